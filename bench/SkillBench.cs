using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Loop;
using Game.Battle;
using GmParam;

namespace Bench;

/// <summary>
/// The skill side of one hit exchange: a fighter with 20 filled passive slots (ten own, ten of the
/// weapon, a mix of damage, after-damage and skill-use conditions) takes damage (the general check
/// on a temporary status), ends the damage (the after-damage walk) and uses a free LOOP skill (the
/// price, the cool time, the skill-use walk). Budget: well under the frame budget and 0 B per exchange.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class SkillBench
{
    private HeadlessHost _host = null!;
    private Unit _unit = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleOutput = false;
        _host = new HeadlessHost();
        var sceneObject = new SceneObject("sceneGame");
        var scene = sceneObject.AddComponent<sceneGame>();
        scene.stage = sceneObject.AddComponent<stage_main>();
        var fighter = new SceneObject("fighter");
        fighter.AddComponent<unit_common>();
        _unit = fighter.AddComponent<player_000>();
        _host.Step(1f / 30f);
        scene.setUnit(_unit, 0, 0);
        var c = _unit.common;
        c.isMyUnit = true;
        int[] conditions = [29, 27, 18, 6, 0];
        for (var i = 0; i < 20; i++)
        {
            c.passive_params[i] = new PassiveSkill
            {
                id = i + 1, tri_con = conditions[i % conditions.Length], tri_value = 401, num_value = 1, target = 1,
                eff_type_1 = 1, eff_target_1 = (int)Unit.PARAM_ID.ATK, eff_value1_1 = 1f,
            };
        }

        c.skill_params[0] = new ActiveSkill { id = 11, cost = 0, cool_time = 0 };
        c.ActiveSkillRemainCount[0] = -1;
        c.status_org = c.status.clone();
    }

    [Benchmark]
    public void HitExchange()
    {
        var c = _unit.common;
        _unit.checkDamagePassiveSkill(false, null);
        c.status = c.status_backup; // the damage path puts the numbers back at the event's end
        _unit.checkDamageEndPassiveSkill(null);
        c.ActiveSkillCoolTime[0] = 0f;
        _unit.useSkill(0, 0);
    }
}
