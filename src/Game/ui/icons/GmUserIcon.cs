/*
 * Shows a player as a unit's face and decides what a click on it does. SetupWithIconId stores the
 * ids and draws the face, and VisibleLockImage may then lock the icon against the units the player
 * owns. A click on an unlocked icon either raises del with the icon id, when _IsDelegate is set,
 * or reopens the profile overlay for _Uid once an overlay still loaded has gone. UserIconNode
 * loads the icon from its template on the first Setup and passes calls on.
 */
using System.Collections;
using Engine;
using Engine.Routines;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game;

/// <summary>
/// A player shown by the face of the unit chosen as profile icon: a click opens the player's
/// profile, or in choice mode reports the icon id; a unit not awakened far enough shows locked.
/// </summary>
#pragma warning disable CA1707, IDE1006, CA1003 // the game's own names and delegate events
[TemplateComponent]
public class GmUserIcon : GmBaseIcon
{
    public delegate void OnDelegate(int chara_master_id);

    /// <summary>
    /// Handed to RejectPressTwiceButton on each accepted click, to keep a quick second press from
    /// counting.
    /// </summary>
    public const float UserIconGuard = 0.4f;

    public event OnDelegate del = delegate { };

    public Image? _LockImage;
    public int _Uid;
    public int _icon_id;
    /// <summary>
    /// Chooses what a click does: true reports the icon id through del, false opens the profile.
    /// </summary>
    public bool _IsDelegate;
    public bool _IsLocked;

    public void SetupWithIconId(int uid, int icon_id)
    {
        // The picture is built again only when one of the two ids differs from what is already
        // stored.
        if (uid == _Uid && icon_id == _icon_id)
        {
            return;
        }

        _Uid = uid;
        _icon_id = icon_id;
        ShowMainSprite(GmUIFactory.CreateUnitFaceSprite(icon_id), "unit face " + icon_id.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Leaves _Uid as it was, so a later click still opens the profile of the uid set before.
    /// </summary>
    public void SetupWithIconId(int icon_id)
    {
        if (icon_id == _icon_id)
        {
            return;
        }

        _icon_id = icon_id;
        ShowMainSprite(GmUIFactory.CreateUnitFaceSprite(icon_id), "unit face " + icon_id.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Locked unless the player owns a unit of that master id awakened at least as far.</summary>
    public void VisibleLockImage(GMUnitData unit_data)
    {
        ArgumentNullException.ThrowIfNull(unit_data);
        var own = GMUnitManager.Instance.GetUnitDataWithMasterID(unit_data.master_id);
        // Equal levels are enough: owning the unit at level 3 when 3 is asked unlocks it, while
        // level 2, or not owning it, locks it.
        _IsLocked = own == null || own.awaken_level < unit_data.awaken_level;
        _LockImage?.Object.SetActive(_IsLocked);
        if (_IconImage != null)
        {
            // The face is made fully transparent rather than switched off, so its object stays
            // active while locked.
            _IconImage.Color = new Color(1f, 1f, 1f, _IsLocked ? 0f : 1f);
        }
    }

    public override void OnClickSelf()
    {
        if (!_EnableSelect)
        {
            return;
        }

        // A locked icon answers with the no-touch response only; the press guard, the event and
        // the profile are all skipped.
        if (_IsLocked)
        {
            pushNottouch();
            return;
        }

        pushSelect();
        if (_IconButton != null)
        {
            RejectPressTwiceButton(_IconButton, UserIconGuard);
        }

        if (_IsDelegate)
        {
            del(_icon_id);
            return;
        }

        var scenes = GMSceneManager.Instance;
        // An overlay already open must go first: it may show another player, and the load below is
        // made only if needed.
        scenes.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_profile);
        // Copied now because the icon may be set up for another player while the routine waits.
        var uid = _Uid;
        WaitLoad(() =>
        {
            // The uid is stored before the scene is loaded, so it is in place when the profile
            // opens.
            GmStrangerManager.Instance.ChoiceStrangerUid = uid;
            scenes.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_profile);
        });
    }

    public void WaitLoad(Action callback) => StartRoutine(WaitLoadCoroutine(callback));

    /// <summary>Waits while the profile overlay is still loaded, then calls <paramref name="callback"/> once.</summary>
    public static IEnumerator WaitLoadCoroutine(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // The test comes before the first wait, so with no overlay loaded the callback runs
        // without skipping a frame.
        while (GMSceneManager.Instance.isValidSceneAdditive(GMAdditiveSceneID.add_scene_profile))
        {
            yield return Wait.NextFrame;
        }

        callback();
    }

    public override void OnDestroy()
    {
        del = delegate { };
        base.OnDestroy();
    }
}

/// <summary>A holder on screen templates that loads the "UserIcon" template on first use and forwards to it.</summary>
public class UserIconNode : ui_base
{
    public SceneObject? _UserIcon;
    public GmUserIcon? _UserIconScript;

    public void LoadIcon()
    {
        var template = GmTemplates.Bundle("common_resource", "UserIcon");
        if (template == null)
        {
            Log.Warning("ユーザーアイコンのPrefabのロードに失敗しました。");
            return;
        }

        // The children are copied to an array because destroying them changes the live list.
        foreach (var child in Transform.Children.ToArray())
        {
            SceneObject.DestroyNow(child.Object);
        }

        var icon = SceneObject.Instantiate(template);
        icon.Transform.SetParent(Transform, false);
        _UserIcon = icon;
        _UserIconScript = icon.GetComponent<GmUserIcon>();
    }

    public void Setup(int uid, int icon_id)
    {
        EnsureLoaded();
        _UserIconScript?.SetupWithIconId(uid, icon_id);
    }

    public void Setup(int icon_id)
    {
        EnsureLoaded();
        _UserIconScript?.SetupWithIconId(icon_id);
    }

    public void SetupWithMasterAwaken(GMUnitData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // Uses the player's own uid and the unit's model id as icon id; the awakening level is not
        // compared here, that is the work of VisibleLockImage.
        Setup(GmSelfRepository.Instance.UserInfo.uid, data.model_id);
    }

    public GmUserIcon? GetScript() => _UserIconScript;

    private void EnsureLoaded()
    {
        // A failed load leaves the script null, so the next Setup tries again.
        if (_UserIconScript == null)
        {
            LoadIcon();
        }
    }
}
#pragma warning restore CA1707, IDE1006, CA1003
