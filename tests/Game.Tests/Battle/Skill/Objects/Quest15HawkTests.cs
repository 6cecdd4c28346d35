using System.Numerics;
using Game.Battle;

namespace Game.Tests.Battle.Skill.Objects;

/// <summary>
/// Quest 15's leader (character 75800) brings its companion hawk: it pops in and rides at its offset
/// over the leader's back, swoops at the first skill, releases its flock of seven hawks once a swoop
/// lands, and flies off and hides while the leader is swapped out, coming back with it.
/// </summary>
public sealed class Quest15HawkTests : BattleTestBase
{
    /// <summary>The hawk's follow offset for a leader facing right (its template's chase_fix_pos).</summary>
    private static readonly Vector3 Offset = new(-1.0f, 2.3f, 0f);

    /// <summary>
    /// The leader walks in, uses its first skill every 11 s (twice, 1 s apart, in case it reels at the
    /// first press) and swings between; at 43 s the second member comes in, at 49 s the leader again.
    /// </summary>
    private static BattleInputScript Script()
    {
        var lines = new List<string> { "0 right", "20 -" };
        for (var i = 0; i < 4; i++)
        {
            var t = 150 + i * 330;
            lines.AddRange([$"{t} skill1", $"{t + 1} -", $"{t + 30} skill1", $"{t + 31} -", $"{t + 90} attack", $"{t + 91} -", $"{t + 100} attack", $"{t + 101} -"]);
        }

        // Each swap is pressed three times, 20 frames apart: a press while the leader reels is not taken.
        for (var i = 0; i < 3; i++)
        {
            lines.AddRange([$"{1300 + i * 20} unit2", $"{1301 + i * 20} -"]);
        }

        for (var i = 0; i < 3; i++)
        {
            lines.AddRange([$"{1480 + i * 20} unit1", $"{1481 + i * 20} -"]);
        }
        return BattleInputFile.Parse(string.Join("\n", lines), "hawk", out var error) ?? throw new InvalidOperationException(error);
    }

    [Fact]
    public void The_leaders_hawk_follows_swoops_releases_its_flock_and_hides_while_the_leader_is_out()
    {
        UseContentParty();
        var battle = Start(BattleRecords.Load("single_quest75015"), 1, Script());
        var leader = battle.Scene.getUnit(0, battle.Scene.myRegId);
        Assert.NotNull(leader);
        Assert.Equal(75800, leader.getUnitData()?.master_id);

        Mamahaha? hawk = null;
        var states = new List<Mamahaha.ACTION_TYPE>();
        bool rodeAtOffset = false, hiddenWhileOut = false, flockThrown = false;
        var flock = 0;
        for (var f = 0; f < 1800 && !battle.IsOver; f++)
        {
            battle.Step();
            var hawks = Engine.Loop.EngineHost.RequireCurrent().World.Objects.Where(o => o.IsAlive && !o.IsTemplate).ToList();
            var options = hawks.Select(o => o.GetComponent<Mamahaha>()).OfType<Mamahaha>().ToList();
            Assert.True(options.Count <= 1, $"{options.Count} hawks in frame {f}");
            hawk ??= options.FirstOrDefault();
            if (hawk == null)
            {
                continue;
            }

            Assert.Same(leader.common, hawk.master_common);
            if (states.Count == 0 || states[^1] != hawk.action_state)
            {
                states.Add(hawk.action_state);
            }

            var goal = leader.Transform.Position + (leader.common.Direction == Unit.DIRECTION.LEFT ? Offset with { X = -Offset.X } : Offset);
            rodeAtOffset |= hawk.action_state == Mamahaha.ACTION_TYPE.CHASE && hawk.chase_state == Mamahaha.CHASE_RANGE.END
                && Vector3.Distance(hawk.Transform.Position, goal) < 0.3f;
            hiddenWhileOut |= hawk.action_state == Mamahaha.ACTION_TYPE.HIDE && !leader.common.isVisible && hawk.mamahaha_root is { ActiveInHierarchy: false };
            var released = hawks.Count(o => o.Name.StartsWith(Mamahaha.HawkWeapon["weapons/".Length..], StringComparison.Ordinal) && o.GetComponent<throw_weapon>() != null);
            flock = Math.Max(flock, released);
            flockThrown |= released > 0;
        }

        Assert.NotNull(hawk);
        Assert.True(rodeAtOffset, "the hawk never settled at its offset over the leader");
        Assert.True(ContainsInOrder(states, Mamahaha.ACTION_TYPE.CHASE, Mamahaha.ACTION_TYPE.ATTACK_PRE, Mamahaha.ACTION_TYPE.SP_ATTACK, Mamahaha.ACTION_TYPE.CHASE),
            "no swoop: " + string.Join(" ", states));
        Assert.True(flockThrown, "no swoop landed and released the flock");
        Assert.Equal(7, flock);
        Assert.True(ContainsInOrder(states, Mamahaha.ACTION_TYPE.OUT, Mamahaha.ACTION_TYPE.HIDE, Mamahaha.ACTION_TYPE.CHASE), "the hawk did not leave and come back with the leader: " + string.Join(" ", states));
        Assert.True(hiddenWhileOut, "the hawk stayed in sight while the leader was out");
    }

    private static bool ContainsInOrder(List<Mamahaha.ACTION_TYPE> states, params Mamahaha.ACTION_TYPE[] wanted)
    {
        var at = 0;
        foreach (var s in states)
        {
            if (at < wanted.Length && s == wanted[at])
            {
                at++;
            }
        }

        return at == wanted.Length;
    }
}
