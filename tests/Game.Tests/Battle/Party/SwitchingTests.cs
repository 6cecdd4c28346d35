/*
 * Checks what Scene.changePlayer does at the moment it is called, and which member the scene picks
 * when the leader falls. Each test starts the quest with slot 0 as the leader, writes the wanted
 * state straight into the members' common fields, and then calls changePlayer or dead. The results
 * are read back without running the battle further, so a test sees the immediate decision and not
 * the later entry or exit. The current index tells who is in play, while singlePlayerChangeTimes
 * and continue_times show whether a switch or a continue was counted.
 */
using System.Numerics;
using Game.Battle;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Party;

/// <summary>Switching the current member by hand and after a knock-out.</summary>
public sealed class SwitchingTests : PartyTestBase
{
    /// <summary>
    /// What the leader is doing when the switch is asked for; Standing has no case in the test's
    /// switch block and leaves the leader as StartQuest delivers it.
    /// </summary>
    public enum Leader
    {
        Standing,
        InTheAir,
        Attacking,
        DamageCamera,
        Dead,
        Out,
        RungOut,
    }

    /// <summary>
    /// The second value says whether slot 1 must become current; a refused switch leaves index 0.
    /// </summary>
    [Theory]
    [InlineData(Leader.Standing, true)]
    [InlineData(Leader.InTheAir, false)]
    [InlineData(Leader.Attacking, false)]
    [InlineData(Leader.DamageCamera, false)]
    [InlineData(Leader.Dead, true)]
    [InlineData(Leader.Out, true)]
    [InlineData(Leader.RungOut, true)]
    public void A_switch_by_hand_waits_for_a_free_leader_on_the_ground_unless_it_is_down_or_gone(Leader state, bool switches)
    {
        var leader = StartQuest();
        var c = leader.common;
        switch (state)
        {
            case Leader.InTheAir:
                c.isGround = false;
                break;
            case Leader.Attacking:
                c.action = ACTION_STATE.ATTACK;
                break;
            case Leader.DamageCamera:
                Scene.main_camera!.mode = mainCamera.CAMERA_MODE.DAMAGE;
                break;
            case Leader.Dead:
                // The dead leader is also off the ground, the condition that refuses InTheAir, so
                // this row proves that being down outranks the ground rule.
                c.isGround = false;
                c.action = ACTION_STATE.DEAD;
                break;
            case Leader.Out:
                c.action = ACTION_STATE.OUT;
                break;
            case Leader.RungOut:
                // Airborne again on purpose: the ring-out has to allow the switch in spite of it.
                c.isGround = false;
                c.isRingout = true;
                break;
        }

        Scene.changePlayer(1, -1, 0f);

        Assert.Equal(switches ? 1 : 0, Scene.getCurrentPlayerIndex());
        if (switches)
        {
            var arrival = Member(1);
            Assert.Equal(ACTION_STATE.IN, arrival.common.action);
            Assert.True(arrival.common.isVisible);
            Assert.Equal(1, Scene.singlePlayerChangeTimes);

            // A leader still on the field leaves once its turn is over; one that rang out is gone already and the arrival hovers in.
            Assert.Equal(state != Leader.RungOut, c.changeout_reserved);
            // A change_duration of 5 marks the hovering entry after a ring-out; -1 is the value
            // for an ordinary entry.
            Assert.Equal(state == Leader.RungOut ? 5f : -1f, arrival.change_duration);
        }
    }

    [Fact]
    public void The_current_member_a_cooling_member_and_a_second_press_change_nothing()
    {
        var leader = StartQuest();
        // Slot 2 is still cooling with 3 left, so the request for it below must be refused, as
        // must the one for slot 0, which is already current.
        Member(2).common.change_cooltime = 3f;

        Scene.changePlayer(0, -1, 0f);
        Scene.changePlayer(2, -1, 0f);
        Assert.Same(leader, Scene.getCurrentPlayer());
        Assert.Equal(0, Scene.singlePlayerChangeTimes);

        Scene.changePlayer(1, -1, 0f);
        // Slot 1 is current after the first press, so the repeat is a request for the current
        // member and the count stays at 1.
        Scene.changePlayer(1, -1, 0f);
        Assert.Equal(1, Scene.singlePlayerChangeTimes);
    }

    [Fact]
    public void After_a_knock_out_with_both_others_cooling_the_first_comes_in_with_its_cool_down_cleared()
    {
        var leader = StartQuest();
        // Equal cool times leave slot order as the tie-break: slot 1 comes in with its time set to
        // 0, and slot 2 keeps its 8.
        Member(1).common.change_cooltime = 8f;
        Member(2).common.change_cooltime = 8f;

        leader.dead(false, false);

        Assert.Equal(1, Scene.getCurrentPlayerIndex());
        Assert.Equal(0f, Member(1).common.change_cooltime);
        Assert.Equal(8f, Member(2).common.change_cooltime);
        // A replacement was found, so the knock-out must not use up a continue.
        Assert.Equal(0, Scene.continue_times);
    }

    [Fact]
    public void After_a_knock_out_with_the_only_other_member_in_a_skill_it_gets_a_reserved_entry_instead_of_a_game_over()
    {
        var leader = StartQuest();
        // Slot 1 is busy but still able to fight, while slot 2 is ruled out by its ring-out; that
        // leaves one candidate who cannot enter yet.
        Member(1).common.action = ACTION_STATE.SKILL;
        Member(2).common.isRingout = true;

        leader.dead(false, false);

        // The fallen leader stays current until the reserved entry is carried out.
        Assert.Same(leader, Scene.getCurrentPlayer());
        Assert.True(Member(1).IsChangeReserved);
        Assert.Equal(0, Scene.continue_times);
    }

    [Fact]
    public void A_delayed_switch_shows_no_change_text_and_starts_no_entry_and_deck_one_takes_only_slot_zero()
    {
        StartQuest();
        // With a delay of 2 the current index moves at once, but the member's entry and the change
        // text do not start with the call.
        Scene.changePlayer(1, -1, 2f);
        Assert.Equal(1, Scene.getCurrentPlayerIndex());
        Assert.NotEqual(ACTION_STATE.IN, Member(1).common.action);
        Assert.All(Scene.popTextUI!.changeObj, o => Assert.False(o!.ActiveSelf));

        Scene.deck_mode = sceneGame.DECK_MODE.DECK_ONE;
        // Slot 1 is current from the delayed switch, so an index still at 1 shows that the request
        // for slot 2 was ignored in this deck mode.
        Scene.changePlayer(2, -1, 0f);
        Assert.Equal(1, Scene.getCurrentPlayerIndex());
    }

    [Fact]
    public void A_switch_shows_the_change_text_over_the_entry_and_hands_the_live_hit_objects_to_the_arrival()
    {
        var leader = StartQuest();
        var counters = Scene.getSkillCounterManager()!;
        var hit = new Engine.SceneObject("skill_hit").AddComponent<effect_attack>();
        hit.SetTakeOverUser(leader);
        // The counter sits on the same object as the hit, and carries the leader's team and a
        // skill ID that is listed in takeOverSkillID below; this ties the hit to what the arrival
        // takes over.
        var counter = hit.Object.AddComponent<skill_counter>();
        (counter.skillID, counter.teamColor) = (77, leader.common.team_no);
        counters.takeOverSkillID = [77];
        counters.AddCounter(counter);

        Scene.changePlayer(2, -1, 0f);

        Assert.Single(Scene.popTextUI!.changeObj, o => o!.ActiveSelf);
        // The hit was registered to the leader, so its user changing to slot 2 proves the
        // hand-over.
        Assert.Same(Member(2), hit.user);
    }
}
