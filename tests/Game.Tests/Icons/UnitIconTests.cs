/*
 * Builds a GmUnitIcon, drives it with setups, taps, holds and change notices, and checks what its
 * nodes show and which events it raises. Make returns the icon with one list per event, so a test
 * comparing a whole list also catches an event too many. Owned makes the unit records, and a test
 * that needs the player to have the unit adds it to GMUnitManager as well. The icon looks units,
 * stones, books and bonds up in shared managers, so those have to be filled before the SetupInfo
 * or notice that should see them.
 */
using Game.Tests.Units;
using Game.App;
using Game.Data;
using static Game.Tests.Units.UnitTables;

namespace Game.Tests.Icons;

/// <summary>The unit icon: what it shows for owned and master-row units, its events, change notices and the tower check.</summary>
public sealed class UnitIconTests : IconTestBase
{
    /// <summary>
    /// Only builds and initialises the record. It does not register it, so the icon treats the unit
    /// as somebody else's until the test also calls AddUnit.
    /// </summary>
    private static GMUnitData Owned(string id, int master = Wired, int level = 1) =>
        new GMUnitData { id = id, master_id = master, level = level, a_skill_lvs = [1, 1, 1] }.Init();

    /// <summary>
    /// onClick and OnLongPress carry the unit's id, onClick2 the record itself. The handlers are
    /// attached before the first frame runs, so the lists hold whatever is raised from then on.
    /// </summary>
    private (GmUnitIcon Icon, List<string> Clicks, List<GMUnitData> Clicks2, List<string> LongPresses) Make()
    {
        var icon = MakeCombatIcon<GmUnitIcon>("unit");
        var clicks = new List<string>();
        var clicks2 = new List<GMUnitData>();
        var longs = new List<string>();
        icon.onClick += clicks.Add;
        icon.onClick2 += clicks2.Add;
        icon.OnLongPress += longs.Add;
        Host.Step();
        return (icon, clicks, clicks2, longs);
    }

    /// <summary>
    /// Gives the player one stone that lets the Wired unit grow: in the to-do test, adding it is
    /// the only change between the mark being off and being on.
    /// </summary>
    private static void HoldFittingStone() => GMItemManager.Instance.AddEStoneData(new GMEnergyStoneData("", 1, 1));

    [Fact]
    public void A_master_row_unit_shows_level_one_without_to_do_and_clicks_through_its_record()
    {
        // With the stone held, the Wired unit would have something to do if it were owned, so the
        // hidden mark below is due to the master row and not to a lack of stones.
        HoldFittingStone();
        var (icon, clicks, clicks2, _) = Make();
        icon.SetupInfoWithMasterData(GMCharaManager.Instance.GetCharaMasterFromId(Wired));

        Assert.True(LevelShown(icon));
        Assert.Equal(1, icon.getUnitData()!.level);
        Assert.False(icon._Todo!.ActiveSelf);

        icon.OnClickSelf();
        // A unit from a master row has no id to report, so the id event stays silent and only the
        // record event fires, with the very record the icon holds.
        Assert.Empty(clicks);
        Assert.Same(icon.getUnitData(), Assert.Single(clicks2));
    }

    [Fact]
    public void The_to_do_mark_shows_only_for_an_owned_unit_that_can_grow_or_take_a_book()
    {
        var (icon, clicks, _, _) = Make();
        var unit = Owned("u-1");
        GMUnitManager.Instance.AddUnit(unit);
        icon.SetupInfo("u-1");
        Assert.False(icon._Todo!.ActiveSelf);

        // The same unit is set up again, now by record instead of by id; the mark is worked out
        // anew at each setup.
        HoldFittingStone();
        icon.SetupInfo(unit);
        Assert.True(icon._Todo.ActiveSelf);

        // A friend's unit is not among the player's units, whatever it could do.
        icon.SetupInfo(Owned("friend-1"));
        Assert.False(icon._Todo.ActiveSelf);

        // At its cap a settable mystery book still makes something to do.
        GmItemTestHeld.Clear();
        // Level 20 is the cap for this unit and its second skill's three books are all unset. The
        // mark is first checked to be off, so the book added next is the one thing that can turn
        // it on.
        var capped = Owned("u-2", level: 20);
        capped.a_skill2_progress = [false, false, false];
        GMUnitManager.Instance.AddUnit(capped);
        icon.SetupInfo(capped);
        Assert.False(icon._Todo.ActiveSelf);
        GMItemManager.Instance.AddMBookData(new GMMBookData(70, 1));
        icon.SetupInfo(capped);
        Assert.True(icon._Todo.ActiveSelf);

        // The icon has shown three units by now; a tap reports only the one set up last.
        icon.OnClickSelf();
        Assert.Equal(["u-2"], clicks);
    }

    [Theory]
    [InlineData(Wired, true, true, "kizuna_01")] // model 11 is in the active bond
    [InlineData(2, true, true, "kizuna_02")] // model 21 only in the passive one
    [InlineData(3, true, true, null)] // in neither
    [InlineData(Wired, false, true, "kizuna_02")] // no active bond record: the passive one counts
    [InlineData(Wired, false, false, null)]
    public void The_bond_mark_names_the_party_bond_the_unit_belongs_to(int master, bool active, bool passive, string? picture)
    {
        // Wired is model 11, which stands in both rows, while model 21 stands only in row 7. Row 5
        // is made the active bond and row 7 the passive one, so kizuna_01 in the first case shows
        // that the active bond is looked at before the passive one.
        var tables = Units.UnitTables.Standard();
        tables.Add(
            new GmParam.KizunaSkill { id = 5, skill_type = 2, chara_master_id_1 = 61, chara_master_id_2 = 11 },
            new GmParam.KizunaSkill { id = 7, skill_type = 1, chara_master_id_1 = 21, chara_master_id_2 = 11 });
        // Bundles are looked up by kind through the master tables, and these tables replace the
        // ones in use, so each kind needs a row here; the kind's own name serves as the bundle
        // name.
        foreach (var kind in Enum.GetValues<GMAssetBundleKind>())
        {
            tables.Add(new GmParam.AssetBundle { id = (int)kind, name = kind.ToString() });
        }

        UseMasterTables(tables.Tables());
        GMDeckManager.Instance.SetActiveKizunaSkill(active ? new KizunaData { kizuna_skill_master_id = 5 } : null);
        GMDeckManager.Instance.SetPassiveKizunaSkill(passive ? new KizunaData { kizuna_skill_master_id = 7 } : null);
        // The bonds sit on the shared deck manager, so they are cleared even when an assertion
        // fails and cannot leak into a later test.
        try
        {
            var (icon, _, _, _) = Make();
            var mark = Child(icon.Object, "Kizuna");
            // The mark starts hidden, so in the cases with a picture it must be SetupInfo that
            // shows it.
            mark.SetActive(false);
            var image = mark.AddComponent<Engine.UI.Image>();
            icon._KizunaIcon = mark.AddComponent<KizunaIconUI>();

            icon.SetupInfo(Owned("u-1", master));

            Assert.Equal(picture != null, mark.ActiveSelf);
            Assert.Equal(picture, picture == null ? null : image.Sprite?.Name);
        }
        finally
        {
            GMDeckManager.Instance.SetActiveKizunaSkill(null);
            GMDeckManager.Instance.SetPassiveKizunaSkill(null);
        }
    }

    [Fact]
    public void A_locked_unit_hides_its_level_and_draws_its_face_transparent()
    {
        var (icon, _, _, _) = Make();
        var unit = Owned("u-1", level: 7);
        unit.locked = true;
        icon.SetupInfo(unit);
        Assert.False(LevelShown(icon));
        Assert.Equal(0f, icon._IconImage!.Color.A);

        // The same icon then takes an unlocked unit, which must bring the level back: the lock
        // belongs to the unit, not to the icon.
        icon.SetupInfo(Owned("u-3", level: 7));
        Assert.True(LevelShown(icon));
    }

    [Fact]
    public void Holding_for_the_long_press_time_raises_one_long_press_and_short_holds_none()
    {
        var (icon, _, _, longs) = Make();
        icon.SetupInfo(Owned("u-1"));
        // Two released holds of 0.5 s make 1 s of pressing and raise nothing, while the single
        // hold of 1.5 s further down does.
        for (var hold = 0; hold < 2; hold++)
        {
            icon.OnPointerDown();
            RunFor(0.5f);
            icon.OnPointerUp();
            Host.Step();
        }

        Assert.Empty(longs);

        // Counted from here, because the short holds may have played cues of their own.
        var before = Cues.Count;
        icon.OnPointerDown();
        RunFor(1.5f);
        Assert.Equal(["u-1"], longs);
        // OnPointerUp was not called, so the long press itself has ended the selection.
        Assert.False(icon._Selected);
        Assert.Equal(["SELECT", "SELECT"], Cues.Skip(before));
    }

    [Fact]
    public void Change_notices_refresh_only_the_icon_of_that_unit()
    {
        var (icon, _, _, _) = Make();
        var unit = Owned("u-1", level: 3);
        GMUnitManager.Instance.AddUnit(unit);
        icon.SetupInfo(unit);
        Host.Step();
        // The level is hidden and the star picture removed by hand, so that a refresh leaves a
        // trace: they come back only if the icon redraws itself.
        icon._LevelValueParent!.SetActive(false);
        icon._EvolutionImage!.Sprite = null;

        GMUnitManager.Instance.ShareChangeInfo("u-other");
        Assert.False(LevelShown(icon));
        Assert.Null(icon._EvolutionImage.Sprite);

        // The icon holds this same record and the notice carries just an id, so the new star count
        // is read from the record when the icon refreshes.
        unit.star = 2;
        HoldFittingStone();
        GMUnitManager.Instance.ShareChangeInfo("u-1");
        Assert.True(LevelShown(icon));
        Assert.Equal("star2", icon._EvolutionImage.Sprite!.Name);
        Assert.True(icon._Todo!.ActiveSelf);
    }

    [Fact]
    public void The_tower_check_greys_fallen_and_used_units_on_the_confirm_screen_only()
    {
        GmGameRepository.Instance.GameInfo.SelectTowerId = 4;
        GMTowerManager.Instance.SetEntityData([new GMTowerData { master_id = 4, used_unit_ids = ["u-used"] }]);
        var (icon, _, _, _) = Make();
        // The three units separate the two reasons for greying: no health left, health left but
        // already used in tower 4, and neither.
        var fallen = Owned("u-fallen");
        fallen.current_health = 0;
        var used = Owned("u-used");
        used.current_health = 50;
        var fresh = Owned("u-fresh");
        fresh.current_health = 50;

        icon.SetupInfo(fresh);
        // On the confirm screen the check would make this fresh unit selectable again, so the flag
        // staying false shows that the check did nothing here.
        icon._EnableSelect = false;
        icon.CheckDeath();
        Assert.False(icon._EnableSelect);

        Host.Scenes.SetActiveScene(Host.Scenes.CreateScene(GMSceneManager.Instance.getSceneTowerConfirmId()));
        Assert.Equal(GMSceneManager.Instance.getSceneTowerConfirmId(), GMSceneManager.Instance.currentScene);
        // The fresh unit comes last, so an icon greyed twice must become selectable and opaque
        // again.
        foreach (var (unit, greyed) in new[] { (fallen, true), (used, true), (fresh, false) })
        {
            icon.SetupInfo(unit);
            icon.CheckDeath();
            Assert.Equal(!greyed, icon._EnableSelect);
            Assert.Equal(greyed ? 0f : 1f, icon._IconImage!.Color.A);
        }
    }

    /// <summary>
    /// Master 0 stands for no unit at all: the icon is given null and falls back to ALL.
    /// </summary>
    [Theory]
    [InlineData(Rod, GMWeaponData.Style.ROD)]
    [InlineData(Wired, GMWeaponData.Style.SWORD)]
    [InlineData(0, GMWeaponData.Style.ALL)]
    public void The_weapon_style_follows_the_units_style(int master, GMWeaponData.Style style)
    {
        var (icon, _, _, _) = Make();
        icon.setUnitData(master == 0 ? null : Owned("u", master));
        Assert.Equal(style, icon.weapon_style);
    }

    [Fact]
    public void The_holder_loads_the_unit_icon_template_once_and_forwards_to_it()
    {
        var unit = Owned("u-1", level: 12);
        GMUnitManager.Instance.AddUnit(unit);
        var node = new Engine.SceneObject("node").AddComponent<UnitIconNode>();
        node.Setup("u-1");
        var first = node.GetScript();
        Assert.NotNull(first);
        Assert.Same(unit, node.Unit);
        Assert.True(first._LevelValueParent!.ActiveSelf);

        // The second setup must reuse the loaded icon: the same script and still a single child
        // under the node.
        node.Setup(Owned("u-2"));
        Assert.Same(first, node.GetScript());
        Assert.Single(node.Transform.Children);
        node.SetEnableSelect(false);
        Assert.False(first._EnableSelect);
    }
}
