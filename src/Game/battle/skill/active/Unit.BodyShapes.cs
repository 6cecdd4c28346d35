using System.Numerics;
using System.Runtime.InteropServices;

namespace Game.Battle;

/// <summary>Scaling parts of the body toward targets the clips set: at once, or over one second.</summary>
public partial class Unit
{
    /// <summary>One shape step: running changes move toward their targets; the others hold their scale.</summary>
    public void updateShape()
    {
        var c = common;
        if (scene == null || CrushStep())
        {
            return;
        }

        if (!ShapesSettled(c))
        {
            var wrote = false;
            var running = false;
            for (var b = 0; b < c.shapes.Length && b < c.shape_scales.Length; b++)
            {
                if (c.shapes[b] is not { } bone)
                {
                    continue;
                }

                if (c.is_shape_update[b])
                {
                    running = true;
                    var target = c.shape_scales[b].X;
                    c.shape_update_val[b] += c.shape_update_scales[b].X * UpdateDeltaTime;
                    if (c.plus_or_minus[b] ? c.shape_update_val[b] >= target : c.shape_update_val[b] <= target)
                    {
                        c.shape_update_val[b] = target;
                        c.is_shape_update[b] = false;
                    }

                    var v = c.shape_update_val[b];
                    wrote |= SetScale(bone, new Vector3(v, v, v));
                }
                else
                {
                    wrote |= SetScale(bone, c.shape_scales[b]);
                }
            }

            KeepShapes(c, !wrote && !running);
        }
    }

    // Set every frame, nearly always to the scale the bone has: an equal write would mark the bone
    // and everything under it as moved. True when it wrote.
    private static bool SetScale(Engine.Transform bone, Vector3 scale)
    {
        if (bone.LocalScale != scale)
        {
            bone.LocalScale = scale;
            return true;
        }

        return false;
    }

    // A shape step that found every bone at its target and none changing, as it was then: the
    // three tables, the count of writes to them, and the scale and tree versions of the fighter's
    // tree, which holds every bone. Until one of these changes, the next step would find the same
    // and set nothing, so it is left out (each bone is a read of an object of its own, and so is
    // each table, in a crowd nearly always out of the cache).
    private FighterTable<Engine.Transform?>? _keptShapes;
    private FighterTable<Vector3>? _keptShapeScales;
    private FighterTable<bool>? _keptShapeUpdates;
    private int _keptShapeWrites;
    private int _keptScaleVersion;
    private int _keptTreeVersion;
    private bool _shapesSettled;

    private bool ShapesSettled(unit_common c)
    {
        if (!_shapesSettled || c.ShapeWrites != _keptShapeWrites
            || c.shapes != _keptShapes || c.shape_scales != _keptShapeScales || c.is_shape_update != _keptShapeUpdates)
        {
            return false;
        }

        var t = Transform;
        return t.ScaleVersion == _keptScaleVersion && t.TreeVersion == _keptTreeVersion;
    }

    private void KeepShapes(unit_common c, bool settled)
    {
        _shapesSettled = false;
        if (!settled)
        {
            return;
        }

        var t = Transform;
        for (var b = 0; b < c.shapes.Length; b++)
        {
            // A bone outside the fighter's tree would not move the tree's scale version.
            if (c.shapes[b] is { } bone && !Below(bone, t))
            {
                return;
            }
        }

        _keptShapes = c.shapes;
        _keptShapeScales = c.shape_scales;
        _keptShapeUpdates = c.is_shape_update;
        _keptShapeWrites = c.ShapeWrites;
        _keptScaleVersion = t.ScaleVersion;
        _keptTreeVersion = t.TreeVersion;
        _shapesSettled = true;
    }

    private static bool Below(Engine.Transform bone, Engine.Transform root)
    {
        for (var p = bone; p != null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }

        return false;
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    public void resetShapeData()
    {
        var c = common;
        for (var b = 0; b < c.shape_scales.Length; b++)
        {
            c.shape_scales[b] = Vector3.One;
            c.shape_update_scales[b] = Vector3.Zero;
            c.is_shape_update[b] = false;
            c.plus_or_minus[b] = false;
        }
    }

    /// <summary>Animation event: bone <paramref name="shape_id"/> grows or shrinks to <paramref name="size"/> over one second.</summary>
    public void change_scale_shape(int shape_id, float size)
    {
        var c = common;
        if (!Enabled || (uint)shape_id >= (uint)c.shape_scales.Length)
        {
            return;
        }

        var start = c.shapes[shape_id]?.LocalScale.X ?? 1f;
        c.shape_scales[shape_id] = new Vector3(size, size, size);
        c.is_shape_update[shape_id] = true;
        c.shape_update_val[shape_id] = start;
        c.plus_or_minus[shape_id] = size > start;
        c.shape_update_scales[shape_id] = new Vector3(size - start, 0f, 0f);
    }

    /// <summary>Animation event: bone <paramref name="shape_id"/> takes <paramref name="size"/> at once.</summary>
    public void direct_change_scale_shape(int shape_id, float size)
    {
        var c = common;
        if (!Enabled || (uint)shape_id >= (uint)c.shape_scales.Length)
        {
            return;
        }

        c.shape_scales[shape_id] = new Vector3(size, size, size);
        c.is_shape_update[shape_id] = false;
        c.shape_update_val[shape_id] = size;
    }

    public void change_scale_body(float size) => change_scale_shape((int)SHAPE_DATA.WAIST, size);

    public void change_scale_hip(float size) => change_scale_shape((int)SHAPE_DATA.HIP, size);

    public void change_scale_lefthand(float size) => change_scale_shape((int)SHAPE_DATA.L_ELBOW, size);

    public void change_scale_righthand(float size) => change_scale_shape((int)SHAPE_DATA.R_ELBOW, size);

    public void change_scale_head(float size) => change_scale_shape((int)SHAPE_DATA.NECK, size);

    public void direct_change_scale_body(float size) => direct_change_scale_shape((int)SHAPE_DATA.WAIST, size);

    public void direct_change_scale_hip(float size) => direct_change_scale_shape((int)SHAPE_DATA.HIP, size);

    public void direct_change_scale_lefthand(float size) => direct_change_scale_shape((int)SHAPE_DATA.L_ELBOW, size);

    public void direct_change_scale_righthand(float size) => direct_change_scale_shape((int)SHAPE_DATA.R_ELBOW, size);

    public void direct_change_scale_head(float size) => direct_change_scale_shape((int)SHAPE_DATA.NECK, size);
}
