using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Tests.Api;
using StandIns.GameApi.Areas;

namespace Game.Tests.Party;

/// <summary>
/// The choice overlays as a player meets them, by mouse, on the party fixture (unit-1 holds the sword
/// w-1, w-2 is a free sword, unit-4 the shuriken unit holding w-3): a weapon for a unit from its detail
/// screen, a unit for a weapon from the weapon's detail screen, a unit for a party slot, and a boost to
/// use; and the rarity frames, star rows and resistances the screens show from the records.
/// </summary>
public sealed class PickOverlayTests(GameApiServer server) : PartyTestBase(server)
{
    private const int ExpBoost = 7400;
    private const int CoinBoost = 7401;

    private static GMUnitManager Units => GMUnitManager.Instance;

    private static GMWeaponManager Weapons => GMWeaponManager.Instance;

    private addSceneUnitInfo OpenUnitDetail(string unit_id)
    {
        OpenParty();
        Units.SetChoiceUnitData(Units.GetUnitDataWithID(unit_id));
        Assert.True(GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_unit_detail));
        Pump(() => addSceneUnitInfo.Find() is { IsAlive: true }, "the unit detail");
        Host.RunSeconds(0.2f);
        Api.ClearRequests();
        return addSceneUnitInfo.Find()!;
    }

    private addSceneWeaponInfo OpenWeaponDetail(string weapon_id)
    {
        OpenParty();
        Weapons.SetChoiceWeaponData(Weapons.GetWeaponDataWithID(weapon_id));
        Assert.True(GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_weapon_detail));
        Pump(() => addSceneWeaponInfo.Find() is { IsAlive: true }, "the weapon detail");
        Host.RunSeconds(0.2f);
        Api.ClearRequests();
        return addSceneWeaponInfo.Find()!;
    }

    private T Overlay<T>(GMAdditiveSceneID id)
        where T : GmPickOverlay
    {
        // Filled at its start: the line about what is asked is written then.
        Pump(() => SceneObject.Find(id.ToString())?.GetComponent<T>() is { IsAlive: true, _InfoText.Value.Length: > 0 }, id + " open");
        return SceneObject.Find(id.ToString())!.GetComponent<T>()!;
    }

    private void PumpClosed(GMAdditiveSceneID id) =>
        Pump(() => !GMSceneManager.Instance.isValidSceneAdditive(id) && SceneObject.Find(id.ToString()) == null, id + " closed");

    private static Button EntranceButton(int slot) => SceneObject.Find("EntranceButton" + slot.ToString(System.Globalization.CultureInfo.InvariantCulture))!.GetComponent<Button>()!;

    private static string[] Captions(GmPickOverlay overlay) => [.. overlay.Entries.Select(e => e.Caption.Value)];

    [Fact]
    public void The_unit_details_weapon_frame_offers_the_styles_weapons_and_a_free_one_is_equipped_at_once()
    {
        var screen = OpenUnitDetail("unit-1");
        Click(screen._WeaponText!.Transform.Parent!.Object.GetComponent<Button>()!);
        var overlay = Overlay<addSceneUnitEquip>(GMAdditiveSceneID.add_scene_unit_equip);

        // The style's default weapon first, then the owned swords; the shuriken w-3 is not offered.
        var w1 = Weapons.GetWeaponDataWithID("w-1")!;
        var w2 = Weapons.GetWeaponDataWithID("w-2")!;
        var fallback = new GMWeaponData((int)Units.GetUnitDataWithID("unit-1")!.weapon_style);
        Assert.Equal([fallback.name, w1.name + "\n装備中", w2.name], Captions(overlay));

        Click(overlay.Entries[2].Button);
        PumpUntilIdle("the equip");
        var sent = Body("unit/equip");
        Assert.Equal(("unit-1", "w-2"), (sent["unit_id"]!.GetValue<string>(), sent["weapon_id"]!.GetValue<string>()));
        Assert.Empty(Sent("unit/swap"));
        PumpClosed(GMAdditiveSceneID.add_scene_unit_equip);
        Assert.Equal("w-2", screen.UnitData!.weapon_id);
        Assert.StartsWith(w2.name, screen._WeaponText.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void A_weapon_another_unit_holds_shows_both_units_and_only_the_swap_sends()
    {
        var screen = OpenUnitDetail("unit-2");
        Click(screen._WeaponText!.Transform.Parent!.Object.GetComponent<Button>()!);
        var overlay = Overlay<addSceneUnitEquip>(GMAdditiveSceneID.add_scene_unit_equip);
        Assert.Equal(Weapons.GetWeaponDataWithID("w-1")!.name + "\n" + Units.GetUnitDataWithID("unit-1")!.name, overlay.Entries[1].Caption.Value);

        var dialog = overlay._ConflictDialog!;
        Click(overlay.Entries[1].Button);
        Assert.True(dialog.Object.ActiveSelf);
        Assert.Equal(("unit-1", "unit-2"), (dialog._PrevUnitIcon!.Unit?.id, dialog._NewUnitIcon!.Unit?.id));
        Click(dialog.Transform.Find("Panel/CloseButton")!.Object.GetComponent<Button>()!);
        Assert.False(dialog.Object.ActiveSelf);
        Assert.Empty(Sent("unit/swap"));
        Assert.Empty(Sent("unit/equip"));

        Click(overlay.Entries[1].Button);
        Click(dialog._SwapButton!);
        PumpUntilIdle("the swap");
        Assert.Equal(["unit-2", "unit-1"], Body("unit/swap")["unit_ids"]!.AsArray().Select(n => n!.GetValue<string>()));
        PumpClosed(GMAdditiveSceneID.add_scene_unit_equip);
        Assert.Equal("w-1", screen.UnitData!.weapon_id);
    }

    [Fact]
    public void The_weapon_details_holder_frame_offers_the_units_of_its_style_and_another_unit_takes_the_weapon_by_a_swap()
    {
        var screen = OpenWeaponDetail("w-1");
        Click(screen._UnitIconNode!.GetComponent<Button>()!);
        var overlay = Overlay<addSceneWeaponEquip>(GMAdditiveSceneID.add_scene_weapon_equip);

        // The sword units, the holder marked; the shuriken unit-4 is not offered.
        string[] swords = ["unit-1", "unit-2", "unit-3"];
        Assert.Equal(swords.Select(id => Units.GetUnitDataWithID(id)!.short_name + (id == "unit-1" ? "\n装備中" : "")), Captions(overlay));

        // The holder itself: nothing to change, the overlay closes.
        Click(overlay.Entries[0].Button);
        PumpClosed(GMAdditiveSceneID.add_scene_weapon_equip);
        Assert.Empty(Sent("unit/equip"));
        Assert.Empty(Sent("unit/swap"));

        // Another unit: both units shown, and the swap gives it the weapon.
        Click(screen._UnitIconNode.GetComponent<Button>()!);
        overlay = Overlay<addSceneWeaponEquip>(GMAdditiveSceneID.add_scene_weapon_equip);
        Click(overlay.Entries[2].Button);
        Assert.Equal(("unit-1", "unit-3"), (overlay._ConflictDialog!._PrevUnitIcon!.Unit?.id, overlay._ConflictDialog._NewUnitIcon!.Unit?.id));
        Click(overlay._ConflictDialog._SwapButton!);
        PumpUntilIdle("the swap");
        Assert.Equal(["unit-3", "unit-1"], Body("unit/swap")["unit_ids"]!.AsArray().Select(n => n!.GetValue<string>()));
        PumpClosed(GMAdditiveSceneID.add_scene_weapon_equip);
        Pump(() => Weapons.GetWeaponDataWithID("w-1")?.unit_id == "unit-3", "the weapon's holder");
        Assert.Contains(Units.GetUnitDataWithID("unit-3")!.name, screen._OwnerText!.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void A_party_slots_change_button_puts_the_unit_clicked_in_and_a_member_changes_places()
    {
        var scene = OpenParty();
        Api.ClearRequests();
        var slots = scene.Slots;
        Pump(() => GmAppController.Instance!.GetEventSystem() is not { Enabled: false }, "the input on");
        Click(EntranceButton(2));
        var overlay = Overlay<addSceneUnitEntrance>(GMAdditiveSceneID.add_scene_unit_entrance);
        Assert.Equal(4, overlay.Entries.Count);
        Assert.EndsWith("\nスロット 2", overlay.Entries[3].Caption.Value, StringComparison.Ordinal); // unit-4 is in slot 2

        // An owned unit outside the party: it takes the slot.
        Click(overlay.Entries[2].Button);
        PumpUntilIdle("the party");
        PumpClosed(GMAdditiveSceneID.add_scene_unit_entrance);
        Assert.Equal(["unit-1", "unit-3", "unit-2"], Body("deck/edit")["unit"]!.AsArray().Select(n => n!["id"]!.GetValue<string>()));
        Assert.Equal("unit-1,unit-3,unit-2", Shown(scene));

        // A member of the party: it changes places with the slot's unit.
        Api.ClearRequests();
        Click(EntranceButton(1));
        overlay = Overlay<addSceneUnitEntrance>(GMAdditiveSceneID.add_scene_unit_entrance);
        Click(overlay.Entries[1].Button);
        PumpUntilIdle("the party");
        PumpClosed(GMAdditiveSceneID.add_scene_unit_entrance);
        Assert.Equal("unit-2,unit-3,unit-1", Shown(scene));
        Assert.Equal(["unit-2", "unit-3", "unit-1"], Body("deck/edit")["unit"]!.AsArray().Select(n => n!["id"]!.GetValue<string>()));
    }

    [Fact]
    public void The_boost_overlay_uses_a_held_boost_of_a_free_kind_and_refuses_one_whose_kind_runs()
    {
        OpenParty();
        var control = GmSelfRepository.Instance.UserInfo.BoostItemControll;
        (control.coin_id, control.exp_id) = (0, ExpBoost);
        Api.WithState(p =>
        {
            p.FindUid(GmSelfRepository.Instance.UserInfo.uid)!.SetHolding(ItemArea.BoostKind, 2, CoinBoost);
            return 0;
        });
        var items = GMItemManager.Instance;
        items.ClearBoostList();
        foreach (var boost in new[] { ExpBoost, CoinBoost })
        {
            items.AddBoostData(new GMBoostData(items.GetBoostMasterFromId(boost)) { id = "boost-" + boost, master_id = boost, num = 2 });
        }

        Api.ClearRequests();

        // The back key closes the overlay as its close button does.
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_boost);
        Overlay<addSceneBoost>(GMAdditiveSceneID.add_scene_boost);
        Assert.True(GmAppController.Instance!.EscapeActions[^1]());
        PumpClosed(GMAdditiveSceneID.add_scene_boost);

        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_boost);
        var overlay = Overlay<addSceneBoost>(GMAdditiveSceneID.add_scene_boost);
        var names = new[] { ExpBoost, CoinBoost }.Select(b => new GMBoostData(items.GetBoostMasterFromId(b)).name).ToArray();
        Assert.Equal([names[0] + "\n×2 効果中", names[1] + "\n×2"], Captions(overlay));

        // A name of eight glyphs keeps to its line in the real font (about 0.7 em a glyph).
        Assert.All(overlay.Entries, e => Assert.True(e.Caption.RectTransform.SizeDelta.X >= 8 * 0.7f * e.Caption.FontSize, "caption box " + e.Caption.RectTransform.SizeDelta));

        // The running kind's entry takes no click.
        Assert.False(overlay.Entries[0].Button.Interactable);
        Press(overlay.Entries[0].Button);
        Host.RunFrames(2);
        Assert.Empty(Sent("item/use_boost_item"));

        Click(overlay.Entries[1].Button);
        PumpUntilIdle("the boost");
        Assert.Equal(CoinBoost, Body("item/use_boost_item")["id"]!.GetValue<int>());
        PumpClosed(GMAdditiveSceneID.add_scene_boost);
        Assert.Equal(CoinBoost, control.coin_id);
        (control.coin_id, control.exp_id) = (0, 0);
    }

    [Fact]
    public void Icons_slots_and_the_unit_detail_show_the_records_rarity_frame_stars_and_resistances()
    {
        var scene = OpenParty();

        // Every unit icon of the party screen wears the frame of its unit's rarity and attribute.
        var icons = scene._1LineContent!.Object.GetComponentsInChildren<GmUnitIcon>(true).Where(i => i.getUnitData() != null).ToList();
        Assert.NotEmpty(icons);
        Assert.All(icons, icon =>
        {
            var master = GMCharaManager.Instance.GetCharaMasterFromId(icon.getUnitData()!.master_id);
            Assert.Equal(IconFrameUI.PictureName(IconFrameUI.STYLE_TYPE.UNIT, master.attribute, master.rarity), icon._IconFrame!.Shown);
            Assert.True(icon._IconFrame._frame_image!.Enabled);
        });

        // A weapon icon wears its weapon's rarity frame, the attribute left out.
        var w1 = Weapons.GetWeaponDataWithID("w-1")!;
        var weaponIcon = GMIconCreator.SetupWeaponIcon(scene.Transform, w1.master_id)!;
        Assert.Equal(IconFrameUI.PictureName(IconFrameUI.STYLE_TYPE.WEAPON, 0, (int)w1.rarity), weaponIcon._IconFrame!.Shown);
        Assert.StartsWith("weapon_frame", weaponIcon._IconFrame.Shown, StringComparison.Ordinal);

        // Each slot's star row holds one star per star of its unit, set afresh when the unit changes.
        foreach (var slot in scene.Slots)
        {
            Assert.Equal(slot.GetUnitData()!.star, slot._multi_star_icon!.Transform.ChildCount);
        }

        var unit3 = Units.GetUnitDataWithID("unit-3")!;
        scene.Slots[1].SetUnitAll(unit3, true);
        Host.Step();
        Assert.Equal(unit3.star, scene.Slots[1]._multi_star_icon!.Transform.ChildCount);

        // The unit detail: the element resistances of the record, fire to dark.
        Units.SetChoiceUnitData(Units.GetUnitDataWithID("unit-1"));
        Assert.True(GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_unit_detail));
        Pump(() => addSceneUnitInfo.Find() is { IsAlive: true, UnitData: not null }, "the unit detail");
        var detail = addSceneUnitInfo.Find()!;
        var unit = detail.UnitData!;
        Assert.Equal(Enumerable.Range(1, 5).Select(e => unit.attr(e).ToString(System.Globalization.CultureInfo.InvariantCulture)), detail._ResistFrame!._ResistTexts.Select(t => t.Value));
    }
}
