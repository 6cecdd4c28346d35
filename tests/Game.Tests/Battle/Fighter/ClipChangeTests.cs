/*
 * Swaps clips on an animator that is already playing and checks that no layer loses its state or
 * its place. The constructor runs anew for each test and leaves two layers in mid-play, which
 * Layer then reads back as name and normalized time. Two tests call GmChangeAnimationClip
 * directly, and the last goes through the fighter's queue.
 */
using Engine;
using Engine.Animation;
using Engine.Loop;
using Game.Battle;

namespace Game.Tests.Battle.Fighter;

/// <summary>Exchanging clips of a running animator: every layer keeps its state and its place in it.</summary>
[Collection(FighterCollection.Name)]
public sealed class ClipChangeTests
{
    private readonly HeadlessHost _host = new();
    private readonly Animator _animator;

    public ClipChangeTests()
    {
        var controller = new AnimatorController("fighter");
        var body = controller.AddLayer("Base");
        body.AddState("idle", new AnimationClip("idle", 2f) { Loop = true });
        body.AddState("victory_w", new AnimationClip("victory_w", 4f));
        var face = controller.AddLayer("Face");
        face.AddState("blink", new AnimationClip("blink", 1f) { Loop = true });
        _animator = new SceneObject("fighter").AddComponent<Animator>();
        _animator.Controller = controller;
        // The animator takes its first step before Play, so that start-up cannot override the
        // chosen states.
        _host.Step(0f);
        _animator.Play("victory_w", 0, 0.25f);
        _animator.Play("blink", 1, 0.5f);
        // An update of zero time applies both Play calls without moving the clips on.
        _animator.Update(0f);
    }

    private (string, float) Layer(int layer) => (_animator.GetCurrentAnimatorStateInfo(layer).Name, _animator.GetCurrentAnimatorStateInfo(layer).NormalizedTime);

    [Fact]
    public void An_empty_map_replays_each_layer_from_where_it_was()
    {
        GmChangeAnimationClip.ChangeClip(_animator, new Dictionary<string, AnimationClip?>());

        Assert.Equal(("victory_w", 0.25f), Layer(0));
        Assert.Equal(("blink", 0.5f), Layer(1));
    }

    [Fact]
    public void A_mapped_clip_plays_in_place_of_its_key_and_the_state_keeps_its_time()
    {
        var own = new AnimationClip("victory_own", 8f);
        GmChangeAnimationClip.ChangeClip(_animator, new Dictionary<string, AnimationClip?> { ["victory_w"] = own });

        Assert.Same(own, _animator.GetClip("victory_w"));
        Assert.Equal(("victory_w", 0.25f), Layer(0));
        // The place is kept as a fraction, not in seconds: 0.25 was 1 s into the 4 s clip and is 2
        // s into this one.
        Assert.Equal(8f, _animator.GetCurrentAnimatorStateInfo(0).Length);
        Assert.Equal(("blink", 0.5f), Layer(1));
    }

    [Fact]
    public void The_fighter_hands_its_queued_clips_over_in_one_exchange_and_forgets_them()
    {
        var unit = _animator.Object.AddComponent<player_000>();
        var own = new AnimationClip("victory_own", 8f);
        unit.AddReplaceAnimationClip("victory_w", new AnimationClip("first", 3f));
        // Queuing the same key again replaces the earlier clip, so "first" is never handed over.
        unit.AddReplaceAnimationClip("victory_w", own);

        unit.ChangeAnimationClip();

        Assert.Same(own, _animator.GetClip("victory_w"));
        Assert.Empty(unit.AnimationClipList);
        Assert.Equal(("victory_w", 0.25f), Layer(0));
    }
}
