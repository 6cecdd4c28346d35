/*
 * Checks which bond GMKizunaManager gives a character, whether units and whole decks belong to a
 * bond, and which texts it returns. The constructor adds three bond rows to the standard tables,
 * and xUnit runs it anew before each test. Row 7 is the passive bond of three members that
 * membership is tested against, while rows 5 and 8 have other skill types and unused member
 * fields. Deck builds the decks, giving each unit an id from its slot.
 */
using Game.Data;
using GmParam;
using static Game.Tests.Units.UnitTables;

namespace Game.Tests.Units;

/// <summary>Bond skills: the passive bond of a character, membership of units and decks, and the bond texts.</summary>
public sealed class BondTests : UnitsTestBase
{
    // Members are named by model id (character id x 10 + 1 in the standard tables).
    private const int WiredModel = 11;
    private const int NormalModel = 21;
    private const int SuperRareModel = 31;
    private const int HammerModel = 61;

    public BondTests()
    {
        // Row 5 also names WiredModel and comes before row 7, so a lookup that ignored skill_type
        // would return 5 for it. Only row 7 has text keys.
        Install(Standard()
            .Add(
                new KizunaSkill { id = 5, skill_type = 2, chara_master_id_1 = HammerModel, chara_master_id_2 = WiredModel, skill_master_id = 900 },
                new KizunaSkill
                {
                    id = 7, name2 = "KIZUNA_NAME_7", info2 = "KIZUNA_INFO_7", skill_type = 1, skill_master_id = 901,
                    chara_master_id_1 = WiredModel, chara_master_id_2 = NormalModel, chara_master_id_3 = SuperRareModel,
                },
                new KizunaSkill { id = 8, skill_type = 0, chara_master_id_1 = NormalModel, chara_master_id_2 = WiredModel })
            .Text("localize_Skill_message", "KIZUNA_NAME_7", "三剣の絆")
            .Text("localize_Skill_message", "KIZUNA_INFO_7", "剣士三人で攻撃力上昇"));
    }

    private static GMKizunaManager Bonds => GMKizunaManager.Instance;

    private static GMDeckData Deck(params int[] masterIds)
    {
        // The uid differs from the player's, so the deck returns its own unit records instead of
        // looking them up among the owned units.
        var deck = new GMDeckData { uid = Player.uid + 1 };
        for (var slot = 0; slot < masterIds.Length; slot++)
        {
            deck.SetUnitAtIndex(slot, new GMUnitData(masterIds[slot]) { id = "u" + slot });
        }

        return deck;
    }

    [Fact]
    public void A_character_gets_its_earliest_passive_bond_and_never_an_active_one()
    {
        Assert.True(Bonds.GetKizunaSkillFromCharaId(WiredModel, out var wired));
        Assert.Equal(7, wired.id);
        Assert.True(Bonds.GetKizunaSkillFromCharaId(NormalModel, out var normal));
        Assert.Equal(7, normal.id);

        // HammerModel appears only in row 5, whose skill_type is 2. The lookup then returns false
        // and an out row with zero ids, not null.
        Assert.False(Bonds.GetKizunaSkillFromCharaId(HammerModel, out var hammer));
        Assert.Equal((0, 0, 0, 0, 0), (hammer.id, hammer.chara_master_id_1, hammer.chara_master_id_2, hammer.skill_type, hammer.skill_master_id));
        Assert.Equal(0, Bonds.GetMasterFromId(99).id);
        Assert.Equal(900, Bonds.GetMasterFromId(5).skill_master_id);
    }

    [Fact]
    public void Membership_goes_by_the_units_model_id_and_the_character_rows_id()
    {
        var bond = Bonds.GetMasterFromId(7);

        Assert.True(Bonds.JudgeHaveKizunaSkillFromUnit(bond, new GMUnitData(SuperRare)));
        Assert.False(Bonds.JudgeHaveKizunaSkillFromUnit(bond, new GMUnitData(Hammer)));
        // The integer overload expects a model id, so 31 is a member but the unit's master id
        // SuperRare is not. The unit overload above gets from one to the other itself.
        Assert.True(Bonds.JudgeHaveKizunaSkillFromUnit(bond, SuperRareModel));
        Assert.False(Bonds.JudgeHaveKizunaSkillFromUnit(bond, SuperRare));
        Assert.True(Bonds.JudgeHaveKizunaSkillFromUnit(bond, new Chara { id = NormalModel }));

        // An empty member field matches the character id 0 only.
        Assert.True(Bonds.JudgeHaveKizunaSkillFromUnit(Bonds.GetMasterFromId(8), 0));
        Assert.False(Bonds.JudgeHaveKizunaSkillFromUnit(bond, 0));
    }

    [Fact]
    public void A_deck_qualifies_when_every_unit_in_it_is_a_member()
    {
        var bond = Bonds.GetMasterFromId(7);

        // Members may be absent: two of the three are enough. One outsider spoils the deck, and an
        // empty deck passes because it has no unit to fail.
        Assert.True(Bonds.JudgeInvocationKizunaSkill(bond, Deck(Wired, SuperRare)));
        Assert.True(Bonds.JudgeInvocationKizunaSkill(bond, Deck(Wired, Normal, SuperRare)));
        Assert.False(Bonds.JudgeInvocationKizunaSkill(bond, Deck(Wired, Hammer, SuperRare)));
        Assert.False(Bonds.JudgeInvocationKizunaSkill(bond, Deck(Hammer)));
        Assert.True(Bonds.JudgeInvocationKizunaSkill(bond, Deck()));
        Assert.True(Bonds.JudgeInvocationKizunaSkill(new KizunaSkill(), Deck()));

        // A gap leaves the last unit beyond the judged slots: no bond on a unit that was not judged.
        var gap = Deck(Wired);
        // Slots 0 and 2 are filled, so the deck counts two units while its last one sits at index
        // 2.
        gap.SetUnitAtIndex(2, new GMUnitData(Hammer) { id = "u2" });
        Assert.False(Bonds.JudgeInvocationKizunaSkill(bond, gap));
    }

    [Fact]
    public void The_bond_texts_come_from_the_skill_text_table()
    {
        Assert.Equal("三剣の絆", Bonds.GetMasterNameFromId_Kizuna(7));
        Assert.Equal("剣士三人で攻撃力上昇", Bonds.GetMasterInfoFromId_Kizuna(7));
        // Row 5 exists without a name key and row 99 does not exist; both give an empty string.
        Assert.Equal("", Bonds.GetMasterNameFromId_Kizuna(5));
        Assert.Equal("", Bonds.GetMasterNameFromId_Kizuna(99));
        Assert.Equal("", Bonds.GetMasterInfoFromId_Kizuna(99));
    }
}
