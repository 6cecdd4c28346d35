// Stand-ins for what the statuses ask of areas that do not offer it yet, each marked with its owner;
// the owner's code replaces the member and keeps the name.
using Engine;

namespace Game.Battle;

public partial class unit_common
{
    // Owner: the fighter core (fighter/). State that status onsets and their reaction states keep.
    public float slipForce, slipTime, otherForce, piyo_duration;
    public bool bubbleMove;
    public float bubbleTheta;
    public SceneObject? dashAttackEffect, extraSkillAttackInfo, extraSkillAttackEffect;
    public List<Engine.View.Renderer>? MRenderer;
}

public partial class sceneGame
{
    /// <summary>Owner: the battle scene (scene/). The master id of each team-wide status, per side.</summary>
    public int[] TeamStateMasterID_Blue = new int[(int)Unit.STATUS_TYPE.NUM];

    public int[] TeamStateMasterID_Red = new int[(int)Unit.STATUS_TYPE.NUM];
}
