using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Loop;
using Engine.Physics;
using Game.Battle;

namespace Bench;

/// <summary>
/// 300 live flying weapons of one fighter (straight, homing without a target and wave flights, a
/// third each), every one registered with the live skill-object registry and carrying a trigger
/// sphere and a kinematic body, spread apart so that none touches another; one engine frame.
/// Budget: under 0.5 ms and 0 B per frame.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class WeaponBench
{
    private const float Frame = 1f / 30f;
    private HeadlessHost _host = null!;

    [Params(300)]
    public int Weapons { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleOutput = false;
        _host = WeaponWorld.Build(Weapons);
    }

    [Benchmark]
    public void Frame300() => _host.Step(Frame);
}

/// <summary>The world of <see cref="WeaponBench"/>, also used by the steady-state test.</summary>
public static class WeaponWorld
{
    public static HeadlessHost Build(int weapons)
    {
        var host = new HeadlessHost();
        WeaponLayers.Ensure();
        var sceneObject = new SceneObject("sceneGame");
        var scene = sceneObject.AddComponent<sceneGame>();
        scene.stage = sceneObject.AddComponent<stage_main>();
        var fighter = new SceneObject("thrower");
        fighter.AddComponent<unit_common>();
        var user = fighter.AddComponent<player_000>();
        host.Step(1f / 30f);
        user.common.attack_param = new AttackParam { id = 42, bullet_level = 3 };
        for (var i = 0; i < weapons; i++)
        {
            var o = new SceneObject("w" + i);
            o.Tag = WeaponTags.ATTACK;
            o.Transform.Position = new Vector3(i % 30 * 3f, 20f + i / 30 * 3f, 0f);
            var body = o.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            var sphere = o.AddComponent<SphereCollider>();
            sphere.IsTrigger = true;
            sphere.Radius = 0.3f;
            throw_weapon w = (i % 3) switch
            {
                0 => o.AddComponent<throw_weapon>(),
                1 => o.AddComponent<throw_weapon_homing>(),
                _ => o.AddComponent<throw_weapon_updown>(),
            };
            if (w is throw_weapon_updown wave)
            {
                wave.updownRate = 180f;
                wave.updownAdjust = 0.5f;
            }

            w.duration = 1e9f;
            w.setVelocity(new Vector3(i % 2 == 0 ? 0.01f : -0.01f, 0f, 0f));
            w.setAttackParam(user.common.attack_param);
            w.setUser(user);
        }

        for (var i = 0; i < 10; i++)
        {
            host.Step(1f / 30f);
        }

        return host;
    }
}
