using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Engine.Animation;
using Engine.Tween;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Battle;
using Game.Data;

namespace Game.Screens.Quest;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the scene's builder

/// <summary>The quest select's requests of the selected area's boxes ("area/treasures", "area/open").</summary>
public class GMNetAPIArea : GMNetAPIBase
{
    public const string api_treasures = "area/treasures";
    public const string api_open = "area/open";

    /// <summary>The last "area/treasures" reply's body.</summary>
    public JsonNode? Treasures { get; private set; }

    public void ConnTreasures(GMNetwork net, int area_master_id, int difficulty) =>
        Connect(net, api_treasures, new TreasuresBody { area_master_id = area_master_id, difficulty = difficulty });

    public void ConnOpen(GMNetwork net, int reward_master_id) => Connect(net, api_open, new OpenBody { master_id = reward_master_id });

    public sealed class TreasuresBody
    {
        public int area_master_id;
        public int difficulty;
    }

    public sealed class OpenBody
    {
        public int master_id;
    }

    protected override void SetupFetchFunctions()
    {
        _FetchFunctions.Add(api_treasures, body =>
        {
            Treasures = body?.DeepClone();
            GMNetAPIAreaReplies.FetchTreasuresData(body);
        });
        _FetchFunctions.Add(api_open, GMNetAPIAreaReplies.FetchOpenData);
    }
}

/// <summary>
/// The quest map scene: the leader of the selected deck standing on the map, the area pages of the
/// selected map and difficulty, the difficulty cells, the header and the area's treasure-box gauge.
/// On entry it loads the player, quest, unit, item, deck and event data in four batches, then
/// restores or advances the selection, plays the clear or limit effect a quest left behind, starts a
/// due tutorial, shows the advice after a retire and asks for the selected area's boxes.
/// </summary>
public class GmSceneGameSelect : VMScene
{
    /// <summary>The tag of the scene's object.</summary>
    public const string SceneTag = "SCENE_GAME_SELECT";

    /// <summary>The map index of the tutorial map.</summary>
    public const int TutorialMapIndex = 3;

    /// <summary>Areas of one difficulty.</summary>
    public const int AreasPerDifficulty = 12;

    /// <summary>Seconds from the set-up to a scheduled tutorial's start.</summary>
    public const float TutorialDelay = 0.5f;

    public GMNetwork? _network;
    public GMNetAPIQuest? _net_quest;
    public GMNetAPIUser? _net_user;
    public GMNetAPIItem? _net_item;
    public GMNetAPIDeck? _net_deck;
    public GMNetAPIUnit? _net_unit;
    public GMNetAPIArea? _net_area;
    public GMNetAPIEvent? _net_event;
    public GmQuestSelectHeader? _QuestSelectHeader;
    public GmAreaSelectTreasureBoxGauge? _TreasureBoxGauge;
    public GmAreaDiffSelect? _DiffSelect;
    public SceneObject? _AdviceWindow;
    public SceneObject? _SpawnPoint;
    public SceneObject? _ResultWindow;
    public GmBaseWindowUI? _ResultWindowScript;
    public GmAreaSelectResultContent? _ResultContent;
    public SceneObject? _LimitAreaWindow;
    public SceneObject? _FrontCanvas;
    public GmAreaSelectCanvas? _AreaSelectCanvas;
    public SceneObject? _UnitObject;
    public int _OpenedRewardMasterId;
    public SceneObject? _AreaClearEf;

    private bool _subscribed;

    /// <summary>The "area/treasures" requests sent, as (area index, difficulty).</summary>
    public List<(int Area, int Difficulty)> TreasureRequests { get; } = [];

    /// <summary>The leader's model standing on the map; none until one could be made.</summary>
    public SceneObject? UnitObject => _UnitObject;

    /// <summary>Whether the last set-up scheduled a tutorial (tests).</summary>
    public bool TutorialScheduled { get; private set; }

    public override void OnCreate()
    {
        CheckTmp();
        SetupUI();
        SetupAPI();
    }

    /// <summary>Back from an event quest of the main map's kind: the map and area saved before it come back.</summary>
    public static void CheckTmp()
    {
        if (GmGameRepository.Instance.GameInfo.isReturnQuestTmp)
        {
            GmGameRepository.Instance.BackSelectQuestTmp();
        }
    }

    public void SetupUI()
    {
        LoadUserStatusBarIfNeeded();
        if (_ResultWindowScript != null)
        {
            _ResultWindowScript.OpenCallbackAction = () => _ResultContent?.StartAnimation();
            _ResultWindowScript.CloseCallbackAction = () => GMGachaManager.Instance.CheckViewGachaPoint(null, GMUserRelateManager.GachaPointPlace.None);
        }
    }

    public void SetupAPI()
    {
        _network ??= GetComponent<GMNetwork>();
        _net_quest ??= GetComponent<GMNetAPIQuest>();
        _net_user ??= GetComponent<GMNetAPIUser>();
        _net_item ??= GetComponent<GMNetAPIItem>();
        _net_deck ??= GetComponent<GMNetAPIDeck>();
        _net_unit ??= GetComponent<GMNetAPIUnit>();
        _net_area ??= GetComponent<GMNetAPIArea>();
        _net_event ??= GetComponent<GMNetAPIEvent>();
        if (_network != null)
        {
            _network.needVersionAlertScene = true;
        }
    }

    public override void Start()
    {
        initialize(2);
        VMSoundController.playBGM("BGM_Map");
        GmAppController.Instance?.AddEscapeAction(ClickEscapeAction);
        StartConnectAPI();
    }

    public override void OnDestroy()
    {
        GmAppController.Existing?.RemoveEscapeAction(ClickEscapeAction);
        if (_network != null && _subscribed)
        {
            _network.OnAPIFinish -= CallbackAPI;
            _subscribed = false;
        }

        GMUnitManager.Instance.SetActiveCreatedUnitModels(false);
    }

    /// <summary>The four entry batches; each starts when every request of the one before has finished.</summary>
    public void StartConnectAPI()
    {
        if (_network is not { } net)
        {
            return;
        }

        if (!_subscribed)
        {
            net.OnAPIFinish += CallbackAPI;
            _subscribed = true;
        }

        var uid = GmSelfRepository.Instance.UserInfo.uid;
        var batches = new List<Action>[]
        {
            [() => _net_user?.connData(net, uid)],
            [() => _net_quest?.ConnArea(net), () => _net_quest?.ConnStage(net), () => _net_unit?.connList(net), () => _net_item?.connList(net)],
            [() => _net_deck?.connList(net), () => _net_quest?.ConnInfo(net)],
            [() => _net_event?.ConnInfo(net)],
        };
        foreach (var batch in batches)
        {
            var task = new GMNetTask();
            foreach (var job in batch)
            {
                task.job += () => job();
            }

            net.EnqueueNetTask(task);
        }

        net.StartNetTask();
    }

    /// <summary>The back key leaves for home (not while the quest detail is over the map).</summary>
    public bool ClickEscapeAction()
    {
        if (GMSceneManager.Instance.isValidSceneAdditive(GMAdditiveSceneID.add_scene_quest_detail))
        {
            return false;
        }

        pushBack();
        GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_home);
        return true;
    }

    /// <summary>The header's home button.</summary>
    public void OnClickHomeButton()
    {
        pushSelect();
        GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_home);
    }

    /// <summary>Sends "area/treasures" with the selected area index (as the area id) and difficulty.</summary>
    public void ConnTreasures()
    {
        var info = GmGameRepository.Instance.GameInfo;
        TreasureRequests.Add((info.SelectAreaIndex, (int)info.SelectDifficulty));
        if (_network != null && _net_area != null)
        {
            _net_area.ConnTreasures(_network, info.SelectAreaIndex, (int)info.SelectDifficulty);
        }
    }

    /// <summary>Remembers the box and asks the server to open it.</summary>
    public void ConnOpen(int reward_master_id)
    {
        _OpenedRewardMasterId = reward_master_id;
        if (_network != null && _net_area != null)
        {
            _net_area.ConnOpen(_network, reward_master_id);
        }
    }

    public void UpdateAreaCanvas() => _AreaSelectCanvas?.Setup();

    public void UpdateDiffSelectCanvas() => _DiffSelect?.Setup();

    public void UpdateTreasureBoxGauge() => _TreasureBoxGauge?.Setup();

    /// <summary>Starts the map's tutorial step that is due.</summary>
    public static bool CheckTutorial() => GMTutorialManager.Instance.IsStartGameSelectTutorial();

    public static bool isTutorialArea() => GmGameRepository.Instance.GameInfo.SelectMapIndex == TutorialMapIndex;

    public void CallbackAPI(string api_name, int error_code)
    {
        if (error_code > 0)
        {
            Log.Warning("通信(" + api_name + ")に失敗しました。");
            return;
        }

        switch (api_name)
        {
            case GMNetAPIQuest.api_info:
                GMSceneManager.Instance.EndTaskOne();
                break;
            case GMNetAPIArea.api_treasures:
                _QuestSelectHeader?.Setup();
                _AreaSelectCanvas?.Setup();
                _TreasureBoxGauge?.Setup();
                _DiffSelect?.Setup();
                if (!GMSceneManager.Instance.IsLoadEnd())
                {
                    GMSceneManager.Instance.EndTaskOne();
                    GMQuestManager.Instance.SetSelectedQuest(0);
                }

                break;
            case GMNetAPIArea.api_open:
                _TreasureBoxGauge?.TurnOff(_OpenedRewardMasterId);
                _ResultWindow?.SetActive(true);
                _ResultContent?.Setup(_OpenedRewardMasterId);
                break;
            case var name when name == GMNetAPIEvent.api_info:
                Setup();
                if (CheckTutorial() && isTutorialArea())
                {
                    _FrontCanvas?.SetActive(false);
                }

                break;
        }
    }

    /// <summary>Puts the deck's units on the map, settles the selection, plays what the last quest left and asks for the boxes.</summary>
    public void Setup()
    {
        var info = GmGameRepository.Instance.GameInfo;
        var quests = GMQuestManager.Instance;
        var deck = GMDeckManager.Instance;
        for (var slot = 1; slot <= 2; slot++)
        {
            if (deck.GetUnitDataInDeckWithIndex(info.SelectDeckIndex, slot) is { } partner && GMUnitManager.Instance.GetUnitModelFromList(partner.model_id) is { } model)
            {
                PlaceAtSpawn(model);
                model.SetActive(false);
            }
        }

        if (deck.GetUnitDataInDeckWithIndex(info.SelectDeckIndex, 0) is { } leader)
        {
            createNewUnit(leader);
        }

        if (info.SelectMapIndex != TutorialMapIndex)
        {
            SettleSelection(info, quests);
            PlayWhatTheQuestLeft(quests);
        }

        ConnTreasures();
    }

    /// <summary>Back from a quest: that quest's map, area and difficulty; else, unless a new area was just opened, the furthest playable area.</summary>
    public static void SettleSelection(GmGameRepository.GmGameInfo info, GMQuestManager quests)
    {
        KeepToStoryDifficulty(info);
        SettleQuestOrFurthestArea(info, quests);
        KeepToStoryDifficulty(info);
    }

    // A record with a difficulty no story map has (a tutorial battle's 0, a damaged save) would show
    // blank chips that nothing can start: the map opens on NORMAL instead.
    private static void KeepToStoryDifficulty(GmGameRepository.GmGameInfo info)
    {
        if (info.SelectDifficulty is >= GmGameRepository.Difficulty.NORMAL and <= GmGameRepository.Difficulty.MAX)
        {
            return;
        }

        Log.Warning("quest map: difficulty " + ((int)info.SelectDifficulty).ToString(CultureInfo.InvariantCulture) + " is none of the map's; NORMAL is shown");
        info.SelectDifficulty = GmGameRepository.Difficulty.NORMAL;
        info.SelectAreaIndex = Math.Max(info.SelectAreaIndex, 1);
    }

    private static void SettleQuestOrFurthestArea(GmGameRepository.GmGameInfo info, GMQuestManager quests)
    {
        // A selected quest our records no longer hold (an ended event's) counts as none selected.
        if (quests.SelectedQuestMasterId > 0 && quests.GetQuestDataFromMasterId(quests.SelectedQuestMasterId) is { } quest)
        {
            info.SelectMapIndex = quest.map_master_id;
            info.SelectAreaIndex = quests.GetAreaMasterFromId(quest.stage_master_id).idx;
            info.SelectDifficulty = (GmGameRepository.Difficulty)quest.difficulty;
            return;
        }

        if (quests._is_opened_new_area)
        {
            return;
        }

        // At most every area of every difficulty: a bound against records that would loop.
        for (var guard = 0; guard < AreasPerDifficulty * (int)GmGameRepository.Difficulty.MAX && quests.JudgeCanPlayNextArea(info.SelectAreaIndex, true); guard++)
        {
            if (info.SelectAreaIndex >= AreasPerDifficulty)
            {
                info.SelectAreaIndex = 1;
                info.SelectDifficulty++;
            }
            else
            {
                info.SelectAreaIndex++;
            }
        }
    }

    private void PlayWhatTheQuestLeft(GMQuestManager quests)
    {
        var tutorial = GMTutorialManager.Instance;
        TutorialScheduled = false;
        if (quests._is_go_quest_detail)
        {
            quests._is_go_quest_detail = false;
            quests.DetailQuestMasterId = quests.SelectedQuestMasterId;
            GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_quest_detail);
        }

        if (quests._is_area_limit)
        {
            StartRoutine(CreateAreaClearEf_Limit());
            quests._is_area_limit = false;
        }

        if (quests._is_opened_new_area)
        {
            _AreaSelectCanvas?.SetActiveNextButton(false);
            var diff = quests._is_cleared_normal ? GmGameRepository.Difficulty.HARD
                : quests._is_cleared_hard ? GmGameRepository.Difficulty.EXPERT
                : GmGameRepository.Difficulty.NORMAL;
            StartRoutine(CreateAreaClearEf(diff));
        }
        else if (tutorial.SceneTutorialflag && tutorial.PlayTutorialMasterID >= 1)
        {
            var id = tutorial.PlayTutorialMasterID;
            if (GmTutorialRepository.Instance.isEnableStartTutorial(id, 1, 1))
            {
                StartRoutine(DelayMethod(TutorialDelay, () =>
                {
                    tutorial.StartTutorial(id, 1, 1);
                    tutorial.PlayTutorialMasterID = 0;
                }));
                TutorialScheduled = true;
            }
            else
            {
                tutorial.PlayTutorialMasterID = 0;
            }

            tutorial.SceneTutorialflag = false;
        }

        if (quests.is_quest_retire)
        {
            quests.is_quest_retire = false;
            if (!TutorialScheduled)
            {
                _AdviceWindow?.SetActive(true);
            }
        }

    }

    private void PlaceAtSpawn(SceneObject model)
    {
        if (_SpawnPoint == null)
        {
            return;
        }

        var spawn = _SpawnPoint.Transform;
        model.Transform.SetParent(spawn.Parent, false);
        model.Transform.LocalPosition = spawn.LocalPosition;
        model.Transform.LocalScale = spawn.LocalScale;
        model.Transform.LocalRotation = spawn.LocalRotation;
    }

    /// <summary>Stands the unit's model on the spawn point, fallen over, with its weapon; no model, nothing changes.</summary>
    public void createNewUnit(GMUnitData unit_data)
    {
        ArgumentNullException.ThrowIfNull(unit_data);
        var units = GMUnitManager.Instance;
        var model = units.GetUnitModelFromList(unit_data.model_id) ?? units.CreatePrefabFromModelIDForHome(unit_data.model_id);
        if (model == null)
        {
            return;
        }

        model.SetActive(true);
        PlaceAtSpawn(model);
        var animator = model.GetComponent<BasePlayer>()?.animator ?? model.GetComponentInChildren<Animator>();
        animator?.Play("fallover_2");
        EquipWeapon(model, unit_data);
        _UnitObject = model;
    }

    /// <summary>The model's fighter takes the unit's numbers and its weapon (the style's first weapon when it holds none).</summary>
    public static void EquipWeapon(SceneObject unit, GMUnitData unit_data)
    {
        ArgumentNullException.ThrowIfNull(unit_data);
        if (unit?.GetComponent<BasePlayer>() is not Unit fighter)
        {
            return;
        }

        fighter.setUnitStatus(unit_data);
        if (!string.IsNullOrEmpty(unit_data.weapon_id))
        {
            fighter.setWeapon(unit_data.weapon_id);
        }
        else
        {
            fighter.setWeapon((int)unit_data.style, 1, 1);
        }
    }

    /// <summary>Once the scene has loaded, the clear effect of the difficulty (or the area-open one after an update); its end moves on.</summary>
    public IEnumerator CreateAreaClearEf(GmGameRepository.Difficulty diff)
    {
        while (!GMSceneManager.Instance.canTransitionScene)
        {
            yield return null;
        }

        var info = GmGameRepository.Instance.GameInfo;
        _AreaClearEf = GmUIFactory.CreateAreaClearEf(diff, info.is_update_open_area, OnAreaClearEfEnd);
        if (_AreaClearEf == null)
        {
            // No effect to wait for: what its end does happens at once.
            OnAreaClearEfEnd();
        }
    }

    private void OnAreaClearEfEnd()
    {
        if (_AreaClearEf is { IsAlive: true } ef)
        {
            SceneObject.Destroy(ef);
        }

        _AreaClearEf = null;
        var info = GmGameRepository.Instance.GameInfo;
        var quests = GMQuestManager.Instance;
        var scenes = GMSceneManager.Instance;
        if (quests._is_cleared_normal || quests._is_cleared_hard)
        {
            info.SelectAreaIndex = 1;
            info.SelectDifficulty++;
            scenes.ClearStack();
            scenes.ChangeScene(GMSceneID.gm_scene_game_select);
        }
        else
        {
            // The announcement is over: the next-area marker stands again, as on any visit.
            _AreaSelectCanvas?.SetActiveNextButton(true);
            if (info.SelectAreaIndex < quests.GetLastAreaMasterFromMapId(quests.GetMapMasterFromIndex(info.SelectMapIndex).id).id)
            {
                _AreaSelectCanvas?.UpdateNextArea();
            }
        }

        quests._is_cleared_normal = quests._is_cleared_hard = quests._is_opened_new_area = false;
        if (info.is_update_open_area)
        {
            info.is_update_open_area = false;
            GmGameRepository.Instance.Save();
        }

        var tutorial = GMTutorialManager.Instance;
        if (tutorial.SceneTutorialflag)
        {
            StartRoutine(DelayMethod(TutorialDelay, () =>
            {
                var id = tutorial.PlayTutorialMasterID;
                if (id > 0 && GmTutorialRepository.Instance.isEnableStartTutorial(id, 1, 1))
                {
                    tutorial.StartTutorial(id, 1, 1);
                }

                tutorial.PlayTutorialMasterID = 0;
                tutorial.SceneTutorialflag = false;
            }));
        }
    }

    /// <summary>Once the scene has loaded, the limit effect; at its end the limit window.</summary>
    public IEnumerator CreateAreaClearEf_Limit()
    {
        while (!GMSceneManager.Instance.canTransitionScene)
        {
            yield return null;
        }

        _AreaClearEf = GmUIFactory.CreateAreaClearEf(GmGameRepository.Difficulty.LIMIT, false, () =>
        {
            if (_AreaClearEf is { IsAlive: true } ef)
            {
                SceneObject.Destroy(ef);
            }

            _AreaClearEf = null;
            _LimitAreaWindow?.SetActive(true);
        });
        if (_AreaClearEf == null)
        {
            _LimitAreaWindow?.SetActive(true);
        }
    }
}

/// <summary>The holder of the area pages: rebuilds them around the selected area and reacts to a page change and a chip tap.</summary>
public class GmAreaSelectCanvas : ui_base
{
    public GmAreaSelectPagingScrollViewController? _PagingScrollController;
    public RectTransform? _ParentNode;
    public GmQuestUnlockWindowUI? _UnlockWindow;
    public GmSceneGameSelect? _ParentScene;
    public SceneObject? _EffectDisappear;
    public SceneObject? _EffectAppear;
    public SceneObject? _NextAreaObject;
    public Text? _SwipeText;
    public List<GmAreaCanvas> _area_canvas = [];

    /// <summary>Makes the page of (map, area, difficulty) under the parent; none when the area has no template (tests replace it).</summary>
    public Func<int, int, int, Transform, GmAreaCanvas?> CreateArea { get; set; } = QuestScenes.BuildAreaCanvas;

    public override void OnCreate() => SetupUI();

    /// <summary>The page changes report to <see cref="UpdateArea"/>; the swipe hint, when the scene has one, reads "SWIPE_AREA".</summary>
    public void SetupUI()
    {
        _PagingScrollController?.SetCallbackAction(UpdateArea);
        if (_SwipeText != null)
        {
            _SwipeText.Value = GMSystemTextManager.Instance.Get("SWIPE_AREA");
        }
    }

    /// <summary>Builds the pages of the areas before, at and after the selected one and stands on the selected page.</summary>
    public void Setup()
    {
        if (_ParentNode == null)
        {
            return;
        }

        var detached = _ParentNode.Transform.Children.ToList();
        foreach (var child in detached)
        {
            child.SetParent(null, false);
        }

        _area_canvas.Clear();
        var info = GmGameRepository.Instance.GameInfo;
        for (var k = 0; k < 3; k++)
        {
            var a = info.SelectAreaIndex - 1 + k;
            var reuse = detached.Select(t => t.Object.GetComponent<GmAreaCanvas>()).FirstOrDefault(c => c != null && c.AreaMasterId == a && (int)c._Difficulty == (int)info.SelectDifficulty);
            if (reuse != null)
            {
                reuse.Transform.SetParent(_ParentNode.Transform, false);
                reuse.Transform.LocalScale = Vector3.One;
                _area_canvas.Add(reuse);
                continue;
            }

            if (a < 1 || CreateArea(info.SelectMapIndex, a, (int)info.SelectDifficulty, _ParentNode.Transform) is not { } canvas)
            {
                continue;
            }

            var row = GMQuestManager.Instance.GetAreaMasterFromMapAreaIndex(info.SelectMapIndex, a);
            canvas._UnlockWindow = _UnlockWindow;
            canvas.Setup(row.id, info.SelectDifficulty, ClickCallbackAction);
            _area_canvas.Add(canvas);
        }

        foreach (var child in detached)
        {
            if (child.Parent == null)
            {
                SceneObject.Destroy(child.Object);
            }
        }

        if (_PagingScrollController != null)
        {
            _PagingScrollController.SetPageIndex(AreaPaging.SelectedPage(_ParentNode.Transform.Children.Count, info.SelectAreaIndex));
            _PagingScrollController.Setup();
            _PagingScrollController.UpdatePage();
        }

        ShowNextButton();
    }

    private bool _nextHeld;

    /// <summary>
    /// Lets the next-area marker stand or holds it hidden (while a new area is announced). It stands
    /// only while the next area can be played: its tap pages on to that area and to nothing else.
    /// </summary>
    public void SetActiveNextButton(bool active)
    {
        _nextHeld = !active;
        ShowNextButton();
    }

    private void ShowNextButton() => _NextAreaObject?.SetActive(!_nextHeld && GMQuestManager.Instance.JudgeCanPlayNextArea(0, false));

    /// <summary>Pages on to the next area when it can be played.</summary>
    public void UpdateNextArea()
    {
        if (GMQuestManager.Instance.JudgeCanPlayNextArea(0, false))
        {
            _PagingScrollController?.nextScrollPage();
        }
    }

    /// <summary>The page-change callback: the selected area moves one way when that area can be played; the boxes are asked for again.</summary>
    public void UpdateArea(bool is_next)
    {
        var info = GmGameRepository.Instance.GameInfo;
        if (is_next && GMQuestManager.Instance.JudgeCanPlayNextArea(0, false))
        {
            info.SelectAreaIndex++;
        }
        else if (!is_next && GMQuestManager.Instance.JudgeCanPlayPrevArea(0))
        {
            info.SelectAreaIndex--;
        }

        _ParentScene?.ConnTreasures();
    }

    /// <summary>Seconds from the disappear effect to the appear effect at the unit model.</summary>
    public const float AppearDelay = 0.4f;

    /// <summary>A playable chip's tap: the unit model disappears, and 0.4 s later appears again; nothing without a model.</summary>
    public void ClickCallbackAction()
    {
        if (_ParentScene?.UnitObject is not { } model)
        {
            return;
        }

        PlaceEffect(_EffectDisappear, model);
        StartRoutine(DelayMethod(AppearDelay, CreateUnitAppearEffect));
    }

    public void CreateUnitAppearEffect()
    {
        if (_ParentScene?.UnitObject is { IsAlive: true } model)
        {
            PlaceEffect(_EffectAppear, model);
        }

        SetUnitImage();
    }

    /// <summary>Only the selected area's page keeps its unit image.</summary>
    public void SetUnitImage()
    {
        var selected = GmGameRepository.Instance.GameInfo.SelectAreaIndex;
        foreach (var canvas in _area_canvas)
        {
            if (canvas.AreaMasterId != selected)
            {
                canvas.SetUnitImageActive(false);
            }
        }
    }

    private static void PlaceEffect(SceneObject? template, SceneObject model)
    {
        if (template == null)
        {
            return;
        }

        var effect = SceneObject.Instantiate(template);
        effect.Transform.SetParent(model.Transform.Parent, false);
        effect.Transform.LocalPosition = model.Transform.LocalPosition;
        effect.SetActive(true);
    }
}

/// <summary>The paged view of the area pages: a swipe never reveals an area that cannot be played.</summary>
public class GmAreaSelectPagingScrollViewController : GmPagingScrollViewController, IDragHandler
{
    public SceneObject? _SwipeObject;

    public void SetPageIndex(int page) => _pageIndex = page;

    /// <summary>Puts the content on the page at once, keeping its y.</summary>
    public void UpdatePage()
    {
        if (CachedScrollRect?.Content is { } content)
        {
            content.AnchoredPosition = new Vector2(_pageIndex * _pageWidth, content.AnchoredPosition.Y);
        }
    }

    /// <summary>Its set-up is the area holder's; only the arrows go.</summary>
    protected override void OnStart()
    {
        _leftArrow?.SetActive(false);
        _rightArrow?.SetActive(false);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (CachedScrollRect?.Content is not { } content)
        {
            return;
        }

        var x = AreaPaging.DragClamp(content.AnchoredPosition.X, _pageIndex, _pageWidth, GMQuestManager.Instance.JudgeCanPlayNextArea(0, false), GMQuestManager.Instance.JudgeCanPlayPrevArea(0));
        content.AnchoredPosition = new Vector2(x, content.AnchoredPosition.Y);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (CachedScrollRect is not { Content: { } content } scroll)
        {
            return;
        }

        GmAppController.Existing?.RemoveTouchAction(ref _DragIndex);
        scroll.StopMovement();
        switch (AreaPaging.EndDrag(content.AnchoredPosition.X, _pageIndex, _pageWidth, eventData.Delta.X, GMQuestManager.Instance.JudgeCanPlayNextArea(0, false), GMQuestManager.Instance.JudgeCanPlayPrevArea(0)))
        {
            case AreaDragEnd.Next:
                nextScrollPage();
                break;
            case AreaDragEnd.Prev:
                prevScrollPage();
                break;
            case AreaDragEnd.SnapBack:
                scrollPage(_pageIndex, AreaPaging.PageTime);
                break;
        }
    }

    public override void nextScrollPage()
    {
        if (_isAnimating)
        {
            return;
        }

        scrollPage(Math.Min(_pageIndex + 1, Math.Max(PageIndexMax - 1, 0)), AreaPaging.PageTime);
    }

    public override void prevScrollPage()
    {
        if (_isAnimating)
        {
            return;
        }

        scrollPage(Math.Max(_pageIndex - 1, 0), AreaPaging.PageTime);
    }

    public override void scrollPage(int pageIndex, float move_time)
    {
        if (pageIndex > _pageIndex && !GMQuestManager.Instance.JudgeCanPlayNextArea(0, false))
        {
            return;
        }

        if (pageIndex < _pageIndex && !GMQuestManager.Instance.JudgeCanPlayPrevArea(0))
        {
            return;
        }

        if (pageIndex != _pageIndex)
        {
            pushSelect();
        }

        base.scrollPage(pageIndex, move_time);
    }

    /// <summary>The swipe hint: past the first page, or toward a playable next area unless a newly opened area waits for its show.</summary>
    public override void changeActiveArrow()
    {
        var quests = GMQuestManager.Instance;
        _SwipeObject?.SetActive(_pageIndex > 0 || (quests.JudgeCanPlayNextArea(0, false) && !quests._is_opened_new_area));
    }
}

/// <summary>One area page: the quests' chips under its "mapchip" child, the first quest on the last chip.</summary>
public class GmAreaCanvas : ui_base
{
    public SceneObject? _MapChipParent;
    public List<SceneObject> _MapChipList = [];
    public GmQuestUnlockWindowUI? _UnlockWindow;
    public SceneObject? _UnitImage;
    public Image? _UnitRawImage;
    public Action? _ClickAction;
    public int _AreaMasterId = -1;
    public GmGameRepository.Difficulty _Difficulty = GmGameRepository.Difficulty.NORMAL;

    public int AreaMasterId => _AreaMasterId;

    public override void OnCreate() => FindChips();

    private void FindChips()
    {
        _MapChipList.Clear();
        _MapChipParent = Transform.Find("mapchip")?.Object;
        if (_MapChipParent != null)
        {
            _MapChipList.AddRange(_MapChipParent.Transform.Children.Select(c => c.Object));
        }
    }

    public void Setup(int stage_id, GmGameRepository.Difficulty difficult, Action click_action)
    {
        if (_MapChipList.Count == 0)
        {
            FindChips();
        }

        (_AreaMasterId, _Difficulty, _ClickAction) = (stage_id, difficult, click_action);
        var quests = GMQuestManager.Instance.GetQuestDataListWithStageIdDifficult(stage_id, (int)difficult);
        _UnitImage?.SetActive(false);
        for (var i = 0; i < quests.Count && i < 10; i++)
        {
            var at = AreaPaging.ChipOf(i);
            if (at < _MapChipList.Count && (_MapChipList[at].GetComponent<GmMapChipCell>() ?? _MapChipList[at].GetComponentInChildren<GmMapChipCell>()) is { } cell)
            {
                cell.Setup(quests[i], _UnitImage, ClickMapChipCallback, _UnitRawImage);
                cell._UnlockWindow = _UnlockWindow;
            }
        }
    }

    public void ClickMapChipCallback() => _ClickAction?.Invoke();

    public void SetUnitImageActive(bool is_active) => _UnitImage?.SetActive(is_active);
}

/// <summary>One quest's chip: its tile, icon, mission stars and new mark, the player's unit on one chip of the page; a tap moves the unit there and opens the detail (0.6 s later), or the unlock window.</summary>
public class GmMapChipCell : ui_base
{
    /// <summary>The scenes whose return to the map counts as re-entering it.</summary>
    public static readonly string[] ReenterScenes =
    [
        GMSceneID.gm_scene_home, GMSceneID.gm_scene_game_select, GMSceneID.gm_scene_mission, GMSceneID.gm_scene_gacha,
        GMSceneID.gm_scene_tower_floor_select, GMSceneID.gm_scene_party,
    ];

    public const string TutorialParentTag = "TUTORIAL_PARENT";

    public GmMapChipImage? _MapChipImage;
    public GmMapChipImage? _MapChipShadowImage;
    public GmMapIconImage? _MapIconImage;
    public GmAreaStarImages? _MissionStarList;
    public SceneObject? _NewImage;
    public Button? _SelfButton;
    public Text? _Label;
    public GMQuestData? _QuestData;
    public SceneObject? _UnitImage;
    public Image? _RawImage;
    public Action? _ClickAction;
    public GmQuestUnlockWindowUI? _UnlockWindow;
    public Animator? _Animator;

    /// <summary>Seconds from a tap on a playable chip to the unit's jump and to the detail overlay's request.</summary>
    public const float WarpDelay = 0.2f;
    public const float OpenDelay = 0.6f;

    public override void OnCreate() => _Animator ??= GetComponent<Animator>();

    public void Setup(GMQuestData data, SceneObject? unit_image, Action click_callback, Image? raw_image)
    {
        _QuestData = data ?? throw new ArgumentNullException(nameof(data));
        (_UnitImage, _RawImage) = (unit_image, raw_image);
        Object.Name = "QuestChip" + data.id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _Label?.Value = data.stage_idx.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        SetupMapChip(data);
        SetupMapIcon(data);
        SetupMissionStar(data);
        SetupNewIcon(data);
        SetupButton(data, click_callback);
        SetupUnitImage(data);
    }

    public void SetupMapChip(GMQuestData data)
    {
        _MapChipImage?.Setup(data, false);
        _MapChipShadowImage?.Setup(data, true);
    }

    public void SetupMapIcon(GMQuestData data) => _MapIconImage?.Setup(data);

    public void SetupMissionStar(GMQuestData data) => _MissionStarList?.Setup(data);

    public void SetupNewIcon(GMQuestData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _NewImage?.SetActive(data.isNew);
        if (_Animator == null)
        {
            return;
        }

        if (data.isNew)
        {
            _Animator.SetBool("IsNew", true);
        }
        else if (data.cleared_count >= 1)
        {
            _Animator.SetBool("IsClear", true);
        }
    }

    public void SetupButton(GMQuestData data, Action click_callback)
    {
        _ = data;
        if (_SelfButton == null || GmAppController.Existing == null)
        {
            return;
        }

        _SelfButton.OnClick.RemoveAllListeners();
        _SelfButton.OnClick.AddListener(OnClickSelf);
        _ClickAction = click_callback;
    }

    /// <summary>The unit stands on the selected quest's chip; on a re-entered map on a new quest's, or on the latest cleared main quest of map 1.</summary>
    public void SetupUnitImage(GMQuestData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var quests = GMQuestManager.Instance;
        if (quests.SelectedQuestMasterId >= 1)
        {
            if (quests.SelectedQuestMasterId == data.id)
            {
                UpdateUnitPosition();
            }

            return;
        }

        var reentered = GmGameRepository.Instance.GameInfo.open_quest_master_id_list.Count > 0 || Array.IndexOf(ReenterScenes, GMSceneManager.previewScene) >= 0;
        if (!reentered)
        {
            return;
        }

        if (data.isNew)
        {
            UpdateUnitPosition();
        }
        else if (data.quest_type == 0 && data.map_master_id == 1 && quests.GetClearLatestData()?.id == data.id)
        {
            UpdateUnitPosition();
        }
    }

    /// <summary>Shows the unit image at the chip.</summary>
    public void UpdateUnitPosition()
    {
        if (_UnitImage == null)
        {
            return;
        }

        _UnitImage.SetActive(true);
        _UnitImage.Transform.Position = Transform.Position;
    }

    public void OnClickSelf()
    {
        pushSelect();
        RejectPressTwiceButton(_SelfButton, ScreenButtonGuard);
        if (_QuestData == null || !isEnabledTapTutorial())
        {
            return;
        }

        if (_QuestData.canPlay)
        {
            GmAppController.Instance?.EnableEventSytem(false);
            _ClickAction?.Invoke();
            UnitFadeOut();
            StartRoutine(DelayMethod(WarpDelay, DelayWarpUnitPositon));
            StartRoutine(DelayMethod(OpenDelay, OpenQuestInfo));
        }
        else
        {
            _UnlockWindow?.SetupReleaseText(_QuestData.GetReleaseConditionTypeName());
        }
    }

    /// <summary>Under a tutorial parent only the tap the tutorial's highlight allows goes on.</summary>
    public bool isEnabledTapTutorial()
    {
        var parent = Transform.Parent;
        if (parent?.Parent?.Object.CompareTag(TutorialParentTag) != true)
        {
            return true;
        }

        return parent.Object.GetComponent<GmTutorialControll>()?.isEnabledTap() ?? false;
    }

    public void UnitFadeOut() => Fade(1f, 0f, 0.1f);

    public void UnitFadeIn() => Fade(0f, 1f, 0.2f);

    private void Fade(float from, float to, float time) =>
        Tweens.ValueTo(Object, Tweens.Hash("from", from, "to", to, "time", time, "onupdate", nameof(SetUnitAlphaValue)));

    /// <summary>The unit image in white at that alpha, and as narrow: it shrinks sideways as it fades.</summary>
    public void SetUnitAlphaValue(float alpha)
    {
        _RawImage?.Color = new Color(1f, 1f, 1f, alpha);
        _UnitImage?.Transform.LocalScale = new System.Numerics.Vector3(alpha, 1f, 1f);
    }

    public void DelayWarpUnitPositon()
    {
        UpdateUnitPosition();
        UnitFadeIn();
    }

    public void OpenQuestInfo()
    {
        if (_QuestData == null)
        {
            return;
        }

        GMQuestManager.Instance.DetailQuestMasterId = _QuestData.id;
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_quest_detail);
    }
}

/// <summary>A chip's tile (or its shadow): "mapchip_" and the quest's chip number; a locked quest's tile is grey.</summary>
public class GmMapChipImage : ui_base
{
    public Image? _Image;

    public void Setup(GMQuestData quest_data, bool is_shadow)
    {
        ArgumentNullException.ThrowIfNull(quest_data);
        LoadImage(quest_data.chip);
        if (!is_shadow && !quest_data.canPlay)
        {
            _Image?.Color = QuestUi.Locked;
        }
    }

    public void LoadImage(int no)
    {
        if (no < 0 || _Image == null || GmIconSprites.FullTexture(GMAssetBundleKind.map_chip, "mapchip_" + no.ToString("D4", System.Globalization.CultureInfo.InvariantCulture)) is not { } sprite)
        {
            return;
        }

        _Image.Object.SetActive(true);
        _Image.Sprite = sprite;
    }
}

/// <summary>A chip's icon: "mapicon_" and the quest's icon number, hidden for a number below 1; grey for a locked quest.</summary>
public class GmMapIconImage : ui_base
{
    public Image? _Image;

    public void Setup(GMQuestData quest_data)
    {
        ArgumentNullException.ThrowIfNull(quest_data);
        LoadImage(quest_data.icon);
        if (!quest_data.canPlay)
        {
            _Image?.Color = QuestUi.Locked;
        }
    }

    public void LoadImage(int no)
    {
        if (_Image == null)
        {
            return;
        }

        if (no < 1)
        {
            _Image.Object.SetActive(false);
            return;
        }

        if (GmIconSprites.FullTexture(GMAssetBundleKind.map_icon, "mapicon_" + no.ToString("D4", System.Globalization.CultureInfo.InvariantCulture)) is { } sprite)
        {
            _Image.Object.SetActive(true);
            _Image.Sprite = sprite;
        }
    }
}

/// <summary>A chip's mission stars: one per mission, shown when it is complete; frame and stars grey for a locked quest.</summary>
public class GmAreaStarImages : ui_base
{
    public Image? _BaseImage;
    public List<Graphic> _MissionStarList = [];

    public void Setup(GMQuestData quest_data)
    {
        ArgumentNullException.ThrowIfNull(quest_data);
        if (!quest_data.canPlay)
        {
            _BaseImage?.Color = QuestUi.Locked;
        }

        for (var i = 0; i < quest_data.mission_clear_list.Count && i < _MissionStarList.Count; i++)
        {
            _MissionStarList[i].Object.SetActive(quest_data.mission_clear_list[i].complete);
            if (!quest_data.canPlay)
            {
                _MissionStarList[i].Color = QuestUi.Locked;
            }
        }
    }
}

/// <summary>The quest unlock window: the release condition of a locked quest.</summary>
public class GmQuestUnlockWindowUI : ui_base
{
    public Text? _ReleaseText;

    public string ReleaseText { get; private set; } = "";

    public void SetupReleaseText(string text)
    {
        ReleaseText = text ?? "";
        if (_ReleaseText != null)
        {
            _ReleaseText.Value = ReleaseText;
        }

        Object.SetActive(true);
    }

    public void Close()
    {
        pushNo();
        Object.SetActive(false);
    }
}
