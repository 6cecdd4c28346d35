/*
 * Checks icon pictures in two ways. Some tests download a bundle from the delivery server and then
 * ask the icon code for a sprite; the others read the content's master tables and look for the
 * matching PNG files on disk, without a download. The table checks gather their faults and assert
 * once at the end, so a single run names all the rows to mend.
 */
using Game.Data;
using Game.Tests.Assets;

namespace Game.Tests.Icons;

/// <summary>The content's icon picture bundles, downloaded from the stand-in, give the pictures the icons name.</summary>
public sealed class IconPictureTests(DeliveryServer server) : DeliveryTestBase(server)
{
    [Theory]
    [InlineData("unit_icon", "uniticon_00002")]
    [InlineData("weapon_icon", "weaponicon_0000101")]
    [InlineData("item_icon", "item_000002")]
    [InlineData("enemy_icon", GmEnemyIcon.NoFaceName)]
    [InlineData("guild_icon", "guildmark_000")]
    [InlineData("map_chip", "mapchip_0000")]
    [InlineData("map_icon", "mapicon_0003")]
    [InlineData("admin_icon", "admin")]
    [InlineData("help_illust", "help_image_71001_01")]
    [InlineData("mission_resource", "mission_04")]
    [InlineData("quest_reward_icon", "quest_reward03")]
    public void A_downloaded_picture_bundle_gives_the_icon_picture(string bundle, string picture)
    {
        // Asked before the download, the picture must be missing; otherwise the later success
        // would not show that it came from the downloaded bundle.
        Assert.Null(GmIconSprites.FullTexture(bundle, picture));

        Run(DownloadOne(bundle));

        var sprite = GmIconSprites.FullTexture(bundle, picture);
        Assert.NotNull(sprite);
        // A tiny filler sprite would pass the null check, so the width is tested too.
        Assert.True(sprite.Rect.Width >= 64);
    }

    [Fact]
    public void Every_boost_of_our_content_is_an_item_with_a_name_a_text_and_a_picture()
    {
        // The present box, the item list and the where-to-get search name a boost, and draw it, by its item id.
        using var boosts = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Game.Tests.Master.Repo.MasterFolder, "Boost.json")));
        using var items = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Game.Tests.Master.Repo.MasterFolder, "Item.json")));
        using var texts = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Game.Tests.Master.Repo.Content, "text", "localize_item_message_ja.json")));
        var bundles = Path.Combine(Game.Tests.Master.Repo.Content, "bundles");
        // Keyed by id for the lookups below; two item rows with the same id would throw here and
        // fail the test.
        var rows = items.RootElement.EnumerateArray().ToDictionary(r => r.GetProperty("id").GetInt32());
        var faults = new List<string>();
        foreach (var boost in boosts.RootElement.EnumerateArray())
        {
            var id = boost.GetProperty("id").GetInt32();
            if (id == 1)
            {
                continue; // the boost of item 56, which names it by its param1
            }

            // The lookup comes first because item holds no row when it fails. The row must share
            // the boost's id, be of the boost kind and point back through param1. If not, the text
            // checks are skipped, since they read from that row.
            if (!rows.TryGetValue(id, out var item) || item.GetProperty("type").GetInt32() != (int)GMItemManager.ItemType.BOOST || item.GetProperty("param1").GetInt32() != id)
            {
                faults.Add(id + ": no item row of the boost kind naming it");
                continue;
            }

            foreach (var key in new[] { "name", "info" })
            {
                var text = item.GetProperty(key).GetString() ?? "";
                // Item and boost must carry the same text key, and that key must lead to a
                // non-empty Japanese text. A key that differs, is absent or has an empty text is a
                // fault.
                if (text != boost.GetProperty(key).GetString() || !texts.RootElement.TryGetProperty(text, out var said) || said.GetString() is not { Length: > 0 })
                {
                    faults.Add(id + ": item " + key + " " + text);
                }
            }

            // The file name comes from the icon's own naming method, so the check follows the
            // game: id 7 looks for item_000007.png.
            if (!File.Exists(Path.Combine(bundles, "item_icon", GmItemIcon.ItemTextureName(id) + ".png")))
            {
                faults.Add(id + ": no picture");
            }
        }

        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    [Fact]
    public void Every_quest_and_area_box_of_our_content_has_its_pictures_on_the_quest_map()
    {
        // A chip whose picture is missing is a bare square; a missing mark leaves the chip without it.
        using var quests = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Game.Tests.Master.Repo.MasterFolder, "Quest.json")));
        var bundles = Path.Combine(Game.Tests.Master.Repo.Content, "bundles");
        // Many quests can share a chip or mark; the set reports a missing picture once, and
        // ordinal sorting keeps the message in the same order on any machine.
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var quest in quests.RootElement.EnumerateArray())
        {
            var (chip, icon) = (quest.GetProperty("chip").GetInt32(), quest.GetProperty("icon").GetInt32());
            // Chip numbers start at 0 but marks at 1, so an icon of 0 means no mark and asks for
            // no file, while chip 0 needs mapchip_0000.png. Numbers are padded to four digits:
            // icon 3 gives mapicon_0003.
            foreach (var (folder, name, shown) in new[] { ("map_chip", "mapchip_" + chip.ToString("D4", System.Globalization.CultureInfo.InvariantCulture), chip >= 0), ("map_icon", "mapicon_" + icon.ToString("D4", System.Globalization.CultureInfo.InvariantCulture), icon >= 1) })
            {
                if (shown && !File.Exists(Path.Combine(bundles, folder, name + ".png")))
                {
                    missing.Add(folder + "/" + name);
                }
            }
        }

        // An area treasure box without its picture opens as a flat box in the reveal.
        using var boxes = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Game.Tests.Master.Repo.MasterFolder, "AreaMissionReward.json")));
        foreach (var box in boxes.RootElement.EnumerateArray())
        {
            // Box numbers are padded to two digits, not four: number 3 gives quest_reward03.
            // Missing ones join the same set as the quest pictures, so the one assertion below
            // covers both tables.
            var name = "quest_reward" + box.GetProperty("number").GetInt32().ToString("D2", System.Globalization.CultureInfo.InvariantCulture);
            if (!File.Exists(Path.Combine(bundles, "quest_reward_icon", name + ".png")))
            {
                missing.Add("quest_reward_icon/" + name);
            }
        }

        Assert.True(missing.Count == 0, "quest map pictures missing: " + string.Join(", ", missing));
    }

    [Fact]
    public void League_5_shows_its_home_button_picture_once_its_bundle_is_downloaded()
    {
        // The sprite is looked up in this bundle, so the download has to finish first. League 6
        // then shows the other outcome: with the bundle present, a league without a picture gives
        // null and does not throw.
        Run(DownloadOne("treasure_resource"));
        Assert.NotNull(GmLeagueIcon.CreateHomeButtonLeagueSprite(5));
        Assert.Null(GmLeagueIcon.CreateHomeButtonLeagueSprite(6));
    }
}
