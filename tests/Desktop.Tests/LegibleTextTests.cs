using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Desktop.Tests;

/// <summary>
/// Every label a player sees is at least 14 px high at 960 x 540 and fits its box: the built
/// program audits its UI tree (--check-texts) on each demo scene and on the screens the walks
/// from home reach, and prints a "text:" line for each label that fails: too small, spilling out, or
/// faint against the plain panel behind it (and a "tutorial:" line for a tutorial message lying over
/// the widget it asks the player to tap).
/// </summary>
[LongRunning]
public sealed class LegibleTextTests
{
    /// <summary>The walk over the guild list, its creation cost and the creation window.</summary>
    internal const string GuildWalk = "guild-look.txt";

    /// <summary>The rank of the second review prompt, where the guild walk's player stands.</summary>
    private const int ReviewRank = 10;

    /// <summary>The league wins a guild may be created after (the create_guild lock), which the guild walk's player has.</summary>
    private const int GuildCreateWins = 10;
    public static TheoryData<string> Scenes() => DemoSceneRuns.Scenes(1, 3);

    /// <summary>
    /// The labels whose contrast to their plate the audit reports and we keep, by a part of their path, each with why.
    /// </summary>
    internal static readonly (string Path, string Why)[] FaintKept =
    [
        ("/PartyPowerShadow ", "the dark copy laid a little under the party power as its drop shadow; the power itself is drawn over it"),
        (" on #C8C8C8)", "the grey-out tint of a control that cannot be used now (a tutorial's other widgets, a cost not met): faded on purpose"),
        ("/BeforeIllustMark ", "a diamond drawn in the empty illustration panel as its pattern, no text to read"),
    ];

    internal static string[] Faults(string output) =>
        [.. output.Split('\n').Select(l => l.Trim())
            .Where(l => l.StartsWith("text: ", StringComparison.Ordinal) || l.StartsWith("tutorial: ", StringComparison.Ordinal))
            .Where(l => !l.StartsWith("text: faint: ", StringComparison.Ordinal) || !FaintKept.Any(k => l.Contains(k.Path, StringComparison.Ordinal)))];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_demo_scene_shows_no_label_too_small_or_spilling_out_of_its_box(string scene)
    {
        var (code, output) = DemoSceneRuns.Of(scene);

        Assert.True(code == 0, output);
        Assert.True(Faults(output).Length == 0, string.Join("\n", Faults(output)));
    }

    /// <summary>
    /// A first run to home (content/inputs/skip-run.txt), then a run of <paramref name="walk"/> from
    /// the next start, which passes the title, the home and the day's login bonus on its way; both with
    /// the options <paramref name="options"/>. The outputs of both, each run having ended well.
    /// </summary>
    internal static async Task<(string First, string Walk)> WalkFromFirstHome(string walk, params string[] options)
    {
        await using var run = await AfterFirstRun.Start("walk", options);

        // The guild's walk needs a guild to list and a player who may create one: the league wins creation
        // asks for (a new player has none), at rank 10, which asks once for a review that the walk closes.
        if (walk == GuildWalk)
        {
            GuildFromHomeFlowTests.SeedGuild(run.Api, "Open Door", member: false, rank: ReviewRank);
            run.Api.WithState(p =>
            {
                p.FindUid(GamePlayers.FirstUid)!.Section(RoomArea.Section)[RoomArea.Wins] = GuildCreateWins;
                return 0;
            });
        }

        // The inventory's walk stars a unit up with a breaker and the coins it costs (a new player holds neither).
        run.Api.WithState(p =>
        {
            var player = p.FindUid(GamePlayers.FirstUid)!;
            player.SetHolding(Rewards.LimitBreakerKind, 1, 2);
            player.SetHolding(Holding.CoinFree, 6000);
            return 0;
        });

        var (code, output) = run.Play(walk, options);
        Assert.True(code == 0, output);
        if (walk == GuildWalk)
        {
            // The walk opens no store page (a review prompt's yes would).
            Assert.DoesNotContain("not opened in a browser", output, StringComparison.Ordinal);
        }
        return (run.FirstOutput, output);
    }
}
