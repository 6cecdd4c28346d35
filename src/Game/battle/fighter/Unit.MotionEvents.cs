using Engine.Animation;
using Engine.Messaging;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

// The fighter's own runner of clip events for a motion cut short (closing events replayed, the
// ignored ones never) and for a motion started partway (the skipped events fired), and the dispatch
// of one event by name.
public partial class Unit
{
    private readonly List<AnimatorClipInfo> _clipInfos = new(2);

    /// <summary>
    /// <paramref name="bStart"/> false: replays the events of the current clip from one frame back to
    /// its end, except the ignored ones. True: fires every event at or before <paramref name="time"/>
    /// (below -0.5: the current point).
    /// </summary>
    public void execMotionEvent(bool bStart, float time)
    {
        if (animator == null || !canMotionEvent)
        {
            return;
        }

        var state = animator.GetCurrentAnimatorStateInfo(0);
        if (!state.IsValid || state.Loop)
        {
            return;
        }

        canMotionEvent = false;
        try
        {
            var t = MathF.Min(time, 1f);
            if (t < -0.5f)
            {
                t = state.NormalizedTime;
            }

            animator.GetCurrentAnimatorClipInfo(0, _clipInfos);
            foreach (var info in _clipInfos)
            {
                var clip = info.Clip;
                var w = t - FrameClock.DeltaTime / clip.Length;
                foreach (var e in clip.Events)
                {
                    if (bStart ? e.NormalizedTime <= t : e.NormalizedTime >= w && !IsIgnored(e.FunctionName))
                    {
                        DispatchEvent(e);
                    }
                }
            }
        }
        finally
        {
            canMotionEvent = true;
        }
    }

    /// <summary>Calls, in this order and each when present, the int, float, string and parameterless operations of the event's name.</summary>
    public void DispatchEvent(AnimationEvent e)
    {
        if (MethodTable.For(GetType()).Find(e.FunctionName) is not { } m)
        {
            return;
        }

        m.Int?.Invoke(this, e.IntParameter);
        m.Float?.Invoke(this, e.FloatParameter);
        m.String?.Invoke(this, e.StringParameter);
        m.NoArg?.Invoke(this);
    }

    /// <summary>Loads and caches the templates a clip's events will spawn.</summary>
    public void execPreload(AnimationClip? clip)
    {
        if (!isGameScene || clip == null)
        {
            return;
        }

        foreach (var e in clip.Events)
        {
            switch (e.FunctionName)
            {
                case "effect" or "effect_start" or "LeftEffect" or "effectW" or "weapon_effect_attack" or "effectWU" or "dummy_cant_use_effect" or "weapon_effect":
                    ActionResource.LoadPrefab("effects/" + e.StringParameter, true);
                    break;
                case "attack":
                    PreloadAttack(e.IntParameter);
                    break;
                case "uniqueWeaponThrow_on" or "uniqueWeapon_on":
                    ActionResource.LoadPrefabwithUniqueWeapon("weapons/" + e.StringParameter, true);
                    break;
            }
        }
    }

    private void PreloadAttack(int id)
    {
        if (scene?.getAttackParam((int)(unit_data?.style ?? 0), id) is not { } row)
        {
            return;
        }

        var folder = row.type switch
        {
            ATTACK_TYPE.THROW or ATTACK_TYPE.THROW_SKILL or ATTACK_TYPE.THROW_DM => "weapons/",
            ATTACK_TYPE.EFFECT or ATTACK_TYPE.EFFECT_SKILL or ATTACK_TYPE.EFFECT_GROUND or ATTACK_TYPE.EFFECT_WEAPON or ATTACK_TYPE.EFFECT_DM or
                ATTACK_TYPE.EFFECT_GROUND_DM or ATTACK_TYPE.EFFECT_WEAPON_DM => "hitobject/",
            _ => null,
        };
        if (folder != null)
        {
            if (string.IsNullOrEmpty(row.throw_name))
            {
                return;
            }

            ActionResource.LoadPrefab(folder + row.throw_name, true);
        }

        if (row.ailment_id is >= 4300 and <= 4399)
        {
            ActionResource.LoadPrefab("effects/cm_999_change_zako_slime", true);
        }
    }

    private bool IsIgnored(string name)
    {
        foreach (var n in ignoreEvent)
        {
            if (n == name)
            {
                return true;
            }
        }

        return false;
    }
}
