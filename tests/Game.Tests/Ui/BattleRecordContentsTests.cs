/*
 * Checks the battle-record tabs and the video frame by building each from bare scene objects under
 * the system dialog canvas. A helper or the test puts the component on an inactive object, sets
 * its fields, activates it and steps the host one frame; later setup calls or taps then change the
 * page or league. The assertions read the component's own cells, texts and arrows. The
 * recommendation list, the player's league and the sound volumes are shared through singletons or
 * statics, so tests set what they depend on and the class clears the first two when it is
 * disposed.
 */
using Engine;
using Engine.UI;
using Game.Api;
using Game.Data;

namespace Game.Tests.Ui;

/// <summary>The battle-record tabs: recommendation pages, the league tab's reused cells and arrows, and the video frame's muting.</summary>
public sealed class BattleRecordContentsTests : UiTestBase
{
    /// <summary>
    /// The list belongs to a singleton: entries left from elsewhere would raise the page count and
    /// shift the titles.
    /// </summary>
    public BattleRecordContentsTests() => GMVmtvManager.Instance.ClearRecommendInfoList();

    public override void Dispose()
    {
        // The league goes back to 0 along with the list, before the base class takes its own setup
        // down.
        GMVmtvManager.Instance.ClearRecommendInfoList();
        GmSelfRepository.Instance.UserInfo.league = 0;
        base.Dispose();
    }

    /// <summary>
    /// The API component goes on the same object ahead of the overlay script; the league test
    /// reaches its record list through the overlay's mVelmoraTV.
    /// </summary>
    private addSceneBattleRecord Overlay()
    {
        var overlay = new SceneObject("BattleRecord", App.systemDialogCanvas!.Transform);
        overlay.AddComponent<GMNetAPIVelmoraTV>();
        return overlay.AddComponent<addSceneBattleRecord>();
    }

    private static Button Arrow(SceneObject parent, string name) => new SceneObject(name, parent.Transform).AddComponent<Button>();

    /// <summary>
    /// Fills the shared list, then builds the tab and sets it up on its first page. Ids count from
    /// 1 but titles from 0, so the eleventh entry is titled "replay 10".
    /// </summary>
    private GmBattleRecommendContents Recommend(int entries)
    {
        for (var i = 0; i < entries; i++)
        {
            GMVmtvManager.Instance.AddRecommendInfoList(new GMVmtvManager.RecommendInfo { recommendReplayMasterId = i + 1, title = "replay " + i });
        }

        var tab = new SceneObject("recommend", App.systemDialogCanvas!.Transform);
        // Inactive until the fields are set, so nothing that runs on activation meets an unset
        // arrow, text or cell.
        tab.SetActive(false);
        var contents = tab.AddComponent<GmBattleRecommendContents>();
        contents.NextButton = Arrow(tab, "next");
        contents.PrevButton = Arrow(tab, "prev");
        contents.NumberText = new SceneObject("number", tab.Transform).AddComponent<Text>();
        contents._NothingText = new SceneObject("nothing", tab.Transform).AddComponent<Text>();
        var list = new SceneObject("list", tab.Transform);
        contents.mParent = list.Transform;
        var cell = new SceneObject("cell", tab.Transform);
        cell.AddComponent<GmReplayCell>()._titleTex = new SceneObject("title", cell.Transform).AddComponent<Text>();
        // The template stays hidden and lies outside the list object, so it is not counted among
        // the list's children.
        cell.SetActive(false);
        contents.mReplayCell = cell;
        tab.SetActive(true);
        Host.Step();
        contents.Setup();
        return contents;
    }

    [Theory]
    [InlineData(0, 1, "1 / 1")]
    [InlineData(10, 1, "1 / 1")]
    [InlineData(11, 2, "1 / 2")]
    public void Recommendations_come_ten_to_a_page(int entries, int pages, string first)
    {
        var contents = Recommend(entries);
        // Ten entries fill a page and an empty list still has one: 0 and 10 give 1 page, 11 gives
        // 2.
        Assert.Equal(pages, contents.MaxPage);
        Assert.Equal(first, contents.NumberText!.Value);
        Assert.Equal(Math.Min(entries, 10), contents.mCells.Count);
        Assert.False(contents.PrevButton!.Object.ActiveSelf);
        Assert.Equal(pages > 1, contents.NextButton!.Object.ActiveSelf);
        Assert.Equal(entries == 0, contents._NothingText!.Object.ActiveSelf);
    }

    [Fact]
    public void The_second_of_two_pages_shows_the_eleventh_replay_and_only_the_back_arrow()
    {
        var contents = Recommend(11);
        Tap(contents.NextButton);
        Assert.Equal("2 / 2", contents.NumberText!.Value);
        // Page two starts at index 10, and with 11 entries that is its single replay.
        Assert.Equal(["replay 10"], contents.mCells.Select(c => c._titleTex!.Value));
        Assert.True(contents.PrevButton!.Object.ActiveSelf);
        Assert.False(contents.NextButton!.Object.ActiveSelf);
        // A frame passes before the living children are counted: page one's ten cells must be gone
        // from the scene, not just from mCells.
        Host.Step();
        Assert.Single(contents.mParent!.Children, c => c.Object.IsAlive);
    }

    [Fact]
    public void The_league_tab_shows_at_most_20_cells_reuses_them_and_hides_the_arrows_at_the_ends()
    {
        // League 1 is the lowest, so the tab opens with the back arrow hidden. It has to be set
        // before the tab is activated.
        GmSelfRepository.Instance.UserInfo.league = 1;
        var overlay = Overlay();
        var tab = new SceneObject("league", overlay.Transform);
        tab.SetActive(false);
        var contents = tab.AddComponent<GmBattleRecordVmtvContents>();
        contents.m_BattleRecordScript = overlay;
        contents._NextButton = Arrow(tab, "next");
        contents._PrevButton = Arrow(tab, "prev");
        contents._LeagueText = new SceneObject("league", tab.Transform).AddComponent<Text>();
        contents._MessageText = new SceneObject("message", tab.Transform).AddComponent<Text>();
        var cell = new SceneObject("cell", tab.Transform);
        cell.AddComponent<GmVsCell>();
        contents._CellData = cell;
        tab.SetActive(true);
        Host.Step();
        var leagues = contents._MaxLeague;
        // With a single league both arrows would be hidden and the check on the next arrow below
        // could not hold.
        Assert.True(leagues >= 2);
        Assert.False(contents._PrevButton.Object.ActiveSelf);
        Assert.True(contents._NextButton.Object.ActiveSelf);
        Assert.Equal(GMNetAPIVelmoraTV.NoRecordText, contents._MessageText.Value);
        // The wide space after the number is part of the match, so "League10" would not pass for
        // league 1.
        Assert.StartsWith("League1\u3000", contents._LeagueText.Value, StringComparison.Ordinal);

        // This is the list the tab itself reads, so editing it here changes what the next Setup
        // shows, with no request sent.
        var records = overlay.mVelmoraTV!.GetRecordLeague;
        records.AddRange(Enumerable.Range(1, 25).Select(i => new GMVmtvManager.RecordData { versusID = i }));
        contents.Setup(2);
        // Of 25 records the first 20 are shown, in list order, with cell indexes from 0 to 19.
        Assert.Equal(20, contents._CellScript.Count);
        Assert.Equal(Enumerable.Range(1, 20), contents._CellScript.Select(c => c.m_recordData!.versusID));
        Assert.Equal(Enumerable.Range(0, 20), contents._CellScript.Select(c => c.IndexNo));
        Assert.False(cell.ActiveSelf);
        Assert.False(contents._MessageText.Object.ActiveSelf);

        // Removing 22 from index 3 leaves records 1 to 3. The 20 cells are kept and 17 of them
        // switched off, and the last league hides the next arrow.
        records.RemoveRange(3, 22);
        contents.Setup(leagues);
        Assert.Equal(20, contents._CellScript.Count);
        Assert.Equal(3, contents._CellScript.Count(c => c.Object.ActiveSelf));
        Assert.True(contents._PrevButton.Object.ActiveSelf);
        Assert.False(contents._NextButton.Object.ActiveSelf);

        records.Clear();
        contents.Setup(1);
        // With no records the pooled cells remain but are all inactive, and the message takes
        // their place.
        Assert.DoesNotContain(contents._CellScript, c => c.Object.ActiveSelf);
        Assert.True(contents._MessageText.Object.ActiveSelf);
    }

    [Fact]
    public void The_video_frame_mutes_music_and_effects_while_it_shows_and_restores_them_on_close()
    {
        (VMSoundController.BgmVolume, VMSoundController.SeVolume) = (0.8f, 0.5f);
        var frame = new SceneObject("frame", App.systemDialogCanvas!.Transform);
        frame.SetActive(false);
        var recommend = frame.AddComponent<GmRecommendFrame>();
        frame.SetActive(true);
        Host.Step();
        // The two starting volumes differ and neither is 0, so a restore that swapped them or left
        // one muted would show up below.
        Assert.Equal((0f, 0f), (VMSoundController.BgmVolume, VMSoundController.SeVolume));
        recommend.CloseWebView();
        Assert.Equal((0.8f, 0.5f), (VMSoundController.BgmVolume, VMSoundController.SeVolume));
        Assert.False(frame.ActiveSelf);
    }

    [Fact]
    public void A_video_frame_that_goes_with_its_overlay_gives_the_volumes_back_and_a_later_showing_mutes_them_again()
    {
        (VMSoundController.BgmVolume, VMSoundController.SeVolume) = (0.8f, 0.5f);
        // The frame is a child here, so it is hidden and destroyed through its parent and
        // CloseWebView is not called.
        var overlay = new SceneObject("overlay", App.systemDialogCanvas!.Transform);
        var frame = new SceneObject("frame", overlay.Transform);
        frame.SetActive(false);
        frame.AddComponent<GmRecommendFrame>();
        frame.SetActive(true);
        Host.Step();
        Assert.Equal((0f, 0f), (VMSoundController.BgmVolume, VMSoundController.SeVolume));

        // Hidden with the overlay (not by its own close), then shown again: still the player's volumes.
        overlay.SetActive(false);
        Assert.Equal((0.8f, 0.5f), (VMSoundController.BgmVolume, VMSoundController.SeVolume));
        overlay.SetActive(true);
        Assert.Equal((0f, 0f), (VMSoundController.BgmVolume, VMSoundController.SeVolume));
        // Destroyed while muted: the volumes have to come back on this path too, once the frame
        // has been stepped.
        SceneObject.Destroy(overlay);
        Host.Step();
        Assert.Equal((0.8f, 0.5f), (VMSoundController.BgmVolume, VMSoundController.SeVolume));
    }
}
