/*
 * Runs the unit and weapon level-up windows, where holding a cell feeds it energy stones. A
 * window's Setup fills a list of figures and a list of fitting stones; the figure frame makes the
 * cells and listens for their release. While a weapon cell is held, its repeat button calls
 * Invoke, which takes one stone at a time and adds the experience locally. The release reports the
 * total, and the frame sends it as one request. The network's finish event leads to OnLevelReply,
 * which may open a limit dialog and refreshes the detail and inventory screens.
 */
using Engine;
using Engine.UI;
using Game.Api;
using Game.Data;
using GmParam;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006, CA1003 // the game's own names, set by the windows' builder; delegate events

/// <summary>The unit level-up window: the units of one attribute and the stones that fit; a held unit cell feeds the selected stone.</summary>
[TemplateComponent]
public class GmEvolutionUnitLevelUpDialog : GmBaseWindowUI
{
    public GmEvolutionCharaFrame? _CharaFrame;
    public GmEvolutionItemFrame? _ItemFrame;

    public override void OnCreate()
    {
        base.OnCreate();
        // First message of the window; UpdateMessageText can replace it later.
        UpdateMessageText(GMSystemTextManager.Instance.Get("ADVICE_UNIT_LEVEL_UP"));
    }

    /// <summary>The chosen unit first, then the other units of its attribute in list order.</summary>
    public void Setup()
    {
        // Without a chosen unit both lists stay as they were.
        if (GMUnitManager.Instance.GetChoiceUnitData() is not { } unit)
        {
            return;
        }

        var list = GMUnitManager.Instance.GetUnitDataListWithAttribute(unit.attribute);
        var at = list.FindIndex(u => u.id == unit.id);
        // Covers two cases that need no move: 0 is already first, and −1 means the chosen unit is
        // not in the list. With ids a, b, c and b chosen, the index is 1, removal leaves a, c, and
        // the insert gives b, a, c.
        if (at > 0)
        {
            var chosen = list[at];
            list.RemoveAt(at);
            list.Insert(0, chosen);
        }

        _CharaFrame?.Setup(list);
        _ItemFrame?.Setup(unit);
    }

    /// <summary>A stone used from the inventory: the units of its attribute, the stone alone in the list.</summary>
    public void SetupForItem(GMEnergyStoneData estone_data)
    {
        ArgumentNullException.ThrowIfNull(estone_data);
        // The attribute comes from the stone's master row, so the chosen unit plays no part and
        // the list keeps its order.
        var row = GMItemManager.Instance.GetExpItemMasterFromId(estone_data.master_id);
        _CharaFrame?.Setup(GMUnitManager.Instance.GetUnitDataListWithAttribute((GMCharaData.Attribute)row.attribute));
        _ItemFrame?.Setup(estone_data);
    }

    public void UpdateMessageText(string message) => SetMessageText(message);

    public void UpdateItemFrame() => _ItemFrame?.UpDateItemNum();
}

/// <summary>The weapon level-up window: the weapons of one style and the stones that fit.</summary>
[TemplateComponent]
public class GmEvolutionWeaponLevelUpDialog : GmBaseWindowUI
{
    public GmEvolutionWeaponFrame? _WeaponFrame;
    public GmEvolutionItemFrame? _ItemFrame;

    public override void OnCreate()
    {
        base.OnCreate();
        // The same text the weapon canvas uses as its refusal when a cell is held with no stone
        // selected.
        UpdateMessageText(GMSystemTextManager.Instance.Get("LEVEL_UP_UNSELECT_WEAPON_MESSAGE"));
    }

    /// <summary>
    /// The chosen weapon goes first, followed by the others of its style; with no choice the lists
    /// are not touched.
    /// </summary>
    public void Setup()
    {
        if (GMWeaponManager.Instance.GetChoiceWeaponData() is not { } weapon)
        {
            return;
        }

        var list = GMWeaponManager.Instance.GetWeaponDataListWithStyle(weapon.style);
        var at = list.FindIndex(w => w.id == weapon.id);
        // Moves the weapon only from index 1 upwards: at 0 it already leads, and −1 would make
        // RemoveAt throw.
        if (at > 0)
        {
            var chosen = list[at];
            list.RemoveAt(at);
            list.Insert(0, chosen);
        }

        _WeaponFrame?.Setup(list);
        _ItemFrame?.Setup(weapon);
    }

    public void SetupForItem(GMEnergyStoneData estone_data)
    {
        ArgumentNullException.ThrowIfNull(estone_data);
        var row = GMItemManager.Instance.GetExpItemMasterFromId(estone_data.master_id);
        // The stone's style selects the weapons, whatever weapon is chosen at the moment.
        _WeaponFrame?.Setup(GMWeaponManager.Instance.GetWeaponDataListWithStyle((GMWeaponData.Style)row.style));
        _ItemFrame?.Setup(estone_data);
    }

    public void UpdateMessageText(string message) => SetMessageText(message);

    public void UpdateItemFrame() => _ItemFrame?.UpDateItemNum();
}

/// <summary>What the unit and weapon lists share: the cells under their parent, the nothing text, the request's reply.</summary>
public abstract class GmEvolutionFigureFrame : ui_base
{
    public GMNetwork? _NetWork;
    public GmEvolutionItemFrame? _EvoItemFrame;
    public sceneInventory? _InventoryScene;
    /// <summary>
    /// Set by the create callbacks once a row has a usable cell component. SetupCells clears it
    /// before the loop and reads it afterwards to decide about the nothing text.
    /// </summary>
    public bool cellFlg;
    public Text? _NothingText;

    /// <summary>
    /// Keeps a repeated Start from adding the handler twice, which would handle each reply twice.
    /// </summary>
    private bool _subscribed;

    /// <summary>
    /// When null, the frame's own transform holds the cells.
    /// </summary>
    protected abstract Transform? CellParent { get; }

    protected abstract SceneObject? CellPrefab { get; }

    protected abstract string NothingKey { get; }

    /// <summary>
    /// Compared with the name in each network reply, so a frame reacts to its own kind of request
    /// only.
    /// </summary>
    protected abstract string ApiName { get; }

    public override void Start()
    {
        // The network has to be known by now; the derived frames look for it in OnCreate if it was
        // not assigned.
        if (_NetWork != null && !_subscribed)
        {
            _subscribed = true;
            _NetWork.OnAPIFinish += CallbackAPI;
        }
    }

    public override void OnDestroy()
    {
        if (_NetWork != null && _subscribed)
        {
            // Without this the network's event would keep the destroyed frame alive and go on
            // calling it.
            _NetWork.OnAPIFinish -= CallbackAPI;
        }
    }

    /// <summary>The cells anew; an empty list leaves the nothing text.</summary>
    protected void SetupCells<T>(List<T> list, Action<T> create)
    {
        ArgumentNullException.ThrowIfNull(list);
        // The nothing text is put up first and taken down only when a cell was really made, so it
        // also stays for a filled list whose prefab is missing.
        if (_NothingText != null)
        {
            _NothingText.Object.SetActive(true);
            _NothingText.Value = GMSystemTextManager.Instance.Get(NothingKey);
        }

        // Runs before the empty check so that an empty list also removes the old cells.
        ClearPrefab();
        if (list.Count == 0)
        {
            return;
        }

        cellFlg = false;
        list.ForEach(create);
        if (cellFlg)
        {
            _NothingText?.Object.SetActive(false);
        }
    }

    /// <summary>
    /// Has to use the same parent as Place, or old cells would survive the next setup. The derived
    /// frames extend it to empty their own cell lists.
    /// </summary>
    public virtual void ClearPrefab() => GrowthCells.Clear(CellParent ?? Transform);

    /// <summary>
    /// Gives null without a prefab; the create callbacks then skip the row and leave cellFlg as it
    /// is.
    /// </summary>
    protected SceneObject? Place() => CellPrefab == null ? null : GrowthCells.Place(CellPrefab, CellParent ?? Transform);

    public void CallbackAPI(string api_name, int error_code)
    {
        // A code above zero is a failure. The check comes before the name test, so a failed call
        // of another kind on this network is logged here too.
        if (error_code > 0)
        {
            Log.Warning("通信(" + api_name + ")に失敗しました。");
            return;
        }

        if (api_name == ApiName)
        {
            OnLevelReply();
        }
    }

    /// <summary>
    /// Called only for a reply without an error whose name equals ApiName.
    /// </summary>
    protected abstract void OnLevelReply();
}

/// <summary>The unit list of the level-up window: releasing a held cell sends "unit/estone" with the stones it fed.</summary>
public class GmEvolutionCharaFrame : GmEvolutionFigureFrame
{
    public GMNetAPIUnit? _NetApiUnit;
    public SceneObject? _CreateCharaPrefab;
    public Transform? _CharaCellParent;
    public GmEvolutionUnitCanvas? _EvolutionCanvas;
    public addSceneUnitInfo? _UnitInfoScene;
    public List<GmUnitLevelUpCell> _UnitCellList = [];
    /// <summary>
    /// Unit of the latest release, used by OnLevelReply to find the record again; a later release
    /// overwrites it.
    /// </summary>
    public string _EvolveUnitId = "";

    protected override Transform? CellParent => _CharaCellParent;

    protected override SceneObject? CellPrefab => _CreateCharaPrefab;

    protected override string NothingKey => "SEARCH_UNIT_NOTHING";

    protected override string ApiName => GMNetAPIUnit.api_estone;

    public override void OnCreate()
    {
        // Only empty fields are looked up, so references assigned beforehand are kept.
        _NetWork ??= GetComponent<GMNetwork>();
        _NetApiUnit ??= GetComponent<GMNetAPIUnit>();
        _UnitInfoScene ??= SceneObject.Find("addSceneUnitInfo")?.GetComponent<addSceneUnitInfo>();
    }

    public void Setup(List<GMUnitData> list) => SetupCells(list, CreatePrefab);

    public override void ClearPrefab()
    {
        base.ClearPrefab();
        // The list has to be emptied together with the objects, or it would still hold cells of
        // the previous setup.
        _UnitCellList.Clear();
    }

    public void CreatePrefab(GMUnitData unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (Place() is not { } made)
        {
            return;
        }

        var cell = made.GetComponent<GmUnitLevelUpCell>();
        if (cell != null)
        {
            // The stone list is always this frame's, while the canvas is passed on only to a cell
            // that has none.
            cell._EvoItemFrame = _EvoItemFrame;
            cell._EvolutionCanvas ??= _EvolutionCanvas;
            cell.OnPointerUpMethod += OnPointerUp;
            cell.Setup(unit);
            cellFlg = true;
            _UnitCellList.Add(cell);
        }

        // A row that opens the unit's detail instead of feeding it.
        if (made.GetComponent<GmUnitSelectSynthCell>() is { } select)
        {
            select.Setup(unit);
            cellFlg = true;
        }
    }

    /// <summary>
    /// A cell released after feeding: the request goes out whether or not a detail screen is open
    /// (from the inventory there is none, and the stones it took must reach the server).
    /// </summary>
    public void OnPointerUp(string unit_id, int estone_master_id, int used_num)
    {
        // Stored before sending, so the unit is known whenever the reply comes.
        _EvolveUnitId = unit_id;
        ConnUseEnergyStone(unit_id, estone_master_id, used_num);
    }

    public void ConnUseEnergyStone(string unit_id, int estone_master_id, int use_count)
    {
        // Nothing is sent unless both the network and the unit API are present.
        if (_NetWork != null && _NetApiUnit != null)
        {
            _NetApiUnit.connUseEstone(_NetWork, unit_id, estone_master_id, use_count);
        }
    }

    protected override void OnLevelReply()
    {
        if (GMUnitManager.Instance.GetUnitDataWithID(_EvolveUnitId) is { } unit && unit.IsLevelMax())
        {
            // At the level cap the star state picks the advice: with stars left to gain the unit
            // needs evolution, otherwise it has reached its final limit.
            var type = unit.IsStarMax() ? GmEvolutionUnitCanvas.DialogType.UnitLevelUpLimitError : GmEvolutionUnitCanvas.DialogType.UnitLevelUpNeedEvoError;
            if (_EvolutionCanvas != null && !_EvolutionCanvas.IsActiveStarDialog(type))
            {
                // The false leaves other open windows alone.
                _EvolutionCanvas.OpenStarDialog(type, false);
            }
        }

        _UnitInfoScene?.SetupLevelUpInfo();
        // Applies only when an inventory scene is set. The icon takes the stone count from the
        // API's level result, not from the cell's own tally.
        if (_InventoryScene != null && _NetApiUnit != null)
        {
            var result = _NetApiUnit.unit_level_result;
            _InventoryScene.UpdateItemIcon(result.estone_master_id, result.num_after);
        }
    }
}

/// <summary>The weapon list of the level-up window: releasing a held cell sends "weapon/estone".</summary>
public class GmEvolutionWeaponFrame : GmEvolutionFigureFrame
{
    public GMNetAPIWeapon? _NetApiWeapon;
    public SceneObject? _CreateWeaponPrefab;
    public Transform? _WeaponCellParent;
    public GmEvolutionWeaponCanvas? _EvolutionCanvas;
    public addSceneWeaponInfo? _WeaponInfoScene;
    public List<GmWeaponLevelUpCell> _WeaponCellList = [];
    /// <summary>
    /// Weapon of the latest release; OnLevelReply uses it to look up the record.
    /// </summary>
    public string _EvolveWeaponId = "";

    protected override Transform? CellParent => _WeaponCellParent;

    protected override SceneObject? CellPrefab => _CreateWeaponPrefab;

    protected override string NothingKey => "SEARCH_WEAPON_NOTHING";

    protected override string ApiName => GMNetAPIWeapon.api_estone;

    public override void OnCreate()
    {
        _NetWork ??= GetComponent<GMNetwork>();
        _NetApiWeapon ??= GetComponent<GMNetAPIWeapon>();
        _WeaponInfoScene ??= SceneObject.Find("addSceneWeaponInfo")?.GetComponent<addSceneWeaponInfo>();
    }

    public void Setup(List<GMWeaponData> list) => SetupCells(list, CreatePrefab);

    public override void ClearPrefab()
    {
        base.ClearPrefab();
        // Keeps the list in step with the cells just cleared.
        _WeaponCellList.Clear();
    }

    public void CreatePrefab(GMWeaponData weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        // No prefab means no row, and the nothing text then stays up.
        if (Place() is not { } made)
        {
            return;
        }

        var cell = made.GetComponent<GmWeaponLevelUpCell>();
        if (cell != null)
        {
            cell._EvoItemFrame = _EvoItemFrame;
            cell._EvolutionCanvas ??= _EvolutionCanvas;
            // Links the cell's release to the request; the cell drops this subscription in its
            // OnDestroy.
            cell.OnPointerUpMethod += OnPointerUp;
            cell.Setup(weapon);
            cellFlg = true;
            _WeaponCellList.Add(cell);
        }

        // A prefab may carry this selection cell instead of the feeding one, and it counts as a
        // usable row just the same.
        if (made.GetComponent<GmWeaponSelectSynthCell>() is { } select)
        {
            select.Setup(weapon);
            cellFlg = true;
        }
    }

    public void OnPointerUp(string weapon_id, int estone_master_id, int used_num)
    {
        // The id is kept for the reply before the request goes out.
        _EvolveWeaponId = weapon_id;
        ConnUseEnergyStone(weapon_id, estone_master_id, used_num);
    }

    public void ConnUseEnergyStone(string weapon_id, int estone_master_id, int use_count)
    {
        // Both components are needed for the request; if either is missing the call does nothing.
        if (_NetWork != null && _NetApiWeapon != null)
        {
            _NetApiWeapon.connUseEstone(_NetWork, weapon_id, estone_master_id, use_count);
        }
    }

    protected override void OnLevelReply()
    {
        var weapon = GMWeaponManager.Instance.GetWeaponDataWithID(_EvolveWeaponId);
        if (weapon != null && weapon.IsLevelMax())
        {
            var type = weapon.IsStarMax() ? GmEvolutionWeaponCanvas.DialogType.WeaponLevelUpLimitError : GmEvolutionWeaponCanvas.DialogType.WeaponLevelUpNeedEvoError;
            if (_EvolutionCanvas != null && !_EvolutionCanvas.IsActiveStarDialog(type))
            {
                _EvolutionCanvas.OpenStarDialog(type, false);
            }
        }

        // Done before the detail screen is refreshed, so the manager's choice is already the
        // weapon that was fed. An id that finds no weapon passes null.
        GMWeaponManager.Instance.SetChoiceWeaponData(weapon);
        _WeaponInfoScene?.SetupLevelUpInfo();
        if (_InventoryScene != null && _NetApiWeapon != null)
        {
            var result = _NetApiWeapon.weapon_level_result;
            _InventoryScene.UpdateItemIcon(result.estone_master_id, result.num_after);
        }
    }
}

/// <summary>
/// A weapon's cell on the weapon level-up window: held, it feeds the stone selected in the item frame
/// one at a time at the repeat button's pace; the release reports the stones fed.
/// </summary>
public class GmWeaponLevelUpCell : ui_base
{
    public delegate void PointerUpDelegate(string weapon_id, int estone_master_id, int used_num);

    /// <summary>
    /// Starts with an empty handler, so the release can call it without a null check.
    /// </summary>
    public event PointerUpDelegate OnPointerUpMethod = NoPointerUp;

    private static readonly PointerUpDelegate NoPointerUp = static (_, _, _) => { };

    public WeaponIconNode? _WeaponIconNode;
    public AttributeIconUI? _AttributeIcon;
    public GmWeaponRelateTextUI? _WeaponNameText;
    public Text? _WeaponLevelText;
    public GmWeaponGauge? _WeaponGauge;
    public SceneObject? _LevelUpObject;
    public GmRepeatButton? _RepeatButton;
    public GmEvolutionWeaponCanvas? _EvolutionCanvas;
    public GmEvolutionItemFrame? _EvoItemFrame;
    public bool _IsSelected;
    public int _Index;
    public GMWeaponData? _WeaponData;
    /// <summary>
    /// Level last shown; AddExp compares against it to notice a level-up.
    /// </summary>
    public int _PrevLevel;
    /// <summary>
    /// Stone type of the last successful feed; its master id goes into the report.
    /// </summary>
    public GMEnergyStoneData? _UsedExpItem;
    /// <summary>
    /// Stones fed but not yet reported; set back to 0 when the release reports them.
    /// </summary>
    public int _UsedNum;

    public override void OnCreate()
    {
        _EvolutionCanvas ??= SceneObject.Find(GmEvolutionWeaponCanvas.ObjectName)?.GetComponent<GmEvolutionWeaponCanvas>();
        // Each step of the repeat button runs Invoke, which feeds one stone.
        _RepeatButton?.onExecAction.AddListener(Invoke);
    }

    /// <summary>
    /// Drops the subscribers by returning to the empty handler rather than null, so a late release
    /// call still works.
    /// </summary>
    public override void OnDestroy() => OnPointerUpMethod = NoPointerUp;

    public void Setup(GMWeaponData weapon_data)
    {
        ArgumentNullException.ThrowIfNull(weapon_data);
        _WeaponIconNode?.Setup(weapon_data);
        if (_WeaponIconNode?.GetScript() is { } icon)
        {
            // The row takes the press: its icon neither answers taps nor shows the sale mark.
            icon.SetTouchEnable(false);
            icon.SetButtonActive(false);
            icon.SetEnableSaleIcon(false);
        }

        _WeaponNameText?.Setup(weapon_data, false);
        _WeaponGauge?.Setup(weapon_data);
        _WeaponData = weapon_data;
        // The current level is the baseline, so filling the cell does not count as a level-up.
        _PrevLevel = weapon_data.level;
        ShowLevel();
    }

    public void SetSelectSelf(bool is_select) => _IsSelected = is_select;

    /// <summary>A stone's experience through the gauge, which levels its record up; a new level shows with the level-up mark.</summary>
    public void AddExp(int exp)
    {
        // Experience goes either through the gauge or straight to the record. Doing both would
        // count the stone twice.
        if (_WeaponGauge != null)
        {
            _WeaponGauge.SetQuickAnimationBarParam(exp);
            _WeaponData = _WeaponGauge.GetWeaponData() ?? _WeaponData;
        }
        else
        {
            _WeaponData?.AddExp(exp);
        }

        // Several levels gained from one stone give a single update: from 4 to 6 the label goes
        // straight to 6, and 6 becomes the new baseline.
        if (_WeaponData != null && _WeaponData.level > _PrevLevel)
        {
            _PrevLevel = _WeaponData.level;
            _LevelUpObject?.SetActive(true);
            ShowLevel();
            _WeaponIconNode?.GetScript()?.SetupLevelValueWithLevel(_WeaponData.level, _WeaponData.master_flag, _WeaponData.locked);
        }
    }

    /// <summary>
    /// Level 12 of 50 reads "Lv.12/50"; without a weapon the label is empty.
    /// </summary>
    private void ShowLevel() => _WeaponLevelText?.Value = _WeaponData == null ? "" : "Lv." + _WeaponData.level.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + _WeaponData.level_max.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Gives true only when it opened the dialog; a missing canvas or a dialog already reported as
    /// showing gives false.
    /// </summary>
    private bool Refuse(GmEvolutionWeaponCanvas.DialogType type)
    {
        if (_EvolutionCanvas == null || _EvolutionCanvas.IsActiveStarDialog(type))
        {
            return false;
        }

        _EvolutionCanvas.OpenStarDialog(type, false);
        return true;
    }

    public void OnPointerDown()
    {
        if (_WeaponData == null)
        {
            return;
        }

        // Checked before the hold begins, so a weapon at its cap never starts the repeat button.
        if (_WeaponData.IsLevelMax())
        {
            Refuse(_WeaponData.IsStarMax() ? GmEvolutionWeaponCanvas.DialogType.WeaponLevelUpLimitError : GmEvolutionWeaponCanvas.DialogType.WeaponLevelUpNeedEvoError);
            return;
        }

        _IsSelected = true;
        _RepeatButton?.StartPush();
        // The where-to-get window picks its stones by the style of this choice, so it has to be
        // set before feeding can run out of stones.
        GMWeaponManager.Instance.SetChoiceWeaponData(_WeaponData);
    }

    public void Invoke()
    {
        if (_EvoItemFrame == null || _WeaponData == null)
        {
            return;
        }

        // A refusal ends the hold whether or not its dialog was already showing.
        var stone = _EvoItemFrame.GetStoneData();
        // With no stone selected, that refusal wins even if the weapon is also at its cap.
        if (stone == null || _WeaponData.IsLevelMax())
        {
            Refuse(stone == null ? GmEvolutionWeaponCanvas.DialogType.WeaponLevelUpUnSelectError : GmEvolutionWeaponCanvas.DialogType.WeaponLevelUpLimitError);
            // Ending the hold also reports what was fed so far: if the third stone fills the last
            // level, the fourth step is refused and 3 are sent.
            OnPointerUp();
            return;
        }

        // Stock goes down first, and only a success counts the stone and adds its experience, so
        // the tally matches what was taken from the list.
        if (_EvoItemFrame.ReduceNumOne())
        {
            _UsedNum++;
            _UsedExpItem = stone;
            AddExp(stone.exp);
            return;
        }

        Refuse(GmEvolutionWeaponCanvas.DialogType.WeaponLevelUpError);
        // Has to come before the stone is cleared, because the report needs its master id; the
        // other way round, stones already fed would go unreported.
        OnPointerUp();
        _UsedExpItem = null;
    }

    /// <summary>
    /// Runs on the player's release and also from Invoke on a refusal, so it can be called twice
    /// for one hold.
    /// </summary>
    public void OnPointerUp()
    {
        _IsSelected = false;
        _RepeatButton?.StopPush();
        // A press that fed nothing sends no request.
        if (_UsedExpItem != null && _UsedNum > 0 && _WeaponData != null)
        {
            // The tally is copied and cleared before the handlers run, so a second release call
            // finds 0 and does not report the same stones again.
            var used = _UsedNum;
            _UsedNum = 0;
            OnPointerUpMethod(_WeaponData.id ?? "", _UsedExpItem.master_id, used);
        }
    }
}
