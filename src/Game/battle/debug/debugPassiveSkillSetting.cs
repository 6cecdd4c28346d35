/*
 * Lets a developer try passive skills on the current player through eleven pickers, each a list, a
 * check box and a value field tied to one slot. Start fills the lists from the skill master;
 * choosing an entry copies its first effect value into the field and ticks the box.
 * SetPassiveSkill writes all pickers into the player's slots and asks the battle to apply them,
 * while LoadPassiveSkill goes the other way. The id lists must stay in step with the options
 * shown, because a list's selected index is used to look up the id.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Data;
using GmParam;

namespace Game.Battle;

#pragma warning disable CA1051, CA1707, CA1819, IDE1006 // the game's own names, set by the page's template

/// <summary>
/// The passive-skill developer page: gives the current player any level-1 passive skills in its
/// own slots (0-4), weapon slots (10-14) and leader slot (20) with a chosen first effect value,
/// switches passives off, and moves the player's life into the yellow or red zone. Nothing is saved.
/// </summary>
[TemplateComponent]
public class debugPassiveSkillSetting : Component
{
    public sceneGame? scene;
    public Dropdown? skill_select, skill_select2, skill_select3, skill_select4, skill_select5;
    public Toggle? chk_skill, chk_skill2, chk_skill3, chk_skill4, chk_skill5;
    public InputField? inputField, inputField2, inputField3, inputField4, inputField5;
    public Dropdown? b_skill_select, b_skill_select2, b_skill_select3, b_skill_select4, b_skill_select5;
    public Toggle? b_chk_skill, b_chk_skill2, b_chk_skill3, b_chk_skill4, b_chk_skill5;
    public InputField? b_inputField, b_inputField2, b_inputField3, b_inputField4, b_inputField5;
    public Dropdown? l_skill_select;
    public Toggle? l_chk_skill;
    public InputField? l_inputField;
    /// <summary>
    /// The level-1 ids of all kinds in master order; its length caps how many skills
    /// initSkillSelect lists.
    /// </summary>
    public int[] MasterIDs = new int[3000];
    /// <summary>
    /// These three are positions in MasterIDs, not in the dropdowns.
    /// </summary>
    public int charaStart;
    public int bukiStart;
    public int leaderStart;

    /// <summary>The ids each kind of list shows, by option index.</summary>
    private readonly List<int> _unitIds = [];
    private readonly List<int> _weaponIds = [];
    private readonly List<int> _leaderIds = [];

    /// <summary>
    /// Ties one row of widgets to a slot in passive_params. Ids is one of the three shared lists,
    /// and which one it is tells the picker's kind.
    /// </summary>
    private readonly record struct Picker(Dropdown? List, Toggle? Check, InputField? Field, int Slot, List<int> Ids);

    /// <summary>
    /// Built anew on each access from the current widget fields. Order matters: Choose takes a
    /// position here, not a slot, so position 5 is weapon slot 10 and position 10 is leader slot
    /// 20.
    /// </summary>
    private Picker[] Pickers =>
    [
        new(skill_select, chk_skill, inputField, 0, _unitIds), new(skill_select2, chk_skill2, inputField2, 1, _unitIds),
        new(skill_select3, chk_skill3, inputField3, 2, _unitIds), new(skill_select4, chk_skill4, inputField4, 3, _unitIds),
        new(skill_select5, chk_skill5, inputField5, 4, _unitIds),
        new(b_skill_select, b_chk_skill, b_inputField, 10, _weaponIds), new(b_skill_select2, b_chk_skill2, b_inputField2, 11, _weaponIds),
        new(b_skill_select3, b_chk_skill3, b_inputField3, 12, _weaponIds), new(b_skill_select4, b_chk_skill4, b_inputField4, 13, _weaponIds),
        new(b_skill_select5, b_chk_skill5, b_inputField5, 14, _weaponIds),
        new(l_skill_select, l_chk_skill, l_inputField, 20, _leaderIds),
    ];

    public override void OnCreate() => scene = sceneGameDebug.FindScene();

    public override void Start()
    {
        // Looks again in case the battle was not there yet in OnCreate.
        scene ??= sceneGameDebug.FindScene();
        initSkillSelect();
    }

    public void destroy() => SceneObject.Destroy(Object);

    /// <summary>Fills the eleven lists with the level-1 skills of their kind, in master order.</summary>
    public void initSkillSelect()
    {
        // Emptying the lists first lets this run again without doubling entries.
        _unitIds.Clear();
        _weaponIds.Clear();
        _leaderIds.Clear();
        charaStart = bukiStart = leaderStart = 0;
        bool chara = false, buki = false, leader = false;
        var unitOptions = new List<string>();
        var weaponOptions = new List<string>();
        var leaderOptions = new List<string>();
        var skills = GMSkillManager.Instance;
        var n = 0;
        for (var i = 0; i < skills.GetPassiveSkillNum(); i++)
        {
            var row = skills.GetMasterFromIndex_Passive(i);
            // The last digit of an id is the skill's level: 2011 is kept, 2012 is skipped.
            if (row.id % 10 != 1)
            {
                continue;
            }

            if (n >= MasterIDs.Length)
            {
                Log.Warning("passive-skill page: more than " + MasterIDs.Length.ToString(CultureInfo.InvariantCulture) + " level-1 skills; the rest are not listed");
                break;
            }

            // Pads the id to five digits, so 2011 is listed as "02011:" and its name.
            var option = row.id.ToString("D5", CultureInfo.InvariantCulture) + ":" + row.name;
            // Ids 2001 to 6000 go to the player's own lists, 6001 and up to the weapon lists, 901
            // to 2000 to the leader list. Lower ids join no list, but still take a place in
            // MasterIDs.
            if (row.id > 2000 && row.id < 6001)
            {
                (charaStart, chara) = chara ? (charaStart, true) : (n, true);
                _unitIds.Add(row.id);
                unitOptions.Add(option);
            }
            else if (row.id >= 6001)
            {
                (bukiStart, buki) = buki ? (bukiStart, true) : (n, true);
                _weaponIds.Add(row.id);
                weaponOptions.Add(option);
            }
            else if (row.id >= 901)
            {
                // Marks the first leader id above 999; ids 901 to 999 are listed too but do not
                // set the start.
                if (!leader && row.id > 999)
                {
                    (leaderStart, leader) = (n, true);
                }

                _leaderIds.Add(row.id);
                leaderOptions.Add(option);
            }

            MasterIDs[n++] = row.id;
        }

        foreach (var p in Pickers)
        {
            p.List?.ClearOptions();
            // Compares list references, not contents, so the kinds stay distinct even when lists
            // are empty.
            p.List?.AddOptions(p.Ids == _unitIds ? unitOptions : p.Ids == _weaponIds ? weaponOptions : leaderOptions);
            // Set quietly, so that filling the page does not raise change events, whose handlers
            // would tick the boxes.
            p.List?.SetValueWithoutNotify(0);
            p.Check?.SetIsOnWithoutNotify(false);
        }
    }

    /// <summary>The level-1 master row a picker's list shows, none when its list is empty.</summary>
    private static PassiveSkill? Chosen(Picker p)
    {
        var v = p.List?.Value ?? 0;
        if (v < 0 || v >= p.Ids.Count)
        {
            return null;
        }

        var row = GMSkillManager.Instance.GetMasterFromId_Passive(p.Ids[v]);
        // Accepts the row only if it carries the id asked for; any other row counts as no choice.
        return row.id == p.Ids[v] ? row : null;
    }

    /// <summary>
    /// Offers the master's first effect value as the starting text and ticks the box, so the choice
    /// is included in the next write.
    /// </summary>
    private void Choose(int picker)
    {
        var p = Pickers[picker];
        if (Chosen(p) is { } row && p.Field != null)
        {
            p.Field.Value = row.eff_value1_1.ToString(CultureInfo.InvariantCulture);
        }

        p.Check?.SetIsOnWithoutNotify(true);
    }

    /// <summary>
    /// The argument is ignored here and in the handlers below; Chosen reads the selection from the
    /// list itself.
    /// </summary>
    public void changeSkill(int id) => Choose(0);

    public void changeSkill2(int id) => Choose(1);

    public void changeSkill3(int id) => Choose(2);

    public void changeSkill4(int id) => Choose(3);

    public void changeSkill5(int id) => Choose(4);

    public void b_changeSkill(int id) => Choose(5);

    public void b_changeSkill2(int id) => Choose(6);

    public void b_changeSkill3(int id) => Choose(7);

    public void b_changeSkill4(int id) => Choose(8);

    public void b_changeSkill5(int id) => Choose(9);

    public void l_changeSkill(int id) => Choose(10);

    /// <summary>Writes the pickers into the player's slots, then applies them.</summary>
    public void SetPassiveSkill()
    {
        // A null result means there is no current player, and then nothing is applied.
        if (WriteSlots() is { } player)
        {
            scene?.applyPassiveSkill((int)player.common.team_no, 3);
        }
    }

    /// <summary>Writes the pickers into the player's slots without applying them.</summary>
    public void SetPassiveSkill_NonAct() => WriteSlots();

    /// <summary>
    /// Overwrites all eleven slots: a picker that is unticked or has no valid choice clears its
    /// slot to null. Returns the player written to, or null.
    /// </summary>
    private Unit? WriteSlots()
    {
        if (scene?.getCurrentPlayer() is not { } player)
        {
            return null;
        }

        foreach (var p in Pickers)
        {
            PassiveSkill? slot = null;
            if (p.Check?.IsOn == true && Chosen(p) is { } row)
            {
                slot = row.Copy();
                // The typed value goes on the copy. Text that does not parse, such as an empty
                // field or "1,5", keeps the master's value.
                slot.eff_value1_1 = float.TryParse(p.Field?.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : row.eff_value1_1;
            }

            player.common.passive_params[p.Slot] = slot;
        }

        return player;
    }

    /// <summary>Shows the player's skills on the page (a skill at the top of its list is not shown).</summary>
    public void LoadPassiveSkill()
    {
        if (scene?.getCurrentPlayer() is not { } player)
        {
            return;
        }

        foreach (var p in Pickers)
        {
            if (p.Slot < 10)
            {
                p.Check?.SetIsOnWithoutNotify(false);
            }

            if (player.common.passive_params[p.Slot] is not { } skill)
            {
                continue;
            }

            // Maps any level to its level-1 entry, the one listed: 2014 / 10 * 10 + 1 is 2011. An
            // unlisted id gives -1 and leaves the picker's list as it is.
            var position = p.Ids.IndexOf(skill.id / 10 * 10 + 1);
            if (position > 0)
            {
                p.List?.SetValueWithoutNotify(position);
                p.Check?.SetIsOnWithoutNotify(true);
                if (p.Field != null)
                {
                    p.Field.Value = skill.eff_value1_1.ToString(CultureInfo.InvariantCulture);
                }
            }
        }
    }

    public void SetParamMax()
    {
        // Comparing with true makes a missing battle or player count as "not switched off", giving
        // 10000. The text takes effect when the slots are next written.
        var text = scene?.getCurrentPlayer()?.isPassive_No_Use == true ? "-9999" : "10000";
        foreach (var p in Pickers)
        {
            p.Field?.Value = text;
        }
    }

    /// <summary>Switches every fighter's passives off and puts its starting numbers back.</summary>
    public void NoUse()
    {
        foreach (var p in Pickers)
        {
            p.Field?.Value = "-9999";
        }

        if (scene == null)
        {
            return;
        }

        for (var team = 0; team < 4; team++)
        {
            for (var slot = 0; slot < 3; slot++)
            {
                // The first empty slot ends the team, so fighters are expected to fill slots from
                // 0 without gaps.
                if (scene.getUnit(slot, team) is not { } unit)
                {
                    break;
                }

                unit.isPassive_No_Use = true;
                // Uses a clone so that later changes to single numbers, such as life, do not alter
                // the starting record.
                unit.common.status = unit.common.status_org.clone();
            }
        }
    }

    /// <summary>
    /// 40 percent of maximum life with the fraction dropped: 1234 gives 493.
    /// </summary>
    public void YelLife() => SetLife(p => (int)(p.common.status.life_max * 0.4f), true);

    public void RedLife() => SetLife(_ => 0, true);

    public void MaxLife() => SetLife(p => p.common.status.life_max, false);

    /// <summary>
    /// The life to set is worked out from the player found here. The two methods that lower life
    /// also ask for the hit flag; MaxLife does not.
    /// </summary>
    private void SetLife(Func<Unit, int> life, bool hit)
    {
        if (scene?.getCurrentPlayer() is not { } player)
        {
            return;
        }

        player.common.status.life = life(player);
        if (hit)
        {
            player.setFastHitFlg();
        }
    }

    public void ResetParam()
    {
        if (scene == null)
        {
            return;
        }

        // The battle's own reset comes first and runs even without a current player; the rest
        // needs one.
        scene.ResetParam();
        if (scene.getCurrentPlayer() is not { } player)
        {
            return;
        }

        // Clears own slots 0 to 4 and weapon slots 10 to 14, leaving 5 to 9 and leader slot 20
        // untouched.
        for (var slot = 0; slot < 15; slot++)
        {
            if (slot < 5 || slot >= 10)
            {
                player.common.passive_params[slot] = null;
            }
        }

        // These values sit on the unit itself, so clearing the slots alone would leave them as
        // they were.
        player.add_attack_Param_Len = 1f;
        player.add_attack_Param_Vec = 1f;
        player.add_attack_Param_Tag = 1f;
        player.add_attack_Param_Hom = false;
    }
}
