using System.Globalization;
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Screens.Party;
using Game.Screens.Title;

namespace Game;

/// <summary>
/// An overlay that offers a row of choices (a weapon for a unit, a unit for a weapon or a party slot,
/// a boost to use) over the screen that opened it: its title, a line about what is asked, one tapped
/// entry per choice, and a close button that the back key also presses. Picking sends the request of
/// the choice; the overlay closes when the reply has come, after the screen below is refreshed.
/// </summary>
public abstract class GmPickOverlay : ui_base
{
#pragma warning disable CA1051, IDE1006 // set by the builder
    public GMAdditiveSceneID _SceneId;
    public GMNetwork? _network;
    public Text? _TitleText;
    public Text? _InfoText;
    public Transform? _Content;
    public Button? _CloseButton;
    public EquipConflictDialog? _ConflictDialog;
#pragma warning restore CA1051, IDE1006

    /// <summary>The entries in the order shown, each with the caption under its icon.</summary>
    public List<(Button Button, Text Caption)> Entries { get; } = [];

    /// <summary>True from a pick until its reply.</summary>
    public bool Waiting { get; private set; }

    public override void Start()
    {
        _CloseButton?.OnClick.AddListener(OnClickClose);
        GmAppController.Instance?.AddEscapeAction(ClickEscape);
        if (_network != null)
        {
            _network.OnAPIFinish += OnReply;
        }

        Fill();
    }

    public override void OnDestroy()
    {
        GmAppController.Instance?.RemoveEscapeAction(ClickEscape);
        if (_network != null)
        {
            _network.OnAPIFinish -= OnReply;
        }
    }

    /// <summary>Builds the title, the line and the entries from the records.</summary>
    protected abstract void Fill();

    /// <summary>The screen below shows the records the reply changed.</summary>
    protected abstract void Refresh(string api_name);

    /// <summary>The paths whose reply ends a pick.</summary>
    protected abstract bool IsOwnReply(string api_name);

    public void OnClickClose()
    {
        if (Waiting)
        {
            return;
        }

        VMSoundController.playSE("CANCEL");
        Close();
    }

    public void Close() => GMSceneManager.Instance.UnloadSceneIfLoaded(_SceneId);

    private bool ClickEscape()
    {
        if (_ConflictDialog is { } dialog && dialog.Object.ActiveSelf)
        {
            dialog.OnClickClose();
        }
        else
        {
            OnClickClose();
        }

        return true;
    }

    private void OnReply(string api_name, int error_code)
    {
        if (!IsOwnReply(api_name))
        {
            return;
        }

        Waiting = false;
        if (error_code > 0)
        {
            Log.Warning("通信(" + api_name + ")に失敗しました。");
            return;
        }

        Refresh(api_name);
        Close();
    }

    /// <summary>Marks the overlay busy until the reply of the request just sent.</summary>
    protected void Sent() => Waiting = true;

    protected void SetTexts(string title, string info)
    {
        _TitleText?.Value = title;
        _InfoText?.Value = info;
    }

    /// <summary>The width of an entry's caption: its cell and the gap beside it.</summary>
    public const float CaptionWidth = CellWidth + CellGap;

    public const float CellWidth = 150;

    public const float CellGap = 20;

    /// <summary>One entry: an icon place filled by <paramref name="icon"/>, the caption under it, and the pick.</summary>
    protected void AddEntry(string caption, Func<Transform, Button?> icon, Action pick)
    {
        if (_Content == null)
        {
            return;
        }

        var n = Entries.Count.ToString(CultureInfo.InvariantCulture);
        var cell = UiFactory.Panel("Entry" + n, _Content, new System.Numerics.Vector2(CellWidth, 204));
        var place = UiFactory.Panel("Icon", cell.Transform, new System.Numerics.Vector2(120, 120));
        UiFactory.Place(place, new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0, 42));
        var button = icon(place.Transform) ?? TitleUi.Button("Pick", place.Transform, "", new System.Numerics.Vector2(120, 120), System.Numerics.Vector2.Zero, () => { }, TitleUi.ButtonGrey, 24);
        button.OnClick.AddListener(() =>
        {
            if (!Waiting && !(_ConflictDialog?.Object.ActiveSelf ?? false))
            {
                VMSoundController.playSE("SELECT");
                pick();
            }
        });
        // The caption may spread over the gap to the next cell, so a name of eight glyphs keeps to one line.
        var label = TitleUi.Label("Caption", cell.Transform, caption, TitleUi.MinimumFontSize, new System.Numerics.Vector2(CaptionWidth, 80), new System.Numerics.Vector2(0, -62), Color.White);
        label.RaycastTarget = false;
        Entries.Add((button, label));
    }

    protected static Button? UnitIcon(Transform place, GMUnitData unit)
    {
        var node = place.Object.AddComponent<UnitIconNode>();
        node.Setup(unit);
        return node.GetScript()?._IconButton;
    }

    protected static Button? WeaponIcon(Transform place, GMWeaponData weapon)
    {
        var node = place.Object.AddComponent<WeaponIconNode>();
        node.Setup(weapon);
        return node.GetScript()?._IconButton;
    }

    protected static string UnitName(string? unit_id) => GMUnitManager.Instance.GetUnitDataWithID(unit_id)?.name ?? "";
}

/// <summary>
/// The weapon choice of the unit on the unit detail screen (its weapon frame opens it): the style's
/// default weapon, then every owned weapon of the unit's style with the unit holding it named under
/// it. A free weapon (or the default one) is equipped at once ("unit/equip"); one that another unit
/// holds asks first, with both units, and swaps ("unit/swap").
/// </summary>
public class addSceneUnitEquip : GmPickOverlay
{
#pragma warning disable CA1051, IDE1006 // set by the builder
    public GMNetAPIUnit? _net_unit;
#pragma warning restore CA1051, IDE1006

    public GMUnitData? UnitData { get; private set; }

    protected override void Fill()
    {
        UnitData = addSceneUnitInfo.Find()?.UnitData ?? GMUnitManager.Instance.GetChoiceUnitData();
        if (UnitData is not { } unit)
        {
            SetTexts("武器を選ぶ", "");
            return;
        }

        SetTexts("武器を選ぶ", unit.name + " に装備する武器をタップ");
        var style = unit.weapon_style;
        var fallback = new GMWeaponData((int)style);
        AddEntry(fallback.name + (unit.HasWeaponId() ? "" : "\n装備中"), p => WeaponIcon(p, fallback), () => Pick(""));
        foreach (var weapon in GMWeaponManager.Instance.FindWeaponsWithStyle(style))
        {
            var held = string.IsNullOrEmpty(weapon.unit_id) ? "" : weapon.unit_id == unit.id ? "\n装備中" : "\n" + UnitName(weapon.unit_id);
            var id = weapon.id;
            AddEntry(weapon.name + held, p => WeaponIcon(p, weapon), () => Pick(id));
        }
    }

    /// <summary>The weapon with that id (empty: the default weapon) for the unit.</summary>
    public void Pick(string weapon_id)
    {
        if (UnitData is not { } unit || _network is not { } net || _net_unit is not { } api)
        {
            return;
        }

        var holder = string.IsNullOrEmpty(weapon_id) ? null : GMWeaponManager.Instance.GetWeaponDataWithID(weapon_id)?.unit_id;
        if (!string.IsNullOrEmpty(holder) && holder != unit.id && GMUnitManager.Instance.GetUnitDataWithID(holder) is { } other && _ConflictDialog is { } dialog)
        {
            dialog.Object.SetActive(true);
            dialog.Setup(other, unit);
            dialog.AddActionForSwapButton(() =>
            {
                api.connSwap(net, [unit.id ?? "", other.id ?? ""]);
                Sent();
            });
            return;
        }

        api.connEquip(net, unit.id ?? "", weapon_id, []);
        Sent();
    }

    protected override bool IsOwnReply(string api_name) => api_name is GMNetAPIUnit.api_equip or GMNetAPIUnit.api_swap;

    protected override void Refresh(string api_name) => addSceneUnitInfo.Find()?.SetupWeaponInfoCallback();
}

/// <summary>
/// The unit choice for the weapon on the weapon detail screen (its holder frame opens it): every owned
/// unit of the weapon's style, the one holding it marked. A unit is given the weapon at once
/// ("unit/equip") when nobody holds it; when another unit holds it, both are shown first and the
/// two units swap their weapons ("unit/swap").
/// </summary>
public class addSceneWeaponEquip : GmPickOverlay
{
#pragma warning disable CA1051, IDE1006 // set by the builder
    public GMNetAPIUnit? _net_unit;
#pragma warning restore CA1051, IDE1006

    public GMWeaponData? WeaponData { get; private set; }

    protected override void Fill()
    {
        WeaponData = GMWeaponManager.Instance.GetChoiceWeaponData();
        if (WeaponData is not { id.Length: > 0 } weapon)
        {
            SetTexts("装備するキャラを選ぶ", "");
            return;
        }

        SetTexts("装備するキャラを選ぶ", weapon.name + " を装備させるキャラをタップ");
        var units = GMUnitManager.Instance;
        for (var i = 0; i < units.getUnitDataCount(); i++)
        {
            if (units.GetUnitDataWithIndex(i) is not { } unit || unit.weapon_style != weapon.style)
            {
                continue;
            }

            var id = unit.id ?? "";
            AddEntry(unit.short_name + (weapon.unit_id == unit.id ? "\n装備中" : ""), p => UnitIcon(p, unit), () => Pick(id));
        }
    }

    /// <summary>The weapon to the unit with that id.</summary>
    public void Pick(string unit_id)
    {
        if (WeaponData is not { } weapon || _network is not { } net || _net_unit is not { } api
            || GMUnitManager.Instance.GetUnitDataWithID(unit_id) is not { } unit)
        {
            return;
        }

        if (weapon.unit_id == unit.id)
        {
            Close();
            return;
        }

        if (GMUnitManager.Instance.GetUnitDataWithID(weapon.unit_id) is { } holder && _ConflictDialog is { } dialog)
        {
            dialog.Object.SetActive(true);
            dialog.Setup(holder, unit);
            dialog.AddActionForSwapButton(() =>
            {
                api.connSwap(net, [unit.id ?? "", holder.id ?? ""]);
                Sent();
            });
            return;
        }

        api.connEquip(net, unit.id ?? "", weapon.id, []);
        Sent();
    }

    protected override bool IsOwnReply(string api_name) => api_name is GMNetAPIUnit.api_equip or GMNetAPIUnit.api_swap;

    protected override void Refresh(string api_name)
    {
        if (WeaponData is { } weapon && addSceneWeaponInfo.Find() is { } screen)
        {
            var weapons = GMWeaponManager.Instance;
            weapons.SetChoiceWeaponData(weapons.GetWeaponDataWithID(weapon.id) ?? weapon);
            screen.SetupWeaponAllInfo();
        }
    }
}

/// <summary>
/// The unit choice for one slot of the party on the party screen (the slot's change button opens it):
/// every owned unit, those in the party marked with their slot. The unit picked takes the slot (a unit
/// already in another slot changes places with it) and the party is sent ("deck/edit").
/// </summary>
public class addSceneUnitEntrance : GmPickOverlay
{
    /// <summary>The slot the next overlay fills, set by the opener.</summary>
    public static int SlotIndex { get; set; }

    public int Slot { get; private set; }

    protected override void Fill()
    {
        Slot = SlotIndex;
        SetTexts("キャラを選ぶ", "スロット " + (Slot + 1).ToString(CultureInfo.InvariantCulture) + " に入れるキャラをタップ");
        var deck = GMDeckManager.Instance.GetDeckAtIndex(GmGameRepository.Instance.GameInfo.SelectDeckIndex);
        var units = GMUnitManager.Instance;
        for (var i = 0; i < units.getUnitDataCount(); i++)
        {
            if (units.GetUnitDataWithIndex(i) is not { } unit)
            {
                continue;
            }

            var at = -1;
            for (var s = 0; s < 3; s++)
            {
                if (deck?.GetUnitAtIndex(s)?.id == unit.id)
                {
                    at = s;
                }
            }

            var id = unit.id ?? "";
            var mark = at < 0 ? "" : "\nスロット " + (at + 1).ToString(CultureInfo.InvariantCulture);
            AddEntry(unit.short_name + mark, p => UnitIcon(p, unit), () => Pick(id));
        }
    }

    /// <summary>The unit with that id into the slot; the party screen sends the party.</summary>
    public void Pick(string unit_id)
    {
        var scene = SceneParty.Find();
        var slots = scene?.Slots;
        if (scene == null || slots == null || Slot >= slots.Count || GMUnitManager.Instance.GetUnitDataWithID(unit_id) is not { } unit)
        {
            return;
        }

        if (slots[Slot].GetUnitData()?.id == unit.id)
        {
            Close();
            return;
        }

        slots[Slot].SetUnitAll(unit, true);
        scene.decideParty();
        Sent();
    }

    protected override bool IsOwnReply(string api_name) => api_name == GMNetAPIDeck.api_edit;

    protected override void Refresh(string api_name) => _ = api_name;

    /// <summary>The party screen's replies come to the screen's own network.</summary>
    public override void Start()
    {
        _network ??= SceneParty.Find()?.Network;
        base.Start();
    }
}

/// <summary>
/// The boost items held, each with its count and what it does, for use where the boost window is
/// (home): a tap uses the boost ("item/use_boost_item") when no boost of its kind runs; a boost whose
/// kind runs already is shown greyed with the time it still has.
/// </summary>
public class addSceneBoost : GmPickOverlay
{
#pragma warning disable CA1051, IDE1006 // set by the builder
    public GMNetAPIItem? _net_item;
#pragma warning restore CA1051, IDE1006

    public int UsedMasterId { get; private set; }

    protected override void Fill()
    {
        var items = GMItemManager.Instance;
        var held = items.GetBoostDataList().Where(b => b.num > 0).ToList();
        SetTexts("ブーストを使う", held.Count > 0 ? "使うブーストをタップ" : "ブーストアイテムを持っていません");
        foreach (var boost in held)
        {
            var master_id = boost.master_id;
            var ready = items.CanUseBoostItem(master_id);
            // The count has a line of its own (with the running mark), so a long name never splits it.
            AddEntry(boost.name + "\n×" + boost.num.ToString(CultureInfo.InvariantCulture) + (ready ? "" : " 効果中"), p =>
            {
                var icon = GMIconCreator.SetupItemIcon(p, boost.item_master_id);
                return icon?._IconButton;
            }, () => Pick(master_id));
            if (!ready)
            {
                Entries[^1].Button.Interactable = false;
            }
        }
    }

    /// <summary>Uses the held boost of that master id when its kind is free.</summary>
    public void Pick(int master_id)
    {
        if (_network is not { } net || _net_item is not { } api || !GMItemManager.Instance.CanUseBoostItem(master_id))
        {
            return;
        }

        UsedMasterId = master_id;
        api.connUseBoostItem(net, master_id);
        Sent();
    }

    protected override bool IsOwnReply(string api_name) => api_name == GMNetAPIItem.api_boost;

    protected override void Refresh(string api_name)
    {
        _ = api_name;
        GMItemManager.Instance.MarkBoostRunning(UsedMasterId);
    }
}

/// <summary>Builds the four choice overlays on a canvas above the detail screens.</summary>
public static class PickOverlayScenes
{
    public const int CanvasOrder = 150;

    [Overlay(nameof(GMAdditiveSceneID.add_scene_unit_equip))]
    public static void BuildUnitEquip() => Build<addSceneUnitEquip>(GMAdditiveSceneID.add_scene_unit_equip, true, (o, r) => o._net_unit = r.AddComponent<GMNetAPIUnit>());

    [Overlay(nameof(GMAdditiveSceneID.add_scene_weapon_equip))]
    public static void BuildWeaponEquip() => Build<addSceneWeaponEquip>(GMAdditiveSceneID.add_scene_weapon_equip, true, (o, r) => o._net_unit = r.AddComponent<GMNetAPIUnit>());

    [Overlay(nameof(GMAdditiveSceneID.add_scene_unit_entrance))]
    public static void BuildUnitEntrance() => Build<addSceneUnitEntrance>(GMAdditiveSceneID.add_scene_unit_entrance, false, null);

    [Overlay(nameof(GMAdditiveSceneID.add_scene_boost))]
    public static void BuildBoost() => Build<addSceneBoost>(GMAdditiveSceneID.add_scene_boost, false, (o, r) => o._net_item = r.AddComponent<GMNetAPIItem>());

    public static T Build<T>(GMAdditiveSceneID id, bool conflict, Action<T, SceneObject>? apis)
        where T : GmPickOverlay, new()
    {
        var root = new SceneObject(id.ToString());
        root.SetActive(false);
        var canvas = TitleUi.Canvas("PickCanvas", root.Transform, CanvasOrder);
        TitleUi.Layer("Shade", canvas.Transform, TitleUi.Shade);
        var overlay = root.AddComponent<T>();
        overlay._SceneId = id;
        if (id != GMAdditiveSceneID.add_scene_unit_entrance)
        {
            overlay._network = root.AddComponent<GMNetwork>();
        }

        apis?.Invoke(overlay, root);
        var panel = TitleUi.Box("Panel", canvas.Transform, new System.Numerics.Vector2(1320, 800), System.Numerics.Vector2.Zero, TitleUi.Window);
        overlay._TitleText = TitleUi.Label("Title", panel.Transform, "", 44, new System.Numerics.Vector2(1200, 70), new System.Numerics.Vector2(0, 340), TitleUi.Gold);
        overlay._InfoText = TitleUi.Label("Info", panel.Transform, "", 28, new System.Numerics.Vector2(1200, 44), new System.Numerics.Vector2(0, 280));
        var scroll = UiFactory.ScrollView("List", panel.Transform, new System.Numerics.Vector2(1240, 520), horizontal: false, vertical: true, color: new Color(0, 0, 0, 0.25f));
        UiFactory.Place(scroll.GetComponent<RectTransform>()!, new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0, -10));
        if (scroll.Content is { } content)
        {
            var grid = content.Object.AddComponent<GridLayoutGroup>();
            (grid.CellSize, grid.Spacing) = (new System.Numerics.Vector2(GmPickOverlay.CellWidth, 204), new System.Numerics.Vector2(GmPickOverlay.CellGap, 12));
            grid.ChildAlignment = TextAnchor.UpperLeft;
            content.Object.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
            overlay._Content = content.Transform;
        }

        overlay._CloseButton = TitleUi.Button("PickCloseButton", panel.Transform, "閉じる", new System.Numerics.Vector2(260, 80), new System.Numerics.Vector2(0, -340), () => { }, TitleUi.ButtonGrey, 32);
        if (conflict)
        {
            overlay._ConflictDialog = PartyScenes.BuildConflictDialog(canvas.Transform);
        }

        root.SetActive(true);
        return overlay;
    }
}
