using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Battle;
using Game.Data;

namespace Game;

#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names, set on templates

/// <summary>
/// One row of the battle records: the two players of a recorded battle with their knock-out points
/// and, in the player's own list, whether the first one won. Its buttons replay the battle (two
/// downloads from the replay store, then the battle scene in replay mode), open the share window
/// and open the small profile menu next to either player.
/// </summary>
public class GmVsCell : ui_base
{
    public enum TYPE
    {
        WIN = 0,
        LOSE = 1,
        DRAW = 2,
    }

    public enum DATA_TYPE
    {
        PLAY_DATA = 1,
        INFO_DATA = 2,
    }

    /// <summary>Where the profile menu shows itself, from the button that opened it.</summary>
    public static readonly Vector3 MiniWindowOffset = new(30, 49, 0);

    public const string InfoSuffix = "_info";

    public GmUserRecord?[] m_PlayerRecord = new GmUserRecord?[2];
    public MiniWindow? m_MiniWindow;
    public SceneObject?[] m_VictoryOrDefeat = new SceneObject?[3];
    public SceneObject? m_ShareWindow;
    public Text? m_1pKOPoint;
    public Text? m_2pKOPoint;
    public Button? m_ReplayButton;
    public Button? m_ShareButton;
    public Button? m_1PInfoButton;
    public Button? m_2PInfoButton;
    public int m_versusID = -1;
    public int m_shareID = -1;
    public int m_record1PUid;
    public int m_record2PUid;
    public int m_indexNo;
    public string mPlayData = "";
    public string mInfoData = "";
    public GMVmtvManager.RecordData? m_recordData;

    /// <summary>Reads an object of the replay store as text (empty when there is none); the application's store by default.</summary>
    public Action<string, Action<string>>? Download { get; set; }

    public int IndexNo => m_indexNo;

    public override void OnCreate()
    {
        m_ReplayButton?.OnClick.AddListener(OnClickReplayButton);
        m_ShareButton?.OnClick.AddListener(OnClickShareButton);
        m_1PInfoButton?.OnClick.AddListener(OnClickMiniWindow1PButton);
        m_2PInfoButton?.OnClick.AddListener(OnClickMiniWindow2PButton);
    }

    public void SetupBattleInfo(GMVmtvManager.RecordData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        m_recordData = data;
        m_versusID = data.versusID;
        m_shareID = data.gameShareID;
    }

    /// <summary>A row of a player's own battles: that player on the left, the mark from that player's side.</summary>
    public void SetupBattleHistoryInfo(GMVmtvManager.RecordData data)
    {
        SetupBattleInfo(data);
        var shown = GMBattleRecordManager.Instance.TargetData?.user?.uid ?? GmSelfRepository.Instance.UserInfo.uid;
        m_record1PUid = shown;
        GMVmtvManager.RecordPlayer? left, right;
        int leftBot, rightBot;
        if (data.player_1 != null && shown == data.player_1.uID)
        {
            (left, leftBot, right, rightBot) = (data.player_1, data.bot_master_id1, data.player_2, data.bot_master_id2);
        }
        else
        {
            (left, leftBot, right, rightBot) = (data.player_2, data.bot_master_id2, data.player_1, data.bot_master_id1);
        }

        m_record2PUid = right?.uID ?? 0;
        SetKoPoints(left, right);
        SetVictoryOrDefeat(left?.win switch
        {
            -1 => TYPE.LOSE,
            1 => TYPE.WIN,
            _ => TYPE.DRAW,
        });
        m_PlayerRecord[0]?.SetupInfo(left, leftBot);
        m_PlayerRecord[1]?.SetupInfo(right, rightBot);
        SetupInfoButton();
    }

    /// <summary>A row of a league's battles: the players as recorded, no mark.</summary>
    public void SetupBattleHistoryLeagueInfo(GMVmtvManager.RecordData data, int index)
    {
        m_indexNo = index;
        SetupBattleInfo(data);
        foreach (var mark in m_VictoryOrDefeat)
        {
            mark?.SetActive(false);
        }

        m_record1PUid = data.player_1?.uID ?? 0;
        m_record2PUid = data.player_2?.uID ?? 0;
        SetKoPoints(data.player_1, data.player_2);
        m_PlayerRecord[0]?.SetupInfo(data.player_1, data.bot_master_id1);
        m_PlayerRecord[1]?.SetupInfo(data.player_2, data.bot_master_id2);
        SetupInfoButton();
    }

    public void SetVictoryOrDefeat(TYPE type)
    {
        for (var i = 0; i < m_VictoryOrDefeat.Length; i++)
        {
            m_VictoryOrDefeat[i]?.SetActive(i == (int)type);
        }
    }

    /// <summary>The local player's own half has no profile menu.</summary>
    public void SetupInfoButton()
    {
        var own = GmSelfRepository.Instance.UserInfo.uid;
        m_1PInfoButton?.Object.SetActive(m_record1PUid != own);
        m_2PInfoButton?.Object.SetActive(m_record2PUid != own);
    }

    private void SetKoPoints(GMVmtvManager.RecordPlayer? left, GMVmtvManager.RecordPlayer? right)
    {
        m_1pKOPoint?.Value = (left?.koPoint ?? 0).ToString(CultureInfo.InvariantCulture);
        m_2pKOPoint?.Value = (right?.koPoint ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    // ---- replay ----------------------------------------------------------------------------------

    public void OnClickReplayButton()
    {
        if (m_recordData is not { } record)
        {
            return;
        }

        RejectPressTwiceButton(m_ReplayButton, 0.2f);
        mPlayData = "";
        mInfoData = "";
        _replayFailed = false;
        if (string.IsNullOrEmpty(record.url))
        {
            ShowReplayNothing();
            return;
        }

        GmAppController.Instance?.SetActiveConnectingCanvas(true);
        var download = Download ?? ((key, done) =>
        {
            if (GmAppController.Instance is { } app)
            {
                app.DownloadFromS3(key, done);
            }
            else
            {
                done("");
            }
        });
        download(record.url, text => Downloaded(text, DATA_TYPE.PLAY_DATA));
        download(record.url + InfoSuffix, text => Downloaded(text, DATA_TYPE.INFO_DATA));
    }

    private bool _replayFailed;

    private void Downloaded(string? text, DATA_TYPE type)
    {
        var name = type == DATA_TYPE.PLAY_DATA ? "PlayData" : "InfoData";
        if (_replayFailed)
        {
            // The other file of this replay already failed and the player was told once: a second
            // failure or a late success of the pair changes nothing.
            Log.Info("Ignored Download " + name + " of a failed replay");
            return;
        }

        if (string.IsNullOrEmpty(text))
        {
            Log.Warning("Error Download " + name);
            _replayFailed = true;

            // A failed download would leave the connecting overlay up for good: it closes and the
            // player is told the replay is not there.
            mPlayData = "";
            mInfoData = "";
            GmAppController.Instance?.SetActiveConnectingCanvas(false);
            ShowReplayNothing();
            return;
        }

        Log.Info("Success Download " + name);
        SetBattleData(text, type);
    }

    public void SetBattleData(string data, DATA_TYPE type)
    {
        if (type == DATA_TYPE.PLAY_DATA)
        {
            mPlayData = data ?? "";
        }
        else
        {
            mInfoData = data ?? "";
        }

        if (mPlayData.Length == 0 || mInfoData.Length == 0)
        {
            return;
        }

        if (!PlayData.IsWholeRecording(mPlayData))
        {
            // A damaged or cut download (or an object that is no recording) would start a replay whose
            // fighters stand still or vanish, ending at once: the player is told the replay is not there instead.
            Log.Warning("the replay's play data is no whole recording");
            mPlayData = "";
            mInfoData = "";
            GmAppController.Instance?.SetActiveConnectingCanvas(false);
            ShowReplayNothing();
            return;
        }

        try
        {
            DeployBattleDataAndGoGame();
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            Log.Warning("the replay's info data cannot start the replay: " + e.Message);
            ShowReplayNothing();
        }
        finally
        {
            GmAppController.Instance?.SetActiveConnectingCanvas(false);
        }
    }

    private static void ShowReplayNothing()
    {
        if (GmUIFactory.CreateSearchDialog() is { } dialog)
        {
            dialog.SetBodyText(GMSystemTextManager.Instance.Get("BATTLERECORD_REPLAY_NOTHING"));
            dialog.SetTitileText("");
        }
    }

    public void DeployBattleDataAndGoGame()
    {
        GmGameRepository.Instance.ClearBattlePlayers();
        MakeRoomData(mInfoData);
        GmQormController.OpenAsOffline();
        var game = GmGameRepository.Instance.GameInfo;
        game.BattleReplayName = mPlayData;
        game.game_mode = GmGameRepository.ModeGame.TV;

        // Through the battle loading screen, as a quest goes: a replay may be the first battle of the
        // session, and the battle scene alone would find neither its tables nor its stage and fighters.
        GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_asset_loading);
    }

    /// <summary>The room the battle was played with: its name, stage, both teams and the bond skills.</summary>
    public void MakeRoomData(string data)
    {
        var room = JsonNode.Parse(data) as JsonObject ?? throw new FormatException("the info data is no object");
        var name = GMNetJson.Text(room, "game_id") ?? throw new FormatException("the info data has no game_id");
        var stage = GMNetJson.Text(room, "stage_name") ?? throw new FormatException("the info data has no stage_name");
        var teams = GMNetJson.Get(room, "team") ?? throw new FormatException("the info data has no team");
        var kizuna = room["kizuna_skills"] as JsonObject;
        var repository = GmGameRepository.Instance;
        var descriptor = repository.battleRoomDescriptor ?? new GMNetAPIRoom.BattleRoomDescriptor();
        descriptor.GameRoomName = name;
        repository.battleRoomDescriptor = descriptor;
        repository.GameInfo.SelectStage = stage;
        GmDebugRepository.Instance.Info.DebugUnit0 = null!;
        FetchTeam(teams, 1);
        FetchTeam(teams, 2);
        // A bot room's record has no bond skills: the deck's stay as they are.
        if (kizuna != null)
        {
            GMDeckManager.Instance.SetPassiveKizunaSkill(new KizunaData { kizuna_skill_master_id = GMNetJson.Int(kizuna, "passive") });
            GMDeckManager.Instance.SetActiveKizunaSkill(new KizunaData { kizuna_skill_master_id = GMNetJson.Int(kizuna, "active") });
        }
    }

    /// <summary>
    /// The players of one team, in order, into the battle players. The room record holds a team as an
    /// array of entries or, as the room reply may give it, as its one entry.
    /// </summary>
    public void FetchTeam(JsonNode teams, int colorId)
    {
        ArgumentNullException.ThrowIfNull(teams);
        IEnumerable<JsonNode?> entries;
        switch (GMNetJson.Get(teams, colorId.ToString(CultureInfo.InvariantCulture)))
        {
            case JsonArray list:
                entries = list;
                break;
            case JsonObject one:
                entries = [one];
                break;
            default:
                return;
        }

        foreach (var entry in entries)
        {
            if (GMNetAPIRoom.EntryPlayer(entry, out var units) is not { } player)
            {
                continue;
            }

            for (var i = 0; i < units.Count; i++)
            {
                FetchUnits(units[i], player, i);
            }

            GmGameRepository.Instance.AddBattlePlayers(player);
        }
    }

    /// <summary>One unit of a recorded party, with its recorded weapon or else one of its style.</summary>
    public static void FetchUnits(JsonNode? units, DvNet.Player player, int unit_index)
    {
        ArgumentNullException.ThrowIfNull(player);
        var unit = GMNetAPIRoom.FetchUnit(units);
        player.UnitDatas.Add(unit);
        Log.Info("UnitData[" + unit_index.ToString(CultureInfo.InvariantCulture) + "]" + unit.name);
    }

    // ---- share and profile menu ------------------------------------------------------------------

    public void OnClickShareButton()
    {
        RejectPressTwiceButton(m_ShareButton, 0.2f);
        m_ShareWindow?.SetActive(true);
    }

    /// <summary>The share window's own close button: without it the window would stay over the row for good.</summary>
    public void OnClickShareCloseButton() => m_ShareWindow?.SetActive(false);

    public void OnClickMiniWindow1PButton() => OpenMiniWindow(m_1PInfoButton, m_record1PUid, 0);

    public void OnClickMiniWindow2PButton() => OpenMiniWindow(m_2PInfoButton, m_record2PUid, m_recordData?.bot_master_id2 ?? 0);

    private void OpenMiniWindow(Button? button, int uid, int bot)
    {
        if (uid == GmSelfRepository.Instance.UserInfo.uid || button == null || m_MiniWindow == null)
        {
            return;
        }

        button.Interactable = false;
        m_MiniWindow.Object.SetActive(true);
        m_MiniWindow.SetPosition(button.Transform.Position + MiniWindowOffset);
        m_MiniWindow.SetMiniWindowButton(button);
        m_MiniWindow.CallAPI(uid, bot);
    }
}

/// <summary>One player's half of a battle row: league points, name (or the bot's), guild and party.</summary>
public class GmUserRecord : Component
{
    public const string NoGuild = "ー";

    public List<UnitIconNode> m_UnitIcon = [];
    public GmGuildIcon? m_GuildIcon;
    public Text? m_LeaguePointText;
    public Text? m_PlayerName;
    public Text? m_GuildName;

    public void SetupInfo(GMVmtvManager.RecordPlayer? data, int bot_master_id)
    {
        if (data == null)
        {
            return;
        }

        m_LeaguePointText?.Value = data.leaguePoint.ToString(CultureInfo.InvariantCulture);
        m_PlayerName?.Value = data.userName.Length > 0 ? data.userName
            : bot_master_id >= 1 ? GmStrangerManager.Instance.GetVsBotWithID(bot_master_id).name
            : "";
        m_GuildName?.Value = string.IsNullOrEmpty(data.guildName) ? NoGuild : data.guildName;
        m_GuildIcon?.Setup(data.guildMark);
        for (var i = 0; i < data.units.Count && i < m_UnitIcon.Count; i++)
        {
            m_UnitIcon[i].Setup(data.units[i]);
            m_UnitIcon[i].SetEnableSelect(false);
        }
    }
}
#pragma warning restore CA1002, CA1051, CA1707, IDE1006
