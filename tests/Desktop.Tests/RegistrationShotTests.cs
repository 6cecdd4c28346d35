namespace Desktop.Tests;

/// <summary>The first run's title and name entry in the window, driven by input lines against stand-ins this test starts (a class of its own, so it runs beside the other first-run pictures).</summary>
public sealed class RegistrationShotTests
{
    [Fact]
    public async Task The_title_shows_the_terms_window_over_it()
    {
        var image = await FirstRunFlowTests.Shot("title-terms", "0 tap TapToStart\n", 2400);

        Assert.True(FirstRunFlowTests.Colours(image) > 20);
        // The consent button: a blue box right of the middle, near the bottom.
        Assert.True(WindowShots.Count(image, 500, 430, 700, 480, c => c.B > 180 && c.R < 110) > 500, "no consent button");
    }

    [Fact]
    public async Task Name_entry_shows_its_field_and_buttons()
    {
        var image = await FirstRunFlowTests.Shot("name-entry", "0 tap TutorialSkip\n0 tap TermsConsent\n0 tap ParamsConsent\n0 wait gm_scene_name\n", 2400);

        Assert.True(FirstRunFlowTests.Colours(image) > 20);
        // The white name field across the middle.
        Assert.True(WindowShots.Light(image, 280, 230, 680, 280) > 2000, "no name field");
    }
}
