/*
 * Sets quest, life, score and combo state by hand on a started battle scene, then asks the scene
 * for its verdict. The mission tests install a quest through Quest and read the result both by
 * mission index and through the scene's own success list. The passive tests hand a deck to
 * checkPassiveSkill and read its target and the member count left on the fighter. The combo tests
 * feed hits per team colour and follow the count, the HUD message and the receive timer, which the
 * scene keeps separately for each side. A battle must be started first in each test, because Scene
 * and Player are used straight afterwards.
 */
using System.Numerics;
using Game.Battle;
using Game.Data;
using static Game.Data.GMQuestData;

namespace Game.Tests.Battle.Skill;

/// <summary>Quest missions judged at the clear, the evaluator's member counts, and the combo counter.</summary>
public sealed class MissionAndComboTests : SkillTestBase
{
    /// <summary>
    /// Only the first mission is filled in. Its clear record carries idx 1, while
    /// isSuccessQuestMission is asked for index 0, so the two numberings differ by one. The quest
    /// is also put on the scene, because getQuestMissionSuccessList is called without one.
    /// </summary>
    private GMQuestData Quest(MissionConditionType type, int p1 = 0, int p2 = 0)
    {
        var q = new GMQuestData(new GmParam.Quest { mission_1_type = (int)type, mission_1_param_1 = p1, mission_1_param_2 = p2 });
        q.mission_clear_list.Add(new GMQuestMissionData { idx = 1 });
        Scene.q_data = q;
        return q;
    }

    /// <summary>
    /// The limit itself is too late: with a limit of 60, a clear at 59.9 counts and one at 60 does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(59.9f, true)]
    [InlineData(60f, false)]
    public void A_time_limit_mission_needs_the_clear_before_the_limit(float progress, bool met)
    {
        StartBattle();
        var q = Quest(MissionConditionType.TIME_LIMIT, 60);
        Scene.progress_time = progress;
        // The clear flag has to be set, or the mission would fail whatever the time, and the false
        // case would prove nothing.
        Scene.isGameClear = true;

        Assert.Equal(met, Scene.isSuccessQuestMission(q, 0));
        Assert.Equal(met, Scene.getQuestMissionSuccessList()[0].complete);
    }

    /// <summary>
    /// The comparison is strict: 300 of 900 is exactly one third and fails, while 301 is just above
    /// it and passes.
    /// </summary>
    [Theory]
    [InlineData(300, 900, false)] // exactly a third
    [InlineData(301, 900, true)]
    public void The_party_life_mission_needs_more_than_a_third_of_every_members_life(int life, int max, bool met)
    {
        StartBattle();
        // The player is entered in the player registry so that the party has a member with the
        // life values set below.
        Scene.player_manager!.addObject(Player.Object);
        Player.common.status.life_max = max;
        Player.common.status.life = life;
        var q = Quest(MissionConditionType.PARTY_HP_MORE_ONE_THIRD);
        Scene.isGameClear = true;

        Assert.Equal(met, Scene.isSuccessQuestMission(q, 0));
    }

    [Fact]
    public void No_mission_is_met_without_the_clear_and_an_achieved_one_stays_achieved()
    {
        StartBattle();
        var q = Quest(MissionConditionType.SCORE, 100);
        // 500 is well over the required 100, so only the missing clear can make the mission fail
        // here.
        Scene.score = 500;
        Assert.False(Scene.isSuccessQuestMission(q, 0));
        Assert.False(Scene.isSuccessQuestMission(q, 5)); // no such mission

        // The record is marked complete by hand while the battle is still not cleared. The success
        // list must keep that mark instead of judging the mission again and dropping it.
        q.mission_clear_list[0].complete = true;
        Assert.True(Scene.getQuestMissionSuccessList()[0].complete);
    }

    /// <summary>
    /// The count is reported only when the need is met: one member of two needed gives 0, not 1. It
    /// is not capped at the need either, since three members of two needed gives 3.
    /// </summary>
    [Theory]
    [InlineData(2, 2, true, 2)]
    [InlineData(1, 2, false, 0)]
    [InlineData(3, 2, true, 3)]
    public void Exist_attribute_counts_the_members_of_that_attribute(int fireMembers, int needed, bool inForce, int checkcnt)
    {
        StartBattle();
        var deck = new Unit?[3];
        for (var i = 0; i < 3; i++)
        {
            deck[i] = i == 0 ? Player : AddFighter(0, i);
        }

        // One frame runs before the attributes are written, so nothing the new fighters set up in
        // that frame can overwrite them.
        Battle.Step();
        for (var i = 0; i < 3; i++)
        {
            // The first fireMembers slots get attribute 1 and the rest 2, so 2 gives the deck 1,
            // 1, 2.
            deck[i]!.common.status.attribute = i < fireMembers ? 1 : 2;
        }

        var p = Passive(9, 1, Unit.PARAM_ID.ATK, 0f, 1f, triCon: 6);
        p.tri_value = 401;
        // num_value is the smallest number of matching members that puts the passive in force.
        p.num_value = needed;

        var info = Scene.checkPassiveSkill(Player, p, deck, false, false, false, false, false, false);

        Assert.Equal(inForce ? 1 : 0, info.target);
        Assert.Equal(checkcnt, Player.common.status.checkcnt);
    }

    [Fact]
    public void An_unknown_condition_is_logged_and_fails_the_passive()
    {
        StartBattle();
        var logs = new List<string>();
        // The sink must be in place before the check runs, and the using takes it away again when
        // the test ends, so later tests do not write into this list.
        using var sink = Engine.Log.AddSink((_, m) => logs.Add(m));
        var p = Passive(9, 1, Unit.PARAM_ID.ATK, 0f, 1f, triCon: 104);

        Assert.Equal(0, Scene.checkPassiveSkill(Player, p, [Player], false, false, false, false, false, false).target);
        // Contains compares whole entries, so the message must match to the letter.
        Assert.Contains("Unknown SkillCondition : 104", logs);
    }

    [Fact]
    public void The_second_hit_shows_the_count_and_enemy_hits_never_count()
    {
        StartBattle();
        var team = (DvNet.DvNetGameTeamColor)Scene.MyTeamColor;

        Scene.AddCombo(team, Vector3.Zero, isEnemy: false);
        // The first hit is counted but creates no message. The message object appears only with
        // the second hit.
        Assert.Null(Scene.comboMessage_L);
        Scene.AddCombo(team, Vector3.Zero, isEnemy: true);
        // The hit flagged as an enemy's was given the same team colour, yet the count is still 1.
        Assert.Equal(1, Scene.GetComboCount(team));

        Scene.AddCombo(team, Vector3.Zero, isEnemy: false);
        Assert.Equal("2 HIT！", Scene.comboMessage_L!.text);
        Assert.True(Scene.CheckComboMessageActive(team));
        // 7 is neither side's number, and the query answers -1 for it instead of failing.
        Assert.Equal(-1, Scene.GetComboCount(7));
    }

    [Fact]
    public void The_combo_counters_are_drawn_on_the_hud_the_rival_s_mirrored_across_the_canvas()
    {
        Start(sceneGame.GAME_MODE.BATTLE);
        var canvas = HudAssets.CanvasRect();
        Assert.NotNull(canvas);
        var own = (DvNet.DvNetGameTeamColor)Scene.MyTeamColor;
        // The two sides are numbered 0 and 1, so subtracting from 1 gives the other one.
        var rival = (DvNet.DvNetGameTeamColor)(1 - Scene.MyTeamColor);
        // Two hits for each side, because a single hit shows no message.
        for (var i = 0; i < 2; i++)
        {
            Scene.AddCombo(own, Vector3.Zero, false);
            Scene.AddCombo(rival, Vector3.Zero, false);
        }

        var left = Scene.comboMessage_L!;
        var right = Scene.comboMessage_R!;
        Assert.Equal(new Vector2(Scene.comboMessagePosX, Scene.comboMessagePosY), left.position);
        // The rival's x is measured back from the canvas width by the same margin, while y is
        // shared with the own side.
        Assert.Equal(new Vector2(canvas!.Size.X - Scene.comboMessagePosX, Scene.comboMessagePosY), right.position);
        foreach (var m in new[] { left, right })
        {
            Assert.Equal("2 HIT！", m.view!.text!.Value);
            Assert.Equal(Scene.MessageFontSize, m.view.text.FontSize);
            Assert.True(m.Holder!.ActiveSelf);

            // On the HUD's canvas and inside it (the rival's on its right half).
            var box = m.view.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
            var screen = canvas.WorldBounds();
            var centre = new Vector2(box.X + box.Width / 2f, box.Y + box.Height / 2f);
            Assert.InRange(centre.X, screen.X, screen.X + screen.Width);
            Assert.InRange(centre.Y, screen.Y, screen.Y + screen.Height);
            // One equality covers both messages: the right one must lie past the middle of the
            // canvas and the left one must not.
            Assert.Equal(m == right, centre.X > screen.X + screen.Width / 2f);
        }

        // Resetting one side hides its message at once and must leave the other side's showing.
        Scene.ResetCombo(rival);
        Assert.False(right.Holder!.ActiveSelf);
        Assert.True(left.Holder!.ActiveSelf);

        // The next combo shows the same message again with its new count.
        var view = right.view;
        // The reset took the count back to zero, so three new hits read 3 and not 5.
        for (var i = 0; i < 3; i++)
        {
            Scene.AddCombo(rival, Vector3.Zero, false);
        }

        // The view is reused, not rebuilt, so a reference taken before the reset is still the one
        // on show.
        Assert.Same(view, right.view);
        Assert.True(right.Holder!.ActiveSelf);
        Assert.Equal("3 HIT！", right.view!.text!.Value);
    }

    [Fact]
    public void A_combo_is_kept_while_the_other_side_reels_and_wound_down_after()
    {
        StartBattle();
        var team = (DvNet.DvNetGameTeamColor)Scene.MyTeamColor;
        var other = (DvNet.DvNetGameTeamColor)(((int)team + 1) % 2);
        // Short times keep the test brief. The first is how long the combo waits for another hit,
        // the second how long the message stays after the count is gone.
        Scene.comboRecvTime = 0.2f;
        Scene.comboDeleteTime = 0.5f;
        Scene.AddCombo(team, Vector3.Zero, false);
        Scene.AddCombo(team, Vector3.Zero, false);

        // The foe is still held (its fighter reports so each frame): the combo lives on past its receive window.
        for (var i = 0; i < 30; i++)
        {
            // The report has to come before the check in the same frame, since the check relies on
            // it to know that the other side is still held.
            Scene.tellReceiveDamage(team, other);
            Scene.CheckReceiveCombo(team);
            Battle.Step();
        }

        Assert.Equal(2, Scene.GetComboCount(team));
        // The timer has already run out and rests at -1, so it is the report alone that keeps the
        // count at 2.
        Assert.Equal(-1f, Scene.comboRecvTimes[(int)team]);

        // Nobody held and the window closed: the count restarts at once, the message goes after the delay.
        Battle.Step();
        Assert.Equal(0, Scene.GetComboCount(team));
        Assert.True(Scene.CheckComboMessageActive(team));
        // The message must go within 300 steps. The timer is read once more afterwards to show
        // that the wind-down does not start it again.
        Assert.True(Battle.RunUntil(() => !Scene.CheckComboMessageActive(team), 300));
        Assert.Equal(-1f, Scene.comboRecvTimes[(int)team]);
    }
}
