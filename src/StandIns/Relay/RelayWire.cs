using System.Diagnostics;
using Qormps;

namespace StandIns.Relay;

/// <summary>
/// The wire bytes of one numbered message the relay sends to many (a publication's PUBLISHED, one
/// for all of a topic's receivers), kept in each receiver's window until that receiver
/// acknowledges it. It is held once by its maker and once by every window entry that keeps it;
/// when the last hold goes, its buffer goes back to the relay's <see cref="RelayWirePool"/> for the
/// next publication. A steady stream of publications then makes no new buffer per publication,
/// and none of them lives long enough to be carried from one collection to the next.
/// </summary>
internal sealed class RelayWire
{
    private readonly RelayWirePool? pool;
    private int holds;

    public RelayWire(byte[] buffer, RelayWirePool? pool)
    {
        Buffer = buffer;
        this.pool = pool;
    }

    /// <summary>A wire of a message serialised on its own (not from the pool), held once by the caller.</summary>
    public static RelayWire Of(byte[] bytes) => new RelayWire(bytes, null).Begin(bytes.Length);

    /// <summary>At least <see cref="Length"/> bytes; those past it mean nothing.</summary>
    public byte[] Buffer { get; }

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Bytes => Buffer.AsSpan(0, Length);

    public Span<byte> Writable => Buffer.AsSpan(0, Length);

    /// <summary>Readies a buffer taken from the pool for a message of <paramref name="length"/> bytes, held once by its taker.</summary>
    public RelayWire Begin(int length)
    {
        Debug.Assert(Volatile.Read(ref holds) == 0 && length <= Buffer.Length, "a wire still held was handed out again");
        Length = length;
        Volatile.Write(ref holds, 1);
        return this;
    }

    /// <summary>One more holder (a window entry); called while the wire is held by someone else already.</summary>
    public void Hold() => Interlocked.Increment(ref holds);

    /// <summary>Lets go of one hold; the last one gives the buffer back. The holder must not read it afterwards.</summary>
    public void Release()
    {
        var left = Interlocked.Decrement(ref holds);
        Debug.Assert(left >= 0, "a wire was let go more often than it was held");
        if (left == 0)
        {
            pool?.Give(this);
        }
    }
}

/// <summary>
/// The relay's buffers for <see cref="RelayWire"/>s, in classes of powers of two from 64 bytes to
/// the largest message. Each class is split in one stripe per processor, each under a lock of its
/// own: a buffer goes back to the stripe of the processor its last holder runs on and is taken from
/// the taker's (or the next one's), so the readers of many rooms, taking and giving back tens of
/// thousands a second, seldom meet at one lock. Each stripe keeps a bounded number of bytes idle.
/// </summary>
internal sealed class RelayWirePool
{
    private const int SmallestShift = 6;
    private const int IdleBytesPerClass = 16 << 20;

    // [stripe][class]
    private readonly Pool<RelayWire>[][] stripes;

    public RelayWirePool()
    {
        var count = ClassOf(QormpsMessageBuilder.HEADER_SIZE + QormpsMessageBuilder.MAX_BODY_SIZE) + 1;
        stripes = new Pool<RelayWire>[Math.Max(1, Environment.ProcessorCount)][];
        for (var i = 0; i < stripes.Length; i++)
        {
            stripes[i] = new Pool<RelayWire>[count];
            for (var c = 0; c < count; c++)
            {
                stripes[i][c] = new Pool<RelayWire>(Math.Max(16, IdleBytesPerClass / stripes.Length >> (SmallestShift + c)));
            }
        }
    }

    /// <summary>A wire of <paramref name="length"/> bytes (their values left over from its last use), held once by the caller.</summary>
    public RelayWire Take(int length)
    {
        var c = ClassOf(length);
        if (c >= stripes[0].Length)
        {
            return new RelayWire(new byte[length], null).Begin(length);
        }

        var home = Stripe();
        var wire = stripes[home][c].TryTake()
            ?? stripes[(home + 1) % stripes.Length][c].TryTake()
            ?? new RelayWire(new byte[1 << (SmallestShift + c)], this);
        return wire.Begin(length);
    }

    public void Give(RelayWire wire) => stripes[Stripe()][ClassOf(wire.Buffer.Length)].Give(wire);

    private int Stripe() => (int)((uint)Thread.GetCurrentProcessorId() % (uint)stripes.Length);

    private static int ClassOf(int length) =>
        length <= 1 << SmallestShift ? 0 : 32 - SmallestShift - int.LeadingZeroCount(length - 1);
}
