using System.Text.Json;
using Engine;
using Engine.Json;
using Engine.Loop;
using Engine.Scenes;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game.Battle;

/// <summary>
/// A battle without window: a headless host that loads "gm_scene_game" from a game record, steps it
/// at exactly 1/30 s, feeds it scripted input records and gives a hash of the battle state after
/// every frame, so two runs can be compared frame by frame.
/// </summary>
public sealed class HeadlessBattle
{
    /// <summary>Seconds per battle frame.</summary>
    public const float FrameSeconds = 1f / sceneGame.control_fps;

    /// <param name="join">Joins the battle's room handler to a real-time room before the battle scene is made (a room versus); none for every other battle.</param>
    public HeadlessBattle(GmGameRepository.GmGameInfo record, uint? seed = null, BattleInputScript? input = null, Action<GmQormController>? join = null)
    {
        Prepare(record);
        Engine.StartUpTrace.Mark("battle: record and party");
        PlainRandom.Seed(unchecked((int)(seed ?? 0)));

        // The engine's own generators (hit-stop shaking, damage-number scatter, tick-effect parts)
        // live for the whole program; a battle the harness replays starts them afresh, so what an
        // earlier battle drew from them does not carry into this one.
        Unit.PresentationRandom = new Random(1);
        Unit.LooksRandom = new Random(7);

        Host = new HeadlessHost(Keyboard) { FrameDelta = FrameSeconds };
        Input = input ?? new BattleInputScript();
        RegisterScene(Host.Scenes.Registry, Input, join: join);
        Engine.StartUpTrace.Mark("battle: host and scenes");

        // The scene flow follows this host's scenes (an earlier battle's host is gone).
        GMSceneManager.DropInstance();
        Host.Start(GMSceneID.gm_scene_game);
        _scene = SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>()
            ?? throw new InvalidOperationException("the battle scene has no \"sceneGame\" object");
        if (seed is { } s)
        {
            sceneGame.SetSeed(s);
        }
    }

    public HeadlessHost Host { get; }

    /// <summary>The device keys of this battle's host (the developer keys); nothing is pressed unless a test presses it.</summary>
    public Engine.Input.ScriptedInput Keyboard { get; } = new();

    private sceneGame _scene;

    /// <summary>
    /// The battle scene's controller: the one loaded last (a tower's next floor loads the battle scene
    /// again); once the battle has left for another scene, the last one there was.
    /// </summary>
    public sceneGame Scene
    {
        get
        {
            if (!_scene.IsAlive && SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>() is { } next)
            {
                // The next floor answers its own requests as the last one did.
                next.AnswerOffline |= _scene.AnswerOffline;
                _scene = next;
            }

            return _scene;
        }
    }

    public BattleInputScript Input { get; }

    /// <summary>Battle frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Runs one battle frame.</summary>
    public void Step()
    {
        Host.Step(FrameSeconds);
        Frames++;
        _ = Scene;
        ScriptOwnFighters();
    }

    /// <summary>The own fighters take their records from the input script in place of the keyboard and touches.</summary>
    private void ScriptOwnFighters() => ScriptedController.TakeOver(Scene, Input);

    /// <summary>Runs <paramref name="frames"/> frames, handing the state hash after each to <paramref name="eachFrame"/>.</summary>
    public void Run(int frames, Action<int, ulong>? eachFrame = null)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
            eachFrame?.Invoke(Frames, StateHash());
        }
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            Step();
            if (done())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The battle has come to its end for a scripted run: it finished (a clear, a versus's or a tower
    /// floor's end), a result window is open, or the quest is lost: its continue window waits for an
    /// answer no script gives (the party fell or the time ran out), or a quest without continues runs
    /// its failed sequence.
    /// </summary>
    public bool IsOver => Scene is var s && (s.isBattleFinished() || BattleResultLine.IsOver(s) || (s.script?.isNoContinueQuestFinish ?? false));

    /// <summary>Runs frames until the battle is over (<see cref="IsOver"/>), handing the state hash after each to <paramref name="eachFrame"/>; false when it was not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntilOver(int maxFrames, Action<int, ulong>? eachFrame = null)
    {
        for (var i = 0; i < maxFrames && !IsOver; i++)
        {
            Step();
            if (eachFrame != null)
            {
                eachFrame(Frames, StateHash());
            }
        }

        return IsOver;
    }

    public ulong StateHash() => BattleStateHash.Of(Scene);

    /// <summary>The party every harness battle plays, as the record's deck; nothing until <see cref="UseContent"/> read one.</summary>
    public static GMDeckData? Party { get; set; }

    // The files of the quests' own parties ("records/deck_quest<id>.json"), by quest id, and those
    // read so far: a file is read when its quest is first played, not for every battle's start.
    private static readonly Dictionary<int, string> QuestPartyFiles = [];
    private static readonly Dictionary<int, GMDeckData?> QuestPartiesRead = [];

    /// <summary>The party of its own that quest <paramref name="quest"/> plays in place of <see cref="Party"/> ("records/deck_quest&lt;id&gt;.json"); none when it has none or its file is malformed (reported once).</summary>
    public static GMDeckData? QuestParty(int quest)
    {
        if (!QuestPartiesRead.TryGetValue(quest, out var deck))
        {
            deck = QuestPartyFiles.TryGetValue(quest, out var path) ? ReadDeck(File.ReadAllText(path), path) : null;
            QuestPartiesRead[quest] = deck;
        }

        return deck;
    }

    /// <summary>
    /// Reads a content source tree: the stage's scripts and templates (its "bundles/stage_default"),
    /// the fighter AI's scripts and graphs (its "resources"), the unit models of its bundles, the master tables and the harness party ("records/deck.json").
    /// With <paramref name="preparedTables"/> (the content builder's prepared master and text tables) a
    /// table is read from that file while its source is the file it was prepared from, and the shared
    /// attack table's rows from the prepared file beside it while the table's text is the one they were made from.
    /// </summary>
    public static void UseContent(string contentDirectory, string? preparedTables = null)
    {
        ContentDirectory = contentDirectory;
        GmParam.Manager.Instance.Prepared = preparedTables != null && File.Exists(preparedTables)
            ? GmParam.PreparedTables.Open(preparedTables, Path.Combine(contentDirectory, "master"), Path.Combine(contentDirectory, "text"))
            : null;
        Engine.StartUpTrace.Mark("content: prepared tables");
        // The shared attack table's rows come prepared from beside the prepared tables, for the text they were made from.
        sceneGame.PreparedSharedRows = preparedTables != null
            ? PreparedAttackRows.At(PreparedAttackRows.PathIn(Path.GetDirectoryName(Path.GetFullPath(preparedTables))!))
            : null;
        StageAssets.UseFolder(Path.Combine(contentDirectory, "bundles", "stage_default"));
        Engine.StartUpTrace.Mark("content: attack rows and stage folder");
        AiResources.Folder = Path.Combine(contentDirectory, "resources");
        EnemyModels.Reset();
        Engine.StartUpTrace.Mark("content: enemy models");
        GMAssetBundleManager.Source = DirectoryBundleSource.ForContentTree(contentDirectory);
        Engine.StartUpTrace.Mark("content: bundle source");
        GMMasterRepository.Instance.ReloadAll();
        GMTextRepository.Instance.ReloadAll();
        _ = GMCharaManager.Instance;
        Engine.StartUpTrace.Mark("content: masters and characters");
        var deckPath = Path.Combine(contentDirectory, "records", "deck.json");
        Party = File.Exists(deckPath) ? ReadDeck(File.ReadAllText(deckPath), deckPath) : null;
        Engine.StartUpTrace.Mark("content: harness party");
        QuestPartyFiles.Clear();
        QuestPartiesRead.Clear();
        foreach (var path in Directory.Exists(Path.GetDirectoryName(deckPath)) ? Directory.GetFiles(Path.GetDirectoryName(deckPath)!, "deck_quest*.json") : [])
        {
            var stem = Path.GetFileNameWithoutExtension(path)["deck_quest".Length..];
            if (int.TryParse(stem, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var quest))
            {
                QuestPartyFiles[quest] = path;
            }
        }
        VersusPlayersPath = Path.Combine(contentDirectory, "records", "versus_players.json");
    }

    /// <summary>The content source tree <see cref="UseContent"/> read last; none before.</summary>
    public static string? ContentDirectory { get; private set; }

    /// <summary>The two battle players an AI battle or a replay plays when the game record holds none ("records/versus_players.json").</summary>
    public static string? VersusPlayersPath { get; set; }

    /// <summary>Makes <paramref name="record"/> the game record of the next battle, with <see cref="Party"/> as its deck.</summary>
    public static void Prepare(GmGameRepository.GmGameInfo record)
    {
        ApplyRecord(record);
        var own = record.game_mode == GmGameRepository.ModeGame.SINGLE ? QuestParty(record.SelectQuestIndex) : null;
        if ((own ?? Party) is { } party)
        {
            UseParty(party, record.SelectDeckIndex);
            if (record.game_mode == GmGameRepository.ModeGame.TOWER && record.SelectedUnitIdsForTower.Count == 0)
            {
                // A tower record without a selection plays the harness party, as a quest does.
                for (var slot = 0; slot < party.GetCount(); slot++)
                {
                    if (party.GetUnitAtIndex(slot)?.id is { } id)
                    {
                        record.SelectedUnitIdsForTower.Add(id);
                    }
                }
            }
        }

        if (record.game_mode is GmGameRepository.ModeGame.MULTI_VERSUS_AI or GmGameRepository.ModeGame.TV
            && GmGameRepository.Instance.GetBattlePlayers().Count == 0 && VersusPlayersPath is { } players)
        {
            VersusPlayers.Use(players);
        }

        if (record.game_mode == GmGameRepository.ModeGame.SINGLE)
        {
            // The harness plays the record's quest: its index stands for the quest's master id.
            GMQuestManager.Instance.SetSelectedQuest(record.SelectQuestIndex);
        }
    }

    /// <summary>Makes <paramref name="party"/> the own deck at <paramref name="index"/>; its units join the own unit list, as the deck refers to them by id.</summary>
    private static void UseParty(GMDeckData party, int index)
    {
        var deck = party.Clone();
        deck.uid = -1;
        for (var slot = 0; slot < deck.GetCount(); slot++)
        {
            if (deck.GetUnitAtIndex(slot) is { } unit && GMUnitManager.Instance.GetUnitDataWithID(unit.id) == null)
            {
                GMUnitManager.Instance.AddUnit(unit);
            }
        }

        deck.uid = GmSelfRepository.Instance.UserInfo.uid;
        GMDeckManager.Instance.SetDeckAtIndex(index, deck);
    }

    /// <summary>Reads a deck in the game API's form ({"power_point", "unit": [...]}); nothing, with a logged reason, when it is malformed.</summary>
    public static GMDeckData? ReadDeck(string json, string origin)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            return new GMDeckData(doc.RootElement);
        }
        catch (JsonException e)
        {
            Log.Error("deck " + origin + " is malformed: " + e.Message);
            return null;
        }
    }

    /// <summary>The content source tree ("content" with its stage bundle) in one of the folders or up to six levels above them; nothing when none has it.</summary>
    public static string? FindContent(params string[] starts)
    {
        foreach (var start in starts)
        {
            var folder = start;
            for (var up = 0; up < 7; up++, folder = Path.Combine(folder, ".."))
            {
                var dir = Path.GetFullPath(Path.Combine(folder, "content"));
                if (Directory.Exists(Path.Combine(dir, "bundles", "stage_default")))
                {
                    return dir;
                }
            }
        }

        return null;
    }

    /// <summary>The hash as the desktop program prints it.</summary>
    public static string Hex(ulong hash) => hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Registers the battle scene: the room handler when there is a room, the HUD canvas, the battle
    /// controller, then the scripted input's writer. With <paramref name="answerOffline"/> the battle
    /// answers its own server requests (a battle run without a game server still reaches its result).
    /// </summary>
    public static void RegisterScene(SceneRegistry registry, BattleInputScript? input = null, bool answerOffline = false, Action<GmQormController>? join = null)
    {
        RegisterBattle(registry, input, answerOffline, withGameApi: false, join);

        // A tower's next floor passes the battle loading, which needs no download here.
        registry.Register(GMSceneID.gm_scene_asset_loading, _ => new SceneObject(nameof(RecordBattleLoading)).AddComponent<RecordBattleLoading>());

        // Where the battle leaves to: the game's placeholders of those screens.
        foreach (var name in LeaveScenes)
        {
            if (!registry.IsKnown(name))
            {
                registry.Register(name, scene => GmPlaceholderScenes.BuildFull(scene.Name));
            }
        }

        // A tutorial step the battle starts (the practice slime's hint) shows on the game's overlay,
        // which a battle from a record loads itself: it has no app shell to wait for the overlay.
        if (!registry.IsKnown(nameof(GMAdditiveSceneID.add_scene_tutorial)))
        {
            registry.Register(nameof(GMAdditiveSceneID.add_scene_tutorial), _ => TutorialScene.Build());
        }

        GmTutorialLinks.LoadOverlay = TutorialOverlayWait.Load;
    }

    /// <summary>
    /// Registers the battle scene of the game itself, entered through the asset-loading scene: the
    /// same scene with the game API client (<see cref="sceneGame.UseGameApi"/>), so its finish
    /// requests reach the server and its end steps change the scene.
    /// </summary>
    public static void RegisterGameScene(SceneRegistry registry, BattleInputScript? input = null) =>
        RegisterBattle(registry, input, answerOffline: false, withGameApi: true, join: null);

    /// <summary>
    /// A timeline the next battle of the game plays for its own side (an out-game input file's
    /// "battle" line); that battle takes it, the ones after it play from the keyboard and touches again.
    /// </summary>
    public static BattleInputScript? NextGameInput { get; set; }

    private static void RegisterBattle(SceneRegistry registry, BattleInputScript? input, bool answerOffline, bool withGameApi, Action<GmQormController>? join)
    {
        registry.Register(GMSceneID.gm_scene_game, _ =>
        {
            if (join != null && SceneObject.Find(GmQormController.ObjectName) == null)
            {
                var made = new SceneObject(GmQormController.ObjectName);
                made.AddComponent<GmQormControllerHub>();
                var qorm = made.AddComponent<GmQormController>();
                made.AddComponent<GmQormApiBridge>();
                join(qorm);
            }

            new SceneObject("Canvas").AddComponent<Canvas>();
            var view = new SceneObject(mainCamera.ObjectName);
            view.AddComponent<Engine.View.Camera>();
            view.AddComponent<mainCamera>();
            // The battle's grading values: neutral colours (the window then draws the picture as rendered).
            var filter = view.AddComponent<screenFilter>();
            (filter.contrast, filter.saturate) = (1f, 1f);
            view.AddComponent<screenMask>();
            var bloom = view.AddComponent<ScreenBloom>();
            BattleLayers.Ensure();
            bloom.BloomMaskLayer = LayerMask.GetMask(BattleLayers.EFFECT, BattleLayers.EFFECT_FRONT);
            bloom.Enabled = false;
            var battle = new SceneObject(sceneGame.ObjectName).AddComponent<sceneGame>();
            battle.AnswerOffline = answerOffline;
            if (withGameApi)
            {
                battle.UseGameApi();
            }

            var script = input;
            if (script == null && withGameApi)
            {
                (script, NextGameInput) = (NextGameInput, null);
            }

            if (script != null)
            {
                new SceneObject("BattleInput").AddComponent<BattleInputWriter>().Script = script;
            }
        });
    }

    /// <summary>The scenes a battle leaves to: the quest select, home and the name entry.</summary>
    public static readonly string[] LeaveScenes = [GMSceneID.gm_scene_game_select, GMSceneID.gm_scene_home, GMSceneID.gm_scene_name];

    /// <summary>Reads a game record (the saved game file's JSON); nothing, with a logged reason, when it is malformed.</summary>
    public static GmGameRepository.GmGameInfo? ReadRecord(string json, string origin)
    {
        if (JsonMapper.TryToObject<GmGameRepository.GmGameInfo>(json, out var record, out var error))
        {
            return record;
        }

        Log.Error("game record " + origin + " is malformed: " + error);
        return null;
    }

    /// <summary>
    /// The game record of a battle named on the command line: "quest:&lt;id&gt;" (single play of that
    /// quest, on the stage its quest row names, as from the quest map; "stage_" + the id when the
    /// master has no such quest), "tower:&lt;id&gt;:&lt;floor&gt;" (a tower floor, from 1) or "ai" (a versus against the AI).
    /// Nothing, with <paramref name="error"/> set, for anything else.
    /// </summary>
    public static GmGameRepository.GmGameInfo? RecordFor(string battle, out string error)
    {
        if (!IsBattleName(battle, out error))
        {
            return null;
        }

        var parts = battle.Split(':');
        var record = new GmGameRepository.GmGameInfo();
        switch (parts[0])
        {
            case "quest" when Positive(parts[1], out var quest):
                record.game_mode = GmGameRepository.ModeGame.SINGLE;
                record.SelectQuestIndex = quest;
                record.SelectStage = QuestStage(quest) ?? "stage_" + quest.ToString("D3", System.Globalization.CultureInfo.InvariantCulture);
                return record;
            case "tower" when Positive(parts[1], out var tower) && Positive(parts[2], out var floor):
                record.game_mode = GmGameRepository.ModeGame.TOWER;
                record.SelectTowerId = tower;
                record.SelectTowerFloorIndex = floor - 1;
                record.SelectStage = "SCR_T" + tower.ToString("D3", System.Globalization.CultureInfo.InvariantCulture)
                    + "_F" + floor.ToString("D3", System.Globalization.CultureInfo.InvariantCulture) + "_W1";
                return record;
            default:
                record.game_mode = GmGameRepository.ModeGame.MULTI_VERSUS_AI;
                record.SelectStage = "league_1_1";
                return record;
        }
    }

    /// <summary>
    /// Whether <paramref name="battle"/> names a battle <see cref="RecordFor"/> makes a record of
    /// (quest:&lt;id&gt;, tower:&lt;id&gt;:&lt;floor&gt; or ai); else the line saying why. It makes no record: the
    /// command line is checked with it at the program's first line, before the game's records are in use.
    /// </summary>
    public static bool IsBattleName(string battle, out string error)
    {
        var parts = battle.Split(':');
        var known = parts[0] switch
        {
            "quest" => parts.Length == 2 && Positive(parts[1], out _),
            "tower" => parts.Length == 3 && Positive(parts[1], out _) && Positive(parts[2], out _),
            "ai" => parts.Length == 1,
            _ => false,
        };
        error = known ? "" : "--battle needs quest:<id>, tower:<id>:<floor> or ai, not \"" + battle + "\"";
        return known;
    }

    private static bool Positive(string text, out int value) =>
        int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out value) && value > 0;

    /// <summary>
    /// The stage a quest plays from the quest map: its row's stage name, through the game-script
    /// texts, as the quest manager hands it to the battle. Nothing before a content tree is read (the
    /// command line is checked before that) or when the master has no row of that quest.
    /// </summary>
    private static string? QuestStage(int quest)
    {
        if (ContentDirectory == null)
        {
            return null;
        }

        var row = GMQuestManager.Instance.GetQuestMasterFromId(quest);
        return row.id == quest && !string.IsNullOrEmpty(row.stage_name) ? GMGameScriptTextManager.Instance.Get(row.stage_name) : null;
    }

    /// <summary>
    /// Makes <paramref name="record"/> the game record the battle reads, member by member (the record
    /// object stays the one the game holds). Written out field by field: copied through reflection,
    /// the record's fifty fields cost every battle's start a millisecond or more. A field added to the
    /// record is copied here too (<c>HeadlessBattleRecordTests</c> fails for one left out).
    /// </summary>
    public static void ApplyRecord(GmGameRepository.GmGameInfo record)
    {
        var target = GmGameRepository.Instance.GameInfo;
        target.game_mode = record.game_mode;
        target.versus_mode = record.versus_mode;
        target.SelectStage = record.SelectStage;
        target.SelectMapIndex = record.SelectMapIndex;
        target.SelectAreaIndex = record.SelectAreaIndex;
        target.SelectStageIndex = record.SelectStageIndex;
        target.SelectQuestIndex = record.SelectQuestIndex;
        target.SelectWaveIndex = record.SelectWaveIndex;
        target.SelectMapIndexTmp = record.SelectMapIndexTmp;
        target.SelectAreaIndexTmp = record.SelectAreaIndexTmp;
        target.SelectDifficulty = record.SelectDifficulty;
        target.SelectDeckIndex = record.SelectDeckIndex;
        target.versus_team_member_count = record.versus_team_member_count;
        target.sort_style_unit_list = record.sort_style_unit_list;
        target.sort_style_weapon_list = record.sort_style_weapon_list;
        target.SelectTowerId = record.SelectTowerId;
        target.SelectTowerFloorIndex = record.SelectTowerFloorIndex;
        target.KizunaPassiveSkillId = record.KizunaPassiveSkillId;
        target.KizunaActiveSkillId = record.KizunaActiveSkillId;
        target.ClearedQuestList = record.ClearedQuestList;
        target.LatestClearDifficulty = record.LatestClearDifficulty;
        target.SelectedUnitIdsForTower = record.SelectedUnitIdsForTower;
        target.IsBackAreaMode = record.IsBackAreaMode;
        target.disablePassive = record.disablePassive;
        target.open_quest_master_id_list = record.open_quest_master_id_list;
        target.is_update_open_area = record.is_update_open_area;
        target.last_open_quest = record.last_open_quest;
        target.IsSelectedDifficulty = record.IsSelectedDifficulty;
        target.SocialDialogTitle = record.SocialDialogTitle;
        target.SocialMessage = record.SocialMessage;
        target.SelectItemType = record.SelectItemType;
        target.TutorialCanLoopCheckMatching = record.TutorialCanLoopCheckMatching;
        target.CanLoopCheckMatching = record.CanLoopCheckMatching;
        target.IsPushNotification = record.IsPushNotification;
        target.IsPushNotification_Versus = record.IsPushNotification_Versus;
        target.IsPushNotification_Guild = record.IsPushNotification_Guild;
        target.IsPushNotification_News = record.IsPushNotification_News;
        target.QormFps = record.QormFps;
        target.IsPlaceBottomVersusUI = record.IsPlaceBottomVersusUI;
        target.ReadedGuildRequestList = record.ReadedGuildRequestList;
        target.ReadedQuestScenarioList = record.ReadedQuestScenarioList;
        target.ReadedVersusScenarioList = record.ReadedVersusScenarioList;
        target.ReadedTowerScenarioList = record.ReadedTowerScenarioList;
        target.TimeScaleInTower = record.TimeScaleInTower;
        target.BattleReplayName = record.BattleReplayName;
        target.ChatChannel = record.ChatChannel;
        target.IsSemiAutoAction = record.IsSemiAutoAction;
        target.isReturnQuestTmp = record.isReturnQuestTmp;
        target.Assist = record.Assist;
        target.ScreenWidth = record.ScreenWidth;
        target.ScreenHeight = record.ScreenHeight;
        target.FPSAverage = record.FPSAverage;
    }
}

/// <summary>
/// The battle loading of a battle run from a game record: its content is read from the source tree,
/// so there is nothing to download, and the battle scene loads again at once (a tower's next floor).
/// </summary>
public sealed class RecordBattleLoading : Component
{
    public override void Start() => GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_game);
}

/// <summary>Scripted own-side input: a record per frame and control layer; frames without one get a neutral record.</summary>
public sealed class BattleInputScript
{
    private readonly Dictionary<(int Frame, int Layer), unit_control_param> _records = [];
    private readonly Dictionary<int, LayerHolds> _holds = [];
    private unit_control_param _neutral;

    public BattleInputScript(params int[] layers)
    {
        Layers = layers.Length == 0 ? [0] : layers;
        _neutral.initialize();
    }

    /// <summary>The control layers written every frame.</summary>
    public int[] Layers { get; }

    /// <summary>A recorded battle played again: a fighter handed to the AI (semi-automatic play) still takes its records from here.</summary>
    public bool IsReplay { get; init; }

    /// <summary>
    /// A timeline of the own side (a file's): its first layer is played on the layer of the side the
    /// program plays, so the second member of a room (RED, layer 1) plays it as the first does.
    /// </summary>
    public bool OwnSide { get; init; }

    /// <summary>The script's layer that feeds the control layer <paramref name="layer"/>.</summary>
    public int LayerFor(int layer) => OwnSide ? Layers[0] : layer;

    public void Set(int frame, int layer, unit_control_param record) => _records[(frame, layer)] = record;

    /// <summary>Party switches by frame: the deck slot the own party switches to in that frame.</summary>
    public SortedDictionary<int, int> UnitChanges { get; } = [];

    /// <summary>Menu presses by frame, counted in drawn frames (paused or not): "pause" (the HUD's pause button), "retire" (the pause screen's retire).</summary>
    public SortedDictionary<int, string> MenuPresses { get; } = [];

    /// <summary>Holds <paramref name="record"/> from <paramref name="frame"/> on, until a later hold of the layer (frames in rising order).</summary>
    public void SetFrom(int frame, int layer, unit_control_param record)
    {
        if (!_holds.TryGetValue(layer, out var holds))
        {
            _holds[layer] = holds = new LayerHolds();
        }

        holds.Add(frame, record);
    }

    public unit_control_param Get(int frame, int layer)
    {
        if (_records.TryGetValue((frame, layer), out var record))
        {
            return record;
        }

        if (_holds.TryGetValue(layer, out var holds) && holds.Find(frame) is var at && at >= 0)
        {
            return holds.Records[at];
        }

        _neutral.initialize();
        return _neutral;
    }

    // One layer's holds in the order they were set. A battle asks for its record every frame, and
    // a file's timeline holds a record for each of its lines (some 1,500 for a quest), so the hold
    // in force is found by halving while the holds came in rising frames, as files and scripts
    // give them; only holds set out of order are searched one by one.
    private sealed class LayerHolds
    {
        public readonly List<int> From = [];
        public readonly List<unit_control_param> Records = [];
        private bool _rising = true;

        public void Add(int frame, unit_control_param record)
        {
            _rising &= From.Count == 0 || From[^1] <= frame;
            From.Add(frame);
            Records.Add(record);
        }

        /// <summary>The hold in force at <paramref name="frame"/>: the last one set among those from that frame or before; -1 for none.</summary>
        public int Find(int frame)
        {
            if (!_rising)
            {
                for (var i = From.Count - 1; i >= 0; i--)
                {
                    if (From[i] <= frame)
                    {
                        return i;
                    }
                }

                return -1;
            }

            // The first hold after the frame; the one before it is in force.
            int lo = 0, hi = From.Count;
            while (lo < hi)
            {
                var mid = (lo + hi) >>> 1;
                if (From[mid] <= frame)
                {
                    lo = mid + 1;
                }
                else
                {
                    hi = mid;
                }
            }

            return lo - 1;
        }
    }
}

/// <summary>Writes the scripted record of the current battle frame into the own ring, once per frame, as a controller does.</summary>
public sealed class BattleInputWriter : Component
{
    public BattleInputScript? Script;

    private sceneGame? _scene;

    public override void Update()
    {
        _scene ??= SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
        if (Script == null || _scene == null || !_scene.canPlay)
        {
            return;
        }

        // A timeline replaces the keyboard and touches: the own fighters take their records from it alone.
        ScriptedController.TakeOver(_scene, Script);
        var frame = (int)(_scene.GameDuration * sceneGame.control_fps);
        foreach (var layer in Script.Layers)
        {
            var target = Script.OwnSide ? _scene.MyTeamColor : layer;
            if (!ScriptedController.Drives(_scene, target))
            {
                _scene.addControllBuffer(Script.Get(frame, layer), true, target);
            }
        }
    }
}

/// <summary>A fighter's controller that hands it the scripted record of the current battle frame; the fighter writes it into its ring itself.</summary>
public sealed class ScriptedController : unit_controller
{
    private readonly BattleInputScript _script;

    public ScriptedController(BattleInputScript script, sceneGame battle)
    {
        _script = script;
        scene = battle;
    }

    /// <summary>Whether the records are a recorded battle's (see <see cref="BattleInputScript.IsReplay"/>).</summary>
    public bool PlaysRecording => _script.IsReplay;

    public override void control(ref unit_control_param param)
    {
        if (unit != null && scene != null)
        {
            param = _script.Get((int)(scene.GameDuration * sceneGame.control_fps), _script.LayerFor(unit.common.ControlLayer));
        }
    }

    /// <summary>Gives every own fighter still driven by the keyboard and touches a controller reading <paramref name="script"/>.</summary>
    public static void TakeOver(sceneGame scene, BattleInputScript script)
    {
        scene.UnitChangeScript = script;
        for (var slot = 0; slot < sceneGame.PLAYER_MAX; slot++)
        {
            if (scene.getUnit(slot, scene.myRegId) is { controller: player_controller } unit)
            {
                unit.controller = new ScriptedController(script, scene);
                unit.controller.initiaize(unit);
            }
        }
    }

    /// <summary>
    /// Whether an own fighter on <paramref name="layer"/> writes that layer itself, so nothing else does:
    /// it takes its records from a script, or semi-automatic play has its AI decide them through the ring
    /// in the script's place (the script's records written beside them would overwrite the AI's).
    /// </summary>
    public static bool Drives(sceneGame scene, int layer)
    {
        for (var slot = 0; slot < sceneGame.PLAYER_MAX; slot++)
        {
            if (scene.getUnit(slot, scene.myRegId) is { controller: ScriptedController or AiRingController } unit && unit.common.ControlLayer == layer)
            {
                return true;
            }
        }

        return false;
    }
}

/// <summary>
/// A 64-bit FNV-1a hash over what must not drift between two runs of one battle: the clocks, the
/// battle flags, every random layer's state words, the game flags and the input rings' indexes.
/// </summary>
public static class BattleStateHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Of(sceneGame scene)
    {
        var h = Offset;
        foreach (var (_, add) in Sections(scene))
        {
            add(ref h);
        }

        return h;
    }

    /// <summary>
    /// The hash of each part on its own (clocks, random layers, game flags, each fighter, the skill
    /// objects, each enemy, the stage script, the rings), so a test can tell which part of two runs drifted.
    /// </summary>
    public static Dictionary<string, ulong> Parts(sceneGame scene)
    {
        var parts = new Dictionary<string, ulong>();
        foreach (var (name, add) in Sections(scene))
        {
            var h = Offset;
            add(ref h);
            parts[name] = h;
        }

        return parts;
    }

    private delegate void Section(ref ulong h);

    private static IEnumerable<(string Name, Section Add)> Sections(sceneGame scene)
    {
        yield return ("clocks", (ref h) =>
        {
            Add(ref h, scene.GameDuration);
            Add(ref h, scene.time_limit);
            Add(ref h, scene.progress_time);
            Add(ref h, scene.SlowDuration);
            Add(ref h, scene.pause_count);
            Add(ref h, scene.darkTime);
            Add(ref h, Bits(scene.canPlay, scene.bPause, scene.unitPause, scene.isGameClear, scene.battle_finished_flag, scene.isWin, scene.isDraw, scene.isSuddenDeath));
        });
        yield return ("random", (ref h) =>
        {
            for (var l = 0; l < sceneGame.LAYER_MAX; l++)
            {
                Add(ref h, sceneGame.xorsft_x[l]);
                Add(ref h, sceneGame.xorsft_y[l]);
                Add(ref h, sceneGame.xorsft_z[l]);
                Add(ref h, sceneGame.xorsft_w[l]);
            }
        });
        yield return ("game flags", (ref h) =>
        {
            if (scene.game_flag_keys is { } keys)
            {
                foreach (var key in keys)
                {
                    foreach (var c in key)
                    {
                        Add(ref h, (uint)c);
                    }

                    Add(ref h, (uint)scene.getValueGameFlag(key));
                }
            }
        });
        for (var team = 0; team < sceneGame.TEAM_MAX; team++)
        {
            for (var slot = 0; slot < sceneGame.PLAYER_MAX; slot++)
            {
                if (scene.getUnit(slot, team) is { } unit)
                {
                    yield return ("fighter " + team + "/" + slot, (ref h) =>
                    {
                        var p = unit.Transform.Position;
                        var v = unit.common.velocity;
                        Add(ref h, p.X);
                        Add(ref h, p.Y);
                        Add(ref h, v.X);
                        Add(ref h, v.Y);
                        Add(ref h, (uint)unit.common.action);
                        Add(ref h, (uint)unit.common.status.life);
                        AddStatusTimers(ref h, unit.common);
                    });
                }
            }
        }

        // The live skill objects (flying weapons and the rest), team by team in registration order.
        yield return ("skill objects", (ref h) =>
        {
            if (scene.SkillCountersIfMade is { } counters)
            {
                for (var team = 0; team < 4; team++)
                {
                    foreach (var c in counters.ListOf(team) ?? [])
                    {
                        if (c.IsAlive && c.Object.GetComponent<air_weapon>() is { } w)
                        {
                            var p = w.Transform.Position;
                            Add(ref h, p.X);
                            Add(ref h, p.Y);
                            Add(ref h, w.velocity.X);
                            Add(ref h, w.velocity.Y);
                            Add(ref h, (uint)c.index);
                        }
                    }
                }
            }
        });

        // The enemies, in registry order.
        yield return ("enemies", (ref h) =>
        {
            if (scene.enemy_manager is { } enemies)
            {
                foreach (var o in enemies.GetEnemyList())
                {
                    if (o is { IsAlive: true } && o.GetComponent<Unit>() is { } enemy)
                    {
                        var p = enemy.Transform.Position;
                        Add(ref h, p.X);
                        Add(ref h, p.Y);
                        Add(ref h, (uint)enemy.common.status.life);
                        Add(ref h, (uint)enemy.common.action);
                    }
                }
            }
        });
        yield return ("stage script", (ref h) =>
        {
            if (scene.script is { } script)
            {
                Add(ref h, (uint)script.ip);
                Add(ref h, (uint)script.wait_mode);
                Add(ref h, script.wait_count);
            }
        });
        yield return ("rings", (ref h) =>
        {
            AddAll(ref h, scene.writeControlIndexes);
            AddAll(ref h, scene.currentControlIndexes);
            AddAll(ref h, scene.SendControlIndexes);
            AddAll(ref h, scene.writeControlIndexRival);
            AddAll(ref h, scene.currentControlIndexRival);
        });
    }

    private static uint Bits(params ReadOnlySpan<bool> flags)
    {
        var v = 0u;
        for (var i = 0; i < flags.Length; i++)
        {
            v |= flags[i] ? 1u << i : 0u;
        }

        return v;
    }

    private static void AddAll(ref ulong h, int[] values)
    {
        foreach (var v in values)
        {
            Add(ref h, (uint)v);
        }
    }

    /// <summary>The running statuses of a fighter: type, level and both remaining times.</summary>
    private static void AddStatusTimers(ref ulong h, unit_common c)
    {
        for (var t = 0; t < c.status_remain.Length; t++)
        {
            if (c.status_remain[t] > 0f || c.status_remain_team[t] > 0f || c.status_onset[t])
            {
                Add(ref h, (uint)t);
                Add(ref h, (uint)c.status_level[t]);
                Add(ref h, c.status_remain[t]);
                Add(ref h, c.status_remain_team[t]);
            }
        }
    }

    private static void Add(ref ulong h, float v) => Add(ref h, BitConverter.SingleToUInt32Bits(v));

    private static void Add(ref ulong h, uint v)
    {
        for (var i = 0; i < 4; i++)
        {
            h = (h ^ (v & 0xff)) * Prime;
            v >>= 8;
        }
    }
}

/// <summary>
/// Loads the tutorial overlay in a battle started from a record and calls back once it is loaded
/// (in the game the app shell waits for it).
/// </summary>
public sealed class TutorialOverlayWait : Component
{
    private Action? _loaded;

    public static void Load(Action onLoaded)
    {
        if (EngineHost.Current == null)
        {
            return;
        }

        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_tutorial);
        new SceneObject(nameof(TutorialOverlayWait)).AddComponent<TutorialOverlayWait>()._loaded = onLoaded;
    }

    public override void Update()
    {
        var scenes = GMSceneManager.Instance;
        if (!scenes.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_tutorial))
        {
            return;
        }

        var loaded = _loaded;
        _loaded = null;
        SceneObject.Destroy(Object);
        loaded?.Invoke();
    }
}
