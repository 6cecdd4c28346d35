using System.Numerics;
using Game.Battle;

namespace Game.Tests.Battle.Skill.Objects;

/// <summary>
/// Character 3 awakened has the passive "空蝉": struck in quest 1 it now and then leaves a log where
/// it stood, is lifted out of the blow and takes nothing from it.
/// </summary>
public sealed class SubstitutionDodgeContentTests : BattleTestBase
{
    /// <summary>The leader walks into the first wave and stands there, swinging now and then.</summary>
    private static BattleInputScript Script()
    {
        var lines = new List<string> { "0 right", "40 -" };
        for (var t = 200; t < 2400; t += 240)
        {
            lines.AddRange([$"{t} attack", $"{t + 1} -"]);
        }

        return BattleInputFile.Parse(string.Join("\n", lines), "dodge", out var error) ?? throw new InvalidOperationException(error);
    }

    [Fact]
    public void The_awakened_leader_dodges_a_blow_leaving_its_log_behind_and_is_lifted_clear_of_it()
    {
        UseContentParty();
        var party = HeadlessBattle.Party!.Clone();
        party.uid = -1; // another player's deck answers with its stored units
        var slot = Enumerable.Range(0, party.GetCount()).First(i => party.GetUnitAtIndex(i)?.master_id == 3);
        // A unit of its own id: an owned record of the harness's id, left by an earlier battle, would stand in for it.
        var awakened = party.GetUnitAtIndex(slot)!.Clone();
        awakened.id = "awakened-3";
        awakened.ClassUp();
        party.SetUnitAtIndex(slot, awakened);
        party.Replacement(0, slot);
        HeadlessBattle.Party = party;

        var battle = Start(BattleRecords.SingleQuest1, 1, Script());
        var leader = battle.Scene.getUnit(0, battle.Scene.myRegId);
        Assert.NotNull(leader);
        Assert.Equal(3, leader.getUnitData()?.master_id);
        Assert.Equal(25f, leader.common.status.utusemi_rate);

        exatk_utusemi? dodge = null;
        exatk_utusemi_child? log = null;
        Vector3 stood = default;
        float lifeBefore = 0f, lifeAtDodge = 0f;
        var wasDodging = false;
        for (var f = 0; f < 2400 && !battle.IsOver && (dodge == null || dodge.state != exatk_utusemi.DRAIN_STATE.FINISH); f++)
        {
            var life = leader.common.status.life;
            var at = leader.Transform.Position;
            battle.Step();
            if (!wasDodging && leader.isUtusemiNow && dodge == null)
            {
                (stood, lifeBefore, lifeAtDodge) = (at, life, leader.common.status.life);
            }

            wasDodging = leader.isUtusemiNow;
            var objects = Engine.Loop.EngineHost.RequireCurrent().World.Objects.Where(o => o.IsAlive && !o.IsTemplate).ToList();
            dodge ??= objects.Select(o => o.GetComponent<exatk_utusemi>()).OfType<exatk_utusemi>().FirstOrDefault();
            log ??= objects.Select(o => o.GetComponent<exatk_utusemi_child>()).OfType<exatk_utusemi_child>().FirstOrDefault();
        }

        Assert.NotNull(dodge);
        Assert.Same(leader, dodge.unit);
        Assert.Equal(exatk_utusemi.DRAIN_STATE.FINISH, dodge.state);
        Assert.False(leader.isUtusemiNow);
        Assert.Equal(lifeBefore, lifeAtDodge);

        // The log stands where the leader was struck; the leader hangs above it.
        Assert.NotNull(log);
        Assert.Same(leader, log.getUser());
        Assert.InRange(Vector3.Distance(log.Transform.Position with { Y = 0f }, stood with { Y = 0f }), 0f, 1.5f);
        Assert.True(leader.Transform.Position.Y > log.Transform.Position.Y + 2f, $"the leader at {leader.Transform.Position.Y} was not lifted over the log at {log.Transform.Position.Y}");
    }
}
