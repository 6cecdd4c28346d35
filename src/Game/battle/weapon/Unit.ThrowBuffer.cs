/*
 * Fills, hands out and clears a fighter's prepared weapon copies, and builds, clones and clears
 * the still copies of its drawn parts. throw_buffer fills in one call, while throw_buffer_start
 * only sets up state that throw_buffer_method works through frame by frame; both first clear the
 * previous buffer. On a throw, CreateThrown asks TakeFromThrowBuffer and instantiates a new object
 * when it gets null, so an empty or mismatched buffer does not stop the throw. The buffer state
 * lives in common, the mesh copies in copyObject and copyMeshes on the unit. create_copy_mesh must
 * run before there is anything to move, reparent or clone.
 */
using System.Numerics;
using Engine;
using Engine.View;

namespace Game.Battle;

// Two pools of pre-made objects of one fighter: the throw buffer (inactive copies of a thrown-weapon
// template, so a burst of throws creates nothing during the burst) and the mesh copies (frozen
// after-images of the fighter's current pose under one holder).
public partial class Unit
{
    /// <summary>Name of the mesh copies' holder.</summary>
    public const string CopyMeshHolderName = "copyMesh";

    public SceneObject? copyObject;
    /// <summary>
    /// Assigned only when the effect template loads, so a holder can exist while this is null.
    /// </summary>
    public SceneObject[]? copyMeshes;

    public bool isActiveThrowBuffer
    {
        get => common.isActiveThrowBuffer;
        set => common.isActiveThrowBuffer = value;
    }

    public int throwBufferLength
    {
        get => common.throwBufferLength;
        set => common.throwBufferLength = value;
    }

    public int throwBufferIndex
    {
        get => common.throwBufferIndex;
        set => common.throwBufferIndex = value;
    }

    public int throwBufferLoop
    {
        get => common.throwBufferLoop;
        set => common.throwBufferLoop = value;
    }

    public SceneObject? throwBufferPrefab
    {
        get => common.throwBufferPrefab;
        set => common.throwBufferPrefab = value;
    }

    /// <summary>Animation event "count,name": fills count copies of the weapon template at once.</summary>
    public void throw_buffer(string str)
    {
        if (!Enabled)
        {
            return;
        }

        // Clearing comes before parsing, so a malformed string still leaves the fighter without
        // its old buffer.
        throw_buffer_clear();
        var f = str.Split(',');
        if (f.Length < 2 || !int.TryParse(f[0].Trim(), out var count) || count < 0)
        {
            return;
        }

        var template = WeaponTemplates.Load("weapons/" + f[1].Trim());
        var buffer = new SceneObject?[count];
        // Stored before the template check: with a missing template the slots stay null, and
        // TakeFromThrowBuffer then finds nothing in slot 0.
        common.throwWeaponBuffer = buffer;
        if (template == null)
        {
            return;
        }

        for (var i = 0; i < count; i++)
        {
            var copy = SceneObject.Instantiate(template);
            copy.SetActive(false);
            buffer[i] = copy;
            copy.Transform.SetParent(Transform, false);
            copy.SetActive(false);
        }
    }

    /// <summary>Animation event "length,loop,name": a gradual fill of length slots, loop copies per frame.</summary>
    public void throw_buffer_start(string str)
    {
        if (!Enabled)
        {
            return;
        }

        throw_buffer_clear();
        common.isActiveThrowBuffer = true;
        var f = str.Split(',');
        if (f.Length < 3 || !int.TryParse(f[0].Trim(), out var length) || !int.TryParse(f[1].Trim(), out var loop) || length < 0)
        {
            return;
        }

        // "10,3,name" gives ten slots filled three per frame: 3, 3, 3, then 1 in the fourth frame,
        // which also ends the fill.
        common.throwBufferLength = length;
        common.throwBufferLoop = loop;
        common.throwBufferPrefab = WeaponTemplates.Load("weapons/" + f[2].Trim());
        common.throwWeaponBuffer = new SceneObject?[length];
    }

    /// <summary>Stops further fills; the copies made so far stay.</summary>
    public void throw_buffer_end()
    {
        // throw_buffer_start leaves the index as it is, so this reset is what lets a following
        // fill begin at slot 0.
        common.throwBufferIndex = 0;
        common.throwBufferLength = 0;
        common.throwBufferPrefab = null;
    }

    /// <summary>Destroys every copy in the buffer and drops it.</summary>
    public void throw_buffer_clear()
    {
        if (common.throwWeaponBuffer is { } buffer)
        {
            // Copies already thrown have left the array, so they survive this; slots not yet
            // filled are null and are skipped.
            foreach (var o in buffer)
            {
                if (o != null)
                {
                    SceneObject.Destroy(o);
                }
            }
        }

        common.throwWeaponBuffer = null;
    }

    /// <summary>One frame of a gradual fill (run by the frame update while a fill is active).</summary>
    public void throw_buffer_method()
    {
        if (common.throwBufferPrefab is not { } template)
        {
            return;
        }

        // throw_buffer_clear drops the array without touching the active flag, so a fill that has
        // lost its array is switched off here.
        if (common.throwWeaponBuffer is not { } buffer)
        {
            common.isActiveThrowBuffer = false;
            return;
        }

        for (var n = 0; n < common.throwBufferLoop; n++)
        {
            // Both limits are checked because the length can be set separately and throw_buffer
            // can swap in an array of another size.
            if (common.throwBufferIndex >= common.throwBufferLength || common.throwBufferIndex >= buffer.Length)
            {
                break;
            }

            var copy = SceneObject.Instantiate(template, Transform);
            buffer[common.throwBufferIndex] = copy;
            copy.SetActive(false);
            common.throwBufferIndex++;
        }

        if (common.throwBufferIndex >= common.throwBufferLength)
        {
            common.isActiveThrowBuffer = false;
        }
    }

    /// <summary>Takes slot 0 when it holds a copy of <paramref name="throwName"/>; later copies move up. Null when it does not fit.</summary>
    private SceneObject? TakeFromThrowBuffer(string throwName, Vector3 at, bool releaseWhenEmpty)
    {
        // Only slot 0 is tested. A copy of another weapon there gives null and leaves the buffer
        // unchanged.
        if (common.throwWeaponBuffer is not { Length: > 0 } buffer || buffer[0] is not { } first ||
            (first.Name != throwName + "(Clone)" && first.Name != throwName))
        {
            return null;
        }

        first.SetActive(true);
        // Detached from the fighter so the weapon no longer follows it; the position and identity
        // rotation then match what CreateThrown gives a new object.
        first.Transform.SetParent(null, true);
        first.Transform.Position = at;
        first.Transform.Rotation = Quaternion.Identity;
        // The shift ends at the first empty slot, or at the last slot of a full buffer. [A, B, C,
        // null] hands out A, stops at 2 and becomes [B, C, null, null]; a full [A, B, C] stops at
        // 2 and becomes [B, C, null].
        var stoppedAt = buffer.Length - 1;
        for (var i = 0; i < buffer.Length - 1; i++)
        {
            if (buffer[i + 1] is { } next)
            {
                buffer[i] = next;
            }
            else
            {
                stoppedAt = i;
                break;
            }
        }

        buffer[stoppedAt] = null;
        // Stopping at 0 means the copy taken had no successor. Its slot is already null, so the
        // clear drops the array without destroying the object being returned.
        if (releaseWhenEmpty && stoppedAt == 0)
        {
            throw_buffer_clear();
        }

        return first;
    }

    public void create_copy_mesh(string effectname)
    {
        if (Enabled)
        {
            create_copy_mesh(effectname, false);
        }
    }

    /// <summary>
    /// The flip changes the result only while the fighter faces LEFT; facing RIGHT gives the same
    /// copies as create_copy_mesh.
    /// </summary>
    public void create_copy_mesh_flip(string effectname)
    {
        if (Enabled)
        {
            create_copy_mesh(effectname, true);
        }
    }

    /// <summary>Copies every drawn part of the fighter's current pose into the effect template, under an inactive holder.</summary>
    public void create_copy_mesh(string effectname, bool flip)
    {
        if (!Enabled)
        {
            return;
        }

        var scale = Transform.LocalScale;
        var mirrored = common.Direction == DIRECTION.LEFT;
        if (mirrored)
        {
            // The fighter itself is mirrored while its parts are read, so their world positions,
            // rotations and scales come out mirrored. The saved scale must be put back at the end.
            Transform.LocalScale = new Vector3(scale.X, scale.Y, -scale.Z);
        }

        var renderers = GetComponentsInChildren<Renderer>();
        // The old references are overwritten, not destroyed, so call clear_copy_mesh before making
        // a new set.
        copyObject = new SceneObject(CopyMeshHolderName);
        copyObject.Transform.Position = Transform.Position;
        if (ActionResource.LoadPrefab("effects/" + effectname, false) is { } template)
        {
            var copies = new List<SceneObject>();
            foreach (var r in renderers)
            {
                // Other renderer kinds are left out, and so are parts directly under the shadow
                // object.
                if (r is not (MeshRenderer or PrimitiveRenderer) || r.Transform.Parent?.Object.Name == "shadow(Clone)")
                {
                    continue;
                }

                var copy = SceneObject.Instantiate(template, r.Transform.Position, r.Transform.Rotation);
                CopyLook(r, copy);
                // Parented after CopyLook has set the world scale, and keeping the world pose, so
                // the holder's transform does not shift the copy.
                copy.Transform.SetParent(copyObject.Transform, true);
                copies.Add(copy);
            }

            copyMeshes = copies.ToArray();
        }

        // The half turn must follow the parenting, so that it carries the copies along: one at
        // offset (1, 2, 0) from the holder ends at (-1, 2, 0).
        copyObject.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // Negating the holder's X scale cancels the X reversal of the half turn, while Z stays
        // reversed.
        if (flip && mirrored)
        {
            var s = copyObject.Transform.LocalScale;
            copyObject.Transform.LocalScale = new Vector3(-s.X, s.Y, s.Z);
        }

        copyObject.SetActive(false);
        Transform.LocalScale = scale;
    }

    /// <summary>The copy shows what the renderer shows: its mesh (or primitive shape) and its colour.</summary>
    private static void CopyLook(Renderer from, SceneObject copy)
    {
        switch (from)
        {
            case MeshRenderer m:
                var mr = copy.GetComponent<MeshRenderer>() ?? copy.AddComponent<MeshRenderer>();
                mr.Mesh = m.Mesh;
                mr.Color = m.Color;
                break;
            case PrimitiveRenderer p:
                var pr = copy.GetComponent<PrimitiveRenderer>() ?? copy.AddComponent<PrimitiveRenderer>();
                pr.Shape = p.Shape;
                pr.Size = p.Size;
                pr.Offset = p.Offset;
                pr.Color = p.Color;
                break;
        }

        // The copy has no parent yet, so the renderer's world scale can be written as its local
        // scale.
        copy.Transform.LocalScale = from.Transform.LossyScale;
    }

    public void setCopyMeshPosition(Vector3 pos)
    {
        if (!Enabled || copyMeshes == null)
        {
            return;
        }

        foreach (var c in copyMeshes)
        {
            // Every copy gets the same world position, so the spacing between the parts is lost.
            c.Transform.Position = pos;
        }
    }

    public void SetCopyMeshParent(Transform parent)
    {
        if (!Enabled || copyMeshes == null)
        {
            return;
        }

        foreach (var c in copyMeshes)
        {
            // The copies leave the holder but keep their world pose; a clone of the holder made
            // afterwards no longer contains them.
            c.Transform.SetParent(parent, true);
        }
    }

    /// <summary>A new active clone of each copy, in order; none without copies.</summary>
    public void GetCopyMeshClone(out SceneObject[]? clones)
    {
        if (copyMeshes == null)
        {
            clones = null;
            return;
        }

        clones = new SceneObject[copyMeshes.Length];
        for (var i = 0; i < copyMeshes.Length; i++)
        {
            clones[i] = SceneObject.Instantiate(copyMeshes[i], copyMeshes[i].Transform.Position, copyMeshes[i].Transform.Rotation);
            clones[i].SetActive(true);
        }
    }

    /// <summary>An active clone of the holder with all its copies; none without a holder.</summary>
    public SceneObject? GetCopyMeshClone()
    {
        // The field can still point to a holder destroyed elsewhere, hence the IsAlive test
        // besides null.
        if (copyObject == null || !copyObject.IsAlive)
        {
            return null;
        }

        var clone = SceneObject.Instantiate(copyObject, copyObject.Transform.Position, copyObject.Transform.Rotation);
        // create_copy_mesh leaves the holder inactive, so its clone has to be switched on.
        clone.SetActive(true);
        return clone;
    }

    public void clear_copy_mesh()
    {
        if (!Enabled)
        {
            return;
        }

        if (copyMeshes != null)
        {
            // Destroyed one by one because SetCopyMeshParent may have moved them out of the
            // holder, whose destruction would then miss them.
            foreach (var c in copyMeshes)
            {
                SceneObject.Destroy(c);
            }
        }

        copyMeshes = null;
        SceneObject.Destroy(copyObject);
        copyObject = null;
    }
}

public partial class unit_common
{
    /// <summary>
    /// Thrown from the front: a null in slot 0 means nothing to take, whatever later slots hold.
    /// </summary>
    public SceneObject?[]? throwWeaponBuffer;
    public bool isActiveThrowBuffer;
    public int throwBufferLength;
    /// <summary>
    /// The next slot throw_buffer_method writes; the fill is over once it reaches
    /// throwBufferLength.
    /// </summary>
    public int throwBufferIndex;
    public int throwBufferLoop;
    public SceneObject? throwBufferPrefab;
}
