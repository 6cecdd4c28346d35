using System.Numerics;
using Engine;
using Game.Battle;
using Game.Tests.Battle.Hit;

namespace Game.Tests.Battle.Skill.Clones;

/// <summary>A quest battle with the content leader held still (its own frame off), so a clone's owner moves only as a test moves it.</summary>
public abstract class CloneTestBase : HitTestBase
{
    protected void StartWithStillLeader()
    {
        StartWithDummy(ahead: 30f);
        Leader.Enabled = false;
        if (Leader.common.rigid is { } body)
        {
            body.IsKinematic = true;
            body.Velocity = Vector3.Zero;
        }
    }

    /// <summary>A clone object of component <typeparamref name="T"/> under <paramref name="owner"/>, set by <paramref name="setup"/> before its first frame.</summary>
    protected static T Clone<T>(Unit owner, Action<T>? setup = null) where T : Component, new()
    {
        var o = new SceneObject(typeof(T).Name, owner.Transform);
        var c = o.AddComponent<T>();
        setup?.Invoke(c);
        return c;
    }

    protected static IEnumerable<SceneObject> Copies(SceneObject clone) =>
        clone.Transform.Children.Select(t => t.Object).Where(o => o.Name == CloneCopies.CopyName && o.IsAlive);

    protected void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Battle.Step();
        }
    }
}
