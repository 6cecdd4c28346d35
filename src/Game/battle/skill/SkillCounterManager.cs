/*
 * Keeps track of live skill objects so that other battle code can count them, find the oldest or
 * hit one by option slot. Init must run first, since it creates the team lists and slot tables
 * that the other instance methods work on. AddCounter claims a slot for option skills and lists
 * the entry; RemoveCounter undoes both. The queries scan a team's list linearly, each with its own
 * filter for dead or excluded entries. Team numbers choose the list and the slot table through
 * ListOf and OptionsOf.
 */
using Engine;

namespace Game.Battle;

/// <summary>
/// The battle's registry of live skill objects, one list per team colour in registration order: how
/// many objects of a skill a fighter has alive, which is the oldest, which pass to an incoming party
/// member, and which option object sits in which option slot.
/// </summary>
public sealed class SkillCounterManager : Component
{
    public const string ObjectName = "SkillCounterManager";

    /// <summary>Option slots per fighter.</summary>
    public const int MAX_OPTION_INDEX = 16;

    public sceneGame? scene;
    public List<skill_counter>? counters_red;
    public List<skill_counter>? counters_blue;
    public List<skill_counter>? counters_red2;
    public List<skill_counter>? counters_blue2;
    /// <summary>
    /// Skill ids in the order in which GetTakeOverObjects groups its result; while this is empty,
    /// that method returns null.
    /// </summary>
    public int[] takeOverSkillID = [];
    /// <summary>
    /// Skill ids whose objects occupy an option slot; AddCounter tests against it through
    /// CheckSkillOptionWeapon.
    /// </summary>
    public int[] optionSkillID = [];
    public bool[]? optionIndexList_red;
    public bool[]? optionIndexList_blue;
    public bool[]? optionIndexList_red2;
    public bool[]? optionIndexList_blue2;

    /// <summary>
    /// Starts from empty lists and free slots, so calling it again forgets every registered entry.
    /// </summary>
    public void Init(sceneGame? scene_game)
    {
        scene = scene_game ?? SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
        counters_red = [];
        counters_blue = [];
        counters_red2 = [];
        counters_blue2 = [];
        // Clears all four tables first, because the switch fills only those its mode uses; in a
        // mode with no case they stay null and no slot can be claimed.
        optionIndexList_red = optionIndexList_blue = optionIndexList_red2 = optionIndexList_blue2 = null;
        switch (scene?.getGameMode() ?? sceneGame.GAME_MODE.SINGLE)
        {
            // Two teams share these modes, and each table holds three fighters' blocks of 16
            // slots, 48 in all. A missing scene also lands here, through the SINGLE default.
            case sceneGame.GAME_MODE.SINGLE or sceneGame.GAME_MODE.BATTLE or sceneGame.GAME_MODE.BATTLE_AI:
                optionIndexList_blue = new bool[3 * MAX_OPTION_INDEX];
                optionIndexList_red = new bool[3 * MAX_OPTION_INDEX];
                break;
            // Four teams with a single block each, so only userIndex 0 fits; userIndex 1 would
            // start at 16, past the end.
            case sceneGame.GAME_MODE.BATTLE_BR4:
                optionIndexList_blue = new bool[MAX_OPTION_INDEX];
                optionIndexList_red = new bool[MAX_OPTION_INDEX];
                optionIndexList_blue2 = new bool[MAX_OPTION_INDEX];
                optionIndexList_red2 = new bool[MAX_OPTION_INDEX];
                break;
        }
    }

    /// <summary>
    /// Even numbers are the blue lists and odd ones the red. Null means an unknown team or that
    /// Init has not run, so callers test for it.
    /// </summary>
    public List<skill_counter>? ListOf(int team) => team switch
    {
        0 => counters_blue,
        1 => counters_red,
        2 => counters_blue2,
        3 => counters_red2,
        _ => null,
    };

    private bool[]? OptionsOf(int team) => team switch
    {
        0 => optionIndexList_blue,
        1 => optionIndexList_red,
        2 => optionIndexList_blue2,
        3 => optionIndexList_red2,
        _ => null,
    };

    public void AddCounter(skill_counter? c)
    {
        if (c == null)
        {
            return;
        }

        var team = (int)c.teamColor;
        // The slot must be stored on the entry, as RemoveCounter and the slot lookup read it from
        // there. An option object that finds no free slot gets -1 and is still listed.
        c.optionIndex = CheckSkillOptionWeapon(c.skillID) ? GetOptionIndexFormList(team, c.userIndex) : -1;
        ListOf(team)?.Add(c);
    }

    public void RemoveCounter(skill_counter? c)
    {
        if (c == null || ListOf((int)c.teamColor) is not { Count: > 0 } list)
        {
            return;
        }

        var at = list.IndexOf(c);
        // Stopping here for an unlisted entry keeps a second removal from freeing a slot that
        // another object may have claimed since.
        if (at < 0)
        {
            return;
        }

        list.RemoveAt(at);
        if (c.optionIndex >= 0)
        {
            SetOptionIndexList((int)c.teamColor, c.userIndex, c.optionIndex, false);
        }
    }

    public void CounterRemoveAt(int team, int index)
    {
        if (ListOf(team) is { } list && index >= 0 && index < list.Count)
        {
            list.RemoveAt(index);
        }
    }

    /// <summary>Entries of a skill and fighter, dead and excluded ones included; -1 for a missing or empty list.</summary>
    public int CountSkill(int team, int userID, int skillID)
    {
        if (ListOf(team) is not { Count: > 0 } list)
        {
            return -1;
        }

        var n = 0;
        foreach (var c in list)
        {
            if (c.skillID == skillID && c.userID == userID)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Live, not excluded entries whose skill or attack id is <paramref name="id"/>.</summary>
    public int SearchObjects(int id, int team)
    {
        if (ListOf(team) is not { Count: > 0 } list)
        {
            return 0;
        }

        var n = 0;
        foreach (var c in list)
        {
            // The entry's colour is compared again because it is read now, while the list was
            // chosen from the colour it had at registration.
            if (!c.IsDead && !c.exclude && (c.skillID == id || c.skillID_ATK == id) && (int)c.teamColor == team)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>The objects to hand to the incoming party member, by take-over skill in order; dead entries met on the way are dropped.</summary>
    public SceneObject[]? GetTakeOverObjects(int team)
    {
        if (ListOf(team) is not { Count: > 0 } list || takeOverSkillID.Length == 0)
        {
            return null;
        }

        List<SceneObject>? result = null;
        foreach (var id in takeOverSkillID)
        {
            var i = 0;
            while (i < list.Count)
            {
                var c = list[i];
                if (c.IsDead)
                {
                    list.RemoveAt(i);
                    // The next entry has moved into position i, so i must not advance or that
                    // entry would be skipped.
                    continue;
                }

                if (c.skillID == id)
                {
                    (result ??= []).Add(c.Object);
                }

                i++;
            }
        }

        return result?.ToArray();
    }

    /// <summary>Applies a peer-reported hit to the option object in a fighter's slot.</summary>
    public void DamageForOptionWeapon(Unit? damager, Unit? attacker, int index, int attackParamID)
    {
        if (index < 0 || attackParamID < 0 || damager == null || attacker == null)
        {
            return;
        }

        // Slot numbers are looked up among the damaged fighter's own objects, while the attack row
        // below comes from the attacker's weapon style.
        var at = GetCountersIndexFromOptionIndex(index, damager);
        if (at < 0 || ListOf((int)damager.common.team_no) is not { } list)
        {
            return;
        }

        var entry = list[at];
        if (!entry.IsDead && entry.Object.GetComponent<weapon_option_base>() is { } option &&
            scene?.getAttackParam(attacker.GetWeaponStyle(), attackParamID) is { } row)
        {
            option.DamageMethod(attacker, row);
        }
    }

    /// <summary>
    /// Negative ids are refused before the search, so a -1 in the list can never match.
    /// </summary>
    public bool CheckSkillOptionWeapon(int skillID) => skillID >= 0 && Array.IndexOf(optionSkillID, skillID) >= 0;

    /// <summary>Takes the fighter's first free option slot; -1 when all are taken or the team has no table.</summary>
    public int GetOptionIndexFormList(int team, int userIndex)
    {
        if (OptionsOf(team) is not { } table || userIndex < 0)
        {
            return -1;
        }

        for (var slot = 0; slot < MAX_OPTION_INDEX; slot++)
        {
            // Each fighter owns a block of 16: userIndex 1 with slot 2 gives position 18. The
            // method returns 2, the slot within the block, not 18.
            var at = userIndex * MAX_OPTION_INDEX + slot;
            if (at >= table.Length)
            {
                return -1;
            }

            if (!table[at])
            {
                table[at] = true;
                return slot;
            }
        }

        return -1;
    }

    public void SetOptionIndexList(int team, int userIndex, int optionIndex, bool val)
    {
        // The upper limit on optionIndex protects the neighbouring block: userIndex 0 with index
        // 16 would otherwise reach slot 0 of fighter 1.
        if (userIndex < 0 || optionIndex < 0 || optionIndex >= MAX_OPTION_INDEX || OptionsOf(team) is not { } table)
        {
            return;
        }

        var at = userIndex * MAX_OPTION_INDEX + optionIndex;
        if (at < table.Length)
        {
            table[at] = val;
        }
    }

    /// <summary>
    /// Hands out a copy, so a caller can loop over it while entries are added or removed.
    /// </summary>
    public skill_counter[]? GetObjectsInList(int team) => ListOf(team) is { Count: > 0 } list ? list.ToArray() : null;

    /// <summary>
    /// The returned position holds only until the list changes. Dead entries can match too, so the
    /// caller checks IsDead.
    /// </summary>
    public int GetCountersIndexFromOptionIndex(int optionIndex, Unit damager)
    {
        if (optionIndex < 0 || ListOf((int)damager.common.team_no) is not { Count: > 0 } list)
        {
            return -1;
        }

        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].optionIndex == optionIndex && list[i].userIndex == damager.common.indexInDeck)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The limit search: how many counted objects the skill has, the next rank, and the lowest-ranked one.</summary>
    public void GetSearchInfo(skill_counter counter, int team, out int num, out int newIndex, out Transform? oldTransfrom, bool ignoreUser)
    {
        num = 0;
        newIndex = 0;
        oldTransfrom = null;
        if (ListOf(team) is not { Count: > 0 } list)
        {
            return;
        }

        var highest = -1;
        var lowest = int.MaxValue;
        foreach (var c in list)
        {
            // The asking counter is left out by its counterID, and negative ranks do not count.
            if (c.IsDead || c.exclude || c.counterID == counter.counterID || c.index < 0 || c.skillID != counter.skillID ||
                (!ignoreUser && c.userID != counter.userID))
            {
                continue;
            }

            num++;
            highest = Math.Max(highest, c.index);
            // Ranks from SearchRankLimit up still raise num and newIndex but are never offered as
            // the oldest.
            if (c.index < skill_counter.SearchRankLimit && c.index < lowest)
            {
                lowest = c.index;
                oldTransfrom = c.Transform;
            }
        }

        // Ranks 0, 2 and 3 give 4, so gaps are not refilled; with no match, highest is still -1
        // and the result is 0.
        newIndex = highest + 1;
    }

    /// <summary>The oldest live object of a fighter's skill (ranks below 100 only).</summary>
    public Transform? GetObjectOld(Unit unit, int id)
    {
        if (ListOf((int)unit.common.team_no) is not { } list)
        {
            return null;
        }

        var uid = unit.getID();
        Transform? best = null;
        // Starting at the limit makes the strict comparison below reject ranks at or above it; on
        // a tie the entry registered first wins.
        var lowest = skill_counter.OldestRankLimit;
        foreach (var c in list)
        {
            if (c.IsDead || c.exclude || c.skillID != id || c.skillUser == null || c.userID != uid)
            {
                continue;
            }

            if (c.index < lowest)
            {
                lowest = c.index;
                best = c.Transform;
            }
        }

        return best;
    }

    /// <summary>Removes an object the live limit replaces, by what it is.</summary>
    public static void DestroyOld(Transform? old)
    {
        if (old == null)
        {
            return;
        }

        var o = old.Object;
        // The first matching component decides: drones and air weapons end through their own
        // methods, and only a plain effect_attack is destroyed directly.
        if (o.GetComponent<drone>() is { } d)
        {
            d.SetDeadAction();
        }
        else if (o.GetComponent<air_weapon>() is { } w)
        {
            w.destroy();
        }
        else if (o.GetComponent<effect_attack>() != null)
        {
            SceneObject.Destroy(o);
        }
        else
        {
            Log.Error("[DestroyOld]Failed!!");
        }
    }

    /// <summary>
    /// An empty list gives -1, the same as a missing one, so 0 is never returned.
    /// </summary>
    public int GetCounterListLength(int team) => ListOf(team) is { Count: > 0 } list ? list.Count : -1;

    /// <summary>
    /// True means the list exists and has at least one entry.
    /// </summary>
    public bool CheckCounterList_NullAndLength(int team) => ListOf(team) is { Count: > 0 };
}
