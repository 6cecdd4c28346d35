/*
 * Shows who a player is and lets the local player change name and icon. Setup fills the detail
 * frame from a record, lets a chosen bot replace the name, icon and gauge, and leaves the editing
 * controls live only for the own profile. A new name goes from OnEndEditName to the network and is
 * shown as changed only when CallbackAPI receives the answer. The icon window builds its table
 * once in Start, keeps the pick in _select_id, sends it on decide, and after success updates the
 * player data and the detail frame. Both classes listen to the network's finish event and tell
 * their answers apart by path.
 */
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on templates

/// <summary>
/// The profile's first frame: icon, name, rank, experience gauge, total power and the player code,
/// with the name change, the icon change and the code copy for the own profile.
/// </summary>
public class GmUserProfileDetailFrame : GmUserProfileBaseFrame
{
    /// <summary>
    /// Counted in chars by TrimName, after the leading spaces are gone.
    /// </summary>
    public const int NameMax = 10;
    /// <summary>
    /// On this code CallbackAPI also puts the old name back into the field; other failures are only
    /// logged.
    /// </summary>
    public const int NameRefusedCode = 4015;
    public const string NameChanged = "ユーザー名を変更しました。";

    /// <summary>Seconds before the shown name is written into the field.</summary>
    public const float NameDelay = 0.1f;

    public GMNetwork? _network;
    public GMNetAPIUser? _net_user;
    public GmBaseWindowUI? _GeneralWindow;
    public Text? _GeneralMessage;
    public Text? _UserNameLabel;
    public Text? _UserRankLabel;
    public Text? _UserCodeLabel;
    public Text? _TotalPowerLabel;
    public GmUserRelateTextUI? _UserRankText;
    public GmUserRelateTextUI? _UserCodeText;
    public GmUserRelateTextUI? _TotalPowerText;
    public GmGauge? _UserGauge;
    public Button? _IconChangeButton;
    public Text? _IconChangeLabel;
    public GmBaseWindowUI? _IconChangeWindow;
    public UserIconNode? _UserIconNode;
    public Button? _NameChangeButton;
    public Text? _NameChangeLabel;
    public InputField? _NameField;
    public Button? _CopyCodeButton;
    public Text? _CopyCodeLabel;
    public int _MyUid;
    /// <summary>
    /// The record on display. The copy button reads its code, and a refused name change falls back
    /// to its name.
    /// </summary>
    public GMStrangerData? _StrangerData;

    public override void OnCreate()
    {
        _UserNameLabel?.Value = T("USERPROFILE_USER_NAME");
        _UserRankLabel?.Value = T("USERPROFILE_USER_LEVEL");
        _TotalPowerLabel?.Value = T("USERPROFILE_TOTAL_POWER");
        _IconChangeLabel?.Value = T("CHANGE");
        _NameChangeLabel?.Value = T("NAME_CHANGE");
        _CopyCodeLabel?.Value = T("COPY");
        SetFrameLabel(T("ICON"));
        _IconChangeButton?.OnClick.AddListener(OnClickIconChange);
        _NameChangeButton?.OnClick.AddListener(OnClickNameChange);
        _CopyCodeButton?.OnClick.AddListener(OnClickCopy);
        _NameField?.OnEndEdit.AddListener(OnEndEditName);
        _MyUid = GmSelfRepository.Instance.UserInfo.uid;
        if (_network != null)
        {
            _network.OnAPIFinish += CallbackAPI;
        }
    }

    public override void OnDestroy()
    {
        if (_network != null)
        {
            _network.OnAPIFinish -= CallbackAPI;
        }

        base.OnDestroy();
    }

    public void Setup() => Setup(GmUserProfileContents.OwnRecord());

    public void Setup(GMStrangerData record)
    {
        _StrangerData = record;
        // A chosen bot takes precedence over the record for the icon, the gauge and the name,
        // while the rank, power and code texts are still set from the record.
        var bot = ChosenBot();
        // A missing record is replaced by a blank user, so the reads below get default values
        // instead of failing.
        var user = record?.user ?? new User();
        if (record != null)
        {
            _UserRankText?.Setup(record);
            _TotalPowerText?.Setup(record);
            // The code the copy button copies; a bot has none and reads "0".
            _UserCodeText?.Setup(record);
        }

        if (bot == null)
        {
            // Without a record the maximum is given as 0.
            _UserGauge?.Setup(user.exp, record?.exp_max ?? 0);
            _UserIconNode?.Setup(user.uid, user.icon_id);
        }
        else
        {
            _UserGauge?.Setup(0, 0);
            // A bot's icon_id is the id of a bot character row; the icon itself comes from that
            // row's master_id.
            _UserIconNode?.Setup(GmStrangerManager.Instance.GetBotCharaWithID(bot.icon_id).master_id);
        }

        // Comes after both set-ups, so the icon in this frame cannot be pressed for a player or
        // for a bot.
        _UserIconNode?.GetScript()?.SetButtonInteractive(false);
        if (_NameField != null)
        {
            // The text is hidden until the delayed write below, so the field's earlier content is
            // not seen in the meantime.
            _NameField.TextComponent?.Object.SetActive(false);
            // Chosen before the delay starts, so the routine writes the name that belongs to this
            // Setup.
            var name = bot?.name ?? user.name;
            StartRoutine(DelayMethod(NameDelay, () =>
            {
                _NameField.SetTextWithoutNotify(name);
                _NameField.TextComponent?.Object.SetActive(true);
            }));
            _NameField.OnValidateInput = new GmValidateInputText().ValidateInput;
        }

        // Both tests are needed: the own record can be passed in while a bot is chosen, and its
        // uid would then match although the bot is what is shown.
        SetupButtons(user.uid == _MyUid && bot == null);
    }

    private void SetupButtons(bool own)
    {
        _NameChangeButton?.Object.SetActive(own);
        _IconChangeButton?.Object.SetActive(own);
        // The field stays visible for other players, since it is also what displays the name.
        _NameField?.ReadOnly = !own;
    }

    /// <summary>The entered name without leading spaces (plain or ideographic), cut to 10 characters.</summary>
    public static string TrimName(string? text)
    {
        var name = text ?? "";
        // Only leading spaces are removed; inner and trailing ones stay, so "  Anna " becomes
        // "Anna ". Null was turned into empty text above and passes through unchanged.
        while (name.Length > 0 && (name[0] == ' ' || name[0] == '\u3000'))
        {
            name = name[1..];
        }

        // The cut follows the trimming, so leading spaces do not use up the limit: two spaces and
        // "abcdefghijkl" give "abcdefghij".
        return name.Length > NameMax ? name[..NameMax] : name;
    }

    private void OnClickNameChange()
    {
        pushSelect();
        RejectPressTwiceButton(_NameChangeButton, 0.2f);
        // The button only puts the field into editing; the name is sent when the editing ends.
        _NameField?.ActivateInputField();
    }

    /// <summary>
    /// Tidies the entered name, shows the tidied form and sends it if there is something to change.
    /// </summary>
    public void OnEndEditName(string text)
    {
        var name = TrimName(text);
        _NameField?.SetTextWithoutNotify(name);
        // An empty or unchanged name is not sent. The comparison uses the trimmed text, so "  Bob"
        // entered by a player named "Bob" causes no request.
        if (name.Length == 0 || name == GmSelfRepository.Instance.UserInfo.name || _network is not { } net || _net_user is not { } api)
        {
            return;
        }

        net.Send(_ => api.connRegistName(net, name));
    }

    private void OnClickCopy()
    {
        pushSelect();
        RejectPressTwiceButton(_CopyCodeButton, 0.2f);
        // A missing record, user or code puts empty text on the clipboard.
        Clipboard.value = _StrangerData?.user?.code ?? "";
        ShowNotice(T("COPY_MESSAGE"));
    }

    /// <summary>
    /// The copy and the name change share this one window, so a later notice replaces the earlier
    /// text.
    /// </summary>
    private void ShowNotice(string text)
    {
        _GeneralMessage?.Value = text;
        _GeneralWindow?.Object.SetActive(true);
    }

    private void OnClickIconChange()
    {
        pushSelect();
        RejectPressTwiceButton(_IconChangeButton, 0.2f);
        _IconChangeWindow?.Object.SetActive(true);
    }

    /// <summary>
    /// Redraws the icon only. The icon window calls it after it has stored the new id in the player
    /// data.
    /// </summary>
    public void UpdateUserIcon(int icon_id) => _UserIconNode?.Setup(_MyUid, icon_id);

    public void CallbackAPI(string path, int error_code)
    {
        if (error_code > 0)
        {
            Log.Warning("通信(" + path + ")に失敗しました。");
            if (error_code == NameRefusedCode)
            {
                // The record's name is changed only after a success, so here it is still the name
                // from before the refused entry.
                _NameField?.SetTextWithoutNotify(_StrangerData?.user?.name ?? "");
            }

            return;
        }

        if (path != GMNetAPIUser.api_regist_name)
        {
            return;
        }

        // The new name is taken from the player record, not from the field, so this relies on that
        // record being updated before the finish event is raised.
        var name = GmSelfRepository.Instance.UserInfo.name;
        _NameField?.SetTextWithoutNotify(name);
        if (_StrangerData?.user is { } user)
        {
            // Keeps the shown record in step, so a refusal of a later change falls back to this
            // name and not to an older one.
            user.name = name;
        }

        ShowNotice(NameChanged);
    }
}

/// <summary>The icon choice window: one icon per character with a picture-book number, in rows of five, a preview and the decide button.</summary>
public class GmUserProfileChangeIconContents : GmBaseContentsUI
{
    /// <summary>
    /// Chunk size for the icon table: 12 picked characters give rows of 5, 5 and 2.
    /// </summary>
    public const int RowLength = 5;

    public GMNetwork? _Network;
    public GMNetAPIUser? _NetUser;
    public UserIconNode? _UserIconNode;
    public Button? _DecideButton;
    public GmUserProfileDetailFrame? _DetailFrame;
    public GmProfileIconTableViewController? _TableViewController;
    /// <summary>
    /// The icon currently picked. It is sent by the decide button and stored in the player data
    /// when the change succeeds.
    /// </summary>
    public int _select_id;

    /// <summary>
    /// Makes Start fill the table only once; a second run would add every row again.
    /// </summary>
    private bool _started;

    public override void OnCreate()
    {
        _DecideButton?.OnClick.AddListener(OnClickDecide);
        _Network ??= GetComponent<GMNetwork>();
        _NetUser ??= GetComponent<GMNetAPIUser>();
        if (_Network != null)
        {
            _Network.OnAPIFinish += CallbackAPI;
        }
    }

    public override void OnDestroy()
    {
        if (_Network != null)
        {
            _Network.OnAPIFinish -= CallbackAPI;
        }

        base.OnDestroy();
    }

    /// <summary>The icon rows: the awakening-1 rows of characters with a picture-book number, five to a row.</summary>
    public static List<(int[] Ids, int[] Awakens)> IconRows()
    {
        var charas = GMCharaManager.Instance;
        // The test passes any number but 0, so 12 and -3 stay in, while 0 and a character that is
        // not found drop out. The awakening level is not tested here, only carried along into the
        // rows.
        return IconRows(charas.GetCharaAwakenList().Where(a => charas.GetCharaMasterFromId(a.master_id)?.picture_book is > 0 or < 0));
    }

    /// <summary>The given awakening rows, in order, five to a row (the last may hold fewer).</summary>
    public static List<(int[] Ids, int[] Awakens)> IconRows(IEnumerable<GmParam.CharaAwaken> picked) =>
        [.. picked.Chunk(RowLength).Select(c => (c.Select(a => a.master_id).ToArray(), c.Select(a => a.awaken_level).ToArray()))];

    public override void Start()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        if (_TableViewController != null)
        {
            _TableViewController._Contents = this;
            foreach (var (ids, awakens) in IconRows())
            {
                _TableViewController.AddData(ids, awakens);
            }

            // The table is updated once, after all rows have been added.
            _TableViewController.UpdateTable();
        }

        var own = GmSelfRepository.Instance.UserInfo;
        _UserIconNode?.Setup(own.uid, own.icon_id);
        // The current icon counts as picked from the start, so pressing decide without a choice
        // sends the icon already in use.
        _select_id = own.icon_id;
    }

    /// <summary>
    /// Changes the preview and the pending pick; the player data stays as it is until the decide
    /// request succeeds.
    /// </summary>
    public void SelectIcon(int icon_id)
    {
        _select_id = icon_id;
        _UserIconNode?.Setup(icon_id);
    }

    private void OnClickDecide()
    {
        pushSelect();
        RejectPressTwiceButton(_DecideButton, 0.2f);
        if (_Network is not { } net || _NetUser is not { } api)
        {
            return;
        }

        var id = _select_id;
        net.Send(_ => api.connSetIcon(net, id));
    }

    public void CallbackAPI(string path, int error_code)
    {
        if (error_code > 0)
        {
            Log.Warning("通信(" + path + ")に失敗しました。");
            return;
        }

        if (path != GMNetAPIUser.api_icon)
        {
            return;
        }

        var own = GmSelfRepository.Instance.UserInfo;
        own.icon_id = _select_id;
        // The icon is held in two places, the player record and the player's entry among the held
        // user records, if there is one. Both are written so that readers of either see the same
        // icon.
        if (GMUserRelateManager.Instance.GetUserData(own.uid)?.user is { } held)
        {
            held.icon_id = _select_id;
        }

        _DetailFrame?.UpdateUserIcon(_select_id);
        OnClickButton();
    }
}
#pragma warning restore CA1051, CA1707, IDE1006
