using QormNet;

namespace Game.Battle;

/// <summary>What travels through the room, as the battle reads it: reliable game commands, remote calls and fighter creations, unreliable fighter states.</summary>
public enum QormMessageKind
{
    GameCommand = 0,
    Rpc = 1,
    UnitCreate = 2,
    UnitState = 3,

    /// <summary>A room message of the library's own (cache exchange, other calls, plain objects).</summary>
    Other = 4,
}

/// <summary>One room message read as the battle's: what it is, from which member (team index) and what it carries.</summary>
public sealed record QormMessage(QormMessageKind Kind, int Sender, int Command = 0, string Text = "", QormUnitCreate? Create = null, byte[]? StateBytes = null)
{
    /// <summary>The fighter a state message is about (the synchronised object it belongs to): its slot and team.</summary>
    public int StateDeck { get; init; }

    public int StateTeam { get; init; }

    /// <summary>A state message's record as a receiver reads it, with the fighter it is about; none for other messages or unreadable bytes.</summary>
    public QormUnitState? State => StateBytes is { } bytes && GmQormOtherAdapter.Decode(bytes) is { } s ? WithFighter(s) : null;

    private QormUnitState WithFighter(QormUnitState s)
    {
        (s.DeckIndex, s.Team) = (StateDeck, StateTeam);
        return s;
    }

    /// <summary>Game commands, remote calls and creations are reliable: never lost, in the order they were sent.</summary>
    public bool IsReliable => Kind != QormMessageKind.UnitState;

    /// <summary>The name of a remote call.</summary>
    public string Method { get; init; } = "";

    /// <summary>
    /// A room message of the real-time library read as the battle's: the game command and named-call
    /// casts, a fighter's creation (its record as the resource key) and a fighter's state (the eager
    /// sync of its adapter; <paramref name="findHub"/> finds the fighter by its hub's key). Anything
    /// else is <see cref="QormMessageKind.Other"/>.
    /// </summary>
    public static QormMessage Read(byte[] message, int sender, Func<QormSyncHubKey, AbstractQormSyncHub?> findHub)
    {
        ArgumentNullException.ThrowIfNull(message);
        ArgumentNullException.ThrowIfNull(findHub);
        try
        {
            if (QormRpc.TryReadCast(message, out var call, out var args))
            {
                if (call == typeof(GmQormCommand))
                {
                    var c = QormRpc.ReadArgs<GmQormCommand.Container>(args);
                    return new QormMessage(QormMessageKind.GameCommand, sender, (int)c.a1, c.a2 ?? "");
                }

                if (call == typeof(GmQormGameRPC))
                {
                    var c = QormRpc.ReadArgs<GmQormGameRPC.Container>(args);
                    return new QormMessage(QormMessageKind.Rpc, sender, Text: c.a2 ?? "") { Method = c.a1 ?? "" };
                }

                if (call == typeof(AbstractEagerSynchronizer.EagerSync))
                {
                    var c = QormRpc.ReadArgs<AbstractEagerSynchronizer.EagerSync.Container>(args);
                    var fighter = findHub(c.key)?.GetComponent<unit_common>();
                    return new QormMessage(QormMessageKind.UnitState, sender, StateBytes: c.a2)
                    {
                        StateDeck = fighter?.indexInDeck ?? -1,
                        StateTeam = fighter != null ? (int)fighter.team_no : -1,
                    };
                }

                return new QormMessage(QormMessageKind.Other, sender);
            }

            using var m = new MemoryStream(message);
            if (message.Length >= 4 && QormSerializer.Deserialize<MessageType>(m, QormRpc.SerializeContext) == MessageType.CustomInstantiate)
            {
                var made = QormSerializer.Deserialize<MessageCustomInstantiate>(m, QormRpc.SerializeContext);
                if (GmQormBundleCustomLoader.Decode(made.serializedInstanceProperties) is { kind: GmQormBundleCustomLoader.UnitModelKind } r)
                {
                    return new QormMessage(QormMessageKind.UnitCreate, sender, Create: new QormUnitCreate(r.master_id, r.deck_in_index, r.spawn_point_index, r.level, r.team));
                }
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException or EndOfStreamException or ArgumentException or InvalidOperationException)
        {
            Engine.Log.Warning("room message of member " + sender + " unreadable: " + e.Message);
        }

        return new QormMessage(QormMessageKind.Other, sender);
    }
}

/// <summary>A fighter created over the room by its owner: what every other member needs to make its copy.</summary>
public sealed record QormUnitCreate(int MasterId, int DeckIndex, int SpawnPoint, int Level, int TeamColor);
