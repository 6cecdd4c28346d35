using System.Globalization;
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using GmParam;

namespace Game
{
    /// <summary>
    /// The headline over the party slots: the selected party's number, next and previous buttons and
    /// one toggle per party. It writes the chosen party into the game record and raises <see cref="del"/>
    /// after every change (false the first time, true after).
    /// </summary>
    [TemplateComponent]
    public class PartyMidashi : ui_base
    {
        public delegate void OnChangeDelegate(bool is_changed);

        /// <summary>Both buttons, and all input, rest this long after a change.</summary>
        public const float Lock = 1.5f;

#pragma warning disable CA1051, IDE1006, IDE0044, CS0649 // the game's own names; set by the template
        public Button? _NextPartyButton;
        public Button? _PrevPartyButton;
        public Text? _PartyText;
        public Text? _PartyPowerText;
        public List<Toggle> _PartyNoToggleList = [];
#pragma warning restore CA1051, IDE1006, IDE0044, CS0649
        private bool _IsFirst = true;
        private int _NowIndex = -1;

        public event OnChangeDelegate del = _ => { };

        public int NowIndex => _NowIndex;

        public override void OnCreate()
        {
            base.OnCreate();
            _NextPartyButton?.OnClick.AddListener(OnClickNext);
            _PrevPartyButton?.OnClick.AddListener(OnClickPrev);
            for (var i = 0; i < _PartyNoToggleList.Count; i++)
            {
                var index = i;
                var toggle = _PartyNoToggleList[i];
                toggle.SetIsOnWithoutNotify(false);
                toggle.OnValueChanged.AddListener(on =>
                {
                    if (on && index != _NowIndex)
                    {
                        SetIndex(index);
                    }
                });
            }
        }

        public override void OnDestroy()
        {
            del = _ => { };
            base.OnDestroy();
        }

        private static int Selected
        {
            get => GmGameRepository.Instance.GameInfo.SelectDeckIndex;
            set => GmGameRepository.Instance.GameInfo.SelectDeckIndex = value;
        }

        private static int Count => GMDeckManager.Instance.GetDeckCount();

        /// <summary>The next party (its toggle applies the change); both buttons rest for 1.5 s.</summary>
        public void OnClickNext() => Step(1);

        public void OnClickPrev() => Step(-1);

        private void Step(int by)
        {
            pushSelect();
            RejectPressTwiceButton(_NextPartyButton, Lock);
            RejectPressTwiceButton(_PrevPartyButton, Lock);
            var target = Selected + by;
            if (target < 0 || target > Count - 1)
            {
                return;
            }

            if (target < _PartyNoToggleList.Count)
            {
                _PartyNoToggleList[target].IsOn = true;
            }
            else
            {
                SetIndex(target);
            }
        }

        /// <summary>Applies the party of the game record and raises the change event.</summary>
        public void SetToggle()
        {
            var index = Selected;
            _NowIndex = index;
            if (index >= 0 && index < _PartyNoToggleList.Count)
            {
                _PartyNoToggleList[index].IsOn = true;
            }

            SetIndex(index);
        }

        public void SetIndex(int index)
        {
            Selected = index;
            _NowIndex = index;
            UpdatePartyNo();
        }

        public void ChangePartyButton()
        {
            Show(_NextPartyButton, Selected < Count - 1);
            Show(_PrevPartyButton, Selected >= 1);
        }

        private void Show(Button? button, bool shown)
        {
            if (button == null)
            {
                return;
            }

            button.Object.SetActive(shown);
            if (shown)
            {
                RejectPressTwiceButton(button, Lock);
            }
        }

        public void ChangePartyNo()
        {
            if (_PartyText != null)
            {
                _PartyText.Value = GMSystemTextManager.Instance.Get("PARTY") + "-" + (Selected + 1).ToString(CultureInfo.InvariantCulture);
            }
        }

        public void UpdatePartyNo()
        {
            ChangePartyButton();
            ChangePartyNo();
            var home = SceneObject.FindWithTag(sceneHome.SceneTag) != null;
            var flowRunning = home && GmHomeFlowController.Find()?.GetCurrentKey() != GmHomeFlowController.HomeFlowEventKey.End;
            if (!flowRunning && GmAppController.Instance is { } app)
            {
                app.EnableEventSytem(false);
                if (IsActiveAndEnabled)
                {
                    // On arrival the lock runs under the scene change's cover, which stays until input is back.
                    app.loadWaitCanvas?.HoldCover(Lock);
                    StartRoutine(DelayMethod(Lock, CorrectEventSystems));
                }
                else
                {
                    app.EnableEventSytem(true);
                }
            }

            var changed = !_IsFirst;
            _IsFirst = false;
            del(changed);
        }
    }

    /// <summary>The bond button of the party and home screens, with the time left of the bond.</summary>
    [TemplateComponent]
    public class PartyKizunaButtons : ui_base
    {
        public const string NotInForce = "発動していません。";

#pragma warning disable CA1051, IDE1006, CS0649 // the game's own names; set by the template
        public Button? _kizuna_button;
        public SceneObject? _kizuna_button2;
        public Text? _kizuna_remain_text;
#pragma warning restore CA1051, IDE1006, CS0649

        /// <summary>How often the owner set the buttons up.</summary>
        public int Setups { get; private set; }

        public void Setup() => Setups++;

        /// <summary>
        /// Neither bond: not pressable, "not in force". Otherwise the time left of the passive bond and
        /// whether the selected party fulfils it; with only the active bond granted there is no passive
        /// time to show and nothing in force.
        /// </summary>
        public void UpdateKizunaRelate()
        {
            var decks = GMDeckManager.Instance;
            var passive = decks.GetPassiveKizunaSkill();
            var active = decks.GetActiveKisunaSkill();
            if (passive == null && active == null)
            {
                if (_kizuna_button != null)
                {
                    _kizuna_button.Interactable = false;
                }

                SetRemain(NotInForce);
                return;
            }

            SetRemain(TimeLeft(passive));
            var deck = decks.GetDeckAtIndex(GmGameRepository.Instance.GameInfo.SelectDeckIndex);
            var inForce = passive != null && deck != null
                && GMKizunaManager.Instance.JudgeInvocationKizunaSkill(GMKizunaManager.Instance.GetMasterFromId(passive.kizuna_skill_master_id), deck);
            if (inForce)
            {
                SetRemain("");
            }

            _kizuna_button?.Object.SetActive(!inForce);
            _kizuna_button2?.SetActive(inForce);
        }

        private void SetRemain(string text) => SetRemain(_kizuna_remain_text, text);

        internal static void SetRemain(Text? label, string text)
        {
            if (label != null)
            {
                label.Value = text;
            }
        }

        /// <summary>The time left of the passive bond (<paramref name="lead"/>, "のこり:" by default, and the time); empty without one.</summary>
        internal static string TimeLeft(KizunaData? passive, string lead = "のこり:")
        {
            var dates = GMDateTimeManager.Instance;
            return passive == null ? "" : dates.ApproximateTimeFromNow2(dates.ConvertUnixTimeToDateTime(passive.next_date), lead, "");
        }

        public void ClickKizunaButton()
        {
            pushSelect();
            RejectPressTwiceButton(_kizuna_button, ScreenButtonGuard);
        }
    }

    /// <summary>The window of the bond skills granted: for each, its three characters and its name tag (active first).</summary>
    [TemplateComponent]
    public class PartyKizunaWindow : ui_base
    {
#pragma warning disable CA1051, IDE1006, CS0649 // the game's own names; set by the template
        public Transform? _content;
        public SceneObject? _super_skill_tag;
        public SceneObject? _kizuna_skill_tag;
        public SceneObject? _skill_unit_window;
#pragma warning restore CA1051, IDE1006, CS0649

        /// <summary>How often the window was rebuilt.</summary>
        public int Setups { get; private set; }

        public void Setup()
        {
            Setups++;
            var content = _content ?? Transform;
            foreach (var child in content.Children.ToList())
            {
                SceneObject.Destroy(child.Object);
            }

            var decks = GMDeckManager.Instance;
            if (decks.GetPassiveKizunaSkill() is { kizuna_skill_master_id: not 0 } passive)
            {
                Add(content, _skill_unit_window, passive);
                Add(content, _kizuna_skill_tag, passive);
            }

            if (decks.GetActiveKisunaSkill() is { kizuna_skill_master_id: not 0 } active)
            {
                Add(content, _skill_unit_window, active);
                Add(content, _super_skill_tag, active);
            }
        }

        private static void Add(Transform content, SceneObject? template, KizunaData bond)
        {
            if (template == null)
            {
                return;
            }

            var row = SceneObject.Instantiate(template);
            row.Transform.SetParent(content, false);
            row.Transform.SetAsFirstSibling();
            row.SetActive(true);
            var master = GMKizunaManager.Instance.GetMasterFromId(bond.kizuna_skill_master_id);
            row.GetComponent<PartyKizunaUnitWindow>()?.Setup(master);
            row.GetComponent<PartySuperKizunaTag>()?.Setup(master);
        }

        public void OnClickClose() => Object.SetActive(false);

        /// <summary>Open, the window answers the back key (it closes), so the key does not leave the screen under it.</summary>
        public override void OnEnable() => GmAppController.Instance?.AddEscapeAction(CloseByBackKey);

        public override void OnDisable() => GmAppController.Existing?.RemoveEscapeAction(CloseByBackKey);

        private bool CloseByBackKey()
        {
            pushBack();
            OnClickClose();
            return true;
        }
    }

    /// <summary>One row of the bond window: the bond's three characters as unit icons; a tap opens the unit detail.</summary>
    [TemplateComponent]
    public class PartyKizunaUnitWindow : ui_base
    {
#pragma warning disable CA1051, IDE1006, CS0649 // the game's own names; set by the template
        public List<SceneObject> _unit_icon_list = [];
#pragma warning restore CA1051, IDE1006, CS0649

        public void Setup(KizunaSkill kizuna_skill)
        {
            ArgumentNullException.ThrowIfNull(kizuna_skill);
            int[] charas = [kizuna_skill.chara_master_id_1, kizuna_skill.chara_master_id_2, kizuna_skill.chara_master_id_3];
            for (var i = 0; i < _unit_icon_list.Count && i < charas.Length; i++)
            {
                var master = GMCharaManager.Instance.GetCharaMasterFromId(charas[i]);
                if (GMIconCreator.SetupUnitIcon(_unit_icon_list[i].Transform, charas[i]) is { } icon)
                {
                    icon.onClick += id => OpenDetail(id, master);
                }
            }
        }

        private static void OpenDetail(string unit_id, Chara master)
        {
            var units = GMUnitManager.Instance;
            if (string.IsNullOrEmpty(unit_id))
            {
                units.UnitMasterForDetail = master;
                units.IsViewUnitMasterDetail = true;
            }
            else
            {
                units.SetChoiceUnitData(units.GetUnitDataWithID(unit_id));
            }

            GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_unit_detail);
        }
    }

    /// <summary>The name and description tag of a bond skill.</summary>
    [TemplateComponent]
    public class PartySuperKizunaTag : ui_base
    {
#pragma warning disable CA1051, IDE1006, CS0649 // the game's own names; set by the template
        public Text? _skill_name_text;
        public Text? _skill_info_text;
#pragma warning restore CA1051, IDE1006, CS0649

        public void Setup(KizunaSkill kizuna_skill)
        {
            ArgumentNullException.ThrowIfNull(kizuna_skill);
            var bonds = GMKizunaManager.Instance;
            if (_skill_name_text != null)
            {
                _skill_name_text.Value = bonds.GetMasterNameFromId_Kizuna(kizuna_skill.id);
            }

            if (_skill_info_text != null)
            {
                _skill_info_text.Value = bonds.GetMasterInfoFromId_Kizuna(kizuna_skill.id);
            }
        }
    }
}
