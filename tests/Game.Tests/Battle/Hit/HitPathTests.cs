/*
 * Runs hits through the real battle loop: an attack is armed, the battle steps, and contact
 * between colliders must bring the damage about. Nothing calls the resolution directly, so these
 * cases cover the joins between arming, contact and damage. The last two expect the full 1000 life
 * after the same number of steps in which the first case lands its hit.
 */
using System.Numerics;
using Game.Battle;

namespace Game.Tests.Battle.Hit;

public sealed class HitPathTests : HitTestBase
{
    [Fact]
    public void A_hit_object_armed_by_the_leader_damages_the_dummy_once_though_it_stays_in_contact()
    {
        // The default distance of 1.5 equals the spawn offset of row 1101, so the object appears
        // on the dummy.
        StartWithDummy();
        Assert.NotNull(Leader.setAttackMain(1101, true, null));
        Battle.Run(3);
        var afterHit = DummyLife;
        Assert.True(afterHit < 1000, "the dummy took no damage");
        // The object is still touching, but it carries the same attack id, so the dummy refuses
        // it.
        Battle.Run(3);
        Assert.Equal(afterHit, DummyLife);
        Assert.Equal(Unit.ACTION_STATE.DAMAGE, Dummy.common.action);
    }

    [Fact]
    public void The_leaders_body_strike_lands_through_its_hit_sphere_and_is_recorded_on_both_sides()
    {
        StartWithDummy(ahead: 0.9f);
        Leader.setAttackMain(1005, true, null); // a body strike: the hit sphere opens
        Assert.True(Leader.attack2_flag);
        // Activates the strike that arming has prepared, so it must come after setAttackMain.
        Leader.attackActivate2(-1f, true);
        Battle.Run(2);
        Assert.True(DummyLife < 1000, "the body strike did not land");
        Assert.Equal(1005, Dummy.DamageID);
        Assert.Equal(1005, Dummy.damage_data[0]!.AttackID);
        Assert.Same(Dummy, Leader.HitTargetUnit);
    }

    [Fact]
    public void A_ground_wave_passes_under_an_airborne_fighter()
    {
        StartWithDummy();
        // The row is retyped before arming, so the same object that hits in the first case now
        // counts as a ground wave.
        Scene.getAttackParam(0, 1101)!.type = Unit.ATTACK_TYPE.EFFECT_GROUND;
        Dummy.common.isGround = false;
        Leader.setAttackMain(1101, true, null);
        Battle.Run(3);
        Assert.Equal(1000, DummyLife);
    }

    [Fact]
    public void A_hidden_fighter_takes_no_hit()
    {
        StartWithDummy();
        // The layer alone hides the dummy from hits; it still stands where the object spawns.
        Dummy.Object.Layer = Engine.Layers.NameToLayer(BattleLayers.HIDE);
        Leader.setAttackMain(1101, true, null);
        Battle.Run(3);
        Assert.Equal(1000, DummyLife);
    }
}
