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

    // A navy panel, and labels on it: the grey of a button is faint there, a light slate is not.
    [Theory]
    [InlineData(0.36f, 0.38f, 0.44f, 1f, true)]
    [InlineData(0.66f, 0.71f, 0.82f, 1f, false)]
    [InlineData(1f, 1f, 1f, 1f, false)]
    [InlineData(1f, 1f, 1f, 0.2f, true)] // white, but nearly see-through
    public void A_label_too_close_to_the_colour_of_its_panel_is_faint(float r, float g, float b, float a, bool faint)
    {
        At(UiFactory.Image("Panel", Root, null, new Color(0.16f, 0.2f, 0.34f)), 0, 0, 400, 200);
        var label = Label("L", "ランク", 20, 200, 40);
        label.Color = new Color(r, g, b, a);

        var faults = Audit();

        Assert.Equal(faint ? [TextFaultKind.Faint] : [], faults.Select(f => f.Kind));
        Assert.All(faults, f => Assert.Contains("on #293357", f.Detail, StringComparison.Ordinal));
    }

    [Fact]
    public void A_see_through_shade_is_laid_over_the_panel_under_it_and_a_picture_or_an_outline_is_not_judged()
    {
        // White on white is faint even under a light shade; a label over a picture or with its own outline is not judged.
        At(UiFactory.Image("Paper", Root, null, Color.White), 0, 0, 900, 200);
        At(UiFactory.Image("Veil", Root, null, new Color(0f, 0f, 0f, 0.1f)), 0, 0, 300, 200);
        Label("OnVeil", "abc", 20, 200, 40).Color = Color.White;
        var picture = new Sprite("picture", ImageTexture.Create("picture", 8, 8), new Rect(0, 0, 8, 8));
        At(UiFactory.Image("Picture", Root, picture, Color.White), 300, 0, 300, 200);
        At(UiFactory.Text("OnPicture", Root, "abc", 20), 310, 10, 200, 40).Color = Color.White;
        var outlined = At(UiFactory.Text("Outlined", Root, "abc", 20), 610, 10, 200, 40);
        outlined.Color = Color.White;
        outlined.Object.AddComponent<Outline>();

        var fault = Assert.Single(Audit());

        Assert.Equal((TextFaultKind.Faint, "Canvas/OnVeil"), (fault.Kind, fault.Path));
        Assert.Contains("on #E6E6E6", fault.Detail, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_label_is_read_on_its_button_face_as_drawn_with_the_state_tint(bool interactable, bool faint)
    {
        // A light label on a light grey face is faint; the disabled tint dims the face to half over the navy, where it reads.
        At(UiFactory.Image("Panel", Root, null, new Color(0.09f, 0.12f, 0.22f)), 0, 0, 400, 200);
        var button = UiFactory.Button("B", Root, "オプション", size: new Vector2(300, 60));
        At(button.TargetGraphic!, 20, 20, 300, 60).Color = new Color(0.78f, 0.78f, 0.78f);
        button.Transform.Find("Text")!.Object.GetComponent<Text>()!.Color = new Color(0.88f, 0.88f, 0.88f);
        button.Interactable = interactable;
        // The audit is read here, not the button's own care for its caption.
        button.GetComponent<ButtonCaption>()!.Enabled = false;

        var faults = Audit();

        Assert.Equal(faint ? [TextFaultKind.Faint] : [], faults.Select(f => f.Kind));
    }
}
