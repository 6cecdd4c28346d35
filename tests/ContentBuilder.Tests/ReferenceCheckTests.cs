using Engine;
using Engine.Animation;

namespace ContentBuilder.Tests;

/// <summary>What the game's readers would refuse at play time is refused when the content is built, with its file and line.</summary>
public sealed class ReferenceCheckTests
{
    private static string Controller(string condition) =>
        "{\n \"kind\": \"controller\", \"version\": 1, \"name\": \"boss\",\n \"parameters\": [{ \"name\": \"isRun\", \"type\": \"bool\" }, { \"name\": \"speed\", \"type\": \"float\" }],\n"
        + " \"layers\": [{ \"name\": \"Base\", \"states\": [{ \"name\": \"walk\" }, { \"name\": \"neutral\" }],\n  \"transitions\": [{ \"from\": \"walk\", \"to\": \"neutral\",\n   \"conditions\": [\n"
        + "    " + condition + "\n   ] }] }]\n}\n";

    public static TheoryData<string, string> Conditions => new()
    {
        { "{ \"parameter\": \"isRun\", \"mode\": \"ifnot\" }", "condition mode \"ifnot\" is not one the engine reads" },
        { "{ \"parameter\": \"isWalk\", \"mode\": \"if\" }", "the parameter \"isWalk\", which the controller does not declare" },
        { "{ \"parameter\": \"speed\", \"value\": 1 }", "condition on the float parameter \"speed\" has no mode" },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void A_condition_the_engine_refuses_stops_the_build_at_its_line(string condition, string message)
    {
        var text = Controller(condition);

        // The engine's own reader refuses it at play time ...
        var errors = new List<string>();
        using (Log.AddSink((level, line) =>
        {
            if (level == LogLevel.Error)
            {
                errors.Add(line);
            }
        }))
        {
            var read = AnimationFiles.ReadController(text, "boss.controller", _ => null);
            Assert.True(read!.Layers[0].States.Single(s => s.Name == "walk").Transitions.Single().Disabled);
        }

        Assert.Contains(errors, e => e.Contains("boss.controller", StringComparison.Ordinal));

        // ... and the builder refuses the file, at the condition's line.
        using var space = new Workspace();
        space.Manifest(("enemy_model", "enemy_model", ""));
        var path = space.Write("enemy_model/boss.controller", text);
        var error = Assert.Single(space.Build().Errors);
        Assert.Equal((path, 7), (error.File, error.Line));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        Assert.False(Directory.Exists(space.Output));
    }

    [Fact]
    public void The_modes_the_engine_reads_pass()
    {
        foreach (var mode in AnimationFiles.ConditionModes.Keys)
        {
            Assert.Empty(AnimationFiles.CheckConditions(Controller("{ \"parameter\": \"isRun\", \"mode\": \"" + mode + "\" }")));
        }

        Assert.Empty(AnimationFiles.CheckConditions(Controller("{ \"parameter\": \"isRun\" }"))); // a bool without a mode means "if"
    }

    public static TheoryData<string, string, int, string> StageNames => new()
    {
        // script text, its line with the fault, the expected part of the message
        { "stage_default/script/single/stage_009.txt", "// quest 9\nSTAGE_NAME stage_009\nSTART\nEND\n", 2, "STAGE_NAME names the stage template \"stage_009\"" },
        { "stage_default/script/single/stage_001.txt", "STAGE_NAME stage_001\nSTART\nCHANGE stage_001_W02\nEND\n", 3, "CHANGE names the script \"stage_001_W02\"" },
    };

    [Theory]
    [MemberData(nameof(StageNames))]
    public void A_stage_script_naming_a_missing_stage_or_script_is_refused_at_its_line(string file, string text, int line, string message)
    {
        using var space = new Workspace();
        space.Manifest(("stage_default", "stage_default", ""));
        space.Write("stage_default/stages/questdata/stage_001.json", "{\"format\": 1, \"kind\": \"stage\"}");
        var path = space.Write(file, text);

        var error = Assert.Single(space.Build().Errors);

        Assert.Equal((path, line), (error.File, error.Line));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_stage_script_whose_names_are_all_there_builds()
    {
        using var space = new Workspace();
        space.Manifest(("stage_default", "stage_default", ""));
        space.Write("stage_default/stages/questdata/stage_001.json", "{\"format\": 1, \"kind\": \"stage\"}");
        space.Write("stage_default/script/single/stage_001.txt", "STAGE_NAME stage_001\nSTART\nCHANGE stage_001_W02\nEND\n");
        space.Write("stage_default/script/single/stage_001_W02.txt", "SET_WAVE 2\nEND\n");

        Assert.Empty(space.Build().Errors);
    }

    [Theory]
    [InlineData("zako_sword", true)]    // a controller of the fighters' bundle
    [InlineData("boss", true)]          // the enemy bundle's own
    [InlineData("anime_lance", false)]  // neither
    public void An_enemy_model_animator_must_name_a_controller_there_is(string animator, bool builds)
    {
        using var space = new Workspace();
        space.Manifest(("enemy_model", "enemy_model", ""), ("battle_anime", "battle_anime", ""));
        space.Write("enemy_model/boss.controller", Controller("{ \"parameter\": \"isRun\", \"mode\": \"ifNot\" }"));
        space.Write("battle_anime/zako_sword.controller", Controller("{ \"parameter\": \"isRun\", \"mode\": \"if\" }"));
        var path = space.Write("enemy_model/ENEMY_101.prefab", "{\n \"format\": 1,\n \"kind\": \"fighter\",\n \"enemy\": { \"script\": \"enemy_human\",\n  \"animator\": \"" + animator + "\" }\n}\n");

        var errors = space.Build().Errors;

        if (builds)
        {
            Assert.Empty(errors);
            return;
        }

        var error = Assert.Single(errors);
        Assert.Equal((path, 5), (error.File, error.Line));
        Assert.Contains("animator \"anime_lance\" is a controller of neither", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("enemy_charger", "\"neutral\", \"Charge_1\", \"Charge_3\", \"Hit_Charge_1\", \"getup\"", null)]
    [InlineData("enemy_charger", "\"neutral\", \"Charge_1\", \"Hit_Charge_1\", \"getup\"", "Charge_3")]
    [InlineData("enemy_daruma", "\"waiting\", \"walk\", \"surprise\", \"atack_1\"", "jump_1_1")]
    [InlineData("enemy_human", "\"neutral\"", null)] // a kind that plays no state by name
    [InlineData("enemy_swordman", "\"neutral\", \"walk\"", "guard2")]
    [InlineData("enemy_shurikenman", "\"guard2\"", null)]
    public void An_enemy_controller_lacking_a_state_its_kind_plays_stops_the_build_at_the_models_animator_line(string script, string states, string? missing)
    {
        using var space = new Workspace();
        space.Manifest(("enemy_model", "enemy_model", ""));
        var list = string.Join(", ", states.Split(", ").Select(n => "{ \"name\": " + n + " }"));
        space.Write("enemy_model/kind.controller", "{\n \"kind\": \"controller\", \"version\": 1, \"name\": \"kind\",\n \"layers\": [{ \"name\": \"Base\", \"states\": [" + list + "] }]\n}\n");
        var path = space.Write("enemy_model/ENEMY_75199.prefab", "{\n \"format\": 1,\n \"kind\": \"fighter\",\n \"enemy\": { \"script\": \"" + script + "\",\n  \"animator\": \"kind\" }\n}\n");

        var errors = space.Build().Errors;

        if (missing == null)
        {
            Assert.Empty(errors);
            return;
        }

        var error = Assert.Single(errors);
        Assert.Equal((path, 5), (error.File, error.Line));
        Assert.Contains(script + " plays the state \"" + missing + "\", which its controller lacks", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("cm_030_2danjump", true)]
    [InlineData("cm_031_missing", false)]
    public void An_effect_a_clip_event_shows_must_be_an_effect_template(string effect, bool builds)
    {
        using var space = new Workspace();
        space.Manifest(("vfx_battle", "vfx_battle", ""), ("battle_anime", "battle_anime", ""));
        space.Write("vfx_battle/cm_030_2danjump.prefab", "{\"format\": 1, \"kind\": \"effect\", \"name\": \"cm_030_2danjump\", \"effect\": \"general\"}");
        var path = space.Write("battle_anime/sword_jump2.anim",
            "{\n \"kind\": \"clip\", \"version\": 1, \"name\": \"sword_jump2\", \"length\": 0.4,\n \"events\": [\n  { \"time\": 0.1, \"function\": \"effect\", \"string\": \"" + effect + "\" }\n ]\n}\n");

        var errors = space.Build().Errors;

        if (builds)
        {
            Assert.Empty(errors);
            return;
        }

        var error = Assert.Single(errors);
        Assert.Equal((path, 4), (error.File, error.Line));
        Assert.Contains("effect event shows \"cm_031_missing\", which the bundle \"vfx_battle\" lacks", error.Message, StringComparison.Ordinal);
    }
}
