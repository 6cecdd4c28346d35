using System.Numerics;
using Engine;
using Game.Data;

namespace Game.Battle;

// What some statuses do beyond numbers: element changes, the crush squash and its spring-back, the
// small-fry body, breaking dizziness and amulets, and the held bomb's launch values.
public partial class Unit
{
    private static readonly string[] AmuletOutEffects =
    [
        "talisman_effect_amulet_out_fire", "talisman_effect_amulet_out_water", "talisman_effect_amulet_out_wind",
        "talisman_effect_amulet_out_light", "talisman_effect_amulet_out_dark",
    ];

    private static readonly string[] AmuletWaitEffects =
    [
        "talisman_effect_change_wait_fire", "talisman_effect_change_wait_water", "talisman_effect_change_wait_wind",
        "talisman_effect_change_wait_light", "talisman_effect_change_wait_dark",
    ];

    /// <summary>Starts an element change (CHANGE_FIRE..CHANGE_DARK): the first change saves the element and its resistances.</summary>
    public void setAttributeChange(int id)
    {
        var c = common;
        var s = c.status;
        var e = id - (int)STATUS_TYPE.CHANGE_FIRE + 1;
        if (c.originAttribute == -1)
        {
            c.originAttribute = s.attribute;
            Array.Copy(s.attribute_defence, c.originAttributeDefence, Math.Min(6, s.attribute_defence.Length));
        }
        else
        {
            if (e == s.attribute)
            {
                return;
            }

            var running = s.attribute + (int)STATUS_TYPE.CHANGE_FIRE - 1;
            if (running is >= (int)STATUS_TYPE.CHANGE_FIRE and <= (int)STATUS_TYPE.CHANGE_DARK)
            {
                c.status_remain[running] = -1f;
                BreakAttributeChange(running);
            }
        }

        c.setAuraEffect(e);
        c.aura_no = e;
        var row = GMCharaManager.Instance.FindAttrRegistBase(e);
        if (row.id == 0 && row.attribute == 0)
        {
            // No resistance row for the element: the element changes, the resistances stay.
            Log.Warning("CharaAttrRegistBase has no row of element " + e);
            s.attribute = e;
            return;
        }

        s.attribute = row.attribute;
        float[] values = [row.attr_regist_free, row.attr_regist_fire, row.attr_regist_water, row.attr_regist_wind, row.attr_regist_light, row.attr_regist_dark];
        for (var k = 0; k < 6 && k < s.attribute_defence.Length; k++)
        {
            s.attribute_defence[k] = (int)values[k];
        }
    }

    /// <summary>The end effect of an element change, two above the fighter and turned to face the viewer.</summary>
    public SceneObject? BreakAttributeChange(int id)
    {
        var k = id - (int)STATUS_TYPE.CHANGE_FIRE;
        var name = (uint)k < (uint)AmuletOutEffects.Length ? AmuletOutEffects[k] : "";
        var o = name.Length == 0 ? null : setEffectW(name, getPosition() + new Vector3(0f, 2f, 0f));
        if (o != null)
        {
            o.Transform.Rotation = MathX.Euler(0f, 180f, 0f);
        }

        return o;
    }

    public bool CheckOtherChangeAttribute(int id) => false;

    /// <summary>The first transform among the fighter's children with that name.</summary>
    public Transform? find_shape(string name)
    {
        foreach (var o in GetAll(Object))
        {
            if (o.Name == name)
            {
                return o.Transform;
            }
        }

        return null;
    }

    /// <summary>The crush of one shape step: a request starts the status; while it runs the body is squashed, afterwards it springs back.</summary>
    /// <summary>The flattening step of the shape step; true while the fighter is drawn flattened (the body parts then wait).</summary>
    public bool CrushStep()
    {
        var c = common;
        if (c.crush)
        {
            c.crush = false;
            setAbnormalData((int)STATUS_TYPE.CRUSH_FLAT);
        }

        if (isEnabledBadStatus(STATUS_TYPE.CRUSH_FLAT))
        {
            updateCrushFlat();
            return true;
        }

        if (c.crush_flat)
        {
            breakCrushFlat();
        }

        return false;
    }

    private static void Scale(Transform? t, Vector3 s)
    {
        if (t != null)
        {
            t.LocalScale = s;
        }
    }

    private static void MoveLocal(Transform? t, Vector3 by)
    {
        if (t != null)
        {
            t.LocalPosition += by;
        }
    }

    private Transform? Shape(SHAPE_DATA s) => GetShapeTransform(s);

    /// <summary>Squashes the body over the animated pose (each frame while CRUSH_FLAT runs).</summary>
    public void updateCrushFlat()
    {
        MoveLocal(Transform.Find("Root"), new Vector3(0f, -0.2f, 0f));
        var waist = Shape(SHAPE_DATA.WAIST);
        MoveLocal(waist, new Vector3(0f, 0f, -0.05f));
        Scale(waist, new Vector3(2f, 2f, 1f));
        MoveLocal(Shape(SHAPE_DATA.BREAST), new Vector3(0f, 0f, -0.07f));
        Scale(Shape(SHAPE_DATA.L_SHOULDER), new Vector3(0.5f, 0.5f, 1f));
        Scale(Shape(SHAPE_DATA.R_SHOULDER), new Vector3(0.5f, 0.5f, 1f));
        var neck = Shape(SHAPE_DATA.NECK);
        MoveLocal(neck, new Vector3(0f, 0f, -0.1f));
        Scale(neck, new Vector3(1.5f, 1.5f, 0.8f));
        Scale(neck?.Find("Head"), new Vector3(0.5f, 0.5f, 0.8f));
        Scale(Shape(SHAPE_DATA.HIP), new Vector3(1f, 1f, 0.6f));
    }

    /// <summary>The spring-back after a crush: one set-up frame, then three blends of the Root's scale of 0.25 s each.</summary>
    public void breakCrushFlat()
    {
        var c = common;
        var root = Transform.Find("Root");
        if (breakState == 0)
        {
            Scale(Shape(SHAPE_DATA.NECK)?.Find("Head"), Vector3.One);
            breakScale = new Vector3(1f, 0.8f, 1.3f);
            NextBreakStep(root);
            return;
        }

        if (breakState > 3)
        {
            return;
        }

        breakLerp += breakRate * UpdateDeltaTime;
        if (breakLerp <= 1f)
        {
            Scale(root, Vector3.Lerp(breakBaseScale, breakScale, breakLerp));
            return;
        }

        if (breakState == 3)
        {
            breakState = 0;
            breakLerp = 0f;
            c.crush_flat = false;
            return;
        }

        Scale(root, breakScale);
        breakScale = breakState == 1 ? new Vector3(0.9f, 0.9f, 0.9f) : Vector3.One;
        NextBreakStep(root);
    }

    private void NextBreakStep(Transform? root)
    {
        breakBaseScale = root?.LocalScale ?? Vector3.One;
        breakLerp = 0f;
        breakRate = 4f;
        breakState++;
    }

    /// <summary>Gives a shape its set-up scale back, whatever its parents scale it by.</summary>
    public void AdjustShapeToDefault(int index)
    {
        if (GetShapeTransform((SHAPE_DATA)index) is not { } t)
        {
            return;
        }

        var org = common.shape_scales_org[index];
        var world = t.LossyScale;
        t.LocalScale = new Vector3(org.X / (world.X / org.X), org.Y / (world.Y / org.Y), org.Z / (world.Z / org.Z));
    }

    public void setVisibleChangeZako(bool flg) => common.changeZakoObj?.SetActive(flg);

    public void updateChangeZako()
    {
    }

    /// <summary>The weapon style of a small-fry id (1 sword .. 5 rod; 0 none).</summary>
    public static int checkZakoStyle(long zako_id) => zako_id switch
    {
        >= 100200 and <= 100205 => 1,
        >= 102000 and <= 102005 => 2,
        >= 102100 and <= 102105 => 3,
        >= 102200 and <= 102205 => 4,
        >= 102300 and <= 102305 => 5,
        >= 400200 => 1,
        _ => 0,
    };

    /// <summary>Breaks dizziness: both stun statuses run out (team timers untouched) and a stunned fighter goes to DAMAGE.</summary>
    public void breakPiyo()
    {
        setBadStatusRemain(STATUS_TYPE.PIYORI, -1f, -1);
        setBadStatusRemain(STATUS_TYPE.SHORT_PIYORI, -1f, -1);
        breakAbnormalState(STATUS_TYPE.PIYORI, false);
        breakAbnormalState(STATUS_TYPE.SHORT_PIYORI, false);
        common.piyo_flg = false;
        if (common.action == ACTION_STATE.PIYO)
        {
            setActionState(ACTION_STATE.DAMAGE);
        }
    }

    /// <summary>Breaks an amulet from outside: its body effect goes and, for the five amulets, a wait effect is left at the break point.</summary>
    public SceneObject? BreakAmulet(STATUS_TYPE status)
    {
        var i = (int)status;
        common.status_onset[i] = false;
        var data = AbnormalMaster(status);
        var at = Vector3.Zero;
        if (!string.IsNullOrEmpty(data.big_effect_name) && Transform.Find(data.big_effect_name) is { ChildCount: > 0 } body)
        {
            at = body.GetChild(0).Position;
        }

        clearAbnormalEffect(data);
        setBadStatusLevel(i, 0);
        if (status is < STATUS_TYPE.FIRE_AMULET or > STATUS_TYPE.DARK_AMULET)
        {
            return null;
        }

        var k = i - (int)STATUS_TYPE.FIRE_AMULET;
        setAmulet(false, k + 1);
        return EffectSpawner.Create("effects/" + AmuletWaitEffects[k], at, Quaternion.Identity, null);
    }

    public void setReceiveAttr(int attr) => common.receiveAttr = attr;

    public void setHoldBombInfo(float speed, float angle)
    {
        common.holdBombRingOutSpeed = speed;
        common.holdBombRingOutAngle = angle;
    }
}
