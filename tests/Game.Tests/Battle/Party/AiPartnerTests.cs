using System.Numerics;
using Engine;
using Game.Battle;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Party;

/// <summary>The partners of single play: brought onto the field with every member, they are played by the fighter AI and fight by themselves.</summary>
public sealed class AiPartnerTests : PartyTestBase
{
    [Fact]
    public void With_every_member_on_the_field_a_partner_attacks_an_enemy_of_quest_one_by_itself()
    {
        var leader = StartQuest();
        Scene.setDeckMode((int)sceneGame.DECK_MODE.DECK_ALL);
        Scene.player_in();
        var partner = Member(1);
        Assert.True(partner.common.isAIPlayer);
        Assert.True(partner.common.isVisible, "the partner stayed off the field");
        Assert.Same(leader, Scene.getCurrentPlayer());

        SceneObject? enemy = null;
        Assert.True(Battle.RunUntil(() => (enemy = Scene.enemy_manager!.getUnitObj().FirstOrDefault(o => o.IsAlive && o.ActiveInHierarchy)) != null, 1800),
            "no enemy came onto the field");

        // The partner stands by the enemy; no input reaches it, the leader stays idle.
        partner.setPosition(enemy!.Transform.Position + new Vector3(-1.5f, 0.5f, 0f), true);
        var attacked = false;
        Assert.True(Battle.RunUntil(() => attacked |= partner.common.action is ACTION_STATE.ATTACK or ACTION_STATE.JUMPATK or ACTION_STATE.SKILL, 1800),
            "the partner never attacked by itself");
        Assert.Same(leader, Scene.getCurrentPlayer());
    }
}
