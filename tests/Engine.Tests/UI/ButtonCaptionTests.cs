/*
 * Checks that a button's caption changes colour with the face behind it. WhiteCaptioned builds a
 * button with a white caption over a dark plate; a test then recolours the face or the caption and
 * runs a frame, directly or through Faint, before it reads the caption's colour. Faint also asks
 * the text audit for text too weak to read, so an empty result means the colours in use pass.
 */
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A button's caption stays readable on its face: dark while the face is greyed light, its own colour again after.</summary>
public class ButtonCaptionTests : UiTest
{
    private static readonly Color Blue = new(0.22f, 0.44f, 0.82f);
    private static readonly Color Greyed = Color.FromBytes(0xC8, 0xC8, 0xC8, 0xFF);

    private (Button Button, Text Caption) WhiteCaptioned(Color face)
    {
        At(UiFactory.Image("Plate", Root, null, new Color(0.1f, 0.12f, 0.2f)), 0, 0, 960, 540);
        var button = At(UiFactory.Button("B", Root, "スキル強化", size: new System.Numerics.Vector2(200, 48), fontSize: 22), 100, 100, 200, 48);
        button.TargetGraphic!.Color = face;
        var caption = button.Transform.Find("Text")!.Object.GetComponent<Text>()!;
        caption.Color = Color.White;
        return (button, caption);
    }

    /// <summary>
    /// The frame has to run first: the caption takes its colour for the current face during it, and
    /// the audit then judges the result.
    /// </summary>
    private List<TextFault> Faint()
    {
        Frame();
        return [.. TextAudit.Find(Ui).Where(f => f.Kind == TextFaultKind.Faint)];
    }

    [Theory]
    [InlineData(0.22f, 0.44f, 0.82f, true)] // the decide blue
    [InlineData(0.36f, 0.38f, 0.44f, true)] // a slate grey
    [InlineData(0.784f, 0.784f, 0.784f, false)] // the greyed face
    [InlineData(1f, 1f, 1f, false)]
    public void The_caption_keeps_its_white_where_it_reads_and_turns_dark_where_it_would_not(float r, float g, float b, bool white)
    {
        var (_, caption) = WhiteCaptioned(new Color(r, g, b));

        Assert.Empty(Faint());
        Assert.Equal(white ? Color.White : ButtonCaption.Dark, caption.Color);
    }

    [Fact]
    public void A_greyed_face_darkens_the_caption_and_its_own_colour_comes_back_with_the_face()
    {
        var (button, caption) = WhiteCaptioned(Blue);
        Assert.Empty(Faint());

        // Greyed and still pressable, as the growth screens leave it.
        button.TargetGraphic!.Color = Greyed;
        Assert.Empty(Faint());
        Assert.Equal(ButtonCaption.Dark, caption.Color);
        Assert.True(button.IsInteractable());

        button.TargetGraphic.Color = Blue;
        Assert.Empty(Faint());
        Assert.Equal(Color.White, caption.Color);
    }

    [Fact]
    public void A_colour_given_to_the_caption_later_becomes_its_own_and_a_picture_face_is_left_alone()
    {
        var (button, caption) = WhiteCaptioned(Greyed);
        Frame();
        var gold = new Color(1f, 0.91f, 0.66f);
        // The caption shows the dark colour at this point, not its white. Gold set over it must be
        // what the blue face shows, not the earlier white.
        caption.Color = gold;
        button.TargetGraphic!.Color = Blue;
        Frame();
        Assert.Equal(gold, caption.Color);

        ((Image)button.TargetGraphic).Sprite = new Sprite("picture", ImageTexture.Create("picture", 8, 8), new Rect(0, 0, 8, 8));
        // A plain white face turns a white caption dark, as the (1, 1, 1) case above shows; with a
        // sprite on the face the caption must stay white.
        button.TargetGraphic.Color = Color.White;
        caption.Color = Color.White;
        Frame();
        Assert.Equal(Color.White, caption.Color);
    }
}
