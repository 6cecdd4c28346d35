/*
 * Drops lightning strikes on the fighters of a battle. The parent object spawns its strikes beside
 * the user, hands each one the attack data, team and user, and then moves as many as it can onto
 * targets it gets from BattleFighters. From there each strike runs by itself: it waits, turns its
 * hit box on with an effect and a camera shake, and turns the box off again shortly before its
 * duration ends.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.View;
using Time = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>The fighters of a battle as the special objects walk them.</summary>
public static class BattleFighters
{
    /// <summary>The player fighters in the order the player registry holds them (the order they were registered in).</summary>
    public static IEnumerable<Unit> Players(sceneGame? scene)
    {
        // This is an iterator, so nothing is read until a loop asks for it, and the registry is
        // walked while the caller's loop body runs. Without a scene or registry the sequence is
        // empty, not null.
        if (scene?.player_manager is not { } players)
        {
            yield break;
        }

        foreach (var o in players.GetPlayerList())
        {
            if (o != null && o.IsAlive && o.GetComponent<Unit>() is { } u)
            {
                yield return u;
            }
        }
    }

    /// <summary>The enemies in the order the enemy registry holds them.</summary>
    public static IEnumerable<Unit> Enemies(sceneGame? scene)
    {
        if (scene?.getEnemyManager() is not { } enemies)
        {
            yield break;
        }

        foreach (var o in enemies.object_list)
        {
            // Destroyed objects may still be listed, so they are passed over here along with
            // objects that carry no Unit.
            if (o != null && o.IsAlive && o.GetComponent<Unit>() is { } u)
            {
                yield return u;
            }
        }
    }
}

/// <summary>Three lightning strikes at once: each falls on a different living target the camera shows, or beside the user.</summary>
[HitObjectScript]
public class miko_thunder_parent : effect_attack
{
    public static int THUNDE_MAX = 3;

    public SceneObject? childData;
    public string childDataName = "";
    public SceneObject?[] InstChild = new SceneObject?[THUNDE_MAX];

    /// <summary>
    /// World offsets from the user, one per strike, not mirrored by its facing. If THUNDE_MAX is
    /// raised above 3, the further strikes share the last offset.
    /// </summary>
    private static readonly Vector3[] Beside = [new(1.5f, 0f, 0f), new(1f, 0f, 0f), new(-1f, 0f, 0f)];

    public override void Start()
    {
        base.Start();
        if (childData == null && childDataName.Length > 0)
        {
            // A registered hit object template takes precedence over the prefab of the same name,
            // and a childData reference that is already set over both.
            childData = HitObjectTemplates.Get(childDataName) ?? ActionResource.LoadPrefab("hitobject/" + childDataName, false);
        }

        if (childData == null || user == null)
        {
            return;
        }

        // THUNDE_MAX can be changed at run time, so the array is made again to fit its present
        // value.
        InstChild = new SceneObject?[THUNDE_MAX];
        for (var i = 0; i < THUNDE_MAX; i++)
        {
            var o = SceneObject.Instantiate(childData, user.Transform.Position + Beside[Math.Min(i, Beside.Length - 1)], Quaternion.Identity);
            InstChild[i] = o;
            if (o.GetComponent<miko_thunder_child>() is { } strike)
            {
                strike.setAttackParam(attack_param);
                strike.setTeam(team_no);
                strike.setUser(user);
            }
        }

        PlaceOnTargets();
    }

    private void PlaceOnTargets()
    {
        var battle = scene ?? user?.scene;
        var online = battle != null && battle.isGameModeBattle();
        // In the online battle mode the targets are player fighters that carry AI_enemy_human;
        // otherwise they are the BaseEnemy units of the enemy registry.
        var candidates = online
            ? BattleFighters.Players(battle).Where(u => u.GetComponent<AI_enemy_human>() != null)
            : BattleFighters.Enemies(battle).Where(u => u is BaseEnemy);
        var camera = battle?.main_camera?.GetComponent<Camera>() ?? Camera.Main;
        var i = 0;
        foreach (var u in candidates)
        {
            if (i >= THUNDE_MAX)
            {
                break;
            }

            if (u.isLife0())
            {
                continue;
            }

            // Without a camera 0.5 stands for the middle of the screen, so every living candidate
            // passes the test below.
            var x = camera != null ? camera.WorldToViewportPoint(u.Transform.Position).X : 0.5f;
            // Only the horizontal place counts, with a margin of a tenth of the screen on both
            // sides. The index i grows only on a match: if the first target is at 1.4 and the
            // second at 0.3, strike 0 goes to the second. Strikes left over stay beside the user.
            if (x > -0.1f && x < 1.1f && InstChild[i] is { } strike)
            {
                strike.Transform.Position = u.Transform.Position;
                i++;
            }
        }
    }
}

/// <summary>One lightning strike: it waits, strikes with its effect and a camera shake, and ends with an end effect.</summary>
[HitObjectScript]
public class miko_thunder_child : effect_attack
{
    public SceneObject? lpEffect, endEffect;
    public string lpEffectName = "", endEffectName = "";
    public SceneObject? effect;
    public float waitFrame = 0.3f;
    public float EndFrame = 0.1f;
    public float fix_pos_y = -2f;
    public bool onceflag;
    public bool endflag;

    private BoxCollider? _box;

    public override void Start()
    {
        base.Start();
        lpEffect = SpecialEffects.ByName(lpEffect, lpEffectName);
        endEffect = SpecialEffects.ByName(endEffect, endEffectName);
        _box = GetComponent<BoxCollider>();
        if (_box != null)
        {
            // The box stays off through the wait, so the strike cannot hit with it before its
            // effect appears.
            _box.Enabled = false;
        }
    }

    public override void Update()
    {
        waitFrame -= Time.DeltaTime;
        if (waitFrame > 0f)
        {
            return;
        }

        // The base update is held back until the wait is over. It may destroy the object, hence
        // the check that follows.
        base.Update();
        if (!Object.IsAlive)
        {
            return;
        }

        // The offset lowers just the effects; the strike and its hit box stay where the parent put
        // them.
        var at = Transform.Position + new Vector3(0f, fix_pos_y, 0f);
        if (!onceflag)
        {
            if (_box != null)
            {
                _box.Enabled = true;
            }

            effect = SpecialEffects.Attached(this, lpEffect, at);
            onceflag = true;
            user?.quake(0.5f);
        }

        // Here duration is the time left. If it is already down to EndFrame when the wait ends,
        // the strike and its end both happen in this one call, in that order.
        if (duration <= EndFrame && !endflag)
        {
            if (effect != null && effect.IsAlive)
            {
                SceneObject.Destroy(effect);
            }

            if (_box != null)
            {
                _box.Enabled = false;
            }

            effect = SpecialEffects.Attached(this, endEffect, at);
            endflag = true;
        }
    }
}
