/*
 * Delivers messages synchronously to handlers grouped by message type. NotificationCenter maps
 * each type to an ObserverList, which holds the handlers with their owning component and optional
 * sender filter, and does the matching, calling and removal. The center drops a list from the map
 * once it is empty. Adding, posting and removing must name the same type argument, because it is
 * the key.
 */
using Vrx.Core;

namespace Vrx.Components;

/// <summary>Marker of in-process message types.</summary>
#pragma warning disable CA1040 // a marker interface is what the message types implement
public interface INotification
{
}
#pragma warning restore CA1040

/// <summary>
/// Contravariance lets a handler of a base message type be registered for a derived one, and the
/// cast in ObserverList.Post still succeeds.
/// </summary>
public delegate void NotificationObserver<in T>(T message);

/// <summary>
/// Typed publish/subscribe for in-process messages. Handlers belong to components; a handler
/// whose component was destroyed is dropped at the next post, one whose component is disabled is
/// skipped. Main thread only.
/// </summary>
public sealed class NotificationCenter
{
    private static NotificationCenter? _instance;
    private readonly Dictionary<Type, ObserverList> _observers = [];

    public static NotificationCenter Instance => _instance ??= new NotificationCenter();

    internal IReadOnlyDictionary<Type, ObserverList> Observers => _observers;

    public void AddObserver<T>(NotificationObserver<T> observer) => AddObserver(observer, null);

    public void AddObserver<T>(NotificationObserver<T> observer, object? sender)
    {
        ArgumentNullException.ThrowIfNull(observer);
        if (!_observers.TryGetValue(typeof(T), out var list))
        {
            list = new ObserverList();
            // The handler is refused, without an error, when no component stands behind its
            // target, as with a static method under the default resolver. Adding it before the
            // list is stored keeps an empty list out of the map.
            if (!list.AddObserver(observer, sender))
            {
                return;
            }

            _observers[typeof(T)] = list;
            return;
        }

        list.AddObserver(observer, sender);
    }

    public void Post<T>(T message, object? sender)
    {
        // The lookup uses the static type T, not the message's runtime type: posting a derived
        // message as its base reaches only the base type's observers. Without a list the message
        // is dropped, not kept for later subscribers.
        if (!_observers.TryGetValue(typeof(T), out var list))
        {
            return;
        }

        list.Post(message, sender);
        if (list.Count == 0)
        {
            _observers.Remove(typeof(T));
        }
    }

    public void RemoveObserver<T>(NotificationObserver<T> observer)
    {
        if (_observers.TryGetValue(typeof(T), out var list))
        {
            // Delegates are equal when target and method are, so a newly made delegate for the
            // same method removes the earlier registration.
            list.Remove(o => o.Handler.Equals(observer));
            DropIfEmpty(typeof(T), list);
        }
    }

    public void RemoveObserversWithSender<T>(object sender) => RemoveObserversWithSender(typeof(T), sender);

    public void RemoveObserversWithSender(Type messageType, object sender)
    {
        if (_observers.TryGetValue(messageType, out var list))
        {
            list.Remove(o => ReferenceEquals(o.Sender, sender));
            DropIfEmpty(messageType, list);
        }
    }

    public void RemoveObserversWithSender(object sender)
    {
        foreach (var list in _observers.Values)
        {
            list.Remove(o => ReferenceEquals(o.Sender, sender));
        }

        // ToList finishes the query before the loop starts to change the dictionary.
        foreach (var type in _observers.Where(p => p.Value.Count == 0).Select(p => p.Key).ToList())
        {
            _observers.Remove(type);
        }
    }

    /// <summary>
    /// Registrations go with the old instance; the next read of Instance makes an empty one.
    /// </summary>
    internal static void ResetInstance() => _instance = null;

    private void DropIfEmpty(Type type, ObserverList list)
    {
        if (list.Count == 0)
        {
            _observers.Remove(type);
        }
    }

    public sealed class Observer(ISdkBehaviour target, Delegate handler, object? sender)
    {
        public ISdkBehaviour Target { get; } = target;

        public Delegate Handler { get; } = handler;

        public object? Sender { get; set; } = sender;
    }

    public sealed class ObserverList
    {
        // One list shared by every observer list, emptied at the end of every removal pass.
        private static readonly List<Observer> DeadObservers = [];
        private readonly List<Observer> _alive = [];

        public int Count => _alive.Count;

        internal bool AddObserver(Delegate handler, object? sender)
        {
            // The component is resolved once, at registration, and its liveness and enabled state
            // are then read at each post.
            var target = SdkBehaviours.Resolve(handler.Target);
            if (target == null)
            {
                return false;
            }

            var existing = _alive.Find(o => o.Handler.Equals(handler));
            if (existing != null)
            {
                // Adding a handler again keeps its single entry and place but replaces the filter:
                // added for sender A and then with null, it hears every sender and is called once
                // per post.
                existing.Sender = sender;
            }
            else
            {
                _alive.Add(new Observer(target, handler, sender));
            }

            return true;
        }

        internal void Post<T>(T message, object? sender)
        {
            // Runs from the newest registration to the oldest. An entry with a sender filter needs
            // that very object, so a post with a null sender reaches only unfiltered entries.
            for (var i = _alive.Count - 1; i >= 0; i--)
            {
                var entry = _alive[i];
                if (!entry.Target.IsAlive)
                {
                    // Only noted here; RemovalPass takes it out after the loop, so collecting does
                    // not shift the indexes being walked.
                    DeadObservers.Add(entry);
                }
                else if (entry.Target.Enabled && (entry.Sender == null || ReferenceEquals(entry.Sender, sender)))
                {
                    ((NotificationObserver<T>)entry.Handler)(message);
                }
            }

            RemovalPass();
        }

        internal void Remove(Predicate<Observer> match)
        {
            for (var i = _alive.Count - 1; i >= 0; i--)
            {
                if (match(_alive[i]))
                {
                    DeadObservers.Add(_alive[i]);
                }
            }

            RemovalPass();
        }

        private void RemovalPass()
        {
            if (DeadObservers.Count < _alive.Count)
            {
                foreach (var dead in DeadObservers)
                {
                    // Observer does not override Equals, so this removes that exact entry.
                    _alive.Remove(dead);
                }
            }
            else if (DeadObservers.Count > 0)
            {
                _alive.Clear();
            }

            // The list is static, so entries left in it would carry over into the next pass and
            // keep their targets reachable.
            DeadObservers.Clear();
        }
    }
}
