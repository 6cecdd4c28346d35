using System.Numerics;
using Engine;
using Game.Battle;

namespace Game.Tests.Battle;

/// <summary>A crowd of foot soldiers on quest 1's stage, where the stage's end gathers them on one spot; soldiers pass through one another, not through the party.</summary>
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

    [Fact]
    public void Soldiers_put_on_one_spot_stay_in_one_another_but_the_leader_s_body_puts_one_out_of_it()
    {
        Start(BattleRecords.SingleQuest1);
        var leader = Scene.getUnit(0, Scene.myRegId)!;
        var enemies = Scene.enemy_manager!;
        SceneObject Put(string name, float x)
        {
            enemies.setObject(name, "ENEMY_101", new Vector3(x, 0.05f, 0f), 0, 0, 1, 0, false, false, false, 1, 1, 1);
            return enemies.object_list.Single(o => o != null && o.Name == name)!;
        }

        // Two soldiers of one kind on one spot far from the party, and one inside the leader.
        var a = Put("pair_a", 6f);
        var b = Put("pair_b", 6f);
        var inside = Put("inside", leader.Transform.Position.X + 0.2f);
        for (var frame = 0; frame < 6; frame++)
        {
            Battle.Step();
        }

        // Their bodies overlapped by their whole width: pushed out of each other they would stand
        // apart by some 0.8 m (metres, under the old pushes) within a step.
        Assert.InRange(MathF.Abs(a.Transform.Position.X - b.Transform.Position.X), 0f, 0.05f);
        Assert.True(MathF.Abs(inside.Transform.Position.X - leader.Transform.Position.X) > 0.6f,
            $"the soldier stands {inside.Transform.Position.X - leader.Transform.Position.X} from the leader, inside its body");
    }
}
