using System.Text;
using System.Text.Json;

namespace Engine.Assets;

/// <summary>What the content builder lists for a written bundle ("crc.json": name, crc, size).</summary>
public readonly record struct BundleInfo(string Name, uint Crc, long Size);

/// <summary>A rectangle of a sprite set, as <see cref="BundleWriter.AddSpriteSet"/> takes it.</summary>
public readonly record struct SpriteRect(string Name, float X, float Y, float Width, float Height, float PivotX = 0.5f, float PivotY = 0.5f);

/// <summary>
/// Builds one bundle file: add named assets of their kinds, then write. The content builder's tool;
/// it throws <see cref="ArgumentException"/> on a bad name, a duplicate, a JSON payload that does
/// not parse or a sprite set whose texture is missing, so a build stops at the faulty file. The
/// same assets in the same order always give the same bytes (and so the same CRC).
/// </summary>
public sealed class BundleWriter
{
    private readonly List<(string Name, AssetKind Kind, byte[] Bytes)> _assets = [];
    private readonly HashSet<(string, AssetKind)> _names = [];

    public BundleWriter(string bundleName)
    {
        if (!AssetNames.IsValid(bundleName, out var reason))
        {
            throw new ArgumentException($"bundle name \"{bundleName}\": {reason}", nameof(bundleName));
        }

        Name = bundleName;
    }

    public string Name { get; }

    public int Count => _assets.Count;

    /// <summary>Adds an asset's payload as it is stored.</summary>
    public BundleWriter Add(string assetName, AssetKind kind, ReadOnlySpan<byte> bytes)
    {
        if (!AssetNames.IsValid(assetName, out var reason))
        {
            throw new ArgumentException($"bundle \"{Name}\": asset name \"{assetName}\": {reason}", nameof(assetName));
        }

        if (!_names.Add((assetName.ToUpperInvariant(), kind)))
        {
            throw new ArgumentException($"bundle \"{Name}\": asset \"{assetName}\" of kind {AssetKinds.ToName(kind)} is added twice", nameof(assetName));
        }

        if (kind is AssetKind.Template or AssetKind.Material or AssetKind.AnimatorController or AssetKind.Clip or AssetKind.Sprite)
        {
            try
            {
                using var _ = JsonDocument.Parse(bytes.ToArray());
            }
            catch (JsonException e)
            {
                _names.Remove((assetName.ToUpperInvariant(), kind));
                throw new ArgumentException($"bundle \"{Name}\": asset \"{assetName}\" is not valid JSON: {e.Message}", nameof(bytes), e);
            }
        }

        _assets.Add((assetName, kind, bytes.ToArray()));
        return this;
    }

    /// <summary>Adds a text asset (UTF-8, no byte-order mark).</summary>
    public BundleWriter AddText(string assetName, string text) => Add(assetName, AssetKind.Text, Encoding.UTF8.GetBytes(text));

    /// <summary>Adds a JSON-backed asset (template, material, animator controller, clip).</summary>
    public BundleWriter AddJson(string assetName, AssetKind kind, string json) => Add(assetName, kind, Encoding.UTF8.GetBytes(json));

    /// <summary>Adds a sprite set cut from a texture that is already in this bundle.</summary>
    public BundleWriter AddSpriteSet(string assetName, string textureName, IEnumerable<SpriteRect> sprites, float pixelsPerUnit = 100f)
    {
        if (!_names.Contains((textureName.ToUpperInvariant(), AssetKind.Texture)))
        {
            throw new ArgumentException($"bundle \"{Name}\": sprite set \"{assetName}\" needs texture \"{textureName}\", which is not in the bundle", nameof(textureName));
        }

        var set = new SpriteSetJson { texture = textureName, pixelsPerUnit = pixelsPerUnit };
        foreach (var rect in sprites)
        {
            if (rect.Width < 0 || rect.Height < 0 || string.IsNullOrEmpty(rect.Name))
            {
                throw new ArgumentException($"bundle \"{Name}\": sprite set \"{assetName}\" has a sprite without a name or with a negative size", nameof(sprites));
            }

            set.sprites.Add(new SpriteJson { name = rect.Name, x = rect.X, y = rect.Y, width = rect.Width, height = rect.Height, pivotX = rect.PivotX, pivotY = rect.PivotY });
        }

        return Add(assetName, AssetKind.Sprite, JsonSerializer.SerializeToUtf8Bytes(set, BundleJsonContext.Default.SpriteSetJson));
    }

    /// <summary>Adds a file under a name (default: its file name); the kind comes from the extension.</summary>
    public BundleWriter AddFile(string path, string? assetName = null)
    {
        var name = assetName ?? Path.GetFileName(path);
        var kind = AssetKinds.FromExtension(Path.GetExtension(name))
            ?? throw new ArgumentException($"bundle \"{Name}\": no asset kind for the extension of \"{name}\"", nameof(path));
        return Add(name, kind, File.ReadAllBytes(path));
    }

    /// <summary>The finished bundle's bytes.</summary>
    public byte[] ToArray() => BundleFormat.Build(Name, _assets);

    public BundleInfo Write(Stream stream)
    {
        var bytes = ToArray();
        stream.Write(bytes);
        return new BundleInfo(Name, BundleFormat.ChecksumOf(bytes), bytes.Length);
    }

    /// <summary>Writes the bundle to a file, replacing it only once the new file is complete.</summary>
    public BundleInfo WriteToFile(string path)
    {
        var bytes = ToArray();
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var temporary = path + ".part";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, path, overwrite: true);
        return new BundleInfo(Name, BundleFormat.ChecksumOf(bytes), bytes.Length);
    }
}
