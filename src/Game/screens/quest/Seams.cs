// Stand-ins for the inventory's item cells that the where-to-get windows show. Each is the least the
// windows use, behaving as its owner will; the inventory screens' issue replaces it (delete it here,
// keep the names).
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Data;
using GmParam;

namespace Game.Screens.Quest;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the cells' builders

/// <summary>STAND-IN (inventory): an item cell with its progress towards a number.</summary>
public class GmItemCell : ui_base
{
    public Text? _NameText;
    public Text? _NumText;
    public int _item_master_id;

    public void Setup(Item item, int num, int num_max)
    {
        ArgumentNullException.ThrowIfNull(item);
        _item_master_id = item.id;
        if (_NameText != null)
        {
            _NameText.Value = GMItemTextManager.Instance.Get(item.name);
        }

        if (_NumText != null)
        {
            var ci = CultureInfo.InvariantCulture;
            _NumText.Value = Math.Min(num, num_max).ToString(ci) + "/" + num_max.ToString(ci);
        }
    }
}

/// <summary>STAND-IN (inventory): a selectable item or energy-stone cell; a tap raises its item and position.</summary>
public class GmItemLevelUpCell : ui_base
{
    public delegate void ClickDelegate(int itemID, int index);

    public Button? _Button;
    public Text? _NameText;
    public SceneObject? _SelectFrame;
    public int Index;
    public int _item_master_id;
    public bool IsSelected;

    public event ClickDelegate OnClickEvent = static (_, _) => { };

    public override void OnCreate() => _Button?.OnClick.AddListener(() => OnClickEvent(_item_master_id, Index));

    public override void OnDestroy()
    {
        OnClickEvent = static (_, _) => { };
        base.OnDestroy();
    }

    public void Setup(EnergyStone stone)
    {
        ArgumentNullException.ThrowIfNull(stone);
        Show(GMItemManager.Instance.GetItemMasterIdFromEnergyStone(stone.id), GMItemTextManager.Instance.Get(stone.name));
    }

    public void Setup(GMItemData item)
    {
        ArgumentNullException.ThrowIfNull(item);
        Show(item.master_id, item.name);
    }

    public void Setup(GMEnergyStoneData stone)
    {
        ArgumentNullException.ThrowIfNull(stone);
        Show(GMItemManager.Instance.GetItemMasterIdFromEnergyStone(stone.master_id), stone.name);
    }

    public void SetSelect(bool selected)
    {
        IsSelected = selected;
        _SelectFrame?.SetActive(selected);
    }

    private void Show(int item_master_id, string name)
    {
        _item_master_id = item_master_id;
        if (_NameText != null)
        {
            _NameText.Value = name ?? "";
        }
    }
}
