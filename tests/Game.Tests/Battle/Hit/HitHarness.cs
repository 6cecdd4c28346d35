using System.Numerics;
using Game.Battle;

namespace Game.Tests.Battle.Hit;

/// <summary>A quest battle with the content party, the leader and a practice dummy 1.5 ahead of it.</summary>
public abstract class HitTestBase : BattleTestBase
{
    protected HitTestBase()
    {
        UseContentParty();
        Unit.setAttackIDAll(0);
    }

    protected Unit Leader { get; private set; } = null!;

    protected Unit Dummy { get; private set; } = null!;

    /// <summary>Starts the battle and places the dummy <paramref name="ahead"/> to the right of the leader, both facing each other.</summary>
    protected void StartWithDummy(float ahead = 1.5f, int life = 1000, BattleInputScript? input = null)
    {
        Start(BattleRecords.SingleQuest1, input: input);
        Battle.Run(2);
        Leader = Scene.getCurrentPlayer() ?? throw new InvalidOperationException("no leader");
        Leader.setDirection(Unit.DIRECTION.RIGHT);

        // The battle start gives the leader its unit's numbers; these cases reason from a neutral striker.
        var status = Leader.common.status;
        (status.attack_power, status.skill_attack_power, status.attack_attribute) = (0f, 0f, 0f);
        (status.attribute, status.weapon_attribute) = (0, 0);
        status.critical = 0f;
        var at = Leader.Transform.Position;
        Dummy = PracticeDummy.Spawn(at + new Vector3(ahead, 0f, 0f), life) ?? throw new InvalidOperationException("no dummy");
        Battle.Step();
    }

    protected int DummyLife => Dummy.common.status.life;

    /// <summary>The next roll of 0..max-1 on a random layer, without drawing it.</summary>
    protected static int PeekRoll(int layer, int max)
    {
        var words = (sceneGame.xorsft_x[layer], sceneGame.xorsft_y[layer], sceneGame.xorsft_z[layer], sceneGame.xorsft_w[layer]);
        var roll = sceneGame.Rand(0, max, layer);
        (sceneGame.xorsft_x[layer], sceneGame.xorsft_y[layer], sceneGame.xorsft_z[layer], sceneGame.xorsft_w[layer]) = words;
        return roll;
    }

    protected static (uint, uint, uint, uint) Words(int layer) =>
        (sceneGame.xorsft_x[layer], sceneGame.xorsft_y[layer], sceneGame.xorsft_z[layer], sceneGame.xorsft_w[layer]);
}
