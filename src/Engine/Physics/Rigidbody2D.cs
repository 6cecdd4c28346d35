using System.Numerics;
using Engine.Loop;

namespace Engine.Physics;

/// <summary>
/// A bare 2D body: each physics step it moves its object in the XY plane by
/// <see cref="Velocity"/> and turns it about Z by <see cref="AngularVelocity"/> (degrees per
/// second). No gravity, mass or contacts.
/// </summary>
public sealed class Rigidbody2D : Component
{
    public Vector2 Velocity { get; set; }

    public float AngularVelocity { get; set; }

    public override void FixedUpdate() => Step(Time.FixedDeltaTime);

    /// <summary>One physics step of <paramref name="deltaTime"/> seconds.</summary>
    public void Step(float deltaTime)
    {
        var t = Transform;
        t.Position += new Vector3(Velocity * deltaTime, 0);
        if (AngularVelocity != 0)
        {
            t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, AngularVelocity * deltaTime * (MathF.PI / 180f)) * t.Rotation;
        }
    }
}
