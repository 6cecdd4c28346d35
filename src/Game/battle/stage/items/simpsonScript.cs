using System.Numerics;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// Carries a point from a start to an end in a fixed time: x and z linearly, y on the parabola through
/// the start, a centre height at half time and the end. The owner calls the update once a frame and
/// copies the written position where it needs it.
/// </summary>
public sealed class simpsonScript
{
    public Vector3 m_c;
    public Vector3 m_p1;
    public Vector3 m_p2;
    public Vector3 m_ans;
    public float m_counter;
    public float m_max_time;

    /// <summary>A mover whose centre lies <paramref name="offset_y"/> above the start.</summary>
    public static simpsonScript createSimpson(Vector3 src, Vector3 dst, float offset_y, float time)
    {
        var s = new simpsonScript();
        s.init(src, dst, offset_y, time);
        return s;
    }

    /// <summary>A mover whose centre height is <paramref name="per"/> percent of the rise.</summary>
    public static simpsonScript createSimpsonWithPercent(Vector3 src, Vector3 dst, float per, float time)
    {
        var s = new simpsonScript();
        s.initWithPercent(src, dst, per, time);
        return s;
    }

    /// <summary>A mover whose centre lies at the height of <paramref name="center"/> (its x and z do not count).</summary>
    public static simpsonScript createSimpson(Vector3 src, Vector3 dst, Vector3 center, float time)
    {
        var s = new simpsonScript();
        s.init(src, dst, center, time);
        return s;
    }

    public void init(Vector3 src, Vector3 dst, float offset_y, float time)
    {
        m_c = src;
        m_p1 = dst - src;
        m_p2 = new Vector3(0f, offset_y, 0f);
        m_ans = src;
        m_counter = 0f;
        m_max_time = MoverTime.Duration(time, nameof(simpsonScript));
    }

    public void init(Vector3 src, Vector3 dst, Vector3 center, float time) => init(src, dst, center.Y - src.Y, time);

    public void initWithPercent(Vector3 src, Vector3 dst, float per, float time) => init(src, dst, (dst.Y - src.Y) * per / 100f, time);

    /// <summary>Advances by the frame time and writes the position; true from the arrival frame on (then exactly the end).</summary>
    public bool updateSimpson(ref Vector3 now_position)
    {
        m_counter += FrameClock.DeltaTime;
        var arrived = m_counter >= m_max_time;
        if (arrived)
        {
            m_counter = m_max_time;
        }

        m_ans = getPosition(m_counter);
        now_position = m_ans;
        return arrived;
    }

    /// <summary>The position at elapsed time <paramref name="counter"/>, nothing stored.</summary>
    public Vector3 getPosition(float counter)
    {
        if (counter >= m_max_time)
        {
            return m_c + m_p1;
        }

        var t = counter / m_max_time;
        var h = m_p2.Y;
        return new Vector3(m_c.X + t * m_p1.X, m_c.Y + t * m_p1.Y + t * (t - 1f) * (2f * m_p1.Y - 4f * h), m_c.Z + t * m_p1.Z);
    }

    public float getMaxTime() => m_max_time;

    /// <summary>Back to the start of the same arc.</summary>
    public void clearCounter() => m_counter = 0f;
}
