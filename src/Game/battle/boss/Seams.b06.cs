// Owner: h-b06 (damage reactions and after-effects). The least of what the boss damage path calls.
namespace Game.Battle;

public partial class Unit
{
    public int last_attack_id;
}
