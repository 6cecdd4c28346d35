using System.Buffers.Binary;
using System.Text;
using System.Text.Json;

namespace Engine.Assets;

/// <summary>
/// One loaded asset: its name as stored (e.g. "UnitIcon.prefab" in a bundle, "common/BuildVersion.txt"
/// among the built-in resources), its kind, where it came from, and its payload bytes. Assets are
/// data: an object template stays JSON text until the template system builds objects from it, a
/// texture stays encoded until the renderer uploads it. A consumer keeps what it built from an asset
/// with <see cref="GetOrDecode{T}"/>; when the asset is unloaded that decoded form is dropped
/// (and disposed, when it is <see cref="IDisposable"/>).
/// </summary>
public abstract class Asset
{
    private ReadOnlyMemory<byte> _bytes;

    private protected Asset(string name, AssetKind kind, string source, ReadOnlyMemory<byte> bytes)
    {
        Name = name;
        Kind = kind;
        Source = source;
        _bytes = bytes;
    }

    public string Name { get; }

    public AssetKind Kind { get; }

    /// <summary>The bundle's name, or "resources" for a built-in resource.</summary>
    public string Source { get; }

    /// <summary>The payload as stored; empty once unloaded.</summary>
    public ReadOnlyMemory<byte> Bytes => _bytes;

    public bool IsUnloaded { get; private set; }

    /// <summary>The decoded form kept with this asset, if any.</summary>
    public object? Decoded => Slot.Value;

    /// <summary>Holds the decoded form; shared with the asset's cache entry so the form can be disposed after the asset is gone.</summary>
    internal DecodedSlot Slot { get; } = new();

    /// <summary>
    /// The form a consumer built from this asset (parsed template, uploaded texture), built by
    /// <paramref name="decode"/> on first use and kept until the asset is unloaded. The decoded form
    /// must not hold the asset itself, or the asset never counts as unused. Main thread only.
    /// </summary>
    public T GetOrDecode<T>(Func<Asset, T> decode) where T : class
    {
        if (Slot.Value is T done)
        {
            return done;
        }

        var made = decode(this);
        Slot.Value = made;
        return made;
    }

    public override string ToString() => $"{AssetKinds.ToName(Kind)} \"{Name}\" of {Source}";

    /// <summary>Drops the payload and the decoded form; the asset stays as an empty shell.</summary>
    internal void Release()
    {
        if (IsUnloaded)
        {
            return;
        }

        IsUnloaded = true;
        _bytes = default;
        OnRelease();
        Slot.Drop(ToString());
    }

    private protected virtual void OnRelease()
    {
    }

    /// <summary>Builds the asset class of a kind over its payload.</summary>
    internal static Asset Create(string name, AssetKind kind, string source, ReadOnlyMemory<byte> bytes) => kind switch
    {
        AssetKind.Template => new TemplateAsset(name, source, bytes),
        AssetKind.Texture => new TextureAsset(name, source, bytes),
        AssetKind.Material => new MaterialAsset(name, source, bytes),
        AssetKind.AnimatorController => new AnimatorControllerAsset(name, source, bytes),
        AssetKind.Clip => new ClipAsset(name, source, bytes),
        AssetKind.Text => new TextAsset(name, source, bytes),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), "sprite sets are built by their bundle"),
    };

    /// <summary>UTF-8 text of a payload, without a byte-order mark.</summary>
    internal static string DecodeText(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            bytes = bytes[3..];
        }

        return Encoding.UTF8.GetString(bytes);
    }
}

/// <summary>The decoded form of one asset.</summary>
internal sealed class DecodedSlot
{
    public object? Value { get; set; }

    /// <summary>Forgets the form, disposing it when it is disposable.</summary>
    public void Drop(string owner)
    {
        var value = Value;
        Value = null;
        if (value is IDisposable disposable)
        {
            try
            {
                disposable.Dispose();
            }
            catch (Exception e)
            {
                Log.Error($"disposing the decoded form of {owner} failed: {e.Message}");
            }
        }
    }
}

/// <summary>Text or raw bytes (master tables, scripts, parameter tables, lists).</summary>
public sealed class TextAsset : Asset
{
    private string? _text;

    internal TextAsset(string name, string source, ReadOnlyMemory<byte> bytes)
        : base(name, AssetKind.Text, source, bytes)
    {
    }

    /// <summary>The payload as UTF-8 text (a byte-order mark is dropped).</summary>
    public string Text => _text ??= DecodeText(Bytes.Span);

    private protected override void OnRelease() => _text = null;
}

/// <summary>
/// An asset whose payload is JSON text in a format of the engine (templates, materials, animator
/// controllers, clips). The container keeps it as text; its reader belongs to the system that uses it.
/// </summary>
public abstract class JsonAsset : Asset
{
    private string? _json;

    private protected JsonAsset(string name, AssetKind kind, string source, ReadOnlyMemory<byte> bytes)
        : base(name, kind, source, bytes)
    {
    }

    public string Json => _json ??= DecodeText(Bytes.Span);

    /// <summary>The payload parsed as a JSON document; null with a log line when it is not valid JSON.</summary>
    public JsonDocument? ParseDocument()
    {
        try
        {
            return JsonDocument.Parse(Bytes, new JsonDocumentOptions { AllowTrailingCommas = false, MaxDepth = 256 });
        }
        catch (JsonException e)
        {
            Log.Error($"{this}: the JSON payload is malformed: {e.Message}");
            return null;
        }
    }

    /// <summary>The payload mapped onto a record by the engine's JSON mapper; null with a log line when it does not fit.</summary>
    public T? Read<T>() where T : class
    {
        if (Engine.Json.JsonMapper.TryToObject<T>(Json, out var value, out var error))
        {
            return value;
        }

        Log.Error($"{this}: the JSON payload does not fit {typeof(T).Name}: {error}");
        return null;
    }

    private protected override void OnRelease() => _json = null;
}

public sealed class TemplateAsset : JsonAsset
{
    internal TemplateAsset(string name, string source, ReadOnlyMemory<byte> bytes)
        : base(name, AssetKind.Template, source, bytes)
    {
    }
}

public sealed class MaterialAsset : JsonAsset
{
    internal MaterialAsset(string name, string source, ReadOnlyMemory<byte> bytes)
        : base(name, AssetKind.Material, source, bytes)
    {
    }

    /// <summary>A material of JSON bytes read outside a bundle (a source tree's file).</summary>
    public static MaterialAsset FromJson(string name, string source, ReadOnlyMemory<byte> bytes) => new(name, source, bytes);
}

public sealed class AnimatorControllerAsset : JsonAsset
{
    internal AnimatorControllerAsset(string name, string source, ReadOnlyMemory<byte> bytes)
        : base(name, AssetKind.AnimatorController, source, bytes)
    {
    }
}

public sealed class ClipAsset : JsonAsset
{
    internal ClipAsset(string name, string source, ReadOnlyMemory<byte> bytes)
        : base(name, AssetKind.Clip, source, bytes)
    {
    }
}

/// <summary>An encoded picture; its size is read from the PNG header (0 for other encodings).</summary>
public sealed class TextureAsset : Asset
{
    internal TextureAsset(string name, string source, ReadOnlyMemory<byte> bytes)
        : base(name, AssetKind.Texture, source, bytes)
    {
        var span = bytes.Span;
        if (span.Length >= 24 && span[..8].SequenceEqual((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]))
        {
            Format = "png";
            Width = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(span[16..20]), int.MaxValue);
            Height = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(span[20..24]), int.MaxValue);
        }
        else if (span.Length >= 3 && span[0] == 0xFF && span[1] == 0xD8 && span[2] == 0xFF)
        {
            Format = "jpeg";
        }
        else
        {
            Format = "unknown";
        }
    }

    /// <summary>A texture over an encoded picture read outside any bundle (a loose file of a content folder).</summary>
    public static TextureAsset FromEncoded(string name, string source, ReadOnlyMemory<byte> bytes) => new(name, source, bytes);

    /// <summary>"png", "jpeg" or "unknown".</summary>
    public string Format { get; }

    public int Width { get; }

    public int Height { get; }
}

/// <summary>
/// One sprite: a rectangle of a texture in pixels (origin at the texture's bottom-left corner) with
/// its pivot as a fraction of the rectangle ((0, 0) bottom-left, (0.5, 0.5) the centre).
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, TextureAsset texture, float x, float y, float width, float height, float pivotX = 0.5f, float pivotY = 0.5f, float pixelsPerUnit = 100f)
    {
        Name = name;
        Texture = texture;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        PivotX = pivotX;
        PivotY = pivotY;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }

    public TextureAsset Texture { get; }

    public float X { get; }

    public float Y { get; }

    public float Width { get; }

    public float Height { get; }

    public float PivotX { get; }

    public float PivotY { get; }

    public float PixelsPerUnit { get; }

    /// <summary>A sprite covering the whole texture with the given pivot.</summary>
    public static Sprite Whole(TextureAsset texture, float pivotX = 0.5f, float pivotY = 0.5f, string? name = null) =>
        new(name ?? AssetNames.Stem(AssetNames.LastPart(texture.Name)), texture, 0, 0, texture.Width, texture.Height, pivotX, pivotY);

    public override string ToString() => $"sprite \"{Name}\" ({X}, {Y}, {Width} x {Height}) of {Texture.Name}";
}

/// <summary>The sprites cut from one texture (a sprite set, or the single sprite of a plain texture).</summary>
public sealed class SpriteAsset : Asset
{
    internal SpriteAsset(string name, string source, ReadOnlyMemory<byte> bytes, TextureAsset texture, IReadOnlyList<Sprite> sprites)
        : base(name, AssetKind.Sprite, source, bytes)
    {
        Texture = texture;
        Sprites = sprites;
    }

    public TextureAsset Texture { get; }

    public IReadOnlyList<Sprite> Sprites { get; }

    /// <summary>The first sprite of that name (exact), or null.</summary>
    public Sprite? Find(string spriteName)
    {
        foreach (var sprite in Sprites)
        {
            if (sprite.Name == spriteName)
            {
                return sprite;
            }
        }

        return null;
    }
}
