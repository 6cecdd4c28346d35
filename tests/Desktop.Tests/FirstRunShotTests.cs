namespace Desktop.Tests;

/// <summary>The first run's title and name entry in the window, driven by input lines against stand-ins this test starts (a class of its own, so it runs beside the other first-run pictures).</summary>
public sealed class RegistrationShotTests
{
    [Fact]
    public async Task The_title_shows_the_terms_window_over_it()
    {
        var image = await FirstRunFlowTests.Shot("title-terms", "0 tap TapToStart\n", 120);

        // The consent button: a blue box right of the middle, near the bottom.
        Assert.True(WindowShots.Count(image, 500, 430, 700, 480, c => c.B > 180 && c.R < 110) > 500, "no consent button");
    }

    [Fact]
    public async Task Name_entry_shows_its_field_and_buttons()
    {
        var image = await FirstRunFlowTests.Shot("name-entry", "0 tap TutorialSkip\n0 tap TermsConsent\n0 tap ParamsConsent\n0 wait gm_scene_name\n", 120);

        // The white name field across the middle.
        Assert.True(WindowShots.Light(image, 280, 230, 680, 280) > 2000, "no name field");
    }
}

/// <summary>The first run's opening demo in the window, driven by input lines against stand-ins this test starts (a class of its own, so it runs beside the other first-run pictures).</summary>
public sealed class OpeningShotTests
{
    [Fact]
    public async Task The_opening_demo_shows_a_message_window_over_its_picture()
    {
        var image = await FirstRunFlowTests.Shot("opening-demo", "0 tap TapToStart\n0 tap TermsConsent\n0 tap ParamsConsent\n0 wait gm_scene_opening_demo\n", 120);

        // The message window: dark blue across the middle, over the warm picture of the first page.
        Assert.True(WindowShots.Count(image, 100, 130, 860, 210, c => c.B > c.R && c.R < 60) > 3000, "no message window");
        Assert.True(WindowShots.Count(image, 0, 0, 960, 60, c => c.R > 100 && c.R > c.B) > 3000, "no picture behind it");
    }
}

/// <summary>The first run's first tutorial battle in the window, driven by input lines against stand-ins this test starts (a class of its own, so it runs beside the other first-run pictures).</summary>
[LongRunning]
public sealed class TutorialBattleShotTests
{
    [Fact]
    public async Task The_first_tutorial_battle_shows_the_guides_message_window_over_the_field()
    {
        var image = await FirstRunFlowTests.Shot("tutorial-message", "0 tap TapToStart\n0 tap TermsConsent\n0 tap ParamsConsent\n0 wait gm_scene_opening_demo\n0 tap DemoTap\n0 tap DemoTap\n0 wait gm_scene_game\n", 300);

        // The speaker's red name plate left of the box, and the guide's white text inside it.
        Assert.True(WindowShots.Count(image, 85, 405, 215, 435, c => c.R > 170 && c.G < 110) > 1500, "no speaker frame");
        Assert.True(WindowShots.Light(image, 260, 375, 480, 425) > 150, "no message text");
    }
}

/// <summary>The first run's tutorial gacha in the window, reached through the first-run input against stand-ins this test starts (a class of its own, so it runs beside the other first-run pictures).</summary>
[LongRunning]
public sealed class TutorialGachaShotTests
{
    [Fact]
    public async Task The_tutorial_gachas_draw_step_shows_the_raised_draw_button_clear_of_the_guides_message()
    {
        // The first run up to the draw step: the tutorial gacha opened and its two messages tapped
        // through (until the raised draw button can be tapped).
        var lines = File.ReadAllLines(Path.Combine(DependencyRuleTests.RepoRoot(), "content", "inputs", "first-run.txt"));
        var at = Array.FindIndex(lines, l => l.Trim() == "0 taps TutorialMessage HighlightNode/DrawButton");
        Assert.True(at > 0, "first-run.txt no longer taps the tutorial gacha's messages until its draw button");
        var image = await FirstRunFlowTests.Shot("tutorial-gacha", string.Join('\n', lines.Take(at + 1)) + "\n", 200);

        // The free draw's green button at the bottom left of the middle, lit above the grey background
        // (not under the message window), and the guide's message window in the upper half.
        Assert.True(WindowShots.Count(image, 250, 430, 455, 485, c => c.G > 120 && c.R < 90) > 3000, "the draw button is not raised or is covered");
        Assert.True(WindowShots.Count(image, 300, 200, 850, 280, c => c.B > c.R && c.R < 60) > 3000, "no message window above it");
    }
}
