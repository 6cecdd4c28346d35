/*
 * Tests which of two components on one fighter drives it, the touch-driven player_000 or
 * AI_enemy_human, by changing the static GMInput or the fighter's state and stepping the host one
 * frame. The constructor leaves the fighter ready for the hand-over to the AI, and a test either
 * lets it happen or spoils a condition first. GMInput outlives a test, so it is reset both before
 * and after.
 */
using System.Numerics;
using Game.Battle;

namespace Game.Tests.Battle.Fighter;

/// <summary>Semi-automatic play from the fighter's side: who drives, frame by frame, from the player's touches.</summary>
public sealed class FighterSemiAutoTests : FighterTest
{
    private readonly player_000 _touch;
    private readonly AI_enemy_human _ai;

    public FighterSemiAutoTests()
    {
        GMInput.ResetShared();
        MakeFloor("floor", 0f, 0f, 20f);
        _touch = ReadyFighter<player_000>("leader", Vector3.Zero, Controller());
        _ai = _touch.Object.AddComponent<AI_enemy_human>();
        _ai.Enabled = false;
        // The ready state is written after this frame, so whatever the frame does to isGround or
        // action is overwritten before a test begins.
        Host.Step(Frame);
        var c = _touch.common;
        (c.isSemiAuto, c.isActivePlayer, c.isGround, c.action) = (true, true, true, Unit.ACTION_STATE.NONE);
    }

    public override void Dispose()
    {
        GMInput.ResetShared();
        base.Dispose();
    }

    /// <summary>
    /// All three must hold together, so a false result alone does not prove that the touch side has
    /// control.
    /// </summary>
    private bool AiDrives => _touch.common.isAIPlayer && _ai.Enabled && !_touch.Enabled;

    [Fact]
    public void The_ai_drives_while_the_screen_is_left_alone_and_a_touch_takes_it_back()
    {
        Host.Step(Frame);
        Assert.True(AiDrives);

        GMInput.touch_screen = true;
        Host.Step(Frame);
        Assert.False(AiDrives);
        Assert.True(_touch.Enabled);

        GMInput.touch_screen = false;
        GMInput.flick = new Vector2(30f, 0f);      // 30 / 80 is more than 0.3: not idle
        Host.Step(Frame);
        Assert.False(AiDrives);
        // 20 / 80 is 0.25, below 0.3, so this flick counts as idle and the AI is back within one
        // frame.
        GMInput.flick = new Vector2(20f, 0f);
        Host.Step(Frame);
        Assert.True(AiDrives);
    }

    [Theory]
    [InlineData("off")]
    [InlineData("inactive")]
    [InlineData("skill")]
    [InlineData("no gravity")]
    [InlineData("airborne")]
    [InlineData("entering")]
    public void Control_stays_with_the_touch_side_when_the_hand_over_may_not_happen(string why)
    {
        var c = _touch.common;
        switch (why)
        {
            case "off": c.isSemiAuto = false; break;
            case "inactive": c.isActivePlayer = false; break;
            case "skill": c.action = Unit.ACTION_STATE.SKILL; break;
            case "no gravity": c.isNoGravity = true; break;
            case "airborne": MakeAirborne(); break;
            case "entering": c.action = Unit.ACTION_STATE.IN; break;
        }

        Host.Step(Frame);
        Assert.False(AiDrives);
    }

    [Fact]
    public void While_a_lock_skill_hides_the_fighter_the_objects_it_shrank_get_their_scale_back_and_stay_listed()
    {
        var c = _touch.common;
        c.isLockSkillVisible = false;
        var knife = new Engine.SceneObject("knife");
        // A scale other than 1 shows that the object's own scale comes back and not a default one.
        knife.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        c.AddVisibleObject(knife);
        Assert.Equal(Vector3.Zero, knife.Transform.LocalScale);

        Host.Step(Frame);
        Assert.Equal(new Vector3(2f, 2f, 2f), knife.Transform.LocalScale);
        Assert.Single(c.lockSkillVisibleObjects!);
    }

    private void MakeAirborne()
    {
        // The fighter is also lifted well clear of the floor, so that the next frame does not find
        // ground under it again.
        _touch.common.isGround = false;
        _touch.Transform.Position = new Vector3(0f, 5f, 0f);
    }
}
