using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Loop;
using Engine.Physics;
using Engine.View;
using Game.Battle;

namespace Bench;

/// <summary>
/// Player control: twelve fighters on a floor run by the action state machine from input records
/// (run, attack, jump in turn), the touch gestures of a finger dragging and lifting, the player
/// controller's record, and the battle camera following the first fighter; then one engine frame.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ControlBench
{
    private const float Frame = 1f / 30f;
    private HeadlessHost _host = null!;
    private readonly List<player_000> _fighters = [];
    private GMInput _touch = null!;
    private mainCamera _camera = null!;
    private readonly player_controller _controller = new();
    private unit_control_param _record;
    private unit_control_param _touchRecord;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        var scene = BenchWorld.BareBattle(out _host);
        scene.stage!.area_start = -30f;
        scene.stage.area_end = 30f;
        scene.initializeInputBuffer();
        var ground = new SceneObject("ground") { Layer = Layers.NameToLayer(BattleLayers.Default) };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(80, 1, 4);
        for (var i = 0; i < 12; i++)
        {
            _fighters.Add(BenchWorld.Fighter("F" + i, new Vector3(i * 3 - 18, 0.01f, 0)));
        }

        var cam = new SceneObject(mainCamera.ObjectName);
        cam.AddComponent<Camera>();
        _camera = cam.AddComponent<mainCamera>();
        _touch = new SceneObject("input canvas").AddComponent<GMInput>();
        _host.Step(Frame);
        foreach (var u in _fighters)
        {
            u.initialize();
            u.jump_power = 18f;
            u.common.isMyUnit = true;
        }

        scene.setCurrentPlayer(0, _fighters[0]);
        _camera.setNormal(new Vector3(0f, 0.5f, -18f));
        _controller.initiaize(_fighters[0]);
        _record = unit_control_param.Create();
        _touchRecord = unit_control_param.Create();
        for (var i = 0; i < 90; i++)
        {
            Frame30();
        }
    }

    /// <summary>One battle frame: gestures, the controller's record, twelve action frames, the camera, one engine frame.</summary>
    [Benchmark]
    public void Frame30()
    {
        _frame++;
        var phase = _frame % 20;
        ref var e = ref _touch.touch_infos[0];
        e.id = phase < 15 ? 3 : -1;
        e.touchPhase = phase == 0 ? Engine.Input.TouchPhase.Began : Engine.Input.TouchPhase.Moved;
        e.touchPosition = new Vector2(300 + phase * 8, 300);
        _touch.Step(1, Frame);
        _touchRecord.reset();
        _controller.control(ref _touchRecord);
        for (var i = 0; i < _fighters.Count; i++)
        {
            var u = _fighters[i];
            _record.reset();
            var k = (_frame + i * 7) % 60;
            _record.velocity = k < 40 ? ((_frame / 60 + i) % 2 == 0 ? 1f : -1f) : 0f;
            _record.attack = k == 45;
            _record.jump = k == 55 ? 1f : 0f;
            _record.isTouch = k < 40;
            u.EarlyUpdate();
            if (!u.update(ref _record, Frame))
            {
                u.action_exec(ref _record, Frame);
                u.exitFrame(false, true);
            }
        }

        _host.Step(Frame);
    }
}
