using System.Numerics;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// Carries a point along the uniform cubic B-spline of a list of control points in a fixed time. The
/// end points are repeated, so the curve starts exactly at the first point and ends exactly at the last;
/// it passes near the interior points. The list is the creator's own (not a copy), so changes to it
/// show at once. With no control point the mover leaves the position alone and counts as arrived.
/// </summary>
public sealed class bezierScript
{
    public List<Vector3> m_pos_list = [];
    public float m_max;
    public float m_counter;

    public static bezierScript createBezier(List<Vector3> list, float max)
    {
        var b = new bezierScript();
        b.init(list, max);
        return b;
    }

    /// <summary>Re-arms this mover (elapsed time 0) on <paramref name="list"/>, held by reference.</summary>
    public void init(List<Vector3> list, float max)
    {
        m_pos_list = list ?? [];
        m_max = MoverTime.Duration(max, nameof(bezierScript));
        m_counter = 0f;
    }

    /// <summary>Advances by the frame time and writes the position; true from the arrival frame on (then exactly the last point).</summary>
    public bool updateBezier(ref Vector3 pos)
    {
        m_counter += FrameClock.DeltaTime;
        var arrived = m_counter >= m_max;
        if (arrived)
        {
            m_counter = m_max;
        }

        if (m_pos_list.Count == 0)
        {
            return true;
        }

        pos = arrived ? m_pos_list[^1] : GetFramePos(m_counter);
        return arrived;
    }

    /// <summary>Runs back by the frame time and writes the position; true once back at the start (then exactly the first point).</summary>
    public bool backdateBezier(ref Vector3 pos)
    {
        m_counter -= FrameClock.DeltaTime;
        var back = m_counter <= 0f;
        if (back)
        {
            m_counter = 0f;
        }

        if (m_pos_list.Count == 0)
        {
            return true;
        }

        pos = back ? m_pos_list[0] : GetFramePos(m_counter);
        return back;
    }

    /// <summary>The curve point at elapsed time <paramref name="frame"/> (held at the ends outside the run), nothing stored.</summary>
    public Vector3 GetFramePos(float frame)
    {
        var n = m_pos_list.Count;
        if (n == 0)
        {
            return Vector3.Zero;
        }

        if (frame >= m_max)
        {
            return m_pos_list[n - 1];
        }

        if (frame <= 0f)
        {
            return m_pos_list[0];
        }

        var u = ((n + 1) / m_max * frame) - 1f;
        var sum = Vector3.Zero;
        for (var i = -2; i <= n + 1; i++)
        {
            var w = Basis(u - i);
            if (w != 0f)
            {
                sum += m_pos_list[Math.Clamp(i, 0, n - 1)] * w;
            }
        }

        return sum;
    }

    /// <summary>The uniform cubic B-spline basis.</summary>
    private static float Basis(float x)
    {
        var a = MathF.Abs(x);
        if (a < 1f)
        {
            return ((3f * a * a * a) - (6f * a * a) + 4f) / 6f;
        }

        if (a < 2f)
        {
            var b = 2f - a;
            return b * b * b / 6f;
        }

        return 0f;
    }
}
