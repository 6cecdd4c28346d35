using System.Numerics;
using Engine;
using Engine.Physics;

namespace QormNet;

/// <summary>A component whose state a sync hub carries through the component's own payload.</summary>
public interface IQormSynchronizable
{
    /// <summary>Writes the state into either stream; a stream left empty means nothing to send.</summary>
    void OnQormSerialize(Stream reliable, Stream unreliable, int componentIndex, Dictionary<IntTuple, object> latestDataReference, bool isFullSync);

    void OnQormDeserialize(byte[] payload);
}

/// <summary>Marks a hub target that sends its state itself through remote calls; the hub's own sync skips it.</summary>
public interface QormRpcAccepter
{
}

/// <summary>
/// Hub entries for transforms and rigid bodies, written only for the values that moved noticeably
/// since they were last written (or all of them for a full state). The stored value is replaced
/// only when an entry is written, so small drifts add up until they pass the bound.
/// </summary>
public static class DefaultSerializer
{
    /// <summary>Bound on the squared distance: points closer than 0.1 are the same.</summary>
    public const float EpsilonForVector = 0.01f;

    /// <summary>Degrees.</summary>
    public const float EpsilonForQuaternion = 1.0f;

    public const float EpsilonForFloat = 0.01f;

    private static readonly QormSerializeContext serializeContext = new();

    public static bool almostEquals(Vector3 a, Vector3 b) => (a - b).LengthSquared() < EpsilonForVector;

    public static bool almostEquals(Quaternion a, Quaternion b) => AngleDegrees(a, b) < EpsilonForQuaternion;

    public static bool almostEquals(float a, float b) => MathF.Abs(a - b) < EpsilonForFloat;

    /// <summary>The angle between two rotations, in degrees.</summary>
    public static float AngleDegrees(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return 2f * MathF.Acos(dot) * (180f / MathF.PI);
    }

    public static void Serialize(Stream stream, int componentIndex, Transform transform, Dictionary<IntTuple, object> latestDataReference, bool isFullSync)
    {
        ArgumentNullException.ThrowIfNull(transform);
        Serialize(stream, componentIndex, transform.LocalPosition, transform.LocalRotation, transform.LocalScale, latestDataReference, isFullSync);
    }

    /// <summary>A transform's local pose: position, rotation and scale slots in that order.</summary>
    public static void Serialize(Stream stream, int componentIndex, Vector3 position, Quaternion rotation, Vector3 scale, Dictionary<IntTuple, object> latestDataReference, bool isFullSync)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(latestDataReference);
        if (Changed(latestDataReference, componentIndex, 0, position, isFullSync))
        {
            Write(stream, SyncHubMessageType.TransformPosition, new SyncHubMessageTransformPosition { componentIndex = componentIndex, position = position });
        }

        if (Changed(latestDataReference, componentIndex, 1, rotation, isFullSync))
        {
            Write(stream, SyncHubMessageType.TransformRotation, new SyncHubMessageTransformRotation { componentIndex = componentIndex, rotation = rotation });
        }

        if (Changed(latestDataReference, componentIndex, 2, scale, isFullSync))
        {
            Write(stream, SyncHubMessageType.TransformScale, new SyncHubMessageTransformScale { componentIndex = componentIndex, scale = scale });
        }
    }

    public static void Serialize(Stream stream, int componentIndex, Rigidbody body, Dictionary<IntTuple, object> latestDataReference, bool isFullSync)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(latestDataReference);
        var velocity = body.Velocity;
        if (Changed(latestDataReference, componentIndex, 0, velocity, isFullSync))
        {
            Write(stream, SyncHubMessageType.RigidbodyVelocity, new SyncHubMessageRigidbodyVelocity { componentIndex = componentIndex, velocity = velocity });
        }

        var angular = body.AngularVelocity;
        if (Changed(latestDataReference, componentIndex, 1, angular, isFullSync))
        {
            Write(stream, SyncHubMessageType.RigidbodyAngularVelocity, new SyncHubMessageRigidbodyAngularVelocity { componentIndex = componentIndex, angularVelocity = angular });
        }
    }

    public static void Serialize(Stream stream, int componentIndex, Rigidbody2D body, Dictionary<IntTuple, object> latestDataReference, bool isFullSync)
    {
        ArgumentNullException.ThrowIfNull(body);
        Serialize(stream, componentIndex, body.Velocity, body.AngularVelocity, latestDataReference, isFullSync);
    }

    /// <summary>A 2D body's one slot: the three floats {velocity x, velocity y, angular velocity}.</summary>
    public static void Serialize(Stream stream, int componentIndex, Vector2 velocity, float angularVelocity, Dictionary<IntTuple, object> latestDataReference, bool isFullSync)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(latestDataReference);
        var slot = new IntTuple(componentIndex, 0);
        if (!isFullSync && latestDataReference.TryGetValue(slot, out var stored))
        {
            var last = (float[])stored;
            if (almostEquals(new Vector3(last[0], last[1], 0), new Vector3(velocity, 0)) && almostEquals(last[2], angularVelocity))
            {
                return;
            }
        }

        float[] args = [velocity.X, velocity.Y, angularVelocity];
        latestDataReference[slot] = args;
        Write(stream, SyncHubMessageType.Rigidbody2D, new SyncHubMessageRigidbody2D { componentIndex = componentIndex, args = args });
    }

    private static bool Changed(Dictionary<IntTuple, object> map, int componentIndex, int slot, Vector3 value, bool isFullSync)
    {
        var key = new IntTuple(componentIndex, slot);
        if (!isFullSync && map.TryGetValue(key, out var stored) && almostEquals((Vector3)stored, value))
        {
            return false;
        }

        map[key] = value;
        return true;
    }

    private static bool Changed(Dictionary<IntTuple, object> map, int componentIndex, int slot, Quaternion value, bool isFullSync)
    {
        var key = new IntTuple(componentIndex, slot);
        if (!isFullSync && map.TryGetValue(key, out var stored) && almostEquals((Quaternion)stored, value))
        {
            return false;
        }

        map[key] = value;
        return true;
    }

    private static void Write<T>(Stream stream, SyncHubMessageType type, T record)
    {
        QormSerializer.Serialize(type, stream, serializeContext);
        QormSerializer.Serialize(record, stream, serializeContext);
    }
}
