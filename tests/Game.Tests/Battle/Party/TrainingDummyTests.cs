/*
 * Creates a training dummy from the second unit of the first deck through Scene.createEnemyPlayer
 * and checks its identity, its behaviour and the refusal of a unit without a model. MakeDummy
 * starts the quest before it creates the dummy, so a test calls it first and needs no StartQuest
 * of its own. The behaviour test then steers the dummy through the scene's deku mode and runs the
 * battle to see the effect.
 */
using Engine;
using Game.Battle;
using Game.Data;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Party;

/// <summary>The developer menu's training dummy made from a unit of the content's party.</summary>
public sealed class TrainingDummyTests : PartyTestBase
{
    /// <summary>
    /// Starts the quest, takes deck 0, index 1, and returns the fighter component of the created
    /// object; a null object fails here and not later in the calling test.
    /// </summary>
    private Unit MakeDummy(bool isAI, int level = 5)
    {
        StartQuest();
        var unit = GMDeckManager.Instance.GetUnitDataInDeckWithIndex(0, 1)!;
        var o = Scene.createEnemyPlayer(unit, level, isAI);
        Assert.NotNull(o);
        return o!.GetComponent<BasePlayer>()!;
    }

    [Fact]
    public void The_dummy_is_the_units_fighter_on_the_enemy_side_at_the_given_level_with_the_dummy_controller()
    {
        var dummy = MakeDummy(isAI: false);
        // The same deck entry is read again, so the dummy can be compared with the party's own
        // record.
        var unit = GMDeckManager.Instance.GetUnitDataInDeckWithIndex(0, 1)!;

        Assert.Equal("DEKU_" + unit.name, dummy.Object.Name);
        Assert.Equal(("ENEMY", Layers.NameToLayer(BattleLayers.ENEMY)), (dummy.Object.Tag, dummy.Object.Layer));
        var c = dummy.common;
        Assert.True(dummy.isEnemy);
        Assert.Equal((DvNet.DvNetGameTeamColor.RED, true, true, false, -1), (c.team_no, c.isDeku, c.isMyUnit, c.isAIPlayer, c.indexInDeck));
        Assert.True(c.isVisible);
        Assert.IsType<deku_controller>(dummy.controller);
        Assert.Equal(5, dummy.unit_data!.level);
        Assert.Equal(unit.master_id, dummy.unit_data.master_id);
        // The dummy starts with full life for its level.
        Assert.Equal(c.status.life_max, c.status.life);
        Assert.Contains(dummy.Object, Scene.enemy_manager!.GetEnemyList());
        // The owned record is left as it was: the dummy plays a copy.
        Assert.NotSame(unit, dummy.unit_data);
    }

    [Fact]
    public void The_dummy_stands_still_strikes_in_the_attack_mode_and_takes_damage()
    {
        var dummy = MakeDummy(isAI: false);
        Assert.True(Battle.RunUntil(() => dummy.common.action == ACTION_STATE.NONE, 150), "the dummy never stood: " + dummy.common.action);
        // Without a mode it stands where it is and never strikes.
        var at = dummy.Transform.Position;
        // RunUntil gives false when its limit passes without the condition, so the assertion holds
        // if 60 frames go by with no strike.
        Assert.False(Battle.RunUntil(() => dummy.common.action == ACTION_STATE.ATTACK, 60), "the dummy struck without a mode");
        // Just the horizontal position is compared, to three decimals, so a small vertical
        // settling does not fail the test.
        Assert.Equal(at.X, dummy.Transform.Position.X, 3);

        Scene.setDekuMode(sceneGame.DEKU_MODE.DEKU_ATK);
        Assert.True(Battle.RunUntil(() => dummy.common.action == ACTION_STATE.ATTACK, 60), "the dummy never struck");

        Scene.setDekuMode(sceneGame.DEKU_MODE.DEKU_NONE);
        // The dummy has to finish its strike before the damage check, so that the hit lands on a
        // fighter that is not attacking.
        Assert.True(Battle.RunUntil(() => dummy.common.action != ACTION_STATE.ATTACK, 90), "the dummy kept striking");
        var life = dummy.common.status.life;
        Assert.True(dummy.do_damage(100, 0, DAMAGE_TYPE.S, STATUS_TYPE.NONE, false));
        // The hit of 100 must come off the life in full, with nothing taken away by defence.
        Assert.Equal(life - 100, dummy.common.status.life);
    }

    [Fact]
    public void A_unit_without_a_fighter_model_makes_no_dummy()
    {
        StartQuest();
        // A blank unit record names no fighter, and the answer is null instead of an exception.
        Assert.Null(Scene.createEnemyPlayer(new GMUnitData(), 1, false));
    }
}
