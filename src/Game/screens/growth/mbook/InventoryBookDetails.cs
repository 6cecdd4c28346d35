using System.Globalization;
using Engine;
using Engine.UI;
using Game.Data;
using Game.Screens.Party;
using GmParam;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names; fields set by the template

/// <summary>A mystery book's icon and name.</summary>
public class ItemNameCell : ui_base
{
    public GmItemNameTextUI? _ItemNameText;
    public Image? _ItemImage;

    public void Setup(GMMBookData? mbook_data)
    {
        if (mbook_data == null)
        {
            Log.Error("奥義の書が指定されていない。" + Object.Name);
            return;
        }

        _ItemNameText?.Setup(mbook_data);
        SetupItemImage(mbook_data.item_master_id);
    }

    public void Setup(MysteryBook mbook_master)
    {
        ArgumentNullException.ThrowIfNull(mbook_master);
        _ItemNameText?.Setup(mbook_master);
        SetupItemImage(mbook_master.icon_id);
    }

    private void SetupItemImage(int item_master_id)
    {
        if (_ItemImage != null)
        {
            _ItemImage.Sprite = GmItemIcon.CreateSpriteWithItemMasterId(item_master_id);
        }
    }
}

/// <summary>An active skill's icon, name and level, drawn open or closed.</summary>
public class SkillNameCell : ui_base
{
    public ActiveSkillIconUI? _ActiveSkillIcon;
    public Text? _SkillNameText;
    public Text? _SkillLevelText;
    public int _as_master_id;
    public int _as_level;
    public bool _is_open;

    public int as_master_id => _as_master_id;

    public int as_level => _as_level;

    public bool is_open => _is_open;

    public void Setup(int as_master_id, int as_level, bool is_open)
    {
        if (as_master_id <= 0)
        {
            return;
        }

        (_as_master_id, _as_level, _is_open) = (as_master_id, as_level, is_open);
        _ActiveSkillIcon?.Setup(as_master_id);
        if (_SkillNameText != null)
        {
            _SkillNameText.Value = GMSkillManager.Instance.GetMasterNameFromId_Active(as_master_id);
        }

        if (_SkillLevelText != null)
        {
            _SkillLevelText.Value = "Lv." + as_level.ToString(CultureInfo.InvariantCulture);
        }

        SetupEnable(is_open);
    }

    public void UpdateOpen(bool is_open)
    {
        _is_open = is_open;
        SetupEnable(is_open);
    }

    public void SetupEnable(bool enable)
    {
        var alpha = enable ? 1f : 0f;
        var own = GetComponent<Image>();
        if (own != null)
        {
            own.Color = new Color(own.Color.R, own.Color.G, own.Color.B, alpha);
        }

        if (_ActiveSkillIcon?._icon_image is { } icon && own != null)
        {
            icon.Color = new Color(own.Color.R, own.Color.G, own.Color.B, alpha);
        }
    }
}

/// <summary>The inventory's detail of a mystery book: its cell, the stats it gives and the skills of the player's units that use it.</summary>
public class GmInventoryMBookDetailContents : ui_base
{
    public Text? _WindowNameLabel;
    public Text? _SynthLabel;
    public GmItemLevelUpCell? _ItemLevelUpCell;
    public GmMBSLStatusFrame? _StatusFrame;
    public GmInventoryMBookWillUseFrame? _SkillFrame;
    private bool _labelled;

    public override void OnEnable()
    {
        if (_labelled)
        {
            return;
        }

        _labelled = true;
        var texts = GMSystemTextManager.Instance;
        if (_WindowNameLabel != null)
        {
            _WindowNameLabel.Value = texts.Get("INVENTORY_USE_SKILL_TITLE");
        }

        if (_SynthLabel != null)
        {
            _SynthLabel.Value = texts.Get("INVENTORY_USE_SKILL_SYNTH");
        }
    }

    public void Setup(GMMBookData mbook_data)
    {
        ArgumentNullException.ThrowIfNull(mbook_data);
        if (_ItemLevelUpCell == null)
        {
            Log.Error("ItemLevelUpCellの参照がない");
        }
        else
        {
            _ItemLevelUpCell.Setup(mbook_data);
        }

        SetupStatusFrame(GMItemManager.Instance.GetMysteryBookMasterFromId(mbook_data.master_id));
        _SkillFrame?.Setup(mbook_data);
    }

    public void Setup(MysteryBook book_master)
    {
        ArgumentNullException.ThrowIfNull(book_master);
        if (_ItemLevelUpCell == null)
        {
            Log.Error("ItemLevelUpCellの参照がない");
        }
        else
        {
            _ItemLevelUpCell.Setup(book_master);
        }

        SetupStatusFrame(book_master);
        _SkillFrame?.Setup(book_master);
    }

    private void SetupStatusFrame(MysteryBook book)
    {
        if (_StatusFrame == null)
        {
            Log.Error("StatusFrameの参照がない");
            return;
        }

        _StatusFrame.Setup(book);
    }
}

/// <summary>The skills of the player's units that need a book: open for a next level that still needs it, closed for later levels.</summary>
public class GmInventoryMBookWillUseFrame : ui_base
{
    public SceneObject? _SkillCellPrefab;
    public Transform? _SkillTrans;
    public List<SkillNameCell> _CreatedSkillList = [];

    public void Setup(GMMBookData mbook_data) => Setup((mbook_data ?? throw new ArgumentNullException(nameof(mbook_data))).master_id);

    public void Setup(MysteryBook book_master) => Setup((book_master ?? throw new ArgumentNullException(nameof(book_master))).id);

    private void Setup(int book)
    {
        var skills = GMSkillManager.Instance;
        var rows = skills.GetMasterListFromMBookId(book);
        var units = GMUnitManager.Instance.GetUnitDataList();
        ClearCells();
        if (rows.Count == 0)
        {
            return;
        }

        var limit = GMUserRelateManager.Instance.GetParamInt(GMUserRelateManager.ParamList.LIMIT_SKILL_LEVEL);
        foreach (var row in rows)
        {
            foreach (var unit in units)
            {
                for (var k = 0; k < 3; k++)
                {
                    var skill = unit.active_skill(k);
                    if (skill != row.active_skill_master_id)
                    {
                        continue;
                    }

                    var current = k < unit.a_skill_lvs.Count ? unit.a_skill_lvs[k] : 0;
                    if (current > row.lv - 1)
                    {
                        continue;
                    }

                    if (current == row.lv - 1)
                    {
                        var progress = GmMysteryBookStrengthContents.Progress(unit, k) ?? [];
                        for (var j = 0; j < progress.Count; j++)
                        {
                            if (!progress[j] && GmMysteryBookStrengthContents.BookIdOf(skills.GetMasterFromId_ActiveLevel(skill, row.lv), j) == book)
                            {
                                CreateSkillCell(skill, row.lv - 1, true);
                            }
                        }
                    }
                    else if (row.lv - 1 <= limit)
                    {
                        CreateSkillCell(skill, row.lv - 1, false);
                    }
                }
            }
        }
    }

    public void ClearCells()
    {
        foreach (var cell in _CreatedSkillList)
        {
            if (cell.IsAlive)
            {
                SceneObject.Destroy(cell.Object);
            }
        }

        _CreatedSkillList.Clear();
    }

    public void CreateSkillCell(int as_master_id, int as_level, bool is_open)
    {
        if (_CreatedSkillList.Find(c => c.as_master_id == as_master_id && c.as_level == as_level) is { } found)
        {
            if (is_open && !found.is_open)
            {
                found.UpdateOpen(true);
            }

            return;
        }

        if (_SkillCellPrefab == null || _SkillTrans == null)
        {
            return;
        }

        var made = SceneObject.Instantiate(_SkillCellPrefab, _SkillTrans, false);
        made.SetActive(true);
        if (made.GetComponent<SkillNameCell>() is not { } cell)
        {
            return;
        }

        cell.Setup(as_master_id, as_level, is_open);
        _CreatedSkillList.Add(cell);
    }
}

/// <summary>The inventory's detail of a core or piece: its cell and the books whose recipe uses it.</summary>
public class GmInventoryMBookCoreDetailContents : ui_base
{
    public Text? _WindowNameLabel;
    public GmItemLevelUpCell? _ItemLevelUpCell;
    public SceneObject? _CellPrefab;
    public Transform? _ParentTransform;
    private bool _labelled;

    public override void OnEnable()
    {
        if (!_labelled && _WindowNameLabel != null)
        {
            _labelled = true;
            _WindowNameLabel.Value = GMSystemTextManager.Instance.Get("INVENTORY_CAN_SYNTH_MBOOK_NAME");
        }
    }

    public void Setup(GMMBookData mbook_data)
    {
        ArgumentNullException.ThrowIfNull(mbook_data);
        if (_ItemLevelUpCell == null)
        {
            Log.Error("ItemLevelUpCellの参照がない");
        }
        else
        {
            _ItemLevelUpCell.Setup(mbook_data);
        }

        SetupMBookFrame(mbook_data);
    }

    private void SetupMBookFrame(GMMBookData mbook_data)
    {
        if (_CellPrefab == null)
        {
            return;
        }

        var items = GMItemManager.Instance;
        if (items.GetItemMasterFromId(mbook_data.item_master_id).param2 == (int)GMItemManager.MBookType.BOOK)
        {
            Log.Error("核や欠片ではなく、奥義の書が指定された。" + Object.Name);
            return;
        }

        GmUIFactory.RemoveAllChildren(_ParentTransform);
        foreach (var row in items.GetMysteryBookMasterListWithRecipeId(mbook_data.master_id))
        {
            var made = SceneObject.Instantiate(_CellPrefab, _ParentTransform, false);
            made.SetActive(true);
            if (made.GetComponent<ItemNameCell>() is not { } cell)
            {
                break;
            }

            cell.Setup(row);
        }
    }
}
#pragma warning restore CA1051, CA1707, IDE1006
