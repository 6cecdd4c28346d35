/*
 * Checks how weapon templates are loaded and how unusable ones are turned down. One test loads a
 * bundled template through the battle cache; the others feed small JSON texts to WeaponTemplates.
 * Fault reports a line and a message, while Build logs the same line as an error and returns null.
 * The line numbers expected by the tests count from the opening brace of each text, so adding or
 * moving a line in a text changes them.
 */
using Engine;
using Game.Battle;

namespace Game.Tests.Battle.Weapon.Bombs;

/// <summary>The battle cache finds "weapons/" templates; a dealer or launcher template the battle cannot use is refused with its file and line.</summary>
public sealed class WeaponTemplateFaultTests : BombTestBase
{
    /// <summary>
    /// The template cache is shared between tests, so it is emptied before the base class tears the
    /// battle down.
    /// </summary>
    public override void Dispose()
    {
        WeaponTemplates.Reset();
        base.Dispose();
    }

    [Fact]
    public void The_battle_cache_reads_weapon_templates_of_the_bundle()
    {
        StartBattle();
        // Both caches are emptied so that the first load has to read the template. The Same checks
        // then show that a second load, and a load straight from WeaponTemplates, give that one
        // object.
        WeaponTemplates.Reset();
        ActionResource.ResetAll();
        var t = ActionResource.LoadPrefab("weapons/shot", false);
        Assert.NotNull(t?.GetComponent<throw_weapon>());
        Assert.Same(t, ActionResource.LoadPrefab("weapons/shot", false));
        Assert.Same(t, WeaponTemplates.Load("weapons/shot"));
    }

    private const string Dealer = """
        {
          "format": 1, "kind": "weapon", "class": "TrumpCutterManager",
          "fields": {
            "trumpPrefabName": "card",
            "numGenerate": 4
          }
        }
        """;

    private const string Strike = """
        {
          "format": 1, "kind": "weapon", "class": "missile_parent",
          "fields": {
            "missle_type_data": "Strike",
            "strike_area_pos_list": []
          }
        }
        """;

    private const string NoGrenade = """
        {
          "format": 1, "kind": "weapon", "class": "SuperGranade_multiple",
          "fields": {
            "CreateLimitNum": 3
          }
        }
        """;

    private const string NoneToThrow = """
        {
          "format": 1, "kind": "weapon", "class": "SuperGranade_multiple",
          "fields": {
            "sg_name": "grenade",
            "CreateLimitNum": 0
          }
        }
        """;

    private const string ShortTable = """
        {
          "format": 1, "kind": "weapon", "class": "bounce_ball",
          "fields": {
            "bound_limit": 3,
            "bound_speed": [4, 2, 1],
            "bound_x_mag": [0.5, 0.5],
            "bound_rot": [90, 90, 90]
          }
        }
        """;

    [Theory]
    [InlineData(Dealer, 5, "numGenerate 4")]
    [InlineData(Strike, 5, "strike_area_pos_list is empty")]
    [InlineData(NoGrenade, 2, "sg_name")]
    [InlineData(NoneToThrow, 5, "CreateLimitNum")]
    [InlineData(ShortTable, 6, "bound_x_mag holds 2")]
    public void A_short_dealer_an_empty_launcher_a_thrower_without_grenades_or_a_short_bounce_table_is_refused_with_its_line(string json, int line, string says) =>
        AssertRefused(json, line, says);

    /// <summary>The template is refused at <paramref name="line"/> saying <paramref name="says"/>, and its build logs that line and makes nothing.</summary>
    internal static void AssertRefused(string json, int line, string says)
    {
        var fault = WeaponTemplates.Fault(json, "t.prefab");
        Assert.NotNull(fault);
        Assert.Equal(line, fault.Value.Line);
        Assert.Contains(says, fault.Value.Message, StringComparison.Ordinal);
        // Opened after the Fault call, so the error line searched for below has to come from
        // Build.
        using var logs = new Master.LogCapture();
        Assert.Null(WeaponTemplates.Build(json, "t.prefab"));
        Assert.Contains(logs.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("t.prefab:" + line + ": ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The accepted side of two limits: five is enough where four was refused, and an empty list
    /// passes once the pattern is not Strike. The ordinal Replace is case-sensitive, so it changes
    /// the pattern's value and leaves the field name strike_area_pos_list alone.
    /// </summary>
    [Fact]
    public void A_dealer_of_five_and_a_launcher_of_a_pattern_without_a_list_pass()
    {
        Assert.Null(WeaponTemplates.Fault(Dealer.Replace("\"numGenerate\": 4", "\"numGenerate\": 5", StringComparison.Ordinal), "t.prefab"));
        Assert.Null(WeaponTemplates.Fault(Strike.Replace("Strike", "SBD", StringComparison.Ordinal), "t.prefab"));
    }
}
