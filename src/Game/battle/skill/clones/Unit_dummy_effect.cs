/*
 * Surrounds a fighter with tinted copies that replay its motions, each from a frame ring of its
 * own. Start builds up to CHARA_MAX copies and then the rings; Player, copy and gmUd are
 * inherited. FixedUpdate records the owner once per copy and, when that copy's delay has passed,
 * has useLateData apply and drop its oldest frame. Update counts the life time and sets scale and
 * place every drawn frame. Index i means the same copy in all the lists and arrays.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.View;
using Game.Data;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// Coloured copies of a fighter that repeat its animation, each with a delay of its own (counted in
/// physics steps). The copies are drawn on the owner; they only show motions (their fighter
/// component ignores the clip events).
/// </summary>
[TemplatePart]
public class Unit_dummy_effect : MultiCopyClone
{
    public List<Unit?> copyPlayer = [];
    public SceneObject? Parent_Prefab;
    public float TIMER = 10f;
    public float use_time;
    public float dummy_z = 1f;
    /// <summary>
    /// Sizes the lists and arrays in Start. Raising it afterwards stops the replay, because
    /// FixedUpdate returns when late is shorter.
    /// </summary>
    public int CHARA_MAX = 2;
    public Color[] dummy_color = [];
    public float[] late_time = [];
    public float[] late_timer = [];
    public bool[] oneFrame = [];
    public int MAX_LATE_DATA = 20;
    public bool is_shader;
    public string shader_data = "";
    public LateRing[] late = [];

    public override void Start()
    {
        var source = template_source.Length > 0 ? template_source : Object.Name;
        if (CloneCopies.FindOwner(this, source) is not { } owner)
        {
            return;
        }

        Player = owner;
        PlayerObj = owner.Object;
        oneFrame = new bool[CHARA_MAX];
        late_timer = new float[CHARA_MAX];
        // Filled with nulls so that index i stays tied to copy i when a build fails and the loop
        // goes on.
        copy = [.. new SceneObject?[CHARA_MAX]];
        copyPlayer = [.. new Unit?[CHARA_MAX]];
        for (var i = 0; i < CHARA_MAX; i++)
        {
            if (CloneCopies.Build(owner, source) is not { } made)
            {
                continue;
            }

            Transform.LocalPosition = Vector3.Zero;
            made.Transform.LocalScale = Vector3.One;
            made.Transform.Rotation = owner.Transform.Rotation;
            var data = made.AddComponent<Unit_Dummy_data_effect>();
            data.common.layer_original = owner.common.layer_original;
            CloneCopies.DisableOwnFighters(made);

            // Comes after DisableOwnFighters, so this component's part ends switched on whatever
            // that call turned off.
            data.common.Enabled = true;
            if (made.GetComponent<AI_enemy_human>() is { } ai)
            {
                SceneObject.Destroy(ai);
            }

            // The copies stand inside the owner; as a trigger the capsule does not push against
            // it.
            if (made.GetComponent<CapsuleCollider>() is { } capsule)
            {
                capsule.IsTrigger = true;
            }

            // Gravity is off and each replay leaves the velocity at zero, so physics does not
            // carry the copy away from the place set by the transforms.
            if (made.GetComponent<Rigidbody>() is { } body)
            {
                body.UseGravity = false;
            }

            made.Transform.SetParent(Transform, false);
            made.Transform.LocalPosition = Vector3.Zero;
            gmUd = owner.unit_data;
            var first = made.GetComponent<Unit>();
            CloneCopies.FillStatus(made, data, gmUd);

            if (first != null)
            {
                first.isDummy = true;
            }

            data.common.isDummy = true;
            data.isDummy = true;
            data.teamColor = owner.common.team_no;
            copy[i] = made;
            copyPlayer[i] = first;
            if (first != null && CloneCopies.WeaponBoneSphere(first) is { } blade)
            {
                blade.Enabled = false;
            }

            // With two copies and one colour, copy 0 gets that colour and copy 1 gets white.
            change_color_Mesh(made, i < dummy_color.Length ? dummy_color[i] : Color.White);
        }

        late = new LateRing[CHARA_MAX];
        for (var i = 0; i < CHARA_MAX; i++)
        {
            late[i] = new LateRing(MAX_LATE_DATA);
        }
    }

    public override void FixedUpdate()
    {
        if (Player == null || late.Length < CHARA_MAX)
        {
            return;
        }

        var step = FrameClock.FixedDeltaTime;
        // Read once per step, so all copies record the same state; it is the default value when
        // the owner has no animator.
        var state = Player.animator?.GetCurrentAnimatorStateInfo(0) ?? default;
        for (var i = 0; i < CHARA_MAX; i++)
        {
            var f = CloneCopies.Read(Player, Player.animator);
            f.data = state;
            setLateData(i, f);
            var delay = i < late_time.Length ? late_time[i] : 0f;
            // For a delay of 0.05 and steps of 0.02, three steps bring the timer to 0.06 and the
            // fourth opens the gate, replaying the first record three steps late. A copy without
            // an entry in late_time has delay 0 and replays in the step that records.
            if (delay <= late_timer[i])
            {
                oneFrame[i] = true;
            }
            else
            {
                late_timer[i] += step;
            }

            if (oneFrame[i])
            {
                useLateData(i);
            }
        }
    }

    public override void Update()
    {
        if (Player == null)
        {
            return;
        }

        // use_time runs from the first Update, so the delays count towards TIMER.
        if (Player.common.action == Unit.ACTION_STATE.RESULT || use_time > TIMER)
        {
            SceneObject.Destroy(Object);
            return;
        }

        use_time += FrameClock.DeltaTime;
        foreach (var c in copy)
        {
            if (c != null)
            {
                // Squeezes the copy to a tenth along x and puts it back on this object. The
                // recorded place that useLateData writes in a physics step therefore lasts only
                // until the next Update.
                c.Transform.LocalScale = new Vector3(0.1f, 1f, 1f);
                c.Transform.Rotation = Quaternion.Identity;
                c.Transform.LocalPosition = Vector3.Zero;
            }
        }

        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
        Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>Records a frame for copy <paramref name="charaNo"/>; these copies never hit, so both collider flags are stored off whatever the frame says.</summary>
    public void setLateData(int charaNo, in RecordedFrame frame)
    {
        var f = frame;
        f.hit_col_flag = false;
        f.weapon_col_flag = false;
        late[charaNo].Record(f);
    }

    /// <summary>Applies copy <paramref name="charaNo"/>'s oldest frame: its pose, its place pushed back by <see cref="dummy_z"/>, its facing; the copy is left at rest.</summary>
    public void useLateData(int charaNo)
    {
        var ring = late[charaNo];
        ref var f = ref ring.Oldest;
        // A missing copy skips the replay but still reaches Drop, so its ring keeps pace with the
        // recording.
        if (copy[charaNo] is { } c)
        {
            if (c.GetComponent<Animator>() is { } animator)
            {
                // execMotionEvent runs only on a change of state and before the new state is
                // played, while the recorded pose is played anew at every step.
                if (animator.GetCurrentAnimatorStateInfo(0).FullPathHash != f.data.FullPathHash)
                {
                    copyPlayer[charaNo]?.execMotionEvent(false, -1f);
                }

                CloneCopies.SetController(animator, f.controller);
                CloneCopies.PlayRecorded(animator, f);
            }

            c.Transform.Position = f.pos + new Vector3(0f, 0f, dummy_z);
            copyPlayer[charaNo]?.setDirection(f.dir);
            if (c.GetComponent<Rigidbody>() is { } body)
            {
                body.Velocity = f.rigid_velocity;
                body.Velocity = Vector3.Zero;
            }

            if (c.GetComponent<Unit_Dummy_data_effect>() is { } data)
            {
                // Both flags were stored as false by setLateData, so each replay switches these
                // spheres off again.
                data.setHitCol(f.hit_col_flag);
                data.setWeaponCol(f.weapon_col_flag);
            }
        }

        ring.Drop();
    }

    /// <summary>Colours every renderer below the copy (with the replacement shader when asked).</summary>
    public void change_color_Mesh(SceneObject target, Color cdata)
    {
        foreach (var r in CloneCopies.Renderers(target))
        {
            // The shader is set first, so that the colour is written with the final shader in
            // place.
            if (is_shader)
            {
                r.Material.Shader = shader_data;
            }

            r.Material.SetColor("_Color", cdata);
        }
    }
}
