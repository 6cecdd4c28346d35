using Game.Data;
using Game.Battle;

namespace Game.Tests.Battle.Skill;

/// <summary>Skills in a running quest battle, driven by scripted input as a player would press the skill button.</summary>
public sealed class SkillHarnessTests : SkillTestBase
{
    [Theory]
    [InlineData(30f, true, 0f)]
    [InlineData(25f, false, 25f)]
    public void The_skill_button_pays_the_price_and_starts_the_skill_or_is_refused(float points, bool starts, float left)
    {
        var input = new BattleInputScript(0);
        var press = default(unit_control_param);
        press.initialize();
        press.skill![0] = true;
        input.SetFrom(20, 0, press);
        var leader = StartWithParty(input);
        var c = leader.common;
        c.skill_params[0] = new GmParam.ActiveSkill { id = 11, cost = 30, cool_time = 8000 };
        c.ActiveSkillCoolTime[0] = 0f;
        c.ActiveSkillRemainCount[0] = 3;
        c.ActiveSkillCountType[0] = unit_common.SkillCountType.LOOP;
        c.status.skill_point_max = 100f;
        Unit.SkillControllerSource = _ => null;

        // The points are held at the test's value every frame until the skill starts.
        var started = Battle.RunUntil(() =>
        {
            if (c.action == Unit.ACTION_STATE.SKILL)
            {
                return true;
            }

            c.status.skill_point = points;
            return false;
        }, 120);

        Assert.Equal(starts, started);
        if (starts)
        {
            Assert.Equal(0, leader.useSkillNo);
            Assert.InRange(c.status.skill_point, left, left + 0.2f); // the price paid; a few frames of the battle's own gain at most
            Assert.Equal(0f, c.ActiveSkillCoolTime[0]); // a LOOP skill with uses left is ready again at once
        }
    }

    [Fact]
    public void The_leaders_own_and_leader_passives_come_from_its_skill_set()
    {
        var leader = StartWithParty(new BattleInputScript(0));
        leader.unit_data ??= Game.Data.GMDeckManager.Instance.GetUnitDataInDeckWithIndex(_deckIndex, 0); // until the set-up keeps it
        var set = leader.unit_data!.charaSkill;
        Array.Clear(leader.common.passive_params);

        leader.initPassiveSkill();

        Assert.True(set.p_skill_1 > 0, "the content's unit has an own passive");
        Assert.Equal(set.p_skill_1, leader.common.passive_params[0]?.id);
        Assert.Equal(set.p_skill_2, leader.common.passive_params[1]?.id ?? 0);
        Assert.Equal(set.l_skill_1, leader.common.passive_params[20]?.id ?? 0);
        Assert.Null(leader.common.passive_params[10]); // the weapon's slots are the weapon's
    }

    [Fact]
    public void A_decoys_set_up_fills_no_passive_slot_of_its_own()
    {
        var leader = StartWithParty(new BattleInputScript(0));
        leader.unit_data ??= Game.Data.GMDeckManager.Instance.GetUnitDataInDeckWithIndex(_deckIndex, 0);
        Array.Clear(leader.common.passive_params);
        leader.isDummy = true; // a copy set up from its maker's record, its maker's passives sealed

        leader.initPassiveSkill();

        Assert.All(leader.common.passive_params, Assert.Null);
    }

    [Fact]
    public void The_set_up_prepares_each_skill_slot_from_its_controller_bundle()
    {
        var leader = StartWithParty(new BattleInputScript(0));

        for (var slot = 0; slot < 3; slot++)
        {
            var id = leader.common.skill_params[slot]!.id;
            var controller = leader.getAnimatorController(slot);
            Assert.NotNull(controller);
            Assert.Equal(id.ToString("D6", System.Globalization.CultureInfo.InvariantCulture), controller.Name);
            Assert.Contains(controller.Clips, clip => clip.Name == "skill" + (slot + 1)); // the clip is read from the same bundle
        }

        // The weapon skill's motion comes from its own bundle too ("skills/000101" for the first weapon skill).
        var weapon = leader.getAnimatorController(3);
        Assert.NotNull(weapon);
        Assert.Matches("^0001[0-9]{2}$", weapon.Name);
        Assert.Contains(weapon.Clips, clip => clip.Name == "wskill1");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_battle_start_applies_the_partys_passives_and_keeps_the_result_as_the_base(bool disabled)
    {
        // The content's leader carries passive 1: life +10 % of its set-up value, for itself, without conditions.
        var leader = StartWithParty(new BattleInputScript(0), record => record.disablePassive = disabled);
        var c = leader.common;
        var setUp = c.status_org.life_max;

        Assert.Equal(disabled ? setUp : setUp + (int)(setUp * 0.1f), c.status.life_max);
        Assert.Equal(c.status.life_max, c.status_backup.life_max);
        Assert.False(c.isStatusBackup);
    }

    private Unit StartWithParty(BattleInputScript input, Action<GmGameRepository.GmGameInfo>? change = null)
    {
        UseContentParty();
        var record = BattleRecords.Load(BattleRecords.SingleQuest1);
        change?.Invoke(record);
        _deckIndex = record.SelectDeckIndex;
        _deck = Game.Data.GMDeckManager.Instance.GetDeckAtIndex(_deckIndex);
        _controllers = Unit.SkillControllerSource;
        Start(record, input: input);
        return Scene.getUnit(0, Scene.MyTeamColor)!;
    }

    private int _deckIndex;
    private Game.Data.GMDeckData? _deck;
    private Func<string, Engine.Animation.AnimatorController?>? _controllers;

    /// <summary>The party deck and the skill controllers are process-wide: later battles start without this party.</summary>
    public override void Dispose()
    {
        Game.Data.GMDeckManager.Instance.SetDeckAtIndex(_deckIndex, _deck ?? new Game.Data.GMDeckData());
        if (_controllers != null)
        {
            Unit.SkillControllerSource = _controllers;
        }

        base.Dispose();
    }
}
