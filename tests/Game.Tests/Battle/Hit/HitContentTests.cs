/*
 * Checks the JSON templates of hit objects in two ways: CheckContent collects faults over many
 * files and a table, and Build turns one template into an object with its collider and
 * effect_attack. Neither needs a running battle, so the class stands outside HitTestBase.
 */
using Game.Battle;

namespace Game.Tests.Battle.Hit;

/// <summary>What the content builder checks of hit objects, and the template format.</summary>
public sealed class HitContentTests
{
    /// <summary>
    /// Leaves out user_scaling on purpose of the default: the build test below expects it to be
    /// true.
    /// </summary>
    private const string Sphere = """{"format": 1, "kind": "hitobject", "name": "ok", "spheres": [{"radius": 0.5}], "duration": 0.3, "hit_update": 0.05, "is_hit_update_unit": true}""";

    /// <summary>
    /// Row 1103 also names a template that does not exist, but its type is not a hit object, so it
    /// must raise no fault. Only 1102 does.
    /// </summary>
    private static string? Tables(string name) => name == "attack_params2"
        ? """{"Items": [{"id": 1101, "type": "エフェクト当たり", "throw_name": "ok"}, {"id": 1102, "type": "エフェクト当たり", "throw_name": "gone"}, {"id": 1103, "type": "飛び道具", "throw_name": "shot"}]}"""
        : "";

    [Fact]
    public void The_builder_names_the_faulty_templates_and_the_rows_whose_hit_object_is_missing()
    {
        var faults = HitObjectTemplates.CheckContent(
            [("hitobject/ok.prefab", Sphere), ("hitobject/flat.prefab", """{"format": 1, "kind": "hitobject", "spheres": [{"radius": 0}]}"""),
             ("hitobject/other.prefab", """{"format": 1, "kind": "fighter"}"""), ("hitobject/broken.prefab", "{")],
            Tables, "attack_params2.txt");
        // Three bad templates and one bad row make four, so the exact count also proves that the
        // good template and rows 1101 and 1103 raise nothing.
        Assert.Equal(4, faults.Count);
        Assert.Contains(faults, f => f.File == "hitobject/flat.prefab" && f.Message.Contains("positive radius"));
        Assert.Contains(faults, f => f.File == "hitobject/other.prefab" && f.Message.Contains("format 1"));
        Assert.Contains(faults, f => f.File == "hitobject/broken.prefab" && f.Message.StartsWith("not JSON"));
        Assert.Contains(faults, f => f.File == "attack_params2.txt" && f.Message.Contains("row 1102") && f.Message.Contains("\"gone\""));
    }

    [Fact]
    public void A_template_builds_trigger_spheres_tagged_as_attacks_with_its_settings()
    {
        BattleLayers.Ensure();
        var t = HitObjectTemplates.Build(Sphere, "ok.prefab")!;
        var sphere = t.GetComponent<Engine.Physics.SphereCollider>()!;
        Assert.Equal(("ATTACK", true, 0.5f), (t.Tag, sphere.IsTrigger, sphere.Radius));
        var hit = t.GetComponent<effect_attack>()!;
        Assert.Equal((0.3f, 0.05f, true, true), (hit.duration, hit.hit_update, hit.is_hit_update_unit, hit.user_scaling));
        // A template without its format number gives null instead of an exception, so callers have
        // to check the result.
        Assert.Null(HitObjectTemplates.Build("{\"kind\": \"hitobject\"}", "bad.prefab"));
    }
}
