using System.Numerics;
using Engine;

namespace Game.Battle;

/// <summary>
/// The AI-played human opponents of single-player quests: enemy types "ENEMY_3UUUxx" name the unit
/// UUU (awakening 1 for an even id, 2 for an odd one), built as that unit's fighter model and played
/// by the fighter AI as a single-player opponent.
/// </summary>
public static class AiHumanEnemies
{
    public static bool IsAiHuman(int enemy_id) => enemy_id is >= 300000 and <= 399999;

    /// <summary>The unit record the id and the spawner's values describe (−1 weapon values read 0, 0 grades read 1).</summary>
    public static Data.GMUnitData Record(int id, int level, int weapon_id, int weapon_level, int u_evo_lv, int u_nin_lv, int w_evo_lv) =>
        new(id / 100 % 1000, level, weapon_id == -1 ? 0 : weapon_id, weapon_level == -1 ? 0 : weapon_level, (id % 2) + 1,
            u_evo_lv == 0 ? 1 : u_evo_lv, u_nin_lv == 0 ? 1 : u_nin_lv, w_evo_lv == 0 ? 1 : w_evo_lv);

    /// <summary>The fighter of an "ENEMY_3UUUxx" type at <paramref name="pos"/>, or null when its unit has no model.</summary>
    public static SceneObject? Create(int id, Vector3 pos, int weapon_id, int weapon_level, int level, int u_evo_lv, int u_nin_lv, int w_evo_lv)
    {
        var record = Record(id, level, weapon_id, weapon_level, u_evo_lv, u_nin_lv, w_evo_lv);
        if (Data.GMUnitManager.Instance.createUnitPrefab(record, false) is not { } model || model.GetComponent<BasePlayer>() is not { } touch)
        {
            Log.Warning("enemy ENEMY_" + id + ": unit " + record.master_id + " has no fighter model; no enemy is created");
            return null;
        }

        model.Transform.LocalPosition = pos;
        touch.initialize(record);
        touch.isEnemy = true;
        var ai = model.GetComponent<AI_enemy_human>() ?? model.AddComponent<AI_enemy_human>();
        ai.mode = AI_enemy_human.AI_MODE.SINGLE_ENEMY_AI;
        ai.isEnemy = true;
        ai.master_id = id;
        ai.level = level;
        ai.weapon_master_id = weapon_id;
        ai.setUnitStatus(record);
        ai.common.isAIPlayer = true;
        ai.common.isActivePlayer = true;
        ai.common.team_no = DvNet.DvNetGameTeamColor.RED;
        if (Layers.NameToLayer(BattleLayers.ENEMY) is var layer and >= 0)
        {
            model.Layer = layer;
        }

        model.Tag = "ENEMY";
        if (model.Transform.Find("hit_collider") is { } hit && Layers.NameToLayer("ENEMYATTACK") is var attack and >= 0)
        {
            hit.Object.Layer = attack;
        }

        return model;
    }
}
