/*
 * Checks three things: how a greeting travels from a chosen word to a balloon, a battle flag and a
 * sent command; how a gauge treats a bad number; and where createPlayer gets the unit for slot 0.
 * The greeting tests either drive a bare BattleGreeting built by the helper or press the buttons
 * of the panel that a running battle opens. A battle is started first in each test, because the
 * checks go through Scene. The creation tests change quest master and developer data that outlive
 * a battle, so they put them back in a finally block.
 */
using Engine;
using Game.Battle;
using Game.Data;
using Game.Tests.Master;

namespace Game.Tests.Battle.Party;

/// <summary>The versus greeting stamps, the member button's gauge and the creation of a party fighter from an event character.</summary>
public sealed class GreetingAndCreationTests : PartyTestBase
{
    /// <summary>
    /// Builds a greeting panel by hand with three words, so word index 1 means GOOD_LUCK. The
    /// object stays inactive while its fields are filled, so that whatever the component does on
    /// activation finds the balloons, button and list in place.
    /// </summary>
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
        // The second SetWord has no effect: balloon 0 keeps word 1, balloon 1 stays hidden, and a
        // single command is recorded, made of the flag's name and the word's index.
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
        // Nobody calls SetWord here. The panel reads the flags during the step: GreetingRed2
        // belongs to balloon 3, and its value 2 picks the third word.
        Scene.setGameFlagValue("GreetingRed2", 2);
        Battle.Step();
        Assert.Equal([false, false, false, true], g.balloons.Select(b => b.Image!.ActiveSelf));
        Assert.Equal("THANKS", g.balloons[3].Word);

        // Zero is a valid word index, so a flag set to 0 opens balloon 1; it must not be taken for
        // a flag that was never set.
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
        // The scale must still be the 0.25 set before, which tells an ignored NaN from one that
        // resets the gauge.
        panel.setGauge(float.NaN);
        Assert.Equal(new System.Numerics.Vector3(0.25f, 1f, 1f), panel.gauge.Transform.LocalScale);
    }

    /// <summary>
    /// In the good row, 2 and 3 give the master id and level, the middle 2, 3, 1, 1 the skill
    /// levels, and the closing 6, 4, 2 the weapon's master id, level and star. The other rows fail
    /// by being too short (three numbers) or by holding an "x" that is no number.
    /// </summary>
    [Theory]
    [InlineData("2, 3, 1, 2, 3, 1, 1, 6, 4, 2", true)]
    [InlineData("2, 3, 1", false)]
    [InlineData("2, 3, x, 2, 3, 1, 1, 6, 4, 2", false)]
    public void A_character_event_quest_lends_slot_0_the_character_its_row_names_and_a_malformed_row_leaves_the_deck_unit(string freeParam, bool lent)
    {
        StartQuest();
        var row = GMQuestManager.Instance.GetQuestMasterFromId(GMQuestManager.Instance.SelectedQuestMasterId);
        var before = row.free_param;
        var deckUnit = GMDeckManager.Instance.GetUnitDataInDeckWithIndex(Scene.current_deck, 0)!;
        try
        {
            row.free_param = freeParam;
            Scene.q_data = new GMQuestData(new GmParam.Quest { quest_type = 4 });
            using var logs = new LogCapture();
            // A malformed row does not stop the creation: a fighter is still made, from the very
            // unit object of the deck, and the log tells that the event character was not used.
            Assert.True(Scene.createPlayer(0) >= 0);
            var made = Scene.getUnit(0, -1)!.unit_data!;
            if (lent)
            {
                Assert.Equal((2, 3, 2, 6, 4, 2), (made.master_id, made.level, made.star, made.weapon_master_id, made.weapon_level, made.weapon_star));
                Assert.Equal([2, 3, 1, 1], made.a_skill_lvs_set!.Take(4));
                Assert.Null(made.id);
            }
            else
            {
                Assert.Same(deckUnit, made);
                Assert.Contains(logs.Lines, l => l.Message.Contains("event character", StringComparison.Ordinal));
            }
        }
        finally
        {
            // The row belongs to the shared quest master, so a text left behind would reach later
            // tests.
            row.free_param = before;
            Scene.q_data = null;
        }
    }

    [Fact]
    public void The_developer_records_forced_unit_is_copied_into_slot_0_with_its_skill_levels_and_its_empty_default_forces_nothing()
    {
        StartQuest();
        var deckUnit = GMDeckManager.Instance.GetUnitDataInDeckWithIndex(Scene.current_deck, 0)!;
        var info = GmDebugRepository.Instance.Info;
        try
        {
            // The untouched record comes first as the baseline: slot 0 then holds the deck's own
            // unit object, not a copy.
            Assert.True(Scene.createPlayer(0) >= 0);
            Assert.Same(deckUnit, Scene.getUnit(0, -1)!.unit_data);

            // A record that is not owned is copied: the copy takes its skill levels and the record's own list is emptied.
            var forced = new GMUnitData(3, 4, deckUnit.weapon_master_id, 1, 1, 1, 1, 1) { id = null, a_skill_lvs_set = [2, 3, 1] };
            info.DebugUnit0 = forced;
            Assert.True(Scene.createPlayer(0) >= 0);
            var made = Scene.getUnit(0, -1)!;
            Assert.NotSame(forced, made.unit_data);
            Assert.Equal((3, 4), (made.unit_data!.master_id, made.unit_data.level));
            Assert.Equal([2, 3, 1], made.unit_data.a_skill_lvs_set!.Take(3));
            Assert.Empty(forced.a_skill_lvs_set!);
            Assert.Equal("PLAYER_000", made.Object.Name);
        }
        finally
        {
            GmDebugRepository.Instance.Reset();
        }
    }

    [Fact]
    public void A_battle_against_the_ai_opens_our_greeting_panel_whose_words_are_buttons_and_a_pressed_word_greets()
    {
        Start(BattleRecords.BattleAi);
        Battle.Run(2);
        var g = Scene.GreetingUI?.GetComponent<BattleGreeting>();
        Assert.NotNull(g);
        Assert.Equal(2, g!.balloons.Count);
        Assert.All(g.balloons, b => Assert.False(b.Image!.ActiveSelf));
        Assert.Equal(6, g.WordList!.Transform.Children.Count());
        Assert.False(g.GreetingList!.ActiveSelf);

        // The greet button opens the list; a word's button shows the word in the own balloon and sends it.
        static void Press(SceneObject o) => o.GetComponent<Engine.UI.Button>()!.OnSubmit(null!);
        Press(g.GreetButton!);
        Assert.True(g.GreetingList.ActiveSelf);
        Scene.mQormController ??= new GmQormController(); // the room link that carries the greeting
        // The word buttons are named by word index, so pressing "2" must show words_source[2] and
        // later put 2 in the flag of our team colour.
        Press(g.WordList.Transform.Find("2")!.Object);
        var own = g.balloons[0];
        Assert.True(own.Image!.ActiveSelf);
        Assert.Equal(g.words_source[2], own.Image.Transform.Find("Word")!.Object.GetComponent<Engine.UI.Text>()!.Value);
        Assert.False(g.GreetButton!.ActiveSelf);
        // The flag is not expected at once; the battle runs on until it holds the word, with a
        // limit of 60.
        Assert.True(Battle.RunUntil(() => Scene.getValueGameFlag(sceneGame.GreetingFlags[Scene.MyTeamColor]) == 2, 60), "the greeting never reached the flag");
    }
}
