namespace Game.Data;

// The stat formulas. All arithmetic is single precision in a fixed order, each intermediate
// rounded to a float: the moduli are decimal fractions stored as floats, so a product can land
// just above an integer and round up (100 x 1.2 x 1.5 is 180.0000153, whose ceiling is 181).
// Every read runs the level curve on the base values of the joined rows and the level cap of
// the unit's rarity and star (an indexed lookup that allocates nothing).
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

        // pow(t, 1) is t exactly; the common exponent skips the call.
        var p = factor == 1f ? t : MathF.Pow(t, factor);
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

    // The base values depend on the joined rows alone, which change only when Init runs: Init works
    // them out once (a clone copies them with the rows). Order: the seven stats, first then cap level.
    private BaseValues _base;

    private struct BaseValues
    {
        public float hp_init, hp_max, atk_init, atk_max, def_init, def_max, crt_init, crt_max;
        public float skill_atk_init, skill_atk_max, skill_def_init, skill_def_max, taigeki_init, taigeki_max;
    }

    private void JoinBaseValues()
    {
        var b = _charaParamBase;
        var s = _charaStyleModulus;
        var r = _charaRarityModulus;
        var p = _charaParamModulus;
        var a = _charaAwaken;
        _base = new BaseValues
        {
            hp_init = CalcBaseValue(b.hp, s.hp_init, r.hp_init, p.hp_init, a.hp),
            hp_max = CalcBaseValue(b.hp, s.hp_max, r.hp_max, p.hp_max, a.hp),
            atk_init = CalcBaseValue(b.atk, s.atk_init, r.atk_init, p.atk_init, a.atk),
            atk_max = CalcBaseValue(b.atk, s.atk_max, r.atk_max, p.atk_max, a.atk),
            def_init = CalcBaseValue(b.def, s.def_init, r.def_init, p.def_init, a.def),
            def_max = CalcBaseValue(b.def, s.def_max, r.def_max, p.def_max, a.def),
            crt_init = CalcBaseValue(b.crt, s.crt_init, r.crt_init, p.crt_init, a.crt),
            crt_max = CalcBaseValue(b.crt, s.crt_max, r.crt_max, p.crt_max, a.crt),
            skill_atk_init = CalcBaseValue(b.skill_atk, s.skill_atk_init, r.skill_atk_init, p.skill_atk_init, a.skill_atk),
            skill_atk_max = CalcBaseValue(b.skill_atk, s.skill_atk_max, r.skill_atk_max, p.skill_atk_max, a.skill_atk),
            skill_def_init = CalcBaseValue(b.skill_def, s.skill_def_init, r.skill_def_init, p.skill_def_init, a.skill_def),
            skill_def_max = CalcBaseValue(b.skill_def, s.skill_def_max, r.skill_def_max, p.skill_def_max, a.skill_def),
            taigeki_init = CalcBaseValue(b.taigeki, s.taigeki_init, r.taigeki_init, p.taigeki_init, a.taigeki),
            taigeki_max = CalcBaseValue(b.taigeki, s.taigeki_max, r.taigeki_max, p.taigeki_max, a.taigeki),
        };
    }

    public float hp_init => _base.hp_init;

    public float hp_max => _base.hp_max;

    public float attack_init => _base.atk_init;

    public float attack_max => _base.atk_max;

    public float defense_init => _base.def_init;

    public float defense_max => _base.def_max;

    public float critical_init => _base.crt_init;

    public float critical_max => _base.crt_max;

    public float skill_atk_init => _base.skill_atk_init;

    public float skill_atk_max => _base.skill_atk_max;

    public float skill_def_init => _base.skill_def_init;

    public float skill_def_max => _base.skill_def_max;

    public float taigeki_init => _base.taigeki_init;

    public float taigeki_max => _base.taigeki_max;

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
