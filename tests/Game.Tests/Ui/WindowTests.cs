/*
 * Checks the press sounds and double-press guard of ui_base through a small test screen, and the
 * life of the common window through windows made by GmUIFactory. The close gate, the button guard
 * and the animations depend on elapsed time, so the tests move it on with RunFor or Host.Step, or
 * write elapsed_time directly. The template test runs no window: WindowTemplates finds the prefabs
 * that mention a window class, and the test reads each as JSON to check its open and close clips.
 */
using System.Text.Json;
using Engine;
using Engine.UI;
using Game.Data;

namespace Game.Tests.Ui;

using Game.App;

/// <summary>The press sounds and double-press guard of every component, and the common window's close life.</summary>
public sealed class WindowTests : UiTestBase
{
    /// <summary>
    /// The overridden hooks write their names to Hooks in call order, which lets a test compare the
    /// whole sequence at once.
    /// </summary>
    private sealed class PressScreen : ui_base
    {
        public List<string> Hooks { get; } = [];

        public int Presses { get; private set; }

        /// <summary>
        /// Nothing here returns early on a repeated press. Presses stays at one because
        /// RejectPressTwiceButton disables the button, so a second tap does not reach this method.
        /// </summary>
        public void OnPress(Button button)
        {
            pushEnter();
            RejectPressTwiceButton(button, ScreenButtonGuard);
            Presses++;
        }

        protected override void Yes() => Hooks.Add("Yes");

        protected override void Back() => Hooks.Add("Back");

        protected override void Home() => Hooks.Add("Home");
    }

    private GmBaseWindowUI NewWindow()
    {
        var made = GmUIFactory.CreateBaseWindow(App.systemDialogCanvas!.GetComponent<RectTransform>());
        Assert.NotNull(made);
        return made.GetComponent<GmBaseWindowUI>()!;
    }

    [Fact]
    public void Presses_play_their_cue_and_call_their_hook()
    {
        var screen = new SceneObject("screen").AddComponent<PressScreen>();
        screen.pushYes();
        screen.pushBack();
        // Each pushHome call returns a new action. The first one is run twice here, and the second
        // serves only for the comparison.
        var home = screen.pushHome();
        Assert.NotSame(home, screen.pushHome());
        home();
        home();
        Assert.Equal(["ENTER", "CANCEL", "ENTER", "ENTER"], Cues);
        Assert.Equal(["Yes", "Back", "Home", "Home"], screen.Hooks);
    }

    [Fact]
    public void A_second_press_within_the_guard_is_lost_and_one_after_it_counts()
    {
        var screen = UiFactory.Canvas("screen").Object.AddComponent<PressScreen>();
        var button = UiFactory.Button("ok", screen.Transform, "OK");
        button.OnClick.AddListener(() => screen.OnPress(button));
        Tap(button);
        Tap(button);
        Assert.Equal(1, screen.Presses);
        // The tap at about 0.1 s is still lost and the one at about 0.3 s counts, so the guard
        // must end between those two times.
        RunFor(0.1f);
        Tap(button);
        Assert.Equal(1, screen.Presses);
        RunFor(0.2f);
        Tap(button);
        Assert.Equal(2, screen.Presses);

        // An inactive widget is left as it is.
        RunFor(0.3f);
        button.Object.SetActive(false);
        // The wait above lets the last tap's guard run out, so the button starts out interactable.
        // The flag staying true shows that the guard does not disable a button whose object is
        // inactive.
        screen.OnPress(button);
        Assert.True(button.Interactable);
    }

    [Fact]
    public void A_close_is_accepted_only_after_more_than_the_gate_and_only_once()
    {
        var window = NewWindow();
        var order = new List<string>();
        window.CloseDoneCallbackAction = () => order.Add("done");
        window.CloseCallbackAction = () => order.Add("closed");
        // Creating the window already plays one CANCEL. The refused close adds none, the accepted
        // one makes two, the repeated one adds none, and showing the window again makes three.
        Assert.Equal(["CANCEL"], Cues);

        // The gate is exclusive: an elapsed_time equal to CloseGate is refused, while 0.61 is
        // accepted.
        window.elapsed_time = GmBaseWindowUI.CloseGate;
        window.CloseAction();
        Assert.False(window.IsCloseAction);
        Assert.Empty(order);

        window.elapsed_time = 0.61f;
        window.CloseAction();
        Assert.True(window.IsCloseAction);
        // With the time far past the gate, only the close already under way can refuse this second
        // call.
        window.elapsed_time = 5f;
        window.CloseAction();
        // The done callback runs as soon as the close is accepted. The closed callback has to wait
        // for the closing animation, which the 0.5 s below lets finish.
        Assert.Equal(["done"], order);
        Assert.Equal(["CANCEL", "CANCEL"], Cues);

        RunFor(0.5f);
        Assert.Equal(["done", "closed"], order);
        Assert.False(window.Object.ActiveSelf);
        // Time and close flag are reset when the window goes, and its back-key action is taken off
        // the list. The reset time is what makes the gate refuse the close right after the window
        // is shown again.
        Assert.Equal((0f, false), (window.elapsed_time, window.IsCloseAction));
        Assert.DoesNotContain(App.EscapeActions, a => a.Target == window);

        // Shown again, it opens afresh and closes again only after the gate.
        window.Object.SetActive(true);
        window.CloseAction();
        Assert.Equal(["done", "closed"], order);
        Assert.Equal(3, Cues.Count);
    }

    [Fact]
    public void The_back_key_asks_the_close_gate_and_is_eaten_while_the_window_cannot_close()
    {
        var window = NewWindow();
        // 0.7 s is past the gate, so CanClose alone decides the outcome below.
        RunFor(0.7f);
        window.CanClose = false;
        // The window was created last, so its action is the last in the list. It returns false
        // when the close is refused and stays registered for another try.
        var escape = App.EscapeActions[^1];
        Assert.False(escape());
        Assert.True(window.Object.ActiveSelf);
        Assert.Contains(escape, App.EscapeActions);

        window.CanClose = true;
        Assert.True(escape());
        Assert.True(window.IsCloseAction);
    }

    [Fact]
    public void Without_its_default_listener_the_yes_button_no_longer_closes_until_restored()
    {
        var made = GmUIFactory.CreateConfirmWindow("本文");
        var window = made!.GetComponent<GmBaseWindowUI>()!;
        Assert.Equal("本文", window.MessageLabel!.Value);
        RunFor(0.7f);
        var extra = 0;
        // This takes away only the default closing listener, so the listener added next still
        // runs: the tap raises the count and leaves the window open.
        window.RemoveActionForYesButton();
        window.AddActionForYesButton(() => extra++);
        Tap(window.YesButton);
        Assert.Equal((1, false), (extra, window.IsCloseAction));

        // The pause keeps the second tap clear of any guard started by the first.
        RunFor(0.6f);
        window.RestoreActionForYesButton();
        Tap(window.YesButton);
        Assert.True(window.IsCloseAction);
        Assert.False(window.YesButton!.Interactable);
        RunFor(0.6f);
        Assert.False(made.ActiveSelf);
        // The second tap closed the window without raising the count, so RestoreActionForYesButton
        // also dropped the added listener.
        Assert.Equal(1, extra);
    }

    [Fact]
    public void The_end_of_the_open_animation_gives_back_buttons_left_guarded()
    {
        var made = GmUIFactory.CreateConfirmWindow()!;
        var window = made.GetComponent<GmBaseWindowUI>()!;
        var opened = 0;
        window.OpenCallbackAction = () => opened++;
        RunFor(0.7f);
        Tap(window.YesButton);
        // Hiding the window right after the tap leaves the button disabled, with nothing running
        // to give it back. The end of the next opening has to do that.
        made.SetActive(false);
        Assert.False(window.YesButton!.Interactable);
        made.SetActive(true);
        RunFor(0.3f);
        Assert.True(window.YesButton.Interactable);
        // The callback survives hiding: it ran once during the first 0.7 s and once more after the
        // window was shown again.
        Assert.Equal(2, opened);
    }

    // The panel pops open from a smaller size and shrinks as it closes; the window still ends its
    // open and its close by the clips' events.
    [Fact]
    public void The_panel_grows_as_the_window_opens_and_shrinks_as_it_closes()
    {
        var window = NewWindow();
        var panel = window.Transform.Find("Panel")!;
        var opened = 0;
        window.OpenCallbackAction = () => opened++;
        var open = new List<float>();
        for (var i = 0; i < 9; i++)
        {
            Host.Step();
            open.Add(panel.LocalScale.X);
        }

        // The panel must already be below full size after the first frame, go above 1 on the way
        // and rest at exactly 1 by the ninth.
        Assert.InRange(open[0], 0.6f, 0.95f);
        Assert.True(open.Max() > 1f, string.Join(" ", open));
        Assert.Equal(1f, open[^1], 3);
        Assert.Equal(panel.LocalScale.X, panel.LocalScale.Y);
        Assert.Equal(1, opened);

        // This carries the window past the close gate; otherwise CloseAction would be refused and
        // no frame would shrink the panel.
        RunFor(0.5f);
        window.CloseAction();
        var close = new List<float>();
        // The limit of 30 frames turns a close that never ends into a failed assertion instead of
        // an endless loop.
        while (window.Object.ActiveSelf && close.Count < 30)
        {
            Host.Step();
            close.Add(panel.LocalScale.X);
        }

        Assert.False(window.Object.ActiveSelf);
        Assert.True(close.Count >= 3, string.Join(" ", close));
        // The last sample is taken after the frame that hid the window, so the shrinking is judged
        // by the sample before it.
        Assert.True(close[^2] < close[0] && close[0] <= 1f, string.Join(" ", close));

        // Shown again, it opens from the small size once more.
        window.Object.SetActive(true);
        Host.Step();
        Assert.InRange(panel.LocalScale.X, 0.6f, 0.95f);
    }

    // The window classes by the names templates give them; the resume window moves its dialogs by
    // tweens of its own.
    private static readonly HashSet<string> WindowTypes = [.. typeof(GmBaseWindowUI).Assembly.GetTypes()
        .Where(t => typeof(GmBaseWindowUI).IsAssignableFrom(t) && t != typeof(GmResumeWindow)).Select(t => t.Name)];

    /// <summary>
    /// A component is listed either as a plain string or as an object with a "type" property. An
    /// object without one yields an empty name, which matches no window class.
    /// </summary>
    private static bool IsWindow(JsonElement node) =>
        node.TryGetProperty("components", out var list) && list.EnumerateArray().Any(c =>
            WindowTypes.Contains((c.ValueKind == JsonValueKind.String ? c.GetString() : c.TryGetProperty("type", out var t) ? t.GetString() : null) ?? ""));

    /// <summary>
    /// A plain text search picks the candidates, so files without a window are not parsed. The
    /// quotes around the name stop a class name from matching inside a longer one. Ordinal order
    /// and forward slashes give the cases the same names and order on each platform.
    /// </summary>
    public static TheoryData<string> WindowTemplates()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.EnumerateFiles(Game.Tests.Master.Repo.Content, "*.prefab", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var text = File.ReadAllText(file);
            if (WindowTypes.Any(t => text.Contains('"' + t + '"', StringComparison.Ordinal)))
            {
                data.Add(Path.GetRelativePath(Game.Tests.Master.Repo.Content, file).Replace('\\', '/'));
            }
        }

        return data;
    }

    // Every window of our content (nested ones and those inside screens too) has an animator whose
    // open and close clips move a child of its own: no window shows or goes still.
    [Theory]
    [MemberData(nameof(WindowTemplates))]
    public void Each_window_template_moves_its_panel_when_it_opens_and_closes(string template)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Game.Tests.Master.Repo.Content, template)));
        var windows = 0;
        // The walk goes on into the children of a window as well, so a window nested in another is
        // checked on its own.
        void Walk(JsonElement node)
        {
            if (IsWindow(node))
            {
                windows++;
                Assert.True(node.TryGetProperty("animator", out var animator), $"{template}: window \"{node.GetProperty("name").GetString()}\" has no animator");
                // These are direct children only. A bone counts as the window's panel when its
                // path equals one of these names, so a bone deeper in the tree does not satisfy
                // the check.
                var children = node.TryGetProperty("children", out var list) ? list.EnumerateArray().Select(c => c.GetProperty("name").GetString()).ToList() : [];
                var clips = animator.GetProperty("clips").EnumerateArray().ToDictionary(c => c.GetProperty("name").GetString()!);
                foreach (var name in new[] { "window_open", "window_close" })
                {
                    Assert.True(clips.TryGetValue(name, out var clip), $"{template}: no \"{name}\"");
                    var moved = clip.TryGetProperty("bones", out var bones)
                        ? bones.EnumerateArray().Where(b => children.Contains(b.GetProperty("path").GetString()) && b.TryGetProperty("scale", out _)).ToList()
                        : [];
                    Assert.True(moved.Count > 0, $"{template}: \"{name}\" moves none of {string.Join(", ", children)}");
                    foreach (var axis in new[] { "x", "y" })
                    {
                        // Each key is an array with the scale at index 1, and only the first
                        // matching bone is examined. More than one distinct value means the scale
                        // really changes.
                        var keys = moved[0].GetProperty("scale").GetProperty(axis).EnumerateArray().Select(k => k[1].GetSingle()).ToList();
                        Assert.True(keys.Distinct().Count() > 1, $"{template}: \"{name}\" holds its {axis} scale");
                        // Opening must end at 1 and closing must start at 1, so the panel does not
                        // jump in size between the two clips.
                        Assert.Equal(1f, name == "window_open" ? keys[^1] : keys[0]);
                    }
                }
            }

            if (node.TryGetProperty("children", out var kids))
            {
                foreach (var kid in kids.EnumerateArray())
                {
                    Walk(kid);
                }
            }
        }

        Walk(doc.RootElement.GetProperty("root"));
        // A file may match the text search without holding a window in its tree; this keeps such a
        // template from passing unchecked.
        Assert.True(windows > 0, template);
    }
}
