using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Screens.Title;

/// <summary>The widgets of the title's screens, laid out on a 1920×1080 reference canvas.</summary>
internal static class TitleUi
{
    public static readonly Vector2 Reference = new(1920f, 1080f);
    public static readonly Color Window = new(0.09f, 0.12f, 0.22f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.55f);
    /// <summary>A text box on a window: solid, a shade lighter than the window.</summary>
    public static readonly Color TextBox = new(0.16f, 0.19f, 0.28f);
    public static readonly Color Gold = new(1f, 0.91f, 0.66f);
    /// <summary>The decide blue: white labels on it keep 4.5:1.</summary>
    public static readonly Color ButtonBlue = new(0.22f, 0.44f, 0.82f);
    public static readonly Color ButtonGrey = new(0.36f, 0.38f, 0.44f);

    /// <summary>The growth buttons' deep orange: white captions stand out clearly from it (4.8:1).</summary>
    public static readonly Color ButtonOrange = new(0.7f, 0.35f, 0.06f);

    /// <summary>The smallest text size of these widgets: 14 px high at 960×540 on the 1920×1080 canvas.</summary>
    public const int MinimumFontSize = 28;

    /// <summary>A text size no smaller than <see cref="MinimumFontSize"/>: a label asked smaller is raised, and its box grows with it where it must.</summary>
    public static int Legible(int size) => Math.Max(size, MinimumFontSize);

    public static Canvas Canvas(string name, Transform parent, int order)
    {
        var canvas = UiFactory.Canvas(name, order, Reference, parent);
        return canvas;
    }

    /// <summary>A panel over its parent, with a backdrop of <paramref name="color"/> (none: nothing drawn, no touches taken).</summary>
    public static RectTransform Layer(string name, Transform parent, Color? color = null)
    {
        if (color is { } c)
        {
            var image = UiFactory.Image(name, parent, null, c);
            UiFactory.Stretch(image.RectTransform);
            return image.RectTransform;
        }

        var panel = UiFactory.Panel(name, parent);
        UiFactory.Stretch(panel);
        return panel;
    }

    /// <summary>A box of <paramref name="size"/> at <paramref name="position"/> from the parent's centre.</summary>
    public static Image Box(string name, Transform parent, Vector2 size, Vector2 position, Color color)
    {
        var image = UiFactory.Image(name, parent, null, color, size);
        UiFactory.Place(image.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position);
        return image;
    }

    /// <summary>The red of the count badges.</summary>
    public static readonly Color BadgeRed = new(0.886f, 0.231f, 0.231f);

    /// <summary>A to-do badge: the count badges' red with a legible "!" mark (a bare square reads as a blot); it takes no touches.</summary>
    public static Image Badge(string name, Transform parent, Vector2 position)
    {
        var badge = Box(name, parent, new Vector2(36, 36), position, BadgeRed);
        badge.RaycastTarget = false;
        Label("Mark", badge.Transform, "!", 28, new Vector2(36, 36), Vector2.Zero).RaycastTarget = false;
        return badge;
    }

    public static Text Label(string name, Transform parent, string text, int size, Vector2 box, Vector2 position, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        // A label raised to the legible size gets a box at least one line of it high.
        size = Legible(size);
        var label = UiFactory.Text(name, parent, text, size, alignment, color ?? Color.White, new Vector2(box.X, Math.Max(box.Y, size)));
        UiFactory.Place(label.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position);
        return label;
    }

    public static Button Button(string name, Transform parent, string label, Vector2 size, Vector2 position, Action onClick, Color? color = null, int fontSize = 40)
    {
        var button = UiFactory.Button(name, parent, label, null, size, Legible(fontSize));
        UiFactory.Place(button.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position);
        if (button.TargetGraphic is { } g)
        {
            g.Color = color ?? ButtonBlue;
        }

        if (button.Transform.Find("Text")?.Object.GetComponent<Text>() is { } text)
        {
            text.Color = Color.White;
        }

        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>The blue button face of the common pictures (a mission's challenge button wears it too).</summary>
    public const string BlueButtonPicture = "common_btn_window_minimum_b";

    /// <summary>
    /// A blue button whose image colour tells whether it can be used (white, or a grey): the blue is
    /// the drawn face's, so the white shows the face as drawn and a grey dims it, under a white
    /// label as on the screens' other buttons.
    /// </summary>
    public static Button FacedButton(string name, Transform parent, string label, Vector2 size, Vector2 position, Action onClick, int fontSize = 40)
    {
        var button = Button(name, parent, label, size, position, onClick, Color.White, fontSize);
        if (button.TargetGraphic is Image face && GmIconSprites.FullTexture("common_ui_resource", BlueButtonPicture) is { } plate)
        {
            face.Sprite = plate;
        }

        return button;
    }

    /// <summary>The label text of a button made here.</summary>
    public static Text? LabelOf(Button button) => button.Transform.Find("Text")?.Object.GetComponent<Text>();
}
