/*
 * Keeps a guild member informed of donations while a scene is up. The controller sends a poll, and
 * the reply comes back through the network's finish event, which books the next poll and, on
 * success, passes a waiting notice to the strip. The strip then feeds itself: at the end of a show
 * it asks the shared guild manager for another notice. The window stands apart from that path and
 * sums up a whole list in one Setup call. Two flags steer the polling: whether it is wanted, and
 * whether a delayed poll is still booked.
 */
using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.Api;
using Game.Data;
using Game.Screens.Guild;

namespace Game;

#pragma warning disable CA1003, CA1051, CA1707, CA1711, IDE1006 // the game's own names, set by the templates

/// <summary>
/// Polls "guild_polling/polling" every 60 s from the end of the last poll, failed or not, while
/// the player has a guild; each successful poll hands the first waiting donation notice to the strip.
/// </summary>
[TemplateComponent]
public class GmGuildNotificationController : Component
{
    public const float _CheckInterval = 60f;

    public GMNetwork? _Network;
    public GMNetAPIGuild? _NetApiGuild;
    public GmDonationNotificationCell? _NotificationCell;

    private bool _IsPollingNow;
    private bool _scheduled;

    public bool IsPollingNow => _IsPollingNow;

    public override void OnCreate()
    {
        _Network ??= GetComponent<GMNetwork>() ?? Object.AddComponent<GMNetwork>();
        _NetApiGuild ??= GetComponent<GMNetAPIGuild>() ?? Object.AddComponent<GMNetAPIGuild>();
        // Subscribed last, since the network may only just have been added above; OnDestroy takes
        // the same handler off again.
        _Network.OnAPIFinish += OnFinish;
    }

    public override void OnDestroy()
    {
        if (_Network != null)
        {
            _Network.OnAPIFinish -= OnFinish;
        }
    }

    public override void Start()
    {
        // A guild_id of 0 or below counts as having no guild, so no poll goes out and no chain
        // begins until StartPollingGuild is called.
        if (GmSelfRepository.Instance.UserInfo.guild_id > 0 && !_IsPollingNow)
        {
            _IsPollingNow = true;
            EntryPolling();
        }
    }

    private void OnFinish(string api_name, int error_code)
    {
        if (error_code != 0)
        {
            APIError(api_name, error_code);
        }
        else
        {
            APISuccess(api_name);
        }
    }

    public void StartPollingGuild()
    {
        if (_IsPollingNow)
        {
            return;
        }

        _IsPollingNow = true;

        // A poll still scheduled from before a stop carries the chain on: one chain runs.
        if (!_scheduled)
        {
            EntryPolling();
        }
    }

    /// <summary>
    /// Only lowers the flag. A poll already booked still fires, finds the flag down in PollingGuild
    /// and ends the chain there.
    /// </summary>
    public void StopPollingGuild() => _IsPollingNow = false;

    public void EntryPolling()
    {
        if (_Network != null)
        {
            _NetApiGuild?.ConnGuildPolling(_Network);
        }
    }

    public void PollingGuild()
    {
        // Cleared before the flag is checked, so that a later StartPollingGuild knows nothing is
        // booked and sends a poll itself.
        _scheduled = false;
        if (_IsPollingNow)
        {
            EntryPolling();
        }
    }

    public void APIPolling() => PollingGuild();

    private void Schedule()
    {
        _scheduled = true;
        Invoke(nameof(APIPolling), _CheckInterval);
    }

    public void APISuccess(string api_name)
    {
        if (api_name != GMNetAPIGuild.POLLING)
        {
            return;
        }

        // Success and error both book the next poll, so one failed call does not end the chain.
        Schedule();
        if (GMGuildManager.Instance.GetFirstNotificateDonateData() is { } first)
        {
            _NotificationCell?.Setup(first);
        }
    }

    public void APIError(string api_name, int error_code)
    {
        if (api_name == GMNetAPIGuild.POLLING)
        {
            Schedule();
        }
    }
}

/// <summary>The strip that shows one donation notice at a time; its show animation ends by calling <see cref="OnAnimeEnd"/>.</summary>
[TemplateComponent]
public class GmDonationNotificationCell : ui_base
{
    /// <summary>
    /// Used as the length of the strip's clip and as the delay of the timer in Setup, so a show
    /// lasts equally long with or without an animator.
    /// </summary>
    public const float ShowSeconds = 4f;

    public Text? _MessageText;
    public Text? _CharaNameText;
    public Text? _RequestNumText;
    public Animator? _SelfAnimator;

    public override void OnCreate() => _SelfAnimator ??= GetComponent<Animator>();

    public void Setup(GuildNotificationData? data)
    {
        if (data == null)
        {
            return;
        }

        Object.SetActive(true);
        // A notice with an empty num list is still shown, with the values of a fresh entry in
        // place of the amounts.
        var first = data.data.num.FirstOrDefault() ?? new GuildNotificationDonateNum();
        GuildText.Set(_MessageText, GuildText.Get("NOTIFICATION_DONATE_MESSAGE").Replace("[USER_NAME]", data.data.user_name, StringComparison.Ordinal)
            .Replace("XX", first.add.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
        GuildText.Set(_CharaNameText, data.data.card_name);
        GuildText.Set(_RequestNumText, first.current.ToString(CultureInfo.InvariantCulture) + "/" + first.max.ToString(CultureInfo.InvariantCulture));

        // A strip without a show animation ends its show after the time the show would take.
        if (_SelfAnimator is not { HasController: true })
        {
            // An earlier timer is dropped first; otherwise a notice set up 3 seconds into a show
            // would be ended after 1 second by the old timer.
            CancelInvoke(nameof(OnAnimeEnd));
            Invoke(nameof(OnAnimeEnd), ShowSeconds);
        }
    }

    /// <summary>The end of the show: the next waiting notice plays the show again, or the strip hides.</summary>
    public void OnAnimeEnd()
    {
        if (GMGuildManager.Instance.GetFirstNotificateDonateData() is not { } next)
        {
            Object.SetActive(false);
            return;
        }

        // The strip is already active here, so Setup's SetActive alone would not start the
        // animation over.
        _SelfAnimator?.Rebind();
        Setup(next);
    }
}

/// <summary>The summary of every waiting donation notice, opened by the home flow; its close button raises <see cref="OnEnd"/>.</summary>
[TemplateComponent]
public class GmDonationNotificationWindow : ui_base
{
    public delegate void EndAnimationDelegate();

    public event EndAnimationDelegate OnEnd = static () => { };

    public SceneObject? _IconPanelNode;
    public Text? _MessageText;
    public Text? _CharaNameText;
    public Text? _RequestNumText;
    public Button? _CloseButton;

    public override void OnCreate() => _CloseButton?.OnClick.AddListener(() =>
    {
        pushNo();
        // Raised before the object is destroyed, because OnDestroy replaces the event with an
        // empty handler and so drops its subscribers.
        OnEnd();
        SceneObject.Destroy(Object);
    });

    public override void OnDestroy() => OnEnd = static () => { };

    public void Setup(List<GuildNotificationData> list)
    {
        if (list == null || list.Count == 0)
        {
            return;
        }

        Object.SetActive(true);
        var total = 0;
        foreach (var notice in list)
        {
            total += notice.data.num.Sum(n => n.add);
            if (_MessageText != null)
            {
                _MessageText.Value += GuildText.Get("NOTIFICATION_DONATE_MULTI_MESSAGE").Replace("[USER_NAME]", notice.data.user_name, StringComparison.Ordinal)
                    .Replace("XX", total.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
            }
        }

        GuildText.Set(_CharaNameText, list[0].data.card_name);
        // The list is not empty here, so its last notice exists; that notice's own num list may be
        // empty and then yields a fresh entry.
        var last = list[^1].data.num.LastOrDefault() ?? new GuildNotificationDonateNum();
        GuildText.Set(_RequestNumText, last.current.ToString(CultureInfo.InvariantCulture) + "/" + last.max.ToString(CultureInfo.InvariantCulture));
        var first = list[0].data;
        // The first notice alone picks the icon: type 7 looks up a weapon, type 6 a unit. When the
        // lookup finds nothing, no case matches and the icon node stays as it was.
        switch ((int)first.type)
        {
            case 7 when GMWeaponManager.Instance.GetWeaponDataWithMasterID(first.master_id) is { } weapon:
                _IconPanelNode?.GetComponent<WeaponIconPanelNode>()?.Setup(weapon);
                break;
            case 6 when GMUnitManager.Instance.GetUnitDataWithMasterID(first.master_id) is { } unit:
                _IconPanelNode?.GetComponent<UnitIconNode>()?.Setup(unit);
                break;
        }
    }
}
#pragma warning restore CA1003, CA1051, CA1707, CA1711, IDE1006
