using System.Collections;
using System.Globalization;
using Engine;
using Engine.Loop;
using Engine.Routines;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game.Battle;

/// <summary>
/// Leads one versus match from the matching scene to the battle: deck selection, entry, polling
/// every 5 s, confirmation, the room's status every 5 s until it opens, its information, the stage
/// bundles, readiness and the join of the real-time room "B" + the room id (a match against a
/// server bot is played offline as an AI battle instead). It also ends every match: the player's
/// cancel, the server's cancel or time-out, the closing dialogs, the failed-matching report and
/// the one end report, followed by the replay upload. It sits on the real-time controller object
/// beside the room handler, a network and the room, deck and replay areas, and sends one request
/// at a time, choosing the next step from each reply.
/// </summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names
public sealed partial class GmQormApiBridge : Component
{
    public delegate void CancelMatchingDelegate(bool canReload);

    /// <summary>Seconds the stage bundles may take.</summary>
    public const float AssetBundleTimeOut = 120f;

    public event CancelMatchingDelegate delegateCancelMatching = static _ => { };

    private GmQormController? mQormController;
    private GMNetwork? mNetwork;
    private GMNetAPIRoom? mApiRoom;
    private GMNetAPIDeck? mApiDeck;
    private GMNetAPIVelmoraTV? mApiVelmoraTV;
    private int mRetryCountForCancel = 3;
    private Image? mLoadingBarImage;
    private string mDebugMessage = "";
    private bool mResetConsoleLog;
    private bool mCanCancel = true;
    private bool mLoadAssetBundlesStart;
    private sceneGame? mSceneGame;
    private Action? mActionFindRoomInfo;
    private Action<GMNetAPIRoom>? mActionFindRoomInfoBr;
    private bool mWasSendEndAPI;
    private bool mStatusBr;
    private readonly List<string> mIncludeBundleNames = ["stage-default", "000_common"];
    private bool mIsReadyBundle;
    private bool _started;

    /// <summary>The real-time room has been joined, or the bot battle started.</summary>
    public bool IsJoinRoom;

    /// <summary>The match is over: every step returns at once.</summary>
    public bool ForceAPIStop;

    /// <summary>How the stage bundles are fetched: start one by name (false when it must be asked again), then whether all have arrived and their progress. Tests replace it.</summary>
    public IBundleLoader Bundles { get; set; } = new ManagerBundles();

    /// <summary>
    /// Seconds of wall time, which the bundle routine's time limit is measured on. It is not the
    /// engine's clock: a program without a window runs its frames as fast as it can, so its engine
    /// time would pass the limit while the downloads are still under way. Tests give the engine's.
    /// </summary>
    public Func<double> WallClock { get; set; } = static () => WallTime.Elapsed.TotalSeconds;

    private static readonly System.Diagnostics.Stopwatch WallTime = System.Diagnostics.Stopwatch.StartNew();

    /// <summary>Fetches bundles for the bridge.</summary>
    public interface IBundleLoader
    {
        bool Start(string name);

        /// <summary>Starts a bundle kept by the engine's cache, or (false) a plain file fetched to the disk.</summary>
        bool Start(string name, bool isEngineCache) => Start(name);

        bool Done { get; }

        float Progress { get; }
    }

    /// <summary>Downloads running at once at most; the manager refuses a start beyond them and the name is asked again next frame.</summary>
    public const int MaxDownloads = 100;

    private sealed class ManagerBundles : IBundleLoader
    {
        public bool Start(string name) => Start(name, true);

        public bool Start(string name, bool isEngineCache) => GMAssetBundleManager.GetInstance().StartMultiDownloadAssetBundle(name, MaxDownloads, isEngineCache, true);

        public bool Done => GMAssetBundleManager.GetInstance().IsFinishLoadingBundles();

        public float Progress => GMAssetBundleManager.GetInstance().GetTotalProgress();
    }

    public string debugMessage => mDebugMessage;

    public bool resetConsoleLog
    {
        get => mResetConsoleLog;
        set => mResetConsoleLog = value;
    }

    /// <summary>
    /// The player may still cancel. A test run that holds the join (<see cref="GmQormController.HoldsJoinForTest"/>)
    /// may cancel only while the join is held with its rival in the room, so its cancel is sure to leave a
    /// room that is still joining while the rival is there to be told.
    /// </summary>
    public bool canCancel => GmQormController.HoldsJoinForTest ? mQormController is { IsJoinHeld: true } : mCanCancel;

    /// <summary>The bundles the battle needs, the stage's motifs included once the room is known.</summary>
    public IReadOnlyList<string> IncludeBundleNames => mIncludeBundleNames;

    public bool IsReadyBundle => mIsReadyBundle;

    /// <summary>The real-time room asked for; none until a join, and none for a bot battle.</summary>
    public string? JoinedRoom => mQormController?.JoinedRoomName ?? _joinedWithoutHandler;

    private string? _joinedWithoutHandler;

    public GMNetAPIRoom? ApiRoom => mApiRoom;

    public void SetLoadingBarImage(Image? img) => mLoadingBarImage = img;

    public void SetActionFindRoomInfo(Action? act) => mActionFindRoomInfo = act;

    public void SetActionFindRoomInfoBr(Action<GMNetAPIRoom>? act) => mActionFindRoomInfoBr = act;

    /// <summary>The room's number as five digits ("00042"); empty when the room has none.</summary>
    public string GetRoomNumber()
    {
        var room = GmGameRepository.Instance.battleRoomDescriptor;
        return room.HasRoomNumber ? room.RoomNumber.ToString("D5", CultureInfo.InvariantCulture) : "";
    }

    public sceneGame? SceneGame => mSceneGame ??= SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();

    private static GmGameRepository.GmGameInfo Game => GmGameRepository.Instance.GameInfo;

    private static GMNetAPIRoom.BattleRoomDescriptor Room => GmGameRepository.Instance.battleRoomDescriptor;

    private static bool IsBattleRoyale => Game.game_mode == GmGameRepository.ModeGame.MULTI_VERSUS_BR4;

    public override void OnCreate()
    {
        mQormController = GetComponent<GmQormController>();
        mNetwork = GetComponent<GMNetwork>();
        mApiRoom = GetComponent<GMNetAPIRoom>();
        mApiDeck = GetComponent<GMNetAPIDeck>();
        mApiVelmoraTV = GetComponent<GMNetAPIVelmoraTV>();
        if (mQormController != null)
        {
            mQormController.Bridge ??= this;
        }
    }

    public override void Start()
    {
        if (_started || mNetwork == null)
        {
            return;
        }

        _started = true;
        mRetryCountForCancel = 3;
        mNetwork.OnAPIFinish += CallbackAPI;
        mNetwork.disableNewDay = true;
        mNetwork.needVersionAlertScene = false;
        DoUpdateDeck();
    }

    public override void OnDestroy()
    {
        if (mNetwork != null)
        {
            mNetwork.OnAPIFinish -= CallbackAPI;
        }
    }

    private void DoUpdateDeck()
    {
        if (mApiDeck != null && mNetwork != null)
        {
            mApiDeck.connSelect(mNetwork, Game.SelectDeckIndex + 1);
        }
    }

    /// <summary>A finished request of the bridge's network: the success table, or the failure table for an error code of 1 or more.</summary>
    public void CallbackAPI(string path, int error_code)
    {
        if (error_code < 1)
        {
            Success(path);
        }
        else
        {
            Failure(path, error_code);
        }
    }

    private void Success(string path)
    {
        switch (path)
        {
            case GMNetAPIDeck.api_select:
                SuccessUpdateDeck();
                break;
            case GMNetAPIRoom.ENTRY:
                mResetConsoleLog = true;
                DoPolling();
                break;
            case GMNetAPIRoom.POLLING:
                SuccessPolling();
                break;
            case GMNetAPIRoom.CONFIRM or GMNetAPIRoom.READY:
                DoStatus();
                break;
            case GMNetAPIRoom.STATUS:
                SuccessStatus();
                break;
            case GMNetAPIRoom.INFO:
                SuccessInfo();
                break;
            case GMNetAPIRoom.BR_INFO:
                SuccessInfoBr();
                break;
            case GMNetAPIRoom.END:
                SuccessEnd();
                break;
            case GMNetAPIRoom.BR_END:
                SuccessEndBr();
                break;
            case GMNetAPIRoom.FAIL:
                SuccessFail();
                break;
            case GMNetAPIRoom.CANCEL or GMNetAPIRoom.FRIEND_CANCEL or GMNetAPIRoom.GUILD_CANCEL or GMNetAPIRoom.BR_CANCEL:
                CancelBattle();
                break;
            case GMNetAPIRoom.BR_READY:
                SuccessReadyBr();
                break;
            case GMNetAPIRoom.BR_FORCE_START:
                DoStatusBr();
                break;
            default:
                break;
        }
    }

    // ---- request steps -------------------------------------------------------------------------

    private bool CanSend => !ForceAPIStop && mApiRoom != null && mNetwork != null;

    public void DoEntry()
    {
        if (CanSend)
        {
            mApiRoom!.ConnectEntryLeague(mNetwork!, false);
        }
    }

    public void DoPolling() => Send(r => r.ConnectPolling(mNetwork!), "polling: ");

    public void DoConfirm() => Send(r => r.ConnectConfirm(mNetwork!, Game.SelectDeckIndex + 1, true), ConfirmTag);

    public void DoFriendConfirm() => Send(r => r.ConnectFriendConfirm(mNetwork!, Game.SelectDeckIndex + 1, true), ConfirmTag);

    public void DoGuildConfirm() => Send(r => r.ConnectGuildConfirm(mNetwork!, Game.SelectDeckIndex + 1, true, 0), ConfirmTag);

    public void DoBrConfirm() => Send(r => r.ConnectBrConfirm(mNetwork!, Game.SelectDeckIndex + 1, true, 0), ConfirmTag);

    public void DoStatus() => Send(r => r.ConnectStatus(mNetwork!), "status:  ");

    public void DoStatusBr()
    {
        if (!CanSend)
        {
            return;
        }

        mStatusBr = true;
        Send(r => r.ConnectInfoBr(mNetwork!), "info_br:    ");
    }

    public void DoInfo() => Send(r => r.ConnectInfo(mNetwork!), "info:    ");

    public void DoReady() => Send(r => r.ConnectReady(mNetwork!), "ready:   ");

    public void DoReadyBr() => Send(r => r.ConnectReadyBr(mNetwork!), "ready:   ");

    /// <summary>The four-player room's forced start (the room creator's start button).</summary>
    public void DoBrForceStart() => Send(r => r.ConnectBrForceStart(mNetwork!), "ForceStart:   ");

    private static string ConfirmTag => "confirm: deck index is " + Game.SelectDeckIndex.ToString(CultureInfo.InvariantCulture);

    private void Send(Action<GMNetAPIRoom> request, string tag)
    {
        if (!CanSend)
        {
            return;
        }

        request(mApiRoom!);
        UpdateRoomInfo(tag);
    }

    public void InvokeDoStatus() => Invoke(nameof(DoStatus), GmQormController.MATCHING_INVOKE_TIME);

    public void InvokeDoStatusBr() => Invoke(nameof(DoStatusBr), GmQormController.MATCHING_INVOKE_TIME);

    private IEnumerator PollAfterPause()
    {
        yield return new WaitSeconds(GmQormController.MATCHING_POLLING);
        DoPolling();
    }

    // ---- the replies ---------------------------------------------------------------------------

    private void SuccessUpdateDeck()
    {
        var room = Room;
        if ((room.IsGuildBattle && room.NeedConfirm) || room.HasRoomNumber)
        {
            if (IsBattleRoyale)
            {
                DoStatusBr();
            }
            else
            {
                DoPolling();
            }
        }
        else if (room.HasRoomId || room.HasRoomIdForBr)
        {
            if (IsBattleRoyale)
            {
                DoStatusBr();
            }
            else
            {
                DoConfirm();
            }
        }
        else if (room.IsDedevirFriends)
        {
            DoPolling();
        }
        else
        {
            DoEntry();
        }
    }

    private void SuccessPolling()
    {
        switch (mApiRoom!.pollingStatus)
        {
            case GMNetAPIRoom.PollingStatus.END_MATCHING:
                DoConfirm();
                break;
            case GMNetAPIRoom.PollingStatus.CANCEL_MATCHING:
                CanceledBattle();
                break;
            case GMNetAPIRoom.PollingStatus.TIMEOUT:
                TimeOutedBattle();
                break;
            case GMNetAPIRoom.PollingStatus.POLLING_MATCHING:
                switch (mApiRoom.versusType)
                {
                    case GMNetAPIRoom.VS_TYPE.VS2_FRIEND_MATCHING:
                        DoFriendConfirm();
                        break;
                    case GMNetAPIRoom.VS_TYPE.VS2_GUILD_MATCHING:
                        DoGuildConfirm();
                        break;
                    case GMNetAPIRoom.VS_TYPE.VS4_FREE_MATCHING or GMNetAPIRoom.VS_TYPE.VS4_FRIEND_MATCHING or GMNetAPIRoom.VS_TYPE.VS4_GUILD_MATCHING:
                        DoBrConfirm();
                        break;
                    default:
                        DoConfirm();
                        break;
                }

                break;
            default:
                if (!ForceAPIStop)
                {
                    StartRoutine(PollAfterPause());
                }

                break;
        }
    }

    /// <summary>A room status that ends the match here (a finished or timed-out room, a cancelled one) is handled; false for any other.</summary>
    private bool EndedByServer(GMNetAPIRoom.RoomStatus status)
    {
        switch (status)
        {
            case GMNetAPIRoom.RoomStatus.END_BATTLE or GMNetAPIRoom.RoomStatus.TIMEOUT:
                TimeOutedBattle();
                return true;
            case GMNetAPIRoom.RoomStatus.CANCEL:
                CanceledBattle();
                return true;
            default:
                return false;
        }
    }

    private void JoinWithRoomPlayers()
    {
        if (!IsJoinRoom)
        {
            HandPlayersToRoomHandler();
        }

        JoinQormRoom();
    }

    private void SuccessStatus()
    {
        if (EndedByServer(mApiRoom!.roomStatus))
        {
            return;
        }

        switch (mApiRoom.roomStatus)
        {
            case GMNetAPIRoom.RoomStatus.ENABLE_OPEN:
                mCanCancel = false;
                if (mIsReadyBundle)
                {
                    InvokeDoStatus();
                }
                else if (!mLoadAssetBundlesStart)
                {
                    DoInfo();
                }

                break;
            case GMNetAPIRoom.RoomStatus.ASSET_LOAD_END:
                DoInfo();
                break;
            default:
                InvokeDoStatus();
                break;
        }
    }

    private void SuccessInfo()
    {
        if (!mLoadAssetBundlesStart)
        {
            mLoadAssetBundlesStart = true;
            mActionFindRoomInfo?.Invoke();
            StartLoadAssetBundles();
        }
        else if (mIsReadyBundle)
        {
            JoinWithRoomPlayers();
        }
        else
        {
            OpenCloseAssetbundleTimeoutDialog();
        }
    }

    private void SuccessInfoBr()
    {
        if (mStatusBr && !EndedByServer(mApiRoom!.roomStatus))
        {
            switch (mApiRoom.roomStatus)
            {
                case GMNetAPIRoom.RoomStatus.PREPARING:
                    mStatusBr = false;
                    break;
                case GMNetAPIRoom.RoomStatus.ENABLE_OPEN:
                    mCanCancel = false;
                    if (mIsReadyBundle)
                    {
                        InvokeDoStatusBr();
                    }
                    else
                    {
                        mStatusBr = false;
                    }

                    break;
                case GMNetAPIRoom.RoomStatus.ASSET_LOAD_END:
                    if (!mIsReadyBundle)
                    {
                        OpenCloseAssetbundleTimeoutDialog();
                        return;
                    }

                    JoinWithRoomPlayers();
                    break;
                default:
                    InvokeDoStatusBr();
                    break;
            }
        }

        mActionFindRoomInfoBr?.Invoke(mApiRoom!);
        if (!mStatusBr && !mLoadAssetBundlesStart)
        {
            mLoadAssetBundlesStart = true;
            mActionFindRoomInfo?.Invoke();
            StartLoadAssetBundles();
        }
    }

    private void SuccessReadyBr()
    {
        switch (mApiRoom!.roomStatus)
        {
            case GMNetAPIRoom.RoomStatus.CANCEL:
                CanceledBattle();
                break;
            case GMNetAPIRoom.RoomStatus.TIMEOUT:
                TimeOutedBattle();
                break;
            default:
                DoStatusBr();
                break;
        }
    }

    private void HandPlayersToRoomHandler()
    {
        if (mQormController == null || mApiRoom == null)
        {
            return;
        }

        mQormController.ClearPlayer();
        var index = 0;
        foreach (var (_, player) in mApiRoom.players)
        {
            mQormController.AddPlayer(player, index++);
        }
    }

    // ---- bundles -------------------------------------------------------------------------------

    private void StartLoadAssetBundles()
    {
        if (!ForceAPIStop)
        {
            StartRoutine(LoadAssetBundles());
        }
    }

    /// <summary>
    /// The bundles every battle loads, selected from the "game" rows of the loading table as the quest
    /// loading selects them (the packages always, into the engine's cache; the single files, such as
    /// the camera cuts' motions, when the copy on the disk is missing or changed): the matching scene
    /// leads straight into the battle, so a player who has not played a quest yet would meet fighters
    /// without their tables and models, and battle openings and result shots without their cuts.
    /// </summary>
    public static List<GmLoadingScene.BundleInfo> BattleBundles(
        IReadOnlyDictionary<string, GMAssetBundleManager.BundleInfo> server, Func<string, uint?> localCrc, List<GmParam.AssetControl> rows)
    {
        var infos = new List<GmLoadingScene.BundleInfo>();
        GmLoadingScene.SelectBundles(server, localCrc, rows, infos);
        return infos;
    }

    private static List<GmLoadingScene.BundleInfo> BattleBundles() =>
        BattleBundles(
            GMAssetBundleManager.GetInstance().asset_crc_dictionary,
            name => GmAssetRepository.Instance.FindBundle(name)?.crc,
            GMLoadingRelateManager.Instance.FindAssetControlWithKey("game"));

    /// <summary>
    /// Fetches the listed bundles and the stage's motifs (a name the manager refuses is asked again
    /// next frame), then shows their progress each frame and reports ready once none is downloading,
    /// from the frame after the last start on; 120 s of wall time after the last start at most.
    /// </summary>
    private IEnumerator LoadAssetBundles()
    {
        SetMotifs(Game.SelectStage);
        var battle = BattleBundles().Select(b => (b.name, b.isEngineCache));
        var listed = mIncludeBundleNames.ToList().Select(n => (name: n, isEngineCache: true));
        foreach (var (name, isEngineCache) in battle.Concat(listed).DistinctBy(b => b.name, StringComparer.Ordinal))
        {
            while (!Bundles.Start(name, isEngineCache))
            {
                yield return null;
            }
        }

        var started = WallClock();
        for (var first = true; ; first = false)
        {
            mLoadingBarImage?.FillAmount = Bundles.Progress;
            if (!first && Bundles.Done)
            {
                break;
            }

            if (TimedOut(started))
            {
                yield break;
            }

            yield return null;
        }

        mLoadingBarImage?.FillAmount = 1f;
        mIsReadyBundle = true;
        if (IsBattleRoyale)
        {
            DoReadyBr();
        }
        else
        {
            DoReady();
        }
    }

    private bool TimedOut(double started)
    {
        if (WallClock() - started < AssetBundleTimeOut)
        {
            return false;
        }

        OpenCloseAssetbundleTimeoutDialog();
        return true;
    }

    public void SetMotifs(string stage_name)
    {
        var battle = GMBattleManager.Instance;
        var (m1, m2, m3) = IsBattleRoyale
            ? battle.Find4VsStage(stage_name) is { } s4 ? (s4.motif_1, s4.motif_2, s4.motif_3) : ("", "", "")
            : battle.FindVsStage(stage_name) is { } s ? (s.motif_1, s.motif_2, s.motif_3) : ("", "", "");
        AddMotifs(m1, m2, m3);
    }

    private void AddMotifs(params string[] motifs)
    {
        foreach (var motif in motifs.Where(m => !string.IsNullOrEmpty(m)))
        {
            mIncludeBundleNames.Add(motif);
            Log.Info("use stage motif is " + motif);
        }
    }

    // ---- joining -------------------------------------------------------------------------------

    /// <summary>
    /// Joins once: a two-player match with a bot among the room's players becomes an offline AI
    /// battle; any other match joins the real-time room "B" + its room id.
    /// </summary>
    public void JoinQormRoom()
    {
        if (ForceAPIStop || IsJoinRoom)
        {
            return;
        }

        IsJoinRoom = true;
        string name;
        if (Game.game_mode == GmGameRepository.ModeGame.MULTI_VERSUS)
        {
            if (RoomPlayers.Exists(p => p.isBot))
            {
                SetupBotBattle();
                return;
            }

            name = "B" + Room.RoomId.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            name = "B" + Room.RoomIdForBr.ToString(CultureInfo.InvariantCulture);
        }

        if (mQormController == null)
        {
            _joinedWithoutHandler = name;
        }
        else if (GmQormController.JoinAfterFileForTest is { } file && !File.Exists(file))
        {
            StartRoutine(JoinOnceFileExists(name, file));
        }
        else
        {
            JoinRealtime(name);
        }
    }

    private void JoinRealtime(string name)
    {
        if (!mQormController!.JoinRoom(name))
        {
            OpenCloseQormTimeoutDialog();
        }
    }

    /// <summary>A test run's join waits for its file (<see cref="GmQormController.JoinAfterFileForTest"/>); a cancel meanwhile ends the wait.</summary>
    private IEnumerator JoinOnceFileExists(string name, string file)
    {
        Log.Info("the real-time join of " + name + " waits for " + file);
        while (!File.Exists(file))
        {
            yield return null;
        }

        if (!ForceAPIStop && mQormController is { IsAlive: true })
        {
            JoinRealtime(name);
        }
    }

    /// <summary>The room's players in the order the room information listed them.</summary>
    public List<DvNet.Player> RoomPlayers => mApiRoom == null ? _roomPlayers : [.. mApiRoom.players.Select(p => p.Value)];

    /// <summary>The players of a bridge without a room area (a battle started from a record, tests fill it).</summary>
    private readonly List<DvNet.Player> _roomPlayers = [];

    /// <summary>A two-player match against a server bot: the room's players become the battle players, the room opens offline, the AI battle begins.</summary>
    public void SetupBotBattle()
    {
        var repository = GmGameRepository.Instance;
        repository.ClearBattlePlayers();
        foreach (var player in RoomPlayers)
        {
            repository.AddBattlePlayers(player);
        }

        GmQormController.OpenAsOffline();
        if (mQormController != null)
        {
            // The offline room has this client alone: it is the room's master.
            mQormController.IsMasterClient = true;
        }

        repository.GameInfo.game_mode = GmGameRepository.ModeGame.MULTI_VERSUS_AI;
        if (GMSceneManager.Instance.canTransitionScene || !IsAlive)
        {
            GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_game);
        }
        else
        {
            StartRoutine(BattleSceneOnceChangesAreAllowed());
        }
    }

    /// <summary>
    /// A challenge accepted at home whose bundles are already held is joined while the change to the
    /// matching screen still runs: the scene manager drops a change asked for then, and the player would
    /// wait on the matching screen for good (it has no cancel by then). The battle waits for that change
    /// to end instead.
    /// </summary>
    private IEnumerator BattleSceneOnceChangesAreAllowed()
    {
        while (!GMSceneManager.Instance.canTransitionScene)
        {
            yield return null;
        }

        if (!ForceAPIStop)
        {
            GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_game);
        }
    }

    // ---- progress text -------------------------------------------------------------------------

    private void UpdateRoomInfo(string tag)
    {
        var room = Room;
        var text = new System.Text.StringBuilder(tag).Append(' ');
        var entries = new (string Label, int Id)[]
        {
            ("LeagueEntryId:", room.EntryIdForLeagueAndRoom), ("FriendEntryId:", room.EntryIdForFriend),
            ("GuildEntryId:", room.EntryIdForGuild), ("BrEntryId:", room.EntryIdForBr),
        };
        if (entries.Any(e => e.Id > 0))
        {
            foreach (var (label, id) in entries.Where(e => e.Id > 0))
            {
                text.Append(label).Append(id.ToString(CultureInfo.InvariantCulture)).Append(' ');
            }
        }
        else
        {
            text.Append("EntryId:0 ");
        }

        var roomId = Game.game_mode == GmGameRepository.ModeGame.MULTI_VERSUS ? room.RoomId : room.RoomIdForBr;
        text.Append("RoomId:").Append(roomId.ToString(CultureInfo.InvariantCulture)).Append(' ');
        text.Append("PollingStatus:").Append(mApiRoom?.pollingStatus.ToString() ?? "YET").Append(' ');
        text.Append("RoomStatus:").Append(mApiRoom?.roomStatus.ToString() ?? "UNKNOWN");
        mDebugMessage = text.ToString();
    }
}
#pragma warning restore CA1051, CA1707, IDE1006
