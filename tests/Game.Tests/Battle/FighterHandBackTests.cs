using System.Numerics;
using Engine.Animation;
using Game.Battle;

namespace Game.Tests.Battle;

/// <summary>
/// A skill object that outlives its skill hands the user back once more on its removal (the dive stomp:
/// trigger "toFinish", motion "EXIT"), by then on the fighter's own controller.
/// </summary>
public sealed class FighterHandBackTests : FighterTest
{
    [Theory]
    [InlineData("anime_sword")]
    [InlineData("anime_sword_w")]
    public void The_late_hand_back_of_a_skill_object_is_answered_by_the_own_controller_without_a_warning(string name)
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero, FighterContentTests.SwordController(name));
        var animator = u.GetComponent<Animator>()!;
        StepFighter(u, 3);
        Logs.Clear();

        animator.SetTrigger("toFinish");
        u.changeMotionForce("EXIT");
        StepFighter(u, 30);

        // The hand-back ran the skill's end again: the fighter is out of "EXIT", in a motion of its own controller.
        Assert.Equal(u.motion_name, animator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.NotEqual("EXIT", u.motion_name);
        Assert.Equal(name, animator.Controller?.Name);
        Assert.DoesNotContain(Logs, l => l.Contains("has no state", StringComparison.Ordinal) || l.Contains("has no parameter", StringComparison.Ordinal));
    }
}
