/*
 * Fills the guild screens with made-up guilds, members and rankings, and drives them by hand where
 * a server would answer. Each build method goes through Prepare, which resets the guild data and
 * the player's record, then builds the screen and hands the rest to a Shown component that acts
 * when the screen starts. The screens that hold a network reference have it cleared right after
 * building, and their answer handlers are called directly once the data is in the managers.
 * BuildGuildScene and GuildThen serve the list and its windows; Home serves the guild home and the
 * windows over it. The managers are shared singletons, so what a demo stores there outlives its
 * build method.
 */
using Engine;
using Engine.Scenes;
using Game;
using Game.Api;
using Game.Data;
using Game.Screens.Guild;

namespace Desktop;

/// <summary>The guild screens with guilds of our own and no server: the guild list, the creation form, the guild home and the ranking.</summary>
public static class GuildDemo
{
    public const string ListName = "guild-list";
    public const string CreateName = "guild-create";
    public const string HomeName = "guild-home";
    public const string SearchName = "guild-search";
    public const string CreateConfirmName = "guild-create-confirm";
    public const string RankingName = "guild-ranking";
    public const string AdminName = "guild-admin";
    public const string OfficerName = "guild-officer";
    public const string BoxName = "guild-box";
    public const string LeagueName = "league-ranking";

    /// <summary>
    /// Derives the secondary values from the id: 11 gives search id "100011" and mark 2, 12 gives
    /// "100012" and mark 1. Master name, message and policy are the same for every guild.
    /// </summary>
    private static GMGuildData Guild(int id, string name, GMGuildManager.WantedType wanted, int count, int points) => new()
    {
        guild = { id = id, search_id = (100000 + id).ToString(System.Globalization.CultureInfo.InvariantCulture), name = name, mark = 1 + (id % 2), wanted_type = wanted, policy_type = GMGuildManager.PolicyType.Free, count = count, this_week_league_point = points, master_name = "ケン", message = "気軽にどうぞ" },
    };

    /// <summary>
    /// Must run before a demo adds its own guilds, because it resets the guild manager. It also
    /// makes the player uid 1 with no guild and sets the three guild lock flags; uid 1 is what the
    /// member list and the league rows use for the player.
    /// </summary>
    private static void Prepare()
    {
        QuestScreensDemo.UseContent();
        GMGuildManager.Instance.ResetForTests();
        var user = GmSelfRepository.Instance.UserInfo;
        (user.uid, user.name, user.coin_free, user.guild_id) = (1, "ゆうしゃ", 6000, 0);
        (user.LockControll.Guild, user.LockControll.GuildView, user.LockControll.GuildCreate) = (true, true, true);
    }

    private static GmSceneGuild BuildGuildScene()
    {
        Prepare();
        GuildScenes.BuildGuild();
        var scene = SceneObject.Find(GmSceneGuild.ObjectName)!.GetComponent<GmSceneGuild>()!;
        // Cleared before the deferred actions run, so the clicks and callbacks they trigger find
        // no network object on this screen.
        scene.mNetwork = null;
        if (scene._RecommendCanvas is { } list)
        {
            list._Network = null;
        }

        return scene;
    }

    public static void BuildList(Scene scene)
    {
        _ = scene;
        var guild = BuildGuildScene();
        // The data goes in from Start rather than here, after the scene builder and this method
        // have finished.
        guild.Object.AddComponent<Shown>().Action = () =>
        {
            // One guild for each of the wanted types Open, Request and Close, so the list shows
            // how each is drawn.
            foreach (var g in new[] { Guild(11, "蒼い空", GMGuildManager.WantedType.Open, 7, 1200), Guild(12, "月の庭", GMGuildManager.WantedType.Request, 18, 5400), Guild(13, "静かな森", GMGuildManager.WantedType.Close, 30, 800) })
            {
                GMGuildManager.Instance.AddGuildData(g);
            }

            guild.SetupNote();
            // Plays the part of the server's reply: the handler is called with the request's id
            // and 0, after the guilds have been stored in the manager.
            guild._RecommendCanvas?.CallbackAPI(GMNetAPIGuild.RECOMMEND, 0);
        };
    }

    /// <summary>The guild list, and once it shows, <paramref name="then"/> on it after the note.</summary>
    private static void GuildThen(Action<GmSceneGuild> then)
    {
        // Unlike BuildList, this path adds no guilds and sends no recommend answer, so the windows
        // open over a list without this demo's rows.
        var guild = BuildGuildScene();
        guild.Object.AddComponent<Shown>().Action = () =>
        {
            guild.SetupNote();
            then(guild);
        };
    }

    /// <summary>The creation form with a name typed.</summary>
    private static void OpenCreate(GmSceneGuild guild)
    {
        guild.OnClickCreate();
        // Set after the click, which opens the form; the create canvas and its name field must
        // exist by then.
        guild._CreateCanvas!._GuildNameField!.Value = "蒼い空";
    }

    public static void BuildCreate(Scene scene)
    {
        _ = scene;
        GuildThen(OpenCreate);
    }

    /// <summary>The guild list with its search window open.</summary>
    public static void BuildSearch(Scene scene)
    {
        _ = scene;
        GuildThen(guild => guild.OnClickSearch());
    }

    /// <summary>The guild creation's confirm window over the filled form.</summary>
    public static void BuildCreateConfirm(Scene scene)
    {
        _ = scene;
        GuildThen(guild =>
        {
            OpenCreate(guild);
            // The name is typed before this click, so the confirm window is asked for with a
            // filled form.
            guild._CreateCanvas!.OnClickCreate();
        });
    }

    public static void BuildHome(Scene scene) => _ = Home(scene);

    /// <summary>The guild home with its administration window open, the description being edited.</summary>
    public static void BuildAdmin(Scene scene)
    {
        var home = Home(scene);
        // A second Shown on the same object, added after the one in Home. It relies on Home's
        // action having delivered the guild and its members first.
        home.Object.AddComponent<Shown>().Action = () =>
        {
            home._RightFrame!.OnClickAdmin();
            // Read only after OnClickAdmin, as the admin canvas must exist before its description
            // field can be filled.
            home._RightFrame._AdminCanvas!.GetComponent<GuildAdminCanvas>()!._GuildDescriptionField!.Value = "毎晩バトルしています";
        };
    }

    /// <summary>The guild home with the officer window open on the sub-master.</summary>
    public static void BuildOfficer(Scene scene)
    {
        var home = Home(scene);
        // Picks uid 2, the sub-master in Home's member list; First throws if that member is
        // removed or renumbered.
        home.Object.AddComponent<Shown>().Action = () => home.SetupOfficerCanvas(home._GuildData!.members!.First(m => m.uid == 2));
    }

    /// <summary>The box show, its points given on the scene, held in its result.</summary>
    public static void BuildBox(Scene scene)
    {
        _ = scene;
        Prepare();
        // The box demo adds its own main camera before the show is built.
        TitleDemoCamera();
        var show = GuildBoxScenes.BuildShow(debug: true);
        show.Object.AddComponent<Shown>().Action = () =>
        {
            // Replaces the touch check with one that always answers no, so a touch can't move the
            // show onward.
            show.ReleasedTouch = static () => false;
            (show._Level, show._NeedPoint) = (2, GMGuildManager.Instance.GetGuildBoxLevelMasterWithLevel(3).level_ko_pt);
            // Level, needed points and these points are set before UpdateGauge, which draws from
            // the show's current state.
            show._KoPoint = 120;
            show.UpdateGauge(0);
            show._LevelText!.Value = "2";
            (show._MyGotFlag, show._OtherGotFlag) = (true, true);
            show.mCurrent.ChangeKey(GuildBoxShowEventKey.Result);
            // Swaps the result step for one with two empty actions, so the show stays there
            // instead of running its usual result handling.
            show.mEvents[GuildBoxShowEventKey.Result] = new BoxShowEvent(() => { }, () => { });
            show._BoxAnimator?.SetBool("IsEnd", true);
            show._InfoLabel!.Value = GMSystemTextManager.Instance.Get("GUILDBOX_RESULT_SHOW");
        };
    }

    /// <summary>The league ranking's top tab with rows of our own.</summary>
    public static void BuildLeague(Scene scene)
    {
        _ = scene;
        Prepare();
        var ranking = GMRankingManager.Instance;
        // Drops the rankings of an earlier demo, so the page added below is the only one held.
        ranking.ClearDataList();
        var page = new GMRankingData { title = "シーズン3 リーグランキング" };
        string[] names = ["ケン", "ミア", "ソラ", "ゆうしゃ", "リン"];
        for (var i = 0; i < names.Length; i++)
        {
            // Scores fall by 350 a row from 5400 to 4000 while ranks run from 1 to 5. The fourth
            // row takes uid 1, the player's own; the others get 50, 51, 52 and 54.
            page.ranking_list.Add(new GMRankingData.RankingList { uid = i == 3 ? 1 : 50 + i, name = names[i], icon_id = 1, rank = i + 1, score = 5400 - (i * 350) });
        }

        ranking.AddData(page);
        var screen = LeagueRankingScene.Build();
        screen._network = null;
        screen.Object.AddComponent<Shown>().Action = () => screen.SelectTab(sceneRanking.TableViewType.TopRanking);
    }

    private static void TitleDemoCamera() =>
        new SceneObject("Main Camera") { Tag = Tags.MainCamera }.AddComponent<Engine.View.Camera>().BackgroundColor = new Color(0.08f, 0.1f, 0.18f);

    /// <summary>
    /// Builds the guild home for three demos and returns it, so that the admin and officer demos
    /// can attach a further action to the same object.
    /// </summary>
    private static GmSceneGuildInfo Home(Scene scene)
    {
        _ = scene;
        Prepare();
        // The count of 3 matches the three members listed below; keep them equal when adding one.
        var own = Guild(21, "蒼い空", GMGuildManager.WantedType.Open, 3, 3400);
        own.members =
        [
            new GMGuildData.Member { uid = 1, name = "ゆうしゃ", officer = GMGuildManager.OfficerType.Master, league_point = 1200, power_point = 5300, support = true },
            new GMGuildData.Member { uid = 2, name = "ケン", officer = GMGuildManager.OfficerType.SubMaster, league_point = 900, power_point = 4100, support = true },
            new GMGuildData.Member { uid = 3, name = "ミア", officer = GMGuildManager.OfficerType.Member, league_point = 300, power_point = 2500, support = true },
        ];
        GMGuildManager.Instance.AddGuildData(own);
        // Set after Prepare, which puts it to 0, and before the screen is built, so the player
        // already belongs to guild 21 when the screen appears.
        GmSelfRepository.Instance.UserInfo.guild_id = 21;
        GuildScenes.BuildGuildInfo();
        var home = SceneObject.Find(GmSceneGuildInfo.ObjectName)!.GetComponent<GmSceneGuildInfo>()!;
        home._Network = null;
        // Switches off the notification pollers, inactive ones included, because clearing the
        // screen's own network reference doesn't reach them.
        foreach (var polling in home.Object.GetComponentsInChildren<GmGuildNotificationController>(includeInactive: true))
        {
            polling.Object.SetActive(false);
        }

        home.Object.AddComponent<Shown>().Action = () =>
        {
            // The guild's answer is played before the members' answer, both from the data stored
            // in the manager above.
            home.CallbackAPI(GMNetAPIGuild.GET_GUILD, 0);
            home.CallbackAPI(GMNetAPIGuild.GET_MEMBER, 0);
        };
        return home;
    }

    public static void BuildRanking(Scene scene)
    {
        _ = scene;
        Prepare();
        GuildScenes.BuildRanking();
        var ranking = SceneObject.Find(GmSceneRanking.ObjectName)!.GetComponent<GmSceneRanking>()!;
        ranking.mNetwork = null;
        ranking.Object.AddComponent<Shown>().Action = () =>
        {
            var list = new List<GMNetAPIRanking.RankingInfo>();
            string[] names = ["月の庭", "蒼い空", "静かな森", "赤い砂"];
            for (var i = 0; i < names.Length; i++)
            {
                // Points run 9000, 7300, 5600, 3900. The second row moves up by 1, the third down
                // by 1 and the others stay, so each kind of rank change appears.
                list.Add(new GMNetAPIRanking.RankingInfo { guild_id = 30 + i, name = names[i], mark = 1 + (i % 2), point = 9000 - (i * 1700), rank = new() { current = i + 1, change = i == 1 ? 1 : i == 2 ? -1 : 0 } });
            }

            ranking._GuildRankingTopTVC?.LoadData(list);
            // Describes the same guild as the second row: id 30 + 1 = 31, the same name, mark 2
            // and 7300 points. Change both together.
            ranking.mGuildInfoPanel?.Setup(Guild(31, "蒼い空", GMGuildManager.WantedType.Open, 3, 7300));
            GmRankingUtil.SetupRankingInfoText(new GMNetAPIRanking.EventInfo { title = "ギルドリーグ", start = 1_767_000_000, end = 1_767_600_000, status = 1 }, ranking._GuildRankingTitleText, ranking._GuildRankingLimitText, ranking._GuildRankingScheduleText);
        };
    }

    /// <summary>
    /// Runs one action when its object starts. Action is assigned after AddComponent returns, so
    /// this depends on Start being called later than that; with no action set, Start does nothing.
    /// </summary>
    private sealed class Shown : Component
    {
        public Action? Action { get; set; }

        public override void Start() => Action?.Invoke();
    }
}
