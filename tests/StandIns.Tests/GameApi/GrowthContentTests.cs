using StandIns.GameApi;

namespace StandIns.Tests.GameApi;

/// <summary>The growth tables of our content as the star-up screens read them.</summary>
public sealed class GrowthContentTests
{
    /// <summary>
    /// The star-up screens offer every limit breaker of a figure's rarity or lower; each of them has
    /// a limit-break row for every star the figure can still reach. A breaker without one was listed
    /// as needing 0 and its press told the player they lacked "-4" of it.
    /// </summary>
    [Fact]
    public void Every_offered_limit_breaker_has_a_row_for_each_star_a_unit_or_weapon_can_reach()
    {
        var breakers = GameMaster.Rows("LimitBreaker").Select(b => GameMaster.Int(b, "rarity")).Distinct().ToList();
        var rows = GameMaster.Rows("LimitBreak").ToLookup(r => (GameMaster.Int(r, "card_rarity"), GameMaster.Int(r, "star"), GameMaster.Int(r, "breaker_rarity")));
        var caps = GameMaster.Rows("CharaStarCap").ToDictionary(c => GameMaster.Int(c, "rarity"), c => GameMaster.Int(c, "star_max"));
        var figures = GameMaster.Rows("Chara").Select(c => (Rarity: GameMaster.Int(c, "rarity"), Cap: caps.GetValueOrDefault(GameMaster.Int(c, "rarity"))))
            .Concat(GameMaster.Rows("Weapon").Select(w => (Rarity: GameMaster.Int(w, "rarity"), Cap: GameMaster.Int(w, "max_star"))))
            .Distinct().ToList();
        var missing = new List<string>();
        foreach (var (rarity, cap) in figures)
        {
            for (var star = 2; star <= cap; star++)
            {
                foreach (var breaker in breakers.Where(b => b <= rarity))
                {
                    var row = rows[(rarity, star, breaker)].FirstOrDefault();
                    if (row == null || GameMaster.Int(row, "num") < 1)
                    {
                        missing.Add($"rarity {rarity} to star {star} with a breaker of rarity {breaker}");
                    }
                }
            }
        }

        Assert.Empty(missing);
    }

    /// <summary>
    /// An awakening asks every active skill of the unit at the skill-level limit, and a skill levels
    /// only through its level rows: each skill a unit that can awaken holds has a row for every level
    /// up to the limit. The starter units' third skills had none, so their awakening could never be met.
    /// </summary>
    [Fact]
    public void Every_skill_of_a_unit_that_can_awaken_levels_up_to_the_awakening_limit()
    {
        var limit = GameMaster.Param("LIMIT_SKILL_LEVEL", 0);
        Assert.True(limit > 1);
        var levels = GameMaster.Rows("ActiveSkillLevel").Select(r => (GameMaster.Int(r, "active_skill_master_id"), GameMaster.Int(r, "lv"))).ToHashSet();
        var awakening = GameMaster.Rows("Chara").Where(c => GameMaster.Int(c, "awaken_max") > 1).Select(c => GameMaster.Int(c, "id")).ToHashSet();
        var missing = GameMaster.Rows("CharaSkill")
            .Where(r => awakening.Contains(GameMaster.Int(r, "master_id")))
            .SelectMany(r => new[] { "a_skill_1", "a_skill_2", "a_skill_3" }.Select(k => (Unit: GameMaster.Int(r, "master_id"), Skill: GameMaster.Int(r, k))))
            .Where(s => s.Skill > 0)
            .Distinct()
            .SelectMany(s => Enumerable.Range(1, limit).Where(lv => !levels.Contains((s.Skill, lv))).Select(lv => $"unit {s.Unit} skill {s.Skill} level {lv}"))
            .ToList();
        Assert.Empty(missing);
    }
}
