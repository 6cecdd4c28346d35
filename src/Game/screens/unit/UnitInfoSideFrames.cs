using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Data;
using Game.Screens.Title;
using GmParam;

namespace Game
{
#pragma warning disable CA1051, CA1002, CA1707, IDE1006 // the game's own names, set on templates

    /// <summary>The two tabs of the detail screen's left side: the status frame and the skill frame.</summary>
    public class UnitInfoLeftFrame : ui_base
    {
        public UnitInfoStatusFrame? _StatusFrame;
        public UnitInfoPassiveSkillFrame? _SkillFrame;
        public Button? _StatusButton;
        public Button? _SkillButton;
        public bool is_status = true;

        public override void Start()
        {
            _StatusButton?.OnClick.AddListener(OnClickStatusFrame);
            _SkillButton?.OnClick.AddListener(OnClickSkillFrame);
        }

        /// <summary>The colour of the tab whose frame shows, and of the other tab.</summary>
        public static readonly Color LitTab = TitleUi.ButtonBlue;
        public static readonly Color DimTab = TitleUi.ButtonGrey;

        public void OnClickStatusFrame() => is_status = SwitchTab(is_status, true, () => Pressed(_StatusButton), (_StatusFrame?.Object, _StatusButton), (_SkillFrame?.Object, _SkillButton));

        public void OnClickSkillFrame() => is_status = SwitchTab(is_status, false, () => Pressed(_SkillButton), (_StatusFrame?.Object, _StatusButton), (_SkillFrame?.Object, _SkillButton));

        private void Pressed(Button? button)
        {
            pushSelect();
            RejectPressTwiceButton(button, ScreenButtonGuard);
        }

        /// <summary>
        /// A tab of a detail screen's two-tab side: only from the other tab (the press is answered, with
        /// its sound and guard); the status frame shows exactly when the status tab is on, and the tab
        /// of the frame shown is the lit one. Returns whether the status tab is on afterwards.
        /// </summary>
        internal static bool SwitchTab(bool is_status, bool to_status, Action pressed, (SceneObject? Frame, Button? Tab) status, (SceneObject? Frame, Button? Tab) other)
        {
            if (is_status == to_status)
            {
                return is_status;
            }

            pressed();
            status.Frame?.SetActive(to_status);
            other.Frame?.SetActive(!to_status);
            Light(status.Tab, to_status);
            Light(other.Tab, !to_status);
            return to_status;
        }

        private static void Light(Button? tab, bool lit)
        {
            if (tab?.TargetGraphic is { } graphic)
            {
                graphic.Color = lit ? LitTab : DimTab;
            }
        }
    }

    /// <summary>
    /// The unit's eight stats with rise texts and marks: after a level-up, star-up or class-up each
    /// row that rose reads "+" and the rise (critical and damage resistance ten times), measured
    /// against the unit as last shown. A level-up's rises go after 2 s; the others stay.
    /// </summary>
    public class UnitInfoStatusFrame : ui_base
    {
        public const float ClearDelay = 2f;

        public GmUnitRelateTextUI? _AllText;
        public GmUnitRelateTextUI? _HealthText;
        public GmUnitRelateTextUI? _AttackText;
        public GmUnitRelateTextUI? _DefenseText;
        public GmUnitRelateTextUI? _SkillAttackText;
        public GmUnitRelateTextUI? _SkillDefenceText;
        public GmUnitRelateTextUI? _CriticalText;
        public GmUnitRelateTextUI? _StrokeDefenseText;
        public Text? _AllUpText;
        public Text? _HpUpText;
        public Text? _AtkUpText;
        public Text? _DefUpText;
        public Text? _SAtkUpText;
        public Text? _SDefUpText;
        public Text? _CritUpText;
        public Text? _ResDmgUpText;
        public SceneObject? _AllUpImg;
        public SceneObject? _HpUpImg;
        public SceneObject? _AtkUpImg;
        public SceneObject? _DefUpImg;
        public SceneObject? _SAtkUpImg;
        public SceneObject? _SDefUpImg;
        public SceneObject? _CritUpImg;
        public SceneObject? _ResDmgUpImg;
        private GMUnitData? _UnitData;

        private static readonly Func<GMUnitData, int>[] Measures =
        [
            u => u.getAllParameter(), u => u.health, u => u.attack, u => u.defense,
            u => u.skill_attack, u => u.skill_defense, u => u.crit * 10, u => u.taigeki * 10,
        ];

        private GmUnitRelateTextUI?[] Labels => [_AllText, _HealthText, _AttackText, _DefenseText, _SkillAttackText, _SkillDefenceText, _CriticalText, _StrokeDefenseText];

        private Text?[] UpTexts => [_AllUpText, _HpUpText, _AtkUpText, _DefUpText, _SAtkUpText, _SDefUpText, _CritUpText, _ResDmgUpText];

        private SceneObject?[] UpMarks => [_AllUpImg, _HpUpImg, _AtkUpImg, _DefUpImg, _SAtkUpImg, _SDefUpImg, _CritUpImg, _ResDmgUpImg];

        public void Setup(GMUnitData unit_data)
        {
            ArgumentNullException.ThrowIfNull(unit_data);
            _UnitData = unit_data.Clone();
            foreach (var label in Labels)
            {
                label?.Setup(_UnitData, false);
            }

            foreach (var text in UpTexts)
            {
                text?.Value = "";
            }
        }

        public void LevelUpEffect(GMUnitData unit_data)
        {
            Effect(unit_data, true);
            _UnitData = unit_data.Clone();
        }

        public void StarUpEffect(GMUnitData unit_data)
        {
            Effect(unit_data, false);
            _UnitData = unit_data.Clone();
        }

        /// <summary>The values the last shown unit will have after its class-up; the base stays.</summary>
        public void ClassUpEffect()
        {
            if (_UnitData == null)
            {
                return;
            }

            // The server's power is of the level before: the awakened copy works its own out.
            var after = _UnitData.Clone();
            after.ClassUp();
            after.power_point = 0;
            Effect(after, false);
        }

        public void Effect(GMUnitData unit_data, bool is_clear)
        {
            ArgumentNullException.ThrowIfNull(unit_data);
            foreach (var label in Labels)
            {
                label?.Setup(unit_data, true);
            }

            var (texts, marks) = (UpTexts, UpMarks);
            for (var i = 0; i < Measures.Length; i++)
            {
                var diff = _UnitData == null ? 0 : Measures[i](unit_data) - Measures[i](_UnitData);
                if (diff >= 1)
                {
                    texts[i]?.Value = "+" + diff.WithComma();
                    marks[i]?.SetActive(true);
                }
                else
                {
                    texts[i]?.Value = "";
                }
            }

            if (is_clear)
            {
                StartRoutine(DelayMethod(ClearDelay, ClearDiff));
            }
        }

        public void ClearDiff()
        {
            foreach (var text in UpTexts)
            {
                text?.Value = "";
            }

            foreach (var mark in UpMarks)
            {
                mark?.SetActive(false);
            }
        }
    }

    /// <summary>What the unit's and the weapon's name frames share: the level they show follows the experience gauge's rolls.</summary>
    public abstract class DetailNameFrameBase : ui_base
    {
        private int _prev_level;
        private bool _subscribed;

        /// <summary>The highest level shown since the last set-up.</summary>
        public int ShownLevel => _prev_level;

        protected abstract GmGauge? ExpGaugeOfFrame { get; }

        /// <summary>The level and level cap of the record shown; null before the first set-up.</summary>
        protected abstract (int Level, int Max)? Shown { get; }

        public abstract void UpdateLevel(int level);

        /// <summary>The experience gauge shows the cap's full bar.</summary>
        protected abstract void FillExpGauge();

        public override void OnCreate() => Subscribe();

        protected void Subscribe()
        {
            if (!_subscribed && ExpGaugeOfFrame is { } gauge)
            {
                _subscribed = true;
                gauge.OnComplete += OnExpGaugeComplete;
            }
        }

        protected void RememberLevel(int level) => _prev_level = level;

        /// <summary>
        /// Shows or hides the row that holds <paramref name="level"/> (its caption, the level and the cap): a record
        /// the player does not hold has no level, and an unfilled row would read "Lv. /".
        /// </summary>
        protected void ShowLevelRow(Component? level, bool on)
        {
            if (level?.Transform.Parent is { } row && row != Transform)
            {
                row.Object.SetActive(on);
            }
        }

        /// <summary>After each roll of the experience gauge: a level the record reached meanwhile is written, and at the cap the gauge is full.</summary>
        public void OnExpGaugeComplete()
        {
            if (Shown is not { } shown || shown.Level <= _prev_level)
            {
                return;
            }

            _prev_level = shown.Level;
            UpdateLevel(shown.Level);
            if (shown.Level == shown.Max)
            {
                FillExpGauge();
            }
        }
    }

    /// <summary>The unit's names, rarity, style and attribute, star picture, level and the experience and evolution gauges.</summary>
    /// <summary>The unit's resistance to each element (fire, water, wind, light, dark): the element's mark and the value.</summary>
    public class UnitInfoResistFrame : ui_base
    {
        public const int Elements = 5;

#pragma warning disable CA1051, IDE1006 // set by the builder
        public List<ResistIconUI> _ResistIcons = [];
        public List<Text> _ResistTexts = [];
#pragma warning restore CA1051, IDE1006

        public void Setup(GMUnitData unit_data)
        {
            ArgumentNullException.ThrowIfNull(unit_data);
            for (var i = 0; i < _ResistIcons.Count && i < _ResistTexts.Count; i++)
            {
                var value = unit_data.attr(_ResistIcons[i]._resist);
                _ResistIcons[i].Setup(value);
                _ResistTexts[i].Value = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
    }

    public class UnitInfoNameFrame : DetailNameFrameBase
    {
        public GmUnitNickNameTextUI? _NickNameTextUI;
        public GmUnitNameTextUI? _NameTextUI;
        public StyleIconUI? _StyleIconUI;
        public RarityIconUI? _RarityIconUI;
        public RarityImageUI? _RarityImageUI;
        public AttributeImageUI? _AttributeImageUI;
        public GmUnitGauge? _ExpGauge;
        public GmUnitGauge? _EvoGauge;
        public GmUnitLevelTextUI? _LevelTextUI;
        public GmUnitRelateTextUI? _LevelMaxTextUI;
        public Image? _EvolutionImage;
        public List<Sprite> _EvolutionImagePrefabs = [];
        public CollaboFrame? _CollaboFrame;
        private GMUnitData? _unit_data;

        protected override GmGauge? ExpGaugeOfFrame => _ExpGauge;

        protected override (int Level, int Max)? Shown => _unit_data is { } unit ? (unit.level, unit.level_max) : null;

        protected override void FillExpGauge() => _ExpGauge?.SetupMaxBar();

        public void Setup(GMUnitData unit_data, bool is_have)
        {
            ArgumentNullException.ThrowIfNull(unit_data);
            Subscribe();
            _unit_data = unit_data;
            SetupNickName(unit_data);
            SetupName(unit_data);
            SetupRarityIcon(unit_data);
            SetupStyleIcon(unit_data);
            SetupAttributeImage(unit_data);
            SetupEvoImage(unit_data);
            _ExpGauge?.Transform.Parent?.Object.SetActive(is_have);
            _EvoGauge?.Transform.Parent?.Object.SetActive(is_have);
            ShowLevelRow(_LevelTextUI, is_have);
            if (!is_have)
            {
                return;
            }

            SetupLevel(unit_data);
            SetupEvoGauge(unit_data);
            SetupExpGauge(unit_data);
            SetupCollaboGauge(unit_data);
            if (_ExpGauge?.GetComponent<Engine.Animation.Animator>() != null)
            {
                _ExpGauge.SetAnimatorBool(false);
            }
        }

        public override void UpdateLevel(int level) => _LevelTextUI?.SetupTruly(level);

        public void LevelUpGauge(GMUnitData unit_data) => _ = unit_data;

        public void UpdateExpGauge(GMUnitData unit_data) => _ = unit_data;

        public void SetupNickName(GMUnitData unit_data) => _NickNameTextUI?.Setup(unit_data);

        public void SetupName(GMUnitData unit_data) => _NameTextUI?.Setup(unit_data);

        public void SetupRarityIcon(GMUnitData unit_data)
        {
            _RarityImageUI?.Setup(unit_data);
            _RarityIconUI?.Setup(unit_data);
        }

        public void SetupStyleIcon(GMUnitData unit_data) => _StyleIconUI?.Setup(unit_data);

        public void SetupAttributeImage(GMUnitData unit_data) => _AttributeImageUI?.Setup(unit_data);

        public void SetupEvoImage(GMUnitData unit_data)
        {
            ArgumentNullException.ThrowIfNull(unit_data);
            var index = Math.Max(unit_data.star - 1, 0);
            if (_EvolutionImage != null && index < _EvolutionImagePrefabs.Count)
            {
                _EvolutionImage.Sprite = _EvolutionImagePrefabs[index];
            }
        }

        public void SetupLevel(GMUnitData unit_data)
        {
            ArgumentNullException.ThrowIfNull(unit_data);
            _LevelTextUI?.SetupTruly(unit_data);
            _LevelMaxTextUI?.Setup(unit_data, false);
            RememberLevel(unit_data.level);
        }

        public void SetupEvoGauge(GMUnitData unit_data) => _EvoGauge?.Setup(unit_data);

        public void SetupExpGauge(GMUnitData unit_data) => _ExpGauge?.Setup(unit_data);

        public void SetupCollaboGauge(GMUnitData unit_data) => _CollaboFrame?.Setup(unit_data);
    }

    /// <summary>The unit's stars, its star gauge, the star-up price and the two star-up buttons.</summary>
    public class UnitInfoStarFrame : ui_base
    {
        public Text? _star_text;
        public GmUnitGauge? _unit_star_gauge;
        public Button? _unit_star_up_button;
        public Button? _unit_star_up_button2;
        public Text? _star_need_coin_text;
        public Text? _star_need_coin_text2;
        public SceneObject? _up_bar;
        public SceneObject? _up_arrow;

        public void Setup(GMUnitData data) => SetupAll(data);

        public void SetupAll(GMUnitData data)
        {
            ArgumentNullException.ThrowIfNull(data);
            _star_text?.Value = data.star.ToString(CultureInfo.InvariantCulture);
            var coin = data.GetNeedCoinOfEvolution().ToString(CultureInfo.InvariantCulture);
            _star_need_coin_text?.Value = coin;
            _star_need_coin_text2?.Value = coin;
            _unit_star_gauge?.Setup(data);
            SetupStarButton(data);
            SetupUpArrow(data);
        }

        public void SetupStarButton(GMUnitData data)
        {
            ArgumentNullException.ThrowIfNull(data);
            switch (data.GetEvolutionCondition())
            {
                case GMUnitData.NeedEvolutionCondition.STAR_MAX:
                    // Shown greyed even when the unit shown before had it hidden.
                    _unit_star_up_button?.Object.SetActive(true);
                    _unit_star_up_button?.Interactable = false;
                    _unit_star_up_button2?.Object.SetActive(false);
                    break;
                case GMUnitData.NeedEvolutionCondition.OK:
                    _unit_star_up_button?.Object.SetActive(false);
                    _unit_star_up_button2?.Object.SetActive(true);
                    break;
                default:
                    _unit_star_up_button?.Object.SetActive(true);
                    _unit_star_up_button2?.Object.SetActive(false);
                    break;
            }

            // The frame is set up again for each unit stepped to: only a unit at its cap greys the button.
            if (data.GetEvolutionCondition() != GMUnitData.NeedEvolutionCondition.STAR_MAX)
            {
                _unit_star_up_button?.Interactable = true;
            }
        }

        public void SetupUpArrow(GMUnitData data)
        {
            ArgumentNullException.ThrowIfNull(data);
            var ok = data.GetEvolutionCondition() == GMUnitData.NeedEvolutionCondition.OK;
            _up_bar?.SetActive(ok);
            _up_arrow?.SetActive(ok);
        }
    }

    /// <summary>The picture of a unit's name, "unit_name_" and the model id in four digits.</summary>
    public class UnitNameImage : ui_base
    {
        public Image? _name_image;

        public static string PictureName(int model_id) => "unit_name_" + model_id.ToString("D4", CultureInfo.InvariantCulture);

        public void Setup(GMUnitData unit_data) => LoadUnitImage((unit_data ?? throw new ArgumentNullException(nameof(unit_data))).model_id);

        public void Setup(Weapon weapon_master)
        {
            _ = weapon_master;
            _name_image?.Object.SetActive(false);
        }

        public void LoadUnitImage(int model_id)
        {
            if (model_id < 1 || _name_image == null || GmIconSprites.FullTexture(GMAssetBundleKind.unit_name, PictureName(model_id)) is not { } sprite)
            {
                return;
            }

            _name_image.Object.SetActive(true);
            _name_image.Sprite = sprite;
        }
    }

    /// <summary>The skill tab: the leader skill, the bond skill and the passive skill list.</summary>
    public class UnitInfoPassiveSkillFrame : ui_base
    {
        public UnitInfoLeaderSkillCell? _UnitInfoLeaderSkillCell;
        public UnitInfoKizunaSkillCell? _UnitInfoKizunaSkillCell;
        public UnitInfoNormalSkillFrame? _UnitInfoNormalSkillFrame;

        public void Setup(GMUnitData unit_data)
        {
            _UnitInfoLeaderSkillCell?.Setup(unit_data);
            _UnitInfoKizunaSkillCell?.Setup(unit_data);
            _UnitInfoNormalSkillFrame?.Setup(unit_data, false);
        }
    }

    /// <summary>
    /// The bond skill of the unit's character: its name, level and icon; hidden when it has none. A
    /// touch on the cell opens the screen's skill balloon with the bond's name and its skill's text.
    /// </summary>
    public class UnitInfoKizunaSkillCell : ui_base
    {
        public Text? _SkillNameText;
        public PassiveSkillIconUI? _PassiveSkillIcon;
        public Text? _StarText;
        public GmAtlasNumberImage? _level_Atlas;
        public SceneObject? _skill_baloon;
        private GmTap? _tap;

        /// <summary>The bond shown (its id and its passive skill's), or zeros.</summary>
        public (int Bond, int Skill) Shown { get; private set; }

        public override void OnCreate() => _skill_baloon ??= SceneObject.Find(UnitInfoPassiveSkillCell.BalloonName);

        public void Setup(GMUnitData unit_data) => Setup((unit_data ?? throw new ArgumentNullException(nameof(unit_data))).model_id);

        public void Setup(int model_id)
        {
            _skill_baloon?.SetActive(false);
            var bonds = GMKizunaManager.Instance;
            if (!bonds.GetKizunaSkillFromCharaId(model_id, out var bond) || bond.skill_master_id < 1)
            {
                Shown = (0, 0);
                Object.SetActive(false);
                return;
            }

            Object.SetActive(true);
            Shown = (bond.id, bond.skill_master_id);
            var level = GMSkillManager.Instance.GetMasterFromId_Passive(bond.skill_master_id).level;
            _level_Atlas?.Setup(level);
            _StarText?.Value = level.ToString(CultureInfo.InvariantCulture);
            _SkillNameText?.Value = bonds.GetMasterNameFromId_Kizuna(bond.id);
            _PassiveSkillIcon?.Setup(bond.skill_master_id, false);
            if (_tap == null && GetComponent<GmTap>() is { } tap)
            {
                _tap = tap;
                tap.OnTouchBeginEventData += OnTouch;
            }
        }

        /// <summary>The touch: the balloon at the finger with the bond's name and its skill's text, no star conditions.</summary>
        public void OnTouch(PointerEventData? data)
        {
            if (_skill_baloon == null || Shown.Skill < 1)
            {
                return;
            }

            SkillIconPictures.OpenAtTouch(_skill_baloon, SkillIconPictures.TouchPosition(data), null,
                GMKizunaManager.Instance.GetMasterNameFromId_Kizuna(Shown.Bond), GMSkillManager.Instance.GetMasterInfoFromId_Passive(Shown.Skill),
                false, false, 0, 0, 0);
        }
    }

    /// <summary>
    /// The passive skill list of a unit from its character's skill table per star: each slot's skill
    /// now (with a level-up condition when a later star below the cap changes it), or, for a slot
    /// still empty, the skill a later star below the cap opens, greyed. The first slot empty at every
    /// star looked at ends the list.
    /// </summary>
    public class UnitInfoNormalSkillFrame : ui_base
    {
        public const string AutoSkillCellBundle = "unit_ui_resource";
        public const string AutoSkillCellAsset = "AutoSkillCell";
        public const string LargeSkillCellBundle = "other_ui_resource";
        public const string LargeSkillCellAsset = "LargeSkillCell";

        public enum PrefabType
        {
            Inspector = 0,
            AutoSkillCell = 1,
            LargeSkillCell = 2,
        }

        public class SkillCellInfo
        {
            public int passive_skill_id;
            public int next_skill_id;
            public int now_limit;
            public int next_limit;
        }

        public PrefabType _PrefabType = PrefabType.AutoSkillCell;
        public SceneObject? _passive_skill_base_prefab;
        public SceneObject? _passive_skill_prefab;
        public SkillBalloon? _SkillBalloon;
        public SceneObject? _NewIcon;
        public SceneObject? _UpArrow;
        public Dictionary<int, SkillCellInfo> _SkillCellInfo = [];

        /// <summary>One listed slot: the skill, greyed (not yet open), a change announced, and the three star limits.</summary>
        public readonly record struct Row(int Skill, bool Open, bool Level, int Now, int Next, int Max);

        /// <summary>The rows the list shows for a unit.</summary>
        public static List<Row> Rows(GMUnitData unit_data)
        {
            ArgumentNullException.ThrowIfNull(unit_data);
            var charas = GMCharaManager.Instance;
            var chara = charas.GetCharaMasterFromId(unit_data.master_id);
            var cap = charas.FindStarCap(chara.rarity).star_max;
            var table = new Dictionary<int, int[]>();
            for (var s = unit_data.star; s <= cap; s++)
            {
                var row = charas.FindSkill(chara.id, unit_data.awaken_level, s);
                table[s] = [row.p_skill_1, row.p_skill_2, row.p_skill_3, row.p_skill_4, row.p_skill_5, row.p_skill_6, row.p_skill_7, row.p_skill_8, row.p_skill_9, row.p_skill_10];
            }

            var rows = new List<Row>();
            for (var i = 0; i < 10; i++)
            {
                var cur = table.TryGetValue(unit_data.star, out var own) ? own[i] : 0;
                var slot = i;
                var (next, changeAt, lastSame) = ScanLater(cur, unit_data.star, cap, s => table[s][slot]);
                var nextLimit = next >= 1 ? changeAt : lastSame;
                if (cur >= 1)
                {
                    rows.Add(new Row(cur, false, next >= 1, unit_data.star, nextLimit, cap));
                }
                else if (next >= 1)
                {
                    rows.Add(new Row(next, true, false, unit_data.star, nextLimit, cap));
                }
                else
                {
                    break;
                }
            }

            return rows;
        }

        /// <summary>
        /// A slot's stars after <paramref name="star"/> and below <paramref name="below"/>, empty ones
        /// passed over: the first other skill and its star end the search (next 0 when none), and the
        /// last star still holding the present skill (the present star when none).
        /// </summary>
        internal static (int Next, int ChangeAt, int LastSame) ScanLater(int cur, int star, int below, Func<int, int> skillAt)
        {
            ArgumentNullException.ThrowIfNull(skillAt);
            var lastSame = star;
            for (var s = star + 1; s < below; s++)
            {
                var id = skillAt(s);
                if (id < 1)
                {
                    continue;
                }

                if (id != cur)
                {
                    return (id, s, lastSame);
                }

                lastSame = s;
            }

            return (0, 0, lastSame);
        }

        public void Setup(GMUnitData unit_data, bool is_skill_level)
        {
            ClearSkillCells();
            _SkillCellInfo.Clear();
            foreach (var row in Rows(unit_data))
            {
                CreateSkillCell(row.Skill, false, false, row.Open, row.Level, row.Now, row.Next, row.Max, !row.Open && is_skill_level, 0, 0);
            }
        }

        public void ClearSkillCells()
        {
            foreach (var child in Transform.Children.ToList())
            {
                SceneObject.Destroy(child.Object);
            }
        }

        private SceneObject? Template()
        {
            if (_passive_skill_prefab == null)
            {
                _passive_skill_prefab = _PrefabType switch
                {
                    PrefabType.AutoSkillCell => GmTemplates.Bundle(AutoSkillCellBundle, AutoSkillCellAsset),
                    PrefabType.LargeSkillCell => GmTemplates.Bundle(LargeSkillCellBundle, LargeSkillCellAsset),
                    _ => _passive_skill_base_prefab,
                };
            }

            return _passive_skill_prefab;
        }

        public void CreateSkillCell(int skill_master_id, bool is_new, bool is_up, int now_level, int add_level) =>
            CreateSkillCell(skill_master_id, is_new, is_up, false, false, 0, 0, 0, false, now_level, add_level);

        public void CreateSkillCell(int skill_master_id, bool is_new, bool is_up, bool is_conditions_open, bool is_conditions_level, int now_limit, int next_limit, int max_limit, bool is_skill_level, int now_level, int add_level)
        {
            if (Template() is not { } template)
            {
                return;
            }

            var made = SceneObject.Instantiate(template);
            made.SetActive(true);
            if (made.GetComponent<UnitInfoPassiveSkillCell>() is { } cell)
            {
                cell.Setup(skill_master_id, is_conditions_open, is_conditions_level, now_limit, next_limit, max_limit);
                if (_SkillBalloon != null)
                {
                    cell.SetupSkillBaloon(_SkillBalloon.Object);
                }

                Place(made);
                return;
            }

            if (made.GetComponent<PartyPassiveSkillCell>() is { } party && GMSkillManager.Instance.GetMasterFromId_Passive(skill_master_id).target == 2)
            {
                party.Setup(skill_master_id, is_conditions_open, is_conditions_level, now_limit, next_limit, max_limit);
                Place(made);
                return;
            }

            if (made.GetComponent<AutoSkillCell>() is { } auto)
            {
                auto.Setup(skill_master_id, is_conditions_open, is_skill_level);
                if (_SkillBalloon != null)
                {
                    auto.SetupSkillBaloon(_SkillBalloon.Object, is_conditions_open, is_conditions_level, now_limit, next_limit, max_limit);
                }

                auto.SetSkillLevel(now_level, add_level);
                Place(made);
                if (is_new)
                {
                    AddNewIcon(made.Transform);
                }

                if (is_up && auto.SkillLevelAddText is { } added)
                {
                    AddUpArrow(added);
                }

                return;
            }

            SceneObject.Destroy(made);
        }

        /// <summary>A blank cell ("--", no level).</summary>
        public void CreateSkillCell()
        {
            if (Template() is not { } template)
            {
                return;
            }

            var made = SceneObject.Instantiate(template);
            made.SetActive(true);
            made.GetComponent<UnitInfoPassiveSkillCell>()?.Setup(true);
            Place(made);
        }

        private void Place(SceneObject made)
        {
            made.Transform.SetParent(Transform, false);
            made.Transform.LocalScale = Vector3.One;
        }

        public void AddNewIcon(Transform node) => AddMark(_NewIcon, node, new Vector3(170f, -20f, 0f));

        public void AddUpArrow(Transform node) => AddMark(_UpArrow, node, Vector3.Zero);

        /// <summary>An active copy of a mark (the new mark, the up arrow) at a local position under a node; nothing without a mark.</summary>
        internal static void AddMark(SceneObject? mark, Transform node, Vector3 at)
        {
            if (mark == null)
            {
                return;
            }

            var made = SceneObject.Instantiate(mark);
            made.SetActive(true);
            made.Transform.LocalPosition = at;
            made.Transform.SetParent(node, false);
        }
    }

    /// <summary>One passive skill cell: icon, short name and level; a touch opens the shared balloon with the skill and its star conditions.</summary>
    [TemplateComponent]
    public class UnitInfoPassiveSkillCell : ui_base
    {
        public const string BalloonName = "InfoSkillBaloon";

        public Image? _icon_image;
        public Text? _name_text;
        public Text? _level_text;
        public GmAtlasNumberImage? _level_Atlas;
        public int _skill_master_id;
        public SceneObject? _skill_baloon;
        private (bool Open, bool Level, int Now, int Next, int Max) _conditions;
        private GmTap? _tap;

        public override void OnCreate()
        {
            _icon_image ??= GetComponent<Image>();
            _skill_baloon ??= SceneObject.Find(BalloonName);
        }

        public void SetupSkillBaloon(SceneObject? baloon) => _skill_baloon = baloon;

        public void Setup(int skill_master_id, bool is_conditions_open, bool is_conditions_level, int now_limit, int next_limit, int max_limit)
        {
            _skill_baloon?.SetActive(false);
            _skill_master_id = skill_master_id;
            _conditions = (is_conditions_open, is_conditions_level, now_limit, next_limit, max_limit);
            var row = GMSkillManager.Instance.GetMasterFromId_Passive(skill_master_id);
            SetupSkillIconImage(row.icon, is_conditions_open);
            SetupSkillNameText(GMSkillManager.Instance.GetMasterShortNameFromId_Passive(skill_master_id), is_conditions_open);
            SetupSkillLevelText(row.level.ToString(CultureInfo.InvariantCulture), is_conditions_open);
            if (_tap == null && GetComponent<GmTap>() is { } tap)
            {
                _tap = tap;
                tap.OnTouchBeginEventData += OnTouch;
            }
        }

        /// <summary>The blank cell.</summary>
        public void Setup(bool none)
        {
            _ = none;
            SetupSkillNameText("--", false);
            _level_text?.Value = "";
            _level_Atlas?.Object.SetActive(false);
        }

        private void OnTouch(PointerEventData data)
        {
            if (_skill_baloon == null)
            {
                return;
            }

            var skills = GMSkillManager.Instance;
            SkillIconPictures.OpenAtTouch(_skill_baloon, SkillIconPictures.TouchPosition(data), null,
                skills.GetMasterNameFromId_Passive(_skill_master_id), skills.GetMasterInfoFromId_Passive(_skill_master_id),
                _conditions.Open, _conditions.Level, _conditions.Now, _conditions.Next, _conditions.Max);
        }

        public void SetupSkillIconImage(int skill_icon_id, bool is_gray_color)
        {
            if (_icon_image == null || GmIconSprites.FullTexture(GMAssetBundleKind.passive_skill_icon, SkillIconPictures.PassiveName(skill_icon_id)) is not { } sprite)
            {
                return;
            }

            _icon_image.Sprite = sprite;
            _icon_image.Color = is_gray_color ? GmColorUtils.thinGray : GmColorUtils.thinWhiteIn;
        }

        public void SetupSkillNameText(string skill_name, bool is_conditions_open)
        {
            if (_name_text != null)
            {
                _name_text.Value = skill_name ?? "";
                _name_text.Color = is_conditions_open ? GmColorUtils.thinGray : GmColorUtils.thinWhiteIn;
            }
        }

        public void SetupSkillLevelText(string skill_level, bool is_none_level)
        {
            if (_level_Atlas != null)
            {
                if (string.IsNullOrEmpty(skill_level) || is_none_level || !int.TryParse(skill_level, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
                {
                    _level_Atlas.Object.SetActive(false);
                    return;
                }

                _level_Atlas.Object.SetActive(true);
                _level_Atlas.Setup(value);
                return;
            }

            if (_level_text != null)
            {
                _level_text.Value = string.IsNullOrEmpty(skill_level) ? "" : is_none_level ? "-" : skill_level;
            }
        }
    }

#pragma warning restore CA1051, CA1002, CA1707, IDE1006
}
