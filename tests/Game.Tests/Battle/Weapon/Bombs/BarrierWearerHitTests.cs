/*
 * Puts a level 4 barrier on the dummy, places a weapon on the dummy's position and calls the hit
 * check by hand, so the barrier's own collision plays no part. The barrier passes its level to the
 * wearer during a step, and the hit check compares the weapon's level with it.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Battle;
using Game.Tests.Battle.Hit;

namespace Game.Tests.Battle.Weapon.Bombs;

/// <summary>A hostile weapon that gets through to a barrier's wearer: below the barrier's level it is ignored, from it on it hurts.</summary>
public sealed class BarrierWearerHitTests : HitTestBase
{
    /// <summary>
    /// The barrier's level is 4: 3 is ignored, while an equal level already hurts.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void A_weapon_of_the_barriers_level_or_above_that_reaches_the_wearer_still_hits(int level, bool hurts)
    {
        StartWithDummy();
        WeaponLayers.Ensure();
        var barrier = new SceneObject("barrier", Dummy.Transform).AddComponent<barrier_base>();
        barrier.user = Dummy;
        barrier.Lv = 4;
        // The barrier needs one step to write its level into the wearer's AirNodamage_LV; without
        // it the level 3 shot would have nothing to stop it.
        Battle.Step();
        Assert.Equal(4, Dummy.common.AirNodamage_LV);

        // The row is cloned because its level and attack id are changed below, and the scene's
        // table must keep its own values.
        var row = Scene.getAttackParam(Leader.GetWeaponStyle(), 1101)!.clone();
        row.bullet_level = level;
        row.attack_id = Leader.addAttackID();
        var o = new SceneObject("shot") { Tag = WeaponTags.ATTACK };
        o.Transform.Position = Dummy.Transform.Position;
        var sphere = o.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 0.3f;
        o.AddComponent<Rigidbody>().IsKinematic = true;
        var shot = o.AddComponent<air_weapon>();
        shot.setAttackParam(row);
        shot.setUser(Leader);
        Battle.Step();

        ((BasePlayer)Dummy).CallColliderHitCheck(sphere);
        // The dummy starts with 1000 life, so anything lower means the hit counted.
        Assert.Equal(hurts, DummyLife < 1000);
    }
}
