// Owner: Battle 14 (party switching). Stand-in until its code lands.
namespace Game.Battle;

public partial class sceneGame
{
    /// <summary>Hands the leaving member's live skill objects to the arriving member; nothing is handed over until skill objects can change hands.</summary>
    public void TakeOverSkill(Unit oldPlayer, Unit newPlayer)
    {
    }
}
