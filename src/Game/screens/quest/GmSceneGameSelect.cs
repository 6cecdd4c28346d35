using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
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
/// The quest select scene: the quest map of the selected map as area pages holding the quests'
/// chips on the selected difficulty. It asks for the held quests, then for the selected area's
/// boxes; each "area/treasures" reply rebuilds the pages around the selection.
/// </summary>
public class GmSceneGameSelect : VMScene
{
    public GMNetwork? _network;
    public GMNetAPIArea? _net_area;
    public GMNetAPIQuest? _net_quest;
    public GmAreaSelectCanvas? _AreaSelectCanvas;
    public Text? _AreaTitle;
    public Text? _StaminaText;

    /// <summary>The "area/treasures" requests sent, as (area index, difficulty).</summary>
    public List<(int Area, int Difficulty)> TreasureRequests { get; } = [];

    /// <summary>The leader's unit model standing in the scene; none here.</summary>
    public SceneObject? UnitObject { get; set; }

    public override void OnCreate()
    {
        _network ??= GetComponent<GMNetwork>();
        _net_area ??= GetComponent<GMNetAPIArea>();
        _net_quest ??= GetComponent<GMNetAPIQuest>();
    }

    public override void Start()
    {
        initialize(0);
        if (_network != null)
        {
            _network.OnAPIFinish += CallbackAPI;
        }

        GmAppController.Instance?.AddEscapeAction(ClickEscapeAction);
        if (_network != null && _net_quest != null)
        {
            _net_quest.ConnInfo(_network);
        }
    }

    public override void OnDestroy()
    {
        GmAppController.Existing?.RemoveEscapeAction(ClickEscapeAction);
        if (_network != null)
        {
            _network.OnAPIFinish -= CallbackAPI;
        }
    }

    /// <summary>The back key leaves for home.</summary>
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

    public void CallbackAPI(string api_name, int error_code)
    {
        if (error_code > 0)
        {
            Log.Info("通信(" + api_name + ")に失敗しました。");
            return;
        }

        switch (api_name)
        {
            case GMNetAPIQuest.api_info:
                ConnTreasures();
                break;
            case GMNetAPIArea.api_treasures:
                SetupHeader();
                _AreaSelectCanvas?.Setup();
                if (HomeSeams.IsGoQuestDetail)
                {
                    // Back from the party scene entered from the detail: the detail comes back (with its party panel when it was in).
                    GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_quest_detail);
                }

                break;
        }
    }

    private void SetupHeader()
    {
        var info = GmGameRepository.Instance.GameInfo;
        var user = GmSelfRepository.Instance.UserInfo;
        if (_StaminaText != null)
        {
            _StaminaText.Value = "スタミナ " + QuestUi.WithComma(user.stamina) + "/" + QuestUi.WithComma(user.stamina_max) + "   コイン " + QuestUi.WithComma(user.coin_free);
        }

        if (_AreaTitle != null)
        {
            var area = GMQuestManager.Instance.GetAreaMasterFromMapAreaIndex(info.SelectMapIndex, info.SelectAreaIndex);
            _AreaTitle.Value = "Area " + info.SelectAreaIndex.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + "  " + (area.id != 0 ? GMGameScriptTextManager.Instance.Get(area.name) : "");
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
    public List<GmAreaCanvas> _area_canvas = [];

    /// <summary>Makes the page of (map, area, difficulty) under the parent; none when the area has no template (tests replace it).</summary>
    public Func<int, int, int, Transform, GmAreaCanvas?> CreateArea { get; set; } = QuestScenes.BuildAreaCanvas;

    public override void OnCreate() => _PagingScrollController?.SetCallbackAction(UpdateArea);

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
            canvas.Setup(row.id != 0 ? row.id : a, info.SelectDifficulty, ClickCallbackAction);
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

    public void ClickCallbackAction()
    {
        // The scene shows no unit model yet, so the disappear and appear effects have nothing to play at.
        if (_ParentScene?.UnitObject == null)
        {
            return;
        }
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

    public override void changeActiveArrow() =>
        _SwipeObject?.SetActive(_pageIndex > 0 || GMQuestManager.Instance.JudgeCanPlayNextArea(0, false));
}

/// <summary>One area page: the quests' chips under its "mapchip" child, the first quest on the last chip.</summary>
public class GmAreaCanvas : ui_base
{
    public SceneObject? _MapChipParent;
    public List<SceneObject> _MapChipList = [];
    public GmQuestUnlockWindowUI? _UnlockWindow;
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
        for (var i = 0; i < quests.Count && i < 10; i++)
        {
            var at = AreaPaging.ChipOf(i);
            if (at < _MapChipList.Count && (_MapChipList[at].GetComponent<GmMapChipCell>() ?? _MapChipList[at].GetComponentInChildren<GmMapChipCell>()) is { } cell)
            {
                cell.Setup(quests[i], ClickMapChipCallback);
                cell._UnlockWindow = _UnlockWindow;
            }
        }
    }

    public void ClickMapChipCallback() => _ClickAction?.Invoke();
}

/// <summary>One quest's chip: its tile, mission stars and new mark; a tap opens the detail (0.6 s later) or the unlock window.</summary>
public class GmMapChipCell : ui_base
{
    public Button? _SelfButton;
    public Image? _MapChipImage;
    public Text? _Label;
    public SceneObject? _NewImage;
    public List<SceneObject> _MissionStarList = [];
    public GmQuestUnlockWindowUI? _UnlockWindow;
    public GMQuestData? _QuestData;
    public Action? _ClickAction;

    /// <summary>Seconds from a tap on a playable chip to the detail overlay's request.</summary>
    public const float OpenDelay = 0.6f;

    public void Setup(GMQuestData data, Action click_callback)
    {
        _QuestData = data ?? throw new ArgumentNullException(nameof(data));
        Object.Name = "QuestChip" + data.id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (_MapChipImage != null && !data.canPlay)
        {
            _MapChipImage.Color = QuestUi.Locked;
        }

        if (_Label != null)
        {
            _Label.Value = data.stage_idx.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        }

        _NewImage?.SetActive(data.isNew);
        for (var i = 0; i < _MissionStarList.Count; i++)
        {
            _MissionStarList[i].SetActive(i < data.mission_clear_list.Count && data.mission_clear_list[i].complete);
        }

        if (_SelfButton != null)
        {
            _SelfButton.OnClick.RemoveAllListeners();
            _SelfButton.OnClick.AddListener(OnClickSelf);
            _ClickAction = click_callback;
        }
    }

    public void OnClickSelf()
    {
        pushSelect();
        RejectPressTwiceButton(_SelfButton, ScreenButtonGuard);
        if (_QuestData == null)
        {
            return;
        }

        if (_QuestData.canPlay)
        {
            GmAppController.Instance?.EnableEventSytem(false);
            _ClickAction?.Invoke();
            StartRoutine(DelayMethod(OpenDelay, OpenQuestInfo));
        }
        else
        {
            _UnlockWindow?.SetupReleaseText(_QuestData.GetReleaseConditionTypeName());
        }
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
