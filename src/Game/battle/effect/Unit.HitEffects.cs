using System.Numerics;
using Engine;

namespace Game.Battle;

// Hit flashes from a pool built once per battle, hit sounds, camera nudges, and the clean-up of a
// fighter's hit objects and effects.
public partial class Unit
{
    public const int HitEffectCopies = 5, HitEffectLevels = 7;


    /// <summary>The templates of the seven effect levels, in level order.</summary>
    public static readonly string[] HitEffectTemplates =
    [
        "effects/cm_001_hitflash", "effects/cm_001_hitflash2", "effects/cm_001_hitflash3", "effects/cm_001_hitflash_back_finish",
        "effects/HitEffectVel", "effects/cm_001_hitflash_back", "effects/cm_008_guard_flash",
    ];

    public static SceneObject?[,] HitEffect = new SceneObject?[HitEffectCopies, HitEffectLevels];

    public static int[] HitEffectIndex = new int[HitEffectLevels];

    public static int effect_now_num;

    /// <summary>Builds the pool: five inactive copies of each level under "HitEffectRoot".</summary>
    public static void InitHitEffect()
    {
        var root = new SceneObject("HitEffectRoot");
        Array.Clear(HitEffectIndex);
        HitEffect = new SceneObject?[HitEffectCopies, HitEffectLevels];
        for (var level = 0; level < HitEffectLevels; level++)
        {
            var template = ActionResource.LoadPrefab(HitEffectTemplates[level], false);
            if (template == null)
            {
                Log.Warning("hit effect template " + HitEffectTemplates[level] + " is missing");
                continue;
            }

            for (var k = 0; k < HitEffectCopies; k++)
            {
                var copy = SceneObject.Instantiate(template, root.Transform);
                copy.Name = template.Name;
                copy.SetActive(false);
                copy.GetComponent<effect_general>()?.CollectOnce();
                HitEffect[k, level] = copy;
            }
        }
    }

    /// <summary>The next copy of a level, in turn from its five.</summary>
    public static SceneObject? GetHitEffect(int level)
    {
        if ((uint)level >= HitEffectLevels)
        {
            return null;
        }

        HitEffectIndex[level] = (HitEffectIndex[level] + 1) % HitEffectCopies;
        return HitEffect[HitEffectIndex[level], level];
    }

    /// <summary>Shows a pooled effect for this fighter; nothing while the fighter is inactive outside OUT.</summary>
    public SceneObject? setEffectWPreload(SceneObject? obj, Vector3 pos)
    {
        if (obj == null || (!Object.ActiveInHierarchy && common.action != ACTION_STATE.OUT))
        {
            return null;
        }

        obj.SetActive(true);
        obj.Transform.Position = pos;
        obj.Transform.Rotation = common.Direction == DIRECTION.LEFT ? MathX.Euler(0f, -180f, 0f) : Quaternion.Identity;
        if (obj.GetComponent<effect_general>() is { } general)
        {
            general.Reset();
            general.setUser(this);
            if (general.Magnet_User)
            {
                Effect_W_List[effect_now_num] = obj;
                effect_now_num = (effect_now_num + 1) % MAX_EFFECT_W;
            }
        }
        else if (obj.GetComponent<effect_base>() is { } eb)
        {
            eb.setUser(this);
            eb.SetSkillIndex(useSkillNo);
        }

        if (!common.isLockSkillVisible)
        {
            common.AddVisibleObject(obj);
        }

        return obj;
    }

    public void setHitEffect(Unit? attacker, Vector3 point) => setHitEffect(attacker, point, 1, false);

    /// <summary>The full hit effect on the struck fighter: flash, streak, element flash, cue on the attacker, camera nudges.</summary>
    /// <summary>Where a hit's flash stands: the fighter's own x and depth at the height of the hit.</summary>
    protected virtual Vector3 HitEffectPlace(Vector3 point)
    {
        var self = getPosition();
        return new Vector3(self.X, point.Y, self.Z);
    }

    public virtual void setHitEffect(Unit? attacker, Vector3 point, int level, bool critical)
    {
        var c = common;
        var self = getPosition();
        var p = HitEffectPlace(point);
        var cue = "SE_SLASH";
        if (c.damage_type is DAMAGE_TYPE.DOWN or DAMAGE_TYPE.L or DAMAGE_TYPE.NODOWN)
        {
            if (setEffectWPreload(GetHitEffect(4), p) is { } streak)
            {
                var v = c.save_velocity;
                if (v.LengthSquared() > 0f)
                {
                    streak.Transform.Rotation = LookAlong(v);
                }

                streak.Transform.LocalScale = new Vector3(0.1f * v.Length());
            }

            cue = "SE_SLASH_L";
        }

        var cam = scene?.main_camera;
        int effectLevel;
        switch (level)
        {
            case 0:
                cue = "SE_HIT_WEAK";
                effectLevel = 0;
                break;
            case 1:
                effectLevel = 1;
                if (!c.isRollDown)
                {
                    cam?.setZoom(0.5f, true, 0.25f);
                }

                break;
            case 2:
                cue = "SE_HIT_STRONG";
                if (c.isRollDown)
                {
                    effectLevel = 2;
                }
                else if (critical)
                {
                    cam?.setZoomBlur(1.2f, point);
                    cam?.setRollDownForcus(point, 0.5f, scene != null && scene.isGameModeBattle() ? 4f : 8f);
                    effectLevel = 2;
                }
                else
                {
                    cam?.setZoomBlur(0.8f, point);
                    cam?.setZoom(0.6f, true, 0.25f);
                    effectLevel = 1;
                }

                playSE(ElementHitCue(attacker?.getAttribute() ?? 0));
                break;
            default:
                effectLevel = 0;
                break;
        }

        if (changeSEProc(attacker, ref cue, ""))
        {
            return;
        }

        if (c.isGuard || c.action == ACTION_STATE.GUARD)
        {
            cue = "SE_GUARD";
            c.isInMethod_do_damage = false;
            effectLevel = 6;
        }
        else if (attacker != null)
        {
            setHitEffectBack(attacker, p);
        }

        if (c.isRollDown)
        {
            setEffectWPreload(GetHitEffect(3), self + new Vector3(0f, c.collider_body?.Center.Y ?? 0f, 0f));
        }
        else
        {
            setEffectWPreload(GetHitEffect(effectLevel), p);
        }

        if (attacker != null)
        {
            attacker.playSE(cue);
            attacker.common.setHitPos(p);
        }
    }

    // The element hit cues of the six elements, named once (a strong hit plays one without building its name).
    private static readonly string[] ElementHitCues = ["SE_HIT_ELEMENT0", "SE_HIT_ELEMENT1", "SE_HIT_ELEMENT2", "SE_HIT_ELEMENT3", "SE_HIT_ELEMENT4", "SE_HIT_ELEMENT5"];

    /// <summary>"SE_HIT_ELEMENT" + the element's number.</summary>
    public static string ElementHitCue(int attribute) =>
        (uint)attribute < (uint)ElementHitCues.Length ? ElementHitCues[attribute] : "SE_HIT_ELEMENT" + attribute.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static Quaternion LookAlong(Vector3 v)
    {
        var d = Vector3.Normalize(v);
        var yaw = MathF.Atan2(d.X, d.Z);
        var pitch = -MathF.Asin(Math.Clamp(d.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }

    /// <summary>Enemy-specific hit sounds; true when the hit effect must stop (an unbreakable shield swallows the hit).</summary>
    public bool changeSEProc(Unit? attacker, ref string cue_name, string hit_name)
    {
        if (this is BaseEnemy self && self.master_id is >= 500100 and <= 500105 && getDefence() >= 999f)
        {
            cue_name = "se_enemy_shield_guard";
            playSE(cue_name);
            return true;
        }

        if (attacker is BaseEnemy enemy)
        {
            var id = enemy.master_id;
            if (id is >= 100600 and <= 100605 or >= 400600 and <= 400605 or >= 500100 and <= 500105)
            {
                cue_name = enemy.GetComponent<enemy_shield>() is { is_Equip_shield: true } ? "se_enemy_shield_atk" : "se_punch_hit_large1";
            }
            else if (id is >= 101000 and <= 101005 or >= 401000 and <= 401005)
            {
                cue_name = "se_punch_hit_large1";
            }
            else if (id is >= 101100 and <= 101105 or >= 401100 and <= 401105)
            {
                cue_name = sceneGame.Rand(0, 199, 10) >= 100 ? "se_ninjastar_small_hit2" : "se_ninjastar_small_hit1";
            }
        }

        return false;
    }

    /// <summary>The element level of a hit (1 weak, 2 even, 3 strong) and the element flash copy scaled by it.</summary>
    public void setHitEffectBack(Unit unit, Vector3 epos)
    {
        var level = ElementFlashLevel(unit.getAttribute(), getAttribute());
        if (GetHitEffect(5) is { } flash)
        {
            var scale = level switch { 1 => common.hitflashBack_Scale1, 3 => common.hitflashBack_Scale3, _ => common.hitflashBack_Scale2 };
            flash.Transform.LocalScale = new Vector3(scale);
            setEffectWPreload(flash, epos);
        }

        if (unit.isKillerNow)
        {
            setKillerEffctBack(unit, epos, level);
        }
    }

    /// <summary>1 when the attacker's element is the one the defender beats, 3 when it beats the defender, else 2.</summary>
    public static int ElementFlashLevel(int attacker, int defender)
    {
        switch ((ELEMENT_TYPE)defender)
        {
            case ELEMENT_TYPE.FIRE or ELEMENT_TYPE.WATER or ELEMENT_TYPE.WIND:
                if (attacker == getWeakType(defender))
                {
                    return 3;
                }

                return attacker == getStrongType(defender) ? 1 : 2;
            case ELEMENT_TYPE.LIGHT or ELEMENT_TYPE.DARK:
                return attacker == getWeakType(defender) ? 3 : 2;
            default:
                return 2;
        }
    }

    public void setKillerEffctBack(Unit unit, Vector3 epos, int level)
    {
        if (setEffectW("killer_eff", epos) is { } o && o.GetComponent<exatk_killer>() is { } mark)
        {
            mark.SetScale(level);
            mark.SetPos(common.Direction);
        }
    }

    /// <summary>Every hit object under the fighter runs out (its time 0: it ends on its next step); the objects of the fighter's list of hit objects are destroyed.</summary>
    public void deleteAllEffectAttack()
    {
        _endingHits.Clear();
        Object.GetComponentsInChildren(_endingHits, includeInactive: true);
        foreach (var hit in _endingHits)
        {
            hit.duration = 0f;
        }

        _endingHits.Clear();
        deleteEffectAttakAll();
    }

    private readonly List<effect_attack> _endingHits = [];

    /// <summary>Removes every effect under the fighter except the auto-attack and protected objects.</summary>
    public virtual void deleteAllEffect()
    {
        resetWeaponEffect();
        var effect = Layers.NameToLayer(BattleLayers.EFFECT);
        var front = Layers.NameToLayer(BattleLayers.EFFECT_FRONT);
        using var all = Descendants(Transform);
        foreach (var o in all.List)
        {
            // A protected object keeps its own parts too (a status's display, a skill clone and its copy).
            if (UnderProtected(o))
            {
                continue;
            }

            if (o.Layer == effect || (o.Layer == front && o.Name != "sprite"))
            {
                deleteEffect_id(o.Name, o.Id);
            }
        }

        Array.Clear(Effect_W_List);
    }

    private bool UnderProtected(SceneObject o)
    {
        for (var t = o.Transform; t != null && t != Transform; t = t.Parent)
        {
            if (t.Object.CompareTag("KIZUNA") || t.Object.CompareTag("PROTECT"))
            {
                return true;
            }
        }

        return false;
    }

    public void resetWeaponEffect()
    {
        if (common.weapon_right is not { } weapon)
        {
            return;
        }

        var effect = Layers.NameToLayer(BattleLayers.EFFECT);
        var front = Layers.NameToLayer(BattleLayers.EFFECT_FRONT);
        using var all = Descendants(weapon);
        foreach (var o in all.List)
        {
            if ((o.Layer == effect || (o.Layer == front && o.Name != "sprite")))
            {
                SceneObject.Destroy(o);
            }
        }
    }

    [ThreadStatic]
    private static Stack<Transform>? s_descendantWalk;

    /// <summary>Every object below <paramref name="root"/> (not itself), collected first so removals do not disturb the walk; dispose the list when done.</summary>
    private static RentedObjects Descendants(Transform root)
    {
        var rented = RentedObjects.Rent();
        var stack = s_descendantWalk ??= new Stack<Transform>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            foreach (var child in t.Children)
            {
                rented.List.Add(child.Object);
                stack.Push(child);
            }
        }

        return rented;
    }
}
