/*
 * Turns a remaining time supplied from outside into a digit and a fill level; nothing here counts
 * the time down. OnCreate sizes the balloon and records the rest position of the fill, which later
 * frames offset from. Start then resets the timer to 10, so a time set earlier is lost. From there
 * Update reads whatever setTime or setTimer last stored, picks one of ten digit objects, pulses
 * its scale and redraws the fill. The pulse direction is shared by all digits, while each digit's
 * size lives in its own transform.
 */
using System.Numerics;
using Engine;
using Engine.Loop;

namespace Game.Battle;

/// <summary>
/// The bomb-timer balloon over a fighter under COUNTDOWN: the whole seconds left as a pulsing digit
/// and the fraction of the current second as a draining fill. Fed each frame with the time left.
/// </summary>
[Engine.UI.TemplateComponent]
public sealed class BadStatusUI_CountDown : Component
{
    public SceneObject? fukidashi_base;
    public SceneObject? fukidashi_eff;
    public SceneObject?[] count_values = new SceneObject?[10];
    /// <summary>
    /// Must be read before the first update moves the fill, since each frame's offset is added to
    /// this value and not to the current position.
    /// </summary>
    public Vector3 eff_orgPos;
    public float fukidashi_scale = 1f;
    public SceneObject? parentPlayer;
    public Unit.STATUS_TYPE status_id = Unit.STATUS_TYPE.COUNTDOWN;
    public int before_time;
    public float timer;
    public bool scale_flg;
    public float[] scale_rates = new float[10];
    public float scale_rate;
    public float max_scale = 2.4f;
    public float min_scale = 0.8f;

    public override void OnCreate()
    {
        max_scale = 2.4f;
        min_scale = 0.8f;
        if (fukidashi_base == null || fukidashi_eff == null)
        {
            Log.Warning("BadStatusUI_CountDown: the balloon frame or fill is missing; the display removes itself");
            SceneObject.Destroy(Object);
            return;
        }

        fukidashi_base.Transform.LocalScale = fukidashi_eff.Transform.LocalScale = new Vector3(fukidashi_scale);
        eff_orgPos = fukidashi_eff.Transform.LocalPosition;
    }

    public override void Start()
    {
        parentPlayer = Transform.Parent?.Object;
        fukidashi_base?.SetActive(true);
        fukidashi_eff?.SetActive(true);
        timer = 10f;
        scale_flg = false;
        ShowDigit(9);
    }

    public void setTime(float time) => timer = time;

    /// <summary>
    /// Drops the fraction, so below 10 the fill is drawn empty: 7.8 becomes 7, which shows digit 7
    /// with a fill height of 0.
    /// </summary>
    public void setTimer(float time) => timer = MathF.Floor(time);

    public float getTimer() => timer;

    public override void Update() => CountDownUpdate();

    public void CountDownUpdate()
    {
        var d = (int)MathF.Floor(timer);
        ShowDigit(-1);
        if (d != before_time)
        {
            scale_flg = false; // a new digit starts by growing
        }

        // Every digit is already hidden here, so an expired timer shows none, while the balloon
        // frame stays active.
        if (timer < 0f)
        {
            timer = -1f;
            return;
        }

        // Only ten digits exist, so exactly 10 shows 9 with a full fill (10 - 9 = 1).
        d = Math.Min(d, 9);
        var digit = count_values.ElementAtOrDefault(d);
        ShowDigit(d);
        scale_rate = scale_rates.ElementAtOrDefault(d) * Time.DeltaTime;
        // The sign is stripped because mirroring below may have left X negative last frame, and
        // Pulse compares X with its limits.
        var s = Pulse(digit != null ? Abs(digit.Transform.LocalScale) : Vector3.One, ref scale_flg, scale_rate, max_scale, min_scale);

        if (fukidashi_eff != null)
        {
            var f = timer - d;
            fukidashi_eff.Transform.LocalScale = new Vector3(fukidashi_scale, f * fukidashi_scale, fukidashi_scale);
            // Lowers the fill as it shrinks: at 3.25 seconds f is 0.25, so it is a quarter high
            // and sits 0.75 * 0.45 = 0.3375 lower.
            fukidashi_eff.Transform.LocalPosition = eff_orgPos + new Vector3(0f, (1f - f) * -0.45f, 0f);
        }

        if ((digit?.Transform.Parent ?? Transform).LossyScale.Z < 0f)
        {
            s.X = -s.X; // stays readable while the fighter is mirrored
        }

        if (digit != null)
        {
            digit.Transform.LocalScale = s;
        }

        before_time = d;
    }

    /// <summary>One pulse step of a digit's scale: grows to <paramref name="max"/>, then shrinks to <paramref name="min"/>, and back.</summary>
    internal static Vector3 Pulse(Vector3 s, ref bool shrinking, float rate, float max, float min)
    {
        // Only X is tested, and a step may pass the limit for one frame: with max 2.4 and rate
        // 0.1, 2.35 gives 2.45, then the next call returns 2.4 and turns to shrinking.
        if (!shrinking)
        {
            if (s.X <= max)
            {
                return s + new Vector3(rate);
            }

            shrinking = true;
            return new Vector3(max);
        }

        if (s.X >= min)
        {
            return s - new Vector3(rate);
        }

        shrinking = false;
        return new Vector3(min);
    }

    public void ResetResourceScales()
    {
        foreach (var digit in count_values)
        {
            if (digit != null)
            {
                digit.Transform.LocalScale = Vector3.One;
            }
        }

        if (fukidashi_base != null)
        {
            fukidashi_base.Transform.LocalScale = new Vector3(fukidashi_scale);
        }

        if (fukidashi_eff != null)
        {
            fukidashi_eff.Transform.LocalScale = new Vector3(fukidashi_scale);
        }
    }

    public void destroy() => SceneObject.Destroy(Object);

    /// <summary>Shows digit <paramref name="d"/> alone; -1 hides them all.</summary>
    private void ShowDigit(int d) => ShowDigit(count_values, d);

    internal static void ShowDigit(SceneObject?[] digits, int d)
    {
        for (var i = 0; i < digits.Length; i++)
        {
            // Empty slots are skipped, and an index outside the array matches nothing, which is
            // how -1 hides them all.
            digits[i]?.SetActive(i == d);
        }
    }

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
