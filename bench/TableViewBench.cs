using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Loop;
using Engine.UI;
using Game;

namespace Bench;

/// <summary>
/// The recycled table view, headless: a 1,000-row list of 140-unit rows in a 600 x 500 view scrolled
/// one row per frame (a whole frame: the scroll view's event and the recycling it drives), going
/// down to the end and back; and a refresh (<c>UpdateContents</c>) of a 10,000-row list.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class TableViewBench
{
    private HeadlessHost _host = null!;
    private Rows _scrolled = null!;
    private Rows _long = null!;
    private float _end;
    private float _y;
    private float _step = 144f;

    /// <summary>Cells that draw nothing, rows of one height.</summary>
    public sealed class Cell : BsTableViewCell<int>
    {
    }

    public sealed class Rows : BsTableViewController<int>
    {
        protected override float CellHeightAtIndex(int index) => 140f;

        public void Fill(int count)
        {
            ClearTableItems();
            for (var i = 0; i < count; i++)
            {
                mTableData.Add(i);
            }

            UpdateContents();
        }

        public void Refresh() => UpdateContents();
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleOutput = false;
        Screen.Width = 1280;
        Screen.Height = 720;
        _host = new HeadlessHost();
        var canvas = UiFactory.Canvas("Screen", 0, new Vector2(1280, 720));
        _scrolled = Make(canvas.Transform);
        _long = Make(canvas.Transform);
        _host.Step();
        _scrolled.Fill(1000);
        _long.Fill(10_000);
        _host.Step();
        _end = _scrolled.CachedScrollRect!.Content!.SizeDelta.Y - 500f;

        // Fill the pool: once down the whole list and back.
        for (var i = 0; i < 2100; i++)
        {
            ScrollOneRow();
        }
    }

    [Benchmark(Description = "1,000 rows, one row scrolled per frame")]
    public void ScrollOneRow()
    {
        _y += _step;
        if (_y > _end || _y < 0f)
        {
            _step = -_step;
            _y = Math.Clamp(_y, 0f, _end);
        }

        _scrolled.CachedScrollRect!.Content!.AnchoredPosition = new Vector2(0f, _y);
        _host.Step();
    }

    [Benchmark(Description = "UpdateContents, 10,000 rows")]
    public void Refresh10000() => _long.Refresh();

    private static Rows Make(Transform parent)
    {
        var go = new SceneObject("list", parent);
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(600, 500);
        var scroll = go.AddComponent<ScrollRect>();
        (scroll.Horizontal, scroll.MovementType, scroll.Inertia) = (false, MovementType.Unrestricted, false);
        var content = new SceneObject("content", go.Transform).AddComponent<RectTransform>();
        (content.AnchorMin, content.AnchorMax, content.Pivot, content.SizeDelta) = (new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero);
        scroll.Content = content;
        var cell = new SceneObject("cell", content.Transform);
        var rect = cell.AddComponent<RectTransform>();
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.SizeDelta) = (new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, 140));
        cell.AddComponent<Cell>();
        var rows = go.AddComponent<Rows>();
        rows.cellBase = cell;
        rows.padding = new RectOffset(0, 0, 10, 10);
        return rows;
    }
}
