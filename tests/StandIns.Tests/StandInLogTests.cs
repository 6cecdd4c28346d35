/*
 * Checks how StandInLog thins out repeated lines, with a manual clock for the window and a
 * StringWriter to read back what was written. The kind of a line is either passed to Write or
 * derived from the text by KindOf.
 */
namespace StandIns.Tests;

/// <summary>Repeated log lines: the first of a kind is written, its repeats within the window only counted and told with the next one written.</summary>
public sealed class StandInLogTests
{
    [Fact]
    public void Repeats_of_a_kind_are_counted_within_the_window_and_told_with_the_next_line()
    {
        var clock = new ManualClock();
        var text = new StringWriter();
        var log = new StandInLog(clock, text) { Window = TimeSpan.FromSeconds(10) };

        // The clock stands still here, so the first line is written and the other 4999 are
        // counted.
        for (var i = 0; i < 5000; i++)
        {
            log.Write("handshake", $"relay: connection {i} sent no handshake");
        }

        log.Write("other", "relay: something else");
        // 11 seconds pass the 10 second window, so the next handshake line is written and carries
        // the count.
        clock.Advance(TimeSpan.FromSeconds(11));
        log.Write("handshake", "relay: connection 5000 sent no handshake");

        Assert.Equal(
            [
                "[stand-ins] relay: connection 0 sent no handshake",
                "[stand-ins] relay: something else",
                "[stand-ins] relay: connection 5000 sent no handshake (4999 more like it not written)",
            ],
            text.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        // Telling the count in a line does not reset this total.
        Assert.Equal(4999, log.Suppressed);
    }

    [Fact]
    public void Lines_that_differ_only_in_their_numbers_are_one_kind()
    {
        var text = new StringWriter();
        var log = new StandInLog(new ManualClock(), text);

        // Both numbers change on every pass, yet KindOf puts # for them, so 1000 lines make one
        // kind and one written line. The client line is the second.
        for (var i = 0; i < 1000; i++)
        {
            log.Write($"relay: a connection without a handshake after {5000 + i} ms is closed to make room ({i} wait for theirs)");
        }

        log.Write("relay: client 7 leaves (closed)");

        Assert.Equal(2, text.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal("relay: client # leaves (closed)", StandInLog.KindOf("relay: client 7 leaves (closed)"));
    }
}
