/*
 * Raises one active skill of a unit or weapon by way of the books its next level asks for. Setup
 * fixes the target, the skill slot and the first unset book slot, then fills the two frames; the
 * Done methods check and ask for confirmation, and the Conn methods send. CallbackAPI remembers in
 * _callBackStat which request succeeded, and the info reply that follows runs the matching
 * CallBack method, which updates the local flags, levels and stats and passes the show to
 * mSceneControl. PrepareChecks must bind the rules objects first, since the multi-book and
 * level-up paths take their books and costs from them.
 */
using Engine;
using Engine.Animation;
using Game.Api;
using Game.App;
using Game.Data;
using GmParam;
using MBookTarget = Game.Api.GMNetAPIMBook.CombatTabType;
using DialogType = Game.GmEvolutionUnitCanvas.DialogType;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names; fields set by the template

/// <summary>
/// The mystery-book screen: raises one active skill of a unit (or a weapon's skill) by setting the
/// next level's three books, composing missing ones from their recipes and finally levelling up.
/// Every request is followed by "mbook/info"; the work goes on from that reply, and the detail
/// screen then plays its show.
/// </summary>
public class GmMysteryBookStrengthContents : ui_base
{
    public const string IsDetailParameter = "IsDetail";
    public const string IsSearchParameter = "IsSearch";
    public const string OnChangeTrigger = "OnChange";
    public const float PanelDelay = 0.5f;

    /// <summary>
    /// One queued set request. It carries its own target and skill, so requests sent later do not
    /// depend on what is selected by then.
    /// </summary>
    public class BookSetdata
    {
        public BookSetdata()
        {
        }

        public BookSetdata(MBookTarget type, string target_id, int as_master_id, int mbook_master_id) =>
            (this.type, this.target_id, this.as_master_id, this.mbook_master_id) = (type, target_id ?? "", as_master_id, mbook_master_id);

        public MBookTarget type;
        public string target_id = "";
        public int as_master_id;
        public int mbook_master_id;
    }

    /// <summary>
    /// Names the request that the next info reply completes. NON, the starting value, matches no
    /// case in CallbackAPI, so an info reply before any book request does nothing here.
    /// </summary>
    public enum CALLBACK_STAT
    {
        NON = 0,
        LVUP = 1,
        SYNTH = 2,
        SET = 3,
    }

    public GMNetwork? _network;
    public GMNetAPIMBook? _net_mbook;
    public GmBaseWindowUI? _AttentionWindow;
    public GmBaseWindowUI? _ConfirmWindow;
    public GmMBookConfirmContents? _ConfirmContents;
    public GmBaseWindowUI? _LackWindow;
    public GmMysteryBookStrengthLeftFrame? _LeftFrame;
    public GmMysteryBookStrengthRightFrame? _RightFrame;
    public VMScene? mBaseScene;
    public LargeWindow? _ParentWindow;
    public Animator? _SelfAnimator;
    public GmEvolutionUnitCanvas? _EvolutionCanvas;

    /// <summary>The weapon screen's canvas: the weapon refusals open there.</summary>
    public GmEvolutionWeaponCanvas? _EvolutionWeaponCanvas;
    public GmEvolutionActionControl? mSceneControl;
    /// <summary>
    /// Setup fills one of _UnitData and _WeaponData and sets the other to null; the methods below
    /// tell the two cases apart by that.
    /// </summary>
    public GMUnitData? _UnitData;
    public GMWeaponData? _WeaponData;
    public int _SkillIndex;
    /// <summary>
    /// The book slot being worked on, or -1 when Setup finds no unset slot.
    /// </summary>
    public int _MBookIndex;
    public ActiveSkill _ActiveSkillMaster = new();
    public MysteryBook? _MBookMaster;
    public GmMysteryBookStrengthCheck?[] BookStrengthCheck = new GmMysteryBookStrengthCheck?[3];
    /// <summary>
    /// Chosen in DoneLevelUp and used twice afterwards: ConnLevelUp adds the composing cost, and
    /// CallBackLvUp sets the missing books before raising the level.
    /// </summary>
    public bool _IsSynthLevelUp;
    /// <summary>
    /// Tells ConnSynth whether the confirmed action is a batch of sets or a single composing, and
    /// CallBackSet whether to wait for further replies.
    /// </summary>
    public bool _IsMultiBook;
    public List<int> _BookMasterIds = [];
    /// <summary>
    /// Set requests not yet answered; CallBackSet counts it down and finishes the batch at 0.
    /// </summary>
    public int _MultiBookCount;
    /// <summary>
    /// Index in BookSetList of the next request to send.
    /// </summary>
    public int _MultiBookSendCount;
    public List<BookSetdata> BookSetList = [];
    public CALLBACK_STAT _callBackStat;
    /// <summary>
    /// Keeps a repeated OnEnable from adding CallbackAPI a second time, which would handle each
    /// reply twice.
    /// </summary>
    private bool _subscribed;

    /// <summary>The unit skill slot being strengthened (0 for a weapon).</summary>
    public int SkillIndex => _SkillIndex;

    public override void OnEnable()
    {
        if (_subscribed)
        {
            return;
        }

        _subscribed = true;
        _network ??= GetComponent<GMNetwork>();
        _net_mbook ??= GetComponent<GMNetAPIMBook>();
        if (_network != null)
        {
            _network.OnAPIFinish += CallbackAPI;
        }

        mSceneControl ??= mBaseScene as GmEvolutionActionControl;
        // Logged only when there is a host scene of the wrong kind. The screen still works, but
        // its calls to mSceneControl are then skipped.
        if (mBaseScene != null && mSceneControl == null)
        {
            Log.Error("the mystery-book screen's host scene shows no growth actions");
        }
    }

    // ---- opening and panels ----

    /// <summary>Binds the three rules objects to the unit's skill slots (or entry 0 to the weapon) before the screen opens.</summary>
    public void PrepareChecks(GMFigureData figure)
    {
        for (var i = 0; i < BookStrengthCheck.Length; i++)
        {
            // A repeated call reuses the component already added and only binds it anew.
            var check = BookStrengthCheck[i] ??= Object.AddComponent<GmMysteryBookStrengthCheck>();
            // With a weapon, entries 1 and 2 are bound to zeros and an empty list, so they do not
            // keep the skills of a unit shown earlier.
            _ = figure switch
            {
                GMUnitData unit => check.Setup(unit, i),
                GMWeaponData weapon when i == 0 => check.Setup(weapon),
                _ => check.Setup(0, 0, []),
            };
        }
    }

    public void Setup(GMUnitData unit_data, int skill_index)
    {
        ArgumentNullException.ThrowIfNull(unit_data);
        (_UnitData, _WeaponData, _SkillIndex) = (unit_data, null, skill_index);
        var progress = Progress(unit_data, skill_index);
        var slot = -1;
        // Finds the first unset flag: true, false, false gives slot 1. All set, or no flags for
        // this skill index, leaves -1, which makes SetupRightFrame close the detail panel.
        for (var i = 0; i < 3 && progress != null; i++)
        {
            if (i < progress.Count && !progress[i])
            {
                slot = i;
                break;
            }
        }

        _MBookIndex = slot;
        SetupLeftFrame(unit_data, skill_index, slot);
        SetupRightFrame(unit_data, skill_index, slot);
        _ConfirmWindow?.Object.SetActive(false);
        var tutorial = GMTutorialManager.Instance;
        if (!tutorial.PlayTutorial)
        {
            return;
        }

        var p = tutorial.GetMysteryLvUpProgress();
        // In these steps the tutorial is ended and restarted after PanelDelay, once the frames are
        // filled. Step 2 also needs both panels open, so they are queued ahead of the restart, the
        // detail panel first.
        if (p is >= 1 and <= 5)
        {
            tutorial.EndTutorial(-1);
            if (p == 2)
            {
                StartRoutine(DelayMethod(0.1f, () => SetEnableRightFrame(true)));
                StartRoutine(DelayMethod(PanelDelay, () => SetEnableSearchFrame(true)));
            }

            StartRoutine(DelayMethod(PanelDelay, tutorial.ReStartMysteryLvUpTutorial));
        }

        tutorial.SceneTutorialflag = false;
    }

    /// <summary>
    /// Refills the screen for the same skill slot, for use after the unit's data has changed.
    /// </summary>
    public void Setup(GMUnitData unit_data) => Setup(unit_data, _SkillIndex);

    public void Setup(GMWeaponData weapon_data)
    {
        ArgumentNullException.ThrowIfNull(weapon_data);
        (_UnitData, _WeaponData, _SkillIndex) = (null, weapon_data, 0);
        // FindIndex gives -1 when all flags are set, the same sign for "nothing left to set" as in
        // the unit overload.
        _MBookIndex = weapon_data.w_skill_progress.FindIndex(f => !f);
        SetupLeftFrame(weapon_data, _MBookIndex);
        SetupRightFrame(weapon_data, _MBookIndex);
        _ConfirmWindow?.Object.SetActive(false);
    }

    /// <summary>The per-slot set flags of a unit skill slot; none for another index.</summary>
    public static List<bool>? Progress(GMUnitData unit_data, int skill_index) => skill_index switch
    {
        0 => unit_data?.a_skill1_progress,
        1 => unit_data?.a_skill2_progress,
        2 => unit_data?.a_skill3_progress,
        _ => null,
    };

    /// <summary>
    /// Hands out the target's own flag list, not a copy, so CallBackSet and SetMultiBooks change
    /// the unit or weapon by writing to it. With no target or no such slot it is a new empty list.
    /// </summary>
    private List<bool> CurrentProgress() =>
        _UnitData != null ? Progress(_UnitData, _SkillIndex) ?? [] : _WeaponData?.w_skill_progress ?? [];

    public void SetupLeftFrame(GMUnitData unit_data, int skill_index, int mbook_index) => _LeftFrame?.Setup(unit_data, skill_index, mbook_index);

    public void SetupLeftFrame(GMWeaponData weapon_data, int mbook_index) => _LeftFrame?.Setup(weapon_data, mbook_index);

    public void SetupRightFrame(GMUnitData unit_data, int skill_index, int mbook_index)
    {
        ArgumentNullException.ThrowIfNull(unit_data);
        var skills = GMSkillManager.Instance;
        _ActiveSkillMaster = skills.GetMasterFromId_Active(unit_data.active_skill(skill_index));
        // An index outside the level list counts as level 0. The row fetched is the one for the
        // next level: a skill at 3 shows the books of row 4.
        var level = skill_index >= 0 && skill_index < unit_data.a_skill_lvs.Count ? unit_data.a_skill_lvs[skill_index] : 0;
        SetupRightFrame(skills.GetMasterFromId_ActiveLevel(_ActiveSkillMaster.id, level + 1), mbook_index);
    }

    public void SetupRightFrame(GMWeaponData weapon_data, int mbook_index)
    {
        ArgumentNullException.ThrowIfNull(weapon_data);
        var skills = GMSkillManager.Instance;
        _ActiveSkillMaster = skills.GetMasterFromId_Active(weapon_data.active_skill);
        SetupRightFrame(skills.GetMasterFromId_ActiveLevel(_ActiveSkillMaster.id, weapon_data.w_skill_lv + 1), mbook_index);
    }

    public void SetupRightFrame(ActiveSkillLevel active_skill_level_master, int mbook_index)
    {
        // No slot is left to fill, so the detail panel closes; _MBookMaster keeps the book it had.
        if (mbook_index < 0)
        {
            SetEnableRightFrame(false);
            return;
        }

        var book = BookOf(active_skill_level_master, mbook_index);
        _RightFrame?.Setup(book, true);
        _MBookMaster = book;
    }

    /// <summary>
    /// Shows a given book without touching _MBookIndex. SetMysteryBookMaster is the one that
    /// changes book and slot together, and it redraws nothing.
    /// </summary>
    public void SetupRightFrame(MysteryBook mbook_master)
    {
        _RightFrame?.Setup(mbook_master, true);
        _MBookMaster = mbook_master;
    }

    /// <summary>The book of a slot of a level row; book id 0 outside slots 0-2.</summary>
    public static MysteryBook BookOf(ActiveSkillLevel? row, int mbook_index) => GMItemManager.Instance.GetMysteryBookMasterFromId(BookIdOf(row, mbook_index));

    /// <summary>The book id a level row names for a slot; 0 outside slots 0-2.</summary>
    public static int BookIdOf(ActiveSkillLevel? row, int mbook_index) => mbook_index switch
    {
        0 => row?.mbook_master_id_1 ?? 0,
        1 => row?.mbook_master_id_2 ?? 0,
        2 => row?.mbook_master_id_3 ?? 0,
        _ => 0,
    };

    public void SetMysteryBookMaster(MysteryBook mbook_master, int index) => (_MBookMaster, _MBookIndex) = (mbook_master, index);

    // The panel state is kept here too, so that a screen without its animator still walks its panels.
    private readonly Dictionary<string, bool> _panels = [];

    /// <summary>
    /// A panel that was never set counts as closed.
    /// </summary>
    private bool GetPanel(string name) => _panels.TryGetValue(name, out var on) && on;

    private void SetPanel(string name, bool on)
    {
        _panels[name] = on;
        _SelfAnimator?.SetBool(name, on);
    }

    /// <summary>The detail panel is open (the animator's "IsDetail").</summary>
    public bool IsDetail => GetPanel(IsDetailParameter);

    /// <summary>
    /// Returns true when the panel was already open: it then plays the change trigger and closes
    /// the search panel after the delay instead of opening anything. In the other cases it sets the
    /// panel and returns false.
    /// </summary>
    public bool SetEnableRightFrame(bool enable)
    {
        if (enable && GetPanel(IsDetailParameter))
        {
            _SelfAnimator?.SetTrigger(OnChangeTrigger);
            StartRoutine(DelayMethod(PanelDelay, () => SetEnableSearchFrame(false)));
            return true;
        }

        SetPanel(IsDetailParameter, enable);
        return false;
    }

    public bool GetEnableSearch() => GetPanel(IsSearchParameter);

    public void SetEnableSearchFrame(bool enable)
    {
        SetPanel(IsSearchParameter, enable);
        if (!enable)
        {
            // The frames are refilled only after PanelDelay, and _MBookMaster is read at that
            // moment, so a book chosen during the wait is the one shown.
            StartRoutine(DelayMethod(PanelDelay, () =>
            {
                if (_MBookMaster != null)
                {
                    _RightFrame?.Setup(_MBookMaster, false);
                    _LeftFrame?.SetupMysteryBookFrame(_MBookMaster);
                }
            }));
        }
    }

    /// <summary>
    /// Null for a skill index outside the array or an entry PrepareChecks has not filled; callers
    /// then fall back to zero costs and no books.
    /// </summary>
    public GmMysteryBookStrengthCheck? GetBookStrengthCheck() =>
        BookStrengthCheck != null && BookStrengthCheck.Length > _SkillIndex && _SkillIndex >= 0 ? BookStrengthCheck[_SkillIndex] : null;

    // ---- checks ----

    public DialogType CheckSkillLevelUp()
    {
        var limit = GMUserRelateManager.Instance.GetParamInt(GMUserRelateManager.ParamList.LIMIT_SKILL_LEVEL);
        var skills = GMSkillManager.Instance;
        if (_UnitData != null)
        {
            var lv = _SkillIndex >= 0 && _SkillIndex < _UnitData.a_skill_lvs.Count ? _UnitData.a_skill_lvs[_SkillIndex] : 0;
            var row = skills.GetMasterFromId_ActiveLevel(_UnitData.active_skill(_SkillIndex), lv + 1);
            // The order of tests picks the message. With a limit of 10, a skill at 10 asks for a
            // class-up while one is still possible and reports the limit otherwise; a skill at 4
            // may rise if row 5 exists, and a missing row, seen by its id not being above 0, also
            // reports the limit.
            return !_UnitData.IsClassupMax() && lv >= limit ? DialogType.UnitSkillUpNeedClassUpError
                : lv >= limit ? DialogType.UnitSkillUpLimitError
                : row.id > 0 ? DialogType.UnitSkillUp
                : DialogType.UnitSkillUpLimitError;
        }

        if (_WeaponData != null)
        {
            var lv = _WeaponData.w_skill_lv;
            var row = skills.GetMasterFromId_ActiveLevel(_WeaponData.active_skill, lv + 1);
            // Unlike a unit, a weapon with master_flag is not held by the limit; it stops only
            // where no next row exists.
            return !_WeaponData.master_flag && lv >= limit ? DialogType.WeaponSkillUpNeedMasterError
                : row.id > 0 ? DialogType.WeaponSkillUp
                : DialogType.WeaponSkillUpLimitError;
        }

        return DialogType.None;
    }

    public bool IsSkillLevelUp() => CheckSkillLevelUp() is DialogType.UnitSkillUp or DialogType.WeaponSkillUp;

    /// <summary>
    /// True when no book is left to set and the tower floor is reached, so the level can be bought
    /// without composing or setting anything first.
    /// </summary>
    public bool CheckLevelUp()
    {
        if (CurrentProgress().Exists(f => !f))
        {
            return false;
        }

        return GmMysteryBookStrengthCheck.TowerFloorReached(_LeftFrame?.GetActiveSkillLevelMaster() ?? new ActiveSkillLevel());
    }

    public bool CheckSet()
    {
        if (_MBookMaster == null || GMItemManager.Instance.GetMBookDataWithId(_MBookMaster.id) is not { num: >= 1 })
        {
            return false;
        }

        // For such an index there are no flags to compare with, so owning the book is enough.
        if (_UnitData != null && _SkillIndex is < 0 or > 2)
        {
            return true;
        }

        if (_UnitData == null && _WeaponData == null)
        {
            return true;
        }

        var progress = CurrentProgress();
        // With flags true, false, false, slot 0 is refused and slot 1 accepted; -1 or a slot past
        // the list is refused too.
        return _MBookIndex >= 0 && _MBookIndex < progress.Count && !progress[_MBookIndex];
    }

    public bool CheckSynth()
    {
        var book = _RightFrame?.GetMBookMaster() ?? new MysteryBook();
        var items = GMItemManager.Instance;
        return CheckSynth(items.GetMBookDataWithId(book.recipe_1_master_id), book.recipe_1_master_id, book.recipe_1_num)
            && CheckSynth(items.GetMBookDataWithId(book.recipe_2_master_id), book.recipe_2_master_id, book.recipe_2_num)
            && CheckSynth(items.GetMBookDataWithId(book.recipe_3_master_id), book.recipe_3_master_id, book.recipe_3_num);
    }

    /// <summary>
    /// An id below 1 is an empty place in the recipe and counts as met. Otherwise 2 owned against 3
    /// needed fails, 3 passes, and a book with no record fails.
    /// </summary>
    public bool CheckSynth(GMMBookData? mbook_data, int mbook_master_id, int need_num) =>
        mbook_master_id < 1 || (mbook_data != null && mbook_data.num >= need_num);

    // ---- actions ----

    private void Notice(string key)
    {
        if (_AttentionWindow == null)
        {
            return;
        }

        _AttentionWindow.Object.SetActive(true);
        _AttentionWindow.SetMessageText(GMSystemTextManager.Instance.Get(key));
    }

    private void Confirm(string key)
    {
        if (_ConfirmWindow == null)
        {
            return;
        }

        _ConfirmWindow.Object.SetActive(true);
        _ConfirmWindow.SetMessageText(GMSystemTextManager.Instance.Get(key));
    }

    private static int Coin => GmSelfRepository.Instance.UserInfo.coin;

    /// <summary>
    /// The kind and id a request is sent for; null when neither a unit nor a weapon is set, in
    /// which case the Conn methods that use it send nothing.
    /// </summary>
    private (MBookTarget Type, string Id)? Target() =>
        _UnitData != null ? (MBookTarget.UNIT, _UnitData.id ?? "")
        : _WeaponData != null ? (MBookTarget.WEAPON, _WeaponData.id ?? "")
        : null;

    /// <summary>
    /// The set and level-up requests turn the key off, so the player cannot back out while the
    /// reply is pending; CallbackAPI turns it on after an error.
    /// </summary>
    private static void BackKey(bool on)
    {
        if (GmAppController.Instance is { } app)
        {
            app.isUseBackKey = on;
        }
    }

    public void DoneSet()
    {
        var owned = _MBookMaster == null ? null : GMItemManager.Instance.GetMBookDataWithId(_MBookMaster.id);
        // Tested apart from CheckSet, whose single false could mean either no copy or a filled
        // slot; the player gets a different message for each.
        if (owned is not { num: > 0 })
        {
            Notice("MBOOK_CANT_SET_MESSAGE");
            return;
        }

        if (CheckSet())
        {
            ConnSet();
        }
        else
        {
            Notice("MBOOK_ALREADY_SET_MESSAGE");
        }
    }

    /// <summary>
    /// Sends one book for the current slot. Clearing _IsMultiBook makes CallBackSet mark only
    /// _MBookIndex.
    /// </summary>
    public void ConnSet()
    {
        BackKey(false);
        (_MultiBookCount, _MultiBookSendCount, _IsMultiBook) = (0, 0, false);
        if (Target() is not { } target || _network == null || _net_mbook == null || _MBookMaster == null)
        {
            return;
        }

        _net_mbook.ConnSet(_network, target.Type, target.Id, _ActiveSkillMaster.id, _MBookMaster.id);
        _MultiBookCount = 1;
    }

    public void DoneSets()
    {
        _BookMasterIds.Clear();
        var check = GetBookStrengthCheck();
        var synth = false;
        foreach (var result in check?.BookResult ?? [])
        {
            // Only slots the rules object lets go on are collected; one of them needing to be
            // composed is enough to change the confirmation text.
            if (result is { Continue: true })
            {
                _BookMasterIds.Add(result.Base_Book_id);
                synth |= result.IsSynth;
            }
        }

        if (_BookMasterIds.Count == 0)
        {
            Notice("MBOOK_CANT_SET_MESSAGE");
            return;
        }

        Confirm(synth ? "MBOOK_SYNTH_AND_SET_MESSAGE" : "MBOOK_ALL_SET_MESSAGE");
        // check cannot be null here: the ids come only from its results, and an empty list has
        // already returned.
        _ConfirmContents?.SetupForSynth(check!.SynthCoin);
        // Makes ConnSynth, once confirmed, send the collected ids instead of composing a single
        // book.
        _IsMultiBook = true;
    }

    /// <summary>
    /// Builds the whole queue but sends only its first entry; CallBackSet sends the next one after
    /// each completed reply, so the requests go out one at a time and in order.
    /// </summary>
    public void ConnSets(List<int> book_master_ids)
    {
        ArgumentNullException.ThrowIfNull(book_master_ids);
        BackKey(false);
        (_MultiBookCount, _MultiBookSendCount, _IsMultiBook) = (0, 0, true);
        BookSetList.Clear();
        if (Target() is not { } target)
        {
            return;
        }

        foreach (var id in book_master_ids)
        {
            BookSetList.Add(new BookSetdata(target.Type, target.Id, _ActiveSkillMaster.id, id));
            _MultiBookCount++;
        }

        SendNextSet();
    }

    private void SendNextSet()
    {
        if (_MultiBookSendCount >= BookSetList.Count || _network == null || _net_mbook == null)
        {
            return;
        }

        // The counter moves on as the entry is taken: three books use 0, 1 and 2, and at 3 the
        // guard above ends the sending.
        var set = BookSetList[_MultiBookSendCount++];
        _net_mbook.ConnSet(_network, set.type, set.target_id, set.as_master_id, set.mbook_master_id);
    }

    public void DoneSynth()
    {
        if (!CheckSynth())
        {
            Notice("MBOOK_LACK_MATERIAL_MESSAGE");
            return;
        }

        // Cleared because an earlier DoneSets may have left it on, and ConnSynth would then send
        // that batch.
        _IsMultiBook = false;
        Confirm("MBOOK_SYNTH_CONFIRM_MESSAGE");
        _ConfirmContents?.SetupForSynth(_RightFrame?.GetMBookMaster() ?? new MysteryBook());
    }

    /// <summary>
    /// Serves both confirmations, the batch from DoneSets and the single composing from DoneSynth,
    /// and tells them apart by _IsMultiBook.
    /// </summary>
    public void ConnSynth()
    {
        if (_IsMultiBook)
        {
            ConnSets(_BookMasterIds);
            return;
        }

        var book = _RightFrame?.GetMBookMaster() ?? new MysteryBook();
        // Composing is free during the tutorial, so the coin test cannot stop it. Outside it,
        // owning exactly the price is enough.
        var cost = GMTutorialManager.Instance.PlayingTutorial ? 0 : book.req_coin;
        if (Coin < cost)
        {
            _LackWindow?.Object.SetActive(true);
            return;
        }

        if (_network != null && _net_mbook != null)
        {
            _net_mbook.ConnSynth(_network, book.id, cost);
        }
    }

    /// <summary>
    /// Ends in a refusal dialog, a confirmation, the lack-of-coin dialog or a plain notice.
    /// CheckSkillLevelUp goes first because no number of books or coins helps a skill that has
    /// reached its limit.
    /// </summary>
    public void DoneLevelUp()
    {
        var type = CheckSkillLevelUp();
        if (type is not (DialogType.UnitSkillUp or DialogType.WeaponSkillUp))
        {
            OpenRefusal(type);
            return;
        }

        var check = GetBookStrengthCheck();
        var synthCoin = check?.SynthCoin ?? 0;
        var levelCoin = check?.ActiveSkillLevel.req_coin ?? 0;
        if (GMTutorialManager.Instance.PlayTutorial || check?.IsLevelUp() == true)
        {
            // The direct way needs the books already set; otherwise the missing ones are handled
            // along with the level, and their composing cost is part of the price shown.
            var direct = CheckLevelUp();
            _IsSynthLevelUp = !direct;
            Confirm(direct ? "MBOOK_LEVELUP_CONFIRM_MESSAGE" : "MBOOK_LEVELUP_AND_SYNTH_CONFIRM_MESSAGE");
            _ConfirmContents?.SetupForLevelUp(levelCoin + synthCoin);
            return;
        }

        // Owning 300 against 200 for composing and 250 for the level gives -150, and the dialog is
        // told 150. When the coins suffice, something else is missing and the general notice is
        // shown.
        var shortBy = Coin - (synthCoin + levelCoin);
        if (shortBy < 0)
        {
            GmUIFactory.CreateItemLackDialog(null)?.SetupCoin(-shortBy);
        }
        else
        {
            Notice("MBOOK_CANT_LEVELUP_MESSAGE");
        }
    }

    /// <summary>A refusal by dialog type; a weapon screen's canvas shows the weapon's own.</summary>
    private void OpenRefusal(DialogType type)
    {
        // On a weapon screen only these two refusals have a counterpart; other types show nothing
        // there and do not pass on to the unit canvas.
        if (_EvolutionWeaponCanvas != null)
        {
            var weaponType = type switch
            {
                DialogType.WeaponSkillUpLimitError => GmEvolutionWeaponCanvas.DialogType.WeaponSkillUpLimitError,
                DialogType.WeaponSkillUpNeedMasterError => GmEvolutionWeaponCanvas.DialogType.WeaponSkillUpNeedClassUpError,
                _ => (GmEvolutionWeaponCanvas.DialogType?)null,
            };
            if (weaponType is { } shown)
            {
                _EvolutionWeaponCanvas.OpenStarDialog(shown, false);
            }

            return;
        }

        _EvolutionCanvas?.OpenStarDialog(type, false);
    }

    public void ConnLevelUp()
    {
        var check = GetBookStrengthCheck();
        // Follows the way chosen in DoneLevelUp: level price plus composing, or the level price
        // alone from the row the left frame shows.
        var cost = _IsSynthLevelUp
            ? (check?.ActiveSkillLevel.req_coin ?? 0) + (check?.SynthCoin ?? 0)
            : _LeftFrame?.GetActiveSkillLevelMaster()?.req_coin ?? 0;
        if (GMTutorialManager.Instance.PlayingTutorial)
        {
            cost = 0;
        }

        if (Coin < cost)
        {
            _LackWindow?.Object.SetActive(true);
            return;
        }

        if (Target() is not { } target || _network == null || _net_mbook == null)
        {
            return;
        }

        // Turned off only after the coin and target tests, when the request is certain to be sent.
        BackKey(false);
        _net_mbook.ConnLevelUp(_network, target.Type, target.Id, _ActiveSkillMaster.id, cost);
    }

    // ---- replies ----

    public void CallbackAPI(string api_name, int error_code)
    {
        // Only a positive code is a failure. _callBackStat is left unchanged, and no info request
        // follows.
        if (error_code > 0)
        {
            Log.Warning("通信(" + api_name + ")に失敗しました。");
            // The request cycle ends here: nothing is left to bring the back key back.
            BackKey(true);
            return;
        }

        if (api_name == GMNetAPIMBook.api_info)
        {
            // The outcome is applied here rather than on the first reply, so the handlers run
            // after the info request has come back.
            switch (_callBackStat)
            {
                case CALLBACK_STAT.LVUP:
                    CallBackLvUp();
                    break;
                case CALLBACK_STAT.SYNTH:
                    CallBackSynth();
                    break;
                case CALLBACK_STAT.SET:
                    CallBackSet();
                    break;
            }

            return;
        }

        // Other api names keep the earlier state and, by the test below, ask for no info.
        _callBackStat = api_name == GMNetAPIMBook.api_levelup ? CALLBACK_STAT.LVUP
            : api_name == GMNetAPIMBook.api_set ? CALLBACK_STAT.SET
            : api_name == GMNetAPIMBook.api_synth ? CALLBACK_STAT.SYNTH
            : _callBackStat;
        if ((api_name == GMNetAPIMBook.api_levelup || api_name == GMNetAPIMBook.api_set || api_name == GMNetAPIMBook.api_synth) && _network != null)
        {
            _net_mbook?.ConnInfo(_network);
        }
    }

    /// <summary>
    /// Recomputes the rules of all skill slots, not just the current one, since they draw on the
    /// same books and coins.
    /// </summary>
    private void SetupAllChecks()
    {
        foreach (var check in BookStrengthCheck)
        {
            check?.Setup();
        }
    }

    private void ShareChange()
    {
        if (_UnitData != null)
        {
            GMUnitManager.Instance.ShareChangeInfo(_UnitData.id ?? "");
        }
        else if (_WeaponData != null)
        {
            GMWeaponManager.Instance.ShareChangeInfo(_WeaponData.id ?? "");
        }
    }

    private void RefillLeft()
    {
        if (_UnitData != null)
        {
            SetupLeftFrame(_UnitData, _SkillIndex, _MBookIndex);
        }
        else if (_WeaponData != null)
        {
            SetupLeftFrame(_WeaponData, _MBookIndex);
        }
    }

    public void CallBackSet()
    {
        if (_IsMultiBook)
        {
            // With three books the count goes 3, 2, 1, and each of the first two replies only
            // sends the next request. Flags, frames and the show wait for the last reply.
            _MultiBookCount--;
            if (_MultiBookCount > 0)
            {
                SendNextSet();
                return;
            }

            if (!GMTutorialManager.Instance.PlayingTutorial)
            {
                // Has to come before SetupAllChecks, which recomputes the rules object that
                // SynthCoin is read from.
                GmSelfRepository.Instance.UserInfo.coin_free -= GetBookStrengthCheck()?.SynthCoin ?? 0;
            }

            // Also ahead of SetupAllChecks, because it reads the BookResult that named the books
            // just sent.
            var mask = SetMultiBooks();
            SetupAllChecks();
            ShareChange();
            RefreshRight();
            mSceneControl?.SetupMBookSetInfo(mask, null);
        }
        else
        {
            var progress = CurrentProgress();
            if (_MBookIndex >= 0 && _MBookIndex < progress.Count)
            {
                // Written before the refill and the checks below, so that both already see the
                // slot as set.
                progress[_MBookIndex] = true;
            }

            RefillLeft();
            SetupAllChecks();
            ShareChange();
            RefreshRight();
            mSceneControl?.SetupMBookSetInfo(_MBookIndex);
        }

        if (GMTutorialManager.Instance.PlayTutorial)
        {
            GMTutorialManager.Instance.AddStepNumber();
        }
    }

    private void RefreshRight()
    {
        if (_MBookMaster != null)
        {
            _RightFrame?.Setup(_MBookMaster, true);
        }
    }

    /// <summary>
    /// Marks the slots the rules object let go on and returns them as bits: slots 0 and 2 give 1 +
    /// 4 = 5. The caller must run it before the checks are recomputed.
    /// </summary>
    public int SetMultiBooks()
    {
        var mask = 0;
        var results = GetBookStrengthCheck()?.BookResult ?? [];
        var progress = CurrentProgress();
        for (var i = 0; i < 3 && i < results.Length; i++)
        {
            if (results[i] is not { Continue: true })
            {
                continue;
            }

            if (i < progress.Count)
            {
                progress[i] = true;
            }

            // Only a weapon's left frame is refilled here, once for each slot that was marked.
            if (_UnitData == null && _WeaponData != null)
            {
                SetupLeftFrame(_WeaponData, i);
            }

            mask |= 1 << i;
        }

        return mask;
    }

    public void CallBackSynth()
    {
        // The rules object is refreshed before the frames are redrawn, so the new book is counted
        // by then.
        GetBookStrengthCheck()?.Setup();
        RefillLeft();
        RefreshRight();
        Notice("MBOOK_SYNTH_COMPLETE_MESSAGE");
        if (!GMTutorialManager.Instance.PlayTutorial || _AttentionWindow == null)
        {
            return;
        }

        var window = _AttentionWindow;
        window.OpenCallbackAction = () =>
        {
            Log.Info("BaseWindow Open CallBack");
            GMTutorialManager.Instance.AddStepNumber();
        };
        // Used for both ways of closing the window. It takes off the open callback and restores
        // both buttons, so these tutorial steps do not run again at the window's next use.
        void Restore()
        {
            window.OpenCallbackAction = null;
            GMTutorialManager.Instance.AddStepNumber();
            window.RestoreActionForBgButton();
            window.RestoreActionForYesButton();
        }

        window.AddActionForBgButton(Restore);
        window.AddActionForYesButton(Restore);
    }

    public void CallBackLvUp()
    {
        var check = GetBookStrengthCheck();
        // Taken before LevelUp can run, because AddSkillLevel moves the rules object on; the books
        // whose stats are added below belong to the level just bought.
        var row = check?.ActiveSkillLevel ?? new ActiveSkillLevel();

        // The level row after the one just bought: its slots without a book count as set.
        ActiveSkillLevel Next() => check?.ActiveSkillLevel ?? new ActiveSkillLevel();

        // The actual rise, kept as a local function so that it can run at once or be handed to the
        // show. The rules object moves on first, because Next must name the following level's
        // books.
        void LevelUp()
        {
            check?.AddSkillLevel();
            SetupAllChecks();
            if (_UnitData != null)
            {
                // Works on the unit the manager holds under this id, and on _UnitData only if none
                // is found.
                var unit = GMUnitManager.Instance.GetUnitDataWithID(_UnitData.id ?? "") ?? _UnitData;
                var before = unit.Clone();
                // The clone gets its own list of levels, so raising the unit's list below cannot
                // change the "before" values given to the show.
                before.a_skill_lvs = [.. unit.a_skill_lvs];
                // A skill at 3 is stored as 4; an index past the list gives 0 and nothing is
                // written.
                var old = _SkillIndex < unit.a_skill_lvs.Count ? unit.a_skill_lvs[_SkillIndex] : 0;
                unit.awaken_flg = GMUnitManager.Instance.IsClassUp;
                if (_SkillIndex < unit.a_skill_lvs.Count)
                {
                    unit.a_skill_lvs[_SkillIndex] = old + 1;
                }

                // Reads the row only now, after AddSkillLevel, so the flags are reset to suit the
                // next level's books.
                GmMysteryBookStrengthCheck.UnsetFlags(Progress(unit, _SkillIndex), Next());
                mSceneControl?.SetupSkillLevelUpInfo(before, old);
                GMUnitManager.Instance.ShareChangeInfo(unit.id ?? "");
            }
            else if (_WeaponData != null)
            {
                var old = _WeaponData.w_skill_lv;
                _WeaponData.w_skill_lv = old + 1;
                GmMysteryBookStrengthCheck.UnsetFlags(_WeaponData.w_skill_progress, Next());
                mSceneControl?.SetupSkillLevelUpInfo(_WeaponData, old);
                GMWeaponManager.Instance.ShareChangeInfo(_WeaponData.id ?? "");
            }
        }

        // The books were already set and their flags marked, so only the level remains to be
        // raised.
        if (!_IsSynthLevelUp)
        {
            LevelUp();
            return;
        }

        var mask = SetMultiBooks();
        for (var i = 0; i < 3; i++)
        {
            // Only books set by this request add their stats: a mask of 5 adds those of slots 0
            // and 2 and passes over slot 1.
            if ((mask & (1 << i)) != 0)
            {
                AddBookStats(BookOf(row, i));
            }
        }

        // LevelUp goes along as a callback, so the books' show comes first and the level rises
        // from there.
        mSceneControl?.SetupMBookSetInfo(mask, LevelUp);
    }


    /// <summary>
    /// Adds a book's bonuses to the target's extra parameters. They are taken out, changed and
    /// written back whole, which holds even if params_ex is a value type, where changes to the
    /// local copy alone would be lost.
    /// </summary>
    private void AddBookStats(MysteryBook book)
    {
        if (_UnitData != null)
        {
            var ex = _UnitData.params_ex;
            ex.hp += book.hp_ex;
            ex.atk += book.atk_ex;
            ex.def += book.def_ex;
            ex.crt += book.crt_ex;
            ex.taigeki += book.taigeki_ex;
            ex.skill_atk += book.skill_atk_ex;
            ex.skill_def += book.skill_def_ex;
            _UnitData.params_ex = ex;
        }
        else if (_WeaponData != null)
        {
            // A weapon takes only the attack, defence and two skill bonuses; the book's hp, crt
            // and taigeki values are not added.
            var ex = _WeaponData.params_ex;
            ex.atk += book.atk_ex;
            ex.def += book.def_ex;
            ex.skill_atk += book.skill_atk_ex;
            ex.skill_def += book.skill_def_ex;
            _WeaponData.params_ex = ex;
        }
    }
}
#pragma warning restore CA1051, CA1707, IDE1006
