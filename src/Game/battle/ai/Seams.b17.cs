// Owner: Battle 17 (fighter AI actions: the knock-back variant of the ledge recovery). The least of each action the decision loops call; the owner's files replace them.


namespace Game.Battle;

public partial class AI_enemy_human
{
    // ---- cliff and knock-down recovery ----

    public bool checkDamageJump() => false;
}
