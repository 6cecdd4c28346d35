using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.View;
using Game.Battle;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Reaction;

/// <summary>Ledges during a knock-down, the status pass under dizziness, side ring-outs leaving the view, respawn and the result pose.</summary>
public sealed class ReactionEdgeTests : FighterTest
{
    /// <summary>A fighter for whom every falling frame finds a ledge.</summary>
    private sealed class LedgeFighter : player_000
    {
        public override bool checkHang() => true;
    }

    [Fact]
    public void A_fighter_caught_by_a_ledge_while_falling_leaves_the_dizzy_statuses_behind()
    {
        var u = ReadyFighter<LedgeFighter>("P", new Vector3(0, 20, 0), Controller(new AnimationClip("damage2", 10f), new AnimationClip("hang", 1f)));
        var c = u.common;
        c.damage_type = DAMAGE_TYPE.DOWN;
        u.setActionState(ACTION_STATE.DAMAGE);
        u.changeMotion("damage2");
        c.velocity = c.rigid!.Velocity = c.baseVelocity = new Vector3(0, -2, 0);
        c.canBackInit = false;
        c.piyo_flg = true;
        c.status_remain[(int)STATUS_TYPE.PIYORI] = 3f;
        c.status_remain[(int)STATUS_TYPE.SHORT_PIYORI] = 3f;
        u.UpdateDeltaTime = Frame;
        u.action_damage(unit_control_param.Create());
        Assert.Equal(ACTION_STATE.HANG, c.action);
        Assert.False(c.piyo_flg);
        Assert.False(u.isEnabledBadStatus(STATUS_TYPE.PIYORI));
        Assert.False(u.isEnabledBadStatus(STATUS_TYPE.SHORT_PIYORI));
        Assert.True(c.canBackInit);
    }

    [Fact]
    public void While_dizzy_under_PIYORI_every_onset_status_is_left_out_of_the_status_pass()
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        var c = u.common;
        c.status_onset[(int)STATUS_TYPE.POISON] = true;
        c.status_remain[(int)STATUS_TYPE.POISON] = -0.5f;
        c.status_remain[(int)STATUS_TYPE.PIYORI] = 3f;
        c.piyo_flg = true;
        u.updateStatus();
        Assert.True(c.status_onset[(int)STATUS_TYPE.POISON]);

        c.piyo_flg = false;
        u.updateStatus();
        Assert.False(c.status_onset[(int)STATUS_TYPE.POISON]);
    }

    [Theory]
    [InlineData(0f, 100f, 10f, false)] // out at the top: the vertical velocity is left alone
    [InlineData(-200f, 30f, -3f, true)] // out at the left above the middle: falling toward it stops
    [InlineData(-200f, -30f, 3f, true)] // below the middle: rising toward it stops
    public void A_side_ring_out_leaving_the_view_dies_at_once(float x, float y, float vy, bool stopped)
    {
        var view = new SceneObject("view");
        view.Transform.Position = new Vector3(0, 0, -10);
        view.AddComponent<Camera>();
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        u.common.isMyUnit = true;
        u.isEnemy = true; // an enemy is not hidden at its death (hiding stops it), so the ring-out's velocity stays readable
        u.action_ringout(0, Vector3.Zero, null);
        u.Transform.Position = new Vector3(x, y, 0);
        u.ringout_slow = 0f;
        u.common.rigid!.Velocity = new Vector3(0, vy, 0);
        Host.Step(Frame);
        u.action_ringout();
        Assert.True(u.isDead());
        var expected = stopped ? 0f : vy + 0.5f * (Engine.Loop.Time.DeltaTime * -35f);
        Assert.Equal(expected, u.common.velocity.Y, 4);
    }

    [Fact]
    public void Respawn_brings_a_destroyed_fighter_back_whole_and_hidden_and_the_result_pose_faces_right()
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        var c = u.common;
        (c.status.life, c.status.life_max, c.status.shield, c.status.shield_max) = (0, 80, 0f, 6f);
        c.isDestroy = c.isRingout = true;
        u.isShieldBreak = true;
        u.respawn();
        Assert.Equal((80, 6f), (c.status.life, c.status.shield));
        Assert.False(c.isDestroy || c.isRingout || u.isShieldBreak);
        Assert.Equal(ACTION_STATE.NONE, c.action);
        Assert.False(c.isVisible);

        var m = new MaterialProperties("body");
        m.SetFloat("_Danger", 0.02f);
        c.use_materials.Add(m);
        c.Direction = DIRECTION.LEFT;
        // A status our content gives no row (so its basic record has model 0, which the result cures).
        c.status_remain[(int)STATUS_TYPE.SEALED] = 5f;
        // The result cures the party's deck slots, so the fighter takes its place in the deck.
        Scene.setUnit(u, 0, 0);
        u.result();
        Assert.Equal(ACTION_STATE.RESULT, c.action);
        Assert.Equal(DIRECTION.RIGHT, c.Direction);
        Assert.False(u.isEnabledBadStatus(STATUS_TYPE.SEALED));
        Assert.Equal(0f, m.GetFloat("_Danger"));
        Assert.False(c.collider_body!.Enabled);
    }
}
