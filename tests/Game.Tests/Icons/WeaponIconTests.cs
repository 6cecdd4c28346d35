/*
 * Checks the weapon icon through a subclass that logs which models it was asked to draw, so
 * picture choices can be tested without comparing images. Make returns that icon with one shared
 * event list, where a prefix tells the events apart and the order between them can be checked.
 * Owned builds weapon records, and tests that rely on ownership or notices register them with
 * GMWeaponManager first. Several tests hide or show a node by hand before a notice, so that a
 * refresh, or its absence, can be seen.
 */
using Engine.UI;
using Game.Data;
using static Game.Tests.Units.UnitTables;

namespace Game.Tests.Icons;

/// <summary>A weapon icon that records the models whose picture it was asked for.</summary>
public sealed class ModelRecordingWeaponIcon : GmWeaponIcon
{
    public List<int> Models { get; } = [];

    /// <summary>
    /// The model is noted before the base call, so a request counts even when no picture comes
    /// back.
    /// </summary>
    public override Sprite? CreateMainContentSprite(int model_id)
    {
        Models.Add(model_id);
        return base.CreateMainContentSprite(model_id);
    }
}

/// <summary>The weapon icon: master and master-row weapons, the style pictures, notices and its pointer events.</summary>
public sealed class WeaponIconTests : IconTestBase
{
    /// <summary>
    /// The id is set after Init and the record is not registered; a test that looks it up by id
    /// must call AddWeapon too.
    /// </summary>
    private static GMWeaponData Owned(string id, int master = TestWeapon, int level = 1)
    {
        var weapon = new GMWeaponData(master) { level = level }.Init();
        weapon.id = id;
        return weapon;
    }

    private (ModelRecordingWeaponIcon Icon, List<string> Events) Make()
    {
        var icon = MakeCombatIcon<ModelRecordingWeaponIcon>("weapon");
        icon._EstablishScript!._kind = EstablishIconUI.ESTABLISH_KIND.WEAPON;
        // All four events share one list, so a test can tell that the release came before the long
        // press and not just that both happened.
        var events = new List<string>();
        icon.onClick += id => events.Add("click:" + id);
        icon.OnPointerDownDel += id => events.Add("down:" + id);
        icon.OnPointerUpDel += id => events.Add("up:" + id);
        icon.OnLongPress += id => events.Add("long:" + id);
        Host.Step();
        return (icon, events);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_master_weapon_hides_its_level(bool master, bool shown)
    {
        var (icon, _) = Make();
        // Both cases have an id and level 30 and differ only in master_flg, so that flag alone
        // decides whether the level shows.
        var weapon = new GMWeaponData(new GmParam.Weapon { id = 7, style = 1, rarity = 2, model_id = 106, master_flg = master }) { id = "w-1", level = 30 };
        icon.SetupInfo(weapon);
        Assert.Equal(shown, LevelShown(icon));
    }

    [Fact]
    public void A_master_row_weapon_shows_its_picture_and_rarity_without_marks_and_clicks_with_the_empty_text()
    {
        var (icon, events) = Make();
        // Switched on by hand, so the setup has to turn it off for the check below to pass.
        icon._Todo!.SetActive(true);
        icon.SetupInfoWithMasterData(GMWeaponManager.Instance.GetMasterFromId(TestWeapon));
        Host.Step();
        Assert.False(LevelShown(icon));
        Assert.False(icon._Todo.ActiveSelf);
        Assert.False(icon._EstablishScript!.Object.ActiveSelf);
        // One entry means the picture was asked for once, with no second request in the frame that
        // ran after the setup.
        Assert.Equal([106], icon.Models);
        Assert.Empty(icon._BackRarityNode!.Children);
        icon.OnClickSelf();
        Assert.Equal(["click:"], events);
    }

    /// <summary>
    /// A null model means that no picture is asked for. ALL turns the image off, yet its default
    /// master is still 1, the same as for NUM.
    /// </summary>
    [Theory]
    [InlineData(GMWeaponData.Style.ALL, false, null, 1)]
    [InlineData(GMWeaponData.Style.NUM, true, 1, 1)]
    [InlineData(GMWeaponData.Style.KNUCKLE, true, 4, 4)]
    public void A_style_shows_its_default_weapon(GMWeaponData.Style style, bool enabled, int? model, int defaultMaster)
    {
        var (icon, _) = Make();
        icon.SetWeaponIcon(style);
        Assert.Equal(enabled, icon._IconImage!.Enabled);
        Assert.Equal(model is { } m ? [m] : [], icon.Models);
        // GetDefaultMasterID takes no argument and goes by the icon's own style, so the field is
        // set directly before the call.
        icon._weapon_style = style;
        Assert.Equal(defaultMaster, icon.GetDefaultMasterID());
    }

    [Fact]
    public void A_change_notice_of_another_weapon_refreshes_only_the_marks()
    {
        var (icon, _) = Make();
        var weapon = Owned("w-1", level: 3);
        GMWeaponManager.Instance.AddWeapon(weapon);
        icon.SetupInfo(weapon);
        Assert.False(icon._Todo!.ActiveSelf);
        icon._LevelValueParent!.SetActive(false);

        // A fitting stone and a unit carrying w-1 are added without telling the icon. The notice
        // for w-other then brings up both marks, but the level hidden above stays hidden until the
        // notice names w-1.
        GMItemManager.Instance.AddEStoneData(new GMEnergyStoneData("", 3, 1));
        var holder = Owned("u-1");
        GMUnitManager.Instance.AddUnit(new GMUnitData { id = "u-1", master_id = Wired, weapon_id = "w-1", a_skill_lvs = [1, 1, 1] }.Init());
        _ = holder;
        GMWeaponManager.Instance.ShareChangeInfo("w-other");
        Assert.True(icon._Todo.ActiveSelf);
        Assert.True(icon._EstablishScript!.Object.ActiveSelf);
        Assert.False(LevelShown(icon));

        GMWeaponManager.Instance.ShareChangeInfo("w-1");
        Assert.True(LevelShown(icon));
    }

    [Fact]
    public void An_equip_notice_refreshes_the_in_party_mark_of_the_weapons_it_names()
    {
        var (icon, _) = Make();
        var weapon = Owned("w-1");
        GMWeaponManager.Instance.AddWeapon(weapon);
        icon.SetupInfo(weapon);
        Assert.False(icon._EstablishScript!.Object.ActiveSelf);

        var unit = new GMUnitData { id = "u-1", master_id = Wired, weapon_id = "w-1", a_skill_lvs = [1, 1, 1] }.Init();
        GMUnitManager.Instance.AddUnit(unit);
        // The unit already carries w-1, but this notice does not name that weapon, so the mark
        // stays as it was. The next two name it as the last and then as the middle argument, and
        // each refreshes the mark.
        GMWeaponManager.Instance.ShareEquipInfo("u-2", "w-9", "w-8");
        Assert.False(icon._EstablishScript.Object.ActiveSelf);
        GMWeaponManager.Instance.ShareEquipInfo("u-1", "w-0", "w-1");
        Assert.True(icon._EstablishScript.Object.ActiveSelf);

        // The unit's weapon is cleared before the notice, because the mark follows what the unit
        // carries at that moment, not the ids in the notice.
        unit.weapon_id = "";
        GMWeaponManager.Instance.ShareEquipInfo("u-1", "w-1", "w-2");
        Assert.False(icon._EstablishScript.Object.ActiveSelf);
    }

    [Fact]
    public void Pointer_events_are_raised_while_touches_are_off_and_a_long_press_ends_the_press_first()
    {
        var (icon, events) = Make();
        icon.SetupInfo(Owned("w-1"));
        // With touches off the down and up events still come through, but there is no click, no
        // cue and no selection.
        icon.SetTouchEnable(false);
        var before = Cues.Count;
        icon.OnPointerDown();
        icon.OnPointerUp();
        icon.OnClickSelf();
        Assert.Equal(["down:w-1", "up:w-1"], events);
        Assert.Equal(before, Cues.Count);
        Assert.False(icon._Selected);

        events.Clear();
        icon.SetTouchEnable(true);
        icon.OnPointerDown();
        RunFor(1.5f);
        // The test never releases the pointer here: the icon raises the up event itself before it
        // reports the long press.
        Assert.Equal(["down:w-1", "up:w-1", "long:w-1"], events);
    }

    [Fact]
    public void The_holder_loads_the_weapon_icon_template()
    {
        var weapon = Owned("w-1", level: 5);
        GMWeaponManager.Instance.AddWeapon(weapon);
        var node = new Engine.SceneObject("node").AddComponent<WeaponIconNode>();
        node.Setup("w-1");
        Assert.NotNull(node.GetScript());
        Assert.Same(weapon, node.Weapon);
        Assert.True(node.GetScript()!._LevelValueParent!.ActiveSelf);
    }
}
