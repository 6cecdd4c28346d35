using System.Globalization;
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on templates

/// <summary>
/// The present box overlay "add_scene_present": the unopened presents in three tabs (time-limited,
/// support, no time limit), receiving one or all of a tab with the result list, and on closing the
/// confirmation of the presents that were new, after which the overlay unloads.
/// </summary>
[TemplateComponent]
[Overlay(nameof(GMAdditiveSceneID.add_scene_present))]
public class addScenePresent : ui_base
{
    public const string ObjectName = "addScenePresent";
    public const string TemplatePath = "home/addScenePresent";

    public enum PresentType
    {
        PRESENT = 0,
        STAMINA = 1,
        SUPPORT = 2,
        INDEFINITE = 3,
    }

    public SceneObject? CellPrefab;
    public SceneObject? TimeLimitPresentContent;
    public SceneObject? IndefinitelyPresentContent;
    public SceneObject? SupportContent;
    public Transform? TimeLimitPresentScrollContent;
    public Transform? IndefinitelyPresentScrollContent;
    public Transform? SupportScrollContent;
    public SceneObject? TimeLimitPresentNotExistMask;
    public SceneObject? IndefinitelyPresentNotExistMask;
    public SceneObject? SupportNotExistMask;
    public Button? TimeLimitPresentButton;
    public Button? IndefinitelyPresentButton;
    public Button? SupportButton;
    public Button? AllReceiveButton;
    public Button? CloseButton;
    public Button? BgCloseButton;
    public GmBaseWindowUI? ReceiveWindow;
    public GmPresentResultWindowUI? ReceiveContents;
    public GmBaseWindowUI? NotExistPresentsWindow;
    public GmBaseWindowUI? CantGetStaminaWindow;
    public GmCantGetStaminaContent? CantGetStaminaContent;

    private GMNetwork? _network;
    private GMNetAPIPresent? _net_present;
    private sceneHome? _home;
    private GmHomeFlowController? _flow;
    private SceneObject? _menu;
    private bool _started;

    /// <summary>The kind of the tab shown.</summary>
    public PresentType presentType { get; private set; } = PresentType.PRESENT;

    /// <summary>Unopened presents of the kind shown (0 for a kind outside the four).</summary>
    public int PresentCount => Presents(presentType)?.Count ?? 0;

    public static addScenePresent? Find() => SceneObject.Find(ObjectName)?.GetComponent<addScenePresent>();

    public override void OnCreate()
    {
        base.OnCreate();
        _network = GetComponent<GMNetwork>() ?? Object.AddComponent<GMNetwork>();
        _net_present = GetComponent<GMNetAPIPresent>() ?? Object.AddComponent<GMNetAPIPresent>();
    }

    public override void Start()
    {
        if (_network == null || _net_present == null)
        {
            return;
        }

        _started = true;
        _network.OnAPIFinish += CallbackAPI;
        _net_present.ConnInfo(_network, true);
        CloseButton?.OnClick.AddListener(OnClickCloseButton);
        BgCloseButton?.OnClick.AddListener(OnClickBgCloseButton);
        AllReceiveButton?.OnClick.AddListener(OnClickAllReceiveButton);
        TimeLimitPresentButton?.OnClick.AddListener(OnClickTimeLimitPresentTabButton);
        IndefinitelyPresentButton?.OnClick.AddListener(OnClickIndefinitelyPresentTabButton);
        SupportButton?.OnClick.AddListener(OnClickSupportTabButton);

        var empty = GMSystemTextManager.Instance.Get("NOT_EXIST_PRESENT_MESSAGE");
        NotExistPresentsWindow?.SetMessageText(empty);
        foreach (var mask in new[] { TimeLimitPresentNotExistMask, IndefinitelyPresentNotExistMask, SupportNotExistMask })
        {
            if (mask?.GetComponentInChildren<Text>(includeInactive: true) is { } label)
            {
                label.Value = empty;
            }
        }

        if (SceneObject.FindWithTag("SCENE_HOME") is { } home)
        {
            _home = home.GetComponent<sceneHome>();
            _flow = home.GetComponent<GmHomeFlowController>();
        }

        _menu = SceneObject.FindWithTag("ADD_SCENE_MENU");
        // Every close of the result window checks for gacha points: its buttons' and the back key's.
        ReceiveWindow?.CloseCallbackAction = CheckGachaPoint;
        GmAppController.Instance?.AddEscapeAction(BackKey);
    }

    public override void OnDestroy()
    {
        if (_started && _network != null)
        {
            _network.OnAPIFinish -= CallbackAPI;
        }

        GmAppController.Instance?.RemoveEscapeAction(BackKey);
        base.OnDestroy();
    }

    private static void CheckGachaPoint() => GMGachaManager.Instance.CheckViewGachaPoint(null, GMUserRelateManager.GachaPointPlace.None);

    private static List<GMPresentData>? Presents(PresentType type)
    {
        var box = GMPresentManager.Instance;
        return type switch
        {
            PresentType.PRESENT => box.GetPresentDataList(),
            PresentType.STAMINA => box.GetStaminaDataList(),
            PresentType.SUPPORT => box.GetSupportDataList(),
            PresentType.INDEFINITE => box.GetIndefiniteDataList(),
            _ => null,
        };
    }

    /// <summary>Rebuilds the rows of the three tabs, queues the new ones for confirmation and shows the current tab.</summary>
    public void Setup()
    {
        var box = GMPresentManager.Instance;
        Fill(box.GetPresentDataList(), TimeLimitPresentScrollContent, TimeLimitPresentNotExistMask);
        Fill(box.GetSupportDataList(), SupportScrollContent, SupportNotExistMask);
        Fill(box.GetIndefiniteDataList(), IndefinitelyPresentScrollContent, IndefinitelyPresentNotExistMask);
        box.ReadedPresentBox();
        TimeLimitPresentContent?.SetActive(presentType == PresentType.PRESENT);
        SupportContent?.SetActive(presentType == PresentType.SUPPORT);
        IndefinitelyPresentContent?.SetActive(presentType == PresentType.INDEFINITE);
        MarkTab(TimeLimitPresentButton, presentType == PresentType.PRESENT);
        MarkTab(SupportButton, presentType == PresentType.SUPPORT);
        MarkTab(IndefinitelyPresentButton, presentType == PresentType.INDEFINITE);
    }

    /// <summary>The tab shown stands out in full colour with a gold caption; the others are dimmed.</summary>
    public static readonly Color SelectedTabColor = new(0.24f, 0.48f, 0.85f), OtherTabColor = new(0.2f, 0.25f, 0.34f), SelectedTabCaption = new(1f, 0.91f, 0.66f);

    /// <summary>Gives a tab the shown or the dimmed look (the other pages' tabs wear the same).</summary>
    public static void MarkTab(Button? tab, bool selected)
    {
        if (tab == null)
        {
            return;
        }

        tab.TargetGraphic?.Color = selected ? SelectedTabColor : OtherTabColor;
        tab.GetComponentInChildren<Text>(includeInactive: true)?.Color = selected ? SelectedTabCaption : Color.White;
    }

    private void Fill(List<GMPresentData> presents, Transform? parent, SceneObject? mask)
    {
        if (parent != null)
        {
            for (var i = parent.ChildCount - 1; i >= 0; i--)
            {
                SceneObject.Destroy(parent.GetChild(i).Object);
            }
        }

        if (presents.Count == 0)
        {
            mask?.SetActive(true);
            return;
        }

        mask?.SetActive(false);
        var box = GMPresentManager.Instance;
        foreach (var present in presents)
        {
            if (CellPrefab != null && parent != null)
            {
                var row = SceneObject.Instantiate(CellPrefab, parent);
                row.SetActive(true);
                row.Transform.LocalScale = System.Numerics.Vector3.One;
                row.GetComponent<GmPresentCell>()?.Setup(present, this);
            }

            if (present.is_new)
            {
                var confirm = present.timelimit != 0 ? box.pbox_confirm_ids : box.ibox_confirm_ids;
                if (!confirm.Contains(present.id))
                {
                    confirm.Add(present.id);
                }
            }
        }
    }

    public void OnClickTimeLimitPresentTabButton() => SelectTab(PresentType.PRESENT);

    public void OnClickIndefinitelyPresentTabButton() => SelectTab(PresentType.INDEFINITE);

    public void OnClickSupportTabButton() => SelectTab(PresentType.SUPPORT);

    private void SelectTab(PresentType type)
    {
        pushSelect();
        presentType = type;
        Setup();
    }

    /// <summary>Sends "pbox/open" with the chosen ids as they are.</summary>
    public void OnClickReceiveButton()
    {
        if (_network != null)
        {
            _net_present?.ConnOpen(_network);
        }
    }

    /// <summary>A row's receive button: that present alone, through the id list of its kind.</summary>
    public void ReceiveOne(GMPresentData present)
    {
        ArgumentNullException.ThrowIfNull(present);
        pushSelect();
        var ids = present.timelimit != 0 ? GMPresentManager.Instance.pbox_ids : GMPresentManager.Instance.ibox_ids;
        ids.Clear();
        ids.Add(present.id);
        OnClickReceiveButton();
    }

    public void OnClickAllReceiveButton()
    {
        pushSelect();
        RejectPressTwiceButton(AllReceiveButton, ScreenButtonGuard);
        var presents = Presents(presentType) ?? [];
        if (presents.Count == 0)
        {
            NotExistPresentsWindow?.Object.SetActive(true);
            return;
        }

        // The lists start afresh: a refused opening (a holding at its bound) leaves its ids there,
        // and naming one twice would have the whole opening refused.
        var box = GMPresentManager.Instance;
        box.pbox_ids.Clear();
        box.ibox_ids.Clear();
        foreach (var present in presents)
        {
            (present.timelimit != 0 ? box.pbox_ids : box.ibox_ids).Add(present.id);
        }

        OnClickReceiveButton();
    }

    public void OnClickCloseButton()
    {
        pushCancel();
        RejectPressTwiceButton(CloseButton, ScreenButtonGuard);
        UnloadSelf();
    }

    public void OnClickBgCloseButton()
    {
        pushCancel();
        RejectPressTwiceButton(BgCloseButton, ScreenButtonGuard);
        UnloadSelf();
    }

    private bool BackKey()
    {
        if (ReceiveWindow is { Object.ActiveInHierarchy: true })
        {
            return false;
        }

        pushCancel();
        UnloadSelf();
        return true;
    }

    /// <summary>The tutorial step the box may lead to, then the confirmation of the new presents or the unload.</summary>
    public void UnloadSelf()
    {
        var tutorial = GMTutorialManager.Instance;
        var progress = GmTutorialRepository.Instance;
        if (tutorial.ToHomeFlag && _flow != null && new[] { 8, 9, 11 }.Any(id => progress.isEnableStartTutorial(id, 1, 1)))
        {
            _flow.TutorialFlowStart(() => { });
            // The menu closes as its own close does: its window's close plays out before it goes.
            if (_menu?.GetComponent<addSceneMenu>() is { IsAlive: true } menu && GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_menu))
            {
                menu.UnloadSelf();
            }

            tutorial.ToHomeFlag = false;
        }

        var box = GMPresentManager.Instance;
        if ((box.pbox_confirm_ids.Count > 0 || box.ibox_confirm_ids.Count > 0) && _network != null && _net_present != null)
        {
            _net_present.ConnConfirm(_network);
            return;
        }

        Unload();
    }

    private void Unload()
    {
        _home?.UpdateShortCutPresent();
        GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_present);
    }

    public void CallbackAPI(string api_name, int error_code)
    {
        if (error_code == GMNetAPIBase.ALREADY_FULL_STAMINA_CODE)
        {
            if (CantGetStaminaWindow != null)
            {
                CantGetStaminaWindow.Object.SetActive(true);
                CantGetStaminaWindow.SetMessageText(GMSystemTextManager.Instance.Get("LIMIT_ATTENSION_MESSAGE"));
            }

            CantGetStaminaContent?.Setup();
            return;
        }

        if (error_code > 0)
        {
            sceneHome.WarnFailed(api_name);
            return;
        }

        if (api_name == GMNetAPIPresent.api_info)
        {
            Setup();
        }
        else if (api_name == GMNetAPIPresent.api_open)
        {
            ReceiveWindow?.Object.SetActive(true);
            ReceiveContents?.Setup();
        }
        else if (api_name == GMNetAPIPresent.api_confirm)
        {
            Unload();
        }
    }
}

/// <summary>One row of the present box: the reward's icon and name, message, time left, NEW mark, ticket note and receive button.</summary>
[TemplateComponent]
public class GmPresentCell : ui_base
{
    /// <summary>The reward icon a row takes when its template names none.</summary>
    public const string IconBundle = "common_resource";

    public const string IconAsset = "RewardIcon";

    public Transform? IconNode;
    public SceneObject? IconPrefab;
    public SceneObject? NewIcon;
    public Text? TitleText;
    public Text? MessageText;
    public Text? DateTimeText;
    public Text? AttentionText;
    public SceneObject? ReceiveObject;
    public GMPresentData? PresentData;
    public addScenePresent? PresentSceneScript;

    private Button? _receive_button;
    private Text? _receive_text;

    public Button? ReceiveButton => _receive_button;

    public override void OnCreate()
    {
        base.OnCreate();
        _receive_button = ReceiveObject?.GetComponent<Button>();
        _receive_text = ReceiveObject?.GetComponentInChildren<Text>(includeInactive: true);
        _receive_button?.OnClick.AddListener(OnClickReceive);
    }

    public override void Start()
    {
        if (AttentionText != null)
        {
            AttentionText.Value = GMSystemTextManager.Instance.Get("PRESENT_ATTENSION_MESSAGE");
        }
    }

    public void Setup(GMPresentData present, addScenePresent box)
    {
        ArgumentNullException.ThrowIfNull(present);
        (PresentData, PresentSceneScript) = (present, box);
        var texts = GMSystemTextManager.Instance;
        IconPrefab ??= GmTemplates.Bundle(IconBundle, IconAsset);
        if (IconPrefab != null && IconNode != null && SceneObject.Instantiate(IconPrefab).GetComponent<GmRewardIcon>() is { } icon)
        {
            icon.Setup(present.reward_type, present.master_id, present.num);
            icon.Transform.SetParent(IconNode, false);
            icon.Object.SetActive(true);
            icon.Transform.LocalScale = System.Numerics.Vector3.One;
            icon.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            SetLabel(TitleText, icon._name);
        }

        SetLabel(MessageText, ReplaceLoginBonusName(present.message));
        SetLabel(DateTimeText, TimeLeft(present.timelimit));
        NewIcon?.SetActive(present.is_new);
        if (_receive_button != null)
        {
            _receive_button.Interactable = !present.is_opened;
        }

        SetLabel(_receive_text, texts.Get(present.is_opened ? "DID_RECEIVED" : "RECEIVE"));
        var ticket = present.reward_type == GMRewardManager.RewardType.ITEM
            && GMItemManager.Instance.GetItemType(present.master_id) == GMItemManager.ItemType.GACHA_TICKET;
        AttentionText?.Object.SetActive(ticket);
    }

    /// <summary>The time left to a deadline (Unix seconds) as the row shows it; empty for none (0).</summary>
    public static string TimeLeft(int timelimit)
    {
        if (timelimit == 0)
        {
            return "";
        }

        var dates = GMDateTimeManager.Instance;
        return dates.ApproximateTimeFromNow2(dates.ConvertUnixTimeToDateTime(timelimit), GMSystemTextManager.Instance.Get("TIME_REST"), "");
    }

    /// <summary>The first login-bonus schedule whose name occurs in the message has every occurrence replaced by the text of that key.</summary>
    public static string ReplaceLoginBonusName(string message)
    {
        message ??= "";
        foreach (var schedule in GMUserRelateManager.Instance.GetLoginBonusScheduleList())
        {
            if (!string.IsNullOrEmpty(schedule.name) && message.Contains(schedule.name, StringComparison.Ordinal))
            {
                return message.Replace(schedule.name, GMSystemTextManager.Instance.Get(schedule.name), StringComparison.Ordinal);
            }
        }

        return message;
    }

    public void OnClickReceive()
    {
        if (PresentData != null)
        {
            PresentSceneScript?.ReceiveOne(PresentData);
        }
    }
}

/// <summary>The list of the rewards just received from the box; closing it rebuilds the box.</summary>
[TemplateComponent]
public class GmPresentResultWindowUI : GmPresentResultBaseWindowUI
{
    public addScenePresent? PresentSceneScript;

    public override void Start()
    {
        _ParentWindow?.SetMessageText(GMSystemTextManager.Instance.Get("PRESENT_RECEIVED_MESSAGE"));
        // Any accepted close rebuilds the box, the back key's too, so that received presents leave the list.
        _ParentWindow?.CloseDoneCallbackAction = OnClickYesButton;
    }

    public void OnClickYesButton() => PresentSceneScript?.Setup();

    /// <summary>One row per reward of the present reward data, in its order.</summary>
    public void Setup()
    {
        if (_ScrollContent?.Transform is not { } content)
        {
            return;
        }

        for (var i = content.ChildCount - 1; i >= 0; i--)
        {
            SceneObject.Destroy(content.GetChild(i).Object);
        }

        if (_CellPrefab == null || GMRewardManager.Instance.GetPresentRewardData() is not { } received)
        {
            return;
        }

        foreach (var reward in received._reward_data_list)
        {
            var row = SceneObject.Instantiate(_CellPrefab);
            if (row.GetComponent<GMPresentItemCell>() is not { } cell)
            {
                SceneObject.Destroy(row);
                continue;
            }

            row.SetActive(true);
            cell.Setup(reward.reward_type, reward.master_id, reward.num);
            row.Transform.SetParent(content, false);
            row.Transform.LocalScale = System.Numerics.Vector3.One;
            row.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        }
    }
}

/// <summary>A reward row of the result lists: picture, name and "x" + amount.</summary>
[TemplateComponent]
public class GMPresentItemCell : ui_base
{
    public Image? IconImage;
    public Text? ItemNameText;
    public Text? ItemValueText;
    public GMRewardManager.RewardType reward_type;
    public int master_id;
    public int num;

    /// <summary>Whether the row has been set up for a reward (a template has not).</summary>
    public bool IsSetUp { get; private set; }

    public void Setup(GMRewardManager.RewardType type, int master_id, int num)
    {
        (reward_type, this.master_id, this.num, IsSetUp) = (type, master_id, num, true);
        if (ItemValueText != null)
        {
            ItemValueText.Value = ValueText(num);
        }

        if (IconImage != null)
        {
            // A kind without a picture leaves its slot empty rather than a plain square.
            IconImage.Sprite = GMRewardManager.CreateSprite(type, master_id);
            IconImage.Object.SetActive(IconImage.Sprite != null);
        }

        if (ItemNameText != null)
        {
            ItemNameText.Value = GMRewardManager.Instance.GetName(type, master_id);
        }
    }

    /// <summary>"x" and the amount in plain digits; empty for a negative amount.</summary>
    public static string ValueText(int num) => num < 0 ? "" : "x" + num.ToString(CultureInfo.InvariantCulture);
}
#pragma warning restore CA1051, CA1707, IDE1006
