using System.Numerics;
using Game.Battle;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Fighter;

/// <summary>
/// Quest 1 with the content's party, its leader driven by a scripted timeline. The stage's right wall
/// (x 11 to 13, top at 10, on "Default") is the ledge: a fighter falling beside it below its top catches it.
/// </summary>
public abstract class LedgeTestBase : BattleTestBase
{
    protected const float WallFace = 11f, LedgeTop = 10f;

    protected BattleInputScript Timeline { get; } = new(0);

    protected BasePlayer Leader { get; private set; } = null!;

    protected void StartQuest()
    {
        UseContentParty();
        Start(BattleRecords.SingleQuest1, 1, Timeline);
        Leader = (BasePlayer)Scene.getCurrentPlayer()!;
        Assert.True(Battle.RunUntil(() => Leader.common.isGround && Leader.common.action == ACTION_STATE.NONE, 150), "the leader never stood");
    }

    public override void Dispose()
    {
        Game.Data.GMDeckManager.Instance.Reset();
        base.Dispose();
    }

    /// <summary>Puts the leader in the air at rest, facing <paramref name="facing"/>, <paramref name="airTime"/> seconds into its fall.</summary>
    protected void Airborne(Vector3 at, DIRECTION facing, float airTime = 1f)
    {
        var u = Leader;
        u.setDirection(facing);
        u.adjustRotate();
        u.setPosition(at);
        u.Transform.Position = at;
        u.common.velocity = Vector3.Zero;
        if (u.common.rigid != null)
        {
            u.common.rigid.Position = at;
            u.common.rigid.Velocity = Vector3.Zero;
        }

        u.isGround = false;
        u.setActionState(ACTION_STATE.JUMP);
        u.air_count = airTime;
    }

    /// <summary>The leader falls beside the right wall and catches its ledge.</summary>
    protected void HangOnTheWall()
    {
        StartQuest();
        Airborne(new Vector3(WallFace - 0.6f, LedgeTop - 1.5f, 0f), DIRECTION.RIGHT);
        Assert.True(Battle.RunUntil(() => Leader.common.action == ACTION_STATE.HANG, 60), "the ledge was never caught");
        Assert.True(Leader.IsHang);
    }

    /// <summary>Holds <paramref name="record"/> from the current battle frame on.</summary>
    protected void Hold(unit_control_param record) =>
        Timeline.SetFrom((int)(Scene.GameDuration * sceneGame.control_fps), 0, record);
}
