namespace Qormps;

/// <summary>
/// The received bytes of one channel as a list of references to the receivers' buffers; nothing
/// is copied when bytes are added. Positions are absolute stream offsets kept as 64-bit numbers,
/// so a long session does not wrap them.
/// </summary>
public sealed class ChunkStream
{
    private readonly List<PartialBuffer> buffers = [];
    private readonly List<long> positions = [];
    private long size;
    private long consumed;
    private long position;
    private int index;
    private int offset;

    public readonly record struct PartialBuffer(byte[] Buf, int Offset, int Length);

    public readonly record struct FindResult(int Index, int Offset);

    /// <summary>Read position relative to the first byte not given up.</summary>
    public int Position
    {
        get => (int)(position - consumed);
        set
        {
            if (value < 0 || consumed + value > size)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "position outside the kept bytes");
            }

            position = consumed + value;
            var found = Find(position);
            index = found.Index;
            offset = found.Offset;
        }
    }

    /// <summary>Bytes kept (not given up).</summary>
    public int Size => (int)(size - consumed);

    /// <summary>Number of chunks still referenced.</summary>
    public int ChunkCount => buffers.Count;

    public void AddChunk(byte[] buf, int offset, int length)
    {
        ArgumentNullException.ThrowIfNull(buf);
        if (offset < 0 || length < 0 || offset > buf.Length - length)
        {
            throw new ArgumentOutOfRangeException(nameof(length), "the range passes the buffer");
        }

        var atEnd = position == size;
        buffers.Add(new PartialBuffer(buf, offset, length));
        positions.Add(size);
        size += length;
        if (atEnd)
        {
            // The read position stood at the end; it now lies at the start of the first chunk that has data.
            var found = Find(position);
            index = found.Index;
            this.offset = found.Offset;
        }
    }

    public int Read(byte[] buf, int offset, int length) => Read(buf.AsSpan(offset, length));

    public int Read(Span<byte> destination)
    {
        var copied = 0;
        while (copied < destination.Length && index < buffers.Count)
        {
            var chunk = buffers[index];
            var n = Math.Min(destination.Length - copied, chunk.Length - offset);
            chunk.Buf.AsSpan(chunk.Offset + offset, n).CopyTo(destination[copied..]);
            copied += n;
            offset += n;
            position += n;
            if (offset >= chunk.Length)
            {
                index++;
                offset = 0;
            }
        }

        return copied;
    }

    /// <summary>
    /// The next <paramref name="length"/> bytes where they lie, when one chunk holds them all
    /// (false otherwise, or when fewer are kept); the position does not move. The span is the
    /// chunk's own memory: it is good until the chunk's owner writes there again.
    /// </summary>
    public bool TryPeek(int length, out ReadOnlySpan<byte> bytes)
    {
        var i = index;
        var at = offset;
        while (i < buffers.Count && at >= buffers[i].Length && length > 0)
        {
            // An exhausted or empty chunk: the bytes start in the next one.
            i++;
            at = 0;
        }

        if (i < buffers.Count && buffers[i].Length - at >= length)
        {
            var chunk = buffers[i];
            bytes = chunk.Buf.AsSpan(chunk.Offset + at, length);
            return true;
        }

        bytes = default;
        return length == 0;
    }

    public byte ReadByte()
    {
        while (index < buffers.Count && offset >= buffers[index].Length)
        {
            index++;
            offset = 0;
        }

        if (index >= buffers.Count)
        {
            throw new InvalidOperationException("read past the end of the received bytes");
        }

        var chunk = buffers[index];
        var b = chunk.Buf[chunk.Offset + offset];
        offset++;
        position++;
        if (offset >= chunk.Length)
        {
            index++;
            offset = 0;
        }

        return b;
    }

    /// <summary>Gives up every byte before the read position; a partly read chunk stays.</summary>
    public void Consume()
    {
        var found = Find(position);
        if (found.Index > 0)
        {
            buffers.RemoveRange(0, found.Index);
            positions.RemoveRange(0, found.Index);
        }

        consumed = position;
        found = Find(position);
        index = found.Index;
        offset = found.Offset;
    }

    private FindResult Find(long p)
    {
        if (p == size)
        {
            return new FindResult(buffers.Count, 0);
        }

        // Most looks land in the chunk being read (a message within one read): no search. A chunk
        // that holds the position is the last to start there (any after it starts past it).
        if (index < buffers.Count)
        {
            var start = positions[index];
            if (p >= start && p < start + buffers[index].Length)
            {
                return new FindResult(index, (int)(p - start));
            }
        }

        var i = positions.BinarySearch(p);
        if (i >= 0)
        {
            // Empty chunks share their start with the next one: take the last that starts here.
            while (i + 1 < positions.Count && positions[i + 1] == p)
            {
                i++;
            }

            return new FindResult(i, 0);
        }

        var before = ~i - 1;
        return new FindResult(before, (int)(p - positions[before]));
    }
}
