namespace Engine.Tests;

/// <summary>
/// The changes the random walks over a tree make, shared by the tests that compare a kept answer
/// with a fresh search after each one. Each draws from the walk's random source in a fixed order,
/// so a seed replays the same walk.
/// </summary>
internal static class RandomTreeSteps
{
    /// <summary>One of three component types added to <paramref name="o"/>.</summary>
    public static void AddOneOf<TFirst, TSecond, TThird>(SceneObject o, Random rng)
        where TFirst : Component, new()
        where TSecond : Component, new()
        where TThird : Component, new()
    {
        _ = rng.Next(3) switch
        {
            0 => (Component)o.AddComponent<TFirst>(),
            1 => o.AddComponent<TSecond>(),
            _ => o.AddComponent<TThird>(),
        };
    }

    /// <summary>One live component of <paramref name="o"/> that <paramref name="which"/> takes destroyed, if it has any.</summary>
    public static void DestroyOneComponent(SceneObject o, Random rng, Func<Component, bool> which)
    {
        var comps = o._components.Where(c => which(c) && !c._destroyed).ToList();
        if (comps.Count > 0)
        {
            SceneObject.Destroy(comps[rng.Next(comps.Count)]);
        }
    }

    /// <summary>A new object under <paramref name="o"/>, added to <paramref name="all"/>.</summary>
    public static void Make(List<SceneObject> all, SceneObject o, int step) => all.Add(new SceneObject("made" + step, o.Transform));

    /// <summary>A copy's objects added to <paramref name="all"/>.</summary>
    public static void AddCopy(List<SceneObject> all, SceneObject copy) => all.AddRange(copy.Transform.DepthFirst().Select(t => t.Object));

    /// <summary>One time in three, <paramref name="o"/> destroyed, at once or at the frame's end.</summary>
    public static void DestroySometimes(SceneObject o, Random rng)
    {
        if (rng.Next(3) != 0)
        {
            return;
        }

        if (rng.Next(2) == 0)
        {
            SceneObject.DestroyNow(o);
        }
        else
        {
            SceneObject.Destroy(o);
        }
    }
}
