/*
 * Starts tweens from argument tables, advances them once per frame and gives callers handles to
 * stop, pause or query them. Start takes a TweenState from the pool, fills it through the Read
 * methods and adds it to _running, where Frame moves it from the following frame on. Ending a
 * tween only marks it dead; Compact later removes the marked ones and returns them to the pool,
 * and it waits while Frame is walking the list. Since states are reused, a handle holds an id and
 * looks its tween up on each use.
 */
using System.Collections;
using System.Numerics;
using Engine.Loop;

namespace Engine.Tween;

/// <summary>
/// The tween library of one host: every running tween, advanced once per frame in the frame step
/// after routines and delayed calls. A tween started during a frame first moves on the next frame.
/// Tweens told to ignore the time scale run on real time (at most 1 s counted per frame); the
/// others on scaled game time. A tween on an inactive object holds until the object is active
/// again; one on a destroyed object ends without callbacks. Running tweens allocate nothing.
/// Game code reaches it through <see cref="Tweens"/>.
/// </summary>
public sealed class TweenSystem : IEngineSystem
{
    /// <summary>
    /// Caps both clocks, so after a 5 second stall a tween moves on by 1 second at most.
    /// </summary>
    private const double MaxFrameSeconds = 1.0;
    private readonly EngineHost _host;
    private readonly List<TweenState> _running = new(256);
    private readonly Stack<TweenState> _pool = new();
    private double _lastRealtime;
    /// <summary>
    /// Starts at 1 because id 0 belongs to the default handle and Find rejects it.
    /// </summary>
    private int _nextId = 1;
    /// <summary>
    /// True while Frame walks _running. Compact then does nothing, as moving entries would upset
    /// the loop's index and recycle a tween that is still executing.
    /// </summary>
    private bool _advancing;
    private bool _hasDead;

    public TweenSystem(EngineHost host)
    {
        _host = host;
        _lastRealtime = host.Time.RealtimeSinceStartup;
    }

    /// <summary>The tween system of <paramref name="host"/>, added to it on first use.</summary>
    public static TweenSystem For(EngineHost host) => host.GetSystem<TweenSystem>() ?? host.AddSystem(new TweenSystem(host));

    public EngineHost Host => _host;

    /// <summary>Tweens not yet ended (paused ones included).</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var s in _running)
            {
                if (!s.Dead)
                {
                    n++;
                }
            }

            return n;
        }
    }

    void IEngineSystem.Frame()
    {
        var now = _host.Time.RealtimeSinceStartup;
        var real = Math.Clamp(now - _lastRealtime, 0.0, MaxFrameSeconds);
        _lastRealtime = now;
        var scaled = Math.Clamp((double)_host.Time.DeltaTime, 0.0, MaxFrameSeconds);
        var frame = _host.Time.FrameCount;
        _advancing = true;
        try
        {
            // Tweens started by callbacks join the list and wait for the next frame.
            for (var i = 0; i < _running.Count; i++)
            {
                var s = _running[i];
                if (s.Dead)
                {
                    continue;
                }

                if (!s.Target.IsAlive)
                {
                    Kill(s);
                    continue;
                }

                // Skipped tweens gain no elapsed time, so a pause or an inactive object also holds
                // a running delay.
                if (s.Paused || s.StartFrame == frame || !s.Target.ActiveInHierarchy)
                {
                    continue;
                }

                s.Advance(s.IgnoreTimeScale ? real : scaled, this);
                if (s.Dead)
                {
                    // A tween that reaches its end sets Dead itself, without Kill, so the flag
                    // that Compact looks at has to be raised here.
                    _hasDead = true;
                }
            }
        }
        finally
        {
            _advancing = false;
        }

        Compact();
    }

    // ---- starting ------------------------------------------------------------------------------

    internal TweenHandle Start(TweenKind kind, SceneObject? target, TweenArgs? args, bool relative = false)
    {
        var what = kind.ToString().ToLowerInvariant();
        if (target == null || !target.IsAlive)
        {
            Log.Warning($"{what} tween not started: the target object is {(target == null ? "missing" : "destroyed")}");
            return default;
        }

        args ??= new TweenArgs();
        // A pooled state still carries settings from its last use, since Release clears references
        // and little else. A field added to TweenState therefore needs a reset here, in Release or
        // in one of the Read methods.
        var s = _pool.Count > 0 ? _pool.Pop() : new TweenState();
        s.Id = _nextId++;
        s.Kind = kind;
        s.Target = target;
        s.Dead = false;
        s.Paused = false;
        s.Begun = false;
        s.Backward = false;
        s.Listed = true;
        s.Elapsed = 0.0;
        // Frame skips a tween whose StartFrame is the current frame, which keeps one started by a
        // callback from moving in the same pass.
        s.StartFrame = _host.Time.FrameCount;
        s.Name = args.Text("name");
        s.Delay = Math.Max(0f, args.Float("delay", 0f));
        s.IgnoreTimeScale = args.Bool("ignoretimescale", false);
        s.IsLocal = args.Bool("islocal", false);
        s.Ease = Ease.Default;
        if (args.TryGet("easetype", out var easeValue) && !Ease.TryParse(easeValue, out s.Ease))
        {
            Log.Warning($"tween table: unknown \"easetype\" {easeValue}; {Ease.Default} used");
        }

        s.Loop = LoopType.None;
        if (args.TryGet("looptype", out var loopValue) && !Loops.TryParse(loopValue, out s.Loop))
        {
            Log.Warning($"tween table: unknown \"looptype\" {loopValue}; none used");
        }

        s.HasFrom = false;
        s.Axes = 0;
        s.AxisValues = default;
        s.ToReference = null;
        s.Relative = relative && kind != TweenKind.Value;
        s.Amount = default;
        s.PathCount = 0;
        s.ValueKind = ValueKind.None;
        s.From = s.To = default;

        var ok = kind == TweenKind.Value ? ReadValue(s, args) : ReadTransform(s, args);
        if (!ok)
        {
            s.Release();
            _pool.Push(s);
            return default;
        }

        // Comes after the values, because the duration of a value tween with a speed is worked out
        // from From and To.
        ReadTime(s, args);
        SetCallback(s.OnStart, args, "onstart", target);
        SetCallback(s.OnUpdate, args, "onupdate", target);
        SetCallback(s.OnComplete, args, "oncomplete", target);
        _running.Add(s);
        return new TweenHandle(this, s.Id);
    }

    /// <summary>
    /// Both ends must be of one kind, except that 2D and 3D vectors mix. From (1, 2) to (3, 4, 5)
    /// runs as Vector3 with a starting Z of 0, because TryValue fills unused parts with zero.
    /// </summary>
    private static bool ReadValue(TweenState s, TweenArgs args)
    {
        args.TryGet("from", out var from);
        args.TryGet("to", out var to);
        if (!TryValue(from, out var fk, out var fv) || !TryValue(to, out var tk, out var tv))
        {
            Log.Warning($"value tween not started: \"from\" ({from ?? "missing"}) and \"to\" ({to ?? "missing"}) must be numbers, 2D or 3D vectors or colours");
            return false;
        }

        if (fk != tk && !(fk is ValueKind.Vector2 or ValueKind.Vector3 && tk is ValueKind.Vector2 or ValueKind.Vector3))
        {
            Log.Warning($"value tween not started: \"from\" is a {fk} and \"to\" a {tk}");
            return false;
        }

        s.ValueKind = fk == ValueKind.Vector3 || tk == ValueKind.Vector3 ? ValueKind.Vector3 : tk;
        s.From = fv;
        s.To = tv;
        return true;
    }

    private static bool TryValue(object? v, out ValueKind kind, out Vector4 value)
    {
        switch (v)
        {
            case Vector2 v2:
                kind = ValueKind.Vector2;
                value = new Vector4(v2, 0f, 0f);
                return true;
            case Vector3 v3:
                kind = ValueKind.Vector3;
                value = new Vector4(v3, 0f);
                return true;
            case Color c:
                kind = ValueKind.Color;
                value = new Vector4(c.R, c.G, c.B, c.A);
                return true;
        }

        if (TweenArgs.TryFloat(v, out var f))
        {
            kind = ValueKind.Float;
            value = new Vector4(f, 0f, 0f, 0f);
            return true;
        }

        kind = ValueKind.None;
        value = default;
        return false;
    }

    /// <summary>
    /// Records what the table asks for and leaves the current transform to be read when the tween
    /// begins, after any delay. Returns false only for an unusable path; other bad entries are
    /// logged and ignored.
    /// </summary>
    private static bool ReadTransform(TweenState s, TweenArgs args)
    {
        var key = s.Kind switch
        {
            TweenKind.Move => "position",
            TweenKind.Rotate => "rotation",
            _ => "scale",
        };

        if (args.TryGet("from", out var from))
        {
            if (TryVector(from, s.IsLocal, s.Kind, out s.GivenFrom))
            {
                s.HasFrom = true;
            }
            else
            {
                Log.Warning($"tween table: \"from\" is not a 3D vector ({from}); the current value used");
            }
        }

        if (s.Relative)
        {
            // The neutral amount: a relative scale multiplies, so 1 leaves an axis alone, while
            // moves and rotations add, so 0 does. An "amount" of (2, 3) on a scale becomes (2, 3,
            // 1).
            var unit = s.Kind == TweenKind.Scale ? 1f : 0f;
            s.Amount = new Vector3(unit);
            if (args.TryGet("amount", out var amount))
            {
                if (amount is Vector3 a3)
                {
                    s.Amount = a3;
                }
                else if (amount is Vector2 a2)
                {
                    s.Amount = new Vector3(a2, unit);
                }
                else
                {
                    Log.Warning($"tween table: \"amount\" is not a vector ({amount}); ignored");
                }
            }

            // "x"/"y"/"z" of a relative tween are amounts too.
            ReadAxis(s, args, "x", 0);
            ReadAxis(s, args, "y", 1);
            ReadAxis(s, args, "z", 2);
            var amounts = s.Amount;
            if ((s.Axes & 1) != 0)
            {
                amounts.X = s.AxisValues.X;
            }

            if ((s.Axes & 2) != 0)
            {
                amounts.Y = s.AxisValues.Y;
            }

            if ((s.Axes & 4) != 0)
            {
                amounts.Z = s.AxisValues.Z;
            }

            s.Amount = amounts;
            // The axis values now live in Amount, and Begin does not call Goal for a relative
            // tween.
            s.Axes = 0;
            return true;
        }

        // A path takes precedence when the tween begins: its first and last points become From and
        // To, and a goal read below goes unused.
        if (s.Kind == TweenKind.Move && args.TryGet("path", out var path))
        {
            if (!ReadPath(s, path))
            {
                return false;
            }
        }

        if (args.TryGet(key, out var goal))
        {
            if (goal is Vector3 or Vector2)
            {
                s.AxisValues = goal is Vector3 g3 ? g3 : new Vector3((Vector2)goal, s.Kind == TweenKind.Scale ? 1f : 0f);
                // Axes is a bit mask: 1 for X, 2 for Y, 4 for Z. A 3D goal sets 7 and a 2D goal
                // sets 3, so with a 2D goal Z stays at its starting value.
                s.Axes = goal is Vector3 ? (byte)7 : (byte)3;
            }
            else if (TweenArgs.ObjectOf(goal) != null)
            {
                // Kept as a reference and not as a value, so the tween heads for where the object
                // is when the tween begins; it does not follow the object after that.
                s.ToReference = goal;
            }
            else
            {
                Log.Warning($"tween table: \"{key}\" is neither a vector nor an object ({goal}); ignored");
            }
        }

        // Read after the goal so that single axes override it: (1, 2, 3) with "y" 5 gives (1, 5,
        // 3). With only "y" given, the mask is 2, and X and Z keep their starting values.
        ReadAxis(s, args, "x", 0);
        ReadAxis(s, args, "y", 1);
        ReadAxis(s, args, "z", 2);
        return true;
    }

    /// <summary>
    /// Stores the number and marks its axis: axis 0 sets bit value 1, axis 1 sets 2 and axis 2 sets
    /// 4. A missing or unusable entry leaves both untouched, so an earlier goal stays in force.
    /// </summary>
    private static void ReadAxis(TweenState s, TweenArgs args, string key, int axis)
    {
        if (!args.TryGet(key, out var v))
        {
            return;
        }

        if (!TweenArgs.TryFloat(v, out var f))
        {
            Log.Warning($"tween table: \"{key}\" is not a number ({v}); ignored");
            return;
        }

        var values = s.AxisValues;
        if (axis == 0)
        {
            values.X = f;
        }
        else if (axis == 1)
        {
            values.Y = f;
        }
        else
        {
            values.Z = f;
        }

        s.AxisValues = values;
        s.Axes |= (byte)(1 << axis);
    }

    /// <summary>
    /// A 2D scale gets Z 1, because 0 would flatten the object, and a 2D rotation gets Z 0. For
    /// those two kinds an object yields its scale or angles as they are at this moment, not when
    /// the tween begins.
    /// </summary>
    private static bool TryVector(object? v, bool local, TweenKind kind, out Vector3 result)
    {
        if (kind == TweenKind.Move)
        {
            return TweenArgs.TryPoint(v, local, out result);
        }

        switch (v)
        {
            case Vector3 v3:
                result = v3;
                return true;
            case Vector2 v2:
                result = new Vector3(v2, kind == TweenKind.Scale ? 1f : 0f);
                return true;
        }

        var tr = TweenArgs.ObjectOf(v)?.Transform;
        if (tr != null)
        {
            result = kind == TweenKind.Scale ? tr.LocalScale : local ? tr.LocalEulerAngles : tr.EulerAngles;
            return true;
        }

        result = default;
        return false;
    }

    private static bool ReadPath(TweenState s, object? path)
    {
        var points = new List<Vector3>();
        var ok = true;
        // A string is enumerable too, as characters, so it is ruled out before the loop.
        if (path is IEnumerable list and not string)
        {
            foreach (var item in list)
            {
                if (TweenArgs.TryPoint(item, s.IsLocal, out var p))
                {
                    points.Add(p);
                }
                else
                {
                    ok = false;
                }
            }
        }
        else
        {
            ok = false;
        }

        // One unusable entry refuses the whole path, so a tween does not run along a route with
        // points missing. A single point is accepted: Begin uses it as both start and end.
        if (!ok || points.Count == 0)
        {
            Log.Warning($"move tween not started: \"path\" must be a list of points ({path})");
            return false;
        }

        s.SetPath(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points));
        return true;
    }

    /// <summary>
    /// "time" wins over "speed", and with neither, or with a speed that is not positive, the tween
    /// lasts 1 second. A negative time becomes 0, which ends the pass on the first step once the
    /// delay is over.
    /// </summary>
    private static void ReadTime(TweenState s, TweenArgs args)
    {
        s.TimeFromSpeed = false;
        if (args.TryGet("time", out _))
        {
            s.Duration = Math.Max(0f, args.Float("time", 1f));
            return;
        }

        var speed = args.Float("speed", 0f);
        if (speed > 0f)
        {
            s.Speed = speed;
            if (s.Kind == TweenKind.Value)
            {
                // Going from 0 to 10 at speed 4 takes 2.5 seconds; for vectors and colours the
                // distance spans all their parts.
                s.Duration = Vector4.Distance(s.From, s.To) / speed;
            }
            else
            {
                s.TimeFromSpeed = true; // the distance is known when the tween begins
                // Begin replaces this 0 before Advance compares the duration with the elapsed
                // time.
                s.Duration = 0.0;
            }

            return;
        }

        s.Duration = 1.0;
    }

    private static void SetCallback(TweenCallback slot, TweenArgs args, string key, SceneObject self)
    {
        var method = args.Text(key);
        SceneObject? target = self;
        if (args.TryGet(key + "target", out var t))
        {
            target = TweenArgs.ObjectOf(t);
            if (target == null)
            {
                Log.Warning($"tween table: \"{key}target\" is not an object ({t}); the tween's own object used");
                target = self;
            }
        }

        var hasArg = args.TryGet(key + "params", out var arg);
        // Without a method the slot gets no target either, so IsSet stays false and Invoke returns
        // at once.
        slot.Set(method, method == null ? null : target, hasArg, arg);
    }

    // ---- ending --------------------------------------------------------------------------------

    /// <summary>A move, rotate or scale tween that begins ends the running ones of its kind on the object.</summary>
    internal void EndConflicts(TweenState starting)
    {
        // Delayed tweens that have not begun are left alone; they end this one when they begin.
        // This runs inside Frame, so the ended tweens stay in the list until Frame compacts it.
        for (var i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (s != starting && !s.Dead && s.Begun && s.Kind == starting.Kind && ReferenceEquals(s.Target, starting.Target))
            {
                Kill(s);
            }
        }
    }

    /// <summary>
    /// The tween ends where it stands, and its completion callback is not called.
    /// </summary>
    private void Kill(TweenState s)
    {
        s.Dead = true;
        _hasDead = true;
    }

    /// <summary>
    /// Slides the live tweens down over the dead ones in one pass, keeping their order. With A,
    /// dead B, C, the entry C moves to slot 1 and one trailing entry is cut.
    /// </summary>
    private void Compact()
    {
        // An early return during Frame leaves _hasDead set, so the call at the end of Frame picks
        // up tweens ended by callbacks.
        if (!_hasDead || _advancing)
        {
            return;
        }

        _hasDead = false;
        var w = 0;
        for (var r = 0; r < _running.Count; r++)
        {
            var s = _running[r];
            if (s.Dead)
            {
                s.Release();
                _pool.Push(s);
            }
            else
            {
                _running[w++] = s;
            }
        }

        _running.RemoveRange(w, _running.Count - w);
    }

    /// <summary>
    /// Returns how many live tweens matched, even if act changed nothing, as when pausing a tween
    /// that is already paused.
    /// </summary>
    private int ForEach(Func<TweenState, bool> match, Action<TweenState> act)
    {
        var n = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (!s.Dead && match(s))
            {
                act(s);
                n++;
            }
        }

        Compact();
        return n;
    }

    /// <summary>
    /// The alive check comes before the Transform access, since a target may be destroyed before
    /// Frame has removed its tween.
    /// </summary>
    private static bool On(TweenState s, SceneObject obj, bool includeChildren) =>
        ReferenceEquals(s.Target, obj) || (includeChildren && s.Target.IsAlive && s.Target.Transform.IsChildOf(obj.Transform));

    /// <summary>Ends every listed tween; returns how many.</summary>
    public int StopAll() => ForEach(static s => s.Listed, Kill);

    /// <summary>Ends every tween on the object (and below it); returns how many.</summary>
    public int Stop(SceneObject obj, bool includeChildren = false) => ForEach(s => On(s, obj, includeChildren), Kill);

    /// <summary>Ends the tweens of one kind on the object.</summary>
    public int Stop(SceneObject obj, TweenKind kind) => ForEach(s => s.Kind == kind && ReferenceEquals(s.Target, obj), Kill);

    /// <summary>Ends every listed tween started with that "name".</summary>
    public int StopByName(string name) => ForEach(s => s.Listed && string.Equals(s.Name, name, StringComparison.Ordinal), Kill);

    /// <summary>
    /// The pause is a flag on each tween and not on the system, so tweens started afterwards run
    /// normally.
    /// </summary>
    public int PauseAll() => ForEach(static s => s.Listed, static s => s.Paused = true);

    public int Pause(SceneObject obj, bool includeChildren = false) => ForEach(s => On(s, obj, includeChildren), static s => s.Paused = true);

    public int ResumeAll() => ForEach(static s => s.Listed, static s => s.Paused = false);

    public int Resume(SceneObject obj, bool includeChildren = false) => ForEach(s => On(s, obj, includeChildren), static s => s.Paused = false);

    /// <summary>
    /// Forgets the running tweens: they run on to their end, but the library-wide stop, pause and
    /// resume and the stop by name no longer reach them (operations on their object still do).
    /// </summary>
    public int Clear() => ForEach(static s => s.Listed, static s => s.Listed = false);

    /// <summary>Tweens not yet ended on the object (of any kind, or of one).</summary>
    public int CountOn(SceneObject obj, TweenKind? kind = null)
    {
        var n = 0;
        foreach (var s in _running)
        {
            if (!s.Dead && ReferenceEquals(s.Target, obj) && (kind == null || s.Kind == kind))
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// Searches the live tweens in turn. A pooled state gets a new id on each start, so an old
    /// handle finds nothing instead of somebody else's tween.
    /// </summary>
    internal TweenState? Find(int id)
    {
        if (id == 0)
        {
            return null;
        }

        foreach (var s in _running)
        {
            if (s.Id == id && !s.Dead)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>
    /// Does nothing when the tween has already ended. Called from a callback, it marks the tween
    /// and Frame removes it later.
    /// </summary>
    internal void Stop(int id)
    {
        if (Find(id) is { } s)
        {
            Kill(s);
            Compact();
        }
    }
}

/// <summary>One started tween; the default handle stands for a tween that was refused.</summary>
public readonly struct TweenHandle
{
    private readonly TweenSystem? _system;
    private readonly int _id;

    internal TweenHandle(TweenSystem system, int id)
    {
        _system = system;
        _id = id;
    }

    /// <summary>The tween was started (it may have ended since).</summary>
    public bool IsValid => _system != null;

    /// <summary>Not ended yet (a paused tween is running).</summary>
    public bool IsRunning => _system?.Find(_id) != null;

    public bool IsPaused => _system?.Find(_id)?.Paused ?? false;

    public void Stop() => _system?.Stop(_id);

    public void Pause()
    {
        if (_system?.Find(_id) is { } s)
        {
            s.Paused = true;
        }
    }

    /// <summary>
    /// The tween carries on from the elapsed time it had. Frame keeps moving _lastRealtime during
    /// the pause, so a real-time tween does not jump either.
    /// </summary>
    public void Resume()
    {
        if (_system?.Find(_id) is { } s)
        {
            s.Paused = false;
        }
    }
}
