/*
 * Runs the operator message box and the pieces it shows: rows, the detail window and the list of
 * received rewards. Start subscribes CallbackAPI to the network component and asks for the message
 * list; a successful answer comes back through CallbackAPI, which updates the data in memory and
 * redraws. The open, receive and delete requests store their message in CurrentMessageData before
 * they are sent, because the callback brings only an API name and an error code. Rows and the
 * detail content derive from GmMessagePart, whose wired buttons call back into addSceneMessage
 * with the message they show.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006, CS0649, IDE0044 // the game's own names, set on templates

/// <summary>
/// The message box overlay "add_scene_message": the operator's messages with their read marks, a
/// message's body in the detail window, its attachments received into a result list, deleting with
/// a confirmation (not while attachments wait), and the count against the box's capacity.
/// </summary>
[TemplateComponent]
[Overlay(nameof(GMAdditiveSceneID.add_scene_message))]
public class addSceneMessage : ui_base
{
    public const string ObjectName = "addSceneMessage";
    public const string TemplatePath = "home/addSceneMessage";

    /// <summary>How long after the background tap the box unloads.</summary>
    public const float CloseDelay = 0.6f;

    /// <summary>How long after a receipt the overflow dialog opens.</summary>
    public const float OverflowDelay = 0.5f;

    /// <summary>How long after a receipt the receive button goes grey.</summary>
    public const float ReceivedDelay = 1f;

    /// <summary>
    /// These parts are set on the template and may be missing. Their uses below check for null, so
    /// a missing part drops its own piece of the display and the rest still works.
    /// </summary>
    public SceneObject? CellPrefab;
    public Transform? ScrollContent;
    public SceneObject? NotExistMask;
    public Text? NumberText;
    public GmBaseWindowUI? MessageViewWindow;
    public GmMessageViewContent? MessageViewContent;
    public GmBaseWindowUI? DeleteConfirmWindow;
    public SceneObject? DeleteObject;
    public GmBaseWindowUI? ReceiveWindow;
    public GmMessageResultWindowUI? ReceiveContents;

    private GMNetwork? _network;
    private GMNetAPIMessage? _net_message;
    private sceneHome? _home;
    private Button? _deleteButton;
    /// <summary>
    /// True once Start has subscribed CallbackAPI, so that OnDestroy takes off only a handler that
    /// was added.
    /// </summary>
    private bool _started;
    /// <summary>
    /// Set by the first tap or back key and not reset. It keeps a second close from being scheduled
    /// during the CloseDelay wait.
    /// </summary>
    private bool _closing;

    /// <summary>
    /// The message that the running request or the open confirmation is about. It has to be set
    /// before a request goes out, and it becomes null again once that message has been deleted.
    /// </summary>
    public GMMessageData? CurrentMessageData { get; private set; }

    public Button? ConfirmDeleteButton => _deleteButton;

    /// <summary>
    /// Gives null when the overlay's object is not found or does not carry this component.
    /// </summary>
    public static addSceneMessage? Find() => SceneObject.Find(ObjectName)?.GetComponent<addSceneMessage>();

    public override void OnCreate()
    {
        base.OnCreate();
        // A component already on the object is reused and one is added only when none is there, so
        // the template may bring its own or leave it out.
        _network = GetComponent<GMNetwork>() ?? Object.AddComponent<GMNetwork>();
        _net_message = GetComponent<GMNetAPIMessage>() ?? Object.AddComponent<GMNetAPIMessage>();
    }

    public override void Start()
    {
        if (_network != null)
        {
            _started = true;
            // Subscribed before the first request below, so that the answer finds its handler in
            // place.
            _network.OnAPIFinish += CallbackAPI;
        }

        // Start itself draws no rows. The list appears when the INFO answer reaches CallbackAPI
        // and that calls Setup.
        Request(net => _net_message?.ConnInfo(net));
        var texts = GMSystemTextManager.Instance;
        // Inactive children are searched too, because the label may sit under an object that is
        // hidden at this moment.
        if (NotExistMask?.GetComponentInChildren<Text>(includeInactive: true) is { } empty)
        {
            empty.Value = texts.Get("MESSAGE_NOT_EXIST");
        }

        _deleteButton = DeleteObject?.GetComponent<Button>();
        _deleteButton?.OnClick.AddListener(OnClickDeleteButton);
        if (DeleteObject?.GetComponentInChildren<Text>(includeInactive: true) is { } label)
        {
            label.Value = texts.Get("DELETE");
        }

        _home = SceneObject.FindWithTag("SCENE_HOME")?.GetComponent<sceneHome>();
        // Every close of the result window checks for gacha points: its buttons' and the back key's.
        ReceiveWindow?.CloseCallbackAction = CheckGachaPoint;
        // The same method is passed again in OnDestroy; a lambda here could not be matched for
        // removal.
        GmAppController.Instance?.AddEscapeAction(BackKey);
    }

    public override void OnDestroy()
    {
        if (_started && _network != null)
        {
            _network.OnAPIFinish -= CallbackAPI;
        }

        GmAppController.Instance?.RemoveEscapeAction(BackKey);
        base.OnDestroy();
    }

    private static void CheckGachaPoint() => GMGachaManager.Instance.CheckViewGachaPoint(null, GMUserRelateManager.GachaPointPlace.None);

    /// <summary>The box's capacity: the MESSAGE_MAX value truncated to a whole number.</summary>
    public static int Capacity() => Capacity(GMUserRelateManager.Instance.GetParamMasterFromKey(GMUserRelateManager.ParamList.MESSAGE_MAX)?.param);

    /// <summary>A capacity value read as a decimal number, truncated; 0 for a value that is no number.</summary>
    public static int Capacity(string? value) =>
        double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) ? (int)Math.Clamp(Math.Truncate(number), 0, int.MaxValue) : 0;

    /// <summary>
    /// Redraws the whole box from the messages held by GMUserRelateManager, without a request. It
    /// runs after the list, open and delete answers, so the read marks, the empty notice and the
    /// count stay in step with the data. With 12 messages and a capacity value of "50.9" the count
    /// reads "12/50".
    /// </summary>
    public void Setup()
    {
        // The old rows go first; otherwise each redraw would add a second set below them.
        if (ScrollContent != null)
        {
            GmUIFactory.RemoveAllChildren(ScrollContent);
        }

        var messages = GMUserRelateManager.Instance.GetMessageDataList();
        NotExistMask?.SetActive(messages.Count == 0);
        foreach (var message in messages)
        {
            // A missing row template or scroll area ends only the row building. The count below is
            // still written.
            if (CellPrefab == null || ScrollContent == null)
            {
                break;
            }

            var row = SceneObject.Instantiate(CellPrefab, ScrollContent);
            row.SetActive(true);
            row.Transform.LocalScale = Vector3.One;
            row.GetComponent<GmMessageCell>()?.Setup(message, this);
        }

        if (NumberText != null)
        {
            NumberText.Value = messages.Count.ToString(CultureInfo.InvariantCulture) + "/" + Capacity().ToString(CultureInfo.InvariantCulture);
        }
    }

    private void Request(Action<GMNetwork> job) => HomeRequests.Run(_network, job);

    /// <summary>
    /// Opens a message. One that is already read needs no request and shows at once. An unread one
    /// is reported to the server first, and its detail window opens from the OPEN answer, so a
    /// failed request leaves it unread and closed.
    /// </summary>
    public void ConnOpen(GMMessageData message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (message.read_flg)
        {
            OpenDetailWindow(message);
            return;
        }

        CurrentMessageData = message;
        Request(net => _net_message?.ConnOpen(net, message.id));
    }

    /// <summary>
    /// Asks for the attachments of the message. The received flag, the result window and the grey
    /// button all wait for the RECEIVE answer.
    /// </summary>
    public void ConnReceive(GMMessageData message)
    {
        ArgumentNullException.ThrowIfNull(message);
        CurrentMessageData = message;
        Request(net => _net_message?.ConnReceive(net, message.id));
    }

    public void ConnDelete(GMMessageData message)
    {
        ArgumentNullException.ThrowIfNull(message);
        CurrentMessageData = message;
        Request(net => _net_message?.ConnDelete(net, message.id));
    }

    /// <summary>Whether a message may be deleted: it has no attachments, or they were received.</summary>
    public static bool CanDelete(GMMessageData message) => message is { attachments.Count: 0 } or { received_flg: true };

    /// <summary>
    /// Opens the confirmation for a row's or the detail window's delete button. A message with 2
    /// attachments still waiting gets the "MESSAGE_CANT_DELETE" text and no delete button; once
    /// they are received, or when it has none, it gets "MESSAGE_DELETE" and the button.
    /// </summary>
    public void OnClickDeleteButtonForConfirm(GMMessageData message)
    {
        ArgumentNullException.ThrowIfNull(message);
        CurrentMessageData = message;
        if (DeleteConfirmWindow == null)
        {
            return;
        }

        DeleteConfirmWindow.Object.SetActive(true);
        var deletable = CanDelete(message);
        DeleteConfirmWindow.SetMessageText(GMSystemTextManager.Instance.Get(deletable ? "MESSAGE_DELETE" : "MESSAGE_CANT_DELETE"));
        // Hiding the button is what enforces the rule, since OnClickDeleteButton does not ask
        // CanDelete again. It has to be set on each opening, as the window is reused and keeps the
        // state of the last message.
        DeleteObject?.SetActive(deletable);
    }

    /// <summary>The confirmation's delete button: the delete of the message in hand (the row's and the detail's buttons sound, this one does not).</summary>
    public void OnClickDeleteButton()
    {
        // With no message in hand, as after a finished delete, the click does nothing.
        if (CurrentMessageData is { } message)
        {
            DeleteConfirmWindow?.CloseAction();
            Request(net => _net_message?.ConnDelete(net, message.id));
        }
    }

    /// <summary>Shows the confirmation with the received text and no delete button (the box itself does not use it).</summary>
    public void OpenReceiveWindow(GMMessageData message)
    {
        CurrentMessageData = message;
        if (DeleteConfirmWindow == null)
        {
            return;
        }

        DeleteConfirmWindow.Object.SetActive(true);
        DeleteConfirmWindow.SetMessageText(GMSystemTextManager.Instance.Get("PRESENT_RECEIVED_MESSAGE"));
        // The button stays hidden until OnClickDeleteButtonForConfirm decides about it again for
        // its own message.
        DeleteObject?.SetActive(false);
        DeleteConfirmWindow.AddActionForYesButton(CheckGachaPoint);
    }

    /// <summary>
    /// Fills and shows the detail window. The window title is the administrator's title whatever
    /// the message type is. CurrentMessageData is left alone here, because the buttons in the
    /// window hand over their own message.
    /// </summary>
    public void OpenDetailWindow(GMMessageData message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (MessageViewWindow == null)
        {
            return;
        }

        MessageViewWindow.Object.SetActive(true);
        MessageViewWindow.SetMessageText(GMSystemTextManager.Instance.Get("MESSAGE_ADMIN_TITLE"));
        MessageViewContent?.Setup(message, this);
    }

    /// <summary>
    /// Starts the close and lets it finish after CloseDelay. The back key takes the same path, so
    /// both share the guard against a second close.
    /// </summary>
    public void ClickBgButton()
    {
        if (_closing)
        {
            return;
        }

        _closing = true;
        StartRoutine(DelayMethod(CloseDelay, () =>
        {
            // The home's message shortcut is brought up to date before the overlay is unloaded. If
            // no home scene was found in Start, only the unloading happens.
            _home?.UpdateShortCutMessage();
            GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_message);
        }));
    }

    private bool BackKey()
    {
        ClickBgButton();
        return true;
    }

    /// <summary>
    /// Receives the network component's answers. An error code above 0 is logged and changes
    /// nothing, so flags and lists follow only confirmed actions. The three cases that need a
    /// message are skipped when CurrentMessageData is null, and other API names are ignored.
    /// </summary>
    public void CallbackAPI(string api_name, int error_code)
    {
        if (error_code > 0)
        {
            HomeRequests.LogFailure(api_name);
            return;
        }

        switch (api_name)
        {
            case GMNetAPIMessage.INFO:
                Setup();
                break;
            case GMNetAPIMessage.OPEN when CurrentMessageData is { } opened:
                // The flag is set in memory before the redraw, so the rebuilt row already shows
                // the read mark and its delete button without asking for the list again.
                opened.read_flg = true;
                Setup();
                OpenDetailWindow(opened);
                break;
            case GMNetAPIMessage.DELETE when CurrentMessageData is { } deleted:
                // The message leaves the local list before Setup, which would otherwise draw its
                // row again.
                GMUserRelateManager.Instance.RemoveMessageData(deleted);
                CurrentMessageData = null;
                Setup();
                // A delete started in the detail window leaves that window showing a message that
                // no longer exists, so it is closed. For a delete started from a row the window is
                // normally not active and is left alone.
                if (MessageViewWindow is { } view && view.IsAlive && view.Object.ActiveInHierarchy)
                {
                    view.CloseAction();
                }

                break;
            case GMNetAPIMessage.RECEIVE when CurrentMessageData is { } received:
                // From here on CanDelete accepts this message, even though its attachments are
                // still counted in the data.
                received.received_flg = true;
                ReceiveWindow?.Object.SetActive(true);
                ReceiveContents?.Setup();
                if (GMRewardManager.Instance.GetOverflowDataCount(GMRewardManager.RewardStatus.PRESENT) > 0)
                {
                    // This delay and the one below count from the same answer, so the overflow
                    // dialog comes at about 0.5 s and the grey button at about 1 s, not one after
                    // the other.
                    StartRoutine(DelayMethod(OverflowDelay, () => GmUIFactory.CreateItemOverflowDialog(null)));
                }

                StartRoutine(DelayMethod(ReceivedDelay, () => MessageViewContent?.SetReceivable(false)));
                break;
        }
    }
}

/// <summary>A part of the message box showing one message, with its guarded buttons.</summary>
public abstract class GmMessagePart : ui_base
{
    /// <summary>
    /// Both are filled by the Setup of the derived class. The click handler made in Wire reads them
    /// at the time of the click, so a button wired once serves whatever message is shown later.
    /// </summary>
    public GMMessageData? MessageData;
    public addSceneMessage? MessageScene;

    /// <summary>The button of <paramref name="obj"/> with its text set to the system text <paramref name="key"/>; a click plays the select sound, guards the button for 0.2 s and acts on the message shown.</summary>
    protected Button? Wire(SceneObject? obj, string key, Action<addSceneMessage, GMMessageData> act)
    {
        // A missing object is allowed: no text is set, no handler is added and null is returned.
        if (obj?.GetComponentInChildren<Text>(includeInactive: true) is { } label)
        {
            label.Value = GMSystemTextManager.Instance.Get(key);
        }

        var button = obj?.GetComponent<Button>();
        button?.OnClick.AddListener(() =>
        {
            pushSelect();
            RejectPressTwiceButton(button, ScreenButtonGuard);
            // Before the first Setup there is no message, so a click then makes its sound and does
            // nothing more.
            if (MessageScene != null && MessageData != null)
            {
                act(MessageScene, MessageData);
            }
        });
        return button;
    }
}

/// <summary>One message row: sender, subject, time since arrival, read mark, open and delete buttons.</summary>
[TemplateComponent]
public class GmMessageCell : GmMessagePart
{
    /// <summary>
    /// Shown as the subject when it is null or empty.
    /// </summary>
    public const string NoSubject = "タイトルはありません。";

    public AdminIconNode? IconNode;
    public Text? ReadText;
    public Text? TitleText;
    public Text? MessageText;
    public Text? DateTimeText;
    public SceneObject? DeleteObject;
    public SceneObject? ConfirmObject;

    public Button? DeleteButton { get; private set; }

    public Button? ConfirmButton { get; private set; }

    public override void OnCreate()
    {
        base.OnCreate();
        // The action gets the overlay and the message as arguments and captures nothing, so it
        // cannot hold on to an outdated message.
        DeleteButton = Wire(DeleteObject, "DELETE", static (box, message) => box.OnClickDeleteButtonForConfirm(message));
        ConfirmButton = Wire(ConfirmObject, "CONFIRM", static (box, message) => box.ConnOpen(message));
    }

    /// <summary>
    /// Fills the row from one message. It does not follow later changes; the overlay's Setup throws
    /// the rows away and makes new ones instead.
    /// </summary>
    public void Setup(GMMessageData message, addSceneMessage scene)
    {
        ArgumentNullException.ThrowIfNull(message);
        (MessageData, MessageScene) = (message, scene);
        var texts = GMSystemTextManager.Instance;
        // Only administrator messages set the icon and the title; for another type the template's
        // own stay.
        if (message.type == GMMessageData.Type.ADMIN)
        {
            IconNode?.Setup();
            if (TitleText != null)
            {
                TitleText.Value = texts.Get("MESSAGE_ADMIN_TITLE");
            }
        }

        if (MessageText != null)
        {
            MessageText.Value = string.IsNullOrEmpty(message.subject) ? NoSubject : message.subject;
        }

        if (DateTimeText != null)
        {
            // received_date counts seconds from UNIX_EPOCH, so 3600 stands for one hour after it.
            // The result is turned into a rough span up to now.
            DateTimeText.Value = GMDateTimeManager.Instance.ApproximateTimeFromNow(GMDateTimeManager.UNIX_EPOCH.AddSeconds(message.received_date));
        }

        if (ReadText != null)
        {
            ReadText.Value = texts.Get(message.read_flg ? "ALREADY_READ" : "UNREAD");
            ReadText.Color = message.read_flg ? Color.White : new Color(1f, 0f, 0f, 1f);
        }

        // An unread row offers no delete button. Opening the message sets its read flag, and the
        // redraw that follows brings the button up.
        DeleteObject?.SetActive(message.read_flg);
    }
}

/// <summary>The detail window's content: the body, the receive and delete buttons.</summary>
[TemplateComponent]
public class GmMessageViewContent : GmMessagePart
{
    public const string NoBody = "本文はありません。";

    public Text? MessageText;
    public SceneObject? DeleteObject;
    public SceneObject? AccessoryObject;

    public Button? ReceiveButton { get; private set; }

    public Button? DeleteButton { get; private set; }

    /// <summary>
    /// The buttons are wired here and not in Setup, because Setup runs for each message opened and
    /// would add one more handler each time.
    /// </summary>
    public override void OnCreate()
    {
        base.OnCreate();
        DeleteButton = Wire(DeleteObject, "DELETE", static (box, message) => box.OnClickDeleteButtonForConfirm(message));
        ReceiveButton = Wire(AccessoryObject, "RECEIVE", static (box, message) => box.ConnReceive(message));
    }

    public void Setup(GMMessageData message, addSceneMessage scene)
    {
        ArgumentNullException.ThrowIfNull(message);
        (MessageData, MessageScene) = (message, scene);
        if (MessageText != null)
        {
            MessageText.Value = string.IsNullOrEmpty(message.body) ? NoBody : message.body;
        }

        // Without attachments the receive button is hidden altogether. With attachments already
        // received it stays visible but cannot be pressed.
        AccessoryObject?.SetActive(message.attachments.Count > 0);
        // Set both ways on each opening, since the same button serves all messages and may still
        // be grey from the one before.
        SetReceivable(!message.received_flg);
    }

    public void SetReceivable(bool can)
    {
        if (ReceiveButton != null)
        {
            ReceiveButton.Interactable = can;
        }
    }
}

/// <summary>The list of the rewards a message's receipt brought.</summary>
[TemplateComponent]
public class GmMessageResultWindowUI : GmPresentResultBaseWindowUI
{
    /// <summary>
    /// The actions given to the yes button and the background are empty. The check for gacha points
    /// hangs on the window's CloseCallbackAction, which addSceneMessage.Start sets.
    /// </summary>
    public override void Start()
    {
        _ParentWindow?.SetMessageText(GMSystemTextManager.Instance.Get("PRESENT_RECEIVED_MESSAGE"));
        _ParentWindow?.AddActionForYesButton(static () => { });
        _ParentWindow?.AddActionForBgButton(static () => { });
    }

    /// <summary>
    /// Rebuilds the list from the reward data that GMRewardManager holds at the time of the call,
    /// so it is called after the RECEIVE answer. Missing reward data counts as an empty list and
    /// just clears the old rows.
    /// </summary>
    public void Setup()
    {
        if (_ScrollContent == null)
        {
            return;
        }

        GmUIFactory.RemoveAllChildren(_ScrollContent);
        var rewards = GMRewardManager.Instance.GetMessageRewardData()?._reward_data_list ?? [];
        foreach (var reward in rewards)
        {
            if (_CellPrefab == null)
            {
                break;
            }

            var row = SceneObject.Instantiate(_CellPrefab, _ScrollContent.Transform);
            // A row without the item cell cannot show a reward, so it is destroyed and the loop
            // goes on, while a missing template above ends the loop.
            if (row.GetComponent<GMPresentItemCell>() is not { } cell)
            {
                SceneObject.Destroy(row);
                continue;
            }

            row.SetActive(true);
            cell.Setup(reward.reward_type, reward.master_id, reward.num);
            row.Transform.LocalScale = Vector3.One;
            row.Transform.LocalPosition = Vector3.Zero;
            SetReward(reward);
        }
    }
}

/// <summary>The administrator's icon of a row, made from the template "AdminIcon" on first use.</summary>
[TemplateComponent]
public class AdminIconNode : Component
{
    public SceneObject? AdminIcon;
    public GmAdminIcon? AdminIconScript;

    /// <summary>
    /// Makes the icon only while no script is known, then sets it up on each call. When the
    /// template cannot be loaded the script stays null, so the next call tries again.
    /// </summary>
    public void Setup()
    {
        if (AdminIconScript == null)
        {
            var template = GmTemplates.Bundle("common_resource", "AdminIcon");
            if (template == null)
            {
                Log.Warning("管理者アイコンのPrefabのロードに失敗しました。");
                return;
            }

            // Clears what the node held, so the new icon does not lie over a placeholder or an
            // earlier attempt.
            GmUIFactory.RemoveAllChildren(Transform);
            AdminIcon = SceneObject.Instantiate(template, Transform);
            AdminIcon.SetActive(true);
            AdminIconScript = AdminIcon.GetComponent<GmAdminIcon>();
        }

        AdminIconScript?.Setup();
    }
}

/// <summary>The administrator icon: the picture "admin" of the administrator-icon bundle (none drawn without it, leaving the template's mark).</summary>
[TemplateComponent]
public class GmAdminIcon : GmBaseIcon
{
    public void Setup() => ShowMainSprite(GmIconSprites.FullTexture(GMAssetBundleKind.admin_icon, "admin"), "admin");
}
