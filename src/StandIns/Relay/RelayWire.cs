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
        : this(buffer, 0, buffer.Length, pool)
    {
    }

    /// <param name="offset">Where the wire's bytes begin in <paramref name="buffer"/> (a stretch of a larger array).</param>
    /// <param name="capacity">The bytes of <paramref name="buffer"/> from <paramref name="offset"/> on that are the wire's.</param>
    public RelayWire(byte[] buffer, int offset, int capacity, RelayWirePool? pool)
    {
        Buffer = buffer;
        Offset = offset;
        Capacity = capacity;
        this.pool = pool;
    }

    /// <summary>A wire of a message serialised on its own (not from the pool), held once by the caller.</summary>
    public static RelayWire Of(byte[] bytes) => new RelayWire(bytes, null).Begin(bytes.Length);

    /// <summary>Holds the wire's <see cref="Capacity"/> bytes from <see cref="Offset"/> on; those past <see cref="Length"/> mean nothing.</summary>
    private byte[] Buffer { get; }

    private int Offset { get; }

    public int Capacity { get; }

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Bytes => Buffer.AsSpan(Offset, Length);

    public Span<byte> Writable => Buffer.AsSpan(Offset, Length);

    /// <summary>Readies a buffer taken from the pool for a message of <paramref name="length"/> bytes, held once by its taker.</summary>
    public RelayWire Begin(int length)
    {
        Debug.Assert(Volatile.Read(ref holds) == 0 && length <= Capacity, "a wire still held was handed out again");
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
/// the taker's, so the readers of many rooms, taking and giving back tens of thousands a second,
/// seldom meet at one lock. A stripe found empty (or full) sends the taker (or giver) on to the
/// next ones: a publication's reader and the reader of its last acknowledgement run on different
/// processors, and with each keeping to its own stripe and its neighbour's the buffers drifted to
/// the givers' stripes, up to their bounds and past them to the collector, while the takers' made
/// new ones (a few thousand a second at a thousand players, and a collection every few seconds).
/// A class keeps a bounded number of bytes idle in all its stripes together.
/// </summary>
internal sealed class RelayWirePool
{
    private const int SmallestShift = 6;
    private const int IdleBytesPerClass = 16 << 20;

    /// <summary>Bytes of the smallest array buffers are cut from: past the runtime's bound for large objects.</summary>
    private const int SlabBytes = 128 << 10;

    // [stripe][class]
    private readonly Stripe[][] stripes;

    // [class]: the array being cut and the offset of its next buffer.
    private readonly (byte[]? Array, int Next)[] slabs;
    private readonly Func<int> stripeOfCaller;
    private long made;

    public RelayWirePool()
        : this(Math.Max(1, Environment.ProcessorCount), null)
    {
    }

    /// <param name="stripeOfCaller">The stripe of the calling thread (null: by its processor).</param>
    public RelayWirePool(int stripeCount, Func<int>? stripeOfCaller)
    {
        var count = ClassOf(QormpsMessageBuilder.HEADER_SIZE + QormpsMessageBuilder.MAX_BODY_SIZE) + 1;
        stripes = new Stripe[stripeCount][];
        slabs = new (byte[]?, int)[count];
        for (var i = 0; i < stripes.Length; i++)
        {
            stripes[i] = new Stripe[count];
            for (var c = 0; c < count; c++)
            {
                stripes[i][c] = new Stripe(Math.Max(16, IdleBytesPerClass / stripes.Length >> (SmallestShift + c)));
            }
        }

        this.stripeOfCaller = stripeOfCaller ?? (() => (int)((uint)Thread.GetCurrentProcessorId() % (uint)stripes.Length));
    }

    /// <summary>Buffers made so far (the rest of the takes were served by buffers given back).</summary>
    public long Made => Interlocked.Read(ref made);

    /// <summary>A wire of <paramref name="length"/> bytes (their values left over from its last use), held once by the caller.</summary>
    public RelayWire Take(int length)
    {
        var c = ClassOf(length);
        if (c >= stripes[0].Length)
        {
            return new RelayWire(new byte[length], null).Begin(length);
        }

        var home = stripeOfCaller();
        for (var i = 0; i < stripes.Length; i++)
        {
            if (stripes[(home + i) % stripes.Length][c].TryTake() is { } kept)
            {
                return kept.Begin(length);
            }
        }

        Interlocked.Increment(ref made);
        return Cut(c).Begin(length);
    }

    /// <summary>
    /// A new buffer of class <paramref name="c"/>, cut from an array of at least 128 kB kept with the
    /// runtime's large objects: the rooms' first second (and a room behind) made tens of thousands of
    /// small arrays in the youngest generation, each copied by the next two collections. The arrays
    /// live as long as the relay; their stretches go round the stripes like any buffer.
    /// </summary>
    private RelayWire Cut(int c)
    {
        var size = 1 << (SmallestShift + c);
        lock (slabs)
        {
            ref var slab = ref slabs[c];
            if (slab.Array == null || slab.Next + size > slab.Array.Length)
            {
                slab = (new byte[Math.Max(SlabBytes, size)], 0);
            }

            var wire = new RelayWire(slab.Array, slab.Next, size, this);
            slab.Next += size;
            return wire;
        }
    }

    public void Give(RelayWire wire)
    {
        var c = ClassOf(wire.Capacity);
        var home = stripeOfCaller();
        for (var i = 0; i < stripes.Length && !stripes[(home + i) % stripes.Length][c].TryGive(wire); i++)
        {
        }
    }

    private static int ClassOf(int length) =>
        length <= 1 << SmallestShift ? 0 : 32 - SmallestShift - int.LeadingZeroCount(length - 1);

    /// <summary>One stripe of one class: a bounded stack under its own lock, whose count may be looked at without it.</summary>
    private sealed class Stripe(int capacity)
    {
        private readonly Stack<RelayWire> items = new();
        private volatile int count;

        public RelayWire? TryTake()
        {
            if (count == 0)
            {
                return null;
            }

            lock (items)
            {
                if (items.Count == 0)
                {
                    return null;
                }

                count = items.Count - 1;
                return items.Pop();
            }
        }

        public bool TryGive(RelayWire wire)
        {
            if (count >= capacity)
            {
                return false;
            }

            lock (items)
            {
                if (items.Count >= capacity)
                {
                    return false;
                }

                items.Push(wire);
                count = items.Count;
                return true;
            }
        }
    }
}
