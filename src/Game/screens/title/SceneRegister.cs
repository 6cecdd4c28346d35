using System.Collections;
using Engine;
using Game.Api;
using Game.App;
using Game.Data;
using Vrx.Auth;
using Vrx.Network;

namespace Game.Screens.Title;

/// <summary>
/// The registration scene ("gm_scene_register"): makes sure the account session has a device id,
/// registers the device with the game server, loads the price list and the bond data, records the
/// first tutorial's start and leaves for the asset loading. A player skipping the first tutorial
/// reports its three quests as played instead and leaves for name entry; after a takeover it
/// fetches the tutorial progress and checks the account.
/// </summary>
public class sceneRegister : VMScene
{
    /// <summary>The three tutorial quests, reported in this order by a skipping player.</summary>
    public static readonly int[] TutorialQuests = [99900, 99901, 99902];

    public const string RefreshFailedMessage = "通信状況をご確認ください";

    public GMNetwork? _network;
    public GMNetAPIUser? _net_user;
    public GMNetAPIShop? _net_shop;
    public GMNetAPIDeck? _net_deck;
    public GMNetworkAPITutorial? _net_tutorial;
    public GMNetAPIQuest? _net_quest;

    private int _selected_quest_id;
    private string mNextSceneID = GMSceneID.gm_scene_asset_loading;
    private WebTaskResult _refresh;

    public override void OnCreate()
    {
        base.OnCreate();
        GmAppController.Instance?.SetActiveConnectingCanvas(true);
        _network ??= GetComponent<GMNetwork>();
        _net_user ??= GetComponent<GMNetAPIUser>();
        _net_shop ??= GetComponent<GMNetAPIShop>();
        _net_deck ??= GetComponent<GMNetAPIDeck>();
        _net_tutorial ??= GetComponent<GMNetworkAPITutorial>();
        _net_quest ??= GetComponent<GMNetAPIQuest>();
    }

    public override void OnDestroy()
    {
        if (_network != null)
        {
            _network.OnAPIFinish -= CallbackAPI;
        }

        base.OnDestroy();
    }

    public override void Start() => StartRoutine(StartSequence());

    private IEnumerator StartSequence()
    {
        initialize(0);
        if (_network == null)
        {
            yield break;
        }

        _network.OnAPIFinish += CallbackAPI;
        _network.disableDataVersionWarning = true;
        var game = GmGameRepository.Instance;
        if (game.isMigrate && !string.IsNullOrEmpty(Session.DefaultSession?.AccessToken))
        {
            mNextSceneID = GMSceneID.gm_scene_asset_loading;
        }
        else
        {
            // A takeover has renewed the token already; a player read back after a damaged record has none yet.
            yield return RefreshToken();
            if (_refresh != WebTaskResult.Success)
            {
                // Its dialog leads back to the title. A registration sent without a token would
                // fail too, and its panel would take the place of the one that leads anywhere.
                yield break;
            }
        }

        var self = GmSelfRepository.Instance;
        if (self.IsRegistered())
        {
            yield break;
        }

        var deviceId = Session.DefaultSession?.DeviceID;
        if (string.IsNullOrEmpty(deviceId))
        {
            Log.Info("DeviceId is not yet!!");
            yield return RefreshToken();
            if (_refresh != WebTaskResult.Success)
            {
                yield break;
            }

            deviceId = Session.DefaultSession?.DeviceID;
        }

        if (!string.IsNullOrEmpty(deviceId))
        {
            _net_user?.connRegistUser(_network, deviceId);
        }

        self.UserInfo.needPlayMovie = !game.isMigrate;
        self.Save();
    }

    private IEnumerator RefreshToken()
    {
        _refresh = WebTaskResult.UnknownError;
        if (Session.DefaultSession is { } session)
        {
            var task = session.GetRefreshTokenTask();
            task.OnStart();
            yield return task.Run();
            task.OnFinish();
            _refresh = task.Result;
        }

        if (_refresh == WebTaskResult.InternalCheckMaintenance)
        {
            _network?.OpenMaintenanceDialog();
        }
        else if (_refresh != WebTaskResult.Success)
        {
            _network?.RebootServerError(RefreshFailedMessage, true);
        }
    }

    /// <summary>Each successful reply sends the next request; the last one changes the scene.</summary>
    public void CallbackAPI(string api_name, int error_code)
    {
        if (error_code > 0 || _network is not { } net)
        {
            return;
        }

        var game = GmGameRepository.Instance;
        var tutorials = GmTutorialRepository.Instance;
        switch (api_name)
        {
            case GMNetAPIUser.api_regist:
                _net_shop?.ConnPrices(net);
                break;
            case GMNetAPIShop.PRICES:
                _net_deck?.connKizuna(net);
                break;
            case GMNetAPIDeck.api_kizuna:
                GmAppController.Instance?.SetActiveConnectingCanvas(false);
                if (GmDebugRepository.Instance.DebugTemporary.FisrtTutorialSkip)
                {
                    _net_tutorial?.connProgress(net, 1, 12);
                    break;
                }

                game.GameInfo.TutorialCanLoopCheckMatching = game.GameInfo.CanLoopCheckMatching;
                game.GameInfo.CanLoopCheckMatching = false;
                game.Save();
                if (game.isMigrate)
                {
                    _net_tutorial?.connInfo(net);
                }
                else
                {
                    _net_tutorial?.connProgress(net, 1, 1);
                }

                break;
            case GMNetworkAPITutorial.api_progress:
                if (tutorials.isFinishTutorial(1, 12))
                {
                    tutorials.Save();
                    _selected_quest_id = TutorialQuests[0];
                    StartQuest(net);
                }
                else
                {
                    tutorials.ClearProgress();
                    tutorials.Save();
                    LeaveFor(mNextSceneID);
                }

                break;
            case GMNetworkAPITutorial.api_info:
                // The moved account's progress: the erase left an empty record on file, and the
                // next start's title reads the file before it asks the server again.
                tutorials.Save();
                _net_user?.connUserCheck(net);
                break;
            case GMNetAPIUser.api_check:
                MigrateFlagControll();
                LeaveFor(mNextSceneID);
                break;
            case GMNetAPIQuest.api_start:
                _net_quest?.ConnEnd(net, false);
                break;
            case GMNetAPIQuest.api_end:
                var at = Array.IndexOf(TutorialQuests, _selected_quest_id);
                if (at < 0)
                {
                    break;
                }

                if (at + 1 < TutorialQuests.Length)
                {
                    _selected_quest_id = TutorialQuests[at + 1];
                    StartQuest(net);
                }
                else
                {
                    mNextSceneID = GMSceneID.gm_scene_name;
                    LeaveFor(mNextSceneID);
                }

                break;
        }
    }

    /// <summary>
    /// Changes the scene once a change may start: the requests can all be answered while the wipe
    /// into this scene still opens, and a change asked for meanwhile would be dropped, leaving the
    /// player on this screen for good.
    /// </summary>
    private void LeaveFor(string scene) => StartRoutine(LeaveWhenAllowed(scene));

    private static IEnumerator LeaveWhenAllowed(string scene)
    {
        while (!GMSceneManager.Instance.canTransitionScene)
        {
            yield return null;
        }

        GMSceneManager.Instance.NextScene(scene);
    }

    private void StartQuest(GMNetwork net)
    {
        GMQuestManager.Instance.SetSelectedQuest(_selected_quest_id);
        _net_quest?.ConnStart(net, _selected_quest_id, 1, 0, "");
    }

    /// <summary>Marks the introductions of the features already open as seen.</summary>
    public void MigrateFlagControll()
    {
        var self = GmSelfRepository.Instance;
        var user = self.UserInfo;
        var locks = user.LockControll;
        if (locks.Battle)
        {
            locks.BattleView = true;
        }

        if (locks.Tower)
        {
            locks.TowerView = true;
        }

        if (locks.Guild)
        {
            locks.GuildView = true;
        }

        if (locks.AnytimeMatching)
        {
            locks.AnytimeMatchingView = true;
        }

        if (locks.AppReview1)
        {
            user.ReviewApp1 = true;
        }

        if (locks.AppReview2)
        {
            user.ReviewApp2 = true;
        }

        self.Save();
    }
}
