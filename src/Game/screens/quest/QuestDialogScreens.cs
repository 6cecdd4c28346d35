/*
 * Builds the advice windows that help a player who failed a quest or is choosing tower units, and
 * leaves them hidden. One entry point instantiates a dialog template for the map; the other
 * assembles a row of three buttons and their windows in code for the tower floor select. Both then
 * give the level-up windows of their GmQuestAdviceButtonFrame a where-to-get item window. That
 * frame does the rest at run time: it binds the buttons, writes the texts and shows a window on a
 * click.
 */
using Engine;
using Engine.UI;

namespace Game.Screens.Quest;

/// <summary>Places the quest dialogs' templates on the screens that carry them.</summary>
internal static class QuestDialogScreens
{
    public const string AdviceTemplate = "GmConfirmRetireWindow";

    /// <summary>The map's window after a retire: the failed-quest message, its shortcuts and the advice buttons; none without the template.</summary>
    public static SceneObject? AdviceWindow(Transform canvas)
    {
        var made = GmTemplates.InstantiateBundle(GmUIFactory.DialogBundle, AdviceTemplate, canvas);
        if (made == null)
        {
            return null;
        }

        made.Name = "QuestAdviceWindow";
        if (made.GetComponent<RectTransform>() is { } rect)
        {
            UiFactory.Stretch(rect);
        }

        if (made.GetComponentInChildren<GmQuestAdviceButtonFrame>(includeInactive: true) is { } advice)
        {
            AddItemWindows(advice);
        }

        made.SetActive(false);
        return made;
    }

    /// <summary>The floor select's advice buttons (they follow the tower's unit limits) and their help windows.</summary>
    public static GmQuestAdviceButtonFrame TowerAdvice(Transform parent, RectTransform? canvas, System.Numerics.Vector2 position)
    {
        var row = QuestUi.Layer("TowerAdvice", parent);
        UiFactory.Place(row, new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0.5f, 0.5f), position);
        row.SizeDelta = new System.Numerics.Vector2(1260, 90);
        // Needed on the same object as the frame, which finds it with GetComponent; without it the
        // frame skips its area, stage and info requests.
        row.Object.AddComponent<Game.Api.GMNetwork>();
        var frame = row.Object.AddComponent<GmQuestAdviceButtonFrame>();
        frame._net_quest = row.Object.AddComponent<Game.Api.GMNetAPIQuest>();
        frame._AdviceType = GmQuestAdviceButtonFrame.AdviceType.TowerSelect;
        var green = new Color(0.18f, 0.56f, 0.35f);
        // The empty label and action are filled by the frame's tower setup, which clears the
        // listeners and picks text and action from the unit counts. If the player's data is not
        // found, the button stays blank and does nothing. Buttons 400 wide at -420, 0 and 420
        // leave gaps of 20.
        frame._UnitLevelUpButton = QuestUi.Button("AdviceButton1", row.Transform, "", new System.Numerics.Vector2(400, 76), new System.Numerics.Vector2(-420, 0), () => { }, green, 28);
        frame._WeaponLevelUpButton = QuestUi.Button("AdviceButton2", row.Transform, "", new System.Numerics.Vector2(400, 76), new System.Numerics.Vector2(0, 0), () => { }, green, 28);
        frame._LimitBreakerButton = QuestUi.Button("AdviceButton3", row.Transform, "", new System.Numerics.Vector2(400, 76), new System.Numerics.Vector2(420, 0), () => { }, green, 28);
        frame._UnitLevelUpWindow = HelpWindow("TowerUnitLevelUpWindow", canvas, "");
        frame._WeaponLevelUpWindow = HelpWindow("TowerWeaponLevelUpWindow", canvas, "");
        frame._LimitBreakerWindow = StarUpWindow("TowerLimitBreakerWindow", canvas);
        // Must follow the window assignments above, since it builds inside the windows the frame
        // already holds.
        AddItemWindows(frame);
        return frame;
    }

    private static readonly System.Numerics.Vector2 LevelUpWindowSize = new(1200, 700);

    /// <summary>The level-up advice windows carry the where-to-get contents of the stones they name.</summary>
    private static void AddItemWindows(GmQuestAdviceButtonFrame frame)
    {
        // A window the template already set is kept. When none can be built the field stays null,
        // and the level-up advice opens without its stone list.
        frame._UnitItemWindow ??= ItemWindow(frame._UnitLevelUpWindow);
        frame._WeaponItemWindow ??= ItemWindow(frame._WeaponLevelUpWindow);
    }

    private static SceneObject? ItemWindow(SceneObject? window)
    {
        // The window's own centerRect comes first, then a child named "Panel"; a bare fallback
        // object has neither, so it gets no item window.
        var panel = window?.GetComponent<GmBaseWindowUI>()?.centerRect ?? window?.Transform.Find("Panel")?.Object.GetComponent<RectTransform>();
        if (panel == null)
        {
            return null;
        }

        // Makes room for the item contents: a panel HelpWindow sized at 900 by 360 grows to 1200
        // by 700, so this has to run after it.
        panel.SizeDelta = LevelUpWindowSize;
        return SearchWindowScene.Build(panel.Transform).Item.Object;
    }

    /// <summary>The weapon star-up window the limit-break advice opens, hidden; a bare object without its template.</summary>
    private static SceneObject StarUpWindow(string name, RectTransform? canvas)
    {
        var window = GmTemplates.InstantiateResource(StarUpResource) ?? new SceneObject(name);
        window.Name = name;
        if (canvas != null)
        {
            window.Transform.SetParent(canvas.Transform, false);
        }

        if (window.GetComponent<RectTransform>() is { } rect)
        {
            UiFactory.Stretch(rect);
        }

        if (window.Transform.Find("Panel")?.Object.GetComponent<RectTransform>() is { } panel)
        {
            panel.SizeDelta = new System.Numerics.Vector2(900, 360);
        }

        window.SetActive(false);
        return window;
    }

    private const string StarUpResource = "UI/GmWeaponStarUpWindowUI";

    private static SceneObject HelpWindow(string name, RectTransform? canvas, string message)
    {
        var window = GmUIFactory.CreateBaseWindow(canvas) ?? new SceneObject(name);
        window.Name = name;
        if (window.Transform.Find("Panel")?.Object.GetComponent<RectTransform>() is { } panel)
        {
            panel.SizeDelta = new System.Numerics.Vector2(900, 360);
        }

        // The level-up windows pass an empty message here because the frame writes the real one on
        // each click.
        window.GetComponent<GmBaseWindowUI>()?.SetMessageText(message);
        window.SetActive(false);
        return window;
    }
}
