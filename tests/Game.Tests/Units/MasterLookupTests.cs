/*
 * Pins down how the character and skill managers read their master tables. A lookup returns the
 * first matching row in table order, and a missing row comes back as an all-zero one instead of
 * null, so callers tell the two apart by an id of 0. Tests that need other rows build a set, often
 * from Standard(), and put it in place with Install or by exchanging the source and reloading; the
 * others read the tables the base class has set up.
 */
using Game.Data;
using GmParam;
using static Game.Tests.Units.UnitTables;

namespace Game.Tests.Units;

/// <summary>The character and skill masters: first-match lookups, all-zero rows, list queries and display texts.</summary>
public sealed class MasterLookupTests : UnitsTestBase
{
    private static GMCharaManager Charas => GMCharaManager.Instance;

    private static GMSkillManager Skills => GMSkillManager.Instance;

    [Fact]
    public void Character_lookups_take_the_first_row_in_table_order_or_the_all_zero_row()
    {
        // Adds a second row for the same character and a second one for its awaken level 1. The
        // earlier rows must win: the name is not "later" and the model is 11, not 999.
        var set = Standard();
        set.Add(new Chara { id = Wired, name = "later" });
        set.Add(new CharaAwaken { id = 99, master_id = Wired, awaken_level = 1, model_id = 999 });
        Install(set);

        Assert.Equal("アカネ", Charas.GetCharaMasterFromId(Wired).name);
        Assert.Equal(11, Charas.FindAwaken(Wired, 1).model_id);

        // The character exists but has no awaken level 3, so the result is a row of zeros, not
        // null and not the nearest level.
        var none = Charas.FindAwaken(Wired, 3);
        Assert.Equal((0, 0, 0f), (none.id, none.model_id, none.hp));
        Assert.Equal(0, Charas.GetCharaMasterFromId(99).id);
        // The reverse lookup: model 12 leads back to the character and its awaken level 2.
        Assert.Equal((Wired, 2), (Charas.FindAwakenFromModelId(12).master_id, Charas.FindAwakenFromModelId(12).awaken_level));
        Assert.Equal(203, Charas.FindSkill(Wired, 1, 1).p_skill_3);
        Assert.Equal(3.5f, Charas.FindParamModulus(Wired, 1, 2).hp_max);
        Assert.Equal(1.5f, Charas.FindStyleModulus(1).crt_init);
        Assert.Equal(2.0f, Charas.FindRarityModulus(2).skill_atk_max);
        Assert.Equal(100, Charas.FindLBRevice(2, 2).hp);
        Assert.Equal(0.5f, Charas.FindGrowExponent(2).def_exponent);
        Assert.Equal(3.7f, Charas.FindAttrRegistBase(1).attr_regist_dark);
        Assert.Equal(3, Charas.FindStarCap(4).star_max);
        Assert.Equal("movie-401", Charas.FindSkillMovieFromMovieID(401).url);
    }

    [Fact]
    public void The_base_row_is_the_first_whatever_the_id_and_all_zero_for_an_empty_table()
    {
        // The id is ignored here: 12345 belongs to no character, yet the first row's 1000 is
        // returned.
        Assert.Equal(1000, Charas.FindParamBase(12345).hp);

        var source = Standard().ToSource();
        // Swaps a single table for an empty one and keeps the rest. The managers see it only after
        // Reload.
        source.Put(GMConstantParameter.JSON_MASTER, "CharaParamBase.json", "[]");
        GMAssetBundleManager.Source = source;
        MasterSet.Reload();

        Assert.Equal(0, Charas.FindParamBase(1).hp);
        // A unit built on the missing base row gets a health of 0; the empty table causes no
        // exception.
        Assert.Equal(0, new GMUnitData(Wired).health);
    }

    [Fact]
    public void Character_list_queries_keep_table_order()
    {
        Assert.Equal(8, Charas.getMasterCount());
        // Indexes count from zero, so 4 is the fifth of the eight rows.
        Assert.Equal(Shuriken, Charas.GetCharaMasterFromIndex(4).id);
        // Both calls return the same list object, not a copy, so a caller who changed it would
        // change it for everyone.
        Assert.Same(Charas.GetCharaMasterList(), Charas.GetCharaMasterList());
        Assert.Equal([2, 3, 4, 5, 6, 7, 8], Charas.GetCharaMasterFromLeague(1).Select(c => c.id));
        // A league without characters gives an empty list, not null.
        Assert.Empty(Charas.GetCharaMasterFromLeague(7));
        Assert.Equal(4, Charas.GetPictureBookCount());
        Assert.Equal([11, 21, 31, 41, 51, 61, 71, 81], Charas.GetCharaAwakenList().Select(a => a.model_id));
    }

    [Fact]
    public void A_reload_replaces_the_lists_and_a_list_taken_before_keeps_the_old_rows()
    {
        // The list is taken before the reload and still has its 8 rows afterwards. The reload must
        // therefore put a new list in place; clearing the old one would empty it under anyone
        // still holding it.
        var before = Charas.GetCharaMasterList();
        var set = new MasterSet().Add(new Chara { id = 40, name = "new" });
        Install(set);

        Assert.Equal(8, before.Count);
        Assert.Equal("new", Assert.Single(Charas.GetCharaMasterList()).name);
        Assert.Equal(0, Charas.GetCharaMasterFromId(Wired).id);
    }

    /// <summary>
    /// The key is a prefix followed by the enum's name or the number, sign included, as in
    /// "CHAR_TYPE_2_-4". Where a text exists, it is returned, as for HERO; otherwise the key itself
    /// comes back, as "TYPE_99" does for the cast 99.
    /// </summary>
    [Fact]
    public void Enumeration_names_are_system_texts_of_their_prefixed_keys()
    {
        Assert.Equal("英雄", Charas.GetTypeName(GMCharaData.Type.HERO));
        Assert.Equal("TYPE_99", Charas.GetTypeName((GMCharaData.Type)99));
        Assert.Equal("CHAR_TYPE_1_3", Charas.GetType1Name(3));
        Assert.Equal("CHAR_TYPE_2_-4", Charas.GetType2Name(-4));
        Assert.Equal("ATTRIBUTE_FIRE", Charas.GetAttributeName(GMCharaData.Attribute.FIRE));
        Assert.Equal("GENDER_WOMAN", Charas.GetGenderName(GMCharaData.Gender.WOMAN));
        Assert.Equal("レア", Charas.GetRarityName(GmRarity.RARE));
        Assert.Equal("RARITY_NONE", Charas.GetRarityName(GmRarity.NONE));
        Assert.Equal(GMCharaData.Attribute.DARK, Charas.GetAttribute(5));

        // The view takes its values from the row, with type as the enum and its name looked up
        // through the same system texts.
        var view = new GMCharaData(Charas.GetCharaMasterFromId(Wired));
        Assert.Equal((Wired, GMCharaData.Type.HERO, 2, "英雄"), (view.master_id, view.type, view.rare, view.getTypeName()));
    }

    [Fact]
    public void Skill_lookups_by_id_and_level_take_the_first_row_and_give_zero_rows_when_missing()
    {
        // There are two active rows and one passive row, so index 1 is the last active one and
        // index 0 the only passive one.
        Assert.Equal((2, 1), (Skills.GetActiveSkillNum(), Skills.GetPassiveSkillNum()));
        Assert.Equal("SKILL_NAME_LATER", Skills.GetMasterFromIndex_Active(1).name2);
        Assert.Equal(201, Skills.GetMasterFromIndex_Passive(0).id);
        Assert.Equal("SKILL_NAME_11", Skills.GetMasterFromId_Active(11).name2);
        Assert.Equal(200, Skills.GetMasterFromId_ActiveLevel(11, 2).req_coin);

        // Skill 11 exists, but not at level 5. The zero row has a req_coin of 0, which looks like
        // a free upgrade unless the id is checked first.
        var missingLevel = Skills.GetMasterFromId_ActiveLevel(11, 5);
        Assert.Equal((0, 0, 0), (missingLevel.id, missingLevel.req_coin, missingLevel.effect_value));
        Assert.Equal(0, Skills.GetMasterFromId_Active(99).id);
        Assert.Equal(2, Skills.GetMasterTypeFromId_ActiveBonus(1));
        Assert.Equal(60, Skills.GetMasterFromId_ActiveCooltime(1).bonus_1);
        Assert.Equal(0, Skills.GetMasterFromId_Passive(99).id);
    }

    [Fact]
    public void A_mystery_book_lists_each_level_row_that_asks_for_it_once()
    {
        // Three level rows ask for book 70 and one for book 71. A book nobody asks for gives an
        // empty list, not null.
        Assert.Equal([1, 2, 3], Skills.GetMasterListFromMBookId(70).Select(r => r.id));
        Assert.Equal([4], Skills.GetMasterListFromMBookId(71).Select(r => r.id));
        Assert.Empty(Skills.GetMasterListFromMBookId(72));
    }

    /// <summary>
    /// Levels 0 and 11 give the neutral pair 1.0 and -1 whatever the id, as the row for 99 at level
    /// 0 shows. Levels from 1 to 10 read the row's value for that level, and a zero is passed on as
    /// it is: skill 1 at level 2 gives 0, not the neutral 1.0. An unknown id at level 3 reads the
    /// all-zero row and so gives 0 as well.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1.0f, -1.0f)]
    [InlineData(1, 11, 1.0f, -1.0f)]
    [InlineData(1, 1, 1.1f, 60f)]
    [InlineData(1, 2, 0f, 0f)]
    [InlineData(1, 3, 1.5f, 45f)]
    [InlineData(1, 10, 3.0f, 20f)]
    [InlineData(99, 3, 0f, 0f)]
    [InlineData(99, 0, 1.0f, -1.0f)]
    public void Bonus_and_cool_time_at_a_skill_level(int id, int level, float bonus, float coolTime)
    {
        Assert.Equal(bonus, Skills.GetMasterFromId_ActiveBonus(id, level));
        Assert.Equal(coolTime, Skills.GetMasterFromId_ActiveCooltime(id, level));
    }

    /// <summary>
    /// A name with a system text is translated, while the others come back as their keys. The
    /// unknown skill 99 gives an empty string, neither null nor a key.
    /// </summary>
    [Fact]
    public void Skill_texts_come_from_the_skill_table_as_found()
    {
        Assert.Equal("一閃", Skills.GetMasterNameFromId_Active(11));
        Assert.Equal("SKILL_INFO_11", Skills.GetMasterInfoFromId_Active(11));
        Assert.Equal("", Skills.GetMasterNameFromId_Active(99));
        Assert.Equal("BONUS_INFO_1", Skills.GetMasterInfoFromId_ActiveBonus(1));
        Assert.Equal("CT_INFO_1", Skills.GetMasterInfoFromId_ActiveCoolTime(1));
        Assert.Equal(
            ("PSKILL_NAME_201", "PSKILL_SHORT_201", "PSKILL_INFO_201"),
            (Skills.GetMasterNameFromId_Passive(201), Skills.GetMasterShortNameFromId_Passive(201), Skills.GetMasterInfoFromId_Passive(201)));
    }
}
