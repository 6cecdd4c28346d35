using System.Text.Json;
using Game.Battle;

namespace Game.Tests.Battle;

/// <summary>The effect templates the battle asks for by name, against the effect bundle: a missing one shows nothing and logs a warning.</summary>
public sealed class BattleEffectContentTests
{
    private static readonly string Content = TestFolders.ContentRoot();
    private static readonly string Effects = Path.Combine(Content, "bundles", "vfx_battle");

    /// <summary>
    /// Effects the battle code names itself: the AI's guard shield, the guarded hit and the broken guard, the boss's club whirl, the mimic's puff,
    /// the dizzy ring, the ninja art's mesh copies, the treasure's flight to the counter and the amulets, the heal, the
    /// recovery item's burst and the opened treasure's.
    /// </summary>
    private static readonly string[] NamedByCode =
    [
        AI_enemy_human.ShieldEffectPath["effects/".Length..], "cm_007_guard_barrier", "cm_009_guard_break", "eb_001_012_skill2_tornade", "smoke_effect",
        "cm_017_furafura", KujiNinpou.CopyEffect, "normal_treasure_fly",
        Unit.HealEffect, AI_enemy_human.PotionBreakEffect["effects/".Length..], "effect_treasure",
        .. ((string[])["fire", "water", "wind", "light", "dark"]).SelectMany(e => (string[])["talisman_effect_amulet_out_" + e, "talisman_effect_change_wait_" + e]),
    ];

    [Fact]
    public void Every_effect_the_status_rows_and_the_code_name_is_an_effect_template()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "master", "StateAbnormal.json")));
        var names = doc.RootElement.EnumerateArray()
            .SelectMany(r => (string[])[r.GetProperty("small_effect_name").GetString() ?? "", r.GetProperty("big_effect_name").GetString() ?? ""])
            .Where(n => n.Length > 0)
            .Concat(NamedByCode)
            .Distinct()
            .ToList();
        Assert.Contains("ef_poison_l", names);

        var missing = names.Where(n => !IsEffect(n)).ToArray();
        Assert.Equal([], missing);
    }

    [Fact]
    public void The_enemys_bomb_names_the_effect_it_shows_on_contact()
    {
        // The bomb shows its template's effect where it hits; an empty name asked the effect bundle for ".prefab".
        var bombs = WeaponsOfClass("gimmick_bomb");
        Assert.NotEmpty(bombs);
        foreach (var bomb in bombs)
        {
            var effect = bomb.RootElement.GetProperty("fields").TryGetProperty("EffectName", out var e) ? e.GetString() ?? "" : "";
            Assert.True(IsEffect(effect), bomb.RootElement.GetProperty("name").GetString() + " shows \"" + effect + "\" on contact");
            bomb.Dispose();
        }
    }

    [Fact]
    public void An_options_beam_is_a_beam_hit_object_where_the_option_looks_first()
    {
        // The option looks for its beam among the effects before the hit objects; one found only in the second place logged a miss each time.
        var options = WeaponsOfClass("option_object");
        Assert.NotEmpty(options);
        foreach (var option in options)
        {
            var beam = option.RootElement.GetProperty("fields").GetProperty("prefabName").GetString() ?? "";
            var path = Path.Combine(Effects, beam + ".prefab");
            Assert.True(File.Exists(path), option.RootElement.GetProperty("name").GetString() + " fires \"" + beam + "\", which is not in the effect bundle");
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            Assert.Equal(("hitobject", "WeaponBeam"), (doc.RootElement.GetProperty("kind").GetString(), doc.RootElement.GetProperty("script").GetString()));
            option.Dispose();
        }
    }

    /// <summary>The weapon templates of our content whose script is <paramref name="cls"/>; the caller disposes them.</summary>
    [Fact]
    public void A_drains_hit_object_names_an_effect_for_each_of_its_phases()
    {
        // The drain shows an effect at each phase by its name; an empty name asked the effect bundle for ".prefab".
        string[] phases = ["effectStartName", "effectSuctionName", "effectSuckFinishName", "effectAbsorptionName", "effectFinishName", "failedEffectName"];
        var drains = Directory.GetFiles(Path.Combine(Content, "bundles", "hitobject"), "*.prefab")
            .Select(f => JsonDocument.Parse(File.ReadAllText(f)))
            .Where(d => d.RootElement.TryGetProperty("script", out var c) && c.GetString() == nameof(HPAbsorb))
            .ToList();
        Assert.NotEmpty(drains);
        foreach (var drain in drains)
        {
            var fields = drain.RootElement.GetProperty("fields");
            foreach (var phase in phases)
            {
                var effect = fields.TryGetProperty(phase, out var e) ? e.GetString() ?? "" : "";
                Assert.True(IsEffect(effect), drain.RootElement.GetProperty("name").GetString() + "'s " + phase + " is \"" + effect + "\"");
            }

            drain.Dispose();
        }
    }

    private static List<JsonDocument> WeaponsOfClass(string cls) =>
        Directory.GetFiles(Path.Combine(Content, "bundles", "weapons"), "*.prefab")
            .Select(f => JsonDocument.Parse(File.ReadAllText(f)))
            .Where(d => d.RootElement.TryGetProperty("class", out var c) && c.GetString() == cls)
            .ToList();

    private static bool IsEffect(string name)
    {
        var path = Path.Combine(Effects, name + ".prefab");
        if (!File.Exists(path))
        {
            return false;
        }

        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.GetProperty("kind").GetString() == "effect" && doc.RootElement.GetProperty("name").GetString() == name;
    }
}
