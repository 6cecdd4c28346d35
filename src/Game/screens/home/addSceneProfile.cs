/*
 * Shows a player's profile in a window that stays hidden until the data it needs is held. OnCreate
 * subscribes to the network and hides the window, then Start settles whose profile it is and
 * either opens at once or sends the first request. CallbackAPI drives the rest: a successful reply
 * sends the next request or ends in OpenWith, which shows the window and fills it. Uid, set in
 * Start, decides which player and guild are looked up. Closing gives the menu its large window
 * back and unloads the scene after a delay, and OnDestroy clears the opener's choice.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on templates

/// <summary>
/// The profile overlay "add_scene_profile": the own profile, or that of the player the opener chose
/// (<see cref="GmStrangerManager.ChoiceStrangerUid"/>). The window opens once the player's record and,
/// for a guild member whose guild is not held, the guild and its members have come ("user/data",
/// "guild/get_guild", "guild/get_member", each only when the one before shows it is needed).
/// </summary>
[TemplateComponent]
public class addSceneProfile : ui_base
{
    public const string ObjectName = "addSceneProfile";

    /// <summary>Seconds from the close to the unload (the window's close animation).</summary>
    public const float UnloadDelay = 0.6f;

    public GmBaseWindowUI? Window;
    public GmUserProfileContents? Contents;
    public GmBaseWindowUI? BaseWindowUI;
    public int MyUid;
    public int Uid;
    private GMNetwork? _network;
    private GMNetAPIUser? _net_user;
    private GMNetAPIGuild? _net_guild;
    private addSceneMenu? _menu;
    /// <summary>
    /// Set by the first close press and not cleared again, so a second press during the unload
    /// delay cannot start another unload.
    /// </summary>
    private bool _closing;

    public static addSceneProfile? Find() => SceneObject.Find(ObjectName)?.GetComponent<addSceneProfile>();

    /// <summary>The shown player is not the player.</summary>
    public bool IsOther => Uid != MyUid;

    public override void OnCreate()
    {
        base.OnCreate();
        _network = GetComponent<GMNetwork>() ?? Object.AddComponent<GMNetwork>();
        _net_user = GetComponent<GMNetAPIUser>() ?? Object.AddComponent<GMNetAPIUser>();
        _net_guild = GetComponent<GMNetAPIGuild>() ?? Object.AddComponent<GMNetAPIGuild>();
        _network.OnAPIFinish += CallbackAPI;
        MyUid = GmSelfRepository.Instance.UserInfo.uid;
        if (GMSceneManager.Instance.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_menu))
        {
            // Stays null when the menu scene is not loaded; the later calls on it then do nothing.
            _menu = addSceneMenu.Find();
        }

        Window?.Object.SetActive(false);
    }

    public override void Start()
    {
        _menu?.SetLargeWindowActive(false);
        GmAppController.Instance?.AddEscapeAction(ClickEscapeAction);
        var chosen = GmStrangerManager.Instance.ChoiceStrangerUid;
        // Uids start at 1 here, and 0 means no choice. With MyUid 12, a choice of 0 gives Uid 12
        // and the own profile, while a choice of 57 makes IsOther true and leads to "user/data".
        Uid = chosen >= 1 ? chosen : MyUid;
        if (!IsOther)
        {
            // The own record is already in GmSelfRepository, so "user/data" is skipped and only a
            // guild that is not held costs a request.
            var guild = GmSelfRepository.Instance.UserInfo.guild_id;
            if (guild > 0 && GMGuildManager.Instance.GetGuildDataWithID(guild) == null)
            {
                Request(net => _net_guild!.ConnGetOtherGuild(net, guild));
                return;
            }

            OpenWith();
            return;
        }

        Request(net => _net_user!.connData(net, Uid));
    }

    public override void OnDestroy()
    {
        if (_network != null)
        {
            _network.OnAPIFinish -= CallbackAPI;
        }

        GMUserRelateManager.Instance.CompleteProfileShow();
        var strangers = GmStrangerManager.Instance;
        // Start reads 0 as no choice, so the next opening shows the own profile unless its opener
        // chooses a player again.
        strangers.ChoiceStrangerUid = 0;
        strangers.ChoiceStrangerBotId = 0;
        GmAppController.Existing?.RemoveEscapeAction(ClickEscapeAction);
        base.OnDestroy();
    }

    /// <summary>Titles and shows the window.</summary>
    public void Open()
    {
        if (Window == null)
        {
            return;
        }

        if (Window.MessageLabel != null)
        {
            Window.MessageLabel.Value = GMSystemTextManager.Instance.Get("MENU_PROFILE");
        }

        Window.Object.SetActive(true);
    }

    /// <summary>Hides the profile (or shows it again) while a detail screen is above it.</summary>
    public void SetCanvasGroupActive(bool active)
    {
        Contents?.SetIconInteractable(active);
        Window?.Object.SetActive(active);
    }

    public void ClickBgButton()
    {
        if (_closing)
        {
            return;
        }

        _closing = true;
        _menu?.SetLargeWindowActive(true);
        StartRoutine(DelayMethod(UnloadDelay, () => GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_profile)));
    }

    /// <summary>
    /// Start registers this method and OnDestroy removes it, so both must keep naming the same one.
    /// </summary>
    public bool ClickEscapeAction()
    {
        BaseWindowUI?.CloseAction();
        ClickBgButton();
        return true;
    }

    public void CallbackAPI(string path, int error_code)
    {
        // A failed request ends the chain here: nothing further is asked for and OpenWith is not
        // reached.
        if (error_code > 0)
        {
            Log.Warning("通信(" + path + ")に失敗しました。");
            return;
        }

        switch (path)
        {
            case GMNetAPIUser.api_data:
                // A missing record or user counts as guild 0, which means no guild, so the window
                // opens without a guild request.
                var guild = GMUserRelateManager.Instance.GetUserData(Uid)?.user?.guild_id ?? 0;
                if (guild > 0 && GMGuildManager.Instance.GetGuildDataWithID(guild) == null)
                {
                    Request(net => _net_guild!.ConnGetOtherGuild(net, guild));
                    return;
                }

                OpenWith();
                break;
            case GMNetAPIGuild.GET_GUILD:
                var id = IsOther ? GMUserRelateManager.Instance.GetUserData(Uid)?.user?.guild_id ?? 0 : GmSelfRepository.Instance.UserInfo.guild_id;
                // The members are asked for by the guild's search id, which comes from the guild
                // record, so this request can only follow the "guild/get_guild" reply.
                var search = GMGuildManager.Instance.GetGuildDataWithID(id)?.guild.search_id ?? "";
                Request(net => _net_guild!.ConnGetOtherMember(net, search));
                break;
            case GMNetAPIGuild.GET_MEMBER:
                OpenWith();
                break;
        }
    }

    private void OpenWith()
    {
        Open();
        Contents?.Setup(GMUserRelateManager.Instance.GetUserData(Uid));
    }

    private void Request(Action<GMNetwork> send) => _network?.Send(send);
}
#pragma warning restore CA1051, CA1707, IDE1006
