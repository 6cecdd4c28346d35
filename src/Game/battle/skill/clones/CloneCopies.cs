using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.View;
using Game.Data;

namespace Game.Battle;

/// <summary>One recorded step of an owner: what a clone's copy shows of it some frames later.</summary>
public struct RecordedFrame
{
    public Vector3 pos;
    public Unit.DIRECTION dir;
    public AnimatorStateInfo data;
    public AnimatorController? controller;
    public Vector3 rigid_velocity;
    public Vector3 velocity;
    public float speed;
    public float run_speed;
    public bool run_flag;
    public bool guard_flag;
    public bool weapon_col_flag;
    public bool hit_col_flag;
    public Vector3 weapon_col_pos;
    public int skill_no;

    /// <summary>A cleared slot: at rest, facing LEFT, no state, speed 1, no skill.</summary>
    public static RecordedFrame Empty => new() { dir = Unit.DIRECTION.LEFT, speed = 1f, skill_no = -1 };
}

/// <summary>
/// The recorded frames of one copy, oldest in slot 0. A full ring overwrites its last slot with
/// every new frame; replaying takes slot 0 and moves every slot down by one.
/// </summary>
public sealed class LateRing
{
    public readonly RecordedFrame[] slots;

    /// <summary>Slots in use, and the next slot to write.</summary>
    public int Late_data_num;

    public LateRing(int length)
    {
        slots = new RecordedFrame[Math.Max(2, length)];
        for (var i = 0; i < slots.Length; i++)
        {
            slots[i] = RecordedFrame.Empty;
        }
    }

    public ref RecordedFrame Oldest => ref slots[0];

    public void Record(in RecordedFrame frame)
    {
        slots[Late_data_num] = frame;
        Late_data_num++;
        if (Late_data_num >= slots.Length)
        {
            Late_data_num = slots.Length - 1;
        }
    }

    public void Drop()
    {
        Array.Copy(slots, 1, slots, 0, slots.Length - 1);
        slots[^1] = RecordedFrame.Empty;
        Late_data_num = Math.Max(0, Late_data_num - 1);
    }
}

/// <summary>What the clones share: the owner lookup, the building of a copy, the model walk and the owner's switches.</summary>
public static class CloneCopies
{
    public const string CopyName = "PLAYER_COPY";

    /// <summary>
    /// Notes on each clone component of a built template where its template names it ("file:line"),
    /// so the clone's log lines point at the template.
    /// </summary>
    public static void MarkSources(SceneObject root, string json, string file)
    {
        foreach (var o in new[] { root }.Concat(GetAll(root)))
        {
            foreach (var c in o.GetComponents<Component>())
            {
                if (c.GetType().GetField("template_source") is { FieldType: var t } field && t == typeof(string))
                {
                    var name = c.GetType().Name;
                    var at = json.IndexOf("\"" + name + "\"", StringComparison.Ordinal);
                    var line = at < 0 ? 1 : 1 + json.AsSpan(0, at).Count('\n');
                    field.SetValue(c, file + ":" + line.ToString(System.Globalization.CultureInfo.InvariantCulture));
                }
            }
        }
    }

    /// <summary>The fighter on the clone object's parent; logged (with the template's file and line) and null when there is none.</summary>
    public static Unit? FindOwner(Component clone, string source)
    {
        var parent = clone.Transform.Parent?.Object;
        if (parent?.GetComponent<Unit>() is { } owner && owner.common != null)
        {
            return owner;
        }

        Log.Error($"{source}: the clone's parent \"{parent?.Name ?? "(none)"}\" carries no fighter; no copy is made");
        return null;
    }

    /// <summary>A copy of the owner's model from its unit record, named "PLAYER_COPY", its first fighter marked as a dummy.</summary>
    public static SceneObject? Build(Unit owner, string source)
    {
        if (GMUnitManager.Instance.createUnitPrefab(owner.unit_data, false) is not { } copy)
        {
            Log.Error($"{source}: the owner \"{owner.Object.Name}\" has no model to copy; no copy is made");
            return null;
        }

        copy.Name = CopyName;
        if (copy.GetComponent<Unit>() is { } first)
        {
            first.isDummy = true;
        }

        return copy;
    }

    /// <summary>Adds the copy's fighter component in the owner's name, on the owner's original layer.</summary>
    public static Unit_Dummy_data AddCopyFighter(SceneObject made, Unit owner)
    {
        var data = made.AddComponent<Unit_Dummy_data>();
        data.parent_player = owner.Object;
        data.parent_unit = owner;
        data.common.layer_original = owner.common.layer_original;
        return data;
    }

    /// <summary>The clone object at the world origin and the copy upright at the owner, moved by <paramref name="offset"/>.</summary>
    public static void PlaceAtOwner(Transform clone, SceneObject made, Unit owner, Vector3 offset)
    {
        clone.Position = Vector3.Zero;
        made.Transform.LocalScale = Vector3.One;
        made.Transform.Rotation = Quaternion.Identity;
        made.Transform.Position = owner.Transform.Position + offset;
    }

    /// <summary>Switches the copy's own player fighters off (the copy fighter component acts for them).</summary>
    public static void DisableOwnFighters(SceneObject made)
    {
        foreach (var p in made.GetComponents<player_000>())
        {
            p.Enabled = false;
        }
    }

    /// <summary>The copy's player fighter and the given fighter take their numbers from the owner's unit record.</summary>
    public static void FillStatus(SceneObject made, Unit data, GMUnitData? record)
    {
        if (record != null)
        {
            made.GetComponent<player_000>()?.setUnitStatus(record);
            data.setUnitStatus(record);
        }
    }

    /// <summary>Every object below <paramref name="obj"/>, depth first, each followed by its descendants.</summary>
    public static List<SceneObject> GetAll(SceneObject obj) => Unit.GetAll(obj);

    public static void GetChildren(SceneObject obj, List<SceneObject> allChildren) => Unit.GetChildren(obj, allChildren);

    /// <summary>The name a renderer's own material goes by.</summary>
    public static string InstanceName(Renderer r) => r.Material.Name + " (Instance)";

    /// <summary>Gives the renderer the replacement's values and name (a replacement left empty leaves it bare).</summary>
    public static void Replace(Renderer r, MaterialProperties? with)
    {
        var m = r.Material;
        m.CopyFrom(with ?? new MaterialProperties());
        m.Name = with?.Name ?? "";
    }

    /// <summary>Every renderer below the object: its mesh renderer, then its skinned mesh renderer.</summary>
    public static IEnumerable<Renderer> Renderers(SceneObject root)
    {
        foreach (var o in GetAll(root))
        {
            if (o.GetComponent<MeshRenderer>() is { } mesh)
            {
                yield return mesh;
            }

            if (o.GetComponent<SkinnedMeshRenderer>() is { } skin)
            {
                yield return skin;
            }

            if (o.GetComponent<PrimitiveRenderer>() is { } part)
            {
                yield return part;
            }
        }
    }

    /// <summary>Each renderer below the copy whose material name matches an entry, in order, gets that entry's material; each test reads the name anew.</summary>
    public static void SwapMaterials(SceneObject copy, params (string Name, MaterialProperties? With)[] swaps)
    {
        foreach (var r in Renderers(copy))
        {
            foreach (var (name, with) in swaps)
            {
                if (InstanceName(r) == name)
                {
                    Replace(r, with);
                }
            }
        }
    }

    /// <summary>Shows or hides every renderer below the object.</summary>
    public static void SwitchMeshes(SceneObject root, bool enable)
    {
        foreach (var r in Renderers(root))
        {
            r.Enabled = enable;
        }
    }

    /// <summary>Plays, or stops and clears, the particle systems below the object on the effect layers.</summary>
    public static void SwitchEffects(SceneObject root, bool enable)
    {
        var effect = Layers.NameToLayer(BattleLayers.EFFECT);
        var front = Layers.NameToLayer(BattleLayers.EFFECT_FRONT);
        foreach (var o in GetAll(root))
        {
            if ((o.Layer == effect || o.Layer == front) && o.GetComponent<BattleParticles>() is { } ps)
            {
                if (enable)
                {
                    ps.Play();
                }
                else
                {
                    ps.StopAndClear();
                }
            }
        }
    }

    /// <summary>The first sphere collider on or under the fighter's right-hand weapon bone.</summary>
    public static SphereCollider? WeaponBoneSphere(Unit u) =>
        u.common.weapon_right is { } bone ? bone.Object.GetComponent<SphereCollider>() ?? bone.Object.GetComponentInChildren<SphereCollider>(true) : null;

    /// <summary>Whether the sphere collider of the fighter's right-hand weapon object is on.</summary>
    public static bool WeaponObjectOn(Unit u) => u.common.obj_weapon_right?.GetComponent<SphereCollider>() is { Enabled: true };

    /// <summary>The owner's frame as the recording takes it.</summary>
    public static RecordedFrame Read(Unit owner, Animator? animator)
    {
        var f = RecordedFrame.Empty;
        f.pos = owner.Transform.Position;
        f.dir = owner.common.Direction;
        f.rigid_velocity = owner.common.rigid?.Velocity ?? Vector3.Zero;
        f.velocity = owner.common.velocity;
        f.skill_no = owner.useSkillNo;
        f.hit_col_flag = owner.common.hit_collider is { Enabled: true };
        f.weapon_col_flag = f.hit_col_flag;
        f.weapon_col_pos = owner.common.hit_collider?.Transform.LocalPosition ?? Vector3.Zero;
        if (animator != null)
        {
            f.data = animator.GetCurrentAnimatorStateInfo(0);
            f.controller = animator.Controller;
            f.speed = animator.Speed;
            f.run_speed = Float(animator, "run_speed");
            f.run_flag = Bool(animator, "isRun");
            f.guard_flag = Bool(animator, "isGuard");
        }

        return f;
    }

    public static float Float(Animator a, string name) => a.HasParameter(name) ? a.GetFloat(name) : 0f;

    public static bool Bool(Animator a, string name) => a.HasParameter(name) && a.GetBool(name);

    public static void SetFloat(Animator a, string name, float v)
    {
        if (a.HasParameter(name))
        {
            a.SetFloat(name, v);
        }
    }

    public static void SetBool(Animator a, string name, bool v)
    {
        if (a.HasParameter(name))
        {
            a.SetBool(name, v);
        }
    }

    /// <summary>Gives the animator a recorded controller (a controller already given stays, so its state runs on).</summary>
    public static void SetController(Animator a, AnimatorController? c)
    {
        if (c != null && a.Controller != c)
        {
            a.Controller = c;
        }
    }

    /// <summary>Plays the recorded state from its recorded time.</summary>
    public static void PlayRecorded(Animator a, in RecordedFrame f)
    {
        if (f.data.IsValid)
        {
            a.Play(f.data.FullPathHash, 0, f.data.NormalizedTime);
        }
    }

    /// <summary>The copy set up as a body the clone moves: its own fighters off, no gravity, its capsule off or a trigger.</summary>
    public static void Quiet(SceneObject copy, bool capsuleTrigger)
    {
        foreach (var p in copy.GetComponents<player_000>())
        {
            p.Enabled = false;
        }

        if (copy.GetComponent<AI_enemy_human>() is { } ai)
        {
            ai.Enabled = false;
        }

        if (copy.GetComponent<CapsuleCollider>() is { } capsule)
        {
            if (capsuleTrigger)
            {
                capsule.IsTrigger = true;
            }
            else
            {
                capsule.Enabled = false;
            }
        }

        if (copy.GetComponent<Rigidbody>() is { } body)
        {
            body.UseGravity = false;
        }
    }
}
