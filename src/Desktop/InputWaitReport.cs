using Engine.Loop;
using Game.App;

namespace Desktop;

/// <summary>
/// While an input file (--input) runs, a line that has waited <see cref="Every"/> on the wall clock
/// says what it waits for, and again each <see cref="Every"/> after: a walk held up by a window no
/// line expects would otherwise sit silent for minutes.
/// </summary>
public sealed class InputWaitReport(GmOutGameInputPlayer player, string file, Func<TimeSpan> wall, TextWriter output) : IEngineSystem
{
    /// <summary>How long a line waits before it is named, and between two namings.</summary>
    public static readonly TimeSpan Every = TimeSpan.FromSeconds(30);

    private GmInputLine? _line;
    private TimeSpan _since;
    private TimeSpan _said;

    public void EndOfFrame()
    {
        // A line whose frame has not come yet is not held up: its wait counts from its frame.
        var waiting = player.IsDone || !player.WaitingIsDue ? null : player.Waiting;
        var now = wall();
        if (!ReferenceEquals(waiting, _line))
        {
            _line = waiting;
            _since = now;
            _said = now;
            return;
        }

        if (waiting == null || now - _said < Every)
        {
            return;
        }

        _said = now;
        var seconds = (int)(now - _since).TotalSeconds;
        output.WriteLine($"input: {file}: {waiting} has waited {seconds} s ({player.WaitReason})");
    }
}
