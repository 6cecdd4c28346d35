/*
 * Turns input into the per-frame record a fighter acts on, with one controller for the player, one
 * for a practice dummy and one that writes nothing. Each control call gets the record by reference
 * and overwrites fields in place; an early return leaves the remaining fields as the caller passed
 * them. The player's path merges keys into the touch values, derives movement, jump, smash and
 * charge from them, then collects the skill buttons from GMInput. Hold time and the dash delay
 * carry over between frames, so control is meant to run once per frame, after initiaize has looked
 * up the scene.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Loop;
using Game.App;

namespace Game.Battle;

/// <summary>
/// The touch controller of the player's fighters: turns the gestures of <see cref="GMInput"/> (and
/// the development keys: Z a tap, S/X/C/V buttons 3/2/1/0, the axes "Horizontal" and "Vertical")
/// into one input record per frame.
/// </summary>
public sealed class player_controller : unit_controller
{
    /// <summary>Seconds left before another two-finger dash is taken.</summary>
    public float shumpo_delay;

    /// <summary>The canvas centre a flick's start is compared with.</summary>
    private const float CanvasCentreX = 640f;

    public override void initiaize(Unit u)
    {
        base.initiaize(u);
        scene = SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
        shumpo_delay = 0f;
    }

    /// <summary>
    /// Fills the record from this frame's gestures and keys. Thresholds are applied in sequence and
    /// later steps may override earlier ones, so the order of the blocks matters.
    /// </summary>
    public override void control(ref unit_control_param param)
    {
        var dt = Time.DeltaTime;
        var input = EngineHost.Current?.Input;
        // Counts down before the pause check, so the delay also runs out while the controls are
        // paused.
        shumpo_delay -= dt;
        if (scene != null && scene.isPauseControler())
        {
            param.attack = false;
            param.avoid = Unit.DIRECTION.NONE;
            param.smash = Unit.DIRECTION.NONE;
            param.jump = 0f;
            param.through = false;
            param.velocity = 0f;
            return;
        }

        var tutorial = GMTutorialManager.Instance;
        if (tutorial.PlayTutorial)
        {
            switch (tutorial.KeyState)
            {
                case GMTutorialManager.TutorialKeyState.ONLY_SKILL1:
                case GMTutorialManager.TutorialKeyState.ONLY_SKILL2:
                case GMTutorialManager.TutorialKeyState.ONLY_SKILL3:
                case GMTutorialManager.TutorialKeyState.ONLY_SKILL4:
                    // The key state's distance from ONLY_SKILL1 is the button index, so the four
                    // ONLY_SKILL states must stay consecutive and in button order. Just that
                    // button's key is heard, and the record is left untouched.
                    PushSkillKey(input, tutorial.KeyState - GMTutorialManager.TutorialKeyState.ONLY_SKILL1);
                    return;
                case GMTutorialManager.TutorialKeyState.ONLY_CHR_CHANGE:
                    return;
            }
        }

        var stick = new Vector2(GMInput.Axis_x, GMInput.Axis_y);
        var flickRaw = GMInput.Flick;
        var flickVec = flickRaw;
        var tap = GMInput.isTap;
        var startX = GMInput.TouchPos.X;

        var vertical = input?.GetAxis("Vertical") ?? 0f;
        stick += new Vector2(input?.GetAxis("Horizontal") ?? 0f, vertical);
        var downKey = false;
        if (vertical != 0f)
        {
            // The vertical axis acts as a flick: -0.5 adds -200 to Y, well past the 120 units that
            // count as full strength. Starting it at the canvas centre makes the sideways
            // correction below zero.
            flickVec += new Vector2(stick.X, vertical * 400f);
            startX = CanvasCentreX;
        }

        if (vertical > 0.1f)
        {
            // A fixed upward flick of 200 gives 200 / 180 = 1.11 below, a full jump however
            // lightly the axis is pressed.
            flickVec.Y = 200f;
            startX = CanvasCentreX;
        }

        if (vertical < -0.4f)
        {
            downKey = true;
        }

        if (input != null && input.GetKeyDown(KeyCode.Z))
        {
            tap = true;
        }

        for (var i = 0; i < SkillKeys.Length; i++)
        {
            PushSkillKey(input, i);
        }

        var pair = GMInput.IsDoubleTap();
        var dash = GMInput.GetDoubleFlick();
        // Two-finger flicks of 40 units or less are dropped; longer ones keep just their
        // direction, as a unit vector.
        dash = dash.Length() > 40f ? Vector2.Normalize(dash) : Vector2.Zero;

        if (stick.Length() < 0.3f)
        {
            stick = Vector2.Zero;
        }

        var strength = MathF.Min(flickVec.Length() / 120f, 1f);
        // The jump height is judged in raw units, so Y is saved before the flick is normalised.
        // The zero test on the next line avoids NaN from normalising an empty vector.
        var rawY = flickVec.Y;
        flickVec = flickVec == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(flickVec);

        // A stick pushed mostly up or down can pass the length test with a small X, so X gets its
        // own dead zone of 0.3. What remains snaps to half or full speed: 0.5 gives 0.5, 0.9 gives
        // 1.
        var sx = stick.X * stick.X < 0.09f ? 0f : stick.X;
        var velocity = sx < -0.8f ? -1f : sx < -0.2f ? -0.5f : sx > 0.8f ? 1f : sx > 0.2f ? 0.5f : 0f;
        var jump = 0f;
        var through = false;
        if (strength > 0.3f)
        {
            if (!downKey)
            {
                // Leans the flick towards the canvas centre by 1/3200 per unit: a start at X = 0
                // adds 0.2, a start at 1280 subtracts 0.2.
                flickVec.X += (CanvasCentreX - startX) * 0.0003125f;
            }

            // More than 72 units upwards is a full jump, 36 to 72 a lower one. The flick steers
            // the full jump when the stick gives no speed.
            if (rawY / 180f > 0.4f)
            {
                jump = 1f;
                if (velocity == 0f)
                {
                    velocity = flickVec.X;
                }
            }
            else if (rawY / 180f >= 0.2f)
            {
                jump = 0.75f;
            }

            // A steep downward flick drops through, replacing the stick's speed with a slight
            // drift of less than 0.16.
            if (flickVec.Y <= -0.6f && flickVec.X * flickVec.X < 0.16f)
            {
                velocity = flickVec.X * 0.4f;
                through = true;
                isStay = false;
            }
        }

        if (stick.Y > 0.6f)
        {
            jump = 1f;
            isStay = false;
        }

        if (GMInput.isJump)
        {
            jump = 1f;
            // Cleared once taken, so one request gives one jump.
            GMInput.isJump = false;
        }

        // The lean towards the centre can push the flick's X past 1, and that X may have become
        // the speed.
        velocity = Math.Clamp(velocity, -1f, 1f);

        var smash = Unit.DIRECTION.NONE;
        // A smash needs a flick of about 119 units within 0.15 seconds and no two-finger dash.
        // Steep flicks give no smash, yet still end the hold.
        if (strength >= 0.99f && dash == Vector2.Zero && GMInput.FlickDuration < 0.15f)
        {
            isStay = false;
            smash = flickVec.Y > 0.4f || flickVec.Y < -0.7f ? Unit.DIRECTION.NONE
                : flickVec.X > 0f ? Unit.DIRECTION.RIGHT : Unit.DIRECTION.LEFT;
        }

        var tapAttack = false;
        if (tap && GMInput.TapDuration < 0.3f)
        {
            tapAttack = true;
            isStay = false;
        }

        if (velocity * velocity > 0.04f)
        {
            isStay = false;
        }

        float charge;
        // Charge grows while a touch stays still. Once a move, tap or flick clears isStay, it
        // remains 0 until the finger lifts, which rearms the hold for the next touch.
        if (!GMInput.isTouch)
        {
            isStay = true;
            stay_count = 0f;
            charge = 0f;
        }
        else if (isStay)
        {
            stay_count += dt;
            charge = stay_count;
        }
        else
        {
            charge = 0f;
        }

        var pushed = false;
        // The lowest pushed button wins. The break leaves later buttons unread and unreset. Keys
        // pushed through PushSkillKey above are picked up here in the same frame.
        for (var i = 0; i < unit_control_param.num_skill; i++)
        {
            param.skill[i] = GMInput.isButtonPush(i);
            GMInput.resetButton(i);
            if (param.skill[i])
            {
                pushed = true;
                break;
            }
        }

        for (var i = 0; i < unit_control_param.num_skill; i++)
        {
            param.skill_release[i] = GMInput.isButtonRelease(i);
            if (param.skill_release[i])
            {
                break;
            }
        }

        param.flick_x = flickRaw.X;
        param.flick_y = downKey ? -200f : flickRaw.Y;
        param.velocity = velocity;
        param.jump = jump;
        // A tap in the frame a skill button was pushed is not also an attack.
        param.attack = tapAttack && !pushed;
        param.charge = charge;
        param.avoid = Unit.DIRECTION.NONE;
        param.smash = smash;
        param.through = through;
        param.axis = stick;
        param.isTouch = GMInput.isTouch;
        param.tap = GMInput.isTap;
        param.is_tap_barrage = GMInput.touch_button_Barrage;
        param.guard = pair;

        if (shumpo_delay > 0f)
        {
            param.shumpo = Vector2.Zero;
        }
        else
        {
            param.shumpo = dash;
            // The dash is either zero or of length 1, so this starts the 0.2 second delay just
            // when a dash was really handed over.
            if (dash.Length() > 0.15f)
            {
                shumpo_delay = 0.2f;
            }
        }
    }

    // V, C, X, S push buttons 0 to 3.
    private static readonly KeyCode[] SkillKeys = [KeyCode.V, KeyCode.C, KeyCode.X, KeyCode.S];

    /// <summary>
    /// Feeds the key into GMInput as a button push, so keys and touch buttons share one path into
    /// the record.
    /// </summary>
    private static void PushSkillKey(InputState? input, int button)
    {
        if (input != null && input.GetKeyDown(SkillKeys[button]))
        {
            GMInput.push_button(button);
        }
    }
}

/// <summary>Drives a practice dummy by the battle's dummy mode, with development keys.</summary>
public sealed class deku_controller : unit_controller
{
    /// <summary>Seconds until the dummy's next attack.</summary>
    public float counter;

    /// <summary>
    /// Resets the listed fields, applies the dummy mode, then lets development keys override the
    /// result. Without a scene the mode is DEKU_NONE and the keys still work.
    /// </summary>
    public override void control(ref unit_control_param param)
    {
        var s = SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
        if (s != null && s.isPauseControler())
        {
            param.attack = false;
            param.avoid = Unit.DIRECTION.NONE;
            param.jump = 0f;
            param.through = false;
            param.velocity = 0f;
            return;
        }

        Array.Clear(param.skill);
        param.flick_x = GMInput.Flick.X;
        param.flick_y = GMInput.Flick.Y;
        param.velocity = 0f;
        param.jump = 0f;
        param.attack = false;
        param.charge = 0f;
        param.avoid = Unit.DIRECTION.NONE;
        param.through = false;
        param.axis = Vector2.Zero;
        param.isTouch = true;
        switch (s?.getDekuMode() ?? sceneGame.DEKU_MODE.DEKU_NONE)
        {
            case sceneGame.DEKU_MODE.DEKU_JUMP:
                param.jump = 1f;
                break;
            case sceneGame.DEKU_MODE.DEKU_ATK:
                // While waiting, the method returns here, so the keys below are not read between
                // attacks in this mode.
                if (counter > 0f)
                {
                    counter -= Time.DeltaTime;
                    return;
                }

                param.attack = true;
                // Adding instead of assigning keeps the overshoot: a counter that fell to -0.01
                // becomes 0.99, holding the average at one attack per second.
                counter += 1f;
                break;
            case sceneGame.DEKU_MODE.DEKU_GUARD:
                param.guard = true;
                break;
        }

        if (EngineHost.Current?.Input is not { } input)
        {
            return;
        }

        // A top-row digit and the number pad's digit act alike.
        bool Down(int digit) => input.GetKeyDown(KeyCode.Alpha0 + digit) || input.GetKeyDown(KeyCode.Keypad0 + digit);
        bool Held(int digit) => input.GetKey(KeyCode.Alpha0 + digit) || input.GetKey(KeyCode.Keypad0 + digit);
        // Digits 1 to 4 map to skills 3 to 0, the same order as S, X, C, V for the player.
        if (Down(1))
        {
            param.skill[3] = true;
        }

        if (Down(2))
        {
            param.skill[2] = true;
        }

        if (Down(3))
        {
            param.skill[1] = true;
        }

        if (Down(4))
        {
            param.skill[0] = true;
        }

        if (Down(5))
        {
            param.attack = true;
        }

        if (Down(6))
        {
            // Smashes the way the unit faces; with no unit, or any direction but RIGHT, it goes
            // left.
            param.smash = unit?.getDirection() == Unit.DIRECTION.RIGHT ? Unit.DIRECTION.RIGHT : Unit.DIRECTION.LEFT;
        }

        if (Held(7))
        {
            param.guard = true;
        }

        if (Down(0))
        {
            param.jump = 1f;
        }

        if (input.GetKey(KeyCode.P))
        {
            param.velocity = 1f;
        }

        // Tested after P, so holding both keys moves left.
        if (input.GetKey(KeyCode.O))
        {
            param.velocity = -1f;
        }
    }
}

/// <summary>Leaves the record neutral (enemies by default).</summary>
public sealed class dummy_controller : unit_controller
{
    public dummy_controller()
    {
        scene = SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
    }

    /// <summary>
    /// Writes nothing, so the unit acts on whatever the caller put in the record.
    /// </summary>
    public override void control(ref unit_control_param param)
    {
    }
}
