namespace Engine.Animation;

/// <summary>One key of a <see cref="Curve"/>: a value at a time, with the slopes on either side.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f)
{
    /// <summary>An infinite tangent makes the curve hold the value of the key on its left (a step).</summary>
    public bool IsStepOut => float.IsInfinity(OutTangent);

    public bool IsStepIn => float.IsInfinity(InTangent);
}

/// <summary>
/// A value over time: keys joined by cubic Hermite segments shaped by each key's in and out
/// tangents. Before the first key the curve holds the first value, after the last key the last
/// value. Keys added with <see cref="AddKey(float, float)"/> get automatic smooth tangents: the slope
/// through the two neighbours, flat at a local peak or dip (so the curve never overshoots), the slope
/// of the adjacent segment at the ends.
/// </summary>
[Serializable]
public sealed class Curve
{
    private Keyframe[] _keys;
    private bool[] _auto;
    private int _count;

    // The segment the last evaluation fell in: a playhead moves on a little each frame, so the
    // next time mostly lies in it or the one after. Only a hint, checked before it is used (a clip's
    // curves are shared by every animator that plays it).
    private int _segment;

    public Curve()
    {
        _keys = [];
        _auto = [];
    }

    public Curve(params Keyframe[] keys)
    {
        _keys = [];
        _auto = [];
        foreach (var k in keys)
        {
            AddKey(k);
        }
    }

    /// <summary>Straight from (t0, v0) to (t1, v1).</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = t1 != t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new Curve(new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1, slope, 0f));
    }

    /// <summary>A flat value from t0 to t1.</summary>
    public static Curve Constant(float t0, float t1, float value) => new(new Keyframe(t0, value), new Keyframe(t1, value));

    /// <summary>From (t0, v0) to (t1, v1), slow at both ends.</summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1) => new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>Maps [0, 1] onto itself: keys (0, 0) and (1, 1) with slope 1 between them.</summary>
    public static Curve Identity() => new(new Keyframe(0f, 0f, 0f, 1f), new Keyframe(1f, 1f, 1f, 0f));

    public int Count => _count;

    public Keyframe this[int index] => (uint)index < (uint)_count ? _keys[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public ReadOnlySpan<Keyframe> Keys => _keys.AsSpan(0, _count);

    /// <summary>Time of the last key (0 without keys).</summary>
    public float EndTime => _count == 0 ? 0f : _keys[_count - 1].Time;

    public float StartTime => _count == 0 ? 0f : _keys[0].Time;

    /// <summary>Adds a key with its own tangents; -1 when a key already lies at that time or the time is not a number.</summary>
    public int AddKey(Keyframe key) => Insert(key, false);

    /// <summary>Adds a key whose tangents are worked out from its neighbours (and kept so as keys change).</summary>
    public int AddKey(float time, float value) => Insert(new Keyframe(time, value), true);

    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            return;
        }

        Array.Copy(_keys, index + 1, _keys, index, _count - index - 1);
        Array.Copy(_auto, index + 1, _auto, index, _count - index - 1);
        _count--;
        RefreshAuto();
    }

    private int Insert(Keyframe key, bool auto)
    {
        if (!float.IsFinite(key.Time) || float.IsNaN(key.Value))
        {
            Log.Warning($"curve: key at time {key.Time} with value {key.Value} refused");
            return -1;
        }

        var at = 0;
        while (at < _count && _keys[at].Time < key.Time)
        {
            at++;
        }

        if (at < _count && _keys[at].Time == key.Time)
        {
            return -1;
        }

        if (_count == _keys.Length)
        {
            var size = Math.Max(4, _count * 2);
            Array.Resize(ref _keys, size);
            Array.Resize(ref _auto, size);
        }

        Array.Copy(_keys, at, _keys, at + 1, _count - at);
        Array.Copy(_auto, at, _auto, at + 1, _count - at);
        _keys[at] = key;
        _auto[at] = auto;
        _count++;
        RefreshAuto();
        return at;
    }

    private void RefreshAuto()
    {
        for (var i = 0; i < _count; i++)
        {
            if (!_auto[i])
            {
                continue;
            }

            var k = _keys[i];
            float slope;
            if (_count == 1)
            {
                slope = 0f;
            }
            else if (i == 0)
            {
                slope = Slope(_keys[0], _keys[1]);
            }
            else if (i == _count - 1)
            {
                slope = Slope(_keys[i - 1], _keys[i]);
            }
            else
            {
                var prev = _keys[i - 1];
                var next = _keys[i + 1];
                slope = (prev.Value - k.Value) * (next.Value - k.Value) >= 0f ? 0f : Slope(prev, next);
            }

            _keys[i] = k with { InTangent = slope, OutTangent = slope };
        }
    }

    private static float Slope(Keyframe a, Keyframe b) => (b.Value - a.Value) / (b.Time - a.Time);

    /// <summary>The value at <paramref name="time"/>; the end values hold outside the keys; 0 without keys.</summary>
    public float Evaluate(float time)
    {
        var n = _count;
        if (n == 0)
        {
            return 0f;
        }

        var keys = _keys;
        if (!(time > keys[0].Time))
        {
            return keys[0].Value;
        }

        if (time >= keys[n - 1].Time)
        {
            return keys[n - 1].Value;
        }

        // The segment [lo, lo + 1] holding the time; the times rise strictly, so there is one.
        var lo = _segment;
        if ((uint)lo < (uint)(n - 1) && keys[lo].Time <= time)
        {
            if (time < keys[lo + 1].Time)
            {
                return Hermite(keys[lo], keys[lo + 1], time);
            }

            if (lo + 2 < n && time < keys[lo + 2].Time)
            {
                _segment = lo + 1;
                return Hermite(keys[lo + 1], keys[lo + 2], time);
            }
        }

        lo = 0;
        var hi = n - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        _segment = lo;
        return Hermite(keys[lo], keys[lo + 1], time);
    }

    private static float Hermite(in Keyframe a, in Keyframe b, float time)
    {
        if (a.IsStepOut || b.IsStepIn)
        {
            return a.Value;
        }

        var dt = b.Time - a.Time;
        var s = (time - a.Time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * a.Value + h10 * a.OutTangent * dt + h01 * b.Value + h11 * b.InTangent * dt;
    }
}
