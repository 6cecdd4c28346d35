using System.Text.Json.Nodes;
using Engine;
using Game.App;
using Game.Data;

namespace Game.Api;

/// <summary>
/// Base of the area components (one per server area). Its subclasses' request builders hand bodies
/// to <see cref="GMNetwork.StartConnectAPI"/>; the replies come back through <see cref="GMNetObserver"/>
/// and <see cref="ConnectSuccess"/> routes each one to the mapper of its path in <see cref="_FetchFunctions"/>.
/// </summary>
public abstract class GMNetAPIBase : Component, GMNetObserver
{
    // The server's error codes that areas and screens test after a reply.
    public const int NOT_ENOUGH_PLATINUM_TREASUREBOX_CODE = 160032;
    public const int NOT_ENOUGH_PLATINUM_GACHA_CODE = 21016;
    public const int NOT_ENOUGH_PLATINUM_SHOP_CODE = 160050;
    public const int NOT_ENOUGH_PLATINUM_STAMINA_CODE = 10016;
    public const int NOT_ENOUGH_STAMINA_CODE = 10018;
    public const int NOT_ENOUGH_STAMINA_SPTICKET_CODE = 130015;
    public const int ALREADY_FULL_STAMINA_CODE = 10019;
    public const int UNABLE_CANCEL_MATCHING = 140015;
    public const int NOT_ENOUGH_TOWER_AUTO_RECEIVE_CODE = 150012;
    public const int NOT_CLEAR_CHECK_POINT_CODE = 150016;
    public const int NOT_RECIEVE_MISSION_REWARD_ES_CODE = 190004;
    public const int ALREADY_EXIST_BLACKLIST_CODE = 270001;
    public const int BLACKLIST_MAX_CODE = 270005;
    public const int GUILD_REQUEST_NEEDWAIT_CODE = 340014;
    public const int ITEM_OVER_NUM_MAX = 180004;
    public const int ENERGY_STONE_OVER_NUM_MAX = 190004;
    public const int BOOST_ITEM_OVER_NUM_MAX = 190011;
    public const int MBOOK_OVER_NUM_MAX = 290007;
    public const int UNIT_DUPLICATION = 110034;
    public const int UNIT_CANNT_CREATE_UNIT = 110002;
    public const int GUILD_REQUEST_NOTEXIST_CODE = 340015;
    public const int GUILD_REQUEST_FULLMEMBER_CODE = 340019;
    public const int GUILD_EXIST_REQUEST_ALREADY_CODE = 340023;
    public const int GUILD_ERROR_CODE = 350004;
    public const int GUILD_OFFICER_OVER_CODE = 350006;
    public const int GUILD_ERROR_AUTH_ACCEPT_CODE = 350007;
    public const int GUILD_NOT_AFFILIATION_CODE = 410002;
    public const int USER_NAME_NG_CODE = 4015;
    public const int BAN_USER = 800001;
    public const int GACHA_LIMIT_OVER_CODE = 21008;
    public const int USER_STAMINA_MAX = 10028;
    public const int USER_OVER_COIN_FREE_MAX = 10023;
    public const int USER_OVER_PLATINUM_FREE_MAX = 10012;
    public const int USER_OVER_PLATINUM_CHARGE_MAX = 10014;
    public const int WEAPON_DUPLICATION = 120025;
    public const int WEAPON_CANNT_CREATE_WEAPON = 120002;
    public const int TOWER_STAMINA_TICKET_OVER_NUM_MAX = 150017;
    public const int TOWER_AUTORECEIVE_TICKET_OVER_NUM_MAX = 150018;
    public const int LIMIT_BREAKER_NUM_MAX = 10207;
    public const int REWARD_UNSUPPORTED_TYPE = 400001;

    /// <summary>The line of a "no member" answer that came while, or after, the player left the guild themselves (no window).</summary>
    public const string OwnLeavingLine = "no member after the player's own leaving: ";

    /// <summary>The scene the guild's "expelled" window leads to.</summary>
    public const string HomeScene = "gm_scene_home";

    private bool _fetchFunctionsReady;

    /// <summary>Reply mappers by request path (exact match), filled by <see cref="SetupFetchFunctions"/>.</summary>
    protected Dictionary<string, Action<JsonNode?>> _FetchFunctions { get; private set; } = new(StringComparer.Ordinal);

    public override void OnCreate()
    {
        // A copy of an area that has mapped replies starts with the original's mappers, bound to
        // the original: it maps anew, to itself.
        _FetchFunctions = new(StringComparer.Ordinal);
        _fetchFunctionsReady = false;
        EnsureFetchFunctions();
    }

    /// <summary>
    /// Calls the mapper of <paramref name="api_name"/> with the body. A path without a mapper and any
    /// failure inside the mapper are logged as "error: " and the failure's text; what the mapper
    /// wrote before stays written.
    /// </summary>
    public virtual void ConnectSuccess(string api_name, JsonNode? body)
    {
        EnsureFetchFunctions();
        try
        {
            _FetchFunctions[api_name](body);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("error: " + e.Message);
        }
    }

    /// <summary>Does nothing: screens react to error codes through <see cref="GMNetwork.OnAPIFinish"/>.</summary>
    public virtual void ConnectFailure(string api_name, JsonObject error)
    {
    }

    /// <summary>Does nothing: the network layer's failed panel tells the player.</summary>
    public virtual void ConnectLost(string api_name)
    {
    }

    /// <summary>
    /// The guild codes that mean "expelled", "already requested" and "too many officers" open a
    /// confirm window of their own and answer false; any other code but 0 asks for the server-error
    /// panel (a negative code too, though the reply still counts as a success for the observer).
    /// </summary>
    public virtual bool ShouldShowErrorDialog(string api_name, int error_code)
    {
        if (OpenGuildWindow(error_code))
        {
            return false;
        }

        return error_code != 0;
    }

    /// <summary>Adds one entry per path to <see cref="_FetchFunctions"/>: the path's constant to its mapper.</summary>
    protected virtual void SetupFetchFunctions()
    {
    }

    /// <summary>
    /// Starts a request of this area on <paramref name="net"/>: the body record is written by the
    /// JSON writer (fields by name, in declaration order; no record sends "{}").
    /// </summary>
    protected void Connect(GMNetwork net, string path, object? body = null, bool shouldStack = true)
    {
        ArgumentNullException.ThrowIfNull(net);
        var json = body == null ? "{}" : Engine.Json.JsonMapper.ToJson(body, body.GetType());
        net.StartRoutine(net.StartConnectAPI(path, json, this, shouldStack, ""));
    }

    private void EnsureFetchFunctions()
    {
        if (_fetchFunctionsReady)
        {
            return;
        }

        _fetchFunctionsReady = true;
        SetupFetchFunctions();
    }

    private static bool OpenGuildWindow(int error_code)
    {
        var (key, toHome) = error_code switch
        {
            GUILD_ERROR_CODE or GUILD_NOT_AFFILIATION_CODE => ("GUILD_ERROR_EXPULTION_ALREADY", true),
            GUILD_EXIST_REQUEST_ALREADY_CODE => ("GUILD_ERROR_REQUEST_ALREADY", false),
            GUILD_OFFICER_OVER_CODE => ("GUILD_ERROR_OVER_OFFICER", false),
            _ => ((string?)null, false),
        };
        if (key == null)
        {
            return false;
        }

        if (toHome && GMGuildManager.Instance.IsOwnLeaving(GmSelfRepository.Instance.UserInfo.guild_id))
        {
            Log.Info(OwnLeavingLine + error_code.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return true;
        }

        var window = GmUIFactory.CreateConfirmWindow()?.GetComponent<GmBaseWindowUI>();
        if (window == null)
        {
            return true;
        }

        window.SetMessageText(GMSystemTextManager.Instance.Get(key));
        if (toHome)
        {
            window.AddActionForYesButton(ToHome);
            window.AddActionForBgButton(ToHome);
            window.AddActionForBackKey(ToHome);
        }

        return true;
    }

    private static void ToHome() => GMSceneManager.Instance.NextScene(HomeScene);
}
