using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The label audit: what a player sees too small or spilling out of its box, read from the canvases' draw lists.</summary>
public class TextAuditTests : UiTest
{
    private Text Label(string name, string text, int size, float w, float h, HorizontalWrapMode wrap = HorizontalWrapMode.Overflow)
    {
        var label = At(UiFactory.Text(name, Root, text, size), 10, 10, w, h);
        label.HorizontalOverflow = wrap;
        return label;
    }

    private List<TextFault> Audit()
    {
        Frame();
        return TextAudit.Find(Ui);
    }

    [Theory]
    [InlineData(14, 200, 40, null)] // big enough and fits
    [InlineData(13, 200, 40, TextFaultKind.TooSmall)]
    [InlineData(20, 40, 40, TextFaultKind.Overflows)] // "OK 100" is wider than 40
    [InlineData(20, 200, 12, TextFaultKind.Overflows)] // a line taller than its box
    public void A_label_is_faulted_for_its_size_and_its_box(int size, float w, float h, TextFaultKind? expected)
    {
        Label("L", "OK 100", size, w, h);

        var faults = Audit();

        Assert.Equal(expected == null ? [] : new[] { expected.Value }, faults.Select(f => f.Kind));
        Assert.All(faults, f => Assert.Equal("Canvas/L", f.Path));
    }

    [Fact]
    public void Wrapped_lines_cut_at_the_bottom_count_as_overflowing()
    {
        Label("L", "one two three four five six", 16, 60, 20, HorizontalWrapMode.Wrap);

        var fault = Assert.Single(Audit());

        Assert.Equal(TextFaultKind.Overflows, fault.Kind);
        Assert.Contains("cut", fault.Detail, StringComparison.Ordinal);
    }

    [Fact]
    public void The_size_is_read_on_the_screen_through_scales_and_rich_text_tags()
    {
        // 20 units under a parent at half scale: 10 px on the screen.
        var half = UiFactory.Panel("Half", Root, new Vector2(400, 100));
        half.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var small = UiFactory.Text("Scaled", half.Transform, "ab", 20, size: new Vector2(300, 60));
        // A tag shrinks a part of a label that is big enough on its own.
        At(UiFactory.Text("Tagged", Root, "big<size=10>small</size>", 20), 10, 300, 300, 40);

        var faults = Audit();

        Assert.Equal(["Canvas/Half/Scaled", "Canvas/Tagged"], faults.Select(f => f.Path).Order());
        Assert.All(faults, f => Assert.Equal(TextFaultKind.TooSmall, f.Kind));
        Assert.Contains("10 px", faults.First(f => f.Label == small).Detail, StringComparison.Ordinal);
    }

    [Fact]
    public void What_nobody_sees_is_not_audited()
    {
        Label("Hidden", "x", 8, 100, 30).Object.SetActive(false);
        Label("Clear", "x", 8, 100, 30).Color = new Color(1, 1, 1, 0);
        var faded = UiFactory.Panel("Faded", Root, new Vector2(200, 60));
        faded.Object.AddComponent<CanvasGroup>().Alpha = 0f;
        UiFactory.Text("Inside", faded.Transform, "x", 8, size: new Vector2(100, 30));
        var stamp = Label("Stamp", "x", 8, 100, 30);
        stamp.Transform.LocalScale = Vector3.Zero;
        Label("Blank", "  ", 8, 100, 30);

        Assert.Empty(Audit());
    }
}
