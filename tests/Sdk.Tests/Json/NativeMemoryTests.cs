using Vrx.rapidjson;
using JsonDocument = Vrx.DOM.Json.Document;

namespace Sdk.Tests.Json;

[CollectionDefinition(nameof(NativeMemoryCollection), DisableParallelization = true)]
public sealed class NativeMemoryCollection;

/// <summary>Native documents are released by Dispose or, failing that, by the finalizer.</summary>
[Collection(nameof(NativeMemoryCollection))]
public class NativeMemoryTests
{
    private static uint SettledCount()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        return Document.LiveCount;
    }

    [Fact]
    public void Dispose_releases_the_native_document()
    {
        uint before = SettledCount();
        var docs = Enumerable.Range(0, 20).Select(i => JsonDocument.Parse($"{{\"i\":{i}}}")).ToList();
        Assert.Equal(before + 20, Document.LiveCount);
        docs.ForEach(d => d.Dispose());
        Assert.Equal(before, Document.LiveCount);
    }

    [Fact]
    public void Unreferenced_documents_are_released_by_the_finalizer()
    {
        uint before = SettledCount();
        ParseAndForget(200);
        Assert.Equal(before, SettledCount());
        Assert.True(Document.LiveCount <= before);

        static void ParseAndForget(int count)
        {
            for (int i = 0; i < count; i++)
                _ = JsonDocument.Parse("{\"a\":[1,2,3],\"s\":\"" + new string('x', 100) + "\"}").Root["a"][1].ToInt();
        }
    }

    private static byte[] LargeReply(int bytes)
    {
        var text = new System.Text.StringBuilder("[");
        for (int i = 0; text.Length < bytes; i++)
            text.Append(i == 0 ? "" : ",").Append("{\"pk\":\"u").Append(i).Append("\",\"lv\":").Append(i % 99).Append('}');
        return System.Text.Encoding.UTF8.GetBytes(text.Append(']').ToString());
    }

    // Documents that are disposed never tell the collector of their native memory, so a stream
    // of large replies drives no full collections; documents left to the finalizer beyond the
    // budget do tell it, so their memory is still reclaimed.
    [Fact]
    public void Disposed_documents_add_no_memory_pressure_and_drive_no_full_collections()
    {
        byte[] reply = LargeReply(1 << 20);
        SettledCount();
        long undisposed = Document.UndisposedBytes;
        int fullCollections = GC.CollectionCount(2);
        for (int i = 0; i < 64; i++)
        {
            using Document doc = Document.Parse(reply);
            Assert.Equal(0, doc.AddedPressure);
            Assert.True(doc.Root.IsArray());
        }
        // Without pressure nothing here allocates enough to need one; before, 64 parses took about ten.
        Assert.True(GC.CollectionCount(2) - fullCollections < 3, $"{GC.CollectionCount(2) - fullCollections} full collections");
        Assert.Equal(undisposed, Document.UndisposedBytes);
    }

    [Fact]
    public void Documents_beyond_the_budget_of_undisposed_memory_report_it_until_disposed()
    {
        byte[] reply = LargeReply(64 * 1024);
        long budget = Document.PressureFreeBytes;
        SettledCount();
        long undisposed = Document.UndisposedBytes;
        long each;
        using (Document probe = Document.Parse(reply))
            each = probe.NativeBytes;
        // The text's copy and the tape (16 bytes a value or name): more than three times this text.
        Assert.True(each > reply.Length * 3L, $"{each} bytes estimated for {reply.Length}");
        Document.PressureFreeBytes = undisposed + each + 1;
        try
        {
            using Document within = Document.Parse(reply);
            using Document beyond = Document.Parse(reply);
            Assert.Equal(0, within.AddedPressure);
            Assert.Equal(each, beyond.AddedPressure);
            Assert.Equal(undisposed + each * 2, Document.UndisposedBytes);
        }
        finally
        {
            Document.PressureFreeBytes = budget;
        }
        Assert.Equal(undisposed, Document.UndisposedBytes);
    }

    public static TheoryData<string> Reads => new() { "text", "int", "kind", "member", "name", "element", "pointer" };

    // A read of a document that nothing else refers to any more keeps it until the read is done:
    // a collection at the moment the read touches the native memory releases nothing (without
    // that, optimised code lets the document go and its finalizer frees the memory being read).
    [Theory]
    [MemberData(nameof(Reads))]
    public void A_document_is_not_released_under_a_read_of_its_own_memory(string read)
    {
        uint settled = SettledCount();
        var liveDuringReads = new List<uint>();
        Document.BeforeNativeRead = () =>
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            liveDuringReads.Add(Document.LiveCount);
        };
        try
        {
            object result = Read(read);
            Assert.Equal(read switch { "text" => "text " + new string('x', 64), "int" => 42, "kind" => true, "member" => "v", "name" => "k", "element" => 2, _ => (object)true }, result);
        }
        finally
        {
            Document.BeforeNativeRead = null;
        }
        Assert.NotEmpty(liveDuringReads);
        Assert.All(liveDuringReads, live => Assert.Equal(settled + 1, live));
    }

    // Each read on its own, so that no frame but the read's holds the document.
    private static object Read(string read) => read switch
    {
        "text" => ReadText(),
        "int" => ReadInt(),
        "kind" => ReadKind(),
        "member" => ReadMember(),
        "name" => ReadName(),
        "element" => ReadElement(),
        _ => ReadPointer(),
    };

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static string ReadText() => Unreferenced("s").ToString();
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static object ReadInt() => Unreferenced("n").ToInt();
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static object ReadKind() => Unreferenced("n").IsInt();
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static string ReadMember() => Unreferenced("o")["k"].ToString();
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static string ReadName() => Unreferenced("o").GetObject().First().Key;
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static object ReadElement() => Unreferenced("a")[1].ToInt();
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static object ReadPointer() => Unreferenced("o").TryGetValueByPointer("/k", out Value found) && found.IsString();

    // A member of a freshly parsed document that nothing else refers to.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static Value Unreferenced(string member)
    {
        var doc = Document.Parse("{\"s\":\"text " + new string('x', 64) + "\",\"n\":42,\"o\":{\"k\":\"v\"},\"a\":[1,2,3]}");
        return doc.Root[member];
    }

    [Fact]
    public void Failed_parses_allocate_nothing()
    {
        uint before = SettledCount();
        for (int i = 0; i < 50; i++)
            Assert.Throws<DocumentParseError>(() => JsonDocument.Parse("{\"a\":[1,2"));
        Assert.Equal(before, Document.LiveCount);
    }
}
