using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using Vrx.Auth;

namespace Game.Screens.Title;

/// <summary>The texts and button habits the account takeover windows share.</summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the scene's builder
public abstract class TakeOverWindowBase : ui_base
{
    public const float Guard = 0.2f;

    /// <summary>The account session the windows talk to; tests replace it.</summary>
    public static Func<ISession?> SessionOf { get; set; } = () => Session.DefaultSession;

    protected static string T(string key) => GMSystemTextManager.Instance.Get(key);

    /// <summary>A system text between the full-width angle brackets.</summary>
    protected static string Bracket(string key) => "＜" + T(key) + "＞";

    protected static void Set(Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }

    protected static void SetLabel(Button? button, string value) => Set(button?.Transform.Find("Text")?.Object.GetComponent<Text>(), value);

    /// <summary>Wires a button: its sound, then the 0.2 s guard (unless <paramref name="guard"/> is off), then the action.</summary>
    protected void Bind(Button? button, Action action, Action sound, bool guard = true)
    {
        button?.OnClick.AddListener(() =>
        {
            sound();
            if (guard)
            {
                RejectPressTwiceButton(button, Guard);
            }

            action();
        });
    }

    /// <summary>
    /// Closes this window through its common window and shows the next one. A tap before the
    /// window's close gate is dropped, as the common window drops its own close then (the window
    /// would stay open over the next one).
    /// </summary>
    protected static void Next(GmBaseWindowUI? self, SceneObject? next)
    {
        if (self is { IsCloseElapsedTime: false })
        {
            return;
        }

        self?.CloseAction();
        Show(next);
    }

    /// <summary>Shows a window above the others.</summary>
    public static void Show(SceneObject? window)
    {
        if (window == null)
        {
            return;
        }

        window.Transform.SetAsLastSibling();
        window.SetActive(true);
    }

    /// <summary>The caution under an input field: "XX" the shortest length, "YY" the field's limit.</summary>
    protected static string Caution(string key, int shortest, InputField? field) =>
        T(key).Replace("XX", shortest.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("YY", (field?.CharacterLimit ?? 0).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
}

/// <summary>An introductory window: its title, its message and a next button to the window after it.</summary>
public abstract class TakeOverIntroWindow : TakeOverWindowBase
{
    public GmBaseWindowUI? m_BaseWindowUI;
    public Text? m_DialogTitle;
    public Text? m_DialogMessage;
    public Button? m_NextButton;

    /// <summary>The title and message keys and the window the next button shows; none sets and binds nothing.</summary>
    protected abstract (string Title, string Message, SceneObject? Next)? Page { get; }

    public override void OnCreate()
    {
        if (Page is not { } page)
        {
            return;
        }

        SetLabel(m_NextButton, T("DATATAKEOVER_NEXT"));
        Set(m_DialogTitle, T(page.Title));
        Set(m_DialogMessage, T(page.Message));
        Bind(m_NextButton, () => Next(m_BaseWindowUI, page.Next), pushSelect);
    }
}

/// <summary>The first takeover window: at the title it leads to the notes, in the menu to the menu.</summary>
public sealed class DataTakeOverWindow : TakeOverIntroWindow
{
    public enum SCENE_TYPE
    {
        SCENE_TITLE = 0,
        SCENE_MENU = 1,
    }

    public SCENE_TYPE m_Type;
    public SceneObject? m_DataTakeOverPlatinumWindow;
    public SceneObject? m_DataTakeOverMenuWindow;

    protected override (string Title, string Message, SceneObject? Next)? Page => m_Type switch
    {
        SCENE_TYPE.SCENE_TITLE => ("DATA_TAKE_OVER_TITLE", "DATA_TAKE_OVER_MESSAGE", m_DataTakeOverPlatinumWindow),
        SCENE_TYPE.SCENE_MENU => ("DATATAKEOVER_TOP_TITLE", "DATATAKEOVER_MESSAGE", m_DataTakeOverMenuWindow),
        _ => null,
    };
}

/// <summary>The note about the premium currency, which does not move between platforms.</summary>
public sealed class DataTakeOverNotesPlatinumWindow : TakeOverIntroWindow
{
    public SceneObject? m_DataTakeOverNotesWindow;

    protected override (string Title, string Message, SceneObject? Next)? Page =>
        ("DATA_TAKE_OVER_PLATFORM_TITLE", "DATA_TAKE_OVER_PLATFORM_MESSAGE", m_DataTakeOverNotesWindow);
}

/// <summary>The notes on taking over.</summary>
public sealed class DataTakeOverNotesWindow : TakeOverIntroWindow
{
    public SceneObject? m_DataTakeOverMenuWindow;

    protected override (string Title, string Message, SceneObject? Next)? Page =>
        ("DATA_TAKE_OVER_NOTES_TITLE", "DATA_TAKE_OVER_NOTES_MESSAGE", m_DataTakeOverMenuWindow);
}

/// <summary>The takeover menu: at the title the way to the address entry, in the menu the way to the setting.</summary>
public sealed class DataTakeOverMenuWindow : TakeOverWindowBase
{
    public enum SCENE_TYPE
    {
        SCENE_TITLE = 0,
        SCENE_MENU = 1,
    }

    public SCENE_TYPE m_Type;
    public GmBaseWindowUI? m_BaseWindow;
    public Text? m_DialogTitleText;
    public Text? m_MessageText;
    public Text? m_DataTakeOverMsg;
    public Text? m_TavrikMembersMsg;
    public Button? m_DataTakeOverButton;
    public Button? m_TavrikMembersButton;
    public SceneObject? m_DataTakeOverProcedureWindow;
    public EnterEmailAddressWindow? m_EnterEmailAddressWindow;

    public override void OnCreate()
    {
        Set(m_DialogTitleText, Bracket("DATATAKEOVER_MENU_TITLE"));
        if (m_Type == SCENE_TYPE.SCENE_TITLE)
        {
            Set(m_MessageText, "");
            Set(m_DataTakeOverMsg, "");
            Set(m_TavrikMembersMsg, "");
            SetLabel(m_DataTakeOverButton, T("DATATAKEOVER_ACCOUNT_TAKEOVER"));
            SetLabel(m_TavrikMembersButton, T("DATATAKEOVER_TAVRIK_TAKEOVER"));
            Bind(m_DataTakeOverButton, () =>
            {
                Show(m_EnterEmailAddressWindow?.Object);
                m_EnterEmailAddressWindow?.AccountTakeOver();
            }, pushSelect);
        }
        else
        {
            Set(m_MessageText, T("DATATAKEOVER_SETTING_MENU_MESSAGE"));
            Set(m_DataTakeOverMsg, T("DATATAKEOVER_TAKEOVER_SETTING_MSG"));
            Set(m_TavrikMembersMsg, T("DATATAKEOVER_TAVRIK_SETTING_MSG"));
            SetLabel(m_DataTakeOverButton, T("DATATAKEOVER_SETTING_PAGE"));
            SetLabel(m_TavrikMembersButton, T("DATATAKEOVER_TAVRIK_PAGE"));
            Bind(m_DataTakeOverButton, () => Show(m_DataTakeOverProcedureWindow), pushSelect);
        }

        m_TavrikMembersButton?.Object.SetActive(false);
    }

    public void CloseWindow() => m_BaseWindow?.CloseAction();
}

/// <summary>The procedure text of the e-mail setting, in the player's language, and the way to the setting.</summary>
public sealed class DataTakeOverProcedureWindow : TakeOverWindowBase
{
    public GmBaseWindowUI? m_WindowUi;
    public Text? m_ProcedureText;
    public Button? m_SettingButton;
    public LanguageTextType? m_LanguageType;
    public SceneObject? m_EmailAddressSettingWindow;

    public override void OnCreate()
    {
        Set(m_ProcedureText, Bracket("DATATAKEOVER_PROCEDURE"));
        SetLabel(m_SettingButton, T("DATATAKEOVER_SETTING"));
        m_LanguageType?.ActiveObject();
        Bind(m_SettingButton, () => Next(m_WindowUi, m_EmailAddressSettingWindow), pushSelect);
    }
}

/// <summary>A text block per language (Japanese, English); the player's language is shown.</summary>
public sealed class LanguageTextType : Component
{
    public SceneObject? m_Japanese;
    public Text? _JapaneseText;
    public SceneObject? m_English;
    public Text? _EnglishText;

    /// <summary>The text language: Japanese 0, English 1; tests replace it.</summary>
    public static Func<int> Language { get; set; } = () => (int)GMSystemTextManager.Instance.language;

    public override void OnCreate()
    {
        ActiveObject();
        var notes = GMSystemTextManager.Instance.Get("DATA_TAKE_OVER_NOTES_MESSAGE");
        if (_JapaneseText != null)
        {
            _JapaneseText.Value = notes;
        }

        if (_EnglishText != null)
        {
            _EnglishText.Value = notes;
        }
    }

    public void ActiveObject()
    {
        switch (Language())
        {
            case 0:
                m_Japanese?.SetActive(true);
                m_English?.SetActive(false);
                break;
            case 1:
                m_English?.SetActive(true);
                m_Japanese?.SetActive(false);
                break;
        }
    }

    /// <summary>The text of the language shown, or none for another language.</summary>
    public Text? GetLawTextUI()
    {
        ActiveObject();
        return Language() switch
        {
            0 => _JapaneseText,
            1 => _EnglishText,
            _ => null,
        };
    }
}

/// <summary>
/// The address and password form of both devices: its labels and cautions, the input check on both
/// fields, the show-password toggle, and OK pressable only when both entries are long enough.
/// </summary>
public abstract class TakeOverFormWindow : TakeOverWindowBase
{
    public const int m_MaliAddressLengthMin = 3;
    public const int m_PasswordLengthMin = 8;

    public GmBaseWindowUI? m_BaseWindowUI;
    public Text? m_DialogTitle;
    public Text? m_MessageText;
    public Text? m_EmailAddressText;
    public Text? m_EmailAddressTextCaution;
    public Text? m_PasswordText;
    public Text? m_PasswordTextCaution;
    public InputField? m_InputEmailAddress;
    public InputField? m_InputPassword;
    public Toggle? m_toggle;
    public Button? m_OKButton;
    public WarningWindow? m_WarningWindow;

    private static readonly GmValidateInputText s_validator = new();

    /// <summary>The form's texts (the password's caution by its own key), the input check and the toggle.</summary>
    protected void SetUpForm(string title_key, string password_caution_key)
    {
        Set(m_DialogTitle, Bracket(title_key));
        Set(m_EmailAddressText, T("DATATAKEOVER_MAILADDRESS"));
        Set(m_PasswordText, T("DATATAKEOVER_PASSWORD"));
        Set(m_EmailAddressTextCaution, Caution("DATATAKEOVER_INPUT_CAUTION", m_MaliAddressLengthMin, m_InputEmailAddress));
        Set(m_PasswordTextCaution, Caution(password_caution_key, m_PasswordLengthMin, m_InputPassword));
        Set(m_toggle?.Transform.Find("Label")?.Object.GetComponent<Text>(), T("DATATAKEOVER_PASSWORD_DISPLAY"));
        foreach (var field in new[] { m_InputEmailAddress, m_InputPassword })
        {
            if (field != null)
            {
                field.OnValidateInput = s_validator.ValidateInput;
            }
        }

        m_toggle?.OnValueChanged.AddListener(_ => OnClickToggle());
    }

    public override void Update() => UpdateOkButton(m_OKButton, m_InputEmailAddress, m_InputPassword);

    public void OnClickToggle() => ShowPassword(m_toggle, m_InputPassword);

    /// <summary>OK is pressable exactly when the address and the password are long enough.</summary>
    internal static void UpdateOkButton(Button? ok, InputField? email, InputField? password)
    {
        if (ok != null)
        {
            ok.Interactable = (email?.Value.Length ?? 0) >= m_MaliAddressLengthMin && (password?.Value.Length ?? 0) >= m_PasswordLengthMin;
        }
    }

    /// <summary>Masked or plain password as the toggle says; the text stays and its label is refreshed at once.</summary>
    internal static void ShowPassword(Toggle? toggle, InputField? password)
    {
        if (password != null)
        {
            password.ContentType = toggle is { IsOn: true } ? ContentType.Standard : ContentType.Password;
        }
    }
}

/// <summary>The address and password entry on the new device: moves the account here.</summary>
public sealed class EnterEmailAddressWindow : TakeOverFormWindow
{
    public enum TAKEOVER_TYPE
    {
        ACCOUNT = 0,
        TAVRIK_MEMBERS = 1,
    }

    public enum SCENE_TYPE
    {
        SCENE_TITLE = 0,
        SCENE_MENU = 1,
    }

    public TAKEOVER_TYPE m_Type;
    public SCENE_TYPE m_SceneType;
    public Button? m_PasswordSettingButton;
    public TakeOverCompleteWindow? m_TakeOverCompleteWindow;
    public ErrorWindow? m_ErrorWindow;

    /// <summary>Erases the save data and enters the registration scene after a takeover; tests replace it.</summary>
    public static Action EnterRegistration { get; set; } = () =>
    {
        GMSceneManager.Instance.EraseSaveData();
        GmAppController.Instance?.SetActiveConnectingCanvas(false);
    };

    public override void OnCreate()
    {
        SetUpForm("DATATAKEOVER_TITLE", "DATATAKEOVER_PASSWORD_CAUTION");
        SetLabel(m_PasswordSettingButton, T("DATATAKEOVER_PASSWORD_REISSUE"));
        if (m_SceneType == SCENE_TYPE.SCENE_TITLE)
        {
            SetLabel(m_OKButton, T("DATATAKEOVER_TAKEOVER"));
        }

        Bind(m_OKButton, PushOkButton, pushYes);
        Bind(m_PasswordSettingButton, PushPassWordReSetButton, pushSelect);
    }

    private void Prepare(string message, bool passwordSetting, TAKEOVER_TYPE type)
    {
        if (m_InputEmailAddress != null)
        {
            m_InputEmailAddress.Value = "";
        }

        if (m_InputPassword != null)
        {
            m_InputPassword.Value = "";
        }

        Set(m_MessageText, T(message));
        m_PasswordSettingButton?.Object.SetActive(passwordSetting);
        if (m_toggle != null)
        {
            m_toggle.IsOn = false;
        }

        ShowPassword(m_toggle, m_InputPassword);
        m_Type = type;
    }

    public void AccountTakeOver() => Prepare("DATATAKEOVER_ACCOUNT_MESSAGE", false, TAKEOVER_TYPE.ACCOUNT);

    public void TavrikMembersTakeOver() => Prepare("DATATAKEOVER_INPUT_MESSAGE", true, TAKEOVER_TYPE.TAVRIK_MEMBERS);

    public void PushPassWordReSetButton()
    {
    }

    public void PushOkButton()
    {
        if (GmSelfRepository.Instance.UserInfo.uid > 0)
        {
            // This device's own player would be lost: the error window asks first, its yes goes on.
            m_ErrorWindow?.SetScript(this);
            Show(m_ErrorWindow?.Object);
            return;
        }

        TakeOver();
    }

    public void TakeOver()
    {
        if (m_Type == TAKEOVER_TYPE.ACCOUNT)
        {
            MigrateAccount();
        }
    }

    public void MigrateAccount()
    {
        if (SessionOf() is not { } session)
        {
            Log.Warning("takeover: no account session");
            m_ErrorWindow?.SetScript(this);
            Show(m_ErrorWindow?.Object);
            return;
        }

        GmAppController.Instance?.SetActiveConnectingCanvas(true);
        session.MigrateWithEmailAddressAndPassword(m_InputEmailAddress?.Value ?? "", m_InputPassword?.Value ?? "", OnMigrated);
    }

    private void OnMigrated(MigrateWithEmailAddressAndPasswordResult result)
    {
        switch (result.ResultCode)
        {
            case MigrateWithEmailAddressAndPasswordResultCode.Success:
                Log.Info("Success Migrate");
                ProceedMigration();
                return;
            case MigrateWithEmailAddressAndPasswordResultCode.MissingEmailOrPassword:
                m_WarningWindow?.InputMissMessageActive(true);
                break;
            case MigrateWithEmailAddressAndPasswordResultCode.Locked:
                m_WarningWindow?.InputRejectingMessageActive();
                break;
            default:
                m_ErrorWindow?.SetScript(this);
                Show(m_ErrorWindow?.Object);
                break;
        }

        GmAppController.Instance?.SetActiveConnectingCanvas(false);
    }

    public void ProceedMigration()
    {
        Log.Info("Device ID is " + SessionOf()?.DeviceID);
        if (IsActiveAndEnabled)
        {
            StartRoutine(Migrate());
        }
        else
        {
            Log.Warning("takeover: the window closed before the migration could go on");
        }
    }

    private IEnumerator Migrate()
    {
        if (SessionOf() is { } session)
        {
            // A failed refresh does not stop the takeover: the registration scene refreshes again.
            var task = session.GetRefreshTokenTask();
            task.OnStart();
            yield return task.Run();
            task.OnFinish();
        }

        EnterRegistration();
        m_BaseWindowUI?.CloseAction();
        Show(m_TakeOverCompleteWindow?.Object);
        GmGameRepository.Instance.isMigrate = true;
        GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_register);
    }
}

/// <summary>The address and password setting on the old device: binds them to this device's account.</summary>
public sealed class EmailAddressSettingWindow : TakeOverFormWindow
{
    public SceneObject? m_TakeOverRegistrationCompleteWindow;

    public override void OnCreate()
    {
        SetUpForm("DATATAKEOVER_SETTING_PAGE", "DATATAKEOVER_INPUT_CAUTION");
        Set(m_MessageText, T("DATATAKEOVER_SETTING_MESSAGE"));
        Bind(m_OKButton, PushOkButton, pushYes, guard: false);
        ShowPassword(m_toggle, m_InputPassword);
    }

    public void PushOkButton() => StartRegisterEmailFlow();

    public void StartRegisterEmailFlow()
    {
        if (m_OKButton != null)
        {
            m_OKButton.Interactable = false;
        }

        if (SessionOf() is not { } session)
        {
            Log.Warning("e-mail setting: no account session");
            m_WarningWindow?.DuplicateMessageActive();
            return;
        }

        session.RegisterEmailAddressAndPassword(m_InputEmailAddress?.Value ?? "", m_InputPassword?.Value ?? "", true, result =>
        {
            if (result.IsSuccess)
            {
                Log.Info("Success Email Register!!");
                Next(m_BaseWindowUI, m_TakeOverRegistrationCompleteWindow);
            }
            else
            {
                m_WarningWindow?.DuplicateMessageActive();
            }

            if (m_OKButton != null)
            {
                m_OKButton.Interactable = true;
            }
        });
    }
}

/// <summary>The warnings of both flows: one window, one message at a time.</summary>
public sealed class WarningWindow : TakeOverWindowBase
{
    public GmBaseWindowUI? WindowUI;
    public Text? m_message;
    public string m_InputMissWarning = "";
    public string m_AccountWarning = "";
    public string m_InputRejecting = "";
    public string m_DuplicateWarning = "";
    public string m_TakingOverWarning = "";

    private bool _prepared;

    /// <summary>The message shown now.</summary>
    public string Message => m_message?.Value ?? "";

    private void Prepare()
    {
        if (_prepared)
        {
            return;
        }

        _prepared = true;
        m_InputMissWarning = T("DATATAKEOVER_INPUT_MISS_WARNING").Replace("XX", "３", StringComparison.Ordinal).Replace("YY", "２４", StringComparison.Ordinal);
        m_AccountWarning = T("DATATAKEOVER_ACCOUNT_WARNING");
        m_InputRejecting = T("DATATAKEOVER_INPUT_REJECTING").Replace("XX", "２４", StringComparison.Ordinal);
        m_DuplicateWarning = T("DATATAKEOVER_DUPLICATE_WARNING");
        m_TakingOverWarning = T("DATATAKEOVER_TAKINGOVER_WARNING");
    }

    private void Show(string text)
    {
        Show(Object);
        Prepare();
        Set(m_message, text);
    }

    public void InputMissMessageActive(bool account)
    {
        Prepare();
        Show(account ? m_InputMissWarning + "\n\n" + m_AccountWarning : m_InputMissWarning);
    }

    public void InputRejectingMessageActive()
    {
        Prepare();
        Show(m_InputRejecting);
    }

    public void DuplicateMessageActive()
    {
        Prepare();
        Show(m_DuplicateWarning);
    }

    public void TakingOverMessageActive()
    {
        Prepare();
        Show(m_TakingOverWarning);
    }

    public void CloseDaialog() => WindowUI?.CloseAction();
}

/// <summary>The takeover's error window: the confirmation before overwriting this device's data, and the retry after a failure.</summary>
public sealed class ErrorWindow : TakeOverWindowBase
{
    public GmBaseWindowUI? m_baseWindow;
    public Text? m_titleText;
    public Text? m_messageText;
    public Text? m_cautionText;
    public Button? m_OKButton;
    public Text? m_OkButtonText;
    public Button? m_NOButton;
    public Text? m_NoButtonText;
    public EnterEmailAddressWindow? m_EmailAddressWindowScript;

    public override void OnCreate()
    {
        Set(m_titleText, Bracket("DATATAKEOVER_TAKEOVER_ERROR"));
        Set(m_messageText, T("DATATAKEOVER_TAKEOVER_ERROR_MSG"));
        Set(m_cautionText, T("DATATAKEOVER_TAKEOVER_CAUTION"));
        Set(m_OkButtonText, T("YES"));
        Set(m_NoButtonText, T("NO"));
        Bind(m_OKButton, OnClickOkButton, pushYes);
        Bind(m_NOButton, OnClickNoButton, pushNo);
    }

    public void SetScript(EnterEmailAddressWindow window) => m_EmailAddressWindowScript = window;

    public void OnClickOkButton()
    {
        m_baseWindow?.CloseAction();
        if (m_EmailAddressWindowScript is { m_Type: EnterEmailAddressWindow.TAKEOVER_TYPE.ACCOUNT } window)
        {
            window.MigrateAccount();
        }
    }

    public void OnClickNoButton() => m_baseWindow?.CloseAction();
}

/// <summary>The takeover is done; OK closes it and the takeover menu.</summary>
public sealed class TakeOverCompleteWindow : TakeOverWindowBase
{
    public GmBaseWindowUI? m_BaseWindowUI;
    public DataTakeOverMenuWindow? m_DataTakeOverMenuWindow;
    public Text? m_DialogTitle;
    public Text? m_Message;
    public Button? m_OKButton;

    public override void OnCreate()
    {
        Set(m_DialogTitle, Bracket("DATATAKEOVER_COMPLETE"));
        Set(m_Message, T("DATATAKEOVER_COMPLETE_MESSAGE"));
        Bind(m_OKButton, PushOKButton, pushYes, guard: false);
    }

    public void PushOKButton()
    {
        m_BaseWindowUI?.CloseAction();
        m_DataTakeOverMenuWindow?.CloseWindow();
    }
}

/// <summary>The address and password are set; OK closes it.</summary>
public sealed class TakeOverRegistrationCompleteWindow : TakeOverWindowBase
{
    public GmBaseWindowUI? m_WindowUI;
    public Text? m_DialogTitle;
    public Text? m_RegistrationMessage;
    public Button? m_OKButton;

    public override void OnCreate()
    {
        Set(m_DialogTitle, Bracket("DATATAKEOVER_REGISTRATION_COMPLETE"));
        Set(m_RegistrationMessage, T("DATATAKEOVER_REGISTRATION_COMPLETE_MESSAGE"));
        Bind(m_OKButton, PushOkButton, pushYes);
    }

    public void PushOkButton() => m_WindowUI?.CloseAction();
}
#pragma warning restore CA1051, CA1707, IDE1006
