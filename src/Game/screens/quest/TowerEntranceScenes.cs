/*
 * Builds the object trees for the tower entrance and confirm scenes in code, plus a party panel
 * that is placed in a parent owned by the caller. Each scene builder makes an inactive root, adds
 * the network components and the scene component, then creates the widgets and stores them in that
 * component's fields. The root is activated last, once the wiring is done. Most texts start empty,
 * because the scene components or panels that receive them supply the values. Both scenes share
 * one header, whose back button pops the scene.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Api;
using Game.Data;

namespace Game.Screens.Quest;

/// <summary>Builds the tower entrance, the tower confirm and the tower party panel of the floor select.</summary>
internal static class TowerEntranceScenes
{
    /// <summary>
    /// The order matters: the index picks the grid cell, the colour and the position in the scene's
    /// button list. Indexes 0 to 2 form the blue upper row and 3 to 5 the event row. Each Click
    /// takes the scene and returns a handler bound to it, so the table can be static although no
    /// scene exists yet.
    /// </summary>
    private static readonly (string Name, Func<sceneTowerEntrance, Action> Click)[] Buttons =
    [
        ("TEButtonBeginner", s => s.clickBeginnerButton),
        ("TEButtonRegular", s => s.clickRegularButton),
        ("TEButtonMaster", s => s.clickMasterButton),
        ("TEButtonEvent1", s => s.clickEvent1Button),
        ("TEButtonEvent2", s => s.clickEvent2Button),
        ("TEButtonEvent3", s => s.clickEvent3Button),
    ];

    public static void BuildEntrance()
    {
        Game.Screens.Title.TitleScenes.Camera(new Color(0.08f, 0.1f, 0.2f));
        var root = new SceneObject("Scene");
        // Kept inactive until the end of the method, so the scene does not become active while its
        // text fields, button list and window are still unset.
        root.SetActive(false);
        root.AddComponent<GMNetwork>();
        root.AddComponent<GMNetAPITower>();
        var scene = root.AddComponent<sceneTowerEntrance>();
        var canvas = QuestUi.Canvas("TowerEntranceCanvas", root.Transform, 10);
        var screen = QuestUi.Layer("Backdrop", canvas.Transform, new Color(0.1f, 0.12f, 0.24f));
        Header(screen.Transform, "タワー");
        QuestUi.Label("RemainLabel", screen.Transform, "本日の挑戦可能回数", 34, new Vector2(420, 60), new Vector2(-200, 360), QuestUi.Gold, TextAnchor.MiddleRight);
        scene._remain_text = QuestUi.Label("RemainNum", screen.Transform, "", 40, new Vector2(200, 60), new Vector2(100, 360), Color.White, TextAnchor.MiddleLeft);
        for (var i = 0; i < Buttons.Length; i++)
        {
            var (name, click) = Buttons[i];
            // Three columns 600 apart and two rows 360 apart, which leaves gaps of 60 and 40
            // around the 540 by 320 buttons. Index 0 lands at (-600, 120); index 4 has column 1
            // and row 1, so it lands at (0, -240).
            var at = new Vector2(-600 + (i % 3 * 600), 120 - (i / 3 * 360));
            var button = QuestUi.Button(name, screen.Transform, "", new Vector2(540, 320), at, click(scene), i < 3 ? QuestUi.Blue : new Color(0.45f, 0.26f, 0.5f), 30);
            var cell = button.Object.AddComponent<TEButton>();
            // Event towers get one fixed caption here, while the first three names stay empty
            // until something else fills them through the cell.
            cell._tower_name = QuestUi.Label("TowerName", button.Transform, i < 3 ? "" : "イベントタワー", 40, new Vector2(500, 70), new Vector2(0, 90), QuestUi.Gold);
            cell._floor_num_value = QuestUi.Label("FloorNum", button.Transform, "", 32, new Vector2(500, 60), new Vector2(0, 0));
            cell._condition_value = QuestUi.Label("Condition", button.Transform, "", 28, new Vector2(500, 60), new Vector2(0, -80), new Color(0.8f, 0.85f, 0.95f));
            // Added in loop order, so an index into this list matches the same index in Buttons.
            scene._button_list.Add(cell);
        }

        // The frame comes as a shade with a panel. Content goes on the panel, but the shade's
        // object is the one switched on and off, both by the close button and by whoever uses the
        // scene's field.
        var none = QuestUi.Frame("TowerNotEnoughWindow", canvas.Transform, new Vector2(1000, 400), "");
        QuestUi.Label("Message", none.Panel.Transform, "本日の挑戦回数がありません。", 36, new Vector2(900, 150), new Vector2(0, 30));
        QuestUi.Button("TowerNotEnoughClose", none.Panel.Transform, "閉じる", new Vector2(300, 90), new Vector2(0, -130), () => none.Shade.Object.SetActive(false), QuestUi.Grey, 34);
        none.Shade.Object.SetActive(false);
        scene._not_enough_window = none.Shade.Object;
        root.SetActive(true);
    }

    public static void BuildConfirm()
    {
        Game.Screens.Title.TitleScenes.Camera(new Color(0.08f, 0.1f, 0.2f));
        var root = new SceneObject("Scene");
        root.SetActive(false);
        root.AddComponent<GMNetwork>();
        root.AddComponent<GMNetAPIUnit>();
        root.AddComponent<GMNetAPITower>();
        root.AddComponent<GMNetAPIDeck>();
        var scene = root.AddComponent<sceneTowerConfirm>();
        var canvas = QuestUi.Canvas("TowerConfirmCanvas", root.Transform, 10);
        var screen = QuestUi.Layer("Backdrop", canvas.Transform, new Color(0.1f, 0.12f, 0.24f));
        Header(screen.Transform, "タワー確認");
        var info = QuestUi.Box("TowerConfirmInfo", screen.Transform, new Vector2(1400, 700), new Vector2(0, -40), QuestUi.Window);
        scene._floor_value_text = QuestUi.Label("FloorValue", info.Transform, "", 48, new Vector2(1300, 80), new Vector2(0, 260), QuestUi.Gold);
        scene._challenge_value_text = QuestUi.Label("ChallengeValue", info.Transform, "", 34, new Vector2(1300, 60), new Vector2(0, 160));
        scene._stamina_value_text = QuestUi.Label("StaminaValue", info.Transform, "", 34, new Vector2(1300, 60), new Vector2(0, 90));
        scene._challenge_chara_value_text = QuestUi.Label("CharaValue", info.Transform, "", 34, new Vector2(1300, 60), new Vector2(0, 20));
        var panel = QuestUi.Layer("VSConfirmUnitInfo", info.Transform);
        // This component shares the work with the scene: it holds the limit text and both buttons,
        // while the scene holds the floor, challenge, stamina and character texts.
        var unitInfo = panel.Object.AddComponent<VSConfirmUnitInfo>();
        unitInfo._limit_text_frame = QuestUi.Label("Limit", panel.Transform, "", 32, new Vector2(1300, 60), new Vector2(0, -60), new Color(0.8f, 0.85f, 0.95f));
        unitInfo._retire_button = QuestUi.Button("TowerRetireButton", panel.Transform, "リタイア", new Vector2(360, 110), new Vector2(-300, -240), scene.ClickRetireButton, QuestUi.Grey, 40);
        // One press must reach both objects, the panel's handler first and the scene's second. The
        // retire button needs only the scene, so its method is passed directly.
        unitInfo._challenge_button = QuestUi.Button("TowerConfirmChallenge", panel.Transform, "挑戦する", new Vector2(420, 120), new Vector2(300, -240), () =>
        {
            unitInfo.ClickChallengeButton();
            scene.ClickChallengeButton();
        }, new Color(0.85f, 0.35f, 0.25f), 44);
        scene._confirm_unit_info = unitInfo;

        // Works like the entrance's window: it starts hidden, the scene keeps the shade's object
        // to show it, and closing only hides it, so it can be shown again.
        var over = QuestUi.Frame("TowerGameOverDialog", canvas.Transform, new Vector2(1000, 400), "GAME OVER");
        QuestUi.Label("Message", over.Panel.Transform, "挑戦できるキャラがいません。", 36, new Vector2(900, 150), new Vector2(0, 20));
        QuestUi.Button("TowerGameOverClose", over.Panel.Transform, "閉じる", new Vector2(300, 90), new Vector2(0, -130), () => over.Shade.Object.SetActive(false), QuestUi.Grey, 34);
        over.Shade.Object.SetActive(false);
        scene._gameover_dialog = over.Shade.Object;
        root.SetActive(true);
    }

    /// <summary>
    /// Adds the title bar to either scene. At y 485 and 110 high it covers 430 to 540, the top
    /// strip of a 1920 by 1080 area measured from its centre.
    /// </summary>
    private static void Header(Transform screen, string title)
    {
        var header = QuestUi.Box("Header", screen, new Vector2(1920, 110), new Vector2(0, 485), new Color(0, 0, 0, 0.45f));
        QuestUi.Label("Title", header.Transform, title, 44, new Vector2(900, 90), new Vector2(-420, 0), QuestUi.Gold, TextAnchor.MiddleLeft);
        QuestUi.Button("TowerSceneBack", header.Transform, "戻る", new Vector2(200, 84), new Vector2(840, 0), () =>
        {
            VMSoundController.playSE("CANCEL");
            Game.App.GMSceneManager.Instance.PopScene();
        }, QuestUi.Grey, 34);
    }

    /// <summary>The floor select's tower party panel: the floor's condition, the members and the party's power.</summary>
    public static towerInfo PartyInfo(Transform parent, Vector2 position)
    {
        // Unlike the scene builders, this makes no root and switches nothing off while it works;
        // the box goes straight under the given parent.
        var box = QuestUi.Box("TowerInfo", parent, new Vector2(820, 150), position, new Color(0, 0, 0, 0.35f));
        var info = box.Object.AddComponent<towerInfo>();
        // Makes one line of the panel and yields both texts, the value as the result and its label
        // through the out parameter. The label is right-aligned and ends at x -130, the value is
        // left-aligned and starts at -120, so they meet with a gap of 10 whatever their lengths.
        Text Pair(string name, float y, out Text label)
        {
            label = QuestUi.Label(name + "Label", box.Transform, "", 28, new Vector2(260, 50), new Vector2(-260, y), QuestUi.Gold, TextAnchor.MiddleRight);
            return QuestUi.Label(name, box.Transform, "", 28, new Vector2(520, 50), new Vector2(140, y), Color.White, TextAnchor.MiddleLeft);
        }

        info._PartConText = Pair("PartCon", 45, out var con);
        info._PartConLabel = con;
        info._MemberText = Pair("Member", 0, out var member);
        info._MemberLabel = member;
        // The power is written twice to give a drop shadow: this half-transparent black copy sits
        // 2 units lower and is made before the white one. Both texts need the same value, or the
        // shadow will not match.
        info._PartyPowerText2 = Pair("PartyPowerShadow", -47, out var shadow);
        info._PartyPowerText2.Color = new Color(0, 0, 0, 0.5f);
        // Pair always makes a label, but the shadow line needs none, so it is hidden and not
        // stored in the panel.
        shadow.Object.SetActive(false);
        info._PartyPowerText = Pair("PartyPower", -45, out var power);
        info._PartyPowerLabel = power;
        // Both arrows stand on the same spot at the right of the power line and start hidden. Code
        // that shows one has to hide the other, or they overlap.
        info._UpArrowImage = QuestUi.Label("Up", box.Transform, "▲", 30, new Vector2(40, 40), new Vector2(330, -45), new Color(0.4f, 0.9f, 0.5f)).Object;
        info._DownArrowImage = QuestUi.Label("Down", box.Transform, "▼", 30, new Vector2(40, 40), new Vector2(330, -45), new Color(0.95f, 0.4f, 0.4f)).Object;
        info._UpArrowImage.SetActive(false);
        info._DownArrowImage.SetActive(false);
        return info;
    }
}
