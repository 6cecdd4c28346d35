using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Screens.Quest;

/// <summary>The widgets of the quest and tower screens, laid out on a 1920×1080 reference canvas.</summary>
internal static class QuestUi
{
    public static readonly Vector2 Reference = new(1920f, 1080f);
    public static readonly Color Window = new(0.1f, 0.13f, 0.24f, 0.97f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.6f);
    public static readonly Color Gold = new(1f, 0.91f, 0.66f);
    public static readonly Color Blue = new(0.24f, 0.46f, 0.85f);
    public static readonly Color Grey = new(0.36f, 0.38f, 0.44f);
    public static readonly Color Green = new(0.25f, 0.62f, 0.38f);
    public static readonly Color Locked = new(0.5f, 0.5f, 0.5f, 1f);

    public static Canvas Canvas(string name, Transform? parent, int order) => UiFactory.Canvas(name, order, Reference, parent);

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

    public static Image Box(string name, Transform parent, Vector2 size, Vector2 position, Color color)
    {
        var image = UiFactory.Image(name, parent, null, color, size);
        UiFactory.Place(image.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position);
        return image;
    }

    public static Text Label(string name, Transform parent, string text, int size, Vector2 box, Vector2 position, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = UiFactory.Text(name, parent, text, size, alignment, color ?? Color.White, box);
        UiFactory.Place(label.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position);
        return label;
    }

    public static Button Button(string name, Transform parent, string label, Vector2 size, Vector2 position, Action onClick, Color? color = null, int fontSize = 40)
    {
        var button = UiFactory.Button(name, parent, label, null, size, fontSize);
        UiFactory.Place(button.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position);
        if (button.TargetGraphic is { } g)
        {
            g.Color = color ?? Blue;
        }

        if (LabelOf(button) is { } text)
        {
            text.Color = Color.White;
        }

        button.OnClick.AddListener(onClick);
        return button;
    }

    public static Text? LabelOf(Button button) => button.Transform.Find("Text")?.Object.GetComponent<Text>();

    /// <summary>A window frame over a shade: the panel, its heading and a close button at its top right.</summary>
    public static (RectTransform Shade, RectTransform Panel, Text Title) Frame(string name, Transform parent, Vector2 size, string heading)
    {
        var shade = Layer(name, parent, Shade);
        var panel = Box("Panel", shade.Transform, size, Vector2.Zero, Window).RectTransform;
        var title = Label("Title", panel.Transform, heading, 52, new Vector2(size.X - 300, 80), new Vector2(0, (size.Y / 2) - 60), Gold);
        return (shade, panel, title);
    }

    public static string WithComma(int value) => value.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
}
