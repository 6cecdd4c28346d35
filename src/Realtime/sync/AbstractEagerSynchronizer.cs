using Engine;

namespace QormNet;

/// <summary>
/// A component that sends its own state at a rate of its own, independent of the room's hub sync,
/// counted in physics steps. After a long stall it sends once, not a burst.
/// </summary>
/// <remarks>
/// Ownership is the object's sync hub's and the send is the unreliable <see cref="EagerSync"/> call
/// bound to it; the two hooks <see cref="HubIsMine"/> and <see cref="CastEagerSync"/> let a test
/// stand in for both.
/// </remarks>
public abstract class AbstractEagerSynchronizer : Component, QormRpcAccepter
{
    /// <summary>Beyond this share of an interval left over after a send, the remainder is dropped.</summary>
    private const float StallShare = 0.7f;

    private float mSendInterval = 0.1f;
    private float mDeltaTime;

    public float SendInterval
    {
        get => mSendInterval;
        set => mSendInterval = value;
    }

    public override void FixedUpdate() => Step(Engine.Loop.Time.FixedDeltaTime);

    /// <summary>One physics step of <paramref name="deltaTime"/> seconds; true when it sent.</summary>
    public bool Step(float deltaTime)
    {
        mDeltaTime += deltaTime;
        if (mDeltaTime < mSendInterval)
        {
            return false;
        }

        SendSyncData();
        mDeltaTime -= mSendInterval;
        if (mDeltaTime > StallShare * mSendInterval)
        {
            mDeltaTime = 0;
        }

        return true;
    }

    public void SendSyncData()
    {
        if (!HubIsMine())
        {
            return;
        }

        var m = new MemoryStream();
        OnQormSerialize(m);
        if (m.Length > 0)
        {
            CastEagerSync(m.ToArray());
        }
    }

    /// <summary>State that arrived from the owner; the owner's own cast changes nothing.</summary>
    public void ReceiveEagerSync(byte[] bytes)
    {
        if (!HubIsMine())
        {
            OnQormDeserialize(bytes);
        }
    }

    /// <summary>Writes the state to send; writing nothing sends nothing.</summary>
    protected abstract void OnQormSerialize(Stream stream);

    protected abstract void OnQormDeserialize(byte[] bytes);

    protected virtual bool HubIsMine() => IsAlive && Object.GetComponent<QormSyncHub>() is { IsMine: true };

    protected virtual void CastEagerSync(byte[] bytes) => QormRpc.UseUnreliable<EagerSync>(this).Cast(0, bytes);

    /// <summary>The state of a synchronizer, applied on every client but its owner. The int is always 0.</summary>
    public sealed class EagerSync : Rpc<AbstractEagerSynchronizer, int, byte[]>
    {
        public override void OnCast(AbstractEagerSynchronizer target, int a1, byte[] a2) => target.ReceiveEagerSync(a2);
    }
}
