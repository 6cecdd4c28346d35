using System.Globalization;
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game.Screens.Guild;

#pragma warning disable CA1002, CA1051, CA1707, CA1819, IDE1006 // the game's own names, set by the screens' builders

/// <summary>Texts and small rules the guild screens share.</summary>
public static class GuildText
{
    /// <summary>The members a guild takes, as the counters show it.</summary>
    public const int MAX_GUILD_MEMBER = 30;

    /// <summary>The most league points a guild may ask of a member.</summary>
    public const int MAX_GUILD_REQUIRE_POINT = 20000;

    public const int GUILD_REQUEST_NEEDWAIT_CODE = 340014;
    public const int GUILD_REQUEST_NOTEXIST_CODE = 340015;
    public const int GUILD_REQUEST_FULLMEMBER_CODE = 340019;

    /// <summary>The warning of a request that ended with an error code.</summary>
    public static string FailedLine(string path) => "通信(" + path + ")に失敗しました。";

    public static string Get(string key) => GMSystemTextManager.Instance.Get(key);

    /// <summary>"07/30": the count and the member maximum, two digits each.</summary>
    public static string MemberCount(int count) =>
        count.ToString("00", CultureInfo.InvariantCulture) + "/" + MAX_GUILD_MEMBER.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>Leading half-width and ideographic spaces removed, then the text cut to <paramref name="limit"/> characters.</summary>
    public static string TrimField(string text, int limit)
    {
        var trimmed = (text ?? "").TrimStart(' ', '\u3000');
        return trimmed.Length > limit ? trimmed[..limit] : trimmed;
    }

    /// <summary>Required league points moved by <paramref name="step"/>, kept in 0 to 20000.</summary>
    public static int StepRequirePoint(int value, int step) => Math.Clamp(value + step, 0, MAX_GUILD_REQUIRE_POINT);

    /// <summary>A field that refuses surrogate characters and, when it ends editing, trims and cuts its text.</summary>
    public static void PrepareField(InputField? field, int limit)
    {
        if (field == null)
        {
            return;
        }

        // The field's own validator takes the place of its content type's rule, so a field switched to
        // integers (the search by public id) keeps to digits here.
        var validate = new GmValidateInputText();
        field.OnValidateInput = (text, index, c) => field.ContentType == ContentType.IntegerNumber && c is < '0' or > '9' ? '\0' : validate.ValidateInput(text, index, c);
        if (limit > 0)
        {
            field.OnEndEdit.AddListener(text => field.Value = TrimField(text, limit));
        }
    }

    /// <summary>The done window's handled errors of a join request: its message, or none for an error left to the log.</summary>
    public static string? RequestErrorMessage(int error_code) => error_code switch
    {
        GUILD_REQUEST_NEEDWAIT_CODE => Get("GUILD_ERROR_REQUEST_EXPILATION").Replace("XX", GMDateTimeManager.Instance.ApproximateTimeFromNow2(
            DateTimeOffset.FromUnixTimeSeconds(GmSelfRepository.Instance.UserInfo.next_guild_request).UtcDateTime, "", ""), StringComparison.Ordinal),
        GUILD_REQUEST_NOTEXIST_CODE => Get("GUILD_ERROR_REQUEST_NOTEXIST"),
        GUILD_REQUEST_FULLMEMBER_CODE => Get("GUILD_ERROR_REQUEST_FULLMEMBER"),
        _ => null,
    };

    /// <summary>Shows <paramref name="window"/> with <paramref name="message"/>, its yes and background buttons back to plain closing.</summary>
    public static void OpenDone(GmBaseWindowUI? window, string message)
    {
        if (window == null)
        {
            return;
        }

        window.Object.SetActive(true);
        window.SetMessageText(message);
        window.RestoreActionForYesButton();
        window.RestoreActionForBgButton();
        window.RemoveActionForBackKey();
    }

    /// <summary>Adds <paramref name="action"/> to the yes and background buttons of <paramref name="window"/>, and to its back key.</summary>
    public static void AddDoneAction(GmBaseWindowUI? window, Action action)
    {
        window?.AddActionForYesButton(action);
        window?.AddActionForBgButton(action);
        window?.AddActionForBackKey(action);
    }

    /// <summary>Opens a recruiting-type dialog with the choices <paramref name="types"/> (the unspecified one shown or not); a choice goes to <paramref name="chosen"/> and closes the dialog.</summary>
    public static void OpenChoice(GmGuildRequireSelectUI? contents, GmBaseWindowUI? dialog, bool unspecified, IEnumerable<GMGuildManager.WantedType> types, Action<GMGuildManager.WantedType> chosen)
    {
        if (contents == null)
        {
            return;
        }

        contents.ClearActions();
        contents.SetActiveUnspecifiedButton(unspecified);
        dialog?.Object.SetActive(true);
        foreach (var type in types)
        {
            contents.SetButtonAction(type, () => Choose(dialog, () => chosen(type)));
        }
    }

    /// <summary>The same for a policy dialog.</summary>
    public static void OpenChoice(GmGuildPolicySelectUI? contents, GmBaseWindowUI? dialog, bool unspecified, IEnumerable<GMGuildManager.PolicyType> types, Action<GMGuildManager.PolicyType> chosen)
    {
        if (contents == null)
        {
            return;
        }

        contents.ClearActions();
        contents.SetActiveUnspecifiedButton(unspecified);
        dialog?.Object.SetActive(true);
        foreach (var type in types)
        {
            contents.SetButtonAction(type, () => Choose(dialog, () => chosen(type)));
        }
    }

    private static void Choose(GmBaseWindowUI? dialog, Action take)
    {
        take();
        if (dialog is { Object.ActiveSelf: true })
        {
            dialog.CloseAction();
        }
    }

    public static void SetInteractable(Button? button, bool on)
    {
        if (button != null)
        {
            button.Interactable = on;
        }
    }

    /// <summary>The label colour on a greyed plate: dark, as on the guild's light buttons.</summary>
    public static readonly Color GreyedLabel = new(0.1f, 0.1f, 0.16f);

    /// <summary>
    /// A flat coloured button made usable or not. Out of use, it looks as the guild's other greyed
    /// buttons do: a solid plain grey plate with a dark label (its own colour merely dimmed and
    /// half seen through hardly differed from it); in use, its own plate colour
    /// <paramref name="plate"/> and a white label. The button is made solid out of use by
    /// <see cref="SolidWhenOff"/>.
    /// </summary>
    public static void SetUsable(Button? button, bool on, Color plate)
    {
        if (button == null)
        {
            return;
        }

        button.Interactable = on;
        if (button.TargetGraphic is { } g)
        {
            g.Color = on ? plate : GmColorUtils.GrayOut(plate);
        }

        if (button.Transform.Find("Text")?.Object.GetComponent<Text>() is { } label)
        {
            label.Color = on ? Color.White : GreyedLabel;
        }
    }

    /// <summary>Keeps a button's plate solid out of use (its dim stays): the grey <see cref="SetUsable"/> gives it is then not seen through.</summary>
    public static void SolidWhenOff(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        button.Colors = button.Colors with { Disabled = button.Colors.Disabled with { A = 1f } };
    }

    /// <summary>A button's graphic white, or greyed out (keeping its alpha).</summary>
    public static void Grey(Button? button, bool greyed)
    {
        if (button?.TargetGraphic is { } g)
        {
            g.Color = greyed ? GmColorUtils.GrayOut(g.Color) : Color.White;
        }
    }

    public static void Set(Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }

    /// <summary>
    /// <paramref name="value"/> in <paramref name="text"/>, or as much of it as its box holds followed by "…"
    /// when its lines run past the box's bottom.
    /// </summary>
    public static void SetFitting(Text? text, string? value)
    {
        if (text == null)
        {
            return;
        }

        value ??= "";
        text.Value = value;
        if (text.GetLayout().TruncatedLines == 0)
        {
            return;
        }

        // The longest start that still fits with the mark after it.
        var (fits, over) = (0, value.Length);
        while (over - fits > 1)
        {
            var mid = (fits + over) / 2;
            text.Value = value[..mid] + "…";
            (fits, over) = text.GetLayout().TruncatedLines == 0 ? (mid, over) : (fits, mid);
        }

        text.Value = value[..fits] + "…";
    }
}

/// <summary>The guild mark widget: loads the "GuildIcon" template on first use and shows a mark.</summary>
[TemplateComponent]
public class GuildIconNode : ui_base
{
    public const string LoadFailedLine = "ギルドアイコンのPrefabのロードに失敗しました。";

    public SceneObject? _GuildIcon;
    public GmGuildIcon? _GuildIconScript;

    public void Setup(int icon_id)
    {
        if (_GuildIconScript == null)
        {
            LoadIcon();
        }

        _GuildIconScript?.Setup(icon_id);
    }

    /// <summary>Shows the mark with its icon button off.</summary>
    public void SetupDisabled(int icon_id)
    {
        Setup(icon_id);
        if (_GuildIconScript?._IconButton is { } button)
        {
            button.Interactable = false;
        }
    }

    public GmGuildIcon? GetScript() => _GuildIconScript;

    private void LoadIcon()
    {
        var template = GmTemplates.Bundle("common_resource", "GuildIcon");
        if (template == null)
        {
            Log.Warning(LoadFailedLine);
            return;
        }

        foreach (var child in Transform.Children.ToArray())
        {
            SceneObject.DestroyNow(child.Object);
        }

        var icon = SceneObject.Instantiate(template);
        icon.Transform.SetParent(Transform, false);
        _GuildIcon = icon;
        _GuildIconScript = icon.GetComponent<GmGuildIcon>();
    }
}

/// <summary>The recruiting-type choices of a dialog: one button per type.</summary>
public class GmGuildRequireSelectUI : Component
{
    public Button? _UNSPECIFIED;
    public Button? _OPEN;
    public Button? _REQUEST;
    public Button? _CLOSE;

    /// <summary>Adds <paramref name="action"/> to the button of <paramref name="wantedType"/>; a value outside 0 to 3 adds nothing.</summary>
    public void SetButtonAction(GMGuildManager.WantedType wantedType, Action action)
    {
        var button = wantedType switch
        {
            GMGuildManager.WantedType.None => _UNSPECIFIED,
            GMGuildManager.WantedType.Open => _OPEN,
            GMGuildManager.WantedType.Request => _REQUEST,
            GMGuildManager.WantedType.Close => _CLOSE,
            _ => null,
        };
        button?.OnClick.AddListener(action);
    }

    /// <summary>Drops every binding (the owner binds again each time it opens the dialog).</summary>
    public void ClearActions()
    {
        foreach (var b in new[] { _UNSPECIFIED, _OPEN, _REQUEST, _CLOSE })
        {
            b?.OnClick.RemoveAllListeners();
        }
    }

    public void SetActiveUnspecifiedButton(bool visible) => _UNSPECIFIED?.Object.SetActive(visible);
}

/// <summary>The policy choices of a dialog: one button per policy.</summary>
public class GmGuildPolicySelectUI : Component
{
    public Button? _UNSPECIFIED;
    public Button? _FREE;
    public Button? _HARD;
    public Button? _NORMAL;
    public Button? _RELAX;
    public Button? _NEW_USER;

    /// <summary>Adds <paramref name="action"/> to the button of <paramref name="policyType"/>; any other value goes to the unspecified choice.</summary>
    public void SetButtonAction(GMGuildManager.PolicyType policyType, Action action)
    {
        var button = policyType switch
        {
            GMGuildManager.PolicyType.Free => _FREE,
            GMGuildManager.PolicyType.Earnest => _HARD,
            GMGuildManager.PolicyType.Usually => _NORMAL,
            GMGuildManager.PolicyType.Carefree => _RELAX,
            GMGuildManager.PolicyType.Beginner => _NEW_USER,
            _ => _UNSPECIFIED,
        };
        button?.OnClick.AddListener(action);
    }

    public void ClearActions()
    {
        foreach (var b in new[] { _UNSPECIFIED, _FREE, _HARD, _NORMAL, _RELAX, _NEW_USER })
        {
            b?.OnClick.RemoveAllListeners();
        }
    }

    public void SetActiveUnspecifiedButton(bool visible) => _UNSPECIFIED?.Object.SetActive(visible);
}

/// <summary>One row of the mark grid: up to five mark ids.</summary>
public class GmGuildIconTableViewData
{
    public int[] guild_mark_id_list = [];
}

/// <summary>
/// The mark choice placed in a dialog: a preview and a grid of the marks 1 to GUILD_MARK_MAX − 1,
/// five to a row. Its first set-up takes the mark of the player's own guild; later ones keep the
/// player's last choice.
/// </summary>
public class GmGuildChangeIconContents : GmBaseContentsUI
{
    public GuildIconNode? _GuildIconNode;
    public GmBaseWindowUI? _ParentWindow;
    public GmGuildIconTableViewController? _TableViewController;
    public int _SelectId = 1;
    public bool _IsSetuped;

    public int SelectId => _SelectId;

    /// <summary>The grid's rows for a mark maximum of <paramref name="max"/>: ids 1 to max − 1, five to a row.</summary>
    public static List<int[]> Rows(int max)
    {
        var rows = new List<int[]>();
        for (var start = 1; start <= max; start += 5)
        {
            var row = Enumerable.Range(start, 5).Where(id => id < max).ToArray();
            if (row.Length > 0)
            {
                rows.Add(row);
            }
        }

        return rows;
    }

    public void Setup()
    {
        _TableViewController?.ClearData();
        var own = GMGuildManager.Instance.SelfGuildData;
        SelectIcon(own != null && !_IsSetuped ? own.guild.mark : _SelectId);
        var max = GMUserRelateManager.Instance.GetParamInt(GMUserRelateManager.ParamList.GUILD_MARK_MAX);
        foreach (var row in Rows(max))
        {
            _TableViewController?.AddData(row, 0);
        }

        _TableViewController?.UpdateTable();
        if (_GuildIconNode?.GetScript()?._IconButton is { } button)
        {
            button.Interactable = false;
        }

        _IsSetuped = true;
    }

    public void SelectIcon(int icon_id)
    {
        _SelectId = icon_id;
        _GuildIconNode?.SetupDisabled(icon_id);
    }
}

/// <summary>The mark grid of the mark choice.</summary>
public class GmGuildIconTableViewController : BsTableViewController<GmGuildIconTableViewData>
{
    public const float RowHeight = 128f;

    public GmGuildChangeIconContents? _Contents;

    public GmGuildChangeIconContents? Contents => _Contents;

    public IReadOnlyList<GmGuildIconTableViewData> Rows => mTableData;

    protected override float CellHeightAtIndex(int index) => RowHeight;

    public void ClearData() => ClearTableItems();

    public void AddData(int[] id_list, int mark) => mTableData.Add(new GmGuildIconTableViewData { guild_mark_id_list = id_list ?? [] });

    public void UpdateTable() => UpdateContents();

    /// <summary>A tapped mark: the choice and preview take it, every frame hides (the tapped row shows its own again).</summary>
    public void SelectIcon(int icon_id)
    {
        _Contents?.SelectIcon(icon_id);
        foreach (var cell in Cells)
        {
            (cell as GmGuildIconTableViewCell)?.SetActiveFocusFrame(false);
        }
    }
}

/// <summary>One row of five marks with the selection frame.</summary>
public class GmGuildIconTableViewCell : BsTableViewCell<GmGuildIconTableViewData>
{
    public List<GuildIconNode> _GuildIconNodeList = [];
    public GmGuildIconTableViewController? _Controller;
    public SceneObject? _FocusFrame;
    public Transform? _TargetTrans;

    public void SetActiveFocusFrame(bool is_active) => _FocusFrame?.SetActive(is_active);

    public override void UpdateContent(GmGuildIconTableViewData itemData)
    {
        ArgumentNullException.ThrowIfNull(itemData);
        var chosen = false;
        var ids = itemData.guild_mark_id_list;
        for (var i = 0; i < ids.Length && i < _GuildIconNodeList.Count; i++)
        {
            var id = ids[i];
            var node = _GuildIconNodeList[i];
            node.Setup(id);
            if (node.GetScript() is { } icon)
            {
                icon._IsDelegate = true;
                icon.ClearDelegate();
                icon.del += _ =>
                {
                    _Controller?.SelectIcon(id);
                    Focus(node.Transform);
                };
            }

            if (id == (_Controller?.Contents?.SelectId ?? 0))
            {
                Focus(node.Transform);
                chosen = true;
            }
        }

        if (!chosen)
        {
            SetActiveFocusFrame(false);
        }
    }

    private void Focus(Transform target)
    {
        if (_FocusFrame != null)
        {
            _FocusFrame.Transform.Position = target.Position;
            _FocusFrame.SetActive(true);
        }

        _TargetTrans = target;
    }
}

/// <summary>The small guild summary: mark, name, this week's league points and ranking.</summary>
public class GmGuildInfoSimplePanel : ui_base
{
    public GuildIconNode? _GuildMarkNode;
    public Text? _GuildNameText;
    public Text? _NowLeaguePtText;
    public Text? _RankingText;
    public Text? _NowLeaguePtLabel;
    public Text? _RankingLabel;

    public override void OnCreate()
    {
        GuildText.Set(_NowLeaguePtLabel, GuildText.Get("GUILD_NOW_LEAGUEPT"));
        GuildText.Set(_RankingLabel, GuildText.Get("MENU_RANKING"));
    }

    public void Setup(GMGuildData guild_data)
    {
        ArgumentNullException.ThrowIfNull(guild_data);
        _GuildMarkNode?.SetupDisabled(guild_data.guild.mark);
        GuildText.Set(_GuildNameText, guild_data.guild.name);
        GuildText.Set(_NowLeaguePtText, guild_data.guild.this_week_league_point.WithComma());
        GuildText.Set(_RankingText, guild_data.guild.ranking.WithComma());
    }
}
#pragma warning restore CA1002, CA1051, CA1707, CA1819, IDE1006
