/*
 * Plays one match on two linked scenes and checks a single switch from both ends. The test calls
 * changePlayer and scripts input on the blue, owning side alone; the red side is just stepped and
 * read, so its copies can follow only through what the pair passes on. Each stage of the switch is
 * awaited with a frame limit, and positions are compared with X negated.
 */
using System.Numerics;
using Game.Battle;

namespace Game.Tests.Battle.Online;

/// <summary>A party switch on the owner's phone reaches the copies on the other phone.</summary>
public sealed class VersusSwitchTests : OnlineTestBase
{
    [Fact]
    public void The_owners_switch_brings_the_entering_members_copy_in_at_the_owners_place_and_takes_the_leaving_one_out()
    {
        var input = new BattleInputScript(0);
        var pair = StartFight(input);
        var blue = pair.Blue.Scene;
        Assert.True(pair.RunUntil(() => blue.GetElapseTime() > 3f, 30 * 30));
        var leaving = Fighter(pair.Blue, 0);
        var entering = Fighter(pair.Blue, 0, 1);
        var leavingCopy = Fighter(pair.Red, 0);
        var enteringCopy = Fighter(pair.Red, 0, 1);
        Assert.False(enteringCopy.common.isVisible);
        // Taken before the switch: the entry point and the later run are both measured from here.
        var place = leaving.getPosition();

        pair.With(pair.Blue, () => blue.changePlayer(1, -1, 0f));
        Assert.True(pair.RunUntil(() => blue.getCurrentPlayer(0) == entering, 30), "the owner's switch did not start");
        Assert.True(pair.RunUntil(() => pair.Red.Scene.getCurrentPlayer(0) == enteringCopy, 60), "the copy never entered");
        Assert.True(enteringCopy.Object.ActiveInHierarchy);
        // The other phone sees the owner's stage mirrored.
        Assert.Equal(-place.X, enteringCopy.getPosition().X, 0.3f);
        Assert.True(pair.RunUntil(() => entering.common.action != Unit.ACTION_STATE.IN && enteringCopy.common.action != Unit.ACTION_STATE.IN, 5 * 30));
        Assert.True(enteringCopy.common.isVisible);
        Assert.True(pair.RunUntil(() => !leavingCopy.common.isVisible, 5 * 30), "the leaving member's copy stayed in sight");
        Assert.False(leaving.common.isVisible);

        // The new member runs on the owner's phone; its copy follows.
        var from = (int)(blue.GameDuration * sceneGame.control_fps) + 1;
        var right = unit_control_param.Create();
        right.velocity = 1f;
        right.axis = new Vector2(1f, 0f);
        right.isTouch = true;
        input.SetFrom(from, 0, right);
        // Neutral input takes over after eight frames, so the owner stops and the copy has a
        // resting place to catch up with.
        input.SetFrom(from + 8, 0, unit_control_param.Create());
        pair.Run(20);
        Assert.True(entering.getPosition().X - place.X > 1f, "the new member did not run: " + place + " -> " + entering.getPosition());
        // With mirrored stages the two X values cancel out: an owner at 2 and a copy at -1.9 give
        // 0.1, which passes.
        Assert.True(pair.RunUntil(() => MathF.Abs(enteringCopy.getPosition().X + entering.getPosition().X) < 0.3f, 300),
            $"the copy never caught up: owner {entering.getPosition()}, copy {enteringCopy.getPosition()}");
        Assert.False(leavingCopy.common.isVisible);
    }
}
