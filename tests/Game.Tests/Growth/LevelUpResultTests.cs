/*
 * Tests what the player sees after a level-up: the full-screen show that a tap closes, the
 * contents whose animation events play sounds and raise OnEndInfo, and the rank-up window that
 * waits for that animation. Show and Contents build small scenes by hand, and the tests then call
 * the event methods directly, whereas the rank-up test loads the real template and lets time run.
 * The back key is shared state, held while a show or its contents are active.
 */
using Engine;
using Engine.UI;
using Game.App;
using Game.Tests.Ui;

namespace Game.Tests.Growth;

/// <summary>The level-up show of the detail screens and the animated contents of the level-up result windows.</summary>
public sealed class LevelUpResultTests : UiTestBase
{
    private LevelUpActionCanvas Show()
    {
        var root = new SceneObject("LevelUpActionCanvas", App.systemDialogCanvas!.Transform);
        root.AddComponent<RectTransform>();
        var button = root.AddComponent<Button>();
        var text = new SceneObject("Text", root.Transform).AddComponent<Text>();
        // The root is switched off before the component is added, so the button and text are wired
        // by the time a test activates it.
        root.SetActive(false);
        var show = root.AddComponent<LevelUpActionCanvas>();
        (show._SelfButton, show._LevelText) = (button, text);
        return show;
    }

    [Fact]
    public void The_show_reads_old_to_new_level_holds_the_back_key_until_a_tap_and_closes_again_on_its_next_show()
    {
        var show = Show();
        show.Object.SetActive(true);
        show.SetupLevelText(9, 10);
        Host.Step();
        Assert.Equal("Lv.9->10", show._LevelText!.Value);
        Assert.False(App.isUseBackKey);

        show._SelfButton!.OnClick.Invoke();
        Assert.True(App.isUseBackKey);
        Assert.False(show.Object.ActiveSelf);
        Assert.False(show._SelfButton.Interactable);

        // The next level-up shows it again and its first tap closes it (the last close's guard died with the hidden object).
        show.Object.SetActive(true);
        show.SetupLevelText(10, 12);
        // No step runs after the second activation, so the back key must be held at once and not a
        // frame later.
        Assert.False(App.isUseBackKey);
        show._SelfButton.OnClick.Invoke();
        Assert.False(show.Object.ActiveSelf);
        Assert.True(App.isUseBackKey);
    }

    private GmResultLevelupContents Contents(bool user)
    {
        var contents = new SceneObject("Levelup", App.systemDialogCanvas!.Transform).AddComponent<GmResultLevelupContents>();
        // The user or unit choice is set after the component is added but before the first step.
        contents._IsUser = user;
        Host.Step();
        return contents;
    }

    [Fact]
    public void Unit_contents_speak_one_of_two_voices_and_end_once_on_the_unit_end_event_with_the_blade()
    {
        var contents = Contents(user: false);
        var ends = 0;
        contents.OnEndInfo += () => ends++;
        // The voice is picked anew on each call; if both are equally likely, 40 calls miss one of
        // them about once in 2^39 runs.
        for (var i = 0; i < 40; i++)
        {
            contents.OnPlayLevelUpVoice();
        }

        Assert.Contains("EVL-008.wav", Audio.Started);
        Assert.Contains("EVL-009.wav", Audio.Started);
        // Unit contents must ignore the user's end event: no sound and no OnEndInfo.
        contents.OnPlayUserEndSE();
        Assert.Equal(0, ends);
        Assert.DoesNotContain("se_katana.wav", Audio.Started);

        contents.OnPlayUnitEndSE();
        Assert.Equal(1, ends);
        Assert.Equal("se_katana.wav", Audio.Started[^1]);
    }

    [Fact]
    public void User_contents_stay_silent_on_the_voice_event_and_hold_the_back_key_while_active()
    {
        var contents = Contents(user: true);
        var ends = 0;
        contents.OnEndInfo += () => ends++;
        contents.OnPlayLevelUpVoice();
        contents.OnPlayUnitEndSE();
        Assert.DoesNotContain(Audio.Started, f => f.StartsWith("EVL-", StringComparison.Ordinal) || f == "se_katana.wav");
        contents.OnPlayUserEndSE();
        Assert.Equal(("se_katana.wav", 1), (Audio.Started[^1], ends));

        // While active its escape action answers the back key with nothing; inactive it is gone.
        Assert.False(contents._EscapeAction!());
        contents.Object.SetActive(false);
        Assert.Null(contents._EscapeAction);
    }

    [Fact]
    public void Contents_going_inactive_without_a_controller_make_none()
    {
        var contents = Contents(user: false);
        // Counted before the instance is dropped, inactive ones included, so a controller made
        // while the contents shut down would show up as one more.
        var controllers = Host.World.FindComponents<GmAppController>(includeInactive: true).Length;
        GmAppController.DropInstance();

        contents.Object.SetActive(false);
        Assert.Null(contents._EscapeAction);
        Assert.Null(GmAppController.Existing);
        Assert.Equal(controllers, Host.World.FindComponents<GmAppController>(includeInactive: true).Length);
    }

    [Fact]
    public void The_rank_up_window_shows_its_decide_button_when_its_contents_animation_ends()
    {
        var window = GmTemplates.InstantiateBundle(GmRankUpWindow.TemplateBundle, GmRankUpWindow.TemplateAsset, App.systemDialogCanvas!.Transform)!.GetComponent<GmRankUpWindow>()!;
        window.Setup(9, 10, 60, 62);
        Host.Step();
        Assert.False(window._DecideButton!.Object.ActiveSelf);
        // Nothing here calls an end event by hand, so the button appears only if the template's
        // own animation reaches it; the blade sound confirms that the event ran.
        Pump(() => window._DecideButton.Object.ActiveSelf, "the decide button after the level-up animation");
        Assert.Contains("se_katana.wav", Audio.Started);
    }
}
