/*
 * Judges the missions of a quest against the state the battle ended in. getQuestMissionSuccessList
 * walks the records of the current quest and asks isSuccessQuestMission about those still open;
 * that method reads the mission's type and two parameters and compares them with the party, the
 * enemy and item managers, the clock and the score. Nothing counts as achieved until isGameClear
 * is set. The special mission is judged by a rank that must have been stored through
 * setSpecialMissionClearRank beforehand.
 */
using Engine;
using Game.Data;
using static Game.Data.GMQuestData;

namespace Game.Battle;

/// <summary>The quest missions judged at the end of a quest, and the special mission's rank.</summary>
public partial class sceneGame
{
    /// <summary>
    /// The rank is kept unchecked; the SPECIAL_MISSION case treats 0 and below as not achieved.
    /// </summary>
    public void setSpecialMissionClearRank(int rank) => special_mission_clear_rank = rank;

    public int getSpecialMissionClearRank() => special_mission_clear_rank;

    public int GetScore() => score;

    /// <summary>The fighters of the party in the player registry.</summary>
    private IEnumerable<Unit> MissionParty() =>
        player_manager == null
            ? []
            : player_manager.object_list.Select(o => o != null && o.IsAlive ? o.GetComponent<unit_common>()?.getUnit() : null).OfType<Unit>();

    /// <summary>Whether mission <paramref name="index"/> + 1 of quest <paramref name="q"/> is achieved by this battle.</summary>
    public bool isSuccessQuestMission(GMQuestData? q, int index)
    {
        // The unsigned comparison turns a negative index into a huge number, so one test rejects
        // both ends of the range.
        if (!isGameClear || q == null || (uint)index >= (uint)q.GetMissionCount())
        {
            return false;
        }

        // The index counts from 0 while the quest's accessors count from 1: index 0 reads mission
        // 1.
        var m = (type: q.GetMissionType(index + 1), param1: q.GetMissionParam1(index + 1), param2: q.GetMissionParam2(index + 1));
        // The list is built once per call; on an empty party the All conditions below hold and the
        // Any conditions fail.
        var party = MissionParty().ToList();
        var enemies = enemy_manager;
        var items = SceneObject.Find("itemManager")?.GetComponent<itemManager>();
        // Manager-based conditions fail when their manager is missing. The party-type cases derive
        // the wanted value from the mission type's own number: type number 13 would ask for style
        // 2 (13 - 11) from the whole party. For SPECIAL_MISSION a lower rank is better: with
        // param1 = 2, ranks 1 and 2 pass, 3 and 0 fail. A type without a case is not achieved.
        return m.type switch
        {
            MissionConditionType.ANNIHILATION_ENEMY => enemies != null && enemies.isKillAll(),
            MissionConditionType.NONE_DEATH => player_manager != null && player_manager.getDeadPlayerValue() == 0,
            MissionConditionType.OPEN_ITEM_BOX_ALL => items != null && items.isKillAll(),
            MissionConditionType.NONE_HIT_TRAP => party.All(u => !u.isHitTrap()),
            MissionConditionType.NONE_STATE_ABNORMAL => player_manager != null && player_manager.getAbnormalValue() == 0,
            MissionConditionType.TIME_LIMIT => progress_time < m.param1,
            MissionConditionType.LAST_SPECIAL_ATTACK => enemies != null && enemies.IsKillBossSpecialAttack,
            MissionConditionType.NONE_SPECIAL_ATTACK => party.All(u => !u.isUseSpecialAttack),
            MissionConditionType.LAST_SUPER_SPECIAL_ATTACK => enemies != null && enemies.IsKillBossSuperSpecialAttack,
            MissionConditionType.NONE_SUPER_SPECIAL_ATTACK => party.All(u => !u.isUseSuperSpecialAttack),
            MissionConditionType.NONE_RECOVERY_MAGIC => party.Any(u => u.isUseRecoverySkill),
            >= MissionConditionType.ONLY_SWORD_TYPE_PARTY and <= MissionConditionType.ONLY_ROD_TYPE_PARTY =>
                party.All(u => u.common.status.style == (int)m.type - 11),
            MissionConditionType.ONLIY_MALE_PARTY or MissionConditionType.ONLIY_FEMALE_PARTY =>
                party.All(u => u.common.status.gender == (int)m.type - 16),
            MissionConditionType.PARTY_HP_MORE_ONE_THIRD => player_manager != null && player_manager.isRestHPParty(0),
            MissionConditionType.PARTY_HP_MORE_HALF => player_manager != null && player_manager.isRestHPParty(1),
            MissionConditionType.PARTY_HP_NO_DAMAGE => player_manager != null && player_manager.isRestHPParty(2),
            MissionConditionType.SCORE => score >= m.param1,
            MissionConditionType.NONE_CHANGE_CHARA => single_player_change_times == 1,
            MissionConditionType.SPECIAL_MISSION => special_mission_clear_rank > 0 && special_mission_clear_rank <= m.param1,
            MissionConditionType.SPECIFIED_CHAR => party.Any(u => u.unit_data?.master_id == m.param1),
            MissionConditionType.SPECIFIED_CHAR_TYPE =>
                party.Any(u => (m.param1 == 1 ? u.common.status.type : u.common.status.type2) == m.param2),
            _ => false,
        };
    }

    /// <summary>Marks every newly achieved mission of the current quest and returns its list.</summary>
    public List<GMQuestMissionData> getQuestMissionSuccessList()
    {
        // Without a current quest the caller gets an empty list, not null.
        var q = q_data;
        if (q == null)
        {
            return [];
        }

        for (var i = 0; i < q.mission_clear_list.Count; i++)
        {
            var record = q.mission_clear_list[i];
            // A completed record is not judged again, so an achievement from earlier stays even if
            // this battle misses the condition.
            if (!record.complete && isSuccessQuestMission(q, i))
            {
                record.complete = true;
            }
        }

        // This is the quest's own list, including missions still open; callers must look at
        // complete, and changes they make reach the quest data.
        return q.mission_clear_list;
    }

    /// <summary>Starts tutorial scenario <paramref name="scenario_num"/> at once (the stage script's tutorial command).</summary>
    public void SetTutorialScenario(int scenario_num) => Game.App.GMTutorialManager.Instance.StartTutorialAbsolute(scenario_num);
}
