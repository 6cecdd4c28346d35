/*
 * Checks how the member on the far side of a versus applies the owner's full state records. Most
 * tests start from QuietCopy, which runs the real opening and then stops the live states, build
 * one record with Record, alter the fields under test and hand it straight to the copy's adapter
 * inside Pair.With for RED. The record is written in BLUE's view, so x positions, velocities and
 * facing have to come out mirrored on RED. The last test leaves delivery running and follows the
 * owner's own records instead.
 */
using System.Numerics;
using Engine;
using Game.Battle;

namespace Game.Tests.Battle.Online;

/// <summary>The owner's status values and swap marks in a full record, as the other member's copy takes them.</summary>
public sealed class ReceivedStatusTests : OnlineTestBase
{
    /// <summary>RED's copy of BLUE's leader with the owner's own states held back, so only the records given reach it.</summary>
    private (VersusPair Pair, Unit Copy, GmQormOtherAdapter Adapter) QuietCopy()
    {
        // The opening has to run with normal delivery, because the copy exists and has taken a
        // state only after the two battles have exchanged messages. Delivery is changed last for
        // that reason: -1 holds back the unit states, while 0 lets the other kinds of message
        // through as before.
        var pair = StartFight();
        // An index of 0 or more shows that the adapter has taken at least one state, so Record can
        // number its own record as the next one.
        Assert.True(pair.RunUntil(() => Fighter(pair.Red, 0).common.getQorm()!.ReceiveIndex >= 0, 60), "no state reached RED");
        pair.Room.Delivery = (m, _) => m.Kind == QormMessageKind.UnitState ? -1 : 0;
        var copy = Fighter(pair.Red, 0);
        return (pair, copy, copy.common.getQorm()!);
    }

    /// <summary>A full record of BLUE's leader where the copy stands, in BLUE's view (x mirrored), one after the last taken.</summary>
    private static QormUnitState Record(Unit copy, GmQormOtherAdapter adapter)
    {
        // The copy's present values are echoed back, so an unaltered record asks for no move and
        // no change of action, and a test sees only what its own altered fields cause. With the
        // copy at x = 3 the record says -3, which mirrors back to 3. Build the record just before
        // use: position, action and send index are read at this moment.
        var at = copy.getPosition();
        return new QormUnitState
        {
            Team = 0, DeckIndex = 0, SendIndex = adapter.ReceiveIndex + 1, Action = copy.common.action,
            Position = new Vector3(-at.X, at.Y, 0f), Visible = true, ActivePlayer = true, IsGround = copy.isGround,
            Life = copy.common.status.life, Layer = copy.Object.Layer, UseSkill = 7, ChangeDuration = -10f,
        };
    }

    [Fact]
    public void A_full_record_carries_the_owners_marks_counters_skill_points_and_facing_onto_the_copy()
    {
        var (pair, copy, adapter) = QuietCopy();
        pair.With(pair.Red, () =>
        {
            var record = Record(copy, adapter);
            (record.SkillPointRate, record.ActionActivated, record.TapBarrage, record.ActionTime, record.ChangeCooltime) = (0.5f, 0b0101, 3, 12, 2.4f);
            (record.RotateFlg, record.ChangeoutReserved, record.SkillButtonRelease) = (true, true, true);

            // BLUE faces right in its own view: on RED's mirrored stage the copy faces left.
            record.Direction = Unit.DIRECTION.RIGHT;
            adapter.Receive(record);

            var c = copy.common;
            Assert.Equal(0.5f, copy.getSkillPointRate(), 3);
            // The activated flags travel as bits, lowest first: 0b0101 has bits 0 and 2 set, so
            // entries 0 and 2 are true and entries 1 and 3 false.
            Assert.Equal([true, false, true, false], c.isActionActivated.Take(4));
            Assert.Equal((3, 12, 2.4f), (c.tap_barrage, c.nActionTime, c.change_cooltime));
            Assert.Equal((true, true, true), (c.rotate_flg, c.changeout_reserved, copy.SkillButtonRelease));
            Assert.Equal(Unit.DIRECTION.LEFT, c.Direction);
        });
    }

    /// <summary>
    /// RIGHT and LEFT swap because the stage is mirrored. NONE has no opposite, and the third row
    /// pins that it ends as LEFT, the same as RIGHT does.
    /// </summary>
    [Theory]
    [InlineData(Unit.DIRECTION.RIGHT, Unit.DIRECTION.LEFT)]
    [InlineData(Unit.DIRECTION.LEFT, Unit.DIRECTION.RIGHT)]
    [InlineData(Unit.DIRECTION.NONE, Unit.DIRECTION.LEFT)]
    public void The_owners_facing_turns_on_the_mirrored_stage_and_no_facing_comes_out_left(Unit.DIRECTION sent, Unit.DIRECTION shown)
    {
        var (pair, copy, adapter) = QuietCopy();
        pair.With(pair.Red, () =>
        {
            var record = Record(copy, adapter);
            record.Direction = sent;
            adapter.Receive(record);
            Assert.Equal(shown, copy.common.Direction);
        });
    }

    [Fact]
    public void A_state_fills_the_developer_overlays_bars_with_its_age_and_the_round_trip()
    {
        var (pair, copy, adapter) = QuietCopy();
        pair.Room.RoundTripMs = 60;
        pair.With(pair.Red, () =>
        {
            // The overlay is built by hand under the names the game uses, with the info object as
            // a child of the canvas, and is given to the adapter before the record arrives, since
            // Receive is what fills the bars.
            var canvas = new SceneObject(sceneGame.PerformanceCanvasName);
            var child = new SceneObject(Game.App.VMScene.PerformanceInfoName);
            child.Transform.SetParent(canvas.Transform, false);
            adapter.performance_info = child.AddComponent<PerformanceInfo>();
            // Taken before Receive, so the assertion below shows that the receive time does not
            // run backwards.
            var before = copy.common.ReceiveTime;
            adapter.Receive(Record(copy, adapter));

            var info = adapter.performance_info;
            Assert.True(copy.common.ReceiveTime >= before);
            // Both bars are scaled values: the age bar is three times the receive duration, and
            // the latency bar is the measured milliseconds over 120, so 60 ms would fill half of
            // it.
            Assert.Equal(copy.common.ReceiveDuration * 3f, info.ReceiveDuration, 4);
            Assert.True(info.ReceiveLatency_ms > 0, "no round trip measured");
            // The exact latency is not pinned to the 60 ms set on the room, only that something
            // was measured and that the bar follows from it.
            Assert.Equal(info.ReceiveLatency_ms / 120f, info.ReceiveLatency, 4);
        });
    }

    [Fact]
    public void A_swap_in_marked_as_forced_gives_the_entering_copy_a_full_stay_and_no_cool_time()
    {
        var (pair, copy, adapter) = QuietCopy();
        pair.With(pair.Red, () =>
        {
            var record = Record(copy, adapter);
            (record.ChangeIn, record.ChangeOut) = (true, true);
            // Starts the copy with a cool time other than zero, so the 0 asserted after Receive
            // has to come from taking the record and cannot be left over from the opening.
            copy.common.change_cooltime = 7f;
            adapter.Receive(record);
            Assert.Equal((GmQormOtherAdapter.ForcedChangeDuration, 0f), (copy.change_duration, copy.common.change_cooltime));
        });
    }

    /// <summary>
    /// Two ways of having drifted: in the first row the copy changed its action by itself and is in
    /// another action than the owner, in the second both are in DAMAGE and only place and movement
    /// differ. Both must end at the owner's place in the owner's action.
    /// </summary>
    [Theory]
    [InlineData(Unit.ACTION_STATE.DIVE, true, Unit.ACTION_STATE.FALL)]
    [InlineData(Unit.ACTION_STATE.DAMAGE, false, Unit.ACTION_STATE.DAMAGE)]
    public void A_copy_come_apart_from_its_owner_is_put_where_the_owner_is_in_the_owners_action(Unit.ACTION_STATE copyAction, bool changedByItself, Unit.ACTION_STATE owners)
    {
        var (pair, copy, adapter) = QuietCopy();
        pair.With(pair.Red, () =>
        {
            // The record is built before the copy's action and velocity are changed below, so the
            // fields not overwritten here still describe the copy as it stood.
            var record = Record(copy, adapter);
            var at = copy.getPosition();

            // Two away (a plain pull would move a tenth of that) and moving the other way.
            var owner = new Vector3(at.X + 2f, at.Y, 0f);
            (record.Position, record.Velocity, record.Action, record.IsGround) = (new Vector3(-owner.X, owner.Y, 0f), new Vector3(-3f, 0f, 0f), owners, false);
            // The order matters: IsActionChange is written after setActionState, so the case's own
            // value stands whatever that call does to the flag. The copy moves at -3 while the
            // record's -3 is in BLUE's view, which is +3 on RED's stage.
            copy.setActionState(copyAction);
            copy.common.IsActionChange = changedByItself;
            copy.common.setVelocity(new Vector3(-3f, 0f, 0f), true);
            adapter.Receive(record);
            // With the copy at x = 1 the owner is at 3 and the record says -3. The expected result
            // is 3, where a pull of a tenth would have stopped at 1.2.
            Assert.Equal(owner.X, copy.getPosition().X, 2);
            Assert.Equal(owners, copy.common.action);
        });
    }

    [Fact]
    public void An_attack_the_copy_plays_in_another_motion_than_the_owners_takes_the_owners_motion()
    {
        var (pair, copy, adapter) = QuietCopy();
        pair.With(pair.Red, () =>
        {
            var animator = copy.animator!;
            copy.setActionState(Unit.ACTION_STATE.ATTACK);
            // Cleared so that the attack does not count as a change the copy made by itself, which
            // leaves the differing motion as the only disagreement with the owner.
            copy.common.IsActionChange = false;
            var playing = GmQormOtherAdapter.AnimatorHash(animator);
            // Picks a state of the first layer that has a clip and is not the one playing. First
            // throws if the controller has no such state, so this needs a model with at least two
            // playable motions.
            var other = animator.Controller!.Layers[0].States.First(st => st.FullPathHash != playing && st.Clip != null);
            var record = Record(copy, adapter);
            (record.Action, record.NameHash) = (Unit.ACTION_STATE.ATTACK, other.FullPathHash);
            adapter.Receive(record);
            Assert.Equal(other.FullPathHash, GmQormOtherAdapter.AnimatorHash(animator));
            Assert.Equal(Unit.ACTION_STATE.ATTACK, copy.common.action);
        });
    }

    [Theory]
    [InlineData(Unit.ACTION_STATE.SKILL, true)]
    [InlineData(Unit.ACTION_STATE.ATTACK, false)]
    public void A_copy_ahead_of_its_owners_skill_keeps_to_the_owners_height_and_motion_and_only_a_skill_is_coped_with(Unit.ACTION_STATE owners, bool coped)
    {
        var (pair, copy, adapter) = QuietCopy();
        pair.With(pair.Red, () =>
        {
            var at = copy.getPosition();
            // The frames place the copy's change between the owner's: the owner entered its action
            // at frame 100 and is now at 120, while the copy went into FALL at 110.
            var record = Record(copy, adapter);
            (record.Action, record.ActionChangeFrame, record.CurrentFrame) = (owners, 100, 120);
            // Receive is bypassed here, so the fields CopeWithPacketLost reads are filled by hand.
            // RecvPosition and RecvVelocity are already in RED's view, which is why nothing is
            // negated, unlike record.Position in the other tests.
            adapter.mReceivedData = record;
            (adapter.RecvPosition, adapter.RecvVelocity) = (at + new Vector3(0f, 1.5f, 0f), new Vector3(0f, 2f, 0f));
            copy.setActionState(Unit.ACTION_STATE.FALL);
            copy.common.ActionChangeFrame = 110;
            adapter.CopeWithPacketLost();
            // For SKILL the copy rises by the whole 1.5 to the owner's height, and for ATTACK it
            // keeps its own height. In both cases x must stay as it was.
            Assert.Equal(coped ? at.Y + 1.5f : at.Y, copy.getPosition().Y, 3);
            Assert.Equal(at.X, copy.getPosition().X, 3);
        });
    }

    [Theory]
    [InlineData(2f, 0.2f)] // beyond the pull's reach (1.2): a tenth of the way
    [InlineData(4f, 4f)] // beyond 3: at the owner's place at once
    public void A_standing_copy_pulled_toward_its_owner_stays_where_the_pull_put_it(float apart, float moved)
    {
        var (pair, copy, adapter) = QuietCopy();
        // Read before the record is applied, because the expected place is measured from where the
        // copy stood before the pull.
        var at = copy.getPosition();
        pair.With(pair.Red, () =>
        {
            var record = Record(copy, adapter);
            record.Position = new Vector3(-(at.X + apart), at.Y, 0f);
            adapter.IsGroundCount = 10; // long on the ground: the pull is not held off
            adapter.Receive(record);
        });

        // The fighter itself moved, so the next physics steps keep it there.
        pair.Run(2);
        // Two units apart gives 2 × 0.1 = 0.2, and four apart gives the whole 4. One decimal is
        // enough to tell these from no move at all while leaving room for the two physics steps.
        Assert.Equal(at.X + moved, copy.getPosition().X, 1);
    }

    [Fact]
    public void The_owner_sends_its_animator_state_and_skill_points_and_the_copy_keeps_the_owners_points()
    {
        // StartFight is used directly, since this test needs the owner's real states to reach the
        // copy and QuietCopy would hold them back.
        var pair = StartFight();
        var owner = Fighter(pair.Blue, 0);
        var copy = Fighter(pair.Red, 0);
        // The two sides start from different values, so the copy can only arrive near 0.5 by
        // taking the owner's points.
        pair.With(pair.Blue, () => owner.setSkillPointRate(0.5f));
        pair.With(pair.Red, () => copy.setSkillPointRate(0f));
        // Messages sent before the rate was set would carry the old points, so they are dropped
        // before looking for the next full record.
        pair.Room.Sent.Clear();
        Assert.True(pair.RunUntil(() => pair.Room.Sent.Any(m => m.State is { Team: 0, DeckIndex: 0, IsShort: false }), 60), "no state went out");
        var sent = pair.Room.Sent.First(m => m.State is { Team: 0, DeckIndex: 0, IsShort: false }).State!;
        Assert.NotEqual(0, sent.NameHash);
        // A small range and not an exact value, as battle frames pass between setting the rate and
        // the record going out.
        Assert.InRange(sent.SkillPointRate, 0.48f, 0.52f);
        Assert.True(pair.RunUntil(() => copy.getSkillPointRate() >= 0.48f, 60), "the copy's skill points stayed at " + copy.getSkillPointRate());
    }
}
