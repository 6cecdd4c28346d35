/*
 * Drives the pieces around the party screen's slots: change message, selection mask, side and
 * footer buttons, the lower pages, a unit window and the skill icons. They read the selected deck,
 * bonds, filters and skill data from shared managers when called and do not watch for changes, so
 * a display keeps its last state until its setup or update method runs again. Two shared patterns
 * carry much of the work. State buttons lock themselves and let PartyFrameButtons unlock them
 * after a delay. Skill icons and cells store a skill id during setup and look its texts up only
 * when a tap opens the shared balloon.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Routines;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game
{
    /// <summary>The party-change message: the system text "PARTY_CHANGE_MESSAGE" with "XX" as the new party number, hidden when its clip ends.</summary>
    public class PartyChangeCutIn : ui_base
    {
        /// <summary>How long the message stays when its animator plays no clip.</summary>
        public const float DefaultTime = 1.5f;

#pragma warning disable CA1051, IDE1006, CS0649 // the game's own names; set by the template
        public Text? _MessageText;
#pragma warning restore CA1051, IDE1006, CS0649
        /// <summary>
        /// Fetched in OnCreate and possibly null; HideAfterClip then falls back to DefaultTime.
        /// </summary>
        private Animator? _SelfAnimator;

        public override void OnCreate()
        {
            base.OnCreate();
            _SelfAnimator = GetComponent<Animator>();
        }

        /// <summary>
        /// The number goes in as plain invariant digits, and every "XX" in the text is replaced.
        /// With "XX" in the system text, party 3 puts "3" in its place; a text without "XX" comes
        /// back unchanged.
        /// </summary>
        public static string Message(int party_number) =>
            GMSystemTextManager.Instance.Get("PARTY_CHANGE_MESSAGE").Replace("XX", party_number.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

        /// <summary>
        /// Reads the selected deck at the moment of the call, so the selection must already be
        /// changed when this runs. The object must also be active by then for the hiding to be
        /// scheduled.
        /// </summary>
        public void Setup()
        {
            if (_MessageText != null)
            {
                // The deck index counts from 0 and the shown party number from 1: index 0 reads as
                // party 1.
                _MessageText.Value = Message(GmGameRepository.Instance.GameInfo.SelectDeckIndex + 1);
            }

            // The timer is started only on an object active in the hierarchy; on an inactive one
            // only the text is updated, and nothing is scheduled to hide it.
            if (Object.ActiveInHierarchy)
            {
                StartRoutine(HideAfterClip());
            }
        }

        private IEnumerator HideAfterClip()
        {
            // The clip on layer 0 is looked up once, before the wait, so the delay follows
            // whatever plays when the routine starts. A clip of 0.8 s gives a wait of 0.8 s; an
            // empty list or an entry without a clip gives 1.5 s.
            var clips = new List<AnimatorClipInfo>();
            _SelfAnimator?.GetCurrentAnimatorClipInfo(0, clips);
            var length = clips.Count > 0 && clips[0].Clip is { } clip ? clip.Length : DefaultTime;
            yield return Wait.Seconds(length);
            Object.SetActive(false);
        }
    }

    /// <summary>The buttons of the selection mask: any of them closes it.</summary>
    public class PartyChangeMask : ui_base
    {
#pragma warning disable CA1051, IDE1006, CS0649 // the game's own names; set by the scene
        public SceneParty? _SceneParty;
        public List<Button> _ButtonList = [];
#pragma warning restore CA1051, IDE1006, CS0649

        public override void OnCreate()
        {
            base.OnCreate();
            // Listeners are attached once, to the buttons in the list at creation. A button added
            // to the list later gets no handler from here.
            foreach (var button in _ButtonList)
            {
                button.OnClick.AddListener(OnClickButton);
            }
        }

        /// <summary>
        /// The mask does not hide itself; closing is left to the scene, and without a scene
        /// reference the press does nothing.
        /// </summary>
        public void OnClickButton() => _SceneParty?.CloseActiveMask();
    }

    /// <summary>A party-number button of a side frame: it shows whether its party is the selected one.</summary>
    public class RightFramePartyButton : Component
    {
        /// <summary>
        /// Seconds the button stays locked after an update before the delayed routine makes it
        /// pressable again.
        /// </summary>
        public const float ReenableTime = 2f;

#pragma warning disable CA1051, IDE1006, CS0649 // the game's own names; set by the scene
        public Animator? _self_animator;
        public Button? _self_button;
        public bool _is_selected;
        /// <summary>
        /// Compared with the selected deck index, which counts from 0, so the button of party 1
        /// carries 0 here.
        /// </summary>
        public int _index;
#pragma warning restore CA1051, IDE1006, CS0649

        public override void OnCreate()
        {
            var debug = GMDebugManager.Instance;
            _self_button = GetComponent<Button>();
            debug.LoggingIfFailedGetObject(_self_button, "RightFramePartyButton:ボタン");
            _self_animator = GetComponent<Animator>();
            // The logging helper's result doubles as the test for a found animator: the first
            // selection state is applied only when there is one to show it.
            if (debug.LoggingIfFailedGetObject(_self_animator, "RightFramePartyButton:アニメーター"))
            {
                UpdateSelectButton(GmGameRepository.Instance.GameInfo.SelectDeckIndex);
            }
        }

        /// <summary>
        /// Takes the selected deck index, not this button's own. With _index 2, a call with 2 marks
        /// the button as selected and a call with 0 clears it. The button is locked in both cases,
        /// so unselected buttons pause too.
        /// </summary>
        public void UpdateSelectButton(int index)
        {
            _is_selected = index == _index;
            if (_self_animator != null)
            {
                _self_animator.SetBool("is_selected", _is_selected);
                // Starting the timer before the lock below is harmless to the order of effects:
                // the routine waits first, so the button is locked in this call and unlocked about
                // 2 s later.
                PartyFrameButtons.Reenable(this, _self_button, ReenableTime);
            }

            if (_self_button != null)
            {
                _self_button.Interactable = false;
            }
        }
    }

    /// <summary>The bond button of the right frame with the time left of the passive bond (it does not test the bond against the party).</summary>
    public class PartyRightFrame : ui_base
    {
#pragma warning disable CA1051, IDE1006, CS0649 // the game's own names; set by the scene
        public Button? _kizuna_button;
        public Text? _kizuna_remain_text;
#pragma warning restore CA1051, IDE1006, CS0649

        /// <summary>
        /// Chooses between two displays. With neither a passive nor an active bond the button is
        /// locked and the not-in-force text is shown; with at least one of them the time text is
        /// shown. An active bond alone also takes the second way, and TimeLeft then receives null.
        /// </summary>
        public void UpdateKizunaRelate()
        {
            var decks = GMDeckManager.Instance;
            var passive = decks.GetPassiveKizunaSkill();
            if (passive == null && decks.GetActiveKisunaSkill() == null)
            {
                if (_kizuna_button != null)
                {
                    _kizuna_button.Interactable = false;
                }

                // The two texts need different wrapping: this one may wrap to the frame's width,
                // while the time text brings its own line breaks and must not be wrapped again.
                SetRemain(PartyKizunaButtons.NotInForce, HorizontalWrapMode.Wrap);
                return;
            }

            // The frame is narrow: under "のこり:" each part of the time stands whole on a line of its
            // own ("11時間" over "59分"), never broken inside a number or a unit.
            SetRemain(UnitPerLine(PartyKizunaButtons.TimeLeft(passive, "のこり:\n")), HorizontalWrapMode.Overflow);
        }

        /// <summary>The time's days and hours each end their line when more of the time follows.</summary>
        internal static string UnitPerLine(string time)
        {
            // Days are handled before hours, each at its first occurrence. "2日5時間" becomes "2日",
            // then "5時間": the break goes in after the day unit, while the hour unit ends the text
            // and gets none. "11時間59分" is split once, after the hour unit.
            foreach (var unit in (ReadOnlySpan<string>)["日", "時間"])
            {
                var at = time.IndexOf(unit, StringComparison.Ordinal);
                // Without the length test a time that ends in the unit would gain an empty last
                // line. IndexOf gives -1 for a missing unit, which leaves the text as it is.
                if (at >= 0 && at + unit.Length < time.Length)
                {
                    time = time.Insert(at + unit.Length, "\n");
                }
            }

            return time;
        }

        private void SetRemain(string text, HorizontalWrapMode lines)
        {
            // The overflow mode is set together with the text, so switching between the two
            // displays never leaves the mode of the previous one behind.
            _kizuna_remain_text?.HorizontalOverflow = lines;
            PartyKizunaButtons.SetRemain(_kizuna_remain_text, text);
        }

        /// <summary>
        /// Only plays the select sound and guards against a second press; it opens nothing itself.
        /// </summary>
        public void ClickKizunaButton()
        {
            pushSelect();
            RejectPressTwiceButton(_kizuna_button, ScreenButtonGuard);
        }
    }

    /// <summary>A style button of the footer: it shows whether its style is in the saved style filter of the current page.</summary>
    public class FooterFramePartyButton : Component
    {
        public const float ReenableTime = 1f;

#pragma warning disable CA1051, IDE1006, CS0649 // the game's own names; set by the scene
        public Animator? _self_animator;
        public Button? _self_button;
        public bool _is_selected;
        public LowerContent? _lower_content_script;
        /// <summary>
        /// The style this button stands for. It is also compared with weapon styles by its number,
        /// so the two style enums must keep matching values.
        /// </summary>
        public GMUnitData.Style _style;
#pragma warning restore CA1051, IDE1006, CS0649

        public override void OnCreate()
        {
            var debug = GMDebugManager.Instance;
            // The lower content is found by its object name, so renaming that object in the scene
            // leaves _lower_content_script null and a log entry behind.
            var lower = SceneObject.Find("LowerContent");
            if (debug.LoggingIfFailedGetObject(lower, "LowerContentオブジェクト"))
            {
                _lower_content_script = lower!.GetComponent<LowerContent>();
                debug.LoggingIfFailedGetObject(_lower_content_script, "LowerContentスクリプト");
            }

            _self_button = GetComponent<Button>();
            debug.LoggingIfFailedGetObject(_self_button, "FooterFramePartyButton:ボタン");
            _self_animator = GetComponent<Animator>();
            debug.LoggingIfFailedGetObject(_self_animator, "FooterFramePartyButton:アニメーター");
        }

        /// <summary>
        /// The first state is taken from the unit filter; a weapon page needs a further ChangeStyle
        /// call.
        /// </summary>
        public override void Start() => ChangeStyle(LowerContent.PAGEVIEW_KIND.PAGEVIEW_VELMORA);

        /// <summary>
        /// Reads the saved filter afresh on each call. The weapon page tests the weapon style list
        /// and any other value falls to the unit style list, so a new page kind would show the unit
        /// filter until it gets its own case.
        /// </summary>
        public void ChangeStyle(LowerContent.PAGEVIEW_KIND pageview_kind)
        {
            var info = GmGameRepository.Instance.GameInfo;
            _is_selected = pageview_kind == LowerContent.PAGEVIEW_KIND.PAGEVIEW_RODIZURA
                ? info.sort_style_weapon_list.Contains((GMWeaponData.Style)(int)_style)
                : info.sort_style_unit_list.Contains(_style);
            Show();
        }

        /// <summary>The button only shows its state; the lists' style buttons change the filter itself.</summary>
        public void ClickStyleButton()
        {
            // The flip is not written to the saved filter, so the next ChangeStyle replaces it
            // with the saved state.
            _is_selected = !_is_selected;
            Show();
        }

        private void Show()
        {
            if (_self_animator != null)
            {
                _self_animator.SetBool("is_selected", _is_selected);
                // The delayed unlock is queued first and the lock follows at once; the wait inside
                // the routine keeps the lock in force for ReenableTime.
                PartyFrameButtons.Reenable(this, _self_button, ReenableTime);
            }

            if (_self_button != null)
            {
                _self_button.Interactable = false;
            }
        }
    }

    /// <summary>The re-enabling shared by the frame buttons.</summary>
    internal static class PartyFrameButtons
    {
        /// <summary>
        /// The routine runs on the owner, not on the button, so the owner must be active and
        /// enabled. Otherwise, or with no button, the call does nothing and the button keeps its
        /// present state.
        /// </summary>
        public static void Reenable(Component owner, Button? button, float seconds)
        {
            if (button != null && owner.IsActiveAndEnabled)
            {
                owner.StartRoutine(Later(button, seconds));
            }
        }

        private static IEnumerator Later(Button button, float seconds)
        {
            yield return Wait.Seconds(seconds);
            // The button may have been destroyed during the wait, for instance by a scene change,
            // so it is checked again before it is touched.
            if (button.IsAlive)
            {
                button.Interactable = true;
            }
        }
    }

    /// <summary>The lower content's two pages, units and weapons, with their sort buttons and value objects.</summary>
    public class LowerContent : Component
    {
        public delegate void LowerContentDelegate(PAGEVIEW_KIND pageview_kind);

#pragma warning disable CA1707 // the game's own names
        /// <summary>
        /// Show ties the first value to the unit objects and the second to the weapon objects.
        /// </summary>
        public enum PAGEVIEW_KIND
        {
            PAGEVIEW_VELMORA = 0,
            PAGEVIEW_RODIZURA = 1,
        }
#pragma warning restore CA1707

#pragma warning disable CA1051, IDE1006, CS0649 // the game's own names; set by the scene
        public Animator? _self_animator;
        public SceneObject? _unit_sort_button;
        public SceneObject? _weapon_sort_button;
        public SceneObject? _unit_value_object;
        public SceneObject? _weapon_value_object;
        public PAGEVIEW_KIND _pageview_kind;
        /// <summary>
        /// Hides both sort buttons. Show is where it is read, so a change takes effect at the next
        /// page switch rather than at once.
        /// </summary>
        public bool _is_swap_mode;
#pragma warning restore CA1051, IDE1006, CS0649

        /// <summary>
        /// Starts with an empty handler, and OnDestroy puts one back, so raising the event needs no
        /// null check.
        /// </summary>
        public event LowerContentDelegate onLowerContentDelegate = delegate { };

        public override void OnCreate()
        {
            _self_animator = GetComponent<Animator>();
            GMDebugManager.Instance.LoggingIfFailedGetObject(_self_animator, "アニメーター");
        }

        /// <summary>
        /// Drops the subscribers so that a destroyed page no longer holds references to them.
        /// </summary>
        public override void OnDestroy() => onLowerContentDelegate = delegate { };

        public void ClickVelmoraButton() => Show(PAGEVIEW_KIND.PAGEVIEW_VELMORA, "VelmoraTrigger");

        public void ClickRodizuraButton() => Show(PAGEVIEW_KIND.PAGEVIEW_RODIZURA, "RodizuraTrigger");

        /// <summary>
        /// The shared path of both page buttons. For the weapon page outside swap mode the weapon
        /// sort button and value object go on and the unit ones off; in swap mode both sort buttons
        /// stay off while the value objects still follow the page.
        /// </summary>
        private void Show(PAGEVIEW_KIND kind, string trigger)
        {
            var weapons = kind == PAGEVIEW_KIND.PAGEVIEW_RODIZURA;
            _self_animator?.SetTrigger(trigger);
            _weapon_sort_button?.SetActive(weapons && !_is_swap_mode);
            _unit_sort_button?.SetActive(!weapons && !_is_swap_mode);
            _weapon_value_object?.SetActive(weapons);
            _unit_value_object?.SetActive(!weapons);
            // Stored before the event is raised, so a listener that reads the field sees the new
            // page.
            _pageview_kind = kind;
            onLowerContentDelegate(kind);
        }
    }

    /// <summary>A window for one unit with the buttons add, remove and detail; its owner sets the unit and listens to add and remove.</summary>
    public class UnitInWindow : ui_base
    {
        public delegate void AddDelegate();

        public delegate void RemoveDelegate();

#pragma warning disable CA1051, IDE1006, CS0649 // the game's own names; set by the template
        public UnitIconNode? _UnitIconNode;
        public Text? _AddLabel;
        public Text? _RemoveLabel;
        public Text? _DetailLabel;
        public Button? _AddButton;
        public Button? _RemoveButton;
        public Button? _DetailButton;
        /// <summary>
        /// Read at the moment of the detail tap, so the owner must set it before then and may
        /// replace it while the window stays open.
        /// </summary>
        public GMUnitData? _UnitData;
#pragma warning restore CA1051, IDE1006, CS0649

        public event AddDelegate OnAdd = delegate { };

        public event RemoveDelegate OnRemove = delegate { };

        public override void OnCreate()
        {
            base.OnCreate();
            var texts = GMSystemTextManager.Instance;
            SetLabel(_AddLabel, texts.Get("ADD"));
            SetLabel(_RemoveLabel, texts.Get("REMOVE"));
            SetLabel(_DetailLabel, texts.Get("DETAIL"));
            // The lambda reads OnAdd at press time. Passing OnAdd's delegate directly would fix
            // the subscribers of this moment and miss those the owner adds after creation; the
            // same holds for OnRemove.
            _AddButton?.OnClick.AddListener(() =>
            {
                pushSelect();
                OnAdd();
            });
            _RemoveButton?.OnClick.AddListener(() =>
            {
                pushSelect();
                OnRemove();
            });
            _DetailButton?.OnClick.AddListener(OnClickDetail);
        }

        public override void OnDestroy()
        {
            // Releases the owner's handlers while keeping both events callable.
            OnAdd = delegate { };
            OnRemove = delegate { };
        }

        public void OnClickDetail()
        {
            pushSelect();
            // The unit is chosen before the detail scene is requested, so the choice is already in
            // place when that scene loads.
            GMUnitManager.Instance.SetChoiceUnitData(_UnitData);
            GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_unit_detail);
        }
    }

    /// <summary>Beside the slots: the leader skill (slot 0's) and the passive bond skill when the party fulfils it.</summary>
    public class PartyLeftFrame : ui_base
    {
#pragma warning disable CA1051, IDE1006, CS0649 // the game's own names; set by the template
        public PartyLeftLeaderSkillIcon? _LeaderSkillIcon;
        public PartyLeftKizunaSkillIcon? _KizunaSkillIcon;
#pragma warning restore CA1051, IDE1006, CS0649

        /// <summary>
        /// Passes the same deck to both icons, including null, which makes each of them hide
        /// itself.
        /// </summary>
        public void Setup(GMDeckData? deck_data)
        {
            _LeaderSkillIcon?.Setup(deck_data);
            _KizunaSkillIcon?.Setup(deck_data);
        }
    }

    /// <summary>A left-frame skill icon: its picture, level, and the screen's balloon opened by a tap.</summary>
    public abstract class PartyLeftSkillIcon : ui_base
    {
#pragma warning disable CA1051, IDE1006, CS0649 // the game's own names; set by the template
        public PassiveSkillIconUI? _IconImage;
        public Text? _SkillNameText;
        public Text? _SkillStarText;
        public GmAtlasNumberImage? _level_Atlas;
        public int _skill_master_id;
        public SceneObject? _skill_baloon;
#pragma warning restore CA1051, IDE1006, CS0649
        /// <summary>
        /// The tap component already subscribed to. ShowSkill runs on each setup, and without this
        /// memory every refresh would add another OnTap, so one touch would open the balloon
        /// repeatedly.
        /// </summary>
        private GmTap? _tapRegistered;

        /// <summary>Where the balloon hangs from the finger (none: as it is).</summary>
        protected abstract Vector2? BalloonPivot { get; }

        public override void OnCreate()
        {
            base.OnCreate();
            // A balloon set by the template is kept; otherwise the shared one is looked up by
            // name.
            _skill_baloon ??= SceneObject.Find(SkillBalloon.ObjectName);
        }

        /// <summary>
        /// Shows the picture and level for the given id. OnTap uses the _skill_master_id field
        /// instead, so subclasses must set the field to the same id before calling this, or the
        /// balloon would describe another skill.
        /// </summary>
        protected void ShowSkill(int skill_master_id)
        {
            Object.SetActive(true);
            _IconImage?.Setup(skill_master_id, false);
            var level = GMSkillManager.Instance.GetMasterFromId_Passive(skill_master_id).level;
            // The number picture takes precedence; the plain text gets the level only when there
            // is no atlas.
            if (_level_Atlas != null)
            {
                _level_Atlas.Setup(level);
            }
            else if (_SkillStarText != null)
            {
                _SkillStarText.Value = level.ToString(CultureInfo.InvariantCulture);
            }

            if (GetComponent<GmTap>() is { } tap && tap != _tapRegistered)
            {
                tap.OnTouchBeginEventData += OnTap;
                _tapRegistered = tap;
            }
        }

        /// <summary>The tap: the balloon at the finger with the skill's name and description, no conditions.</summary>
        public void OnTap(PointerEventData? data)
        {
            var skills = GMSkillManager.Instance;
            SkillIconPictures.OpenAtTouch(
                _skill_baloon,
                SkillIconPictures.TouchPosition(data),
                BalloonPivot,
                skills.GetMasterNameFromId_Passive(_skill_master_id),
                skills.GetMasterInfoFromId_Passive(_skill_master_id),
                false,
                false,
                0,
                0,
                0);
        }
    }

    /// <summary>The party's leader skill: the first leader skill of the unit in slot 0.</summary>
    public class PartyLeftLeaderSkillIcon : PartyLeftSkillIcon
    {
        protected override Vector2? BalloonPivot => new Vector2(0f, 1f);

        /// <summary>Hidden when slot 0 is empty or its unit has no leader skill (another slot's leader skill does not count).</summary>
        public void Setup(GMDeckData? deck_data)
        {
            // The balloon is closed first, on every path, so it cannot keep describing the skill
            // of the party shown before.
            _skill_baloon?.SetActive(false);
            var leader = deck_data?.GetUnitAtIndex(0);
            // An empty slot or a missing deck gives -1, which joins 0 and other ids below 1 in the
            // hidden case.
            _skill_master_id = leader?.leader_skill(0) ?? -1;
            if (_skill_master_id < 1)
            {
                Object.SetActive(false);
                return;
            }

            if (_SkillNameText != null)
            {
                _SkillNameText.Value = GMSkillManager.Instance.GetMasterNameFromId_Passive(_skill_master_id);
            }

            ShowSkill(_skill_master_id);
        }
    }

    /// <summary>The passive bond skill, shown only while the party fulfils the bond, with its time left.</summary>
    public class PartyLeftKizunaSkillIcon : PartyLeftSkillIcon
    {
#pragma warning disable CA1051, IDE1006, CS0649 // the game's own names; set by the template
        public Text? _RemainText;
#pragma warning restore CA1051, IDE1006, CS0649

        protected override Vector2? BalloonPivot => null;

        public void Setup(GMDeckData? deck_data)
        {
            _skill_baloon?.SetActive(false);
            var bonds = GMKizunaManager.Instance;
            // Without a passive bond or a deck there is nothing to test, so the icon hides before
            // any master data is read.
            if (GMDeckManager.Instance.GetPassiveKizunaSkill() is not { } passive || deck_data == null)
            {
                Object.SetActive(false);
                return;
            }

            // Two ids are in play: the bond's own id finds this row, and the row's skill_master_id
            // names the passive skill used for picture, level and balloon.
            var row = bonds.GetMasterFromId(passive.kizuna_skill_master_id);
            _skill_master_id = row.skill_master_id;
            if (!bonds.JudgeInvocationKizunaSkill(row, deck_data))
            {
                Object.SetActive(false);
                return;
            }

            var dates = GMDateTimeManager.Instance;
            if (_RemainText != null)
            {
                // next_date is a Unix time and is converted before it is phrased as time left. The
                // text is written once per setup and does not count down by itself.
                _RemainText.Value = dates.ApproximateTimeFromNow3(dates.ConvertUnixTimeToDateTime(passive.next_date));
            }

            if (_SkillNameText != null)
            {
                // The label carries the bond's name, while the balloon opened by a tap shows the
                // passive skill's name.
                _SkillNameText.Value = bonds.GetMasterNameFromId_Kizuna(row.id);
            }

            ShowSkill(_skill_master_id);
        }
    }

    /// <summary>The party-wide passive skills (target 2) of the three units, slot by slot, one cell each.</summary>
    public class PartyPassiveSkillFrame : Component
    {
        /// <summary>
        /// The target value a skill must have to be listed; skills with any other target are
        /// skipped.
        /// </summary>
        public const int WholeParty = 2;

#pragma warning disable CA1051, IDE1006, CS0649 // the game's own names; set by the template
        public SceneObject? _passive_skill_prefab;
#pragma warning restore CA1051, IDE1006, CS0649

        /// <summary>The skill ids of the cells, in order.</summary>
        public List<int> Cells { get; } = [];

        /// <summary>
        /// Rebuilds the list from nothing. A null deck leaves it empty, and an empty slot is
        /// skipped without ending the loop.
        /// </summary>
        public void Setup(GMDeckData? deck_data)
        {
            ClearSkillCells();
            for (var slot = 0; slot < 3; slot++)
            {
                if (deck_data?.GetUnitAtIndex(slot) is { } unit)
                {
                    Setup(unit);
                }
            }
        }

        /// <summary>
        /// Appends to the existing cells without clearing them, which is how the deck overload
        /// gathers several units. Calling it alone for a refresh would add the unit's skills a
        /// second time.
        /// </summary>
        public void Setup(GMUnitData unit_data)
        {
            ArgumentNullException.ThrowIfNull(unit_data);
            for (var index = 0; index < 10; index++)
            {
                var id = unit_data.passive_skill(index);
                // The first id of 0 or less ends the unit's list: ids 5, 0, 7 yield only skill 5.
                // At most ten positions are read.
                if (id <= 0)
                {
                    return;
                }

                CreateSkillCell(id);
            }
        }

        public void CreateSkillCell(int skill_master_id)
        {
            if (GMSkillManager.Instance.GetMasterFromId_Passive(skill_master_id).target != WholeParty)
            {
                return;
            }

            // Recorded before the prefab is looked at, so the list of ids is filled even when no
            // cell objects can be made.
            Cells.Add(skill_master_id);
            if (_passive_skill_prefab == null)
            {
                return;
            }

            var made = SceneObject.Instantiate(_passive_skill_prefab);
            // A prefab without the cell component is of no use here, so its fresh copy is
            // destroyed instead of being left in the scene.
            if (made.GetComponent<PartyPassiveSkillCell>() is not { } cell)
            {
                SceneObject.Destroy(made);
                return;
            }

            cell.Setup(skill_master_id, false, false, 0, 0, 0);
            made.Transform.SetParent(Transform, false);
            // Position and scale are reset after parenting, so the cell starts from the frame's
            // own origin and size whatever the prefab held.
            made.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            made.Transform.LocalScale = System.Numerics.Vector3.One;
            made.SetActive(true);
        }

        public void ClearSkillCells()
        {
            Cells.Clear();
            // Walks a copy of the children, since destroying objects may change the live
            // collection during the loop. All children go, so nothing permanent may be placed
            // under this object.
            foreach (var child in Transform.Children.ToList())
            {
                SceneObject.Destroy(child.Object);
            }
        }
    }

    /// <summary>A party-wide passive skill of the party's list; a tap opens the screen's balloon with the kept conditions.</summary>
    public class PartyPassiveSkillCell : ui_base
    {
#pragma warning disable CA1051, IDE1006, CS0649 // the game's own names; set by the template
        public SceneObject? _skill_baloon;
        public int _skill_master_id;
#pragma warning restore CA1051, IDE1006, CS0649
        /// <summary>
        /// Kept from Setup for the tap, which comes later and passes them to the balloon unchanged.
        /// </summary>
        private (bool Open, bool Level, int Now, int Next, int Max) _conditions;
        private GmTap? _tapRegistered;

        public override void OnCreate()
        {
            base.OnCreate();
            _skill_baloon ??= SceneObject.Find(SkillBalloon.ObjectName);
        }

        public void Setup(int skill_master_id, bool is_conditions_open, bool is_conditions_level, int now_limit, int next_limit, int max_limit)
        {
            _skill_baloon?.SetActive(false);
            _skill_master_id = skill_master_id;
            _conditions = (is_conditions_open, is_conditions_level, now_limit, next_limit, max_limit);
            // Subscribes once per tap component. A repeated Setup only replaces the stored id and
            // conditions, and the existing handler picks up the new values.
            if (GetComponent<GmTap>() is { } tap && tap != _tapRegistered)
            {
                tap.OnTouchBeginEventData += OnTap;
                _tapRegistered = tap;
            }
        }

        /// <summary>
        /// Looks up name and description at tap time from the stored id. The null pivot leaves the
        /// balloon's own pivot as it is.
        /// </summary>
        public void OnTap(PointerEventData? data)
        {
            var skills = GMSkillManager.Instance;
            var (open, level, now, next, max) = _conditions;
            SkillIconPictures.OpenAtTouch(
                _skill_baloon,
                SkillIconPictures.TouchPosition(data),
                null,
                skills.GetMasterNameFromId_Passive(_skill_master_id),
                skills.GetMasterInfoFromId_Passive(_skill_master_id),
                open,
                level,
                now,
                next,
                max);
        }
    }
}
