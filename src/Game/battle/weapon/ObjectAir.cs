using System.Numerics;
using Engine;

namespace Game.Battle;

/// <summary>
/// The synced-object side of a flying weapon: the side it belongs to now, its object id and the named
/// messages it exchanges with its copies on the peers. <see cref="isNoAddDeleteList_Air"/> is copied
/// into <see cref="isNoAddDeleteList"/> when the weapon gets its user.
/// </summary>
public class ObjectAir : DvNet.MonoBehaviour
{
    /// <summary>The battle scene every synced object shares; found by name by the first object that needs it.</summary>
    public static sceneGame? scene;

    public bool isNoAddDeleteList_Air;

    // The synced battle object's own state (kept here until the synced-object list owns it).
    public int realTeamColor;
    public bool isEnemy;
    public bool isNoAddDeleteList;
    public int obj_id = -1;
    public bool UseSendCreate = true;

    public void SetUseSendCreate(bool value) => UseSendCreate = value;

    /// <summary>Registers the object under a unit: its team colour, enemy flag and a new object id come from the unit.</summary>
    public static void AddList(ObjectAir obj, Unit unit)
    {
        obj.realTeamColor = (int)unit.common.team_no;
        obj.isEnemy = unit.isEnemy;
        obj.obj_id = SyncedObjectSeam.NextId(unit);
        SyncedObjectSeam.Added(obj);
    }

    /// <summary>Sends a named message with two integers and two vectors (two decimals) to the peers' copies.</summary>
    public void SendIntVector3Vector3(string name, int intVal, int intVal2, Vector3 vecVal, Vector3 vecVal2) =>
        SyncedObjectSeam.Send(this, name, intVal, intVal2, Round2(vecVal), Round2(vecVal2));

    private static Vector3 Round2(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));

    public virtual void RecvIIVV(string name, int intVal, int intVal2, Vector3 vecVal, Vector3 vecVal2)
    {
    }

    public virtual void RecvIIIV(string name, int intVal, int intVal2, int intVal3, Vector3 vecVal)
    {
    }

    public virtual void RecvVector3(string name, Vector3 val)
    {
    }

    public virtual void RecvFloat(string name, float val)
    {
    }

    public virtual void RecvPosition(Vector3 val)
    {
    }

    public static sceneGame? FindScene()
    {
        // A scene of another host (an earlier battle) is never this battle's.
        if (scene == null || !scene.IsAlive || scene.World != Engine.Loop.EngineHost.Current?.World)
        {
            scene = SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
        }

        return scene;
    }
}
