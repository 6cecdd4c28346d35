using System.Numerics;
using Game.Battle;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Fighter;

/// <summary>
/// The sword's attacks away from a standing start, pressed as a player presses them: the air slash,
/// the dive and the running thrust each play their motion, strike a practice dummy and hand the
/// fighter back to its free motions.
/// </summary>
public sealed class SwordAirAndRunAttackTests : LedgeTestBase
{
    private Unit _dummy = null!;

    private int DummyLife => _dummy.common.status.life;

    /// <summary>Quest 1 with the leader at <paramref name="at"/> on the ground facing right and a dummy <paramref name="ahead"/> to its right.</summary>
    private void StartAt(float at, float ahead)
    {
        StartQuest();
        var ground = Leader.Transform.Position.Y;
        Place(new Vector3(at, ground, 0f));
        _dummy = PracticeDummy.Spawn(new Vector3(at + ahead, ground, 0f), 1000) ?? throw new InvalidOperationException("no dummy");
        Battle.Step();
    }

    [Fact]
    public void An_attack_pressed_in_the_air_slashes_a_dummy_below_and_the_fighter_falls_and_lands()
    {
        StartAt(-2f, 1.2f);
        Hold(Record((ref r) => r.jump = 1f));
        Assert.True(Battle.RunUntil(() => !Leader.isGround, 60), "the leader never jumped");
        Hold(unit_control_param.Create());
        // Pressed on the way down, when every falling frame has set the fall trigger.
        Assert.True(Battle.RunUntil(() => Leader.air_count > 0.25f && Leader.common.velocity.Y < -3f, 30));
        Hold(Record((ref r) => r.attack = true));
        var seen = new List<string>();
        RunUntilMotion("jumpAttack", 10, seen);
        Assert.Equal(ACTION_STATE.JUMPATK, Leader.common.action);
        Assert.False(Leader.canJumpAttack);

        Assert.True(Battle.RunUntil(() => DummyLife < 1000, 15), $"the air slash from {Leader.Transform.Position} never reached the dummy at {_dummy.Transform.Position}");
        Assert.Equal(1009, _dummy.DamageID);
        Assert.Equal(1, Leader.combination_jump - Leader.jumpRemain);

        // The slash plays out into the fall, then the landing frees the fighter.
        Hold(unit_control_param.Create());
        Assert.True(Battle.RunUntil(() => Motion != "jumpAttack", 30), "the slash never ended");
        Assert.True(Motion is "jumpfall" or "fallover_2" or "neutral", "after the slash: " + Motion);
        RunUntilFreeOnTheGround();
    }

    [Fact]
    public void A_downward_flick_in_the_air_dives_through_its_plunge_onto_a_dummy_and_stomps_on_landing()
    {
        StartAt(1f, 0.8f);
        Airborne(Leader.Transform.Position + new Vector3(0f, 4f, 0f), DIRECTION.RIGHT, 0.3f);
        var start = Leader.Transform.Position.Y;
        Hold(Record((ref r) => r.flick_y = -100f));
        var seen = new List<string>();
        RunUntilMotion("Fallattack", 5, seen);
        Assert.Equal(ACTION_STATE.DIVE, Leader.common.action);
        seen.Clear();
        Hold(unit_control_param.Create());

        // The trigger that starts the dive carries it into the plunge, not into a plain fall.
        RunUntilMotion("Follattack_loop", 15, seen);
        Assert.True(Leader.common.velocity.Y < -15f, "the plunge falls at " + Leader.common.velocity.Y);
        RunUntilMotion("Fallattack_land", 30, seen);
        Assert.DoesNotContain("jumpfall", seen);
        Assert.True(Leader.Transform.Position.Y < start - 3.5f);
        Assert.True(Battle.RunUntil(() => DummyLife < 1000, 10), "neither the plunge nor the stomp reached the dummy");
        Assert.Contains(_dummy.DamageID, new[] { 1010, 1011 });
        Assert.Equal(ACTION_STATE.DAMAGE, _dummy.common.action);
        RunUntilFreeOnTheGround();
        Assert.Equal(0, Leader.FallAtkPlateThrough);
    }

    [Fact]
    public void Running_into_a_dummy_turns_the_attack_into_the_running_thrust_which_strikes_it_and_returns_to_neutral()
    {
        // The thrust comes from a run of more than 0.8 s that keeps one facing for 1.2 s.
        StartAt(-12f, 12f);
        Assert.True(Battle.RunUntil(() => Leader.common.DirectionDuration >= 1.2f, 60));
        Hold(Record((ref r) => (r.velocity, r.axis) = (1f, new Vector2(1f, 0f))));
        var seen = new List<string>();
        RunUntilMotion("dashattack", 150, seen);
        Assert.Contains("run", seen);
        Assert.Equal(ACTION_STATE.ATTACK, Leader.common.action);
        Assert.True(Battle.RunUntil(() => DummyLife < 1000, 20), "the thrust never reached the dummy");
        Assert.Equal(1012, _dummy.DamageID);

        // Let go, the thrust plays out to neutral and the attack ends there.
        Hold(unit_control_param.Create());
        RunUntilFreeOnTheGround();
        Assert.Equal("neutral", Motion);
    }
}
