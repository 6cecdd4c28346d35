using Game.Battle;
using GmParam;

namespace Game.Tests.Battle.Skill;

/// <summary>A quest battle on the harness with one locally driven fighter and helpers for skill slots and passives.</summary>
public abstract class SkillTestBase : BattleTestBase
{
    protected Unit Player = null!;

    protected void StartBattle(sceneGame.GAME_MODE mode = sceneGame.GAME_MODE.SINGLE)
    {
        Start(mode);
        Player = AddFighter(0, 0);
        Battle.Step();
        Player.common.isMyUnit = true;
        Player.common.team_no = DvNet.DvNetGameTeamColor.BLUE;
        _controllers = Unit.SkillControllerSource;
        Unit.SkillControllerSource = _ => null;
    }

    /// <summary>Puts a skill into a slot: cost, cool time (ms), uses (-1 none) and how the uses count.</summary>
    protected ActiveSkill SetSkill(int slot, int id, int cost, int coolMs = 5000, int uses = -1,
        unit_common.SkillCountType countType = unit_common.SkillCountType.LOOP, int type = 0)
    {
        var c = Player.common;
        var skill = new ActiveSkill { id = id, cost = cost, cool_time = coolMs, type = type };
        c.skill_params[slot] = skill;
        c.ActiveSkillCoolTime[slot] = 0f;
        c.ActiveSkillRemainCount[slot] = uses;
        c.ActiveSkillCountType[slot] = countType;
        return skill;
    }

    protected static PassiveSkill Passive(int id, int effType, Unit.PARAM_ID param, float v1, float v2 = 0f, int triCon = 0, int target = 1) =>
        new() { id = id, tri_con = triCon, target = target, eff_type_1 = effType, eff_target_1 = (int)param, eff_value1_1 = v1, eff_value1_2 = v2 };

    public override void Dispose()
    {
        if (_controllers != null)
        {
            Unit.SkillControllerSource = _controllers;
        }

        base.Dispose();
    }

    private Func<string, Engine.Animation.AnimatorController?>? _controllers;

    /// <summary>Where skill controllers come from outside these tests (the bundles).</summary>
    protected Func<string, Engine.Animation.AnimatorController?> BundleControllers => _controllers!;
}
