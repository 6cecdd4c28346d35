/*
 * Opens the rank-up window from its bundled template and checks its texts, its tower group and how
 * it closes. Open creates the window under the system dialog canvas and steps once; each test then
 * calls Setup with the old and new rank and the old and new stamina. GmRankUpWindow.RankRow is a
 * static lookup that a test may replace, so the class saves it on construction and puts it back in
 * Dispose.
 */
using Game.Data;

namespace Game.Tests.Ui.RankUp;

/// <summary>The rank-up window from its template: its texts, the tower group and the decide button after the presentation.</summary>
public sealed class RankUpWindowTests : UiTestBase
{
    private readonly Func<int, GmParam.Rank> _previousRows = GmRankUpWindow.RankRow;

    public override void Dispose()
    {
        // The lookup is static and would otherwise carry a test's made-up rows into later tests.
        GmRankUpWindow.RankRow = _previousRows;
        base.Dispose();
    }

    private GmRankUpWindow Open()
    {
        var window = GmTemplates.InstantiateBundle(GmRankUpWindow.TemplateBundle, GmRankUpWindow.TemplateAsset, App.systemDialogCanvas!.Transform)!.GetComponent<GmRankUpWindow>()!;
        Host.Step();
        return window;
    }

    [Fact]
    public void Texts_show_the_new_rank_and_stamina_and_the_decide_button_waits_for_the_presentation()
    {
        var window = Open();
        window.Setup(9, 10, 60, 62);
        // Rebuilds the expected headline from the text table: the XX in the text is replaced by
        // the new rank, 10.
        var headline = GMSystemTextManager.Instance.Get("USER_LEVEL_ADD").Replace("XX", "10", StringComparison.Ordinal);
        // The stamina field shows the new maximum, 62, despite its name, and the added amount is
        // 62 - 60 = +2.
        Assert.Equal(
            (headline, "9", "10", "62", "+2"),
            (window._rank_text!.Value, window._rank_before_text!.Value, window._rank_after_text!.Value, window._stamina_before_text!.Value, window._stamina_add_text!.Value));
        // Without an XX in the text, Replace would change nothing and the comparison above could
        // still pass; this proves that the rank was put in.
        Assert.Contains("10", headline, StringComparison.Ordinal);
        Assert.Contains("se_flash.wav", Cues);
        Assert.False(window._DecideButton!.Object.ActiveSelf);

        // Stands for the end of the presentation by calling its end hook directly, which is what
        // brings up the decide button.
        window._Contents!.OnPlayUserEndSE();
        Assert.True(window._DecideButton.Object.ActiveSelf);
        var closes = 0;
        window.onCloseRankUpWindowDelegate += () => closes++;
        Tap(window._DecideButton);
        Host.Step();
        Assert.Equal((1, false), (closes, window.Object.IsAlive));
        Assert.Contains("SELECT", Cues);
    }

    /// <summary>
    /// With after = 0 the new rank is 99, which has no row below; the empty row's size of 0 still
    /// differs from 9, so the group shows "9" to "0". Equal sizes, 9 and 9, hide it and leave both
    /// texts empty.
    /// </summary>
    [Theory]
    [InlineData(9, 9, false, "", "")]
    [InlineData(9, 12, true, "9", "12")]
    [InlineData(9, 0, true, "9", "0")]
    public void The_tower_group_shows_only_when_the_party_size_changes(int before, int after, bool shown, string from, string to)
    {
        GmRankUpWindow.RankRow = rank => rank switch
        {
            9 or 10 => new GmParam.Rank { rank = rank, tower_unit_max = before },
            11 => new GmParam.Rank { rank = rank, tower_unit_max = after },
            _ => new GmParam.Rank(),
        };
        var window = Open();
        window.Setup(10, after == 0 ? 99 : 11, 60, 62);
        Assert.Equal(shown, window._TowerNumObject!.ActiveSelf);
        Assert.Equal((from, to), (window._TowerNumText!.Value, window._TowerAddNumText!.Value));
    }

    [Fact]
    public void The_content_rank_table_is_read_and_closing_without_subscribers_still_closes()
    {
        var window = Open();
        // RankRow is not replaced here, so the rows come from the real table; ranks 1 and 2 have
        // the same party size there, and the group stays hidden.
        window.Setup(1, 2, 30, 32);
        Assert.False(window._TowerNumObject!.ActiveSelf);
        window.Close();
        Host.Step();
        Assert.False(window.Object.IsAlive);
    }
}
