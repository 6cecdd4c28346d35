using System.Numerics;
using Engine.Animation;

namespace Game.Battle;

/// <summary>
/// Turning a fighter toward its target before an attack, and the fighter's motion playback: by
/// hash from a time (peers and replays), forced, cross-faded, tests for states, material colour
/// requests and the skill close-up's end.
/// </summary>
public partial class Unit
{
    /// <summary>A target behind the fighter turns it only when nearer than this (horizontally).</summary>
    private const float TurnBehindRange = 10f;

    /// <summary>No target search skips this team.</summary>
    private const int NoTeam = 4;

    /// <summary>Turns the fighter before an attack: toward a target, or toward the touch with the auto-turn switch on (skills then keep their facing).</summary>
    public void attack_adjust(bool bSkill)
    {
        if (no_adjust || scene == null)
        {
            return;
        }

        if (!scene.isAutoTurn())
        {
            attack_adjustTarget();
        }
        else if (!bSkill)
        {
            attack_adjustTap();
        }
    }

    private bool InState(string name) => animator != null && animator.GetCurrentAnimatorStateInfo(0).IsName(name);

    /// <summary>Keeps the facing when a target ahead is on screen; else turns to a near target behind that is on screen.</summary>
    public void attack_adjustTarget()
    {
        if (scene == null || InState("dashattack") || common.IsAssist || scene.game_mode is sceneGame.GAME_MODE.BATTLE_BR4 or sceneGame.GAME_MODE.BATTLE_AI2)
        {
            return;
        }

        if (scene.isGameModeBattle())
        {
            attack_adjustTargetVS();
            return;
        }

        var pos = Transform.Position;
        var facing = (int)common.Direction;
        var skip = isEnemy ? (int)common.team_no : NoTeam;
        var ahead = FindTarget(pos, facing, skip);
        if (ahead != null && ViewportX(ahead.Value) is >= -0.1f and <= 1.1f)
        {
            return;
        }

        var back = facing == (int)DIRECTION.LEFT ? DIRECTION.RIGHT : DIRECTION.LEFT;
        if (FindTarget(pos, (int)back, skip) is { } behind && MathF.Abs(behind.X - pos.X) < TurnBehindRange && ViewportX(behind) is > 0f and < 1f)
        {
            setDirection(back);
            adjustRotate();
        }
    }

    /// <summary>
    /// The nearest fighter straight ahead in <paramref name="direction"/>: an enemy looks among the
    /// player-side fighters, anyone else among the enemies (never its own registry, where it would find itself).
    /// </summary>
    private Vector3? FindTarget(Vector3 pos, int direction, int skipTeam)
    {
        baseManager? registry = isEnemy ? scene?.player_manager : scene?.getEnemyManager();
        return registry?.getUnitInfoFromDirection(pos, direction, skipTeam, true)?.position;
    }

    /// <summary>The horizontal viewport position of a world point through the battle camera; 0.5 (on screen) without one.</summary>
    private float ViewportX(Vector3 world) =>
        scene?.main_camera?.main_camera is { } camera ? camera.WorldToViewportPoint(world).X : 0.5f;

    /// <summary>Versus: faces the nearest fighter of another team.</summary>
    public void attack_adjustTargetVS()
    {
        if (scene?.player_manager?.getInfoWithPositionAndTeam(Transform.Position, (int)common.team_no) is not { } nearest)
        {
            return;
        }

        setDirection(nearest.position.X > Transform.Position.X ? DIRECTION.RIGHT : DIRECTION.LEFT);
        adjustRotate();
    }

    /// <summary>Faces the side of the screen the current touch is on.</summary>
    public void attack_adjustTap()
    {
        if (InState("dashattack") || InState("attack_charge") || scene?.main_camera?.main_camera == null)
        {
            return;
        }

        var own = common.getScreenPos().X;
        var touch = GMInput.TouchPos.X;
        if (touch < own)
        {
            setDirection(DIRECTION.LEFT);
        }
        else if (touch > own)
        {
            setDirection(DIRECTION.RIGHT);
        }

        adjustRotate();
    }

    /// <summary>
    /// Plays the state of full-path hash <paramref name="hash"/> from normalised time <paramref name="time"/>,
    /// firing the events before it; nothing when it already plays, only the cut motion's closing events when the animator lacks it.
    /// </summary>
    public void changeMotion(int hash, float time)
    {
        if (animator == null || animator.GetCurrentAnimatorStateInfo(0).FullPathHash == hash)
        {
            return;
        }

        execMotionEvent(false, -1f);
        if (!animator.HasState(0, hash))
        {
            return;
        }

        animator.Play(hash, 0, time);
        animator.Update(0f);
        animator.Speed = 1f;
        slow_reset(1f);
        common.gravity = common.gravity_org;
        execMotionEvent(true, time);
    }

    /// <summary>Plays a state from its start at once: no closing events, no other reset.</summary>
    public void changeMotionForce(string name)
    {
        common.isNoDamage = false;
        NoDamageDuration = -1f;
        motion_name = name;
        slow_reset(1f);
        animator?.Play(name, 0, 0f);
    }

    /// <summary>Cross-fades to a state over <paramref name="transtime"/> (the menu screens that show a fighter).</summary>
    public void changeMotionCrossFade(string name, float transtime)
    {
        common.isNoDamage = false;
        NoDamageDuration = -1f;
        motion_name = name;
        slow_reset(1f);
        if (animator != null)
        {
            animator.Speed = 1f;
            animator.CrossFade(name, transtime, 0);
        }
    }

    public bool CheckChangeMotion(string name) => checkMotion(name);

    /// <summary>Whether layer 0 has a state of that name.</summary>
    public bool checkMotion(string name) => animator != null && animator.HasState(0, Animator.StringToHash(name));

    /// <summary>Animation event: every option object's animator that plays another state takes up the fighter's, at normal speed.</summary>
    public void changeOptionMotion()
    {
        if (animator == null)
        {
            return;
        }

        var mine = animator.GetCurrentAnimatorStateInfo(0).ShortNameHash;
        foreach (var option in common.option)
        {
            if (option != null && option.GetComponent<Animator>() is { } oa && oa.GetCurrentAnimatorStateInfo(0).ShortNameHash != mine)
            {
                oa.Speed = 1f;
                oa.Play(mine, 0, 0f);
            }
        }
    }

    /// <summary>A motion played for a peer: by hash from a time; a state the current controller lacks first brings back the fighter's own controller.</summary>
    public void ApplyAnimation(int namehash, float time)
    {
        if (animator?.Controller == null)
        {
            return;
        }

        if (!animator.HasState(0, namehash) && common.originalController is { } own)
        {
            changeController(own);
        }

        changeMotion(namehash, time);
    }

    /// <summary>Animation event: the fighter is drawn in <paramref name="color"/> until <see cref="invalidMaterialColor"/>.</summary>
    public void changeMaterialColor(int color)
    {
        common.isMaterialColor = true;
        set_color = color;
    }

    public void invalidMaterialColor() => common.isMaterialColor = false;

    /// <summary>Animation event: ends the skill close-up.</summary>
    public void skill_camera_end()
    {
        if (Enabled && scene?.main_camera is { } camera && camera.getMode() == mainCamera.CAMERA_MODE.SKILL)
        {
            camera.set_restore_camera();
        }
    }
}
