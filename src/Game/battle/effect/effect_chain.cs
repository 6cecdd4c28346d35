using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Loop;

namespace Game.Battle;

#pragma warning disable CA1051, CA1707, CA1819, IDE1006 // the game's own names, set by the effect templates

/// <summary>
/// Spawns a follow-up effect or hit object where its object ends, and hands it the user and skill
/// slot of the effect or hit object it sat on (a chained explosion, a lingering cloud).
/// </summary>
[TemplatePart]
public sealed class effect_chain : Component, IEffectReferences
{
    /// <summary>The effect this chain plays, for the cache's warm-up.</summary>
    public IEnumerable<string> EffectNames() => [effectName];

    /// <summary>The follow-up's name under "effects/"; empty to use <see cref="chainData"/>.</summary>
    public string effectName = "";

    /// <summary>The follow-up template, loaded by name and kept.</summary>
    public SceneObject? chainData;

    public effect_general? parent_basic;
    public effect_attack? parent_basic_attack;

    /// <summary>The follow-up is attached to the user, keeping its world position.</summary>
    public bool inParent;

    public int skillIndex = -1;

    /// <summary>The program is quitting: nothing is spawned any more.</summary>
    public static bool isQuitting => EngineHost.Current is not { QuitRequested: false };

    public void SetSkillIndex(int i) => skillIndex = i;

    public int GetSkillIndex() => skillIndex;

    public override void OnDestroy()
    {
        // A scene being unloaded takes its objects down together: a follow-up then would outlive its scene.
        if (isQuitting || Object.Scene is { IsUnloading: true } || UnderHiddenFighter())
        {
            return;
        }

        if (effectName.Length > 0 || chainData == null)
        {
            chainData = ActionResource.LoadPrefab(EffectTemplate.Prefix + effectName, false);
        }

        if (chainData == null)
        {
            return;
        }

        var next = SceneObject.Instantiate(chainData, Transform.Position, Quaternion.Identity);
        var user = parent_basic?.user;
        var slot = skillIndex;
        if (parent_basic != null)
        {
            slot = parent_basic.skillIndex;
        }

        if (parent_basic_attack != null)
        {
            user = parent_basic_attack.user;
            slot = parent_basic_attack.skillIndex;
        }

        if (user == null)
        {
            return;
        }

        if (next.GetComponent<effect_attack>() is { } attack)
        {
            attack.setUser(user);
            attack.SetSkillIndex(slot);
        }

        if (next.GetComponent<effect_general>() is { } general)
        {
            general.setUser(user);
            general.SetSkillIndex(slot);
        }

        if (inParent)
        {
            next.Transform.SetParent(user.Transform, true);
        }
    }

    private bool UnderHiddenFighter() =>
        Transform.Parent is { } parent && parent.Object.GetComponentInParent<Unit>(true) is { } fighter && fighter.isHide();
}

/// <summary>Plays a list of effects one after another on timers, each under its object at <see cref="side_pos"/>.</summary>
[TemplatePart]
public sealed class effect_player : Component
{
    public SceneObject?[] effect_list = [];
    public string[] effect_name_list = [];

    /// <summary>How many entries are stepped through.</summary>
    public int effect_num;

    /// <summary>The entry shown next; 0 at first.</summary>
    public int effect_real_num;

    /// <summary>Seconds per entry.</summary>
    public float[] effect_time_list = [];

    public SceneObject? mainEffect;
    public float main_timer;
    public Vector3 side_pos;

    public override void Start()
    {
        if (effect_list.Length < effect_name_list.Length)
        {
            Array.Resize(ref effect_list, effect_name_list.Length);
        }

        for (var i = 0; i < effect_name_list.Length; i++)
        {
            effect_list[i] = ActionResource.LoadPrefab(EffectTemplate.Prefix + effect_name_list[i], false);
        }

        ShowEntry();
    }

    public override void Update() => Step(Time.DeltaTime);

    public void Step(float dt)
    {
        if (effect_real_num >= effect_num)
        {
            return;
        }

        if (effect_real_num >= effect_time_list.Length || effect_real_num >= effect_list.Length)
        {
            // A template with fewer entries than it steps through ends the list where its entries end.
            Log.Warning("effect_player " + Object.Name + ": entry " + effect_real_num.ToString(CultureInfo.InvariantCulture) + " of " + effect_num.ToString(CultureInfo.InvariantCulture) + " has no time or effect; the list ends");
            effect_real_num = effect_num;
            return;
        }

        if (main_timer > effect_time_list[effect_real_num])
        {
            main_timer = 0f;
            if (mainEffect != null)
            {
                SceneObject.Destroy(mainEffect);
                mainEffect = null;
            }

            ShowEntry();
            effect_real_num++;
        }

        main_timer += dt;
    }

    private void ShowEntry()
    {
        if ((uint)effect_real_num >= (uint)effect_list.Length || effect_list[effect_real_num] is not { } template)
        {
            return;
        }

        mainEffect = SceneObject.Instantiate(template, Vector3.Zero, Transform.Rotation);
        mainEffect.Transform.SetParent(Transform, true);
        mainEffect.Transform.LocalPosition = side_pos;
    }
}

/// <summary>
/// Moves the effects of the other side (the rival team's, or on the own team those of a fighter on
/// the other side of the current player) to the front effect layer; the "hit" children keep theirs.
/// </summary>
[TemplatePart]
public sealed class effect_enemy_only_change : Component
{
    public Unit? u_data;
    public sceneGame? scene;
    public bool is_change;

    public override void Start()
    {
        scene ??= SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
        u_data ??= GetComponent<effect_general>()?.user;
    }

    public override void Update()
    {
        if (is_change)
        {
            return;
        }

        u_data ??= GetComponent<effect_general>()?.user;
        if (u_data == null || scene == null || !IsOtherSide(u_data, scene))
        {
            return;
        }

        var front = Layers.NameToLayer(BattleLayers.EFFECT_FRONT);
        Object.Layer = front;
        foreach (var child in Transform.Children)
        {
            if (child.Object.Name == "hit")
            {
                continue;
            }

            child.Object.Layer = front;
            foreach (var grandchild in child.Children)
            {
                grandchild.Object.Layer = front;
            }
        }

        is_change = true;
    }

    private static bool IsOtherSide(Unit user, sceneGame scene)
    {
        if ((int)user.teamColor != scene.MyTeamColor)
        {
            return true;
        }

        return scene.getCurrentPlayer() is { } current && user.isEnemy != current.isEnemy;
    }
}
