/*
 * Makes three shared screen parts from their resource templates and uses them as a screen would.
 * Make loads a template under the system dialog canvas, fails on any warning that names its path,
 * steps once and returns the wanted component. Each test then drives that component through its
 * public calls or a tap.
 */
using Engine;
using Engine.UI;

namespace Game.Tests.Ui;

/// <summary>The content's templates of the gauge, the focus tabs and the page indicators, built and used as screens use them.</summary>
public sealed class ScreenPartTemplateTests : UiTestBase
{
    private T Make<T>(string path) where T : Component
    {
        var made = GmTemplates.InstantiateResource(path, App.systemDialogCanvas!.Transform);
        Assert.NotNull(made);
        // A template with a bad link can still be created, so the log is searched as well.
        Assert.DoesNotContain(Logs.Lines, l => l.Level >= LogLevel.Warning && l.Message.Contains(path, StringComparison.Ordinal));
        Host.Step();
        return made.GetComponent<T>()!;
    }

    [Fact]
    public void The_gauge_template_animates_and_counts()
    {
        var gauge = Make<GmGauge>("UI/GmGauge");
        Assert.True(gauge.IsWhiteAnime);
        gauge.Setup(5, 10);
        // Long enough for the animated bar to reach its target, 5 / 10 = 0.5.
        RunFor(1.2f);
        Assert.Equal((0.5f, "5/10"), (gauge._bar!.FillAmount, gauge._count_label!.Value));
    }

    [Fact]
    public void The_tab_template_lists_its_four_tabs_and_a_tap_chooses_one()
    {
        var tabs = Make<GmGeneralFocusTab>("UI/GmFocusTab");
        Assert.Equal((4, 4), (tabs._ButtonList.Count, tabs._TextList.Count));
        var clicked = new List<int>();
        tabs.OnClick += clicked.Add;
        Tap(tabs._ButtonList[2]);
        Assert.Equal([2], clicked);
        // The chosen tab stops taking taps, which is how the tab row marks the current choice.
        Assert.False(tabs._ButtonList[2].Interactable);
    }

    [Fact]
    public void The_indicator_template_makes_one_exclusive_toggle_per_page()
    {
        var control = Make<GmPageControl>("UI/GmPageIndicator");
        // The base is the pattern the toggles are copied from, so it stays hidden while the copies
        // are active.
        Assert.False(control._indicatorBase!.Object.ActiveSelf);
        control.SetNumberOfPages(3);
        // Moving to page 1 before page 2 shows that the earlier toggle is switched off again.
        control.SetCurrentPage(1);
        control.SetCurrentPage(2);
        Assert.Equal([false, false, true], control._indicators.Select(t => t.IsOn));
        Assert.All(control._indicators, t => Assert.True(t.Object.ActiveSelf));
    }
}
