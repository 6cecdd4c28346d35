using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.View;
using Game.Data;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// The big clone of DUMMY_BIG: a copy of the owner grown by a curve to three times its size over half
/// a second, repeating the owner a few frames late. While the status holds, the owner's own attacks
/// make no hit and the big copy's make them (it records the hit sphere the owner's attacks asked
/// for). When the status ends the copy follows the owner on the end curves for half a second before
/// it goes.
/// </summary>
[TemplatePart]
public class unit_dummy_big : Unit_dummy
{
    public MaterialProperties? weapon_mat;
    public string start_effect_name = "";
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

    protected override bool MarksCompanionAsDummy => false;

    protected override bool PlaysEveryFrame => false;

    /// <summary>The copy's size now.</summary>
    public float CopyScale => copy?.Transform.LocalScale.X ?? 0f;

    protected override float Offset(Unit owner) => Sign(owner) * BITWEENSIZE * pos_curve.Evaluate(do_time_real);

    /// <summary>Water materials for the owner's own model and its weapon.</summary>
    protected override void SwapMaterials(SceneObject made, Unit owner)
    {
        var m = (owner.unit_data?.model_id ?? 0).ToString("D5", CultureInfo.InvariantCulture);
        CloneCopies.SwapMaterials(made,
            ("unit_" + m + "_body (Instance)", water_body), ("unit_" + m + "_face (Instance)", water_face), (WeaponMaterialName(owner.unit_data), weapon_mat));
    }

    /// <summary>
    /// The material name of the owner's weapon: its weapon row in six digits, or, with no weapon row,
    /// the number of its weapon style (0 for a style that has no weapons of its own).
    /// </summary>
    public static string WeaponMaterialName(GMUnitData? record)
    {
        var weaponId = record is null ? 0 : record.weapon_master_id != 0 ? record.weapon_master_id : (int)record.weapon_style;
        return "weapon_" + weaponId.ToString("D6", CultureInfo.InvariantCulture) + " (Instance)";
    }

    /// <summary>No opening attack: the copy shows its start effect.</summary>
    protected override void FinishSetUp()
    {
        if (start_effect_name.Length > 0 && copy != null)
        {
            copyPlayer?.setEffect(start_effect_name, copy.Transform);
        }
    }

    /// <summary>The owner's frame, its hit sphere as the owner's attacks set it up (kept by the collider agency).</summary>
    protected override RecordedFrame Read(Unit owner)
    {
        var f = base.Read(owner);
        var agency = owner.common.getColliderAgency();
        f.weapon_col_flag = agency.hit_collider_enable;
        f.weapon_col_pos = agency.hit_collider_pos;
        return f;
    }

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
            PlayEndSound();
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
        BITWEEN_REAL_DATA = Offset(Player);
        RecordAndReplay(dt);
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
            PlayEndSound();
            Remove();
        }

        end_timer -= FrameClock.DeltaTime;
        Transform.Position = Player.Transform.Position;
        copy.Transform.LocalScale = Vector3.One * end_scale_curve.Evaluate(end_timer);
        copy.Transform.Rotation = Quaternion.Identity;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Transform.LocalScale = Player.Transform.LocalScale;
        BITWEEN_REAL_DATA = Sign(Player) * BITWEENSIZE * end_pos_curve.Evaluate(end_timer);
        setLateData(Read(Player));
        useLateData();
    }

    private void PlayEndSound()
    {
        if (DestroySEName.Length > 0)
        {
            Player?.se(DestroySEName);
        }
    }

    private void Remove()
    {
        SceneObject.Destroy(Object);
        if (Player != null)
        {
            Player.common.status.is_dummyNow = false;
        }
    }
}
