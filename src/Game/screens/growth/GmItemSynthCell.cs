/*
 * Feeds energy stones to the unit or weapon shown by the screen's gauge while the cell is held.
 * Setup stores the stone and finds the screen, canvas and gauge by tag, so the gauge must already
 * hold its record by then. OnPointerDown starts the repeat button, which calls Invoke for each
 * step; a step takes one stone, adds its experience and sends off the ball. OnPointerUp ends the
 * hold, reports the stones used in one event and turns the button on again after a delay. Invoke
 * calls it as well when the level cap is reached.
 */
using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.Tween;
using Engine.UI;
using Game.App;
using Game.Data;
using GmParam;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006, CA1003 // the game's own names, set by the level-up frame; delegate events

/// <summary>
/// One energy stone on the level-up panel of the detail screens. Holding it feeds stones one at a
/// time at the repeat button's quickening pace: each stone leaves the count, its experience goes on
/// the shown unit or weapon at once and the gauge rolls level by level. The release reports the
/// stones fed once; the button comes back 1 s later (2 s after a level-up show) while stones remain.
/// </summary>
public class GmItemSynthCell : ui_base, IPointerDownHandler, IPointerUpHandler
{
    public const string UnitCanvasTag = "EVO_UNIT_CANVAS_UI";
    public const string WeaponCanvasTag = "EVO_WEAPON_CANVAS_UI";

    /// <summary>The detail screen's object the energy ball flies to (where the model stands).</summary>
    public const string CenterNodeName = "CenterNode";
    public const float TweenTime = 0.1f;
    public const float HeldScale = 1.2f;
    public const float ReturnDelay = 1f;
    public const float ReturnDelayAfterShow = 2f;

    public delegate void ClickDelegate(int es_master_id, int num);

    /// <summary>
    /// Starts on the shared empty handler, so raising it needs no null check; OnDestroy returns to
    /// that handler and drops the listeners.
    /// </summary>
    public event ClickDelegate OnClick = NoClick;

    private static readonly ClickDelegate NoClick = static (_, _) => { };

    public Button? _ItemButton;
    public GmItemNameTextUI? _ItemNameText;
    public Text? _ItemNumText;
    public GmRepeatButton? _RepeatButton;
    public SceneObject? _SelectFrame;
    public addSceneUnitInfo? _SceneUnit;
    public addSceneWeaponInfo? _SceneWeapon;
    public GmEvolutionUnitCanvas? _EvolutionUnitCanvas;
    public GmEvolutionWeaponCanvas? _EvolutionWeaponCanvas;
    public GmUnitGauge? _UnitGauge;
    public GmWeaponGauge? _WeaponGauge;
    public GMUnitData? _UnitData;
    public GMWeaponData? _WeaponData;
    public GMEnergyStoneData? _StoneData;
    /// <summary>
    /// The level after the last stone, moved on by AddExp during a hold. _SetupLevel is the level
    /// at the last reported release. Feeding from level 10 to 12 moves this one at each rise, while
    /// _SetupLevel stays 10 until OnPointerUp shows 10 to 12.
    /// </summary>
    public int _PrevLevel;
    public int _SetupLevel;
    public bool _IsSelected;
    public int _Num;
    /// <summary>
    /// Stones fed in the present hold and not yet reported; OnPointerUp sets it back to 0.
    /// </summary>
    public int _UsedNum;
    public int _Index;
    public bool _IsUnit;
    public int _selectItemMasterId;

    /// <summary>The stone's master id (the cell's row).</summary>
    public int MasterId { get; private set; }

    public int Num => _Num;

    public int SetupLevel
    {
        get => _SetupLevel;
        set => _SetupLevel = value;
    }

    /// <summary>True while the cell is held.</summary>
    public bool IsHeld => _IsSelected;

    public override void OnCreate()
    {
        // Without a repeat button of its own the cell's object carries one (the frame's plain cells).
        _RepeatButton ??= GetComponent<GmRepeatButton>() ?? Object.AddComponent<GmRepeatButton>();
        // Each tick of the repeat button runs one feeding step; the cell has no timer of its own
        // for this.
        _RepeatButton.onExecAction.AddListener(Invoke);
        _ItemButton?.OnClick.AddListener(OnClickItemIcon);
    }

    public override void OnDestroy() => OnClick = NoClick;

    public void Setup(GMEnergyStoneData stone_data, int index, bool is_unit)
    {
        ArgumentNullException.ThrowIfNull(stone_data);
        (_IsUnit, _Index, _StoneData, MasterId) = (is_unit, index, stone_data, stone_data.master_id);
        // Two ids are in play: MasterId is the stone's own and goes out with OnClick, while this
        // item id picks the icon and tells the where-to-get window what to show.
        _selectItemMasterId = GMItemManager.Instance.GetItemMasterIdFromEnergyStone(stone_data.master_id);
        Show(stone_data.num);
        SetupUI();
    }

    /// <summary>A stone row: the held count of that stone, or "x 0" and a button that stays off.</summary>
    public void Setup(EnergyStone stone_master, int index, bool is_unit)
    {
        ArgumentNullException.ThrowIfNull(stone_master);
        (_IsUnit, _Index, _StoneData, MasterId) = (is_unit, index, null, stone_master.id);
        _selectItemMasterId = GMItemManager.Instance.GetItemMasterIdFromEnergyStone(stone_master.id);
        Show(GMItemManager.Instance.GetEStoneDataWithMasterID(stone_master.id)?.num ?? 0);
        SetupUI();
    }

    /// <summary>
    /// Sets icon, count and text. An icon without a sprite keeps its old picture. The button is
    /// turned off at 0 but not turned on for a positive count; that happens in the delayed step of
    /// OnPointerUp.
    /// </summary>
    private void Show(int num)
    {
        if (_ItemButton?.TargetGraphic is Image image && GmItemIcon.CreateSpriteWithItemMasterId(_selectItemMasterId) is { } sprite)
        {
            image.Sprite = sprite;
        }

        _Num = num;
        _ItemNumText?.Value = "x " + num.ToString(CultureInfo.InvariantCulture);
        if (num < 1 && _RepeatButton != null)
        {
            _RepeatButton.Interactable = false;
        }
    }

    /// <summary>The detail screen, its growth canvas and its gauge (by tag), and the record the gauge shows.</summary>
    public void SetupUI()
    {
        if (_IsUnit)
        {
            _SceneUnit = SceneObject.FindWithTag(addSceneUnitInfo.SceneTag)?.GetComponent<addSceneUnitInfo>();
            _EvolutionUnitCanvas = SceneObject.FindWithTag(UnitCanvasTag)?.GetComponent<GmEvolutionUnitCanvas>();
            _UnitGauge = SceneObject.FindWithTag(addSceneUnitInfo.GaugeTag)?.GetComponent<GmUnitGauge>();
            // The record comes from the gauge. If the gauge or its record is missing, the record
            // stays null, and OnPointerDown and Invoke do nothing.
            _UnitData = _UnitGauge?.GetUnitData();
            if (_UnitData != null)
            {
                _PrevLevel = _SetupLevel = _UnitData.level;
            }
        }
        else
        {
            _SceneWeapon = SceneObject.FindWithTag(addSceneWeaponInfo.SceneTag)?.GetComponent<addSceneWeaponInfo>();
            _EvolutionWeaponCanvas = SceneObject.FindWithTag(WeaponCanvasTag)?.GetComponent<GmEvolutionWeaponCanvas>();
            _WeaponGauge = SceneObject.FindWithTag(addSceneWeaponInfo.GaugeTag)?.GetComponent<GmWeaponGauge>();
            _WeaponData = _WeaponGauge?.GetWeaponData();
            if (_WeaponData != null)
            {
                _PrevLevel = _SetupLevel = _WeaponData.level;
            }
        }
    }

    /// <summary>
    /// The record being fed. A unit takes precedence, and Gauge, IsOpen and Open choose their side
    /// by the same test on _UnitData, so they agree with it.
    /// </summary>
    private GMFigureData? Record => _UnitData != null ? _UnitData : _WeaponData;

    private static bool IsStarMax(GMFigureData record) => record switch
    {
        GMUnitData unit => unit.IsStarMax(),
        GMWeaponData weapon => weapon.IsStarMax(),
        _ => false,
    };

    private GmGauge? Gauge => _UnitData != null ? _UnitGauge : _WeaponGauge;

    // ---- the canvas ----

    private bool IsOpen(int type) => _UnitData != null
        ? _EvolutionUnitCanvas?.IsActiveStarDialog((GmEvolutionUnitCanvas.DialogType)type) ?? false
        : _EvolutionWeaponCanvas?.IsActiveStarDialog((GmEvolutionWeaponCanvas.DialogType)type) ?? false;

    /// <summary>Opens type <paramref name="type"/> on the canvas unless it answers as open.</summary>
    private void Open(int type)
    {
        if (IsOpen(type))
        {
            return;
        }

        if (_UnitData != null)
        {
            _EvolutionUnitCanvas?.OpenStarDialog((GmEvolutionUnitCanvas.DialogType)type, false);
        }
        else
        {
            _EvolutionWeaponCanvas?.OpenStarDialog((GmEvolutionWeaponCanvas.DialogType)type, false);
        }
    }

    /// <summary>
    /// These numbers are cast to the dialog type of the unit canvas or of the weapon canvas, so
    /// both enums must give the same number to the same kind of window.
    /// </summary>
    private const int WhereToGet = 1;
    private const int LimitError = 3;
    private const int NeedEvoError = 4;

    // ---- holding ----

    public void OnPointerDown(PointerEventData eventData) => OnPointerDown();

    public void OnPointerUp(PointerEventData eventData) => OnPointerUp();

    /// <summary>
    /// Starts a hold after passing its checks in order: the button is on and a record exists, a
    /// stone is held, and the level can still rise. A failed stone or level check opens a window
    /// that tells the player why.
    /// </summary>
    public void OnPointerDown()
    {
        if (_RepeatButton is { Interactable: false } || Record is not { } record)
        {
            return;
        }

        // The pattern fails for a null record as well as for a count of 0, so both lead to the
        // where-to-get window.
        if (_StoneData is not { num: >= 1 })
        {
            if (IsOpen(WhereToGet))
            {
                return;
            }

            Open(WhereToGet);
            OnPointerUp();
            return;
        }

        if (record.IsLevelMax())
        {
            // At the level cap the stars decide the message: with full stars nothing more can be
            // gained, otherwise an evolution is what is needed.
            Open(IsStarMax(record) ? LimitError : NeedEvoError);
            return;
        }

        ScaleGauge(HeldScale, true);
        Select(true);
        _RepeatButton?.StartPush();
        // Off for the length of the hold and the delay after it, so the first check above turns
        // away a new press in that time.
        _RepeatButton?.Interactable = false;
        VMSoundController.playSE("se_poecharge");
        VMSoundController.playSE("se_gauge2");
    }

    /// <summary>One feeding step (the repeat button's action).</summary>
    public void Invoke()
    {
        if (_StoneData is not { num: > 0 } stone || Record is not { } record)
        {
            return;
        }

        // Tested before a stone is taken: the stone that reaches the cap is spent, and the next
        // step ends the hold without using another. OnPointerUp clears _IsSelected, so this branch
        // ends a hold once.
        if (record.IsLevelMax() && _IsSelected)
        {
            OnPointerUp();
            return;
        }

        _UsedNum++;
        // ReduceNum also writes the new count to the stone record. After the last stone that
        // record says 0, and the check at the top makes further ticks do nothing while the finger
        // is still down.
        if (ReduceNum(1))
        {
            AddExp(stone.exp);
            FlyBall();
        }
        else if (!IsOpen(WhereToGet))
        {
            GMItemManager.Instance.selectItemMasterId = _selectItemMasterId;
            Open(WhereToGet);
            _UsedNum--;
            OnPointerUp();
        }
    }

    /// <summary>
    /// Ends a hold, whether by a real release or by a call from Invoke, OnPointerDown or
    /// OnClickItemIcon. It stops the repeat and the sound, reports the stones, shows a level-up and
    /// schedules the button's return.
    /// </summary>
    public void OnPointerUp()
    {
        while (true)
        {
            Select(false);
            _RepeatButton?.StopPush();
            VMSoundController.stopSE();
            // With nothing to report the method stops here. When Invoke has already ended the hold
            // at the level cap, the player's real release arrives with 0 and does not report or
            // show anything twice.
            if (_UsedNum < 1)
            {
                return;
            }

            // Copied and cleared before the event, so a listener that calls back into this cell
            // cannot report the same stones again.
            var used = _UsedNum;
            _UsedNum = 0;
            OnClick(MasterId, used);
            // A listener may select the cell again through SetSelectSelf. The loop then clears the
            // selection once more and reports whatever was fed in between.
            if (!_IsSelected)
            {
                break;
            }
        }

        ScaleGauge(1f, false);
        var delay = ReturnDelay;
        if (_UnitData != null)
        {
            // Compares with the level at the last reported release, not with the last stone. Going
            // from 10 to 12 in one hold gives a single show from 10 to 12; the base then moves to
            // 12 for the next hold, and the longer delay leaves time for the show.
            if (_UnitData.level > _SetupLevel)
            {
                (_SceneUnit ?? addSceneUnitInfo.Find())?.SetupLevelUpView(_SetupLevel, _UnitData.level);
                _SetupLevel = _UnitData.level;
                delay = ReturnDelayAfterShow;
            }
        }
        else if (_WeaponData != null)
        {
            if (_WeaponData.level > _SetupLevel)
            {
                (_SceneWeapon ?? addSceneWeaponInfo.Find())?.SetupLevelUpView(_SetupLevel, _WeaponData.level);
                _SetupLevel = _WeaponData.level;
                delay = ReturnDelayAfterShow;
            }
        }
        else
        {
            return;
        }

        StartRoutine(DelayMethod(delay, () =>
        {
            // The count is read when the delay has passed, not at the release, so a cell that is
            // empty by then stays off.
            if (_Num > 0 && _RepeatButton != null)
            {
                _RepeatButton.Interactable = true;
            }
        }));
    }

    /// <summary>A tap on the stone icon: the where-to-get window for this stone (not during a tutorial).</summary>
    public void OnClickItemIcon()
    {
        pushSelect();
        RejectPressTwiceButton(_ItemButton, 0.2f);
        if (GMTutorialManager.Instance.PlayTutorial || IsOpen(WhereToGet))
        {
            return;
        }

        // The item is set before the window opens so that it is in place when the window needs it.
        GMItemManager.Instance.selectItemMasterId = _selectItemMasterId;
        Open(WhereToGet);
        // A tap can come while stones are being fed, so the hold is closed and its stones are
        // reported.
        OnPointerUp();
    }

    /// <summary>
    /// Takes stones from the cell, its text and the stone record together, or returns false if the
    /// cell is empty. Invoke passes 1, so its steps cannot take the count below 0. The button goes
    /// off with the last stone.
    /// </summary>
    public bool ReduceNum(int value)
    {
        if (_Num < 1)
        {
            return false;
        }

        _Num -= value;
        _ItemNumText?.Value = "x " + _Num.ToString(CultureInfo.InvariantCulture);
        _StoneData?.num = _Num;
        if (_Num < 1 && _RepeatButton != null)
        {
            _RepeatButton.Interactable = false;
        }

        return true;
    }

    /// <summary>The stone's experience on the gauge's record: a new level shows the simple view; the gauge rolls.</summary>
    public void AddExp(int exp)
    {
        // The record is read from the gauge again at each stone, so the cell follows a gauge that
        // has been given another one. Without a gauge or record no experience is added.
        if (_IsUnit && _UnitGauge != null && _UnitGauge.GetUnitData() is { } unit)
        {
            _UnitData = unit;
            unit.AddExp(exp);
            // One stone can lift the record by several levels; the simple view is then shown once,
            // as only the level before and after the stone are compared.
            if (unit.level > _PrevLevel)
            {
                _PrevLevel = unit.level;
                (_SceneUnit ?? addSceneUnitInfo.Find())?.SetupLevelUpSimpleView();
            }

            _UnitGauge.UpdateAnime(unit);
        }
        else if (!_IsUnit && _WeaponGauge != null && _WeaponGauge.GetWeaponData() is { } weapon)
        {
            _WeaponData = weapon;
            weapon.AddExp(exp);
            if (weapon.level > _PrevLevel)
            {
                _PrevLevel = weapon.level;
                (_SceneWeapon ?? addSceneWeaponInfo.Find())?.SetupLevelUpSimpleView();
            }

            _WeaponGauge.UpdateAnime(weapon);
        }
    }

    public void SetSelectSelf(bool is_select) => Select(is_select);

    public GMEnergyStoneData? GetStoneData() => _StoneData;

    private void Select(bool is_select)
    {
        _IsSelected = is_select;
        _SelectFrame?.SetActive(is_select);
    }

    /// <summary>The gauge's frame grows while held and shrinks back on release; its animator runs meanwhile.</summary>
    private void ScaleGauge(float scale, bool animate)
    {
        if (Gauge is not { } gauge)
        {
            return;
        }

        if (gauge.Transform.Parent is { } frame)
        {
            Tweens.ScaleTo(frame.Object, Tweens.Hash("x", scale, "y", scale, "time", TweenTime, "easeType", "linear", "loopType", "none"));
        }

        if (gauge.GetComponent<Animator>() != null)
        {
            gauge.SetAnimatorBool(animate);
        }
    }

    /// <summary>The energy ball from the stone to the detail screen's centre.</summary>
    private void FlyBall()
    {
        var screen = _UnitData != null ? _SceneUnit?.Transform : _SceneWeapon?.Transform;
        // The target is looked for first, so no effect object is created when the screen or its
        // centre node is missing.
        if (screen?.FindDeep(CenterNodeName) is not { } target || GmUIFactory.CreateSynthEffect() is not { } made)
        {
            return;
        }

        // The ball is drawn on the canvas of the cell it leaves.
        if (GetComponentInParent<Canvas>() is { } canvas)
        {
            made.Transform.SetParent(canvas.Transform, false);
        }

        made.SetActive(true);
        if (made.GetComponent<GmSynthEffectBallEf>() is { } ball)
        {
            // The ball starts at the item button, or at the cell itself without one. Both ends are
            // given before Setup is called.
            ball.SetInitPos(_ItemButton?.Transform ?? Transform);
            ball.SetTargetPos(target);
            ball.Setup();
        }
    }
}
