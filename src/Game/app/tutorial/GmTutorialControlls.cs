using Engine;
using Engine.UI;
using Game.Data;

namespace Game.App;

/// <summary>
/// A quest-detail button: it takes the current step as soon as it starts (the detail opens in the
/// middle of a step). With <see cref="_DontStartHighlight"/> it only greys itself out at start and
/// waits for the sequencer to raise it.
/// </summary>
[TemplateComponent]
public class GmQuestDetailTutorialButton : GmTutorialControll
{
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names
    public bool _DontStartHighlight;
#pragma warning restore CA1051, CA1707, IDE1006

    protected override bool RaisesItselfAtStart => false;

    public override void Start()
    {
        base.Start();
        if (!TakesPartInCurrent() || (_DontStartHighlight && CurrentIndex() >= 0))
        {
            return;
        }

        UpdateForCurrentStep();
    }
}

/// <summary>
/// A unit icon of a list: the feature tutorials point at the icons they may use (by their own
/// rules per tutorial) and leave the others refused; a step of another widget disables the icon.
/// </summary>
[TemplateComponent]
public class GmTutorialUnitIconPanelControll : GmTutorialControll
{
    /// <summary>The name of the list parent whose icons the tutorials look at.</summary>
    public const string ListParentName = "Content";

    /// <summary>Where a dragged icon rests while it is out of its list; it is not put back from there.</summary>
    public const string UnViewParentName = "UnViewCanvas";

    private UnitIconPanel01? Panel => GetComponent<UnitIconPanel01>();

    private bool InList => Transform.Parent?.Name == ListParentName;

    public override void UpdateHighlight(int master_id, int progress, int step)
    {
        _now_master_id = master_id;
        _now_progress = progress;
        _now_step = step;
        var overlay = GMTutorialManager.Instance.getScene();
        switch (IndexOf(master_id, progress, step))
        {
            case NoEntry:
                if (isNowDisable)
                {
                    return;
                }

                SetPanel(enabled: false, change: false, detail: false);
                overlay?.DisableTutorialIconUI();
                PutBackIfMoved();
                RemoveFocusArrow();
                isNowDisable = true;
                return;
            case NoTutorial:
                HideArrowAndFrame();
                SetPanel(enabled: true, change: true, detail: true);
                if (Transform.Parent?.Name != UnViewParentName)
                {
                    PutBackIfMoved();
                }

                isNowDisable = false;
                return;
            default:
                overlay?.EnableTutorialIconUI();
                OnEntry(master_id);
                return;
        }
    }

    private void OnEntry(int master_id)
    {
        var unit = Panel?.GetUnitData();
        switch (master_id)
        {
            case 8:
                if (InList)
                {
                    SetPanel(enabled: true, change: true, detail: false);
                    ShowDragToSlot(unit);
                }

                isNowDisable = false;
                break;
            case 11 when InList:
                PointOrRefuse(unit?.GetSynthCondition() == GMUnitData.NeedSynthCondition.OK);
                break;
            case 13 when InList:
                PointOrRefuse(unit is { master_id: 1 } && IsFirstHeldOf(1) && unit.GetEvolutionCondition() == GMUnitData.NeedEvolutionCondition.OK);
                break;
            case 26 when InList:
                var first = unit is { master_id: 1 } && IsFirstHeldOf(1);
                PointOrRefuse(first);
                GMTutorialManager.Instance.getScene()?.DisableTutorialIconUI();
                // Without the drag hint the shade takes the taps again: the first character is lifted
                // above it, or the tap the step asks for never reaches the panel (the step's next
                // change puts it back).
                if (first)
                {
                    Raise();
                }

                break;
            default:
                break;
        }
    }

    /// <summary>
    /// The overlay's hand shows this unit dragged onto the name plate of a slot of the party: the
    /// first empty slot, else the last (the leader stays). A unit already in the party is not shown carried, as its drop
    /// would only swap two slots.
    /// </summary>
    private void ShowDragToSlot(GMUnitData? unit)
    {
        if (unit == null || GMTutorialManager.Instance.getScene()?.DragHint is not { } hint || Panel is not { } panel)
        {
            return;
        }

        // The slots may not show the party yet when the step starts: the party is read from the deck.
        var slots = panel._SetUnitDetailList;
        var deck = GMDeckManager.Instance.GetDeckAtIndex(GmGameRepository.Instance.GameInfo.SelectDeckIndex);
        var members = Enumerable.Range(0, slots.Count).Select(i => deck != null && i < deck.GetCount() ? deck.GetUnitAtIndex(i) : null).ToList();
        if (slots.Count == 0 || members.Exists(member => member?.id == unit.id))
        {
            return;
        }

        var empty = members.FindIndex(member => member == null);
        if (slots[empty >= 0 ? empty : slots.Count - 1] is { IsAlive: true } target)
        {
            // A drop counts anywhere on the slot; its name plate lies below the step's message, its figure under it.
            hint.GuideDrag(Transform, target._simple_status is { IsAlive: true } plate ? plate.Transform : target.Transform);
        }
    }

    /// <summary>
    /// Whether this panel shows the first held unit of <paramref name="master"/> (the one the step's
    /// detail opens): a player may hold copies of a unit, and a step points at one panel only.
    /// </summary>
    private bool IsFirstHeldOf(int master) =>
        GMUnitManager.Instance.GetUnitDataList().Find(u => u.master_id == master) is not { } first || first.id == Panel?.GetUnitData()?.id;

    private void PointOrRefuse(bool point)
    {
        if (point)
        {
            SetFocusArrow();
            SetFocusFrame();
            SetPanel(enabled: true, change: false, detail: true);
        }
        else
        {
            // A panel pointed at before (another copy came first in the list since) loses its arrow.
            RemoveFocusArrow();
            SetPanel(enabled: false, change: false, detail: false);
        }

        isNowDisable = false;
    }

    private void SetPanel(bool enabled, bool change, bool detail)
    {
        if (Panel is not { } panel)
        {
            return;
        }

        panel.SetEnable(enabled);
        panel.isChangeMode = change;
        panel.SetTouchEnable(detail);
    }
}

/// <summary>A toggle: greyed out, restored and enabled as a button would be, without a tap handler of its own.</summary>
[TemplateComponent]
public class GmTutorialToggleControll : GmTutorialControll
{
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names
    public Toggle? _Toggle;
#pragma warning restore CA1051, CA1707, IDE1006

    public override void Start()
    {
        _Toggle ??= GetComponent<Toggle>();
        _Image ??= GetComponent<Image>() ?? _Toggle?.TargetGraphic as Image;
        StartWithoutTap();
        if (_Toggle != null)
        {
            _PrevButtonState = _Toggle.Interactable;
        }
    }

    public override void SetDisableTutorialButton()
    {
        base.SetDisableTutorialButton();
        if (_Toggle != null)
        {
            _Toggle.Interactable = false;
        }
    }

    public override void UndoDisableTutorialButton()
    {
        base.UndoDisableTutorialButton();
        if (!no_twice && _Toggle != null)
        {
            _Toggle.Interactable = _PrevButtonState;
        }
    }

    public override void SetEnableTutorialButton()
    {
        base.SetEnableTutorialButton();
        if (_Toggle != null)
        {
            _Toggle.Interactable = true;
        }
    }
}

/// <summary>An information frame: a step of another widget only makes it untappable and hides its arrow and frame.</summary>
[TemplateComponent]
public class GmTutorialInfoFrameControll : GmTutorialControll
{
    public override void UpdateHighlight(int master_id, int progress, int step) => UpdateWith(master_id, progress, step, PointAndRaise);

    public override void SetDisableTutorialButton()
    {
        if (_Button != null)
        {
            _Button.Interactable = false;
        }

        HideArrowAndFrame();
    }

    public override void UndoDisableTutorialButton()
    {
        if (_Button != null)
        {
            _Button.Interactable = true;
        }
    }
}

/// <summary>A button its step forces on: shown with arrow and frame, enabled and raised; the arrow and frame go before a restore.</summary>
public class GmTutorialForcedButtonControll : GmTutorialControll
{
    public override void UpdateHighlight(int master_id, int progress, int step) => UpdateWith(
        master_id,
        progress,
        step,
        () =>
        {
            ShowArrowAndFrame();
            SetEnableTutorialButton();
            Raise();
        },
        () =>
        {
            HideArrowAndFrame();
            Restore();
        });
}

/// <summary>The mystery book's compose button.</summary>
[TemplateComponent]
public class GmTutorialMBookComposeButtonControll : GmTutorialForcedButtonControll
{
}

/// <summary>The mystery book's set button.</summary>
[TemplateComponent]
public class GmTutorialMBookSetButtonControll : GmTutorialForcedButtonControll
{
}

/// <summary>The mystery book's level-up button.</summary>
[TemplateComponent]
public class GmTutorialMysteryLevelUpButtonControll : GmTutorialForcedButtonControll
{
}

/// <summary>A mission's button: in its step only a mission whose reward waits may be used.</summary>
[TemplateComponent]
public class GmTutorialMissionButtonControll : GmTutorialControll
{
    // The mission's panel is the button's parent, or the button itself when the panel is the button.
    private Game.Screens.Quest.GmMissionPanel? Panel =>
        _PrevParent?.Object.GetComponent<Game.Screens.Quest.GmMissionPanel>() ?? GetComponent<Game.Screens.Quest.GmMissionPanel>();

    public override void UpdateHighlight(int master_id, int progress, int step)
    {
        if (IndexOf(master_id, progress, step) >= 0
            && Panel?.getMissionData() is { } mission
            && mission.status != (int)GMMissionData.MissionStatus.SUCCESS)
        {
            Record(master_id, progress, step);
            GreyOut();
            return;
        }

        base.UpdateHighlight(master_id, progress, step);
    }
}

/// <summary>A mission tab: raised with arrow and frame in its step; without a tutorial only the tabs not shown take taps.</summary>
[TemplateComponent]
public class GmTutorialMissionTabButtonControll : GmTutorialControll
{
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names
    public Game.Screens.Quest.GmSceneMission? m_scene;
    public int m_tabNo = -1;
#pragma warning restore CA1051, CA1707, IDE1006

    public override void UpdateHighlight(int master_id, int progress, int step) => UpdateWith(master_id, progress, step, PointAndRaise, () =>
    {
        Restore();
        if (_Button != null && m_scene != null)
        {
            _Button.Interactable = m_scene.Mission_Tab_Mode != m_tabNo;
        }
    });
}

/// <summary>
/// A weapon icon of a list: the weapon tutorials point at the weapons they may use and refuse the
/// others; a step of another widget disables the icon. When the tutorial ends the icon gets back the
/// modes it had before the tutorial changed them (its list decides whether icons swap or open).
/// </summary>
[TemplateComponent]
public class GmTutorialWeaponIconPanelControll : GmTutorialControll
{
    public const string StatusFrameName = "StatusFrameWeapon";

    // The icon's enabled, change and detail modes before the first step that reached it.
    private (bool Enabled, bool Change, bool Detail)? _before;

    private WeaponIconPanel? Panel => GetComponent<WeaponIconPanel>();

    private bool InList => Transform.Parent?.Name == GmTutorialUnitIconPanelControll.ListParentName;

    private bool InStatusFrame => Transform.Parent?.Name == StatusFrameName;

    public override void UpdateHighlight(int master_id, int progress, int step)
    {
        Record(master_id, progress, step);
        var overlay = GMTutorialManager.Instance.getScene();
        if (master_id != 0 && _before == null && Panel is { } shown)
        {
            _before = (shown.IsEnable, shown._is_change_mode, shown._can_detail_mode);
        }

        switch (IndexOf(master_id, progress, step))
        {
            case NoEntry:
                if (isNowDisable)
                {
                    return;
                }

                SetPanel(enabled: false, change: false, detail: false);
                overlay?.DisableTutorialIconUI();
                UndoParent();
                isNowDisable = true;
                if (master_id == 9 && step >= 25 && InStatusFrame)
                {
                    SetPanel(enabled: true, change: false, detail: false);
                }

                return;
            case NoTutorial:
                HideArrowAndFrame();
                if (_before is { } modes)
                {
                    SetPanel(modes.Enabled, modes.Change, modes.Detail);
                    _before = null;
                }

                PutBackIfMoved();
                isNowDisable = false;
                return;
            default:
                overlay?.EnableTutorialIconUI();
                OnEntry(master_id, step);
                return;
        }
    }

    private void OnEntry(int master_id, int step)
    {
        var weapon = Panel?.GetWeaponData();
        switch (master_id)
        {
            case 9 when InList:
                if (weapon != null && DeckStyles().Contains(StyleNumber((int)weapon.style)))
                {
                    Point(change: true, detail: false);
                    ShowDragToSlot(weapon);
                }

                break;
            case 9 when step >= 25 && InStatusFrame:
                SetPanel(enabled: true, change: false, detail: false);
                break;
            case 12 when InList:
                PointOrRefuse(weapon?.GetSynthCondition() == GMWeaponData.NeedSynthCondition.OK);
                break;
            case 25 when InList:
                PointOrRefuse(weapon?.GetEvolutionCondition() == GMWeaponData.NeedEvolutionCondition.OK);
                break;
            default:
                break;
        }
    }

    /// <summary>Styles 1 to 5 compare as they are, any other as 0.</summary>
    private static int StyleNumber(int style) => style is >= 1 and <= 5 ? style : 0;

    /// <summary>The overlay's hand shows this weapon dragged onto the weapon slot of the party's first unit of its style.</summary>
    private void ShowDragToSlot(GMWeaponData weapon)
    {
        if (GMTutorialManager.Instance.getScene()?.DragHint is not { } hint || Panel is not { } panel)
        {
            return;
        }

        var style = StyleNumber((int)weapon.style);
        if (panel._SetWeaponDetailList.Find(slot => slot.IsAlive && slot._SetUnitDetail?.GetUnitData() is { } unit && StyleNumber((int)unit.style) == style) is { } target)
        {
            hint.GuideDrag(Transform, target.Transform);
        }
    }

    private static HashSet<int> DeckStyles()
    {
        var deck = GMDeckManager.Instance.GetDeckAtIndex(GmGameRepository.Instance.GameInfo.SelectDeckIndex);
        var styles = new HashSet<int>();
        for (var i = 0; deck != null && i < deck.GetCount(); i++)
        {
            if (deck.GetUnitAtIndex(i) is { } unit)
            {
                styles.Add(StyleNumber((int)unit.style));
            }
        }

        return styles;
    }

    private void Point(bool change, bool detail)
    {
        SetFocusArrow();
        SetFocusFrame();
        SetPanel(enabled: true, change: change, detail: detail);
        isNowDisable = false;
    }

    private void PointOrRefuse(bool point)
    {
        if (point)
        {
            Point(change: false, detail: true);
            return;
        }

        SetPanel(enabled: false, change: false, detail: false);
        isNowDisable = false;
    }

    private void SetPanel(bool enabled, bool change, bool detail)
    {
        if (Panel is not { } panel)
        {
            return;
        }

        panel.IsEnable = enabled;
        panel._is_change_mode = change;
        panel._can_detail_mode = detail;
    }
}

/// <summary>
/// A shop button: greyed out it keeps its normal look without its press pictures (or, invisible,
/// only stops taking taps); restored it gets its pictures back.
/// </summary>
[TemplateComponent]
public class GmTutorialShopControll : GmTutorialControll
{
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names
    public bool invisibleButton;
    public Sprite? enableImage;
    public Sprite? disableImage;
    private SpriteState? org_state;
    private Sprite? orgImage;
#pragma warning restore CA1051, CA1707, IDE1006

    public override void SetDisableTutorialButton()
    {
        if (_Button != null)
        {
            _PrevButtonState = _Button.Interactable;
        }

        if (invisibleButton)
        {
            if (_Button != null)
            {
                _Button.Interactable = false;
            }

            RemoveFocusArrow();
            FocusFrame?.SetActive(false);
            return;
        }

        if (_Button != null)
        {
            org_state = _Button.SpriteState;
            orgImage = _Image?.Sprite;
            _Button.SpriteState = new SpriteState { Disabled = disableImage ?? org_state.Disabled };
            if (disableImage != null && _Image != null)
            {
                _Image.Sprite = enableImage;
            }
        }

        base.SetDisableTutorialButton();
        if (disableImage != null)
        {
            SetDefaultMaterialAndColor();
        }
    }

    public override void UndoDisableTutorialButton()
    {
        if (invisibleButton)
        {
            if (!no_twice && _Button != null)
            {
                _Button.Interactable = _PrevButtonState;
            }

            return;
        }

        if (_Button != null && org_state != null)
        {
            _Button.SpriteState = org_state;
            if (_Image != null)
            {
                _Image.Sprite = orgImage;
            }
        }

        base.UndoDisableTutorialButton();
    }

    public override void SetEnableTutorialButton()
    {
        if (!invisibleButton)
        {
            base.SetEnableTutorialButton();
        }
    }
}

/// <summary>A unit's button in battle: a second handler on its character button; the drag of the assist attack finishes its step in the tutorial quest.</summary>
[TemplateComponent]
public class GmTutorialCharaButtonControll : GmTutorialControll
{
    public const int TutorialQuest = 99913;
    public const int AssistScenario = 930110;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names
    public Button? charaButton;
#pragma warning restore CA1051, CA1707, IDE1006

    /// <summary>The unit panel the button belongs to and its slot there, kept from where it was attached (raised, it sits elsewhere).</summary>
    public Game.Battle.UnitPanel? Panel { get; set; }

    public int Slot { get; set; } = -1;

    public override void Start()
    {
        base.Start();
        if (tutorial_sequence_list.Count > 0)
        {
            charaButton?.OnClick.AddListener(() => TapFinished(charaButton));
        }
    }

    /// <summary>
    /// A tap on the button. Raised above the tutorial's shade the button has left its panel, whose
    /// own binding then reaches no handler: a tap that finishes the step switches to the slot's unit
    /// here. In its place the panel's binding switches.
    /// </summary>
    protected override void OnTap()
    {
        if (Panel != null && !Transform.IsChildOf(Panel.Transform))
        {
            if (TapFinished(_Button))
            {
                Panel.pressUnitButton(Slot);
            }

            return;
        }

        base.OnTap();
    }

    public void OnDragAssistAttack(int no)
    {
        _ = no;
        var t = GMTutorialManager.Instance;
        if (t.PlayTutorial && GMQuestManager.Instance.SelectedQuestMasterId == TutorialQuest && t.GetTutorialScenarioNum() == AssistScenario)
        {
            t.AddStepNumber();
            UpdateHighlight(0, 0, 0);
        }
    }
}

/// <summary>A skill button in battle: while a step of its own tutorial plays, a press reaches the skill panel only when it finished the step.</summary>
[TemplateComponent]
public class GmTutorialSkillButtonControll : GmTutorialControll
{
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names
    public Game.Battle.SkillPanel? ui;
    public Button? charaButton;
#pragma warning restore CA1051, CA1707, IDE1006

    /// <summary>The HUD slot of the button, kept from where it was attached (raised, it sits elsewhere).</summary>
    public int Slot { get; set; } = -1;

    /// <summary>
    /// A tap on the button. Raised above the tutorial's shade the button has left its panel, whose
    /// own binding then reaches no handler: the press goes through the guide here, so it fires the
    /// skill as well as finishing the step. In its place the panel's binding presses it.
    /// </summary>
    protected override void OnTap()
    {
        if (ui != null && _Button != null && !Transform.IsChildOf(ui.Transform))
        {
            OnClickSkillButton(Slot);
            return;
        }

        base.OnTap();
    }

    public void OnClickSkillButton(int no)
    {
        // Outside the steps of its own tutorials (another tutorial's battle too) a press always acts.
        if (!TakesPartInCurrent())
        {
            ui?.push_skill(no);
            return;
        }

        if (Tutorials.ClickCallback(tutorial_sequence_list))
        {
            ui?.push_skill(no);
        }
    }
}

/// <summary>A cannot-equip marker: shows its own arrow and frame in its step; a marker switched off goes.</summary>
[TemplateComponent]
public class GmTutorialCantEquipControll : GmTutorialControll
{
    public override void Start()
    {
        base.Start();
        Tutorials.UpdateHighLightObject();
    }

    public override void UpdateHighlight(int master_id, int progress, int step)
    {
        if (IndexOf(master_id, progress, step) < 0)
        {
            base.UpdateHighlight(master_id, progress, step);
            return;
        }

        Record(master_id, progress, step);
        ShowArrowAndFrame();
        UndoDisableTutorialButton();
        if (IsUnderPrevParent)
        {
            LiftUp();
        }

        isNowDisable = false;
    }

    public override void OnDisable()
    {
        base.OnDisable();
        if (IsAlive)
        {
            SceneObject.Destroy(Object);
        }
    }
}

/// <summary>The level-up button of a stone cell: without its step it takes taps only while stones are owned; in its step no stone greys it out.</summary>
[TemplateComponent]
public class GmTutorialLvUpButtonControll : GmTutorialControll
{
    // The cell is the button itself on our level-up panels, else the button's grandparent (looked up
    // from where the button belongs, since a raised button hangs under the overlay).
    private GmItemSynthCell? Cell => GetComponent<GmItemSynthCell>() ?? (_PrevParent ?? Transform.Parent)?.Parent?.Object.GetComponent<GmItemSynthCell>();

    private bool StonesOwned => Cell is { Num: > 0 };

    public override void UpdateHighlight(int master_id, int progress, int step)
    {
        var index = IndexOf(master_id, progress, step);
        if (index < 0)
        {
            base.UpdateHighlight(master_id, progress, step);
            if (_Button != null)
            {
                _Button.Interactable = StonesOwned;
            }

            return;
        }

        if (!StonesOwned)
        {
            Record(master_id, progress, step);
            GreyOut();
            return;
        }

        base.UpdateHighlight(master_id, progress, step);
    }
}

/// <summary>
/// A mystery-book slot: greyed out it still carries the target frame; in its step it is raised with
/// its arrow (higher at step 35), and its button is enabled for the step's entries that are no checks.
/// </summary>
[TemplateComponent]
public class GmTutorialMysterySlotControll : GmTutorialControll
{
    public const int HighArrowStep = 35;
    public const float HighArrowY = 50f;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names
    public GmMysterySlotIcon? m_slot;
    public float m_offsetTemp;
#pragma warning restore CA1051, CA1707, IDE1006

    public override void Start()
    {
        m_slot ??= GetComponent<GmMysterySlotIcon>();
        base.Start();
    }

    public override void UpdateHighlight(int master_id, int progress, int step)
    {
        if (IndexOf(master_id, progress, step) == NoEntry)
        {
            Record(master_id, progress, step);
            GreyOut();
            m_slot?.SetTargetFrame();
            return;
        }

        UpdateWith(master_id, progress, step, () =>
        {
            if (step == HighArrowStep)
            {
                m_offsetTemp = _OffsetPosition.Y;
                _OffsetPosition = _OffsetPosition with { Y = HighArrowY };
            }
            else if (_OffsetPosition.Y < m_offsetTemp)
            {
                _OffsetPosition = _OffsetPosition with { Y = m_offsetTemp };
            }

            PointAndRaise();
            foreach (var entry in tutorial_sequence_list.Where(e => e.master_id == master_id && e.progress == progress && e.step == step))
            {
                if (!entry.isCheck && m_slot != null)
                {
                    m_slot.ButtonEnable = true;
                }
            }
        });
    }
}

/// <summary>An event banner of the event list: in its step every event but the tutorial's own (9999) is greyed out.</summary>
[TemplateComponent]
public class GmTutorialEventCellControll : GmTutorialControll
{
    /// <summary>The event the event tutorial plays on.</summary>
    public const int TutorialEventInfoId = 9999;

    private Game.Screens.Quest.GmEventPanel? Panel => GetComponentInParent<Game.Screens.Quest.GmEventPanel>();

    public override void UpdateHighlight(int master_id, int progress, int step)
    {
        if (IndexOf(master_id, progress, step) >= 0 && Panel?._quest_master is { } quest && quest.event_info_id != TutorialEventInfoId)
        {
            Record(master_id, progress, step);
            GreyOut();
            return;
        }

        base.UpdateHighlight(master_id, progress, step);
    }

    /// <summary>While a tutorial plays, the tutorial's event with an entry for the current step scrolls the event list to it.</summary>
    public void TutorialSetup()
    {
        if (!Tutorials.PlayTutorial || Panel?._quest_master is not { event_info_id: TutorialEventInfoId } || CurrentEntry() == null)
        {
            return;
        }

        SceneObject.FindWithTag(Game.Screens.Quest.GmEventWindowUI.ListWindowTag)?.GetComponent<Game.Screens.Quest.GmEventWindowUI>()?.SetTutorialScrollPos();
    }
}

/// <summary>A quest row of an event's detail window: in its step every quest but the tutorial's own (99913) is greyed out.</summary>
[TemplateComponent]
public class GmTutorialEventDetailCellControll : GmTutorialControll
{
    /// <summary>The event quest the event tutorial plays.</summary>
    public const int TutorialEventQuestId = 99913;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names
    public Game.Screens.Quest.GmEventDetailPanel? m_eventDetailPanel;
#pragma warning restore CA1051, CA1707, IDE1006

    public override void UpdateHighlight(int master_id, int progress, int step)
    {
        var panel = m_eventDetailPanel ?? GetComponentInParent<Game.Screens.Quest.GmEventDetailPanel>();
        if (IndexOf(master_id, progress, step) >= 0 && panel != null && panel.getEventQuestId() != TutorialEventQuestId)
        {
            Record(master_id, progress, step);
            GreyOut();
            return;
        }

        base.UpdateHighlight(master_id, progress, step);
    }
}

/// <summary>A button of a battle-history cell: in its step only the first cell's button is raised, the others greyed out.</summary>
public class GmTutorialVsCellButtonControll : GmTutorialControll
{
    // The cell is the button's parent; once raised the button hangs under the overlay, so the
    // parent it came from is asked first.
    private GmVsCell? Cell => _PrevParent?.Object.GetComponent<GmVsCell>() ?? GetComponentInParent<GmVsCell>();

    public override void UpdateHighlight(int master_id, int progress, int step)
    {
        if (IndexOf(master_id, progress, step) >= 0 && Cell is { IndexNo: not 0 })
        {
            Record(master_id, progress, step);
            GreyOut();
            return;
        }

        base.UpdateHighlight(master_id, progress, step);
    }
}

/// <summary>A time-box slot: its step raises slot 0 once a box is ready and slot 1 once both are; otherwise it changes nothing.</summary>
public class GmTutorialTimeTreasureControll : GmTutorialControll
{
    private Game.Screens.Gacha.TimeTreasure? Slot => GetComponent<Game.Screens.Gacha.TimeTreasure>();

    public override void UpdateHighlight(int master_id, int progress, int step)
    {
        if (IndexOf(master_id, progress, step) < 0)
        {
            base.UpdateHighlight(master_id, progress, step);
            return;
        }

        Record(master_id, progress, step);
        var stock = GmSelfRepository.Instance.UserInfo.time_gacha_stock;
        if (Slot is { } slot && ((slot.TimeTreasureIndex == 0 && stock > 0) || (slot.TimeTreasureIndex == 1 && stock >= 2)))
        {
            PointAndRaise();
            isNowDisable = false;
        }
    }
}
