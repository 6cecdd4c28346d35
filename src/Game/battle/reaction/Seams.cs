// Stand-ins for the neighbours damage reactions, timers and ring-out call before their own issues
// land. Each is the least its owner will provide, marked with that owner; the owner replaces it.
using System.Numerics;
using Engine;
using GmParam;

namespace Game.Battle;

public partial class Unit
{
    public string? LastPlayedCue { get; private set; }
}

/// <summary>Owner: the battle scene (scene/). What deaths, draws and combos tell the battle.</summary>
public partial class sceneGame
{
    public KO_EFFECT_TYPE KOEffectType = KO_EFFECT_TYPE.DEAD_POS;
    public float KOEffectScaleRate = 1f;
    public readonly List<string> DeathCalls = [];

    /// <summary>The teams with a fighter still in play.</summary>
    public int getRemainTeamCount()
    {
        var n = 0;
        for (var team = 0; team < TEAM_MAX; team++)
        {
            if (getTeamUnitCount(team) > 0)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>The fighters of a team still in play.</summary>
    public int getTeamUnitCount(int team)
    {
        var n = 0;
        for (var slot = 0; slot < PLAYER_MAX; slot++)
        {
            if (getUnit(slot, team) is { } u && !u.isDead())
            {
                n++;
            }
        }

        return n;
    }
}

public partial class Unit
{
    /// <summary>Invulnerability around a hit stop for <paramref name="time"/> seconds.</summary>
    public void muteki_hitstop(float time)
    {
        common.isNoDamage = true;
        common.mutekiTime_hitStop = time;
    }

    public bool isKillerNow() => common.status.is_killer;
}

