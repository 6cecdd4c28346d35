/*
 * Checks how a fighter's calls clear the skill prompts on the local player's panel. ShowAllKept
 * puts up four prompts with a tap count of 5, then the tests call the clearing methods on Player
 * and read back the panel and the count.
 */
using Game.Battle;

namespace Game.Tests.Battle.Skill;

/// <summary>Clearing the skill prompts: all of them, one of them, and a prompt's keep flag; only for the local player's team.</summary>
public sealed class OneButtonPromptTests : SkillTestBase
{
    /// <summary>
    /// All four slots are shown, but only slot 1 is flagged to be kept. Call it after StartBattle,
    /// as it needs the scene's UI.
    /// </summary>
    private SkillPanel ShowAllKept()
    {
        Scene.setCurrentPlayer(0, Player);
        var panel = Scene.getMainUI()!.skill_panel!;
        for (var i = 0; i < 4; i++)
        {
            panel.one_skill_button(i, "GO");
            panel.barrage_skill_button(i);
        }

        panel.setNotClear(1, true);
        Player.common.tap_barrage = 5;
        return panel;
    }

    private static bool[] Shown(SkillPanel panel) => [.. Enumerable.Range(0, 4).Select(panel.isActiveOneButton)];

    [Fact]
    public void Clearing_one_prompt_spares_a_kept_one_until_its_keep_flag_is_reset()
    {
        StartBattle();
        var panel = ShowAllKept();

        Player.clear_one_button(1);
        // Slot 1 survives because of its flag, yet the call still resets the tap count.
        Assert.Equal([true, true, true, true], Shown(panel));
        Assert.Equal(0, Player.common.tap_barrage);

        // Resetting the flag hides nothing by itself; it lets the next clear take slot 1, along
        // with its barrage button.
        Player.reset_button_not_clear(1);
        Assert.False(panel.notClearFlg[1]);
        Player.clear_one_button(1);
        Player.clear_one_button(3);
        Assert.Equal([true, false, true, false], Shown(panel));
        Assert.False(panel.Barrage_button[1]!.ActiveSelf);
    }

    [Fact]
    public void Ending_the_prompts_clears_all_but_the_kept_ones_and_the_tap_count()
    {
        StartBattle();
        var panel = ShowAllKept();

        Player.end_one_button();

        Assert.Equal([false, true, false, false], Shown(panel));
        Assert.Equal(0, Player.common.tap_barrage);
    }

    public enum Who
    {
        Enemy,
        OtherTeam,
    }

    /// <summary>
    /// The two guards differ: clearing one prompt or resetting a flag also refuses enemies, while
    /// end_one_button looks at the team alone. An enemy on the local team therefore still ends the
    /// prompts.
    /// </summary>
    [Theory]
    [InlineData(Who.Enemy, true)]
    [InlineData(Who.OtherTeam, false)]
    public void A_fighter_outside_the_local_team_leaves_the_prompts_alone(Who who, bool endStillClears)
    {
        StartBattle();
        var panel = ShowAllKept();
        if (who == Who.Enemy)
        {
            Player.isEnemy = true; // same team as the local player, but an enemy never clears one prompt
        }
        else
        {
            // Player was made the local player by ShowAllKept, so another fighter takes that place
            // on a different team.
            Player.common.team_no = DvNet.DvNetGameTeamColor.RED;
            Scene.setCurrentPlayer(0, AddFighter(0, 1));
            Scene.getCurrentPlayer()!.common.team_no = DvNet.DvNetGameTeamColor.BLUE;
        }

        Player.reset_button_not_clear(1);
        Player.clear_one_button(0);
        Assert.True(panel.notClearFlg[1]);
        Assert.Equal([true, true, true, true], Shown(panel));
        Assert.Equal(5, Player.common.tap_barrage);

        Player.end_one_button();
        Assert.Equal(endStillClears, !panel.isActiveOneButton(0));
    }
}
