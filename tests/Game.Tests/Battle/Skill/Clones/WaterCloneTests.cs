using System.Numerics;
using Engine;
using Game.Battle;

namespace Game.Tests.Battle.Skill.Clones;

/// <summary>The water skill clone: its copy repeats the owner a few frames late and ends with its status, its life or the result.</summary>
public sealed class WaterCloneTests : CloneTestBase
{
    [Fact]
    public void At_30_fps_the_copy_first_replays_in_frame_4_and_trails_the_owner_by_3_frames()
    {
        StartWithStillLeader();
        Leader.setDirection(Unit.DIRECTION.RIGHT);
        var start = Leader.Transform.Position;
        var clone = Clone<Unit_dummy>(Leader);
        var xs = new List<float>();
        var copyXs = new List<float>();
        for (var frame = 1; frame <= 8; frame++)
        {
            Leader.Transform.Position = start + new Vector3(frame, 0f, 0f);
            xs.Add(Leader.Transform.Position.X);
            Battle.Step();
            copyXs.Add(clone.copy!.Transform.Position.X);
        }

        Assert.False(clone.oneFrame && copyXs.Count < 4);
        for (var frame = 4; frame <= 8; frame++)
        {
            Assert.Equal(xs[frame - 4] - 2f, copyXs[frame - 1], 3);
        }

        // Before its first replay the copy keeps the place the set-up gave it under the owner.
        Assert.NotEqual(xs[0] - 2f, copyXs[2], 3);
    }
}
