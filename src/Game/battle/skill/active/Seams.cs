namespace Game.Battle;

/// <summary>Owner: the battle scene (scene/). The unite-skill members and the tower's skill message.</summary>
public partial class sceneGame
{
    private readonly int[,] _uniteUnits = new int[TEAM_MAX, PLAYER_MAX];

    /// <summary>How many fighters take part in a unite skill started by deck slot <paramref name="index"/> (here: the starter alone).</summary>
    public int useUniteSkill(int id, int index, int team)
    {
        if ((uint)team < TEAM_MAX)
        {
            _uniteUnits[team, 0] = index;
        }

        return 1;
    }

    public int getUniteUnitIndex(int k, int team) => (uint)team < TEAM_MAX && (uint)k < PLAYER_MAX ? _uniteUnits[team, k] : -1;

    public void setUniteUnitIndex(int k, int deckIndex, int team)
    {
        if ((uint)team < TEAM_MAX && (uint)k < PLAYER_MAX)
        {
            _uniteUnits[team, k] = deckIndex;
        }
    }

}

/// <summary>Owner: the drains and heals of passives and the fighter set-up (damage/). The least the passives call.</summary>
public partial class Unit
{
}

/// <summary>Owner: the attack set-up (fighter/). The passives asked at an attack start, which may choose an extra attack.</summary>
public partial class Unit
{
}
