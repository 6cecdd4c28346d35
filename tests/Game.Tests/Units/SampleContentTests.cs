using Game.Data;
using Game.Tests.Master;

namespace Game.Tests.Units;

/// <summary>The sample content (content/master) read the way the game reads it, with stats worked out by hand.</summary>
public sealed class SampleContentTests : UnitsTestBase
{
    public SampleContentTests()
    {
        GMAssetBundleManager.Source = DirectoryBundleSource.ForContentSources(Repo.Content);
        MasterSet.Reload();
    }

    // Base row hp 1000 atk 100 def 80 crt 50 skill_atk 100 skill_def 80 taigeki 60; SWORD atk 1.1, the
    // rest 1.0; RARE 1.1; parameter moduli 1.0 / 3.0 at awakening 1 and star 1; cap 10.
    //   attack 100 x 1.1f = 110.0000024 -> 110.0f, x 1.1f = 121.0000026 -> 121.0f: 121 (122 in double).
    //   defence 80 x 1.1 = 88, critical 55, skill attack 110, skill defence 88, taigeki 66; level 10: x3.0.
    //   power at level 1: 110 + ceil(8.8) 9 + 9 + 121 + 55 + 66 + 110 = 480;
    //   at level 10: 330 + ceil(26.4) 27 + 27 + 363 + 165 + 198 + 330 = 1440.
    // Awakened (factors hp 1.15, parameter 1.05 / 3.15), level 5: life 1100 x 1.05f = 1154.99995 ->
    //   1155.0f, x 1.15f = 1328.25 -> 1329; 1100 x 3.15f = 3465.0001 -> 3465.0f, x 1.15f = 3984.75 -> 3985;
    //   (3985 - 1329) x 4/9 + 1329 = 2509.4 -> 2510.
    // Star 2 caps at level 15 and star 3 at 20, their cap moduli 4.2 and 5.4 times their first.
    [Theory]
    [InlineData(1, 1, 1, 1, new[] { 1100, 121, 88, 55, 110, 88, 66 }, 480, 10)]
    [InlineData(1, 1, 1, 10, new[] { 3300, 363, 264, 165, 330, 264, 198 }, 1440, 10)]
    [InlineData(1, 2, 1, 5, new[] { 2510, 278, 194, 121, 253, 194, 145 }, 1088, 10)]
    [InlineData(2, 1, 2, 7, new[] { 3188, 370, 280, 173, 342, 280, 200 }, 1459, 15)]
    [InlineData(3, 1, 3, 10, new[] { 5181, 626, 487, 291, 579, 487, 336 }, 2448, 20)]
    [InlineData(3, 2, 3, 1, new[] { 2386, 318, 258, 147, 300, 258, 164 }, 1219, 20)]
    public void The_three_sword_characters(int masterId, int awaken, int star, int level, int[] stats, int power, int cap)
    {
        var unit = new GMUnitData { master_id = masterId, awaken_level = awaken, star = star, level = level }.Init();

        Assert.Equal(stats, new[] { unit.health, unit.attack, unit.defense, unit.crit, unit.skill_attack, unit.skill_defense, unit.taigeki });
        Assert.Equal(power, unit.getAllParameter());
        Assert.Equal(cap, unit.level_max);
    }

    // Weapon base row atk 100 def 50 skill_atk 80 skill_def 50; SWORD atk 1.1; SUPER_RARE 1.2.
    //   Weapon 7405 defence: 50 x 1.0 x 1.2f = 60.0000024, which rounds to the float 60.0000038: 61.
    [Theory]
    [InlineData(1, 1, 1, 110, 50, 80, 50, 200)]
    [InlineData(1, 1, 10, 330, 150, 240, 150, 600)]
    [InlineData(7405, 1, 1, 132, 61, 96, 61, 242)]
    [InlineData(7405, 1, 5, 250, 116, 182, 116, 456)]
    // Star 3 caps at level 20: its full figures (cap moduli 5.4) are reached there.
    [InlineData(7405, 3, 20, 773, 389, 578, 389, 1429)]
    public void The_sample_weapons(int masterId, int star, int level, int attack, int defense, int skillAttack, int skillDefense, int power)
    {
        var weapon = new GMWeaponData(masterId) { star = star, level = level }.Init();

        Assert.Equal((attack, defense, skillAttack, skillDefense), (weapon.attack, weapon.defense, weapon.skill_attack, weapon.skill_defense));
        Assert.Equal(power, weapon.CalcCombatPower());
    }

    /// <summary>
    /// Mastery turns a weapon at its mastery level into its mastered form at star 1, level 1: every
    /// weapon of a rarity with a mastery row names a form of its own style and rarity, flagged as
    /// mastered, with one star, the skills of the weapon's last star and every stat at least the
    /// weapon's at its last star's level cap, so mastering never weakens it.
    /// </summary>
    [Fact]
    public void Every_weapon_that_may_be_mastered_becomes_a_stronger_form_of_its_own()
    {
        var masterable = Weapons.GetWeaponMasterList()
            .Where(w => w.model_id >= 10 && Weapons.GetMasterCapMasterFromRarity((GmRarity)w.rarity).id > 0)
            .ToList();
        Assert.NotEmpty(masterable);
        Assert.All(masterable, w =>
        {
            var form = Weapons.GetMasterFromId(w.masterize_master_id);
            Assert.True(form.id > 0 && form.master_flg, $"weapon {w.id} names no mastered form");
            Assert.Equal((w.style, w.rarity, 1), (form.style, form.rarity, form.max_star));

            var grown = new GMWeaponData(w.id) { star = w.max_star }.Init();
            grown.SetLevel(grown.level_max);
            var mastered = new GMWeaponData(form.id).Init();
            Assert.True(mastered.master_flag);
            Assert.True(
                mastered.attack >= grown.attack && mastered.defense >= grown.defense && mastered.skill_attack >= grown.skill_attack && mastered.skill_defense >= grown.skill_defense,
                $"weapon {w.id}: mastered {mastered.attack}/{mastered.defense}/{mastered.skill_attack}/{mastered.skill_defense} below {grown.attack}/{grown.defense}/{grown.skill_attack}/{grown.skill_defense}");
            Assert.True(mastered.CalcCombatPower() > grown.CalcCombatPower());
            Assert.Equal(grown.active_skill, mastered.active_skill);
            Assert.Equal(grown.passive_skills(), mastered.passive_skills());
        });
    }

    /// <summary>
    /// A unit at its level cap is refused with "star up to raise the cap": each star up raises the
    /// cap, and the unit it gives at the same level is no weaker in any stat (the curve to a higher
    /// cap starts lower, so the next star's figures must make up for it). The story figures, whose
    /// figures stop at star 1, are never starred up.
    /// </summary>
    [Fact]
    public void A_units_star_up_at_its_level_cap_raises_the_cap_and_lowers_no_stat()
    {
        var faults = new List<string>();
        var charas = GMCharaManager.Instance;
        foreach (var chara in charas.GetCharaMasterList().Where(c => charas.FindParamModulus(c.id, 1, 2).id > 0))
        {
            for (var awaken = 1; awaken <= Math.Max(1, chara.awaken_max); awaken++)
            {
                var unit = new GMUnitData { master_id = chara.id, awaken_level = awaken, star = 1 }.Init();
                for (; !unit.IsStarMax(); unit = unit.CreateEvolvedUnitData())
                {
                    unit.SetLevel(unit.level_max);
                    var after = unit.CreateEvolvedUnitData();
                    int[] Stats(GMUnitData u) => [u.health, u.attack, u.defense, u.crit, u.skill_attack, u.skill_defense, u.taigeki];
                    if (after.level_max <= unit.level_max || Stats(after).Zip(Stats(unit)).Any(p => p.First < p.Second))
                    {
                        faults.Add($"unit {chara.id} awakening {awaken} star {unit.star} level {unit.level}: cap {unit.level_max} -> {after.level_max}, stats [{string.Join(",", Stats(unit))}] -> [{string.Join(",", Stats(after))}]");
                    }
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The same for a weapon that grows (the styles' plain weapons and the mastered forms never take a star).</summary>
    [Fact]
    public void A_weapons_star_up_at_its_level_cap_raises_the_cap_and_lowers_no_stat()
    {
        var faults = new List<string>();
        foreach (var w in Weapons.GetWeaponMasterList().Where(w => w.id > (int)GMWeaponData.Style.ROD && !w.master_flg))
        {
            for (var star = 1; star < w.max_star; star++)
            {
                var weapon = new GMWeaponData(w.id) { star = star }.Init();
                weapon.SetLevel(weapon.level_max);
                var after = new GMWeaponData(w.id) { star = star + 1, level = weapon.level }.Init();
                int[] Stats(GMWeaponData x) => [x.attack, x.defense, x.skill_attack, x.skill_defense];
                if (after.level_max <= weapon.level_max || Stats(after).Zip(Stats(weapon)).Any(p => p.First < p.Second))
                {
                    faults.Add($"weapon {w.id} star {star} level {weapon.level}: cap {weapon.level_max} -> {after.level_max}, stats [{string.Join(",", Stats(weapon))}] -> [{string.Join(",", Stats(after))}]");
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Each active skill's level bonus is a row of its own, an attack rate rising from 1 at level 1, whose
    /// text (a key of the skill texts) names the skill's move; the skill refers to no other bonus row, so
    /// the skill screens list that one row and the battle reads no duration or ailment bonus.
    /// </summary>
    [Fact]
    public void Every_active_skill_has_its_own_bonus_row_naming_what_it_raises()
    {
        var skills = GMSkillManager.Instance;
        var rows = Enumerable.Range(0, skills.GetActiveSkillNum()).Select(skills.GetMasterFromIndex_Active).ToList();
        Assert.NotEmpty(rows);
        Assert.Equal(rows.Count, rows.Select(r => r.effect_bonus_id).Distinct().Count());
        foreach (var skill in rows)
        {
            var bonus = skills.GetMasterFromId_ActiveBonus(skill.effect_bonus_id);
            var text = skills.GetMasterInfoFromId_ActiveBonus(skill.effect_bonus_id);
            var name = skills.GetMasterNameFromId_Active(skill.id);
            var move = name.Contains('・', StringComparison.Ordinal) ? name[(name.IndexOf('・', StringComparison.Ordinal) + 1)..] : name;
            Assert.True(bonus.id == skill.effect_bonus_id && bonus.type == 1, $"skill {skill.id}: bonus row {skill.effect_bonus_id} missing or not an attack rate");
            Assert.True(text != bonus.info && text.Contains(move, StringComparison.Ordinal), $"skill {skill.id}: bonus text '{text}' does not name '{move}'");
            Assert.Equal((1f, true), (skills.GetMasterFromId_ActiveBonus(bonus.id, 1), skills.GetMasterFromId_ActiveBonus(bonus.id, 2) > 1f));
            Assert.Equal((0, 0, 0), (skill.duration_bonus_id, skill.attr_effect_bonus_id, skill.attr_duration_bonus_id));
        }
    }

    /// <summary>The cool-time bonus row an active skill names exists and its text is a key of the skill texts, as the other bonus rows' texts are.</summary>
    [Fact]
    public void Every_active_skills_cool_time_row_is_named_by_a_skill_text()
    {
        var skills = GMSkillManager.Instance;
        var rows = Enumerable.Range(0, skills.GetActiveSkillNum()).Select(skills.GetMasterFromIndex_Active).Where(r => r.cooltime_bonus_id > 0).ToList();
        Assert.NotEmpty(rows);
        foreach (var id in rows.Select(r => r.cooltime_bonus_id).Distinct())
        {
            var row = skills.GetMasterFromId_ActiveCooltime(id);
            var text = skills.GetMasterInfoFromId_ActiveCoolTime(id);
            Assert.True(row.id == id && !string.IsNullOrEmpty(text) && text != row.info, $"cool-time row {id}: text key '{row.info}' gives '{text}'");
        }
    }

    /// <summary>
    /// The unit profile names the voice actor, illustrator and designer of every character a player
    /// can own: each is a text of the chara table, not its key (which the profile showed, cut off,
    /// for the characters after the first three).
    /// </summary>
    [Fact]
    public void Every_ownable_characters_creator_names_are_texts_of_their_own()
    {
        var ownable = GMCharaManager.Instance.GetCharaMasterList().Where(c => c.picture_book == 1).Select(c => c.id).ToList();
        Assert.NotEmpty(ownable);
        var missing = (from id in ownable
                       from prefix in new[] { "CHARA_CV_", "CHARA_ILLUSTLATOR_", "CHARA_DESIGNER_" }
                       let key = UnitInfoProfileCreatorNameFrame.CreatorKey(prefix, id)
                       where GMCharaTextManager.Instance.Get(key) == key
                       select key).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void The_default_weapons_and_the_texts_of_the_sample()
    {
        Assert.Equal([1, 2, 3, 4, 5], Weapons.GetDefaultWeaponList().Select(w => (int)w.style));
        var unit = new GMUnitData(1);

        Assert.NotEqual("CHARA_NAME_001", unit.name);
        Assert.NotEqual("", unit.name);
        Assert.Equal(GMWeaponData.Style.SWORD, unit.weapon_style);
        Assert.Same(Weapons.GetDefaultWeapon(unit.weapon_style), Weapons.GetDefaultWeaponList()[0]);
        Assert.NotEqual("WEAPON_NAME_001", Weapons.GetDefaultWeapon(unit.weapon_style)!.name);
    }

    [Fact]
    public void The_sort_names_and_the_bond_of_the_sample()
    {
        var units = (GMUnitManager)Activator.CreateInstance(typeof(GMUnitManager), nonPublic: true)!;
        var weapons = (GMWeaponManager)Activator.CreateInstance(typeof(GMWeaponManager), nonPublic: true)!;

        Assert.DoesNotContain(units.sort_name.Skip(1).SkipLast(1), name => name.StartsWith("SORT_", StringComparison.Ordinal) || name.Length == 0);
        Assert.Equal(units.sort_name[(int)GMUnitManager.sort_type.ATK], weapons.sort_name[(int)GMWeaponManager.sort_type.ATK]);
        Assert.NotEqual("KIZUNA_NAME_001", GMKizunaManager.Instance.GetMasterNameFromId_Kizuna(1));
        Assert.NotEqual("", GMKizunaManager.Instance.GetMasterNameFromId_Kizuna(1));
    }
}
