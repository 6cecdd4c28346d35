/*
 * Shows the guild's battles as a table whose rows differ by kind, and sends new challenges from a
 * confirm window. Setup replaces the data and UpdateTable redraws; a row's UpdateContent then
 * picks the child cell for the entry's type, which fills its texts and pictures and remembers the
 * id that its button sends. The controller and the cells reach the server side through the chat
 * controller of GmAppController. Rows are reused for other entries, so a cell has to overwrite or
 * hide what its last entry left behind. Labels and buttons are set from outside and may be null,
 * in which case their step is skipped.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game.Screens.Guild;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the screens' builders

/// <summary>
/// The guild battles of the guild chat: the two post buttons with their confirm window, and the
/// list of challenges, battles in progress and results that the guild polling sends.
/// </summary>
public class GmGuildVersusCellTableViewController : BsTableViewController<GuildVersusData>
{
    public Button? _2VSSendButton;
    public Text? _2VSSendLabel;
    public Button? _4VSSendButton;
    public Text? _4VSSendLabel;
    public InputField? _CommentInputField;
    public Text? _InfoText;
    public GmBaseWindowUI? _ConfirmWindow;
    public Button? _ConfirmWindowButton;
    public Text? _ConfirmWindowButtonLabel;
    public SceneObject? _NotExistMask;
    public Text? _NotExistMaskLabel;
    public ScrollRect? mScrollRect;
    public SceneObject? _NewChatIcon;
    /// <summary>
    /// While true, an update of the active table scrolls to the end of the list. Awake sets it and
    /// the delayed scroll clears it.
    /// </summary>
    public bool mScrollToCurrent;
    public GmChatController? mChat;
    /// <summary>
    /// The mode of the post button pressed last. The two buttons share one confirm window, so
    /// SendRequest learns from this field which kind to send.
    /// </summary>
    public GmGameRepository.ModeGame mGameMode = GmGameRepository.ModeGame.MULTI_VERSUS;

    public IReadOnlyList<GuildVersusData> Rows => mTableData;

    protected override void Awake()
    {
        base.Awake();
        GuildText.Set(_2VSSendLabel, GuildText.Get("DO_2VERSUS"));
        GuildText.Set(_4VSSendLabel, GuildText.Get("DO_4VERSUS"));
        _ConfirmWindow?.SetMessageText(GuildText.Get("GUILD_VERSUS_REQUEST_CONFIRM_TITLE"));
        GuildText.Set(_ConfirmWindowButtonLabel, GuildText.Get("DO_VERSUS"));
        GuildText.Set(_NotExistMaskLabel, GuildText.Get("CHAT_TAB_GUILD_BATTLE_EMPTY"));
        mScrollToCurrent = true;
        // May still be null here if the app controller or its chat is not there yet; SendRequest
        // looks it up again in that case.
        mChat = GmAppController.Instance?.chat;
        Post(_2VSSendButton, "REQUEST_2VERSUS", "2VERSUS_INFO", GmGameRepository.ModeGame.MULTI_VERSUS);
        Post(_4VSSendButton, "REQUEST_4VERSUS", "4VERSUS_INFO", GmGameRepository.ModeGame.MULTI_VERSUS_BR4);
        // Added once for both modes, since the listener reads the mode and the comment at the
        // moment of the click.
        _ConfirmWindowButton?.OnClick.AddListener(() =>
        {
            RejectPressTwiceButton(_ConfirmWindowButton, ScreenButtonGuard);
            SendRequest();
        });
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (_CommentInputField != null)
        {
            _CommentInputField.OnValidateInput = new GmValidateInputText().ValidateInput;
        }

        // Starts with an empty table and the empty notice. As LoadData clears the data, rows have
        // to be given after this point to stay.
        LoadData();
    }

    /// <summary>
    /// Adds a click listener that prepares the shared window for one mode. The default comment is
    /// written on each press, so text typed for an earlier challenge is replaced.
    /// </summary>
    private void Post(Button? button, string comment, string info, GmGameRepository.ModeGame mode) => button?.OnClick.AddListener(() =>
    {
        pushSelect();
        RejectPressTwiceButton(button, ScreenButtonGuard);
        _ConfirmWindow?.Object.SetActive(true);
        if (_CommentInputField != null)
        {
            _CommentInputField.Value = GuildText.Get(comment);
        }

        GuildText.Set(_InfoText, GuildText.Get(info));
        mGameMode = mode;
    });

    /// <summary>The confirm window's send: the comment as typed with the chosen mode; another mode sends nothing.</summary>
    public void SendRequest()
    {
        if (mGameMode is GmGameRepository.ModeGame.MULTI_VERSUS or GmGameRepository.ModeGame.MULTI_VERSUS_BR4)
        {
            (mChat ?? GmAppController.Instance?.chat)?.SendVersusRequest(_CommentInputField?.Value ?? "", mGameMode);
        }
    }

    /// <summary>
    /// Replaces the whole list, in the order given. An empty list is allowed and brings up the
    /// empty notice; null throws before the old rows are touched.
    /// </summary>
    public void Setup(IEnumerable<GuildVersusData> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        ClearTableItems();
        foreach (var entry in list)
        {
            AddData(entry);
        }

        UpdateTable();
    }

    /// <summary>
    /// Does not redraw. Call UpdateTable after the last entry, as Setup does, so that rows and
    /// notice match the data.
    /// </summary>
    public void AddData(GuildVersusData entry) => mTableData.Add(entry);

    /// <summary>
    /// Loads nothing itself: it empties the table and redraws it, which leaves the notice showing
    /// until Setup brings entries.
    /// </summary>
    public void LoadData()
    {
        ClearTableItems();
        UpdateTable();
    }

    public void UpdateTable()
    {
        UpdateContents();
        // An inactive table skips the scroll and keeps the flag, so the next update made while it
        // is active still goes to the end.
        if (mScrollToCurrent && Object.ActiveInHierarchy)
        {
            // The scroll waits 0.01 seconds so that it acts on the updated contents. The flag is
            // cleared inside the delayed step, not before it; from then on updates leave the
            // reader's position alone until the flag is set again.
            StartRoutine(DelayMethod(0.01f, () =>
            {
                mScrollToCurrent = false;
                if (mScrollRect != null)
                {
                    // 0 is the bottom of a vertical scroll rect, where the last entries are; 1
                    // would be the top.
                    mScrollRect.VerticalNormalizedPosition = 0f;
                }
            }));
        }

        _NotExistMask?.SetActive(mTableData.Count == 0);
    }

    public void SetActiveNotiIcon(bool visible) => _NewChatIcon?.SetActive(visible);

    /// <summary>
    /// These heights must match the templates built in GuildVersusScenes: 186 for a result with its
    /// replay button, 220 for four players in two lines, 150 for the rest.
    /// </summary>
    public static float HeightOf(GuildVersusEnum type) => type switch
    {
        GuildVersusEnum.VersusResult => 186f,
        GuildVersusEnum.BattleRoyalNow or GuildVersusEnum.BattleRoyalResult => 220f,
        _ => 150f,
    };

    /// <summary>
    /// An index outside the data gets the default height instead of an exception: with three
    /// entries, index 3 gives 150.
    /// </summary>
    protected override float CellHeightAtIndex(int index) => index >= 0 && index < mTableData.Count ? HeightOf(mTableData[index].type) : 150f;
}

/// <summary>One row of the guild battles: one child cell per kind, made from its template when first needed; only the bound kind's shows.</summary>
public class GmGuildVersusCellTableViewCell : BsTableViewCell<GuildVersusData>
{
    public SceneObject? _RequestCellPrefab;
    public SceneObject? _NowCellPrefab;
    public SceneObject? _ResultCellPrefab;
    public SceneObject? _Request4VsCellPrefab;
    public SceneObject? _Now4VSCellPrefab;
    public SceneObject? _Result4VSCellPrefab;
    public GmGuildVersusRequestCell? _RequestCell;
    public GmGuildVersusNowCell? _NowCell;
    public GmGuildVersusResultCell? _ResultCell;
    public GmGuildVersusRequest4VsCell? _Request4VsCell;
    public GmGuildVersusNow4VSCell? _Now4VsCell;
    public GmGuildVersusResult4VSCell? _Result4VsCell;

    /// <summary>
    /// Built anew at each read, so a cell that UpdateContent has just made is already in it. Kinds
    /// not needed so far are null.
    /// </summary>
    private IEnumerable<Component?> Children => [_RequestCell, _NowCell, _ResultCell, _Request4VsCell, _Now4VsCell, _Result4VsCell];

    public override void UpdateContent(GuildVersusData itemData)
    {
        ArgumentNullException.ThrowIfNull(itemData);
        // A kind's cell is made once per row and then kept. A row that shows a battle in progress,
        // then a result, then a battle in progress again makes two cells and reuses the first. If
        // Make returned null, the next entry of that kind tries again.
        GmGuildVersusCellBase? shown = itemData.type switch
        {
            GuildVersusEnum.VersusRequest => _RequestCell ??= Make<GmGuildVersusRequestCell>(_RequestCellPrefab),
            GuildVersusEnum.VersusNow => _NowCell ??= Make<GmGuildVersusNowCell>(_NowCellPrefab),
            GuildVersusEnum.VersusResult => _ResultCell ??= Make<GmGuildVersusResultCell>(_ResultCellPrefab),
            GuildVersusEnum.BattleRoyalRequest => _Request4VsCell ??= Make<GmGuildVersusRequest4VsCell>(_Request4VsCellPrefab),
            GuildVersusEnum.BattleRoyalNow => _Now4VsCell ??= Make<GmGuildVersusNow4VSCell>(_Now4VSCellPrefab),
            GuildVersusEnum.BattleRoyalResult => _Result4VsCell ??= Make<GmGuildVersusResult4VSCell>(_Result4VSCellPrefab),
            _ => null,
        };
        // For a type outside the known range the row is left as it was. Without this return, shown
        // would be null and the loop below would hide every child.
        if (itemData.type is < GuildVersusEnum.VersusRequest or > GuildVersusEnum.BattleRoyalResult)
        {
            return;
        }

        shown?.UpdateContent(itemData);
        // Hides the cell of the row's previous entry and shows the current one. When the template
        // for a known kind is missing, shown is null and all children are hidden.
        foreach (var child in Children)
        {
            child?.Object.SetActive(ReferenceEquals(child, shown));
        }
    }

    /// <summary>
    /// Returns null without a template, and also when the copy has no component T. The copy becomes
    /// a child of this row, so it moves with it when the row is reused.
    /// </summary>
    private T? Make<T>(SceneObject? template)
        where T : Component
    {
        if (template == null)
        {
            return null;
        }

        var made = SceneObject.Instantiate(template, Transform);
        made.SetActive(true);
        return made.GetComponent<T>();
    }
}

/// <summary>The shared parts of the guild battle cells: the chat controller and the guarded buttons.</summary>
public abstract class GmGuildVersusCellBase : ui_base
{
    public GmChatController? mChat;

    /// <summary>
    /// Looked up at first use and then kept; while the chat is not available the result stays null
    /// and the next access asks again.
    /// </summary>
    protected GmChatController? Chat => mChat ??= GmAppController.Instance?.chat;

    /// <summary>
    /// Call it once per button, from OnCreate and not from UpdateContent, because each call adds
    /// another listener and one click would then send several times. The action should read the
    /// cell's fields when it runs, so that it uses the entry bound last.
    /// </summary>
    protected void Bind(Button? button, Action action) => button?.OnClick.AddListener(() =>
    {
        pushSelect();
        RejectPressTwiceButton(button, ScreenButtonGuard);
        action();
    });

    public abstract void UpdateContent(GuildVersusData data);

    /// <summary>
    /// Turns a missing array or a missing player into null, which Fill takes as a hidden panel:
    /// with two users, index 2 gives null. The index must not be negative.
    /// </summary>
    protected static User? At(User[]? users, int index) => users != null && index < users.Length ? users[index] : null;

    /// <summary>
    /// The time is in whole seconds since 1970 in UTC, so 60 means one minute past midnight on the
    /// first day.
    /// </summary>
    protected static string Ago(int time) => GMDateTimeManager.Instance.ApproximateTimeFromNow(DateTimeOffset.FromUnixTimeSeconds(time).UtcDateTime);
}

/// <summary>One player of a battle row: name, league points and, by kind, the icon, the point image or the place image.</summary>
public class PlayerLogData : Component
{
    public Text? UserNameText;
    public Text? UserLpTitle;
    public Text? UserLp;
    /// <summary>
    /// Null in the battle-royale rows, which are built without icons.
    /// </summary>
    public UserIconNode? UserIconNode;
    public Image? UserPtImageNode;
    public Image? Ranking;

    /// <summary>The picture the point or place image asked for (empty before).</summary>
    public string ImageName { get; set; } = "";

    public void Fill(User? user)
    {
        // Runs before the null check so that a reused panel reappears when it gets a user again.
        // Without a user the panel is hidden with its old texts, which are overwritten before it
        // is next shown.
        Object.SetActive(user != null);
        if (user == null)
        {
            return;
        }

        GuildText.Set(UserLpTitle, GuildText.Get("LEAGUE_PT"));
        GuildText.Set(UserNameText, user.name);
        GuildText.Set(UserLp, user.league_point.WithComma());
        UserIconNode?.Setup(user.uid, user.icon_id);
    }
}

/// <summary>A two-player challenge: the challenger and the button that accepts.</summary>
public class GmGuildVersusRequestCell : GmGuildVersusCellBase
{
    public Button? _RequestButton;
    public Text? _RequestLabel;
    public Text? _NameText;
    public Text? _LoginText;
    public Text? _MessageText;
    public UserIconNode? _UserIconNode;
    public int _EntryId;

    /// <summary>
    /// The id is read at the click, not when the listener is added, so the button accepts the
    /// challenge that the row shows at that time.
    /// </summary>
    public override void OnCreate() => Bind(_RequestButton, () => Chat?.SendVersusConfirm(_EntryId));

    public override void UpdateContent(GuildVersusData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        FillRequest(data, _RequestLabel, _NameText, _LoginText, _MessageText, _UserIconNode);
        _EntryId = data.request_data.entry_id;
    }

    /// <summary>
    /// Shared by both request cells, which have no common fields and therefore pass their parts in.
    /// The first user is taken as the challenger; if there is none, the name is blank and the icon
    /// is not touched.
    /// </summary>
    internal static void FillRequest(GuildVersusData data, Text? label, Text? name, Text? login, Text? message, UserIconNode? icon)
    {
        GuildText.Set(label, GuildText.Get("GUILD_VERSUS"));
        var first = At(data.request_data.users, 0);
        GuildText.Set(name, first?.name ?? "");
        GuildText.Set(login, Ago(data.time));
        GuildText.Set(message, data.request_data.message);
        if (first != null)
        {
            icon?.Setup(first.uid, first.icon_id);
        }
    }
}

/// <summary>A battle-royale challenge: the challenger and the button that joins the room.</summary>
public class GmGuildVersusRequest4VsCell : GmGuildVersusCellBase
{
    public Button? _RequestButton;
    public Text? _RequestLabel;
    public Text? _NameText;
    public Text? _LoginText;
    public Text? _MessageText;
    public UserIconNode? _UserIconNode;
    public int _RoomId;

    public override void OnCreate() => Bind(_RequestButton, () => Chat?.SendVersus4VsConfirm(_RoomId));

    public override void UpdateContent(GuildVersusData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        GmGuildVersusRequestCell.FillRequest(data, _RequestLabel, _NameText, _LoginText, _MessageText, _UserIconNode);
        // This kind is joined by its room id, whereas the two-player request is accepted by its
        // entry id.
        _RoomId = data.request_data.room_id;
    }
}

/// <summary>A two-player battle in progress.</summary>
public class GmGuildVersusNowCell : GmGuildVersusCellBase
{
    public const int PLAYER_1P = 0;
    public const int PLAYER_2P = 1;

    public Text? _HeaderLabel;
    public PlayerLogData? _Player1;
    public PlayerLogData? _Player2;

    public override void UpdateContent(GuildVersusData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        GuildText.Set(_HeaderLabel, GuildText.Get("GUILD_VERSUS_NOW"));
        // The position in the user array decides the side: index 0 goes left and 1 goes right. A
        // side without a user is hidden.
        _Player1?.Fill(At(data.now_data.users, PLAYER_1P));
        _Player2?.Fill(At(data.now_data.users, PLAYER_2P));
    }
}

/// <summary>A two-player result: both players with their point images, and the replay button.</summary>
public class GmGuildVersusResultCell : GmGuildVersusCellBase
{
    public const int PLAYER_1P = 0;
    public const int PLAYER_2P = 1;
    public const string PointImagePath = "UI/Play/positionValue_";

    public Button? _ReplayButton;
    public Text? _ReplayLabel;
    public Text? _HeaderLabel;
    public PlayerLogData? _Player1;
    public PlayerLogData? _Player2;
    public int _VersusId;

    /// <summary>
    /// Sends the id that UpdateContent stored last, so a reused row asks for the replay of the
    /// battle it now shows.
    /// </summary>
    public override void OnCreate() => Bind(_ReplayButton, () => Chat?.SendGetReplay(_VersusId));

    public override void UpdateContent(GuildVersusData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        GuildText.Set(_HeaderLabel, GuildText.Get("GUILD_VERSUS_RESULT"));
        GuildText.Set(_ReplayLabel, GuildText.Get("REPLAY_VIEW"));
        _VersusId = data.result_data.versus_id;
        foreach (var (view, index) in new[] { (_Player1, PLAYER_1P), (_Player2, PLAYER_2P) })
        {
            var user = At(data.result_data.users, index);
            view?.Fill(user);
            if (view != null && user != null)
            {
                // The points are part of the file name: 3 points give "UI/Play/positionValue_3". A
                // value without such a picture leads to a hidden image, through SetSprite.
                view.ImageName = PointImagePath + user.ro_point.ToString(CultureInfo.InvariantCulture);
                SetSprite(view.UserPtImageNode, Engine.Assets.Resources.Load<Engine.Assets.TextureAsset>(view.ImageName));
            }
        }
    }

    /// <summary>
    /// Also used by the battle-royale result. Without a texture it clears the sprite and hides the
    /// image, so that a reused row does not keep the picture of its previous entry.
    /// </summary>
    internal static void SetSprite(Image? image, Engine.Assets.TextureAsset? texture)
    {
        if (image != null)
        {
            image.Sprite = texture == null ? null : AssetSprites.ToSprite(Engine.Assets.Sprite.Whole(texture));
            image.Object.SetActive(texture != null);
        }
    }
}

/// <summary>A battle royale in progress: up to four players, no icons.</summary>
public class GmGuildVersusNow4VSCell : GmGuildVersusCellBase
{
    public const int PLAYER_MAX = 4;

    public Text? _HeaderLabel;
    public PlayerLogData[] _Player = [];

    public override void UpdateContent(GuildVersusData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        GuildText.Set(_HeaderLabel, GuildText.Get("GUILD_VERSUS_BR_NOW"));
        // Bounded by the panels that exist, so a cell with the default empty array does nothing
        // here. With three users the fourth panel gets null and is hidden.
        for (var i = 0; i < Math.Min(PLAYER_MAX, _Player.Length); i++)
        {
            _Player[i].Fill(At(data.now_data.users, i));
        }
    }
}

/// <summary>A battle-royale result: up to four players with their place images.</summary>
public class GmGuildVersusResult4VSCell : GmGuildVersusCellBase
{
    public const int PLAYER_MAX = 4;
    public const string PlaceBundle = "result_resource";

    public Text? _HeaderLabel;
    public PlayerLogData[] _Player = [];

    /// <summary>"4vs_rank01" to "4vs_rank04": the place clamped to 1 … 4.</summary>
    public static string PlaceImage(int win) => "4vs_rank" + Math.Clamp(win, 1, PLAYER_MAX).ToString("00", CultureInfo.InvariantCulture);

    public override void UpdateContent(GuildVersusData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        GuildText.Set(_HeaderLabel, GuildText.Get("GUILD_VERSUS_BR_RESULT"));
        for (var i = 0; i < Math.Min(PLAYER_MAX, _Player.Length); i++)
        {
            var user = At(data.result_data.users, i);
            _Player[i].Fill(user);
            // Without a user the panel is already hidden by Fill, so its old place image does not
            // show and needs no reset.
            if (user != null)
            {
                _Player[i].ImageName = PlaceImage(user.win);
                // The place pictures come from an asset bundle, unlike the point pictures, which
                // are loaded from the resources.
                GmGuildVersusResultCell.SetSprite(_Player[i].Ranking, GMAssetBundleManager.GetInstance().GetBundleData<Engine.Assets.TextureAsset>(PlaceBundle, _Player[i].ImageName, "png"));
            }
        }
    }
}
#pragma warning restore CA1051, CA1707, IDE1006
