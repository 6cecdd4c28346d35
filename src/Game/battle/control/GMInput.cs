using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Input;
using Engine.UI;

namespace Game.Battle;

/// <summary>
/// The battle's touch input. Once per frame it turns the screen's touches (or, with none, the mouse
/// and Space / Left Control as a second finger) into class-wide gesture results: a virtual stick
/// driven by the first finger, taps, flicks, a two-finger hold and flick, the hold time and the
/// per-finger movement. It also keeps the on-screen buttons' pushed and released flags and the
/// barrage and one-shot pulses. Distances are canvas units (screen pixels scaled to the canvas).
/// </summary>
[TemplateComponent]
public sealed partial class GMInput : Component
{
    public const int num_finger = 5;
    public const int num_button = 16;
    public const int particle_max = 3;

    // Settings of the input canvas (component defaults).
    public float axis_range_x = 80f;
    public float axis_range_y = 80f;
    public float tap_range = 50f;
    public float flick_range = 10f;
    public float SwipeParticleIntervalTime = 0.05f;
    public int SwipeParticleNum = 1;
    public float SwipeParticleRange;
    public int ReleaseParticleNum = 1;
    public float ReleaseParticleRange;

    /// <summary>The swipe particle; without it no particles are dropped.</summary>
    public SceneObject? DartParticlePrefab;

    /// <summary>Size of the input canvas; zero takes the screen's size (canvas units are then pixels).</summary>
    public Vector2 CanvasSize;

    /// <summary>Whether a touch of a finger id begins over a UI element; the event system answers by default.</summary>
    public Func<int, bool>? IsOverUi;

    /// <summary>One tracked finger slot.</summary>
    public sealed class TouchInfo
    {
        public int id = -1;
        public float deltatime;
        public float stationary_time;
        public float move_time;
        public Vector2 point_start = Unset;
        public int assosiate_id = -1;
        public Vector2 point_current;
    }

    /// <summary>The raw touch of this frame.</summary>
    public struct TOUCH_INFO
    {
        public int id;
        public Vector2 touchPosition;
        public Vector2 touchScreenPosition;
        public TouchPhase touchPhase;
    }

    /// <summary>The mouse seen as a touch.</summary>
    public struct GMTouch
    {
        public Vector2 position;
        public TouchPhase phase;
    }

    private static readonly Vector2 Unset = new(-1f, -1f);

    // Working state of the component.
    public readonly TouchInfo[] touchInfo = new TouchInfo[num_finger];
    public int LastTouch = -1;
    public bool isStay;
    public readonly Vector2[] flick_start = new Vector2[num_finger];
    public readonly TOUCH_INFO[] touch_infos = new TOUCH_INFO[num_finger];
    public bool reserved_leftup;
    public int current_particle_no;
    public float particle_interval_ms;

    /// <summary>The virtual pad image: active, its position (pixels) and the last animation state played.</summary>
    public bool PadActive { get; private set; }

    public Vector2 PadPosition { get; private set; }

    public string? PadAnimation { get; private set; }

    /// <summary>The particle instances made from the template, children of the component, and their animation controllers.</summary>
    public readonly SceneObject?[] particles = new SceneObject?[particle_max];
    public readonly Animator?[] particle_animator = new Animator?[particle_max];

    private float _dt;

    public GMInput()
    {
        SetUp();
    }

    private void SetUp()
    {
        FlickDuration = 0f;
        for (var i = 0; i < num_finger; i++)
        {
            touchInfo[i] = new TouchInfo();
            flick_start[i] = Unset;
        }

        Array.Clear(button_state);
        Array.Clear(button_release_state);
    }

    public override void Start()
    {
        if (DartParticlePrefab == null)
        {
            return;
        }

        for (var i = 0; i < particle_max; i++)
        {
            var p = SceneObject.Instantiate(DartParticlePrefab, Transform);
            p.SetActive(true);
            particles[i] = p;
            particle_animator[i] = p.GetComponent<Animator>();
        }
    }

    public override void Update()
    {
        var es = EventSystem.Current;
        if (es == null || !es.IsActiveAndEnabled)
        {
            return;
        }

        var input = InputState.Current;
        var dt = Engine.Loop.Time.DeltaTime;
        var count = Collect(input, es);
        Step(count, dt);
    }

    public override void LateUpdate() => EndFrame();

    /// <summary>End of frame: the barrage and one-shot pulses last one frame.</summary>
    public static void EndFrame()
    {
        touch_button_Barrage = false;
        Array.Clear(on_touch_button_one);
    }

    /// <summary>The component's reserve of a jump.</summary>
    public void reserve_jump() => isJumpButton = true;

    private bool OverUi(EventSystem? es, int fingerId) =>
        IsOverUi?.Invoke(fingerId) ?? (fingerId == 0 ? es?.IsPointerOverObject() : es?.IsPointerOverObject(fingerId)) ?? false;

    /// <summary>Fills the raw entries from the platform's touches, or from the mouse and two keys when there are none.</summary>
    private int Collect(InputState input, EventSystem? es)
    {
        for (var i = 0; i < num_finger; i++)
        {
            touch_infos[i].id = -1;
        }

        // The engine reports a lone mouse button as touch 0; here the mouse has its own road.
        var touches = input.Touches;
        var mouseOnly = touches.Count == 1 && touches[0].FingerId == InputState.MouseFingerId &&
            touches[0].Position == input.MousePosition && (input.GetMouseButton(0) || input.GetMouseButtonUp(0));
        if (touches.Count < 1 || mouseOnly)
        {
            axis_x = 0f;
            axis_y = 0f;
            var m = getMouseTouch(input);
            var count = 0;
            if (m.phase != TouchPhase.Canceled)
            {
                touch_infos[0] = Raw(0, m.position, m.phase);
                count = 1;
                if (input.GetKey(KeyCode.Space) || input.GetKey(KeyCode.LeftControl))
                {
                    touch_infos[1] = Raw(1, m.position, m.phase);
                    count = 2;
                }

                if (m.phase == TouchPhase.Began && OverUi(es, 0))
                {
                    touch_infos[0].id = -1;
                    touch_infos[0].touchPhase = TouchPhase.Canceled;
                    touch_infos[1].id = -1;
                    touch_infos[1].touchPhase = TouchPhase.Canceled;
                }
            }

            return count;
        }

        var n = Math.Min(touches.Count, num_finger);
        for (var i = 0; i < n; i++)
        {
            var t = touches[i];
            if ((t.Phase == TouchPhase.Began && OverUi(es, t.FingerId)) || t.Position.X < 20f || t.Position.X > Screen.Width - 20f)
            {
                touch_infos[i].id = -1;
            }
            else
            {
                touch_infos[i] = Raw(t.FingerId, t.Position, t.Phase);
            }
        }

        return touches.Count;
    }

    private static TOUCH_INFO Raw(int id, Vector2 pos, TouchPhase phase) =>
        new() { id = id, touchPosition = pos, touchScreenPosition = pos, touchPhase = phase };

    /// <summary>The mouse as a touch: a press and release in one frame reports the release a frame later.</summary>
    public GMTouch getMouseTouch(InputState input)
    {
        var t = new GMTouch { position = input.MousePosition, phase = TouchPhase.Canceled };
        var leftup = reserved_leftup;
        reserved_leftup = false;
        if (input.GetMouseButtonDown(0))
        {
            t.phase = TouchPhase.Began;
            if (input.GetMouseButtonUp(0))
            {
                reserved_leftup = true;
            }
        }
        else if (input.GetMouseButtonUp(0) || leftup)
        {
            t.phase = TouchPhase.Ended;
        }
        else if (input.GetMouseButton(0))
        {
            t.phase = TouchPhase.Moved;
        }

        return t;
    }

    /// <summary>
    /// One frame of gesture work over the raw entries already in <see cref="touch_infos"/>
    /// (<paramref name="count"/> of them), with the frame time <paramref name="dt"/>.
    /// </summary>
    public void Step(int count, float dt)
    {
        _dt = dt;
        tap = false;
        flick = Vector2.Zero;
        doubleFlick = Vector2.Zero;
        touchCount = count;

        // Fingers that left the platform's list without an ended phase.
        for (var s = 0; s < num_finger; s++)
        {
            var slot = touchInfo[s];
            slot.deltatime += dt;
            if (!HasRaw(slot.id))
            {
                if (slot.id >= 0)
                {
                    touch_end(s, Vector2.Zero, false);
                    SetVirtualPadActive(false, Vector2.Zero);
                }

                ClearSlot(s);
            }
        }

        var n = Math.Min(count, num_finger);
        for (var i = 0; i < n; i++)
        {
            ref var e = ref touch_infos[i];
            if (e.id < 0)
            {
                continue;
            }

            var s = FindSlot(e.id, e.touchPhase == TouchPhase.Began);
            if (s < 0)
            {
                continue;
            }

            var slot = touchInfo[s];
            slot.id = e.id;
            var phase = e.touchPhase == TouchPhase.Stationary ? TouchPhase.Moved : e.touchPhase;
            var cp = ToCanvas(e.touchPosition);
            delta[s] = touch_screen ? cp - slot.point_current : Vector2.Zero;
            slot.point_current = cp;
            point_screen[s] = e.touchPosition;
            touch_screen = false;
            switch (phase)
            {
                case TouchPhase.Ended:
                    if (slot.point_start.X < 0f)
                    {
                        return;
                    }

                    touch_end(s, cp, true);
                    SetVirtualPadActive(false, e.touchPosition);
                    break;
                case TouchPhase.Moved:
                    if (slot.point_start.X < 0f)
                    {
                        return;
                    }

                    touch_move(s, cp);
                    MoveVirtualPad(slot.point_start, cp);
                    break;
                case TouchPhase.Began:
                    touch_dx = 0f;
                    touch_begin(s, cp);
                    touch_pos = cp;
                    touch_pos_org = e.touchPosition;
                    if (visible)
                    {
                        SetVirtualPadActive(true, e.touchPosition);
                    }

                    break;
            }
        }

        isDoubleTap = false;
        for (var s = 0; s < num_finger; s++)
        {
            var a = touchInfo[s].assosiate_id;
            if (touchInfo[s].id >= 0 && a >= 0 && touchInfo[a].id >= 0)
            {
                isDoubleTap = true;
            }
        }

        if (LastTouch >= 0 && (touchInfo[LastTouch].id < 0 || touchInfo[LastTouch].deltatime > 0.2f))
        {
            LastTouch = -1;
        }

        foreach (var slot in touchInfo)
        {
            if (slot.assosiate_id >= 0 && touchInfo[slot.assosiate_id].id < 0)
            {
                slot.assosiate_id = -1;
            }
        }
    }

    private bool HasRaw(int id)
    {
        if (id < 0)
        {
            return false;
        }

        foreach (var e in touch_infos)
        {
            if (e.id == id)
            {
                return true;
            }
        }

        return false;
    }

    private int FindSlot(int id, bool began)
    {
        for (var s = 0; s < num_finger; s++)
        {
            if (touchInfo[s].id == id)
            {
                return s;
            }
        }

        if (began)
        {
            for (var s = 0; s < num_finger; s++)
            {
                if (touchInfo[s].id < 0)
                {
                    return s;
                }
            }
        }

        return -1;
    }

    private void ClearSlot(int s)
    {
        var slot = touchInfo[s];
        slot.id = -1;
        slot.assosiate_id = -1;
        slot.point_start = Unset;
        flick_start[s] = Unset;
    }

    private Vector2 Canvas => CanvasSize.X > 0f && CanvasSize.Y > 0f ? CanvasSize : new Vector2(Screen.Width, Screen.Height);

    private Vector2 ToCanvas(Vector2 px)
    {
        var c = Canvas;
        return new Vector2(px.X / Screen.Width * c.X, px.Y / Screen.Height * c.Y);
    }

    private Vector2 ToPixels(Vector2 cp)
    {
        var c = Canvas;
        return new Vector2(cp.X / c.X * Screen.Width, cp.Y / c.Y * Screen.Height);
    }

    private void touch_begin(int index, Vector2 pos)
    {
        var slot = touchInfo[index];
        if (index == 0)
        {
            isStay = true;
            axis_x = 0f;
            axis_y = 0f;
        }

        slot.point_start = pos;
        flick_start[index] = pos;
        slot.deltatime = 0f;
        touch_screen = true;
        slot.stationary_time = 0f;
        slot.move_time = 0f;
        if (LastTouch >= 0 && touchInfo[LastTouch].id >= 0 && LastTouch != index)
        {
            slot.assosiate_id = LastTouch;
            touchInfo[LastTouch].assosiate_id = index;
        }

        LastTouch = index;
    }

    private void touch_move(int index, Vector2 pos)
    {
        var slot = touchInfo[index];
        if (slot.point_start.X < 0f)
        {
            return;
        }

        touch_screen = true;
        var d = pos - slot.point_start;
        var adx = MathF.Abs(d.X);
        if (adx > touch_dx)
        {
            touch_dx = adx;
        }
        else if (adx < touch_dx - 20f)
        {
            slot.point_start.X = pos.X;
            touch_dx = 0f;
        }

        if (isMoveMode)
        {
            var rx = 4f * axis_range_x;
            var ry = 4f * axis_range_y;
            if (d.X > rx)
            {
                slot.point_start.X = pos.X - rx;
            }
            else if (d.X < -rx)
            {
                slot.point_start.X = pos.X + rx;
            }

            if (d.Y > ry)
            {
                slot.point_start.Y = pos.Y - ry;
            }
            else if (d.Y < -ry)
            {
                slot.point_start.Y = pos.Y + ry;
            }
        }

        if (slot.assosiate_id < 0 && index == 0)
        {
            axis_x = Math.Clamp(d.X, -axis_range_x, axis_range_x) / axis_range_x;
            axis_y = Math.Clamp(d.Y, -axis_range_y, axis_range_y) / axis_range_y;
        }

        var md = delta[index];
        if (md.X * md.X + md.Y * md.Y < 10f)
        {
            stay_time = isStay ? stay_time + _dt : 0f;
            slot.stationary_time += _dt;
            slot.move_time = 0f;
            if (slot.stationary_time > 0.06f)
            {
                flick_start[index] = slot.point_current;
            }
        }
        else
        {
            slot.move_time += _dt;
            slot.stationary_time = 0f;
            isStay = false;
            stay_time = 0f;
        }
    }

    private void touch_end(int index, Vector2 pos, bool canFlick)
    {
        var slot = touchInfo[index];
        isStay = false;
        stay_time = 0f;
        if (index == 0)
        {
            axis_x = 0f;
            axis_y = 0f;
        }

        if (Vector2.Distance(pos, slot.point_start) < tap_range)
        {
            tap = true;
            tap_duration = slot.deltatime;
            slot.deltatime = 0f;
            slot.stationary_time = 0f;
        }

        if (canFlick && slot.move_time < 0.3f)
        {
            var f = pos - flick_start[index];
            var len = f.Length();
            if (slot.assosiate_id < 0)
            {
                if (len > flick_range && len > flick.Length())
                {
                    flick = f;
                    FlickDuration = slot.deltatime;
                }
            }
            else if (len > doubleFlick.Length())
            {
                doubleFlick = f;
            }
        }

        ClearSlot(index);
    }

    /// <summary>Opens or closes the virtual pad at a screen position.</summary>
    public void SetVirtualPadActive(bool active, Vector2 position)
    {
        PadActive = true;
        if (active)
        {
            PadPosition = position;
            PadAnimation = "Stick_in";
        }
        else
        {
            DropParticlesEnd(position);
            PadAnimation = "Stick_close";
        }
    }

    /// <summary>The release burst where the pad closes: always dropped, scattered and flung outwards.</summary>
    public void DropParticlesEnd(Vector2 position) =>
        DropParticles(position, new Vector2(ReleaseParticleRange), new Vector2(32f, 32f), ReleaseParticleNum, true);

    /// <summary>Moves the pad image to the stick origin and drops swipe particles under the finger.</summary>
    public void MoveVirtualPad(Vector2 position, Vector2 position2)
    {
        PadPosition = ToPixels(position);
        DropParticles(ToPixels(position2), new Vector2(SwipeParticleRange), Vector2.Zero, SwipeParticleNum, false);
    }

    /// <summary>Drops particles at a position; unforced drops keep the swipe interval.</summary>
    public void DropParticles(Vector2 position, Vector2 range, Vector2 velocity, int particle_num, bool force)
    {
        if (DartParticlePrefab == null)
        {
            return;
        }

        particle_interval_ms += _dt;
        if (!force && particle_interval_ms < SwipeParticleIntervalTime)
        {
            return;
        }

        for (var i = 0; i < particle_num; i++)
        {
            // Presentation only: the engine's random value, not a battle layer.
            var scatter = new Vector2(Scatter(range.X), Scatter(range.Y));
            if (particles[current_particle_no] is { } p)
            {
                p.Transform.Position = new Vector3(position + scatter, p.Transform.Position.Z);
                if (velocity != Vector2.Zero)
                {
                    p.GetComponent<DartParticle>()?.SetVelocity(new Vector2(Scatter(velocity.X), Scatter(velocity.Y)));
                }

                particle_animator[current_particle_no]?.Play("play", 0, 0f);
            }

            current_particle_no = (current_particle_no + 1) % particle_max;
        }

        particle_interval_ms = 0f;
    }

    private static float Scatter(float r) => r <= 0f ? 0f : (float)((Unit.LooksRandom.NextDouble() * 2.0 - 1.0) * r);
}
