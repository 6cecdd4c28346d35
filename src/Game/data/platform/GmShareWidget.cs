/*
 * Runs a social share from tap to share sheet, and keeps the screen-recording switch. A tap starts
 * the Share routine, which stores a screenshot path if the kind needs one and then sends the
 * request. The routine ends there: the network's finish event carries on in CallbackAPI, which
 * builds the message and passes it to the static Sheet. Start must therefore have run before a tap
 * can send anything, because it finds the network components and subscribes to that event. The
 * recording switch is independent of this and keeps its state in the self repository.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Battle;

namespace Game.Data;

/// <summary>
/// The share button of result, star-up, invitation and versus-room screens. A tap takes a
/// screenshot (for most kinds), tells the server a share starts ("user/add_sns_invite") and, once
/// the server confirms, hands the kind's message and the screenshot to the share sheet.
/// </summary>
[TemplateComponent]
public sealed class GmShareWidget : Component
{
    /// <summary>
    /// The number itself is sent to the server by Share, so renumbering a member changes what the
    /// server receives.
    /// </summary>
    public enum ViewType
    {
        QUEST_RESULT = 0,
        VERSUS_RESULT = 1,
        TOWER_RESULT = 2,
        EVOLUTION = 3,
        INVITE = 4,
        VERSUS_ROOM_DIALOG = 5,
        VERSUS_ROOM = 6,
        VS4_RESULT = 7,
        TEST_SCREEN_SHOT = 100,
        TEST_DEFAULT_IMAGE = 101,
    }

    public const string SCREEN_SHOT_FILE_NAME = "ScreenShot.png";
    public const string ButtonBundle = "social_resource";
    public const string ButtonAsset = "SharaButton";
    public const string MissingButtonWarning = "AssetBundleからSNSボタンの読み込みに失敗しました。";

    /// <summary>The game's official site address.</summary>
    public static string SHARE_URL { get; set; } = GmParam.GMConstantParameter.OFFICIAL_URL;

    /// <summary>The phone's share sheet; the desktop's records the share and copies the message.</summary>
    public static IShareSheet Sheet { get; set; } = new DesktopShareSheet();

    public ViewType _ViewType;
    public SceneObject? _SNSButton_Object;
    private Button? _SNSButton;
    public bool _ButtonActive = true;
    public bool _ButtonInteractable = true;
    /// <summary>
    /// Filled by the screenshot callback and kept between taps; while it is empty, the share goes
    /// out without an image.
    /// </summary>
    public string _ScreenShotPath = "";
    /// <summary>
    /// Supplies the room number for the two versus-room messages; the other kinds work without it.
    /// </summary>
    private GmQormApiBridge? _QormApiBridge;
    private GMNetwork? _Network;
    private GMNetAPIUser? _ApiUser;

    public bool ButtonActive
    {
        get => _ButtonActive;
        set
        {
            // Stored even when there is no button yet, so that Start can apply it to the button it
            // creates.
            _ButtonActive = value;
            _SNSButton_Object?.SetActive(value);
        }
    }

    public bool ButtonInteractable
    {
        get => _ButtonInteractable;
        set
        {
            _ButtonInteractable = value;
            // Tests the cached field rather than the property; a button not yet looked up gets the
            // stored value when the SNSButton getter first finds it.
            if (_SNSButton != null)
            {
                _SNSButton.Interactable = value;
            }
        }
    }

    /// <summary>The button component, found on the button object the first time; none without an object.</summary>
    public Button? SNSButton
    {
        get
        {
            if (_SNSButton == null && _SNSButton_Object != null)
            {
                _SNSButton = _SNSButton_Object.GetComponent<Button>();
                if (_SNSButton != null)
                {
                    _SNSButton.Interactable = _ButtonInteractable;
                }
            }

            return _SNSButton;
        }
    }

    public void SetQormApiBridge(GmQormApiBridge? bridge) => _QormApiBridge = bridge;

    public override void OnCreate()
    {
        _SNSButton_Object?.SetActive(_ButtonActive);
        if (_SNSButton != null)
        {
            _SNSButton.Interactable = _ButtonInteractable;
        }
    }

    public override void Start()
    {
        // An object assigned beforehand skips this whole block, listener included, so its taps
        // have to reach OnClickShareButton by another route.
        if (_SNSButton_Object == null)
        {
            var loaded = GmTemplates.Bundle(ButtonBundle, ButtonAsset);
            if (loaded != null)
            {
                var button = SceneObject.Instantiate(loaded, Object.Transform);
                // Resets the local transform so the copy sits at the widget's own origin,
                // unrotated and at scale one, whatever the template carried.
                button.Transform.LocalPosition = System.Numerics.Vector3.Zero;
                button.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
                button.Transform.LocalScale = System.Numerics.Vector3.One;
                button.SetActive(_ButtonActive);
                _SNSButton_Object = button;
            }
            else
            {
                Log.Warning(MissingButtonWarning);
            }

            // Going through the property caches the component and applies the stored interactable
            // state; after a failed load it gives null and no listener is added.
            SNSButton?.OnClick.AddListener(OnClickShareButton);
        }

        // Reuses components already on the object, so the network may also carry requests that
        // other code started; CallbackAPI has to filter by name.
        _Network = GetComponent<GMNetwork>() ?? Object.AddComponent<GMNetwork>();
        _ApiUser = GetComponent<GMNetAPIUser>() ?? Object.AddComponent<GMNetAPIUser>();
        _Network.OnAPIFinish += CallbackAPI;
    }

    public override void OnDestroy()
    {
        // The network is still null if the widget is destroyed before Start ran, and then there is
        // no subscription to remove.
        if (_Network != null)
        {
            _Network.OnAPIFinish -= CallbackAPI;
        }
    }

    public bool IsScreenShot() => _ViewType is not (ViewType.INVITE or ViewType.TEST_DEFAULT_IMAGE);

    public bool IsDefaultImage() => !IsScreenShot();

    public void OnClickShareButton() => StartRoutine(Share());

    private IEnumerator Share()
    {
        // Without an app controller the capture is skipped, but the request below is still sent.
        if (IsScreenShot() && GmAppController.Instance is { } app)
        {
            var written = false;
            yield return app.SaveScreenShot(SCREEN_SHOT_FILE_NAME, path =>
            {
                _ScreenShotPath = path;
                written = true;
            });
            // The path arrives through the callback, so the routine waits frame by frame until it
            // is stored; otherwise the request could finish first and the share would miss its
            // image.
            while (!written)
            {
                yield return null;
            }
        }

        if (_Network != null && _ApiUser != null)
        {
            _ApiUser.connAddSnsInvite(_Network, (int)_ViewType);
        }
    }

    /// <summary>A finished request on the widget's network: a confirmed share start opens the share sheet.</summary>
    public void CallbackAPI(string api_name, int error_code)
    {
        // Only positive codes count as failure; zero and negative ones go on to the name check.
        if (error_code > 0)
        {
            Log.Warning("通信(" + api_name + ")に失敗しました。");
            return;
        }

        if (api_name == GMNetAPIUser.ADD_SNS_INVITE)
        {
            // The link argument stays null because the messages that carry SHARE_URL already have
            // it in their text.
            Sheet.Share(GetSNSMessage(), null, _ScreenShotPath.Length == 0 ? null : _ScreenShotPath);
        }
    }

    /// <summary>The localised message of the widget's kind, filled in.</summary>
    public string GetSNSMessage()
    {
        var texts = GMSystemTextManager.Instance;
        // Looks up the text by key and fills its placeholders in argument order, so {0} is the
        // first value after the key.
        string F(string key, params object?[] args) => string.Format(CultureInfo.CurrentCulture, texts.Get(key), args);
        switch (_ViewType)
        {
            case ViewType.QUEST_RESULT:
                return F("SNS_QUEST_RESULT", (GMQuestManager.Instance.GetPlayingQuestData()?.name ?? ""), SHARE_URL);
            case ViewType.VERSUS_RESULT:
            case ViewType.VS4_RESULT:
                return F("SNS_MULTI_RESULT", SHARE_URL);
            case ViewType.TOWER_RESULT:
                {
                    var game = GmGameRepository.Instance.GameInfo;
                    // The stored index counts from zero: index 4 becomes floor 5, shown as "5"
                    // plus the FLOOR text. A completed tower shows the TOP_FLOOR text instead,
                    // though the zone name is still looked up by number.
                    var floor = game.SelectTowerFloorIndex + 1;
                    var tower = GMTowerManager.Instance.GetEntityDataFromMasterId(game.SelectTowerId) ?? new GMTowerData { master_id = game.SelectTowerId };
                    var floorText = tower.is_complete
                        ? texts.Get("TOP_FLOOR")
                        : floor.ToString(CultureInfo.InvariantCulture) + texts.Get("FLOOR");
                    return F("SNS_TOWER_RESULT", tower.GetZoneName(floor), floorText, SHARE_URL);
                }

            case ViewType.EVOLUTION:
                return F("SNS_UNIT_STARUP", SHARE_URL);
            case ViewType.INVITE:
                return F("SNS_INVITE", GmSelfRepository.Instance.UserInfo.name, SHARE_URL);
            case ViewType.VERSUS_ROOM_DIALOG:
            case ViewType.VERSUS_ROOM:
                {
                    // Despite its name, this holds the localised text itself, used below as the
                    // format with the room number as {0} and the address as {1}.
                    var key = GmGameRepository.Instance.GameInfo.game_mode switch
                    {
                        GmGameRepository.ModeGame.MULTI_VERSUS_BR4 => texts.Get("SNS_ROOM_4VS"),
                        GmGameRepository.ModeGame.MULTI_VERSUS => texts.Get("SNS_ROOM_2VS"),
                        _ => "",
                    };
                    var room = _QormApiBridge?.GetRoomNumber() ?? "";
                    return string.Format(CultureInfo.CurrentCulture, key, room, SHARE_URL);
                }

            case ViewType.TEST_SCREEN_SHOT:
            case ViewType.TEST_DEFAULT_IMAGE:
                // The single H drops the hour's leading zero, so 09:07:02 is written as 90702.
                return string.Format(CultureInfo.CurrentCulture, "テスト投稿_投稿時間:{0:yyyyMMdd_Hmmss}", DateTime.Now);
            default:
                return "";
        }
    }
}

/// <summary>The on/off switch of the screen-recording request.</summary>
[TemplateComponent]
public sealed class GmRecordingButton : Component
{
    public SceneObject? _OnButton;
    public SceneObject? _OffButton;

    /// <summary>
    /// Reads and writes the repository directly, so the choice is shared with other code and
    /// outlives this component.
    /// </summary>
    public bool NeedRecording
    {
        get => GmSelfRepository.Instance.NeedRecording;
        set => GmSelfRepository.Instance.NeedRecording = value;
    }

    public override void OnCreate()
    {
        // Each new switch clears the shared flag, so a recording request does not carry over from
        // an earlier screen.
        NeedRecording = false;
        _OnButton?.SetActive(false);
        _OffButton?.SetActive(false);
    }

    public void TurnButton(bool toON)
    {
        if (toON)
        {
            _OnButton?.SetActive(true);
        }
        else
        {
            _OffButton?.SetActive(true);
        }
    }

    public void RecordON() => Record(true);

    public void RecordOFF() => Record(false);

    private void Record(bool on)
    {
        // The flag and the button change even when there is no app controller to notify.
        NeedRecording = on;
        TurnButton(on);
        GmAppController.Instance?.ReplayKitReady(on);
    }
}

/// <summary>A share sheet: a message with an optional link and an optional image file.</summary>
public interface IShareSheet
{
    /// <summary>
    /// A null url or imagePath means the share has none.
    /// </summary>
    void Share(string message, string? url, string? imagePath);
}

/// <summary>A desktop has no share sheet: the share is recorded and its message goes to the clipboard.</summary>
public sealed class DesktopShareSheet : IShareSheet
{
    /// <summary>
    /// Grows by one entry per share, in order, and is not cleared here.
    /// </summary>
    public List<(string Message, string? Url, string? ImagePath)> Shared { get; } = [];

    public void Share(string message, string? url, string? imagePath)
    {
        Shared.Add((message, url, imagePath));
        // Only the message reaches the clipboard, replacing what was there; the image path is just
        // recorded and logged.
        Clipboard.value = message;
        Log.Info("share: " + message + (imagePath == null ? "" : " [" + imagePath + "]"));
    }
}
