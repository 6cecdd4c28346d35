using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Loop;
using Engine.Physics;
using Game.Battle;

namespace Game.Tests.Battle;

public static class FighterCollection
{
    public const string Name = "Battle fighter";
}

/// <summary>
/// A headless host with the battle's layers, a "sceneGame" object and helpers that build fighters
/// and stage pieces. Fighters are stepped as their driver would: <see cref="Unit.EarlyUpdate"/>
/// then <see cref="Unit.update(float)"/> once per 1/30 s frame.
/// </summary>
[Collection(FighterCollection.Name)]
public abstract class FighterTest : IDisposable
{
    protected const float Frame = 1f / 30f;

    protected FighterTest()
    {
        Logs = new List<string>();
        _sink = Log.AddSink((_, m) => Logs.Add(m));
        Host = new HeadlessHost();
        BattleLayers.Ensure();
        var sceneObject = new SceneObject("sceneGame");
        Scene = sceneObject.AddComponent<sceneGame>();
        Stage = sceneObject.AddComponent<stage_main>();
        Scene.stage = Stage;
    }

    protected HeadlessHost Host { get; }

    protected sceneGame Scene { get; }

    protected stage_main Stage { get; }

    protected List<string> Logs { get; }

    private readonly IDisposable _sink;

    /// <summary>A fighter object as the templates make it: body capsule, rigid body, hit spheres and the weapon bone.</summary>
    protected static T MakeFighter<T>(string name, Vector3 at)
        where T : Unit, new()
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        o.Layer = Layers.NameToLayer(BattleLayers.PLAYER);
        o.Transform.Position = at;
        var body = o.AddComponent<CapsuleCollider>();
        body.Radius = 0.4f;
        body.Height = 1.6f;
        body.Center = new Vector3(0, 0.8f, 0);
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        o.AddComponent<Engine.Animation.Animator>();
        var weaponLayer = Layers.NameToLayer(BattleLayers.WEAPON);
        var hit = new SceneObject("hit_collider", o.Transform) { Layer = weaponLayer };
        var sphere = hit.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        var auto = new SceneObject("auto_attack", o.Transform) { Layer = Layers.NameToLayer(BattleLayers.KIZUNA) };
        auto.AddComponent<SphereCollider>().IsTrigger = true;
        var weapon = new SceneObject("R_Weapon", o.Transform) { Layer = weaponLayer };
        weapon.AddComponent<SphereCollider>().IsTrigger = true;
        o.AddComponent<unit_common>();
        var unit = o.AddComponent<T>();
        o.SetActive(true);
        return unit;
    }

    /// <summary>A solid box (layer "Default" or "STAGE_OBJ") whose top is at <paramref name="top"/>.</summary>
    protected static SceneObject MakeFloor(string name, float x, float top, float width, string layer = BattleLayers.Default, float height = 1f)
    {
        var o = new SceneObject(name);
        o.Layer = Layers.NameToLayer(layer);
        o.Transform.Position = new Vector3(x, top - height / 2f, 0);
        o.AddComponent<BoxCollider>().Size = new Vector3(width, height, 4f);
        return o;
    }

    /// <summary>One driver frame of a fighter, as the action state machine steps it.</summary>
    protected void StepFighter(Unit u, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            u.EarlyUpdate();
            u.update(Frame);
            Host.Step(Frame);
        }
    }

    /// <summary>A fighter set up for battle as the action state machine does it: initialised, then its first frame run.</summary>
    protected T ReadyFighter<T>(string name, Vector3 at, AnimatorController? controller = null)
        where T : Unit, new()
    {
        var u = MakeFighter<T>(name, at);
        if (controller != null)
        {
            u.GetComponent<Animator>()!.Controller = controller;
        }

        Host.Step(Frame);
        u.initialize();
        return u;
    }

    /// <summary>A controller of one-shot states (one clip each) and a looping "neutral"; parameter "toFall".</summary>
    protected static AnimatorController Controller(params AnimationClip[] clips)
    {
        var c = new AnimatorController("test");
        c.AddParameter("toFall", ParameterType.Trigger);
        var layer = c.AddLayer("Base Layer");
        var idle = new AnimationClip("idle", 1f) { Loop = true };
        layer.AddState("neutral", idle).Loop = true;
        foreach (var clip in clips)
        {
            layer.AddState(clip.Name, clip);
        }

        return c;
    }

    public virtual void Dispose()
    {
        _sink.Dispose();
        GC.SuppressFinalize(this);
    }
}
