/*
 * Builds the equip window as a tree of UI objects in one pass and hands it back inactive, so
 * showing it is up to other code. Build adds the EquipWindow component to the canvas root and then
 * fills its fields piece by piece: drop area, weapon list, buttons, balloon and swap dialog.
 * Status makes the unit's value block and Marks decorates the weapon panel template. The drop area
 * and the dialog each get a reference back to the window, so the window component has to exist
 * before them.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Api;
using Game.Data;
using Game.Screens.Party;
using Game.Screens.Title;

namespace Game;

/// <summary>
/// Builds the unit detail's equip window on its own canvas, hidden: the weapon list, the unit's
/// values with their differences, the drop area over the unit, the equip and close buttons, the
/// status balloon and the swap question.
/// </summary>
public static class EquipWindowScene
{
    public const string ObjectName = "EquipWindow";

    /// <summary>
    /// The order is a contract with the end of Status, which assigns index 0 to the All fields, 1
    /// to Attack, 2 to Defense, 3 to SkillAtk and 4 to SkillDef. Moving a row here without moving
    /// its assignment puts a value under the wrong field.
    /// </summary>
    private static readonly (string Caption, GmUnitRelateTextUI.ViewType Type)[] Rows =
    [
        ("戦闘力", GmUnitRelateTextUI.ViewType.ALL), ("攻撃", GmUnitRelateTextUI.ViewType.ATTACK_ALL),
        ("防御", GmUnitRelateTextUI.ViewType.DEFENSE_ALL), ("スキル攻撃", GmUnitRelateTextUI.ViewType.S_ATTACK_ALL),
        ("スキル防御", GmUnitRelateTextUI.ViewType.S_DEFENSE_ALL),
    ];

    public static SceneObject Build(Transform parent, addSceneUnitInfo screen)
    {
        // Checked before the canvas is made, so a null screen leaves no half-built window in the
        // scene.
        ArgumentNullException.ThrowIfNull(screen);
        var canvas = TitleUi.Canvas(ObjectName, parent, 117);
        var root = canvas.Object;
        // Switched off before the components and children are added, so the whole tree is put
        // together while hidden.
        root.SetActive(false);
        var network = root.AddComponent<GMNetwork>();
        var netUnit = root.AddComponent<GMNetAPIUnit>();
        var window = root.AddComponent<EquipWindow>();
        (window._network, window._net_unit, window._SceneUnitInfo) = (network, netUnit, screen);

        // The drop area over the unit shows nothing of its own: its highlight and hint come with a drag.
        var drop = TitleUi.Box("DropArea", canvas.Transform, new Vector2(700, 640), new Vector2(-560, 120), new Color(1f, 1f, 1f, 0f));
        drop.Object.AddComponent<EquipDropArea>()._Window = window;
        var target = TitleUi.Box("TargetFrame", drop.Transform, new Vector2(700, 640), Vector2.Zero, new Color(1f, 0.85f, 0.3f, 0.18f));
        // The frame covers its parent, the drop area, at the same 700 by 640 size. It must not
        // catch the pointer, or it would sit between a dragged weapon and the EquipDropArea below
        // it.
        target.RaycastTarget = false;
        target.Object.SetActive(false);
        window._TargetFrame = target.Object;
        var hint = TitleUi.Label("InstructionFrame", drop.Transform, "ここにドロップして装備", 32, new Vector2(640, 60), new Vector2(0, -280), TitleUi.Gold);
        hint.RaycastTarget = false;
        hint.Object.SetActive(false);
        window._InstructionFrame = hint.Object;

        var panel = TitleUi.Box("Panel", canvas.Transform, new Vector2(1000, 820), new Vector2(420, 40), TitleUi.Window);
        window._TitleText = TitleUi.Label("Title", panel.Transform, "", 40, new Vector2(900, 60), new Vector2(0, 360), TitleUi.Gold);
        window._UnitStatus = Status(panel.Transform);

        var list = UiFactory.Panel("WeaponList", panel.Transform, new Vector2(940, 330));
        UiFactory.Place(list, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -150));
        window._ScrollRect = list.Object.AddComponent<ScrollRect>();

        // The grid grows downwards only: a weapon carried sideways to the unit leaves it standing.
        window._ScrollRect.Horizontal = false;
        // With cells of 140 and gaps of 14, six columns take 6 * 140 + 5 * 14 = 910 of the 940
        // width; a seventh would need 1064.
        var content = UiFactory.Panel("Content", list.Transform, new Vector2(940, 330));
        var grid = content.Object.AddComponent<GridLayoutGroup>();
        (grid.CellSize, grid.Spacing) = (new Vector2(140, 140), new Vector2(14, 14));
        grid.ChildAlignment = TextAnchor.UpperLeft;
        window._ScrollRect.Content = content;
        window._IconParent = content.Transform;
        // The template hangs on the panel and not on Content, so the grid does not lay it out as a
        // weapon.
        var template = PartyScenes.WeaponPanelTemplate(panel.Transform);
        template.SetActive(false);
        Marks(template.Transform);
        window._WeaponIconPrefab = template;

        // The click callbacks of these three buttons are empty: the builder only hands the buttons
        // to the window, and what a click does has to be attached through those fields.
        window._UnequipButton = TitleUi.Button("UnequipButton", panel.Transform, GMSystemTextManager.Instance.Get("REMOVE"), new Vector2(280, 80), new Vector2(-310, -360), () => { }, TitleUi.ButtonGrey, 32);
        window._EquipButton = TitleUi.Button("EquipButton", panel.Transform, "装備する", new Vector2(280, 80), new Vector2(0, -360), () => { }, TitleUi.ButtonBlue, 32);
        window._CloseButton = TitleUi.Button("EquipCloseButton", panel.Transform, "閉じる", new Vector2(280, 80), new Vector2(310, -360), () => { }, TitleUi.ButtonGrey, 32);
        var (balloon, _) = PartyScenes.Balloon<WeaponStatusPanel>(WeaponIconPanel.BaloonName, canvas.Transform, "Untagged");
        window._StatusBaloon = balloon.Object;
        // The window keeps the dialog both as an object and as a script, and the dialog gets the
        // window in return, so each can reach the other.
        var dialog = PartyScenes.BuildConflictDialog(canvas.Transform);
        (window._EquipConfirmObject, window._EquipConfirmScript) = (dialog.Object, dialog);
        dialog._EquipWindow = window;
        return root;
    }

    /// <summary>
    /// The panel template's marks: a gold frame behind the chosen weapon, "装備中" over the one the unit holds; both hidden.
    /// The mark sits across the icon's middle, between the level digits in its top right corner and the name band above
    /// its stars, so it covers neither.
    /// </summary>
    private static void Marks(Transform template)
    {
        // The frame is 12 larger than the 140 grid cell, which leaves a gold rim of 6 on each side
        // of an icon that fills the cell. As first sibling it is drawn before the icon and so lies
        // behind it.
        var frame = TitleUi.Box(EquipWindow.SelectMarkName, template, new Vector2(152, 152), Vector2.Zero, TitleUi.Gold);
        frame.RaycastTarget = false;
        frame.Transform.SetAsFirstSibling();
        frame.Object.SetActive(false);
        var held = TitleUi.Label(EquipWindow.EquippedMarkName, template, "装備中", TitleUi.MinimumFontSize, new Vector2(120, 30), new Vector2(0, 18), Color.White);
        held.RaycastTarget = false;
        held.Object.AddComponent<Outline>();
        held.Object.SetActive(false);
    }

    /// <summary>
    /// Builds the unit's name line and one caption, value and difference label for each entry of
    /// Rows, then hands them to the named fields of the status component. Value and difference
    /// texts start empty; filling them is left to the component's users.
    /// </summary>
    private static EqiupUnitStatus Status(Transform parent)
    {
        var box = UiFactory.Panel("EqiupUnitStatus", parent, new Vector2(940, 330));
        UiFactory.Place(box, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 170));
        var status = box.Object.AddComponent<EqiupUnitStatus>();
        status._UnitNameText = TitleUi.Label("UnitName", box.Transform, "", 34, new Vector2(900, 50), new Vector2(0, 130), Color.White);
        var labels = new Text[Rows.Length];
        var values = new GmUnitRelateTextUI[Rows.Length];
        var gains = new Text[Rows.Length];
        for (var i = 0; i < Rows.Length; i++)
        {
            // Rows step down by 52 from 70: 70, 18, -34, -86, -138. Labels are 44 high, so 8 stays
            // free between two rows.
            var y = 70 - (i * 52);
            labels[i] = TitleUi.Label("Caption" + i, box.Transform, Rows[i].Caption, 28, new Vector2(300, 44), new Vector2(-260, y), new Color(0.75f, 0.8f, 0.95f), TextAnchor.MiddleLeft);
            // The array keeps the GmUnitRelateTextUI added to the label's object, not the label
            // itself; its view type, set next, picks the value for the row.
            values[i] = TitleUi.Label("Value" + i, box.Transform, "", 30, new Vector2(220, 44), new Vector2(60, y), Color.White, TextAnchor.MiddleRight).Object.AddComponent<GmUnitRelateTextUI>();
            values[i]._ViewType = Rows[i].Type;
            gains[i] = TitleUi.Label("Diff" + i, box.Transform, "", 30, new Vector2(200, 44), new Vector2(290, y), Color.White, TextAnchor.MiddleLeft);
        }

        (status._AllLabel, status._AllText, status._AllAddText) = (labels[0], values[0], gains[0]);
        (status._AttackLabel, status._AttackText, status._AttackAddText) = (labels[1], values[1], gains[1]);
        (status._DefenseLabel, status._DefenseText, status._DefenseAddText) = (labels[2], values[2], gains[2]);
        (status._SkillAtkLabel, status._SkillAtkText, status._SkillAtkAddText) = (labels[3], values[3], gains[3]);
        (status._SkillDefLabel, status._SkillDefText, status._SkillDefAddText) = (labels[4], values[4], gains[4]);
        return status;
    }
}
