/*
 * Shows items and rewards as icons with texts: in lists, in detail pop-ups and in the window that
 * says something is short. ItemIconNode builds its icon on the first Setup and keeps it; GetScript
 * only hands back what that built, so the cells and pop-ups here call Setup first and then adjust
 * the icon through GetScript. The set-ups for stones and breakers first translate the row's id to
 * an item id through GMItemManager, because icons are drawn by item id. GmItemLackWindow holds its
 * icon directly instead, and its item set-ups all end in the one that takes a finished message.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using GmParam;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on templates

/// <summary>
/// A holder that makes the shared "Item Icon" template of "common_resource" on its first set-up and
/// shows an item inside its own rectangle. Owned records turn the icon's count on; master rows and
/// bare ids turn it off (the id with a count leaves the count label as it was).
/// </summary>
[TemplateComponent]
public class ItemIconNode : Component
{
    public const string TemplateBundle = "common_resource";
    public const string TemplateAsset = "Item Icon";
    public const string MissingTemplate = "アイテムアイコンのPrefabのロードに失敗しました。";

    /// <summary>
    /// Set together with _ItemIconScript by LoadIcon and cleared together with it, so both describe
    /// the same placed icon.
    /// </summary>
    public SceneObject? _ItemIcon;
    public GmItemIcon? _ItemIconScript;

    /// <summary>
    /// Icon() calls this only while no script is held, which keeps later set-ups on the icon
    /// already placed. Without the template it logs a warning and leaves both fields null.
    /// </summary>
    public void LoadIcon()
    {
        var template = GmTemplates.Bundle(TemplateBundle, TemplateAsset);
        if (template == null)
        {
            Log.Warning(MissingTemplate);
            return;
        }

        var icon = GMIconCreator.Place(template, Transform, false);
        _ItemIcon = icon;
        if (icon.GetComponent<RectTransform>() is { } rect && Object.GetComponent<RectTransform>() is { } own)
        {
            // Half the holder's width to the right and half its height down: a holder of 120 by
            // 100 gives (60, -50), its centre when measured from the top left corner.
            rect.AnchoredPosition = new System.Numerics.Vector2(own.SizeDelta.X * 0.5f, -(own.SizeDelta.Y * 0.5f));
        }

        _ItemIconScript = icon.GetComponent<GmItemIcon>();
    }

    /// <summary>
    /// Loads on demand. After a failed load the field is still null, so the next set-up tries
    /// again, and the Show methods return without drawing.
    /// </summary>
    private GmItemIcon? Icon()
    {
        if (_ItemIconScript == null)
        {
            LoadIcon();
        }

        return _ItemIconScript;
    }

    /// <summary>
    /// The label flag has three states: true and false set the label after the icon is set up, null
    /// skips that call.
    /// </summary>
    private void Show(int item_master_id, int num, bool? count_label)
    {
        if (Icon() is not { } icon)
        {
            return;
        }

        icon.Setup(item_master_id, num);
        if (count_label is { } on)
        {
            icon.SetEnableCountLabel(on);
        }
    }

    private void Show(int item_master_id)
    {
        if (Icon() is not { } icon)
        {
            return;
        }

        icon.Setup(item_master_id);
        icon.SetEnableCountLabel(false);
    }

    public void Setup(GMItemData item_data)
    {
        ArgumentNullException.ThrowIfNull(item_data);
        Show(item_data.master_id, item_data.num, true);
    }

    public void Setup(GMEnergyStoneData exp_data)
    {
        ArgumentNullException.ThrowIfNull(exp_data);
        Show(exp_data.item_master_id, exp_data.num, true);
    }

    public void Setup(GMMBookData book_data)
    {
        ArgumentNullException.ThrowIfNull(book_data);
        Show(book_data.item_master_id, book_data.num, true);
    }

    public void Setup(GMBoostData boost_data)
    {
        ArgumentNullException.ThrowIfNull(boost_data);
        Show(boost_data.item_master_id, boost_data.num, true);
    }

    /// <summary>
    /// The one owned record whose own id goes to the icon untranslated; the picture is then
    /// corrected separately.
    /// </summary>
    public void Setup(GMLimitBreakerData limit_data)
    {
        ArgumentNullException.ThrowIfNull(limit_data);
        Show(limit_data.master_id, limit_data.num, true);

        // The icon keeps the breaker's id; its picture is the item naming the breaker, as the item
        // sharing that id is another thing (a potion).
        var named = GMItemManager.Instance.GetItemMasterIdFromLBreaker(limit_data.master_id);
        // Zero counts as no item naming the breaker, and equal ids mean Show has already used that
        // item. This has to follow Show, which creates the script used below.
        if (named != 0 && named != limit_data.master_id)
        {
            _ItemIconScript?.ShowPictureOf(named);
        }
    }

    public void Setup(Item item_master)
    {
        ArgumentNullException.ThrowIfNull(item_master);
        Show(item_master.id);
    }

    /// <summary>
    /// Both counts are dropped, so the result is the same as for the bare row: an icon without a
    /// count.
    /// </summary>
    public void Setup(Item item_master, int num, int num_max)
    {
        _ = (num, num_max);
        Setup(item_master);
    }

    public void Setup(EnergyStone exp_master)
    {
        ArgumentNullException.ThrowIfNull(exp_master);
        Show(GMItemManager.Instance.GetItemMasterIdFromEnergyStone(exp_master.id));
    }

    /// <summary>
    /// No lookup here, unlike stones and breakers: the book's icon_id is itself passed as the item
    /// id.
    /// </summary>
    public void Setup(MysteryBook mbook_master)
    {
        ArgumentNullException.ThrowIfNull(mbook_master);
        Show(mbook_master.icon_id);
    }

    /// <summary>
    /// A master row is shown under the item's id, whereas an owned breaker record keeps the
    /// breaker's id on the icon.
    /// </summary>
    public void Setup(LimitBreaker limit_master)
    {
        ArgumentNullException.ThrowIfNull(limit_master);
        Show(GMItemManager.Instance.GetItemMasterIdFromLBreaker(limit_master.id));
    }

    public void Setup(int item_master_id) => Show(item_master_id);

    public void Setup(int item_master_id, int num) => Show(item_master_id, num, null);

    /// <summary>
    /// Never loads anything: null before the first successful set-up and again after ClearIcon, so
    /// callers test it.
    /// </summary>
    public GmItemIcon? GetScript() => _ItemIconScript;

    /// <summary>
    /// Clearing both fields is what makes the next set-up place a new icon; a kept script would
    /// point at a destroyed object.
    /// </summary>
    public void ClearIcon()
    {
        if (_ItemIcon != null)
        {
            SceneObject.DestroyNow(_ItemIcon);
            _ItemIcon = null;
            _ItemIconScript = null;
        }
    }

    public void SetEnableCountLabel(bool enable) => _ItemIconScript?.SetEnableCountLabel(enable);

    public void SetEnableSelect(bool enable) => _ItemIconScript?.SetEnableSelect(enable);

    public override void OnDestroy()
    {
        _ItemIcon = null;
        _ItemIconScript = null;
    }
}

/// <summary>The item line of the where-to-get window: an untouchable icon without count, the name and "x" + count.</summary>
public class GmItemCell : ui_base
{
    public ItemIconNode? _ItemIconNode;
    public Text? _ItemNameText;
    public Text? _ItemNumText;
    public SceneObject? _ItemIcon;
    public int _Num;
    public int _item_master_id;

    /// <summary>
    /// The name goes through NameKey, so it can differ from the item row's own name. max_num has no
    /// effect on the cell.
    /// </summary>
    public void Setup(Item item_master, int num, int max_num)
    {
        ArgumentNullException.ThrowIfNull(item_master);
        _ = max_num;
        _ItemIconNode?.Setup(item_master);
        // Read only after Setup, since the first set-up is what creates the script.
        if (_ItemIconNode?.GetScript() is { } icon)
        {
            icon.SetTouchEnable(false);
            icon.SetEnableCountLabel(false);
            icon.SetEnableSelect(false);
        }

        SetNameText(new GMItemData(item_master));
        _Num = num;
        // Plain digits without separators, so 1200 shows as "x1200".
        _ItemNumText?.Value = "x" + num.ToString(CultureInfo.InvariantCulture);
        _item_master_id = item_master.id;
    }

    /// <summary>The name of what the item stands for: the breaker, book or stone row it names, a boost of that id, else the item row.</summary>
    public void SetNameText(GMItemData itemData)
    {
        ArgumentNullException.ThrowIfNull(itemData);
        _ItemNameText?.Value = GMItemTextManager.Instance.Get(NameKey(itemData.master_id));
    }

    /// <summary>The text key naming an item by its kind.</summary>
    public static string NameKey(int item_master_id)
    {
        // For the three kinds in the switch, param1 is the id in that kind's own table: a breaker
        // item with param1 7 takes the name of breaker row 7. The result is a key, which
        // SetNameText still has to look up in GMItemTextManager.
        var items = GMItemManager.Instance;
        var row = items.GetItemMasterFromId(item_master_id);
        switch ((GMItemManager.ItemType)row.type)
        {
            case GMItemManager.ItemType.LBREAKER:
                return items.GetLBreakerMasterFromId(row.param1).name ?? "";
            case GMItemManager.ItemType.MYSTERY:
                return items.GetMysteryBookMasterFromId(row.param1).name ?? "";
            case GMItemManager.ItemType.ENERGY_STONE:
                return items.GetEStoneMasterFromId(row.param1).name ?? "";
        }

        // Boosts are found by sharing the item's id, not by type, and their name wins over the
        // item row's. An id below 1 marks a row that was not found, for the boost here and for the
        // item in the last line, which then gives an empty key.
        var boost = items.GetBoostMasterFromId(item_master_id);
        if (boost.id >= 1)
        {
            return boost.name ?? "";
        }

        return row.id < 1 ? "" : row.name ?? "";
    }
}

/// <summary>The contents of the reward detail pop-up: the reward's icon, name, held amount and description.</summary>
[TemplateComponent]
public class GmRewardDetailContents : ui_base
{
    public RewardIconNode? _RewardIconNode;
    public Text? _HaveNumLabel;
    public Text? _HaveNumText;
    public Text? _ItemNameText;
    public Text? _ExplainLabel;
    public Text? _ExplainText;

    /// <summary>
    /// The two captions do not depend on the reward, so they are set once here and Setup fills only
    /// the values.
    /// </summary>
    public override void OnCreate()
    {
        _HaveNumLabel?.Value = GMSystemTextManager.Instance.Get("HAVE_NUM");
        _ExplainLabel?.Value = GMSystemTextManager.Instance.Get("EXPLAIN");
    }

    /// <summary>
    /// num goes only to the icon, whose count label is then hidden; the amount shown is what the
    /// player holds, asked from the reward manager.
    /// </summary>
    public void Setup(GMRewardManager.RewardType type, int master_id, int num)
    {
        _RewardIconNode?.Setup(type, master_id, num);
        if (_RewardIconNode?.GetScript() is { } icon)
        {
            icon.SetEnableCountLabel(false);
            icon.SetButtonActive(false);
            // The name is taken from the icon, which has it only after its own Setup.
            _ItemNameText?.Value = icon._name;
        }

        var rewards = GMRewardManager.Instance;
        _HaveNumText?.Value = rewards.GetHaveNum(type, master_id).WithComma();
        _ExplainText?.Value = rewards.GetInfo(type, master_id);
    }
}

/// <summary>The contents of the item detail pop-up: the reward detail's texts filled from an item row.</summary>
[TemplateComponent]
public class GmItemDetailContents : GmRewardDetailContents
{
    public ItemIconNode? _ItemIconNode;

    /// <summary>
    /// Captions come from the inherited OnCreate. The inherited reward icon is not touched; this
    /// set-up draws through _ItemIconNode.
    /// </summary>
    public void Setup(Item master)
    {
        ArgumentNullException.ThrowIfNull(master);
        var item = new GMItemData(master);
        _ItemIconNode?.Setup(master);
        if (_ItemIconNode?.GetScript() is { } icon)
        {
            icon.SetEnableCountLabel(false);
            icon.SetButtonActive(false);
            _ItemNameText?.Value = item.name;
        }

        // No owned record means none held, shown as 0.
        _HaveNumText?.Value = (GMItemManager.Instance.GetItemDataWithMasterID(master.id)?.num ?? 0).WithComma();
        _ExplainText?.Value = item.explain;
    }
}

/// <summary>
/// The not-enough window: what is missing, what is held and one button to where more is got (the
/// gacha for limit breakers, the quest selection for coins). The dialog factory keeps one and hands
/// it out again; every set-up rewrites it whole, the button's action included.
/// </summary>
[TemplateComponent]
public class GmItemLackWindow : GmBaseWindowUI
{
    public enum ButtonType
    {
        None = 0,
        NextGacha = 1,
        NextQuest = 2,
    }

    public Text? _NumText;
    public GmItemIcon? _ItemIcon;
    public Image? _ItemIconImage;
    public Text? _NumValue;
    public Button? _Button;
    public Text? _ButtonTxet;

    /// <summary>The button's kind after the latest set-up.</summary>
    public ButtonType Button { get; private set; }

    private static string SystemText(string key) => GMSystemTextManager.Instance.Get(key);

    /// <summary>
    /// The text's placeholder {0} takes the item name and {1} the missing amount, so a translation
    /// may reorder them.
    /// </summary>
    public static string GetMessage(string item_name, int lack_num) =>
        string.Format(CultureInfo.InvariantCulture, SystemText("LACK_ITEM_DIALOG"), item_name, lack_num.WithComma());

    /// <summary>
    /// The breaker's id is translated to an item id, as the icon is set up by item id.
    /// </summary>
    public void Setup(GMLimitBreakerData data, int lack_num)
    {
        ArgumentNullException.ThrowIfNull(data);
        Setup(GetMessage(data.name, lack_num), GMItemManager.Instance.GetItemMasterIdFromLBreaker(data.master_id), data.num, ButtonType.NextGacha);
    }

    /// <summary>
    /// lack_num appears only in the message; num is the held amount shown beside the icon.
    /// </summary>
    public void Setup(string item_name, int lack_num, int item_master_id, int num, ButtonType type) =>
        Setup(GetMessage(item_name, lack_num), item_master_id, num, type);

    public void Setup(string message, int item_master_id, int num, ButtonType type)
    {
        SetMessageText(message);
        _NumValue?.Value = num.WithComma();
        SetIconImage(item_master_id);
        SetButton(type);
        // Activated last, once the message, amount, icon and button belong to this showing.
        Object.SetActive(true);
    }

    /// <summary>
    /// Coins have no item id here: the held amount comes from the user info and the picture is a
    /// sprite.
    /// </summary>
    public void SetupCoin(int lack_num)
    {
        SetMessageText(string.Format(CultureInfo.InvariantCulture, SystemText("LACK_COIN_DIALOG"), lack_num.WithComma()));
        _NumValue?.Value = GmSelfRepository.Instance.UserInfo.coin.WithComma();
        SetIconCoin();
        SetButton(ButtonType.NextQuest);
        Object.SetActive(true);
    }

    public void SetIconImage(int item_master_id)
    {
        if (item_master_id < 1 || _ItemIcon == null)
        {
            return;
        }

        // Needed because the window is reused: a coin showing before this one has switched the
        // item icon off.
        _ItemIcon.Object.SetActive(true);
        _ItemIcon.Setup(item_master_id);
        _ItemIcon.SetEnableSelect(false);
    }

    public void SetIconCoin() => SetIconSprite("comon_icon_coin");

    public void SetIconStone() => SetIconSprite("comon_icon_stone");

    /// <summary>
    /// The item icon is hidden so that it does not show together with the sprite. A sprite that is
    /// not found clears the image instead of leaving the previous one.
    /// </summary>
    private void SetIconSprite(string sprite)
    {
        _ItemIcon?.Object.SetActive(false);
        if (_ItemIconImage != null)
        {
            var found = GMAssetBundleManager.GetInstance().GetSpriteDataFromBunlde("common_ui_resource", sprite, "png");
            _ItemIconImage.Sprite = found == null ? null : AssetSprites.ToSprite(found);
        }
    }

    public void SetButton(ButtonType type)
    {
        switch (type)
        {
            case ButtonType.NextQuest:
                WireButton(OnClickQuestButton, "ADVICE_GET_COIN_QUEST");
                break;
            case ButtonType.NextGacha:
                WireButton(OnClickGachaButton, "ADVICE_GACHA");
                break;
            case ButtonType.None:
                _Button?.Object.SetActive(false);
                break;
            default:
                // An undefined value returns before the assignment below, so Button keeps naming
                // the kind last applied.
                return;
        }

        Button = type;
    }

    private void WireButton(Action action, string caption)
    {
        if (_Button != null)
        {
            _Button.Object.SetActive(true);
            // Without this, listeners would pile up on the reused window: a coin showing followed
            // by a breaker showing would open both the quest selection and the gacha on one press.
            _Button.OnClick.RemoveAllListeners();
            _Button.OnClick.AddListener(action);
        }

        _ButtonTxet?.Value = SystemText(caption);
    }

    public void OnClickQuestButton()
    {
        // The press guard comes before the scene push, so a quick second press does not push the
        // scene again.
        pushSelect();
        RejectPressTwiceButton(_Button, ScreenButtonGuard);
        GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_game_select);
    }

    public void OnClickGachaButton()
    {
        pushSelect();
        RejectPressTwiceButton(_Button, ScreenButtonGuard);
        // Set before the push, so the category is already chosen when the gacha scene opens.
        GMGachaManager.Instance.SelectCategory = 1;
        GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_gacha);
    }
}
#pragma warning restore CA1051, CA1707, IDE1006
