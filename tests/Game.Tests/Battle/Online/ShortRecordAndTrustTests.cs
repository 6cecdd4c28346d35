/*
 * Checks how the adapter on RED's copy of BLUE's fighter weighs link quality and handles a short
 * record that arrives mid-skill. The trust rate is tested as a plain function, then through states
 * exchanged by a running pair. The skill tests set the copy's state by hand and call Receive
 * directly, so their outcome does not wait on delivery.
 */
using Game.Battle;

namespace Game.Tests.Battle.Online;

/// <summary>What a copy does with its owner's short record while it plays a skill, and how far the rival's states are trusted.</summary>
public sealed class ShortRecordAndTrustTests : OnlineTestBase
{
    /// <summary>
    /// Either input can lower the rate: 100 ms gives 0.5 at 28 fps but 0.25 at 23, and 18 fps gives
    /// 0 even with no round trip.
    /// </summary>
    [Theory]
    [InlineData(50, 30f, 1f)]
    [InlineData(100, 28f, 0.5f)]
    [InlineData(100, 23f, 0.25f)]
    [InlineData(150, 30f, 0f)]
    [InlineData(200, 30f, 0f)]
    [InlineData(0, 18f, 0f)]
    [InlineData(0, 10f, 0f)]
    public void The_trust_rate_falls_with_the_round_trip_and_a_low_frame_rate(int rtt, float fps, float rate) =>
        Assert.Equal(rate, GmQormOtherAdapter.TrustRate(rtt, fps), 3);

    [Fact]
    public void A_full_record_sets_the_scenes_trust_rate_from_the_round_trip()
    {
        var pair = StartFight(prepare: room => room.RoundTripMs = 100);
        // The rate is read only once the copy's ReceiveIndex is no longer negative, because a
        // received state is what sets it.
        Assert.True(pair.RunUntil(() => Fighter(pair.Red, 0).GetComponent<GmQormOtherAdapter>()!.ReceiveIndex >= 0, 60), "no state reached RED");
        // 100 ms at the battle's own 30 frames a second (no developer overlay).
        Assert.Equal(0.5f * 1.2f, pair.Red.Scene.NetworkTrustRate, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_short_record_for_a_copy_in_a_skill_swaps_it_out_when_no_skill_is_used_or_it_is_united(bool united)
    {
        var pair = StartFight();
        var copy = Fighter(pair.Red, 0);
        pair.With(pair.Red, () =>
        {
            copy.setActionState(Unit.ACTION_STATE.SKILL);
            if (united)
            {
                // With a skill number set, only the unite flag can account for the swap-out in
                // this case.
                copy.useSkillNo = 1;
                copy.common.isUnite = true;
            }

            copy.GetComponent<GmQormOtherAdapter>()!.Receive(new QormUnitState { IsShort = true, Team = 0, DeckIndex = 0, Rank = 99 });
            Assert.False(copy.common.isActivePlayer);
        });
    }

    [Fact]
    public void A_short_record_for_a_copy_in_a_skill_still_in_use_changes_nothing_but_the_finish()
    {
        var pair = StartFight();
        var copy = Fighter(pair.Red, 0);
        pair.With(pair.Red, () =>
        {
            copy.setActionState(Unit.ACTION_STATE.SKILL);
            copy.useSkillNo = 1;
            var visible = copy.common.isVisible;
            copy.GetComponent<GmQormOtherAdapter>()!.Receive(new QormUnitState { IsShort = true, Team = 0, DeckIndex = 0, Rank = 99 });
            // Not decoded: the copy stays on the field, shown as it was.
            Assert.True(copy.common.isActivePlayer);
            Assert.Equal(visible, copy.common.isVisible);
            Assert.Equal(Unit.ACTION_STATE.SKILL, copy.common.action);
        });
    }
}
