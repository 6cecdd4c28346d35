// STAND-IN (h-b11, the passive-skill engine): the battle-opening application of a team's passives.
namespace Game.Battle;

public partial class sceneGame
{
    /// <summary>Applies the passive skills of <paramref name="team"/>'s first <paramref name="max"/> units at the battle's opening (nothing until the engine's opening pass lands).</summary>
    public void applyPassiveSkill(int team, int max)
    {
    }
}
