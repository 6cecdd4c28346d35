using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.View;

namespace Game.Battle;

/// <summary>
/// The driver of a camera cut, on the cut's root: it places the party on the cut's locators, feeds the
/// cut camera its animated field of view, sends the partners away and ends the cut. The fighters are
/// posed on their locators each late frame rather than re-parented into the cut, so destroying the cut
/// never takes a fighter with it; when the cut goes they stand where they stood before.
/// </summary>
public sealed class MotionCamera : Component
{
    private const string PartnerLeaveEffect = "cm_071_tsumujikaze_01";

    public sceneGame? scene;
    public Camera? cameraMain;
    public SceneObject? camera_pos;

    /// <summary>Its rotation about x, less 270 degrees, is the cut camera's field of view (scaled to the screen's height).</summary>
    public SceneObject? pers;

    /// <summary>Seconds until the cut ends; negative: when its animation has played once.</summary>
    public float duration = -1f;

    /// <summary>Its rotation about x reaching 0 sends the partners away.</summary>
    public SceneObject? controls;

    public bool UseCurrentUnit;
    public bool AdjustPosition;
    public bool IsChangeOut;
    public Unit?[] units = new Unit?[3];
    public Vector3[] unit_orgpos = new Vector3[3];
    public SceneObject?[] unit_locators = [];
    public AnimatorController? playerAnimator;
    public int index;

    public override void Start()
    {
        scene = SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
        initPlayerMode();
        if (camera_pos != null)
        {
            cameraMain = camera_pos.GetComponentInChildren<Camera>(true);
        }

        if (AdjustPosition && unit_locators.Length > 0 && unit_locators[0] is { } first && Transform.FindDeep("adjust") is { } adjust)
        {
            adjust.Position = unit_orgpos[0] - first.Transform.LocalPosition;
        }
    }

    /// <summary>Takes the fighters shown in the cut (the own party, or only the controlled fighter) and puts them on their locators.</summary>
    public void initPlayerMode()
    {
        if (scene == null)
        {
            return;
        }

        if (UseCurrentUnit)
        {
            if (scene.getCurrentPlayer() is not { } u)
            {
                return;
            }

            units[0] = u;
            unit_orgpos[0] = u.Transform.Position;
            Place(u, 0, hidden: false);
            u.common.resume();
            return;
        }

        for (var slot = 0; slot < units.Length; slot++)
        {
            units[slot] = scene.getUnit(slot, -1);
            if (units[slot] is not { } u)
            {
                continue;
            }

            unit_orgpos[slot] = u.Transform.Position;
            u.common.resume();
            Place(u, slot, hidden: false);
        }

        units[0]?.BattleStart(playerAnimator);
    }

    public override void LateUpdate()
    {
        if (scene == null)
        {
            return;
        }

        if (UseCurrentUnit)
        {
            if (scene.getCurrentPlayer() is { } u)
            {
                Place(u, 0, hidden: false);
            }
        }
        else
        {
            for (var slot = 0; slot < units.Length; slot++)
            {
                if (scene.getUnit(slot, -1) is { } u)
                {
                    Place(u, slot, hidden: slot > 0 && IsChangeOut);
                }
            }
        }

        if (pers != null && cameraMain != null && Screen.Width > 0)
        {
            cameraMain.FieldOfView = (pers.Transform.LocalEulerAngles.X - 270f) * ((float)Screen.Height / Screen.Width);
        }

        if (controls != null && scene.game_mode != sceneGame.GAME_MODE.TOWER && !IsChangeOut && controls.Transform.LocalEulerAngles.X == 0f)
        {
            for (var slot = 1; slot < 3; slot++)
            {
                if (scene.getUnit(slot, -1) is { } partner)
                {
                    partner.setEffectW(PartnerLeaveEffect, partner.Transform.Position);
                }
            }

            IsChangeOut = true;
        }

        if (duration < 0f)
        {
            if (GetComponentInChildren<Animator>() is { } animator && animator.GetCurrentAnimatorStateInfo(0).NormalizedTime >= 1f)
            {
                finish();
            }
        }
        else if (duration > 0f)
        {
            duration -= Engine.Loop.Time.DeltaTime;
            if (duration <= 0f)
            {
                finish();
            }
        }
    }

    /// <summary>Reports the cut's end to the battle camera.</summary>
    public void finish()
    {
        if (scene?.main_camera is { } camera)
        {
            camera.isMotionFinished = true;
        }
    }

    public void setIndex(int val) => index = val;

    public override void OnDestroy()
    {
        if (units[0] is not { IsAlive: true } leader)
        {
            return;
        }

        for (var slot = 0; slot < units.Length; slot++)
        {
            if (units[slot] is { IsAlive: true } u)
            {
                u.setPosition(unit_orgpos[slot], true);
                u.adjustRotate();
                u.Enabled = true;
            }
        }

        leader.ChangeOrigalController();
    }

    /// <summary>On the slot's locator turned a quarter about x at the fighter's own scale; without a locator (or hidden) at the origin with scale 0.</summary>
    private void Place(Unit u, int slot, bool hidden)
    {
        var t = u.Transform;
        if (slot < unit_locators.Length && unit_locators[slot] is { IsAlive: true } locator)
        {
            t.SetPositionAndRotation(locator.Transform.Position, locator.Transform.Rotation * MathX.Euler(90f, 0f, 0f));
            var s = hidden ? 0f : u.defaultScale;
            t.LocalScale = new Vector3(s, s, s);
        }
        else
        {
            t.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            t.LocalScale = Vector3.Zero;
        }
    }
}

/// <summary>The fade events of a camera cut's animation, on the battle's fade (made from "transition/fade" on first use).</summary>
[TemplatePart, ClipReceiver("battle_result")]
public sealed class motion_camera_event : Component
{
    public void fade_in(float val) => Fade()?.fade_in(val);

    public void fade_out(float val) => Fade()?.fade_out(val);

    public void white_in(float val) => Fade()?.white_in(val);

    public void white_out(float val) => Fade()?.white_out(val);

    private static transition? Fade()
    {
        return SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>()?.getFade();
    }
}
