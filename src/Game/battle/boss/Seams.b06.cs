// Owner: h-b06 (damage reactions and after-effects). The least of what the boss damage path calls.
namespace Game.Battle;

public partial class Unit
{
    public int last_attack_id;

    /// <summary>The victim's side of the hit close-up: hands the hit to the battle camera.</summary>
    public void setDamageCamera(Unit attacker, AttackParam attack_param)
    {
        var p = attack_param;
        scene?.main_camera?.setDamageCamera(attacker, this, ref p);
    }
}
