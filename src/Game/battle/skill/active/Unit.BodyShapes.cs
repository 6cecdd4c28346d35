using System.Numerics;

namespace Game.Battle;

/// <summary>Scaling parts of the body toward targets the clips set: at once, or over one second.</summary>
public partial class Unit
{
    /// <summary>One shape step: running changes move toward their targets; the others hold their scale.</summary>
    public void updateShape()
    {
        var c = common;
        if (scene == null)
        {
            return;
        }

        for (var b = 0; b < c.shapes.Length && b < c.shape_scales.Length; b++)
        {
            if (c.shapes[b] is not { } bone)
            {
                continue;
            }

            if (c.is_shape_update[b])
            {
                var target = c.shape_scales[b].X;
                c.shape_update_val[b] += c.shape_update_scales[b].X * UpdateDeltaTime;
                if (c.plus_or_minus[b] ? c.shape_update_val[b] >= target : c.shape_update_val[b] <= target)
                {
                    c.shape_update_val[b] = target;
                    c.is_shape_update[b] = false;
                }

                var v = c.shape_update_val[b];
                SetScale(bone, new Vector3(v, v, v));
            }
            else
            {
                SetScale(bone, c.shape_scales[b]);
            }
        }

        CrushStep();
    }

    // Set every frame, nearly always to the scale the bone has: an equal write would mark the bone
    // and everything under it as moved.
    private static void SetScale(Engine.Transform bone, Vector3 scale)
    {
        if (bone.LocalScale != scale)
        {
            bone.LocalScale = scale;
        }
    }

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
