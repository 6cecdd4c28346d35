using Game.Data;
using GmParam;

namespace Game.Screens.Quest;

/// <summary>One reward icon of the quest detail: its reward, count (0: no count) and badge.</summary>
public readonly record struct QuestRewardIcon(int Type, int MasterId, int Num, bool First, bool Clear);

/// <summary>The reward icons of the quest detail, in the order the overlay shows them.</summary>
public static class QuestDetailRewards
{
    private const int NONE = 0;
    private const int ITEM = 2;

    /// <summary>Whether an icon is made at all: never for NONE, nor for an ITEM whose master id is below 10001.</summary>
    public static bool MakesIcon(int type, int master_id) => type != NONE && !(type == ITEM && master_id < 10001);

    /// <summary>
    /// The first-clear reward (only while the quest was never cleared), the repeat-clear rewards with
    /// a count above 0 (the first-clear row not again), then the possible drops: each pattern's three pairs in order, a pair shown
    /// unless its type and its master id were both seen before (each tested on its own).
    /// </summary>
    public static List<QuestRewardIcon> Build(QuestReward? first, IEnumerable<QuestReward> repeat, IEnumerable<DropPattern?> patterns, int cleared_count)
    {
        ArgumentNullException.ThrowIfNull(repeat);
        ArgumentNullException.ThrowIfNull(patterns);
        var icons = new List<QuestRewardIcon>();
        void Add(int type, int id, int num, bool isFirst, bool clear)
        {
            if (MakesIcon(type, id))
            {
                icons.Add(new QuestRewardIcon(type, id, num, isFirst, clear));
            }
        }

        var firstShown = cleared_count == 0 && first != null;
        if (firstShown)
        {
            Add(first!.reward_type, first.master_id, first.num, true, false);
        }

        foreach (var row in repeat)
        {
            // Before the first clear the first-clear row is in the range of clear count 0 too: it is
            // one reward, shown once, with its first-clear badge.
            if (row.num > 0 && !(firstShown && ReferenceEquals(row, first)))
            {
                Add(row.reward_type, row.master_id, row.num, false, true);
            }
        }

        var types = new List<int>();
        var ids = new List<int>();
        foreach (var pattern in patterns)
        {
            if (pattern == null)
            {
                continue;
            }

            foreach (var (type, id) in new[] { (pattern.type_1, pattern.master_id_1), (pattern.type_2, pattern.master_id_2), (pattern.type_3, pattern.master_id_3) })
            {
                if (types.Contains(type) && ids.Contains(id))
                {
                    continue;
                }

                Add(type, id, 0, false, false);
                types.Add(type);
                ids.Add(id);
            }
        }

        return icons;
    }

    /// <summary>The drop patterns of a quest's treasure rows, in row order (pattern ids above 0).</summary>
    public static IEnumerable<DropPattern?> Patterns(IEnumerable<Treasure> treasures, Func<int, DropPattern?> pattern)
    {
        ArgumentNullException.ThrowIfNull(treasures);
        ArgumentNullException.ThrowIfNull(pattern);
        foreach (var t in treasures)
        {
            foreach (var id in new[] { t.dpatternmaster_id_1, t.dpatternmaster_id_2, t.dpatternmaster_id_3 })
            {
                if (id > 0)
                {
                    yield return pattern(id);
                }
            }
        }
    }

    /// <summary>The icons of a held quest from the master tables.</summary>
    public static List<QuestRewardIcon> For(GMQuestData quest)
    {
        ArgumentNullException.ThrowIfNull(quest);
        var quests = GMQuestManager.Instance;
        var first = quests.GetQuestRewardMasterFromMasterIdFirst(quest.id);
        return Build(
            first.id != 0 ? first : null,
            quests.GetQuestRewardMasterFromMasterIdNotFirst(quest.id, quest.cleared_count),
            Patterns(quests.GetTreasureMasterListWithQuestMasterId(quest.id), quests.GetDropPatternMasterWithId),
            quest.cleared_count);
    }
}
