using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Input;
using Engine.Loop;
using Engine.UI;

namespace Bench;

/// <summary>
/// A screen of 500 widgets (200 grid buttons, a scroll list of 200 rows, 50 toggles in a group,
/// 50 images, each with its label where it has one) under a scaled canvas, headless.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class UiBench
{
    private HeadlessHost _host = null!;
    private UiSystem _ui = null!;
    private MouseInput _input = null!;
    private readonly List<LayoutGroup> _groups = [];
    private int _step;

    private sealed class MouseInput : IInputSource
    {
        public Vector2 Position;

        public void Read(RawInput into)
        {
            into.MousePresent = true;
            into.MousePosition = Position;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleOutput = false;
        Screen.Width = 1280;
        Screen.Height = 720;
        _input = new MouseInput { Position = new Vector2(300, 400) };
        _host = new HeadlessHost(_input);
        _ui = UiSystem.Of(_host);
        UiFactory.EventSystem();
        var canvas = UiFactory.Canvas("Screen", 0, new Vector2(960, 540));

        var gridPanel = UiFactory.Panel("Grid", canvas.Transform, new Vector2(440, 520));
        UiFactory.Place(gridPanel, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(230, 0));
        var grid = gridPanel.Object.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(40, 24);
        grid.Spacing = new Vector2(4, 2);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 10;
        _groups.Add(grid);
        for (var i = 0; i < 200; i++)
        {
            UiFactory.Button("B" + i, gridPanel.Transform, i.ToString(System.Globalization.CultureInfo.InvariantCulture), fontSize: 12);
        }

        var scroll = UiFactory.ScrollView("List", canvas.Transform, new Vector2(260, 520));
        UiFactory.Place(scroll.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(120, 0));
        var column = scroll.Content!.Object.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 2;
        column.ChildForceExpandHeight = false;
        scroll.Content.Object.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        _groups.Add(column);
        for (var i = 0; i < 200; i++)
        {
            var row = UiFactory.Button("Row" + i, scroll.Content.Transform, "row " + i, fontSize: 14);
            row.Object.AddComponent<LayoutElement>().PreferredHeight = 30;
        }

        var side = UiFactory.Panel("Side", canvas.Transform, new Vector2(200, 520));
        UiFactory.Place(side, new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Zero);
        var sideColumn = side.Object.AddComponent<VerticalLayoutGroup>();
        sideColumn.ChildForceExpandHeight = false;
        _groups.Add(sideColumn);
        var group = side.Object.AddComponent<ToggleGroup>();
        for (var i = 0; i < 50; i++)
        {
            UiFactory.Toggle("T" + i, side.Transform, "t" + i, i == 0, group, size: new Vector2(200, 9));
        }

        var strip = UiFactory.Panel("Strip", canvas.Transform, new Vector2(960, 20));
        UiFactory.Place(strip, new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero);
        var row2 = strip.Object.AddComponent<HorizontalLayoutGroup>();
        _groups.Add(row2);
        for (var i = 0; i < 50; i++)
        {
            UiFactory.Image("I" + i, strip.Transform);
        }

        // Steady state: starts done, layouts settled, lists at their final sizes.
        _host.RunFrames(10);
    }

    /// <summary>A whole headless frame with the mouse resting over a button: canvas updates, layout check, hit test, events.</summary>
    [Benchmark]
    public void FrameNothingChanges() => _host.Step();

    /// <summary>A frame with the mouse moving over the grid: hover enter and exit on the way.</summary>
    [Benchmark]
    public void FramePointerMoving()
    {
        _step++;
        _input.Position = new Vector2(60 + _step % 400, 150 + _step % 300);
        _host.Step();
    }

    /// <summary>One hit test at a point over a grid button (canvases as collected).</summary>
    [Benchmark]
    public RaycastResult HitTest() => _ui.Raycast(new Vector2(300, 400));

    /// <summary>Every layout group marked and the screen laid out and collected again (a full rebuild).</summary>
    [Benchmark]
    public void FullRelayout()
    {
        foreach (var g in _groups)
        {
            LayoutRebuilder.MarkLayoutForRebuild(g.GetComponent<RectTransform>()!);
        }

        _ui.Refresh();
    }
}
