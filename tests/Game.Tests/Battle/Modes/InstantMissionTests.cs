using System.Numerics;
using Engine;
using Engine.UI;
using Game.Battle;
using Game.Tests.Master;

namespace Game.Tests.Battle.Modes;

/// <summary>
/// The instant missions of quests 4 and 5: their scripts count down from the start and grade the clear
/// by the time left when "wave1" falls, and the battle still goes on to its result window.
/// </summary>
public sealed class InstantMissionTests : BattleTestBase
{
    public override void Dispose()
    {
        itemManager.ResetShared();
        base.Dispose();
    }

    [Theory]
    // A fast clear: the content timeline really defeats the wave.
    [InlineData("single_quest4", "quest4.txt", 0f, 1)]
    [InlineData("single_quest5", "quest5.txt", 0f, 1)]
    // Slow clears: nothing is pressed and the wave is reported down once the count has fallen that low.
    [InlineData("single_quest4", null, 35f, 2)] // 35 s left: at least 30, not 40
    [InlineData("single_quest4", null, 10f, 4)] // below every threshold: C, which pays nothing
    [InlineData("single_quest5", null, 50f, 3)] // at least 30, not 55
    public void The_script_grades_the_clear_by_the_time_left_and_the_battle_reaches_its_result(string record, string? timeline, float downAt, int rank)
    {
        UseContentParty();
        Game.App.GMTutorialManager.ResetForTests();
        BattleInputScript? input = null;
        if (timeline != null)
        {
            input = BattleInputFile.Read(Path.Combine(Repo.Content, "inputs", timeline), out var error);
            Assert.True(input != null, error);
        }

        var battle = Start(BattleRecords.Load(record), seed: 1, input: input);
        battle.Scene.AnswerOffline = true;
        // Quest 5's mission starts 55 s in, as its last foe draws near.
        Assert.True(battle.RunUntil(() => battle.Scene.script?.count_panel != null, 30 * 70), "the mission's timer never started");
        var panel = battle.Scene.script!.count_panel!;
        var start = panel.start_count;
        Assert.True(panel.isCount);
        if (timeline == null)
        {
            Assert.True(battle.RunUntil(() => panel.getCount() <= downAt, 30 * 200), "the count stopped at " + panel.getCount());
            Assert.True(battle.Scene.createGameFlag("death_wave1", 1), "wave1 was down already");
        }

        Assert.True(battle.RunUntil(() => SceneObject.Find("MissionResult(Clone)") != null, 30 * 200), "no mission result: " + BattleResultLine.Of(battle.Scene));
        Assert.False(panel.isCount);
        var left = panel.getCount();
        Assert.InRange(left, 0f, start);
        Assert.Equal(rank, battle.Scene.getSpecialMissionClearRank());

        var shown = SceneObject.Find("MissionResult(Clone)")!.GetComponentInChildren<mission_result_panel>()!;
        Assert.Same(shown.rank_sprites[rank - 1], shown.rank_image!.Sprite);

        // The banner and the timer close, and the quest is cleared with the rank it earned.
        Assert.True(battle.RunUntil(() => BattleResultLine.IsOver(battle.Scene), 30 * 60), "no result window: " + BattleResultLine.Of(battle.Scene));
        Assert.True(battle.Scene.isGameClear);
        Assert.False(panel.IsAlive);
        Assert.Equal(rank, battle.Scene.getSpecialMissionClearRank());

        // The foot soldiers still coming when "wave1" fell are gone from the field: none stands
        // beside the result window in the winner's close-up.
        var standing = battle.Scene.enemy_manager!.GetEnemyList()
            .Where(o => o is { IsAlive: true } && o.GetComponent<unit_common>()?.getUnit() is { } unit && unit.common.action != Unit.ACTION_STATE.DEAD)
            .Select(o => o!.Name)
            .ToList();
        Assert.Empty(standing);
    }

    [Fact]
    public void Every_stage_s_timed_mission_fits_the_two_digits_of_seconds_its_count_down_shows()
    {
        // The count-down shows tens and units of seconds: a longer count stood at 99.99 for its first
        // seconds, which reads as a stopped clock.
        var longer = Directory.EnumerateFiles(Path.Combine(Repo.Content, "bundles", "stage_default", "script"), "*.txt", SearchOption.AllDirectories)
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (f, i, parts: line.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries))))
            .Where(l => l.parts.Length >= 2 && l.parts[0] == "TIMER")
            .Where(l => !float.TryParse(l.parts[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s) || s > count_panel.LongestShown)
            .Select(l => $"{Path.GetRelativePath(Repo.Content, l.f)}:{l.i + 1}: {string.Join(' ', l.parts)}")
            .ToList();
        Assert.Empty(longer);
    }

    [Fact]
    public void The_count_down_stands_where_its_template_anchors_it_on_the_battle_canvas()
    {
        // Made without a parent and then put under "Canvas", a piece must keep its anchored place:
        // the count-down hangs 120 below the top's middle, clear of the skill buttons at the bottom.
        UseContentParty();
        Game.App.GMTutorialManager.ResetForTests();
        var battle = Start(BattleRecords.Load("single_quest4"), seed: 1, input: null);
        battle.Scene.AnswerOffline = true;
        Assert.True(battle.RunUntil(() => battle.Scene.script?.count_panel != null, 300), "the mission's timer never started");
        var rect = battle.Scene.script!.count_panel!.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(0f, -120f), rect.AnchoredPosition);

        var canvas = rect.Transform.Parent!.Object.GetComponent<RectTransform>()!;
        var (own, whole) = (new Vector3[4], new Vector3[4]);
        rect.GetWorldCorners(own);
        canvas.GetWorldCorners(whole);
        Assert.Equal(whole[1].Y - 120f, own[1].Y, 3);
        Assert.Equal((whole[0].X + whole[2].X) / 2f, (own[0].X + own[2].X) / 2f, 3);
    }
}
