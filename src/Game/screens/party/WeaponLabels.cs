/*
 * Shows the values of one weapon as text labels and gauges. The general label picks its value by
 * _ViewType: text kinds are written straight, number kinds go through ShowNumber and can count to
 * the new value in a routine. The labels derived from it write one fixed value through Put in
 * their own Setup and ignore _ViewType there, while overloads they do not redeclare keep the
 * general behaviour. The gauge works by a kind of its own; its Setup has to come first, since it
 * stores the weapon, the cap row and the level and experience from which UpdateAnime later starts.
 */
using System.Collections;
using Engine;
using Engine.Routines;
using Engine.UI;
using Game.Data;
using GmParam;

namespace Game
{
    /// <summary>
    /// A label of one value of a weapon, chosen by its kind; numbers have thousands separators and,
    /// when animated, count to the new value in 1 s while the colour fades to white from red (falling)
    /// or green (rising).
    /// </summary>
    [TemplateComponent]
    public class GmWeaponRelateTextUI : GmStatTextUI
    {
        public const float AnimateTime = 1f;

        /// <summary>Which value of the weapon a stat label shows.</summary>
        public enum ViewType
        {
            NONE = 0,
            ALL = 1,
            NAME = 2,
            STAR = 3,
            RARE = 4,
            STYLE = 5,
            LEVEL = 6,
            BACK_GROUND = 7,
            ATTACK = 8,
            ATTACK_ALL = 9,
            DEFENSE = 10,
            DEFENSE_ALL = 11,
            S_ATTACK = 12,
            S_ATTACK_ALL = 13,
            S_DEFENSE = 14,
            S_DEFENSE_ALL = 15,
            PICKUP = 16,
            NICK_NAME = 17,
            LEVEL_MAX = 18,
        }

#pragma warning disable CA1051, IDE1006 // the game's own names
        /// <summary>
        /// Has to be set before Setup, which reads it; a later change shows only at the next Setup.
        /// </summary>
        public ViewType _ViewType;
#pragma warning restore CA1051, IDE1006
        /// <summary>
        /// Kept so that a new count can stop the one before it.
        /// </summary>
        private Routine? _counting;

        /// <summary>
        /// Tries the text kinds first and the number kinds second, and is_animate matters only to
        /// the numbers. A null weapon or a missing Text leaves the label as it was.
        /// </summary>
        public void Setup(GMWeaponData? weapon_data, bool is_animate)
        {
            _Text ??= GetComponent<Text>();
            if (weapon_data == null || _Text == null)
            {
                return;
            }

            var weapons = GMWeaponManager.Instance;
            var text = _ViewType switch
            {
                ViewType.NAME => weapon_data.name,
                ViewType.STAR => weapon_data.star.ToString(System.Globalization.CultureInfo.InvariantCulture),
                ViewType.RARE => GMSystemTextManager.Instance.Get("RARITY_" + weapon_data.rarity),
                ViewType.STYLE => weapons.getStyleName(weapon_data.style),
                ViewType.LEVEL => weapon_data.level.ToString(System.Globalization.CultureInfo.InvariantCulture),
                ViewType.BACK_GROUND => weapons.GetBackGround(weapon_data.master_id),
                ViewType.PICKUP => weapons.GetPickUpComment(weapon_data.master_id),
                ViewType.NICK_NAME => weapon_data.nickname,
                ViewType.LEVEL_MAX => weapon_data.level_max.ToString(System.Globalization.CultureInfo.InvariantCulture),
                _ => null,
            };
            // Null sends the label on to the number switch below, where a kind without a case of
            // its own ends as 0.
            if (text != null)
            {
                _Text.Value = text;
                return;
            }

            var value = _ViewType switch
            {
                ViewType.ALL => weapon_data.getAllParameter(),
                ViewType.ATTACK => weapon_data.attack,
                ViewType.ATTACK_ALL => weapon_data.attack_all,
                ViewType.DEFENSE => weapon_data.defense,
                ViewType.DEFENSE_ALL => weapon_data.defense_all,
                ViewType.S_ATTACK => weapon_data.skill_attack,
                ViewType.S_ATTACK_ALL => weapon_data.skill_attack_all,
                ViewType.S_DEFENSE => weapon_data.skill_defense,
                ViewType.S_DEFENSE_ALL => weapon_data.skill_defense_all,
                _ => 0,
            };
            ShowNumber(value, is_animate);
        }

        /// <summary>
        /// An id without a record ends as a null weapon, so the label keeps its old text.
        /// </summary>
        public void Setup(string target_id) => Setup(GMWeaponManager.Instance.GetWeaponDataWithID(target_id), false);

        public void Setup(int model_id) => Setup(GMWeaponManager.Instance.GetWeaponDataWithModelID(model_id), false);

        /// <summary>A weapon master row at star 1, level 1, joined with its stat rows as the weapon detail shows it (an unjoined record's stats read 0).</summary>
        public void Setup(Weapon master) => Setup(new GMWeaponData(master ?? throw new ArgumentNullException(nameof(master))).Init(), false);

        /// <summary>Counts from one number to the other in 1 s; nothing when they are equal.</summary>
        public override void Animate(int from, int to)
        {
            // Returns before the stop below, so a count already running goes on undisturbed.
            if (from == to)
            {
                return;
            }

            // Two counts at once would both write the number and the colour in each frame, so the
            // old one ends first.
            if (_counting != null)
            {
                StopRoutine(_counting);
            }

            var start = to < from ? GmColorUtils.thinRed : GmColorUtils.thinGreen;
            // A routine needs an active object to run on; without one the end state, the target
            // number in white, is set at once.
            if (Object.ActiveInHierarchy)
            {
                _counting = StartRoutine(Count(from, to, start));
            }
            else
            {
                OnUpdateValue(to);
                OnUpdateColor(Color.White);
            }
        }

        private IEnumerator Count(int from, int to, Color start)
        {
            // Moves in a straight line: from 100 to 200, 0.25 s in, the label shows 125. The start
            // colour is set before the first wait, while the number first changes after it.
            var t = 0f;
            OnUpdateColor(start);
            while (t < AnimateTime)
            {
                yield return null;
                // Capped at AnimateTime, so that the last step has k = 1 and ends on the target
                // and on white however long the frame was.
                t = MathF.Min(t + Engine.Loop.Time.DeltaTime, AnimateTime);
                var k = t / AnimateTime;
                // MathF.Round takes halves to the even number: from 10 to 15 at k = 0.5 gives 12.5
                // and shows 12.
                OnUpdateValue((int)MathF.Round(from + ((to - from) * k)));
                // Each channel moves from its start value towards 1: a channel starting at 0.6 is
                // at 0.8 when k = 0.5. Alpha is 1 from the first step on.
                OnUpdateColor(new Color(start.R + ((1f - start.R) * k), start.G + ((1f - start.G) * k), start.B + ((1f - start.B) * k), 1f));
            }

            // Reached only by a count that ran to its end; a stopped one leaves the field to be
            // overwritten by its successor.
            _counting = null;
        }
    }

    /// <summary>A weapon's gauge: its copies towards the next star (with collaboration items), its level against the cap, or its experience.</summary>
    [TemplateComponent]
    public class GmWeaponGauge : GmGauge
    {
        public enum GaugeType
        {
            NONE = 0,
            EVOLUTION = 1,
            LEVEL = 2,
            EXP = 3,
            NUM = 4,
        }

#pragma warning disable CA1051, IDE1006 // the game's own names
        /// <summary>
        /// NONE and NUM have no case in Setup or in SetQuickAnimationBarParam, so a gauge of these
        /// kinds draws nothing there.
        /// </summary>
        public GaugeType _gauge_type;
#pragma warning restore CA1051, IDE1006
        /// <summary>
        /// The caller's own record, not a copy: the gain methods raise its count or experience in
        /// place.
        /// </summary>
        private GMWeaponData? _weapon_data;
        /// <summary>
        /// Loaded by Setup for the evolution and level kinds only; an experience gauge takes its
        /// limits from the record.
        /// </summary>
        private WeaponLevelCap? _level_cap_data;
        /// <summary>
        /// Level and experience as of the last Setup or UpdateAnime. They are stored as numbers
        /// because the record may already hold the new values when UpdateAnime receives it.
        /// </summary>
        private int _prev_level;
        private int _prev_exp;

        public GMWeaponData? GetWeaponData() => _weapon_data;

        public void Setup(GMWeaponData? weapon)
        {
            if (weapon == null)
            {
                return;
            }

            _weapon_data = weapon;
            (_prev_level, _prev_exp) = (weapon.level, weapon.exp);
            switch (_gauge_type)
            {
                case GaugeType.EVOLUTION:
                    _level_cap_data = GMWeaponManager.Instance.GetLevelCapMasterFromRareStar(weapon.rarity, weapon.star);
                    // Collaboration items count only for a weapon whose group is 1 or higher; a
                    // missing item record counts as 0.
                    var collabo = weapon.group_id >= 1 ? GMItemManager.Instance.GetItemDataWithTypeParam2(GMItemManager.ItemType.COLLABO, weapon.group_id)?.num ?? 0 : 0;
                    var (n, m) = (weapon.num, _level_cap_data.req_num);
                    // With 3 copies, 2 collaboration items and 5 required, the up, max and
                    // collaboration bars get 5 of 5 while the plain bar gets 3 of 5, which keeps
                    // the two shares apart.
                    SetupUpBar(n + collabo, m, _level_cap_data.req_coin);
                    SetupMaxBar(n + collabo, m);
                    SetupCollaboBar(n + collabo, m, true);
                    SetupBar(n, m, 1, false);
                    if (weapon.group_id >= 1)
                    {
                        SetupCountLabelForCollabo(n, collabo, m);
                    }
                    else
                    {
                        SetupCountLabel(n, m, -1);
                    }

                    break;
                case GaugeType.LEVEL:
                    // The cap depends on the star as well as the rarity, so the row is looked up
                    // again at each Setup and follows a star-up.
                    _level_cap_data = GMWeaponManager.Instance.GetLevelCapMasterFromRareStar(weapon.rarity, weapon.star);
                    SetupBar(weapon.level, _level_cap_data.max_lv, 1, false);
                    SetupMaxBar(weapon.level, _level_cap_data.max_lv);
                    SetupCountLabel(weapon.level, _level_cap_data.max_lv, -1);
                    break;
                case GaugeType.EXP:
                    // The bar measures progress inside the current level, the label shows totals:
                    // with exp 250, exp_min 200 and exp_max 300 the bar gets 50 of 100 and the
                    // label 250 and 300.
                    SetupBar(weapon.exp - weapon.exp_min, weapon.exp_max - weapon.exp_min, 1, false);
                    SetupMaxBar(weapon.exp, weapon.exp_max);
                    SetupCountLabel(weapon.exp, weapon.exp_max, -1);
                    break;
            }
        }

        /// <summary>
        /// After experience was added: any pass still running ends at its target; an experience gauge
        /// then sweeps once per level gained plus once to the new fill and counts from the old value.
        /// </summary>
        public void UpdateAnime(GMWeaponData? weapon)
        {
            if (weapon == null)
            {
                return;
            }

            if (_white_bar != null)
            {
                _white_bar.FillAmount = _percent;
            }

            if (_bar != null)
            {
                _bar.FillAmount = _percent;
            }

            _is_anime = false;
            if (_gauge_type == GaugeType.EXP)
            {
                // From level 4 to 6 the number of passes is 6 - 4 + 1 = 3, and without a level
                // gained it is 1. The remembered values are replaced only after these calls,
                // because both need the old ones.
                SetupBar(weapon.exp - weapon.exp_min, weapon.exp_max - weapon.exp_min, weapon.level - _prev_level + 1, false);
                SetupCountLabel(weapon.exp, weapon.exp_max, _prev_exp);
            }

            (_prev_level, _prev_exp) = (weapon.level, weapon.exp);
        }

        /// <summary>An experience gauge of a weapon at its level cap shows the max mark.</summary>
        public void SetupMaxBar()
        {
            // Needs an earlier Setup to have stored a weapon; if any of the three conditions
            // fails, the gauge is left alone. WeaponInfoNameFrame reaches this through
            // FillExpGauge.
            if (_gauge_type == GaugeType.EXP && _weapon_data is { } weapon && weapon.IsLevelMax())
            {
                SetupMaxBar(weapon.exp, weapon.exp_max);
            }
        }

        /// <summary>A gain shown at once: copies towards the next star, or experience (levels rise on the way).</summary>
        public void SetQuickAnimationBarParam(int addPoint)
        {
            if (_weapon_data is not { } weapon)
            {
                return;
            }

            switch (_gauge_type)
            {
                case GaugeType.EVOLUTION:
                    // Without the cap row there is no required count to draw against, so this
                    // returns before the count is raised.
                    if (_level_cap_data == null)
                    {
                        return;
                    }

                    weapon.num += addPoint;
                    SetupBar(weapon.num, _level_cap_data.req_num, 1, false);
                    SetupCountLabel(weapon.num, _level_cap_data.req_num, -1);
                    break;
                case GaugeType.EXP:
                    // Has to come before the bar calls: it can raise the level, and exp_min and
                    // exp_max are then read for the level reached.
                    weapon.AddExp(addPoint);
                    Log.Info("weapon exp " + weapon.exp.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    SetupBar(weapon.exp - weapon.exp_min, weapon.exp_max - weapon.exp_min, 1, false);
                    SetupMaxBar(weapon.exp, weapon.exp_max);
                    SetupCountLabel(weapon.exp, weapon.exp_max, -1);
                    break;
            }
        }

        /// <summary>A gain of copies shown one by one, <paramref name="dt"/> seconds apart (evolution gauges; others only wait).</summary>
        public IEnumerator SetAnimationBarParam(int addPoint, float dt)
        {
            // Nothing runs until the routine is enumerated. With addPoint 3 and dt 0.2 there are
            // three steps in about 0.6 s, the wait after the last one included; an addPoint of 0
            // or less ends at once.
            for (var i = 0; i < addPoint; i++)
            {
                if (_gauge_type == GaugeType.EVOLUTION)
                {
                    // Only evolution gauges need a stored weapon; the other kinds go on waiting
                    // without one.
                    if (_weapon_data is not { } weapon)
                    {
                        yield break;
                    }

                    // The record grows by one per step, so a routine stopped midway leaves only
                    // the copies already shown.
                    weapon.num += 1;
                    // The required count comes from the record here, so no cap row is needed.
                    SetupBar(weapon.num, weapon.req_num, 1, false);
                    SetupCountLabel(weapon.num, weapon.req_num, -1);
                }

                yield return Wait.Seconds(dt);
            }
        }
    }

    /// <summary>The name of the bad status the weapon's skill inflicts.</summary>
    public class GmWeaponAddEffectTextUI : GmWeaponRelateTextUI
    {
        /// <summary>
        /// Makes a temporary state record from bs_type just to read its name. A null weapon throws
        /// here, whereas the inherited two-argument Setup returns quietly.
        /// </summary>
        public void Setup(GMWeaponData weapon_data)
        {
            ArgumentNullException.ThrowIfNull(weapon_data);
            Put(new GMStateAbnormalData(weapon_data.bs_type).name);
        }
    }

    /// <summary>The weapon's attack in plain digits.</summary>
    public class GmWeaponAttackTextUI : GmWeaponRelateTextUI
    {
        /// <summary>
        /// Shows attack whatever _ViewType says. Setup with an id, a model id or a master row is
        /// inherited and still goes by _ViewType.
        /// </summary>
        public void Setup(GMWeaponData weapon_data) => Put(Digits((weapon_data ?? throw new ArgumentNullException(nameof(weapon_data))).attack));
    }

    /// <summary>The weapon's defence in plain digits.</summary>
    public class GmWeaponDefenseTextUI : GmWeaponRelateTextUI
    {
        /// <summary>
        /// Reads defense, not defense_all, which the general label offers as a separate kind.
        /// </summary>
        public void Setup(GMWeaponData weapon_data) => Put(Digits((weapon_data ?? throw new ArgumentNullException(nameof(weapon_data))).defense));
    }

    /// <summary>The weapon's level against its cap ("12/40"), or the level alone.</summary>
    public class GmWeaponLevelTextUI : GmWeaponRelateTextUI
    {
        /// <summary>
        /// Takes the cap from the record's level_max, while the level gauge looks up the cap row.
        /// </summary>
        public void Setup(GMWeaponData weapon_data)
        {
            ArgumentNullException.ThrowIfNull(weapon_data);
            Put(Digits(weapon_data.level) + "/" + Digits(weapon_data.level_max));
        }

        /// <summary>
        /// The level without slash or cap, so level 12 of 40 shows as 12.
        /// </summary>
        public void SetupTruly(GMWeaponData weapon_data) => Put(Digits((weapon_data ?? throw new ArgumentNullException(nameof(weapon_data))).level));

        /// <summary>
        /// Takes a bare number, which lets WeaponInfoNameFrame.UpdateLevel show a level that the
        /// record need not hold.
        /// </summary>
        public void SetupTruly(int level) => Put(Digits(level));

        /// <summary>
        /// A master row counts as level 1, as in the base class. The argument is not read, so null
        /// does not throw here.
        /// </summary>
        public new void Setup(Weapon weapon_master) => Put("1");
    }

    /// <summary>The weapon's name.</summary>
    public class GmWeaponNameTextUI : GmWeaponRelateTextUI
    {
        public void Setup(GMWeaponData weapon_data) => Put((weapon_data ?? throw new ArgumentNullException(nameof(weapon_data))).name, true);

        /// <summary>
        /// Hides the base overload, which would build a record and go by _ViewType; the name is
        /// read straight from the master row.
        /// </summary>
        public new void Setup(Weapon weapon_master) => Put((weapon_master ?? throw new ArgumentNullException(nameof(weapon_master))).name, true);
    }

    /// <summary>The weapon's rarity name; an unknown rarity is reported and named as such.</summary>
    public class GmWeaponRareTextUI : GmWeaponRelateTextUI
    {
        public const string UnknownRarityLog = "対応するレア度が存在しない。";
        public const string UnknownRarity = "対応レア度なし";

        public void Setup(GMWeaponData weapon_data)
        {
            ArgumentNullException.ThrowIfNull(weapon_data);
            // The number picks the text key: 3 asks for RARITY_SUPER_RARE, while 0 or 5 gives null
            // and goes to the fallback below.
            var key = (int)weapon_data.rarity switch
            {
                1 => "RARITY_NORMAL",
                2 => "RARITY_RARE",
                3 => "RARITY_SUPER_RARE",
                4 => "RARITY_ULTRA_RARE",
                _ => null,
            };
            if (key == null)
            {
                Log.Warning(UnknownRarityLog);
                Put(UnknownRarity);
                return;
            }

            Put(GMSystemTextManager.Instance.Get(key));
        }

        /// <summary>
        /// Made without Init, unlike in the base overload, as only the rarity is read from this
        /// record; an unknown rarity takes the same fallback.
        /// </summary>
        public new void Setup(Weapon weapon_master) => Setup(new GMWeaponData(weapon_master ?? throw new ArgumentNullException(nameof(weapon_master))));
    }

    /// <summary>The weapon's skill attack in plain digits.</summary>
    public class GmWeaponSkillAttackTextUI : GmWeaponRelateTextUI
    {
        /// <summary>
        /// Shows skill_attack alone; the skill_attack_all value is reached only through the general
        /// label's S_ATTACK_ALL kind.
        /// </summary>
        public void Setup(GMWeaponData weapon_data) => Put(Digits((weapon_data ?? throw new ArgumentNullException(nameof(weapon_data))).skill_attack));
    }

    /// <summary>The weapon's skill defence in plain digits.</summary>
    public class GmWeaponSkillDefenseTextUI : GmWeaponRelateTextUI
    {
        public void Setup(GMWeaponData weapon_data) => Put(Digits((weapon_data ?? throw new ArgumentNullException(nameof(weapon_data))).skill_defense));
    }

    /// <summary>The weapon's stars in plain digits.</summary>
    public class GmWeaponStarTextUI : GmWeaponRelateTextUI
    {
        /// <summary>
        /// Reads stars, while the general label's STAR kind reads star.
        /// </summary>
        public void Setup(GMWeaponData weapon_data) => Put(Digits((weapon_data ?? throw new ArgumentNullException(nameof(weapon_data))).stars));
    }

    /// <summary>The weapon's story as its master row stores it.</summary>
    public class GmWeaponStoryTextUI : GmWeaponRelateTextUI
    {
        /// <summary>
        /// The record supplies only master_id; the text comes from the master row found with it. A
        /// null weapon throws before GetMasterFromId is called.
        /// </summary>
        public void Setup(GMWeaponData weapon_data) =>
            Put(GMWeaponManager.Instance.GetMasterFromId((weapon_data ?? throw new ArgumentNullException(nameof(weapon_data))).master_id).back_ground, true);

        public new void Setup(Weapon weapon_master) => Put((weapon_master ?? throw new ArgumentNullException(nameof(weapon_master))).back_ground, true);
    }

    /// <summary>The weapon's style name.</summary>
    public class GmWeaponStyleTextUI : GmWeaponRelateTextUI
    {
        public void Setup(GMWeaponData weapon_data) => Put((weapon_data ?? throw new ArgumentNullException(nameof(weapon_data))).getStyleName());

        /// <summary>
        /// The master row holds the style as a value that has to be cast to the enum getStyleName
        /// takes; the cast does not check that it is a defined style.
        /// </summary>
        public new void Setup(Weapon weapon_master) =>
            Put(GMWeaponManager.Instance.getStyleName((GMWeaponData.Style)(weapon_master ?? throw new ArgumentNullException(nameof(weapon_master))).style));
    }
}
