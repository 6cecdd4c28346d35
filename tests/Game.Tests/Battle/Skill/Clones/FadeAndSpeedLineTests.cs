using System.Numerics;
using Engine;
using Engine.View;
using Game.Battle;

namespace Game.Tests.Battle.Skill.Clones;

/// <summary>The screen fade and the speed lines.</summary>
public sealed class FadeAndSpeedLineTests : CloneTestBase
{
    [Fact]
    public void A_fade_out_of_0_covers_within_one_frame_and_a_later_call_overrides_it()
    {
        StartWithStillLeader();
        var fade = Scene.getFade();
        fade.fade_out(0f);
        Battle.Step();
        Assert.Equal(1f, fade.Cover);
        Assert.Contains(Camera.Main!.Object.GetComponents<ScreenTint>(), t => t.Order == transition.TintOrder && t.Overlay.A == 1f);
        fade.fade_out(2f);
        fade.fade_in(0f);
        Battle.Step();
        Assert.Equal(0f, fade.Cover);
        Assert.Equal("wait", fade.State);
    }

    [Fact]
    public void A_second_overlay_removes_the_first()
    {
        StartWithStillLeader();
        var first = transition.Create();
        Battle.Step();
        var second = transition.Create();
        Battle.Step();
        Assert.False(first.Object.IsAlive);
        Assert.True(second.Object.IsAlive);
        Assert.Equal("fade", second.Object.Name);
    }

    [Fact]
    public void A_change_to_the_battle_scene_starts_no_fade_in()
    {
        StartWithStillLeader();
        var fade = transition.Create();
        fade.setNextScene(transition.SceneGame);
        Assert.True(Battle.RunUntil(() => fade.next_scene.Length == 0, 30));
        Assert.Equal("change", fade.State);
    }

    private VMSpeedEffect SpeedLines()
    {
        var o = new SceneObject(VMSpeedEffect.EffectName, Leader.Transform);
        var sp = o.AddComponent<VMSpeedEffect>();
        sp.Init(Leader);
        return sp;
    }

    [Fact]
    public void Self_timed_speed_lines_live_0_4_s_their_smear_shrinking_from_minus_5_times_the_dash_to_zero()
    {
        StartWithStillLeader();
        Leader.SetJumpTeleport_X(2f);
        Leader.SetJumpTeleport_Y(1f);
        var sp = SpeedLines();
        Assert.Equal(new Vector3(-10f, -5f, 0f), sp.velocity);
        var smears = new List<float>();
        var frames = 0;
        while (sp.Object.IsAlive && frames < 30)
        {
            Battle.Step();
            frames++;
            if (sp.Object.IsAlive)
            {
                smears.Add(sp.Smear.X);
            }
        }

        Assert.InRange(frames, 12, 13); // 0.4 s at 30 frames a second; the last frame may land on the boundary
        Assert.Equal(-10f * (0.4f - (1f / 30f)) / 0.4f, smears[0], 3);
        Assert.True(smears.Zip(smears.Skip(1)).All(p => p.Second > p.First));
    }

    [Fact]
    public void After_a_user_vector_the_speed_lines_stay_until_destroyed()
    {
        StartWithStillLeader();
        var sp = SpeedLines();
        sp.SetUserVelocity(new Vector3(3f, 0f, 0f));
        Frames(30);
        Assert.True(sp.Object.IsAlive);
        Assert.Equal(new Vector3(3f, 0f, 0f), sp.Smear);
    }
}
