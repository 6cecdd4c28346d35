using System.Numerics;
using Engine.Physics;
using Game.Battle;

namespace Game.Tests.Battle.Hit;

/// <summary>The auto-attack sensor is the fighter's reach ahead, not its body: attacks inside it alone are no hits.</summary>
public sealed class SensorContactTests : HitTestBase
{
    [Theory]
    [InlineData(true, false)] // in the sensor, clear of the body: no hit
    [InlineData(false, true)] // on the body: the hit lands
    public void An_attack_lands_only_on_the_body_not_in_the_auto_attack_sensor(bool inSensor, bool lands)
    {
        StartWithDummy(ahead: 8f);
        var hit = Leader.setAttackMain(1101, true, null) ?? throw new InvalidOperationException("no hit object");
        var sphere = hit.GetComponent<SphereCollider>() ?? throw new InvalidOperationException("no hit sphere");
        sphere.Radius = 0.2f;
        sphere.Center = Vector3.Zero;
        hit.Transform.LocalScale = Vector3.One;

        var sensor = Dummy.common.autoAttack ?? throw new InvalidOperationException("the dummy has no sensor");
        Assert.True(sensor.Enabled);
        var body = Dummy.common.collider_body!;
        var axis = Dummy.Transform.TransformPoint(body.Center);
        var reach = sensor.Transform.TransformPoint(sensor.Center);
        var flat = reach - new Vector3(axis.X, reach.Y, axis.Z);

        // Halfway between the body's reach and the sensor's, on the side the sensor reaches out to (toward the leader when it is centred).
        var ahead = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : -Vector3.UnitX;
        var gap = (body.Radius + sphere.Radius + flat.Length() + sensor.Radius + sphere.Radius) / 2f;
        var at = inSensor ? new Vector3(axis.X, reach.Y, axis.Z) + ahead * gap : axis;
        Assert.True(!inSensor || gap > body.Radius + sphere.Radius + 0.1f, "the sensor does not reach clear of the body");
        hit.Transform.Position = at;

        Battle.Run(3);
        Assert.Equal(lands, DummyLife < 1000);
    }
}
