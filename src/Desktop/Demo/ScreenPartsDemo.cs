/*
 * Builds two demo screens out of shared screen parts: a list with a gauge and the header bar, and
 * the server-error panel over a title. Both first call UseContent, which points the bundle manager
 * at the content folder and brings up the application controller and a camera; if it returns
 * false, nothing is built. DemoList and DemoCell supply the list: Make wires up the view and its
 * template cell, Fill then adds the rows and sets the scroll offset, and DemoCell paints each row
 * from its number.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Loop;
using Engine.Scenes;
using Engine.UI;
using Engine.View;
using Game;
using Game.App;
using Game.Data;

namespace Desktop;

/// <summary>
/// The shared screen parts from their templates. "ui-screen-parts": the header bar (name, rank,
/// stamina "45/50", coins) over a recycled list scrolled to the middle of a row and a half-full
/// gauge. "ui-server-error": the failed panel of the server-error overlay over a title backdrop.
/// The templates and texts are read from the repository's content folder.
/// </summary>
public static class ScreenPartsDemo
{
    public const string Name = "ui-screen-parts";
    public const string ErrorName = "ui-server-error";

    /// <summary>Colours the screenshot tests look for.</summary>
    public static readonly Color ListBack = new(0.16f, 0.42f, 0.30f);
    public static readonly Color RowEven = new(0.55f, 0.25f, 0.25f);
    public static readonly Color RowOdd = new(0.25f, 0.30f, 0.60f);
    public static readonly Color GaugeFill = new(0.95f, 0.80f, 0.15f);
    public static readonly Color GaugeBack = new(0.05f, 0.05f, 0.05f);
    public static readonly Color TitleBack = new(0.85f, 0.45f, 0.10f);

    public static void Build(Scene scene)
    {
        if (!UseContent())
        {
            return;
        }

        // The player's record is written before the header bar is created at the end of this
        // method, so the bar finds these values from the start.
        var user = GmSelfRepository.Instance.UserInfo;
        (user.name, user.rank, user.league, user.stamina, user.stamina_max) = ("Aki", 12, 3, 45, 50);
        (user.coin_free, user.platinum_free_device, user.platinum_pay) = (123_456, 2_000, 500);

        var canvas = UiFactory.Canvas("Screen", 0, new Vector2(1280, 720));
        var list = DemoList.Make(canvas.Transform);
        list.Fill(30);

        var gaugeBack = UiFactory.Image("Gauge", canvas.Transform, color: GaugeBack, size: new Vector2(600, 40));
        UiFactory.Place(gaugeBack.RectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 40));
        var fill = UiFactory.Image("Fill", gaugeBack.Transform, color: GaugeFill);
        UiFactory.Stretch(fill.RectTransform);
        (fill.Type, fill.FillMethod) = (ImageType.Filled, FillMethod.Horizontal);
        // The bar is assigned before OnCreate and Setup run, since the gauge has no other way here
        // to learn which image it fills. 5 of 10 gives the half-full state, with the dark back
        // showing in the other half.
        var gauge = gaugeBack.Object.AddComponent<GmGauge>();
        gauge._bar = fill;
        gauge.OnCreate();
        gauge.Setup(5, 10);

        GmTemplates.InstantiateResource(GmTemplates.StatusBarPath);
    }

    public static void BuildError(Scene scene)
    {
        if (!UseContent())
        {
            return;
        }

        var canvas = UiFactory.Canvas("Title", 0, new Vector2(1280, 720));
        var back = UiFactory.Image("Backdrop", canvas.Transform, color: TitleBack);
        UiFactory.Stretch(back.RectTransform);
        var logo = UiFactory.Text("Logo", canvas.Transform, "TITLE", 120, TextAnchor.MiddleCenter, Color.White, new Vector2(900, 200));
        UiFactory.Place(logo.RectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -40));
        // Without a controller or an error canvas the call is skipped, and just the title backdrop
        // is left on screen.
        GmAppController.Instance?.FetchServerErrorCanvas()?.ActiveFailedPanel(true, null);
    }

    /// <summary>The content's bundles, texts and the application controller with its canvases.</summary>
    private static bool UseContent()
    {
        var content = DialogDemo.FindContent();
        if (content == null)
        {
            Log.Error("screen parts: no content folder (content/bundles.json) above " + AppContext.BaseDirectory);
            return false;
        }

        var source = DirectoryBundleSource.ForContentSources(content);
        // Each folder directly under "bundles" becomes a bundle named after the folder.
        foreach (var dir in Directory.GetDirectories(Path.Combine(content, "bundles")))
        {
            source.Add(Path.GetFileName(dir), dir);
        }

        GMAssetBundleManager.Source = source;
        GMSystemTextManager.Instance.InitDefaultLanguage();
        // Templates are registered before the controller is first asked for below. With no engine
        // host running there is nowhere to register them, and the step is passed over.
        if (EngineHost.Current is { } host)
        {
            GmAppTemplates.Register(host.Templates);
        }

        // The value is dropped: the property is read for its effect, which is to have the
        // controller in place before a screen is built.
        _ = GmAppController.Instance;
        new SceneObject("Main Camera") { Tag = Tags.MainCamera }.AddComponent<Camera>().BackgroundColor = new Color(0.1f, 0.1f, 0.12f);
        return true;
    }

    /// <summary>A row: a coloured band with its number.</summary>
    public sealed class DemoCell : BsTableViewCell<int>
    {
        /// <summary>
        /// Sets both colour and label on every call, because a recycled cell still carries those of
        /// the row it showed before. Item 3 gives the odd colour and "Row 3"; a cell lacking the
        /// image or the label skips that half.
        /// </summary>
        public override void UpdateContent(int itemData)
        {
            if (GetComponent<Image>() is { } band)
            {
                band.Color = itemData % 2 == 0 ? RowEven : RowOdd;
            }

            if (GetComponentInChildren<Text>() is { } label)
            {
                label.Value = "Row " + itemData.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>A list of 100-unit rows in a 600 x 400 view, scrolled to the middle of its third row.</summary>
    public sealed class DemoList : BsTableViewController<int>
    {
        /// <summary>
        /// Must agree with the height of 100 that Make gives the template cell, or rows would
        /// overlap or stand apart.
        /// </summary>
        protected override float CellHeightAtIndex(int index) => 100f;

        /// <summary>
        /// Replaces the rows with the numbers 0 to rows - 1. Needs a list made by Make, whose
        /// scroll rect and content are used here without a null check.
        /// </summary>
        public void Fill(int rows)
        {
            ClearTableItems();
            for (var i = 0; i < rows; i++)
            {
                mTableData.Add(i);
            }

            // With 10 of padding on top and 106 from one row to the next (100 high, 6 apart), the
            // third row spans 222 to 322. An offset of 258 therefore cuts into it at the view's
            // top edge, and the 400-high view ends at 658, inside the seventh row. The offset is
            // set first so that UpdateContents works from it.
            CachedScrollRect!.Content!.AnchoredPosition = new Vector2(0f, 258f);
            UpdateContents();
        }

        public static DemoList Make(Transform parent)
        {
            var back = UiFactory.Image("List", parent, color: ListBack, size: new Vector2(600, 400));
            UiFactory.Place(back.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 0));
            // Clips the rows to the 600 x 400 view, so that the cut rows at its edges do not spill
            // over the screen.
            back.Object.AddComponent<RectMask2D>();
            // Unrestricted movement without inertia leaves the content at the offset Fill gives
            // it, with no spring back and no drift.
            var scroll = back.Object.AddComponent<ScrollRect>();
            (scroll.Horizontal, scroll.MovementType, scroll.Inertia) = (false, MovementType.Unrestricted, false);
            var content = UiFactory.Panel("Content", back.Transform);
            (content.AnchorMin, content.AnchorMax, content.Pivot, content.SizeDelta) = (new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero);
            content.AnchoredPosition = Vector2.Zero;
            scroll.Content = content;
            var cell = UiFactory.Image("Cell", content.Transform, color: RowEven);
            (cell.RectTransform.AnchorMin, cell.RectTransform.AnchorMax, cell.RectTransform.Pivot) = (new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
            // The anchors span the content's width, so -40 is taken off it: 560 of 600, a margin
            // of 20 on either side.
            cell.RectTransform.SizeDelta = new Vector2(-40, 100);
            UiFactory.Text("Label", cell.Transform, "", 36, TextAnchor.MiddleCenter, Color.White, new Vector2(400, 80));
            // Sits on the same object as the band's image and above the label, which is where
            // UpdateContent looks for them.
            cell.Object.AddComponent<DemoCell>();
            var list = back.Object.AddComponent<DemoList>();
            list.cellBase = cell.Object;
            list.padding = new RectOffset(0, 0, 10, 10);
            list.spacingHeight = 6f;
            return list;
        }
    }
}
