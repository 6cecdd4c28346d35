namespace Game.Battle;

/// <summary>
/// One side's frame-indexed input records: layers × slots. The slots of a layer are kept in blocks
/// of <see cref="BlockSlots"/>, each made when a record is first written there: a block holds its
/// records' scalar inputs in one array and their skill presses and releases in two arrays of
/// flags. A slot of a block not made yet reads as a reset record. No slot shares arrays with a
/// writer or a reader: a write copies the presses in, a read copies them out.
/// </summary>
public sealed class ControlRing
{
    /// <summary>Slots of a block: 20 s of battle, a block under the runtime's large-object size.</summary>
    public const int BlockSlots = 600;

    private const int Skills = unit_control_param.num_skill;

    /// <summary>A ring of no slots (before the battle's set-up).</summary>
    public static readonly ControlRing Empty = new(0, 0);

    /// <summary>Rings of battles that ended, kept for the next battle's set-up (a tower's next floor): at most two, one per side.</summary>
    private static readonly List<ControlRing> Spare = [];

    /// <summary>A record as <see cref="unit_control_param.initialize"/> leaves one, but without arrays (the ring keeps the presses apart).</summary>
    private static readonly unit_control_param Neutral = NeutralRecord();

    private readonly Block?[] _blocks;
    private readonly int _blocksPerLayer;

    /// <summary>A ring of <paramref name="layers"/> × <paramref name="slots"/> records, each reset as <see cref="unit_control_param.initialize"/> leaves one.</summary>
    public ControlRing(int layers, int slots)
    {
        Layers = layers;
        Slots = slots;
        _blocksPerLayer = (slots + BlockSlots - 1) / BlockSlots;
        _blocks = new Block?[layers * _blocksPerLayer];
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

    /// <summary>Every record as <see cref="unit_control_param.initialize"/> leaves one, every press cleared (the blocks made are kept).</summary>
    public void Reset()
    {
        foreach (var block in _blocks)
        {
            block?.Reset();
        }
    }

    public int Layers { get; }

    public int Slots { get; }

    /// <summary>Records in the ring (0 for <see cref="Empty"/>).</summary>
    public int Length => Layers * Slots;

    /// <summary>Layers (dimension 0) or slots (dimension 1).</summary>
    public int GetLength(int dimension) => dimension == 0 ? Layers : Slots;

    /// <summary>
    /// The scalar inputs of a slot, to read or change in place (its block is made if need be). The
    /// record's skill arrays are not the ring's (they are null): the presses are read with
    /// <see cref="this"/> or <see cref="ReadInto"/>.
    /// </summary>
    public ref unit_control_param Fields(int layer, int slot)
    {
        var block = BlockOf(layer, slot, make: true)!;
        return ref block.Records[slot % BlockSlots];
    }

    /// <summary>The scalar inputs of a slot, to read only; a reset record's where nothing was written near it. Its skill arrays are null.</summary>
    public ref readonly unit_control_param Peek(int layer, int slot)
    {
        if (BlockOf(layer, slot, make: false) is { } block)
        {
            return ref block.Records[slot % BlockSlots];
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
        var block = BlockOf(layer, slot, make: true)!;
        var at = slot % BlockSlots;
        ref var record = ref block.Records[at];
        record = from;
        record.skill = null!;
        record.skill_release = null!;
        Flags(block.Skill, at, from.skill);
        Flags(block.Release, at, from.skill_release);
    }

    /// <summary>Copies a slot into <paramref name="into"/>, which keeps (or is given) skill arrays of its own.</summary>
    public void ReadInto(int layer, int slot, ref unit_control_param into)
    {
        var block = BlockOf(layer, slot, make: false);
        var skill = into.skill ?? new bool[Skills];
        var release = into.skill_release ?? new bool[Skills];
        if (block == null)
        {
            into = Neutral;
            Array.Clear(skill);
            Array.Clear(release);
        }
        else
        {
            var at = slot % BlockSlots;
            into = block.Records[at];
            CopyOut(block.Skill, at, skill);
            CopyOut(block.Release, at, release);
        }

        into.skill = skill;
        into.skill_release = release;
    }

    private Block? BlockOf(int layer, int slot, bool make)
    {
        if ((uint)layer >= (uint)Layers || (uint)slot >= (uint)Slots)
        {
            throw new ArgumentOutOfRangeException(nameof(slot), $"input ring slot ({layer}, {slot}) outside {Layers} x {Slots}");
        }

        ref var block = ref _blocks[(layer * _blocksPerLayer) + (slot / BlockSlots)];
        if (block == null && make)
        {
            block = new Block();
        }

        return block;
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

    /// <summary>The records of <see cref="BlockSlots"/> slots of one layer, and their presses.</summary>
    private sealed class Block
    {
        public readonly unit_control_param[] Records = new unit_control_param[BlockSlots];
        public readonly bool[] Skill = new bool[BlockSlots * Skills];
        public readonly bool[] Release = new bool[BlockSlots * Skills];

        public Block()
        {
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
