/*
 * Opens the battle-record overlay as an additive scene and works its rows, tabs, profile menu and
 * replay frame as a player would, against canned replies. Whose battles it shows is decided by
 * GMBattleRecordManager.TargetData, which must be set before the scene loads, as must the replies
 * it asks for on opening; OpenOnOther does both and waits for the rows. Layout tests compare world
 * bounds taken after layout. Replay tests swap a cell's Download for a recorder and finish the two
 * files by hand, in the order the case needs. Singletons are reset around each test.
 */
using System.Text.Json.Nodes;
using Engine;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game.Tests.Api;

/// <summary>
/// The battle-record overlay with its rows and their profile menu against canned replies: whose
/// battles a profile opens, how a row shows its two players, the two downloads of a replay and the
/// menu's requests.
/// </summary>
public sealed class BattleRecordSceneTests : ApiTestBase
{
    /// <summary>
    /// Has to differ from the session player's uid, since the rows tell the own half from the other
    /// one by uid.
    /// </summary>
    private const int Other = 4242;

    public BattleRecordSceneTests(GameApiServer server)
        : base(server) => Reset();

    public override void Dispose()
    {
        // Open finds the overlay by its root name, so one left loaded would be taken for the next
        // test's own.
        GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_battle_record);
        Reset();
        base.Dispose();
    }

    /// <summary>
    /// A TargetData left behind would make the next Open show another player's battles, and a
    /// leftover stranger or guild would change what the profile menu asks for.
    /// </summary>
    private static void Reset()
    {
        GMBattleRecordManager.Instance.TargetData = null;
        GmStrangerManager.Instance.ChoiceStrangerUid = 0;
        GmStrangerManager.Instance.ChoiceStrangerBotId = 0;
        GMGuildManager.Instance.ResetForTests();
    }

    private static Engine.UI.Rect Bounds(Engine.UI.RectTransform rect) => rect.WorldBounds();

    /// <summary>
    /// The league points follow from ko, so a ko of 3 gives 103 and the two sides of a record stay
    /// distinguishable. Callers pass 1 for a win and -1 for a loss.
    /// </summary>
    private static JsonObject Side(int uid, string name, int win, int ko, string guild = "") => new()
    {
        ["uid"] = uid, ["name"] = name, ["guild_name"] = guild, ["guild_mark"] = 0, ["win"] = win, ["ro_point"] = ko, ["league_point"] = 100 + ko, ["units"] = new JsonArray(),
    };

    /// <summary>
    /// The url key is present even when its value is null, so a record without an address is still
    /// converted to a row and not dropped.
    /// </summary>
    private static JsonObject Record(int id, string? url, JsonObject first, JsonObject second, int bot1 = 0, int bot2 = 0) => new()
    {
        ["id"] = id, ["room_id"] = id + 1000, ["mode"] = 1, ["battle_version"] = 1, ["league"] = 1, ["url"] = url,
        ["bot_master_id_1"] = bot1, ["bot_master_id_2"] = bot2, ["user"] = new JsonArray(first, second),
    };

    /// <summary>
    /// Returns null when the dialog is missing, destroyed or hidden. Tests can therefore close it
    /// with SetActive(false) and later read null as "nothing new was said".
    /// </summary>
    private static Game.Screens.Quest.GmSearchDialogContents? SearchDialog() =>
        SceneObject.Find("GmSearchDialog") is { IsAlive: true, ActiveInHierarchy: true } dialog ? dialog.GetComponentInChildren<Game.Screens.Quest.GmSearchDialogContents>(includeInactive: true) : null;

    private addSceneBattleRecord Open()
    {
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_battle_record);
        // Loading takes some frames, so the lookup is repeated until the overlay's component is
        // found alive.
        Pump(() => SceneObject.Find(BattleRecordSceneBuilder.RootName)?.GetComponent<addSceneBattleRecord>() is { IsAlive: true }, "the battle-record overlay");
        return SceneObject.Find(BattleRecordSceneBuilder.RootName)!.GetComponent<addSceneBattleRecord>()!;
    }

    /// <summary>The overlay opened on another player's battles, holding <paramref name="records"/>.</summary>
    private addSceneBattleRecord OpenOnOther(params JsonObject[] records)
    {
        // Both the target and the canned history have to be in place before Open, because the
        // overlay asks for its records while opening.
        GMBattleRecordManager.Instance.TargetData = new GMStrangerData { user = new User { uid = Other, name = "target" } };
        Api.Answer(GMNetAPIVelmoraTV.HISTORY, 200, Api.Envelope(0, "", new JsonArray([.. records])));
        var scene = Open();
        // With no records the counts can match at 0 from the start, so this waits for rows only
        // when some are expected.
        Pump(() => scene._BattleRecordContents!.Cells.Count == records.Length, "the rows");
        return scene;
    }

    [Fact]
    public void The_navigator_speaks_from_its_face_and_balloon_clear_of_the_shortcut_bar()
    {
        var scene = Open();
        var navi = scene._NaviCharaWindow!;
        // FindDeep searches below the direct children, so the two parts may be nested anywhere in
        // the window.
        Assert.All(["Face", "Balloon"], name => Assert.NotNull(navi.Transform.FindDeep(name)!.Object.GetComponent<Engine.UI.Image>()!.Sprite));
        Assert.Null(navi.GetComponent<Engine.UI.Image>()); // no plain box behind them
        var screen = scene._NaviCanvas!.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        var at = navi.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        // The bar takes the screen's lowest 120 of 1080 (y grows upwards).
        Assert.True(at.YMin >= screen.YMin + (screen.Height * 120 / 1080), $"the navigator {at} stands over the shortcut bar of {screen}");
    }

    [Fact]
    public void The_page_buttons_of_the_league_and_recommended_tabs_stand_clear_of_the_navigator_and_of_the_rows()
    {
        var scene = Open();
        var navi = Bounds(scene._NaviCharaWindow!.GetComponent<Engine.UI.RectTransform>()!);
        var tabs = scene._FocusTab!;
        // The focus bar is checked along with the tab buttons, as it is a part of its own that
        // could reach under the navigator.
        foreach (var part in tabs._ButtonList.Select(b => b.Object).Append(tabs._FocusBar!))
        {
            var at = Bounds(part.GetComponent<Engine.UI.RectTransform>()!);
            Assert.False(at.Overlaps(navi), $"the tab bar's {part.Name} {at} lies under the navigator {navi}");
        }

        var (league, recommend) = (scene._BattleRecordVmtvContents!, scene._GmBattleRecommendContents!);
        // The league contents expose no list, so it is reached as the parent of the row template;
        // the recommended contents give theirs directly.
        var pages = new (string Name, Engine.UI.Button Button, Transform List)[]
        {
            ("the league's ◀", league._PrevButton!, league._CellData!.Transform.Parent!),
            ("the league's ▶", league._NextButton!, league._CellData!.Transform.Parent!),
            ("the recommended ◀", recommend.PrevButton!, recommend.mParent!),
            ("the recommended ▶", recommend.NextButton!, recommend.mParent!),
        };
        foreach (var (name, button, list) in pages)
        {
            var at = Bounds(button.Object.GetComponent<Engine.UI.RectTransform>()!);
            // The list's parent is measured and not the list itself, since what matters is the
            // area in which rows can be seen.
            var view = Bounds(list.Parent!.Object.GetComponent<Engine.UI.RectTransform>()!);
            Assert.False(at.Overlaps(navi), $"{name} {at} lies under the navigator {navi}");
            Assert.False(at.Overlaps(view), $"{name} {at} lies over the rows' view {view}");
        }
    }

    [Fact]
    public void From_another_players_profile_only_their_tab_opens_and_a_row_shown_for_player_2_swaps_the_halves()
    {
        var own = GmSelfRepository.Instance.UserInfo.uid;
        var mine = Side(own, "me", 1, 3, "Blue Sky");
        // Levels of 10, 20 and 30 for units 1 to 3. The other side keeps its empty unit list,
        // which is the case of a half without faces.
        mine["units"] = new JsonArray([.. new[] { 1, 2, 3 }.Select(id => (JsonNode)new JsonObject { ["master_id"] = id, ["level"] = 10 * id, ["star"] = 1, ["awaken_level"] = 0 })]);
        // The session player stands first in the record and the target second, so showing the
        // target on the left requires a swap.
        var scene = OpenOnOther(Record(1, "key", mine, Side(Other, "", -1, 1), bot1: 0, bot2: 0));

        Assert.Equal(1, scene.ShownTab);
        // With a target set, the middle tab is the one that can be pressed.
        Assert.Equal([false, true, false], scene._FocusTab!._ButtonList.Select(b => b.Interactable));
        Assert.Equal("{\"uid\":" + Other + "}", (string)Envelope(Sent(GMNetAPIVelmoraTV.HISTORY)[0])["body"]!);

        var cell = scene._BattleRecordContents!.Cells[0];
        Assert.Equal((Other, own), (cell.m_record1PUid, cell.m_record2PUid));
        // The knock-out points move with their players: the target's 1 is now on the left and the
        // own 3 on the right.
        Assert.Equal(("1", "3"), (cell.m_1pKOPoint!.Value, cell.m_2pKOPoint!.Value));
        // The mark is given from the target's side: he lost with -1, though the record's first
        // player won.
        Assert.True(cell.m_VictoryOrDefeat[(int)GmVsCell.TYPE.LOSE]!.ActiveSelf);
        Assert.False(cell.m_VictoryOrDefeat[(int)GmVsCell.TYPE.WIN]!.ActiveSelf);
        // The target's side has no guild name, so its label shows the fixed no-guild text.
        Assert.Equal((GmUserRecord.NoGuild, "Blue Sky"), (cell.m_PlayerRecord[0]!.m_GuildName!.Value, cell.m_PlayerRecord[1]!.m_GuildName!.Value));
        Assert.Equal("me", cell.m_PlayerRecord[1]!.m_PlayerName!.Value);

        // Each half shows its party: three faces, side by side, clear of the half's labels and button.
        var party = cell.m_PlayerRecord[1]!.m_UnitIcon;
        Assert.Equal(BattleRecordSceneBuilder.PartyIcons, party.Count);
        Assert.Equal([1, 2, 3], party.Select(n => n.Unit!.master_id));
        Assert.All(cell.m_PlayerRecord[0]!.m_UnitIcon, n => Assert.Null(n.Unit));
        var half = cell.m_PlayerRecord[1]!.Object.GetComponent<Engine.UI.RectTransform>()!;
        var faces = party.Select(n => Bounds(n.Object.GetComponent<Engine.UI.RectTransform>()!)).ToList();
        var others = new[] { cell.m_PlayerRecord[1]!.m_PlayerName!.Object, cell.m_PlayerRecord[1]!.m_GuildName!.Object, cell.m_PlayerRecord[1]!.m_LeaguePointText!.Object, cell.m_2PInfoButton!.Object }
            .Select(o => Bounds(o.GetComponent<Engine.UI.RectTransform>()!)).ToList();
        // Each face is tested against the later faces and all labels, so a pair is checked once:
        // face 0 against 1 and 2, face 1 against 2.
        for (var i = 0; i < faces.Count; i++)
        {
            Assert.True(faces.Skip(i + 1).Concat(others).All(o => !faces[i].Overlaps(o)), "face " + i + " overlaps");
            var area = Bounds(half);
            Assert.True(area.XMin <= faces[i].XMin && faces[i].XMax <= area.XMax && area.YMin <= faces[i].YMin && faces[i].YMax <= area.YMax, $"face {i} {faces[i]} leaves its half {area}");
        }

        // The own half has no profile menu; the other's has.
        Assert.True(cell.m_1PInfoButton!.Object.ActiveSelf);
        Assert.False(cell.m_2PInfoButton!.Object.ActiveSelf);
    }

    [Fact]
    public void A_league_row_keeps_the_recorded_order_shows_no_mark_and_names_a_nameless_bot_by_its_row()
    {
        var bot = GmStrangerManager.Instance.GetVsBotWithID(1);
        Assert.True(bot.id == 1 && bot.name.Length > 0, "the content's first versus bot");
        Open();
        // The second side has neither uid nor name, so bot2: 1 is what leads to its name. The
        // first side won, yet a league row is to show no mark.
        var row = RowFrom(Record(2, "key", Side(10, "ten", 1, 2), Side(0, "", -1, 0), bot2: 1), league: true);
        Assert.Equal(("ten", bot.name), (row.m_PlayerRecord[0]!.m_PlayerName!.Value, row.m_PlayerRecord[1]!.m_PlayerName!.Value));
        Assert.All(row.m_VictoryOrDefeat, m => Assert.False(m!.ActiveSelf));
        // The index that RowFrom hands to the league setup.
        Assert.Equal(5, row.IndexNo);
    }

    /// <summary>
    /// Converts the record as the service would and fills a copy of a row, so a test can choose the
    /// setup method without going through a tab. The overlay must be open already, because the
    /// copied row is taken from it.
    /// </summary>
    private static GmVsCell RowFrom(JsonObject record, bool league)
    {
        var data = GMVmtvManager.ConvertRecordData(record)!;
        // includeInactive is needed because a row serving as a template can be hidden.
        var template = SceneObject.Find(BattleRecordSceneBuilder.RootName)!.GetComponentsInChildren<GmVsCell>(includeInactive: true).First();
        var row = BattleRecordCells.Copy(template.Object);
        if (league)
        {
            row.SetupBattleHistoryLeagueInfo(data, 5);
        }
        else
        {
            row.SetupBattleHistoryInfo(data);
        }

        return row;
    }

    [Fact]
    public void In_the_record_step_only_the_first_league_rows_replay_button_stays_raised()
    {
        Open();
        var template = SceneObject.Find(BattleRecordSceneBuilder.RootName)!.GetComponentsInChildren<GmVsCell>(includeInactive: true).First();
        var data = GMVmtvManager.ConvertRecordData(Record(2, "key", Side(10, "ten", 1, 2), Side(11, "eleven", -1, 0)))!;
        // The rows get a canvas of their own, apart from the overlay's lists, so no reply or tab
        // change can touch them.
        var list = Engine.UI.UiFactory.Canvas("Rows").Transform;
        var rows = new[] { 0, 1 }.Select(i =>
        {
            var row = BattleRecordCells.Copy(template.Object);
            row.Transform.SetParent(list, false);
            row.Object.SetActive(true);
            // Both rows show the same record, so the index, 0 or 1, is their one difference.
            row.SetupBattleHistoryLeagueInfo(data, i);
            return row;
        }).ToList();
        // Lets the copied components start before their tutorial guides are used.
        Host.Step();
        // The entry's master_id, progress and step are the three numbers passed to UpdateHighlight
        // below; with 14, 1 and 20 they match.
        var entry = new Game.App.GMTutorialSequenceTap { master_id = 14, progress = 1, step = 20, tapString = "ここをタップ", isTap = true };
        var guides = rows.Select(c => c.m_ReplayButton!.Object.GetComponent<Game.App.GmTutorialVsCellButtonControll>()!).ToList();
        foreach (var guide in guides)
        {
            guide.tutorial_sequence_list.Add(entry);
            guide.UpdateHighlight(14, 1, 20);
        }

        // Row 0 keeps its button for the tutorial tap, while row 1 is disabled so that the player
        // cannot start another replay.
        Assert.Equal((false, true), (guides[0].IsNowDisable, guides[1].IsNowDisable));
        // 0, 0, 0 matches no entry, which stands for leaving the step: the second row's button has
        // to work again.
        guides[1].UpdateHighlight(0, 0, 0);
        Assert.False(guides[1].IsNowDisable);
    }

    /// <summary>
    /// The flag goes to InfoData and chooses between a one-element array per team and the bare
    /// entry. Both forms have to give the same two players.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // each team's one entry without its array, as the stand-in's room record keeps it
    public void Only_the_second_download_starts_the_replay_and_a_record_without_an_address_says_so(bool teamsAsEntries)
    {
        var own = GmSelfRepository.Instance.UserInfo.uid;
        var scene = OpenOnOther(
            Record(3, "vm_distribution_3", Side(Other, "target", 1, 2), Side(own, "me", -1, 0)),
            Record(4, null, Side(Other, "target", 1, 2), Side(own, "me", -1, 0)));
        var cells = scene._BattleRecordContents!.Cells;

        // The row without an address answers at once; no download is involved, so nothing has to
        // be pumped.
        cells[1].OnClickReplayButton();
        var dialog = SearchDialog();
        Assert.Equal(GMSystemTextManager.Instance.Get("BATTLERECORD_REPLAY_NOTHING"), dialog!.Body);

        var asked = new List<(string Key, Action<string> Done)>();
        // The recorder starts no transfer. It keeps each key with its callback, so the test
        // decides when and in which order the files arrive.
        cells[0].Download = (key, done) => asked.Add((key, done));
        var game = GmGameRepository.Instance.GameInfo;
        // A known mode other than TV, so that the switch to TV marks the start of the replay.
        game.game_mode = GmGameRepository.ModeGame.MULTI_VERSUS;
        cells[0].OnClickReplayButton();
        // The play data is asked for first and the info under the same key with _info added;
        // asked[0] and asked[1] below follow this order.
        Assert.Equal(["vm_distribution_3", "vm_distribution_3_info"], asked.Select(a => a.Key));

        // The info comes first: nothing starts yet.
        var offline = Game.Battle.GmQormController.OfflineRooms;
        asked[1].Done(InfoData(teamsAsEntries));
        Assert.Equal(GmGameRepository.ModeGame.MULTI_VERSUS, game.game_mode);
        // The second file completes the pair, and the mode, room and players are set within this
        // very call.
        asked[0].Done(PlayText);
        Assert.Equal(GmGameRepository.ModeGame.TV, game.game_mode);
        Assert.Equal(offline + 1, Game.Battle.GmQormController.OfflineRooms);
        Assert.Equal(PlayText, game.BattleReplayName);
        Assert.Equal("league_1_1", game.SelectStage);
        Assert.Equal("g-3", GmGameRepository.Instance.battleRoomDescriptor.GameRoomName);
        var players = GmGameRepository.Instance.GetBattlePlayers();
        // Team 1 gives the human and team 2 the bot, whose entry has bot set to 1.
        Assert.Equal([("A", false), ("bot", true)], players.Select(p => (p.UserName, p.isBot)));
        // The info names just a weapon_style for each unit, so the weapon must have been filled in
        // on the client. Assert.Single returns the one unit, which also checks that there is
        // exactly one.
        Assert.All(players, p => Assert.NotNull(Assert.Single(p.UnitDatas)!.equipWeapon));
        Pump(() => SceneChanges.Contains(GMSceneID.gm_scene_game), "the replay");
        var changes = SceneChanges.ToList();
        var loading = changes.IndexOf(GMSceneID.gm_scene_asset_loading);
        // LastIndexOf is used because the game scene could appear earlier in the list; its last
        // entry must come after the loading scene.
        Assert.True(loading >= 0 && loading < changes.LastIndexOf(GMSceneID.gm_scene_game), "the replay goes through the battle loading: " + string.Join(", ", changes));
    }

    [Fact]
    public void A_failed_download_closes_the_connecting_overlay_and_tells_the_player_once()
    {
        var own = GmSelfRepository.Instance.UserInfo.uid;
        var scene = OpenOnOther(Record(5, "vm_distribution_5", Side(Other, "target", 1, 2), Side(own, "me", -1, 0)));
        var cell = scene._BattleRecordContents!.Cells[0];
        var asked = new List<Action<string>>();
        // The keys do not matter here, so only the callbacks are kept: 0 for the play data, 1 for
        // the info.
        cell.Download = (_, done) => asked.Add(done);
        cell.OnClickReplayButton();
        Assert.True(App.ConnectingCanvas!.ActiveSelf);
        // One failed file is enough to end the attempt; the overlay must not wait for the second.
        asked[0]("");
        Pump(() => !App.ConnectingCanvas!.ActiveSelf, "the connecting overlay to close");
        Assert.NotNull(SearchDialog());

        // The player closes it; the second file failing too, or arriving late, tells nothing more.
        SceneObject.Find("GmSearchDialog")!.SetActive(false);
        // Calls the second callback twice, once as a failure and once with data, since either
        // could wrongly open the dialog again or start the replay.
        asked[1]("");
        asked[1]("info data");
        PumpFor(0.2);
        Assert.Null(SearchDialog());
        Assert.NotEqual(GmGameRepository.ModeGame.TV, GmGameRepository.Instance.GameInfo.game_mode);
    }

    /// <summary>A recording of one frame of the first fighter.</summary>
    private const string PlayText = "1,1,0,0,1,0,-1,0,0,0,0,0\n_\n_\n_\n_\n_\n_\n";

    /// <summary>
    /// PlayText is the sound recording to compare with: one line of 12 fields and then six lone
    /// underscores, one closing each layer. The cases depart from it, for instance with five
    /// underscores in place of six, or with a second frame line of 6 fields. Each must be rejected
    /// as a whole, since a replay started from partial data would run with missing frames.
    /// </summary>
    [Theory]
    [InlineData("garbage\nnot,a,replay\n")]
    [InlineData("_\n_\n_\n_\n_\n_\n")] // a recording nothing was written to
    [InlineData("<html><body>404 Not Found</body></html>")]
    [InlineData("1,1,0,0,1,0,-1,0,0,0,0,0\n1,1,5,0,1,0,-1,0,0,0,0,0\n")] // cut short: its layers are never closed
    [InlineData("1,1,0,0,1,0,-1,0,0,0,0,0\n1,1,5,0,1,0,-1,0,0,0,0,0\n_\n_\n_\n_\n_\n")] // the last layer's end lost
    [InlineData("1,1,0,0,1,0,-1,0,0,0,0,0\n1,1,5,0,1,0\n_\n_\n_\n_\n_\n_\n")] // a frame line broken on the way
    [InlineData("1,1,0,0,1,0,-1,0,0,0,0,0\nX\n\n1,1,5,0,1,0,-1,0,0,0,0,0\n_\n_\n_\n_\n_\n_\n")] // an idle run without its count
    [InlineData("1,1,0,0,1,0,-1,0,0,0,0,0\n_\n_\n_\n_\n_\n_\n<html>\n")] // something after the last layer
    public void Play_data_that_is_no_whole_recording_starts_no_replay_and_tells_the_player(string playText)
    {
        var own = GmSelfRepository.Instance.UserInfo.uid;
        var scene = OpenOnOther(Record(6, "vm_distribution_6", Side(Other, "target", 1, 2), Side(own, "me", -1, 0)));
        var cell = scene._BattleRecordContents!.Cells[0];
        var asked = new List<Action<string>>();
        cell.Download = (_, done) => asked.Add(done);
        var game = GmGameRepository.Instance.GameInfo;
        game.game_mode = GmGameRepository.ModeGame.MULTI_VERSUS;
        cell.OnClickReplayButton();
        asked[0](playText);
        // The info is valid, so a refusal can come from the play data alone. It also completes the
        // pair, the point at which a replay would start.
        asked[1](InfoData());
        Pump(() => !App.ConnectingCanvas!.ActiveSelf, "the connecting overlay to close");
        Assert.Equal(GMSystemTextManager.Instance.Get("BATTLERECORD_REPLAY_NOTHING"), SearchDialog()?.Body);
        Assert.Equal(GmGameRepository.ModeGame.MULTI_VERSUS, game.game_mode);
        // Time for a scene change to show itself; without the wait the check below could pass too
        // early.
        PumpFor(0.2);
        Assert.DoesNotContain(GMSceneID.gm_scene_asset_loading, SceneChanges);
    }

    /// <summary>
    /// Builds the info file as JSON text, the form in which the download callback receives it. Uid
    /// 7 is a person and uid 0 a bot, and teamsAsEntries changes the form of the teams but not
    /// their content.
    /// </summary>
    private static string InfoData(bool teamsAsEntries = false)
    {
        // The player's data lies two levels down, under user and again user. The unit's id is made
        // from the uid, so it is u7 for the person and u0 for the bot.
        static JsonObject Entry(int uid, string name, int bot) => new()
        {
            ["user"] = new JsonObject { ["user"] = new JsonObject { ["uid"] = uid, ["name"] = name, ["rank"] = 3, ["league"] = 1, ["league_point"] = 10 } },
            ["bot"] = bot,
            ["deck"] = new JsonObject { ["power_point"] = 500, ["units"] = new JsonArray(new JsonObject { ["id"] = "u" + uid, ["master_id"] = 1, ["level"] = 1, ["weapon_style"] = 1 }) },
        };
        return new JsonObject
        {
            ["game_id"] = "g-3",
            ["stage_name"] = "league_1_1",
            ["team"] = teamsAsEntries
                ? new JsonObject { ["1"] = Entry(7, "A", 0), ["2"] = Entry(0, "bot", 1) } // as the room reply gives them
                : new JsonObject { ["1"] = new JsonArray(Entry(7, "A", 0)), ["2"] = new JsonArray(Entry(0, "bot", 1)) },
            ["kizuna_skills"] = new JsonObject { ["passive"] = 0, ["active"] = 0 },
        }.ToJsonString();
    }

    /// <summary>A row of another player's record (1P, a member of guild 55, against the player) and its profile menu.</summary>
    private (GmVsCell Cell, MiniWindow Menu) RowOfOther()
    {
        // The target comes first in the record, so he is on the 1P half without a swap and his
        // menu opens from the 1P button.
        var own = GmSelfRepository.Instance.UserInfo.uid;
        var scene = OpenOnOther(Record(6, "key", Side(Other, "target", 1, 2), Side(own, "me", -1, 0)));
        var cell = scene._BattleRecordContents!.Cells[0];
        return (cell, cell.m_MiniWindow!);
    }

    /// <summary>The replies that load the other player, his guild 55 and its members.</summary>
    private void AnswerGuildMember()
    {
        // The replies form a chain: the user's guild_id of 55 leads to the guild request, and the
        // guild to its members. The ids have to agree for the menu to finish loading.
        Api.Answer(GMNetAPIUser.api_data, 200, Api.Envelope(0, "", new JsonObject { ["uid"] = Other, ["name"] = "target", ["guild_id"] = 55 }));
        Api.Answer(GMNetAPIGuild.GET_GUILD, 200, Api.Envelope(0, "", new JsonObject { ["guild"] = new JsonObject { ["id"] = 55, ["search_id"] = "S55", ["name"] = "Red" }, ["support"] = new JsonObject { ["send"] = 0 } }));
        Api.Answer(GMNetAPIGuild.GET_MEMBER, 200, Api.Envelope(0, "", new JsonObject { ["guild"] = new JsonObject { ["id"] = 55, ["search_id"] = "S55", ["name"] = "Red" }, ["members"] = new JsonArray() }));
    }

    [Fact]
    public void The_profile_menu_asks_once_per_user_and_for_an_unknown_guild_asks_user_guild_and_members_in_order()
    {
        var (cell, menu) = RowOfOther();
        // Drops the requests made while the overlay opened, so the lists and counts below hold the
        // menu's own.
        Api.ClearRequests();
        AnswerGuildMember();

        cell.OnClickMiniWindow1PButton();
        // The opener is disabled in the same call as the tap, before any reply, so a second tap
        // cannot start a second load.
        Assert.False(cell.m_1PInfoButton!.Interactable);
        Pump(() => menu.m_Update, "the menu");
        Assert.Equal(["user/data", "guild/get_guild", "guild/get_member"], Api.Requests.Select(r => r.Path));
        Assert.True(menu.m_GuildInfoButton!.Object.ActiveSelf);
        Assert.Equal(Other, menu.m_NowuID);

        // Pressing again while the menu is open does nothing; a second opening for the same user asks nothing.
        cell.OnClickMiniWindow1PButton();
        // Asks for the user already loaded. The request count staying at 3 shows that the menu
        // reuses what it has.
        menu.CallAPI(Other, 0);
        Host.Step();
        Assert.Equal(3, Api.Requests.Count);
        Assert.True(menu.m_Update);
    }

    [Fact]
    public void A_recommended_reply_after_the_player_chose_another_tab_leaves_that_tab_shown()
    {
        // Holding the reply back leaves a gap in which the tab can be changed while the request is
        // still on its way.
        var held = new TaskCompletionSource();
        Api.Answer(GMNetAPIVelmoraTV.RECOMMEND_INFO, 200, Api.Envelope(0, "", new JsonArray()), heldUntil: held.Task);
        var scene = Open();
        var answered = false;
        // Listens on the overlay's own runner, which sent the request. The |= keeps the flag set
        // when other requests finish later.
        scene._Network!.OnAPIFinish += (path, _) => answered |= path == GMNetAPIVelmoraTV.RECOMMEND_INFO;
        // Without a target the overlay opens on the recommended tab, index 2, which is why its
        // request is already out.
        Assert.Equal(2, scene.ShownTab);
        scene._FocusTab!.OnClickButton(1);
        Assert.Equal(1, scene.ShownTab);
        held.SetResult();
        // Waits for the finish event itself. The tab is already 1, so a wait on the tab would end
        // before the reply arrived.
        Pump(() => answered, "the recommended reply");
        Assert.Equal(1, scene.ShownTab);
    }

    /// <summary>The glyph height of <paramref name="label"/> on the screen, in pixels.</summary>
    private static float GlyphPixels(Engine.UI.Text label) =>
        label.GetLayout().Glyphs.Min(g => g.Size) * Bounds(label.RectTransform).Height / label.RectTransform.Rect.Height;

    /// <summary>
    /// The video frame's title reads as large as the window title it lies over, on a solid strip that
    /// hides that title, within the strip and clear of the page.
    /// </summary>
    internal static void AssertTitledOver(GmRecommendFrame frame, Engine.UI.Text behind)
    {
        // The title's parent is taken as the strip, so the title must stay a direct child of the
        // object with the solid image.
        var title = frame._titleText!;
        // Sizes are compared as they appear on the screen, because the two texts may be scaled
        // differently by their canvases; 0.01 absorbs rounding.
        Assert.True(GlyphPixels(title) >= GlyphPixels(behind) - 0.01f, $"the frame's title is {GlyphPixels(title):0.#} px, the window's behind it {GlyphPixels(behind):0.#} px");
        var strip = title.Transform.Parent!.Object.GetComponent<Engine.UI.Image>()!;
        Assert.True(strip.Color.A >= 0.999f, $"the title's strip lets {1 - strip.Color.A:0.00} of what lies behind show");
        var (band, under, at) = (Bounds(strip.RectTransform), Bounds(behind.RectTransform), Bounds(title.RectTransform));
        // The strip must contain the window title on all four sides, or parts of that title would
        // show beside the frame's own.
        Assert.True(band.XMin <= under.XMin && band.XMax >= under.XMax && band.YMin <= under.YMin && band.YMax >= under.YMax, $"the strip {band} leaves the title behind {under} showing");
        Assert.True(band.YMin <= at.YMin && band.YMax >= at.YMax, $"the title {at} stands out of its strip {band}");
        var page = Bounds(frame._webView!.viewRect!);
        // The page may lie below the strip or above it. The 0.01 lets the edges touch without
        // counting as an overlap.
        Assert.True(page.YMax <= band.YMin + 0.01f || page.YMin >= band.YMax - 0.01f, $"the strip {band} lies over the page {page}");
    }

    /// <summary>
    /// The new_flg sets the row's NEW mark, and the url is the video's id, not a full address.
    /// </summary>
    private static JsonObject Recommended(int id, string title, string url, int newFlg) => new()
    {
        ["recommend_replay_master_id"] = id, ["title"] = title, ["info"] = title + " info", ["url"] = url, ["new_flg"] = newFlg,
    };

    private static Engine.UI.Button WatchButton(GmReplayCell cell) => cell.Transform.Find("ReplayButton")!.Object.GetComponent<Engine.UI.Button>()!;

    [Fact]
    public void A_recommended_rows_button_asks_to_watch_it_and_shows_its_page_in_the_titled_frame_until_closed()
    {
        // The list is a singleton's, so leftovers from an earlier test must not mix with the two
        // rows answered here.
        GMVmtvManager.Instance.ClearRecommendInfoList();
        Api.Answer(GMNetAPIVelmoraTV.RECOMMEND_INFO, 200, Api.Envelope(0, "", new JsonArray(Recommended(7001, "名勝負", "vid-a", 1), Recommended(7002, "動画なし", "", 0))));
        var scene = Open();
        var contents = scene._GmBattleRecommendContents!;
        Pump(() => contents.mCells.Count == 2, "the recommended rows");
        var (first, second) = (contents.mCells[0], contents.mCells[1]);
        Assert.Equal([true, false], contents.mCells.Select(c => c.NewBase!.ActiveSelf));
        var frame = first._RecommendFrame!;
        Assert.False(frame.Object.ActiveInHierarchy);

        // A row without a video says so and asks nothing.
        Api.ClearRequests();
        // Row 7002 has no video, so the dialog is expected straight after the tap, without a
        // request.
        DialogPresses.Tap(WatchButton(second));
        Assert.Equal(GMSystemTextManager.Instance.Get("BATTLERECORD_REPLAY_NOTHING"), SearchDialog()!.Body);
        SceneObject.Find("GmSearchDialog")!.SetActive(false);

        // A failed ask shows nothing.
        Api.FailWith(GMNetAPIVelmoraTV.RECOMMEND_WATCH, 10001);
        DialogPresses.Tap(WatchButton(first));
        // The warning is written once the failure has been handled, so it is a definite moment at
        // which to check that the frame stayed hidden.
        Pump(() => Warnings.Contains("通信(" + GMNetAPIVelmoraTV.RECOMMEND_WATCH + ")に失敗しました。"), "the failed ask");
        Assert.False(frame.Object.ActiveInHierarchy);
        // The mark stays because the server did not accept the watch; it goes out after the
        // successful one below.
        Assert.True(first.NewBase!.ActiveSelf);

        // Without this the Assert.Single below would also count the ask that failed.
        Api.ClearRequests();
        Api.Answer(GMNetAPIVelmoraTV.RECOMMEND_WATCH, 200, Api.Envelope(0, "", new JsonObject()));
        Host.RunSeconds(0.3f);
        DialogPresses.Tap(WatchButton(first));
        Pump(() => frame.Object.ActiveInHierarchy, "the recommend frame");
        Assert.Equal("{\"recommend_replay_master_id\":7001}", (string)Envelope(Assert.Single(Sent(GMNetAPIVelmoraTV.RECOMMEND_WATCH)))["body"]!);
        Assert.Equal(GMSystemTextManager.Instance.Get("BATTLERECORD_TAB_RECOMMEND"), frame._titleText!.Value);
        AssertTitledOver(frame, scene._TitleText!);
        var page = Assert.IsType<Game.Data.DesktopWebViewPlugin>(first._webView!.NativeView);
        Assert.Equal(GmReplayCell.VideoPage("vid-a"), page.Url);
        // Checks the built page from its start up to the id. The closing & shows that the id ends
        // there and further parameters follow.
        Assert.StartsWith(GmParam.GMConstantParameter.WWW_BASE_URL + "YouTube/YouTube.html?id=vid-a&", page.Url, StringComparison.Ordinal);
        Assert.True(page.Visible);
        Assert.False(first.NewBase!.ActiveSelf);

        Host.Step();
        DialogPresses.Tap(frame._CloseButton);
        Assert.False(frame.Object.ActiveSelf);
        // Closing must also release the native view, since hiding the frame alone would leave the
        // page alive behind it.
        Assert.Null(first._webView.NativeView);
    }

    [Fact]
    public void A_row_copied_from_a_live_row_answers_its_own_failed_watch_alone_and_warns_once()
    {
        // A live row (its cell subscribed to its runner) copied: the copy's runner must not carry the
        // template's handler, nor the template's retry list.
        var template = new SceneObject("ReplayCell");
        template.AddComponent<GMNetwork>();
        template.AddComponent<GMNetAPIVelmoraTV>();
        template.AddComponent<GmReplayCell>();
        // The step lets the template's cell subscribe to its runner before the copy is made, which
        // is the state the copy must not inherit.
        Host.Step();
        var copy = SceneObject.Instantiate(template).GetComponent<GmReplayCell>()!;
        Host.Step();
        // Only the copy gets a replay, so a request or a retry entry found on the template would
        // be one that leaked across.
        copy.Setup(new GMVmtvManager.RecommendInfo { recommendReplayMasterId = 7001, title = "名勝負", url = "vid-a" });

        var failed = "通信(" + GMNetAPIVelmoraTV.RECOMMEND_WATCH + ")に失敗しました。";
        Api.FailWith(GMNetAPIVelmoraTV.RECOMMEND_WATCH, 10001);
        copy.OnClickReplay();
        Pump(() => Warnings.Contains(failed), "the failed ask");
        // Leaves time for a second warning to appear before they are counted.
        Host.RunSeconds(0.3f);
        Assert.Single(Warnings, w => w == failed);
        Assert.Empty(template.GetComponent<GMNetwork>()!.mRequests);
        SceneObject.Destroy(copy.Object);
        SceneObject.Destroy(template);
    }

    [Fact]
    public void The_share_window_opens_from_the_row_and_its_own_button_closes_it()
    {
        var own = GmSelfRepository.Instance.UserInfo.uid;
        var scene = OpenOnOther(Record(8, "key", Side(Other, "target", 1, 2), Side(own, "me", -1, 0)));
        var cell = scene._BattleRecordContents!.Cells[0];
        DialogPresses.Tap(cell.m_ShareButton);
        // The window opens within the tap, so no step is needed in between.
        Assert.True(cell.m_ShareWindow!.ActiveInHierarchy);

        // It lies over the row's other half: solid, so the units and points under it do not read through.
        var plate = cell.m_ShareWindow.GetComponent<Engine.UI.Image>()!;
        Assert.True(plate.Color.A >= 0.999f, $"the share window lets {1 - plate.Color.A:0.00} of the row show through");
        // The close button is found by its name as a direct child of the window, so renaming or
        // nesting it breaks this lookup.
        DialogPresses.Tap(cell.m_ShareWindow.Transform.Find("Close")!.Object.GetComponent<Engine.UI.Button>());
        Assert.False(cell.m_ShareWindow.ActiveSelf);
    }

    [Fact]
    public void The_profile_menus_panel_holds_the_entries_it_shows_with_no_empty_half_for_a_bot()
    {
        var (cell, menu) = RowOfOther();
        // Both entries share this parent, so its bounds are the panel's whichever entries are
        // shown.
        var panel = menu.m_ProfileButton!.Transform.Parent!.Object.GetComponent<Engine.UI.RectTransform>()!;
        void AssertFits(string who, params Engine.UI.Button[] shown)
        {
            Host.Step();
            var p = Bounds(panel);
            var entries = shown.Select(b => Bounds(b.Object.GetComponent<Engine.UI.RectTransform>()!)).ToList();
            Assert.All(entries, b => Assert.True(b.XMin >= p.XMin && b.XMax <= p.XMax && b.YMin >= p.YMin && b.YMax <= p.YMax, $"{who}: an entry {b} stands outside its panel {p}"));
            var held = entries.Sum(b => b.YMax - b.YMin);
            // Bounds the empty space: one entry 40 high allows a panel under 60, so a panel still
            // sized for two, at least 80, fails. With both shown the limit is 120.
            Assert.True(p.YMax - p.YMin < held * 1.5f, $"{who}: the panel {p} is far taller than its {shown.Length} entries");
        }

        // A versus bot has no guild: the profile entry alone.
        menu.CallAPI(0, 1);
        // User id 0 with bot id 1 selects the bot, and the guild entry is already hidden when the
        // call returns.
        Assert.False(menu.m_GuildInfoButton!.Object.ActiveSelf);
        AssertFits("a bot", menu.m_ProfileButton);

        // A guild member after it: both entries again.
        AnswerGuildMember();
        // Opening the member after the bot shows that the panel grows back and does not keep its
        // reduced size.
        cell.OnClickMiniWindow1PButton();
        Pump(() => menu.m_GuildInfoButton.Object.ActiveSelf, "the guild entry");
        AssertFits("a guild member", menu.m_ProfileButton, menu.m_GuildInfoButton);
    }

    [Fact]
    public void A_release_on_either_button_of_the_profile_menu_keeps_the_menu_open()
    {
        var own = GmSelfRepository.Instance.UserInfo.uid;
        var scene = OpenOnOther(Record(9, "key", Side(Other, "target", 1, 2), Side(own, "me", -1, 0)));
        var menu = scene._BattleRecordContents!.Cells[0].m_MiniWindow!;
        // Activated directly and not by the opener, since the positions alone matter here and no
        // user has to be loaded.
        menu.Object.SetActive(true);
        Host.Step();

        // The menu closes on a release farther than a quarter of its rectangle's size from its position.
        var c = menu.Transform.Position;
        // For a menu 400 wide the quarter is 100, so a button must lie within 100 to either side
        // of the menu's position. One reaching farther would close the menu on release before its
        // press could count.
        var quarter = menu.m_rect!.WorldBounds().Size * 0.25f;
        foreach (var button in new[] { menu.m_ProfileButton!, menu.m_GuildInfoButton! })
        {
            var b = Bounds(button.Object.GetComponent<Engine.UI.RectTransform>()!);
            Assert.True(b.XMin >= c.X - quarter.X && b.XMax <= c.X + quarter.X && b.YMin >= c.Y - quarter.Y && b.YMax <= c.Y + quarter.Y, $"{button.Name} {b} reaches past the menu's inner half around {c}");
        }
    }

    [Fact]
    public void A_failed_load_hides_the_profile_menu_and_gives_its_opener_back()
    {
        var own = GmSelfRepository.Instance.UserInfo.uid;
        var scene = OpenOnOther(Record(7, "key", Side(Other, "target", 1, 2), Side(own, "me", -1, 0)));
        var cell = scene._BattleRecordContents!.Cells[0];
        Api.FailWith(GMNetAPIUser.api_data, 10001);
        cell.OnClickMiniWindow1PButton();
        Assert.False(cell.m_1PInfoButton!.Interactable);
        // The opener becoming usable again marks the end of the failed load; the menu's state is
        // checked after that.
        Pump(() => cell.m_1PInfoButton.Interactable, "the opener back");
        Assert.False(cell.m_MiniWindow!.Object.ActiveSelf);
        // m_Update must stay false, or the menu would pass for loaded and a later opening could
        // show it without data.
        Assert.False(cell.m_MiniWindow.m_Update);
    }

    [Fact]
    public void Two_quick_taps_on_close_close_once_and_the_profile_target_is_forgotten()
    {
        // No records are needed, but a target is, so that forgetting it can be seen at the end.
        var scene = OpenOnOther();
        var unloads = 0;
        // Counts the unloads of this overlay by scene name, so other scenes going away do not add
        // to the number.
        Host.Scenes.Unloaded += s => unloads += s.Name == nameof(GMAdditiveSceneID.add_scene_battle_record) ? 1 : 0;
        DialogPresses.Tap(scene._CloseButton);
        // No step lies between the taps, so the second one meets an overlay whose close has begun
        // but not finished.
        DialogPresses.Tap(scene._CloseButton);
        Pump(() => !GMSceneManager.Instance.isValidSceneAdditive(GMAdditiveSceneID.add_scene_battle_record), "the close");
        // One more step gives a second unload, if one was asked for, the chance to be counted.
        Host.Step();
        Assert.Equal(1, unloads);
        Assert.Null(GMBattleRecordManager.Instance.TargetData);
    }
}
