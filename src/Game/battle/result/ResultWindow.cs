using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tween;
using Engine.UI;
using Game.App;
using Game.Battle;
using Game.Data;

namespace Game;

/// <summary>
/// The last screen of a cleared quest: mission stars, then coins, unit experience and rank counting
/// up, the reward steps, and finally the buttons. One step of <see cref="trans_state"/> per frame;
/// a tap on the window (or home before the end) asks every running step to finish at once.
/// </summary>
[TemplateComponent]
public class ResultWindow : ui_base
{
    public enum TransState
    {
        NONE = 0, INIT, MISSION_START, MISSION_WAIT, MISSION_END, COUNT_UP_START, COUNT_UP_WAIT, COUNT_UP_END,
        LEVEL_UP_EFFECT_START, LEVEL_UP_EFFECT_WAIT, LEVEL_UP_EFFECT_END, RANK_UP_EFFECT_START, RANK_UP_EFFECT_WAIT,
        RANK_UP_EFFECT_END, FIRST_REWARD_START, FIRST_REWARD_WAIT, FIRST_REWARD_END, MISSION_REWARD_START,
        MISSION_REWARD_WAIT, MISSION_REWARD_END, ITEM_START, ITEM_WAIT, ITEM_END, GACHA_PT_START, GACHA_PT_WAIT,
        GACHA_PT_END, ITEM_OVERFLOW_START, ITEM_OVERFLOW_WAIT, ITEM_OVERFLOW_END, END, NUM,
    }

    public CoinProgress? coin_progress;
    public ResultMission? result_mission;
    public RankProgress? rank_progress;
    public PartyUnits? party_unit_list;
    public ReceivedItems? received_item_list;
    public SceneObject? rank_up_window;
    public SceneObject? lv_up_window;
    public GmRankUpWindow? RankUpWindow;
    public GmLvUpWindow? LevelUpWindow;
    public float ElapsedTime;
    public bool IsFirstCreate;
    public bool IsMissionCreate;

    /// <summary>The quest reward's experience record of each unit, by the owned unit's id.</summary>
    public Dictionary<string, System.Text.Json.Nodes.JsonObject> UnitExe { get; } = [];

    public SceneObject? WinEffect;
    public SceneObject? BottonObject;
    public Button? InnerButton;
    public Button? HomeButton;
    public Button? ReChallengeButton;
    public bool IsSkip;
    public TransState trans_state = TransState.NONE;
    public SceneObject? MissionDetailWindow;
    public Button? MissionDetailButton;
    public Text? MissionDetailText;
    public List<Text> MissionDetailTextList = [];
    public List<SceneObject> MissionDetailStarList = [];
    public GmTreasureGetWindow? FirstRewardEffect;
    public GmTreasureGetWindow? MissionRewardEffect;
    public bool IsTutorialFlag;

    /// <summary>The end windows (clear bonus, opened quests) were offered once on the way out.</summary>
    public bool EndWindowsShown;
    public GmShareWidget? GmShareWidget;
    public RectTransform? Viewport;
    public RectTransform? Contents;
    public ScrollRect? ScrollRect;
    public float width;
    public bool update_pozision;
    public Animator? SelfAnimator;

    /// <summary>The mission reward effects of this pass, in mission order.</summary>
    public List<GmTreasureGetWindow> MissionRewardEffects { get; } = [];

    /// <summary>The presentation waits for the new-item scene to report its end.</summary>
    public bool IsWaitingNewItems { get; private set; }

    private Action? _newItemsDone;
    private bool _started;

    public override void OnCreate()
    {
        coin_progress ??= GetComponentInChildren<CoinProgress>();
        result_mission ??= GetComponentInChildren<ResultMission>();
        rank_progress ??= GetComponentInChildren<RankProgress>();
        party_unit_list ??= GetComponentInChildren<PartyUnits>();
        received_item_list ??= GetComponentInChildren<ReceivedItems>();
        InnerButton?.OnClick.AddListener(OnClickInnerButton);
        HomeButton?.OnClick.AddListener(() => pushHome()());
        ReChallengeButton?.OnClick.AddListener(pushRetry);
        MissionDetailButton?.OnClick.AddListener(OnClickMissionDetailButton);
        SelfAnimator = GetComponent<Animator>();
    }

    /// <summary>Before the first step: the presentation starts over, the tutorial of the quest is checked, the share button waits for the end and screen recording stops.</summary>
    public override void Start()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        trans_state = TransState.INIT;
        CheckTutorial();
        if (GmShareWidget != null)
        {
            GmShareWidget.ButtonActive = false;
        }

        GmAppController.Existing?.ReplayKitStopRecording(true);
    }

    public override void OnDestroy() => StopWaitingNewItems();

    /// <summary>The tutorial steps of the opening quests: some start at once, some when the buttons appear.</summary>
    private void CheckTutorial()
    {
        var info = GmGameRepository.Instance.GameInfo;
        var tutorial = GMTutorialManager.Instance;
        switch (info.SelectMapIndex, info.SelectAreaIndex, info.SelectQuestIndex)
        {
            case (3, 1, 1):
                tutorial.StartTutorialAbsolute(1, 10, 1);
                break;
            case (3, 2, 1):
                tutorial.StartTutorialAbsolute(911001);
                break;
            case (3, 1 or 2, 2):
                IsTutorialFlag = true;
                break;
            case (1, 1, 7):
                if (!GmTutorialRepository.Instance.isFinishSaveSequence(2, 1, 1))
                {
                    GmTutorialRepository.Instance.TutorialInfo.is_start_tutorial_02 = true;
                    GmTutorialRepository.Instance.Save();
                    tutorial.ToHomeFlag = false;
                }

                break;
        }
    }

    /// <summary>The tutorial step that waited for the buttons.</summary>
    private void StartTutorialAtEnd()
    {
        if (!IsTutorialFlag)
        {
            return;
        }

        switch (GmGameRepository.Instance.GameInfo.SelectAreaIndex)
        {
            case 1:
                GMTutorialManager.Instance.StartTutorialAbsolute(1, 15, 90);
                break;
            case 2:
                GMTutorialManager.Instance.StartTutorialAbsolute(921590);
                break;
        }

        IsTutorialFlag = false;
    }

    /// <summary>The mission detail panel.</summary>
    public void OnClickMissionDetailButton()
    {
        pushSelect();
        RejectPressTwiceButton(MissionDetailButton, ScreenButtonGuard);
        MissionDetailWindow?.SetActive(true);
    }

    /// <summary>The detail panel's own close button.</summary>
    public void OnClickMissionDetailClose()
    {
        pushSelect();
        MissionDetailWindow?.SetActive(false);
    }

    /// <summary>The detail panel's lines: each mission's condition, and a star for each mission complete.</summary>
    public void UpdateMissionDetail()
    {
        if (GMQuestManager.Instance.GetQuestDataFromMasterId(GMQuestManager.Instance.DetailQuestMasterId) is not { } quest)
        {
            return;
        }

        for (var n = 1; n <= MissionDetailTextList.Count; n++)
        {
            MissionDetailTextList[n - 1].Value = quest.GetMissionConditionTypeName(n);
        }

        if (quest.mission_clear_list.Count == 0)
        {
            return;
        }

        for (var i = 0; i < MissionDetailStarList.Count; i++)
        {
            var star = MissionDetailStarList[i];
            var complete = i < quest.mission_clear_list.Count && quest.mission_clear_list[i].complete;
            star.SetActive(complete);
            if (complete)
            {
                star.GetComponent<Animator>()?.SetTrigger("SkipTrigger");
            }
        }
    }

    /// <summary>Room kept between the reward scroll and a reward slot beside it.</summary>
    public const float RewardSlotGap = 10f;

    /// <summary>
    /// The reward scroll takes the room of the slots beside it that stay hidden (the first-clear slot
    /// of a quest cleared before, the mission slots of missions that gave nothing now), so the row
    /// keeps no empty place where a hidden slot stands: it reaches from the shown first-clear slot
    /// (else the row's left end) to the first shown mission slot (else the row's right end).
    /// </summary>
    public void FitRewardRow()
    {
        if (ScrollRect?.GetComponent<RectTransform>() is not { } scroll || scroll.Parent is not { } row || received_item_list == null)
        {
            return;
        }

        var rowBox = row.WorldBounds();
        if (rowBox.Width <= 0f || row.Rect.Width <= 0f)
        {
            return;
        }

        var scale = rowBox.Width / row.Rect.Width;
        var left = rowBox.XMin;
        if (received_item_list.FirstRewardIconObject is { ActiveSelf: true } first && first.GetComponent<RectTransform>() is { } firstRect)
        {
            left = firstRect.WorldBounds().XMax + RewardSlotGap * scale;
        }

        var right = rowBox.XMax;
        foreach (var slot in received_item_list.MissionRewardIconList)
        {
            if (slot.ActiveSelf && slot.GetComponent<RectTransform>() is { } slotRect)
            {
                right = MathF.Min(right, slotRect.WorldBounds().XMin - RewardSlotGap * scale);
            }
        }

        if (right <= left)
        {
            return;
        }

        // The scroll stands on the row's middle: its width and its offset from there, in the row's units.
        scroll.AnchorMin = new Vector2(0.5f, scroll.AnchorMin.Y);
        scroll.AnchorMax = new Vector2(0.5f, scroll.AnchorMax.Y);
        scroll.Pivot = new Vector2(0.5f, scroll.Pivot.Y);
        scroll.SizeDelta = new Vector2((right - left) / scale, scroll.SizeDelta.Y);
        scroll.AnchoredPosition = new Vector2(((left + right) * 0.5f - rowBox.Center.X) / scale, scroll.AnchoredPosition.Y);
    }

    /// <summary>The reward scroll: placed at its start, then slid so that the last icons come into view.</summary>
    public void UpdatePozition()
    {
        update_pozision = true;
        if (Viewport == null || Contents == null)
        {
            return;
        }

        float v = Viewport.Size.X, c = Contents.Size.X;
        if (c <= v)
        {
            return;
        }

        if (width < c - v)
        {
            OnUpdatePosition(width);
            ScrollAnimation(width, c - v);
        }
        else
        {
            OnUpdatePosition(c - v);
        }
    }

    /// <summary>
    /// Places the reward scroll's content <paramref name="newValue"/> to the left of its start (its
    /// left end on the view's): measured from its anchor, since the view's own origin is its middle
    /// and a content placed at x = −value from there began half a view to the right of its start.
    /// </summary>
    public void OnUpdatePosition(float newValue)
    {
        if (Contents != null)
        {
            Contents.AnchoredPosition = new Vector2(-newValue, Contents.AnchoredPosition.Y);
        }
    }

    /// <summary>After 0.7 s the content slides from <paramref name="start"/> to <paramref name="end"/> over 0.3 s (ease-out sine).</summary>
    public void ScrollAnimation(float start, float end) =>
        Tweens.ValueTo(Object, Tweens.Hash(
            "from", start,
            "to", end,
            "time", 0.3f,
            "delay", 0.7f,
            "easetype", "easeOutSine",
            "looptype", "none",
            "onupdate", nameof(OnUpdatePosition)));

    /// <summary>Fills the widgets from the last report's rewards and starts from the first step.</summary>
    public void Setup()
    {
        var quest = ResultRewards.Quest;
        var exp = quest?["rank_exp"]?["exp"];
        rank_progress?.Setup(Int(exp?["from"]), ResultRewards.RankExp);
        SetupPartyRow(quest);
        result_mission?.Setup();
        coin_progress?.Setup(ResultRewards.Coin);
        received_item_list?.Setup(null, ResultRewards.Complete, false, true, false);
        foreach (var treasure in ResultRewards.Treasures)
        {
            received_item_list?.Setup(null, treasure, false, false, false);
        }

        UpdateMissionDetail();
        trans_state = TransState.INIT;
    }

    /// <summary>
    /// The party row: the deck's units (one for quest types 3 and 4), each owned record set back to
    /// its level and experience before the battle, with the experience each gained (matched by position).
    /// </summary>
    private void SetupPartyRow(System.Text.Json.Nodes.JsonObject? quest)
    {
        UnitExe.Clear();
        var added = new int[3];
        if (quest?["unit_exp"] is System.Text.Json.Nodes.JsonArray list)
        {
            for (var k = 0; k < list.Count && k < added.Length; k++)
            {
                if (list[k] is System.Text.Json.Nodes.JsonObject entry)
                {
                    added[k] = Int(entry["exp"]?["add"]);
                    if (entry["unit_id"]?.GetValue<string>() is { } id)
                    {
                        UnitExe[id] = entry;
                    }
                }
            }
        }

        if (party_unit_list == null)
        {
            return;
        }

        var deck = GMDeckManager.Instance.GetDeckAtIndex(GmGameRepository.Instance.GameInfo.SelectDeckIndex);
        var q = GMQuestManager.Instance.GetQuestDataFromMasterId(GMQuestManager.Instance.SelectedQuestMasterId);
        var slots = q is { quest_type: 3 or 4 } ? 1 : 3;
        var units = new List<GMUnitData>();
        for (var slot = 0; slot < slots; slot++)
        {
            if (deck?.GetUnitAtIndex(slot)?.id is not { } id || GMUnitManager.Instance.GetUnitDataWithID(id) is not { } owned)
            {
                continue;
            }

            if (UnitExe.TryGetValue(id, out var e))
            {
                owned.level = Int(e["levelup"]?["from"]);
                owned.exp = Int(e["exp"]?["from"]);
            }

            units.Add(owned);
        }

        party_unit_list.Setup(units, added);
    }

    private static int Int(System.Text.Json.Nodes.JsonNode? n) => n is System.Text.Json.Nodes.JsonValue v && v.TryGetValue<int>(out var i) ? i : 0;

    public void StartAnimation() => trans_state = TransState.INIT;

    /// <summary>The full-window tap: every running step finishes at once.</summary>
    public void OnClickInnerButton()
    {
        pushSelect();
        RejectPressTwiceButton(InnerButton, ScreenButtonGuard);
        InnerButton?.Object.SetActive(false);
        IsSkip = true;
    }

    private bool InUnitOrRankWindow => trans_state is >= TransState.LEVEL_UP_EFFECT_START and <= TransState.RANK_UP_EFFECT_END;

    /// <summary>Home before the end is a skip; at the end it leaves the battle (at any step while a tutorial plays).</summary>
    protected override void Home()
    {
        RejectPressTwiceButton(HomeButton, 0.5f);
        var tutorial = GMTutorialManager.Instance.PlayTutorial;
        if (trans_state != TransState.END && !tutorial)
        {
            if (!InUnitOrRankWindow)
            {
                IsSkip = true;
            }

            return;
        }

        if (trans_state != TransState.END && !InUnitOrRankWindow)
        {
            IsSkip = true;
        }

        // Leaving a finished result first shows the clear's end windows; the last one's close leaves.
        if (!tutorial && !EndWindowsShown)
        {
            EndWindowsShown = true;
            if (Battle.QuestEndWindowOpener.Open(null, Home))
            {
                return;
            }
        }

        SceneObject.Find(addSceneDebugQuest.ObjectName)?.GetComponent<addSceneDebugQuest>()?.SendQuestListAPI();
        if (SceneObject.Find("sceneGame")?.GetComponent<sceneGame>() is not { } scene)
        {
            SceneObject.Destroy(Object);
            return;
        }

        if (GmGameRepository.Instance.GameInfo.open_quest_master_id_list.Count > 0)
        {
            GMQuestManager.Instance.SetSelectedQuest(0);
        }

        RestorePartyRecords();
        scene.toHome(false);
    }

    /// <summary>Retry: at the end the quest is started again; before it, a skip.</summary>
    public void pushRetry()
    {
        pushEnter();
        RejectPressTwiceButton(ReChallengeButton, 0.5f);
        if (InUnitOrRankWindow)
        {
            return;
        }

        if (trans_state == TransState.END)
        {
            RestorePartyRecords();
            SceneObject.Find("sceneGame")?.GetComponent<sceneGame>()?.APIReStartQuest();
        }
        else
        {
            IsSkip = true;
        }
    }

    public const string LevelUpWindowMissing = "quest result: the level-up window's template \"dialog_resource/GmLvUpWindow\" is missing; the level-up is not shown";

    public const string RankUpWindowMissing = "quest result: the rank-up window's template \"dialog_resource/GmRankUpWindow\" is missing; the rank-up is not shown";

    public const string EffectLoadFailed = "エフェクトの読み込みに失敗しました。：UI/Effect/treasureGetWindow";

    /// <summary>The reward fly-in effect from "ui-effect/treasureGetWindow"; none (logged) when it cannot be loaded.</summary>
    private GmTreasureGetWindow? LoadRewardEffect()
    {
        if (GmTemplates.Bundle(GmTreasureGetWindow.TemplateBundle, GmTreasureGetWindow.TemplateAsset) is not { } template)
        {
            Log.Warning(EffectLoadFailed);
            return null;
        }

        var o = SceneObject.Instantiate(template, Transform, false);
        var effect = o.GetComponent<GmTreasureGetWindow>() ?? o.AddComponent<GmTreasureGetWindow>();
        o.SetActive(true);
        return effect;
    }

    /// <summary>The first-clear reward flies into its slot after 1 s; true when its effect plays.</summary>
    private bool PlayFirstRewardEffect()
    {
        if (IsSkip || ResultRewards.FirstClear is not { } first || LoadRewardEffect() is not { } effect)
        {
            return false;
        }

        FirstRewardEffect = effect;
        effect.ApperTime = 1.0f;
        effect.SetupForResult(received_item_list?.FirstRewardIconObject, first, true, false, false, new Vector2(0.9f, 0.9f));
        effect.OnEndDelegate += () =>
        {
            if (!IsSkip && trans_state == TransState.FIRST_REWARD_WAIT)
            {
                trans_state = TransState.FIRST_REWARD_END;
            }
        };
        return true;
    }

    /// <summary>
    /// One reward effect per mission completed in this battle that has a reward, at x −200, 0 and 200
    /// for missions 1 to 3 (y 200), each flying into its mission's slot; the first one's end moves the
    /// window on. True when an effect plays.
    /// </summary>
    private bool PlayMissionRewardEffects()
    {
        var rewards = ResultRewards.Missions;
        var quest = GMQuestManager.Instance.GetQuestDataFromMasterId(GMQuestManager.Instance.SelectedQuestMasterId);
        if (rewards.Count == 0 || quest == null)
        {
            return false;
        }

        var slots = received_item_list?.MissionRewardIconList ?? [];
        var records = rewards;
        var next = 0;
        var count = Math.Max(slots.Count, 3);
        for (var i = 0; i < count && next < records.Count; i++)
        {
            if (!ReceivedItems.GivesNow(i) || LoadRewardEffect() is not { } effect)
            {
                continue;
            }

            effect.ApperTime = 0f;
            effect.SetPosition(new Vector3(-200f + (200f * i), 200f, 0f));
            effect.SetupForResult(i < slots.Count ? slots[i] : null, records[next++], false, false, true, new Vector2(0.6f, 0.6f));
            if (MissionRewardEffects.Count == 0)
            {
                effect.OnEndDelegate += () =>
                {
                    if (trans_state == TransState.MISSION_REWARD_WAIT)
                    {
                        trans_state = TransState.MISSION_REWARD_END;
                    }
                };
            }

            MissionRewardEffects.Add(effect);
            MissionRewardEffect = effect;
        }

        return MissionRewardEffects.Count > 0;
    }

    /// <summary>Opens the new-item scene and holds the presentation until it ends; false when it could not be opened.</summary>
    private bool WaitForNewItems(TransState next)
    {
        StopWaitingNewItems();
        _newItemsDone = NewItemsScene.Open(() =>
        {
            _newItemsDone = null;
            IsWaitingNewItems = false;
            trans_state = next;
        });
        IsWaitingNewItems = _newItemsDone != null;
        return IsWaitingNewItems;
    }

    private void StopWaitingNewItems()
    {
        _newItemsDone?.Invoke();
        _newItemsDone = null;
        IsWaitingNewItems = false;
    }

    /// <summary>The level-up window for the next unit that levelled up and was not shown yet; false when none is left.</summary>
    private bool ShowNextLevelUp()
    {
        if (party_unit_list?.GetNeedAnimationUnitData(out var level) is not { } unit)
        {
            return false;
        }

        if (LevelUpWindow is not { Object.IsAlive: true } && (lv_up_window ?? GmTemplates.Bundle(GmLvUpWindow.TemplateBundle, GmLvUpWindow.TemplateAsset)) == null)
        {
            // A window without its template has no button to close it: the unit's level-up is not shown.
            Log.Warning(LevelUpWindowMissing);
            party_unit_list?.SetEffectedAnimation();
            return ShowNextLevelUp();
        }

        // The window is made once and shown for every unit; closing destroys it, so a closed one is made again.
        LevelUpWindow = GmLvUpWindow.Reuse(LevelUpWindow, lv_up_window, Transform, onCloseLvUpWindowAnimation);
        LevelUpWindow.Setup(unit, level);
        return true;
    }

    /// <summary>The rank-up window when the quest raised the player's rank; false when the rank stayed.</summary>
    private bool ShowRankUp()
    {
        var rankExp = ResultRewards.Quest?["rank_exp"];
        int from = Int(rankExp?["rankup"]?["from"]), to = Int(rankExp?["rankup"]?["to"]);
        if (from == to)
        {
            return false;
        }

        var template = rank_up_window ?? GmTemplates.Bundle(GmRankUpWindow.TemplateBundle, GmRankUpWindow.TemplateAsset);
        if (template == null)
        {
            // A window without its template has no button to close it: the rank-up is not shown.
            Log.Warning(RankUpWindowMissing);
            return false;
        }

        var o = SceneObject.Instantiate(template, Transform, false);
        RankUpWindow = o.GetComponent<GmRankUpWindow>() ?? o.AddComponent<GmRankUpWindow>();
        RankUpWindow.Setup(from, to, Int(rankExp?["stamina_max"]?["from"]), Int(rankExp?["stamina_max"]?["to"]));
        RankUpWindow.onCloseRankUpWindowDelegate += onCloseRankUpWindowAnimation;
        return true;
    }

    public void onCloseLvUpWindowAnimation() => trans_state = TransState.LEVEL_UP_EFFECT_END;

    public void onCloseRankUpWindowAnimation() => trans_state = TransState.RANK_UP_EFFECT_END;

    /// <summary>The rank gauge's rank-up hook: unless skipping, the rank-up step begins.</summary>
    public void onRankUpAnimation()
    {
        if (!IsSkip)
        {
            trans_state = TransState.RANK_UP_EFFECT_START;
        }
    }

    protected override void Back()
    {
        RestorePartyRecords();
        SceneObject.Find("sceneGame")?.GetComponent<sceneGame>()?.retry();
    }

    /// <summary>
    /// The owned records of the party row held their values before the battle while this screen
    /// counted them up; a retry fights with them, so they get the level and experience the quest
    /// end reply reached ("levelup.to", "exp.to") before the battle starts again.
    /// </summary>
    private void RestorePartyRecords()
    {
        foreach (var (id, entry) in UnitExe)
        {
            if (GMUnitManager.Instance.GetUnitDataWithID(id) is not { } owned)
            {
                continue;
            }

            if (entry["levelup"]?["to"] is System.Text.Json.Nodes.JsonValue level && level.TryGetValue<int>(out var to))
            {
                owned.level = to;
            }

            if (entry["exp"]?["to"] is System.Text.Json.Nodes.JsonValue exp && exp.TryGetValue<int>(out var reached))
            {
                owned.exp = reached;
            }
        }
    }

    public override void Update() => trans_state = Step(trans_state);

    private TransState Step(TransState s)
    {
        switch (s)
        {
            case TransState.INIT:
                BottonObject?.SetActive(false);
                width = 0f;
                update_pozision = false;
                return TransState.MISSION_START;
            case TransState.MISSION_START:
                result_mission?.StartAnimation();
                return TransState.MISSION_WAIT;
            case TransState.MISSION_WAIT:
                return ResultSteps.Played(result_mission, IsSkip, s, TransState.MISSION_END);
            case TransState.MISSION_END:
                WinEffect?.SetActive(true);
                return TransState.COUNT_UP_START;
            case TransState.COUNT_UP_START:
                coin_progress?.StartAnimation();
                party_unit_list?.StartAnimation();
                rank_progress?.StartAnimation();
                VMSoundController.playSE("se_gauge2");
                return TransState.COUNT_UP_WAIT;
            case TransState.COUNT_UP_WAIT:
                if (IsSkip)
                {
                    coin_progress?.SkipAnimationQuick();
                    party_unit_list?.SkipAnimationQuick();
                    rank_progress?.SkipAnimationQuick();
                }

                return (coin_progress?.isEndedAnimation() ?? true) && (party_unit_list is not { ExpBarList.Count: > 0 } || party_unit_list.isEndedAnimation())
                    && (rank_progress?.isEndedAnimation() ?? true) ? TransState.COUNT_UP_END : s;
            case TransState.COUNT_UP_END:
                VMSoundController.stopSE();
                return TransState.LEVEL_UP_EFFECT_START;
            case TransState.LEVEL_UP_EFFECT_START:
                return ShowNextLevelUp() ? TransState.LEVEL_UP_EFFECT_WAIT : TransState.RANK_UP_EFFECT_START;
            case TransState.LEVEL_UP_EFFECT_END:
                ElapsedTime = 0f;
                party_unit_list?.SetEffectedAnimation();
                return party_unit_list?.isNeedAnimationEffect() == true ? TransState.LEVEL_UP_EFFECT_START : TransState.RANK_UP_EFFECT_START;
            case TransState.RANK_UP_EFFECT_START:
                return ShowRankUp() ? TransState.RANK_UP_EFFECT_WAIT : TransState.FIRST_REWARD_START;
            case TransState.RANK_UP_EFFECT_END:
                ElapsedTime = 0f;
                rank_progress?.ResumeAnimation();
                return TransState.FIRST_REWARD_START;
            case TransState.FIRST_REWARD_START:
                return PlayFirstRewardEffect() ? TransState.FIRST_REWARD_WAIT : TransState.FIRST_REWARD_END;
            case TransState.FIRST_REWARD_WAIT:
                return ResultSteps.Shown(FirstRewardEffect, IsSkip, s, TransState.FIRST_REWARD_END);
            case TransState.FIRST_REWARD_END:
                if (!IsFirstCreate)
                {
                    IsFirstCreate = true;
                    if (received_item_list?.SetupFirstReward() == true && WaitForNewItems(TransState.MISSION_REWARD_START))
                    {
                        return s;
                    }
                }

                return IsWaitingNewItems ? s : TransState.MISSION_REWARD_START;
            case TransState.MISSION_REWARD_START:
                received_item_list?.SetViewMissionReward();
                return !IsSkip && PlayMissionRewardEffects() ? TransState.MISSION_REWARD_WAIT : TransState.MISSION_REWARD_END;
            case TransState.MISSION_REWARD_WAIT:
                return ResultSteps.Shown(MissionRewardEffect, IsSkip, s, TransState.MISSION_REWARD_END);
            case TransState.MISSION_REWARD_END:
                if (!IsMissionCreate)
                {
                    IsMissionCreate = true;
                    if (received_item_list?.SetupMissionReward() == true && WaitForNewItems(TransState.ITEM_START))
                    {
                        return s;
                    }
                }

                return IsWaitingNewItems ? s : TransState.ITEM_START;
            case TransState.ITEM_START:
                FitRewardRow();
                if (Contents?.GetComponent<GridLayoutGroup>() is { } grid)
                {
                    width = Contents.Size.X + grid.Spacing.X;
                }

                received_item_list?.StartAnimation();
                update_pozision = false;
                return TransState.ITEM_WAIT;
            case TransState.ITEM_WAIT:
                if (!update_pozision)
                {
                    UpdatePozition();
                }

                if (IsSkip)
                {
                    received_item_list?.SkipAnimationQuick();
                }

                return received_item_list == null || received_item_list.IsComplete ? TransState.ITEM_END : s;
            case TransState.GACHA_PT_START:
                trans_state = TransState.GACHA_PT_WAIT;
                Data.GMGachaManager.Instance.CheckViewGachaPoint(() => trans_state = TransState.GACHA_PT_END, Data.GMUserRelateManager.GachaPointPlace.None);
                return trans_state;
            case TransState.ITEM_OVERFLOW_START:
                if (GMRewardManager.Instance.GetOverflowDataCount(GMRewardManager.RewardStatus.PRESENT) < 1)
                {
                    return TransState.ITEM_OVERFLOW_END;
                }

                GmUIFactory.CreateItemOverflowDialog(() => trans_state = TransState.ITEM_OVERFLOW_END);
                return TransState.ITEM_OVERFLOW_WAIT;
            case TransState.LEVEL_UP_EFFECT_WAIT:
            case TransState.RANK_UP_EFFECT_WAIT:
            case TransState.GACHA_PT_WAIT:
            case TransState.ITEM_OVERFLOW_WAIT:
                // Each waits for its window's close or its callback, which moves the step on.
                return s;
            case TransState.END:
                InnerButton?.Object.SetActive(false);
                BottonObject?.SetActive(true);
                HomeButton?.Object.SetActive(true);
                ReChallengeButton?.Object.SetActive(true);
                MissionDetailButton?.Object.SetActive(true);
                if (GmShareWidget is { ButtonActive: false } share)
                {
                    share.ButtonActive = true;
                }

                UpdateMissionDetail();
                StartTutorialAtEnd();
                return s;
            case TransState.NONE:
            case TransState.NUM:
                return s;
            default:
                // The steps that do nothing themselves (MISSION_WAIT's neighbours, ITEM_END, GACHA_PT_END, ...) pass.
                return s + 1;
        }
    }
}
