using System.Numerics;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// Carries a point along the cubic Hermite curve between two points with a tangent at each end, in a
/// fixed time. The tangents are in tenths: the curve multiplies them by 10.
/// </summary>
public sealed class hermitianScript
{
    public Vector3 p0;
    public Vector3 p1;
    public Vector3 v0;
    public Vector3 v1;
    public float m_counter;
    public float m_max;

    public static hermitianScript createHermitian(Vector3 p0_, Vector3 p1_, Vector3 v0_, Vector3 v1_, float max)
    {
        var h = new hermitianScript();
        h.init(p0_, p1_, v0_, v1_, max);
        return h;
    }

    /// <summary>Re-arms this mover (elapsed time 0).</summary>
    public void init(Vector3 p0_, Vector3 p1_, Vector3 v0_, Vector3 v1_, float max)
    {
        (p0, p1, v0, v1) = (p0_, p1_, v0_, v1_);
        m_max = MoverTime.Duration(max, nameof(hermitianScript));
        m_counter = 0f;
    }

    /// <summary>Advances by the frame time and writes the position; true from the arrival frame on (then exactly the end).</summary>
    public bool updateHermitian(ref Vector3 pos)
    {
        if (m_counter < m_max)
        {
            m_counter += FrameClock.DeltaTime;
        }

        if (m_counter >= m_max)
        {
            m_counter = m_max;
            pos = p1;
            return true;
        }

        pos = GetFramePos(m_counter);
        return false;
    }

    /// <summary>Runs back by the frame time and writes the position; true once back at the start (then exactly the start).</summary>
    public bool backdateHermitian(ref Vector3 pos)
    {
        if (m_counter > 0f)
        {
            m_counter -= FrameClock.DeltaTime;
        }

        if (m_counter <= 0f)
        {
            m_counter = 0f;
            pos = p0;
            return true;
        }

        pos = GetFramePos(m_counter);
        return false;
    }

    /// <summary>The curve point at elapsed time <paramref name="frame"/>, nothing stored.</summary>
    public Vector3 GetFramePos(float frame)
    {
        if (frame < 0f)
        {
            return p0;
        }

        if (frame >= m_max)
        {
            return p1;
        }

        var s = frame / m_max;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = (2f * s3) - (3f * s2) + 1f;
        var h10 = s3 - (2f * s2) + s;
        var h01 = (3f * s2) - (2f * s3);
        var h11 = s3 - s2;
        return (h00 * p0) + (h10 * (10f * v0)) + (h01 * p1) + (h11 * (10f * v1));
    }
}
