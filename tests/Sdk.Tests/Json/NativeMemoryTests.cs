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

    [Fact]
    public void Failed_parses_allocate_nothing()
    {
        uint before = SettledCount();
        for (int i = 0; i < 50; i++)
            Assert.Throws<DocumentParseError>(() => JsonDocument.Parse("{\"a\":[1,2"));
        Assert.Equal(before, Document.LiveCount);
    }
}
