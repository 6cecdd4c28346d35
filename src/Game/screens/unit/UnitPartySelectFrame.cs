/*
 * Shows the selected party's units on a quest screen and lets the player switch parties by arrow
 * buttons or numbered tabs. UnitPartySelectScenes builds the objects while inactive and then
 * activates them; OnCreate attaches the click handlers, and Start fills the slots, the caption and
 * the tabs. The chooser and its tabs share SelectDeckIndex of the game record: a click writes the
 * new index first and then calls UpdatePartyRelate, whose refreshes read it back. The type of the
 * quest in detail decides how many slots are shown and touchable, and whether switching is
 * offered.
 */
using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game
{
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the builders

    /// <summary>
    /// The party chooser of the quest screens: the selected party's three units, "パーティ" and its
    /// number, previous and next and the party tabs. A choice changes only the selected party index
    /// of the game record; a tap on a unit opens its detail over the quest screen.
    /// </summary>
    public class UnitPartySelectFrame : ui_base
    {
        public const string FrontCanvasTag = "GAME_SELECT_FRONT_CANVAS";
        public const string CaptionPrefix = "パーティ";
        public const float RefreshDelay = 0.1f;

        /// <summary>A quest played with the quest's own event character alone.</summary>
        public const int EventCharaQuestType = 4;

        /// <summary>A quest played with one unit.</summary>
        public const int OneUnitQuestType = 3;

        public enum MoveType
        {
            NONE = 0,
            RIGHT = 1,
            LEFT = 2,
            NUM = 3,
        }

        public LargeWindow? _ParentWindow;
        public QuestPartyTab? _PartyTab;
        public Animator? _PartySelectAnimator;
        /// <summary>
        /// Slot nodes from left to right; the list index is also the unit's index in the party, and
        /// entries past the third are ignored.
        /// </summary>
        public List<UnitIconFrameNode> _UnitIconFrameNodeList = [];
        public Button? _PlusButton;
        public Button? _MinusButton;
        public Button? _PartyMakeButton;
        public Text? _SelectPartyText;
        /// <summary>
        /// Read while CreatePartyUnit wires the slots, so a change after Start has no effect until
        /// that method runs again.
        /// </summary>
        public bool _IsViewUnitDetail = true;
        /// <summary>
        /// One entry per processed slot, with null for a hidden one, so that the later refresh can
        /// pair entry i with unit i of the party.
        /// </summary>
        private readonly List<UnitIconFrame?> _UnitIconFrameList = [];

        /// <summary>The change triggers set, in order (the animator's states are template data).</summary>
        public List<string> PlayedTriggers { get; } = [];

        public IReadOnlyList<UnitIconFrame?> IconFrames => _UnitIconFrameList;

        /// <summary>
        /// The null checks let a layout leave a button out; a button assigned after this call gets
        /// no handler here.
        /// </summary>
        public override void OnCreate()
        {
            _PlusButton?.OnClick.AddListener(OnClickPlusPartyButton);
            _MinusButton?.OnClick.AddListener(OnClickMinusPartyButton);
        }

        public override void Start()
        {
            CreatePartyUnit();
            UpdateSelectDeckID();
            _PartyTab?.Setup();
        }

        private static GMQuestData? DetailQuest()
        {
            // An id of zero or less counts as no quest in detail; the null result then leads
            // callers to the ordinary three-slot party.
            var quests = GMQuestManager.Instance;
            return quests.DetailQuestMasterId > 0 ? quests.GetQuestDataFromMasterId(quests.DetailQuestMasterId) : null;
        }

        /// <summary>The slots of the selected party (the event character alone for an event-character quest).</summary>
        public void CreatePartyUnit()
        {
            var quest = DetailQuest();
            var eventChara = quest is { quest_type: EventCharaQuestType };
            // Showing and touching are limited separately. A one-unit quest gives shown 3 and
            // touchable 1, so slots 1 and 2 stay visible but locked; an event-character quest
            // gives 1 and 1; other quests, or none, give 3 and 3.
            var shown = eventChara ? 1 : 3;
            var touchable = quest is { quest_type: OneUnitQuestType or EventCharaQuestType } ? 1 : 3;
            var deck = GMDeckManager.Instance.GetDeckAtIndex(GmGameRepository.Instance.GameInfo.SelectDeckIndex);
            if (deck == null)
            {
                return;
            }

            _UnitIconFrameList.Clear();
            for (var i = 0; i < 3 && i < _UnitIconFrameNodeList.Count; i++)
            {
                var node = _UnitIconFrameNodeList[i];
                // The event character is looked up by SelectedQuestMasterId, whereas the quest
                // type above came from DetailQuestMasterId, so this branch depends on both ids.
                var unit = eventChara ? GMQuestManager.Instance.GetEventCharaWithMasterId(GMQuestManager.Instance.SelectedQuestMasterId) : deck.GetUnitAtIndex(i);
                if (i >= shown || unit == null)
                {
                    node.Object.SetActive(false);
                    // The null keeps the list aligned with the slots; skipping it would shift the
                    // later frames onto the wrong units.
                    _UnitIconFrameList.Add(null);
                    continue;
                }

                node.Object.SetActive(true);
                // The front canvas is looked up now and captured by the tap handler, so the object
                // hidden when the detail starts is the same one shown again when it closes.
                var front = SceneObject.FindWithTag(FrontCanvasTag);
                node.Setup(unit, true);
                var frame = node.GetScript();
                // Locks the slots beyond the touchable count through their CanvasGroup; a node
                // without one keeps its touch input and its rarity display.
                if (i >= touchable && node.GetComponent<CanvasGroup>() is { } group)
                {
                    group.Interactable = false;
                    frame?.SetActiveRarity(false);
                }

                if (frame != null)
                {
                    if (_IsViewUnitDetail)
                    {
                        // The delegate's argument is dropped because the handover needs nothing
                        // but the canvas.
                        frame.OnClickDelegate += _ => HandOverToDetail(front);
                    }
                    else
                    {
                        frame.SetTouchEnable(false);
                        frame.SetButtonActive(false);
                    }
                }

                _UnitIconFrameList.Add(frame);
            }

            // An event-character quest offers no party to choose, so the arrows and the
            // party-making button go; QuestPartyTab.Setup hides the tabs by the same test.
            if (eventChara)
            {
                foreach (var button in new[] { _MinusButton, _PlusButton, _PartyMakeButton })
                {
                    button?.Object.SetActive(false);
                }
            }
        }

        /// <summary>Once the detail screen is loaded: its start closes the window and hides the front canvas, its close brings both back.</summary>
        private void HandOverToDetail(SceneObject? front)
        {
            if (GmAppController.Instance is not { } app)
            {
                return;
            }

            app.WaitLoadScene(GMAdditiveSceneID.add_scene_unit_detail, () =>
            {
                // The detail can be found once its scene has loaded, hence the lookup inside the
                // callback; if none is found, the window and canvas stay as they were.
                if (addSceneUnitInfo.Find() is not { } detail)
                {
                    return;
                }

                // The window closes when the detail reports its start rather than at the tap, so
                // the quest screen stays up during loading.
                detail.onStart += () =>
                {
                    _ParentWindow?.CloseAction();
                    // The canvas may have been destroyed since the tap, so it is checked for life
                    // here and again on closing.
                    if (front is { IsAlive: true })
                    {
                        front.SetActive(false);
                    }
                };
                detail.onClose += () =>
                {
                    if (_ParentWindow is { Object.IsAlive: true } window)
                    {
                        // Switching off and then on takes the window through the inactive state
                        // whether or not it was still active, so it is freshly activated.
                        window.Object.SetActive(false);
                        window.Object.SetActive(true);
                    }

                    if (front is { IsAlive: true })
                    {
                        front.SetActive(true);
                    }
                };
            });
        }

        public void OnClickPlusPartyButton()
        {
            pushSelect();
            RejectPressTwiceButton(_PlusButton, ScreenButtonGuard);
            var game = GmGameRepository.Instance.GameInfo;
            // Steps forward and wraps to the first party. With three parties, index 1 gives 2, and
            // index 2 gives 0 because 3 > 2; with no parties the result is 0.
            game.SelectDeckIndex = game.SelectDeckIndex + 1 > GMDeckManager.Instance.GetDeckCount() - 1 ? 0 : game.SelectDeckIndex + 1;
            UpdatePartyRelate(MoveType.RIGHT);
        }

        public void OnClickMinusPartyButton()
        {
            pushSelect();
            RejectPressTwiceButton(_MinusButton, ScreenButtonGuard);
            var game = GmGameRepository.Instance.GameInfo;
            // Steps back and wraps to the last party: with three parties, index 0 gives 2.
            // Math.Max keeps the index at 0 instead of -1 when there are no parties.
            game.SelectDeckIndex = game.SelectDeckIndex - 1 < 0 ? Math.Max(0, GMDeckManager.Instance.GetDeckCount() - 1) : game.SelectDeckIndex - 1;
            UpdatePartyRelate(MoveType.LEFT);
        }

        /// <summary>Plays the change, refreshes the slots and the caption 0.1 s later and moves the tab focus at once.</summary>
        public void UpdatePartyRelate(MoveType move_type)
        {
            // The caller must have stored the new index already. Any move type other than LEFT,
            // NONE included, plays the right-hand change.
            var trigger = move_type == MoveType.LEFT ? "ChangeLeftTrigger" : "ChangeRightTrigger";
            PlayedTriggers.Add(trigger);
            _PartySelectAnimator?.SetTrigger(trigger);
            // The delayed refresh reads the selected index when it runs, not when it was
            // scheduled, so after two quick changes both refreshes show the latest party.
            StartRoutine(DelayMethod(RefreshDelay, () =>
            {
                UpdatePartyUnitRelate();
                UpdateSelectDeckID();
            }));
            _PartyTab?.FocusParty();
        }

        public void UpdatePartyUnitRelate()
        {
            var deck = GMDeckManager.Instance.GetDeckAtIndex(GmGameRepository.Instance.GameInfo.SelectDeckIndex);
            if (deck == null)
            {
                return;
            }

            // Reuses the frames wired by CreatePartyUnit and replaces just their unit, so tap
            // handlers and locked slots carry over from one party to the next.
            for (var i = 0; i < 3 && i < _UnitIconFrameList.Count; i++)
            {
                if (deck.GetUnitAtIndex(i) is { } unit && _UnitIconFrameList[i] is { } frame)
                {
                    frame.Setup(unit);
                }
            }
        }

        public void UpdateSelectDeckID()
        {
            if (_SelectPartyText != null)
            {
                // The stored index counts from zero and the caption from one: index 0 reads
                // "パーティ1".
                _SelectPartyText.Value = CaptionPrefix + (GmGameRepository.Instance.GameInfo.SelectDeckIndex + 1).ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>The party tabs of the quest screens' party panel: one button per party, a focus bar on the selected one.</summary>
    public class QuestPartyTab : GmFocusTab
    {
        public List<Button> _ButtonList = [];
        public SceneObject? _FocusBar;
        public UnitPartySelectFrame? _ParentScript;
        /// <summary>
        /// The index before the last tab press, kept to tell which way the change should play.
        /// </summary>
        private int _PrevIndex;

        public override void OnCreate()
        {
            for (var i = 0; i < _ButtonList.Count; i++)
            {
                // Each handler needs its own copy; capturing the loop variable would make every
                // tab pass the final value, which equals the number of buttons.
                var index = i;
                _ButtonList[i].OnClick.AddListener(() => OnClickButton(index));
            }
        }

        public void Setup()
        {
            var quests = GMQuestManager.Instance;
            if (quests.DetailQuestMasterId > 0 && quests.GetQuestDataFromMasterId(quests.DetailQuestMasterId) is { quest_type: UnitPartySelectFrame.EventCharaQuestType })
            {
                Object.SetActive(false);
                return;
            }

            FocusParty();
        }

        public void FocusParty()
        {
            var index = GmGameRepository.Instance.GameInfo.SelectDeckIndex;
            for (var i = 0; i < _ButtonList.Count; i++)
            {
                // The selected party's tab is disabled, which keeps the player from choosing the
                // same party again, and the others are enabled.
                _ButtonList[i].Interactable = i != index;
            }

            // The unsigned cast checks both bounds at once: -1 becomes 4294967295 and fails the
            // comparison, as does an index past the last tab. The bar then stays where it is.
            if (_FocusBar != null && (uint)index < (uint)_ButtonList.Count)
            {
                FocusCursor(_FocusBar, _ButtonList[index].Object, FocusDirection.HORIZONTAL);
            }
        }

        public void OnClickButton(int index)
        {
            pushSelect();
            var game = GmGameRepository.Instance.GameInfo;
            // Must be read before the next line overwrites the index. Going from party index 2 to
            // 0 plays LEFT, from 0 to 2 RIGHT.
            _PrevIndex = game.SelectDeckIndex;
            game.SelectDeckIndex = index;
            _ParentScript?.UpdatePartyRelate(index < _PrevIndex ? UnitPartySelectFrame.MoveType.LEFT : UnitPartySelectFrame.MoveType.RIGHT);
        }
    }

#pragma warning restore CA1051, CA1707, IDE1006
}

namespace Game.Screens.UnitDetail
{
    using System.Numerics;
    using Game.Screens.Title;

    /// <summary>The party chooser's layout: three unit frames in a row, the caption above, the arrows beside, the tabs below.</summary>
    public static class UnitPartySelectScenes
    {
        public static UnitPartySelectFrame Build(Transform parent, Vector2 position)
        {
            var box = TitleUi.Box("UnitPartySelectFrame", parent, new Vector2(1300, 470), position, new Color(0, 0, 0, 0));
            box.RaycastTarget = false;
            // Kept inactive until the fields are filled, because OnCreate attaches handlers just
            // to the buttons it finds and Start reads the slot nodes and the tab.
            box.Object.SetActive(false);
            var frame = box.Object.AddComponent<UnitPartySelectFrame>();
            frame._SelectPartyText = TitleUi.Label("SelectPartyText", box.Transform, "", 40, new Vector2(400, 60), new Vector2(0, 200), TitleUi.Gold);
            for (var i = 0; i < 3; i++)
            {
                var node = UiFactory.Panel("UnitIconFrameNode" + (i + 1).ToString(CultureInfo.InvariantCulture), box.Transform, new Vector2(300, 300));
                // Slot centres fall at -340, 0 and 340; with frames 300 wide that leaves gaps of
                // 40.
                UiFactory.Place(node, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 340, 10));
                node.Object.AddComponent<CanvasGroup>();
                frame._UnitIconFrameNodeList.Add(node.Object.AddComponent<UnitIconFrameNode>());
            }

            // The empty click action is intended: OnCreate adds the real handler for each arrow,
            // and QuestPartyTab.OnCreate does so for the tabs.
            frame._MinusButton = TitleUi.Button("MinusPartyButton", box.Transform, "◀", new Vector2(90, 120), new Vector2(-600, 10), () => { }, TitleUi.ButtonBlue, 40);
            frame._PlusButton = TitleUi.Button("PlusPartyButton", box.Transform, "▶", new Vector2(90, 120), new Vector2(600, 10), () => { }, TitleUi.ButtonBlue, 40);
            var tabs = TitleUi.Box("QuestPartyTab", box.Transform, new Vector2(900, 60), new Vector2(0, -200), new Color(0, 0, 0, 0));
            tabs.RaycastTarget = false;
            var tab = tabs.Object.AddComponent<QuestPartyTab>();
            tab._ParentScript = frame;
            // At least one tab is made even when there are no parties, so the focus bar has a
            // button to sit on.
            var count = Math.Max(1, GMDeckManager.Instance.GetDeckCount());
            var bar = TitleUi.Box("FocusBar", tabs.Transform, new Vector2(120, 8), new Vector2(0, -34), TitleUi.Gold);
            bar.RaycastTarget = false;
            tab._FocusBar = bar.Object;
            for (var i = 0; i < count; i++)
            {
                // Centres the row for any count at a pitch of 140: three tabs sit at -140, 0 and
                // 140, four at -210, -70, 70 and 210. The 2f keeps the half step for even counts.
                var x = (i - ((count - 1) / 2f)) * 140;
                tab._ButtonList.Add(TitleUi.Button("PartyTab" + (i + 1).ToString(CultureInfo.InvariantCulture), tabs.Transform, (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(120, 56), new Vector2(x, 0), () => { }, TitleUi.ButtonGrey, 28));
            }

            frame._PartyTab = tab;
            box.Object.SetActive(true);
            return frame;
        }
    }
}
