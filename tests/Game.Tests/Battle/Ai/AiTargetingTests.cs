/*
 * Calls the static scoring and geometry functions of AI_enemy_human with plain numbers and
 * compares the results, with no battle started and no state shared between cases. The first tests
 * cover the points a target earns from life, time, attribute and distance; the later ones cover
 * directions, skill conditions and small range rules. Most cases sit on either side of a limit, so
 * moving a limit in the AI shows up here.
 */
using System.Numerics;
using Game.Battle;
using static Game.Battle.AI_enemy_human;

namespace Game.Tests.Battle.Ai;

/// <summary>The scoring of targets and the AI's geometric view: the pure rules behind the selections.</summary>
public sealed class AiTargetingTests
{
    /// <summary>
    /// The score follows life as a share of the own life. It climbs with the target's life up to
    /// 199 of 100, then drops from 3 to -3 at exactly double. An own life of 0 has answers of its
    /// own: 0 against an empty target, -2 against a living one.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(100, 0, -2)]
    [InlineData(18, 100, -2)]
    [InlineData(19, 100, -1)]
    [InlineData(49, 100, 0)]
    [InlineData(79, 100, 1)]
    [InlineData(100, 100, 2)]
    [InlineData(149, 100, 2)]
    [InlineData(150, 100, 3)]
    [InlineData(199, 100, 3)]
    [InlineData(200, 100, -3)]
    [InlineData(500, 100, -3)]
    public void Life_scores_from_minus_3_for_twice_the_own_life_to_plus_3_for_one_and_a_half_times(int life, int own, int points)
    {
        Assert.Equal(points, LifePointOf(life, own));
    }

    /// <summary>
    /// A negative killDiff means being behind. For the same -6 the points go 4, 3, 2 as the time
    /// left moves from 10 to 30 to 60, so both limits belong to the longer bracket. Time below 0
    /// still counts as the last bracket.
    /// </summary>
    [Theory]
    [InlineData(10f, -6, 4)]
    [InlineData(10f, -1, 3)]
    [InlineData(29.9f, 0, 0)]
    [InlineData(30f, -6, 3)]
    [InlineData(59.9f, -3, 2)]
    [InlineData(60f, -6, 2)]
    [InlineData(-1f, -6, 4)]
    [InlineData(90f, 6, -1)]
    [InlineData(90f, 1, -1)]
    public void Score_situation_points_grow_as_time_runs_out_behind(float timeLeft, int killDiff, int points)
    {
        Assert.Equal(points, TimeScoreOf(timeLeft, killDiff));
    }

    /// <summary>
    /// Points are seen from the first attribute: 1 beats 3 but loses to 2, and equal ones give 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1, -1)]
    [InlineData(0, 0, 0)]
    [InlineData(3, 0, 1)]
    [InlineData(1, 3, 1)]
    [InlineData(1, 2, -1)]
    [InlineData(2, 4, -1)]
    [InlineData(5, 4, 1)]
    [InlineData(4, 4, 0)]
    public void Attributes_score_by_the_matrix_with_normal_losing(int a, int b, int points)
    {
        Assert.Equal(points, getAttributePoint(a, b));
    }

    /// <summary>
    /// With only the first flag set, closeness pays: 2 at distance 1, down to -2 at 11, and nothing
    /// from 13 on. With only the second set the signs turn round. Equal flags give 0.
    /// </summary>
    [Theory]
    [InlineData(1f, true, false, 2)]
    [InlineData(5.9f, true, false, 1)]
    [InlineData(7f, true, false, -1)]
    [InlineData(11f, true, false, -2)]
    [InlineData(13f, true, false, 0)]
    [InlineData(16f, true, false, 0)]
    [InlineData(1f, false, true, -2)]
    [InlineData(10f, false, true, 2)]
    [InlineData(1f, true, true, 0)]
    [InlineData(1f, false, false, 0)]
    public void Distance_points_only_between_a_fighter_and_an_archer(float distance, bool me, bool target, int points)
    {
        Assert.Equal(points, LengthPointAt(distance, me, target));
    }

    [Fact]
    public void Styles_set_the_fighter_and_archer_flags_and_others_leave_them()
    {
        foreach (var (style, fighter, archer) in new[] { (1, true, false), (2, false, true), (3, true, false), (4, true, false), (5, false, true) })
        {
            // Both flags start wrong, so a style that wrote only one of them would fail.
            bool f = !fighter, a = !archer;
            setStyleFlag(style, ref f, ref a);
            Assert.Equal((fighter, archer), (f, a));
        }

        // No style sets both flags, so any write for style 0 would show.
        bool keepF = true, keepA = true;
        setStyleFlag(0, ref keepF, ref keepA);
        Assert.Equal((true, true), (keepF, keepA));
    }

    /// <summary>
    /// Front and back swap with the facing for the same offset, and a 45 degree diagonal sets no
    /// flag.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, Unit.DIRECTION.RIGHT, true, false, false, false)]
    [InlineData(0f, -5f, Unit.DIRECTION.RIGHT, false, true, false, false)]
    [InlineData(5f, -0.88f, Unit.DIRECTION.RIGHT, false, false, true, false)]
    [InlineData(5f, -0.88f, Unit.DIRECTION.LEFT, false, false, false, true)]
    [InlineData(-5f, 0f, Unit.DIRECTION.LEFT, false, false, true, false)]
    [InlineData(5f, 5f, Unit.DIRECTION.RIGHT, false, false, false, false)]
    public void Targets_above_below_in_front_or_behind_within_15_degrees(float dx, float dy, Unit.DIRECTION facing, bool up, bool down, bool front, bool back)
    {
        Assert.Equal((up, down, front, back), DirectionFlags(Vector3.Zero, new Vector3(dx, dy, 0f), facing));
    }

    /// <summary>
    /// The offset (5, -5) gives 7 when faced and 8 when behind, so left and right are taken
    /// relative to the facing.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, Unit.DIRECTION.RIGHT, 1)]
    [InlineData(-5f, 0f, Unit.DIRECTION.RIGHT, 2)]
    [InlineData(0f, 5f, Unit.DIRECTION.LEFT, 3)]
    [InlineData(5f, -5f, Unit.DIRECTION.LEFT, 8)]
    [InlineData(5f, -5f, Unit.DIRECTION.RIGHT, 7)]
    [InlineData(-5f, 5f, Unit.DIRECTION.RIGHT, 6)]
    public void Skill_directions_follow_the_octant_and_the_facing(float dx, float dy, Unit.DIRECTION facing, int code)
    {
        Assert.Equal(code, DirectionCode(Vector3.Zero, new Vector3(dx, dy, 0f), facing));
    }

    /// <summary>
    /// The type decides which parameter counts: type 1 needs a distance up to param2, type 8 one
    /// beyond it, type 2 also the direction in param1, and type 5 a life rate of at most a half.
    /// Type 4 passes even at 99, type 0 does not.
    /// </summary>
    [Theory]
    [InlineData(1, 9, 5, 5.0f, 1, 1f, true)]
    [InlineData(1, 9, 5, 5.01f, 1, 1f, false)]
    [InlineData(2, 1, 5, 3f, 2, 1f, false)]
    [InlineData(2, 2, 5, 3f, 2, 1f, true)]
    [InlineData(8, 0, 5, 5.0f, 1, 1f, false)]
    [InlineData(8, 0, 5, 5.01f, 1, 1f, true)]
    [InlineData(5, 0, 0, 0f, 1, 0.5f, true)]
    [InlineData(5, 0, 0, 0f, 1, 0.51f, false)]
    [InlineData(4, 0, 0, 99f, 1, 1f, true)]
    [InlineData(0, 9, 99, 0f, 1, 1f, false)]
    public void Skills_are_usable_by_type_range_direction_and_life(int type, int param1, int param2, float distance, int direction, float lifeRate, bool usable)
    {
        var skill = new GmParam.ActiveSkill { id = 1, type = type, param1 = param1, param2 = param2 };
        Assert.Equal(usable, SkillUsable(skill, distance, direction, lifeRate));
    }

    [Fact]
    public void Levels_and_ledge_rests_stay_in_their_ranges()
    {
        // Level 0 becomes 10, not 1, and 12 is cut to 10.
        Assert.Equal([10, 1, 7, 10, 10], new[] { 0, 1, 7, 10, 12 }.Select(ClampLevel));
        Assert.Equal(0f, LedgeRest(0f));
        Assert.Equal(1.5f, LedgeRest(0.5f));
        // The rest is three times the draw, but even a draw of 1 must stay below 3.
        Assert.True(LedgeRest(1f) < 3f);
    }
}
