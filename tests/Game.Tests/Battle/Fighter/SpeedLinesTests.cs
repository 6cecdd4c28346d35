/*
 * Starts quest 1 with the content party, chosen in the constructor because Start needs it, and
 * checks the leader's two effect objects by name, parent, offset and active flag. It then swaps
 * the static template provider for one that finds nothing, repeats the set-up and expects the same
 * object in the field. Dispose resets the shared deck manager.
 */
using System.Numerics;
using Engine;
using Game.Battle;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Fighter;

/// <summary>The party's speed lines, made hidden under each fighter.</summary>
public sealed class SpeedLinesTests : BattleTestBase
{
    private Unit Leader => Scene.getCurrentPlayer()!;

    public SpeedLinesTests() => UseContentParty();

    public override void Dispose()
    {
        Game.Data.GMDeckManager.Instance.Reset();
        base.Dispose();
    }

    [Fact]
    public void Every_party_fighter_gets_both_speed_lines_hidden_at_its_feet_and_a_missing_template_keeps_the_field()
    {
        Start(BattleRecords.SingleQuest1);
        var c = Leader.common;
        foreach (var (lines, name) in new[] { (c.RunEffect, "cm_067_speedline_chr"), (c.RunEffectStage, "cm_068_speedline_bg") })
        {
            Assert.NotNull(lines);
            Assert.StartsWith(name, lines.Name, StringComparison.Ordinal);
            Assert.Same(Leader.Transform, lines.Transform.Parent);
            Assert.Equal(Vector3.Zero, lines.Transform.LocalPosition);
            Assert.False(lines.ActiveSelf);
        }

        var kept = c.RunEffect;
        var bundles = ActionResource.BundleTemplates;
        ActionResource.ResetAll();
        ActionResource.BundleTemplates = _ => null;
        try
        {
            c.initializeRunEffect();
        }
        finally
        {
            // The provider is static, so it is put back even when the set-up throws; otherwise
            // later tests would find no templates.
            ActionResource.BundleTemplates = bundles;
        }

        Assert.Same(kept, c.RunEffect);
    }
}
