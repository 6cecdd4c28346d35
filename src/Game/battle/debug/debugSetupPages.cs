/*
 * Drives the developer pages that set up a battle: adding an opponent, choosing a quest or tower
 * floor, setting tower levels, weapons and decks. A page fills its lists and labels in Start, its
 * change handlers then only store an option index or refresh a label, and a set or changeStage
 * method turns the stored choice into an action. For unit, enemy and weapon lists the stored index
 * points into MasterIDs, which is filled in step with the options. Choices that need a restart are
 * first written to the shared game, debug and quest records, and only then does
 * DebugPageLists.Restart run. The opponent and weapon pages act on the running battle instead.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Loop;
using Engine.UI;
using Game.Data;
using GmParam;

namespace Game.Battle;

#pragma warning disable CA1051, CA1707, CA1819, IDE1006 // the game's own names, set by the pages' templates

/// <summary>What the set-up pages share: the row lists ("D5" id, ":" and name) and the restarts.</summary>
public static class DebugPageLists
{
    /// <summary>
    /// Length of the MasterIDs arrays that the pages allocate, and so the most rows a list can
    /// offer.
    /// </summary>
    public const int MasterIdMax = 1000;

    /// <summary>An option of a row list: the id as five digits, ":" and the name.</summary>
    public static string Option(int id, string name) => id.ToString("D5", CultureInfo.InvariantCulture) + ":" + name;

    /// <summary>Fills <paramref name="list"/> with the rows in table order and keeps their ids by option index.</summary>
    public static void Fill<T>(Dropdown? list, int[] ids, IEnumerable<T> rows, Func<T, int> id, Func<T, string> name)
    {
        // A missing list is tolerated: the ids are still collected below, only the options go
        // nowhere.
        list?.ClearOptions();
        var n = 0;
        var options = new List<string>();
        foreach (var row in rows)
        {
            // Tested before the write, so ids is never indexed past its end. With 1000 slots the
            // 1001st row raises the warning, and the 1000 options gathered so far are still added
            // after the loop.
            if (n >= ids.Length)
            {
                Log.Warning("developer page: more than " + ids.Length.ToString(CultureInfo.InvariantCulture) + " rows; the rest are not listed");
                break;
            }

            // The id and its option are added in the same pass, so option k belongs to ids[k];
            // handlers that receive an option index rely on this. A row with id 42 named "A" is
            // stored as 42 and shown as "00042:A".
            ids[n++] = id(row);
            options.Add(Option(id(row), name(row)));
        }

        list?.AddOptions(options);
    }

    /// <summary>Options "1" to <paramref name="max"/>, the first shown.</summary>
    public static void Numbers(Dropdown? list, int max)
    {
        if (list == null)
        {
            return;
        }

        list.ClearOptions();
        // Option index i shows the number i + 1, which is why callers read these lists through
        // Caption and not by index. A max of 0 gives an empty list, and a negative one makes
        // Enumerable.Range throw.
        list.AddOptions(Enumerable.Range(1, max).Select(i => i.ToString(CultureInfo.InvariantCulture)));
        // Selects the first number without raising the list's change event, so filling a list
        // cannot set off a page's action.
        list.SetValueWithoutNotify(0);
    }

    /// <summary>The caption of a number list, 0 when none.</summary>
    public static int Caption(Dropdown? list) =>
        int.TryParse(list?.CaptionValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    /// <summary>
    /// Writes the value in the invariant culture, so 1.5 reads "1.5" whatever the machine's
    /// language; a missing label is skipped.
    /// </summary>
    public static void Show(Text? text, float value)
    {
        if (text != null)
        {
            text.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Restarts the battle at normal speed, on <paramref name="stage"/> when one is given.</summary>
    public static void Restart(sceneGame? scene, string? stage = null)
    {
        // Set before the scene test, so normal speed returns even when there is no scene to
        // restart.
        Time.TimeScale = 1f;
        if (scene == null)
        {
            return;
        }

        // Only null selects the restart without a stage; an empty string would still go to the
        // overload that takes a name.
        if (stage == null)
        {
            scene.reset_retry();
        }
        else
        {
            scene.reset_retry(stage);
        }
    }

    /// <summary>The stage name of a tower floor: "SCR_T" + tower as three digits + "_F" + floor as three digits + "_W1".</summary>
    public static string TowerStage(int tower, int floor) =>
        "SCR_T" + tower.ToString("000", CultureInfo.InvariantCulture) + "_F" + floor.ToString("000", CultureInfo.InvariantCulture) + "_W1";
}

/// <summary>Adds an opponent to the running battle: a character (mode 0) or an enemy row.</summary>
[TemplateComponent]
public class debugSetEnemy : debugPage
{
    public Slider? lv;
    public Text? lv_text;
    public Toggle? isAI;
    /// <summary>
    /// 0 lists characters and adds a fighter, any other value lists enemy rows and adds an enemy.
    /// Start and setEnemy both branch on it, so it has to be set before Start and stay the same
    /// afterwards, or the ids would be read as the wrong kind.
    /// </summary>
    public int mode;
    public Dropdown? unit_select;
    public Dropdown? unit_star;
    public int[] MasterIDs = new int[DebugPageLists.MasterIdMax];
    /// <summary>
    /// Index of the chosen option, not a master id; setEnemy looks the id up in MasterIDs.
    /// </summary>
    public int unit_id;
    /// <summary>
    /// Zero-based option index; setEnemy adds 1 to get the star count, or the variation for an
    /// enemy.
    /// </summary>
    public int unit_star_id;

    public override void Start()
    {
        base.Start();
        // Shows the slider's starting level, since changeLevel updates the label only once the
        // slider moves.
        DebugPageLists.Show(lv_text, lv?.Value ?? 0f);
        if (mode == 0)
        {
            DebugPageLists.Fill(unit_select, MasterIDs, GMCharaManager.Instance.GetCharaMasterList(), c => c.id, c => c.name);
        }
        else
        {
            DebugPageLists.Fill(unit_select, MasterIDs, GMQuestManager.Instance.GetEnemyMasterList(), e => e.id, e => e.name);
            if (unit_select != null)
            {
                unit_select.OptionTextSize = 10;
            }
        }
    }

    public void changeUnit(int id) => unit_id = id;

    public void changeStar(int id) => unit_star_id = id;

    public void changeLevel(float val) => DebugPageLists.Show(lv_text, val);

    /// <summary>
    /// Reads the stored choices and the slider at the moment of the call, so one page can add
    /// several opponents in turn with different settings.
    /// </summary>
    public void setEnemy()
    {
        if (scene == null || unit_id < 0 || unit_id >= MasterIDs.Length)
        {
            return;
        }

        var id = MasterIDs[unit_id];
        // The cast drops any fraction, so 12.9 becomes level 12; without a slider the level is 1.
        var level = (int)(lv?.Value ?? 1f);
        if (mode != 0)
        {
            // The object name carries the id without padding: id 42 asks for "ENEMY_42", unlike
            // the five-digit form shown in the list.
            var made = scene.enemy_manager?.setObject(null, "ENEMY_" + id.ToString(CultureInfo.InvariantCulture), Vector3.Zero, -1, -1, level, 0, true, false, false, 1, 1, 1);
            // Covers both a failed creation and an object without a BaseEnemy component; nothing
            // further is set in either case.
            if (made?.GetComponent<BaseEnemy>() is not { } enemy)
            {
                return;
            }

            // The animator gets the enemy's default controller only when both exist; otherwise it
            // keeps what it has.
            if (enemy.defaultAnimController != null && enemy.GetComponent<Engine.Animation.Animator>() is { } animator)
            {
                animator.Controller = enemy.defaultAnimController;
            }

            // Leaves the enemy tied to no generator, and the zeroed drop fields below leave it
            // without a drop type, id or value.
            enemy.generator = null;
            enemy.generator_id = 0;
            enemy.limit_area_flag = true;
            enemy.weapon_master_id = -1;
            enemy.setLevel(level);
            enemy.item_drop_type = enemy.item_drop_id = enemy.item_drop_value = 0;
            // The star list doubles as the variation choice here: option 0 gives variation 1.
            enemy.setVariation(unit_star_id + 1);
            // Only enemies of the human AI type have these settings, so other enemies skip the
            // block.
            if (enemy is AI_enemy_human ai)
            {
                ai.mode = AI_enemy_human.AI_MODE.SINGLE_ENEMY_AI;
                ai.setAILevel(1);
                ai.unit_master_id = 0;
            }

            return;
        }

        // Builds a new record from the master id for this fighter alone. Star option 4 becomes
        // star 5.
        var record = new GMUnitData(id) { level = level, star = unit_star_id + 1 };
        var fighter = scene.createEnemyPlayer_resObj(record, level, isAI?.IsOn ?? false);
        // Only in the AI battle mode is the new fighter also handed to the camera as a versus
        // object.
        if (fighter != null && scene.game_mode == sceneGame.GAME_MODE.BATTLE_AI)
        {
            scene.main_camera?.setVersusExObjects(fighter, -1f);
        }
    }
}

/// <summary>Restarts the battle on a quest chosen by map, difficulty, area, quest and wave.</summary>
[TemplateComponent]
public class debugStageSetting : debugPage
{
    public Dropdown? StageList;
    /// <summary>
    /// Highest number offered in the map list. Start reads this and the other limits once, so
    /// changing them later does not alter the lists.
    /// </summary>
    public int map_max = 999;
    public Dropdown? map;
    public int difficult_max = 3;
    public Dropdown? difficult;
    public int area_max = 99;
    public Dropdown? area;
    public int quest_max = 20;
    public Dropdown? quest;
    public int wave_max = 6;
    public Dropdown? wave;

    public override void Start()
    {
        base.Start();
        DebugPageLists.Numbers(map, map_max);
        DebugPageLists.Numbers(difficult, difficult_max);
        DebugPageLists.Numbers(area, area_max);
        DebugPageLists.Numbers(quest, quest_max);
        DebugPageLists.Numbers(wave, wave_max);
    }

    /// <summary>Restarts on the stage named by option <paramref name="id"/> of the stage list.</summary>
    public void changeStage(int id)
    {
        // The option's text is itself the stage name. This path restarts directly, without looking
        // up a quest or writing the selection to the game record.
        if (StageList != null && id >= 0 && id < StageList.Options.Count)
        {
            DebugPageLists.Restart(scene, StageList.Options[id]);
        }
    }

    /// <summary>
    /// Finds the quest for the numbers shown in the lists, records the selection and restarts on
    /// the quest's stage. When no quest matches, it warns and leaves the records and the battle as
    /// they were.
    /// </summary>
    public void changeStage()
    {
        // Captions give the numbers themselves, starting at 1, so no index has to be shifted. A
        // missing list yields 0.
        var (m, d, a, q, w) = (DebugPageLists.Caption(map), DebugPageLists.Caption(difficult), DebugPageLists.Caption(area), DebugPageLists.Caption(quest), DebugPageLists.Caption(wave));
        var quests = GMQuestManager.Instance;
        // The lookup takes the area before the difficulty, unlike the order of the tuple above.
        // The wave is not part of it and is only recorded further down.
        var questId = quests.getQuestMasterIdParams(m, a, d, 1, q);
        var row = quests.GetQuestMasterFromId(questId);
        // Two signs of a miss are tested: a negative quest id, and a row whose own id is 0.
        if (questId < 0 || row.id == 0)
        {
            Log.Warning("developer page: no quest at map " + m.ToString(CultureInfo.InvariantCulture) + ", area " + a.ToString(CultureInfo.InvariantCulture) + ", quest " + q.ToString(CultureInfo.InvariantCulture));
            return;
        }

        // The whole selection is written before Restart, so that the restarted battle finds the
        // new quest and not the previous one.
        var info = GmGameRepository.Instance.GameInfo;
        info.SelectStage = row.stage_name;
        info.SelectMapIndex = m;
        info.SelectAreaIndex = a;
        info.SelectQuestIndex = q;
        info.SelectWaveIndex = w;
        // The caption number is cast straight to the enum: "2" becomes the member with value 2.
        info.SelectDifficulty = (GmGameRepository.Difficulty)d;
        quests.SetSelectedQuest(questId);
        quests.DetailQuestMasterId = questId;
        DebugPageLists.Restart(scene, row.stage_name);
    }

    /// <summary>Every file under <paramref name="root"/> matching <paramref name="pattern"/>: the folder's own first, then each sub-folder's in order, depth first.</summary>
    public static List<string> GetFilesMostDeep(string root, string pattern)
    {
        var found = new List<string>();
        // A missing folder gives an empty list, where Directory.GetFiles would throw.
        if (!Directory.Exists(root))
        {
            return found;
        }

        var files = Directory.GetFiles(root, pattern);
        // Directory.GetFiles promises no order, so an ordinal sort keeps the result the same
        // across machines and languages.
        Array.Sort(files, StringComparer.Ordinal);
        found.AddRange(files);
        var folders = Directory.GetDirectories(root);
        Array.Sort(folders, StringComparer.Ordinal);
        foreach (var folder in folders)
        {
            // Recursion puts a folder's whole subtree before its next sibling. With b and a in the
            // root, c in folder x and d in folder y, the names come out as a, b, x/c, y/d.
            found.AddRange(GetFilesMostDeep(folder, pattern));
        }

        return found;
    }
}

/// <summary>Restarts the battle on a tower floor with the player's units that may play it.</summary>
[TemplateComponent]
public class debugTowerStageSetting : debugPage
{
    public Dropdown? StageList;
    public int tower_max = 99;
    public Dropdown? tower;
    public int floor_max = 200;
    public Dropdown? floor;

    public override void Start()
    {
        base.Start();
        DebugPageLists.Numbers(tower, tower_max);
        DebugPageLists.Numbers(floor, floor_max);
    }

    /// <summary>
    /// Prepares the floor, picks the player's units for it and restarts there; without data for the
    /// tower it stops at a warning.
    /// </summary>
    public void changeStage()
    {
        var (t, f) = (DebugPageLists.Caption(tower), DebugPageLists.Caption(floor));
        // SetUpFloor writes the game record and returns the stage name, for example
        // "SCR_T003_F012_W1" for tower 3, floor 12. The lookup that follows decides only whether a
        // restart takes place.
        var stage = SetUpFloor(t, f);
        var data = GMTowerManager.Instance.GetEntityDataFromMasterId(t);
        if (data == null)
        {
            Log.Warning("developer page: no tower data for tower " + t.ToString(CultureInfo.InvariantCulture) + "; not restarted");
            return;
        }

        var own = GMUserRelateManager.Instance.GetUserData(GmSelfRepository.Instance.UserInfo.uid);
        // Without user data the limit is 0, so the loop stops at its first unit and the selection
        // stays empty.
        var max = own?.tower_unit_max ?? 0;
        var chosen = new List<string>();
        foreach (var unit in GMUnitManager.Instance.GetUnitDataList())
        {
            // Tested before each addition, so the selection cannot grow past the limit. Units are
            // taken in list order, so the first suitable ones win.
            if (chosen.Count >= max)
            {
                break;
            }

            // Each unit is judged on its own, as a list of one. The floor is passed as the shown
            // number, not as the zero-based index kept in the game record.
            if (data.JudgeCanPlayFloor(f, [unit]))
            {
                chosen.Add(unit.id ?? "");
            }
        }

        // Replaces the earlier selection as a whole, and does so before the restart.
        GmGameRepository.Instance.GameInfo.SelectedUnitIdsForTower = chosen;
        DebugPageLists.Restart(scene, stage);
    }

    /// <summary>The game record for tower <paramref name="t"/>, floor <paramref name="f"/>; the developer unit and tower levels cleared. Returns the stage name.</summary>
    public static string SetUpFloor(int t, int f)
    {
        var info = GmGameRepository.Instance.GameInfo;
        var stage = DebugPageLists.TowerStage(t, f);
        info.SelectTowerId = t;
        // The record keeps a zero-based floor: floor 12 is stored as 11, while the stage name uses
        // 12.
        info.SelectTowerFloorIndex = f - 1;
        info.game_mode = GmGameRepository.ModeGame.TOWER;
        info.SelectStage = stage;
        var debug = GmDebugRepository.Instance;
        // Drops the replacement unit that the deck page may have stored, so that it does not carry
        // over into the tower.
        debug.Info.DebugUnit0 = null!;
        // 0 means normal levels, so this undoes an earlier choice made on the tower level page.
        debug.DebugTemporary.debugTowerPlayersLevel = 0;
        debug.DebugTemporary.debugTowerEnemysLevel = 0;
        GMTowerManager.Instance.ClearCurrentUnitIds();
        return stage;
    }
}

/// <summary>Sets the tower's levels of the player's fighters and of its enemies (0 keeps the normal ones), then restarts.</summary>
[TemplateComponent]
public class debugTowerUnitLevelSetting : debugPage
{
    public Slider? players_lv;
    public Text? players_lv_text;
    public Slider? enemys_lv;
    public Text? enemys_lv_text;

    public override void Start()
    {
        base.Start();
        var debug = GmDebugRepository.Instance.DebugTemporary;
        // Opens the page on the levels already stored, without raising the sliders' change events.
        players_lv?.SetValueWithoutNotify(debug.debugTowerPlayersLevel);
        enemys_lv?.SetValueWithoutNotify(debug.debugTowerEnemysLevel);
        // The labels read the sliders back instead of the stored numbers, so text and slider agree
        // even if the slider limits its range.
        DebugPageLists.Show(players_lv_text, players_lv?.Value ?? 0f);
        DebugPageLists.Show(enemys_lv_text, enemys_lv?.Value ?? 0f);
    }

    public void changeLevelPlayers(float val) => DebugPageLists.Show(players_lv_text, val);

    public void changeLevelEnemys(float val) => DebugPageLists.Show(enemys_lv_text, val);

    /// <summary>
    /// The change handlers touch only the labels; the levels take effect here, where they are
    /// stored before a restart that names no stage.
    /// </summary>
    public void setUnitLevels()
    {
        var debug = GmDebugRepository.Instance.DebugTemporary;
        // Fractions are cut off, and a missing slider stores 0, which keeps the normal levels.
        debug.debugTowerPlayersLevel = (int)(players_lv?.Value ?? 0f);
        debug.debugTowerEnemysLevel = (int)(enemys_lv?.Value ?? 0f);
        DebugPageLists.Restart(scene);
    }
}

/// <summary>Equips the current player with a weapon of its style at a chosen level and star count.</summary>
[TemplateComponent]
public class debugWeaponSetting : debugPage
{
    public Slider? lv;
    public Text? lv_text;
    public Dropdown? weapon_select;
    public int[] MasterIDs = new int[DebugPageLists.MasterIdMax];
    /// <summary>
    /// Option index into MasterIDs, where only weapons of the player's style were listed.
    /// </summary>
    public int weapon_id;
    public int weapon_star_id;

    public override void Start()
    {
        base.Start();
        DebugPageLists.Show(lv_text, lv?.Value ?? 0f);
        // Read once, when the page starts: the list holds weapons for the style the current player
        // has then. Without a scene or player the style is -1, and only rows with that style would
        // be listed.
        var style = scene?.getCurrentPlayer()?.common.status.style ?? -1;
        DebugPageLists.Fill(weapon_select, MasterIDs, GMWeaponManager.Instance.GetWeaponMasterList().Where(w => w.style == style), w => w.id, w => w.name);
    }

    public void changeWeapon(int id) => weapon_id = id;

    public void changeStar(int id) => weapon_star_id = id;

    public void changeLevel(float val) => DebugPageLists.Show(lv_text, val);

    public void setWeapon()
    {
        if (weapon_id < 0 || weapon_id >= MasterIDs.Length || scene?.getCurrentPlayer() is not { } player)
        {
            return;
        }

        var id = MasterIDs[weapon_id];
        // The id must resolve to weapon data before the player is touched, so an unknown id leaves
        // everything as it was.
        if (GMWeaponManager.Instance.GetWeaponDataWithMasterID(id) == null)
        {
            return;
        }

        var level = (int)(lv?.Value ?? 1f);
        // Starts again from a clone of status_org, so changes made to the status during the battle
        // are dropped before the new weapon is set. Cloning keeps later changes to the status
        // object from replacing status_org itself.
        player.common.status = player.common.status_org.clone();
        // Keeps the unit's record in step with the weapon set below; a player without a record
        // still gets the weapon.
        if (player.unit_data is { } record)
        {
            record.weapon_master_id = id;
            record.weapon_level = level;
            /// <summary>
            /// The star option index is stored as it is, with no 1 added, and the same number goes
            /// to setWeapon.
            /// </summary>
            record.weapon_star = weapon_star_id;
        }

        player.setWeapon(id, level, weapon_star_id);
        // Comes after setWeapon so that the panel is built from the player with its new weapon.
        scene.getMainUI()?.setSkillPanel(player);
    }
}

/// <summary>Replaces the first party member with a chosen character at chosen levels, then restarts.</summary>
[TemplateComponent]
public class debugDeckSetting : debugPage
{
    public Slider? lv;
    public Slider? skill1_lv;
    public Slider? skill2_lv;
    public Slider? skill3_lv;
    public Slider? skill4_lv;
    public Text? lv_text;
    public Text? skill1_lv_text;
    public Text? skill2_lv_text;
    public Text? skill3_lv_text;
    public Text? skill4_lv_text;
    public Dropdown? unit_select;
    public Dropdown? unit_star;
    public int[] MasterIDs = new int[DebugPageLists.MasterIdMax];
    /// <summary>
    /// Option index into MasterIDs, not a master id; 0, the first character, until another is
    /// chosen.
    /// </summary>
    public int unit_id;
    public int unit_star_id;

    public override void Start()
    {
        base.Start();
        // The page opens on fixed values, not on those of the unit in the deck: level 1 and skills
        // at 1, except the fourth skill, which starts at 0.
        lv?.SetValueWithoutNotify(1f);
        skill1_lv?.SetValueWithoutNotify(1f);
        skill2_lv?.SetValueWithoutNotify(1f);
        skill3_lv?.SetValueWithoutNotify(1f);
        skill4_lv?.SetValueWithoutNotify(0f);
        DebugPageLists.Show(lv_text, lv?.Value ?? 1f);
        DebugPageLists.Show(skill1_lv_text, skill1_lv?.Value ?? 1f);
        DebugPageLists.Show(skill2_lv_text, skill2_lv?.Value ?? 1f);
        DebugPageLists.Show(skill3_lv_text, skill3_lv?.Value ?? 1f);
        DebugPageLists.Show(skill4_lv_text, skill4_lv?.Value ?? 0f);
        DebugPageLists.Fill(unit_select, MasterIDs, GMCharaManager.Instance.GetCharaMasterList(), c => c.id, c => c.name);
    }

    public void changeUnit(int id) => unit_id = id;

    public void changeStar(int id) => unit_star_id = id;

    public void changeLevel(float val) => DebugPageLists.Show(lv_text, val);

    public void changeSkillLevel1(float val) => DebugPageLists.Show(skill1_lv_text, val);

    public void changeSkillLevel2(float val) => DebugPageLists.Show(skill2_lv_text, val);

    public void changeSkillLevel3(float val) => DebugPageLists.Show(skill3_lv_text, val);

    public void changeSkillLevel4(float val) => DebugPageLists.Show(skill4_lv_text, val);

    /// <summary>
    /// Builds a unit from the stored choices and the sliders, stores it as the debug replacement
    /// for the first member and restarts on no named stage.
    /// </summary>
    public void setUnit()
    {
        if (unit_id < 0 || unit_id >= MasterIDs.Length)
        {
            return;
        }

        // A new record, so no unit the player owns is edited. The skill levels go in slider order,
        // one to four, and the star is the option index plus 1.
        var record = new GMUnitData(MasterIDs[unit_id])
        {
            star = unit_star_id + 1,
            level = (int)(lv?.Value ?? 1f),
            a_skill_lvs = [(int)(skill1_lv?.Value ?? 1f), (int)(skill2_lv?.Value ?? 1f), (int)(skill3_lv?.Value ?? 1f), (int)(skill4_lv?.Value ?? 0f)],
        };
        // Stored before the restart. It stays set afterwards, until another page clears or
        // replaces it, as debugTowerStageSetting.SetUpFloor does.
        GmDebugRepository.Instance.Info.DebugUnit0 = record;
        DebugPageLists.Restart(scene);
    }
}

/// <summary>Sets both teams of an AI battle: rows 0-2 the player's, rows 3-5 the rival AI's, then restarts on a league stage.</summary>
[TemplateComponent]
public class debugAIBattleDeckSetting : debugPage
{
    public const int Rows = 6;
    /// <summary>
    /// Highest offset added to a family's kept id when RowRecord looks for star records; the offset
    /// itself is included.
    /// </summary>
    public const int StarMax = 19;

    public Slider?[] lv = new Slider?[Rows];
    public Text?[] lv_text = new Text?[Rows];
    public Dropdown?[] unit_select = new Dropdown?[Rows];
    public Dropdown?[] unit_star = new Dropdown?[Rows];
    public Dropdown? stage_select;
    /// <summary>
    /// One id per character family, the first met in the table; only the first _listed entries are
    /// filled.
    /// </summary>
    public int[] MasterIDs = new int[DebugPageLists.MasterIdMax];
    /// <summary>
    /// For each row, an index into MasterIDs, or -1 when the unit's family is not in the list.
    /// </summary>
    public int[] unit_id = new int[Rows];
    public int[] unit_star_id = new int[Rows];

    /// <summary>
    /// Number of families listed by Start. Searches and range tests use it instead of the array's
    /// length, so the unused zero entries never count as families.
    /// </summary>
    private int _listed;

    public override void Start()
    {
        base.Start();
        for (var i = 0; i < Rows; i++)
        {
            // Puts all rows at level 1 first; rows that turn out to have a unit get its level
            // further down.
            changeLevel(i, 1f);
        }

        // One option per character family (master id / 100), in table order.
        var options = new List<string>();
        _listed = 0;
        foreach (var row in GMCharaManager.Instance.GetCharaMasterList())
        {
            if (_listed >= MasterIDs.Length)
            {
                break;
            }

            // Compares with the last kept id only, so rows of one family must be adjacent in the
            // table. Ids 10100 and 10101 both give 101 and make one entry; 10200 gives 102 and
            // starts the next.
            if (_listed > 0 && MasterIDs[_listed - 1] / 100 == row.id / 100)
            {
                continue;
            }

            MasterIDs[_listed++] = row.id;
            // The label shows the family number: a row with id 10100 is listed under "00101",
            // while MasterIDs keeps the full 10100.
            options.Add(DebugPageLists.Option(row.id / 100, row.name));
        }

        var info = GmGameRepository.Instance.GameInfo;
        var rival = GmDebugRepository.Instance.DebugTemporary.debugBattleAIDeck;
        for (var i = 0; i < Rows; i++)
        {
            unit_select[i]?.ClearOptions();
            unit_select[i]?.AddOptions(options);
            // Rows 0-2 take the player's selected deck. Rows 3-5 take places 0-2 of the saved
            // rival deck, or nothing when that deck is shorter.
            var unit = i < 3 ? GMDeckManager.Instance.GetUnitDataInDeckWithIndex(info.SelectDeckIndex, i) : i - 3 < rival.Count ? rival[i - 3] : null;
            // An empty place keeps the defaults: the first family, star option 0 and level 1.
            if (unit == null)
            {
                continue;
            }

            unit_id[i] = GetMasterIdIndex(unit.master_id);
            // A list cannot show -1, so it shows the first option instead. unit_id keeps the -1,
            // and RowRecord gives no record for the row until a unit is chosen.
            unit_select[i]?.SetValueWithoutNotify(Math.Max(0, unit_id[i]));
            unit_star_id[i] = unit.star - 1;
            unit_star[i]?.SetValueWithoutNotify(unit.star - 1);
            changeLevel(i, unit.level);
        }

        stage_select?.ClearOptions();
        // setUnit rebuilds the name from the option index plus 1, so these names must stay
        // numbered from 1 and in this order.
        stage_select?.AddOptions(["league_1", "league_2", "league_3"]);
        stage_select?.SetValueWithoutNotify(0);
    }

    /// <summary>The first list index whose family (id / 100) is that of <paramref name="master_id"/>, -1 when none.</summary>
    public int GetMasterIdIndex(int master_id)
    {
        for (var i = 0; i < _listed; i++)
        {
            if (MasterIDs[i] / 100 == master_id / 100)
            {
                return i;
            }
        }

        return -1;
    }

    public void changeUnit(int index, int id) => unit_id[index] = id;

    public void changeStar(int index, int id) => unit_star_id[index] = id;

    /// <summary>
    /// Sets the slider quietly, so the call works both from Start and from the slider's own handler
    /// without raising the event again.
    /// </summary>
    public void changeLevel(int index, float val)
    {
        lv[index]?.SetValueWithoutNotify(val);
        DebugPageLists.Show(lv_text[index], val);
    }

    /// <summary>
    /// One-argument handlers for the page's controls: the first digit is the team and the second
    /// the place in it, so 1_1 to 1_3 are rows 0-2 and 2_1 to 2_3 are rows 3-5. The star and level
    /// handlers below follow the same scheme.
    /// </summary>
    public void changeUnit_1_1(int id) => changeUnit(0, id);

    public void changeUnit_1_2(int id) => changeUnit(1, id);

    public void changeUnit_1_3(int id) => changeUnit(2, id);

    public void changeUnit_2_1(int id) => changeUnit(3, id);

    public void changeUnit_2_2(int id) => changeUnit(4, id);

    public void changeUnit_2_3(int id) => changeUnit(5, id);

    public void changeStar_1_1(int id) => changeStar(0, id);

    public void changeStar_1_2(int id) => changeStar(1, id);

    public void changeStar_1_3(int id) => changeStar(2, id);

    public void changeStar_2_1(int id) => changeStar(3, id);

    public void changeStar_2_2(int id) => changeStar(4, id);

    public void changeStar_2_3(int id) => changeStar(5, id);

    public void changeLevel_1_1(float val) => changeLevel(0, val);

    public void changeLevel_1_2(float val) => changeLevel(1, val);

    public void changeLevel_1_3(float val) => changeLevel(2, val);

    public void changeLevel_2_1(float val) => changeLevel(3, val);

    public void changeLevel_2_2(float val) => changeLevel(4, val);

    public void changeLevel_2_3(float val) => changeLevel(5, val);

    /// <summary>
    /// The record of row <paramref name="row"/>: from the family's star record on, the first whose
    /// maximum level is above the level (at or above it for the player's rows), the last when none is;
    /// none when the choice cannot be resolved.
    /// </summary>
    public GMUnitData? RowRecord(int row)
    {
        var s = unit_star_id[row];
        if (s > StarMax || unit_id[row] < 0 || unit_id[row] >= _listed)
        {
            return null;
        }

        // The kept id of the family serves as the base for its star records: base 10100 with star
        // option 3 starts at 10103.
        var family = MasterIDs[unit_id[row]];
        var level = (int)(lv[row]?.Value ?? 1f);
        GMUnitData? chosen = null;
        // Climbs the stars until one allows the level. With level 40 and maximum levels of 30, 40
        // and 50, a player's row stops at the second record, while a rival row goes on to the
        // third, because its maximum must be above 40.
        for (var k = s; k <= StarMax; k++)
        {
            var record = Record(family + k);
            if (record == null)
            {
                // The family's ids have ended, so the record just before the gap is taken. On the
                // first pass that is the one below the chosen star; if it does not exist either,
                // the row has no record.
                chosen = Record(family + k - 1);
                if (chosen == null)
                {
                    return null;
                }

                break;
            }

            chosen = record;
            if (level < record.level_max || (row < 3 && level == record.level_max))
            {
                break;
            }
        }

        if (chosen != null)
        {
            // The level is written as chosen, with no cap, so it can exceed the record's maximum
            // when no star was high enough.
            chosen.level = level;
        }

        return chosen;
    }

    public void setUnit()
    {
        // Resolves all six rows before writing anything, so one row without a record leaves both
        // decks and the running battle unchanged.
        var records = new GMUnitData?[Rows];
        for (var row = 0; row < Rows; row++)
        {
            if ((records[row] = RowRecord(row)) == null)
            {
                return;
            }
        }

        var debug = GmDebugRepository.Instance;
        for (var row = 0; row < 3; row++)
        {
            debug.Info.DebugUnit0 = records[row]!;
        }

        var rival = debug.DebugTemporary.debugBattleAIDeck;
        // Refills the shared list in place, which Start reads to show the rival rows the next time
        // the page opens. OfType only narrows the nullable type here, since no record is null by
        // now.
        rival.Clear();
        rival.AddRange(records.Skip(3).OfType<GMUnitData>());
        // Option 0 gives "league_1", which is also used when there is no stage list.
        var stage = "league_" + ((stage_select?.Value ?? 0) + 1).ToString(CultureInfo.InvariantCulture);
        GmGameRepository.Instance.GameInfo.SelectStage = stage;
        // The live stage object is renamed along with the game record, so both agree with the name
        // passed to Restart.
        if (scene?.stage != null)
        {
            scene.stage.stage_name = stage;
        }

        debug.Info.DebugUnit0 = null!;
        DebugPageLists.Restart(scene, stage);
    }

    /// <summary>
    /// A row whose id differs from the one asked for counts as a miss, so callers get null for a
    /// star the family does not have.
    /// </summary>
    private static GMUnitData? Record(int master_id) =>
        GMCharaManager.Instance.GetCharaMasterFromId(master_id).id == master_id ? new GMUnitData(master_id) : null;
}
