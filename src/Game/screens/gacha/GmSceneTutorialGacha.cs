using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game.Screens.Gacha;

#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names, set on templates

/// <summary>
/// The first tutorial's gacha scene "gm_scene_tutorial_gacha": the tutorial category's pick-up units
/// on fixed panels, the free first draw and a second, paid draw. The free draw sends no request of
/// its own: the report of the tutorial's gacha step carries the cards, and once that step has
/// reported back the gate opens and the draw show follows.
/// </summary>
[TemplateComponent]
public class GmSceneTutorialGacha : VMScene
{
    public const string ObjectName = "GmSceneTutorialGacha";

    /// <summary>The tag the tutorial finds the scene by.</summary>
    public const string SceneTag = "SCENE_GACHA";

    /// <summary>The tutorial steps the scene starts or waits for (first tutorial, sequence 12).</summary>
    public static readonly (int Master, int Sequence, int Step) GuideStep = (1, 12, 1);
    public static readonly (int Master, int Sequence, int Step) DrawStep = (1, 12, 10);
    public static readonly (int Master, int Sequence, int Step) AfterDrawStep = (1, 12, 31);

    public GMNetwork? mNetwork;
    public GMNetAPIGacha? mApiGacha;
    public Text? mPayCoinText;
    public Text? mTicketCountText;
    public SceneObject? _not_enough_platinum_dialog;
    public GmGachaCanvas? mGachaCanvas;
    public GmGachaBgCanvas? mGachaBgCanvas;
    public Animator? mGachaMainAnimator;
    public Animator? mGachaLeftAnimator;
    public Text? mCategoryInfoText;
    public GmGachaConfirmDialog? mConfirmDialog;
    public GmGachaLineupDialog? mLineupDiaLog;
    public Button? mDrawButtonPlatinum01;
    public Text? mNeedPlatinumCountText;
    public List<GMGachaData> mGachaDatas = [];
    public bool _IsGateIn;

    public static GmSceneTutorialGacha? Find() => SceneObject.Find(ObjectName)?.GetComponent<GmSceneTutorialGacha>();

    public override void OnCreate()
    {
        base.OnCreate();
        Object.Tag = SceneTag;
        GMSceneManager.Instance.VisibleLoadingWaitCanvas(true);
        mNetwork ??= GetComponent<GMNetwork>();
        mApiGacha ??= GetComponent<GMNetAPIGacha>();
        VMSoundController.addSheets(GmGachaHelper.SheetName, false);
        LoadUserStatusBarIfNeeded();
        void OnDraw()
        {
            pushEnter();
            RejectPressTwiceButton(mDrawButtonPlatinum01, ScreenButtonGuard);
            DrawGachaOne();
        }

        mDrawButtonPlatinum01?.OnClick.AddListener(GmAppController.Instance is { } app ? app.Touch(OnDraw) : OnDraw);
        if (mNeedPlatinumCountText != null)
        {
            mNeedPlatinumCountText.Value = GMSystemTextManager.Instance.Get("FIRST_GACHA_FREE");
        }
    }

    public override void Start()
    {
        initialize(1);
        if (mNetwork != null)
        {
            mNetwork.OnAPIFinish += CallbackAPI;
            mNetwork.needVersionAlertScene = true;
        }

        UpdateGachaList();
        VMSoundController.playBGM("bgm_gacha_action_b");
    }

    public override void OnDestroy()
    {
        if (mNetwork != null)
        {
            mNetwork.OnAPIFinish -= CallbackAPI;
        }

        GMGachaManager.Instance._open_cost_type = GMGachaManager.OpenCostType.PLATINUM;
        base.OnDestroy();
    }

    public void UpdateGachaList()
    {
        if (mNetwork is not { } net)
        {
            return;
        }

        net.Send(_ => mApiGacha?.connListGacha(net));
    }

    public void CallbackAPI(string api_name, int error_code)
    {
        if (error_code == GMNetAPIBase.NOT_ENOUGH_PLATINUM_GACHA_CODE)
        {
            if (_not_enough_platinum_dialog != null)
            {
                _not_enough_platinum_dialog.SetActive(true);
                _not_enough_platinum_dialog.GetComponent<GmBaseWindowUI>()?.SetMessageText(GMSystemTextManager.Instance.Get("GACHA_NOT_ENOUGH_PLATINUM"));
            }

            return;
        }

        if (error_code >= 1)
        {
            Log.Warning("通信(" + api_name + ")に失敗しました。");
            return;
        }

        if (api_name == GMNetAPIGacha.api_open)
        {
            OpenGate();
        }
        else if (api_name == GMNetAPIGacha.api_list)
        {
            OnList();
        }
        else if (api_name == GMNetAPIGacha.api_lineup && mGachaDatas.Count > 0 && mLineupDiaLog != null)
        {
            mLineupDiaLog.Object.SetActive(true);
            mLineupDiaLog.Setup(mGachaDatas[0].id);
        }
    }

    private void OnList()
    {
        GMSceneManager.Instance.EndTaskOne();
        var collected = new List<GMGachaData>();
        foreach (var gacha in GMGachaManager.Instance.gacha_list)
        {
            if (collected.Exists(g => g.category == gacha.category))
            {
                continue;
            }

            collected.Add(gacha);
            if (gacha.category == GmSceneGacha.TutorialCategory)
            {
                SelectGachaCategory(GmSceneGacha.TutorialCategory);
            }
        }

        UpdateTicketCount();
        UpdatePayPlatinums();
        var tutorial = GMTutorialManager.Instance;
        if (GmTutorialRepository.Instance.isEnableStartTutorial(DrawStep.Master, DrawStep.Sequence, DrawStep.Step))
        {
            tutorial.StartTutorialAbsolute(GuideStep.Master, GuideStep.Sequence, GuideStep.Step);
            if (collected.Count > 0)
            {
                GmTutorialRepository.Instance.SetTutorialGachaUnitList([.. collected[0].pickup_units]);
                mGachaCanvas?.SetTutorialGachaPanel(collected[0]);
            }
            else
            {
                Log.Warning("tutorial gacha: the list holds no gacha, so its pick-ups are not known");
            }
        }
        else
        {
            // The free draw is used: its button is no longer offered.
            mDrawButtonPlatinum01?.Object.SetActive(false);
            tutorial.StartTutorial(AfterDrawStep.Master, AfterDrawStep.Sequence, AfterDrawStep.Step);
        }
    }

    public void SelectGachaCategory(int category)
    {
        var manager = GMGachaManager.Instance;
        manager.SelectCategory = category;
        mGachaDatas = manager.GetGachaListWithCategory(category);
        if (mCategoryInfoText != null)
        {
            // Our category rows hold the comment's text key, not the text.
            var key = manager.GetCategoryMasterFromCategory(category).disp_comment;
            mCategoryInfoText.Value = string.IsNullOrEmpty(key) ? "" : GMSystemTextManager.Instance.Get(key);
        }
    }

    /// <summary>Arms the free draw: the gate opens once the tutorial's current step has reported back.</summary>
    public void DrawGachaOne()
    {
        if (mGachaDatas.Count == 0)
        {
            return;
        }

        GMTutorialManager.Instance.SetCallbackAPIAction(OpenGateTutorial);
    }

    /// <summary>The category's second gacha, through the ordinary platinum confirm.</summary>
    public void DrawGachas()
    {
        if (_IsGateIn || mGachaDatas.Count < 2 || mConfirmDialog == null)
        {
            return;
        }

        mConfirmDialog.Object.SetActive(true);
        mConfirmDialog.SetUp(mGachaDatas[1]);
    }

    public void UpdateTicketCount()
    {
        if (mTicketCountText != null)
        {
            mTicketCountText.Value = GMItemManager.Instance.GetTicketList().Count.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void UpdatePayPlatinums()
    {
        if (mPayCoinText != null)
        {
            mPayCoinText.Value = GmSelfRepository.Instance.UserInfo.platinum.ToString("N0", CultureInfo.InvariantCulture);
        }
    }

    public void SetGateIn() => _IsGateIn = true;

    /// <summary>The free draw: the seen steps are kept, then the tutorial gate plays into the draw show.</summary>
    public void OpenGateTutorial()
    {
        var repo = GmTutorialRepository.Instance;
        repo.CopyProgress();
        repo.Save();
        Gate(tutorial: true);
    }

    /// <summary>The second button's draw went through.</summary>
    public void OpenGate() => Gate(tutorial: false);

    private void Gate(bool tutorial)
    {
        // The gate ends in the change to the draw show: a back press or a second draw while it
        // plays would start another change over that one.
        _IsGateIn = true;
        if (GmAppController.Instance is { } app)
        {
            app.isUseBackKey = false;
        }

        mGachaMainAnimator?.SetTrigger("OnGachaStart");
        mGachaLeftAnimator?.SetTrigger("OnGachaStart");
        if (tutorial)
        {
            mGachaCanvas?.StartTutorialGateAnim();
        }
        else
        {
            mGachaCanvas?.StartGateAnim();
        }

        mGachaBgCanvas?.StartGateAnim();
        GetUserStatusBar()?.SetActive(false);
        GetUserLeftPanel()?.SetActive(false);
    }

    public void GoShop()
    {
        GmGameRepository.Instance.shop_mode = GmGameRepository.ModeShop.DEFAULT;
        GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_shop);
    }
}

/// <summary>One pick-up unit of the tutorial gacha: the unit at its index of the saved tutorial unit list.</summary>
[TemplateComponent]
public class GmTutorialGachaPanel : ui_base
{
    public int index;
    public Image? unitImage;
    public Image? attr;
    public Image? rality;
    public Image? styleIcon;
    public Text? unitName;
    public Text? unitName2;

    public GMUnitData? Unit { get; private set; }

    public override void OnCreate()
    {
        base.OnCreate();
        var id = GmTutorialRepository.Instance.GetTutorialGachaUnitMasterId(index);
        if (id >= 1 && new GMUnitData(id) is { master_id: > 0 } unit)
        {
            initialize(unit);
        }
        else
        {
            // No pick-up of its own (the gacha has fewer pick-ups than the screen has panels): the
            // panel stays out of sight, where its empty picture slots stood as blank white cards.
            Object.SetActive(false);
        }
    }

    public void initialize(GMUnitData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Unit = data;
        Object.SetActive(true);
        WidgetPictures.Put(unitImage, GmUIFactory.CreateCutinIllust(data.model_id));
        WidgetPictures.Put(rality, GmIconSprites.FullTexture(WidgetPictures.RarityBundle, WidgetPictures.Rarity((int)data.rarity)));
        WidgetPictures.Put(attr, GmIconSprites.FullTexture("attribute-icon", "gacha_Attributes_" + WidgetPictures.Two((int)data.attribute)));
        WidgetPictures.Put(styleIcon, GmUnitIcon.CreateStyleSprite(data));
        if (unitName != null)
        {
            unitName.Value = data.name;
        }

        if (unitName2 != null)
        {
            unitName2.Value = data.nick_name;
        }
    }
}
#pragma warning restore CA1002, CA1051, CA1707, IDE1006
