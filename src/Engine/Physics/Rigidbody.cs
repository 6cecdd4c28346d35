using System.Numerics;

namespace Engine.Physics;

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum ForceMode
{
    /// <summary>A force over the step (mass counts).</summary>
    Force,

    /// <summary>A kick (mass counts).</summary>
    Impulse,

    /// <summary>A change of speed at once (mass ignored).</summary>
    VelocityChange,

    /// <summary>An acceleration over the step (mass ignored).</summary>
    Acceleration,
}

/// <summary>
/// Moves its object by velocity and gravity in the physics steps and keeps the colliders on it (and
/// below it) out of other colliders. Kinematic bodies move only when told to and push without being
/// pushed. Contacts change velocity, not spin: rotation follows <see cref="AngularVelocity"/> alone.
/// A body at rest for half a second falls asleep and wakes when moved, pushed or left without support.
/// </summary>
public sealed class Rigidbody : Component
{
    internal int _slot = -1;
    internal float _sleepTimer;
    internal bool _sleeping;
    internal Vector3 _force;
    internal Vector3 _correction;
    internal Vector3 _stepStart;

    // How far the solver has moved the body's solids in this step so far, from the boxes the step
    // began with: its own move once its turn is done, and the shares its neighbours pushed it by
    // (its correction, landing after every body moved). Zero between steps.
    internal Vector3 _shift;

    // The longest push taken at once, as measured for the body's move in this step (-1 before).
    internal float _pushStep = -1f;
    internal Vector3? _moveTarget;
    internal Quaternion? _rotateTarget;
    internal int _writtenVersion = int.MinValue;
    internal bool _moveTargetUsed;
    internal readonly List<Collider> _owned = [];

    // The solid ones of those (no trigger, no mesh), in the same order, made again when the owned
    // are grouped again or a trigger setting of one of them changes.
    internal readonly List<Collider> _ownedSolids = [];
    internal bool _solidsStale = true;

    // Marked for its colliders to be grouped again by themselves (see PhysicsWorld.RegroupMarked).
    internal bool _regroup;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private float _mass = 1f;
    private bool _isKinematic;

    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            if (!IsFinite(value))
            {
                Log.Warning($"rigid body on \"{Name}\": velocity {value} ignored");
                return;
            }

            _velocity = value;
            if (value != Vector3.Zero)
            {
                WakeUp();
            }
        }
    }

    /// <summary>Spin in radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set
        {
            if (IsFinite(value))
            {
                _angularVelocity = value;
                if (value != Vector3.Zero)
                {
                    WakeUp();
                }
            }
        }
    }

    public float Mass
    {
        get => _mass;
        set => _mass = float.IsFinite(value) && value > 1e-6f ? value : _mass;
    }

    /// <summary>Slows the body down: the velocity loses this share per second.</summary>
    public float Drag { get; set; }

    public float AngularDrag { get; set; } = 0.05f;

    public bool UseGravity { get; set; } = true;

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            WakeUp();
        }
    }

    public RigidbodyConstraints Constraints { get; set; }

    /// <summary>When false the body's colliders neither push nor report contacts.</summary>
    public bool DetectCollisions { get; set; } = true;

    /// <summary>Speed (squared, per unit of mass) under which the body counts as resting.</summary>
    public float SleepThreshold { get; set; } = 0.005f;

    /// <summary>The position of the body: its object's world position.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            if (IsFinite(value))
            {
                Transform.Position = value;
                WakeUp();
            }
        }
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            WakeUp();
        }
    }

    public bool IsSleeping() => _sleeping;

    public void Sleep()
    {
        _sleeping = true;
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        _sleepTimer = 0f;
    }

    public void WakeUp()
    {
        _sleeping = false;
        _sleepTimer = 0f;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                _force += force / _mass;
                break;
            case ForceMode.Acceleration:
                _force += force;
                break;
            case ForceMode.Impulse:
                _velocity += force / _mass;
                break;
            default:
                _velocity += force;
                break;
        }

        WakeUp();
    }

    /// <summary>Moves a kinematic body to <paramref name="position"/> in the next physics step (its velocity follows from the move).</summary>
    public void MovePosition(Vector3 position)
    {
        if (IsFinite(position))
        {
            _moveTarget = position;
            WakeUp();
        }
    }

    public void MoveRotation(Quaternion rotation)
    {
        _rotateTarget = rotation;
        WakeUp();
    }

    public override void OnEnable() => PhysicsWorld.For(World?.Host)?.Add(this);

    public override void OnDisable() => Physics.WorldOf(this)?.Remove(this);

    protected internal override void OnCopied(Component original)
    {
        _slot = -1;
        _writtenVersion = int.MinValue;
    }

    internal void SetVelocityQuietly(Vector3 v) => _velocity = v;

    internal void SetAngularQuietly(Vector3 w) => _angularVelocity = w;

    internal float InverseMass => _isKinematic ? 0f : 1f / _mass;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
