/*
 * Runs water attacks whose hit boxes grow out of the floor, and holds the effect helpers they
 * share with the other special hit objects. Water_Wave prepares one box per column in Start, then
 * starts the columns one after another and takes each through rising, standing and ending by its
 * own flags and timers; the last column destroys the whole object. big_WaterColumn goes through
 * the same phases once, with a different effect for each. In both, Start must have resolved the
 * effects and boxes before Update can step the phases.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Time = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>The effect conventions of the special hit objects: templates by name, and effects attached where they are spawned.</summary>
public static class SpecialEffects
{
    /// <summary>The reference when set, else "effects/" + name when there is a name.</summary>
    public static SceneObject? ByName(SceneObject? reference, string? name) =>
        reference ?? (string.IsNullOrEmpty(name) ? null : ActionResource.LoadPrefab("effects/" + name, false));

    /// <summary>The effect at <paramref name="pos"/> with the owner's rotation, made its child and put back at <paramref name="pos"/>.</summary>
    public static SceneObject? Attached(Component owner, SceneObject? template, Vector3 pos)
    {
        // A missing template simply gives no effect, so callers can pass the result of ByName
        // without checking it.
        if (template == null)
        {
            return null;
        }

        var e = SceneObject.Instantiate(template, pos, owner.Transform.Rotation);
        e.Transform.SetParent(owner.Transform, true);
        e.Transform.Position = pos;
        return e;
    }

    public static void GiveUser(SceneObject? effect, Unit? user)
    {
        // Effects without an effect_base component are plain visuals and are left alone.
        if (effect?.GetComponent<effect_base>() is { } fx)
        {
            fx.setUser(user);
        }
    }

    /// <summary>A template list too short for its count: the line to log, or null.</summary>
    public static string? Short(string list, int length, string count, int needed) =>
        length < needed ? $"{list} holds {length} entries, fewer than {count} {needed}" : null;
}

/// <summary>
/// A row of water columns running along the floor the way the user faces: each column rises, stands,
/// ends, and the object goes with its last column.
/// </summary>
[HitObjectScript]
public class Water_Wave : effect_attack
{
    public SceneObject?[] inEffect_lv = new SceneObject?[3];
    public string[] inEffect_lv_name = ["", "", ""];
    // Our templates cannot give empty object slots, so the column effects have room for every column.
    public SceneObject?[] effect = new SceneObject?[20];
    public SceneObject? No2;
    /// <summary>
    /// Holds the objects for columns 1 and up, so data[j] belongs to column j + 1. Column 0 uses
    /// the box of the wave's own object, which is why this list is one shorter than the others.
    /// </summary>
    public SceneObject?[] data = new SceneObject?[19];
    public BoxCollider?[] boxcol = new BoxCollider?[20];
    public float inFrame = 0.5f;
    public float lpFrame = 1f;
    public float EndFrame = 0.1f;
    /// <summary>
    /// Time each column has spent in its current phase, in seconds. The per-column lists here are
    /// all indexed by column number.
    /// </summary>
    public float[] realInFrame = new float[20], realLpFrame = new float[20], realEndFrame = new float[20];
    public int EFFECT_LV;
    public bool end_effect_flag;
    public float end_effect_delay = 0.2f;
    /// <summary>
    /// In this class it holds the current full height of the box, and the box centre is set to half
    /// of it.
    /// </summary>
    public float centerY;
    public float[] Center_data_Y = new float[3];
    public float Center_data_X, Center_data_Z;
    public float Size_data_X = 1f, Size_data_Z = 1f;
    public float wave_time;
    public float delayTime = 0.2f;
    public float bitweenX = 1f;
    public int MAX_WATER = 20;
    public bool[] inflag = new bool[20], lpflag = new bool[20], endflag = new bool[20], startflag = new bool[20], endEffectFlag = new bool[20];
    public bool SEflg = true;
    public Unit.DIRECTION dir = Unit.DIRECTION.LEFT;
    public Curve? Y_curve;

    private bool _ready;

    /// <summary>The first of the per-column lists that cannot hold <paramref name="max"/> columns, as a line to log.</summary>
    public static string? Fault(int max, int effects) =>
        max is < 1 or > 20 ? $"MAX_WATER {max} is not between 1 and 20" : SpecialEffects.Short("effect", effects, "MAX_WATER", max);

    public override void Start()
    {
        base.Start();
        // The per-column lists have 20 places and effect can be replaced by a shorter one, so the
        // count is checked before anything is indexed. A wave of 0 or 21 columns is logged and
        // removed.
        if (Fault(MAX_WATER, effect.Length) is { } fault)
        {
            Log.Error($"Water_Wave \"{Object.Name}\": {fault}; skipped");
            SceneObject.Destroy(Object);
            return;
        }

        // There may be more names than slots; without this the loop below would write past the end
        // of inEffect_lv.
        Grow(ref inEffect_lv, inEffect_lv_name.Length);
        for (var i = 0; i < inEffect_lv_name.Length; i++)
        {
            inEffect_lv[i] = SpecialEffects.ByName(inEffect_lv[i], inEffect_lv_name[i]);
        }

        var lv = Math.Clamp(EFFECT_LV, 0, Center_data_Y.Length - 1);
        Y_curve = new Curve();
        Y_curve.AddKey(0f, 0f);
        // The height is twice the centre so that the box stands on the floor: a centre of 1.5
        // gives a height of 3, reaching from 0 to 3.
        Y_curve.AddKey(inFrame, 2f * Center_data_Y[lv]);
        // Without a user the wave runs to the right.
        dir = user != null && user.getDirection() == Unit.DIRECTION.LEFT ? Unit.DIRECTION.LEFT : Unit.DIRECTION.RIGHT;
        for (var j = 0; j < MAX_WATER - 1; j++)
        {
            var copy = No2 != null ? SceneObject.Instantiate(No2, Transform) : new SceneObject("water_column", Transform);
            copy.Transform.LocalPosition = new Vector3((j + 1) * bitweenX, 0f, 0f);
            // Each column stays inactive until its turn comes, when StepColumn switches it on.
            copy.SetActive(false);
            data[j] = copy;
        }

        for (var j = 0; j < MAX_WATER - 1; j++)
        {
            var box = data[j]!.GetComponent<BoxCollider>() ?? data[j]!.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            // Shifted by one because slot 0 is kept for the wave's own box, which is filled in
            // after the loop.
            boxcol[j + 1] = box;
            box.Transform.SetParent(Transform, false);
            box.Transform.LocalPosition = new Vector3((j + 1) * bitweenX, 0f, 0f);
            // The box starts with no size and gets its height from the curve as the column rises.
            box.Size = Vector3.Zero;
        }

        boxcol[0] ??= GetComponent<BoxCollider>();
        // Set last, so Update does nothing for a wave that Start has rejected or not yet prepared.
        _ready = true;
    }

    private static void Grow(ref SceneObject?[] list, int n)
    {
        if (list.Length < n)
        {
            Array.Resize(ref list, n);
        }
    }

    /// <summary>Where column <paramref name="n"/> stands: x + n × the spacing toward the facing.</summary>
    public Vector3 ColumnPosition(int n)
    {
        // Gives the world place for a column's effects, while Start places the boxes in local
        // space. Both use bitweenX, so a change to the spacing rule has to be made in both places.
        // Facing left with a spacing of 1, column 3 stands at x - 3.
        var p = Transform.Position;
        var s = dir == Unit.DIRECTION.RIGHT ? 1f : -1f;
        return new Vector3(p.X + (s * n * bitweenX), p.Y, p.Z);
    }

    public override void Update()
    {
        if (!_ready)
        {
            return;
        }

        wave_time += Time.DeltaTime;
        for (var n = 0; n < MAX_WATER; n++)
        {
            // Column n starts after n * delayTime. With the default values column 19 starts after
            // 3.8 seconds and needs about 0.5 + 1 + 0.1 more, so the whole wave lasts about 5.4
            // seconds.
            if (wave_time > n * delayTime)
            {
                StepColumn(n);
                // The last column destroys the wave from inside StepColumn, so the object must be
                // checked before going on.
                if (!Object.IsAlive)
                {
                    return;
                }
            }
        }

        if (endflag[MAX_WATER - 1])
        {
            SceneObject.Destroy(Object);
        }
    }

    private void StepColumn(int n)
    {
        var dt = Time.DeltaTime;
        var lv = Math.Clamp(EFFECT_LV, 0, Center_data_Y.Length - 1);
        // Runs once per column and does not return, so the column begins to rise in the same
        // update.
        if (!startflag[n])
        {
            boxcol[n]?.Object.SetActive(true);
            startflag[n] = true;
            if (Object.ActiveInHierarchy && SpecialEffects.Attached(this, inEffect_lv[Math.Clamp(EFFECT_LV, 0, inEffect_lv.Length - 1)], ColumnPosition(n)) is { } fx)
            {
                effect[n] = fx;
                if (dir == Unit.DIRECTION.LEFT)
                {
                    var s = fx.Transform.LocalScale;
                    // Negating the X scale mirrors the effect for a wave that runs to the left.
                    fx.Transform.LocalScale = s with { X = -s.X };
                }

                SpecialEffects.GiveUser(fx, user);
            }
        }

        var box = boxcol[n];
        if (!inflag[n])
        {
            realInFrame[n] += dt;
            centerY = Y_curve!.Evaluate(realInFrame[n]);
            SetBox(box, new Vector3(Center_data_X, centerY * 0.5f, Center_data_Z), new Vector3(Size_data_X, centerY, Size_data_Z));
            // The time step can overshoot inFrame, so the box is set to its exact final size
            // instead of keeping the last curve value.
            if (realInFrame[n] >= inFrame)
            {
                inflag[n] = true;
                SetBox(box, new Vector3(Center_data_X, Center_data_Y[lv], Center_data_Z), new Vector3(Size_data_X, 2f * Center_data_Y[lv], Size_data_Z));
            }

            // Returning after each phase means that a column advances at most one phase per
            // update, even after a long time step.
            return;
        }

        if (!lpflag[n])
        {
            realLpFrame[n] += dt;
            if (realLpFrame[n] >= lpFrame)
            {
                lpflag[n] = true;
                if (box != null)
                {
                    // The hit box goes off when the standing time is over, while the effect stays
                    // visible for EndFrame longer.
                    box.Enabled = false;
                }
            }

            return;
        }

        if (endflag[n])
        {
            return;
        }

        realEndFrame[n] += dt;
        if (realEndFrame[n] >= EndFrame + end_effect_delay && !endEffectFlag[n])
        {
            endEffectFlag[n] = true;
            if (end_effect_flag && inEffect_lv.Length > 2 && inEffect_lv[2] is { } end)
            {
                SpecialEffects.GiveUser(SceneObject.Instantiate(end, ColumnPosition(n), Transform.Rotation), user);
            }
        }

        if (realEndFrame[n] >= EndFrame)
        {
            endflag[n] = true;
            // The other columns merely hide their effect, which remains a child of the wave. The
            // last one ends the wave as a whole, with the closing sound; SEflg keeps that sound
            // from playing twice.
            if (n == MAX_WATER - 1)
            {
                if (SEflg && user != null && destroySEName.Length > 0)
                {
                    user.se(destroySEName);
                    SEflg = false;
                }

                SceneObject.Destroy(Object);
            }
            else
            {
                effect[n]?.SetActive(false);
            }
        }
    }

    private static void SetBox(BoxCollider? box, Vector3 center, Vector3 size)
    {
        if (box != null)
        {
            box.Center = center;
            box.Size = size;
        }
    }
}

/// <summary>One large water column: it rises, stands with its effect, loses its hit box and ends.</summary>
[HitObjectScript]
public class big_WaterColumn : effect_attack
{
    public SceneObject? inEffect, lpEffect, endEffect;
    public string inEffectName = "", lpEffectName = "", endEffectName = "";
    public SceneObject? effect;
    public BoxCollider? boxcol;
    public float inFrame = 0.3f;
    /// <summary>
    /// Counts up towards inFrame, whereas lpFrame and EndFrame are themselves counted down and so
    /// do not keep their starting values.
    /// </summary>
    public float inFrameReal;
    public float lpFrame = 5f;
    public float EndFrame = 0.1f;
    public float centerY;
    public Vector3 center_data, size_data;
    public bool inflag, lpflag, endflag;

    public override void Start()
    {
        base.Start();
        boxcol ??= GetComponent<BoxCollider>();
        inEffect = SpecialEffects.ByName(inEffect, inEffectName);
        lpEffect = SpecialEffects.ByName(lpEffect, lpEffectName);
        endEffect = SpecialEffects.ByName(endEffect, endEffectName);
        Show(inEffect);
    }

    private void Show(SceneObject? template)
    {
        // While the object is inactive no effect is made, and the present one stays in place.
        if (!Object.ActiveInHierarchy)
        {
            return;
        }

        // Only one effect is shown at a time: the old one is destroyed before the field is
        // overwritten. With a null template the old one still goes and nothing replaces it.
        if (effect != null && effect.IsAlive)
        {
            SceneObject.Destroy(effect);
        }

        effect = SpecialEffects.Attached(this, template, Transform.Position);
    }

    public override void Update()
    {
        var dt = Time.DeltaTime;
        // Called in every phase, ahead of the early returns. The base update is not run here, so
        // the column's end comes from its own phases: 0.3 + 5 + 0.1, about 5.4 seconds by default.
        onHit_update();
        if (!inflag)
        {
            inFrameReal += dt;
            // Here centerY is the centre itself, and the height is twice that, so the foot stays
            // at local 0. With center_data.Y = 3 and inFrame = 0.3, after 0.1 seconds the centre
            // is at 1 and the height is 2. As the divisor, inFrame must be above 0.
            centerY = center_data.Y * inFrameReal / inFrame;
            if (boxcol != null)
            {
                (boxcol.Center, boxcol.Size) = (new Vector3(0f, centerY, 0f), new Vector3(size_data.X, 2f * centerY, size_data.Z));
            }

            if (inFrameReal >= inFrame)
            {
                // From here on the box uses center_data and size_data unchanged. The step is
                // smooth only if size_data.Y is twice center_data.Y and center_data has no X or Z
                // offset.
                inflag = true;
                if (boxcol != null)
                {
                    (boxcol.Center, boxcol.Size) = (center_data, size_data);
                }

                Show(lpEffect);
            }

            return;
        }

        if (!lpflag)
        {
            lpFrame -= dt;
            if (lpFrame <= 0f)
            {
                lpflag = true;
                Show(endEffect);
                if (user != null && destroySEName.Length > 0)
                {
                    user.se(destroySEName);
                }

                if (boxcol != null)
                {
                    // Removes just the collider component, so the column stops hitting with it
                    // while the end effect plays out.
                    SceneObject.Destroy(boxcol);
                    boxcol = null;
                }
            }

            return;
        }

        if (!endflag)
        {
            EndFrame -= dt;
            if (EndFrame <= 0f)
            {
                endflag = true;
                // The current effect was attached as a child, so it goes together with the column.
                SceneObject.Destroy(Object);
            }
        }
    }
}
