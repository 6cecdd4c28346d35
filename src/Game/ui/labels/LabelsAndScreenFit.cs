using Engine;
using Engine.Animation;
using Engine.UI;
using Engine.View;
using Game.Data;
using GmParam;

namespace Game;

/// <summary>The gender of a character in the player's language.</summary>
[TemplateComponent]
public class GmGenderTextUI : GmCharaRelateTextUI
{
    public override void Setup(Chara chara_master) =>
        Show(GMCharaManager.Instance.GetGenderName((GMCharaData.Gender)(chara_master?.gender ?? 0)));
}

/// <summary>The rarity of a character or a weapon in the player's language.</summary>
[TemplateComponent]
public class GmRarityTextUI : GmCharaRelateTextUI
{
    public override void Setup(Chara chara_master) => Show(GMCharaManager.Instance.GetRarityName((GmRarity)(chara_master?.rarity ?? 0)));

    public void Setup(Weapon weapon_master) => Show(GMCharaManager.Instance.GetRarityName((GmRarity)(weapon_master?.rarity ?? 0)));

    public void Setup(GMWeaponData weapon_data)
    {
        ArgumentNullException.ThrowIfNull(weapon_data);
        Show(GMCharaManager.Instance.GetRarityName(weapon_data.rarity));
    }
}

/// <summary>Base of the labels that show one property of a held item; found by id or master id.</summary>
public abstract class GmItemRelateTextUI : GmBaseTextUI
{
    public void Setup(string item_id) => Setup(GMItemManager.Instance.GetItemDataWithID(item_id));

    public void Setup(int master_id) => Setup(GMItemManager.Instance.GetItemDataWithMasterID(master_id));

    /// <summary>Shows the item; none when the player holds no such item.</summary>
    public abstract void Setup(GMItemData? item_data);
}

/// <summary>The name of an item, energy stone, mystery book or limit breaker; empty for an item the player does not hold.</summary>
[TemplateComponent]
public class GmItemNameTextUI : GmItemRelateTextUI
{
    public override void Setup(GMItemData? item_data) => Write(item_data?.name ?? "");

    public void Setup(GMEnergyStoneData stone_data) => Write(stone_data?.name ?? "");

    public void Setup(GMMBookData mbook_data) => Write(mbook_data?.name ?? "");

    public void Setup(GMLimitBreakerData limit_data) => Write(limit_data?.name ?? "");

    public void Setup(EnergyStone stone_master) => Write(new GMEnergyStoneData(stone_master).name);

    public void Setup(Item item_master) => Write(new GMItemData(item_master).name);

    public void Setup(MysteryBook mbook_master) => Write(new GMMBookData(mbook_master).name);

    public void Setup(LimitBreaker limit_master) => Write(new GMLimitBreakerData(limit_master).name);

    private void Write(string text)
    {
        if (_Text != null)
        {
            _Text.Value = text;
        }
    }
}

/// <summary>An image that shows its English or French picture by the system text table's language.</summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on templates
[TemplateComponent]
public class GmLocalizationImage : Component
{
    public Sprite? _English;
    public Sprite? _French;
#pragma warning restore CA1051, CA1707, IDE1006

    public override void OnCreate()
    {
        var image = GetComponent<Image>();
        switch (GMSystemTextManager.Instance.language)
        {
            case GmTextLanguage._fr when image != null:
                image.Sprite = _French;
                break;
            case GmTextLanguage._en when image != null:
                image.Sprite = _English;
                break;
        }
    }
}

/// <summary>An image that takes its picture from a bundle when it starts.</summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on templates
[TemplateComponent]
public class SetSpriteBundle : Component
{
    public Image? ImageData;
    public string bundleName = "";
    public string assetName = "";
#pragma warning restore CA1051, CA1707, IDE1006

    public override void Start()
    {
        if (ImageData != null)
        {
            var sprite = GMAssetBundleManager.GetInstance().GetMultipleSpriteDataFromBunlde(bundleName, assetName, "", "png");
            ImageData.Sprite = sprite == null ? null : AssetSprites.ToSprite(sprite);
        }
    }
}

/// <summary>Keeps panels stretched over the screen area, redone whenever the screen size changes.</summary>
#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names, set on templates
[TemplateComponent]
public class SetCanvasBoundsList : Component
{
    public RectTransform? canvas;
    public List<RectTransform> panels = [];
    public Rect lastSafeArea;
#pragma warning restore CA1002, CA1051, CA1707, IDE1006

    public override void Update()
    {
        var width = (float)Screen.Width;
        var height = (float)Screen.Height;
        var area = new Rect(0f, 0f, width, height);
        if (area == lastSafeArea || width <= 0f || height <= 0f)
        {
            return;
        }

        var min = new System.Numerics.Vector2(area.X / width, area.Y / height);
        var max = new System.Numerics.Vector2((area.X + area.Width) / width, (area.Y + area.Height) / height);
        foreach (var panel in panels)
        {
            (panel.AnchorMin, panel.AnchorMax) = (min, max);
        }

        lastSafeArea = area;
    }
}

/// <summary>The screen's aspect against a design aspect.</summary>
internal static class ScreenFit
{
    /// <summary>(screen width / height) / (design width / height); none for an empty screen or design.</summary>
    public static float? Ratio(float width, float height) =>
        Screen.Height == 0 || height == 0f || width == 0f ? null : ((float)Screen.Width / Screen.Height) / (width / height);
}

/// <summary>Letterboxes or pillarboxes an orthographic camera to the design aspect.</summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on templates
[TemplateComponent]
public class GmFixedAspect : Component
{
    public Camera? _camera;
    public float _width = 1280f;
    public float _height = 720f;
    public ViewportRect _camRect;
#pragma warning restore CA1051, CA1707, IDE1006

    public override void Update()
    {
        if (_camera == null || ScreenFit.Ratio(_width, _height) is not { } r)
        {
            return;
        }

        if (r < 1f)
        {
            _camera.Rect = new ViewportRect(0f, (1f - r) * 0.5f, 1f, r);
            _camera.OrthographicSize = Screen.Width * 0.5f;
        }
        else
        {
            _camera.Rect = new ViewportRect((1f - (1f / r)) * 0.5f, 0f, 1f / r, 1f);
            _camera.OrthographicSize = Screen.Height * 0.5f;
        }

        _camRect = _camera.Rect;
    }
}

/// <summary>Widens a perspective camera's view on screens whose aspect differs from the design.</summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on templates
[TemplateComponent]
public class GmFixedFOV : Component
{
    public Camera? _camera;
    public float _width = 1280f;
    public float _height = 720f;
    public float _defaultFOV;
#pragma warning restore CA1051, CA1707, IDE1006

    public override void OnCreate() => _defaultFOV = _camera?.FieldOfView ?? 0f;

    public override void Update()
    {
        if (_camera == null || ScreenFit.Ratio(_width, _height) is not { } r)
        {
            return;
        }

        _camera.FieldOfView = r >= 1f ? _defaultFOV * r : _defaultFOV * (2f - r);
    }
}

/// <summary>A settings panel that a toggle button opens and shuts through animator triggers.</summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on templates
[TemplateComponent]
public class GmEffectConditioner : Component
{
    public Animator? _SelfAnimator;
    public Button? _ToggleButton;
    public SceneObject? _SettingWindow;
    public bool _is_open;
#pragma warning restore CA1051, CA1707, IDE1006

    public override void OnCreate() => _ToggleButton?.OnClick.AddListener(OnClickTrigger);

    public void OnClickTrigger()
    {
        var wasOpen = _is_open;
        _is_open = !_is_open;
        _SelfAnimator?.SetTrigger(wasOpen ? "CloseTrigger" : "OpenTrigger");
    }

    public void OnClickTreasureGetEffect()
    {
        if (_SettingWindow != null)
        {
            GmUIFactory.RemoveAllChildren(_SettingWindow.Transform);
        }
    }
}

/// <summary>A group object that can list everything below an object, depth first.</summary>
#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names, set on templates
[TemplateComponent]
public class GMOutLineTextGroup : ui_base
{
    public CanvasGroup? m_CanvasGroup;
    public List<GmTextOutline> obj_list = [];
#pragma warning restore CA1002, CA1051, CA1707, IDE1006

    public static List<SceneObject> GetAll(SceneObject obj)
    {
        var all = new List<SceneObject>();
        GetChildren(obj, all);
        return all;
    }

    public static void GetChildren(SceneObject obj, List<SceneObject> allChildren)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(allChildren);
        foreach (var child in obj.Transform.Children)
        {
            allChildren.Add(child.Object);
            GetChildren(child.Object, allChildren);
        }
    }
}
