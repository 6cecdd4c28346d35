/*
 * Drives a started battle's player through the calls that attack and skill clips make, and reads
 * the results back from the fighter's own fields. The tests start the battle first, then set the
 * state a call depends on (life, action, layer, hit stop flag), make the call and compare. Some
 * calls write straight to the fighter, others to a saved value while a hit stop runs, so the order
 * of setup and call matters. The clip events come in either as direct method calls or through
 * DispatchEvent with an AnimationEvent.
 */
using Game.Battle;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Skill;

/// <summary>The clip events of attack and skill motions: motion speed, the kept combo row, extra attacks and the switches.</summary>
public sealed class CombatEventTests : SkillTestBase
{
    /// <summary>
    /// Attack speed is a percentage: 100 gives 1, and 100 plus the yellow bonus of 20 gives 1.2.
    /// The life is 50 of 100, so the share lost is 0.5, which reaches a threshold of 0.5 but not
    /// one of 0.6. The third row therefore stays at 150 / 100 = 1.5 and does not become 1.7.
    /// </summary>
    [Theory]
    [InlineData(ACTION_STATE.ATTACK, 100f, 0, 0f, 1f)]
    [InlineData(ACTION_STATE.ATTACK, 100f, 20, 0.5f, 1.2f)] // half the life lost, yellow from 0.5
    [InlineData(ACTION_STATE.ATTACK, 150f, 20, 0.6f, 1.5f)] // not yet yellow
    [InlineData(ACTION_STATE.SKILL, 150f, 20, 0.5f, 1f)] // only attacks take the attack speed
    public void The_motion_speed_of_an_attack_follows_the_attack_speed(ACTION_STATE state, float attackSpeed, int yellow, float yellowFrom, float expected)
    {
        StartBattle();
        var s = Player.common.status;
        s.attack_speed = attackSpeed;
        s.attack_speed_yel = yellow;
        s.life_max = 100;
        s.life = 50;
        Player.danger_level1 = yellowFrom;
        Player.common.action = state;

        Player.slow(1f);

        Assert.Equal(expected, Player.getMotionSpeed(), 3);
    }

    [Fact]
    public void The_option_models_and_the_unique_weapon_take_the_motion_speed_the_weapon_in_a_hit_stop_too()
    {
        StartBattle();
        var c = Player.common;
        var option = new Engine.SceneObject("option");
        var optionAnimator = option.AddComponent<Engine.Animation.Animator>();
        c.option = [option];
        Player.animator_option = [optionAnimator];
        c.uniqueWeaponObject = new Engine.SceneObject("unique");
        // The animator sits on a child of the weapon object, so the speed has to reach below the
        // weapon's root, not just the root itself.
        var weaponAnimator = new Engine.SceneObject("model", c.uniqueWeaponObject.Transform).AddComponent<Engine.Animation.Animator>();

        Player.slow(0.5f);
        Assert.Equal((0.5f, 0.5f), (optionAnimator.Speed, weaponAnimator.Speed));

        // In a hit stop the two part ways: the option model stays at the 0.5 it had, while the
        // weapon follows the new 0.25.
        c.isHitStop = true;
        Player.slow(0.25f);
        Assert.Equal((0.5f, 0.25f), (optionAnimator.Speed, weaponAnimator.Speed));
    }

    [Fact]
    public void During_hit_stop_the_speed_is_kept_for_afterwards()
    {
        StartBattle();
        // Gives the motion a known speed before the stop, so that the later 0.3 can be seen not to
        // have reached it.
        Player.slow(1f);
        Player.common.isHitStop = true;

        // The new speed lands in save_speed only; the running motion stays at 1.
        Player.slow(0.3f);

        Assert.Equal(1f, Player.getMotionSpeed());
        Assert.Equal(0.3f, Player.common.save_speed);
    }

    [Theory]
    [InlineData(ATTACK_TYPE.WEAPON, true)]
    [InlineData(ATTACK_TYPE.SMASH, true)]
    [InlineData(ATTACK_TYPE.THROW, false)]
    [InlineData(ATTACK_TYPE.EFFECT_WEAPON_DM_LOCK, false)]
    public void A_kept_attack_window_keeps_only_weapon_and_body_rows_for_the_combo(ATTACK_TYPE type, bool kept)
    {
        StartBattle();
        var row = new AttackParam { id = 5, type = type };
        // The flag starts as the opposite of what is expected, so neither outcome can pass by
        // leaving it alone: a weapon row has to raise it and a throw row has to lower it.
        Player.isHaveBackUP = !kept;

        Player.setUserAttackParamBackUp(row);

        Assert.Equal(kept, Player.isHaveBackUP);
        Assert.Equal(kept, ReferenceEquals(row, Player.common.attack_param_backup));
    }

    [Fact]
    public void The_substitution_counter_opens_nothing_outside_a_substitution()
    {
        StartBattle();
        // Leftover values that differ from -1, so the check below shows that the refused call
        // resets both fields and does not merely leave them.
        Player.add_attack_id = 123;
        Player.add_attack_type = 6;

        Player.passiveattack(6);

        Assert.Equal((-1, -1), (Player.add_attack_id, Player.add_attack_type));

        // The same call with the substitution running arms the substitution's extra attack, so the
        // flag alone decides between the two results.
        Player.common.status.is_utusemiNow = true;
        Player.passiveattack(6);
        Assert.Equal((int)EXATK_ID.UTUSEMI, Player.LastArmedAttackId);

        // The fighter AI in a substitution opens no counter through its motions.
        var ai = new Engine.SceneObject("ai");
        ai.AddComponent<unit_common>().status.is_utusemiNow = true;
        var driver = ai.AddComponent<AI_enemy_human>();
        (driver.add_attack_id, driver.add_attack_type) = (7, 3);
        // Unlike the player, whose pending id and type go to -1 when refused, the AI's pair must
        // come through this call unchanged.
        driver.setPassiveAttack(6);
        Assert.Equal((7, 3), (driver.add_attack_id, driver.add_attack_type));
    }

    // A clip's floor pass goes by its whole-number parameter, as the other pass events.
    [Fact]
    public void A_clip_s_floor_pass_event_takes_the_fighter_through_floors_and_back()
    {
        StartBattle();
        // Mode 0 puts the fighter back on layer_original, so it has to be known before the first
        // event.
        Player.common.layer_original = Engine.Layers.NameToLayer(BattleLayers.PLAYER);
        Player.DispatchEvent(new Engine.Animation.AnimationEvent(0f, "floor_through") { IntParameter = 1 });
        Assert.Equal((true, Engine.Layers.NameToLayer(BattleLayers.JUMP)), (Player.is_floor_through, Player.Object.Layer));
        // A 2 after a 1 must not end the pass; only the flag is checked here, not the layer.
        Player.DispatchEvent(new Engine.Animation.AnimationEvent(0f, "floor_through") { IntParameter = 2 });
        Assert.True(Player.is_floor_through);
        Player.DispatchEvent(new Engine.Animation.AnimationEvent(0f, "floor_through") { IntParameter = 0 });
        Assert.Equal((false, Player.common.layer_original), (Player.is_floor_through, Player.Object.Layer));
    }

    [Fact]
    public void Invincibility_switches()
    {
        StartBattle();
        // A negative time opens no invincibility, and -1 is also what the time field returns to
        // once the invincibility ends.
        Player.set_muteki_hitstop(-1f);
        Assert.False(Player.common.isNoDamage);

        Player.set_muteki_hitstop(0.5f);
        Assert.Equal((true, 0.5f), (Player.common.isNoDamage, Player.common.mutekiTime_hitStop));
        Player.muteki_hitstop_end();
        Assert.Equal((false, -1f), (Player.common.isNoDamage, Player.common.mutekiTime_hitStop));

        // The level is stored beside the flag, and switching off has to reset both, the level to
        // 0.
        Player.AirMuteki_on(2);
        Assert.Equal((true, 2), (Player.common.isAirOnlyNoDamage, Player.common.AirNodamage_LV));
        Player.AirMuteki_off();
        Assert.Equal((false, 0), (Player.common.isAirOnlyNoDamage, Player.common.AirNodamage_LV));
    }

    [Fact]
    public void An_air_attack_effect_is_remembered_and_its_end_clears_it_with_the_attribute_variant()
    {
        StartBattle();
        var player = (BasePlayer)Player;
        // The effect is started during a jump attack, the state in which its name is kept as the
        // air attack's effect.
        Player.common.action = Unit.ACTION_STATE.JUMPATK;
        Player.common.status.attribute = 3;
        player.setAirAttackAttrEffectName("spin3");

        Player.effect("spin");
        Assert.Equal(("spin", "spin"), (Player.LastEffect, player.getAirAttackEffectName()));

        // Ending the plain name clears the variant as well, although "spin3" is never passed to
        // effect_end.
        Player.effect_end("spin");
        Assert.Equal(("", ""), (player.getAirAttackEffectName(), player.getAirAttackAttrEffectName()));
    }
}
