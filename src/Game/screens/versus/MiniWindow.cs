/*
 * Loads a player's data one request after another and opens a small menu at a given place once the
 * last needed answer is in. CallAPI starts the chain, CallbackAPI takes each answer and either
 * sends the next request or calls Open, and a failed request ends in Close. The steps share _Uid,
 * while m_NowuID remembers whose load was completed, so asking for that player again opens at
 * once. Call SetPosition and SetMiniWindowButton before CallAPI, because CallAPI can open the menu
 * before it returns. Open does not activate the object, which OnCreate leaves inactive.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Routines;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on templates

/// <summary>
/// The small menu a battle row opens next to one of its players: the profile, and the guild's
/// information when that player has a guild. It loads the player (and the guild with its members)
/// before it shows itself, keeps the last player loaded, and closes on a tap released outside it.
/// </summary>
public class MiniWindow : ui_base
{
    public const string ProfileCaption = "プロフィール";
    public const string GuildCaption = "ギルド情報";

    public GMNetwork? m_Network;
    public GMNetAPIUser? m_ApiUser;
    public GMNetAPIGuild? m_ApiGuild;
    public Button? m_ProfileButton;
    public Button? m_GuildInfoButton;
    public SceneObject? m_GuildInfoCanvas;
    public GMGuildData? m_GuildData;
    public RectTransform? m_rect;
    public Button? m_MiniWindowButton;
    public Vector3 m_pos;
    public Vector3 m_defaultPos;
    /// <summary>
    /// Set only when a player's load has run to its end. A load that fails on the way leaves the
    /// old value, so the next CallAPI for that player asks again.
    /// </summary>
    public int m_NowuID;
    public bool m_Update;
    public int _Uid;
    public int _BotId;

    public override void OnCreate()
    {
        m_Network ??= GetComponent<GMNetwork>() ?? Object.AddComponent<GMNetwork>();
        m_ApiUser ??= GetComponent<GMNetAPIUser>() ?? Object.AddComponent<GMNetAPIUser>();
        m_ApiGuild ??= GetComponent<GMNetAPIGuild>() ?? Object.AddComponent<GMNetAPIGuild>();
        // OnDestroy takes this handler off again, so the two must stay paired.
        m_Network.OnAPIFinish += CallbackAPI;
        SetCaption(m_ProfileButton, ProfileCaption);
        SetCaption(m_GuildInfoButton, GuildCaption);
        m_defaultPos = Transform.Position;
        m_rect ??= GetComponent<RectTransform>();
        m_ProfileButton?.OnClick.AddListener(OnClickProfile);
        m_GuildInfoButton?.OnClick.AddListener(OnClickGuildInfo);
        Object.SetActive(false);
    }

    public override void OnDestroy()
    {
        if (m_Network != null)
        {
            m_Network.OnAPIFinish -= CallbackAPI;
        }

        base.OnDestroy();
    }

    private static void SetCaption(Button? button, string text)
    {
        if (button?.Object.GetComponentInChildren<Text>(includeInactive: true) is { } label)
        {
            label.Value = text;
        }
    }

    public void SetPosition(Vector3 pos)
    {
        // Kept until Open applies it; meanwhile the menu waits at the place it had when it was
        // created.
        m_pos = pos;
        Transform.Position = m_defaultPos;
    }

    public void SetMiniWindowButton(Button button) => m_MiniWindowButton = button;

    private void Open()
    {
        Transform.Position = m_pos;
        m_Update = true;
    }

    public void CallAPI(int uid, int botMasterId)
    {
        _Uid = uid;
        _BotId = botMasterId;
        Log.Info("CallAPI uid=" + uid.ToString(CultureInfo.InvariantCulture));
        if (uid == 0 && botMasterId == 0)
        {
            return;
        }

        // A bot has no account to load: with uid 0 and, say, bot 7 the menu opens at once with the
        // profile entry only.
        if (uid == 0)
        {
            ShowGuildButton(false);
            Open();
            return;
        }

        if (uid != m_NowuID)
        {
            // A tap released during the load must not close the menu, so the check in Update is
            // off until Open.
            m_Update = false;
            Request(net => m_ApiUser!.connData(net, uid));
            return;
        }

        Open();
    }

    /// <summary>
    /// Shows or hides the guild entry; the panel under the two entries fits what it holds, so a user
    /// without a guild (every versus bot) gets the profile entry alone on a panel of its size, not
    /// over an empty half.
    /// </summary>
    private void ShowGuildButton(bool show)
    {
        m_GuildInfoButton?.Object.SetActive(show);
        // Without a parent panel apart from the menu's own root, only the button's visibility
        // changes and nothing is resized.
        if (m_ProfileButton?.GetComponent<RectTransform>() is not { } profile
            || m_ProfileButton.Transform.Parent?.Object.GetComponent<RectTransform>() is not { } panel || panel == m_rect)
        {
            return;
        }

        // Measured once, before the first change; a later reading could take the shrunken size for
        // the full one.
        if (_panelHeight == null)
        {
            _panelHeight = panel.SizeDelta.Y;
            _profileY = profile.AnchoredPosition.Y;
        }

        // The space left by two entries of equal height counts as three equal gaps, of which a
        // single entry keeps two. A panel of 260 with entries of 100 leaves 60, so 20 a gap, and
        // shrinks to 100 + 40 = 140.
        var alone = profile.SizeDelta.Y + (_panelHeight.Value - (2 * profile.SizeDelta.Y)) / 3f * 2f;
        panel.SizeDelta = new Vector2(panel.SizeDelta.X, show ? _panelHeight.Value : alone);
        profile.AnchoredPosition = new Vector2(profile.AnchoredPosition.X, show ? _profileY : 0f);
    }

    // The panel's height and the profile entry's place with both entries shown, taken when first changed.
    private float? _panelHeight;
    private float _profileY;

    public void CallbackAPI(string api_name, int error_code)
    {
        if (error_code > 0)
        {
            Log.Warning("通信(" + api_name + ")に失敗しました。");

            // Left waiting, the menu would never open and its opener would stay dead.
            Close();
            return;
        }

        switch (api_name)
        {
            case GMNetAPIUser.api_data:
                var user = GMUserRelateManager.Instance.GetUserData(_Uid)?.user;
                // m_NowuID stays as it was here, so the next call for this player loads again.
                if (user == null)
                {
                    ShowGuildButton(false);
                    Open();
                    return;
                }

                if (user.guild_id < 1)
                {
                    ShowGuildButton(false);
                    m_NowuID = user.uid;
                    Open();
                    return;
                }

                // The members are asked for by the guild's search id, which comes from the guild
                // data. A guild not yet known is therefore fetched first, and the GET_GUILD case
                // goes on from there.
                if (GMGuildManager.Instance.GetGuildDataWithID(user.guild_id) is { } known)
                {
                    var search = known.guild.search_id;
                    Request(net => m_ApiGuild!.ConnGetOtherMember(net, search));
                }
                else
                {
                    var id = user.guild_id;
                    Request(net => m_ApiGuild!.ConnGetOtherGuild(net, id));
                }

                break;
            case GMNetAPIGuild.GET_GUILD:
                m_GuildData = UsersGuild();
                if (m_GuildData == null)
                {
                    Log.Error("Guild data is null");
                    Close();
                    return;
                }

                var searchId = m_GuildData.guild.search_id;
                Request(net => m_ApiGuild!.ConnGetOtherMember(net, searchId));
                break;
            case GMNetAPIGuild.GET_MEMBER:
                m_NowuID = GMUserRelateManager.Instance.GetUserData(_Uid)?.user?.uid ?? _Uid;
                // A guild that was already known skips GET_GUILD, so this is where m_GuildData is
                // set for it.
                m_GuildData = UsersGuild();
                ShowGuildButton(true);
                Open();
                break;
            default:
                break;
        }
    }

    private GMGuildData? UsersGuild() =>
        GMUserRelateManager.Instance.GetUserData(_Uid)?.user is { } user ? GMGuildManager.Instance.GetGuildDataWithID(user.guild_id) : null;

    public override void Update()
    {
        if (!m_Update || !InputState.Current.GetMouseButtonUp(0))
        {
            return;
        }

        var p = InputState.Current.MousePosition;
        var c = Transform.Position;
        var size = m_rect?.WorldBounds().Size ?? Vector2.Zero;
        // A quarter of the bounds to each side of the position counts as inside: with bounds of
        // 400 by 200, a release up to 100 across and 50 up or down keeps the menu open. Without a
        // RectTransform the size is zero, and a release anywhere but on the exact point closes it.
        var (w, h) = (size.X * 0.25f, size.Y * 0.25f);
        if (p.X > c.X + w || p.X < c.X - w || p.Y > c.Y + h || p.Y < c.Y - h)
        {
            Close();
        }
    }

    private void Close()
    {
        m_Update = false;
        Object.SetActive(false);
        // The opener becomes pressable again on every way out, failed loads included.
        m_MiniWindowButton?.Interactable = true;
    }

    public void OnClickProfile()
    {
        pushSelect();
        RejectPressTwiceButton(m_ProfileButton, 0.2f);
        var scenes = GMSceneManager.Instance;
        scenes.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_profile);
        // Copied because the callback runs later, when another CallAPI may have changed the
        // fields. The routine runs on the app controller if there is one, and on this menu
        // otherwise.
        var (uid, bot) = (_Uid, _BotId);
        ((Component?)GmAppController.Existing ?? this).StartRoutine(WaitProfileUnload(() =>
        {
            // Whom to show is stored before the load is requested, so that the new overlay can
            // find it.
            var strangers = GmStrangerManager.Instance;
            strangers.ChoiceStrangerUid = uid;
            strangers.ChoiceStrangerBotId = bot;
            GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_profile);
            GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_battle_record);
        }));
    }

    /// <summary>Runs the callback once the profile overlay no longer exists (checked once a frame).</summary>
    public static IEnumerator WaitProfileUnload(Action callback)
    {
        // In an iterator this check runs on the first step, not at the call. With no overlay
        // loaded, the callback runs in that same step.
        ArgumentNullException.ThrowIfNull(callback);
        while (GMSceneManager.Instance.isValidSceneAdditive(GMAdditiveSceneID.add_scene_profile))
        {
            yield return null;
        }

        callback();
    }

    public void OnClickGuildInfo()
    {
        pushSelect();
        RejectPressTwiceButton(m_GuildInfoButton, 0.2f);
        if (m_GuildData == null)
        {
            return;
        }

        // The canvas may have been destroyed since it was made; a live one is filled again,
        // otherwise a new one is built.
        if (m_GuildInfoCanvas != null && m_GuildInfoCanvas.IsAlive)
        {
            m_GuildInfoCanvas.GetComponent<GuildInfoCanvas>()?.Setup(m_GuildData);
            m_GuildInfoCanvas.SetActive(true);
            return;
        }

        m_GuildInfoCanvas = GmUIFactory.CreateGuildInfoCanvas(m_GuildData);
    }

    private void Request(Action<GMNetwork> send) => m_Network?.Send(send);
}
#pragma warning restore CA1051, CA1707, IDE1006
