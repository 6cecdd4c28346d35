using System.Text.Json.Nodes;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Tests.Api;

namespace Game.Tests.Home;

/// <summary>
/// The home against the stand-in game API: a registered player with every tutorial done, the paths
/// whose areas have no stand-in answer yet answered by the stand-in's test switches (the client answers
/// none itself), and the home scene opened directly.
/// </summary>
public abstract class HomeTestBase : ApiTestBase
{
    /// <summary>Paths the home sends that the stand-in does not serve yet, with the body each is answered with.</summary>
    private static readonly Dictionary<string, Func<JsonObject>> Unserved = new(StringComparer.Ordinal)
    {
        ["config/type"] = () => new JsonObject { ["config"] = new JsonArray() },
        ["home/info"] = () => [],
        ["weapon/list"] = () => [],
        ["item/info"] = () => [],
        ["mbook/info"] = () => [],
        ["black_list/info"] = () => [],
        ["unit/swap"] = () => [],
        ["event/info"] = () => [],
    };

    protected HomeTestBase(GameApiServer server)
        : base(server)
    {
        ReturnFlags.Reset();
        GMVmtvManager.Instance.CanPlayRecommend = true;
        ClearPresentBox();
        GMTutorialManager.ResetForTests();
        GmTutorialRepository.DropInstance();
        FinishTutorials();
        Assert.True(Account.TryGetDeviceForToken(GameApiServer.Session.AccessToken, out var device));
        Uid = Api.WithState(p =>
        {
            // The device's player is shared by the tests: no play of an earlier test stays interrupted,
            // and no tutorial an earlier test reported comes back finished in a "tutorial/info" reply.
            var player = p.GetOrCreate(device);
            player.Section(StandIns.GameApi.Areas.QuestArea.Section).Remove("playing");
            player.Section(StandIns.GameApi.Areas.TowerArea.Section).Remove("playing");
            player.Section(StandIns.GameApi.Areas.TutorialArea.Section).Remove("progress");
            return player.Uid;
        });
        var user = GmSelfRepository.Instance.UserInfo;
        user.uid = Uid;
        user.prevUpdateTime = 0;
        GmGameRepository.Instance.IsTransViaTitle = false;
        GMDateTimeManager.Clock = () => Now;
    }

    protected int Uid { get; }

    /// <summary>The client's present box emptied (the manager outlives the tests).</summary>
    protected static void ClearPresentBox()
    {
        var box = GMPresentManager.Instance;
        box.ClearPresentDataList();
        box.ClearStaminaDataList();
        box.ClearSupportDataList();
        box.ClearIndefiniteDataList();
        box.pbox_ids.Clear();
        box.ibox_ids.Clear();
        box.pbox_confirm_ids.Clear();
        box.ibox_confirm_ids.Clear();
    }

    /// <summary>The player's box at the stand-in holds exactly these presents (reward type, amount, deadline or 0); their ids.</summary>
    protected List<string> Seed(params (int Type, int Num, long Timelimit)[] presents) => Api.WithState(p =>
    {
        Assert.True(Account.TryGetDeviceForToken(GameApiServer.Session.AccessToken, out var device));
        var player = p.GetOrCreate(device);
        player.Section(StandIns.GameApi.Areas.PresentArea.Section).Remove("box");
        return presents.Select(x => StandIns.GameApi.Areas.PresentArea.Send(player, x.Type, 0, x.Num, "運営からのプレゼント", x.Timelimit)).ToList();
    });

    /// <summary>A "pbox/info" reply: the time-limited and the indefinite presents given, no support ones.</summary>
    protected static JsonObject PresentBoxReply(JsonArray timed, JsonArray indefinite) => new()
    {
        ["present"] = new JsonObject { ["box"] = timed },
        ["support"] = new JsonObject { ["box"] = new JsonArray() },
        ["indefinite"] = new JsonObject { ["box"] = indefinite },
    };

    /// <summary>The client's clock (UTC), moved by the tests.</summary>
    protected DateTime Now { get; set; } = new(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc);

    protected long NowUnix => (long)(Now - GMDateTimeManager.UNIX_EPOCH).TotalSeconds;

    /// <summary>Every tutorial done but those named.</summary>
    protected static void FinishTutorials(params int[] except)
    {
        var repo = GmTutorialRepository.Instance;
        repo.ClearProgressData();
        foreach (var master in new[] { 1, 2, 8, 9, 11, 14, 16, 18, 21, 26 })
        {
            if (!except.Contains(master))
            {
                repo.AddProgressData(master, 99);
            }
        }
    }

    /// <summary>Answers <paramref name="path"/> with <paramref name="body"/> (its next requests, before the standing answers).</summary>
    protected void AnswerWith(string path, JsonObject body, int count = 1, Task? heldUntil = null) =>
        Api.Answer(path, 200, Api.Envelope(0, "", body), count, heldUntil: heldUntil);

    /// <summary>Once the home is open: the next request of <paramref name="path"/> gets <paramref name="body"/> before the standing answers (every other test switch is dropped).</summary>
    protected void AnswerNext(string path, JsonObject body)
    {
        Api.ClearSwitches();
        AnswerWith(path, body);
        ArmStanding();
    }

    private void ArmStanding()
    {
        foreach (var (path, body) in Unserved)
        {
            Api.Answer(path, 200, Api.Envelope(0, "", body()), 200);
        }
    }

    /// <summary>Closes the overlay open under that scene name (the news or the quest mode overlay).</summary>
    protected void CloseOverlay(GMAdditiveSceneID id)
    {
        Pump(() => GMSceneManager.Instance.isLoadedSceneAdditive(id), id + " to load");
        if (id == GMAdditiveSceneID.add_scene_select_quest)
        {
            // The real quest mode overlay: its close unloads it after the window's close animation.
            Engine.SceneObject.Find("addSceneSelectQuest")!.GetComponent<Game.Screens.Quest.GmModeOverlay>()!.Close();
            Pump(() => !GMSceneManager.Instance.isLoadedSceneAdditive(id), id + " to close");
            return;
        }

        Assert.Equal(GMAdditiveSceneID.add_scene_news, id);
        Pump(() => addSceneNews.Find() is { IsAlive: true }, "the news overlay");
        addSceneNews.Find()!.ClickBgButton();
    }

    /// <summary>Opens the home scene and waits for its scene component; the standing answers are armed first.</summary>
    protected sceneHome OpenHome()
    {
        ArmStanding();

        GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_home);
        Pump(() => sceneHome.Find() is { IsAlive: true }, "the home scene");
        return sceneHome.Find()!;
    }

    /// <summary>The home at rest, then the header bar's menu button; the menu's own requests answered.</summary>
    protected addSceneMenu OpenMenu(JsonObject? presents = null)
    {
        var home = OpenHome();
        PumpUntilFlowEnds(home);
        Api.ClearRequests();
        if (presents != null)
        {
            AnswerWith("pbox/info", presents);
        }

        var header = Engine.SceneObject.Find("CanvasStatusBar")!.GetComponentInChildren<GmTitleUserStatusUI>()!;
        DialogPresses.Tap(header._MenuButton);
        Pump(() => addSceneMenu.Find() is { IsAlive: true } && Sent("pbox/info").Count == 1 && Sent("notice/info").Count == 1, "the menu and its requests");
        PumpUntilIdle("the menu's requests");
        return addSceneMenu.Find()!;
    }

    /// <summary>Waits for the home flow to rest at End.</summary>
    protected void PumpUntilFlowEnds(sceneHome home) =>
        Pump(() => home.HomeFlowController?.GetCurrentKey() == GmHomeFlowController.HomeFlowEventKey.End && Engine.Net.BackgroundOperation.PendingCount == 0
            && GMSceneManager.Instance.canTransitionScene, "the home flow's end");

    /// <summary>The application's touch input is on.</summary>
    protected static bool InputOn => GmAppController.Instance?.GetEventSystem()?.Enabled ?? false;

    /// <summary>The paths the stand-in received, in order.</summary>
    protected IReadOnlyList<string> Paths => [.. Api.Requests.Select(r => r.Path)];

    /// <summary>The body of the one request of <paramref name="path"/>.</summary>
    protected JsonNode Body(string path) => JsonNode.Parse((string)Envelope(Assert.Single(Sent(path)))["body"]!)!;

    public override void Dispose()
    {
        // The party's models are registered with the unit manager, which outlives the host.
        GMUnitManager.Instance.DestroyAllCreatedUnitModels();
        Host.Step();
        GMDateTimeManager.Clock = static () => DateTime.UtcNow;
        ReturnFlags.Reset();
        GMVmtvManager.Instance.CanPlayRecommend = true;
        GMTutorialManager.ResetForTests();
        GmTutorialRepository.DropInstance();
        base.Dispose();
    }
}

/// <summary>The one-shot flags the quest, tower and versus screens leave for the home and the quest map.</summary>
public static class ReturnFlags
{
    /// <summary>Every flag back to its first value.</summary>
    public static void Reset()
    {
        var quests = GMQuestManager.Instance;
        (quests._IsOpenQuestSelectWindow, quests._IsOpenQuestDetail, quests._is_go_quest_detail, quests._is_quest_detail_prepare) = (false, false, false, false);
        GMBattleManager.Instance._IsOpenBattleSelectWindow = false;
        GMTowerManager.Instance._IsOpenTowerSelectWindow = false;
    }
}
