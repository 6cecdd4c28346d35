/*
 * Drives the tabs of the battle-record overlay and the playing of recommended videos. The player
 * and league tabs ask addSceneBattleRecord for records and draw them in Setup from its mVelmoraTV,
 * copying a hidden template through BattleRecordCells. The recommend tab pages through
 * GMVmtvManager's list and builds a GmReplayCell per entry. A press on such a cell first reports
 * the viewing to the server; the successful answer opens GmRecommendFrame and loads the page in
 * GmRecommendWebView. The frame mutes the game's sound while it shows and gives the volumes back
 * however it is hidden.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names and fields the overlay's tabs set

/// <summary>The battle-record tab of one player: a versus cell per recent battle.</summary>
public class GmBattleRecordContents : ui_base
{
    public addSceneBattleRecord? m_BattleRecordScript;
    public SceneObject? m_CellData;
    public Text? m_MessageText;

    /// <summary>The cells made by the last set-up, in record order.</summary>
    public List<GmVsCell> Cells { get; } = [];

    /// <summary>
    /// Hides message and template, then requests the records. It draws nothing itself: Setup has to
    /// be called once the records are there.
    /// </summary>
    public override void Start()
    {
        m_MessageText?.Object.SetActive(false);
        m_CellData?.SetActive(false);
        // Without a target, or with one that has no user, the tab shows the player's own records.
        var target = GMBattleRecordManager.Instance.TargetData?.user?.uid ?? GmSelfRepository.Instance.UserInfo.uid;
        m_BattleRecordScript?.GetBattleRecord(target);
    }

    /// <summary>
    /// Draws the records the overlay script holds. A missing script or API counts as an empty list
    /// and leads to the message instead of cells.
    /// </summary>
    public void Setup()
    {
        var records = m_BattleRecordScript?.mVelmoraTV?.GetRecord ?? [];
        if (records.Count == 0 || m_CellData == null)
        {
            m_CellData?.SetActive(false);
            ShowMessage(m_MessageText);
            return;
        }

        // The template is active while it is copied and hidden again after the loop, so that it
        // does not show up as an extra, unfilled cell.
        m_CellData.SetActive(true);
        foreach (var record in records)
        {
            var cell = BattleRecordCells.Copy(m_CellData);
            cell.SetupBattleHistoryInfo(record);
            Cells.Add(cell);
        }

        m_CellData.SetActive(false);
        m_MessageText?.Object.SetActive(false);
    }

    /// <summary>
    /// Shared with the league tab, so both show the same text when there is no record.
    /// </summary>
    internal static void ShowMessage(Text? message)
    {
        if (message != null)
        {
            message.Value = GMNetAPIVelmoraTV.NoRecordText;
            message.Object.SetActive(true);
        }
    }
}

/// <summary>The recorded battles of one league, browsed league by league; at most 20 cells, reused across leagues.</summary>
public class GmBattleRecordVmtvContents : ui_base
{
    /// <summary>
    /// Caps the cells drawn: of 35 records, the first 20 are shown.
    /// </summary>
    public const int MaxCells = 20;

    public addSceneBattleRecord? m_BattleRecordScript;
    public Button? _PrevButton;
    public Button? _NextButton;
    public Text? _LeagueText;
    public Text? _MessageText;
    public SceneObject? _CellData;
    /// <summary>
    /// Counts from 1, while _LeagueMasterList counts from 0.
    /// </summary>
    public int _LeagueNumber;
    public int _MaxLeague;
    public List<GmParam.League> _LeagueMasterList = [];
    public List<GmVsCell> _CellScript = [];

    public override void OnCreate()
    {
        // Setup depends on this list for the league's name and on its length for the Next button,
        // so it must be loaded first.
        _LeagueMasterList = GMUserRelateManager.Instance.GetLeagueMasterList();
        _MaxLeague = _LeagueMasterList.Count;
        _NextButton?.OnClick.AddListener(OnClickNext);
        _PrevButton?.OnClick.AddListener(OnClickPrev);
    }

    public override void Start()
    {
        _MessageText?.Object.SetActive(false);
        var league = GmSelfRepository.Instance.UserInfo.league;
        m_BattleRecordScript?.GetBattleRecordLeague(league);
        // Draws straight after the request with whatever the API object holds at that moment; the
        // league's name and arrows are therefore up without waiting for an answer.
        Setup(league);
    }

    /// <summary>
    /// Shows one league: title, arrows and cells. Existing cells are refilled before new ones are
    /// copied, and surplus ones are hidden, not destroyed. With 12 cells made, a league of 5
    /// records uses the first five and hides seven; a following one of 20 turns the 12 on and
    /// copies 8 more.
    /// </summary>
    public void Setup(int league)
    {
        _LeagueNumber = league;
        // A league outside the list gets an empty name instead of an index error. League 3 reads
        // entry 2.
        var name = league >= 1 && league <= _LeagueMasterList.Count ? GMSystemTextManager.Instance.Get(_LeagueMasterList[league - 1].name) : "";
        _LeagueText?.Value = "League" + league.ToString(CultureInfo.InvariantCulture) + "\u3000" + name;
        // With five leagues, league 1 has no Prev and league 5 no Next.
        _PrevButton?.Object.SetActive(league > 1);
        _NextButton?.Object.SetActive(league < _MaxLeague);
        var records = m_BattleRecordScript?.mVelmoraTV?.GetRecordLeague ?? [];
        if (records.Count == 0 || _CellData == null)
        {
            // Cells left from the previous league have to go, or they would stand beside the
            // message.
            foreach (var cell in _CellScript)
            {
                cell.Object.SetActive(false);
            }

            _CellData?.SetActive(false);
            GmBattleRecordContents.ShowMessage(_MessageText);
            return;
        }

        _CellData.SetActive(true);
        var shown = Math.Min(records.Count, MaxCells);
        for (var i = 0; i < shown; i++)
        {
            if (i < _CellScript.Count)
            {
                _CellScript[i].Object.SetActive(true);
            }
            else
            {
                _CellScript.Add(BattleRecordCells.Copy(_CellData));
            }

            _CellScript[i].SetupBattleHistoryLeagueInfo(records[i], i);
        }

        for (var i = shown; i < _CellScript.Count; i++)
        {
            _CellScript[i].Object.SetActive(false);
        }

        _CellData.SetActive(false);
        _MessageText?.Object.SetActive(false);
    }

    public void OnClickNext() => Step(_NextButton, +1);

    public void OnClickPrev() => Step(_PrevButton, -1);

    /// <summary>
    /// Moves one league up or down and requests its records. A missing button does not stop the
    /// step, since the pattern matches just an existing button that is not interactable.
    /// </summary>
    private void Step(Button? button, int by)
    {
        if (button is { Interactable: false })
        {
            return;
        }

        pushSelect();
        RejectPressTwiceButton(button, ScreenButtonGuard);
        // The range is checked again here because the handlers are public and can be called while
        // the arrow is hidden.
        var next = _LeagueNumber + by;
        if (next < 1 || next > _MaxLeague)
        {
            return;
        }

        // The number changes at once, but title, arrows and cells follow with the next Setup.
        // Another step before that counts from the new number.
        _LeagueNumber = next;
        m_BattleRecordScript?.GetBattleRecordLeague(next);
    }
}

/// <summary>The recommended replays, ten to a page.</summary>
public class GmBattleRecommendContents : ui_base
{
    /// <summary>
    /// The number of replays on a page, not the highest index.
    /// </summary>
    public const int _MAX_INDEX = 10;

    public addSceneBattleRecord? m_BattleRecordScript;
    public SceneObject? mReplayCell;
    public Transform? mParent;
    public Button? NextButton;
    public Button? PrevButton;
    public Text? NumberText;
    public Text? _NothingText;
    public List<GmReplayCell> mCells = [];
    /// <summary>
    /// Counts from 0, whereas MaxPage is a number of pages; the label adds 1 to this one.
    /// </summary>
    public int nowPage;
    public int MaxPage;
    public ScrollRect? _scroll;

    public override void OnCreate()
    {
        nowPage = 0;
        MaxPage = 0;
        NextButton?.OnClick.AddListener(() =>
        {
            pushSelect();
            // May run past the last page for a moment; UpdatePage brings it back into range, and
            // the Prev handler relies on the same.
            nowPage++;
            UpdatePage();
        });
        PrevButton?.OnClick.AddListener(() =>
        {
            pushSelect();
            nowPage--;
            UpdatePage();
        });
        _scroll ??= GetComponent<ScrollRect>();
    }

    public void Setup()
    {
        var n = GMVmtvManager.Instance.GetRecommendInfoList().Count;
        // Rounds up: 20 entries give 2 pages and 23 give 3. An empty list still counts as one
        // page, so the label reads "1 / 1".
        MaxPage = n == 0 ? 1 : (n + _MAX_INDEX - 1) / _MAX_INDEX;
        nowPage = 0;
        UpdatePage();
    }

    /// <summary>
    /// Clamps nowPage, shows the arrows that lead somewhere, then draws the page. With three pages,
    /// nowPage 3 becomes 2 and Next disappears; with one page both arrows are hidden.
    /// </summary>
    public void UpdatePage()
    {
        if (nowPage <= 0)
        {
            nowPage = 0;
            PrevButton?.Object.SetActive(false);
        }
        else
        {
            PrevButton?.Object.SetActive(true);
        }

        if (nowPage >= MaxPage - 1)
        {
            // The Max keeps the page at 0 while MaxPage is still 0, before Setup has run.
            nowPage = Math.Max(0, MaxPage - 1);
            NextButton?.Object.SetActive(false);
        }
        else
        {
            NextButton?.Object.SetActive(true);
        }

        SelectPage(nowPage);
    }

    /// <summary>
    /// Destroys the old cells and builds those of the given page. It does not clamp, so callers
    /// pass a page from 0 upwards, as UpdatePage does. Page 2 of 23 entries draws entries 20 to 22,
    /// and a page past the end draws none.
    /// </summary>
    public void SelectPage(int page)
    {
        foreach (var cell in mCells)
        {
            SceneObject.Destroy(cell.Object);
        }

        mCells.Clear();
        var list = GMVmtvManager.Instance.GetRecommendInfoList();
        for (var i = page * _MAX_INDEX; i < Math.Min(list.Count, (page + 1) * _MAX_INDEX); i++)
        {
            if (mReplayCell == null)
            {
                break;
            }

            var made = SceneObject.Instantiate(mReplayCell, mParent ?? mReplayCell.Transform.Parent);
            made.Transform.LocalScale = Vector3.One;
            made.SetActive(true);
            var cell = made.GetComponent<GmReplayCell>() ?? made.AddComponent<GmReplayCell>();
            cell.Setup(list[i]);
            mCells.Add(cell);
        }

        NumberText?.Value = (page + 1).ToString(CultureInfo.InvariantCulture) + " / " + MaxPage.ToString(CultureInfo.InvariantCulture);
        if (_scroll != null)
        {
            _scroll.Enabled = false;
            _scroll.Enabled = true;
        }

        if (_NothingText != null)
        {
            _NothingText.Value = GMSystemTextManager.Instance.Get("BATTLERECORD_RECOMMEND_NOTHING");
            // Goes by the cells actually made, so the text also appears when there is no template
            // to copy.
            _NothingText.Object.SetActive(mCells.Count == 0);
        }
    }
}

/// <summary>One recommended replay: title, text and the new mark; its button asks to watch and plays the video in the recommend frame.</summary>
public class GmReplayCell : Component
{
    public const string VideoPath = "/YouTube/YouTube.html?id=";
    public const string VideoOptions = "&rel=0&showinfo=0&fs=0";
    public const string ShortcutTag = "ADD_SCENE_SHORTCUT";

    public Text? _titleTex;
    public Text? _infoTex;
    public SceneObject? NewBase;
    public GmRecommendWebView? _webView;
    public GmRecommendFrame? _RecommendFrame;

    /// <summary>
    /// Both are looked up on the cell's own object. If either is missing, a press on a replay with
    /// an address does nothing.
    /// </summary>
    private GMNetwork? _network;
    private GMNetAPIVelmoraTV? _net_vmtv;

    public GMVmtvManager.RecommendInfo? mInfo { get; private set; }

    /// <summary>The video page of a recommendation's address.</summary>
    public static string VideoPage(string url) => GmParam.GMConstantParameter.WWW_BASE_URL.TrimEnd('/') + VideoPath + url + VideoOptions;

    public override void OnCreate()
    {
        _network = GetComponent<GMNetwork>();
        _net_vmtv = GetComponent<GMNetAPIVelmoraTV>();
        if (_network != null)
        {
            _network.OnAPIFinish += CallbackAPI;
        }
    }

    public override void OnDestroy()
    {
        if (_network != null)
        {
            // Undoes the subscription from OnCreate. Cells are destroyed on each page change, and
            // a handler left behind would still be called for a dead cell.
            _network.OnAPIFinish -= CallbackAPI;
        }

        base.OnDestroy();
    }

    public void Setup(GMVmtvManager.RecommendInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        mInfo = info;
        _titleTex?.Value = info.title;
        _infoTex?.Value = info.info;
        NewBase?.SetActive(info.newFlg == 1);
    }

    /// <summary>
    /// With an address, this just reports the viewing; the video opens in CallbackAPI when the
    /// answer arrives. A missing info or a null or empty address fails the pattern and brings up
    /// the dialog instead.
    /// </summary>
    public void OnClickReplay()
    {
        if (mInfo is { url.Length: > 0 } info)
        {
            if (_network != null && _net_vmtv != null)
            {
                _net_vmtv.SetRecommendWatch(_network, info.recommendReplayMasterId);
            }

            return;
        }

        if (GmUIFactory.CreateSearchDialog() is { } dialog)
        {
            dialog.SetBodyText(GMSystemTextManager.Instance.Get("BATTLERECORD_REPLAY_NOTHING"));
            dialog.SetTitileText("");
        }
    }

    /// <summary>
    /// Handles finished calls of the cell's network. An error code of 1 or more ends in a log entry
    /// and no video, and answers to other calls are ignored by name.
    /// </summary>
    public void CallbackAPI(string api_name, int error_code)
    {
        if (error_code >= 1)
        {
            Log.Warning("通信(" + api_name + ")に失敗しました。");
            return;
        }

        if (api_name != GMNetAPIVelmoraTV.RECOMMEND_WATCH || mInfo == null)
        {
            return;
        }

        // The frame goes on before the page is set, and its OnEnable mutes the game first.
        _RecommendFrame?.Object.SetActive(true);
        _RecommendFrame?.SetTitleText(GMSystemTextManager.Instance.Get("BATTLERECORD_TAB_RECOMMEND"));
        _webView?.SetWebView(VideoPage(mInfo.url));
        NewBase?.SetActive(false);
        if (SceneObject.FindWithTag(ShortcutTag)?.GetComponent<GmUserShortCut>() is { } shortcut)
        {
            shortcut.MissionConnectAPI();
        }
    }
}

/// <summary>The frame a recommended (or any) video plays in; while it shows, music and effects are muted.</summary>
public class GmRecommendFrame : Component
{
    public Button? _CloseButton;
    public GmRecommendWebView? _webView;
    public Text? _titleText;
    public GmServerErrorCanvas? _ErrorCanvas;
    /// <summary>
    /// Remembers that the current error was already handled, so the frame closes once per error and
    /// not on each update.
    /// </summary>
    public bool _OpenErrorPanel;
    public bool IsMute = true;
    public float _BgmVolume;
    public float _SeVolume;

    /// <summary>
    /// True while _BgmVolume and _SeVolume hold volumes that still have to be given back.
    /// </summary>
    private bool _muted;

    public override void OnEnable()
    {
        // The _muted check keeps a second enabling from saving the zeros set below as the player's
        // volumes.
        if (IsMute && !_muted)
        {
            _muted = true;
            _BgmVolume = VMSoundController.BgmVolume;
            _SeVolume = VMSoundController.SeVolume;
            VMSoundController.BgmVolume = 0f;
            VMSoundController.SeVolume = 0f;
        }
    }

    // The frame also goes without its close: the page view hides it on a server error, and the
    // overlay it lies in can close (back key) while a video shows. The saved volumes come back then
    // too, or the game would stay silent, and a later showing would save the silence as the volumes.
    public override void OnDisable() => RestoreVolumes();

    private void RestoreVolumes()
    {
        // Closing reaches this twice, from CloseWebView and again from OnDisable when the object
        // goes off. The second call must do nothing, or it could overwrite a volume changed in
        // between.
        if (!_muted)
        {
            return;
        }

        _muted = false;
        VMSoundController.BgmVolume = _BgmVolume;
        VMSoundController.SeVolume = _SeVolume;
    }

    public override void Start()
    {
        _ErrorCanvas = GmAppController.Existing?.FetchServerErrorCanvas();
        _CloseButton?.OnClick.AddListener(CloseWebView);
    }

    public override void Update()
    {
        // The canvas can be destroyed while the frame still refers to it, so it has to be alive
        // before it is asked. A gone canvas counts as no error and resets the flag.
        if (_ErrorCanvas != null && _ErrorCanvas.Object.IsAlive && _ErrorCanvas.CheckErrorPanel())
        {
            if (!_OpenErrorPanel)
            {
                _OpenErrorPanel = true;
                CloseWebView();
            }
        }
        else
        {
            _OpenErrorPanel = false;
        }
    }

    public void CloseWebView()
    {
        RestoreVolumes();
        _webView?.ClosewebView();
        Object.SetActive(false);
    }

    public void SetTitleText(string text) => _titleText?.Value = text;
}

/// <summary>The in-app web view of a recommended video or a banner's page; closing it hides the frame around it (when it has one).</summary>
[TemplateComponent]
public class GmRecommendWebView : WebView
{
    public SceneObject? _Frame;

    public override void Start()
    {
        base.Start();
        // The frame is hidden by the view's close event, so it also goes when the view is closed
        // by something other than the frame's button.
        OnCloseWebView += () => _Frame?.SetActive(false);
    }

    /// <summary>
    /// Hides the base method instead of overriding it: the check for an empty address applies to
    /// calls through this type, not through a WebView reference.
    /// </summary>
    public new void SetWebView(string url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return;
        }

        Log.Info("RecommendURL:" + url);
        base.SetWebView(url);
    }

    public void ClosewebView() => CloseWebView();
}

internal static class BattleRecordCells
{
    /// <summary>A copy of the cell template (under its name) beside the template at scale 1, with its versus cell.</summary>
    public static GmVsCell Copy(SceneObject template)
    {
        var made = SceneObject.Instantiate(template, template.Transform.Parent);
        made.Name = template.Name;
        made.Transform.LocalScale = Vector3.One;
        made.SetActive(true);
        // Reuses the versus cell the template brings along and adds one when it has none, so the
        // result is never null.
        return made.GetComponent<GmVsCell>() ?? made.AddComponent<GmVsCell>();
    }
}
#pragma warning restore CA1051, CA1707, IDE1006
