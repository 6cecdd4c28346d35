/*
 * Assembles the star-up windows in code and hangs them on a GmEvolutionCanvas, which the caller
 * gets back. BuildUnit and BuildWeapon are the two entry points and run in parallel steps: find or
 * add the canvas component, make the confirmation window, fill its centre with name, level, rows,
 * coin cost and button, then add the refusal window beside it. The private helpers make the pieces
 * both share. Texts mostly start empty and the components are only wired to their labels here, so
 * the data has to be set on them afterwards.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Data;
using Game.Screens.Title;

namespace Game;

/// <summary>
/// Builds the star-up confirmation of the detail screens: the combined growth canvas with its unit or
/// weapon star window (the chosen one, its rows of totals before and after the next star, the coin
/// cost) and the button that sends the star up.
/// </summary>
public static class StarAddScene
{
    /// <summary>
    /// Shared by the unit and weapon confirmation windows, so the fixed offsets inside both
    /// builders depend on it.
    /// </summary>
    private static readonly Vector2 WindowSize = new(900, 640);
    private static readonly Vector2 FailSize = new(1000, 360);
    private static readonly Color Caption = new(0.75f, 0.8f, 0.95f);

    /// <summary>The unit star window on <paramref name="canvas"/>; <paramref name="confirm"/> runs on its star-up button.</summary>
    public static GmEvolutionCanvas BuildUnit(SceneObject canvas, Action confirm)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        // An existing component is reused, so building again on the same canvas does not add a
        // second one.
        var made = canvas.GetComponent<GmEvolutionCanvas>() ?? canvas.AddComponent<GmEvolutionCanvas>();
        var window = GrowthCanvasScene.Window<UnitStarAddUI>("UI/UnitStarAddUI", canvas.Transform, WindowSize);
        if (window?.centerRect is not { } center)
        {
            // Without a window or its centre the canvas comes back with neither the star window
            // nor the refusal window assigned by this call, so callers have to allow for both
            // being null.
            return made;
        }

        window.SetMessageText(GMSystemTextManager.Instance.Get("EVOLVE"));
        // The cell object draws nothing itself: the name and level labels are children of the
        // centre, and the cell only holds references to them.
        var cell = new SceneObject("UnitLevelUpCell", center.Transform).AddComponent<GmUnitLevelUpCell>();
        cell.Object.AddComponent<RectTransform>();
        cell._CharaNameText = TitleUi.Label("Name", center.Transform, "", 32, new Vector2(560, 50), new Vector2(-120, 240), TitleUi.Gold, TextAnchor.MiddleLeft).Object.AddComponent<GmUnitNameTextUI>();
        cell._UnitLevelTexT = TitleUi.Label("Level", center.Transform, "", 28, new Vector2(200, 50), new Vector2(280, 240), Color.White, TextAnchor.MiddleRight).Object.AddComponent<GmUnitLevelTextUI>();
        window._UnitLevelUpCell = cell;

        // The frame component sits on the list object itself, so the grid layout and the frame
        // share one object.
        var frame = Rows("ChangeStatusUnitFrame", center.Transform).Object.AddComponent<ChangeStatusUnitFrame>();
        // The row is made as a template with no parent given; the frame keeps it in
        // _ChangeStatusCell rather than showing it as a row of its own.
        var (row, name, before, after) = RowTemplate("ChangeStatusUnitCell");
        var rowCell = row.AddComponent<ChangeStatusUnitCell>();
        (rowCell._ParamNameText, rowCell._BeforeText, rowCell._AfterText) = (name, before.Object.AddComponent<GmUnitRelateTextUI>(), after.Object.AddComponent<GmUnitRelateTextUI>());
        frame._ChangeStatusCell = row;
        window._ChangeStatusFrame = frame;
        window._CoinFrame = CoinFrame(center.Transform);
        // The button needs the window it closes, so the window is passed along with the confirm
        // action.
        ConfirmButton("UnitStarAddButton", center.Transform, window, confirm);
        made._UnitStarAddUI = window;
        // Parented to the canvas, not to the star window, so closing or hiding the one need not
        // take the other with it. It may be null.
        made._UnitStarFailUI = UnitStarFail(canvas.Transform);
        return made;
    }

    /// <summary>The weapon star window on <paramref name="canvas"/>; <paramref name="confirm"/> runs on its star-up button.</summary>
    public static GmEvolutionCanvas BuildWeapon(SceneObject canvas, Action confirm)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var made = canvas.GetComponent<GmEvolutionCanvas>() ?? canvas.AddComponent<GmEvolutionCanvas>();
        var window = GrowthCanvasScene.Window<WeaponStarAddUI>("UI/WeaponStarAddUI", canvas.Transform, WindowSize);
        if (window?.centerRect is not { } center)
        {
            // As for units, an early return leaves both weapon windows unassigned by this call.
            return made;
        }

        window.SetMessageText(GMSystemTextManager.Instance.Get("EVOLVE"));
        var cell = new SceneObject("WeaponLevelUpCell", center.Transform).AddComponent<GmWeaponLevelUpCell>();
        cell.Object.AddComponent<RectTransform>();
        var weaponName = TitleUi.Label("Name", center.Transform, "", 32, new Vector2(560, 50), new Vector2(-120, 240), TitleUi.Gold, TextAnchor.MiddleLeft).Object.AddComponent<GmWeaponRelateTextUI>();
        // GmWeaponRelateTextUI serves several kinds of weapon text, so the name label has to be
        // told which one to show.
        weaponName._ViewType = GmWeaponRelateTextUI.ViewType.NAME;
        cell._WeaponNameText = weaponName;
        // Unlike the unit cell, the weapon cell takes a plain Text for its level, so no text
        // component is added here.
        cell._WeaponLevelText = TitleUi.Label("Level", center.Transform, "", 28, new Vector2(200, 50), new Vector2(280, 240), Color.White, TextAnchor.MiddleRight);
        window._WeaponLevelUpCell = cell;

        var frame = Rows("ChangeStatusWeaponFrame", center.Transform).Object.AddComponent<ChangeStatusWeaponFrame>();
        var (row, name, before, after) = RowTemplate("ChangeStatusWeaponCell");
        // The before and after labels each get their own text component, while the parameter's
        // name stays a plain Text.
        var rowCell = row.AddComponent<ChangeStatusWeaponCell>();
        (rowCell._ParamNameText, rowCell._BeforeText, rowCell._AfterText) = (name, before.Object.AddComponent<GmWeaponRelateTextUI>(), after.Object.AddComponent<GmWeaponRelateTextUI>());
        frame._ChangeStatusCell = row;
        window._ChangeStatusFrame = frame;
        window._CoinFrame = CoinFrame(center.Transform);
        ConfirmButton("WeaponStarAddButton", center.Transform, window, confirm);
        made._WeaponStarAddUI = window;
        made._WeaponStarFailUI = WeaponStarFail(canvas.Transform);
        return made;
    }

    /// <summary>
    /// The unit star-up refusal with its advice, all hidden (its set-up shows one): the copies of the
    /// unit from the gacha, the coins from the quests, the star cap's note.
    /// </summary>
    private static GmUnitStarUpWindowUI? UnitStarFail(Transform parent)
    {
        var window = GrowthCanvasScene.Window<GmUnitStarUpWindowUI>("UI/GmUnitStarUpWindowUI", parent, FailSize);
        if (window?.centerRect is not { } center)
        {
            // Returns whatever was made: null, or a window without its advice frames when it has
            // no centre.
            return window;
        }

        var (unit, title, gacha) = NeedCopies<GmNeedUnitFrame>("NeedUnitFrame", center.Transform);
        (window._NeedUnitText, unit._GachaButton, window._NeedUnitFrame) = (title, gacha, unit);
        window._NeedCoinFrame = NeedCoin(center.Transform);
        (window._AttentionCollaboFrame, window._AttentionText) = Attention(center.Transform);
        // Hidden only after the wiring is done. The attention frame is missing from this call
        // because Attention has already switched its own off.
        Hide(unit, window._NeedCoinFrame);
        return window;
    }

    /// <summary>The weapon star-up refusal with its advice, all hidden: the weapon gacha, the coins from the quests, the star cap's note.</summary>
    private static GmWeaponStarUpWindowUI? WeaponStarFail(Transform parent)
    {
        var window = GrowthCanvasScene.Window<GmWeaponStarUpWindowUI>("UI/GmWeaponStarUpWindowUI", parent, FailSize);
        if (window?.centerRect is not { } center)
        {
            // The same partial result as the unit version: null or a window with no advice frames.
            return window;
        }

        var (weapon, title, gacha) = NeedCopies<GmNeedWeaponFrame>("NeedWeaponFrame", center.Transform);
        (window._NeedWeaponText, weapon._GachaButton, window._NeedWeaponFrame) = (title, gacha, weapon);
        window._NeedCoinFrame = NeedCoin(center.Transform);
        (window._AttentionCollaboFrame, window._AttentionText) = Attention(center.Transform);
        Hide(weapon, window._NeedCoinFrame);
        return window;
    }

    /// <summary>The advice for more copies: its caption and the gacha button under it.</summary>
    private static (T Frame, Text Title, Button Gacha) NeedCopies<T>(string name, Transform parent)
        where T : ui_base, new()
    {
        // The ui_base constraint is what gives the frame its Transform here and lets the callers
        // pass it to Hide.
        var frame = TitleUi.Layer(name, parent).Object.AddComponent<T>();
        var title = TitleUi.Label("Title", frame.Transform, "", 30, new Vector2(900, 60), new Vector2(0, 60));
        // The handler given here does nothing; the button is returned so that the caller can store
        // it on the frame's _GachaButton.
        var gacha = TitleUi.Button("StarUpGachaButton", frame.Transform, "", new Vector2(420, 84), new Vector2(0, -60), () => { }, TitleUi.ButtonBlue, 28);
        return (frame, title, gacha);
    }

    private static GmNeedCoinFrame NeedCoin(Transform parent)
    {
        var coin = TitleUi.Layer("NeedCoinFrame", parent).Object.AddComponent<GmNeedCoinFrame>();
        // Both buttons start with an empty caption and an empty handler, and are reached later
        // through the frame's fields.
        coin._ShopButton = TitleUi.Button("StarUpShopButton", coin.Transform, "", new Vector2(360, 84), new Vector2(-200, -60), () => { }, TitleUi.ButtonBlue, 28);
        coin._QuestButton = TitleUi.Button("StarUpQuestButton", coin.Transform, "", new Vector2(420, 84), new Vector2(0, -60), () => { }, TitleUi.ButtonBlue, 28);
        return coin;
    }

    private static (SceneObject Frame, Text Text) Attention(Transform parent)
    {
        var frame = TitleUi.Layer("AttentionCollaboFrame", parent);
        var text = TitleUi.Label("Text", frame.Transform, "", 24, new Vector2(900, 50), new Vector2(0, -70), Caption);
        // Switched off here because the result is a SceneObject, which Hide does not accept.
        frame.Object.SetActive(false);
        return (frame.Object, text);
    }

    /// <summary>
    /// Null entries are skipped, and deactivating a frame's object hides its captions and buttons
    /// with it.
    /// </summary>
    private static void Hide(params ui_base?[] frames)
    {
        foreach (var frame in frames)
        {
            frame?.Object.SetActive(false);
        }
    }

    /// <summary>The list the rows go under, one row of 44 under the other.</summary>
    private static RectTransform Rows(string name, Transform parent)
    {
        var list = UiFactory.Panel(name, parent, new Vector2(760, 320));
        UiFactory.Place(list, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 40));
        // The cell is as wide as the list, so the grid has room for one column. Rows step by 40 +
        // 4 = 44, and n rows take 44n - 4: seven need 304 of the 320 height, eight would need 348.
        var grid = list.Object.AddComponent<GridLayoutGroup>();
        (grid.CellSize, grid.Spacing, grid.ChildAlignment) = (new Vector2(760, 40), new Vector2(0, 4), TextAnchor.UpperCenter);
        return list;
    }

    /// <summary>A row template: the parameter's name, its value now, an arrow and its value after the star.</summary>
    private static (SceneObject Row, Text Name, Text Before, Text After) RowTemplate(string name)
    {
        var row = SceneObject.CreateTemplate(name);
        var rect = row.AddComponent<RectTransform>();
        // Kept equal to the grid's CellSize in Rows; the label offsets below are laid out for this
        // width, so change them together.
        rect.SizeDelta = new Vector2(760, 40);
        var caption = TitleUi.Label("ParamName", row.Transform, "", 26, new Vector2(260, 40), new Vector2(-250, 0), Caption, TextAnchor.MiddleLeft);
        var before = TitleUi.Label("Before", row.Transform, "", 28, new Vector2(180, 40), new Vector2(10, 0), Color.White, TextAnchor.MiddleRight);
        // The arrow never changes, so it is not returned with the other labels.
        TitleUi.Label("Arrow", row.Transform, "→", 26, new Vector2(60, 40), new Vector2(140, 0), Color.White);
        var after = TitleUi.Label("After", row.Transform, "", 28, new Vector2(180, 40), new Vector2(270, 0), GmColorUtils.thinGreen, TextAnchor.MiddleLeft);
        return (row, caption, before, after);
    }

    private static GmEvolutionCoinFrame CoinFrame(Transform parent)
    {
        var box = TitleUi.Box("GmEvolutionCoinFrame", parent, new Vector2(560, 50), new Vector2(0, -160), new Color(0, 0, 0, 0.35f));
        // The backing box is decoration and should not catch taps meant for what lies under it.
        box.RaycastTarget = false;
        var coin = box.Object.AddComponent<GmEvolutionCoinFrame>();
        coin._TitleLabel = TitleUi.Label("Title", box.Transform, "", 26, new Vector2(240, 50), new Vector2(-150, 0), Caption, TextAnchor.MiddleLeft);
        coin._CostText = TitleUi.Label("Cost", box.Transform, "", 30, new Vector2(240, 50), new Vector2(150, 0), TitleUi.Gold, TextAnchor.MiddleRight);
        // Called by hand once both labels are assigned, so that it finds them set; keep it after
        // the assignments.
        coin.OnCreate();
        return coin;
    }

    /// <summary>The star-up button: the window closes and the star up is asked for.</summary>
    private static void ConfirmButton(string name, Transform parent, GmBaseWindowUI window, Action confirm)
    {
        // The window is told to close before confirm runs, so anything confirm opens comes after
        // the close request. Confirm is called without a null check, and only on a press, so it
        // has to be a real action.
        TitleUi.Button(name, parent, GMSystemTextManager.Instance.Get("EVOLVE"), new Vector2(320, 84), new Vector2(0, -240), () =>
        {
            window.CloseAction();
            confirm();
        }, TitleUi.ButtonOrange, 32);
    }
}
