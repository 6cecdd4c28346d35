using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Battle;

/// <summary>
/// A node of the stage's jump graph: a marker standing on one floor, linked to points on the same or
/// other floors, each link with the way a fighter travels it (walk, jump, drop through, double jump).
/// Links are stored on both ends, each end with its own mode.
/// </summary>
public class jumpConnecter : Component
{
    public enum MOVE_MODE
    {
        MOVE = 0,
        JUMP = 1,
        THROUGH = 2,
        W_JUMP = 3,
        FLEXIBLE = 4,
        ERR_MODE = 5,
    }

    public enum SEARCH_STAT
    {
        NONE = 0,
        OPEN = 1,
        CLOSED = 2,
        GOAL = 3,
    }

    public bool editorMark;
    public string baseGround = "";
    public string sameGround = "";
    public bool moveFlag;
    public bool hang_flag;
    public bool no_jump_attack_right;
    public bool no_jump_attack_left;
    public bool disable_flag;
    public bool already_used;
    public bool app_flag;
    public int app_index;
    public bool chain_area_flag;
    public bool chain_disable_flag;
    public jumpConnecter[] connecters = [];
    public MOVE_MODE[] moveMode = [];
    public jumpConnecter? removeEnableConnecter;
    public jumpConnecter? parentNode;
    public SEARCH_STAT search_stat;
    public int connect_step;
    public float target_distance;

    /// <summary>Names of the linked points as the template gives them, linked when the point starts (modes by the mode rule unless the template gives them).</summary>
    public List<string> LinkNames = [];

    public List<MOVE_MODE> LinkModes = [];

    public Vector3 Position => Transform.Position;

    public override void OnCreate()
    {
        if (GetComponent<Engine.View.Renderer>() is { } r)
        {
            r.Enabled = false;
        }
    }

    public override void Start()
    {
        if (baseGround.Length == 0)
        {
            FindGround();
        }
    }

    /// <summary>The floor under the point: a ray from 1 above straight down, up to 100, on the stage layers.</summary>
    public void FindGround()
    {
        if (Physics.Raycast(Position + Vector3.UnitY, -Vector3.UnitY, out var hit, 100f, BattleLayers.Mask(BattleLayers.STAGE_OBJ, BattleLayers.Default)))
        {
            baseGround = hit.Object.Name;
        }
        else
        {
            Log.Warning("ジャンプコネクタが地形オブジェクトを認識できませんでした!!");
        }
    }

    /// <summary>The point's ground: its second ground when it has one.</summary>
    public string Ground => sameGround.Length > 0 ? sameGround : baseGround;

    public bool IsUsable => !disable_flag && !already_used;

    public MOVE_MODE getSameConnecterMode(jumpConnecter? a)
    {
        for (var i = 0; i < connecters.Length; i++)
        {
            if (connecters[i] == a)
            {
                return i < moveMode.Length ? moveMode[i] : MOVE_MODE.ERR_MODE;
            }
        }

        return MOVE_MODE.ERR_MODE;
    }

    public bool isSameConnecter(int index, jumpConnecter a) => index >= 0 && index < connecters.Length && connecters[index] == a;

    public SEARCH_STAT getSearchStat() => search_stat;

    public void setSearchStat(SEARCH_STAT s) => search_stat = s;

    public jumpConnecter? getParentNode() => parentNode;

    public void setParentNode(jumpConnecter? p) => parentNode = p;

    public int getConnectStep() => connect_step;

    public void setConnectStep(int s) => connect_step = s;

    public float getTargetDistance() => target_distance;

    public void setTargetDistance(float d) => target_distance = d;

    public static int CompareTargetDistance(jumpConnecter a, jumpConnecter b) =>
        a.target_distance > b.target_distance ? 1 : a.target_distance < b.target_distance ? -1 : 0;

    // ---- authoring ----------------------------------------------------------------------------

    /// <summary>The mode rule: same ground walks; a clear line walks or falls; through a platform down drops, up jumps (far or high: double jump).</summary>
    public MOVE_MODE getTargetMoveMode(jumpConnecter target)
    {
        if (baseGround == target.baseGround)
        {
            return MOVE_MODE.MOVE;
        }

        var v = target.Position - Position;
        var d = v.Length();
        if (d <= 0f || !Physics.Raycast(Position, v, out _, d, BattleLayers.Mask(BattleLayers.STAGE_OBJ)))
        {
            return MOVE_MODE.MOVE;
        }

        if (v.Y < 0f)
        {
            return MOVE_MODE.THROUGH;
        }

        return d > 5.5f || MathF.Abs(v.Y) > 3.5f ? MOVE_MODE.W_JUMP : MOVE_MODE.JUMP;
    }

    public void addConnecter(SceneObject obj)
    {
        if (obj.GetComponent<jumpConnecter>() is not { } b || b == this || isFoundConnecter(b))
        {
            return;
        }

        AddLink(b, getTargetMoveMode(b));
        b.addConnecter(Object);
    }

    /// <summary>Links this point to <paramref name="b"/> with a mode of its own on this end.</summary>
    public void AddLink(jumpConnecter b, MOVE_MODE mode)
    {
        connecters = [.. connecters, b];
        moveMode = [.. moveMode, mode];
    }

    public void addConnecters(IEnumerable<SceneObject> objects)
    {
        foreach (var o in objects)
        {
            addConnecter(o);
        }
    }

    public void removeConnecter(SceneObject obj)
    {
        if (obj.GetComponent<jumpConnecter>() is { } b && b != this && getFoundConnecterIndex(b) is var i and >= 0)
        {
            removeConnecterIndex(i);
        }
    }

    public void removeConnecterIndex(int index)
    {
        if (index < 0 || index >= connecters.Length)
        {
            return;
        }

        connecters = [.. connecters.Where((_, i) => i != index)];
        moveMode = [.. moveMode.Where((_, i) => i != index)];
    }

    public void clearConnecters()
    {
        foreach (var c in connecters)
        {
            c.removeConnecter(Object);
        }

        connecters = [];
        moveMode = [];
    }

    public bool isFoundConnecter(jumpConnecter con) => getFoundConnecterIndex(con) >= 0;

    public int getFoundConnecterIndex(jumpConnecter con) => Array.IndexOf(connecters, con);

    /// <summary>The colour of a link's debug line: walk yellow, jump red, drop green, double jump magenta, flexible green to cyan, other white.</summary>
    public static (Color Start, Color End) LinkLineColor(MOVE_MODE mode) => mode switch
    {
        MOVE_MODE.MOVE => (Color.Yellow, Color.Yellow),
        MOVE_MODE.JUMP => (Color.Red, Color.Red),
        MOVE_MODE.THROUGH => (Color.Green, Color.Green),
        MOVE_MODE.W_JUMP => (Color.Magenta, Color.Magenta),
        MOVE_MODE.FLEXIBLE => (Color.Green, Color.Cyan),
        _ => (Color.White, Color.White),
    };

    /// <summary>
    /// Debug display of the links while the marker is shown: a line of width 0.1 from this point half
    /// way to each linked point, in its mode's colour, on an object "line_" + this + " to " + that
    /// under the point.
    /// </summary>
    public void drawConnectLine()
    {
        if (GetComponent<Engine.View.Renderer>() is not { Enabled: true } || connecters.Length == 0)
        {
            return;
        }

        for (var i = 0; i < connecters.Length; i++)
        {
            var other = connecters[i];
            var line = new SceneObject("line_" + Name + " to " + other.Name, Transform).AddComponent<Engine.View.LineRenderer>();
            line.StartWidth = line.EndWidth = 0.1f;
            (line.StartColor, line.EndColor) = LinkLineColor(i < moveMode.Length ? moveMode[i] : MOVE_MODE.ERR_MODE);
            line.SetPositions([Position, Vector3.Lerp(Position, other.Position, 0.5f)]);
        }
    }

    public SceneObject? getDefaultGround() =>
        Physics.Raycast(Position + Vector3.UnitY, -Vector3.UnitY, out var hit, 100f, BattleLayers.Mask(BattleLayers.Default)) ? hit.Object : null;

    public void setSameGround()
    {
        if (getDefaultGround() is { } g && g.Name != baseGround)
        {
            sameGround = g.Name;
        }
    }
}
