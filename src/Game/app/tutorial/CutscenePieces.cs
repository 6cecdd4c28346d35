using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Assets;
using Engine.Loop;
using Engine.UI;
using Game.Data;

namespace Game.App;

/// <summary>
/// One comic panel: a four-cornered shape filled with its background picture, with its frame line
/// drawn outside the corners. Corners are in the panel's local units around <see cref="Center"/>.
/// </summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on templates
[TemplateComponent]
public class CartoonPanel : Graphic
{
    public static readonly Color LineColor = new(0.08f, 0.08f, 0.1f, 1f);

    public Texture? texture;
    public int LineSize = 10;
    public Vector2 Center;
    public Vector2 LeftTop;
    public Vector2 RightTop = new(200, 0);
    public Vector2 LeftBottom = new(0, -100);
    public Vector2 RightBottom = new(200, -100);
    public Vector2 BGPosition;
    public float BGScale = 1f;
    public Vector2 min;
    public Vector2 max;

    private Transform? _charaParent;
#pragma warning restore CA1051, CA1707, IDE1006

    public override Texture? MainTexture => texture;

    /// <summary>The corners as eight numbers (LT, RT, LB, RB; x then y), as page templates give them.</summary>
    public float[] Points
    {
        get => [LeftTop.X, LeftTop.Y, RightTop.X, RightTop.Y, LeftBottom.X, LeftBottom.Y, RightBottom.X, RightBottom.Y];
        set
        {
            if (value is { Length: 8 } v)
            {
                SetPoints(v[0], v[1], v[2], v[3], v[4], v[5], v[6], v[7]);
            }
        }
    }

    /// <summary>The reference point as two numbers, as page templates give it.</summary>
    public float[] CenterPoint
    {
        get => [Center.X, Center.Y];
        set
        {
            if (value is { Length: 2 } v)
            {
                SetCenter(v[0], v[1]);
            }
        }
    }

    public Transform? CharaParent
    {
        get => _charaParent;
        set => _charaParent = value;
    }

    public void Initialize() => _charaParent = Transform.ChildCount > 0 ? Transform.GetChild(0) : Transform;

    /// <summary>The built-in picture "Cutscene/Bg/NAME" as the background; a missing one leaves the old.</summary>
    public void SetTexture(string name)
    {
        if (EngineHost.Current != null && Resources.Load<TextureAsset>("Cutscene/Bg/" + name) is { } asset)
        {
            SetBG(AssetSprites.ToTexture(asset));
        }
        else
        {
            Log.Warning("comic panel: no background Cutscene/Bg/" + name);
        }

        Object.SetActive(false);
        Object.SetActive(true);
    }

    public void SetBG(Texture? picture)
    {
        texture = picture;
        SetVerticesDirty();
    }

    public void SetBGParam(float x, float y, float scale)
    {
        BGPosition = new Vector2(x, y);
        BGScale = scale;
        SetVerticesDirty();
    }

    public void SetCenter(float x, float y)
    {
        Center = new Vector2(x, y);
        SetVerticesDirty();
    }

    public void SetPoints(float ltx, float lty, float rtx, float rty, float lbx, float lby, float rbx, float rby)
    {
        (LeftTop, RightTop, LeftBottom, RightBottom) = (new(ltx, lty), new(rtx, rty), new(lbx, lby), new(rbx, rby));
        SetVerticesDirty();
    }

    private void Measure()
    {
        min = new Vector2(MathF.Min(LeftTop.X, LeftBottom.X), MathF.Min(LeftBottom.Y, RightBottom.Y));
        max = new Vector2(MathF.Max(RightTop.X, RightBottom.X), MathF.Max(LeftTop.Y, RightTop.Y));
    }

    public float GetWidth()
    {
        Measure();
        return max.X - min.X;
    }

    public float GetHeight()
    {
        Measure();
        return max.Y - min.Y;
    }

    public float getMaxSize() => MathF.Max(GetWidth(), GetHeight());

    /// <summary>The reference point's offset from the middle of the corners' bounds.</summary>
    public Vector3 GetCenter()
    {
        Measure();
        return new Vector3(Center.X - ((min.X + max.X) / 2f), Center.Y - ((min.Y + max.Y) / 2f), 0f);
    }

    /// <summary>1 when half the height lies above the reference point's depth, plus 10 when the character stands right of the panel's origin.</summary>
    public int GetBalloonDirection()
    {
        var vertical = GetHeight() / 2f > -Center.Y ? 1 : 0;
        var x = _charaParent?.LocalPosition.X
            ?? Transform.DepthFirst().Skip(1).FirstOrDefault(t => t.Object.GetComponent<Image>() != null)?.LocalPosition.X
            ?? 0f;
        return vertical + (x > 0f ? 10 : 0);
    }

    private Vector2[] Corners => [LeftTop, RightTop, RightBottom, LeftBottom];

    /// <summary>The texture coordinate of a corner.</summary>
    public Vector2 UvOf(Vector2 corner)
    {
        var size = getMaxSize();
        var q = ((corner - min) / (size <= 0f ? 1f : size) / (BGScale == 0f ? 1f : BGScale)) + BGPosition;
        return new Vector2(q.X * 0.5f, q.Y);
    }

    /// <summary>The frame line's offset at corner <paramref name="i"/> (LeftTop, RightTop, RightBottom, LeftBottom): out along the bisector.</summary>
    public Vector3 LineOffset(int i)
    {
        var c = Corners;
        var a = Vector2.Normalize(c[i] - c[(i + 3) % 4]);
        var b = Vector2.Normalize(c[(i + 1) % 4] - c[i]);
        var t = MathF.Tan(-MathF.Acos(Math.Clamp(Vector2.Dot(a, b), -1f, 1f)) / 2f);
        return -LineSize * new Vector3(a.Y + (a.X * t), (a.Y * t) - a.X, 0f);
    }

    protected override void OnPopulateMesh(UiMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Measure();
        var c = Corners;
        var white = new Color(1f, 1f, 1f, 1f);
        UiVertex V(int i) => new(c[i] - Center, UvOf(c[i]), white);

        // The mesh's quads run lower-left, upper-left, upper-right, lower-right.
        mesh.AddQuad(V(3), V(0), V(1), V(2));
        for (var i = 0; i < 4; i++)
        {
            var j = (i + 1) % 4;
            var oi = LineOffset(i);
            var oj = LineOffset(j);
            var pi = c[i] - Center;
            var pj = c[j] - Center;
            mesh.AddQuad(
                new UiVertex(pi, Vector2.Zero, LineColor),
                new UiVertex(pi + new Vector2(oi.X, oi.Y), Vector2.Zero, LineColor),
                new UiVertex(pj + new Vector2(oj.X, oj.Y), Vector2.Zero, LineColor),
                new UiVertex(pj, Vector2.Zero, LineColor));
        }
    }
}

/// <summary>A locator of a comic page: its number and its local position.</summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names
[Serializable]
public sealed class CS_Locater
{
    public int index;
    public Vector3 pos;
}

/// <summary>The character and balloon locators of the locator template under the player's locator panel, each in number order.</summary>
[TemplateComponent]
public class CutsceneLocater : Component
{
    public int numLocator = -1;
    public int numCHR = -1;
    public int numBALLOON = -1;
    public CS_Locater[] CHR_Locaters = [];
    public CS_Locater[] BALLOON_Locaters = [];

    // The counts start unread (-1). The player reads the set before this start runs; clearing the
    // counts then would leave its characters without locators, so a read set keeps them.
    public override void Start()
    {
        if (numLocator < 0)
        {
            numLocator = numCHR = numBALLOON = -1;
        }
    }

    public void Initialize()
    {
        var all = Transform.DepthFirst().ToList();
        numLocator = all.Count;
        var chr = new List<CS_Locater>();
        var balloon = new List<CS_Locater>();
        foreach (var t in all)
        {
            var parts = t.Object.Name.Split('_');
            if (parts.Length < 2 || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var index))
            {
                continue;
            }

            var into = parts[0] switch { "CHR" => chr, "BALLOON" => balloon, _ => null };
            into?.Add(new CS_Locater { index = index, pos = t.LocalPosition });
        }

        // A stable order: equal numbers keep their hierarchy order.
        CHR_Locaters = [.. chr.OrderBy(l => l.index)];
        BALLOON_Locaters = [.. balloon.OrderBy(l => l.index)];
        numCHR = CHR_Locaters.Length;
        numBALLOON = BALLOON_Locaters.Length;
    }

    public int getNumLocater() => numLocator;

    public int getNumCHR() => numCHR;

    public int getNumBALLOON() => numBALLOON;

    public CS_Locater? getCHR(int i) => i >= 0 && i < CHR_Locaters.Length ? CHR_Locaters[i] : null;

    public CS_Locater? getBALOON(int i) => i >= 0 && i < BALLOON_Locaters.Length ? BALLOON_Locaters[i] : null;
}

/// <summary>A character picture in a comic panel.</summary>
[TemplateComponent]
public class CutsceneChara : Component
{
    public Image? image;
    public Animator? animator;
    public int chara_id;
    public int chara_type;

    public void SetChara(int id, int type, string motion)
    {
        if (id < 0)
        {
            id = chara_id;
        }

        image ??= GetComponent<Image>() ?? GetComponentInChildren<Image>(includeInactive: true);
        animator ??= GetComponent<Animator>();
        if (image != null)
        {
            image.Sprite = LoadFace(id, type);
            if (image.Sprite is { } sprite)
            {
                image.RectTransform.SizeDelta = new Vector2(sprite.Rect.Width, sprite.Rect.Height);
            }
        }

        if (!string.IsNullOrEmpty(motion))
        {
            SetMotion(motion);
        }

        (chara_id, chara_type) = (id, type);
    }

    /// <summary>The built-in face "Cutscene/Chara/chr_III_TT", or none.</summary>
    public static Engine.UI.Sprite? LoadFace(int id, int type)
    {
        if (id < 0 || EngineHost.Current == null)
        {
            return null;
        }

        var path = "Cutscene/Chara/chr_" + id.ToString("000", CultureInfo.InvariantCulture) + "_" + type.ToString("00", CultureInfo.InvariantCulture);
        return Resources.Load<TextureAsset>(path) is { } texture ? AssetSprites.ToSprite(Engine.Assets.Sprite.Whole(texture, 0.5f, 0.5f)) : null;
    }

    /// <summary>The picture becomes the unit's face icon; it keeps its size.</summary>
    public void ChangeFace(int id)
    {
        if (id < 0)
        {
            return;
        }

        if (image == null)
        {
            Log.Info("image is null!");
            return;
        }

        if (GmUIFactory.CreateUnitFaceSprite(id) is { } face)
        {
            image.Sprite = face;
        }
    }

    public void SetMotion(string state)
    {
        if (animator is { HasController: true } a)
        {
            a.Play(state);
        }
    }

    public void Active() => SetMotion("Active");

    public void GrayOut() => SetMotion("GrayOut");

    public void RemoveChara(string state)
    {
        SetMotion(state);
        SceneObject.Destroy(Object, 1f);
    }

    public override void OnDestroy()
    {
        if (image != null)
        {
            image.Sprite = null;
        }

        image = null;
        animator = null;
    }
}

/// <summary>The speech balloon: its variants, the one on screen and the text to show.</summary>
[TemplateComponent]
public class CutsceneMessage : Component
{
    public SceneObject[] balloonObjects = [];
    public Text[] balloonTexts = [];
    public Animator? animator;
    public int frame_type = -1;
    public string frame_text = "";

    private bool _started;

    /// <summary>The state the last open played.</summary>
    public string LastState { get; private set; } = "";

    public override void Start()
    {
        if (!_started)
        {
            _started = true;
            if (frame_type < 0)
            {
                Object.SetActive(false);
            }
        }
    }

    public void SetMessage(string text) => frame_text = text ?? "";

    public void Open(int type)
    {
        _started = true;
        var index = type - 1;
        string state;
        if (index != frame_type)
        {
            foreach (var b in balloonObjects)
            {
                b.SetActive(false);
            }

            frame_type = index;
            if (index >= 0 && index < balloonObjects.Length)
            {
                balloonObjects[index].SetActive(true);
            }

            state = "open_" + type.ToString("00", CultureInfo.InvariantCulture);
        }
        else
        {
            state = "open_01";
        }

        var text = frame_type >= 0 && frame_type < balloonTexts.Length ? balloonTexts[frame_type] : null;
        if (text != null)
        {
            text.Value = frame_text;
        }

        var s = Transform.LocalPosition.X < 0f ? -1f : 1f;
        Transform.LocalScale = new Vector3(s, 1f, 1f);
        if (text != null)
        {
            text.Transform.LocalScale = new Vector3(s, 1f, 1f);
        }

        Object.SetActive(true);
        animator = frame_type >= 0 && frame_type < balloonObjects.Length ? balloonObjects[frame_type].GetComponent<Animator>() : null;
        if (animator is { HasController: true })
        {
            animator.Play(state);
        }

        LastState = state;
    }

    public void Close()
    {
        if (animator == null)
        {
            return;
        }

        if (animator.HasController)
        {
            animator.Play("close_01");
        }

        animator = null;
        LastState = "close_01";
    }

    /// <summary>The balloon points left below 10 and right from 10 on; its text is never mirrored.</summary>
    public void SetDirection(int direction)
    {
        if (frame_type < 0 || frame_type >= balloonObjects.Length)
        {
            return;
        }

        var s = direction < 10 ? -1f : 1f;
        Transform.LocalScale = new Vector3(s, 1f, 1f);
        if (frame_type < balloonTexts.Length)
        {
            balloonTexts[frame_type].Transform.LocalScale = new Vector3(s, 1f, 1f);
        }
    }
}

/// <summary>
/// The caption renderer: holds the caption's text and size. The display shows it (our renderer has
/// no off-screen targets, so the caption is drawn directly).
/// </summary>
[TemplateComponent]
public class CutsceneCreateTelop : Component
{
    public Text? text;

    public void SetText(string value, int size)
    {
        if (text != null)
        {
            text.Value = value;
            text.FontSize = size;
        }
    }
}

/// <summary>The caption display: opens for a time and closes itself; while it fades it would be blurred by its alpha.</summary>
public class CutsceneTelop : Component
{
    public const float FadeTime = 0.25f;

    public CutsceneCreateTelop? src;
    public CanvasGroup? img;
    public Text? shown;
    public float duration;

    private int _direction;

    /// <summary>The caption's state: "open", "close" or "" before the first.</summary>
    public string State { get; private set; } = "";

    /// <summary>The blur of a fading caption at alpha <paramref name="a"/>: the temporary targets' size and the blur rate; none when it is clear or fully shown.</summary>
    public static (int Width, int Height, float Rate)? BlurOf(float a)
    {
        if (a <= 0f || a >= 1f)
        {
            return null;
        }

        var k = 1f - a;
        var divisor = (2f * k) + 2f;
        return ((int)(1280f / divisor), (int)(720f / divisor), 6f * k);
    }

    public void Set(float seconds)
    {
        duration = seconds;
        State = "open";
        _direction = 1;
    }

    public void Close()
    {
        State = "close";
        _direction = -1;
    }

    public override void LateUpdate()
    {
        var dt = Time.DeltaTime;
        if (duration > 0f)
        {
            duration -= dt;
            if (duration <= 0f)
            {
                duration = 0f;
                Close();
            }
        }

        if (img != null)
        {
            img.Alpha = Math.Clamp(img.Alpha + (_direction * dt / FadeTime), 0f, 1f);
        }

        if (shown != null && src?.text != null)
        {
            shown.Value = src.text.Value;
            shown.FontSize = src.text.FontSize;
        }
    }
}

/// <summary>The comic's full-screen fade.</summary>
public class CutsceneFade : Component
{
    public enum FadeMode
    {
        NONE = 0,
        IN = 1,
        OUT = 2,
        WHITE_IN = 3,
        WHITE_OUT = 4,
    }

    public Image? screen;
    public FadeMode fadeMode;
    public float fadeRate;
    public float fadeSpeed;
    private bool _started;

    public override void Start() => Begin();

    private void Begin()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        screen ??= GetComponent<Image>();
        if (screen != null)
        {
            screen.Color = new Color(0f, 0f, 0f, 1f);
        }

        fadeMode = FadeMode.OUT;
        fadeRate = 1f;
    }

    public void Set(FadeMode mode, float seconds)
    {
        Begin();
        fadeSpeed = seconds > 0f ? 1f / seconds : float.PositiveInfinity;
        fadeMode = mode;
        fadeRate = 0f;
        if (screen != null)
        {
            screen.Color = mode switch
            {
                FadeMode.IN => new Color(0f, 0f, 0f, 1f),
                FadeMode.OUT => new Color(0f, 0f, 0f, 0f),
                FadeMode.WHITE_IN => new Color(1f, 1f, 1f, 1f),
                FadeMode.WHITE_OUT => new Color(1f, 1f, 1f, 0f),
                _ => new Color(0f, 0f, 0f, 1f),
            };
        }
    }

    public override void Update()
    {
        fadeRate = Math.Clamp(fadeRate + (Time.DeltaTime * fadeSpeed), 0f, 1f);
        var alpha = fadeMode switch
        {
            FadeMode.IN or FadeMode.WHITE_IN => 1f - fadeRate,
            FadeMode.OUT or FadeMode.WHITE_OUT => fadeRate,
            _ => 0f,
        };
        if (screen != null)
        {
            screen.Color = screen.Color with { A = alpha };
        }
    }
}
#pragma warning restore CA1051, CA1707, IDE1006
