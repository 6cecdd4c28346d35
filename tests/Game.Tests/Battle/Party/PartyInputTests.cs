/*
 * Feeds a parsed input script to a battle and checks that its unit keys switch fighters at the
 * frames written in it. Keys count from 1 and slots from 0, so "unit3" becomes slot 2.
 */
using Game.Battle;

namespace Game.Tests.Battle.Party;

/// <summary>Party switches from a scripted input timeline ("unit1" to "unit3").</summary>
public sealed class PartyInputTests : PartyTestBase
{
    [Fact]
    public void A_timelines_unit_keys_switch_the_party_in_their_frames_and_a_refused_one_is_not_retried()
    {
        var script = BattleInputFile.Parse("0 -\n40 unit3\n41 -\n140 unit1 attack\n141 -\n", "t.txt", out var error);
        Assert.True(script != null, error);
        Assert.Equal([(40, 2), (140, 0)], script!.UnitChanges.Select(p => (p.Key, p.Value)));

        Start(BattleRecords.SingleQuest1, 1, script);
        Assert.True(Battle.RunUntil(() => Scene.getCurrentPlayerIndex() == 2, 60), "the first switch never came");
        // Turns the battle's duration back into a frame number. One frame of slack is allowed, as
        // the switch is seen after the step that made it.
        var switchedAt = (int)(Scene.GameDuration * sceneGame.control_fps);
        Assert.InRange(switchedAt, 40, 41);

        // Slot 0 is still cooling down at frame 140: that switch is refused, and not tried again once it could go.
        Member(0).common.change_cooltime = 10f;
        Assert.True(Battle.RunUntil(() => Scene.GameDuration * sceneGame.control_fps > 145, 200));
        Assert.Equal(2, Scene.getCurrentPlayerIndex());
        // With the cool-down cleared the switch would now be possible, so staying on slot 2 for 30
        // frames shows that the refused key was dropped.
        Member(0).common.change_cooltime = 0f;
        Battle.Run(30);
        Assert.Equal(2, Scene.getCurrentPlayerIndex());
    }

    [Theory]
    [InlineData("10 unit4\n", "t.txt:1: unknown key \"unit4\"")]
    [InlineData("10 unit0\n", "t.txt:1: unknown key \"unit0\"")]
    public void Only_the_three_party_slots_are_keys(string text, string reason)
    {
        Assert.Null(BattleInputFile.Parse(text, "t.txt", out var error));
        Assert.StartsWith(reason, error, StringComparison.Ordinal);
    }
}
