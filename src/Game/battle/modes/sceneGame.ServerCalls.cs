using System.Numerics;
using Engine;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game.Battle;

/// <summary>
/// The battle's calls to the game server: the quest requests go out as network tasks, and every
/// reply comes back through <see cref="CallbackAPI"/>, which reacts by path (restart, result
/// window, home, continue).
/// </summary>
public partial class sceneGame
{
    /// <summary>The game API client of the battle; none in a battle run without a server (then see <see cref="AnswerOffline"/>).</summary>
    public GMNetwork? API_Network;

    public GMNetAPIQuest? API_quest;

    /// <summary>
    /// Without a game API client, answer the battle's own requests at once as a server would (code 0),
    /// so a headless run reaches its result window; off in the harness unless a test asks for it.
    /// </summary>
    public bool AnswerOffline { get; set; }

    /// <summary>Where the continue places the respawned party.</summary>
    public Vector3 RespawnPos;

    /// <summary>The quest result window once it is open.</summary>
    public ResultWindow? result_window;

    /// <summary>The not-enough-stamina dialog once a reply asked for it.</summary>
    public SceneObject? StaminaDialog { get; private set; }

    /// <summary>The requests this battle made of the server, in order ("quest/end completed", "quest/end retired", ...).</summary>
    public List<string> SentRequests { get; } = [];

    /// <summary>
    /// Gives the battle the game API client on its own object: the network with its quest and tower
    /// areas (added when missing), then <see cref="APISetup"/>. A battle entered from the out-game
    /// (a quest, a tower floor, the opening demo's battles) runs with it; its finish requests go to the
    /// server and its end steps change the scene as they record it.
    /// </summary>
    public void UseGameApi()
    {
        if (API_Network != null)
        {
            return;
        }

        API_Network = GetComponent<GMNetwork>() ?? Object.AddComponent<GMNetwork>();
        API_quest = GetComponent<GMNetAPIQuest>() ?? Object.AddComponent<GMNetAPIQuest>();
        API_tower = GetComponent<GMNetAPITower>() ?? Object.AddComponent<GMNetAPITower>();
        APISetup();
    }

    /// <summary>Subscribes the reply handler and switches the date-change dialog off for the battle.</summary>
    public void APISetup()
    {
        if (API_Network == null)
        {
            return;
        }

        API_Network.OnAPIFinish += CallbackAPI;
        API_Network.disableNewDay = true;
    }

    /// <summary>Queues one job on the client and starts the queue; without a client the job is only recorded (and answered when <see cref="AnswerOffline"/>).</summary>
    private void SendQuestJob(string what, string path, Action<GMNetAPIQuest, GMNetwork> job)
    {
        SentRequests.Add(what);
        if (API_Network != null && API_quest != null)
        {
            var net = API_Network;
            var api = API_quest;
            net.Send(_ => job(api, net));
        }
        else if (AnswerOffline)
        {
            CallbackAPI(path, 0);
        }
    }

    private bool _quest_end_sent;

    /// <summary>The cleared quest's report ("quest/end" completed); once per battle, as the server takes one report per start.</summary>
    internal void SendQuestEnd()
    {
        if (_quest_end_sent)
        {
            return;
        }

        _quest_end_sent = true;
        SendQuestJob("quest/end completed", GMNetAPIQuest.api_end, (api, net) => api.ConnEnd(net, false));
    }

    /// <summary>
    /// The retire buttons: a running quest is reported as a "quest/end"
    /// with completed false; its reply then leaves the battle (flag retire).
    /// </summary>
    public void APIRetireQuest()
    {
        if (isGameModeBattle() && !IsReplayMode)
        {
            ForfeitVersus();
            return;
        }

        if (!GMQuestManager.Instance.IsQuestNow && API_Network != null)
        {
            return;
        }

        _is_complete = false;
        SendQuestJob("quest/end retired", GMNetAPIQuest.api_end, (api, net) => api.ConnRetire(net));
    }

    /// <summary>
    /// A retire from a versus: there is no quest to report (the quest API refused the report, and the
    /// battle stayed paused with its pause button off, so the player was stuck). The player gives the
    /// battle up instead: it resumes with the own side rung out, and the versus ends as a loss through
    /// its own judge, its report and its result window.
    /// </summary>
    public void ForfeitVersus()
    {
        pause(false, true);
        for (var i = 0; i < PLAYER_MAX; i++)
        {
            if (getUnit(i, MyTeamColor) is { } unit)
            {
                unit.SetRingOut();
                // Off the field, as a rung-out fighter is: the rival's program takes a fighter that
                // is still shown for one in play, and the given-up leader stood on there unbeaten.
                unit.common.visible(false);
            }
        }
    }

    public void APIContinueQuest()
    {
        if (!GMQuestManager.Instance.IsQuestNow && API_Network != null)
        {
            return;
        }

        SendQuestJob("quest/continue", GMNetAPIQuest.api_continue, (api, net) => api.ConnContinue(net));
    }

    /// <summary>The continue button.</summary>
    public void respawn() => APIContinueQuest();

    // A time-up continue is paid for as a wipe-out continue is; its reply brings the time back
    // instead of the party.
    private bool _time_up_continue;

    /// <summary>
    /// The time-up panel's continue: the continue price its panel shows is taken by the same
    /// "quest/continue" (it used to give the time back at once, for nothing), and the stored time
    /// limit returns once the reply says it was paid. A refusal leaves the panel up.
    /// </summary>
    public void APIContinueTimeUp()
    {
        _time_up_continue = true;
        APIContinueQuest();
    }

    /// <summary>Every reply of the battle's requests, by path.</summary>
    public void CallbackAPI(string api_name, int error_code)
    {
        if (api_name == GMNetAPIQuest.api_start)
        {
            // The restart's reply has been judged for a change of day; the battle holds the check off again.
            API_Network?.disableNewDay = true;
        }

        if (error_code is GMNetAPIBase.NOT_ENOUGH_STAMINA_SPTICKET_CODE or GMNetAPIBase.NOT_ENOUGH_STAMINA_CODE)
        {
            OpenStaminaDialog();
            return;
        }

        if (error_code != 0)
        {
            if (api_name == GMNetAPIQuest.api_continue)
            {
                _time_up_continue = false;

                // Too little platinum: the dialog stays and the currency shop opens over it.
                if (error_code == GMNetAPIBase.NOT_ENOUGH_PLATINUM_STAMINA_CODE)
                {
                    continue_ui?.GetComponentInChildren<GmContinueSingleModeUI>(includeInactive: true)?.OpenPurchaseFrame();
                }
            }

            return;
        }

        switch (api_name)
        {
            case GMNetAPIQuest.api_start:
                retry();
                break;
            case GMNetAPIQuest.api_end:
                // The quest flag stays set for the rest of the run: once a quest went through the
                // quest API, a later retry or retire of the battle must still report to it.
                if (TutorialQuestEnd(GMQuestManager.Instance.SelectedQuestMasterId))
                {
                    break;
                }

                if (_is_complete)
                {
                    SetResultWindow();
                }
                else
                {
                    toHome(true);
                }

                break;
            case GMNetAPIQuest.api_retire:
                toHome(true);
                break;
            case GMNetAPIQuest.api_continue when _time_up_continue:
                _time_up_continue = false;
                retryWithTimeLimit();
                break;
            case GMNetAPIQuest.api_continue:
                ContinueParty();
                break;
            case TowerEndPath:
                CallbackTowerEnd();
                break;
            default:
                break;
        }
    }

    /// <summary>
    /// The opening tutorial's quests end by their own road: 99900 goes on to the second opening demo,
    /// 99901 and 99902 to the result window, each at once when its tutorial step is already saved as
    /// done, else once the tutorial (its progress now saved) calls back. False for any other quest.
    /// </summary>
    private bool TutorialQuestEnd(int quest)
    {
        var (next, progress, step) = quest switch
        {
            99900 => ((Action)ChangeSceneOpeningDemo2, 6, 3),
            99901 => (SetResultWindow, 9, 98),
            99902 => (SetResultWindow, 15, 20),
            _ => ((Action?)null, 0, 0),
        };
        if (next == null)
        {
            return false;
        }

        var done = quest == 99900 ? GmTutorialRepository.Instance.isFinishSaveSequence(1, progress, step) : GmTutorialRepository.Instance.isFinishTutorial(1, progress);
        if (done)
        {
            next();
            return true;
        }

        var tutorial = GMTutorialManager.Instance;
        tutorial.SetCallbackAPIAction(next);
        tutorial.SetTutorialProgress(1, progress, step);
        tutorial.Save();
        return true;
    }

    /// <summary>The second opening demo follows the first tutorial quest.</summary>
    public void ChangeSceneOpeningDemo2()
    {
        GMEventManager.Instance.demo_no = 2;
        Exits.Add("gm_scene_opening_demo");
        if (API_Network != null)
        {
            GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_opening_demo);
        }
    }

    /// <summary>
    /// The versus result, once the score window closes: a broken-off battle goes home; otherwise the
    /// result window of the mode opens (the versus windows themselves come with the versus screens)
    /// and the result music plays.
    /// </summary>
    public void OpenVersusResultWindow()
    {
        battle_finished_flag = true;
        if (battle_break)
        {
            CloseGreeting(0f);
            toHome(false);
            return;
        }

        if (mQormController == null)
        {
            // A battle without a room sends no report: the outcome the window shows is the score's.
            GMBattleManager.Instance.result = Math.Sign(ScorePoints.Mine - ScorePoints.Other);
        }

        // The one-against-one window shows the field as it stood behind it: the screen is taken first
        // and the window opens once the picture is there.
        if (game_mode is GAME_MODE.BATTLE or GAME_MODE.BATTLE_AI && GmAppController.Existing is { } app)
        {
            app.CreateScreenShot(OpenVersusResultTemplate);
        }
        else
        {
            OpenVersusResultTemplate();
        }

        Exits.Add("versus result window");
        CloseGreeting(0f);
        GmAppController.Existing?.ReplayKitStopRecording(true);
        playBGM("BGM_RESULT");
    }

    private void OpenVersusResultTemplate()
    {
        var path = game_mode is GAME_MODE.BATTLE or GAME_MODE.BATTLE_AI ? "ui/action/Versus Result Window" : "ui/action/Result Window 4VS";
        if (ActionResource.LoadPrefab(path, false) is { } template)
        {
            var window = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            if ((versus_result_window = window.GetComponent<VsResultWindow>()) != null)
            {
                versus_result_window.Setup();
            }
            else if ((result_window_4vs = window.GetComponent<ResultWindow4VS>()) != null)
            {
                InitResultWindow4VS(result_window_4vs);
                result_window_4vs.Setup();
            }
        }
        else
        {
            Log.Warning("versus result: the template \"" + path + "\" is missing; no result window");
        }
    }

    private void OpenStaminaDialog()
    {
        var dialog = GmUIFactory.CreateNotEnoughStaminaWindow() ?? new SceneObject("NotEnoughStaminaDialog");
        var canvas = SceneObject.Find("NotEnoughStaminaCanvas");
        if (canvas != null)
        {
            GmUIFactory.RemoveAllChildren(canvas.Transform);
            dialog.Transform.SetParent(canvas.Transform, false);
            dialog.Transform.LocalPosition = Vector3.Zero;
            dialog.Transform.LocalScale = Vector3.One;
        }

        dialog.SetActive(true);
        StaminaDialog = dialog;
    }

    /// <summary>The continue's reply: the own party is back at <see cref="RespawnPos"/> and the battle resumes.</summary>
    private void ContinueParty()
    {
        var team = MyTeamColor;
        Unit? first = null;
        for (var i = 0; i < PLAYER_MAX; i++)
        {
            if (getUnit(i, team) is not { } unit)
            {
                continue;
            }

            unit.respawn();
            unit.common.setPosition(RespawnPos);
            if (!unit.Object.ActiveSelf)
            {
                unit.Object.SetActive(true);
            }

            first ??= unit;
        }

        // The first member comes in again through the party switch (its entry at the respawn point).
        setCurrentPlayer(team, null);
        if (first != null)
        {
            changePlayer(first.common.indexInDeck, -1, 0f);
        }

        pause_player(false);
        pause_enemy(false);
        // The quest starts over for its missions too: the time and the knock-outs count from the continue on.
        if (game_mode == GAME_MODE.SINGLE)
        {
            progress_time = 0f;
            player_manager?.clearDeadPlayerValue();
        }

        if (continue_ui != null)
        {
            SceneObject.Destroy(continue_ui);
            continue_ui = null;
        }
    }

    /// <summary>Opens the quest result window and fills it from the last report's rewards.</summary>
    public void SetResultWindow()
    {
        result_window = GmUIFactory.CreateResultWindow();
        if (result_window == null)
        {
            // Nothing would ever lead on from a window that is not there: leave as its home button does.
            Log.Warning(ResultWindowMissing);
            toHome(false);
            return;
        }

        result_window.Setup();
        Exits.Add("result window");
    }

    public const string ResultWindowMissing = "quest result: the template \"result_resource/Result Window\" is missing; the battle goes on to the quest select";
}
