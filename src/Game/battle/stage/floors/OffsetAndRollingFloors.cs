/*
 * Moves two kinds of stage floor, one to and fro along a straight line and one round a circle,
 * taking riders and jump points along. Start notes the floor's position through CommonStart and
 * lays the path out from it. Update then places the floor on that path from a countdown or an
 * angle and stores the displacement in frame_velocity, which updateUnit adds to the riders, so the
 * move has to come first. The line floor steps through floor_func, while the circle floor uses dir
 * to choose which of four jump point lists is enabled and moved.
 */
using System.Numerics;
using Engine;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>A floor that goes to an offset of its local start and back, `speed` seconds a leg, resting `wait` at each end.</summary>
public class move_floor2 : soundFloor
{
    public enum MOVE_STATE
    {
        DELAY = 0,
        GO = 1,
        GO_WAIT = 2,
        BACK = 3,
        BACK_WAIT = 4,
        END = 5,
    }

    /// <summary>The step routine in force (none once the loop count ran out).</summary>
    public MOVE_STATE? floor_func;
    public MOVE_STATE state;
    /// <summary>
    /// Seconds left in the current step, loaded from delay, speed or wait when that step begins.
    /// </summary>
    public float wait_count;
    public float offset_x;
    public float offset_y;
    /// <summary>
    /// The far end of the path, worked out once in Start, so a later change of the offsets has no
    /// effect until Start runs again.
    /// </summary>
    public Vector3 dist_position;
    /// <summary>
    /// Share of the way from org_position (0) to dist_position (1).
    /// </summary>
    public float rate;

    public override void Start()
    {
        CommonStart(Transform.LocalPosition);
        dist_position = org_position + new Vector3(offset_x, offset_y, 0f);
        state = MOVE_STATE.DELAY;
        wait_count = delay;
        floor_func = MOVE_STATE.DELAY;
    }

    public override void Update()
    {
        // wait_count is not touched here, so a paused floor resumes in mid-leg where it stopped.
        if (IsHeld() || !isEnabledFlag() || loop_end)
        {
            // Anything that reads GetMoveVelocity would keep sliding on a floor at rest if the
            // last displacement stayed here.
            frame_velocity = Vector3.Zero;
            return;
        }

        frame_velocity = Vector3.Zero;
        var dt = FrameClock.DeltaTime;
        switch (floor_func)
        {
            case MOVE_STATE.DELAY:
                wait_count -= dt;
                if (wait_count < 0f)
                {
                    (floor_func, wait_count) = (MOVE_STATE.GO, speed);
                    PlayMoveSe();
                }

                break;
            case MOVE_STATE.GO or MOVE_STATE.BACK:
                var go = floor_func == MOVE_STATE.GO;
                // Stopping at exactly 0 makes the last step land on the end point and lets the
                // equality test below succeed.
                wait_count = MathF.Max(wait_count - dt, 0f);
                // With speed 2 and 0.5 s left, going gives (2 - 0.5) / 2 = 0.75 and coming back
                // gives 0.5 / 2 = 0.25. The speed test avoids a division by zero.
                rate = speed > 0f ? (go ? (speed - wait_count) / speed : wait_count / speed) : 1f;
                before_position = Transform.LocalPosition;
                // Placed from the two fixed ends rather than by adding steps, so rounding errors
                // do not build up over many legs.
                Transform.LocalPosition = Vector3.Lerp(org_position, dist_position, rate);
                frame_velocity = Transform.LocalPosition - before_position;
                if (wait_count == 0f)
                {
                    (floor_func, wait_count) = (go ? MOVE_STATE.GO_WAIT : MOVE_STATE.BACK_WAIT, wait);
                }

                break;
            case MOVE_STATE.GO_WAIT or MOVE_STATE.BACK_WAIT:
                wait_count -= dt;
                if (wait_count < 0f)
                {
                    var fromGo = floor_func == MOVE_STATE.GO_WAIT;
                    // A leg is one way, counted after its rest: loop_times 2 is one trip out and
                    // back, 3 ends at the far side, and 0 goes on without end.
                    CountLeg();
                    if (loop_end)
                    {
                        floor_func = null;
                        break;
                    }

                    (floor_func, wait_count) = (fromGo ? MOVE_STATE.BACK : MOVE_STATE.GO, speed);
                    if (fromGo)
                    {
                        PlayMoveSe();
                    }
                }

                break;
        }

        // Runs during rests too, where frame_velocity is zero and the riders stay put.
        updateConnectors();
        updateUnit();
    }

    public override void Reset()
    {
        // Start took org_position from the local position, so it goes back as a local one;
        // baseFloor's Reset would write it as a world position.
        Transform.LocalPosition = org_position;
        loop_end = false;
        velocity = Vector3.Zero;
        wait_count = delay;
    }

    public override void copyParam(SceneObject obj)
    {
        base.copyParam(obj);
        if (obj.GetComponent<move_floor2>() is { } other)
        {
            (other.connecters_name, other.offset_x, other.offset_y) = ([.. connecters_name], offset_x, offset_y);
        }
    }
}

/// <summary>A floor that travels round a circle (an ellipse when stretched), `speed` seconds a turn; only the current quarter's jump points are in use.</summary>
public class rolling_floor : baseFloor
{
    public enum ROLL_DIR
    {
        RIGHT = 0,
        UP = 1,
        LEFT = 2,
        DOWN = 3,
    }

    /// <summary>
    /// Hides the base's move_mode, which has another type: code holding a baseFloor reference
    /// reaches that other field, not this one.
    /// </summary>
    public new MOVE_DIR move_mode;
    public float radius;
    /// <summary>
    /// Stretches the X axis only: radius 2 with ellipse 1.5 reaches 3 sideways and 2 up or down.
    /// </summary>
    public float ellipse = 1f;
    public string[] connecters_name_u = [];
    public string[] connecters_name_d = [];
    public string[] connecters_name_l = [];
    public string[] connecters_name_r = [];
    public Vector3[] org_connect_position_u = [];
    public Vector3[] org_connect_position_d = [];
    public Vector3[] org_connect_position_l = [];
    public Vector3[] org_connect_position_r = [];
    public jumpConnecter?[] connectors_u = [];
    public jumpConnecter?[] connectors_d = [];
    public jumpConnecter?[] connectors_l = [];
    public jumpConnecter?[] connectors_r = [];
    public float wait_count;
    public Vector3 center;
    public float angle;
    public ROLL_DIR dir;

    private jumpConnectManager? Graph => SceneObject.Find("jumpConnectManager")?.GetComponent<jumpConnectManager>();

    public override void Start()
    {
        CommonStart(Transform.Position);
        (connectors_u, org_connect_position_u) = Lookup(connecters_name_u);
        (connectors_d, org_connect_position_d) = Lookup(connecters_name_d);
        (connectors_l, org_connect_position_l) = Lookup(connecters_name_l);
        (connectors_r, org_connect_position_r) = Lookup(connecters_name_r);
        // Comes after the lookups and after CommonStart, as the circle is laid out from where the
        // floor stands now.
        StartCircle();
    }

    private void StartCircle()
    {
        // The floor starts at the bottom of its circle, which is 270 degrees, so the centre lies
        // one radius above it.
        center = Transform.LocalPosition + new Vector3(0f, radius, 0f);
        angle = 270f;
        // 270 degrees belongs to DOWN, so beginning with RIGHT makes QuarterRule see a change: it
        // disables the right points and enables the lower ones.
        dir = ROLL_DIR.RIGHT;
        QuarterRule();
    }

    /// <summary>
    /// Both arrays keep the order and length of the names. An unknown name leaves a null point,
    /// which MoveQuarter skips.
    /// </summary>
    private (jumpConnecter?[] Points, Vector3[] Starts) Lookup(string[] names)
    {
        var graph = Graph;
        var points = new jumpConnecter?[names.Length];
        var starts = new Vector3[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            points[i] = graph?.getConnectorAtObjName(names[i]);
            if (points[i] is { } c)
            {
                starts[i] = c.Transform.LocalPosition;
            }
        }

        return (points, starts);
    }

    public override void Update()
    {
        frame_velocity = Vector3.Zero;
        if (IsHeld() || !isEnabledFlag())
        {
            return;
        }

        // Degrees for this frame: speed 8 turns 45 degrees a second. A speed of 0 keeps the floor
        // still instead of dividing by zero.
        var step = speed != 0f ? 360f / speed * FrameClock.DeltaTime : 0f;
        // LEFT raises the angle, which is counter-clockwise with X to the right and Y up.
        angle += move_mode == MOVE_DIR.LEFT ? step : -step;
        // One correction each way is enough as long as a frame covers no more than a full turn.
        if (angle > 360f)
        {
            angle -= 360f;
        }

        if (angle < 0f)
        {
            angle += 360f;
        }

        var a = angle * 0.017453292f;
        var next = new Vector3(center.X + (MathF.Cos(a) * radius * ellipse), center.Y + (MathF.Sin(a) * radius), center.Z);
        frame_velocity = next - Transform.Position;
        Transform.Position = next;
        // The quarter is settled before MoveQuarter, so points that have just come into use are
        // put in place in the same frame.
        QuarterRule();
        MoveQuarter();
        updateUnit();
    }

    /// <summary>The quarter of an angle: right and left span 45 degrees each, up and down 135.</summary>
    public static ROLL_DIR QuarterOf(float angle)
    {
        // Cuts the turn into 16 parts shifted by one, so that the right quarter straddles 0: 350
        // degrees gives (15 + 1) % 16 = 0, right, and 30 gives 1 + 1 = 2, up. 360 gives 1, the
        // same as 0.
        var a = ((int)(angle / 22.5f) + 1) % 16;
        return a switch
        {
            0 or 1 => ROLL_DIR.RIGHT,
            8 or 9 => ROLL_DIR.LEFT,
            >= 2 and <= 7 => ROLL_DIR.UP,
            _ => ROLL_DIR.DOWN,
        };
    }

    /// <summary>On a change of quarter, the old quarter's jump points go out of use and the new one's come in.</summary>
    private void QuarterRule()
    {
        var quarter = QuarterOf(angle);
        if (quarter == dir)
        {
            return;
        }

        var graph = Graph;
        foreach (var name in Names(dir))
        {
            graph?.setDisableConnector(name, true);
        }

        // Has to change between the loops, since Names(dir) picks the list. Enabling last also
        // leaves a name listed in both quarters in use.
        dir = quarter;
        foreach (var name in Names(dir))
        {
            graph?.setDisableConnector(name, false);
        }
    }

    private string[] Names(ROLL_DIR d) => d switch
    {
        ROLL_DIR.UP => connecters_name_u,
        ROLL_DIR.DOWN => connecters_name_d,
        ROLL_DIR.LEFT => connecters_name_l,
        _ => connecters_name_r,
    };

    private void MoveQuarter()
    {
        var (points, starts) = dir switch
        {
            ROLL_DIR.UP => (connectors_u, org_connect_position_u),
            ROLL_DIR.DOWN => (connectors_d, org_connect_position_d),
            ROLL_DIR.LEFT => (connectors_l, org_connect_position_l),
            _ => (connectors_r, org_connect_position_r),
        };
        // Measured from the start, not from the last frame, so a quarter that was left behind
        // while out of use catches up at once.
        var offset = Transform.LocalPosition - org_position;
        for (var i = 0; i < points.Length; i++)
        {
            if (points[i] is { } c)
            {
                c.Transform.LocalPosition = starts[i] + offset;
            }
        }
    }

    public override void Reset()
    {
        // The floor must be back at its start first, because StartCircle derives the centre from
        // its present position.
        base.Reset();
        wait_count = delay;
        StartCircle();
    }

    // ---- quarter lists (stage building aids) ----------------------------------------------------

    /// <summary>Lists the name of <paramref name="obj"/> in the quarter's list when it is a jump connector not listed there yet.</summary>
    public void addConnecter(ROLL_DIR quarter, SceneObject obj)
    {
        if (obj.GetComponent<jumpConnecter>() != null && !isFoundConnecter(quarter, obj.Name))
        {
            // Only the names change. The points that MoveQuarter moves were looked up in Start, so
            // a name added later does not follow the floor until Start runs again.
            SetNames(quarter, [.. Names(quarter), obj.Name]);
        }
    }

    public bool isFoundConnecter(ROLL_DIR quarter, string name) => Array.IndexOf(Names(quarter), name) >= 0;

    /// <summary>
    /// A name not in the list gives index -1, which removeConnecterIndex ignores.
    /// </summary>
    public void removeConnecter(ROLL_DIR quarter, string name) => removeConnecterIndex(quarter, Array.IndexOf(Names(quarter), name));

    public void removeConnecterIndex(ROLL_DIR quarter, int index)
    {
        var names = Names(quarter);
        if (index >= 0 && index < names.Length)
        {
            SetNames(quarter, [.. names[..index], .. names[(index + 1)..]]);
        }
    }

    private void SetNames(ROLL_DIR quarter, string[] names)
    {
        // Has to pair quarters and lists just as Names does, with RIGHT as the default in both.
        switch (quarter)
        {
            case ROLL_DIR.UP: connecters_name_u = names; break;
            case ROLL_DIR.DOWN: connecters_name_d = names; break;
            case ROLL_DIR.LEFT: connecters_name_l = names; break;
            default: connecters_name_r = names; break;
        }
    }

    /// <summary>The quarter of an eighth-turn index: 0 right, 4 left, the others below 4 up and above 4 down.</summary>
    public static ROLL_DIR QuarterOfEighth(int eighth) => eighth switch
    {
        0 => ROLL_DIR.RIGHT,
        4 => ROLL_DIR.LEFT,
        < 4 => ROLL_DIR.UP,
        _ => ROLL_DIR.DOWN,
    };

    /// <summary>Works the angle out again from the centre to where the floor stands, and logs it.</summary>
    public void checkAngle()
    {
        var d = Transform.LocalPosition - center;
        // Takes the stretch out of X first, otherwise an ellipse would give a wrong angle: with
        // ellipse 1.5, an offset of (3, 2) becomes (2, 2), 45 degrees.
        angle = MathF.Atan2(d.Y, ellipse != 0f ? d.X / ellipse : d.X) / 0.017453292f;
        // Atan2 gives -180 to 180 degrees, while the rest of the class counts from 0 to 360: -90
        // becomes 270.
        if (angle < 0f)
        {
            angle += 360f;
        }

        Log.Info("angle = " + angle.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public override void copyParam(SceneObject obj)
    {
        base.copyParam(obj);
        if (obj.GetComponent<rolling_floor>() is { } other)
        {
            (other.move_mode, other.radius, other.ellipse) = (move_mode, radius, ellipse);
            (other.connecters_name_u, other.connecters_name_d, other.connecters_name_l, other.connecters_name_r) =
                ([.. connecters_name_u], [.. connecters_name_d], [.. connecters_name_l], [.. connecters_name_r]);
        }
    }
}
