/*
 * Fills the panels of the profile window, each from its own part of a player record. A frame's
 * parameterless Setup serves the own profile, the one with a record serves other players, and when
 * GmStrangerManager has a bot chosen the bot's row replaces the frame's figures. The base class
 * supplies the text lookup, number format, bot lookup and null-tolerant sending that the frames
 * share. League, trophy and match history are complete when Setup returns, whereas the party frame
 * only sends a request there and draws its icons when CallbackAPI gets the answer. The guild frame
 * uses the network only to open its detail window.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Routines;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Screens.Guild;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on templates

/// <summary>A frame of the profile window: a titled panel with an own-profile and an other-player set-up.</summary>
public class GmUserProfileBaseFrame : ui_base
{
    public Text? _FrameLabel;

    public void SetFrameLabel(string text) => _FrameLabel?.Value = text;

    protected static string T(string key) => GMSystemTextManager.Instance.Get(key);

    /// <summary>
    /// Groups thousands with commas whatever the device's culture: 1234567 gives "1,234,567" and 0
    /// gives "0".
    /// </summary>
    protected static string Grouped(long value) => value.ToString("#,0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// ChosenBot reads ChoiceStrangerBotId from this instance on each call, and 0 there means that
    /// no bot is chosen.
    /// </summary>
    protected static GmStrangerManager Strangers => GmStrangerManager.Instance;

    /// <summary>The chosen bot's row, or none.</summary>
    protected static GmParam.VsBot? ChosenBot() => Strangers.ChoiceStrangerBotId != 0 ? Strangers.GetVsBotWithID(Strangers.ChoiceStrangerBotId) : null;

    /// <summary>
    /// The name in the league row is a text key, so it goes through T to become display text.
    /// </summary>
    protected static string LeagueName(int league) => T(GMUserRelateManager.Instance.GetLeagueMasterFromId(league).name);

    /// <summary>
    /// Sends through the network if there is one and otherwise does nothing. The callback receives
    /// that same network, so callers need no null check of their own.
    /// </summary>
    protected static void Request(GMNetwork? network, Action<GMNetwork> send)
    {
        if (network is not { } net)
        {
            return;
        }

        net.Send(send);
    }
}

/// <summary>The league frame: league name, points and the "max" field.</summary>
public class GmUserProfileLeagueFrame : GmUserProfileBaseFrame
{
    /// <summary>
    /// Stands in for the league name of a local player who has played no league match.
    /// </summary>
    public const string NoLeague = "ー ー";

    public Text? _LeagueNameText;
    public Text? _LeaguePtLabel;
    public Text? _LeaguePtText;
    public Text? _LeagueMaxPtLabel;
    public Text? _LeagueMaxPtText;

    public override void OnCreate()
    {
        _LeaguePtLabel?.Value = T("LEAGUE_PT") + "：";
        _LeagueMaxPtLabel?.Value = T("LEAGUE_MAXPT") + "：";
        SetFrameLabel(T("LEAGUE"));
    }

    /// <summary>
    /// Reads the player record directly instead of going through OwnRecord.
    /// </summary>
    public void Setup()
    {
        var own = GmSelfRepository.Instance.UserInfo;
        // With vs_count_league at 0 the placeholder is shown; from 1 on it is the name of the
        // league.
        _LeagueNameText?.Value = own.vs_count_league < 1 ? NoLeague : LeagueName(own.league);
        _LeaguePtText?.Value = Grouped(own.league_point);
        _LeagueMaxPtText?.Value = Grouped(own.league_point);
        BotStep();
    }

    /// <summary>
    /// The placeholder belongs to the own profile; here the league name is looked up from the
    /// record whatever the match count.
    /// </summary>
    public void Setup(GMStrangerData record)
    {
        var user = record?.user ?? new User();
        _LeagueNameText?.Value = LeagueName(user.league);
        _LeaguePtText?.Value = Grouped(user.league_point);
        _LeagueMaxPtText?.Value = Grouped(user.league_point);
        BotStep();
    }

    /// <summary>
    /// Has to be the last step of both set-ups, because it overwrites what they wrote. Without a
    /// chosen bot it changes nothing.
    /// </summary>
    private void BotStep()
    {
        if (ChosenBot() is { } bot)
        {
            _LeagueNameText?.Value = LeagueName(bot.league);
            _LeaguePtText?.Value = Grouped(bot.league_point);
            _LeagueMaxPtText?.Value = "--";
        }
    }
}

/// <summary>The trophy frame: the accumulated league points and the time left to the next reset.</summary>
public class GmUserProfileTrophyFrame : GmUserProfileBaseFrame
{
    public const string NoMinutes = "ーー分";
    /// <summary>
    /// The remaining time is worded in minutes at the finest, so the text is renewed once a minute.
    /// </summary>
    public const float RefreshSeconds = 60f;

    public Text? _TrophyLabel;
    public Text? _ResetTrophyLabel;
    public Text? _TrophyText;
    public Text? _RemainTrophyText;

    /// <summary>The "?" chip of the tap that explains the points, kept just after the count's text.</summary>
    public RectTransform? _TrophyMark;

    /// <summary>
    /// Space between the end of the count and the chip, in the same units as their anchored
    /// positions.
    /// </summary>
    public const float MarkGap = 10f;
    public Button? _InfoButton;
    public Text? _InfoLabel;
    public GmBaseWindowUI? _TrophyWindow;
    public int reset_league_point;
    public int max_league_point;
    /// <summary>
    /// Unix time of the next reset, taken from the record. ResetTime counts down to it and the
    /// league point window receives it.
    /// </summary>
    public long reset_time_unixtime;

    /// <summary>The clock the remaining time is measured against (UTC now by default).</summary>
    public Func<DateTime> UtcNow { get; set; } = () => Game.App.GMDateTimeManager.Instance.GetNowTime();

    public override void OnCreate()
    {
        _TrophyLabel?.Value = T("USERPROFILE_TROPHY_TITLE") + "：";
        _ResetTrophyLabel?.Value = T("USERPROFILE_TROPHY_REMAIN");
        _InfoLabel?.Value = T("INFO");
        SetFrameLabel(T("USERPROFILE_TROPHY_TITLE"));
        _InfoButton?.OnClick.AddListener(OnClickInfo);
    }

    public void Setup() => Setup(GmUserProfileContents.OwnRecord());

    public void Setup(GMStrangerData record)
    {
        var user = record?.user ?? new User();
        _TrophyText?.Value = Grouped(ChosenBot() is { } bot ? BotTrophies(bot) : user.comulative_league_point);
        // Follows the count, because the chip's place depends on how wide the new text is.
        PlaceMark();
        // These three come from the record even when a bot is chosen; OnClickInfo passes them to
        // the league point window.
        reset_league_point = user.reset_league_point;
        max_league_point = user.max_league_point;
        reset_time_unixtime = user.times_until_league_point_reset;
        // Started after reset_time_unixtime is set, because the routine converts that field only
        // once, at its beginning.
        StartRoutine(ResetTime());
    }

    private static int BotTrophies(GmParam.VsBot bot) => bot.comulative_league_point;

    /// <summary>Puts the "?" chip right after the count's left-aligned text (both centred in the count's button).</summary>
    private void PlaceMark()
    {
        if (_TrophyMark == null || _TrophyText == null)
        {
            return;
        }

        var text = _TrophyText.RectTransform;
        // Left edge of the text box, found from its pivot: position 0, width 200 and pivot 0.5
        // give -100.
        var left = text.AnchoredPosition.X - (text.SizeDelta.X * text.Pivot.X);
        // Where the visible text ends. A preferred width of 60 gives -40 in that example; a text
        // wider than its box, say 250, is limited to the box and gives 100.
        var end = left + Math.Min(_TrophyText.PreferredWidth, text.SizeDelta.X);
        // Adding width times pivot turns the wanted left edge into an anchored position. For a
        // chip 20 wide with pivot 0.5 the example gives -40 + 10 + 10 = -20, so its left edge lies
        // at -30, one gap after the text. The height is kept.
        _TrophyMark.AnchoredPosition = new System.Numerics.Vector2(end + MarkGap + (_TrophyMark.SizeDelta.X * _TrophyMark.Pivot.X), _TrophyMark.AnchoredPosition.Y);
    }

    private IEnumerator ResetTime()
    {
        // The target time stays fixed for this run of the routine, while the clock is read again
        // on each pass.
        var reset = GMDateTimeManager.Instance.ConvertUnixTimeToDateTime(reset_time_unixtime);
        // The loop has no exit of its own; each pass writes the text and then gives control back
        // for RefreshSeconds.
        while (true)
        {
            _RemainTrophyText?.Value = RemainText(reset, UtcNow());
            yield return Wait.Seconds(RefreshSeconds);
        }
    }

    /// <summary>The time left: approximate when the minutes field is at least 1, else the minutes shown as "ーー分".</summary>
    public static string RemainText(DateTime reset, DateTime now)
    {
        // With 5 minutes left the field is 5 and the approximate text is used. With 45 seconds
        // left it is 0, and after the reset it is 0 or negative, so both of these show NoMinutes.
        var span = reset - now;
        var rest = T("TIME_REST");
        return span.Minutes >= 1 ? GMDateTimeManager.Instance.ApproximateTimeFromNow2(reset, rest, "") : rest + NoMinutes;
    }

    private void OnClickInfo()
    {
        pushSelect();
        RejectPressTwiceButton(_InfoButton, 0.2f);
        GmUIFactory.CreateLeaguePointWindow(GmLeaguePointWindow.ViewType.Days, reset_league_point, max_league_point, reset_time_unixtime, null);
    }

    /// <summary>Shows the trophy explanation window (the template wires it to a tap on the trophy count).</summary>
    public void OpenTrophyWindow()
    {
        // A tap while the window is already open is ignored, before pushSelect is called.
        if (_TrophyWindow == null || _TrophyWindow.Object.ActiveSelf)
        {
            return;
        }

        pushSelect();
        _TrophyWindow.Object.SetActive(true);
    }
}

/// <summary>The trophy explanation panel: the league point picture and three lines on how the points are won and reset.</summary>
public class GmUserProfileTrophyContents : GmBaseContentsUI
{
    public Image? _TrophyImage;
    public Text? _InfoText1;
    public Text? _InfoText2;
    public Text? _InfoText3;

    /// <summary>
    /// The three lines are fixed texts, so they are filled once at creation and need no player
    /// record.
    /// </summary>
    public override void OnCreate()
    {
        _InfoText1?.Value = GMSystemTextManager.Instance.Get("USERPROFILE_TROPHY_INFO1");
        _InfoText2?.Value = GMSystemTextManager.Instance.Get("USERPROFILE_TROPHY_INFO2");
        _InfoText3?.Value = GMSystemTextManager.Instance.Get("USERPROFILE_TROPHY_INFO3");
    }
}

/// <summary>The match-history frame: matches, wins and perfect wins, and the way to that player's battle records.</summary>
public class GmUserProfileMatchHistoryFrame : GmUserProfileBaseFrame
{
    public Text? _TotalMatchNumLabel;
    public Text? _WinNumLabel;
    public Text? _PerfectWinLabel;
    public Text? _TotalMatchNumText;
    public Text? _WinNumText;
    public Text? _PerfectWinText;
    public Button? _InfoButton;
    public Text? _InfoLabel;
    /// <summary>
    /// The record on display, handed to the battle-record screen as its target when the button is
    /// pressed.
    /// </summary>
    public GMStrangerData? _StrangerData;

    public override void OnCreate()
    {
        _TotalMatchNumLabel?.Value = T("USERPROFILE_RECORD_TOTALMATCH");
        _WinNumLabel?.Value = T("USERPROFILE_RECORD_WIN");
        _PerfectWinLabel?.Value = T("USERPROFILE_RECORD_PERFECTWIN");
        _InfoLabel?.Value = T("USERPROFILE_RECORD_BUTTON");
        _InfoButton?.Object.SetActive(true);
        SetFrameLabel(T("USERPROFILE_RECORD_TITLE"));
        _InfoButton?.OnClick.AddListener(OnClickInfo);
    }

    public void Setup() => Setup(GmUserProfileContents.OwnRecord());

    public void Setup(GMStrangerData record)
    {
        _StrangerData = record;
        var user = record?.user ?? new User();
        // The record's figures are written first and overwritten below if a bot is chosen.
        Show(user.vs_count_league, user.vs_comulative_win_league, user.vs_perfect_win_league);
        if (ChosenBot() is { } bot)
        {
            // The button leads to the battle records of the record in _StrangerData, not of the
            // bot, so it is hidden here.
            _InfoButton?.Object.SetActive(false);
            Show(bot.vs_count_league, bot.vs_comulative_win_league, bot.vs_perfect_win_league);
        }
    }

    private void Show(int total, int wins, int perfect)
    {
        _TotalMatchNumText?.Value = Grouped(total);
        _WinNumText?.Value = Grouped(wins);
        _PerfectWinText?.Value = Grouped(perfect);
    }

    private void OnClickInfo()
    {
        pushSelect();
        RejectPressTwiceButton(_InfoButton, 0.2f);
        // A battle-record overlay that is already open is taken down first, and the rest waits
        // until it is gone.
        GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_battle_record);
        WaitLoad(() =>
        {
            var records = GMBattleRecordManager.Instance;
            // The target and the tab are set before the overlay is loaded, so they are in place
            // when it starts.
            records.TargetData = _StrangerData;
            records.FocusTabType = GMBattleRecordManager.TabType.BattleRecord;
            GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_battle_record);
            // The profile closes last, after the battle-record overlay has been requested.
            GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_profile);
        });
    }

    /// <summary>Runs the callback once the battle-record overlay is no longer loaded (checked once a frame).</summary>
    public void WaitLoad(Action callback) => ((Component?)GmAppController.Existing ?? this).StartRoutine(WaitUnloaded(callback));

    /// <summary>
    /// WaitLoad runs this on the application controller when one exists and on this frame
    /// otherwise; on the controller the wait does not depend on the profile window staying open.
    /// </summary>
    private static IEnumerator WaitUnloaded(Action callback)
    {
        // The test comes before the first yield, so an overlay that is not loaded causes no wait
        // at all.
        while (GMSceneManager.Instance.isValidSceneAdditive(GMAdditiveSceneID.add_scene_battle_record))
        {
            yield return null;
        }

        callback();
    }
}

/// <summary>The guild frame: the guild's mark, name, weekly points and ranking, or the not-joined mask.</summary>
public class GmUserProfileGuildFrame : GmUserProfileBaseFrame
{
    public GMNetwork? _Network;
    public GMNetAPIGuild? _NetApiGuild;
    public GuildIconNode? _IconNode;
    public Text? _LeaguePtLabel;
    public Text? _RankingLabel;
    public Text? _GuildNameText;
    public Text? _LeaguePtText;
    public Text? _RankingText;
    public SceneObject? _UnJoinMask;
    public Text? _UnJoinLabel;
    public Button? _InfoButton;
    public Text? _InfoLabel;
    public SceneObject? _InfoCanvas;
    /// <summary>
    /// The guild of the player on display, which may be another player's. Null stands for no guild
    /// to show, and the click and the opening both check for it.
    /// </summary>
    public GMGuildData? _MyData;

    public override void OnCreate()
    {
        _LeaguePtLabel?.Value = T("GUILD_NOW_LEAGUEPT");
        _RankingLabel?.Value = T("RANKING_WEEK");
        _UnJoinLabel?.Value = T("USERPROFILE_GUILD_UNJOIN");
        _InfoLabel?.Value = T("DETAIL");
        SetFrameLabel(T("USERPROFILE_GUILD_TITLE"));
        _Network ??= GetComponent<GMNetwork>();
        _NetApiGuild ??= GetComponent<GMNetAPIGuild>();
        if (_Network != null)
        {
            // The matching removal is in OnDestroy; the two have to be kept together.
            _Network.OnAPIFinish += CallbackAPI;
        }

        _InfoButton?.OnClick.AddListener(OnClickInfo);
    }

    public override void OnDestroy()
    {
        if (_Network != null)
        {
            _Network.OnAPIFinish -= CallbackAPI;
        }

        base.OnDestroy();
    }

    public void Setup() => Setup(GmUserProfileContents.OwnRecord());

    public void Setup(GMStrangerData record)
    {
        // A missing record or user counts as guild id 0, which the next line treats as having no
        // guild.
        var guildId = record?.user?.guild_id ?? 0;
        // Null has three causes: an id below 1, a chosen bot, or a guild that the manager has no
        // data for. The frame shows the same not-joined mask for each.
        _MyData = guildId >= 1 && ChosenBot() == null ? GMGuildManager.Instance.GetGuildDataWithID(guildId) : null;
        var joined = _MyData != null;
        // The mask and the guild's fields are switched in opposite directions, so only one of them
        // is visible at a time.
        _UnJoinMask?.SetActive(!joined);
        _GuildNameText?.Object.SetActive(joined);
        _LeaguePtLabel?.Object.SetActive(joined);
        _InfoButton?.Object.SetActive(joined);
        _RankingLabel?.Object.SetActive(joined);
        if (_MyData is not { } data)
        {
            return;
        }

        _IconNode?.Setup(data.guild.mark);
        _GuildNameText?.Value = data.guild.name;
        _LeaguePtText?.Value = Grouped(data.guild.this_week_league_point);
        _RankingText?.Value = Grouped(data.guild.ranking);
    }

    private void OnClickInfo()
    {
        pushSelect();
        RejectPressTwiceButton(_InfoButton, 0.2f);
        if (_MyData is not { } data)
        {
            return;
        }

        if (data.members is { Length: 0 })
        {
            Open();
            return;
        }

        var search = data.guild.search_id;
        // The window is not opened here; CallbackAPI does that once the member request has
        // succeeded.
        Request(_Network, net => _NetApiGuild?.ConnGetOtherMember(net, search));
    }

    /// <summary>
    /// Shows the guild window for _MyData, both directly from the click and after the member
    /// request.
    /// </summary>
    private void Open()
    {
        // Needed for the path through the network: a Setup for a player without a guild may have
        // cleared the data while the request was under way.
        if (_MyData == null)
        {
            return;
        }

        // A canvas made earlier is filled again and shown. IsAlive is tested as well as null,
        // because the reference can outlast the object.
        if (_InfoCanvas is { IsAlive: true })
        {
            _InfoCanvas.GetComponent<GuildInfoCanvas>()?.Setup(_MyData);
            _InfoCanvas.SetActive(true);
            return;
        }

        // Kept in the field, so the next opening can reuse it.
        _InfoCanvas = GmUIFactory.CreateGuildInfoCanvas(_MyData);
    }

    public void CallbackAPI(string path, int error_code)
    {
        if (error_code > 0)
        {
            Log.Warning("通信(" + path + ")に失敗しました。");
            return;
        }

        // The answer to the request sent by OnClickInfo; answers for other paths are ignored.
        if (path == GMNetAPIGuild.GET_MEMBER)
        {
            Open();
        }
    }
}

/// <summary>The party frame: the party power and the three units with their weapons (the bot's, for a bot).</summary>
public class GmUserProfilePartyFrame : GmUserProfileBaseFrame
{
    public GMNetwork? _Network;
    public GMNetAPIDeck? _ApiDeck;
    public Text? _PartyPowerLabel;
    public Text? _PartyPowerText;
    public List<UnitIconNode> _UnitIconNodeList = [];
    public List<WeaponIconNode> _WeaponIconNodeList = [];
    /// <summary>
    /// Buttons of the icons now drawn, gathered anew with each deck answer. SetIconInteractable
    /// reaches only the buttons in it at the time of the call, so a call made before the answer
    /// does not affect icons drawn later.
    /// </summary>
    public List<Button> _iconButtonList = [];
    /// <summary>
    /// True for the own profile. ShowUnit and ShowWeapon then leave the flags for viewing another
    /// player's details untouched.
    /// </summary>
    public bool _is_mySelf;

    public override void OnCreate()
    {
        _PartyPowerLabel?.Value = T("PARTY_POWER");
        _Network ??= GetComponent<GMNetwork>();
        _ApiDeck ??= GetComponent<GMNetAPIDeck>();
        if (_Network != null)
        {
            _Network.OnAPIFinish += CallbackAPI;
        }

        _is_mySelf = false;
    }

    public override void OnDestroy()
    {
        if (_Network != null)
        {
            _Network.OnAPIFinish -= CallbackAPI;
        }

        base.OnDestroy();
    }

    public void Setup()
    {
        // Set before the request goes out, so it already holds when the icons are drawn and
        // tapped.
        _is_mySelf = true;
        Setup(GmUserProfileContents.OwnRecord());
    }

    /// <summary>
    /// Only asks for the user's selected deck. The power and the icons change when CallbackAPI
    /// handles the answer, and without a network nothing is requested.
    /// </summary>
    public void Setup(GMStrangerData record)
    {
        var user = record?.user ?? new User();
        Request(_Network, net => _ApiDeck?.connData(net, user.uid, user.select_deck_index));
    }

    public void SetIconInteractable(bool interactable)
    {
        foreach (var button in _iconButtonList)
        {
            button.Interactable = interactable;
        }
    }

    public void CallbackAPI(string path, int error_code)
    {
        if (error_code > 0)
        {
            Log.Warning("通信(" + path + ")に失敗しました。");
            return;
        }

        if (path != GMNetAPIDeck.api_data)
        {
            return;
        }

        // The event carries no deck, so it is read from the manager, which must have stored the
        // answer by now. The own profile's deck is read from OtherDeckData too.
        var deck = GMDeckManager.Instance.OtherDeckData;
        _PartyPowerText?.Value = Grouped(deck?.power_point ?? 0);
        // Emptied first, because the loop adds the buttons again and a second answer would
        // otherwise list them twice.
        _iconButtonList.Clear();
        // Goes through the three party slots. The node lists may be shorter, hence the count
        // checks, and a missing deck or unit passes null to the nodes.
        for (var slot = 0; slot < 3; slot++)
        {
            // Declared inside the loop, so each click handler keeps the unit of its own slot.
            var unit = deck?.GetUnitAtIndex(slot);
            if (slot < _UnitIconNodeList.Count)
            {
                var node = _UnitIconNodeList[slot];
                node.Setup(unit);
                if (node.GetScript()?.GetComponent<Button>() is { } button)
                {
                    // The same nodes are used for every answer; without the removal a tap would
                    // also run the handlers of decks shown earlier.
                    button.OnClick.RemoveAllListeners();
                    button.OnClick.AddListener(() => ShowUnit(unit));
                    _iconButtonList.Add(button);
                }
            }

            // Three outcomes: the equipped weapon, a default one for a unit that has none
            // equipped, or null for an empty slot.
            var weapon = unit?.equipWeapon ?? (unit != null ? DefaultWeapon(unit) : null);
            if (slot < _WeaponIconNodeList.Count)
            {
                var node = _WeaponIconNodeList[slot];
                node.Setup(weapon);
                if (node.GetComponentInChildren<Button>(includeInactive: true) is { } button)
                {
                    button.OnClick.RemoveAllListeners();
                    button.OnClick.AddListener(() => ShowWeapon(weapon));
                    _iconButtonList.Add(button);
                }
            }
        }

        if (ChosenBot() is { } bot)
        {
            // Runs after the loop so that the bot's units, weapons and power replace those of the
            // deck.
            BotIcons(bot);
        }
    }

    /// <summary>
    /// Makes a weapon for display, using the number of the unit's weapon_style as the weapon's
    /// master id. A unit without an id gives an empty unit_id.
    /// </summary>
    private static GMWeaponData DefaultWeapon(GMUnitData unit) => new((int)unit.weapon_style) { unit_id = unit.id ?? "" };

    private void BotIcons(GmParam.VsBot bot)
    {
        // The buttons gathered for the deck are dropped, so SetIconInteractable has none to switch
        // while a bot is shown.
        _iconButtonList.Clear();
        var strangers = GmStrangerManager.Instance;
        // Both arrays are indexed by slot, so character 1 belongs with weapon 1, and so on.
        int[] charas = [bot.bot_chara_master_id_1, bot.bot_chara_master_id_2, bot.bot_chara_master_id_3];
        int[] weapons = [bot.bot_weapon_master_id_1, bot.bot_weapon_master_id_2, bot.bot_weapon_master_id_3];
        for (var i = 0; i < 3; i++)
        {
            var chara = strangers.GetBotCharaWithID(charas[i]);
            // The bot's row supplies the master id, awakening, stars and level, and the unit is
            // built only to feed the icon.
            var unit = new GMUnitData(chara.master_id) { awaken_level = chara.awaken_level, star = chara.star, level = chara.level };
            if (i < _UnitIconNodeList.Count)
            {
                _UnitIconNodeList[i].Setup(unit);
            }

            var row = strangers.GetBotWeaponWithID(weapons[i]);
            var weapon = new GMWeaponData(row.master_id) { star = row.star, level = row.level };
            if (i < _WeaponIconNodeList.Count)
            {
                _WeaponIconNodeList[i].Setup(weapon);
            }
        }

        // The bot's row states its own total, which replaces the deck power written earlier.
        _PartyPowerText?.Value = Grouped(bot.power_point);
    }

    private void ShowUnit(GMUnitData? unit)
    {
        // An empty slot also has a click handler, so a tap there ends here.
        if (unit == null)
        {
            return;
        }

        // The overlay is loaded without arguments, so the chosen unit has to be stored in the
        // manager beforehand.
        GMUnitManager.Instance.SetChoiceUnitData(unit);
        // For another player's unit the flag is raised before the detail overlay loads, so it is
        // in place when that overlay starts.
        if (!_is_mySelf)
        {
            GMUnitManager.Instance.IsViewOtherUnitDetail = true;
        }

        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_unit_detail);
    }

    private void ShowWeapon(GMWeaponData? weapon)
    {
        // Null only for a slot without a unit, since a unit with nothing equipped was given a
        // default weapon.
        if (weapon == null)
        {
            return;
        }

        // The same order as for units: first the choice, then the flag for another player's
        // weapon, and the overlay last.
        GMWeaponManager.Instance.SetChoiceWeaponData(weapon);
        if (!_is_mySelf)
        {
            GMWeaponManager.Instance.IsViewOtherWeaponDetail = true;
        }

        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_weapon_detail);
    }
}
#pragma warning restore CA1051, CA1707, IDE1006
