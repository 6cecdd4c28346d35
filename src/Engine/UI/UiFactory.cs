using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Builds the standard widgets (the same trees UI templates make): each call makes an object under
/// <paramref name="parent"/> (a live object of the current host at the root when there is none;
/// under a template object, a template object) with its rectangle and components.
/// </summary>
public static class UiFactory
{
    /// <summary>An object with a rectangle, centred in its parent, <paramref name="size"/> large.</summary>
    public static RectTransform Panel(string name, Transform? parent, Vector2? size = null)
    {
        var o = parent == null ? new SceneObject(name) : new SceneObject(name, parent);
        o.Layer = Layers.UI;
        var rt = o.AddComponent<RectTransform>();
        rt.SizeDelta = size ?? new Vector2(100f, 100f);
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>A screen canvas that takes touches, scaled from <paramref name="referenceResolution"/> when given.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0, Vector2? referenceResolution = null, Transform? parent = null, float match = 0.5f)
    {
        var rt = Panel(name, parent);
        var canvas = rt.Object.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        if (referenceResolution is { } reference)
        {
            var scaler = rt.Object.AddComponent<CanvasScaler>();
            scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
            scaler.ReferenceResolution = reference;
            scaler.MatchWidthOrHeight = match;
        }

        rt.Object.AddComponent<GraphicRaycaster>();
        canvas.FitIfRoot();
        return canvas;
    }

    /// <summary>An event system with its input module.</summary>
    public static EventSystem EventSystem(string name = "EventSystem", Transform? parent = null)
    {
        var o = parent == null ? new SceneObject(name) : new SceneObject(name, parent);
        var es = o.AddComponent<EventSystem>();
        o.AddComponent<StandaloneInputModule>();
        return es;
    }

    public static Image Image(string name, Transform parent, Sprite? sprite = null, Color? color = null, Vector2? size = null)
    {
        var rt = Panel(name, parent, size);
        var image = rt.Object.AddComponent<Image>();
        image.Sprite = sprite;
        if (sprite is { HasBorder: true })
        {
            image.Type = ImageType.Sliced;
        }

        image.Color = color ?? Color.White;
        return image;
    }

    public static RawImage RawImage(string name, Transform parent, Texture? texture, Vector2? size = null)
    {
        var rt = Panel(name, parent, size);
        var raw = rt.Object.AddComponent<RawImage>();
        raw.Texture = texture;
        return raw;
    }

    public static Text Text(string name, Transform parent, string text, int fontSize = 24, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, Vector2? size = null)
    {
        var rt = Panel(name, parent, size ?? new Vector2(160f, 30f));
        var t = rt.Object.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        t.Color = color ?? new Color(0.1f, 0.1f, 0.1f);
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A button: a background image that takes the touches and a centred label (child "Text").</summary>
    public static Button Button(string name, Transform parent, string label, Sprite? sprite = null, Vector2? size = null, int fontSize = 22)
    {
        var image = Image(name, parent, sprite, Color.White, size ?? new Vector2(160f, 40f));
        var button = image.Object.AddComponent<Button>();
        button.TargetGraphic = image;
        var text = Text("Text", image.Transform, label, fontSize);
        Stretch(text.RectTransform);
        image.Object.AddComponent<ButtonCaption>().Label = text;
        return button;
    }

    /// <summary>A toggle: a box ("Background") with a check mark ("Checkmark") and a label ("Label") to its right.</summary>
    public static Toggle Toggle(string name, Transform parent, string label, bool isOn = false, ToggleGroup? group = null, Sprite? box = null, Sprite? check = null, Vector2? size = null)
    {
        var rt = Panel(name, parent, size ?? new Vector2(200f, 32f));
        var toggle = rt.Object.AddComponent<Toggle>();
        var h = rt.SizeDelta.Y;
        var background = Image("Background", rt.Transform, box, Color.White, new Vector2(h, h));
        // The box is the square at the left end; the label starts after it.
        Place(background.RectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero);
        var mark = Image("Checkmark", background.Transform, check, new Color(0.2f, 0.55f, 0.25f), new Vector2(h * 0.65f, h * 0.65f));
        mark.RaycastTarget = false;
        var text = Text("Label", rt.Transform, label, (int)(h * 0.65f), TextAnchor.MiddleLeft);
        Stretch(text.RectTransform, left: h + 8f);
        toggle.TargetGraphic = background;
        toggle.Graphic = mark;
        toggle.IsOn = isOn;
        toggle.Group = group;
        return toggle;
    }

    /// <summary>An input field: a background image, the text ("Text") and a placeholder ("Placeholder").</summary>
    public static InputField InputField(string name, Transform parent, string placeholder = "", Sprite? sprite = null, Vector2? size = null, int fontSize = 22)
    {
        var image = Image(name, parent, sprite, Color.White, size ?? new Vector2(240f, 40f));
        var field = image.Object.AddComponent<InputField>();
        field.TargetGraphic = image;
        var hint = Text("Placeholder", image.Transform, placeholder, fontSize, TextAnchor.MiddleLeft, new Color(0.45f, 0.45f, 0.45f, 0.8f));
        Stretch(hint.RectTransform, 10f, 10f, 4f, 4f);
        var text = Text("Text", image.Transform, "", fontSize, TextAnchor.MiddleLeft);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Stretch(text.RectTransform, 10f, 10f, 4f, 4f);
        field.Placeholder = hint;
        field.TextComponent = text;
        return field;
    }

    /// <summary>
    /// A scroll view: a background, a clipping "Viewport" filling it, and a "Content" rectangle
    /// anchored at the viewport's top (a vertical list) or left edge (a horizontal strip).
    /// </summary>
    public static ScrollRect ScrollView(string name, Transform parent, Vector2 size, bool horizontal = false, bool vertical = true, Sprite? background = null, Color? color = null)
    {
        var bg = Image(name, parent, background, color ?? new Color(1f, 1f, 1f, 0.35f), size);
        var scroll = bg.Object.AddComponent<ScrollRect>();
        var viewport = Panel("Viewport", bg.Transform);
        Stretch(viewport);
        viewport.Object.AddComponent<RectMask2D>();
        var content = Panel("Content", viewport.Transform);
        if (vertical && !horizontal)
        {
            content.AnchorMin = new Vector2(0f, 1f);
            content.AnchorMax = new Vector2(1f, 1f);
            content.Pivot = new Vector2(0.5f, 1f);
            content.SizeDelta = new Vector2(0f, size.Y);
        }
        else
        {
            content.AnchorMin = new Vector2(0f, 0f);
            content.AnchorMax = new Vector2(0f, 1f);
            content.Pivot = new Vector2(0f, 0.5f);
            content.SizeDelta = new Vector2(size.X, 0f);
        }

        content.AnchoredPosition = Vector2.Zero;
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = horizontal;
        scroll.Vertical = vertical;
        return scroll;
    }

    /// <summary>Stretches a rectangle over its parent, inset by the margins.</summary>
    public static void Stretch(RectTransform rt, float left = 0f, float right = 0f, float top = 0f, float bottom = 0f)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.OffsetMin = new Vector2(left, bottom);
        rt.OffsetMax = new Vector2(-right, -top);
    }

    /// <summary>Sets anchors (both at <paramref name="anchor"/>), pivot and anchored position at once.</summary>
    public static void Place(RectTransform rt, Vector2 anchor, Vector2 pivot, Vector2 position)
    {
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
    }
}
