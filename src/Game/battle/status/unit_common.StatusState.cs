// The fighter and battle state that status onsets and their reaction states keep.
using Engine;

namespace Game.Battle;

public partial class unit_common
{
    public float slipForce, slipTime, otherForce, piyo_duration;
    public bool bubbleMove;
    public float bubbleTheta;
    public SceneObject? dashAttackEffect, extraSkillAttackInfo, extraSkillAttackEffect;
    public List<Engine.View.Renderer>? MRenderer;
}

public partial class sceneGame
{
    /// <summary>The master id of each team-wide status, per side.</summary>
    public int[] TeamStateMasterID_Blue = new int[(int)Unit.STATUS_TYPE.NUM];

    public int[] TeamStateMasterID_Red = new int[(int)Unit.STATUS_TYPE.NUM];
}
