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
        using var _ = BundleScope.UseTables(("MessageCustom.json",
            "{\"MESSAGE_KEY_INVALID01\":{\"message_key\":\"MESSAGE_INVALID\",\"animation_no\":2},\"FULL\":{\"message_key\":\"M\",\"animation_no\":1,\"color_no\":3,\"size_px\":40,\"extra\":9},\"BAD\":5}"));
        var table = GMMessageAnimeManager.Instance;
        table.Init();

        var partial = table.Get("MESSAGE_KEY_INVALID01");
        Assert.Equal(("MESSAGE_INVALID", 2, 0, 1), (partial.message_key, partial.animation_no, partial.color_no, partial.size_px));
        var full = table.Get("FULL");
        Assert.Equal(("M", 1, 3, 40), (full.message_key, full.animation_no, full.color_no, full.size_px));
        Assert.Equal(2, table.Count);
    }

    [Fact]
    public void A_missing_key_gives_a_fresh_default_entry_each_time()
    {
        using var _ = BundleScope.UseContent();
        var table = GMMessageAnimeManager.Instance;
        table.Init();

        Assert.NotEqual(0, table.Count);
        var a = table.Get("NOT_THERE");
        a.size_px = 99;
        var b = table.Get(null);
        Assert.NotSame(a, b);
        Assert.Equal(("", 0, 0, 1), (b.message_key, b.animation_no, b.color_no, b.size_px));
        Assert.Equal("", GMGameTextManager.Instance.Get(b.message_key));
    }

    [Fact]
    public void A_missing_table_leaves_it_empty()
    {
        using var _ = BundleScope.UseTables();
        GMMessageAnimeManager.Instance.Init();
        Assert.Equal(0, GMMessageAnimeManager.Instance.Count);
    }

    // A key the battle shows with no row of ours would show an empty pop-up.
    [Fact]
    public void Every_key_the_battle_shows_has_a_row_and_a_text_in_our_content()
    {
        var content = TestFolders.ContentRoot();
        var src = Path.Combine(Path.GetDirectoryName(content)!, "src", "Game");
        var keys = Directory.GetFiles(src, "*.cs", SearchOption.AllDirectories)
            .SelectMany(f => Regex.Matches(File.ReadAllText(f), @"CreateAbnormalMessage_AnimeKey\(""([A-Z0-9_]+)""").Select(m => m.Groups[1].Value))
            .Distinct()
            .ToList();
        using var rows = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "master", "MessageCustom.json")));
        using var texts = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "text", "localize_game_ja.json")));

        Assert.NotEmpty(keys);
        foreach (var key in keys)
        {
            Assert.True(rows.RootElement.TryGetProperty(key, out var row), key + " has no MessageCustom row");
            var text = row.GetProperty("message_key").GetString()!;
            Assert.True(texts.RootElement.TryGetProperty(text, out _), key + ": its text " + text + " is not in the game text table");
        }
    }
}
