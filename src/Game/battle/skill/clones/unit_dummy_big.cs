using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.View;
using Game.Data;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// The big clone of DUMMY_BIG: a copy of the owner grown by a curve to three times its size over half
/// a second, repeating the owner a few frames late. While the status holds, the owner's own attacks
/// make no hit and the big copy's make them. When the status ends the copy follows the owner on the
/// end curves for half a second before it goes.
/// </summary>
public class unit_dummy_big : destory_base
{
    public Unit? Player;
    public Unit? copyPlayer;
    public Unit_Dummy_data? copy_dummy_data;
    public Animator? copy_animator;
    public Rigidbody? copy_rigid;
    public Rigidbody? player_rigid;
    public GMUnitData? gmUd;
    public SceneObject? copy;
    public SceneObject? PlayerObj;
    public player_000? copy_player_data;
    public Collider? sp_coll;
    public float BITWEENSIZE = 2f;
    public float BITWEEN_REAL_DATA = 2f;
    public float TIMER = 10f;
    public float use_time;
    public MaterialProperties? water_body;
    public MaterialProperties? water_face;
    public MaterialProperties? weapon_mat;
    public string start_effect_name = "";
    public float late_time = 0.1f;
    public float late_timer;
    public bool oneFrame;
    public int MAX_LATE_DATA = 60;
    public LateRing? late;
    public string DestroySEName = "";
    public float max_scale = 3f;
    public Curve scale_curve = Curve.Linear(0f, 0f, 1f, 1f);
    public Curve pos_curve = Curve.Linear(0f, 0f, 1f, 1f);
    public float do_time_data = 0.5f;
    public float do_time_real;
    public float do_time_cal;
    public Curve end_scale_curve = Curve.Linear(0f, 1f, 0.5f, 3f);
    public Curve end_pos_curve = Curve.Linear(0f, 0f, 0.5f, 1f);
    public float end_timer = 0.5f;
    public bool is_end_dummy;

    /// <summary>Where the clone's template says it comes from (its file and line), for the log.</summary>
    public string template_source = "";

    public override void Start()
    {
        var source = template_source.Length > 0 ? template_source : Object.Name;
        if (CloneCopies.FindOwner(this, source) is not { } owner || CloneCopies.Build(owner, source) is not { } made)
        {
            return;
        }

        Player = owner;
        PlayerObj = owner.Object;
        player_rigid = owner.common.rigid;
        copy = made;
        Transform.Position = Vector3.Zero;
        made.Transform.LocalScale = Vector3.One;
        made.Transform.Rotation = Quaternion.Identity;
        made.Transform.Position = owner.Transform.Position;
        BITWEEN_REAL_DATA = Sign(owner) * BITWEENSIZE * pos_curve.Evaluate(0f);
        made.Transform.Position += new Vector3(BITWEEN_REAL_DATA, 0f, 0.1f);
        copy_dummy_data = made.AddComponent<Unit_Dummy_data>();
        copy_dummy_data.parent_player = PlayerObj;
        copy_dummy_data.parent_unit = owner;
        copy_dummy_data.common.layer_original = owner.common.layer_original;
        copy_player_data = made.GetComponent<player_000>();
        if (copy_player_data != null)
        {
            copy_player_data.isDummy = true;
        }

        CloneCopies.Quiet(made, false);
        copy_dummy_data.common.Enabled = false;
        var m = (owner.unit_data?.model_id ?? 0).ToString("D5", CultureInfo.InvariantCulture);
        var weaponId = owner.unit_data is { } ud ? (ud.weapon_master_id != 0 ? ud.weapon_master_id : (int)ud.style) : 0;
        var w = weaponId.ToString("D6", CultureInfo.InvariantCulture);
        CloneCopies.SwapMaterials(made,
            ("unit_" + m + "_body (Instance)", water_body), ("unit_" + m + "_face (Instance)", water_face), ("weapon_" + w + " (Instance)", weapon_mat));
        made.Transform.SetParent(Transform, true);
        gmUd = owner.unit_data;
        if (gmUd != null)
        {
            copy_player_data?.setUnitStatus(gmUd);
            copy_dummy_data.setUnitStatus(gmUd);
        }

        if (owner.common.hit_collider != null)
        {
            owner.common.hit_collider.Enabled = false;
        }

        copyPlayer = made.GetComponent<Unit>();
        sp_coll = copyPlayer?.common.collider_obj_weapon_right;
        if (sp_coll != null)
        {
            sp_coll.Enabled = false;
        }

        if (copyPlayer != null)
        {
            copyPlayer.teamColor = owner.common.team_no;
        }

        late = new LateRing(MAX_LATE_DATA);
        copyPlayer?.setDummyCharaPassiveSkill(owner);
        copy_dummy_data.setWeaponCol(false);
        copy_animator = made.GetComponent<Animator>();
        copy_rigid = made.GetComponent<Rigidbody>();
        if (owner.useSkillNo >= 0)
        {
            TIMER += owner.common.GetSkillBonus((int)SkillBonus.BONUS_TYPE.DURATION, owner.useSkillNo);
        }

        copy_dummy_data.common.ActiveSkillBonusParams = owner.common.ActiveSkillBonusParams;
        if (start_effect_name.Length > 0)
        {
            copyPlayer?.setEffect(start_effect_name, made.Transform);
        }
    }

    private static float Sign(Unit owner) => owner.common.Direction == Unit.DIRECTION.RIGHT ? -1f : 1f;

    /// <summary>The copy's size now: the ramp's value on the scale curve, times <see cref="max_scale"/>.</summary>
    public float CopyScale => copy?.Transform.LocalScale.X ?? 0f;

    public override void Update()
    {
        if (Player == null || copy == null || late == null)
        {
            return;
        }

        if (Player.common.action is Unit.ACTION_STATE.OUT or Unit.ACTION_STATE.RESULT)
        {
            Remove();
            return;
        }

        if (is_end_dummy)
        {
            EndUpdate();
            return;
        }

        if (use_time > TIMER)
        {
            if (DestroySEName.Length > 0)
            {
                Player.se(DestroySEName);
            }

            Remove();
            return;
        }

        var dt = FrameClock.DeltaTime;
        use_time += dt;
        do_time_real = do_time_cal / do_time_data;
        if (do_time_real >= 1f)
        {
            do_time_real = 1f;
            do_time_cal = do_time_data;
        }
        else
        {
            do_time_cal += dt;
        }

        copy.Transform.LocalScale = Vector3.One * scale_curve.Evaluate(do_time_real) * max_scale;
        copy.Transform.Rotation = Quaternion.Identity;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
        BITWEEN_REAL_DATA = Sign(Player) * BITWEENSIZE * pos_curve.Evaluate(do_time_real);
        Record();
        if (late_time <= late_timer)
        {
            oneFrame = true;
        }
        else
        {
            late_timer += dt;
        }

        if (oneFrame)
        {
            useLateData();
        }
    }

    /// <summary>The status has ended: the clone takes over its own removal and runs its ending.</summary>
    public override void Destroy_Func()
    {
        is_end_dummy = true;
        setIsDestroyMine(true);
        Transform.SetParent(null, true);
    }

    /// <summary>One frame of the ending: following the owner on the end curves, repeating it at once, gone once the end time is used up.</summary>
    public void EndUpdate()
    {
        if (Player == null || copy == null)
        {
            return;
        }

        if (end_timer <= 0f)
        {
            if (DestroySEName.Length > 0)
            {
                Player.se(DestroySEName);
            }

            Remove();
        }

        end_timer -= FrameClock.DeltaTime;
        Transform.Position = Player.Transform.Position;
        copy.Transform.LocalScale = Vector3.One * end_scale_curve.Evaluate(end_timer);
        copy.Transform.Rotation = Quaternion.Identity;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Transform.LocalScale = Player.Transform.LocalScale;
        BITWEEN_REAL_DATA = Sign(Player) * BITWEENSIZE * end_pos_curve.Evaluate(end_timer);
        Record();
        useLateData();
    }

    private void Record()
    {
        var f = CloneCopies.Read(Player!, Player!.animator);
        var agency = Player.common.getColliderAgency();
        f.weapon_col_flag = agency.isEnabled;
        f.weapon_col_pos = agency.position;
        late!.Record(f);
    }

    private void Remove()
    {
        SceneObject.Destroy(Object);
        if (Player != null)
        {
            Player.common.status.is_dummyNow = false;
        }
    }

    /// <summary>Applies the oldest frame: the state only when it changed, the controller and speed every frame.</summary>
    public void useLateData()
    {
        if (late == null || copy == null)
        {
            return;
        }

        ref var f = ref late.Oldest;
        if (copy_animator != null)
        {
            copy_animator.UpdateMode = AnimatorUpdateMode.AnimatePhysics;
            CloneCopies.SetController(copy_animator, f.controller);
            copy_animator.Speed = f.speed;
            if (copy_animator.GetCurrentAnimatorStateInfo(0).FullPathHash != f.data.FullPathHash)
            {
                CloneCopies.PlayRecorded(copy_animator, f);
                copy_animator.Update(0f);
            }
        }

        if (sp_coll != null)
        {
            sp_coll.Enabled = false;
        }

        copy.Transform.Position = f.pos + new Vector3(BITWEEN_REAL_DATA, 0f, 0f);
        copyPlayer?.setDirection(f.dir);
        if (copy_rigid != null)
        {
            copy_rigid.Velocity = f.rigid_velocity;
        }

        if (copy_dummy_data != null)
        {
            if (!f.weapon_col_flag)
            {
                copy_dummy_data.setWeaponCol(false);
            }

            copy_dummy_data.setWeaponColPos(f.weapon_col_pos);
            copy_dummy_data.useSkillNo = f.skill_no;
        }

        if (copy_player_data != null)
        {
            copy_player_data.useSkillNo = f.skill_no;
        }

        if (copy_animator != null)
        {
            CloneCopies.SetBool(copy_animator, "isRun", f.run_flag);
            CloneCopies.SetBool(copy_animator, "isGuard", f.guard_flag);
            CloneCopies.SetFloat(copy_animator, "run_speed", f.run_speed);
            CloneCopies.SetFloat(copy_animator, "velocity", f.rigid_velocity.Length());
            if (f.guard_flag)
            {
                copy_animator.Update(0f);
            }
        }

        late.Drop();
    }
}
