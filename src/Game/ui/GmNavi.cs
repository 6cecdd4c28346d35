/*
 * Voices the navigator and hangs it beside a screen node. A tap goes through OnPlayClickSE, which
 * plays a line and closes the _CanPlayClickSE gate; Update then counts frame time and reopens it.
 * OnPlaySE picks a greeting by scene and neither checks nor closes that gate, so greetings and
 * taps do not hold each other up.
 */
using Engine;
using Engine.Loop;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game;

/// <summary>
/// The navigator character: a greeting chosen by the scene, and in the shop a voice line when it is
/// tapped (at most one per 2 s; from the tenth voiced tap on always "SHP-018").
/// </summary>
[TemplateComponent]
public sealed class GmNavi : ui_base, IPointerClickHandler
{
    public const float ClickPause = 2f;
    public const int LastLineTap = 10;
    public const string LastLine = "SHP-018";
    public const string NoBonusGreeting = "ETC-011";

    private static readonly string[] MissionGreetings = ["ETC-016", "ETC-019"];
    private static readonly string[] ShopGreetings = ["SHP-001", "SHP-003", "SHP-007"];
    private static readonly string[] ShopTaps = ["SHP-017", "SHP-014", "ETC-013"];

    public int _ClickNum;
    public bool _CanPlayClickSE = true;
    public float _ElapsedTime;
    public float _FireTime;
    public string _NaviFileName = "";

    public void OnPointerClick(PointerEventData eventData) => OnPlayClickSE();

    public void OnPlayClickSE()
    {
        // A tap turned away here leaves _ClickNum as it was, so taps during the pause or outside
        // the shop bring LastLine no closer.
        if (!_CanPlayClickSE || GMSceneManager.Instance.currentScene != GMSceneID.gm_scene_shop)
        {
            return;
        }

        _ClickNum++;
        // The count is raised first: taps 1 to 9 draw from ShopTaps, and the tenth tests 10 < 10
        // and gets LastLine.
        VMSoundController.playSE(_ClickNum < LastLineTap ? Pick(ShopTaps) : LastLine);
        _CanPlayClickSE = false;
    }

    /// <summary>The greeting of the current scene; nothing in scenes without one.</summary>
    public void OnPlaySE()
    {
        var scenes = GMSceneManager.Instance;
        // On the home scene without the login bonus scene loaded, the guard fails and the default
        // arm gives null, hence silence.
        string[]? candidates = scenes.currentScene switch
        {
            GMSceneID.gm_scene_mission => MissionGreetings,
            GMSceneID.gm_scene_shop => ShopGreetings,
            GMSceneID.gm_scene_home when scenes.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_login_bonus) => [LoginBonusGreeting()],
            _ => null,
        };
        if (candidates != null)
        {
            VMSoundController.playSE(Pick(candidates));
        }
    }

    private static string LoginBonusGreeting()
    {
        var normal = GmSelfRepository.Instance.UserInfo.login_bonus_list
            .Find(b => b._LoginBonusType == GmSelfRepository.LoginBonusType.NORMAL);
        return normal == null ? NoBonusGreeting : GMUserRelateManager.Instance.GetLoginBonusScheduleMasterFromId(normal._LoginBonusScheduleMasterId).sound_name;
    }

    /// <summary>
    /// Next excludes its upper bound, so three candidates give index 0 to 2; an empty array would
    /// throw.
    /// </summary>
    private static string Pick(string[] candidates) => candidates[new Random().Next(candidates.Length)];

    public override void Update()
    {
        if (_CanPlayClickSE)
        {
            return;
        }

        _ElapsedTime += Time.DeltaTime;
        if (_ElapsedTime >= ClickPause)
        {
            _CanPlayClickSE = true;
            // Starting again from zero gives the next pause its full length; any overshoot, such
            // as 0.02 at 2.02, is dropped.
            _ElapsedTime = 0f;
        }
    }
}

/// <summary>Places the navigator on a screen: 1000 units to the node's left.</summary>
[TemplateComponent]
public sealed class GmNaviNode : Component
{
    public override void Start()
    {
        if (GmUIFactory.CreateNavi() is { } navi)
        {
            navi.Transform.SetParent(Object.Transform, false);
            // Set after parenting, so the offset is measured from the node.
            navi.Transform.LocalPosition = new System.Numerics.Vector3(-1000, 0, 0);
        }
    }
}
