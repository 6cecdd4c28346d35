/*
 * Decides when a fighter's passive skills are announced in the message feeds and remembers which
 * entries have been shown. PassiveDisplayStep picks the single or tower routine by game mode;
 * these call init_passivedisp first, since the checks refuse to run while the own side's mark
 * array is empty. The start, timer and damage checks then share one path: exclude the fighter,
 * exclude the entry, test its condition, add the message and mark the entry. Marks are held per
 * side and indexed like passive_params, and they are replaced when a fighter with another master
 * id is tracked. Enemy passives are started through actEnemyPassive_soro, and
 * BreakTeamAbnormalState ends statuses independently of all this.
 */
using Engine;
using Game.Data;
using GmParam;

namespace Game.Battle;

/// <summary>
/// Announcing passive skills in the battle's message feeds: once per entry of the tracked fighter
/// of each side, at the start, on the clock and after damage; and the end of team-wide statuses.
/// </summary>
public partial class sceneGame
{
    /// <summary>
    /// Index in passive_params of the entry that the start check accepts just from the fighter in
    /// slot 0 and lists ahead of the others.
    /// </summary>
    private const int LeaderEntry = 20;
    /// <summary>
    /// Seconds of progress to wait in single play when time_limit is -1.
    /// </summary>
    private const float SingleAnnounceDelay = 2f;

    /// <summary>
    /// Set once the start announcements have been made; from then on the single and tower routines
    /// skip them.
    /// </summary>
    public bool Is_pasdisp;
    /// <summary>
    /// True at n means that entry n of passive_params has been announced; empty until
    /// init_passivedisp has run.
    /// </summary>
    public bool[] bPasDisp_Player = [];
    public bool[] bPasDisp_Enemy = [];
    /// <summary>
    /// Master id the own side's marks were made for; -1 means no fighter is tracked yet, which
    /// init_passivedisp takes as its first call.
    /// </summary>
    public int dispPlayerNo = -1;
    public int dispEnemyNo = -1;

    /// <summary>Display conditions of passive skills.</summary>
    public enum PSKILL_DISP
    {
        NONE = 0,
        ST_NON = 1,
        ST_RAWEAPON = 2,
        ST_RACHARA = 3,
        ST_LASTONE = 4,
        ST_FAST = 6,
        ST_CHARA = 7,
        ST_MY_CHARA = 8,
        ST_MY_GEN = 9,
        ST_MY_TYPE2 = 10,
        /// <summary>
        /// The DM_ and TM_ conditions are not met at the start: StartConditionHolds answers false
        /// for them, and the damage and timer checks take them up.
        /// </summary>
        DM_YEL = 11,
        DM_RED = 12,
        TM_RED = 24,
        TM = 25,
        ST_MY_TYPE = 31,
        ST_TEAM_ATR = 32,
        ST_TEAM_GEN = 33,
        ST_TEAM_STY = 34,
        ST_TEAM_TYP1 = 35,
        ST_TEAM_TYP2 = 36,
    }

    /// <summary>Queues a line on the own side's information canvas (<see cref="Message"/>) or the other side's (<see cref="MessageR"/>).</summary>
    public void AddMessage(string message, bool mymes) => (mymes ? Message : MessageR)?.GetComponent<InfoCanvas>()?.AddMessage(message);

    /// <summary>
    /// Splits a number into its hundreds and its last two digits: 250 gives 2 with typeFlg set and
    /// 50 without.
    /// </summary>
    public static int setDispType(int No, bool typeFlg) => typeFlg ? No / 100 : No % 100;

    private static int MasterIdOf(Unit u) => u.unit_data?.master_id ?? 0;

    /// <summary>
    /// Without a current player this is false for any unit, and MarksOf then falls to the enemy
    /// marks; pasDispCheck_Exclusion rejects that case before it picks marks.
    /// </summary>
    private bool IsCurrentSide(Unit unit) => getCurrentPlayer() is { } current && current.common.team_no == unit.common.team_no;

    private bool[] MarksOf(Unit unit) => IsCurrentSide(unit) ? bPasDisp_Player : bPasDisp_Enemy;

    private static string PassiveText(PassiveSkill p) => "   " + GMSkillTextManager.Instance.Get(p.short_name);

    public bool pasDispCheck_ExclusionST(Unit? unit)
    {
        // True means that nothing of this fighter is announced. The empty array stands for a
        // missing init_passivedisp; bosses pass when they are AI fighters.
        if (unit == null || bPasDisp_Player.Length == 0 || unit.isPassive_No_Use || unit.isZako || (unit.isBoss && !unit.isAI))
        {
            return true;
        }

        if (game_mode == GAME_MODE.SINGLE && stage?.stage_name is "stage_opening" or "TUTORIAL_01_01" or "TUTORIAL_01_02")
        {
            return true;
        }

        // In BATTLE_BR4 the feed is kept to the current player's side.
        return game_mode == GAME_MODE.BATTLE_BR4 && !IsCurrentSide(unit);
    }

    public bool pasDispCheck_Exclusion(Unit? unit, int useNo)
    {
        // True means skip the entry. Callers rely on this test to rule out a null entry before
        // they use it with the null-forgiving operator.
        if (unit == null || (uint)useNo >= (uint)unit.common.passive_params.Length || unit.common.passive_params[useNo] is not { id: > 0 } p ||
            getCurrentPlayer() == null)
        {
            return true;
        }

        var marks = MarksOf(unit);
        // An entry is skipped when already marked or when the mode leaves it out: dis_type 100 to
        // 199 in BATTLE_BR4, index 20 and up in tower, and the same indexes for the other side in
        // single play.
        return (useNo < marks.Length && marks[useNo]) ||
               (game_mode == GAME_MODE.BATTLE_BR4 && p.dis_type is >= 100 and <= 199) ||
               (game_mode == GAME_MODE.TOWER && useNo > 19) ||
               (game_mode == GAME_MODE.SINGLE && !IsCurrentSide(unit) && useNo >= LeaderEntry);
    }

    private void Mark(Unit unit, int n)
    {
        var marks = MarksOf(unit);
        // The marks were sized for the tracked fighter, so another one with more passives could
        // index past the end.
        if (n < marks.Length)
        {
            marks[n] = true;
        }
    }

    public void init_passivedisp(Unit? unit)
    {
        if (unit == null)
        {
            return;
        }

        var length = unit.common.passive_params.Length;
        var id = MasterIdOf(unit);
        // The first call sizes both sides from the one fighter but leaves dispEnemyNo at -1, so
        // the first enemy still gets an array of its own length.
        if (dispPlayerNo == -1)
        {
            bPasDisp_Player = new bool[length];
            bPasDisp_Enemy = new bool[length];
            dispPlayerNo = id;
            return;
        }

        // With no current player the unit is handled as the own side.
        if (getCurrentPlayer() != null && !IsCurrentSide(unit))
        {
            // The same master id keeps its marks, so a repeated call does not bring old
            // announcements back; a different id starts with clear ones.
            if (dispEnemyNo != id)
            {
                bPasDisp_Enemy = new bool[length];
                dispEnemyNo = id;
            }
        }
        else if (dispPlayerNo != id)
        {
            bPasDisp_Player = new bool[length];
            dispPlayerNo = id;
        }
    }

    private IEnumerable<Unit> TeamOf(Unit unit)
    {
        // Covers slots 0 to 2 of the unit's side, the unit itself included if it stands in one;
        // empty slots are skipped.
        for (var k = 0; k < 3; k++)
        {
            if (getUnit(k, (int)unit.common.team_no) is { } m)
            {
                yield return m;
            }
        }
    }

    private bool StartConditionHolds(Unit unit, PassiveSkill p, bool is_start)
    {
        var s = unit.common.status;
        // The last two digits of dis_type give the number of members the team conditions need: 203
        // asks for 3.
        var needed = p.dis_type % 100;
        int Members(Func<status_param, bool> match) => TeamOf(unit).Count(m => match(m.common.status));
        // dis_value carries an offset per kind of condition, subtracted before comparing: 504
        // under ST_RAWEAPON asks for weapon rarity 4 or more, 12 under ST_MY_GEN for gender 2, 402
        // under ST_TEAM_ATR for attribute 2. ST_FAST holds just for calls made with is_start.
        return (PSKILL_DISP)p.dis_con switch
        {
            PSKILL_DISP.ST_NON => true,
            PSKILL_DISP.ST_RAWEAPON => WeaponRarity(unit) >= p.dis_value - 500,
            PSKILL_DISP.ST_RACHARA => unit.unit_data is { } data && (int)data.rarity >= p.dis_value - 500,
            PSKILL_DISP.ST_LASTONE => isLastOne(unit, 3),
            PSKILL_DISP.ST_FAST => is_start,
            PSKILL_DISP.ST_CHARA => TeamOf(unit).Any(m => MasterIdOf(m) == p.dis_value),
            PSKILL_DISP.ST_MY_CHARA => MasterIdOf(unit) == p.dis_value,
            PSKILL_DISP.ST_MY_GEN => s.gender == p.dis_value - 10,
            PSKILL_DISP.ST_MY_TYPE2 => s.type2 == p.dis_value - 200,
            PSKILL_DISP.ST_MY_TYPE => s.type == p.dis_value - 700,
            PSKILL_DISP.ST_TEAM_ATR => Members(m => m.attribute == p.dis_value - 400) >= needed,
            PSKILL_DISP.ST_TEAM_GEN => Members(m => m.gender == p.dis_value - 10) >= needed,
            PSKILL_DISP.ST_TEAM_STY => Members(m => m.style == p.dis_value - 100) >= needed,
            PSKILL_DISP.ST_TEAM_TYP1 => Members(m => m.type == p.dis_value - 700) >= needed,
            PSKILL_DISP.ST_TEAM_TYP2 => Members(m => m.type2 == p.dis_value - 200) >= needed,
            _ => false,
        };
    }

    public void pasDispCheck_start(Unit? unit, bool is_start)
    {
        if (pasDispCheck_ExclusionST(unit))
        {
            return;
        }

        var u = unit!;
        string? leader = null;
        var texts = new List<string>();
        for (var n = 0; n < u.common.passive_params.Length; n++)
        {
            // A fighter outside slot 0 passes over the leader entry without marking it.
            if ((n == LeaderEntry && getUnit(0, (int)u.common.team_no) != u) || pasDispCheck_Exclusion(u, n))
            {
                continue;
            }

            var p = u.common.passive_params[n]!;
            if (StartConditionHolds(u, p, is_start))
            {
                // Marked as soon as the condition holds, so a later check skips the entry; one
                // whose condition fails stays open for another call.
                Mark(u, n);
                if (n == LeaderEntry)
                {
                    leader = PassiveText(p);
                }
                else
                {
                    texts.Add(PassiveText(p));
                }
            }
        }

        // Guild skills have no marks: each call that gets this far announces the unconditional
        // ones again.
        foreach (var g in u.common.guildskill_params)
        {
            if (g is PassiveSkill { id: > 0, dis_con: (int)PSKILL_DISP.ST_NON } guild)
            {
                texts.Add(PassiveText(guild));
            }
        }

        // The leader's line is held back during the loop because its index comes late, yet it has
        // to head the feed.
        if (leader != null)
        {
            AddMessage(leader, u.common.isMyPlayer);
        }

        foreach (var t in texts)
        {
            AddMessage(t, u.common.isMyPlayer);
        }
    }

    public void pasDispCheck_timer(Unit? unit)
    {
        // A battle that began without a time limit has no clock conditions to meet.
        if (pasDispCheck_ExclusionST(unit) || time_limit_origin <= 0f)
        {
            return;
        }

        var u = unit!;
        for (var n = 0; n < u.common.passive_params.Length; n++)
        {
            if (pasDispCheck_Exclusion(u, n))
            {
                continue;
            }

            var p = u.common.passive_params[n]!;
            var kind = (PSKILL_DISP)p.dis_con;
            // TM_RED needs the life rate at or above danger_level2 as well as the time; TM needs
            // the time alone.
            var condition = kind == PSKILL_DISP.TM || (kind == PSKILL_DISP.TM_RED && u.getRealLifeRate() >= u.danger_level2);
            // The last two digits of dis_type are the remaining seconds at which the entry becomes
            // due: 130 is announced from 30 s left, but no longer at 0.
            if (condition && time_limit > 0f && time_limit <= p.dis_type % 100)
            {
                AddMessage(PassiveText(p), u.common.isMyPlayer);
                Mark(u, n);
            }
        }
    }

    /// <summary>Announces the life-zone passives of a fighter that has just taken damage.</summary>
    public void pasDispCheck_dmgafter(Unit unit)
    {
        if (pasDispCheck_ExclusionST(unit))
        {
            return;
        }

        for (var n = 0; n < unit.common.passive_params.Length; n++)
        {
            if (pasDispCheck_Exclusion(unit, n))
            {
                continue;
            }

            var p = unit.common.passive_params[n]!;
            var lost = unit.getRealLifeRate();
            // Entries are judged separately, so one heavy hit can announce a DM_YEL and a DM_RED
            // passive together. TM_RED is tested here and in the timer check, because either the
            // damage or the clock may complete it last; the mark keeps the second from repeating
            // it.
            var shown = (PSKILL_DISP)p.dis_con switch
            {
                PSKILL_DISP.TM_RED => lost >= unit.danger_level2 && time_limit > 0f && time_limit <= p.dis_type % 100,
                PSKILL_DISP.DM_RED => lost >= unit.danger_level2,
                PSKILL_DISP.DM_YEL => lost >= unit.danger_level1,
                _ => false,
            };
            if (shown)
            {
                AddMessage(PassiveText(p), unit.common.isMyPlayer);
                Mark(unit, n);
            }
        }
    }

    /// <summary>
    /// Single play: the start announcements once there is a time limit or 2 s have passed; on a
    /// battle stage the enemies' own passives come into force, and each new leading enemy's once.
    /// </summary>
    public void dispPassiveskill_SIN()
    {
        // A time_limit of -1 means none is set: at 1.5 s of progress the announcements still wait,
        // at 2 s they go out. Any other limit makes them ready at once.
        var ready = time_limit != -1f || progress_time >= SingleAnnounceDelay;
        if (ready && !Is_pasdisp)
        {
            if (getUnit(0, MyTeamColor) is { } leader)
            {
                // The marks must exist before the check, which otherwise excludes the fighter.
                init_passivedisp(leader);
                pasDispCheck_start(leader, true);
            }

            if (isFoundGameFlag(BattleStageFlag) && enemy_manager?.GetEnemyList() is { } all)
            {
                for (var i = 0; i < all.Count; i++)
                {
                    if (EnemyFighter(all[i]) is { } enemy)
                    {
                        enemy.actEnemyPassive_soro();
                    }
                }
            }

            // Set even if slot 0 was empty or the stage has no fighters as enemies, so the block
            // above runs once.
            Is_pasdisp = true;
        }

        if (!Is_pasdisp || !isFoundGameFlag(BattleStageFlag) || enemy_manager?.GetEnemyList() is not { } list)
        {
            return;
        }

        // Looks for the first active enemy and stops there, whether or not it is a fighter. Its
        // passives are started while its master id differs from dispEnemyNo, the id
        // init_passivedisp records for the other side.
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is { IsAlive: true, ActiveInHierarchy: true } o)
            {
                if (o.GetComponent<Unit>() is { } first && MasterIdOf(first) != dispEnemyNo)
                {
                    first.actEnemyPassive_soro();
                }

                break;
            }
        }
    }

    /// <summary>The game flag of stages where the enemies are fighters with passives of their own.</summary>
    private const string BattleStageFlag = "battle_stage";

    /// <summary>The fighter of an active enemy object of the registry; none otherwise.</summary>
    private static Unit? EnemyFighter(SceneObject? o) =>
        o is { IsAlive: true, ActiveInHierarchy: true } ? o.GetComponent<Unit>() : null;

    /// <summary>
    /// Tower: while 0 &lt; remaining time &lt; 100 s, the own team's start and clock announcements, and
    /// each enemy fighter's own passives the first time it is active.
    /// </summary>
    public void dispPassiveskill_TOW()
    {
        // Outside this window Is_pasdisp is left alone too, so the start announcements fall on the
        // first step with less than 100 s remaining.
        if (!(time_limit > 0f && time_limit < 100f))
        {
            return;
        }

        for (var k = 0; k < PLAYER_MAX_TOWER; k++)
        {
            if (getUnit(k, MyTeamColor) is not { } u)
            {
                continue;
            }

            // The flag changes after both loops, so all party slots get their start check in the
            // same step.
            if (!Is_pasdisp)
            {
                init_passivedisp(u);
                pasDispCheck_start(u, true);
            }

            // Runs on each step inside the window; the marks keep an entry from being repeated.
            pasDispCheck_timer(u);
        }

        var enemies = enemy_manager?.GetEnemyList();
        for (var i = 0; enemies != null && i < enemies.Count; i++)
        {
            if (EnemyFighter(enemies[i]) is not { } enemy)
            {
                continue;
            }

            // The flag sits on the fighter, not on the scene, so an enemy that becomes active
            // later still has its passives started, once.
            if (!enemy.isStart_TOW)
            {
                enemy.actEnemyPassive_soro();
                enemy.isStart_TOW = true;
            }

            pasDispCheck_timer(enemy);
        }

        Is_pasdisp = true;
    }

    /// <summary>
    /// Modes other than tower and single announce nothing from this step.
    /// </summary>
    private void PassiveDisplayStep()
    {
        if (game_mode == GAME_MODE.TOWER)
        {
            dispPassiveskill_TOW();
        }
        else if (game_mode == GAME_MODE.SINGLE)
        {
            dispPassiveskill_SIN();
        }
    }

    /// <summary>Ends a team-wide status on every fighter of the side that has not rung out.</summary>
    public virtual void BreakTeamAbnormalState(int type, int team)
    {
        // Tower has its own number of party slots; other modes ask getUnitMax. Empty slots within
        // that range are skipped below.
        var n = game_mode == GAME_MODE.TOWER ? PLAYER_MAX_TOWER : getUnitMax();
        for (var k = 0; k < n; k++)
        {
            if (getUnit(k, team) is { } u && !u.isRingOut())
            {
                u.breakAbnormalState((Unit.STATUS_TYPE)type, false);
            }
        }
    }
}
