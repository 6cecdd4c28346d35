using System.Buffers;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Text;

namespace Vrx.rapidjson;

/// <summary>
/// The entry points of the native library and the lookups built on them. Each entry point is
/// looked up by name on first use and its address kept; one that is missing fails its call with
/// <see cref="EntryPointNotFoundException"/>. Handles are addresses of native value nodes, 0 is
/// none; the native side answers "not that kind" for 0, so no call here can fault on it.
/// </summary>
internal static unsafe class DLL
{
    // Texts handed in stay on the stack up to this many bytes; longer ones use a pooled buffer.
    private const int StackTextBytes = 512;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static nint newFromBytes, newFromString, newFromFile, deleteDocument;
    private static nint getInt, getInt64, getFloat, getDouble, getString, getBool;
    private static nint isArray, isObject, isInt, isUInt, isFloat, isDouble, isString, isBool, isNull;
    private static nint liveDocuments;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static nint Entry(ref nint slot, string name)
    {
        nint address = Volatile.Read(ref slot);
        return address != 0 ? address : Bind(ref slot, name);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static nint Bind(ref nint slot, string name)
    {
        nint address = NativeLibrary.GetExport(RapidJsonLibrary.Handle, name);
        Volatile.Write(ref slot, address);
        return address;
    }

    // Kind bits of a tape record.
    public const uint KindNull = 0x1, KindObject = 0x2, KindArray = 0x4, KindString = 0x8, KindBool = 0x10, KindTrue = 0x20;
    public const uint KindInt = 0x100, KindUInt = 0x200, KindInt64 = 0x400, KindUInt64 = 0x800, KindFloat = 0x1000, KindDouble = 0x2000;
    public const uint KindDescribed = 0x80000000, KindName = 0x40;

    /// <summary>One record of a document's flat tape (its vrxj_tape_node): see <see cref="GetTape"/>.</summary>
    [StructLayout(LayoutKind.Sequential)]
    internal struct TapeNode
    {
        public ulong Payload;
        public uint Length;
        public uint Kinds;
    }

    private static nint getTape, tapePointer;

    /// <summary>
    /// The document laid out as consecutive records, written as it was parsed: record 0 is the
    /// root, the children of a container are consecutive from the record its payload is the
    /// distance to (two records a member, its name and its value). Null for no document.
    /// </summary>
    public static TapeNode* GetTape(nint document, out uint count)
    {
        TapeNode* tape = null;
        uint records = 0;
        ((delegate* unmanaged[Cdecl]<nint, TapeNode**, uint*, byte>)Entry(ref getTape, "_rapidjson_get_tape"))(document, &tape, &records);
        count = records;
        return tape;
    }

    /// <summary>
    /// Evaluates a JSON Pointer on a document's tape from record <paramref name="from"/>;
    /// <paramref name="isValid"/> false when the text is not a pointer (checked without a document too).
    /// </summary>
    public static bool TapePointer(nint document, uint from, string pointer, out bool isValid, out uint index)
    {
        byte valid = 0;
        uint result = 0;
        byte ok;
        var f = (delegate* unmanaged[Cdecl]<nint, uint, byte*, uint, byte*, uint*, byte>)Entry(ref tapePointer, "_rapidjson_tape_pointer");
        // The length passed is that of the UTF-8 copy, so pointers with non-ASCII names work too.
        Span<byte> text = Encode(pointer, stackalloc byte[StackTextBytes], out byte[]? pooled, out int length);
        try
        {
            fixed (byte* p = text)
                ok = f(document, from, p, (uint)length, &valid, &result);
        }
        finally
        {
            Release(pooled);
        }
        isValid = valid != 0;
        index = result;
        return ok != 0;
    }

    /// <summary>A UTF-8 copy of <paramref name="text"/> for comparisons, on the stack when it fits.</summary>
    public static Span<byte> Utf8(string text, Span<byte> stackBuffer, out byte[]? pooled)
    {
        Span<byte> buffer = Encode(text, stackBuffer, out pooled, out int length);
        return buffer[..length];
    }

    public static void ReturnUtf8(byte[]? pooled) => Release(pooled);

    // ---- documents -------------------------------------------------------------------------

    public static bool NewDocumentFromMemoryBytes(ReadOnlySpan<byte> bytes, out nint document)
    {
        nint result = 0;
        byte ok;
        var f = (delegate* unmanaged[Cdecl]<byte*, uint, nint*, byte>)Entry(ref newFromBytes, "_rapidjson_new_document_from_memory_bytes");
        fixed (byte* p = bytes)
        {
            byte empty = 0;
            ok = f(p == null ? &empty : p, (uint)bytes.Length, &result);
        }
        document = result;
        return ok != 0 && result != 0;
    }

    /// <summary>False, without a native call, for text that cannot be JSON (a NUL character, a lone surrogate).</summary>
    public static bool NewDocumentFromMemoryString(string json, out nint document)
    {
        document = 0;
        if (json.Contains('\0', StringComparison.Ordinal))
            return false;
        byte[]? pooled = null;
        try
        {
            int max = StrictUtf8.GetMaxByteCount(json.Length) + 1;
            Span<byte> buffer = max <= StackTextBytes ? stackalloc byte[max] : (pooled = ArrayPool<byte>.Shared.Rent(max));
            int length;
            try
            {
                length = StrictUtf8.GetBytes(json, buffer);
            }
            catch (EncoderFallbackException)
            {
                return false;
            }
            buffer[length] = 0;
            nint result = 0;
            byte ok;
            var f = (delegate* unmanaged[Cdecl]<byte*, nint*, byte>)Entry(ref newFromString, "_rapidjson_new_document_from_memory_string");
            fixed (byte* p = buffer)
                ok = f(p, &result);
            document = result;
            return ok != 0 && result != 0;
        }
        finally
        {
            if (pooled != null)
                ArrayPool<byte>.Shared.Return(pooled);
        }
    }

    public static bool NewDocumentFromFile(string filepath, out nint document)
    {
        document = 0;
        if (filepath.Contains('\0', StringComparison.Ordinal))
            return false;
        var f = (delegate* unmanaged[Cdecl]<byte*, nint*, byte>)Entry(ref newFromFile, "_rapidjson_new_document_from_file");
        nint result = 0;
        byte ok;
        Span<byte> text = Encode(filepath, stackalloc byte[StackTextBytes], out byte[]? pooled, out _);
        try
        {
            fixed (byte* p = text)
                ok = f(p, &result);
        }
        finally
        {
            Release(pooled);
        }
        document = result;
        return ok != 0 && result != 0;
    }

    public static void DeleteDocument(ref nint document)
    {
        var f = (delegate* unmanaged[Cdecl]<nint*, void>)Entry(ref deleteDocument, "_rapidjson_delete_document");
        nint d = document;
        f(&d);
        document = d;
    }

    public static uint LiveDocumentCount() =>
        ((delegate* unmanaged[Cdecl]<uint>)Entry(ref liveDocuments, "_rapidjson_live_document_count"))();

    // ---- texts in documents -----------------------------------------------------------------

    /// <summary>
    /// UTF-8 text in the document's own memory, decoded without an intermediate copy. Eight bytes
    /// may be read from the start of any text there (the text's copy is padded past its end).
    /// </summary>
    public static string Decode(nint bytes, uint length)
    {
        if (length == 0)
            return string.Empty;
        // Most texts of a reply are short and ASCII: up to sixteen bytes are looked at as two
        // words (the second one ending with the text, overlapping the first when shorter), and
        // widened straight into the new string.
        if (length <= 16)
        {
            byte* p = (byte*)bytes;
            ulong head = Unsafe.ReadUnaligned<ulong>(p);
            ulong tail = 0;
            if (length > 8)
                tail = Unsafe.ReadUnaligned<ulong>(p + length - 8);
            else if (length < 8)
                head &= ulong.MaxValue >> (int)(64 - 8 * length);
            if (((head | tail) & 0x8080808080808080ul) == 0)
                return string.Create((int)length, bytes, WidenShortAscii);
        }
        var utf8 = new ReadOnlySpan<byte>((byte*)bytes, checked((int)length));
        // Most texts of a reply are ASCII, whose bytes are their characters: those are widened
        // straight into the string, without the decoder's count of characters first.
        return Ascii.IsValid(utf8) ? Encoding.Latin1.GetString(utf8) : Encoding.UTF8.GetString(utf8);
    }

    // Widens one to sixteen ASCII bytes (checked by Decode) into the string's characters.
    private static readonly SpanAction<char, nint> WidenShortAscii = static (chars, bytes) =>
    {
        byte* p = (byte*)bytes;
        ref ushort to = ref Unsafe.As<char, ushort>(ref MemoryMarshal.GetReference(chars));
        int length = chars.Length;
        if (length >= 8)
        {
            // Eight characters from the first word and eight ending with the text: together all
            // of them, those in the middle written twice when the text is shorter than sixteen.
            Vector128.WidenLower(Vector128.CreateScalarUnsafe(Unsafe.ReadUnaligned<ulong>(p)).AsByte()).StoreUnsafe(ref to);
            Vector128.WidenLower(Vector128.CreateScalarUnsafe(Unsafe.ReadUnaligned<ulong>(p + length - 8)).AsByte())
                .StoreUnsafe(ref to, (nuint)(length - 8));
            return;
        }
        for (int i = 0; i < length; i++)
            Unsafe.Add(ref to, i) = p[i];
    };

    // ---- scalars ---------------------------------------------------------------------------

    private static bool Read<T>(ref nint slot, string name, nint src, out T dst) where T : unmanaged
    {
        T v = default;
        byte ok = ((delegate* unmanaged[Cdecl, SuppressGCTransition]<nint, T*, byte>)Entry(ref slot, name))(src, &v);
        dst = v;
        return ok != 0;
    }

    public static bool GetInt(nint src, out int dst) => Read(ref getInt, "_rapidjson_get_int", src, out dst);
    public static bool GetInt64(nint src, out long dst) => Read(ref getInt64, "_rapidjson_get_int64", src, out dst);
    public static bool GetFloat(nint src, out float dst) => Read(ref getFloat, "_rapidjson_get_float", src, out dst);
    public static bool GetDouble(nint src, out double dst) => Read(ref getDouble, "_rapidjson_get_double", src, out dst);

    public static bool GetBool(nint src, out bool dst)
    {
        bool ok = Read(ref getBool, "_rapidjson_get_bool", src, out byte v);
        dst = v != 0;
        return ok;
    }

    /// <summary>The text of a string value, U+0000 characters included (the length crosses with it).</summary>
    public static bool GetString(nint src, out string dst)
    {
        byte* text = null;
        uint length = 0;
        byte ok = ((delegate* unmanaged[Cdecl]<nint, byte**, uint*, byte>)Entry(ref getString, "_rapidjson_get_string_with_length"))(src, &text, &length);
        if (text == null)
        {
            dst = string.Empty;
            return ok != 0;
        }
        try
        {
            dst = Encoding.UTF8.GetString(text, (int)length);
        }
        finally
        {
            NativeMemory.Free(text);
        }
        return ok != 0;
    }

    private static bool Test(ref nint slot, string name, nint src) =>
        ((delegate* unmanaged[Cdecl, SuppressGCTransition]<nint, byte>)Entry(ref slot, name))(src) != 0;

    public static bool IsArray(nint src) => Test(ref isArray, "_rapidjson_is_array", src);
    public static bool IsObject(nint src) => Test(ref isObject, "_rapidjson_is_object", src);
    public static bool IsInt(nint src) => Test(ref isInt, "_rapidjson_is_int", src);
    public static bool IsUInt(nint src) => Test(ref isUInt, "_rapidjson_is_uint", src);
    public static bool IsFloat(nint src) => Test(ref isFloat, "_rapidjson_is_float", src);
    public static bool IsDouble(nint src) => Test(ref isDouble, "_rapidjson_is_double", src);
    public static bool IsString(nint src) => Test(ref isString, "_rapidjson_is_string", src);
    public static bool IsBool(nint src) => Test(ref isBool, "_rapidjson_is_bool", src);
    public static bool IsNull(nint src) => Test(ref isNull, "_rapidjson_is_null", src);

    // ---- texts -----------------------------------------------------------------------------

    /// <summary>
    /// A NUL-terminated UTF-8 copy of <paramref name="text"/>, in <paramref name="stackBuffer"/>
    /// when it fits, else in a pooled array handed back through <see cref="Release"/>.
    /// </summary>
    private static Span<byte> Encode(string text, Span<byte> stackBuffer, out byte[]? pooled, out int length)
    {
        int max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        Span<byte> buffer;
        if (max <= stackBuffer.Length)
        {
            pooled = null;
            buffer = stackBuffer;
        }
        else
        {
            pooled = ArrayPool<byte>.Shared.Rent(max);
            buffer = pooled;
        }
        length = Encoding.UTF8.GetBytes(text, buffer);
        buffer[length] = 0;
        return buffer[..(length + 1)];
    }

    private static void Release(byte[]? pooled)
    {
        if (pooled != null)
            ArrayPool<byte>.Shared.Return(pooled);
    }

}
