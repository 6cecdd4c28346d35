/*
 * Checks which asset bundles the battle loading screen selects for a quest, game mode and versus
 * stage. Each test installs small master tables through Tables, sets the selected quest and, where
 * needed, the mode and stage on shared singletons, then calls Selected and compares bundle names
 * in order. The quest's own motifs come first in each expected list, with mode or versus additions
 * after them.
 */
using Game.Data;
using Game.Tests.Master;
using Game.Tests.Units;
using GmParam;

namespace Game.Tests.Loading;

public sealed class BattleLoadingTests : UnitsTestBase
{
    /// <summary>
    /// The other tests select quest 3, so the unlock condition doesn't add versus motifs to their
    /// expected lists.
    /// </summary>
    private const int VersusUnlockQuest = 7;

    private readonly GmIoLoadingScene _screen = new();

    /// <summary>
    /// The two stages share vs_b, which exposes duplicates, and only one of the two "tower" rows
    /// has package set.
    /// </summary>
    private static void Tables(params Quest[] quests) =>
        new MasterSet()
            .Add(quests)
            .Add(new FunctionLock { id = 1, function_key = "battle", unlock_con_param_1 = VersusUnlockQuest })
            .Add(new VsStage { id = 1, prefab = "league_1_1", motif_1 = "vs_a", motif_2 = "vs_b" }, new VsStage { id = 2, prefab = "league_2_1", motif_1 = "vs_b", motif_3 = "vs_c" })
            .Add(new AssetControl { key = "tower", name = "tower_ui", package = true, include = true },
                 new AssetControl { key = "tower", name = "tower_single", include = true })
            .Install();

    private IEnumerable<string> Selected()
    {
        _ = GMQuestManager.Instance;
        _ = GMLoadingRelateManager.Instance;
        _ = GMUserRelateManager.Instance;
        MasterSet.Reload();
        _screen.SelectBattleBundles();
        // This query is lazy: names are read from BundleInfos when the assertion enumerates them.
        return _screen.BundleInfos.Select(b => b.name);
    }

    [Theory]
    [InlineData("st01", "st01", "st01", new[] { "st01" })]
    [InlineData("st01", "", "st03", new[] { "st01", "st03" })]
    public void A_quest_adds_each_distinct_motif_once(string m1, string m2, string m3, string[] expected)
    {
        using var logs = new LogCapture();
        Tables(new Quest { id = 3, motif_1 = m1, motif_2 = m2, motif_3 = m3 });
        GMQuestManager.Instance.SetSelectedQuest(3);

        Assert.Equal(expected, Selected());
        Assert.All(_screen.BundleInfos, b => Assert.True(b.isEngineCache && b.isAssetBundle));
        // Logging is counted per non-empty motif, before duplicates are dropped: three "st01"
        // values give three lines but one bundle.
        Assert.Equal(new[] { m1, m2, m3 }.Count(m => m.Length > 0), logs.Lines.Count(l => l.Message.StartsWith("use stage motif is ", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(GmGameRepository.ModeGame.SINGLE, new[] { "st01" })]
    [InlineData(GmGameRepository.ModeGame.TOWER, new[] { "st01", "tower_ui" })]
    public void Only_tower_mode_adds_the_tower_package_rows(GmGameRepository.ModeGame mode, string[] expected)
    {
        Tables(new Quest { id = 3, motif_1 = "st01" });
        GMQuestManager.Instance.SetSelectedQuest(3);
        GmGameRepository.Instance.GameInfo.game_mode = mode;

        Assert.Equal(expected, Selected());
    }

    [Fact]
    public void The_versus_unlock_quest_fetches_every_versus_stage_motif()
    {
        // vs_a is both a quest motif and a motif of stage 1, yet is expected once, in the quest's
        // position.
        Tables(new Quest { id = VersusUnlockQuest, motif_1 = "st07", motif_2 = "vs_a" });
        GMQuestManager.Instance.SetSelectedQuest(VersusUnlockQuest);

        Assert.Equal(["st07", "vs_a", "vs_b", "vs_c"], Selected());
    }

    /// <summary>
    /// Stage league_2_1 has no motif_2, so it yields just vs_b and vs_c; an unknown stage name adds
    /// nothing, and MULTI_VERSUS ignores SelectStage here.
    /// </summary>
    [Theory]
    [InlineData(GmGameRepository.ModeGame.TV, "league_2_1", new[] { "st01", "vs_b", "vs_c" })]
    [InlineData(GmGameRepository.ModeGame.TV, "no_such_stage", new[] { "st01" })]
    [InlineData(GmGameRepository.ModeGame.MULTI_VERSUS, "league_2_1", new[] { "st01" })]
    public void A_replay_fetches_its_recorded_stages_motifs(GmGameRepository.ModeGame mode, string stage, string[] expected)
    {
        Tables(new Quest { id = 3, motif_1 = "st01" });
        GMQuestManager.Instance.SetSelectedQuest(3);
        var game = GmGameRepository.Instance.GameInfo;
        (game.game_mode, game.SelectStage) = (mode, stage);

        Assert.Equal(expected, Selected());
    }
}
