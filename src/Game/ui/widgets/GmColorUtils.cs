using System.Globalization;
using Engine;
using Engine.UI;
using Engine.View;
using Game.Battle;
using Game.Data;

namespace Game;

/// <summary>The named colours of the screens, each parsed from its HTML text on every read.</summary>
public static class GmColorUtils
{
    public static Color thinRed => Parse("#F95348FF");
    public static Color thinBlue => Parse("#599AFFFF");
    public static Color thinGreen => Parse("#00FF80FF");
    public static Color thinGray => Parse("#C8C8C8C8");
    public static Color thinGrayOut => Parse("#C8C8C801");
    public static Color thinBlackIn => Parse("#000000ff");
    public static Color thinBlackOut => Parse("#00000000");
    public static Color thinWhiteIn => Parse("#ffffffff");
    public static Color thinWhiteOut => Parse("#ffffff00");
    public static Color thinLABEL1 => Parse("#FFFA00FF");
    public static Color thinLABEL2 => Parse("#FF0E00FF");
    public static Color thinLABEL3 => Parse("#3457FFFF");
    public static Color thinLABEL4 => Parse("#CECECEFF");
    public static Color thinLABEL5 => Parse("#FF5449FF");
    public static Color thinLABEL6 => Parse("#22DEFFFF");
    public static Color thinLABEL7 => Parse("#FFA500FF");
    public static Color thinLABEL8 => Parse("#B3650AFF");
    public static Color thinLABEL9 => Parse("#88F100FF");
    public static Color thinLABEL10 => Parse("#9B3FFFFF");
    public static Color thinLABEL11 => Parse("#FF8DD3FF");
    public static Color thinLABEL12 => Parse("#00BB39FF");

    /// <summary>
    /// The grey-out tint of a disabled button, image or text: the red, green and blue of
    /// <see cref="thinGrayOut"/> with the graphic's own alpha (the grey's alpha of 1/255 would all
    /// but wipe the graphic out).
    /// </summary>
    public static Color GrayOut(Color own) => thinGrayOut with { A = own.A };

    /// <summary>"#RRGGBBAA" (case ignored) as a colour; white when the text is not of that form.</summary>
    public static Color Parse(string html)
    {
        if (html is not { Length: 9 } || html[0] != '#' || !uint.TryParse(html.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return Color.White;
        }

        return Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }
}

/// <summary>Number texts of ints: grouped with "#,0.###", and the league-point and rank suffixes.</summary>
public static class IntExtensions
{
    public static string WithComma(this int value) => value.ToString("#,0.###", CultureInfo.InvariantCulture);

    public static string WithLeaguePoint(this int value) => value.ToString(CultureInfo.InvariantCulture) + "Lp";

    public static string WithRank(this int value) => value.ToString(CultureInfo.InvariantCulture) + "位";
}

public static class FloatExtensions
{
    public static string WithComma(this float value) => value.ToString("#,0.###", CultureInfo.InvariantCulture);
}

public static class StringExtensions
{
    /// <summary>
    /// The chat word filter: with spaces (half and full width) removed, every filter word of the
    /// current text language is replaced by <paramref name="replacement"/>. The text comes back as it
    /// was (spaces kept) when no word matched.
    /// </summary>
    public static string FilterReplaceWord(this string text, string replacement)
    {
        ArgumentNullException.ThrowIfNull(text);
        var words = GMFilterWordManager.Instance.GetMasterListForLanguage((int)GMSystemTextManager.Instance.language);
        var work = text.Replace(" ", "", StringComparison.Ordinal).Replace("　", "", StringComparison.Ordinal);
        var matched = false;
        foreach (var w in words)
        {
            if (w.name.Length > 0 && work.Contains(w.name, StringComparison.Ordinal))
            {
                work = work.Replace(w.name, replacement, StringComparison.Ordinal);
                matched = true;
            }
        }

        return matched ? work : text;
    }
}

public static class ListExtension
{
    /// <summary>Shuffles in place from the battle's seeded layer 10, so a shuffle repeats with the battle's seed.</summary>
    public static List<T> Shuffle<T>(this List<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var j = sceneGame.Rand(0, count, 10);
            (list[i], list[j]) = (list[j], list[i]);
        }

        return list;
    }
}

public static class EnumCommon
{
    public static T Parse<T>(string value) where T : struct, Enum => Parse<T>(value, true);

    /// <summary>
    /// The value named <paramref name="value"/>; a text that names none throws to the caller. Only names
    /// count: a number ("99"), a list of names or padding around a name is no value's name.
    /// </summary>
    public static T Parse<T>(string value, bool ignoreCase) where T : struct, Enum =>
        TryParse<T>(value, ignoreCase, out var result) ? result
            : throw new ArgumentException("\"" + value + "\" names no value of " + typeof(T).Name, nameof(value));

    public static bool TryParse<T>(string value, out T result) where T : struct, Enum => TryParse(value, true, out result);

    public static bool TryParse<T>(string value, bool ignoreCase, out T result) where T : struct, Enum
    {
        if (value != null)
        {
            var comparison = ignoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
            foreach (var name in Enum.GetNames<T>())
            {
                if (string.Equals(name, value, comparison))
                {
                    result = Enum.Parse<T>(name);
                    return true;
                }
            }
        }

        result = default;
        return false;
    }
}

public static class GMGameObjectExtension
{
    public static bool HasComponent<T>(this SceneObject obj) where T : class => obj?.GetComponent<T>() != null;
}

public static class GmFindInterface
{
    /// <summary>Calls <paramref name="action"/> on every component implementing <typeparamref name="T"/> of the ancestors (not the transform's own).</summary>
    public static void DoParentEventSystemHandler<T>(Transform transform, Action<T> action) where T : class
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentNullException.ThrowIfNull(action);
        for (var t = transform.Parent; t != null; t = t.Parent)
        {
            var comps = t.Object.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T handler)
                {
                    action(handler);
                }
            }
        }
    }
}

public static class GmUtilsUI
{
    public static void VisibleCanvasGroup(CanvasGroup? group, bool visible)
    {
        if (group == null)
        {
            return;
        }

        group.Alpha = visible ? 1f : 0f;
        group.BlocksRaycasts = visible;
    }
}

/// <summary>A graphic whose colour a <see cref="ColorChild"/> follows.</summary>
public class ColorParent : Component
{
    public Image? Image;
    public Text? Text;
    public bool Imageflag;

    public override void Start() => Imageflag = Image != null;

    internal Color Color => (Imageflag ? Image?.Color : Text?.Color) ?? Color.White;
}

/// <summary>Takes the colour (or only the alpha) of its <see cref="Parent"/> each frame.</summary>
public class ColorChild : Component
{
    public ColorParent? Parent;
    public Image? ChildImage;
    public Text? ChildText;
    public bool alphaonly;
    public bool Imageflag;

    public override void Start() => Imageflag = ChildImage != null;

    public override void Update()
    {
        if (Parent == null)
        {
            return;
        }

        var c = Parent.Color;
        if (alphaonly)
        {
            var own = (Imageflag ? ChildImage?.Color : ChildText?.Color) ?? Color.White;
            c = own with { A = c.A };
        }

        if (Imageflag)
        {
            if (ChildImage != null)
            {
                ChildImage.Color = c;
            }
        }
        else if (ChildText != null)
        {
            ChildText.Color = c;
        }
    }
}

/// <summary>Sets the sorting layer of the renderer on its object when it starts.</summary>
public class SortingLayerSetter : Component
{
    public string _sortingLayerName = "Default";

    public override void Start()
    {
        if (GetComponent<Renderer>() is { } r)
        {
            r.SortingLayerName = _sortingLayerName;
        }
    }
}

/// <summary>Matches its canvas scaler towards height or width by how the screen's proportions differ from the reference's.</summary>
public class GMCanvasMatchController : Component
{
    public override void OnCreate()
    {
        if (GetComponent<CanvasScaler>() is not { } scaler)
        {
            return;
        }

        var reference = scaler.ReferenceResolution;
        var screen = (float)Engine.Screen.Width / Engine.Screen.Height;
        scaler.MatchWidthOrHeight = 1f - ((reference.X / reference.Y) - screen);
    }
}

/// <summary>Holds the ten digit sprites set on its template.</summary>
public class UI_NUM_Folder : Component
{
    public Sprite?[] NumList = new Sprite?[10];
}

/// <summary>Developer component: opens its box-reward canvas with treasure box 3 when it starts.</summary>
public class BoxGetTest : Component
{
    public GmBoxGetCanvas? _Canvas;

    public override void Start() => _Canvas?.Setup(GMRewardManager.RewardType.TREASURE_BOX, 3, 1);
}
