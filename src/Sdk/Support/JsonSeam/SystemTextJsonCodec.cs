using System.Text;
using System.Text.Json;

namespace Vrx.Support.JsonSeam;

/// <summary>The seam's codec on System.Text.Json.</summary>
public sealed class SystemTextJsonCodec : IJsonCodec
{
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 256,
    };

    public IJsonDocument Parse(ReadOnlyMemory<byte> utf8)
    {
        try
        {
            return new Document(JsonDocument.Parse(utf8.ToArray(), Options));
        }
        catch (JsonException e)
        {
            throw new JsonSeamException("not a JSON text: " + e.Message, e);
        }
        catch (ArgumentException e)
        {
            throw new JsonSeamException("not a JSON text: " + e.Message, e);
        }
    }

    public byte[] Write(object? plainValue) => Encoding.UTF8.GetBytes(PlainJsonWriter.Write(plainValue));

    private sealed class Document(JsonDocument document) : IJsonDocument
    {
        private IJsonValue _root = new Value(document.RootElement, document);
        private bool _disposed;

        public IJsonValue Root
        {
            get
            {
                ObjectDisposedException.ThrowIf(_disposed, this);
                return _root;
            }
        }

        public void SetRoot(IJsonValue value)
        {
            if (value is not Value own || !ReferenceEquals(own.Owner, document))
            {
                throw new ArgumentException("the value belongs to another document", nameof(value));
            }

            _root = value;
        }

        public void Dispose()
        {
            if (!_disposed)
            {
                _disposed = true;
                document.Dispose();
            }
        }
    }

    private sealed class Value(JsonElement element, JsonDocument owner) : IJsonValue
    {
        public JsonDocument Owner => owner;

        public JsonKind Kind => element.ValueKind switch
        {
            JsonValueKind.True or JsonValueKind.False => JsonKind.Bool,
            JsonValueKind.Number => JsonKind.Number,
            JsonValueKind.String => JsonKind.String,
            JsonValueKind.Object => JsonKind.Object,
            JsonValueKind.Array => JsonKind.Array,
            _ => JsonKind.Null,
        };

        public bool IsInt => element.ValueKind == JsonValueKind.Number && IsIntegral && element.TryGetInt32(out _);

        public bool IsLong => element.ValueKind == JsonValueKind.Number && IsIntegral && element.TryGetInt64(out _);

        public int Length => element.ValueKind == JsonValueKind.Array ? element.GetArrayLength() : 0;

        public IEnumerable<KeyValuePair<string, IJsonValue>> Members =>
            element.ValueKind == JsonValueKind.Object
                ? element.EnumerateObject().Select(p => new KeyValuePair<string, IJsonValue>(p.Name, new Value(p.Value, owner)))
                : throw new InvalidOperationException("Not Object Type.");

        public IEnumerable<IJsonValue> Elements =>
            element.ValueKind == JsonValueKind.Array
                ? element.EnumerateArray().Select(e => (IJsonValue)new Value(e, owner))
                : throw new InvalidOperationException("Not Array Type.");

        private bool IsIntegral => element.GetRawText().AsSpan().IndexOfAny(".eE") < 0;

        public bool GetBool() => element.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new InvalidCastException("not a boolean"),
        };

        public string GetString() =>
            element.ValueKind == JsonValueKind.String ? element.GetString()! : throw new InvalidCastException("not a string");

        public int GetInt() => IsInt ? element.GetInt32() : throw new InvalidCastException("not a 32-bit integer");

        public long GetLong() => IsLong ? element.GetInt64() : throw new InvalidCastException("not a 64-bit integer");

        public double GetDouble() =>
            element.ValueKind == JsonValueKind.Number ? element.GetDouble() : throw new InvalidCastException("not a number");

        public bool TryGetMember(string name, out IJsonValue value)
        {
            if (element.ValueKind == JsonValueKind.Object)
            {
                foreach (var property in element.EnumerateObject())
                {
                    if (property.NameEquals(name))
                    {
                        value = new Value(property.Value, owner);
                        return true;
                    }
                }
            }

            value = null!;
            return false;
        }

        public string ToText() => element.ValueKind == JsonValueKind.String ? element.GetString()! : element.GetRawText();
    }
}
