using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Battle;

/// <summary>
/// The base of every moving floor of a stage object. A kind moves the floor once a frame and records
/// how far it went (<see cref="frame_velocity"/>); the base carries the fighters standing on it by that
/// much, keeps the floor's jump connectors in step, gates the motion on an optional game flag and puts
/// the floor back at its start on a stage reset. Boxes and carried gimmicks read the displacement
/// themselves (<see cref="GetMoveVelocity"/>).
/// </summary>
public class baseFloor : Component
{
    public enum MOVE_DIR
    {
        LEFT = 0,
        RIGHT = 1,
    }

    public enum MOVE_MODE
    {
        MOVE_GO = 0,
        MOVE_BACK = 1,
    }

    public const int ride_max = 16;

    public string[] connecters_name = [];
    public sceneGame? scene;
    public Vector3 org_position;
    public Vector3 dst_position;
    public Vector3[] org_connect_position = [];
    public jumpConnecter?[] connectors = [];
    public float wait;
    public float delay;
    public float speed;
    public int loop_times;
    public string move_flag = "";
    public int move_flag_value;
    public bool loop_end;
    public Vector3 velocity;

    /// <summary>How far the floor moved in this frame.</summary>
    public Vector3 frame_velocity;

    public Vector3 before_position;
    public readonly Unit?[] ride_object = new Unit?[ride_max];
    public readonly normalTreasure?[] ride_treasure = new normalTreasure?[ride_max];
    public readonly carryGimmick?[] ride_gimmick = new carryGimmick?[ride_max];
    public MOVE_MODE move_mode;
    public float move_timer;
    public float move_timer_max;

    public override void OnCreate() => scene = SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();

    public Vector3 GetMoveVelocity() => frame_velocity;

    /// <summary>True without a flag name, else when the flag exists with the floor's value; false outside a battle.</summary>
    public bool isEnabledFlag()
    {
        if (scene == null)
        {
            return false;
        }

        return move_flag.Length == 0 || (scene.isFoundGameFlag(move_flag) && scene.getValueGameFlag(move_flag) == move_flag_value);
    }

    /// <summary>The battle is paused or its stage script holds the controls: no floor steps.</summary>
    protected bool IsHeld() => scene != null && (scene.isPause || scene.isPauseControler());

    protected bool IsMaster => scene?.IsMasterClient ?? true;

    /// <summary>The set-up the kinds share: start position, connectors, cleared loop and riders.</summary>
    protected void CommonStart(Vector3 start)
    {
        scene ??= SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
        org_position = start;
        before_position = start;
        setupConnectors();
        loop_end = false;
        velocity = Vector3.Zero;
        Array.Clear(ride_object);
    }

    protected void setupConnectors()
    {
        var graph = SceneObject.Find("jumpConnectManager")?.GetComponent<jumpConnectManager>();
        connectors = new jumpConnecter?[connecters_name.Length];
        org_connect_position = new Vector3[connecters_name.Length];
        for (var i = 0; i < connecters_name.Length; i++)
        {
            connectors[i] = graph?.getConnectorAtObjName(connecters_name[i]);
            if (connectors[i] is { } c)
            {
                org_connect_position[i] = c.Transform.LocalPosition;
            }
        }
    }

    /// <summary>Carries every rider by this frame's displacement.</summary>
    public void updateUnit()
    {
        foreach (var unit in ride_object)
        {
            if (unit is { Object.IsAlive: true })
            {
                unit.setPositionOnly(unit.getPosition() + frame_velocity);
            }
        }

        foreach (var box in ride_treasure)
        {
            if (box is { Object.IsAlive: true })
            {
                box.setPositionOnly(box.getPosition() + frame_velocity);
            }
        }

        foreach (var gimmick in ride_gimmick)
        {
            if (gimmick is { Object.IsAlive: true })
            {
                gimmick.setPositionOnly(gimmick.getPosition() + frame_velocity);
            }
        }
    }

    /// <summary>The floor's connectors follow its offset from the start.</summary>
    public void updateConnectors()
    {
        var offset = Transform.Position - org_position;
        for (var i = 0; i < connectors.Length; i++)
        {
            if (connectors[i] is { } c)
            {
                c.Transform.LocalPosition = org_connect_position[i] + offset;
            }
        }
    }

    /// <summary>The fighter behind a contact; in online modes only the fighters this client carries (team 0 on the master, 1 elsewhere).</summary>
    public Unit? getUnit(Collision contact)
    {
        var o = contact.Object;
        var unit = o.GetComponent<unit_common>()?.getUnit() ?? o.GetComponent<Unit>();
        if (unit == null || scene == null || scene.game_mode is sceneGame.GAME_MODE.SINGLE or sceneGame.GAME_MODE.TOWER)
        {
            return unit;
        }

        return (int)unit.common.team_no == (scene.IsMasterClient ? 0 : 1) ? unit : null;
    }

    public void add_rideObject(Unit unit) => AddRider(ride_object, unit);

    public void remove_rideObject(Unit unit) => RemoveRider(ride_object, unit);

    public void add_rideTreasure(normalTreasure box) => AddRider(ride_treasure, box);

    public void remove_rideTreasure(normalTreasure box) => RemoveRider(ride_treasure, box);

    public void add_rideGimmick(carryGimmick gimmick) => AddRider(ride_gimmick, gimmick);

    public void remove_rideGimmick(carryGimmick gimmick) => RemoveRider(ride_gimmick, gimmick);

    public normalTreasure? getTreasure(Collision contact) => contact.Object.GetComponent<normalTreasure>();

    public carryGimmick? getGimmick(Collision contact) => contact.Object.GetComponent<carryGimmick>();

    private static void AddRider<T>(T?[] list, T rider)
        where T : Component
    {
        var free = -1;
        for (var i = 0; i < list.Length; i++)
        {
            if (list[i] is { } held && ReferenceEquals(held.Object, rider.Object))
            {
                return;
            }

            if (free < 0 && list[i] == null)
            {
                free = i;
            }
        }

        // A seventeenth rider is not carried.
        if (free >= 0)
        {
            list[free] = rider;
        }
    }

    private static void RemoveRider<T>(T?[] list, T rider)
        where T : Component
    {
        for (var i = 0; i < list.Length; i++)
        {
            if (list[i] is { } held && ReferenceEquals(held.Object, rider.Object))
            {
                list[i] = null;
            }
        }
    }

    public override void OnCollisionEnter(Collision collision) => TryRide(collision);

    public override void OnCollisionStay(Collision collision) => TryRide(collision);

    public override void OnCollisionExit(Collision collision)
    {
        if (getUnit(collision) is { } unit)
        {
            remove_rideObject(unit);
        }
    }

    private void TryRide(Collision collision)
    {
        if (getUnit(collision) is { } unit && unit.getActionState() != Unit.ACTION_STATE.JUMP)
        {
            add_rideObject(unit);
        }
    }

    /// <summary>Back at the start position (the stage reset of a versus start).</summary>
    public virtual void Reset()
    {
        Transform.Position = org_position;
        loop_end = false;
        velocity = Vector3.Zero;
    }

    /// <summary>Copies this floor's set-up onto another object's floor (a stage building aid).</summary>
    public virtual void copyParam(SceneObject obj)
    {
        if (obj.GetComponent<baseFloor>() is not { } other)
        {
            return;
        }

        obj.Transform.SetParent(Transform.Parent, false);
        obj.Transform.LocalPosition = Transform.LocalPosition;
        obj.Transform.LocalRotation = Transform.LocalRotation;
        obj.Transform.LocalScale = Transform.LocalScale;
        (other.wait, other.delay, other.speed, other.loop_times, other.move_flag, other.move_flag_value) = (wait, delay, speed, loop_times, move_flag, move_flag_value);
    }

    // ---- connector names (stage building aids) ---------------------------------------------------

    /// <summary>Lists the name of <paramref name="obj"/> when it is a jump connector not listed yet.</summary>
    public void addConnecter(SceneObject obj)
    {
        if (obj.GetComponent<jumpConnecter>() != null && !isFoundConnecter(obj.Name))
        {
            connecters_name = [.. connecters_name, obj.Name];
        }
    }

    public void addConnecters(IEnumerable<SceneObject> objects)
    {
        foreach (var o in objects)
        {
            addConnecter(o);
        }
    }

    public bool isFoundConnecter(string name) => getFoundConnecterIndex(name) >= 0;

    public int getFoundConnecterIndex(string name) => Array.IndexOf(connecters_name, name);

    public void removeConnecter(string name) => removeConnecterIndex(getFoundConnecterIndex(name));

    public void removeConnecterIndex(int index)
    {
        if (index >= 0 && index < connecters_name.Length)
        {
            connecters_name = [.. connecters_name[..index], .. connecters_name[(index + 1)..]];
        }
    }

    /// <summary>Counts one leg: with a loop count, the last leg ends the floor's motion.</summary>
    protected void CountLeg()
    {
        if (loop_times > 0)
        {
            if (loop_times == 1)
            {
                loop_end = true;
            }

            loop_times--;
        }
    }
}
