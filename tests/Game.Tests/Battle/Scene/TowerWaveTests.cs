/*
 * Checks how a tower floor's wave enters a battle, at what level, and what a retry carries over.
 * StartFloor points the tower record at a floor and hands GMTowerManager either one challenge or
 * an empty list, so both are in place when the battle starts. The tests then step the battle until
 * WaveEnemy finds an active enemy or the scene reports a flag or a clear. GMTowerManager is a
 * shared singleton, so Dispose empties it again for the next test.
 */
using Game.Battle;
using Game.Data;
using Game.Tests.Master;

namespace Game.Tests.Battle.Scene;

/// <summary>A tower floor brings its wave in, at the floor's enemy level, and the party can clear it.</summary>
public sealed class TowerWaveTests : BattleTestBase
{
    public TowerWaveTests()
    {
        UseContentParty();
        GMUnitManager.Instance.ClearList();
    }

    public override void Dispose()
    {
        GMTowerManager.Instance.SetEntityData([]);
        base.Dispose();
        GC.SuppressFinalize(this);
    }

    private HeadlessBattle StartFloor(int floorIndex, bool challenged, BattleInputScript? input = null, List<TowerUnitStatus>? carried = null)
    {
        var record = BattleRecords.Load(BattleRecords.Tower);
        record.SelectTowerFloorIndex = floorIndex;
        // The floor index counts from zero, while the script name counts from one in three digits:
        // index 2 gives SCR_T001_F003_W1.
        record.SelectStage = "SCR_T001_F" + (floorIndex + 1).ToString("D3", System.Globalization.CultureInfo.InvariantCulture) + "_W1";
        // The challenge's level counts from one as well. The carried list is what an earlier try
        // left of the wave; it is null for a first try and is not used when no challenge is held.
        GMTowerManager.Instance.SetEntityData(challenged ? [new GMTowerData { master_id = 1, challenging_level = floorIndex + 1, enemy_status_list = carried }] : []);
        return Start(record, input: input);
    }

    /// <summary>
    /// Gives null until an enemy is active in the scene; entries without an object or with an
    /// inactive one are passed over.
    /// </summary>
    private BaseEnemy? WaveEnemy() =>
        Scene.enemy_manager!.GetEnemyList().Select(o => o?.GetComponent<BaseEnemy>()).FirstOrDefault(e => e is { Object.ActiveInHierarchy: true });

    [Theory]
    [InlineData(0, true, 2)] // the challenged tower's floor 1 row gives level 2
    [InlineData(2, true, 6)] // floor 3 gives 6
    [InlineData(0, false, 1)] // no challenge held: the template's level stands
    public void The_floor_wave_appears_at_the_floor_enemy_level(int floorIndex, bool challenged, int level)
    {
        var battle = StartFloor(floorIndex, challenged);
        Assert.True(battle.RunUntil(() => WaveEnemy() != null, 600), "the tower floor's spawner never showed its enemy");
        Assert.True(Scene.isFoundGameFlag("create_wave1"));
        var enemy = WaveEnemy()!;
        Assert.Equal(101, enemy.master_id);
        Assert.Equal(level, enemy.level);
        Assert.Equal(1, Scene.enemy_manager!.create_value);
    }

    [Fact]
    public void The_content_timeline_clears_the_first_floor_and_books_its_kill()
    {
        var input = BattleInputFile.Read(Path.Combine(Repo.Content, "inputs", "quest1.txt"), out var error);
        Assert.True(input != null, error);
        var battle = StartFloor(0, challenged: true, input);
        Assert.True(battle.RunUntil(() => Scene.isFoundGameFlag("death_wave1"), 5400), "the floor's enemy never fell");
        Assert.True(battle.RunUntil(() => Scene.isGameClear, 300), "the floor was not cleared after its wave fell");
        var kill = Assert.Single(enemyManager.getKillEnemy());
        Assert.Equal((101, 2, 1), (kill.master_id, kill.lv, kill.num));
    }

    [Fact]
    public void A_retry_brings_the_wave_back_with_what_it_had_left()
    {
        // The unit_id is text here but is looked up by number below: 1 finds this very entry and 2
        // finds nothing.
        var carried = new List<TowerUnitStatus> { new() { unit_id = "1", hp = 30, sp = 4 } };
        StartFloor(0, challenged: true, carried: carried);
        Assert.True(Battle.RunUntil(() => WaveEnemy() != null, 600), "the tower floor's spawner never showed its enemy");
        var enemy = WaveEnemy()!;
        Battle.Step(); // its own set-up runs in its first active frame
        Assert.Equal((30, 4), (enemy.common.status.life, (int)enemy.common.status.skill_point));
        Assert.Same(carried[0], Scene.enemy_manager!.getEnemyStatusFromId(1));
        Assert.Null(Scene.enemy_manager.getEnemyStatusFromId(2));
    }

    /// <summary>
    /// A carried hp of 0 means the enemy has already fallen, so the clear comes with no enemy shown
    /// and no kill booked.
    /// </summary>
    [Fact]
    public void A_retry_whose_wave_had_fallen_clears_the_floor_at_once_and_keeps_the_tower_record()
    {
        var carried = new List<TowerUnitStatus> { new() { unit_id = "1", hp = 0 } };
        StartFloor(0, challenged: true, carried: carried);
        Assert.True(Battle.RunUntil(() => Scene.isGameClear, 600), "the floor whose enemy had fallen was not cleared");
        Assert.Null(WaveEnemy());
        Assert.Empty(enemyManager.getKillEnemy());

        // The next battle (here without a challenge) empties the registry's records, not the tower record's own list.
        GMTowerManager.Instance.SetEntityData([]);
        Scene.enemy_manager!.init();
        Assert.Empty(enemyManager.getEnemyStatusList());
        Assert.Single(carried);
    }
}
