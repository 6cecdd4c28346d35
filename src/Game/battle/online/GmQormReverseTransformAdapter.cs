using System.Numerics;
using Engine;
using Game.Battle;
using Game.Data;

namespace QormNet;

/// <summary>
/// Sends the transform of a networked battle object that is not a fighter (an attack object, say)
/// from its owner to the other clients, mirrored so each sees the battle from its own side, with the
/// attack's owner slot and its delete request. A copy applies each record it receives in one frame.
/// </summary>
public sealed class GmQormReverseTransformAdapter : AbstractEagerSynchronizer
{
    /// <summary>The position blend rate per second.</summary>
    public const int DELTA_FACTOR = 5;

#pragma warning disable CA1051, CA1707, IDE1006 // wire names
    /// <summary>The transform record; on the wire its fields go in name order (45 bytes).</summary>
    public struct ControlData
    {
        public Vector3 position;
        public Quaternion rotation;
        public Vector3 scale;
        public int unit_index;
        public bool delete_flag;
    }
#pragma warning restore CA1051, CA1707, IDE1006

    private QormSerializeContext _ac = new();
    private ControlData mControlData = new() { position = Vector3.Zero, rotation = Quaternion.Identity, scale = Vector3.One, unit_index = -1 };
    private bool mShoudUpdate;

    // A copy reads and writes its stream with a context of its own.
    protected override void OnCopied(Component original)
    {
        base.OnCopied(original);
        _ac = new();
    }

    /// <summary>x of position and scale is mirrored when sending (not in the four-player battle).</summary>
    public bool isReverse = GmGameRepository.Instance.GameInfo.game_mode != GmGameRepository.ModeGame.MULTI_VERSUS_BR4;

    /// <summary>The last record written (owner) or received (copy).</summary>
    public ControlData Data => mControlData;

    /// <summary>The record as the owner writes it: the local transform, x mirrored, and the attack's slot and delete request.</summary>
    protected override void OnQormSerialize(Stream stream)
    {
        var t = Transform;
        var position = t.LocalPosition;
        var scale = t.LocalScale;
        if (isReverse)
        {
            position.X = -position.X;
            scale.X = -scale.X;
        }

        mControlData.position = position;
        mControlData.rotation = t.LocalRotation;
        mControlData.scale = scale;
        if (GetComponent<effect_attack>() is { } attack)
        {
            if (attack.getUser() is { } user)
            {
                mControlData.unit_index = user.common.indexInDeck;
            }

            mControlData.delete_flag = attack.delete_flag;
        }

        QormSerializer.Serialize(mControlData, stream, _ac);
        mShoudUpdate = false;
    }

    protected override void OnQormDeserialize(byte[] bytes)
    {
        using var m = new MemoryStream(bytes);
        mControlData = QormSerializer.Deserialize<ControlData>(m, _ac);
        mShoudUpdate = true;
    }

    /// <summary>Takes a received record as the room would hand it (tests and the hub's dispatch).</summary>
    public void Receive(byte[] bytes) => OnQormDeserialize(bytes);

    /// <summary>The record's bytes as the owner sends them.</summary>
    public byte[] Write()
    {
        using var m = new MemoryStream();
        OnQormSerialize(m);
        return m.ToArray();
    }

    public override void Update()
    {
        if (!mShoudUpdate)
        {
            return;
        }

        mShoudUpdate = false;
        var dt = Engine.Loop.Time.DeltaTime;
        updatePosition(dt);
        updateRotation(dt);
        updateScale(dt);
        updateUnitIndex();
        updateDeleteFlag();
    }

    /// <summary>Far off (more than 5 units) the copy jumps to the received place; nearer it blends there by frame time × 5.</summary>
    public void updatePosition(float dt)
    {
        var local = Transform.LocalPosition;
        var d = local - mControlData.position;
        if (d.LengthSquared() > 25f)
        {
            Transform.LocalPosition = mControlData.position;
        }
        else if (d.LengthSquared() >= 0.01f)
        {
            Transform.LocalPosition = Vector3.Lerp(local, mControlData.position, Math.Clamp(dt * DELTA_FACTOR, 0f, 1f));
        }
    }

    /// <summary>Turns toward the received rotation by at most frame time × 720 degrees, unless within a degree.</summary>
    public void updateRotation(float dt)
    {
        var local = Transform.LocalRotation;
        var angle = AngleBetween(local, mControlData.rotation);
        if (angle <= 1f)
        {
            return;
        }

        var step = dt * 720f;
        Transform.LocalRotation = step >= angle ? mControlData.rotation : Quaternion.Slerp(local, mControlData.rotation, step / angle);
    }

    /// <summary>Moves the scale toward the received one by at most the frame time, unless nearly equal.</summary>
    public void updateScale(float dt)
    {
        var local = Transform.LocalScale;
        var d = mControlData.scale - local;
        if (d.LengthSquared() < 0.01f)
        {
            return;
        }

        var length = d.Length();
        Transform.LocalScale = length <= dt ? mControlData.scale : local + (d / length * dt);
    }

    public void updateUnitIndex()
    {
        if (mControlData.unit_index != -1 && GetComponent<effect_attack>() is { } attack)
        {
            attack.Unit_index = mControlData.unit_index;
        }
    }

    public void updateDeleteFlag()
    {
        if (mControlData.delete_flag)
        {
            SceneObject.Destroy(Object);
        }
    }

    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        var dot = Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f);
        return 2f * MathF.Acos(dot) * (180f / MathF.PI);
    }
}

/// <summary>Reports a unit model's first physical contact once (the versus preparation's landing motion starts on it).</summary>
public sealed class GmCollider : Component
{
    private bool _IsHitGround;

    /// <summary>Raised on the first contact; it holds an empty handler, so raising it never fails.</summary>
    public event Action onCollision = static () => { };

    public bool IsHitGround => _IsHitGround;

    public override void OnCollisionEnter(Engine.Physics.Collision collision)
    {
        if (_IsHitGround)
        {
            return;
        }

        _IsHitGround = true;
        onCollision();
    }
}
