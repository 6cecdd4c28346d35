/*
 * Puts the fighter of a quest battle into a state by hand, calls AllReset, ChangeOrigalController
 * or setChangeWait, and checks the fields left behind. StartBattle has to run first, because it
 * creates Player; it also makes the skill controller source answer null until Dispose puts the old
 * one back. No frame runs between a call and its checks, so the expected values are the call's
 * immediate result.
 */
using System.Numerics;
using Engine.Physics;
using Game.Battle;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Skill;

/// <summary>The fighter's full reset, the return to its own controller and the delayed swap-in.</summary>
public sealed class ResetTests : SkillTestBase
{
    [Theory]
    [InlineData(DIRECTION.RIGHT, -0.6f)]
    [InlineData(DIRECTION.LEFT, 0.6f)]
    public void A_reset_lets_a_hanging_fighter_go_away_from_the_wall_and_down(DIRECTION facing, float dx)
    {
        StartBattle();
        Player.setDirection(facing);
        Player.defaultScale = Player.originalScale = 2f; // the reset shows the fighter at its own scale first
        var capsule = Player.Object.AddComponent<CapsuleCollider>();
        capsule.Height = 1.8f;
        Player.common.collider_body = capsule;
        Player.common.collider_adjust = 0.1f;
        Player.Transform.Position = new Vector3(3f, 5f, 0f);
        Player.common.action = ACTION_STATE.HANG;
        // The aura starts off centre, so a zero local position afterwards shows that the reset
        // moved it.
        var aura = new Engine.SceneObject("aura", Player.Transform);
        aura.Transform.LocalPosition = new Vector3(0.3f, -0.5f, 0f);
        Player.common.aura_obj = aura;

        Player.AllReset();

        var p = Player.Transform.Position;
        // The sideways step grows with the scale: 0.6 * 2 = 1.2, so facing right the fighter goes
        // from 3 to 1.8 and facing left to 4.2.
        Assert.Equal(3f + (dx * 2f), p.X, 4);
        Assert.Equal(3f, p.Y, 4);
        // The centre sits at half the capsule's height, 1.8 / 2 = 0.9, and its depth is
        // collider_adjust.
        Assert.Equal(new Vector3(0f, 0.9f, 0.1f), capsule.Center);
        Assert.Equal(Vector3.Zero, aura.Transform.LocalPosition);
    }

    [Fact]
    public void A_reset_ends_the_skill_the_pass_through_and_the_invulnerability()
    {
        StartBattle();
        Player.useSkillNo = 2;
        Player.SkillButtonRelease = false;
        Player.is_floor_through = Player.isPlayerThrough = true;
        Player.common.isNoDamage = Player.common.isAirOnlyNoDamage = Player.common.isNoGravity = true;
        Player.finish_timer = 3f;

        Player.AllReset();

        // No skill is -1 and not 0, since 0 is the first skill slot.
        Assert.Equal(-1, Player.useSkillNo);
        Assert.True(Player.SkillButtonRelease);
        Assert.False(Player.is_floor_through || Player.isPlayerThrough);
        Assert.False(Player.common.isNoDamage || Player.common.isAirOnlyNoDamage || Player.common.isNoGravity);
        Assert.Equal(-1f, Player.finish_timer);
    }

    [Fact]
    public void A_reset_ends_rotation_floating_the_held_position_stored_hits_and_shows_hidden_parts_and_the_invisible_body()
    {
        StartBattle();
        var c = Player.common;
        var part = new Engine.SceneObject("cape", Player.Transform);
        c.hideModelObject = part; // as a hide_model_object event leaves it
        part.SetActive(false);
        Player.Invisible_Unit();
        Player.rotate_start(30f);
        Player.floating_start(0.5f);
        Player.store_hit_start();
        Player.SetForcedHoldPos(new Vector3(1f, 2f, 0f));
        // Proves that the states really began; without this the checks after the reset could pass
        // on a fighter that never had them.
        Assert.True(c.rotate_flg && c.floatingFlg && c.isStoreHitUnit && c.isForcedHoldPos && Player.isInvisible);
        Assert.False(part.ActiveSelf);

        Player.AllReset();

        Assert.False(c.rotate_flg || c.floatingFlg || c.isStoreHitUnit || c.isForcedHoldPos || Player.isInvisible);
        Assert.True(part.ActiveSelf);
        Assert.Equal(c.gravity_org, c.gravity);
    }

    [Fact]
    public void Back_to_the_own_controller_does_nothing_in_the_result_pose()
    {
        StartBattle();
        Player.useSkillNo = 1;
        Player.common.action = ACTION_STATE.RESULT;

        Player.ChangeOrigalController();
        Assert.Equal(1, Player.useSkillNo);

        // Only the action differs from the first call, so the result pose alone is what held the
        // skill number at 1.
        Player.common.action = ACTION_STATE.IN;
        Player.ChangeOrigalController();
        Assert.Equal((-1, ACTION_STATE.IN), (Player.useSkillNo, Player.common.action));
    }

    [Fact]
    public void A_delayed_swap_in_waits_hidden_and_frozen()
    {
        StartBattle();
        // A scale other than 0 beforehand makes the 0 in defaultScale a result of the call.
        Player.originalScale = 1f;

        Player.setChangeWait(0.5f);

        Assert.Equal(0.5f, Player.common.change_wait);
        Assert.Equal(ACTION_STATE.IN, Player.common.action);
        Assert.Equal(0f, Player.defaultScale);
        Assert.False(Player.common.isVisible);
    }
}
