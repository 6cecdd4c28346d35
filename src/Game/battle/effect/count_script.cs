using System.Numerics;
using Engine;

namespace Game.Battle;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the effect templates

/// <summary>
/// The death sentence's count-down over a fighter: the remaining whole seconds plus one in two
/// digits above the effect, hidden while the fighter is hidden or assisting. The peers keep it in
/// step: hiding sends the remaining time once as "STOP" (the owner's side only), showing again sends
/// it once as "START", and a received value becomes the fighter's remaining time.
/// </summary>
[EffectScript]
public class count_script : effect_general
{
    public const Unit.STATUS_TYPE Status = Unit.STATUS_TYPE.SENTENCE_OF_DEATH;

    public SceneObject? ten;
    public SceneObject? one;
    public count_child? ten_c;
    public count_child? one_c;
    public float height = 2f;
    public Vector3 fix_ten_pos;
    public Vector3 fix_one_pos;
    public bool is_send_data;
    public bool is_hide_data;

    /// <summary>Where the sync messages go (the peers; tests listen here).</summary>
    public Action<string, float>? SendHook { get; set; }

    public override void Start()
    {
        ten_c = ten?.GetComponent<count_child>();
        one_c = one?.GetComponent<count_child>();
        ten?.Transform.SetParent(null, true);
        one?.Transform.SetParent(null, true);
    }

    public override void Update() => Step();

    /// <summary>One frame of the count-down.</summary>
    public void Step()
    {
        if (user is not { } u || !u.IsAlive)
        {
            return;
        }

        var remain = u.common.status_remain[(int)Status];
        if (u.common.IsAssist)
        {
            HideDigits();
        }
        else if (u.isHide())
        {
            HideDigits();
            is_hide_data = false;
            if (u.common.isMyUnit && !is_send_data)
            {
                Send("STOP", remain);
                is_send_data = true;
            }
        }
        else if (u.isEnabledBadStatus(Status))
        {
            if (!is_hide_data)
            {
                Send("START", remain);
                is_hide_data = true;
            }

            is_send_data = false;
            var point = Transform.Position + new Vector3(0f, height, 0f);
            ten?.Transform.Position = point + fix_ten_pos;
            one?.Transform.Position = point + fix_one_pos;
            var shown = (int)remain + 1;
            HideDigits();
            if (shown >= 10)
            {
                Digit(ten_c, shown / 10 % 10);
            }

            Digit(one_c, shown % 10);
        }
    }

    /// <summary>The number the display shows now (0 while no digit shows).</summary>
    public int ShownNumber()
    {
        var tens = Shown(ten_c);
        var ones = Shown(one_c);
        return ones < 0 ? 0 : (Math.Max(tens, 0) * 10) + ones;
    }

    public override void RecvFloat(string name, float val)
    {
        if (name is "STOP" or "START" && user != null)
        {
            user.common.status_remain[(int)Status] = val;
        }
    }

    public override void OnDestroy()
    {
        if (ten != null)
        {
            SceneObject.Destroy(ten);
        }

        if (one != null)
        {
            SceneObject.Destroy(one);
        }

        base.OnDestroy();
    }

    private void Send(string name, float remain)
    {
        if (SendHook != null)
        {
            SendHook(name, remain);
        }
        else
        {
            SendFloat(name, remain);
        }
    }

    private void HideDigits()
    {
        foreach (var list in new[] { ten_c, one_c })
        {
            if (list == null)
            {
                continue;
            }

            foreach (var digit in list.num_list)
            {
                digit?.SetActive(false);
            }
        }
    }

    private static void Digit(count_child? list, int value)
    {
        if (list != null && value >= 0 && value < list.num_list.Length)
        {
            list.num_list[value]?.SetActive(true);
        }
    }

    private static int Shown(count_child? list)
    {
        if (list == null)
        {
            return -1;
        }

        for (var i = 0; i < list.num_list.Length; i++)
        {
            if (list.num_list[i] is { ActiveSelf: true })
            {
                return i;
            }
        }

        return -1;
    }
}
