/*
 * Checks the text a GmUserRelateTextUI label ends up with for each view type and each kind of
 * record passed to Setup. The constructor fills the own record and loads one bot into the master
 * tables, small helpers build the label and the other two records, and the theory rows hold the
 * expected texts. The chosen bot id is state on a singleton, so it is zeroed before and after each
 * test.
 */
using Engine;
using Engine.UI;
using Game.Data;
using V = Game.GmUserRelateTextUI.ViewType;

namespace Game.Tests.Ui;

/// <summary>The player fact labels: what each view type shows from the own record, another player, a relation record and a chosen bot.</summary>
public sealed class UserRelateTextTests : UiTestBase
{
    public UserRelateTextTests()
    {
        // The bot's name and rank differ from those of the own and the other record, so a shown
        // text reveals its source. Power 1234 is the same in all three, which leaves only the
        // digit grouping to tell apart.
        UseMasterTables(("VsBot.json", """[{"id": 4, "name": "BOT4", "rank": 9, "league": 2, "league_point": 1500, "power_point": 1234}]"""));
        var self = GmSelfRepository.Instance.UserInfo;
        (self.rank, self.name, self.league, self.power_point, self.code) = (12, "me", 3, 1234, "ABC");
        GmStrangerManager.Instance.ChoiceStrangerBotId = 0;
    }

    public override void Dispose()
    {
        // The base class does not drop GmStrangerManager, so a chosen bot would otherwise carry
        // over into later tests.
        GmStrangerManager.Instance.ChoiceStrangerBotId = 0;
        base.Dispose();
    }

    /// <summary>
    /// The template text stays where a view type writes nothing, so an expected "T" means the label
    /// was left untouched.
    /// </summary>
    private static GmUserRelateTextUI Label(V type, string template = "T")
    {
        var o = new SceneObject("label");
        o.AddComponent<Text>().Value = template;
        var label = o.AddComponent<GmUserRelateTextUI>();
        label._ViewType = type;
        return label;
    }

    private static GMStrangerData Other() => new() { user = new User { rank = 7, name = "you", league = 2, league_point = 1100, power_point = 1234, code = "XYZ" } };

    private static GMFriendData Friend()
    {
        var friend = new GMFriendData { battleRecode = new GMFriendData.BattleRecord { count = 4, win = 3, lose = 1, drow = 0 } };
        // Sharing Other()'s user means the relation column can differ from the other column only
        // through the battle record.
        friend.userData.user = Other().user;
        return friend;
    }

    [Theory]
    [InlineData(V.Rank, "12", "7", "7")]
    [InlineData(V.Name, "me", "you", "you")]
    [InlineData(V.League, "3", "2", "2")]
    [InlineData(V.LeaguePt, "T", "1100", "1100")]
    [InlineData(V.BattleHistory, "T", "T", "勝:3 負:1 ドロー:0")]
    [InlineData(V.BattleCount, "T", "T", "4")]
    [InlineData(V.DeckPower, "1234", "1,234", "1,234")]
    [InlineData(V.Code, "ABC", "XYZ", "XYZ")]
    [InlineData((V)8, "T", "T", "T")]
    public void Each_view_type_shows_its_fact_from_the_own_record_another_player_and_a_relation_record(V type, string own, string other, string relation)
    {
        var a = Label(type);
        a.Setup();
        var b = Label(type);
        b.Setup(Other());
        var c = Label(type);
        c.Setup(Friend());
        Assert.Equal((own, other, relation), (a.Value, b.Value, c.Value));
    }

    [Theory]
    [InlineData(V.Rank, "9", "9")]
    [InlineData(V.Name, "BOT4", "BOT4")]
    [InlineData(V.LeaguePt, "T", "T")]
    [InlineData(V.BattleHistory, "0", "0")]
    [InlineData(V.BattleCount, "20", "20")]
    [InlineData(V.DeckPower, "1234", "1234")]
    [InlineData(V.Code, "T", "0")]
    public void A_chosen_bot_replaces_the_own_and_the_other_record_but_not_a_relation_record(V type, string own, string other)
    {
        GmStrangerManager.Instance.ChoiceStrangerBotId = 4;
        var a = Label(type);
        a.Setup();
        var b = Label(type);
        b.Setup(Other());
        Assert.Equal((own, other), (a.Value, b.Value));
        var c = Label(V.Name);
        c.Setup(Friend());
        Assert.Equal("you", c.Value);
    }

    [Fact]
    public void The_battle_line_is_updated_from_a_relation_record()
    {
        var label = Label(V.Name);
        // The label's type is Name, yet the battle line appears: this call writes it whatever the
        // view type.
        label.UpdateBattleHistory(Friend());
        Assert.Equal("勝:3 負:1 ドロー:0", label.Value);
    }
}
