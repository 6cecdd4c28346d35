/*
 * Runs two skills frame by frame: a water wave made of columns, and a thunder parent that places
 * child strikes on targets. Wave builds a complete wave in code, while Strike builds the parent
 * with a one-object child template and returns the children after one frame. Enemy and Bot put
 * targets at chosen viewport positions and enter them in the registries the strikes draw from, so
 * they must be called before Strike. Timing is checked through FramesUntil, which hands back the
 * frame count that the tests multiply by Dt.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.View;
using Game.Battle;
using Game.Tests.Battle.Weapon.Bombs;

namespace Game.Tests.Battle.Skill.Special;

/// <summary>The water wave's columns and the thunder strikes' placement on visible targets.</summary>
public sealed class WaterAndThunderTests : BombTestBase
{
    /// <summary>
    /// Fighter and wave stand at the same x of 10, so column positions can be worked out from the
    /// facing and the 1.5 spacing alone. The effect array is sized to the column count, as the wave
    /// is dropped when it is shorter. Fields are filled before setUser and before the first frame,
    /// so that the wave starts with its full set-up.
    /// </summary>
    private Water_Wave Wave(Unit.DIRECTION facing, int columns, float endDelay = 0.2f)
    {
        Host.Templates.Register("effects/q17_splash", () => SceneObject.CreateTemplate("q17_splash"));
        Player.common.Direction = facing;
        Player.Transform.Position = new Vector3(10f, 40f, 0f);
        var o = new SceneObject("water_wave");
        o.Transform.Position = new Vector3(10f, 40f, 0f);
        var own = o.AddComponent<BoxCollider>();
        own.IsTrigger = true;
        var w = o.AddComponent<Water_Wave>();
        (w.MAX_WATER, w.effect, w.inEffect_lv_name) = (columns, new SceneObject?[columns], ["q17_splash", "", "q17_splash"]);
        (w.inFrame, w.lpFrame, w.EndFrame, w.delayTime, w.bitweenX) = (0.1f, 0.1f, 0.1f, 0.1f, 1.5f);
        (w.end_effect_flag, w.end_effect_delay, w.destroySEName, w.Center_data_Y) = (true, endDelay, "se_wave_end", [1f, 1f, 1f]);
        w.notNeedSkillCounter = true;
        w.setUser(Player);
        return w;
    }

    [Theory]
    [InlineData(Unit.DIRECTION.LEFT, -1f)]
    [InlineData(Unit.DIRECTION.RIGHT, 1f)]
    public void Columns_stand_along_the_facing_with_mirrored_effects_and_column_0_is_the_templates_own_box(Unit.DIRECTION facing, float side)
    {
        StartOnLayers();
        var w = Wave(facing, 4);
        var own = w.GetComponent<BoxCollider>();
        Frames(1);
        Assert.Same(own, w.boxcol[0]);
        // boxcol may hold more entries than there are columns, so the check takes just the three
        // after column 0.
        Assert.All(w.boxcol.Skip(1).Take(3), b => Assert.NotSame(own, b));
        // Each column adds 1.5 in the facing direction: to the right 10, 11.5, 13 and 14.5, to the
        // left 10, 8.5, 7 and 5.5.
        Assert.Equal([10f, 10f + (side * 1.5f), 10f + (side * 3f), 10f + (side * 4.5f)], Enumerable.Range(0, 4).Select(n => w.ColumnPosition(n).X));
        FramesUntil(() => w.startflag[3], 30);
        Assert.Equal(10f + (side * 4.5f), w.effect[3]!.Transform.Position.X, 3);
        Assert.Equal(side, MathF.Sign(w.effect[3]!.Transform.LocalScale.X));
    }

    [Theory]
    [InlineData(0.2f, 0)]
    [InlineData(-0.05f, 4)]
    public void With_the_default_delay_no_column_shows_its_end_effect_and_the_end_sound_plays_once_on_the_last(float delay, int endEffects)
    {
        StartOnLayers();
        var w = Wave(Unit.DIRECTION.RIGHT, 4, delay);
        // End effects are counted as splash objects without a parent. Those already there are
        // counted first and subtracted later, so that they do not distort the result.
        var before = Live("q17_splash").Count(o => o.Transform.Parent == null);
        var soundAt = -1;
        var gone = FramesUntil(() =>
        {
            // Keeps the first hearing and ignores later ones: -1 means not heard yet, 0 heard
            // while the wave was alive, 1 heard in the check that also found the wave gone.
            // Expecting 1 therefore rules out a sound played at the end of an earlier column.
            soundAt = soundAt < 0 && Player.LastSoundCue == "se_wave_end" ? (w.Object.IsAlive ? 0 : 1) : soundAt;
            return !w.Object.IsAlive;
        }, 120);
        Assert.True(gone > 0, "the wave never ended");
        Assert.Equal(1, soundAt); // first heard in the frame the last column ended
        Assert.Equal(endEffects, Live("q17_splash").Count(o => o.Transform.Parent == null) - before);
        Assert.False(w.SEflg);
        Assert.True(w.endflag.Take(4).All(e => e));
    }

    [Fact]
    public void A_wave_whose_effect_list_is_shorter_than_its_columns_is_skipped()
    {
        StartOnLayers();
        var w = Wave(Unit.DIRECTION.RIGHT, 6);
        // Three effect slots against six columns make the wave remove itself within a frame. Fault
        // gives a message for 6 and 3 and null when the sizes match.
        w.effect = new SceneObject?[3];
        Frames(1);
        Assert.False(w.Object.IsAlive);
        Assert.NotNull(Water_Wave.Fault(6, 3));
        Assert.Null(Water_Wave.Fault(6, 6));
    }

    private Unit Enemy(string name, float viewportX, bool dead = false)
    {
        var camera = Scene.main_camera?.GetComponent<Camera>() ?? Camera.Main!;
        var o = new SceneObject(name);
        // The target is placed through the camera, at half the screen height and depth 20, so
        // tests can state positions as screen fractions whatever the camera's own placement.
        o.Transform.Position = camera.ViewportToWorldPoint(new Vector3(viewportX, 0.5f, 20f));
        var common = o.AddComponent<unit_common>();
        var e = o.AddComponent<BaseEnemy>();
        e.common = common;
        // Life 0 is what marks the target as dead; it is registered like a living one, so the
        // strikes themselves must pass it over.
        common.status.life = dead ? 0 : 100;
        Scene.enemy_manager!.addObject(o);
        return e;
    }

    private SceneObject[] Strike()
    {
        Host.Templates.Register("hitobject/q17_strike", () =>
        {
            var t = SceneObject.CreateTemplate("q17_strike");
            t.AddComponent<BoxCollider>().IsTrigger = true;
            t.AddComponent<miko_thunder_child>().notNeedSkillCounter = true;
            return t;
        });
        // The parent gets its child template and its user before the first frame, in which it
        // creates the strikes. The returned array keeps the order of InstChild, and the tests rely
        // on that order.
        var o = new SceneObject("thunder");
        var p = o.AddComponent<miko_thunder_parent>();
        (p.childData, p.notNeedSkillCounter) = (ActionResource.LoadPrefab("hitobject/q17_strike", false), true);
        p.setUser(Player);
        Frames(1);
        return [.. p.InstChild.Select(c => c!)];
    }

    /// <summary>An AI-played fighter at viewport x <paramref name="viewportX"/>, put in the player registry.</summary>
    private Unit Bot(string name, float viewportX)
    {
        var camera = Scene.main_camera?.GetComponent<Camera>() ?? Camera.Main!;
        var o = new SceneObject(name);
        o.Transform.Position = camera.ViewportToWorldPoint(new Vector3(viewportX, 0.5f, 20f));
        var common = o.AddComponent<unit_common>();
        var ai = o.AddComponent<AI_enemy_human>();
        ai.common = common;
        // The AI component is there to mark the fighter as AI-played; it is switched off because
        // the test needs a fixed position and no behaviour.
        ai.Enabled = false;
        common.status.life = 100;
        Scene.player_manager!.addPlayer(o);
        return ai;
    }

    [Fact]
    public void Online_strikes_take_the_ai_fighters_in_the_order_the_player_registry_holds_them()
    {
        StartOnLayers();
        Scene.game_mode = sceneGame.GAME_MODE.BATTLE_AI;
        Player.Transform.Position = new Vector3(3f, 0f, 0f);
        // Registered in this order (as a rival's fighters arrive after one's own), not in team order.
        var late = Bot("late", 0.6f);
        var early = Bot("early", 0.3f);
        var strikes = Strike();
        // The expected list is read from the registry itself, filtered by the AI component and cut
        // to three, one for each strike.
        var expected = BattleFighters.Players(Scene).Where(u => u.GetComponent<AI_enemy_human>() != null).Take(3).Select(u => u.Transform.Position).ToList();
        // The player's own position is taken out, as it may be in the registry list too. The late
        // fighter stands further right than the early one, so sorting by x would give the opposite
        // order.
        Assert.Equal([late.Transform.Position, early.Transform.Position], expected.Where(p => p != Player.Transform.Position));
        Assert.Equal(expected, strikes.Take(expected.Count).Select(s => s.Transform.Position));
    }

    [Fact]
    public void Strikes_fill_visible_living_targets_in_order_and_the_rest_fall_beside_the_user()
    {
        StartOnLayers();
        Player.Transform.Position = new Vector3(3f, 0f, 0f);
        Enemy("dead", 0.5f, dead: true);
        var seen = Enemy("seen", 0.4f);
        var strikes = Strike();
        // The dead enemy was registered first and must not use up a strike, so strike 0 lands on
        // the living one.
        Assert.Equal(seen.Transform.Position, strikes[0].Transform.Position);
        // Strikes without a target keep the offset of their own slot: slots 1 and 2 fall at 3 + 1
        // = 4 and 3 - 1 = 2, and the 1.5 offset of slot 0 goes unused.
        Assert.Equal([4f, 2f], strikes.Skip(1).Select(s => s.Transform.Position.X));
    }

    [Fact]
    public void Without_a_target_the_strikes_fall_at_one_and_a_half_one_and_minus_one_beside_the_user()
    {
        StartOnLayers();
        Player.Transform.Position = new Vector3(3f, 0f, 0f);
        var strikes = Strike();
        Assert.Equal([4.5f, 4f, 2f], strikes.Select(s => s.Transform.Position.X));
    }

    [Theory]
    [InlineData(-0.05f, true)]
    [InlineData(-0.1005f, false)] // -0.1 itself does not survive the round trip through world space
    [InlineData(1.05f, true)]
    [InlineData(1.1005f, false)]
    public void A_target_just_off_screen_is_still_struck(float viewportX, bool struck)
    {
        StartOnLayers();
        var target = Enemy("edge", viewportX);
        var strikes = Strike();
        // The strike takes over the target's exact position, so equality tells a hit from a fall
        // beside the user. The rows put the limit about a tenth of the screen beyond either side:
        // -0.05 and 1.05 are struck, -0.1005 and 1.1005 are not.
        Assert.Equal(struck, strikes[0].Transform.Position == target.Transform.Position);
    }

    [Fact]
    public void A_strike_waits_strikes_once_and_ends_with_its_end_effect_before_the_base_removes_it()
    {
        StartOnLayers();
        var strikes = Strike();
        var c = strikes[0].GetComponent<miko_thunder_child>()!;
        c.duration = 0.5f;
        var box = c.GetComponent<BoxCollider>()!;
        // The collider is off during the wait, on from the strike and off again at the end, so the
        // strike can touch nothing outside that span.
        Assert.False(box.Enabled);
        var struck = FramesUntil(() => c.onceflag, 30);
        // The wait is 0.3 seconds. Strike has already run one frame before counting begins, which
        // is why the lower bound leaves two frames of slack.
        Assert.InRange(struck * Dt, 0.3f - (2 * Dt), 0.3f + Dt);
        Assert.True(box.Enabled);
        Assert.True(FramesUntil(() => c.endflag, 30) > 0);
        Assert.False(box.Enabled);
        Assert.True(FramesUntil(() => !c.Object.IsAlive, 30) > 0);
    }
}
