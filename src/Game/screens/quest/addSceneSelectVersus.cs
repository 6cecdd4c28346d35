using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game.Screens.Quest;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the overlay's builder

/// <summary>
/// The versus mode overlay: the battle boxes left of the day, the league, the ranking button and the
/// versus mode cells; once open it pings the official host and shows the poor-connection attention
/// for a slow round trip.
/// </summary>
public class addSceneSelectVersus : GmModeOverlay
{
    public Text? _TitleLabel;
    public LeagueProgress? _LeagueProgress;
    public SceneObject? _BotFukidashi;
    public Text? _RemainText;
    public Text? _AttentionText;
    public SceneObject? _Attention;
    public Button? _RankingButton;

    /// <summary>Pings a host: the round trip in milliseconds once done, or none when it failed (tests replace it).</summary>
    public static Func<string, Task<double?>> Ping { get; set; } = GmNetworkPing.RoundTrip;

    protected override GMAdditiveSceneID SceneId => GMAdditiveSceneID.add_scene_select_versus;

    /// <summary>The round trip the connection check measured; none until it is done or when the ping failed.</summary>
    public double? RoundTripMs { get; private set; }

    /// <summary>Whether the connection check has finished.</summary>
    public bool IsConnectionChecked { get; private set; }

    public override void OnCreate()
    {
        if (_TitleLabel != null)
        {
            _TitleLabel.Value = GMSystemTextManager.Instance.Get("SELECT_VERSUS_MODE");
        }

        _CloseButton?.OnClick.AddListener(Close);
        _BotFukidashi?.SetActive(false);
        _Attention?.SetActive(false);
        var user = GmSelfRepository.Instance.UserInfo;
        var max = MaxBoxes(GMUserRelateManager.Instance.GetParamMasterFromKey(GMUserRelateManager.ParamList.BATTLE_BOX_MAX_OPEN_NUM).param);
        if (_RemainText != null)
        {
            _RemainText.Value = user.battle_box_remain.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
            _RemainText.Color = user.battle_box_remain < 1 ? GmColorUtils.thinRed : Color.White;
        }

        if (_RankingButton != null)
        {
            _RankingButton.Interactable = false;
            _RankingButton.OnClick.AddListener(OnClickRankingButton);
        }
    }

    public override void Start()
    {
        _LeagueProgress?.Setup();
        GmAppController.Instance?.AddEscapeAction(ClickEscapeAction);
        StartRoutine(CheckConnection());
    }

    public override void OnDestroy()
    {
        GmAppController.Existing?.RemoveEscapeAction(ClickEscapeAction);
        base.OnDestroy();
    }

    /// <summary>The maximum of battle boxes: the parameter's text read as a number, cut to an integer (0 when it is no number).</summary>
    public static int MaxBoxes(string? param) =>
        double.TryParse(param, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value) ? (int)Math.Truncate(value) : 0;

    public void SetupAttentionText(string message)
    {
        if (_AttentionText != null)
        {
            _AttentionText.Value = message;
        }
    }

    public void OnClickRankingButton()
    {
        pushSelect();
        GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_ranking);
    }

    private IEnumerator CheckConnection()
    {
        SetupAttentionText(GMSystemTextManager.Instance.Get("POOR_NET_CONNECTION"));
        Task<double?> ping;
        try
        {
            ping = Ping(new Uri(GmParam.GMConstantParameter.OFFICIAL_URL).Host);
        }
        catch (UriFormatException)
        {
            ping = Task.FromResult<double?>(null);
        }

        while (!ping.IsCompleted)
        {
            yield return null;
        }

        RoundTripMs = ping.IsCompletedSuccessfully ? ping.Result : null;
        IsConnectionChecked = true;
        _Attention?.SetActive(VersusConnection.ShowsAttention(RoundTripMs));
    }
}

/// <summary>The platform's network ping: one echo to a host, its round trip in milliseconds, none when it fails or times out.</summary>
public static class GmNetworkPing
{
    /// <summary>How long an echo is waited for.</summary>
    public const int TimeoutMs = 2000;

    public static async Task<double?> RoundTrip(string host)
    {
        try
        {
            using var ping = new System.Net.NetworkInformation.Ping();
            var reply = await ping.SendPingAsync(host, TimeoutMs).ConfigureAwait(false);
            return reply.Status == System.Net.NetworkInformation.IPStatus.Success ? reply.RoundtripTime : null;
        }
        catch (Exception e) when (e is System.Net.NetworkInformation.PingException or InvalidOperationException or ArgumentException or System.Net.Sockets.SocketException)
        {
            Log.Info("ping " + host + " failed: " + e.Message);
            return null;
        }
    }
}
