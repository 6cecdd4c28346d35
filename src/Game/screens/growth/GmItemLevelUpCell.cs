/*
 * Shows one material with its count and turns a click into either an event for the owner or a
 * where-to-get window. The Setup overloads take a held record, which carries its own count, or a
 * master row, whose count is looked up and falls to 0 when nothing is held; they end in Show,
 * which stores the count and item id used later. A click runs through OnClickSelf to FocusSelf,
 * where that count decides the way. ReduceNum lowers the count in the cell and in the held record
 * together, while UpdateNum reads the record again.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Data;
using GmParam;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006, CA1003 // the game's own names, set on templates; delegate events

/// <summary>
/// A selectable material cell (icon, name, "x" count, select button and frame): the stone cell of the
/// level-up windows, the breaker cell of the limit-break window, the book cell of the inventory's
/// book details. Its owner wires <see cref="OnClick"/> and sets <see cref="_Index"/>; the cell never
/// selects itself. An empty cell in a growth window opens the where-to-get window instead.
/// </summary>
public class GmItemLevelUpCell : ui_base
{
    public const string CanvasObjectName = "EvolutionCanvas";

    public delegate void ClickDelegate(int item_master_id, int Index);

    /// <summary>
    /// Starts as an empty delegate, and OnDestroy puts one back, so FocusSelf can raise it without
    /// a null check and a destroyed cell lets go of its listeners.
    /// </summary>
    public event ClickDelegate OnClick = delegate { };

    public ItemIconNode? _ItemIconNode;
    public GmItemNameTextUI? _ItemNameText;
    public Text? _ItemNumText;
    public Button? _SelectButton;
    public SceneObject? _SelectFrame;
    public GmEvolutionUnitCanvas? _EvolutionUnitCanvas;
    public GmEvolutionWeaponCanvas? _EvolutionWeaponCanvas;
    public bool _IsSelected;
    /// <summary>
    /// The count FocusSelf and ReduceNum go by. It can differ from the text on show: the
    /// "held/needed" form of Setup stores 0 here.
    /// </summary>
    public int _Num;
    public int _Index;
    public int _item_master_id;

    public GMEnergyStoneData? _StoneData { get; private set; }

    public GMLimitBreakerData? _LimitData { get; private set; }

    /// <summary>
    /// Looks up the growth canvas by name. On a screen without it nothing is assigned here, and
    /// with both canvas fields null FocusSelf passes even an empty cell's click to the owner.
    /// </summary>
    public override void OnCreate()
    {
        if (SceneObject.Find(CanvasObjectName) is { } canvas)
        {
            _EvolutionUnitCanvas = canvas.GetComponent<GmEvolutionUnitCanvas>();
            _EvolutionWeaponCanvas = canvas.GetComponent<GmEvolutionWeaponCanvas>();
        }

        _SelectButton?.OnClick.AddListener(OnClickSelf);
    }

    public override void OnDestroy() => OnClick = delegate { };

    private static string Count(int num) => "x " + num.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Runs the given setup on the icon, then turns off the icon's own selection and count label,
    /// since the cell has its own button and count text. The switches come after the setup so that
    /// they have the last word.
    /// </summary>
    private void Icon(Action<ItemIconNode> setup)
    {
        if (_ItemIconNode == null)
        {
            return;
        }

        setup(_ItemIconNode);
        _ItemIconNode.SetEnableSelect(false);
        _ItemIconNode.SetEnableCountLabel(false);
    }

    private void Show(int num, string text, int item_master_id)
    {
        _Num = num;
        _ItemNumText?.Value = text;
        _item_master_id = item_master_id;
    }

    public void Setup(GMItemData item_data)
    {
        ArgumentNullException.ThrowIfNull(item_data);
        Icon(n => n.Setup(item_data));
        _ItemIconNode?.GetScript()?.SetTouchEnable(false);
        _ItemNameText?.Setup(item_data);
        // The item may be an energy stone, so its stone record is looked up too; ReduceNum and
        // UpdateNum then work on that record. It is null when the lookup finds none.
        _StoneData = GMItemManager.Instance.GetEStoneDataWithItemMasterID(item_data.master_id);
        Show(item_data.num, Count(item_data.num), item_data.master_id);
    }

    public void Setup(GMEnergyStoneData stone_data)
    {
        ArgumentNullException.ThrowIfNull(stone_data);
        Icon(n => n.Setup(stone_data));
        _ItemNameText?.Setup(stone_data);
        _StoneData = stone_data;
        Show(stone_data.num, Count(stone_data.num), stone_data.item_master_id);
    }

    public void Setup(GMMBookData book_data)
    {
        ArgumentNullException.ThrowIfNull(book_data);
        Icon(n => n.Setup(book_data));
        _ItemNameText?.Setup(book_data);
        Show(book_data.num, Count(book_data.num), book_data.item_master_id);
    }

    public void Setup(GMLimitBreakerData limit_data)
    {
        ArgumentNullException.ThrowIfNull(limit_data);
        Icon(n => n.Setup(limit_data));
        _ItemNameText?.Setup(limit_data);
        _LimitData = limit_data;
        Show(limit_data.num, Count(limit_data.num), limit_data.master_id);
    }

    /// <summary>
    /// A master row has no count of its own, so the held record is searched by the stone's id and a
    /// missing one counts as 0. The click reports the item master id that belongs to the stone, not
    /// the stone's id.
    /// </summary>
    public void Setup(EnergyStone stone_master)
    {
        ArgumentNullException.ThrowIfNull(stone_master);
        Icon(n => n.Setup(stone_master));
        _ItemNameText?.Setup(stone_master);
        var num = GMItemManager.Instance.GetEStoneDataWithMasterID(stone_master.id)?.num ?? 0;
        Show(num, Count(num), GMItemManager.Instance.GetItemMasterIdFromEnergyStone(stone_master.id));
    }

    public void Setup(MysteryBook mbook_master)
    {
        ArgumentNullException.ThrowIfNull(mbook_master);
        Icon(n => n.Setup(mbook_master));
        _ItemNameText?.Setup(mbook_master);
        var num = GMItemManager.Instance.GetMBookDataWithId(mbook_master.id)?.num ?? 0;
        Show(num, Count(num), mbook_master.icon_id);
    }

    public void Setup(LimitBreaker limit_master)
    {
        ArgumentNullException.ThrowIfNull(limit_master);
        Icon(n => n.Setup(limit_master));
        _ItemNameText?.Setup(limit_master);
        var num = GMItemManager.Instance.GetLBreakerDataWithMasterId(limit_master.id)?.num ?? 0;
        Show(num, Count(num), GMItemManager.Instance.GetItemMasterIdFromLBreaker(limit_master.id));
    }

    public void Setup(Item item_master)
    {
        ArgumentNullException.ThrowIfNull(item_master);
        Icon(n => n.Setup(item_master));
        _ItemNameText?.Setup(item_master);
        var num = GMItemManager.Instance.GetItemDataWithMasterID(item_master.id)?.num ?? 0;
        Show(num, Count(num), item_master.id);
    }

    /// <summary>
    /// Shows progress such as "3/10" for num 3 and num_max 10. The stored count is 0 whatever num
    /// is, so FocusSelf treats the cell as empty and ReduceNum refuses it.
    /// </summary>
    public void Setup(Item item_master, int num, int num_max)
    {
        ArgumentNullException.ThrowIfNull(item_master);
        Icon(n => n.Setup(item_master, num, num_max));
        _ItemNameText?.Setup(item_master);
        Show(0, num.ToString(CultureInfo.InvariantCulture) + "/" + num_max.ToString(CultureInfo.InvariantCulture), item_master.id);
    }

    /// <summary>
    /// Frame and button are shown in turn: a selected cell hides its button and so cannot be
    /// pressed again until it is deselected.
    /// </summary>
    public void SetSelectSelf(bool is_select)
    {
        _IsSelected = is_select;
        _SelectFrame?.SetActive(is_select);
        _SelectButton?.Object.SetActive(!is_select);
    }

    public GMEnergyStoneData? GetStoneData() => _StoneData;

    public GMLimitBreakerData? GetLimitData() => _LimitData;

    public void OnClickSelf()
    {
        pushSelect();
        RejectPressTwiceButton(_SelectButton, ScreenButtonGuard);
        FocusSelf();
    }

    /// <summary>An empty cell opens the where-to-get window of its growth window (unit first) when it is not open; otherwise the owner hears the click.</summary>
    public void FocusSelf()
    {
        // When a unit canvas exists the weapon canvas is not asked at all. With a count of 0 and
        // the window closed, the click opens it and the owner hears nothing; with the window
        // already open, the click falls through to the owner.
        if (_Num < 1)
        {
            if (_EvolutionUnitCanvas != null)
            {
                if (!_EvolutionUnitCanvas.IsActiveStarDialog(GmEvolutionUnitCanvas.DialogType.UnitLevelUpError))
                {
                    _EvolutionUnitCanvas.OpenStarDialog(GmEvolutionUnitCanvas.DialogType.UnitLevelUpError, false);
                    return;
                }
            }
            else if (_EvolutionWeaponCanvas != null && !_EvolutionWeaponCanvas.IsActiveStarDialog(GmEvolutionWeaponCanvas.DialogType.WeaponLevelUpError))
            {
                _EvolutionWeaponCanvas.OpenStarDialog(GmEvolutionWeaponCanvas.DialogType.WeaponLevelUpError, false);
                return;
            }
        }

        OnClick(_item_master_id, _Index);
    }

    /// <summary>
    /// Returns false and changes nothing on an empty cell. Callers must keep value within the
    /// count, because the check only asks for at least 1. The new count is also written to the held
    /// stone or breaker record, so other holders of that record see it at once.
    /// </summary>
    public bool ReduceNum(int value)
    {
        if (_Num < 1)
        {
            return false;
        }

        _Num -= value;
        _ItemNumText?.Value = Count(_Num);
        _StoneData?.num = _Num;
        _LimitData?.num = _Num;
        return true;
    }

    /// <summary>Re-reads the held stone or breaker record and shows its count (the cell's own count stays).</summary>
    public void UpdateNum()
    {
        var items = GMItemManager.Instance;
        if (_StoneData != null)
        {
            // The record is replaced by whatever the manager now holds under the same id. If it is
            // gone the field becomes null, the text keeps its last count, and later calls skip
            // this part.
            _StoneData = items.GetEStoneDataWithID(_StoneData.id);
            if (_StoneData != null)
            {
                _ItemNumText?.Value = Count(_StoneData.num);
            }
        }

        if (_LimitData != null)
        {
            _LimitData = items.GetLBreakerDataWithId(_LimitData.id);
            if (_LimitData != null)
            {
                _ItemNumText?.Value = Count(_LimitData.num);
            }
        }
    }
}
#pragma warning restore CA1051, CA1707, IDE1006, CA1003
