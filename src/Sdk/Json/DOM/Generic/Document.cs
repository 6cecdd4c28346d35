namespace Vrx.DOM.Generic;

/// <summary>A mutable tree seen as a document; it keeps only its root and owns nothing to release.</summary>
public sealed class Document : IDocument
{
    private readonly Value root;

    public Document(IDocument? document, Value root)
    {
        _ = document;
        this.root = root;
    }

    public Value Root => root;
    IValue IDocument.Root => root;

    public void Dispose() { }
}
