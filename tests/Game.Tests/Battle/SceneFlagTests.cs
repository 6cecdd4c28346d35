/*
 * Exercises the scene's named integer flags and the ways other clients reach them. Room starts a
 * battle with a cleared store and a fresh controller, whose role as master or member affects what
 * is sent and what is accepted. The tests act on the scene directly, through numbered commands
 * given to DispatchGameCommand, or through remote calls by name. They then read the store, the
 * fighters or the controller's sent lists. Malformed texts are fed in as well, and they must not
 * throw.
 */
using Game.Battle;

namespace Game.Tests.Battle;

/// <summary>The game-flag store, its command receivers, the commands the master sends, the kick vote and the remote calls.</summary>
public sealed class SceneFlagTests : BattleTestBase
{
    private GmQormController Room(bool master, sceneGame.GAME_MODE mode)
    {
        Start(mode);
        // Cleared before the new controller is set, so its sent list holds only what the test
        // itself causes.
        Scene.clearAllGemeFlag();
        var room = new GmQormController { IsMasterClient = master };
        Scene.mQormController = room;
        return room;
    }

    /// <summary>
    /// A name must be non-empty and new to be created, and a refused duplicate keeps the old value.
    /// An update adds, so 3 with -1 gives 2. Setting or updating a missing name does not create it,
    /// and reading one gives 0, the same as a flag that holds 0.
    /// </summary>
    [Fact]
    public void Store_creates_reads_updates_and_destroys_only_existing_names()
    {
        Start(BattleRecords.SingleQuest1);
        Assert.False(Scene.createGameFlag("", 1));
        Assert.True(Scene.createGameFlag("WAVE", 3));
        Assert.False(Scene.createGameFlag("WAVE", 9));
        Assert.Equal(3, Scene.getValueGameFlag("WAVE"));

        Scene.setGameFlag("OTHER", 5);
        Assert.False(Scene.isFoundGameFlag("OTHER"));
        Assert.False(Scene.updateGameFlag("OTHER", 1));
        Assert.True(Scene.updateGameFlag("WAVE", -1));
        Assert.Equal(2, Scene.getValueGameFlag("WAVE"));

        Assert.True(Scene.destroyGameFlag("WAVE"));
        Assert.False(Scene.destroyGameFlag("WAVE"));
        Assert.Equal(0, Scene.getValueGameFlag("WAVE"));

        Scene.createGameFlag("A", 1);
        Scene.clearAllGemeFlag();
        Assert.Null(Scene.game_flag_keys);
        Assert.False(Scene.isFoundGameFlag("A"));
        Assert.True(Scene.createGameFlag("A", 7));
    }

    /// <summary>
    /// The value is a bit number, not the value to store: 2 sets bit 2 and gives 4. An int shift
    /// uses only the low five bits of its count, so 33 acts as 1 and adds 2, giving 6. The value -1
    /// clears all bits.
    /// </summary>
    [Fact]
    public void Set_client_creates_at_zero_sets_bits_and_resets_with_minus_one()
    {
        Start(BattleRecords.SingleQuest1);
        Assert.True(Scene.setGameFlagClient("Gathering", 2));
        Assert.Equal(4, Scene.getValueGameFlag("Gathering"));
        Scene.setGameFlagClient("Gathering", 33);
        Assert.Equal(6, Scene.getValueGameFlag("Gathering"));
        Scene.setGameFlagClient("Gathering", -1);
        Assert.Equal(0, Scene.getValueGameFlag("Gathering"));
    }

    [Fact]
    public void The_master_of_a_versus_announces_creation_and_removal_others_stay_quiet()
    {
        var room = Room(master: true, sceneGame.GAME_MODE.BATTLE);
        Scene.setGameFlagClient("Gathering", 2);
        Scene.destroyGameFlag("Gathering");
        // The flag is announced as created at 0 and later as removed; the bit set in between is
        // not sent.
        Assert.Equal([(1, "Gathering,0"), (0, "Gathering")], room.SentCommands);

        // Being master is not enough: a member of a versus and the master of an AI battle both
        // send nothing.
        foreach (var (master, mode) in new[] { (false, sceneGame.GAME_MODE.BATTLE), (true, sceneGame.GAME_MODE.BATTLE_AI) })
        {
            var quiet = Room(master, mode);
            Scene.createGameFlag("X", 1);
            Scene.destroyGameFlag("X");
            Assert.Empty(quiet.SentCommands);
        }
    }

    /// <summary>
    /// An accepted update adds 5 to 3. The master keeps STAGE_SW at 3 and still answers true, so
    /// the return value does not tell whether the flag changed.
    /// </summary>
    [Theory]
    [InlineData(true, "STAGE_SW", 3)]
    [InlineData(false, "STAGE_SW", 8)]
    [InlineData(true, "VersusReady", 8)]
    public void Update_client_on_the_master_takes_only_readiness_and_greeting_flags(bool master, string key, int expected)
    {
        Room(master, sceneGame.GAME_MODE.BATTLE_BR4);
        Scene.game_flags[key] = 3;
        Scene.game_flag_keys = [key];
        Assert.True(Scene.updateGameFlagClient(key, 5));
        Assert.Equal(expected, Scene.getValueGameFlag(key));
    }

    /// <summary>
    /// False means the flag was missing, not that the call failed. The second call finds the flag
    /// and overwrites it with 2, where an update would have added.
    /// </summary>
    [Fact]
    public void Set_value_creates_a_missing_flag_and_answers_false()
    {
        Start(BattleRecords.SingleQuest1);
        Scene.destroyGameFlag("GreetingRed");
        Assert.False(Scene.setGameFlagValue("GreetingRed", 4));
        Assert.True(Scene.setGameFlagValue("GreetingRed", 2));
        Assert.Equal(2, Scene.getValueGameFlag("GreetingRed"));
    }

    [Fact]
    public void Commands_are_applied_by_number_and_bad_ones_ignored()
    {
        Start(BattleRecords.BattleAi);
        Scene.mQormController = new GmQormController { IsMasterClient = false };
        GmQormController.DispatchGameCommand(Scene, (int)DvNetGameCommand.create_gameflag, "DOOR,1");
        GmQormController.DispatchGameCommand(Scene, (int)DvNetGameCommand.set_gameflag, "VersusReady,1");
        GmQormController.DispatchGameCommand(Scene, (int)DvNetGameCommand.value_gameflag, "DOOR,7");
        GmQormController.DispatchGameCommand(Scene, (int)DvNetGameCommand.update_gameflag, "DOOR,2");
        // DOOR is created at 1, set to 7 and raised by 2 to 9. For VersusReady the command takes a
        // bit number, so 1 gives 2.
        Assert.Equal((9, 2), (Scene.getValueGameFlag("DOOR"), Scene.getValueGameFlag("VersusReady")));

        // A missing amount, an amount that is no number and an unknown command number must all
        // pass without throwing.
        GmQormController.DispatchGameCommand(Scene, (int)DvNetGameCommand.update_gameflag, "DOOR");
        GmQormController.DispatchGameCommand(Scene, (int)DvNetGameCommand.update_gameflag, "DOOR,x");
        GmQormController.DispatchGameCommand(Scene, 42, "DOOR,1");
        GmQormController.DispatchGameCommand(Scene, (int)DvNetGameCommand.destroy_gameflag, "DOOR");
        Assert.False(Scene.isFoundGameFlag("DOOR"));
    }

    /// <summary>
    /// Each bit of Kick2 is one colour's vote against team 2, and colours 0 and 1 vote here. Colour
    /// 3 has to vote too unless it is a bot or its fighter is dead, so only the last row leaves the
    /// target standing.
    /// </summary>
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    public void Kick_vote_knocks_out_once_every_live_human_voted(bool colour3IsBot, bool colour3Dead, bool knockedOut)
    {
        var room = Room(master: false, sceneGame.GAME_MODE.BATTLE_BR4);
        if (colour3IsBot)
        {
            room.Bots.Add(3);
        }

        var target = AddFighter(2, 0);
        AddFighter(0, 0);
        AddFighter(1, 0);
        AddFighter(3, 0, dead: colour3Dead);

        Scene.setGameFlagClient("Kick2", 0);
        Assert.False(target.isDead());
        Assert.Equal(-1f, Scene.ShowRemoveCount[2]);
        Scene.setGameFlagClient("Kick2", 1);
        Assert.Equal(knockedOut, target.isDead());

        // The others are told the voted-out player left.
        Assert.Equal(knockedOut, Scene.ShowRemoveCount[2] >= 0f);
    }

    [Fact]
    public void Remote_calls_reach_their_handlers_and_unknown_names_change_nothing()
    {
        var room = Room(master: false, sceneGame.GAME_MODE.BATTLE);
        Scene.RPC("poke", "2");
        Assert.Equal(0f, Scene.poke_count[2]);
        Assert.Equal([("poke", "2")], room.SentCalls);

        // Taken after the valid poke, so the unknown name, the slot out of range and the
        // unreadable number below are each held against a settled state.
        var before = HeadlessBattle.Hex(Battle.StateHash());
        Scene.InvokeRPC("noSuchCall", "1");
        Scene.InvokeRPC("poke", "9");
        Scene.InvokeRPC("createCopyPlayer", "1:x");
        Assert.Equal(before, HeadlessBattle.Hex(Battle.StateHash()));
        Assert.Equal(-1f, Scene.poke_count[0]);
    }

    /// <summary>
    /// The text holds the team colour, then life, x, y and z for each of three fighters, split by
    /// colons. It is applied whole or not at all: an x in place of the first fighter's coordinate
    /// also leaves the second one alone, though that group is readable.
    /// </summary>
    [Fact]
    public void A_life_correction_for_the_own_team_sets_life_and_position_others_and_bad_texts_change_nothing()
    {
        var room = Room(master: false, sceneGame.GAME_MODE.BATTLE);
        room.TeamColorSelf = 1;
        var units = new[] { AddFighter(1, 0), AddFighter(1, 1), AddFighter(1, 2) };

        Scene.InvokeRPC("ForceLifeUpdate", "0:1:1.00:1.00:1.00:2:2.00:2.00:2.00:3:3.00:3.00:3.00:");
        Scene.InvokeRPC("ForceLifeUpdate", "1:850:-3.25:0.00");
        Scene.InvokeRPC("ForceLifeUpdate", "1:850:x:0.00:0.00:1200:4.10:0.50:0.00:0:0.00:0.00:0.00:");
        Assert.All(units, u => Assert.Equal((0, System.Numerics.Vector3.Zero), (u.common.status.life, u.getPosition())));

        Scene.InvokeRPC("ForceLifeUpdate", "1:850:-3.25:0.00:0.00:1200:4.10:0.50:0.00:0:0.00:0.00:0.00:");
        Assert.Equal((850, new System.Numerics.Vector3(-3.25f, 0f, 0f)), (units[0].common.status.life, units[0].getPosition()));
        Assert.Equal((1200, new System.Numerics.Vector3(4.1f, 0.5f, 0f)), (units[1].common.status.life, units[1].getPosition()));
        Assert.Equal(0, units[2].common.status.life);
    }

    /// <summary>
    /// The first number picks the receiver, and a text too short for it does nothing. For -6 the
    /// position comes in tenths with x mirrored: -30,5 puts the key at 3,0.5. For 1, the fighter of
    /// team 2 in slot 0 gets 30 life. With an unreadable first field, five fields still make item 7
    /// appear, while four do nothing.
    /// </summary>
    [Theory]
    [InlineData("-2,100,25,-10,40", "appeared 100; key -1")]
    [InlineData("-6,-30,5", "appeared ; key -1 at 3,0.5")]
    [InlineData("1,2,0,30", "appeared ; key -1; life 30")]
    [InlineData("6,1,2", "appeared ; key 1,2")]
    [InlineData("-2,100", "appeared ; key -1")]
    [InlineData("-6,125,-30", "appeared ; key -1 at -12.5,-3")]
    [InlineData("x,7,40,10,500", "appeared 7; key -1")]
    [InlineData("x,1,2,3", "appeared ; key -1")]
    [InlineData("", "appeared ; key -1")]
    public void Versus_item_texts_reach_their_receivers_on_members_and_never_on_the_master(string text, string effects)
    {
        var room = Room(master: false, sceneGame.GAME_MODE.BATTLE);
        var picker = AddFighter(2, 0);
        string Effects() =>
            "appeared " + string.Join(",", Scene.ITEM_AppearList)
            + "; key " + (Scene.HoldKeyUnit < 0 ? "-1" : Scene.HoldKeyTeam + "," + Scene.HoldKeyUnit)
            + (Scene.versus_key_obj is { } key ? FormattableString.Invariant($" at {key.Transform.Position.X},{key.Transform.Position.Y}") : "")
            + (picker.common.status.life > 0 ? "; life " + picker.common.status.life : "");

        GmQormController.DispatchGameCommand(Scene, (int)DvNetGameCommand.versus_item, text);
        Assert.Equal(effects, Effects());
        Assert.Empty(room.SentCommands); // a member applies the master's word and repeats nothing

        room.IsMasterClient = true;
        var before = Effects();
        GmQormController.DispatchGameCommand(Scene, (int)DvNetGameCommand.versus_item, text);
        Assert.Equal(before, Effects());
    }
}
