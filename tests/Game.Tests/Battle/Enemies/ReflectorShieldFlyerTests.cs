/*
 * Checks three enemies by calling their handlers directly: which projectiles make the reflector
 * turn, which blows the shield repels and from which side, and how variation, game mode and hits
 * choose the flyer's course. Enemy builds a fighter, lets one frame pass and disables it; a test
 * then sets the inputs, calls one method and reads the state it left. Projectile supplies what the
 * reflector looks for. The side and repel rules are static, so their tests make no shield enemy.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle.Enemies;

/// <summary>The reflector's reach for projectiles, the shield's repel and side rules, and the flyer's courses.</summary>
public sealed class ReflectorShieldFlyerTests : FighterTest
{
    /// <summary>
    /// The frame is stepped while the enemy is still enabled, so its first update is over before a
    /// test sets any state. Disabling it earlier would skip that update, and leaving it enabled
    /// would let a later Host.Step change what the test has set.
    /// </summary>
    private T Enemy<T>(string name, Vector3 at)
        where T : BaseEnemy, new()
    {
        var e = MakeFighter<T>(name, at);
        Host.Step(Frame);
        e.Enabled = false; // the tests step the handlers themselves
        return e;
    }

    /// <summary>Down after a hit, the reflector thinks again once the clip "waiting" plays, whatever the state that plays it is named.</summary>
    [Theory]
    [InlineData("get_up", "waiting", enemy_reflection.STATE_TYPE.STATE_THINK)]
    [InlineData("waiting", "get_up", enemy_reflection.STATE_TYPE.STATE_DOWN)]
    public void Down_it_thinks_again_once_the_clip_waiting_plays(string stateName, string clipName, enemy_reflection.STATE_TYPE after)
    {
        var e = Enemy<enemy_reflection>("reflector", Vector3.Zero);
        var c = new Engine.Animation.AnimatorController("reflector_down");
        // The state and its clip carry different names in both cases, so the result shows which of
        // the two the reflector reads.
        c.AddLayer("Base Layer").AddState(stateName, new Engine.Animation.AnimationClip(clipName, 1f) { Loop = true }).Loop = true;
        e.animator!.Controller = c;
        // The enemy is disabled, so this frame lets the animator take up the new controller
        // without the enemy acting on it.
        Host.Step(Frame);
        e.set_state(enemy_reflection.STATE_TYPE.STATE_DOWN, enemy_reflection.SUB_STATE_TYPE.SUB_STATE_NONE);
        e.UpdateState();
        Assert.Equal(after, e.state);
    }

    /// <summary>A shield that stays in a "dead" stage area falls out of the stage as its carrier would.</summary>
    [Fact]
    public void A_shield_staying_in_a_dead_stage_area_falls_out()
    {
        var shield = Enemy<e_shield>("shield", Vector3.Zero);
        // Enemy hands the shield back disabled; this case needs it switched on again.
        shield.Enabled = true;
        // The area is made known by its object's name and layer alone; no tag is set.
        var dead = new SceneObject("dead") { Layer = Layers.NameToLayer(BattleLayers.STAGE_EVENT) };
        var volume = dead.AddComponent<Engine.Physics.BoxCollider>();
        volume.IsTrigger = true;
        shield.OnTriggerStay(volume);
        Assert.Equal(Unit.ACTION_STATE.DEAD, shield.common.action);
    }

    /// <summary>
    /// The cases fit 0.35 of reach per unit of speed with a floor of 2: speed 10 gives 3.5, speed 4
    /// gives 1.4 and so 2, and speed 0 gives 2 as well.
    /// </summary>
    [Theory]
    [InlineData(10f, 3.5f)]
    [InlineData(4f, 2f)] // 1.4 is raised to the lower bound
    [InlineData(0f, 2f)]
    public void The_reach_for_a_projectile_grows_with_its_speed_from_a_lower_bound(float speed, float reach) =>
        Assert.Equal(reach, Enemy<enemy_reflection>("reflector", Vector3.Zero).ReachFor(speed), 4);

    /// <summary>
    /// Makes an object tagged and layered as a weapon's attack. Its air_weapon is disabled, so it
    /// stays where it is put, and throw_speed is what the reflector's reach is worked out from: the
    /// 10 used by the tests below gives 3.5.
    /// </summary>
    private static air_weapon Projectile(Vector3 at, float speed)
    {
        var o = new SceneObject("projectile") { Tag = "ATTACK", Layer = Layers.NameToLayer(BattleLayers.WEAPON) };
        o.Transform.Position = at;
        var w = o.AddComponent<air_weapon>();
        w.Enabled = false;
        w.attack_param.throw_speed = speed;
        return w;
    }

    [Theory]
    [InlineData(3.4f, true)]
    [InlineData(3.5f, false)] // exactly at reach: untouched
    [InlineData(-3.4f, true)]
    public void A_projectile_strictly_within_reach_is_faced_and_one_at_the_reach_is_not(float x, bool reflects)
    {
        var e = Enemy<enemy_reflection>("reflector", Vector3.Zero);
        // It starts out facing away from the projectile, so a facing toward it afterwards can only
        // come from CheckReflectTarget.
        e.setDirection(x > 0f ? Unit.DIRECTION.LEFT : Unit.DIRECTION.RIGHT);
        var w = Projectile(new Vector3(x, 0f, 0f), 10f);
        Assert.Equal(reflects, e.CheckReflectTarget());
        // The watched projectile and the reach are filled in even when the answer is false: at 3.5
        // the projectile is remembered but not yet reflected.
        Assert.Same(w, e.target_air_weapon);
        Assert.Equal(3.5f, e.reflect_range);
        if (reflects)
        {
            Assert.Equal(x > 0f ? Unit.DIRECTION.RIGHT : Unit.DIRECTION.LEFT, e.getDirection());
        }
    }

    /// <summary>
    /// The farther projectile is made first, so taking the first one found would fail here. With
    /// equal speeds both give a reach of 3.5, which the one at distance 3 is inside and the one at
    /// 6 is not.
    /// </summary>
    [Fact]
    public void The_nearer_projectile_is_watched()
    {
        var e = Enemy<enemy_reflection>("reflector", Vector3.Zero);
        Projectile(new Vector3(6f, 0f, 0f), 10f);
        var near = Projectile(new Vector3(-3f, 0f, 0f), 10f);
        Assert.True(e.CheckReflectTarget());
        Assert.Same(near, e.target_air_weapon);
    }

    /// <summary>
    /// The attacker's side is right when its x is not below the enemy's, and it is behind when that
    /// side is opposite to the facing. For example, -1 against 0 is the left side, which is behind
    /// an enemy facing right and in front of one facing left.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, Unit.DIRECTION.RIGHT, false)]
    [InlineData(-1f, 0f, Unit.DIRECTION.RIGHT, true)]
    [InlineData(0f, 0f, Unit.DIRECTION.RIGHT, false)] // at exactly its x: on its right, the front
    [InlineData(0f, 0f, Unit.DIRECTION.LEFT, true)] // ... and behind one facing left
    [InlineData(-1f, 0f, Unit.DIRECTION.LEFT, false)]
    [InlineData(-1f, 0f, Unit.DIRECTION.NONE, false)] // no facing: the front
    public void An_attacker_at_exactly_the_enemys_x_counts_as_on_its_right(float attackerX, float ownX, Unit.DIRECTION facing, bool behind) =>
        Assert.Equal(behind, enemy_shield.IsFromBehind(attackerX, ownX, facing));

    /// <summary>
    /// A repel needs three things at once: a sword or knuckle style, a plain attack type (WEAPON,
    /// UNIT or THROW) and a collider whose object has no effect_attack. Each refused case breaks
    /// just one of them, so a failure points to the condition that changed.
    /// </summary>
    [Theory]
    [InlineData(GMWeaponData.Style.SWORD, Unit.ATTACK_TYPE.WEAPON, false, true)]
    [InlineData(GMWeaponData.Style.KNUCKLE, Unit.ATTACK_TYPE.UNIT, false, true)]
    [InlineData(GMWeaponData.Style.SWORD, Unit.ATTACK_TYPE.THROW, false, true)]
    [InlineData(GMWeaponData.Style.SWORD, Unit.ATTACK_TYPE.WEAPON_SKILL, false, false)] // a skill
    [InlineData(GMWeaponData.Style.KNUCKLE, Unit.ATTACK_TYPE.UNIT_DM, false, false)]
    [InlineData(GMWeaponData.Style.SWORD, Unit.ATTACK_TYPE.WEAPON, true, false)] // a thrown weapon's or skill's hit object
    [InlineData(GMWeaponData.Style.HAMMER, Unit.ATTACK_TYPE.WEAPON, false, false)] // another style
    [InlineData(GMWeaponData.Style.ROD, Unit.ATTACK_TYPE.WEAPON, false, false)]
    public void The_shield_repels_a_sword_or_knuckle_plain_attack_never_a_skill_a_hit_object_or_another_style(
        GMWeaponData.Style style, Unit.ATTACK_TYPE type, bool hitObject, bool repels)
    {
        var attacker = MakeFighter<player_000>("attacker", new Vector3(1f, 0f, 0f));
        attacker.weapon_style = style;
        attacker.common.attack_param.type = type;
        var blow = new SceneObject("blow");
        var collider = blow.AddComponent<SphereCollider>();
        if (hitObject)
        {
            // The component on the collider's own object marks it as a hit object; the attacker's
            // style and type stay those of a repelled blow.
            blow.AddComponent<effect_attack>();
        }

        Assert.Equal(repels, e_shield.IsRepelableAttack(attacker, collider));
    }

    /// <summary>
    /// Repel acts on the attacker and takes no shield. The frame before it gets the attacker's
    /// first update out of the way, so the action, damage type and motion read afterwards are the
    /// ones Repel left.
    /// </summary>
    [Fact]
    public void A_repelled_attacker_takes_the_repel_damage_state()
    {
        var attacker = MakeFighter<player_000>("attacker", new Vector3(1f, 0f, 0f));
        Host.Step(Frame);
        e_shield.Repel(attacker);
        Assert.Equal(Unit.ACTION_STATE.DAMAGE, attacker.common.action);
        Assert.Equal(Unit.DAMAGE_TYPE.REPEL, attacker.common.damage_type);
        Assert.Equal("repel_damage", attacker.motion_name);
    }

    [Fact]
    public void Flyer_variation_5_flies_vertically_upward_first_without_bobbing_and_reports_2()
    {
        var e = Enemy<enemy_air>("flyer", new Vector3(0f, 3f, 0f));
        // The number given is not the number kept: 5 selects the vertical course starting upward
        // and is then stored as 2, so later code that reads variation sees 2.
        e.setVariation(5);
        Assert.Equal(2, e.variation);
        Assert.Equal(enemy_air.MOVE_TYPE.Y_MOVE, e.moveType);
        Assert.True(e.is_PlusMove);
        (e.BASIC_MOVE_SPEED, e.MOVE_LENGTH, e.move_count) = (2f, 6f, 6f);
        // The bob vector is made non-zero on purpose; with a zero vector the unchanged position
        // below would prove nothing.
        e.fluffy_move_vec = new Vector3(0f, 1f, 0f);
        e.move(e.moveType);
        Assert.Equal(new Vector3(0f, 2f, 0f), e.move_velocity);
        // fluffy_move shifts the Transform within the call, without waiting for a frame, so the
        // position can be compared right before and after it.
        var before = e.Transform.Position;
        e.fluffy_move();
        Assert.Equal(before, e.Transform.Position); // variation 2 does not bob
    }

    [Fact]
    public void Flyer_variation_1_bobs_and_variation_4_turns_into_1()
    {
        var e = Enemy<enemy_air>("flyer", new Vector3(0f, 3f, 0f));
        e.setVariation(4);
        Assert.Equal(enemy_air.MOVE_TYPE.X_MOVE, e.moveType);
        e.setVariation(1);
        // The counterpart of the variation 2 case: with the same upward vector and a bob time of
        // 0.5, variation 1 must end higher than it began.
        e.fluffy_move_vec = new Vector3(0f, 1f, 0f);
        e.air_fluffy_time = 0.5f;
        var before = e.Transform.Position;
        e.fluffy_move();
        Assert.True(e.Transform.Position.Y > before.Y);
    }

    /// <summary>
    /// The rise equals BASIC_MOVE_SPEED, here 2, and is added to the course rather than replacing
    /// it: the speed across stays 2 in all three cases.
    /// </summary>
    [Theory]
    [InlineData(sceneGame.GAME_MODE.TOWER, 0.5f, 2f)] // below y 1 in the tower: it rises
    [InlineData(sceneGame.GAME_MODE.TOWER, 1.5f, 0f)]
    [InlineData(sceneGame.GAME_MODE.SINGLE, 0.5f, 0f)]
    public void In_the_tower_a_flyer_below_y_1_rises_whatever_its_course(sceneGame.GAME_MODE mode, float y, float rise)
    {
        var e = Enemy<enemy_air>("flyer", new Vector3(0f, y, 0f));
        Scene.game_mode = mode;
        e.scene = Scene;
        (e.BASIC_MOVE_SPEED, e.move_count) = (2f, 6f);
        e.setDirection(Unit.DIRECTION.RIGHT);
        e.move(enemy_air.MOVE_TYPE.X_MOVE);
        Assert.Equal(rise, e.move_velocity.Y);
        Assert.Equal(2f, e.move_velocity.X);
    }

    /// <summary>
    /// A hit drops the course that the variation chose, sets the chase and puts the flyer in its
    /// wait state. The second call goes to the same flyer, and its DOWN type is what must leave
    /// gravity switched on for the fall.
    /// </summary>
    [Fact]
    public void Once_hit_the_flyer_chases_and_a_down_gives_it_gravity()
    {
        var e = Enemy<enemy_air>("flyer", new Vector3(0f, 3f, 0f));
        e.setVariation(2);
        e.sendHitStatus(Unit.DAMAGE_TYPE.S);
        Assert.Equal(enemy_air.MOVE_TYPE.CHASE_MOVE, e.moveType);
        Assert.Equal(enemy_air.STATE_TYPE.STATE_WAIT, e.state);
        e.sendHitStatus(Unit.DAMAGE_TYPE.DOWN);
        Assert.True(e.common.rigid!.UseGravity);
    }
}
