// Owner: h-b11 (skills: the assist entry of a partner).
using System.Numerics;

namespace Game.Battle
{
    public partial class Unit
    {
        /// <summary>A partner jumps in at <paramref name="pos"/> to use its assist skill.</summary>
        public void AssistAttack(Vector3 pos)
        {
            var c = common;
            c.IsAssist = true;
            change(true, pos);
            scene?.popTextUI?.CreateAssistMessage(pos, 1f);
            setActionState(ACTION_STATE.SKILL);
            c.AssistDuration = 6f;
            c.sendChangeOut = false;
            changeMotionForce("assist");
            gravity_off();
            muteki_start();
            c.sendUseSkill = 4;
        }
    }
}
