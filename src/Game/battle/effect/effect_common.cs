/*
 * Drives an effect that scrolls a texture, turns itself to match its fighter and removes itself
 * when done. Start gathers the material, animator and particle systems and sets two countdowns,
 * eff_duration and live_count, which Step lowers every frame. Step scrolls first, then checks for
 * the end, then mirrors, so an animated effect with auto_destroy leaves before the mirroring and
 * the countdowns.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.View;

namespace Game.Battle;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the effect templates

/// <summary>
/// An effect that may carry its own animation (played from the state named after the effect's
/// object, the effect ending once it has played through), a scrolling texture, and self-mirroring
/// particle shaders told where and how its fighter stands. Without an animation it lives by its
/// life and its particles' life.
/// </summary>
[EffectScript]
public class effect_common : effect_base
{
    /// <summary>The rotation of a weapon-borne effect on a mirrored fighter.</summary>
    public static readonly Quaternion MirroredWeaponRotation = new(0.5287627f, 0.2134513f, -0.6793768f, 0.4618396f);

    public SceneObject? uv_obj;
    public Transform? uv_controller;
    public MaterialProperties? _material;
    public bool no_flip;
    /// <summary>
    /// When false, Step neither ends the effect nor lowers eff_duration, and an animated effect
    /// goes on to the mirroring.
    /// </summary>
    public bool auto_destroy = true;
    public BattleParticles[] particle_systems = [];
    public float live_count;
    public Animator? animator;

    public override void Start()
    {
        if (uv_obj?.GetComponent<Renderer>() is { } r)
        {
            _material = r.Material;
        }

        animator = GetComponent<Animator>();
        if (animator is { HasController: true })
        {
            // Instantiated copies may carry "(Clone)" in their name, which would not match the
            // state name.
            animator.Play(Object.Name.Replace("(Clone)", "", StringComparison.Ordinal), 0, 0f);
        }

        particle_systems = GetComponentsInChildren<BattleParticles>(true);
        live_count = 0f;
        foreach (var p in particle_systems)
        {
            live_count = MathF.Max(live_count, p.Duration + 0.5f);
        }

        // A life set by code replaces the particles' life; otherwise eff_duration is only ever
        // raised. With the default 3 s, a 4 s system gives 4.5 for both countdowns, while a 1 s
        // system leaves 3 and 1.5.
        if (user_eff_duration)
        {
            live_count = eff_duration;
        }
        else if (eff_duration < live_count)
        {
            eff_duration = live_count;
        }
    }

    public override void Update() => Step(Engine.Loop.Time.DeltaTime);

    /// <summary>One frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (uv_controller != null && _material != null)
        {
            var p = uv_controller.LocalPosition;
            // Only X is negated: a controller at (0.25, 0.5) gives the offset (-0.25, 0.5).
            _material.MainTextureOffset = new System.Numerics.Vector2(-p.X, p.Y);
        }

        if (auto_destroy)
        {
            if (animator is { HasController: true })
            {
                if (animator.GetCurrentAnimatorStateInfo(0).NormalizedTime > 0.999f)
                {
                    destroy();
                }

                return;
            }

            eff_duration -= dt;
            if (eff_duration <= 0f)
            {
                destroy();
                // With ResetOnDestroy, destroy() only deactivates the object, so it is still alive
                // here and the step carries on.
                if (!Object.IsAlive)
                {
                    return;
                }
            }
        }

        var position = Transform.Position;
        var scale = Vector3.One;
        if (GetComponentInParent<Unit>() is { } fighter)
        {
            position = fighter.Transform.Position;
            scale = fighter.Transform.LocalScale;
        }

        if (GetComponentInParent<weapon>() != null)
        {
            Transform.LocalRotation = scale.Z < 0f ? MirroredWeaponRotation : Quaternion.Identity;
            // The rotation above already mirrors the effect, so the shaders get a neutral scale
            // and do not mirror it again.
            scale = Vector3.One;
        }

        if (!no_flip)
        {
            foreach (var p in particle_systems)
            {
                if (p.Material.Has("_Scaling"))
                {
                    p.Material.SetVector("_Center", new Vector4(position, 0f));
                    p.Material.SetVector("_Scaling", new Vector4(scale, 0f));
                }
                else if (p.Object.Name == "ef_pos")
                {
                    // This turns the effect's own transform, not the particle system's, so the
                    // last system in the array to reach either rotation branch decides.
                    Transform.LocalRotation = Quaternion.Identity;
                }
                else if (Transform.LocalScale.Z < 0f)
                {
                    Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0f);
                }
            }
        }

        live_count -= dt;
        if (live_count < 0f && auto_destroy)
        {
            foreach (var p in particle_systems)
            {
                if (p.IsAlive && p.ParticleCount == 0)
                {
                    SceneObject.Destroy(p.Object);
                }
            }

            // Bypasses destroy(), so a life ending here brings no follow-up effect or closing
            // sound.
            SceneObject.Destroy(Object);
        }
    }
}
