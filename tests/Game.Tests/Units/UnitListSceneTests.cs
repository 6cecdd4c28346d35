using System.Text.Json.Nodes;
using Engine;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Tests.Api;
using Game.Tests.Master;
using Game.Tests.Party;

namespace Game.Tests.Units;

/// <summary>The collection scene against the stand-in: the owned units, the characters not owned, the weapons and the mode button.</summary>
public sealed class UnitListSceneTests(GameApiServer server) : PartyTestBase(server)
{
    private GmSceneUnitList OpenList()
    {
        GMSceneManager.Instance.NextScene(GmSceneUnitList.SceneName);
        // The scene fills its lists over several frames, so the wait asks for a live scene with at
        // least one panel of each kind; returning earlier would let the checks run on empty lists.
        Pump(() => GmSceneUnitList.Find() is { IsAlive: true } s && s.UnitPanels.Count > 0 && s.WeaponPanels.Count > 0, "both lists laid out");
        return GmSceneUnitList.Find()!;
    }

    private static List<SceneObject> Children(Engine.UI.RectTransform? parent) => [.. parent!.Transform.Children.Select(c => c.Object)];

    [Fact]
    public void Owned_units_come_first_and_every_other_character_follows_greyed_under_not_owned()
    {
        var scene = OpenList();
        var owned = Children(scene._UnitUnlockListParent).Select(o => o.GetComponent<UnitIconPanel01>()!.GetUnitData()!.id).ToList();
        // The four ids are sorted before comparing, so this fixes who comes first but not their
        // order among themselves.
        Assert.Equal(["unit-1", "unit-2", "unit-3", "unit-4"], owned.Take(4).Order());
        var locked = Children(scene._UnitLockedListParent);
        // The expected count is worked out from the rules: a character is locked when no owned
        // unit uses its id as model, none has it as master id, and its style passes the current
        // filter.
        var models = GMUnitManager.Instance.GetUnitDataList().Select(u => u.model_id).ToHashSet();
        var expected = GMCharaManager.Instance.GetCharaMasterList()
            .Count(r => !models.Contains(r.id) && GMUnitManager.Instance.GetUnitDataWithMasterID(r.id) == null
                && GMUnitManager.Instance._sort_style_types.Contains((GMUnitData.Style)r.style));
        Assert.Equal(expected, locked.Count);
        Assert.All(locked, o => Assert.Null(o.GetComponent<UnitIconPanel01>()!.GetUnitData()));
        Assert.Equal(locked.Count > 0, scene._UnitNotAvailableObject!.ActiveSelf);

        // A style tab of swords alone: the shuriken unit leaves, the list keeps every panel it made.
        var made = scene.UnitPanels.Count;
        scene.ClickStyleButton((int)GMUnitData.Style.SWORD);
        Assert.DoesNotContain("unit-4", Children(scene._UnitUnlockListParent).Select(o => o.GetComponent<UnitIconPanel01>()!.GetUnitData()!.id));
        // The filtered unit's panel leaves the parent but still counts in UnitPanels, so the two
        // must not be taken for the same set.
        Assert.Equal(made, scene.UnitPanels.Count);
    }

    [Fact]
    public void Without_units_every_character_gets_a_disabled_panel_and_the_not_owned_caption_shows()
    {
        Api.WithState(p =>
        {
            p.FindUid(GmSelfRepository.Instance.UserInfo.uid)!.Section("unit")["unit"] = new JsonArray();
            return 0;
        });
        var scene = OpenList();
        Assert.Empty(Children(scene._UnitUnlockListParent));
        Assert.Equal(GMCharaManager.Instance.GetCharaMasterList().Count, scene.UnitPanels.Count);
        Assert.All(scene.UnitPanels, p => Assert.Null(p.GetComponent<UnitIconPanel01>()!.GetUnitData()));
        Assert.True(scene._UnitNotAvailableObject!.ActiveSelf);
        Assert.Equal(GMSystemTextManager.Instance.Get("NOT_HAVE"), scene._UnitNotAvailableObject.GetComponentInChildren<Engine.UI.Text>()!.Value);
    }

    [Fact]
    public void Two_mode_presses_within_a_fifth_change_the_mode_once()
    {
        var scene = OpenList();
        Assert.True(scene._UnitSortButton!.Object.ActiveSelf);
        Press(scene._ChangeModeButton!);
        // The second press comes with no time passed. Were it not ignored, the two would cancel
        // out and the mode would be UNIT again.
        Press(scene._ChangeModeButton!);
        Assert.Equal(CombatTabType.WEAPON, scene._CombatTabType);
        Assert.False(scene._UnitSortButton.Object.ActiveSelf);
        Assert.True(scene._WeaponSortButton!.Object.ActiveSelf);
        // A quarter of a second is past the 0.2 second guard, so the next press counts.
        Host.RunSeconds(0.25f);
        Press(scene._ChangeModeButton!);
        Assert.Equal(CombatTabType.UNIT, scene._CombatTabType);
    }

    [Fact]
    public void A_failed_list_is_logged_and_lays_nothing_out()
    {
        var scene = OpenList();
        // Capturing starts after the scene is open, which keeps log lines from opening it out of
        // the check.
        using var logs = new LogCapture();
        var before = Children(scene._UnitUnlockListParent).Count;
        // The callback is called directly with result 1, which the scene takes as a failure: it
        // warns and leaves the panels as they were.
        scene.CallbackAPI(GMNetAPIUnit.api_list, 1);
        Assert.True(logs.Has(LogLevel.Warning, "通信(unit/list)に失敗しました。"));
        Assert.Equal(before, Children(scene._UnitUnlockListParent).Count);
    }
}
