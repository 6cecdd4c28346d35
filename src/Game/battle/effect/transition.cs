using Engine;
using Engine.UI;
using Engine.View;
using Game.App;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// The full-screen fade: a black or white cover whose states "out" (covering), "change" (covered,
/// where a pending scene change loads), "in" (uncovering) and "wait" (clear) each take one second
/// at speed 1. Every fade call switches the state at once, so a later call overrides an earlier
/// one. The cover is laid over the main camera's picture. One overlay at a time: a new one removes
/// the one before.
/// </summary>
public class transition : Component
{
    public const string TransitionTag = "TRANSITION";
    public const string TemplateName = "transition/fade";
    public const string SceneGame = "gm_scene_game";

    /// <summary>Where its tint comes among a camera's passes: last, over the grading and the filters.</summary>
    public const int TintOrder = 1000;

    public string next_scene = "";

    private string _state = "wait";
    private float _time;
    private float _speed = 1f;
    private Color _color = Color.Black;
    private ScreenTint? _tint;

    /// <summary>The state playing ("out", "change", "in" or "wait").</summary>
    public string State => _state;

    /// <summary>How much of the screen the cover hides, 0 to 1.</summary>
    public float Cover => _state switch
    {
        "out" => Math.Clamp(_time, 0f, 1f),
        "change" => 1f,
        "in" => 1f - Math.Clamp(_time, 0f, 1f),
        _ => 0f,
    };

    public Color CoverColor => _color;

    /// <summary>The speed of the fade playing: 1 / its seconds, 10000 for an instant one.</summary>
    public float Speed => _speed;

    /// <summary>The battle's fade overlay: the built-in template when there is one, else a plain overlay object.</summary>
    public static transition Create()
    {
        var o = ActionResource.LoadResourcePrefab(TemplateName, false) is { } template ? SceneObject.Instantiate(template) : new SceneObject("fade");
        return o.GetComponent<transition>() ?? o.AddComponent<transition>();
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

        Object.Name = "fade";
        Object.Tag = TransitionTag;
    }

    public void fade_out(float duration) => Out(duration, Color.Black);

    public void fade_in(float duration) => In(duration, Color.Black);

    public void white_out(float duration) => Out(duration, Color.White);

    public void white_in(float duration) => In(duration, Color.White);

    /// <summary>The speed of the next fade: a one-second state then lasts <paramref name="value"/> seconds; 0 or less is instant.</summary>
    public void setDuration(float value) => _speed = value > 0f ? 1f / value : 10000f;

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
        (_state, _time) = ("out", 0f);
    }

    private void In(float duration, Color color)
    {
        _color = color;
        setDuration(duration);
        (_state, _time) = ("in", 0f);
    }

    public override void Update()
    {
        _time += FrameClock.UnscaledDeltaTime * _speed;
        if (_state == "out" && _time >= 1f)
        {
            (_state, _time) = ("change", 0f);
        }
        else if (_state == "in" && _time >= 1f)
        {
            (_state, _time) = ("wait", 0f);
        }

        if (next_scene.Length > 0 && _state == "change")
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

        if (_state == "wait" && EventSystem.Current is { Enabled: false } idle)
        {
            idle.Enabled = true;
        }

        Draw();
    }

    public override void OnDestroy()
    {
        if (_tint != null)
        {
            SceneObject.Destroy(_tint);
            _tint = null;
        }
    }

    private void Draw()
    {
        var camera = Camera.Main;
        if (_tint != null && (camera == null || _tint.Object != camera.Object || !_tint.Object.IsAlive))
        {
            SceneObject.Destroy(_tint);
            _tint = null;
        }

        if (camera == null)
        {
            return;
        }

        _tint ??= camera.Object.AddComponent<ScreenTint>();
        _tint.Order = TintOrder;
        _tint.Overlay = new Color(_color.R, _color.G, _color.B, Cover);
    }
}
