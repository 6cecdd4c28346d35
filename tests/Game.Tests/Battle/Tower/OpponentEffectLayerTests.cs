using Engine;
using Engine.Loop;
using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle.Tower;

/// <summary>
/// Tower 2's first floor: the ninja's cast, an opponent's effect, is drawn on the front effect layer
/// with its "hit" part left where it was; and an enemy's appearance has already brought the effects
/// a struck enemy shows into the battle cache.
/// </summary>
public sealed class OpponentEffectLayerTests : BattleTestBase
{
    private HeadlessBattle StartFloor(uint seed)
    {
        UseContentParty();
        GMUnitManager.Instance.ClearList();
        var record = BattleRecords.Load(BattleRecords.Tower);
        record.SelectTowerId = 2;
        record.SelectTowerFloorIndex = 0;
        record.SelectStage = sceneGame.NextTowerStage(2, 0);
        return Start(record, seed);
    }

    [Fact]
    public void The_ninjas_cast_moves_to_the_front_layer_but_its_hit_part_keeps_its_own()
    {
        var battle = StartFloor(1);
        SceneObject? cast = null;
        Assert.True(battle.RunUntil(() =>
        {
            cast = EngineHost.RequireCurrent().World.Objects.FirstOrDefault(o => o.IsAlive && !o.IsTemplate
                && o.GetComponent<effect_enemy_only_change>() is { is_change: true } && o.GetComponent<effect_general>()?.user is { isEnemy: true });
            return cast != null;
        }, 2400), "no ninja cast was moved to the front layer");

        var front = Layers.NameToLayer(BattleLayers.EFFECT_FRONT);
        Assert.Equal(front, cast!.Layer);
        var children = cast.Transform.Children.ToList();
        Assert.All(children.Where(c => c.Object.Name != "hit"), c => Assert.Equal(front, c.Object.Layer));
        Assert.Equal(Layers.NameToLayer(BattleLayers.EFFECT), children.Single(c => c.Object.Name == "hit").Object.Layer);
    }

    [Fact]
    public void An_enemys_appearance_loads_the_effects_a_struck_enemy_shows()
    {
        var battle = StartFloor(1);
        Assert.True(battle.RunUntil(() => EngineHost.RequireCurrent().World.Objects.Any(o => o.IsAlive && !o.IsTemplate && o.Name == "cm_037_enemy_appears"), 2400),
            "no enemy appeared");
        foreach (var path in new[] { "effects/cm_017_furafura", "effects/cm_009_guard_break" })
        {
            Assert.True(ActionResource.caches.TryGetValue(path, out var template) && template is SceneObject, path + " is not in the battle cache");
        }
    }
}
