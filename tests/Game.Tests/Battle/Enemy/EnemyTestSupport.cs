using System.Numerics;
using Engine;
using Game.Battle;

namespace Game.Tests.Battle.Enemy;

/// <summary>Quest-1 harness battles with a stand-in player standing where a test puts it, and spawners made by hand.</summary>
public abstract class EnemyTestBase : BattleTestBase
{
    protected EnemyTestBase()
    {
        PlainRandom.Override = null;
    }

    public override void Dispose()
    {
        PlainRandom.Override = null;
        enemyManager.enemy_status_list.Clear();
        enemyManager.kill_enemy_list.Clear();
        base.Dispose();
    }

    /// <summary>Starts quest 1 (its wave's spawners wait for a player) and runs until its stage stands.</summary>
    protected void StartQuest(sceneGame.GAME_MODE mode = sceneGame.GAME_MODE.SINGLE)
    {
        Start(BattleRecords.WithMode(BattleRecords.SingleQuest1, mode));
        Assert.True(Battle.RunUntil(() => SceneObject.Find("stage_001") != null, 60), "the stage never loaded");
    }

    /// <summary>A player fighter registered with the player registry, its snapshot standing on <paramref name="floor"/>.</summary>
    protected Unit StandInPlayer(Vector3 at, string floor = "ground")
    {
        var o = new SceneObject("stand_in_player");
        var common = o.AddComponent<unit_common>();
        Unit unit = o.AddComponent<player_000>();
        unit.common = common;
        common.team_no = DvNet.DvNetGameTeamColor.BLUE;
        common.my_info = new PlayerInfo { position = at, floorName = floor, name = o.Name, ID = o.Id, collider_radius = 0.4f };
        o.Transform.Position = at;
        Scene.player_manager!.addObject(o);
        return unit;
    }

    /// <summary>A spawner made in the running battle; it starts on the next frame.</summary>
    protected T Spawner<T>(string name, Vector3 at, Action<T> setUp)
        where T : baseGenerator, new()
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        // As the stage builder makes it: a switched-off trigger marker, never a solid in the way.
        var capsule = o.AddComponent<Engine.Physics.CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Height = 2f;
        capsule.Enabled = false;
        var spawner = o.AddComponent<T>();
        setUp(spawner);
        return spawner;
    }

    /// <summary>Frames run until <paramref name="done"/> holds (generous bound); the count of frames run.</summary>
    protected int FramesUntil(Func<bool> done, int maxFrames = 3000)
    {
        for (var i = 1; i <= maxFrames; i++)
        {
            Battle.Step();
            if (done())
            {
                return i;
            }
        }

        Assert.Fail("the condition never held within " + maxFrames + " frames");
        return -1;
    }

    protected static float Seconds(int frames) => frames * HeadlessBattle.FrameSeconds;
}
