using Engine;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the windows' builder

/// <summary>The body of the mastery confirm window: the message, the coin price and an OK that asks the detail screen to send.</summary>
public class GmWeaponMasterUpContents : ui_base
{
    public Text? _MessageText;
    public Text? _CoinText;
    public Text? _OkText;
    public Button? _OkButton;
    public addSceneWeaponInfo? _Scene;
    public GmBaseWindowUI? _ParentWindow;
    public GMWeaponData? _WeaponData;

    private bool _started;

    public override void Start() => Begin();

    /// <summary>The texts and the OK button's two steps: the request first, then the window's own yes step.</summary>
    private void Begin()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        _MessageText?.Value = GMSystemTextManager.Instance.Get("MASTER_CONFIRM_MESSAGE");
        _OkText?.Value = GMSystemTextManager.Instance.Get("OK");
        _OkButton?.OnClick.AddListener(OnClickButton);
        if (_ParentWindow != null)
        {
            _OkButton?.OnClick.AddListener(_ParentWindow.OnClickYesButton);
        }
    }

    public void Setup(GMWeaponData weapon_data)
    {
        ArgumentNullException.ThrowIfNull(weapon_data);
        Begin();
        _WeaponData = weapon_data;
        _CoinText?.Value = weapon_data.GetNeedCoinMaster().WithComma();
    }

    public void OnClickButton() => (_Scene ?? addSceneWeaponInfo.Find())?.OnClickSendMasterButton();
}

/// <summary>Why mastery cannot be done: the coins are short, or the weapon is mastered already.</summary>
public class GmWeaponMasterFailedContents : ui_base
{
    public SceneObject? _NeedCoinFrame;
    public Text? _NeedCoinMessage;
    public SceneObject? _AlreadyFrame;
    public Text? _AlreadyMessage;

    public override void Start()
    {
        _NeedCoinMessage?.Value = GMSystemTextManager.Instance.Get("MASTER_NOT_ENOUGH_MESSAGE");
        _AlreadyMessage?.Value = GMSystemTextManager.Instance.Get("MASTER_ALREADY_DONE_MESSAGE");
    }

    /// <summary>The text key the frame shown for <paramref name="condition"/> carries; empty when the frames stay as they are.</summary>
    public static string MessageKey(GMWeaponData.NeedMasterCondition condition) => condition switch
    {
        GMWeaponData.NeedMasterCondition.MASTERD => "MASTER_ALREADY_DONE_MESSAGE",
        GMWeaponData.NeedMasterCondition.COIN => "MASTER_NOT_ENOUGH_MESSAGE",
        _ => "",
    };

    public void Setup(GMWeaponData.NeedMasterCondition condition)
    {
        switch (condition)
        {
            case GMWeaponData.NeedMasterCondition.MASTERD:
                _NeedCoinFrame?.SetActive(false);
                _AlreadyFrame?.SetActive(true);
                break;
            case GMWeaponData.NeedMasterCondition.COIN:
                _NeedCoinFrame?.SetActive(true);
                _AlreadyFrame?.SetActive(false);
                break;
        }
    }
}

/// <summary>
/// The mastery result canvas of the weapon detail screen: its animator plays in, loop and out; an
/// event of its clips swaps the weapon's before and after pictures; a tap once the out clip has
/// played to its end hides the canvas and loads the current scene again, so every screen shows the
/// mastered weapon.
/// </summary>
public class MasterActionCanvas : ui_base
{
    public const string InClip = "MasterResultInAnime";
    public const string LoopClip = "MasterResultLoopAnime";
    public const string OutClip = "MasterResultOutAnime";
    public const float PressGuard = 0.2f;

    public SceneObject? _PrevWeaponImage;
    public SceneObject? _AfterWeaponImage;
    public Engine.Animation.Animator? _SelfAnimator;
    public Button? _SelfButton;

    private readonly List<Engine.Animation.AnimatorClipInfo> _clips = [];

    public override void OnCreate() => _SelfButton?.OnClick.AddListener(OnClickSelfButton);

    /// <summary>Called by an event of the canvas's clips: the before picture goes, the after picture comes.</summary>
    public void ChangeWeaponImage()
    {
        if (_PrevWeaponImage is { ActiveSelf: true })
        {
            _PrevWeaponImage.SetActive(false);
        }

        if (_AfterWeaponImage is { ActiveSelf: false })
        {
            _AfterWeaponImage.SetActive(true);
        }
    }

    /// <summary>Acts only once the out clip has played to its end; earlier taps do nothing.</summary>
    public void OnClickSelfButton()
    {
        if (_SelfAnimator == null || !IsOutFinished(_SelfAnimator))
        {
            return;
        }

        RejectPressTwiceButton(_SelfButton, PressGuard);
        Object.SetActive(false);
        var scenes = GMSceneManager.Instance;
        scenes.PushSceneFromCurrent(scenes.currentScene);
    }

    private bool IsOutFinished(Engine.Animation.Animator animator)
    {
        _clips.Clear();
        animator.GetCurrentAnimatorClipInfo(0, _clips);
        var clip = _clips.Count > 0 ? _clips[0].Clip : null;
        return clip != null && string.Equals(clip.Name, OutClip, StringComparison.Ordinal)
            && animator.GetCurrentAnimatorStateInfo(0).NormalizedTime >= 1f;
    }
}
