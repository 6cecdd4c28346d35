using System.Net;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Game.Data;

namespace Desktop.Tests;

/// <summary>The program's guards around the player's data: one game per data folder, accounts kept with the device keys, and save decoding of files only.</summary>
public sealed class DataFolderTests
{
    [Fact]
    public async Task The_stand_ins_keep_their_accounts_in_the_data_folder_so_the_next_run_knows_the_device()
    {
        using var dir = new ScratchFolder("desktop-accounts");
        var options = Options.Parse(MidweekClock.Args(["--data", dir.FullName]), out _)!;
        using var http = new HttpClient();
        var secret = new string('k', 36);
        string device;
        // The block's end disposes the first servers before the second ones start on the same
        // folder, so the account can reach them only through what was stored there.
        await using (var first = Servers.StartStandIns(options))
        {
            // The damaged database test below writes its file into this same subfolder, so both
            // must change together.
            Assert.Equal(Path.Combine(dir.FullName, "stand-ins"), first.Options.StateDirectory);
            using var registered = await http.PostAsJsonAsync(first.BaseUrl + "/auth/register", new { secret_key = secret });
            registered.EnsureSuccessStatusCode();
            device = (string)JsonNode.Parse(await registered.Content.ReadAsStringAsync())!["device_id"]!;
        }

        // The next run's stand-ins (on other ports) issue the device a token: the request a forgotten account answers 401 "INVALID DEVICE".
        await using var second = Servers.StartStandIns(options);
        using var token = await http.PostAsJsonAsync(second.BaseUrl + "/auth/v2/accesstoken", new { secret_key = secret, device_id = device });
        Assert.Equal(HttpStatusCode.OK, token.StatusCode);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_stand_ins_serve_the_developer_requests_only_to_a_dev_run(bool dev)
    {
        using var dir = new ScratchFolder("desktop-dev-requests");
        string[] args = dev ? ["--data", dir.FullName, "--dev"] : ["--data", dir.FullName];
        await using var standIns = Servers.StartStandIns(Options.Parse(MidweekClock.Args(args), out _)!);
        Assert.Equal(dev, standIns.Options.DeveloperRequests);
        // Beyond the option, this looks for the debug path among those the module serves, so a
        // flag that is set but not acted on fails here.
        Assert.Equal(dev, standIns.Module<StandIns.GameApi.GameApiModule>().Paths.Contains(StandIns.GameApi.Areas.DebugArea.Open));
    }

    /// <summary>Each new player of the program's own stand-ins draws from a seed of their own, not from the user id every first player shares.</summary>
    [Fact]
    public async Task The_stand_ins_seed_each_players_gacha_draws_of_their_own()
    {
        using var dir = new ScratchFolder("desktop-draw-seeds");
        await using var standIns = Servers.StartStandIns(Options.Parse(MidweekClock.Args(["--data", dir.FullName]), out _)!);
        Assert.True(standIns.Module<StandIns.GameApi.GameApiModule>().RandomDraws);
    }

    [Fact]
    public void A_second_game_on_a_data_folder_in_use_is_refused_at_start_and_the_first_ends_normally()
    {
        using var dir = new ScratchFolder("desktop-lock");
        // This test process stands for the first game: it holds the folder's lock.
        using (var first = DataFolderLock.Acquire(Path.Combine(dir.FullName, "persistent"), out _))
        {
            // Without the lock in hand, the run below would start normally and its failure would
            // point at the wrong cause.
            Assert.NotNull(first);
            var (refused, message) = DesktopSmokeTests.Run(DesktopSmokeTests.Bound, "--headless", "--frames", "5", "--data", dir.FullName);
            Assert.True(refused == 1, message);
            Assert.Contains("another game is already running on the data folder", message, StringComparison.Ordinal);
        }

        // The lock was released at the end of the using block. The arguments are the same as
        // before, so only the lock separates exit code 1 from 0.
        var (code, output) = DesktopSmokeTests.Run(DesktopSmokeTests.Bound, "--headless", "--frames", "5", "--data", dir.FullName);
        Assert.True(code == 0, output);
    }

    [Fact]
    public void A_damaged_stand_ins_database_stops_the_program_with_its_name_and_fresh_state_sets_it_aside()
    {
        using var dir = new ScratchFolder("desktop-damaged-state");
        var state = Path.Combine(dir.FullName, "stand-ins");
        Directory.CreateDirectory(state);
        // The cast keeps the low eight bits (i = 37 gives 259, stored as 3). The fixed pattern
        // lets the later steps compare the file byte for byte.
        var damaged = Enumerable.Range(0, 8192).Select(i => (byte)(i * 7)).ToArray();
        File.WriteAllBytes(Path.Combine(state, "standins.db"), damaged);

        var (refused, message) = DesktopSmokeTests.Run(DesktopSmokeTests.Bound, "--headless", "--frames", "5", "--data", dir.FullName);
        Assert.True(refused == 1, message);
        Assert.Contains($"state database {Path.Combine(state, "standins.db")} is damaged", message, StringComparison.Ordinal);
        Assert.Contains("--fresh-state", message, StringComparison.Ordinal);
        // Stack trace lines begin this way, so the refusal has to be a plain message and not an
        // unhandled exception.
        Assert.DoesNotContain("   at ", message, StringComparison.Ordinal);
        // The refused run must leave the file untouched; the --fresh-state run then has the same
        // damaged bytes to set aside.
        Assert.Equal(damaged, File.ReadAllBytes(Path.Combine(state, "standins.db")));

        var (code, output) = DesktopSmokeTests.Run(DesktopSmokeTests.Bound, "--headless", "--frames", "5", "--data", dir.FullName, "--fresh-state");
        Assert.True(code == 0, output);
        // Exactly one file may carry the suffix, and it must hold the old bytes: the database is
        // renamed or copied, not lost.
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(Directory.GetFiles(state, "standins.db.damaged-*"))));
    }

    [Fact]
    public void Decode_save_refuses_what_is_not_a_regular_file()
    {
        using var dir = new ScratchFolder("desktop-decode");
        var (code, output) = DesktopSmokeTests.Run(DesktopSmokeTests.Bound, "--decode-save", dir.FullName);
        Assert.True(code == SaveFileTool.Unreadable, output);
        Assert.Contains("is not a regular file", output, StringComparison.Ordinal);
    }
}
