/*
 * Checks the shipped throw rows and weapon templates inside a running battle. The two throw tests
 * load the battle tables, throw by id and read the result off the spawned object. The other tests
 * go through WeaponTemplates directly: Load turns a bundle path into a template, Check returns a
 * fault text or null, and Build returns null for text that Check refuses. Tests that use the
 * bundle call StartBattle, then WeaponTemplates.Reset, before their first load or throw.
 */
using System.Numerics;
using Game.Battle;

namespace Game.Tests.Battle.Weapon;

/// <summary>Our weapon content: the throw rows of the shared table and the templates of the bundle "weapons".</summary>
public sealed class WeaponContentTests : WeaponTestBase
{
    public override void Dispose()
    {
        // WeaponTemplates is static and outlives this test's battle, so it is reset here before
        // the base class tears the battle down.
        WeaponTemplates.Reset();
        base.Dispose();
    }

    [Theory]
    [InlineData(1007, "sword_shot", typeof(throw_weapon), 3)]
    [InlineData(1901, "shot", typeof(throw_weapon), 3)]
    [InlineData(1902, "homing_shot", typeof(throw_weapon_homing), 5)]
    [InlineData(1903, "return_shuriken", typeof(throw_weapon_reverse), 100)]
    public void Each_throw_row_throws_its_weapon_with_its_level(int id, string name, Type type, int level)
    {
        StartBattle();
        WeaponTemplates.Reset();
        Assert.True(Scene.LoadBattleTables());
        // Job type 0 with an id above 1000 selects the shared table, where these four ids live.
        var row = Scene.getAttackParam(0, id)!;
        Assert.Equal(name, row.throw_name);
        Player.setDirection(Unit.DIRECTION.RIGHT);
        // The direction passed is zero, so the full throw_speed checked below has to come from the
        // row and not from this vector.
        var obj = Player.weapon_throw(id, new Vector3(0f, 60f, 0f), Vector3.Zero, true, false, -1, false, 0f, 0f, true);
        // The lookup asks for the row's specific class, while the cast to the base type gives
        // access to getLevel and velocity. A failed throw leaves null, which fails here too.
        var w = Assert.IsAssignableFrom<throw_weapon>(obj?.GetComponent(type));
        Frames(1);
        Assert.Equal(level, w.getLevel());
        Assert.Equal(row.throw_speed, w.velocity.Length(), 3);
        Assert.Equal(WeaponTags.ATTACK, w.Object.Tag);
        Assert.NotNull(w.weapon);
    }

    [Fact]
    public void The_returning_shuriken_goes_out_and_comes_back_to_its_thrower()
    {
        StartBattle();
        WeaponTemplates.Reset();
        Assert.True(Scene.LoadBattleTables());
        Player.Transform.Position = new Vector3(0f, 60f, 0f);
        var obj = Player.weapon_throw(1903, new Vector3(0f, 60f, 0f), Vector3.Zero, true, false, -1, false, 0f, 0f, true)!;
        var w = obj.GetComponent<throw_weapon_reverse>()!;
        var farthest = 0f;
        // The peak is updated before it is compared, so the test needs both the turn flag and a
        // real way back: with a peak of 6, the shuriken must fall below 4 within 120 frames.
        Assert.True(Battle.RunUntil(() =>
        {
            farthest = MathF.Max(farthest, w.Transform.Position.X);
            return w.reverseEnd_flg && w.Transform.Position.X < farthest - 2f;
        }, 120));
        // The throw starts at X 0, so the peak is also the distance flown before the turn.
        Assert.InRange(farthest, 5.5f, 7f);
    }

    [Fact]
    public void The_held_weapon_template_carries_the_weapon_model_component()
    {
        StartBattle();
        WeaponTemplates.Reset();
        var template = WeaponTemplates.Load("weapons/held_sword");
        Assert.NotNull(template?.GetComponent<weapon>());
    }

    [Fact]
    public void The_shields_hit_effect_is_a_look_that_neither_hits_nor_collides()
    {
        StartBattle();
        WeaponTemplates.Reset();
        var template = WeaponTemplates.Load("weapons/shield_hit");
        Assert.NotNull(template?.GetComponent<effect_general>());
        Assert.NotEqual(WeaponTags.ATTACK, template.Tag);
        // Inactive children are searched as well, so a collider that is merely switched off would
        // still fail.
        Assert.Empty(template.GetComponentsInChildren<Engine.Physics.Collider>(includeInactive: true));
        Assert.Null(WeaponTemplates.Check("""{"format": 1, "kind": "effect", "name": "glow", "effect": "general"}""", "glow.prefab"));
    }

    /// <summary>
    /// Each case pairs a text with the part of the fault message that helps to locate the mistake.
    /// The truncated JSON expects only the source name, since no field can be singled out in text
    /// that does not parse.
    /// </summary>
    [Theory]
    [InlineData("""{"format": 1, "kind": "weapon", "class": "laser_cannon"}""", "unknown weapon class")]
    [InlineData("""{"format": 2, "kind": "effect", "effect": "general"}""", "format 1")]
    [InlineData("""{"format": 1, "kind": "weapon", "class": "throw_weapon", "fields": {"no_such_field": 1}}""", "no_such_field")]
    [InlineData("""{"format": 1, "kind": "weapon", "class": "throw_weapon", "fields": {"duration": "long"}}""", "duration")]
    [InlineData("""{"format": 2, "kind": "weapon", "class": "throw_weapon"}""", "format 1")]
    [InlineData("""{"format": 1, "kind": "weapon", """, "bad.prefab")]
    public void A_faulty_template_is_named_with_its_source_and_builds_nothing(string json, string mentions)
    {
        StartBattle();
        var fault = WeaponTemplates.Check(json, "bad.prefab");
        Assert.NotNull(fault);
        Assert.Contains("bad.prefab", fault);
        Assert.Contains(mentions, fault);
        Assert.Null(WeaponTemplates.Build(json, "bad.prefab"));
    }
}
