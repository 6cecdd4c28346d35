/*
 * Calls the clip events of a copy directly (attack, se, attack_dummy_originID_2) and checks what
 * reaches the owner. A copy's attack is noted in the leader's AttackParamOldList, where a later
 * create check can use it up or time removes it, while hits and sounds are passed on to the
 * leader. Most tests take their copy from WaterCopy, which needs one battle step before the copy
 * exists. The effect copy is the counterpart that must leave the owner untouched.
 */
using System.Numerics;
using Engine;
using Game.Battle;

namespace Game.Tests.Battle.Skill.Clones;

/// <summary>The copies' fighter components: attacks in the owner's name, the recent-attack list, sounds on the owner, the inert copy.</summary>
public sealed class CopyFighterTests : CloneTestBase
{
    /// <summary>
    /// The step builds the copy, and the list is emptied afterwards so that entries counted by a
    /// test come from its own calls.
    /// </summary>
    private Unit_Dummy_data WaterCopy()
    {
        StartWithStillLeader();
        var clone = Clone<Unit_dummy>(Leader);
        Battle.Step();
        Leader.common.AttackParamOldList.Clear();
        return clone.copy_dummy_data!;
    }

    [Fact]
    public void A_copys_attack_enters_the_owners_recent_list_for_2_s_and_a_peers_create_check_uses_the_entry_once()
    {
        var copy = WaterCopy();
        copy.attack(5);
        Assert.Equal(5, copy.LastArmedAttackId);
        var entry = Assert.Single(Leader.common.AttackParamOldList);
        Assert.Equal((5, 2f), (entry.param_id, entry.remove_time));
        var team = (int)Leader.common.team_no;
        var deck = Leader.common.indexInDeck;
        // Confirms that deck index and team lead back to the leader, since the create call below
        // names its maker only by those two numbers. Note that the two calls take them in opposite
        // order.
        Assert.Same(Leader, Scene.getUnit(deck, team));
        ObjectBase.CreateObject(team, deck, 5, Vector3.Zero);
        Assert.Empty(Leader.common.AttackParamOldList);
        // The create call has consumed the entry, so a second check of the same id finds nothing.
        Assert.False(Leader.common.OldParamBeingCheck(5));
    }

    [Fact]
    public void The_recent_entry_runs_out_after_2_s()
    {
        var copy = WaterCopy();
        copy.attack(5);
        // 59 frames are about 1.97 s and the entry is still there; three more make 2.07 s and it
        // is gone. It ages although the leader's own frame is off.
        Frames(59);
        Assert.Single(Leader.common.AttackParamOldList);
        Frames(3);
        Assert.Empty(Leader.common.AttackParamOldList);
    }

    [Fact]
    public void The_second_origin_event_makes_the_id_stored_at_index_1_and_no_recent_entry()
    {
        var copy = WaterCopy();
        // No origin ids are stored yet, so this shows that the event's own argument is never taken
        // as the attack id.
        copy.attack_dummy_originID_2(99);
        Assert.NotEqual(99, copy.LastArmedAttackId);
        copy.setAttackID_Origin(1, 7);
        copy.setAttackID_Origin(0, 6);
        copy.attack_dummy_originID_2(99);
        Assert.Equal(7, copy.LastArmedAttackId);
        // The unset third slot stays 0, and the order of the two writes does not matter because
        // each goes to its own index.
        Assert.Equal([6, 7, 0], copy.attack_id_origin);
        Assert.Empty(Leader.common.AttackParamOldList);
    }

    [Fact]
    public void A_sound_event_on_a_copy_plays_on_the_owner()
    {
        var copy = WaterCopy();
        Leader.Enabled = true; // a fighter plays its sounds while it is enabled
        copy.se("SE_CLONE_TEST");
        Assert.Equal("SE_CLONE_TEST", Leader.LastSoundCue);
        Assert.NotEqual("SE_CLONE_TEST", copy.LastSoundCue);
    }

    [Fact]
    public void An_effect_copy_makes_no_attack_and_plays_no_sound()
    {
        StartWithStillLeader();
        var clone = Clone<Unit_dummy_effect>(Leader, c => (c.late_time, c.dummy_color) = ([0f, 0.1f], [Color.White, Color.White]));
        Battle.Step();
        var copy = clone.copy[0]!.GetComponent<Unit_Dummy_data_effect>()!;
        Leader.common.AttackParamOldList.Clear();
        copy.attack(5);
        copy.se("SE_CLONE_TEST");
        // A message reaches every component on the object, including fighters other than the
        // effect one, so the check below covers them all; -1 means no attack was armed.
        copy.Object.SendMessage("attack", 5, SendMessageOptions.DontRequireReceiver);
        Assert.All(copy.Object.GetComponents<Unit>(), u => Assert.Equal(-1, u.LastArmedAttackId));
        Assert.Empty(Leader.common.AttackParamOldList);
        Assert.NotEqual("SE_CLONE_TEST", Leader.LastSoundCue);
        Assert.Null(copy.LastSoundCue);
    }

    [Fact]
    public void The_damage_rules_credit_a_copys_fighter_to_its_owner()
    {
        var copy = WaterCopy();
        // The copy's object carries two fighter components, and both must lead to the same owner.
        // The leader itself has none.
        var body = copy.Object.GetComponent<player_000>()!;
        Assert.Same(Leader, Unit_Dummy_data.OwnerOf(body));
        Assert.Same(Leader, Unit_Dummy_data.OwnerOf(copy));
        Assert.Null(Unit_Dummy_data.OwnerOf(Leader));
    }

    [Fact]
    public void A_hit_by_a_copys_sphere_is_the_owners_with_the_copys_attack_row()
    {
        var copy = WaterCopy();
        copy.setAttack(1001, true, Leader);
        Assert.Equal(1001, copy.common.attack_param?.id);
        // Gives the leader a different row, so finding 1001 on it afterwards proves that
        // getAttacker replaced it.
        Leader.common.attack_param = new AttackParam { id = 7 };
        var sphere = copy.common.hit_collider ?? copy.Transform.Find("hit_collider")!.Object.GetComponent<Engine.Physics.SphereCollider>()!;
        Assert.True(Dummy.getAttacker(sphere, out var attacker, out var row));
        Assert.Same(Leader, attacker);
        Assert.Equal(1001, row!.id);
        Assert.Equal(1001, Leader.common.attack_param!.id);
        // Same id but a separate object, so a change to the leader's row does not reach the
        // copy's.
        Assert.NotSame(copy.common.attack_param, Leader.common.attack_param);
    }

    [Fact]
    public void A_copy_wears_colour_variant_3_of_its_model()
    {
        // The texture source is static and shared by other tests, so it is put back in the finally
        // block.
        var textures = ActionResource.BundleTextures;
        // Answers only for the body texture's name with a 3 added; any other variant would get
        // null and the name check would fail.
        ActionResource.BundleTextures = (kind, name, ext) => name == "copy_body3" ? Engine.Assets.TextureAsset.FromEncoded(name, "test", Array.Empty<byte>()) : null;
        try
        {
            StartWithStillLeader();
            var model = new SceneObject(CloneCopies.CopyName);
            model.AddComponent<unit_common>();
            var body = new SceneObject("body", model.Transform).AddComponent<Engine.View.SkinnedMeshRenderer>();
            body.Material.MainTexture = Engine.Assets.TextureAsset.FromEncoded("copy_body", "test", Array.Empty<byte>());
            CloneCopies.AddCopyFighter(model, Leader);
            Battle.Step();
            Assert.Equal("copy_body3", body.Material.MainTexture?.Name);
        }
        finally
        {
            ActionResource.BundleTextures = textures;
        }
    }
}
