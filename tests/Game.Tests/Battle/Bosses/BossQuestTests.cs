/*
 * Plays the boss quest in the battle harness and prints the boss's state at intervals, for reading
 * by eye. Its one assertion is that the boss appears within 300 frames; the rest goes to the test
 * output.
 */
using Engine;
using Engine.Loop;
using Game.Battle;
using Xunit.Abstractions;

namespace Game.Tests.Battle.Bosses;

/// <summary>Quest 2 of our content: asutaroth's wave, played in the harness.</summary>
public sealed class BossQuestTests(ITestOutputHelper output) : BattleTestBase
{
    private const string BossQuest = "single_quest2";

    /// <summary>
    /// Templates carry the same component, so they are skipped; the result is null until a live
    /// boss exists, which is what the wait in Explore relies on.
    /// </summary>
    private enemy_boss_asutaroth? FindBoss() =>
        EngineHost.RequireCurrent().World.Objects.Select(o => o.GetComponent<enemy_boss_asutaroth>()).FirstOrDefault(b => b != null && !b.Object.IsTemplate);

    [Fact]
    public void Explore()
    {
        UseContentParty();
        Start(BossQuest);
        Assert.True(Battle.RunUntil(() => FindBoss() != null, 300), "no boss");
        var b = FindBoss()!;
        output.WriteLine($"name {b.Object.Name} doll {b.doll != null} visible {b.BodyVisible} ctrl {b.animator?.HasController} sword {b.Sword != null} breast {b.Breast != null} rw {b.R_weapon != null}");
        output.WriteLine($"cam {Scene.main_camera?.mode} gauge {Scene.main_ui?.boss_name} life {b.common.status.life}");
        // 60 samples 15 frames apart cover 900 frames of the fight.
        for (var i = 0; i < 60; i++)
        {
            Battle.Run(15);
            output.WriteLine($"{Battle.Frames}: seq [{string.Join(",", b.enemy_seq_list)}] act {b.common.action} motion {b.motion_name} anim {(b.animator!.GetCurrentAnimatorStateInfo(0).IsName("attack01") ? "A1" : b.animator!.GetCurrentAnimatorStateInfo(0).IsName("attack02") ? "A2" : b.animator!.GetCurrentAnimatorStateInfo(0).IsName("neutral") ? "N" : "?")} life {b.common.status.life} leader {Scene.getCurrentPlayer()?.common.status.life} pos {b.Transform.Position} vis {b.BodyVisible} target {b.target_info?.position}");
        }
    }
}
