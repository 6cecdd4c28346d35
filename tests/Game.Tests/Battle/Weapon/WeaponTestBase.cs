using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Battle;

namespace Game.Tests.Battle.Weapon;

/// <summary>A quest battle on the harness with two opposed stand-in fighters and helpers that make flying weapons.</summary>
public abstract class WeaponTestBase : BattleTestBase
{
    protected Unit Player = null!;
    protected Unit Foe = null!;

    /// <summary>The room stand-in of the battle; it records the remote calls the synced objects make.</summary>
    protected GmQormController Room = null!;

    protected void StartBattle(sceneGame.GAME_MODE mode = sceneGame.GAME_MODE.SINGLE)
    {
        Start(mode);
        Room = new GmQormController();
        Scene.mQormController = Room;
        WeaponLayers.Ensure();
        Player = AddFighter(0, 0);
        Foe = AddFighter(1, 0);
        Battle.Step(); // the fighters' own set-up runs first
        Foe.isEnemy = true;
        Foe.common.team_no = DvNet.DvNetGameTeamColor.RED;
        Player.common.team_no = DvNet.DvNetGameTeamColor.BLUE;
        Player.Transform.Position = new Vector3(-50f, 50f, 0f);
        Foe.Transform.Position = new Vector3(50f, 50f, 0f);
    }

    /// <summary>A weapon of type <typeparamref name="T"/> with a trigger sphere and a kinematic body, set up by <paramref name="setup"/> before its first frame.</summary>
    protected T Weapon<T>(Unit? user, Vector3 at, Action<T>? setup = null, AttackParam? row = null, bool collidersOn = true) where T : air_weapon, new()
    {
        var o = new SceneObject(typeof(T).Name);
        o.Transform.Position = at;
        o.Tag = WeaponTags.ATTACK;
        var body = o.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var sphere = o.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 0.3f;
        sphere.Enabled = collidersOn;
        var w = o.AddComponent<T>();
        if (row != null)
        {
            w.setAttackParam(row);
        }

        setup?.Invoke(w);
        if (user != null)
        {
            w.setUser(user);
        }

        return w;
    }

    /// <summary>Registers a weapon template under "weapons/" + name (a trigger sphere and the component of type <typeparamref name="T"/>).</summary>
    protected void RegisterWeapon<T>(string name, Action<T>? setup = null) where T : air_weapon, new() =>
        Host.Templates.Register("weapons/" + name, () =>
        {
            var root = SceneObject.CreateTemplate(name);
            var sphere = root.AddComponent<SphereCollider>();
            sphere.IsTrigger = true;
            sphere.Radius = 0.3f;
            var w = root.AddComponent<T>();
            setup?.Invoke(w);
            return root;
        });

    /// <summary>A row of a weapon that clashes with others (`versus_air_setting` 1; 0 passes through them).</summary>
    protected static AttackParam Row(int bulletLevel = -1, int id = 42) => new() { id = id, bullet_level = bulletLevel, versus_air_setting = 1 };

    /// <summary>
    /// Puts a row into the shared attack table (ids above 1000 and job type 0 look there), over the
    /// content's row of that id when the battle start loaded one (the lookup takes the first match).
    /// </summary>
    protected AttackParam SharedRow(int id, string throwName, Unit.ATTACK_TYPE type = Unit.ATTACK_TYPE.THROW)
    {
        var row = new AttackParam { id = id, throw_name = throwName, type = type, throw_speed = 10f, versus_air_setting = 1 };
        var slot = id % sceneGame.AttackSlots;
        for (var i = 0; i < sceneGame.AttackSlots; i++)
        {
            if (Scene.attack_params[6, i]?.id == id)
            {
                slot = i;
                break;
            }
        }

        Scene.setAttackParams(6, slot, row);
        return row;
    }

    /// <summary>An enemy fighter in the enemy registry at <paramref name="at"/>, its own set-up run first.</summary>
    protected Unit EnemyAt(Vector3 at)
    {
        var o = new SceneObject("target");
        var common = o.AddComponent<unit_common>();
        Unit unit = o.AddComponent<player_000>();
        unit.common = common;
        Frames(1);
        unit.isEnemy = true;
        common.team_no = DvNet.DvNetGameTeamColor.RED;
        o.Transform.Position = at;
        common.my_info = new PlayerInfo { position = at, ID = o.Id, name = "target" };
        Scene.getEnemyManager()!.addObject(o);
        return unit;
    }

    /// <summary>Names of the two-integer, two-vector messages (the hit messages) the synced objects sent, in order.</summary>
    protected List<string> HitMessages() =>
        Room.SentCalls.Where(c => c.Method == "objparam").Select(c => c.Param.Split(',')).Where(f => f.Length > 2 && f[1] == "IIVV").Select(f => f[2]).ToList();

    protected void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Battle.Step();
        }
    }
}

/// <summary>A flying weapon that records what its base step answered each frame.</summary>
public sealed class ProbeWeapon : air_weapon
{
    public readonly List<bool> Steps = [];

    public override void Update() => Steps.Add(Update_base());
}
