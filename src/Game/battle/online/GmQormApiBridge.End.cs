using System.Collections;
using System.Globalization;
using Engine;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game.Battle;

/// <summary>How a match ends: cancels, the server's cancel or time-out, the closing dialogs, the failed-matching and end reports, the replay upload.</summary>
public sealed partial class GmQormApiBridge
{
    public const string CanceledText = "BATTLE_MATCH_CANCELED";
    public const string HostCloseText = "BATTLE_MATCH_HOST_CLOSE";
    public const string QormTimeoutText = "VS_QORM_TIME_OUT";
    public const string BundleTimeoutText = "VS_ASSET_BUNDLE_TIME_OUT";

    /// <summary>The replay's storage key prefix.</summary>
    public const string ReplayKeyPrefix = "vm_distribution_";

    /// <summary>Without a room area (a battle started from a record): whether "room/fail" is answered at once. Tests hold the answer back.</summary>
    public bool AnswersMatchingFailed = true;

    /// <summary>The "room/fail" reports made.</summary>
    public int MatchingFailedSent { get; private set; }

    /// <summary>What the one end report carried (path and values), whether or not a network took it.</summary>
    public string? Sent { get; private set; }

    /// <summary>The closing dialog shown (its text key); none while the match goes on.</summary>
    public string? ClosingDialog { get; private set; }

    private void Failure(string path, int code)
    {
        switch (path)
        {
            case GMNetAPIRoom.CANCEL or GMNetAPIRoom.FRIEND_CANCEL or GMNetAPIRoom.GUILD_CANCEL or GMNetAPIRoom.BR_CANCEL:
                mWasSendEndAPI = false;
                ConnectBattleCancelAPI();
                break;
            case GMNetAPIRoom.FAIL:
                SuccessFail();
                break;
            case GMNetAPIRoom.END or GMNetAPIRoom.BR_END when code is GMNetAPIRoom.ERROR_CODE_MUTEX_ERROR1 or GMNetAPIRoom.ERROR_CODE_MUTEX_ERROR2:
                var two = path == GMNetAPIRoom.END;
                Log.Error(two ? "MUTEX ERROR:room_end" : "MUTEX ERROR:room_br_end");
                mWasSendEndAPI = false;
                GmAppController.Instance?.MutexErrorControl(() =>
                {
                    if (two)
                    {
                        SceneGame?.APIFinishBattle();
                    }
                    else
                    {
                        SceneGame?.APIFinishBrBattle();
                    }
                });
                break;
            case GMNetAPIRoom.END or GMNetAPIRoom.BR_END:
                // Refused for good (a room the server no longer knows, a report it will not take):
                // the network's panel has told the player, and nothing is sent again. The match
                // ends here and the player goes home beneath that panel, not left on a battle that
                // is over and waits for a result that will never come.
                Log.Error("the end report " + path + " was refused (" + code.ToString(CultureInfo.InvariantCulture) + "); the match ends without its result");
                ForceAPIStop = true;
                CancelInvoke();
                GmGameRepository.Instance.ResetBattleRoom();
                CancelBattle();
                break;
            default:
                break;
        }
    }

    /// <summary>Withdraws the current entry or room; with nothing to withdraw the match ends at once.</summary>
    public void ConnectBattleCancelAPI()
    {
        CancelInvoke();
        var room = Room;
        if (mApiRoom == null || mNetwork == null)
        {
            CancelBattle();
            return;
        }

        if (!room.HasRoomIdForBr && !mApiRoom.IsEntryNow)
        {
            CancelBattle();
            return;
        }

        mApiRoom.ConnectCancelPending(mNetwork);
    }

    /// <summary>Ends the match here: the real-time controller object goes and the player goes home.</summary>
    public void CancelBattle()
    {
        if (Object is { } controller && controller.IsAlive)
        {
            SceneObject.Destroy(controller);
        }

        GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_home);
    }

    /// <summary>The server cancelled the match: a league match is entered again twice, then the unmatched dialog.</summary>
    public void CanceledBattle()
    {
        mCanCancel = true;
        var hadNumber = Room.HasRoomNumber;
        GmGameRepository.Instance.ResetBattleRoom();
        mRetryCountForCancel--;
        if (mRetryCountForCancel > 0)
        {
            if (IsBattleRoyale)
            {
                OpenCloseRoomDialog();
            }
            else if (!hadNumber)
            {
                DoEntry();
            }
            else
            {
                OpenUnMatchingDialog();
            }
        }
        else
        {
            OpenUnMatchingDialog();
        }
    }

    public void TimeOutedBattle()
    {
        GmGameRepository.Instance.ResetBattleRoom();
        OpenUnMatchingDialog();
    }

    public void OpenUnMatchingDialog() => OpenClosingDialog(CanceledText);

    public void OpenCloseRoomDialog() => OpenClosingDialog(HostCloseText);

    public void OpenCloseQormTimeoutDialog() => OpenClosingDialog(QormTimeoutText);

    public void OpenCloseAssetbundleTimeoutDialog() => OpenClosingDialog(BundleTimeoutText);

    /// <summary>Only the first closing dialog of a match shows; it stops every further step, and both its buttons lead home.</summary>
    private void OpenClosingDialog(string key)
    {
        if (ForceAPIStop)
        {
            return;
        }

        ForceAPIStop = true;
        CancelInvoke();
        Log.Warning("the versus match closes: " + key);
        var window = GmUIFactory.CreateConfirmWindow()?.GetComponent<GmBaseWindowUI>();
        if (window == null)
        {
            return;
        }

        ClosingDialog = key;
        window.SetMessageText(GMSystemTextManager.Instance.Get(key));
        window.AddActionForBgButton(GoHome);
        window.AddActionForYesButton(GoHome);
        window.AddActionForBackKey(GoHome);
    }

    private static void GoHome() => GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_home);

    /// <summary>Reports a failed real-time match ("room/fail"); its answer, error or not, sets the game record's cancel flag.</summary>
    public void ConnectMatchingFailedAPI()
    {
        MatchingFailedSent++;
        if (mApiRoom != null && mNetwork != null)
        {
            mApiRoom.ConnectFail(mNetwork);
        }
        else if (AnswersMatchingFailed)
        {
            SuccessFail();
        }
    }

    private static void SuccessFail() => GmGameRepository.Instance.CancelBattle = true;

    /// <summary>Sends the end report once: the result lines of both sides (all four in a four-player battle), then "room/end" or "room_br/end".</summary>
    public void ConnectBattleFinishAPI(bool isUsedSemiAuto, int[] killed_ids, int rtt_avg, int rtt_max, int rtt_min, int fps_avg, int fps_max, int fps_min, List<int> item_num, List<int> item_get)
    {
        if (mWasSendEndAPI)
        {
            return;
        }

        mWasSendEndAPI = true;
        SetupBattleResult((int)DvNet.DvNetGameTeamColor.BLUE);
        SetupBattleResult((int)DvNet.DvNetGameTeamColor.RED);
        var path = GMNetAPIRoom.END;
        if (IsBattleRoyale)
        {
            SetupBattleResult((int)DvNet.DvNetGameTeamColor.BLUE2);
            SetupBattleResult((int)DvNet.DvNetGameTeamColor.RED2);
            path = GMNetAPIRoom.BR_END;
        }

        killed_ids ??= [];
        Sent = string.Create(CultureInfo.InvariantCulture,
            $"{path} semi={isUsedSemiAuto} killers={string.Join(",", killed_ids)} rtt={rtt_avg},{rtt_max},{rtt_min} fps={fps_avg},{fps_max},{fps_min} items={string.Join(",", item_num ?? [])}/{string.Join(",", item_get ?? [])}");
        if (mApiRoom != null && mNetwork != null)
        {
            if (path == GMNetAPIRoom.BR_END)
            {
                mApiRoom.ConnectEndBr(mNetwork, isUsedSemiAuto, killed_ids, rtt_avg, rtt_max, rtt_min, fps_avg, fps_max, fps_min, item_num ?? [], item_get ?? []);
            }
            else
            {
                mApiRoom.ConnectEnd(mNetwork, isUsedSemiAuto, killed_ids, rtt_avg, rtt_max, rtt_min, fps_avg, fps_max, fps_min, item_num ?? [], item_get ?? []);
            }
        }

        var roomId = Game.game_mode == GmGameRepository.ModeGame.MULTI_VERSUS ? Room.RoomId : Room.RoomIdForBr;
        mDebugMessage = "end: " + roomId.ToString(CultureInfo.InvariantCulture);
    }

    private void SetupBattleResult(int color)
    {
        if (mApiRoom == null)
        {
            return;
        }

        var scene = SceneGame;
        if (Game.game_mode is GmGameRepository.ModeGame.MULTI_VERSUS_AI or GmGameRepository.ModeGame.MULTI_VERSUS_AI2)
        {
            var own = scene?.MyTeamColor ?? 0;
            if (color == own)
            {
                SetUserBattleResult(GmSelfRepository.Instance.UserInfo.uid, color);
                return;
            }

            var mine = scene?.GetBattleResult(GmSelfRepository.Instance.UserInfo.uid) ?? 0;
            var botWin = mine switch
            {
                1 => -1,
                -1 => 1,
                0 => 0,
                _ => -1,
            };
            var remain = scene?.GetRemainUnit(own == (int)DvNet.DvNetGameTeamColor.RED ? (int)DvNet.DvNetGameTeamColor.BLUE : (int)DvNet.DvNetGameTeamColor.RED) ?? 0;
            mApiRoom.SetUserBattleResult(0, botWin, remain, scene?.getKill(false) ?? 0, false, false);
            return;
        }

        foreach (var uid in mQormController?.GetTeamData(color) ?? [])
        {
            SetUserBattleResult(uid, color);
        }
    }

    private void SetUserBattleResult(int uid, int team)
    {
        var scene = SceneGame;
        int win;
        if (IsBattleRoyale && scene is { NoContest: true })
        {
            // Broken off by the servers' link: no side placed.
            win = 0;
        }
        else if (IsBattleRoyale)
        {
            var rank = mQormController?.GetUnit(0, team)?.common.VersusRank ?? -1;
            win = rank >= 0 ? rank : 1;
        }
        else
        {
            win = scene?.GetBattleResult(uid) ?? 0;
        }

        mApiRoom!.SetUserBattleResult(uid, win, scene?.GetRingoutRemain(uid) ?? 0, scene?.GetRingoutPoint(uid) ?? 0,
            mQormController?.IsDisconnected ?? false, scene?.HasBattleItem(uid) ?? false);
    }

    private void SuccessEnd()
    {
        if (GmAppController.Instance is { } app)
        {
            app.MutexCount = 0;
        }

        SceneGame?.CountedResult = GMBattleManager.Instance.result;
        mQormController?.OpenVersusScoreWindow();
        StartRoutine(UploadToS3());
    }

    private void SuccessEndBr()
    {
        if (GmAppController.Instance is { } app)
        {
            app.MutexCount = 0;
        }

        mQormController?.OpenVersusScoreWindow();
    }

    /// <summary>
    /// The room master stores the battle's two replay files under "vm_distribution_" + the versus
    /// id (the info file under that key + "_info") and tells the server the key; every client then
    /// marks the upload finished and starts from a fresh room descriptor. The finished mark is set
    /// only here, at the end, so the result window waits for the upload and for the key's reply.
    /// </summary>
    public IEnumerator UploadToS3()
    {
        var repository = GmGameRepository.Instance;
        repository.isFinishUploadToVMTV = false;
        IsUploading = true;
        try
        {
            foreach (var step in Upload(repository))
            {
                yield return step;
            }
        }
        finally
        {
            IsUploading = false;
        }

        repository.isFinishUploadToVMTV = true;
        repository.ResetBattleRoom();
    }

    /// <summary>A replay upload is under way on this bridge (it stops with the bridge's object).</summary>
    public bool IsUploading { get; private set; }

    private IEnumerable<object?> Upload(GmGameRepository repository)
    {
        var roomId = Game.game_mode is GmGameRepository.ModeGame.MULTI_VERSUS or GmGameRepository.ModeGame.MULTI_VERSUS_AI ? Room.RoomId : Room.RoomIdForBr;
        var key = ReplayKeyPrefix + repository.mVersusUniqueId;
        if (mQormController?.IsMaster == true && GmAppController.Instance is { } app)
        {
            // The recording is written when the battle scene goes, after this upload: write it now,
            // or the stored replay would have no play data.
            if (SceneGame is { IsReplayMode: false } scene && scene.isGameModeBattle())
            {
                scene.SaveRecording();
            }

            Log.Info("S3 MAKE:" + key);
            yield return app.StartRoutine(app.UploadToS3(PlayData.FileName, key));
            yield return app.StartRoutine(app.UploadToS3(PlayData.InfoFileName, key + "_info"));
            if (mApiVelmoraTV != null && mNetwork is { } net)
            {
                // The key is the server's only way to the stored replay, and the battle scene's
                // network drops what it still has in flight when the scene goes: the result window
                // waits for the finished mark, so this waits for the answer, as long at most as one
                // upload may take.
                var answered = false;
                void Answered(string api_name, int error_code) => answered |= api_name == GMNetAPIVelmoraTV.SET_URL;
                net.OnAPIFinish += Answered;
                mApiVelmoraTV.SetBattleHistoryURL(net, roomId, key);
                for (var wait = GmAppController.UploadWaitSeconds; !answered && wait > 0 && net.IsAlive; wait -= Engine.Loop.Time.DeltaTime)
                {
                    yield return null;
                }

                net.OnAPIFinish -= Answered;
            }
        }
    }
}
