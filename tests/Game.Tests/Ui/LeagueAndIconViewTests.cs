/*
 * Checks league stage cells and profile-icon rows against the player's data. The data lives in
 * singletons: the league battle count decides whether a stage is grey, and the unit list decides
 * which icons are locked. The tests therefore fill those singletons before they set up a cell or
 * row, and the constructor and Dispose clear what was changed. Cells are wired by hand from bare
 * objects and given a frame before use.
 */
using Engine;
using Engine.UI;
using Game.Data;

namespace Game.Tests.Ui;

/// <summary>The league stage images and the profile-icon rows: names, grey-out, shown icons and locks.</summary>
public sealed class LeagueAndIconViewTests : UiTestBase
{
    public LeagueAndIconViewTests() => GMUnitManager.Instance.ClearList();

    public override void Dispose()
    {
        GMUnitManager.Instance.ClearList();
        GmSelfRepository.Instance.UserInfo.vs_count_league = 0;
        base.Dispose();
    }

    /// <summary>
    /// Wires a cell for one stage and steps a frame; the league is left open, so the caller must
    /// still call Setup with it before reading the picture or name.
    /// </summary>
    private GmLeagueImageCell LeagueCell(int stage)
    {
        var root = new SceneObject("league", App.systemDialogCanvas!.Transform);
        var cell = root.AddComponent<GmLeagueImageCell>();
        cell._StageNumber = stage;
        cell._StageNameText = new SceneObject("name", root.Transform).AddComponent<Text>();
        var illust = new SceneObject("illust", root.Transform);
        cell._StageIllust = illust.AddComponent<GmLeagueIllustImage>();
        cell._StageIllust._Image = illust.AddComponent<Image>();
        Host.Step();
        return cell;
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_league_stage_is_greyed_until_the_player_has_played_a_league_battle(int played, bool enabled)
    {
        GmSelfRepository.Instance.UserInfo.vs_count_league = played;
        var cell = LeagueCell(12);
        cell.Setup(3);
        // The grey is the shared thinGrayOut colour made fully opaque, so its own alpha is not
        // what the image shows.
        Assert.Equal(enabled ? Color.White : GmColorUtils.thinGrayOut with { A = 1f }, cell._StageIllust!._Image!.Color);
        // League and stage are both padded to two digits in the text key and the asset name:
        // league 3 and stage 12 give 03_12.
        Assert.Equal(GMGameScriptTextManager.Instance.Get("GS_STAGE_03_12"), cell._StageNameText!.Value);
        Assert.Equal("league03_12", GmLeagueIllustImage.AssetName(3, 12));
    }

    [Fact]
    public void Every_stage_cell_of_every_league_shows_its_own_drawn_picture_and_name()
    {
        // The entrance's cells stood grey: no league had a picture of its stages.
        var leagues = GMUserRelateManager.Instance.GetLeagueMasterList().Select(l => l.id).ToList();
        Assert.NotEmpty(leagues);
        // One set serves all the leagues, and Add returns false for a name already in it, so a
        // picture shared by two stages fails even across leagues.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var league in leagues)
        {
            for (var stage = 1; stage <= VersusEntranceScenes.LeagueStageCells; stage++)
            {
                var cell = LeagueCell(stage);
                cell.Setup(league);
                var key = GmLeagueImageCell.StageNameKey(league, stage);
                Assert.True(cell._StageIllust!._Image!.Sprite is { } sprite && seen.Add(sprite.Texture.Name), "no picture of its own for " + key);
                // A cell showing the bare lookup key instead of a stage name fails here.
                Assert.NotEqual(key, cell._StageNameText!.Value);
            }
        }
    }

    [Fact]
    public void A_row_shows_as_many_icons_as_entries_and_locks_those_not_owned_or_owned_less_awakened()
    {
        // The player owns master 1 awakened to 2 and master 2 awakened to 1, and does not own
        // master 3; the lock results below follow from these.
        GMUnitManager.Instance.AddUnit(new GMUnitData { id = "a", master_id = 1, level = 1, awaken_level = 2, a_skill_lvs = [1, 1, 1] }.Init());
        GMUnitManager.Instance.AddUnit(new GMUnitData { id = "b", master_id = 2, level = 1, awaken_level = 1, a_skill_lvs = [1, 1, 1] }.Init());

        var root = new SceneObject(GmProfileIconTableViewController.ObjectName, App.systemDialogCanvas!.Transform);
        // The root stays inactive while the list, row and nodes are wired, so they come alive
        // together with their references in place.
        root.SetActive(false);
        var contents = root.AddComponent<GmUserProfileChangeIconContents>();
        var list = root.AddComponent<GmProfileIconTableViewController>();
        list._Contents = contents;
        var rowObject = new SceneObject("row", root.Transform);
        var row = rowObject.AddComponent<GmProfileIconTableViewCell>();
        row._UserIconNodeList = [.. Enumerable.Range(0, 5).Select(i => new SceneObject("node" + i, rowObject.Transform).AddComponent<UserIconNode>())];
        root.SetActive(true);
        Host.Step();
        // The test never assigns _Controller, so the row has to find the list by itself.
        Assert.Same(list, row._Controller);

        // The two lists pair up by position. Entry 1 asks for awakening 2 and is owned at 2, so it
        // is open; entry 2 asks for 2 but is owned at 1, so it is locked; entry 3 is not owned, so
        // it is locked. The two nodes without an entry are hidden.
        row.UpdateContent(new GmProfileIconTableViewData { unit_master_id_list = [1, 2, 3], awaken_level_list = [2, 2, 1] });
        Assert.Equal([true, true, true, false, false], row._UserIconNodeList.Select(n => n.Object.ActiveSelf));
        var icons = row._UserIconNodeList.Take(3).Select(n => n.GetScript()!).ToList();
        Assert.Equal([false, true, true], icons.Select(i => i._IsLocked));
        Assert.All(icons, i => Assert.True(i._IsDelegate));

        // A tap on the unlocked icon has to reach the contents object as its selected id.
        icons[0].OnClickSelf();
        Assert.Equal(icons[0]._icon_id, contents._select_id);
    }
}
