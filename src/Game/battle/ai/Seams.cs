// Stand-ins for what the fighter AI needs of its neighbours before their own issues provide it,
// each marked with its owner.
namespace Game.Battle;

public partial class BaseEnemy
{
    /// <summary>Owner: enemies. The goal gimmick a semi-automatic partner heads for; this stand-in knows none.</summary>
    public bool isFindGoalGimmickTarget(ref PlayerInfo? info) => false;
}
