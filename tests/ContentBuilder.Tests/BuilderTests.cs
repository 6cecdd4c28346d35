/*
 * Runs the content builder end to end on real folders and checks what it reports and what it
 * leaves on disk. A test makes a Workspace, writes a manifest and source files into its content
 * folder, calls Build and then reads Errors, Written and Removed of the result or the files in the
 * output folder. The manifest must be in place before the build, and a second build in the same
 * workspace sees the output of the first. The first test builds the repository's own content
 * instead, found by walking up from the test binaries, and the sample picture comes from there
 * too.
 */
using System.Text;
using ContentBuilder;
using Engine.Assets;
using Game.Data;

namespace ContentBuilder.Tests;

/// <summary>A content folder and an output folder of a test's own, removed afterwards.</summary>
public sealed class Workspace : IDisposable
{
    /// <summary>
    /// Creates the content folder but not the output folder, so a test that finds no output folder
    /// after a build knows that the builder wrote nothing there.
    /// </summary>
    public Workspace()
    {
        Directory.CreateDirectory(Content);
    }

    /// <summary>
    /// The initializer runs once per instance, before the constructor body uses Content. The GUID
    /// keeps tests that run at the same time out of each other's folders.
    /// </summary>
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "content-builder-" + Guid.NewGuid().ToString("N"));

    public string Content => Path.Combine(Root, "content");

    public string Output => Path.Combine(Root, "out");

    /// <summary>
    /// Writes below the content folder, replacing a file that exists, and returns the full path so
    /// that a test can compare it with the file an error names.
    /// </summary>
    public string Write(string relative, string text)
    {
        var path = Path.Combine(Content, relative);
        // WriteAllText does not create missing folders, and a name such as
        // "bundles/skills/000099/skill.anim" needs several.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// The same for raw bytes: pictures, and tables with byte sequences that a string could not
    /// carry unchanged into UTF-8.
    /// </summary>
    public string Write(string relative, byte[] bytes)
    {
        var path = Path.Combine(Content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>A manifest of the bundles given as (name, folder, extra folder options).</summary>
    public void Manifest(params (string Name, string Folder, string Options)[] bundles)
    {
        // Puts one bundle on one line. The options are pasted in directly after the path value, so
        // they must be empty or start with a comma: ", \"json\": \"array\"" gives { "path":
        // "tables", "json": "array" }. Nothing is escaped, so names must not hold quotes or
        // backslashes.
        var items = bundles.Select(b => $$"""    { "name": "{{b.Name}}", "folders": [{ "path": "{{b.Folder}}"{{b.Options}} }] }""");
        // Two tests add a "streaming" key by replacing the exact opening of this text, brace, line
        // break, two spaces, "bundles". With another layout their Replace would find nothing and
        // leave the manifest as it was.
        Write("bundles.json", "{\n  \"bundles\": [\n" + string.Join(",\n", items) + "\n  ]\n}\n");
    }

    /// <summary>
    /// With version 0 the tests find the tree directly in the output folder; with 4 they find it
    /// below "v4".
    /// </summary>
    public BuildResult Build(int version = 0) => Builder.Run(Content, Output, new BuildOptions { DataVersion = version });

    public void Dispose()
    {
        // An IOException during the clean-up leaves the folder behind instead of failing a test
        // whose checks have passed.
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

public sealed class BuilderTests
{
    /// <summary>
    /// Walks from the folder of the test binaries towards the drive's root and takes the first
    /// folder that holds game.slnx. Lazy runs the search on first use and keeps its outcome,
    /// including the exception when nothing is found.
    /// </summary>
    internal static readonly Lazy<string> RepoRoot = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "game.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("game.slnx not found");
    });

    /// <summary>
    /// Reads the file anew on each access. The tests rely on its being a valid picture, and one row
    /// of Faults on its size of 64 x 64.
    /// </summary>
    private static byte[] Png => File.ReadAllBytes(Path.Combine(RepoRoot.Value, "content", "bundles", "common_ui_resource", "ui_atlas.png"));

    [Fact]
    public void The_repository_content_builds_into_the_delivered_tree()
    {
        using var space = new Workspace();
        // The repository's content is read where it lies; the output goes to the workspace, so the
        // build leaves no tree in the repository.
        var result = Builder.Run(Path.Combine(RepoRoot.Value, "content"), space.Output);
        // The joined errors become the failure message, so a broken content file is named in the
        // test log.
        Assert.True(result.Ok, string.Join("\n", result.Errors));

        // Every listed bundle is a file whose checksum and size the list gives, and it opens.
        var listed = new List<CrcList.Entry>();
        // Read passes the entries to the callback one by one; a null result is taken here as "no
        // fault in the list".
        Assert.Null(CrcList.Read(File.ReadAllBytes(Path.Combine(space.Output, "Android", "crc.json")), listed.Add));
        Assert.Contains(listed, e => e.Name == "json-master");
        foreach (var entry in listed)
        {
            var bytes = File.ReadAllBytes(Path.Combine(space.Output, "Android", entry.Name));
            Assert.Equal((entry.Crc, entry.Size), (AssetBundle.ChecksumOf(bytes), (uint)bytes.Length));
            var bundle = AssetBundle.LoadFromMemory(bytes, entry.Name)!;
            Assert.Equal(entry.Name, bundle.Name);
            bundle.Unload(true);
        }

        // Distinct drops repeated values, so equal counts mean that no two bundles share a
        // checksum.
        Assert.Equal(listed.Count, listed.Select(e => e.Crc).Distinct().Count());

        // The master bundle holds every table and text table under its file name, kind "json", unchanged.
        var master = AssetBundle.LoadFromFile(Path.Combine(space.Output, "Android", "json-master"))!;
        var sources = Directory.GetFiles(Path.Combine(RepoRoot.Value, "content", "master")).Concat(Directory.GetFiles(Path.Combine(RepoRoot.Value, "content", "text"))).ToList();
        // The equal count rules out extra assets, and the look-up by file name on the next line
        // rules out missing or altered ones. Neither check would be enough alone.
        Assert.Equal(sources.Count, master.GetAllAssetNames().Length);
        Assert.All(sources, path => Assert.Equal(File.ReadAllBytes(path), master.LoadAsset<TextAsset>(Path.GetFileName(path))!.Bytes.ToArray()));
        master.Unload(true);

        // Beside the bundles, every master table in its prepared form, standing for its source as it is now.
        var masterFolder = Path.Combine(RepoRoot.Value, "content", "master");
        var textFolder = Path.Combine(RepoRoot.Value, "content", "text");
        var prepared = GmParam.PreparedTables.Open(GmParam.PreparedTables.PathIn(space.Output), masterFolder, textFolder)!;
        // Both sides are sorted the same way, so the order in the prepared file does not matter,
        // while a missing, extra or doubled name fails.
        Assert.Equal(GmParam.MasterTables.All.Select(t => t.Name).Order(StringComparer.Ordinal), prepared.Names.Order(StringComparer.Ordinal));
        Assert.Equal(Directory.GetFiles(textFolder, "*.json").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal), prepared.TextNames.Order(StringComparer.Ordinal));
        Assert.True(prepared.TryReadTexts("localize_system_ja", out var texts) && texts.Count > 0);
        Assert.True(prepared.TryRead<GmParam.Chara>("Chara", out var charas));
        using (var source = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(masterFolder, "Chara.json"))))
        {
            // The source is parsed here independently of the game's own reader. The rows are not
            // sorted, so their order must match as well as id and name. The lazy query is consumed
            // inside the using block, while the document is still open.
            Assert.Equal(source.RootElement.EnumerateArray().Select(r => (r.GetProperty("id").GetInt32(), r.GetProperty("name").GetString())), charas.Select(c => (c.id, (string?)c.name)));
        }

        // And the shared attack table's rows, for the table's text as the game decodes it.
        var attackText = Game.Data.GMAssetBundleManager.DecodeText(File.ReadAllBytes(Path.Combine(RepoRoot.Value, "content", "bundles", "actprms", "attack_params2.txt")));
        // The attack rows are looked up from the folder that holds the prepared tables, hence
        // GetDirectoryName of that file's path.
        var attackRows = Game.Battle.PreparedAttackRows.Open(Game.Battle.PreparedAttackRows.PathIn(Path.GetDirectoryName(GmParam.PreparedTables.PathIn(space.Output))!))!;
        Assert.True(attackRows.TryRows(attackText, out var preparedAttacks, out _));
        // Parses the same decoded text with the game's parser and compares id and throw_name row
        // by row, in order.
        Assert.Equal(Game.Battle.sceneGame.ParseSharedTable(attackText)!.Value.Rows.Select(r => (r.id, r.throw_name)), preparedAttacks.Select(r => (r.id, r.throw_name)));

        var streaming = Path.Combine(space.Output, "StreamingAssets", "Android");
        // The list is stored encrypted, so it has to be decrypted before it can be parsed.
        var rows = StreamingAssetList.Parse(Encryptor.Decrypt(File.ReadAllText(Path.Combine(streaming, "assetinfo.db"))));
        var shipped = Directory.GetFiles(Path.Combine(RepoRoot.Value, "content", "streaming")).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(shipped, rows.Select(r => r.Name).Order(StringComparer.Ordinal));
        Assert.All(rows, row => Assert.Equal(new FileInfo(Path.Combine(streaming, row.Name)).Length, row.Size));
    }

    [Fact]
    public void A_second_run_without_a_change_writes_nothing_and_a_change_rewrites_only_its_bundle()
    {
        using var space = new Workspace();
        space.Manifest(("texts", "texts", ""), ("pictures", "pictures", ""));
        space.Write("texts/hello.txt", "hello");
        space.Write("pictures/atlas.png", Png);
        space.Write("streaming/notes.txt", "n");
        // Manifest has no parameter for the streaming folder, so the key is spliced into the text
        // it wrote.
        space.Write("bundles.json", File.ReadAllText(Path.Combine(space.Content, "bundles.json")).Replace("{\n  \"bundles\"", "{\n  \"streaming\": \"streaming\",\n  \"bundles\"", StringComparison.Ordinal));
        // The five are the bundles texts and pictures, crc.json, the streaming file notes.txt and
        // assetinfo.db.
        Assert.Equal(5, space.Build().Written.Count);
        var before = Snapshot(space.Output);

        var again = space.Build();
        Assert.True(again.Ok);
        Assert.Empty(again.Written);
        // The snapshot holds write times as well as contents, so a file rewritten with the same
        // bytes would fail here.
        Assert.Equal(before, Snapshot(space.Output));

        File.WriteAllText(Path.Combine(space.Content, "texts", "hello.txt"), "hello again");
        var changed = space.Build();
        // A new text changes the bundle's checksum, so crc.json must follow it; the pictures
        // bundle and the streaming files stay out of the list.
        Assert.Equal(["Android/crc.json", "Android/texts"], changed.Written.Select(p => Path.GetRelativePath(space.Output, p)).Order(StringComparer.Ordinal));
        Assert.Equal(before["Android/pictures"], Snapshot(space.Output)["Android/pictures"]);

        // A bundle or streaming file that leaves the content leaves the tree and the lists.
        space.Manifest(("pictures", "pictures", ""));
        // The new manifest lacks both the texts bundle and the "streaming" key, so their output
        // goes although the source files still lie in the content folder. Removed is compared in
        // order, the bundle before the streaming file.
        var removed = space.Build();
        Assert.Equal([Path.Combine(space.Output, "Android", "texts"), Path.Combine(space.Output, "StreamingAssets", "Android", "notes.txt")], removed.Removed);
        Assert.DoesNotContain("texts", File.ReadAllText(Path.Combine(space.Output, "Android", "crc.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_version_writes_the_tree_below_its_version_folder()
    {
        using var space = new Workspace();
        space.Manifest(("texts", "texts", ""));
        space.Write("texts/a.txt", "a");

        Assert.True(space.Build(version: 4).Ok);

        Assert.True(File.Exists(Path.Combine(space.Output, "v4", "Android", "crc.json")));
        Assert.True(File.Exists(Path.Combine(space.Output, "v4", "StreamingAssets", "Android", "assetinfo.db")));
    }

    public static TheoryData<string, string, int, string> Faults => new()
    {
        // file to write, its text, expected line, expected part of the message
        { "tables/Chara.json", "{\n  \"id\": 1\n}", 1, "a table must be a JSON array; this is a JSON object" },
        { "tables/Weapon.json", "[\n  {\"id\": 1},\n  {\"id\": 2,}\n]", 3, "not valid JSON" },
        { "tables/Quest.json", "[]\n[]", 2, "invalid after a single JSON value" },
        { "pictures/Unit.prefab", "{\n\"format\": 1,\n\"name\": }", 3, "not valid JSON" },
        { "pictures/atlas.sprite", "{\"texture\":\"atlas.png\",\"sprites\":[\n{\"name\":\"a\",\"x\":0,\"y\":0,\"width\":16,\"height\":16},\n{\"name\":\"b\",\"x\":60,\"y\":0,\"width\":16,\"height\":16}]}", 3, "does not lie inside the 64 x 64 texture" },
        { "pictures/other.sprite", "{\"texture\":\"missing.png\",\"sprites\":[]}", 1, "names texture \"missing.png\"" },
        { "pictures/readme.md", "# notes", 1, "no asset kind" },
        { "pictures/fake.png", "not a picture", 1, "must be a PNG or JPEG" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_names_its_file_and_line_and_nothing_is_written(string file, string text, int line, string message)
    {
        using var space = new Workspace();
        space.Manifest(("tables", "tables", ", \"json\": \"array\", \"except\": [\"Message.json\"]"), ("pictures", "pictures", ""));
        // An object where the bundle asks for arrays would be a fault of its own; as "except"
        // lists it, the single error expected below also proves that the exception works.
        space.Write("tables/Message.json", "{}");
        // Gives atlas.sprite the texture it names, so that row fails on the sprite's bounds and
        // not on a missing picture.
        space.Write("pictures/atlas.png", Png);
        var path = space.Write(file, text);

        var result = space.Build();

        var error = Assert.Single(result.Errors);
        Assert.Equal((path, line), (error.File, error.Line));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        Assert.False(Directory.Exists(space.Output));
    }

    [Fact]
    public void A_bundle_folder_no_bundle_takes_is_refused_since_it_would_never_be_delivered()
    {
        using var space = new Workspace();
        space.Manifest(("icons", "bundles/icons", ""));
        space.Write("bundles/icons/star.png", Png);
        space.Write("bundles/icons/small/dot.png", Png); // a sub-folder of a listed folder is taken
        var forgotten = space.Write("bundles/skills/000099/skill.anim", "{}");

        var result = space.Build();

        var error = Assert.Single(result.Errors);
        // The fault names the folder that directly holds the file, bundles/skills/000099, not
        // bundles/skills above it.
        Assert.Equal(Path.GetDirectoryName(forgotten), error.File);
        Assert.Contains("never delivered", error.Message, StringComparison.Ordinal);
        Assert.False(Directory.Exists(space.Output));
    }

    [Fact]
    public void Two_files_of_one_leaf_name_in_a_bundle_are_refused()
    {
        using var space = new Workspace();
        space.Manifest(("icons", "icons", ""));
        space.Write("icons/a/star.png", Png);
        var second = space.Write("icons/b/star.png", Png);

        var error = Assert.Single(space.Build().Errors);

        // Assets are told apart by leaf name, whatever their sub-folder, so the second star.png
        // clashes. The error names the one in b, which shows that a is taken first.
        Assert.Equal((second, 1), (error.File, error.Line));
        Assert.Contains("already has an asset named \"star.png\"", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{ \"bundles\": [\n  { \"name\": \"a\", \"folders\": [{ \"path\": \"a\" }] },\n  { \"name\": \"Upper\", \"folders\": [{ \"path\": \"a\" }] }\n] }", 3, "must be lower case")]
    [InlineData("{ \"bundles\": [\n  { \"name\": \"a\", \"folders\": [{ \"path\": \"a\" }] },\n  { \"name\": \"a\", \"folders\": [{ \"path\": \"a\" }] }\n] }", 3, "listed twice (first at line 2)")]
    [InlineData("{ \"bundles\": [\n  { \"name\": \"b\", \"folders\": [{ \"path\": \"../a\" }] }\n] }", 2, "not a relative folder inside the content folder")]
    [InlineData("{ \"bundles\": [\n  { \"name\": \"b\", \"folder\": \"a\" }\n] }", 2, "does not fit its form")]
    [InlineData("{ \"bundles\": [\n  { \"name\": \"a\", \"folders\": [{ \"path\": \"a\" }] },\n  { \"name\": \"a/b\", \"folders\": [{ \"path\": \"a\" }] }\n] }", 3, "lies below bundle \"a\"")]
    public void Faults_of_the_manifest_name_its_line(string manifest, int line, string message)
    {
        using var space = new Workspace();
        // Makes folder "a" real and non-empty, so the manifest's own fault is the one error left
        // to report.
        space.Write("a/x.txt", "x");
        var path = space.Write("bundles.json", manifest);

        var error = Assert.Single(space.Build().Errors);

        Assert.Equal((path, line), (error.File, error.Line));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_previous_bundle_list_with_a_bad_crc_is_reported_with_its_line()
    {
        using var space = new Workspace();
        space.Manifest(("texts", "texts", ""));
        space.Write("texts/a.txt", "a");
        // This build must succeed first, since it creates the crc.json that is spoiled next.
        Assert.True(space.Build().Ok);
        var list = Path.Combine(space.Output, "Android", "crc.json");
        File.WriteAllText(list, "[\n  {\"name\":\"texts\",\"crc\":\"0x1F\",\"size\":3}\n]\n");

        // The build reads the list of the run before, so a fault in the output folder stops it
        // too, and the error names that file.
        var error = Assert.Single(space.Build().Errors);

        Assert.Equal((list, 2), (error.File, error.Line));
        Assert.Contains("\"crc\" \"0x1F\" is not an unsigned 32-bit number", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_command_line_prints_faults_and_exits_1()
    {
        using var space = new Workspace();
        space.Manifest(("tables", "tables", ", \"json\": \"array\""));
        space.Write("tables/Chara.json", "{}");
        var error = new StringWriter();
        var previous = Console.Error;
        // Console.Error belongs to the whole process, so the former writer is put back in the
        // finally block even when a check fails.
        Console.SetError(error);
        try
        {
            var main = typeof(Builder).Assembly.EntryPoint!;
            // Invoke takes an array of arguments, and Main has one, itself an array. Without the
            // outer brackets the two paths would be passed as two arguments. Exit code 1 stands
            // for faults in the content, 2 for a missing output folder argument.
            Assert.Equal(1, main.Invoke(null, [new[] { space.Content, space.Output }]));
            Assert.Equal(2, main.Invoke(null, [new[] { space.Content }]));
        }
        finally
        {
            Console.SetError(previous);
        }

        Assert.Contains("Chara.json:1: a table must be a JSON array", error.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new byte[] { 0xC3, 0x28 }, "a string is not valid UTF-8")] // a lead byte without its follower
    [InlineData(new byte[] { 0xED, 0xA0, 0x80 }, "a string is not valid UTF-8")] // an encoded surrogate
    [InlineData(new byte[] { 0xFF }, "a string is not valid UTF-8")]
    [InlineData(new byte[] { 0x5C, 0x75, 0x64, 0x38, 0x30, 0x30 }, "escaped surrogate without its pair")] // \ud800
    public void A_table_string_that_is_not_text_is_refused_with_file_and_line(byte[] inside, string message)
    {
        using var space = new Workspace();
        space.Manifest(("tables", "tables", ", \"json\": \"array\""));
        var path = space.Write("tables/Chara.json", [.. "[\n{\"id\": 1},\n{\"name\": \""u8.ToArray(), .. inside, .. "\"}\n]\n"u8.ToArray()]);

        var error = Assert.Single(space.Build().Errors);

        Assert.Equal((path, 3), (error.File, error.Line));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// When the link stands in for a folder that the manifest names, the manifest is blamed; when
    /// it lies deeper, the link itself is.
    /// </summary>
    public static TheoryData<string, string, string> Links => new()
    {
        // the link (below content/), where it leads (below the workspace), the file the fault names
        { "pictures/outer", "outside", "content/pictures/outer" },
        { "pictures/stolen.png", "outside/secret.png", "content/pictures/stolen.png" },
        { "pictures", "outside", "content/bundles.json" },
        { "streaming", "outside", "content/bundles.json" },
        { "streaming/stolen.txt", "outside/secret.png", "content/streaming/stolen.txt" },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void A_link_that_leads_out_of_the_content_is_refused_by_name(string link, string target, string named)
    {
        using var space = new Workspace();
        Directory.CreateDirectory(Path.Combine(space.Root, "outside"));
        File.WriteAllBytes(Path.Combine(space.Root, "outside", "secret.png"), Png);
        space.Write("other/inner.png", Png);
        space.Write("streaming/notes.txt", "n");
        // In the row that links "pictures" itself, the folder must not exist yet, as the link
        // takes its place. In the other rows it needs a picture, and the link may have to go
        // inside it.
        if (link != "pictures")
        {
            space.Write("pictures/atlas.png", Png);
        }

        space.Manifest(("pictures", "pictures", ""));
        space.Write("bundles.json", File.ReadAllText(Path.Combine(space.Content, "bundles.json")).Replace("{\n  \"bundles\"", "{\n  \"streaming\": \"streaming\",\n  \"bundles\"", StringComparison.Ordinal));
        var at = Path.Combine(space.Content, link);
        var to = Path.Combine(space.Root, target);
        // A link to a folder and a link to a file are made by different calls, so the kind of the
        // target decides.
        if (Directory.Exists(to))
        {
            // The notes.txt written above has already made a real "streaming" folder, which must
            // go before a link can have its name.
            if (Directory.Exists(at))
            {
                Directory.Delete(at, recursive: true);
            }

            Directory.CreateSymbolicLink(at, to);
        }
        else
        {
            File.CreateSymbolicLink(at, to);
        }

        // A link that stays inside the content is followed as before.
        Directory.CreateSymbolicLink(Path.Combine(space.Content, "streaming", "again"), Path.Combine("..", "other"));

        var result = space.Build();

        var error = Assert.Single(result.Errors);
        Assert.Equal(Path.Combine(space.Root, named), error.File);
        Assert.Contains(link == "pictures" || link == "streaming" ? "a link on its way must not lead out" : "leads out of the content folder", error.Message, StringComparison.Ordinal);
        Assert.False(Directory.Exists(space.Output));
    }

    [Fact]
    public void Links_inside_the_content_are_followed_and_a_loop_is_walked_once()
    {
        using var space = new Workspace();
        space.Write("other/inner.png", Png);
        space.Write("pictures/atlas.png", Png);
        space.Manifest(("pictures", "pictures", ""));
        Directory.CreateSymbolicLink(Path.Combine(space.Content, "pictures", "again"), Path.Combine("..", "other"));
        // Closes the circle: pictures/again leads to other, and other/loop leads back to pictures.
        Directory.CreateSymbolicLink(Path.Combine(space.Content, "other", "loop"), Path.Combine("..", "pictures"));

        var result = space.Build();

        // Walking the loop a second time would meet atlas.png again, and two files of one leaf
        // name in a bundle are refused; success therefore shows that the folder was taken once.
        Assert.True(result.Ok, string.Join("\n", result.Errors));
    }

    /// <summary>
    /// Maps relative path to write time and content. Separators become "/" so that keys like
    /// "Android/pictures" work on any platform. The bytes are kept as Base64 because strings in a
    /// tuple compare by value, while arrays would compare by reference.
    /// </summary>
    private static Dictionary<string, (long Ticks, string Text)> Snapshot(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories).ToDictionary(
            p => Path.GetRelativePath(folder, p).Replace(Path.DirectorySeparatorChar, '/'),
            p => (File.GetLastWriteTimeUtc(p).Ticks, Convert.ToBase64String(File.ReadAllBytes(p))));
}
