using System.Globalization;
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game
{
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the screen's builder

    /// <summary>
    /// The unit detail overlay (object "addSceneUnitInfo", tag "ADD_SCENE_UNIT"): one unit in full over
    /// whatever screen opened it, with stepping through the opener's list, the level-up and star-up
    /// pages, awakening, the skill level-up check and the profile window. Openers set the chosen unit
    /// and the one-shot flags on the unit manager first; the screen reads and clears them at start.
    /// </summary>
    public partial class addSceneUnitInfo : GmDetailSceneBase, GmEvolutionActionControl
    {
        public const string ObjectName = "addSceneUnitInfo";
        public const string SceneTag = "ADD_SCENE_UNIT";
        public const float StartDelay = 0.1f;

        /// <summary>How much the equip mini window grows on this screen's canvas (1920 wide) over the party's (1280).</summary>
        public const float MiniWindowScale = 1.5f;

        /// <summary>The tag of the screen's experience gauge, which the stone cells roll.</summary>
        public const string GaugeTag = "GAUGE_UNIT_UI";

        public enum eUnitInfoState
        {
            TOP = 0,
            StarUp = 1,
            LvUp = 2,
            Skill = 3,
        }

        public enum eAnimeType
        {
            LevelUpFlameIn = 0,
            LevelUpFlameOut = 1,
            StartFlameIn = 2,
            StartFlameOut = 3,
        }

        public delegate void OnStartDelegate();

        public delegate void OnCloseDelegate();

        public event OnStartDelegate onStart = delegate { };

        public event OnCloseDelegate onClose = delegate { };

        public GMNetwork? _network;
        public GMNetAPIUnit? _net_unit;
        public GMNetAPITower? _net_tower;
        public GMNetAPIQuest? _net_quest;

        public Button? _CloseButton;
        public Button? _NextButton;
        public Button? _PrevButton;
        public Button? _LvUpButton;
        public Button? _StarUpButton;
        public Button? _AwakeButton;
        public Button? _EquipButton;
        public Button? _SkillButton;
        public Button? _SkillCloseButton;
        public Button? _InfoButton;
        public Button? _LvUpCloseButton;
        public Button? _StarUpCloseButton;
        public List<Button> _SkillUpButtons = [];
        public List<SceneObject> _Badges = [];

        public SceneObject? _UICanvas;
        public SceneObject? _IllustObject;
        public SceneObject? _AuraNode;

        /// <summary>The weapon's picture by its model id and its stars.</summary>
        public IllustImage3d? _WeaponIllust;
        public StarIconUI? _WeaponStar;

        /// <summary>The flash over the screen while a skill level-up's window is on its way.</summary>
        public SceneObject? _levelUpEffect;

        /// <summary>One mystery-book check per active skill, set up with every unit shown.</summary>
        public GmMysteryBookStrengthCheck[] _BookStrengthCheck = [];
        public SceneObject? _LevelUpPage;
        public SceneObject? _StarUpPage;
        public SceneObject? _SkillPanel;
        public Text? _SkillPanelText;
        public Transform? _BackGroundCanvas;
        public Transform? _ScreenShotCanvas;
        public Transform? _ProfileParent;
        public UnitInfoNameFrame? _UnitInfoNameFrame;
        public UnitInfoStatusFrame? _UnitInfoStatusFrame;
        public UnitInfoLeftFrame? _UnitInfoLeftFrame;
        public UnitInfoPassiveSkillFrame? _UnitInfoPassiveSkillFrame;
        public Text? _StarText;
        public Text? _WeaponText;
        public UnitInfoResistFrame? _ResistFrame;
        public Text? _NextExpText;
        public List<UnitInfoActiveSkillCell> _ActiveSkillCells = [];

        public UnitInfoLevelUpFrame? _LevelUpFrame;
        public UnitInfoStarUpFrame? _StarUpFrame;
        public UnitInfoStarFrame? _UnitInfoStarFrame;
        public GmLevelUpFrameEvent? _FrameEvent;
        public GmEvolutionUnitCanvas? _EvolutionCanvas;
        public GmMysteryBookStrengthContents? _MBookStrengthContents;
        public List<GmMBSLSetAnimeNode> _SetItem = [];
        public GmMysteryCoreSetWindow? _coreSetWindow;
        public GmMysteryCoreSetWindow? _coreSetWindowTemplate;
        public GmMysteryLvUpWindow? _lvUpWindowTemplate;
        public GmMysteryLvUpWindow? _lvUpWindow;

        private GMUnitData? _unit_data;
        private GmParam.Chara? _chara_master;
        private GMWeaponData? _weapon_data;
        private List<GMUnitData> _UnitList = [];
        private int _UnitListIndex = -1;
        private eUnitInfoState _UnitInfoState = eUnitInfoState.TOP;
        private bool _ISSkillView;
        private bool _IsClassUp;
        private int _SkillIndex = -1;
        private int _skill_index = -1;
        private bool _FirstInfo;
        private bool _IsViewOther;
        private bool _closing;
        private bool _is_ScreenShot;
        private SceneObject? _HideCameras;
        private DetailOpeners? _openers;
        private SceneObject? _ProfileWindow;
        private SceneObject? _AwakenWindow;
        private bool _IsViewEquip;

        /// <summary>The equip window the weapon change shows.</summary>
        public SceneObject? _EquipWindowObject;

        /// <summary>The weapon mini window the equip button opened last.</summary>
        public SceneObject? EquipMiniWindow { get; private set; }

        public bool IsViewEquip => _IsViewEquip;
        private System.Numerics.Vector3 _DefaultIllustPos;

        public GMUnitData? UnitData => _unit_data;

        public GMWeaponData? WeaponData => _weapon_data;

        public eUnitInfoState UnitInfoState => _UnitInfoState;

        public bool IsSkillView => _ISSkillView;

        public bool IsClassUp => _IsClassUp;

        public int WaitingSkillIndex => _SkillIndex;

        public bool FirstInfo => _FirstInfo;

        public SceneObject? ProfileWindow => _ProfileWindow;

        protected override bool PushesScenes => true;

        protected override UnitInfoLevelUpFrame? LevelUpFrameOfScreen => _LevelUpFrame;

        /// <summary>Finds the open screen by its tag.</summary>
        public static addSceneUnitInfo? Find() => SceneObject.FindWithTag(SceneTag)?.GetComponent<addSceneUnitInfo>();

        public override void OnCreate()
        {
            _network ??= GetComponent<GMNetwork>();
            _net_unit ??= GetComponent<GMNetAPIUnit>();
            _net_tower ??= GetComponent<GMNetAPITower>();
            _net_quest ??= GetComponent<GMNetAPIQuest>();
            if (GmAppController.Instance is { IsScreenShot: true } app && _BackGroundCanvas != null)
            {
                app.SetScreenShotToObject(_BackGroundCanvas, true);
            }

            if (_IllustObject != null)
            {
                _DefaultIllustPos = _IllustObject.Transform.LocalPosition;
            }

            _openers = DetailOpeners.Find();
            _HideCameras = SceneObject.FindWithTag("HIDE_CAMERAS");
            if (_HideCameras != null)
            {
                StartRoutine(DelayAction(0.2f, () =>
                {
                    _HideCameras?.SetActive(false);
                    _openers.Gacha?.SetMainCanvasActive(false);
                }));
            }

            if (_EvolutionCanvas != null && !_EvolutionCanvas.Object.ActiveSelf)
            {
                _EvolutionCanvas.Object.SetActive(true);
            }

            if (_NextExpText != null)
            {
                _NextExpText.Value = GMSystemTextManager.Instance.Get("TIME_REST");
            }

            if (_BookStrengthCheck.Length == 0)
            {
                _BookStrengthCheck = [.. Enumerable.Range(0, 3).Select(_ => AddComponent<GmMysteryBookStrengthCheck>())];
            }
        }

        /// <summary>The mystery-book check of active skill <paramref name="skill_index"/> (0 to 2); none outside.</summary>
        public GmMysteryBookStrengthCheck? GetBookStrengthCheck(int skill_index) =>
            (uint)skill_index < (uint)_BookStrengthCheck.Length ? _BookStrengthCheck[skill_index] : null;

        private void SetupBookStrengthChecks(GMUnitData unit)
        {
            for (var i = 0; i < _BookStrengthCheck.Length; i++)
            {
                _BookStrengthCheck[i].Setup(unit, i);
            }
        }

        public override void Start()
        {
            var units = GMUnitManager.Instance;
            if (units.IsViewUnitMasterDetail)
            {
                units.IsViewUnitMasterDetail = false;
                SetupUnitAllInfoWithMasterData(units.UnitMasterForDetail, false);
            }
            else
            {
                SetupUnitAllInfo();
            }

            if (_network != null)
            {
                _network.OnAPIFinish += CallbackAPIUnitInfo;
            }

            StartNetworkTask();
            _openers?.Hide();
            if (units.DontViewEffect)
            {
                units.DontViewEffect = false;
                Trigger("Illust", "OnQuickOpenTrigger");
                Trigger("BackGround", "OnQuickOpenTrigger");
            }
            else
            {
                StartRoutine(DelayAction(StartDelay, () =>
                {
                    Trigger("Illust", "OnOpenTrigger");
                    Trigger("BackGround", "OnOpenTrigger");
                }));
            }

            CheckSelectPage(units.DetailOpenMode);
            units.DetailOpenMode = GMUnitManager.DETAIL_OPEN_MODE.NONE;

            // The buttons are wired at once but show as not pressable until the opening's start: a
            // tutorial raises its button at its own start and makes it pressable, and a tap on it
            // then must be heard (a click without its listener would be lost).
            SetupCallBackButtons();
            SetWiredButtons(false);
            StartRoutine(DelayAction(StartDelay, () =>
            {
                onStart();
                SetWiredButtons(true);
                GmAppController.Instance?.AddEscapeAction(ClickEscapeAction);
            }));
        }

        public override void OnDestroy()
        {
            GmAppController.Existing?.RemoveEscapeAction(ClickEscapeAction);
            if (_network != null)
            {
                _network.OnAPIFinish -= CallbackAPIUnitInfo;
            }

            if (_ProfileWindow != null)
            {
                SceneObject.Destroy(_ProfileWindow);
            }

            if (_unit_before_model is { IsAlive: true } model)
            {
                if (model.GetComponent<Game.Battle.player_000>() is { } fighter)
                {
                    fighter.Enabled = true;
                }

                if (model.GetComponent<AnimatorEvents>() is { } relay)
                {
                    SceneObject.Destroy(relay);
                }
            }

            ClearRenderTexture();
            if (GmAppController.Existing is { } app && (_is_ScreenShot || app.IsScreenShot))
            {
                app.DestroySceenShot();
            }

            onStart = delegate { };
            onClose = delegate { };
        }

        // ---- set-up ----

        /// <summary>Interface slot 1: the whole set-up again from the chosen unit.</summary>
        public void SetupAllInfo() => SetupUnitAllInfo();

        /// <summary>The set-up from the unit manager's chosen unit (owned or another player's).</summary>
        public void SetupUnitAllInfo()
        {
            var units = GMUnitManager.Instance;
            var unit = units.GetChoiceUnitData();
            _IsViewOther = units.IsViewOtherUnitDetail;
            if (unit != null && !_IsViewOther && !string.IsNullOrEmpty(unit.id))
            {
                unit = units.GetUnitDataWithID(unit.id) ?? unit;
            }

            units.SetChoiceUnitData(unit);
            _unit_data = unit;
            _chara_master = null;
            if (unit == null)
            {
                Log.Warning("the unit detail opened without a chosen unit");
                units.IsViewOtherUnitDetail = false;
                return;
            }

            if (_IsViewOther)
            {
                _NextButton?.Object.SetActive(false);
                _PrevButton?.Object.SetActive(false);
                SetSkillButtons(false);
            }
            else
            {
                _UnitList = units.GetUnitDataListForDetail();
                _UnitListIndex = _UnitList.FindIndex(u => u.id == unit.id);
                var last = _UnitListIndex < 0 ? _UnitList.Count == 0 : _UnitListIndex >= _UnitList.Count - 1;
                _NextButton?.Object.SetActive(!last);
                _PrevButton?.Object.SetActive(_UnitListIndex > 0);
                SetSkillButtons(true);
            }

            // A unit without an id (a quest's own event character) is no record of the player's: its books are not checked.
            if (!string.IsNullOrEmpty(unit.id))
            {
                SetupBookStrengthChecks(unit);
            }

            SetupEvolveFrame(!_IsViewOther);
            SetupBeforeUnitModel(unit);
            SetupFrames(unit, owned: true);
            SetupWeapon(unit);
            units.IsViewOtherUnitDetail = false;
            _AuraNode?.SetActive(false);
        }

        /// <summary>The set-up of a character the player need not own (gacha and treasure results).</summary>
        public void SetupUnitAllInfoWithMasterData(GmParam.Chara chara, bool is_share)
        {
            ArgumentNullException.ThrowIfNull(chara);
            _ = is_share;
            _unit_data = new GMUnitData(chara);
            _chara_master = chara;
            _NextButton?.Object.SetActive(false);
            _PrevButton?.Object.SetActive(false);
            SetSkillButtons(false);
            var scene = GMSceneManager.Instance.currentScene;
            SetupEvolveFrame(scene is GMSceneID.gm_scene_gacha or GMSceneID.gm_scene_treasure_effect);
            SetupBeforeUnitModel(_unit_data);
            SetupFrames(_unit_data, owned: false);
            SetupWeapon(_unit_data);
            _AuraNode?.SetActive(false);
        }

        /// <summary>The chosen chara row when the screen shows master data only.</summary>
        public GmParam.Chara? CharaMaster => _chara_master;

        private void SetSkillButtons(bool active)
        {
            foreach (var button in _SkillUpButtons)
            {
                button.Interactable = active;
            }
        }

        /// <summary>The growth buttons and badges: hidden for another player's unit or master data.</summary>
        private void SetupEvolveFrame(bool growth)
        {
            growth &= !NoGrowthHere();
            foreach (var button in new[] { _LvUpButton, _StarUpButton, _AwakeButton, _EquipButton })
            {
                button?.Object.SetActive(growth);
            }

            SetupStarFrame(growth);

            foreach (var badge in _Badges)
            {
                badge.SetActive(growth && _unit_data != null && BadgeShown(_Badges.IndexOf(badge)));
            }

            if (growth)
            {
                ShowAwakeReady();
            }
        }

        private bool BadgeShown(int index) => _unit_data != null && index switch
        {
            0 => _unit_data.GetSynthCondition() == GMUnitData.NeedSynthCondition.OK,
            1 => _unit_data.GetEvolutionCondition() == GMUnitData.NeedEvolutionCondition.OK,
            2 => _unit_data.awaken_flg,
            _ => false,
        };

        /// <summary>Scenes whose detail only shows a unit: a draw, a battle and a treasure show grow none.</summary>
        private static bool NoGrowthHere() =>
            GMSceneManager.Instance.currentScene is GMSceneID.gm_scene_gacha or GMSceneID.gm_scene_game or GMSceneID.gm_scene_treasure_effect;

        /// <summary>The awaken button's own colour, kept from the scene: greyed while the unit cannot awaken.</summary>
        private Color? _AwakeColour;

        private void ShowAwakeReady()
        {
            if (_AwakeButton?.TargetGraphic is not { } graphic || _unit_data == null)
            {
                return;
            }

            _AwakeColour ??= graphic.Color;
            graphic.Color = _unit_data.awaken_flg ? _AwakeColour.Value : AwakeGreyed(_AwakeColour.Value);
        }

        /// <summary>
        /// The grey-out tint over the button's own colour: our button is a flat fill, so the tint is
        /// multiplied in as it would be over a white picture (the caption stays legible).
        /// </summary>
        public static Color AwakeGreyed(Color own)
        {
            var grey = GmColorUtils.thinGrayOut;
            return new Color(own.R * grey.R, own.G * grey.G, own.B * grey.B, own.A);
        }

        private void SetupFrames(GMUnitData unit, bool owned)
        {
            if (_IllustObject != null)
            {
                _IllustObject.GetComponent<UnitIllustImage3d>()?.Setup(unit);
                var p = _DefaultIllustPos;
                _IllustObject.Transform.LocalPosition = new System.Numerics.Vector3(p.X + unit.illust_offset_x, p.Y, p.Z);
            }

            _AuraNode?.GetComponent<DetailAuraNode>()?.Setup(unit);
            _UnitInfoNameFrame?.Setup(unit, owned);
            _UnitInfoStatusFrame?.Setup(unit);
            _ResistFrame?.Setup(unit);
            SetupStarText(unit);
            SetupActiveSkills(unit, !_IsViewOther && _chara_master == null);
            _UnitInfoPassiveSkillFrame?.Setup(unit);

            _LevelUpFrame?.Setup(unit);
            _StarUpFrame?.Setup(unit);

            // A level-up show belongs to the unit it was shown for.
            _LevelUpActionCanvas?.Hide();
        }

        private void SetupStarText(GMUnitData unit) =>
            SetLabel(_StarText, new string('★', Math.Max(0, unit.star)) + new string('☆', Math.Max(0, unit.star_max - unit.star)));

        /// <summary>The active-skill cells: badges only for an owned unit, the level-up face when a book check says so.</summary>
        private void SetupActiveSkills(GMUnitData unit, bool buttonActive)
        {
            // The checks were set up for this unit only when it is a record of the player's own: a
            // master view or an id-less unit keeps whatever the checks last judged, so it gets none.
            var checks = !_IsViewOther && _chara_master == null && !string.IsNullOrEmpty(unit.id);
            foreach (var cell in _ActiveSkillCells)
            {
                var check = checks ? GetBookStrengthCheck(cell._SkillIndex) : null;
                cell.Setup(unit, cell._SkillIndex, buttonActive, check?.IsBadge() ?? false, check?.IsLevelUpBadge() ?? false);
            }
        }

        /// <summary>The weapon: the owned one by id, another player's from its style's default weapon, none from the default.</summary>
        private void SetupWeapon(GMUnitData unit)
        {
            var weapons = GMWeaponManager.Instance;
            if (unit.HasWeaponId() && !_IsViewOther && _chara_master == null)
            {
                _weapon_data = weapons.GetWeaponDataWithID(unit.weapon_id);
            }
            else if (unit.HasWeaponId())
            {
                _weapon_data = new GMWeaponData((int)unit.weapon_style);
            }
            else
            {
                _weapon_data = null;
            }

            var shown = _weapon_data ?? new GMWeaponData((int)unit.weapon_style);
            SetLabel(_WeaponText, shown.name);
            _WeaponIllust?.SetupWeapon(shown.model_id);
            _WeaponStar?.Setup(shown);
        }

        // ---- the request at start and the replies ----

        /// <summary>"quest/info", and "tower/info" when the player's tower is open; the first tower reply only refreshes.</summary>
        public void StartNetworkTask() => _FirstInfo = StartInfoRequests(_network, _net_quest, _net_tower);

        /// <summary>Every request finished on this screen's network.</summary>
        public void CallbackAPIUnitInfo(string api_name, int error_code)
        {
            if (Failed(api_name, error_code))
            {
                return;
            }

            switch (api_name)
            {
                case GMNetAPIUnit.api_evo:
                    ShowUnitEvolution();
                    break;
                case GMNetAPITower.api_info:
                    if (_FirstInfo)
                    {
                        _FirstInfo = false;
                        return;
                    }

                    OpenWaitingSkillUp();
                    break;
                case GMNetAPIUnit.api_awake:
                    GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_classup_show);
                    break;
            }
        }

        // ---- pages ----

        private void CheckSelectPage(GMUnitManager.DETAIL_OPEN_MODE mode)
        {
            switch (mode)
            {
                case GMUnitManager.DETAIL_OPEN_MODE.EVOLUTION:
                    LvUpExc();
                    break;
                case GMUnitManager.DETAIL_OPEN_MODE.LIMITBREAKER:
                    UnitStarUpExc();
                    break;
                case GMUnitManager.DETAIL_OPEN_MODE.INFO:
                    InfoExc();
                    break;
            }
        }

        private void PageInput(bool on)
        {
            GmAppController.Instance?.EnableEventSytem(on);
            if (GmAppController.Instance is { } app)
            {
                app.isUseBackKey = on;
            }
        }

        public void ClickLvUpButton()
        {
            Sound("SELECT");
            LvUpExc();
        }

        public void ClickUnitStarUpButton()
        {
            Sound("SELECT");
            UnitStarUpExc();
        }

        private void LvUpExc()
        {
            PageInput(false);
            if (_SkillButton != null)
            {
                _SkillButton.Interactable = false;
            }

            ForceSkillWindowClose();
            if (_unit_data != null)
            {
                // The cells show the stones held now.
                _LevelUpFrame?.Setup(_unit_data);
            }

            Trigger("Back", "OnFadeIn");
            Trigger("Synth", "OnLevelUpOpen");
            _LevelUpPage?.SetActive(true);
            _UnitInfoState = eUnitInfoState.LvUp;
            _FrameEvent?.Play(eAnimeType.LevelUpFlameIn);
        }

        private void UnitStarUpExc()
        {
            PageInput(false);
            if (_SkillButton != null)
            {
                _SkillButton.Interactable = false;
            }

            ForceSkillWindowClose();
            if (_unit_data != null)
            {
                // The preview and its cost follow the unit as it is now (a level-up since it was shown).
                _StarUpFrame?.Setup(_unit_data);
            }

            Trigger("Back", "OnFadeIn");
            Trigger("Synth", "OnStarUpOpen");
            Trigger("Left", "OnClose");
            _StarUpPage?.SetActive(true);
            _UnitInfoState = eUnitInfoState.StarUp;
            _FrameEvent?.Play(eAnimeType.StartFlameIn);
        }

        private void InfoExc()
        {
            _ProfileWindow ??= GmUIFactory.CreateUnitDetailProfileWindow() ?? Game.Screens.UnitDetail.UnitProfileScenes.Build(_ProfileParent ?? Transform, this);
            if (!_ProfileWindow.ActiveSelf)
            {
                _ProfileWindow.SetActive(true);
            }

            if (_ProfileWindow.GetComponent<UnitInfoProfileWindow>() is { } window)
            {
                window.Setup(this, _unit_data);
            }
            else
            {
                SetViewUI(false, 0f);
            }
        }

        public void CloseProfileWindow()
        {
            if (_ProfileWindow?.GetComponent<UnitInfoProfileWindow>() is { } window)
            {
                window.OnClickInfoCloseButton();
                return;
            }

            _ProfileWindow?.SetActive(false);
            SetViewUI(true, 0f);
        }

        public void OnClickCloseLvUpButton()
        {
            Sound("CANCEL");
            if (_SkillButton != null)
            {
                _SkillButton.Interactable = true;
            }

            PageInput(false);
            _LevelUpActionCanvas?.Hide();
            Trigger("Back", "OnFadeOut");
            Trigger("Synth", "OnLevelUpClose");
            _LevelUpPage?.SetActive(false);
            _UnitInfoState = eUnitInfoState.TOP;
            _FrameEvent?.Play(eAnimeType.LevelUpFlameOut);
        }

        public void OnClickCloseStarUpButton()
        {
            Sound("CANCEL");
            if (_SkillButton != null)
            {
                _SkillButton.Interactable = true;
            }

            PageInput(false);
            Trigger("Back", "OnFadeOut");
            Trigger("Synth", "OnStarUpClose");
            Trigger("Left", "OnOpen");
            _StarUpPage?.SetActive(false);
            _UnitInfoState = eUnitInfoState.TOP;
            _FrameEvent?.Play(eAnimeType.StartFlameOut);
        }

        /// <summary>The end of a page frame's animation: input and the back key come back.</summary>
        public void OnEndAnimation(eAnimeType type)
        {
            _ = type;
            PageInput(true);
        }

        /// <summary>The star-up failure window's way to the stones: the level-up page.</summary>
        public void OpenEnegyStoneDialog()
        {
            _EvolutionCanvas?.CloseUnitStarUpFail();
            Sound("SELECT");
            LvUpExc();
        }

        public void FadeBackAnim()
        {
            Trigger("BackGround", "OnFadeOutTrigger");
            _IsClassUp = true;
        }

        public void ForceSkillWindowClose()
        {
            if (_ISSkillView)
            {
                _ISSkillView = false;
                _SkillPanel?.SetActive(false);
                Trigger("Skill", "IsView=false");
            }
        }

        /// <summary>The skill panel's text: each active skill of the unit with its level and what it does.</summary>
        public static string SkillPanelText(GMUnitData unit)
        {
            ArgumentNullException.ThrowIfNull(unit);
            var skills = GMSkillManager.Instance;
            var text = new System.Text.StringBuilder();
            for (var i = 0; i < 3; i++)
            {
                var id = unit.active_skill(i);
                if (id < 1)
                {
                    continue;
                }

                var level = i < unit.a_skill_lvs.Count ? unit.a_skill_lvs[i] : 1;
                text.Append(text.Length > 0 ? "\n\n" : "")
                    .Append("<color=#ffd24a>").Append(skills.GetMasterNameFromId_Active(id)).Append("</color>  Lv.")
                    .Append(level.ToString(System.Globalization.CultureInfo.InvariantCulture))
                    .Append('\n').Append(skills.GetMasterInfoFromId_Active(id));
            }

            return text.ToString();
        }

        private void ToggleSkillPanel()
        {
            Sound("SELECT");
            _ISSkillView = !_ISSkillView;
            if (_ISSkillView && _unit_data != null)
            {
                _SkillPanelText?.Value = SkillPanelText(_unit_data);
            }

            _SkillPanel?.SetActive(_ISSkillView);
            Trigger("Skill", "IsView=" + (_ISSkillView ? "true" : "false"));
        }

        private void SetWiredButtons(bool interactable)
        {
            foreach (var button in new[] { _CloseButton, _NextButton, _PrevButton, _LvUpButton, _StarUpButton, _AwakeButton, _EquipButton, _InfoButton })
            {
                if (button != null)
                {
                    button.Interactable = interactable;
                }
            }
        }

        private void SetupCallBackButtons()
        {
            _CloseButton?.OnClick.AddListener(CloseAction);
            Guarded(_NextButton, NextAction);
            Guarded(_PrevButton, PrevAction);
            _LvUpButton?.OnClick.AddListener(ClickLvUpButton);
            _StarUpButton?.OnClick.AddListener(ClickUnitStarUpButton);
            _UnitInfoStarFrame?._unit_star_up_button?.OnClick.AddListener(OnClickStarFramePlainButton);
            _UnitInfoStarFrame?._unit_star_up_button2?.OnClick.AddListener(OnClickStarFrameButton);
            Guarded(_LvUpCloseButton, OnClickCloseLvUpButton);
            Guarded(_StarUpCloseButton, OnClickCloseStarUpButton);
            _AwakeButton?.OnClick.AddListener(OnClickAwakeButton());
            Guarded(_SkillButton, ToggleSkillPanel);
            Guarded(_SkillCloseButton, ToggleSkillPanel);
            _EquipButton?.OnClick.AddListener(OnClickEquipButton);
            Guarded(_InfoButton, () =>
            {
                Sound("SELECT");
                InfoExc();
            });
        }

        /// <summary>A button whose press takes no second one for a moment.</summary>
        private void Guarded(Button? button, Action action) => button?.OnClick.AddListener(() =>
        {
            GuardButton(button);
            action();
        });

        /// <summary>The weapon mini window: the held weapon, or the style's default weapon for a unit that holds none.</summary>
        public void OnClickEquipButton()
        {
            if (_unit_data == null)
            {
                return;
            }

            Sound("SELECT");
            GuardButton(_EquipButton);

            var weapons = GMWeaponManager.Instance;
            GmParam.Weapon row;
            if (!_unit_data.HasWeaponId())
            {
                row = weapons.GetMasterFromId((int)_unit_data.weapon_style);
                weapons.IsViewWeaponMasterDetail = true;
                weapons.WeaponMasterForDetail = row;
            }
            else
            {
                weapons.IsViewWeaponMasterDetail = false;
                weapons.SetChoiceWeaponData(weapons.GetWeaponDataWithID(_unit_data.weapon_id));
                row = weapons.GetMasterFromId(_unit_data.weapon_master_id);
            }

            EquipMiniWindow = GmUIFactory.CreateUnitInWindow(MiniWindowType.CHANGE, CombatTabType.WEAPON, _unit_data.weapon_id ?? "", row.model_id, OpenEquipWindow, () => SetView(false, 0f));

            // The window is laid out over a canvas: on the screen's front canvas it shows and takes touches.
            EquipMiniWindow?.Transform.SetParent(_ProfileParent ?? _UICanvas?.Transform, false);

            // The window is drawn for the party's canvas (1280 wide); this screen's is 1920 wide, so it
            // grows by as much to keep its captions readable.
            if (EquipMiniWindow?.Transform.Find("Panel") is { } panel)
            {
                panel.LocalScale = new System.Numerics.Vector3(MiniWindowScale, MiniWindowScale, 1f);
            }
        }

        /// <summary>The mini window's change: the equip window over the screen, the unit's view hidden.</summary>
        private void OpenEquipWindow()
        {
            if (_EquipWindowObject == null)
            {
                Log.Warning("the unit detail has no equip window to change the weapon in");
                return;
            }

            _IsViewEquip = true;
            _EquipWindowObject.SetActive(true);
            if (_unit_data != null)
            {
                _EquipWindowObject.GetComponent<EquipWindow>()?.SetupWeaponList(_unit_data.weapon_style, _unit_data);
            }

            SetView(false, 0f);
        }

        /// <summary>Back from the equip window: the model faces as it stood and the view returns.</summary>
        public void OnClickEquipCloseButton()
        {
            TurnModelsToSpawn();

            _IsViewEquip = false;
            _EquipWindowObject?.SetActive(false);
            SetView(true, 0f);
        }

        // ---- stepping ----

        public void NextAction() => Step(+1);

        public void PrevAction() => Step(-1);

        private void Step(int by)
        {
            Sound("SELECT");
            if (_UnitList.Count == 0)
            {
                return;
            }

            var index = _UnitListIndex < 0 ? 0 : _UnitListIndex + by;
            if (index < 0 || index >= _UnitList.Count)
            {
                return;
            }

            _IsClassUp = false;
            GMUnitManager.Instance.SetChoiceUnitData(_UnitList[index]);
            SetupUnitAllInfo();
        }

        // ---- back key and close ----

        /// <summary>The back key: a page closes (the key is not used up); on the top page (and after a skill check) the screen closes.</summary>
        public bool ClickEscapeAction()
        {
            switch (_UnitInfoState)
            {
                case eUnitInfoState.StarUp:
                    OnClickCloseStarUpButton();
                    return false;
                case eUnitInfoState.LvUp:
                    if (_LevelUpFrame is not { IsTappingSynthCell: true })
                    {
                        OnClickCloseLvUpButton();
                    }

                    return false;
                default:
                    if (_ProfileWindow is { ActiveSelf: true })
                    {
                        CloseProfileWindow();
                        return false;
                    }

                    CloseAction();
                    return true;
            }
        }

        public void CloseAction()
        {
            if (_closing)
            {
                return;
            }

            _closing = true;
            Sound("CANCEL");
            Trigger("BackGround", "OnCloseTrigger");
            Trigger("Illust", "OnCloseTrigger");
            ClearBeforeUnitModel();
            _HideCameras?.SetActive(true);
            RestoreOpenerModels();
            GmAppController.Instance?.EnableEventSytem(false);
            StartRoutine(AfterRequests(0.2f, _network, () =>
            {
                _openers?.Restore();
                onClose();
                UnloadSelf();
            }));
        }

        /// <summary>The menu models of the scene below: the quest map shows its leader, home and party keep theirs, others hide them.</summary>
        private static void RestoreOpenerModels()
        {
            var units = GMUnitManager.Instance;
            switch (GMSceneManager.Instance.currentScene)
            {
                case GMSceneID.gm_scene_game_select:
                    units.SetActiveCreatedUnitModelForLeader();
                    break;
                case GMSceneID.gm_scene_home:
                case GMSceneID.gm_scene_party:
                    break;
                default:
                    units.SetActiveCreatedUnitModels(false);
                    break;
            }
        }

        public void UnloadSelf()
        {
            if (_HideCameras is { ActiveSelf: false })
            {
                _HideCameras.SetActive(true);
            }

            GmAppController.Instance?.EnableEventSytem(true);
            GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_unit_detail);
        }

        // ---- view switches ----

        public void SetView(bool is_view, float delay)
        {
            if (is_view && _IsViewEquip)
            {
                return;
            }

            After(delay, () => ShowView(is_view));
        }

        private void ShowView(bool is_view)
        {
            _IllustObject?.SetActive(is_view);
            _AuraNode?.SetActive(!is_view);
            _UICanvas?.SetActive(is_view);
            if (is_view)
            {
                Trigger("Illust", "OnQuickOpenTrigger");
                Trigger("BackGround", "OnQuickOpenTrigger");
            }
        }

        public void SetViewUI(bool is_view, float delay) => After(delay, () =>
        {
            TurnModelsToSpawn();
            _UICanvas?.SetActive(is_view);
            _AuraNode?.SetActive(!is_view);
        });

        public void SetView3d(bool is_view, float delay) => After(delay, () =>
        {
            _IllustObject?.SetActive(is_view);
            _UICanvas?.SetActive(is_view);
            _AuraNode?.SetActive(!is_view);
            _ScreenShotCanvas?.Object.SetActive(!is_view);
            GmAppController.Instance?.ShowScreenShot(!is_view);
        });

        public void CloseEvolutionCanvas()
        {
        }
    }

#pragma warning restore CA1051, CA1707, IDE1006
}
