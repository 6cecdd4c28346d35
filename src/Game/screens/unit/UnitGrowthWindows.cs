/*
 * Runs the screens for raising units: the level-up result, the awaken and star-up prompts, the
 * cell that feeds stones to a unit while held, and a six-slot orb panel with its dialog. A caller
 * fills a window through its Setup, and results come back through an event or callback. In the
 * cell, a press starts the repeat button, whose steps spend stones and add experience, and a stop
 * reports the count. The orb panel and its dialog refer to each other: a slot opens the dialog,
 * and confirming there places the orb and rechecks the upgrade button.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Data;

namespace Game
{
#pragma warning disable CA1002, CA1034, CA1051, CA1707, IDE1006 // the game's own names, set on templates

    /// <summary>
    /// The unit level-up result window: the unit's name and illustration, the level before and after,
    /// and seven stats of the raised record with their gains. Its decide button shows once the
    /// result contents have played; it closes the window, which raises the close event and goes.
    /// </summary>
    [TemplateComponent]
    public class GmLvUpWindow : ui_base
    {
        public const string TemplateBundle = "dialog_resource";
        public const string TemplateAsset = "GmLvUpWindow";
        public const string OpenSound = "se_levelup";

        public delegate void CloseLvUpWindowDelegate();

        /// <summary>
        /// Starts as the do-nothing handler rather than null, so Close can raise it without a null
        /// check even when nobody subscribed.
        /// </summary>
        public event CloseLvUpWindowDelegate onCloseLvUpWindowDelegate = NoClose;

        private static readonly CloseLvUpWindowDelegate NoClose = static () => { };

        /// <summary>
        /// These widget fields may be null. Their uses are null-checked, so a template lacking one
        /// loses that part of the display and the rest still fills in.
        /// </summary>
        public Text? _name_text;
        public GmUnitRelateTextUI? _LevelBeforeText;
        public Text? _LevelAddText;
        public GmUnitRelateTextUI? _HpBeforeText;
        public Text? _HpAddText;
        public SceneObject? _HpUpImage;
        public GmUnitRelateTextUI? _AttackBeforeText;
        public Text? _AttackAddText;
        public SceneObject? _AttackUpImage;
        public GmUnitRelateTextUI? _DefenceBeforeText;
        public Text? _DefenceAddText;
        public SceneObject? _DefenceUpImage;
        public GmUnitRelateTextUI? _SAtkBeforeText;
        public Text? _SAtkAddText;
        public SceneObject? _SAtkUpImage;
        public GmUnitRelateTextUI? _SDefBeforeText;
        public Text? _SDefAddText;
        public SceneObject? _SDefUpImage;
        public GmUnitRelateTextUI? _CritBeforeText;
        public Text? _CritAddText;
        public SceneObject? _CritUpImage;
        public GmUnitRelateTextUI? _RegistBeforeText;
        public Text? _RegistAddText;
        public SceneObject? _RegistUpImage;
        public UnitIllustImage? _UnitIllustImage;
        public GmResultLevelupContents? _Contents;
        public Button? _DecideButton;

        /// <summary>The unit shown and the level it reached.</summary>
        public (GMUnitData? Unit, int Level) Shown { get; private set; }

        public override void OnCreate()
        {
            if (_Contents != null)
            {
                _Contents.OnEndInfo += OnEndInfo;
            }

            _DecideButton?.OnClick.AddListener(OnClickDecide);
            // Hidden until the contents' animation ends; a window without animated contents would
            // never hear that end, so its button shows at once rather than leaving it unclosable.
            _DecideButton?.Object.SetActive(_Contents == null);
        }

        public override void Start() => VMSoundController.playSE(OpenSound);

        private void OnEndInfo() => _DecideButton?.Object.SetActive(true);

        /// <summary>
        /// unit_data must be the record before the raise, since the gains are measured from it.
        /// Despite its name, add_level is the level reached, not the number of levels gained.
        /// </summary>
        public void Setup(GMUnitData unit_data, int add_level)
        {
            ArgumentNullException.ThrowIfNull(unit_data);
            // Keeps add_level as it was passed; the rows below work from the clamped level
            // instead.
            Shown = (unit_data, add_level);
            var raised = unit_data.Clone();
            // The new level goes on the clone, and must be set before the rows read the raised
            // stats. With level 10 and cap 40, an add_level of 15 stays 15, 50 becomes 40 and 5
            // becomes 10. Math.Clamp throws if the unit's level is already above its cap.
            raised.level = Math.Clamp(add_level, unit_data.level, unit_data.level_max);
            SetUnitName(unit_data);
            SetUnitLevel(unit_data, raised);
            SetUnitHp(unit_data, raised);
            SetUnitAttack(unit_data, raised);
            SetUnitDefence(unit_data, raised);
            SetUnitSAtk(unit_data, raised);
            SetUnitSDef(unit_data, raised);
            SetUnitCritical(unit_data, raised);
            SetUnitRegist(unit_data, raised);
            _UnitIllustImage?.Setup(unit_data);
            // Shown last, once the texts and illustration are filled, so a reused window does not
            // appear with the previous unit's values.
            Object.SetActive(true);
        }

        public void SetUnitName(GMUnitData unit) => _name_text?.Value = unit.name;

        /// <summary>
        /// The two level texts are a true before and after: the label takes the old record, and the
        /// other text takes the new level itself with no plus sign. The stat rows work differently,
        /// see Row.
        /// </summary>
        public void SetUnitLevel(GMUnitData unit, GMUnitData raised)
        {
            _LevelBeforeText?.Setup(unit, false);
            _LevelAddText?.Value = raised.level.ToString(CultureInfo.InvariantCulture);
        }

        /// <summary>
        /// The difference passed by this and the other stat rows is in the record's own units. Row
        /// keeps it only when it cannot take the difference from the label's displayed numbers.
        /// </summary>
        public void SetUnitHp(GMUnitData unit, GMUnitData raised) => Row(_HpBeforeText, _HpAddText, _HpUpImage, unit, raised, raised.health - unit.health);

        public void SetUnitAttack(GMUnitData unit, GMUnitData raised) => Row(_AttackBeforeText, _AttackAddText, _AttackUpImage, unit, raised, raised.attack - unit.attack);

        public void SetUnitDefence(GMUnitData unit, GMUnitData raised) => Row(_DefenceBeforeText, _DefenceAddText, _DefenceUpImage, unit, raised, raised.defense - unit.defense);

        public void SetUnitSAtk(GMUnitData unit, GMUnitData raised) => Row(_SAtkBeforeText, _SAtkAddText, _SAtkUpImage, unit, raised, raised.skill_attack - unit.skill_attack);

        public void SetUnitSDef(GMUnitData unit, GMUnitData raised) => Row(_SDefBeforeText, _SDefAddText, _SDefUpImage, unit, raised, raised.skill_defense - unit.skill_defense);

        public void SetUnitCritical(GMUnitData unit, GMUnitData raised) => Row(_CritBeforeText, _CritAddText, _CritUpImage, unit, raised, raised.crit - unit.crit);

        public void SetUnitRegist(GMUnitData unit, GMUnitData raised) => Row(_RegistBeforeText, _RegistAddText, _RegistUpImage, unit, raised, raised.taigeki - unit.taigeki);

        /// <summary>
        /// Fills one stat row from the records before and after the raise. rise is the fallback
        /// gain, replaced when the label has a numeric view to compare.
        /// </summary>
        private static void Row(GmUnitRelateTextUI? label, Text? gain, SceneObject? mark, GMUnitData unit, GMUnitData raised, int rise)
        {
            // The gain is told in the numbers the row's label shows: critical and damage resistance
            // show ten times the record's value, so a rise of 14 in the record reads +140 beside them.
            if (label != null && GmUnitRelateTextUI.TextOf(raised, label._ViewType) == null)
            {
                // Reached when TextOf gives no text for the label's view type, so both records are
                // read through ValueOf, in the same scale the label uses. If there is no label, or
                // it shows text, the caller's difference stands.
                rise = GmUnitRelateTextUI.ValueOf(raised, label._ViewType) - GmUnitRelateTextUI.ValueOf(unit, label._ViewType);
            }

            // The label receives the raised record, although the fields passed here are named
            // "Before": the row reads as the new value with its gain beside it.
            label?.Setup(raised, false);
            // The mark and the gain text share one test, and both are written on each call so a
            // reused window drops old gains. Attack going from 320 to 345 shows the mark and
            // "+25"; a rise of zero or less hides the mark and empties the text.
            mark?.SetActive(rise >= 1);
            gain?.Value = rise >= 1 ? "+" + rise.ToString(CultureInfo.InvariantCulture) : "";
        }

        public void OnClickDecide()
        {
            pushSelect();
            RejectPressTwiceButton(_DecideButton, ScreenButtonGuard);
            Close();
        }

        /// <summary>The player closes the window: the callers carry on, and the window goes.</summary>
        public void Close()
        {
            // Raised before the object is destroyed, so handlers can still read Shown and the
            // window's widgets.
            onCloseLvUpWindowDelegate();
            DestroySelf();
        }

        /// <summary>
        /// Called directly, this removes the window without raising the close event; use Close when
        /// the callers must be told.
        /// </summary>
        public void DestroySelf() => SceneObject.Destroy(Object);

        public override void OnDestroy()
        {
            // Drops the subscribers so the dead window no longer refers to them. The do-nothing
            // handler goes back in, not null, so a late Close call still has something to invoke.
            onCloseLvUpWindowDelegate = NoClose;
            if (_Contents != null)
            {
                _Contents.OnEndInfo -= OnEndInfo;
            }
        }

        /// <summary>
        /// The window shown again for the next unit, or a new one from <paramref name="template"/>
        /// (our "dialog_resource" template when none is given) under <paramref name="parent"/> when
        /// there is none yet or the last was closed (closing destroys it).
        /// </summary>
        public static GmLvUpWindow Reuse(GmLvUpWindow? window, SceneObject? template, Engine.Transform parent, Action closed)
        {
            // The reference can outlive its object, so a null check alone is not enough. A live
            // window is returned as it is and closed is not subscribed again: the callback given
            // when it was made stays in force, and runs once per close. The caller still has to
            // call Setup.
            if (window != null && window.Object.IsAlive)
            {
                return window;
            }

            template ??= GmTemplates.Bundle(TemplateBundle, TemplateAsset);
            // With no template to copy, a bare object gets the component alone. Its widget fields
            // are then unset, and it works because they are null-checked.
            var o = template != null ? SceneObject.Instantiate(template, parent, false) : new SceneObject(TemplateAsset, parent);
            var made = o.GetComponent<GmLvUpWindow>() ?? o.AddComponent<GmLvUpWindow>();
            made.onCloseLvUpWindowDelegate += () => closed();
            return made;
        }
    }

    /// <summary>The awaken confirmation's contents: the coin the awakening costs, the coin held and the decide button.</summary>
    [TemplateComponent]
    public class GmUnitAwakenContents : ui_base
    {
        public Text? _CostText;
        public Text? _CostLabel;
        public Text? _CoinText;
        public Text? _CoinLabel;
        public Button? _DecideButton;
        public Text? _DecideLabel;
        public Action? _Callback;

        public Action? Callback => _Callback;

        public override void OnCreate() => SetupUI();

        public void SetupUI()
        {
            var texts = GMSystemTextManager.Instance;
            _CostLabel?.Value = texts.Get("COST");
            _CoinLabel?.Value = texts.Get("HAVE_COIN");
            _DecideLabel?.Value = texts.Get("OK");
            // Removed before being added, so calling SetupUI again after OnCreate leaves one
            // listener and a press runs the callback once.
            _DecideButton?.OnClick.RemoveListener(OnClickDecide);
            _DecideButton?.OnClick.AddListener(OnClickDecide);
        }

        private void OnClickDecide()
        {
            pushEnter();
            RejectPressTwiceButton(_DecideButton, ScreenButtonGuard);
            _Callback?.Invoke();
        }

        /// <summary>
        /// Holds one callback at a time: a new one replaces the last, and null leaves the button
        /// with nothing to run.
        /// </summary>
        public void SetCallback(Action? callback) => _Callback = callback;

        /// <summary>
        /// A null unit leaves the texts as they were. Both numbers are read at the time of the
        /// call, so call it again after coins or the awaken level change.
        /// </summary>
        public void Setup(GMUnitData? unit_data)
        {
            if (unit_data == null)
            {
                return;
            }

            // The cost is on the row of the level being awakened to, not the current one: a unit
            // at awaken level 2 reads row 3.
            _CostText?.Value = unit_data.FetchCharaAwaken(unit_data.awaken_level + 1).awaken_need_coin.WithComma();
            _CoinText?.Value = GmSelfRepository.Instance.UserInfo.coin.WithComma();
        }
    }

    /// <summary>Why a unit cannot awaken yet: one advice frame for the first unmet condition.</summary>
    [TemplateComponent]
    public class GmUnitAwakenWindowUI : GmBaseWindowUI
    {
        public const string NothingUnmetLog = "覚醒条件を満たしているのに、覚醒エラーダイアログを表示しようとした。";

        public GmNeedSkillLevelFrame? _NeedUnitSkillLevelFrame;
        public GmNeedCoreFrame? _NeedCoreFrame;
        public GmNeedCoinFrame? _NeedCoinFrame;

        /// <summary>
        /// condition is a set of flags tested in the order LEVEL, ITEM, COIN, and the first one
        /// found decides the frame. ITEM and COIN together show the core frame alone. With none of
        /// the three set, the frames stay hidden and an error is logged.
        /// </summary>
        public void Setup(GMUnitData.NeedAwakenCondition condition)
        {
            // The frames are hidden first, so a window opened again does not keep the advice from
            // its last use.
            _NeedUnitSkillLevelFrame?.Object.SetActive(false);
            _NeedCoreFrame?.Object.SetActive(false);
            _NeedCoinFrame?.Object.SetActive(false);
            if ((condition & GMUnitData.NeedAwakenCondition.LEVEL) != 0)
            {
                _NeedUnitSkillLevelFrame?.Object.SetActive(true);
            }
            else if ((condition & GMUnitData.NeedAwakenCondition.ITEM) != 0)
            {
                _NeedCoreFrame?.Object.SetActive(true);
                // The unit comes from the manager's current choice, not from the caller, so it
                // must be chosen before this runs. With no choice, the core frame shows without
                // being set up for an item.
                if (GMUnitManager.Instance.GetChoiceUnitData() is { } unit)
                {
                    var row = unit.FetchCharaAwaken(unit.awaken_level + 1);
                    _NeedCoreFrame?.Setup(new GMItemData(GMItemManager.Instance.GetItemMasterFromId(row.item_master_id)));
                }
            }
            else if ((condition & GMUnitData.NeedAwakenCondition.COIN) != 0)
            {
                _NeedCoinFrame?.Object.SetActive(true);
            }
            else
            {
                Log.Error(NothingUnmetLog);
            }
        }
    }

    /// <summary>Why a unit cannot be starred up yet: copies (the gacha), the star cap, or coins.</summary>
    [TemplateComponent]
    public class GmUnitStarUpWindowUI : GmBaseWindowUI
    {
        public GmNeedUnitFrame? _NeedUnitFrame;
        public GmNeedCoinFrame? _NeedCoinFrame;
        public SceneObject? _AttentionCollaboFrame;
        public Text? _AttentionText;
        public Text? _NeedUnitText;

        /// <summary>
        /// Copies are tested before the star cap, so a condition holding both flags asks for
        /// copies. Whatever holds neither flag, an empty condition included, falls through to the
        /// coin advice.
        /// </summary>
        public void Setup(GMUnitData.NeedEvolutionCondition condition)
        {
            _NeedUnitFrame?.Object.SetActive(false);
            _NeedCoinFrame?.Object.SetActive(false);
            _AttentionCollaboFrame?.SetActive(false);
            var texts = GMSystemTextManager.Instance;
            if ((condition & GMUnitData.NeedEvolutionCondition.ITEM_NUM) != 0)
            {
                _NeedUnitText?.Value = texts.Get("SEARCH_UNIT_ATTENTION");
                _NeedUnitFrame?.Object.SetActive(true);
            }
            else if ((condition & GMUnitData.NeedEvolutionCondition.STAR_MAX) != 0)
            {
                SetMessageText(texts.Get("STAR_UP_UNIT_LIMIT_MESSAGE"));
                _AttentionCollaboFrame?.SetActive(true);
            }
            else
            {
                SetMessageText(texts.Get("ADVICE_COIN"));
                _NeedCoinFrame?.Object.SetActive(true);
            }
        }

        /// <summary>
        /// Shows the unit frame with the collecting advice, without testing a condition. It hides
        /// nothing, so the other frames stay as the last Setup left them.
        /// </summary>
        public void SetupStarUpFrame()
        {
            _NeedUnitText?.Value = GMSystemTextManager.Instance.Get("ADVICE_UNIT_COLLECT");
            _NeedUnitFrame?.Object.SetActive(true);
        }
    }

    /// <summary>
    /// The unit's cell on the level-up window: held, it feeds the stones selected in the item frame
    /// one at a time at the repeat button's quickening pace; a release reports the stones fed.
    /// </summary>
    public class GmUnitLevelUpCell : ui_base
    {
        public const string CanvasName = "EvolutionUnitCanvas";

        /// <summary>
        /// used_num counts the stones fed since the last report, not a running total.
        /// </summary>
        public delegate void PointerUpDelegate(string unit_id, int estone_master_id, int used_num);

        public event PointerUpDelegate OnPointerUpMethod = NoPointerUp;

        private static readonly PointerUpDelegate NoPointerUp = static (_, _, _) => { };

        public UnitIconNode? _UnitIconNode;
        public AttributeIconUI? _AttributeIcon;
        public GmUnitNameTextUI? _CharaNameText;
        public GmUnitLevelTextUI? _UnitLevelTexT;
        public GmUnitGauge? _UnitGauge;
        public SceneObject? _LevelUpObject;
        public GmRepeatButton? _RepeatButton;
        public GmEvolutionUnitCanvas? _EvolutionCanvas;
        public GmEvolutionItemFrame? _EvoItemFrame;
        public bool _IsSelected;
        public int _Index;
        public GMUnitData? _UnitData;
        /// <summary>
        /// The level last drawn on the cell. AddExp compares against it to tell when the level
        /// display needs refreshing.
        /// </summary>
        public int _PrevLevel;
        /// <summary>
        /// The stone last fed, kept with _UsedNum until OnPointerUp reports them; the report needs
        /// both.
        /// </summary>
        public GMEnergyStoneData? _UsedExpItem;
        public int _UsedNum;

        public override void OnCreate()
        {
            // A canvas set beforehand wins, and the scene is searched by name only without one. It
            // can still be null afterwards, in which case the cell opens no dialogs.
            _EvolutionCanvas ??= SceneObject.Find(CanvasName)?.GetComponent<GmEvolutionUnitCanvas>();
            _RepeatButton?.onExecAction.AddListener(Invoke);
        }

        public void Setup(GMUnitData unit_data)
        {
            ArgumentNullException.ThrowIfNull(unit_data);
            _UnitIconNode?.Setup(unit_data);
            if (_UnitIconNode?.GetScript() is { } icon)
            {
                // The cell takes the press: its icon neither answers taps nor shows the sale mark.
                icon.SetTouchEnable(false);
                icon.SetButtonActive(false);
                icon.SetEnableSaleIcon(false);
            }

            _AttributeIcon?.Setup(unit_data);
            _CharaNameText?.Setup(unit_data);
            _UnitLevelTexT?.Setup(unit_data);
            _UnitGauge?.Setup(unit_data);
            _UnitData = unit_data;
            _PrevLevel = unit_data.level;
        }

        public void SetSelectSelf(bool is_select) => _IsSelected = is_select;

        /// <summary>
        /// Starts the hold, unless the cell has no unit yet or the unit is at its level cap. In
        /// those cases the repeat button is not started and no stone is spent.
        /// </summary>
        public void OnPointerDown()
        {
            if (_UnitData == null)
            {
                return;
            }

            if (_UnitData.level >= _UnitData.level_max)
            {
                // At the cap the dialog depends on the stars: a unit at 3 of 5 is told it needs
                // evolution, while one at 5 of 5 is told it has reached the limit.
                Refuse(_UnitData.star < _UnitData.star_max ? GmEvolutionUnitCanvas.DialogType.UnitLevelUpNeedEvoError : GmEvolutionUnitCanvas.DialogType.UnitLevelUpLimitError);
                return;
            }

            _IsSelected = true;
            _RepeatButton?.StartPush();
            // Records this unit as the manager's current choice, which is where the awaken window
            // looks for its unit.
            GMUnitManager.Instance.SetChoiceUnitData(_UnitData);
        }

        /// <summary>Opens a refusal unless it is open already; false when it was.</summary>
        private bool Refuse(GmEvolutionUnitCanvas.DialogType type)
        {
            // Also false when there is no canvas to open a dialog on. Invoke ends the hold only on
            // true, so repeated steps against an open dialog do not end it again.
            if (_EvolutionCanvas == null || _EvolutionCanvas.IsActiveStarDialog(type))
            {
                return false;
            }

            _EvolutionCanvas.OpenStarDialog(type, false);
            return true;
        }

        /// <summary>One feeding step (the repeat button's action).</summary>
        public void Invoke()
        {
            if (_EvoItemFrame == null)
            {
                return;
            }

            // A unit that reached its cap during the hold takes no more: its gauge's bar reads empty at
            // the cap (the cap level's span is nothing), so the record says it, as the weapon cell's does.
            var stone = _EvoItemFrame.GetStoneData();
            // Checked before a stone is taken, so none is spent on a unit that cannot use it.
            // Without a selected stone the unselected dialog is chosen, even if the unit is also
            // at its cap.
            if (stone == null || (_UnitGauge != null && _UnitGauge.IsMax()) || (_UnitData is { } unit && unit.IsLevelMax()))
            {
                if (Refuse(stone == null ? GmEvolutionUnitCanvas.DialogType.UnitLevelUpUnSelectError : GmEvolutionUnitCanvas.DialogType.UnitLevelUpLimitError))
                {
                    OnPointerUp();
                }

                return;
            }

            // True means one stone was taken from the frame, and only then are the count and the
            // experience raised. Three such steps leave _UsedNum at 3 for the next report.
            if (_EvoItemFrame.ReduceNumOne())
            {
                _UsedNum++;
                _UsedExpItem = stone;
                AddExp(stone.exp);
                return;
            }

            // No stone could be taken. If the dialog for this is already open, an earlier step has
            // dealt with it.
            if (_EvolutionCanvas != null && _EvolutionCanvas.IsActiveStarDialog(GmEvolutionUnitCanvas.DialogType.UnitLevelUpError))
            {
                return;
            }

            _EvolutionCanvas?.OpenStarDialog(GmEvolutionUnitCanvas.DialogType.UnitLevelUpError, false);
            // Ends the hold and reports the stones fed so far. It must come before the stone is
            // cleared, because the report reads its master_id.
            OnPointerUp();
            _UsedExpItem = null;
        }

        /// <summary>
        /// The experience goes in by one route, or it would count twice: through the gauge, whose
        /// record then becomes the cell's, or straight into the record when there is no gauge.
        /// </summary>
        public void AddExp(int exp)
        {
            if (_UnitGauge != null)
            {
                _UnitGauge.SetQuickAnimationBarParam(exp);
                _UnitData = _UnitGauge.GetUnitData() ?? _UnitData;
            }
            else
            {
                _UnitData?.AddExp(exp);
            }

            // One refresh covers a jump of several levels: from 5 to 8 the level text and icon are
            // redrawn once, at 8. Gains within a level leave them alone.
            if (_UnitData != null && _UnitData.level > _PrevLevel)
            {
                _UnitLevelTexT?.Setup(_UnitData);
                _UnitIconNode?.GetScript()?.SetupLevelValueWithLevel(_UnitData.level, false, _UnitData.locked);
                _LevelUpObject?.SetActive(true);
                _PrevLevel = _UnitData.level;
            }
        }

        /// <summary>
        /// Runs on release, and also from Invoke when feeding has to stop. If nothing was fed since
        /// the last report, no event is raised.
        /// </summary>
        public void OnPointerUp()
        {
            _IsSelected = false;
            _RepeatButton?.StopPush();
            if (_UsedExpItem != null && _UsedNum > 0 && _UnitData != null)
            {
                var used = _UsedNum;
                // Zeroed before the event, so the same stones are not reported twice. If 4 were
                // fed and Invoke stopped the hold, that call reports 4 and the player's later
                // release reports nothing.
                _UsedNum = 0;
                OnPointerUpMethod(_UnitData.id ?? "", _UsedExpItem.master_id, used);
            }
        }

        public override void OnDestroy() => OnPointerUpMethod = NoPointerUp;
    }

    /// <summary>A panel placing up to six orbs into its slots; the upgrade button waits for all six.</summary>
    public class GmPieceSettingUI : Component
    {
        public const int ORB_MAX = 6;

        /// <summary>The orb the slots' buttons offer.</summary>
        public const int OrbItemID = 10001;

        public GmPieceInfoUI? mOrbInfoUI;
        public Button? mUpgradeButton;
        public List<RectTransform> mSlots = [];
        /// <summary>
        /// ORB_MAX here is only the starting capacity; the list stays empty until OnCreate adds the
        /// entries.
        /// </summary>
        public List<OrbInfo> mOrbs = new(ORB_MAX);

        public override void OnCreate()
        {
            mOrbs.Clear();
            for (var i = 0; i < ORB_MAX; i++)
            {
                mOrbs.Add(new OrbInfo());
            }
        }

        /// <summary>
        /// Sets the button's first state. OnCreate must have filled mOrbs by then, as the check
        /// depends on its entries.
        /// </summary>
        public override void Start() => UpdateUpgradeButton();

        /// <summary>A slot's button: the dialog for the orb at that slot.</summary>
        public void SelectOrbIndex(int deployIndex)
        {
            if (mOrbInfoUI != null && deployIndex >= 0 && deployIndex < mOrbs.Count)
            {
                mOrbInfoUI.OpenDialog(OrbItemID, deployIndex);
            }
        }

        /// <summary>
        /// Puts the item's icon in the slot and marks the orb as placed. An index with no slot
        /// behind it is ignored and changes nothing.
        /// </summary>
        public void DeployOrb(int itemID, int index)
        {
            if (index < 0 || index >= mSlots.Count || mSlots[index] == null)
            {
                return;
            }

            var slot = mSlots[index];
            // The icon is resized only if one was made and its width is above zero, since the
            // width is the divisor below. Otherwise it keeps its own scale, and the orb still
            // counts as placed.
            if (GMIconCreator.SetupItemIcon(slot.Transform, itemID) is { } icon && icon.GetComponent<RectTransform>() is { } rect && rect.Rect.Width > 0f)
            {
                // Fits the icon to the slot by width and scales the other axes equally, keeping
                // its proportions: a slot 90 wide and an icon 120 wide give 0.75.
                var scale = slot.Rect.Width / rect.Rect.Width;
                icon.Transform.LocalScale = new System.Numerics.Vector3(scale, scale, scale);
            }

            // Checked apart from the slot index, because mSlots is filled separately and its
            // length need not match the entries in mOrbs.
            if (index < mOrbs.Count)
            {
                mOrbs[index].itemID = itemID;
                mOrbs[index].isDeployed = true;
            }

            UpdateUpgradeButton();
        }

        /// <summary>
        /// All is true for an empty list, so the answer means something only once OnCreate has
        /// added the six entries.
        /// </summary>
        public bool IsAllDeployedOrbs() => mOrbs.All(o => o.isDeployed);

        public void UpdateUpgradeButton()
        {
            if (mUpgradeButton != null)
            {
                mUpgradeButton.Interactable = IsAllDeployedOrbs();
            }
        }

        /// <summary>One orb of the panel.</summary>
        public class OrbInfo
        {
            /// <summary>
            /// Stays -1 until DeployOrb writes the placed item's id.
            /// </summary>
            public int itemID = -1;
            public bool isDeployed;
        }
    }

    /// <summary>The orb panel's confirmation dialog: the orb's name and count, and the button that places it.</summary>
    public class GmPieceInfoUI : Component
    {
        public const string Title = "宝玉(仮称)";

        public GmPieceSettingUI? mOrbSettingUI;
        public Text? mTextTitle;
        public Text? mTextCount;
        public int mItemID;
        public int mDeployIndex;

        /// <summary>
        /// Remembers the item and slot for DeployAndCloseDialog to use. Opening it again before
        /// confirming replaces them, so the latest slot is the one that gets the orb.
        /// </summary>
        public void OpenDialog(int itemID, int deployIndex)
        {
            Open();
            mItemID = itemID;
            mDeployIndex = deployIndex;
            if (mTextTitle != null)
            {
                mTextTitle.Value = Title;
            }

            if (mTextCount != null)
            {
                mTextCount.Value = string.Format(CultureInfo.InvariantCulture, "所持:{0}", 1);
            }
        }

        public void Open() => Object.SetActive(true);

        public void Close() => Object.SetActive(false);

        /// <summary>
        /// The button's confirm step: it hands the values stored by OpenDialog back to the panel.
        /// With no panel set, the dialog just closes and nothing is placed.
        /// </summary>
        public void DeployAndCloseDialog()
        {
            Close();
            mOrbSettingUI?.DeployOrb(mItemID, mDeployIndex);
        }
    }

#pragma warning restore CA1002, CA1034, CA1051, CA1707, IDE1006
}
