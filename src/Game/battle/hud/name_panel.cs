using System.Numerics;
using Engine;
using Engine.Loop;
using Engine.UI;
using Engine.View;

namespace Game.Battle;

/// <summary>
/// The over-head widget of one battle object: a two-layer life gauge shown for a while after a hit
/// or heal, the name text, the team and slot icon, and for the local player's fighters a marker
/// above the head and an arrow at the screen edge while the fighter is out of view.
/// </summary>
public class name_panel : Component
{
    public enum PARENT_TYPE
    {
        UNIT = 0,
        AIR_WEAPON = 1,
        GIMMIK = 2,
    }

    public const string TemplatePath = "ui/action/OverheadGauge";
    public static readonly string[] colors = ["GaugeParts/Blue", "GaugeParts/Red"];
    public static readonly string[,] icons = { { "vs_1p_leader", "vs_1p_sub01", "vs_1p_sub02" }, { "vs_2p_leader", "vs_2p_sub01", "vs_2p_sub02" } };
    public static readonly string[] arrows = ["play_chr_triangle01", "play_chr_triangle02"];

    public PARENT_TYPE parentType = PARENT_TYPE.UNIT;
    public float DISPLAY_TIME = 2f;
    public float WAIT_TIME = 0.1f;
    public sceneGame? scene;
    public Camera? camera_;
    public RectTransform? CanvasRect;
    public string? unit_name;
    public bool isEnemy;
    public bool IsOwn;
    public int team;
    public Text? text_name;
    public bool is_gauge2;
    public Image? life_gauge, life_gauge_u, life_gauge2, life_gauge2_u;
    public SceneObject? gauge_parts;
    public Unit? parent;
    public unit_common? parent_common;
    public int player_index;
    public float disp_timer;
    public float wait_timer;
    public Component? weapon_parent;
    public Component? gimmick_parent;
    public Image? arrow_image, face_image;
    public SceneObject? arrowRoot, unitImage;
    public bool state_pause;
    public float mLifeRate;
    public SceneObject? Marker;
    public Vector3 arrowPosWorld;
    public bool gauge_action;
    public bool redFlashFlg;
    public float redFlashValue = 1f;
    public float motionSpeed = 5f;
    public float redFlashRate = 5f;
    public SceneObject? overHeadTextBase;
    public bool isInit = true;
    public float check_margin_rate_left = 0.0625f, check_margin_rate_right = 0.0625f;
    public float check_margin_rate_top = 0.138f, check_margin_rate_top_UI = 0.277f;
    public float check_margin_rate_bottom = 0.138f, check_margin_rate_bottom_UI = 0.277f;
    public float check_margin_rate_bottom_SkillPanel = 0.333f;
    public float adjust_margin_rate_top = 0.194f, adjust_margin_rate_bottom = 0.194f;
    public float adjust_margin_rate_left = 0.109f, adjust_margin_rate_right = 0.109f;
    public float adjust_margin_rate_top_UI = 0.416f, adjust_margin_rate_bottom_UI = 0.5f;
    public bool isForcedHideText;

    /// <summary>Height above a gimmick's base where its gauge goes (the gimmick's own value).</summary>
    public float gimmickGaugeHeight = 1.5f;

    private bool _running;

    // ---- creation --------------------------------------------------------------------------------

    public static name_panel? createNamePanelBase()
    {
        var template = HudAssets.Template(TemplatePath);
        var other = HudAssets.Scene()?.getMainUI()?.getOtherPanel();
        if (other == null || template == null)
        {
            return null;
        }

        var copy = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        copy.Transform.SetParent(other.Transform, false);
        var main = copy.Name == "OverheadGaugeMain" ? copy.Transform : copy.Transform.FindDeep("OverheadGaugeMain") ?? copy.Transform;
        var panel = main.Object.GetComponent<name_panel>() ?? main.Object.AddComponent<name_panel>();
        main.LocalScale = Vector3.One;
        return panel;
    }

    public static name_panel? createNamePanel(Unit unit, string unit_name)
    {
        if (createNamePanelBase() is not { } p)
        {
            return null;
        }

        p.parent = unit;
        p.parent_common = unit.common;
        p.parentType = PARENT_TYPE.UNIT;
        p.scene = unit.scene ?? HudAssets.Scene();
        p.unit_name = unit_name;
        p.isEnemy = p.scene != null && (int)unit.common.team_no != p.scene.MyTeamColor;
        p.IsOwn = p.scene != null && p.scene.isGameModeBattle() ? unit.common.isMyPlayer : unit.common.isMyUnit;
        p.Transform.LocalScale = Vector3.One;
        p.Object.SetActive(false);
        p.isForcedHideText = false;
        return p;
    }

    /// <summary>A panel over a building gimmick: its name, an enemy's panel for a target to destroy; the caller shows it.</summary>
    public static name_panel? createGimmickNamePanel(baseBuildingGimmick parent, string gimmick_name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (createNamePanelBase() is not { } p)
        {
            return null;
        }

        p.gimmick_parent = parent;
        p.parentType = PARENT_TYPE.GIMMIK;
        p.scene = parent.scene ?? HudAssets.Scene();
        p.unit_name = gimmick_name;
        p.isEnemy = parent.gimmick_type == baseGenerator.GIMMICK_TYPE.OFENSE_TARGET;
        p.gimmickGaugeHeight = parent.defaultGaugeHeight;
        return p;
    }

    /// <summary>A panel over a flying weapon with a life gauge (the drone); its sides are the user's. A weapon without a user counts as the own side's.</summary>
    public static name_panel? createAirWeaponNamePanel(air_weapon air)
    {
        if (createNamePanelBase() is not { } p)
        {
            return null;
        }

        p.weapon_parent = air;
        p.parentType = PARENT_TYPE.AIR_WEAPON;
        p.scene = air.user?.scene ?? HudAssets.Scene();
        p.unit_name = "";
        p.isEnemy = air.user?.isEnemy ?? false;
        p.IsOwn = air.user is { } u && (p.scene != null && p.scene.isGameModeBattle() ? u.common.isMyPlayer : u.common.isMyUnit);
        p.Transform.LocalScale = Vector3.One;
        p.Object.SetActive(false);
        return p;
    }

    // ---- driving ---------------------------------------------------------------------------------

    public override void Start()
    {
        StartRoutine(WaitForCamera());
    }

    private System.Collections.IEnumerator WaitForCamera()
    {
        while (scene == null)
        {
            scene = HudAssets.Scene();
            if (scene == null)
            {
                yield return null;
            }
        }

        while (HudAssets.MainCamera() == null)
        {
            yield return null;
        }

        Init();
        _running = true;
    }

    public void Init()
    {
        if (!isInit)
        {
            return;
        }

        Transform.LocalScale = Vector3.One;
        var rect = Object.GetComponent<RectTransform>() ?? Object.AddComponent<RectTransform>();
        rect.Pivot = rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        disp_timer = 0f;
        camera_ = HudAssets.MainCamera();
        gauge_parts = Transform.Find("GaugeParts")?.Object;
        overHeadTextBase = Transform.Find("TextBase")?.Object;
        if (parentType == PARENT_TYPE.UNIT)
        {
            CreateMarker();
            if (parent != null)
            {
                HudAssets.Show(overHeadTextBase, isEnemy);
            }
        }

        CanvasRect = (scene ?? HudAssets.Scene())?.getMainUI()?.Object.GetComponent<RectTransform>();
        Transform.SiblingIndex = 0;
        arrowRoot = Transform.Find("unitDirection")?.Object;
        arrow_image = Transform.Find("unitDirection/Arrow")?.Object.GetComponent<Image>();
        unitImage = Transform.Find("unitDirection/UnitImageBase")?.Object;
        face_image = Transform.Find("unitDirection/UnitImageBase/base/unitFace")?.Object.GetComponent<Image>();
        life_gauge = Transform.Find("GaugeParts/Life")?.Object.GetComponent<Image>();
        life_gauge_u = Transform.Find("GaugeParts/Life_under")?.Object.GetComponent<Image>();
        life_gauge2 = Transform.Find("GaugeParts/Life_2")?.Object.GetComponent<Image>();
        life_gauge2_u = Transform.Find("GaugeParts/Life_under_2")?.Object.GetComponent<Image>();
        _gaugeAtRest = _valueHolds = false;
        HudAssets.SetFill(life_gauge, 0f);
        HudAssets.SetFill(life_gauge_u, 0f);
        HudAssets.SetFill(life_gauge2, 0f);
        HudAssets.SetFill(life_gauge2_u, 0f);
        if (parentType == PARENT_TYPE.UNIT)
        {
            setVersusIcon();
        }

        UpdateNamePanel();
        isInit = false;
    }

    private void CreateMarker()
    {
        if (isEnemy || parent_common is not { } c || !(c.isMyPlayer || c.isMyUnit))
        {
            return;
        }

        var other = scene?.getMainUI()?.getOtherPanel();
        if (HudAssets.Instantiate("game/UI/PlayerPosition", other?.Transform) is { } marker)
        {
            Marker = marker.Transform.Find("mark")?.Object;
            HudAssets.Show(Marker, false);
        }
    }

    private void setVersusIcon()
    {
        team = 0;
        if (!isEnemy && parent_common != null)
        {
            player_index = parent_common.indexInDeck;
            if (scene != null && (scene.isGameModeBattle() || scene.virtualBattle))
            {
                team = (int)parent_common.team_no == scene.MyTeamColor ? 0 : 1;
            }
        }

        if (player_index < 0)
        {
            return;
        }

        var j = 0;
        foreach (var path in colors)
        {
            if (Transform.Find(path) is not { } root)
            {
                continue;
            }

            root.Object.SetActive(j == team);
            if (j == team)
            {
                if (root.Find("Icon")?.Object.GetComponent<Image>() is { } icon)
                {
                    if (scene?.game_mode == sceneGame.GAME_MODE.TOWER)
                    {
                        // The tower's fighters are told apart by their faces, not by deck slot.
                        icon.Enabled = false;
                    }
                    else if ((uint)player_index < 3)
                    {
                        icon.Sprite = BuiltInSprite("UI/Play/" + icons[j, player_index]);
                    }
                }

                if (arrow_image != null)
                {
                    arrow_image.Sprite = BuiltInSprite("UI/Play/" + arrows[j]);
                }

                // No fighter: no face; a fighter without unit data keeps the template's face.
                if (face_image != null)
                {
                    if (parent == null)
                    {
                        face_image.Enabled = false;
                    }
                    else if (parent.unit_data is { } data)
                    {
                        face_image.Sprite = GmUIFactory.CreateUnitFaceSprite(data.model_id);
                    }
                }
            }

            j++;
        }
    }

    private static Sprite? BuiltInSprite(string path) =>
        Engine.Assets.Resources.Load<Engine.Assets.TextureAsset>(path) is { } t ? AssetSprites.ToSprite(Engine.Assets.Sprite.Whole(t)) : null;

    private void UpdateNamePanel()
    {
        if (parentType != PARENT_TYPE.UNIT)
        {
            return;
        }

        HudAssets.Show(Transform.Find("GaugeParts/Enemy")?.Object, isEnemy);
        if (isEnemy && gimmick_parent == null)
        {
            setEnabled(false);
        }
    }

    public void setGauge()
    {
        Init();
        disp_timer = DISPLAY_TIME;
        wait_timer = WAIT_TIME;
        setEnabled(true);
        HudAssets.Show(gauge_parts, true);
    }

    public void setDispTime(float val)
    {
        disp_timer = val;
        if (val > 0f)
        {
            HudAssets.Show(gauge_parts, true);
        }
    }

    public void setGaugeValue(float val)
    {
        mLifeRate = val;
        if (ValueHolds(val))
        {
            return;
        }

        _gaugeAtRest = false;
        _valueHolds = false;
        if (life_gauge == null || life_gauge_u == null)
        {
            return;
        }

        var t = 2f * Math.Clamp(val, 0f, 1f);
        if (t > 1f)
        {
            HudAssets.SetFill(life_gauge_u, 1f);
            HudAssets.SetFill(life_gauge2_u, t - 1f);
            if (life_gauge.FillAmount >= 1f && life_gauge_u.FillAmount >= 1f)
            {
                is_gauge2 = true;
            }
        }
        else
        {
            HudAssets.SetFill(life_gauge_u, t);
            if (life_gauge2_u is { FillAmount: not 0f })
            {
                life_gauge2_u.FillAmount = 0f;
            }
        }

        _valueHolds = true;
        _valueBits = BitConverter.SingleToInt32Bits(val);
        _valueSecond = is_gauge2;
        (_valueFront, _valueUnder, _valueUnder2) = (life_gauge, life_gauge_u, life_gauge2_u);
    }

    // The value set last, kept while no fill has changed since (every gauge pass since rested) with
    // the images and the layer it was set with: the same value again would set the same fills and
    // find the same, so it reads none of them. The fighters set their panel's value every frame,
    // nearly always the one they set the frame before.
    private bool _valueHolds;
    private int _valueBits;
    private bool _valueSecond;
    private Image? _valueFront, _valueUnder, _valueUnder2;

    private bool ValueHolds(float val) =>
        _valueHolds && BitConverter.SingleToInt32Bits(val) == _valueBits && is_gauge2 == _valueSecond
        && ReferenceEquals(life_gauge, _valueFront) && ReferenceEquals(life_gauge_u, _valueUnder) && ReferenceEquals(life_gauge2_u, _valueUnder2);

    // The gauge's last pass changed no fill and no flag (its front image already stood at the under
    // image's fill, nothing waited or switched), with the images and the layer it ran with: while
    // they stay and no fill is set (only the panel sets its images' fills), the next pass would
    // find the same, so its reads of the fills are left out; a full second layer (as it was then)
    // goes on pulsing. A crowd's hidden gauges rest nearly always (a full one pulsing), and each
    // pass read four images, each an object of its own, in a crowd nearly always out of the cache.
    private bool _gaugeAtRest;
    private bool _restSecond;
    private bool _restPulses;
    private Image? _restFront, _restUnder, _restFront2, _restUnder2;

    private bool GaugeRests(float dt) =>
        _gaugeAtRest && !(wait_timer > 0f) && !gauge_action && motionSpeed * dt > 0f && is_gauge2 == _restSecond
        && ReferenceEquals(life_gauge, _restFront) && ReferenceEquals(life_gauge_u, _restUnder)
        && ReferenceEquals(life_gauge2, _restFront2) && ReferenceEquals(life_gauge2_u, _restUnder2);

    private void KeepRest(bool rest, bool pulses)
    {
        _gaugeAtRest = rest;
        _valueHolds &= rest;
        if (rest)
        {
            _restSecond = is_gauge2;
            _restPulses = pulses;
            (_restFront, _restUnder, _restFront2, _restUnder2) = (life_gauge, life_gauge_u, life_gauge2, life_gauge2_u);
        }
    }

    /// <summary>One frame of the gauge animation: the wait, the front image following the under image, the red pulse of a full gauge.</summary>
    public void GaugeUpdate(float dt)
    {
        if (GaugeRests(dt))
        {
            if (_restPulses)
            {
                Pulse(life_gauge2!, dt);
            }

            return;
        }

        var rest = false;
        if (wait_timer > 0f)
        {
            wait_timer -= dt;
            gauge_action = true;
        }
        else if (life_gauge != null && life_gauge_u != null)
        {
            var second = is_gauge2 && life_gauge2 != null && life_gauge2_u != null;
            var front = second ? life_gauge2! : life_gauge;
            var under = second ? life_gauge2_u! : life_gauge_u;
            var f = front.FillAmount;
            var u = under.FillAmount;
            var step = motionSpeed * dt;
            if (MathF.Abs(f - u) < step)
            {
                // Nothing changes here when the front stands at the under fill already and the
                // gauge was still.
                rest = f == u && !gauge_action;
                front.FillAmount = u;
                gauge_action = false;
                if (second)
                {
                    if (!(life_gauge.FillAmount > 0.99f) || !(life_gauge_u.FillAmount > 0.99f))
                    {
                        is_gauge2 = false;
                        rest = false;
                    }
                }
                else if (life_gauge2_u is { FillAmount: > 0f } && !is_gauge2)
                {
                    is_gauge2 = true;
                    KeepRest(false, false);
                    return;
                }
            }
            else
            {
                f += f < u ? step : -step;
                if (second && f < 0f)
                {
                    f = 0f;
                    is_gauge2 = false;
                }

                front.FillAmount = f;
                gauge_action = true;
            }
        }

        var pulses = is_gauge2 && life_gauge2 is { FillAmount: >= 1f } && life_gauge2_u is { FillAmount: >= 1f };
        if (pulses)
        {
            Pulse(life_gauge2!, dt);
        }

        KeepRest(rest, pulses);
    }

    // One step of a full second layer's red pulse.
    private void Pulse(Image front2, float dt)
    {
        if (redFlashFlg)
        {
            redFlashValue += redFlashRate * dt;
            if (redFlashValue >= 1f)
            {
                redFlashValue = 1f;
                redFlashFlg = false;
            }
        }
        else
        {
            redFlashValue -= redFlashRate * dt;
            if (redFlashValue <= 0.3f)
            {
                redFlashValue = 0.3f;
                redFlashFlg = true;
            }
        }

        front2.Color = new Color(redFlashValue, 0f, 0f, 1f);
    }

    public void GaugeForcedUpdate()
    {
        _gaugeAtRest = false;
        _valueHolds = false;
        if (life_gauge != null && life_gauge_u != null)
        {
            life_gauge.FillAmount = life_gauge_u.FillAmount;
        }

        if (life_gauge2 != null && life_gauge2_u != null)
        {
            life_gauge2.FillAmount = life_gauge2_u.FillAmount;
            is_gauge2 = life_gauge2_u.FillAmount > 0f;
        }

        gauge_action = false;
        disp_timer = wait_timer = -1f;
    }

    public override void Update()
    {
        if (!_running || isInit)
        {
            return;
        }

        if (parentType == PARENT_TYPE.UNIT && parent != null && scene != null)
        {
            isEnemy = parent.isEnemy || (int)parent.common.team_no != scene.MyTeamColor;
            if (parent_common != null && !parent.Enabled && parent_common.getUnit() is { } current)
            {
                parent = current;
            }
        }

        Transform.LocalScale = getScale();
        GaugeUpdate(Time.DeltaTime);
        if (!gauge_action)
        {
            disp_timer -= Time.DeltaTime;
            if (disp_timer < 0f)
            {
                disp_timer = 0f;
                ShowChild(gauge_parts, false, ref _gaugePartsFor, ref _gaugePartsTransform);
            }
        }
    }

    public void setEnabled(bool enabled)
    {
        Object.SetActive(enabled);
        if (!enabled)
        {
            disp_timer = -1f;
            HudAssets.Show(gauge_parts, false);
        }
        else if (disp_timer < 0f)
        {
            HudAssets.Show(gauge_parts, false);
        }
    }

    public void setForceHide()
    {
        Object.SetActive(false);
        HudAssets.Show(gauge_parts, false);
        ShowChild(arrowRoot, false, ref _arrowRootFor, ref _arrowRootTransform);
        HudAssets.Show(Marker, false);
        HideText();
    }

    public void Pause()
    {
        state_pause = Object.ActiveSelf;
        Object.SetActive(false);
    }

    public void Resume() => Object.SetActive(state_pause);

    public void ForcedHideText(bool flg)
    {
        isForcedHideText = flg;
        if (flg)
        {
            HideText();
        }
    }

    public void setUnitName(string name)
    {
        if (text_name != null)
        {
            text_name.Value = name;
        }
    }

    public Vector3 getArrowPosition(int id) => parent != null && id == parent.getID() ? arrowPosWorld : Vector3.Zero;

    public void ShowMarker() => HudAssets.Show(Marker, true);

    public void HideMarker() => HudAssets.Show(Marker, false);

    public void HideText() => ShowChild(overHeadTextBase, false, ref _textBaseFor, ref _textBaseTransform);

    public void ShowText() => ShowChild(overHeadTextBase, !isForcedHideText, ref _textBaseFor, ref _textBaseTransform);

    // The transforms of the text base and the arrow, kept while those fields hold the same objects.
    private SceneObject? _textBaseFor, _arrowRootFor, _gaugePartsFor;
    private Transform? _textBaseTransform, _arrowRootTransform, _gaugePartsTransform;

    // HudAssets.Show for a child of the panel. While the panel is active in the hierarchy, a child is
    // active itself exactly when it is active in the hierarchy, which the panel's transform keeps for
    // its first children: read there, the child (in a crowd of panels rarely in the cache) is reached
    // only to switch it.
    private void ShowChild(SceneObject? o, bool show, ref SceneObject? keptFor, ref Transform? kept)
    {
        if (o == null)
        {
            return;
        }

        if (!ReferenceEquals(o, keptFor))
        {
            keptFor = o;
            kept = o.Transform;
        }

        var self = Object;
        if (self.ActiveInHierarchy && self.Transform.FirstChildActive(kept!) is { } active)
        {
            if (active != show)
            {
                o.SetActive(show);
            }

            return;
        }

        HudAssets.Show(o, show);
    }

    public Vector3 getScale() => scene != null ? Vector3.One : Vector3.Zero;

    // ---- placement -------------------------------------------------------------------------------

    private Vector2 CanvasSize => CanvasRect?.Size ?? Vector2.Zero;

    /// <summary>A world point on the canvas, origin at its centre.</summary>
    public Vector3 CanvasPosition(Vector3 world) => CanvasPosition(camera_ ?? HudAssets.MainCamera(), CanvasSize, world);

    /// <summary>A world point on a canvas of <paramref name="size"/> seen through <paramref name="cam"/>, origin at its centre; NaN without a camera.</summary>
    public static Vector3 CanvasPosition(Camera? cam, Vector2 size, Vector3 world)
    {
        if (cam == null)
        {
            return new Vector3(float.NaN, float.NaN, 1f);
        }

        var v = cam.WorldToViewportPoint(world);
        return new Vector3(v.X * size.X - size.X * 0.5f, v.Y * size.Y - size.Y * 0.5f, 1f);
    }

    // The rectangles placed every frame, kept while they stay on their objects: a look-up walked the
    // object's components each time.
    private RectTransform? _rect, _markerRect;

    /// <summary>The rectangle of <paramref name="o"/> as <c>GetComponent</c> finds it, kept in <paramref name="kept"/> while it is alive there.</summary>
    private static RectTransform? OwnRect(SceneObject o, ref RectTransform? kept) =>
        kept is { IsAlive: true } r && r.Object == o ? r : kept = o.GetComponent<RectTransform>();

    private float BodyHeight => parent == null ? 1f : parent.defaultScale * parent.collider_height;

    public void setPosition(Vector3 pos)
    {
        if (CanvasRect is not { } canvas)
        {
            return;
        }

        // The camera and the canvas's size are read once for the whole placing: nothing it does
        // moves or swaps the camera or resizes the canvas (each read of the size syncs the canvas's
        // rectangle, and without a kept camera each read of it is a search by name).
        var cam = camera_ ?? HudAssets.MainCamera();
        var s = canvas.Size;

        var versus = scene != null && scene.isGameModeBattle();
        float offset;
        if (parent == null)
        {
            offset = parentType == PARENT_TYPE.UNIT ? 0f : 1f;
        }
        else if (!versus && parent.isEnemy && parent is BaseEnemy && !(parent.common.isMyPlayer || parent.common.isMyUnit))
        {
            offset = parent.common.defaultGaugeHeight;
        }
        else
        {
            offset = BodyHeight;
        }

        var q = CanvasPosition(cam, s, new Vector3(pos.X, pos.Y + offset, pos.Z));
        if (float.IsNaN(q.X))
        {
            return;
        }

        var unclamped = q;
        var m = CheckOutOfView(q, s);
        var o = CheckOutOfViewParent(pos, cam, s);
        if (m && o)
        {
            Object.SetActive(parent_common?.CheckUnitVisible() ?? false);
            AdjustObjectScreenPosition(ref q, s);
        }
        else if (m)
        {
            AdjustObjectScreenPosition(ref q, s);
        }

        var rect = OwnRect(Object, ref _rect)!;
        rect.AnchoredPosition = new Vector2(q.X, q.Y);

        if (cam != null && s.X > 0f && s.Y > 0f)
        {
            var cx = Math.Clamp((q.X + s.X / 2f) / s.X, 0.05f, 0.95f);
            var cy = Math.Clamp((q.Y + s.Y / 2f) / s.Y, 0f, 0.8f);
            var w = cam.ScreenToWorldPoint(new Vector3(cx * cam.PixelWidth, cy * cam.PixelHeight, -cam.Transform.Position.Z));
            arrowPosWorld = new Vector3(w.X, w.Y, 0f);
        }

        if (Marker != null && OwnRect(Marker, ref _markerRect) is { } markerRect)
        {
            markerRect.AnchoredPosition = new Vector2(q.X, q.Y + 130f);
            HudAssets.Show(Marker, CanShowMarker());
        }

        if (parent == null)
        {
            return;
        }

        var hidden = parent.isHide();
        if (parent.isEnemy && !parent.isAI && !parent.common.isDeku)
        {
            ShowChild(arrowRoot, false, ref _arrowRootFor, ref _arrowRootTransform);
            if (!o || hidden)
            {
                ShowText();
            }
            else
            {
                HideText();
            }
        }
        else if (!o || parentType != PARENT_TYPE.UNIT)
        {
            ShowChild(arrowRoot, false, ref _arrowRootFor, ref _arrowRootTransform);
            if (CanShowMarker() && isEnemy && (parent_common?.CheckUnitVisible() ?? false))
            {
                ShowText();
            }
            else
            {
                HideText();
            }
        }
        else
        {
            if (hidden)
            {
                ShowChild(arrowRoot, false, ref _arrowRootFor, ref _arrowRootTransform);
            }
            else
            {
                var a = MathF.Atan2(unclamped.Y, unclamped.X) * 180f / MathF.PI;
                if (a < 0f)
                {
                    a += 360f;
                }

                if (arrow_image != null)
                {
                    arrow_image.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (a - 90f) * MathF.PI / 180f);
                    if (unitImage != null)
                    {
                        var up = Vector3.Transform(Vector3.UnitY, arrow_image.Transform.LocalRotation);
                        unitImage.Transform.LocalPosition = arrow_image.Transform.LocalPosition + up * -50f;
                    }
                }

                if (versus)
                {
                    ShowChild(arrowRoot, true, ref _arrowRootFor, ref _arrowRootTransform);
                    HideMarker();
                }

                if (gauge_action)
                {
                    GaugeForcedUpdate();
                }
            }

            HudAssets.Show(gauge_parts, false);
            HideText();
        }
    }

    public void setPositionWithGimmick(Vector3 pos, float scale)
    {
        if ((camera_ ?? HudAssets.MainCamera()) == null)
        {
            return;
        }

        var q = CanvasPosition(new Vector3(pos.X, pos.Y + gimmickGaugeHeight, pos.Z));
        var s = CanvasSize;
        q.X = Math.Clamp(q.X, -s.X / 2f + 80f, s.X / 2f - 80f);
        q.Y = Math.Clamp(q.Y, -s.Y / 2f + 100f, s.Y / 2f - 150f);
        (Object.GetComponent<RectTransform>() ?? Object.AddComponent<RectTransform>()).AnchoredPosition = new Vector2(q.X, q.Y);
        ShowChild(arrowRoot, false, ref _arrowRootFor, ref _arrowRootTransform);
    }

    public bool CheckOutOfView(Vector3 q) => CheckOutOfView(q, CanvasSize);

    /// <summary>As <see cref="CheckOutOfView(Vector3)"/> on a canvas of <paramref name="s"/>.</summary>
    private bool CheckOutOfView(Vector3 q, Vector2 s)
    {
        var a = s.X / 2f;
        var b = s.Y / 2f;
        if (q.X < -a - a * check_margin_rate_left || q.X > a + a * check_margin_rate_right)
        {
            return true;
        }

        var skills = parent?.common.skill_params;
        var hasSkills = skills != null && skills.Length > 0;
        var mb = check_margin_rate_bottom;
        if (q.X > 0f && hasSkills)
        {
            var fourth = skills!.Length >= 4 && skills[3] is { id: not 0 };
            mb = q.X > a * (fourth ? 0.2f : 0.33f) ? check_margin_rate_bottom_SkillPanel : check_margin_rate_bottom;
        }

        if (Game.Data.GmGameRepository.Instance.GameInfo.IsPlaceBottomVersusUI)
        {
            if (q.X <= 0f)
            {
                return q.Y > b - b * (q.X < -0.1f * a ? check_margin_rate_top_UI : check_margin_rate_top) || q.Y < b * check_margin_rate_bottom_UI - b;
            }

            var m = hasSkills ? mb : check_margin_rate_bottom_SkillPanel;
            return q.Y < b * m - b || q.Y > b - b * check_margin_rate_top_UI;
        }

        if (q.Y > b - b * check_margin_rate_top_UI)
        {
            return true;
        }

        if (q.X <= 0f)
        {
            return q.Y < b * check_margin_rate_bottom - b;
        }

        return hasSkills && q.Y < b * mb - b;
    }

    public bool CheckOutOfViewParent(Vector3 pos) => CheckOutOfViewParent(pos, camera_ ?? HudAssets.MainCamera(), CanvasSize);

    // The feet and the head both out of view, through cam on a canvas of s (the head's point is
    // projected only when the feet are out).
    private bool CheckOutOfViewParent(Vector3 pos, Camera? cam, Vector2 s) =>
        CheckOutOfView(CanvasPosition(cam, s, pos), s) && CheckOutOfView(CanvasPosition(cam, s, pos + Vector3.UnitY * BodyHeight), s);

    public void AdjustObjectScreenPosition(ref Vector3 q) => AdjustObjectScreenPosition(ref q, CanvasSize);

    private void AdjustObjectScreenPosition(ref Vector3 q, Vector2 s)
    {
        var a = s.X / 2f;
        var b = s.Y / 2f;
        q.X = Math.Clamp(q.X, -a + a * adjust_margin_rate_left, a - a * adjust_margin_rate_right);
        q.Y = Math.Clamp(q.Y, -b + b * adjust_margin_rate_bottom_UI, b - b * adjust_margin_rate_top_UI);
    }

    public bool CanShowMarker()
    {
        if (parent == null)
        {
            return weapon_parent != null && weapon_parent.Transform.LocalScale.Y >= 0.1f;
        }

        if (parent.isHide() || parent.common.action is Unit.ACTION_STATE.RESULT or Unit.ACTION_STATE.OUT
            || parent.Transform.LocalScale.Y < 0.1f || parent.isDead() || (!isEnemy && !parent.common.isActivePlayer) || parent.common.isFlashIn)
        {
            return false;
        }

        if (scene == null)
        {
            return true;
        }

        if (scene.isGameModeBattle() && !scene.isVersusStart)
        {
            return false;
        }

        if (scene.game_mode == sceneGame.GAME_MODE.TOWER && scene.isPauseControler() && !scene.isGameClear)
        {
            return false;
        }

        if (scene.game_mode is sceneGame.GAME_MODE.BATTLE_BR4 or sceneGame.GAME_MODE.BATTLE_AI2)
        {
            isForcedHideText = true;
            HideText();
        }

        return scene.main_camera?.mode != mainCamera.CAMERA_MODE.DAMAGE;
    }
}
