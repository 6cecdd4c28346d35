/*
 * Checks how the animator adapter turns parameters and layer weights into bytes and back. Make
 * builds an animator and its adapter, Send runs one serialization and returns the unreliable
 * bytes, and those bytes are either compared with literal hex or fed to a second adapter through
 * OnQormDeserialize. Time moves by one FrameStep per send, so the number of earlier sends on an
 * adapter decides which entries the next payload holds.
 */
using Engine;
using Engine.Animation;
using QormNet;
using P = QormNet.AbstractQormAnimatorAdapter.ParameterType;
using S = QormNet.AbstractQormAnimatorAdapter.SynchronizeType;

namespace Realtime.Tests.Sync;

[Collection(SyncCollection.Name)]
public class AnimatorAdapterTests
{
    private sealed class SteppedAdapter : AbstractQormAnimatorAdapter
    {
        /// <summary>
        /// At 0.05 s a send, the 0.1 s interval is reached on the second send and not on the first
        /// or third.
        /// </summary>
        public float Step = 0.05f;

        protected override float FrameStep => Step;
    }

    /// <summary>
    /// With withInterval false, hp is disabled and the layer goes continuous, which leaves no entry
    /// that waits for an interval. Names and entries must be in place before Prepare.
    /// </summary>
    private static (SteppedAdapter Adapter, Animator Animator) Make(bool withInterval = true)
    {
        var c = new AnimatorController("unit");
        c.AddParameter("speed", Engine.Animation.ParameterType.Float);
        c.AddParameter("jump", Engine.Animation.ParameterType.Trigger);
        c.AddParameter("hp", Engine.Animation.ParameterType.Int);
        c.AddLayer("Base");
        c.AddLayer("Upper");
        var o = SceneObject.CreateTemplate("unit");
        var animator = o.AddComponent<Animator>();
        animator.Controller = c;
        var adapter = o.AddComponent<SteppedAdapter>();
        adapter.SyncParams =
        [
            new() { Name = "speed", ParamType = P.Float, SyncType = S.Continuous },
            new() { Name = "jump", ParamType = P.Trigger, SyncType = S.Continuous },
            new() { Name = "hp", ParamType = P.Int, SyncType = withInterval ? S.per100msec : S.Disabled },
        ];
        adapter.SyncLayers = [new() { Name = "Upper", SyncType = withInterval ? S.per100msec : S.Continuous }];
        adapter.Prepare();
        return (adapter, animator);
    }

    /// <summary>
    /// Also asserts that nothing went to the reliable stream, so each caller checks that rule too.
    /// </summary>
    private static byte[] Send(AbstractQormAnimatorAdapter adapter)
    {
        var unreliable = new MemoryStream();
        var reliable = new MemoryStream();
        adapter.OnQormSerialize(reliable, unreliable, 0, [], false);
        Assert.Equal(0, reliable.Length);
        return unreliable.ToArray();
    }

    [Fact]
    public void Continuous_entries_go_every_send_and_interval_ones_every_tenth_second()
    {
        var (adapter, animator) = Make();
        animator.SetFloat("speed", 2f);
        animator.SetInteger("hp", 7);
        animator.SetLayerWeight(1, 0.5f);

        // speed: category, index 0, float; jump: category and index only.
        const string Continuous = "01 00 00 00 00 00 00 00 00 00 00 40 01 00 00 00 01 00 00 00";
        Assert.Equal(Continuous, SyncHex.Of(Send(adapter)));
        // The added entries are hp (category 1, index 2, value 7) and the layer (category 2, index
        // 1, 0.5 as 00 00 00 3F). "Upper" is the sole synced layer yet travels as 1, its place in
        // the controller.
        Assert.Equal(Continuous + " 01 00 00 00 02 00 00 00 07 00 00 00 02 00 00 00 01 00 00 00 00 00 00 3F", SyncHex.Of(Send(adapter)));
        Assert.Equal(Continuous, SyncHex.Of(Send(adapter)));

        // With no interval entries a long frame adds nothing; the continuous layer goes every time.
        var (none, noneAnimator) = Make(withInterval: false);
        noneAnimator.SetFloat("speed", 2f);
        none.Step = 1f;
        Assert.Equal(Continuous + " 02 00 00 00 01 00 00 00 00 00 80 3F", SyncHex.Of(Send(none)));
    }

    [Fact]
    public void Received_entries_set_the_animator_and_a_trigger_changes_nothing()
    {
        var (sender, source) = Make();
        source.SetFloat("speed", 3f);
        source.SetInteger("hp", 9);
        source.SetLayerWeight(1, 0.25f);
        // This payload is dropped: hp and the layer weight are not due until the second send.
        Send(sender);
        var payload = Send(sender);

        var (receiver, target) = Make();
        receiver.OnQormDeserialize(payload);
        Assert.Equal(3f, target.GetFloat("speed"));
        Assert.Equal(9, target.GetInteger("hp"));
        Assert.Equal(0.25f, target.GetLayerWeight(1));
        Assert.False(target.GetBool("jump"));

        // A category other than parameter reads as a layer entry.
        receiver.OnQormDeserialize(SyncHex.Parse("07 00 00 00 01 00 00 00 00 00 80 3F"));
        Assert.Equal(1f, target.GetLayerWeight(1));

        // Index 5 is past the three declared parameters, so it is refused by name rather than
        // skipped.
        var e = Assert.Throws<InvalidDataException>(() => receiver.OnQormDeserialize(SyncHex.Parse("01 00 00 00 05 00 00 00")));
        Assert.Equal("unknown animator parameter index 5", e.Message);
    }
}
