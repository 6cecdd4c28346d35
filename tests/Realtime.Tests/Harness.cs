using System.Diagnostics;
using Qormps;

namespace Realtime.Tests;

/// <summary>A transport client whose callbacks record what arrives, driven by the test's thread.</summary>
internal sealed class Peer : IDisposable
{
    /// <param name="lent">Also take publications with their payload lent (into <see cref="Lent"/>), as the room does.</param>
    public Peer(int port, string token = "", Dictionary<string, object>? config = null, bool lent = false)
    {
        Client = new QormpsClient("127.0.0.1", port, token, new QormpsClientListener
        {
            TimeResponse = (id, time) => Times.Add((id, time)),
            Published = (topic, from, type, payload) => Published.Add((topic, from, type, payload)),
            PublishedAsync = (topic, from, type, payload) => PublishedAsync.Add((topic, from, type, payload)),
            PublishedLent = lent ? (topic, from, type, payload) => Lent.Add(("reliable", topic, from, type, payload.ToArray())) : null,
            PublishedAsyncLent = lent ? (topic, from, type, payload) => Lent.Add(("async", topic, from, type, payload.ToArray())) : null,
            AddSubscriber = (topic, id) => Events.Add($"add {topic} {id}"),
            RemoveSubscriber = (topic, id) => Events.Add($"remove {topic} {id}"),
            SubscribePermissionError = topic => Events.Add($"subscribe refused {topic}"),
            PublishPermissionError = topic => Events.Add($"publish refused {topic}"),
            InfoSubscriber = (topic, ids) => Infos.Add((topic, ids)),
            InfoClientRtt = (id, rtt, time) => Rtts.Add((id, rtt, time)),
            SessionClosed = () => Ends.Add("closed"),
            SessionError = e => { Ends.Add("error"); Error = e; },
        }, config);
    }

    /// <summary>
    /// A keep-alive of 20 s: the relay then takes a client for silent only after 30 s without a byte,
    /// so a loaded machine that holds a test's threads back for seconds does not end its sessions.
    /// </summary>
    public static Dictionary<string, object> PatientKeepAlive => new() { ["keep_alive"] = 20000 };

    public QormpsClient Client { get; }

    public int Id => Client.GetClientID();

    public List<(int Id, long Time)> Times { get; } = [];

    public List<(string Topic, int From, int Type, byte[] Payload)> Published { get; } = [];

    public List<(string Topic, int From, int Type, byte[] Payload)> PublishedAsync { get; } = [];

    public List<string> Events { get; } = [];

    /// <summary>Publications taken with a lent payload (a copy of it), reliable and unnumbered ones in one list.</summary>
    public List<(string Kind, string Topic, int From, int Type, byte[] Payload)> Lent { get; } = [];

    public List<(string Topic, int[] Ids)> Infos { get; } = [];

    public List<(int Id, int Rtt, int Time)> Rtts { get; } = [];

    public List<string> Ends { get; } = [];

    public Exception? Error { get; private set; }

    public void Dispose()
    {
        if (Client.GetSessionState() != SessionState.DISCONNECTED)
        {
            Client.Disconnect();
        }

        Pump.Until(() => Client.GetSessionState() == SessionState.DISCONNECTED, 30_000, this);
    }
}

internal static class Pump
{
    /// <summary>Dispatches the peers until the condition holds; false after the time limit.</summary>
    public static bool Until(Func<bool> condition, int milliseconds, params Peer[] peers)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            foreach (var peer in peers)
            {
                peer.Client.DispatchIncomingMessages();
            }

            if (condition())
            {
                return true;
            }

            if (watch.ElapsedMilliseconds > milliseconds)
            {
                return false;
            }

            Thread.Sleep(2);
        }
    }

    public static void Must(Func<bool> condition, string what, params Peer[] peers) =>
        Assert.True(Until(condition, 30_000, peers), "timed out waiting for " + what);
}
