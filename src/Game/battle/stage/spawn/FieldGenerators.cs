using System.Globalization;
using System.Numerics;
using Engine;

namespace Game.Battle;

/// <summary>
/// A spawner of one stage gimmick: it makes the gimmick through the gimmick registry, hands it the
/// spawner's settings, and afterwards can stop the gimmick's repetition or remove it, each on a
/// condition of its own.
/// </summary>
public class gimmickGenerator : baseGenerator
{
    public GIMMICK_TYPE gimmick_type = GIMMICK_TYPE.GOAL;
    public int HP;
    public Unit.DIRECTION dir = Unit.DIRECTION.NONE;
    public float move_speed;
    public int arrow_no;
    public bool life_limit;
    public float life_limit_timer = 10f;
    public bool direct_damage;
    public Unit.STATUS_TYPE state_type;
    public Unit.DAMAGE_TYPE damage_type;
    public float state_damage;
    public WARP_GIMMICK_TYPE warp_type;
    public bool isEnableRepeat;
    public bool isEnableRepeatCancel;
    public CONDITION_TYPE repeat_disable_condition;
    public string repeat_disable_param = "";
    public float repeat_disable_param_value;
    public string repeat_disable_param2 = "";
    public bool finished_repeat_disable;
    public gimmickGenerator? exit_generator;
    public int enable_attr = -1;
    public Game.Data.GMWeaponData.Style enable_style;
    public SWITCH_GIMMICK_TYPE switch_type;
    public int toggle_max;
    public string switch_flag_name = "";
    public List<string> message_list = [];
    public bool forced_destroy_flag;
    public CONDITION_TYPE forced_destroy_condition;
    public string forced_destroy_param = "";
    public float forced_destroy_param_value;
    public string forced_destroy_param2 = "";
    public bool finished_forced_destroy;

    /// <summary>Where the spawner was written ("file:line" of its template), for the messages about its settings.</summary>
    public string template_source = "";

    /// <summary>The template name of the warp exit's spawner (resolved when the spawner starts).</summary>
    public string exit_generator_name = "";

    public override void Start()
    {
        init();
        initTimer();
        HideMarker();
        repeat_disable_param_value = ParseFloat(repeat_disable_param);
        forced_destroy_param_value = ParseFloat(forced_destroy_param);
        if (exit_generator == null && exit_generator_name.Length > 0)
        {
            exit_generator = SceneObject.Find(exit_generator_name)?.GetComponent<gimmickGenerator>();
        }
    }

    public override bool makeObject()
    {
        level = Math.Clamp(level, 1, 999);
        var obj = gimmick_manager?.setObject(getInstanceName(), enemy_name, SpawnPosition(), generator_id);
        if (obj?.GetComponent<baseGimmick>() is not { } gimmick)
        {
            return false;
        }

        if (life_limit)
        {
            gimmick.UseDestroyTimer(life_limit_timer);
        }

        setGeneratorParam(obj);
        makeObjectTmp = obj;
        obj.SetActive(false);
        return true;
    }

    /// <summary>The gimmick on <paramref name="obj"/> takes its settings from this spawner.</summary>
    public void setGeneratorParam(SceneObject obj) => obj.GetComponent<baseGimmick>()?.setGeneratorParam(this);

    public override void Update()
    {
        update();
        if (!finished_appearance)
        {
            return;
        }

        if (isEnableRepeat && isEnableRepeatCancel)
        {
            updateRepeatDisable();
        }

        if (forced_destroy_flag && !finished_forced_destroy)
        {
            updateForcedDestroy();
        }
    }

    public void updateRepeatDisable()
    {
        if (Passes(repeat_disable_condition, repeat_disable_param, repeat_disable_param_value, repeat_disable_param2))
        {
            repeatDisableObject();
        }
    }

    public void updateForcedDestroy()
    {
        if (Passes(forced_destroy_condition, forced_destroy_param, forced_destroy_param_value, forced_destroy_param2))
        {
            destroyObject();
        }
    }

    /// <summary>The condition tests of the spawner base, without its timer, on a condition's own values; values outside the enumeration never pass.</summary>
    private bool Passes(CONDITION_TYPE condition, string param, float value, string param2)
    {
        int Compare() => int.TryParse(param2, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : int.MinValue;
        bool Flag() => FlagExists(param);
        return condition switch
        {
            CONDITION_TYPE.NONE => true,
            CONDITION_TYPE.IN_RANGE => isInRangeLength(value),
            CONDITION_TYPE.FLAG_FIND => Flag(),
            CONDITION_TYPE.FLAG_ZERO => Flag() && FlagValue(param) == 0,
            CONDITION_TYPE.FLAG_PLUS => Flag() && FlagValue(param) > 0,
            CONDITION_TYPE.FLAG_MINUS => Flag() && FlagValue(param) < 0,
            CONDITION_TYPE.DEATH_LIST => isAppearanceDeathList(),
            CONDITION_TYPE.BORN_LIST => isAppearanceBornList(),
            CONDITION_TYPE.SAME_GROUND => isStartSameGround(),
            CONDITION_TYPE.FLAG_EQUAL => Flag() && Compare() is var e && e != int.MinValue && FlagValue(param) == e,
            CONDITION_TYPE.FLAG_EQUAL_LOW => Flag() && Compare() is var l && l != int.MinValue && FlagValue(param) <= l,
            CONDITION_TYPE.FLAG_EQUAL_HIGH => Flag() && Compare() is var h && h != int.MinValue && FlagValue(param) >= h,
            CONDITION_TYPE.FLAG_NOT_EQUAL => Flag() && Compare() is var n && n != int.MinValue && FlagValue(param) != n,
            _ => false,
        };
    }

    /// <summary>A moving gimmick stops repeating for good; any other gimmick ignores the request.</summary>
    public void repeatDisableObject()
    {
        if (makeObjectTmp?.GetComponent<baseMoveGimmick>() is { } mover)
        {
            mover.setEnableRepeat(false);
            isEnableRepeat = false;
        }
    }

    /// <summary>Removes the gimmick (its removal is recorded as its death).</summary>
    public void destroyObject()
    {
        if (makeObjectTmp != null)
        {
            gimmick_manager?.removeObject(makeObjectTmp);
            SceneObject.Destroy(makeObjectTmp);
        }

        finished_forced_destroy = true;
    }
}

/// <summary>A spawner of one item or treasure box, stamped with the spawner and the wave so that its pick-up is booked, shown with the appearance effect.</summary>
public class itemGenerator : baseGenerator
{
    public ITEM_STYLE_TYPE style;
    public int item_drop_master_id2;
    public SceneObject? makeObjectEffectTmp;

    public override void Start()
    {
        init();
        initTimer();
        HideMarker();
    }

    public override bool makeObject()
    {
        level = Math.Clamp(level, 1, 999);
        var pos = SpawnPosition();
        var obj = item_manager?.setObject(getInstanceName(), enemy_name, pos, style, generator_id);
        if (obj == null)
        {
            return false;
        }

        if (obj.GetComponent<baseItem>() is { } item)
        {
            item.generator_id = generator_id;
            item.wave_index = Game.Data.GmGameRepository.Instance.GameInfo.SelectWaveIndex;
        }

        // Without the effect template an empty marker stands in, so the item still appears as a whole.
        var effect = ActionResource.LoadPrefab("effects/cm_037_enemy_appears", false) is { } template
            ? SceneObject.Instantiate(template, pos - new Vector3(0f, 0f, 1f), obj.Transform.Rotation)
            : new SceneObject("cm_037_enemy_appears");
        effect.Transform.Position = pos - new Vector3(0f, 0f, 1f);
        effect.Name = "cm_037_enemy_appears";
        makeObjectEffectTmp = effect;
        effect.SetActive(false);

        makeObjectTmp = obj;
        obj.SetActive(false);
        return true;
    }

    public override bool makeObjectStart()
    {
        if (makeObjectTmp == null || !makeObjectTmp.IsAlive)
        {
            return false;
        }

        makeObjectTmp.SetActive(true);
        if (makeObjectEffectTmp == null || !makeObjectEffectTmp.IsAlive)
        {
            return false;
        }

        makeObjectEffectTmp.SetActive(true);
        return true;
    }
}
