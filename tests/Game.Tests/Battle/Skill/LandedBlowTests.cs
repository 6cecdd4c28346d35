/*
 * Lands blows on a second fighter by calling setHitstop directly, without playing an attack, and
 * reads the freeze times, shake and camera zoom it leaves behind. StartWithStruck prepares the
 * pair and Row gives the blow's values, so the expected numbers below derive from a hit stop of
 * 0.1, a shake of 0.3 and a critical length of 0.4. The later tests need only the player: they
 * cover the hit-back sphere, the layers used for passing through, and the one-tap action flags.
 * The layer tests save layer_original first, because mode 0 returns to it.
 */
using System.Numerics;
using Engine;
using Game.Battle;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Skill;

/// <summary>Hit stop of a landed blow, the hit-back sphere and the pass-through layers.</summary>
public sealed class LandedBlowTests : SkillTestBase
{
    /// <summary>
    /// Set by StartWithStruck, so a test has to call that before using it.
    /// </summary>
    private Unit _struck = null!;

    private void StartWithStruck()
    {
        StartBattle();
        _struck = AddFighter(1, 0);
        Battle.Step();
        // The attacker freezes along with its target only while it is its team's active fighter,
        // so the common setup makes it so.
        Player.common.isActivePlayer = true;
        Scene.main_camera!.Critical_hitStop = 0.4f;
    }

    private static AttackParam Row(ATTACK_TYPE type = ATTACK_TYPE.WEAPON) => new() { type = type, hitstop = 0.1f, yure = 0.3f };

    [Theory]
    [InlineData(false, 0.1f)] // the row's own length when none is given
    [InlineData(true, 0.4f)] // a critical: the camera's critical length whatever the row says
    public void A_blow_freezes_both_fighters(bool critical, float expected)
    {
        StartWithStruck();

        // A length of 0 means none is given, and the row's 0.1 is used unless the blow is
        // critical.
        _struck.setHitstop(Player, Row(), 0f, critical, true, false);

        Assert.True(_struck.common.isHitStop && Player.common.isHitStop);
        Assert.Equal(expected, _struck.common.hitstop_count, 4);
        Assert.Equal(expected, Player.common.hitstop_count, 4);
        Assert.Equal(0.3f, _struck.yure_range, 4);
        Assert.True(_struck.common.isHitQuake);
    }

    [Theory]
    [InlineData(true, false)] // dies at once: the camera zooms, no one stops
    [InlineData(false, true)]
    public void A_blow_on_a_dying_fighter_zooms_the_camera(bool instantDeath, bool stops)
    {
        StartWithStruck();
        _struck.common.action = ACTION_STATE.DEAD;
        _struck.isInstantDeath = instantDeath;
        // Cleared so that the 0.35 below can only come from this blow.
        Scene.main_camera!.zoom_count = 0f;

        _struck.setHitstop(Player, Row(), 0f, false, true, false);

        Assert.Equal(0.35f, Scene.main_camera.zoom_count, 4);
        Assert.Equal(stops, _struck.common.isHitStop);
        Assert.Equal(stops, Player.common.isHitStop);
        if (stops)
        {
            // The row's 0.1 times 1.4 gives 0.14.
            Assert.Equal(0.14f, _struck.common.hitstop_count, 4); // held 1.4 times as long
        }
    }

    [Theory]
    [InlineData(false, 0.1f)]
    [InlineData(true, 0.4f)] // a critical holds it for the camera's critical time
    public void A_blow_on_a_small_fry_freezes_its_body_for_the_hit_stop_then_lets_it_move_again(bool critical, float held)
    {
        StartWithStruck();
        // The status is given remaining time before the body is attached, so the fighter counts as
        // changed while the battle steps.
        _struck.common.status_remain[(int)STATUS_TYPE.CHANGE_ZAKO] = 5f;
        var body = new Engine.SceneObject("zako", _struck.Transform);
        var animator = body.AddComponent<Engine.Animation.Animator>();
        var zako = body.AddComponent<effect_change_zako>();
        // Attaching the component is what registers the body on the fighter; setHitstop finds it
        // there.
        Assert.Same(body, _struck.common.changeZakoObj);
        Battle.Step();

        _struck.setHitstop(Player, Row(), 0f, critical, true, false);

        Assert.Equal(held, zako.hitstopTime, 4);
        Assert.Equal(0f, animator.Speed);
        // A negative hitstopTime means not frozen, so the wait ends when the countdown passes
        // zero, within 100 steps at most.
        Assert.True(Battle.RunUntil(() => zako.hitstopTime < 0f, 100), "the body stayed frozen");
        Assert.Equal(1f, animator.Speed);

        // Hidden, the body lets go of a freeze at once.
        _struck.setHitstop(Player, Row(), 0f, false, true, false);
        // Exactly -1 after a single step shows the freeze being dropped, not counted down from
        // 0.1.
        _struck.Object.Layer = Layers.NameToLayer(BattleLayers.HIDE);
        Battle.Step();
        Assert.Equal(-1f, zako.hitstopTime);
    }

    [Fact]
    public void An_attacker_that_is_not_its_teams_active_fighter_does_not_stop()
    {
        StartWithStruck();
        Player.common.isActivePlayer = false;

        _struck.setHitstop(Player, Row(ATTACK_TYPE.EFFECT), 0.2f, false, true, false);

        Assert.True(_struck.common.isHitStop);
        // The given length wins over the row: 0.2 doubled is 0.4, where the row's own shake would
        // have been 0.3.
        Assert.Equal(0.4f, _struck.yure_range, 4); // twice a given length
        Assert.False(Player.common.isHitStop);
    }

    [Theory]
    [InlineData(DIRECTION.RIGHT, 1.5f)]
    [InlineData(DIRECTION.LEFT, -1.5f)]
    public void The_hit_back_sphere_is_placed_along_the_facing_and_switched(DIRECTION facing, float x)
    {
        StartBattle();
        // Makes the sphere that activateHitback then places and switches on.
        Player.common.initHitback();
        Player.setDirection(facing);

        Player.activateHitback(new Vector3(1.5f, 0.9f, 0.2f), 0.6f, true);

        var sphere = Player.common.hitback_collider!;
        // Only x is mirrored by the facing; height and depth stay as given.
        Assert.Equal(new Vector3(x, 0.9f, 0.2f), sphere.Transform.LocalPosition);
        Assert.Equal((0.6f, true), (sphere.Radius, sphere.Enabled));

        Player.hitback_end(0);
        Assert.False(sphere.Enabled);
    }

    [Fact]
    public void Passing_through_fighters_and_floors_changes_the_layer_until_mode_0()
    {
        StartBattle();
        Player.common.layer_original = Player.Object.Layer;
        var own = Player.Object.Layer;

        Player.player_through(1);
        Assert.Equal((Layers.NameToLayer(BattleLayers.PLAYER_THROUGH), true), (Player.Object.Layer, Player.isPlayerThrough));
        Player.player_through(5); // other values are ignored
        Assert.True(Player.isPlayerThrough);

        Player.floor_through(true);
        Assert.Equal((Layers.NameToLayer(BattleLayers.JUMP), true), (Player.Object.Layer, Player.is_floor_through));

        // One call ends both kinds of passing and restores the saved layer.
        Player.through(0);
        Assert.Equal((own, false, false), (Player.Object.Layer, Player.is_floor_through, Player.isPlayerThrough));
    }

    [Fact]
    public void A_dodge_through_puts_the_fighter_on_the_avoid_layer_that_passes_fighters_but_keeps_the_stage_and_the_hits()
    {
        StartBattle();
        Player.common.layer_original = Player.Object.Layer;
        Player.through(1);
        var avoid = Layers.NameToLayer(BattleLayers.AVOID);
        // NameToLayer gives a negative number for an unknown name, so this makes sure the layer
        // exists before it is used in the collision table.
        Assert.True(avoid >= 0);
        Assert.Equal(avoid, Player.Object.Layer);

        // True when the collision table ignores the pair, so fighters on the two layers do not
        // block each other.
        bool Passes(string other) => Engine.Physics.Physics.GetIgnoreLayerCollision(avoid, Layers.NameToLayer(other));
        Assert.All([BattleLayers.PLAYER, BattleLayers.PLAYER_B, BattleLayers.PLAYER_C, BattleLayers.JUMP, BattleLayers.ENEMY, BattleLayers.AVOID], l => Assert.True(Passes(l), l));
        Assert.All([BattleLayers.Default, BattleLayers.STAGE_OBJ, BattleLayers.WEAPON], l => Assert.False(Passes(l), l));

        Player.through(0);
        Assert.Equal(Player.common.layer_original, Player.Object.Layer);
    }

    [Fact]
    public void Saving_the_height_spends_the_skills_one_tap_action()
    {
        StartBattle();
        // The skill number is the index into isActionActivated, so it has to match the flag raised
        // on the next line.
        Player.useSkillNo = 1;
        Player.common.isActionActivated[1] = true;
        // Opens the check that saveHeight closes again, along with storing the height and lowering
        // the flag.
        Player.StartCheckSaveHeight();
        Player.Transform.Position = new Vector3(0f, 2.5f, 0f);

        Player.saveHeight();

        Assert.Equal(2.5f, Player.save_height);
        Assert.False(Player.common.isActionActivated[1]);
        Assert.False(Player.is_CheckSaveHeight);
    }

    [Fact]
    public void A_motion_change_clears_the_one_tap_actions_only_while_the_fighter_is_enabled()
    {
        StartBattle();
        Player.common.isActionActivated[2] = true;
        // A disabled fighter's motion change must leave the flag standing; the same call once
        // enabled clears the four slots.
        Player.Enabled = false;
        Player.changeMotion("wait");
        Assert.True(Player.common.isActionActivated[2]);

        Player.Enabled = true;
        Player.changeMotion("wait");
        Assert.Equal([false, false, false, false], Player.common.isActionActivated);
    }
}
