/*
 * Shows a unit's profile over the unit detail screen. The window's Setup hides the screen's
 * interface, picks the unit and passes it to the paged frame, which hands it on to the pages and
 * the picture frame; the creator frames are filled by the window itself. The paged frame remembers
 * its unit and fills everything again whenever it is enabled, starting from the first page.
 * Back-key actions are registered with GmAppController while the window or the enlarged picture is
 * open, and must be removed when it closes. Child parts are nullable and skipped when absent, and
 * captions go through one shared helper.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game
{
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the window's builder

    /// <summary>
    /// The unit detail's full-screen profile: four pages (details, status, passive and active skills)
    /// leafed with previous and next, the unit's pictures and the creator names. Made once per
    /// detail screen and then only shown and hidden; its back-key action lives while it is shown.
    /// </summary>
    public class UnitInfoProfileWindow : ui_base
    {
        public Button? _InfoCloseButton;
        public UnitInfoProfileWindowFrame? _Frame;
        public UnitInfoProfileCreatorNameFrame? _NameFrame1;
        public UnitInfoProfileCreatorNameFrame? _NameFrame2;
        /// <summary>
        /// Held so that OnDisable removes the same delegate that OnEnable registered; null while
        /// the window is not shown.
        /// </summary>
        private Func<bool>? _EscapeAction;
        /// <summary>
        /// The screen whose interface Setup hides and the close button brings back; null until
        /// Setup has run.
        /// </summary>
        private addSceneUnitInfo? _SceneUnitInfo;

        public override void OnCreate() => _InfoCloseButton?.OnClick.AddListener(OnClickInfoCloseButton);

        public override void OnEnable()
        {
            _EscapeAction = ClickEscapeAction;
            GmAppController.Existing?.AddEscapeAction(_EscapeAction);
        }

        public override void OnDisable()
        {
            if (_EscapeAction != null)
            {
                GmAppController.Existing?.RemoveEscapeAction(_EscapeAction);
            }

            _EscapeAction = null;
        }

        /// <summary>Shows the profile of <paramref name="unit_data"/> (the chosen unit when null) and hides the detail's interface.</summary>
        public void Setup(addSceneUnitInfo scene, GMUnitData? unit_data)
        {
            _SceneUnitInfo = scene;
            scene?.SetViewUI(false, 0f);
            // The caller's unit wins, and the chosen unit stands in only for null. If both are
            // null the frame keeps what it last showed.
            var unit = unit_data ?? GMUnitManager.Instance.GetChoiceUnitData();
            if (_Frame != null && unit != null)
            {
                _Frame.SetupAll(unit);
            }

            // True only with a unit and with the debug setting on. This is what lets the loop
            // below use the unit without another null check.
            var creators = unit != null && GmDebugRepository.Instance.DebugTemporary.IsDisplayCreatorFrame;
            foreach (var frame in new[] { _NameFrame1, _NameFrame2 })
            {
                if (frame == null)
                {
                    continue;
                }

                // Switched in both directions, so a frame left visible by an earlier Setup is
                // hidden again when the names are not to be shown.
                frame.Object.SetActive(creators);
                if (creators)
                {
                    frame.Setup(unit!);
                }
            }
        }

        /// <summary>
        /// Shared by the close button and the back key. Hiding the window ends its back-key action
        /// through OnDisable, and the last step undoes the interface hiding done in Setup, so
        /// another way of closing has to do both.
        /// </summary>
        public void OnClickInfoCloseButton()
        {
            pushSelect();
            Object.SetActive(false);
            _SceneUnitInfo?.SetViewUI(true, 0f);
        }

        /// <summary>
        /// Takes the same path as the close button, so the back key also gives the screen its
        /// interface back.
        /// </summary>
        public bool ClickEscapeAction()
        {
            OnClickInfoCloseButton();
            return true;
        }

        public void OnEndAnimation()
        {
        }
    }

    /// <summary>The profile's paged frame: the page state follows the buttons, the pages follow as far as they go.</summary>
    public class UnitInfoProfileWindowFrame : ui_base
    {
        /// <summary>
        /// DETAIL to ACTIVE_SKILL are the states the buttons can reach, 0 to 3. NONE holds only
        /// until OnCreate, and MAX is one past the last page, not a page.
        /// </summary>
        public enum TabState
        {
            NONE = -1,
            DETAIL = 0,
            STATUS = 1,
            PASSIVE_SKILL = 2,
            ACTIVE_SKILL = 3,
            MAX = 4,
        }

        public Button? _BeforeButton;
        public Button? _AfterButton;
        public UnitInfoProfileImageFrame? _ImageFrame;
        public UnitInfoProfileDetailFrame? _DetailFrame;
        public UnitInfoProfileStatusFrame? _StatusFrame;
        public UnitInfoProfilePassiveSkillFrame? _PassiveSkillFrame;
        public UnitInfoProfileActiveSkillFrame? _ActiveSkillFrame;

        /// <summary>The pages of the paged view, in order (shown one at a time).</summary>
        public List<SceneObject> _Pages = [];

        /// <summary>
        /// Moves with the buttons between DETAIL and ACTIVE_SKILL, whatever the number of pages in
        /// the list. The page index is limited by that list instead: with two pages, three presses
        /// on next give state 3 but index 1.
        /// </summary>
        private TabState _TabState = TabState.NONE;
        private int _PageIndex;
        /// <summary>
        /// The unit given to SetupAll, kept so that OnEnable can fill the pages again; null before
        /// the first one.
        /// </summary>
        private GMUnitData? _UnitData;

        public TabState State => _TabState;

        public int PageIndex => _PageIndex;

        public override void OnCreate()
        {
            _TabState = TabState.DETAIL;
            _BeforeButton?.OnClick.AddListener(OnClickBeforeButton);
            _AfterButton?.OnClick.AddListener(OnClickAfterButton);
        }

        public override void OnEnable()
        {
            // Each showing starts over at the first page; state and index are reset together so
            // that they agree.
            _TabState = TabState.DETAIL;
            ShowPage(0);
            // Nothing to fill when the frame is enabled before its first unit. Later the refill
            // reads the unit again, so changes made to it while the frame was hidden appear.
            if (_UnitData != null)
            {
                Setup(_UnitData);
            }
        }

        /// <summary>
        /// Stores the unit and then fills the pages. Setup alone fills them without storing, so the
        /// next enabling would return to the unit stored here.
        /// </summary>
        public void SetupAll(GMUnitData unit_data)
        {
            _UnitData = unit_data;
            Setup(unit_data);
        }

        /// <summary>
        /// Fills the hidden pages too, which is why leafing only has to switch objects on and off.
        /// A null unit throws before any page is touched.
        /// </summary>
        public void Setup(GMUnitData unit_data)
        {
            ArgumentNullException.ThrowIfNull(unit_data);
            _DetailFrame?.Setup(unit_data);
            _ImageFrame?.Setup(unit_data);
            _StatusFrame?.Setup(unit_data);
            _PassiveSkillFrame?.Setup(unit_data);
            _ActiveSkillFrame?.Setup(unit_data);
        }

        public void OnClickBeforeButton()
        {
            pushSelect();
            RejectPressTwiceButton(_BeforeButton, ScreenButtonGuard);
            // DETAIL is the lower end; without this test a press on the first page would step down
            // to NONE.
            if (_TabState > TabState.DETAIL)
            {
                _TabState--;
            }

            // May ask for -1 on the first page; ShowPage brings it back to 0.
            ShowPage(_PageIndex - 1);
        }

        public void OnClickAfterButton()
        {
            pushSelect();
            RejectPressTwiceButton(_AfterButton, ScreenButtonGuard);
            // Tests the state after the step: from PASSIVE_SKILL, 2 + 1 = 3 is allowed, while from
            // ACTIVE_SKILL, 3 + 1 = 4 is MAX and the state stays.
            if (_TabState + 1 <= TabState.ACTIVE_SKILL)
            {
                _TabState++;
            }

            ShowPage(_PageIndex + 1);
        }

        /// <summary>The paged view never moves past its first or last page.</summary>
        private void ShowPage(int index)
        {
            // Must come before the clamp: with no pages the upper limit would be -1, below the
            // lower limit 0, and Math.Clamp throws on that.
            if (_Pages.Count == 0)
            {
                return;
            }

            // With four pages, a request for 4 gives 3 and a request for -1 gives 0.
            _PageIndex = Math.Clamp(index, 0, _Pages.Count - 1);
            // Goes through the whole list rather than the old and new page, so exactly one page is
            // active whatever was active before.
            for (var i = 0; i < _Pages.Count; i++)
            {
                _Pages[i].SetActive(i == _PageIndex);
            }
        }
    }

    /// <summary>Name, attribute, two types, gender, story and the unit's icon (not tappable).</summary>
    public class UnitInfoProfileDetailFrame : ui_base
    {
        public GmUnitRelateTextUI? _NameText;
        public Text? _AttributeLabel;
        public GmAttributeTextUI? _AttributeText;
        public Text? _TypeLabel;
        public GmTypeTextUI? _TypeText;
        public Text? _Type2Label;
        public GmType2TextUI? _Type2Text;
        public Text? _GenderLabel;
        public GmGenderTextUI? _GenderText;
        public Text? _StoryLabel;
        public GmUnitRelateTextUI? _StoryText;
        public UnitIconNode? _UnitIconNode;

        public override void OnCreate()
        {
            // Captions do not depend on the unit, so they are written at creation and Setup leaves
            // them alone.
            var texts = GMSystemTextManager.Instance;
            Caption(_AttributeLabel, texts.Get("ATTRIBUTE"));
            // Both type captions share one text and differ only in the number put after it.
            Caption(_TypeLabel, texts.Get("TYPE") + "1");
            Caption(_Type2Label, texts.Get("TYPE") + "2");
            Caption(_GenderLabel, texts.Get("GENDER"));
            Caption(_StoryLabel, texts.Get("STORY"));
        }

        public void Setup(GMUnitData unit_data)
        {
            ArgumentNullException.ThrowIfNull(unit_data);
            _NameText?.Setup(unit_data, false);
            _StoryText?.Setup(unit_data, false);
            _AttributeText?.Setup(unit_data);
            _TypeText?.Setup(unit_data);
            _Type2Text?.Setup(unit_data);
            _GenderText?.Setup(unit_data);
            if (_UnitIconNode != null)
            {
                _UnitIconNode.Setup(unit_data);
                _UnitIconNode._UnitIconScript?.SetTouchEnable(false);
                _UnitIconNode._UnitIconScript?.SetButtonActive(false);
            }
        }

        /// <summary>
        /// Shows a character from its master row by building a unit from it. The null check is here
        /// so that the exception names this parameter.
        /// </summary>
        public void Setup(GmParam.Chara unit_master) => Setup(new GMUnitData(unit_master ?? throw new ArgumentNullException(nameof(unit_master))));

        /// <summary>
        /// Used by the other profile frames too. A missing label is passed over, so callers need no
        /// null checks of their own.
        /// </summary>
        internal static void Caption(Text? label, string text)
        {
            if (label != null)
            {
                label.Value = text;
            }
        }
    }

    /// <summary>The unit's illustration and its class-up form, the 3D view of both models and an enlarged view.</summary>
    public class UnitInfoProfileImageFrame : ui_base
    {
        /// <summary>
        /// The before and after panels take turns: Setup and the two arrow buttons show one and
        /// hide the other. OnClickExpansion reads the after panel's active state to know which
        /// picture to enlarge.
        /// </summary>
        public SceneObject? _BeforeUnitPanel;
        public SceneObject? _AfterUnitPanel;
        public UnitIllustImage? _UnitBeforeIllustImage;
        public SceneObject? _UnitBeforeRawImage;
        public UnitIllustImage? _UnitAfterIllustImage;
        public UnitIllustImage? _UnitExpansionIllustImage;
        public RawImage? _UnitBeforeModelImage;
        public RawImage? _UnitAfterModelImage;
        public Button? _3DModelButton;
        public Button? _IllustButton;
        public SceneObject? _ExpansionButton;
        public Button? _BeforeButton;
        public Button? _AfterButton;
        public GmScrewModelPanel? _BeforeScrewModelPanel;
        public GmScrewModelPanel? _AfterScrewModelPanel;
        public SceneObject? _ExpansionFrame;
        /// <summary>
        /// Found by tag in OnCreate. It stays null when the search fails, and the model calls that
        /// go through it then do nothing.
        /// </summary>
        private addSceneUnitInfo? _UnitInfoScene;
        private bool _Is3DMode;
        private bool _IsExpansion;
        /// <summary>
        /// Created at the first enlargement and kept afterwards, so adding and removing use the
        /// same delegate.
        /// </summary>
        private Func<bool>? _ExpansionEscapeAction;
        /// <summary>
        /// While true, taps that switch the mode or enlarge the picture are ignored.
        /// </summary>
        public bool _IsAnimation;
        private bool _IsSuper;
        private GmParam.Chara? _CharaMaster;
        private GMUnitData? _UnitData;

        public bool IsExpansion => _IsExpansion;

        public bool IsAnimation => _IsAnimation;

        public bool Is3DMode => _Is3DMode;

        public override void OnCreate()
        {
            _BeforeButton?.OnClick.AddListener(OnClickBeforeButton);
            _AfterButton?.OnClick.AddListener(OnClickAfterButton);
            // The arrow listeners are attached before this search, so the pictures can still be
            // switched when the screen is not found; only an error is logged.
            var holder = SceneObject.FindWithTag(addSceneUnitInfo.SceneTag);
            if (holder == null)
            {
                Log.Error("ユニット詳細が見つからなかった。(UnitInfoProfileImageFrame)");
                return;
            }

            _UnitInfoScene = holder.GetComponent<addSceneUnitInfo>();
            if (_UnitInfoScene == null)
            {
                Log.Error("ユニット詳細のコンポーネントがついていない。(UnitInfoProfileImageFrame)");
            }
        }

        public override void OnEnable()
        {
            if (_UnitData != null)
            {
                _IsSuper = false;
            }

            // The detail screen may have replaced its models since the last time.
            StartRoutine(DelayMethod(0.1f, () =>
            {
                // The models are asked for when the delay of 0.1 is over, not at the moment of
                // enabling. Without a detail screen the panels are given null.
                _BeforeScrewModelPanel?.SetScrewModel(_UnitInfoScene?.GetBeforeUnitModel());
                _AfterScrewModelPanel?.SetScrewModel(_UnitInfoScene?.GetAfterUnitModel());
            }));
        }

        // A profile hidden while enlarged opens again on its pages, not on the enlarged picture.
        public override void OnDisable() => CloseExpansion();

        /// <summary>
        /// Brings the frame back to the before picture and loads both illustrations for the unit,
        /// so that switching sides later needs no loading.
        /// </summary>
        public void Setup(GMUnitData unit_data)
        {
            ArgumentNullException.ThrowIfNull(unit_data);
            _UnitData = unit_data;
            _IsSuper = false;
            _BeforeUnitPanel?.SetActive(true);
            _AfterUnitPanel?.SetActive(false);
            // Half grey sets the class-up form apart from the current one; OnClickExpansion
            // repeats this tint on the enlarged picture.
            _UnitAfterIllustImage?.ChangeColor(0.5f, 0.5f, 0.5f, 1f);
            if (_UnitAfterModelImage != null)
            {
                // The same grey, but with alpha 0 so the model is invisible. The mode switch later
                // changes only the alpha and keeps the grey.
                _UnitAfterModelImage.Color = new Color(0.5f, 0.5f, 0.5f, 0f);
            }

            _UnitBeforeIllustImage?.Setup(unit_data);
            var charas = GMCharaManager.Instance;
            // The after picture uses the model id of the same character's row for awaken level 2,
            // while the before picture is set up from the unit itself.
            _UnitAfterIllustImage?.Setup(charas.FindAwaken(unit_data.master_id, 2).model_id);
            _CharaMaster = charas.GetCharaMasterFromId(unit_data.master_id);
        }

        /// <summary>
        /// Shows the after panel and leaves only the button that leads back; OnClickBeforeButton is
        /// the exact mirror. A change to one needs the same change in the other.
        /// </summary>
        public void OnClickAfterButton()
        {
            pushSelect();
            RejectPressTwiceButton(_AfterButton, ScreenButtonGuard);
            _BeforeUnitPanel?.SetActive(false);
            _BeforeButton?.Object.SetActive(true);
            _AfterUnitPanel?.SetActive(true);
            _AfterButton?.Object.SetActive(false);
        }

        public void OnClickBeforeButton()
        {
            pushSelect();
            RejectPressTwiceButton(_BeforeButton, ScreenButtonGuard);
            _AfterUnitPanel?.SetActive(false);
            _AfterButton?.Object.SetActive(true);
            _BeforeUnitPanel?.SetActive(true);
            _BeforeButton?.Object.SetActive(false);
        }

        /// <summary>
        /// Switches between illustrations and 3D models. Each button shown leads to the other mode,
        /// and the enlarge button exists only with the illustrations.
        /// </summary>
        public void OnClickToggleVisibleMode()
        {
            if (_IsAnimation)
            {
                return;
            }

            pushSelect();
            _Is3DMode = !_Is3DMode;
            _IsExpansion = false;
            _IllustButton?.Object.SetActive(_Is3DMode);
            _3DModelButton?.Object.SetActive(!_Is3DMode);
            _ExpansionButton?.SetActive(!_Is3DMode);
            // Illustrations and models get opposite alphas: entering 3D gives 0 to the
            // illustrations and 1 - 0 = 1 to the models, and leaving it gives 1 and 0.
            var illustAlpha = _Is3DMode ? 0f : 1f;
            _UnitBeforeIllustImage?.ChangeAlpha(illustAlpha);
            _UnitAfterIllustImage?.ChangeAlpha(illustAlpha);
            _UnitBeforeRawImage?.SetActive(!_Is3DMode);
            foreach (var image in new[] { _UnitBeforeModelImage, _UnitAfterModelImage })
            {
                if (image != null)
                {
                    // Red, green and blue are carried over so that the after model's grey survives
                    // the change of alpha.
                    var c = image.Color;
                    image.Color = new Color(c.R, c.G, c.B, 1f - illustAlpha);
                    // The model images take touches only in 3D mode; otherwise the invisible
                    // images would remain touch targets over the illustrations.
                    image.RaycastTarget = _Is3DMode;
                }
            }
        }

        public void OnClickExpansion()
        {
            // Only illustrations can be enlarged, so the tap does nothing in 3D mode.
            if (_Is3DMode || _IsAnimation)
            {
                return;
            }

            pushSelect();
            _IsExpansion = true;
            _ExpansionFrame?.SetActive(true);

            // While enlarged the back key closes the enlarged view only, as a tap on it does.
            _ExpansionEscapeAction ??= ClickExpansionEscapeAction;
            GmAppController.Existing?.AddEscapeAction(_ExpansionEscapeAction);
            // The side is read from the panel itself, so it follows whatever Setup or the arrow
            // buttons last showed.
            var after = _AfterUnitPanel is { ActiveSelf: true };
            var grey = after && !_IsSuper;
            // Gives the enlarged picture the tint of its source: grey yields 0.5 for all three
            // colours, otherwise 1. It is set each time because the same image serves both sides.
            _UnitExpansionIllustImage?.ChangeColor(grey ? 0.5f : 1f, grey ? 0.5f : 1f, grey ? 0.5f : 1f, 1f);
            // Both images must exist before anything is copied. The sprite already loaded on the
            // page is reused, so enlarging loads nothing.
            if (_UnitExpansionIllustImage?.GetImage() is { } target && (after ? _UnitAfterIllustImage : _UnitBeforeIllustImage)?.GetImage() is { } source)
            {
                target.Sprite = source.Sprite;

                // The enlarged picture draws once it has one (it starts hidden behind its mark).
                target.Enabled = source.Sprite != null;
            }
        }

        /// <summary>Closes the enlarged view (a tap on it, or the back key).</summary>
        public void CloseExpansion()
        {
            // OnDisable calls this too, even when nothing was enlarged, so the action can still be
            // null here. It is not cleared after removal, because the next enlargement registers
            // it again.
            _IsExpansion = false;
            _ExpansionFrame?.SetActive(false);
            if (_ExpansionEscapeAction != null)
            {
                GmAppController.Existing?.RemoveEscapeAction(_ExpansionEscapeAction);
            }
        }

        public bool ClickExpansionEscapeAction()
        {
            CloseExpansion();
            return true;
        }

        /// <summary>
        /// Passes the tap to both models, whichever side is showing.
        /// </summary>
        public void UnitAction()
        {
            _UnitInfoScene?.ClickActorBeforeModel();
            _UnitInfoScene?.ClickActorAfterModel();
        }

        public GmParam.Chara? CharaMaster => _CharaMaster;
    }

    /// <summary>Eight stats with a column of rises from the skills or from the equipped weapon.</summary>
    public class UnitInfoProfileStatusFrame : ui_base
    {
        /// <summary>
        /// Where the column of rises takes its figures from; the stats beside it are the same on
        /// both tabs.
        /// </summary>
        public enum RiseTab
        {
            SKILL = 0,
            WEAPON = 1,
        }

        public Button? _ChangeTabButton;
        public Text? _ChangeTabLabel;
        public Text? _ParameterLabel;
        public Text? _AllLabel;
        public Text? _UpLabel;
        public Text? _PowerLabel;
        public Text? _HpLabel;
        public Text? _AtkLabel;
        public Text? _DefLabel;
        public Text? _SAtkLabel;
        public Text? _SDefLabel;
        public Text? _CritLabel;
        public Text? _ResDmgLabel;
        public GmUnitRelateTextUI? _PowerText;
        public GmUnitRelateTextUI? _HpText;
        public GmUnitRelateTextUI? _AtkText;
        public GmUnitRelateTextUI? _DefText;
        public GmUnitRelateTextUI? _SAtkText;
        public GmUnitRelateTextUI? _SDefText;
        public GmUnitRelateTextUI? _CritText;
        public GmUnitRelateTextUI? _ResDmgText;
        public Text? _PowerUpText;
        public Text? _HpUpText;
        public Text? _AtkUpText;
        public Text? _DefUpText;
        public Text? _SAtkUpText;
        public Text? _SDefUpText;
        public Text? _CritUpText;
        public Text? _ResDmgUpText;
        private RiseTab _RiseTab = RiseTab.SKILL;
        /// <summary>
        /// Kept for the tab button and OnEnable, which have no unit of their own to pass; null
        /// before the first Setup.
        /// </summary>
        private GMUnitData? _UnitData;

        public RiseTab Tab => _RiseTab;

        public override void OnCreate()
        {
            var texts = GMSystemTextManager.Instance;
            // Each label stands beside its text key, so a new caption needs just one more pair;
            // labels that are null are skipped by Caption.
            foreach (var (label, key) in new[]
            {
                (_ParameterLabel, "PARAMETER"), (_AllLabel, "PARAMETER_SYNTH"), (_UpLabel, "PARAMETER_RISE"),
                (_PowerLabel, "PARAMETER_ALL"), (_HpLabel, "PARAMETER_HP"), (_AtkLabel, "PARAMETER_ATK"),
                (_DefLabel, "PARAMETER_DEF"), (_SAtkLabel, "PARAMETER_SKILL_ATK"), (_SDefLabel, "PARAMETER_SKILL_DEF"),
                (_CritLabel, "PARAMETER_CRIT"), (_ResDmgLabel, "PARAMETER_RESIST_DMG"),
            })
            {
                UnitInfoProfileDetailFrame.Caption(label, texts.Get(key));
            }

            if (_UpLabel != null)
            {
                _UpLabel.Color = GmColorUtils.thinWhiteIn;
            }

            _ChangeTabButton?.OnClick.AddListener(OnClickChangeButton);
        }

        public override void OnEnable()
        {
            // Each showing starts on the skills' rises. Enabled before any Setup, the unit is null
            // and SetupRiseTexts leaves the texts alone.
            _RiseTab = RiseTab.SKILL;
            SetupRiseTexts(_UnitData);
        }

        public void Setup(GMUnitData unit_data)
        {
            ArgumentNullException.ThrowIfNull(unit_data);
            _UnitData = unit_data;
            foreach (var label in new[] { _PowerText, _HpText, _AtkText, _DefText, _SAtkText, _SDefText, _CritText, _ResDmgText })
            {
                label?.Setup(unit_data, false);
            }

            // The current tab is kept, so a new unit's rises appear for the tab already open.
            SetupRiseTexts(unit_data);
        }

        public void OnClickChangeButton()
        {
            pushSelect();
            RejectPressTwiceButton(_ChangeTabButton, ScreenButtonGuard);
            _RiseTab = _RiseTab == RiseTab.SKILL ? RiseTab.WEAPON : RiseTab.SKILL;
            SetupRiseTexts(_UnitData);
        }

        /// <summary>The rises of the tab: the skills' extra points, or the equipped weapon's (the skills' when none is found).</summary>
        public void SetupRiseTexts(GMUnitData? unit_data)
        {
            if (unit_data == null)
            {
                return;
            }

            // The caption follows the tab, not the source finally used: on the weapon tab it names
            // the weapon even when the skills' figures stand in.
            UnitInfoProfileDetailFrame.Caption(_ChangeTabLabel, GMSystemTextManager.Instance.Get(_RiseTab == RiseTab.SKILL ? "ACTIVE_SKILL" : "WEAPON_KIND_NORMAL"));
            // Looked up only on the weapon tab and only for a unit with a weapon id. Null
            // therefore covers the skill tab, no weapon and a weapon not found, and each of these
            // leads to the skills' points.
            var weapon = _RiseTab == RiseTab.WEAPON && unit_data.HasWeaponId() ? GMWeaponManager.Instance.GetWeaponDataWithID(unit_data.weapon_id) : null;
            var ex = unit_data.params_ex;
            // Both lists hold eight values in the order of the texts below: power, HP, attack,
            // defence, skill attack, skill defence, critical, damage resistance. The skills' last
            // two are multiplied by 10, so a crt of 3 shows as +30. The weapon list puts 0 for HP
            // and the last two.
            var rises = weapon == null
                ? new[] { ex.power, ex.hp, ex.atk, ex.def, ex.skill_atk, ex.skill_def, ex.crt * 10, ex.taigeki * 10 }
                : [weapon.power_point, 0, weapon.attack_all, weapon.defense_all, weapon.skill_attack_all, weapon.skill_defense_all, 0, 0];
            var texts = new[] { _PowerUpText, _HpUpText, _AtkUpText, _DefUpText, _SAtkUpText, _SDefUpText, _CritUpText, _ResDmgUpText };
            // Counts over the texts but reads the rises by the same index, so a text added without
            // a value in both lists would run past the end.
            for (var i = 0; i < texts.Length; i++)
            {
                SetTextStatus(texts[i], rises[i]);
            }
        }

        /// <summary>0 in white, a fall in red with its minus sign, a rise in green with "+".</summary>
        public static void SetTextStatus(Text? text, int value)
        {
            // Zero has its own case below so that it shows neither a plus sign nor the colour of a
            // rise.
            if (text == null)
            {
                return;
            }

            (text.Color, text.Value) = value switch
            {
                0 => (GmColorUtils.thinWhiteIn, "0"),
                < 0 => (GmColorUtils.thinRed, value.WithComma()),
                _ => (GmColorUtils.thinGreen, "+" + value.WithComma()),
            };
        }
    }

    /// <summary>Leader, bond and passive skills (with their levels).</summary>
    public class UnitInfoProfilePassiveSkillFrame : ui_base
    {
        public Text? _LeaderSkillLabel;
        public Text? _KizunaSkillLabel;
        public Text? _AutoSkillLabel;
        public AutoSkillCell? _LeaderSkillCell;
        public AutoSkillCell? _KizunaSkillCell;
        public UnitInfoNormalSkillFrame? _PassiveSkillFrame;

        public override void OnCreate()
        {
            var texts = GMSystemTextManager.Instance;
            UnitInfoProfileDetailFrame.Caption(_LeaderSkillLabel, texts.Get("LEADER_SKILL"));
            UnitInfoProfileDetailFrame.Caption(_KizunaSkillLabel, texts.Get("KIZUNA_SKILL"));
            UnitInfoProfileDetailFrame.Caption(_AutoSkillLabel, texts.Get("AUTO_SKILL"));
        }

        public void Setup(GMUnitData unit_data)
        {
            ArgumentNullException.ThrowIfNull(unit_data);
            SetupLeaderSkill(unit_data);
            SetupKizunaSkill(unit_data);
            SetupPassiveSkill(unit_data);
        }

        public void SetupLeaderSkill(GMUnitData unit_data) => _LeaderSkillCell?.Setup(unit_data);

        /// <summary>
        /// Unlike the leader skill, which is left to its cell, the bond skill is looked up here
        /// first, because a character may have none.
        /// </summary>
        public void SetupKizunaSkill(GMUnitData unit_data)
        {
            if (_KizunaSkillCell == null)
            {
                return;
            }

            // The lookup goes by the unit's model id, not by the master id used for the creator
            // names and class-up data.
            if (GMKizunaManager.Instance.GetKizunaSkillFromCharaId(unit_data.model_id, out var skill))
            {
                _KizunaSkillCell.Setup(skill);
            }
            else
            {
                // Hides the cell so that the bond skill of a unit shown earlier does not stay on
                // the page.
                _KizunaSkillCell.Object.SetActive(false);
            }
        }

        public void SetupPassiveSkill(GMUnitData unit_data) => _PassiveSkillFrame?.Setup(unit_data, true);
    }

    /// <summary>The two active skills and the super skill.</summary>
    public class UnitInfoProfileActiveSkillFrame : ui_base
    {
        public Text? _ActiveSkillLabel;
        public Text? _SuperActiveSKillLabel;
        public SkillInfoCell? _ActiveSkillCell1;
        public SkillInfoCell? _ActiveSkillCell2;
        public SkillInfoCell? _SuperSkillCell;

        public override void OnCreate()
        {
            var texts = GMSystemTextManager.Instance;
            UnitInfoProfileDetailFrame.Caption(_ActiveSkillLabel, texts.Get("ACTIVE_SKILL"));
            UnitInfoProfileDetailFrame.Caption(_SuperActiveSKillLabel, texts.Get("SUPER_SKILL"));
        }

        public void Setup(GMUnitData unit_data)
        {
            ArgumentNullException.ThrowIfNull(unit_data);
            // Indexes 0 and 1 are the two ordinary active skills and 2 is the super skill; the
            // order decides which cell shows which.
            _ActiveSkillCell1?.Setup(unit_data.active_skill(0));
            _ActiveSkillCell2?.Setup(unit_data.active_skill(1));
            _SuperSkillCell?.Setup(unit_data.active_skill(2));
        }
    }

    /// <summary>The names of the unit's voice actor, illustrator and designer.</summary>
    public class UnitInfoProfileCreatorNameFrame : ui_base
    {
        public Text? _CVNameText;
        public Text? _IllustlatorNameText;
        public Text? _DesignerNameText;

        /// <summary>
        /// The names belong to the character, so they are looked up by master id; a missing label
        /// is skipped.
        /// </summary>
        public void Setup(GMUnitData unit_data)
        {
            ArgumentNullException.ThrowIfNull(unit_data);
            UnitInfoProfileDetailFrame.Caption(_CVNameText, GetCVName(unit_data.master_id));
            UnitInfoProfileDetailFrame.Caption(_IllustlatorNameText, GetIllustlatorName(unit_data.master_id));
            UnitInfoProfileDetailFrame.Caption(_DesignerNameText, GetDesignerName(unit_data.master_id));
        }

        /// <summary>The chara text key of a creator name: the prefix and the master id in three digits.</summary>
        public static string CreatorKey(string prefix, int master_id) => prefix + master_id.ToString("000", CultureInfo.InvariantCulture);

        /// <summary>
        /// Master id 7 gives the key CHARA_CV_007. The three digits are a minimum, so 1234 gives
        /// CHARA_CV_1234.
        /// </summary>
        public static string GetCVName(int master_id) => Creator("CHARA_CV_", master_id);

        /// <summary>
        /// The spelling in the prefix is part of the lookup key; changing it here alone would ask
        /// for a different text.
        /// </summary>
        public static string GetIllustlatorName(int master_id) => Creator("CHARA_ILLUSTLATOR_", master_id);

        public static string GetDesignerName(int master_id) => Creator("CHARA_DESIGNER_", master_id);

        /// <summary>
        /// The display setting is checked here as well as in the window, so callers of the public
        /// name methods also get an empty string while it is off, without any text lookup.
        /// </summary>
        private static string Creator(string prefix, int master_id) =>
            GmDebugRepository.Instance.DebugTemporary.IsDisplayCreatorFrame ? GMCharaTextManager.Instance.Get(CreatorKey(prefix, master_id)) : "";
    }

#pragma warning restore CA1051, CA1707, IDE1006
}
