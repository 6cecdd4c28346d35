namespace Vrx.rapidjson;

/// <summary>
/// The descriptions of up to 32 consecutive members or elements of one container, refilled with
/// one call into the library each time a walk leaves the chunk. Enumerators take one from their
/// document and give it back when they end, so enumerators stay small (a walk's frames hold them)
/// and nothing is allocated per enumeration. Every lease has a new number: an enumerator whose
/// lease is no longer the chunk's (a copy of one that gave the chunk back) takes another instead
/// of reading what the chunk now holds, and nothing is given back twice.
/// </summary>
internal sealed class ChildChunk
{
    private const int Capacity = 32;

    private readonly DLL.Node[] nodes = new DLL.Node[Capacity];
    private int lease;
    private bool leased;
    private nint container;
    private uint first;
    private int count;

    public static ChildChunk Rent(out int lease) => new ChildChunk().Lease(out lease);

    public ChildChunk Lease(out int number)
    {
        container = 0;
        count = 0;
        leased = true;
        number = ++lease;
        return this;
    }

    public bool IsLeasedTo(int number) => leased && lease == number;

    /// <summary>Ends the lease; false when it had ended already (the chunk is not to be kept twice).</summary>
    public bool Release(int number)
    {
        if (!IsLeasedTo(number))
            return false;
        leased = false;
        return true;
    }

    /// <summary>Child <paramref name="index"/> of <paramref name="of"/> as the last <see cref="At"/> described it (described again if the chunk has moved on).</summary>
    public ref readonly DLL.Node Held(nint of, uint index)
    {
        if (of == container && index - first < (uint)count && index >= first)
            return ref nodes[index - first];
        return ref At(of, index);
    }

    /// <summary>Child <paramref name="index"/> of <paramref name="of"/> (whose document must be alive).</summary>
    public ref readonly DLL.Node At(nint of, uint index)
    {
        if (of != container || index < first || index - first >= (uint)count)
        {
            container = of;
            first = index;
            count = DLL.DescribeChildren(of, index, nodes);
            if (count == 0)
            {
                container = 0;
                throw new IndexOutOfRangeException();
            }
        }
        return ref nodes[index - first];
    }
}
