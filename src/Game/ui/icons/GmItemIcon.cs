using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.Data;

namespace Game;

/// <summary>
/// One item (or the premium currency) with its count and optional name; reports a click with the
/// item's master id and its place in a list, and makes the item, treasure and frame pictures.
/// </summary>
#pragma warning disable CA1707, IDE1006, CA1003 // the game's own names and delegate events
[TemplateComponent]
public class GmItemIcon : GmBaseIcon
{
    public delegate void GmItemIconDelegate(int itemID, int index);

    public const string FadeInTriggerName = "FadeInTrigger";

    public event GmItemIconDelegate onClick = delegate { };

    public Text? mCountLabel;
    public Text? mNameLabel;
    public int mCount;
    public string mName = "";
    public string mBadgeString = "";
    public Animator? _SelfAnimator;
    public Button? _button;
    public int item_master_id;
    private bool _selected;

    public int item_type { get; set; }

    public string? item_id { get; set; }

    public int index { get; set; }

    public bool selected
    {
        get => _selected;
        set => _selected = value;
    }

    public override void OnCreate()
    {
        base.OnCreate();
        _SelfAnimator = GetComponent<Animator>();
    }

    public override void Start()
    {
        if (mNameLabel == null)
        {
            return;
        }

        if (string.IsNullOrEmpty(mName))
        {
            mNameLabel.Object.SetActive(false);
        }
        else
        {
            mNameLabel.Object.SetActive(true);
            mNameLabel.Value = mName;
        }
    }

    public override void OnDestroy()
    {
        onClick = delegate { };
        base.OnDestroy();
    }

    public void Setup(int item_id)
    {
        item_master_id = item_id;
        ShowMainSprite(CreateSpriteWithItemMasterId(item_id), "item " + item_id.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Shows the picture of another item than the one the icon carries (its id and count unchanged).</summary>
    public void ShowPictureOf(int item_id) => ShowMainSprite(CreateSpriteWithItemMasterId(item_id), "item " + item_id.ToString(CultureInfo.InvariantCulture));

    public void Setup(int master_id, int count)
    {
        mCount = count;
        UpdateCount();
        Setup(master_id);
    }

    public void SetupPlatinum()
    {
        item_master_id = 0;
        ShowMainSprite(CreatePatinumIcon(), "platinum");
    }

    /// <summary>The premium-currency picture "comon_icon_stone" of "common_ui_resource".</summary>
    public static Sprite? CreatePatinumIcon() => GmIconSprites.FullTexture("common_ui_resource", "comon_icon_stone");

    public static Sprite? CreateSpriteWithItemMasterId(int item_id) => GmIconSprites.FullTexture(GMAssetBundleKind.item_icon, ItemTextureName(item_id));

    /// <summary>The item picture's texture: "item_" + six digits of the master id.</summary>
    public static string ItemTextureName(int item_id) => "item_" + item_id.ToString("D6", CultureInfo.InvariantCulture);

    public static Sprite? CreateSpriteWithTreasureId(int tid) =>
        GmIconSprites.FullTexture(GMAssetBundleKind.treasure_icon, "treasure_" + tid.ToString("D3", CultureInfo.InvariantCulture));

    /// <summary>The frame "item_frame" + two digits of <paramref name="no"/>, and "_" + two digits of <paramref name="kind"/> when it is 1 or more.</summary>
    public static Sprite? CreateFrameImage(int no, int kind) => GmIconSprites.FullTexture(GMAssetBundleKind.item_frame, FrameName(no, kind));

    public static string FrameName(int no, int kind) =>
        "item_frame" + no.ToString("00", CultureInfo.InvariantCulture) + (kind >= 1 ? "_" + kind.ToString("00", CultureInfo.InvariantCulture) : "");

    public void SetIconName(string name)
    {
        mName = name ?? "";
        if (mNameLabel != null)
        {
            mNameLabel.Object.SetActive(true);
            mNameLabel.Value = mName;
        }
    }

    public void SetBadgeText(string txt) => mBadgeString = txt ?? "";

    public void UpdateCount()
    {
        if (mCountLabel != null)
        {
            mCountLabel.Value = mCount.ToString(CultureInfo.InvariantCulture);
        }
    }

    public int GetCount() => mCount;

    public void AddCount(int n)
    {
        mCount += n;
        UpdateCount();
    }

    public void SubCount(int n)
    {
        mCount = Math.Max(mCount - n, 0);
        UpdateCount();
    }

    public bool CanReduceCount() => mCount > 0;

    public void SetEnableCountLabel(bool enable)
    {
        if (mCountLabel != null)
        {
            mCountLabel.Enabled = enable;
        }
    }

    public void SetEnableSelect(bool is_enable) => _EnableSelect = is_enable;

    /// <summary>Sets the button's interactable state (an item icon's own meaning of the name).</summary>
    public new void SetTouchEnable(bool enable)
    {
        if (_button != null)
        {
            _button.Interactable = enable;
        }
    }

    public void SetButtonInteractable(bool interactable)
    {
        if (GetComponent<Button>() is { } button)
        {
            button.Interactable = interactable;
        }
    }

    /// <summary>The template's click handler: the select sound and the event, with no double-press guard.</summary>
    public void OnClickFrame()
    {
        if (!_EnableSelect)
        {
            return;
        }

        pushSelect();
        _selected = true;
        onClick(item_master_id, index);
    }

    public void FadeInTrigger() => _SelfAnimator?.SetTrigger(FadeInTriggerName);

    public void SetColor(float r, float g, float b, float a)
    {
        if (_IconImage != null)
        {
            _IconImage.Color = new Color(r, g, b, a);
        }
    }

    public void SetAlpha(float a)
    {
        if (_IconImage != null)
        {
            var c = _IconImage.Color;
            _IconImage.Color = new Color(c.R, c.G, c.B, a);
        }
    }
}

/// <summary>A label showing a count over a maximum.</summary>
public class GmItemCounterTextUI : GmBaseTextUI
{
    public void Setup(int num, int num_max, float pos_x, float pos_y, float pos_z)
    {
        if (_Text != null)
        {
            _Text.Value = num.ToString(CultureInfo.InvariantCulture) + "/" + num_max.ToString(CultureInfo.InvariantCulture);
        }

        Transform.LocalPosition = new System.Numerics.Vector3(pos_x, pos_y, pos_z);
    }
}
#pragma warning restore CA1707, IDE1006, CA1003
