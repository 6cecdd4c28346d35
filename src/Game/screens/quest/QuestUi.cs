using System.Numerics;
using Engine;
using Engine.UI;
using Game.Screens.Title;

namespace Game.Screens.Quest;

/// <summary>
/// The widgets of the quest and tower screens on the 1920×1080 reference canvas: the title screens'
/// widgets (the same look), the window frame and the colours of these screens.
/// </summary>
internal static class QuestUi
{
    /// <summary>The windows' panels are solid: a window over another (the room versus over the versus modes) let the one beneath read through.</summary>
    public static readonly Color Window = new(0.1f, 0.13f, 0.24f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.6f);
    public static readonly Color Gold = TitleUi.Gold;
    public static readonly Color Blue = TitleUi.ButtonBlue;
    public static readonly Color Grey = TitleUi.ButtonGrey;

    /// <summary>The quiet line under a row's facts (last login, guild, replay info): a light slate that reads on the navy rows, where a button's grey is faint.</summary>
    public static readonly Color Caption = new(0.66f, 0.71f, 0.82f);
    public static readonly Color Green = new(0.25f, 0.62f, 0.38f);
    public static readonly Color Locked = new(0.5f, 0.5f, 0.5f, 1f);

    public static Canvas Canvas(string name, Transform parent, int order) => TitleUi.Canvas(name, parent, order);

    public static RectTransform Layer(string name, Transform parent, Color? color = null) => TitleUi.Layer(name, parent, color);

    public static Image Box(string name, Transform parent, Vector2 size, Vector2 position, Color color) => TitleUi.Box(name, parent, size, position, color);

    public static Text Label(string name, Transform parent, string text, int size, Vector2 box, Vector2 position, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        TitleUi.Label(name, parent, text, size, box, position, color, alignment);

    public static Button Button(string name, Transform parent, string label, Vector2 size, Vector2 position, Action onClick, Color? color = null, int fontSize = 40) =>
        TitleUi.Button(name, parent, label, size, position, onClick, color, fontSize);

    /// <summary>The boost button of a screen (the home's look): it shows itself while a boost of that screen's kind runs.</summary>
    public static GmBoostController BoostButton(Transform parent, Game.Data.GMBoostData.SceneType kind, Vector2 position)
    {
        var button = Button("BoostButton", parent, "ブースト中", new Vector2(150, 40), position, () => { }, new Color(0.75f, 0.38f, 0.16f, 0.88f), 20);
        var boost = button.Object.AddComponent<GmBoostController>();
        (boost._BoostButton, boost._SceneType) = (button, kind);
        return boost;
    }

    /// <summary>A window frame over a shade: the panel and its heading.</summary>
    public static (RectTransform Shade, RectTransform Panel, Text Title) Frame(string name, Transform parent, Vector2 size, string heading)
    {
        var shade = Layer(name, parent, Shade);
        var panel = Box("Panel", shade.Transform, size, Vector2.Zero, Window).RectTransform;
        var title = Label("Title", panel.Transform, heading, 52, new Vector2(size.X - 300, 80), new Vector2(0, (size.Y / 2) - 60), Gold);
        return (shade, panel, title);
    }

    /// <summary>
    /// The parts of a received-reward row of width <paramref name="size"/>.X: the reward's picture at
    /// its left end, its name after it and its count at the right end.
    /// </summary>
    public static (Image Icon, Text Name, Text Value) RewardRow(Transform row, Vector2 size, int fontSize)
    {
        var side = size.Y - 8;
        var left = -size.X / 2;
        var icon = Box("Icon", row, new Vector2(side, side), new Vector2(left + 8 + (side / 2), 0), Color.White);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var nameStart = left + 16 + side;
        var valueWidth = 200f;
        var nameWidth = (size.X / 2) - 10 - valueWidth - nameStart;
        var name = Label("Name", row, "", fontSize, new Vector2(nameWidth, size.Y - 4), new Vector2(nameStart + (nameWidth / 2), 0), Color.White, TextAnchor.MiddleLeft);
        var value = Label("Value", row, "", fontSize, new Vector2(valueWidth, size.Y - 4), new Vector2((size.X / 2) - 10 - (valueWidth / 2), 0), Gold, TextAnchor.MiddleRight);
        return (icon, name, value);
    }

    public static string WithComma(int value) => value.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
}
