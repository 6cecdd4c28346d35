/*
 * Checks how the scene's readiness rounds decide that a versus battle may go on. Each round polls
 * a game flag holding one bit per room member and passes once the bits of all members are set;
 * polling also sends the own bit to the room. AI battles and replays pass without a room or flags.
 */
using Game.Battle;

namespace Game.Tests.Battle.Result;

/// <summary>The versus readiness rounds over game flags.</summary>
public sealed class ReadinessTests : BattleTestBase
{
    [Theory]
    [InlineData(sceneGame.GAME_MODE.BATTLE_AI)]
    [InlineData(sceneGame.GAME_MODE.TV)]
    public void Against_the_AI_and_in_a_replay_the_rounds_pass_at_once(sceneGame.GAME_MODE mode)
    {
        Start(mode);
        Assert.True(Scene.execGathering());
        Assert.True(Scene.WaitVersusReady());
    }

    [Fact]
    public void A_round_waits_for_every_member_and_the_own_message_carries_the_own_index()
    {
        Start(sceneGame.GAME_MODE.BATTLE);
        var room = new GmQormController { MyIndex = 1, MemberCount = 2 };
        Scene.mQormController = room;
        Assert.False(Scene.execGathering()); // the flag does not exist yet

        Scene.createGameFlag(sceneGame.GatheringFlag, 0);
        // Polling sends our bit but cannot finish the round: index 1 gives 1 << 1 = 2, while two
        // members need 1 + 2 = 3.
        Assert.False(Battle.RunUntil(Scene.execGathering, 60));
        Assert.Contains(room.SentCommands, c => c.Param == "Gathering,1");
        Assert.Equal(2, Scene.getValueGameFlag(sceneGame.GatheringFlag)); // bit 1 is ours, bit 0 still missing

        Scene.setGameFlagClient(sceneGame.GatheringFlag, 0);
        Assert.True(Scene.execGathering());
        Assert.Equal(0f, Scene.ReadySendDuration);
    }

    [Fact]
    public void The_second_round_makes_the_own_fighters_and_the_third_ends_the_wait()
    {
        Start(sceneGame.GAME_MODE.BATTLE);
        var room = new GmQormController { MyIndex = 0, MemberCount = 2 };
        Scene.mQormController = room;
        Scene.createGameFlag(sceneGame.VersusReadyFlag, 0);
        Scene.createGameFlag(sceneGame.VersusReady2Flag, 0);
        Scene.setGameFlagClient(sceneGame.VersusReadyFlag, 1);
        // The other member's bit is already set, so our own completes the first round; the wait
        // still returns false because the second flag lacks bit 1.
        Assert.False(Battle.RunUntil(Scene.WaitVersusReady, 90));
        Assert.True(Scene.IsVersusReady);
        Assert.Contains(room.SentCommands, c => c.Param == "VersusReady2,0");

        Scene.setGameFlagClient(sceneGame.VersusReady2Flag, 1);
        Assert.True(Scene.WaitVersusReady());
    }
}
