/*
 * Draws the status header from the shared player record and turns button presses into scene
 * changes, windows and API requests. OnCreate wires the buttons and subscribes to the network and
 * gacha events, Start makes the first gacha draw, Update polls the record, and OnDestroy drops
 * both subscriptions. Requests leave through the API components, and their replies come back by
 * name to CallbackAPI, which finishes what the click began. Labels and button visibility are
 * compared before they are written, and the gacha values are cached, so polling an unchanged
 * record leaves them alone.
 */
using System.Globalization;
using System.Text.Json;
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;
using GmParam;

namespace Game;

/// <summary>
/// The header bar of the out-game scenes: who the player is and what they hold, redrawn each frame
/// from the player record (it never changes the record), and the navigation buttons and shortcuts.
/// The scene base rebinds its back button (<see cref="ResetBackButton"/>, <see cref="AddBackAction"/>).
/// </summary>
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on templates
[TemplateComponent]
public class GmTitleUserStatusUI : ui_base
{
    public Text? _UserNameText;
    public Text? _RankText;
    public Text? _LeagueText;
    public Text? _StaminaText;
    public Text? _StaminaMaxText;
    public Text? _PratinumText;
    public Text? _CoinText;
    public Text? _GachaTicketText;
    public GmUserIcon? _UserIcon;
    public GmGauge? _GachaPtGauge;
    public Button? _ProfileButton;
    public Button? _BackButton;
    public Button? _HomeButton;
    public Button? _MenuButton;
    public Button? _StaminaButton;
    public Button? _PlatinumButton;
    public Button? _GachaTicketButton;
    public Button? _InvationOnButton;
    public Button? _InvationOffButton;
    public GMNetwork? _Network;
    public GMNetAPIItem? _NetApiItem;
    public GMNetAPITower? _NetApiTower;
    public GMNetAPIConfig? _net_config;
    public GMNetAPIUser? _NetApiUser;
    /// <summary>
    /// Rewritten by Refresh on each update from whether the menu scene is loaded, so a value set
    /// elsewhere lasts only until the next frame.
    /// </summary>
    public bool isMenuDisable;
    protected Image? _MenuImage;
    protected GmNotEnoughStaminaWindow? _StaminaDialog;
    /// <summary>
    /// Starts at -1, like the ticket count below, so that the first UpdateGachaRelate sees a
    /// difference and draws even when the player holds 0.
    /// </summary>
    protected int _GachaPt = -1;
    protected int _GachaTicket = -1;
#pragma warning restore CA1051, CA1707, IDE1006

    /// <summary>The most a currency line shows.</summary>
    public const int ViewMax = 99_999_999;
    public const string FailedLog = "通信({0})に失敗しました。";

    private static readonly Color Cyan = new(0f, 1f, 1f, 1f);
    /// <summary>
    /// Holds the bare actions, in step with the listeners on the back button. The tutorial check
    /// lives in the listener alone, so code that runs these actions directly must make that check
    /// itself.
    /// </summary>
    private readonly List<Action> _back = [];
    /// <summary>
    /// Records that OnCreate really subscribed, because _Network is public and may be assigned
    /// after that; OnDestroy unsubscribes only when this is set.
    /// </summary>
    private bool _listening;

    /// <summary>The back button's actions, in the order they run.</summary>
    public IReadOnlyList<Action> BackActions => _back;

    /// <summary>Picks one of the shop's two navigation sounds (0 or 1); replaceable for tests.</summary>
    public static Func<int> ShopSoundPick { get; set; } = static () => Random.Shared.Next(2);

    /// <summary>
    /// Fetched from the repository at each use and not kept in a field, so a replaced record is
    /// picked up on the next read.
    /// </summary>
    private static GmSelfRepository.GmSelfInfo User => GmSelfRepository.Instance.UserInfo;

    private static string Scene => GMSceneManager.Instance.currentScene ?? "";

    public override void OnCreate()
    {
        isMenuDisable = false;
        _ProfileButton?.OnClick.AddListener(OnClickProfileButton);
        _StaminaButton?.OnClick.AddListener(OnClickStaminaButton);
        _PlatinumButton?.OnClick.AddListener(OnClickPlatinumButton);
        _GachaTicketButton?.OnClick.AddListener(OnClickGachaTicketButton);
        // Home and menu are cleared first, so that the handler added next is the only one attached
        // at that point.
        _HomeButton?.OnClick.RemoveAllListeners();
        _HomeButton?.OnClick.AddListener(OnClickHomeButton);
        TutorialGuides.StatusBarHomeButton(_HomeButton);
        ResetBackButton();
        _MenuButton?.OnClick.RemoveAllListeners();
        _MenuButton?.OnClick.AddListener(OnClickMenuButton);
        CreateStaminaDialog();
        // A reference already set is kept; otherwise the component is looked up with GetComponent.
        // This must come before the subscription below, which needs _Network.
        _Network ??= GetComponent<GMNetwork>();
        _NetApiItem ??= GetComponent<GMNetAPIItem>();
        _NetApiTower ??= GetComponent<GMNetAPITower>();
        _net_config ??= GetComponent<GMNetAPIConfig>();
        _NetApiUser ??= GetComponent<GMNetAPIUser>();
        if (_Network != null)
        {
            _Network.OnAPIFinish += CallbackAPI;
            _listening = true;
        }

        GMGachaManager.Instance.OnChangeInfo += UpdateGachaRelate;
    }

    public override void Start()
    {
        UpdateGachaRelate();
        // Until this runs the image is null, and SetMenuDisable then updates the flag without
        // touching a colour.
        _MenuImage = _MenuButton?.GetComponent<Image>();
    }

    public override void Update() => Refresh();

    public override void OnAppPause(bool paused)
    {
        if (!paused && _Network != null)
        {
            // Coming back to the foreground requests the user data again; the bar needs no redraw
            // here, because Update reads the record anyway.
            _NetApiUser?.connData(_Network, 0);
        }
    }

    public override void OnDestroy()
    {
        // The gacha manager is reached through a shared instance, so a handler left on it would
        // keep this bar referenced and called after its destruction.
        GMGachaManager.Instance.OnChangeInfo -= UpdateGachaRelate;
        if (_Network != null && _listening)
        {
            _Network.OnAPIFinish -= CallbackAPI;
        }
    }

    // ---- operations ---------------------------------------------------------------------------------

    public void UpdateUserName() => SetIfDiffers(_UserNameText, User.name);

    /// <summary>
    /// Leaves the scene pop as the sole back action. A later AddBackAction runs in addition to it:
    /// reset and then add X, and one press pops the scene and then runs X. To replace the pop, call
    /// ClearBackButton first.
    /// </summary>
    public void ResetBackButton()
    {
        ClearBackButton();
        AddBackAction(OnClickBackButton);
    }

    /// <summary>
    /// The list and the button's listeners are emptied together, since AddBackAction fills both and
    /// they must keep matching.
    /// </summary>
    public void ClearBackButton()
    {
        _back.Clear();
        _BackButton?.OnClick.RemoveAllListeners();
    }

    public void AddBackAction(Action action)
    {
        // Rejects null before either the list or the button changes, so a failed call leaves the
        // two in step.
        ArgumentNullException.ThrowIfNull(action);
        _back.Add(action);
        _BackButton?.OnClick.AddListener(() =>
        {
            // A guide that plays holds the back button as it holds the back key: some steps (the
            // party's drag) let taps through to the screen, and leaving it would drop the guide.
            if (!GMTutorialManager.Instance.PlayTutorial)
            {
                action();
            }
        });
    }

    /// <summary>The tower floor select's mask: the buttons that would leave it are blocked, and stay so through a tutorial highlight.</summary>
    public void SetMaskForTower(bool is_active)
    {
        // The flag tells where the button's GmTutorialControll is looked up: true for its parent
        // object, false for the button's own object.
        foreach (var (button, onParent) in new[]
        {
            (_BackButton, false), (_StaminaButton, true), (_PlatinumButton, true), (_GachaTicketButton, true),
            (_InvationOnButton, false), (_InvationOffButton, false),
        })
        {
            if (button == null)
            {
                continue;
            }

            // Sets the state that applies now; the call below gives the tutorial control the same
            // value as the previous state it remembers. Setting just one of them would let the two
            // disagree.
            button.Interactable = !is_active;
            var holder = onParent ? button.Transform.Parent?.Object : button.Object;
            holder?.GetComponent<GmTutorialControll>()?.SetPrevButtonState(!is_active);
        }
    }

    /// <summary>
    /// The button itself stays pressable: the flag makes OnClickMenuButton answer with the refusal
    /// sound, and the image colour shows the state.
    /// </summary>
    public void SetMenuDisable(bool disable)
    {
        isMenuDisable = disable;
        if (_MenuImage != null)
        {
            _MenuImage.Color = disable ? GmColorUtils.GrayOut(_MenuImage.Color) : GmColorUtils.thinWhiteIn;
        }
    }

    /// <summary>Redraws the gacha points and tickets when they changed.</summary>
    public void UpdateGachaRelate()
    {
        var user = User;
        if (user.gacha_point != _GachaPt)
        {
            // The cache is updated along with the gauge. The maximum is read only at this point,
            // so a change of the maximum alone does not redraw the gauge.
            _GachaPt = user.gacha_point;
            _GachaPtGauge?.Setup(_GachaPt, GachaPointMax());
        }

        if (user.gacha_ticket != _GachaTicket)
        {
            _GachaTicket = user.gacha_ticket;
            SetIfDiffers(_GachaTicketText, _GachaTicket.ToString(CultureInfo.InvariantCulture));
        }
    }

    public void GotoShopBuyPlatinum()
    {
        // Set before the push, so the mode is already in place when the shop scene starts.
        GmGameRepository.Instance.shop_mode = GmGameRepository.ModeShop.PLUTINUM;
        var scenes = GMSceneManager.Instance;
        if (string.Equals(Scene, GMSceneID.gm_scene_gacha, StringComparison.Ordinal))
        {
            scenes.PushSceneFromCurrentAndClear(GMSceneID.gm_scene_shop);
        }
        else
        {
            scenes.PushSceneFromCurrent(GMSceneID.gm_scene_shop);
        }
    }

    /// <summary>Shows the stamina window (made again when it went); not during the stamina step of the first tutorial.</summary>
    public void GotoRecoverStamina()
    {
        if (GMTutorialManager.Instance.isEqualStatus(1, 13))
        {
            return;
        }

        // The pattern fails for null as well as for a window that has been destroyed, so both lead
        // to a new one. If the factory gives none, the check below skips showing it.
        if (_StaminaDialog is not { IsAlive: true })
        {
            CreateStaminaDialog();
        }

        if (_StaminaDialog != null && !_StaminaDialog.Object.ActiveSelf)
        {
            _StaminaDialog.Object.SetActive(true);
        }
    }

    // ---- buttons ------------------------------------------------------------------------------------

    public void OnClickProfileButton()
    {
        pushSelect();
        RejectPressTwiceButton(_ProfileButton, ScreenButtonGuard);
        var scenes = GMSceneManager.Instance;
        if (!scenes.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_profile))
        {
            scenes.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_profile);
        }
    }

    public void OnClickBackButton()
    {
        pushBack();
        RejectPressTwiceButton(_BackButton, ScreenButtonGuard);
        // Must run before PopScene, because the sound is picked from the current scene's name.
        PlayNavigationSound();
        GMSceneManager.Instance.PopScene();
    }

    /// <summary>Home; on the tower floor select with a run to resume, the retire window comes first.</summary>
    public void OnClickHomeButton()
    {
        pushBack();
        RejectPressTwiceButton(_HomeButton, ScreenButtonGuard);
        PlayNavigationSound();
        // An id of 1 or more counts as a run to resume. In that case the method returns without
        // leaving: the window's callback sends the retire request, and the successful reply in
        // CallbackAPI goes home. The tower id is read when that callback runs, not when the window
        // is made.
        if (User.resume_tower_master_id >= 1 && string.Equals(Scene, GMSceneID.gm_scene_tower_floor_select, StringComparison.Ordinal))
        {
            GmUIFactory.CreateTowerChallengeRetireWindow(() => _NetApiTower?.connRetire(GmGameRepository.Instance.GameInfo.SelectTowerId));
            return;
        }

        GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_home);
    }

    public void OnClickMenuButton()
    {
        if (isMenuDisable)
        {
            pushNo();
            RejectPressTwiceButton(_MenuButton, ScreenButtonGuard);
            return;
        }

        pushSelect();
        RejectPressTwiceButton(_MenuButton, ScreenButtonGuard);
        // At this tutorial step, or without a network component, the press gives its sound and
        // guard but requests nothing.
        if (GMTutorialManager.Instance.isEqualStatus(1, 18) || _Network == null)
        {
            return;
        }

        // The menu is not opened here. CallbackAPI loads it once the config reply succeeds, so a
        // failed request leaves it closed.
        _net_config?.GetFromType(_Network, GMConfigManager.ConfigType.Invite);
    }

    public void OnClickStaminaButton()
    {
        pushSelect();
        RejectPressTwiceButton(_StaminaButton, ScreenButtonGuard);
        GotoRecoverStamina();
    }

    public void OnClickPlatinumButton()
    {
        pushSelect();
        RejectPressTwiceButton(_PlatinumButton, ScreenButtonGuard);
        GotoShopBuyPlatinum();
    }

    public void OnClickGachaTicketButton()
    {
        pushSelect();
        RejectPressTwiceButton(_GachaTicketButton, ScreenButtonGuard);
        if (_Network != null)
        {
            // The ticket window opens from the reply in CallbackAPI, after the item list has
            // arrived.
            _NetApiItem?.connList(_Network);
        }
    }

    /// <summary>The bar's replies: failures only log; the item list opens the ticket window, the retire goes home, the config opens the menu.</summary>
    public void CallbackAPI(string api_name, int error_code)
    {
        // Zero and negative codes count as success. A code of 1 or more stops here, so no window
        // or scene follows a failed request.
        if (error_code >= 1)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, FailedLog, api_name));
            return;
        }

        switch (api_name)
        {
            case GMNetAPIItem.INFO:
                GmUIFactory.CreateGachaTicketWindow(null);
                break;
            case GMNetAPITower.api_retire:
                GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_home);
                break;
            case GMNetAPIConfig.TYPE:
                // Read before the menu scene is loaded, so the menu can find the invitation
                // settings already stored.
                ReadInvitation();
                if (!GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_menu))
                {
                    GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_menu);
                }

                break;
        }
    }

    // ---- inside -------------------------------------------------------------------------------------

    private void Refresh()
    {
        var user = User;
        _UserIcon?.SetupWithIconId(user.uid, user.icon_id);
        SetIfDiffers(_UserNameText, user.name);
        SetIfDiffers(_RankText, user.rank.ToString(CultureInfo.InvariantCulture));
        SetIfDiffers(_LeagueText, user.league.ToString(CultureInfo.InvariantCulture));
        if (_StaminaText != null)
        {
            SetIfDiffers(_StaminaText, user.stamina.WithComma());
            SetIfDiffers(_StaminaMaxText, user.stamina_max.WithComma());
            // Two levels of excess are told apart. With a maximum of 100 and a limit of 999, a
            // stamina of 120 turns cyan and 1000 turns thinGreen.
            if (user.stamina > user.stamina_max)
            {
                _StaminaText.Color = user.stamina > user.stamina_limit ? GmColorUtils.thinGreen : Cyan;
            }
        }

        // Free and paid are added before the cap: 60,000,000 and 50,000,000 show as 99,999,999,
        // while the record keeps its own amounts.
        SetIfDiffers(_PratinumText, Math.Min(user.platinum_free + user.platinum_pay, ViewMax).WithComma());
        SetIfDiffers(_CoinText, Math.Min(user.coin, ViewMax).WithComma());
        var scenes = GMSceneManager.Instance;
        var onHome = string.Equals(Scene, GMSceneID.gm_scene_home, StringComparison.Ordinal);
        var detail = scenes.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_unit_detail) || scenes.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_weapon_detail);
        // Gives three layouts. Home scene alone: menu only. Home scene with a unit or weapon
        // detail open: home button only. Any other scene: home and back, without menu.
        var homeShows = !onHome || detail;
        SetShown(_HomeButton, homeShows);
        SetShown(_BackButton, !onHome);
        SetMenuDisable(scenes.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_menu));
        SetShown(_MenuButton, !homeShows);
        UpdateGachaRelate();
    }

    private void CreateStaminaDialog()
    {
        // Made hidden in advance; GotoRecoverStamina later activates it. The field stays null when
        // the factory or the component lookup gives nothing.
        _StaminaDialog = GmUIFactory.CreateNotEnoughStaminaWindow()?.GetComponent<GmNotEnoughStaminaWindow>();
        _StaminaDialog?.Object.SetActive(false);
    }

    private static int GachaPointMax()
    {
        var text = GMUserRelateManager.Instance.GetParamMasterFromKey(GMUserRelateManager.ParamList.GACHA_POINT_MAX).param;
        // Parsed as a double and cut to an int, so 100.0 gives 100 and 12.9 gives 12; text that is
        // not a number gives 0.
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var max) ? (int)max : 0;
    }

    /// <summary>The invitation settings from the first config entry's "android" object; a reply without them keeps the old ones.</summary>
    private void ReadInvitation()
    {
        // One pattern covers a missing component, a null list and an empty list, which makes the
        // index 0 below valid.
        if (_net_config is not { configData.Count: > 0 } config)
        {
            return;
        }

        var relate = GMUserRelateManager.Instance;
        try
        {
            using var doc = JsonDocument.Parse(config.configData[0].param_x);
            // The kinds are tested before any property lookup, because TryGetProperty throws on an
            // element that is not an object.
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("android", out var android) || android.ValueKind != JsonValueKind.Object)
            {
                return;
            }

            if (android.TryGetProperty("url", out var url) && url.ValueKind == JsonValueKind.String)
            {
                relate.InviteURL = url.GetString() ?? "";
            }

            // Unlike the url, this is overwritten whenever the android object exists. True and the
            // string "true" in any letter case enable it; a missing property, a number or other
            // text disables it.
            relate.InviteEnable = android.TryGetProperty("enable", out var enable) && enable.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.String => bool.TryParse(enable.GetString(), out var flag) && flag,
                _ => false,
            };
            Log.Info("[Invit] url:" + relate.InviteURL + "enable:" + relate.InviteEnable);
        }
        catch (JsonException e)
        {
            // Parsing comes before any assignment, so malformed text leaves both stored settings
            // as they were, and the menu still opens.
            Log.Warning("the invitation setting is not JSON: " + e.Message);
        }
    }

    private static void PlayNavigationSound()
    {
        var scene = Scene;
        if (string.Equals(scene, GMSceneID.gm_scene_mission, StringComparison.Ordinal))
        {
            VMSoundController.playSE("ETC-020");
        }
        else if (string.Equals(scene, GMSceneID.gm_scene_shop, StringComparison.Ordinal))
        {
            // Only 0 selects the first sound; any other value from a replaced ShopSoundPick gives
            // the second.
            VMSoundController.playSE(ShopSoundPick() == 0 ? "SHP-002" : "SHP-013");
        }
    }

    private static void SetShown(Button? button, bool shown)
    {
        // Compared first because Refresh calls this every frame, and SetActive should run only on
        // a real change.
        if (button != null && button.Object.ActiveSelf != shown)
        {
            button.Object.SetActive(shown);
        }
    }

    private static void SetIfDiffers(Text? label, string text)
    {
        // A missing label is skipped, so a template may leave out any of these texts. Equal text
        // is not assigned again, which matters for labels visited every frame.
        if (label != null && !string.Equals(label.Value, text, StringComparison.Ordinal))
        {
            label.Value = text;
        }
    }
}
