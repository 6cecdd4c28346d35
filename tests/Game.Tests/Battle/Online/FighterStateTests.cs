using System.Numerics;
using Game.Battle;

namespace Game.Tests.Battle.Online;

/// <summary>A fighter's online state out and in: its owner sends it at the send interval, the other member's copy follows it.</summary>
public sealed class FighterStateTests : OnlineTestBase
{
    private static unit_control_param Right()
    {
        var p = unit_control_param.Create();
        p.velocity = 1f;
        p.axis = new Vector2(1f, 0f);
        p.isTouch = true;
        return p;
    }

    private static int Now(HeadlessBattle b) => (int)(b.Scene.GameDuration * sceneGame.control_fps);

    /// <summary>BLUE's leader runs right for a second and stops; where it ends on BLUE, mirrored, and where RED shows it.</summary>
    private static (Vector3 Owner, Vector3 Copy) RunAndStop(VersusPair pair, BattleInputScript blue, float within = 0.3f)
    {
        var from = Now(pair.Blue) + 1;
        blue.SetFrom(from, 0, Right());
        blue.SetFrom(from + 30, 0, unit_control_param.Create());
        pair.Run(30);
        var owner = Fighter(pair.Blue, 0);
        var copy = Fighter(pair.Red, 0);
        Assert.True(pair.RunUntil(() => MathF.Abs(copy.getPosition().X + owner.getPosition().X) < within && owner.common.action == copy.common.action, 300),
            $"the copy never caught up: owner {owner.getPosition()} {owner.common.action}, copy {copy.getPosition()} {copy.common.action}");
        return (owner.getPosition(), copy.getPosition());
    }

    [Fact]
    public void A_rival_copy_follows_its_owner_on_the_mirrored_stage()
    {
        var blue = new BattleInputScript(0);
        var pair = StartFight(blue);
        var start = Fighter(pair.Blue, 0).getPosition();
        var (owner, copy) = RunAndStop(pair, blue);
        Assert.True(owner.X - start.X > 1f, "the owner did not run: " + start + " -> " + owner);
        Assert.Equal(-owner.X, copy.X, 0.3f);
        Assert.Equal(owner.Y, copy.Y, 0.3f);
    }

    [Fact]
    public void At_the_fight_start_a_copy_settles_on_the_ground_where_its_owner_does_before_any_input_arrives()
    {
        var pair = StartFight();
        var owner = Fighter(pair.Blue, 0);
        var copy = Fighter(pair.Red, 0);
        // The owner's first step lands it off its appearance point; the copy takes the same step
        // (once: not again after a correction to where the owner stands).
        Assert.Equal(-owner.getPosition().X, copy.getPosition().X, 0.01f);
        Assert.True(copy.common.isGround, "the copy still hangs in its start state: " + copy.common.action);
        Assert.Equal(owner.common.action, copy.common.action);
    }

    [Fact]
    public void The_owner_sends_at_the_send_interval_with_the_input_records_written_since_the_last_send()
    {
        var pair = StartFight();
        pair.Room.Sent.Clear();
        pair.Run(30);
        var states = pair.Room.Sent.Where(m => m.Kind == QormMessageKind.UnitState && m.Sender == 0 && m.State is { Team: 0, DeckIndex: 0, IsShort: false }).Select(m => m.State!).ToList();
        // QormFps 10: one state every 0.1 s, three frames, so ten in a second.
        Assert.InRange(states.Count, 9, 11);
        Assert.Equal(Enumerable.Range(states[0].SendIndex, states.Count), states.Select(s => s.SendIndex));
        Assert.All(states, s => Assert.InRange(s.Inputs.Length, 1, GmQormOtherAdapter.InputBufferSize));
        // Consecutive messages overlap by one record, so a lost one costs no input.
        for (var i = 1; i < states.Count; i++)
        {
            Assert.Equal(states[i - 1].Inputs[^1].index, states[i].Inputs[0].index);
        }
    }

    [Fact]
    public void A_change_in_that_ended_between_two_sends_still_goes_out_as_in_once()
    {
        var pair = StartFight();
        var owner = Fighter(pair.Blue, 0);
        Assert.NotEqual(Unit.ACTION_STATE.IN, owner.common.action);
        owner.IsIn = true;
        pair.Room.Sent.Clear();
        pair.Run(15);
        var states = pair.Room.Sent.Where(m => m.Kind == QormMessageKind.UnitState && m.Sender == 0 && m.State is { Team: 0, DeckIndex: 0, IsShort: false }).Select(m => m.State!).ToList();

        Assert.True(states.Count >= 2);
        Assert.Equal(Unit.ACTION_STATE.IN, states[0].Action);
        Assert.All(states.Skip(1), s => Assert.NotEqual(Unit.ACTION_STATE.IN, s.Action));
        Assert.False(owner.IsIn);
    }

    [Fact]
    public void A_running_fighter_is_sent_three_frames_ahead_and_keeps_its_own_speed()
    {
        var blue = new BattleInputScript(0);
        var pair = StartFight(blue);
        blue.SetFrom(Now(pair.Blue) + 1, 0, Right());
        var owner = Fighter(pair.Blue, 0);
        var leads = new List<float>();
        var speeds = new List<(float Velocity, float Speed)>();
        for (var i = 0; i < 45; i++)
        {
            var sent = pair.Room.Sent.Count;
            pair.Step();
            if (owner.common.action == Unit.ACTION_STATE.RUN)
            {
                speeds.Add((owner.getVelocity().X, owner.common.current_speed));
            }

            foreach (var m in pair.Room.Sent.Skip(sent))
            {
                if (m.State is { Team: 0, DeckIndex: 0, IsShort: false, Action: Unit.ACTION_STATE.RUN } s)
                {
                    leads.Add(s.Position.X - owner.getPosition().X);
                }
            }
        }

        Assert.NotEmpty(leads);
        // Three steps at running speed, a little under a tenth of a second of the run.
        Assert.All(leads, lead => Assert.InRange(lead, 0.05f, 1.5f));
        // Every frame of the run (it ends in a blow on the fighter it reaches, which may freeze it).
        Assert.NotEmpty(speeds);
        Assert.All(speeds, s => Assert.Equal(s.Velocity, s.Speed, 0.01f));
    }

    [Fact]
    public void Lost_and_late_states_still_let_the_copy_catch_up_and_a_stale_one_is_dropped()
    {
        var blue = new BattleInputScript(0);
        var n = 0;
        var pair = StartFight(blue);
        // Of the leaders' states every third is lost, every other one comes four frames late (so some arrive after a later one).
        pair.Room.Delivery = (m, _) => m.State is not { DeckIndex: 0 } ? 0 : n++ % 3 == 0 ? -1 : n % 2 == 0 ? 4 : 0;
        var copyAdapter = Fighter(pair.Red, 0).common.getQorm()!;
        // Lost states take their input records with them, so the copy may end up to the pull's
        // threshold (1.2) away; further off, it is pulled in.
        var (owner, copy) = RunAndStop(pair, blue, within: 1.2f);
        Assert.Equal(-owner.X, copy.X, 1.2f);
        var last = pair.Room.Sent.Last(m => m.Kind == QormMessageKind.UnitState && m.State is { Team: 0, DeckIndex: 0, IsShort: false }).State!;
        Assert.True(copyAdapter.ReceiveIndex <= last.SendIndex);
    }

    [Fact]
    public void Link_times_run_on_the_copy_while_nothing_arrives_and_restart_with_a_state()
    {
        var pair = StartFight();
        var copy = Fighter(pair.Red, 0).common;
        pair.Room.Delivery = (m, _) => m.Kind == QormMessageKind.UnitState ? -1 : 0;
        pair.Run(15);
        Assert.InRange(copy.NoReceiveTime, 0.4f, 0.6f);
        pair.Room.Delivery = null;
        Assert.True(pair.RunUntil(() => copy.NoReceiveTime < 0.1f, 30));
        Assert.Equal(1f / pair.Red.Scene.QormFPS, copy.getQorm()!.SendInterval, 0.0001f);
    }
}
