using Engine;
using Game.Battle;

namespace Game.Tests.Battle.Fighter;

/// <summary>The effects of the other side go to the front effect layer; their "hit" parts keep theirs.</summary>
public sealed class FrontLayerTests : BattleTestBase
{
    [Theory]
    [InlineData(0, false, false)]  // an own fighter on the current player's side keeps its layers
    [InlineData(1, false, true)]   // a rival team's fighter
    [InlineData(0, true, true)]    // an own-team fighter on the other side of the current player
    public void Effects_of_the_other_side_move_to_the_front_layer_except_their_hit_parts(int team, bool enemy, bool front)
    {
        Start(BattleRecords.SingleQuest1);
        Scene.setCurrentPlayer(Scene.myRegId, AddFighter(Scene.myRegId, 0));
        var user = AddFighter(Scene.myRegId, 1);
        user.teamColor = (DvNet.DvNetGameTeamColor)team;
        user.isEnemy = enemy;
        var effectLayer = Layers.NameToLayer(BattleLayers.EFFECT);
        var root = new SceneObject("ef_slash") { Layer = effectLayer };
        var part = new SceneObject("blade", root.Transform) { Layer = effectLayer };
        var tip = new SceneObject("tip", part.Transform) { Layer = effectLayer };
        var hit = new SceneObject("hit", root.Transform) { Layer = effectLayer };
        var hitPart = new SceneObject("spark", hit.Transform) { Layer = effectLayer };
        root.AddComponent<effect_general>().user = user;
        var change = root.AddComponent<effect_enemy_only_change>();
        change.Enabled = false;   // stepped by hand

        change.Start();
        change.Update();

        var expected = front ? Layers.NameToLayer(BattleLayers.EFFECT_FRONT) : effectLayer;
        Assert.Equal(front, change.is_change);
        Assert.Equal([expected, expected, expected, effectLayer, effectLayer], new[] { root, part, tip, hit, hitPart }.Select(o => o.Layer));
    }
}
