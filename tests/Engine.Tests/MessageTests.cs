/*
 * Tests calling components by method name: messages sent to an object, down its tree or up it, the
 * MethodTable that finds the methods behind the names, and delayed calls. The nested components
 * record each call in a list or a counter, so a test reads from the receiver which overload ran,
 * with what argument and in what order. Their method names, visibility and parameter types are
 * test data: changing one changes which messages find it.
 */
using Engine.Messaging;

namespace Engine.Tests;

public class MessageTests : HostTest
{
    public class Base : Component
    {
        public readonly List<string> Got = [];

        public virtual void OnHit() => Got.Add("base hit");

        /// <summary>
        /// Private in the base while the receiver is a Derived: reflection on the derived type does
        /// not list it, so the look-up has to visit the base class itself.
        /// </summary>
        private void Damage(int amount) => Got.Add("int " + amount);

        /// <summary>
        /// Shares its name with the int form, so the argument's type has to decide: 5 goes there,
        /// 2.5f comes here.
        /// </summary>
        protected void Damage(float amount) => Got.Add("float " + amount);

        public void Say(string? text) => Got.Add("string " + text);

        public void Take(Payload p) => Got.Add("payload " + p.Value);

        public void Plain() => Got.Add("plain");

        public bool Answer()
        {
            Got.Add("answer");
            return true;
        }

        public void Tick() => Got.Add("tick");
    }

    public sealed class Derived : Base
    {
        public override void OnHit() => Got.Add("derived hit");
    }

    public sealed class Other : Component
    {
        public int Count;

        public void Plain() => Count++;
    }

    public sealed record Payload(int Value);

    [Fact]
    public void Messages_reach_the_form_that_fits_the_argument()
    {
        var o = new SceneObject("o");
        var d = o.AddComponent<Derived>();
        var other = o.AddComponent<Other>();

        o.SendMessage("OnHit");
        o.SendMessage("Damage", 5);
        o.SendMessage("Damage", 2.5f);
        o.SendMessage("Say", "hello");
        // The cast makes the static type object, so the form must be chosen by the payload's
        // runtime type.
        o.SendMessage("Take", (object)new Payload(7));
        o.SendMessage("Plain", 3); // a method without parameters takes a message with one
        o.SendMessage("Damage"); // and a one-parameter method gets the default
        o.SendMessage("Answer");
        // No Take of these components accepts a string, so nothing is called and the warning
        // checked below is logged.
        o.SendMessage("Take", "wrong type");

        // The order is that of the sends. The "int 0" comes from Damage without an argument, where
        // the int form is preferred to the float one.
        Assert.Equal(["derived hit", "int 5", "float 2.5", "string hello", "payload 7", "plain", "int 0", "answer"], d.Got);
        Assert.Equal(1, other.Count);
        Assert.Single(Logs.Warnings, l => l.Contains("SendMessage \"Take\" has no receiver"));
    }

    [Fact]
    public void Missing_receivers_log_unless_told_not_to_and_inactive_objects_get_nothing()
    {
        var o = new SceneObject("o");
        var d = o.AddComponent<Derived>();
        o.SendMessage("Nope");
        o.SendMessage("Nope", SendMessageOptions.DontRequireReceiver);
        o.SetActive(false);
        // The option keeps this send from logging, so the only warning left to find is that of the
        // first "Nope".
        o.SendMessage("OnHit", SendMessageOptions.DontRequireReceiver);
        Assert.Empty(d.Got);
        Assert.Single(Logs.Warnings, l => l.Contains("\"Nope\" has no receiver on \"o\""));
    }

    [Fact]
    public void Broadcast_goes_down_and_upwards_goes_up()
    {
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root.Transform);
        var leaf = new SceneObject("leaf", mid.Transform);
        var counts = new[] { root, mid, leaf }.Select(x => x.AddComponent<Other>()).ToArray();
        root.BroadcastMessage("Plain");
        leaf.SendMessageUpwards("Plain");
        mid.SendMessageUpwards("Plain");
        // The broadcast gives each object 1, the send from leaf climbs through all three and makes
        // it 2, and the send from mid adds one more to mid and root: 3, 3, 2.
        Assert.Equal([3, 3, 2], counts.Select(c => c.Count));
    }

    [Fact]
    public void The_method_table_is_made_once_per_type()
    {
        Assert.Same(MethodTable.For(typeof(Derived)), MethodTable.For(typeof(Derived)));
        var m = MethodTable.For(typeof(Derived)).Find("Damage")!;
        // One name gathers its overloads in one entry with a slot per argument kind; Damage has no
        // form without parameters, so NoArg stays null.
        Assert.NotNull(m.Int);
        Assert.NotNull(m.Float);
        Assert.Null(m.NoArg);
        // Names are matched by case.
        Assert.Null(MethodTable.For(typeof(Derived)).Find("damage"));

        // Names are bound when first asked for, once, also when several threads ask at the same time.
        var table = MethodTable.For(typeof(Other));
        var found = new MessageMethods?[64];
        // Even indices ask for a name that exists and must all get the same instance; odd ones ask
        // for a missing name and must get null.
        Parallel.For(0, found.Length, i => found[i] = table.Find(i % 2 == 0 ? "Plain" : "Missing"));
        Assert.All(found.Where((_, i) => i % 2 == 0), f => Assert.Same(table.Find("Plain"), f));
        Assert.All(found.Where((_, i) => i % 2 == 1), Assert.Null);
        var other = new SceneObject("o").AddComponent<Other>();
        table.Find("Plain")!.NoArg!(other);
        Assert.Equal(1, other.Count);
    }

    /// <summary>
    /// Piles up awkward cases for the look-up: overloads of differing visibility, a method hiding
    /// the base's Take(Payload), and a static Plain, which the instance-only flags of the
    /// comparison leave out.
    /// </summary>
    public class Overloads : Base
    {
        public readonly List<string> Seen = [];

        public void Take(string? text) => Seen.Add("string " + text);

        private void Take(Other o) => Seen.Add("other");

        public new void Take(Payload p) => Seen.Add("own payload " + p.Value);

        public static void Plain(int n)
        {
        }
    }

    /// <summary>
    /// With T as Payload, this Take has the same signature as the inherited one but sits in the
    /// most derived class, so it must win.
    /// </summary>
    public sealed class Generic<T> : Overloads
    {
        public void Take(T value) => Seen.Add("generic " + value);
    }

    [Fact]
    public void A_class_s_methods_of_a_name_are_those_the_runtime_names_in_its_order()
    {
        // Every component type here and in the engine, every name it declares: the table reads the
        // names from the metadata, the runtime's look-up by name is what it stands in for.
        var types = new[] { typeof(Component).Assembly, typeof(MessageTests).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => typeof(Component).IsAssignableFrom(t))
            .Append(typeof(Generic<Payload>))
            .ToList();
        // Guards the loop below against passing on a list that lacks the nested test components.
        Assert.Contains(typeof(Overloads), types);
        var flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;
        foreach (var t in types)
        {
            // The two added names ask each type also for methods it may not declare, where both
            // sides must come back empty.
            foreach (var name in t.GetMethods(flags).Select(m => m.Name).Append("Plain").Append("Missing").Distinct())
            {
                // SequenceEqual compares the order as well as the members, since the order can
                // decide which overload gets a message.
                var expected = t.GetMember(name, System.Reflection.MemberTypes.Method, flags);
                Assert.True(expected.SequenceEqual(MethodTable.Declared(t, name)), $"{t.Name}.{name}");
            }
        }

        // The class's own overloads first, then the base's private one-parameter form.
        var o = new SceneObject("o").AddComponent<Generic<Payload>>();
        o.SendMessage("Take", (object)new Payload(3));
        o.SendMessage("Take", "text");
        o.SendMessage("Damage", 4);
        Assert.Equal(["generic Payload { Value = 3 }", "string text"], o.Seen);
        Assert.Equal(["int 4"], o.Got);
    }

    public sealed class Delayed : Component
    {
        public readonly List<string> Calls = [];

        private void Once() => Calls.Add("once@" + Engine.Loop.Time.FrameCount);

        private void Again() => Calls.Add("again@" + Engine.Loop.Time.FrameCount);
    }

    [Fact]
    public void Delayed_calls_fire_once_repeat_and_cancel_in_game_time()
    {
        var d = new SceneObject("d").AddComponent<Delayed>();
        d.Invoke("Once", 0.1f);
        d.InvokeRepeating("Again", 0.05f, 0.1f);
        Assert.True(d.IsInvoking("Once"));
        // A frame lasts 1/30 s. "Again" is due at 0.05, 0.15 and 0.25 s and so fires in frames 2,
        // 5 and 8; "Once", due at 0.1 s, fires in frame 3.
        Host.RunFrames(9); // 0.3 s
        Assert.Equal(["again@2", "once@3", "again@5", "again@8"], d.Calls);
        Assert.False(d.IsInvoking("Once"));

        // At scale 0 game time stands still, so the repeating call, still pending, must not fire
        // in these frames.
        Host.Time.TimeScale = 0f;
        Host.RunFrames(10);
        Assert.Equal(4, d.Calls.Count);
        Host.Time.TimeScale = 1f;

        d.CancelInvoke();
        Assert.False(d.IsInvoking());
        Host.RunFrames(10);
        Assert.Equal(4, d.Calls.Count);

        // The warning comes from Invoke itself: no frame runs before it is checked.
        d.Invoke("Missing", 0f);
        Assert.Contains(Logs.Warnings, l => l.Contains("has no method \"Missing\""));
    }

    [Fact]
    public void Delayed_calls_end_with_their_object()
    {
        var d = new SceneObject("d").AddComponent<Delayed>();
        // The interval is shorter than a frame, so a step may bring more than one call; the test
        // asks for at least one.
        d.InvokeRepeating("Again", 0f, 0.01f);
        Host.Step();
        var count = d.Calls.Count;
        Assert.True(count >= 1);
        SceneObject.Destroy(d.Object);
        Host.RunFrames(3);
        Assert.Equal(count, d.Calls.Count);
    }
}
