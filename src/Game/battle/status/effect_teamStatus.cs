using System.Numerics;
using Engine;
using Engine.UI;
using Engine.Loop;
using Engine.View;
using Game.Data;

namespace Game.Battle;

/// <summary>
/// A marker that flies from a fighter who heals or buffs its team to a teammate's icon on the HUD,
/// then shows the status text and an end effect there and flashes the icon's highlight. Runs on
/// every peer; nothing is synchronised.
/// </summary>
[TemplatePart]
public sealed class effect_teamStatus : Component
{
    public sceneGame? scene;
    public Camera? cam;
    public Main_UI? main_ui;

    /// <summary>The flying marker's visual; destroyed on arrival.</summary>
    public SceneObject? effect;

    public SceneObject? endEffect;
    public SceneObject? prefab;
    public SceneObject? UI_changeEffect;
    public Image? UI_effectImage;

    /// <summary>The end effect's name under "effects/".</summary>
    public string endPrefabName = "";

    public string stateName = "";
    public Vector2 anchorPos;
    public Vector2 effectAnchorPos;
    public Vector2 textAnchorPos;
    public Vector3 rectPos;
    public Vector3 targetPos;
    public Vector3 targetVec;
    public Vector3 textPos;
    public float moveTime = 0.5f;
    public float speed;
    public float endEffect_adjustX;
    public float endEffect_adjustY;
    public float endEffect_adjustY_bottom;
    public float textPos_adjustX;
    public float textPos_adjustY;
    public float textPos_adjustY_bottom;
    public float stayTime;
    public bool finish;
    public bool UI_effect;
    public bool scaleOne;
    public float effectTime = 1f;
    public float effectMaxTimeRate = 0.5f;
    public bool updownFlg = true;
    public float upTime;
    public float downTime;
    public float UIeffectTimer;
    public float effectColorA;

    public override void OnCreate()
    {
        scene = SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
        main_ui = scene?.getMainUI();
    }

    /// <summary>Aims the marker at the icon of HUD slot <paramref name="index"/> of <paramref name="team"/>, to show message <paramref name="str"/>.</summary>
    public void Init(int index, string str, DvNet.DvNetGameTeamColor team)
    {
        cam = HudAssets.MainCamera();
        if (cam == null)
        {
            return;
        }

        var own = scene != null && (int)team == scene.MyTeamColor;
        var bottom = own && GmGameRepository.Instance.GameInfo.IsPlaceBottomVersusUI;
        var canvas = HudAssets.CanvasRect()?.SizeDelta ?? Vector2.Zero;
        anchorPos = main_ui?.getPlayerIconPos(index, team) ?? Vector2.Zero;
        if (!own)
        {
            anchorPos.X += canvas.X;
        }

        effectAnchorPos = anchorPos + new Vector2(endEffect_adjustX, bottom ? endEffect_adjustY_bottom : endEffect_adjustY);
        textAnchorPos = anchorPos + new Vector2(textPos_adjustX, bottom ? textPos_adjustY_bottom : textPos_adjustY);
        var hud = HudSize();
        var depth = -cam.Transform.Position.Z;
        var v = hud.Y == 0f ? 0f : effectAnchorPos.Y / hud.Y;
        rectPos = new Vector3(hud.X == 0f ? 0f : effectAnchorPos.X / hud.X, bottom ? v : 1f - v, depth);
        textPos = new Vector3(textAnchorPos.X, textAnchorPos.Y - (bottom ? canvas.Y : 0f), depth);
        targetPos = cam.ViewportToWorldPoint(rectPos);
        targetVec = targetPos - Transform.Position;
        speed = moveTime > 0f ? targetVec.Length() / moveTime : float.MaxValue;
        stateName = str;
        UI_changeEffect = main_ui?.getPlayerIconEffect(index, team);
        UI_effectImage = UI_changeEffect?.GetComponent<Image>();
    }

    /// <summary>The marker's world start position (the giver's position).</summary>
    public void SetPosition(Vector3 position) => Transform.Position = position;

    public override void Start()
    {
        // A marker whose template names no end effect only flashes the icon: nothing to look up.
        prefab = string.IsNullOrEmpty(endPrefabName) ? null : ActionResource.LoadPrefab("effects/" + endPrefabName, false);
        upTime = effectTime * effectMaxTimeRate;
        downTime = effectTime - upTime;
    }

    public override void Update()
    {
        if (UI_effect)
        {
            return;
        }

        var dt = Time.DeltaTime;
        if (cam != null)
        {
            // The camera may have moved: follow the icon, and never slow down.
            targetPos = cam.ViewportToWorldPoint(rectPos);
            targetVec = targetPos - Transform.Position;
            if (moveTime > 0f)
            {
                speed = MathF.Max(speed, targetVec.Length() / moveTime);
            }
        }

        if (!finish)
        {
            if (targetVec.Length() < speed * dt)
            {
                finish = true;
                if (effect != null)
                {
                    SceneObject.Destroy(effect);
                    effect = null;
                }
            }
            else
            {
                Transform.Position += Vector3.Normalize(targetVec) * (speed * dt);
                return;
            }
        }

        if (stayTime > 0f)
        {
            stayTime -= dt;
            return;
        }

        stayTime = -1f;
        var data = GMMessageAnimeManager.Instance.Get(stateName);
        var text = string.IsNullOrEmpty(data.message_key) ? "" : GMGameTextManager.Instance.Get(data.message_key);
        AbnormalMessage.CreateAbnormalMessage_Mini(text, new Vector2(textPos.X, textPos.Y), data.animation_no, data.color_no, 23, false);
        if (prefab != null)
        {
            endEffect = SceneObject.Instantiate(prefab, Transform.Position, Quaternion.Identity);
        }

        UI_effect = true;
        updownFlg = true;
        UIeffectTimer = upTime;
    }

    public override void LateUpdate()
    {
        if (finish && UI_effect)
        {
            if (endEffect != null && endEffect.IsAlive)
            {
                if (cam != null)
                {
                    endEffect.Transform.Position = cam.ViewportToWorldPoint(rectPos with { Z = -cam.Transform.Position.Z });
                }
            }
            else
            {
                // Gone at the end of the frame: the flash below still gets this one frame.
                SceneObject.Destroy(Object);
            }
        }

        if (!UI_effect || UI_effectImage == null)
        {
            return;
        }

        var dt = Time.DeltaTime;
        if (scaleOne)
        {
            UI_effectImage.Transform.LocalScale = Vector3.One;
        }

        if (updownFlg)
        {
            effectColorA += (upTime > 0f ? effectTime / upTime : 0f) * dt;
            UIeffectTimer -= dt;
            if (UIeffectTimer < 0f || effectColorA > 1f)
            {
                effectColorA = 1f;
                UIeffectTimer = downTime;
                updownFlg = false;
            }
        }
        else
        {
            effectColorA -= (downTime > 0f ? effectTime / downTime : 0f) * dt;
            UIeffectTimer -= dt;
            if (UIeffectTimer < 0f || effectColorA < 0f)
            {
                effectColorA = 0f;
                SceneObject.Destroy(Object);
                return;
            }
        }

        if (UI_effectImage.Color.A < effectColorA)
        {
            UI_effectImage.Color = UI_effectImage.Color with { A = effectColorA };
        }
    }

    /// <summary>The HUD's size: its own rectangle, or the canvas when it has none.</summary>
    private Vector2 HudSize() =>
        main_ui?.GetComponent<RectTransform>()?.Size ?? HudAssets.CanvasRect()?.Size ?? Vector2.Zero;
}
