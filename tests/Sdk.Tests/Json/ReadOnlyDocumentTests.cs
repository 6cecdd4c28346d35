using System.Text;
using Vrx.DOM;
using Vrx.rapidjson;
using JsonDocument = Vrx.DOM.Json.Document;
using JsonValue = Vrx.DOM.Json.Value;

namespace Sdk.Tests.Json;

public class ReadOnlyDocumentTests
{
    [Theory]
    [InlineData("{}", false)]
    [InlineData("{\"is_error\":\"true\"}", false)]
    [InlineData("{\"is_error\":1}", false)]
    [InlineData("{\"is_error\":true}", true)]
    public void Is_error_by_pointer_is_true_only_for_the_literal(string body, bool expected)
    {
        using JsonDocument doc = JsonDocument.Parse(body);
        Assert.Equal(expected, doc.Root.GetValueByPointer("/is_error", false));
    }

    [Theory]
    [InlineData("{\"reason\":{\"email\":\"bad address\"}}", "bad address")]
    [InlineData("{}", null)]
    [InlineData("{\"reason\":\"email\"}", null)]
    [InlineData("{\"reason\":{\"email\":5}}", null)]
    public void Reason_by_pointer(string body, string? expected)
    {
        using JsonDocument doc = JsonDocument.Parse(Encoding.UTF8.GetBytes(body));
        Assert.Equal(expected, doc.Root.GetValueByPointer("/reason/email", (string?)null));
        Assert.Throws<InvalidPointerError>(() => doc.Root.GetValueByPointer("reason/email", (string?)null));
    }

    [Fact]
    public void SetRoot_moves_the_root_and_earlier_values_stay_readable()
    {
        using JsonDocument doc = JsonDocument.Parse("{\"response\":{\"id\":3},\"update_models\":{}}");
        JsonValue former = doc.Root;
        doc.SetRoot(doc.Root["response"]);
        Assert.Equal(3, doc.Root["id"].ToInt());
        Assert.Equal(3, ((IDocument)doc).Root["id"].ToInt());
        Assert.True(former["update_models"].IsObject());

        using JsonDocument other = JsonDocument.Parse("{}");
        Assert.Throws<ArgumentException>(() => doc.SetRoot(other.Root));
    }

    [Fact]
    public void Reads_through_the_interfaces_match_the_direct_reads()
    {
        using JsonDocument doc = JsonDocument.Parse("{\"env\":[{\"label\":\"a\",\"url\":\"http://127.0.0.1\"},{\"label\":\"b\"}],\"n\":2}");
        IValue root = ((IDocument)doc).Root;
        IObject obj = root.RequireObject();
        Assert.Equal(2, obj.MemberCount);
        Assert.Equal(new[] { "env", "n" }, obj.Select(m => m.Name));
        Assert.True(obj.TryGetValue("n", out IValue n) && n.ToInt() == 2);
        Assert.False(obj.TryGetValue("zz", out IValue missing));
        Assert.True(missing.IsNull());
        IArray env = root["env"].RequireArray();
        Assert.Equal(2, env.Length);
        Assert.Equal(new[] { "a", "b" }, env.Select(e => e["label"].ToString()));
        Assert.Equal("http://127.0.0.1", env[0].RequireObject()["url"].ToString());
        Assert.Throws<KeyNotFoundException>(() => env[1].RequireObject()["url"]);
        Assert.Throws<IndexOutOfRangeException>(() => env[2]);
    }

    [Fact]
    public void Empty_containers()
    {
        using JsonDocument doc = JsonDocument.Parse("{\"o\":{},\"a\":[]}");
        Assert.Equal(0, doc.Root["o"].GetObject().MemberCount);
        Assert.Empty(doc.Root["o"].GetObject());
        Assert.Equal(0, doc.Root["a"].GetArray().Length);
        Assert.Empty(doc.Root["a"].GetArray());
    }

    [Fact]
    public void Dispose_ends_every_read_and_may_be_repeated()
    {
        JsonDocument doc = JsonDocument.Parse("{\"a\":[1]}");
        JsonValue a = doc.Root["a"];
        doc.Dispose();
        doc.Dispose();
        Assert.True(doc.IsDisposed);
        Assert.Throws<AlreadyDisposedDocumentError>(() => a[0]);
        Assert.Throws<AlreadyDisposedDocumentError>(() => doc.Root.IsObject());
    }

    // Views and enumerators taken before the disposal: every read of the document's memory
    // raises, what the view itself holds still answers, and nothing reads freed memory.
    [Fact]
    public void Views_and_enumerators_taken_before_dispose_raise_on_every_read()
    {
        JsonDocument doc = JsonDocument.Parse("{\"a\":[1,\"s\",{\"k\":2}],\"o\":{\"k\":\"v\",\"n\":3}}");
        Vrx.DOM.Json.Array array = doc.Root["a"].GetArray();
        Vrx.DOM.Json.Object obj = doc.Root["o"].GetObject();
        Vrx.DOM.Json.Array.Enumerator elements = array.GetEnumerator();
        Vrx.DOM.Json.Object.Enumerator members = obj.GetEnumerator();
        Assert.True(elements.MoveNext() && members.MoveNext());
        JsonValue element = array[1];
        doc.Dispose();

        var reads = new (string, Action)[]
        {
            ("element kind", () => array[0].IsInt()),
            ("element read", () => array[0].ToInt()),
            ("kept element", () => element.ToString()),
            ("kept element kind", () => element.IsString()),
            ("current element", () => elements.Current.ToInt()),
            ("next element", () => _ = elements.MoveNext() && elements.Current.IsString()),
            ("member lookup", () => obj.HasMember("k")),
            ("member by name", () => _ = obj["k"]),
            ("current member", () => _ = members.Current.Name),
            ("next member", () => members.MoveNext()),
            ("enumeration", () => obj.Select(m => m.Name).ToList()),
        };
        foreach (var (name, read) in reads)
            Assert.True(Record.Exception(read) is AlreadyDisposedDocumentError, name);
        Assert.Equal(3, array.Length);
        Assert.Equal(2, obj.MemberCount);
    }

    [Fact]
    public void Values_outlive_an_unreferenced_document_wrapper()
    {
        JsonValue root = ParseAndDrop();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // The native document stays alive as long as a value refers to it.
        Assert.Equal("kept", root["s"].ToString());

        static JsonValue ParseAndDrop() => JsonDocument.Parse("{\"s\":\"kept\"}").Root;
    }
}
