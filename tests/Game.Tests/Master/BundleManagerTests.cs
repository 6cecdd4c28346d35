/*
 * Checks how the bundle manager turns a bundle name, an asset name and a kind into the content of
 * one file. Each test puts its own source in place through BundleScope, in memory or over folders,
 * and then asks the shared manager instance. The scope is disposed when the test ends, so the
 * replacement does not outlive it. The folder tests write real files under a root that Dispose
 * removes.
 */
using Engine;
using Game.Data;

namespace Game.Tests.Master;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters because they
/// swap the source behind a shared instance.
/// </summary>
[Collection(MasterDataCollection.Name)]
public sealed class BundleManagerTests : IDisposable
{
    /// <summary>A folder of bundles of this test's own.</summary>
    private readonly string _root = Directory.CreateDirectory(TestFolders.Fresh("bundles")).FullName;

    public void Dispose() => TestFolders.Remove(_root);

    [Fact]
    public void A_text_asset_is_found_by_the_last_part_of_its_name_and_its_kind()
    {
        using var _ = BundleScope.Use(new MemoryBundleSource().Put("common_resource", "Dialog.txt", "\uFEFFhello"));

        // The bundle is found despite its capitals, and "ui/windows/Dialog" is cut to "Dialog"
        // before ".txt" is added. Read as a string, the text loses its byte-order mark; as bytes
        // it keeps the mark's 3 beside the 5 letters.
        Assert.Equal("hello", GMAssetBundleManager.GetInstance().GetBundleData<string>("Common_Resource", "ui/windows/Dialog", "txt"));

        // The raw bytes keep the byte-order mark.
        Assert.Equal(3 + 5, GMAssetBundleManager.GetInstance().GetBundleData<byte[]>("common_resource", "Dialog", "txt")!.Length);
    }

    [Theory]
    [InlineData("json-master", "../secret", "json")]
    [InlineData("json-master", "Chara", "json\0")]
    [InlineData("../json-master", "Chara", "json")]
    [InlineData("json-master", "Chara", "json/../../x")]
    [InlineData("json-master", "a\\b", "json")]
    [InlineData("", "Chara", "json")]
    [InlineData("/json-master", "Chara", "json")]
    [InlineData("skills/../json-master", "Chara", "json")]
    [InlineData("skills/./000011", "Chara", "json")]
    [InlineData("skills//000011", "Chara", "json")]
    [InlineData("skills\\000011", "Chara", "json")]
    [InlineData("skills/000011/", "Chara", "json")]
    public void Names_that_could_leave_the_bundle_find_nothing(string bundle, string asset, string kind)
    {
        Directory.CreateDirectory(Path.Combine(_root, "json-master"));
        // Lies where "../secret" would lead from "json-master", so a null shows that the name was
        // refused, not that the file was missing.
        File.WriteAllText(Path.Combine(_root, "secret.json"), "[]");
        File.WriteAllText(Path.Combine(_root, "json-master", "Chara.json"), "[]");
        Directory.CreateDirectory(Path.Combine(_root, "skills", "000011"));
        File.WriteAllText(Path.Combine(_root, "skills", "000011", "Chara.json"), "[]");
        using var _ = BundleScope.Use(new DirectoryBundleSource(_root));
        using var log = new LogCapture();

        Assert.Null(GMAssetBundleManager.GetInstance().GetBundleData<string>(bundle, asset, kind));
        // A refused name is reported like an asset that is not there, with the names quoted as
        // they were asked for.
        Assert.True(log.Has(LogLevel.Warning, "asset is not found [" + bundle + "," + asset + "." + kind + "]"));
        // The plain name still works, so the nulls above come from the names and not from the
        // setup.
        Assert.Equal("[]", GMAssetBundleManager.GetInstance().GetBundleData<string>("json-master", "Chara", "json"));
    }

    [Theory]
    [InlineData("skills/000011")]
    [InlineData("Skills/000011")]
    public void A_slash_in_a_bundle_name_is_a_sub_folder_of_the_root(string bundle)
    {
        Directory.CreateDirectory(Path.Combine(_root, "skills", "000011"));
        File.WriteAllText(Path.Combine(_root, "skills", "000011", "000011.controller"), "{}");
        // The root is given with a trailing separator, which must not upset the lookup; "Skills"
        // must also reach the lower-case folder.
        using var _ = BundleScope.Use(new DirectoryBundleSource(_root + Path.DirectorySeparatorChar));

        Assert.Equal("{}", GMAssetBundleManager.GetInstance().GetBundleData<string>(bundle, "skills/000011", "controller"));
    }

    [Fact]
    public void A_bundle_made_of_several_folders_takes_the_first_that_has_the_file()
    {
        var first = Directory.CreateDirectory(Path.Combine(_root, "a")).FullName;
        var second = Directory.CreateDirectory(Path.Combine(_root, "b")).FullName;
        File.WriteAllText(Path.Combine(first, "One.json"), "1a");
        File.WriteAllText(Path.Combine(second, "One.json"), "1b");
        File.WriteAllText(Path.Combine(second, "Two.json"), "2b");
        // The two spellings name one bundle, and its folders are searched in the order they were
        // added: "One" stops at the first folder with "1a", while "Two" falls through to the
        // second.
        using var _ = BundleScope.Use(new DirectoryBundleSource().Add("JSON-master", first).Add("json-master", second));
        var manager = GMAssetBundleManager.GetInstance();

        Assert.Equal("1a", manager.GetBundleData<string>("json-master", "One", "json"));
        Assert.Equal("2b", manager.GetBundleData<string>("json-master", "Two", "json"));
        Assert.Null(manager.GetBundleData<string>("other", "One", "json"));
    }
}
