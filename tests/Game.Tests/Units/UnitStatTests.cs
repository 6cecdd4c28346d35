using Game.Data;
using GmParam;
using static Game.Tests.Units.UnitTables;

namespace Game.Tests.Units;

/// <summary>
/// The unit's stat formulas against cases worked out by hand from the tables of
/// <see cref="UnitTables"/>: base value = ceil(ceil(ceil(base x style x rarity) x parameter) x
/// awakening) at the first and at the cap level, then ceil((max - min) x t^exponent + min + revision)
/// with t = (level - 1) / (cap - 1), all in single precision.
/// </summary>
public sealed class UnitStatTests : UnitsTestBase
{
    private static GMUnitData Unit(int masterId, int awaken = 1, int star = 1, int level = 1) =>
        new GMUnitData { master_id = masterId, awaken_level = awaken, star = star, level = level }.Init();

    // Character 1 (SWORD, RARE, cap 20), first-level / cap-level base values:
    //   life     1000 x 1.0  x 1.25 = 1250          -> 1250 / x3.0 3750
    //   attack    100 x 1.25 x 1.0  = 125           ->  125 / x2.0  250   (exponent 2)
    //   defence    60 x 1.0  x 1.5  = 90            ->   90 / x2.5  225   (exponent 0.5)
    //   critical   20 x 1.5  x 1.0  = 30            ->   30 / x1.5   45
    //   skill atk  80 x 0.75 x 2.0  = 120           ->  120 / x2.0  240
    //   skill def  40 x 1.25 x 1.0  = 50            ->   50 / x4.0  200
    //   taigeki    10 x 1.0  x 1.5  = 15            ->   15 / x2.0   30
    // Level 10: t = 9/19 = 0.47368; life 2500t + 1250 = 2434.2 -> 2435; attack 125t^2 + 125 = 153.05
    // -> 154; defence 135 sqrt(t) + 90 = 182.9 -> 183; critical 15t + 30 = 37.1 -> 38; skill attack
    // 120t + 120 = 176.8 -> 177; skill defence 150t + 50 = 121.05 -> 122; taigeki 15t + 15 = 22.1 -> 23.
    [Theory]
    [InlineData(1, 1250, 125, 90, 30, 120, 50, 15)]
    [InlineData(10, 2435, 154, 183, 38, 177, 122, 23)]
    [InlineData(20, 3750, 250, 225, 45, 240, 200, 30)]
    public void Every_stat_reads_its_own_columns_and_exponent(int level, int health, int attack, int defense, int crit, int skillAttack, int skillDefense, int taigeki)
    {
        var unit = Unit(Wired, level: level);

        Assert.Equal(
            (health, attack, defense, crit, skillAttack, skillDefense, taigeki),
            (unit.health, unit.attack, unit.defense, unit.crit, unit.skill_attack, unit.skill_defense, unit.taigeki));
    }

    [Fact]
    public void Base_values_at_the_first_and_the_cap_level_are_exposed_per_stat()
    {
        var unit = Unit(Wired);

        Assert.Equal(
            [1250f, 3750f, 125f, 250f, 90f, 225f, 30f, 45f, 120f, 240f, 50f, 200f, 15f, 30f],
            [unit.hp_init, unit.hp_max, unit.attack_init, unit.attack_max, unit.defense_init, unit.defense_max,
             unit.critical_init, unit.critical_max, unit.skill_atk_init, unit.skill_atk_max, unit.skill_def_init,
             unit.skill_def_max, unit.taigeki_init, unit.taigeki_max]);
    }

    // Life and attack (base 1000 and 100, parameter moduli 3.0 and 2.0 at the cap):
    //   NORMAL     1000 x 1.0  x 1.0  = 1000 -> 3000;  100 x 1.25 x 1.0 = 125   -> 250
    //   SUPER_RARE 1000 x 1.0  x 1.5  = 1500 -> 4500;  100 x 1.25 x 1.5 = 187.5 -> 188 -> 376 (not 375)
    //              attack at level 10: 188 x 9/19 + 188 = 277.05 -> 278
    //   ULTRA_RARE 1000 x 1.0  x 2.0  = 2000 -> 6000;  125 x 2.0 = 250 -> 500
    //   SHURIKEN   1000 x 0.75 x 1.25 = 937.5 -> 938 -> 2814 (the ceiling comes before x3.0)
    //   HAMMER     1000 x 1.25 x 1.25 = 1562.5 -> 1563 -> 4689
    //   KNUCKLE    1000 x 1.5  x 1.25 = 1875 -> 5625
    //   ROD        1000 x 0.5  x 1.25 = 625 -> 1875;   the four: attack 100 -> 200 (RARE attack 1.0)
    //   awakened   1250 x 1.25 = 1562.5 -> 1563, 3750 x 1.25 = 4687.5 -> 4688; 125 x 1.5 = 187.5 -> 188, 250 x 1.5 = 375
    //   star 2     1250 x 1.25 = 1562.5 -> 1563, 1250 x 3.5 = 4375, revision 100, cap 30:
    //              level 15: 2812 x 14/29 + 1563 + 100 = 3020.5 -> 3021; attack 125, 250, revision 10:
    //              level 15: 125 x (14/29)^2 + 125 + 10 = 164.1 -> 165
    [Theory]
    [InlineData(Normal, 1, 1, 1, 1000, 125)]
    [InlineData(Normal, 1, 1, 20, 3000, 250)]
    [InlineData(Wired, 1, 1, 1, 1250, 125)]
    [InlineData(Wired, 1, 1, 20, 3750, 250)]
    [InlineData(SuperRare, 1, 1, 1, 1500, 188)]
    [InlineData(SuperRare, 1, 1, 10, 2922, 278)]
    [InlineData(SuperRare, 1, 1, 20, 4500, 376)]
    [InlineData(UltraRare, 1, 1, 1, 2000, 250)]
    [InlineData(UltraRare, 1, 1, 20, 6000, 500)]
    [InlineData(Shuriken, 1, 1, 1, 938, 100)]
    [InlineData(Shuriken, 1, 1, 20, 2814, 200)]
    [InlineData(Hammer, 1, 1, 1, 1563, 100)]
    [InlineData(Hammer, 1, 1, 20, 4689, 200)]
    [InlineData(Knuckle, 1, 1, 1, 1875, 100)]
    [InlineData(Knuckle, 1, 1, 20, 5625, 200)]
    [InlineData(Rod, 1, 1, 1, 625, 100)]
    [InlineData(Rod, 1, 1, 20, 1875, 200)]
    [InlineData(Wired, 2, 1, 1, 1563, 188)]
    [InlineData(Wired, 2, 1, 20, 4688, 375)]
    [InlineData(Wired, 1, 2, 1, 1663, 135)]
    [InlineData(Wired, 1, 2, 15, 3021, 165)]
    [InlineData(Wired, 1, 2, 30, 4475, 260)]
    public void Life_and_attack_by_rarity_style_awakening_star_and_level(int masterId, int awaken, int star, int level, int health, int attack)
    {
        var unit = Unit(masterId, awaken, star, level);

        Assert.Equal((health, attack), (unit.health, unit.attack));
    }

    [Fact]
    public void Base_value_rounds_up_a_single_precision_product_that_lands_above_an_integer()
    {
        // 100 x 1.2f is 120.0000076 and x 1.5f 180.0000153 in single precision: the first ceiling is 181.
        Assert.Equal(181f, GMUnitData.CalcBaseValue(100, 1.2f, 1.5f, 1.0f, 1.0f));
        Assert.Equal(188f, GMUnitData.CalcBaseValue(100, 1.25f, 1.5f, 1.0f, 1.0f));
        Assert.Equal(752f, GMUnitData.CalcBaseValue(100, 1.25f, 1.5f, 4.0f, 1.0f));
        Assert.Equal(100f - 188f, Unit(Wired).CalcRegistValue(100, 100, 1.25f, 1.5f, 1.0f, 1.0f));
    }

    // The curve from 188 to 752 at cap 40 (character 1 at star 3): exponent 1 and no revision give
    // 188, 564 x 19/39 + 188 = 462.8 -> 463 and 752; exponent 0.5 and revision 10 give 198,
    // 564 x sqrt(1/39) + 188 + 10 = 288.3 -> 289 and 762.
    [Theory]
    [InlineData(1, 1.0f, 0f, 188f)]
    [InlineData(20, 1.0f, 0f, 463f)]
    [InlineData(40, 1.0f, 0f, 752f)]
    [InlineData(1, 0.5f, 10f, 198f)]
    [InlineData(2, 0.5f, 10f, 289f)]
    [InlineData(40, 0.5f, 10f, 762f)]
    public void Level_curve_runs_from_the_first_to_the_cap_value_rounded_up(int level, float exponent, float revision, float expected)
    {
        var unit = Unit(Wired, star: 3, level: level);

        Assert.Equal(40, unit.level_max);
        Assert.Equal(expected, unit.CalcValue(188, 752, exponent, revision));
    }

    [Fact]
    public void Combat_power_truncates_life_and_rounds_the_defences_up_in_single_precision()
    {
        // Level 1: trunc(1250 x 0.1) 125 + ceil(90 x 0.1f) 9 (9.0000001 in double would give 10)
        // + ceil(50 x 0.1) 5 + 125 + 30 + 15 + 120 + revision 7 = 436.
        Assert.Equal(436, Unit(Wired).CalcCombatPower());

        // Level 10: trunc(243.5) 243 + ceil(18.3) 19 + ceil(12.2) 13 + 154 + 38 + 23 + 177 + 7 = 674.
        Assert.Equal(674, Unit(Wired, level: 10).CalcCombatPower());
    }

    [Fact]
    public void Combat_power_of_the_worked_example()
    {
        Install(Flat(new CharaParamBase { id = 1, hp = 1234, atk = 456, def = 555, crt = 37, taigeki = 21, skill_atk = 300, skill_def = 101 }, 50, new WeaponParamBase { id = 1, def = 30, skill_def = 35 }));
        var unit = Unit(1);

        // 123 + 56 + 11 + 456 + 37 + 21 + 300 + 50.
        Assert.Equal(1054, unit.CalcCombatPower());

        // The weapon's defences 30 and 35 give ceil(3.0) 3 and ceil(3.5) 4 (30 x 0.1 is 3.0000000447 in double).
        var weapon = new GMWeaponData(1).Init();
        Assert.Equal((30, 35), (weapon.defense, weapon.skill_defense));
        Assert.Equal(7, weapon.CalcCombatPower());
    }

    [Fact]
    public void Power_shown_is_the_servers_when_sent_else_the_unit_and_its_equipped_weapon()
    {
        var unit = Unit(Wired, level: 10);
        var equipped = new GMWeaponData(TestWeapon) { level = 20 }.Init();

        Assert.Equal(674, unit.getAllParameter());
        unit.equipWeapon = equipped;

        // The weapon at level 20: 288 + 365 + ceil(10.1) 11 + ceil(9.6) 10 + revision 3 = 677.
        Assert.Equal(677, equipped.CalcCombatPower());
        Assert.Equal(674 + 677, unit.CalcCombatPowerAll());
        Assert.Equal(674 + 677, unit.getAllParameter());

        unit.power_point = 2000;
        Assert.Equal(2000, unit.getAllParameter());
    }

    [Fact]
    public void All_stats_add_the_held_owned_weapon_and_the_extra_points_but_not_the_equipped_record()
    {
        var held = new GMWeaponData(TestWeapon) { id = "w-1", level = 20, params_ex = new GMWeaponData.ExParam { atk = 2, def = 3, skill_atk = 4, skill_def = 5 } }.Init();
        Weapons.AddWeapon(held);
        var unit = Unit(Wired, level: 10);
        unit.weapon_id = "w-1";
        unit.params_ex = new GMUnitData.ExParam { hp = 1, atk = 2, def = 3, crt = 4, taigeki = 5, skill_atk = 6, skill_def = 7 };
        unit.equipWeapon = new GMWeaponData(TestWeapon) { level = 40 }.Init();

        // Held weapon at level 20: attack 288, defence 101, skill attack 365, skill defence 96, plus its own extras.
        Assert.Equal(2435 + 1, unit.health_all);
        Assert.Equal(154 + 288 + 2 + 2, unit.attack_all);
        Assert.Equal(183 + 101 + 3 + 3, unit.defense_all);
        Assert.Equal(177 + 365 + 4 + 6, unit.skill_attack_all);
        Assert.Equal(122 + 96 + 5 + 7, unit.skill_defense_all);
        Assert.Equal(38 + 4, unit.crit_all);
        Assert.Equal(23 + 5, unit.taigeki_all);

        unit.weapon_id = "not-owned";
        Assert.Equal(154 + 2, unit.attack_all);
        unit.weapon_id = "";
        Assert.Equal(183 + 3, unit.defense_all);
    }

    [Fact]
    public void Missing_rows_give_zero_base_values_so_the_stat_is_the_revision_alone()
    {
        // Awakening level 3 has no awakening and no parameter rows; star 2 keeps its revision and cap.
        var unit = Unit(Wired, awaken: 3, star: 2, level: 12);

        Assert.Equal((100, 10, 5, 1, 8, 4, 2), (unit.health, unit.attack, unit.defense, unit.crit, unit.skill_attack, unit.skill_defense, unit.taigeki));
        Assert.Equal(100, unit.current_health);

        // Star 4 has neither a revision nor a cap row: every stat is 0 at level 1.
        var beyond = Unit(Wired, star: 4);
        Assert.Equal(0, beyond.level_max);
        Assert.Equal(0, beyond.health);
    }

    [Fact]
    public void A_cap_of_level_one_gives_zero_instead_of_a_division_by_zero()
    {
        var set = Standard();
        set.Add(new LevelCap { id = 99, rarity = 9, stars = 1, max_lv = 1 }, new LevelCap { id = 100, rarity = 9, stars = 1, max_lv = 50 });
        set.Add(new Chara { id = 50, style = 1, rarity = 9 });
        Install(set);

        var unit = Unit(50);

        Assert.Equal(1, unit.level_max);
        Assert.Equal(0f, unit.CalcValue(100, 200, 1, 0));
        Assert.Equal(0, unit.health);
    }

    [Fact]
    public void Reading_the_stats_allocates_nothing_also_when_rows_are_missing()
    {
        var held = new GMWeaponData(TestWeapon) { id = "w-1", level = 20 }.Init();
        Weapons.AddWeapon(held);
        var units = new[]
        {
            Unit(Wired, level: 10),
            Unit(Wired, awaken: 3, star: 4),
            new GMUnitData(99),
        };
        units[0].weapon_id = "w-1";
        units[0].equipWeapon = held;
        units[1].weapon_id = "not-owned";

        long ReadAll()
        {
            long sum = 0;
            foreach (var u in units)
            {
                sum += u.health + u.attack + u.defense + u.crit + u.skill_attack + u.skill_defense + u.taigeki;
                sum += u.health_all + u.attack_all + u.defense_all + u.crit_all + u.skill_attack_all + u.skill_defense_all + u.taigeki_all;
                sum += u.CalcCombatPower() + u.getAllParameter() + u.level_max + u.attr(3);
            }

            return sum;
        }

        var expected = ReadAll();
        var same = true;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            same &= ReadAll() == expected;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(same);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Resistances_come_from_the_attribute_row_truncated_and_other_elements_read_the_free_column()
    {
        var unit = Unit(Wired);

        Assert.Equal(
            [1, 1, 0, 2, 1, 3, 1, 1],
            new[] { 0, 1, 2, 3, 4, 5, 6, -1 }.Select(unit.attr));
    }
}
