using System.Globalization;
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Screens.Party;

namespace Game
{
#pragma warning disable CA1051, CA1707, IDE1006, CA1002 // the game's own names, set by the builder

    /// <summary>
    /// The unit detail's weapon change: the style's default weapon and every owned weapon of the
    /// style as panels, the unit's values with the difference a weapon would make. A tap chooses a
    /// weapon (marked, its differences shown, the model holding it) and a second tap on the chosen
    /// one opens its detail; the equip button equips the choice and the remove button takes the
    /// unit's weapon off (it fights with the style's default weapon, which may be chosen too). A
    /// drag previews the weapon and a drop on the unit equips it at once, asking first when another
    /// unit holds it. Sends "unit/equip" or "unit/swap" and refreshes the detail.
    /// </summary>
    public class EquipWindow : ui_base
    {
        public GMNetwork? _network;
        public GMNetAPIUnit? _net_unit;
        public SceneObject? _WeaponIconPrefab;
        public ScrollRect? _ScrollRect;
        public Transform? _IconParent;
        public EqiupUnitStatus? _UnitStatus;
        public Button? _EquipButton;
        public Button? _CloseButton;

        /// <summary>Takes the unit's weapon off ("unit/equip" with no weapon); only while it holds one.</summary>
        public Button? _UnequipButton;
        public SceneObject? _EquipConfirmObject;
        public EquipConflictDialog? _EquipConfirmScript;
        public GmScrewModelPanel? _BeforeScrewModelPanel;
        public GmScrewModelPanel? _AfterScrewModelPanel;
        public SceneObject? _StatusBaloon;
        public SceneObject? _InstructionFrame;
        public SceneObject? _TargetFrame;
        public addSceneUnitInfo? _SceneUnitInfo;
        public Text? _TitleText;

        public readonly List<WeaponIconPanel> _WeaponIconList = [];
        public readonly List<string> _WeaponIdList = [];
        public string _SelectWeaponId = "";
        public string _PrevWeaponId = "";
        public GMUnitData? _UnitData;
        public int _SelectIndex = -1;

        private Func<bool>? _EscapeAction;

        /// <summary>The mark on the chosen panel, and the one on the panel of the weapon the unit holds (children of each panel).</summary>
        public const string SelectMarkName = "SelectMark";
        public const string EquippedMarkName = "EquippedMark";

        public override void OnCreate()
        {
            base.OnCreate();
            if (_TitleText != null)
            {
                _TitleText.Value = GMSystemTextManager.Instance.Get("WEAPON_EQUIP_TITLE");
            }

            _network ??= GetComponent<GMNetwork>();
            _net_unit ??= GetComponent<GMNetAPIUnit>();
            if (_network != null)
            {
                _network.OnAPIFinish += CallbackAPI;
            }

            _EquipButton?.OnClick.AddListener(OnClickEquipButton);
            _UnequipButton?.OnClick.AddListener(OnClickUnequipButton);
            _CloseButton?.OnClick.AddListener(OnClickCloseButton);
            if (_EquipConfirmScript != null)
            {
                _EquipConfirmScript._EquipWindow = this;
            }
        }

        public override void OnDestroy()
        {
            if (_network != null)
            {
                _network.OnAPIFinish -= CallbackAPI;
            }

            base.OnDestroy();
        }

        public override void OnEnable()
        {
            StartRoutine(DelayMethod(0.1f, () =>
            {
                _BeforeScrewModelPanel?.SetScrewModel(_SceneUnitInfo?.GetBeforeUnitModel());
                _AfterScrewModelPanel?.SetScrewModel(_SceneUnitInfo?.GetAfterUnitModel());
            }));
            _EscapeAction ??= ClickEscapeAction;
            GmAppController.Existing?.AddEscapeAction(_EscapeAction);
        }

        public override void OnDisable()
        {
            if (_EscapeAction != null)
            {
                GmAppController.Existing?.RemoveEscapeAction(_EscapeAction);
            }
        }

        /// <summary>Rebuilds the list for the unit: the style's default weapon first, then the owned weapons of the style.</summary>
        public void SetupWeaponList(GMWeaponData.Style style, GMUnitData unit_data)
        {
            ArgumentNullException.ThrowIfNull(unit_data);
            _UnitData = unit_data;
            _SelectWeaponId = unit_data.weapon_id ?? "";
            if (_IconParent != null)
            {
                foreach (var child in _IconParent.Children.ToList())
                {
                    SceneObject.Destroy(child.Object);
                }
            }

            _WeaponIconList.Clear();
            _WeaponIdList.Clear();
            _BeforeScrewModelPanel?.Object.SetActive(true);
            _AfterScrewModelPanel?.Object.SetActive(false);
            _UnitStatus?.Setup(unit_data, Owned(unit_data.weapon_id), false);

            var row = GMWeaponManager.Instance.GetMasterFromId((int)unit_data.weapon_style);
            if (Panel() is { } first)
            {
                first.Setup(new GMWeaponData(row));
                _WeaponIdList.Add(row.id.ToString(CultureInfo.InvariantCulture));
            }

            _SelectIndex = 0;
            foreach (var weapon in GMWeaponManager.Instance.FindWeaponsWithStyle(style))
            {
                CreateIcon(weapon);
            }

            ShowChoice();
        }

        public void CreateIcon(GMWeaponData weapon_data)
        {
            ArgumentNullException.ThrowIfNull(weapon_data);
            if (Panel() is { } panel)
            {
                panel.Setup(weapon_data);
                _WeaponIdList.Add(weapon_data.id ?? "");
            }
        }

        /// <summary>A panel from the template, in change mode, its events bound to this window.</summary>
        private WeaponIconPanel? Panel()
        {
            if (_WeaponIconPrefab == null)
            {
                return null;
            }

            var made = SceneObject.Instantiate(_WeaponIconPrefab, _IconParent, false);
            made.SetActive(true);
            if (made.GetComponent<WeaponIconPanel>() is not { } panel)
            {
                return null;
            }

            panel.SetScrollRect(_ScrollRect);
            panel.SetStatusBaloon(_StatusBaloon);
            panel._is_change_mode = true;
            panel._can_detail_mode = false; // a tap chooses; a tap on the chosen weapon opens its detail
            panel.DisableMaterial();
            panel.OnClickDelegate += OnClick;
            panel.OnDetailDelegate += OnDetail;
            panel.OnEquipDelegate += OnEquip;
            panel.OnDestroyDelegate += OnClose;
            panel.OnBeginDragDelegate += OnBeginDrag;
            panel.OnEndDragDelegate += OnEndDrag;
            _WeaponIconList.Add(panel);
            return panel;
        }

        private static GMWeaponData? Owned(string? weapon_id) =>
            string.IsNullOrEmpty(weapon_id) ? null : GMWeaponManager.Instance.GetWeaponDataWithID(weapon_id);

        private static string IdOf(WeaponIconPanel panel) => panel.GetWeaponData()?.id ?? "";

        /// <summary>
        /// A tap on a panel: another weapon becomes the choice (marked, its differences shown, the
        /// models holding it); the chosen one opens its detail. The release of a long press (the
        /// balloon) chooses nothing.
        /// </summary>
        public void OnClick(string id)
        {
            var index = _WeaponIconList.FindIndex(p => IdOf(p) == (id ?? ""));
            if (index < 0 || _UnitData == null || _WeaponIconList[index]._tap_length > WeaponIconPanel.TapTime)
            {
                return;
            }

            if (IdOf(_WeaponIconList[index]) == _SelectWeaponId)
            {
                _WeaponIconList[index].OpenDetail();
                return;
            }

            pushSelect();
            _PrevWeaponId = _SelectWeaponId;
            _SelectWeaponId = id ?? "";
            _SelectIndex = index;
            _SceneUnitInfo?.ChangeWeapon(_SelectWeaponId);
            ShowChoice();
        }

        /// <summary>The choice as the window shows it: the marks, the differences against it and the buttons that can change something.</summary>
        public void ShowChoice()
        {
            if (_UnitData == null)
            {
                return;
            }

            var held = _UnitData.weapon_id ?? "";
            foreach (var panel in _WeaponIconList)
            {
                panel.Transform.Find(SelectMarkName)?.Object.SetActive(IdOf(panel) == _SelectWeaponId);
                if (panel.Transform.Find(EquippedMarkName) is { } equipped)
                {
                    // The panel builds its icon after the template's marks, so the mark is raised over it.
                    equipped.Object.SetActive(IdOf(panel) == held);
                    equipped.SetAsLastSibling();
                }
            }

            _UnitStatus?.SetupDiff(_UnitData, Owned(_SelectWeaponId));
            _EquipButton?.Interactable = _SelectWeaponId != held;
            _UnequipButton?.Interactable = held.Length > 0;
        }

        /// <summary>A drag previews the weapon: the values against it, the model holding it.</summary>
        public void OnBeginDrag(string id)
        {
            if (_UnitData == null)
            {
                return;
            }

            if (string.IsNullOrEmpty(id))
            {
                _UnitStatus?.SetupDiff(_UnitData, null);
            }
            else
            {
                var index = _WeaponIconList.FindIndex(p => p.GetWeaponData()?.id == id);
                if (index >= 0)
                {
                    _SelectIndex = index;
                    _UnitStatus?.SetupDiff(_UnitData, _WeaponIconList[index].GetWeaponData());
                }
            }

            _SceneUnitInfo?.ChangeWeapon(id);
            _InstructionFrame?.SetActive(true);
        }

        /// <summary>The drag ended: back to the chosen weapon.</summary>
        public void OnEndDrag(string id)
        {
            if (_UnitData != null)
            {
                _UnitStatus?.SetupDiff(_UnitData, Owned(_SelectWeaponId));
            }

            _SceneUnitInfo?.ChangeWeapon(_SelectWeaponId);
            _InstructionFrame?.SetActive(false);
        }

        public void OnClose(string id) => OnEndDrag(id);

        public void OnEquip(string id)
        {
            _PrevWeaponId = _SelectWeaponId;
            _SelectWeaponId = id ?? "";
            DoEquip();
        }

        /// <summary>After the panel opened the weapon detail: the window hides until that detail closes.</summary>
        public void OnDetail(string id)
        {
            StartRoutine(DetailOpened());
        }

        private System.Collections.IEnumerator DetailOpened()
        {
            var scenes = GMSceneManager.Instance;
            while (!scenes.isLoadedSceneAdditive(GMAdditiveSceneID.add_scene_weapon_detail))
            {
                yield return null;
            }

            Object.SetActive(false);
            if (addSceneWeaponInfo.Find() is { } weapon)
            {
                weapon.onClose += () =>
                {
                    if (IsAlive)
                    {
                        Object.SetActive(true);
                    }
                };
            }
        }

        /// <summary>A weapon's balloon dropped on the unit: that weapon is chosen and equipped.</summary>
        public void OnDrop()
        {
            if (_StatusBaloon?.GetComponent<WeaponStatusPanel>() is not { } status)
            {
                return;
            }

            _PrevWeaponId = _SelectWeaponId;
            _SelectWeaponId = status.GetWeaponData()?.id ?? "";
            DoEquip();
        }

        public void OnPointerEnter() => _TargetFrame?.SetActive(true);

        public void OnPointerExit() => _TargetFrame?.SetActive(false);

        public void OnClickEquipButton()
        {
            pushSelect();
            GuardChoiceButton(_EquipButton);
            DoEquip();
        }

        /// <summary>The remove button: the style's default weapon becomes the choice and is equipped ("unit/equip" with no weapon).</summary>
        public void OnClickUnequipButton()
        {
            if (_UnitData == null || string.IsNullOrEmpty(_UnitData.weapon_id))
            {
                return;
            }

            pushSelect();
            GuardChoiceButton(_UnequipButton);
            _PrevWeaponId = _SelectWeaponId;
            _SelectWeaponId = "";
            ShowChoice();
            ConnEquip();
        }

        /// <summary>
        /// Refuses a second press for the guard's time; then the choice decides again whether the
        /// button can change anything (a plain guard would light it whatever the unit now holds).
        /// </summary>
        private void GuardChoiceButton(Button? button)
        {
            if (button == null)
            {
                return;
            }

            button.Interactable = false;
            StartRoutine(DelayMethod(ScreenButtonGuard, ShowChoice));
        }

        /// <summary>A weapon another unit holds asks first; anything else is equipped at once.</summary>
        public void DoEquip()
        {
            if (_UnitData == null)
            {
                return;
            }

            if (Owned(_SelectWeaponId) is { } weapon && !string.IsNullOrEmpty(weapon.unit_id) && weapon.unit_id != _UnitData.id
                && GMUnitManager.Instance.GetUnitDataWithID(weapon.unit_id) is { } holder)
            {
                _EquipConfirmObject?.SetActive(true);
                _EquipConfirmScript?.Setup(holder, _UnitData);
                return;
            }

            ConnEquip();
        }

        public void ConnEquip()
        {
            if (_UnitData != null && _network != null)
            {
                _net_unit?.connEquip(_network, _UnitData.id ?? "", _SelectWeaponId, []);
            }
        }

        public void ConnSwap()
        {
            if (_UnitData != null && _network != null && Owned(_SelectWeaponId) is { } weapon)
            {
                _net_unit?.connSwap(_network, [_UnitData.id ?? "", weapon.unit_id ?? ""]);
            }
        }

        public void CallbackAPI(string api_name, int error_code)
        {
            if (error_code > 0)
            {
                Log.Error("通信(" + api_name + ")に失敗しました。");
                return;
            }

            if (api_name is GMNetAPIUnit.api_equip or GMNetAPIUnit.api_swap)
            {
                _SceneUnitInfo?.SetupWeaponInfoCallback();
                UpdateIconList();
            }
        }

        /// <summary>The values count up to those with the weapon the unit now holds.</summary>
        public void UpdateIconList()
        {
            if (_UnitData == null)
            {
                return;
            }

            var unit = GMUnitManager.Instance.GetUnitDataWithID(_UnitData.id) ?? _UnitData;
            _UnitData = unit;
            _SelectWeaponId = unit.weapon_id ?? "";
            _UnitStatus?.Setup(unit, Owned(unit.weapon_id), true);
            ShowChoice();
        }

        /// <summary>Back to the detail view, the model holding the unit's own weapon again.</summary>
        public void OnClickCloseButton()
        {
            if (GmAppController.Existing is { CantTouch: true })
            {
                return;
            }

            _BeforeScrewModelPanel?.SetScrewModel(null);
            _AfterScrewModelPanel?.SetScrewModel(null);
            _SceneUnitInfo?.ChangeWeapon(_UnitData?.weapon_id ?? "");
            _SceneUnitInfo?.OnClickEquipCloseButton();
        }

        public bool ClickEscapeAction()
        {
            OnClickCloseButton();
            return true;
        }
    }

    /// <summary>The equip window's values of the unit, with the difference a weapon would make.</summary>
    public class EqiupUnitStatus : ui_base
    {
        public Text? _UnitNameText;
        public Text? _AllLabel;
        public GmUnitRelateTextUI? _AllText;
        public Text? _AllAddText;
        public Text? _AttackLabel;
        public GmUnitRelateTextUI? _AttackText;
        public Text? _AttackAddText;
        public Text? _DefenseLabel;
        public GmUnitRelateTextUI? _DefenseText;
        public Text? _DefenseAddText;
        public Text? _SkillAtkLabel;
        public GmUnitRelateTextUI? _SkillAtkText;
        public Text? _SkillAtkAddText;
        public Text? _SkillDefLabel;
        public GmUnitRelateTextUI? _SkillDefText;
        public Text? _SkillDefAddText;
        public GMUnitData? _UnitData;

        public override void OnCreate()
        {
            base.OnCreate();
            var texts = GMSystemTextManager.Instance;
            foreach (var (label, key) in new[] { (_AllLabel, "PARAMETER_ALL"), (_AttackLabel, "PARAMETER_ATK"), (_DefenseLabel, "PARAMETER_DEF"), (_SkillAtkLabel, "PARAMETER_SKILL_ATK"), (_SkillDefLabel, "PARAMETER_SKILL_DEF") })
            {
                if (label != null)
                {
                    label.Value = texts.Get(key);
                }
            }
        }

        public void Setup(GMUnitData? unit_data, GMWeaponData? weapon_data, bool is_animate)
        {
            if (unit_data == null)
            {
                return;
            }

            _UnitData = unit_data;
            if (_UnitNameText != null)
            {
                _UnitNameText.Value = unit_data.name;
            }

            foreach (var text in new[] { _AllText, _AttackText, _DefenseText, _SkillAtkText, _SkillDefText })
            {
                text?.Setup(unit_data, is_animate);
            }

            SetupDiff(unit_data, weapon_data);
        }

        public void SetupDiff(GMWeaponData? weapon_data)
        {
            if (_UnitData != null)
            {
                SetupDiff(_UnitData, weapon_data);
            }
        }

        /// <summary>The differences of a record of the same unit holding the candidate (none: the style's default weapon).</summary>
        public void SetupDiff(GMUnitData unit_data, GMWeaponData? weapon_data)
        {
            ArgumentNullException.ThrowIfNull(unit_data);
            var held = string.IsNullOrEmpty(unit_data.weapon_id) ? null : GMWeaponManager.Instance.GetWeaponDataWithID(unit_data.weapon_id);
            var power = (weapon_data?.power_point ?? 0) - (held?.power_point ?? 0);
            var candidate = new GMUnitData(unit_data.master_id)
            {
                awaken_level = unit_data.awaken_level,
                params_ex = unit_data.params_ex,
                weapon_id = weapon_data?.id ?? "",
                a_skill_lvs = [.. unit_data.a_skill_lvs],
            };
            candidate.SetStar(unit_data.star);
            candidate.SetLevel(unit_data.level);
            candidate.Init();
            Show(_AllAddText, power);
            Show(_AttackAddText, candidate.attack_all - unit_data.attack_all);
            Show(_DefenseAddText, candidate.defense_all - unit_data.defense_all);
            Show(_SkillAtkAddText, candidate.skill_attack_all - unit_data.skill_attack_all);
            Show(_SkillDefAddText, candidate.skill_defense_all - unit_data.skill_defense_all);
        }

        /// <summary>A gain in green with "+", none in white, a loss in red.</summary>
        public static void Show(Text? label, int d)
        {
            if (label == null)
            {
                return;
            }

            label.Value = d >= 1 ? "+" + d.ToString(CultureInfo.InvariantCulture) : d.ToString(CultureInfo.InvariantCulture);
            label.Color = d >= 1 ? GmColorUtils.thinGreen : d == 0 ? Color.White : GmColorUtils.thinRed;
        }
    }

    /// <summary>
    /// A before and after comparison of two weapons for one unit: the unit's values with the
    /// difference the new weapon makes and a panel for each weapon. No screen opens it.
    /// </summary>
    public class EquipDialog : ui_base
    {
        public EqiupUnitStatus? _UnitStatus;
        public EquipWeaponPanel? _PrevWeaponPanel;
        public EquipWeaponPanel? _AfterWeaponPanel;
        public Button? _DecideButton;
        public Button? _CancelButton;

        public override void OnCreate()
        {
            _DecideButton?.OnClick.AddListener(OnClickDecideButton);
            _CancelButton?.OnClick.AddListener(OnClickCancelButton);
        }

        public void Setup(GMUnitData unit_data, GMWeaponData? prev_weapon_data, GMWeaponData? after_weapon_data)
        {
            _UnitStatus?.Setup(unit_data, after_weapon_data, false);
            _PrevWeaponPanel?.Setup(prev_weapon_data);
            _AfterWeaponPanel?.Setup(after_weapon_data);
        }

        /// <summary>Decide only sounds: the dialog decides nothing by itself.</summary>
        public void OnClickDecideButton()
        {
            Sound("SELECT");
            RejectPressTwiceButton(_DecideButton, ScreenButtonGuard);
        }

        public void OnClickCancelButton()
        {
            Sound("CANCEL");
            RejectPressTwiceButton(_CancelButton, ScreenButtonGuard);
            Object.SetActive(false);
        }

        private static void Sound(string cue) => VMSoundController.playSE(cue);
    }

    /// <summary>One weapon of the comparison dialog: icon, name, five values, its skills and who holds it; hidden without a weapon.</summary>
    public class EquipWeaponPanel : ui_base
    {
        public GmWeaponRelateTextUI? _NameTextUI;
        public WeaponIconNode? _WeaponIconNode;
        public Text? _WeaponAllLabel;
        public GmWeaponRelateTextUI? _WeaponAllText;
        public Text? _WeaponNameText;
        public Text? _WeaponAtkLabel;
        public GmWeaponRelateTextUI? _WeaponAtkText;
        public Text? _WeaponDefLabel;
        public GmWeaponRelateTextUI? _WeaponDefText;
        public Text? _WeaponNAtkLabel;
        public GmWeaponRelateTextUI? _WeaponNAtkText;
        public Text? _WeaponNDefLabel;
        public GmWeaponRelateTextUI? _WeaponNDefText;
        public ActiveSkillIconUI? _WeaponSkillIcon;
        public WeaponInfoSkillFrame? _WeaponSkillFrame;
        public GmUnitNameTextUI? _EquipedUnitNameText;

        public override void OnCreate()
        {
            var texts = GMSystemTextManager.Instance;
            foreach (var (label, key) in new[] { (_WeaponAllLabel, "PARAMETER_ALL"), (_WeaponAtkLabel, "PARAMETER_ATK"), (_WeaponDefLabel, "PARAMETER_DEF"), (_WeaponNAtkLabel, "PARAMETER_SKILL_ATK"), (_WeaponNDefLabel, "PARAMETER_SKILL_DEF") })
            {
                label?.Value = texts.Get(key);
            }
        }

        public void Setup(GMWeaponData? weapon_data)
        {
            if (weapon_data == null)
            {
                Object.SetActive(false);
                return;
            }

            Object.SetActive(true);
            _WeaponIconNode?.Setup(weapon_data);
            _NameTextUI?.Setup(weapon_data, false);
            _WeaponNameText?.Value = weapon_data.name;
            foreach (var value in new[] { _WeaponAllText, _WeaponAtkText, _WeaponDefText, _WeaponNAtkText, _WeaponNDefText })
            {
                value?.Setup(weapon_data, false);
            }

            _WeaponSkillIcon?.Setup(weapon_data.active_skill);
            if (_WeaponSkillFrame != null)
            {
                _WeaponSkillFrame.ClearSkillCells();
                foreach (var row in WeaponInfoSkillFrame.Rows(weapon_data))
                {
                    _WeaponSkillFrame.CreateSkillCell(row.Skill, false, false, row.Open, row.Level, row.Now, row.Next, row.Max, 0, 0);
                }
            }

            // The holder's name, or an empty label when nobody holds the weapon.
            if (_EquipedUnitNameText != null)
            {
                if (string.IsNullOrEmpty(weapon_data.unit_id) || GMUnitManager.Instance.GetUnitDataWithID(weapon_data.unit_id) is not { } holder)
                {
                    _EquipedUnitNameText.Setup();
                }
                else
                {
                    _EquipedUnitNameText.Setup(holder);
                }
            }
        }
    }

    /// <summary>The equip window's drop area: the unit the weapons are dropped on.</summary>
    public class EquipDropArea : Component, IDropHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public EquipWindow? _Window;

        public void OnDrop(PointerEventData eventData) => _Window?.OnDrop();

        public void OnPointerEnter(PointerEventData eventData) => _Window?.OnPointerEnter();

        public void OnPointerExit(PointerEventData eventData) => _Window?.OnPointerExit();
    }

#pragma warning restore CA1051, CA1707, IDE1006, CA1002
}
