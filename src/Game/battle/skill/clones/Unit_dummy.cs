using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.View;
using Game.Data;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// The water skill clone: the display object of a clone status. It builds a copy of its owner (the
/// fighter it hangs under) a little behind it, and the copy repeats the owner's animation, place,
/// facing, velocity and hit sphere a few frames late; the copy's clip events make attacks in the
/// owner's name. It ends with its status, its life time or the owner's result.
/// </summary>
[TemplatePart]
public class Unit_dummy : destory_base
{
    public const string SplashTemplate = "effects/cm_water_dummy_effect";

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
    public int attack_id;
    public float BITWEENSIZE = 2f;
    public float BITWEEN_REAL_DATA = 2f;
    public float TIMER = 10f;
    public float use_time;
    public MaterialProperties? water_body;
    public MaterialProperties? water_face;
    public float late_time = 0.1f;
    public float late_timer;
    public bool oneFrame;
    public int MAX_LATE_DATA = 60;
    public LateRing? late;
    public string DestroySEName = "";

    /// <summary>Where the clone's template says it comes from (its file and line), for the log.</summary>
    public string template_source = "";

    protected string Source => template_source.Length > 0 ? template_source : Object.Name;

    /// <summary>Whether the copy's companion is marked as a dummy at set-up (the big clone's is not).</summary>
    protected virtual bool MarksCompanionAsDummy => true;

    /// <summary>Whether the replay plays the recorded state every frame (the big clone plays it only on a change).</summary>
    protected virtual bool PlaysEveryFrame => true;

    public override void Start()
    {
        if (CloneCopies.FindOwner(this, Source) is not { } owner || CloneCopies.Build(owner, Source) is not { } made)
        {
            return;
        }

        Player = owner;
        PlayerObj = owner.Object;
        player_rigid = owner.common.rigid;
        copy = made;
        BITWEEN_REAL_DATA = Offset(owner);
        CloneCopies.PlaceAtOwner(Transform, made, owner, new Vector3(BITWEEN_REAL_DATA, 0f, 0.1f));
        copy_dummy_data = CloneCopies.AddCopyFighter(made, owner);
        copy_player_data = made.GetComponent<player_000>();
        if (copy_player_data != null)
        {
            copy_player_data.isDummy = true;
        }

        CloneCopies.Quiet(made, false);
        copy_dummy_data.common.Enabled = false;
        SwapMaterials(made, owner);
        made.Transform.SetParent(Transform, true);
        gmUd = owner.unit_data;
        CloneCopies.FillStatus(made, copy_dummy_data, gmUd);
        if (owner.common.hit_collider != null)
        {
            owner.common.hit_collider.Enabled = false;
        }

        if (MarksCompanionAsDummy)
        {
            copy_dummy_data.common.isDummy = true;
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
        FinishSetUp();
    }

    /// <summary>Water materials for the copies of models 00003 and 10003.</summary>
    protected virtual void SwapMaterials(SceneObject made, Unit owner) =>
        CloneCopies.SwapMaterials(made,
            ("unit_00003_body (Instance)", water_body), ("unit_00003_face (Instance)", water_face),
            ("unit_10003_body (Instance)", water_body), ("unit_10003_face (Instance)", water_face));

    /// <summary>The last set-up step: the copy's weapon colliders off and its opening attack.</summary>
    protected virtual void FinishSetUp()
    {
        var c = copy_dummy_data!.common;
        if (c.collider_weapon_right != null)
        {
            c.collider_weapon_right.Enabled = false;
        }

        if (c.collider_obj_weapon_right != null)
        {
            c.collider_obj_weapon_right.Enabled = false;
        }

        copy_dummy_data.attack(attack_id);
    }

    /// <summary>The copy's offset along x: behind an owner that faces RIGHT, ahead of it otherwise.</summary>
    protected virtual float Offset(Unit owner) => Sign(owner) * BITWEENSIZE;

    protected static float Sign(Unit owner) => owner.common.Direction == Unit.DIRECTION.RIGHT ? -1f : 1f;

    public override void Update()
    {
        if (Player == null || copy == null || late == null)
        {
            return;
        }

        if (Player.common.action == Unit.ACTION_STATE.RESULT)
        {
            SceneObject.Destroy(Object);
            Player.common.status.is_dummyNow = false;
            return;
        }

        if (use_time > TIMER)
        {
            End();
            return;
        }

        var dt = FrameClock.DeltaTime;
        use_time += dt;
        copy.Transform.LocalScale = Vector3.One;
        copy.Transform.Rotation = Quaternion.Identity;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
        BITWEEN_REAL_DATA = Offset(Player);
        RecordAndReplay(dt);
    }

    /// <summary>Records the owner's frame, then past the delay gate replays the oldest.</summary>
    protected void RecordAndReplay(float dt)
    {
        setLateData(Read(Player!));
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

    /// <summary>The owner's frame as this clone records it.</summary>
    protected virtual RecordedFrame Read(Unit owner) => CloneCopies.Read(owner, owner.animator);

    /// <summary>The status has ended: the clone ends.</summary>
    public override void Destroy_Func() => End();

    public void setLateData(in RecordedFrame frame) => late?.Record(frame);

    /// <summary>Applies the oldest recorded frame to the copy and drops it.</summary>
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
            var changed = copy_animator.GetCurrentAnimatorStateInfo(0).FullPathHash != f.data.FullPathHash;
            CloneCopies.SetController(copy_animator, f.controller);
            copy_animator.Speed = f.speed;
            if (PlaysEveryFrame)
            {
                CloneCopies.SetFloat(copy_animator, "run_speed", f.run_speed);
                CloneCopies.PlayRecorded(copy_animator, f);
            }
            else if (changed)
            {
                CloneCopies.PlayRecorded(copy_animator, f);
            }

            if (changed)
            {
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
            if (!PlaysEveryFrame)
            {
                CloneCopies.SetFloat(copy_animator, "run_speed", f.run_speed);
            }

            CloneCopies.SetFloat(copy_animator, "velocity", f.rigid_velocity.Length());
            if (f.guard_flag)
            {
                copy_animator.Update(0f);
            }
        }

        late.Drop();
    }

    /// <summary>The end: a water splash where the copy stands, the owner's end sound, the object gone, the owner's clone flag cleared.</summary>
    protected void End()
    {
        if (copy != null)
        {
            if (EffectSpawner.Create(SplashTemplate, copy.Transform.Position, Transform.Rotation, null) is { } splash)
            {
                splash.Name = Object.Name;
            }
        }

        if (Player != null)
        {
            if (DestroySEName.Length > 0)
            {
                Player.se(DestroySEName);
            }

            Player.common.status.is_dummyNow = false;
        }

        SceneObject.Destroy(Object);
    }

    public static List<SceneObject> GetAll(SceneObject obj) => CloneCopies.GetAll(obj);

    public static void GetChildren(SceneObject obj, List<SceneObject> allChildren) => CloneCopies.GetChildren(obj, allChildren);
}
