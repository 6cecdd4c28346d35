using System.Numerics;
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game
{
    /// <summary>
    /// The lower part of the party scene: the unit or weapon list as a one-line strip or in the list
    /// window, its header, the tab switch, the growth badge, the in-party marks and the footer toggle.
    /// Panels are reused across rebuilds (by id, default weapons by master id) and parked, not
    /// destroyed; in the strip only the panels within 1500 units of its left edge build their icons.
    /// </summary>
    public partial class SceneParty
    {
        /// <summary>How far to the right of the strip's left edge panels build their icons.</summary>
        public const float IconWindow = 1500f;

        /// <summary>The strip's spacing of panels.</summary>
        public const float PanelSpacing = 150f;

#pragma warning disable CA1051, IDE1006, CS0649 // the game's own names; set by the scene
        public Button? _FooterButton;
        public Button? _UnitSortButtonList;
        public Button? _WeaponSortButtonList;
        public Button? _AttributeButton;
        public SceneObject? _AttributeWindow;
        public Text? _CombatTypeText;
        public Text? _CombatNumText;
        public GmBaseWindowUI? _ListWindow;
        public Transform? _UnViewCanvas;
        public ScrollRect? _1LineScrollRect;
        public RectTransform? _1LineContent;
        public ScrollRect? _ListScrollRect;
        public RectTransform? _ListContent;
        public Button? _1LineToListButton;
        public Button? _1LineChangeUnitButton;
        public Button? _ListChangeUnitButton;
        public Button? _1LineChangeWeaponButton;
        public Button? _ListChangeWeaponButton;
        public SceneObject? _1ListChangeWeaponBadge;
        public SceneObject? _CanvasListWeaponBadge;
        public List<SceneObject> _CharaStatusFrameList = [];
        public List<SceneObject> _WeaponStatusFrameList = [];
        public SceneObject? _UnitIcon;
        public SceneObject? _WeaponIcon;
        public List<SceneObject> _FooterObjects = [];
        public FooterSlide? _FooterSlide;
#pragma warning restore CA1051, IDE1006, CS0649
        private ViewType _ViewType = ViewType.oneline_type;
        private readonly List<UnitIconPanel01> _UnitIconPanelList = [];
        private readonly List<WeaponIconPanel> _WeaponIconPanelList = [];
        private bool _IsFooterHide;
        private bool _IsStartUnitIconCreate;
        private bool _IsStartWeaponIconCreate;

        public ViewType ViewMode => _ViewType;

        public IReadOnlyList<UnitIconPanel01> UnitPanels => _UnitIconPanelList;

        public IReadOnlyList<WeaponIconPanel> WeaponPanels => _WeaponIconPanelList;

        public bool IsFooterHide => _IsFooterHide;

        /// <summary>The growth badge shows.</summary>
        public bool BadgeShown => _1ListChangeWeaponBadge is { ActiveSelf: true };

        private void WireLists()
        {
            _FooterButton?.OnClick.AddListener(OnClickFooterButton);
            _UnitSortButtonList?.OnClick.AddListener(ClickUnitMultiSortButton);
            _WeaponSortButtonList?.OnClick.AddListener(ClickWeaponMultiSortButton);
            _AttributeButton?.OnClick.AddListener(OnClickAttribute);
            _1LineToListButton?.OnClick.AddListener(OnClick1LineToList);
            if (_ListWindow != null)
            {
                _ListWindow.CloseDoneCallbackAction = OnClickListToLine1;
            }

            foreach (var button in new[] { _1LineChangeUnitButton, _1LineChangeWeaponButton, _ListChangeUnitButton, _ListChangeWeaponButton })
            {
                button?.OnClick.AddListener(OnClickChangeCombat);
            }

            _1LineScrollRect?.OnValueChanged.AddListener(_ => OnValueChanged());
        }

        // ---- building the lists --------------------------------------------------------------

        private void onUnitSortMethod(List<GMUnitData> list)
        {
            if (_CombatTabType == CombatTabType.UNIT)
            {
                Park(_1LineContent?.Transform);
                Park(_ListContent?.Transform);
            }

            CreateUnitIcon(list, [.. _UnitIconPanelList]);
            OnValueChanged();
        }

        private void onWeaponSortMethod(List<GMWeaponData> list)
        {
            if (_CombatTabType == CombatTabType.WEAPON)
            {
                Park(_1LineContent?.Transform);
                Park(_ListContent?.Transform);
            }

            CreateWeaponIcon(list, [.. _WeaponIconPanelList]);
            OnValueChanged();
        }

        private void onWeaponRecommendMethod(List<GMWeaponData> list)
        {
            _ = list;
            OnValueChanged();
        }

        private void Park(Transform? content)
        {
            if (content == null || _UnViewCanvas == null)
            {
                return;
            }

            foreach (var child in content.Children.ToList())
            {
                child.SetParent(_UnViewCanvas, false);
            }
        }

        public void CreateUnitIcon(List<GMUnitData> list, List<UnitIconPanel01> tmp_list)
        {
            ArgumentNullException.ThrowIfNull(list);
            ArgumentNullException.ThrowIfNull(tmp_list);
            _UnitIconPanelList.Clear();
            _IsStartUnitIconCreate = true;
            var inList = _ViewType == ViewType.list_type;
            foreach (var unit in list)
            {
                if (inList && unit.charaMaster.picture_book == 0)
                {
                    continue;
                }

                var panel = tmp_list.Find(p => p.IsAlive && p.GetUnitData()?.id == unit.id) ?? NewUnitPanel(unit);
                if (panel == null)
                {
                    continue;
                }

                _UnitIconPanelList.Add(panel);
                if (_CombatTabType != CombatTabType.UNIT)
                {
                    panel.Transform.SetParent(_UnViewCanvas, false);
                    continue;
                }

                panel.isChangeMode = !inList;
                panel.SetScrollRect(inList ? _ListScrollRect : _1LineScrollRect);
                panel.SetScale(Place(panel.Transform, inList));
                // A tutorial that lifts the panel to the front puts it back into the view it now stands in.
                panel.TutorialControllPrevParent((inList ? _ListContent : _1LineContent)?.Transform);
            }
        }

        /// <summary>Puts a panel into the current view's content (the layout places it); answers its scale there.</summary>
        private Vector3 Place(Transform panel, bool inList)
        {
            panel.SetParent((inList ? _ListContent : _1LineContent)?.Transform, false);
            panel.LocalPosition = Vector3.Zero;
            return inList ? new Vector3(0.9f, 0.9f, 1f) : Vector3.One;
        }

        /// <summary>A new panel from a list template, or none without the template or its component.</summary>
        private static T? NewPanel<T>(SceneObject? template, string name)
            where T : Component
        {
            if (template == null)
            {
                return null;
            }

            var made = SceneObject.Instantiate(template);
            made.Name = name;
            made.SetActive(true);
            if (made.GetComponent<T>() is { } panel)
            {
                return panel;
            }

            SceneObject.Destroy(made);
            return null;
        }

        /// <summary>The party tutorial and its step in which a unit of the list is dragged onto a slot.</summary>
        public const int PartyTutorialMaster = TutorialGuides.PartyTutorial;

        public const int PartyTutorialDragStep = TutorialPartyStep;

        /// <summary>How high above a unit of the list its tutorial arrow stands (the panel's own units).</summary>
        private const float ListCaptionHeight = 140f;

        private UnitIconPanel01? NewUnitPanel(GMUnitData unit)
        {
            // Named by the unit it keeps, so that a step of a tutorial can be played at a given unit.
            if (NewPanel<UnitIconPanel01>(_UnitIcon, "UnitIconPanel01-" + unit.id) is not { } panel)
            {
                return null;
            }

            panel.isChangeMode = true;
            panel.SetUnitData(unit);
            panel.OnClickDelegate += OnSelectUnit;

            // The party tutorial's drag step: the units of the list may be carried to a slot, not opened;
            // the level-up tutorial's step: a unit that can level is opened (the panel's own opening finishes the step);
            // the skill-up tutorial's: the first character is opened (the same way).
            // The list's row lies close under the slots' weapon names: the words stand low enough to stay clear of them.
            var control = panel.Object.AddComponent<GmTutorialUnitIconPanelControll>();
            control._OffsetPosition = new Vector2(0, ListCaptionHeight);
            control.tutorial_sequence_list.Add(new GMTutorialSequenceTap { master_id = PartyTutorialMaster, progress = 1, step = PartyTutorialDragStep, isTap = false });
            control.tutorial_sequence_list.Add(new GMTutorialSequenceTap { master_id = TutorialGuides.UnitLevelUpTutorial, progress = 1, step = TutorialPartyStep, tapString = "タップ！", isTap = false });
            control.tutorial_sequence_list.Add(new GMTutorialSequenceTap { master_id = TutorialGuides.MysteryBookTutorial, progress = TutorialGuides.MysteryIconStep.Sequence, step = TutorialGuides.MysteryIconStep.Step, tapString = "タップ！", isTap = false });
            return panel;
        }

        public void CreateWeaponIcon(List<GMWeaponData> list, List<WeaponIconPanel> tmp_list)
        {
            ArgumentNullException.ThrowIfNull(list);
            ArgumentNullException.ThrowIfNull(tmp_list);
            _WeaponIconPanelList.Clear();
            _IsStartWeaponIconCreate = true;
            var inList = _ViewType == ViewType.list_type;
            foreach (var weapon in list)
            {
                var panel = tmp_list.Find(p => p.IsAlive && p.GetWeaponData() is { } w
                    && (string.IsNullOrEmpty(weapon.id) ? string.IsNullOrEmpty(w.id) && w.master_id == weapon.master_id : w.id == weapon.id)) ?? NewWeaponPanel(weapon);
                if (panel == null)
                {
                    continue;
                }

                _WeaponIconPanelList.Add(panel);
                // The strip leaves out the five default records (they have no id), not the player's own
                // copies of a default model (a drawn iron sword), which can be equipped like any weapon.
                var parked = _CombatTabType != CombatTabType.WEAPON || (inList ? weapon.picture_book == 0 : weapon.IsDefault() && string.IsNullOrEmpty(weapon.id));
                if (parked)
                {
                    panel.Transform.SetParent(_UnViewCanvas, false);
                    continue;
                }

                panel._is_change_mode = !inList;
                panel.SetScrollRect(inList ? _ListScrollRect : _1LineScrollRect);
                panel.SetScale(Place(panel.Transform, inList));
            }
        }

        private WeaponIconPanel? NewWeaponPanel(GMWeaponData weapon)
        {
            var key = string.IsNullOrEmpty(weapon.id) ? weapon.master_id.ToString(System.Globalization.CultureInfo.InvariantCulture) : weapon.id;
            if (NewPanel<WeaponIconPanel>(_WeaponIcon, "WeaponIconPanel-" + key) is not { } panel)
            {
                return null;
            }

            panel._is_change_mode = true;
            panel.SetWeaponData(weapon);
            panel.OnEquipDelegate += OnSelectWeapon;
            TutorialGuides.WeaponIcon(panel);
            return panel;
        }

        /// <summary>
        /// The panels in view build their icons: in the list view all of the tab's panels; in the strip,
        /// once the tab's list is built, panel i when the content's x is beyond −150 (i + 1) and the panel
        /// lies within 1500 units to the right of the strip's left edge.
        /// </summary>
        public void OnValueChanged()
        {
            var unitTab = _CombatTabType == CombatTabType.UNIT;
            var count = unitTab ? _UnitIconPanelList.Count : _WeaponIconPanelList.Count;
            var built = unitTab ? _IsStartUnitIconCreate : _IsStartWeaponIconCreate;
            // The strip's scroll offset: 0 at its start, negative as it scrolls right.
            var contentX = _1LineContent?.AnchoredPosition.X ?? 0f;
            for (var i = 0; i < count; i++)
            {
                if (_ViewType == ViewType.oneline_type)
                {
                    if (!built)
                    {
                        break;
                    }

                    var panelX = (unitTab ? _UnitIconPanelList[i].Transform : _WeaponIconPanelList[i].Transform).LocalPosition.X;
                    if (!InWindow(i, contentX, panelX))
                    {
                        continue;
                    }
                }

                if (unitTab)
                {
                    var panel = _UnitIconPanelList[i];
                    if (panel.UnitIcon == null)
                    {
                        panel.Setup();
                        panel.SetStatusBaloon(_UnitStatusPanel?.Object);
                    }
                }
                else
                {
                    var panel = _WeaponIconPanelList[i];
                    if (panel.WeaponIcon == null)
                    {
                        panel.Setup();
                        panel.SetStatusBaloon(_WeaponStatusPanel?.Object);
                    }
                }
            }

            var tutorial = GMTutorialManager.Instance;
            if (_1LineScrollRect != null)
            {
                if (tutorial.PlayTutorial && tutorial.PlayTutorialMasterID == 26)
                {
                    _1LineScrollRect.Horizontal = false;
                }
                else if (!tutorial.PlayTutorial)
                {
                    _1LineScrollRect.Horizontal = true;
                }
            }
        }

        /// <summary>Panel <paramref name="index"/> of the strip lies in the window that builds icons.</summary>
        public static bool InWindow(int index, float contentX, float panelX) =>
            contentX > -PanelSpacing * (index + 1) && panelX - Math.Abs(contentX) <= IconWindow;

        public void UpdateListHeader()
        {
            var unitTab = _CombatTabType == CombatTabType.UNIT;
            var texts = GMSystemTextManager.Instance;
            if (_CombatTypeText != null)
            {
                _CombatTypeText.Value = texts.Get(unitTab ? "CHARA_LIST" : "WEAPON_LIST");
            }

            if (_CombatNumText != null)
            {
                var (owned, total) = unitTab
                    ? (GMUnitManager.Instance.getUnitDataPictureBookCount(), GMCharaManager.Instance.GetPictureBookCount())
                    : (GMWeaponManager.Instance.GetWeaponDataPictureBookCount(), GMWeaponManager.Instance.GetPictureBookCount());
                _CombatNumText.Value = owned.WithComma() + "/" + total.WithComma();
            }
        }

        public void OnClick1LineToList()
        {
            pushSelect();
            RejectPressTwiceButton(_1LineToListButton, ScreenButtonGuard);
            _ListWindow?.Object.SetActive(true);
            _ViewType = ViewType.list_type;
            Decide();
        }

        public void OnClickListToLine1()
        {
            _ViewType = ViewType.oneline_type;
            Decide();
        }

        private void Decide()
        {
            if (_CombatTabType == CombatTabType.UNIT)
            {
                onDecideUnitMethod();
            }
            else
            {
                onDecideWeaponMethod();
            }
        }

        public void OnClickChangeCombat()
        {
            pushSelect();
            _CombatTabType = _CombatTabType == CombatTabType.UNIT ? CombatTabType.WEAPON : CombatTabType.UNIT;
            ChangeCombat();
        }

        /// <summary>The tab switch; the badge then tells of the list the tab-switch button leads to.</summary>
        public void ChangeCombat()
        {
            var weapon = _CombatTabType == CombatTabType.WEAPON;
            _1LineChangeUnitButton?.Object.SetActive(!weapon);
            _ListChangeUnitButton?.Object.SetActive(!weapon);
            _1LineChangeWeaponButton?.Object.SetActive(weapon);
            _ListChangeWeaponButton?.Object.SetActive(weapon);
            if (weapon)
            {
                SetupUpUnitBadge();
                _IsStartWeaponIconCreate = false;
                onDecideWeaponMethod();
            }
            else
            {
                SetupUpWeaponBadge();
                _IsStartUnitIconCreate = false;
                onDecideUnitMethod();
            }

            _CharaStatusFrameList.ForEach(o => o.SetActive(!weapon));
            _WeaponStatusFrameList.ForEach(o => o.SetActive(weapon));
            _UnitSortButton?.Object.SetActive(!weapon);
            _UnitSortButtonList?.Object.SetActive(!weapon);
            _WeaponSortButton?.Object.SetActive(weapon);
            _WeaponSortButtonList?.Object.SetActive(weapon);
            UpdateListHeader();
        }

        /// <summary>The footer hides the slots and the headline, locks the recommend and tab buttons and slides the lower part down to its header row; pressed again, it restores them.</summary>
        public void OnClickFooterButton()
        {
            pushSelect();
            RejectPressTwiceButton(_FooterButton, ScreenButtonGuard);
            var show = _IsFooterHide;
            foreach (var slot in _unit_panel_list)
            {
                slot.SetActive(show);
            }

            _FooterObjects.ForEach(o => o.SetActive(show));
            foreach (var button in new[] { _RecommendButton, _1LineChangeUnitButton, _1LineChangeWeaponButton })
            {
                if (button != null)
                {
                    button.Interactable = show;
                }
            }

            _PartyMidashi?.Object.SetActive(show);
            _IsFooterHide = !_IsFooterHide;
            _FooterSlide?.Slide(_IsFooterHide);
            if (_FooterButton?.GetComponentInChildren<Text>() is { } caption)
            {
                caption.Value = _IsFooterHide ? "▲" : "▼";
            }
        }

        public void OnClickAttribute()
        {
            pushSelect();
            RejectPressTwiceButton(_AttributeButton, ScreenButtonGuard);
            _AttributeWindow?.SetActive(true);
        }

        // ---- badge and marks -----------------------------------------------------------------

        public void SetupUpWeaponBadge() => SetBadge(GMWeaponManager.Instance.GetWeaponDataList().Exists(w => w.GetSynthCondition() == 0 || w.GetEvolutionCondition() == 0));

        public void SetupUpUnitBadge() => SetBadge(GMUnitManager.Instance.GetUnitDataList().Exists(u => u.GetSynthCondition() == 0 || u.GetEvolutionCondition() == 0));

        private void SetBadge(bool shown)
        {
            _1ListChangeWeaponBadge?.SetActive(shown);
            _CanvasListWeaponBadge?.SetActive(shown);
        }

        public void OnUnitChangeInfo(string id_text)
        {
            _ = id_text;
            Rebadge();
        }

        public void OnWeaponChangeInfo(string id_text)
        {
            _ = id_text;
            Rebadge();
        }

        private void Rebadge()
        {
            if (_CombatTabType == CombatTabType.WEAPON)
            {
                SetupUpWeaponBadge();
            }
            else
            {
                SetupUpUnitBadge();
            }
        }

        /// <summary>Exactly the panels of the units in the three slots carry the in-party mark.</summary>
        public void UpdateUnitEstablishIcon()
        {
            var ids = Slots.Select(s => s.GetUnitData()?.id).Where(id => !string.IsNullOrEmpty(id)).ToHashSet(StringComparer.Ordinal);
            foreach (var panel in _UnitIconPanelList)
            {
                panel.SetEstablishIconEnable(panel.GetUnitData()?.id is { } id && ids.Contains(id));
            }
        }

        public void UpdateWeaponEstablishIcon()
        {
            foreach (var panel in _WeaponIconPanelList)
            {
                panel.SetEstablishIcon();
            }
        }
    }
}
