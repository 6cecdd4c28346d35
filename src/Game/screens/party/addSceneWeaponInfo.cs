/*
 * Runs the weapon detail overlay from opening to closing. OnCreate hides the screens underneath,
 * then Start fills the frames either from a catalogue row or from the weapon chosen in
 * GMWeaponManager, subscribes to network replies and binds the buttons. The manager also carries
 * the opening options, which are read once and then reset. Paging changes the manager's chosen
 * weapon and runs the whole set-up again. The level-up and star-up views share OpenView and
 * CloseView, and EscapeState records which of them is open so that the back key closes the right
 * one. Closing restores whatever OnCreate hid before the scene is unloaded.
 */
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
    /// The weapon detail overlay (object "addSceneWeaponInfo", tag "ADD_SCENE_WEAPON"): one weapon in
    /// full, paging through the opener's list, its growth buttons and views (level up with energy
    /// stones, star up with limit breakers, mastery, the skill level-up check). Over the unit detail
    /// it hides that screen and gives the view back when it closes.
    /// </summary>
    public partial class addSceneWeaponInfo : GmDetailSceneBase, GmEvolutionActionControl
    {
        public const string ObjectName = "addSceneWeaponInfo";
        /// <summary>
        /// Find looks the screen up by this tag, so the tag on the scene object has to match it.
        /// </summary>
        public const string SceneTag = "ADD_SCENE_WEAPON";

        /// <summary>The tag of the screen's experience gauge, which the stone cells roll.</summary>
        public const string GaugeTag = "GAUGE_WEAPON_UI";
        public const string AuraTag = "DETAIL_AURA_NODE";
        public const float MasterRefusalDelay = 0.4f;

        /// <summary>
        /// Tells ClickEscapeAction what the back key closes. Evolution stands for the star-up page
        /// and LvUp for the level-up page; Top means that neither is open.
        /// </summary>
        public enum eEscapeState
        {
            Top = 0,
            Evolution = 1,
            LvUp = 2,
        }

        public delegate void OnCloseDelegate();

        /// <summary>
        /// Starts with an empty handler, so OnClickCloseButton can raise it without a null check;
        /// OnDestroy puts the empty handler back, which drops the subscribers.
        /// </summary>
        public event OnCloseDelegate onClose = delegate { };

        public GMNetwork? _Network;
        public GMNetAPIWeapon? _ApiWeapon;
        public GMNetAPITower? _ApiTower;
        public GMNetAPIQuest? _ApiQuest;

        public Button? _CloseButotn;
        public Button? _MasterButton;
        public Button? _NextWeaponButton;
        public Button? _PrevWeaponButton;
        public Button? _LevelUpCloseButton;
        public Button? _StarUpCloseButton;
        public Button? _SkillButton;
        public Button? _SkillCloseButton;
        public Button? _LvUpButton;
        public Button? _StarUpButton;
        public SceneObject? _EvolveFrame;
        public SceneObject? _LvUpTodo;
        public SceneObject? _StarUpTodo;
        public SceneObject? _UICanvas;
        public SceneObject? _IllustObject;

        /// <summary>The illustration layers, each set up with the shown weapon.</summary>
        public List<IllustImage3d> _IllustImages = [];
        public DetailAuraNode? _DetailAuraNode;

        /// <summary>Every aura object of the screen (tagged <see cref="AuraTag"/>), found at start; hidden while a growth view is open.</summary>
        public SceneObject[] auraNode = [];
        public SceneObject? _LevelUpPage;
        public SceneObject? _StarUpPage;
        public SceneObject? _UnitIconNode;
        public SceneObject? _SkillPanel;
        public Text? _StarText;
        public Text? _OwnerText;
        public WeaponInfoNameFrame? _WeaponInfoNameFrame;
        public WeaponInfoSkillFrame? _WeaponInfoSkillFrame;
        public WeaponInfoLeftFrame? _WeaponInfoLeftFrame;
        public WeaponInfoProfileFrame? _WeaponInfoProfileFrame;
        public UnitInfoLevelUpFrame? _WeaponInfoLevelUpFrame;
        public WeaponInfoStatusFrame? _WeaponInfoStatusFrame;
        public WeaponInfoStarUpFrame? _WeaponInfoStarUpFrame;
        public WeaponInfoStarFrame? _WeaponInfoStarFrame;
        public GmEvolutionWeaponCanvas? _EvolutionCanvas;

        /// <summary>
        /// The chosen weapon, set by SetupWeaponAllInfo and UpdateUnitIcon. The catalogue set-up
        /// leaves it alone, so code that reads it has to cope with null.
        /// </summary>
        private GMWeaponData? _weapon_data;
        /// <summary>
        /// The list that the next and previous buttons page through, fetched again on each set-up
        /// of a weapon that is not another player's.
        /// </summary>
        private List<GMWeaponData> _WeaponList = [];
        /// <summary>
        /// Position of the shown weapon in _WeaponList, or -1 when its id is not found there. At -1
        /// the previous button is hidden, and next leads to entry 0 if the list has one.
        /// </summary>
        private int _WeaponListIndex = -1;
        private bool _ISSkillView;
        /// <summary>
        /// True while the first "tower/info" reply is still awaited; CallbackAPI uses it to tell
        /// that reply from a later one, which opens the skill level-up.
        /// </summary>
        private bool _FirstInfo;
        /// <summary>
        /// Keeps the manager's IsViewOtherWeaponDetail for this screen, because SetupWeaponAllInfo
        /// clears the manager's flag before the player can tap anything.
        /// </summary>
        private bool _IsViewOther;
        /// <summary>
        /// Set by the first close and not reset, so a second tap or back key during the closing
        /// delay does nothing.
        /// </summary>
        private bool _closing;
        /// <summary>
        /// The unit detail hidden under this screen, or null when there was none; closing uses it
        /// to decide what to show again.
        /// </summary>
        private addSceneUnitInfo? _unit_info_scene;
        private SceneObject? _HideCamera;
        private DetailOpeners? _openers;

        public eEscapeState EscapeState { get; private set; }

        public GMWeaponData? WeaponData => _weapon_data;

        public bool FirstInfo => _FirstInfo;

        protected override bool PushesScenes => false;

        protected override UnitInfoLevelUpFrame? LevelUpFrameOfScreen => _WeaponInfoLevelUpFrame;

        /// <summary>
        /// Gives null both when no object carries the tag and when the tagged object lacks this
        /// component.
        /// </summary>
        public static addSceneWeaponInfo? Find() => SceneObject.FindWithTag(SceneTag)?.GetComponent<addSceneWeaponInfo>();

        public override void OnCreate()
        {
            // The ??= assignments look for a component only where the field is still empty, so
            // references set beforehand are kept.
            _Network ??= GetComponent<GMNetwork>();
            _ApiWeapon ??= GetComponent<GMNetAPIWeapon>();
            _ApiTower ??= GetComponent<GMNetAPITower>();
            _ApiQuest ??= GetComponent<GMNetAPIQuest>();
            if (GMSceneManager.Instance.isValidSceneAdditive(GMAdditiveSceneID.add_scene_unit_detail))
            {
                // The unit detail stays loaded and only its view is hidden; the reference is kept
                // so that OnClickCloseButton can show the same instance again.
                _unit_info_scene = addSceneUnitInfo.Find();
                _unit_info_scene?.SetView(false, 0f);
            }

            _openers = DetailOpeners.Find(weapon: true);
            _openers.Hide();
            _HideCamera = SceneObject.FindWithTag("HIDE_CAMERAS");
            if (_HideCamera != null)
            {
                // The camera object and the gacha canvas go off 0.6 seconds after creation and not
                // at once. Both are reached through null checks when the delay ends.
                StartRoutine(DelayAction(0.6f, () =>
                {
                    _HideCamera?.SetActive(false);
                    _openers.Gacha?.SetMainCanvasActive(false);
                }));
            }

            if (_EvolutionCanvas != null && !_EvolutionCanvas.Object.ActiveSelf)
            {
                _EvolutionCanvas.Object.SetActive(true);
            }
        }

        public override void Start()
        {
            CorrectEventSystems();
            var weapons = GMWeaponManager.Instance;
            // A one-time request from the opener. It is cleared before the set-up, so the next
            // opening goes back to the chosen weapon unless it is requested again.
            if (weapons.IsViewWeaponMasterDetail)
            {
                weapons.IsViewWeaponMasterDetail = false;
                SetupWeaponAllInfoWithMasterData(weapons.WeaponMasterForDetail);
            }
            else
            {
                SetupWeaponAllInfo();
            }

            if (_Network != null)
            {
                // Subscribed before StartNetworkTask sends its requests, so their replies find the
                // handler in place. OnDestroy removes the same handler.
                _Network.OnAPIFinish += CallbackAPI;
            }

            StartNetworkTask();
            _CloseButotn?.OnClick.AddListener(OnClickCloseButton);
            _MasterButton?.OnClick.AddListener(OnClickMasterButton);
            _NextWeaponButton?.OnClick.AddListener(OnClickNext);
            _PrevWeaponButton?.OnClick.AddListener(OnClickPrev);
            _LevelUpCloseButton?.OnClick.AddListener(OnClickCloseLvUpButton);
            _StarUpCloseButton?.OnClick.AddListener(OnClickCloseStarUpButton);
            _SkillButton?.OnClick.AddListener(ToggleSkill);
            _SkillCloseButton?.OnClick.AddListener(ToggleSkill);
            _LvUpButton?.OnClick.AddListener(ClickLvUpButton);
            _StarUpButton?.OnClick.AddListener(ClickEvolutionButton);
            _WeaponInfoStarFrame?._weapon_star_up_button?.OnClick.AddListener(OnClickStarFramePlainButton);
            _WeaponInfoStarFrame?._weapon_star_up_button2?.OnClick.AddListener(OnClickStarFrameButton);
            // Another one-time flag: when set, the illustration and background get the quick-open
            // trigger at once; otherwise the normal opening triggers follow after 0.1 seconds.
            if (weapons.DontViewEffect)
            {
                weapons.DontViewEffect = false;
                Trigger("Illust", "OnQuickOpenTrigger");
                Trigger("BackGround", "OnQuickOpenTrigger");
            }
            else
            {
                StartRoutine(DelayAction(0.1f, () =>
                {
                    Trigger("Illust", "OnOpenTrigger");
                    Trigger("BackGround", "OnOpenTrigger");
                }));
            }

            // Has to come before the DetailOpenMode switch below: opening a growth view there
            // hides the auras through this array, and an array still empty would leave them
            // showing.
            auraNode = SceneObject.FindAllWithTag(AuraTag);
            // Set ahead of the switch, because the two click methods called there replace it with
            // the state of the view they open.
            EscapeState = eEscapeState.Top;
            GmAppController.Instance?.AddEscapeAction(ClickEscapeAction);
            // Lets the opener land directly on a growth view. The names cross over: EVOLUTION
            // opens the level-up page, while LIMITBREAKER opens the star-up page, whose escape
            // state is called Evolution.
            switch (weapons.DetailOpenMode)
            {
                case GMWeaponManager.DETAIL_OPEN_MODE.EVOLUTION:
                    ClickLvUpButton();
                    break;
                case GMWeaponManager.DETAIL_OPEN_MODE.LIMITBREAKER:
                    ClickEvolutionButton();
                    break;
            }

            // Reset after use, so the next opening starts on the plain detail view unless a mode
            // is set again.
            weapons.DetailOpenMode = GMWeaponManager.DETAIL_OPEN_MODE.NONE;
        }

        /// <summary>
        /// Undoes what Start registered outside this screen: the back key action and the network
        /// handler. Both are removed through the same methods they were added with, so the pairs
        /// must be kept in step.
        /// </summary>
        public override void OnDestroy()
        {
            DestroyModels();
            GmAppController.Existing?.RemoveEscapeAction(ClickEscapeAction);
            if (_Network != null)
            {
                _Network.OnAPIFinish -= CallbackAPI;
            }

            onClose = delegate { };
        }

        // ---- set-up ----

        public void SetupAllInfo() => SetupWeaponAllInfo();

        /// <summary>The set-up from the chosen weapon: the fresh owned record unless it is another player's or a default weapon.</summary>
        public void SetupWeaponAllInfo()
        {
            var weapons = GMWeaponManager.Instance;
            var weapon = weapons.GetChoiceWeaponData();
            _IsViewOther = weapons.IsViewOtherWeaponDetail;
            // The chosen object may be older than the manager's record, so the record is looked up
            // by id. A weapon with an empty id skips the lookup, and a failed lookup keeps the
            // chosen object.
            if (weapon != null && !_IsViewOther && !string.IsNullOrEmpty(weapon.id))
            {
                weapon = weapons.GetWeaponDataWithID(weapon.id) ?? weapon;
            }

            // Writes the looked-up record back, so that the manager's choice and this screen hold
            // the same object.
            weapons.SetChoiceWeaponData(weapon);
            _weapon_data = weapon;
            // Without a weapon the frames keep their present content; the other-player flag is
            // still cleared, so it cannot carry over to the next opening.
            if (weapon == null)
            {
                Log.Warning("the weapon detail opened without a chosen weapon");
                weapons.IsViewOtherWeaponDetail = false;
                return;
            }

            // Runs while the manager's other-player flag is still as the opener set it;
            // SetupEvolveFrame tests that flag as well as _IsViewOther.
            SetupEvolveFrame(weapon);
            if (_IsViewOther)
            {
                weapons.IsViewOtherWeaponDetail = false;
                // Another player's weapon has no paging: _WeaponList is not fetched on this path
                // and both buttons are hidden.
                _NextWeaponButton?.Object.SetActive(false);
                _PrevWeaponButton?.Object.SetActive(false);
            }
            else
            {
                _WeaponList = weapons.GetWeaponDataListForDetail();
                _WeaponListIndex = _WeaponList.FindIndex(w => w.id == weapon.id);
                // With three weapons and index 2, next is hidden because 3 < 3 is false, and
                // previous shows because 2 >= 1. At index 0 it is the other way round.
                _NextWeaponButton?.Object.SetActive(_WeaponListIndex + 1 < _WeaponList.Count);
                _PrevWeaponButton?.Object.SetActive(_WeaponListIndex >= 1);
            }

            SetupIllust(weapon);
            SetupFrames(weapon, withLevel: true);
            _WeaponInfoLevelUpFrame?.Setup(weapon);
            _WeaponInfoStarUpFrame?.Setup(weapon);
            SetupOwner(weapon);
            _WeaponInfoProfileFrame?.Setup(weapon);
            _DetailAuraNode?.Setup(weapon);
        }

        /// <summary>A weapon the player need not own: its master row at star 1, level 1; no growth.</summary>
        public void SetupWeaponAllInfoWithMasterData(GmParam.Weapon master)
        {
            ArgumentNullException.ThrowIfNull(master);
            // The row is wrapped in a temporary record so that the frames made for GMWeaponData
            // can show it. Star and level are set before Init runs on the record.
            var shown = new GMWeaponData(master) { star = 1, level = 1 }.Init();
            _NextWeaponButton?.Object.SetActive(false);
            _PrevWeaponButton?.Object.SetActive(false);
            SetupIllust(shown);
            // With withLevel false, SetupFrames leaves the skill frame out, and the next call
            // fills it from the master row instead.
            SetupFrames(shown, withLevel: false);
            _WeaponInfoSkillFrame?.Setup(master);
            // The growth frame is hidden directly, without SetupEvolveFrame, since no growth
            // condition applies to a catalogue entry.
            _EvolveFrame?.SetActive(false);
            SetupStarFrame(shown, growth: false);
            SetupOwner(shown);
            _WeaponInfoProfileFrame?.Setup(master);
            _DetailAuraNode?.Setup(shown);
        }

        /// <summary>Every illustration layer shows the weapon; the second sits a little in front of the first.</summary>
        private void SetupIllust(GMWeaponData weapon)
        {
            for (var i = 0; i < _IllustImages.Count; i++)
            {
                _IllustImages[i].Setup(weapon);
                if (i == 1)
                {
                    var p = _IllustImages[i].Transform.LocalPosition;
                    _IllustImages[i].Transform.LocalPosition = p with { Z = p.Z - 0.01f };
                }
            }
        }

        /// <summary>The name (with level and gauges for an owned weapon), status and skill frames.</summary>
        private void SetupFrames(GMWeaponData weapon, bool withLevel)
        {
            SetupNameFrame(weapon, withLevel);
            _WeaponInfoStatusFrame?.Setup(weapon);
            if (withLevel)
            {
                _WeaponInfoSkillFrame?.Setup(weapon);
            }
        }

        private void SetupNameFrame(GMWeaponData weapon, bool withLevel)
        {
            _WeaponInfoNameFrame?.Setup(weapon, withLevel);
            // Repeats the star sign once per star, so 3 gives "★★★". Math.Max turns a negative
            // count into an empty label, where the string constructor would throw.
            SetLabel(_StarText, new string('★', Math.Max(0, weapon.star)));
        }

        /// <summary>Shows the weapon as the one on the screen and its holder again.</summary>
        public void UpdateUnitIcon(GMWeaponData? weapon_data)
        {
            // Null is ignored, so the shown weapon and its holder stay as they were.
            if (weapon_data != null)
            {
                _weapon_data = weapon_data;
                SetupOwner(weapon_data);
            }
        }

        public void StarUpStatus(GMWeaponData weapon_data) => _WeaponInfoStatusFrame?.StarUpEffect(weapon_data);

        private void SetupOwner(GMWeaponData weapon)
        {
            // An empty unit_id means that nobody holds the weapon, and the holder frame is hidden.
            if (string.IsNullOrEmpty(weapon.unit_id))
            {
                _UnitIconNode?.SetActive(false);
                return;
            }

            // The player's own units are searched first, then the viewed profile's deck. If
            // neither has the id, the frame still shows, with an empty label.
            var unit = GMUnitManager.Instance.GetUnitDataWithID(weapon.unit_id) ?? OtherDeckUnit(weapon.unit_id);
            _UnitIconNode?.SetActive(true);
            SetLabel(_OwnerText, unit != null ? "装備中: " + unit.name : "");
        }

        /// <summary>The unit with that id among the three slots of the viewed profile's deck, if any.</summary>
        private static GMUnitData? OtherDeckUnit(string unit_id)
        {
            var deck = GMDeckManager.Instance.OtherDeckData;
            for (var i = 0; deck != null && i < 3; i++)
            {
                // The pattern passes over a slot that is null or whose unit has an empty id, so
                // only real units are compared.
                if (deck.GetUnitAtIndex(i) is { id.Length: > 0 } unit && unit.id == unit_id)
                {
                    return unit;
                }
            }

            return null;
        }

        /// <summary>
        /// The growth buttons: none for a default weapon or another player's; a mastered weapon shows
        /// none of them; the mastery button is hidden below its level.
        /// </summary>
        public void SetupEvolveFrame(GMWeaponData weapon)
        {
            ArgumentNullException.ThrowIfNull(weapon);
            // Both other-player flags are tested, because during set-up the manager's flag is
            // still valid, while in later calls only _IsViewOther remembers it.
            var growth = !weapon.IsDefault() && !GMWeaponManager.Instance.IsViewOtherWeaponDetail && !_IsViewOther;
            _EvolveFrame?.SetActive(growth);

            // The mastered form's row, or the record itself when the weapon has no separate form.
            var mastered = weapon.master_flag || weapon.master_flg;
            SetupStarFrame(weapon, growth && !mastered);
            // The frame is already hidden here, so the buttons and markers keep their last state;
            // they are set again when a weapon that can grow is shown.
            if (!growth)
            {
                return;
            }

            _LvUpButton?.Object.SetActive(!mastered);
            _StarUpButton?.Object.SetActive(!mastered);
            // The two markers show only when the level-up or star-up condition is exactly OK; the
            // buttons themselves stay visible when a condition is not met.
            _LvUpTodo?.SetActive(!mastered && weapon.GetSynthCondition() == GMWeaponData.NeedSynthCondition.OK);
            _StarUpTodo?.SetActive(!mastered && weapon.GetEvolutionCondition() == GMWeaponData.NeedEvolutionCondition.OK);
            // Only an unmet level hides this button. With another condition unmet it stays
            // visible.
            _MasterButton?.Object.SetActive(!mastered && weapon.GetMasterCondition() != GMWeaponData.NeedMasterCondition.LEVEL);
        }

        // ---- requests and replies ----

        /// <summary>"quest/info", and "tower/info" when the tower is open; the first tower reply only refreshes.</summary>
        public void StartNetworkTask() => _FirstInfo = StartInfoRequests(_Network, _ApiQuest, _ApiTower);

        public void CallbackAPI(string api_name, int error_code)
        {
            // Failed replies stop here, before the switch, so a failed "tower/info" does not clear
            // _FirstInfo.
            if (Failed(api_name, error_code))
            {
                return;
            }

            switch (api_name)
            {
                case GMNetAPIWeapon.api_evo:
                    ShowWeaponEvolution();
                    break;
                case GMNetAPIWeapon.api_master:
                    GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_master_show);
                    break;
                case GMNetAPITower.api_info:
                    // The first tower reply belongs to the request made at opening and only clears
                    // the flag; a later one leads on to OpenSkillUp.
                    if (_FirstInfo)
                    {
                        _FirstInfo = false;
                        return;
                    }

                    OpenSkillUp();
                    break;
            }
        }

        // ---- views and paging ----

        public void ClickLvUpButton()
        {
            // OpenView comes first to put the skill panel and auras away. The frame is then filled
            // from the current weapon before its page shows, so the page does not appear with old
            // values.
            OpenView();
            Trigger("Synth", "OnLevelUpOpen");
            if (_weapon_data != null)
            {
                _WeaponInfoLevelUpFrame?.Setup(_weapon_data);
            }

            _LevelUpPage?.SetActive(true);
            EscapeState = eEscapeState.LvUp;
        }

        public void ClickEvolutionButton()
        {
            OpenView();
            Trigger("Synth", "OnStarUpOpen");
            // Only the star-up view closes the left part of the screen; OnClickCloseStarUpButton
            // opens it again.
            Trigger("Left", "OnClose");
            if (_weapon_data != null)
            {
                _WeaponInfoStarUpFrame?.Setup(_weapon_data);
            }

            _StarUpPage?.SetActive(true);
            EscapeState = eEscapeState.Evolution;
        }

        /// <summary>A unit icon's tap: the weapon equip overlay over this screen.</summary>
        public void OnClickUnitIcon(string unit_icon) => GMSceneManager.Instance.LoadSceneAdditive(GMAdditiveSceneID.add_scene_weapon_equip);

        /// <summary>
        /// The holder frame's tap: for a weapon of the player's own (not another player's, not a catalogue
        /// entry), the unit choice that gives it to a unit.
        /// </summary>
        public void OnClickOwnerFrame()
        {
            // Three cases end here: another player's weapon, one whose id is empty or not among
            // the player's records, and an equip overlay that is already loaded, which would
            // otherwise be loaded twice.
            if (_IsViewOther || _weapon_data is not { id.Length: > 0 } weapon || GMWeaponManager.Instance.GetWeaponDataWithID(weapon.id) == null
                || GMSceneManager.Instance.isValidSceneAdditive(GMAdditiveSceneID.add_scene_weapon_equip))
            {
                return;
            }

            VMSoundController.playSE("SELECT");
            OnClickUnitIcon(weapon.unit_id);
        }

        /// <summary>
        /// Common start of both growth views. The skill button is disabled until CloseView, so the
        /// skill panel cannot open over a growth page.
        /// </summary>
        private void OpenView()
        {
            if (_SkillButton != null)
            {
                _SkillButton.Interactable = false;
            }

            // The panel is put away directly and not through ToggleSkill, which would play a sound
            // and could open a closed panel.
            _ISSkillView = false;
            _SkillPanel?.SetActive(false);
            Trigger("Back", "OnFadeIn");
            SetActiveAura(false);
        }

        private void SetActiveAura(bool active)
        {
            // The array is gathered once in Start, so nodes destroyed since then are filtered out
            // before use.
            foreach (var node in auraNode.Where(n => n.IsAlive))
            {
                node.SetActive(active);
            }
        }

        public void OnClickCloseLvUpButton()
        {
            CloseView(_LevelUpCloseButton);
            Trigger("Synth", "OnLevelUpClose");

            // A level-up show the player did not tap away leaves with its page, as on the unit detail.
            _LevelUpActionCanvas?.Hide();

            // The level-up view closes before the screen does.
            _LevelUpPage?.SetActive(false);
        }

        public void OnClickCloseStarUpButton()
        {
            CloseView(_StarUpCloseButton);
            Trigger("Synth", "OnStarUpClose");
            Trigger("Left", "OnOpen");
            _StarUpPage?.SetActive(false);
        }

        /// <summary>
        /// The counterpart of OpenView for both views: it re-enables the skill button, brings the
        /// auras back and returns EscapeState to Top, so that the next back key closes the screen.
        /// </summary>
        private void CloseView(Button? closeButton)
        {
            Sound("CANCEL");
            RejectPressTwiceButton(closeButton, ScreenButtonGuard);
            if (_SkillButton != null)
            {
                _SkillButton.Interactable = true;
            }

            Trigger("Back", "OnFadeOut");
            SetActiveAura(true);
            EscapeState = eEscapeState.Top;
        }

        private void ToggleSkill()
        {
            Sound("SELECT");
            // Both buttons call this method, so both are guarded; otherwise a quick tap on the
            // other one would flip the panel straight back.
            RejectPressTwiceButton(_SkillButton, ScreenButtonGuard);
            RejectPressTwiceButton(_SkillCloseButton, ScreenButtonGuard);
            _ISSkillView = !_ISSkillView;
            Trigger("Skill", "IsView=" + (_ISSkillView ? "true" : "false"));
            _SkillPanel?.SetActive(_ISSkillView);
        }

        public void OnClickNext()
        {
            // Guards the end of the list and also the empty list: index -1 with no entries gives 0
            // >= 0 and returns.
            if (_WeaponListIndex + 1 >= _WeaponList.Count)
            {
                return;
            }

            Sound("SELECT");
            RejectPressTwiceButton(_NextWeaponButton, ScreenButtonGuard);
            // The index is not changed here. The neighbour becomes the manager's choice, and
            // SetupWeaponAllInfo finds its position again by id.
            GMWeaponManager.Instance.SetChoiceWeaponData(_WeaponList[_WeaponListIndex + 1]);
            SetupWeaponAllInfo();
        }

        public void OnClickPrev()
        {
            // Covers index 0, which has no previous entry, and -1, where the weapon is not in the
            // list.
            if (_WeaponListIndex < 1)
            {
                return;
            }

            Sound("SELECT");
            RejectPressTwiceButton(_PrevWeaponButton, ScreenButtonGuard);
            GMWeaponManager.Instance.SetChoiceWeaponData(_WeaponList[_WeaponListIndex - 1]);
            SetupWeaponAllInfo();
        }

        /// <summary>The back key: a view closes (the key stays with the screen); on the top the screen closes.</summary>
        public bool ClickEscapeAction()
        {
            switch (EscapeState)
            {
                case eEscapeState.Evolution:
                    OnClickCloseStarUpButton();
                    return false;
                case eEscapeState.LvUp:
                    // While a stone cell is being tapped the key does nothing, but false is still
                    // returned. Without a level-up frame the pattern also matches and the view
                    // closes.
                    if (_WeaponInfoLevelUpFrame is not { IsTappingSynthCell: true })
                    {
                        OnClickCloseLvUpButton();
                    }

                    return false;
                default:
                    OnClickCloseButton();
                    return true;
            }
        }

        public void OnClickCloseButton()
        {
            if (_closing)
            {
                return;
            }

            _closing = true;
            Sound("CANCEL");
            Trigger("BackGround", "OnCloseTrigger");
            Trigger("Illust", "OnCloseTrigger");
            _IllustObject?.SetActive(false);
            _DetailAuraNode?.Object.SetActive(false);
            _HideCamera?.SetActive(true);
            // Input is turned off for the closing delay; UnloadSelf turns it on again, so a way
            // out that skips UnloadSelf would leave the game without input.
            GmAppController.Instance?.EnableEventSytem(false);
            // Subscribers are told before the delay starts, while this scene is still loaded and
            // the screen underneath is still hidden.
            onClose();
            StartRoutine(AfterRequests(0.2f, _Network, () =>
            {
                // Gives the view back to the unit detail if that was found at creation; only
                // otherwise are the openers restored.
                if (_unit_info_scene != null)
                {
                    _unit_info_scene.SetView(true, 0f);
                }
                else
                {
                    _openers?.Restore();
                }

                UnloadSelf();
            }));
        }

        public void UnloadSelf()
        {
            GmAppController.Instance?.EnableEventSytem(true);
            GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_weapon_detail);
        }

        // ---- interface slots without work on this screen ----

        public void ActionUnitEvolution()
        {
        }
    }

#pragma warning restore CA1051, CA1707, IDE1006
}
