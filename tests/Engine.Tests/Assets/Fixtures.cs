/*
 * Supplies test data for the asset tests: PNG headers, unique names, a bundle with all asset kinds
 * and hand-built containers, along with a temporary folder that deletes itself. EveryKind goes
 * through BundleWriter and so obeys its rules, while RawBundle lays out the bytes directly, which
 * lets tests pair a faulty manifest or version with a correct checksum.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;
using Engine.Assets;

namespace Engine.Tests.Assets;

/// <summary>Small bundles and files for the asset tests.</summary>
public static class Fixtures
{
    /// <summary>The start of a PNG file: signature and header chunk (enough for the size to be read).</summary>
    public static byte[] Png(int width, int height)
    {
        // The 33 bytes are the 8-byte signature, a 4-byte chunk length, the 4-byte type, 13 bytes
        // of header data and 4 bytes for the chunk's CRC, which stay zero.
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        // Eight bits per channel, followed by colour type 6, which is RGB with alpha.
        bytes[24] = 8;
        bytes[25] = 6;
        return bytes;
    }

    /// <summary>
    /// Keeps the stem, the underscore and the first eight hex digits, hence the length plus 9:
    /// "cached" gives 15 characters. The random part prevents clashes in the shared table of loaded
    /// bundles.
    /// </summary>
    public static string UniqueName(string stem) => $"{stem}_{Guid.NewGuid():N}"[..(stem.Length + 9)];

    /// <summary>A bundle with one asset of every kind.</summary>
    public static BundleWriter EveryKind(string name) => new BundleWriter(name)
        .AddJson("UnitIcon.prefab", AssetKind.Template, """{"format":1,"root":{"name":"UnitIcon","children":[]}}""")
        .Add("atlas.png", AssetKind.Texture, Png(64, 32))
        .AddSpriteSet("atlas.sprite", "atlas.png", [new("star", 0, 0, 16, 16), new("moon", 16, 0, 32, 16, 0, 0)])
        .AddJson("Unit.mat", AssetKind.Material, """{"format":1,"shader":"unlit","_Color":[1,1,1,1]}""")
        .AddJson("Unit.controller", AssetKind.AnimatorController, """{"format":1,"layers":[]}""")
        .AddJson("idle.anim", AssetKind.Clip, """{"format":1,"length":1.0,"events":[]}""")
        .AddText("Chara.json", """[{"id":1,"name":"Ayane"}]""");

    /// <summary>A container written by hand, for manifests the writer would never produce.</summary>
    public static byte[] RawBundle(string manifestJson, byte[] payload, ushort version = 1)
    {
        var manifest = Encoding.UTF8.GetBytes(manifestJson);
        // A 32-byte header, the manifest, the payload and a 4-byte checksum. A 24-byte manifest
        // without payload gives 60 bytes. Header bytes that are not written below stay zero.
        var file = new byte[32 + manifest.Length + payload.Length + 4];
        "VMAB"u8.CopyTo(file);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), version);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(8), (uint)manifest.Length);
        BinaryPrimitives.WriteInt64LittleEndian(file.AsSpan(12), payload.Length);
        manifest.CopyTo(file, 32);
        payload.CopyTo(file, 32 + manifest.Length);
        // The checksum is computed last, over everything before its own four bytes, so any field
        // written after this point would invalidate it.
        var body = file.AsSpan(0, file.Length - 4);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(file.Length - 4), Crc32.HashToUInt32(body));
        return file;
    }
}

/// <summary>A temporary folder removed at the end of a test.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        // The property named Path hides the System.IO class inside this type, which is why the
        // full name is needed; the method File does the same to its namesake.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "engine-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>
    /// The relative path may contain subfolders; they are created first because writing a file does
    /// not create them.
    /// </summary>
    public string File(string relative, byte[] bytes)
    {
        var full = System.IO.Path.Combine(Path, relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        System.IO.File.WriteAllBytes(full, bytes);
        return full;
    }

    public void Dispose()
    {
        // A file that is still open can make the deletion fail, and that should not fail the test.
        // Only IOException is swallowed, which includes the case of a folder that is already gone.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
