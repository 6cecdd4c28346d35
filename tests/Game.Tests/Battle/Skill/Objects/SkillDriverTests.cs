/*
 * Builds small skill drivers in code and calls their clip events by hand, so no animation clip has
 * to fire them. Template makes the driver with its numbered locators, and Spawn instantiates it,
 * gives it the player as user and runs one frame. StartOnLayers has to come before Spawn, which
 * needs the player. Tests that expect an attack to spawn, or to be held back despite a real attack
 * id, load the battle tables first. Spawned attacks are found by comparing Hits before and after
 * the events.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Loop;
using Game.Battle;
using Game.Tests.Battle.Weapon.Bombs;

namespace Game.Tests.Battle.Skill.Objects;

/// <summary>The clip-driven skill driver: mirroring, hit stop, its locators' hit objects, and the full burst's markers.</summary>
public sealed class SkillDriverTests : BombTestBase
{
    /// <summary>
    /// Locators are named from 1, as the events number them, and stand at x = 1, 2 and so on, so
    /// that no two share a place. The setup callback runs last, when the driver and its locators
    /// exist and can be changed before anything is instantiated.
    /// </summary>
    private static SceneObject Template<T>(int locators, Action<T, SceneObject[]>? setup = null) where T : AnimatorSkillBase, new()
    {
        var t = SceneObject.CreateTemplate("driver");
        t.AddComponent<Animator>();
        var locs = new SceneObject[locators];
        for (var i = 0; i < locators; i++)
        {
            locs[i] = new SceneObject("loc" + (i + 1), t.Transform);
            locs[i].Transform.LocalPosition = new Vector3(i + 1f, 0f, 0f);
            locs[i].AddComponent<AnimatorSkillLocator>();
        }

        var d = t.AddComponent<T>();
        d.locators = locs;
        setup?.Invoke(d, locs);
        return t;
    }

    private T Spawn<T>(SceneObject template, Vector3 at, Transform? parent = null) where T : AnimatorSkillBase
    {
        var o = SceneObject.Instantiate(template, at, Quaternion.Identity, parent);
        var d = o.GetComponent<T>()!;
        // The user is set before the first frame runs, so the driver already knows whom it belongs
        // to, and which way that unit faces, when it first steps.
        d.setUser(Player);
        Frames(1);
        return d;
    }

    [Theory]
    [InlineData(Unit.DIRECTION.LEFT, false, -1f)]
    [InlineData(Unit.DIRECTION.RIGHT, false, 1f)]
    [InlineData(Unit.DIRECTION.LEFT, true, 1f)]
    public void A_free_driver_of_a_left_facing_user_is_mirrored_once_and_one_under_a_parent_never(Unit.DIRECTION facing, bool underParent, float scaleX)
    {
        StartOnLayers();
        Player.setDirection(facing);
        var holder = new SceneObject("holder");
        var d = Spawn<AnimatorSkillBase>(Template<AnimatorSkillBase>(1), Vector3.Zero, underParent ? holder.Transform : null);
        // With the one in Spawn this makes four frames. A driver that flipped its scale in every
        // frame would be back at 1 by now instead of -1.
        Frames(3);
        Assert.Equal(new Vector3(scaleX, 1f, 1f), d.Transform.LocalScale);
    }

    /// <summary>
    /// The flag is set directly on the player, and the driver gets a single frame to carry each
    /// change over to its animator's speed.
    /// </summary>
    [Fact]
    public void The_users_hit_stop_freezes_the_drivers_clip_until_it_ends()
    {
        StartOnLayers();
        var d = Spawn<AnimatorSkillBase>(Template<AnimatorSkillBase>(1), Vector3.Zero);
        Player.common.isHitStop = true;
        Frames(1);
        Assert.Equal(0f, d.animator!.Speed);
        Player.common.isHitStop = false;
        Frames(1);
        Assert.Equal(1f, d.animator.Speed);
    }

    [Fact]
    public void A_child_hit_object_follows_its_locator_and_a_free_one_stays_where_it_was_spawned()
    {
        StartOnLayers();
        Assert.True(Scene.LoadBattleTables());
        var d = Spawn<AnimatorSkillBase>(Template<AnimatorSkillBase>(2, (x, locs) =>
        {
            // Both locators use the same attack id, so the two hit objects differ only by the
            // event that spawned them.
            locs[0].GetComponent<AnimatorSkillLocator>()!.effectAttackID = 1101;
            locs[1].GetComponent<AnimatorSkillLocator>()!.effectAttackID = 1101;
        }), new Vector3(0f, 30f, 0f));
        var before = Hits();
        d.eff_attack_child(1);
        d.eff_attack(2);
        var spawned = Hits().Except(before).ToList();
        Assert.Equal(2, spawned.Count);
        // The child is known by its parent, the first locator. Single throws if neither or both of
        // the new objects hang there.
        var child = spawned.Single(h => h.Transform.Parent == d.locators[0]!.Transform);
        var free = spawned.Single(h => h != child);
        var freeAt = free.Transform.Position;
        // No frame runs between this move and the checks, so the child can only have followed
        // through its parent transform, not through an update of its own.
        d.Transform.Position += new Vector3(0f, 5f, 0f);
        Assert.Equal(d.locators[0]!.Transform.Position, child.Transform.Position);
        Assert.Equal(freeAt, free.Transform.Position);
    }

    /// <summary>
    /// Returns a new list on each call, so one taken before an event stays as it was and can be
    /// subtracted from a later one.
    /// </summary>
    private static List<SceneObject> Hits() =>
        [.. EngineHost.RequireCurrent().World.Objects.Where(o => o.IsAlive && !o.IsTemplate && o.GetComponent<effect_attack>() != null)];

    /// <summary>
    /// Events count locators from 1, so with one locator 0 lies below the range and 2, 5 and 9
    /// beyond it. The last call names a locator that exists but has no loop effect running. An
    /// exception from any of the calls would fail the test as well.
    /// </summary>
    [Fact]
    public void An_event_past_the_locators_does_nothing()
    {
        StartOnLayers();
        var d = Spawn<AnimatorSkillBase>(Template<AnimatorSkillBase>(1), Vector3.Zero);
        var before = Hits().Count;
        d.eff_attack(2);
        d.eff_attack(0);
        d.effect(5);
        d.throw_attack(9);
        d.loop_effect_end(1);
        Assert.Equal(before, Hits().Count);
    }

    /// <summary>
    /// Makes a full burst with one beam locator, turned by aim, and one explosion marker. The
    /// effect is registered under "effects/", while the marker names it without that prefix. An
    /// explodeId of 0 stands for an explosion without an attack.
    /// </summary>
    private FullBurst Burst(int explodeId, Vector3 at, Quaternion aim)
    {
        Host.Templates.Register("effects/burst_boom", () => SceneObject.CreateTemplate("burst_boom"));
        var t = Template<FullBurst>(1, (x, locs) =>
        {
            locs[0].Transform.LocalRotation = aim;
            var marker = new SceneObject("marker", x.Transform);
            marker.AddComponent<AnimatorSkillLocator>().effectPrefabName = "burst_boom";
            x.explodeLocator = [marker];
            x.explodeAttackParamID = explodeId;
        });
        return Spawn<FullBurst>(t, at);
    }

    [Fact]
    public void A_marker_whose_beam_sees_no_ground_lies_below_zero_and_its_explosion_does_nothing()
    {
        StartOnLayers();
        Assert.True(Scene.LoadBattleTables());
        // The unturned locator looks along (0, 0, 1), level with the ground, so its beam finds
        // none. The attack id is the one that spawns hits in the locator test, so a missing hit
        // here comes from the marker's place and not from the id.
        var b = Burst(1101, new Vector3(0f, 30f, 0f), Quaternion.Identity);
        b.set_explode_pos(1);
        // A height below zero is the sign of "no ground found" that both explosion events go by; a
        // marker on ground at height 0 still explodes, as the next test shows.
        Assert.True(b.explodeLocator[0]!.Transform.Position.Y < 0f);
        var hits = Hits().Count;
        b.explode_effect(1);
        b.explode_attack(1);
        Frames(1);
        Assert.Empty(Live("burst_boom"));
        Assert.Equal(hits, Hits().Count);
    }

    [Fact]
    public void An_explosion_without_an_attack_id_shows_its_effect_and_spawns_no_hit()
    {
        StartOnLayers();
        Ground(0f, 0f);
        var down = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f); // forward (0, 0, 1) turned to (0, -1, 0)
        var b = Burst(0, new Vector3(0f, 10f, 0f), down);
        // Makes sure that the beam really points down before the marker is placed by it; the 3 is
        // the number of decimals compared.
        Assert.Equal(-1f, b.locators[0]!.Transform.Forward.Y, 3);
        b.set_explode_pos(1);
        Assert.Equal(0f, b.explodeLocator[0]!.Transform.Position.Y, 3);
        var hits = Hits().Count;
        b.explode_attack(1);
        b.explode_effect(1);
        Assert.Equal(hits, Hits().Count);
        Assert.Single(Live("burst_boom"));
    }
}
