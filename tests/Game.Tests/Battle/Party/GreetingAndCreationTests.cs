using Engine;
using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle.Party;

/// <summary>The versus greeting stamps, the member button's gauge and the creation of a party fighter from an event character.</summary>
public sealed class GreetingAndCreationTests : PartyTestBase
{
    private BattleGreeting Greeting(int balloons)
    {
        var o = new SceneObject("Greeting");
        o.SetActive(false);
        var g = o.AddComponent<BattleGreeting>();
        for (var i = 0; i < balloons; i++)
        {
            g.balloons.Add(new BattleGreeting.Balloon { Image = new SceneObject("balloon" + i) });
        }

        g.GreetButton = new SceneObject("GreetButton");
        g.GreetingList = new SceneObject("GreetingList");
        g.words_source = ["HELLO", "GOOD_LUCK", "THANKS"];
        o.SetActive(true);
        return g;
    }

    [Fact]
    public void A_word_shows_once_per_balloon_the_own_choice_is_sent_and_the_greet_button_goes()
    {
        StartQuest();
        Scene.mQormController = new GmQormController();
        var g = Greeting(2);
        Assert.All(g.balloons, b => Assert.False(b.Image!.ActiveSelf));

        g.SetWord(1);
        g.SetWord(2);
        Assert.Equal("GOOD_LUCK", g.balloons[0].Word);
        Assert.True(g.balloons[0].Image!.ActiveSelf);
        Assert.False(g.GreetButton!.ActiveSelf);
        Assert.Equal([(3, "GreetingBlue,1")], Scene.mQormController.SentCommands);
        Assert.Equal(1, Scene.getValueGameFlag("GreetingBlue"));
        Assert.False(g.balloons[1].Image!.ActiveSelf);
    }

    [Fact]
    public void In_a_four_player_battle_each_balloon_follows_its_teams_flag_once_it_is_set()
    {
        StartQuest();
        Scene.mQormController = new GmQormController();
        var g = Greeting(4);
        Scene.setGameFlagValue("GreetingRed2", 2);
        Battle.Step();
        Assert.Equal([false, false, false, true], g.balloons.Select(b => b.Image!.ActiveSelf));
        Assert.Equal("THANKS", g.balloons[3].Word);

        Scene.setGameFlagValue("GreetingRed", 0);
        Battle.Step();
        Assert.Equal([false, true, false, true], g.balloons.Select(b => b.Image!.ActiveSelf));
    }

    [Fact]
    public void The_member_buttons_gauge_takes_a_number_and_ignores_one_that_is_not()
    {
        StartQuest();
        var panel = new SceneObject("MemberPanel").AddComponent<member_panel>();
        panel.gauge = new SceneObject("gauge").AddComponent<Engine.UI.Image>();
        panel.setGauge(0.25f);
        panel.setGauge(float.NaN);
        Assert.Equal(new System.Numerics.Vector3(0.25f, 1f, 1f), panel.gauge.Transform.LocalScale);
    }

    [Fact]
    public void An_event_character_for_slot_0_is_copied_with_its_skill_levels_and_its_own_list_is_emptied()
    {
        StartQuest();
        var deckUnit = GMDeckManager.Instance.GetUnitDataInDeckWithIndex(Scene.current_deck, 0)!;
        var eventChara = new GMUnitData(deckUnit.master_id, 5, deckUnit.weapon_master_id, 1, deckUnit.awaken_level, 1, 1, 1) { a_skill_lvs_set = [2, 3, 1] };
        eventChara.id = null;
        var previous = PartySeams.EventChara;
        PartySeams.EventChara = _ => eventChara;
        try
        {
            Scene.q_data = new GMQuestData { quest_type = 4 };
            Assert.Equal((int)eventChara.style - 1, Scene.createPlayer(0));
            var made = Scene.getUnit(0, -1)!;
            Assert.NotSame(eventChara, made.unit_data);
            Assert.Equal([2, 3, 1], made.unit_data!.a_skill_lvs_set!.Take(3));
            Assert.Empty(eventChara.a_skill_lvs_set!);
            Assert.Equal("PLAYER_000", made.Object.Name);
        }
        finally
        {
            PartySeams.EventChara = previous;
            Scene.q_data = null;
        }
    }
}
