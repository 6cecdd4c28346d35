/*
 * Builds small throwaway content trees and checks how a controller that names a "base" comes out.
 * Space writes the fighter and a soldier that extends it from another bundle, a build merges the
 * two, and Delivered reads the result back out of the built bundle. Fault cases are made by
 * replacing text in the two constants, so their exact wording and line layout are part of the
 * tests. The last tests go on to enemy prefabs, whose script and animator are checked against the
 * controllers.
 */
using System.Text.Json;
using Engine.Assets;

namespace ContentBuilder.Tests;

/// <summary>A controller that extends a base in another bundle is delivered merged with it, and built again when the base changes.</summary>
public sealed class ControllerBaseTests
{
    /// <summary>
    /// Tests edit this text with Replace, so the strings they look for must stay as spelled here:
    /// "name": "walk", with its comma, and "name": "fighter", on the second line. The walk state
    /// loops and has a transition to neutral, which gives the soldier something to override and
    /// something to remove.
    /// </summary>
    private const string Base = """
        {
         "kind": "controller", "version": 1, "name": "fighter",
         "parameters": [{ "name": "toFall", "type": "trigger" }, { "name": "speed", "type": "float" }],
         "layers": [{ "name": "sword", "default": "neutral",
          "states": [
           { "name": "neutral", "clip": "sword_neutral", "loop": true },
           { "name": "walk", "clip": "sword_walk", "loop": true },
           { "name": "attack01", "clip": "sword_attack01" },
           { "name": "fly_1", "machine": "fly_state", "clip": "sword_fly" },
           { "name": "fly_2", "machine": "fly_state", "clip": "sword_fly" }
          ],
          "transitions": [
           { "from": "walk", "to": "neutral", "exitTime": 1.0 },
           { "from": "attack01", "to": "neutral", "exitTime": 1.0 },
           { "from": "neutral", "to": "fly_1", "conditions": [{ "parameter": "toFall", "mode": "if" }] }
          ] }]
        }

        """;

    private const string Soldier = """
        {
         "kind": "controller", "version": 1, "name": "soldier",
         "base": "battle_anime/fighter.controller",
         "parameters": [{ "name": "isGuard", "type": "bool" }, { "name": "speed", "type": "float", "default": 2 }],
         "layer": {
          "name": "soldier",
          "removeStates": ["fly_state.fly_*"],
          "states": [{ "name": "walk", "clip": "soldier_walk" }, { "name": "guard2", "clip": "sword_guard", "loop": true }],
          "clips": { "neutral": "soldier_idle", "attack01": "soldier_attack01" },
          "removeTransitions": [{ "from": "walk" }],
          "transitions": [{ "from": "guard2", "to": "neutral", "conditions": [{ "parameter": "isGuard", "mode": "ifNot" }] }]
         }
        }

        """;

    /// <summary>
    /// Only the soldier's text varies; the fighter is written as it stands, and a test that needs
    /// another one overwrites the file afterwards. The caller owns the returned workspace and
    /// disposes it.
    /// </summary>
    private static Workspace Space(string soldier)
    {
        var space = new Workspace();
        space.Manifest(("battle_anime", "battle_anime", ""), ("enemy_model", "enemy_model", ""));
        space.Write("battle_anime/fighter.controller", Base);
        space.Write("enemy_model/soldier.controller", soldier);
        return space;
    }

    /// <summary>
    /// Reads from the built bundle in the Android output folder, not from the source tree, so the
    /// tests see what a player would load.
    /// </summary>
    private static JsonElement Delivered(Workspace space, string bundle, string name)
    {
        var loaded = AssetBundle.LoadFromFile(Path.Combine(space.Output, "Android", bundle))!;
        try
        {
            // The bytes are copied and the element cloned, so the result depends neither on the
            // bundle, which is unloaded on the way out, nor on the parsed document.
            return JsonDocument.Parse(loaded.LoadAsset<AnimatorControllerAsset>(name)!.Bytes.ToArray()).RootElement.Clone();
        }
        finally
        {
            // Runs even when the asset is missing or its JSON is bad, so a failed test does not
            // leave the bundle loaded for the next one.
            loaded.Unload(true);
        }
    }

    private static string[] Names(JsonElement list, Func<JsonElement, string> of) => [.. list.EnumerateArray().Select(of)];

    [Fact]
    public void The_delivered_controller_is_its_base_with_its_states_clips_transitions_and_parameters_changed()
    {
        using var space = Space(Soldier);
        Assert.Empty(space.Build().Errors);

        var c = Delivered(space, "enemy_model", "soldier.controller");
        Assert.Equal("soldier", c.GetProperty("name").GetString());
        // The merge is finished at build time: the delivered file no longer refers to its base.
        Assert.False(c.TryGetProperty("base", out _));
        // Base parameters keep their order and new ones follow. The soldier's speed takes the
        // place of the fighter's and brings its default 2, while toFall and isGuard print nothing
        // after the colon because they have no default.
        Assert.Equal(["toFall:", "speed:2", "isGuard:"],
            Names(c.GetProperty("parameters"), p => p.GetProperty("name").GetString() + ":" + (p.TryGetProperty("default", out var d) ? d.GetRawText() : "")));
        var layer = Assert.Single(c.GetProperty("layers").EnumerateArray());
        // The layer takes the soldier's name, but its default state still comes from the fighter,
        // since the soldier gives none.
        Assert.Equal(("soldier", "neutral"), (layer.GetProperty("name").GetString(), layer.GetProperty("default").GetString()));

        // Replaced in place, added at the end, the flights left out; a clip swapped where the base's stays otherwise.
        Assert.Equal(["neutral=soldier_idle", "walk=soldier_walk", "attack01=soldier_attack01", "guard2=sword_guard"],
            Names(layer.GetProperty("states"), s => s.GetProperty("name").GetString() + "=" + s.GetProperty("clip").GetString()));
        // Index 1 is walk, by the order just checked. The fighter's walk loops and the soldier's
        // does not say so; a state given again replaces the old one whole, and its fields are not
        // mixed.
        Assert.False(layer.GetProperty("states")[1].TryGetProperty("loop", out _));

        // The walk's transition left out, the flight's gone with its state, the guard's added.
        Assert.Equal(["attack01>neutral", "guard2>neutral"],
            Names(layer.GetProperty("transitions"), t => t.GetProperty("from").GetString() + ">" + t.GetProperty("to").GetString()));

        // The engine reads the merged controller as any other.
        var read = Engine.Animation.AnimationFiles.ReadController(c.GetRawText(), "soldier.controller", _ => null)!;
        // States are looked up by the hash of their name. Since guard2 exists only in the
        // soldier's text, finding it shows that the engine sees the merged states.
        Assert.NotNull(read.Layers[0].FindState(Engine.Animation.StableHash.Of("guard2")));
    }

    [Fact]
    public void A_change_of_the_base_builds_the_controller_that_extends_it_again()
    {
        using var space = Space(Soldier);
        Assert.Empty(space.Build().Errors);
        // A second build with nothing changed must write nothing. Without this check, the
        // rewritten bundle below could not be put down to the change of the base.
        Assert.Empty(space.Build().Written);

        // Puts a state named victory in front of walk by reusing walk's opening brace. The
        // soldier's own file is left alone, so only the dependency on the base can cause its
        // bundle to be built again.
        space.Write("battle_anime/fighter.controller", Base.Replace("\"name\": \"walk\",", "\"name\": \"victory\", \"clip\": \"sword_victory\" },\n   { \"name\": \"walk\",", StringComparison.Ordinal));
        var again = space.Build();
        Assert.Empty(again.Errors);
        Assert.Contains(Path.Combine(space.Output, "Android", "enemy_model"), again.Written);
        var states = Delivered(space, "enemy_model", "soldier.controller").GetProperty("layers")[0].GetProperty("states");
        Assert.Contains("victory", Names(states, s => s.GetProperty("name").GetString()!));
    }

    public static TheoryData<string, string, int, string> Faults => new()
    {
        // what the soldier says, the file at fault, its line, the message
        { Soldier.Replace("battle_anime/fighter", "battle_anime/lancer", StringComparison.Ordinal), "enemy_model/soldier.controller", 3, "the base \"battle_anime/lancer.controller\" is no controller of the content" },
        { Soldier.Replace("battle_anime/fighter", "enemy_model/soldier", StringComparison.Ordinal), "enemy_model/soldier.controller", 3, "comes round to this controller again (soldier.controller -> soldier.controller)" },
        { Soldier.Replace("\"fly_state.fly_*\"", "\"fly_state.fly_*\",\n  \"crouch\"", StringComparison.Ordinal), "enemy_model/soldier.controller", 8, "leaves out the state \"crouch\", which its base lacks" },
        { Soldier.Replace("\"attack01\": \"soldier_attack01\"", "\"attack09\": \"soldier_attack01\"", StringComparison.Ordinal), "enemy_model/soldier.controller", 9, "gives a clip to the state \"attack09\"" },
        { Soldier.Replace("{ \"from\": \"walk\" }", "{ \"from\": \"guard\" }", StringComparison.Ordinal), "enemy_model/soldier.controller", 10, "leaves out the transition guard -> any, which its base lacks" },
        // merged, a condition on a parameter neither declares
        { Soldier.Replace("\"isGuard\", \"mode\"", "\"isGuarding\", \"mode\"", StringComparison.Ordinal), "enemy_model/soldier.controller", 3, "merged with its base, the controller has a fault" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_missing_base_a_base_cycle_or_an_edit_of_what_is_not_there_stops_the_build_at_its_line(string soldier, string file, int line, string message)
    {
        using var space = Space(soldier);
        // Exactly one error is expected, so a fault must not bring follow-up errors with it.
        var error = Assert.Single(space.Build().Errors);
        Assert.Equal((Path.Combine(space.Content, file), line), (error.File, error.Line));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        // A build with an error leaves no output folder at all, not even for the bundle that has
        // no fault.
        Assert.False(Directory.Exists(space.Output));
    }

    [Fact]
    public void Two_controllers_that_extend_each_other_stop_the_build_at_each_ones_base()
    {
        using var space = Space(Soldier);
        space.Write("battle_anime/fighter.controller", Base.Replace("\"name\": \"fighter\",", "\"name\": \"fighter\", \"base\": \"enemy_model/soldier.controller\",", StringComparison.Ordinal));
        var errors = space.Build().Errors;
        Assert.Equal([(Path.Combine(space.Content, "battle_anime/fighter.controller"), 2), (Path.Combine(space.Content, "enemy_model/soldier.controller"), 3)],
            errors.Select(e => (e.File, e.Line)).ToArray());
        Assert.All(errors, e => Assert.Contains("comes round to this controller again", e.Message, StringComparison.Ordinal));
    }

    /// <summary>
    /// The argument goes between the brackets of removeStates: empty text removes nothing and the
    /// build passes, while "getup" in quotes takes away a state that the enemy's script plays.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("\"getup\"", "getup")]
    public void The_states_an_enemy_kind_plays_are_looked_for_in_the_merged_controller(string removed, string? missing)
    {
        using var space = new Workspace();
        space.Manifest(("battle_anime", "battle_anime", ""), ("enemy_model", "enemy_model", ""));
        // The states are declared in the base alone; the extending controller adds none. The
        // passing case therefore shows that the check looks at the merged result.
        var states = string.Join(", ", new[] { "neutral", "Charge_1", "Charge_3", "Hit_Charge_1", "getup" }.Select(n => "{ \"name\": \"" + n + "\" }"));
        space.Write("battle_anime/charger.controller", "{\n \"kind\": \"controller\", \"version\": 1, \"name\": \"charger\",\n \"layers\": [{ \"name\": \"Base\", \"states\": [" + states + "] }]\n}\n");
        space.Write("enemy_model/kind.controller", "{\n \"kind\": \"controller\", \"version\": 1, \"name\": \"kind\", \"base\": \"battle_anime/charger.controller\",\n \"layer\": { \"removeStates\": [" + removed + "] }\n}\n");
        // The animator has a line to itself, the fifth, which is where the missing state must be
        // reported: at the prefab's reference, not in either controller.
        var path = space.Write("enemy_model/ENEMY_75199.prefab", "{\n \"format\": 1,\n \"kind\": \"fighter\",\n \"enemy\": { \"script\": \"enemy_charger\",\n  \"animator\": \"kind\" }\n}\n");

        var errors = space.Build().Errors;

        if (missing == null)
        {
            Assert.Empty(errors);
            return;
        }

        var error = Assert.Single(errors);
        Assert.Equal((path, 5), (error.File, error.Line));
        Assert.Contains("enemy_charger plays the state \"" + missing + "\", which its controller lacks", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("enemy_charger", 0)]
    [InlineData("enemy_chargr", 4)]
    public void A_model_naming_no_enemy_kind_stops_the_build_at_its_script(string script, int line)
    {
        using var space = new Workspace();
        space.Manifest(("enemy_model", "enemy_model", ""));
        var path = space.Write("enemy_model/ENEMY_75199.prefab", "{\n \"format\": 1,\n \"kind\": \"fighter\",\n \"enemy\": { \"script\": \"" + script + "\" }\n}\n");

        var errors = space.Build().Errors;

        if (line == 0)
        {
            Assert.Empty(errors);
            return;
        }

        var error = Assert.Single(errors);
        Assert.Equal((path, line), (error.File, error.Line));
        Assert.Contains("the enemy's script \"" + script + "\" is no class marked [EnemyScript]", error.Message, StringComparison.Ordinal);
    }
}
