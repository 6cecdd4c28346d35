/*
 * Label components that turn game values into displayed text, with helpers for the look and height
 * of text and for numbers drawn as digit images. The character labels share one path: a unit or
 * character record is resolved to its master row, the subclass picks a field of that row, and Show
 * writes it. The coin and experience labels fill their caption on creation and their number on
 * Setup. GmTextSizeAdjustDown resizes its text only when its own methods run, so a value set
 * directly on the label leaves the height alone. Of the two digit displays, GmAtlasNumberImage
 * reuses a fixed row of images, while GmCountPointValue destroys and re-creates template copies on
 * each call.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Engine.View;
using Game.Data;
using GmParam;

namespace Game;

/// <summary>Base of the labels that show one field of a character master row.</summary>
public abstract class GmCharaRelateTextUI : GmBaseTextUI
{
    public void Setup(GMUnitData unit_data)
    {
        ArgumentNullException.ThrowIfNull(unit_data);
        // The looked-up row's type selects the abstract overload, so the subclass decides which
        // field appears.
        Setup(GMCharaManager.Instance.GetCharaMasterFromId(unit_data.master_id));
    }

    public void Setup(GMCharaData chara_data)
    {
        ArgumentNullException.ThrowIfNull(chara_data);
        Setup(GMCharaManager.Instance.GetCharaMasterFromId(chara_data.master_id));
    }

    /// <summary>
    /// The implementations below accept a null row: the type and attribute labels then look up the
    /// name for 0, the name and story labels show an empty text.
    /// </summary>
    public abstract void Setup(Chara chara_master);

    /// <summary>Writes <paramref name="text"/> to the label, finding it on the own object the first time.</summary>
    protected void Show(string text)
    {
        // A failed lookup leaves the field null, so the search is repeated on the next call; until
        // a Text exists, the write is skipped.
        _Text ??= GetComponent<Text>();
        if (_Text != null)
        {
            _Text.Value = text;
        }
    }
}

public class GmTypeTextUI : GmCharaRelateTextUI
{
    public override void Setup(Chara chara_master) => Show(GMCharaManager.Instance.GetType1Name(chara_master?.type ?? 0));
}

public class GmType2TextUI : GmCharaRelateTextUI
{
    public override void Setup(Chara chara_master) => Show(GMCharaManager.Instance.GetType2Name(chara_master?.type2 ?? 0));
}

public class GmAttributeTextUI : GmCharaRelateTextUI
{
    /// <summary>
    /// The row's raw attribute is converted by GetAttribute first, and that result is what
    /// GetAttributeName takes.
    /// </summary>
    public override void Setup(Chara chara_master) =>
        Show(GMCharaManager.Instance.GetAttributeName(GMCharaManager.Instance.GetAttribute(chara_master?.attribute ?? 0)));
}

public class GmCharaNameTextUI : GmCharaRelateTextUI
{
    /// <summary>
    /// Removes the two characters backslash and n as they stand in the data, which keeps the name
    /// on one line; a real line feed is not touched.
    /// </summary>
    public override void Setup(Chara chara_master) => Show((chara_master?.name ?? "").Replace("\\n", "", StringComparison.Ordinal));
}

public class GmStoryTextUI : GmCharaRelateTextUI
{
    public override void Setup(Chara chara_master) => Show(chara_master?.back_ground ?? "");

    /// <summary>
    /// A weapon's background goes straight to Show, without the master lookup that units and
    /// characters need.
    /// </summary>
    public void Setup(Weapon weapon_master) => Show(weapon_master?.back_ground ?? "");
}

/// <summary>The player's coins, grouped, with the caption "COIN".</summary>
public class GmUserCoinTextUI : GmBaseTextUI
{
    public Text? _Label;

    public override void OnCreate()
    {
        base.OnCreate();
        if (_Label != null)
        {
            _Label.Value = GMSystemTextManager.Instance.Get("COIN");
        }
    }

    public void Setup(int coin)
    {
        _Text ??= GetComponent<Text>();
        // Grouping uses the invariant culture, so 1234567 reads 1,234,567 whatever the device's
        // language.
        _Text?.Value = coin.WithComma();
    }
}

/// <summary>The player's rank experience, grouped, with the caption "RANK_EXP".</summary>
public class GmUserRankExpTextUI : GmBaseTextUI
{
    public Text? _Label;

    public override void OnCreate()
    {
        base.OnCreate();
        if (_Label != null)
        {
            _Label.Value = GMSystemTextManager.Instance.Get("RANK_EXP");
        }
    }

    public void Setup(int exp)
    {
        _Text ??= GetComponent<Text>();
        _Text?.Value = exp.WithComma();
    }
}

/// <summary>
/// Recolours every glyph of its label from black at the top to white at the bottom, and slants the
/// label: each vertex rises by its x × <see cref="inclination"/>. Runs on every rebuild while active.
/// </summary>
[TemplateComponent]
public class GradientText : Component, IMeshModifier
{
    private static readonly Color Top = Color.Black;
    private static readonly Color Bottom = Color.White;

    public float inclination;

    public void ModifyMesh(UiMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            // The ref lets the assignment below change the mesh's own vertex instead of a copy.
            ref var v = ref mesh[i];

            // quad corners: lower-left, upper-left, upper-right, lower-right
            var corner = i % 4;
            // Vertex 5 gives corner 1, the upper-left of the second glyph, and turns black; vertex
            // 7 gives corner 3 and turns white. This holds only while each glyph contributes
            // exactly four vertices.
            var color = corner is 1 or 2 ? Top : Bottom;
            // The label's own colour is replaced, not blended. With an inclination of 0.1, a
            // vertex at x = 100 rises by 10 and one at x = -100 drops by 10.
            v = v with { Color = color, Position = v.Position with { Y = v.Position.Y + (v.Position.X * inclination) } };
        }
    }

    public override void OnEnable() => GetComponent<Graphic>()?.SetVerticesDirty();

    /// <summary>
    /// Requests a rebuild so that the glyphs are drawn again without the gradient and slant.
    /// </summary>
    public override void OnDisable() => GetComponent<Graphic>()?.SetVerticesDirty();
}

/// <summary>Outline settings of a label (the drawing is the material's).</summary>
public class GmTextOutline : Component
{
    public Text? text;
    public MaterialProperties? mat;
    public Color OutlineColor = new(0f, 0f, 0f, 1f);
    public float OutlineSize = 3f;
    public float alpha = 1f;

    public void setAlpha(float a) => alpha = a;
}

/// <summary>A text box whose height follows its text's preferred height within <see cref="MinHeight"/> and <see cref="MaxHeight"/>.</summary>
[TemplateComponent]
public class GmTextSizeAdjustDown : Component
{
    public const string NoTextWarning = "TextがInspectorで設定されていません。";

    public Text? _Text;
    /// <summary>
    /// A limit counts only when above zero, so the default of -1 leaves that side unbounded.
    /// </summary>
    public float MaxHeight = -1f;
    public float MinHeight = -1f;

    public Text? Text => _Text;

    public int LineCount => _Text?.GetLayout().Lines.Count ?? 0;

    public void SetTextMessage(string message, bool force_update = false)
    {
        if (_Text == null)
        {
            Log.Warning(NoTextWarning);
            return;
        }

        // The text must be set before Adjust, which measures the label's current content.
        _Text.Value = message;
        Adjust(force_update);
    }

    public void AddTextMessage(string add_message, bool force_update = false)
    {
        if (_Text == null)
        {
            Log.Warning(NoTextWarning);
            return;
        }

        _Text.Value += add_message;
        Adjust(force_update);
    }

    public void Adjust(bool force_update = false)
    {
        if (_Text == null)
        {
            Log.Warning(NoTextWarning);
            return;
        }

        // With limits of 40 and 200, a preferred height of 250 becomes 200 and one of 20 becomes
        // 40. The minimum is applied last, so it wins if it exceeds the maximum.
        var h = _Text.PreferredHeight;
        if (MaxHeight > 0f && h > MaxHeight)
        {
            h = MaxHeight;
        }

        if (MinHeight > 0f && h < MinHeight)
        {
            h = MinHeight;
        }

        var rt = _Text.RectTransform;
        rt.SizeDelta = rt.SizeDelta with { Y = h };
        if (force_update)
        {
            UiSystem.Current.Refresh();
        }
    }

    public string GetTextLine(int index, bool force_update = false)
    {
        if (force_update)
        {
            UiSystem.Current.Refresh();
        }

        if (_Text == null)
        {
            return "";
        }

        var layout = _Text.GetLayout();
        var lines = layout.Lines;
        if (index < 0 || index >= lines.Count)
        {
            return "";
        }

        var plain = layout.Plain;
        var start = Math.Min(lines[index].FirstChar, plain.Length);
        var end = index + 1 < lines.Count ? Math.Min(lines[index + 1].FirstChar, plain.Length) : plain.Length;
        return plain[start..Math.Max(start, end)];
    }
}

/// <summary>A number shown by digit images, the ones digit in image 0.</summary>
[TemplateComponent]
public class GmAtlasNumberImage : ui_base
{
    public Sprite?[] _ValueSpriteList = new Sprite?[10];
    public Image?[] _ValueImages = [];

    public void Setup(int value)
    {
        var text = value.ToString(CultureInfo.InvariantCulture);
        var k = 0;
        // Walks from the last character, so for 205 image 0 gets 5, image 1 gets 0 and image 2
        // gets 2.
        for (var i = text.Length - 1; i >= 0; i--, k++)
        {
            // The low digits are already written when the images run out: with two images, 205
            // shows 05.
            if (k >= _ValueImages.Length)
            {
                Log.Warning("Inspectorで設定されてる画像より多い桁が指定されました 桁数:" + text.Length + " 画像の配列数:" + _ValueImages.Length);
                return;
            }

            var ch = text[i];
            if (ch is >= '0' and <= '9' && _ValueImages[k] is { } image)
            {
                image.Sprite = ch - '0' < _ValueSpriteList.Length ? _ValueSpriteList[ch - '0'] : null;
                image.Object.SetActive(true);
            }
            else if (ch is < '0' or > '9')
            {
                // Reached by a character that is no digit, such as the minus of a negative value;
                // a digit whose image slot is null is skipped without a log.
                Log.Warning("数字の変換に失敗しました。 失敗した文字:" + ch);
            }
        }

        // Hides the images left over from a longer number: going from 120 to 7 switches off images
        // 1 and 2.
        for (var j = text.Length; j < _ValueImages.Length; j++)
        {
            _ValueImages[j]?.Object.SetActive(false);
        }
    }
}

/// <summary>A count of 0 to 99 made of digit templates under two pivots.</summary>
public class GmCountPointValue : Component
{
    public List<SceneObject> _CountPrefabs = [];
    public List<Transform> _Pivots = [];
    public List<SceneObject> mCountImages = [];

    public void SetupCount(int count)
    {
        ClearCounts();
        // Out-of-range counts show the nearest limit: -3 gives 0 and 150 gives 99.
        var c = Math.Clamp(count, 0, 99);
        var ones = CreateCount(c % 10);
        if (c > 9)
        {
            var tens = CreateCount(c / 10);
            // For 42, the 2 goes under pivot 0 and the 4 under pivot 1.
            Place(ones, 0);
            Place(tens, 1);
            Add(ones);
            Add(tens);
        }
        else
        {
            // A lone digit goes under pivot 1, the one that holds the tens of a larger count.
            Place(ones, 1);
            Add(ones);
        }
    }

    public void ClearCounts()
    {
        foreach (var o in mCountImages)
        {
            SceneObject.Destroy(o);
        }

        // Emptying the list keeps the next call from destroying the same copies again.
        mCountImages.Clear();
    }

    /// <summary>A copy of the template of <paramref name="digit"/>; null (logged) without one.</summary>
    public SceneObject? CreateCount(int digit)
    {
        // The unsigned cast turns a negative digit into a huge number, so one comparison covers
        // both ends.
        if ((uint)digit >= (uint)_CountPrefabs.Count || _CountPrefabs[digit] == null)
        {
            Log.Warning("GmCountPointValue: no template for the digit " + digit);
            return null;
        }

        return SceneObject.Instantiate(_CountPrefabs[digit]);
    }

    private void Place(SceneObject? digit, int pivot)
    {
        if (digit != null && pivot < _Pivots.Count)
        {
            digit.Transform.SetParent(_Pivots[pivot], worldPositionStays: false);
        }
    }

    private void Add(SceneObject? digit)
    {
        // Missing digits are left out, so ClearCounts meets only real copies.
        if (digit != null)
        {
            mCountImages.Add(digit);
        }
    }
}

/// <summary>The validation hook of typed texts: refuses either half of a character outside the basic plane.</summary>
public class GmValidateInputText
{
    /// <summary>
    /// U+1F600, for example, arrives as the halves D83D and DE00, and each is refused by itself;
    /// the position and the existing text play no part.
    /// </summary>
    public char ValidateInput(string text, int charIndex, char addedChar) => char.IsSurrogate(addedChar) ? '\0' : addedChar;
}
