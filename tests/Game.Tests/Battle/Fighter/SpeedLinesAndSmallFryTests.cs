/*
 * Starts quest 1 with the content party and reads the leader's common data straight after, without
 * stepping the battle itself. One test compares both effect objects with the leader's transform,
 * then asks for them again while no template can be found; the other switches a status on and
 * measures the body collider. The party must be chosen before Start, so the constructor does it,
 * and Dispose resets the shared deck manager.
 */
using System.Numerics;
using Engine;
using Game.Battle;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Fighter;

/// <summary>The party's speed lines, made hidden under each fighter, and the half-height body of the small-fry change.</summary>
public sealed class SpeedLinesAndSmallFryTests : BattleTestBase
{
    private Unit Leader => Scene.getCurrentPlayer()!;

    public SpeedLinesAndSmallFryTests() => UseContentParty();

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
        // Assigned after ResetAll, so the provider that finds nothing is in force whatever the
        // reset does to it.
        ActionResource.BundleTemplates = _ => null;
        try
        {
            c.initializeRunEffect();
        }
        finally
        {
            ActionResource.BundleTemplates = bundles;
        }

        Assert.Same(kept, c.RunEffect);
    }

    [Fact]
    public void Under_the_small_fry_change_the_body_is_half_as_tall_and_stands_on_the_ground()
    {
        Start(BattleRecords.SingleQuest1);
        var c = Leader.common;
        var body = c.collider_body!;
        var height = body.Height;
        Assert.False(c.checkzako());
        Assert.Equal(height, body.Height);

        c.status_remain[(int)STATUS_TYPE.CHANGE_ZAKO] = 10f;
        Assert.True(c.checkzako());

        // With a collider height of 1.8 the body would be 0.9 tall and centred at 0.45, which puts
        // its lower end at 0.
        var half = Leader.collider_height * 0.5f;
        Assert.Equal(half, body.Height);
        Assert.Equal(new Vector3(0f, half * 0.5f, 0f), body.Center);
    }
}
