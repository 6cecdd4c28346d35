using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game.Screens.Title;

/// <summary>The name-entry scene's component ("gm_scene_name").</summary>
public sealed class GmSceneRegisterUserName : VMScene
{
    public override void Start() => initialize(0);
}

/// <summary>
/// The name entry: a name of at most 10 characters (typed, leading blanks dropped, or drawn at
/// random) is stored with "user/name"; a tutorial progress follows, and the game goes on to the
/// last tutorial quest's select scene or, when the first tutorial is being skipped, to the asset loading.
/// </summary>
public sealed class GmUserNameRegistCanvas : ui_base
{
    /// <summary>The longest name, in UTF-16 code units.</summary>
    public const int MaxLength = 10;

    public GMNetwork? _Network;
    public GMNetAPIUser? _ApiUser;
    public GMNetworkAPITutorial? _ApiTutorial;
    public InputField? _UsernameField;
    public Button? _RegistButton;
    public Button? _RandomButton;
    public SceneObject? _RegistWindow;
    public SceneObject? _WarningWindow;
    public Text? _WarningText;

    private static readonly GmValidateInputText s_validator = new();

    /// <summary>The random draw of a name (tests give their own).</summary>
    public static Func<string> RandomName { get; set; } = DrawDefaultName;

    public override void OnCreate()
    {
        base.OnCreate();
        _UsernameField?.OnEndEdit.AddListener(OnEndEdit);
        _RandomButton?.OnClick.AddListener(OnClickRandomButton);
    }

    public override void Start()
    {
        if (_Network != null)
        {
            _Network.OnAPIFinish += CallbackAPI;
        }

        if (_UsernameField != null)
        {
            _UsernameField.Value = GMSystemTextManager.Instance.Get("USER_NAME_DEFAULT");
        }

        if (GmDebugRepository.Instance.DebugTemporary.FisrtTutorialSkip)
        {
            return;
        }

        if (!GmTutorialRepository.Instance.isFinishTutorial(1, 19))
        {
            GMTutorialManager.Instance.StartTutorialAbsolute(1, 16, 1);
            _RegistWindow?.SetActive(false);
            GMTutorialManager.Instance.SetCallbackAPIAction(DispRegistWindow);
        }

        if (_UsernameField != null)
        {
            _UsernameField.OnValidateInput = s_validator.ValidateInput;
        }
    }

    public override void OnDestroy()
    {
        if (_Network != null)
        {
            _Network.OnAPIFinish -= CallbackAPI;
        }

        base.OnDestroy();
    }

    /// <summary>The end of an edit: leading ASCII and ideographic spaces go, then the text is cut to <see cref="MaxLength"/>.</summary>
    public static string Tidy(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var start = 0;
        while (start < text.Length && text[start] is ' ' or '\u3000')
        {
            start++;
        }

        text = text[start..];
        return text.Length > MaxLength ? text[..MaxLength] : text;
    }

    private void OnEndEdit(string text)
    {
        if (_UsernameField != null)
        {
            _UsernameField.Value = Tidy(text ?? "");
        }
    }

    public void DispRegistWindow() => _RegistWindow?.SetActive(true);

    /// <summary>The register button: an empty name sends nothing and says a name is wanted; a long one is refused here.</summary>
    public void RegistName()
    {
        var name = _UsernameField?.Value ?? "";
        if (string.IsNullOrWhiteSpace(name))
        {
            Warn("USER_NAME_EMPTY_ERROR_MASSAGE");
            return;
        }

        if (name.Length > MaxLength)
        {
            Warn("USER_NAME_LENGTH_ERROR_MASSAGE");
            if (_UsernameField != null)
            {
                _UsernameField.Value = "";
            }

            return;
        }

        Log.Info("ユーザー名：" + name);
        if (_RegistButton != null)
        {
            _RegistButton.Interactable = false;
        }

        if (_Network != null)
        {
            _ApiUser?.connRegistName(_Network, name);
        }
    }

    private void Warn(string key)
    {
        if (_WarningText != null)
        {
            _WarningText.Value = GMSystemTextManager.Instance.Get(key);
        }

        _WarningWindow?.SetActive(true);
    }

    public void OnClickRandomButton()
    {
        if (_UsernameField != null)
        {
            _UsernameField.Value = RandomName();
        }
    }

    public void CallbackAPI(string api_name, int error_code)
    {
        if (error_code > 0)
        {
            if (error_code == GMNetAPIBase.USER_NAME_NG_CODE && _UsernameField != null)
            {
                _UsernameField.Value = "";
            }

            if (_RegistButton != null)
            {
                _RegistButton.Interactable = true;
            }

            return;
        }

        if (_Network is not { } net)
        {
            return;
        }

        var skipping = GmDebugRepository.Instance.DebugTemporary.FisrtTutorialSkip;
        switch (api_name)
        {
            case GMNetAPIUser.api_regist_name:
                _ApiTutorial?.connProgress(net, 1, skipping ? 19 : 16);
                break;
            case GMNetworkAPITutorial.api_progress:
                var tutorials = GmTutorialRepository.Instance;
                if (skipping)
                {
                    tutorials.AddProgress(new GMTutorialSequence { master_id = 1, progress = 19, step = 2 });
                    tutorials.CopyProgress();
                    tutorials.Save();
                    var game = GmGameRepository.Instance;
                    game.GameInfo.CanLoopCheckMatching = true;
                    game.Save();
                    GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_asset_loading);
                }
                else
                {
                    tutorials.AddProgress(new GMTutorialSequence { master_id = 1, progress = 16, step = 1 });
                    tutorials.CopyProgress();
                    tutorials.Save();
                    GMQuestManager.Instance.SetSelectedQuest(99902);
                    GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_game_select);
                }

                break;
        }
    }

    /// <summary>A random first part followed by a random second part of the default names.</summary>
    private static string DrawDefaultName() => GMUserRelateManager.Instance.GetRandomDefaultName();
}
