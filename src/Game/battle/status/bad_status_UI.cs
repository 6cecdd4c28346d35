using System.Numerics;
using Engine;
using Engine.Animation;

namespace Game.Battle;

/// <summary>
/// The overhead status-icon panel of a fighter: one icon per status type 1 to 26, shown in the order
/// the statuses arrived (a second element change takes the first one's place), with the COUNTDOWN
/// digit pulsing. Made by <see cref="Unit.BadUISetUp"/>; the statuses' onsets and ends feed it.
/// </summary>
[Engine.UI.TemplateComponent]
public sealed class bad_status_UI : Component
{
    /// <summary>The status types with an icon: 1 to this.</summary>
    public const int IconCount = 26;

    public SceneObject?[] bad_status = new SceneObject?[IconCount];
    public SceneObject?[] count_values = new SceneObject?[10];
    public int[] activeStatus = new int[IconCount];
    public int numActiveStatus;
    public SceneObject? parentPlayer;
    public Unit.STATUS_TYPE status_id;
    public int before_time;
    public float timer = -1f;
    public bool scale_flg;
    public float scale_rate;
    public float max_scale = 2.4f;
    public float min_scale = 0.8f;
    public Transform? breast;
    public Vector3 origin_velocity;

    private Transform? _head;
    private bool _ready;

    public override void OnCreate()
    {
        status_id = Unit.STATUS_TYPE.NONE;
        timer = -1f;
        scale_flg = false;
        scale_rate = 0f;
        max_scale = 2.4f;
        min_scale = 0.8f;
    }

    public override void Start() => Ready();

    // The start-up runs once, at the latest before the first status is shown (one may come in the frame the panel was made).
    private void Ready()
    {
        if (_ready)
        {
            return;
        }

        _ready = true;
        numActiveStatus = 0;
        activeStatus = new int[IconCount];
        parentPlayer = Transform.Parent?.Object;
        foreach (var icon in bad_status)
        {
            icon?.SetActive(false);
        }

        BadStatusUI_CountDown.ShowDigit(count_values, -1);
        var root = parentPlayer?.Transform.Find("Root") ?? parentPlayer?.Transform.FindDeep("Root");
        breast = root?.Find("Basic/Waist/Breast");
        _head = breast?.Find("Neck/Head");
    }

    private static bool HasIcon(Unit.STATUS_TYPE s) => s is >= (Unit.STATUS_TYPE)1 and <= (Unit.STATUS_TYPE)IconCount;

    private static bool IsElementChange(int s) => s is >= (int)Unit.STATUS_TYPE.CHANGE_FIRE and <= (int)Unit.STATUS_TYPE.CHANGE_DARK;

    private SceneObject? Icon(int status) => status >= 1 && status <= bad_status.Length ? bad_status[status - 1] : null;

    /// <summary>Lists and shows the icon of <paramref name="status"/>; COUNTDOWN also starts its digit at <paramref name="time"/>.</summary>
    public void Active(Unit.STATUS_TYPE status, float time)
    {
        if (!HasIcon(status))
        {
            return;
        }

        Ready();
        if (CheckAlreadyBadStatus(status) < 0)
        {
            if (!IsElementChange((int)status) || !OverWriteStatus(status))
            {
                activeStatus[numActiveStatus++] = (int)status;
            }
        }

        Icon((int)status)?.SetActive(true);
        if (status == Unit.STATUS_TYPE.COUNTDOWN)
        {
            timer = time;
            scale_flg = false;
            BadStatusUI_CountDown.ShowDigit(count_values, Math.Min((int)MathF.Floor(time), 9));
        }

        CheckAnimation(status);
    }

    /// <summary>Hides the icon of <paramref name="id"/> and takes its first entry out of the list.</summary>
    public void InActive(Unit.STATUS_TYPE id)
    {
        if (!HasIcon(id))
        {
            return;
        }

        Ready();
        Icon((int)id)?.SetActive(false);
        if (id == Unit.STATUS_TYPE.COUNTDOWN)
        {
            BadStatusUI_CountDown.ShowDigit(count_values, -1);
            scale_flg = false;
        }

        var at = CheckAlreadyBadStatus(id);
        if (at >= 0)
        {
            NormalizeList(at);
        }
    }

    /// <summary>Hides and removes listed statuses that no longer run on the fighter; one pass.</summary>
    public void CheckBadStatus()
    {
        if (parentPlayer?.GetComponent<Unit>() is not { } unit)
        {
            return;
        }

        for (var i = 0; i < numActiveStatus; i++)
        {
            var s = (Unit.STATUS_TYPE)activeStatus[i];
            if (!unit.isEnabledBadStatus(s))
            {
                Icon((int)s)?.SetActive(false);
                NormalizeList(i); // the entry moving into this place waits for the next call
            }
        }
    }

    /// <summary>The list place of <paramref name="status"/>, or -1.</summary>
    public int CheckAlreadyBadStatus(Unit.STATUS_TYPE status) => Array.IndexOf(activeStatus, (int)status, 0, numActiveStatus);

    /// <summary>An element change takes the place of the first listed one (whose icon is hidden); false when none is listed.</summary>
    public bool OverWriteStatus(Unit.STATUS_TYPE status)
    {
        for (var i = 0; i < numActiveStatus; i++)
        {
            if (IsElementChange(activeStatus[i]))
            {
                Icon(activeStatus[i])?.SetActive(false);
                activeStatus[i] = (int)status;
                return true;
            }
        }

        return false;
    }

    /// <summary>Plays the icon's animation: "BadStatus" for types 1 to 15 and SHORT_SHOCK, "SupportStatus" for SUPERARMOR.</summary>
    public void CheckAnimation(Unit.STATUS_TYPE status)
    {
        var state = status switch
        {
            >= (Unit.STATUS_TYPE)1 and <= (Unit.STATUS_TYPE)15 or Unit.STATUS_TYPE.SHORT_SHOCK => "BadStatus",
            Unit.STATUS_TYPE.SUPERARMOR => "SupportStatus",
            _ => null,
        };
        if (state != null && Icon((int)status)?.GetComponent<Animator>() is { } anim)
        {
            anim.Play(state);
        }
    }

    /// <summary>Removes list place <paramref name="index"/>: the entries after it move forward, the last place becomes 0.</summary>
    public void NormalizeList(int index)
    {
        if (index < 0 || index >= numActiveStatus)
        {
            return;
        }

        Array.Copy(activeStatus, index + 1, activeStatus, index, numActiveStatus - index - 1);
        activeStatus[--numActiveStatus] = 0;
    }

    public override void Update()
    {
        var unit = parentPlayer?.GetComponent<Unit>();
        for (var i = 0; i < numActiveStatus; i++)
        {
            var s = (Unit.STATUS_TYPE)activeStatus[i];
            var action = unit?.common.action;
            if ((s == Unit.STATUS_TYPE.BIND && action != Unit.ACTION_STATE.BIND) || (s == Unit.STATUS_TYPE.SHOCK && action != Unit.ACTION_STATE.SHOCK))
            {
                InActive(s);
                i--;
                continue;
            }

            switch (s)
            {
                case Unit.STATUS_TYPE.COUNTDOWN:
                    CountDownUpdate();
                    break;
                case >= Unit.STATUS_TYPE.CHANGE_FIRE and <= Unit.STATUS_TYPE.CHANGE_DARK:
                    ChangeAttributeUpdate(i);
                    break;
                case Unit.STATUS_TYPE.HOLD_BOMB when Icon(22) is { } bomb:
                    bomb.Transform.LocalPosition = breast != null
                        ? new Vector3(0f, breast.Position.Y - Transform.Position.Y, 0.4f)
                        : new Vector3(0f, 0.5f, 0f);
                    break;
            }
        }
    }

    /// <summary>The COUNTDOWN digit: whole seconds left (10 shows 9), a fixed step per digit and frame, no fill.</summary>
    public void CountDownUpdate()
    {
        var d = (int)MathF.Floor(timer);
        BadStatusUI_CountDown.ShowDigit(count_values, -1);
        if (d != before_time)
        {
            scale_flg = false;
        }

        if (timer < 0f)
        {
            timer = -1f;
            return;
        }

        d = Math.Min(d, 9);
        BadStatusUI_CountDown.ShowDigit(count_values, d);
        scale_rate = d switch { 0 or 1 => 0.5f, 2 => 0.4f, 3 => 0.3f, 4 or 5 => 0.2f, _ => 0.05f };
        if (count_values[d] is { } digit)
        {
            var s = BadStatusUI_CountDown.Pulse(BadStatusUI_CountDown.Abs(digit.Transform.LocalScale), ref scale_flg, scale_rate, max_scale, min_scale);
            if ((digit.Transform.Parent ?? Transform).LossyScale.Z < 0f)
            {
                s.X = -s.X;
            }

            digit.Transform.LocalScale = s;
        }

        before_time = d;
    }

    /// <summary>An element change's icon sits over the fighter's head, turned to face the camera.</summary>
    public void ChangeAttributeUpdate(int index)
    {
        if (Icon(activeStatus[index]) is not { } icon || _head == null)
        {
            return;
        }

        var over = _head.Position + new Vector3(0f, 0.8f, 0f);
        if (GetComponent<StatusDisplayOnHud>() is { } hud)
        {
            hud.PlaceAt(icon.Transform, over);
        }
        else
        {
            icon.Transform.Position = over;
        }

        icon.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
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

        if (Icon((int)Unit.STATUS_TYPE.COUNTDOWN) is { } countdown)
        {
            countdown.Transform.LocalScale = new Vector3(0.3f);
        }
    }

    /// <summary>The world position of the icon of <paramref name="status"/> (the panel's own without one).</summary>
    public Vector3 getEffectPos(Unit.STATUS_TYPE status) => Icon((int)status)?.Transform.Position ?? Transform.Position;

    public bool OtherActiveBadStatus() => activeStatus[0] > 0;

    public int getTopBadStatus() => activeStatus[0];

    public void setTimer(float time) => timer = MathF.Floor(time);

    public float getTimer() => timer;

    public void setTime(float time) => timer = time;

    public void setStatus(Unit.STATUS_TYPE status) => status_id = status;

    public Unit.STATUS_TYPE getStatus() => status_id;

    public void rememberVelocity(Vector3 velocity) => origin_velocity = velocity;

    public Vector3 returnVelocity() => origin_velocity;
}
