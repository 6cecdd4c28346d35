/*
 * Checks GMMessageAnimeManager, which reads the MessageCustom table into entries found by key. The
 * manager is a process-wide singleton, so a test first sets a BundleScope, then calls Init to read
 * from it, and only then asks for entries or Count. The last test does not use the manager: it
 * collects the keys written in the game's source code and follows each through the content's JSON
 * files to its text.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Game.Data;

namespace Game.Tests.Master;

[Collection(MasterDataCollection.Name)]
public sealed class MessageAnimeTests
{
    [Fact]
    public void Entries_read_by_key_with_absent_keys_at_their_defaults()
    {
        // The first entry leaves out color_no and size_px, FULL has a key no field matches, and
        // BAD is a number where an object is expected.
        using var _ = BundleScope.UseTables(("MessageCustom.json",
            "{\"MESSAGE_KEY_INVALID01\":{\"message_key\":\"MESSAGE_INVALID\",\"animation_no\":2},\"FULL\":{\"message_key\":\"M\",\"animation_no\":1,\"color_no\":3,\"size_px\":40,\"extra\":9},\"BAD\":5}"));
        var table = GMMessageAnimeManager.Instance;
        table.Init();

        var partial = table.Get("MESSAGE_KEY_INVALID01");
        // An absent color_no reads as 0, but an absent size_px reads as 1.
        Assert.Equal(("MESSAGE_INVALID", 2, 0, 1), (partial.message_key, partial.animation_no, partial.color_no, partial.size_px));
        var full = table.Get("FULL");
        Assert.Equal(("M", 1, 3, 40), (full.message_key, full.animation_no, full.color_no, full.size_px));
        // Three keys are in the table, and BAD is left out.
        Assert.Equal(2, table.Count);
    }

    // Each entry is read as the game's records are: names matched exactly, unknown names passed
    // over, the last of a repeated name kept; a value of the wrong kind leaves the entry out.
    [Theory]
    [InlineData("{\"message_key\":\"M\",\"MESSAGE_KEY\":\"X\",\"Size_px\":7}", "M|0|0|1")]
    [InlineData("{\"message_key\":null,\"size_px\":-3}", "|0|0|-3")]
    [InlineData("{\"color_no\":4,\"color_no\":5,\"list\":[1,{\"a\":2}]}", "|0|5|1")]
    [InlineData("{\"animation_no\":2147483647,\"size_px\":0}", "|2147483647|0|0")]
    [InlineData("{\"animation_no\":\"2\"}", null)]
    [InlineData("{\"animation_no\":1.5}", null)]
    [InlineData("{\"animation_no\":1e1}", null)]
    [InlineData("{\"animation_no\":2147483648}", null)]
    [InlineData("{\"size_px\":null}", null)]
    [InlineData("{\"color_no\":true}", null)]
    [InlineData("{\"message_key\":5}", null)]
    [InlineData("{\"message_key\":[\"M\"]}", null)]
    public void An_entry_reads_its_values_by_kind(string entry, string? expected)
    {
        // OK stands beside the tested entry to show that a refused entry does not take its
        // neighbours with it.
        using var _ = BundleScope.UseTables(("MessageCustom.json", "{\"E\":" + entry + ",\"OK\":{\"size_px\":9}}"));
        var table = GMMessageAnimeManager.Instance;
        table.Init();

        Assert.Equal(expected is null ? 1 : 2, table.Count);
        Assert.Equal(9, table.Get("OK").size_px);
        if (expected is not null)
        {
            var row = table.Get("E");
            // The order is message_key, animation_no, color_no, size_px: with color_no given as 4
            // and then 5 and the others absent, the result is "|0|5|1".
            Assert.Equal(expected, string.Join('|', row.message_key, row.animation_no, row.color_no, row.size_px));
        }
    }

    [Fact]
    public void A_missing_key_gives_a_fresh_default_entry_each_time()
    {
        using var _ = BundleScope.UseContent();
        var table = GMMessageAnimeManager.Instance;
        table.Init();

        Assert.NotEqual(0, table.Count);
        var a = table.Get("NOT_THERE");
        // The change to the first default entry must not show in the second, which is checked for
        // size_px 1 below.
        a.size_px = 99;
        // A null key counts as a missing one and does not throw.
        var b = table.Get(null);
        Assert.NotSame(a, b);
        Assert.Equal(("", 0, 0, 1), (b.message_key, b.animation_no, b.color_no, b.size_px));
        Assert.Equal("", GMGameTextManager.Instance.Get(b.message_key));
    }

    [Fact]
    public void A_missing_table_leaves_it_empty()
    {
        using var _ = BundleScope.UseTables();
        // The singleton may still hold entries from an earlier test, so Init has to drop them for
        // the count to be 0.
        GMMessageAnimeManager.Instance.Init();
        Assert.Equal(0, GMMessageAnimeManager.Instance.Count);
    }

    // A key the battle shows with no row of ours would show an empty pop-up.
    [Fact]
    public void Every_key_the_battle_shows_has_a_row_and_a_text_in_our_content()
    {
        var content = TestFolders.ContentRoot();
        var src = Path.Combine(Path.GetDirectoryName(content)!, "src", "Game");
        // Only keys written as a literal directly after the opening bracket are found; a key
        // passed in a variable goes unchecked.
        var keys = Directory.GetFiles(src, "*.cs", SearchOption.AllDirectories)
            .SelectMany(f => Regex.Matches(File.ReadAllText(f), @"CreateAbnormalMessage_AnimeKey\(""([A-Z0-9_]+)""").Select(m => m.Groups[1].Value))
            .Distinct()
            .ToList();
        using var rows = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "master", "MessageCustom.json")));
        using var texts = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "text", "localize_game_ja.json")));

        // Without any key the loop would check nothing and the test would pass, for instance after
        // the method is renamed.
        Assert.NotEmpty(keys);
        foreach (var key in keys)
        {
            Assert.True(rows.RootElement.TryGetProperty(key, out var row), key + " has no MessageCustom row");
            // The row's message_key is in turn the key into the text table, so both steps must
            // succeed for a text to appear.
            var text = row.GetProperty("message_key").GetString()!;
            Assert.True(texts.RootElement.TryGetProperty(text, out _), key + ": its text " + text + " is not in the game text table");
        }
    }
}
