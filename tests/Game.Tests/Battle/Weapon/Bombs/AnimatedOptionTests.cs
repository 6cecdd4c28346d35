/*
 * Instantiates the content's drone and mascot templates and steps the battle to see how their
 * animator clips gate their states. Death, flinch and entrance each start a clip, and the state
 * moves on only when that clip has ended. If the controller is missing, the drone must skip the
 * wait instead of hanging. The templates sit in static stores, so they are reset before loading
 * and again on disposal.
 */
using Engine;
using Engine.Animation;
using Game.Battle;

namespace Game.Tests.Battle.Weapon.Bombs;

/// <summary>The drone and the mascot of our content with their animators: death, flinch and entrance clips drive them.</summary>
public sealed class AnimatedOptionTests : BombTestBase
{
    /// <summary>
    /// The template stores are static and outlive the battle, so they are emptied here to keep
    /// these templates out of later tests.
    /// </summary>
    public override void Dispose()
    {
        WeaponTemplates.Reset();
        HitObjectTemplates.Reset();
        base.Dispose();
    }

    private drone ContentDrone()
    {
        StartOnLayers();
        // Earlier registrations are dropped after the battle has started, so that the load below
        // brings the content's own drone.
        WeaponTemplates.Reset();
        var template = WeaponTemplates.Load("weapons/drone");
        Assert.NotNull(template);
        var o = SceneObject.Instantiate(template!, Player.getPosition(), System.Numerics.Quaternion.Identity);
        var d = o.GetComponent<drone>()!;
        d.setUser(Player);
        Frames(1);
        // Without a controller the drone takes the path that skips clips, and the waiting tests
        // would fail for a misleading reason.
        Assert.True(d.animator is { HasController: true });
        return d;
    }

    private static AttackParam Shot(int attackId)
    {
        var row = Row(id: 1901);
        row.type = Unit.ATTACK_TYPE.THROW;
        row.attack_id = attackId;
        return row;
    }

    [Fact]
    public void The_drones_death_waits_for_its_clip_before_the_final_rise()
    {
        var d = ContentDrone();
        var y = d.Transform.Position.Y;
        d.SetDeadAction();
        // The call only starts the death clip; isDeadAction turns true when the clip is over, and
        // the height must not change before that.
        Assert.False(d.isDeadAction);
        Frames(3);
        Assert.False(d.isDeadAction);
        Assert.Equal(y, d.Transform.Position.Y, 3);
        // FramesUntil returns -1 when its bound runs out, so a positive result means the state was
        // reached.
        Assert.True(FramesUntil(() => d.isDeadAction, 90) > 0);
        Assert.True(FramesUntil(() => d.Transform.Position.Y > y + 0.5f, 90) > 0);
    }

    [Fact]
    public void A_flinch_holds_the_drone_until_its_clip_ends_then_returns_to_the_state_before()
    {
        var d = ContentDrone();
        // The comparison relies on the enum order: states from MOVE on come after the entrance.
        Assert.True(FramesUntil(() => d.moveState >= drone.MOVE_STATE.MOVE, 120) > 0);
        var before = d.moveState;
        // The weapon's colliders are off, so the hit comes from the direct OnTriggerEnter call
        // below and not from the physics step.
        var foeWeapon = Weapon<ProbeWeapon>(Foe, d.Transform.Position + new System.Numerics.Vector3(1f, 0f, 0f), null, Shot(500), collidersOn: false);
        Frames(1);
        d.OnTriggerEnter(foeWeapon.GetComponent<Engine.Physics.SphereCollider>()!);
        Assert.Equal(drone.MOVE_STATE.DAMAGE, d.moveState);
        Frames(2);
        Assert.Equal("DAMAGE", d.animator!.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Equal(drone.MOVE_STATE.DAMAGE, d.moveState);
        Assert.True(FramesUntil(() => d.moveState != drone.MOVE_STATE.DAMAGE, 60) > 0);
        Assert.Equal(before, d.moveState);
    }

    [Fact]
    public void A_drone_whose_animator_lacks_the_clips_neither_hangs_in_its_flinch_nor_in_its_death()
    {
        var d = ContentDrone();
        // With no controller there is no clip whose end could be awaited. The flinch must
        // therefore be over, and the death action done, within the very calls that start them; no
        // frame is stepped before either check.
        d.animator!.Controller = null;
        Assert.True(FramesUntil(() => d.moveState >= drone.MOVE_STATE.MOVE, 120) > 0);
        var before = d.moveState;
        var foeWeapon = Weapon<ProbeWeapon>(Foe, d.Transform.Position, null, Shot(501), collidersOn: false);
        Frames(1);
        d.OnTriggerEnter(foeWeapon.GetComponent<Engine.Physics.SphereCollider>()!);
        Assert.Equal(before, d.moveState);
        d.SetDeadAction();
        Assert.True(d.isDeadAction);
    }

    [Fact]
    public void The_content_mascot_enters_by_its_clip_and_its_model_plays_the_controller_its_template_names()
    {
        StartOnLayers();
        HitObjectTemplates.Reset();
        var template = HitObjectTemplates.Get("mascot");
        Assert.NotNull(template);
        var o = SceneObject.Instantiate(template!, Player.getPosition(), System.Numerics.Quaternion.Identity);
        var m = o.GetComponent<SummonsMascot>()!;
        m.setUser(Player);
        Frames(2);
        Assert.Equal(SummonsMascot.MASCOT_STATE.SUMMONS, m.state);
        Assert.Equal("SUMMON1", m.animator!.GetCurrentAnimatorStateInfo(0).Name);
        Assert.NotNull(m.mascot);
        Assert.Same(m.mascotAnimation, m.mascotAnimator!.Controller);
        Assert.Equal("mascot", m.mascotAnimation!.Name);
        Assert.Equal("IN_OUT", m.mascotAnimator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.False(m.isLife);
        // More than five further frames must pass, which rules out an entrance that is skipped as
        // well as the -1 of a timeout.
        Assert.True(FramesUntil(() => m.state == SummonsMascot.MASCOT_STATE.WAIT, 60) > 5);
        Assert.True(m.isLife && m.canAttack);
    }
}
