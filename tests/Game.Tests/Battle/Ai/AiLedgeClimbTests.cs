/*
 * Places an AI fighter in the air beside the wall and follows it through catching the ledge,
 * resting and climbing. Only the starting state is forced; from then on the battle's frames do the
 * work, and the test waits for each stage in turn.
 */
using System.Numerics;
using Game.Battle;
using Game.Tests.Battle.Enemy;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Ai;

/// <summary>An AI-played fighter on quest 1's right wall: it catches the ledge, rests, and its attack press climbs it over.</summary>
public sealed class AiLedgeClimbTests : EnemyTestBase
{
    [Fact]
    public void An_ai_fighter_catches_the_ledge_rests_and_climbs_over_it_with_one_attack_press()
    {
        StartQuest();
        StandInPlayer(new Vector3(-6f, 0.1f, 0f));
        var o = Scene.enemy_manager!.setObject("ai_opponent", "ENEMY_300101", new Vector3(3f, 0.1f, 0f), 0, 0, 1, 0, false, false, false, 1, 1, 1)!;
        var ai = o.GetComponent<AI_enemy_human>()!;
        FramesUntil(() => ai.ai_status != null && ai.isGround, 300);
        PlainRandom.Override = () => 0.25f; // a rest of 0.75 s

        var at = new Vector3(10.4f, 8.5f, 0f);
        ai.setDirection(DIRECTION.RIGHT);
        ai.Transform.Position = at;
        if (ai.common.rigid != null)
        {
            // The physics body is moved together with the transform, so that the two agree on
            // where the fighter is.
            ai.common.rigid.Position = at;
            ai.common.rigid.Velocity = Vector3.Zero;
        }

        ai.common.velocity = Vector3.Zero;
        ai.isGround = false;
        ai.setActionState(ACTION_STATE.JUMP);
        ai.air_count = 1f;

        FramesUntil(() => ai.common.action == ACTION_STATE.HANG, 60);
        Assert.True(ai.IsHang);
        Assert.Equal(AI_Status.ENEMY_FLLOW.TOUCH_CLIFF, ai.ai_status!.action_fllow);
        // The rest is measured from the catch to the release; the range leaves room for some
        // frames beyond 0.75 s.
        var held = FramesUntil(() => !ai.IsHang, 200);
        Assert.InRange(Seconds(held), 0.7f, 0.9f);
        // The hang flag clears before the climb is over, so the action is awaited separately.
        FramesUntil(() => ai.common.action != ACTION_STATE.HANG, 60);
        Battle.Run(10);
        Assert.True(ai.isGround);
        Assert.Equal(10f, ai.Transform.Position.Y, 2);
        Assert.True(ai.Transform.Position.X > 11f, "the fighter stands at x " + ai.Transform.Position.X);
    }
}
