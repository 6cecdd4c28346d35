using System.Collections;
using Engine;
using Engine.Routines;
using Game.Api;
using Game.Battle;
using Game.Data;

namespace Game.App;

/// <summary>
/// The out-game screens' versus watcher on the application controller's object: it keeps a league
/// entry queued for anytime matching and polls every 30 s while polling is on, asks the
/// notification window to show a found match or a challenge, accepts or declines it, and withdraws
/// whatever is pending before a quest, a tower climb or another versus screen starts.
/// </summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names
public sealed class GmVersusNotificationController : Component
{
    /// <summary>The kinds of the new-challenger notice.</summary>
    public enum NewChallengerType
    {
        LEAGUE = 0,
        VS2_ROOM = 1,
        VS2_GUILD = 2,
        VS4_FREE = 3,
        VS4_ROOM = 4,
        VS4_GUILD = 5,
        NONE = 6,
    }

    public const string MatchingGoneText = "GUILD_ERROR_BATTLE_MATCHING";

    private GMNetwork? mNetwork;
    private GMNetAPIRoom? mAPIRoom;
    private Action? mCancelCallback;
    private bool mIsPollingNow;
    private Routine? _PollingBattle;

    /// <summary>The last confirm sent was an acceptance.</summary>
    public bool isConfirm;

    /// <summary>Earliest time anytime matching may restart after a challenge ran out.</summary>
    public DateTime nextBattlePollingTime { get; set; } = DateTime.MinValue;

    /// <summary>The notification window currently enabled; it registers itself.</summary>
    public GmVersusNotificationUI? notificationUI { get; set; }

    /// <summary>The clock of the count-downs and pauses (UTC); tests move it.</summary>
    public static Func<DateTime> UtcNow { get; set; } = static () => DateTime.UtcNow;

    public GMNetAPIRoom? ApiRoom => mAPIRoom;

    public GMNetwork? Network => mNetwork;

    /// <summary>Switching on while off (re)starts the polling loop, which polls at once; switching off makes the loop skip its polls.</summary>
    public bool isPollingNow
    {
        get => mIsPollingNow;
        set
        {
            var start = value && !mIsPollingNow;
            mIsPollingNow = value;
            if (start)
            {
                StartPollingBattle();
            }
        }
    }

    public override void OnCreate()
    {
        mNetwork = GetComponent<GMNetwork>() ?? Object.AddComponent<GMNetwork>();
        mAPIRoom = GetComponent<GMNetAPIRoom>() ?? Object.AddComponent<GMNetAPIRoom>();
        mNetwork.OnAPIFinish += OnFinish;
    }

    public override void OnDestroy()
    {
        if (mNetwork != null)
        {
            mNetwork.OnAPIFinish -= OnFinish;
        }
    }

    private void StartPollingBattle()
    {
        Log.Info("StartPollingBattle: " + GMDateTimeManager.Instance.GetNowTime().ToString("u", System.Globalization.CultureInfo.InvariantCulture));
        StopRoutine(_PollingBattle);
        _PollingBattle = StartRoutine(PollingBattle(GmQormController.HOME_MATCHING_PORRING));
    }

    private IEnumerator PollingBattle(float interval)
    {
        while (true)
        {
            if (mIsPollingNow && mNetwork != null)
            {
                mAPIRoom!.ConnectPolling(mNetwork);
            }

            yield return new WaitSeconds(interval);
        }
    }

    private void OnFinish(string path, int error_code)
    {
        if (error_code != 0)
        {
            if (path is GMNetAPIRoom.ENTRY or GMNetAPIRoom.POLLING or GMNetAPIRoom.CONFIRM)
            {
                EntryBattle();
            }

            return;
        }

        switch (path)
        {
            case GMNetAPIRoom.POLLING:
                PollingResult();
                break;
            case GMNetAPIRoom.CONFIRM or GMNetAPIRoom.CANCEL or GMNetAPIRoom.FRIEND_CANCEL or GMNetAPIRoom.GUILD_CANCEL or GMNetAPIRoom.BR_CANCEL:
                RunCancelCallback();
                break;
            case GMNetAPIRoom.STATUS:
                RoomStatusResult();
                break;
            case GMNetAPIRoom.FRIEND_CONFIRM or GMNetAPIRoom.GUILD_CONFIRM or GMNetAPIRoom.BR_CONFIRM:
                if (isConfirm)
                {
                    GoBattle();
                }
                else
                {
                    RunCancelCallback();
                }

                break;
            default:
                break;
        }
    }

    private void RunCancelCallback()
    {
        var callback = mCancelCallback;
        mCancelCallback = null;
        callback?.Invoke();
    }

    private void PollingResult()
    {
        var room = mAPIRoom!;
        switch (room.pollingStatus)
        {
            case GMNetAPIRoom.PollingStatus.YET or GMNetAPIRoom.PollingStatus.NOW_MATCHING:
                break;
            case GMNetAPIRoom.PollingStatus.END_MATCHING:
                if (IsIdle())
                {
                    ShowNotice(NewChallengerType.LEAGUE, "");
                }

                break;
            case GMNetAPIRoom.PollingStatus.CANCEL_MATCHING:
                notificationUI?.CancelAnimationChallenger();
                break;
            case GMNetAPIRoom.PollingStatus.POLLING_MATCHING:
                if (IsIdle())
                {
                    var kind = room.versusType switch
                    {
                        GMNetAPIRoom.VS_TYPE.VS2_FRIEND_MATCHING => NewChallengerType.VS2_ROOM,
                        GMNetAPIRoom.VS_TYPE.VS2_GUILD_MATCHING => NewChallengerType.VS2_GUILD,
                        GMNetAPIRoom.VS_TYPE.VS4_FREE_MATCHING => NewChallengerType.VS4_FREE,
                        GMNetAPIRoom.VS_TYPE.VS4_FRIEND_MATCHING => NewChallengerType.VS4_ROOM,
                        GMNetAPIRoom.VS_TYPE.VS4_GUILD_MATCHING => NewChallengerType.VS4_GUILD,
                        _ => NewChallengerType.LEAGUE,
                    };
                    ShowNotice(kind, room.challenger?.userData.user?.name ?? "");
                }

                break;
            default:
                GmGameRepository.Instance.ResetBattleRoom();
                StartRoutine(DelayAction(GmQormController.ANYTIME_MATCHING_POLLING, EntryBattle));
                break;
        }

        room.ResetPollingStatus();
    }

    private static bool IsIdle() => GmAppController.Instance?.IsEscape() ?? false;

    private void ShowNotice(NewChallengerType kind, string name) => notificationUI?.ShowChallenger(kind, name);

    private void RoomStatusResult()
    {
        switch (mAPIRoom!.roomStatus)
        {
            case GMNetAPIRoom.RoomStatus.PREPARING:
                CheckStatusBattle();
                break;
            case GMNetAPIRoom.RoomStatus.ENABLE_OPEN:
                break;
            default:
                EntryBattle();
                break;
        }
    }

    private void CheckStatusBattle()
    {
        if (mNetwork != null)
        {
            mAPIRoom!.ConnectStatus(mNetwork);
        }
    }

    /// <summary>An accepted challenge the server still holds leads to the matching scene; a gone one closes the notice with a message.</summary>
    private void GoBattle()
    {
        var room = mAPIRoom!;
        if (room.pollingStatus is GMNetAPIRoom.PollingStatus.END_MATCHING or GMNetAPIRoom.PollingStatus.NOW_MATCHING)
        {
            var descriptor = GmGameRepository.Instance.battleRoomDescriptor;
            (descriptor.IsGuildBattle, descriptor.NeedConfirm) = (false, false);
            var type = room.versusType;
            GmGameRepository.Instance.GameInfo.game_mode = type switch
            {
                GMNetAPIRoom.VS_TYPE.VS4_FREE_MATCHING or GMNetAPIRoom.VS_TYPE.VS4_FRIEND_MATCHING or GMNetAPIRoom.VS_TYPE.VS4_GUILD_MATCHING => GmGameRepository.ModeGame.MULTI_VERSUS_BR4,
                GMNetAPIRoom.VS_TYPE.LEAGUE_MATCHING or GMNetAPIRoom.VS_TYPE.VS2_FRIEND_MATCHING or GMNetAPIRoom.VS_TYPE.VS2_GUILD_MATCHING => GmGameRepository.ModeGame.MULTI_VERSUS,
                _ => Unexpected(type),
            };
            GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_battle_matching);
            return;
        }

        notificationUI?.CancelAnimationChallenger();
        GmUIFactory.CreateConfirmWindow(GMSystemTextManager.Instance.Get(MatchingGoneText));
        GmGameRepository.Instance.ResetBattleRoom();
        room.ResetPollingStatus();
        room.ResetVersusType();
    }

    private static GmGameRepository.ModeGame Unexpected(GMNetAPIRoom.VS_TYPE type)
    {
        Log.Warning("想定していない遷移タイプが指定されたので、仮に2VSモードを指定しました。 Type:" + type);
        return GmGameRepository.ModeGame.MULTI_VERSUS;
    }

    /// <summary>Queues a league entry for anytime matching unless a league or room entry is pending.</summary>
    public void EntryBattle()
    {
        if (mNetwork != null && !mAPIRoom!.IsLeagueAndRoomEntryNow)
        {
            mAPIRoom.ConnectEntryLeague(mNetwork, true);
        }
    }

    /// <summary>Accepts or declines the current match (type NONE: the one the last poll reported).</summary>
    public void ConnectConfirmBattle(bool isConfirm, GMNetAPIRoom.VS_TYPE type)
    {
        this.isConfirm = isConfirm;
        var room = mAPIRoom!;
        if (type == GMNetAPIRoom.VS_TYPE.NONE)
        {
            type = room.versusType;
        }

        var deck = GmGameRepository.Instance.GameInfo.SelectDeckIndex + 1;
        if (mNetwork == null)
        {
            return;
        }

        switch (type)
        {
            case GMNetAPIRoom.VS_TYPE.LEAGUE_MATCHING:
                room.ConnectConfirm(mNetwork, deck, isConfirm);
                break;
            case GMNetAPIRoom.VS_TYPE.VS2_FRIEND_MATCHING:
                room.ConnectFriendConfirm(mNetwork, deck, isConfirm);
                break;
            case GMNetAPIRoom.VS_TYPE.VS2_GUILD_MATCHING:
                room.ConnectGuildConfirm(mNetwork, deck, isConfirm, 0);
                break;
            case GMNetAPIRoom.VS_TYPE.VS4_FREE_MATCHING or GMNetAPIRoom.VS_TYPE.VS4_FRIEND_MATCHING or GMNetAPIRoom.VS_TYPE.VS4_GUILD_MATCHING:
                room.ConnectBrConfirm(mNetwork, deck, isConfirm, 0);
                break;
            default:
                Log.Warning("未実装のConfirmが指定されました。 Type:" + type + " isConfirm:" + isConfirm);
                break;
        }
    }

    /// <summary>
    /// Withdraws the pending match (a decline) or entry (a cancel) and clears the room state at
    /// once; the action runs when the server has answered, or before this returns when nothing is
    /// pending or nothing could be sent (so a caller never waits for an answer that cannot come).
    /// </summary>
    public void CancelBattle(Action? action)
    {
        var room = mAPIRoom!;
        var sent = false;
        if (room.IsInRoomNow || room.IsMatching)
        {
            mCancelCallback = action;
            sent = Declinable(room.versusType == GMNetAPIRoom.VS_TYPE.NONE && room.IsInRoomNow ? GMNetAPIRoom.VS_TYPE.LEAGUE_MATCHING : room.versusType);
            if (sent)
            {
                ConnectConfirmBattle(false, room.versusType == GMNetAPIRoom.VS_TYPE.NONE ? GMNetAPIRoom.VS_TYPE.LEAGUE_MATCHING : GMNetAPIRoom.VS_TYPE.NONE);
            }
        }
        else if (room.IsEntryNow)
        {
            mCancelCallback = action;
            sent = mNetwork != null && room.ConnectCancelPending(mNetwork);
        }

        if (!sent)
        {
            mCancelCallback = null;
            action?.Invoke();
        }

        GmGameRepository.Instance.ResetBattleRoom();
        room.ResetPollingStatus();
        room.ResetVersusType();
    }

    private bool Declinable(GMNetAPIRoom.VS_TYPE type) => mNetwork != null && type is GMNetAPIRoom.VS_TYPE.LEAGUE_MATCHING or GMNetAPIRoom.VS_TYPE.VS2_FRIEND_MATCHING
        or GMNetAPIRoom.VS_TYPE.VS2_GUILD_MATCHING or GMNetAPIRoom.VS_TYPE.VS4_FREE_MATCHING or GMNetAPIRoom.VS_TYPE.VS4_FRIEND_MATCHING or GMNetAPIRoom.VS_TYPE.VS4_GUILD_MATCHING;

    /// <summary>Before a quest or tower battle: the pending match or entry is withdrawn and anytime polling stops.</summary>
    public static void EndMatchingForBattle()
    {
        if (GmAppController.Existing?.versus is { } versus)
        {
            versus.CancelBattle(null);
            versus.isPollingNow = false;
        }
    }

    public static IEnumerator DelayAction(float duration, Action action)
    {
        yield return new WaitSeconds(duration);
        action?.Invoke();
    }
}
#pragma warning restore CA1051, CA1707, IDE1006
