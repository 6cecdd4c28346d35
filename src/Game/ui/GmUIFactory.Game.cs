/*
 * Creates the feature windows and effects for callers that want a ready object. A creator
 * typically takes a template copy from New, Single or GmTemplates, fills the component it finds
 * there and ties the caller's callback to an end or close event. Results can be null when a
 * template or component is missing, so callers must check them. A null callback does not mean the
 * same everywhere: some creators merely skip the hook, others return before activating or filling
 * the window. The area clear effect and the gacha point window also share the app controller's
 * isUseBackKey, turning it off at the start and on again at the end.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game;

/// <summary>The windows and effects of the game's features, made by the same patterns as the general dialogs.</summary>
public static partial class GmUIFactory
{
    public static SceneObject? CreateBoostInfoWindow() => Single(DialogBundle, "GmBoostInfoDialogWindow", out _, activateFound: true, reset: true);

    /// <summary>
    /// Returns the contents component, not the window. The result is null when the window, its
    /// GmBaseWindowUI, the centre area or the contents is missing; inactive contents are still
    /// found.
    /// </summary>
    public static Game.Screens.Quest.GmSearchDialogContents? CreateSearchDialog() =>
        Single(DialogBundle, "GmSearchDialog", out _, activateFound: true, reset: true, sizeDelta: true)
            ?.GetComponent<GmBaseWindowUI>()?.centerRect?.Object.GetComponentInChildren<Game.Screens.Quest.GmSearchDialogContents>(includeInactive: true);

    /// <summary>
    /// The created flag is ignored, so every request fills the window with its own reward, even if
    /// the window was already there.
    /// </summary>
    public static SceneObject? CreateRewardDetailDialog(GMRewardManager.RewardType type, int master_id, int num)
    {
        var made = Single(DialogBundle, "GmRewardDetailWindowUI", out _, activateFound: true);
        made?.GetComponent<GmRewardDetailContents>()?.Setup(type, master_id, num);
        return made;
    }

    /// <summary>
    /// Filled on every request, like the reward window. The contents component is looked for on the
    /// window object itself, not in the centre area.
    /// </summary>
    public static SceneObject? CreateItemDetailDialog(GmParam.Item master)
    {
        var made = Single(DialogBundle, "GmItemDetailWindowUI", out _, activateFound: true);
        made?.GetComponent<GmItemDetailContents>()?.Setup(master);
        return made;
    }

    /// <summary>
    /// Null also when the copy was made but carries no ResultWindow component.
    /// </summary>
    public static ResultWindow? CreateResultWindow() => New("result_resource", "Result Window", atOrigin: false)?.GetComponent<ResultWindow>();

    public static SceneObject? CreateEffectTreasureBox() => New(CommonBundle, "EffectTreasureBox", atOrigin: false);

    public static SceneObject? CreateTowerAutoRewardClear() => New("tower_resource", "TowerAutoRewardClear", atOrigin: false);

    public static SceneObject? CreateTowerAutoRewardDialog()
    {
        var made = New(DialogBundle, "GmTowerAutoWindowUI", atOrigin: false);
        made?.SetActive(true);
        made?.GetComponent<GmBaseWindowUI>()?.SetMessageText(GMSystemTextManager.Instance.Get("TOWER_AUTO_END_MESSAGE"));
        return made;
    }

    /// <summary>The tower result window from the template bundle "ui/action/Tower Result Window"; the caller sets it up.</summary>
    public static SceneObject? CreateTowerResultDialod() =>
        GmTemplates.ByAssetName("ui/action/Tower Result Window") is { } template ? SceneObject.Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity) : null;

    /// <summary>
    /// With a null callback the effect is still made and returned, just with nothing tied to its
    /// end.
    /// </summary>
    public static SceneObject? CreateTowerRewardEf(Action? callback)
    {
        var made = New("tower_resource", "GmTowerRewardEf");
        if (callback != null && made?.GetComponent<GmTowerRewardEf>() is { } ef)
        {
            ef.OnEnd += callback.Invoke;
        }

        return made;
    }

    public static SceneObject? CreateTowerClearTextEf(TowerClearTextType type)
    {
        // Checked first, so the bundle master list is not read while bundles are unavailable.
        if (!BundlesAvailable)
        {
            return null;
        }

        // The bundle name is data: it comes from the master row whose id is tower_clear, and a
        // missing row or name gives no effect. The asset name ends in at least two digits, so a
        // type with the value 3 loads "cleartext03".
        var bundle = GMLoadingRelateManager.Instance.GetBundleMasterList().Find(row => row.id == (int)GMAssetBundleKind.tower_clear)?.name;
        return bundle == null ? null : New(bundle, "cleartext" + ((int)type).ToString("00", CultureInfo.InvariantCulture), atOrigin: false);
    }

    /// <summary>Asks for no dialog in any case: which dialog the tower auto-receive should open is not decided.</summary>
    public static SceneObject? JudgeNeedTowerAutoReceiveDialog() => null;

    /// <summary>The asset of the area effect: the area-open one for a new area, else one per difficulty; none for any other difficulty.</summary>
    public static string? AreaClearEfName(GmGameRepository.Difficulty diff, bool is_update_area) =>
        is_update_area ? "GmAreaOpenEf" : diff switch
        {
            GmGameRepository.Difficulty.NORMAL or GmGameRepository.Difficulty.LIMIT => "GmAreaClearEf",
            GmGameRepository.Difficulty.HARD => "GmAreaClearHardEf",
            GmGameRepository.Difficulty.EXPERT => "GmAreaClearExpartEf",
            _ => null,
        };

    /// <summary>The area clear effect; with a callback the back key stays off until the effect's end.</summary>
    public static SceneObject? CreateAreaClearEf(GmGameRepository.Difficulty diff, bool is_update_area, Action? callback)
    {
        // A difficulty without an effect ends here, before anything is made or the back key is
        // touched.
        if (AreaClearEfName(diff, is_update_area) is not { } asset)
        {
            return null;
        }

        var made = New("ui-effect", asset);
        // All three are needed. If the callback, the effect component or the app controller is
        // missing, the effect is returned with the back key untouched and nothing tied to its end.
        if (callback != null && made?.GetComponent<GmBaseEf>() is { } ef && GmAppController.Instance is { } app)
        {
            app.isUseBackKey = false;
            ef.OnEnd += () =>
            {
                // The back key comes back before the callback runs, so a callback that turns it
                // off again, for instance by opening the gacha point window, has the last word.
                app.isUseBackKey = true;
                callback();
            };
        }

        return made;
    }

    /// <summary>
    /// Ties the callback to the end in the same way as the area clear effect, but leaves the back
    /// key alone.
    /// </summary>
    public static SceneObject? CreateOpenDifficultyEf(Action? callback)
    {
        var made = New("ui-effect", "GmOpenDifficultyEf");
        if (callback != null && made?.GetComponent<GmBaseEf>() is { } ef)
        {
            ef.OnEnd += callback.Invoke;
        }

        return made;
    }

    /// <summary>
    /// Both callbacks take no argument, so the target id that the window's events carry is dropped.
    /// They run before the window destroys itself, and a null one leaves the window's empty handler
    /// in place.
    /// </summary>
    public static SceneObject? CreateUnitInWindow(MiniWindowType window_type, CombatTabType combat_type, string target_id, int target_model_id, Action? action_callback, Action? detail_callback)
    {
        var made = New(CommonBundle, "UnitInWindow");
        if (made?.GetComponent<GmMiniWindow>() is { } mini)
        {
            mini.Setup(window_type, combat_type, target_id, target_model_id);
            if (detail_callback != null)
            {
                mini.OnDetailDelegate += _ => detail_callback();
            }

            if (action_callback != null)
            {
                mini.OnActionDelegate += _ => action_callback();
            }
        }

        return made;
    }

    public static SceneObject? CreateGuildInfoCanvas(GMGuildData guild_data)
    {
        // The window is built by the guild screens on a canvas of its own.
        var made = Game.Screens.Guild.GuildScenes.BuildInfoCanvas();
        made.SetActive(true);
        // Runs on the activated canvas, and is skipped if that canvas carries no GuildInfoCanvas.
        made.GetComponent<GuildInfoCanvas>()?.Setup(guild_data);
        return made;
    }

    /// <summary>
    /// Comes from a built-in template, not a bundle. Without a callback the copy is returned as it
    /// was made: not activated here, not filled and with nothing hooked.
    /// </summary>
    public static SceneObject? CreateDonateResultWindow(Action? callback)
    {
        var made = GmTemplates.InstantiateResource("UI/Donation/GmDonateResultWindow");
        if (made == null || callback == null)
        {
            return made;
        }

        made.SetActive(true);
        if (made.GetComponent<GmDonationNotificationWindow>() is { } window)
        {
            // The donation list is read at this moment, so the window shows what the guild manager
            // holds when it is created.
            window.Setup(GMGuildManager.Instance.GetNotificateDonateDataList());
            window.OnEnd += callback.Invoke;
        }

        return made;
    }

    /// <summary>
    /// Setup runs on every request, so a window that is already there takes on the new values.
    /// </summary>
    public static SceneObject? CreateLeaguePointWindow(GmLeaguePointWindow.ViewType view_type, int reset_league_point, int max_league_point, long reset_time_unixtime, Action? callback)
    {
        var made = Single(DialogBundle, "GmLeaguePointWindow", out _);
        made?.SetActive(true);
        if (made?.GetComponent<GmLeaguePointWindow>() is { } window)
        {
            window.Setup(view_type, reset_league_point, max_league_point, reset_time_unixtime);
            if (callback != null)
            {
                // The callback belongs to this showing: it runs once, when this showing closes.
                void Once()
                {
                    // Removed before the callback runs, so a callback that opens this window again
                    // adds a fresh handler while the old one is already gone. If handlers stayed,
                    // a second showing would run the first caller's callback as well.
                    window.OnEnd -= Once;
                    callback();
                }

                window.OnEnd += Once;
            }
        }

        return made;
    }

    /// <summary>
    /// The unit is not a parameter: it is whatever GetChoiceUnitData returns, so the choice must be
    /// made before this call. The callback is handed on even when it is null.
    /// </summary>
    public static SceneObject? CreateUnitAwakenWindow(Action? callback)
    {
        var made = New(DialogBundle, "GmUnitAwakenWindowUI");
        made?.SetActive(true);
        if (Contents<GmUnitAwakenContents>(made) is { } contents)
        {
            contents.SetCallback(callback);
            contents.Setup(GMUnitManager.Instance.GetChoiceUnitData());
        }

        return made;
    }

    /// <summary>
    /// The message depends on the callback too: with a null callback the window is returned without
    /// msg, activation or clean-up.
    /// </summary>
    public static SceneObject? CreateModeOpenWindow(Action? callback, string msg)
    {
        var made = New(DialogBundle, "GmModeOpenWindowUI", atOrigin: false);
        if (made == null || callback == null)
        {
            return made;
        }

        made.SetActive(true);
        if (made.GetComponent<GmModeOpenWindow>() is { } window)
        {
            window.SetMessageText(msg);
            // The callback runs while the window still exists; the window is destroyed right after
            // it.
            window.OnOutEnd += () =>
            {
                callback();
                SceneObject.Destroy(made);
            };
        }

        return made;
    }

    /// <summary>
    /// The shortcut and unlock type are set only together with a callback; without one the effect
    /// is returned with neither, and no clean-up is tied to its end.
    /// </summary>
    public static SceneObject? CreateButtonOpenEffect(Action? callback, GmUserShortCut? userShortCut, GmHomeFlowController.UnLockType type)
    {
        var made = New("shortcut_resource", "ButtonOpenEfect", atOrigin: false);
        if (callback != null && made?.GetComponent<ButtonOpenEfect>() is { } ef)
        {
            ef.userChortCut = userShortCut;
            ef.unLockType = type;
            ef.OnEnd += () =>
            {
                callback();
                SceneObject.Destroy(made);
            };
        }

        return made;
    }

    public static SceneObject? CreateTotalLoginBonusEffect(Action? callback)
    {
        var made = New("loginbonus_resource", "TotalLoginBonusEffect", atOrigin: false);
        if (callback != null && made?.GetComponent<GmLoginBonusTotalEffect>() is { } ef)
        {
            // Callback first, then destruction, so the callback can still reach the effect. With a
            // null callback this clean-up is not hooked either.
            ef.OnEnd += () =>
            {
                callback();
                SceneObject.Destroy(made);
            };
        }

        return made;
    }

    /// <summary>
    /// The contents are set up on every request, and activation comes last, after they are filled.
    /// </summary>
    public static SceneObject? CreateGachaTicketWindow(Action? callback)
    {
        var made = Single(DialogBundle, "GmGachaTicketWindow", out _, atOrigin: true);
        if (made?.GetComponent<GmBaseWindowUI>() is { } window)
        {
            if (callback != null)
            {
                // Assigned, not added, so it replaces an earlier close callback; a null callback
                // leaves the property untouched.
                window.CloseCallbackAction = callback;
            }

            Contents<GmGachaTicketBoxContents>(made)?.Setup();
        }

        made?.SetActive(true);
        return made;
    }

    /// <summary>
    /// Without a callback the copy is returned before it is activated or moved to the dialog
    /// canvas. With one, a missing canvas just leaves the window where New put it.
    /// </summary>
    public static SceneObject? CreateGachaTicketCloseSoonWindow(Action? callback)
    {
        var made = New(DialogBundle, "GmGachaTicketCloseSoonWindow");
        if (made == null || callback == null)
        {
            return made;
        }

        made.SetActive(true);
        if (DialogCanvas is { } canvas)
        {
            made.Transform.SetParent(canvas, false);
        }

        if (made.GetComponent<GmBaseWindowUI>() is { } window)
        {
            window.CloseCallbackAction = callback;
        }

        return made;
    }

    /// <summary>The gacha point window; the back key is refused from its opening until it has closed and gone.</summary>
    public static SceneObject? CreateGachaPointWindow(Action? callback, GMUserRelateManager.GachaPointPlace place)
    {
        var made = New(DialogBundle, "GmGachaPointWindow");
        if (made == null || callback == null)
        {
            return made;
        }

        // Reached only with a window and a callback, so the early return above does not leave the
        // back key off. The controller is kept in a local for the close action to use later.
        var app = GmAppController.Instance;
        if (app != null)
        {
            app.isUseBackKey = false;
        }

        made.SetActive(true);
        if (DialogCanvas is { } canvas)
        {
            made.Transform.SetParent(canvas, false);
        }

        if (made.GetComponent<GmBaseWindowUI>() is { } window)
        {
            // The order matters: the caller's callback, then the ticket view refresh, then the
            // destruction, and only then the back key.
            window.CloseCallbackAction = () =>
            {
                callback();
                GMGachaManager.Instance.UpdateGachaTicketView();
                SceneObject.Destroy(made);
                // The controller was captured when the window opened and may have been destroyed
                // since, so it is checked before it is written to.
                if (app is { IsAlive: true })
                {
                    app.isUseBackKey = true;
                }
            };
        }

        Contents<GmGachaPointContents>(made)?.Setup(place);
        return made;
    }

    public static SceneObject? CreateGachaTicketRewardEf() => New("gacha_resource", "GmGachaTicketRewardEf");

    /// <summary>The single tower retire window; only the request that makes it fills it.</summary>
    public static SceneObject? CreateTowerChallengeRetireWindow(Action? callback)
    {
        var made = Single(DialogBundle, "GmChallengeRetireWindowUI", out var created, atOrigin: true);
        made?.SetActive(true);
        // The window is activated on every request, but the message and callback are set only when
        // it is created. A second request while it exists therefore shows it again with the first
        // caller's callback, and its own is dropped.
        if (created && made?.GetComponent<GmBaseWindowUI>() is { } window)
        {
            window.SetMessageText(GMSystemTextManager.Instance.Get("TOWER_RETIRE_TITLE"));
            Contents<TowerChallengeRetireContents>(made)?.SetCallbackAction(callback);
        }

        return made;
    }

    /// <summary>
    /// Follows the retire window's rule: the close callback is taken only from the request that
    /// creates the window. If that request passed null, a later one with a callback does not add
    /// it.
    /// </summary>
    public static SceneObject? CreateTowerTopFloorWindow(Action? callback)
    {
        var made = Single(DialogBundle, "GmTowerTopFloorWindow", out var created, atOrigin: true);
        made?.SetActive(true);
        if (created && callback != null && made?.GetComponent<GmBaseWindowUI>() is { } window)
        {
            window.CloseCallbackAction = callback;
        }

        return made;
    }

    public static SceneObject? CreateCantEquipWindow() => New(DialogBundle, "CantEquipWindow");

    /// <summary>
    /// Returns the icon component, so null can mean either no template or a copy without that
    /// component. With a null parent the icon stays where New put it; otherwise it is moved before
    /// SetUp runs.
    /// </summary>
    public static GmTutorialIconUI? CreateTutorialIconUI(GMTutorialManager.SCENE_TUTORIAL_TYPE type, Transform? parent)
    {
        var made = New("tutorial", "TutorialIconUI");
        if (made == null)
        {
            return null;
        }

        if (parent != null)
        {
            made.Transform.SetParent(parent, false);
        }

        var icon = made.GetComponent<GmTutorialIconUI>();
        icon?.SetUp(type);
        return icon;
    }

    /// <summary>
    /// A plain copy, neither filled nor hooked here; that is left to the caller, as with the cell
    /// and ball effects below.
    /// </summary>
    public static SceneObject? CreateUnitDetailProfileWindow() => New("ui-unit-detail", "ProfileWindow");

    public static SceneObject? CreateGachaPointCell() => New("gacha_resource", "GPCell");

    public static SceneObject? CreateSynthEffect() => New("ui-effect", "SynthEffectball02");

    public static SceneObject? CreateMoveEffect() => New("ui-effect", "MoveEffectball");

    /// <summary>The contents component in the centre area of the window on <paramref name="made"/>.</summary>
    private static T? Contents<T>(SceneObject? made)
        where T : class =>
        made?.GetComponent<GmBaseWindowUI>()?.centerRect?.Object.GetComponentInChildren<T>(includeInactive: true);
}
