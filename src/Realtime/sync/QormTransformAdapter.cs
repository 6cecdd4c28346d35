/*
 * Synchronizes an object's local position, rotation and scale. The sending side writes the current
 * pose to the unreliable stream; the receiving side stores each arrived part as a target and
 * raises its flag. Update then calls Smooth each frame, which moves only the flagged parts towards
 * their targets. Sending clears the flags, so an object that is being sent is not pulled towards
 * an old target.
 */
using System.Numerics;
using Engine;

namespace QormNet;

/// <summary>
/// Sends its object's local pose with the hub's sync and, on the other clients, moves the object
/// towards the received pose every frame instead of jumping.
/// </summary>
public abstract class AbstractQormTransformAdapter : Component, IQormSynchronizable
{
    /// <summary>
    /// Share of the remaining distance covered per second: a 0.02 s frame closes 10% of the gap,
    /// and a frame of 0.2 s or more closes it all.
    /// </summary>
    public const int DELTA_FACTOR = 5;

    /// <summary>Farther than this (5 units, squared) the object is put at the target at once.</summary>
    private const float SnapDistanceSquared = 25f;
    /// <summary>
    /// Constant turning speed: at most 14.4 degrees in a 0.02 s frame.
    /// </summary>
    private const float RotationDegreesPerSecond = 720f;
    private const float ScaleUnitsPerSecond = 1f;

    /// <summary>
    /// The targets count only while their flag in updates is set, so these starting values never
    /// move an object.
    /// </summary>
    private Vector3 targetPosition = Vector3.Zero;
    private Quaternion targetRotation = Quaternion.Identity;
    private Vector3 targetScale = Vector3.One;
    private readonly QormSerializeContext serializeContext = new();
    /// <summary>
    /// Index 0 is position, 1 rotation and 2 scale.
    /// </summary>
    private readonly bool[] updates = new bool[3];

    public virtual void OnQormSerialize(Stream reliable, Stream unreliable, int componentIndex, Dictionary<IntTuple, object> latestDataReference, bool isFullSync)
    {
        DefaultSerializer.Serialize(unreliable, componentIndex, Transform, latestDataReference, isFullSync);
        // Should the object pass to another owner, smoothing starts from where it stands.
        targetPosition = Transform.LocalPosition;
        targetRotation = Transform.LocalRotation;
        targetScale = Transform.LocalScale;
        Array.Clear(updates);
    }

    public virtual void OnQormDeserialize(byte[] payload)
    {
        ArgumentNullException.ThrowIfNull(payload);
        // A payload replaces the pending work as a whole: a part it does not carry stops moving
        // where it is, even short of its earlier target.
        Array.Clear(updates);
        var m = new MemoryStream(payload, writable: false);
        // The payload is a run of records, each a type followed by its body, read until the bytes
        // are used up.
        while (m.Position < m.Length)
        {
            var type = QormSerializer.Deserialize<SyncHubMessageType>(m, serializeContext);
            switch (type)
            {
                case SyncHubMessageType.TransformPosition:
                    targetPosition = QormSerializer.Deserialize<SyncHubMessageTransformPosition>(m, serializeContext).position;
                    updates[0] = true;
                    break;
                case SyncHubMessageType.TransformRotation:
                    targetRotation = QormSerializer.Deserialize<SyncHubMessageTransformRotation>(m, serializeContext).rotation;
                    updates[1] = true;
                    break;
                case SyncHubMessageType.TransformScale:
                    targetScale = QormSerializer.Deserialize<SyncHubMessageTransformScale>(m, serializeContext).scale;
                    updates[2] = true;
                    break;
                default:
                    // The reader knows a body's size only through its type, so an unknown type
                    // cannot be skipped. Parts read before it stay set.
                    throw new InvalidDataException("unknown message B. " + (int)type);
            }
        }
    }

    public override void Update() => Smooth(Engine.Loop.Time.DeltaTime);

    /// <summary>One frame of smoothing; the pending steps repeat every frame until the next payload or send.</summary>
    public void Smooth(float deltaTime)
    {
        var t = Transform;
        if (updates[0])
        {
            var d = t.LocalPosition - targetPosition;
            var sq = d.LengthSquared();
            // Both sides are squared, which saves a root: 6 units apart gives 36 and snaps, while
            // exactly 5 gives 25 and still glides.
            if (sq > SnapDistanceSquared)
            {
                t.LocalPosition = targetPosition;
            }
            else if (sq >= DefaultSerializer.EpsilonForVector)
            {
                // The step shrinks with the gap: 4 units away at 0.02 s moves 0.4 and leaves 3.6.
                // The cap at 1 keeps a long frame from overshooting.
                t.LocalPosition = Vector3.Lerp(t.LocalPosition, targetPosition, MathF.Min(deltaTime * DELTA_FACTOR, 1f));
            }
        }

        if (updates[1] && DefaultSerializer.AngleDegrees(t.LocalRotation, targetRotation) >= DefaultSerializer.EpsilonForQuaternion)
        {
            t.LocalRotation = RotateTowards(t.LocalRotation, targetRotation, deltaTime * RotationDegreesPerSecond);
        }

        if (updates[2] && (t.LocalScale - targetScale).LengthSquared() >= DefaultSerializer.EpsilonForVector)
        {
            t.LocalScale = MoveTowards(t.LocalScale, targetScale, deltaTime * ScaleUnitsPerSecond);
        }
    }

    private static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var angle = DefaultSerializer.AngleDegrees(from, to);
        // With 90 degrees to go and 14.4 allowed, the blend factor is 0.16. The first branch also
        // catches a zero angle, which would otherwise be divided by.
        return angle <= maxDegrees ? to : Quaternion.Slerp(from, to, maxDegrees / angle);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxDistance)
    {
        var d = to - from;
        var length = d.Length();
        // Steps along the unit direction: from (1,1,1) to (2,1,1) with 0.02 allowed gives
        // (1.02,1,1). Equal points return early, before the division by length.
        return length <= maxDistance ? to : from + (d / length * maxDistance);
    }
}

/// <summary>
/// The concrete component that templates add and that the "transform_adapter" target looks up.
/// </summary>
public sealed class QormTransformAdapter : AbstractQormTransformAdapter
{
}
