/*
 * Follows attack hit objects from spawning to their end: placement and mirroring, clearing,
 * counting per target, hand-over to another user and being knocked away. setAttackMain on the
 * leader returns the spawned object, and the cases work on its effect_attack component. Some of
 * its state exists only after a battle step, such as the reserved attack ids in inAdvanceList, so
 * those cases step once before reading it. Others call its methods directly and need no real
 * contact.
 */
using System.Numerics;
using Game.Battle;

namespace Game.Tests.Battle.Hit;

/// <summary>Spawning, placing and per-target counting of attack hit objects.</summary>
public sealed class HitObjectTests : HitTestBase
{
    [Theory]
    [InlineData(Unit.DIRECTION.RIGHT, 1.5f, 1f)]
    [InlineData(Unit.DIRECTION.LEFT, -1.5f, -1f)]
    public void A_hit_object_spawns_at_the_rows_x_ahead_of_the_fighter_and_is_mirrored_facing_left(Unit.DIRECTION facing, float dx, float scaleX)
    {
        StartWithDummy(ahead: 8f);
        Leader.setDirection(facing);
        var from = Leader.Transform.Position;
        var made = Leader.setAttackMain(1101, true, null)!;
        // The facing changes the sign of the offset and of the scale but not the height: with the
        // fighter at x = 2, the object stands at 3.5 facing right and at 0.5 facing left.
        Assert.Equal(from.X + dx, made.Transform.Position.X, 4);
        Assert.Equal(from.Y + 0.9f, made.Transform.Position.Y, 4);
        Assert.Equal(scaleX * Leader.defaultScale, made.Transform.LocalScale.X, 4);
        Assert.Same(Leader, made.GetComponent<effect_attack>()!.getUser());
    }

    // Clearing a fighter's hit objects runs out every one under it, also one its list does not hold
    // (it ends on its own next step, as a hit object whose time ran out), and destroys those of the list.
    [Fact]
    public void Clearing_a_fighters_hit_objects_runs_out_those_under_it_and_destroys_those_of_its_list()
    {
        StartWithDummy(ahead: 8f);
        var listed = Leader.setAttackMain(1101, true, null)!;
        Leader.EffectAttackList.Add(listed);
        // A child of the leader's transform that is never added to EffectAttackList, so the
        // clearing can reach it only through the hierarchy.
        var under = new Engine.SceneObject("lingering_hit", Leader.Transform).AddComponent<effect_attack>();
        under.user = Leader;
        // Long enough to outlast the step below, so its end can only be due to the clearing.
        under.duration = 5f;
        Battle.Step();
        Assert.True(under.Object.IsAlive);

        Leader.deleteAllEffectAttack();
        // The unlisted object is only run out here; it is destroyed when a following step finds
        // its time used up, hence the RunUntil.
        Assert.Equal(0f, under.duration);
        Assert.Empty(Leader.EffectAttackList);
        Assert.True(Battle.RunUntil(() => !under.Object.IsAlive && !listed.IsAlive, 10), "a hit object outlived the clearing");
    }

    [Fact]
    public void Counting_per_target_raises_hit_update_to_0_1_and_reserves_an_id_per_count_of_its_life()
    {
        StartWithDummy(ahead: 8f);
        var hit = Leader.setAttackMain(1102, true, null)!.GetComponent<effect_attack>()!;
        // The raised interval and the reserved ids are set up by the object's own step, not by the
        // spawn.
        Battle.Step();
        Assert.Equal(0.1f, hit.hit_update);
        Assert.Equal(60, hit.inAdvanceList.Length); // (1 s + 5) / 0.1, below MAX_HIT 100
        // No id may occur twice, as a fighter takes one attack id only once and a repeated id
        // would lose a count.
        Assert.Equal(hit.inAdvanceList.Length, hit.inAdvanceList.Distinct().Count());
    }

    [Fact]
    public void A_target_standing_in_a_lingering_object_is_counted_at_most_once_per_tenth_of_a_second()
    {
        // Near enough for the dummy to stand inside the object without moving.
        StartWithDummy(ahead: 0.5f);
        var hit = Leader.setAttackMain(1102, true, null)!.GetComponent<effect_attack>()!;
        hit.is_hit_stop = false;
        Battle.Run(30);
        var taken = 1000 - DummyLife;
        // The leader has power 0, so each count costs the floor of 1 and the life lost equals the
        // number of counts. An object living 1 s allows ten tenths and the first contact, 11 at
        // most.
        Assert.InRange(taken, 3, 11);
        Assert.True(hit.getIsHitEnemy());
        Assert.Same(Dummy, hit.getHitUnit());
    }

    [Fact]
    public void Stop_second_attack_hands_out_the_first_reserved_id_then_the_never_hitting_id()
    {
        StartWithDummy(ahead: 8f);
        var hit = Leader.setAttackMain(1102, true, null)!.GetComponent<effect_attack>()!;
        hit.is_stop_second_attack = true;
        Battle.Step();
        // The dummy has no entry in hit_unit_list yet, so it gets the first reserved id.
        hit.CheckUpdateUnit(Dummy);
        Assert.Equal(hit.inAdvanceList[0], hit.getAttackParam()!.attack_id);
        // An entry under the target's object id marks it as already struck, which is how the
        // second call knows to withhold a real id.
        hit.hit_unit_list[Dummy.Object.Id] = new effect_attack.unit_hit_info { num = 0, time = 0f };
        hit.CheckUpdateUnit(Dummy);
        Assert.Equal(Unit.NeverHitAttackId, hit.getAttackParam()!.attack_id);
    }

    [Fact]
    public void A_missing_template_arms_the_attack_but_spawns_nothing()
    {
        StartWithDummy(ahead: 8f);
        // Changes the row in the scene's table before arming, because the template is looked up by
        // this name when the attack is armed.
        Scene.getAttackParam(0, 1101)!.throw_name = "no_such_template";
        Assert.Null(Leader.setAttackMain(1101, true, null));
        Assert.Equal(1101, Leader.common.attack_param.id);
        Assert.True(Leader.common.attack_id > 0);
    }

    // A spider net a hit object touches frees its place in the skill's count of live objects.
    [Fact]
    public void A_spider_net_takes_a_touching_hit_object_out_of_its_skills_count()
    {
        StartWithDummy(ahead: 8f);
        var hit = Leader.setAttackMain(1102, true, null)!.GetComponent<effect_attack>()!;
        // Keeps the object alive through the test, so it cannot leave the count by running out.
        hit.duration = 5f;
        Battle.Step();
        var counter = Assert.IsType<skill_counter>(hit.getSkillCounter());
        var counted = Scene.getSkillCounterManager()!.ListOf((int)counter.teamColor)!;
        // Without this check the last assertion would also pass for an object that was never
        // counted.
        Assert.Contains(counter, counted);

        var net = new Engine.SceneObject("net");
        net.AddComponent<exatk_spidernet_eff>();
        // The contact is reported by hand, so no physics step is needed. The net is known by the
        // component on the collider's object.
        hit.OnTriggerEnter(net.AddComponent<Engine.Physics.SphereCollider>());

        Assert.DoesNotContain(counter, counted);
    }

    // A hit object handed to another fighter takes its finder tag along: the tag names the new user.
    [Fact]
    public void A_hit_object_handed_to_another_fighter_hands_its_finder_tag_too()
    {
        StartWithDummy(ahead: 8f);
        var hit = Leader.setAttackMain(1102, true, null)!.GetComponent<effect_attack>()!;
        var finder = hit.Object.AddComponent<Finder_Component>();
        finder.user = Leader;
        hit.SetTakeOverUser(Dummy);
        Assert.Equal((Dummy, Dummy), (hit.user, finder.user));
    }

    [Fact]
    public void A_knocked_away_object_keeps_its_speed_and_bends_downwards()
    {
        StartWithDummy(ahead: 8f);
        var hit = Leader.setAttackMain(1102, true, null)!.GetComponent<effect_attack>()!;
        hit.setBreakVelocity(new Vector3(10f, 0f, 0f));
        hit.setDestroyBreakOption(true);
        hit.duration = 1f;
        Battle.Step();
        Assert.Equal(10f, hit.breakVelocity.Length(), 3);
        // The numbers fit a downward pull of 1 added to the flight and the sum scaled back to its
        // old speed: (10, −1) has length √101 ≈ 10.05, and scaled to 10 it is (9.95, −0.995).
        Assert.Equal(9.95f, hit.breakVelocity.X, 2);
        Assert.Equal(-0.995f, hit.breakVelocity.Y, 2);
    }
}
