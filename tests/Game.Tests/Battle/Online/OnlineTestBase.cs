using Game.Battle;

namespace Game.Tests.Battle.Online;

/// <summary>Two battles of one room versus (BLUE the master, RED the other member), built from the content's party.</summary>
public abstract class OnlineTestBase : BattleTestBase
{
    private VersusPair? _pair;

    protected VersusPair Pair => _pair ?? throw new InvalidOperationException("no versus started");

    protected static readonly string OnlineRecord = "battle_online";

    /// <summary>The game mode the room record is played in (BATTLE unless a test says otherwise).</summary>
    protected sceneGame.GAME_MODE OnlineRecordMode { get; set; } = sceneGame.GAME_MODE.BATTLE;

    /// <summary>Both battles loaded, their set-ups run (the room's opening has not begun to pass yet).</summary>
    protected VersusPair StartPair(BattleInputScript? blue = null, BattleInputScript? red = null, Action<VersusLink>? prepare = null)
    {
        UseContentParty();
        unit_common.RealTime = static () => Engine.Loop.Time.RealtimeSinceStartup;
        sceneGame.RealTime = static () => Engine.Loop.Time.RealtimeSinceStartup;
        _pair = new VersusPair(BattleRecords.WithMode(OnlineRecord, OnlineRecordMode), 7, blue, red, room =>
        {
            room.Players.Add(new DvNet.Player { UserId = 1, UserName = "BLUE", league_point = 120 });
            room.Players.Add(new DvNet.Player { UserId = 2, UserName = "RED", league_point = 340 });
            prepare?.Invoke(room);
        });
        return _pair;
    }

    /// <summary>Both battles through the opening until the fight has started on both.</summary>
    protected VersusPair StartFight(BattleInputScript? blue = null, BattleInputScript? red = null, Action<VersusLink>? prepare = null)
    {
        var pair = StartPair(blue, red, prepare);
        Assert.True(pair.RunUntil(() => pair.Blue.Scene.isVersusStart && pair.Red.Scene.isVersusStart, 900), "the versus opening never finished");
        return pair;
    }

    protected static Unit Fighter(HeadlessBattle battle, int team, int slot = 0) =>
        battle.Scene.getUnit(slot, team) ?? throw new InvalidOperationException("no fighter " + team + "/" + slot);

}
