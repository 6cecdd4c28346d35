/*
 * Puts an effect_setter together from hand-made anchors and steps the battle to see when each
 * anchor acts and on what. An EFFECT anchor shows that it has fired by gaining a child, and a
 * UNIT1 anchor brings in the member noted in the scene's unite table and then carries it along.
 * Start is called by the test right after the set-up; the anchors act in the steps that follow.
 */
using System.Numerics;
using Engine;
using Game.Battle;

namespace Game.Tests.Battle.Party;

/// <summary>The skill-staging effect: its anchors fire after their delays, and a unite partner rides on its anchor.</summary>
public sealed class EffectSetterTests : PartyTestBase
{
    private effect_setter Setter(Unit user, params locater[] locaters)
    {
        var o = new SceneObject("setter");
        var s = o.AddComponent<effect_setter>();
        s.Locaters = locaters;
        s.user = user;
        return s;
    }

    /// <summary>
    /// The empty default name matters for unit anchors: with no skill motion named, the partner
    /// keeps its own controller.
    /// </summary>
    private static locater Anchor(locater.TYPE type, float delay, string name = "", int param = -1, Vector3 at = default)
    {
        var anchor = new SceneObject("anchor_" + type);
        anchor.Transform.Position = at;
        return new locater { obj = anchor, type = type, StartDelay = delay, name = name, param = param };
    }

    [Fact]
    public void An_anchor_without_a_delay_fires_on_the_first_frame_and_one_with_a_delay_once_it_has_run_out()
    {
        var leader = StartQuest();
        var now = Anchor(locater.TYPE.EFFECT, 0f, "smoke");
        var later = Anchor(locater.TYPE.EFFECT, 0.5f, "smoke");
        var setter = Setter(leader, now, later);
        setter.Start();
        // Start by itself fires nothing, not even an anchor whose delay is 0.
        Assert.Empty(now.obj!.Transform.Children);

        Battle.Step();
        var made = Assert.Single(now.obj.Transform.Children);
        Assert.Equal("smoke", made.Object.Name);
        Assert.Equal(Vector3.Zero, made.LocalPosition);
        Assert.Empty(later.obj!.Transform.Children);

        Assert.True(Battle.RunUntil(() => later.obj.Transform.Children.Any(), 30), "the delayed anchor never fired");
        // Ten more frames show that an anchor fires once: each still has a single child
        // afterwards.
        Battle.Run(10);
        Assert.Single(later.obj.Transform.Children);
        Assert.Single(now.obj.Transform.Children);
    }

    [Fact]
    public void A_unite_partner_enters_at_its_anchor_and_then_follows_it_with_its_own_controller_when_no_skill_motion_is_named()
    {
        var leader = StartQuest();
        var partner = Member(1);
        var own = partner.GetComponent<Engine.Animation.Animator>()!.Controller;
        // Entry 1 of the unite table, under this player's id, names member 1. The UNIT1 anchor
        // finds its partner there, so it must be filled before the step.
        Scene.setUniteUnitIndex(1, Scene.myRegId, 1);
        var unit1 = Anchor(locater.TYPE.UNIT1, 0f, at: leader.getPosition() + new Vector3(2f, 0f, 0f));
        var setter = Setter(leader, unit1);
        setter.Start();

        Battle.Step();
        Assert.True(partner.common.isUnite);
        Assert.Same(own, partner.GetComponent<Engine.Animation.Animator>()!.Controller);

        // The anchor moves after the entry, so a match on the next frame shows that the partner is
        // following and was not just placed once.
        unit1.obj!.Transform.Position += new Vector3(1f, 0f, 0f);
        Battle.Step();
        Assert.Equal(unit1.obj.Transform.Position.X, partner.Transform.Position.X, 3);
    }

    [Fact]
    public void A_setter_whose_user_is_the_active_member_of_a_unite_goes_at_once()
    {
        var leader = StartQuest();
        // The leader is both the current member and in a unite, which is the pair of conditions
        // that makes the setter remove itself.
        leader.common.isUnite = true;
        var setter = Setter(leader, Anchor(locater.TYPE.EFFECT, 0f, "smoke"));
        setter.Start();
        Battle.Step();
        Assert.False(setter.Object.IsAlive);
    }
}
