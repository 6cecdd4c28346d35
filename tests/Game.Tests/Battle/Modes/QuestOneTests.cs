using Game.Battle;
using Game.Tests.Master;

namespace Game.Tests.Battle.Modes;

/// <summary>Quest 1 played end to end by the content's own timeline, as the shell plays it.</summary>
public sealed class QuestOneTests : BattleTestBase
{
    private HeadlessBattle StartQuestOne(uint seed)
    {
        UseContentParty();
        var input = BattleInputFile.Read(Path.Combine(Repo.Content, "inputs", "quest1.txt"), out var error);
        Assert.True(input != null, error);
        return Start(BattleRecords.SingleQuest1, seed: seed, input: input);
    }

    private HeadlessBattle PlayQuestOne(uint seed)
    {
        var battle = StartQuestOne(seed);
        battle.Scene.AnswerOffline = true;
        Assert.True(battle.RunUntil(() => BattleResultLine.IsOver(battle.Scene), 5400), "no result window after 180 s: " + BattleResultLine.Of(battle.Scene));
        return battle;
    }

    [Theory]
    [InlineData(1u)]
    [InlineData(2u)]
    [InlineData(7u)]
    public void The_content_timeline_clears_quest_one_by_knocking_out_its_wave(uint seed)
    {
        var battle = PlayQuestOne(seed);
        Assert.True(battle.Scene.isGameClear, BattleResultLine.Of(battle.Scene));
        Assert.True(battle.Scene.isFoundGameFlag("death_wave1"));
        Assert.True(enemyManager.getKillEnemy().Sum(k => k.num) >= 1);
        Assert.Matches("^result: cleared=true time=[0-9.]+ kills=[1-9][0-9]*$", BattleResultLine.Of(battle.Scene));
    }

    [Fact]
    public void The_wave_shows_itself_to_the_leader_on_the_ground_and_a_struck_enemy_takes_full_damage_and_recovers()
    {
        var battle = StartQuestOne(1);
        var leader = battle.Scene.getUnit(0, battle.Scene.myRegId)!;
        Assert.True(battle.RunUntil(() => battle.Scene.isFoundGameFlag("create_wave1"), 300), "the first spawner never showed its enemy");
        Assert.Equal("ground", leader.getMyInfo()!.floorName);

        Unit? Struck() => battle.Scene.enemy_manager!.GetEnemyList()
            .Select(o => o?.GetComponent<Unit>())
            .FirstOrDefault(e => e is { Object.ActiveInHierarchy: true } && e.common.action == Unit.ACTION_STATE.DAMAGE);
        Assert.True(battle.RunUntil(() => Struck() != null, 600), "no enemy was struck");
        var enemy = Struck()!;

        // The element rate is a percentage (100 = plain), so a sword strike takes a real share of the life.
        Assert.Equal(100, enemy.common.status.attribute_defence[0]);
        Assert.True(enemy.common.status.life_max - enemy.common.status.life > enemy.common.status.life_max / 10, "a strike took " + (enemy.common.status.life_max - enemy.common.status.life));

        // The enemy plays its hit motion through a controller, so the motion ends and it acts again.
        Assert.NotNull(enemy.GetComponent<Engine.Animation.Animator>()!.Controller);
        Assert.True(battle.RunUntil(() => enemy.common.action != Unit.ACTION_STATE.DAMAGE, 300), "the struck enemy never left its hit motion");
    }
}
