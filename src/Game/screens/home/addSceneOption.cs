using System.Globalization;
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on templates

/// <summary>
/// The options overlay "add_scene_option": music and sound switches with their volumes, the push
/// switches (all, versus, guild, news) kept in step with the system's notification permission,
/// anytime matching, the real-time sync frame rate and the versus button placement. Closing sends
/// the push switches ("user/set_push_setting") and the overlay unloads on the reply.
/// </summary>
[TemplateComponent]
[Overlay(nameof(GMAdditiveSceneID.add_scene_option))]
public class addSceneOption : ui_base
{
    public const string ObjectName = "addSceneOption";
    public const string TemplatePath = "home/addSceneOption";

    public RectTransform? mDialogCanvas;
    public Toggle? mAlwaysMattingToggle;
    public SceneObject? AlwaysMattingObject;
    public NotificationToggle? mPushNotisToggle_All;
    public NotificationToggle? mPushNotisToggle_Versus;
    public NotificationToggle? mPushNotisToggle_Guild;
    public NotificationToggle? mPushNotisToggle_News;
    public GmStepSlider? QormFpsSlider;
    public Text? QormFpsText;
    public Toggle? VersusUIToggle;
    public Button? ReceiveButton;
    public Button? DebugUnlockButton;
    public Button? DebugTutorialSkipButton;
    public Button? LeaderboardsButton;
    public Button? ReviewButton;
    public Toggle? DebugClassUpToggle;

    private GMNetwork? _network;
    private GMNetAPIUser? _net_user;
    private GMNetAPIDebug? _net_debug;
    private GMNetworkAPITutorial? _net_tutorial;

    /// <summary>The tutorial the developer skip works on next.</summary>
    public int TutorialId = 2;

    private Button?[] DeveloperButtons => [ReceiveButton, DebugUnlockButton, DebugTutorialSkipButton];
    private GmVersusNotificationUI? InvoScript;
    private bool _listening;

    private static GmGameRepository.GmGameInfo Game => GmGameRepository.Instance.GameInfo;

    /// <summary>
    /// The switch is here as soon as anytime matching opens, before the home has shown it. A player
    /// who set it here has met it: the home's showing of the switch (which turns it on) is then not
    /// due any more, and the switch on the out-game screens keeps the player's setting.
    /// </summary>
    private static void MetAnytimeMatching()
    {
        var self = GmSelfRepository.Instance;
        if (self.UserInfo.LockControll.AnytimeMatchingView)
        {
            return;
        }

        self.UserInfo.LockControll.AnytimeMatchingView = true;
        self.Save();
    }

    public override void OnCreate()
    {
        base.OnCreate();
        InvoScript = SceneObject.FindWithTag("VERSUS_INVOCATION_UI")?.GetComponent<GmVersusNotificationUI>();
        if (GmSelfRepository.Instance.UserInfo.LockControll.AnytimeMatching && mAlwaysMattingToggle != null)
        {
            mAlwaysMattingToggle.SetIsOnWithoutNotify(Game.CanLoopCheckMatching);
            mAlwaysMattingToggle.OnValueChanged.AddListener(v =>
            {
                Game.ChooseAnytimeMatching(v);
                MetAnytimeMatching();
                mAlwaysMattingToggle.SetIsOnWithoutNotify(v);
                InvoScript?.ChangeMatching(v);
            });
        }
        else
        {
            AlwaysMattingObject?.SetActive(false);
        }

        var permitted = GmAppController.IsNotificationPermitted();
        if (!Game.IsPushNotification && permitted)
        {
            SetPush(true);
        }

        Game.IsPushNotification = permitted;
        if (!permitted)
        {
            SetPush(false);
        }

        ShowPush();
        Bind(mPushNotisToggle_All, OnChangeAll);
        Bind(mPushNotisToggle_Versus, v => Game.IsPushNotification_Versus = Checked(v));
        Bind(mPushNotisToggle_Guild, v => Game.IsPushNotification_Guild = Checked(v));
        Bind(mPushNotisToggle_News, v =>
        {
            Game.IsPushNotification_News = Checked(v);
            FollowNewsSwitch();
        });

        SetFpsText(Game.QormFps);
        if (QormFpsSlider != null)
        {
            QormFpsSlider.SetValueWithoutNotify(Game.QormFps / 5);
            QormFpsSlider.OnValueChanged += v =>
            {
                QormFpsSlider.SetValueWithoutNotify(v);
                SetFpsText(v * 5);
                Game.QormFps = v * 5;
            };
        }

        if (VersusUIToggle != null)
        {
            VersusUIToggle.SetIsOnWithoutNotify(Game.IsPlaceBottomVersusUI);
            VersusUIToggle.OnValueChanged.AddListener(v =>
            {
                Game.IsPlaceBottomVersusUI = v;
                VersusUIToggle.SetIsOnWithoutNotify(v);
                Log.Info("versus UI at the bottom: " + v);
            });
        }

        // The developer buttons show only in a development build with the debug menu on.
        var developer = !GmParam.GMConstantParameter.IsNowDistribution() && GmDebugRepository.Instance.DebugTemporary.IsDisplayDebugMenu;
        foreach (var button in DeveloperButtons)
        {
            button?.Object.SetActive(developer);
        }

        DebugClassUpToggle?.Object.SetActive(developer);
        LeaderboardsButton?.OnClick.AddListener(ClickLeaderboardsButton);
        ReviewButton?.OnClick.AddListener(ClickReviewButton);

        _network = GetComponent<GMNetwork>() ?? Object.AddComponent<GMNetwork>();
        _net_user = GetComponent<GMNetAPIUser>() ?? Object.AddComponent<GMNetAPIUser>();
        _net_debug = GetComponent<GMNetAPIDebug>() ?? Object.AddComponent<GMNetAPIDebug>();
        if (developer)
        {
            _net_tutorial = GetComponent<GMNetworkAPITutorial>() ?? Object.AddComponent<GMNetworkAPITutorial>();
            ReceiveButton?.OnClick.AddListener(ClickReceiveButton);
            DebugUnlockButton?.OnClick.AddListener(ClickDebugUnlockButton);
            DebugTutorialSkipButton?.OnClick.AddListener(ClickDebugTutorialSkipButton);
            if (DebugClassUpToggle != null)
            {
                DebugClassUpToggle.SetIsOnWithoutNotify(GmSelfRepository.Instance.UserInfo.debug_classup_flag);
                DebugClassUpToggle.OnValueChanged.AddListener(OnChangeClassUp);
            }
        }

        _network.OnAPIFinish += CallbackAPI;
        _listening = true;
    }

    public override void Start() => GmAppController.Instance?.AddEscapeAction(ClickEscapeAction);

    public override void OnDestroy()
    {
        if (_listening && _network != null)
        {
            _network.OnAPIFinish -= CallbackAPI;
        }

        GmGameRepository.Instance.Save();
        GmAppController.Instance?.RemoveEscapeAction(ClickEscapeAction);
        base.OnDestroy();
    }

    private static void SetPush(bool on) =>
        (Game.IsPushNotification_Versus, Game.IsPushNotification_Guild, Game.IsPushNotification_News) = (on, on, on);

    /// <summary>The four switches drawn from the record, no callback called.</summary>
    private void ShowPush()
    {
        var game = Game;
        SetShown(mPushNotisToggle_All, game.IsPushNotification_Versus && game.IsPushNotification_Guild && game.IsPushNotification_News);
        SetShown(mPushNotisToggle_Versus, game.IsPushNotification_Versus);
        SetShown(mPushNotisToggle_Guild, game.IsPushNotification_Guild);
        SetShown(mPushNotisToggle_News, game.IsPushNotification_News);
    }

    private static void SetShown(NotificationToggle? toggle, bool on)
    {
        if (toggle != null)
        {
            toggle.isOn = on;
        }
    }

    private void Bind(NotificationToggle? toggle, Action<bool> change)
    {
        if (toggle != null)
        {
            toggle.onValueChanged = v =>
            {
                change(v);
                ShowPush();
            };
        }
    }

    /// <summary>Switching on needs the system's permission: asked again; without it the permission dialog and off.</summary>
    private bool Checked(bool on)
    {
        if (!on)
        {
            return false;
        }

        Game.IsPushNotification = GmAppController.IsNotificationPermitted();
        if (Game.IsPushNotification)
        {
            return true;
        }

        ShowPermissionDialog();
        return false;
    }

    /// <summary>The all switch sets the three; the local notifications follow the news one as its own switch does.</summary>
    private void OnChangeAll(bool on)
    {
        SetPush(Checked(on));
        FollowNewsSwitch();
    }

    /// <summary>
    /// The local notifications waiting are taken back and made again under the news switch: one
    /// scheduled while it was on would otherwise still come after it was turned off.
    /// </summary>
    private static void FollowNewsSwitch()
    {
        foreach (var category in new[] { GmAppController.LocalNotificationCategory.Stamina, GmAppController.LocalNotificationCategory.TimeBox, GmAppController.LocalNotificationCategory.GuildRequest })
        {
            GmAppController.SetLocalNotificationOf(category, true);
        }
    }

    private void ShowPermissionDialog()
    {
        ClearDialogs();
        var texts = GMSystemTextManager.Instance;
        var close = new UiEvent();
        close.AddListener(ClearDialogs);
        GmUIFactory.CreateConfirmDialog(mDialogCanvas, texts.Get("DIALOG_PUSH_NOTIFICATION_OS_ERROR_TITLE"), texts.Get("OK"), texts.Get("DIALOG_PUSH_NOTIFICATION_OS_ERROR_BODY"), close, null);
    }

    private void ClearDialogs()
    {
        if (mDialogCanvas?.Transform is not { } canvas)
        {
            return;
        }

        for (var i = canvas.ChildCount - 1; i >= 0; i--)
        {
            SceneObject.Destroy(canvas.GetChild(i).Object);
        }
    }

    private void SetFpsText(int fps)
    {
        if (QormFpsText != null)
        {
            QormFpsText.Value = fps.ToString(CultureInfo.InvariantCulture);
        }
    }

    public bool ClickEscapeAction()
    {
        ClickBgButton();
        return true;
    }

    /// <summary>The close: the permission asked once more, then the push switches sent; the reply unloads the overlay.</summary>
    public void ClickBgButton()
    {
        VMSoundController.playSE("CANCEL");
        Game.IsPushNotification = GmAppController.IsNotificationPermitted();
        if (!Game.IsPushNotification)
        {
            SetPush(false);
        }

        if (_network != null && _net_user != null)
        {
            var game = Game;
            _net_user.connUserSetPush(_network, game.IsPushNotification_Versus ? 1 : 0, game.IsPushNotification_Guild ? 1 : 0, game.IsPushNotification_News ? 1 : 0);
        }
    }

    public void CallbackAPI(string api_name, int error_code)
    {
        if (error_code > 0)
        {
            sceneHome.WarnFailed(api_name);
            return;
        }

        switch (api_name)
        {
            case GMNetAPIUser.api_set_push:
                GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_option);
                break;
            case GMNetAPIDebug.api_receive:
                var user = GmSelfRepository.Instance.UserInfo;
                (user.needUpdateUnitList, user.needUpdateWeaponList, user.needUpdateDeckList) = (true, true, true);
                GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_home);
                break;
            case GMNetAPIDebug.api_unlock:
                GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_home);
                break;
            case GMNetworkAPITutorial.api_progress when _net_tutorial != null:
                if (TutorialId > 25)
                {
                    GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_home);
                }
                else
                {
                    TutorialId = TutorialId switch
                    {
                        19 => 21,
                        2 => 8,
                        _ => TutorialId + 1,
                    };
                    SkipTutorial();
                }

                break;
        }
    }

    public const string LeaderboardsUnavailableKey = "OPTION_LEADERBOARDS_UNAVAILABLE";

    /// <summary>The platform's leaderboards; where the device has none, a confirm window says so.</summary>
    public void ClickLeaderboardsButton()
    {
        if (!Quilmar.Leaderboards.IsAvailable)
        {
            GmUIFactory.CreateConfirmWindow(GMSystemTextManager.Instance.Get(LeaderboardsUnavailableKey));
            return;
        }

        Quilmar.Leaderboards.Show();
        Log.Info("Show Leaderboards");
    }

    /// <summary>The application's store page, for a review.</summary>
    public void ClickReviewButton() => GmAppController.RequestReview();

    /// <summary>The developer's class-up switch: kept in the player record.</summary>
    public void OnChangeClassUp(bool value)
    {
        GmSelfRepository.Instance.UserInfo.debug_classup_flag = value;
        GmSelfRepository.Instance.Save();
    }

    public void ClickReceiveButton()
    {
        SetInteractable(ReceiveButton, false);
        if (_network != null)
        {
            _net_debug?.ConnReceive(_network);
        }
    }

    /// <summary>Developer: every feature unlocked on the server, then the home.</summary>
    public void ClickDebugUnlockButton()
    {
        SetInteractable(DebugUnlockButton, false);
        if (_network != null)
        {
            _net_debug?.ConnUnlock(_network);
        }
    }

    /// <summary>Developer: the tutorials reported finished one after another from <see cref="TutorialId"/> on.</summary>
    public void ClickDebugTutorialSkipButton()
    {
        foreach (var button in DeveloperButtons)
        {
            SetInteractable(button, false);
        }

        SkipTutorial();
    }

    private void SkipTutorial()
    {
        if (_network == null || _net_tutorial == null || !GMTutorialManager.Instance.TutorialSkip(_network, _net_tutorial, ref TutorialId))
        {
            GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_option);
        }
    }

    private static void SetInteractable(Button? button, bool on)
    {
        if (button != null)
        {
            button.Interactable = on;
        }
    }
}

/// <summary>The switch and volume of one sound kind in the options.</summary>
[TemplateComponent]
public class GmSoundConditioner : ui_base
{
    public enum SoundType
    {
        NONE = 0,
        BGM = 1,
        SE = 2,
    }

    public SoundType Type;
    public Toggle? AbleToggle;
    public GmStepSlider? VolumeSlider;

    private static GmSelfRepository.GmSelfInfo User => GmSelfRepository.Instance.UserInfo;

    public override void OnCreate()
    {
        base.OnCreate();
        var user = User;
        AbleToggle?.SetIsOnWithoutNotify(Type == SoundType.BGM ? user.is_bgm_playable : user.is_se_playable);
        VolumeSlider?.SetValueWithoutNotify((int)MathF.Round((Type == SoundType.BGM ? user.volume_bgm : user.volume_se) * (VolumeSlider?.MaxValue ?? 10)));
        AbleToggle?.OnValueChanged.AddListener(OnChangedToggle);
        if (VolumeSlider != null)
        {
            VolumeSlider.OnValueChanged += _ => OnChangedSlider();
        }
    }

    private float Volume => VolumeSlider is { MaxValue: > 0 } s ? (float)s.Value / s.MaxValue : 1f;

    public void OnChangedSlider()
    {
        if (Type == SoundType.SE)
        {
            VMSoundController.SeVolume = Volume;
        }
        else if (Type == SoundType.BGM)
        {
            VMSoundController.BgmVolume = Volume;
        }
    }

    public void OnChangedToggle(bool on)
    {
        var user = User;
        if (Type == SoundType.SE)
        {
            user.is_se_playable = on;
            if (on)
            {
                VMSoundController.playSE("ENTER");
            }
        }
        else if (Type == SoundType.BGM && on)
        {
            user.is_bgm_playable = true;
            if (GMSceneManager.Instance.currentScene == GMSceneID.gm_scene_title)
            {
                VMSoundController.PlayTitleBGM();
            }
            else
            {
                VMSoundController.playBGM("BGM_Top");
            }
        }
        else if (Type == SoundType.BGM)
        {
            VMSoundController.stopBGM();
            user.is_bgm_playable = false;
        }
    }

    public override void OnDestroy()
    {
        if (VolumeSlider != null)
        {
            if (Type == SoundType.BGM)
            {
                User.volume_bgm = Volume;
            }
            else if (Type == SoundType.SE)
            {
                User.volume_se = Volume;
            }

            GmSelfRepository.Instance.Save();
        }

        base.OnDestroy();
    }
}

/// <summary>A two-button switch (on, off) with a check mark on each; setting <see cref="isOn"/> never reports.</summary>
[TemplateComponent]
public class NotificationToggle : ui_base
{
    public Button? OnButton;
    public Button? OffButton;
    public Image? OnButton_Checkmark;
    public Image? OffButton_Checkmark;
    public bool ReClickButton;
    public Action<bool> onValueChanged = static _ => { };

    private bool _isOn;
    private bool _bound;

    public bool isOn
    {
        get => _isOn;
        set
        {
            _isOn = value;
            Marks();
        }
    }

    public override void OnCreate()
    {
        base.OnCreate();
        if (!_bound)
        {
            _bound = true;
            OnButton?.OnClick.AddListener(OnClickButton_ON);
            OffButton?.OnClick.AddListener(OnClickButton_OFF);
        }

        Marks();
    }

    public void OnClickButton_ON() => Press(true);

    public void OnClickButton_OFF() => Press(false);

    private void Press(bool value)
    {
        pushSelect();
        var changed = _isOn != value;
        _isOn = value;
        Marks();
        if (changed || ReClickButton)
        {
            onValueChanged(value);
        }
    }

    private void Marks()
    {
        if (OnButton_Checkmark != null)
        {
            OnButton_Checkmark.Enabled = _isOn;
        }

        if (OffButton_Checkmark != null)
        {
            OffButton_Checkmark.Enabled = !_isOn;
        }

        // The chosen half reads as chosen: the ON plate stayed blue with the switch off.
        Plate(OnButton, _isOn);
        Plate(OffButton, !_isOn);
    }

    /// <summary>The plate of the chosen half and of the other one.</summary>
    public static readonly Color ChosenPlate = new(0.24f, 0.48f, 0.85f);

    public static readonly Color OtherPlate = new(0.32f, 0.38f, 0.49f);

    private static void Plate(Button? button, bool chosen)
    {
        if (button?.TargetGraphic is { } plate)
        {
            plate.Color = chosen ? ChosenPlate : OtherPlate;
        }
    }
}

/// <summary>
/// A slider of whole steps from 0 to <see cref="MaxValue"/>, moved by its minus and plus buttons or
/// by a press or drag along its track (the fill image's rectangle), which takes the nearest step; the
/// fill image shows the share. Changes by the player are reported, set values are not.
/// </summary>
[TemplateComponent]
public class GmStepSlider : ui_base, IPointerDownHandler, IDragHandler
{
    public Button? MinusButton;
    public Button? PlusButton;
    public Image? Fill;
    public int MaxValue = 10;
    public int MinValue;

    private bool _bound;

    public int Value { get; private set; }

    public event Action<int> OnValueChanged = static _ => { };

    public override void OnCreate()
    {
        base.OnCreate();
        if (!_bound)
        {
            _bound = true;
            MinusButton?.OnClick.AddListener(() => Move(-1));
            PlusButton?.OnClick.AddListener(() => Move(1));
        }

        Draw();
    }

    public void SetValueWithoutNotify(int value)
    {
        Value = Math.Clamp(value, MinValue, MaxValue);
        Draw();
    }

    /// <summary>Sets the value as the player would (reported when it changes).</summary>
    public void SetValue(int value)
    {
        var was = Value;
        SetValueWithoutNotify(value);
        if (Value != was)
        {
            OnValueChanged(Value);
        }
    }

    private void Move(int by)
    {
        pushSelect();
        SetValue(Value + by);
    }

    public void OnPointerDown(PointerEventData eventData) => Slide(eventData);

    public void OnDrag(PointerEventData eventData) => Slide(eventData);

    /// <summary>The step nearest to where the pointer is along the track.</summary>
    private void Slide(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (Fill == null || MaxValue <= MinValue)
        {
            return;
        }

        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        Fill.RectTransform.GetWorldCorners(corners);
        var width = corners[2].X - corners[0].X;
        if (width <= 0f)
        {
            return;
        }

        var share = Math.Clamp((eventData.Position.X - corners[0].X) / width, 0f, 1f);
        SetValue(MinValue + (int)MathF.Round(share * (MaxValue - MinValue)));
    }

    private void Draw()
    {
        if (Fill != null)
        {
            Fill.FillAmount = MaxValue > MinValue ? (float)(Value - MinValue) / (MaxValue - MinValue) : 0f;
        }
    }
}
#pragma warning restore CA1051, CA1707, IDE1006
