namespace Game.Data;

// The weapon formulas, single precision with one rounding after each operation in the order
// written. Unlike the unit's, a weapon's base value has no awakening factor and its last step
// rounds to the nearest whole number (ties to even) instead of taking the ceiling.
public partial class GMWeaponData
{
    /// <summary>round-half-even( ceil( (pba x sty) x ram ) x pam ), each step in single precision.</summary>
    public static float CalcBaseValue(float pba, float sty, float ram, float pam)
    {
        var value = pba * sty;
        value *= ram;
        value = MathF.Ceiling(value);
        value *= pam;
        return MathF.Round(value, MidpointRounding.ToEven);
    }

    /// <summary>
    /// The value at the record's level on the straight line (for exponent 1) from <paramref name="min"/>
    /// at level 1 to <paramref name="max"/> at the cap of its rarity and star, plus <paramref name="lbr"/>,
    /// rounded up. A cap of level 1 counts as reached: the value is <paramref name="max"/> plus
    /// <paramref name="lbr"/>. 0 when the result is not a finite number (no cap row).
    /// </summary>
    public float CalcValue(float min, float max, float exponent, float lbr) => CurveValue(min, max, exponent, lbr, LevelCapMax);

    private float CurveValue(float min, float max, float exponent, float lbr, int maxLevel)
    {
        var ratio = maxLevel == 1 ? 1f : (float)(level - 1) / (float)(maxLevel - 1);
        var v = (max - min) * (exponent == 1f ? ratio : MathF.Pow(ratio, exponent));
        v += min;
        v += lbr;
        if (!float.IsFinite(v))
        {
            return 0f;
        }

        return MathF.Ceiling(v);
    }

    private int LevelCapMax => GMWeaponManager.Instance.LevelCapMaxLv(_master.rarity, star);

    // The base values depend on the joined rows alone, which change only when Init runs: Init works
    // them out once (a clone copies them with the rows).
    private BaseValues _base;

    private struct BaseValues
    {
        public float atk_init, atk_max, def_init, def_max, skill_atk_init, skill_atk_max, skill_def_init, skill_def_max;
    }

    private void JoinBaseValues()
    {
        var b = _paramBase;
        var s = _styleModulus;
        var r = _rarityModulus;
        var p = _paramModulus;
        _base = new BaseValues
        {
            atk_init = CalcBaseValue(b.atk, s.atk_init, r.atk_init, p.atk_init),
            atk_max = CalcBaseValue(b.atk, s.atk_max, r.atk_max, p.atk_max),
            def_init = CalcBaseValue(b.def, s.def_init, r.def_init, p.def_init),
            def_max = CalcBaseValue(b.def, s.def_max, r.def_max, p.def_max),
            skill_atk_init = CalcBaseValue(b.skill_atk, s.skill_atk_init, r.skill_atk_init, p.skill_atk_init),
            skill_atk_max = CalcBaseValue(b.skill_atk, s.skill_atk_max, r.skill_atk_max, p.skill_atk_max),
            skill_def_init = CalcBaseValue(b.skill_def, s.skill_def_init, r.skill_def_init, p.skill_def_init),
            skill_def_max = CalcBaseValue(b.skill_def, s.skill_def_max, r.skill_def_max, p.skill_def_max),
        };
    }

    public int attack => Attack(LevelCapMax);

    public int defense => Defense(LevelCapMax);

    public int skill_attack => SkillAttack(LevelCapMax);

    public int skill_defense => SkillDefense(LevelCapMax);

    private int Attack(int cap) => (int)CurveValue(_base.atk_init, _base.atk_max, 1f, _lbrevice.atk, cap);

    private int Defense(int cap) => (int)CurveValue(_base.def_init, _base.def_max, 1f, _lbrevice.def, cap);

    private int SkillAttack(int cap) => (int)CurveValue(_base.skill_atk_init, _base.skill_atk_max, 1f, _lbrevice.skill_atk, cap);

    private int SkillDefense(int cap) => (int)CurveValue(_base.skill_def_init, _base.skill_def_max, 1f, _lbrevice.skill_def, cap);

    public int attack_all => attack + params_ex.atk;

    public int defense_all => defense + params_ex.def;

    public int skill_attack_all => skill_attack + params_ex.skill_atk;

    public int skill_defense_all => skill_defense + params_ex.skill_def;

    /// <summary>attack + skill attack + ceil(defence x 0.1) + ceil(skill defence x 0.1) + the master's constant (no extra stats).</summary>
    public int CalcCombatPower()
    {
        var cap = LevelCapMax;
        var guard = Defense(cap) * 0.1f;
        var skillGuard = SkillDefense(cap) * 0.1f;
        return Attack(cap) + SkillAttack(cap) + (int)MathF.Ceiling(guard) + (int)MathF.Ceiling(skillGuard)
            + _master.power_point_revice;
    }

    /// <summary>The power lists show and sort by: the server's when it sent one, else the computed one.</summary>
    public int getAllParameter() => power_point != 0 ? power_point : CalcCombatPower();
}
