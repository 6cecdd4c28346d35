/*
 * Feeds short JSON texts to the content checks and expects a fault that names the file and line,
 * with no battle started. Hit objects go through ScriptFault, CheckContent and Build, which have
 * to agree on the same fault. Drivers go through SkillDriverChecks, which holds a clip's events
 * against the locator lists of the prefab that plays it. The expected line numbers are counted
 * within the constants, so adding or removing a line in one of them shifts the numbers in the
 * tests.
 */
using System.Text.Json;
using Engine;
using Game.Battle;
using Game.Tests.Master;

namespace Game.Tests.Battle.Skill.Objects;

/// <summary>Skill objects the battle cannot run are refused with their file and line: a thunder of one bolt, a one-bullet burst, a driver event past its locators.</summary>
public sealed class SkillObjectFaultTests
{
    private const string Thunder = """
        {
          "format": 1, "kind": "hitobject", "script": "miko_thunder",
          "spheres": [{ "radius": 0.1 }],
          "fields": {
            "THUNDER_MAX": 1
          }
        }
        """;

    private const string Burst = """
        {
          "format": 1, "kind": "hitobject", "script": "RandomBurst",
          "spheres": [{ "radius": 0.1 }],
          "fields": {
            "prefabName": "shot",
            "numBullet": 1
          }
        }
        """;

    private const string Swords = """
        {
          "format": 1, "kind": "hitobject", "script": "LightSword",
          "spheres": [{ "radius": 0.1 }],
          "fields": {
            "numGenerate": 3,
            "locators": ["@a", "@b"]
          }
        }
        """;

    [Theory]
    [InlineData(Thunder, 5, "THUNDER_MAX 1")]
    [InlineData(Burst, 6, "numBullet 1")]
    [InlineData(Swords, 6, "locators 2 for numGenerate 3")]
    public void A_hit_object_its_script_cannot_run_is_refused_with_its_line_and_skipped(string json, int line, string says)
    {
        using var doc = JsonDocument.Parse(json);
        var fault = HitObjectTemplates.ScriptFault(doc.RootElement, json);
        Assert.NotNull(fault);
        Assert.Equal(line, fault.Value.Line);
        Assert.Contains(says, fault.Value.Message, StringComparison.Ordinal);
        // The same fault has to come out of the check over a whole set of files, now with the
        // file's name attached.
        Assert.Contains(HitObjectTemplates.CheckContent([("t.prefab", json)], _ => null, "actprms"), f => f.File == "t.prefab" && f.Line == line);
        // The capture must be open before Build runs, since Build reports the fault only through
        // the log and returns null.
        using var logs = new LogCapture();
        Assert.Null(HitObjectTemplates.Build(json, "t.prefab"));
        Assert.Contains(logs.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("t.prefab:" + line + ": ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each case changes one spot of a refused text. The third keeps its single bullet and passes
    /// through oneShotBurst alone. A pattern that was not found would leave the text as it was, and
    /// its fault would fail the test.
    /// </summary>
    [Theory]
    [InlineData(Thunder, "\"THUNDER_MAX\": 1", "\"THUNDER_MAX\": 2")]
    [InlineData(Burst, "\"numBullet\": 1", "\"numBullet\": 2")]
    [InlineData(Burst, "\"numBullet\": 1", "\"numBullet\": 1, \"oneShotBurst\": true")]
    [InlineData(Swords, "\"@b\"]", "\"@b\", \"@c\"]")]
    public void The_same_objects_pass_with_two_bolts_two_bullets_a_one_shot_burst_or_a_mount_point_a_sword(string json, string from, string to)
    {
        var fixedJson = json.Replace(from, to, StringComparison.Ordinal);
        using var doc = JsonDocument.Parse(fixedJson);
        Assert.Null(HitObjectTemplates.ScriptFault(doc.RootElement, fixedJson));
    }

    /// <summary>
    /// Two locators and one marker, so attack events may go up to 2 and explosion events only up to
    /// 1.
    /// </summary>
    private const string Driver = """
        { "format": 1, "kind": "effect", "effect": "FullBurst", "animator": "skills/d",
          "fields": { "locators": ["@a", "@b"], "explodeLocator": ["@m"] } }
        """;

    private const string Clip = """
        {
         "kind": "clip", "version": 1, "name": "d", "length": 1,
         "events": [
          { "time": 0.1, "function": "eff_attack", "int": 2 },
          { "time": 0.2, "function": "eff_attack", "int": 3 },
          { "time": 0.3, "function": "explode_attack", "int": 1 },
          { "time": 0.4, "function": "explode_effect", "int": 2 },
          { "time": 0.5, "function": "end" }
         ]
        }
        """;

    [Fact]
    public void A_driver_event_past_its_locators_or_markers_is_refused_with_the_clips_line()
    {
        // The lookup answers only to the name in the driver's "animator" field, so the clip is
        // found only if the check follows that field. Comparing the whole list also proves that
        // the three valid events raise no fault.
        var faults = SkillDriverChecks.CheckContent([("d.prefab", Driver)], bundle => bundle == "skills/d" ? [("d.anim", Clip)] : []);
        Assert.Equal([("d.anim", 5), ("d.anim", 7)], faults.Select(f => (f.File, f.Line)));
        Assert.Contains("eff_attack(3)", faults[0].Message, StringComparison.Ordinal);
        Assert.Contains("explode_effect(2)", faults[1].Message, StringComparison.Ordinal);
    }
}
