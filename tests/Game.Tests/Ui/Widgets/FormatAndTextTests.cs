/*
 * Checks the text and number helpers (grouping, colours, word filter, shuffle, enumeration
 * parsing) and the widgets that put text or digits on screen. Helper tests mostly compare return
 * values, while widget tests build small object trees by hand, call the setup method and read back
 * sprites, children, sizes or mesh vertices. Both classes rely on the base class for loaded
 * content texts, a stepping host and the log capture in which warnings are looked up.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Data;

namespace Game.Tests.Ui.Widgets;

/// <summary>Named colours, number texts, the chat filter, enumeration parsing and the small helpers.</summary>
public sealed class FormatTests : UiTestBase
{
    [Fact]
    public void Number_texts_group_only_with_comma()
    {
        // Fractions are kept only where they show: 0.0004 becomes "0" and 1234.5 becomes
        // "1,234.5". League points stay ungrouped, so 12345 gives "12345Lp".
        Assert.Equal(
            ["1,234,567", "-1,234", "999", "0", "0", "1,234.5", "2.25", "12345Lp", "3位"],
            [1234567.WithComma(), (-1234).WithComma(), 999.WithComma(), 0.WithComma(), 0.0004f.WithComma(), 1234.5f.WithComma(), 2.25f.WithComma(), 12345.WithLeaguePoint(), 3.WithRank()]);
    }

    [Fact]
    public void Named_colours_come_from_their_html_texts()
    {
        Assert.Equal(0xC8, GmColorUtils.thinGray.A8);
        // The alpha of thinGrayOut is 1 of 255, not zero, unlike thinBlackOut, which equals
        // Color.Clear.
        Assert.Equal(0x01, GmColorUtils.thinGrayOut.A8);
        Assert.Equal((0xF9, 0x53, 0x48, 0xFF), (GmColorUtils.thinRed.R8, GmColorUtils.thinRed.G8, GmColorUtils.thinRed.B8, GmColorUtils.thinRed.A8));
        Assert.NotEqual(GmColorUtils.thinRed, GmColorUtils.thinLABEL5);
        Assert.Equal(Color.Clear, GmColorUtils.thinBlackOut);
    }

    /// <summary>
    /// In the third row both the full-width and the plain space go, giving "xabyab", and each "ab"
    /// is replaced: "x●y●". Without a match the text keeps its spaces, as when the word belongs to
    /// another language or differs in case.
    /// </summary>
    [Theory]
    [InlineData("[]", "a b", "a b")]
    [InlineData("""[ { "id": 1, "name": "ab", "language": 0 } ]""", "a b", "●")]
    [InlineData("""[ { "id": 1, "name": "ab", "language": 0 } ]""", "x　aby ab", "x●y●")]
    [InlineData("""[ { "id": 1, "name": "ab", "language": 1 } ]""", "a b", "a b")]
    [InlineData("""[ { "id": 1, "name": "AB", "language": 0 } ]""", "a b", "a b")]
    public void The_word_filter_drops_spaces_only_when_a_word_of_the_language_matched(string words, string text, string expected)
    {
        _ = GMFilterWordManager.Instance; // created first, so the reload reaches it
        UseMasterTables(("FilterWords.json", words));
        Assert.Equal(expected, text.FilterReplaceWord("●"));
    }

    [Fact]
    public void A_shuffle_repeats_with_the_battle_seed_and_leaves_short_lists_alone()
    {
        Assert.Empty(new List<int>().Shuffle());
        Assert.Equal([7], new List<int> { 7 }.Shuffle());
        Game.Battle.sceneGame.SetSeed(1234);
        var first = Enumerable.Range(0, 10).ToList().Shuffle();
        // Shuffling draws from the battle's random sequence and moves it on, so the seed must be
        // set again to get the same order.
        Game.Battle.sceneGame.SetSeed(1234);
        var second = Enumerable.Range(0, 10).ToList().Shuffle();
        Assert.Equal(first, second);
        // Sorting the result back to 0 to 9 proves that no element was lost or doubled.
        Assert.Equal(Enumerable.Range(0, 10), first.Order());
    }

    [Fact]
    public void Enumeration_names_parse_in_any_case_and_try_parse_never_throws()
    {
        Assert.Equal(TweenLoop.pingPong, EnumCommon.Parse<TweenLoop>("PINGPONG"));
        Assert.Throws<ArgumentException>(() => EnumCommon.Parse<TweenLoop>("sideways"));
        Assert.False(EnumCommon.TryParse<TweenLoop>("sideways", out var r));
        Assert.Equal(default, r);
        // Passing false makes case count, so the spelling that Parse accepts above is refused
        // here.
        Assert.False(EnumCommon.TryParse<TweenLoop>("PINGPONG", false, out _));
    }

    /// <summary>
    /// The framework's own Enum.Parse takes numbers, surrounding spaces and comma-separated names;
    /// these rows hold EnumCommon to exact single names.
    /// </summary>
    [Theory]
    [InlineData("99")] // a number names no value, even one in range
    [InlineData("1")]
    [InlineData("-1")]
    [InlineData(" pingPong")]
    [InlineData("pingPong, loop")]
    [InlineData("")]
    public void A_text_that_is_no_values_name_fails(string text)
    {
        Assert.Throws<ArgumentException>(() => EnumCommon.Parse<TweenLoop>(text));
        Assert.False(EnumCommon.TryParse<TweenLoop>(text, out var r));
        Assert.Equal(default, r);
    }

    [Fact]
    public void The_canvas_match_follows_the_screen_proportions()
    {
        var (w, h) = (Engine.Screen.Width, Engine.Screen.Height);
        try
        {
            var go = new SceneObject("canvas");
            // The object stays inactive while the scaler and the screen size are set, so the
            // controller first acts on SetActive(true) with the final values.
            go.SetActive(false);
            var scaler = go.AddComponent<CanvasScaler>();
            scaler.ReferenceResolution = new Vector2(1920, 1080);
            go.AddComponent<GMCanvasMatchController>();
            (Engine.Screen.Width, Engine.Screen.Height) = (1280, 720);
            go.SetActive(true);
            // 1280 by 720 has the 16:9 shape of the reference resolution and gives a full match of
            // 1. The 4:3 screen below is narrower and must give less.
            Assert.Equal(1f, scaler.MatchWidthOrHeight, 4);

            var narrow = new SceneObject("narrow");
            narrow.SetActive(false);
            var s2 = narrow.AddComponent<CanvasScaler>();
            s2.ReferenceResolution = new Vector2(1920, 1080);
            narrow.AddComponent<GMCanvasMatchController>();
            (Engine.Screen.Width, Engine.Screen.Height) = (1440, 1080);
            narrow.SetActive(true);
            Assert.True(s2.MatchWidthOrHeight < 1f);
        }
        finally
        {
            (Engine.Screen.Width, Engine.Screen.Height) = (w, h);
        }
    }

    [Fact]
    public void A_colour_child_of_a_text_keeps_its_own_tint_and_takes_the_alpha()
    {
        var parent = new SceneObject("label");
        var text = parent.AddComponent<Text>();
        var p = parent.AddComponent<ColorParent>();
        p.Text = text;
        var child = new SceneObject("icon", parent.Transform);
        var image = child.AddComponent<Image>();
        image.Color = new Color(1f, 0f, 0f, 1f);
        var c = child.AddComponent<ColorChild>();
        (c.Parent, c.ChildImage, c.alphaonly) = (p, image, true);
        // One frame passes with the text's first colour, so the next one has to pick up a change
        // made while running.
        Host.Step();
        text.Color = new Color(0f, 1f, 0f, 0.25f);
        Host.Step();
        // With alphaonly set, the red of the image stays and only the 0.25 is taken over; the
        // text's green must not show.
        Assert.Equal(new Color(1f, 0f, 0f, 0.25f), image.Color);
    }

    [Fact]
    public void Parent_handlers_are_found_above_and_not_on_the_object_itself()
    {
        var top = new SceneObject("top");
        top.AddComponent<GmBoxGetCanvas>();
        var mid = new SceneObject("mid", top.Transform);
        mid.AddComponent<GmBoxGetCanvas>();
        var leaf = new SceneObject("leaf", mid.Transform);
        leaf.AddComponent<GmBoxGetCanvas>();
        var seen = new List<string>();
        // Handlers are visited from the nearest parent upwards. The leaf carries the same
        // component, so its absence from the list shows that the search starts above it.
        GmFindInterface.DoParentEventSystemHandler<GmBoxGetCanvas>(leaf.Transform, h => seen.Add(h.Name));
        Assert.Equal(["mid", "top"], seen);
        Assert.True(leaf.HasComponent<GmBoxGetCanvas>());
    }
}

/// <summary>Labels, the digit images, the two-digit count, the height-fitting text box and the input filter.</summary>
public sealed class TextWidgetTests : UiTestBase
{
    /// <summary>
    /// Lets a test state the preferred height itself, so the expected box sizes do not depend on
    /// font metrics.
    /// </summary>
    private sealed class SizedText : Text
    {
        public float Height { get; set; }

        public override float PreferredHeight => Height;
    }

    private static (GmAtlasNumberImage Number, Image[] Images, Sprite[] Digits) Digits(int images)
    {
        var go = new SceneObject("number");
        var number = go.AddComponent<GmAtlasNumberImage>();
        var tex = ImageTexture.Solid("digits", Color.White, 10, 1);
        // Each digit gets a sprite of its own, so a shown image can be traced back to its number
        // by its index in the array.
        var digits = Enumerable.Range(0, 10).Select(d => new Sprite("d" + d, tex, new Rect(d, 0, 1, 1))).ToArray();
        number._ValueSpriteList = digits;
        var list = Enumerable.Range(0, images).Select(i => new SceneObject("digit" + i, go.Transform).AddComponent<Image>()).ToArray();
        number._ValueImages = list;
        return (number, list, digits);
    }

    /// <summary>
    /// Null stands for a hidden image, and -1 would mean a visible image whose sprite is none of
    /// the digits.
    /// </summary>
    private static List<int?> Shown(Image[] images, Sprite[] digits) =>
        [.. images.Select(i => i.Object.ActiveSelf ? Array.IndexOf(digits, i.Sprite) : (int?)null)];

    [Fact]
    public void Digit_images_show_the_ones_first_hide_the_rest_and_warn_when_too_few()
    {
        var (number, images, digits) = Digits(5);
        number.Setup(305);
        // Image 0 holds the ones, so 305 reads 5, 0, 3. The call with 7 then has to hide the two
        // images left over from it.
        Assert.Equal([5, 0, 3, null, null], Shown(images, digits));
        number.Setup(7);
        Assert.Equal([7, null, null, null, null], Shown(images, digits));

        var (three, small, d3) = Digits(3);
        three.Setup(12345);
        // With three images for five digits the lowest three are kept and the leading 1 and 2 are
        // dropped; the warning names both counts.
        Assert.Equal([5, 4, 3], Shown(small, d3));
        Assert.True(Logs.Has(LogLevel.Warning, "桁数:5", "画像の配列数:3"));

        number.Setup(-42);
        // The sign is handled as one more character after 2 and 4. It has no sprite, so its image
        // stays hidden and a warning names it.
        Assert.Equal([2, 4, null, null, null], Shown(images, digits));
        Assert.True(Logs.Has(LogLevel.Warning, "失敗した文字:-"));
    }

    [Fact]
    public void A_count_puts_the_ones_under_pivot_zero_and_a_lone_digit_under_pivot_one()
    {
        var go = new SceneObject("count");
        var count = go.AddComponent<GmCountPointValue>();
        count._CountPrefabs = [.. Enumerable.Range(0, 10).Select(d => SceneObject.CreateTemplate("digit " + d))];
        count._Pivots = [new SceneObject("p0", go.Transform).Transform, new SceneObject("p1", go.Transform).Transform];
        // Digits are recognised by the name of the template they were cloned from. Destroyed
        // objects are left out, so those of an earlier count do not show up.
        string Under(int pivot) => string.Join(",", count._Pivots[pivot].Children.Where(c => c.Object.IsAlive).Select(c => c.Object.Name.Replace("(Clone)", "", StringComparison.Ordinal)));

        count.SetupCount(42);
        Assert.Equal(("digit 2", "digit 4"), (Under(0), Under(1)));
        count.SetupCount(7);
        Assert.Equal(("", "digit 7"), (Under(0), Under(1)));
        count.SetupCount(150);
        // Two places hold at most 99, so 150 is shown as 99, and a negative count below is shown
        // as 0.
        Assert.Equal(("digit 9", "digit 9"), (Under(0), Under(1)));
        count.SetupCount(-3);
        Assert.Equal(("", "digit 0"), (Under(0), Under(1)));
        // Only the lone 0 is still tracked; the two digits of the previous count must have been
        // let go.
        Assert.Single(count.mCountImages);
    }

    /// <summary>
    /// A preferred 10 is raised to the minimum of 40, 120 lies within the bounds and stays, and 500
    /// is cut to 200. A bound of -1 switches that limit off.
    /// </summary>
    [Theory]
    [InlineData(200f, 40f, 10f, 40f)]
    [InlineData(200f, 40f, 120f, 120f)]
    [InlineData(200f, 40f, 500f, 200f)]
    [InlineData(-1f, -1f, 500f, 500f)]
    public void The_text_box_height_follows_the_text_within_its_bounds(float max, float min, float preferred, float expected)
    {
        var go = new SceneObject("box");
        var text = go.AddComponent<SizedText>();
        // The starting height of 10 matches none of the expected results, so a height that was
        // never written would fail; the width of 300 must survive.
        text.RectTransform.SizeDelta = new Vector2(300, 10);
        text.Height = preferred;
        var adjust = go.AddComponent<GmTextSizeAdjustDown>();
        (adjust._Text, adjust.MaxHeight, adjust.MinHeight) = (text, max, min);
        adjust.SetTextMessage("hello", force_update: true);
        Assert.Equal(new Vector2(300, expected), text.RectTransform.SizeDelta);
    }

    [Fact]
    public void Text_lines_outside_the_range_are_empty_and_a_box_without_text_only_warns()
    {
        var go = new SceneObject("box");
        var text = go.AddComponent<Text>();
        text.RectTransform.SizeDelta = new Vector2(400, 100);
        var adjust = go.AddComponent<GmTextSizeAdjustDown>();
        adjust._Text = text;
        adjust.SetTextMessage("one\ntwo");
        Assert.Equal(2, adjust.LineCount);
        // A line keeps its closing line break, hence "one\n", while indexes before the first or
        // past the last line give an empty text instead of throwing.
        Assert.Equal(["one\n", "two", "", ""], new[] { adjust.GetTextLine(0), adjust.GetTextLine(1), adjust.GetTextLine(-1), adjust.GetTextLine(2) });

        var bare = new SceneObject("bare").AddComponent<GmTextSizeAdjustDown>();
        bare.AddTextMessage("x");
        Assert.True(Logs.Has(LogLevel.Warning, GmTextSizeAdjustDown.NoTextWarning));
        Assert.Equal(0, bare.LineCount);
    }

    [Fact]
    public void Typed_text_refuses_each_half_of_an_emoji()
    {
        var v = new GmValidateInputText();
        // The emoji is a surrogate pair, two chars in a C# string. The validator sees one char at
        // a time, so it must refuse each half by returning '\0'.
        var emoji = "😀";
        Assert.Equal(['a', 'カ', '\0', '\0'], new[] { v.ValidateInput("", 0, 'a'), v.ValidateInput("", 0, 'カ'), v.ValidateInput("", 0, emoji[0]), v.ValidateInput("", 0, emoji[1]) });
    }

    [Fact]
    public void Gradient_text_darkens_the_top_of_each_glyph_and_slants_the_label()
    {
        var go = new SceneObject("title", App.systemDialogCanvas!.Transform);
        var text = go.AddComponent<Text>();
        text.RectTransform.SizeDelta = new Vector2(200, 40);
        text.Value = "AB";
        text.Color = Color.Red;
        // Copied to an array, so the later mesh builds can be compared with these vertices.
        var flat = text.GetMesh().Vertices.ToArray();
        Assert.Equal(8, flat.Length); // a quad per glyph
        var gradient = go.AddComponent<GradientText>();
        var recoloured = text.GetMesh().Vertices.ToArray();
        Assert.Equal(flat.Select(v => v.Position), recoloured.Select(v => v.Position));
        // Each glyph has four vertices, of which 1 and 2 are the top. Their black and the white of
        // 0 and 3 replace the label's red altogether.
        Assert.All(recoloured.Where((_, i) => i % 4 is 1 or 2), v => Assert.Equal(Color.Black, v.Color));
        Assert.All(recoloured.Where((_, i) => i % 4 is 0 or 3), v => Assert.Equal(Color.White, v.Color));

        gradient.inclination = 0.5f;
        // The mesh has to be marked dirty after the change, so that the next GetMesh builds it
        // with the new inclination.
        text.SetVerticesDirty();
        var slanted = text.GetMesh().Vertices.ToArray();
        // The slant lifts each vertex by half its x: one at x = 10 goes up by 5, one at x = -10
        // goes down by 5.
        Assert.Equal(flat.Select(v => v.Position.Y + (v.Position.X * 0.5f)), slanted.Select(v => v.Position.Y));
    }

    [Fact]
    public void Labels_show_their_master_fields_and_the_grouped_counts()
    {
        var go = new SceneObject("name");
        var text = go.AddComponent<Text>();
        // The name holds a backslash and an n as two characters, not a line break, and both are
        // taken out. The widgets below share this one Text, so each Setup overwrites the previous
        // result.
        go.AddComponent<GmCharaNameTextUI>().Setup(new GmParam.Chara { name = "Ari\\nSu" });
        Assert.Equal("AriSu", text.Value);
        go.AddComponent<GmTypeTextUI>().Setup(new GmParam.Chara { type = 2 });
        // The expected text is looked up by key, so the test follows the content's wording; type 2
        // supplies the last part of the key.
        Assert.Equal(GMSystemTextManager.Instance.Get("CHAR_TYPE_1_2"), text.Value);
        go.AddComponent<GmUserCoinTextUI>().Setup(1234567);
        Assert.Equal("1,234,567", text.Value);
    }
}
