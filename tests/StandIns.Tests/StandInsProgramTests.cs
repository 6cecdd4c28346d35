namespace StandIns.Tests;

/// <summary>The stand-alone host's command line: a wrong option is told in a line, never thrown.</summary>
public class StandInsProgramTests
{
    [Theory]
    [InlineData(new[] { "--port", "x" }, "--port needs a whole number from 0 to 65535, not \"x\"")]
    [InlineData(new[] { "--realtime-port", "70000" }, "--realtime-port needs a whole number from 0 to 65535, not \"70000\"")]
    [InlineData(new[] { "--missed-polls", "0" }, "--missed-polls needs a whole number from 1")]
    [InlineData(new[] { "--bot-wait", "-3" }, "--bot-wait needs a whole number from 0")]
    [InlineData(new[] { "--port" }, "--port needs a value")]
    [InlineData(new[] { "--fresh-state", "--state" }, "--state needs a value")]
    public async Task A_wrong_option_value_is_told_in_a_line_and_the_host_does_not_start(string[] args, string line)
    {
        var error = new StringWriter();
        var before = Console.Error;
        Console.SetError(error);
        try
        {
            Assert.Equal(2, await StandInsProgram.Main(args));
        }
        finally
        {
            Console.SetError(before);
        }

        Assert.Contains(line, error.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--unlock-all" }, false)]
    [InlineData(new[] { "--dev" }, true)]
    [InlineData(new[] { "--port", "0", "--dev", "--fresh-state" }, true)]
    public void The_host_serves_the_developer_requests_only_when_started_with_dev(string[] args, bool served)
    {
        Assert.Null(StandInsProgram.Parse(args, out var options, out _));
        Assert.Equal(served, options.DeveloperRequests);
    }
}
