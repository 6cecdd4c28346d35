using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Loop;
using Engine.UI;
using Game.Battle;

namespace Game.Tests.Battle;

/// <summary>
/// A headless host with an event system, the battle's touch component and scripted fingers and keys,
/// stepped at 1/30 s. Canvas units are screen pixels here. The touch results are class-wide, so
/// these tests run in the fighter collection (one at a time) and start from a clean slate.
/// </summary>
public sealed class TouchRig : IDisposable
{
    public const float Frame = 1f / 30f;

    public TouchRig()
    {
        GMInput.ResetShared();
        Input = new ScriptedInput();
        Host = new HeadlessHost(Input);
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        Touch = new SceneObject("input canvas").AddComponent<GMInput>();
        Touch.CanvasSize = new Vector2(Screen.Width, Screen.Height);
        Touch.IsOverUi = _ => false;
    }

    public HeadlessHost Host { get; }

    public ScriptedInput Input { get; }

    public GMInput Touch { get; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step(Frame);
        }
    }

    public void Down(int id, float x, float y)
    {
        Input.TouchDown(id, new Vector2(x, y));
        Step();
    }

    /// <summary>Moves a finger in equal steps over <paramref name="frames"/> frames.</summary>
    public void Drag(int id, Vector2 from, Vector2 to, int frames)
    {
        for (var i = 1; i <= frames; i++)
        {
            Input.TouchMove(id, Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
    }

    public void Up(int id)
    {
        Input.TouchUp(id);
        Step();
    }

    public void Dispose()
    {
        GMInput.ResetShared();
    }
}
