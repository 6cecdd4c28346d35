using System.Numerics;
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using GmParam;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006, CA1003 // the game's own names, set on templates; delegate events

/// <summary>
/// One breaker row of the detail screens' star-up preview: icon, name, held and needed counts and an
/// evolve button reporting the breaker's id.
/// </summary>
public class GmItemStarUpCell : ui_base
{
    public delegate void OnClickDelegate(int lbreaker_master_id);

    public Text? _NameText;
    public Text? _HaveNumLabel;
    public Text? _HaveNumText;
    public Text? _NeedNumText;
    public Text? _EvoLabel;
    public Image? _IconImage;
    public Button? _EvoButton;
    public int _MasterId;

    private Button? _WiredButton;

    public event OnClickDelegate? OnClick = delegate { };

    public override void OnCreate() => Wire();

    /// <summary>The evolve button raises <see cref="OnClick"/>; the labels take their texts. Once per button.</summary>
    private void Wire()
    {
        if (_EvoButton != null && _EvoButton != _WiredButton)
        {
            _EvoButton.OnClick.AddListener(OnClickEvoButton);
            _WiredButton = _EvoButton;
        }

        _HaveNumLabel?.Value = GMSystemTextManager.Instance.Get("HAVE_NUM");
        _EvoLabel?.Value = GMSystemTextManager.Instance.Get("EVOLVE");
    }

    public override void OnDestroy() => OnClick = null;

    /// <summary>The evolve button: the breaker's id to whoever listens.</summary>
    public void OnClickEvoButton() => OnClick?.Invoke(_MasterId);

    /// <summary>Shows a held (or unheld) breaker for a figure of <paramref name="card_rarity"/> at <paramref name="star"/>.</summary>
    public void Setup(GMLimitBreakerData data, int card_rarity, int star)
    {
        ArgumentNullException.ThrowIfNull(data);
        _MasterId = data.master_id;
        if (_IconImage != null)
        {
            // The picture of the item naming the breaker: the item sharing the breaker's id is another
            // thing (a potion). A breaker without a picture shows none rather than a blank square.
            var named = GMItemManager.Instance.GetItemMasterIdFromLBreaker(_MasterId);
            _IconImage.Sprite = GmItemIcon.CreateSpriteWithItemMasterId(named != 0 ? named : _MasterId);
            _IconImage.Enabled = _IconImage.Sprite != null;
        }

        _NameText?.Value = data.name;
        _HaveNumText?.Value = data.num.WithComma();
        _NeedNumText?.Value = NeedNum(card_rarity, star, data.rarity).WithComma();
    }

    /// <summary>The colour of a built row: dark, under the light name and the gold counts.</summary>
    public static readonly Color RowColour = new(0.2f, 0.24f, 0.4f);

    /// <summary>The colour of a built row's evolve button.</summary>
    public static readonly Color EvoButtonColour = Game.Screens.Title.TitleUi.ButtonOrange;

    /// <summary>
    /// A row built without a template: a plate "BreakerCell" + the breaker's id holding its icon, its
    /// name, the held and needed counts and the evolve button "EvoButton", the one place that asks for
    /// the star up (the plate itself takes no press); <see cref="Setup"/> fills them.
    /// </summary>
    public static GmItemStarUpCell CreateRow(Transform parent, int breaker_id, Vector2 size, Vector2 position)
    {
        var box = UiFactory.Image("BreakerCell" + breaker_id.ToString(System.Globalization.CultureInfo.InvariantCulture), parent, null, RowColour, size);
        UiFactory.Place(box.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position);
        var cell = box.Object.AddComponent<GmItemStarUpCell>();
        var icon = size.Y - 14;
        var (left, right) = (-size.X / 2, size.X / 2);
        cell._IconImage = UiFactory.Image("Icon", box.Transform, null, Color.White, new Vector2(icon, icon));
        cell._IconImage.RaycastTarget = false;
        UiFactory.Place(cell._IconImage.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(left + 6 + (icon / 2), 0));

        var evo = new Vector2(124, size.Y - 16);
        var button = UiFactory.Button("EvoButton", box.Transform, "", null, evo, FontSize);
        UiFactory.Place(button.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(right - 8 - (evo.X / 2), 0));
        if (button.TargetGraphic is { } graphic)
        {
            graphic.Color = EvoButtonColour;
        }

        cell._EvoButton = button;
        cell._EvoLabel = button.GetComponentInChildren<Text>(includeInactive: true);
        cell._EvoLabel?.Color = Color.White;

        // The name above, "所持数 7 / 1" below, between the icon and the button.
        var textLeft = left + icon + 14;
        var textWidth = right - 16 - evo.X - textLeft;
        var line = size.Y / 2;
        Text Part(string name, string value, float x, float width, TextAnchor anchor, Color colour, float y)
        {
            var text = UiFactory.Text(name, box.Transform, value, FontSize, anchor, colour, new Vector2(width, line));
            text.RaycastTarget = false;
            UiFactory.Place(text.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x + (width / 2), y));
            return text;
        }

        cell._NameText = Part("Name", "", textLeft, textWidth, TextAnchor.MiddleLeft, Color.White, line / 2);
        cell._HaveNumLabel = Part("HaveNumLabel", "", textLeft, 90, TextAnchor.MiddleLeft, LabelColour, -line / 2);
        cell._HaveNumText = Part("HaveNum", "", textLeft + 90, 44, TextAnchor.MiddleRight, TitleColour, -line / 2);
        Part("Slash", "/", textLeft + 134, 20, TextAnchor.MiddleCenter, TitleColour, -line / 2);
        cell._NeedNumText = Part("NeedNum", "", textLeft + 154, 44, TextAnchor.MiddleLeft, TitleColour, -line / 2);

        // The parts are set after the component was made: its creation step runs for them now (on a
        // hidden page the engine runs it again at the first showing, which wires nothing twice).
        cell.Wire();
        return cell;
    }

    private static readonly Color TitleColour = new(1f, 0.91f, 0.66f);

    private static readonly Color LabelColour = new(0.75f, 0.8f, 0.95f);

    /// <summary>The built row's text size: 14 px high at 960×540 on the 1920×1080 canvases.</summary>
    private const int FontSize = 28;

    /// <summary>
    /// The breakers the next star takes: the limit-break row of the star it reaches, the row the
    /// star-up's own check and its cost read; 0 without a row.
    /// </summary>
    public static int NeedNum(int card_rarity, int star, int breaker_rarity) =>
        GMUnitManager.Instance.GetLimitBreakMaster(card_rarity, star + 1, breaker_rarity)?.num ?? 0;
}

/// <summary>
/// The limit-break window of the inventory: the owned units (or weapons) a breaker can be used on,
/// on two tabs, and the breaker itself. Each listed figure opens its detail screen in limit-break
/// mode; the window sends nothing.
/// </summary>
public class GmStarUpWindow : GmBaseWindowUI
{
    public enum TAB_DATA
    {
        TAB_UNIT = 0,
        TAB_WEAPON = 1,
    }

    public GmStarUpFrame? _StarUpFrame;
    public GmStarUpItemFrame? _ItemFrame;
    public Button? _UnitButton;
    public Button? _WeaponButton;
    public Text? _UnitButtonText;
    public Text? _WeaponButtonText;
    public GmVerticalScrollViewController? _scroll;
    public TAB_DATA choiseTab = TAB_DATA.TAB_UNIT;
    public GMLimitBreakerData? _limit_data;

    private static string SystemText(string key) => GMSystemTextManager.Instance.Get(key);

    public override void OnCreate()
    {
        base.OnCreate();
        SetMessageText(SystemText("LEVEL_UP_UNSELECT_WEAPON_MESSAGE"));
        _UnitButtonText?.Value = SystemText("INVENTORY_UNIT_TEXT");
        _WeaponButtonText?.Value = SystemText("INVENTORY_WEAPON_TEXT");
        _UnitButton?.OnClick.AddListener(() =>
        {
            pushSelect();
            OnClickUnitButton();
        });
        _WeaponButton?.OnClick.AddListener(() =>
        {
            pushSelect();
            OnClickWeaponButton();
        });
    }

    public void SetChoiseTab(TAB_DATA tab)
    {
        choiseTab = tab;
        switch (tab)
        {
            case TAB_DATA.TAB_UNIT:
                _UnitButton?.Interactable = false;
                _WeaponButton?.Interactable = true;
                SetMessageText(SystemText("INVENTORY_LIMITBREAK_UNIT_MESSAGE"));
                break;
            case TAB_DATA.TAB_WEAPON:
                _UnitButton?.Interactable = true;
                _WeaponButton?.Interactable = false;
                SetMessageText(SystemText("INVENTORY_LIMITBREAK_WEAPON_MESSAGE"));
                break;
        }
    }

    public void SetupForItem(GMLimitBreakerData limit_data)
    {
        ArgumentNullException.ThrowIfNull(limit_data);
        _limit_data = limit_data;
        var rarity = GMItemManager.Instance.GetLBreakerMasterFromId(limit_data.master_id).rarity;
        if (choiseTab == TAB_DATA.TAB_UNIT)
        {
            _StarUpFrame?.Setup(GMUnitManager.Instance.GetUnitDataWithHightRarity(rarity));
        }
        else if (choiseTab == TAB_DATA.TAB_WEAPON)
        {
            _StarUpFrame?.Setup(GMWeaponManager.Instance.GetWeaponDataWithHightRarity(rarity));
        }
        else
        {
            return;
        }

        _ItemFrame?.Setup(limit_data);
    }

    /// <summary>The window opened for the figure chosen for the detail screens: the figures of its rarity or lower, it first.</summary>
    public void Setup()
    {
        if (choiseTab == TAB_DATA.TAB_UNIT && GMUnitManager.Instance.GetChoiceUnitData() is { } unit)
        {
            var list = GMUnitManager.Instance.GetUnitDataWithLowRarity((int)unit.rarity);
            MoveToFront(list, u => u.id == unit.id);
            _StarUpFrame?.Setup(list);
            _ItemFrame?.Setup(unit);
        }
        else if (choiseTab == TAB_DATA.TAB_WEAPON && GMWeaponManager.Instance.GetChoiceWeaponData() is { } weapon)
        {
            var list = GMWeaponManager.Instance.GetWeaponDataWithLowRarity((int)weapon.rarity);
            MoveToFront(list, w => w.id == weapon.id);
            _StarUpFrame?.Setup(list);
            _ItemFrame?.Setup(weapon);
        }
    }

    internal static void MoveToFront<T>(List<T> list, Predicate<T> match)
    {
        var at = list.FindIndex(match);
        if (at > 0)
        {
            var entry = list[at];
            list.RemoveAt(at);
            list.Insert(0, entry);
        }
    }

    public void UpdateMessageText(string message) => SetMessageText(message);

    public void OnClickUnitButton() => SwitchTab(TAB_DATA.TAB_UNIT);

    public void OnClickWeaponButton() => SwitchTab(TAB_DATA.TAB_WEAPON);

    private void SwitchTab(TAB_DATA tab)
    {
        SetChoiseTab(tab);
        if (_limit_data != null)
        {
            SetupForItem(_limit_data);
        }

        _scroll?.Reset();
    }
}

/// <summary>The list of the limit-break window: one cell per unit or weapon, or the nothing text.</summary>
public class GmStarUpFrame : ui_base
{
    public SceneObject? _CreateCharaPrefab;
    public Transform? _CharaCellParent;
    public List<GmStarUpCell> _CellList = [];
    public bool cellFlg;
    public Text? _NothingText;

    public void Setup(List<GMUnitData> list) => Setup(list?.Cast<GMFigureData>().ToList() ?? [], "SEARCH_LIMITBREAK_UNIT_NOTHING");

    public void Setup(List<GMWeaponData> list) => Setup(list?.Cast<GMFigureData>().ToList() ?? [], "SEARCH_LIMITBREAK_WEAPON_NOTHING");

    private void Setup(List<GMFigureData> list, string nothing)
    {
        if (_NothingText != null)
        {
            _NothingText.Object.SetActive(true);
            _NothingText.Value = GMSystemTextManager.Instance.Get(nothing);
        }

        ClearPrefab();
        if (list.Count == 0)
        {
            return;
        }

        cellFlg = false;
        foreach (var entry in list)
        {
            CreatePrefab(entry);
        }

        if (cellFlg)
        {
            _NothingText?.Object.SetActive(false);
        }
    }

    public void ClearPrefab()
    {
        foreach (var cell in _CellList)
        {
            if (cell.IsAlive)
            {
                SceneObject.Destroy(cell.Object);
            }
        }

        _CellList.Clear();
    }

    public void CreatePrefab(GMFigureData figure)
    {
        if (_CreateCharaPrefab == null)
        {
            return;
        }

        var made = GrowthCells.Place(_CreateCharaPrefab, _CharaCellParent ?? Transform);
        if (made.GetComponent<GmStarUpCell>() is { } cell)
        {
            cell.SetupData(figure);
            cellFlg = true;
            _CellList.Add(cell);
        }
    }
}

/// <summary>One unit or weapon of the limit-break window, with its star icon kept current and a star-up button to its detail screen.</summary>
public class GmStarUpCell : ui_base
{
    public UnitIconNode? _UnitIconNode;
    public GmUnitRelateTextUI? _CharaNameText;
    public WeaponIconNode? _WeaponIconNode;
    public GmWeaponRelateTextUI? _WeaponNameText;
    public AttributeIconUI? _AttributeIcon;
    public StarIconUI? _StarIcon;
    public SceneObject? _StarUpObject;
    public Text? _StarUpLabel;
    public Button? _StarUpButton;
    public GMUnitData? _UnitData;
    public GMWeaponData? _WeaponData;

    public override void OnCreate()
    {
        GMUnitManager.Instance.OnChangeInfo += OnUnitChangeInfo;
        GMWeaponManager.Instance.OnChangeInfo += OnWeaponChangeInfo;
        if (_StarUpObject != null)
        {
            _StarUpButton = _StarUpObject.GetComponent<Button>();
            _StarUpLabel = _StarUpObject.GetComponentInChildren<Text>(true);
            _StarUpButton?.OnClick.AddListener(OnClickStarUp);
        }
    }

    public override void Start() => _StarUpLabel?.Value = "";

    public override void OnDestroy()
    {
        GMUnitManager.Instance.OnChangeInfo -= OnUnitChangeInfo;
        GMWeaponManager.Instance.OnChangeInfo -= OnWeaponChangeInfo;
    }

    public void SetupData(GMFigureData? figure)
    {
        switch (figure)
        {
            case GMUnitData unit:
                Setup(unit);
                break;
            case GMWeaponData weapon:
                Setup(weapon);
                break;
        }
    }

    public void Setup(GMUnitData unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        _UnitData = unit;
        _UnitIconNode?.Setup(unit);
        if (_UnitIconNode?.GetScript() is { } icon)
        {
            icon.SetTouchEnable(false);
            icon.SetButtonActive(false);
            icon.SetEnableSaleIcon(false);
        }

        _StarIcon?.Setup(unit);
        _AttributeIcon?.Setup(unit);
        _CharaNameText?.Setup(unit, false);
        _WeaponIconNode?.Object.SetActive(false);
    }

    public void Setup(GMWeaponData weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        _WeaponData = weapon;
        _WeaponIconNode?.Setup(weapon);
        if (_WeaponIconNode?.GetScript() is { } icon)
        {
            icon.SetTouchEnable(false);
            icon.SetButtonActive(false);
            icon.SetEnableSaleIcon(false);
        }

        _StarIcon?.Setup(weapon);
        _WeaponNameText?.Setup(weapon, false);
        _UnitIconNode?.Object.SetActive(false);
    }

    public void OnClickStarUp()
    {
        pushSelect();
        RejectPressTwiceButton(_StarUpButton, ScreenButtonGuard);
        if (_UnitData != null)
        {
            GMUnitManager.Instance.SetChoiceUnitData(_UnitData);
            GMUnitManager.Instance.DetailOpenMode = GMUnitManager.DETAIL_OPEN_MODE.LIMITBREAKER;
            GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_unit_detail);
        }
        else if (_WeaponData != null)
        {
            GMWeaponManager.Instance.SetChoiceWeaponData(_WeaponData);
            GMWeaponManager.Instance.DetailOpenMode = GMWeaponManager.DETAIL_OPEN_MODE.LIMITBREAKER;
            GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_weapon_detail);
        }
    }

    public void OnUnitChangeInfo(string id_text)
    {
        if (_UnitData != null && _UnitData.id == id_text && GMUnitManager.Instance.GetUnitDataWithID(id_text) is { } unit)
        {
            _UnitData = unit;
            _StarIcon?.Setup(unit);
        }
    }

    public void OnWeaponChangeInfo(string id_text)
    {
        if (_WeaponData != null && _WeaponData.id == id_text && GMWeaponManager.Instance.GetWeaponDataWithID(id_text) is { } weapon)
        {
            _WeaponData = weapon;
            _StarIcon?.Setup(weapon);
        }
    }
}

/// <summary>The breakers of the limit-break window as material cells; the first held one is selected.</summary>
public class GmStarUpItemFrame : GrowthCellFrame<LimitBreaker>
{
    public void Setup(GMUnitData unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        // The unit's own rarity (its character row's): a model id need not name a character row.
        Setup(GMItemManager.Instance.GetMastersFromRarity((int)unit.rarity));
    }

    public void Setup(GMWeaponData weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        Setup(GMItemManager.Instance.GetMastersFromRarity((int)weapon.rarity));
    }

    public void Setup(GMLimitBreakerData held)
    {
        ArgumentNullException.ThrowIfNull(held);
        Setup([GMItemManager.Instance.GetLBreakerMasterFromId(held.master_id)]);
    }

    protected override void ShowRow(GmItemLevelUpCell cell, LimitBreaker row)
    {
        if (GMItemManager.Instance.GetLBreakerDataWithMasterId(row.id) is { } held)
        {
            cell.Setup(held);
        }
        else
        {
            cell.Setup(row);
        }
    }

    /// <summary>The first cell whose breaker is held, or −1.</summary>
    public override int CheckSelectedIndex() => _ItemCellList.FindIndex(c => GMItemManager.Instance.GetLBreakerDataWithMasterId(c._item_master_id) is { num: > 0 });
}

/// <summary>
/// A material list made from master rows: a cell a row, each showing the held record when there is
/// one, and the first held cell selected (which one is held is each list's own test).
/// </summary>
public abstract class GrowthCellFrame<TRow> : ui_base
    where TRow : class
{
    public SceneObject? _CreateItemPrefab;
    public Transform? _ItemCellParent;
    public List<GmItemLevelUpCell> _ItemCellList = [];

    public void Setup(List<TRow> rows)
    {
        if (rows == null || rows.Count == 0)
        {
            return;
        }

        ClearPrefab();
        for (var i = 0; i < rows.Count; i++)
        {
            CreatePrefab(rows[i], i);
        }

        GrowthCells.SelectFirst(this, _ItemCellList, CheckSelectedIndex(), OnClickPrefab);
    }

    public void ClearPrefab()
    {
        GrowthCells.Clear(_ItemCellParent);
        _ItemCellList.Clear();
    }

    public void CreatePrefab(TRow row, int index)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (_CreateItemPrefab == null)
        {
            return;
        }

        var made = GrowthCells.Place(_CreateItemPrefab, _ItemCellParent ?? Transform);
        if (made.GetComponent<GmItemLevelUpCell>() is not { } cell)
        {
            return;
        }

        ShowRow(cell, row);
        cell.OnClick += OnClickPrefab;
        cell._Index = index;
        _ItemCellList.Add(cell);
    }

    /// <summary>Sets the new cell up with the held record of the row, or the row itself when none is held.</summary>
    protected abstract void ShowRow(GmItemLevelUpCell cell, TRow row);

    public void OnClickPrefab(int item_master_id, int index) => GrowthCells.Select(_ItemCellList, index);

    public abstract int CheckSelectedIndex();

    public bool ReduceNumOne() => GrowthCells.ReduceOne(_ItemCellList);
}

/// <summary>What the growth lists share: placing a cell, clearing a parent, selecting by index and the delayed focus of the first held cell.</summary>
internal static class GrowthCells
{
    public const float FocusDelay = 0.1f;

    public static SceneObject Place(SceneObject template, Transform parent)
    {
        var made = SceneObject.Instantiate(template, parent, false);
        made.Transform.LocalScale = Vector3.One;
        made.Transform.LocalPosition = Vector3.Zero;
        made.SetActive(true);
        return made;
    }

    public static void Clear(Transform? parent)
    {
        if (parent == null)
        {
            return;
        }

        foreach (var child in parent.Children.ToList())
        {
            SceneObject.Destroy(child.Object);
        }
    }

    public static void Select(List<GmItemLevelUpCell> cells, int index)
    {
        foreach (var cell in cells)
        {
            cell.SetSelectSelf(cell._Index == index);
        }
    }

    /// <summary>Selects the cell at <paramref name="index"/> at once and focuses it a tenth of a second later (which raises its click again).</summary>
    public static void SelectFirst(ui_base owner, List<GmItemLevelUpCell> cells, int index, GmItemLevelUpCell.ClickDelegate select)
    {
        if (index < 0)
        {
            return;
        }

        select(0, index);
        var cell = cells[index];
        if (owner.IsActiveAndEnabled)
        {
            owner.StartRoutine(DelayFocus(cell));
        }
    }

    private static System.Collections.IEnumerator DelayFocus(GmItemLevelUpCell cell)
    {
        yield return Engine.Routines.Wait.Seconds(FocusDelay);
        if (cell.IsAlive)
        {
            cell.FocusSelf();
        }
    }

    public static bool ReduceOne(List<GmItemLevelUpCell> cells) => cells.Exists(c => c._IsSelected && c.ReduceNum(1));
}
#pragma warning restore CA1051, CA1707, IDE1006, CA1003
