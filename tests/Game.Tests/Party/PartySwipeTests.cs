/*
 * Plays mouse swipes on the party screen and checks who receives them. A swipe over the free part
 * of the unit list must move the list, and one over a slot must be measured by that slot's swipe
 * frame. Both wait until a raycast finds the target uncovered.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Api;

namespace Game.Tests.Party;

/// <summary>The party screen's swipe frames: on the one-line unit list and on the party slots.</summary>
public sealed class PartySwipeTests(GameApiServer server) : PartyTestBase(server)
{
    [Fact]
    public void A_mouse_swipe_over_the_lists_free_part_moves_the_list_and_one_over_a_slot_is_read_by_its_swipe_frame()
    {
        var scene = OpenParty();
        var content = scene._1LineContent!;
        var area = scene._1LineScrollRect!.Viewport!.Transform.Find("UnitPanelSwipeFrame")!;
        Assert.NotNull(area.Object.GetComponent<UnitPanelSwipeFrame>());
        Host.RunSeconds(0.5f);

        // Right of the last panel, where nothing but the swipe frame lies under the pointer.
        var bounds = area.Object.GetComponent<RectTransform>()!.WorldBounds();
        var start = new Vector2(bounds.XMax - 80, bounds.Center.Y);
        Pump(() => UiSystem.Of(Host).Raycast(start).Object == area.Object, "the list's free part uncovered");
        var rest = content.Transform.Position.X;
        var furthest = rest;
        Input.MousePosition = start;
        Input.MouseDown();
        Host.RunFrames(2);
        for (var i = 1; i <= 8; i++)
        {
            Input.MousePosition = start - new Vector2(i * 25, 0);
            Host.Step();
            // The list may move back after the swipe, so the furthest point left is kept and not
            // the last position.
            furthest = Math.Min(furthest, content.Transform.Position.X);
        }

        Input.MouseUp();
        // Thirty more frames count movement that comes only after the release.
        for (var i = 0; i < 30; i++)
        {
            Host.Step();
            furthest = Math.Min(furthest, content.Transform.Position.X);
        }

        Assert.True(furthest < rest - 10, $"the list stood at {rest} and went no further than {furthest} under a leftward swipe");

        var slot = scene.Slots[1];
        var swipe = slot.Object.GetComponent<UnitPartySwipeFrame>()!;
        Assert.Same(scene, swipe._scene_party);
        var at = slot.GetComponent<RectTransform>()!.WorldBounds().Center;
        Pump(() => UiSystem.Of(Host).Raycast(at).Object is { } top && (top == slot.Object || top.Transform.IsChildOf(slot.Transform)), "the slot uncovered");
        Input.MousePosition = at;
        Input.MouseDown();
        Host.RunFrames(2);
        // Pressed but not yet moved, the frame reads -1 and not 0.
        Assert.Equal(-1f, swipe.GetDiffDistanceX());
        Input.MousePosition = at + new Vector2(60, 0);
        Host.RunFrames(2);
        Input.MouseUp();
        Host.RunFrames(2);
        // The distance stays readable after the release: 60 to the right, give or take 1.
        Assert.Equal(60f, swipe.GetDiffDistanceX(), 1f);
    }
}
