using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.View;
using Game.Data;
using FrameClock = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// After <see cref="delaytime"/>, one invulnerable copy of the owner plays a skill's controller from
/// its entry state for <see cref="duration"/> seconds, in the SKILL state, with the owner's status,
/// team, facing and bonuses; the skill's clip events act through the copy's fighter components.
/// </summary>
[TemplatePart]
public class Unit_Dummy_UseSkill : Component
{
    public const int InvulnerableLevel = 1_000_000_000;

    public Unit? Player;
    public SceneObject? PlayerObj;
    public GMUnitData? gmUd;
    public SceneObject? copy;
    public MaterialProperties? change_body_mat, change_face_mat, change_body_mat_up, change_face_mat_up;
    public int User_Unit_ID;
    public int skill_id;
    public float delaytime;
    public bool is_delay;
    public float duration;
    public Unit? copy_unit;
    public AnimatorController? animaterskill;

    /// <summary>Where the clone's template says it comes from (its file and line), for the log.</summary>
    public string template_source = "";

    /// <summary>The controller a skill id names: "skills/" and the id in six digits.</summary>
    public static string ControllerName(int skillId) => "skills/" + skillId.ToString("D6", CultureInfo.InvariantCulture);

    public override void Start()
    {
        animaterskill ??= Unit.SkillControllerSource(ControllerName(skill_id));
    }

    public override void Update()
    {
        var dt = FrameClock.DeltaTime;
        if (delaytime >= 0f)
        {
            delaytime -= dt;
            return;
        }

        if (!is_delay)
        {
            is_delay = true;
            initData();
            if (copy?.GetComponent<Animator>() is { } animator)
            {
                // A skill controller that could not be loaded leaves the copy with none: it plays nothing.
                animator.Controller = animaterskill;

                animator.Update(0f);
                animator.Speed = 1f;
                copy_unit?.slow(1f);
                var state = animator.GetCurrentAnimatorStateInfo(0);
                if (state.IsValid)
                {
                    animator.Play(state.FullPathHash, 0, 0f);
                }
            }
        }

        if (copy_unit != null)
        {
            copy_unit.muteki_on();
            copy_unit.AirMuteki_on(InvulnerableLevel);
        }

        duration -= dt;
        if (duration <= 0f)
        {
            SceneObject.Destroy(copy);
            SceneObject.Destroy(Object);
        }
    }

    /// <summary>Builds the copy at the owner, in the SKILL state, with the owner's numbers and materials replaced for <see cref="User_Unit_ID"/>.</summary>
    public void initData()
    {
        var source = template_source.Length > 0 ? template_source : Object.Name;
        if (CloneCopies.FindOwner(this, source) is not { } owner || CloneCopies.Build(owner, source) is not { } made)
        {
            return;
        }

        Player = owner;
        PlayerObj = owner.Object;
        copy = made;
        var data = CloneCopies.AddCopyFighter(made, owner);
        CloneCopies.DisableOwnFighters(made);

        data.common.Enabled = true;
        if (made.GetComponent<AI_enemy_human>() is { } ai)
        {
            ai.Enabled = false;
        }

        made.Transform.SetParent(Transform, true);

        // The copy's own fighters are off and act on nothing; the enabled copy fighter carries the skill.
        copy_unit = data;
        if (copy_unit != null)
        {
            copy_unit.isDummy = true;
            copy_unit.setUnityPhysics();
            made.Layer = PlayerObj.Layer;
            copy_unit.common.layer_original = owner.common.layer_original;
            copy_unit.setActionState(Unit.ACTION_STATE.SKILL);
            copy_unit.common.ActiveSkillBonusParams = owner.common.ActiveSkillBonusParams;
            copy_unit.defaultScale = owner.defaultScale;
            copy_unit.common.rigid = made.GetComponent<Engine.Physics.Rigidbody>();
            copy_unit.common.isMyPlayer = false;
            copy_unit.setDirection(owner.common.Direction);
            copy_unit.muteki_on();
            copy_unit.AirMuteki_on(InvulnerableLevel);
        }

        gmUd = owner.unit_data;
        CloneCopies.FillStatus(made, data, gmUd);

        data.common.team_no = owner.common.team_no;
        Transform.Position = System.Numerics.Vector3.Zero;
        made.Transform.LocalScale = owner.Transform.LocalScale;
        made.Transform.Rotation = owner.Transform.Rotation;
        made.Transform.Position = owner.Transform.Position;
        var id = User_Unit_ID.ToString("D5", CultureInfo.InvariantCulture);
        foreach (var r in CloneCopies.Renderers(made))
        {
            var name = CloneCopies.InstanceName(r);
            if (name == "unit_" + id + "_body (Instance)")
            {
                CloneCopies.Replace(r, change_body_mat_up);
            }
            else if (name == "unit_" + id + " (Instance)")
            {
                CloneCopies.Replace(r, change_body_mat);
            }
            else if (name == "unit_" + id + "_face (Instance)")
            {
                CloneCopies.Replace(r, change_face_mat_up);
            }
        }
    }

    public static List<SceneObject> GetAll(SceneObject obj) => CloneCopies.GetAll(obj);

    public static void GetChildren(SceneObject obj, List<SceneObject> allChildren) => CloneCopies.GetChildren(obj, allChildren);
}
