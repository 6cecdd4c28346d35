using System.Numerics;
using Engine.Physics;
using Game.Battle;

namespace Game.Tests.Battle.Ai;

/// <summary>The AI script component's floor probes: a tagged stage floor above, anything solid below.</summary>
public sealed class AiFloorProbeTests : FighterTest
{
    [Theory]
    // floor top, layer, tag: found, height
    [InlineData(3f, BattleLayers.STAGE_OBJ, BattleLayers.STAGE_OBJ, true, 2f)]
    [InlineData(3f, BattleLayers.Default, BattleLayers.STAGE_OBJ, true, 2f)]
    [InlineData(3f, BattleLayers.STAGE_OBJ, "Untagged", false, 0f)]
    [InlineData(5.5f, BattleLayers.STAGE_OBJ, BattleLayers.STAGE_OBJ, false, 0f)] // underside at 4.5: beyond the 4-unit reach
    [InlineData(3f, BattleLayers.PLAYER, BattleLayers.STAGE_OBJ, false, 0f)]
    public void The_upper_probe_finds_only_a_floor_tagged_STAGE_OBJ_within_four_units_above(float top, string layer, string tag, bool found, float height)
    {
        MakeFloor("above", 0f, top, 4f, layer).Tag = tag;
        Physics.SyncTransforms();

        Assert.Equal(found, new AI_data().isExistUpperFloor(Vector3.Zero, out var h));
        Assert.Equal(height, h, 3);
    }

    [Theory]
    // floor top, layer: found, height; the probe starts 1 unit below the position
    [InlineData(-2f, BattleLayers.Default, true, -2f)]
    [InlineData(-4.5f, BattleLayers.STAGE_OBJ, true, -4.5f)]
    [InlineData(-5.5f, BattleLayers.Default, false, 0f)]
    [InlineData(-0.5f, BattleLayers.Default, false, 0f)] // wholly above the probe's start
    [InlineData(-2f, BattleLayers.ENEMY, false, 0f)]
    public void The_lower_probe_finds_any_solid_top_between_one_and_five_units_below(float top, string layer, bool found, float height)
    {
        MakeFloor("below", 0f, top, 4f, layer, height: 0.2f).Tag = "Untagged";
        Physics.SyncTransforms();

        Assert.Equal(found, new AI_data().isExistLowerFloor(Vector3.Zero, out var h));
        Assert.Equal(height, h, 3);
    }
}
