using System.Globalization;
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game;

/// <summary>
/// The black list overlay: the players the player has put on it, with the count against the limit;
/// one is released at a time through a confirm window, which then shows the result.
/// </summary>
public class addSceneBlackList : ui_base
{
    public const string RemoveButtonMissing = "解除ボタンがセットされていない。";

    /// <summary>How long after the release the result window opens; how long after the background tap the overlay goes.</summary>
    public const float ResultDelay = 0.7f;

    public const float CloseDelay = 0.6f;

#pragma warning disable CA1051, CA1707, IDE1006 // the fields the screen's builder sets
    public SceneObject? _CellPrefab;
    public Transform? _ScrollContent;
    public GmBaseWindowUI? _RemoveConfirmWindow;
    public GmBlackListBaseCell? _BlackListCell;
    public SceneObject? _NotExistMask;
    public Text? _NumberText;
    public SceneObject? _RemoveObject;
    public Text? _WindowMessage;
#pragma warning restore CA1051, CA1707, IDE1006

    private GMNetwork? _network;
    private GMNetAPIBlackList? _net_blacklist;
    private Button? _RemoveButton;
    private Text? _RemoveText;
    private GMFriendData? _CurrentBlackListData;
    private GMFriendData? _released;
    private bool _started;
    private bool _closing;

    /// <summary>The rows, in list order.</summary>
    public List<GmBlackListRemoveCell> Rows { get; } = [];

    public GMFriendData? CurrentBlackListData => _CurrentBlackListData;

    /// <summary>The limit: the BLACKLIST_MAX param's text as a number, cut toward zero (30.9 is 30); 0 when it is no number.</summary>
    public static int Limit(string? param) =>
        double.TryParse(param, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? (int)Math.Truncate(v) : 0;

    private static int HeldLimit() => Limit(GMUserRelateManager.Instance.GetParamMasterFromKey(GMUserRelateManager.ParamList.BLACKLIST_MAX).param);

    public override void OnCreate()
    {
        _network = GetComponent<GMNetwork>();
        _net_blacklist = GetComponent<GMNetAPIBlackList>();
        if (_RemoveObject == null)
        {
            Log.Error(RemoveButtonMissing);
            return;
        }

        _RemoveButton = _RemoveObject.GetComponent<Button>();
        _RemoveText = _RemoveObject.GetComponentInChildren<Text>(true);
    }

    public override void Start()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        if (_network != null && _net_blacklist != null)
        {
            _network.OnAPIFinish += CallbackAPI;
            _network.Send(_ => _net_blacklist.ConnInfo(_network));
        }

        _RemoveButton?.OnClick.AddListener(OnClickRemove);
        GmAppController.Instance?.AddEscapeAction(ClickEscapeAction);
        _NotExistMask?.GetComponentInChildren<Text>(true)?.Value = GMSystemTextManager.Instance.Get("BLACKLIST_NOT_EXIST");
        _RemoveText?.Value = GMSystemTextManager.Instance.Get("RELEASE");
    }

    public override void OnDestroy()
    {
        if (_network != null)
        {
            _network.OnAPIFinish -= CallbackAPI;
        }

        GmAppController.Existing?.RemoveEscapeAction(ClickEscapeAction);
    }

    private void WriteCount() => _NumberText?.Value = GMUserRelateManager.Instance.GetBlackListDataList().Count.ToString(CultureInfo.InvariantCulture) + "/" + HeldLimit().ToString(CultureInfo.InvariantCulture);

    private void CallbackAPI(string path, int code)
    {
        if (code > 0)
        {
            Log.Warning("通信(" + path + ")に失敗しました。");
            return;
        }

        switch (path)
        {
            case GMNetAPIBlackList.INFO:
                BuildList(GMUserRelateManager.Instance.GetBlackListDataList());
                WriteCount();
                break;
            case GMNetAPIBlackList.REMOVE:
                Released();
                break;
        }
    }

    /// <summary>The rows of the held list: the empty mask for none, else the rows reused or made, and the extra ones gone.</summary>
    public void BuildList(IReadOnlyList<GMFriendData> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0)
        {
            _NotExistMask?.SetActive(true);
            return;
        }

        _NotExistMask?.SetActive(false);
        for (var i = Rows.Count - 1; i >= list.Count; i--)
        {
            SceneObject.Destroy(Rows[i].Object);
            Rows.RemoveAt(i);
        }

        for (var i = 0; i < list.Count; i++)
        {
            if (i >= Rows.Count)
            {
                var made = _CellPrefab != null ? SceneObject.Instantiate(_CellPrefab) : new SceneObject("BlackListCell");
                made.Name = _CellPrefab?.Name ?? made.Name;
                made.SetActive(true);
                if (_ScrollContent != null)
                {
                    made.Transform.SetParent(_ScrollContent, false);
                }

                made.Transform.LocalScale = System.Numerics.Vector3.One;
                Rows.Add(made.GetComponent<GmBlackListRemoveCell>() ?? made.AddComponent<GmBlackListRemoveCell>());
            }

            var row = Rows[i];
            row.Setup(list[i]);
            row.OnClick -= Confirm;
            row.OnClick += Confirm;
        }
    }

    /// <summary>A row's release button: the confirm window with that player.</summary>
    public void Confirm(GMFriendData entry)
    {
        _CurrentBlackListData = entry;
        ShowWindow(entry, true, "BLACKLIST_CONFIRM_MESSAGE");
    }

    private void ShowWindow(GMFriendData? entry, bool withButton, string message)
    {
        _RemoveConfirmWindow?.Object.SetActive(true);
        if (entry != null)
        {
            _BlackListCell?.Setup(entry);
        }

        _RemoveObject?.SetActive(withButton);
        var text = GMSystemTextManager.Instance.Get(message);
        _RemoveConfirmWindow?.SetMessageText(text);
        _WindowMessage?.Value = text;
    }

    /// <summary>The window's release button: the window closes and the release goes to the server.</summary>
    public void OnClickRemove()
    {
        if (_CurrentBlackListData?.userData.user is not { } user || _network == null || _net_blacklist == null)
        {
            return;
        }

        pushSelect();
        _released = _CurrentBlackListData;
        _RemoveConfirmWindow?.OnClickClose();
        _RemoveConfirmWindow?.Object.SetActive(false);
        _net_blacklist.ConnRemove(_network, user.uid);
    }

    private void Released()
    {
        if (_released?.userData.user is not { } user)
        {
            return;
        }

        var entry = _released;
        foreach (var row in Rows.Where(r => r.FriendData?.userData.user?.uid == user.uid).ToList())
        {
            Rows.Remove(row);
            SceneObject.Destroy(row.Object);
        }

        StartRoutine(DelayMethod(ResultDelay, () =>
        {
            ShowWindow(entry, false, "BLACKLIST_RESULT_MESSAGE");
            _CurrentBlackListData = null;
        }));
        GMUserRelateManager.Instance.RemoveBlackListData(entry);
        WriteCount();
    }

    /// <summary>
    /// The back key closes the list as its background does (its confirm window, when open, answers
    /// the key first). Without it the key would reach the menu beneath and close that instead.
    /// </summary>
    public bool ClickEscapeAction()
    {
        ClickBgButton();
        return true;
    }

    /// <summary>The background: the overlay goes 0.6 s later.</summary>
    public void ClickBgButton()
    {
        if (_closing)
        {
            return;
        }

        _closing = true;
        StartRoutine(DelayMethod(CloseDelay, () => GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_black_list)));
    }
}

/// <summary>
/// The other players' list scene: it starts as a scene with no loading task of its own, listens to
/// its network and runs one empty request task; it shows nothing else.
/// </summary>
public class addSceneOtherUserList : VMScene
{
    private GMNetwork? _network;
    private GMNetAPIUser? _net_user;
    private bool _started;

    public GMNetAPIUser? NetUser => _net_user;

    public override void OnCreate()
    {
        _network = GetComponent<GMNetwork>();
        _net_user = GetComponent<GMNetAPIUser>();
    }

    public override void Start()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        initialize(0);
        if (_network == null)
        {
            return;
        }

        _network.OnAPIFinish += CallbackAPI;
        _network.EnqueueNetTask(new GMNetTask());
        _network.StartNetTask();
    }

    public override void OnDestroy()
    {
        if (_network != null)
        {
            _network.OnAPIFinish -= CallbackAPI;
        }
    }

    private void CallbackAPI(string api_name, int error_code)
    {
    }
}
