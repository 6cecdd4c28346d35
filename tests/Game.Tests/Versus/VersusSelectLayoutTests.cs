/*
 * Opens the versus overlay in a running app and compares the world boxes of its buttons pair by
 * pair. The overlay's Ping is static, so Dispose restores the real one after a test replaces it.
 */
using Engine;
using Engine.UI;
using Game.App;
using Game.Screens.Quest;
using Game.Tests.Api;

namespace Game.Tests.Versus;

/// <summary>The versus mode overlay as a player sees it: each of its buttons can be pressed on its own.</summary>
public sealed class VersusSelectLayoutTests(GameApiServer server) : ApiTestBase(server)
{
    public override void Dispose()
    {
        addSceneSelectVersus.Ping = GmNetworkPing.RoundTrip;
        base.Dispose();
    }

    [Fact]
    public void No_two_buttons_of_the_versus_overlay_overlap()
    {
        // This task never completes, so no ping result can arrive and alter the overlay while it
        // is measured.
        addSceneSelectVersus.Ping = _ => new TaskCompletionSource<double?>().Task;
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_select_versus);
        Pump(() => SceneObject.Find("addSceneSelectVersus") != null, "the versus overlay");
        PumpFor(0.2);
        var buttons = SceneObject.Find("addSceneSelectVersus")!.GetComponentsInChildren<Button>()
            .Select(b => (b.Name, Box: b.GetComponent<RectTransform>()!.WorldBounds()))
            .ToList();
        Assert.Contains(buttons, b => b.Name == "VersusEntranceButton");

        // Strict comparisons let buttons touch: one ending at X 100 and another starting at 100 do
        // not overlap.
        static bool Overlap(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
        var overlapping = buttons.SelectMany((a, i) => buttons.Skip(i + 1).Where(b => Overlap(a.Box, b.Box)).Select(b => a.Name + " / " + b.Name)).ToList();
        Assert.True(overlapping.Count == 0, string.Join(", ", overlapping));
    }
}
