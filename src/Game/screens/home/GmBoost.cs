using System.Collections;
using System.Globalization;
using Engine;
using Engine.Routines;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on templates

/// <summary>The texts of a boost kind: its record's type name and title, the info cell's effect key, the item list's type name.</summary>
public static class GmBoostTexts
{
    /// <summary>The keys by boost <c>type</c> 1..5; any other type has none.</summary>
    public static (string Type, string Title, string Effect, string ListName) Keys(int type) => type switch
    {
        1 => ("BOOST_EXP", "BOOST_TITLE_EXP", "BOOST_EXP_EFFECT", "BOOST_EXP"),
        2 => ("BOOST_COIN", "BOOST_TITLE_COIN", "BOOST_COIN_EFFECT", "BOOST_COIN"),
        3 => ("BOOST_ITEM", "BOOST_TITLE_ITEM", "BOOST_ITEM_EFFECT", "BOOST_ITEM"),
        4 => ("BOOST_RANKING", "BOOST_TITLE_RANKING", "BOOST_TITLE_RANKING_EFFECT", "BOOST_GUILD"),
        5 => ("BOOST_GUILD", "BOOST_TITLE_GUILD", "BOOST_GUILD_EFFECT", "BOOST_RANKING"),
        _ => ("", "", "", ""),
    };

    public static string Text(string key) => key.Length == 0 ? "" : GMSystemTextManager.Instance.Get(key);

    /// <summary>Seconds from the server-relative now until <paramref name="time"/> (Unix seconds).</summary>
    public static long SecondsLeft(long time) => time - GMDateTimeManager.Instance.GetNowUnixTime();
}

/// <summary>
/// The boost button of a screen: shown while a boost of the screen's kind runs, hidden when the
/// longest one ends (on the home only once the home's "user/data" reply has come); a tap opens the
/// boost window listing the screen's boosts.
/// </summary>
[TemplateComponent]
public class GmBoostController : ui_base
{
    public Button? _BoostButton;
    public Text? _ButtonText;
    public GMBoostData.SceneType _SceneType;

    /// <summary>The detail list the last tap opened.</summary>
    public GmBoostDetailContent? OpenedContent { get; private set; }

    public override void Start()
    {
        _BoostButton?.OnClick.AddListener(CreateWindow);
        if (_SceneType != GMBoostData.SceneType.HOME && SearchLimitTime() < 1)
        {
            Object.SetActive(false);
            return;
        }

        Object.SetActive(true);
        StartRoutine(Watch());
    }

    /// <summary>The end time that decides whether the button shows; 0 when nothing runs.</summary>
    public int SearchLimitTime()
    {
        var boost = GmSelfRepository.Instance.UserInfo.BoostItemControll;
        var coin = Math.Max(0, boost.coin_time);
        return _SceneType switch
        {
            GMBoostData.SceneType.BATTLE => coin,
            GMBoostData.SceneType.HOME or GMBoostData.SceneType.QUEST or GMBoostData.SceneType.TOWER => Math.Max(coin, Math.Max(boost.exp_time, boost.itembox_time)),
            _ => 0,
        };
    }

    private IEnumerator Watch()
    {
        if (SceneObject.FindWithTag(sceneHome.SceneTag)?.GetComponent<sceneHome>() is { } home)
        {
            while (home.IsAlive && !home.IsUpdateUser())
            {
                yield return null;
            }
        }

        var limit = SearchLimitTime();
        if (limit < 1)
        {
            Object.SetActive(false);
            yield break;
        }

        var wait = GmBoostTexts.SecondsLeft(limit);
        if (wait > 0)
        {
            yield return new WaitRealtime(wait);
        }

        Object.SetActive(false);
    }

    /// <summary>Opens the boost window with the boosts of this screen's kind.</summary>
    public void CreateWindow()
    {
        var window = GmUIFactory.CreateBoostInfoWindow();
        OpenedContent = window?.GetComponentInChildren<GmBoostDetailContent>(includeInactive: true);
        OpenedContent?.Setup((int)_SceneType);
    }

    /// <summary>Moves the button under another parent.</summary>
    public void Setup(Transform parent) => _BoostButton?.Transform.SetParent(parent, false);
}

/// <summary>The list of running boosts in the boost window: one info cell per boost, the time-out text once every cell has ended.</summary>
[TemplateComponent]
public class GmBoostDetailContent : ui_base
{
    public SceneObject? _BoostInfoPrefab;
    public Transform? _Parent;
    public Text? _TimeOutText;
    public List<GmBoostInfoCell> _CellList = [];
    public int _HideCount;

    private Transform CellParent => _Parent ?? Transform;

    public override void OnCreate()
    {
        base.OnCreate();
        _BoostInfoPrefab?.SetActive(false);
        if (_TimeOutText != null)
        {
            _TimeOutText.Value = GMSystemTextManager.Instance.Get("BOOST_NOTHING_TEXT");
            _TimeOutText.Object.SetActive(false);
        }
    }

    /// <summary>Fills the list for a screen kind (<see cref="GMBoostData.SceneType"/>).</summary>
    public void Setup(int type)
    {
        DestroyChildren(CellParent);
        _CellList.Clear();
        _HideCount = 0;
        _TimeOutText?.Object.SetActive(false);
        var boost = GmSelfRepository.Instance.UserInfo.BoostItemControll;
        var kinds = (GMBoostData.SceneType)type switch
        {
            GMBoostData.SceneType.HOME or GMBoostData.SceneType.QUEST => new[] { 0, 1, 2 },
            GMBoostData.SceneType.TOWER => [0, 1],
            GMBoostData.SceneType.BATTLE => [1],
            _ => [],
        };
        foreach (var kind in kinds)
        {
            CreateKind(boost, kind);
        }

        if (_CellList.Count == 0)
        {
            _TimeOutText?.Object.SetActive(true);
        }
    }

    public void Setup() => CreateContents();

    /// <summary>Every running boost, without resetting the count of ended cells.</summary>
    public void CreateContents()
    {
        DestroyChildren(Transform);
        var boost = GmSelfRepository.Instance.UserInfo.BoostItemControll;
        for (var kind = 0; kind < 3; kind++)
        {
            CreateKind(boost, kind);
        }
    }

    /// <summary>A cell reports that its boost ended.</summary>
    public void ContentsTimeOut()
    {
        _HideCount++;
        if (_HideCount >= _CellList.Count)
        {
            _TimeOutText?.Object.SetActive(true);
        }
    }

    private void CreateKind(GmSelfRepository.BoostItemControll boost, int kind)
    {
        var (id, time) = kind switch
        {
            0 => (boost.exp_id, boost.exp_time),
            1 => (boost.coin_id, boost.coin_time),
            _ => (boost.itembox_id, boost.itembox_time),
        };
        if (id > 0)
        {
            CreateCell(id, time);
        }
    }

    private void CreateCell(int id, int time)
    {
        if (_BoostInfoPrefab == null)
        {
            return;
        }

        var made = SceneObject.Instantiate(_BoostInfoPrefab, CellParent);
        made.SetActive(true);
        if (made.GetComponent<GmBoostInfoCell>() is { } cell)
        {
            // Listed first: a boost that has already ended reports so from its set-up.
            _CellList.Add(cell);
            cell.Setup(id, time, ContentsTimeOut);
        }
    }

    /// <summary>Destroys the children of <paramref name="parent"/>, keeping the cell template and the time-out text.</summary>
    private void DestroyChildren(Transform parent)
    {
        foreach (var child in parent.Children.ToList())
        {
            if (child.Object != _BoostInfoPrefab && child.Object != _TimeOutText?.Object)
            {
                SceneObject.Destroy(child.Object);
            }
        }
    }
}

/// <summary>One running boost: its kind, title, effect and remaining time (rewritten every 15 frames); hidden when it ends.</summary>
[TemplateComponent]
public class GmBoostInfoCell : ui_base
{
    /// <summary>Frames between two rewrites of the remaining time.</summary>
    public const int RemainInterval = 15;

    public Text? _TitleText;
    public Text? _TypeNameText;
    public Text? _EffectText;
    public Text? _RemainText;
    public int _Time;
    public long _update_count;
    private Action? _callback;

    public void Setup(int boost_master_id, int time, Action? callback)
    {
        // A boost whose item the player no longer holds is described by its master row.
        var record = GMItemManager.Instance.GetBoostDataWithId(boost_master_id) is { item_master_id: > 0 } held ? held : new GMBoostData(boost_master_id, 0);
        var keys = GmBoostTexts.Keys((int)record.type);
        SetLabel(_TypeNameText, record.GetBoostTypeName());
        SetLabel(_TitleText, record.GetBoostTitleName());
        SetLabel(_EffectText, record.GetBoostEffectName());
        SetLabel(_EffectText, GmBoostTexts.Text(keys.Effect).Replace("[XX]", record.effect.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
        _Time = time;
        _callback = callback;
        WriteRemain();
        StartRoutine(EndWatch());
    }

    public override void Update()
    {
        _update_count++;
        if (_update_count % RemainInterval == 0)
        {
            WriteRemain();
        }
    }

    private void WriteRemain()
    {
        var manager = GMDateTimeManager.Instance;
        SetLabel(_RemainText, "残り：" + manager.ApproximateTimeFromNow5(manager.ConvertUnixTimeToDateTime(_Time)));
    }

    private IEnumerator EndWatch()
    {
        var wait = GmBoostTexts.SecondsLeft(_Time);
        if (wait > 0)
        {
            yield return new WaitRealtime(wait);
        }

        _callback?.Invoke();
        Object.SetActive(false);
    }
}

/// <summary>A strip of the running boosts paged by a banner pager; a cell opens the boost list window.</summary>
[TemplateComponent]
public class GmBoostScrollContent : ui_base
{
    public GmBannerScrollViewController? _BannerViewController;
    public SceneObject? _BoostCellPrefab;
    public SceneObject? _BoostDetailWindow;
    public GmBoostDetailContent? _BoostDetialContent;

    public override void Start() => CreateContents();

    public void CreateContents()
    {
        _BoostCellPrefab?.SetActive(false);
        var boost = GmSelfRepository.Instance.UserInfo.BoostItemControll;
        var items = GMItemManager.Instance;
        foreach (var id in new[] { boost.exp_id, boost.coin_id, boost.itembox_id })
        {
            if (id <= 0 || _BoostCellPrefab == null)
            {
                continue;
            }

            var made = SceneObject.Instantiate(_BoostCellPrefab, Transform);
            made.SetActive(true);
            if (made.GetComponent<GmBoostCell>() is { } cell)
            {
                var type = items.GetBoostMasterFromId(id)?.type ?? 0;
                cell.SetTypeName(type >= 0 && type < items.BoostTypeName.Count ? items.BoostTypeName[type] : "");
                cell.SetCallbackAction(OpenDetail);
            }
        }

        // The template is a child too; only the cells made are pages.
        _BannerViewController?.Setup(Transform.Children.Count(c => c.Object.ActiveSelf));
    }

    private void OpenDetail()
    {
        _BoostDetailWindow?.SetActive(true);
        _BoostDetialContent?.CreateContents();
    }
}

/// <summary>One cell of the boost strip: its kind's name; a tap runs the strip's open action.</summary>
[TemplateComponent]
public class GmBoostCell : ui_base
{
    public Text? _TypeNameText;
    public Button? _SelfButton;
    public Action? _CallbackAction;

    public override void OnCreate()
    {
        base.OnCreate();
        _SelfButton?.OnClick.AddListener(OnClick);
    }

    public void SetTypeName(string name)
    {
        if (_TypeNameText != null)
        {
            _TypeNameText.Value = name;
        }
    }

    public void SetCallbackAction(Action callback) => _CallbackAction = callback;

    private void OnClick()
    {
        pushSelect();
        RejectPressTwiceButton(_SelfButton, ScreenButtonGuard);
        _CallbackAction?.Invoke();
    }
}
#pragma warning restore CA1051, CA1707, IDE1006
