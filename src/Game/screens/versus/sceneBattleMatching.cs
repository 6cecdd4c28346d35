using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Engine.View;
using Game.Api;
using Game.App;
using Game.Battle;
using Game.Data;
using Game.Screens.Title;

namespace Game;

/// <summary>
/// The scene "gm_scene_battle_matching": shows the versus bridge's progress while a match is found
/// and prepared (the progress log, the room number, the party, the league standing, the download
/// bar), and forwards the player's cancel and the four-player force start to the bridge. The bridge
/// leaves for the battle on its own; the scene itself leaves only for home, after a cancel.
/// </summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names
public class sceneBattleMatching : VMScene
{
    public const string ObjectName = "sceneBattleMatching";

    public Text? _RoomLabelText;
    public Text? _RoomNumberLabel;
    public SceneObject? _RoomNumberPanel;
    public Button? _CancelButton;
    public Button? _StartButton;
    public SceneObject? _MessageSearchPlayer;
    public SceneObject? _MessageLoading;
    public Image? _LoadingBarImage;
    public LeagueProgress? _LeagueProgress;
    public Text? _RoomNumberText;
    public Text? _HeadingText;
    public SceneObject? _2vsUnitFrame;
    public UnitIllustFrame?[] _Icons_2vs = [];
    public SceneObject? _4vsUnitFrame;
    public UnitIllustFrame?[] _Icons_4vs = [];
    public SceneObject? _4vsUserPanel;
    public Text?[] _4vsUserName = [];

    /// <summary>A free four-player room's count-down to its start with who is seated.</summary>
    public Text? _FreeWaitText;
    public SceneObject?[] _4vsPlayerIconImage = [];
    public SceneObject? _RoomNumberWindow;
    public Button? _RoomNumberPanelButton;
    public Text? _RoomNumberPanelLabel;
    public Button? _RoomNumberWindowButton;
    public Text? _RoomNumberWindowLabel;
    public GmBaseWindowUI? _GeneralWindow;
    public Text? _GeneralMessage;
    public readonly List<GmShareWidget> _GmShareWidget = [];
    public SceneObject? _SNSPanel;

    /// <summary>Name slots taking part in the waiting dots: true where a player fills the slot.</summary>
    public readonly Dictionary<int, bool> _IsMatching = [];

    /// <summary>Frames of the waiting dots, 0 to 39.</summary>
    public int _WaitCount;

    /// <summary>The text of a name slot no player fills yet.</summary>
    public static string WaitingName => GMSystemTextManager.Instance.Get("BATTLE_MATCH_USER_NAME");

    public const string WaitingDot = "・";

    private GmQormController? mQormController;
    private GmQormApiBridge? mQormApiBridge;
    private string mTempMessage = "";
    private GmBaseConfirmPanel? mDialog;

    /// <summary>The canvas the cancel / error dialog is made under.</summary>
    public SceneObject? _DialogCanvas;
    private bool _started;

    /// <summary>The room handler and bridge the scene found; none until the real-time controller object exists.</summary>
    public GmQormApiBridge? Bridge => mQormApiBridge;

    public static void Register(SceneRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(GMSceneID.gm_scene_battle_matching, _ => Build());
    }

    /// <summary>
    /// The scene's objects: the camera, and a canvas with the log, the room-number panel and window
    /// (each with its copy button), the share panel, the party cards, the league panel, the bar, the
    /// buttons and the copied notice.
    /// </summary>
    public static void Build()
    {
        var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        camera.AddComponent<Camera>().BackgroundColor = new Color(0.08f, 0.1f, 0.2f);
        var root = new SceneObject(ObjectName);
        root.SetActive(false);
        var scene = root.AddComponent<sceneBattleMatching>();
        var canvas = TitleUi.Canvas("MatchingCanvas", root.Transform, 2);
        var t = canvas.Transform;
        scene._DialogCanvas = canvas.Object;
        scene._HeadingText = TitleUi.Label("Heading", t, "", 56, new Vector2(1200, 90), new Vector2(0, 460), TitleUi.Gold);
        scene._MessageSearchPlayer = TitleUi.Label("MessageSearchPlayer", t, GMSystemTextManager.Instance.Get("BATTLE_MATCH_SEARCH_WAIT"), 36, new Vector2(1200, 60), new Vector2(0, 380)).Object;
        scene._MessageLoading = TitleUi.Label("MessageLoading", t, GMSystemTextManager.Instance.Get("BATTLE_MATCH_LOADING"), 36, new Vector2(1200, 60), new Vector2(0, 380)).Object;
        scene._MessageLoading.SetActive(false);
        var two = UiFactory.Panel("2vsUnitFrame", t, new Vector2(990, 380));
        UiFactory.Place(two, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-290, 90));
        scene._2vsUnitFrame = two.Object;
        scene._Icons_2vs = [.. Enumerable.Range(0, 3).Select(i => UnitCard(two.Transform, i, new Vector2((i - 1) * 330, 0)))];
        two.Object.SetActive(false);
        // The leader's card stands a little higher than the two-player cards: the strip of the four players' names lies below it.
        var four = UiFactory.Panel("4vsUnitFrame", t, new Vector2(300, 380));
        UiFactory.Place(four, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-290, 110));
        scene._4vsUnitFrame = four.Object;
        scene._Icons_4vs = [UnitCard(four.Transform, 0, Vector2.Zero)];
        four.Object.SetActive(false);

        var names = TitleUi.Box("UserPanel4vs", t, new Vector2(960, 70), new Vector2(-290, -120), new Color(0f, 0f, 0f, 0.45f));
        scene._4vsUserPanel = names.Object;
        scene._4vsUserName = new Text?[4];
        scene._4vsPlayerIconImage = new SceneObject?[4];
        for (var i = 0; i < 4; i++)
        {
            var x = -360 + (i * 240);
            var slot = (i + 1).ToString(CultureInfo.InvariantCulture);
            scene._4vsUserName[i] = TitleUi.Label("UserName" + slot, names.Transform, "", 28, new Vector2(220, 60), new Vector2(x, 0));
            var mine = TitleUi.Box("PlayerIcon" + slot, names.Transform, new Vector2(220, 6), new Vector2(x, -30), TitleUi.Gold);
            mine.Object.SetActive(false);
            scene._4vsPlayerIconImage[i] = mine.Object;
        }

        names.Object.SetActive(false);
        scene._FreeWaitText = TitleUi.Label("FreeWaitText", t, "", 30, new Vector2(400, 50), new Vector2(-290, -175), TitleUi.Gold);
        scene._FreeWaitText.Object.SetActive(false);
        scene._LeagueProgress = LeaguePanel(t, new Vector2(560, 230));
        var log = TitleUi.Box("RoomLog", t, new Vector2(620, 260), new Vector2(560, -10), new Color(0f, 0f, 0f, 0.45f));
        scene._RoomLabelText = TitleUi.Label("RoomLabelText", log.Transform, "", 20, new Vector2(600, 250), Vector2.Zero, null, TextAnchor.UpperLeft);
        // The bridge's progress log is for the developer: a player sees the box only in a development build.
        log.Object.SetActive(GmParam.GMConstantParameter.IsDevelopmentBuild);
        var number = TitleUi.Box("RoomNumberPanel", t, new Vector2(620, 110), new Vector2(-290, -230), new Color(0.16f, 0.22f, 0.4f));
        scene._RoomNumberPanel = number.Object;
        scene._RoomNumberLabel = TitleUi.Label("RoomNumberLabel", number.Transform, "", 48, new Vector2(400, 100), new Vector2(-90, 0), TitleUi.Gold);
        scene._RoomNumberPanelButton = TitleUi.Button("RoomNumberPanelButton", number.Transform, "", new Vector2(170, 80), new Vector2(205, 0), () => { }, TitleUi.ButtonBlue, 30);
        scene._RoomNumberPanelLabel = TitleUi.LabelOf(scene._RoomNumberPanelButton);
        number.Object.SetActive(false);
        var window = TitleUi.Box("RoomNumberWindow", t, new Vector2(620, 110), new Vector2(560, -230), new Color(0.16f, 0.22f, 0.4f));
        scene._RoomNumberWindow = window.Object;
        scene._RoomNumberText = TitleUi.Label("RoomNumberText", window.Transform, "", 40, new Vector2(400, 100), new Vector2(-90, 0), Color.White);
        scene._RoomNumberWindowButton = TitleUi.Button("RoomNumberWindowButton", window.Transform, "", new Vector2(170, 80), new Vector2(205, 0), () => { }, TitleUi.ButtonBlue, 30);
        scene._RoomNumberWindowLabel = TitleUi.LabelOf(scene._RoomNumberWindowButton);
        window.Object.SetActive(false);
        var sns = UiFactory.Panel("SNSPanel", t, new Vector2(200, 100));
        // Between the room-number panel and window, clear of the four-player name slots above them.
        UiFactory.Place(sns, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(135, -230));
        var share = sns.Object.AddComponent<GmShareWidget>();
        share._ViewType = GmShareWidget.ViewType.VERSUS_ROOM;
        scene._GmShareWidget.Add(share);
        scene._SNSPanel = sns.Object;
        sns.Object.SetActive(false);
        var bar = TitleUi.Box("LoadingBar", t, new Vector2(1400, 26), new Vector2(0, -330), new Color(0.2f, 0.2f, 0.25f));
        scene._LoadingBarImage = TitleUi.Box("LoadingBarImage", bar.Transform, new Vector2(1400, 26), Vector2.Zero, TitleUi.ButtonBlue);
        (scene._LoadingBarImage.Type, scene._LoadingBarImage.FillMethod, scene._LoadingBarImage.FillAmount) = (ImageType.Filled, FillMethod.Horizontal, 0f);
        scene._CancelButton = TitleUi.Button("MatchingCancelButton", t, "キャンセル", new Vector2(360, 100), new Vector2(0, -440), scene.PushCancelMatching, TitleUi.ButtonGrey);
        scene._StartButton = TitleUi.Button("MatchingStartButton", t, GMSystemTextManager.Instance.Get("BATTLE_MATCH_START"), new Vector2(360, 100), new Vector2(420, -440), scene.PushForceStart, TitleUi.ButtonBlue);
        var notice = TitleUi.Layer("MatchingNoticeWindow", t, TitleUi.Shade);
        scene._GeneralWindow = notice.Object.AddComponent<GmBaseWindowUI>();
        var noticePanel = TitleUi.Box("Panel", notice.Transform, new Vector2(800, 320), Vector2.Zero, TitleUi.Window);
        scene._GeneralMessage = TitleUi.Label("Message", noticePanel.Transform, "", 34, new Vector2(740, 120), new Vector2(0, 40));
        TitleUi.Button("Close", noticePanel.Transform, "OK", new Vector2(220, 80), new Vector2(0, -90), () => notice.Object.SetActive(false), TitleUi.ButtonBlue, 30);
        notice.Object.SetActive(false);
        root.SetActive(true);
    }

    /// <summary>
    /// The league panel: the league's icon and name and the points above its gauges: the single
    /// gauge of the first two leagues, the two-bar gauge of the higher ones (the relegation band
    /// beneath) and the top league's gauge, with the floor and the target at the bar's ends. The
    /// points stand above the bar, so the gauges carry no count labels, and the league's reward
    /// marks belong to the result screen.
    /// </summary>
    private static LeagueProgress LeaguePanel(Transform parent, Vector2 position)
    {
        var box = TitleUi.Box("LeagueProgress", parent, new Vector2(620, 150), position, new Color(0.16f, 0.22f, 0.4f));
        var progress = box.Object.AddComponent<LeagueProgress>();
        var at = box.Transform;
        var icon = TitleUi.Box("LeagueIcon", at, new Vector2(64, 64), new Vector2(-260, 35), Color.White);
        icon.RaycastTarget = false;
        progress.league_icon = icon.Object.AddComponent<GmLeagueIcon>();
        progress.league_icon._IconImage = icon;
        progress.league_name_text = TitleUi.Label("LeagueName", at, "", 32, new Vector2(300, 50), new Vector2(-60, 35), TitleUi.Gold, TextAnchor.MiddleLeft);
        progress.league_point_text = TitleUi.Label("LeaguePoint", at, "", 32, new Vector2(240, 50), new Vector2(170, 35), Color.White, TextAnchor.MiddleRight);
        var barSize = new Vector2(560, 24);
        var barAt = new Vector2(0, -20);
        progress.Gauge = Gauge<GmVersusResultGauge>("Gauge", at, barSize, barAt);
        progress.Gauge._IsViewLeaguePointReward = false;
        var multi = UiFactory.Panel("MultiGauge", at, barSize);
        UiFactory.Place(multi, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), barAt);
        progress.MultiGauge = multi.Object.AddComponent<GmVersusResultMultiGauge>();
        progress.MultiGauge._NormalGauge = Gauge<GmVersusResultGauge>("Normal", multi.Transform, barSize, Vector2.Zero);
        progress.MultiGauge._NormalGauge._IsViewLeaguePointReward = false;
        progress.MultiGauge._DelayGauge = Gauge<GmVersusResultGauge2>("Delay", multi.Transform, new Vector2(barSize.X, 8), new Vector2(0, -18));
        multi.Object.SetActive(false);
        progress.MaxLeagueGauge = Gauge<GmVersusResultGauge>("MaxLeagueGauge", at, barSize, barAt);
        progress.MaxLeagueGauge._IsViewLeaguePointReward = false;
        progress.MaxLeagueGauge.Object.SetActive(false);
        progress.MinLeaguePointLabel = TitleUi.Label("MinLeaguePoint", at, "", 22, new Vector2(200, 30), new Vector2(-180, -52), new Color(0.78f, 0.82f, 0.9f), TextAnchor.MiddleLeft);
        progress.NeedLeaguePointLabel = TitleUi.Label("NeedLeaguePoint", at, "", 22, new Vector2(200, 30), new Vector2(180, -52), new Color(0.78f, 0.82f, 0.9f), TextAnchor.MiddleRight);
        return progress;
    }

    /// <summary>A gauge on a dark track, its bar filling from the left.</summary>
    private static T Gauge<T>(string name, Transform parent, Vector2 size, Vector2 position)
        where T : GmGauge, new()
    {
        var track = TitleUi.Box(name, parent, size, position, new Color(0.1f, 0.13f, 0.2f));
        track.RaycastTarget = false;
        var gauge = track.Object.AddComponent<T>();
        var bar = TitleUi.Box("Bar", track.Transform, size, Vector2.Zero, TitleUi.Gold);
        (bar.Type, bar.FillMethod, bar.FillAmount, bar.RaycastTarget) = (ImageType.Filled, FillMethod.Horizontal, 0f, false);
        gauge._bar = bar;
        return gauge;
    }

    /// <summary>A party card: the unit's illustration, its name, and its level and total power.</summary>
    private static UnitIllustFrame UnitCard(Transform parent, int index, Vector2 position)
    {
        var card = TitleUi.Box("UnitCard" + (index + 1).ToString(CultureInfo.InvariantCulture), parent, new Vector2(300, 380), position, new Color(0.16f, 0.22f, 0.4f));
        var frame = card.Object.AddComponent<UnitIllustFrame>();
        // Hidden until a unit's illustration is loaded into it.
        var picture = TitleUi.Box("Illust", card.Transform, new Vector2(240, 260), new Vector2(0, 50), Color.White);
        (picture.RaycastTarget, picture.PreserveAspect, picture.Enabled) = (false, true, false);
        frame._IllustImage = picture.Object.AddComponent<UnitIllustImage>();
        frame._IllustImage._Image = picture;
        frame._NameText = Stat(card.Transform, "Name", GmUnitRelateTextUI.ViewType.NAME, 26, new Vector2(290, 40), new Vector2(0, -105), TitleUi.Gold, TextAnchor.MiddleCenter);
        TitleUi.Label("LevelLabel", card.Transform, "Lv", 24, new Vector2(50, 36), new Vector2(-115, -152), Color.White, TextAnchor.MiddleLeft);
        frame._LevelText = Stat(card.Transform, "Level", GmUnitRelateTextUI.ViewType.LEVEL, 24, new Vector2(60, 36), new Vector2(-60, -152), Color.White, TextAnchor.MiddleLeft);
        frame._AllLabel = TitleUi.Label("AllLabel", card.Transform, "", 22, new Vector2(90, 36), new Vector2(20, -152), Color.White, TextAnchor.MiddleLeft);
        frame._AllText = Stat(card.Transform, "All", GmUnitRelateTextUI.ViewType.ALL, 24, new Vector2(90, 36), new Vector2(100, -152), Color.White, TextAnchor.MiddleRight);
        return frame;
    }

    private static GmUnitRelateTextUI Stat(Transform parent, string name, GmUnitRelateTextUI.ViewType type, int size, Vector2 box, Vector2 position, Color color, TextAnchor alignment)
    {
        var label = TitleUi.Label(name, parent, "", size, box, position, color, alignment).Object.AddComponent<GmUnitRelateTextUI>();
        label._ViewType = type;
        return label;
    }

    /// <summary>
    /// The system text naming the match being found: a four-player match, a numbered room, a friend's
    /// challenge, a guild battle, else a league match. The player who took a challenge holds its entry
    /// (the challenger's flags are the challenger's own), so the entry names the match on that side.
    /// </summary>
    public static string HeadingKey(GmGameRepository.ModeGame mode, GMNetAPIRoom.BattleRoomDescriptor room)
    {
        ArgumentNullException.ThrowIfNull(room);
        return mode == GmGameRepository.ModeGame.MULTI_VERSUS_BR4 ? "BATTLE_MULTI"
            : room.HasRoomNumber ? "BATTLE_ROOM"
            : room.IsDedevirFriends || room.EntryIdForFriend > 0 ? "BATTLE_FRIEND"
            : room.IsGuildBattle || room.EntryIdForGuild > 0 ? "GUILD_VERSUS"
            : "BATTLE_LEAGUE";
    }

    /// <summary>The heading's key as last shown.</summary>
    private string? _headingShown;

    private void UpdateHeading()
    {
        var key = HeadingKey(GmGameRepository.Instance.GameInfo.game_mode, GmGameRepository.Instance.battleRoomDescriptor);
        if (key == "BATTLE_LEAGUE" && _headingShown is { } shown && shown != key)
        {
            // A match of another kind that ended here (a friend who let the challenge pass) clears the
            // room it was: the heading keeps its kind under the closing dialog, never a league match.
            return;
        }

        _headingShown = key;
        var text = GMSystemTextManager.Instance.Get(key);
        if (_HeadingText != null && _HeadingText.Value != text)
        {
            _HeadingText.Value = text;
        }
    }

    public override void OnCreate()
    {
        GMUnitManager.Instance.DestroyAllCreatedUnitModels();
        var texts = GMSystemTextManager.Instance;
        _RoomNumberPanelLabel?.Value = texts.Get("COPY");
        _RoomNumberWindowLabel?.Value = texts.Get("COPY");
        _GeneralMessage?.Value = texts.Get("COPY_MESSAGE");
        UpdateHeading();
        var brawl = GmGameRepository.Instance.GameInfo.game_mode == GmGameRepository.ModeGame.MULTI_VERSUS_BR4;
        _StartButton?.Object.SetActive(brawl && GmGameRepository.Instance.battleRoomDescriptor.IsRoomCreate);
        _MessageSearchPlayer?.SetActive(!brawl);
        _2vsUnitFrame?.SetActive(!brawl && GmGameRepository.Instance.GameInfo.game_mode == GmGameRepository.ModeGame.MULTI_VERSUS);
        if (brawl)
        {
            _4vsUnitFrame?.SetActive(true);
            _4vsUserPanel?.SetActive(true);
            foreach (var name in _4vsUserName)
            {
                name?.Value = WaitingName;
            }
        }
    }

    /// <summary>
    /// A four-player room's information: each name slot shows the room's player of its slot number
    /// (its own-player mark on the player's own slot); a slot without a player keeps waiting, with a
    /// dot for every ten frames of the waiting count.
    /// </summary>
    public void FindRoomInfoBr(GMNetAPIRoom room)
    {
        ArgumentNullException.ThrowIfNull(room);
        var players = room.players;
        var self = GmSelfRepository.Instance.UserInfo.uid;
        for (var i = 0; i < _4vsUserName.Length; i++)
        {
            if (_4vsUserName[i] is not { } label)
            {
                Log.Warning("ユーザー名を代入するTextがInspectorで設定されていません。");
                continue;
            }

            var slot = players.FirstOrDefault(p => p.Key == i + 1).Value;
            if (slot != null)
            {
                label.Value = slot.UserName;
                _IsMatching[i] = true;
                if (i < _4vsPlayerIconImage.Length)
                {
                    _4vsPlayerIconImage[i]?.SetActive(slot.UserId == self);
                }
            }
            else
            {
                label.Value = WaitingName + string.Concat(Enumerable.Repeat(WaitingDot, _WaitCount / 10));
                _IsMatching[i] = false;
            }
        }
    }

    /// <summary>The free room's seconds left, shown while the room waits for players; hidden for any other room.</summary>
    private void UpdateFreeWait(GmQormApiBridge bridge)
    {
        if (_FreeWaitText == null)
        {
            return;
        }

        var left = GmGameRepository.Instance.GameInfo.game_mode == GmGameRepository.ModeGame.MULTI_VERSUS_BR4 ? bridge.ApiRoom?.FreeWaitLeft(Engine.Loop.Time.RealtimeSinceStartup) : null;
        _FreeWaitText.Object.SetActive(left != null);
        if (left is { } seconds)
        {
            _FreeWaitText.Value = string.Format(CultureInfo.InvariantCulture, FreeWaitFormat, seconds);
        }
    }

    /// <summary>The free room's count-down text.</summary>
    public const string FreeWaitFormat = "開始まで あと{0}秒";

    /// <summary>The waiting dots of the empty name slots: one more every ten frames, starting again every forty.</summary>
    private void UpdateWaitingNames()
    {
        if (_WaitCount % 10 == 0)
        {
            foreach (var (i, matched) in _IsMatching)
            {
                if (!matched && i < _4vsUserName.Length && _4vsUserName[i] is { } label)
                {
                    label.Value = _WaitCount == 0 ? WaitingName : label.Value + WaitingDot;
                }
            }
        }

        _WaitCount = _WaitCount + 1 > 39 ? 0 : _WaitCount + 1;
    }

    public override void Start()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        initialize(0);
        VMSoundController.playBGM("bgm_matching");
        GmAppController.Instance?.AddEscapeAction(ClickEscapeAction);
        GmQormController.EnsureControllerObject();
        SceneObject? controller;
        while ((controller = SceneObject.Find(GmQormController.ObjectName)) == null)
        {
            yield return null;
        }

        mQormController = controller.GetComponent<GmQormController>();
        mQormApiBridge = controller.GetComponent<GmQormApiBridge>();
        if (mQormApiBridge != null)
        {
            mQormApiBridge.delegateCancelMatching += OnMatchingCanceled;
            mQormApiBridge.SetActionFindRoomInfo(FindRoomInfo);
            mQormApiBridge.SetActionFindRoomInfoBr(FindRoomInfoBr);
            mQormApiBridge.SetLoadingBarImage(_LoadingBarImage);
        }

        SetupDialog();
        SetupCopyButtons();
        SetupPartyCards();
        SetupLeague();
        GMBattleManager.Instance.ResetBattleSettings();
        GmAppController.Instance?.versus?.isPollingNow = false;
        foreach (var share in _GmShareWidget)
        {
            share.SetQormApiBridge(mQormApiBridge);
        }
    }

    /// <summary>The cancel / error dialog, hidden until the bridge reports a cancel; both its buttons lead home.</summary>
    private void SetupDialog()
    {
        mDialog = GmUIFactory.CreateConfirmDialog(_DialogCanvas, "エラー", "確認", "", LeaveHome, LeaveHome);
        mDialog?.SetActiveWindow(false);
    }

    /// <summary>The cancel / error dialog (none until the scene has run its first frame).</summary>
    public GmBaseConfirmPanel? CancelDialog => mDialog;

    /// <summary>The room-number window shows, and both copy buttons are bound.</summary>
    private void SetupCopyButtons()
    {
        _RoomNumberWindow?.SetActive(true);
        _RoomNumberPanelButton?.OnClick.AddListener(() => OnClickCopy(_RoomNumberPanelButton));
        _RoomNumberWindowButton?.OnClick.AddListener(() => OnClickCopy(_RoomNumberWindowButton));
    }

    /// <summary>A copy button: the room number goes to the clipboard and the copied notice shows.</summary>
    private void OnClickCopy(Button button)
    {
        pushSelect();
        RejectPressTwiceButton(button, 0.2f);
        Clipboard.value = _RoomNumberText?.Value ?? "";
        _GeneralWindow?.Object.SetActive(true);
    }

    private void LeaveHome()
    {
        if (SceneObject.Find(GmQormController.ObjectName) is { } controller)
        {
            SceneObject.Destroy(controller);
        }

        GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_home);
    }

    /// <summary>The party cards: the leader alone in a four-player match, each member of the chosen deck in a two-player one.</summary>
    private void SetupPartyCards()
    {
        var deck = GmGameRepository.Instance.GameInfo.SelectDeckIndex;
        var cards = GmGameRepository.Instance.GameInfo.game_mode switch
        {
            GmGameRepository.ModeGame.MULTI_VERSUS_BR4 => _Icons_4vs.Take(1).ToArray(),
            GmGameRepository.ModeGame.MULTI_VERSUS => _Icons_2vs,
            _ => [],
        };
        for (var i = 0; i < cards.Length; i++)
        {
            if (GMDeckManager.Instance.GetUnitDataInDeckWithIndex(deck, i) is { } unit)
            {
                cards[i]?.Setup(unit);
            }
        }
    }

    /// <summary>The league panel: the player's league and points in a two-player match; a four-player match counts for no league.</summary>
    private void SetupLeague()
    {
        switch (GmGameRepository.Instance.GameInfo.game_mode)
        {
            case GmGameRepository.ModeGame.MULTI_VERSUS_BR4:
                _LeagueProgress?.Object.SetActive(false);
                break;
            case GmGameRepository.ModeGame.MULTI_VERSUS:
                _LeagueProgress?.Setup();
                break;
        }
    }

    public override void Update()
    {
        // The room's kind may be known only once its number has come.
        UpdateHeading();
        if (GmGameRepository.Instance.GameInfo.game_mode == GmGameRepository.ModeGame.MULTI_VERSUS_BR4)
        {
            UpdateWaitingNames();
        }
        if (mQormApiBridge is not { } bridge)
        {
            return;
        }

        UpdateFreeWait(bridge);

        var number = bridge.GetRoomNumber();
        if (number.Length == 0)
        {
            _RoomNumberPanel?.SetActive(false);
            _RoomNumberWindow?.SetActive(false);
            _SNSPanel?.SetActive(false);
        }
        else if (_RoomNumberPanel is { ActiveSelf: false } panel)
        {
            panel.SetActive(true);
            _RoomNumberLabel?.Value = number;
            _RoomNumberText?.Value = _RoomNumberLabel?.Value ?? number;
            _SNSPanel?.SetActive(true);
        }

        if (bridge.resetConsoleLog)
        {
            bridge.resetConsoleLog = false;
            _RoomLabelText?.Value = "";
        }

        if (bridge.debugMessage != mTempMessage)
        {
            mTempMessage = bridge.debugMessage;
            _RoomLabelText?.Value += mTempMessage + "\n";
        }

        _CancelButton?.Object.SetActive(bridge.canCancel);
    }

    /// <summary>
    /// The cancel press: only outside the real-time room (or in a test run's held join); it asks the
    /// bridge to withdraw and keeps the versus select for the way back.
    /// </summary>
    public void PushCancelMatching()
    {
        if (mQormApiBridge == null || mQormController == null || (mQormController.IsInRoom && !mQormController.IsJoinHeld))
        {
            return;
        }

        mQormApiBridge.ConnectBattleCancelAPI();
        _CancelButton?.Interactable = false;
        GMBattleManager.Instance._IsOpenBattleSelectWindow = true;
    }

    private bool ClickEscapeAction()
    {
        if (mQormApiBridge is { canCancel: true } && _CancelButton is { Interactable: true } button && button.Object.ActiveInHierarchy)
        {
            PushCancelMatching();
            return true;
        }

        return false;
    }

    private void PushForceStart()
    {
        pushSelect();
        _StartButton?.Interactable = false;
        _CancelButton?.Interactable = false;
        mQormApiBridge?.DoBrForceStart();
    }

    private void FindRoomInfo()
    {
        _MessageSearchPlayer?.SetActive(false);
        _MessageLoading?.SetActive(true);
        _RoomNumberPanel?.SetActive(false);
        _RoomNumberWindow?.SetActive(false);
        _SNSPanel?.SetActive(false);
    }

    /// <summary>A cancel the bridge reports: without a reload the dialog says so and leads home.</summary>
    public void OnMatchingCanceled(bool canReload)
    {
        if (!canReload && mDialog != null)
        {
            mDialog.SetWindowTitle("キャンセルされました");
            mDialog.SetButtonTitle("もどる");
            mDialog.SetActiveWindow(true);
        }
    }

    public override void OnDestroy()
    {
        if (mQormApiBridge != null)
        {
            mQormApiBridge.delegateCancelMatching -= OnMatchingCanceled;
            mQormApiBridge.SetActionFindRoomInfo(null);
            mQormApiBridge.SetActionFindRoomInfoBr(null);
            mQormApiBridge.SetLoadingBarImage(null);
        }

        GmAppController.Existing?.RemoveEscapeAction(ClickEscapeAction);
    }
}
#pragma warning restore CA1051, CA1707, IDE1006
