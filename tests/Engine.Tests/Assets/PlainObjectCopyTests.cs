using System.Text;
using Engine.Animation;
using Engine.Assets;

namespace Engine.Tests.Assets;

public class PlainObjectCopyTests : HostTest
{
    [Serializable]
    private sealed class Rule
    {
        public int Power;
        public List<int> Hits = [];
        public Transform? Anchor;
        public TextAsset? Table;
        public Rule? Next;
    }

    /// <summary>Not marked serializable: a data row or a manager, which copies share.</summary>
    private sealed class Row
    {
        public int Power;
    }

    private sealed class Carrier : Component
    {
        public Rule? Rule;
        public Rule[] Rules = [];
        public Row? Row;
        public Curve? Curve;
    }

    // A copy holds its own plain objects, as a serialized copy would: a change through it leaves
    // the template (and later copies) alone. Their references into the tree point into the copy,
    // an asset stays shared, and an object held in several places (also in a cycle) stays one.
    [Fact]
    public void A_copy_gets_its_own_plain_objects_pointed_into_the_copy()
    {
        var table = new TextAsset("rules", "resources", Encoding.UTF8.GetBytes("1,2"));
        var template = SceneObject.CreateTemplate("hit");
        var hand = new SceneObject("Hand", template.Transform);
        var carrier = template.AddComponent<Carrier>();
        var rule = new Rule { Power = 1, Hits = [1], Anchor = hand.Transform, Table = table };
        rule.Next = rule;
        carrier.Rule = rule;
        carrier.Row = new Row { Power = 1 };
        carrier.Curve = Curve.Linear(0f, 0f, 1f, 1f);
        hand.AddComponent<Carrier>().Rules = [rule];

        var made = SceneObject.Instantiate(template);
        var copy = made.GetComponent<Carrier>()!;
        var copiedHand = made.Transform.Find("Hand")!;
        var own = copy.Rule!;

        Assert.NotSame(rule, own);
        Assert.Equal(1, own.Power);
        Assert.Equal([1], own.Hits);
        Assert.NotSame(rule.Hits, own.Hits);
        Assert.Same(copiedHand, own.Anchor);
        Assert.Same(table, own.Table);
        Assert.Same(own, own.Next);
        Assert.Same(own, Assert.Single(copiedHand.Object.GetComponent<Carrier>()!.Rules));
        Assert.Same(carrier.Row, copy.Row);

        own.Power = 9;
        own.Hits.Add(2);
        copy.Curve!.AddKey(2f, 5f);
        Assert.Equal((1, 2), (rule.Power, carrier.Curve.Keys.Length));
        Assert.Equal([1], rule.Hits);
        Assert.Same(hand.Transform, rule.Anchor);
        var again = SceneObject.Instantiate(template).GetComponent<Carrier>()!;
        Assert.Equal((1, 2), (again.Rule!.Power, again.Curve!.Keys.Length));
    }
}
