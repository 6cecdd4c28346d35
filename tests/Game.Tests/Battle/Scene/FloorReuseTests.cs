using Game.Battle;

namespace Game.Tests.Battle.Scene;

/// <summary>A tower climb's next floor builds its scene anew but takes what the floor before already read.</summary>
public sealed class FloorReuseTests : BattleTestBase
{
    public FloorReuseTests() => UseContentParty();

    private static Dictionary<string, Engine.SceneObject> EffectTemplates() =>
        ActionResource.caches.Where(c => c.Key.StartsWith(EffectTemplate.Prefix, StringComparison.Ordinal) && c.Value is Engine.SceneObject)
            .ToDictionary(c => c.Key, c => (Engine.SceneObject)c.Value!);

    [Fact]
    public void The_next_floor_takes_the_effect_templates_of_the_floor_before_and_copies_of_its_attack_rows()
    {
        var battle = new HeadlessBattle(HeadlessBattle.RecordFor("tower:1:1", out _)!, 1);
        battle.Scene.AnswerOffline = true;
        var first = battle.Scene;
        battle.Run(10);
        var effects = EffectTemplates();
        var row = first.attack_params[6, 0]!;
        Assert.NotEmpty(effects);
        for (var i = 0; i < 3000 && ReferenceEquals(battle.Scene, first); i++)
        {
            battle.Step();
        }

        var floor = battle.Scene;
        Assert.NotSame(first, floor);
        battle.Run(10);
        Assert.True(floor.StartFinished, "the next floor's set-up did not finish");

        var again = EffectTemplates();
        var shared = effects.Keys.Intersect(again.Keys).ToList();
        Assert.NotEmpty(shared);
        Assert.All(shared, path => Assert.Same(effects[path], again[path]));

        // The rows are the floor's own: equal to the last floor's, not the same records.
        var next = floor.attack_params[6, 0]!;
        Assert.NotSame(row, next);
        Assert.Equal((row.id, row.attack_rate, row.damage_type), (next.id, next.attack_rate, next.damage_type));
    }

    // From the second floor on, the climb's floors share what the first read: apart from the frames
    // that load a floor and those whose hits spawn effects and numbers, its frames allocate nothing.
    // Nine in ten frames of the climb's later floors hold that (the command line's p90 of 0 B); a
    // floor that read its tables, scripts or templates again, or a look that made a record, would not.
    [Fact]
    public void Nine_in_ten_frames_of_a_climbs_later_floors_allocate_nothing()
    {
        var battle = new HeadlessBattle(HeadlessBattle.RecordFor("tower:1:1", out _)!, 1);
        battle.Scene.AnswerOffline = true;
        var first = battle.Scene;
        for (var i = 0; i < 3000 && ReferenceEquals(battle.Scene, first); i++)
        {
            battle.Step();
        }

        Assert.NotSame(first, battle.Scene);
        BackgroundWork.SettleBefore(() => battle.Run(10));
        var perFrame = new List<long>();
        for (var i = 0; i < 3000 && !BattleResultLine.IsOver(battle.Scene); i++)
        {
            var start = GC.GetAllocatedBytesForCurrentThread();
            battle.Step();
            perFrame.Add(GC.GetAllocatedBytesForCurrentThread() - start);
        }

        Assert.True(perFrame.Count >= 600, "the later floors lasted only " + perFrame.Count + " frames");
        var allocating = perFrame.Count(b => b > 0);
        Assert.True(allocating * 10 <= perFrame.Count, allocating + " of " + perFrame.Count + " frames allocated");
    }
}
