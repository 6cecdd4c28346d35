/*
 * Covers the special flights (the aiming tornado, the death bounce, the random reflection, the
 * wall bounce) and what weapons share with the rest of the battle: the added copy, option slots
 * and the state hash. Tests set the scene before creating the weapon, because targets, walls,
 * templates and the user's attack row have to be there when it needs them. They then run frames,
 * or call the contact and reflection methods directly, and compare velocities. Where a random draw
 * is involved, they check a range or the set of possible results.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Battle;

namespace Game.Tests.Battle.Weapon;

/// <summary>The other flight variants, the add-attack copy, random reflection, the bounce and option damage; the weapons in the state hash.</summary>
public sealed class ThrownVariantTests : WeaponTestBase
{
    private static readonly Vector3 Sky = new(0f, 100f, 0f);

    /// <summary>
    /// Puts a bare unit together by hand, with its tag, its unit_common and the link between the
    /// two components. Callers pass the tag that makes it a candidate for the tornado's search.
    /// </summary>
    private Unit Target(string tag, Vector3 at)
    {
        var o = new SceneObject("t_" + at.X) { Tag = tag };
        var common = o.AddComponent<unit_common>();
        Unit unit = o.AddComponent<player_000>();
        unit.common = common;
        o.Transform.Position = at;
        return unit;
    }

    /// <summary>
    /// The flight starts to the right, so the dot product is the x part of the normalised way to
    /// the target: -0.2 / 3.007 still counts, -0.5 / 3.041 does not. When aimed, only the speed of
    /// 4 survives and the direction is the target's; otherwise the velocity stays (4, 0, 0).
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, true)] // straight above: beside, counted
    [InlineData(-0.2f, 3f, true)] // a dot product of -0.07: still beside
    [InlineData(-0.5f, 3f, false)] // -0.16: behind
    public void The_tornado_aims_at_the_nearest_candidate_not_behind_it(float dx, float dy, bool aimed)
    {
        StartBattle();
        Target("ENEMY", Sky + new Vector3(dx, dy, 0f));
        var w = Weapon<throw_weapon_torsla>(Player, Sky, x =>
        {
            x.velocity = new Vector3(4f, 0f, 0f);
            x.Slash_height = 0f;
        });
        Frames(1);
        var expected = aimed ? Vector3.Normalize(new Vector3(dx, dy, 0f)) * 4f : new Vector3(4f, 0f, 0f);
        Assert.True(Vector3.Distance(expected, w.velocity) < 1e-3f, "velocity " + w.velocity);
    }

    /// <summary>
    /// The weapon is given a velocity to the right, yet must leave at -4: the thrower's facing
    /// picks the side to search, and the target found there gives the direction.
    /// </summary>
    [Theory]
    [InlineData(Unit.DIRECTION.LEFT)]
    [InlineData(Unit.DIRECTION.NONE)] // only a thrower facing right looks to the right
    public void A_tornado_of_a_thrower_not_facing_right_looks_for_its_target_on_the_left(Unit.DIRECTION facing)
    {
        StartBattle();
        Player.setDirection(facing);
        Target("ENEMY", Sky + new Vector3(-3f, 0f, 0f));
        var w = Weapon<throw_weapon_torsla>(Player, Sky, x =>
        {
            x.velocity = new Vector3(4f, 0f, 0f);
            x.Slash_height = 0f;
        });
        Frames(1);
        Assert.True(Vector3.Distance(new Vector3(-4f, 0f, 0f), w.velocity) < 1e-3f, "velocity " + w.velocity);
    }

    /// <summary>
    /// The hold of 0.5 seconds is 15 frames. The scale is 0 after frame 1 and above 0 at frame 11,
    /// still held; frames 21 and 26 both fall in the flight, so they must show the same scale.
    /// </summary>
    [Fact]
    public void The_tornado_grows_only_while_it_is_held()
    {
        StartBattle();
        var w = Weapon<throw_weapon_torsla>(Player, Sky, x =>
        {
            x.velocity = new Vector3(1f, 0f, 0f);
            x.scaleChange = true;
            x.maxScale = 1f;
            x.scaleTimeRate = 3f;
            x.is_move_stop = true;
            x.stop_timer = 0.5f;
            x.duration = 10f;
        });
        Frames(1);
        Assert.Equal(0f, w.Transform.LocalScale.X);
        Frames(10);
        var held = w.Transform.LocalScale.X;
        Assert.True(held > 0f);
        Frames(10);
        var flying = w.Transform.LocalScale.X;
        Frames(5);
        Assert.Equal(flying, w.Transform.LocalScale.X);
    }

    /// <summary>
    /// The factor is drawn at random, so 20 pieces are tried: a speed of 4 times 0.5 to 1.5 gives 2
    /// to 6. They stand 3 units apart to stay out of each other's way.
    /// </summary>
    [Fact]
    public void A_death_bounce_piece_leaves_with_a_horizontal_speed_between_half_and_one_and_a_half_times()
    {
        StartBattle();
        var speeds = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            var w = Weapon<throw_weapon_deadbound>(Player, Sky + new Vector3(i * 3f, 0f, 0f), x =>
            {
                x.velocity = new Vector3(4f, 0f, 0f);
                x.is_not_Penetration = true;
                x.duration = 10f;
            });
            // No frame is run after the contact, so the bounce, the new layer and the solid
            // collider must all be in place when this call returns.
            w.OnTriggerEnter(new SceneObject("ground" + i).AddComponent<BoxCollider>());
            Assert.True(w.isDeadBoundStart);
            Assert.Equal(WeaponLayers.STAGE_ONLY, Layers.LayerToName(w.Object.Layer));
            Assert.False(w.GetComponent<SphereCollider>()!.IsTrigger);
            speeds.Add(w.BounceVector.X);
        }

        Assert.All(speeds, s => Assert.InRange(s, 2f, 6f));
    }

    /// <summary>
    /// The weapon's speed becomes 3 x 2 = 6 and the copy takes it over as it is; scaling it again
    /// would give 12. The copy's lifetime likewise stays at 2. Its own attack id keeps it distinct
    /// from the first weapon's attack.
    /// </summary>
    [Fact]
    public void The_add_attack_copy_flies_half_a_unit_below_under_its_own_attack_id_and_spawns_no_further_copy()
    {
        StartBattle();
        Host.Templates.Register("child_shot", () =>
        {
            var t = SceneObject.CreateTemplate("child_shot");
            t.AddComponent<throw_weapon>();
            return t;
        });
        var template = Engine.Assets.TemplateRegistry.Current.Get("child_shot");
        var w = Weapon<throw_weapon>(Player, Sky, x =>
        {
            x.velocity = new Vector3(3f, 0f, 0f);
            x.setPassiveVelocity(2f);
            x.setPassiveAddAtk(true);
            x.chiliddata = template;
        }, Row());
        Frames(1);
        // Templates are left out, and the name is matched by its start, so an instance whose name
        // carries a suffix is still counted.
        var children = Engine.Loop.EngineHost.RequireCurrent().World.Objects.Where(o => o.IsAlive && !o.IsTemplate && o.Name.StartsWith("child_shot", StringComparison.Ordinal)).ToList();
        var child = Assert.Single(children).GetComponent<throw_weapon>()!;
        Assert.True(child.is_child);
        Assert.Equal(new Vector3(6f, 0f, 0f), child.velocity); // scaled once, by the first weapon
        Assert.Equal(2f, child.duration); // its lifetime is not divided again
        Assert.NotEqual(w.getAttackParam().attack_id, child.getAttackParam().attack_id);
        // Gives the copy frames of its own, in which it could spawn another; the count must still
        // be one.
        Frames(3);
        Assert.Single(Engine.Loop.EngineHost.RequireCurrent().World.Objects, o => o.IsAlive && !o.IsTemplate && o.Name.StartsWith("child_shot", StringComparison.Ordinal));
    }

    [Fact]
    public void A_random_reflection_goes_back_at_sixteen_and_frees_the_owners_button()
    {
        StartBattle();
        Assert.NotNull(Scene.getMainUI()?.skill_panel);
        var w = Weapon<ProbeWeapon>(Player, Sky, x =>
        {
            x.velocity = new Vector3(8f, 0f, 0f);
            x.setOwner(Player);
        });
        Frames(1);
        w.randHitBack(Foe, new Vector3(0f, 0f, 0f));
        // The length is 16 whichever r is drawn, so the direction (-8, r, 0) is normalised before
        // the speed is applied.
        Assert.Equal(16f, w.velocity.Length(), 3);
        Assert.True(w.velocity.X < 0f);
        var slope = w.velocity.Y / -w.velocity.X; // (-8, r, 0) with r drawn from -1, 0, 1
        // The slope is r / 8, which leaves just -0.125, 0 and 0.125 as possible values.
        Assert.Contains(new[] { -0.125f, 0f, 0.125f }, r => MathF.Abs(r - slope) < 1e-4f);
        Assert.Null(w.getOwner());
        Assert.True(w.IsHitBack);
        Assert.Equal(["RB"], HitMessages());
    }

    /// <summary>
    /// The wall's near face is at 0.5 - 0.1 = 0.4 and its far face at 0.6. From 0.3, one frame at
    /// speed 10 would carry the weapon 0.333 to 0.633, right through the wall, so the bounce has to
    /// be found before the move. The weapon keeps its place for that frame and only its velocity is
    /// mirrored.
    /// </summary>
    [Fact]
    public void A_bouncing_weapon_that_would_pass_a_wall_this_frame_leaves_it_mirrored_at_the_same_speed()
    {
        StartBattle();
        var wall = new SceneObject("wall") { Layer = Layers.NameToLayer(BattleLayers.Default) };
        wall.Transform.Position = Sky + new Vector3(0.5f, 0f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 10f, 10f);
        var w = Weapon<ProbeWeapon>(Player, Sky + new Vector3(0.3f, 0f, 0f), x =>
        {
            x.isBounce = true;
            x.velocity = new Vector3(10f, 0f, 0f);
        });
        w.GetComponent<SphereCollider>()!.Radius = 0.1f;
        Frames(1);
        Assert.Equal(new Vector3(-10f, 0f, 0f), w.velocity);
        Assert.Equal(0.3f, w.Transform.Position.X - Sky.X, 3);
    }

    /// <summary>
    /// Skill 77 is the first entry of optionSkillID, so an option made under attack row 77 takes
    /// slot 0. Of the three reports only the first arrives: slot 1 holds no option, and -1 names no
    /// row.
    /// </summary>
    [Fact]
    public void A_peer_reported_option_hit_reaches_the_option_in_that_slot()
    {
        StartBattle();
        var manager = Scene.getSkillCounterManager()!;
        manager.optionSkillID = [77];
        SharedRow(1200, "", Unit.ATTACK_TYPE.WEAPON);
        // Set before the option is created, since the slot comes from the user's attack row.
        Player.common.attack_param = Row(id: 77);
        var option = Weapon<RecordingOption>(Player, Sky);
        Frames(1);
        Assert.Equal(0, option.getSkillCounter()!.optionIndex);
        manager.DamageForOptionWeapon(Player, Foe, 0, 1200);
        manager.DamageForOptionWeapon(Player, Foe, 1, 1200);
        manager.DamageForOptionWeapon(Player, Foe, 0, -1);
        Assert.Equal([(Foe, 1200)], option.Hits);
    }

    /// <summary>
    /// Keeps each hit it is given as attacker and row id, which shows that the reported number was
    /// resolved to an attack row on its way here.
    /// </summary>
    private sealed class RecordingOption : weapon_option_base
    {
        public readonly List<(Unit, int)> Hits = [];

        public override bool DamageMethod(Unit attacker, AttackParam row)
        {
            Hits.Add((attacker, row.id));
            return true;
        }
    }

    /// <summary>
    /// Each run starts a fresh battle and differs only in the weapon's speed. After 5 frames the
    /// weapon has flown 0.5 at speed 3 and about 0.67 at speed 4, so the hashes must differ, while
    /// two runs at 3 must agree.
    /// </summary>
    [Fact]
    public void Live_weapons_are_part_of_the_battle_state_hash()
    {
        ulong Run(float speed)
        {
            StartBattle();
            Weapon<throw_weapon>(Player, Sky, x =>
            {
                x.velocity = new Vector3(speed, 0f, 0f);
                x.duration = 10f;
            });
            Frames(5);
            // Taken while the weapon is still flying, as its 10 second lifetime far outlasts the 5
            // frames.
            return Battle.StateHash();
        }

        var a = Run(3f);
        Assert.Equal(a, Run(3f));
        Assert.NotEqual(a, Run(4f));
    }
}
