using System.Numerics;
using Engine;
using Game.Data;

namespace Game.Battle;

/// <summary>The developer menu's training dummy: a unit's fighter on the enemy side, driven by the dummy controller.</summary>
public partial class sceneGame
{
    public const string TrainingDummyPrefix = "DEKU_";

    /// <summary>The training dummy of <paramref name="unit"/> at <paramref name="level"/>; see <see cref="createEnemyPlayer_resObj"/>.</summary>
    public SceneObject? createEnemyPlayer(GMUnitData unit, int level, bool isAI) => createEnemyPlayer_resObj(unit, level, isAI);

    /// <summary>
    /// Makes the training dummy of <paramref name="unit"/>: a fresh record at <paramref name="level"/>, the unit's
    /// fighter named "DEKU_" + its name on the enemy side with 1000 life more, the dummy controller, and
    /// (when <paramref name="isAI"/>) played by its AI; registered with the enemy registry. Null (logged)
    /// when the unit has no fighter model.
    /// </summary>
    public SceneObject? createEnemyPlayer_resObj(GMUnitData unit, int level, bool isAI)
    {
        var record = new GMUnitData(unit.master_id, level, unit.weapon_master_id, unit.weapon_level, unit.awaken_level, unit.star, 1, unit.weapon_star);
        if (GMUnitManager.Instance.createUnitPrefab(unit, false) is not { } model || model.GetComponent<BasePlayer>() is not { } fighter)
        {
            Log.Warning("training dummy: unit " + unit.master_id + " has no fighter model; no dummy is made");
            return null;
        }

        model.Name = TrainingDummyPrefix + unit.name;
        if (Layers.NameToLayer(BattleLayers.ENEMY) is var layer and >= 0)
        {
            model.Layer = layer;
        }

        model.Tag = "ENEMY";
        fighter.initialize(record);
        fighter.isEnemy = true;
        fighter.heal(1000, "");
        var controller = new deku_controller();
        fighter.controller = controller;
        controller.initiaize(fighter);
        if (model.GetComponent<AI_enemy_human>() is { } ai && ai != fighter)
        {
            ai.common ??= fighter.common;
            ai.initialize();
            ai.heal(1000, "");
            ai.mode = AI_enemy_human.AI_MODE.SINGLE_ENEMY_AI;
            ai.setPosition(new Vector3(2f, 0f, 0f), true);
            ai.isEnemy = true;
            ai.common.team_no = DvNet.DvNetGameTeamColor.RED;
            ai.setUnitStatus(record);
            ai.weapon_master_id = record.weapon_master_id;

            // Its AI plays the enemy as soon as it has a status; a dummy that is not AI-played must keep to the dummy controller.
            ai.Enabled = isAI;
        }

        model.SetActive(true);
        var c = fighter.common;
        c.team_no = DvNet.DvNetGameTeamColor.RED;
        fighter.visible(true);
        c.isDeku = true;
        c.isAIPlayer = isAI;
        c.indexInDeck = -1;
        c.isMyUnit = true;
        if (fighter is player_000 touch)
        {
            // The engine's frame steps the dummy; its controller fills the record.
            touch.ActionStepEnabled = true;
        }

        fighter.CheckAllPassiveSkill(false, false, false, false, false);
        enemy_manager?.addEnemy(model);
        return model;
    }
}
