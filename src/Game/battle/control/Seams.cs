// Stand-ins for what player control needs of areas that have no owner yet. Each is the least its
// owner will provide, marked with that owner; the owner's issue replaces it.
namespace Game.Battle;

/// <summary>Owner: the fighter core (fighter/). The axis-jump flag the attack damping reads.</summary>
public partial class unit_common
{
    public bool isAxisJump;
}
