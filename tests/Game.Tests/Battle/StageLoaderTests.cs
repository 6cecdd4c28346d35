/*
 * Exercises the stage loader from names to loaded objects: script folders, wave and template
 * names, the enemy set, the play area, mirroring and the folder that can stand in for bundled
 * stage assets. Most tests start a battle in some mode, replace its stage through NewStage and
 * call one loader method. Much of the input is shared state, namely the selected quest, the game
 * info, the master tables and the StageAssets folder. Dispose and the finally blocks put the
 * quest, the tables and the folder back, so that later tests do not inherit them.
 */
using System.Numerics;
using Engine;
using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle;

/// <summary>The stage loader: script folders by mode, template and wave names, the enemy set by difficulty, the area.</summary>
public sealed class StageLoaderTests : BattleTestBase
{
    /// <summary>
    /// The script is cleared, so that one found on the scene afterwards was set through this stage.
    /// Start must have run before, as it provides the scene.
    /// </summary>
    private stage_main NewStage()
    {
        var stage = new SceneObject("stage").AddComponent<stage_main>();
        stage.scene = Scene;
        Scene.stage = stage;
        Scene.script = null;
        return stage;
    }

    public override void Dispose()
    {
        if (_tablesReplaced)
        {
            // The earlier source goes back before the reload, since ReloadAll reads from whichever
            // source is set at that moment. Both steps come before the base class takes the battle
            // down.
            GMAssetBundleManager.Source = _outer!;
            GMMasterRepository.Instance.ReloadAll();
        }

        GMQuestManager.Instance.SetSelectedQuest(0);
        base.Dispose();
    }

    /// <summary>
    /// Set together with _outer by InstallQuest; Dispose relies on this pairing when it treats
    /// _outer as not null.
    /// </summary>
    private bool _tablesReplaced;
    private IBundleDataSource? _outer;

    /// <summary>Quest 77 on map index <paramref name="map"/>, area index <paramref name="area"/> at a difficulty, over the battle's own tables.</summary>
    private void InstallQuest(int id, int map, int area, int difficulty)
    {
        _outer = GMAssetBundleManager.Source;
        // The four records form a chain from quest to stage 92, area 91 and map 90. The loader has
        // to follow it to reach the idx values of map and area, which differ from the ids on
        // purpose.
        var tables = new MemoryBundleSource()
            .Put(GmParam.GMConstantParameter.JSON_MASTER, "Map.json", $$"""[{"id": 90, "idx": {{map}}}]""")
            .Put(GmParam.GMConstantParameter.JSON_MASTER, "Area.json", $$"""[{"id": 91, "map_master_id": 90, "idx": {{area}}}]""")
            .Put(GmParam.GMConstantParameter.JSON_MASTER, "Stage.json", """[{"id": 92, "area_master_id": 91, "idx": 1}]""")
            .Put(GmParam.GMConstantParameter.JSON_MASTER, "Quest.json", $$"""[{"id": {{id}}, "stage_master_id": 92, "idx": 1, "difficulty": {{difficulty}}}]""");
        GMAssetBundleManager.Source = new Layered(tables, _outer);
        _tablesReplaced = true;
        // Swapping the source alone does not refresh tables that are already loaded; the reload
        // makes the new rows visible.
        GMMasterRepository.Instance.ReloadAll();
    }

    /// <summary>
    /// Asks the first source and turns to the second on null. The four replaced files hide the
    /// battle's versions, while other tables still come from the battle.
    /// </summary>
    private sealed class Layered(IBundleDataSource first, IBundleDataSource then) : IBundleDataSource
    {
        public byte[]? Load(string bundleName, string assetFileName) => first.Load(bundleName, assetFileName) ?? then.Load(bundleName, assetFileName);
    }

    [Theory]
    [InlineData(sceneGame.GAME_MODE.SINGLE, 12, 4, 2, "single/Map000000012/A004/D02/")]
    [InlineData(sceneGame.GAME_MODE.SINGLE, 3, 4, 2, "single/")]
    [InlineData(sceneGame.GAME_MODE.TV, 1, 2, 1, "single/Map000000001/A002/D01/")]
    [InlineData(sceneGame.GAME_MODE.TOWER, 1, 1, 1, "tower/T007/")]
    [InlineData(sceneGame.GAME_MODE.BATTLE_BR4, 1, 1, 1, "battle/")]
    public void The_script_folder_follows_the_mode_and_the_quest(sceneGame.GAME_MODE mode, int map, int area, int difficulty, string folder)
    {
        // Map 12, area 4 and difficulty 2 give Map000000012/A004/D02, padded to nine, three and
        // two digits. The single-play row with map 3 uses the plain single folder. Tower mode
        // takes its folder from tower id 7 and versus play has a fixed one, so both ignore the
        // quest row.
        Start(mode);
        GmGameRepository.Instance.GameInfo.SelectTowerId = 7;
        GMQuestManager.Instance.SetSelectedQuest(77);
        InstallQuest(77, map, area, difficulty);
        var stage = NewStage();
        stage.changeStage("stage_x");
        Assert.Equal("script/" + folder + "stage_x", Scene.script!.FileName);
        Assert.Same(Scene.script, Scene.script);
        // These limits hold when a stage has been changed without setting an area of its own.
        Assert.Equal((-1000f, 1000f, 1000f, -1000f), (stage.area_start, stage.area_end, stage.area_top, stage.area_bottom));
    }

    [Fact]
    public void Wave_and_template_names_follow_the_quest_and_the_tower()
    {
        Start(sceneGame.GAME_MODE.SINGLE);
        var stage = NewStage();
        GMQuestManager.Instance.SetSelectedQuest(0);
        // With no quest selected the wave name falls back to the debug set and the template path
        // has no map folder.
        Assert.Equal("wobject_debug_000000099_01", stage.WaveFileName());
        Assert.Equal("stages/questdata/stage_a", stage.StageTemplatePath("stage_a"));

        GMQuestManager.Instance.SetSelectedQuest(101001);
        GmGameRepository.Instance.GameInfo.SelectMapIndex = 5;
        // The quest id is padded to nine digits and followed by the wave in two, while the map
        // folder comes from SelectMapIndex, not from the quest id.
        Assert.Equal("wobject_000101001_01", stage.WaveFileName());
        Assert.Equal("stages/questdata/stage_quest/Map000000005/stage_a", stage.StageTemplatePath("stage_a"));

        Scene.game_mode = sceneGame.GAME_MODE.TOWER;
        (GmGameRepository.Instance.GameInfo.SelectTowerId, GmGameRepository.Instance.GameInfo.SelectTowerFloorIndex) = (3, 4);
        // In 010030005 the 3 is the tower id and the 5 is floor index 4 counted from one.
        Assert.Equal("wobject_010030005_01", stage.WaveFileName());
        Scene.game_mode = sceneGame.GAME_MODE.BATTLE;
        // Versus play has no wave file, which is reported as null and not as an empty name.
        Assert.Null(stage.WaveFileName());
    }

    [Theory]
    [InlineData("stage_debug12", 12)]
    [InlineData("stage_training_1", 1)]
    [InlineData("a_b_c_d_e_W03", 3)]
    [InlineData("a_b_c_d_e_Wx", 1)]
    public void The_wave_index_comes_from_the_script_name(string name, int wave)
    {
        Start(sceneGame.GAME_MODE.SINGLE);
        // The index starts at 1, so stage_debug12 and W03 must replace it with 12 and 3. A W part
        // without a number raises no error and leaves 1.
        GmGameRepository.Instance.GameInfo.SelectWaveIndex = 1;
        NewStage().setQuestNum(name);
        Assert.Equal(wave, GmGameRepository.Instance.GameInfo.SelectWaveIndex);
    }

    [Fact]
    public void Difficulty_one_keeps_level_two_and_leaves_an_unnumbered_set_alone()
    {
        Start(sceneGame.GAME_MODE.SINGLE);
        var enemies = new SceneObject("enemyManager").AddComponent<enemyManager>();
        Scene.enemy_manager = enemies;
        var stage = NewStage();
        GmGameRepository.Instance.GameInfo.SelectDifficulty = GmGameRepository.Difficulty.NORMAL;
        var blocks = new SceneObject("single_enemy_block");
        var children = new[] { "EnemysLV1", "EnemysLV2", "EnemysLV3", "Spawn", "EnemysLVx" }
            .ToDictionary(n => n, n => new SceneObject(n, blocks.Transform));
        // The wanted set starts inactive, so the test also shows that choosing a level switches it
        // on.
        children["EnemysLV2"].SetActive(false);
        var spawner = new SceneObject("spawner", children["EnemysLV2"].Transform).AddComponent<enemyGeneratorSolo>();

        stage.selectEnemyLevel(blocks);
        // Removal of the unwanted sets is checked after one step, when the destroyed objects no
        // longer count as alive.
        Battle.Step();

        // In the order of the names above: LV1, LV3 and Spawn are removed, LV2 is the chosen set,
        // and EnemysLVx stays because no level can be read from it.
        Assert.Equal([false, true, false, false, true], children.Values.Select(o => o.IsAlive));
        Assert.True(children["EnemysLV2"].ActiveSelf);
        // The spawner below the chosen set must end up in the enemy registry's generator list.
        Assert.Equal([spawner.Object], enemies.generator_list);
    }

    [Fact]
    public void The_area_is_a_little_larger_with_its_upper_edges_open()
    {
        Start(sceneGame.GAME_MODE.SINGLE);
        var stage = NewStage();
        stage.setArea(-10f, 10f, 5f, -5f);
        // A point 0.01 beyond the right or top edge is outside, while one 0.01 beyond the left or
        // bottom edge still counts as inside. Depth plays no part, as z 99 shows.
        Assert.False(stage.isInArea(new Vector3(10.01f, 0f, 0f)));
        Assert.True(stage.isInArea(new Vector3(-10.01f, 0f, 0f)));
        Assert.True(stage.isInArea(new Vector3(0f, -5.01f, 99f)));
        Assert.False(stage.isInArea(new Vector3(0f, 5.01f, 0f)));
        // The form with two arguments replaces start and end and keeps the top and bottom set
        // earlier.
        stage.setArea(0f, 1f);
        Assert.Equal((0f, 1f, 5f, -5f), (stage.area_start, stage.area_end, stage.area_top, stage.area_bottom));
    }

    [Fact]
    public void A_missing_stage_template_is_logged_and_the_old_stage_is_gone()
    {
        Start(sceneGame.GAME_MODE.SINGLE);
        GMQuestManager.Instance.SetSelectedQuest(0);
        var stage = NewStage();
        // The capture is opened before the load, because the error is written during it.
        using var logs = new Master.LogCapture();
        stage.loadStage("stage_nowhere");
        Assert.True(logs.Has(LogLevel.Error, "Read Error : questdata/stage_nowhere"));
        Assert.Null(stage.StageObj);
    }

    [Fact]
    public void The_quest_stage_loads_its_template_and_mirrors_for_the_red_side()
    {
        Start(sceneGame.GAME_MODE.SINGLE);
        var stage = NewStage();
        stage.loadStage("stage_001");
        var root = stage.StageObj!;
        Assert.Equal(["ground", "plate_low", "plate_high", "wall_right", "connecters"], root.Transform.Children.Select(c => c.Name));

        var floor = new SceneObject("floor", root.Transform);
        floor.Transform.LocalPosition = new Vector3(2f, 1f, 0f);
        // Same name and parent as the first floor, but with a renderer, which is what the
        // inversion goes by.
        var shown = new SceneObject("floor", root.Transform);
        shown.AddComponent<Engine.View.MeshRenderer>();
        shown.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        stage.invertStage();
        // The floor without a renderer is mirrored about x 0: its position goes from 2 to -2 and
        // its x scale to -1. The rendered one stays at 3.
        Assert.Equal((new Vector3(-2f, 1f, 0f), -1f), (floor.Transform.LocalPosition, floor.Transform.LocalScale.X));
        Assert.Equal(3f, shown.Transform.LocalPosition.X);
        stage.revertStage();
        // Reverting brings the first floor back to 2 and scale 1. It does not pass over the
        // rendered floor, whose x therefore goes from 3 to -3.
        Assert.Equal((new Vector3(2f, 1f, 0f), 1f, -3f), (floor.Transform.LocalPosition, floor.Transform.LocalScale.X, shown.Transform.LocalPosition.X));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Quest_ones_wave_templates_carry_the_record_of_their_quest_and_wave(int wave)
    {
        Start(sceneGame.GAME_MODE.SINGLE);
        var o = StageAssets.Instantiate("wobject_000000001_0" + wave);
        var record = o!.GetComponent<waveSetting>();
        Assert.NotNull(record);
        Assert.Equal((1, 1, 1, 1, wave, 1), (record.master_id, record.map_no, record.area_no, record.area_quest_no, record.wave_no, record.wave_enemy_level));
    }

    [Theory]
    [InlineData(sceneGame.GAME_MODE.SINGLE, true, false)]
    [InlineData(sceneGame.GAME_MODE.BATTLE, false, true)]
    public void Single_play_keeps_the_single_enemy_set_and_drops_the_online_one(sceneGame.GAME_MODE mode, bool singleActive, bool multiKept)
    {
        var folder = TestFolders.Fresh("enemy-block");
        Directory.CreateDirectory(folder);
        // The single set is written as inactive, so finding it active later means that the loader
        // switched it on. The multi set is active by default.
        File.WriteAllText(Path.Combine(folder, "stage_blocks.json"), """
            {"format": 1, "kind": "stage", "name": "stage_blocks",
             "enemy_block": {"single": "solo_set", "multi": "room_set"},
             "children": [{"name": "solo_set", "active": false}, {"name": "room_set"}]}
            """);
        StageAssets.UseFolder(folder);
        try
        {
            Start(mode);
            var stage = NewStage();
            stage.loadStage("stage_blocks");
            // The step lets the removal of the online set take effect before the stage's children
            // are searched.
            Battle.Step();
            var root = stage.StageObj!;
            Assert.Equal(singleActive, root.Transform.Find("solo_set")!.Object.ActiveSelf);
            Assert.Equal(multiKept, root.Transform.Find("room_set") != null);
        }
        finally
        {
            // The folder setting is static and outlives the test, so it is cleared even on
            // failure, before the directory is deleted.
            StageAssets.UseFolder(null);
            TestFolders.Remove(folder);
        }
    }

    [Fact]
    public void A_stage_folder_walked_ahead_on_a_worker_reads_as_one_walked_at_its_first_read_and_a_missing_one_as_the_bundle()
    {
        var folder = TestFolders.Fresh("stage-ahead");
        Directory.CreateDirectory(Path.Combine(folder, "deep"));
        // The file lies in a subfolder that none of the reads mention, so it must be found by its
        // file name. Reading it with and without the stages/ prefix gives the same text.
        File.WriteAllText(Path.Combine(folder, "deep", "stage_ahead.json"), "{\"ahead\": 1}");
        try
        {
            StageAssets.UseFolder(folder);
            var worker = new Thread(StageAssets.IndexAhead);
            worker.Start();
            // Waiting for the worker makes its index complete before the first read, and the time
            // limit turns a hang into a failure.
            Assert.True(worker.Join(TimeSpan.FromMinutes(1)));
            Assert.Equal("{\"ahead\": 1}", StageAssets.LoadText("stages/stage_ahead", "json"));
            Assert.Null(StageAssets.LoadText("stages/stage_none", "json"));

            // Without a walk ahead the first read walks the folder.
            StageAssets.UseFolder(folder);
            Assert.Equal("{\"ahead\": 1}", StageAssets.LoadText("stage_ahead", "json"));

            // A folder that is not there reads as none: the bundle's asset.
            StageAssets.UseFolder(null);
            // The bundle's answer is taken first as the yardstick, so the comparison holds whether
            // or not the bundle has such an asset.
            var fromBundle = StageAssets.LoadText("stage_ahead", "json");
            StageAssets.UseFolder(Path.Combine(folder, "missing"));
            StageAssets.IndexAhead();
            Assert.Equal(fromBundle, StageAssets.LoadText("stage_ahead", "json"));
        }
        finally
        {
            StageAssets.UseFolder(null);
            TestFolders.Remove(folder);
        }
    }

    [Fact]
    public void The_sky_type_is_kept_and_a_negative_one_leaves_the_cloud_alone()
    {
        Start(sceneGame.GAME_MODE.SINGLE);
        var stage = NewStage();
        stage.setSkyType(5, 2);
        // Setting the same pair again must leave both values as they are.
        stage.setSkyType(5, 2);
        Assert.Equal((5, 2), (stage.skyType, stage.cloudType));
        stage.setSkyType(-1, 3);
        // The sky type itself takes the -1, but the cloud type 3 passed along with it is ignored
        // and 2 remains.
        Assert.Equal((-1, 2), (stage.skyType, stage.cloudType));
    }
    // A template's lists keep their strings in order and pass over any other value; a mode that
    // names no move reads as the error mode.
    [Theory]
    [InlineData("""{"links":["up",5,"down",null,"left"],"modes":["JUMP",1,"bad","W_JUMP","2"]}""", "up,down,left", "JUMP,ERR_MODE,W_JUMP,THROUGH")]
    [InlineData("""{"links":[],"modes":[]}""", "", "")]
    [InlineData("""{"links":"up","modes":{"a":"JUMP"}}""", "", "")]
    public void A_jump_point_reads_its_links_and_modes(string json, string links, string modes)
    {
        Start(sceneGame.GAME_MODE.SINGLE);
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        var o = new SceneObject("point");
        SpawnTemplates.AddConnecter(o, doc.RootElement);
        var point = o.GetComponent<jumpConnecter>()!;

        // In the first row 5 and null are dropped from the links and the number 1 from the modes,
        // while the string "2" is read as a numeric value and becomes THROUGH. A links value that
        // is a string, or a modes value that is an object, gives an empty list.
        Assert.Equal(links, string.Join(',', point.LinkNames));
        Assert.Equal(modes, string.Join(',', point.LinkModes));
    }
}
