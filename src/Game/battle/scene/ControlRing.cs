namespace Game.Battle;

/// <summary>
/// One side's frame-indexed input records: layers × slots. A slot's record keeps its scalar inputs
/// in one flat array of records and its skill presses and releases in two flat arrays of flags, so
/// a ring is four allocations however many slots it has, and no slot shares arrays with a writer
/// or a reader: a write copies the presses in, a read copies them out.
/// </summary>
public sealed class ControlRing
{
    private const int Skills = unit_control_param.num_skill;

    /// <summary>A ring of no slots (before the battle's set-up).</summary>
    public static readonly ControlRing Empty = new(0, 0);

    /// <summary>Rings of battles that ended, kept for the next battle's set-up (a tower's next floor): at most two, one per side.</summary>
    private static readonly List<ControlRing> Spare = [];

    private readonly unit_control_param[] _records;
    private readonly bool[] _skill;
    private readonly bool[] _release;

    /// <summary>A ring of <paramref name="layers"/> × <paramref name="slots"/> records, each reset as <see cref="unit_control_param.initialize"/> leaves one.</summary>
    public ControlRing(int layers, int slots)
    {
        Layers = layers;
        Slots = slots;
        _records = new unit_control_param[layers * slots];
        _skill = new bool[_records.Length * Skills];
        _release = new bool[_records.Length * Skills];
        Reset();
    }

    /// <summary>
    /// A ring of that size with every record reset: a spare one (see <see cref="Return"/>) cleared
    /// when there is one, else a new one. A ring is some megabytes, and a tower climb makes a pair
    /// for every floor.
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

    /// <summary>Every record as <see cref="unit_control_param.initialize"/> leaves one, every press cleared.</summary>
    public void Reset()
    {
        // A default record is a reset one but for its arrays, which the ring keeps apart.
        var neutral = default(unit_control_param);
        neutral.reset();
        neutral.skill = null!;
        neutral.skill_release = null!;
        for (var i = 0; i < _records.Length; i++)
        {
            _records[i] = neutral;
        }

        Array.Clear(_skill);
        Array.Clear(_release);
    }

    public int Layers { get; }

    public int Slots { get; }

    /// <summary>Records in the ring (0 for <see cref="Empty"/>).</summary>
    public int Length => _records.Length;

    /// <summary>Layers (dimension 0) or slots (dimension 1).</summary>
    public int GetLength(int dimension) => dimension == 0 ? Layers : Slots;

    /// <summary>
    /// The scalar inputs of a slot, to read or change in place. The record's skill arrays are not
    /// the ring's (they are null): the presses are read with <see cref="this"/> or <see cref="ReadInto"/>.
    /// </summary>
    public ref unit_control_param Fields(int layer, int slot) => ref _records[At(layer, slot)];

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
        var at = At(layer, slot);
        ref var record = ref _records[at];
        record = from;
        record.skill = null!;
        record.skill_release = null!;
        Flags(_skill, at, from.skill);
        Flags(_release, at, from.skill_release);
    }

    /// <summary>Copies a slot into <paramref name="into"/>, which keeps (or is given) skill arrays of its own.</summary>
    public void ReadInto(int layer, int slot, ref unit_control_param into)
    {
        var at = At(layer, slot);
        var skill = into.skill ?? new bool[Skills];
        var release = into.skill_release ?? new bool[Skills];
        into = _records[at];
        CopyOut(_skill, at, skill);
        CopyOut(_release, at, release);
        into.skill = skill;
        into.skill_release = release;
    }

    private int At(int layer, int slot)
    {
        if ((uint)layer >= (uint)Layers || (uint)slot >= (uint)Slots)
        {
            throw new ArgumentOutOfRangeException(nameof(slot), $"input ring slot ({layer}, {slot}) outside {Layers} x {Slots}");
        }

        return layer * Slots + slot;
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
}
