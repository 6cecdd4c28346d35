namespace Vrx.rapidjson;

/// <summary>
/// The descriptions of up to 32 consecutive members or elements of one container, refilled with
/// one call into the library each time a walk leaves the chunk. Enumerators rent one from a small
/// per-thread stack and give it back when they end, so enumerators stay small (a walk's frames
/// hold them) and nothing is allocated per enumeration. Every rent gets a new lease number: an
/// enumerator whose lease is no longer the chunk's (a copy of one that gave the chunk back) rents
/// another instead of reading what the chunk now holds, and gives nothing back twice.
/// </summary>
internal sealed class ChildChunk
{
    private const int Capacity = 32;
    private const int Kept = 16;

    [ThreadStatic] private static ChildChunk?[]? free;
    [ThreadStatic] private static int freeCount;

    private readonly DLL.Node[] nodes = new DLL.Node[Capacity];
    private int lease;
    private nint container;
    private uint first;
    private int count;

    public static ChildChunk Rent(out int lease)
    {
        ChildChunk chunk;
        ChildChunk?[]? stack = free;
        if (stack != null && freeCount > 0)
        {
            chunk = stack[--freeCount]!;
            stack[freeCount] = null;
        }
        else
        {
            chunk = new ChildChunk();
        }
        chunk.container = 0;
        chunk.count = 0;
        lease = ++chunk.lease;
        return chunk;
    }

    public bool IsLeasedTo(int lease) => this.lease == lease;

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

    public void Return(int lease)
    {
        if (this.lease != lease)
            return;
        this.lease++;
        ChildChunk?[] stack = free ??= new ChildChunk?[Kept];
        if (freeCount < Kept)
            stack[freeCount++] = this;
    }
}
