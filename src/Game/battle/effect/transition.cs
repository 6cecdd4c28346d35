using Engine;
using Engine.Animation;
using Engine.UI;
using Game.App;

namespace Game.Battle;

/// <summary>
/// The full-screen fade: the built-in template "transition/fade" is a canvas over the battle's HUD
/// with one full-screen image and an animator whose states "out" (covering), "change" (covered,
/// where a pending scene change loads), "in" (uncovering) and "wait" (clear) each take one second
/// at speed 1. Every fade call switches the animator at once, so a later call overrides an earlier
/// one; the image's opacity follows the state. One overlay at a time: a new one removes the one
/// before. The overlay survives scene loads (the battle scene removes its own when it ends).
/// </summary>
[TemplateComponent]
[TemplatePart]
public class transition : Component
{
    public const string TransitionTag = "TRANSITION";
    public const string TemplateName = "transition/fade";
    public const string SceneGame = "gm_scene_game";

    public const string TriggerFadeOut = "fade_out";
    public const string TriggerFadeIn = "fade_in";

    public Animator? animator;

    public string next_scene = "";

    private Image? _image;
    private Color _color = Color.Black;

    // Without an animator (an overlay made without its template) every fade is instant.
    private string _instantState = "wait";

    /// <summary>The state playing on the animator's first layer ("out", "change", "in" or "wait").</summary>
    public string State
    {
        get
        {
            if (animator is not { HasController: true } a)
            {
                return _instantState;
            }

            var info = a.GetCurrentAnimatorStateInfo(0);
            foreach (var name in (ReadOnlySpan<string>)["out", "change", "in", "wait"])
            {
                if (info.IsName(name))
                {
                    return name;
                }
            }

            return "";
        }
    }

    /// <summary>How much of the screen the cover hides, 0 to 1.</summary>
    public float Cover
    {
        get
        {
            var state = State;
            var t = animator is { HasController: true } a ? Math.Clamp(a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0f, 1f) : 1f;
            return state switch
            {
                "out" => t,
                "change" => 1f,
                "in" => 1f - t,
                _ => 0f,
            };
        }
    }

    public Color CoverColor => _color;

    /// <summary>The animator's speed for the fade playing: 1 / its seconds, 10000 for an instant one.</summary>
    public float Speed => animator?.Speed ?? 10000f;

    /// <summary>The overlay image the cover is drawn with (the template's image).</summary>
    public Image? CoverImage => _image;

    /// <summary>The battle's fade overlay from the built-in template; without the template, an overlay that draws nothing and fades at once.</summary>
    public static transition Create()
    {
        HudAssets.RegisterComponents();
        var template = ActionResource.LoadResourcePrefab(TemplateName, false) ?? GmTemplates.Resource(TemplateName);
        var o = template != null ? SceneObject.Instantiate(template) : new SceneObject("fade");
        return o.GetComponent<transition>() ?? o.AddComponent<transition>();
    }

    public override void OnCreate()
    {
        animator = GetComponent<Animator>();
        _image = GetComponentInChildren<Image>(includeInactive: true);
        if (animator != null)
        {
            // Fades keep real time: a paused or slowed battle still fades.
            animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        }

        ShowCover();
    }

    public override void Start()
    {
        foreach (var other in SceneObject.FindAllWithTag(TransitionTag))
        {
            if (other != Object)
            {
                other.Tag = "Untagged";
                SceneObject.Destroy(other);
            }
        }

        SceneObject.KeepAcrossScenes(Object);
        animator ??= GetComponent<Animator>();
        Object.Name = "fade";
        Object.Tag = TransitionTag;
    }

    public void fade_out(float duration) => Out(duration, Color.Black);

    public void fade_in(float duration) => In(duration, Color.Black);

    public void white_out(float duration) => Out(duration, Color.White);

    public void white_in(float duration) => In(duration, Color.White);

    /// <summary>The animator's speed for the next fade: a one-second state then lasts <paramref name="value"/> seconds; 0 or less is instant.</summary>
    public void setDuration(float value)
    {
        if (animator != null)
        {
            animator.Speed = value > 0f ? 1f / value : 10000f;
        }
    }

    /// <summary>Fades out in 0.3 s, loads the scene when covered and fades back in (not into the battle scene, which fades in itself).</summary>
    public void setNextScene(string name)
    {
        if (EventSystem.Current is { } es)
        {
            es.Enabled = false;
        }

        next_scene = name;
        fade_out(0.3f);
    }

    private void Out(float duration, Color color)
    {
        _color = color;
        setDuration(duration);
        _instantState = "change";
        animator?.ResetTrigger(TriggerFadeIn);
        animator?.SetTrigger(TriggerFadeOut);
        animator?.Play("out", 0, 0f);
        ShowCover();
    }

    private void In(float duration, Color color)
    {
        _color = color;
        setDuration(duration);
        _instantState = "wait";
        animator?.ResetTrigger(TriggerFadeOut);
        animator?.SetTrigger(TriggerFadeIn);
        animator?.Play("in", 0, 0f);
        ShowCover();
    }

    public override void Update()
    {
        var state = State;
        if (next_scene.Length > 0 && state == "change")
        {
            var name = next_scene;
            if (name != SceneGame)
            {
                fade_in(0.3f);
            }

            next_scene = "";
            GMSceneManager.LoadScene(name);
            if (EventSystem.Current is { } es)
            {
                es.Enabled = true;
            }
        }

        if (State == "wait" && EventSystem.Current is { Enabled: false } idle)
        {
            idle.Enabled = true;
        }
    }

    // After the animators stepped: the image shows this frame's cover.
    public override void LateUpdate() => ShowCover();

    private void ShowCover()
    {
        if (_image != null)
        {
            _image.Color = new Color(_color.R, _color.G, _color.B, Cover);
        }
    }
}
