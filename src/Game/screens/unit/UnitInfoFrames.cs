using System.Globalization;
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Screens.Title;

namespace Game
{
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the screen's builder

    /// <summary>
    /// The level-up page of the unit and weapon detail screens: one energy-stone cell per stone row of
    /// the unit's attribute (a weapon's: of its style), held or not. A held cell feeds stones locally;
    /// each finished hold goes out as one "unit/estone" ("weapon/estone"), and the reply refreshes
    /// the screen.
    /// </summary>
    public class UnitInfoLevelUpFrame : ui_base
    {
        public const string LevelTutorialStepLog = "level-up tutorial: a feed without a level starts it again at step 31";

        public GMNetwork? _Network;
        public GMNetAPIUnit? _ApiUnit;
        public GMNetAPIWeapon? _ApiWeapon;
        public Text? _TitleLabel;
        public Text? _LevelUpLabel;
        public Transform? _ParentTrans;
        public SceneObject? _ItemCellPrefab;
        public List<GmItemSynthCell> _SynthCellList = [];
        public bool _IsUnit;
        public addSceneUnitInfo? _SceneUnit;
        public addSceneWeaponInfo? _SceneWeapon;
        public sceneInventory? _SceneInventory;
        public GMUnitData? _UnitData;
        public GMWeaponData? _WeaponData;

        /// <summary>Shown when no energy stone of the kind is held.</summary>
        public Text? _EmptyText;

        public List<GmItemSynthCell> Cells => _SynthCellList;

        /// <summary>The cell colour of a stone made without a template.</summary>
        public static readonly Color StoneCellColour = new(0.2f, 0.24f, 0.4f);

        private static Sprite? _stoneCellFace;

        private static Sprite StoneCellFace => _stoneCellFace ??= Sprite.Whole(ImageTexture.Solid("ui/stone_cell_face", StoneCellColour), name: "stone_cell_face");

        /// <summary>True while one of the stone cells is held.</summary>
        public bool IsTappingSynthCell => _SynthCellList.Exists(c => c.IsHeld);

        private bool _subscribed;

        public override void OnCreate() => Subscribe();

        /// <summary>The screen's network and API components (on this object, or on the screen it sits in) and the captions.</summary>
        public void Subscribe()
        {
            _SceneUnit ??= addSceneUnitInfo.Find();
            _SceneWeapon ??= addSceneWeaponInfo.Find();
            _SceneInventory ??= SceneObject.FindWithTag(sceneInventory.SceneTag)?.GetComponent<sceneInventory>();
            _Network ??= GetComponent<GMNetwork>() ?? GetComponentInParent<GMNetwork>(true);
            _ApiUnit ??= GetComponent<GMNetAPIUnit>() ?? GetComponentInParent<GMNetAPIUnit>(true);
            _ApiWeapon ??= GetComponent<GMNetAPIWeapon>() ?? GetComponentInParent<GMNetAPIWeapon>(true);
            if (_Network != null && !_subscribed)
            {
                _subscribed = true;
                _Network.OnAPIFinish += CallbackAPI;
            }

            _TitleLabel?.Value = GMSystemTextManager.Instance.Get("LEVEL_SYNTH");
            _LevelUpLabel?.Value = GMSystemTextManager.Instance.Get("LEVEL_UP_MESSAGE");
        }

        public override void Start() => Subscribe();

        public override void OnDestroy()
        {
            if (_Network != null)
            {
                _Network.OnAPIFinish -= CallbackAPI;
            }
        }

        public void Setup(GMUnitData unit_data)
        {
            ArgumentNullException.ThrowIfNull(unit_data);
            (_IsUnit, _UnitData) = (true, unit_data);
            MakeCells(GMItemManager.Instance.GetMastersFromAttribute((int)unit_data.attribute));
        }

        public void Setup(GMWeaponData weapon_data)
        {
            ArgumentNullException.ThrowIfNull(weapon_data);
            (_IsUnit, _WeaponData) = (false, weapon_data);
            MakeCells(GMItemManager.Instance.GetMastersFromStyle((int)weapon_data.style));
        }

        /// <summary>The stones of a weapon row's style, leaving the remembered figure as it was.</summary>
        public void Setup(GmParam.Weapon weapon_master) =>
            MakeCells(GMItemManager.Instance.GetMastersFromStyle((weapon_master ?? throw new ArgumentNullException(nameof(weapon_master))).style));

        private void MakeCells(List<GmParam.EnergyStone> rows)
        {
            var parent = _ParentTrans ?? Transform;
            foreach (var child in parent.Children.ToList())
            {
                SceneObject.Destroy(child.Object);
            }

            _SynthCellList.Clear();
            var items = GMItemManager.Instance;
            if (_EmptyText != null)
            {
                _EmptyText.Object.SetActive(!rows.Exists(r => (items.GetEStoneDataWithMasterID(r.id)?.num ?? 0) > 0));
                // Every stone of the kind is listed, held or not, so the line stands under the last cell.
                var under = StoneCellTop - (Math.Max(rows.Count - 1, 0) * StoneCellStep) - (StoneCellHeight / 2) - _EmptyText.RectTransform.SizeDelta.Y;
                _EmptyText.RectTransform.AnchoredPosition = new System.Numerics.Vector2(_EmptyText.RectTransform.AnchoredPosition.X, rows.Count == 0 ? 0 : under);
            }

            for (var index = 0; index < rows.Count; index++)
            {
                var cell = MakeCell(parent, rows[index], index);
                if (items.GetEStoneDataWithMasterID(rows[index].id) is { } stone)
                {
                    cell.Setup(stone, index, _IsUnit);
                    cell.OnClick += OnClickCell;
                }
                else
                {
                    cell.Setup(rows[index], index, _IsUnit);
                }

                _SynthCellList.Add(cell);
                TutorialGuides.StoneCell(cell);
            }
        }

        /// <summary>Where the first built stone cell stands, how far each next one stands under it, and a cell's height.</summary>
        private const float StoneCellTop = 160f;
        private const float StoneCellStep = 105f;
        private const float StoneCellHeight = 90f;

        /// <summary>The side of a built stone cell's picture.</summary>
        public const float StoneIconSize = 72f;

        /// <summary>A cell from the template, or, without one, a button with the stone's picture, name and count.</summary>
        private GmItemSynthCell MakeCell(Transform parent, GmParam.EnergyStone row, int index)
        {
            if (_ItemCellPrefab != null)
            {
                var made = SceneObject.Instantiate(_ItemCellPrefab, parent, false);
                made.SetActive(true);
                return made.GetComponent<GmItemSynthCell>() ?? made.AddComponent<GmItemSynthCell>();
            }

            var name = GMItemTextManager.Instance.Get(row.name);
            var box = UiFactory.Button("StoneCell" + row.id.ToString(System.Globalization.CultureInfo.InvariantCulture), parent, name, null, new System.Numerics.Vector2(420, StoneCellHeight), 28);
            UiFactory.Place(box.GetComponent<RectTransform>()!, new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0, StoneCellTop - (index * StoneCellStep)));
            // A dark cell under light texts, so the name and the gold count read clearly. The dark is the
            // cell's picture, not its colour: a tutorial greys a cell out by tinting it, which keeps a
            // picture dark where it would turn a plain colour into a light grey under the gold count.
            if (box.TargetGraphic is Image graphic)
            {
                graphic.Sprite = StoneCellFace;
                graphic.Color = Color.White;
            }

            // The stone's picture at the cell's left, the name after it. A tap on the picture opens
            // the window telling where to get the stone (a cell without stones feeds nothing); a
            // press anywhere else on the cell feeds the stone.
            var picture = UiFactory.Image("Icon", box.Transform, null, Color.White, new System.Numerics.Vector2(StoneIconSize, StoneIconSize));
            UiFactory.Place(picture.RectTransform, new System.Numerics.Vector2(0f, 0.5f), new System.Numerics.Vector2(0f, 0.5f), new System.Numerics.Vector2(12, 0));
            var icon = picture.Object.AddComponent<Button>();
            icon.TargetGraphic = picture;
            icon.Transition = Transition.None;
            if (box.Transform.Find("Text")?.Object.GetComponent<Text>() is { } label)
            {
                label.Alignment = TextAnchor.MiddleLeft;
                label.Color = Color.White;
                UiFactory.Stretch(label.RectTransform, left: 24 + StoneIconSize);
            }

            var count = UiFactory.Text("Num", box.Transform, "", 28, TextAnchor.MiddleRight, TitleUi.Gold, new System.Numerics.Vector2(180, 80));
            UiFactory.Place(count.RectTransform, new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(110, 0));
            var cell = box.Object.AddComponent<GmItemSynthCell>();
            cell._ItemNumText = count;
            cell._ItemButton = icon;
            return cell;
        }

        /// <summary>Every cell's set-up level becomes <paramref name="level"/> (after a large show).</summary>
        public void UpdateLevel(int level) => _SynthCellList.ForEach(c => c.SetupLevel = level);

        /// <summary>A finished hold: one request with the stones fed.</summary>
        private void OnClickCell(int es_master_id, int num)
        {
            if (_Network == null)
            {
                return;
            }

            if (_IsUnit && _UnitData != null)
            {
                _ApiUnit?.connUseEstone(_Network, _UnitData.id ?? "", es_master_id, num);
            }
            else if (!_IsUnit && _WeaponData != null)
            {
                _ApiWeapon?.connUseEstone(_Network, _WeaponData.id ?? "", es_master_id, num);
            }
        }

        /// <summary>Every request finished on the screen's network: the stone replies refresh the detail screen.</summary>
        public void CallbackAPI(string api_name, int error_code)
        {
            if (error_code > 0)
            {
                Log.Warning("通信(" + api_name + ")に失敗しました。");
                return;
            }

            var tutorial = GMTutorialManager.Instance;
            if (_ApiUnit != null && api_name == GMNetAPIUnit.api_estone)
            {
                if (_ApiUnit.unit_level_result.level_diff < 1)
                {
                    (_SceneUnit ??= addSceneUnitInfo.Find())?.UpdateLevelUpInfo();
                    if (tutorial.PlayTutorial)
                    {
                        Log.Info(LevelTutorialStepLog);
                        tutorial.PlayTutorial = false;
                        tutorial.StartTutorialAbsolute(11, 1, 31);
                        tutorial.AddStepNumber();
                    }
                }
                else
                {
                    (_SceneUnit ??= addSceneUnitInfo.Find())?.SetupLevelUpInfo();
                    if (tutorial.PlayTutorial)
                    {
                        tutorial.AddStepNumber();
                    }
                }

                _SceneInventory?.UpdateItemIcon(_ApiUnit.unit_level_result.estone_master_id, _ApiUnit.unit_level_result.num_after);
            }

            if (_ApiWeapon != null && api_name == GMNetAPIWeapon.api_estone)
            {
                if (_ApiWeapon.weapon_level_result.level_diff < 1)
                {
                    (_SceneWeapon ??= addSceneWeaponInfo.Find())?.UpdateLevelUpInfo();
                }
                else
                {
                    (_SceneWeapon ??= addSceneWeaponInfo.Find())?.SetupLevelUpInfo();
                    if (tutorial.PlayTutorial)
                    {
                        tutorial.AddStepNumber();
                    }
                }

                _SceneInventory?.UpdateItemIcon(_ApiWeapon.weapon_level_result.estone_master_id, _ApiWeapon.weapon_level_result.num_after);
            }
        }
    }

    /// <summary>
    /// The star-up page: the stars and eight stats now and one star higher (the rises in green), the
    /// coin cost, and one cell per limit breaker the unit's rarity takes, held or not; a tap asks for
    /// the star up.
    /// </summary>
    public class UnitInfoStarUpFrame : ui_base
    {
        /// <summary>The height of the built breaker rows' first row in the cells' place.</summary>
        public const float BreakerRowTop = 25f;

        public Text? _TitleLabel;
        public StarIconUI? _CurrentStarIcon;
        public StarIconUI? _AfterStarIcon;
        public GmUnitRelateTextUI?[] _CurrentTexts = new GmUnitRelateTextUI?[8];
        public Text?[] _AfterTexts = new Text?[8];
        public Text? _EvolveCostLabel;
        public Text? _EvolveCostText;
        public Transform? _ParentTrans;
        public SceneObject? _ItemCellPrefab;
        public List<GmItemStarUpCell> _CellList = [];
        public addSceneUnitInfo? _SceneUnit;

        /// <summary>The eight stats in order: the value compared and the scale it is shown at.</summary>
        public static readonly (Func<GMUnitData, int> Value, int Scale, string Caption)[] Stats =
        [
            (u => u.getAllParameter(), 1, "PARAMETER_ALL"), (u => u.health_all, 1, "PARAMETER_HP"), (u => u.attack_all, 1, "PARAMETER_ATK"),
            (u => u.defense_all, 1, "PARAMETER_DEF"), (u => u.skill_attack_all, 1, "PARAMETER_SKILL_ATK"), (u => u.skill_defense_all, 1, "PARAMETER_SKILL_DEF"),
            (u => u.crit_all, 10, "PARAMETER_CRIT"), (u => u.taigeki_all, 10, "PARAMETER_RESIST_DMG"),
        ];

        public List<GmItemStarUpCell> Cells => _CellList;

        public void Setup(GMUnitData cur_data)
        {
            ArgumentNullException.ThrowIfNull(cur_data);
            var after = cur_data.CreateEvolvedUnitData();
            _CurrentStarIcon?.Setup(cur_data);
            _AfterStarIcon?.Setup(after);
            for (var i = 0; i < Stats.Length; i++)
            {
                if (_CurrentTexts[i] is not { } current)
                {
                    continue;
                }

                current.Setup(cur_data, false);
                var diff = (Stats[i].Value(after) - Stats[i].Value(cur_data)) * Stats[i].Scale;
                if (_AfterTexts[i] is not { } text)
                {
                    continue;
                }

                if (diff >= 1)
                {
                    text.Color = GmColorUtils.thinGreen;
                    text.Value = "+" + diff.WithComma();
                }
                else
                {
                    text.Value = "";
                }
            }

            if (_EvolveCostText != null)
            {
                var tutorial = GMTutorialManager.Instance;
                _EvolveCostText.Value = cur_data.IsStarMax() ? ""
                    : !tutorial.PlayTutorial || tutorial.SceneTutorialType == GMTutorialManager.SCENE_TUTORIAL_TYPE.UNIT_STARUP_END ? cur_data.GetNeedCoinOfEvolution().WithComma()
                    : "-----";
            }

            if (_ParentTrans == null)
            {
                return;
            }

            foreach (var cell in _CellList)
            {
                SceneObject.Destroy(cell.Object);
            }

            _CellList.Clear();
            var items = GMItemManager.Instance;
            var breakers = items.GetMastersFromRarity((int)cur_data.rarity);
            for (var i = 0; i < breakers.Count; i++)
            {
                var record = items.GetLBreakerDataWithMasterId(breakers[i].id) ?? new GMLimitBreakerData(breakers[i]);
                var cell = MakeCell(breakers[i], i);
                cell.Setup(record, (int)cur_data.rarity, cur_data.stars);
                cell.OnClick += OnEvolve;
                cell.Object.SetActive(true);
                _CellList.Add(cell);
            }
        }


        private GmItemStarUpCell MakeCell(GmParam.LimitBreaker row, int index)
        {
            if (_ItemCellPrefab != null)
            {
                var made = SceneObject.Instantiate(_ItemCellPrefab, _ParentTrans, false);
                return made.GetComponent<GmItemStarUpCell>() ?? made.AddComponent<GmItemStarUpCell>();
            }

            // Two rows of two under the cost line, the lower one clear of the close button.
            return GmItemStarUpCell.CreateRow(_ParentTrans!, row.id, new System.Numerics.Vector2(410, 70), new System.Numerics.Vector2(-215 + ((index % 2) * 430), BreakerRowTop - ((index / 2) * 80)));
        }

        /// <summary>A cell's click: a running tutorial takes it over, otherwise the detail screen checks and sends the star up.</summary>
        public void OnEvolve(int lbreaker_master_id)
        {
            if (!OnTutorial(lbreaker_master_id))
            {
                (_SceneUnit ??= addSceneUnitInfo.Find())?.ExecStarUpButton(lbreaker_master_id);
            }
        }

        public bool OnTutorial(int lbreaker_master_id)
        {
            var tutorial = GMTutorialManager.Instance;
            if (!tutorial.PlayTutorial)
            {
                return false;
            }

            tutorial.ProgressAPI();
            tutorial.SetCallbackAPIAction(() => (_SceneUnit ??= addSceneUnitInfo.Find())?.ExecStarUpButton(lbreaker_master_id));
            return true;
        }
    }

    /// <summary>Relays the end of the page frames' open and close animations to the detail screen.</summary>
    public class GmLevelUpFrameEvent : ui_base
    {
        /// <summary>How long the frames' open and close animations play.</summary>
        public const float AnimationTime = 0.3f;

        public addSceneUnitInfo? _Scene;

        /// <summary>The detail screen, found once when the scene does not name it.</summary>
        public addSceneUnitInfo? AddSceneUnitInfo => _Scene ??= addSceneUnitInfo.Find();

        /// <summary>The frames carry no clips of their own: their end arrives as the clip's event would, after the animation's time.</summary>
        public void Play(addSceneUnitInfo.eAnimeType type) =>
            StartRoutine(App.VMScene.DelayAction(AnimationTime, () => OnEndAnimation(type)));

        public void OnEndAnimation(addSceneUnitInfo.eAnimeType type)
        {
            switch (type)
            {
                case addSceneUnitInfo.eAnimeType.LevelUpFlameIn:
                    OnEndAnimation_LevelUpFlameIn();
                    break;
                case addSceneUnitInfo.eAnimeType.LevelUpFlameOut:
                    OnEndAnimation_LevelUpFlameOut();
                    break;
                case addSceneUnitInfo.eAnimeType.StartFlameIn:
                    OnEndAnimation_StartFlameIn();
                    break;
                default:
                    OnEndAnimation_StartFlameOut();
                    break;
            }
        }

        public void OnEndAnimation_LevelUpFlameIn()
        {
            // The level-up page's own opening ends with this one: without a running tutorial its
            // receiver starts the level-up tutorial when it is due (one step either way, never two).
            if (!LevelUpFrameTutorial.Advance())
            {
                AddSceneUnitInfo?._LevelUpPage?.GetComponent<GmLevelUpFrameIn>()?.OnEndAnimation();
            }

            AddSceneUnitInfo?.OnEndAnimation(addSceneUnitInfo.eAnimeType.LevelUpFlameIn);
        }

        public void OnEndAnimation_LevelUpFlameOut() => AddSceneUnitInfo?.OnEndAnimation(addSceneUnitInfo.eAnimeType.LevelUpFlameOut);

        public void OnEndAnimation_StartFlameIn() => AddSceneUnitInfo?.OnEndAnimation(addSceneUnitInfo.eAnimeType.StartFlameIn);

        public void OnEndAnimation_StartFlameOut() => AddSceneUnitInfo?.OnEndAnimation(addSceneUnitInfo.eAnimeType.StartFlameOut);
    }

    /// <summary>The tutorial steps the level-up frames' ends drive.</summary>
    public static class LevelUpFrameTutorial
    {
        /// <summary>The unit level-up tutorial.</summary>
        public const int Tutorial = 11;

        /// <summary>A running tutorial moves on a step; false when none runs.</summary>
        public static bool Advance()
        {
            var tutorial = GMTutorialManager.Instance;
            if (!tutorial.PlayTutorial)
            {
                return false;
            }

            tutorial.AddStepNumber();
            return true;
        }

        /// <summary>The level-up tutorial starts once, for a unit that can be levelled, while no other tutorial holds the scene.</summary>
        public static bool StartIfDue()
        {
            var tutorial = GMTutorialManager.Instance;
            if (GmTutorialRepository.Instance.isFinishTutorial(Tutorial, 1)
                || tutorial.SceneTutorialType != GMTutorialManager.SCENE_TUTORIAL_TYPE.NONE
                || GMUnitManager.Instance.GetChoiceUnitData() is not { } unit
                || unit.GetSynthCondition() != GMUnitData.NeedSynthCondition.OK)
            {
                return false;
            }

            return tutorial.StartTutorial(Tutorial, 1, 17);
        }
    }

    /// <summary>The receiver of the level-up frame's opening: the tutorial's step, or the level-up tutorial's start.</summary>
    public class GmLevelUpFrameIn : Component
    {
        public void OnEndAnimation()
        {
            if (!LevelUpFrameTutorial.Advance())
            {
                LevelUpFrameTutorial.StartIfDue();
            }
        }

        public void OnEndAnimation_LevelUpFlameIn() => LevelUpFrameTutorial.Advance();

        public void OnEndAnimation_LevelUpFlameOut()
        {
        }

        public void OnEndAnimation_StartFlameIn()
        {
        }

        public void OnEndAnimation_StartFlameOut()
        {
        }
    }

    /// <summary>The receiver for animated objects of the growth panels whose ends matter to nobody.</summary>
    public class GmLevelUpFrameDummyEvent : Component
    {
        public void OnEndAnimation_LevelUpFlameIn()
        {
        }

        public void OnEndAnimation_LevelUpFlameOut()
        {
        }

        public void OnEndAnimation_StartFlameIn()
        {
        }

        public void OnEndAnimation_StartFlameOut()
        {
        }
    }

    /// <summary>The badge counting the owned units and weapons that can be starred up now.</summary>
    public class weapon_and_chara_star_up_arrow : Component
    {
        public Text? _star_up_text;
        public SceneObject? _prefab;
        public bool _is_initialize;

        public override void Start()
        {
            if (_is_initialize)
            {
                SetUp();
            }
        }

        public void SetUp()
        {
            var count = GMUnitManager.Instance.GetCanEvolutionCount() + GMWeaponManager.Instance.GetCanEvolutionCount();
            _prefab?.SetActive(count >= 1);
            if (count >= 1 && _star_up_text != null)
            {
                _star_up_text.Value = count.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

#pragma warning restore CA1051, CA1707, IDE1006
}
