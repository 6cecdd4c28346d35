namespace Vrx.rapidjson;

/// <summary>
/// One parsed native document. Every value, object and array read from it holds a reference to
/// it, so the native memory lives as long as any of them is reachable; it is released by
/// <see cref="Dispose"/> or, failing that, by the finalizer.
/// </summary>
public sealed class Document : IDisposable
{
    /// <summary>
    /// Native memory that documents not yet disposed may hold before the collector is told of
    /// it. Documents that are disposed (every reader in the SDK disposes its own) never add
    /// pressure, so a stream of parsed replies does not drive collections; documents left to
    /// the finalizer beyond this budget add their size, so their memory is still reclaimed.
    /// </summary>
    internal static long PressureFreeBytes = 64L * 1024 * 1024;

    private static long undisposedBytes;

    internal nint ptr;
    private volatile bool disposed;
    private readonly long nativeBytes;
    private readonly long pressure;

    // The document's flat tape (native memory freed with the document) and its record count.
    private readonly unsafe DLL.TapeNode* tape;
    private readonly uint tapeCount;

    private unsafe Document(nint handle, long textBytes)
    {
        ptr = handle;
        tape = DLL.GetTape(handle, out tapeCount);
        if (tape == null)
        {
            DLL.DeleteDocument(ref handle);
            ptr = 0;
            disposed = true;
            GC.SuppressFinalize(this);
            throw new OutOfMemoryException("No memory for the JSON document's tape.");
        }
        // The text's copy and the tape.
        nativeBytes = textBytes + (long)tapeCount * sizeof(DLL.TapeNode);
        long total = Interlocked.Add(ref undisposedBytes, nativeBytes);
        if (total > Volatile.Read(ref PressureFreeBytes) && nativeBytes > 0)
        {
            pressure = nativeBytes;
            GC.AddMemoryPressure(pressure);
        }
        Root = new Value(this, 0);
    }

    /// <summary>
    /// Called by every read of the document's native memory just before it reads, with the
    /// document no longer otherwise needed by the reader; tests collect garbage here to show a
    /// document cannot be released under its own read. Called only in a process whose runtime
    /// configuration turns the switch "Vrx.Json.HookNativeReads" on (the SDK's tests do).
    /// </summary>
    internal static Action? BeforeNativeRead;

    // Fixed when the class is first used, so that in optimised code the hook's test and the
    // registers kept around its call vanish from every read where the switch is off.
    private static readonly bool HookNativeReads = AppContext.TryGetSwitch("Vrx.Json.HookNativeReads", out bool on) && on;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static void OnNativeRead()
    {
        if (HookNativeReads)
            BeforeNativeRead?.Invoke();
    }

    // Every read below copies what it needs out of the native memory and only then lets the
    // document go (GC.KeepAlive): a document nobody refers to any more but the read in progress
    // is not finalized, and its memory not freed, under that read.

    /// <summary>Tape record <paramref name="index"/>; the disposal error once released.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal unsafe DLL.TapeNode Read(uint index)
    {
        CheckDisposed();
        DLL.TapeNode* record = tape + index;
        OnNativeRead();
        DLL.TapeNode node = *record;
        GC.KeepAlive(this);
        return node;
    }

    /// <summary>
    /// The kind bits of tape record <paramref name="index"/>, read when a value is made; none once
    /// released (every read of such a value then gives the disposal error).
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal unsafe uint KindsAt(uint index)
    {
        if (disposed)
            return 0;
        DLL.TapeNode* record = tape + index;
        OnNativeRead();
        uint kinds = record->Kinds;
        GC.KeepAlive(this);
        return kinds;
    }

    /// <summary>The payload of tape record <paramref name="index"/>: a number's value or bits.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal ulong Payload(uint index) => Read(index).Payload;

    /// <summary>The text of the string record <paramref name="index"/>.</summary>
    internal unsafe string Text(uint index)
    {
        CheckDisposed();
        DLL.TapeNode* record = tape + index;
        OnNativeRead();
        string text = DLL.Decode((nint)record->Payload, record->Length);
        GC.KeepAlive(this);
        return text;
    }

    /// <summary>The name of the member whose name record is <paramref name="index"/>.</summary>
    internal unsafe string MemberName(uint index)
    {
        CheckDisposed();
        DLL.TapeNode* record = tape + index;
        OnNativeRead();
        DLL.TapeNode node = *record;
        string name = Name((nint)node.Payload, node.Length);
        GC.KeepAlive(this);
        return name;
    }

    /// <summary>
    /// The name of member <paramref name="ordinal"/> (counted from 0 in its object) whose name
    /// record is <paramref name="index"/>: objects of one list name their members in the same
    /// order, so the name kept for that place is tried first.
    /// </summary>
    internal unsafe string MemberName(uint index, uint ordinal)
    {
        CheckDisposed();
        DLL.TapeNode* record = tape + index;
        OnNativeRead();
        DLL.TapeNode node = *record;
        string name = Name((nint)node.Payload, node.Length, ordinal);
        GC.KeepAlive(this);
        return name;
    }

    /// <summary>
    /// The value record of the first member named <paramref name="name"/> among the
    /// <paramref name="count"/> members from record <paramref name="first"/>; false when none.
    /// </summary>
    internal unsafe bool FindMember(uint first, uint count, string name, out uint value)
    {
        CheckDisposed();
        byte[]? pooled = null;
        try
        {
            ReadOnlySpan<byte> wanted = DLL.Utf8(name, stackalloc byte[256], out pooled);
            DLL.TapeNode* names = tape + first;
            OnNativeRead();
            for (uint i = 0; i < count; i++)
            {
                DLL.TapeNode* candidate = names + 2 * (nint)i;
                if (candidate->Length == (uint)wanted.Length && wanted.SequenceEqual(new ReadOnlySpan<byte>((byte*)candidate->Payload, wanted.Length)))
                {
                    value = first + 2 * i + 1;
                    return true;
                }
            }
            value = 0;
            return false;
        }
        finally
        {
            DLL.ReturnUtf8(pooled);
            GC.KeepAlive(this);
        }
    }

    /// <summary>Evaluates a JSON Pointer from record <paramref name="from"/>.</summary>
    internal bool Pointer(uint from, string pointer, out bool isValid, out uint index)
    {
        CheckDisposed();
        bool resolved = DLL.TapePointer(ptr, from, pointer, out isValid, out index);
        GC.KeepAlive(this);
        return resolved;
    }

    // Member names recur (every record of a list has the same ones): the last name seen in each
    // slot is handed out again when its bytes match, instead of a new string per member. A name's
    // first eight bytes are read as one word (the text's copy is padded, so eight bytes may be
    // read from the start of any name, however short), which picks the slot (256 of them: the
    // hash's top byte) and, with the length, matches a name of up to eight bytes in one
    // comparison; a longer one is matched against a copy of its bytes. Each slot holds one
    // immutable entry, so a document read on two threads at once still hands out only the name
    // of the bytes read.
    private const int NameSlots = 256;
    private const int LongestKeptName = 32;
    private KeptName?[]? names;

    private sealed class KeptName(string name, ulong word, uint length, byte[]? bytes)
    {
        public readonly string Name = name;
        public readonly ulong Word = word;
        public readonly uint Length = length;
        // All the bytes of a name longer than a word.
        public readonly byte[]? Bytes = bytes;
    }

    // The name last kept for each of an object's first places (see MemberName with an ordinal).
    private const int OrdinalSlots = 32;
    private KeptName?[]? byOrdinal;

    /// <summary>As <see cref="Name(nint, uint)"/>, trying first the name kept for member <paramref name="ordinal"/>.</summary>
    internal unsafe string Name(nint bytes, uint length, uint ordinal)
    {
        if (length == 0 || length > LongestKeptName || ordinal >= OrdinalSlots)
            return Name(bytes, length);
        ulong word = System.Runtime.CompilerServices.Unsafe.ReadUnaligned<ulong>((void*)bytes);
        if (length < 8)
            word &= ulong.MaxValue >> (int)(64 - 8 * length);
        KeptName?[] kept = byOrdinal ??= new KeptName?[OrdinalSlots];
        KeptName? entry = kept[ordinal];
        if (entry != null && entry.Word == word && entry.Length == length &&
            (length <= 8 || new ReadOnlySpan<byte>((byte*)bytes, (int)length).SequenceEqual(entry.Bytes)))
            return entry.Name;
        entry = Kept(bytes, length, word);
        kept[ordinal] = entry;
        return entry.Name;
    }

    /// <summary>A member name from the document's bytes; a recurring name is the same string each time.</summary>
    internal unsafe string Name(nint bytes, uint length)
    {
        if (length == 0 || length > LongestKeptName)
            return DLL.Decode(bytes, length);
        ulong word = System.Runtime.CompilerServices.Unsafe.ReadUnaligned<ulong>((void*)bytes);
        if (length < 8)
            word &= ulong.MaxValue >> (int)(64 - 8 * length);
        return Kept(bytes, length, word).Name;
    }

    // The kept entry of a name of 1 to LongestKeptName bytes whose first word (masked to the
    // name) is `word`, made and kept when its slot holds another.
    private unsafe KeptName Kept(nint bytes, uint length, ulong word)
    {
        // A longer name's last eight bytes join the slot's choice, so that names sharing their
        // first eight ("character_id", "character_name") do not take turns in one slot.
        ulong mix = length <= 8 ? length : length ^ System.Runtime.CompilerServices.Unsafe.ReadUnaligned<ulong>((byte*)bytes + length - 8);
        int slot = (int)(((word ^ mix) * 0x9E3779B97F4A7C15ul) >> 56);
        KeptName?[] kept = names ??= new KeptName?[NameSlots];
        KeptName? entry = kept[slot];
        if (entry != null && entry.Word == word && entry.Length == length &&
            (length <= 8 || new ReadOnlySpan<byte>((byte*)bytes, (int)length).SequenceEqual(entry.Bytes)))
            return entry;
        string name = DLL.Decode(bytes, length);
        entry = new KeptName(name, word, length, length <= 8 ? null : new ReadOnlySpan<byte>((byte*)bytes, (int)length).ToArray());
        kept[slot] = entry;
        return entry;
    }

    /// <summary>Native bytes (estimated) held by documents not yet disposed, in the whole process.</summary>
    internal static long UndisposedBytes => Interlocked.Read(ref undisposedBytes);

    /// <summary>The native bytes this document is estimated to hold.</summary>
    internal long NativeBytes => nativeBytes;

    /// <summary>The memory pressure this document reported to the collector (0 within the budget).</summary>
    internal long AddedPressure => pressure;

    ~Document()
    {
        Release();
    }

    /// <summary>The root value: the handle of the document itself.</summary>
    public Value Root { get; }

    /// <summary>Whether the native document has been released.</summary>
    public bool IsDisposed => disposed;

    /// <summary>Parses UTF-8 JSON text. <see cref="DocumentParseError"/> when it does not parse.</summary>
    public static Document Parse(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return Parse(bytes.AsSpan());
    }

    /// <summary>Parses exactly these bytes of UTF-8 JSON text.</summary>
    public static Document Parse(ReadOnlySpan<byte> bytes) =>
        DLL.NewDocumentFromMemoryBytes(bytes, out nint handle) ? new Document(handle, bytes.Length) : throw new DocumentParseError();

    /// <summary>Parses JSON text. <see cref="DocumentParseError"/> when it does not parse.</summary>
    public static Document Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return DLL.NewDocumentFromMemoryString(text, out nint handle) ? new Document(handle, text.Length) : throw new DocumentParseError();
    }

    /// <summary>Parses the contents of a file; a file that cannot be read is a <see cref="DocumentParseError"/> too.</summary>
    public static Document ParseFromFile(string filepath)
    {
        ArgumentNullException.ThrowIfNull(filepath);
        if (!DLL.NewDocumentFromFile(filepath, out nint handle))
            throw new DocumentParseError();
        long size = 0;
        try
        {
            size = new FileInfo(filepath).Length;
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return new Document(handle, size);
    }

    /// <summary><see cref="AlreadyDisposedDocumentError"/> once the document has been released.</summary>
    public void CheckDisposed()
    {
        if (disposed)
            ThrowDisposed();
    }

    // Kept out of CheckDisposed so that every read can inline the check. Left open to the
    // inliner, which then sees that it only throws: the checks of a walk all branch to one cold
    // block that does not return, instead of each to a call the code comes back from.
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private static void ThrowDisposed() => throw new AlreadyDisposedDocumentError();

    /// <summary>Releases the native document; a second call does nothing.</summary>
    public void Dispose()
    {
        Release();
        GC.SuppressFinalize(this);
    }

    private void Release()
    {
        nint handle = Interlocked.Exchange(ref ptr, 0);
        if (handle == 0)
            return;
        disposed = true;
        DLL.DeleteDocument(ref handle);
        Interlocked.Add(ref undisposedBytes, -nativeBytes);
        if (pressure > 0)
            GC.RemoveMemoryPressure(pressure);
    }

    /// <summary>Native documents alive in the process; for leak checks in tests and tools.</summary>
    public static uint LiveCount => DLL.LiveDocumentCount();
}
