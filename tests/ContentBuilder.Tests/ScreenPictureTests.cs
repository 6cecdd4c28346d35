using System.Security.Cryptography;
using System.Text.Json;
using Desktop.Tests;
using RewardType = Game.Data.GMRewardManager.RewardType;

namespace ContentBuilder.Tests;

/// <summary>
/// The pictures our screens name through the tables: the speakers' busts of the tutorial and the
/// stories, each expression its own drawing, the guide's frame showing her first face itself, and
/// the banners the banner server hands out for every notice, event and gacha category.
/// </summary>
public sealed class ScreenPictureTests
{
    private static string Content => Path.Combine(BuilderTests.RepoRoot.Value, "content");

    private static string Cutscene => Path.Combine(Content, "bundles", "cutscene_resource");

    private static JsonElement[] Rows(string table)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "master", table + ".json")));
        return [.. doc.RootElement.EnumerateArray().Select(r => r.Clone())];
    }

    private static int Int(JsonElement row, string key) => row.GetProperty(key).GetInt32();

    private static string Face(int person, int face) => "chr_" + person.ToString("000") + "_" + face.ToString("00");

    /// <summary>Every speaker and expression a tutorial window or a story row names, with where it is named.</summary>
    private static List<(string Where, int Person, int Face)> NamedFaces()
    {
        var named = new List<(string, int, int)>();
        foreach (var row in Rows("TutorialWindow").Where(r => Int(r, "frame_id") != 0))
        {
            named.Add(("tutorial window " + Int(row, "id"), Int(row, "char_id"), Int(row, "char_face_num")));
        }

        foreach (var row in Rows("CutsceneScenario"))
        {
            for (var slot = 1; slot <= 3; slot++)
            {
                if (Int(row, "char_id_" + slot) > 0)
                {
                    named.Add(("story row " + Int(row, "id") + " slot " + slot, Int(row, "char_id_" + slot), Int(row, "face_num_" + slot)));
                }
            }
        }

        return named;
    }

    private static int ColourCount(string path)
    {
        var image = PngImage.Read(path);
        var seen = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                seen.Add(image[x, y]);
            }
        }

        return seen.Count;
    }

    /// <summary>The rows of the picture that hold four or more colours.</summary>
    private static int BusyRows(string path)
    {
        var image = PngImage.Read(path);
        var rows = 0;
        for (var y = 0; y < image.Height; y++)
        {
            var seen = new HashSet<(byte, byte, byte)>();
            for (var x = 0; x < image.Width; x++)
            {
                seen.Add(image[x, y]);
            }

            rows += seen.Count >= 4 ? 1 : 0;
        }

        return rows;
    }

    [Fact]
    public void Every_named_speaker_and_expression_has_its_own_drawn_bust()
    {
        var named = NamedFaces();
        Assert.NotEmpty(named);
        var faults = named.Where(n => !File.Exists(Path.Combine(Cutscene, Face(n.Person, n.Face) + ".png")))
            .Select(n => n.Where + ": no " + Face(n.Person, n.Face)).ToList();

        // One person's expressions differ from each other, and no two people share a drawing.
        var owners = new Dictionary<string, string>();
        foreach (var (person, face) in named.Select(n => (n.Person, n.Face)).Distinct())
        {
            var path = Path.Combine(Cutscene, Face(person, face) + ".png");
            if (!File.Exists(path))
            {
                continue;
            }

            if (ColourCount(path) < 40)
            {
                faults.Add(Face(person, face) + ": a flat plate, not a drawing");
            }

            var hash = Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)));
            if (!owners.TryAdd(hash, Face(person, face)))
            {
                faults.Add(Face(person, face) + ": the same picture as " + owners[hash]);
            }
        }

        Assert.Empty(faults);
    }

    [Fact]
    public void The_guides_frame_shows_her_first_face_itself_and_it_wears_her_units_colours()
    {
        // A new frame counts as showing face 1, so its own image must carry that picture.
        var guides = Rows("TutorialWindow").Where(r => Int(r, "frame_id") != 0).Select(r => Int(r, "char_id")).Distinct().ToList();
        Assert.NotEmpty(guides);
        foreach (var guide in guides)
        {
            var path = Path.Combine(Content, "bundles", "tutorial", "FramePanel_" + guide.ToString("000") + ".prefab");
            Assert.True(File.Exists(path), "no frame panel for character " + guide);
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var chara = doc.RootElement.GetProperty("root").GetProperty("children").EnumerateArray().First(c => c.GetProperty("name").GetString() == "Chara");
            Assert.Equal("bundle:cutscene_resource/" + Face(guide, 1), chara.TryGetProperty("sprite", out var sprite) ? sprite.GetString() : "(no sprite)");
            Assert.Equal("#FFFFFFFF", chara.GetProperty("color").GetString());
        }

        // The guide アカネ is unit 1: her bust wears that figure's clothes.
        using var figure = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "bundles", "unit_00001", "UNIT_00001.prefab")));
        var cloth = figure.RootElement.GetProperty("parts").EnumerateArray().First(p => p.GetProperty("bone").GetString() == "Breast").GetProperty("color").GetString()!;
        var rgb = ((byte)Convert.ToInt32(cloth[1..3], 16), (byte)Convert.ToInt32(cloth[3..5], 16), (byte)Convert.ToInt32(cloth[5..7], 16));
        var image = PngImage.Read(Path.Combine(Cutscene, Face(1, 1) + ".png"));
        var found = false;
        for (var y = image.Height / 2; y < image.Height && !found; y++)
        {
            for (var x = 0; x < image.Width && !found; x++)
            {
                found = image[x, y] == rgb;
            }
        }

        Assert.True(found, Face(1, 1) + " does not wear " + cloth);
    }

    [Fact]
    public void Every_story_place_has_its_own_drawn_background()
    {
        var places = Rows("CutsceneScenario").Select(r => Int(r, "bg_no")).Where(n => n > 0).Distinct().Order().ToList();
        Assert.True(places.Count > 1, "the stories name " + places.Count + " places");
        var faults = new List<string>();
        var owners = new Dictionary<string, int>();
        foreach (var place in places)
        {
            var path = Path.Combine(Cutscene, "scenario_bg_" + place.ToString("000") + ".jpg");
            if (!File.Exists(path))
            {
                faults.Add("place " + place + ": no background");
                continue;
            }

            // A drawn scene has things standing in it (trees, houses, stones), so many of its rows cross
            // several colours; a flat colour, a sky gradient or bare hills give a row two at most.
            if (BusyRows(path) < 60)
            {
                faults.Add("place " + place + ": a flat background");
            }

            if (!owners.TryAdd(Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path))), place))
            {
                faults.Add("place " + place + ": the same background as place " + owners[Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)))]);
            }
        }

        Assert.Empty(faults);
    }

    [Fact]
    public void Every_bundle_picture_a_template_names_is_in_our_content_and_the_coin_offers_name_theirs()
    {
        var named = new List<(string Template, string Bundle, string Picture)>();
        foreach (var path in Directory.EnumerateFiles(Path.Combine(Content, "resources"), "*.prefab", SearchOption.AllDirectories)
                     .Concat(Directory.EnumerateFiles(Path.Combine(Content, "bundles"), "*.prefab", SearchOption.AllDirectories)))
        {
            foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(path), "\"bundle:([^/\"]+)/([^\"]+)\""))
            {
                named.Add((Path.GetRelativePath(Content, path), m.Groups[1].Value, m.Groups[2].Value));
            }
        }

        Assert.Empty(named.Where(n => !File.Exists(Path.Combine(Content, "bundles", n.Bundle, n.Picture + ".png"))).Select(n => n.Template + ": " + n.Bundle + "/" + n.Picture));

        // The shop's coin offers show a picture in every slot, not a plain plate.
        using var shop = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "resources", "shop", "gm_scene_shop.prefab")));
        var coins = new List<JsonElement>();
        void Walk(JsonElement node, bool inCell)
        {
            var name = node.TryGetProperty("name", out var n) ? n.GetString() : null;
            inCell |= name == "CoinCell";
            if (inCell && name == "Coin")
            {
                coins.Add(node);
            }

            if (node.TryGetProperty("children", out var children))
            {
                foreach (var child in children.EnumerateArray())
                {
                    Walk(child, inCell);
                }
            }
        }

        Walk(shop.RootElement.GetProperty("root"), false);
        Assert.NotEmpty(coins);
        Assert.All(coins, c => Assert.StartsWith("bundle:", c.TryGetProperty("sprite", out var sprite) ? sprite.GetString() : "(none)", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_skill_button_shows_its_own_drawn_icon_on_its_attributes_colour()
    {
        var skills = Rows("ActiveSkill").Select(r => (Icon: Int(r, "icon"), Attribute: Int(r, "attribute"))).Distinct().ToList();
        Assert.NotEmpty(skills);
        var faults = new List<string>();
        var owners = new Dictionary<string, int>();
        foreach (var icon in skills.Select(s => s.Icon).Distinct())
        {
            var path = Path.Combine(Content, "bundles", "skill_icon", "skill_" + icon.ToString("00") + ".png");
            if (!File.Exists(path))
            {
                faults.Add("icon " + icon + ": no picture");
                continue;
            }

            // A smoothed figure on a shaded plate has hundreds of shades; a plain mark on a plate, under a hundred.
            if (ColourCount(path) < 200)
            {
                faults.Add("icon " + icon + ": a plain mark, not a drawing");
            }

            if (!owners.TryAdd(Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path))), icon))
            {
                faults.Add("icon " + icon + ": the same picture as icon " + owners[Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)))]);
            }
        }

        // Fire skills sit on red, water on blue, wind on green: the strongest channel over the whole picture.
        // A character's skill icon is numbered attribute * 10 + kind (other attributes' rows borrow it);
        // a weapon's icon takes its own row's attribute.
        string[] channel = ["", "red", "blue", "green"];
        var coloured = skills.Select(s => (s.Icon, Attribute: s.Icon < 100 ? s.Icon / 10 : s.Attribute)).Distinct().ToList();
        Assert.Contains(coloured, s => s.Icon > 100 && s.Attribute > 0);
        foreach (var (icon, attribute) in coloured.Where(s => s.Attribute is >= 1 and <= 3))
        {
            var path = Path.Combine(Content, "bundles", "skill_icon", "skill_" + icon.ToString("00") + ".png");
            if (!File.Exists(path))
            {
                continue;
            }

            var image = PngImage.Read(path);
            long r = 0, g = 0, b = 0;
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    r += image[x, y].R;
                    g += image[x, y].G;
                    b += image[x, y].B;
                }
            }

            var strongest = r >= g && r >= b ? "red" : b >= g ? "blue" : "green";
            if (strongest != channel[attribute])
            {
                faults.Add("icon " + icon + " of attribute " + attribute + " is mostly " + strongest);
            }
        }

        Assert.Empty(faults);
    }

    /// <summary>The fixed pictures our screens ask for by name, each with the screen slot it fills.</summary>
    public static TheoryData<string, string> ScreenSlots => new()
    {
        { "quest map: the pin over the latest quest", Game.Screens.Quest.QuestScenes.UnitMarkerPicture },
        { "quest map: the plate under a chip's stars", Game.Screens.Quest.QuestScenes.StarPlatePicture },
        { "quest map: a normal page's ground", Game.Screens.Quest.QuestScenes.PageGround(1) },
        { "quest map: a hard page's ground", Game.Screens.Quest.QuestScenes.PageGround(2) },
        { "quest map: the hardest page's ground", Game.Screens.Quest.QuestScenes.PageGround(3) },
        { "header and price buttons: platinum", "common_ui_resource/" + Game.Screens.Gacha.TSBuyDialog.PlatinumSprite },
        { "header and price buttons: coins", "common_ui_resource/" + Game.Screens.Gacha.TSBuyDialog.CoinSprite },
        { "header: stamina", "common_ui_resource/comon_icon_stamina" },
        { "header: gacha tickets", "common_ui_resource/comon_icon_ticket" },
        { "rewards (the tower floors' reward tiles among them): coins", "common_ui_resource/icon_coin" },
        { "rewards: platinum", "common_ui_resource/icon_platinum" },
        { "rewards: gacha points", "common_ui_resource/comon_icon_GP" },
        { "rewards (an area box's): the player's rank experience", "common_ui_resource/" + Game.Data.GMRewardManager.UserExpSprite },
        { "reward tiles and result slots: the plate under the picture", "common_resource/reward_plate" },
        { "quest result: a won mission's star", "result_resource/result_star" },
        { "quest result: the socket a mission's star falls into", "result_resource/result_star_socket" },
        { "gacha: the hall behind the pick-ups", "gacha_resource/gacha_hall" },
        { "gacha: the appeal balloon over a draw button", "gacha_resource/appeal_balloon" },
        { "tower overlay: a cell's plate", "common_ui_resource/" + Game.Screens.Quest.QuestScenes.TowerCellOpen },
        { "tower overlay: a cell's plate pressed", "common_ui_resource/" + Game.Screens.Quest.QuestScenes.TowerCellPressed },
        { "tower overlay: a cell with no tower behind it", "common_ui_resource/" + Game.Screens.Quest.QuestScenes.TowerCellLocked },
        { "versus overlay: a mode's plate", "common_ui_resource/" + Game.Screens.Quest.QuestScenes.VersusCellPlate },
        { "quest overlay: the main quest's plate", "common_ui_resource/" + Game.Screens.Quest.QuestScenes.QuestMainPlate },
        { "quest overlay: the event quests' plate", "common_ui_resource/" + Game.Screens.Quest.QuestScenes.QuestEventPlate },
        { "party: the socket of each party's mark", "common_ui_resource/" + Game.Screens.Party.PartyScenes.PartySocketPicture },
        { "party: the gem lit in the shown party's mark", "common_ui_resource/" + Game.Screens.Party.PartyScenes.PartyGemPicture },
        { "guild: the light buttons (join request)", "common_ui_resource/" + Game.Screens.Guild.GuildScenes.LightButtonPicture },
        { "guild: the creation cost's plate", "common_ui_resource/" + Game.Screens.Guild.GuildScenes.CostPlatePicture },
        { "news page: its buttons (back, open in the browser, the page's links)", "common_ui_resource/" + Game.Data.DesktopWebViewPlugin.ButtonPicture },
        { "tower floor select: the tower's foot under floor 1", "tower_resource/tower_entrance" },
        { "login bonus: the balloon of the days left to the total's goal", "loginbonus_resource/loginbonus_total_fukidashi" },
        { "news list: a notice's category tag (tinted in the category's colour)", "notice_resource/news_tag" },
        { "news pick-up: the socket of its check box", "common_ui_resource/check_box" },
        { "news list and friend rows: the NEW mark", "common_ui_resource/" + Game.FriendMatchingSceneBuilder.NewBadgePicture },
    };

    /// <summary>The share of the picture's width and height its opaque part spans.</summary>
    private static (double Width, double Height) Spans(string path)
    {
        var image = PngImage.Read(path);
        Assert.Equal(4, image.Channels);
        var (x0, y0, x1, y1) = (image.Width, image.Height, -1, -1);
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                if (image.Pixels[((y * image.Width) + x) * 4 + 3] > 128)
                {
                    (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
                }
            }
        }

        return x1 < 0 ? (0, 0) : ((x1 - x0 + 1) / (double)image.Width, (y1 - y0 + 1) / (double)image.Height);
    }

    [Fact]
    public void The_headers_counter_pictures_fill_their_small_square_boxes()
    {
        // The counters draw their pictures 30 units square: a picture drawn as a thin strip across its
        // square (a flat ticket) shrinks to a few pixels there.
        var faults = new List<string>();
        foreach (var name in new[] { "comon_icon_stamina", "comon_icon_stone", "comon_icon_coin", "comon_icon_ticket" })
        {
            var (width, height) = Spans(Path.Combine(Content, "bundles", "common_ui_resource", name + ".png"));
            if (Math.Min(width, height) < 0.65)
            {
                faults.Add($"{name} spans {width:P0} x {height:P0} of its square");
            }
        }

        Assert.Empty(faults);
    }

    /// <summary>The node at a path of names below a template's root.</summary>
    private static JsonElement Node(JsonElement root, string path)
    {
        var node = root;
        foreach (var name in path.Split('/'))
        {
            node = node.GetProperty("children").EnumerateArray().Single(c => c.GetProperty("name").GetString() == name);
        }

        return node;
    }

    [Theory]
    [InlineData("result_resource/Result Window", "Panel/Mission/Star1")]
    [InlineData("result_resource/Result Window", "Panel/Mission/Star3/Fill")]
    [InlineData("result_resource/Result Window", "MissionDetail/Star2")]
    [InlineData("result_resource/Result Window", "Panel/Coin/Icon")]
    [InlineData("result_resource/GmLoseBoxGetCanvas", "Talk/Navi")]
    public void A_result_windows_stars_and_the_guide_beside_its_talk_are_drawn_pictures_shown_in_their_own_colours(string template, string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "bundles", template + ".prefab")));
        var node = Node(doc.RootElement.GetProperty("root"), path);
        Assert.StartsWith("bundle:", node.TryGetProperty("sprite", out var sprite) ? sprite.GetString() : "(a plain square)", StringComparison.Ordinal);
        Assert.Equal("#FFFFFF", node.GetProperty("color").GetString());
    }

    [Fact]
    public void Every_text_of_a_template_names_its_colour_so_none_falls_back_to_the_dark_default()
    {
        // A text without a colour is drawn near black: on the reward plates and badges it could not be read.
        var unnamed = new List<string>();
        void Walk(string where, JsonElement node)
        {
            var path = where + "/" + (node.TryGetProperty("name", out var n) ? n.GetString() : "?");
            if (node.TryGetProperty("kind", out var kind) && kind.GetString() == "text" && !node.TryGetProperty("color", out _))
            {
                unnamed.Add(path);
            }

            if (node.TryGetProperty("children", out var children))
            {
                foreach (var child in children.EnumerateArray())
                {
                    Walk(path, child);
                }
            }
        }

        foreach (var file in Directory.EnumerateFiles(Content, "*.prefab", SearchOption.AllDirectories))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            if (doc.RootElement.TryGetProperty("root", out var root))
            {
                Walk(Path.GetRelativePath(Content, file), root);
            }
        }

        Assert.Empty(unnamed);
    }

    [Theory]
    [InlineData("Panel/Price/Icon")]
    [InlineData("ConfirmBuy/Box/Icon")]
    public void The_stamina_windows_platinum_marks_are_the_drawn_platinum_not_a_coloured_square(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "bundles", "dialog_resource/NotEnoughStaminaDialog.prefab")));
        var node = Node(doc.RootElement.GetProperty("root"), path);
        Assert.Equal("bundle:common_ui_resource/icon_platinum", node.TryGetProperty("sprite", out var sprite) ? sprite.GetString() : "(a plain square)");
        Assert.Equal("#FFFFFF", node.GetProperty("color").GetString());
    }

    [Theory]
    [InlineData("common_resource/RewardIcon")]
    [InlineData("result_resource/ResultRewardIcon")]
    public void A_reward_template_sits_its_picture_on_the_drawn_plate_and_keeps_a_drawn_box_unopened(string template)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "bundles", template + ".prefab")));
        var root = doc.RootElement.GetProperty("root");
        Assert.Equal("bundle:common_resource/reward_plate", root.TryGetProperty("sprite", out var plate) ? plate.GetString() : "(a plain plate)");

        // The plate's colours are its own: the template does not tint it.
        Assert.Equal("#FFFFFF", root.GetProperty("color").GetString());
        var box = root.GetProperty("children").EnumerateArray().Single(c => c.GetProperty("name").GetString() == "Box");
        Assert.StartsWith("bundle:", box.TryGetProperty("sprite", out var chest) ? chest.GetString() : "(a plain plate)", StringComparison.Ordinal);
    }

    [Fact]
    public void The_headers_counters_and_the_shops_price_marks_show_pictures_not_coloured_squares()
    {
        var marks = new List<(string Where, JsonElement Node)>();
        void Walk(string where, JsonElement node, string parent)
        {
            var name = node.TryGetProperty("name", out var n) ? n.GetString() ?? "" : "";
            if ((name == "Icon" && where == "header" && parent is "Stamina" or "Platinum" or "Coin" or "Ticket")
                || (where == "shop" && name is "Stone" or "PriceStone"))
            {
                marks.Add((where + " " + parent + "/" + name, node.Clone()));
            }

            if (node.TryGetProperty("children", out var children))
            {
                foreach (var child in children.EnumerateArray())
                {
                    Walk(where, child, name);
                }
            }
        }

        foreach (var (where, template) in new[] { ("header", "UI/CanvasStatusBar"), ("shop", "shop/gm_scene_shop") })
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "resources", template + ".prefab")));
            Walk(where, doc.RootElement.GetProperty("root"), "");
        }

        Assert.Equal(4, marks.Count(m => m.Where.StartsWith("header", StringComparison.Ordinal)));
        Assert.Contains(marks, m => m.Where.StartsWith("shop", StringComparison.Ordinal));

        // The coin offers are bought with platinum: each offer's buy button shows platinum's mark.
        using var shop = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "resources", "shop", "gm_scene_shop.prefab")));
        foreach (var slot in new[] { "Slot0", "Slot1", "Slot2" })
        {
            var stone = Node(shop.RootElement.GetProperty("root"), "Canvas/List/CoinCellGroup/CoinCell/" + slot + "/Buy/Stone");
            Assert.Equal("bundle:common_ui_resource/" + Game.Screens.Gacha.TSBuyDialog.PlatinumSprite, stone.GetProperty("sprite").GetString());
        }
        Assert.Empty(marks.Where(m => !(m.Node.TryGetProperty("sprite", out var sprite) && sprite.GetString()!.StartsWith("bundle:common_ui_resource/", StringComparison.Ordinal)))
            .Select(m => m.Where + " is a plain square"));
    }

    [Theory]
    [InlineData("SaleCellGroup/SaleCell/Buy")]
    [InlineData("LimitedPackCellGroup/LimitedPackCell/Slot0/Buy")]
    [InlineData("PackCellGroup/PackCell/Slot0/Buy")]
    [InlineData("MonthlyPackCellGroup/MonthlyPackCell/Slot0/Buy")]
    [InlineData("ItemCellGroup/ItemCell/Slot0/Buy")]
    public void Every_goods_price_paid_in_platinum_shows_platinums_mark_beside_it(string button)
    {
        // Every good of these lists is paid with platinum; a bare number does not say in what.
        using var shop = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "resources", "shop", "gm_scene_shop.prefab")));
        var buy = Node(shop.RootElement.GetProperty("root"), "Canvas/List/" + button);
        var stone = buy.GetProperty("children").EnumerateArray().Where(c => c.GetProperty("name").GetString() == "Stone").ToList();
        Assert.True(stone.Count == 1, button + " shows its price without platinum's mark");
        Assert.Equal("bundle:common_ui_resource/" + Game.Screens.Gacha.TSBuyDialog.PlatinumSprite, stone[0].GetProperty("sprite").GetString());
    }

    [Theory]
    [InlineData("Canvas/List/SaleCellGroup/SaleCell/Picture")]
    [InlineData("Canvas/List/MonthlyPackCellGroup/MonthlyPackCell/Slot0/Picture")]
    [InlineData("Canvas/List/ItemCellGroup/ItemCell/Slot0/Picture")]
    [InlineData("Canvas/List/ItemCellGroup/ItemCell/Slot2/Picture")]
    public void A_shop_offer_whose_cell_keeps_the_templates_picture_shows_a_drawn_one_not_a_white_box(string path)
    {
        // The sale set, the monthly packs and the item goods show what their template holds.
        using var shop = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "resources", "shop", "gm_scene_shop.prefab")));
        var picture = Node(shop.RootElement.GetProperty("root"), path);
        var sprite = picture.TryGetProperty("sprite", out var s) ? s.GetString()! : "(a plain square)";
        Assert.StartsWith("bundle:shop_icon/", sprite, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(Content, "bundles", sprite["bundle:".Length..] + ".png")), sprite + " is not drawn");
    }

    [Theory]
    [MemberData(nameof(ScreenSlots))]
    public void Every_fixed_screen_slot_shows_a_drawn_picture_not_a_plain_plate(string slot, string picture)
    {
        var path = Path.Combine(Content, "bundles", picture + ".png");
        Assert.True(File.Exists(path), slot + ": no " + picture);

        // A drawn, smoothed picture has many shades across many of its rows; a plain plate or a lone mark a handful.
        var image = PngImage.Read(path);
        Assert.True(ColourCount(path) >= 60, slot + ": " + picture + " has " + ColourCount(path) + " shades");
        Assert.True(BusyRows(path) >= image.Height / 2, slot + ": " + picture + " is flat across most rows");
    }

    /// <summary>
    /// Drawn plates that carry a label and lie on a screen of their own colour: the picture, the
    /// colour around it and the label's colour.
    /// </summary>
    public static TheoryData<string, string, Engine.Color, Engine.Color> LabelPlates => new()
    {
        { "news page: its buttons", "common_ui_resource/" + Game.Data.DesktopWebViewPlugin.ButtonPicture, Game.Data.DesktopWebViewPlugin.PageColor, Game.Data.DesktopWebViewPlugin.ButtonLabelColor },
    };

    [Theory]
    [MemberData(nameof(LabelPlates))]
    public void A_label_plate_stands_off_the_screen_around_it_and_its_label_reads_on_it(string slot, string picture, Engine.Color around, Engine.Color label)
    {
        // Over the band the label takes (the middle of the plate), every pixel of the face: 3:1 against
        // the screen around the plate, 4.5:1 under the label.
        var image = PngImage.Read(Path.Combine(Content, "bundles", picture + ".png"));
        var faults = new List<string>();
        for (var y = image.Height / 4; y < image.Height * 3 / 4; y++)
        {
            for (var x = image.Width / 6; x < image.Width * 5 / 6; x++)
            {
                var i = ((y * image.Width) + x) * image.Channels;
                var face = new Engine.Color(image.Pixels[i] / 255f, image.Pixels[i + 1] / 255f, image.Pixels[i + 2] / 255f);
                var (off, under) = (Engine.UI.TextAudit.Contrast(face, around), Engine.UI.TextAudit.Contrast(face, label));
                if (off < 3f || under < 4.5f)
                {
                    faults.Add($"({x}, {y}): {off:0.0}:1 to the screen, {under:0.0}:1 under the label");
                }
            }
        }

        Assert.True(faults.Count == 0, slot + ": " + picture + " " + string.Join("; ", faults.Take(5)));
    }

    /// <summary>
    /// The news list's category tag: its grey plate tinted in every category's colour, under the ink
    /// the list gives that colour, keeps 4.5:1 over the band its text takes (red and salmon, between
    /// the white and the black ink, come closest).
    /// </summary>
    [Fact]
    public void The_news_tags_text_reads_on_its_plate_in_every_categorys_colour()
    {
        var image = PngImage.Read(Path.Combine(Content, "bundles", "notice_resource", "news_tag.png"));
        var faults = new List<string>();
        foreach (var (category, (_, colour)) in Game.GMNewsPanel.Categories)
        {
            Assert.True(Engine.Color.TryParseHtml(colour, out var tint), colour);
            var ink = Game.GMNewsPanel.TagInk(tint);
            var worst = float.MaxValue;
            for (var y = image.Height / 4; y < image.Height * 3 / 4; y++)
            {
                for (var x = image.Width / 6; x < image.Width * 5 / 6; x++)
                {
                    var i = ((y * image.Width) + x) * image.Channels;
                    var face = new Engine.Color(tint.R * image.Pixels[i] / 255f, tint.G * image.Pixels[i + 1] / 255f, tint.B * image.Pixels[i + 2] / 255f);
                    worst = Math.Min(worst, Engine.UI.TextAudit.Contrast(face, ink));
                }
            }

            if (worst < 4.5f)
            {
                faults.Add($"category {category} ({colour}): {worst:0.00}:1");
            }
        }

        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    [Fact]
    public void Every_event_the_quest_overlay_advertises_names_a_reward_that_has_a_picture()
    {
        // The event cell shows each running event's reward as a picture alone (its count hidden); a kind
        // of reward without a picture (experience, nothing, trade items) would show an empty plate there.
        RewardType[] pictureless = [RewardType.TITLE_EXP, RewardType.USER_EXP, RewardType.NOTHING, RewardType.EVENT_TRADE_ITEM, RewardType.RECOVER, RewardType.DUMMY];
        var faults = Rows("EventInfo")
            .Where(r => Int(r, "reward_type") >= 1 && pictureless.Contains((RewardType)Int(r, "reward_type")))
            .Select(r => $"event info {Int(r, "id")}: {(RewardType)Int(r, "reward_type")}")
            .ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_rarity_plate_shows_marks_for_its_rank_and_a_higher_rank_shows_more()
    {
        // The event quests' difficulty d shows the plate of rank d - 1, so the lowest difficulty shows
        // rank 0: a plate with no mark on it reads as a missing picture.
        var marks = new List<int>();
        for (var rank = 0; rank <= 5; rank++)
        {
            var image = PngImage.Read(Path.Combine(Content, "bundles", "ui-unit-detail", "detail_rarity_" + rank.ToString("00") + ".png"));
            var white = 0;
            for (var i = 0; i + image.Channels <= image.Pixels.Length; i += image.Channels)
            {
                var opaque = image.Channels < 4 || image.Pixels[i + 3] > 128;
                white += opaque && image.Pixels[i] > 230 && image.Pixels[i + 1] > 230 && image.Pixels[i + 2] > 230 ? 1 : 0;
            }

            marks.Add(white);
        }

        Assert.True(marks[0] > 40, "rank 0 shows no mark: " + marks[0] + " mark pixels");
        for (var rank = 1; rank <= 5; rank++)
        {
            Assert.True(marks[rank] > marks[rank - 1], $"rank {rank} shows no more marks than rank {rank - 1}: {string.Join(", ", marks)}");
        }
    }

    [Fact]
    public void The_timed_missions_rank_pictures_letter_their_rank()
    {
        // The banner that ends a timed mission shows the rank beside its time and coins; four plain
        // discs told S from C by their colour alone.
        var letters = new List<HashSet<int>>();
        foreach (var rank in new[] { "s", "a", "b", "c" })
        {
            var image = PngImage.Read(Path.Combine(Content, "bundles", "result_resource", "mission_rank_" + rank + ".png"));
            var white = new HashSet<int>();
            for (var i = 0; i + image.Channels <= image.Pixels.Length; i += image.Channels)
            {
                var opaque = image.Channels < 4 || image.Pixels[i + 3] > 128;
                if (opaque && image.Pixels[i] > 230 && image.Pixels[i + 1] > 230 && image.Pixels[i + 2] > 230)
                {
                    white.Add(i / image.Channels);
                }
            }

            Assert.True(white.Count > image.Width * image.Height / 20, "rank " + rank + " shows no letter: " + white.Count + " white pixels");
            letters.Add(white);
        }

        for (var a = 0; a < letters.Count; a++)
        {
            for (var b = a + 1; b < letters.Count; b++)
            {
                Assert.False(letters[a].SetEquals(letters[b]), $"ranks {a} and {b} show the same mark");
            }
        }
    }

    /// <summary>The distinct colours of a picture counting how see-through they are (a white picture the game tints is drawn by its alpha).</summary>
    private static int ShadeCount(string path)
    {
        var image = PngImage.Read(path);
        var seen = new HashSet<int>();
        for (var i = 0; i + image.Channels <= image.Pixels.Length; i += image.Channels)
        {
            var a = image.Channels == 4 ? image.Pixels[i + 3] : 255;
            seen.Add(a == 0 ? 0 : (image.Pixels[i] << 24) | (image.Pixels[i + 1] << 16) | (image.Pixels[i + 2] << 8) | a);
        }

        return seen.Count;
    }

    [Fact]
    public void The_draw_shows_stage_stands_on_drawn_pictures_of_the_built_in_resources()
    {
        foreach (var name in Game.Screens.Gacha.ShowStage.Pictures)
        {
            var path = Path.Combine(Content, "resources", Game.Screens.Gacha.ShowStage.PicturePrefix + name + ".png");
            Assert.True(File.Exists(path), "no " + path);
            Assert.True(ShadeCount(path) >= 8, name + " has only " + ShadeCount(path) + " shades");
        }

        // The backdrops are places, not a flat colour.
        foreach (var name in new[] { "night_sky", "temple", "day_sky" })
        {
            var path = Path.Combine(Content, "resources", Game.Screens.Gacha.ShowStage.PicturePrefix + name + ".png");
            Assert.True(BusyRows(path) >= PngImage.Read(path).Height / 2, name + " is flat across most rows");
        }
    }

    [Fact]
    public void The_title_stands_on_a_drawn_backdrop_of_the_built_in_resources()
    {
        var path = Path.Combine(Content, "resources", Game.Screens.Title.TitleScenes.TitleBackdrop + ".png");
        Assert.True(File.Exists(path), "no " + path);
        var image = PngImage.Read(path);
        Assert.True(ColourCount(path) >= 60, "the title's backdrop has " + ColourCount(path) + " shades");
        Assert.True(BusyRows(path) >= image.Height / 2, "the title's backdrop is flat across most rows");
    }

    [Fact]
    public void The_whole_window_backdrops_are_drawn_at_the_size_they_are_shown()
    {
        // Each is stretched over the whole 960 x 540 window (a smaller picture shows its pixels): the
        // home's, the one the server names (the stand-in's home background, its home area's
        // Background) and each league's, shown when the server's is missing; the stories' places and
        // the opening demo's pages; the title's and the name entry's.
        var backdrops = Rows("League").Select(r => Int(r, "id")).Prepend(0)
            .Select(l => ("league " + l, Path.Combine("bundles", "home_illust", "home_league_bg" + l.ToString("00") + ".jpg")))
            .Prepend(("the server's", Path.Combine("bundles", "common_resource", "home_bg.jpg")))
            .Concat(Directory.GetFiles(Cutscene, "scenario_bg_*").Concat(Directory.GetFiles(Cutscene, "demo_page_*"))
                .Select(f => ("story place " + Path.GetFileName(f), Path.GetRelativePath(Content, f))))
            .Append(("the title's", Path.Combine("resources", Game.Screens.Title.TitleScenes.TitleBackdrop + ".png")))
            .Append(("the name entry's", Path.Combine("resources", Game.Screens.Title.TitleScenes.NameBackdrop + ".png")));
        foreach (var (which, name) in backdrops)
        {
            var path = Path.Combine(Content, name);
            Assert.True(File.Exists(path), which + ": no " + path);
            var image = PngImage.Read(path);
            Assert.True((image.Width, image.Height) == (960, 540), which + " backdrop is " + image.Width + " x " + image.Height);
            Assert.True(ColourCount(path) >= 60, which + " backdrop is a plain fill");
        }
    }

    [Fact]
    public void The_homes_treasure_boxes_show_their_drawn_chests_not_a_plain_box()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "resources", "home", "gm_scene_home.prefab")));
        var boxes = new List<(string Path, JsonElement Node)>();
        void Walk(JsonElement node, string path)
        {
            var here = node.TryGetProperty("name", out var name) ? path + "/" + name.GetString() : path;
            if (here.Contains("/TreasureBox/", StringComparison.Ordinal) && here.EndsWith("/Box", StringComparison.Ordinal))
            {
                boxes.Add((here, node));
            }

            if (node.TryGetProperty("children", out var children))
            {
                foreach (var child in children.EnumerateArray())
                {
                    Walk(child, here);
                }
            }
        }

        Walk(doc.RootElement.GetProperty("root"), "");
        Assert.Equal(3, boxes.Count);
        foreach (var (path, node) in boxes)
        {
            Assert.True(node.TryGetProperty("sprite", out var sprite), path + " names no picture");
            var picture = sprite.GetString()!;
            Assert.StartsWith("bundle:treasure_icon/", picture, StringComparison.Ordinal);
            Assert.True(File.Exists(Path.Combine(Content, "bundles", picture["bundle:".Length..] + ".png")), path + ": no " + picture);
            Assert.False(node.TryGetProperty("children", out _), path + " still lays a band over its picture");
        }
    }

    [Fact]
    public void Every_shortcut_button_shows_its_own_drawn_face_and_the_locked_look_is_drawn_too()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "resources", "home", "addSceneUserShortCut.prefab")));
        var root = doc.RootElement.GetProperty("root");
        var buttons = Node(root, "Bar").GetProperty("children").EnumerateArray().Where(c => c.GetProperty("kind").GetString() == "button").ToList();
        Assert.Equal(11, buttons.Count);

        var faults = new List<string>();
        var faces = new List<(string Where, string Picture)>();
        foreach (var button in buttons)
        {
            var name = button.GetProperty("name").GetString()!;
            var sprite = button.TryGetProperty("sprite", out var s) ? s.GetString()! : "";
            if (!sprite.StartsWith("bundle:", StringComparison.Ordinal))
            {
                faults.Add(name + ": a flat tile");
                continue;
            }

            // The face carries its own colours: a tint would dye the drawing.
            if (button.TryGetProperty("color", out var tint) && tint.GetString() is not ("#FFFFFF" or "#FFFFFFFF"))
            {
                faults.Add(name + ": tinted " + tint.GetString());
            }

            faces.Add((name, sprite["bundle:".Length..]));
        }

        // The gated buttons swap to the locked look the bar names.
        var fields = root.GetProperty("components")[0].GetProperty("fields");
        foreach (var locked in new[] { "_VersusDisableSprite", "_TowerDisableSprite", "_GuildDisableSprite" })
        {
            faces.Add((locked, fields.GetProperty(locked).GetString()!["bundle:".Length..]));
        }

        var owners = new Dictionary<string, string>();
        foreach (var (where, picture) in faces)
        {
            var path = Path.Combine(Content, "bundles", picture + ".png");
            if (!File.Exists(path))
            {
                faults.Add(where + ": no " + picture);
                continue;
            }

            // A mark drawn on a lit plate has many shades over many rows; a flat tile a handful.
            if (ColourCount(path) < 60 || BusyRows(path) < PngImage.Read(path).Height / 2)
            {
                faults.Add(where + ": " + picture + " is a flat plate");
            }

            var hash = Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)));
            if (owners.TryGetValue(hash, out var other) && other != picture)
            {
                faults.Add(where + ": " + picture + " is the same picture as " + other);
            }

            owners.TryAdd(hash, picture);
        }

        Assert.Equal(12, owners.Count);
        Assert.Empty(faults);
    }

    private static string Banners => Path.Combine(BuilderTests.RepoRoot.Value, "src", "StandIns", "web", "banner");

    private static List<(string Record, string File)> NamedBanners(string kind)
    {
        switch (kind)
        {
            case "notice":
                using (var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "records", "notices.json"))))
                {
                    return [.. doc.RootElement.GetProperty("notices").EnumerateObject().SelectMany(tab => tab.Value.EnumerateArray())
                        .Select(n => ("notice " + Int(n, "master_id"), n.GetProperty("banner_url").GetString()!))];
                }

            case "event":
                return [.. Rows("EventInfo").Select(e => ("event " + Int(e, "id"), e.GetProperty("banner").GetString()!))];
            case "gacha":
                return [.. Rows("PayGachaCategory").Select(c => ("gacha category " + Int(c, "id"), c.GetProperty("filename").GetString()!))];
            default:
                return [.. Rows("PayGachaCategory").Select(c => ("gacha category icon " + Int(c, "id"), c.GetProperty("iconname").GetString()!))];
        }
    }

    public static TheoryData<string> BannerKinds => new() { "notice", "event", "gacha", "gacha icon" };

    [Theory]
    [MemberData(nameof(BannerKinds))]
    public void Every_entry_has_its_own_composed_banner(string kind)
    {
        var named = NamedBanners(kind);
        Assert.NotEmpty(named);
        var faults = new List<string>();
        var owners = new Dictionary<string, string>();
        foreach (var (record, file) in named)
        {
            var path = Path.Combine(Banners, file);
            if (file.Length == 0 || !File.Exists(path))
            {
                faults.Add(record + ": no banner \"" + file + "\"");
                continue;
            }

            // A composed, lettered picture has many shades; a stand-in plate or stripes a handful.
            if (ColourCount(path) < 60)
            {
                faults.Add(record + ": " + file + " is a plain plate");
            }

            if (!owners.TryAdd(file, record))
            {
                faults.Add(record + ": the same banner as " + owners[file]);
            }
        }

        Assert.Empty(faults);
    }

    /// <summary>
    /// A check box of the player's screens that marks itself with the drawn tick sits on the drawn
    /// socket, not on a flat square of colour (the developer menus keep their plain boxes): the
    /// bundle's tick on the bundle's socket, the built-in tick (the options, which open on the title
    /// before any bundle is loaded) on the built-in socket.
    /// </summary>
    [Fact]
    public void Every_check_box_with_the_drawn_tick_sits_on_the_drawn_socket()
    {
        var sockets = new Dictionary<string, string>
        {
            ["bundle:common_ui_resource/check_tick"] = "bundle:common_ui_resource/check_box",
            ["resources:common/check_tick"] = "resources:common/check_box",
        };
        var flat = new List<string>();
        var ticked = 0;
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Content, "resources"), "*.prefab", SearchOption.AllDirectories)
            .Where(f => !Path.GetFileName(f).Contains("Debug", StringComparison.Ordinal)))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var toggle in Toggles(doc.RootElement).Where(t => Sprite(t, "checkmark") is { } tick && sockets.ContainsKey(tick)))
            {
                ticked++;
                if (Sprite(toggle, "box") != sockets[Sprite(toggle, "checkmark")!])
                {
                    flat.Add(Path.GetRelativePath(Content, file) + ": " + toggle.GetProperty("name").GetString());
                }
            }
        }

        Assert.True(ticked > 0, "no check box with the tick found");
        Assert.True(flat.Count == 0, string.Join("\n", flat));

        static string? Sprite(JsonElement toggle, string part) =>
            toggle.TryGetProperty(part, out var p) && p.TryGetProperty("sprite", out var s) ? s.GetString() : null;

        static IEnumerable<JsonElement> Toggles(JsonElement node)
        {
            if (node.ValueKind == JsonValueKind.Object)
            {
                if (node.TryGetProperty("kind", out var kind) && kind.ValueKind == JsonValueKind.String && kind.GetString() == "toggle")
                {
                    yield return node;
                }

                foreach (var found in node.EnumerateObject().SelectMany(p => Toggles(p.Value)))
                {
                    yield return found;
                }
            }
            else if (node.ValueKind == JsonValueKind.Array)
            {
                foreach (var found in node.EnumerateArray().SelectMany(Toggles))
                {
                    yield return found;
                }
            }
        }
    }
}
