using System.Globalization;

namespace QormNet;

public sealed partial class QormRpc
{
    private static readonly Dictionary<int, Action<QormRoom, int, byte[]>> handlers = [];

    /// <summary>Binds a call index to what runs when such a call arrives.</summary>
    public static void Register(int typeint, Action<QormRoom, int, byte[]> handler) => handlers[typeint] = handler;

    /// <summary>Runs an arrived call; an index nobody registered is an error to the caller.</summary>
    public static void Dispatch(QormRoom room, int sender, Message message)
    {
        if (!handlers.TryGetValue(message.typeint, out var handler))
        {
            throw new InvalidDataException("unknown remote call index " + message.typeint.ToString(CultureInfo.InvariantCulture));
        }

        handler(room, sender, message.args);
    }
}
