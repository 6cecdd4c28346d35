using System.Numerics;
using Engine;
using Game.Battle;

namespace Game.Tests.Battle;

/// <summary>A crowd of foot soldiers on quest 1's stage, where the stage's end gathers them on one spot.</summary>
public sealed class FighterCrowdFloorTests : BattleTestBase
{
    public FighterCrowdFloorTests() => UseContentParty();

    [Fact]
    public void Soldiers_spawned_on_one_spot_at_the_stage_end_never_sink_into_the_floor()
    {
        Start(BattleRecords.SingleQuest1);
        var enemies = Scene.enemy_manager!;
        var soldiers = new List<SceneObject>();
        for (var i = 0; i < 8; i++)
        {
            var name = "crowd_" + i;
            enemies.setObject(name, "ENEMY_10" + (1 + (i % 3)), new Vector3(-12.9f, 0.05f, 0f), 0, 0, 1, 0, false, false, false, 1, 1, 1);
            soldiers.Add(enemies.object_list.Single(o => o != null && o.Name == name)!);
        }

        // Pushed up onto each other, the ones underneath were pressed deep into the floor, lost it
        // and fell to the area's bottom.
        var lowest = float.MaxValue;
        for (var frame = 0; frame < 240; frame++)
        {
            Battle.Step();
            lowest = MathF.Min(lowest, soldiers.Min(o => o.Transform.Position.Y));
        }

        Assert.InRange(lowest, -0.1f, 30f);
    }
}
