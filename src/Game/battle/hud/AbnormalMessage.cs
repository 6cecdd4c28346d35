/*
 * Shows short battle texts through two routes. The pooled route keeps a ring of ready-made objects
 * that InitializeAbnormalMessage must fill first; each request takes the slot at the shared index,
 * restarts its animation, colours it and anchors it. The other route copies a template per request
 * through Make and Text, then records a 2D or world point that Place turns into an anchored
 * position, at once or at Start. From then on Update watches the animators, and once they have all
 * played through, end hides a pooled object for reuse or destroys a copied one.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.Data;

namespace Game.Battle;

/// <summary>
/// The short animated texts of a battle: status pop-ups from a pool of five, master-keyed messages,
/// free texts of skills, the combo counter and small screen-space status texts (one object each,
/// destroyed when its animation ends).
/// </summary>
[TemplateComponent]
public class AbnormalMessage : Component
{
    public const int SourceNum = 5;
    public const string PoolTemplate = "ui/action/badstatusui_free/badstatus";
    public const string MiniTemplate = "ui/action/BadStatusUI_FREE/BadStatus";
    public const string FreeWordTemplate = "ui/action/OverHeadSkillText_FreeWord";
    public const string SkillTextTemplate = "ui/action/SkillFontUI/SkillText";
    public const string ComboTemplate = "UI/Action/ui_combo";
    private const string MaterialRoot = "ui/data/action/badstatusui/";

    public static string SourceTemplate = PoolTemplate;
    /// <summary>
    /// The pool as a ring: a slot is null when the template was missing, and its object may have
    /// died since, so readers check IsAlive before use.
    /// </summary>
    public static SceneObject?[] SourceObj = new SceneObject?[SourceNum];
    /// <summary>
    /// Slot the next pooled message takes, kept from 0 to 4 by the main create method, which also
    /// repairs a larger value set from outside.
    /// </summary>
    public static int index;

    /// <summary>The random numbers of the jitter (presentation only).</summary>
    public static Random Jitter { get; set; } = new();

    public object? matData;
    public RectTransform? CanvasRect;
    /// <summary>
    /// inPos2D and inPos3D choose which point Place anchors at; with both set the 2D point wins,
    /// with neither the message stays where it is.
    /// </summary>
    public bool inPos2D;
    public Vector2 position2D, position2D_update;
    public bool inPos3D;
    public Vector3 position3D, position3D_update;
    /// <summary>
    /// While set, Update anchors a 2D message again each frame, so it keeps its place when the
    /// canvas size changes; cleared when the animation ends.
    /// </summary>
    public bool is_update;
    public bool is_update_once;
    public Text? text;
    public SceneObject? Message;
    /// <summary>
    /// Tells end to hide the object instead of destroying it. Set only on pool copies; without it a
    /// slot would hold a dead object after its first message.
    /// </summary>
    public bool IsResetOnDestroy;

    /// <summary>Canvas units the message stands off its point (a pooled message shows at its point unless its caller lifts it).</summary>
    public Vector2 anchor_offset;

    /// <summary>The animation state played last (for the pool's callers and tests).</summary>
    public string PlayedState { get; private set; } = "";

    /// <summary>
    /// Filled once by GatherAnimators and read by Update to decide when the message is over.
    /// </summary>
    private readonly List<Animator> _anims = [];

    public static void InitializeAbnormalMessage()
    {
        SourceTemplate = PoolTemplate;
        var template = HudAssets.Template(SourceTemplate);
        var canvas = SceneObject.Find("Canvas");
        for (var i = 0; i < SourceNum; i++)
        {
            // Cleared before the template check, so a missing template leaves an empty slot, which
            // the create methods answer with null, and not an object of an earlier pool.
            SourceObj[i] = null;
            if (template == null)
            {
                continue;
            }

            var copy = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            if (canvas != null)
            {
                copy.Transform.SetParent(canvas.Transform, false);
            }

            // Position and scale are set after the parenting because both are relative to the
            // parent.
            copy.Transform.LocalPosition = Vector3.Zero;
            copy.Transform.LocalScale = Vector3.One;
            if (copy.GetComponent<AbnormalMessage>() is { } m)
            {
                m.IsResetOnDestroy = true;
                // Gathering must come before binding, which walks the gathered list; both happen
                // before the copy is hidden below.
                m.GatherAnimators();
                m.BindAnimators();
            }

            copy.SetActive(false);
            SourceObj[i] = copy;
        }
    }

    /// <summary>
    /// Animation state for a number, padded to five digits: 7 gives "P00007". 0 and 1 are answered
    /// without touching the cache.
    /// </summary>
    public static string StateName(int number) => number switch
    {
        1 => "P00001",
        0 => "P00000",
        _ => StateNames.GetOrAdd(number, static n => "P" + n.ToString("D5", CultureInfo.InvariantCulture)),
    };

    // The names made so far (a message shown again asks for the same state and colour): a shown message builds no string.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, string> StateNames = new();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, string> MaterialPaths = new();

    /// <summary>The material of colour pattern <paramref name="color"/> under the bad-status folder.</summary>
    public static string MaterialPath(int color) =>
        MaterialPaths.GetOrAdd(color, static n => MaterialRoot + "C" + n.ToString("D5", CultureInfo.InvariantCulture));

    /// <summary>
    /// Shows a pooled message at a world point. Returns null for an empty text or an unusable slot.
    /// Nothing checks whether the slot is still playing, so a sixth message within the life of the
    /// first takes over its object.
    /// </summary>
    public static AbnormalMessage? CreateAbnormalMessage(string str, Vector3 pos, int statusType, int color_p, int size, bool isCritical, bool team_effect)
    {
        // Checked before the index moves, so an empty text uses up no slot.
        if (string.IsNullOrEmpty(str))
        {
            return null;
        }

        if (index > 4)
        {
            index = 0;
        }

        // Runs before the slot is read, so a slot it fills counts for this very request.
        HudPools.MakePending();
        var obj = SourceObj[index];
        // Moves on even when the slot turns out unusable, so one dead object does not block the
        // following requests. From 4 it wraps to 0.
        index = (index + 1) % SourceNum;
        if (obj is not { IsAlive: true } || obj.GetComponent<AbnormalMessage>() is not { } m)
        {
            return null;
        }

        // Drops the offset a caller gave the slot's previous message through Lift; otherwise this
        // one would stand off its point too.
        m.anchor_offset = Vector2.Zero;
        obj.SetActive(true);
        HudAssets.Show(m.Message, true);
        if (m.text != null)
        {
            m.text.Enabled = true;
            m.text.Value = str;
            m.text.FontSize = size;
        }

        m.PlayFromStart(StateName(statusType));
        // An unknown colour falls back to pattern 0; if that is missing as well, SetMaterial gets
        // null and restores the template's colour.
        var material = ActionResource.LoadMaterial(MaterialPath(color_p))
            ?? ActionResource.LoadMaterial(MaterialPath(0));
        m.SetMaterial(material);
        if (!team_effect)
        {
            m.position3D_update = pos;
            m.is_update = true;
        }

        // The point must be stored before Initialize, which anchors from position3D. Anchoring
        // here moves the reused object away from the place of its previous message straight away.
        m.position3D = pos;
        m.inPos3D = true;
        m.Initialize();
        return m;
    }

    /// <summary>
    /// Takes text, animation, colour and size from the master entry of the key. An entry without a
    /// message key yields an empty text, so the result is null and no slot is used.
    /// </summary>
    public static AbnormalMessage? CreateAbnormalMessage_AnimeKey(string key, Vector3 pos)
    {
        var data = GMMessageAnimeManager.Instance.Get(key);
        var text = string.IsNullOrEmpty(data.message_key) ? "" : GMGameTextManager.Instance.Get(data.message_key);
        return CreateAbnormalMessage(text, pos, data.animation_no, data.color_no, data.size_px, false, false);
    }

    /// <summary>The named text of a status, or none for a status without one.</summary>
    public static string? StatusText(Unit.STATUS_TYPE status) => status switch
    {
        Unit.STATUS_TYPE.COMBUSTION => "燃焼",
        Unit.STATUS_TYPE.SLOW => "スロー",
        Unit.STATUS_TYPE.POISON => "毒",
        Unit.STATUS_TYPE.SUPERARMOR or Unit.STATUS_TYPE.SUPERARMOR_DAMAGE_CUT => "スーパーアーマー",
        Unit.STATUS_TYPE.ATK_UP => "攻撃力アップ",
        _ => null,
    };

    /// <summary>
    /// Status values up to 26 play "BadStatus", 27 and above "SupportStatus", so the numeric order
    /// of the enum matters here.
    /// </summary>
    private static string StatusState(Unit.STATUS_TYPE status) => (int)status > 26 ? "SupportStatus" : "BadStatus";

    public static AbnormalMessage? CreateAbnormalMessage(Unit.STATUS_TYPE status, Vector3 pos, bool isCritical)
    {
        HudPools.MakePending();
        // Clamped because index is a public field: whatever it holds, the read stays within the
        // array.
        var obj = SourceObj[Math.Clamp(index, 0, SourceNum - 1)];
        if (obj is not { IsAlive: true } || obj.GetComponent<AbnormalMessage>() is not { } m)
        {
            return null;
        }

        obj.SetActive(true);
        HudAssets.Show(m.Message, true);
        // A critical hit shows its own word whatever the status is.
        if (m.text != null && (isCritical ? "クリティカル" : StatusText(status)) is { } t)
        {
            m.text.Value = t;
        }

        m.PlayFromStart("P00001");
        m.position3D = pos;
        m.inPos3D = false;
        return m;
    }

    /// <summary>
    /// Copies a template and returns the message component found anywhere in the copy, even on an
    /// inactive object. Null when the template is missing or carries no such component.
    /// </summary>
    private static AbnormalMessage? Make(string template, bool underCanvas)
    {
        if (HudAssets.Template(template) is not { } t)
        {
            return null;
        }

        var copy = SceneObject.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        if (underCanvas && SceneObject.Find("Canvas") is { } canvas)
        {
            copy.Transform.SetParent(canvas.Transform, false);
        }

        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalScale = Vector3.One;
        return copy.GetComponentInChildren<AbnormalMessage>(includeInactive: true);
    }

    /// <summary>
    /// Builds a copied message with its text and starts the given state; a null state leaves the
    /// animator to its own default. The caller still has to give it a point through At2D or At3D.
    /// </summary>
    private static AbnormalMessage? Text(string template, string str, string? state, bool underCanvas = true)
    {
        var m = Make(template, underCanvas);
        if (m == null)
        {
            return null;
        }

        if (m.text != null)
        {
            m.text.Value = str;
        }

        if (state != null)
        {
            m.PlayFromStart(state);
        }

        return m;
    }

    public static AbnormalMessage? CreateMessageFreeWord(string str, Vector3 pos, bool once)
    {
        var m = Text(FreeWordTemplate, str, "FreeWord");
        m?.At3D(pos, now: true);
        return m;
    }

    public static AbnormalMessage? CreateMessageFreeWord2D(string str, float x, float y, bool once) => CreateMessageFreeWord2D(str, new Vector2(x, y), once);

    public static AbnormalMessage? CreateMessageFreeWord2D(string str, Vector2 pos, bool once)
    {
        var m = Text(FreeWordTemplate, str, "FreeWord");
        m?.At2D(pos, now: true);
        return m;
    }

    public static AbnormalMessage? CreateMessageFreeWordCombo(string str, Vector2 pos, bool once)
    {
        // The combo counter plays no named state and is not put under the canvas object, unlike
        // the other free texts.
        var m = Text(ComboTemplate, str, null, underCanvas: false);
        m?.At2D(pos, now: true);
        return m;
    }

    public static AbnormalMessage? CreateMessageFreeWord_Mini(string str, Vector3 pos)
    {
        var m = Text(FreeWordTemplate, str, "FreeWord_Mini");
        m?.At3D(pos, now: false);
        return m;
    }

    public static AbnormalMessage? CreateMessage(string name, Vector3 pos)
    {
        var m = Text(FreeWordTemplate, name, "Critical");
        m?.At3D(Jittered(pos), now: false);
        return m;
    }

    public static AbnormalMessage? CreateMessage(Unit.STATUS_TYPE status, Vector3 pos)
    {
        var m = Make(FreeWordTemplate, true);
        if (m == null)
        {
            return null;
        }

        // A status without a named text leaves both the text and the animation as the template has them.
        if (StatusText(status) is { } t)
        {
            if (m.text != null)
            {
                m.text.Value = t;
            }

            m.PlayFromStart(StatusState(status));
        }

        m.At3D(Jittered(pos), now: false);
        return m;
    }

    public static AbnormalMessage? CreateMessageSkillText(string str, Vector3 pos, int pop_pattern, int color_pattern)
    {
        var m = Text(SkillTextTemplate, str, "P" + pop_pattern.ToString("D5", CultureInfo.InvariantCulture));
        if (m == null)
        {
            return null;
        }

        m.SetMaterial(ActionResource.LoadMaterial("ui/action/SkillFontUI/C" + color_pattern.ToString("D5", CultureInfo.InvariantCulture)));
        // Set for a world point here, while Update re-anchors only 2D messages, so the text stays
        // where Start placed it.
        m.is_update = true;
        HudAssets.Show(m.text?.Object, false);
        m.At3D(pos, now: false);
        return m;
    }

    public static AbnormalMessage? CreateAbnormalMessage_Mini(string str, Vector2 pos, int statusType, int color_no, int fontPx, bool isCritical)
    {
        var m = Text(MiniTemplate, str, StateName(statusType));
        if (m == null)
        {
            return null;
        }

        if (m.text != null)
        {
            m.text.FontSize = fontPx;
        }

        // No fallback to pattern 0 here: a missing material leaves the text in its template
        // colour.
        m.SetMaterial(ActionResource.LoadMaterial(MaterialRoot + "C" + color_no.ToString("D5", CultureInfo.InvariantCulture)));
        m.is_update = true;
        m.At2D(pos, now: false);
        return m;
    }

    /// <summary>
    /// Gives the text its colour material: the text takes the material's "_Color"; without a
    /// material, or one without that colour, the text keeps (a pooled message gets back) the colour
    /// its template gave it.
    /// </summary>
    public void SetMaterial(object? material)
    {
        matData = material;
        if (text == null)
        {
            return;
        }

        // Remembered on the first call only, before the colour is overwritten. Later calls on a
        // pooled message would otherwise take the previous message's colour for the template's.
        _templateColour ??= text.Color;
        text.Color = MaterialColour(material) ?? _templateColour.Value;
    }

    private Engine.Color? _templateColour;

    public const string ColourProperty = "_Color";

    /// <summary>
    /// Weak keys let an unused material be collected. The box lets a "no colour" result be stored
    /// too, so a bad material is not parsed and logged again for each message.
    /// </summary>
    private static readonly ConditionalWeakTable<Engine.Assets.MaterialAsset, StrongBox<Engine.Color?>> Colours = [];

    /// <summary>The "_Color" of a colour material (four numbers, alpha 1 when left out), read once per material; none for anything else.</summary>
    public static Engine.Color? MaterialColour(object? material)
    {
        if (material is not Engine.Assets.MaterialAsset asset)
        {
            return null;
        }

        return Colours.GetValue(asset, static a =>
        {
            using var doc = a.ParseDocument();
            // Each test guards the next, as reading a property or array length from the wrong JSON
            // kind throws. [1, 0.5, 0] passes and gets alpha 1; two or five numbers, or a string
            // among them, give no colour.
            if (doc == null || doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("properties", out var props) || props.ValueKind != System.Text.Json.JsonValueKind.Object
                || !props.TryGetProperty(ColourProperty, out var c) || c.ValueKind != System.Text.Json.JsonValueKind.Array
                || c.GetArrayLength() is < 3 or > 4 || c.EnumerateArray().Any(v => v.ValueKind != System.Text.Json.JsonValueKind.Number))
            {
                Log.Warning("colour material " + a.Name + ": no \"" + ColourProperty + "\" of three or four numbers; the text keeps its colour");
                return new StrongBox<Engine.Color?>(null);
            }

            var v = c.EnumerateArray().Select(x => (float)x.GetDouble()).ToArray();
            return new StrongBox<Engine.Color?>(new Engine.Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f));
        }).Value;
    }

    /// <summary>
    /// Spreads messages raised at the same point: X moves by -0.4 up to 0.4, Y rises by 0.8 up to
    /// 1.3. Draws of 0.25 and 0.5 give -0.2 and 1.05.
    /// </summary>
    private static Vector3 Jittered(Vector3 pos) =>
        pos + new Vector3(((float)Jitter.NextDouble() - 0.5f) * 0.8f, (float)Jitter.NextDouble() * 0.5f + 0.8f, 0f);

    /// <summary>
    /// Without now, the point is only recorded and Start does the anchoring.
    /// </summary>
    private void At3D(Vector3 pos, bool now)
    {
        position3D = pos;
        inPos3D = true;
        inPos2D = false;
        if (now)
        {
            Place();
        }
    }

    private void At2D(Vector2 pos, bool now)
    {
        position2D = pos;
        inPos2D = true;
        inPos3D = false;
        if (now)
        {
            Place();
        }
    }

    private void PlayFromStart(string state)
    {
        // Recorded even when no animator with a controller exists to play it.
        PlayedState = state;
        if (Object.GetComponentInChildren<Animator>(includeInactive: true) is { } a && a.Controller != null)
        {
            // Layer 0 from time 0, so a state that is already playing starts over, and Update does
            // not see the finished time of the last run.
            a.Play(state, 0, 0f);
        }
    }

    public override void Start() => Place();

    /// <summary>The placing step: takes the canvas rectangle and anchors the message at its 2D or world point.</summary>
    public void Place()
    {
        CanvasRect = HudAssets.CanvasRect();
        if (inPos2D)
        {
            Anchor(getPosition2D(position2D));
        }
        else if (inPos3D)
        {
            Anchor(getPosition3D(position3D));
        }
    }

    public void Initialize()
    {
        CanvasRect ??= HudAssets.CanvasRect();
        // Uses the world point whatever the position flags say, so this and Lift suit messages
        // that were given a position3D.
        Anchor(getPosition3D(position3D));
    }

    /// <summary>Stands the message <paramref name="offset"/> canvas units off its point from now on.</summary>
    public void Lift(Vector2 offset)
    {
        anchor_offset = offset;
        Initialize();
    }

    private void Anchor(Vector3 p)
    {
        // A template whose message object has no UI rectangle gets one here, since the anchored
        // position lives on it.
        var rect = Object.GetComponent<RectTransform>() ?? Object.AddComponent<RectTransform>();
        rect.AnchoredPosition = new Vector2(p.X, p.Y) + anchor_offset;
    }

    /// <summary>The anchored position the message has now.</summary>
    public Vector2 Anchored => Object.GetComponent<RectTransform>()?.AnchoredPosition ?? Vector2.Zero;

    /// <summary>
    /// Measured from the top-left corner with Y negative downwards: the view's centre on a 1000 by
    /// 600 canvas gives (500, -300). Without a camera the message goes to the parked point far off.
    /// </summary>
    public Vector3 getPosition3D(Vector3 pos) => HudAssets.TopLeftPosition(HudAssets.MainCamera(), CanvasRect, pos);

    /// <summary>
    /// Turns a point counted from the top-left corner into one counted from the centre: on a 1000
    /// by 600 canvas (0, 0) becomes (-500, 300).
    /// </summary>
    public Vector3 getPosition2D(Vector2 pos) => HudAssets.CentredPosition(HudAssets.MainCamera(), CanvasRect, pos);

    public void updatePos2D(Vector2 pos)
    {
        position2D_update = pos;
        inPos2D = true;
        inPos3D = false;
    }

    public void updatePos3D(Vector3 pos)
    {
        position3D_update = pos;
        inPos2D = false;
        inPos3D = true;
    }

    public void SetMessage(SceneObject obj, string name)
    {
        // The image stays as it is when either the texture or an Image under the object is
        // missing.
        if (Engine.Assets.Resources.Load<Engine.Assets.TextureAsset>("game/UI/" + name) is { } t && obj.GetComponentInChildren<Image>(includeInactive: true) is { } image)
        {
            image.Sprite = AssetSprites.ToSprite(Engine.Assets.Sprite.Whole(t));
        }
    }

    public override void Update()
    {
        if (is_update && inPos2D)
        {
            Anchor(getPosition2D(position2D));
        }

        // Copied messages gather here on their first update; for pooled ones it returns at once.
        GatherAnimators();

        var running = 0;
        foreach (var a in _anims)
        {
            // Dead, disabled, hidden or controller-less animators are skipped, as they could never
            // reach their end and would keep the message open.
            if (!a.IsAlive || !a.Enabled || !a.Object.ActiveInHierarchy || a.Controller == null)
            {
                continue;
            }

            running++;
            // One unfinished animator is enough to keep the whole message.
            if (a.GetCurrentAnimatorStateInfo(0).NormalizedTime < 1f)
            {
                return;
            }
        }

        // No usable animator is not the same as finished: such a message stays until something
        // else ends it.
        if (running == 0)
        {
            return;
        }

        is_update = false;
        end();
    }

    private bool _gathered;

    // A pooled message's animators find their bones when the pool is made, from the template's own
    // placing (not from wherever the first message stands): showing one then binds nothing.
    private void BindAnimators()
    {
        foreach (var a in _anims)
        {
            if (a.Controller != null)
            {
                a.Rebind();
            }
        }
    }

    // The message's objects are fixed by its template: its animators are gathered once (for the
    // pool's messages when the pool is made, so showing one allocates nothing).
    private void GatherAnimators()
    {
        if (_gathered)
        {
            return;
        }

        _gathered = true;
        foreach (var t in Transform.DepthFirst())
        {
            _anims.AddRange(t.Object.GetComponents<Animator>());
        }
    }

    public void end()
    {
        if (IsResetOnDestroy)
        {
            Object.SetActive(false);
            // Sets the inner object's own active flag back, in case the animation or a caller hid
            // it, so the next use of the slot starts visible.
            HudAssets.Show(Message, true);
        }
        else
        {
            SceneObject.Destroy(Object);
        }
    }
}
