using Native = Vrx.rapidjson;

namespace Vrx.DOM.Json;

/// <summary>
/// The read-only JSON document every received text is read through. It owns the native
/// document; values, objects and arrays taken from it keep that alive and stay readable until
/// <see cref="Dispose"/>. When nobody disposes it, the native document is released once nothing
/// refers to it any more (the native document's own finalizer), never while a value taken from
/// it is still reachable.
/// </summary>
public sealed class Document : IDocument
{
    private readonly Native.Document document;
    private Value root;

    private Document(Native.Document document)
    {
        this.document = document;
        root = new Value(document.Root);
    }

    public static Document Parse(byte[] bytes) => new(Native.Document.Parse(bytes));
    public static Document Parse(ReadOnlySpan<byte> bytes) => new(Native.Document.Parse(bytes));
    public static Document Parse(string text) => new(Native.Document.Parse(text));
    public static Document ParseFromFile(string filepath) => new(Native.Document.ParseFromFile(filepath));

    public Value Root => root;
    IValue IDocument.Root => root;

    public bool IsDisposed => document.IsDisposed;

    /// <summary>Makes another value of this document the root (for example the "response" member).</summary>
    public void SetRoot(Value value)
    {
        if (!ReferenceEquals(value.value.Document, document))
            throw new ArgumentException("The value does not belong to this document.", nameof(value));
        root = value;
    }

    public void Dispose() => document.Dispose();
}
