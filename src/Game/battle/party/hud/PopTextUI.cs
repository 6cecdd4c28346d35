using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Battle;

/// <summary>
/// The change and assist texts over a world point: six slots of each, shown for a given time and
/// anchored where they were created (they do not follow the point).
/// </summary>
[TemplateComponent]
public sealed class PopTextUI : Component
{
    public const string Template = "ui/action/badstatusui_free/PopTextUi";
    public const string ChangeTemplate = "ui/action/badstatusui_free/changetext";
    public const string AssistTemplate = "ui/action/badstatusui_free/assisttext";

    public const int ChangeNum = 6;
    public const int AssistNum = 6;

    public readonly List<SceneObject?> changeObj = Slots<SceneObject?>(ChangeNum);
    public readonly List<float> changeTime = Slots<float>(ChangeNum);
    public readonly List<Vector3> changePos = Slots<Vector3>(ChangeNum);
    public readonly List<SceneObject?> AssistObj = Slots<SceneObject?>(AssistNum);
    public readonly List<float> AssistTime = Slots<float>(AssistNum);
    public readonly List<Vector3> AssistPos = Slots<Vector3>(AssistNum);

    // Lists of empty slots, added one by one: a list made from an array of numbers or vectors goes
    // through the array's collection interface, whose code for those types the runtime makes when
    // first used (compiled at the first battle's set-up).
    private static List<T> Slots<T>(int count)
    {
        var list = new List<T>(count);
        for (var i = 0; i < count; i++)
        {
            list.Add(default!);
        }

        return list;
    }

    public SceneObject? canvas;
    public RectTransform? CanvasRect;

    /// <summary>Builds the six change texts and then the six assist texts under "Canvas", hidden.</summary>
    public void Init()
    {
        canvas = SceneObject.Find("Canvas");
        CanvasRect = canvas?.GetComponent<RectTransform>();
        Fill(changeObj, changePos, ChangeTemplate);
        Fill(AssistObj, AssistPos, AssistTemplate);
    }

    private void Fill(List<SceneObject?> objects, List<Vector3> positions, string template)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var o = HudAssets.Instantiate(template);
            if (o != null && canvas != null)
            {
                o.Transform.SetParent(canvas.Transform, false);
                o.Transform.LocalPosition = Vector3.Zero;
                o.Transform.LocalScale = Vector3.One;
            }

            o?.SetActive(false);
            objects[i] = o;
            positions[i] = Vector3.Zero;
        }
    }

    public void CreateChangeMessage(Vector3 pos, float time) => Create(changeObj, changeTime, changePos, pos, time);

    public void CreateAssistMessage(Vector3 pos, float time) => Create(AssistObj, AssistTime, AssistPos, pos, time);

    /// <summary>The first hidden slot takes the text; with all six shown the text is dropped.</summary>
    private void Create(List<SceneObject?> objects, List<float> times, List<Vector3> positions, Vector3 pos, float time)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i] is not { } o || o.ActiveSelf)
            {
                continue;
            }

            times[i] = time;
            positions[i] = pos;
            o.SetActive(true);
            Anchor(o, getPosition3D(pos));
            return;
        }
    }

    private static void Anchor(SceneObject o, Vector3 p)
    {
        if (o.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = new Vector2(p.X, p.Y);
        }
        else
        {
            o.Transform.LocalPosition = p;
        }
    }

    public override void Update()
    {
        var dt = Engine.Loop.Time.DeltaTime;
        Step(AssistObj, AssistTime, dt);
        Step(changeObj, changeTime, dt);
    }

    private static void Step(List<SceneObject?> objects, List<float> times, float dt)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            if (times[i] <= 0f && objects[i] is { ActiveSelf: true } o)
            {
                o.SetActive(false);
            }

            times[i] -= dt;
        }
    }

    /// <summary>A world point on the battle canvas, origin at its top-left corner; parked without a main camera.</summary>
    public Vector3 getPosition3D(Vector3 pos) => HudAssets.TopLeftPosition(HudAssets.MainCamera(), CanvasRect, pos);

    /// <summary>A canvas point relative to its centre; parked without a main camera.</summary>
    public Vector3 getPosition2D(Vector3 pos) => HudAssets.CentredPosition(HudAssets.MainCamera(), CanvasRect, new Vector2(pos.X, pos.Y));
}

public partial class sceneGame
{
    /// <summary>The change and assist texts, made when the battle is set up.</summary>
    public PopTextUI? popTextUI;

    /// <summary>Makes the pool of change and assist texts once per battle.</summary>
    public void InitPopTextUI()
    {
        if (popTextUI != null)
        {
            return;
        }

        HudAssets.RegisterComponents();
        var o = HudAssets.Instantiate(PopTextUI.Template);
        popTextUI = o?.GetComponent<PopTextUI>() ?? o?.AddComponent<PopTextUI>();
        popTextUI?.Init();
    }
}
