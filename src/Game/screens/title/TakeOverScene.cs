/*
 * Builds two chains of takeover windows under a parent transform, one for the title screen and one
 * for the game menu. Windows are generally built from the last to the first, because a window is
 * given references to the ones it leads to. Window makes the hidden frame, then a builder adds the
 * specific component to the same object and fills its fields with labels, buttons and neighbouring
 * windows. Most texts start empty and most action buttons start with an empty click handler, so
 * the components are handed those controls. The chain methods return the first window still
 * inactive, and the caller has to show it.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.App;

namespace Game.Screens.Title;

/// <summary>
/// The account takeover windows, built hidden under a canvas: the title's chain (moving an
/// account to this device) and the menu's chain (setting the address and password on the old one).
/// Each is a shaded window with a common window's close gate.
/// </summary>
public static class TakeOverScene
{
    /// <summary>
    /// Both limits reach InputField.CharacterLimit through Form and Field, so the title's entry
    /// form and the menu's setting form accept the same lengths. Keep them shared: an address or
    /// password set on one device has to fit the form on the other.
    /// </summary>
    public const int EmailLimit = 254;
    public const int PasswordLimit = 24;

    /// <summary>
    /// Child positions in the builders are fixed offsets from the panel's centre, chosen for one of
    /// these two sizes. Small reaches 320 above and below the centre and Large 450, so a button row
    /// at y -360 fits Large but would fall outside Small. Changing a size means checking the
    /// offsets of every window that uses it.
    /// </summary>
    private static readonly Vector2 Small = new(1240, 640);
    private static readonly Vector2 Large = new(1400, 900);

    /// <summary>
    /// Object is the full shade, which is what gets shown or hidden and what carries the window
    /// components. Panel is the box inside it, and controls are parented there.
    /// </summary>
    private sealed record Shell(SceneObject Object, Transform Panel, GmBaseWindowUI Window, Text Title);

    /// <summary>
    /// Deactivates the shade as soon as it exists, so the rest of the window is built while hidden.
    /// The title's height follows the panel: for Small, 640 / 2 - 64 puts it at y 256, for Large at
    /// y 386, and its width leaves 40 on either side.
    /// </summary>
    private static Shell Window(string name, Transform parent, Vector2 size)
    {
        var shade = TitleUi.Layer(name, parent, TitleUi.Shade);
        shade.Object.SetActive(false);
        var panel = TitleUi.Box("Panel", shade.Transform, size, Vector2.Zero, TitleUi.Window);
        var title = TitleUi.Label("Title", panel.Transform, "", 48, new Vector2(size.X - 80, 80), new Vector2(0, (size.Y / 2) - 64), TitleUi.Gold);
        return new Shell(shade.Object, panel.Transform, shade.Object.AddComponent<GmBaseWindowUI>(), title);
    }

    /// <summary>
    /// Adds the window's main text, empty and aligned to the upper left. The caller must store the
    /// returned label in the component's field, since nothing else here keeps it.
    /// </summary>
    private static Text Body(Shell shell, Vector2 size, Vector2 at, int fontSize = 34) =>
        TitleUi.Label("Message", shell.Panel, "", fontSize, size, at, Color.White, TextAnchor.UpperLeft);

    /// <summary>
    /// The button comes back with no text and a click handler that does nothing. The caller either
    /// hands it to a window component or adds a listener, and calls SetButtonText where the caption
    /// is fixed.
    /// </summary>
    private static Button Action(Shell shell, string name, Vector2 at, Color? color = null) =>
        TitleUi.Button(name, shell.Panel, "", new Vector2(420, 100), at, () => { }, color, 34);

    /// <summary>The chain the title menu's takeover button opens; its first window is returned.</summary>
    public static SceneObject BuildTitleChain(Transform parent)
    {
        // Error, warning and completion windows come first because BuildEnter takes all three as
        // arguments.
        var error = BuildError(parent);
        var warning = BuildWarning(parent);
        var complete = Window("TakeOverCompleteWindow", parent, Small);
        var completeUi = complete.Object.AddComponent<TakeOverCompleteWindow>();
        completeUi.m_BaseWindowUI = complete.Window;
        completeUi.m_DialogTitle = complete.Title;
        completeUi.m_Message = Body(complete, new Vector2(1100, 300), new Vector2(0, 40));
        completeUi.m_OKButton = Action(complete, "TakeOverCompleteOK", new Vector2(0, -220));
        SetButtonText(completeUi.m_OKButton, "OK");

        var enter = BuildEnter(parent, EnterEmailAddressWindow.SCENE_TYPE.SCENE_TITLE, warning, error, completeUi);
        var menu = BuildMenu(parent, DataTakeOverMenuWindow.SCENE_TYPE.SCENE_TITLE, enter, null);
        // The references form a loop: menu to entry form, entry form to completion window,
        // completion window back to menu. The menu cannot exist before the other two, so this last
        // link is set afterwards. The entry form holds the same completeUi object and therefore
        // sees it too.
        completeUi.m_DataTakeOverMenuWindow = menu;

        // The introduction is built backwards. The player's order is DataTakeOverWindow (Next1),
        // the platinum notes (Next2), these notes (Next3), then the menu.
        var notes = Intro<DataTakeOverNotesWindow>(parent, "DataTakeOverNotesWindow", "TakeOverNext3", w =>
        {
            w.m_DataTakeOverMenuWindow = menu.Object;
        });
        var platinum = Intro<DataTakeOverNotesPlatinumWindow>(parent, "DataTakeOverNotesPlatinumWindow", "TakeOverNext2", w =>
        {
            w.m_DataTakeOverNotesWindow = notes;
        });
        return Intro<DataTakeOverWindow>(parent, "DataTakeOverWindow", "TakeOverNext1", w =>
        {
            // The type and the link set beside it go together: the title type gets the platinum
            // notes as its next window, while the menu chain's type gets the menu window directly.
            w.m_Type = DataTakeOverWindow.SCENE_TYPE.SCENE_TITLE;
            w.m_DataTakeOverPlatinumWindow = platinum;
        });
    }

    /// <summary>
    /// The menu's chain on a root canvas of its own (the windows keep the title's layout), drawn at
    /// <paramref name="sortingOrder"/> over the menu overlay; its first window is returned.
    /// </summary>
    public static SceneObject BuildMenuCanvas(int sortingOrder) =>
        BuildMenuChain(UiFactory.Canvas("TakeOverMenuCanvas", sortingOrder, TitleUi.Reference).Transform);

    /// <summary>The chain of the game's menu (address and password on the old device); its first window is returned.</summary>
    public static SceneObject BuildMenuChain(Transform parent)
    {
        var warning = BuildWarning(parent);
        var done = Window("TakeOverRegistrationCompleteWindow", parent, Small);
        var doneUi = done.Object.AddComponent<TakeOverRegistrationCompleteWindow>();
        doneUi.m_WindowUI = done.Window;
        doneUi.m_DialogTitle = done.Title;
        doneUi.m_RegistrationMessage = Body(done, new Vector2(1100, 300), new Vector2(0, 40));
        doneUi.m_OKButton = Action(done, "TakeOverRegistrationOK", new Vector2(0, -220));
        SetButtonText(doneUi.m_OKButton, "OK");

        var setting = Window("EmailAddressSettingWindow", parent, Large);
        // Form fills the fields both address forms share. The OK button, the warning and the
        // completion window differ between them and are set here.
        var settingUi = Form<EmailAddressSettingWindow>(setting, "Setting");
        settingUi.m_OKButton = Action(setting, "SettingOK", new Vector2(200, -360));
        SetButtonText(settingUi.m_OKButton, "OK");

        // Left without an address, as the entry window is: its own close, beside OK.
        TitleUi.Button("SettingCancel", setting.Panel, "閉じる", new Vector2(360, 100), new Vector2(-200, -360), setting.Window.CloseAction, TitleUi.ButtonGrey, 34);
        settingUi.m_WarningWindow = warning;
        settingUi.m_TakeOverRegistrationCompleteWindow = done.Object;

        var procedure = Window("DataTakeOverProcedureWindow", parent, Large);
        var procedureUi = procedure.Object.AddComponent<DataTakeOverProcedureWindow>();
        procedureUi.m_WindowUi = procedure.Window;
        // The shell's title label serves as the procedure text field. The long instructions go
        // into the two bodies below.
        procedureUi.m_ProcedureText = procedure.Title;
        // The Japanese and English bodies have the same size and position, so showing both at once
        // would print one over the other. LanguageTextType receives both objects and both labels.
        var japanese = Body(procedure, new Vector2(1260, 560), new Vector2(0, 30), 30);
        // Body names each label "Message", so the two are renamed to tell them apart in the scene
        // tree.
        japanese.Object.Name = "Japanese";
        var english = Body(procedure, new Vector2(1260, 560), new Vector2(0, 30), 30);
        english.Object.Name = "English";
        var language = procedure.Object.AddComponent<LanguageTextType>();
        (language.m_Japanese, language._JapaneseText, language.m_English, language._EnglishText) = (japanese.Object, japanese, english.Object, english);
        procedureUi.m_LanguageType = language;
        procedureUi.m_SettingButton = Action(procedure, "ProcedureSetting", new Vector2(200, -360));
        TitleUi.Button("ProcedureCancel", procedure.Panel, "閉じる", new Vector2(360, 100), new Vector2(-200, -360), procedure.Window.CloseAction, TitleUi.ButtonGrey, 34);
        procedureUi.m_EmailAddressSettingWindow = setting.Object;

        // No entry form is passed, because on this side the menu leads to the procedure window,
        // which leads on to the address setting.
        var menu = BuildMenu(parent, DataTakeOverMenuWindow.SCENE_TYPE.SCENE_MENU, null, procedure.Object);
        return Intro<DataTakeOverWindow>(parent, "DataTakeOverWindow", "TakeOverNext1", w =>
        {
            w.m_Type = DataTakeOverWindow.SCENE_TYPE.SCENE_MENU;
            w.m_DataTakeOverMenuWindow = menu.Object;
        });
    }

    /// <summary>
    /// Builds one introductory window with a next and a close button. The name in next must contain
    /// "Next", since the close button's name is derived from it: "TakeOverNext1" gives
    /// "TakeOverClose1". Without it both buttons would share one name.
    /// </summary>
    private static SceneObject Intro<T>(Transform parent, string name, string next, Action<T> wire)
        where T : TakeOverIntroWindow, new()
    {
        var shell = Window(name, parent, Small);
        var window = shell.Object.AddComponent<T>();
        var (message, button) = (Body(shell, new Vector2(1120, 360), new Vector2(0, 20)), Action(shell, next, new Vector2(240, -230)));
        (window.m_BaseWindowUI, window.m_DialogTitle, window.m_DialogMessage, window.m_NextButton) = (shell.Window, shell.Title, message, button);

        // A player who opened the takeover by mistake leaves it here, as the later windows of the chain allow.
        TitleUi.Button(next.Replace("Next", "Close", StringComparison.Ordinal), shell.Panel, "閉じる", new Vector2(360, 100), new Vector2(-240, -230), shell.Window.CloseAction, TitleUi.ButtonGrey, 34);
        // Runs after the common fields are set, so the callback only has to add the links and type
        // particular to T.
        wire(window);
        return shell.Object;
    }

    /// <summary>
    /// Callers pass one destination and null for the other: enter with the title type, procedure
    /// with the menu type. The component is returned instead of its object because the completion
    /// window stores the component, and other callers can still reach Object from it.
    /// </summary>
    private static DataTakeOverMenuWindow BuildMenu(Transform parent, DataTakeOverMenuWindow.SCENE_TYPE type, EnterEmailAddressWindow? enter, SceneObject? procedure)
    {
        var shell = Window("DataTakeOverMenuWindow", parent, Small);
        var menu = shell.Object.AddComponent<DataTakeOverMenuWindow>();
        menu.m_Type = type;
        menu.m_BaseWindow = shell.Window;
        menu.m_DialogTitleText = shell.Title;
        menu.m_MessageText = Body(shell, new Vector2(1120, 100), new Vector2(0, 170), 30);
        menu.m_DataTakeOverMsg = TitleUi.Label("TakeOverNote", shell.Panel, "", 28, new Vector2(1120, 70), new Vector2(0, 70), Color.White);
        menu.m_DataTakeOverButton = TitleUi.Button("TakeOverAccount", shell.Panel, "", new Vector2(620, 100), new Vector2(0, -20), () => { }, null, 34);
        menu.m_TavrikMembersMsg = TitleUi.Label("MembersNote", shell.Panel, "", 28, new Vector2(1120, 60), new Vector2(0, -110), Color.White);
        menu.m_TavrikMembersButton = TitleUi.Button("TakeOverMembers", shell.Panel, "", new Vector2(620, 100), new Vector2(0, -190), () => { }, TitleUi.ButtonGrey, 34);
        menu.m_EnterEmailAddressWindow = enter;
        menu.m_DataTakeOverProcedureWindow = procedure;
        // Closes through the menu component's own CloseWindow, whereas the other close buttons
        // here call the base window's CloseAction directly.
        var close = TitleUi.Button("TakeOverMenuClose", shell.Panel, "閉じる", new Vector2(300, 84), new Vector2(440, -250), menu.CloseWindow, TitleUi.ButtonGrey, 30);
        _ = close;
        return menu;
    }

    /// <summary>
    /// The three windows passed in must already exist, but complete may still lack its link back to
    /// the menu, which BuildTitleChain adds later.
    /// </summary>
    private static EnterEmailAddressWindow BuildEnter(Transform parent, EnterEmailAddressWindow.SCENE_TYPE type, WarningWindow warning, ErrorWindow error, TakeOverCompleteWindow complete)
    {
        var shell = Window("EnterEmailAddressWindow", parent, Large);
        var enter = Form<EnterEmailAddressWindow>(shell, "TakeOver");
        enter.m_SceneType = type;
        enter.m_PasswordSettingButton = TitleUi.Button("TakeOverReissue", shell.Panel, "", new Vector2(360, 80), new Vector2(-400, -360), () => { }, TitleUi.ButtonGrey, 28);
        enter.m_OKButton = Action(shell, "TakeOverOK", new Vector2(200, -360));
        TitleUi.Button("TakeOverCancel", shell.Panel, "閉じる", new Vector2(360, 100), new Vector2(-200, -360), shell.Window.CloseAction, TitleUi.ButtonGrey, 34);
        enter.m_WarningWindow = warning;
        enter.m_ErrorWindow = error;
        enter.m_TakeOverCompleteWindow = complete;
        return enter;
    }

    /// <summary>An address and password form in the window: the message, both fields (named from <paramref name="prefix"/>) and the show-password toggle.</summary>
    private static T Form<T>(Shell shell, string prefix)
        where T : TakeOverFormWindow, new()
    {
        // The prefix keeps control names distinct between the forms, for example "TakeOverEmail"
        // and "SettingEmail". The form's buttons are left to the caller.
        var form = shell.Object.AddComponent<T>();
        form.m_BaseWindowUI = shell.Window;
        form.m_DialogTitle = shell.Title;
        form.m_MessageText = Body(shell, new Vector2(1260, 120), new Vector2(0, 300), 30);
        (form.m_EmailAddressText, form.m_EmailAddressTextCaution, form.m_InputEmailAddress) = Field(shell, prefix + "Email", 150, EmailLimit, ContentType.EmailAddress);
        (form.m_PasswordText, form.m_PasswordTextCaution, form.m_InputPassword) = Field(shell, prefix + "Password", -60, PasswordLimit, ContentType.Password);
        form.m_toggle = ShowToggle(shell, prefix + "ShowPassword");
        return form;
    }

    /// <summary>A labelled input field with its caution below.</summary>
    private static (Text Label, Text Caution, InputField Field) Field(Shell shell, string name, float y, int limit, ContentType type)
    {
        // The y argument is the centre of the row. For the address row at 150, the field covers
        // 105 to 195 and the caution, centred at 78, covers 53 to 103. The password row at -60
        // puts its caution down to -157, just above the toggle, so moving a row means checking
        // what lies below it.
        var label = TitleUi.Label(name + "Label", shell.Panel, "", 32, new Vector2(320, 80), new Vector2(-470, y), TitleUi.Gold, TextAnchor.MiddleLeft);
        var field = UiFactory.InputField(name, shell.Panel, "", null, new Vector2(860, 90), 38);
        // The factory call takes no position, so the field is placed separately, with 0.5 pairs
        // that measure the offset from the panel's centre like the other controls.
        UiFactory.Place(field.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(160, y));
        field.CharacterLimit = limit;
        field.ContentType = type;
        var caution = TitleUi.Label(name + "Caution", shell.Panel, "", 24, new Vector2(860, 50), new Vector2(160, y - 72), new Color(1f, 0.8f, 0.6f), TextAnchor.MiddleLeft);
        return (label, caution, field);
    }

    private static Toggle ShowToggle(Shell shell, string name)
    {
        var toggle = UiFactory.Toggle(name, shell.Panel, "", size: new Vector2(520, 64));
        UiFactory.Place(toggle.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-250, -220));

        // The label stands on the window beside its box, not on a light face: it reads in the window's light text.
        if (toggle.Transform.Find("Label")?.Object.GetComponent<Text>() is { } label)
        {
            // Reached only if the toggle has a child named "Label" with a Text. Otherwise the
            // toggle keeps its default colour and no error is raised.
            label.Color = Color.White;
        }

        return toggle;
    }

    private static WarningWindow BuildWarning(Transform parent)
    {
        var shell = Window("TakeOverWarningWindow", parent, Small);
        var warning = shell.Object.AddComponent<WarningWindow>();
        warning.WindowUI = shell.Window;
        shell.Title.Value = "";
        // WarningWindow is given the message but not the title label, so the heading stays as the
        // empty text set above.
        warning.m_message = Body(shell, new Vector2(1120, 380), new Vector2(0, 30));
        var close = Action(shell, "TakeOverWarningClose", new Vector2(0, -230));
        SetButtonText(close, "OK");
        // This close button is wired here instead of being handed to the component. pushSelect is
        // called before CloseDaialog, so it runs before closing begins.
        close.OnClick.AddListener(() =>
        {
            warning.pushSelect();
            warning.CloseDaialog();
        });
        return warning;
    }

    private static ErrorWindow BuildError(Transform parent)
    {
        var shell = Window("TakeOverErrorWindow", parent, Small);
        var error = shell.Object.AddComponent<ErrorWindow>();
        error.m_baseWindow = shell.Window;
        error.m_titleText = shell.Title;
        error.m_messageText = Body(shell, new Vector2(1120, 200), new Vector2(0, 120));
        error.m_cautionText = TitleUi.Label("Caution", shell.Panel, "", 28, new Vector2(1120, 120), new Vector2(0, -60), new Color(1f, 0.8f, 0.6f));
        error.m_NOButton = Action(shell, "TakeOverErrorNo", new Vector2(-240, -230), TitleUi.ButtonGrey);
        // The captions are handed over separately from the buttons, so the component can set the
        // wording of both choices. No text is set here.
        error.m_NoButtonText = TitleUi.LabelOf(error.m_NOButton);
        error.m_OKButton = Action(shell, "TakeOverErrorYes", new Vector2(240, -230));
        error.m_OkButtonText = TitleUi.LabelOf(error.m_OKButton);
        return error;
    }

    /// <summary>
    /// Does nothing when the button has no label, so a missing caption does not stop the chain from
    /// being built.
    /// </summary>
    private static void SetButtonText(Button button, string text)
    {
        if (TitleUi.LabelOf(button) is { } label)
        {
            label.Value = text;
        }
    }
}
