/*
 * Checks the cloak and smoke effects by attaching the effect component to a child object of the
 * fighter, handing it its user and stepping frames until the state settles. Who sees an effect
 * depends on Room.TeamColorSelf and the fighter's isEnemy, so tests about sides set these before
 * the effect is created. StartOnLayers comes first in each test, because the fighter, the room and
 * the layer names are used right after it. Endings are then checked as carefully as beginnings:
 * renderers, child objects and the camera's mask must return to their earlier state.
 */
using Engine;
using Engine.View;
using Game.Battle;
using Game.Tests.Battle.Weapon.Bombs;

namespace Game.Tests.Battle.Skill.Special;

/// <summary>The invisibility and smoke effects of the statuses.</summary>
public sealed class StealthEffectTests : BombTestBase
{
    /// <summary>
    /// The ghost template is registered before setUser, so that the name given to the effect can be
    /// resolved when the effect looks it up.
    /// </summary>
    private stealth_effect Cloak(Unit u)
    {
        Host.Templates.Register("effects/q17_ghost", () => SceneObject.CreateTemplate("q17_ghost"));
        var o = new SceneObject("stealth_effect", u.Transform);
        var s = o.AddComponent<stealth_effect>();
        s.UseEffect_dummy_name = "q17_ghost";
        s.setUser(u);
        return s;
    }

    private static MeshRenderer Mesh(Unit u) => new SceneObject("body", u.Transform).AddComponent<MeshRenderer>();

    [Theory]
    [InlineData(0, false, true)]
    [InlineData(1, false, false)]
    [InlineData(0, true, false)]
    public void The_hidden_fighter_is_hidden_everywhere_and_only_its_own_side_sees_the_ghost(int myColor, bool enemy, bool ghost)
    {
        // The body is hidden in all three rows. The ghost needs both a matching team colour (0)
        // and a fighter not marked as enemy; changing either one removes it.
        StartOnLayers();
        Room.TeamColorSelf = myColor;
        Player.isEnemy = enemy;
        var body = Mesh(Player);
        var cloak = Cloak(Player);
        Frames(1);
        Assert.False(body.Enabled);
        Assert.True(stealth_effect.IsCloaked(Player));
        Assert.Equal(ghost, Player.Transform.Find("q17_ghost") != null);

        // Destroy_Func does the effect's own clean-up and Destroy removes the object; the frame
        // after them lets both take effect before the fighter is checked.
        cloak.Destroy_Func();
        SceneObject.Destroy(cloak.Object);
        Frames(1);
        Assert.True(body.Enabled);
        Assert.Null(Player.Transform.Find("q17_ghost"));
        Assert.False(stealth_effect.IsCloaked(Player));
    }

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void The_whirlwind_at_the_end_comes_from_a_fighter_that_is_not_hidden_and_is_switched_on(bool hidden, bool enabled, bool whirlwind)
    {
        StartOnLayers();
        Host.Templates.Register("effects/cm_071_tsumujikaze_01", () => SceneObject.CreateTemplate("cm_071_tsumujikaze_01"));
        var cloak = Cloak(Player);
        Frames(1);
        if (hidden)
        {
            Player.Object.Layer = Layers.NameToLayer("HIDE");
        }

        Player.Enabled = enabled;
        cloak.Destroy_Func();
        Assert.Equal(whirlwind, Player.Transform.Find("cm_071_tsumujikaze_01") != null);
    }

    [Fact]
    public void An_immune_fighter_never_becomes_invisible()
    {
        StartOnLayers();
        Player.common.status_remain[(int)Unit.STATUS_TYPE.IMMUNITY_BUFF] = 5f;
        var body = Mesh(Player);
        var cloak = Cloak(Player);
        Frames(1);
        Assert.False(cloak.Object.IsAlive);
        Assert.True(body.Enabled);
    }

    [Fact]
    public void Smoke_widens_at_its_end_takes_no_more_time_then_and_ends_itself()
    {
        StartOnLayers();
        Room.TeamColorSelf = 1;
        var smoke = new SceneObject("black_smoke", Player.Transform).AddComponent<black_smoke>();
        smoke.setUser(Player);
        smoke.eff_duration = 0.1f;
        Frames(1);
        Assert.Null(smoke.mask_c);
        // cant_add_eff turns true when the closing phase starts, so Add_duration is called inside
        // that phase and must leave eff_duration at or below zero.
        var ending = FramesUntil(() => smoke.cant_add_eff, 10);
        Assert.True(ending > 0);
        smoke.Add_duration();
        Assert.True(smoke.eff_duration <= 0f, "time was added during the end");
        var gone = FramesUntil(() => !smoke.Object.IsAlive, 20);
        // The closing phase lasts 0.25 seconds; the range allows for counting in whole frames.
        Assert.InRange(gone * Dt, 0.25f - (2 * Dt), 0.25f + Dt);
        // Three widening steps of 1.25 give about 1.95, which the final scale must exceed.
        Assert.True(smoke.scale > 1.25f * 1.25f * 1.25f);
    }

    [Fact]
    public void Own_side_smoke_masks_the_screen_around_its_fighter_widens_the_mask_at_its_end_and_lifts_it()
    {
        StartOnLayers();
        Room.TeamColorSelf = (int)Player.common.team_no;
        Player.isEnemy = false;
        var mask = SceneObject.Find(mainCamera.ObjectName)!.GetComponent<screenMask>()!;
        var smoke = new SceneObject("black_smoke", Player.Transform).AddComponent<black_smoke>();
        smoke.setUser(Player);
        smoke.eff_duration = 0.1f;
        Frames(1);
        Assert.Same(mask, smoke.mask_c);
        Assert.True(mask.is_mask_start);
        Assert.Same(Player.Object, mask.data);
        // The scale is back at 1 once the smoke is gone, so its peak is sampled inside the
        // predicate while frames run. Two steps of 1.25 give 1.5625 as the least peak.
        var widest = 1f;
        FramesUntil(() =>
        {
            widest = Math.Max(widest, mask.Mask_Mat!.GetFloat("_Scale"));
            return !smoke.Object.IsAlive;
        }, 20);
        Assert.True(widest >= 1.25f * 1.25f, $"the mask widened only to {widest}");
        Assert.False(mask.is_mask_start);
        Assert.Null(mask.data);
        Assert.Equal(1f, mask.Mask_Mat!.GetFloat("_Scale"));
    }
}
