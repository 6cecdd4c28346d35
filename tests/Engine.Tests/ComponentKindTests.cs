/*
 * Checks the facts the engine gathers about a component type in its Kind: which frame and contact
 * hooks are really overridden, which trigger layers, tags and sides the type promises to heed, and
 * which fields hold references. The private classes here are small samples of overriding,
 * inheriting and hiding; the log components come from the physics tests. Each test attaches a
 * sample to an object and reads Kind from the instance.
 */
using Engine.Physics;
using Engine.Tests.Physics;

namespace Engine.Tests;

/// <summary>What the engine learns of a component type: the hooks it overrides, its promise and its reference fields.</summary>
public class ComponentKindTests : HostTest
{
    private class Plain : Component
    {
    }

    /// <summary>
    /// Its overrides must count for the leaf below: TickingLeaf is expected to have LateUpdate and
    /// CollisionStay from here next to its own Update and TriggerExit.
    /// </summary>
    private abstract class Ticking : Component
    {
        public override void LateUpdate() { }

        public override void OnCollisionStay(Collision collision) { }
    }

    private sealed class TickingLeaf : Ticking
    {
        public override void Update() { }

        public override void OnTriggerExit(Collider other) { }
    }

    /// <summary>Hides the hooks instead of overriding them: the engine's calls still reach the base's empty ones.</summary>
    private sealed class Hiding : Component
    {
        public new void Update() { }

        public new void OnTriggerEnter(Collider other) { }
    }

    /// <summary>
    /// Two fields can lead to engine objects, Target and Other; the text, the delegate and the
    /// number must be left out.
    /// </summary>
    private sealed class Holder : Component
    {
        public SceneObject? Target = null;
        public string Label = "";
        public Action? Callback = null;
        public int Value = 0;
        public Transform? Other = null;
    }

    /// <summary>
    /// Columns are the type, update, fixed update, late update and the contact hooks, which travel
    /// as an int and are cast back to ContactHook in the test.
    /// </summary>
    public static TheoryData<Type, bool, bool, bool, int> Hooks => new()
    {
        { typeof(Plain), false, false, false, 0 },
        { typeof(TickingLeaf), true, false, true, (int)(ContactHook.CollisionStay | ContactHook.TriggerExit) },
        { typeof(Hiding), false, false, false, 0 },
        { typeof(QuietLog), false, false, false, (int)ContactHook.Triggers },
        { typeof(LoudStayLog), false, false, false, (int)ContactHook.Triggers },
    };

    [Theory]
    [MemberData(nameof(Hooks))]
    public void The_hooks_counted_are_those_a_call_reaches(Type type, bool update, bool fixedUpdate, bool lateUpdate, int contacts)
    {
        var kind = new SceneObject("o").AddComponent(type).Kind;
        Assert.Equal((update, fixedUpdate, lateUpdate, (ContactHook)contacts), (kind.HasUpdate, kind.HasFixedUpdate, kind.HasLateUpdate, kind.ContactHooks));
    }

    [Fact]
    public void A_promise_holds_only_where_no_trigger_hook_is_overridden_below_it()
    {
        var o = new SceneObject("o");
        Assert.Equal(["HEARD"], o.AddComponent<QuietLog>().Kind.TriggerHeededLayers!);
        var tags = o.AddComponent<TagLog>().Kind;
        Assert.Equal(["ATTACK"], tags.TriggerHeededTags[0]!);
        Assert.Equal(["ATTACK", "REACH"], tags.TriggerHeededTags[1]!);
        Assert.Null(tags.TriggerHeededTags[2]);
        // Null means no promise, which differs from a list: the engine may then not assume that
        // any layer is ignored.
        Assert.Null(o.AddComponent<LoudStayLog>().Kind.TriggerHeededLayers);
        Assert.Null(o.AddComponent<LoudEnterTagLog>().Kind.TriggerHeededLayers);
        Assert.Null(o.AddComponent<Plain>().Kind.TriggerHeededLayers);

        // The promise on sides stands apart from the one on layers and tags, under the same rule.
        Assert.True(o.AddComponent<SideLog>().Kind.TriggerPassesOwnSide);
        Assert.Equal(["HEARD"], o.AddComponent<SideLog>().Kind.TriggerHeededLayers!);
        Assert.False(o.AddComponent<QuietLog>().Kind.TriggerPassesOwnSide);
        Assert.False(o.AddComponent<LoudSideLog>().Kind.TriggerPassesOwnSide);
    }

    [Fact]
    public void Reference_fields_leave_out_values_text_and_delegates_and_the_kind_is_shared_by_the_type()
    {
        var a = new SceneObject("a").AddComponent<Holder>();
        var b = new SceneObject("b").AddComponent<Holder>();
        Assert.Same(a.Kind, b.Kind);
        // The names are sorted first, so the test does not depend on the order in which fields are
        // found.
        Assert.Equal(["Other", "Target"], a.Kind.ReferenceFields.Select(f => f.Name).Order());
    }
}
