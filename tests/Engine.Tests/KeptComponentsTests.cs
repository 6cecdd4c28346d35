namespace Engine.Tests;

public class KeptComponentsTests : HostTest
{
    private class Part : Component
    {
        public int Mark;
    }

    private sealed class PartBelow : Part
    {
    }

    private sealed class Other : Component
    {
    }

    // Answers a question from the hooks of an object being switched off, where its children still count as active.
    private sealed class AskOnDisable : Component
    {
        public KeptComponents<Part>? Kept;
        public SceneObject? Root;
        public List<(bool Kept, bool Walked)> Answers = [];

        public override void OnDisable() => Answers.Add((Kept!.AnyInChildren(Root!), Root!.GetComponentInChildren<Part>() != null));
    }

    private static Part? FirstMarked(SceneObject root, int mark)
    {
        var walked = root.GetComponentsInChildren<Part>();
        return walked.FirstOrDefault(p => p.Mark == mark);
    }

    // A tree changed at random (switched, moved, reordered, added to, destroyed in, copied into,
    // marks changed), asked after each change, twice, the way its owner asks it: every answer is
    // the walk's, and the kept parts spare the walk where nothing in the tree came or went.
    [Fact]
    public void Kept_parts_answer_as_a_walk_of_the_tree_through_every_change_and_spare_the_walks_between_changes()
    {
        var rng = new Random(41);
        var root = new SceneObject("root");
        var all = new List<SceneObject> { root };
        for (var i = 0; i < 12; i++)
        {
            all.Add(new SceneObject("kid" + i, all[rng.Next(all.Count)].Transform));
        }

        var kept = new KeptComponents<Part>();
        var quiet = 0;
        void Check(string step)
        {
            for (var i = 0; i < 2; i++)
            {
                Assert.True((root.GetComponentInChildren<Part>() != null) == kept.AnyInChildren(root), $"{step}: any");
                for (var mark = 0; mark < 3; mark++)
                {
                    Assert.True(ReferenceEquals(FirstMarked(root, mark), kept.FirstInChildren(root, mark, static (p, m) => p.Mark == m)), $"{step}: first marked {mark}");
                }
            }
        }

        Check("made");
        for (var step = 0; step < 800; step++)
        {
            var live = all.Where(o => o.IsAlive).ToList();
            var o = live[rng.Next(live.Count)];
            var before = kept.Counts;
            string what;
            switch (rng.Next(11))
            {
                case 0:
                    what = "active";
                    o.SetActive(!o.ActiveSelf);
                    break;
                case 1:
                    what = "moved";
                    var to = live[rng.Next(live.Count)].Transform;
                    if (o != root && to != o.Transform && !to.IsChildOf(o.Transform))
                    {
                        o.Transform.SetParent(to, rng.Next(2) == 0);
                    }

                    break;
                case 2:
                    what = "reordered";
                    o.Transform.SiblingIndex = rng.Next(3);
                    break;
                case 3:
                    what = "added";
                    RandomTreeSteps.AddOneOf<Part, PartBelow, Other>(o, rng);
                    break;
                case 4:
                    what = "marked";
                    var parts = all.Where(x => x.IsAlive).SelectMany(x => x._components.OfType<Part>()).ToList();
                    if (parts.Count > 0)
                    {
                        parts[rng.Next(parts.Count)].Mark = rng.Next(3);
                    }

                    break;
                case 5:
                    what = "component destroyed";
                    RandomTreeSteps.DestroyOneComponent(o, rng, static c => c is Part);
                    break;
                case 6:
                    what = "frame";
                    Host.Step();
                    break;
                case 7:
                    what = "made";
                    RandomTreeSteps.Make(all, o, step);
                    break;
                case 8:
                    what = "copied";
                    if (o != root)
                    {
                        RandomTreeSteps.AddCopy(all, SceneObject.Instantiate(o, o.Transform.Parent));
                    }

                    break;
                case 9:
                    what = "nothing";
                    quiet++;
                    Check("before nothing");
                    before = kept.Counts;
                    break;
                default:
                    what = "destroyed";
                    if (o != root)
                    {
                        RandomTreeSteps.DestroySometimes(o, rng);
                    }

                    break;
            }

            Check($"{step} {what} {o.Name}");
            if (what == "nothing")
            {
                // Nothing came or went: the kept parts answered, without a gathering.
                Assert.Equal(before.Gathers, kept.Counts.Gathers);
            }
        }

        // At most one gathering a step: the asks after the first find the tree as it was.
        Assert.True(quiet > 0);
        Assert.True(kept.Counts.Gathers <= 801, $"gathered {kept.Counts.Gathers} times");
    }

    // Moving a child among its siblings moves no version: with two parts that would do, the first is the walk's.
    [Fact]
    public void The_first_of_two_matching_parts_follows_the_siblings_order_after_a_reorder()
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a", root.Transform).AddComponent<Part>();
        var b = new SceneObject("b", root.Transform).AddComponent<Part>();
        var kept = new KeptComponents<Part>();
        Assert.Same(a, kept.FirstInChildren(root, 0, static (p, m) => p.Mark == m));
        b.Transform.SetAsFirstSibling();
        Assert.Same(b, kept.FirstInChildren(root, 0, static (p, m) => p.Mark == m));

        // With one that would do, the kept parts answer alone.
        a.Mark = 1;
        var walks = kept.Counts.Walks;
        Assert.Same(b, kept.FirstInChildren(root, 0, static (p, m) => p.Mark == m));
        Assert.Same(a, kept.FirstInChildren(root, 1, static (p, m) => p.Mark == m));
        Assert.Equal(walks, kept.Counts.Walks);
    }

    [Fact]
    public void A_switch_off_in_progress_and_a_template_are_answered_by_a_walk()
    {
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root.Transform);
        new SceneObject("leaf", mid.Transform).AddComponent<Part>();
        var kept = new KeptComponents<Part>();
        Assert.True(kept.AnyInChildren(root));

        // The hooks of mid's switch-off run while the leaf still counts as active: a walk no longer meets it.
        var asker = mid.AddComponent<AskOnDisable>();
        (asker.Kept, asker.Root) = (kept, root);
        mid.SetActive(false);
        var (keptAnswer, walked) = Assert.Single(asker.Answers);
        Assert.Equal(walked, keptAnswer);
        Assert.False(kept.AnyInChildren(root));
        mid.SetActive(true);
        Assert.True(kept.AnyInChildren(root));

        // A template's switched-off objects are walked into.
        var template = SceneObject.CreateTemplate("template");
        var off = new SceneObject("off", template.Transform);
        off.AddComponent<Part>().Mark = 1;
        off.SetActive(false);
        var walks = kept.Counts.Walks;
        Assert.Equal(template.GetComponentInChildren<Part>() != null, kept.AnyInChildren(template));
        Assert.Same(FirstMarked(template, 1), kept.FirstInChildren(template, 1, static (p, m) => p.Mark == m));
        Assert.Equal(walks + 2, kept.Counts.Walks);
    }
}
