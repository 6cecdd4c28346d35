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

    /// <summary>The leader's current motion on its first layer.</summary>
    protected string Motion => Leader.animator!.GetCurrentAnimatorStateInfo(0).Name;

    /// <summary>Puts the leader at <paramref name="at"/> at rest, facing <paramref name="facing"/>.</summary>
    protected void Place(Vector3 at, DIRECTION facing = DIRECTION.RIGHT)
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
    }

    /// <summary>Puts the leader in the air at rest, facing <paramref name="facing"/>, <paramref name="airTime"/> seconds into its fall.</summary>
    protected void Airborne(Vector3 at, DIRECTION facing, float airTime = 1f)
    {
        Place(at, facing);
        var u = Leader;
        u.isGround = false;
        u.setActionState(ACTION_STATE.JUMP);
        u.air_count = airTime;
    }

    protected delegate void Press(ref unit_control_param r);

    /// <summary>An input record with <paramref name="press"/> pressed.</summary>
    protected static unit_control_param Record(Press press)
    {
        var r = unit_control_param.Create();
        press(ref r);
        return r;
    }

    /// <summary>Runs until <paramref name="motion"/> plays, noting every motion on the way in <paramref name="seen"/>.</summary>
    protected void RunUntilMotion(string motion, int frames, List<string>? seen = null)
    {
        seen ??= [];
        Assert.True(Battle.RunUntil(() =>
        {
            if (seen.Count == 0 || seen[^1] != Motion)
            {
                seen.Add(Motion);
            }

            return Motion == motion;
        }, frames), $"\"{motion}\" never played: {string.Join(" > ", seen)}");
    }

    /// <summary>Lets go of every key and runs until the leader stands free on the ground.</summary>
    protected void RunUntilFreeOnTheGround(int frames = 150)
    {
        Hold(unit_control_param.Create());
        Assert.True(Battle.RunUntil(() => Leader.isGround && Leader.common.action == ACTION_STATE.NONE && Leader.isFreeAction(), frames),
            $"the fighter never stood free again: {Leader.common.action} in \"{Motion}\" at {Leader.Transform.Position}");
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
