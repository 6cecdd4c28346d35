using Game.Battle;
using Game.Tests.Battle.Tower;

namespace Game.Tests.Battle.Ai;

/// <summary>The party's fighters carry the AI component; on a tower floor the fighters in play are handed to it.</summary>
public sealed class AiHandOverTests : TowerTestBase
{
    private static AI_enemy_human Ai(Unit fighter) => Assert.IsType<AI_enemy_human>(fighter.common.UnitAIEnemyHuman);

    [Fact]
    public void On_a_tower_floor_the_AI_plays_the_three_fighters_in_play_as_partners_and_the_reserve_waits_unset_until_it_enters()
    {
        StartTower(4);
        var playing = Enumerable.Range(1, 3).Select(i => Fighter("harness-" + i)).ToList();
        foreach (var f in playing)
        {
            var ai = Ai(f);
            Assert.True(f.common.isAIPlayer);
            Assert.Same(ai, f.common.getUnit());
            Assert.True(ai.Enabled);
            Assert.False(f.common.UnitPlayer000!.Enabled);
            Assert.Equal(AI_enemy_human.AI_MODE.SINGLE_PARTNER_AI, ai.mode);
            Assert.Equal(10, ai.ai_status!.ai_level);
            Assert.Same(f.unit_data, ai.unit_data);
        }

        // The reserve is handed over too, but waits inactive: its AI sets itself up when it enters.
        var reserve = Fighter("harness-4");
        Assert.True(reserve.common.isAIPlayer);
        Assert.False(reserve.Object.ActiveSelf);
        Assert.Null(Ai(reserve).ai_status);

        // The floor's enemies are found and fought by the AI, with no input from the player.
        var starts = playing.Select(f => f.Transform.Position.X).ToList();
        var attacked = new HashSet<Unit>();
        Assert.True(Battle.RunUntil(() =>
        {
            foreach (var f in playing.Where(f => Ai(f).control_param.attack))
            {
                attacked.Add(f);
            }

            return attacked.Count > 0 && playing.Select((f, i) => MathF.Abs(f.Transform.Position.X - starts[i])).Any(d => d > 1f);
        }, 900), "the AI-played tower fighters never closed in and attacked");
    }

    [Fact]
    public void In_quest_1_every_member_carries_a_partner_AI_left_off_and_the_leader_handed_to_it_plays_through_the_ring()
    {
        Start(BattleRecords.SingleQuest1, 3);
        var members = Enumerable.Range(0, sceneGame.PLAYER_MAX).Select(i => Scene.getUnit(i, Scene.myRegId)).OfType<Unit>().ToList();
        Assert.NotEmpty(members);
        foreach (var m in members)
        {
            var ai = Ai(m);
            Assert.Equal(AI_enemy_human.AI_MODE.SINGLE_PARTNER_AI, ai.mode);
            Assert.False(ai.Enabled);
            Assert.False(m.common.isAIPlayer);
            Assert.Same(m.unit_data, ai.unit_data);
        }

        var leader = (player_000)members[0];
        var carried = Ai(leader);
        leader.common.isSemiAuto = true;
        carried.playThroughRing(leader);
        Assert.IsType<AiRingController>(leader.controller);
        Assert.Same(leader, leader.common.getUnit());
        var layer = leader.common.ControlLayer;
        var written = Scene.writeControlIndexes[layer];
        Assert.True(Battle.RunUntil(() => carried.control_param.attack, 900), "the AI never attacked");
        Assert.True(Scene.writeControlIndexes[layer] > written);
        Assert.NotEqual(0f, Scene.currentControlIndexes[layer]);

        carried.releaseRing();
        Assert.IsNotType<AiRingController>(leader.controller);
    }

    [Theory]
    [InlineData(true, true, true, true)] // the local player's fighter in semi-automatic play: through the ring
    [InlineData(false, true, true, false)] // handed over outside semi-automatic play: the AI drives it itself
    [InlineData(true, false, true, false)] // not the local player's fighter: the AI drives it itself
    [InlineData(true, true, false, false)] // a member off play (a partner on the field): the AI drives it itself
    public void The_fighter_core_hands_only_the_local_players_semi_automatic_fighter_to_the_AI_through_the_ring(bool semiAuto, bool myPlayer, bool active, bool ring)
    {
        Start(BattleRecords.SingleQuest1, 3);
        var leader = (player_000)Scene.getUnit(0, Scene.myRegId)!;
        var ai = Ai(leader);
        var own = leader.controller;
        leader.common.isSemiAuto = semiAuto;
        leader.common.isMyPlayer = myPlayer;
        leader.setActivePlayer(active);

        leader.common.setAIPlayer(true);
        var handed = leader.controller;
        leader.common.setAIPlayer(true); // the semi-automatic step asks again every idle frame
        Assert.Same(handed, leader.controller);
        Assert.Equal(!ring, ai.Enabled);
        Assert.Equal(ring, leader.Enabled);
        Assert.Equal(!ring, leader.common.isAIPlayer);
        Assert.Same(ring ? leader : ai, leader.common.getUnit());
        if (ring)
        {
            Assert.IsType<AiRingController>(handed);
            Assert.Same(leader, ai.RingFighter);
        }
        else
        {
            Assert.Same(own, handed);
            Assert.Null(ai.RingFighter);
        }

        // A touch hands the fighter back: its own controller drives it again, and a later hand-over starts afresh.
        leader.common.setAIPlayer(false);
        Assert.Same(own, leader.controller);
        Assert.Null(ai.RingFighter);
        Assert.False(ai.Enabled);
        Assert.True(leader.Enabled);
        Assert.False(leader.common.isAIPlayer);
        leader.common.setAIPlayer(true);
        Assert.Equal(ring, leader.controller is AiRingController && !ReferenceEquals(handed, leader.controller));
    }

    private static void AssertDrivenBy(Unit member, bool ai)
    {
        Assert.Equal(ai, member.common.isAIPlayer);
        Assert.Equal(ai, member.common.UnitAIEnemyHuman!.Enabled);
        Assert.Equal(!ai, member.common.UnitPlayer000!.Enabled);
        Assert.Same(ai ? member.common.UnitAIEnemyHuman : member.common.UnitPlayer000, member.common.getUnit());
    }

    [Fact]
    public void With_all_members_on_the_field_the_others_are_handed_to_their_AI_and_a_switch_hands_the_leaver_to_it_and_the_arrival_back()
    {
        Start(BattleRecords.SingleQuest1, 3);
        var members = Enumerable.Range(0, sceneGame.PLAYER_MAX).Select(i => Scene.getUnit(i, Scene.myRegId)!).ToList();
        Assert.Equal(3, members.Count(m => m != null));
        Scene.deck_mode = sceneGame.DECK_MODE.DECK_ALL;

        Scene.player_in();
        AssertDrivenBy(members[0], false);
        AssertDrivenBy(members[1], true);
        AssertDrivenBy(members[2], true);

        Scene.changePlayer(1, -1, 0f);
        Assert.Same(members[1].common, Scene.getCurrentPlayer()!.common);
        AssertDrivenBy(members[0], true);
        AssertDrivenBy(members[1], false);
        AssertDrivenBy(members[2], true);
    }
}
