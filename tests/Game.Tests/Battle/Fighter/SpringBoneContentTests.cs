/*
 * Plays quest 1 with a scripted run to the right and then to the left, and watches the leader's
 * ponytail joint over 90 battle steps. Each step updates the largest turn of the second bone and
 * checks the particles' distance from the breast bone.
 */
using System.Numerics;
using Game.Battle;

namespace Game.Tests.Battle.Fighter;

/// <summary>The first starter's ponytail: spring bones of our figure that swing as the fighter moves and keep off its back.</summary>
public sealed class SpringBoneContentTests : BattleTestBase
{
    [Fact]
    public void In_quest_1_the_leaders_ponytail_swings_as_it_runs_and_stays_off_its_back()
    {
        UseContentParty();
        var input = BattleInputFile.Parse("0 right\n45 left\n90 -\n", "timeline", out _)!;
        Start(BattleRecords.SingleQuest1, 1, input);
        var leader = Scene.getUnit(0, Scene.myRegId)!;
        var joint = leader.Transform.FindDeep("Ponytail")!.Object.GetComponent<VM_joint>()!;
        Assert.Equal(VM_joint.TYPE.HAIR, joint.joint_type);
        Assert.Equal(["Ponytail", "Ponytail_1", "Ponytail_2"], joint.children.Take(3).Select(t => t.Name));
        Assert.Contains(joint.HitObjects, o => o?.Name == "Breast");

        var lower = leader.Transform.FindDeep("Ponytail_1")!;
        var breast = leader.Transform.FindDeep("Breast")!;
        var turned = 0f;
        for (var i = 0; i < 90; i++)
        {
            Battle.Step();
            // The angle of a rotation is 2 acos(|W|). The absolute value treats q and -q as the
            // same turn, and the cap at 1 keeps rounding from giving NaN.
            turned = MathF.Max(turned, 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(lower.LocalRotation.W))));
            // Particle 0 is the joint's root, so the check starts below it.
            for (var k = 1; k < joint.num_joint; k++)
            {
                Assert.True(Vector3.Distance(joint.joint_pos[k], breast.Position) >= 0.3f - 1e-3f, "a hair particle went into the back");
            }
        }

        Assert.True(turned > 0.05f, "the ponytail never swung (at most " + turned + " rad)");
    }
}
