/*
 * Fills a paged grid with tappable icons from the item manager's stones or items and passes their
 * taps on through one event. Start picks the source from icon_type; the set-up asks the base class
 * for pages and adds icons in list order, and each icon's click leads to SelectedIcon, which
 * raises onClick. The index ties this together: it picks the page, is stored on the icon and is
 * looked up again in _icon_script_list, so icons have to be added in order from 0.
 */
using System.Numerics;
using Engine;
using Engine.Routines;
using Engine.UI;
using Game.Data;

namespace Game;

#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names, set by the template

/// <summary>
/// A paged grid of the player's energy stones or items: one page slot per page count of icons, each
/// icon reporting its taps. A stone grid selects its first stone half a second after it is built.
/// </summary>
public class SelectItemIconList : GmBaseIconList
{
    public enum IconType
    {
        NONE = 0,
        ENERGY_DRINK = 1,
        ITEM = 2,
        NUM = 3,
    }

    public const float FirstSelectDelay = 0.5f;

    public delegate void GmClickDelegate(int itemID, int index);

    /// <summary>
    /// An empty handler keeps onClick non-null, so SelectedIcon can raise it without a check when
    /// nothing has subscribed.
    /// </summary>
    private static readonly GmClickDelegate NoClick = static (_, _) => { };

    public event GmClickDelegate onClick = NoClick;

    public List<GmItemIcon> _icon_script_list = [];
    public List<GMItemData> _item_data_list = [];
    public List<GMEnergyStoneData> _energy_stone_list = [];
    public Vector3 _local_scale = new(0.5f, 0.5f, 0.5f);
    /// <summary>
    /// Read in Start, so it has to be set before then; NONE and NUM build nothing.
    /// </summary>
    public IconType icon_type = IconType.ENERGY_DRINK;

    public override void Start()
    {
        switch (icon_type)
        {
            case IconType.ITEM:
                SetupForItem();
                break;
            case IconType.ENERGY_DRINK:
                SetupForEnergyStone();
                break;
        }
    }

    /// <summary>
    /// Going back to the empty handler drops the subscribers, and a late raise still has something
    /// to call.
    /// </summary>
    public override void OnDestroy() => onClick = NoClick;

    public void SetupForEnergyStone()
    {
        var stones = GMItemManager.Instance.GetEStoneDataList();
        createParentList(stones.Count);
        // Stops at the first icon without a page. With 8 icons a page, index 17 goes to page 17 /
        // 8 = 2, which needs at least three entries in _list.
        for (var i = 0; i < stones.Count && Page(i) is { } page; i++)
        {
            AddEnergyDrinkIcon(page, stones[i], i);
        }

        if (stones.Count >= 1)
        {
            StartRoutine(SelectFirstLater());
        }
    }

    public void SetupForItem()
    {
        var items = GMItemManager.Instance.GetItemDataList();
        createParentList(items.Count);
        for (var i = 0; i < items.Count && Page(i) is { } page; i++)
        {
            AddItemIcon(page, items[i], i);
        }
    }

    /// <summary>The page slot icon <paramref name="index"/> goes to, or none when the pages were not made.</summary>
    private Transform? Page(int index) => _page_count >= 1 && index / _page_count < _list.Count ? _list[index / _page_count].Transform : null;

    public void AddItemIcon(Transform parent, GMItemData item, int index)
    {
        ArgumentNullException.ThrowIfNull(item);
        // Stored before the icon is made, so the record stays in the list even when AddIcon
        // returns early.
        _item_data_list.Add(item);
        AddIcon(parent, item.master_id, item.num, index);
    }

    public void AddEnergyDrinkIcon(Transform parent, GMEnergyStoneData stone, int index)
    {
        ArgumentNullException.ThrowIfNull(stone);
        _energy_stone_list.Add(stone);
        AddIcon(parent, stone.item_master_id, stone.num, index);
    }

    private void AddIcon(Transform parent, int item_master_id, int num, int index)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (_icon == null)
        {
            return;
        }

        var made = SceneObject.Instantiate(_icon.Object, parent, false);
        made.Transform.LocalScale = _local_scale;
        // Switched on explicitly, so the copy shows even if the template is inactive.
        made.SetActive(true);
        _icon_list.Add(made);
        // An object without a GmItemIcon stays in _icon_list but gets no click handler and no
        // entry in _icon_script_list.
        if (made.GetComponent<GmItemIcon>() is not { } icon)
        {
            return;
        }

        icon.Setup(item_master_id, num);
        icon.SetEnableSelect(true);
        icon.index = index;
        icon.onClick += SelectedIcon;
        _icon_script_list.Add(icon);
    }

    private System.Collections.IEnumerator SelectFirstLater()
    {
        yield return Wait.Seconds(FirstSelectDelay);
        DelaySelectFirstIcon();
    }

    public void DelaySelectFirstIcon()
    {
        // Checked again because the loop that fills this list can end with nothing added when
        // there are no pages.
        if (_energy_stone_list.Count >= 1)
        {
            SelectedIcon(_energy_stone_list[0].item_master_id, 0);
        }
    }

    /// <summary>An icon was chosen: its badge goes and the list reports it.</summary>
    public void SelectedIcon(int itemID, int index)
    {
        if (index < 0 || index >= _icon_script_list.Count)
        {
            return;
        }

        _icon_script_list[index].SetBadgeText("");
        onClick(itemID, index);
    }
}
#pragma warning restore CA1002, CA1051, CA1707, IDE1006
