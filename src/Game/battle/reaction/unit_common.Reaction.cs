using System.Numerics;
using Engine;

namespace Game.Battle;

// The companion's state of damage reactions: hit priority, dizziness, the knock-back arc, stiffness,
// draw and hold anchors, held bomb and the small status leftovers the reactions read.
public partial class unit_common
{
    /// <summary>The fighter is dizzy.</summary>
    public bool piyo_flg;

    // Knock-back arc
    public bool canBack;
    public Vector3 damageTopPos, backVector;
    public float backHeightBase, canBackHeightRate = 0.7f, rollDownTime;
    public bool isHalfVelocity;

    // Stiffness
    public float stiffTime;
    public Vector3 stiffPos, stiffSaveVelocity;

    // Draw
    public bool isAtkMove;
    public Vector3 hitPos, atkPos;
    public float drawDamageMinLimit;

    // Freeze, bubble and held bomb
    public float slipTimer;
    public bool saveOtherForce;
    public int bubbleLife;
    public int explodestate;
    public bool isExplode;
    public int receiveAttr;
    public float holdBombRingOutSpeed, holdBombRingOutAngle;
    public int bombhitcnt;
    public SceneObject? changeZakoObj;
}
