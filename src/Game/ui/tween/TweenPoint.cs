/*
 * Holds a pair of integers with arithmetic, value equality and several ways of rounding from a
 * vector. The operators and rounding methods return new points, while Offset and the setters
 * change the instance in place. As a reference type it can have several holders, and they all see
 * such a change.
 */
using System.Numerics;

namespace Game;

/// <summary>A small integer point: columns and rows of a sprite sheet, or a whole-number texture offset. A reference type, so components can share one.</summary>
[Serializable]
public sealed class TweenPoint
{
    /// <summary>
    /// These shared instances can be modified, since readonly fixes only the reference. Copy one
    /// with the copy constructor before changing it.
    /// </summary>
    public static readonly TweenPoint Empty = new(0, 0);
    public static readonly TweenPoint Zero = new(0, 0);
    public static readonly TweenPoint One = new(1, 1);

    public int m_X;
    public int m_Y;

    public TweenPoint()
    {
    }

    public TweenPoint(int x, int y)
    {
        m_X = x;
        m_Y = y;
    }

    /// <summary>
    /// Makes an independent point, so later changes to either one do not reach the other.
    /// </summary>
    public TweenPoint(TweenPoint pt)
    {
        ArgumentNullException.ThrowIfNull(pt);
        m_X = pt.m_X;
        m_Y = pt.m_Y;
    }

    /// <summary>From a vector, each component truncated toward zero.</summary>
    public TweenPoint(Vector2 vec)
    {
        m_X = (int)vec.X;
        m_Y = (int)vec.Y;
    }

    public int x
    {
        get => m_X;
        set => m_X = value;
    }

    public int y
    {
        get => m_Y;
        set => m_Y = value;
    }

    public bool IsEmpty => m_X == 0 && m_Y == 0;

    public static TweenPoint operator +(TweenPoint p1, TweenPoint p2) => new(p1.m_X + p2.m_X, p1.m_Y + p2.m_Y);

    public static TweenPoint operator -(TweenPoint p1, TweenPoint p2) => new(p1.m_X - p2.m_X, p1.m_Y - p2.m_Y);

    public static TweenPoint operator *(TweenPoint p1, TweenPoint p2) => new(p1.m_X * p2.m_X, p1.m_Y * p2.m_Y);

    /// <summary>
    /// Integer division drops the fraction toward zero: 7 / 2 gives 3 and -7 / 2 gives -3. A zero
    /// divisor throws DivideByZeroException.
    /// </summary>
    public static TweenPoint operator /(TweenPoint p1, TweenPoint p2) => new(p1.m_X / p2.m_X, p1.m_Y / p2.m_Y);

    public static TweenPoint operator *(TweenPoint p1, int n) => new(p1.m_X * n, p1.m_Y * n);

    public static TweenPoint operator /(TweenPoint p1, int n) => new(p1.m_X / n, p1.m_Y / n);

    /// <summary>
    /// Compares coordinates, not references, and two nulls are equal. The tests use "is null"
    /// because == would call this operator again.
    /// </summary>
    public static bool operator ==(TweenPoint? p1, TweenPoint? p2) =>
        p1 is null ? p2 is null : p2 is not null && p1.m_X == p2.m_X && p1.m_Y == p2.m_Y;

    public static bool operator !=(TweenPoint? p1, TweenPoint? p2) => !(p1 == p2);

    public override bool Equals(object? obj) => obj is TweenPoint p && p.m_X == m_X && p.m_Y == m_Y;

    /// <summary>
    /// Follows the coordinates, so a point must not change while it is a dictionary key. Swapped
    /// pairs collide: (1,2) and (2,1) both give 3.
    /// </summary>
    public override int GetHashCode() => m_X ^ m_Y;

    public static float Distance(TweenPoint p1, TweenPoint p2)
    {
        float dx = p1.m_X - p2.m_X;
        float dy = p1.m_Y - p2.m_Y;
        return MathF.Sqrt((dx * dx) + (dy * dy));
    }

    /// <summary>
    /// Rounds toward plus infinity, so -1.5 becomes -1.
    /// </summary>
    public static TweenPoint Ceiling(Vector2 vec) => new((int)MathF.Ceiling(vec.X), (int)MathF.Ceiling(vec.Y));

    /// <summary>To the nearest integer, halves to the even neighbour.</summary>
    public static TweenPoint Round(Vector2 vec) => new((int)MathF.Round(vec.X, MidpointRounding.ToEven), (int)MathF.Round(vec.Y, MidpointRounding.ToEven));

    /// <summary>Rounded down, toward minus infinity (−1.5 becomes −2).</summary>
    public static TweenPoint Truncate(Vector2 vec) => new((int)MathF.Floor(vec.X), (int)MathF.Floor(vec.Y));

    /// <summary>
    /// Changes this instance, unlike the + operator, which leaves both operands alone.
    /// </summary>
    public void Offset(TweenPoint p)
    {
        ArgumentNullException.ThrowIfNull(p);
        m_X += p.m_X;
        m_Y += p.m_Y;
    }

    public void Offset(int dx, int dy)
    {
        m_X += dx;
        m_Y += dy;
    }

    public override string ToString() => "(" + m_X + "," + m_Y + ")";
}
