/*
 * Checks two ways an effect leads to another: effect_chain spawns a named follow-up when its
 * object is destroyed, and effect_player walks through a timed list. Both get their objects by
 * name through ActionResource, so the constructor swaps the static BundleTemplates lookup for a
 * dictionary and Dispose puts the old one back. Chain tests destroy an effect, step the host and
 * look for living objects whose names begin with "boom". Player tests watch mainEffect,
 * effect_real_num and the player's children.
 */
using System.Numerics;
using Engine;
using Engine.Loop;
using Game.Battle;

namespace Game.Tests.Battle.Fighter;

/// <summary>The chained follow-up of an ending effect, the effect list player, and their templates.</summary>
[Collection(FighterCollection.Name)]
public sealed class EffectChainTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the lookup that was in
    /// place before the swap.
    /// </summary>
    private readonly Func<string, SceneObject?> _bundles = ActionResource.BundleTemplates;
    private readonly Dictionary<string, SceneObject> _templates = [];
    private readonly Unit _user;

    public EffectChainTests()
    {
        BattleLayers.Ensure();
        ActionResource.ResetAll();
        // The dictionary is read at each call, so templates added afterwards are found too; an
        // unknown name gives null.
        ActionResource.BundleTemplates = name => _templates.GetValueOrDefault(name);
        var fighter = new SceneObject("fighter");
        fighter.AddComponent<unit_common>();
        _user = fighter.AddComponent<player_000>();
        // Stands away from the effect's (2, 1, 0), so a follow-up placed at the fighter instead
        // would fail the position check.
        fighter.Transform.Position = new Vector3(-4f, 0f, 0f);
        _templates["effects/boom"] = SceneObject.CreateTemplate("boom");
        _templates["effects/boom"].AddComponent<effect_general>();
        foreach (var name in new[] { "a", "b", "c" })
        {
            _templates["effects/" + name] = SceneObject.CreateTemplate(name);
        }

        _host.Step(0f);
    }

    public void Dispose()
    {
        ActionResource.BundleTemplates = _bundles;
        ActionResource.ResetAll();
    }

    /// <summary>An effect at (2, 1, 0), turned, carrying a chain to "boom"; optionally on a hit object too.</summary>
    private (SceneObject Effect, effect_chain Chain) ChainedEffect(int generalSlot, int? attackSlot = null, Transform? parent = null)
    {
        var o = new SceneObject("ef_bomb", parent);
        o.Transform.Position = new Vector3(2f, 1f, 0f);
        // One radian of turn makes the later check for an identity rotation meaningful: the
        // follow-up must not inherit it.
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
        var general = o.AddComponent<effect_general>();
        general.user = _user;
        general.skillIndex = generalSlot;
        // Far longer than the single short step a test takes, so the effect ends only when the
        // test destroys it.
        general.setEffDuration(100f);
        var chain = o.AddComponent<effect_chain>();
        chain.effectName = "boom";
        chain.parent_basic = general;
        if (attackSlot is { } slot)
        {
            var attack = o.AddComponent<effect_attack>();
            attack.user = _user;
            attack.skillIndex = slot;
            chain.parent_basic_attack = attack;
        }

        return (o, chain);
    }

    /// <summary>
    /// Matches by prefix, which allows for a suffix on a spawned copy's name; the ending effect
    /// itself is "ef_bomb" and is not counted.
    /// </summary>
    private List<SceneObject> FollowUps() =>
        [.. _host.World.Objects.Where(o => o.IsAlive && o.Name.StartsWith("boom", StringComparison.Ordinal))];

    [Theory]
    [InlineData(false, null, 2)]
    [InlineData(true, null, 2)]
    [InlineData(false, 3, 3)]   // the hit object's slot wins over the effect's
    public void An_ending_effect_spawns_its_follow_up_where_it_stood_with_its_user_and_skill_slot(bool inParent, int? attackSlot, int slot)
    {
        var (effect, chain) = ChainedEffect(2, attackSlot);
        chain.inParent = inParent;

        SceneObject.Destroy(effect);
        // Destroy takes effect during the step, so the follow-up can be looked for only after it.
        _host.Step(1f / 30f);

        var next = Assert.Single(FollowUps());
        var general = next.GetComponent<effect_general>()!;
        Assert.Same(_user, general.user);
        Assert.Equal(slot, general.skillIndex);
        // This is a world position: it must hold even when the parent is the fighter at (-4, 0,
        // 0).
        Assert.Equal(new Vector3(2f, 1f, 0f), next.Transform.Position);
        Assert.Equal(Quaternion.Identity, next.Transform.Rotation);
        Assert.Equal(inParent ? _user.Transform : null, next.Transform.Parent);
    }

    [Fact]
    public void Nothing_is_spawned_under_a_hidden_fighter_while_the_scene_unloads_or_the_program_quits()
    {
        _user.Object.Layer = Layers.NameToLayer(BattleLayers.HIDE);
        SceneObject.Destroy(ChainedEffect(0, parent: _user.Transform).Effect);
        _host.Step(1f / 30f);
        Assert.Empty(FollowUps());

        var other = _host.Scenes.CreateScene("other");
        var leaving = _host.Scenes.ActiveScene;
        // Made while the leaving scene is still active, so it belongs to that scene and ends with
        // the unload, without a Destroy call. The other scene has to be active before the unload
        // begins.
        ChainedEffect(0);
        _host.Scenes.SetActiveScene(other);
        _host.Scenes.UnloadAsync(leaving);
        _host.Step(1f / 30f);
        Assert.Empty(FollowUps());

        var (effect, _) = ChainedEffect(0);
        // Quit must come before Destroy, or the effect would end in a running program and spawn
        // its follow-up as usual.
        _host.Quit();
        SceneObject.Destroy(effect);
        _host.Step(1f / 30f);
        Assert.Empty(FollowUps());
    }

    [Fact]
    public void The_player_shows_the_first_entry_at_start_and_again_after_its_time_then_each_entry_after_the_time_before()
    {
        var o = new SceneObject("ef_player");
        o.Transform.Position = new Vector3(5f, 0f, 0f);
        var player = o.AddComponent<effect_player>();
        player.effect_name_list = ["a", "b", "c"];
        player.effect_time_list = [0.1f, 0.2f, 0.3f];
        player.effect_num = 3;
        player.side_pos = new Vector3(0f, 2f, 0f);
        _host.Step(0f);
        // Off after its start, so that the host's steps, needed to carry out removals, add no time
        // of their own to the 0.05 s given by hand.
        player.Enabled = false;   // stepped by hand

        string? Shown() => player.mainEffect is { IsAlive: true } m ? m.Name[..1] : null;
        Assert.Equal("a", Shown());
        Assert.Equal(new Vector3(5f, 2f, 0f), player.mainEffect!.Transform.Position);
        Assert.Same(o.Transform, player.mainEffect.Transform.Parent);

        var seen = new List<(int Frame, string? Name)>();
        for (var frame = 1; frame <= 40; frame++)
        {
            var before = player.mainEffect;
            player.Step(0.05f);
            _host.Step(0f);
            // Compares objects rather than names, because the change at frame 4 replaces one "a"
            // with another.
            if (player.mainEffect != before)
            {
                seen.Add((frame, Shown()));
            }
        }

        // Entry 0 again once 0.1 s has passed (frame 4), entry 1 once 0.2 s more has (frame 9), entry 2 after 0.3 s (frame 16).
        Assert.Equal([(4, "a"), (9, "b"), (16, "c")], seen);
        Assert.Equal(3, player.effect_real_num);
        // One child left means each change removed the effect shown before.
        Assert.Single(o.Transform.Children);
    }

    [Fact]
    public void A_player_with_fewer_entries_than_it_steps_through_stops_at_the_last_one()
    {
        var o = new SceneObject("ef_player");
        var player = o.AddComponent<effect_player>();
        player.effect_name_list = ["a"];
        player.effect_time_list = [0.1f];
        player.effect_num = 3;
        _host.Step(0f);
        for (var i = 0; i < 20; i++)
        {
            // The player stays enabled here and the host drives it. One second in all lets the
            // counter reach 3 although the lists hold one entry, and the last effect must remain.
            _host.Step(0.05f);
        }

        Assert.Equal(3, player.effect_real_num);
        Assert.Single(o.Transform.Children);
    }
}
