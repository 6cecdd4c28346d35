using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.View;
using Game.Battle;
using static Game.Battle.Unit;

namespace Game.Tests.Battle;

/// <summary>Our fighter content: the primitive rigs, the sword controllers and clips, the test stage, and the builder's checks.</summary>
public sealed class FighterContentTests : FighterTest
{
    private static readonly string Bundles = Path.Combine(TestFolders.ContentRoot(), "bundles");

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Unit_rigs_carry_the_bone_chain_and_the_children_the_fighter_finds(int model)
    {
        var name = Data.GMUnitManager.ModelName(model);
        var template = FighterModel.Build(File.ReadAllText(Path.Combine(Bundles, "unit_0000" + model, name + ".prefab")), name);
        Assert.NotNull(template);
        var o = SceneObject.Instantiate(template);
        Assert.NotNull(o.Transform.Find("Root/Basic/Waist"));
        Assert.NotNull(o.Transform.FindDeep("R_Weapon"));
        foreach (var child in (string[])["auto_attack", "hit_collider"])
        {
            Assert.NotNull(o.Transform.Find(child));
        }

        Host.Step(Frame);

        // The shadow comes from the built-in "unit/shadow" at its first placement, late in the frame.
        Assert.NotNull(o.Transform.Find("shadow(Clone)"));
        var u = o.GetComponent<player_000>()!;
        u.initialize();
        Assert.NotNull(u.common.collider_weapon_right);
        Assert.NotNull(u.common.hit_collider);
        Assert.Equal(new Vector3(0, 0.9f, 0), u.common.waistPos);
    }

    [Fact]
    public void The_first_starters_glowing_fist_shows_only_while_its_model_group_is_on()
    {
        var name = Data.GMUnitManager.ModelName(1);
        var o = SceneObject.Instantiate(FighterModel.Build(File.ReadAllText(Path.Combine(Bundles, "unit_00001", name + ".prefab")), name)!);
        var glow = Assert.Single(o.GetComponentsInChildren<model_group>(true));
        Assert.Equal((1, false), (glow.mdoel_group, glow.Object.ActiveSelf));

        // A part of the first group is the fighter's own look: it stays on when the others go.
        var own = new SceneObject("own_look", o.Transform).AddComponent<model_group>();
        Host.Step(Frame);
        var u = o.GetComponent<player_000>()!;
        Assert.Equal((false, true), (glow.Object.ActiveSelf, own.Object.ActiveSelf));
        u.EnableModelGroup(1);
        Assert.True(glow.Object.ActiveSelf);
        u.AllDisableModelGroup();
        Assert.Equal((false, true), (glow.Object.ActiveSelf, own.Object.ActiveSelf));
    }

    [Fact]
    public void Spring_joints_read_their_type_by_name_or_number_and_keep_only_the_hit_bones_the_rig_has()
    {
        var name = Data.GMUnitManager.ModelName(1);
        var model = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(Bundles, "unit_00001", name + ".prefab")))!;
        model["joints"] = System.Text.Json.Nodes.JsonNode.Parse("""
            [
              {"bone": "Ponytail", "type": "HAIR", "hit": [{"bone": "Breast"}, {"bone": "Tail", "radius": 0.9}, {"bone": "Head", "radius": 0.16}]},
              {"bone": "Ponytail_1", "type": "0", "hit": [{"bone": "Nowhere"}]},
              {"bone": "Ponytail_2", "type": "hair"},
              {"bone": "Tail", "type": "HAIR"}
            ]
            """);
        var template = FighterModel.Build(model.ToJsonString(), name)!;
        VM_joint Joint(string bone) => template.Transform.FindDeep(bone)!.Object.GetComponent<VM_joint>()!;

        var first = Joint("Ponytail");
        Assert.Equal(VM_joint.TYPE.HAIR, first.joint_type);
        Assert.Equal(["Breast", "Head"], first.HitObjects.Select(o => o!.Name));
        Assert.Equal([0.3f, 0.16f], first.HitRadius);
        // A number names the type too; an unknown name (the names are case-sensitive) leaves the default.
        Assert.Equal((VM_joint.TYPE.MANUAL, 0, 0), (Joint("Ponytail_1").joint_type, Joint("Ponytail_1").HitObjects.Length, Joint("Ponytail_1").HitRadius.Length));
        Assert.Equal(VM_joint.TYPE.NORMAL, Joint("Ponytail_2").joint_type);
        Assert.Empty(Joint("Ponytail_2").HitObjects);
        Assert.Contains(Logs, l => l.Contains("spring bone \"Tail\" is unknown"));
    }

    [Fact]
    public void A_model_that_is_not_a_fighter_is_refused_with_a_log_line()
    {
        Assert.Null(FighterModel.Build("{\"format\": 1, \"kind\": \"stage\"}", "bad.prefab"));
        Assert.Null(FighterModel.Build("{not json", "worse.prefab"));
        Assert.Contains(Logs, l => l.Contains("bad.prefab: not a fighter model"));
        Assert.Contains(Logs, l => l.Contains("worse.prefab: not JSON"));
    }

    [Theory]
    [InlineData("anime_sword")]
    [InlineData("anime_sword_w")]
    public void Sword_controllers_pass_the_builder_checks_and_play_their_motions(string name)
    {
        var text = File.ReadAllText(Path.Combine(Bundles, "battle_anime", name + ".controller"));
        Assert.Null(FighterContentChecks.Check(name + ".controller", text));
        var controller = SwordController(name);
        foreach (var state in FighterContentChecks.RequiredStates)
        {
            Assert.NotNull(controller.Layers[0].FindState(StableHash.Of(state)));
        }

        foreach (var file in Directory.GetFiles(Path.Combine(Bundles, "battle_anime"), "*.anim"))
        {
            Assert.Null(FighterContentChecks.Check(Path.GetFileName(file), File.ReadAllText(file)));
        }
    }

    [Fact]
    public void The_builder_refuses_a_clip_event_without_handler_and_a_controller_missing_a_state()
    {
        const string clip = "{\"kind\": \"clip\", \"version\": 1, \"name\": \"c\", \"length\": 1,\n \"events\": [\n {\"time\": 0.1, \"function\": \"atack\", \"int\": 1}]}";
        Assert.Equal((3, "clip event \"atack\" has no handler on the fighter"), FighterContentChecks.Check("c.anim", clip));
        // The fighter's common data answers on the same object: the companion option's commands are handled.
        const string option = "{\"kind\": \"clip\", \"version\": 1, \"name\": \"c\", \"length\": 1,\n \"events\": [\n {\"time\": 0.1, \"function\": \"OriginalOptionCommand\", \"int\": 1}]}";
        Assert.Null(FighterContentChecks.Check("c.anim", option));
        // A soldier's clip is checked against its kind, which the fighter's other parts do not stand in for.
        Assert.Equal((3, "clip event \"OriginalOptionCommand\" has no handler on enemy_swordman"), FighterContentChecks.Check("swordman_c.anim", option));
        const string controller = "{\"kind\": \"controller\", \"version\": 1, \"layers\": [{\"name\": \"sword\", \"states\": [{\"name\": \"neutral\"}]}]}";
        Assert.Equal("fighter controller lacks the state \"walk\"", FighterContentChecks.Check("anime_rod.controller", controller)?.Message);
        Assert.Null(FighterContentChecks.Check("menu.controller", controller));
    }

    [Fact]
    public void Attack_events_must_name_rows_of_the_tables()
    {
        var tables = Path.Combine(Bundles, "actprms");
        string? Table(string name) => File.Exists(Path.Combine(tables, name + ".txt")) ? File.ReadAllText(Path.Combine(tables, name + ".txt")) : null;
        var shipped = Directory.GetFiles(Path.Combine(Bundles, "battle_anime"), "*.anim").Select(f => (f, File.ReadAllText(f)));
        Assert.Empty(FighterContentChecks.CheckAttackIds(shipped, Table));

        const string bad = "{\"kind\": \"clip\", \"events\": [\n {\"time\": 0, \"function\": \"attack\", \"int\": 4242},\n {\"time\": 0, \"function\": \"attack\", \"int\": -1}]}";
        var fault = Assert.Single(FighterContentChecks.CheckAttackIds([("bad.anim", bad)], Table));
        Assert.Equal(("bad.anim", 2), (fault.File, fault.Line));
        Assert.Empty(FighterContentChecks.CheckAttackIds([("bad.anim", bad)], _ => null));
    }

    [Fact]
    public void Attack_rows_hold_no_fraction_in_their_whole_number_columns()
    {
        var shipped = Path.Combine(Bundles, "actprms", "attack_params2.txt");
        Assert.Empty(FighterContentChecks.CheckAttackRows(shipped, File.ReadAllText(shipped)));

        // A fraction is a fault where the column holds whole numbers; a whole number written with a
        // point and a fraction in a column of fractions are not.
        const string table = "{\"Items\": [\n {\"id\": 7001, \"x\": 50.0, \"range\": 70, \"hitstop\": 0.06},\n {\"id\": 70020, \"x\": 20},\n"
            + " {\"id\": 7002, \"x\": 0.5, \"y\": 110, \"attack_rate\": 99.9}]}";
        Assert.Equal(
            [
                ("t.txt", 4, "attack row 7002: \"x\" is 0.5, but the column holds whole numbers (hundredths of a unit), so it would be read as 0"),
                ("t.txt", 4, "attack row 7002: \"attack_rate\" is 99.9, but the column holds whole numbers, so it would be read as 99"),
            ],
            FighterContentChecks.CheckAttackRows("t.txt", table));
        Assert.Empty(FighterContentChecks.CheckAttackRows("t.txt", "not a table"));
    }

    [Fact]
    public void On_the_test_stage_a_sword_attack_arms_its_attack_on_the_swing_and_a_dive_crashes_through_both_platforms()
    {
        Stage.area_bottom = -20f;
        LoadStage();
        var u = ReadyFighter<player_000>("P", new Vector3(0, 0, 0), SwordController("anime_sword"));
        u.setActionState(ACTION_STATE.ATTACK);
        u.changeMotion("attack01");
        var armed = -1;
        for (var f = 0; f < 20 && armed < 0; f++)
        {
            StepFighter(u);
            if (u.LastArmedAttackId == 1001)
            {
                armed = f;
            }
        }

        // The clip arms its attack as the swing starts, a few frames after the press, not on it (the window
        // it holds open needs the battle's attack rows: the landing tests follow it in a quest).
        Assert.InRange(armed, 1, 10);

        u.Transform.Position = new Vector3(-4, 9, 0);
        u.FallAtkPlateThrough = 2;
        for (var i = 0; i < 120 && !u.common.isGround; i++)
        {
            u.common.velocity = new Vector3(0, -20, 0);
            u.checkGround(true, true, u.FallAtkPlateThrough);
            if (!u.common.isGround)
            {
                u.Transform.Position -= new Vector3(0, 20 * Frame, 0);
            }
        }

        Assert.Equal(1, u.FallAtkPlateThrough);
        Assert.Equal("ground", u.floorName);

        u.Transform.Position = new Vector3(11f, 0, 0);
        u.common.velocity = Vector3.Zero;
        u.WallStop(Frame);
        Assert.Equal(11f - 0.4f - 0.5f, u.Transform.Position.X, 4);
    }

    internal static AnimatorController SwordController(string name)
    {
        var dir = Path.Combine(Bundles, "battle_anime");
        var controller = AnimationFiles.ReadController(File.ReadAllText(Path.Combine(dir, name + ".controller")), name,
            clip => File.Exists(Path.Combine(dir, clip + ".anim")) ? AnimationFiles.ReadClip(File.ReadAllText(Path.Combine(dir, clip + ".anim")), clip) : null);
        Assert.NotNull(controller);
        return controller;
    }

    private static void LoadStage()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Bundles, "stage_test", "stage_fighter_test.json")));
        foreach (var c in doc.RootElement.GetProperty("colliders").EnumerateArray())
        {
            var o = new SceneObject(c.GetProperty("name").GetString()!) { Layer = Layers.NameToLayer(c.GetProperty("layer").GetString()!) };
            o.Transform.Position = Vec(c.GetProperty("center"));
            var box = o.AddComponent<BoxCollider>();
            box.Size = Vec(c.GetProperty("size"));
            box.OneWay = c.TryGetProperty("oneWay", out var w) && w.GetBoolean();
        }
    }

    private static Vector3 Vec(JsonElement e) => new(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle());

    [Fact]
    public void Every_fighter_models_legs_end_at_its_feet()
    {
        // A part's size is the box it fills: a leg of 0.8 hung 0.4 below its hip ends near the model's
        // origin, where the fighter stands, not half a leg into the floor.
        var files = Directory.GetFiles(Bundles, "*.prefab", SearchOption.AllDirectories)
            .Where(f => File.ReadAllText(f).Contains("\"kind\": \"fighter\"", StringComparison.Ordinal))
            .ToList();
        Assert.NotEmpty(files);
        var legs = 0;
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var o = SceneObject.Instantiate(FighterModel.Build(File.ReadAllText(file), name)!);
            foreach (var leg in o.GetComponentsInChildren<PrimitiveRenderer>().Where(r => r.Object.Name.EndsWith("_Leg_mesh", StringComparison.Ordinal)))
            {
                var world = Matrix4x4.CreateScale(leg.Size) * Matrix4x4.CreateTranslation(leg.Offset) * leg.Transform.LocalToWorld;
                var lowest = PrimitiveMeshes.Get(leg.Shape).Vertices.Min(v => Vector3.Transform(v, world).Y);
                Assert.True(MathF.Abs(lowest) < 0.15f, $"{name}: {leg.Object.Name} ends at {lowest}, not at its feet");
                legs++;
            }
        }

        Assert.True(legs > 20, $"only {legs} legs found");
    }

    /// <summary>
    /// An enemy that holds something holds a drawn weapon: pieces in colours of their own on its weapon
    /// bones or in its hands, not one bar in the colour of its body; and a weapon the model shows and
    /// hides as a whole (the general's "Sword") carries every piece under it, so none floats on alone.
    /// </summary>
    [Fact]
    public void Every_enemy_figures_weapon_is_drawn_of_its_own_pieces_not_a_bar_of_its_body_colour()
    {
        var faults = new List<string>();
        var armed = 0;
        foreach (var file in Directory.GetFiles(Path.Combine(Bundles, "enemy_model"), "*.prefab"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var o = SceneObject.Instantiate(FighterModel.Build(File.ReadAllText(file), name, player: false)!);
            var renderers = o.GetComponentsInChildren<PrimitiveRenderer>(true);
            var body = renderers.FirstOrDefault(r => r.Object.Name == "Breast_mesh")?.Color;
            var holders = new[] { "R_Weapon", "L_Weapon" }.Select(b => o.Transform.FindDeep(b)).OfType<Transform>().ToList();
            // The dress a kind wears on its hands (claws, fists: "look_" parts) is no weapon.
            var weapon = renderers.Where(r => !r.Object.Name.StartsWith("look_", StringComparison.Ordinal)
                && (holders.Any(h => r.Transform.IsChildOf(h)) || r.Transform.Parent?.Object.Name is "R_Hand" or "L_Hand")).ToList();
            if (weapon.Count == 0)
            {
                continue;
            }

            armed++;
            if (weapon.Count == 1)
            {
                faults.Add($"{name}: its weapon is one plain {weapon[0].Shape} ({weapon[0].Object.Name})");
            }

            faults.AddRange(weapon.Where(w => w.Color == body).Select(w => $"{name}: {w.Object.Name} is in the body's colour"));
            if (o.Transform.FindDeep("Sword") is { } sword)
            {
                faults.AddRange(weapon.Where(w => w.Transform != sword && !w.Transform.IsChildOf(sword)).Select(w => $"{name}: {w.Object.Name} hangs outside \"Sword\""));
            }
        }

        Assert.Empty(faults);
        Assert.True(armed >= 10, $"only {armed} armed enemy figures found");
    }

    /// <summary>
    /// An enemy's over-head gauge stands at its row's gauge height (the second skill column, in
    /// hundredths) above its feet: every row whose model we ship puts it at the top of the body, not
    /// on the ground or inside the model.
    /// </summary>
    [Fact]
    public void Every_enemy_rows_gauge_height_reaches_the_top_of_its_model()
    {
        var rows = JsonDocument.Parse(File.ReadAllText(Path.Combine(TestFolders.ContentRoot(), "master", "Enemy.json"))).RootElement;
        var low = new List<string>();
        var models = 0;
        foreach (var row in rows.EnumerateArray())
        {
            var id = row.GetProperty("id").GetInt32();
            var file = new[] { id, row.GetProperty("mid").GetInt32() }
                .Select(n => Path.Combine(Bundles, "enemy_model", $"ENEMY_{n}.prefab"))
                .FirstOrDefault(File.Exists)
                ?? (id == 79900 ? Path.Combine(Bundles, "enemy_model", "ENEMY_WEAPON.prefab") : null);
            if (file == null)
            {
                continue;
            }

            models++;
            var top = JsonDocument.Parse(File.ReadAllText(file)).RootElement.GetProperty("height").GetSingle() * row.GetProperty("body_size").GetSingle();
            var gauge = row.GetProperty("skill_id_2").GetInt32() * 0.01f;
            if (gauge < top - 0.05f || gauge > top + 0.5f)
            {
                low.Add($"{id}: gauge {gauge}, top {top}");
            }
        }

        Assert.True(models > 20, $"only {models} enemy rows with a model");
        Assert.Empty(low);
    }
}
