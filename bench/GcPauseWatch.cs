using System.Diagnostics.Tracing;
using System.Globalization;

namespace Bench;

/// <summary>
/// The runtime's own account of its collections in this process: how long it took to stop every
/// managed thread for each, how long the collection itself ran, how long the threads took to
/// start again. With a thousand threads on a crowded machine the stopping is what grows.
/// </summary>
internal sealed class GcPauseWatch : EventListener
{
    private readonly object sync = new();
    private DateTime suspendBegan;
    private DateTime suspended;
    private DateTime restartBegan;
    private TimeSpan suspending;
    private TimeSpan collecting;
    private TimeSpan restarting;
    private TimeSpan longest;
    private int pauses;

    public string Describe()
    {
        lock (sync)
        {
            return string.Create(CultureInfo.InvariantCulture,
                $"{pauses} pauses: stopping the threads {suspending.TotalSeconds:F1} s, collecting {collecting.TotalSeconds:F1} s, starting them {restarting.TotalSeconds:F1} s, longest pause {longest.TotalMilliseconds:F0} ms");
        }
    }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
        {
            // The collection keyword, at the level that carries the stop and restart events.
            EnableEvents(eventSource, EventLevel.Informational, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        lock (sync)
        {
            var at = eventData.TimeStamp;
            switch (eventData.EventName)
            {
                case "GCSuspendEEBegin_V1":
                    suspendBegan = at;
                    break;
                case "GCSuspendEEEnd_V1":
                    suspended = at;
                    suspending += at - suspendBegan;
                    break;
                case "GCRestartEEBegin_V1":
                    restartBegan = at;
                    collecting += at - suspended;
                    break;
                case "GCRestartEEEnd_V1":
                    restarting += at - restartBegan;
                    longest = at - suspendBegan > longest ? at - suspendBegan : longest;
                    pauses++;
                    break;
            }
        }
    }
}
