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
}
