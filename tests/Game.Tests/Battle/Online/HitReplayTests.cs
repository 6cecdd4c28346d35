using Game.Battle;

namespace Game.Tests.Battle.Online;

/// <summary>Hits and damage decided on the owner's side travel once in its state and are replayed on the other member's copy.</summary>
public sealed class HitReplayTests : OnlineTestBase
{
    [Fact]
    public void A_damage_the_owners_side_resolved_is_sent_once_and_hurts_the_copy_on_the_other_side()
    {
        // 80 ms both ways: each side reads the other at latency class 1, so the victim's side resolves damage.
        var pair = StartFight(prepare: room => room.RoundTripMs = 80);
        pair.Run(10);
        var victim = Fighter(pair.Blue, 0);
        var attackerOnBlue = Fighter(pair.Blue, 1);
        Assert.False(victim.IsHitPriorityRival());

        var style = attackerOnBlue.unit_data is { } data ? (int)data.weapon_style : 0;
        var row = Enumerable.Range(0, sceneGame.AttackSlots).Select(i => pair.Blue.Scene.attack_params[style, i])
            .First(p => p is { id: > 0, attack_rate: > 0f, no_guard: false } && pair.Blue.Scene.getAttackParam(style, p.id) == p)!;
        var copy = Fighter(pair.Red, 0);
        var lifeBefore = copy.common.status.life;
        copy.common.status.taigeki = 0; // no counter-hit roll: the replayed hit lands
        pair.Room.Sent.Clear();
        victim.AddDamageData(attackerOnBlue.common, row.id, false, false, false, 0, 0, -1, false);

        Assert.True(pair.RunUntil(() => pair.Room.Sent.Count(m => m.State is { Team: 0, DeckIndex: 0, IsShort: false }) >= 2, 30), "no states went out");
        var states = pair.Room.Sent.Where(m => m.State is { Team: 0, DeckIndex: 0, IsShort: false }).Select(m => m.State!).ToList();
        var slot = states[0].DamageSlots[0];
        Assert.Equal((true, row.id, 0, 1), (slot.IsHit, slot.AttackId, slot.UnitIndex, slot.Team));
        Assert.DoesNotContain(states[1].DamageSlots, s => s.IsHit);
        Assert.All(victim.damage_data, d => Assert.False(d!.IsHit));

        Assert.True(pair.RunUntil(() => copy.common.action == Unit.ACTION_STATE.DAMAGE || copy.common.status.life < lifeBefore, 30),
            "the copy never took the replayed damage: " + copy.common.action + " life " + copy.common.status.life);
    }
}
