/*
 * Runs the guild ranking result canvas from given points to its end and checks the texts and row
 * positions it leaves. Make fills the shared ranking points, builds the labels and calls Setup;
 * RunToEnd then advances the battle until the script reports IsDone, and only after that are the
 * results read. The points live in the GMBattleManager singleton, which is dropped before and
 * after each test so that no score carries over.
 */
using Engine;
using Engine.UI;
using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle.Result;

/// <summary>The guild ranking result canvas: the count-up, the rows coming in, a new record taking its place and the total line.</summary>
public sealed class GuildRankingResultTests : BattleTestBase
{
    public GuildRankingResultTests()
    {
        // The old instance has to go before Start, so that the battle begins with fresh ranking
        // points.
        GMBattleManager.DropInstance();
        Start(BattleRecords.BattleAi);
    }

    public override void Dispose()
    {
        GMBattleManager.DropInstance();
        base.Dispose();
    }

    /// <summary>
    /// Rows holds the three record labels from first to third, and Pushed is the icon that becomes
    /// active only when a record drops out.
    /// </summary>
    private sealed record Canvas(GmGuildRankingResultCanvas Script, Text[] Rows, Text Total, SceneObject Pushed);

    /// <summary>A canvas of rows 40 apart in y (each label inside its row object), the total row hidden.</summary>
    private static Canvas Make(int[] before, int add, int bonus = 0)
    {
        var points = GMBattleManager.Instance.rankingPoints;
        points.Reset();
        points.beforePoints.AddRange(before);
        // The new top three are the old records plus this result, sorted downwards: 90, 60, 30
        // with 60 added gives 90, 60, 60.
        points.afterPoints.AddRange(before.Append(add).OrderDescending().Take(3));
        (points.addPoint, points.bonusPoint, points.basePoint) = (add, bonus, add - bonus);
        var root = new SceneObject("GuildRankingResult");
        Text Label(string name, float y)
        {
            var row = new SceneObject(name + "Row", root.Transform);
            // Rows start 500 to the left, so an x of 0 at the end proves that a row has slid in.
            // The label is a child of its row, which is why the tests read the parent's position.
            row.Transform.LocalPosition = new System.Numerics.Vector3(-500f, y, 0f);
            return new SceneObject(name, row.Transform).AddComponent<Text>();
        }

        var c = root.AddComponent<GmGuildRankingResultCanvas>();
        (c._1stPointLabel, c._2ndPointLabel, c._3rdPointLabel, c._4thPointLabel) = (Label("First", 120), Label("Second", 80), Label("Third", 40), Label("Fourth", 0));
        (c._InsertPointLabel, c._NowPointLabel, c._BonusPointLabel, c._TotalPointLabel) = (Label("Insert", -100), Label("Now", -140), Label("Bonus", -180), Label("Total", -220));
        c._TotalPointLabel.Transform.Parent!.Object.SetActive(false);
        c._4thPointIcon = new SceneObject("PushedOut", root.Transform);
        c._4thPointIcon.SetActive(false);
        // Setup comes last, once the points are filled and the labels, the hidden total row and
        // the icon are in place.
        c.Setup();
        return new Canvas(c, [c._1stPointLabel, c._2ndPointLabel, c._3rdPointLabel], c._TotalPointLabel, c._4thPointIcon);
    }

    /// <summary>
    /// The limit of 600 makes a canvas that never finishes fail with a message instead of running
    /// on forever.
    /// </summary>
    private void RunToEnd(Canvas c) => Assert.True(Battle.RunUntil(() => c.Script.IsDone, 30 * 20), "the canvas never finished");

    /// <summary>
    /// From 20 points up, the count starts at the result less 20 and shows both ends: 50 runs from
    /// 30 to 50 in 21 steps, and 20 runs from 0. A result of 15 is shown in one step.
    /// </summary>
    [Theory]
    [InlineData(15, 15, 1)]
    [InlineData(50, 30, 21)]
    [InlineData(20, 0, 21)]
    public void The_result_counts_up_over_its_last_twenty_points_or_shows_at_once_below_twenty(int add, int first, int steps)
    {
        var c = Make([90, 60, 30], add);
        RunToEnd(c);
        Assert.Equal(steps, c.Script.CountSteps.Count);
        Assert.Equal((first, add), (c.Script.CountSteps[0], c.Script.CountSteps[^1]));
        Assert.Equal(GmGuildRankingResultCanvas.ChangeToPointText(add), c.Script._NowPointLabel!.Value);
    }

    [Fact]
    public void A_result_below_all_three_records_brings_the_rows_in_and_no_total_line()
    {
        var c = Make([90, 60, 30], 20);
        RunToEnd(c);
        Assert.Equal(["90Pt", "60Pt", "30Pt"], c.Rows.Select(r => r.Value));
        Assert.Equal(-1, c.Script.NewRecordIndex);
        Assert.False(c.Total.Transform.Parent!.Object.ActiveSelf);
        Assert.All(c.Rows, r => Assert.Equal(0f, r.Transform.Parent!.LocalPosition.X, 1));
    }

    /// <summary>
    /// A tie goes to the new result, so 60 takes second place, index 1. It lands at y 80, the old
    /// 60 moves from 80 down to 40, and 30 is pushed out. The total is that of the new top three:
    /// 90 + 60 + 60 = 210.
    /// </summary>
    [Fact]
    public void A_result_equal_to_a_record_takes_its_place_pushes_the_rest_down_and_shows_the_total()
    {
        var c = Make([90, 60, 30], 60);
        RunToEnd(c);
        Assert.Equal(1, c.Script.NewRecordIndex);
        Assert.True(c.Pushed.ActiveSelf);
        Assert.True(c.Total.Transform.Parent!.Object.ActiveSelf);
        Assert.Equal("TOTAL: 210Pt", c.Total.Value);
        var insert = c.Script._InsertPointLabel!.Transform.Parent!;
        Assert.Equal((0f, 80f), (insert.LocalPosition.X, insert.LocalPosition.Y), new RoundedPair());
        Assert.Equal(40f, c.Rows[1].Transform.Parent!.LocalPosition.Y, 1);
    }

    /// <summary>
    /// Records of 0 are empty slots and show no text. The 40 points take the first of them, index
    /// 1, so no real record is lost and the icon stays hidden. The bonus row comes to rest at x 300
    /// rather than 0.
    /// </summary>
    [Fact]
    public void With_an_empty_record_slot_the_result_takes_it_and_nothing_is_pushed_out()
    {
        var c = Make([90, 0, 0], 40, bonus: 10);
        RunToEnd(c);
        Assert.Equal(["90Pt", "", ""], c.Rows.Select(r => r.Value));
        Assert.Equal(1, c.Script.NewRecordIndex);
        Assert.False(c.Pushed.ActiveSelf);
        Assert.Equal("+10Pt", c.Script._BonusPointLabel!.Value);
        Assert.Equal(300f, c.Script._BonusPointLabel.Transform.Parent!.LocalPosition.X, 1);
    }

    [Theory]
    [InlineData(15, "15Pt")]
    [InlineData(0, "")]
    [InlineData(-3, "")]
    public void A_point_text_is_the_value_with_Pt_and_empty_for_none(int point, string text) =>
        Assert.Equal(text, GmGuildRankingResultCanvas.ChangeToPointText(point));

    /// <summary>
    /// Positions after a slide may be slightly off, so two pairs count as equal when both parts
    /// differ by less than 0.5.
    /// </summary>
    private sealed class RoundedPair : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 0.5f && MathF.Abs(a.Item2 - b.Item2) < 0.5f;

        /// <summary>
        /// Pairs that are equal within the tolerance must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
