using System.Globalization;
using System.Numerics;
using Engine;
using Game.Data;

namespace Game.Battle;

/// <summary>
/// The field of one battle: chooses and starts the stage script, places the stage and wave
/// templates, hands their spawners to the registries, keeps the battle area and the two move-limit
/// walls, and answers the area queries. A component on the battle scene's object.
/// </summary>
public class stage_main : Component
{
    public sceneGame? scene;
    public SceneObject? stageObj;
    public SceneObject? stageCombineObj;
    public SceneObject? wave_object;
    public string stage_name = "";
    public int quest_master_id;
    public float area_end = 1000f;
    public float area_start = -1000f;
    public float area_top = 100f;
    public float area_bottom = -50f;
    public SceneObject? MoveLimitS;
    public SceneObject? MoveLimitE;
    public bool isMoveLimit;
    public int skyType = -1;
    public int cloudType = -1;

    /// <summary>The current cloud layer.</summary>
    public SceneObject? cloud_obj;

    /// <summary>The stage's sky, placed by <see cref="setSkyType"/>; none for a negative sky type or a missing template.</summary>
    public bg_sky? sky { get; set; }

    /// <summary>The stage light's target intensity (1 while the stage has no light setting).</summary>
    public float StageIntensity => stageObj?.GetComponent<stage_setting>()?.intensity ?? 1f;

    /// <summary>Move-limit updates run (the scene calls one per frame).</summary>
    public int MoveLimitUpdates;

    /// <summary>The instantiated stage template.</summary>
    public SceneObject? StageObj => stageObj;

    private static string D(int value, int digits) => value.ToString("D" + digits.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    private static GmGameRepository.GmGameInfo Record => GmGameRepository.Instance.GameInfo;

    private sceneGame.GAME_MODE Mode => scene?.game_mode ?? (sceneGame.GAME_MODE)(int)Record.game_mode;

    public void Initialize()
    {
        scene = SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>() ?? scene;
        initializeMoveLimit();
    }

    // ---- starting a stage ----------------------------------------------------------------------

    /// <summary>The script folder of the battle's mode, below "script/".</summary>
    public string ScriptFolder()
    {
        switch (Mode)
        {
            case sceneGame.GAME_MODE.TOWER:
                return "tower/T" + D(Record.SelectTowerId, 3) + "/";
            case sceneGame.GAME_MODE.SINGLE or sceneGame.GAME_MODE.TV:
                var q = GMQuestManager.Instance.getQuesIdParams(GMQuestManager.Instance.SelectedQuestMasterId);
                return q.map_idx == 3 ? "single/" : "single/Map" + D(q.map_idx, 9) + "/A" + D(q.area_idx, 3) + "/D" + D(q.difficulty, 2) + "/";
            default:
                return "battle/";
        }
    }

    /// <summary>Starts the stage script <paramref name="name"/> of the mode's folder; a new interpreter replaces the scene's current one.</summary>
    public void changeStage(string name)
    {
        setArea(-1000f, 1000f, 1000f, -1000f);
        isMoveLimit = false;
        stage_name = name;
        var script = new stage_script();
        if (scene != null)
        {
            scene.script = script;
        }

        script.initialize("script/" + ScriptFolder() + name, scene);
        setQuestNum(name);
        if (scene is { canPlay: true })
        {
            script.decode();
        }
    }

    /// <summary>The wave index (and, in single play, the quest's indexes) from the script name.</summary>
    public void setQuestNum(string filename)
    {
        var parts = filename.Split('_');
        var record = Record;
        switch (record.game_mode)
        {
            case GmGameRepository.ModeGame.SINGLE:
                if (parts[0] == "stage" && parts.Length > 1 && parts[1] == "training")
                {
                    return;
                }

                if (parts[0] == "stage" && parts.Length > 1 && parts[1].Contains("debug", StringComparison.Ordinal) && parts[1].Length >= 6
                    && int.TryParse(parts[1].AsSpan(5), NumberStyles.Integer, CultureInfo.InvariantCulture, out var debugWave))
                {
                    record.SelectWaveIndex = debugWave;
                    return;
                }

                var q = GMQuestManager.Instance.getQuesIdParams(GMQuestManager.Instance.SelectedQuestMasterId);
                record.SelectMapIndex = q.map_idx;
                record.SelectAreaIndex = q.area_idx;
                record.SelectDifficulty = (GmGameRepository.Difficulty)q.difficulty;
                record.SelectStageIndex = q.stage_idx;
                record.SelectQuestIndex = q.quest_idx;
                record.SelectWaveIndex = q.wave_idx;
                if (parts.Length >= 6 && parts[5].Length > 1 && int.TryParse(parts[5].AsSpan(1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var wave))
                {
                    record.SelectWaveIndex = wave;
                }

                break;
            case GmGameRepository.ModeGame.TOWER:
                if (parts[0] == "SCR" && parts.Length >= 4 && parts[3].Length > 1 && int.TryParse(parts[3].AsSpan(1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var towerWave))
                {
                    record.SelectWaveIndex = towerWave;
                }

                break;
            default:
                break;
        }
    }

    // ---- the stage template ------------------------------------------------------------------

    /// <summary>The template path a stage name loads from in the current mode.</summary>
    public string StageTemplatePath(string name)
    {
        if (Mode == sceneGame.GAME_MODE.SINGLE && GMQuestManager.Instance.SelectedQuestMasterId != 0)
        {
            name = "stage_quest/Map" + D(Record.SelectMapIndex, 9) + "/" + name;
        }

        return "stages/questdata/" + name;
    }

    /// <summary>Replaces the stage template: the old stage, wave and registries go first.</summary>
    public void loadStage(string name)
    {
        if (stageObj != null)
        {
            SceneObject.Destroy(stageObj);
            stageObj = null;
        }

        if (stageCombineObj != null)
        {
            SceneObject.Destroy(stageCombineObj);
            stageCombineObj = null;
        }

        if (wave_object != null)
        {
            SceneObject.Destroy(wave_object);
            wave_object = null;
        }

        destroy_stage_obj();
        scene?.script?.event_clear();
        var path = StageTemplatePath(name);
        var stage = StageAssets.Instantiate(path);
        if (stage == null)
        {
            Log.Error("Read Error : questdata/" + path["stages/questdata/".Length..]);
            return;
        }

        stageObj = stage;
        PrefixMoviePaths(stage);
        if (Mode is sceneGame.GAME_MODE.SINGLE or sceneGame.GAME_MODE.TOWER && stage.GetComponent<enemy_block>() is { } blocks)
        {
            if (blocks.multi_enemy_block != null)
            {
                SceneObject.Destroy(blocks.multi_enemy_block);
            }

            if (blocks.single_enemy_block is { } single)
            {
                selectEnemyLevel(single);
                single.SetActive(true);
            }
        }

        SceneObject.Find("jumpConnectManager")?.GetComponent<jumpConnectManager>()?.init(path["stages/questdata/".Length..]);
        loadWaveObject();
        stage.GetComponent<stageSetting>()?.Initialize();
    }

    /// <summary>The stage's movies play from the downloaded streaming files: each movie path is put below the application's streaming folder.</summary>
    public static void PrefixMoviePaths(SceneObject stage)
    {
        var folder = Game.App.GmAppController.Existing?.StreamingAssetsPath ?? Application.PersistentDataPath + "/StreamingAssets";
        foreach (var movie in stage.GetComponentsInChildren<Engine.Movie.MovieView>(true))
        {
            if (movie.MoviePath is not { Length: > 0 } path)
            {
                continue;
            }

            // A path the view already resolved against the program's own files keeps only its name below that folder.
            var name = Path.IsPathRooted(path) ? Path.GetRelativePath(Application.StreamingAssetsPath, path) : path;
            movie.MoviePath = folder + "/" + name.Replace('\\', '/');
        }
    }

    /// <summary>Keeps the enemy set "EnemysLV" + (difficulty + 1) and registers its spawners; other children go.</summary>
    public void selectEnemyLevel(SceneObject? blocks)
    {
        if (blocks == null)
        {
            return;
        }

        var keep = (int)Record.SelectDifficulty + 1;
        foreach (var child in blocks.Transform.Children.ToArray())
        {
            var name = child.Name;
            var at = name.IndexOf("EnemysLV", StringComparison.Ordinal);
            if (at >= 0)
            {
                if (!int.TryParse(name.Remove(at, 8), NumberStyles.Integer, CultureInfo.InvariantCulture, out var level))
                {
                    continue;
                }

                if (level == keep)
                {
                    child.Object.SetActive(true);
                    setGeneratorList(child.Object, scene?.enemy_manager);
                    continue;
                }
            }

            SceneObject.Destroy(child.Object);
        }
    }

    // ---- the wave template -------------------------------------------------------------------

    /// <summary>The wave file of the mode: quests by quest and wave, the tower by tower, floor and wave; none elsewhere.</summary>
    public string? WaveFileName()
    {
        var record = Record;
        switch (Mode)
        {
            case sceneGame.GAME_MODE.SINGLE:
                quest_master_id = GMQuestManager.Instance.SelectedQuestMasterId;
                return quest_master_id < 1 ? "wobject_debug_" + D(99, 9) + "_" + D(1, 2) : "wobject_" + D(quest_master_id, 9) + "_" + D(record.SelectWaveIndex, 2);
            case sceneGame.GAME_MODE.TOWER:
                var id = 10000001 + record.SelectTowerId * 10000 + record.SelectTowerFloorIndex;
                return "wobject_" + D(id, 9) + "_" + D(record.SelectWaveIndex, 2);
            default:
                return null;
        }
    }

    public void loadWaveObject()
    {
        if (WaveFileName() is { } file)
        {
            loadWavePrefab(file);
        }
    }

    public void loadWavePrefab(string filename)
    {
        var wave = StageAssets.Instantiate("wave_object/" + filename);
        if (wave == null)
        {
            return;
        }

        wave_object = wave;
        foreach (var block in SceneObject.FindAllWithTag("ENEMYS_BLOCK"))
        {
            setGeneratorList(block, scene?.enemy_manager);
        }

        foreach (var block in SceneObject.FindAllWithTag("GIMMICKS_BLOCK"))
        {
            setGeneratorList(block, SceneObject.Find("gimmickManager")?.GetComponent<gimmickManager>());
        }

        foreach (var block in SceneObject.FindAllWithTag("ITEMS_BLOCK"))
        {
            setGeneratorList(block, SceneObject.Find("itemManager")?.GetComponent<itemManager>());
        }
    }

    /// <summary>Hands every active spawner under <paramref name="blocks"/> (itself included), in hierarchy order, to <paramref name="manager"/>.</summary>
    public void setGeneratorList(SceneObject blocks, baseManager? manager)
    {
        if (manager == null)
        {
            return;
        }

        foreach (var generator in blocks.GetComponentsInChildren<baseGenerator>())
        {
            if (generator.Object.ActiveInHierarchy)
            {
                manager.addGenerator(generator.Object);
            }
        }
    }

    /// <summary>Clears the enemy, gimmick and item registries at once.</summary>
    public void destroy_stage_obj()
    {
        if (scene?.enemy_manager is { } enemies)
        {
            enemies.destroyAllEnemy(0f);
            enemies.removeAllGenerator();
        }

        foreach (var name in (ReadOnlySpan<string>)["gimmickManager", "itemManager"])
        {
            if (SceneObject.Find(name)?.GetComponent<baseManager>() is { } manager)
            {
                manager.destroyAllObject(0f);
                manager.removeAllGenerator();
            }
        }
    }

    // ---- the area --------------------------------------------------------------------------------

    public void setArea(float start, float end)
    {
        area_start = start;
        area_end = end;
    }

    public void setArea(float start, float end, float top, float bottom)
    {
        area_start = start;
        area_end = end;
        area_top = top;
        area_bottom = bottom;
        SceneObject.Find("playerManager")?.GetComponent<playerManager>()?.RefreshAIPlayer();
    }

    /// <summary>Inside the area grown by 0.01 on every side; lower edges inclusive, upper edges exclusive; z ignored.</summary>
    public bool isInArea(Vector3 pos) =>
        area_start - 0.01f <= pos.X && pos.X < area_end + 0.01f && area_bottom - 0.01f <= pos.Y && pos.Y < area_top + 0.01f;

    /// <summary>Outside where an enemy may stand: 1 in from each side, not above the top nor below the bottom.</summary>
    public bool isOutOfEnemyArea(Vector3 p) =>
        p.X < area_start + 1f || p.X > area_end - 1f || p.Y > area_top || p.Y < area_bottom;

    public float getAreaStart() => area_start;

    public float getAreaEnd() => area_end;

    public float getAreaTop() => area_top;

    public float getAreaBottom() => area_bottom;

    // ---- move-limit walls ------------------------------------------------------------------------

    public void setMoveLimit(bool val) => isMoveLimit = val;

    public void initializeMoveLimit()
    {
        isMoveLimit = false;
        var wall = ActionResource.LoadPrefab("effects/cm_048_wall", false);
        MoveLimitS = wall != null ? SceneObject.Instantiate(wall) : new SceneObject("cm_048_wall");
        MoveLimitE = wall != null ? SceneObject.Instantiate(wall) : new SceneObject("cm_048_wall");
        MoveLimitS.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        MoveLimitE.Transform.LocalScale = Vector3.One;
        MoveLimitS.SetActive(false);
        MoveLimitE.SetActive(false);
    }

    /// <summary>Shows the walls exactly while the limit is on, one unit outside each edge (nothing without a camera).</summary>
    public void updateMoveLimit()
    {
        MoveLimitUpdates++;
        if (MoveLimitS == null || MoveLimitE == null || SceneObject.Find(mainCamera.ObjectName) == null)
        {
            return;
        }

        MoveLimitS.SetActive(isMoveLimit);
        MoveLimitE.SetActive(isMoveLimit);
        MoveLimitS.Transform.Position = new Vector3(area_start - 1f, 0f, 0f);
        MoveLimitE.Transform.Position = new Vector3(area_end + 1f, 0f, 0f);
    }

    // ---- stage objects and light -----------------------------------------------------------------

    /// <summary>Shows or hides a part of the stage by child name or "/"-path; nothing when not found.</summary>
    public void setEnableObject(string obj_name, bool enabled)
    {
        if (stageObj?.Transform.Find(obj_name) is { } t)
        {
            t.Object.SetActive(enabled);
        }
    }

    /// <summary>The stage light's intensity through the stage's light setting (added when missing): at once when forced, else as the target it eases to; nothing without a stage.</summary>
    public void setStageIntensity(float val, bool forced)
    {
        if (stageObj == null)
        {
            return;
        }

        var light = stageObj.GetComponent<stage_setting>() ?? stageObj.AddComponent<stage_setting>();
        if (forced)
        {
            light.setForcedIntensity(val);
        }
        else
        {
            light.setIntensity(val);
        }
    }

    /// <summary>The scene's darkness end: back to full light, eased.</summary>
    public void setStageIntensity(float intensity, float duration) => setStageIntensity(intensity, false);

    /// <summary>Registers the item spawners under the stage's child "items" with the item registry.</summary>
    public void setItemGeneratorList(SceneObject stage)
    {
        if (stage.Transform.Find("items") is { } items)
        {
            setGeneratorList(items.Object, SceneObject.Find("itemManager")?.GetComponent<itemManager>());
        }
    }

    /// <summary>Registers the gimmick spawners under the stage's child "gimmicks" with the gimmick registry.</summary>
    public void setGimmickGeneratorList(SceneObject stage)
    {
        if (stage.Transform.Find("gimmicks") is { } gimmicks)
        {
            setGeneratorList(gimmicks.Object, SceneObject.Find("gimmickManager")?.GetComponent<gimmickManager>());
        }
    }

    /// <summary>
    /// Places the sky of <paramref name="type"/> under the battle camera ("BG_sky" below 100, "BG_Star"
    /// from 100) and gives it its type; a negative type removes the sky and leaves the cloud alone. A
    /// cloud type of 0 or more puts "bg_cloud_" + two digits under the sky's cloud holder; a negative
    /// one removes the cloud and keeps the remembered type. Nothing changes when nothing differs, so the
    /// stage's setting may call it every frame.
    /// </summary>
    public void setSkyType(int type, int cloud)
    {
        if (type != skyType)
        {
            skyType = type;
            if (sky != null)
            {
                SceneObject.Destroy(sky.Object);
                sky = null;
            }

            if (type < 0)
            {
                return;
            }

            var name = type < 100 ? "BG_sky" : "BG_Star";
            var template = ActionResource.LoadPrefab(name, false);
            if (template == null)
            {
                if (type >= 100)
                {
                    return;
                }

                Log.Warning("the sky template " + name + " is missing; the stage has no sky");
                return;
            }

            var made = SceneObject.Instantiate(template);
            made.Name = name;
            if (scene?.main_camera is { } camera)
            {
                made.Transform.SetParent(camera.Transform, false);
                made.Transform.LocalPosition = Vector3.Zero;
            }

            sky = made.GetComponent<bg_sky>() ?? made.AddComponent<bg_sky>();
            sky.changeSkyType(type);
        }

        if (cloud < 0)
        {
            if (cloud_obj != null)
            {
                SceneObject.Destroy(cloud_obj);
                cloud_obj = null;
            }

            return;
        }

        if (cloud == cloudType)
        {
            return;
        }

        cloudType = cloud;
        if (cloud_obj != null)
        {
            SceneObject.Destroy(cloud_obj);
            cloud_obj = null;
        }

        var cloudName = "bg_cloud_" + cloud.ToString("D2", CultureInfo.InvariantCulture);
        if (ActionResource.LoadPrefab(cloudName, false) is { } cloudTemplate && sky?.cloud is { } holder)
        {
            cloud_obj = SceneObject.Instantiate(cloudTemplate);
            cloud_obj.Transform.SetParent(holder.Transform, false);
            cloud_obj.Transform.LocalPosition = Vector3.Zero;
            cloud_obj.Transform.LocalRotation = Quaternion.Identity;
            cloud_obj.Transform.LocalScale = Vector3.One;
        }
    }

    private static readonly string[] MirroredNames = ["floor", "obj", "Connecter"];

    /// <summary>The red side's mirrored stage: every "floor", "obj" and "Connecter" without a mesh renderer goes to -x with x scale -1.</summary>
    public void invertStage() => Mirror(invert: true);

    /// <summary>Back from the mirror: every such transform, renderer or not, to -x with x scale 1.</summary>
    public void revertStage() => Mirror(invert: false);

    private void Mirror(bool invert)
    {
        if (stageObj == null)
        {
            return;
        }

        foreach (var name in MirroredNames)
        {
            foreach (var t in stageObj.Transform.DepthFirst().Where(t => t.Name == name).ToArray())
            {
                if (invert && t.Object.GetComponent<Engine.View.MeshRenderer>() != null)
                {
                    continue;
                }

                var p = t.LocalPosition;
                var sc = t.LocalScale;
                t.LocalPosition = new Vector3(-p.X, p.Y, p.Z);
                t.LocalScale = new Vector3(invert ? -1f : 1f, sc.Y, sc.Z);
            }
        }
    }

    public void checkStageEvent(string name, bool all_range) => scene?.script?.event_check(name, all_range);

    private static readonly string[] NoCombineTags = ["JUMP_POINTER", "NO_COMBINE", "FLOOR_GIMMICK", "NO_HANG_FLOOR_GIMMICK", "MOVE_FLOOR"];

    /// <summary>Materials of this name (the stage's trees) keep their own meshes.</summary>
    public const string TreeShader = "VM/VM_Stage_tree";

    /// <summary>
    /// Merges the stage's static meshes per material under a new object "stage": every active, enabled
    /// mesh renderer except event triggers, jump points, gimmick and moving floors, breakable blocks and
    /// trees; the merged ones are switched off.
    /// </summary>
    public void combine()
    {
        if (stageObj == null)
        {
            return;
        }

        var holder = new SceneObject("stage");
        stageCombineObj = holder;
        var groups = new Dictionary<string, (Engine.View.MaterialProperties Material, List<(Engine.View.Mesh Mesh, Matrix4x4 ToWorld)> Meshes)>(StringComparer.Ordinal);
        var order = new List<string>();
        var eventLayer = Layers.NameToLayer("STAGE_EVENT");
        foreach (var r in stageObj.GetComponentsInChildren<Engine.View.MeshRenderer>(true))
        {
            var o = r.Object;
            if (r.Mesh == null || !o.ActiveInHierarchy || !r.Enabled || (eventLayer >= 0 && o.Layer == eventLayer) ||
                Array.IndexOf(NoCombineTags, o.Tag) >= 0 || (o.Tag == "STAGE_OBJ" && o.GetComponent<baseBrokenBlock>() != null) ||
                r.Material.Name == TreeShader)
            {
                continue;
            }

            if (!groups.TryGetValue(r.Material.Name, out var group))
            {
                groups[r.Material.Name] = group = (r.Material, []);
                order.Add(r.Material.Name);
            }

            group.Meshes.Add((r.Mesh, r.Transform.LocalToWorld));
            r.Enabled = false;
        }

        foreach (var name in order)
        {
            createMesh(groups[name].Material, groups[name].Meshes, holder.Transform);
        }
    }

    /// <summary>One object named after the material drawing all <paramref name="meshes"/> merged in world space.</summary>
    public SceneObject createMesh(Engine.View.MaterialProperties mat, List<(Engine.View.Mesh Mesh, Matrix4x4 ToWorld)> meshes, Transform parent)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var triangles = new List<int>();
        var anyColor = meshes.Exists(m => m.Mesh.Colors.Length > 0);
        var allNormals = meshes.TrueForAll(m => m.Mesh.Normals.Length == m.Mesh.Vertices.Length);
        foreach (var (mesh, toWorld) in meshes)
        {
            var first = vertices.Count;
            foreach (var v in mesh.Vertices)
            {
                vertices.Add(Vector3.Transform(v, toWorld));
            }

            if (allNormals)
            {
                foreach (var n in mesh.Normals)
                {
                    var w = Vector3.TransformNormal(n, toWorld);
                    normals.Add(w.LengthSquared() > 0f ? Vector3.Normalize(w) : w);
                }
            }

            if (anyColor)
            {
                for (var i = 0; i < mesh.Vertices.Length; i++)
                {
                    colors.Add(i < mesh.Colors.Length ? mesh.Colors[i] : Color.White);
                }
            }

            foreach (var t in mesh.Triangles)
            {
                triangles.Add(first + t);
            }
        }

        var o = new SceneObject(mat.Name, parent);
        var renderer = o.AddComponent<Engine.View.MeshRenderer>();
        renderer.Material.CopyFrom(mat);
        renderer.Mesh = new Engine.View.Mesh
        {
            Name = mat.Name,
            Vertices = [.. vertices],
            Normals = allNormals ? [.. normals] : [],
            Colors = [.. colors],
            Triangles = [.. triangles],
        };
        return o;
    }

    /// <summary>The sky's fog; nothing without a sky.</summary>
    public void setFogType(int type) => sky?.changeFogType(type);

    /// <summary>A sound cue through the stage's event object; nothing when the stage has none.</summary>
    public void playStageSE(string name) => stageObj?.GetComponent<stage_event>()?.se(name);

    /// <summary>A switch at (x + 0.5, y) under the stage: hitting it sets the game flag to the value.</summary>
    public void setSwitchObj(string flag_name, int flag_value, float x, float y)
    {
        var o = StageAssets.Instantiate("treasurebox/switch_obj");
        if (o == null)
        {
            Log.Warning("stage template treasurebox/switch_obj is missing; the switch " + flag_name + " is a bare object");
            o = new SceneObject("switch_obj");
        }

        o.Transform.Position = new Vector3(x + 0.5f, y, 0f);
        o.Transform.Rotation = Quaternion.Identity;
        if (stageObj != null)
        {
            o.Transform.SetParent(stageObj.Transform, true);
        }

        (o.GetComponent<switchObj>() ?? o.AddComponent<switchObj>()).init(flag_name, flag_value);
    }

    /// <summary>Resets every active gimmick, then every active floor, of the stage (a versus start).</summary>
    public void Reset()
    {
        if (stageObj == null)
        {
            return;
        }

        foreach (var g in stageObj.GetComponentsInChildren<baseGimmick>())
        {
            if (g.Enabled && g.Object.ActiveInHierarchy)
            {
                g.Reset();
            }
        }

        foreach (var f in stageObj.GetComponentsInChildren<baseFloor>())
        {
            if (f.Enabled && f.Object.ActiveInHierarchy)
            {
                f.Reset();
            }
        }
    }

    public int getQuestMasterId() => quest_master_id;
}
