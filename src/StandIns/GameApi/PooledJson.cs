using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace StandIns.GameApi;

/// <summary>
/// JSON written into a buffer kept by the thread, for the texts a request makes and drops at once
/// (a section compared with what was read, a reply before it is sent): the writer's output is the
/// same as <see cref="JsonNode.ToJsonString"/>'s, without the text of its own each time.
/// </summary>
internal static class PooledJson
{
    // A buffer that grew past this for one large text is let go rather than kept by the thread.
    private const int KeptBytes = 256 * 1024;

    [ThreadStatic]
    private static ArrayBufferWriter<byte>? t_buffer;

    [ThreadStatic]
    private static Utf8JsonWriter? t_writer;

    /// <summary>
    /// Runs <paramref name="write"/> on the thread's writer and hands what it wrote to
    /// <paramref name="read"/>; the bytes are the thread's until the next use, so
    /// <paramref name="read"/> copies what it keeps.
    /// </summary>
    public static T Write<TState, T>(TState state, Action<Utf8JsonWriter, TState> write, SpanFunc<TState, T> read)
    {
        var buffer = t_buffer ??= new ArrayBufferWriter<byte>(4096);
        buffer.ResetWrittenCount();
        var writer = t_writer;
        if (writer == null)
        {
            writer = t_writer = new Utf8JsonWriter(buffer);
        }
        else
        {
            writer.Reset(buffer);
        }

        try
        {
            write(writer, state);
            writer.Flush();
            return read(buffer.WrittenSpan, state);
        }
        finally
        {
            if (buffer.Capacity > KeptBytes)
            {
                t_buffer = null;
                t_writer = null;
            }
        }
    }

    public delegate T SpanFunc<in TState, out T>(ReadOnlySpan<byte> written, TState state);

    /// <summary>Whether <paramref name="node"/> is written as exactly <paramref name="stored"/>: a section a request did not change.</summary>
    public static bool Unchanged(JsonNode? node, string? stored)
    {
        if (stored == null)
        {
            return false;
        }

        return Write((node, stored), static (writer, s) => WriteNode(writer, s.node), static (written, s) =>
        {
            var stored = s.stored;
            if (Encoding.UTF8.GetByteCount(stored) != written.Length)
            {
                return false;
            }

            var rented = ArrayPool<byte>.Shared.Rent(written.Length);
            try
            {
                var length = Encoding.UTF8.GetBytes(stored, rented);
                return written.SequenceEqual(rented.AsSpan(0, length));
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(rented);
            }
        });
    }

    private static void WriteNode(Utf8JsonWriter writer, JsonNode? node)
    {
        if (node == null)
        {
            writer.WriteNullValue();
        }
        else
        {
            node.WriteTo(writer);
        }
    }
}
