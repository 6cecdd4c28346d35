using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Loop;
using Engine.UI;

namespace Game.Tests.Units;

/// <summary>The unit panel list's swipe frame: the list follows the pointer's sideways moves.</summary>
[Collection(Game.Tests.App.AppShellCollection.Name)]
public sealed class UnitSwipeFrameTests
{
    [Fact]
    public void A_swipe_moves_the_list_its_way_and_a_new_swipe_measures_from_its_own_press_not_from_where_the_last_one_ended()
    {
        var input = new ScriptedInput();
        var host = new HeadlessHost(input);
        var list = UiFactory.Panel("List", null, new Vector2(600, 100));
        var frame = new SceneObject("Swipe").AddComponent<UnitPanelSwipeFrame>();
        frame._scroll_rect = list;

        // Pointer x at each step of a swipe: the press, its moves, the release; then the tweens run out.
        float Swipe(params float[] xs)
        {
            var before = list.Transform.Position.X;
            input.MousePosition = new Vector2(xs[0], 50);
            input.MouseDown();
            host.Step();
            frame.OnButtonDown();
            foreach (var x in xs[1..])
            {
                input.MousePosition = new Vector2(x, 50);
                host.Step();
                frame.OnScroll();
            }

            input.MouseUp();
            host.Step();
            frame.OnButtonUp();
            host.RunSeconds(1.5f);
            return list.Transform.Position.X - before;
        }

        var right = Swipe(100, 130, 160, 190);
        Assert.InRange(right, 25f, 90f);
        var left = Swipe(500, 470, 440);
        Assert.InRange(left, -60f, -25f);
        // Pressed far from where the last swipe ended: only this swipe's own 10 px count.
        var small = Swipe(900, 910);
        Assert.InRange(small, 5f, 11f);
    }
}
