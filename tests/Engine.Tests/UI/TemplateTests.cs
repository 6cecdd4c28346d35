/*
 * Tests that JSON templates turn into working UI objects, and that mistakes in them are logged
 * instead of thrown. A test registers the component types its JSON names, builds a template with
 * UiTemplate.Build, usually instantiates a copy, and then looks objects up by their path in the
 * hierarchy. The small private components record calls or expose the members a template filled in.
 * The base class supplies the headless host that advances frames and the log capture from which
 * errors and warnings are read.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class UiTemplateTests : UiTest
{
    /// <summary>
    /// The sprites that templates refer to by name. xUnit creates a new instance of the class for
    /// each test case, so no case sees sprites added by another.
    /// </summary>
    private readonly UiResources _res = new();

    public UiTemplateTests()
    {
        var tex = ImageTexture.Create("atlas", 64, 64);
        // The 8-pixel border matters: the button test expects a face with this sprite to be drawn
        // sliced. The star below has no border.
        _res.AddSprite(new Sprite("ui/frame", tex, new Rect(0, 0, 32, 32), border: new Vector4(8, 8, 8, 8)));
        _res.AddSprite(new Sprite("ui/star", tex, new Rect(32, 32, 32, 32)));
    }

    /// <summary>
    /// Inside this class the name Screen means this JSON, not the engine's Screen with its Width
    /// and Height. One test below edits the text with exact string replacements, so a change of
    /// spacing or key order in the Back, Ok or List entries can stop those from matching.
    /// </summary>
    private const string Screen = """
        {
          "format": 1,
          "root": {
            "kind": "canvas", "name": "Home", "sortingOrder": 3,
            "scaler": { "referenceResolution": [960, 540], "match": 0.5 },
            "components": ["test_screen"],
            "children": [
              { "kind": "image", "name": "Back", "sprite": "ui/frame", "color": "#203040", "rect": { "anchors": "stretch" } },
              { "kind": "button", "name": "Ok", "sprite": "ui/frame", "label": "決定", "onClick": "OnOk",
                "rect": { "anchors": "bottom_left", "pivot": [0, 0], "position": [20, 20], "size": [200, 60] } },
              { "kind": "toggle_group", "name": "Tabs", "rect": { "anchors": "top_left", "pivot": [0, 1], "size": [300, 40] },
                "layout": { "type": "horizontal", "spacing": 10, "expandWidth": false, "controlWidth": false } },
              { "kind": "toggle", "name": "TabA", "group": "Tabs", "isOn": true, "label": "A", "onValueChanged": "OnTab" },
              { "kind": "toggle", "name": "TabB", "group": "Tabs", "label": "B", "onValueChanged": "OnTab" },
              { "kind": "scroll_view", "name": "List", "rect": { "anchors": "right_stretch", "pivot": [1, 0.5], "size": [300, -40] },
                "content": { "layout": { "type": "vertical", "spacing": 4, "expandHeight": false }, "fitter": { "vertical": "preferred" } },
                "children": [
                  { "kind": "text", "name": "Row0", "text": "<color=#FF0000>一</color>", "layoutElement": { "preferredHeight": 40 } },
                  { "kind": "text", "name": "Row1", "text": "二", "layoutElement": { "preferredHeight": 40 } }
                ] },
              { "kind": "input_field", "name": "Name", "placeholder": "名前", "characterLimit": 8, "contentType": "alphanumeric",
                "rect": { "anchors": "center", "size": [240, 40] } },
              { "kind": "image", "name": "Gauge", "type": "filled", "fillMethod": "horizontal", "fillAmount": 0.4,
                "rect": { "anchors": "top", "pivot": [0.5, 1], "size": [200, 16] }, "canvasGroup": { "alpha": 0.5 } }
            ]
          }
        }
        """;

    /// <summary>
    /// Stands for a screen's own script. The JSON names its methods as strings in "onClick" and
    /// "onValueChanged", so renaming one here breaks the binding without a compile error. Calls
    /// keeps the order in which they ran.
    /// </summary>
    private sealed class TestScreen : Component
    {
        public List<string> Calls { get; } = [];

        public void OnOk() => Calls.Add("ok");

        public void OnTab(bool on) => Calls.Add("tab " + on);
    }

    /// <summary>
    /// Registers the screen component before building, since the JSON refers to it by name, and
    /// returns a copy rather than the template itself. The one frame run at the end lets layout
    /// settle, so callers can read bounds and tap at once.
    /// </summary>
    private SceneObject Instantiate(string json)
    {
        UiTemplate.RegisterComponent<TestScreen>("test_screen");
        var template = UiTemplate.Build(json, "test/home", _res);
        Assert.NotNull(template);
        Assert.True(template.IsTemplate);
        var made = SceneObject.Instantiate(template);
        Frame();
        return made;
    }

    /// <summary>
    /// The label is pasted in as raw JSON, once as a plain string and once as an object with its
    /// own rect, which is why the first case carries its own quotes.
    /// </summary>
    [Theory]
    [InlineData("\"次回から表示しない\"")]
    [InlineData("{ \"text\": \"次回から表示しない\", \"fontSize\": 20, \"rect\": { \"anchors\": \"stretch\", \"margin\": [48, 0, 0, 0] } }")]
    public void A_toggles_box_is_the_square_at_its_left_end_and_its_label_starts_after_it(string label)
    {
        // With two dollar signs only double braces insert a value, so the single braces of the
        // JSON stay as they are.
        var root = Instantiate($$"""
            { "format": 1, "root": { "kind": "canvas", "name": "C", "scaler": { "referenceResolution": [960, 540], "match": 0.5 }, "children": [
              { "kind": "toggle", "name": "Toggle", "rect": { "anchors": "bottom_left", "pivot": [0, 0], "position": [30, 24], "size": [300, 44] },
                "label": {{label}} } ] } }
            """);

        Rect Bounds(string path) => root.Transform.Find(path)!.Object.GetComponent<RectTransform>()!.WorldBounds();
        var toggle = Bounds("Toggle");
        var box = Bounds("Toggle/Background");
        // The toggle is 300 by 44 at (30, 24), so its box must be 44 by 44 at the same corner and
        // the label may start at x = 74 or later. The margin of 48 in the second case puts it at
        // 78.
        Assert.Equal(new Rect(toggle.X, toggle.Y, toggle.Height, toggle.Height), box);
        Assert.True(Bounds("Toggle/Label").X >= box.X + box.Width, $"label {Bounds("Toggle/Label")} starts inside the box {box}");
    }

    [Fact]
    public void A_screen_built_from_a_template_lays_out_and_calls_its_screen_component()
    {
        var home = Instantiate(Screen);
        // A correct template must log nothing at all, so a key the builder does not know shows up
        // here.
        Assert.Empty(Logs.Warnings.Concat(Logs.Errors));
        var canvas = home.GetComponent<Canvas>()!;
        Assert.Equal(3, canvas.SortingOrder);
        // The reference resolution equals the 960 by 540 test screen, so one canvas unit is one
        // pixel and a stretched image covers exactly the screen.
        Assert.Equal(new Rect(0, 0, 960, 540), home.Transform.Find("Back")!.Object.GetComponent<RectTransform>()!.WorldBounds());
        var ok = home.Transform.Find("Ok")!.Object.GetComponent<Button>()!;
        Assert.Equal("決定", ok.GetComponentInChildren<Text>()!.Value);
        Assert.Equal(ImageType.Sliced, ((Image)ok.TargetGraphic!).Type);

        // The button spans x 20 to 220 and y 20 to 80, so this point is inside it. Moving the
        // button in the JSON means moving the tap too.
        Tap(new Vector2(100, 50));
        var screen = home.GetComponent<TestScreen>()!;
        Assert.Equal(["ok"], screen.Calls);

        var tabB = home.Transform.Find("TabB")!.Object.GetComponent<Toggle>()!;
        tabB.IsOn = true;
        Assert.False(home.Transform.Find("TabA")!.Object.GetComponent<Toggle>()!.IsOn);
        // The group switches TabA off before TabB reports that it is on. TabA starting with "isOn"
        // true has added no call, or there would be an entry ahead of these two.
        Assert.Equal(["ok", "tab False", "tab True"], screen.Calls);

        var content = home.Transform.Find("List/Viewport/Content")!.Object.GetComponent<RectTransform>()!;
        // Two rows of 40 and one spacing of 4 make 84. The scroll view puts its children under
        // Viewport/Content, and the fitter sizes that content to them.
        Assert.Equal(84f, content.Size.Y);
        // The colour comes from the tag inside the text, so it is read from the laid-out glyph and
        // not from the label's own colour.
        Assert.Equal(Color.Red, home.Transform.Find("List/Viewport/Content/Row0")!.Object.GetComponent<Text>()!.GetLayout().Glyphs[0].Color);
        Assert.Equal(8, home.Transform.Find("Name")!.Object.GetComponent<InputField>()!.CharacterLimit);
        var gauge = home.Transform.Find("Gauge")!.Object.GetComponent<Image>()!;
        Assert.Equal(0.4f, gauge.FillAmount);
        // The group's alpha acts when the canvas is drawn, so it is looked for in the draw list.
        Assert.Contains(canvas.DrawItems, i => i.Graphic == gauge && MathF.Abs(i.Alpha - 0.5f) < 1e-4f);
    }

    [Fact]
    public void An_unknown_widget_kind_or_a_missing_sprite_is_logged_and_the_rest_is_still_built()
    {
        // Plants four mistakes in the good screen: a missing sprite, an unknown kind, a misspelt
        // widget key and a misspelt rect key. Replace returns the text unchanged when nothing
        // matches, in which case the log checks below fail.
        var json = Screen
            .Replace("\"kind\": \"image\", \"name\": \"Back\", \"sprite\": \"ui/frame\"", "\"kind\": \"image\", \"name\": \"Back\", \"sprite\": \"ui/missing\"", StringComparison.Ordinal)
            .Replace("\"kind\": \"scroll_view\"", "\"kind\": \"carousel\"", StringComparison.Ordinal)
            .Replace("\"onClick\": \"OnOk\",", "\"onClick\": \"OnOk\", \"lable\": \"x\",", StringComparison.Ordinal)
            .Replace("\"size\": [200, 60] }", "\"size\": [200, 60], \"sise\": 3 }", StringComparison.Ordinal);
        var home = Instantiate(json);
        // Messages carry the template's name and the object's path, so an author can find the
        // place. What cannot be built is an error, while an unknown key is only a warning.
        Assert.Contains(Logs.Errors, e => e.Contains("\"test/home\" at \"Home/List\": unknown widget kind \"carousel\"", StringComparison.Ordinal));
        Assert.Contains(Logs.Errors, e => e.Contains("at \"Home/Back\": sprite \"ui/missing\" not found", StringComparison.Ordinal));
        Assert.Contains(Logs.Warnings, w => w.Contains("at \"Home/Ok\": unknown key \"lable\"", StringComparison.Ordinal));
        Assert.Contains(Logs.Warnings, w => w.Contains("unknown rect key \"sise\"", StringComparison.Ordinal));
        // The unknown kind became a panel that still holds its children; the image is there, without a sprite.
        Assert.NotNull(home.Transform.Find("List/Row1")?.Object.GetComponent<Text>());
        var back = home.Transform.Find("Back")!.Object.GetComponent<Image>()!;
        Assert.Null(back.Sprite);
        Assert.NotNull(home.Transform.Find("Ok")!.Object.GetComponent<Button>());
        // The misspelt keys sit beside valid ones in the same objects, so a tap that still lands
        // shows that the button kept its rect and its handler.
        Tap(new Vector2(100, 50));
        Assert.Equal(["ok"], home.GetComponent<TestScreen>()!.Calls);
    }

    /// <summary>
    /// One case for each way of being unreadable: cut-off JSON, an array at the top, another format
    /// number and no root. Unlike a mistake inside a widget, these make Build return null.
    /// </summary>
    [Theory]
    [InlineData("{ \"format\": 1, \"root\": { \"kind\": ", "is not valid JSON")]
    [InlineData("[1, 2]", "the top level must be an object")]
    [InlineData("{ \"format\": 2, \"root\": {} }", "format 2 is not 1")]
    [InlineData("{ \"format\": 1 }", "no \"root\" object")]
    public void A_template_that_cannot_be_read_builds_nothing_and_says_why(string json, string message)
    {
        Assert.Null(UiTemplate.Build(json, "bad", _res));
        Assert.Contains(Logs.Errors, e => e.Contains("ui template \"bad\"", StringComparison.Ordinal) && e.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void Wrong_values_keep_their_defaults_and_deep_nesting_is_cut()
    {
        // Grows from the innermost panel outwards, one wrapper per pass, giving MaxDepth + 6
        // levels. The count follows the constant, so the limit can change without touching the
        // test.
        var deep = "{\"kind\":\"panel\"}";
        for (var i = 0; i < UiTemplate.MaxDepth + 5; i++)
        {
            deep = "{\"kind\":\"panel\",\"name\":\"n" + i + "\",\"children\":[" + deep + "]}";
        }

        var t = UiTemplate.Build("{\"format\":1,\"root\":" + deep + "}", "deep", _res);
        // Too much depth costs only the part below the limit; the template itself is still built.
        Assert.NotNull(t);
        Assert.Contains(Logs.Errors, e => e.Contains("nested deeper than", StringComparison.Ordinal));

        // Three values are wrong here: a font size given as a string, a colour that is a word and
        // a size with one number. Each gives one warning, and the font size stays at its default
        // of 24.
        var odd = UiTemplate.Build("""{"format":1,"root":{"kind":"text","fontSize":"big","color":"red","rect":{"size":[1]}}}""", "odd", _res)!;
        var text = odd.GetComponent<Text>()!;
        Assert.Equal(24, text.FontSize);
        Assert.Equal(3, Logs.Warnings.Count(w => w.Contains("ui template \"odd\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_registered_template_is_built_once_and_instantiated_by_path()
    {
        UiTemplate.RegisterComponent<TestScreen>("test_screen");
        UiTemplate.Register(Host.Templates, "ui/home", Screen, _res);
        var a = Host.Templates.Instantiate("ui/home");
        var b = Host.Templates.Instantiate("ui/home");
        Assert.NotNull(a);
        Assert.NotNull(b);
        // Two copies share no objects, while Get hands back the same template each time, which
        // shows that it is not built again.
        Assert.NotSame(a.Transform.Find("Ok"), b!.Transform.Find("Ok"));
        Assert.Same(Host.Templates.Get("ui/home"), Host.Templates.Get("ui/home"));
    }

    /// <summary>
    /// Receives values from the "fields" object of the Window JSON, which names private fields,
    /// public fields and properties alike by their exact C# names. The animation clips call
    /// OnOpened and OnClosed, also by name.
    /// </summary>
    private sealed class Panel : Component
    {
        public int Opened;
        public int Closed;
#pragma warning disable CS0649 // set by the template
        private Text? _title;
        private SceneObject? _yes;
        private Transform? _self;
        /// <summary>
        /// Starts as true because the template sets false; with the default value in the JSON the
        /// test could not tell whether it was applied.
        /// </summary>
        private bool _canEscape = true;
        private float _delay;
#pragma warning restore CS0649

        /// <summary>
        /// Lets the test read the private fields without making them public, which would no longer
        /// show that private ones can be set.
        /// </summary>
        public (Text? Title, SceneObject? Yes, Transform? Self, bool CanEscape, float Delay) Refs => (_title, _yes, _self, _canEscape, _delay);

        public TextAnchor Anchor { get; set; }

        public void OnOpened() => Opened++;

        public void OnClosed() => Closed++;
    }

    /// <summary>
    /// In "fields" a string starting with @ is a path from the object that holds the component, and
    /// a bare @ is that object itself. The entries "_missing" and "Opened" are wrong on purpose.
    /// Both clips last 0.2 seconds and fire their event at the very end, so a count goes up only
    /// when a clip has played through.
    /// </summary>
    private const string Window = """
        { "format": 1, "root": { "kind": "panel", "name": "Window",
            "components": [ { "type": "test_panel", "fields": { "_title": "@Body/Title", "_yes": "@Body/Yes", "_self": "@",
                              "_canEscape": false, "_delay": 0.5, "Anchor": "LowerRight", "_missing": 1, "Opened": "many" } } ],
            "animator": { "restartOnEnable": true,
              "clips": [ { "kind": "clip", "version": 1, "name": "open", "length": 0.2, "events": [ { "time": 0.2, "function": "OnOpened" } ] },
                         { "kind": "clip", "version": 1, "name": "close", "length": 0.2, "events": [ { "time": 0.2, "function": "OnClosed" } ] } ],
              "controller": { "kind": "controller", "version": 1, "name": "window",
                "parameters": [ { "name": "CloseTrigger", "type": "trigger" } ],
                "layers": [ { "name": "Base Layer", "default": "open",
                  "states": [ { "name": "open", "clip": "open" }, { "name": "close", "clip": "close" } ],
                  "anyState": [ { "to": "close", "conditions": [ { "parameter": "CloseTrigger" } ] } ] } ] } },
            "children": [ { "kind": "panel", "name": "Body", "children": [
              { "kind": "text", "name": "Title", "text": "T" }, { "kind": "button", "name": "Yes", "label": "OK" } ] } ] } }
        """;

    [Fact]
    public void Template_components_get_their_fields_and_an_animator_that_replays_when_shown()
    {
        UiTemplate.RegisterComponent<Panel>("test_panel");
        // No frame is run before the fields are read, so they must already be filled when
        // Instantiate returns.
        var made = SceneObject.Instantiate(UiTemplate.Build(Window, "window", _res)!);
        var panel = made.GetComponent<Panel>()!;
        var (title, yes, self, canEscape, delay) = panel.Refs;
        // The type of the member decides what a path yields: the Text component, the scene object
        // or its transform. All three must belong to the copy, not to the template it was made
        // from.
        Assert.Same(made.Transform.Find("Body/Title")!.Object.GetComponent<Text>(), title);
        Assert.Same(made.Transform.Find("Body/Yes")!.Object, yes);
        Assert.Same(made.Transform, self);
        Assert.False(canEscape);
        Assert.Equal(0.5f, delay);
        Assert.Equal(TextAnchor.LowerRight, panel.Anchor);
        // One warning for the member that does not exist and one for the text given to the integer
        // Opened, which stays at 0.
        Assert.Equal(2, Logs.Warnings.Count(w => w.Contains("\"window\"", StringComparison.Ordinal)));

        // Ten frames have to carry the clip past its event at 0.2 seconds; a longer clip needs
        // more frames here and below.
        Frame(10);
        Assert.Equal((1, 0), (panel.Opened, panel.Closed));
        made.GetComponent<Engine.Animation.Animator>()!.SetTrigger("CloseTrigger");
        Frame(10);
        Assert.Equal((1, 1), (panel.Opened, panel.Closed));
        // Hiding and showing the window starts the controller again in its default state because
        // of "restartOnEnable", so the opening plays a second time and the closing does not.
        made.SetActive(false);
        made.SetActive(true);
        Frame(10);
        Assert.Equal((2, 1), (panel.Opened, panel.Closed));
    }

    /// <summary>
    /// Offers one member for each shape a template can fill: array, list, sprite, texture and
    /// vector, as fields and as properties. Other and Counts start with recognisable values, so the
    /// test can see that a bad entry left them alone.
    /// </summary>
    private sealed class Digits : Component
    {
        public Image?[] Images = [];
        public List<Sprite?> Sprites = [];
        public Sprite? One { get; set; }
        public Texture? Sheet { get; set; }
        public System.Numerics.Vector2 Size = System.Numerics.Vector2.One;
        public System.Numerics.Vector2 Other = System.Numerics.Vector2.One;
        public List<int> Counts = [7];
    }

    [Fact]
    public void Array_and_list_members_take_arrays_of_references_and_sprite_names_and_a_bad_element_leaves_the_member()
    {
        UiTemplate.RegisterComponent<Digits>("test_digits");
        const string json = """
            { "format": 1, "root": { "kind": "panel", "name": "Number",
                "components": [ { "type": "test_digits", "fields": {
                  "Images": ["@d0", "@d1"], "Sprites": ["ui/star", "ui/frame"], "One": "ui/star", "Sheet": "ui/frame", "Size": [0.5, 2], "Other": [1, "y"], "Counts": [1, "x"] } } ],
                "children": [ { "kind": "image", "name": "d0" }, { "kind": "image", "name": "d1" } ] } }
            """;
        var made = SceneObject.Instantiate(UiTemplate.Build(json, "digits", _res)!);
        var digits = made.GetComponent<Digits>()!;

        // The element type is Image, so each path yields the component on that child, in the order
        // of the JSON.
        Assert.Equal(["d0", "d1"], digits.Images.Select(i => i!.Object.Name));
        Assert.Equal(["ui/star", "ui/frame"], digits.Sprites.Select(s => s!.Name));
        Assert.Equal("ui/star", digits.One?.Name);
        // A texture member names a picture as a sprite member does and takes the picture's texture.
        Assert.NotNull(digits.Sheet);
        Assert.Same(digits.Sprites[1]!.Texture, digits.Sheet);
        // A vector member takes its numbers; a bad one is left as it was.
        Assert.Equal(new System.Numerics.Vector2(0.5f, 2f), digits.Size);
        Assert.Equal(System.Numerics.Vector2.One, digits.Other);
        // The 1 was valid, yet the list is not half filled: one bad element rejects the whole
        // value. The warning counts elements from zero, so element 1 is the "x".
        Assert.Equal([7], digits.Counts);
        Assert.Contains(Logs.Warnings, w => w.Contains("Counts: element 1", StringComparison.Ordinal));
    }

    /// <summary>
    /// Derives from Component but cannot be created, so it covers a refusal that a check for the
    /// base class alone would miss.
    /// </summary>
    private abstract class AbstractPart : Component
    {
    }

    /// <summary>
    /// Registered name, the type its callback returns, and whether that type can be used as a
    /// component.
    /// </summary>
    public static TheoryData<string, Type, bool> DeferredTypes => new()
    {
        { "test_deferred_screen", typeof(TestScreen), true },
        { "test_deferred_text", typeof(string), false },
        { "test_deferred_abstract", typeof(AbstractPart), false },
    };

    [Theory]
    [MemberData(nameof(DeferredTypes))]
    public void A_type_registered_by_name_is_looked_at_when_a_template_first_names_it(string name, Type type, bool usable)
    {
        // Counts how often the registry asks for the type. Registering alone must leave it at 0.
        var asked = 0;
        UiTemplate.RegisterComponent(name, () =>
        {
            asked++;
            return type;
        });
        Assert.Equal(0, asked);

        var json = $$"""{ "format": 1, "root": { "kind": "canvas", "name": "C", "components": ["{{name}}"] } }""";
        var first = UiTemplate.Build(json, "test/deferred", _res)!;
        var second = UiTemplate.Build(json, "test/deferred", _res)!;

        // Two builds ask once. This holds for the refused types too, so the refusal is remembered
        // and its error is logged once, not once per build.
        Assert.Equal(1, asked);
        Assert.Equal(usable, first.GetComponent<TestScreen>() != null && second.GetComponent<TestScreen>() != null);
        // A refused name gives no type and is missing from the list of names, although it was
        // registered.
        Assert.Equal(usable ? type : null, UiTemplate.ComponentType(name));
        Assert.Equal(usable, UiTemplate.ComponentNames().Contains(name));
        Assert.Equal(usable ? 0 : 1, Logs.Errors.Count(e => e.Contains("is not a concrete component type", StringComparison.Ordinal)));
    }
}
