/*
 * Lets code call a method on one synced object and have it run on every room member's copy.
 * QormRpc binds a call object to the sync hub of a component; its Cast packs the hub's key with
 * the arguments, sends them under the class's number and then runs OnCast locally. On arrival,
 * Dispatch finds the class by that number, and its _OnCast unpacks the record, looks up the hub by
 * key and runs OnCast on the component there. RpcInitializer supplies the numbers, so sender and
 * receiver must number the same classes alike.
 */
using System.Globalization;
using System.Reflection;
using Engine;

namespace QormNet;

/// <summary>
/// A typed remote call: made on a component of a synced object, it runs its handler at once on the
/// caster and, through the room, on every other member's copy of that object.
/// </summary>
public abstract class RpcBase
{
    /// <summary>
    /// Set by Bind; it stays null in the instances RpcInitializer creates, which serve arriving
    /// calls and find their object by key.
    /// </summary>
    internal AbstractQormSyncHub? _hub;
    internal bool _reliable = true;

    /// <summary>
    /// Takes the packed argument record alone; the class number has already been used to choose
    /// this instance.
    /// </summary>
    public abstract void _OnCast(byte[] data);

    /// <summary>Sends one call; outside a joined room nothing leaves.</summary>
    protected void _doCast(Type rpcClass, byte[] data)
    {
        // An unbound call has no hub to name its room and goes through the process's room.
        var room = _hub?.Room ?? TheQorm.Room;
        if (room?.users == null || !room.IsInRoom)
        {
            return;
        }

        // Throws for a class the registry left out, for example one without a public parameterless
        // constructor. It is reached only inside a room, so offline play does not show the
        // mistake.
        var typeint = RpcInitializer.Instance.IndexOf(rpcClass);
        var message = QormRpc.Encode(typeint, data);
        if (_reliable)
        {
            room.users.sendMessage(OperationSet.SectionType, message);
        }
        else
        {
            room.users.sendAsyncMessage(OperationSet.SectionType, message);
        }
    }

    /// <summary>
    /// Without a hub the key is the default value.
    /// </summary>
    protected QormSyncHubKey CasterKey => _hub?.Key ?? default;

    /// <summary>Sends the packed call through the room, then runs it at once on the caster's own object.</summary>
    protected void Send<TTarget, TContainer>(TContainer container, Action<TTarget> onCaster)
        where TTarget : class
    {
        // GetType gives the concrete call class, which is what the registry numbers. Packing and
        // sending come first, so a handler that changes its arguments or throws does not affect
        // what the others receive.
        _doCast(GetType(), Pack(container));
        if (CasterTarget<TTarget>() is { } target)
        {
            onCaster(target);
        }
    }

    /// <summary>Runs an arrived call on this client's copy of the keyed object, when it has one.</summary>
    protected static void Deliver<TTarget, TContainer>(byte[] data, Func<TContainer, QormSyncHubKey> key, Action<TTarget, TContainer> onReceiver)
        where TTarget : class
    {
        var c = Unpack<TContainer>(data);
        // When the object is unknown here, no longer alive or lacks the component, the call is
        // dropped without a log entry.
        if (Receiver<TTarget>(key(c)) is { } target)
        {
            onReceiver(target, c);
        }
    }

    /// <summary>The component of type <typeparamref name="T"/> on the caster's object, or none.</summary>
    protected T? CasterTarget<T>() where T : class => _hub is { IsAlive: true } h ? h.Object.GetComponent<T>() : null;

    /// <summary>The component of type <typeparamref name="T"/> on this client's copy of the keyed object, or none.</summary>
    protected static T? Receiver<T>(QormSyncHubKey key) where T : class
    {
        // While a call is being dispatched its own room is searched, so the key is resolved where
        // the call came from even if the process's room is another one.
        var hub = (QormRpc.DispatchRoom ?? TheQorm.Room)?.FindSyncHub(key);
        return hub is { IsAlive: true } ? hub.Object.GetComponent<T>() : null;
    }

    protected static byte[] Pack<TContainer>(TContainer container)
    {
        var m = MemoryStreamPool.Borrow();
        try
        {
            QormSerializer.Serialize(container, m, QormRpc.SerializeContext);
            // ToArray copies the bytes out before the stream goes back to the pool, where it may
            // be reused; the finally returns it even when serializing throws.
            return m.ToArray();
        }
        finally
        {
            MemoryStreamPool.Return(m);
        }
    }

    /// <summary>
    /// Reverses Pack, so TContainer must be the same record type the bytes were made from.
    /// </summary>
    protected static TContainer Unpack<TContainer>(byte[] data)
    {
        var m = MemoryStreamPool.Borrow(data);
        try
        {
            return QormSerializer.Deserialize<TContainer>(m, QormRpc.SerializeContext);
        }
        finally
        {
            MemoryStreamPool.Return(m);
        }
    }
}

/// <summary>
/// Base for a call without arguments. A call class derives from the variant with its argument
/// count, names the target component as T and implements OnCast; the rest is inherited.
/// </summary>
public abstract class Rpc<T> : RpcBase
    where T : class
{
    /// <summary>
    /// The record that travels: the key that finds the object, and in the larger variants the
    /// arguments after it.
    /// </summary>
    public struct Container
    {
        public QormSyncHubKey key;
    }

    public void Cast() => Send<T, Container>(new Container { key = CasterKey }, target => OnCast(target));

    /// <summary>
    /// Runs on the registry's shared instance, not on the object the caster used.
    /// </summary>
    public override void _OnCast(byte[] data) => Deliver<T, Container>(data, c => c.key, (target, c) => OnCast(target));

    /// <summary>
    /// Since all arrivals of a class share one instance, values stored in the call object before
    /// Cast do not reach other members; whatever the handler needs must be an argument.
    /// </summary>
    public abstract void OnCast(T target);
}

/// <summary>
/// One-argument variant. T1 must be a type the serializer can write and read back.
/// </summary>
public abstract class Rpc<T, T1> : RpcBase
    where T : class
{
    public struct Container
    {
        public QormSyncHubKey key;
        public T1 a1;
    }

    /// <summary>
    /// The local handler gets the caller's own a1, not a copy that went through the serializer; a
    /// reference type is therefore shared with the caller here but not on other members.
    /// </summary>
    public void Cast(T1 a1) => Send<T, Container>(new Container { key = CasterKey, a1 = a1 }, target => OnCast(target, a1));

    public override void _OnCast(byte[] data) => Deliver<T, Container>(data, c => c.key, (target, c) => OnCast(target, c.a1));

    public abstract void OnCast(T target, T1 a1);
}

public abstract class Rpc<T, T1, T2> : RpcBase
    where T : class
{
    public struct Container
    {
        public QormSyncHubKey key;
        public T1 a1;

        public T2 a2;
    }

    public void Cast(T1 a1, T2 a2) => Send<T, Container>(new Container { key = CasterKey, a1 = a1, a2 = a2 }, target => OnCast(target, a1, a2));

    public override void _OnCast(byte[] data) => Deliver<T, Container>(data, c => c.key, (target, c) => OnCast(target, c.a1, c.a2));

    public abstract void OnCast(T target, T1 a1, T2 a2);
}

/// <summary>
/// If the caster's object has no T, OnCast is skipped locally but the call is still sent, and each
/// receiver checks its own copy.
/// </summary>
public abstract class Rpc<T, T1, T2, T3> : RpcBase
    where T : class
{
    public struct Container
    {
        public QormSyncHubKey key;
        public T1 a1;

        public T2 a2;

        public T3 a3;
    }

    public void Cast(T1 a1, T2 a2, T3 a3) => Send<T, Container>(new Container { key = CasterKey, a1 = a1, a2 = a2, a3 = a3 }, target => OnCast(target, a1, a2, a3));

    public override void _OnCast(byte[] data) => Deliver<T, Container>(data, c => c.key, (target, c) => OnCast(target, c.a1, c.a2, c.a3));

    public abstract void OnCast(T target, T1 a1, T2 a2, T3 a3);
}

/// <summary>
/// Both ends use this same record type, so members must agree on the number, order and types of a
/// call's arguments.
/// </summary>
public abstract class Rpc<T, T1, T2, T3, T4> : RpcBase
    where T : class
{
    public struct Container
    {
        public QormSyncHubKey key;
        public T1 a1;

        public T2 a2;

        public T3 a3;

        public T4 a4;
    }

    public void Cast(T1 a1, T2 a2, T3 a3, T4 a4) => Send<T, Container>(new Container { key = CasterKey, a1 = a1, a2 = a2, a3 = a3, a4 = a4 }, target => OnCast(target, a1, a2, a3, a4));

    public override void _OnCast(byte[] data) => Deliver<T, Container>(data, c => c.key, (target, c) => OnCast(target, c.a1, c.a2, c.a3, c.a4));

    public abstract void OnCast(T target, T1 a1, T2 a2, T3 a3, T4 a4);
}

public abstract class Rpc<T, T1, T2, T3, T4, T5> : RpcBase
    where T : class
{
    public struct Container
    {
        public QormSyncHubKey key;
        public T1 a1;

        public T2 a2;

        public T3 a3;

        public T4 a4;

        public T5 a5;
    }

    public void Cast(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5) => Send<T, Container>(new Container { key = CasterKey, a1 = a1, a2 = a2, a3 = a3, a4 = a4, a5 = a5 }, target => OnCast(target, a1, a2, a3, a4, a5));

    public override void _OnCast(byte[] data) => Deliver<T, Container>(data, c => c.key, (target, c) => OnCast(target, c.a1, c.a2, c.a3, c.a4, c.a5));

    public abstract void OnCast(T target, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5);
}

/// <summary>
/// Numbers depend on class names only, so giving a call one more argument changes its base and its
/// record but not its number.
/// </summary>
public abstract class Rpc<T, T1, T2, T3, T4, T5, T6> : RpcBase
    where T : class
{
    public struct Container
    {
        public QormSyncHubKey key;
        public T1 a1;

        public T2 a2;

        public T3 a3;

        public T4 a4;

        public T5 a5;

        public T6 a6;
    }

    public void Cast(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6) => Send<T, Container>(new Container { key = CasterKey, a1 = a1, a2 = a2, a3 = a3, a4 = a4, a5 = a5, a6 = a6 }, target => OnCast(target, a1, a2, a3, a4, a5, a6));

    public override void _OnCast(byte[] data) => Deliver<T, Container>(data, c => c.key, (target, c) => OnCast(target, c.a1, c.a2, c.a3, c.a4, c.a5, c.a6));

    public abstract void OnCast(T target, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6);
}

/// <summary>
/// The largest variant here; a call with more values has to group some of them in one argument
/// type.
/// </summary>
public abstract class Rpc<T, T1, T2, T3, T4, T5, T6, T7> : RpcBase
    where T : class
{
    public struct Container
    {
        public QormSyncHubKey key;
        public T1 a1;

        public T2 a2;

        public T3 a3;

        public T4 a4;

        public T5 a5;

        public T6 a6;

        public T7 a7;
    }

    public void Cast(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6, T7 a7) => Send<T, Container>(new Container { key = CasterKey, a1 = a1, a2 = a2, a3 = a3, a4 = a4, a5 = a5, a6 = a6, a7 = a7 }, target => OnCast(target, a1, a2, a3, a4, a5, a6, a7));

    public override void _OnCast(byte[] data) => Deliver<T, Container>(data, c => c.key, (target, c) => OnCast(target, c.a1, c.a2, c.a3, c.a4, c.a5, c.a6, c.a7));

    public abstract void OnCast(T target, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6, T7 a7);
}

public sealed partial class QormRpc
{
    /// <summary>
    /// Shared by packing, encoding and reading, for all calls in the process.
    /// </summary>
    public static QormSerializeContext SerializeContext { get; } = new();

    /// <summary>The room whose received call is being handled; the process's room otherwise.</summary>
    internal static QormRoom? DispatchRoom { get; private set; }

    /// <summary>A reliable call bound to the sync hub of <paramref name="source"/>'s object.</summary>
    public static T Use<T>(Component source) where T : RpcBase, new() => Bind<T>(source, true);

    /// <summary>
    /// Differs only in how the message leaves, through sendAsyncMessage; the caster's own handler
    /// still runs at once.
    /// </summary>
    public static T UseUnreliable<T>(Component source) where T : RpcBase, new() => Bind<T>(source, false);

    /// <summary>Runs an arrived call; an index with no registered call is an error to the caller.</summary>
    public static void Dispatch(QormRoom room, int sender, Message message)
    {
        // Looked up before DispatchRoom changes, so an unknown number throws with the state
        // untouched.
        var rpc = RpcInitializer.Instance.At(message.typeint);
        // Saved and put back, rather than reset to null, so a dispatch started inside a handler
        // leaves the outer one its room, even after an exception.
        var previous = DispatchRoom;
        DispatchRoom = room;
        try
        {
            rpc._OnCast(message.args);
        }
        finally
        {
            DispatchRoom = previous;
        }
    }

    /// <summary>The call a room message carries, its class and its argument record's bytes; false for a message of another kind or a call no class is registered for.</summary>
    public static bool TryReadCast(byte[] message, out Type? call, out byte[] args)
    {
        ArgumentNullException.ThrowIfNull(message);
        (call, args) = (null, []);
        var m = MemoryStreamPool.Borrow(message);
        try
        {
            // Anything under four bytes is refused before its type is read.
            if (m.Length < 4 || QormSerializer.Deserialize<MessageType>(m, SerializeContext) != MessageType.CastMessage)
            {
                return false;
            }

            var cast = QormSerializer.Deserialize<Message>(m, SerializeContext);
            // Uses TryAt where Dispatch uses At: an unknown number is an ordinary false here, not
            // an exception.
            if (!RpcInitializer.Instance.TryAt(cast.typeint, out var rpc))
            {
                return false;
            }

            (call, args) = (rpc.GetType(), cast.args ?? []);
            return true;
        }
        finally
        {
            MemoryStreamPool.Return(m);
        }
    }

    /// <summary>A call's argument record read back (the container of the call's class).</summary>
    public static TContainer ReadArgs<TContainer>(byte[] args)
    {
        // Expects the bytes TryReadCast gave out; for a class derived from Rpc<T, int>, TContainer
        // is that base's Container.
        var m = MemoryStreamPool.Borrow(args);
        try
        {
            return QormSerializer.Deserialize<TContainer>(m, SerializeContext);
        }
        finally
        {
            MemoryStreamPool.Return(m);
        }
    }

    internal static byte[] Encode(int typeint, byte[] data)
    {
        var m = MemoryStreamPool.Borrow();
        try
        {
            // The message type goes first and the call after it, the order in which TryReadCast
            // reads them.
            QormSerializer.Serialize(MessageType.CastMessage, m, SerializeContext);
            QormSerializer.Serialize(new Message { typeint = typeint, args = data }, m, SerializeContext);
            return m.ToArray();
        }
        finally
        {
            MemoryStreamPool.Return(m);
        }
    }

    private static T Bind<T>(Component source, bool reliable) where T : RpcBase, new()
    {
        // A source that is no longer alive is not asked for its object; it counts as having no
        // hub.
        var hub = source.IsAlive ? source.Object.GetComponent<AbstractQormSyncHub>() : null;
        if (hub == null)
        {
            Log.Warning("no QormSyncHub on " + source + "; its calls carry no key");
        }

        // A call without a hub is still usable: Cast sends it with the default key through the
        // process's room, but runs nothing locally, since there is no object to take the component
        // from.
        return new T { _hub = hub, _reliable = reliable };
    }
}

/// <summary>
/// Numbers every remote-call class of the loaded assemblies by its full name, so that every peer
/// gets the same numbers.
/// </summary>
public sealed class RpcInitializer
{
    private static RpcInitializer? instance;
    /// <summary>
    /// One instance per class, reused for every arriving call of that class.
    /// </summary>
    private readonly Dictionary<int, RpcBase> int2Rpc = [];
    private readonly Dictionary<Type, int> type2Int = [];

    private RpcInitializer(IEnumerable<Type> candidates)
    {
        // Keeps concrete, non-generic call classes that can be created without arguments, then
        // sorts them by full name, because the order in which assemblies and types are listed may
        // differ between peers.
        var classes = candidates
            .Where(t => t is { IsClass: true, IsAbstract: false, IsGenericTypeDefinition: false } && IsRpcClass(t) && t.GetConstructor(Type.EmptyTypes) != null)
            .Distinct()
            .OrderBy(FullName, Comparer<string>.Create(FieldNameOrder.Compare))
            .ToArray();
        // A number is a position in the sorted list. Classes sorting as Hit, Jump, Move get 0, 1,
        // 2; without Jump, Move would be 1, so adding, removing or renaming a class can shift
        // others, and peers need the same set.
        for (var i = 0; i < classes.Length; i++)
        {
            // Every call class's constructor runs here, on first use of the registry; one that
            // throws keeps the registry from being built.
            int2Rpc[i] = (RpcBase)Activator.CreateInstance(classes[i])!;
            type2Int[classes[i]] = i;
        }
    }

    /// <summary>
    /// Built on first use from the assemblies loaded by then; a call class in an assembly loaded
    /// later gets no number.
    /// </summary>
    public static RpcInitializer Instance => instance ??= new RpcInitializer(AppDomain.CurrentDomain.GetAssemblies().SelectMany(LoadableTypes));

    /// <summary>The registered classes in number order.</summary>
    public IReadOnlyList<Type> Classes => [.. type2Int.OrderBy(e => e.Value).Select(e => e.Key)];

    /// <summary>The namespace, the enclosing classes and the class's own name, dot separated.</summary>
    public static string FullName(Type t) => (t.FullName ?? t.Name).Replace('+', '.');

    /// <summary>
    /// Throws InvalidOperationException because the mistake lies in the calling program, whereas At
    /// reports a bad number as invalid data.
    /// </summary>
    public int IndexOf(Type rpcClass) => type2Int.TryGetValue(rpcClass, out var i)
        ? i
        : throw new InvalidOperationException("not a registered remote call: " + rpcClass.FullName);

    /// <summary>The call registered at <paramref name="typeint"/>, if any.</summary>
    public bool TryAt(int typeint, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out RpcBase? rpc) => int2Rpc.TryGetValue(typeint, out rpc);

    public RpcBase At(int typeint) => int2Rpc.TryGetValue(typeint, out var rpc)
        ? rpc
        : throw new InvalidDataException("unknown remote call index " + typeint.ToString(CultureInfo.InvariantCulture));

    /// <summary>A call class sits at least two levels below <see cref="RpcBase"/>: the generic family itself does not count.</summary>
    private static bool IsRpcClass(Type t) => t.BaseType?.BaseType is { } grand && typeof(RpcBase).IsAssignableFrom(grand);

    /// <summary>
    /// An assembly with some unloadable types still contributes the others; the exception's list
    /// holds null for each type that failed, so those are filtered out.
    /// </summary>
    private static IEnumerable<Type> LoadableTypes(Assembly a)
    {
        try
        {
            return a.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t != null)!;
        }
    }
}
