using Game.Battle;

namespace Game.Tests.Battle.Hit;

/// <summary>In a versus battle one client resolves each hit, by whose fighters meet and the latency levels.</summary>
public sealed class OnlineResolutionTests : HitTestBase
{
    [Theory]
    [InlineData(true, false, 0, 0, true)] // our attacker, and we have the priority
    [InlineData(true, false, 1, 1, false)] // our attacker, but the priority is not ours
    [InlineData(false, true, 1, 1, true)] // our fighter struck, the rival lacks the priority
    [InlineData(false, true, 0, 0, false)] // our fighter struck, the rival has it
    [InlineData(false, false, 0, 0, false)] // neither fighter is ours: nothing is applied here
    public void Only_the_resolving_client_applies_a_versus_hit(bool attackerLocal, bool targetLocal, int latency, int rivalLatency, bool applied)
    {
        StartWithDummy();
        Scene.game_mode = sceneGame.GAME_MODE.BATTLE;
        Scene.LatencyLevel = latency;
        Scene.LatencyLevelRival = rivalLatency;
        (Leader.common.isMyUnit, Leader.common.isMyPlayer) = (attackerLocal, attackerLocal);
        (Dummy.common.isMyUnit, Dummy.common.isMyPlayer) = (targetLocal, targetLocal);
        Assert.Equal(applied, Strike());
    }

    /// <summary>
    /// In a four-player room the client that plays the attacker resolves its hit: the player's own
    /// fighter, or a bot (played by the room's master, a local fighter that is not the player's).
    /// Before, a bot's blows were resolved by no client and never did damage.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true)] // our own fighter strikes another client's
    [InlineData(true, false, false, true)] // a bot we play strikes another client's fighter
    [InlineData(true, false, true, true)] // a bot we play strikes our own fighter
    [InlineData(false, false, true, false)] // another client's fighter strikes ours: that client resolves it
    public void In_a_four_player_battle_the_client_that_plays_the_attacker_resolves_its_hit(bool attackerHere, bool attackerIsPlayer, bool targetOurs, bool applied)
    {
        StartWithDummy();
        Scene.game_mode = sceneGame.GAME_MODE.BATTLE_BR4;
        (Leader.common.isMyUnit, Leader.common.isMyPlayer) = (attackerHere, attackerIsPlayer);
        (Dummy.common.isMyUnit, Dummy.common.isMyPlayer) = (targetOurs, targetOurs);
        Assert.Equal(applied, Strike());
    }

    /// <summary>The leader's attack reaches the dummy through the hit entry: whether it took damage.</summary>
    private bool Strike()
    {
        var hit = Leader.setAttackMain(1101, true, null)!;
        Assert.NotNull(hit);
        ((BasePlayer)Dummy).CallColliderHitCheck(hit.GetComponent<Engine.Physics.SphereCollider>()!);
        return DummyLife < 1000;
    }
}
