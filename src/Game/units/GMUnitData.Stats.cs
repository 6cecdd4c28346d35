namespace Game.Data;

// The stat formulas. All arithmetic is single precision in a fixed order, each intermediate
// rounded to a float: the moduli are decimal fractions stored as floats, so a product can land
// just above an integer and round up (100 x 1.2 x 1.5 is 180.0000153, whose ceiling is 181).
// Nothing is cached; every read runs the formula on the joined rows and the level cap of the
// unit's rarity and star (an indexed lookup that allocates nothing).
public partial class GMUnitData
{
    /// <summary>ceil( ceil( ceil( (pba x sty) x ram ) x pam ) x awa ), each step in single precision.</summary>
    public static float CalcBaseValue(float pba, float sty, float ram, float pam, float awa)
    {
        var value = pba * sty;
        value *= ram;
        value = MathF.Ceiling(value);
        value *= pam;
        value = MathF.Ceiling(value);
        value *= awa;
        return MathF.Ceiling(value);
    }

    /// <summary>
    /// The value at the record's level on the curve from <paramref name="min"/> (level 1) to
    /// <paramref name="max"/> (the cap of its rarity and star), t raised to <paramref name="factor"/>,
    /// plus <paramref name="lbr"/>, rounded up. 0 when the result is not a finite number (no cap
    /// row, or a cap of level 1).
    /// </summary>
    public float CalcValue(float min, float max, float factor, float lbr) => CurveValue(min, max, factor, lbr, LevelCapMax);

    /// <summary>A resistance less the base value of the same factors.</summary>
    public float CalcRegistValue(float regist, float pba, float sty, float ram, float pam, float awa) =>
        regist - CalcBaseValue(pba, sty, ram, pam, awa);

    private float CurveValue(float min, float max, float factor, float lbr, int maxLevel)
    {
        var t = (float)(level - 1) / (float)(maxLevel - 1);
        var p = MathF.Pow(t, factor);
        var v = (max - min) * p;
        v += min;
        v += lbr;
        if (!float.IsFinite(v))
        {
            return 0f;
        }

        return CeilToInt(v);
    }

    private int LevelCapMax => GMUnitManager.Instance.LevelCapMaxLv(_charaMaster.rarity, star);

    // ---- base values at the first and at the cap level ----

    public float hp_init => CalcBaseValue(_charaParamBase.hp, _charaStyleModulus.hp_init, _charaRarityModulus.hp_init, _charaParamModulus.hp_init, _charaAwaken.hp);

    public float hp_max => CalcBaseValue(_charaParamBase.hp, _charaStyleModulus.hp_max, _charaRarityModulus.hp_max, _charaParamModulus.hp_max, _charaAwaken.hp);

    public float attack_init => CalcBaseValue(_charaParamBase.atk, _charaStyleModulus.atk_init, _charaRarityModulus.atk_init, _charaParamModulus.atk_init, _charaAwaken.atk);

    public float attack_max => CalcBaseValue(_charaParamBase.atk, _charaStyleModulus.atk_max, _charaRarityModulus.atk_max, _charaParamModulus.atk_max, _charaAwaken.atk);

    public float defense_init => CalcBaseValue(_charaParamBase.def, _charaStyleModulus.def_init, _charaRarityModulus.def_init, _charaParamModulus.def_init, _charaAwaken.def);

    public float defense_max => CalcBaseValue(_charaParamBase.def, _charaStyleModulus.def_max, _charaRarityModulus.def_max, _charaParamModulus.def_max, _charaAwaken.def);

    public float critical_init => CalcBaseValue(_charaParamBase.crt, _charaStyleModulus.crt_init, _charaRarityModulus.crt_init, _charaParamModulus.crt_init, _charaAwaken.crt);

    public float critical_max => CalcBaseValue(_charaParamBase.crt, _charaStyleModulus.crt_max, _charaRarityModulus.crt_max, _charaParamModulus.crt_max, _charaAwaken.crt);

    public float skill_atk_init => CalcBaseValue(_charaParamBase.skill_atk, _charaStyleModulus.skill_atk_init, _charaRarityModulus.skill_atk_init, _charaParamModulus.skill_atk_init, _charaAwaken.skill_atk);

    public float skill_atk_max => CalcBaseValue(_charaParamBase.skill_atk, _charaStyleModulus.skill_atk_max, _charaRarityModulus.skill_atk_max, _charaParamModulus.skill_atk_max, _charaAwaken.skill_atk);

    public float skill_def_init => CalcBaseValue(_charaParamBase.skill_def, _charaStyleModulus.skill_def_init, _charaRarityModulus.skill_def_init, _charaParamModulus.skill_def_init, _charaAwaken.skill_def);

    public float skill_def_max => CalcBaseValue(_charaParamBase.skill_def, _charaStyleModulus.skill_def_max, _charaRarityModulus.skill_def_max, _charaParamModulus.skill_def_max, _charaAwaken.skill_def);

    public float taigeki_init => CalcBaseValue(_charaParamBase.taigeki, _charaStyleModulus.taigeki_init, _charaRarityModulus.taigeki_init, _charaParamModulus.taigeki_init, _charaAwaken.taigeki);

    public float taigeki_max => CalcBaseValue(_charaParamBase.taigeki, _charaStyleModulus.taigeki_max, _charaRarityModulus.taigeki_max, _charaParamModulus.taigeki_max, _charaAwaken.taigeki);

    // ---- the stats at the current level ----

    public int health => Health(LevelCapMax);

    public int attack => Attack(LevelCapMax);

    public int defense => Defense(LevelCapMax);

    public int crit => Crit(LevelCapMax);

    public int skill_attack => SkillAttack(LevelCapMax);

    public int skill_defense => SkillDefense(LevelCapMax);

    public int taigeki => Taigeki(LevelCapMax);

    private int Health(int cap) => (int)CurveValue(hp_init, hp_max, _charaGrowExponent.hp_exponent, _charaLBRevice.hp, cap);

    private int Attack(int cap) => (int)CurveValue(attack_init, attack_max, _charaGrowExponent.atk_exponent, _charaLBRevice.atk, cap);

    private int Defense(int cap) => (int)CurveValue(defense_init, defense_max, _charaGrowExponent.def_exponent, _charaLBRevice.def, cap);

    private int Crit(int cap) => (int)CurveValue(critical_init, critical_max, _charaGrowExponent.crt_exponent, _charaLBRevice.crt, cap);

    private int SkillAttack(int cap) => (int)CurveValue(skill_atk_init, skill_atk_max, _charaGrowExponent.skill_atk_exponent, _charaLBRevice.skill_atk, cap);

    private int SkillDefense(int cap) => (int)CurveValue(skill_def_init, skill_def_max, _charaGrowExponent.skill_def_exponent, _charaLBRevice.skill_def, cap);

    private int Taigeki(int cap) => (int)CurveValue(taigeki_init, taigeki_max, _charaGrowExponent.taigeki_exponent, _charaLBRevice.taigeki, cap);

    // ---- with the held weapon and the extra points ----

    /// <summary>The owned weapon whose id is <see cref="weapon_id"/> (not <see cref="equipWeapon"/>); null when there is none.</summary>
    private GMWeaponData? HeldWeapon => HasWeaponId() ? GMWeaponManager.Instance.GetWeaponDataWithID(weapon_id) : null;

    public int health_all => health + params_ex.hp;

    public int attack_all => attack + (HeldWeapon?.attack_all ?? 0) + params_ex.atk;

    public int defense_all => defense + (HeldWeapon?.defense_all ?? 0) + params_ex.def;

    public int skill_attack_all => skill_attack + (HeldWeapon?.skill_attack_all ?? 0) + params_ex.skill_atk;

    public int skill_defense_all => skill_defense + (HeldWeapon?.skill_defense_all ?? 0) + params_ex.skill_def;

    public int crit_all => crit + params_ex.crt;

    public int taigeki_all => taigeki + params_ex.taigeki;

    // ---- fixed values of stats the game does not grow ----

    public int sp => 100;

    public float sp_init => 1.0f;

    public float sp_max => 1.0f;

    public int stamina => 1;

    public int stamina_all => 1;

    public int attr_regist_free => 1;

    public int attr_regist_fire => 1;

    public int attr_regist_water => 1;

    public int attr_regist_wind => 1;

    public int attr_regist_light => 1;

    public int attr_regist_dark => 1;

    public float attr_regist_free_init => 1.0f;

    public float attr_regist_free_max => 1.0f;

    public float attr_regist_fire_init => 1.0f;

    public float attr_regist_fire_max => 1.0f;

    public float attr_regist_water_init => 1.0f;

    public float attr_regist_water_max => 1.0f;

    public float attr_regist_wind_init => 1.0f;

    public float attr_regist_wind_max => 1.0f;

    public float attr_regist_light_init => 1.0f;

    public float attr_regist_light_max => 1.0f;

    public float attr_regist_dark_init => 1.0f;

    public float attr_regist_dark_max => 1.0f;

    /// <summary>The resistance to element <paramref name="Type"/> (1 fire .. 5 dark, anything else the free element), truncated.</summary>
    public int attr(int Type) => (int)(Type switch
    {
        1 => _charaAttrRegistBase.attr_regist_fire,
        2 => _charaAttrRegistBase.attr_regist_water,
        3 => _charaAttrRegistBase.attr_regist_wind,
        4 => _charaAttrRegistBase.attr_regist_light,
        5 => _charaAttrRegistBase.attr_regist_dark,
        _ => _charaAttrRegistBase.attr_regist_free,
    });

    // ---- combat power ----

    /// <summary>
    /// trunc(life x 0.1) + ceil(defence x 0.1) + ceil(skill defence x 0.1) + attack + critical +
    /// damage resistance + skill attack + the character's constant, from the level values alone
    /// (no extra points, no weapon).
    /// </summary>
    public int CalcCombatPower()
    {
        var cap = LevelCapMax;
        var life = Health(cap) * 0.1f;
        var guard = Defense(cap) * 0.1f;
        var skillGuard = SkillDefense(cap) * 0.1f;
        return (int)life + CeilToInt(guard) + CeilToInt(skillGuard)
            + Attack(cap) + Crit(cap) + Taigeki(cap) + SkillAttack(cap)
            + _charaMaster.power_point_revice;
    }

    /// <summary>The unit's combat power plus that of its equipped weapon, when it has one.</summary>
    public int CalcCombatPowerAll()
    {
        var power = CalcCombatPower();
        return mEquipWeapon is null ? power : power + mEquipWeapon.CalcCombatPower();
    }

    /// <summary>The power screens show: the server's when it sent one, else the computed one.</summary>
    public int getAllParameter() => power_point != 0 ? power_point : CalcCombatPowerAll();
}
