namespace StandIns.Relay;

/// <summary>
/// The rings of the sessions' windows (<see cref="RelaySession.SentWindow"/>), cut from arrays of
/// at least 128 kB, which the runtime keeps with its large objects: a thousand players arriving
/// made a thousand rings of 16 kB in the youngest generation, each copied by the next two
/// collections (their bulk), and a room behind grew its members' rings there too, enough for a
/// collection of its own in the middle of play. Stretches of a size (powers of two) are kept for
/// the next session when a session ends or grows out of one; the arrays live as long as the relay.
/// </summary>
internal sealed class RelayRings
{
    /// <summary>Entries of the smallest array cut: 128 kB, past the runtime's bound for large objects.</summary>
    private const int SlabEntries = 4096;

    private readonly Dictionary<int, Stack<Stretch>> free = [];

    /// <summary>Arrays made so far.</summary>
    public int Slabs { get; private set; }

    /// <summary>A ring of <paramref name="capacity"/> entries (a power of two), all empty.</summary>
    public Stretch Take(int capacity)
    {
        lock (free)
        {
            if (!free.TryGetValue(capacity, out var kept))
            {
                free[capacity] = kept = new Stack<Stretch>();
            }

            if (kept.Count == 0)
            {
                var slab = new RelaySession.InFlight[Math.Max(SlabEntries, capacity)];
                Slabs++;
                for (var at = slab.Length - capacity; at >= 0; at -= capacity)
                {
                    kept.Push(new Stretch(slab, at, capacity));
                }
            }

            return kept.Pop();
        }
    }

    /// <summary>Takes a ring back; its entries are cleared here, so it keeps no message or wire alive.</summary>
    public void Give(Stretch ring)
    {
        ring.Entries.Clear();
        lock (free)
        {
            free[ring.Capacity].Push(ring);
        }
    }

    /// <summary><see cref="Capacity"/> entries of one array from <see cref="Offset"/> on, used as a ring.</summary>
    public readonly record struct Stretch(RelaySession.InFlight[] Slab, int Offset, int Capacity)
    {
        public Span<RelaySession.InFlight> Entries => Slab.AsSpan(Offset, Capacity);

        /// <summary>The entry at place <paramref name="i"/> of the ring (taken round its capacity).</summary>
        public ref RelaySession.InFlight At(int i) => ref Slab[Offset + (i & (Capacity - 1))];
    }
}
