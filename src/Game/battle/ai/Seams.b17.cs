// Owner: Battle 17 (fighter AI actions: ledge and knock-down recovery). The least of each action the decision loops call; the owner's files replace them.


namespace Game.Battle;

public partial class AI_enemy_human
{
    // ---- cliff and knock-down recovery ----

    public bool checkOutOfCliff() => false;

    public bool checkCliffTouch() => false;

    public bool checkDamageJump() => false;

    public void checkDamageDown()
    {
    }

    public void out_of_cliff(ref unit_control_param record) => ai_status!.action_fllow = AI_Status.ENEMY_FLLOW.NONE;

    public void versus_ai_action_out_of_cliff(ref unit_control_param record) => ai_status!.action_fllow = AI_Status.ENEMY_FLLOW.NONE;
}
