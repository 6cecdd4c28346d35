using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game;

/// <summary>
/// Every window, dialog, effect and sprite a screen asks for, each made from one template by one call:
/// instantiated, placed, filled and returned (none when the template is missing, which the bundle
/// manager logs). Dialogs go under the application controller's system dialog canvas; the single-
/// instance ones are found there again by their object name (the asset name) until the next full scene
/// empties the canvas. New-instance objects are returned without a parent for the caller to place.
/// </summary>
public static partial class GmUIFactory
{
    public const string DialogBundle = "dialog_resource";
    public const string SystemBundle = "system_resource";
    public const string CommonBundle = "common_resource";

    private static SystemTexts Texts => new();

    /// <summary>The bundle manager lives on a host; without one no sprite is made.</summary>
    private static bool BundlesAvailable => Engine.Loop.EngineHost.Current != null;

    private static Transform? DialogCanvas => GmAppController.Instance?.systemDialogCanvas?.Transform;

    // ---- general dialogs -------------------------------------------------------------------------

    /// <summary>A new plain common window under <paramref name="root"/>, filling it.</summary>
    public static SceneObject? CreateBaseWindow(RectTransform? root)
    {
        var made = GmTemplates.InstantiateResource(GmBaseWindowUI.ResourcePath);
        if (made == null)
        {
            return null;
        }

        if (root != null)
        {
            made.Transform.SetParent(root.Transform, true);
        }

        Reset(made, sizeDelta: true);
        return made;
    }

    /// <summary>A confirm dialog in a new common window under <paramref name="root"/>; the caller shows it with <see cref="GmBaseConfirmPanel.SetActiveWindow"/>.</summary>
    public static GmBaseConfirmPanel? CreateConfirmDialog(RectTransform? root, string windowTitle, string buttonTitle, string bodyText, UiEvent? closeEvent, UiEvent? confirmEvent) =>
        CreateConfirmDialog(CreateBaseWindow(root)?.GetComponent<GmBaseWindowUI>(), windowTitle, buttonTitle, bodyText, closeEvent, confirmEvent);

    /// <summary>The same with plain callbacks (each becomes the one listener of its event).</summary>
    public static GmBaseConfirmPanel? CreateConfirmDialog(SceneObject? root, string windowTitle, string buttonTitle, string bodyText, Action? closeEvent, Action? confirmEvent) =>
        CreateConfirmDialog(root?.GetComponent<RectTransform>(), windowTitle, buttonTitle, bodyText, EventOf(closeEvent), EventOf(confirmEvent));

    /// <summary>A confirm panel in the centre area of <paramref name="window"/>; none without a window.</summary>
    public static GmBaseConfirmPanel? CreateConfirmDialog(GmBaseWindowUI? window, string windowTitle, string buttonTitle, string bodyText, UiEvent? closeEvent, UiEvent? confirmEvent)
    {
        if (window == null)
        {
            return null;
        }

        if (closeEvent != null)
        {
            window.Object.AddComponent<GmPostureBehaviour>().SetDisableAction(closeEvent);
        }

        window.SetMessageText(windowTitle);
        var made = GmTemplates.InstantiateResource(GmBaseConfirmPanel.ResourcePath);
        if (made == null)
        {
            return null;
        }

        if (window.centerRect != null)
        {
            made.Transform.SetParent(window.centerRect.Transform, false);
        }

        var panel = made.GetComponent<GmBaseConfirmPanel>();
        if (panel == null)
        {
            return null;
        }

        panel.window = window;
        panel.SetBodyText(bodyText);
        panel.SetButtonTitle(buttonTitle);
        panel.AddConfirmEvent(confirmEvent);
        return panel;
    }

    /// <summary>The single confirm window, made or found (and shown) on the system dialog canvas.</summary>
    public static SceneObject? CreateConfirmWindow() =>
        Single(DialogBundle, "GmConfirmDialog", out _, activateFound: true, reset: true);

    public static SceneObject? CreateConfirmWindow(string message)
    {
        var made = CreateConfirmWindow();
        made?.GetComponent<GmBaseWindowUI>()?.SetMessageText(message);
        return made;
    }

    public static void CreateItemOverflowDialog(Action? close_event) =>
        OverflowDialog("ItemOverflowDialog", Texts.Get("DIALOG_ITEM_OVERFLOW_BODY"), close_event);

    public static void CreatePresentOverflowDialog(string message, Action? close_event) =>
        OverflowDialog("PresentOverflowDialog", message, close_event);

    public static SceneObject? CreateNotEnoughStaminaWindow() =>
        Single(DialogBundle, "NotEnoughStaminaDialog", out _, activateFound: true, atOrigin: true);

    public static SceneObject? CreateNotEnoughPlatinumWindow() =>
        Single(DialogBundle, "NotEnoughPlatinumDialog", out _, activateFound: true, atOrigin: true);

    /// <summary>The single item-lack window, returned inactive for the caller to fill and show.</summary>
    public static GmItemLackWindow? CreateItemLackDialog(Action? callback)
    {
        var made = Single(DialogBundle, "GmItemLackWindow", out _, atOrigin: true);
        made?.SetActive(false);
        var window = made?.GetComponent<GmItemLackWindow>();
        if (callback != null && window != null)
        {
            window.CloseCallbackAction = callback;
        }

        return window;
    }

    /// <summary>
    /// Shows <paramref name="kept"/> with the message while it lives, otherwise a new locked-feature
    /// window; answers the window shown, for the caller to keep as its one lock notice.
    /// </summary>
    public static GmBaseWindowUI? ShowLockedWindow(GmBaseWindowUI? kept, string msg)
    {
        if (kept is { IsAlive: true })
        {
            kept.SetMessageText(msg);
        }
        else
        {
            kept = CreateLockedWindow(msg);
        }

        kept?.Object.SetActive(true);
        return kept;
    }

    /// <summary>A new locked-feature window on the system dialog canvas with the message.</summary>
    public static GmBaseWindowUI? CreateLockedWindow(string msg)
    {
        var made = New(DialogBundle, "GmLockedWindowUI");
        var window = made?.GetComponent<GmBaseWindowUI>();
        if (window == null)
        {
            return null;
        }

        if (DialogCanvas is { } canvas)
        {
            made!.Transform.SetParent(canvas, false);
        }

        window.SetMessageText(msg);
        return window;
    }

    /// <summary>The single mutex dialog: retry runs <paramref name="callback"/>, the other button restarts the game.</summary>
    public static GmMutexDialog? CreateMutexDialog(Action? callback)
    {
        var dialog = Single(SystemBundle, "MutexDialog", out _, activateFound: true, atOrigin: true)?.GetComponent<GmMutexDialog>();
        if (dialog == null)
        {
            return null;
        }

        var texts = Texts;
        dialog.Setup(texts.Get("MUTEXDIALOG_TITLE"), texts.Get("MUTEXDIALOG_CONTENTS"), texts.Get("MUTEXDIALOG_YES_BUTTON"), texts.Get("MUTEXDIALOG_NO_BUTTON"));
        dialog.CallbackAction = callback == null ? null : () => callback();
        return dialog;
    }

    // ---- containers and common widgets -----------------------------------------------------------

    /// <summary>Destroys every child of <paramref name="rect"/> (at the end of the frame).</summary>
    public static void RemoveAllChildren(Transform? rect)
    {
        if (rect == null)
        {
            return;
        }

        foreach (var child in rect.Children.ToArray())
        {
            SceneObject.Destroy(child.Object);
        }
    }

    public static void RemoveAllChildren(RectTransform? rect) => RemoveAllChildren(rect?.Transform);

    /// <summary>The children of the scene object's transform (the canvases the network layer holds).</summary>
    public static void RemoveAllChildren(SceneObject? rect) => RemoveAllChildren(rect?.Transform);

    /// <summary>Detaches every child of <paramref name="rect"/> and returns their objects in child order.</summary>
    public static List<SceneObject> DetachAllChildren(RectTransform? rect)
    {
        var list = rect == null ? [] : rect.Transform.Children.Select(c => c.Object).ToList();
        foreach (var o in list)
        {
            o.Transform.SetParent(null, true);
        }

        return list;
    }

    public static SceneObject? CreateHorizontalScrollBar() => New(CommonBundle, "GmHorizontalScrollBar");

    public static SceneObject? CreateVerticalScrollBar() => New(CommonBundle, "GmVerticalScrollBar");

    public static SceneObject? CreateOkButton() => New(CommonBundle, "GmOkButton");

    public static SceneObject? CreateNavi() => New("common_ui_resource", "GmNavi");

    // ---- sprites ---------------------------------------------------------------------------------

    public static Sprite? CreateUnitFaceSprite(int model_id) => model_id < 0 ? null : TextureSprite(GMAssetBundleKind.unit_icon, "unitface_" + D(model_id, 5));

    public static Sprite? CreateUnitIconSprite(int model_id) => model_id < 0 ? null : TextureSprite(GMAssetBundleKind.unit_icon, "uniticon_" + D(model_id, 5));

    public static Sprite? CreateWeaponFaceSprite(int model_id) => TextureSprite(GMAssetBundleKind.weapon_icon, "weapon_" + D(model_id, 7));

    public static Sprite? CreateWeaponIconSprite(int model_id) => TextureSprite(GMAssetBundleKind.weapon_icon, "weaponicon_" + D(model_id, 7));

    public static Sprite? CreateShopIconSprite(int shop_icon_id) => TextureSprite(GMAssetBundleKind.shop_icon, "shop_" + D(shop_icon_id, 6));

    public static Sprite? CreateWeaponIllustSprite(int model_id)
    {
        if (model_id <= 0 || !BundlesAvailable)
        {
            return null;
        }

        // The whole picture, pivot at its centre, read wherever the bundle's pictures are (a loaded
        // bundle or the content folder).
        var texture = GMWeaponManager.Instance.MakeWeaponIllustImage(model_id);
        return texture == null ? null : AssetSprites.ToSprite(Engine.Assets.Sprite.Whole(texture, 0.5f, 0.5f));
    }

    public static Sprite? CreateCutinIllust(int model_id)
    {
        var sprite = Battle.ActionResource.LoadSprite(GMAssetBundleKind.unit_cutin, "unit_cutin_" + D(model_id, 5));
        return sprite == null ? null : AssetSprites.ToSprite(sprite);
    }

    // ---- shared patterns -------------------------------------------------------------------------

    /// <summary>
    /// The single-instance pattern: the direct child named <paramref name="asset"/> of the system
    /// dialog canvas, else a new one from the template, named so and put under the canvas.
    /// </summary>
    internal static SceneObject? Single(string bundle, string asset, out bool created, bool activateFound = false, bool reset = false, bool sizeDelta = false, bool atOrigin = false)
    {
        created = false;
        var canvas = DialogCanvas;
        if (canvas?.Children.FirstOrDefault(c => c.Object.IsAlive && c.Object.Name == asset)?.Object is { } found)
        {
            if (activateFound)
            {
                found.SetActive(true);
            }

            return found;
        }

        var made = New(bundle, asset, atOrigin);
        if (made == null)
        {
            return null;
        }

        made.Name = asset;
        if (canvas != null)
        {
            made.Transform.SetParent(canvas, false);
        }

        if (reset)
        {
            Reset(made, sizeDelta);
        }

        created = true;
        return made;
    }

    /// <summary>A new object of a bundle template, without a parent; none when the template is missing.</summary>
    internal static SceneObject? New(string bundle, string asset, bool atOrigin = true)
    {
        var template = GmTemplates.Bundle(bundle, asset);
        if (template == null)
        {
            return null;
        }

        return atOrigin ? SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity) : SceneObject.Instantiate(template);
    }

    private static void OverflowDialog(string asset, string body, Action? close_event)
    {
        var made = Single(DialogBundle, asset, out _, atOrigin: true);
        if (made == null)
        {
            return;
        }

        made.SetActive(false);
        var window = made.GetComponent<GmBaseWindowUI>();
        if (window == null)
        {
            return;
        }

        if (close_event != null)
        {
            window.CloseCallbackAction = close_event;
        }

        var panel = window.centerRect?.Object.GetComponentInChildren<GmBaseConfirmPanel>(includeInactive: true);
        if (panel != null)
        {
            panel.window = window;
            panel.SetBodyText(body);
            panel.SetButtonTitle(Texts.Get("OK"));
            panel.ClearConfirmEvent();
            var ev = new UiEvent();
            ev.AddListener(window.CloseAction);
            panel.AddConfirmEvent(ev);
            panel.SetActiveWindow(true);
        }

        made.SetActive(true);
    }

    private static Sprite? TextureSprite(GMAssetBundleKind kind, string asset) => GmIconSprites.FullTexture(kind, asset);

    private static void Reset(SceneObject made, bool sizeDelta)
    {
        made.Transform.LocalScale = Vector3.One;
        made.Transform.LocalPosition = Vector3.Zero;
        if (sizeDelta && made.GetComponent<RectTransform>() is { } rt)
        {
            rt.SizeDelta = Vector2.Zero;
        }
    }

    private static UiEvent? EventOf(Action? action)
    {
        if (action == null)
        {
            return null;
        }

        var ev = new UiEvent();
        ev.AddListener(action);
        return ev;
    }

    private static string D(int n, int digits) => n.ToString("D" + digits.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    /// <summary>The system text table.</summary>
    private readonly struct SystemTexts
    {
        public string Get(string key) => GMSystemTextManager.Instance.Get(key);
    }
}
