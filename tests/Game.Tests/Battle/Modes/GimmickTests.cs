/*
 * Checks how gimmicks live, take damage and are offered as targets, inside a real single-player
 * quest. Each test first starts the quest, because the registry is looked up in the running scene.
 * Timed gimmicks come from a registered template through the registry's own factory, while targets
 * are built by hand and added to it. Blows arrive either as a direct damage call or as a contact
 * with a collider tagged "ATTACK". The tests then read the remaining life, the active state or the
 * registry's lookups.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Battle;

namespace Game.Tests.Battle.Modes;

/// <summary>The gimmick registry and the gimmick base: the life timer, damage to targets and the side rule, target lookups.</summary>
public sealed class GimmickTests : BattleTestBase
{
    /// <summary>
    /// Battle.Run counts frames, so a life given in seconds is multiplied by this.
    /// </summary>
    private const int Second = 30;

    /// <summary>
    /// Searched for at each use, so it works only once StartQuest has brought the scene up.
    /// </summary>
    private gimmickManager Gimmicks => SceneObject.Find("gimmickManager")!.GetComponent<gimmickManager>()!;

    /// <summary>
    /// Waits at most 60 frames for the stage object, so a stage that fails to load stops the test
    /// here and not at a later lookup.
    /// </summary>
    private void StartQuest()
    {
        Start(BattleRecords.SingleQuest1);
        Assert.True(Battle.RunUntil(() => SceneObject.Find("stage_001") != null, 60), "the stage never loaded");
    }

    /// <summary>
    /// Sets kind and life before the object enters the registry. The factory is bypassed, so
    /// addObject is what makes the target visible to the lookups.
    /// </summary>
    private baseBuildingGimmick Target(string name, baseGenerator.GIMMICK_TYPE type, Vector3 at, float life = 100f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var g = o.AddComponent<baseBuildingGimmick>();
        g.gimmick_type = type;
        g.setLifePoint(life);
        Gimmicks.addObject(o);
        return g;
    }

    [Fact]
    public void A_ten_second_life_holds_full_size_then_shrinks_for_a_second_and_leaves_the_registry()
    {
        StartQuest();
        Host.Templates.Register("gimmicks/post", () =>
        {
            var t = SceneObject.CreateTemplate("post");
            t.AddComponent<baseGimmick>();
            return t;
        });
        var made = Gimmicks.createGimmick("BOMB_GIMMICK", "post", new Vector3(3f, 0f, 0f), 10f)!;
        Assert.Contains(made, Gimmicks.object_list);
        // Frame 300 is the end of the ten seconds and the scale is still full. Fifteen frames
        // later it is near one half, and at frame 331, one past the eleventh second, the object is
        // gone.
        Battle.Run(10 * Second);
        Assert.Equal(Vector3.One, made.Transform.LocalScale);
        Battle.Run(Second / 2);
        Assert.InRange(made.Transform.LocalScale.X, 0.4f, 0.6f);
        Battle.Run((Second / 2) + 1);
        Assert.False(made.IsAlive);
        Assert.DoesNotContain(made, Gimmicks.object_list);

        // A life of 0 means no timer and not an instant end: the gimmick is still there after 60
        // frames.
        var stays = Gimmicks.createGimmick("", "post", Vector3.Zero, 0f)!;
        Battle.Run(2 * Second);
        Assert.True(stays.IsAlive);
    }

    [Theory]
    [InlineData(12.4f, 88f)]
    [InlineData(12.5f, 87f)]
    public void Damage_is_rounded_half_up(float power, float left)
    {
        StartQuest();
        var gate = Target("gate", baseGenerator.GIMMICK_TYPE.OFENSE_TARGET, new Vector3(3f, 0f, 0f));
        // There is no attacker here, so the rounding is tested apart from the side rule. A power
        // of 12.4 takes 12 and leaves 88; 12.5 takes 13 and leaves 87, where rounding to even
        // would leave 88.
        Assert.True(gate.checkDamage(null, Vector3.Zero, power));
        Assert.Equal(left, gate.life);
    }

    [Theory]
    [InlineData(baseGenerator.GIMMICK_TYPE.OFENSE_TARGET, false, 70f)] // the player side attacks it
    [InlineData(baseGenerator.GIMMICK_TYPE.OFENSE_TARGET, true, 100f)] // an enemy's blow does nothing
    [InlineData(baseGenerator.GIMMICK_TYPE.DEFENSE_TARGET, true, 70f)] // the enemies attack what the player defends
    [InlineData(baseGenerator.GIMMICK_TYPE.DEFENSE_TARGET, false, 100f)]
    [InlineData(baseGenerator.GIMMICK_TYPE.SWITCH, false, 100f)] // other kinds ignore blows
    public void Only_the_attacking_side_hurts_a_target(baseGenerator.GIMMICK_TYPE type, bool enemy, float left)
    {
        StartQuest();
        var gate = Target("gate", type, new Vector3(3f, 0f, 0f));
        var attacker = AddFighter(0, 0);
        attacker.isEnemy = enemy;
        // Power 30 at rate 1 makes a blow of 30, so a hit that counts leaves 70 of the 100 life.
        attacker.common.status.attack_power = 30;
        attacker.common.attack_rate = 1f;
        // The parent transform is the blade's one link to its fighter, and the fighter's side and
        // power have to be reached through it.
        var blade = new SceneObject("blade", attacker.Transform) { Tag = "ATTACK" };
        gate.TakeContact(blade.AddComponent<SphereCollider>());
        Assert.Equal(left, gate.life);
    }

    [Theory]
    [InlineData(true, false)] // a weapon that ends on a hit ends on the target
    [InlineData(false, true)]
    public void A_thrown_weapon_striking_a_target_counts_its_hit(bool autoDestroy, bool flies)
    {
        StartQuest();
        var gate = Target("gate", baseGenerator.GIMMICK_TYPE.OFENSE_TARGET, new Vector3(3f, 0f, 0f));
        var thrower = AddFighter(0, 0);
        thrower.common.status.attack_power = 30;
        thrower.common.attack_rate = 1f;
        var shot = new SceneObject("shot") { Tag = "ATTACK" };
        // A shot has no fighter above it in the hierarchy, so the weapon's user names the thrower.
        // Both rates are 1, which keeps the blow at 30.
        var w = shot.AddComponent<air_weapon>();
        (w.user, w.isAutoDestroy, w.attack_param.attack_rate) = (thrower, autoDestroy, 1f);
        gate.TakeContact(shot.AddComponent<SphereCollider>());
        // The target loses 30 in both cases; isAutoDestroy decides only whether the shot outlives
        // the hit.
        Assert.Equal((70f, flies), (gate.life, shot.IsAlive));
    }

    [Fact]
    public void A_target_at_no_life_is_inactive_and_offered_to_no_one()
    {
        StartQuest();
        var gate = Target("gate", baseGenerator.GIMMICK_TYPE.OFENSE_TARGET, new Vector3(3f, 0f, 0f), life: 10f);
        // Shows that the target is on offer beforehand, so the null below can only come from its
        // lost life.
        Assert.NotNull(Gimmicks.getTargetGimmickWithPosition(Vector3.Zero, false));
        // A blow of 20 against 10 life stops at 0 and does not go to -10.
        gate.checkDamage(null, Vector3.Zero, 20f);
        Assert.Equal((0f, false), (gate.life, gate.Object.ActiveSelf));
        Assert.Null(Gimmicks.getTargetGimmickWithPosition(Vector3.Zero, false));
    }

    [Fact]
    public void Each_side_is_offered_only_its_own_targets_nearest_first()
    {
        StartQuest();
        Target("far", baseGenerator.GIMMICK_TYPE.OFENSE_TARGET, new Vector3(9f, 0f, 0f));
        Target("near", baseGenerator.GIMMICK_TYPE.OFENSE_TARGET, new Vector3(4f, 0f, 0f));
        Target("home", baseGenerator.GIMMICK_TYPE.DEFENSE_TARGET, new Vector3(2f, 0f, 0f));
        Battle.Step();
        // This list keeps the order of registration, "far" before "near"; only the lookup by
        // position weighs distance.
        Assert.Equal(["far", "near"], Gimmicks.getTargetGimmick(false).Select(o => o.Name));
        Assert.Equal(["home"], Gimmicks.getTargetGimmick(true).Select(o => o.Name));
        Assert.Equal(("near", true), (Gimmicks.getTargetGimmickWithPosition(Vector3.Zero, false)!.name, Gimmicks.getTargetGimmickWithPosition(Vector3.Zero, false)!.gimmick));
        // From x = 9 "far" is at distance 0 and "home" at 7, yet "home" is returned: the side is
        // filtered before distance counts.
        Assert.Equal("home", Gimmicks.getTargetGimmickWithPosition(new Vector3(9f, 0f, 0f), true)!.name);
    }
}
