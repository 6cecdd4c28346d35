/*
 * Builds the master tables that the unit and weapon tests compute their expected figures from.
 * Standard creates a new MasterSet and passes it through five private methods, one per area, which
 * add their rows to it in place; WithBundles extends that set, while Flat assembles a much smaller
 * one for a single character and weapon. Rows refer to each other by plain numbers such as style,
 * rarity, star and awakening level, and nothing here checks those links, so both ends must be
 * changed together. Absent combinations matter as well: tests rely on there being no awakening
 * level 3 and no star 4. Changing a factor means reworking the expected numbers in the tests.
 */
using Game.Data;
using GmParam;

namespace Game.Tests.Units;

/// <summary>
/// The master tables the unit and weapon tests work their cases out from. The factors are chosen
/// so the arithmetic can be done by hand: exact binary fractions everywhere except where a case
/// is about single-precision rounding (1.2 and 2.21 of the weapon).
/// </summary>
/// <remarks>
/// Characters (all with awakening level 1, factors 1.0, model id = id x 10 + 1):
/// 1 SWORD RARE (every stat with columns of its own; awakening level 2 and stars 2 and 3 too),
/// 2 SWORD NORMAL, 3 SWORD SUPER_RARE, 4 SWORD ULTRA_RARE, 5 SHURIKEN RARE, 6 HAMMER RARE,
/// 7 KNUCKLE RARE, 8 ROD RARE.
/// Base row: hp 1000, atk 100, def 60, crt 20, skill_atk 80, skill_def 40, taigeki 10.
/// Style moduli: SWORD hp 1.0 atk 1.25 def 1.0 crt 1.5 skill_atk 0.75 skill_def 1.25 taigeki 1.0;
/// the hp of SHURIKEN 0.75, HAMMER 1.25, KNUCKLE 1.5, ROD 0.5 (their other columns 1.0).
/// Rarity moduli: NORMAL all 1.0; RARE hp 1.25 atk 1.0 def 1.5 crt 1.0 skill_atk 2.0 skill_def 1.0
/// taigeki 1.5; SUPER_RARE all 1.5; ULTRA_RARE all 2.0.
/// Parameter moduli (init / max): hp 1.0/3.0, atk 1.0/2.0, def 1.0/2.5, crt 1.0/1.5,
/// skill_atk 1.0/2.0, skill_def 1.0/4.0, taigeki 1.0/2.0; character 1 at star 2: hp 1.25/3.5.
/// Exponents of RARE: atk 2.0, def 0.5, the rest 1.0; other rarities all 1.0.
/// Level caps of every rarity: star 1 level 20, star 2 level 30, star 3 level 40.
/// Limit-break revision of RARE at star 2: hp 100 atk 10 def 5 crt 1 skill_atk 8 skill_def 4 taigeki 2.
/// Levels of RARE: level n begins at 100 x (n - 1) experience.
/// </remarks>
internal static class UnitTables
{
    /// <summary>
    /// These are the ids of the Chara rows added below. They are constants because attribute
    /// arguments such as those of InlineData accept only compile-time values.
    /// </summary>
    public const int Wired = 1;
    public const int Normal = 2;
    public const int SuperRare = 3;
    public const int UltraRare = 4;
    public const int Shuriken = 5;
    public const int Hammer = 6;
    public const int Knuckle = 7;
    public const int Rod = 8;

    /// <summary>The weapon with columns of its own (SWORD, RARE); 7 is its mastered form.</summary>
    public const int TestWeapon = 6;

    /// <summary>
    /// Each call builds a new set, so a test can add rows of its own, for example a cap row for a
    /// rarity 9, without changing what another test sees.
    /// </summary>
    public static MasterSet Standard()
    {
        var set = new MasterSet();
        AddCharacters(set);
        AddUnitGrowth(set);
        AddWeapons(set);
        AddSkills(set);
        AddItems(set);
        // Not every text key used by the rows gets a text: NICK_1_2 and WEAPON_NAME_006 have one,
        // NICK_1_1 and WEAPON_NAME_007 do not.
        set.Text("localize_system", "RARITY_RARE", "レア")
            .Text("localize_system", "STYLE_SWORD", "剣")
            .Text("localize_system", "TYPE_HERO", "英雄")
            .Text("localize_chara_message", "CHARA_NAME_1", "アカネ")
            .Text("localize_chara_message", "CHARA_SHORT_1", "アカ")
            .Text("localize_chara_message", "NICK_1_2", "覚醒アカネ")
            .Text("localize_chara_message", "CHARA_BG_1", "剣の里の娘")
            .Text("localize_weapon_message", "WEAPON_NAME_006", "蒼炎の太刀")
            .Text("localize_Skill_message", "SKILL_NAME_11", "一閃");
        return set;
    }

    /// <summary>The standard tables and a bundle row for every bundle kind (what the icon and detail views look their pictures up in).</summary>
    public static MasterSet WithBundles()
    {
        var set = Standard();
        foreach (var kind in Enum.GetValues<GMAssetBundleKind>())
        {
            // The id is the enum member's number and the name is its identifier, so a new bundle
            // kind gets its row without an edit here.
            set.Add(new AssetBundle { id = (int)kind, name = kind.ToString() });
        }

        return set;
    }

    /// <summary>One character whose stats at level 1 are the base row's columns (every factor 1.0, cap 20).</summary>
    public static MasterSet Flat(CharaParamBase stats, int powerPointRevice, WeaponParamBase weaponStats)
    {
        // Init and max factors are equal, so max - min is 0 and the level does not alter a stat:
        // an atk of 456 is 456 at level 1 and at level 20. There is no limit-break revision row,
        // so nothing is added to the stats, while powerPointRevice enters combat power only. The
        // rows passed in carry id 1, like the base rows that Standard uses.
        var set = new MasterSet()
            .Add(new Chara { id = 1, style = 1, rarity = 1, awaken_max = 1, power_point_revice = powerPointRevice })
            .Add(new CharaAwaken { id = 11, master_id = 1, awaken_level = 1, model_id = 11, hp = 1, atk = 1, def = 1, crt = 1, skill_atk = 1, skill_def = 1, taigeki = 1 })
            .Add(stats)
            .Add(Modulus<CharaStyleModulus>(1, r => r.style = 1))
            .Add(Modulus<CharaRarityModulus>(1, r => r.rarity = 1))
            .Add(Modulus<CharaParamModulus>(1, r => (r.master_id, r.awaken_level, r.star) = (1, 1, 1)))
            .Add(new CharaGrowExponent { id = 1, rarity = 1, hp_exponent = 1, atk_exponent = 1, def_exponent = 1, crt_exponent = 1, skill_atk_exponent = 1, skill_def_exponent = 1, taigeki_exponent = 1 })
            .Add(new LevelCap { id = 1, rarity = 1, stars = 1, max_lv = 20 })
            .Add(new Weapon { id = 1, style = 1, rarity = 1, max_star = 1, model_id = 1 })
            .Add(weaponStats)
            .Add(new WeaponStyleModulus { id = 1, style = 1, atk_init = 1, atk_max = 1, def_init = 1, def_max = 1, skill_atk_init = 1, skill_atk_max = 1, skill_def_init = 1, skill_def_max = 1 })
            .Add(new WeaponRarityModulus { id = 1, rarity = 1, atk_init = 1, atk_max = 1, def_init = 1, def_max = 1, skill_atk_init = 1, skill_atk_max = 1, skill_def_init = 1, skill_def_max = 1 })
            .Add(new WeaponParamModulus { id = 1, master_id = 1, star = 1, atk_init = 1, atk_max = 1, def_init = 1, def_max = 1, skill_atk_init = 1, skill_atk_max = 1, skill_def_init = 1, skill_def_max = 1 })
            .Add(new WeaponLevelCap { id = 1, rarity = 1, stars = 1, max_lv = 10 });
        return set;
    }

    /// <summary>
    /// Adds the characters and the factor rows their stats are multiplied from. Character 1 has the
    /// extra awakening level and stars; the other seven have one awakening row and one parameter
    /// row, enough for awakening level 1 at star 1.
    /// </summary>
    private static void AddCharacters(MasterSet set)
    {
        // Its power_point_revice of 7 is part of the expected combat power: 125 + 9 + 5 + 125 + 30
        // + 15 + 120 + 7 = 436 at level 1.
        set.Add(new Chara
        {
            id = Wired, name = "アカネ", menu_name = "CHARA_NAME_1", name2 = "CHARA_SHORT_1", picture_book = 1,
            style = 1, type = 11, type2 = 3, attribute = 1, rarity = 2, gender = 2, awaken_max = 2,
            scale_2 = 90, illust_offset_x = -5, ct_ashisuto_no = 501, back_ground = "CHARA_BG_1",
            pickup_comment = "pick-up", win_message = "WIN_1", win_message2 = "WIN_2", win_message3 = "",
            lose_message = "LOSE_1", lose_message2 = "LOSE_2", lose_message3 = "LOSE_3", league = 2,
            power_point_revice = 7,
        });
        // The tuples hold id, style and rarity. The first three keep style 1 and vary the rarity,
        // the last four keep rarity 2 and vary the style, so a wrong stat points to one factor.
        // The picture_book value is 1 for odd ids and 0 for even ones.
        foreach (var (id, style, rarity) in new[] { (Normal, 1, 1), (SuperRare, 1, 3), (UltraRare, 1, 4), (Shuriken, 2, 2), (Hammer, 3, 2), (Knuckle, 4, 2), (Rod, 5, 2) })
        {
            set.Add(new Chara { id = id, style = style, rarity = rarity, attribute = 2, gender = 1, type = 3, awaken_max = 1, league = 1, picture_book = id % 2 });
        }

        for (var id = 1; id <= 8; id++)
        {
            // Ids follow id x 10 + awakening level, giving 11, 21 and so on to 81, which leaves 12
            // free for the second awakening of character 1.
            set.Add(new CharaAwaken
            {
                id = id * 10 + 1, master_id = id, awaken_level = 1, nickname = id == 1 ? "NICK_1_1" : "", model_id = id * 10 + 1,
                hp = 1, atk = 1, def = 1, crt = 1, skill_atk = 1, skill_def = 1, taigeki = 1,
            });
            set.Add(ParamModulus(id, 1, 1, hpInit: 1.0f, hpMax: 3.0f));
        }

        // The factors apply after the parameter modulus: life 1250 x 1.25 = 1562.5 becomes 1563.
        // The item id 900 refers to the row in AddItems. As no row for awakening level 3 follows,
        // a unit at that level has base values of 0.
        set.Add(new CharaAwaken
        {
            id = 12, master_id = 1, awaken_level = 2, nickname = "NICK_1_2", model_id = 12,
            hp = 1.25f, atk = 1.5f, def = 1.25f, crt = 1, skill_atk = 1.5f, skill_def = 1.25f, taigeki = 2,
            item_master_id = 900, awaken_item_req_num = 3, awaken_need_coin = 5000,
        });
        set.Add(ParamModulus(1, 2, 1, hpInit: 1.0f, hpMax: 3.0f));
        // Star 2 alone departs from 1.0 and 3.0, so reading the wrong star's row shows in life:
        // 1250 x 1.25 = 1562.5 becomes 1563 instead of 1250.
        set.Add(ParamModulus(1, 1, 2, hpInit: 1.25f, hpMax: 3.5f));
        set.Add(ParamModulus(1, 1, 3, hpInit: 1.0f, hpMax: 3.0f));

        set.Add(new CharaParamBase { id = 1, hp = 1000, atk = 100, def = 60, crt = 20, skill_atk = 80, skill_def = 40, taigeki = 10, sp = 100 });
        // A decoy: characters of every style and rarity here are expected to start from row 1. If
        // the base row were looked up by character id, character 2 would read 9999 instead of
        // 1000.
        set.Add(new CharaParamBase { id = 2, hp = 9999, atk = 9999, def = 9999, crt = 9999, skill_atk = 9999, skill_def = 9999, taigeki = 9999 });

        set.Add(new CharaStyleModulus
        {
            id = 1, style = 1, hp_init = 1.0f, hp_max = 1.0f, atk_init = 1.25f, atk_max = 1.25f, def_init = 1.0f, def_max = 1.0f,
            crt_init = 1.5f, crt_max = 1.5f, skill_atk_init = 0.75f, skill_atk_max = 0.75f, skill_def_init = 1.25f, skill_def_max = 1.25f,
            taigeki_init = 1.0f, taigeki_max = 1.0f,
        });
        foreach (var (style, hp) in new[] { (2, 0.75f), (3, 1.25f), (4, 1.5f), (5, 0.5f) })
        {
            // The assignment replaces the two hp factors after the helper has set all float
            // columns to 1.0, so these styles differ in life alone: style 4 gives 1000 x 1.5 x
            // 1.25 = 1875.
            set.Add(Modulus<CharaStyleModulus>(style, r => (r.style, r.hp_init, r.hp_max) = (style, hp, hp)));
        }

        set.Add(Modulus<CharaRarityModulus>(1, r => r.rarity = 1));
        set.Add(new CharaRarityModulus
        {
            id = 2, rarity = 2, hp_init = 1.25f, hp_max = 1.25f, atk_init = 1.0f, atk_max = 1.0f, def_init = 1.5f, def_max = 1.5f,
            crt_init = 1.0f, crt_max = 1.0f, skill_atk_init = 2.0f, skill_atk_max = 2.0f, skill_def_init = 1.0f, skill_def_max = 1.0f,
            taigeki_init = 1.5f, taigeki_max = 1.5f,
        });
        // With 1.5 the attack product is 100 x 1.25 x 1.5 = 187.5, which becomes 188 before the
        // cap factor of 2.0 applies. The cap value is therefore 376, not 375, and shows that the
        // rounding happens at each stage.
        set.Add(Modulus<CharaRarityModulus>(3, r => r.rarity = 3, 1.5f));
        set.Add(Modulus<CharaRarityModulus>(4, r => r.rarity = 4, 2.0f));

        for (var rarity = 1; rarity <= 4; rarity++)
        {
            // Rarity 2 bends the attack and defence curves and the others stay linear. At level
            // 10, t is 9/19, so attack is 125 x t^2 + 125 = 153.05, rounded up to 154, where an
            // exponent of 1 would give 185.
            var e = rarity == 2 ? (atk: 2.0f, def: 0.5f) : (atk: 1.0f, def: 1.0f);
            set.Add(new CharaGrowExponent
            {
                id = rarity, rarity = rarity, hp_exponent = 1, atk_exponent = e.atk, def_exponent = e.def, crt_exponent = 1,
                skill_atk_exponent = 1, skill_def_exponent = 1, taigeki_exponent = 1,
            });
            set.Add(new CharaStarCap { id = rarity, rarity = rarity, star_max = 3 });
            // The stat columns are left at their default of 0, so stars 1 and 3 add nothing; of
            // the star 2 rows, only that of rarity 2 carries values.
            set.Add(new CharaLBRevice { id = rarity * 10 + 1, rarity = rarity, star = 1 });
            set.Add(rarity == 2
                ? new CharaLBRevice { id = 22, rarity = 2, star = 2, hp = 100, atk = 10, def = 5, crt = 1, skill_atk = 8, skill_def = 4, taigeki = 2 }
                : new CharaLBRevice { id = rarity * 10 + 2, rarity = rarity, star = 2 });
            set.Add(new CharaLBRevice { id = rarity * 10 + 3, rarity = rarity, star = 3 });
        }

        // Attribute 1 is left out because its own row follows, with the id 2 that attribute + 1
        // would have produced.
        foreach (var attribute in new[] { 0, 2, 3, 4, 5 })
        {
            set.Add(new CharaAttrRegistBase { id = attribute + 1, attribute = attribute, attr_regist_free = 1, attr_regist_fire = 1, attr_regist_water = 1, attr_regist_wind = 1, attr_regist_light = 1, attr_regist_dark = 1 });
        }

        // Fractions make truncation visible: 1.9 reads as 1, 0.5 as 0 and 3.7 as 3. The free
        // column's 1.5 reads as 1, which is also the expected answer for elements outside 1 to 5.
        set.Add(new CharaAttrRegistBase { id = 2, attribute = 1, attr_regist_free = 1.5f, attr_regist_fire = 1.9f, attr_regist_water = 0.5f, attr_regist_wind = 2.0f, attr_regist_light = 1.0f, attr_regist_dark = 3.7f });

        // The passive skill columns have gaps: 1, 3 and 10 are filled and those between keep their
        // default, so code that stops at the first empty column would miss skills 203 and 210.
        set.Add(new CharaSkill { id = 1, master_id = 1, awaken_level = 1, star = 1, a_skill_1 = 11, a_skill_2 = 12, p_skill_1 = 201, p_skill_3 = 203, p_skill_10 = 210, l_skill_1 = 301, movie_1 = 401 });
        set.Add(new CharaSkill { id = 2, master_id = 1, awaken_level = 1, star = 2, a_skill_1 = 11, a_skill_2 = 12, a_skill_3 = 13, p_skill_1 = 201 });
        set.Add(new CharaSkill { id = 3, master_id = 1, awaken_level = 2, star = 1, a_skill_1 = 14 });
        set.Add(new CharaSkillMovie { movie_id = 401, url = "movie-401" });
    }

    private static void AddUnitGrowth(MasterSet set)
    {
        var id = 1;
        for (var rarity = 1; rarity <= 4; rarity++)
        {
            for (var star = 1; star <= 3; star++)
            {
                // The caps come out as 20, 30 and 40 for stars 1 to 3. The id runs on across
                // rarities and ends at 12. Star 4 has no row, and a unit at that star is expected
                // to report a level_max of 0.
                set.Add(new LevelCap { id = id++, rarity = rarity, stars = star, max_lv = 10 + 10 * star, req_num = star, req_coin = 1000 * star });
            }
        }

        for (var lv = 1; lv <= 40; lv++)
        {
            // The table covers rarity 2 up to level 40, the star 3 cap. Level 1 needs 0 experience
            // and level 40 needs 3900.
            set.Add(new Level { id = lv, rarity = 2, lv = lv, req_exp = 100 * (lv - 1) });
        }

        // Star 2 can be reached in two ways, with 2 breakers of rarity 2 or 5 of rarity 1, at the
        // same coin cost; star 3 has a single way.
        set.Add(new LimitBreak { id = 1, card_rarity = 2, star = 2, breaker_rarity = 2, num = 2, coin = 3000 });
        set.Add(new LimitBreak { id = 2, card_rarity = 2, star = 2, breaker_rarity = 1, num = 5, coin = 3000 });
        set.Add(new LimitBreak { id = 3, card_rarity = 2, star = 3, breaker_rarity = 2, num = 4, coin = 6000 });
    }

    private static void AddWeapons(MasterSet set)
    {
        for (var style = 1; style <= 5; style++)
        {
            set.Add(new Weapon { id = style, name = "WEAPON_NAME_00" + style, style = style, rarity = 1, max_star = 3, model_id = style, picture_book = 1, league = 1, scale = 100 });
        }

        // Weapon 6 links to weapon 7 through masterize_master_id, and both use model 106. Its
        // power_point_revice of 3 is part of the 677 combat power expected at level 20.
        set.Add(new Weapon
        {
            id = 6, name = "WEAPON_NAME_006", nickname = "", back_ground = "WEAPON_BG_006", style = 1, rarity = 2, max_star = 3,
            model_id = 106, picture_book = 1, league = 1, scale = 150, masterize_master_id = 7, power_point_revice = 3,
        });
        set.Add(new Weapon { id = 7, name = "WEAPON_NAME_007", style = 1, rarity = 2, max_star = 3, model_id = 106, league = 1, master_flg = true });

        set.Add(new WeaponParamBase { id = 1, atk = 100, def = 30, skill_atk = 209, skill_def = 55 });
        set.Add(new WeaponStyleModulus { id = 1, style = 1, atk_init = 1.2f, atk_max = 1.2f, def_init = 1, def_max = 1, skill_atk_init = 1, skill_atk_max = 1, skill_def_init = 1, skill_def_max = 1 });
        for (var style = 2; style <= 5; style++)
        {
            set.Add(new WeaponStyleModulus { id = style, style = style, atk_init = 1, atk_max = 1, def_init = 1, def_max = 1, skill_atk_init = 1, skill_atk_max = 1, skill_def_init = 1, skill_def_max = 1 });
        }

        set.Add(new WeaponRarityModulus { id = 1, rarity = 1, atk_init = 1, atk_max = 1, def_init = 1, def_max = 1, skill_atk_init = 1, skill_atk_max = 1, skill_def_init = 1, skill_def_max = 1 });
        set.Add(new WeaponRarityModulus { id = 2, rarity = 2, atk_init = 1.5f, atk_max = 1.5f, def_init = 1.5f, def_max = 1.5f, skill_atk_init = 1, skill_atk_max = 1, skill_def_init = 1, skill_def_max = 1 });

        for (var star = 1; star <= 3; star++)
        {
            // Only weapon 6 gets parameter rows. At star 1 its attack starts at 181 and ends at
            // 181 x 2.21 = 400.01, rounded up to 401; level 20 then gives 220 x 19/39 + 181 =
            // 288.2, and the tests expect 288.
            set.Add(new WeaponParamModulus { id = star, master_id = 6, star = star, atk_init = 1.0f, atk_max = 2.21f, def_init = 1.5f, def_max = 3.0f, skill_atk_init = 1.5f, skill_atk_max = 2.0f, skill_def_init = 1.5f, skill_def_max = 2.0f });
            set.Add(new WeaponLevelCap { id = star, rarity = 2, stars = star, max_lv = 40, req_num = star, req_coin = 500 * star });
            // The offset of 10 keeps these ids apart from the rarity 2 rows, whose ids are 1 to 3.
            set.Add(new WeaponLevelCap { id = 10 + star, rarity = 1, stars = star, max_lv = 10 });
            // The attack revision is 0, 5 and 10 for stars 1 to 3, so star 1 cases stay free of
            // it.
            set.Add(new WeaponLBRevice { id = star, rarity = 2, star = star, atk = 5 * (star - 1) });
        }

        for (var lv = 1; lv <= 40; lv++)
        {
            set.Add(new WeaponLevel { id = lv, rarity = 2, lv = lv, req_exp = 50 * (lv - 1) });
        }

        set.Add(new WeaponSkill { id = 1, master_id = 6, star = 1, w_skill_id_1 = 601, p_skill_id_1 = 611, p_skill_id_3 = 613, bs_type = 4, bs_prob = 25 });
        set.Add(new WeaponSkill { id = 2, master_id = 6, star = 2, w_skill_id_1 = 602, p_skill_id_1 = 611 });
        set.Add(new WeaponSkill { id = 3, master_id = 1, star = 1, w_skill_id_1 = 101 });
        set.Add(new WeaponMasterCap { id = 1, rarity = 2, level = 40, req_coin = 8000 });
    }

    private static void AddSkills(MasterSet set)
    {
        set.Add(new ActiveSkill { id = 11, name2 = "SKILL_NAME_11", info2 = "SKILL_INFO_11" });
        // Repeats id 11 with another name, so a lookup by id has two candidates and the name tells
        // which one it returned. The order of the two rows is part of the case.
        set.Add(new ActiveSkill { id = 11, name2 = "SKILL_NAME_LATER" });
        set.Add(new ActiveSkillLevel { id = 1, active_skill_master_id = 11, lv = 1, req_coin = 100, mbook_master_id_1 = 70 });
        set.Add(new ActiveSkillLevel { id = 2, active_skill_master_id = 11, lv = 2, req_coin = 200, mbook_master_id_1 = 70, mbook_master_id_2 = 70 });
        // Skill 12 has no row for level 1, and its books sit in column 3 at level 2 and column 2
        // at level 3 with the earlier columns unset, whereas skill 11 names book 70 twice at level
        // 2.
        set.Add(new ActiveSkillLevel { id = 3, active_skill_master_id = 12, lv = 2, req_coin = 300, mbook_master_id_3 = 70 });
        set.Add(new ActiveSkillLevel { id = 4, active_skill_master_id = 12, lv = 3, mbook_master_id_2 = 71 });
        // Bonus columns 1, 3 and 10 are filled here and in the cooltime row; the ones between keep
        // their default.
        set.Add(new ActiveSkillBonus { id = 1, info = "BONUS_INFO_1", type = 2, bonus_1 = 1.1f, bonus_3 = 1.5f, bonus_10 = 3.0f });
        set.Add(new ActiveSkillCooltimeBonus { id = 1, info = "CT_INFO_1", bonus_1 = 60, bonus_3 = 45, bonus_10 = 20 });
        set.Add(new PassiveSkill { id = 201, name2 = "PSKILL_NAME_201", short_name = "PSKILL_SHORT_201", info2 = "PSKILL_INFO_201" });
    }

    private static void AddItems(MasterSet set)
    {
        set.Add(new Item { id = 900, type = 5 });
        // In these three items param1 runs from 1 to 3, like both the id and the rarity of the
        // LimitBreaker rows below. As those two are equal, this data cannot show which of them a
        // lookup uses.
        set.Add(new Item { id = 910, type = 20, param1 = 1 });
        set.Add(new Item { id = 920, type = 20, param1 = 2 });
        set.Add(new Item { id = 930, type = 20, param1 = 3 });
        set.Add(new LimitBreaker { id = 1, rarity = 1 });
        set.Add(new LimitBreaker { id = 2, rarity = 2 });
        set.Add(new LimitBreaker { id = 3, rarity = 3 });
        // Each stone sets either an attribute or a style and leaves the other at 0.
        set.Add(new EnergyStone { id = 1, attribute = 1, style = 0 });
        set.Add(new EnergyStone { id = 2, attribute = 2, style = 0 });
        set.Add(new EnergyStone { id = 3, attribute = 0, style = 1 });
        // The value is text, as the quotes show, and at 2 it lies below the level 3 row of skill
        // 12.
        set.Add(new Param { id = 9, name = "LIMIT_SKILL_LEVEL", param = "2" });
    }

    /// <summary>
    /// Only the hp factors vary; the other stats share one set of factors, so their expected values
    /// carry over between stars. The id packs the key digits, 121 for character 1 at awakening
    /// level 2 and star 1, and stays unique while awakening level and star are single digits.
    /// </summary>
    private static CharaParamModulus ParamModulus(int masterId, int awaken, int star, float hpInit, float hpMax) => new()
    {
        id = masterId * 100 + awaken * 10 + star, master_id = masterId, awaken_level = awaken, star = star,
        hp_init = hpInit, hp_max = hpMax, atk_init = 1, atk_max = 2, def_init = 1, def_max = 2.5f, crt_init = 1, crt_max = 1.5f,
        skill_atk_init = 1, skill_atk_max = 2, skill_def_init = 1, skill_def_max = 4, taigeki_init = 1, taigeki_max = 2,
    };

    /// <summary>A modulus row whose fourteen columns all hold <paramref name="value"/>, then adjusted.</summary>
    internal static T Modulus<T>(int id, Action<T> adjust, float value = 1.0f)
        where T : class, new()
    {
        // T has to be a class: with a struct, SetValue would write to a boxed copy and the
        // returned row would keep its defaults.
        var row = new T();
        foreach (var field in typeof(T).GetFields())
        {
            // Only float fields are filled, so key columns such as style, rarity and star stay 0
            // until adjust sets them.
            if (field.FieldType == typeof(float))
            {
                field.SetValue(row, value);
            }
        }

        // The row type needs a public field named id; without one GetField returns null and this
        // line throws, as the ! only silences the compiler.
        typeof(T).GetField("id")!.SetValue(row, id);
        // Runs last so that its assignments replace the common value; before the loop, the loop
        // would overwrite any float it set.
        adjust(row);
        return row;
    }
}
