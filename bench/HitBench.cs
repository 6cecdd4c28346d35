using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Loop;
using Engine.Physics;
using Game.Battle;

namespace Bench;

/// <summary>
/// Twenty practice-dummy fighters standing in 100 lingering hit objects of one attacker (five on
/// each): every physics step reports each contact staying, and each goes through the hit entry and
/// the de-duplication, which rejects the ids the dummies took on their first contact. One engine
/// frame per call: the fixed steps with their contacts, the hit objects' frames.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class HitBench
{
    private const float Frame = 1f / 30f;
    private HeadlessHost _host = null!;
    public int Hits { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        var scene = BenchWorld.BareBattle(out _host);
        scene.initializeInputBuffer();
        ObjectBase.ClearList(scene);

        var attacker = BenchWorld.Fighter("attacker", new Vector3(-40, 0, 0));
        attacker.initialize();
        var row = new AttackParam { id = 1101, type = Unit.ATTACK_TYPE.EFFECT, attack_rate = 1f, damage_type = Unit.DAMAGE_TYPE.NOREACTION };
        var dummies = new List<Unit>();
        for (var i = 0; i < 20; i++)
        {
            var d = BenchWorld.Fighter("dummy" + i, new Vector3(i * 3 - 30, 0, 0));
            d.initialize();
            d.isEnemy = true;
            d.common.isDeku = true;
            d.common.status = new status_param { life = 1_000_000, life_max = 1_000_000, attribute_defence = [100, 100, 100, 100, 100, 100] };
            dummies.Add(d);
        }

        for (var i = 0; i < 100; i++)
        {
            var o = new SceneObject("hit" + i) { Layer = Layers.NameToLayer(BattleLayers.WEAPON), Tag = "ATTACK" };
            o.Transform.Position = dummies[i % 20].Transform.Position + new Vector3(0.1f * (i / 20), 0.9f, 0f);
            var s = o.AddComponent<SphereCollider>();
            s.IsTrigger = true;
            s.Radius = 0.8f;
            var hit = o.AddComponent<effect_attack>();
            hit.duration = 1e9f;
            hit.notNeedSkillCounter = true;
            hit.is_hit_stop = false;
            var copy = row.clone();
            copy.attack_id = Unit.NextAttackID();
            hit.setAttackParam(copy);
            hit.setUser(attacker);
        }

        for (var i = 0; i < 30; i++)
        {
            _host.Step(Frame);
        }

        Hits = 1_000_000 - dummies[0].common.status.life;
        if (Hits != 5)
        {
            throw new InvalidOperationException($"each dummy should have taken its five hits once, took {Hits}");
        }
    }

    /// <summary>One frame: the physics steps with 100 × 1 staying contacts checked per step, and the hit objects' own frames.</summary>
    [Benchmark]
    public void Frame30() => _host.Step(Frame);
}
