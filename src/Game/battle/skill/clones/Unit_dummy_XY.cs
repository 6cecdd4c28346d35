/*
 * Trails a fighter with a copy in fire materials that acts out its recorded frames after a delay.
 * Start finds the owner, builds and hides the copy and makes the ring of frames; if either of the
 * first two fails, Player stays null and Update does nothing. Update then goes through three
 * phases: the flight of the start effect, a wait while frames collect in the ring, and the replay,
 * where useLateData applies and drops the oldest frame. The time limit and Destroy_Func finish in
 * End, while the owner's OUT or RESULT state removes the clone without burst or sound.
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
/// The fire clone: a start effect flies from the owner to the copy's place for half a second, then
/// the copy shows two units behind and two above the owner with <see cref="Magic_obj"/> at it,
/// repeating the owner a few frames late; it ends in a burst of fire.
/// </summary>
[TemplatePart]
public class Unit_dummy_XY : destory_base
{
    public const string BurstTemplate = "effects/dummy_out_fire";

    public Unit? Player;
    public Unit? copyPlayer;
    public GMUnitData? gmUd;
    public SceneObject? copy;
    public SceneObject? PlayerObj;
    public MaterialProperties? fire_body_mat, fire_face_mat, fire_body_mat_up, fire_face_mat_up;
    public float BITWEENSIZE = 2f;
    public float BITWEEN_Y = 2f;
    /// <summary>
    /// Signed x offset from Offset: with the default BITWEENSIZE, -2 for an owner facing RIGHT and
    /// 2 otherwise.
    /// </summary>
    public float BITWEEN_REAL_DATA = 2f;
    public float TIMER = 10f;
    /// <summary>
    /// Counts only after the start flight, so with the defaults the clone lasts about 0.5 + 10
    /// seconds, plus any duration bonus.
    /// </summary>
    public float use_time;
    public float late_time = 0.1f;
    public float start_time = 0.5f;
    public float late_timer;
    public bool oneFrame;
    public int MAX_LATE_DATA = 100;
    public Curve side_curve = Curve.Constant(0f, 1f, 0f);
    public LateRing? late;
    public SceneObject? Start_effect;
    public SceneObject? Pop_effect;
    public SceneObject? Magic_obj;
    /// <summary>
    /// Speed of the start effect in units per second, and also the distance under which its path is
    /// no longer bent.
    /// </summary>
    public float effect_speed = 1f;
    public Vector3 dir;
    public float start_time_real;
    public string endSE = "";

    /// <summary>Where the clone's template says it comes from (its file and line), for the log.</summary>
    public string template_source = "";

    private Unit_Dummy_data? _data;
    private Animator? _animator;

    public override void Start()
    {
        var source = template_source.Length > 0 ? template_source : Object.Name;
        if (CloneCopies.FindOwner(this, source) is not { } owner || CloneCopies.Build(owner, source) is not { } made)
        {
            return;
        }

        Player = owner;
        PlayerObj = owner.Object;
        copy = made;
        BITWEEN_REAL_DATA = Offset(owner);
        CloneCopies.PlaceAtOwner(Transform, made, owner, new Vector3(BITWEEN_REAL_DATA, 0f, 0.1f));
        _data = CloneCopies.AddCopyFighter(made, owner);
        var player = made.GetComponent<player_000>();
        if (player != null)
        {
            player.Enabled = false;
        }

        if (made.Transform.Find("hit_sprite")?.Object.GetComponent<Renderer>() is { } sprite)
        {
            sprite.Enabled = false;
        }

        CloneCopies.Quiet(made, false);
        _data.common.Enabled = false;
        made.Transform.SetParent(Transform, true);
        gmUd = owner.unit_data;
        CloneCopies.FillStatus(made, _data, gmUd);

        _data.teamColor = owner.common.team_no;
        // The first fighter on the copy need not be the component added above, so team and status
        // are given to both.
        copyPlayer = made.GetComponent<Unit>();
        if (copyPlayer != null)
        {
            if (CloneCopies.WeaponBoneSphere(copyPlayer) is { } blade)
            {
                blade.Enabled = false;
            }

            if (gmUd != null)
            {
                copyPlayer.setUnitStatus(gmUd);
            }

            copyPlayer.teamColor = owner.common.team_no;
        }

        late = new LateRing(MAX_LATE_DATA);
        CloneCopies.SwapMaterials(made,
            ("unit_00019_body (Instance)", fire_body_mat), ("unit_00019_face (Instance)", fire_face_mat),
            ("unit_10019_body (Instance)", fire_body_mat_up), ("unit_10019_face (Instance)", fire_face_mat_up));
        made.SetActive(false);
        if (Start_effect != null)
        {
            Start_effect.SetActive(true);
            Start_effect.Transform.Position = owner.Transform.Position + Vector3.UnitY;
        }

        // A negative useSkillNo has no skill to look up. The bonus goes into TIMER itself: 10 with
        // a bonus of 3 gives 13 seconds.
        if (owner.useSkillNo >= 0)
        {
            TIMER += owner.common.GetSkillBonus((int)SkillBonus.BONUS_TYPE.DURATION, owner.useSkillNo);
        }

        copyPlayer?.setDummyCharaPassiveSkill(owner);
        _data.common.ActiveSkillBonusParams = owner.common.ActiveSkillBonusParams;
        _animator = made.GetComponent<Animator>();
    }

    private float Offset(Unit owner) => owner.common.Direction == Unit.DIRECTION.RIGHT ? -BITWEENSIZE : BITWEENSIZE;

    public override void Update()
    {
        if (Player == null || copy == null || late == null)
        {
            return;
        }

        if (Player.common.action is Unit.ACTION_STATE.OUT or Unit.ACTION_STATE.RESULT)
        {
            Player.common.status.is_dummyNow = false;
            SceneObject.Destroy(Object);
            return;
        }

        var dt = FrameClock.DeltaTime;
        // Follows the owner as it moves, but during the flight the side stays the one taken in
        // Start, since BITWEEN_REAL_DATA is renewed only further down.
        var target = Player.Transform.Position + new Vector3(BITWEEN_REAL_DATA, BITWEEN_Y, 0f);
        // While the flight lasts, nothing is recorded and use_time stands still. A start_time of 0
        // skips this block, so the division by it is not reached.
        if (start_time_real < start_time)
        {
            if (Start_effect != null)
            {
                dir = target - Start_effect.Transform.Position;
                // Away from the target the path is bent sideways: for a flight along (1, 0, 0) the
                // cross product with Z is (0, -1, 0), so a positive curve value pulls the effect
                // down, and up when it flies left. A flight straight along Z has no side vector
                // and stays unbent, as normalising zero would give NaN.
                if (dir.Length() >= effect_speed)
                {
                    dir = Vector3.Normalize(dir);
                    var side = Vector3.Cross(dir, Vector3.UnitZ);
                    if (side.LengthSquared() > 0f)
                    {
                        dir += Vector3.Normalize(side) * side_curve.Evaluate(start_time_real / start_time);
                    }
                }

                if (dir.LengthSquared() > 0f)
                {
                    dir = Vector3.Normalize(dir) * effect_speed;
                }

                Start_effect.Transform.Position += dir * dt;
            }

            start_time_real += dt;
            return;
        }

        if (Pop_effect != null)
        {
            Pop_effect.Transform.Position = target;
            Pop_effect.SetActive(true);
        }

        Start_effect?.SetActive(false);
        if (use_time > TIMER)
        {
            End();
            return;
        }

        use_time += dt;
        // The clone hangs under the owner, so turns and scaling of the owner are taken out again
        // each frame.
        copy.Transform.LocalScale = Vector3.One;
        copy.Transform.Rotation = Quaternion.Identity;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
        BITWEEN_REAL_DATA = Offset(Player);
        var f = CloneCopies.Read(Player, Player.animator);
        f.weapon_col_flag = CloneCopies.WeaponObjectOn(Player);
        late.Record(f);
        // With frames of 0.03 s, four frames bring late_timer to 0.12 and the fifth opens the
        // gate. The ring then holds five records and the first is replayed; as each later frame
        // adds one and drops one, the copy stays four frames behind.
        if (late_time <= late_timer)
        {
            oneFrame = true;
        }
        else
        {
            late_timer += dt;
        }

        if (!oneFrame)
        {
            copy.SetActive(false);
            return;
        }

        copy.SetActive(true);
        useLateData();
        if (Magic_obj != null)
        {
            // Goes by the owner's status now, not by the recorded frame.
            Magic_obj.SetActive(!Player.isEnabledBadStatus(Unit.STATUS_TYPE.CHANGE_ZAKO));
            Magic_obj.Transform.Position = copy.Transform.Position;
        }
    }

    public override void Destroy_Func() => End();

    /// <summary>Applies the oldest frame; the animator is played again only on a change of state, or to keep a run or walk in step.</summary>
    public void useLateData()
    {
        if (late == null || copy == null)
        {
            return;
        }

        // f refers into the ring, so everything that reads it has to come before the Drop at the
        // end.
        ref var f = ref late.Oldest;
        // The place is the recorded one but the offset follows the owner's present facing: when
        // the owner turns, the copy changes sides at once and turns itself only when that frame
        // comes up.
        copy.Transform.Position = f.pos + new Vector3(BITWEEN_REAL_DATA, BITWEEN_Y, 0f);
        if (copyPlayer != null)
        {
            copyPlayer.setDirection(f.dir);
            copyPlayer.setVelocity(f.velocity, false);
            copyPlayer.common.status.is_dummyNow = true;
        }

        if (copy.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = f.rigid_velocity;
        }

        if (_animator != null)
        {
            CloneCopies.SetBool(_animator, "isRun", f.run_flag);
            CloneCopies.SetBool(_animator, "isGuard", f.guard_flag);
            CloneCopies.SetFloat(_animator, "velocity", f.rigid_velocity.Length());
        }

        // Only the off state is replayed; a recorded true leaves the hit sphere as it is.
        if (!f.weapon_col_flag)
        {
            _data?.setWeaponCol(false);
        }

        if (copyPlayer != null && CloneCopies.WeaponBoneSphere(copyPlayer) is { } blade)
        {
            blade.Enabled = false;
            blade.IsTrigger = false;
        }

        if (_data != null)
        {
            _data.useSkillNo = f.skill_no;
        }

        if (_animator != null)
        {
            if (_animator.GetCurrentAnimatorStateInfo(0).FullPathHash == f.data.FullPathHash)
            {
                // Run and walk are recognised by hashing the character type name plus ".run" or
                // ".walk"; with an empty name neither matches and the clip runs on by itself.
                var style = copyPlayer?.searchCharaTypeName() ?? "";
                var hash = f.data.FullPathHash;
                if (style.Length > 0 && (hash == StableHash.Of(style + ".run") || hash == StableHash.Of(style + ".walk")))
                {
                    CloneCopies.SetController(_animator, f.controller);
                    _animator.Speed = f.speed;
                    CloneCopies.PlayRecorded(_animator, f);
                }
            }
            else
            {
                copyPlayer?.execMotionEvent(false, -1f);
                CloneCopies.SetController(_animator, f.controller);
                CloneCopies.SetFloat(_animator, "run_speed", f.run_speed);
                _animator.Speed = f.speed;
                CloneCopies.PlayRecorded(_animator, f);
            }

            // A zero-length update applies the guard at once without moving the clip on.
            if (f.guard_flag)
            {
                _animator.Update(0f);
            }
        }

        late.Drop();
    }

    /// <summary>
    /// Also copes with a failed Start: without copy and Player only the object is removed. The
    /// owner plays endSE, so the sound does not depend on the object destroyed here.
    /// </summary>
    private void End()
    {
        if (copy != null && EffectSpawner.Create(BurstTemplate, copy.Transform.Position, Transform.Rotation, null) is { } burst)
        {
            burst.Name = Object.Name;
        }

        if (Player != null)
        {
            if (endSE.Length > 0)
            {
                Player.se(endSE);
            }

            Player.common.status.is_dummyNow = false;
        }

        SceneObject.Destroy(Object);
    }
}
