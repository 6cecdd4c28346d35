using System.Numerics;
using Game.Data;
using static Game.Battle.Unit;

namespace Game.Battle;

/// <summary>
/// Assist attacks (a waiting member comes in for one attack where the player drags its button) and
/// unite skills (the current member casts with the waiting members able to join): the checks, the
/// placing, and the record of who takes part in a team's last unite skill.
/// </summary>
public partial class sceneGame
{
    /// <summary>Per team: place 0 the caster's slot, places 1 and 2 the slots that joined, in slot order.</summary>
    public readonly int[,] UniteSkillIndex = NewUniteIndex();

    private static int[,] NewUniteIndex()
    {
        var grid = new int[TEAM_MAX, PLAYER_MAX];
        for (var t = 0; t < TEAM_MAX; t++)
        {
            for (var k = 0; k < PLAYER_MAX; k++)
            {
                grid[t, k] = k;
            }
        }

        return grid;
    }

    /// <summary>The player's assist setting.</summary>
    public bool CanAssistAttack() => GmGameRepository.Instance.GameInfo.Assist != 0;

    /// <summary>A viewport point (0 to 1 across the screen) at the depth of the field, in the world.</summary>
    private Vector3 ViewportToWorld(float x, float y)
    {
        var z = main_camera?.getPos().Z ?? 0f;
        var camera = HudAssets.MainCamera();
        return camera?.ViewportToWorldPoint(new Vector3(x, y, -z)) ?? new Vector3(x, y, 0f);
    }

    /// <summary>Party slot <paramref name="n"/> comes in for its assist attack at the dragged viewport point.</summary>
    public void assistAttack(int n, float screen_pos_x, float screen_pos_y)
    {
        var team = myRegId;
        var current = getCurrentPlayer(team);
        if (n == getCurrentPlayerIndex(team) || (isGameModeBattle() && !CanAssistAttack()))
        {
            return;
        }

        if (getUnit(n, team) is not { } assist || assist.common.isRingout || assist.common.isUnite || assist.common.action == ACTION_STATE.SKILL
            || (current != null && assist.common.change_cooltime > 0f))
        {
            return;
        }

        if ((current != null && current.isEnabledBadStatus(STATUS_TYPE.CURSED) && !current.isDead()) || IsDamageCamera())
        {
            return;
        }

        if (getUnit(0, team) is { } first)
        {
            first.common.setAIPlayer(false);
        }

        var point = ViewportToWorld(screen_pos_x, screen_pos_y);
        assist.common.setAIPlayer(false);
        assist.common.setActiveNamePanel(true);
        if (current != null)
        {
            assist.setDirection(current.common.Direction);
        }

        point.Y -= 0.8f;
        assist.AssistAttack(point);
        assist.initChangeCooltime();
        if (assist is BasePlayer bp)
        {
            bp.setPosition(point);
        }
        else
        {
            assist.setPosition(point, true);
        }
    }

    /// <summary>The HUD's weapon-skill point, handed to the own current member.</summary>
    public void setWeaponSkillPos(float screen_pos_x, float screen_pos_y) =>
        getCurrentPlayer(myRegId)?.setWeaponSkillPos(ViewportToWorld(screen_pos_x, screen_pos_y));

    /// <summary>How many members (1 to 3) would take part in unite skill <paramref name="id"/> of <paramref name="team"/>.</summary>
    public int checkUniteSkill(int id, int team)
    {
        if (team == -1)
        {
            team = myRegId;
        }

        var count = 1;
        var currentSlot = getCurrentPlayerIndex(team);
        for (var i = 0; i < PLAYER_MAX; i++)
        {
            if (i == currentSlot || getUnit(i, team) is not { } u)
            {
                continue;
            }

            var c = u.common;
            if (!c.isRingout && !u.isDead() && u.checkActiveSkill(id) && c.action != ACTION_STATE.SKILL && c.change_cooltime <= 0f
                && !c.IsAssist && !(c.isMyUnit && c.isUnite) && !u.isEnabledBadStatus(STATUS_TYPE.SKILL_SEALED) && !u.isEnabledBadStatus(STATUS_TYPE.CURSED))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Starts unite skill <paramref name="id"/> for the caster in slot <paramref name="index"/>; the participants, the caster included.</summary>
    public int useUniteSkill(int id, int index, int team)
    {
        if (team == -1)
        {
            team = myRegId;
        }

        if ((uint)team >= TEAM_MAX)
        {
            return 1;
        }

        UniteSkillIndex[team, 0] = index;
        var counter = 1;
        if (game_mode == GAME_MODE.TOWER)
        {
            return counter;
        }

        for (var i = 0; i < PLAYER_MAX && counter < PLAYER_MAX; i++)
        {
            if (i == index || getUnit(i, team) is not { } u)
            {
                continue;
            }

            var c = u.common;
            if (!u.isDead() && c.action != ACTION_STATE.SKILL && !u.isEnabledBadStatus(STATUS_TYPE.SKILL_SEALED) && !u.isEnabledBadStatus(STATUS_TYPE.CURSED)
                && !c.IsAssist && !(c.isMyUnit && c.isUnite) && c.change_cooltime <= 0f && u.useUniteSkill(id))
            {
                UniteSkillIndex[team, counter] = i;
                c.isUnite = true;
                counter++;
            }
        }

        return counter;
    }

    public void setUniteUnitIndex(int index, int team, int value)
    {
        if ((uint)team < TEAM_MAX && (uint)index < PLAYER_MAX)
        {
            UniteSkillIndex[team, index] = value;
        }
    }

    public int getUniteUnitIndex(int index, int team) =>
        (uint)team < TEAM_MAX && (uint)index < PLAYER_MAX ? UniteSkillIndex[team, index] : -1;

    /// <summary>The participant at place <paramref name="index"/> starts its unite entry at the position, facing as the team's current member.</summary>
    public void setUniteUnit(int index, Vector3 pos, int team)
    {
        if (UniteParticipant(index, team) is { } u)
        {
            u.uniteChange(true, getCurrentPlayer(team == -1 ? myRegId : team)?.getDirection() ?? u.getDirection(), pos);
        }
    }

    /// <summary>The participant at place <paramref name="index"/> is put at the position, facing as the team's current member.</summary>
    public void setUniteUnitPos(int index, Vector3 pos, int team)
    {
        if (UniteParticipant(index, team) is { } u)
        {
            u.setPosition(pos, true);
            if (getCurrentPlayer(team == -1 ? myRegId : team) is { } current)
            {
                u.setDirection(current.getDirection());
                u.adjustRotate();
            }
        }
    }

    private Unit? UniteParticipant(int index, int team)
    {
        if (team == -1)
        {
            team = myRegId;
        }

        return getUnit(getUniteUnitIndex(index, team), team);
    }
}
