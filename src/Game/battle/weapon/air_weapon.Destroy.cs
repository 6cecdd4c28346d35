using Engine;

namespace Game.Battle;

// The three ends of a flying weapon (its life is over, it hit, it was destroyed by damage), each with
// its effect and sound, and the follow-up attack it may leave where it ended.
public partial class air_weapon
{
    /// <summary>Ends the weapon: destroy effect and sound, out of the registry, its skill button freed, the follow-up attack.</summary>
    /// <summary>The battle HUD's skill panel, when the HUD has one.</summary>
    private SkillPanel? HudSkillPanel() => GetScene()?.main_ui?.skill_panel;

    public void destroy()
    {
        EffectAndSound(destroyEffectName, destroySEName);
        if (skillCounter != null)
        {
            GetScene()?.getSkillCounterManager()?.RemoveCounter(skillCounter);
        }

        if (skillIndex is >= 0 and <= 3 && user != null && HudSkillPanel() is { } panel && (uint)skillIndex < (uint)panel.one_button.Length
            && panel.one_button[skillIndex] is { ActiveInHierarchy: true })
        {
            user.reset_button_not_clear(skillIndex);
            user.clear_one_button(skillIndex);
        }

        if (canDestroyAttack)
        {
            DestroyAttackCheck();
        }

        SceneObject.Destroy(Object);
    }

    /// <summary>Ends the weapon after a hit: hit effect and sound; no button is reset and no follow-up released.</summary>
    public void HitDestroy() => EndWith(destroyEffectHitName, hitSEName);

    /// <summary>Ends the weapon when damage destroyed it.</summary>
    public void DamageDestroy() => EndWith(damageDestroyEffectName, destroySEName);

    private void EndWith(string effectName, string sound)
    {
        EffectAndSound(effectName, sound);
        Object.SetActive(false);
        SceneObject.Destroy(Object);
        if (skillCounter != null)
        {
            GetScene()?.getSkillCounterManager()?.RemoveCounter(skillCounter);
        }
    }

    /// <summary>An end's effect where the weapon is, its loop sound stopped and its end sound played.</summary>
    private void EffectAndSound(string effectName, string sound)
    {
        if (!string.IsNullOrEmpty(effectName) && FindEffect(effectName) is { } t)
        {
            PlaceEffect(t);
        }

        if (user == null)
        {
            return;
        }

        if (!string.IsNullOrEmpty(loopSEName))
        {
            user.se_stop(loopSEName);
        }

        if (!string.IsNullOrEmpty(sound))
        {
            user.se(sound);
        }
    }

    /// <summary>The effect template of a name: "effects/" in the cache, else "hitobject/" in the cache, else "hitobject/" built in.</summary>
    public static SceneObject? FindEffect(string name) =>
        ActionResource.LoadPrefab("effects/" + name, false)
        ?? ActionResource.LoadPrefab("hitobject/" + name, false)
        ?? ActionResource.ResourceTemplates("hitobject/" + name);

    /// <summary>Places a copy of an effect template where the weapon is, turned and scaled like it, armed for the weapon's user.</summary>
    private SceneObject PlaceEffect(SceneObject template)
    {
        var copy = SceneObject.Instantiate(template, Transform.Position, Transform.Rotation);
        copy.Transform.LocalScale = Transform.LocalScale;
        copy.Transform.LocalRotation = Transform.LocalRotation;
        copy.Transform.Rotation = Transform.Rotation;
        ArmEffect(copy);
        ArmHitObject(copy);
        return copy;
    }

    /// <summary>An effect component on a placed copy takes the weapon's user and skill slot.</summary>
    private void ArmEffect(SceneObject copy)
    {
        if (copy.GetComponent<effect_general>() is { } fx && user != null)
        {
            fx.setUser(user);
            if (skillIndex != -1)
            {
                fx.SetSkillIndex(skillIndex);
            }
        }
    }

    /// <summary>A hit object on a placed copy deals the weapon's row under a fresh attack id of the user.</summary>
    private void ArmHitObject(SceneObject copy)
    {
        if (copy.GetComponent<effect_attack>() is { } hitObject && user != null)
        {
            attack_param.attack_id = user.addAttackID();
            hitObject.setAttackParam(attack_param);
            hitObject.setUser(user);
            if (skillIndex != -1)
            {
                hitObject.SetSkillIndex(skillIndex);
            }
        }
    }

    /// <summary>Releases the follow-up attack: a named template placed where the weapon is, and/or the weapon of an attack number thrown from there.</summary>
    public void DestroyAttackCheck()
    {
        var scene = GetScene();
        if (!string.IsNullOrEmpty(destroyAttackName))
        {
            var t = ActionResource.LoadPrefab("hitobject/" + destroyAttackName, false) ?? ActionResource.LoadPrefab("weapons/" + destroyAttackName, false);
            if (t != null)
            {
                var copy = SceneObject.Instantiate(t, Transform.Position, Transform.Rotation);
                copy.Transform.LocalScale = Transform.LocalScale;
                copy.Transform.LocalRotation = Transform.LocalRotation;
                ArmEffect(copy);
                destroyAttackObject = copy;
                if (destroyAttackParamNo > 0 && user != null && scene?.getAttackParam(user.GetWeaponStyle(), destroyAttackParamNo) is { } row)
                {
                    attack_param = row.clone();
                }

                ArmHitObject(copy);

                if (user != null && copy.GetComponent<air_weapon>() is { } flying)
                {
                    attack_param.attack_id = user.addAttackID();
                    flying.setAttackParam(attack_param);
                    flying.setUser(user);
                    if (skillIndex != -1)
                    {
                        flying.SetSkillIndex(skillIndex);
                    }
                }
            }
        }

        if (destroyAttackParamNo >= 1 && user != null)
        {
            user.weapon_throw(destroyAttackParamNo, Transform.Position, skillIndex, out var thrown);
            destroyAttackObject = thrown;
        }
    }

    /// <summary>Frees the skill button the weapon holds: the owner's when there is one (the owner is then forgotten), else the user's.</summary>
    public void ClearReceiveButton()
    {
        if (HudSkillPanel() == null)
        {
            return;
        }

        if (owner != null)
        {
            owner.reset_button_not_clear(skillIndex);
            owner.clear_one_button(skillIndex);
            owner = null;
        }
        else if (user != null)
        {
            user.reset_button_not_clear(skillIndex);
            user.clear_one_button(skillIndex);
        }
    }
}
