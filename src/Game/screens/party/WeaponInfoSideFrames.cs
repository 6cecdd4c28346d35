/*
 * Fills the side panels of the weapon detail screen from a GMWeaponData record; the skill and
 * story panels also take a bare Weapon master row. Child references may be null, and a missing one
 * is mostly just skipped. Setup pushes the values into labels, gauges and cells, and sets
 * visibility in both directions so that a panel can be reused for another weapon. The skill panel
 * first works out its rows as plain data, then builds one cell per row, sharing the scan and the
 * marks of the unit screen. Taps lead back to the owning scene or switch the two tabs.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using GmParam;

namespace Game
{
#pragma warning disable CA1051, CA1002, CA1707, IDE1006 // the game's own names, set by the screen's builder

    /// <summary>The weapon's name, rarity and style, star picture, level against its cap and the experience and evolution gauges.</summary>
    public class WeaponInfoNameFrame : DetailNameFrameBase
    {
        public GmWeaponNameTextUI? _NameTextUI;
        public StyleIconUI? _StyleIconUI;
        public RarityIconUI? _RarityIconUI;
        public RarityImageUI? _RarityImageUI;
        public GmWeaponGauge? _ExpGauge;
        public GmWeaponGauge? _EvoGauge;
        public GmWeaponLevelTextUI? _LevelTextUI;
        public GmWeaponRelateTextUI? _LevelMaxTextUI;
        public Image? _EvolutionImage;
        /// <summary>
        /// Star pictures in star order: entry 0 belongs to star 1, so the order of the list
        /// matters.
        /// </summary>
        public List<Sprite> _EvolutionImagePrefabs = [];
        public CollaboFrame? _CollaboFrame;
        /// <summary>
        /// The weapon last given to Setup, owned or not. Shown reads it live, so a level raised on
        /// this record is seen without another Setup.
        /// </summary>
        private GMWeaponData? _weapon_data;

        protected override GmGauge? ExpGaugeOfFrame => _ExpGauge;

        protected override (int Level, int Max)? Shown => _weapon_data is { } weapon ? (weapon.level, weapon.level_max) : null;

        /// <summary>
        /// The gauge itself checks that it is an experience gauge and that its weapon is at the
        /// cap, so below the cap this changes nothing.
        /// </summary>
        protected override void FillExpGauge() => _ExpGauge?.SetupMaxBar();

        public void Setup(GMWeaponData weapon_data, bool is_have)
        {
            ArgumentNullException.ThrowIfNull(weapon_data);
            Subscribe();
            _weapon_data = weapon_data;
            _NameTextUI?.Setup(weapon_data);
            _RarityImageUI?.Setup(weapon_data);
            _RarityIconUI?.Setup(weapon_data);
            _StyleIconUI?.Setup(weapon_data);
            // Star 4 takes entry 3; a star of 0 would give -1 and is raised to entry 0. When the
            // list has no entry for the star, the current sprite stays.
            var index = Math.Max(weapon_data.stars - 1, 0);
            if (_EvolutionImage != null && index < _EvolutionImagePrefabs.Count)
            {
                _EvolutionImage.Sprite = _EvolutionImagePrefabs[index];
            }

            // The gauges are hidden through their parent objects, so whatever else sits under the
            // same parent goes with them.
            var expHolder = _ExpGauge?.Transform.Parent?.Object;
            var evoHolder = _EvoGauge?.Transform.Parent?.Object;
            expHolder?.SetActive(is_have);
            evoHolder?.SetActive(is_have);
            ShowLevelRow(_LevelTextUI, is_have);
            // A weapon that is not owned stops here: its level is not remembered, and its gauges
            // and collaboration frame are not filled.
            if (!is_have)
            {
                return;
            }

            _LevelTextUI?.SetupTruly(weapon_data);
            // Which value appears is picked by this label's own _ViewType; it is given the whole
            // record, not the cap.
            _LevelMaxTextUI?.Setup(weapon_data, false);
            RememberLevel(weapon_data.level);
            _ExpGauge?.Setup(weapon_data);
            _EvoGauge?.Setup(weapon_data);

            // A mastered weapon grows no more and a default weapon never does: no gauges.
            var still = !(weapon_data.master_flg || weapon_data.master_flag) && !weapon_data.IsDefault();
            // A second decision on the holders, for owned weapons only; either of the two mastery
            // flags is enough to hide them, although the gauges have already been filled.
            expHolder?.SetActive(still);
            evoHolder?.SetActive(still);
            _CollaboFrame?.Setup(weapon_data);
            if (_ExpGauge?.GetComponent<Engine.Animation.Animator>() != null)
            {
                _ExpGauge.SetAnimatorBool(false);
            }
        }

        /// <summary>
        /// Changes the level label alone; the record and the gauges stay as they are.
        /// </summary>
        public override void UpdateLevel(int level) => _LevelTextUI?.SetupTruly(level);

        public void LevelUpGauge(GMWeaponData weapon_data) => _ = weapon_data;

        public void UpdateExpGauge(GMWeaponData weapon_data) => _ = weapon_data;
    }

    /// <summary>The weapon's stars, its star gauge, the star-up price and the two star-up buttons (the second when a star-up is possible).</summary>
    public class WeaponInfoStarFrame : ui_base
    {
        public Text? _star_text;
        public GmWeaponGauge? _weapon_star_gauge;
        public Button? _weapon_star_up_button;
        public Button? _weapon_star_up_button2;
        public Text? _star_need_coin_text;
        public Text? _star_need_coin_text2;
        public SceneObject? _up_bar;
        public SceneObject? _up_arrow;

        public void Setup(GMWeaponData weapon_data)
        {
            ArgumentNullException.ThrowIfNull(weapon_data);
            _star_text?.Value = weapon_data.stars.ToString(CultureInfo.InvariantCulture);
            // The coins the star up itself takes, as the star-up page and the unit's strip show them.
            var coin = weapon_data.GetNeedCoinOfEvolution().ToString(CultureInfo.InvariantCulture);
            _star_need_coin_text?.Value = coin;
            _star_need_coin_text2?.Value = coin;
            _weapon_star_gauge?.Setup(weapon_data);
            // Only the exact answer OK counts as possible. Any other condition shows the first
            // button and hides the second together with the bar and the arrow, so the two buttons
            // are not active at the same time.
            var ok = weapon_data.GetEvolutionCondition() == GMWeaponData.NeedEvolutionCondition.OK;
            _weapon_star_up_button?.Object.SetActive(!ok);
            _weapon_star_up_button2?.Object.SetActive(ok);
            _up_bar?.SetActive(ok);
            _up_arrow?.SetActive(ok);
        }
    }

    /// <summary>
    /// The weapon's skills: the active skill's cell and one cell per passive slot, telling at which
    /// higher star an empty slot opens or a skill changes.
    /// </summary>
    public class WeaponInfoSkillFrame : Component
    {
        /// <summary>The highest star a weapon reaches.</summary>
        public const int StarMax = 6;

        public WeaponInfoActiveSkillCell? _SkillIcon;
        /// <summary>
        /// Template for the passive cells. If unset, CreateSkillCell fills it from a bundle and
        /// keeps it for the cells that follow.
        /// </summary>
        public SceneObject? _passive_skill_prefab;
        public Transform? _SkillIconParent;
        public SkillBalloon? _SkillBalloon;
        public SceneObject? _NewIcon;
        public SceneObject? _UpArrow;

        /// <summary>One passive cell: the skill, whether it opens later or changes later, and the three star limits.</summary>
        public readonly record struct Row(int Skill, bool Open, bool Level, int Now, int Next, int Max);

        /// <summary>The passive cells a weapon shows, slot by slot.</summary>
        public static List<Row> Rows(GMWeaponData weapon_data)
        {
            ArgumentNullException.ThrowIfNull(weapon_data);
            var weapons = GMWeaponManager.Instance;
            var current = weapon_data.star;
            var table = new Dictionary<int, int[]>();
            // A star-4 weapon reads the rows of stars 4, 5 and 6. Above 6 the loop does not run,
            // and the lookups below then read 0 for each slot.
            for (var s = current; s <= StarMax; s++)
            {
                var row = weapons.GetSkillMasterFromId(weapon_data.master_id, s);
                // The ten numbered columns become an array, so that slot i is column i + 1.
                table[s] = [row.p_skill_id_1, row.p_skill_id_2, row.p_skill_id_3, row.p_skill_id_4, row.p_skill_id_5, row.p_skill_id_6, row.p_skill_id_7, row.p_skill_id_8, row.p_skill_id_9, row.p_skill_id_10];
            }

            var rows = new List<Row>();
            for (var i = 0; i < 10; i++)
            {
                var cur = table.TryGetValue(current, out var own) ? own[i] : 0;
                // The lambda below captures this copy: a for loop has one i for all its rounds, so
                // a lambda run later would see a moved index.
                var slot = i;

                // Star 6 is read only as the current star.
                var (next, changeAt, lastSame) = UnitInfoNormalSkillFrame.ScanLater(cur, current, StarMax, s => table.TryGetValue(s, out var ids) ? ids[slot] : 0);

                // An empty slot is listed only if a later star fills it. At star 3, skill 205
                // found at star 5 gives Row(205, true, false, 3, 5, 6).
                if (cur < 1 && next >= 1)
                {
                    rows.Add(new Row(next, true, false, current, changeAt, StarMax));
                }
                else if (cur >= 1)
                {
                    // A filled slot always gives a row with its current skill. At star 3, skill
                    // 101 changing to 102 at star 4 gives Row(101, false, true, 3, 4, 6); without
                    // a change, Next carries lastSame from the scan.
                    rows.Add(next >= 1 ? new Row(cur, false, true, current, changeAt, StarMax) : new Row(cur, false, false, current, lastSame, StarMax));
                }
            }

            return rows;
        }

        public void Setup(GMWeaponData? weapon_data)
        {
            // With null the active skill cell keeps what it shows, while the passive cells are
            // still removed.
            if (weapon_data != null)
            {
                _SkillIcon?.Setup(weapon_data);
            }

            ClearSkillCells();
            if (weapon_data == null)
            {
                return;
            }

            foreach (var row in Rows(weapon_data))
            {
                // The zero levels matter only to an AutoSkillCell template, which in turn takes no
                // star limits.
                CreateSkillCell(row.Skill, false, false, row.Open, row.Level, row.Now, row.Next, row.Max, 0, 0);
            }
        }

        /// <summary>A master row: its active skill and its star-1 passive skills, without conditions, up to the first empty slot.</summary>
        public void Setup(Weapon weapon_master)
        {
            ArgumentNullException.ThrowIfNull(weapon_master);
            var record = new GMWeaponData(weapon_master).Init();
            _SkillIcon?.Setup(record.active_skill);
            ClearSkillCells();
            foreach (var id in record.passive_skills())
            {
                // Ids 11, 12, 0, 14 give two cells: the gap ends the list, whereas Rows passes
                // over an empty slot and goes on.
                if (id <= 0)
                {
                    break;
                }

                CreateSkillCell(id, false, false, false, false, 0, 0, 0, 0, 0);
            }
        }

        /// <summary>
        /// Has to run before new cells are made, or those of the previous weapon stay beside them.
        /// It destroys every child of _SkillIconParent, so nothing permanent may be put under that
        /// node.
        /// </summary>
        public void ClearSkillCells()
        {
            if (_SkillIconParent == null)
            {
                return;
            }

            // Walks a copy of the child list, so that destroying objects cannot disturb the loop.
            foreach (var child in _SkillIconParent.Children.ToList())
            {
                SceneObject.Destroy(child.Object);
            }
        }

        /// <summary>
        /// Builds one passive cell. The component found on the template decides which arguments
        /// count: UnitInfoPassiveSkillCell takes the conditions and star limits, AutoSkillCell the
        /// levels and the new and up marks.
        /// </summary>
        public void CreateSkillCell(int skill_master_id, bool is_new, bool is_up, bool is_conditions_open, bool is_conditions_level, int now_limit, int next_limit, int max_limit, int now_level, int add_level)
        {
            // Without a template of its own the frame takes the detail screens' skill cell.
            _passive_skill_prefab ??= GmTemplates.Bundle(UnitInfoNormalSkillFrame.AutoSkillCellBundle, UnitInfoNormalSkillFrame.AutoSkillCellAsset);
            if (skill_master_id < 1 || _passive_skill_prefab == null)
            {
                return;
            }

            var made = SceneObject.Instantiate(_passive_skill_prefab);
            made.SetActive(true);
            // Checked first, so a template with both components is handled as this kind.
            if (made.GetComponent<UnitInfoPassiveSkillCell>() is { } cell)
            {
                cell.Setup(skill_master_id, is_conditions_open, is_conditions_level, now_limit, next_limit, max_limit);
                cell.SetupSkillBaloon(_SkillBalloon?.Object);
                Place(made);
                return;
            }

            if (made.GetComponent<AutoSkillCell>() is { } auto)
            {
                auto.Setup(skill_master_id, false, false);
                auto.SetSkillLevel(now_level, add_level);
                Place(made);
                if (is_new)
                {
                    AddNewIcon(made.Transform);
                }

                // The arrow hangs on the added-level label, so without that label there is no
                // arrow.
                if (is_up && auto.SkillLevelAddText is { } added)
                {
                    AddUpArrow(added);
                }

                return;
            }

            // A template with neither component cannot show a skill; the copy is removed so that
            // no empty object stays behind.
            SceneObject.Destroy(made);
        }

        private void Place(SceneObject made)
        {
            // Without a parent node the cell goes under the frame itself. The scale is set after
            // the parent, so the cell ends at local scale 1 whatever the template had.
            made.Transform.SetParent(_SkillIconParent ?? Transform, false);
            made.Transform.LocalScale = Vector3.One;
        }

        public void AddNewIcon(Transform node) => UnitInfoNormalSkillFrame.AddMark(_NewIcon, node, new Vector3(170f, -20f, 0f));

        public void AddUpArrow(Transform node) => UnitInfoNormalSkillFrame.AddMark(_UpArrow, node, Vector3.Zero);
    }

    /// <summary>
    /// The weapon's active skill: icon, name, level and its mystery-book progress, with the notice
    /// that the skill can level up once every step is done. A tap opens the screen's skill level-up.
    /// </summary>
    public class WeaponInfoActiveSkillCell : ui_base
    {
        public const string NoSkillName = "スキルなし";

        public ActiveSkillIconUI? _icon_script;
        public Text? _name_text;
        public Text? _LevelText;
        public List<SceneObject> _ProgressImageList = [];
        public SceneObject? _CanLevelUpText;
        public SceneObject? _Panel;
        /// <summary>
        /// Decides where a tap leads: only the two scene types in OnClickSkillCell open a page, and
        /// with null a tap gets just the press handling.
        /// </summary>
        public VMScene? mBaseScene;
        public Button? _SelfButton;
        /// <summary>
        /// True once the listener is added. Bind runs from OnCreate and again from Setup, and a
        /// second listener would make one tap act twice.
        /// </summary>
        private bool _bound;

        public override void OnCreate() => Bind();

        private void Bind()
        {
            _SelfButton ??= GetComponent<Button>();
            // If no button is found the flag stays false, so a later Setup tries again.
            if (!_bound && _SelfButton != null)
            {
                _bound = true;
                _SelfButton.OnClick.AddListener(OnClickSkillCell);
            }
        }

        public void Setup(string weapon_id)
        {
            if (string.IsNullOrEmpty(weapon_id))
            {
                Object.SetActive(false);
                return;
            }

            Object.SetActive(true);
            // An id without a record leaves the cell visible with the content it had.
            if (GMWeaponManager.Instance.GetWeaponDataWithID(weapon_id) is { } weapon)
            {
                Setup(weapon);
            }
        }

        public void Setup(GMWeaponData weapon_data)
        {
            ArgumentNullException.ThrowIfNull(weapon_data);
            Bind();
            ShowSkill(weapon_data.active_skill);
            var progress = weapon_data.w_skill_progress;
            for (var i = 0; i < _ProgressImageList.Count; i++)
            {
                // Images past the end of the progress list go off: progress true, true, false with
                // four images gives on, on, off, off.
                _ProgressImageList[i].SetActive(i < progress.Count && progress[i]);
            }

            _LevelText?.Value = Math.Max(1, weapon_data.w_skill_lv).ToString(CultureInfo.InvariantCulture);
            // Has to return before the check below, because TrueForAll is true on an empty list
            // and would announce a level-up for a skill without steps.
            if (progress.Count == 0)
            {
                _Panel?.SetActive(false);
                return;
            }

            _Panel?.SetActive(true);
            _CanLevelUpText?.SetActive(progress.TrueForAll(p => p));
        }

        public void Setup(int skill_master_id)
        {
            // An id below 1 hides the whole cell here, while the record overload shows the
            // no-skill name instead.
            if (skill_master_id < 1)
            {
                Object.SetActive(false);
                return;
            }

            Object.SetActive(true);
            Bind();
            ShowSkill(skill_master_id);

            // A bare skill (a weapon shown from its master row) is at its first level with no book progress:
            // no leftover steps or "can level up" notice of a weapon shown before.
            _LevelText?.Value = "1";
            _Panel?.SetActive(false);
        }

        private void ShowSkill(int skill_master_id)
        {
            _icon_script?.Setup(skill_master_id);
            // Ids below 1 arrive only through the record overload; the name lookup is skipped for
            // them.
            _name_text?.Value = skill_master_id < 1 ? NoSkillName : GMSkillManager.Instance.GetMasterNameFromId_Active(skill_master_id);
        }

        public void OnClickSkillCell()
        {
            pushSelect();
            RejectPressTwiceButton(_SelfButton, ScreenButtonGuard);
            switch (mBaseScene)
            {
                case addSceneWeaponInfo weapon:
                    weapon.OnClickSkillUpButton();
                    break;
                case addSceneUnitInfo unit:
                    unit.OnClickSkillUpButton();
                    break;
            }
        }
    }

    /// <summary>The two tabs of the weapon detail's left side: the status frame and the profile (story) frame.</summary>
    public class WeaponInfoLeftFrame : ui_base
    {
        public WeaponInfoStatusFrame? _StatusFrame;
        public WeaponInfoProfileFrame? _ProfileFrame;
        public Button? _StatusButton;
        public Button? _ProfileButton;
        /// <summary>
        /// Both click handlers pass this as the current state and store what SwitchTab returns, so
        /// it should not be set without switching the frames too.
        /// </summary>
        public bool is_status = true;

        public override void Start()
        {
            _StatusButton?.OnClick.AddListener(OnClickStatusFrame);
            _ProfileButton?.OnClick.AddListener(OnClickProfileFrame);
        }

        /// <summary>
        /// Both handlers pass the status pair first and the profile pair second; only the wanted
        /// value, true here, and the pressed button differ.
        /// </summary>
        public void OnClickStatusFrame() => is_status = UnitInfoLeftFrame.SwitchTab(is_status, true, () => Pressed(_StatusButton), (_StatusFrame?.Object, _StatusButton), (_ProfileFrame?.Object, _ProfileButton));

        public void OnClickProfileFrame() => is_status = UnitInfoLeftFrame.SwitchTab(is_status, false, () => Pressed(_ProfileButton), (_StatusFrame?.Object, _StatusButton), (_ProfileFrame?.Object, _ProfileButton));

        /// <summary>
        /// Given to SwitchTab as a callback, so SwitchTab decides whether a tap gets this press
        /// handling.
        /// </summary>
        private void Pressed(Button? button)
        {
            pushSelect();
            RejectPressTwiceButton(button, ScreenButtonGuard);
        }
    }

    /// <summary>The weapon's story.</summary>
    public class WeaponInfoProfileFrame : ui_base
    {
        public GmWeaponRelateTextUI? _StoryText;

        /// <summary>
        /// The label's _ViewType picks the text, so it has to be BACK_GROUND for the story. As the
        /// field has the base label's type, a Setup that a derived label declares for itself is not
        /// the one called.
        /// </summary>
        public void Setup(GMWeaponData weapon_data) => _StoryText?.Setup(weapon_data, false);

        public void Setup(Weapon weapon_master) => _StoryText?.Setup(weapon_master);
    }

#pragma warning restore CA1051, CA1002, CA1707, IDE1006
}
