using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Physics;
using Engine.View;
using Game.Data;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>The stage's sky, cloud, fog and colours, applied at load and kept each frame.</summary>
public class stageSetting : Component
{
    public int SkyType;
    public int CloudType;
    public int FogType = -1;
    public bool useDefaultSkyColor = true;
    public Color SkyColor = new(0.6f, 0.7f, 0.8f, 1f);
    public Color GroundColor = new(0.8f, 0.7f, 0.5f, 1f);
    public sceneGame? scene;

    public void Initialize()
    {
        scene = SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
        Apply();
    }

    public override void Update() => Apply();

    private void Apply()
    {
        if (scene?.stage is not { } stage)
        {
            return;
        }

        stage.setSkyType(SkyType, CloudType);
        stage.setFogType(FogType);
        if (stage.sky is { } sky)
        {
            if (!useDefaultSkyColor)
            {
                sky.SkyColor = SkyColor;
            }

            sky.GroundColor = GroundColor;
        }
    }
}

/// <summary>
/// The stage's light over all its materials: a new target is eased to, 1 a second brighter and
/// 2 a second darker; each change writes "_Ambient" on every material under the stage.
/// </summary>
public class stage_setting : Component
{
    public List<MaterialProperties> use_materials = [];
    public float intensity = 1f;
    public float intensity_current = 1f;

    private bool _collected;

    public override void Start() => Collect();

    private void Collect()
    {
        if (_collected)
        {
            return;
        }

        _collected = true;
        intensity = intensity_current = 1f;
        use_materials.Clear();
        foreach (var r in Object.GetComponentsInChildren<Renderer>(true))
        {
            use_materials.Add(r.Material);
        }
    }

    public void setIntensity(float val)
    {
        Collect();
        intensity = val;
    }

    public void setForcedIntensity(float val)
    {
        Collect();
        intensity = intensity_current = val;
        ApplyAmbient();
    }

    public override void Update()
    {
        var d = intensity - intensity_current;
        if (d == 0f)
        {
            return;
        }

        var dt = FrameClock.DeltaTime;
        intensity_current = d > 0f ? MathF.Min(intensity_current + dt, intensity) : MathF.Max(intensity_current - (2f * dt), intensity);

        // A value within rounding of the target has arrived (the frame times add up to a hair less).
        if (MathF.Abs(intensity - intensity_current) < 1e-4f)
        {
            intensity_current = intensity;
        }

        ApplyAmbient();
    }

    private void ApplyAmbient()
    {
        var v = intensity_current;
        foreach (var m in use_materials)
        {
            m.SetColor("_Ambient", new Color(v, v, v, 1f));
        }
    }
}

/// <summary>The stage's animated event object and its sound hook.</summary>
public class stage_event : Component
{
    public override void OnEnable() => GetComponent<Animator>()?.Play("awake");

    /// <summary>Animation-event hook of the event object's clips.</summary>
    public void start()
    {
    }

    /// <summary>A cue on the nearest sound source of this object or its parents, when the player hears effects.</summary>
    public void se(string name)
    {
        if (!GmSelfRepository.Instance.UserInfo.is_se_playable || GetComponentInParent<SoundSource>() is not { } source)
        {
            return;
        }

        source.Volume = VMSoundController.SeVolume;
        source.Play(name);
        LastSE = name;
    }

    /// <summary>The cue last handed to the sound source.</summary>
    public string? LastSE { get; private set; }
}

/// <summary>A platform the script starts and stops: it speeds up, brakes, stops at its end and shakes a little when it stops.</summary>
public class stage_elevator : Component
{
    public float start;
    public float end = 20f;
    public float speed = 1f;
    public float brake = 1.5f;
    public float accel = 1f;
    public bool isMove;
    public bool isMoveBefore;
    public float height;
    public float vec;
    public float braketime;
    public SoundSource? se_source;
    public string move_se = "";

    public override void Start()
    {
        height = start;
        vec = 0f;
        se_source = GetComponent<SoundSource>();
    }

    public override void Update()
    {
        var dt = FrameClock.DeltaTime;
        if (isMove)
        {
            vec = MathF.Min(vec + (accel * dt), speed);
        }
        else if (vec > 0f)
        {
            vec -= brake * dt;
            if (vec < 0.1f)
            {
                vec = 0f;
                braketime = 0.4f;
            }
        }

        if (isMove != isMoveBefore)
        {
            isMoveBefore = isMove;
            if (move_se.Length > 0 && se_source != null)
            {
                if (isMove)
                {
                    se_source.Play(move_se);
                }
                else
                {
                    se_source.Stop();
                }
            }
        }

        var up = end >= start;
        height += (up ? vec : -vec) * dt;
        if (up && height > end)
        {
            height = end;
        }
        else if (!up && height < end)
        {
            height = end;
        }

        var offset = 0f;
        if (braketime > 0f)
        {
            braketime = MathF.Max(braketime - dt, 0f);
            offset = MathF.Sin(braketime * 10f) * braketime * 0.15f;
        }

        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, height + offset, p.Z);
    }
}

/// <summary>An endless scrolling backdrop: its meshes move left and wrap round; it moves while <see cref="isMove"/> is set on its template.</summary>
public class stage_loop : Component
{
    public float speed = 1f;
    public float brake = 1.5f;
    public float accel = 1f;
    public bool isMove;
    public float stageLength = 60f;
    public float endPoint = 80f;
    public float height;
    public float vec;

    public override void Start() => vec = 0f;

    public override void Update()
    {
        var dt = FrameClock.DeltaTime;
        if (isMove)
        {
            vec = Math.Clamp(vec + (accel * dt), -speed, speed);
        }
        else if (vec > 0f)
        {
            vec -= brake * dt;
            if (vec < 0.1f)
            {
                vec = 0f;
            }
        }

        var s = vec * dt;
        if (s == 0f)
        {
            return;
        }

        // Our meshes are the loaded ones and the built shapes alike.
        foreach (var r in Object.GetComponentsInChildren<Renderer>())
        {
            if (r is not (MeshRenderer or PrimitiveRenderer))
            {
                continue;
            }

            var t = r.Transform;
            var p = t.Position;
            p.X -= s;

            // A piece that left by the near end comes back (stageLength - endPoint) further on: the
            // backdrop's pieces repeat every that much, so a template sets stageLength to its span
            // plus endPoint. Going back, one past the far end moves back by the whole length.
            if (s > 0f && p.X < -endPoint)
            {
                p.X += stageLength - endPoint;
            }
            else if (s < 0f && p.X > stageLength + endPoint)
            {
                p.X -= stageLength + endPoint;
            }

            t.Position = p;
        }
    }
}

/// <summary>A switch that a player's attack opens once, setting a game flag.</summary>
public class switchObj : Component
{
    public string game_flag = "";
    public int game_flag_value;
    public bool isOpen;

    public override void Start() => isOpen = false;

    public void init(string flag, int value) => (game_flag, game_flag_value) = (flag, value);

    public override void OnTriggerEnter(Collider other) => TakeHit(other.Object);

    public void TakeHit(SceneObject o)
    {
        if (isOpen || o.Tag != "ATTACK")
        {
            return;
        }

        var attacker = o.GetComponentInParent<Unit>() ?? o.GetComponent<weapon>()?.user;
        if (attacker == null || attacker.isEnemy)
        {
            return;
        }

        isOpen = true;
        GetComponent<Animator>()?.Play("open");
        // A flag no line created yet is made with the switch's value, so a script may simply wait for it.
        SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>()?.setGameFlagValue(game_flag, game_flag_value);
    }
}

/// <summary>A stage's timed attribute filter: on start it hands its values to a filter on the main camera and goes.</summary>
public class StageEffectSetting : Component
{
    public GMCharaData.Attribute Attribute;
    public string FilterShader = "";
    public string MaskTexture = "";
    public float Duration = 15f;
    public SceneObject? AddEffect;
    public float[] AttributeRate = [1f, 1f, 1f, 1f, 1f, 1f];
    public sceneGame? scene;

    public override void Start()
    {
        var holder = Camera.Main?.Object ?? SceneObject.Find(mainCamera.ObjectName);
        if (holder != null)
        {
            if (holder.GetComponent<StageEffect>() is { } running)
            {
                running.Enabled = false;
                SceneObject.Destroy(running);
            }

            var effect = holder.AddComponent<StageEffect>();
            effect.FilterShader = FilterShader;
            effect.MaskTexture = MaskTexture;
            effect.Duration = Duration;
            effect.AttributeRate = [.. AttributeRate];
            effect.AddEffect = AddEffect;
            effect.Attribute = Attribute;
        }

        SceneObject.Destroy(Object);
    }
}

/// <summary>
/// The attribute filter on the main camera: the battle's attribute rates hold for its duration while
/// the filter opens, then return to 1 while it closes over a second; the HUD shows the attribute.
/// </summary>
public class StageEffect : Component
{
    public sceneGame? scene;
    public string FilterShader = "";
    public string MaskTexture = "";
    public float Duration = 15f;
    public SceneObject? AddEffect;
    public GMCharaData.Attribute Attribute;
    public float Rate = 20f;
    public float Rate2 = 30f;
    public float workRate = 20f;
    public float workRate2 = 30f;
    public MaterialProperties? FilterMat;
    public float[] AttributeRate = [1f, 1f, 1f, 1f, 1f, 1f];
    public int state;
    public float duration = 10f;
    public SceneObject? add_effect;

    /// <summary>The filter's pass on the camera: the picture, graded and tinted, drawn through <see cref="FilterMat"/>.</summary>
    public ScreenFilterPass? pass;

    /// <summary>How strongly the open filter colours the screen's edges.</summary>
    public const float FilterStrength = 0.35f;

    /// <summary>The colour the filter lays over the picture for each attribute (NORMAL: none).</summary>
    public static Color FilterColor(GMCharaData.Attribute attribute) => attribute switch
    {
        GMCharaData.Attribute.FIRE => new Color(1f, 0.35f, 0.1f),
        GMCharaData.Attribute.WATER => new Color(0.15f, 0.4f, 1f),
        GMCharaData.Attribute.WIND => new Color(0.3f, 0.9f, 0.35f),
        GMCharaData.Attribute.LIGHT => new Color(1f, 0.95f, 0.6f),
        GMCharaData.Attribute.DARK => new Color(0.45f, 0.15f, 0.6f),
        _ => Color.Clear,
    };

    public override void Start()
    {
        scene = SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
        FilterMat = new MaterialProperties(FilterShader) { Shader = FilterShader };
        FilterMat.SetTexture("_MaskTex", MaskTexture.Length == 0 ? null : Engine.Assets.Resources.Load<Engine.Assets.TextureAsset>(MaskTexture));

        (Rate, Rate2) = (20f, 30f);
        FilterMat.SetFloat("_Rate", Rate);
        FilterMat.SetFloat("_Rate2", Rate2);
        pass = AddComponent<ScreenFilterPass>();
        pass.Material = FilterMat;
        pass.Color = FilterColor(Attribute) with { A = FilterColor(Attribute).A > 0f ? FilterStrength : 0f };
        scene?.setAttributeRate(AttributeRate);
        scene?.main_ui?.setStageEffect(Attribute);
        state = 0;
        duration = Duration;
        if (AddEffect != null)
        {
            add_effect = SceneObject.Instantiate(AddEffect);
            add_effect.SetActive(false);
        }
    }

    public override void Update()
    {
        var dt = FrameClock.DeltaTime;
        if (state == 0)
        {
            if (Rate > 0f)
            {
                Rate = MathF.Max(Rate - (60f * dt), 0f);
            }

            if (Rate2 > 0f)
            {
                Rate2 = MathF.Max(Rate2 - (50f * dt), 0f);
            }

            if (Rate2 <= 0f)
            {
                add_effect?.SetActive(true);
            }

            duration -= dt;
            if (duration < 0f)
            {
                scene?.initAttributeRate();
                state = 1;
                (workRate, workRate2) = (-15f, 0f);
                DestroyAddEffect();
            }
        }
        else
        {
            workRate += 40f * dt;
            workRate2 += 60f * dt;
            Rate = MathF.Max(workRate, 0f);
            Rate2 = MathF.Min(workRate2, 30f);
            duration -= dt;
            if (duration < -1f)
            {
                scene?.main_ui?.setStageEffect(GMCharaData.Attribute.NORMAL);
                SceneObject.Destroy(this);
            }
        }

        FilterMat?.SetFloat("_Rate", Rate);
        FilterMat?.SetFloat("_Rate2", Rate2);
    }

    public override void OnDestroy()
    {
        DestroyAddEffect();
        if (pass != null)
        {
            SceneObject.Destroy(pass);
            pass = null;
        }
    }

    private void DestroyAddEffect()
    {
        if (add_effect != null)
        {
            SceneObject.Destroy(add_effect);
            add_effect = null;
        }
    }
}
