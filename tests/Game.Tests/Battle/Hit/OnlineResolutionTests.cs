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
        Leader.common.isMyPlayer = attackerLocal;
        Dummy.common.isMyPlayer = targetLocal;
        var hit = Leader.setAttackMain(1101, true, null)!;
        Assert.NotNull(hit);
        ((BasePlayer)Dummy).CallColliderHitCheck(hit.GetComponent<Engine.Physics.SphereCollider>()!);
        Assert.Equal(applied, DummyLife < 1000);
    }
}
