using System.Numerics;
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;

namespace Game.Tests.Api;

/// <summary>
/// The application controller's dialog canvases take the player's touches: a dialog there lies on
/// top of the scene, so a touch at its button must reach that button, not whatever is beneath.
/// </summary>
public sealed class DialogCanvasTouchTests(GameApiServer server) : ApiTestBase(server)
{
    [Theory]
    [InlineData("network")]
    [InlineData("system")]
    public void A_touch_on_a_dialogs_button_reaches_the_button(string canvas)
    {
        // Something of the scene's own that takes touches, under the dialog.
        var scene = UiFactory.Canvas("SceneCanvas", 0, new Vector2(1920, 1080));
        var under = UiFactory.Image("UnderTheDialog", scene.Transform);
        var underRect = under.GetComponent<RectTransform>()!;
        underRect.AnchorMin = Vector2.Zero;
        underRect.AnchorMax = Vector2.One;
        underRect.SizeDelta = Vector2.Zero;

        var root = canvas == "network" ? App.networkDialogCanvas : App.systemDialogCanvas;
        var panel = GmUIFactory.CreateConfirmDialog(root, "タイトル", "OK", "本文", null, null);
        Assert.NotNull(panel);
        panel.SetActiveWindow(true);
        for (var i = 0; i < 40; i++)
        {
            Host.Step();
        }

        var button = Assert.IsType<Button>(panel.ConfirmButton);
        Assert.True(button.Object.ActiveInHierarchy);
        var ui = UiSystem.Of(Host);
        ui.Refresh();
        var bounds = button.GetComponent<RectTransform>()!.WorldBounds();
        var hit = ui.Raycast(bounds.Center);

        Assert.True(hit.IsValid, "nothing takes the touch at the button");
        Assert.True(hit.Object!.Transform.IsChildOf(button.Transform), "the touch reached " + hit.Object.Name + ", not the button");
    }
}
