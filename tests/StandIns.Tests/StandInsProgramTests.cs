/*
 * Covers the command line of the stand-alone host, from the argument array to the behaviour it
 * switches on. Wrong values go through Main, which must return an exit code and write the reason
 * to Console.Error. Valid ones go through Parse, which returns null on success and hands out the
 * options. One test then starts a server with those options to see their effect in a real reply,
 * and the others check the option values directly.
 */
using System.Net;
using System.Text.Json.Nodes;

namespace StandIns.Tests;

/// <summary>The stand-alone host's command line: a wrong option is told in a line, never thrown.</summary>
public class StandInsProgramTests
{
    /// <summary>
    /// The expected text is a part of the message, not the whole line. The cases cover text that is
    /// no number, values past either end of a range, a missing last value, and asset options that
    /// need --asset-version beside them.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--port", "x" }, "--port needs a whole number from 0 to 65535, not \"x\"")]
    [InlineData(new[] { "--realtime-port", "70000" }, "--realtime-port needs a whole number from 0 to 65535, not \"70000\"")]
    [InlineData(new[] { "--missed-polls", "0" }, "--missed-polls needs a whole number from 1")]
    [InlineData(new[] { "--bot-wait", "-3" }, "--bot-wait needs a whole number from 0")]
    [InlineData(new[] { "--port" }, "--port needs a value")]
    [InlineData(new[] { "--fresh-state", "--state" }, "--state needs a value")]
    [InlineData(new[] { "--asset-version", "0" }, "--asset-version needs a whole number from 1")]
    [InlineData(new[] { "--asset-change", "a" }, "give --asset-version N too")]
    [InlineData(new[] { "--asset-growth", "5" }, "give --asset-version N too")]
    [InlineData(new[] { "--asset-rate", "0" }, "--asset-rate needs a whole number from 1")]
    [InlineData(new[] { "--asset-fail", "a:0" }, "\"0\" in \"a:0\" is no count of requests")]
    [InlineData(new[] { "--asset-fail", "a:2:boom" }, "\"boom\" in \"a:2:boom\" is no way to fail")]
    [InlineData(new[] { "--asset-fail", "a:2:600" }, "\"600\" in \"a:2:600\" is no way to fail")]
    [InlineData(new[] { "--asset-fail", ":1" }, "is not TEXT[:TIMES][:HOW]")]
    public async Task A_wrong_option_value_is_told_in_a_line_and_the_host_does_not_start(string[] args, string line)
    {
        var error = new StringWriter();
        var before = Console.Error;
        // Main writes to the console of the whole process, so the writer is swapped first and put
        // back in the finally block even when the check fails.
        Console.SetError(error);
        try
        {
            // Exit code 2 stands for a command line that was refused, and returning it at all
            // shows that no exception escaped.
            Assert.Equal(2, await StandInsProgram.Main(args));
        }
        finally
        {
            Console.SetError(before);
        }

        Assert.Contains(line, error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>A host started for maintenance answers every request 503; one started for an old client says so in every reply.</summary>
    [Theory]
    [InlineData(new string[0], HttpStatusCode.OK, 0, 0)]
    [InlineData(new[] { "--maintenance" }, HttpStatusCode.ServiceUnavailable, -1, 0)]
    [InlineData(new[] { "--client-disabled" }, HttpStatusCode.OK, 1, 0)]
    [InlineData(new[] { "--asset-version", "4" }, HttpStatusCode.OK, 0, 4)]
    public async Task The_host_answers_maintenance_or_an_old_client_when_started_for_it(string[] args, HttpStatusCode status, int disable, int latest)
    {
        // Null means there was no complaint. A message here would fail the test before any server
        // is started.
        Assert.Null(StandInsProgram.Parse(args, out var options, out _));
        options.WarmUp = false;
        await using var server = await StandInServer.StartAsync(options);
        using var http = new HttpClient();
        // The request is a JSON envelope sent as the form field dd. Its body is itself JSON kept
        // in a string, here an empty object.
        var envelope = new JsonObject { ["uid"] = 0, ["aa"] = "", ["req_id"] = Guid.NewGuid().ToString("D"), ["body"] = "{}" };
        using var form = new FormUrlEncodedContent([new KeyValuePair<string, string>("dd", envelope.ToJsonString())]);
        using var reply = await http.PostAsync(server.BaseUrl + StandIns.GameApi.GameApiModule.Prefix + StandIns.GameApi.Areas.VersionArea.ClientVersion, form);
        Assert.Equal(status, reply.StatusCode);
        // A disable of -1 marks the maintenance case, where the status is the whole answer to
        // check and the reply is not parsed.
        if (disable >= 0)
        {
            var expect = JsonNode.Parse(await reply.Content.ReadAsStringAsync())!["expect_cp"]!;
            Assert.Equal(disable, (int)expect["disable"]!);
            // The version given on the command line comes back to the client here: 4 in the last
            // case, and 0 when the option is absent.
            Assert.Equal(latest, (int)expect["latest_data_version"]!);
        }
    }

    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--unlock-all" }, false)]
    [InlineData(new[] { "--dev" }, true)]
    [InlineData(new[] { "--port", "0", "--dev", "--fresh-state" }, true)]
    public void The_host_serves_the_developer_requests_only_when_started_with_dev(string[] args, bool served)
    {
        Assert.Null(StandInsProgram.Parse(args, out var options, out _));
        // --dev has to work at any position among other options, and --unlock-all must not switch
        // the developer requests on.
        Assert.Equal(served, options.DeveloperRequests);
        // Neither bag may come as a side effect of the other switches.
        Assert.False(options.GrowthBag || options.FullBag);
    }

    [Fact]
    public void The_host_gives_the_growth_bag_only_when_started_with_it()
    {
        // The unlock-all switch comes back as a separate out value and is not read from the
        // options.
        Assert.Null(StandInsProgram.Parse(["--unlock-all", "--growth-bag"], out var options, out var unlockAll));
        Assert.True(options.GrowthBag && unlockAll);
        // The two bags are separate switches: asking for the growth bag leaves the full one off.
        Assert.False(options.FullBag);
        Assert.Null(StandInsProgram.Parse(["--full-bag"], out options, out _));
        Assert.True(options.FullBag);
    }

    [Fact]
    public void The_asset_options_set_a_newer_version_failing_requests_and_a_rate()
    {
        // The option --asset-fail may be given several times, and its failures are kept in the
        // order given.
        Assert.Null(StandInsProgram.Parse(
            ["--asset-version", "3", "--asset-change", "a, b/c", "--asset-growth", "2", "--asset-fail", "crc.json:2:503",
             "--asset-fail", "Android/x:always:corrupt", "--asset-fail", "y", "--asset-rate", "64"],
            out var options, out _));
        // Growth is given in MiB and the rate in KiB a second: 2 becomes 2097152 bytes and 64
        // becomes 65536.
        Assert.Equal((3, 2L * 1024 * 1024, 64L * 1024), (options.AssetVersion, options.ChangedAssetsGrowth, options.AssetBytesPerSecond));
        // The list is split at the comma and trimmed, so the space before b/c is gone.
        Assert.Equal(["a", "b/c"], options.ChangedAssets);
        // Each failure reads as TEXT[:TIMES][:HOW]. A number as HOW becomes a status fault with
        // that code, always becomes int.MaxValue, and a bare y falls back to one dropped request.
        // Faults that are not a status carry 200.
        Assert.Equal(
            [
                new StandIns.Assets.AssetFailure("crc.json", 2, StandIns.Assets.AssetFault.Status, 503),
                new StandIns.Assets.AssetFailure("Android/x", int.MaxValue, StandIns.Assets.AssetFault.Corrupt, 200),
                new StandIns.Assets.AssetFailure("y", 1, StandIns.Assets.AssetFault.Drop, 200),
            ],
            options.AssetFailures);

        // A newer version that names no bundle changes one; without the options nothing changes.
        Assert.Null(StandInsProgram.Parse(["--asset-version", "2"], out var named, out _));
        Assert.Equal([StandInsProgram.DefaultChangedAsset], named.ChangedAssets);
        Assert.Null(StandInsProgram.Parse([], out var plain, out _));
        // The two counts are added so that one zero proves both lists empty. No count is negative,
        // so they cannot cancel out.
        Assert.Equal((0, 0, 0L), (plain.AssetVersion, plain.ChangedAssets.Count + plain.AssetFailures.Count, plain.AssetBytesPerSecond));
    }
}
