using Qormps;

namespace QormNet;

/// <summary>
/// A relay in the process's memory, for rooms that run side by side on one thread (the headless
/// harness, tests): clients made by <see cref="Connect"/> (a room's <see cref="QormRoom.ClientFactory"/>)
/// subscribe, publish and ask for the time and the members as over the network, and each receives
/// in its own <see cref="AbstractQormpsClient.DispatchIncomingMessages"/>. Delivery counts in the
/// receiver's dispatches (its frames): by default everything sent reaches the others at their next
/// dispatch. <see cref="Policy"/> may hold a message back some frames or, when it is unreliable,
/// lose it. Each room message of an archive travels as an archive of its own, so the policy decides
/// per message. Reliable messages keep their order whatever their delays; unreliable ones with
/// different delays overtake one another. Nothing here is timed: the same calls give the same
/// deliveries on every run.
/// </summary>
public sealed class QormMemoryRelay
{
    private readonly List<Client> clients = [];
    private readonly Dictionary<string, List<Client>> topics = new(StringComparer.Ordinal);
    private readonly MessageArchiver archiver = new();

    /// <summary>One room message on its way to one receiver.</summary>
    /// <param name="Topic">The topic it was published to.</param>
    /// <param name="Sender">The publisher's client id.</param>
    /// <param name="Receiver">The receiving client's id.</param>
    /// <param name="Reliable">Published numbered: never lost, in order.</param>
    /// <param name="Message">The room message's bytes (one element of the archive).</param>
    public readonly record struct Delivery(string Topic, int Sender, int Receiver, bool Reliable, byte[] Message);

    /// <summary>A room message as it was published, before any delivery.</summary>
    public readonly record struct Publication(string Topic, int Sender, bool Reliable, byte[] Message);

    /// <summary>
    /// Frames of the receiver's delay for a message (0: its next dispatch), or negative to lose it;
    /// a reliable message is never lost (a negative delay is none). Unset: none is held back.
    /// </summary>
    public Func<Delivery, int>? Policy { get; set; }

    /// <summary>The server's clock in Unix milliseconds, as time answers give it; unset, the transport's clock.</summary>
    public Func<long>? Clock { get; set; }

    /// <summary>The round trip every client reports, in milliseconds.</summary>
    public int RoundTripMs { get; set; }

    /// <summary>Every room message published so far, in order (a test clears it when it likes).</summary>
    public List<Publication> Published { get; } = [];

    /// <summary>Clients connected so far, by connect order; ids count from 1.</summary>
    public int ClientCount => clients.Count;

    /// <summary>A new client of this relay: the shape of <see cref="QormRoom.ClientFactory"/> (host, port and token are not used).</summary>
    public AbstractQormpsClient Connect(string host, int port, string token, QormpsClientListener listener, IReadOnlyDictionary<string, object>? config)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var client = new Client(this, clients.Count + 1, listener);
        clients.Add(client);
        return client;
    }

    /// <summary>Breaks a client's session: it hears a session error at its next dispatch, and the others see it leave its topics.</summary>
    public void Fail(int clientId, Exception? error = null)
    {
        if (clients.Find(c => c.Id == clientId) is { } client)
        {
            client.Drop();
            client.Post(l => l.SessionError(error));
        }
    }

    /// <summary>
    /// The relay itself goes: every client's session breaks at once and each hears a session error at
    /// its next dispatch; nobody is told of another's leave, as no relay is left to tell it, and what
    /// was still on its way is lost. A client whose transport would first try to reconnect hears the
    /// error <paramref name="errorAfterFrames"/> of its frames later, its session down meanwhile.
    /// </summary>
    public void Outage(Exception? error = null, int errorAfterFrames = 0)
    {
        foreach (var client in clients)
        {
            client.Cut();
        }

        topics.Clear();
        foreach (var client in clients)
        {
            client.Post(l => l.SessionError(error), errorAfterFrames);
        }
    }

    private long Now() => Clock?.Invoke() ?? QormpsTime.GetUnixTimeMilliseconds();

    private void Subscribe(Client client, string topic)
    {
        if (!topics.TryGetValue(topic, out var members))
        {
            members = [];
            topics[topic] = members;
        }

        if (members.Contains(client))
        {
            return;
        }

        foreach (var other in members)
        {
            other.Post(l => l.AddSubscriber?.Invoke(topic, client.Id));
        }

        members.Add(client);
    }

    private void Unsubscribe(Client client, string topic)
    {
        if (!topics.TryGetValue(topic, out var members) || !members.Remove(client))
        {
            return;
        }

        if (members.Count == 0)
        {
            topics.Remove(topic);
        }

        foreach (var other in members)
        {
            other.Post(l => l.RemoveSubscriber?.Invoke(topic, client.Id));
        }
    }

    private void Publish(Client from, string[] topicList, int sectionType, byte[] archive, bool reliable)
    {
        AbstractQormpsClient.CheckRequest(topicList, sectionType, archive, isPublication: true);
        var messages = archiver.parseMessageArchive(archive);
        foreach (var topic in topicList.Distinct(StringComparer.Ordinal))
        {
            foreach (var message in messages)
            {
                Published.Add(new Publication(topic, from.Id, reliable, message));
                if (!topics.TryGetValue(topic, out var members))
                {
                    continue;
                }

                byte[]? single = null;
                foreach (var to in members)
                {
                    if (to == from)
                    {
                        continue;
                    }

                    var delay = Policy?.Invoke(new Delivery(topic, from.Id, to.Id, reliable, message)) ?? 0;
                    if (delay < 0 && !reliable)
                    {
                        continue;
                    }

                    single ??= Single(message);
                    var (t, id, payload) = (topic, from.Id, single);
                    to.Post(reliable ? l => l.Published?.Invoke(t, id, sectionType, payload) : l => l.PublishedAsync?.Invoke(t, id, sectionType, payload), Math.Max(0, delay), reliable);
                }
            }
        }
    }

    private static byte[] Single(byte[] message)
    {
        var a = new MessageArchiver();
        a.Add("", OperationSet.SectionType, message);
        return a.ToMessageArchive()[0].message;
    }

    private sealed class Client : AbstractQormpsClient
    {
        private readonly QormMemoryRelay relay;
        private readonly QormpsClientListener listener;
        private readonly List<(int Due, long Order, Action<QormpsClientListener> Deliver)> inbox = [];
        private readonly HashSet<string> subscribed = new(StringComparer.Ordinal);
        private long order;
        private int frame;
        private int lastReliableDue;
        private bool closed;

        public Client(QormMemoryRelay relay, int id, QormpsClientListener listener)
        {
            this.relay = relay;
            this.listener = listener;
            Id = id;
        }

        public int Id { get; }

        /// <summary>Queues what the listener hears after <paramref name="delay"/> more frames; reliable entries never pass an earlier reliable one.</summary>
        public void Post(Action<QormpsClientListener> deliver, int delay = 0, bool reliable = true)
        {
            var due = frame + 1 + delay;
            if (reliable)
            {
                due = Math.Max(due, lastReliableDue);
                lastReliableDue = due;
            }

            inbox.Add((due, order++, deliver));
        }

        /// <summary>Leaves every topic, as a closed connection does.</summary>
        public void Drop()
        {
            closed = true;
            foreach (var topic in subscribed.ToArray())
            {
                relay.Unsubscribe(this, topic);
            }

            subscribed.Clear();
        }

        /// <summary>Closed with the relay: its topics and everything on its way to it go, with no notice to anyone.</summary>
        public void Cut()
        {
            closed = true;
            subscribed.Clear();
            inbox.Clear();
        }

        public override void Cleanup()
        {
        }

        public override void DispatchIncomingMessages()
        {
            frame++;
            if (inbox.Count == 0)
            {
                return;
            }

            inbox.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
            var n = 0;
            while (n < inbox.Count && inbox[n].Due <= frame)
            {
                n++;
            }

            var due = inbox.GetRange(0, n);
            inbox.RemoveRange(0, n);
            foreach (var (_, _, deliver) in due)
            {
                deliver(listener);
            }
        }

        public override int GetClientID() => Id;

        public override int GetRTT() => relay.RoundTripMs;

        public override TcpPhase GetRawTcpPhase() => closed ? TcpPhase.TERMINATE : TcpPhase.RUNNING;

        public override SessionState GetSessionState() => closed ? SessionState.DISCONNECTED : SessionState.CONNECTED;

        public override void Subscribe(string[] topics)
        {
            CheckRequest(topics);
            if (closed)
            {
                return;
            }

            foreach (var topic in topics)
            {
                if (subscribed.Add(topic))
                {
                    relay.Subscribe(this, topic);
                }
            }
        }

        public override void Unsubscribe(string[] topics)
        {
            CheckRequest(topics);
            foreach (var topic in topics)
            {
                if (subscribed.Remove(topic))
                {
                    relay.Unsubscribe(this, topic);
                }
            }
        }

        public override void Publish(string[] topics, int sectionType, byte[] data)
        {
            if (!closed)
            {
                relay.Publish(this, topics, sectionType, data, reliable: true);
            }
        }

        public override void PublishAsync(string[] topics, int sectionType, byte[] data) => PublishAsync(QoS.QoS0, topics, sectionType, data);

        public override void PublishAsync(QoS qos, string[] topics, int sectionType, byte[] data)
        {
            if (!closed)
            {
                relay.Publish(this, topics, sectionType, data, reliable: false);
            }
        }

        public override void Disconnect()
        {
            if (closed)
            {
                return;
            }

            Drop();
            Post(static l => l.SessionClosed());
        }

        public override void TimeRequest(int requestId)
        {
            if (!closed)
            {
                var now = relay.Now();
                Post(l => l.TimeResponse?.Invoke(requestId, now));
            }
        }

        public override void InfoSubscriberRequest(string topic)
        {
            if (closed)
            {
                return;
            }

            // The members as the relay sees them when it takes the request.
            int[] ids = relay.topics.TryGetValue(topic, out var m) ? [.. m.Select(c => c.Id)] : [];
            Post(l => l.InfoSubscriber?.Invoke(topic, ids));
        }

        public override void RttNotifyStart(string topic, int intervalMilliseconds)
        {
        }

        public override void RttNotifyStop(string topic)
        {
        }
    }
}
