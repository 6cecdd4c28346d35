using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.Arm;
using System.Runtime.Intrinsics.X86;

namespace Engine;

/// <summary>
/// The matrix products of the transforms' poses, with the same bits as the runtime's own
/// (<c>Matrix4x4</c>'s and <c>Quaternion</c>'s products and <c>Vector3.Transform</c> by a matrix or a rotation): each lane is the runtime's
/// multiply-add estimate, which is one fused step on a processor that has one and a multiply and an
/// add on any other. The ahead-of-time images leave the runtime's estimate out of line (its result
/// depends on the processor), so there every product made some fifty calls to code at the JIT's quick
/// tier; the steps here are compiled in place. Every bone of every fighter goes through them each frame.
/// </summary>
internal static class PoseMath
{
    /// <summary><c>left * right</c>, to the bit.</summary>
    public static Matrix4x4 Multiply(in Matrix4x4 left, in Matrix4x4 right)
    {
        var r1 = Vector128.LoadUnsafe(ref Unsafe.AsRef(in right.M11));
        var r2 = Vector128.LoadUnsafe(ref Unsafe.AsRef(in right.M21));
        var r3 = Vector128.LoadUnsafe(ref Unsafe.AsRef(in right.M31));
        var r4 = Vector128.LoadUnsafe(ref Unsafe.AsRef(in right.M41));
        Unsafe.SkipInit(out Matrix4x4 result);
        Row(left.M11, left.M12, left.M13, left.M14, r1, r2, r3, r4).StoreUnsafe(ref result.M11);
        Row(left.M21, left.M22, left.M23, left.M24, r1, r2, r3, r4).StoreUnsafe(ref result.M21);
        Row(left.M31, left.M32, left.M33, left.M34, r1, r2, r3, r4).StoreUnsafe(ref result.M31);
        Row(left.M41, left.M42, left.M43, left.M44, r1, r2, r3, r4).StoreUnsafe(ref result.M41);
        return result;
    }

    /// <summary><c>Vector3.Transform(point, matrix)</c>, to the bit.</summary>
    public static Vector3 TransformPoint(Vector3 point, in Matrix4x4 matrix)
    {
        var r = Vector128.LoadUnsafe(ref Unsafe.AsRef(in matrix.M11)) * point.X;
        r = MultiplyAdd(Vector128.LoadUnsafe(ref Unsafe.AsRef(in matrix.M21)), Vector128.Create(point.Y), r);
        r = MultiplyAdd(Vector128.LoadUnsafe(ref Unsafe.AsRef(in matrix.M31)), Vector128.Create(point.Z), r);
        r += Vector128.LoadUnsafe(ref Unsafe.AsRef(in matrix.M41));
        return r.AsVector3();
    }

    /// <summary>
    /// <c>value1 * value2</c>, to the bit: the runtime's estimates there multiply by one or minus one,
    /// which is exact, so each is an add or a subtract, lane by lane in the runtime's order (each
    /// product with the same operand first, for the same not-a-number). Written out per lane, with no
    /// vector shuffles, so that the release build's images carry it.
    /// </summary>
    public static Quaternion Multiply(Quaternion value1, Quaternion value2)
    {
        var (l, r) = (value1, value2);
        return new Quaternion(
            (((r.X * l.W) + (r.W * l.X)) + (r.Z * l.Y)) - (r.Y * l.Z),
            (((r.Y * l.W) - (r.Z * l.X)) + (r.W * l.Y)) + (r.X * l.Z),
            (((r.Z * l.W) + (r.Y * l.X)) - (r.X * l.Y)) + (r.W * l.Z),
            (((r.W * l.W) - (r.X * l.X)) - (r.Y * l.Y)) - (r.Z * l.Z));
    }

    /// <summary><c>Vector3.Transform(value, rotation)</c>, to the bit: the rotation's conjugate, then the rotation, about the point with a w of one.</summary>
    public static Vector3 Rotate(Vector3 value, Quaternion rotation)
    {
        var turned = Multiply(rotation, Multiply(new Quaternion(value, 1f), Quaternion.Conjugate(rotation)));
        return new Vector3(turned.X, turned.Y, turned.Z);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> Row(float x, float y, float z, float w, Vector128<float> r1, Vector128<float> r2, Vector128<float> r3, Vector128<float> r4)
    {
        var acc = r1 * x;
        acc = MultiplyAdd(r2, Vector128.Create(y), acc);
        acc = MultiplyAdd(r3, Vector128.Create(z), acc);
        return MultiplyAdd(r4, Vector128.Create(w), acc);
    }

    // The runtime's estimate, lane by lane: fused where the processor fuses.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> MultiplyAdd(Vector128<float> a, Vector128<float> b, Vector128<float> c)
    {
        if (Fma.IsSupported)
        {
            return Fma.MultiplyAdd(a, b, c);
        }

        if (AdvSimd.IsSupported)
        {
            return AdvSimd.FusedMultiplyAdd(c, a, b);
        }

        return (a * b) + c;
    }
}
