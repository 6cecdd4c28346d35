using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Scenes;
using Engine.UI;
using Engine.View;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Screens.Title;

namespace Game.Screens.Party;

/// <summary>
/// The party scene "gm_scene_party" on the 1920×1080 reference canvas: the camera and the three
/// stands of the models, the headline with a toggle per party, the slots "UnitInfoFrame1" to
/// "UnitInfoFrame3" with their weapon slots, the one-line list with its buttons, the list window,
/// the balloons, the selection mask, the conflict dialog and the bond window.
/// </summary>
public static class PartyScenes
{
    /// <summary>Where the models stand (x), seen from the scene's camera.</summary>
    public static readonly float[] StandX = [-2.6f, 0f, 2.6f];

    public const int Parties = 3;

    private static readonly Color Plate = new(0.05f, 0.09f, 0.16f, 0.78f);
    private static readonly Color Strip = new(0.04f, 0.07f, 0.13f, 0.9f);
    private static readonly Color Orange = new(0.75f, 0.48f, 0.18f);

    public static void Register(SceneRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(GMSceneID.gm_scene_party, _ => Build());
    }

    public static void Build()
    {
        var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        camera.Transform.Position = new Vector3(0, 1.9f, -8.8f);
        // Looked at low enough that the models' feet stand clear above their slots' name plates.
        camera.Transform.LookAt(new Vector3(0, 0.97f, 0));
        camera.AddComponent<Camera>().BackgroundColor = new Color(0.13f, 0.11f, 0.22f);
        var stands = camera.AddComponent<PartyStands>();
        var light = new SceneObject("Light");
        light.Transform.Rotation = MathX.Euler(40, -25, 0);
        light.AddComponent<Light>();
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.06f, 1.5f);
        var shape = floor.AddComponent<PrimitiveRenderer>();
        shape.Size = new Vector3(14f, 0.1f, 6f);
        shape.Color = new Color(0.24f, 0.2f, 0.34f);

        var root = new SceneObject(SceneParty.ObjectName) { Tag = SceneParty.SceneTag };
        root.SetActive(false);
        root.AddComponent<GMNetwork>();
        root.AddComponent<GMNetAPIDeck>();
        root.AddComponent<GMNetAPIUnit>();
        root.AddComponent<GMNetAPIWeapon>();
        var scene = root.AddComponent<SceneParty>();

        var lists = TitleUi.Canvas("ListCanvas", root.Transform, 3);
        var frames = TitleUi.Canvas("UnitInfoFrameCanvas", root.Transform, 2);
        scene._UnitInfoFrameCanvas = frames;
        var front = TitleUi.Canvas("FrontCanvas", root.Transform, 6);

        var unitBaloon = scene._UnitStatusPanel = UnitBalloon(front.Transform);
        var weaponBaloon = Balloon<WeaponStatusPanel>(WeaponIconPanel.BaloonName, front.Transform, "Untagged");
        scene._WeaponStatusPanel = weaponBaloon.Panel;
        var weaponBlock = weaponBaloon.Panel.Object.AddComponent<WeaponChangeStatusPanel>();
        weaponBlock._name_text = weaponBaloon.Name;
        weaponBaloon.Panel._weapon_change_status_panel = weaponBlock;

        var skillBalloon = BuildSkillBalloon(front.Transform);
        BuildHeadline(scene, frames.Transform, skillBalloon);
        var slots = BuildSlots(scene, frames.Transform, unitBaloon, weaponBaloon.Panel, front.Transform, stands);
        BuildLists(scene, lists.Transform, slots);
        BuildSideFrame(scene, frames.Transform);
        BuildWindows(scene, front.Transform);
        skillBalloon.Transform.SetAsLastSibling();
        root.SetActive(true);
    }

    internal static (T Panel, Text Name) Balloon<T>(string name, Transform parent, string tag)
        where T : Component, new()
    {
        var box = TitleUi.Box(name, parent, new Vector2(300, 120), new Vector2(-500, 0), new Color(0.1f, 0.14f, 0.26f, 0.95f));
        box.RaycastTarget = false;
        box.Object.Tag = tag;
        var label = TitleUi.Label("Name", box.Transform, "", 30, new Vector2(280, 100), Vector2.Zero, TitleUi.Gold);
        label.RaycastTarget = false;
        var panel = box.Object.AddComponent<T>();
        box.Object.SetActive(false);
        return (panel, label);
    }

    /// <summary>
    /// The unit balloon that follows the finger while a unit is held: the unit's icon on the left, its
    /// power comparison panel (name over the total) on the right. The party scene's is tagged for its
    /// list panels; the tower party lists find theirs by name.
    /// </summary>
    internal static UnitStatusPanel UnitBalloon(Transform parent, string name = "UnitStatusPanel", string tag = UnitIconPanel01.StatusPanelTag, Vector2? position = null)
    {
        var box = TitleUi.Box(name, parent, new Vector2(430, 130), position ?? new Vector2(-500, 0), new Color(0.1f, 0.14f, 0.26f, 0.95f));
        box.RaycastTarget = false;
        box.Object.Tag = tag;
        var iconParent = UiFactory.Panel("UnitIconParent", box.Transform, new Vector2(120, 120));
        UiFactory.Place(iconParent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-145, 0));
        iconParent.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        var holder = UiFactory.Panel("UnitChangeStatusPanel", box.Transform, new Vector2(290, 120));
        UiFactory.Place(holder, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(62, 0));
        var change = holder.Object.AddComponent<UnitChangeStatusPanel>();
        change._name_text = TitleUi.Label("Name", holder.Transform, "", 28, new Vector2(290, 44), new Vector2(0, 26), TitleUi.Gold);
        var caption = TitleUi.Label("AllCaption", holder.Transform, GMSystemTextManager.Instance.Get("PARAMETER_ALL"), 28, new Vector2(100, 44), new Vector2(-95, -24), TitleUi.Gold);
        change._all_value_text = TitleUi.Label("AllValue", holder.Transform, "", 28, new Vector2(180, 44), new Vector2(55, -24), Color.White, TextAnchor.MiddleLeft);
        foreach (var text in new[] { change._name_text, caption, change._all_value_text })
        {
            text.RaycastTarget = false;
        }

        var status = box.Object.AddComponent<UnitStatusPanel>();
        (status._unit_icon_parent, status._unit_change_status_panel) = (iconParent.Object, change);
        box.Object.SetActive(false);
        return status;
    }

    /// <summary>The screen's skill balloon: name and description; it shows at start for a moment, then waits for a tap on a skill.</summary>
    private static SceneObject BuildSkillBalloon(Transform parent)
    {
        var box = TitleUi.Box(SkillBalloon.ObjectName, parent, new Vector2(640, 240), Vector2.Zero, new Color(0.07f, 0.1f, 0.2f, 0.96f));
        box.RaycastTarget = false;
        var balloon = box.Object.AddComponent<SkillBalloon>();
        balloon._name_text = TitleUi.Label("Name", box.Transform, "", 30, new Vector2(600, 44), new Vector2(0, 88), TitleUi.Gold);
        balloon._explain_text = TitleUi.Label("Explain", box.Transform, "", 24, new Vector2(600, 170), new Vector2(0, -26), Color.White, TextAnchor.UpperLeft);
        balloon._name_text.RaycastTarget = false;
        balloon._explain_text.RaycastTarget = false;
        return box.Object;
    }

    /// <summary>A tap area over a left-frame skill icon.</summary>
    private static void Tappable(RectTransform box)
    {
        box.Object.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
        box.Object.AddComponent<GmTap>();
    }

    /// <summary>The drawn marks of the headline's parties: a socket for each, the gem lit in the one shown.</summary>
    public const string PartySocketPicture = "party_no_socket", PartyGemPicture = "party_no_gem";

    /// <summary>Lays the drawn socket and gem over a party mark (with none loaded the plain box and check stay).</summary>
    private static void PartyMark(Toggle toggle)
    {
        if (toggle.TargetGraphic is not Image box || toggle.Graphic is not Image gem
            || GmIconSprites.FullTexture("common_ui_resource", PartySocketPicture) is not { } socket)
        {
            return;
        }

        box.Sprite = socket;
        (gem.Sprite, gem.Color) = (GmIconSprites.FullTexture("common_ui_resource", PartyGemPicture), Color.White);
        gem.RectTransform.SizeDelta = box.RectTransform.SizeDelta;
    }

    private static void BuildHeadline(SceneParty scene, Transform parent, SceneObject skillBalloon)
    {
        var bar = TitleUi.Box("PartyMidashi", parent, new Vector2(720, 96), new Vector2(0, 372), Plate);
        var head = bar.Object.AddComponent<PartyMidashi>();
        scene._PartyMidashi = head;
        head._PrevPartyButton = scene._PrevPartyButton = TitleUi.Button("PrevPartyButton", bar.Transform, "<", new Vector2(80, 76), new Vector2(-310, 0), () => { }, null, 44);
        head._NextPartyButton = scene._NextPartyButton = TitleUi.Button("NextPartyButton", bar.Transform, ">", new Vector2(80, 76), new Vector2(310, 0), () => { }, null, 44);
        head._PartyText = TitleUi.Label("PartyText", bar.Transform, "", 44, new Vector2(300, 60), new Vector2(-80, 0), TitleUi.Gold);
        var group = bar.Object.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = true;
        for (var i = 0; i < Parties; i++)
        {
            var toggle = UiFactory.Toggle("PartyToggle" + (i + 1).ToString(CultureInfo.InvariantCulture), bar.Transform, "", false, group, null, null, new Vector2(40, 40));
            UiFactory.Place(toggle.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(110 + (i * 56), 0));
            PartyMark(toggle);
            head._PartyNoToggleList.Add(toggle);
        }

        // The selected party's power under the headline; the label keeps itself up to date.
        TitleUi.Label("PartyPowerCaption", parent, "総戦闘力", 28, new Vector2(200, 40), new Vector2(-100, 296), TitleUi.Gold);
        var power = TitleUi.Label("PartyPower", parent, "", 32, new Vector2(240, 40), new Vector2(90, 296));
        power.Object.AddComponent<AllParameterLabel>()._party_all_param_text = power;
        head._PartyPowerText = power;

        var kizuna = TitleUi.Button("KizunaButton", parent, "絆", new Vector2(140, 80), new Vector2(470, 372), scene.ClickKizunaButton, Orange, 40);
        var buttons = kizuna.Object.AddComponent<PartyKizunaButtons>();
        buttons._kizuna_button = kizuna;
        buttons._kizuna_remain_text = TitleUi.Label("KizunaRemain", parent, "", 24, new Vector2(300, 40), new Vector2(470, 310));
        var inForce = TitleUi.Box("KizunaInForce", parent, new Vector2(140, 80), new Vector2(470, 372), new Color(0.95f, 0.7f, 0.25f));
        TitleUi.Label("Text", inForce.Transform, "絆 発動中", 28, new Vector2(140, 80), Vector2.Zero, new Color(0.2f, 0.12f, 0.02f));
        inForce.Object.SetActive(false);
        buttons._kizuna_button2 = inForce.Object;
        scene._party_kizuna_button_script = buttons;

        // The weapon list: the held weapons and the catalogue's others, by style.
        TitleUi.Button("WeaponListButton", parent, "武器図鑑", new Vector2(160, 80), new Vector2(660, 372), () =>
        {
            VMSoundController.playSE("SELECT");
            GMSceneManager.Instance.PushSceneFromCurrent(GmSceneWeaponList.SceneName);
        }, TitleUi.ButtonBlue, 30);

        var left = TitleUi.Box("PartyLeftFrame", parent, new Vector2(300, 200), new Vector2(-790, 315), Plate);
        var frame = left.Object.AddComponent<PartyLeftFrame>();
        scene._PartyLeftFrame = frame;
        TitleUi.Label("LeaderTitle", left.Transform, "リーダースキル", 24, new Vector2(280, 36), new Vector2(0, 75), TitleUi.Gold);
        var leaderBox = UiFactory.Panel("LeaderSkillIcon", left.Transform, new Vector2(280, 50));
        UiFactory.Place(leaderBox, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 30));
        Tappable(leaderBox);
        // The leader skill's icon, its name and its level, in one row.
        var leader = leaderBox.Object.AddComponent<PartyLeftLeaderSkillIcon>();
        var leaderIcon = TitleUi.Box("Icon", leaderBox.Transform, new Vector2(44, 44), new Vector2(-116, 0), Color.White);
        leaderIcon.RaycastTarget = false;
        leader._IconImage = leaderIcon.Object.AddComponent<PassiveSkillIconUI>();
        leader._IconImage._icon_image = leaderIcon;
        leader._SkillNameText = TitleUi.Label("Name", leaderBox.Transform, "", 26, new Vector2(160, 46), new Vector2(-10, 0), Color.White, TextAnchor.MiddleLeft);
        TitleUi.Label("LvCaption", leaderBox.Transform, "Lv", 26, new Vector2(36, 46), new Vector2(90, 0), TitleUi.Gold, TextAnchor.MiddleLeft).RaycastTarget = false;
        leader._SkillStarText = TitleUi.Label("Level", leaderBox.Transform, "", 26, new Vector2(30, 46), new Vector2(124, 0), TitleUi.Gold, TextAnchor.MiddleRight);
        foreach (var text in new[] { leader._SkillNameText, leader._SkillStarText })
        {
            text.RaycastTarget = false;
        }

        leader._skill_baloon = skillBalloon;
        frame._LeaderSkillIcon = leader;
        // The bond skill's name over its time left, each on a line of its own.
        var bondBox = UiFactory.Panel("KizunaSkillIcon", left.Transform, new Vector2(280, 84));
        UiFactory.Place(bondBox, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -50));
        Tappable(bondBox);
        var bond = bondBox.Object.AddComponent<PartyLeftKizunaSkillIcon>();
        bond._SkillNameText = TitleUi.Label("Name", bondBox.Transform, "", 24, new Vector2(280, 34), new Vector2(0, 20), new Color(1f, 0.75f, 0.35f));
        bond._RemainText = TitleUi.Label("Remain", bondBox.Transform, "", 22, new Vector2(280, 32), new Vector2(0, -20));
        bond._skill_baloon = skillBalloon;
        frame._KizunaSkillIcon = bond;

        var cutin = TitleUi.Box("PartyChangeCutIn", parent, new Vector2(900, 110), new Vector2(0, 160), new Color(0, 0, 0, 0.7f));
        cutin.RaycastTarget = false;
        var message = cutin.Object.AddComponent<PartyChangeCutIn>();
        message._MessageText = TitleUi.Label("Message", cutin.Transform, "", 48, new Vector2(880, 100), Vector2.Zero, TitleUi.Gold);
        message._MessageText.RaycastTarget = false;
        cutin.Object.SetActive(false);
        scene._PartyChangeCutIn = message;
    }

    private static List<SetUnitDetail> BuildSlots(SceneParty scene, Transform parent, UnitStatusPanel unitBaloon, WeaponStatusPanel weaponBaloon, Transform front, PartyStands stands)
    {
        var slots = new List<SetUnitDetail>();
        var conflict = BuildConflictDialog(front);
        for (var i = 0; i < 3; i++)
        {
            var n = (i + 1).ToString(CultureInfo.InvariantCulture);
            var stand = new SceneObject("UnitStand" + n);
            stand.Transform.Position = new Vector3(StandX[i], 0, 0);
            stand.Transform.Rotation = MathX.Euler(0, 180, 0);
            var disc = new SceneObject("Disc", stand.Transform).AddComponent<PrimitiveRenderer>();
            disc.Size = new Vector3(1.5f, 0.06f, 1.5f);
            disc.Color = i == 0 ? new Color(0.9f, 0.72f, 0.3f) : new Color(0.5f, 0.55f, 0.85f);

            var frame = TitleUi.Box(SceneRelateParty.InfoFrameName + n, parent, new Vector2(420, 560), new Vector2((i - 1) * 560, -20), new Color(1, 1, 1, 0.02f));
            frame.Object.Tag = UnitIconPanel01.InfoFrameTag + n;
            var slot = frame.Object.AddComponent<SetUnitDetail>();
            slot._index = i;
            slot._spawn_point = stand.Transform;
            slot._ScenePartyScript = scene;
            slot._unit_status_panel = unitBaloon;
            slot._weapon_status_panel = weaponBaloon;
            slot._EquipConfirmObject = conflict.Object;
            slot._EquipConfirmScript = conflict;

            var plate = TitleUi.Box("Status", frame.Transform, new Vector2(400, 120), new Vector2(0, -160), Plate);
            plate.RaycastTarget = false;
            stands.Add(stand.Transform, plate.Object.GetComponent<RectTransform>());
            var status = plate.Object.AddComponent<UnitEvoUpMark>();
            status._CharaNameText = TitleUi.Label("Name", plate.Transform, "", 34, new Vector2(380, 50), new Vector2(0, 28), TitleUi.Gold);
            status._CharaLevelText = TitleUi.Label("Level", plate.Transform, "", 26, new Vector2(180, 40), new Vector2(-90, -24));
            var up = TitleUi.Label("UpMark", plate.Transform, "UP", 26, new Vector2(80, 40), new Vector2(150, 28), new Color(0.4f, 1f, 0.5f));
            status._up_mark = up.Object;
            slot._simple_status = status;
            var power = UiFactory.Panel("Power", plate.Transform, new Vector2(200, 40));
            UiFactory.Place(power, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(90, -24));
            var change = power.Object.AddComponent<UnitChangeStatusPanel>();
            change._all_value_text = TitleUi.Label("Value", power.Transform, "", 26, new Vector2(140, 40), new Vector2(-20, 0));
            change._diff_all_up_arrow_object = TitleUi.Label("Up", power.Transform, "▲", 28, new Vector2(40, 40), new Vector2(80, 0), new Color(0.4f, 1f, 0.5f)).Object;
            change._diff_all_down_arrow_object = TitleUi.Label("Down", power.Transform, "▼", 28, new Vector2(40, 40), new Vector2(80, 0), new Color(1f, 0.4f, 0.35f)).Object;
            change._diff_all_up_arrow_object.SetActive(false);
            change._diff_all_down_arrow_object.SetActive(false);
            // The comparison shows only while another unit or weapon is held over the slot.
            power.Object.SetActive(false);
            slot._change_status_panel1 = change;
            var arrow = TitleUi.Label("ChangeArrow", frame.Transform, "⇄", 64, new Vector2(100, 80), new Vector2(0, 120), new Color(1f, 0.85f, 0.3f));
            arrow.Object.SetActive(false);
            slot._change_arrow = arrow.Object;
            var leaderMark = i == 0 ? TitleUi.Label("LeaderMark", frame.Transform, "LEADER", 28, new Vector2(200, 40), new Vector2(0, 250), TitleUi.Gold) : null;
            _ = leaderMark;
            var cut = TitleUi.Label("KizunaCutIn", frame.Transform, "キズナ発動！", 40, new Vector2(400, 60), new Vector2(0, 190), new Color(1f, 0.75f, 0.35f));
            cut.Object.SetActive(false);
            slot._kizuna_cutin = cut.Object;
            var slotIndex = i;
            // Beside the slot, not in it: the slot's own pointer events would take the button's press.
            TitleUi.Button("EntranceButton" + n, parent, "入替", new Vector2(90, 60), new Vector2(((i - 1) * 560) - 160, 100), () => scene.OpenUnitEntrance(slotIndex), TitleUi.ButtonBlue, 28);
            slot._multi_star_icon = StarRow(frame.Transform, new Vector2(0, -86));
            var bond = TitleUi.Button("KizunaButton", frame.Transform, "絆", new Vector2(80, 70), new Vector2(160, 120), scene.ClickKizunaButton, Orange, 34);
            bond.Object.SetActive(false);
            slot.kizunaButton = bond.Object;

            var weaponBox = TitleUi.Box("WeaponSlot", frame.Transform, new Vector2(400, 70), new Vector2(0, -255), new Color(0.12f, 0.1f, 0.2f, 0.85f));
            var weapon = weaponBox.Object.AddComponent<SetWeaponDetail>();
            weapon._SetUnitDetail = slot;
            weapon._status_panel = weaponBaloon;
            var weaponArrow = TitleUi.Label("WeaponArrow", weaponBox.Transform, "⇄", 40, new Vector2(60, 60), new Vector2(170, 0), new Color(1f, 0.85f, 0.3f));
            weaponArrow.Object.SetActive(false);
            weapon._change_arrow = weaponArrow.Object;
            var weaponName = TitleUi.Label("WeaponName", weaponBox.Transform, "", 26, new Vector2(320, 60), new Vector2(-20, 0));
            weaponName.RaycastTarget = false;
            var weaponLabel = weaponBox.Object.AddComponent<WeaponSlotLabel>();
            weaponLabel._Text = weaponName;
            weaponLabel._Slot = weapon;
            slot._SetWeaponDetail = weapon;
            slot._NameText = null;
            Bind(weaponBox.Object, weapon.OnTouchBegin, weapon.OnTouchEnd, null, null, null, weapon.OnDrop);
            Bind(frame.Object, slot.OnTouchBegin, slot.OnTouchEnd, slot.OnClick, slot.OnBeginDrag, slot.OnEndDrag, slot.OnDrop);
            var swipe = frame.Object.AddComponent<UnitPartySwipeFrame>();
            swipe._scene_party = scene;
            var trigger = frame.Object.GetComponent<EventTrigger>()!;
            trigger.Add(EventTriggerType.PointerDown, _ => swipe.OnButtonDown());
            trigger.Add(EventTriggerType.Drag, _ => swipe.OnScroll());
            trigger.Add(EventTriggerType.PointerUp, _ => swipe.OnButtonUp());
            scene._unit_panel_list.Add(frame.Object);
            slots.Add(slot);
        }

        foreach (var slot in slots)
        {
            slot._other_unit_detail_list = [.. slots.Where(s => s != slot)];
        }

        return slots;
    }

    /// <summary>A row of one star picture per star of the slot's unit, over the slot's status plate.</summary>
    private static MultiStarIconUI StarRow(Transform parent, Vector2 position)
    {
        var row = UiFactory.Panel("MultiStarIcon", parent, new Vector2(300, 30));
        UiFactory.Place(row, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position);
        var layout = row.Object.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 2;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        var stars = row.Object.AddComponent<MultiStarIconUI>();

        // The star to copy waits on a hidden shelf, so the row holds only the copies.
        var shelf = UiFactory.Panel("StarShelf", parent, Vector2.Zero);
        shelf.Object.SetActive(false);
        var star = UiFactory.Image("Star", shelf.Transform, GmIconTemplates.BundleSprite(GmIconTemplates.BundleSpritePrefix + "common_ui_resource/icon_star"), Color.White, new Vector2(28, 28));
        star.RaycastTarget = false;
        stars._CreatePrefab = star.Object;
        return stars;
    }

    /// <summary>The slot's pointer events, bound as the scene binds them.</summary>
    private static void Bind(SceneObject target, Action down, Action up, Action? click, Action<BaseEventData>? begin, Action<BaseEventData>? end, Action drop)
    {
        var trigger = target.AddComponent<EventTrigger>();
        trigger.Add(EventTriggerType.PointerDown, _ => down());
        trigger.Add(EventTriggerType.PointerUp, _ => up());
        if (click != null)
        {
            trigger.Add(EventTriggerType.PointerClick, _ => click());
        }

        if (begin != null)
        {
            trigger.Add(EventTriggerType.BeginDrag, begin);
        }

        if (end != null)
        {
            trigger.Add(EventTriggerType.EndDrag, end);
        }

        trigger.Add(EventTriggerType.Drop, _ => drop());
    }

    /// <summary>The swap question: both units' icons and names, the swap and the close buttons; hidden.</summary>
    public static EquipConflictDialog BuildConflictDialog(Transform parent)
    {
        var shade = TitleUi.Layer("EquipConflictDialog", parent, TitleUi.Shade);
        var dialog = shade.Object.AddComponent<EquipConflictDialog>();
        var panel = TitleUi.Box("Panel", shade.Transform, new Vector2(900, 520), Vector2.Zero, TitleUi.Window);
        TitleUi.Label("Title", panel.Transform, "装備の入れ替え", 44, new Vector2(800, 70), new Vector2(0, 200), TitleUi.Gold);
        TitleUi.Label("Message", panel.Transform, "この武器は他のキャラが装備しています", 28, new Vector2(820, 44), new Vector2(0, 140));
        (dialog._PrevUnitIcon, dialog._PrevUnitNameText) = ConflictUnit("PrevUnit", panel.Transform, -220);
        TitleUi.Label("Arrow", panel.Transform, "→", 60, new Vector2(100, 80), new Vector2(0, 30), TitleUi.Gold);
        (dialog._NewUnitIcon, dialog._NewUnitNameText) = ConflictUnit("NewUnit", panel.Transform, 220);
        dialog._SwapButton = TitleUi.Button("SwapButton", panel.Transform, "入れ替える", new Vector2(300, 90), new Vector2(-170, -180), dialog.OnClickSwap, null, 36);
        TitleUi.Button("CloseButton", panel.Transform, "やめる", new Vector2(300, 90), new Vector2(170, -180), dialog.OnClickClose, TitleUi.ButtonGrey, 36);
        shade.Object.SetActive(false);
        return dialog;
    }

    /// <summary>One side of the swap question: the unit's icon over its name.</summary>
    private static (UnitIconNode Icon, GmUnitNameTextUI Name) ConflictUnit(string name, Transform panel, float x)
    {
        var place = UiFactory.Panel(name + "Icon", panel, new Vector2(120, 120));
        UiFactory.Place(place, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x, 50));
        var icon = place.Object.AddComponent<UnitIconNode>();
        var label = TitleUi.Label(name + "Name", panel, "", 30, new Vector2(380, 50), new Vector2(x, -50));
        return (icon, label.Object.AddComponent<GmUnitNameTextUI>());
    }

    private static void BuildLists(SceneParty scene, Transform parent, List<SetUnitDetail> slots)
    {
        _ = slots;
        var strip = TitleUi.Box("Footer", parent, new Vector2(1920, 250), new Vector2(0, -415), Strip);
        // The footer toggle slides the strip down until only its header row (with the toggle) shows.
        scene._FooterSlide = strip.Object.AddComponent<FooterSlide>();
        scene._FooterSlide.Distance = 200f;
        scene._CombatTypeText = TitleUi.Label("CombatTypeText", strip.Transform, "", 28, new Vector2(300, 40), new Vector2(-790, 100), TitleUi.Gold, TextAnchor.MiddleLeft);
        scene._CombatNumText = TitleUi.Label("CombatNumText", strip.Transform, "", 28, new Vector2(200, 40), new Vector2(-540, 100), Color.White, TextAnchor.MiddleLeft);
        var scroll = UiFactory.ScrollView("1LineScroll", strip.Transform, new Vector2(1480, 180), horizontal: true, vertical: false, color: new Color(0, 0, 0, 0.25f));
        UiFactory.Place(scroll.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-200, -22));
        scene._1LineScrollRect = scroll;
        if (scroll.Content is { } content)
        {
            var layout = content.Object.AddComponent<HorizontalLayoutGroup>();
            layout.Spacing = 10;
            layout.ChildControlWidth = false;
            layout.ChildControlHeight = false;
            layout.ChildForceExpandWidth = false;
            layout.ChildForceExpandHeight = false;
            layout.ChildAlignment = TextAnchor.MiddleLeft;
            var fitter = content.Object.AddComponent<ContentSizeFitter>();
            fitter.HorizontalFit = FitMode.PreferredSize;
            scene._1LineContent = content;
            // Behind the panels, over the strip's free part: a swipe there moves the list.
            var swipe = UiFactory.Image("UnitPanelSwipeFrame", scroll.Viewport!.Transform, null, new Color(0, 0, 0, 0));
            UiFactory.Stretch(swipe.RectTransform);
            swipe.Transform.SetAsFirstSibling();
            swipe.Object.AddComponent<UnitPanelSwipeFrame>()._scroll_rect = content;
        }

        scene._1LineChangeUnitButton = TitleUi.Button("ChangeToWeaponButton", strip.Transform, "武器へ", new Vector2(180, 70), new Vector2(660, 40), () => { }, Orange, 30);
        scene._1LineChangeWeaponButton = TitleUi.Button("ChangeToUnitButton", strip.Transform, "キャラへ", new Vector2(180, 70), new Vector2(660, 40), () => { }, Orange, 30);
        scene._1LineChangeWeaponButton.Object.SetActive(false);
        TutorialGuides.WeaponTabButton(scene._1LineChangeUnitButton);
        var badge = TitleUi.Badge("WeaponBadge", scene._1LineChangeUnitButton.Transform.Parent!, new Vector2(745, 70));
        scene._1ListChangeWeaponBadge = badge.Object;
        scene._RecommendButton = TitleUi.Button("RecommendButton", strip.Transform, "おまかせ", new Vector2(180, 70), new Vector2(860, 40), () => { }, TitleUi.ButtonBlue, 30);
        scene._1LineToListButton = TitleUi.Button("ListButton", strip.Transform, "一覧", new Vector2(180, 70), new Vector2(660, -45), () => { }, TitleUi.ButtonGrey, 30);
        scene._UnitSortButtonList = TitleUi.Button("UnitSortButton", strip.Transform, "並び替え", new Vector2(180, 70), new Vector2(860, -45), () => { }, TitleUi.ButtonGrey, 30);
        scene._WeaponSortButtonList = TitleUi.Button("WeaponSortButton", strip.Transform, "並び替え", new Vector2(180, 70), new Vector2(860, -45), () => { }, TitleUi.ButtonGrey, 30);
        scene._WeaponSortButtonList.Object.SetActive(false);
        scene._FooterButton = TitleUi.Button("FooterButton", strip.Transform, "▼", new Vector2(90, 50), new Vector2(900, 100), () => { }, TitleUi.ButtonGrey, 28);
        scene._AttributeButton = TitleUi.Button("AttributeButton", strip.Transform, GMSystemTextManager.Instance.Get("ATTRIBUTE"), new Vector2(100, 44), new Vector2(500, 100), () => { }, TitleUi.ButtonGrey, 26);
        BuildLowerContent(scene, strip.Transform);

        var parking = UiFactory.Panel("UnViewCanvas", parent, Vector2.Zero);
        parking.Object.SetActive(false);
        scene._UnViewCanvas = parking.Transform;
        scene._UnitIcon = UnitPanelTemplate(parking.Transform);
        scene._WeaponIcon = WeaponPanelTemplate(parking.Transform);

        var window = TitleUi.Layer("ListWindow", parent, TitleUi.Shade);
        var listWindow = window.Object.AddComponent<GmBaseWindowUI>();
        var list = UiFactory.ScrollView("ListScroll", window.Transform, new Vector2(1600, 760), horizontal: false, vertical: true, color: TitleUi.Window);
        UiFactory.Place(list.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 20));
        scene._ListScrollRect = list;
        if (list.Content is { } listContent)
        {
            var grid = listContent.Object.AddComponent<GridLayoutGroup>();
            // Cells of the panels' own size, so that a panel back on the strip keeps its 150-unit pitch there.
            grid.CellSize = new Vector2(140, 140);
            grid.Spacing = new Vector2(22, 22);
            var fitter = listContent.Object.AddComponent<ContentSizeFitter>();
            fitter.VerticalFit = FitMode.PreferredSize;
            scene._ListContent = listContent;
        }

        TitleUi.Button("ListCloseButton", window.Transform, "閉じる", new Vector2(260, 80), new Vector2(0, -440), () =>
        {
            window.Object.SetActive(false);
            scene.OnClickListToLine1();
        }, TitleUi.ButtonGrey, 34);

        // The list window's own tab switch (with the growth badge) and sort button: the strip's stand under its shade.
        scene._ListChangeUnitButton = TitleUi.Button("ListChangeToWeaponButton", window.Transform, "武器へ", new Vector2(220, 80), new Vector2(-560, -440), () => { }, Orange, 32);
        scene._ListChangeWeaponButton = TitleUi.Button("ListChangeToUnitButton", window.Transform, "キャラへ", new Vector2(220, 80), new Vector2(-560, -440), () => { }, Orange, 32);
        scene._ListChangeWeaponButton.Object.SetActive(false);
        var listBadge = TitleUi.Badge("ListWeaponBadge", window.Transform, new Vector2(-455, -405));
        listBadge.Object.SetActive(false);
        scene._CanvasListWeaponBadge = listBadge.Object;
        scene._UnitSortButton = TitleUi.Button("ListUnitSortButton", window.Transform, "並び替え", new Vector2(220, 80), new Vector2(560, -440), () => { }, TitleUi.ButtonGrey, 32);
        scene._WeaponSortButton = TitleUi.Button("ListWeaponSortButton", window.Transform, "並び替え", new Vector2(220, 80), new Vector2(560, -440), () => { }, TitleUi.ButtonGrey, 32);
        scene._WeaponSortButton.Object.SetActive(false);
        window.Object.SetActive(false);
        scene._ListWindow = listWindow;
    }

    /// <summary>The styles of the footer's buttons, in the filter's order, with their captions.</summary>
    internal static readonly (GMUnitData.Style Style, string Caption)[] FooterStyles =
    [
        (GMUnitData.Style.ALL, "全"), (GMUnitData.Style.SWORD, "剣"), (GMUnitData.Style.SHURIKEN, "手裏剣"),
        (GMUnitData.Style.HAMMER, "槌"), (GMUnitData.Style.KNUCKLE, "拳"), (GMUnitData.Style.ROD, "杖"),
    ];

    /// <summary>
    /// The side frame: a party-number button per party. A press selects that party through the
    /// headline's toggle; every change of the headline tells each button the selected party again.
    /// </summary>
    private static void BuildSideFrame(SceneParty scene, Transform parent)
    {
        var frame = TitleUi.Box("RightFrame", parent, new Vector2(120, 260 + (Parties * 90)), new Vector2(880, 10), Plate);
        var buttons = new List<RightFramePartyButton>();
        for (var i = 0; i < Parties; i++)
        {
            var index = i;
            var number = (i + 1).ToString(CultureInfo.InvariantCulture);
            var button = TitleUi.Button("RightFramePartyButton" + number, frame.Transform, number, new Vector2(90, 74), new Vector2(0, ((Parties - 1) * 45) + 80 - (i * 90)), () => SelectParty(scene, index), TitleUi.ButtonGrey, 36);
            FrameButtonLook.Attach(button, Orange, TitleUi.ButtonGrey);
            var side = button.Object.AddComponent<RightFramePartyButton>();
            side._index = i;
            buttons.Add(side);
        }

        // The frame's bond button under the numbers, with the time left of the passive bond.
        var right = frame.Object.AddComponent<PartyRightFrame>();
        // The time left stands on up to three lines of the frame's width under the button, clear of its edges.
        var bottom = -((Parties - 1) * 45);
        right._kizuna_button = TitleUi.Button("RightFrameKizunaButton", frame.Transform, "絆", new Vector2(90, 70), new Vector2(0, bottom), () =>
        {
            right.ClickKizunaButton();
            scene.ClickKizunaButton();
        }, Orange, 34);
        // Three lines of a legible size (the frame breaks the time's lines itself).
        right._kizuna_remain_text = TitleUi.Label("RightFrameKizunaRemain", frame.Transform, "", 28, new Vector2(116, 116), new Vector2(0, bottom - 98));
        if (scene._PartyMidashi is { } head)
        {
            head.del += _ =>
            {
                buttons.ForEach(b => b.UpdateSelectButton(GmGameRepository.Instance.GameInfo.SelectDeckIndex));
                right.UpdateKizunaRelate();
            };
        }
    }

    private static void SelectParty(SceneParty scene, int index)
    {
        if (scene._PartyMidashi is not { } head || index == head.NowIndex || index >= GMDeckManager.Instance.GetDeckCount())
        {
            return;
        }

        scene.pushSelect();
        if (index < head._PartyNoToggleList.Count)
        {
            head._PartyNoToggleList[index].IsOn = true;
        }
        else
        {
            head.SetIndex(index);
        }
    }

    /// <summary>
    /// The lower content over the list strip: the unit and the weapon page, each with its marker, and
    /// the footer's style buttons, which are the scene's style filter buttons and show whether their
    /// style is in the saved filter of the page shown.
    /// </summary>
    private static void BuildLowerContent(SceneParty scene, Transform strip)
    {
        var host = TitleUi.Layer("LowerContent", strip);
        var animator = host.Object.AddComponent<Animator>();
        animator.Controller = FrameButtonLook.PageController();
        var lower = host.Object.AddComponent<LowerContent>();
        lower._self_animator = animator;
        lower._unit_sort_button = scene._UnitSortButtonList?.Object;
        lower._weapon_sort_button = scene._WeaponSortButtonList?.Object;

        var unitPage = TitleUi.Button("VelmoraButton", host.Transform, "キャラ", new Vector2(110, 44), new Vector2(-370, 100), () => ShowPage(scene, lower, weapons: false), TitleUi.ButtonGrey, 26);
        var weaponPage = TitleUi.Button("RodizuraButton", host.Transform, "武器", new Vector2(110, 44), new Vector2(-250, 100), () => ShowPage(scene, lower, weapons: true), TitleUi.ButtonGrey, 26);
        lower._unit_value_object = PageMarker(unitPage);
        lower._weapon_value_object = PageMarker(weaponPage);
        lower._weapon_value_object.SetActive(false);
        scene._CharaStatusFrameList.Add(lower._unit_value_object);
        scene._WeaponStatusFrameList.Add(lower._weapon_value_object);

        var footer = new List<FooterFramePartyButton>();
        for (var i = 0; i < FooterStyles.Length; i++)
        {
            var (style, caption) = FooterStyles[i];
            var button = TitleUi.Button("FooterFramePartyButton" + i.ToString(CultureInfo.InvariantCulture), host.Transform, caption, new Vector2(92, 44), new Vector2(-110 + (i * 100), 100), () => { }, TitleUi.ButtonGrey, 24);
            FrameButtonLook.Attach(button, TitleUi.ButtonBlue, TitleUi.ButtonGrey);
            var made = button.Object.AddComponent<FooterFramePartyButton>();
            made._style = style;
            footer.Add(made);
            scene._SortButtonList.Add(button);

            // After the scene's own handler has set the filter, every button shows it again.
            button.OnClick.AddListener(() => scene.StartRoutine(AfterFilter(footer, lower)));
        }

        lower.onLowerContentDelegate += kind => footer.ForEach(b => b.ChangeStyle(kind));

        // The strip's own tab switch leads to the other page: the lower content follows it.
        scene._1LineChangeUnitButton?.OnClick.AddListener(lower.ClickRodizuraButton);
        scene._1LineChangeWeaponButton?.OnClick.AddListener(lower.ClickVelmoraButton);
    }

    private static System.Collections.IEnumerator AfterFilter(List<FooterFramePartyButton> footer, LowerContent lower)
    {
        yield return null;
        footer.ForEach(b => b.ChangeStyle(lower._pageview_kind));
    }

    /// <summary>A page button: the lower content shows that page and the list switches to its tab when it shows the other.</summary>
    private static void ShowPage(SceneParty scene, LowerContent lower, bool weapons)
    {
        if (weapons)
        {
            lower.ClickRodizuraButton();
        }
        else
        {
            lower.ClickVelmoraButton();
        }

        if ((scene._CombatTabType == CombatTabType.WEAPON) != weapons)
        {
            scene.OnClickChangeCombat();
        }
    }

    private static SceneObject PageMarker(Button page)
    {
        var marker = TitleUi.Box("PageMarker", page.Transform, new Vector2(110, 6), new Vector2(0, -26), TitleUi.Gold);
        marker.RaycastTarget = false;
        return marker.Object;
    }

    /// <summary>The unit list panel: its icon node and the pointer events on the panel itself.</summary>
    internal static SceneObject UnitPanelTemplate(Transform parent)
    {
        var box = TitleUi.Box("UnitIconPanel01", parent, new Vector2(140, 140), Vector2.Zero, new Color(0.25f, 0.3f, 0.5f));
        box.Object.AddComponent<CanvasGroup>();
        var node = UiFactory.Panel("IconNode", box.Transform, new Vector2(140, 140));
        var panel = box.Object.AddComponent<UnitIconPanel01>();
        panel._unit_icon_node = node.Object;
        (panel._unit_evo_gauge, panel._up_bar) = UnitEvoGauge(box.Transform);
        box.Object.AddComponent<PanelCaption>();
        return box.Object;
    }

    /// <summary>The list panel's colours of the copies towards the next star: filling, all copies held, ready to star up.</summary>
    internal static readonly Color EvoFill = new(1f, 0.7f, 0.3f), EvoFull = new(1f, 0.9f, 0.45f), EvoReady = new(0.4f, 1f, 0.5f);

    /// <summary>
    /// The list panel's evolution gauge: a bar in the strip under the icon (a 120 icon in the 140 panel), too
    /// low for a count, so its colour tells the rest: it fills with copies, turns gold once the copies are held
    /// and green while the coins are there too. The green bar is the panel's up bar.
    /// </summary>
    private static (GmUnitGauge Gauge, SceneObject UpBar) UnitEvoGauge(Transform panel)
    {
        var track = TitleUi.Box("EvoGauge", panel, new Vector2(120, 10), new Vector2(0, -65), new Color(0.1f, 0.12f, 0.2f, 1f));
        var bar = TitleUi.Box("Bar", track.Transform, new Vector2(120, 10), Vector2.Zero, EvoFill);
        (bar.Type, bar.FillMethod, bar.FillOrigin) = (ImageType.Filled, FillMethod.Horizontal, 0);
        var full = TitleUi.Box("MaxBar", track.Transform, new Vector2(120, 10), Vector2.Zero, EvoFull);
        var ready = TitleUi.Box("UpBar", track.Transform, new Vector2(120, 10), Vector2.Zero, EvoReady);
        foreach (var image in new[] { track, bar, full, ready })
        {
            image.RaycastTarget = false;
        }

        full.Object.SetActive(false);
        ready.Object.SetActive(false);
        var gauge = track.Object.AddComponent<GmUnitGauge>();
        (gauge._bar, gauge._max_bar, gauge._up_bar, gauge._gauge_type) = (bar, full.Object, ready.Object, GmUnitGauge.GaugeType.EVOLUTION);
        gauge.OnCreate();
        return (gauge, ready.Object);
    }

    internal static SceneObject WeaponPanelTemplate(Transform parent)
    {
        var box = TitleUi.Box("WeaponIconPanel", parent, new Vector2(140, 140), Vector2.Zero, new Color(0.35f, 0.28f, 0.22f));
        box.Object.AddComponent<CanvasGroup>();
        var panel = box.Object.AddComponent<WeaponIconPanel>();
        box.Object.AddComponent<PanelCaption>();

        // The weapon's active skill in the top right corner, drawn over the icon; the panel keeps every touch.
        var skill = TitleUi.Box("ActiveSkillIcon", box.Transform, new Vector2(44, 44), new Vector2(52, 52), Color.White);
        skill.RaycastTarget = false;
        panel._active_skill_icon = skill.Object.AddComponent<ActiveSkillIconUI>();
        panel._active_skill_icon._icon_image = skill;
        skill.Object.SetActive(false);

        // The copies towards the next star along the bottom edge, hidden until asked for.
        var gauge = Game.Screens.UnitDetail.UnitDetailScenes.WeaponGauge(box.Transform, new Vector2(0, -58), GmWeaponGauge.GaugeType.EVOLUTION, 130);
        foreach (var image in gauge.Object.GetComponentsInChildren<Image>(true))
        {
            image.RaycastTarget = false;
        }

        gauge.Object.SetActive(false);
        panel._evo_gauge = gauge;
        return box.Object;
    }

    private static void BuildWindows(SceneParty scene, Transform parent)
    {
        var mask = TitleUi.Layer("ChangeMask", parent, new Color(0, 0, 0, 0.35f));
        var close = mask.Object.AddComponent<Button>();
        var maskScript = mask.Object.AddComponent<PartyChangeMask>();
        maskScript._SceneParty = scene;
        maskScript._ButtonList.Add(close);
        mask.Object.SetActive(false);
        scene._ChangeMask = mask.Object;

        var shade = TitleUi.Layer("KizunaWindow", parent, TitleUi.Shade);
        var window = shade.Object.AddComponent<PartyKizunaWindow>();
        var panel = TitleUi.Box("Panel", shade.Transform, new Vector2(1100, 700), Vector2.Zero, TitleUi.Window);
        TitleUi.Label("Title", panel.Transform, "キズナスキル", 48, new Vector2(900, 80), new Vector2(0, 290), TitleUi.Gold);
        var content = UiFactory.Panel("Content", panel.Transform, new Vector2(1000, 520));
        UiFactory.Place(content, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -20));
        var layout = content.Object.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 12;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandHeight = false;
        window._content = content.Transform;
        var templates = UiFactory.Panel("Templates", shade.Transform, Vector2.Zero);
        templates.Object.SetActive(false);
        window._kizuna_skill_tag = Tag(templates.Transform, "KizunaSkillTag", new Color(0.2f, 0.3f, 0.5f));
        window._super_skill_tag = Tag(templates.Transform, "SuperSkillTag", new Color(0.55f, 0.3f, 0.15f));
        var row = TitleUi.Box("SkillUnitWindow", templates.Transform, new Vector2(1000, 150), Vector2.Zero, new Color(0.1f, 0.1f, 0.18f));
        var unitWindow = row.Object.AddComponent<PartyKizunaUnitWindow>();
        for (var i = 0; i < 3; i++)
        {
            var place = UiFactory.Panel("Icon" + i.ToString(CultureInfo.InvariantCulture), row.Transform, new Vector2(130, 130));
            UiFactory.Place(place, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 170, 0));
            unitWindow._unit_icon_list.Add(place.Object);
        }

        window._skill_unit_window = row.Object;
        TitleUi.Button("KizunaCloseButton", panel.Transform, "閉じる", new Vector2(240, 80), new Vector2(0, -300), window.OnClickClose, TitleUi.ButtonGrey, 34);
        shade.Object.SetActive(false);
        scene._cache_kizuna_dialog = shade.Object;
        scene._AttributeWindow = PartyAttributeWindow.Build(parent);
    }

    private static SceneObject Tag(Transform parent, string name, Color color)
    {
        var box = TitleUi.Box(name, parent, new Vector2(1000, 90), Vector2.Zero, color);
        var tag = box.Object.AddComponent<PartySuperKizunaTag>();
        tag._skill_name_text = TitleUi.Label("Name", box.Transform, "", 32, new Vector2(960, 44), new Vector2(0, 18), TitleUi.Gold);
        tag._skill_info_text = TitleUi.Label("Info", box.Transform, "", 22, new Vector2(960, 36), new Vector2(0, -22));
        return box.Object;
    }
}

/// <summary>The window refusing a weapon of another style; any press closes it.</summary>
[TemplateComponent]
public class CantEquipWindow : ui_base
{
    public void OnClickClose() => SceneObject.Destroy(Object);
}

/// <summary>The weapon slot's caption: the name of the weapon it shows.</summary>
public class WeaponSlotLabel : Component
{
#pragma warning disable CA1051, IDE1006 // the scene's references
    public Text? _Text;
    public SetWeaponDetail? _Slot;
#pragma warning restore CA1051, IDE1006

    public override void LateUpdate()
    {
        if (_Text != null && _Slot != null)
        {
            var name = _Slot.GetWeaponData()?.name ?? "";
            if (_Text.Value != name)
            {
                _Text.Value = name;
            }
        }
    }
}

/// <summary>
/// A list panel's caption: the unit's short name or the weapon's name, at the smallest legible size, on a
/// dark band whose bottom sits just above the icon's bottom row (its stars, the in-party mark and the bond
/// mark), so neither covers the other. A name too wide for one line takes a second, and the band grows
/// upwards to hold it. On a panel drawn smaller (the list window's) the caption is as much larger.
/// </summary>
[TemplateComponent]
public class PanelCaption : Component
{
    /// <summary>The band's height for one line, and the top of the icon's bottom row above the panel's centre (a 120 icon in the 140 panel, its marks 24 high).</summary>
    public const float BandHeight = 32f;
    public const float MarksTop = -36f;
    private const float BandWidth = 136f;
    private const float TextWidth = 132f;

    private Image? _band;
    private Text? _text;

    /// <summary>The caption's size on a panel shown at <paramref name="scale"/>: legible however small the panel is drawn.</summary>
    public static int FontSizeAt(float scale) =>
        scale is > 0f and < 1f ? (int)MathF.Ceiling(TitleUi.MinimumFontSize / scale) : TitleUi.MinimumFontSize;

    public override void LateUpdate()
    {
        var name = GetComponent<UnitIconPanel01>()?.GetUnitData()?.short_name ?? GetComponent<WeaponIconPanel>()?.GetWeaponData()?.name ?? "";
        if (_band == null || _text == null)
        {
            var band = _band = UiFactory.Image("CaptionBand", Transform, color: new Color(0f, 0f, 0f, 0.55f), size: new Vector2(BandWidth, BandHeight));
            band.RaycastTarget = false;
            UiFactory.Place(band.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f), new Vector2(0, MarksTop + 1f));
            _text = UiFactory.Text("Caption", band.Transform, "", TitleUi.MinimumFontSize, TextAnchor.MiddleCenter, Color.White, new Vector2(TextWidth, BandHeight));
            _text.RaycastTarget = false;
        }

        if (_band.Object.ActiveSelf != name.Length > 0)
        {
            _band.Object.SetActive(name.Length > 0);
        }

        // The list window shows its panels smaller than the line does: the caption grows back by as much.
        var size = FontSizeAt(Transform.LocalScale.X);
        if (_text.Value != name || _text.FontSize != size)
        {
            (_text.Value, _text.FontSize) = (name, size);
            var height = Math.Max(BandHeight, MathF.Ceiling(_text.PreferredHeight) + 4f);
            _band.RectTransform.SizeDelta = new Vector2(BandWidth, height);
            _text.RectTransform.SizeDelta = new Vector2(TextWidth, height);
        }
    }
}

/// <summary>
/// The look of a frame button of the party scene: its animator holds the bool "is_selected" that the
/// button's component sets, and the button's colour follows it.
/// </summary>
internal sealed class FrameButtonLook : Component
{
    public const string SelectedBool = "is_selected";

    private Animator? _animator;
    private Graphic? _graphic;
    private Color _on;
    private Color _off;

    public static void Attach(Button button, Color on, Color off)
    {
        var animator = button.Object.AddComponent<Animator>();
        var controller = new Engine.Animation.AnimatorController("FrameButton");
        controller.AddParameter(SelectedBool, Engine.Animation.ParameterType.Bool);
        controller.AddLayer("Base Layer").DefaultState = controller.Layers[0].AddState("Idle", new Engine.Animation.AnimationClip("Idle", 1f));
        animator.Controller = controller;
        var look = button.Object.AddComponent<FrameButtonLook>();
        (look._animator, look._graphic, look._on, look._off) = (animator, button.TargetGraphic, on, off);
        look.Update();
    }

    /// <summary>The lower content's controller: its two page triggers, each leading to its page's state.</summary>
    public static Engine.Animation.AnimatorController PageController()
    {
        var controller = new Engine.Animation.AnimatorController("LowerContent");
        var velmora = controller.AddParameter("VelmoraTrigger", Engine.Animation.ParameterType.Trigger);
        var rodizura = controller.AddParameter("RodizuraTrigger", Engine.Animation.ParameterType.Trigger);
        var layer = controller.AddLayer("Base Layer");
        var units = layer.AddState("Velmora", new Engine.Animation.AnimationClip("Velmora", 0.2f));
        var weapons = layer.AddState("Rodizura", new Engine.Animation.AnimationClip("Rodizura", 0.2f));
        layer.AddAnyStateTransition(units).When(velmora, Engine.Animation.ConditionMode.If);
        layer.AddAnyStateTransition(weapons).When(rodizura, Engine.Animation.ConditionMode.If);
        layer.DefaultState = units;
        return controller;
    }

    public override void Update()
    {
        if (_animator != null && _graphic != null)
        {
            _graphic.Color = _animator.GetBool(SelectedBool) ? _on : _off;
        }
    }
}
