/*
 * Hands the list widgets a finished request (its path and result code) or a Setup call, then reads
 * the icons back from the children of the list's transform. UnitList builds a unit list without
 * icons; CallbackAPI with the unit list path and code 0 fills it from GMUnitManager, so the units
 * must be owned before that call. The managers and GameInfo are shared singletons: the base class
 * clears the owned units around a test, while the tests that set the tower party and floor data
 * reset them. Two tests need no widget: one feeds JSON to the unit list mapper, the other checks
 * tower rows on disk.
 */
using System.Text.Json.Nodes;
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game.Tests.Icons;

/// <summary>The unit and enemy list widgets and the unit list request they follow.</summary>
public sealed class IconListTests : IconTestBase
{
    private static GMUnitData Owned(string id, int master) =>
        new GMUnitData { id = id, master_id = master, level = 1, a_skill_lvs = [1, 1, 1] }.Init();

    /// <summary>
    /// The prefab is switched off and the fields are set before the host steps, so the widget's
    /// first frame already sees its template and click type. The list comes back empty; only a
    /// later CallbackAPI gives it icons.
    /// </summary>
    private GmIconUnitListWidget UnitList(SceneObject prefab, GmIconUnitListWidget.ClickType click = GmIconUnitListWidget.ClickType.ACTION)
    {
        prefab.SetActive(false);
        var go = new SceneObject("units");
        go.AddComponent<RectTransform>();
        var list = go.AddComponent<GmIconUnitListWidget>();
        list.mPrefab = prefab;
        list.mClickType = click;
        Host.Step();
        return list;
    }

    private static void OwnThree()
    {
        foreach (var (id, master) in new[] { ("u-1", 1), ("u-2", 2), ("u-3", 3) })
        {
            GMUnitManager.Instance.AddUnit(Owned(id, master));
        }
    }

    [Fact]
    public void Each_successful_unit_list_rebuilds_the_icons_without_doubling_them()
    {
        OwnThree();
        var list = UnitList(MakeCombatIcon<GmUnitIcon>("icon").Object);

        // Three icons are built here. With u-3 removed, the second reply must leave two; a rebuild
        // that kept the old icons would leave five.
        list.CallbackAPI(GMNetAPIUnit.api_list, 0);
        Host.Step();
        GMUnitManager.Instance.RemoveUnit(GMUnitManager.Instance.GetUnitDataWithID("u-3")!);
        list.CallbackAPI(GMNetAPIUnit.api_list, 0);
        Host.Step();

        Assert.Equal(["u-1", "u-2"], list.Transform.Children.Select(c => c.Object.GetComponent<GmUnitIcon>()!.getUnitData()!.id));
        Assert.Equal(2, list.mList.Count);
    }

    /// <summary>
    /// The first row has the success code but another request's path, the second the right path but
    /// a non-zero code. Three units are owned, so an empty list means the reply was ignored, not
    /// that there was nothing to show.
    /// </summary>
    [Theory]
    [InlineData("weapon/list", 0)]
    [InlineData("unit/list", 110002)]
    public void Other_requests_and_failed_unit_lists_change_nothing(string api, int code)
    {
        OwnThree();
        var list = UnitList(MakeCombatIcon<GmUnitIcon>("icon").Object);
        list.CallbackAPI(api, code);
        Host.Step();
        Assert.Empty(list.Transform.Children);
    }

    [Fact]
    public void Tower_mode_shows_the_tower_party_on_panels_set_up_by_the_list_flags()
    {
        OwnThree();
        // Of the four slots, the empty one and "gone", which no owned unit has, give no panel. The
        // rest keep the party's order, u-3 before u-1, not the order of owning; u-2 is owned but
        // outside the party.
        GmGameRepository.Instance.GameInfo.SelectedUnitIdsForTower = ["", "u-3", "gone", "u-1"];
        var prefab = SceneObject.Instantiate(GmTemplates.Bundle("common_resource", "UnitIconFrame")!);
        var list = UnitList(prefab, GmIconUnitListWidget.ClickType.NO_ACTION);
        // The flags are read while the panels are built, so they must be set before CallbackAPI.
        // The panels are there as soon as that call returns, which is why no host step follows it.
        list.mIsTower = true;
        list.mEnableSaleIcon = false;

        list.CallbackAPI(GMNetAPIUnit.api_list, 0);
        var panels = list.Transform.Children.Select(c => c.Object.GetComponent<UnitIconFrame>()!).ToList();
        Assert.Equal(["u-3", "u-1"], panels.Select(p => p.Unit!.id));
        Assert.All(panels, p => Assert.False(p._unit_icon!._SaleIcon!.ActiveSelf || p._unit_icon._EnableSelect));
        // GameInfo outlives the test and IconTestBase.Dispose does not touch this party, so it is
        // emptied here.
        GmGameRepository.Instance.GameInfo.SelectedUnitIdsForTower = [];
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_detail_click_refreshes_the_open_detail_overlay_or_loads_it_and_closes_the_parent_window(bool open)
    {
        OwnThree();
        const string overlayName = nameof(GMAdditiveSceneID.add_scene_unit_detail);
        addSceneUnitInfo? info = null;
        if (open)
        {
            var overlay = Host.Scenes.CreateScene(overlayName);
            info = new SceneObject("addSceneUnitInfo").AddComponent<addSceneUnitInfo>();
            Host.Scenes.MoveToScene(info.Object, overlay);
        }
        else
        {
            // With no overlay open, the click has to load the scene by name. An empty builder is
            // enough for it to count as a valid additive scene; no detail component exists then,
            // so info stays null.
            Host.Scenes.Registry.Register(overlayName, _ => { });
        }

        var window = new SceneObject("window").AddComponent<GmBaseWindowUI>();
        window.CanClose = true;
        var closed = 0;
        window.CloseDoneCallbackAction = () => closed++;
        var list = UnitList(MakeCombatIcon<GmUnitIcon>("icon").Object, GmIconUnitListWidget.ClickType.VIEW_DETAIL);
        list.mParentWindow = window.Object;
        list.CallbackAPI(GMNetAPIUnit.api_list, 0);
        RunFor(1f);

        list.OnClickForDetail("u-2");
        // An id nobody owns must do nothing: the choice stays on u-2 and the window's close
        // callback has still run only once after both clicks.
        list.OnClickForDetail("nobody");
        Host.Step();

        Assert.Equal("u-2", GMUnitManager.Instance.GetChoiceUnitData()?.id);
        Assert.True(GMSceneManager.Instance.isValidSceneAdditive(GMAdditiveSceneID.add_scene_unit_detail));
        if (info != null)
        {
            Assert.Equal("u-2", info.UnitData?.id);
        }

        Assert.Equal(1, closed);
    }

    [Fact]
    public void The_unit_list_reply_replaces_the_owned_units_and_stops_at_one_it_cannot_read()
    {
        OwnThree();
        // Unit "a" is readable, "b" has a word where level needs a number, and "c" is sound but
        // comes after the failure, so it is never added. The three units owned beforehand are gone
        // even though the mapper throws.
        var body = JsonNode.Parse("""
            {"unit": [
              {"id": "a", "master_id": 2, "level": 4, "a_skill_progress": [[true], [false, true]]},
              {"id": "b", "master_id": 1, "level": "four"},
              {"id": "c", "master_id": 3, "level": 1, "weapon": {"id": "w", "master_id": 0}}
            ]}
            """);

        // A bad field ends the mapper where it is met (the area's reply handling logs it); the units read before it stay.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => GMNetAPIUnit.FetchListData(body));

        var units = GMUnitManager.Instance.GetUnitDataList();
        Assert.Equal(["a"], units.Select(u => u.id));
        // The second inner array of a_skill_progress, [false, true], lands in a_skill2_progress,
        // hence the count of 2.
        Assert.Equal((4, 2), (units[0].level, units[0].a_skill2_progress.Count));

        // Read whole, the equipped weapon comes with its unit.
        GMNetAPIUnit.FetchListData(JsonNode.Parse("""{"unit": [{"id": "c", "master_id": 3, "level": 1, "weapon": {"id": "w", "master_id": 0}}]}"""));
        Assert.Equal("w", GMUnitManager.Instance.GetUnitDataList().Single().equipWeapon?.id);
    }

    /// <summary>
    /// Builds the smallest enemy icon these tests need, a face and a level text, and leaves it
    /// inactive as a template. Callers pass its Object as the prefab.
    /// </summary>
    private static GmEnemyIcon EnemyPrefab()
    {
        var go = new SceneObject("enemy");
        go.AddComponent<RectTransform>();
        go.AddComponent<Image>();
        var icon = go.AddComponent<GmEnemyIcon>();
        icon._IconImage = Child(go, "Face").AddComponent<Image>();
        icon._LevelValueText = Child(go, "Level").AddComponent<Text>();
        go.SetActive(false);
        return icon;
    }

    /// <summary>
    /// Only the first row finds enemies: the second asks for floor 0, which has no quest row, and
    /// the third has the right floor but a kind that lists nothing.
    /// </summary>
    [Theory]
    [InlineData(GmIconEnemyListWidget.AppearEnemyKind.TOWER_ENEMY, 4, "5 7")]
    [InlineData(GmIconEnemyListWidget.AppearEnemyKind.TOWER_ENEMY, 0, "")]
    [InlineData(GmIconEnemyListWidget.AppearEnemyKind.NONE, 4, "")]
    public void The_enemy_list_shows_a_tower_floor_enemies_once_each_in_the_floor_order_and_rebuilds(GmIconEnemyListWidget.AppearEnemyKind kind, int floor, string expected)
    {
        GmGameRepository.Instance.GameInfo.SelectTowerId = 2;
        // The text is read as pairs of enemy and level: 12 at 5, 13 at 7, 12 again at 9, and x at
        // 1. The repeated 12 and the unreadable x are dropped, which leaves levels "5 7".
        UseMasterTables(Units.UnitTables.Standard().Add(new GmParam.TowerQuestInfo { id = 1, tower_id = 2, floor_no = 4, enemy_master_ids = "12,5,13,7,12,9,x,1" }).Tables());
        GMTowerManager.Instance.SetEntityData([new GMTowerData { master_id = 2 }]);
        var go = new SceneObject("enemies");
        go.AddComponent<RectTransform>();
        // A child already under the list must go too. It has no GmEnemyIcon, so if it stayed it
        // would join as an empty entry and spoil the expected "5 7".
        Child(go, "old");
        var list = go.AddComponent<GmIconEnemyListWidget>();
        list.mPrefab = EnemyPrefab().Object;
        list._EnemyKind = kind;
        list.mIndex = floor;
        list.Setup();
        // The second call checks the rebuild: icons kept from the first would read "5 7 5 7".
        list.Setup();
        Host.Step();

        Assert.Equal(expected, string.Join(" ", list.Transform.Children.Select(c => c.Object.GetComponent<GmEnemyIcon>()).Select(i => i!.getEnemyData()?.level)));
        // The base class resets the tower entity data but not the floor data, so the test clears
        // that itself.
        GMTowerManager.Instance.ClearFloorData();
    }

    [Fact]
    public void Each_tower_floor_of_our_content_names_its_enemies_as_pairs_of_an_enemy_and_its_level()
    {
        static System.Text.Json.Nodes.JsonArray Table(string name) =>
            System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(TestFolders.ContentRoot(), "master", name + ".json")))!.AsArray();
        var enemies = Table("Enemy").Select(e => (int)e!["id"]!).ToHashSet();
        foreach (var row in Table("TowerQuestInfo"))
        {
            var where = $"tower {row!["tower_id"]} floor {row["floor_no"]}";
            var fields = ((string)row["enemy_master_ids"]!).Split(',');
            // An odd count would shift enemies and levels against each other. An empty text splits
            // into one field and fails here as well.
            Assert.True(fields.Length >= 2 && fields.Length % 2 == 0, where + ": " + row["enemy_master_ids"]);
            // Even positions hold enemy ids, which must exist in the Enemy table; odd ones hold
            // levels. Unlike the widget, which passes over an unreadable id, the parse here throws
            // and fails the test.
            for (var i = 0; i < fields.Length; i += 2)
            {
                Assert.Contains(int.Parse(fields[i], System.Globalization.CultureInfo.InvariantCulture), enemies);
                Assert.InRange(int.Parse(fields[i + 1], System.Globalization.CultureInfo.InvariantCulture), 1, 999);
            }
        }
    }
}
