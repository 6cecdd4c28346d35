using System.Collections;
using System.Numerics;
using Engine;
using Engine.Loop;
using Engine.Routines;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game
{
    /// <summary>
    /// The base of the unit and weapon screens: the style filters (kept in the game record), the
    /// attribute filter, the recommendation and the list events its screens answer.
    /// </summary>
    public abstract class GmUnitWeaponRelateScene : VMScene
    {
        public delegate void GmUnitSortDelegate(List<GMUnitData> list);

        public delegate void GmUnitRecommendDelegate(List<GMUnitData> list);

        public delegate void GmWeaponSortDelegate(List<GMWeaponData> list);

        public delegate void GmWeaponRecommendDelegate(List<GMWeaponData> list);

        public static readonly GMWeaponData.Style[] DefaultWeaponStyles =
            [GMWeaponData.Style.SWORD, GMWeaponData.Style.SHURIKEN, GMWeaponData.Style.HAMMER, GMWeaponData.Style.ROD, GMWeaponData.Style.KNUCKLE];

#pragma warning disable CA1051, IDE1006, CS0649 // the game's own names; set by the scene
        public Button? _UnitSortButton;
        public Button? _WeaponSortButton;
        public List<Button> _SortButtonList = [];
        public CombatTabType _CombatTabType = CombatTabType.UNIT;
#pragma warning restore CA1051, IDE1006, CS0649

        public event GmUnitSortDelegate onUnitSort = _ => { };

        public event GmUnitRecommendDelegate onUnitRecommend = _ => { };

        public event GmWeaponSortDelegate onWeaponSort = _ => { };

        public event GmWeaponRecommendDelegate onWeaponRecommend = _ => { };

        public override void OnCreate()
        {
            base.OnCreate();
            RestoreWeaponStyles();

            // The weapon filter is raised but not written back here: the weapon catalogue opens on the
            // first style of a saved filter, so writing the five default styles at the party's entry
            // would open it on swords alone.
            RaiseWeaponSort(GMWeaponManager.Instance.GetAllWeaponDataListBySort(GMWeaponManager.sort_type.NONE));
            GmUnitRelateScene.RestoreUnitStyles();
            UnitSortByStyle();
            for (var i = 0; i < _SortButtonList.Count; i++)
            {
                var style = i;
                _SortButtonList[i].OnClick.AddListener(() => ClickStyleButton(style));
            }

            GmUnitRelateScene.AllAttributes();
            _UnitSortButton?.OnClick.AddListener(ClickUnitMultiSortButton);
            _WeaponSortButton?.OnClick.AddListener(ClickWeaponMultiSortButton);
        }

        public override void OnDestroy()
        {
            onUnitSort = _ => { };
            onUnitRecommend = _ => { };
            onWeaponSort = _ => { };
            onWeaponRecommend = _ => { };
            base.OnDestroy();
        }

        /// <summary>The weapon style filter from the game record, or the five styles when none is saved.</summary>
        public static void RestoreWeaponStyles()
        {
            var weapons = GMWeaponManager.Instance;
            var saved = GmGameRepository.Instance.GameInfo.sort_style_weapon_list;
            weapons._sort_style_types.Clear();
            weapons._sort_style_types.AddRange(saved.Count == 0 ? DefaultWeaponStyles : saved);
        }

        /// <summary>The unit style filter goes to the game record (unsaved) and the owned units are raised in their own order.</summary>
        public void UnitSortByStyle()
        {
            GmGameRepository.Instance.GameInfo.sort_style_unit_list = [.. GMUnitManager.Instance._sort_style_types];
            RaiseUnitSort(GMUnitManager.Instance.GetUnitDataListBySort(GMUnitManager.sort_type.NONE));
        }

        /// <summary>
        /// The weapon style filter goes to the game record (unsaved) and the weapons are raised in their own
        /// order. The default weapons come first here as after a sort decision: a list of the owned ones
        /// alone would drop the defaults from the screen at every style tab and bring them back at the next sort.
        /// </summary>
        public void WeaponSortByStyle()
        {
            GmGameRepository.Instance.GameInfo.sort_style_weapon_list = [.. GMWeaponManager.Instance._sort_style_types];
            RaiseWeaponSort(GMWeaponManager.Instance.GetAllWeaponDataListBySort(GMWeaponManager.sort_type.NONE));
        }

        public void OnClickUnitSortButton(int index)
        {
            GMUnitManager.Instance._sort_style_types = [(GMUnitData.Style)index];
            UnitSortByStyle();
        }

        public void OnClickWeaponSortButton(int index)
        {
            GMWeaponManager.Instance._sort_style_types = [(GMWeaponData.Style)index];
            WeaponSortByStyle();
        }

        /// <summary>A style tab: both filters become that one style (0 every style) and both lists are raised in owned order, unsaved.</summary>
        public void ClickStyleButton(int style)
        {
            OnClickUnitSortButton(style);
            OnClickWeaponSortButton(style);
        }

        /// <summary>The automatic party: the order becomes descending and the filtered units by combat power go to the recommendation.</summary>
        public void ClickRecommendButton()
        {
            var units = GMUnitManager.Instance;
            units._order_type = GMUnitManager.order_type.DESC;
            onUnitRecommend(units.GetUnitDataListBySort(GMUnitManager.sort_type.ALL));
        }

        /// <summary>A decision: the unit style filter is kept in the game record and the sorted unit list raised.</summary>
        public void onDecideUnitMethod()
        {
            var game = GmGameRepository.Instance;
            game.GameInfo.sort_style_unit_list = [.. GMUnitManager.Instance._sort_style_types];
            game.Save();
            RaiseUnitSort(GMUnitManager.Instance.GetUnitDataListBySort(GMUnitManager.Instance._sort_type));
        }

        public void onDecideWeaponMethod()
        {
            var game = GmGameRepository.Instance;
            game.GameInfo.sort_style_weapon_list = [.. GMWeaponManager.Instance._sort_style_types];
            game.Save();
            RaiseWeaponSort(GMWeaponManager.Instance.GetAllWeaponDataListBySort(GMWeaponManager.Instance._sort_type));
        }

        protected void RaiseUnitSort(List<GMUnitData> list) => onUnitSort(list);

        protected void RaiseWeaponSort(List<GMWeaponData> list) => onWeaponSort(list);

        public void ClickUnitMultiSortButton() => OpenSort(_UnitSortButton, GMAdditiveSceneID.add_scene_unit_sort);

        public void ClickWeaponMultiSortButton() => OpenSort(_WeaponSortButton, GMAdditiveSceneID.add_scene_weapon_sort);

        /// <summary>Opens a sort dialog; the weapon dialog's decision is connected 0.1 s after its load starts.</summary>
        private void OpenSort(Button? button, GMAdditiveSceneID id)
        {
            pushSelect();
            RejectPressTwiceButton(button, ScreenButtonGuard);
            if (!GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(id))
            {
                return;
            }

            if (id == GMAdditiveSceneID.add_scene_weapon_sort)
            {
                StartRoutine(DelayMethod(GmWeaponRelateScene.SubscribeDelay, () => GmWeaponRelateScene.ConnectSortDialog(onDecideWeaponMethod)));
            }
            else
            {
                StartRoutine(DelayMethod(GmWeaponRelateScene.SubscribeDelay, () => addSceneUnitSort.Connect(onDecideUnitMethod)));
            }
        }
    }

    /// <summary>The party logic the party scene shares: the three slot objects, the deck sent, the bond button.</summary>
    public abstract class SceneRelateParty : GmUnitWeaponRelateScene
    {
        public const string InfoFrameName = "UnitInfoFrame";

#pragma warning disable CA1051, IDE1006, CS0649 // the game's own names; set by the scene
        public List<SceneObject> _unit_panel_list = [];
        public PartyKizunaButtons? _party_kizuna_button_script;
        public SceneObject? _cache_kizuna_dialog;
#pragma warning restore CA1051, IDE1006, CS0649
        protected readonly SceneObject?[] _cache_unit_infos = new SceneObject?[3];
        protected GMNetwork? _network;
        protected GMNetAPIDeck? _net_deck;
        protected float _delay_fall = 0.5f;
        protected bool _is_push_kizuna_button;

        public GMNetwork? Network => _network;

        public override void OnCreate()
        {
            base.OnCreate();
            _network = GetComponent<GMNetwork>() ?? Object.AddComponent<GMNetwork>();
            _net_deck = GetComponent<GMNetAPIDeck>() ?? Object.AddComponent<GMNetAPIDeck>();
            _network.needVersionAlertScene = true;
            LoadUserStatusBarIfNeeded();
        }

        public override void Start()
        {
            for (var n = 1; n <= 3; n++)
            {
                var name = InfoFrameName + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
                _cache_unit_infos[n - 1] = SceneObject.Find(name);
                if (_cache_unit_infos[n - 1] == null)
                {
                    Log.Error(name + "の取得に失敗しました");
                }
            }
        }

        /// <summary>The deck the three slots show (empty slots left out).</summary>
        public GMDeckData createDeckData()
        {
            var table = new Dictionary<int, GMUnitData>();
            for (var i = 0; i < _cache_unit_infos.Length; i++)
            {
                if (_cache_unit_infos[i]?.GetComponent<SetUnitDetail>()?.GetUnitData() is { } unit)
                {
                    table[i] = unit;
                }
            }

            return new GMDeckData(table);
        }

        /// <summary>The bond button: "deck/kizuna", and the window opens on its reply.</summary>
        public void ClickKizunaButton()
        {
            if (_network is { } net)
            {
                _net_deck?.connKizuna(net);
            }

            _is_push_kizuna_button = true;
            _party_kizuna_button_script?.ClickKizunaButton();
        }
    }

    /// <summary>
    /// The party scene "gm_scene_party": the three slots of the selected party with their weapons, the
    /// headline that switches parties, and below them the unit or weapon list. Every change of a slot's
    /// unit is sent at once as the whole party ("deck/edit"); every weapon change as "unit/equip" or
    /// "unit/swap". Object "sceneParty", tag "SCENE_PARTY".
    /// </summary>
    public partial class SceneParty : SceneRelateParty
    {
        public const string ObjectName = "sceneParty";
        public const string SceneTag = "SCENE_PARTY";
        public const string FailedLine = "通信({0})に失敗しました。";
        public const string VictoryPose = "victory";

        public enum ViewType
        {
            oneline_type = 0,
            list_type = 1,
        }

#pragma warning disable CA1051, IDE1006, CS0649 // the game's own names; set by the scene
        public PartyMidashi? _PartyMidashi;
        public Button? _NextPartyButton;
        public Button? _PrevPartyButton;
        public Button? _RecommendButton;
        public PartyChangeCutIn? _PartyChangeCutIn;
        public PartyLeftFrame? _PartyLeftFrame;
        public SceneObject? _ChangeMask;
        public UnitStatusPanel? _UnitStatusPanel;
        public WeaponStatusPanel? _WeaponStatusPanel;
        public Canvas? _UnitInfoFrameCanvas;
#pragma warning restore CA1051, IDE1006, CS0649
        private readonly List<string> _ChangeUnitIdList = [];
        private GMNetAPIUnit? _net_unit;
        private GMNetAPIWeapon? _net_weapon;
        private GMNetworkAPITutorial? _net_tutorial;
        private bool mIsPosing;
        private bool _subscribed;

        /// <summary>The scene of the running program, or none.</summary>
        public static SceneParty? Find() =>
            EngineHost.Current == null ? null : SceneObject.FindWithTag(SceneTag)?.GetComponent<SceneParty>();

        public IReadOnlyList<SetUnitDetail> Slots =>
            [.. _unit_panel_list.Select(o => o.GetComponent<SetUnitDetail>()).OfType<SetUnitDetail>()];

        public bool IsPosing => mIsPosing;

        public override void OnCreate()
        {
            base.OnCreate();
            onUnitSort += onUnitSortMethod;
            onWeaponSort += onWeaponSortMethod;
            onWeaponRecommend += onWeaponRecommendMethod;
            onUnitRecommend += onUnitRecommendMethod;
            GMUnitManager.Instance.OnChangeInfo += OnUnitChangeInfo;
            GMWeaponManager.Instance.OnChangeInfo += OnWeaponChangeInfo;
            _net_unit = GetComponent<GMNetAPIUnit>() ?? Object.AddComponent<GMNetAPIUnit>();
            _net_weapon = GetComponent<GMNetAPIWeapon>() ?? Object.AddComponent<GMNetAPIWeapon>();
            _net_tutorial = GetComponent<GMNetworkAPITutorial>() ?? Object.AddComponent<GMNetworkAPITutorial>();
            _RecommendButton?.OnClick.AddListener(OnClickRecommend);
            WireLists();
            if (Engine.Loop.Time.TimeScale != 1f)
            {
                Engine.Loop.Time.TimeScale = 1f;
            }
        }

        public override void Start()
        {
            base.Start();
            initialize(3);
            VMSoundController.playBGM("BGM_Top");
            StartRequests();
            if (_PartyMidashi != null)
            {
                _PartyMidashi.del += OnPartyChanged;
            }

            SetupUpWeaponBadge();
            var units = GMUnitManager.Instance;
            if (units.IsEvolutionWeapon)
            {
                _CombatTabType = CombatTabType.WEAPON;
                ChangeCombat();
            }

            units.IsEvolutionWeapon = false;
            UpdateListHeader();
            StartSceneTutorial();
        }

        public override void OnDestroy()
        {
            GMUnitManager.Instance.SetActiveCreatedUnitModels(false);
            GMUnitManager.Instance.OnChangeInfo -= OnUnitChangeInfo;
            GMWeaponManager.Instance.OnChangeInfo -= OnWeaponChangeInfo;
            if (_network != null && _subscribed)
            {
                _network.OnAPIFinish -= CallbackAPI;
            }

            if (_PartyMidashi != null)
            {
                _PartyMidashi.del -= OnPartyChanged;
            }

            base.OnDestroy();
        }

        private void OnPartyChanged(bool is_changed)
        {
            SetUpParty(is_changed);
            if (is_changed && _PartyChangeCutIn != null)
            {
                _PartyChangeCutIn.Object.SetActive(true);
                _PartyChangeCutIn.Setup();
            }
        }

        // ---- requests ----------------------------------------------------------------------------

        /// <summary>"deck/kizuna", "unit/list" and "weapon/list" in one batch, then "deck/list".</summary>
        private void StartRequests()
        {
            if (_network is not { } net)
            {
                return;
            }

            net.OnAPIFinish += CallbackAPI;
            _subscribed = true;
            var first = new GMNetTask();
            first.job += () =>
            {
                _net_deck?.connKizuna(net);
                _net_unit?.connList(net);
                _net_weapon?.connList(net);
            };
            var second = new GMNetTask();
            second.job += () => _net_deck?.connList(net);
            net.EnqueueNetTask(first);
            net.EnqueueNetTask(second);
            net.StartNetTask();
        }

        public void CallbackAPI(string api_name, int error_code)
        {
            if (error_code > 0)
            {
                Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, FailedLine, api_name));
                return;
            }

            switch (api_name)
            {
                case GMNetAPIUnit.api_list:
                    GMSceneManager.Instance.EndTaskOne();
                    if (_CombatTabType == CombatTabType.UNIT)
                    {
                        onDecideUnitMethod();

                        // The scene started on what the client held before this reply: count the replied list.
                        UpdateListHeader();
                    }

                    break;
                case GMNetAPIWeapon.api_list:
                    GMSceneManager.Instance.EndTaskOne();
                    if (_CombatTabType == CombatTabType.WEAPON)
                    {
                        onDecideWeaponMethod();
                        UpdateListHeader();
                    }

                    break;
                case GMNetAPIDeck.api_list:
                    GMSceneManager.Instance.EndTaskOne();
                    var index = GmGameRepository.Instance.GameInfo.SelectDeckIndex;
                    var count = GMDeckManager.Instance.GetDeckCount();
                    _NextPartyButton?.Object.SetActive(index < count - 1);
                    _PrevPartyButton?.Object.SetActive(index >= 1);
                    _PartyMidashi?.SetToggle();
                    break;
                case GMNetAPIDeck.api_edit:
                    UpdateUnitEstablishIcon();
                    UpdateWeaponEstablishIcon();
                    _PartyLeftFrame?.Setup(GMDeckManager.Instance.GetDeckAtIndex(GmGameRepository.Instance.GameInfo.SelectDeckIndex));
                    // The bond in force is the sent party's: a unit dropped in or out makes or breaks it.
                    _party_kizuna_button_script?.UpdateKizunaRelate();
                    if (GMTutorialManager.Instance.PlayTutorial)
                    {
                        Invoke(nameof(TutorialAddStep), 1f);
                    }

                    break;
                case GMNetAPIDeck.api_kizuna:
                    if (_is_push_kizuna_button)
                    {
                        _is_push_kizuna_button = false;
                        if (_cache_kizuna_dialog != null)
                        {
                            _cache_kizuna_dialog.SetActive(true);
                            _cache_kizuna_dialog.GetComponent<PartyKizunaWindow>()?.Setup();
                        }
                    }

                    _party_kizuna_button_script?.UpdateKizunaRelate();
                    break;
                case GMNetAPIUnit.api_equip:
                case GMNetAPIUnit.api_swap:
                    UpdateWeaponEstablishIcon();
                    foreach (var slot in Slots)
                    {
                        if (slot.GetUnitData() is { } unit && _ChangeUnitIdList.Contains(unit.id ?? ""))
                        {
                            PlayPose(slot, "LevelUp");
                        }
                    }

                    _ChangeUnitIdList.Clear();
                    if (!GMTutorialManager.Instance.PlayTutorial && _network is { } equipNet && _net_tutorial is { } tutorialApi)
                    {
                        GMTutorialManager.Instance.ClearWeaponTutorial(equipNet, tutorialApi);
                    }

                    break;
            }
        }

        public void TutorialAddStep() => GMTutorialManager.Instance.AddStepNumber();

        // ---- the party ---------------------------------------------------------------------------

        /// <summary>Fills the three slots from the selected deck.</summary>
        public void SetUpParty(bool change_party)
        {
            var deck = GMDeckManager.Instance.GetDeckAtIndex(GmGameRepository.Instance.GameInfo.SelectDeckIndex);
            var slots = Slots;
            for (var i = 0; i < slots.Count; i++)
            {
                var slot = slots[i];
                slot.DestroyUnitModel();
                slot.ClearStatus();
                if (deck?.GetUnitAtIndex(i) is { id.Length: > 0 } member && GMUnitManager.Instance.GetUnitDataWithID(member.id) is { } unit)
                {
                    slot.SwapUnitAll(unit, change_party, i == 0);
                }
                else
                {
                    slot.SwapUnitAll(null, change_party, false);
                }
            }

            _PartyLeftFrame?.Setup(deck);
            UpdateUnitEstablishIcon();
            _party_kizuna_button_script?.UpdateKizunaRelate();

            // The models of the party shown before are no longer referenced.
            Engine.Assets.Resources.UnloadUnusedAssets();
            GC.Collect();
        }

        /// <summary>A slot's change button: the unit choice for that slot over the screen.</summary>
        public void OpenUnitEntrance(int slot)
        {
            if (IsActiveMask() || GMSceneManager.Instance.isValidSceneAdditive(GMAdditiveSceneID.add_scene_unit_entrance))
            {
                return;
            }

            VMSoundController.playSE("SELECT");
            addSceneUnitEntrance.SlotIndex = slot;
            GMSceneManager.Instance.LoadSceneAdditive(GMAdditiveSceneID.add_scene_unit_entrance);
        }

        /// <summary>The screen's party replaces the selected deck and is sent ("deck/edit").</summary>
        public void decideParty()
        {
            var index = GmGameRepository.Instance.GameInfo.SelectDeckIndex;
            GMDeckManager.Instance.SetDeckAtIndex(index, createDeckData());
            if (_network is { } net)
            {
                _net_deck?.connEdit(net, index);
            }
        }

        public void ConnEquip(string unit_id, string weapon_id)
        {
            if (_network is { } net)
            {
                _net_unit?.connEquip(net, unit_id, weapon_id, null);
            }

            _ChangeUnitIdList.Add(unit_id);
        }

        public void ConnSwap(string unit_id1, string unit_id2)
        {
            if (_network is { } net)
            {
                _net_unit?.connSwap(net, [unit_id1, unit_id2]);
            }

            _ChangeUnitIdList.Add(unit_id1);
            _ChangeUnitIdList.Add(unit_id2);
        }

        /// <summary>While a tutorial plays, the equip waits for the tutorial's next step.</summary>
        public void WeaponTutorialStep(string unit_id, string weapon_id)
        {
            var tutorial = GMTutorialManager.Instance;
            tutorial.SetCallbackMethod(() => ConnEquip(unit_id, weapon_id));
            tutorial.AddStepNumber();
        }

        public void ChangeParentUnitDetail(bool is_back)
        {
            if (_UnitInfoFrameCanvas != null)
            {
                _UnitInfoFrameCanvas.SortingOrder = is_back ? 2 : 4;
            }
        }

        public void SetActiveMask(bool is_active, GMUnitData? u_data)
        {
            _ChangeMask?.SetActive(is_active);
            foreach (var slot in Slots)
            {
                if (is_active)
                {
                    slot.SetDiffStatus(u_data);
                }
                else
                {
                    slot.ClearDiffStatus();
                }
            }

            if (!is_active)
            {
                _UnitStatusPanel?.Object.SetActive(false);
            }
        }

        public void SetActiveMask(bool is_active, GMWeaponData? w_data)
        {
            _ChangeMask?.SetActive(is_active);
            foreach (var slot in Slots)
            {
                if (is_active)
                {
                    slot._SetWeaponDetail?.SetDiffStatus(w_data);
                }
                else
                {
                    slot._SetWeaponDetail?.ClearDiffStatus();
                }
            }

            if (!is_active)
            {
                _UnitStatusPanel?.Object.SetActive(false);
            }
        }

        public void CloseActiveMask()
        {
            _ChangeMask?.SetActive(false);
            foreach (var slot in Slots)
            {
                slot.ClearDiffStatus();
                slot._SetWeaponDetail?.ClearDiffStatus();
            }

            _UnitStatusPanel?.Object.SetActive(false);
            _WeaponStatusPanel?.Object.SetActive(false);
        }

        public bool IsActiveMask() => _ChangeMask is { ActiveSelf: true };

        /// <summary>A unit panel's click (donate mode): the unit goes to the balloon and the mask opens for a slot tap.</summary>
        public void OnSelectUnit(string id)
        {
            var unit = GMUnitManager.Instance.GetUnitDataWithID(id);
            if (_UnitStatusPanel != null)
            {
                _UnitStatusPanel.Object.SetActive(true);
                _UnitStatusPanel.Transform.Position = new Vector3(320, 0, 0);
                _UnitStatusPanel.Setup(unit);
            }

            SetActiveMask(true, unit);
            ChangeParentUnitDetail(false);
        }

        /// <summary>A weapon panel's equip event: the weapon goes to the balloon (no holder) and the mask opens.</summary>
        public void OnSelectWeapon(string id)
        {
            var weapon = GMWeaponManager.Instance.GetWeaponDataWithID(id);
            if (_WeaponStatusPanel != null)
            {
                _WeaponStatusPanel.Object.SetActive(true);
                _WeaponStatusPanel.Transform.Position = new Vector3(320, 0, 0);
                _WeaponStatusPanel.Setup(weapon, "");
            }

            SetActiveMask(true, weapon);
            ChangeParentUnitDetail(false);
        }

        // ---- automatic party ---------------------------------------------------------------------

        public void OnClickRecommend()
        {
            pushSelect();
            RejectPressTwiceButton(_RecommendButton, ScreenButtonGuard);
            ClickRecommendButton();
        }

        /// <summary>The first three filtered units go to slots 0, 1, 2 (a slot without an entry keeps its unit); the party is sent 0.5 s later when one changed.</summary>
        private void onUnitRecommendMethod(List<GMUnitData> list)
        {
            var changed = false;
            var slots = Slots;
            for (var i = 0; i < slots.Count && i < 3; i++)
            {
                if (i < list.Count && !string.IsNullOrEmpty(list[i].id) && slots[i].GetUnitData()?.id != list[i].id)
                {
                    slots[i].SetUnitAll(list[i], true);
                    changed = true;
                }
            }

            if (changed)
            {
                StartRoutine(DelayMethod(_delay_fall, decideParty));
            }

            OnValueChanged();
        }

        // ---- model poses -------------------------------------------------------------------------

        /// <summary>A tap on a slot's model: one of three poses (victory, level-up, battle start); taps during a pose do nothing.</summary>
        public void ClickActorModel(int index)
        {
            var slots = Slots;
            if (mIsPosing || index < 0 || index >= slots.Count || slots[index].GetUnitModel() == null)
            {
                return;
            }

            mIsPosing = true;
            var r = Game.Battle.sceneGame.Rand(1, 10, 10);
            PlayPose(slots[index], r <= 3 ? VictoryPose : r <= 7 ? "LevelUp" : "BattleStart");
        }

        private void PlayPose(SetUnitDetail slot, string pose)
        {
            if (pose == VictoryPose)
            {
                if (slot.GetUnitModel()?.GetComponent<Game.Battle.player_000>() is not { } fighter)
                {
                    mIsPosing = false;
                    return;
                }

                StartRoutine(WaitVictory(slot, fighter));
                return;
            }

            slot.SetTrigger(pose);
            StartRoutine(WaitPose(slot));
        }

        /// <summary>The victory motion is played on the fighter itself and eases back into neutral when it has run once.</summary>
        private IEnumerator WaitVictory(SetUnitDetail slot, Game.Battle.player_000 fighter)
        {
            fighter.changeMotionForce(VictoryPose);
            yield return null;
            while (fighter.IsAlive && Playing(slot))
            {
                yield return null;
            }

            if (fighter.IsAlive)
            {
                fighter.changeMotionCrossFade("neutral", 0.1f);
            }

            mIsPosing = false;
        }

        private IEnumerator WaitPose(SetUnitDetail slot)
        {
            while (Playing(slot))
            {
                yield return null;
            }

            mIsPosing = false;
        }

        /// <summary>Whether layer 0 of the slot's model is before the end of its state (a model without a state plays nothing, so no tap waits on it for ever).</summary>
        private static bool Playing(SetUnitDetail slot) =>
            slot.ModelAnimator?.GetCurrentAnimatorStateInfo(0) is { IsValid: true, NormalizedTime: < 1f };
    }
}
