using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;

namespace Game.Battle;

/// <summary>
/// The numbers that pop up over a hit point: damage, recovery, drains, attribute and status damage,
/// from a pool of five number objects built once per battle (two slots for critical numbers, three
/// for the others).
/// </summary>
[TemplateComponent]
public class damage_value : Component
{
    public enum DAMAGE_VALUE_STAT
    {
        LIFE_UP = 0, SP_UP = 1, OWN = 2, PASSIVE_HP = 3, PASSIVE_SP = 4, NORMAL = 5, STRONG = 6, WEAK = 7,
        ATTR_FIRE = 8, ATTR_WATER = 9, ATTR_WIND = 10, ATTR_LIGHT = 11, ATTR_DARK = 12, CRITICAL = 13,
        FIRE = 14, WATER = 15, WIND = 16, LIGHT = 17, DARK = 18, POISON = 19,
    }

    public const int SourceNum = 5;
    public const string SourceTemplate = "UI/Action/damage_value";
    public const int FONT_SIZE_Y = 64;

    public static int FONT_SIZE_X = 32;
    public static readonly Color[] damage_color_tbl = Colors(
        (0, 255, 0), (255, 192, 203), (255, 255, 255), (0, 255, 0), (255, 160, 167), (255, 204, 25.5f), (255, 204, 25.5f), (255, 51, 25.5f),
        (255, 0, 0), (0, 0, 255), (0, 128, 0), (255, 255, 63), (172, 23, 250), (255, 255, 32),
        (255, 0, 0), (0, 0, 255), (0, 128, 0), (255, 255, 63), (172, 23, 250), (128, 0, 128));

    public static readonly Color[] damage_outlinecolor_tbl = Colors(
        (0, 255, 0), (127.5f, 96, 100), (127.5f, 127.5f, 127.5f), (0, 255, 0), (127.5f, 96, 100), (204, 0, 0), (127.5f, 127.5f, 127.5f), (204, 0, 0),
        (255, 178.5f, 0), (0, 255, 255), (153, 255, 0), (127.5f, 127.5f, 32), (0, 0, 25.5f), (127.5f, 127.5f, 0),
        (255, 178.5f, 0), (0, 255, 255), (153, 255, 0), (127.5f, 127.5f, 32), (0, 0, 25.5f), (76.5f, 0, 76.5f));

    public static Sprite? text_HPrecover, text_SPrecover, text_critical;
    public static Sprite?[] num_damege_nomal = [], num_damege_strong = [];
    public static RectTransform? CanvasRect;
    public static SceneObject?[] SourceObj = new SceneObject?[SourceNum];
    public static int ObjIndex;

    /// <summary>The object holding the pool; none before the battle's HUD is set up.</summary>
    public static SceneObject? PoolRoot;

    /// <summary>The numbers show and hide with the HUD: none stays over the result or a cut scene.</summary>
    public static void ShowPool(bool show)
    {
        HudPools.MakePending();
        if (PoolRoot is { IsAlive: true } root)
        {
            root.SetActive(show);
        }
    }

    public float value_scale = 2f;
    public DAMAGE_VALUE_STAT stat;
    public int value;
    public Sprite?[] value_spr = [];
    public Sprite? font_spr;
    public Vector3 position;
    public int spr_val;
    public bool critical;
    public bool trueGenerate;
    public SceneObject?[] Figures = [];
    public List<Animator> anims = [];
    public Canvas? canvas;
    public bool NeedInit;

    /// <summary>The number animation state played by the last layout (empty when none).</summary>
    public string PlayedState { get; private set; } = "";

    /// <summary>Builds the pool of the battle under a new "DamageValues" object.</summary>
    public static void Initialize()
    {
        var root = new SceneObject("DamageValues");
        PoolRoot = root;
        if (SceneObject.Find("Canvas") is { } hud)
        {
            // Under the battle canvas, so each number's own drawing layer nests in it and places by the canvas.
            root.Transform.SetParent(hud.Transform, false);
            var area = root.AddComponent<RectTransform>();
            area.AnchorMin = Vector2.Zero;
            area.AnchorMax = Vector2.One;
            area.SizeDelta = Vector2.Zero;
        }

        text_HPrecover = ResourceSprite("game/UI/text_HPrecover");
        text_SPrecover = ResourceSprite("game/UI/text_SPrecover");
        text_critical = ResourceSprite("game/UI/text_critical");
        num_damege_nomal = HudAssets.SpriteSheet("game/UI/num_damege_nomal", 10);
        num_damege_strong = HudAssets.SpriteSheet("game/UI/num_damege_strong", 10);
        CanvasRect = HudAssets.CanvasRect();
        var template = HudAssets.Template(SourceTemplate);
        for (var i = 0; i < SourceNum; i++)
        {
            SourceObj[i] = null;
            if (template == null)
            {
                continue;
            }

            // Made under the pool's root at once, so the number's rectangle lays out by the root's corners.
            var copy = SceneObject.Instantiate(template, root.Transform, false);
            copy.Transform.LocalScale = Vector3.One;
            var layer = copy.GetComponent<Canvas>();
            if (layer != null)
            {
                layer.Enabled = false;
            }

            if (copy.GetComponent<damage_value>() is { } number)
            {
                number.canvas = layer;
                number.anims.Clear();
                foreach (var t in copy.Transform.DepthFirst())
                {
                    number.anims.AddRange(t.Object.GetComponents<Animator>());
                }
            }

            SourceObj[i] = copy;
        }

        WarmFigureNames();
        ObjIndex = 0;
    }

    // A shown number names each figure after its place from the right. All figures of the pool take
    // each such name at once here and then go back to their own, so the world's list of the objects
    // of each name is as long as it gets: a number of a length not seen before renames without allocating.
    private static void WarmFigureNames()
    {
        var figures = new List<(SceneObject Figure, string Own)>();
        var names = 0;
        foreach (var o in SourceObj)
        {
            if (o?.GetComponent<damage_value>() is { } number)
            {
                names = Math.Max(names, number.Figures.Length);
                foreach (var figure in number.Figures)
                {
                    if (figure != null)
                    {
                        figures.Add((figure, figure.Name));
                    }
                }
            }
        }

        for (var k = 0; k < names; k++)
        {
            var name = k.ToString(CultureInfo.InvariantCulture);
            foreach (var (figure, _) in figures)
            {
                figure.Name = name;
            }
        }

        foreach (var (figure, own) in figures)
        {
            figure.Name = own;
        }
    }

    private static Sprite? ResourceSprite(string path) =>
        Engine.Assets.Resources.Load<Engine.Assets.TextureAsset>(path) is { } t ? AssetSprites.ToSprite(Engine.Assets.Sprite.Whole(t, 0.5f, 0.5f)) : null;

    public static DAMAGE_VALUE_STAT getAttr2DamageValueType(int attr) => attr switch
    {
        1 => DAMAGE_VALUE_STAT.FIRE,
        2 => DAMAGE_VALUE_STAT.WATER,
        3 => DAMAGE_VALUE_STAT.WIND,
        4 => DAMAGE_VALUE_STAT.LIGHT,
        5 => DAMAGE_VALUE_STAT.DARK,
        _ => DAMAGE_VALUE_STAT.NORMAL,
    };

    public static DAMAGE_VALUE_STAT getStatus2DamageValueType(Unit.STATUS_TYPE status_type, bool is_enemy)
    {
        DAMAGE_VALUE_STAT? kind = status_type switch
        {
            Unit.STATUS_TYPE.NONE => DAMAGE_VALUE_STAT.NORMAL,
            Unit.STATUS_TYPE.COMBUSTION => DAMAGE_VALUE_STAT.FIRE,
            Unit.STATUS_TYPE.POISON => DAMAGE_VALUE_STAT.POISON,
            Unit.STATUS_TYPE.BLEEDING => DAMAGE_VALUE_STAT.WIND,
            Unit.STATUS_TYPE.SHOCK_POISON => DAMAGE_VALUE_STAT.POISON,
            _ => null,
        };
        if (kind is not { } k)
        {
            return is_enemy ? DAMAGE_VALUE_STAT.NORMAL : DAMAGE_VALUE_STAT.OWN;
        }

        return k == DAMAGE_VALUE_STAT.NORMAL && !is_enemy ? DAMAGE_VALUE_STAT.OWN : k;
    }

    /// <summary>The canvas position of a world point (top-left origin); parked without a main camera.</summary>
    public static Vector3 getPosition(Vector3 pos) => HudAssets.TopLeftPosition(HudAssets.MainCamera(), CanvasRect, pos);

    /// <summary>Shows a number: picks the slot of its kind, adjusts kind and flag, and lays it out on the slot's next frame.</summary>
    public static damage_value? createDamageValue(DAMAGE_VALUE_STAT st, int val, Vector3 pos, bool critical)
    {
        HudPools.MakePending();
        ObjIndex++;
        if (critical)
        {
            if (ObjIndex > 1)
            {
                ObjIndex = 0;
            }
        }
        else if (ObjIndex is < 2 or > 4)
        {
            ObjIndex = 2;
        }

        if (SourceObj[ObjIndex] is not { IsAlive: true } obj || obj.GetComponent<damage_value>() is not { } number)
        {
            return null;
        }

        switch (st)
        {
            case >= DAMAGE_VALUE_STAT.FIRE:
                pos += new Vector3(0.4f, 1f, 0f);
                break;
            case DAMAGE_VALUE_STAT.LIFE_UP or DAMAGE_VALUE_STAT.SP_UP:
                critical = true;
                break;
            case DAMAGE_VALUE_STAT.OWN or (>= DAMAGE_VALUE_STAT.NORMAL and <= DAMAGE_VALUE_STAT.CRITICAL):
                if (critical)
                {
                    st = DAMAGE_VALUE_STAT.CRITICAL;
                }

                break;
            default:
                break;
        }

        if (number.canvas != null)
        {
            number.canvas.Enabled = true;
        }

        number.critical = critical;
        number.stat = st;
        number.value = val;
        number.position = pos;
        number.trueGenerate = number.NeedInit = true;
        return number;
    }

    // A copy lays out its own label and materials.
    protected override void OnCopied(Component original)
    {
        _label = null;
        _digitMaterials = [];
    }

    public override void OnCreate()
    {
        if (Figures.Length == 0 && Transform.ChildCount > 0)
        {
            var digits = Transform.GetChild(0);
            Figures = new SceneObject?[digits.ChildCount];
            for (var i = 0; i < Figures.Length; i++)
            {
                Figures[i] = digits.GetChild(i).Object;
            }
        }
    }

    /// <summary>Whether the number is up (its drawing layer on).</summary>
    public bool IsShowing => canvas is { Enabled: true };

    public override void Update()
    {
        if (NeedInit)
        {
            NeedInit = false;
            InitializeObj();
        }

        if (canvas is not { Enabled: true })
        {
            return;
        }

        foreach (var a in anims)
        {
            if (!a.Object.ActiveInHierarchy || a.Controller == null)
            {
                continue;
            }

            if (a.GetCurrentAnimatorStateInfo(0).NormalizedTime < 1f)
            {
                return;
            }
        }

        if (anims.Count == 0)
        {
            return;
        }

        canvas.Enabled = false;
        Object.GetComponent<Animator>()?.Play("stop", 0, 0f);
        ClearLabels();

        // A drawing layer switched off hands its graphics to the canvas around it, which would go on
        // drawing the digits where the number ended; an idle number shows none (the layout shows its own again).
        foreach (var figure in Figures)
        {
            figure?.SetActive(false);
        }
    }

    private void ClearLabels()
    {
        for (var c = 1; c < Transform.ChildCount; c++)
        {
            var holder = Transform.GetChild(c);
            for (var k = holder.ChildCount - 1; k >= 0; k--)
            {
                var child = holder.GetChild(k).Object;
                if (child == _label)
                {
                    child.SetActive(false);
                }
                else
                {
                    SceneObject.Destroy(child);
                }
            }
        }
    }

    /// <summary>Lays the number out: look of its kind, its digits right to left, its label and its place.</summary>
    public void InitializeObj()
    {
        var rect = Object.GetComponent<RectTransform>();
        if (rect != null)
        {
            rect.Pivot = new Vector2(0.5f, 0.5f);
        }

        FONT_SIZE_X = 16;
        value_scale = 1f;
        string? state;
        string digitAnim;
        (font_spr, value_spr, FONT_SIZE_X, state, digitAnim, value_scale) = stat switch
        {
            DAMAGE_VALUE_STAT.LIFE_UP => (text_HPrecover, num_damege_nomal, 16, "param", "LifeUp", 1f),
            DAMAGE_VALUE_STAT.SP_UP => (text_SPrecover, num_damege_nomal, 16, "param", "LifeUp", 1f),
            DAMAGE_VALUE_STAT.PASSIVE_HP or DAMAGE_VALUE_STAT.PASSIVE_SP => (text_critical, num_damege_strong, 16, "param", "DamageNumber", 1f),
            DAMAGE_VALUE_STAT.STRONG => (text_critical, num_damege_nomal, 19, "strong", "DamageNumber2", 4f),
            DAMAGE_VALUE_STAT.WEAK => (text_critical, num_damege_strong, 38, "weak", "DamageNumber", 2f),
            DAMAGE_VALUE_STAT.CRITICAL => (text_critical, num_damege_strong, 38, "critical", "CriticalDamage", 2f),
            _ when critical => (text_critical, num_damege_strong, 38, (string?)null, "none", 2f),
            _ => (text_critical, num_damege_strong, 38, "damage", "DamageNumber", 2f),
        };
        if (stat == DAMAGE_VALUE_STAT.LIFE_UP)
        {
            critical = false;
        }

        PlayedState = state ?? "";
        if (state != null && Object.GetComponent<Animator>() is { } own)
        {
            own.Play(state, 0, 0f);
            own.Update(0f);
        }

        // The digits are written into a buffer of the stack, not a new string: a shown number allocates nothing.
        Span<char> text = stackalloc char[16];
        value.TryFormat(text, out var n, default, CultureInfo.InvariantCulture);
        spr_val = 0;
        if (critical && font_spr != null && Transform.ChildCount > 1)
        {
            ShowLabel(Transform.GetChild(1));
        }

        var x = FONT_SIZE_X * 0.5f * (n - 1);
        foreach (var f in Figures)
        {
            HudAssets.Show(f, false);
        }

        var t = -0.02f * n;
        for (var i = n - 1; i >= 0; i--)
        {
            if (i >= Figures.Length || Figures[i] is not { } figure)
            {
                t += 0.02f;
                continue;
            }

            var d = text[i] - '0';
            figure.SetActive(true);
            if (figure.GetComponent<Animator>() is { } digit)
            {
                digit.Play(digitAnim, 0, t);
                digit.Update(0f);
            }

            t += 0.02f;
            var sprite = (uint)d < (uint)value_spr.Length ? value_spr[d] : null;
            var w = sprite?.Rect.Width ?? FONT_SIZE_X;
            x -= 0.4f * w * value_scale;
            if (figure.GetComponent<Image>() is { } img)
            {
                img.Sprite = sprite;
                img.Color = damage_color_tbl[(int)stat];
                img.Material = DigitMaterial(i, damage_outlinecolor_tbl[(int)stat]);
                img.RectTransform.SizeDelta = new Vector2(w, sprite?.Rect.Height ?? FONT_SIZE_Y) * value_scale;
            }

            figure.Name = spr_val.ToString(CultureInfo.InvariantCulture);
            spr_val++;
            if (figure.GetComponent<RectTransform>() is { } fr)
            {
                fr.AnchoredPosition = new Vector2(x, 0f);
            }
        }

        if (trueGenerate)
        {
            if (rect != null)
            {
                var p = getPosition(position);
                rect.AnchoredPosition = new Vector2(p.X, p.Y);
            }

            Transform.LocalScale = Vector3.One;
        }
    }

    // The label's object, kept under its holder while the number is idle and shown again by the next critical.
    private SceneObject? _label;

    // Each figure's own outline material, made once and given its colour again by each number.
    private Engine.View.MaterialProperties?[] _digitMaterials = [];

    private void ShowLabel(Transform holder)
    {
        if (_label is not { IsAlive: true } label || label.Transform.Parent != holder || label.GetComponent<Image>() is not { } image)
        {
            label = new SceneObject(spr_val.ToString(CultureInfo.InvariantCulture));
            label.Transform.SetParent(holder, false);
            image = label.AddComponent<Image>();
            _label = label;
        }
        else
        {
            label.SetActive(true);
        }

        spr_val++;
        image.Sprite = font_spr;
        image.SetNativeSize();
    }

    private Engine.View.MaterialProperties DigitMaterial(int figure, Color outline)
    {
        if (_digitMaterials.Length != Figures.Length)
        {
            Array.Resize(ref _digitMaterials, Figures.Length);
        }

        var material = _digitMaterials[figure] ??= new Engine.View.MaterialProperties("digit");
        material.SetColor("_ColorOutline", outline);
        return material;
    }

    private static Color[] Colors(params (float R, float G, float B)[] rgb)
    {
        var colors = new Color[rgb.Length];
        for (var i = 0; i < rgb.Length; i++)
        {
            colors[i] = new Color(rgb[i].R / 255f, rgb[i].G / 255f, rgb[i].B / 255f, 1f);
        }

        return colors;
    }
}
