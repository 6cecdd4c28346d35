using System.Numerics;
using Engine;
using Engine.UI;
using Game.Screens.Quest;
using Game.Screens.Title;

namespace Game;

/// <summary>Builds the growth canvases' windows: the common window for refusals, the where-to-get window, the book screen's frame and the mastery windows.</summary>
public static class GrowthCanvasScene
{
    private static readonly Vector2 MessageSize = new(1000, 340);
    private static readonly Vector2 SearchSize = new(1200, 700);
    private static readonly Color Dark = new(0.08f, 0.1f, 0.18f, 0.97f);

    /// <summary>The unit canvas on <paramref name="canvas"/> with its windows, all hidden.</summary>
    public static GmEvolutionUnitCanvas BuildUnit(SceneObject canvas, addSceneUnitInfo? screen)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var parent = canvas.Transform;
        canvas.Tag = GmItemSynthCell.UnitCanvasTag;
        var made = canvas.AddComponent<GmEvolutionUnitCanvas>();
        made._Scene = screen;
        made._UnitStarFailUI = Window<GmUnitStarUpWindowUI>("UI/GmUnitStarUpWindowUI", parent, MessageSize);
        made._UnitAwakenFailUI = Window<GmUnitAwakenWindowUI>("UI/GmUnitAwakenFailWindowUI", parent, MessageSize);
        (made._UnitLevelUpFailUI, made._UnitLevelUpFailScript) = WhereToGet(parent);
        (made._UnitSkillUpUI, made._UnitSkillUpScript) = SkillUpWindow(parent);
        made._GeneralErrorUI = MessageWindow(parent);
        made.TakeSkillUpWindow();
        return made;
    }

    /// <summary>The weapon canvas on <paramref name="canvas"/> with its windows, all hidden.</summary>
    public static GmEvolutionWeaponCanvas BuildWeapon(SceneObject canvas, addSceneWeaponInfo? screen)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var parent = canvas.Transform;
        canvas.Tag = GmItemSynthCell.WeaponCanvasTag;
        var made = canvas.AddComponent<GmEvolutionWeaponCanvas>();
        made._WeaponStarFailUI = Window<GmWeaponStarUpWindowUI>("UI/GmWeaponStarUpWindowUI", parent, MessageSize);
        (made._WeaponLevelUpFailUI, made._WeaponLevelUpFailScript) = WhereToGet(parent);
        (made._WeaponSkillUpUI, made._WeaponSkillUpScript) = SkillUpWindow(parent);

        var master = Window<GmBaseWindowUI>(GmBaseWindowUI.ResourcePath, parent, MessageSize);
        if (master != null && master.centerRect is { } masterCenter)
        {
            var contents = masterCenter.Object.AddComponent<GmWeaponMasterUpContents>();
            contents._Scene = screen;
            contents._ParentWindow = master;
            contents._MessageText = TitleUi.Label("Message", masterCenter.Transform, "", 30, new Vector2(900, 60), new Vector2(0, 80));
            contents._CoinText = TitleUi.Label("Coin", masterCenter.Transform, "", 34, new Vector2(400, 50), new Vector2(0, 10), TitleUi.Gold);
            contents._OkButton = TitleUi.Button("MasterOkButton", masterCenter.Transform, "OK", new Vector2(260, 80), new Vector2(0, -80), () => { }, TitleUi.ButtonBlue, 32);
            contents._OkText = TitleUi.LabelOf(contents._OkButton);
            made._WeaponMasterUpContents = contents;
        }

        made._WeaponMasterUpWindow = master?.Object;
        var failed = Window<GmBaseWindowUI>(GmBaseWindowUI.ResourcePath, parent, MessageSize);
        if (failed != null && failed.centerRect is { } failedCenter)
        {
            var contents = failedCenter.Object.AddComponent<GmWeaponMasterFailedContents>();
            var coin = TitleUi.Layer("NeedCoinFrame", failedCenter.Transform);
            contents._NeedCoinFrame = coin.Object;
            contents._NeedCoinMessage = TitleUi.Label("Message", coin.Transform, "", 30, new Vector2(900, 120), Vector2.Zero);
            var already = TitleUi.Layer("AlreadyFrame", failedCenter.Transform);
            contents._AlreadyFrame = already.Object;
            contents._AlreadyMessage = TitleUi.Label("Message", already.Transform, "", 30, new Vector2(900, 120), Vector2.Zero);
            made._WeaponMasterFailedContents = contents;
        }

        made._WeaponMasterUpNotEnoughUI = failed?.Object;
        made._GeneralErrorUI = MessageWindow(parent);
        return made;
    }

    /// <summary>A hidden window from <paramref name="resource"/> under <paramref name="parent"/>, its panel <paramref name="size"/>.</summary>
    private static T? Window<T>(string resource, Transform parent, Vector2 size)
        where T : GmBaseWindowUI
    {
        var made = GmTemplates.InstantiateResource(resource);
        if (made == null)
        {
            return null;
        }

        made.Transform.SetParent(parent, false);
        if (made.GetComponent<RectTransform>() is { } rect)
        {
            UiFactory.Stretch(rect);
        }

        if (made.Transform.Find("Panel")?.Object.GetComponent<RectTransform>() is { } panel)
        {
            panel.SizeDelta = size;
        }

        made.SetActive(false);
        return made.GetComponent<T>();
    }

    private static SceneObject? MessageWindow(Transform parent) => Window<GmBaseWindowUI>(GmBaseWindowUI.ResourcePath, parent, MessageSize)?.Object;

    private static (SceneObject? Window, GmSearchItemWindowUI? Contents) WhereToGet(Transform parent)
    {
        var window = Window<GmBaseWindowUI>(GmBaseWindowUI.ResourcePath, parent, SearchSize);
        if (window?.centerRect is not { } center)
        {
            return (window?.Object, null);
        }

        return (window.Object, SearchWindowScene.Build(center.Transform).Item);
    }

    /// <summary>The large window that holds the skill-book screen, with its close button.</summary>
    private static (SceneObject Window, GmMysteryBookStrengthContents Contents) SkillUpWindow(Transform parent)
    {
        var shade = TitleUi.Layer("SkillUpWindow", parent, new Color(0f, 0f, 0f, 0.6f));
        var panel = TitleUi.Box("Panel", shade.Transform, new Vector2(1500, 860), Vector2.Zero, Dark);
        TitleUi.Label("Title", panel.Transform, "スキル強化", 40, new Vector2(900, 70), new Vector2(0, 370), TitleUi.Gold);
        var contents = panel.Object.AddComponent<GmMysteryBookStrengthContents>();
        var large = panel.Object.AddComponent<LargeWindow>();
        large._ParentWindow = shade.Object;
        large._CloseButton = TitleUi.Button("SkillUpCloseButton", panel.Transform, "閉じる", new Vector2(220, 80), new Vector2(600, 370), () => { }, TitleUi.ButtonGrey, 30);
        large._CloseButton.OnClick.AddListener(large.OnClickCloseButton());
        shade.Object.SetActive(false);
        return (shade.Object, contents);
    }
}
