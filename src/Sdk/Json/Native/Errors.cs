namespace Vrx.rapidjson;

/// <summary>A text, byte buffer or file did not parse as JSON (or the file could not be read).</summary>
public class DocumentParseError : Exception
{
    public DocumentParseError() { }
    public DocumentParseError(string message) : base(message) { }
    public DocumentParseError(string message, Exception inner) : base(message, inner) { }
}

/// <summary>A value, object or array was read after its document had been disposed.</summary>
public class AlreadyDisposedDocumentError : Exception
{
    public AlreadyDisposedDocumentError() { }
    public AlreadyDisposedDocumentError(string message) : base(message) { }
    public AlreadyDisposedDocumentError(string message, Exception inner) : base(message, inner) { }
}

/// <summary>A JSON Pointer text is not a valid pointer; the message is the pointer text.</summary>
public class InvalidPointerError : Exception
{
    public InvalidPointerError() { }
    public InvalidPointerError(string pointer) : base(pointer) { }
    public InvalidPointerError(string pointer, Exception inner) : base(pointer, inner) { }
}
