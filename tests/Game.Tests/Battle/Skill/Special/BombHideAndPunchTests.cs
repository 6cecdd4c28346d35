/*
 * Drives three skills frame by frame in the scene that BombTestBase sets up, and compares the
 * moment things happen with the number of frames run. A test calls StartOnLayers first, then
 * builds its skill through Bomb, Hide or Punch, which hand it the shared Player as user.
 * FramesUntil then runs frames until a condition holds, and several conditions also feed input or
 * record times. The time ranges allow two extra frames, since a change can only be seen at a frame
 * boundary.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.View;
using Game.Battle;
using Game.Tests.Battle.Weapon.Bombs;

namespace Game.Tests.Battle.Skill.Special;

/// <summary>The lightning bomb's throw, view and fuse; the underwater hide's prompt and contacts; the growing punch's levels.</summary>
public sealed class BombHideAndPunchTests : BombTestBase
{
    private effect_isFlag Flag(Unit u) => new SceneObject("FLAG_DATA", u.Transform).AddComponent<effect_isFlag>();

    private lightning_bomb Bomb(float fuse = 3f)
    {
        var o = new SceneObject("lightning_bomb");
        o.Transform.Position = new Vector3(0f, 60f, 0f);
        o.AddComponent<Rigidbody>().UseGravity = false;
        o.AddComponent<SphereCollider>().Radius = 0.3f;
        o.AddComponent<BoxCollider>().IsTrigger = true;
        new SceneObject("mesh", o.Transform).AddComponent<MeshRenderer>();
        var b = o.AddComponent<lightning_bomb>();
        (b.duration, b.notNeedSkillCounter, b.destroySEName) = (fuse, true, "se_bomb");
        b.setUser(Player);
        b.start_end_setting();
        return b;
    }

    /// <summary>
    /// Colour 0 is the throwing client here: of its two rows 0.5 s is in time and 1.2 s is past the
    /// 1 s limit, while colour 1 does not throw even at 0.5 s.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f, true)]
    [InlineData(0, 1.2f, false)]
    [InlineData(1, 0.5f, false)]
    public void The_bomb_is_thrown_only_on_its_teams_client_and_only_when_the_flag_rises_within_1_s(int myColor, float flagAt, bool thrown)
    {
        StartOnLayers();
        Room.TeamColorSelf = myColor;
        Player.common.Direction = Unit.DIRECTION.RIGHT;
        var flag = Flag(Player);
        var bomb = Bomb(fuse: 5f);
        var f = 0;
        // The condition also raises the flag, so f × Dt is the running time. At about 1/30 s a
        // frame the flag rises near frame 15 or 36 and the watch ends near 46, well inside the 5 s
        // fuse.
        FramesUntil(() =>
        {
            f++;
            flag.isFlag = f * Dt >= flagAt;
            return f * Dt > 1.5f;
        }, 90);
        // onFlick is true in the rows without a throw too, so the push to the right in addforce is
        // what tells them apart.
        Assert.True(bomb.onFlick);
        Assert.Equal(thrown, bomb.addforce.X > 0f);
    }

    [Fact]
    public void The_extra_lift_is_an_acceleration_of_gravity_times_the_frame_time_not_a_change_of_speed()
    {
        StartOnLayers();
        // As colour 1 the client does not throw, so no throw speed mixes with the lift.
        Room.TeamColorSelf = 1;
        var bomb = Bomb(fuse: 5f);
        bomb.Gravity = 3f;
        var body = bomb.GetComponent<Rigidbody>()!;
        var frames = 0;
        FramesUntil(() => ++frames >= 30, 60);
        // An acceleration of 3 × frame time acts for one physics step a frame: about 3 × (1/30) × 0.02 a frame.
        // A change of speed of 3 × frame time a frame would have reached 3 units a second by now.
        Assert.InRange(body.Velocity.Y, 0f, 30 * 3f * Dt * 0.02f * 2f);
    }

    [Fact]
    public void The_fuse_flashes_at_2_and_1_s_and_an_opponent_sees_the_bomb_only_in_its_last_02_s()
    {
        StartOnLayers();
        Room.TeamColorSelf = 1;
        var bomb = Bomb();
        var mesh = bomb.GetComponentInChildren<MeshRenderer>()!;
        float flash1 = -1f, flash2 = -1f, seen = -1f;
        var f = 0;
        // Each time is latched on the first frame its condition holds, with -1 for not yet; a
        // flash that did not come keeps -1 and fails its range.
        FramesUntil(() =>
        {
            f++;
            flash1 = flash1 < 0f && bomb.flash >= 1f ? f * Dt : flash1;
            flash2 = flash2 < 0f && bomb.flash >= 2f ? f * Dt : flash2;
            seen = seen < 0f && mesh.Enabled ? f * Dt : seen;
            return bomb.start_attack;
        }, 150);
        Assert.InRange(flash1, 1f, 1f + (2 * Dt) + 1e-4f);
        Assert.InRange(flash2, 2f, 2f + (2 * Dt) + 1e-4f);
        // The fuse is 3 s, so the last 0.2 s begins at 2.8; the client has colour 1 and so counts
        // as the opponent.
        Assert.InRange(seen, 2.8f, 2.8f + (2 * Dt) + 1e-4f);
        Assert.True(bomb.start_attack);
    }

    private stealth_effect_under_water Hide()
    {
        Player.useSkillNo = 1;
        var o = new SceneObject("water_hide", Player.Transform);
        var h = o.AddComponent<stealth_effect_under_water>();
        h.setUser(Player);
        return h;
    }

    [Fact]
    public void A_tap_before_05_s_of_hiding_is_not_taken_and_one_after_the_prompt_ends_the_hide()
    {
        StartOnLayers();
        Room.TeamColorSelf = 0;
        Player.common.isMyPlayer = false; // the fighter's own controls leave the button to the hide
        var h = Hide();
        var slot = Player.getUseSkillNo();

        // The one-button press lasts one frame: it is pressed again before every frame.
        bool Tapped(Func<bool> until) => FramesUntil(() =>
        {
            GMInput.Push_one_button_time(slot);
            return until();
        }, 30) > 0;

        Assert.True(Tapped(() => h.real_time >= 0.4f));
        Assert.True(h.Object.IsAlive);
        Assert.False(h.can_tap);
        Assert.False(Player.common.isActionActivated[slot]);
        // Pressing goes on until the prompt opens, so the hide ends at the first press it accepts.
        Assert.True(Tapped(() => !h.Object.IsAlive));
        Assert.True(h.can_tap);
        Assert.Equal(Layers.NameToLayer(BattleLayers.JUMP), Player.Object.Layer);
    }

    [Theory]
    [InlineData(0.2f, false)]
    [InlineData(0.9f, true)]
    public void An_opponents_touch_ends_the_hide_and_raises_the_flag_only_after_the_prompt(float at, bool flagged)
    {
        StartOnLayers();
        Room.TeamColorSelf = 0;
        var h = Hide();
        // For 0.2 the wait target is -0.05, so the touch comes as soon as the hide has started;
        // for 0.9 it is 0.65 s, past the 0.5 s prompt.
        FramesUntil(() => h.onStart && h.real_time >= at - 0.25f, 60);
        h.Touch(Body(Player));
        Assert.True(h.Object.IsAlive, "the user's own body ended its hide");
        h.Touch(Body(Foe));
        Assert.False(h.Object.IsAlive);
        Assert.Equal(flagged, Player.common.isActionActivated[Player.getUseSkillNo()]);
    }

    private gigantic_punch Punch(Action<gigantic_punch>? setup = null)
    {
        var capsule = Player.Object.GetComponent<CapsuleCollider>() ?? Player.Object.AddComponent<CapsuleCollider>();
        (capsule.Height, capsule.Radius, capsule.Center) = (2f, 0.5f, new Vector3(0f, 1f, 0f));
        var o = new SceneObject("gigantic_punch", Player.Transform);
        var p = o.AddComponent<gigantic_punch>();
        p.setUser(Player);
        // The setup runs before the first frame, so changed level lists are in place when the
        // punch starts.
        setup?.Invoke(p);
        return p;
    }

    [Fact]
    public void A_release_within_05_s_throws_only_at_05_s()
    {
        StartOnLayers();
        var p = Punch();
        Frames(2);
        Player.SkillButtonRelease = true;
        var thrown = FramesUntil(() => p.is_end, 30);
        // Two frames ran before the release, so they are added back; a throw that did not come
        // gives -1 + 2 = 1 frame and falls below the range.
        Assert.InRange((thrown + 2) * Dt, 0.5f, 0.5f + (2 * Dt) + 1e-4f);
    }

    [Fact]
    public void A_locked_level_throws_at_its_size_and_the_body_keeps_its_world_size()
    {
        StartOnLayers();
        var p = Punch(x => x.unlock_tap_list = [0f, 99f, 99f]);
        var capsule = Player.Object.GetComponent<CapsuleCollider>()!;
        Assert.True(FramesUntil(() => p.is_end, 90) > 0);
        Assert.Equal(1, p.time_num);
        Assert.Equal(p.size_list[1], Player.defaultScale, 3);
        // The capsule shrinks as the body grows: at a scale of 1.5, for example, the height has to
        // be 2 / 1.5 ≈ 1.33 for the product to stay 2.
        Assert.Equal(2f, capsule.Height * Player.defaultScale, 3);
        Assert.Equal(0.5f, capsule.Radius * Player.defaultScale, 3);
        Assert.Equal(1f, capsule.Center.Y * Player.defaultScale, 3);
        Assert.True(FramesUntil(() => !p.Object.IsAlive, 150) > 0);
        Assert.Equal(p.chara_scale, Player.defaultScale, 3);
    }

    [Fact]
    public void A_punch_that_ends_over_the_floor_grounds_its_fighter_and_stops_its_own_movement_too()
    {
        StartOnLayers();
        var floor = new SceneObject("floor") { Layer = Layers.NameToLayer(BattleLayers.Default) };
        floor.Transform.Position = Player.Transform.Position - new Vector3(0f, 10f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        var p = Punch();
        Frames(1);
        // The fighter's own update is switched off, so the grounding and the stop must come from
        // the end of the punch.
        Player.Enabled = false;
        Player.common.isGround = false;
        Player.common.velocity = new Vector3(4f, 2f, 0f);
        SceneObject.Destroy(p.Object);
        Frames(1);
        Assert.True(Player.common.isGround);
        Assert.Equal(Vector3.Zero, Player.common.velocity);
    }

    [Fact]
    public void A_punch_whose_level_lists_are_shorter_than_its_levels_is_skipped()
    {
        StartOnLayers();
        // Two sizes stand against three levels. The punch is gone after one frame, and Fault,
        // called with the same mismatch, returns text naming the short list.
        var p = Punch(x => x.size_list = [1.5f, 2f]);
        Frames(1);
        Assert.False(p.Object.IsAlive);
        Assert.Contains("size_list", gigantic_punch.Fault(3, 2, 3, 3, 3, 3));
    }
}
