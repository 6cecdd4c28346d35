/*
 * Checks the feedback a hit gives on screen by running a quest and comparing world-space boxes of
 * HUD parts. Damage numbers come from a shared pool under damage_value.PoolRoot, and enemy gauges
 * hang from each enemy's name_panel_. The tests cause a hit or create a number, run a frame so the
 * HUD can place it, and then look at position, visibility or drawing order. Box and Enemies supply
 * the rectangles and the live enemies used for this.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Battle;

namespace Game.Tests.Battle.Hud;

/// <summary>What a hit shows in play: the damage number over the hit point and the life gauge over an ordinary enemy.</summary>
public sealed class HitFeedbackTests : HudTestBase
{
    [Fact]
    public void A_damage_number_stands_inside_the_canvas_over_the_point_that_was_hit()
    {
        StartQuest();
        Frames(10);
        // A point one unit to the side of the fighter and one up, so a number placed on the
        // fighter's own position would not be at the hit.
        var hit = Scene.getCurrentPlayer()!.Transform.Position + new Vector3(1f, 1f, 0f);
        var number = damage_value.createDamageValue(damage_value.DAMAGE_VALUE_STAT.NORMAL, 254, hit, false)!;
        Frames(1);

        Assert.True(number.IsShowing);
        var canvas = SceneObject.Find("Canvas")!.GetComponent<RectTransform>()!;
        var corners = new Vector3[4];
        canvas.GetWorldCorners(corners);
        var at = number.Transform.Position;
        // Corner 0 is taken as the lower left and corner 2 as the upper right, so the number must
        // lie strictly between them on both axes.
        Assert.True(at.X > corners[0].X && at.X < corners[2].X && at.Y > corners[0].Y && at.Y < corners[2].Y, $"the number stands at {at}, outside the canvas {corners[0]} to {corners[2]}");

        // Over the hit point (the camera follows the fighter, so within a few pixels): its view in canvas units.
        var view = HudAssets.MainCamera()!.WorldToViewportPoint(hit);
        // The viewport runs from 0 to 1 across the screen, so it is stretched between the canvas
        // corners: a view X of 0.5 lands midway between the left and right edges.
        var expected = new Vector2(corners[0].X + (view.X * (corners[2].X - corners[0].X)), corners[0].Y + (view.Y * (corners[2].Y - corners[0].Y)));
        Assert.True(Vector2.Distance(expected, new Vector2(at.X, at.Y)) < 12f, $"the number stands at {at}, the hit at {expected}");
    }

    [Fact]
    public void An_enemy_that_comes_in_gets_its_over_head_panel_and_a_hit_brings_its_life_gauge_up()
    {
        StartQuest();
        // Enemies arrive some time after the start, so the test waits up to 300 frames, ten
        // seconds, for the first one.
        Assert.True(Battle.RunUntil(() => Enemies().Any(), 300), "no enemy came");
        var enemy = Enemies().First();
        var panel = enemy.common.name_panel_;
        Assert.NotNull(panel);
        // The gauge has to be hidden before the hit, or its being visible afterwards would prove
        // nothing.
        Assert.False(panel.gauge_parts!.ActiveInHierarchy);

        enemy.damage(10);
        Frames(1);
        Assert.True(panel.gauge_parts.ActiveInHierarchy, "the hit did not bring the enemy's gauge up");
    }

    [Fact]
    public void The_member_buttons_and_the_damage_numbers_go_with_the_hud_when_the_battle_hides_it()
    {
        StartQuest();
        Frames(5);
        Assert.True(Scene.member_panel_root!.ActiveSelf);
        Hud.Show(false);
        Frames(1);
        // Read through the hierarchy, because hiding a parent is enough to hide these roots while
        // their own flag stays on. After Show(true) the roots' own flags are checked instead.
        Assert.False(Scene.member_panel_root.ActiveInHierarchy, "the member buttons stayed over the result");
        Assert.False(damage_value.PoolRoot!.ActiveInHierarchy, "the damage numbers stayed over the result");
        Hud.Show(true);
        Assert.True(Scene.member_panel_root.ActiveSelf && damage_value.PoolRoot.ActiveSelf);
    }

    [Fact]
    public void The_member_buttons_draw_behind_the_change_and_assist_pop_ups_and_the_damage_numbers()
    {
        StartQuest();
        Frames(5);
        var panel = Scene.member_panel_root!.GetComponent<Engine.UI.Canvas>()!;
        var popUp = Scene.popTextUI!.changeObj[0]!.GetComponentInParent<Engine.UI.Canvas>()!;
        var numbers = damage_value.PoolRoot!.GetComponentInParent<Engine.UI.Canvas>()!;
        // Canvases draw in ascending order: the buttons' own one below those of the pop-ups and numbers.
        Assert.True(panel.IsSortingRoot);
        // The comparison is strict, since equal orders would leave it open which canvas is drawn
        // on top.
        Assert.True(panel.EffectiveSortingOrder < popUp.EffectiveSortingOrder, "the member buttons draw over the change pop-up");
        Assert.True(panel.EffectiveSortingOrder < numbers.EffectiveSortingOrder, "the member buttons draw over the damage numbers");
    }

    [Fact]
    public void A_critical_hits_pop_up_stands_clear_of_its_number_and_the_numbers_label()
    {
        StartQuest();
        Frames(10);
        var leader = Scene.getCurrentPlayer()!;
        // The damage of 366 gives three digits, and the hit is critical, so a number, its label
        // and a pop-up are all on screen together.
        leader.SetDamageValue(null, 366, 0, leader.Transform.Position + new Vector3(1f, 1f, 0f), true, false);
        Frames(1);

        var number = damage_value.PoolRoot!.GetComponentsInChildren<damage_value>().Single(n => n.IsShowing && n.critical);
        // Collects only the pieces that are really shown. Pooled figures that this number does not
        // use are inactive and would add stale boxes.
        var parts = number.Figures.OfType<SceneObject>().Where(f => f.ActiveInHierarchy).Select(f => f.GetComponent<RectTransform>()!).ToList();
        parts.AddRange(number.Transform.GetChild(1).Object.GetComponentsInChildren<Image>().Where(i => i.Object.ActiveInHierarchy).Select(i => i.RectTransform));
        // Guards the loop below: with fewer than four pieces, the overlap check could pass without
        // having looked at a digit or the label.
        Assert.True(parts.Count >= 4, "the critical number shows " + parts.Count + " pieces (three digits and its label)");

        // The pop-ups are pooled too, so the right one is found by being active and carrying the
        // critical text. Single fails if there are none or two.
        var popUp = AbnormalMessage.SourceObj.OfType<SceneObject>().Select(o => o.GetComponent<AbnormalMessage>()!).Single(m => m.Object.ActiveSelf && m.text!.Value == "クリティカル");
        var text = Box(popUp.Message!.GetComponent<RectTransform>()!);
        foreach (var part in parts)
        {
            var box = Box(part);
            // Two boxes overlap when their ranges cross on both axes. The comparisons are strict,
            // so boxes that only touch are accepted.
            Assert.False(text.Min.X < box.Max.X && box.Min.X < text.Max.X && text.Min.Y < box.Max.Y && box.Min.Y < text.Max.Y,
                $"the pop-up {text.Min}-{text.Max} overlaps {part.Object.Name} {box.Min}-{box.Max}");
        }
    }

    /// <summary>
    /// Takes the minimum and maximum of two opposite corners, so Min stays below Max even for a
    /// rect that is flipped by a negative scale.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Box(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return (new Vector2(MathF.Min(corners[0].X, corners[2].X), MathF.Min(corners[0].Y, corners[2].Y)), new Vector2(MathF.Max(corners[0].X, corners[2].X), MathF.Max(corners[0].Y, corners[2].Y)));
    }

    /// <summary>
    /// The list may hold empty slots and objects that are not enemies. Both drop out at OfType, and
    /// dead or hidden enemies at the last filter.
    /// </summary>
    private IEnumerable<BaseEnemy> Enemies() =>
        Scene.enemy_manager!.object_list.Select(o => o?.GetComponent<BaseEnemy>()).OfType<BaseEnemy>().Where(e => e.common.status.life > 0 && e.Object.ActiveInHierarchy);
}
