/*
 * Drives the tower mode overlay as a player would, against a test API server, and checks what its
 * cells, floor block and buttons show or request. The constructor gives the session a fresh player
 * and empties the shared tower list; Open then loads the overlay and waits for its window, so a
 * test starts from a list built for that player. Work that spans frames is awaited with Pump. One
 * theory also takes in the quest overlay, for the tutorial event raised when an overlay goes away.
 */
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Screens.Quest;
using Game.Tests.Api;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Game.Tests.QuestScreens;

/// <summary>The tower mode overlay: its tower cells, the event tower list and the fixed tower buttons; and the end of the mode overlays.</summary>
public sealed class TowerSelectTests : ApiTestBase
{
    public TowerSelectTests(GameApiServer server)
        : base(server)
    {
        // The managers are singletons that outlive a test, so the master tables are reloaded and
        // towers left by an earlier test are dropped before a scene reads them.
        GMMasterRepository.Instance.ReloadAll();
        SessionPlayer.Fresh(Server, TowerArea.Section);
        GMTowerManager.Instance.ClearEntityData();
    }

    public override void Dispose()
    {
        GMTowerManager.Instance.ClearEntityData();
        base.Dispose();
    }

    /// <summary>
    /// The scene object can exist before its window is up, so the wait is for the active window,
    /// not for the object alone.
    /// </summary>
    private addSceneSelectTower Open()
    {
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_select_tower);
        Pump(() => SceneObject.Find("addSceneSelectTower")?.GetComponent<addSceneSelectTower>() is { _SelectTowerModeWindow.ActiveSelf: true }, "the tower list");
        return SceneObject.Find("addSceneSelectTower")!.GetComponent<addSceneSelectTower>()!;
    }

    [Fact]
    public void A_cell_shows_its_towers_name_and_both_conditions_a_missing_one_is_grey_and_the_event_tower_button_opens_the_event_list()
    {
        var overlay = Open();
        var towers = GMTowerManager.Instance.getEntityData();
        var cells = overlay._TowerWindow!.tower_cells;
        Assert.Single(towers); // a new player holds the first tower only
        var tower = towers[0];
        // Compared as one tuple so that a failure prints the four texts together; entry_title
        // stays empty on a cell that has a tower.
        Assert.Equal((tower.name, "", tower.GetOpenConditionTypeName(), tower.GetPlayConditionTypeName()), (cells[0].title!.Value, cells[0].entry_title!.Value, cells[0].condition1!.Value, cells[0].condition2!.Value));
        Assert.True(cells[0].button!.Interactable);
        Assert.False(cells[1].button!.Interactable);
        // The player holds one tower, so cell 1 has none: its two titles share one colour, and
        // that colour is not white.
        Assert.Equal(cells[1].title!.Color, cells[1].entry_title!.Color);
        Assert.NotEqual(Color.White, cells[1].entry_title!.Color);

        overlay.OnClickEventTowerButton();
        Assert.False(overlay._SelectTowerModeWindow!.ActiveSelf);
        Assert.True(overlay._SelectEventListModeWindow!.ActiveSelf);
        Pump(() => Sent(EventArea.Info).Count > 0, "the event request");
    }

    [Fact]
    public void A_cell_with_no_tower_shows_the_locked_plate_and_an_open_cell_held_still_by_a_guard_keeps_its_own()
    {
        var overlay = Open();
        var window = overlay._TowerWindow!;
        var (open, locked) = (Sprite.Whole(ImageTexture.Solid("tower_cell_open", Color.White, 4, 4)), Sprite.Whole(ImageTexture.Solid("tower_cell_locked", Color.White, 4, 4)));
        foreach (var cell in window.tower_cells)
        {
            (cell.open_plate, cell.locked_plate) = (open, locked);
        }

        // The cells were first filled when the overlay opened, before these plates were set, so
        // they are filled again to pick them up.
        window.InitTowerSelectCell();
        // A tutorial's guard over the list takes every touch while it speaks.
        window.Object.AddComponent<CanvasGroup>().Interactable = false;
        PumpFor(0.1);

        // The guard makes the open cell's button unusable too, yet cell 0 must not fall back to
        // the locked plate. The two-element comparison also fixes the number of cells at two.
        var plates = window.tower_cells.Select(c => ((Image)c.button!.TargetGraphic!).ActiveSprite).ToArray();
        Assert.Equal([open, locked], plates);
    }

    [Fact]
    public void The_latest_floor_block_names_the_held_towers_check_point_and_its_zone_once_the_list_shows()
    {
        var overlay = Open();

        var info = overlay._SelectTowerModeWindow!.Transform.Find("TowerInfo")!.Object.GetComponent<GmTowerInfo>()!;
        // The block fills its text some frames after the window shows; until then the quest name
        // is empty.
        Pump(() => info._questNameText!.Value.Length > 0, "the latest floor's start");
        var held = Assert.Single(GMTowerManager.Instance.getEntityData());
        var floor = GMTowerManager.Instance.GetClearLatestData();
        Assert.Equal((held.master_id, held.check_point), (floor.tower_master_id, floor.floor_num));
        Assert.Equal(floor.floor_num.ToString(System.Globalization.CultureInfo.InvariantCulture) + GMSystemTextManager.Instance.Get("FLOOR"), info._questNameText!.Value);
        Assert.Equal(held.GetZoneName(floor.floor_num), info._Text!.Value);
        Assert.NotEqual("", info._Text.Value);
    }

    [Theory]
    [InlineData(GMAdditiveSceneID.add_scene_select_tower)]
    [InlineData(GMAdditiveSceneID.add_scene_select_quest)]
    public void An_overlay_unloaded_from_outside_still_runs_the_tutorials_pending_show_end(GMAdditiveSceneID id)
    {
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(id);
        Pump(() => GMSceneManager.Instance.isLoadedSceneAdditive(id), "the overlay");
        PumpFor(0.1);
        var ended = 0;
        // Subscribed once the overlay has settled, so the count comes from the unload. Counting,
        // rather than setting a flag, lets the last assertion catch a second call.
        GMTutorialManager.Instance.OnCompleteShow += () => ended++;
        GMSceneManager.Instance.UnloadSceneIfLoaded(id);
        Pump(() => ended > 0, "the show's end");
        Assert.Equal(1, ended);
    }

    [Fact]
    public void The_regular_tower_button_climbs_tower_2()
    {
        Open().OnClickRegularTowerButton();
        // The choice is stored during the click itself, before the floor select has loaded, so it
        // is checked without pumping.
        Assert.Equal(2, GmGameRepository.Instance.GameInfo.SelectTowerId);
        Pump(() => SceneObject.FindWithTag(sceneTowerFloorSelect.SceneTag) != null, "the floor select");
    }
}
