using System.Numerics;
using Engine;
using Game.Data;

namespace Game.Battle;

// How running statuses show: the body materials tinted by the strongest coloured status (or a fixed
// colour set, or the invincibility look), the body effect hung on the fighter and the tick effects.
public partial class Unit
{
    public static readonly Color[] set_material_base_color_tbl =
    [
        new(1f, 0.3f, 0.3f, 1f), new(1f, 1f, 1f, 1f), new(0.4f, 0.2f, 0.2f, 0.9f),
    ];

    public static readonly Color[] set_material_add_color_tbl =
    [
        new(0.5f, 0.15f, 0f, 0.7f), new(0f, 0.56f, 1f, 0f), new(0.3f, 0f, 0f, 0.9f),
    ];

    [ThreadStatic]
    private static Random? looksRandom;

    /// <summary>The generator that picks the body parts of tick effects (looks only); tests may seed it. One per thread, like <see cref="PresentationRandom"/>.</summary>
    public static Random LooksRandom
    {
        get => looksRandom ??= new Random(7);
        set => looksRandom = value;
    }

    private void PaintMaterials(float status, float range, Color baseAdjust, Color addAdjust)
    {
        foreach (var m in common.use_materials)
        {
            m.SetFloat("_Status", status);
            m.SetFloat("_EffectRange", range);
            m.SetColor("_BaseAdjust", baseAdjust);
            m.SetColor("_AddAdjust", addAdjust);
        }
    }

    /// <summary>The base look of the frame: invincible, a fixed colour set, or neutral; written only on a change.</summary>
    public void onMaterialColor()
    {
        var c = common;
        if (c.isNoDamage)
        {
            if (current_material_color != -2)
            {
                PaintMaterials(3f, 2f, new Color(1f, 1f, 1f, 1f), new Color(0.8f, 0.8f, 0.8f, 0f));
                current_material_color = -2;
            }
        }
        else if (c.isMaterialColor && (uint)set_color < (uint)set_material_base_color_tbl.Length)
        {
            if (current_material_color != set_color)
            {
                PaintMaterials(1f, 1f, set_material_base_color_tbl[set_color], set_material_add_color_tbl[set_color]);
                current_material_color = set_color;
            }
        }
        else if (current_material_color != -1)
        {
            PaintMaterials(0f, 0f, new Color(1f, 1f, 1f, 1f), new Color(0f, 0f, 0f, 0f));
            current_material_color = -1;
        }
    }

    /// <summary>Colours the body by a running status when it outranks the colour shown (equal ranks: the later wins).</summary>
    public void setMaterialsWithStatus(STATUS_TYPE type, GMStateAbnormalData? gm_data)
    {
        var c = common;
        if (c.use_materials == null)
        {
            return;
        }

        gm_data ??= abnormal_master[(int)type] = GMStateAbnormalManager.Instance.CreateStateAbnormalData((int)type * 100 + 1);
        if (gm_data.color_rank == 0)
        {
            return;
        }

        var e = color_rank_data_list[(int)type];
        if (e.rank < current_color_rank_data.rank || (e.rank == current_color_rank_data.rank && current_color_rank_data.time > e.time))
        {
            return;
        }

        var look = (int)type - 1;
        if (current_material_color != look)
        {
            foreach (var m in c.use_materials)
            {
                m.SetFloat("_Status", gm_data.mat_status);
                m.SetFloat("_EffectRange", gm_data.mat_range);
                if (Color.TryParseHtml(gm_data.base_color, out var baseColour))
                {
                    m.SetColor("_BaseAdjust", baseColour);
                }

                if (Color.TryParseHtml(gm_data.add_color, out var addColour))
                {
                    m.SetColor("_AddAdjust", addColour);
                }
            }

            current_color_rank_data = new color_rank_data { rank = e.rank, time = e.time, type = (int)type };
        }

        current_material_color = look;
    }

    /// <summary>Hangs a status's body effect on the fighter (once), living for the status's duration.</summary>
    public void setAbnormalEffect(GMStateAbnormalData? abnormal_data, float duration)
    {
        if (abnormal_data == null)
        {
            return;
        }

        var type = (STATUS_TYPE)abnormal_data.type;
        var name = abnormal_data.big_effect_name;
        if (type is STATUS_TYPE.NONE or STATUS_TYPE.PIYORI || (type == STATUS_TYPE.CHANGE_ZAKO && common.changeZakoObj != null) ||
            string.IsNullOrEmpty(name) || Transform.Find(name) != null)
        {
            return;
        }

        var made = setEffectWithTransform(name, Vector3.Zero, Transform, 1f, false);
        if (made == null || Transform.Find(name) is not { } child)
        {
            return;
        }

        child.Object.Tag = "PROTECT";
        var slot = abnormal_data.id / 100;
        if ((uint)slot < (uint)common.status_effect.Length)
        {
            common.status_effect[slot] = child.Object;
        }

        if (type is >= STATUS_TYPE.CHANGE_FIRE and <= STATUS_TYPE.CHANGE_DARK)
        {
            child.LocalPosition += 2f * Vector3.UnitY;
        }

        if (child.Object.GetComponent<effect_basic>() is { } basic)
        {
            basic.setLiveCount(duration);
        }

        child.Object.GetComponent<StoneUnit>()?.setDuration(duration);
    }

    /// <summary>For the dash statuses, the dash effect when the fighter has none.</summary>
    public void CheckOtherEffect(STATUS_TYPE index)
    {
        if (index is STATUS_TYPE.DASH_ATTACK or STATUS_TYPE.DASH_ATTACK_TEAM && common.dashAttackEffect == null)
        {
            common.dashAttackEffect = setEffect("AssaultDash");
        }
    }

    /// <summary>Removes a status's body effect (the stone shell ends by itself; the dash effect stays while either dash runs).</summary>
    public void clearAbnormalEffect(GMStateAbnormalData gm_data)
    {
        var type = (STATUS_TYPE)gm_data.type;
        if (type is STATUS_TYPE.NONE or STATUS_TYPE.STONE || string.IsNullOrEmpty(gm_data.big_effect_name))
        {
            return;
        }

        if (type is STATUS_TYPE.DASH_ATTACK or STATUS_TYPE.DASH_ATTACK_TEAM &&
            (isEnabledBadStatus(STATUS_TYPE.DASH_ATTACK) || isEnabledBadStatus(STATUS_TYPE.DASH_ATTACK_TEAM)))
        {
            return;
        }

        if (Transform.Find(gm_data.big_effect_name) is not { } child)
        {
            return;
        }

        if (child.Object.GetComponent<destory_base>() is { } d)
        {
            d.Destroy_Func();
            if (d.isDestroyMine())
            {
                return;
            }
        }

        SceneObject.Destroy(child.Object);
    }

    // The fighter's descendants without the status displays over it (no tick effect lands on an icon).
    private void BodyParts(SceneObject obj, List<SceneObject> list)
    {
        foreach (var child in obj.Transform.Children)
        {
            if (child.Object == countdown_ui || (bad_status_ui != null && child.Object == bad_status_ui.Object))
            {
                continue;
            }

            list.Add(child.Object);
            BodyParts(child.Object, list);
        }
    }

    /// <summary>Throws <paramref name="num"/> small effects onto random parts of the body.</summary>
    public void setBodyEffect(string name, int num)
    {
        if (num <= 0 || string.IsNullOrEmpty(name))
        {
            return;
        }

        var parts = new List<SceneObject> { Object };
        BodyParts(Object, parts);
        for (var i = 0; i < num; i++)
        {
            var part = parts[LooksRandom.Next(parts.Count)].Transform;
            var o = EffectSpawner.Create("effects/" + name, part.Position, Quaternion.Identity, part);
            if (o != null)
            {
                o.Transform.LocalPosition = Vector3.Zero;
            }
        }
    }
}
