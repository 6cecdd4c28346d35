namespace Engine;

/// <summary>
/// The components of type <typeparamref name="T"/> in one object's tree, for a question asked of the
/// same tree frame after frame (a fighter's tree holds some hundred objects, and a walk of it asks
/// each object's every component whether it is a <typeparamref name="T"/>). The tree's components of
/// that type, those of switched-off objects too, are gathered in the order a walk meets them and kept
/// while the tree holds the same components and transforms (its root's <see cref="Transform.TreeVersion"/>);
/// an answer then looks at them alone, taking those a walk of the active objects would meet now: live,
/// on an active object. Each answer is the one of the walk it stands for. Where the kept ones cannot
/// tell it (a tree of templates, whose switched-off objects a walk enters; an object being switched
/// off, whose children are still marked active; more than one match where the first one counts, as
/// moving a child among its siblings moves no version) the tree is walked as before.
/// </summary>
public sealed class KeptComponents<T> where T : Component
{
    private readonly List<T> _kept = [];
    private readonly List<T> _walk = [];
    private SceneObject? _root;
    private int _keptAt;

    /// <summary>How many answers walked the tree, and how many gathered it (tests).</summary>
    internal (int Walks, int Gathers) Counts { get; private set; }

    /// <summary>Whether <c>root.GetComponentInChildren&lt;T&gt;()</c> would find one.</summary>
    public bool AnyInChildren(SceneObject root)
    {
        if (!Kept(root))
        {
            Counts = (Counts.Walks + 1, Counts.Gathers);
            return root.GetComponentInChildren<T>() != null;
        }

        foreach (var c in _kept)
        {
            if (Met(c))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The first of <c>root.GetComponentsInChildren&lt;T&gt;()</c> that <paramref name="match"/> takes
    /// (with <paramref name="state"/>), or null.
    /// </summary>
    public T? FirstInChildren<TState>(SceneObject root, TState state, Func<T, TState, bool> match)
    {
        if (Kept(root))
        {
            T? found = null;
            var many = false;
            foreach (var c in _kept)
            {
                if (Met(c) && match(c, state))
                {
                    many = found != null;
                    if (many)
                    {
                        break;
                    }

                    found = c;
                }
            }

            if (!many)
            {
                return found;
            }
        }

        Counts = (Counts.Walks + 1, Counts.Gathers);
        root.GetComponentsInChildren(_walk);
        foreach (var c in _walk)
        {
            if (match(c, state))
            {
                _walk.Clear();
                return c;
            }
        }

        _walk.Clear();
        return null;
    }

    // The kept components stand for the tree now (gathered again when it changed); false where a walk must answer.
    private bool Kept(SceneObject root)
    {
        if (root.IsTemplate || root._world is not { SwitchingOff: 0 })
        {
            return false;
        }

        var version = root.Transform.TreeVersion;
        if (!ReferenceEquals(root, _root) || version != _keptAt)
        {
            root.GetComponentsInChildren(_kept, includeInactive: true);
            _root = root;
            _keptAt = version;
            Counts = (Counts.Walks, Counts.Gathers + 1);
        }

        return true;
    }

    // What a walk of the active objects meets: a live component on an object active in the hierarchy
    // (whose parents are then active too, outside a switch-off).
    private static bool Met(T c) => !c._destroyed && c._object is { ActiveInHierarchy: true };
}
