namespace Game.Battle;

/// <summary>
/// One side's frame-indexed input records: layers × slots. A layer's records are made when the
/// layer is first written (most battles use a few of the layers, and some rings none): its
/// records' scalar inputs in one array and their skill presses and releases in two arrays of
/// flags. A slot of a layer not made yet reads as a reset record. No slot shares arrays with a
/// writer or a reader: a write copies the presses in, a read copies them out.
/// </summary>
public sealed class ControlRing
{
    private const int Skills = unit_control_param.num_skill;

    /// <summary>A ring of no slots (before the battle's set-up).</summary>
    public static readonly ControlRing Empty = new(0, 0);

    /// <summary>Rings of battles that ended, kept for the next battle's set-up (a tower's next floor): at most two, one per side.</summary>
    private static readonly List<ControlRing> Spare = [];

    /// <summary>A record as <see cref="unit_control_param.initialize"/> leaves one, but without arrays (the ring keeps the presses apart).</summary>
    private static readonly unit_control_param Neutral = NeutralRecord();

    private readonly LayerRecords?[] _layers;

    /// <summary>A ring of <paramref name="layers"/> × <paramref name="slots"/> records, each reset as <see cref="unit_control_param.initialize"/> leaves one.</summary>
    public ControlRing(int layers, int slots)
    {
        Layers = layers;
        Slots = slots;
        _layers = new LayerRecords?[layers];
    }

    /// <summary>
    /// A ring of that size with every record reset: a spare one (see <see cref="Return"/>) cleared
    /// when there is one, else a new one. A tower climb sets a pair up for every floor.
    /// </summary>
    public static ControlRing Rent(int layers, int slots)
    {
        ControlRing? ring = null;
        lock (Spare)
        {
            var i = Spare.FindIndex(r => r.Layers == layers && r.Slots == slots);
            if (i >= 0)
            {
                ring = Spare[i];
                Spare.RemoveAt(i);
            }
        }

        if (ring == null)
        {
            return new ControlRing(layers, slots);
        }

        ring.Reset();
        return ring;
    }

    /// <summary>Gives back the ring of a battle that has ended, for the next <see cref="Rent"/>; its owner must not touch it again.</summary>
    public static void Return(ControlRing ring)
    {
        if (ring.Length == 0)
        {
            return;
        }

        lock (Spare)
        {
            if (Spare.Count < 2 && !Spare.Contains(ring))
            {
                Spare.Add(ring);
            }
        }
    }

    /// <summary>Every record as <see cref="unit_control_param.initialize"/> leaves one, every press cleared (the layers made are kept).</summary>
    public void Reset()
    {
        foreach (var records in _layers)
        {
            records?.Reset();
        }
    }

    public int Layers { get; }

    public int Slots { get; }

    /// <summary>Records in the ring (0 for <see cref="Empty"/>).</summary>
    public int Length => Layers * Slots;

    /// <summary>Layers (dimension 0) or slots (dimension 1).</summary>
    public int GetLength(int dimension) => dimension == 0 ? Layers : Slots;

    /// <summary>
    /// The scalar inputs of a slot, to read or change in place (its layer is made if need be). The
    /// record's skill arrays are not the ring's (they are null): the presses are read with
    /// <see cref="this"/> or <see cref="ReadInto"/>.
    /// </summary>
    public ref unit_control_param Fields(int layer, int slot)
    {
        var records = LayerOf(layer, slot, make: true)!;
        return ref records.Records[slot];
    }

    /// <summary>The scalar inputs of a slot, to read only; a reset record's on a layer nothing was written to. Its skill arrays are null.</summary>
    public ref readonly unit_control_param Peek(int layer, int slot)
    {
        if (LayerOf(layer, slot, make: false) is { } records)
        {
            return ref records.Records[slot];
        }

        return ref Neutral;
    }

    /// <summary>A slot's whole record, with skill arrays of its own.</summary>
    public unit_control_param this[int layer, int slot]
    {
        get
        {
            var copy = unit_control_param.Create();
            ReadInto(layer, slot, ref copy);
            return copy;
        }
    }

    /// <summary>Copies <paramref name="from"/> into a slot, skill presses by value.</summary>
    public void Write(int layer, int slot, in unit_control_param from)
    {
        var records = LayerOf(layer, slot, make: true)!;
        var at = slot;
        ref var record = ref records.Records[at];
        record = from;
        record.skill = null!;
        record.skill_release = null!;
        Flags(records.Skill, at, from.skill);
        Flags(records.Release, at, from.skill_release);
    }

    /// <summary>Copies a slot into <paramref name="into"/>, which keeps (or is given) skill arrays of its own.</summary>
    public void ReadInto(int layer, int slot, ref unit_control_param into)
    {
        var records = LayerOf(layer, slot, make: false);
        var skill = into.skill ?? new bool[Skills];
        var release = into.skill_release ?? new bool[Skills];
        if (records == null)
        {
            into = Neutral;
            Array.Clear(skill);
            Array.Clear(release);
        }
        else
        {
            var at = slot;
            into = records.Records[at];
            CopyOut(records.Skill, at, skill);
            CopyOut(records.Release, at, release);
        }

        into.skill = skill;
        into.skill_release = release;
    }

    private LayerRecords? LayerOf(int layer, int slot, bool make)
    {
        if ((uint)layer >= (uint)Layers || (uint)slot >= (uint)Slots)
        {
            throw new ArgumentOutOfRangeException(nameof(slot), $"input ring slot ({layer}, {slot}) outside {Layers} x {Slots}");
        }

        ref var records = ref _layers[layer];
        if (records == null && make)
        {
            records = new LayerRecords(Slots);
        }

        return records;
    }

    private static unit_control_param NeutralRecord()
    {
        var neutral = default(unit_control_param);
        neutral.reset();
        neutral.skill = null!;
        neutral.skill_release = null!;
        return neutral;
    }

    private static void Flags(bool[] flat, int at, bool[]? from)
    {
        var to = flat.AsSpan(at * Skills, Skills);
        if (from == null)
        {
            to.Clear();
            return;
        }

        var n = Math.Min(Skills, from.Length);
        from.AsSpan(0, n).CopyTo(to);
        to[n..].Clear();
    }

    private static void CopyOut(bool[] flat, int at, bool[] to)
    {
        var n = Math.Min(Skills, to.Length);
        flat.AsSpan(at * Skills, n).CopyTo(to);
        to.AsSpan(n).Clear();
    }

    /// <summary>The records of one layer's slots, and their presses.</summary>
    private sealed class LayerRecords
    {
        public readonly unit_control_param[] Records;
        public readonly bool[] Skill;
        public readonly bool[] Release;

        public LayerRecords(int slots)
        {
            Records = new unit_control_param[slots];
            Skill = new bool[slots * Skills];
            Release = new bool[slots * Skills];
            Reset();
        }

        public void Reset()
        {
            for (var i = 0; i < Records.Length; i++)
            {
                Records[i] = Neutral;
            }

            Array.Clear(Skill);
            Array.Clear(Release);
        }
    }
}
