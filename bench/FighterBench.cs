using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Animation;
using Engine.Loop;
using Engine.Physics;
using Game.Battle;

namespace Bench;

/// <summary>
/// Twelve fighters on a floor with two platforms and a wall, each stepped per frame as its driver
/// does (attack windows closed, the fighter's step, ground check, stick speed, gravity), animators
/// on a sword controller whose attack clip opens a weapon window, then one engine frame.
/// Also the input rings and random layers: 8 layers written and read per frame, and 10^6 draws.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class FighterBench
{
    private const float Frame = 1f / 30f;
    private HeadlessHost _host = null!;
    private sceneGame _scene = null!;
    private readonly List<Unit> _fighters = [];
    private unit_control_param _record;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _scene = BenchWorld.BareBattle(out _host);
        _scene.initializeInputBuffer();
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 4), BattleLayers.Default);
        Box("plate", new Vector3(-4, 3.9f, 0), new Vector3(6, 0.2f, 4), BattleLayers.STAGE_OBJ);
        Box("wall", new Vector3(25, 5, 0), new Vector3(2, 10, 4), BattleLayers.Default);
        var controller = Controller();
        for (var i = 0; i < 12; i++)
        {
            _fighters.Add(BenchWorld.Fighter("F" + i, new Vector3(i * 3 - 18, 0, 0), o =>
            {
                o.AddComponent<Animator>().Controller = controller;
                var weapon = new SceneObject("R_Weapon", o.Transform) { Layer = Layers.NameToLayer(BattleLayers.WEAPON) };
                weapon.AddComponent<SphereCollider>().IsTrigger = true;
                var hit = new SceneObject("hit_collider", o.Transform) { Layer = Layers.NameToLayer(BattleLayers.WEAPON) };
                hit.AddComponent<SphereCollider>().IsTrigger = true;
            }));
        }

        _host.Step(Frame);
        foreach (var u in _fighters)
        {
            u.initialize();
            u.setActionState(Unit.ACTION_STATE.NONE);
        }

        _record = unit_control_param.Create();
        _record.velocity = 0.5f;
        _record.attack = true;
        for (var i = 0; i < 90; i++)
        {
            Frame30();
        }
    }

    /// <summary>One battle frame of the twelve fighters.</summary>
    [Benchmark]
    public void Frame30()
    {
        _frame++;
        for (var i = 0; i < _fighters.Count; i++)
        {
            var u = _fighters[i];
            u.EarlyUpdate();
            if (!u.update(Frame))
            {
                u.checkGround(true, true, 0);
                var axis = (_frame / 45 + i) % 2 == 0 ? 1f : -1f;
                u.setVelocityX(u.UpdateVelocityX(u.common.current_speed, axis, Frame) * (u.getDirection() == Unit.DIRECTION.LEFT ? -1f : 1f));
                if (!u.common.isGround)
                {
                    u.fall();
                }

                if (_frame % 30 == i)
                {
                    u.changeMotion("attack01");
                }
            }
        }

        _host.Step(Frame);
    }

    /// <summary>8 layers written and read (as one frame of the input rings does).</summary>
    [Benchmark]
    public int Rings()
    {
        _scene.GameDuration += Frame;
        var sum = 0;
        for (var layer = 0; layer < 8; layer++)
        {
            _scene.addControllBuffer(_record, true, layer);
            sum += _scene.getControlParam(true, layer).index;
        }

        return sum;
    }

    /// <summary>10^6 draws across the 12 layers.</summary>
    [Benchmark]
    public uint Draws()
    {
        uint x = 0;
        for (var i = 0; i < 1_000_000; i++)
        {
            x ^= sceneGame.uRand(i % 12);
        }

        return x;
    }

    private static void Box(string name, Vector3 centre, Vector3 size, string layer)
    {
        var o = new SceneObject(name) { Layer = Layers.NameToLayer(layer) };
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>().Size = size;
    }

    private static AnimatorController Controller()
    {
        var c = new AnimatorController("bench");
        c.AddParameter("toFall", ParameterType.Trigger);
        var layer = c.AddLayer("sword");
        layer.AddState("neutral", new AnimationClip("idle", 1f) { Loop = true }).Loop = true;
        var swing = new AnimationClip("attack01", 0.5f);
        swing.AddEvent(new AnimationEvent(0.15f, "attack") { IntParameter = 1001 });
        swing.AddEvent(new AnimationEvent(0.35f, "attack_end"));
        var attack = layer.AddState("attack01", swing);
        var back = attack.AddTransition(layer.States[0]);
        back.HasExitTime = true;
        return c;
    }
}
