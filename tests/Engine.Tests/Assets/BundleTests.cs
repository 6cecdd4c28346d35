/*
 * Tests the bundle container from writing to unloading: BundleWriter or Fixtures produces the
 * bytes, AssetBundle loads them from memory or a file, and typed assets are looked up by name.
 * Loaded bundles are registered by name in static state, so tests use unique names and unload in a
 * finally block where later checks could throw. Faulty input must yield null plus an error in the
 * log, which LogCapture records, whereas faulty calls to the writer must throw.
 */
using System.IO.Hashing;
using System.Text;
using Engine.Assets;

namespace Engine.Tests.Assets;

public class BundleTests
{
    [Fact]
    public void A_written_bundle_loads_every_kind_by_name_with_typed_payloads()
    {
        var name = Fixtures.UniqueName("every");
        var bundle = AssetBundle.LoadFromMemory(Fixtures.EveryKind(name).ToArray());
        Assert.NotNull(bundle);
        try
        {
            Assert.Same(bundle, AssetBundle.GetLoaded(name));
            // The static Find looks the bundle up by its name and must return the very object that
            // the instance lookup gave, not a second decoding of the payload.
            Assert.Same(bundle.LoadAsset<TextAsset>("Chara.json"), AssetBundle.Find<TextAsset>(name, "Chara.json"));
            Assert.Null(AssetBundle.Find<TextAsset>("not_loaded", "Chara.json"));
            // The names come back in the order in which Fixtures.EveryKind added them, so a new
            // fixture asset changes this list.
            Assert.Equal(["UnitIcon.prefab", "atlas.png", "atlas.sprite", "Unit.mat", "Unit.controller", "idle.anim", "Chara.json"], bundle.GetAllAssetNames());

            var template = bundle.LoadAsset<TemplateAsset>("UnitIcon.prefab");
            Assert.NotNull(template);
            Assert.Equal(name, template.Source);
            using (var doc = template.ParseDocument())
            {
                Assert.Equal("UnitIcon", doc!.RootElement.GetProperty("root").GetProperty("name").GetString());
            }

            var texture = bundle.LoadAsset<TextureAsset>("atlas.png");
            Assert.Equal(("png", 64, 32), (texture!.Format, texture.Width, texture.Height));

            var sprites = bundle.LoadAsset<SpriteAsset>("atlas.sprite");
            // The sprite set stores only the texture's name; loading it must resolve that name
            // inside the bundle to the same texture object that was loaded directly.
            Assert.Same(texture, sprites!.Texture);
            var moon = sprites.Find("moon");
            // The fixture gives "moon" an explicit pivot of 0, 0. The expected tuple is x 16, y 0,
            // width 32, height 16 and then that pivot.
            Assert.Equal((16f, 0f, 32f, 16f, 0f, 0f), (moon!.X, moon.Y, moon.Width, moon.Height, moon.PivotX, moon.PivotY));
            Assert.Null(sprites.Find("sun"));

            // A texture requested as a sprite yields one sprite covering the whole 64 by 32 image,
            // named after the file without its extension, with the pivot in the centre.
            var whole = bundle.LoadAsset<SpriteAsset>("atlas.png")!.Sprites.Single();
            Assert.Equal(("atlas", 64f, 32f, 0.5f, 0.5f), (whole.Name, whole.Width, whole.Height, whole.PivotX, whole.PivotY));

            Assert.Contains("unlit", bundle.LoadAsset<MaterialAsset>("Unit.mat")!.Json, StringComparison.Ordinal);
            Assert.NotNull(bundle.LoadAsset<AnimatorControllerAsset>("Unit.controller"));
            Assert.Equal(1.0, bundle.LoadAsset<ClipAsset>("idle.anim")!.ParseDocument()!.RootElement.GetProperty("length").GetDouble());
            Assert.Equal("""[{"id":1,"name":"Ayane"}]""", bundle.LoadAsset<TextAsset>("Chara.json")!.Text);
        }
        finally
        {
            bundle.Unload(true);
        }
    }

    [Fact]
    public void Lookups_ignore_case_accept_a_missing_extension_respect_the_kind_and_repeat_the_same_object()
    {
        var bundle = AssetBundle.LoadFromMemory(Fixtures.EveryKind(Fixtures.UniqueName("lookup")).ToArray())!;
        try
        {
            var first = bundle.LoadAsset<TemplateAsset>("UnitIcon.prefab");
            Assert.Same(first, bundle.LoadAsset<TemplateAsset>("uniticon.PREFAB"));
            Assert.Same(first, bundle.LoadAsset<TemplateAsset>("UnitIcon"));
            // A null kind means that any kind will do, so the name alone finds the template.
            Assert.Same(first, bundle.LoadAsset("UnitIcon.prefab", null));
            // The name exists, but as a template; a lookup of the wrong kind gives null rather
            // than a failed cast.
            Assert.Null(bundle.LoadAsset<TextAsset>("UnitIcon.prefab"));
            Assert.Null(bundle.LoadAsset<TemplateAsset>("Missing.prefab"));
            Assert.Null(bundle.LoadAsset<TemplateAsset>(""));
            // The four are the template, material, controller and clip. "Chara.json" is not among
            // them because it was added as text: the kind decides the type, not the extension.
            Assert.Equal(4, bundle.LoadAllAssets<JsonAsset>().Length);
            Assert.Single(bundle.LoadAllAssets<TextAsset>());
            Assert.Equal(7, bundle.LoadAllAssets<Asset>().Length);
            // The atlas is stored as a texture, yet Contains must agree with LoadAsset, which can
            // serve a texture as a sprite.
            Assert.True(bundle.Contains("atlas.png", AssetKind.Sprite));
        }
        finally
        {
            bundle.Unload(true);
        }
    }

    [Fact]
    public void The_same_assets_give_the_same_bytes_and_the_listed_crc_is_the_files()
    {
        using var folder = new TempFolder();
        var name = Fixtures.UniqueName("same");
        // The "out" folder does not exist yet, so WriteToFile has to create it.
        var path = Path.Combine(folder.Path, "out", name);
        var info = Fixtures.EveryKind(name).WriteToFile(path);
        var bytes = File.ReadAllBytes(path);

        Assert.Equal(bytes, Fixtures.EveryKind(name).ToArray());
        // The checksum covers everything except the last four bytes, where it is itself stored. A
        // CRC-32 taken over data together with its own appended little-endian CRC comes out as the
        // same constant for any content, so hashing the whole file would list different bundles
        // under one value.
        Assert.Equal((name, Crc32.HashToUInt32(bytes.AsSpan(0, bytes.Length - 4)), (long)bytes.Length), (info.Name, info.Crc, info.Size));

        // Two different bundles are listed under different checksums.
        Assert.NotEqual(info.Crc, Fixtures.EveryKind(name + "_other").WriteToFile(path + "_other").Crc);
        var bundle = AssetBundle.LoadFromFile(path)!;
        Assert.Equal(info.Crc, bundle.Crc);
        Assert.Equal(path, bundle.Origin);
        bundle.Unload(false);
    }

    /// <summary>
    /// Each row names a region and a byte offset, with negative offsets counted from the end. The
    /// header is 32 bytes, so 5 hits the upper byte of the version and 40 lies in the manifest; -60
    /// falls 56 bytes before the checksum, and -1 is the checksum's last byte.
    /// </summary>
    public static TheoryData<string, int> Damages => new()
    {
        { "header", 5 },
        { "manifest", 40 },
        { "payload", -60 },
        { "checksum", -1 },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_bundle_is_refused_with_a_log_line(string where, int offset)
    {
        using var log = new LogCapture();
        var bytes = Fixtures.EveryKind(Fixtures.UniqueName("dmg")).ToArray();
        var at = offset >= 0 ? offset : bytes.Length + offset;
        // XOR with a nonzero value always changes the byte, so the damage cannot turn out to be a
        // no-op.
        bytes[at] ^= 0x5A;

        Assert.Null(AssetBundle.LoadFromMemory(bytes, "damaged-" + where));
        // Only the start of the message is compared, because the reason after it depends on which
        // region was hit.
        Assert.True(log.Has(LogLevel.Error, $"bundle damaged-{where} refused: "), log.All());
    }

    /// <summary>
    /// A negative count is taken from the full length. Three bytes cannot hold the four-byte
    /// signature, so the data is not recognised as a bundle; 20 bytes hold the signature but not
    /// the 32-byte header, 100 end before the content does, and -1 drops only the final byte.
    /// </summary>
    [Theory]
    [InlineData(0, "not a bundle")]
    [InlineData(3, "not a bundle")]
    [InlineData(20, "truncated")]
    [InlineData(100, "truncated")]
    [InlineData(-1, "truncated")]
    public void A_truncated_bundle_is_refused_with_a_log_line(int keep, string reason)
    {
        using var log = new LogCapture();
        var bytes = Fixtures.EveryKind(Fixtures.UniqueName("cut")).ToArray();
        var cut = bytes[..(keep >= 0 ? keep : bytes.Length + keep)];

        Assert.Null(AssetBundle.LoadFromMemory(cut, "cut"));
        Assert.True(log.Has(LogLevel.Error, "bundle cut refused: " + reason), log.All());
    }

    /// <summary>
    /// The payload used with these manifests is four bytes long. Offset 2 with length 9 would end
    /// at 11, and a negative offset would start before it. "A.TXT" counts as a repeat of "a.txt"
    /// because lookups ignore case, so both could not be told apart.
    /// </summary>
    [Theory]
    [InlineData("""{"name":"x","assets":[{"name":"../escape.txt","kind":"text","offset":0,"length":1}]}""", "no valid name")]
    [InlineData("""{"name":"x","assets":[{"name":"a.txt","kind":"text","offset":2,"length":9}]}""", "outside the payload")]
    [InlineData("""{"name":"x","assets":[{"name":"a.txt","kind":"text","offset":-1,"length":1}]}""", "outside the payload")]
    [InlineData("""{"name":"x","assets":[{"name":"a.txt","kind":"shader","offset":0,"length":1}]}""", "unknown kind")]
    [InlineData("""{"name":"x","assets":[{"name":"a.txt","kind":"text","offset":0,"length":1},{"name":"A.TXT","kind":"text","offset":0,"length":1}]}""", "appears twice")]
    [InlineData("""{"name":"/abs","assets":[]}""", "no valid bundle")]
    [InlineData("""{"name":"x","assets":[""", "not valid JSON")]
    public void A_manifest_that_breaks_the_rules_is_refused_even_with_a_good_checksum(string manifest, string reason)
    {
        using var log = new LogCapture();
        // RawBundle computes a correct checksum for the crafted manifest, so the refusal must come
        // from the manifest rules and not from the integrity check.
        Assert.Null(AssetBundle.LoadFromMemory(Fixtures.RawBundle(manifest, [1, 2, 3, 4]), "crafted"));
        Assert.True(log.Has(LogLevel.Error, "bundle crafted refused: "), log.All());
        Assert.Contains(reason, log.All(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_newer_container_version_is_refused_by_name()
    {
        using var log = new LogCapture();
        // Apart from the version number this container is valid and its checksum matches, which
        // isolates the version check.
        Assert.Null(AssetBundle.LoadFromMemory(Fixtures.RawBundle("""{"name":"x","assets":[]}""", [], version: 2), "future"));
        Assert.True(log.Has(LogLevel.Error, "container version 2; this program reads version 1"), log.All());
    }

    [Fact]
    public void One_bundle_of_a_name_is_loaded_at_a_time_and_unloading_decides_about_its_assets()
    {
        using var log = new LogCapture();
        var name = Fixtures.UniqueName("once");
        var bytes = Fixtures.EveryKind(name).ToArray();
        var bundle = AssetBundle.LoadFromMemory(bytes)!;
        // The second load must fail while the first bundle still holds the name, and it must leave
        // that first bundle usable, as the lookup below relies on.
        Assert.Null(AssetBundle.LoadFromMemory(bytes, "second copy"));
        Assert.True(log.Has(LogLevel.Error, $"a bundle named \"{name}\" is already loaded"), log.All());

        var kept = bundle.LoadAsset<TextAsset>("Chara.json")!;
        // Unloading with false ends the bundle and frees its name, but an asset already taken from
        // it keeps its content.
        bundle.Unload(false);
        Assert.False(bundle.IsLoaded);
        Assert.Null(AssetBundle.GetLoaded(name));
        Assert.Null(bundle.LoadAsset<TextAsset>("Chara.json"));
        Assert.False(kept.IsUnloaded);
        Assert.StartsWith("[{", kept.Text, StringComparison.Ordinal);

        // The name is free again, so the same bytes load. The new bundle makes its own asset
        // objects and does not pick up the one kept from the earlier load.
        var again = AssetBundle.LoadFromMemory(bytes)!;
        var dropped = again.LoadAsset<TextAsset>("Chara.json")!;
        Assert.NotSame(kept, dropped);
        // Unloading with true also unloads the assets handed out, so their bytes become empty even
        // for code that still holds a reference.
        again.Unload(true);
        Assert.True(dropped.IsUnloaded);
        Assert.True(dropped.Bytes.IsEmpty);
    }

    [Fact]
    public void A_missing_or_unreadable_file_gives_no_bundle_and_a_log_line()
    {
        using var log = new LogCapture();
        Assert.Null(AssetBundle.LoadFromFile("/nonexistent/folder/bundle"));
        Assert.True(log.Has(LogLevel.Error, "bundle file /nonexistent/folder/bundle could not be read"), log.All());
    }

    [Fact]
    public void Json_payloads_that_do_not_fit_are_logged_and_give_null()
    {
        using var log = new LogCapture();
        // The payload is valid JSON, so the writer accepts it. It fails only on being read into
        // NamedRecord, where a number meets a string field.
        var bundle = AssetBundle.LoadFromMemory(new BundleWriter(Fixtures.UniqueName("fit"))
            .AddJson("a.prefab", AssetKind.Template, """{"name":5}""").ToArray())!;
        try
        {
            var template = bundle.LoadAsset<TemplateAsset>("a.prefab")!;
            Assert.Null(template.Read<NamedRecord>());
            Assert.True(log.Has(LogLevel.Error, "does not fit NamedRecord"), log.All());
        }
        finally
        {
            bundle.Unload(true);
        }
    }

    /// <summary>
    /// The type's name appears in the log text expected above, and its field has to match the JSON
    /// key "name", so renaming either one changes what the test checks.
    /// </summary>
    public sealed class NamedRecord
    {
        public string name = "";
    }

    [Fact]
    public void The_writer_stops_a_build_at_a_faulty_asset()
    {
        var writer = new BundleWriter("w").AddText("a.txt", "a").Add("tex.png", AssetKind.Texture, Fixtures.Png(1, 1));
        // Assert.Throws accepts exactly ArgumentException, not a type derived from it. Here the
        // clash is with "a.txt", since names are compared without regard to case.
        Assert.Throws<ArgumentException>(() => writer.AddText("A.TXT", "again"));
        Assert.Throws<ArgumentException>(() => writer.AddText("../up.txt", "x"));
        Assert.Throws<ArgumentException>(() => writer.AddText("", "x"));
        Assert.Throws<ArgumentException>(() => writer.AddJson("t.prefab", AssetKind.Template, "{not json"));
        // A sprite set may only refer to a texture that the writer already holds; "tex.png" is
        // there, "missing.png" is not.
        Assert.Throws<ArgumentException>(() => writer.AddSpriteSet("s.sprite", "missing.png", []));
        // No such file is created here, so the extension must be rejected before the file is read;
        // a missing-file error would be a different exception type.
        Assert.Throws<ArgumentException>(() => writer.AddFile("notes.unknownext"));
        Assert.Throws<ArgumentException>(() => new BundleWriter("bad\\name"));
        // The count is still 2, so a rejected asset leaves nothing behind. That is also why
        // "t.prefab" can be added below after its first attempt failed.
        Assert.Equal(2, writer.Count);
        writer.AddJson("t.prefab", AssetKind.Template, "{}");
        Assert.Equal(3, writer.Count);
    }

    [Fact]
    public void Bundles_and_assets_load_asynchronously_with_progress()
    {
        using var folder = new TempFolder();
        var name = Fixtures.UniqueName("async");
        // Three mebibytes of pseudo-random data make the load sizeable, and the fixed seed keeps
        // the content the same from run to run.
        var big = new byte[3 * 1024 * 1024];
        new Random(7).NextBytes(big);
        var path = Path.Combine(folder.Path, name);
        new BundleWriter(name).Add("big.bytes", AssetKind.Text, big).AddText("small.txt", "hello").WriteToFile(path);

        var load = AssetBundle.LoadFromFileAsync(path);
        // A load may not report itself done straight after the call; the result is read only once
        // Pump.Until has brought it to its end.
        Assert.False(load.IsDone);
        Pump.Until(load);
        Assert.Equal("", load.Error);
        var bundle = load.Bundle!;
        try
        {
            var asset = bundle.LoadAssetAsync<TextAsset>("small.txt");
            Assert.False(asset.IsDone);
            Pump.Until(asset);
            Assert.Equal("hello", ((TextAsset)asset.Asset!).Text);
            // The data is not meaningful text although its kind is Text, so the raw bytes are
            // compared instead of the decoded string.
            Assert.Equal(big, bundle.LoadAsset<TextAsset>("big")!.Bytes.ToArray());
        }
        finally
        {
            bundle.Unload(true);
        }

        using var log = new LogCapture();
        // The bundle from this path was unloaded above, so its file can be overwritten. The seven
        // bytes lack the bundle signature, and the reason must reach both the request's Error and
        // the log.
        File.WriteAllBytes(path, Encoding.UTF8.GetBytes("garbage"));
        var bad = Pump.Until(AssetBundle.LoadFromFileAsync(path));
        Assert.Null(bad.Bundle);
        Assert.Contains("not a bundle", bad.Error, StringComparison.Ordinal);
        Assert.True(log.Has(LogLevel.Error, $"bundle {path} refused"), log.All());
    }
}
