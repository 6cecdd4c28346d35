using System.Numerics;
using Game.Battle;

namespace Game.Tests.Battle.Modes;

/// <summary>
/// The versus ground's ends open onto a pit: a fighter that falls in is knocked out, the knock-out
/// counts for the other side, the side's next member comes in, and a side with none left loses the
/// versus by knock-out before the clock runs out.
/// </summary>
public sealed class VersusKnockOutTests : BattleTestBase
{
    /// <summary>Inside the pit's volume, beyond the left end of the ground and below it.</summary>
    private static readonly Vector3 InThePit = new(-12.5f, -9f, 0f);

    /// <summary>The command-line AI battle with its fight started: the own side (blue, team 0) stands, the rival (red) plays.</summary>
    private HeadlessBattle StartFight()
    {
        UseContentParty();
        var battle = Start(HeadlessBattle.RecordFor("ai", out _)!);
        Assert.True(battle.RunUntil(() => Scene.isVersusStart && Scene.getTimeLimit() is > 0f and <= 90f, 300), "the fight never started");
        return battle;
    }

    /// <summary>Waits until the side's current fighter stands on the ground, then drops it into the pit and waits for its knock-out.</summary>
    private Unit DropIntoThePit(HeadlessBattle battle, int team)
    {
        Unit? u = null;
        Assert.True(battle.RunUntil(() => (u = Scene.getCurrentPlayer(team)) is { } c && !c.isHide() && c.common.isVisible && c.isGround
            && c.common.action != Unit.ACTION_STATE.IN, 30 * 15), "side " + team + " has no fighter on the field");
        u!.setPosition(InThePit, true);
        u.setVelocity(Vector3.Zero, true);
        Assert.True(battle.RunUntil(() => u.isDead(), 30 * 3), "the fighter in the pit at " + u.getRealPosition() + " was not knocked out");
        return u;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_fighter_in_the_pit_is_knocked_out_for_the_other_side_and_its_next_member_comes_in(int team)
    {
        var battle = StartFight();
        var leader = DropIntoThePit(battle, team);

        Assert.Equal(0, leader.common.indexInDeck);
        Assert.Equal(2, Scene.GetRemainUnit(team));
        Assert.Equal((team == 1 ? 1 : 0, team == 0 ? 1 : 0), (Scene.getKill(true), Scene.getKill(false)));
        Assert.False(Scene.isGameClear);

        // The next member comes in on the ground, seen (shown, not hidden) and, on the rival's side, played by the AI.
        Unit? next = null;
        Assert.True(battle.RunUntil(() => (next = Scene.getCurrentPlayer(team)) is { } n && n != leader && !n.isHide() && n.common.isVisible
            && n.isGround && n.common.action != Unit.ACTION_STATE.IN, 30 * 10), "the next member of side " + team + " never stood on the field");
        Assert.Equal(1, next!.common.indexInDeck);
        Assert.True(MathF.Abs(next.getRealPosition().X) < 10.25f, "the next member came in at " + next.getRealPosition());
        Assert.Equal(team == 1, next.common.isAIPlayer);
    }

    // The next member hovers in behind its shield. The frame loop drops a guard's shield whenever the
    // fighter does not guard; dropping the entry's shield too made it anew on every hover frame (its
    // effect restarting each frame, some 3 KB a frame).
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_next_member_keeps_one_shield_through_its_hover_and_drops_it_on_landing(int team)
    {
        var battle = StartFight();
        var leader = DropIntoThePit(battle, team);
        Unit? next = null;
        Assert.True(battle.RunUntil(() => (next = Scene.getCurrentPlayer(team)) is { } n && n != leader
            && n.common.action == Unit.ACTION_STATE.IN && n.change_duration >= 0f && n.ShieldEffect != null, 30 * 10),
            "the next member of side " + team + " never hovered in with its shield");

        var shield = next!.ShieldEffect!;
        var hovered = 0;
        while (next.common.action == Unit.ACTION_STATE.IN && next.change_duration >= 0f && hovered < 30 * 10)
        {
            battle.Step();
            hovered++;
            if (next.common.action == Unit.ACTION_STATE.IN && next.change_duration >= 0f)
            {
                Assert.Same(shield, next.ShieldEffect);
                Assert.True(shield.IsAlive, "the shield was destroyed " + hovered + " frames into the hover");
            }
        }

        Assert.True(hovered > 1, "the hover lasted " + hovered + " frames");
        Assert.True(battle.RunUntil(() => next.common.action != Unit.ACTION_STATE.IN, 30 * 5), "the next member never landed");
        battle.Step();
        Assert.Null(next.ShieldEffect);
        Assert.False(shield.IsAlive, "the entry's shield outlived the hover");
    }

    // The next member waits hidden, then is shown and hit-checked from the frame its wait ends; its
    // first entry step (the invincibility) comes a frame later, so a swing open on the arrival frame
    // struck it before its hover and left it standing with the hover's time unspent.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_next_member_is_invincible_from_the_frame_it_is_shown(int team)
    {
        var battle = StartFight();
        var leader = DropIntoThePit(battle, team);
        Unit? next = null;
        Assert.True(battle.RunUntil(() => (next = Scene.getCurrentPlayer(team)) is { } n && n != leader && n.common.change_wait > 0f, 30 * 5),
            "the next member of side " + team + " never waited to come in");
        Assert.True(battle.RunUntil(() => next!.common.isVisible, 30 * 10), "the next member was never shown");
        Assert.Equal((Unit.ACTION_STATE.IN, 0f), (next!.common.action, next.common.change_wait));
        Assert.True(next.common.isNoDamage, "the next member could be struck on the frame it was shown");
    }

    [Theory]
    [InlineData(1, true, "result: versus=win score=3-0")]
    [InlineData(0, false, "result: versus=lose score=0-3")]
    public void A_side_with_all_three_in_the_pit_loses_the_versus_by_knock_out_before_the_time_is_up(int team, bool won, string line)
    {
        var battle = StartFight();
        for (var member = 0; member < sceneGame.PLAYER_MAX; member++)
        {
            Assert.Equal(member, DropIntoThePit(battle, team).common.indexInDeck);
        }

        Assert.True(battle.RunUntil(() => Scene.isGameClear, 30), "no side left did not end the fight");
        Assert.True(Scene.getTimeLimit() > 30f);
        Assert.Equal((true, won), (Scene.battle_finished_flag, Scene.isWin));
        Assert.True(battle.RunUntil(() => BattleResultLine.IsOver(Scene), 30 * 20), "no versus result: " + string.Join(", ", Scene.Exits.Items));
        Assert.StartsWith(line + " ", BattleResultLine.Of(Scene), StringComparison.Ordinal);
    }
}

/// <summary>The AI on the versus ground: it does not walk or run off an end of the ground into the pit.</summary>
public sealed class VersusPitAiTests : BattleTestBase
{
    // The command-line AI battle (seed 1): the rival throws the standing own leader out over the pit and
    // runs after it; it stops at the end of the ground and is still in the fight after the knock-out.
    [Fact]
    public void A_rival_running_after_a_fighter_it_threw_into_the_pit_stops_at_the_end_of_the_ground()
    {
        UseContentParty();
        var battle = Start(HeadlessBattle.RecordFor("ai", out _)!);
        var own = Scene.getUnit(0, 0)!;
        var rival = Scene.getUnit(0, 1)!;
        Assert.True(battle.RunUntil(() => own.isDead(), 30 * 60), "the rival never knocked the own leader out");
        battle.Run(90);
        Assert.False(rival.isDead(), "the rival went into the pit after its target");
        Assert.Equal((0, 1), (Scene.getKill(true), Scene.getKill(false)));
    }

    [Theory]
    [InlineData(9.5f, 1f, true)]
    [InlineData(9.5f, -1f, false)]
    [InlineData(0f, 1f, false)]
    [InlineData(-9.5f, -1f, true)]
    public void The_ai_holds_a_grounded_fighter_only_at_a_drop_into_the_pit(float x, float toward, bool held)
    {
        UseContentParty();
        var battle = Start(HeadlessBattle.RecordFor("ai", out _)!);
        Assert.True(battle.RunUntil(() => Scene.isVersusStart && Scene.getTimeLimit() is > 0f and <= 90f, 300), "the fight never started");
        var rival = Scene.getCurrentPlayer(1)!;
        rival.setPosition(new Vector3(x, 0f, 0f), true);
        battle.Step();
        rival.common.isGround = true;
        var record = unit_control_param.Create();
        record.velocity = toward * 5f;
        Assert.Equal(held, AI_enemy_human.HoldAtPit((BasePlayer)rival, ref record));
        Assert.Equal(held ? 0f : toward * 5f, record.velocity);
    }
}
