using System.Numerics;
using Engine;
using Engine.Loop;
using Engine.Physics;
using Game.Battle;

namespace Game.Tests.Battle.Weapon.Bombs;

/// <summary>Helpers of the bomb, trap and option tests: ground blocks, fighter colliders, templates and object counts.</summary>
public abstract class BombTestBase : WeaponTestBase
{
    /// <summary>The battle with its fighters on their own layers (on "Default" a fighter would count as stage).</summary>
    protected void StartOnLayers(sceneGame.GAME_MODE mode = sceneGame.GAME_MODE.SINGLE)
    {
        StartBattle(mode);
        Player.Object.Layer = Layers.NameToLayer(BattleLayers.PLAYER);
        Foe.Object.Layer = Layers.NameToLayer(BattleLayers.ENEMY);
    }

    protected static IEnumerable<SceneObject> Live(string namePrefix) =>
        EngineHost.RequireCurrent().World.Objects.Where(o => o.IsAlive && !o.IsTemplate && o.Name.StartsWith(namePrefix, StringComparison.Ordinal));

    /// <summary>A solid block of ground on "Default" whose top is at <paramref name="top"/>, around x.</summary>
    protected static SceneObject Ground(float x, float top, string layer = BattleLayers.Default)
    {
        var o = new SceneObject("ground_block") { Layer = Layers.NameToLayer(layer) };
        o.Transform.Position = new Vector3(x, top - 0.5f, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(40f, 1f, 4f);
        Physics.SyncTransforms();
        return o;
    }

    /// <summary>The body sphere of a fighter (contacts name it).</summary>
    protected static SphereCollider Body(Unit u)
    {
        var s = u.Object.GetComponent<SphereCollider>() ?? u.Object.AddComponent<SphereCollider>();
        s.IsTrigger = true;
        s.Radius = 0.5f;
        return s;
    }

    /// <summary>A plain template of one component, named <paramref name="name"/>.</summary>
    protected static SceneObject Template<T>(string name, Action<T>? setup = null) where T : Component, new()
    {
        var t = SceneObject.CreateTemplate(name);
        var sphere = t.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 0.3f;
        var c = t.AddComponent<T>();
        setup?.Invoke(c);
        return t;
    }

    protected static float Dt => HeadlessBattle.FrameSeconds;

    /// <summary>Steps until <paramref name="done"/> holds (at most <paramref name="bound"/> frames); the frames stepped, or -1.</summary>
    protected int FramesUntil(Func<bool> done, int bound)
    {
        for (var i = 1; i <= bound; i++)
        {
            Battle.Step();
            if (done())
            {
                return i;
            }
        }

        return -1;
    }
}
