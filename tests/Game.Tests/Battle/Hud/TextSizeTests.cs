using Engine;
using Engine.UI;
using Game.Battle;

namespace Game.Tests.Battle.Hud;

/// <summary>Every text of the battle HUD and of its dialogs reads at the window's 960 x 540.</summary>
public sealed class TextSizeTests : HudTestBase
{
    /// <summary>The templates are laid out at 1280 x 720; the window draws them at three quarters of that.</summary>
    private const float WindowScale = 960f / 1280f;

    private const float LegiblePixels = 14f;

    public static TheoryData<string> Templates() =>
    [
        "UI/Action/main_ui_top_test", "UI/Action/ACTUI_SkillPanel_test", "ui/action/UnitPanel", "ui/action/pause_screen",
        "ui/action/GmContinueSingleModeCanvas", "ui/action/GmRetireSingleModeCanvas", "ui/action/GmGimmicGameOverCanvas", "ui/action/MessageDialog",
        "ui/action/Greeting", "ui/action/Greeting4vs", "ui/action/OverheadGauge", "ui/action/infocanvas", "ui/action/timer_panel/EnemyCount",
    ];

    /// <summary>
    /// The labels below <paramref name="made"/> (shown or not) drawn under fourteen pixels high at the
    /// window's size, each with its height.
    /// </summary>
    internal static List<string> TooSmall(SceneObject made)
    {
        var small = new List<string>();
        foreach (var t in made.Transform.DepthFirst())
        {
            foreach (var text in t.Object.GetComponents<Text>())
            {
                var size = text.ResizeTextForBestFit ? Math.Min(text.FontSize, text.ResizeTextMinSize) : text.FontSize;
                var scale = 1f;
                // A canvas's own scale is its fit to the screen, which the window scale stands for.
                for (var p = t; p != null && p != made.Transform.Parent && p.Object.GetComponent<Canvas>() == null; p = p.Parent)
                {
                    scale *= p.LocalScale.Y;
                }

                if (size * scale * WindowScale < LegiblePixels)
                {
                    small.Add($"{t.Object.Name} \"{text.Value}\": {size * scale * WindowScale:0.#} px");
                }
            }
        }

        return small;
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Each_text_of_the_template_is_at_least_fourteen_pixels_high_in_the_window(string path)
    {
        StartQuest();
        var made = Scene.hud_obj(path);
        Assert.True(made != null, path + " has no template");
        var small = TooSmall(made);
        Assert.True(small.Count == 0, path + ": " + string.Join(", ", small));
    }
}

/// <summary>What the HUD and its dialogs write on the screen are texts, never the keys of the text tables.</summary>
public sealed class RawKeyTests : HudTestBase
{
    private static readonly System.Text.RegularExpressions.Regex Key = new("^[A-Z][A-Z0-9]*(_[A-Z0-9]+)+$");

    private static List<string> KeysOnScreen() =>
        [.. World.Current!.FindComponents<Text>().Where(t => t.Object.ActiveInHierarchy && Key.IsMatch(t.Value.Trim())).Select(t => t.Object.Name + " \"" + t.Value + "\"")];

    public enum Screen
    {
        Hud,
        Pause,
        Retire,
        Continue,
    }

    [Theory]
    [InlineData(Screen.Hud)]
    [InlineData(Screen.Pause)]
    [InlineData(Screen.Retire)]
    [InlineData(Screen.Continue)]
    public void No_text_on_the_screen_is_a_text_key(Screen screen)
    {
        StartQuest();
        Frames(30);
        switch (screen)
        {
            case Screen.Pause or Screen.Retire:
                Hud.pause();
                Frames(1);
                if (screen == Screen.Retire)
                {
                    World.Current!.FindComponents<pause_screen>().Single().pushYes();
                    Frames(1);
                }

                break;
            case Screen.Continue:
                Scene.pause(true, false);
                Scene.setUIContinue(GmContinueSingleModeUI.panel_type.CONTINUE);
                Frames(1);
                break;
        }

        Assert.Empty(KeysOnScreen());
    }
}
