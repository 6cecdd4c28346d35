using System.Globalization;
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game
{
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the screen's builder

    /// <summary>
    /// The weapon's total and its four stats. A growth step counts each value up (or down) to the
    /// weapon's new one over a second, and each gain against the weapon as last shown reads "+" and
    /// the number: after a level up for <see cref="GainTime"/>, after a star up or mastery until the
    /// next set-up or growth step.
    /// </summary>
    public class WeaponInfoStatusFrame : ui_base
    {
        public const float GainTime = 2f;

        /// <summary>Attack, defense, skill attack and skill defense.</summary>
        public List<GmWeaponRelateTextUI> _ValueTexts = [];
        public List<Text> _GainTexts = [];

        /// <summary>The weapon's total (getAllParameter) and its rise.</summary>
        public GmWeaponRelateTextUI? _AllText;
        public Text? _AllUpText;

        private int[] _shown = [];
        private int _shownAll;
        private Engine.Routines.Routine? _hide;

        public static int[] Values(GMWeaponData weapon)
        {
            ArgumentNullException.ThrowIfNull(weapon);
            return [weapon.attack_all, weapon.defense_all, weapon.skill_attack_all, weapon.skill_defense_all];
        }

        /// <summary>The view types of the four stat labels, in their order.</summary>
        public static readonly GmWeaponRelateTextUI.ViewType[] ValueTypes =
        [
            GmWeaponRelateTextUI.ViewType.ATTACK_ALL, GmWeaponRelateTextUI.ViewType.DEFENSE_ALL,
            GmWeaponRelateTextUI.ViewType.S_ATTACK_ALL, GmWeaponRelateTextUI.ViewType.S_DEFENSE_ALL,
        ];

        /// <summary>A value label of the frame: the given text showing the weapon's value of that kind.</summary>
        public static GmWeaponRelateTextUI Label(Text text, GmWeaponRelateTextUI.ViewType type)
        {
            ArgumentNullException.ThrowIfNull(text);
            var label = text.Object.AddComponent<GmWeaponRelateTextUI>();
            label._ViewType = type;
            return label;
        }

        public void Setup(GMWeaponData weapon)
        {
            ShowValues(weapon, false);
            StopRoutine(_hide);
            HideGains();
        }

        /// <summary>The gains since the last set-up, shown for a while; the values count to the weapon's.</summary>
        public void LevelUpEffect(GMWeaponData weapon)
        {
            Effect(weapon);
            _hide = StartRoutine(App.VMScene.DelayAction(GainTime, HideGains));
        }

        /// <summary>The values count to the new ones with the gains of every value that rose (kept); the new weapon becomes the base.</summary>
        public void MasterEffect(GMWeaponData weapon) => Effect(weapon);

        private void Effect(GMWeaponData weapon)
        {
            var (before, beforeAll) = (_shown, _shownAll);
            ShowValues(weapon, true);
            StopRoutine(_hide);
            HideGains();
            for (var i = 0; i < _GainTexts.Count && i < _shown.Length; i++)
            {
                ShowGain(_GainTexts[i], i < before.Length ? _shown[i] - before[i] : 0);
            }

            if (_AllUpText != null)
            {
                ShowGain(_AllUpText, _shownAll - beforeAll);
            }
        }

        private void ShowValues(GMWeaponData weapon, bool is_animate)
        {
            _shown = Values(weapon);
            _shownAll = weapon.getAllParameter();
            foreach (var label in _ValueTexts.Append(_AllText))
            {
                label?.Setup(weapon, is_animate);
            }
        }

        private static void ShowGain(Text label, int gain)
        {
            label.Value = gain > 0 ? "+" + gain.ToString("#,0", CultureInfo.InvariantCulture) : "";
            label.Object.SetActive(gain > 0);
        }

        /// <summary>The gains of a star up: shown and kept until the next set-up or growth step.</summary>
        public void StarUpEffect(GMWeaponData weapon) => MasterEffect(weapon);

        public void ClearDiff() => HideGains();

        public void HideGains()
        {
            _GainTexts.ForEach(t => t.Object.SetActive(false));
            _AllUpText?.Object.SetActive(false);
        }
    }

    /// <summary>
    /// The star-up view: each stat now and its change one star up ("+" and the gain in green; no
    /// gain: the difference in red, or nothing when the value after is 0), the coin cost, and one
    /// cell per limit breaker of the weapon's rarity.
    /// </summary>
    public class WeaponInfoStarUpFrame : ui_base
    {
        public addSceneWeaponInfo? _SceneWeapon;
        public Transform? _ParentTrans;
        public Text? _TitleLabel;
        public Text? _AtkLabel;
        public Text? _DefLabel;
        public Text? _SkillAtkLabel;
        public Text? _SkillDefLabel;
        public Text? _EvolveCostLabel;
        public StarIconUI? _CurrentStarIcon;
        public StarIconUI? _AfterStarIcon;
        public List<Text> _CurrentTexts = [];
        public List<Text> _AfterTexts = [];
        public Text? _EvolveCostText;

        public List<GmItemStarUpCell> _CellList { get; } = [];

        /// <summary>The captions present take their texts from the system text table.</summary>
        public override void Start()
        {
            base.Start();
            var texts = GMSystemTextManager.Instance;
            foreach (var (label, key) in new[]
            {
                (_TitleLabel, "EVOLVE"), (_AtkLabel, "PARAMETER_ATK"), (_DefLabel, "PARAMETER_DEF"),
                (_SkillAtkLabel, "PARAMETER_SKILL_ATK"), (_SkillDefLabel, "PARAMETER_SKILL_DEF"), (_EvolveCostLabel, "COST_EVOLVE"),
            })
            {
                if (label != null)
                {
                    label.Value = texts.Get(key);
                }
            }
        }

        public void Setup(GMWeaponData cur_data)
        {
            ArgumentNullException.ThrowIfNull(cur_data);
            var after = cur_data.Clone();
            after.Evolution();
            _CurrentStarIcon?.Setup(cur_data);
            _AfterStarIcon?.Setup(after);
            var now = WeaponInfoStatusFrame.Values(cur_data);
            var then = WeaponInfoStatusFrame.Values(after);
            for (var i = 0; i < now.Length; i++)
            {
                if (i < _CurrentTexts.Count)
                {
                    _CurrentTexts[i].Value = now[i].ToString("#,0", CultureInfo.InvariantCulture);
                }

                if (i < _AfterTexts.Count)
                {
                    var (text, colour) = AfterLabel(now[i], then[i]);
                    _AfterTexts[i].Value = text;
                    _AfterTexts[i].Color = colour;
                }
            }

            if (_EvolveCostText != null)
            {
                _EvolveCostText.Value = CostText(cur_data);
            }

            foreach (var cell in _CellList)
            {
                SceneObject.Destroy(cell.Object);
            }

            _CellList.Clear();
            if (_ParentTrans == null)
            {
                // A frame without the cells' place (the evolution show's) lists nothing to spend.
                return;
            }

            var items = GMItemManager.Instance;
            var breakers = items.GetMastersFromRarity((int)cur_data.rarity);
            for (var i = 0; i < breakers.Count; i++)
            {
                var record = items.GetLBreakerDataWithMasterId(breakers[i].id) ?? new GMLimitBreakerData(breakers[i]);
                var cell = GmItemStarUpCell.CreateRow(_ParentTrans, breakers[i].id, new System.Numerics.Vector2(420, 80), new System.Numerics.Vector2(0, -(i * 95)));
                cell.Setup(record, (int)cur_data.rarity, cur_data.star);
                cell.OnClick += OnEvolve;
                _CellList.Add(cell);
            }
        }

        /// <summary>The label of a stat's change one star up.</summary>
        public static (string Text, Color Colour) AfterLabel(int now, int after)
        {
            var diff = after - now;
            if (diff >= 1)
            {
                return ("+" + diff.ToString("#,0", CultureInfo.InvariantCulture), GmColorUtils.thinGreen);
            }

            return after != 0 ? (diff.ToString(CultureInfo.InvariantCulture), GmColorUtils.thinRed) : ("", GmColorUtils.thinRed);
        }

        /// <summary>The star-up cost: none at the star cap; hidden as "-----" while a tutorial plays before its star-up's end.</summary>
        public static string CostText(GMWeaponData cur_data)
        {
            ArgumentNullException.ThrowIfNull(cur_data);
            var tutorial = GMTutorialManager.Instance;
            return cur_data.IsStarMax() ? ""
                : !tutorial.PlayTutorial || tutorial.SceneTutorialType == GMTutorialManager.SCENE_TUTORIAL_TYPE.UNIT_STARUP_END ? cur_data.GetNeedCoinOfEvolution().ToString("#,0", CultureInfo.InvariantCulture)
                : "-----";
        }

        /// <summary>A cell's click: a playing tutorial moves on by its progress request and the star up follows its answer; otherwise the star up at once.</summary>
        public void OnEvolve(int lbreaker_master_id)
        {
            var tutorial = GMTutorialManager.Instance;
            if (!tutorial.PlayTutorial)
            {
                _SceneWeapon?.ExecStarUpButton(lbreaker_master_id);
                return;
            }

            tutorial.ProgressAPI();
            tutorial.SetCallbackAPIAction(() => _SceneWeapon?.ExecStarUpButton(lbreaker_master_id));
        }
    }

#pragma warning restore CA1051, CA1707, IDE1006
}
