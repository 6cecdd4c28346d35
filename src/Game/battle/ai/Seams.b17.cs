// Owner: Battle 17 (fighter AI actions: guard and skill control, basic moves, jump search, ledge
// recovery, chases). The least of each action the decision loops call; the owner's files replace them.


namespace Game.Battle;

public partial class AI_enemy_human
{
    // ---- jump search ----

    public bool isSearchJump() => false;

    public void search_jump(ref unit_control_param record) => ai_status!.action_fllow = AI_Status.ENEMY_FLLOW.NONE;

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
