/*
 * Checks the player registry against a started battle: where slots appear, how fighters are found,
 * and which of them a party-wide call touches. Each test starts the mode it needs, adds fighters
 * or bare objects to the registry by hand, then calls the registry or the scene. Most party-wide
 * tests pair one object that should change with one that should not, so a call that touches
 * everybody fails as well. State that a frame could overwrite is set after the battle has been
 * stepped.
 */
using System.Numerics;
using Engine;
using Game.Battle;

namespace Game.Tests.Battle.Modes;

/// <summary>The player registry's appearance points by slot, its party life condition and its id lookup.</summary>
public sealed class PartyRegistryTests : BattleTestBase
{
    private playerManager Players => Scene.player_manager!;

    /// <summary>
    /// Adds six appearance points at x = 0, 10, up to 50, so the x of a returned position divided
    /// by ten tells which point was chosen. The battle must be started first, since the connection
    /// graph is found in its scene.
    /// </summary>
    private void Points()
    {
        var graph = SceneObject.Find("jumpConnectManager")!.GetComponent<jumpConnectManager>()!;
        for (var i = 0; i < 6; i++)
        {
            var o = new SceneObject("app_" + i);
            o.Transform.Position = new Vector3(10f * i, 0f, 0f);
            var c = o.AddComponent<jumpConnecter>();
            (c.app_flag, c.app_index, c.baseGround) = (true, i, "ground");
            graph.connecter_list.Add(c);
        }
    }

    /// <summary>
    /// In BATTLE the slot is the point's index, so slot 5 gives x = 50. In BATTLE_BR4 it is not:
    /// slot 7 gives point 3 and slot 11 gives point 4.
    /// </summary>
    [Theory]
    [InlineData(sceneGame.GAME_MODE.BATTLE_BR4, 7, 30f)] // the third player's fighters appear at point 3
    [InlineData(sceneGame.GAME_MODE.BATTLE_BR4, 11, 40f)]
    [InlineData(sceneGame.GAME_MODE.BATTLE, 5, 50f)]
    [InlineData(sceneGame.GAME_MODE.BATTLE, 0, 0f)]
    public void A_slot_appears_at_its_point(sceneGame.GAME_MODE mode, int slot, float x)
    {
        Start(mode);
        Points();
        Assert.Equal(new Vector3(x, 0f, 0f), Players.getBattleAppearancePosition(slot));
    }

    [Fact]
    public void Outside_a_four_player_battle_a_high_slot_takes_a_free_point()
    {
        Start(sceneGame.GAME_MODE.BATTLE);
        Points();
        // The points end at index 5, so slot 7 has none of its own. The choice is random, and the
        // test asks only that it be one of the six.
        var p = Players.getBattleAppearancePosition(7);
        Assert.Contains(p.X, new[] { 0f, 10f, 20f, 30f, 40f, 50f });
    }

    // The free point comes from the plain source the battle seeds, so a run that brings a fighter in
    // there repeats.
    [Fact]
    public void The_free_point_is_drawn_from_the_battles_seeded_source()
    {
        Start(sceneGame.GAME_MODE.BATTLE);
        Points();
        var picks = new List<float>();
        for (var run = 0; run < 2; run++)
        {
            // Seeding again on each pass must bring the same two picks in the same order; the
            // first two entries are compared with the last two.
            PlainRandom.Seed(7);
            picks.Add(Players.getBattleAppearancePosition(7).X);
            picks.Add(Players.getBattleAppearancePosition(7).X);
        }

        Assert.Equal(picks[..2], picks[2..]);
        // A draw of exactly 1 is the upper edge: scaled by six points it would give index 6, past
        // the end, and must still yield the last point, x = 50.
        PlainRandom.Override = () => 1f;
        try
        {
            Assert.Equal(50f, Players.getBattleAppearancePosition(7).X);
        }
        finally
        {
            // The override is static and would otherwise leak into later tests, so it is cleared
            // even when the assertion fails.
            PlainRandom.Override = null;
        }
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public void A_party_at_40_60_and_100_percent_holds_only_the_lowest_life_band(int band, bool held)
    {
        Start(sceneGame.GAME_MODE.SINGLE);
        foreach (var (slot, life) in new[] { (0, 40), (1, 60), (2, 100) })
        {
            // With a maximum of 100 the life values read directly as percentages.
            var u = AddFighter(0, slot);
            (u.common.status.life_max, u.common.status.life) = (100, life);
            Players.addObject(u.Object);
        }

        // Band 2 is not held although one member has full life, and band 1 is not held although
        // the party averages about 67 percent.
        Assert.Equal(held, Players.isRestHPParty(band));
    }

    [Fact]
    public void A_registered_fighter_is_found_by_its_id()
    {
        Start(sceneGame.GAME_MODE.SINGLE);
        var u = AddFighter(0, 0);
        Players.addObject(u.Object);
        Assert.Same(u.Object, Players.getPlayerObjectWithID(u.getID()));
        // An id that no fighter has gives null, not an exception.
        Assert.Null(Players.getPlayerObjectWithID(-1));
    }

    [Fact]
    public void A_fighter_is_found_by_its_owned_unit_records_id_hidden_or_not()
    {
        Start(sceneGame.GAME_MODE.SINGLE);
        var a = AddFighter(0, 0);
        var b = AddFighter(0, 1);
        a.unit_data = new Game.Data.GMUnitData { id = "u-a" };
        b.unit_data = new Game.Data.GMUnitData { id = "u-b" };
        Players.addObject(a.Object);
        Players.addObject(b.Object);
        // Only b is hidden, and b is the one looked up next, so a search that skipped the hidden
        // layer would fail.
        b.Object.Layer = Layers.NameToLayer(BattleLayers.HIDE);
        Assert.Same(b.Object, Players.getPlayerObjectWithUniqueID("u-b"));
        // This lookup matches the same record id but returns the fighter itself, not its scene
        // object.
        Assert.Same(a, Players.getUnitWithUnitID("u-a"));
        Assert.Null(Players.getUnitWithUnitID("u-c"));
    }

    [Fact]
    public void Only_this_clients_own_fighters_are_placed_moved_and_turned()
    {
        Start(sceneGame.GAME_MODE.SINGLE);
        var mine = AddFighter(0, 0);
        var other = AddFighter(1, 0);
        Players.addObject(mine.Object);
        Players.addObject(other.Object);
        // Ownership and position are set after this frame so that it cannot overwrite them. No
        // further frame runs before the assertions, which therefore see exactly what the setters
        // wrote.
        Battle.Step();
        (mine.common.isMyUnit, other.common.isMyUnit) = (true, false);
        other.Transform.Position = new Vector3(-5f, 0f, 0f);
        Players.setMyPlayerPosition(new Vector3(7f, 3f, 0f));
        Players.setMyPlayerVelocity(new Vector3(2f, 0f, 0f));
        Players.setMyPlayerDirection(Unit.DIRECTION.LEFT);
        // Turning right in between makes the last turn to the left a real change, whichever way
        // the fighter faced at first.
        Players.setMyPlayerDirection(Unit.DIRECTION.RIGHT);
        Players.setMyPlayerDirection(Unit.DIRECTION.LEFT);
        Assert.Equal(new Vector3(7f, 3f, 0f), mine.Transform.Position);
        Assert.Equal(new Vector3(-5f, 0f, 0f), other.Transform.Position);
        Assert.Equal(Unit.DIRECTION.LEFT, mine.getDirection());
        Assert.Equal(2f, mine.common.velocity.X);
        Assert.NotEqual(2f, other.common.velocity.X);
    }

    [Theory]
    [InlineData(sceneGame.GAME_MODE.TOWER, true)]
    [InlineData(sceneGame.GAME_MODE.SINGLE, false)]
    public void A_tower_battles_registry_starts_with_an_empty_life_table(sceneGame.GAME_MODE mode, bool made)
    {
        Start(mode);
        Players.init();
        // The pattern is false for a null table as well as for a filled one, so the tower case
        // demands a table that exists and is empty.
        Assert.Equal(made, Players.tower_player_life is { Count: 0 });
    }

    [Fact]
    public void A_change_of_area_resets_the_visible_ai_played_fighters_targets()
    {
        Start(sceneGame.GAME_MODE.SINGLE);
        // Builds an AI fighter from its bare components, links it to its unit_common by hand and
        // registers it.
        AI_enemy_human Ai(string name)
        {
            var o = new SceneObject(name);
            var c = o.AddComponent<unit_common>();
            var ai = o.AddComponent<AI_enemy_human>();
            ai.common = c;
            Players.addObject(o);
            return ai;
        }

        var shown = Ai("ai_shown");
        var hidden = Ai("ai_hidden");
        Battle.Step();
        foreach (var ai in new[] { shown, hidden })
        {
            ai.common.isAIPlayer = true;
            ai.common.UnitAIEnemyHuman = ai;
            // Both start with a target, so a null afterwards can only be the work of the refresh.
            ai.target_info = new PlayerInfo { ID = 9 };
        }

        // Hiding changes only the layer; the object stays active and registered, so the layer
        // alone must keep its target from being reset.
        hidden.Object.Layer = Layers.NameToLayer(BattleLayers.HIDE);
        Players.RefreshAIPlayer();
        Assert.Null(shown.target_info);
        Assert.NotNull(hidden.target_info);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void On_the_master_only_the_ai_played_human_fighters_take_their_default_controller_back(bool master, bool reset)
    {
        Start(sceneGame.GAME_MODE.BATTLE);
        // The scene's role is decided by this controller, so it has to be in place before
        // changeMasterClient is called.
        Scene.mQormController = new GmQormController { IsMasterClient = master };
        var own = new Engine.Animation.AnimatorController("own");
        var worn = new Engine.Animation.AnimatorController("worn");
        // Each fighter wears a controller other than its default, so a reset shows as a change of
        // reference. The two fighters differ only in name and isAI.
        BaseHumanEnemy Human(string name, bool ai)
        {
            var o = new SceneObject(name);
            o.AddComponent<unit_common>();
            var animator = o.AddComponent<Engine.Animation.Animator>();
            var e = o.AddComponent<BaseHumanEnemy>();
            Players.addObject(o);
            e.defaultAnimController = own;
            animator.Controller = worn;
            e.isAI = ai;
            return e;
        }

        var ai = Human("ai_human", true);
        var plain = Human("plain_human", false);
        // The call goes to the scene, which has to pass the change on to the registered fighters.
        Scene.changeMasterClient();
        Assert.Same(reset ? own : worn, ai.GetComponent<Engine.Animation.Animator>()!.Controller);
        // Holds in both cases: a fighter not played by the AI keeps what it wears even on the
        // master.
        Assert.Same(worn, plain.GetComponent<Engine.Animation.Animator>()!.Controller);
    }
}
