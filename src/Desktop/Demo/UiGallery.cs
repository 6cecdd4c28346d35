/*
 * Builds a demo screen in code, with no state kept between builds. Build draws the sprites first
 * and registers them in a shared UiResources, then makes the cameras and canvas, then hands the
 * canvas root to one helper per area; the widget row goes inside the title bar, and the toast gets
 * a canvas of its own. Placement goes through Anchor and TopLeft, or through layout groups that
 * read the preferred heights set by Height and Heading. After that, two small components animate
 * the radial gauge and the preview cube on each update. GallerySprites computes its pictures pixel
 * by pixel from distances to a shape's edge.
 */
using System.Numerics;
using System.Reflection;
using Engine;
using Engine.Loop;
using Engine.Scenes;
using Engine.UI;
using Engine.View;

namespace Desktop;

/// <summary>
/// Every widget on one screen (--scene ui-gallery): buttons, toggles in a group, an input field,
/// gauges, a scroll view with a clipped list, a grid of icons and a rich text built from a UI
/// template, a raw image showing what a second camera sees, and a toast on a canvas of a higher
/// order. The canvas is designed at 960 x 540 and scaled to the window.
/// </summary>
public static class UiGallery
{
    public const string Name = "ui-gallery";

    /// <summary>Colours the screenshot test looks for.</summary>
    public static readonly Color GaugeColor = Color.FromBytes(60, 200, 90);
    public static readonly Color ToastColor = Color.FromBytes(200, 40, 160);
    /// <summary>
    /// This tints the white panel sprite, so the bar's face shows the colour while the sprite's
    /// greyish edge darkens it at the rim.
    /// </summary>
    public static readonly Color TitleColor = Color.FromBytes(40, 70, 140);
    public static readonly Color ListColor = Color.FromBytes(215, 242, 222);
    public static readonly Color BarColor = Color.FromBytes(240, 150, 30);

    /// <summary>The widget row in the title bar (canvas coordinates, y from the top): label, digits, bar, particles.</summary>
    public static readonly (float X, float Y, float W, float H) RowLabel = (420, 16, 120, 36);
    /// <summary>
    /// The width is three digit slots of 28, which is what the layout in BuildWidgetRow counts back
    /// from; change the two together.
    /// </summary>
    public static readonly (float X, float Y, float W, float H) RowDigits = (560, 18, 84, 32);
    public static readonly (float X, float Y, float W, float H) RowBar = (660, 26, 120, 16);
    public static readonly (float X, float Y, float W, float H) RowParticles = (800, 12, 70, 44);

    /// <summary>The colour of the digit sprite <paramref name="d"/> of the row's number.</summary>
    public static Color DigitColor(int d) => Color.FromBytes((byte)(20 + (d * 23)), (byte)(230 - (d * 20)), 200);

    /// <summary>
    /// The order matters in places: the sprites must exist before the helpers use them, and the
    /// title bar before BuildWidgetRow, which parents its widgets to it.
    /// </summary>
    public static void Build(Scene scene)
    {
        var resources = new UiResources();
        // Make also registers the sprites in resources, so this has to run before
        // BuildFromTemplate passes the same resources to the template builder.
        var sprites = GallerySprites.Make(resources);

        var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        var cam = camera.AddComponent<Camera>();
        cam.BackgroundColor = new Color(0.12f, 0.14f, 0.2f);
        new SceneObject("Light").AddComponent<Light>();

        var canvas = UiFactory.Canvas("Gallery", 0, new Vector2(960, 540));
        UiFactory.EventSystem();
        var root = canvas.Transform;

        // Added to the canvas before the other widgets, so it lies behind them as the first
        // sibling; with raycasts off, it does not take presses meant for the scene's controls.
        var back = UiFactory.Image("Background", root, sprites.Gradient);
        UiFactory.Stretch(back.RectTransform);
        back.RaycastTarget = false;

        var title = UiFactory.Image("TitleBar", root, sprites.Panel, TitleColor);
        // The anchors span the canvas width and the size is added to that span: 960 - 16 leaves
        // 944, so the bar runs from x 8 to 952 and from y 8 to 60 below the top.
        Anchor(title.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(-16, 52));
        var titleText = UiFactory.Text("Title", title.Transform, "UI ギャラリー — ウィジェット一覧", 30, TextAnchor.MiddleLeft, Color.White);
        UiFactory.Stretch(titleText.RectTransform, 20, 20);
        var outline = titleText.Object.AddComponent<Outline>();
        outline.EffectColor = new Color(0, 0, 0, 0.6f);

        BuildControls(root, sprites);
        BuildList(root, sprites);
        BuildFromTemplate(root, resources);
        BuildCameraView(root, sprites);
        BuildToast(sprites);
        BuildWidgetRow(title.Transform);
    }

    /// <summary>
    /// The position is the offset of the pivot from the anchors. Where min and max are equal the
    /// size is the real size; where they differ it is added to the span between them, so a negative
    /// value gives a margin.
    /// </summary>
    private static void Anchor(RectTransform rt, Vector2 min, Vector2 max, Vector2 pivot, Vector2 position, Vector2 size)
    {
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
    }

    /// <summary>Places a rectangle by its upper-left corner, measured from the canvas's upper-left corner.</summary>
    private static void TopLeft(RectTransform rt, float x, float y, float w, float h) =>
        Anchor(rt, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h));

    /// <summary>
    /// The panel's direct children are stacked by the vertical layout group, so a new row needs a
    /// preferred height (Height, Heading or a LayoutElement) rather than a position. Widgets inside
    /// the gauge row are placed by hand, since that row has no layout group.
    /// </summary>
    private static void BuildControls(Transform root, GallerySprites sprites)
    {
        var panel = UiFactory.Image("Controls", root, sprites.Panel, new Color(1, 1, 1, 0.92f));
        TopLeft(panel.RectTransform, 16, 72, 300, 452);
        var column = panel.Object.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(14, 14, 12, 12);
        column.Spacing = 8;
        // Without this the column would share spare height among the rows instead of keeping to
        // their preferred heights.
        column.ChildForceExpandHeight = false;
        var p = panel.Transform;

        Heading(p, "ボタン");
        var row = UiFactory.Panel("Buttons", p);
        Height(row, 44);
        var buttons = row.Object.AddComponent<HorizontalLayoutGroup>();
        buttons.Spacing = 10;
        var ok = UiFactory.Button("Ok", row.Transform, "決定", sprites.Button);
        ok.GetComponent<Image>()!.Color = new Color(0.55f, 0.8f, 1f);
        var counter = UiFactory.Button("Count", row.Transform, "0 回", sprites.Button);
        // Captured by the listener below, so the count lives as long as the button does and starts
        // again at 0 with the next Build. The first press raises it before showing it and gives "1
        // 回".
        var pressed = 0;
        ok.OnClick.AddListener(() => counter.GetComponentInChildren<Text>()!.Value = ++pressed + " 回");
        var off = UiFactory.Button("Disabled", row.Transform, "無効", sprites.Button);
        off.Interactable = false;

        Heading(p, "トグル（グループ）");
        var group = UiFactory.Panel("Options", p).Object.AddComponent<ToggleGroup>();
        Height(group.GetComponent<RectTransform>()!, 32);
        var options = group.Object.AddComponent<HorizontalLayoutGroup>();
        options.Spacing = 6;
        string[] names = ["赤", "緑", "青"];
        for (var i = 0; i < names.Length; i++)
        {
            // The first option starts on, and all three get the same group, which is what ties
            // them into one choice.
            var t = UiFactory.Toggle("Option" + i, group.Transform, names[i], i == 0, group, sprites.Box, sprites.Check);
            t.GetComponentInChildren<Text>()!.FontSize = 18;
        }

        Heading(p, "入力欄");
        var field = UiFactory.InputField("Name", p, "名前を入力", sprites.Box);
        Height(field.GetComponent<RectTransform>()!, 40);
        field.CharacterLimit = 12;

        Heading(p, "ゲージ");
        var gaugeRow = UiFactory.Panel("Gauges", p);
        Height(gaugeRow, 70);
        var hpBack = UiFactory.Image("HpBack", gaugeRow.Transform, sprites.Box, new Color(0.35f, 0.35f, 0.4f));
        // The anchors belong to the parent, so these coordinates count from the corner of the
        // gauge row, not of the canvas.
        TopLeft(hpBack.RectTransform, 0, 6, 180, 22);
        hpBack.RectTransform.AnchorMin = new Vector2(0, 1);
        var hp = UiFactory.Image("Hp", hpBack.Transform, null, GaugeColor);
        // The inset of 3 on all sides leaves a rim of the darker box visible around the bar.
        UiFactory.Stretch(hp.RectTransform, 3, 3, 3, 3);
        hp.Type = ImageType.Filled;
        hp.FillMethod = FillMethod.Horizontal;
        // Chosen to agree with the "HP 65 / 100" text below; both are constants and nothing links
        // them, so change them together.
        hp.FillAmount = 0.65f;
        var hpText = UiFactory.Text("HpText", gaugeRow.Transform, "HP 65 / 100", 18, TextAnchor.UpperLeft);
        TopLeft(hpText.RectTransform, 0, 34, 180, 24);
        // A dim copy of the same icon under the gauge, so the part that is not filled still shows
        // as a dark disc.
        var radialBack = UiFactory.Image("RadialBack", gaugeRow.Transform, sprites.Icon, new Color(0.3f, 0.3f, 0.35f));
        TopLeft(radialBack.RectTransform, 200, 0, 64, 64);
        var radial = UiFactory.Image("Radial", radialBack.Transform, sprites.Icon, new Color(1f, 0.7f, 0.2f));
        UiFactory.Stretch(radial.RectTransform);
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        radial.FillOrigin = (int)Origin360.Top;
        // The same value GalleryDriver gives at time zero, as the middle of its swing.
        radial.FillAmount = 0.7f;

        Heading(p, "リッチテキスト");
        var rich = UiFactory.Text("Rich", p, "<color=#E03030>赤い</color>文字と<size=28>大きな</size>文字、折り返す日本語のテキスト。", 18, TextAnchor.UpperLeft);
        rich.Object.AddComponent<LayoutElement>().PreferredHeight = 76;
        // Radial is assigned after the component has been added, which is why the driver accepts
        // null until then.
        panel.Object.AddComponent<GalleryDriver>().Radial = radial;
    }

    private static void Heading(Transform parent, string text)
    {
        var t = UiFactory.Text("Heading", parent, text, 16, TextAnchor.LowerLeft, new Color(0.3f, 0.35f, 0.45f));
        t.Object.AddComponent<LayoutElement>().PreferredHeight = 20;
    }

    /// <summary>
    /// Adds a new LayoutElement on each call, so call it once per object. The height takes effect
    /// through the layout group of the parent.
    /// </summary>
    private static void Height(RectTransform rt, float h) => rt.Object.AddComponent<LayoutElement>().PreferredHeight = h;

    private static void BuildList(Transform root, GallerySprites sprites)
    {
        var scroll = UiFactory.ScrollView("List", root, new Vector2(290, 452), background: sprites.Panel, color: ListColor);
        TopLeft(scroll.GetComponent<RectTransform>()!, 332, 72, 290, 452);
        // The inset of 8 leaves a view of 274 x 436 inside the 290 x 452 panel, so rows are
        // clipped before they reach its rounded edge.
        UiFactory.Stretch(scroll.Viewport!, 8, 8, 8, 8);
        var content = scroll.Content!;
        var column = content.Object.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 4;
        column.ChildForceExpandHeight = false;
        // Lets the content grow to the height its rows ask for; the scroll range comes from the
        // content being taller than the viewport.
        content.Object.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // Thirty rows of 40 with 29 gaps of 4 make 1316, about three times the 436 of the view.
        // With the scroll offset of 22 set below, row 1 shows its lower 18, and row 11, which
        // starts at 440, is cut at 458.
        for (var i = 1; i <= 30; i++)
        {
            var rowColor = i % 2 == 0 ? new Color(0.8f, 0.87f, 1f) : new Color(1f, 0.93f, 0.76f);
            var row = UiFactory.Button("Row" + i, content.Transform, $"リスト項目 {i:00}", sprites.Button);
            row.GetComponent<Image>()!.Color = rowColor;
            Height(row.GetComponent<RectTransform>()!, 40);
            var label = row.GetComponentInChildren<Text>()!;
            label.Alignment = TextAnchor.MiddleLeft;
            label.FontSize = 18;
            UiFactory.Stretch(label.RectTransform, 14);
        }

        // Scrolled a little, so that rows are cut at the top and bottom of the view.
        content.AnchoredPosition = new Vector2(0, 22);
    }

    private static void BuildFromTemplate(Transform root, UiResources resources)
    {
        // Build can give null, in which case the gallery is shown without the icon grid. The file
        // name passed here is not opened by this method; the text comes from ReadTemplate.
        var template = UiTemplate.Build(ReadTemplate(), "ui-gallery.json", resources);
        if (template == null)
        {
            return;
        }

        // The template serves as a pattern: what appears on the canvas is a copy of it under the
        // root, renamed afterwards.
        var made = SceneObject.Instantiate(template, root);
        made.Name = "Icons";
    }

    private static string ReadTemplate()
    {
        // The name must match the embedded resource exactly, including case; otherwise .NET
        // returns null rather than throwing.
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Desktop.Demo.UiGallery.json");
        if (stream == null)
        {
            // A missing resource is logged and replaced by an empty JSON object, so the caller
            // still gets text it can parse and the other widgets are still built.
            Log.Error("ui gallery: the template resource is missing; the icon panel is not shown");
            return "{}";
        }

        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static void BuildCameraView(Transform root, GallerySprites sprites)
    {
        // A small stage far below the main camera's view, filmed by a camera of its own.
        var stage = new SceneObject("PreviewStage");
        stage.Transform.Position = new Vector3(0, -200, 0);
        var cube = new SceneObject("Cube", stage.Transform);
        var shape = cube.AddComponent<PrimitiveRenderer>();
        shape.Color = new Color(0.95f, 0.55f, 0.2f);
        cube.AddComponent<Spin>();
        var floor = new SceneObject("Floor", stage.Transform);
        floor.Transform.LocalPosition = new Vector3(0, -0.8f, 0);
        var floorShape = floor.AddComponent<PrimitiveRenderer>();
        floorShape.Size = new Vector3(4, 0.1f, 4);
        floorShape.Color = new Color(0.3f, 0.6f, 0.4f);
        var previewCam = new SceneObject("PreviewCamera");
        // Seen from the stage at y -200, this is 1.4 above and 3.2 back along z; LookAt then tilts
        // the camera down to the cube. Move the stage and this position has to move with it.
        previewCam.Transform.Position = new Vector3(0, -198.6f, -3.2f);
        previewCam.Transform.LookAt(stage.Transform.Position);
        var pc = previewCam.AddComponent<Camera>();
        pc.BackgroundColor = new Color(0.55f, 0.7f, 0.9f);
        pc.FieldOfView = 50;
        pc.Depth = -1;
        // Ties the preview camera to the texture. The size equals that of the raw image below, 256
        // x 160, so the picture is not stretched out of proportion.
        var target = new RenderTexture("preview", 256, 160) { Camera = pc };

        var frame = UiFactory.Image("CameraFrame", root, sprites.Panel, new Color(1, 1, 1, 0.92f));
        // Sits 16 in from the lower right corner, so its left edge is at 960 - 16 - 310 = 634,
        // clear of the list, which ends at 622.
        Anchor(frame.RectTransform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-16, 16), new Vector2(310, 200));
        var caption = UiFactory.Text("Caption", frame.Transform, "カメラ映像（レンダーテクスチャ）", 16, TextAnchor.UpperLeft);
        Anchor(caption.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(-24, 22));
        var view = UiFactory.RawImage("View", frame.Transform, target);
        // Measured from the frame's bottom, the view fills 10 to 170 and the caption 172 to 194 of
        // the 200, so a taller view would run into the caption.
        Anchor(view.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(256, 160));
    }

    private static void BuildWidgetRow(Transform bar)
    {
        // The row rectangles are in canvas coordinates but the parent is the title bar, whose
        // corner is at (8, 8), so 8 comes off both: the label at (420, 16) is placed at (412, 8)
        // within the bar.
        void Place(RectTransform rt, (float X, float Y, float W, float H) r) => TopLeft(rt, r.X - 8, r.Y - 8, r.W, r.H);

        var label = UiFactory.Text("GradientLabel", bar, "GRADIENT", 22, TextAnchor.MiddleCenter, Color.White);
        Place(label.RectTransform, RowLabel);
        label.Object.AddComponent<Game.GradientText>().inclination = 0.1f;

        var digitsTexture = ImageTexture.Create("gallery/digits", 10, 1);
        for (var d = 0; d < 10; d++)
        {
            // One pixel per digit: pixel d becomes the sprite for digit d below, so the order of
            // the list has to follow the digit values.
            digitsTexture.SetPixel(d, 0, DigitColor(d));
        }

        digitsTexture.Apply();
        var digits = UiFactory.Panel("Digits", bar);
        Place(digits, RowDigits);
        var number = digits.Object.AddComponent<Game.GmAtlasNumberImage>();
        number._ValueSpriteList = [.. Enumerable.Range(0, 10).Select(d => new Sprite("digit" + d, digitsTexture, new Rect(d, 0, 1, 1)))];
        var images = new Image[4];
        for (var k = 0; k < images.Length; k++)
        {
            // position 0 is the ones digit, on the right
            images[k] = UiFactory.Image("Digit" + k, digits.Transform);
            // Counts slots of 28 back from the right edge: positions 0, 1 and 2 start at 56, 28
            // and 0, each 24 wide with a gap of 4. Position 3 starts at -28, left of the row's
            // rectangle; 305 has no digit for it.
            TopLeft(images[k].RectTransform, RowDigits.W - ((k + 1) * 28), 0, 24, RowDigits.H);
        }

        number._ValueImages = images;
        // Called after both the sprites and the images are assigned, as these are what the number
        // is shown with: 5 at position 0, 0 at position 1 and 3 at position 2.
        number.Setup(305);

        var back = UiFactory.Image("BarBack", bar, null, new Color(0.15f, 0.15f, 0.2f));
        Place(back.RectTransform, RowBar);
        var fill = UiFactory.Image("BarFill", back.Transform, null, BarColor);
        UiFactory.Stretch(fill.RectTransform);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // Starts full, so that the tween begun on the next line has a visible change to make.
        fill.FillAmount = 1f;
        Game.cTweenFilled.Begin(fill.Object, 0.3f, 0.5f);

        // With a centred pivot the position is the middle of the rectangle: x is 800 - 8 + 35 =
        // 827 and y is -(12 - 8 + 22) = -26, half the height of the 52 high bar.
        var emitter = UiFactory.Panel("Particles", bar);
        // centred, so the particles gather on the middle of its rectangle
        Anchor(emitter, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 0.5f),
            new Vector2(RowParticles.X - 8 + (RowParticles.W / 2), -(RowParticles.Y - 8 + (RowParticles.H / 2))), new Vector2(RowParticles.W, RowParticles.H));
        // Kept inactive while the component is added and configured, then activated at the end, so
        // that it does not begin with its texture and ranges unset.
        emitter.Object.SetActive(false);
        var particles = emitter.Object.AddComponent<Game.UiMeshParticle>();
        particles.texture = ImageTexture.Solid("gallery/particle", Color.White, 4, 4);
        (particles.WorldSpace, particles.Range, particles.SpeedMin, particles.SpeedMax, particles.AngleMax) = (false, 18f, 0.05f, 0.15f, 360f);
        (particles.LifeMin, particles.LifeMax, particles.EmissionRate) = (1.5f, 2f, 40f);
        (particles.ScaleMin, particles.ScaleMax) = (new Vector2(0.05f, 0.05f), new Vector2(0.08f, 0.08f));
        particles.ScaleCurve = Engine.Animation.Curve.Constant(0f, 1f, 1f);
        emitter.Object.SetActive(true);
    }

    private static void BuildToast(GallerySprites sprites)
    {
        // Order 10 puts this canvas above the gallery's, which has order 0; the design size is the
        // same, so both scale alike.
        var overlay = UiFactory.Canvas("Toast", 10, new Vector2(960, 540));
        var toast = UiFactory.Image("Toast", overlay.Transform, sprites.Panel, ToastColor);
        Anchor(toast.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(260, 44));
        toast.RaycastTarget = false;
        var group = toast.Object.AddComponent<CanvasGroup>();
        // The toast lies over the list, so it lets raycasts through and the rows beneath it can
        // still be pressed.
        group.BlocksRaycasts = false;
        var text = UiFactory.Text("Message", toast.Transform, "上のキャンバス（順序 10）", 18, TextAnchor.MiddleCenter, Color.White);
        UiFactory.Stretch(text.RectTransform);
    }

    /// <summary>Turns the radial gauge slowly, so the window shows it lives.</summary>
    private sealed class GalleryDriver : Component
    {
        public Image? Radial;

        public override void Update()
        {
            if (Radial != null)
            {
                // Swings between 0.45 and 0.95, so it stays inside the 0 to 1 range of a fill; one
                // full swing takes 2π / 0.8, about 7.9 seconds.
                Radial.FillAmount = 0.7f + 0.25f * MathF.Sin(Time.TimeSinceStart * 0.8f);
            }
        }
    }

    private sealed class Spin : Component
    {
        /// <summary>
        /// Scaling by the frame time keeps the speed at 40 a second whatever the frame rate.
        /// </summary>
        public override void Update() => Transform.Rotate(new Vector3(0, 40f * Time.DeltaTime, 0));
    }
}

/// <summary>The gallery's sprites, drawn in code (rounded panels, a box, a check mark, a round icon, a gradient).</summary>
internal sealed class GallerySprites
{
    /// <summary>
    /// The properties start as null and are filled by Make, the place where instances are created,
    /// so code holding an instance from it finds them set.
    /// </summary>
    public Sprite Panel { get; private init; } = null!;
    public Sprite Button { get; private init; } = null!;
    public Sprite Box { get; private init; } = null!;
    public Sprite Check { get; private init; } = null!;
    public Sprite Icon { get; private init; } = null!;
    public Sprite Gradient { get; private init; } = null!;

    /// <summary>
    /// The border passed to Rounded is at least as large as the radius in each case, which keeps
    /// the curved corners out of the part that stretches when the sprite is sliced.
    /// </summary>
    public static GallerySprites Make(UiResources resources)
    {
        var s = new GallerySprites
        {
            Panel = Rounded("gallery/panel", 32, 10, Color.White, new Color(0.75f, 0.78f, 0.85f), 10),
            Button = Rounded("gallery/button", 48, 12, Color.White, new Color(0.55f, 0.6f, 0.7f), 14, shade: true),
            Box = Rounded("gallery/box", 24, 5, Color.White, new Color(0.5f, 0.55f, 0.62f), 7),
            Check = CheckMark("gallery/check", 24),
            Icon = Circle("gallery/icon", 64),
            Gradient = VerticalGradient("gallery/gradient", new Color(0.16f, 0.2f, 0.3f), new Color(0.3f, 0.4f, 0.55f)),
        };
        // A sprite added to this class must be listed here too, or it will not be registered in
        // the resources.
        foreach (var sprite in new[] { s.Panel, s.Button, s.Box, s.Check, s.Icon, s.Gradient })
        {
            resources.AddSprite(sprite);
        }

        return s;
    }

    /// <summary>
    /// Draws a white-based square that Image colours can tint. Row 0 is the bottom of the picture.
    /// </summary>
    private static Sprite Rounded(string name, int size, float radius, Color fill, Color edge, float border, bool shade = false)
    {
        var t = ImageTexture.Create(name, size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Sampled at the pixel's centre, hence the half; this keeps the shape symmetric.
                var d = RoundedDistance(x + 0.5f, y + 0.5f, size, radius);
                // Gives a soft edge one pixel wide: opaque at d = -0.5 and further in, half
                // transparent on the edge, clear from d = 0.5 outwards.
                var alpha = MathX.Clamp01(0.5f - d);
                // Pure fill colour down to 2 pixels inside the edge, blending to the full edge
                // colour at 1 pixel inside, which draws the outline.
                var edgeMix = MathX.Clamp01(d + 2f);
                var c = Color.Lerp(fill, edge, edgeMix);
                if (shade)
                {
                    // Darkens towards the bottom: the factor is 0.88 at row 0 and just under 1 at
                    // the top row. The multiplication comes first and in floats, so the division
                    // loses nothing.
                    var k = 0.88f + 0.12f * y / size;
                    c = new Color(c.R * k, c.G * k, c.B * k);
                }

                t.SetPixel(x, y, c with { A = alpha });
            }
        }

        t.Apply();
        return Sprite.Whole(t, new Vector4(border), name);
    }

    /// <summary>Signed distance to the edge of a rounded square (negative inside).</summary>
    private static float RoundedDistance(float x, float y, int size, float r)
    {
        var h = size / 2f;
        // Folds the point into one quadrant and measures it from the centre of the corner's arc.
        // For size 32 and radius 10, the point (31.5, 15.5) gives qx = 9.5 and qy = -5.5, so the
        // result is 9.5 - 10 = -0.5, just inside. The corner point (31.5, 31.5) gives about 13.4 -
        // 10 = 3.4, outside.
        var qx = MathF.Abs(x - h) - (h - r);
        var qy = MathF.Abs(y - h) - (h - r);
        var outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    private static Sprite CheckMark(string name, int size)
    {
        var t = ImageTexture.Create(name, size, size);
        // The three corners of the tick as fractions of the size, with y upwards: the left end,
        // the low bend and the high right end.
        Vector2 a = new(size * 0.2f, size * 0.5f), b = new(size * 0.42f, size * 0.25f), c = new(size * 0.8f, size * 0.78f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // The nearer of the two strokes counts, which joins them at the bend; subtracting
                // 9% of the size gives them thickness, 2.16 pixels to either side at size 24.
                var d = MathF.Min(Segment(p, a, b), Segment(p, b, c)) - size * 0.09f;
                t.SetPixel(x, y, Color.White with { A = MathX.Clamp01(0.5f - d) });
            }
        }

        t.Apply();
        return Sprite.Whole(t, name: name);
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // The clamp keeps the nearest point between a and b, so strokes end in round caps. The two
        // ends must differ, as equal ones would divide zero by zero.
        var k = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * k);
    }

    private static Sprite Circle(string name, int size)
    {
        var t = ImageTexture.Create(name, size, size);
        var h = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // The radius is one pixel less than half the size, 31 for size 64, so the soft
                // edge ends at 31.5 and is not cut off by the texture's border.
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(h)) - (h - 1f);
                t.SetPixel(x, y, Color.White with { A = MathX.Clamp01(0.5f - d) });
            }
        }

        t.Apply();
        return Sprite.Whole(t, name: name);
    }

    private static Sprite VerticalGradient(string name, Color bottom, Color top)
    {
        var t = ImageTexture.Create(name, 4, 64);
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                // Dividing by 63, the last row's index, makes the top row exactly the top colour.
                // The 63 goes with the height of 64; the columns are all alike, so 4 are enough
                // for a picture that gets stretched.
                t.SetPixel(x, y, Color.Lerp(bottom, top, y / 63f));
            }
        }

        t.Apply();
        return Sprite.Whole(t, name: name);
    }
}
