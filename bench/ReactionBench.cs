/*
 * Times a battle frame in which all twenty fighters are in the damage reaction at once. Setup
 * builds the bare battle, registers a small flash for the hit effects, gives the fighters one
 * shared animator controller and plays sixty frames through Frame30 itself. Frame30 launches a
 * fighter again once it leaves DAMAGE or drops below height 0, so the load does not die away
 * however many frames are run. Fighters and the frame counter carry over from one call to the
 * next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Animation;
using Engine.Loop;
using Game.Battle;

namespace Bench;

/// <summary>
/// Twenty fighters kept in a knock-down (DAMAGE, DOWN) and stepped through the damage reaction
/// every frame, four pooled hit flashes shown per frame (with the element flash), the timers pass
/// (status countdown, status pass, hit stop, invulnerability), then one engine frame. Steady state.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ReactionBench
{
    private const float Frame = 1f / 30f;
    private const string Flash = "{\"format\":1,\"kind\":\"effect\",\"effect\":\"general\",\"fields\":{\"ResetOnDestroy\":true},\"particles\":[{\"duration\":0.1,\"lifetime\":0.1,\"selfMirror\":true}]}";
    private HeadlessHost _host = null!;
    private readonly List<player_000> _fighters = [];
    private unit_control_param _record;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        var scene = BenchWorld.BareBattle(out _host);
        scene.initializeInputBuffer();
        // The templates are registered before Unit.InitHitEffect runs, and every path gets the
        // same flash.
        foreach (var path in Unit.HitEffectTemplates)
        {
            _host.Templates.Register(path, () => EffectTemplate.Build(Flash, path)!);
        }

        Unit.InitHitEffect();
        var controller = new AnimatorController("bench");
        controller.AddParameter("toFall", ParameterType.Trigger);
        var layer = controller.AddLayer("Base Layer");
        layer.AddState("neutral", new AnimationClip("idle", 1f) { Loop = true }).Loop = true;
        // At 30 frames a second this clip lasts 30,000 frames, so a fall uses only a sliver of it.
        layer.AddState("damage2", new AnimationClip("damage2", 1000f));
        for (var i = 0; i < 20; i++)
        {
            // X runs from -20 to 18 in steps of 2, with everyone starting at height 40.
            _fighters.Add(BenchWorld.Fighter("F" + i, new Vector3(i * 2 - 20, 40, 0), o => o.AddComponent<Animator>().Controller = controller));
        }

        _host.Step(Frame);
        foreach (var u in _fighters)
        {
            u.initialize();
            u.common.status.life_max = 100;
            u.common.status.life = 60;
            u.common.status.attribute = 1;
        }

        _record = unit_control_param.Create();
        // Sixty frames are two seconds of battle, so the first launches and first flashes fall
        // outside the measurement.
        for (var i = 0; i < 60; i++)
        {
            Frame30();
        }
    }

    [Benchmark]
    public void Frame30()
    {
        _frame++;
        for (var i = 0; i < _fighters.Count; i++)
        {
            var u = _fighters[i];
            var c = u.common;
            // Setup leaves the first launch to this test as well.
            if (c.action != Unit.ACTION_STATE.DAMAGE || u.Transform.Position.Y < 0f)
            {
                // Knocked up again: a DOWN launch from the same height.
                u.setPositionOnly(new Vector3(u.Transform.Position.X, 40f, 0f));
                c.damage_type = Unit.DAMAGE_TYPE.DOWN;
                u.setActionState(Unit.ACTION_STATE.DAMAGE);
                u.changeMotion("damage2");
                u.action_count = 0f;
                u.DamageLife = c.status.life;
                c.baseVelocity = c.velocity = new Vector3(3f, 12f, 0f);
                c.hitPos = u.Transform.Position;
            }

            // Abnormal_Time, updateStatus and mutekiUpdate take no time argument, so the frame's
            // length is put on the unit before they run.
            u.UpdateDeltaTime = Frame;
            u.Abnormal_Time();
            u.updateStatus();
            u.updateHitStop(Frame);
            u.mutekiUpdate();
            u.action_damage(_record);
        }

        for (var k = 0; k < 4; k++)
        {
            // The targets move on by four each frame (frame 1 hits 4 to 7, frame 5 hits 0 to 3),
            // so five frames cover all twenty.
            var d = _fighters[(_frame * 4 + k) % _fighters.Count];
            d.setHitEffect(_fighters[(_frame + k + 1) % _fighters.Count], d.Transform.Position + new Vector3(0f, 1f, 0f), 1, false);
        }

        // Comes last, so the engine frame includes the motions and flashes set off above.
        _host.Step(Frame);
    }
}
