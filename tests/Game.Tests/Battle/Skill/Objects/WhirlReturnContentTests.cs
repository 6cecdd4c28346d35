using Engine;
using Engine.Loop;
using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle.Skill.Objects;

/// <summary>
/// Character 2 awakened has the whirl that sends thrown weapons back in place of its second skill:
/// on tower 2's first floor, a shuriken of the thrower that meets the whirl's ring turns back the
/// way it came as character 2's own. The thrower raises a barrier as it throws: a weapon of the
/// party that meets it is sent back at twice its speed as the thrower's own.
/// </summary>
public sealed class WhirlReturnContentTests : BattleTestBase
{
    [Fact]
    public void A_shuriken_meeting_the_whirl_flies_back_the_way_it_came_as_the_whirlers_own()
    {
        UseContentParty();
        GMUnitManager.Instance.ClearList();
        AwakenedLeader.Put(2, "awakened-whirler");
        var battle = Start(FirstTowerFloor(), 1);
        var leader = battle.Scene.getUnit(0, battle.Scene.myRegId) ?? throw new InvalidOperationException("no leader");
        Assert.Equal(2, leader.getUnitData()?.master_id);

        // The second skill is started, as its button does, once a shuriken of the thrower comes within 4
        // of the leader.
        enemy_shuriken? shuriken = null;
        var thrown = System.Numerics.Vector3.Zero;
        Assert.True(battle.RunUntil(() =>
        {
            if (shuriken == null && Live<enemy_shuriken>().FirstOrDefault(s => s.user is BaseEnemy && MathF.Abs(s.Transform.Position.X - leader.Transform.Position.X) < 4f) is { } s)
            {
                (shuriken, thrown) = (s, s.velocity);
                // The gauge full and the skill ready, whatever came before.
                leader.common.status.skill_point = 100f;
                leader.common.ActiveSkillCoolTime[1] = 0f;
                Assert.True(leader.checkSkill(1), "the whirl did not start");
            }

            return shuriken != null && (!shuriken.Object.IsAlive || shuriken.user == leader);
        }, 2400), "no shuriken came near the leader");
        Assert.NotNull(shuriken);
        Assert.True(Live<reflection_enemy_attack>().Any(r => r.user == leader), "the whirl made no reflecting ring");
        Assert.True(shuriken!.Object.IsAlive, "the shuriken went at the whirl");
        Assert.Same(leader, shuriken.user);
        Assert.True(shuriken.velocity.X * thrown.X < 0f && MathF.Abs(shuriken.velocity.X) > 0.9f * MathF.Abs(thrown.X),
            $"the shuriken thrown at {thrown} was sent on at {shuriken.velocity}, not back the way it came");

        // Sent back, it flies away from the leader.
        var from = MathF.Abs(shuriken.Transform.Position.X - leader.Transform.Position.X);
        for (var f = 0; f < 5 && shuriken.Object.IsAlive; f++)
        {
            battle.Step();
        }

        Assert.True(MathF.Abs(shuriken.Transform.Position.X - leader.Transform.Position.X) > from + 0.5f, "the sent-back shuriken did not fly away from the leader");
    }

    [Fact]
    public void A_shuriken_of_the_party_meeting_the_throwers_barrier_comes_back_twice_as_fast_as_the_throwers_own()
    {
        UseContentParty();
        GMUnitManager.Instance.ClearList();
        var battle = Start(FirstTowerFloor(), 1);
        var leader = battle.Scene.getUnit(0, battle.Scene.myRegId) ?? throw new InvalidOperationException("no leader");

        // Once the thrower has raised its barrier (with a throw) and its shuriken is gone, the leader
        // throws a shuriken at it from 4 away at its height. A thrower that leaps away before the
        // shuriken arrives takes it out of the barrier's way: the leader then tries at its next barrier.
        barrier_base? barrier = null;
        BaseEnemy? thrower = null;
        enemy_shuriken? shuriken = null;
        var thrown = System.Numerics.Vector3.Zero;
        for (var attempt = 0; attempt < 8 && shuriken == null; attempt++)
        {
            Assert.True(battle.RunUntil(() => (barrier = Live<barrier_base>().FirstOrDefault(b => b.getUser() is BaseEnemy)) != null && !Live<enemy_shuriken>().Any(), 2400),
                "the thrower raised no barrier");
            thrower = (BaseEnemy)barrier!.getUser()!;
            Assert.Equal(75108, thrower.master_id);
            Assert.True(thrower.common.isAirOnlyNoDamage && thrower.common.AirNodamage_LV == 4, "the barrier left its thrower open to flying weapons");
            var at = thrower.Transform.Position;
            var side = at.X < leader.Transform.Position.X ? 1f : -1f;
            leader.setPosition(at + new System.Numerics.Vector3(4f * side, 0f, 0f), false);
            leader.setDirection(side > 0f ? Unit.DIRECTION.LEFT : Unit.DIRECTION.RIGHT);
            // The partners fight the thrower too: one beside it would take the sent-back shuriken at once.
            for (var member = 1; member <= 2; member++)
            {
                battle.Scene.getUnit(member, battle.Scene.myRegId)?.setPosition(at + new System.Numerics.Vector3(12f * side, 0f, 0f), false);
            }

            leader.setAttack(PlainShuriken, true, null);
            battle.Step();
            var throw_ = Live<enemy_shuriken>().Single(w => w.user == leader);
            thrown = throw_.velocity;
            var met = battle.RunUntil(() => !throw_.Object.IsAlive || throw_.user != leader, 60);
            var stayed = System.Numerics.Vector3.Distance(at, thrower.Transform.Position) < 1f && barrier.Object.IsAlive;
            if (met && (throw_.user != leader || stayed))
            {
                shuriken = throw_;
            }
            else if (throw_.Object.IsAlive)
            {
                SceneObject.Destroy(throw_.Object);
            }
        }

        Assert.True(shuriken != null, "the thrower never stood by its barrier while a shuriken flew at it");
        Assert.True(shuriken.Object.IsAlive, "the shuriken went at the barrier");
        Assert.Same(thrower, shuriken.user);
        Assert.Equal(-2f * thrown.X, shuriken.velocity.X, 0.5f);
    }

    /// <summary>The plain shuriken's row (tower 2's first thrower's throw).</summary>
    private const int PlainShuriken = 7551;

    private static GmGameRepository.GmGameInfo FirstTowerFloor()
    {
        var record = BattleRecords.Load(BattleRecords.Tower);
        record.SelectTowerId = 2;
        record.SelectTowerFloorIndex = 0;
        record.SelectStage = sceneGame.NextTowerStage(2, 0);
        record.SelectedUnitIdsForTower.Clear(); // the floor is played by the harness party
        return record;
    }

    private static IEnumerable<T> Live<T>() where T : Component =>
        EngineHost.RequireCurrent().World.Objects.Where(o => o.IsAlive && !o.IsTemplate && o.ActiveInHierarchy)
            .Select(o => o.GetComponent<T>()).OfType<T>();
}
