using Engine;
using Game.Battle;

namespace Game.Tests.Battle;

/// <summary>
/// The leader on quest 1's stage: placed by the script's INIT_POS, it stands on the ground, walks,
/// jumps and lands again. Its body must never be taken for solid stage geometry by its own probes.
/// </summary>
public sealed class FighterLandingTests : BattleTestBase
{
    public FighterLandingTests() => UseContentParty();

    private Unit Leader => Scene.getUnit(0, Scene.myRegId) ?? throw new InvalidOperationException("no leader");

    /// <summary>Runs until the input timeline's frame <paramref name="frame"/> is the one being played.</summary>
    private void RunToFrame(int frame) =>
        Assert.True(Battle.RunUntil(() => Scene.GameDuration * sceneGame.control_fps >= frame, frame + 60), "the battle clock never reached frame " + frame);

    [Fact]
    public void The_leader_stands_at_its_start_walks_right_jumps_and_lands_again()
    {
        // Frames count from the first frame the battle plays: stand a second, walk right, stop, then jump
        // once on the spot. A running jump would carry the leader into the wave's enemy, whose contact
        // makes it strike back instead of standing after the landing; a run of more than 0.8 s that reaches
        // the enemy turns into the running thrust, so the walk stops short of that.
        var input = BattleInputFile.Parse("0 -\n60 right\n80 -\n90 jump\n91 -\n", "timeline", out _)!;
        Start(BattleRecords.SingleQuest1, input: input);
        RunToFrame(45);

        var c = Leader.common;
        var p = Leader.Transform.Position;
        Assert.True(c.isGround, "the leader is not on the ground after the start");
        Assert.Equal(Unit.ACTION_STATE.NONE, c.action);
        Assert.Equal(0f, p.Y, 3);
        // INIT_POS -8, 0 (the first touch-down steps a landing fighter 0.15 back).
        Assert.InRange(p.X, -8.2f, -7.8f);
        Assert.Equal(Layers.NameToLayer(BattleLayers.PLAYER), Leader.Object.Layer);

        var before = p.X;
        RunToFrame(88);
        // Under a second at the character row's run speed (10 a second): well clear of a standing start, short of the wall.
        var walked = Leader.Transform.Position.X - before;
        Assert.InRange(walked, 3f, 10f);
        Assert.True(c.isGround);

        var peak = 0f;
        var left = Battle.RunUntil(() => { peak = MathF.Max(peak, Leader.Transform.Position.Y); return !c.isGround; }, 10);
        Assert.True(left, "the jump never left the ground");
        var landed = Battle.RunUntil(() => { peak = MathF.Max(peak, Leader.Transform.Position.Y); return c.isGround; }, 300);
        Assert.True(landed, "the jump never landed; the leader is at " + Leader.Transform.Position + " in " + c.action);
        Assert.True(peak > 1f, "the jump rose only " + peak);
        Assert.Equal(0f, Leader.Transform.Position.Y, 3);
        Battle.Run(5);
        Assert.Equal(Unit.ACTION_STATE.NONE, c.action);
        Assert.Equal(Layers.NameToLayer(BattleLayers.PLAYER), Leader.Object.Layer);
    }

    [Fact]
    public void The_leader_plays_the_battle_controller_of_its_style_and_attacks_from_the_timeline()
    {
        var input = BattleInputFile.Parse("0 -\n30 right\n50 -\n70 attack\n71 -\n", "timeline", out _)!;
        Start(BattleRecords.SingleQuest1, input: input);
        var animator = Leader.animator!;
        Assert.Equal("anime_sword_w", animator.Controller?.Name);
        Assert.True(Leader.AnimatorParams.Count > 0, "the fighter read no parameters of its controller");

        RunToFrame(45);
        Assert.Equal("run", animator.GetCurrentAnimatorStateInfo(0).Name);
        var attacked = Battle.RunUntil(() => Leader.common.action == Unit.ACTION_STATE.ATTACK, 60);
        Assert.True(attacked, "the attack press never started an attack; the leader is in " + Leader.common.action);
        Assert.StartsWith("attack", animator.GetCurrentAnimatorStateInfo(0).Name);

        // The swing holds its weapon window over several frames, the sphere at the blade's middle: in front
        // of a fighter facing right, and brought down below the shoulder on the downswing, where it reaches
        // a small enemy.
        Assert.Equal(Unit.DIRECTION.RIGHT, Leader.common.Direction);
        var blade = (Engine.Physics.SphereCollider)Leader.common.collider_weapon_right!;
        var open = 0;
        var lowest = float.MaxValue;
        var farthest = 0f;
        Assert.True(Battle.RunUntil(() =>
        {
            if (blade.Enabled)
            {
                open++;
                var centre = blade.Transform.TransformPoint(blade.Center);
                Assert.True(centre.X > Leader.Transform.Position.X, "the open blade is at " + centre + ", behind the fighter at " + Leader.Transform.Position);
                farthest = MathF.Max(farthest, centre.X - Leader.Transform.Position.X);
                lowest = MathF.Min(lowest, centre.Y - Leader.Transform.Position.Y);
            }

            return open > 0 && !blade.Enabled;
        }, 60), "the weapon window never opened and closed again; it was open " + open + " frames");
        Assert.True(open > 1, "the weapon window was open for one frame only");
        Assert.True(farthest > 0.8f, "the open blade reached only " + farthest + " in front of the fighter");
        Assert.True(lowest < 0.8f, "the open blade stayed " + lowest + " above the ground, over a small enemy's head");
        Assert.True(Battle.RunUntil(() => Leader.common.action == Unit.ACTION_STATE.NONE, 150), "the attack never ended");
    }
}
