using System.Numerics;

namespace Engine.Tween;

/// <summary>What a tween drives.</summary>
public enum TweenKind
{
    /// <summary>A value handed to the "onupdate" method each step.</summary>
    Value,

    /// <summary>The object's position (world, or local with "islocal"), to a point or along a path.</summary>
    Move,

    /// <summary>The object's Euler angles in degrees (world, or local with "islocal").</summary>
    Rotate,

    /// <summary>The object's local scale.</summary>
    Scale,
}

/// <summary>One running tween. Instances are pooled by the tween system and reused.</summary>
internal sealed class TweenState
{
    private const double EndEpsilon = 1e-6;
    private Vector3[] _path = [];

    public int Id;
    public TweenKind Kind;
    public SceneObject Target = null!;
    public string? Name;
    public double Duration;
    public float Speed;
    public bool TimeFromSpeed;
    public double Delay;

    /// <summary>Seconds counted: during the delay since the start, afterwards since the start of the current pass.</summary>
    public double Elapsed;

    public EaseType Ease;
    public LoopType Loop;
    public bool IgnoreTimeScale;
    public bool IsLocal;
    public bool Begun;
    public bool Paused;
    public bool Dead;

    /// <summary>Reached by the library-wide stop, pause and resume (cleared by <see cref="Tweens.Clear"/>).</summary>
    public bool Listed;

    public bool Backward;
    public int StartFrame;

    // Value tweens: From and To; transform tweens: their xyz, set when the tween begins.
    public ValueKind ValueKind;
    public Vector4 From;
    public Vector4 To;

    // Transform tweens: where to go, read when the tween begins.
    public bool HasFrom;
    public Vector3 GivenFrom;
    public byte Axes;
    public Vector3 AxisValues;
    public object? ToReference;
    public bool Relative;
    public Vector3 Amount;
    public int PathCount;

    public readonly TweenCallback OnStart = new();
    public readonly TweenCallback OnUpdate = new();
    public readonly TweenCallback OnComplete = new();

    public ReadOnlySpan<Vector3> Path => _path.AsSpan(0, PathCount);

    public void SetPath(ReadOnlySpan<Vector3> points)
    {
        if (_path.Length < points.Length)
        {
            _path = new Vector3[Math.Max(points.Length, 4)];
        }

        points.CopyTo(_path);
        PathCount = points.Length;
    }

    public void Release()
    {
        Target = null!;
        Name = null;
        ToReference = null;
        PathCount = 0;
        OnStart.Reset();
        OnUpdate.Reset();
        OnComplete.Reset();
    }

    /// <summary>Advances by <paramref name="dt"/> seconds; the system removes the tween once it is dead.</summary>
    public void Advance(double dt, TweenSystem system)
    {
        Elapsed += dt;
        if (!Begun)
        {
            if (Elapsed < Delay - EndEpsilon)
            {
                return;
            }

            Elapsed = Math.Max(0.0, Elapsed - Delay);
            Begun = true;
            Begin(system);
            OnStart.Invoke(ValueKind.None, default);
            if (Dead)
            {
                return;
            }
        }

        if (Duration <= 0.0 || Elapsed >= Duration - EndEpsilon)
        {
            EndPass();
            return;
        }

        var t = (float)(Elapsed / Duration);
        Apply(Engine.Tween.Ease.Evaluate(Ease, Backward ? 1f - t : t));
    }

    private void EndPass()
    {
        Apply(Backward ? 0f : 1f);
        if (Dead)
        {
            return;
        }

        if (Loop == LoopType.None)
        {
            Dead = true;
        }
        else
        {
            // Carry the time past the end into the next pass (at most one pass per frame).
            Elapsed = Duration > 0.0 ? Math.Clamp(Elapsed - Duration, 0.0, Duration) : 0.0;
            if (Loop == LoopType.PingPong)
            {
                Backward = !Backward;
            }
        }

        OnComplete.Invoke(ValueKind.None, default);
    }

    private void Begin(TweenSystem system)
    {
        if (Kind == TweenKind.Value)
        {
            return;
        }

        var tr = Target.Transform;
        var current = Kind switch
        {
            TweenKind.Move => IsLocal ? tr.LocalPosition : tr.Position,
            TweenKind.Rotate => IsLocal ? tr.LocalEulerAngles : tr.EulerAngles,
            _ => tr.LocalScale,
        };

        Vector3 from, to;
        if (Kind == TweenKind.Move && PathCount > 0)
        {
            from = _path[0];
            to = _path[PathCount - 1];
        }
        else
        {
            from = HasFrom ? GivenFrom : current;
            to = Relative ? (Kind == TweenKind.Scale ? from * Amount : from + Amount) : Goal(from);
            if (Kind == TweenKind.Rotate && !HasFrom && !Relative)
            {
                // Turn the short way round on each axis.
                to = from + new Vector3(Wrap180(to.X - from.X), Wrap180(to.Y - from.Y), Wrap180(to.Z - from.Z));
            }
        }

        From = new Vector4(from, 0f);
        To = new Vector4(to, 0f);
        if (TimeFromSpeed)
        {
            var distance = Kind == TweenKind.Move && PathCount > 1 ? PathLength() : Vector3.Distance(from, to);
            Duration = distance / Speed;
        }

        system.EndConflicts(this);
    }

    private Vector3 Goal(Vector3 from)
    {
        var goal = from;
        if (ToReference != null)
        {
            var tr = TweenArgs.ObjectOf(ToReference)?.Transform;
            if (tr != null && tr.Object.IsAlive)
            {
                goal = Kind switch
                {
                    TweenKind.Move => IsLocal ? tr.LocalPosition : tr.Position,
                    TweenKind.Rotate => IsLocal ? tr.LocalEulerAngles : tr.EulerAngles,
                    _ => tr.LocalScale,
                };
            }
        }

        if ((Axes & 1) != 0)
        {
            goal.X = AxisValues.X;
        }

        if ((Axes & 2) != 0)
        {
            goal.Y = AxisValues.Y;
        }

        if ((Axes & 4) != 0)
        {
            goal.Z = AxisValues.Z;
        }

        return goal;
    }

    private void Apply(float e)
    {
        if (Kind == TweenKind.Value)
        {
            OnUpdate.Invoke(ValueKind, From + (To - From) * e);
            return;
        }

        var tr = Target.Transform;
        var from = new Vector3(From.X, From.Y, From.Z);
        var to = new Vector3(To.X, To.Y, To.Z);
        var v = Kind == TweenKind.Move && PathCount > 1 ? PathPoint(e) : from + (to - from) * e;
        switch (Kind)
        {
            case TweenKind.Move:
                if (IsLocal)
                {
                    tr.LocalPosition = v;
                }
                else
                {
                    tr.Position = v;
                }

                break;
            case TweenKind.Rotate:
                if (IsLocal)
                {
                    tr.LocalEulerAngles = v;
                }
                else
                {
                    tr.EulerAngles = v;
                }

                break;
            default:
                tr.LocalScale = v;
                break;
        }

        OnUpdate.Invoke(ValueKind.None, default);
    }

    /// <summary>A Catmull-Rom curve through every point of the path, evenly timed per segment.</summary>
    private Vector3 PathPoint(float e)
    {
        var n = PathCount;
        var segments = n - 1;
        var u = e * segments;
        var i = Math.Clamp((int)MathF.Floor(u), 0, segments - 1);
        var t = u - i;
        var p1 = _path[i];
        var p2 = _path[i + 1];
        var p0 = i > 0 ? _path[i - 1] : 2f * p1 - p2;
        var p3 = i + 2 < n ? _path[i + 2] : 2f * p2 - p1;
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * ((2f * p1) + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    private float PathLength()
    {
        const int samples = 16;
        var length = 0f;
        var previous = PathPoint(0f);
        var steps = samples * (PathCount - 1);
        for (var s = 1; s <= steps; s++)
        {
            var p = PathPoint(s / (float)steps);
            length += Vector3.Distance(previous, p);
            previous = p;
        }

        return length;
    }

    private static float Wrap180(float d)
    {
        d %= 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d < -180f)
        {
            d += 360f;
        }

        return d;
    }
}
