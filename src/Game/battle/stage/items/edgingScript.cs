using System.Numerics;
using Engine;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// Carries a point along a straight line in a fixed time with an ease set by the edge factor:
/// +100 leaves at twice the mean speed and arrives at rest, -100 leaves at rest and arrives at twice
/// the mean speed, 0 moves evenly. The owner calls the update once a frame and copies the written
/// position where it needs it.
/// </summary>
public sealed class edgingScript
{
    /// <summary>The limit of the edge factor either way.</summary>
    public const float EDGING_RANGE = 100.0f;

    private const float Pi = 3.1415927f;

    public Vector3 m_p0;
    public Vector3 m_p1;
    public Vector3 m_ans;
    public float m_ed;
    public float m_max;
    public float m_frame;

    public static edgingScript createEdging(Vector3 p0, Vector3 p1, float ed, float max)
    {
        var e = new edgingScript();
        e.initEdging(p0, p1, ed, max);
        return e;
    }

    /// <summary>Re-arms this mover for a new leg (elapsed time 0, at the start).</summary>
    public void initEdging(Vector3 p0, Vector3 p1, float ed, float max)
    {
        if (float.IsNaN(ed))
        {
            Log.Warning("edgingScript: edge factor is not a number; moving evenly");
            ed = 0f;
        }

        m_p0 = p0;
        m_p1 = p1;
        m_ans = p0;
        m_ed = Math.Clamp(ed, -EDGING_RANGE, EDGING_RANGE);
        m_max = MoverTime.Duration(max, nameof(edgingScript));
        m_frame = 0f;
    }

    /// <summary>Advances by the frame time and writes the position; true from the arrival frame on (then exactly the end).</summary>
    public bool updateEdging(ref Vector3 pos)
    {
        m_frame += FrameClock.DeltaTime;
        return Settle(ref pos);
    }

    /// <summary>Runs back by the frame time and writes the position; true once back at the start (then exactly the start).</summary>
    public bool backdateEdging(ref Vector3 pos)
    {
        m_frame -= FrameClock.DeltaTime;
        if (m_frame <= 0f)
        {
            m_frame = 0f;
            m_ans = m_p0;
            pos = m_ans;
            return true;
        }

        return Settle(ref pos);
    }

    /// <summary>The position at elapsed time <paramref name="frame"/>, nothing stored.</summary>
    public Vector3 GetEdgingPos(float frame)
    {
        if (frame >= m_max)
        {
            return m_p1;
        }

        var s = frame / m_max;
        var k = s + (m_ed / (EDGING_RANGE * Pi) * MathF.Sin(Pi * s));
        return m_p0 + ((m_p1 - m_p0) * k);
    }

    private bool Settle(ref Vector3 pos)
    {
        var arrived = m_frame >= m_max;
        if (arrived)
        {
            m_frame = m_max;
            m_ans = m_p1;
        }
        else
        {
            m_ans = GetEdgingPos(m_frame);
        }

        pos = m_ans;
        return arrived;
    }
}

/// <summary>The duration check the movers share.</summary>
internal static class MoverTime
{
    /// <summary>A duration that is not a number arrives at once, like 0.</summary>
    public static float Duration(float max, string mover)
    {
        if (float.IsNaN(max))
        {
            Log.Warning($"{mover}: duration is not a number; arriving at once");
            return 0f;
        }

        return max;
    }
}
