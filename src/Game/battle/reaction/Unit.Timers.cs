using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Engine;
using GmParam;

namespace Game.Battle;

// The fighter's timers that are not movement: hit stop with its shaking, invulnerability, the status
// countdown with its damage ticks, the per-frame status pass, the danger colouring and the shield repair.
public partial class Unit
{
    private const int StatusCount = 97;

    // The particle systems a hit stop's end sets going again, gathered into one kept list.
    private readonly List<BattleParticles> _hitStopParticles = [];

    [ThreadStatic]
    private static Random? presentationRandom;

    /// <summary>
    /// The generator of presentation-only draws (hit-stop shaking, damage-number scatter); tests may
    /// seed it. One per thread: a shared generator drawn from two threads at once breaks.
    /// </summary>
    public static Random PresentationRandom
    {
        get => presentationRandom ??= new Random(1);
        set => presentationRandom = value;
    }

    /// <summary>One hit-stop step; true while the fighter is stopped.</summary>
    public virtual bool updateHitStop(float deltaTime)
    {
        var c = common;
        if (!c.isHitStop)
        {
            return false;
        }

        if (c.rigid != null)
        {
            c.rigid.Velocity = Vector3.Zero;
        }

        c.velocity = Vector3.Zero;
        if (c.isHitQuake)
        {
            c.hitquake_count -= deltaTime;
            if (c.hitquake_count <= 0f)
            {
                c.isHitQuake = false;
            }

            var r = (float)PresentationRandom.NextDouble();
            Transform.Position = c.position + new Vector3((2f * r - 1f) * yure_range * 0.1f, 0f, 0f);
        }

        c.hitstop_count -= deltaTime;
        if (c.hitstop_count <= 0f)
        {
            resetHitstop();
        }

        return true;
    }

    /// <summary>Ends the hit stop: animation speed and velocities come back, invulnerability ends.</summary>
    public void resetHitstop()
    {
        var c = common;
        c.isHitStop = false;
        c.isHitQuake = false;
        if (c.save_speed <= 0f)
        {
            c.save_speed = 1f;
        }

        if (animator != null)
        {
            animator.Speed = c.save_speed;
        }

        if (c.isStiffDamage)
        {
            if (animator != null)
            {
                animator.Speed = 0f;
            }

            c.save_speed = 0f;
        }

        c.velocity = c.save_velocity;
        c.save_velocity = Vector3.Zero;
        if (c.rigid != null)
        {
            c.rigid.Velocity = c.velocity;
            if (c.hitstopVelocities is { } saved)
            {
                c.rigid.AngularVelocity = saved.angularVeloccity;
                c.rigid.UseGravity = saved.useGravity;
            }
        }

        setAnimationSpeedInChildren(c.save_speed);
        _hitStopParticles.Clear();
        Object.GetComponentsInChildren(_hitStopParticles, includeInactive: true);
        foreach (var ps in _hitStopParticles)
        {
            ps.SimulationSpeed = 1f;
        }

        _hitStopParticles.Clear();

        c.isNoDamage = false;
    }

    /// <summary>Open-ended invulnerability, until ended.</summary>
    public void muteki_start()
    {
        if (!Enabled)
        {
            return;
        }

        common.mutekiTime = -1f;
        common.isNoDamage = true;
        NoDamageDuration = -1f;
    }

    public void muteki_off()
    {
        if (!Enabled)
        {
            return;
        }

        common.mutekiTime = -1f;
        common.isNoDamage = false;
        NoDamageDuration = -1f;
    }

    public void muteki_end() => muteki_off();

    /// <summary>The general no-damage timer step.</summary>
    public void UpdateNodamage(float delta)
    {
        if (NoDamageDuration < 0f)
        {
            return;
        }

        NoDamageDuration -= delta;
        if (NoDamageDuration <= 0f)
        {
            common.isNoDamage = false;
            NoDamageDuration = -1f;
        }
    }

    /// <summary>The invulnerability granted around a hit stop: forced on while it runs.</summary>
    public void muteki_hitstop_update()
    {
        if (!Enabled)
        {
            return;
        }

        HitStopInvulnerabilityStep();
    }

    /// <summary>The hit-stop invulnerability step, then the invulnerability countdown (not during hit stop).</summary>
    public void mutekiUpdate()
    {
        if (!Enabled)
        {
            return;
        }

        HitStopInvulnerabilityStep();
        var c = common;
        if (!c.isHitStop && c.mutekiTime > 0f)
        {
            c.mutekiTime -= Engine.Loop.Time.DeltaTime;
            if (c.mutekiTime < 0f)
            {
                c.isNoDamage = false;
                NoDamageDuration = -1f;
                c.mutekiTime = -1f;
            }
        }
    }

    private void HitStopInvulnerabilityStep()
    {
        var c = common;
        if (c.mutekiTime_hitStop > 0f)
        {
            c.mutekiTime_hitStop -= Engine.Loop.Time.DeltaTime;
            c.isNoDamage = true;
            NoDamageDuration = -1f;
            if (c.mutekiTime_hitStop < 0f)
            {
                if (c.mutekiTime < 0f)
                {
                    c.isNoDamage = false;
                    NoDamageDuration = -1f;
                }

                c.mutekiTime_hitStop = -1f;
            }
        }
    }

    public void setSuperArmor(bool val) => isSuperArmor = val;

    public void hit_priority_end()
    {
        if (Enabled)
        {
            common.forceHitPriority = false;
        }
    }

    /// <summary>The remaining time of a status as the passes read it: the team-wide time when running, else the fighter's own, else -1.</summary>
    protected float StatusTimeLeft(int s)
    {
        var c = common;
        var d = c.status_remain[s] > 0f ? c.status_remain[s] : -1f;
        if (c.status_remain_team[s] > 0f)
        {
            d = c.status_remain_team[s];
        }

        return d;
    }

    /// <summary>Counts every status down and deals its damage ticks (a negative damage heals).</summary>
    public void Abnormal_Time()
    {
        var c = common;

        // With nothing running there is nothing to count down, end or tick (the tables are not
        // read: in a crowd nearly every fighter is quiet, and its tables out of the cache).
        if (c.StatusesQuiet)
        {
            return;
        }

        var dt = UpdateDeltaTime;
        var activeOfTeam = scene == null || scene.getCurrentPlayer((int)c.team_no) == this;

        // Run for every fighter every frame over every status, nearly all of them idle: the arrays
        // are read through locals (they are never replaced), and counted down eight at a time. The
        // times the count leaves alone (the sentence of death of a fighter not playing for its
        // team, the stuns while stunned) are put back as they were.
        const int death = (int)STATUS_TYPE.SENTENCE_OF_DEATH;
        const int piyori = (int)STATUS_TYPE.PIYORI;
        const int shortPiyori = (int)STATUS_TYPE.SHORT_PIYORI;
        var remain = c.status_remain.Slots;
        var remainTeam = c.status_remain_team.Slots;
        var keepDeath = !isEnemy && !activeOfTeam;
        var keepStuns = c.piyo_flg;
        float deathLeft = remain[death], deathTeamLeft = remainTeam[death], piyoriLeft = remain[piyori], shortPiyoriLeft = remain[shortPiyori];
        CountDown(remain, dt);
        CountDown(remainTeam, dt);
        if (keepDeath)
        {
            remain[death] = deathLeft;
            remainTeam[death] = deathTeamLeft;
        }

        if (keepStuns)
        {
            remain[piyori] = piyoriLeft;
            remain[shortPiyori] = shortPiyoriLeft;
        }

        if (isEnabledBadStatus(STATUS_TYPE.SENTENCE_OF_DEATH) && c.status_owner_unit[death] is { } caster && caster.isRingOut())
        {
            c.status_remain[death] = -1f;
            c.status_remain_team[death] = -1f;
            is_sentence_of_death = false;
            breakAbnormalState(STATUS_TYPE.SENTENCE_OF_DEATH, false);
        }

        var onset = c.status_onset.Slots;
        var interval = c.damage_interval;
        for (var s = 0; s < StatusCount; s++)
        {
            // Not running (no time left either way) and not set: nothing to end or tick. Eight
            // such statuses in a row are passed over at once (looked at as the walk reaches
            // them, since ending or ticking a status may start or end others).
            if ((s & 7) == 0 && s + 8 <= StatusCount && Idle(remain, remainTeam, onset, s))
            {
                s += 7;
                continue;
            }

            if (!(remain[s] > 0f) && !(remainTeam[s] > 0f) && !onset[s])
            {
                continue;
            }

            var d = StatusTimeLeft(s);
            if (d < 0f)
            {
                if (isEnabledBadStatus((STATUS_TYPE)s))
                {
                    if (s == death)
                    {
                        is_sentence_of_death = true;
                    }

                    breakAbnormalState((STATUS_TYPE)s, false);
                }

                continue;
            }

            if (interval[s] <= 0f)
            {
                continue;
            }

            c.damage_interval_timer[s] -= Engine.Loop.Time.DeltaTime;
            if (c.damage_interval_timer[s] >= 0f)
            {
                continue;
            }

            var row = AbnormalMaster((STATUS_TYPE)s);

            if (row.small_effect_val > 0)
            {
                setBodyEffect(row.small_effect_name, row.small_effect_val);
            }

            c.damage_interval_timer[s] = c.damage_interval[s];
            var dmg = c.status_damage[s];
            if (dmg > 0f)
            {
                do_damage((int)dmg, 0, DAMAGE_TYPE.NOREACTION, (STATUS_TYPE)s, isHide());
            }
            else if (dmg < 0f)
            {
                heal((int)MathF.Abs(dmg), "");
            }
        }

        // Quiet from here while nothing runs; a write to any of the three tables wakes it.
        c.StatusesQuiet = NothingRuns(remain, remainTeam, onset);
    }

    // No status running or set in the three tables.
    private static bool NothingRuns(float[] remain, float[] remainTeam, bool[] onset)
    {
        var s = 0;
        for (; s + 8 <= StatusCount; s += 8)
        {
            if (!Idle(remain, remainTeam, onset, s))
            {
                return false;
            }
        }

        for (; s < StatusCount; s++)
        {
            if (remain[s] > 0f || remainTeam[s] > 0f || onset[s])
            {
                return false;
            }
        }

        return true;
    }

    // Takes dt off every time above zero, eight at a time (the same subtraction as one at a time).
    private static void CountDown(float[] times, float dt)
    {
        ref var at = ref MemoryMarshal.GetArrayDataReference(times);
        var step = Vector256.Create(dt);
        var s = 0;
        for (; s + 8 <= times.Length; s += 8)
        {
            var v = Vector256.LoadUnsafe(ref at, (nuint)s);
            var running = Vector256.GreaterThan(v, Vector256<float>.Zero);
            if (running != Vector256<float>.Zero)
            {
                Vector256.ConditionalSelect(running, v - step, v).StoreUnsafe(ref at, (nuint)s);
            }
        }

        for (; s < times.Length; s++)
        {
            if (times[s] > 0f)
            {
                times[s] -= dt;
            }
        }
    }

    // Statuses s to s + 7 neither running nor set.
    private static bool Idle(float[] remain, float[] remainTeam, bool[] onset, int s)
    {
        var own = Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(remain), (nuint)s);
        var team = Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(remainTeam), (nuint)s);
        return !Vector256.GreaterThanAny(own, Vector256<float>.Zero) && !Vector256.GreaterThanAny(team, Vector256<float>.Zero)
            && Unsafe.ReadUnaligned<ulong>(ref Unsafe.As<bool, byte>(ref onset[s])) == 0;
    }

    // Statuses s to s + 7 all unset (an array too short for them takes the walk one by one, as before).
    private static bool NoneSet(bool[] onset, int s) =>
        s + 8 <= onset.Length && Unsafe.ReadUnaligned<ulong>(ref Unsafe.As<bool, byte>(ref onset[s])) == 0;

    /// <summary>The per-frame status pass: rates cleared for the buffs to set again, taps shake statuses off, running statuses keep their looks.</summary>
    public void updateStatus()
    {
        var c = common;
        onMaterialColor();
        c.atk_rate_up = c.atk_rate_down = c.def_rate_up = c.def_rate_down = 0f;
        c.blow_rate_up = c.blow_rate_down = c.run_speed_rate_up = c.airdash_speed_rate_up = c.accel_rate_up = 0f;
        c.status.blow_power_rate = 1f;
        var tap = scene != null && scene.getControlParamForSkill(!isNetwork, c.ControlLayer).tap;
        var inOut = c.action is ACTION_STATE.IN or ACTION_STATE.OUT;

        // A quiet fighter has no status set: the walk below would pass over every one.
        if (c.StatusesQuiet)
        {
            return;
        }

        for (var s = 0; s < StatusCount; s++)
        {
            // Nearly every status of nearly every fighter is unset: eight unset in a row are passed
            // over at once, read as the walk reaches them (a set status's step may set or clear
            // others, and then the walk meets them as before).
            if ((s & 7) == 0 && s + 8 <= StatusCount && NoneSet(c.status_onset.Slots, s))
            {
                s += 7;
                continue;
            }

            if (!c.status_onset[s])
            {
                continue;
            }

            if (!inOut)
            {
                if (isEnabledBadStatus(STATUS_TYPE.PIYORI) && c.piyo_flg)
                {
                    continue;
                }

                if (c.status_remain[s] < 0f)
                {
                    c.status_remain[s] = -1f;
                }

                if (s == (int)STATUS_TYPE.SHOCK_POISON)
                {
                    c.status_value_1[s] -= Engine.Loop.Time.DeltaTime;
                    if (c.status_value_1[s] <= 0f && c.is_shock_poison)
                    {
                        if (!(c.action == ACTION_STATE.DAMAGE && c.isRollDown))
                        {
                            setActionState(ACTION_STATE.NONE);
                            changeMotion("neutral");
                        }

                        c.is_shock_poison = false;
                    }
                }
                else if (s == (int)STATUS_TYPE.COUNTDOWN)
                {
                    countdown_ui?.GetComponent<BadStatusUI_CountDown>()?.setTime(StatusTimeLeft(s));
                    bad_status_ui?.setTime(StatusTimeLeft(s));
                }
            }

            updateStatus((STATUS_TYPE)s);
            var d = StatusTimeLeft(s);
            if (tap && c.damage_short_count[s] >= 1)
            {
                c.damage_short_count[s]--;
                if (c.damage_short_count[s] == 0)
                {
                    breakAbnormalState((STATUS_TYPE)s, false);
                    continue;
                }
            }
            else if (d < 0f)
            {
                breakAbnormalState((STATUS_TYPE)s, false);
                continue;
            }

            var row = abnormal_master[s];
            CheckOtherEffect((STATUS_TYPE)s);
            if (c.status_effect[s] == null)
            {
                setAbnormalEffect(row, d);
            }

            setMaterialsWithStatus((STATUS_TYPE)s, row);
        }
    }

    /// <summary>The danger colouring of the fighter's materials by life lost; written only when the level changes.</summary>
    public void updateRingoutEffect()
    {
        hp = common.status.life;
        var materials = common.use_materials;
        if (materials == null)
        {
            return;
        }

        var lost = getRealLifeRate();
        int level;
        Color colour;
        float speed, amount;
        if (lost >= danger_level3)
        {
            (level, colour, speed, amount) = (3, new Color(1f, 0f, 0f, 1f), 15f, 0.02f);
        }
        else if (lost >= danger_level2)
        {
            (level, colour, speed, amount) = (2, new Color(1f, 0.2f, 0.2f, 1f), 15f, 0.02f);
        }
        else if (lost >= danger_level1)
        {
            (level, colour, speed, amount) = (1, new Color(1f, 1f, 0.2f, 1f), 3f, 0.01f);
        }
        else
        {
            (level, colour, speed, amount) = (0, new Color(0.1f, 0.1f, 0.1f, 1f), 0f, 0f);
        }

        if (level == current_material_danger)
        {
            return;
        }

        foreach (var m in materials)
        {
            m.SetFloat("_Danger", amount);
            m.SetColor("_DangerColor", colour);
            m.SetFloat("_DangerSpeed", speed);
        }

        current_material_danger = level;
    }

    /// <summary>The shield repair countdown; at its end the shield is full again.</summary>
    public void shield_repair(float dur)
    {
        if (shield_repair_count <= 0f)
        {
            return;
        }

        shield_repair_count -= dur;
        if (shield_repair_count < 0f)
        {
            shield_repair_count = 0f;
            common.status.shield = common.status.shield_max;
            isShieldBreak = false;
        }
    }
}
