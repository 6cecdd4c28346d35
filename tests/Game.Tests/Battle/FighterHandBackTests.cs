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

    /// <summary>A skill's controller read from its own bundle folder, as the skill start puts it on the fighter.</summary>
    private static AnimatorController SkillController(string id)
    {
        var dir = Path.Combine(Path.GetDirectoryName(TestFolders.ContentRoot())!, "content", "bundles", "skills", id);
        var controller = AnimationFiles.ReadController(File.ReadAllText(Path.Combine(dir, id + ".controller")), id,
            clip => File.Exists(Path.Combine(dir, clip + ".anim")) ? AnimationFiles.ReadClip(File.ReadAllText(Path.Combine(dir, clip + ".anim")), clip) : null);
        Assert.NotNull(controller);
        return controller;
    }

    /// <summary>
    /// The whirlwind (075604) and the eye beam (079304) end their skill with "onEndSkill" when they go: after the skill's
    /// last release the fighter is handed back at once, before it the skill plays on to that release; when they go after
    /// the skill, the fighter's own controller takes the trigger without a warning.
    /// </summary>
    [Theory]
    [InlineData("075604", 0.6f)]
    [InlineData("079304", 0.4f)]
    public void The_end_of_a_skills_whirlwind_or_beam_hands_the_fighter_back_but_not_before_its_last_release(string skill, float lastRelease)
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero, FighterContentTests.SwordController("anime_sword"));
        var animator = u.GetComponent<Animator>()!;
        StepFighter(u, 3);
        Logs.Clear();

        var own = animator.Controller;
        u.common.originalController = own;
        animator.Controller = SkillController(skill);
        u.setActionState(Unit.ACTION_STATE.SKILL);
        animator.Play("Entry");
        StepFighter(u, 2);
        animator.SetTrigger("onEndSkill"); // gone early: the skill still reaches its last release
        var frames = 0;
        while (animator.Controller?.Name == skill && frames < 60)
        {
            StepFighter(u, 1);
            frames++;
        }

        Assert.Equal(own?.Name, animator.Controller?.Name);
        Assert.InRange((frames + 2) * Frame, lastRelease, 1f - Frame);
        Assert.NotEqual(Unit.ACTION_STATE.SKILL, u.common.action);

        animator.SetTrigger("onEndSkill"); // gone after the skill
        StepFighter(u, 3);
        Assert.DoesNotContain(Logs, l => l.Contains("has no parameter", StringComparison.Ordinal));
    }
}
