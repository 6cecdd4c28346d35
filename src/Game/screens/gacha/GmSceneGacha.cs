/*
 * Runs the gacha screen from list request to draw show. GmSceneGacha sends its requests through
 * one network component and handles the replies in CallbackAPI: a list reply fills the category
 * cells, and a draw reply opens the gate. Selecting a category loads its gachas and pick-up
 * models, then starts GmGachaCanvas, which calls back into the scene for each change of pick-up.
 * The two share the _IsGateIn flag: once it is set, no new pick-up is shown and draws and back
 * presses are ignored. GmGachaBgCanvas ends the gate by pushing the draw show scene.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.Assets;
using Engine.Audio;
using Engine.Routines;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game.Screens.Gacha;

#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names, set on templates

/// <summary>
/// The gacha scene "gm_scene_gacha": one cell per category, the selected category's gachas in the
/// info panels with their pick-ups taking turns, the confirm dialogs, and on a successful draw the
/// gate and the hand-over to the draw show. It watches the earliest end of the listed gachas.
/// </summary>
[TemplateComponent]
public class GmSceneGacha : VMScene
{
    public const string ObjectName = "GmSceneGacha";

    /// <summary>The tutorial gacha's category: no info panels, no pick-ups.</summary>
    public const int TutorialCategory = 999;

    /// <summary>
    /// One entry in the pick-up rotation. A unit entry has go and master_chara set, while a weapon
    /// entry has is_weapon and master_weapon set and leaves go null, because weapons appear only as
    /// an illustration.
    /// </summary>
    public sealed class ModelInfo
    {
        public SceneObject? go;
        public bool is_weapon;
        public GmParam.Chara? master_chara;
        public GmParam.Weapon? master_weapon;
    }

    public GMNetwork? mNetwork;
    public GMNetAPIGacha? mApiGacha;
    public GMNetAPIItem? mApiItem;
    public GmGachaPanel? mGachaViewController;
    public List<GmGachaInfoPanel> mGachaInfoPanels = [];
    public GmPickupModelInfoPanel? mPickupModelInfoPanel;
    public Image? mUnitImage;
    public Image? mWeaponImage;
    public SceneObject? mWeaponAura;
    public SceneObject? _spawn_point;
    public GmGachaCanvas? mGachaCanvas;
    public GmGachaBgCanvas? mGachaBgCanvas;
    public Animator? mGachaMainAnimator;
    public Animator? mGachaLeftAnimator;
    public GmGachaConfirmDialog? mConfirmDialog;
    public GmGachaTicketConfirmDialog? mTicketConfirmDialog;
    public GmGachaLineupDialog? mLineupDiaLog;
    public GmGachaLineupInfoDialog? _mGachaLineUpInfoDialog;
    public Button? mSelectGachaCell;
    public Button? _mGachaLineUpInfoButton;
    public GmGachaUpdateDialog? _UpdateDialog;
    public SceneObject? _not_enough_platinum_dialog;
    public GmBaseWindowUI? mTicketNotingWindowUI;
    public Text? mTicketNothingTextBox;
    public Text? mCategoryInfoText;
    public Text? mPayCoinText;
    public Text? mTicketCountText;
    public SoundSource? mAtomSource;
    /// <summary>
    /// The selected category's gachas, empty until SelectGachaCategory runs. Their order matters:
    /// Draw takes entry 0 for the DrawGachaOne buttons and entry 1 for the DrawGachas buttons.
    /// </summary>
    public List<GMGachaData> mGachaDatas = [];
    public List<ModelInfo> mModels = [];
    /// <summary>
    /// Pick-up illustrations, keyed by model_id for a weapon and by the chara master's id for a
    /// unit. SetupModels writes these keys and UpdatePickUpModels must build the same ones to find
    /// them.
    /// </summary>
    public Dictionary<int, TextureAsset> mTextures = [];
    /// <summary>
    /// Position in mModels of the pick-up on show. It starts at -1 so that the first step, (-1 + 1)
    /// % count, lands on entry 0.
    /// </summary>
    public int mModelIndex = -1;
    /// <summary>
    /// Set when the gate starts, and not set back by this class. From then on Draw,
    /// ClickEscapeAction and UpdatePickUpModels refuse to act.
    /// </summary>
    public bool _IsGateIn;
    /// <summary>
    /// Remembers whether the lineup dialog was open when SetMainCanvasActive(false) hid it, so that
    /// the matching call with true can bring it back.
    /// </summary>
    public bool isLineupActive;

    /// <summary>The display list of the last list reply: the first gacha of each category.</summary>
    public List<GMGachaData> DisplayList { get; private set; } = [];

    /// <summary>How often the update dialog was opened by the expiry watch.</summary>
    public int ExpiryOpens { get; private set; }

    public static GmSceneGacha? Find() => SceneObject.Find(ObjectName)?.GetComponent<GmSceneGacha>();

    public override void OnCreate()
    {
        base.OnCreate();
        GMSceneManager.Instance.VisibleLoadingWaitCanvas(true);
        // A reference already set on the template wins; the component lookup only fills the ones
        // left null.
        mNetwork ??= GetComponent<GMNetwork>();
        mApiGacha ??= GetComponent<GMNetAPIGacha>();
        mApiItem ??= GetComponent<GMNetAPIItem>();
        SetupUI();
        VMSoundController.addSheets(GmGachaHelper.SheetName, false);
        mAtomSource ??= GetComponent<SoundSource>();
        if (_UpdateDialog != null)
        {
            // Confirming the update dialog asks for the list again. Its reply rebuilds the cells
            // and starts an expiry watch for the new list.
            _UpdateDialog.OnClick += () =>
            {
                _UpdateDialog.Object.SetActive(false);
                UpdateGachaList();
            };
        }
    }

    private void SetupUI()
    {
        LoadUserStatusBarIfNeeded();
        if (mSelectGachaCell != null)
        {
            mSelectGachaCell.OnClick.AddListener(OnClickLineup);
            _mGachaLineUpInfoButton?.OnClick.AddListener(OnClickLineupInfo);
        }
    }

    public override void Start()
    {
        initialize(1);
        if (mNetwork != null)
        {
            // The callback is attached before the first request goes out, so that no reply can
            // arrive unheard. OnDestroy detaches it again.
            mNetwork.OnAPIFinish += CallbackAPI;
            mNetwork.needVersionAlertScene = true;
        }

        // The item list is asked for ahead of the gacha list, because the ticket count is read
        // from the item data when the gacha list reply is handled.
        Request(net => mApiItem?.connList(net));
        UpdateGachaList();
        VMSoundController.playBGM("bgm_gacha_action_b");
        GmAppController.Instance?.AddEscapeAction(ClickEscapeAction);
        if (mTicketConfirmDialog != null)
        {
            mTicketConfirmDialog.OnSent += () => mTicketConfirmDialog.GetComponent<GmBaseWindowUI>()?.CloseAction();
        }
    }

    public override void OnDestroy()
    {
        if (mNetwork != null)
        {
            mNetwork.OnAPIFinish -= CallbackAPI;
        }

        // The manager outlives this scene, so a cost type chosen here would otherwise carry over
        // to whatever uses it next.
        GMGachaManager.Instance._open_cost_type = GMGachaManager.OpenCostType.PLATINUM;
        GmAppController.Existing?.RemoveEscapeAction(ClickEscapeAction);
        base.OnDestroy();
    }

    public void UpdateGachaList() => Request(net => mApiGacha?.connListGacha(net));

    private void Request(Action<GMNetwork> send) => mNetwork?.Send(send);

    /// <summary>
    /// Receives the result of each request sent through mNetwork. The error checks come first and
    /// each one returns, so the success branches below run only for codes under 1. The limit-over
    /// check must stay ahead of the general one, which would merely log a code of 1 or more.
    /// </summary>
    public void CallbackAPI(string api_name, int error_code)
    {
        if (error_code == GMNetAPIBase.GACHA_LIMIT_OVER_CODE)
        {
            ShowUpdateDialog();
            return;
        }

        // The not-enough-platinum code is let through here because the next block answers it with
        // a dialog instead of a log line.
        if (error_code >= 1 && error_code != GMNetAPIBase.NOT_ENOUGH_PLATINUM_GACHA_CODE)
        {
            Log.Warning("通信(" + api_name + ")に失敗しました。");
            return;
        }

        if (error_code == GMNetAPIBase.NOT_ENOUGH_PLATINUM_GACHA_CODE)
        {
            if (_not_enough_platinum_dialog != null)
            {
                _not_enough_platinum_dialog.SetActive(true);
                _not_enough_platinum_dialog.GetComponent<GmBaseWindowUI>()?.SetMessageText(GMSystemTextManager.Instance.Get("GACHA_NOT_ENOUGH_PLATINUM"));
            }

            return;
        }

        if (api_name == GMNetAPIGacha.api_open)
        {
            OpenGate();
        }

        if (api_name == GMNetAPIGacha.api_list)
        {
            GMSceneManager.Instance.EndTaskOne();
            var manager = GMGachaManager.Instance;
            var list = new List<GMGachaData>();
            foreach (var gacha in manager.gacha_list)
            {
                // Keeps the first gacha of each category in list order: categories 3, 3, 5 give
                // two cells, the first 3 and the 5.
                if (!list.Exists(g => g.category == gacha.category))
                {
                    list.Add(gacha);
                }
            }

            DisplayList = list;
            StartRoutine(StartWatichTime(list));
            if (mGachaViewController != null)
            {
                mGachaViewController.SetupGachaListView(list);
                // A ticket picked beforehand overrides the remembered category. The search covers
                // the full gacha_list, not the display list, since the ticket's gacha need not be
                // the first of its category. The id is then cleared so that it steers only one
                // list reply.
                if (manager.ChoiseGachaTicketID > 0)
                {
                    manager.SelectCategory = manager.gacha_list.Find(g => g.ticket_master_id == manager.ChoiseGachaTicketID)?.category ?? 0;
                    manager.ChoiseGachaTicketID = 0;
                }

                // A category below 1 means that none is selected, which is also the result when no
                // gacha matches the chosen ticket; the view then focuses its top cell.
                if (manager.SelectCategory < 1)
                {
                    mGachaViewController.FocusTop();
                }
                else
                {
                    mGachaViewController.FocusCategory(manager.SelectCategory);
                }
            }

            UpdateTicketCount();
            UpdatePayPlatinums();
        }

        if (api_name == GMNetAPIGacha.api_lineup && mGachaDatas.Count > 0 && mLineupDiaLog != null)
        {
            mLineupDiaLog.Object.SetActive(true);
            mLineupDiaLog.Setup(mGachaDatas[0].id);
        }
    }

    private void ShowUpdateDialog()
    {
        if (_UpdateDialog == null)
        {
            return;
        }

        _UpdateDialog.Setup(GmGachaUpdateDialog.DialogType.LimitOver);
        _UpdateDialog.Object.SetActive(true);
    }

    /// <summary>
    /// Makes a category current: stores it in the manager, loads its gachas, refreshes the panels
    /// and restarts the pick-up cycle. The panels are all hidden first, so the tutorial category,
    /// which skips the next block, leaves them hidden.
    /// </summary>
    public void SelectGachaCategory(int category)
    {
        var manager = GMGachaManager.Instance;
        manager.SelectCategory = category;
        mGachaDatas = manager.GetGachaListWithCategory(category);
        foreach (var panel in mGachaInfoPanels)
        {
            panel.Object.SetActive(false);
        }

        if (category != TutorialCategory)
        {
            foreach (var panel in mGachaInfoPanels)
            {
                panel.Object.SetActive(true);
                panel.Setup(mGachaDatas);
            }

            if (mGachaInfoPanels.Count > 0 && mGachaDatas.Count > 0)
            {
                SetupModels(mGachaDatas[0].pickup_units, mGachaDatas[0].pickup_weapons);
                // Must follow SetupModels, because it immediately steps to the next pick-up and
                // needs the new models in place.
                mGachaCanvas?.StartUnitInAnime();
            }
        }

        if (mCategoryInfoText != null)
        {
            mCategoryInfoText.Value = GMGachaTextManagerText(manager.GetCategoryMasterFromCategory(category).disp_comment);
        }
    }

    private static string GMGachaTextManagerText(string key) => string.IsNullOrEmpty(key) ? "" : GMSystemTextManager.Instance.Get(key);

    private void ClearModels()
    {
        foreach (var model in mModels)
        {
            // A model may already have been destroyed elsewhere, so only live ones are destroyed
            // here.
            if (model.go is { IsAlive: true } go)
            {
                Destroy(go);
            }
        }

        mModels.Clear();
        mTextures.Clear();
    }

    /// <summary>
    /// Replaces the rotation with one entry per unit and weapon id. A null list counts as empty,
    /// and a unit whose model cannot be created is left out entirely, illustration and voice
    /// included.
    /// </summary>
    public void SetupModels(List<int> unit_ids, List<int> weapon_ids)
    {
        ClearModels();
        var made = new List<ModelInfo>();
        foreach (var id in unit_ids ?? [])
        {
            var unit = new GMUnitData(id);
            var model = GMUnitManager.Instance.CreatePrefabFromModelIDForHome(unit.model_id);
            if (model == null)
            {
                continue;
            }

            if (_spawn_point != null)
            {
                // The model becomes a sibling of the spawn point and copies its local position,
                // scale and rotation, so it stands exactly where the spawn point does.
                model.Transform.SetParent(_spawn_point.Transform.Parent, false);
                model.Transform.LocalPosition = _spawn_point.Transform.LocalPosition;
                model.Transform.LocalScale = _spawn_point.Transform.LocalScale;
                model.Transform.LocalRotation = _spawn_point.Transform.LocalRotation;
            }

            // The unit's numbers, and no weapon of its own: it holds its style's default one.
            if (model.GetComponent<Game.Battle.BasePlayer>() is Game.Battle.Unit fighter)
            {
                fighter.setUnitStatus(unit);
                fighter.setWeapon("");
            }

            model.SetActive(false);
            made.Add(new ModelInfo { go = model, master_chara = unit.charaMaster });
        }

        foreach (var id in weapon_ids ?? [])
        {
            made.Add(new ModelInfo { is_weapon = true, master_weapon = GMWeaponManager.Instance.GetMasterFromId(id) });
        }

        // Sorting by fresh Guids shuffles the list, so units and weapons take turns in a new order
        // on each setup.
        mModels = [.. made.OrderBy(_ => Guid.NewGuid())];
        foreach (var entry in mModels)
        {
            var (key, texture) = entry.is_weapon
                ? (entry.master_weapon!.model_id, GMWeaponManager.Instance.MakeWeaponIllustImage(entry.master_weapon.model_id))
                : (entry.master_chara!.id, GMUnitManager.MakeUnitIllustImage(entry.master_chara.id));
            // A missing image adds no entry, and UpdatePickUpModels takes the absent key as the
            // sign to hide the illustration.
            if (texture != null)
            {
                mTextures[key] = texture;
            }
        }
    }

    /// <summary>
    /// The bounds check matters because SetupModels swaps the list without resetting the index.
    /// With index 4 and a new list of 3 entries this gives null instead of throwing.
    /// </summary>
    public ModelInfo? CurrentModel => mModelIndex >= 0 && mModelIndex < mModels.Count ? mModels[mModelIndex] : null;

    /// <summary>
    /// Hides the current pick-up and shows the next one: model, info panel, illustration and aura.
    /// Once the gate has started it only hides, so the stage stays empty.
    /// </summary>
    public void UpdatePickUpModels()
    {
        CurrentModel?.go?.SetActive(false);
        if (_IsGateIn || mModels.Count == 0)
        {
            return;
        }

        // Wraps round at the end: with 3 entries, index 2 is followed by 0. An index left over
        // from a longer list also falls back into range, as 4 gives 5 % 3 = 2.
        mModelIndex = (mModelIndex + 1) % mModels.Count;
        var entry = mModels[mModelIndex];
        if (entry.go != null)
        {
            entry.go.SetActive(true);
            Land(entry.go);

            // The id is taken now, so the voice 1.5 seconds later belongs to this unit whatever
            // mModelIndex is by then. Weapons have no model and so no voice.
            var chara = entry.master_chara!.id;
            StartRoutine(DelayAction(1.5f, () => paySound(chara)));
        }

        if (entry.is_weapon)
        {
            mPickupModelInfoPanel?.SetupWeaponData(entry.master_weapon!);
        }
        else
        {
            mPickupModelInfoPanel?.SetupUnitData(entry.master_chara!);
        }

        // A pick-up without an illustration shows none (an empty image would be a blank panel).
        var key = entry.is_weapon ? entry.master_weapon!.model_id : entry.master_chara!.id;
        var hasTexture = mTextures.TryGetValue(key, out var texture);
        mWeaponImage?.Object.SetActive(entry.is_weapon && hasTexture);
        mUnitImage?.Object.SetActive(!entry.is_weapon && hasTexture);
        var shown = entry.is_weapon ? mWeaponImage : mUnitImage;
        if (shown != null && texture != null)
        {
            var image = AssetSprites.ToTexture(texture);
            shown.Sprite = new Engine.UI.Sprite(texture.Name, image, new Rect(0, 0, image.Width, image.Height), new System.Numerics.Vector2(0.5f, 0.5f), 100f);
        }

        mWeaponAura?.SetActive(entry.is_weapon);
    }

    /// <summary>The pick-up lands on the stand from the start of its landing, at its own pace.</summary>
    private static void Land(SceneObject model)
    {
        // Models without a controller, or without a "landing" state on layer 0, are left as they
        // are.
        if (model.GetComponentInChildren<Animator>() is { HasController: true } animator && animator.HasState(0, Animator.StringToHash("landing")))
        {
            // Resets the -2 that RemoveAnime leaves on the same animator.
            animator.SetFloat("Speed", 1f);
            animator.CrossFade("landing", 0f, 0, 0f);
        }
    }

    public void RemoveAnime()
    {
        if (CurrentModel?.go?.GetComponentInChildren<Animator>() is { HasController: true } animator && animator.HasState(0, Animator.StringToHash("landing")))
        {
            animator.SetFloat("Speed", -2f);
            // Enters the landing at its end (normalized time 1) with a negative Speed, the
            // counterpart of Land, which enters it at 0.
            animator.Play("landing", 0, 1f);
        }
    }

    private void paySound(int chara_id)
    {
        if (!GmSelfRepository.Instance.UserInfo.is_se_playable || mAtomSource == null)
        {
            return;
        }

        // The id is padded to at least two digits: 7 gives "ch07" and 123 gives "ch123".
        var sheet = "ch" + chara_id.ToString("00", CultureInfo.InvariantCulture);
        VMSoundController.addSheets(sheet, false);
        mAtomSource.SheetName = sheet;
        mAtomSource.Loop = false;
        mAtomSource.Volume = VMSoundController.SeVolume;
        mAtomSource.Play("VO_WIN_1");
    }

    public void SetGateIn() => _IsGateIn = true;

    /// <summary>The draw went through: the gate opens and the show follows.</summary>
    public void OpenGate()
    {
        // A back press during the gate would compete with the scene change that ends it.
        if (GmAppController.Instance is { } app)
        {
            app.isUseBackKey = false;
        }

        _IsGateIn = true;
        mGachaMainAnimator?.SetTrigger("OnGachaStart");
        mGachaLeftAnimator?.SetTrigger("OnGachaStart");
        mGachaCanvas?.StartGateAnim();
        if (CurrentModel?.go is { ActiveSelf: true } go)
        {
            go.SetActive(false);
        }

        // The hand-over depends on this call: the background's gate clip ends in OnEnd, which
        // pushes the draw show.
        mGachaBgCanvas?.StartGateAnim();
        GetUserStatusBar()?.SetActive(false);
        GetUserLeftPanel()?.SetActive(false);
    }

    private void OnClickLineup()
    {
        pushSelect();
        RejectPressTwiceButton(mSelectGachaCell, ScreenButtonGuard);
        if (mGachaDatas.Count == 0)
        {
            return;
        }

        // With two or more gachas the second one's lineup is requested, otherwise the only one's.
        // The dialog opens when the reply reaches CallbackAPI.
        var id = mGachaDatas.Count >= 2 ? mGachaDatas[1].id : mGachaDatas[0].id;
        Request(net => mApiGacha?.connLineupGacha(net, id));
    }

    private void OnClickLineupInfo()
    {
        pushSelect();
        RejectPressTwiceButton(_mGachaLineUpInfoButton, ScreenButtonGuard);
        if (mGachaDatas.Count > 0 && _mGachaLineUpInfoDialog != null)
        {
            _mGachaLineUpInfoDialog.Object.SetActive(true);
            _mGachaLineUpInfoDialog.Setup(mGachaDatas[0].id);
        }
    }

    /// <summary>The earliest end of the listed gachas opens the update dialog.</summary>
    public IEnumerator StartWatichTime(List<GMGachaData> list)
    {
        // An expiration below 1 means the gacha has no end, so it must not count towards the
        // minimum.
        var ends = list.Where(g => g.expiration >= 1).Select(g => g.expiration).ToList();
        if (ends.Count == 0)
        {
            yield break;
        }

        // With ends at 1000 and 1600 and the time at 940, the wait is 60 seconds. An end already
        // past gives zero or less, and the dialog opens at once.
        var wait = ends.Min() - GMDateTimeManager.Instance.GetNowUnixTime();
        if (wait > 0)
        {
            yield return new WaitRealtime(wait);
        }

        ExpiryOpens++;
        ShowUpdateDialog();
    }

    public void DrawGachaOne() => Draw(0, ticket: false);

    public void DrawGachas() => Draw(1, ticket: false);

    public void DrawTicketGachaOne() => Draw(0, ticket: true);

    public void DrawTicketGachas() => Draw(1, ticket: true);

    /// <summary>
    /// Opens the confirm dialog for the gacha at the index and draws nothing itself; the gate waits
    /// for the api_open reply. An index the category does not have is ignored, so index 1 needs at
    /// least two gachas.
    /// </summary>
    private void Draw(int index, bool ticket)
    {
        if (_IsGateIn || mGachaDatas.Count <= index)
        {
            return;
        }

        if (ticket)
        {
            if (mTicketConfirmDialog != null)
            {
                mTicketConfirmDialog.Object.SetActive(true);
                mTicketConfirmDialog.SetUp(mGachaDatas[index]);
            }
        }
        else if (mConfirmDialog != null)
        {
            mConfirmDialog.Object.SetActive(true);
            mConfirmDialog.SetUp(mGachaDatas[index]);
        }
    }

    /// <summary>
    /// Hides or restores the screen's canvases and animators. Restoring starts a new unit-in and so
    /// moves on to the next pick-up; hiding stops the cycle and keeps the current one.
    /// </summary>
    public void SetMainCanvasActive(bool active)
    {
        mGachaCanvas?.Object.SetActive(active);
        mGachaBgCanvas?.Object.SetActive(active);
        mGachaMainAnimator?.Object.SetActive(active);
        mGachaLeftAnimator?.Object.SetActive(active);
        if (active)
        {
            mGachaCanvas?.StartUnitInAnime();
            if (isLineupActive)
            {
                mLineupDiaLog?.Object.SetActive(true);
            }

            return;
        }

        mGachaCanvas?.AnimatorInit();
        // The cycle may have been stopped after RemoveAnime played the pick-up away, so it is made
        // active and landed again.
        if (CurrentModel?.go is { } go)
        {
            go.SetActive(true);
            Land(go);
        }

        if (mLineupDiaLog is { } lineup && lineup.Object.ActiveSelf)
        {
            lineup.Object.SetActive(false);
            isLineupActive = true;
        }
        else
        {
            isLineupActive = false;
        }
    }

    public void GoShop()
    {
        GmGameRepository.Instance.shop_mode = GmGameRepository.ModeShop.PLUTINUM;
        GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_shop);
    }

    /// <summary>
    /// Returns true when there are no tickets, after showing the notice, and false without touching
    /// the UI when there is at least one.
    /// </summary>
    public bool SelectNothingGachaTicket()
    {
        if (GMItemManager.Instance.GetTicketList().Count > 0)
        {
            return false;
        }

        if (mTicketNotingWindowUI != null)
        {
            mTicketNotingWindowUI.Object.SetActive(true);
            mTicketNotingWindowUI.SetMessageText("");
        }

        if (mTicketNothingTextBox != null)
        {
            mTicketNothingTextBox.Value = "有効なガチャチケットはありません\n※文言につきましては現在検討中です※";
        }

        return true;
    }

    /// <summary>
    /// Shows the platinum with group separators, 12345 as "12,345", in the same form whatever the
    /// device's culture.
    /// </summary>
    public void UpdatePayPlatinums()
    {
        if (mPayCoinText != null)
        {
            mPayCoinText.Value = GmSelfRepository.Instance.UserInfo.platinum.ToString("N0", CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Counts the entries of the ticket list.
    /// </summary>
    public void UpdateTicketCount()
    {
        if (mTicketCountText != null)
        {
            mTicketCountText.Value = GMItemManager.Instance.GetTicketList().Count.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnClickBack() => ClickEscapeAction();

    /// <summary>
    /// Leaves the scene unless the gate is playing. It returns true in both cases, including when
    /// the press is ignored.
    /// </summary>
    public bool ClickEscapeAction()
    {
        if (_IsGateIn)
        {
            return true;
        }

        pushCancel();
        GMSceneManager.Instance.PopScene();
        return true;
    }
}

/// <summary>
/// The scene's front canvas: the pick-up cycle (in, 5 s, out, in ...) and the gate. Its clips call
/// <see cref="EndUnitInAnime"/> and <see cref="EndUnitOutAnime"/> at their ends.
/// </summary>
[TemplateComponent]
public class GmGachaCanvas : ui_base
{
    /// <summary>
    /// Seconds a pick-up stays between the end of its in clip and the start of its out clip.
    /// </summary>
    public const float MODEL_CHANGE_INTERVAL = 5f;

    public Animator? _SelfAnimator;
    public GmSceneGacha? _SceneGacha;
    public GmTutorialGachaPanel[] panels = [];

    public override void OnCreate()
    {
        base.OnCreate();
        _SelfAnimator ??= GetComponent<Animator>();
    }

    /// <summary>Drops the pending unit-out and starts the canvas's animator again from its defaults.</summary>
    public void AnimatorInit()
    {
        CancelInvoke();
        _SelfAnimator?.Rebind();
    }

    /// <summary>
    /// Starts a new turn of the cycle. The reset comes first so that a turn begun early, for
    /// example by a category change, leaves no older unit-out pending, and so that the trigger is
    /// set after the rebind and not wiped by it.
    /// </summary>
    public void StartUnitInAnime()
    {
        AnimatorInit();
        _SceneGacha?.UpdatePickUpModels();
        _SelfAnimator?.SetTrigger("OnUnitIn");
    }

    public void EndUnitInAnime() => Invoke(nameof(StartUnitOutAnime), MODEL_CHANGE_INTERVAL);

    public void StartUnitOutAnime()
    {
        _SceneGacha?.RemoveAnime();
        _SelfAnimator?.SetTrigger("OnUnitOut");
    }

    /// <summary>
    /// Closes the loop: the end of the out clip begins the next pick-up's turn.
    /// </summary>
    public void EndUnitOutAnime() => StartUnitInAnime();

    /// <summary>
    /// Ends the current pick-up's stay early. The pending call is cancelled first, or the unit-out
    /// would run a second time when its 5 seconds are up.
    /// </summary>
    public void SkipAnime()
    {
        CancelInvoke(nameof(StartUnitOutAnime));
        StartUnitOutAnime();
    }

    public void StartGateAnim()
    {
        _SceneGacha?.SetGateIn();
        // Without this, a unit-out still waiting from the cycle would fire in the middle of the
        // gate.
        CancelInvoke();
        _SelfAnimator?.SetBool("OnGateIn", true);
    }

    /// <summary>
    /// Plays the tutorial's gate state directly by name. Unlike StartGateAnim it does not flag the
    /// scene; GmSceneTutorialGacha sets its own _IsGateIn.
    /// </summary>
    public void StartTutorialGateAnim()
    {
        CancelInvoke();
        _SelfAnimator?.Play("tutoGachaStart");
    }

    /// <summary>The tutorial panels in order show the pick-up units in order; a panel past the pick-ups keeps what it shows.</summary>
    public void SetTutorialGachaPanel(GMGachaData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // The smaller count sets the limit: 3 panels and 2 pick-ups fill panels 0 and 1 only.
        for (var i = 0; i < Math.Min(panels.Length, data.pickup_units.Count); i++)
        {
            panels[i].initialize(new GMUnitData(data.pickup_units[i]));
        }
    }
}

/// <summary>The background canvas: its gate clip ends in <see cref="OnEnd"/>, which hands over to the draw show.</summary>
[TemplateComponent]
public class GmGachaBgCanvas : ui_base
{
    public Animator? _SelfAnimator;

    public override void OnCreate()
    {
        base.OnCreate();
        _SelfAnimator ??= GetComponent<Animator>();
    }

    public void StartGateAnim() => _SelfAnimator?.SetTrigger("OnGateIn");

    public void OnEnd()
    {
        GMSceneManager.Instance.VisibleLoadingWaitCanvas(false);
        GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_gacha_show);
    }
}

#pragma warning restore CA1002, CA1051, CA1707, IDE1006
