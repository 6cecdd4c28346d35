using System.Numerics;
using Engine;

namespace Game.Battle;

/// <summary>
/// The registry of the stage gimmicks: creates them for the gimmick spawners and for weapons that
/// leave one behind, and answers the enemies' questions about targets to attack or defend.
/// </summary>
public sealed class gimmickManager : baseManager
{
    public override void OnCreate()
    {
        scene ??= SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
        init();
    }

    /// <summary>The gimmick "gimmicks/" + <paramref name="template_name"/> at <paramref name="pos"/>, registered; null outside single play or without a template.</summary>
    public SceneObject? setObject(string name, string template_name, Vector3 pos, int generator_id)
    {
        if ((scene ??= SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>())?.game_mode != sceneGame.GAME_MODE.SINGLE)
        {
            return null;
        }

        var path = "gimmicks/" + template_name;
        if (ActionResource.LoadPrefab(path, false) is not { } template)
        {
            Log.Warning("gimmickManager.setObject: the template \"" + path + "\" is missing; no gimmick");
            return null;
        }

        var obj = SceneObject.Instantiate(template);
        obj.Transform.Position = pos;
        if (name.Length > 0)
        {
            obj.Name = name;
        }

        addObject(obj);
        return obj;
    }

    /// <summary>A gimmick that, with a life above 0, goes after <paramref name="life_timer"/> seconds.</summary>
    public SceneObject? createGimmick(string name, string template_name, Vector3 pos, float life_timer)
    {
        var obj = setObject(name, template_name, pos, 0);
        if (life_timer > 0f && obj?.GetComponent<baseGimmick>() is { } gimmick)
        {
            gimmick.UseDestroyTimer(life_timer);
        }

        return obj;
    }

    public override SceneObject? getGenerator(SceneObject obj) =>
        obj.GetComponent<baseGimmick>() is not { } g ? null : g.generator ?? getGeneratorWithId(g.generator_id);

    /// <summary>The building gimmicks the enemies defend against (DEFENSE_TARGET) or the player side attacks (OFENSE_TARGET), in registration order.</summary>
    public List<SceneObject> getTargetGimmick(bool isEnemy)
    {
        var wanted = isEnemy ? baseGenerator.GIMMICK_TYPE.DEFENSE_TARGET : baseGenerator.GIMMICK_TYPE.OFENSE_TARGET;
        var list = new List<SceneObject>();
        foreach (var o in object_list)
        {
            if (o?.GetComponent<baseBuildingGimmick>() is { } g && g.gimmick_type == wanted)
            {
                list.Add(o);
            }
        }

        return list;
    }

    /// <summary>The snapshot of the nearest target gimmick of that side (the first of equals); null when there is none.</summary>
    public PlayerInfo? getTargetGimmickWithPosition(Vector3 position, bool isEnemy)
    {
        // Asked every frame by the enemies: one pass over the registry, no list.
        var wanted = isEnemy ? baseGenerator.GIMMICK_TYPE.DEFENSE_TARGET : baseGenerator.GIMMICK_TYPE.OFENSE_TARGET;
        baseBuildingGimmick? best = null;
        var bestDistance = float.MaxValue;
        foreach (var o in object_list)
        {
            if (o?.GetComponent<baseBuildingGimmick>() is { } g && g.gimmick_type == wanted)
            {
                var d = Vector3.Distance(position, o.Transform.Position);
                if (d < bestDistance)
                {
                    (best, bestDistance) = (g, d);
                }
            }
        }

        return best?.getMyInfo();
    }

    /// <summary>The first registered goal whose arrow number is <paramref name="num"/>; null when none.</summary>
    public goalGimmick? getGoalGimmick(int num)
    {
        foreach (var o in object_list)
        {
            if (o?.GetComponent<goalGimmick>() is { } g && g.arrow_num == num)
            {
                return g;
            }
        }

        return null;
    }

    /// <summary>The snapshot of the goal of arrow number <paramref name="num"/>; null when none.</summary>
    public PlayerInfo? getGoalGimmickInfo(int num) => getGoalGimmick(num)?.getMyInfo();

    /// <summary>The first registered gimmick of that spawner id.</summary>
    public baseGimmick? getGimmickWithGeneratorID(int g_id)
    {
        foreach (var o in object_list)
        {
            if (o?.GetComponent<baseGimmick>() is { } g && g.generator_id == g_id)
            {
                return g;
            }
        }

        return null;
    }
}
