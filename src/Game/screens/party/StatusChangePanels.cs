/*
 * Builds the before-and-after rows of the star-up lists for weapons and units, and fills the
 * weapon block of the status balloon. A frame's Setup raises a copy of the record by one star,
 * compares the totals named in its Rows through Value, and instantiates the cell template for each
 * total that went up. The frame then gives the cell its status type, which must happen before the
 * cell's own Setup, because that passes the type on to both labels and the caption. StatusRows
 * puts the finished row under the frame. The balloon panel works alone: Setup remembers a weapon
 * and DiffSetup later compares a unit with it.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Data;
using GmParam;

namespace Game
{
    /// <summary>The totals of a weapon that rise with one more star: one row each, the value now and after.</summary>
    public class ChangeStatusWeaponFrame : ui_base
    {
        /// <summary>The rows in their order; each is added only when the star-up raises it.</summary>
        public static readonly GmWeaponRelateTextUI.ViewType[] Rows =
        [
            GmWeaponRelateTextUI.ViewType.ATTACK_ALL, GmWeaponRelateTextUI.ViewType.DEFENSE_ALL,
            GmWeaponRelateTextUI.ViewType.S_ATTACK_ALL, GmWeaponRelateTextUI.ViewType.S_DEFENSE_ALL,
        ];

#pragma warning disable CA1051, IDE1006, CS0649 // the game's own names; set by the template
        /// <summary>
        /// Template copied once for each row. Without it AddRow returns early and the list stays
        /// empty.
        /// </summary>
        public SceneObject? _ChangeStatusCell;
#pragma warning restore CA1051, IDE1006, CS0649

        /// <summary>The weapon one star higher (at most its star cap), level and extra points kept.</summary>
        public static GMWeaponData StarUp(GMWeaponData weapon)
        {
            ArgumentNullException.ThrowIfNull(weapon);
            // Evolution changes the record it is called on, so it runs on a clone and the caller's
            // weapon keeps its star. At the star cap the totals come out equal, and the frame then
            // adds no rows.
            var after = weapon.Clone();
            after.Evolution();
            return after;
        }

        /// <summary>
        /// Each type in Rows needs an arm here. A type without one reads 0 both before and after,
        /// so the comparison in Setup could never add its row.
        /// </summary>
        public static int Value(GMWeaponData weapon, GmWeaponRelateTextUI.ViewType type) => type switch
        {
            GmWeaponRelateTextUI.ViewType.ATTACK_ALL => weapon.attack_all,
            GmWeaponRelateTextUI.ViewType.DEFENSE_ALL => weapon.defense_all,
            GmWeaponRelateTextUI.ViewType.S_ATTACK_ALL => weapon.skill_attack_all,
            GmWeaponRelateTextUI.ViewType.S_DEFENSE_ALL => weapon.skill_defense_all,
            _ => 0,
        };

        /// <summary>
        /// Rebuilds the whole list for one weapon. With attack_all going from 1200 to 1260 and
        /// defense_all staying at 300, the attack row is added and the defence row is left out.
        /// </summary>
        public void Setup(GMWeaponData bud)
        {
            ArgumentNullException.ThrowIfNull(bud);
            // Rows of an earlier call have to go first, since AddRow only appends.
            GmUIFactory.RemoveAllChildren(Transform);
            var after = StarUp(bud);
            foreach (var type in Rows)
            {
                if (Value(after, type) > Value(bud, type))
                {
                    Setup(bud, type);
                }
            }
        }

        /// <summary>
        /// Adds one row without checking that the value rises and without clearing the list; those
        /// two steps belong to the overload that takes only the weapon.
        /// </summary>
        public void Setup(GMWeaponData bud, GmWeaponRelateTextUI.ViewType type) => AddRow(type, cell => cell.Setup(bud));

        /// <summary>
        /// Same as above for a master row; the cell builds its own record from it, so the row
        /// compares the first star with the second.
        /// </summary>
        public void Setup(Weapon bum, GmWeaponRelateTextUI.ViewType type) => AddRow(type, cell => cell.Setup(bum));

        /// <summary>
        /// The shared part of both single-row overloads: they differ only in which Setup of the
        /// cell the delegate calls.
        /// </summary>
        private void AddRow(GmWeaponRelateTextUI.ViewType type, Action<ChangeStatusWeaponCell> setup)
        {
            if (_ChangeStatusCell == null)
            {
                return;
            }

            var row = SceneObject.Instantiate(_ChangeStatusCell);
            if (row.GetComponent<ChangeStatusWeaponCell>() is not { } cell)
            {
                // A template without the cell component gives a copy that nothing could fill, so
                // the copy is destroyed instead of being left behind in the scene.
                SceneObject.Destroy(row);
                return;
            }

            // Switched on explicitly, so a template that is kept inactive still gives visible
            // rows.
            row.SetActive(true);
            // Must precede the delegate: the cell's Setup copies this type into its labels and
            // looks up the caption with it.
            cell._StatusType = type;
            setup(cell);
            StatusRows.Place(row, Transform);
        }
    }

    /// <summary>One row of the weapon star-up list: the parameter's name, the value now and after one more star.</summary>
    public class ChangeStatusWeaponCell : ui_base
    {
#pragma warning disable CA1051, IDE1006, CS0649 // the game's own names; set by the template
        /// <summary>
        /// Which total this row shows. The frame sets it before Setup; changing it afterwards has
        /// no effect until Setup runs again.
        /// </summary>
        public GmWeaponRelateTextUI.ViewType _StatusType;
        public GmWeaponRelateTextUI? _BeforeText;
        public GmWeaponRelateTextUI? _AfterText;
        public Text? _ParamNameText;
#pragma warning restore CA1051, IDE1006, CS0649

        /// <summary>
        /// The before column uses the caller's record and the after column a raised clone, so the
        /// caller's weapon is left at its star.
        /// </summary>
        public void Setup(GMWeaponData weapon_data)
        {
            ArgumentNullException.ThrowIfNull(weapon_data);
            Show(weapon_data, ChangeStatusWeaponFrame.StarUp(weapon_data));
        }

        /// <summary>A record of the master row at level 1, star 1, and the same record one star higher.</summary>
        public void Setup(Weapon before_weapon_master)
        {
            // Joined with its stat rows: a bare record of the row reads 0 for every value.
            var weapon = new GMWeaponData(before_weapon_master ?? throw new ArgumentNullException(nameof(before_weapon_master))).Init();
            // One record serves both columns here, so the before label has to be filled while it
            // is still at its first star. With Evolution moved up, both labels would be given the
            // raised weapon.
            Label(_BeforeText)?.Setup(weapon, false);
            weapon.Evolution();
            Label(_AfterText)?.Setup(weapon, false);
            SetupIconName();
        }

        private void Show(GMWeaponData before, GMWeaponData after)
        {
            Label(_BeforeText)?.Setup(before, false);
            Label(_AfterText)?.Setup(after, false);
            SetupIconName();
        }

        /// <summary>
        /// Gives the label its view type ahead of the label's Setup and hands it back for chaining.
        /// A missing label comes back as null, which the callers skip with the ?. operator.
        /// </summary>
        private GmWeaponRelateTextUI? Label(GmWeaponRelateTextUI? label)
        {
            if (label != null)
            {
                label._ViewType = _StatusType;
            }

            return label;
        }

        /// <summary>
        /// The caption depends only on _StatusType, not on the weapon, so it can be refreshed alone
        /// once the type is set.
        /// </summary>
        public void SetupIconName()
        {
            if (_ParamNameText != null)
            {
                _ParamNameText.Value = GMWeaponManager.Instance.GetSortNameWithViewType(_StatusType);
            }
        }
    }

    /// <summary>The totals of a unit that rise with one more star (stamina never changes).</summary>
    public class ChangeStatusUnitFrame : ui_base
    {
        /// <summary>
        /// Rows are added in this order. A new entry also needs an arm in Value, or it reads 0 on
        /// both sides and never appears.
        /// </summary>
        public static readonly GmUnitRelateTextUI.ViewType[] Rows =
        [
            GmUnitRelateTextUI.ViewType.HEALTH_ALL, GmUnitRelateTextUI.ViewType.ATTACK_ALL, GmUnitRelateTextUI.ViewType.DEFENSE_ALL,
            GmUnitRelateTextUI.ViewType.S_ATTACK_ALL, GmUnitRelateTextUI.ViewType.S_DEFENSE_ALL, GmUnitRelateTextUI.ViewType.CRITICAL_ALL,
            GmUnitRelateTextUI.ViewType.RESIST_DMG_ALL,
        ];

#pragma warning disable CA1051, IDE1006, CS0649 // the game's own names; set by the template
        public SceneObject? _ChangeStatusCell;
#pragma warning restore CA1051, IDE1006, CS0649

        public static int Value(GMUnitData unit, GmUnitRelateTextUI.ViewType type) => type switch
        {
            GmUnitRelateTextUI.ViewType.HEALTH_ALL => unit.health_all,
            GmUnitRelateTextUI.ViewType.ATTACK_ALL => unit.attack_all,
            GmUnitRelateTextUI.ViewType.DEFENSE_ALL => unit.defense_all,
            GmUnitRelateTextUI.ViewType.S_ATTACK_ALL => unit.skill_attack_all,
            GmUnitRelateTextUI.ViewType.S_DEFENSE_ALL => unit.skill_defense_all,
            GmUnitRelateTextUI.ViewType.CRITICAL_ALL => unit.crit_all,
            GmUnitRelateTextUI.ViewType.RESIST_DMG_ALL => unit.taigeki_all,
            _ => 0,
        };

        /// <summary>
        /// Replaces all rows with those for the totals that one more star raises; a total that
        /// stays equal or falls gets none.
        /// </summary>
        public void Setup(GMUnitData bud)
        {
            ArgumentNullException.ThrowIfNull(bud);
            GmUIFactory.RemoveAllChildren(Transform);
            var raised = bud.Clone();
            // The star is raised on the clone, and Init runs after that and before any total is
            // read for the comparison.
            raised.star += 1;
            raised.Init();
            foreach (var type in Rows)
            {
                if (Value(raised, type) > Value(bud, type))
                {
                    Setup(bud, type);
                }
            }
        }

        /// <summary>
        /// Appends one row whether or not the total rises. It follows the same steps as the weapon
        /// frame's AddRow: copy, check for the cell, set the type, fill, place.
        /// </summary>
        public void Setup(GMUnitData bud, GmUnitRelateTextUI.ViewType type)
        {
            if (_ChangeStatusCell == null)
            {
                return;
            }

            var row = SceneObject.Instantiate(_ChangeStatusCell);
            if (row.GetComponent<ChangeStatusUnitCell>() is not { } cell)
            {
                SceneObject.Destroy(row);
                return;
            }

            row.SetActive(true);
            // Set before the cell's Setup, which reads it for both labels and the caption.
            cell._StatusType = type;
            cell.Setup(bud);
            StatusRows.Place(row, Transform);
        }
    }

    /// <summary>One row of the unit star-up list.</summary>
    public class ChangeStatusUnitCell : ui_base
    {
#pragma warning disable CA1051, IDE1006, CS0649 // the game's own names; set by the template
        public GmUnitRelateTextUI.ViewType _StatusType;
        public GmUnitRelateTextUI? _BeforeText;
        public GmUnitRelateTextUI? _AfterText;
        public Text? _ParamNameText;
#pragma warning restore CA1051, IDE1006, CS0649

        public void Setup(GMUnitData unit_data)
        {
            ArgumentNullException.ThrowIfNull(unit_data);
            if (_BeforeText != null)
            {
                _BeforeText._ViewType = _StatusType;
                _BeforeText.Setup(unit_data, false);
            }

            var after = unit_data.CreateEvolvedUnitData();
            // CreateEvolvedUnitData can hand back the very record it was called on; there is then
            // nothing to carry over and both columns show the same unit. For a separate record,
            // the weapon and extra parameters are copied across so that both columns describe the
            // same equipment and only the star differs.
            if (!ReferenceEquals(after, unit_data))
            {
                after.weapon_id = unit_data.weapon_id;
                after.params_ex = unit_data.params_ex;
            }

            if (_AfterText != null)
            {
                _AfterText._ViewType = _StatusType;
                _AfterText.Setup(after, false);
            }

            SetupIconName();
        }

        /// <summary>
        /// Builds a record from the master row and shows it through the overload above; a null row
        /// throws before a record is made.
        /// </summary>
        public void Setup(Chara chara) => Setup(new GMUnitData(chara ?? throw new ArgumentNullException(nameof(chara))));

        public void SetupIconName()
        {
            if (_ParamNameText != null)
            {
                _ParamNameText.Value = GMUnitManager.Instance.GetSortNameWithViewType(_StatusType);
            }
        }
    }

    /// <summary>The weapon block of the weapon status balloon: name, attack and defence, and arrows against a unit.</summary>
    public class WeaponChangeStatusPanel : ui_base
    {
#pragma warning disable CA1051, IDE1006, CS0649 // the game's own names; set by the template
        public Text? _name_text;
        public Text? _atk_value_text;
        public Text? _def_value_text;
        public Text? _diff_atk_up_text;
        public Text? _diff_atk_down_text;
        public SceneObject? _diff_atk_up_arrow_object;
        public SceneObject? _diff_atk_down_arrow_object;
        public Text? _diff_def_up_text;
        public Text? _diff_def_down_text;
        public SceneObject? _diff_def_up_arrow_object;
        public SceneObject? _diff_def_down_arrow_object;
#pragma warning restore CA1051, IDE1006, CS0649
        /// <summary>
        /// The last weapon given to Setup, and the one DiffSetup compares against. It is null until
        /// a weapon has been shown.
        /// </summary>
        private GMWeaponData? _orig_data;

        public GMWeaponData? WeaponData => _orig_data;

        /// <summary>Shows the weapon; without one, attack and defence read "0" and the name stays.</summary>
        public void Setup(GMWeaponData? data)
        {
            if (data == null)
            {
                SetLabel(_atk_value_text, "0");
                SetLabel(_def_value_text, "0");
                return;
            }

            _orig_data = data;
            SetLabel(_name_text, data.name);
            SetLabel(_atk_value_text, data.attack.ToString(CultureInfo.InvariantCulture));
            SetLabel(_def_value_text, data.defense.ToString(CultureInfo.InvariantCulture));
        }

        /// <summary>The row's weapon at level 1, star 1, joined with its stat rows (a bare record reads 0).</summary>
        public void Setup(Weapon master) => Setup(new GMWeaponData(master ?? throw new ArgumentNullException(nameof(master))).Init());

        /// <summary>Up or down arrows with the differences of the unit's attack and defence against the weapon's (only ever shown here).</summary>
        public void DiffSetup(GMUnitData data)
        {
            // Needs an earlier Setup with a weapon; before that it returns without touching any
            // arrow.
            ArgumentNullException.ThrowIfNull(data);
            if (_orig_data == null)
            {
                return;
            }

            Diff(data.attack, _orig_data.attack, _diff_atk_up_text, _diff_atk_up_arrow_object, _diff_atk_down_text, _diff_atk_down_arrow_object);
            Diff(data.defense, _orig_data.defense, _diff_def_up_text, _diff_def_up_arrow_object, _diff_def_down_text, _diff_def_down_arrow_object);
        }

        /// <summary>
        /// Shows one side at most, with the difference as a positive number. A unit at 500 against
        /// a weapon at 420 lights the up arrow with "80"; a unit at 400 lights the down arrow with
        /// "20"; equal values change nothing. Arrows and texts may each be missing.
        /// </summary>
        private static void Diff(int unit, int weapon, Text? upText, SceneObject? upArrow, Text? downText, SceneObject? downArrow)
        {
            if (unit > weapon)
            {
                upArrow?.SetActive(true);
                SetLabel(upText, (unit - weapon).ToString(CultureInfo.InvariantCulture));
            }
            else if (unit < weapon)
            {
                downArrow?.SetActive(true);
                SetLabel(downText, (weapon - unit).ToString(CultureInfo.InvariantCulture));
            }
        }
    }

    /// <summary>
    /// Shared last step of both frames, called when the row is already filled and active.
    /// </summary>
    internal static class StatusRows
    {
        /// <summary>A row under its frame at scale 1 and local position 0.</summary>
        public static void Place(SceneObject row, Transform parent)
        {
            // Scale and position are set after the parent, so they hold relative to the frame.
            // Each row gets the same position 0, so spacing the rows apart is not done here.
            row.Transform.SetParent(parent, false);
            row.Transform.LocalScale = Vector3.One;
            row.Transform.LocalPosition = Vector3.Zero;
        }
    }
}
