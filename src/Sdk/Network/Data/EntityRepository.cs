using System.Collections;
using Vrx.Components;
using Vrx.Core;
using Vrx.DOM;
using Generic = Vrx.DOM.Generic;

namespace Vrx.Network.Data;

public interface IEntity
{
    string pk { get; }

    void Update();

    void ResolveRefs();

    IEntity Clone();
}

/// <summary>Base of model classes: a primary key and the repository version last seen.</summary>
public abstract class Entity<T> : IEntity
    where T : Entity<T>
{
    public string pk { get; set; } = "";

    public uint ver { get; set; }

    public abstract void Update();

    public abstract void ResolveRefs();

    public IEntity Clone() => (IEntity)MemberwiseClone();

    /// <summary>True once after each repository update.</summary>
    public bool IsUpdatedOnce()
    {
        var changed = ver != EntityRepository.ver;
        ver = EntityRepository.ver;
        return changed;
    }
}

public enum EntityNotificationType
{
    Update = 0,
    Remove = 1,
}

public sealed class EntityNotification<T>(T entity, EntityNotificationType type) : INotification
{
    public T Entity { get; } = entity;

    public EntityNotificationType NotificationType { get; } = type;
}

/// <summary>A read-only, key-ordered view of one model class's cache; it hands out copies only.</summary>
public sealed class EntityList<T> : IList<T>
    where T : class, IEntity
{
    private readonly SortedDictionary<string, T> _entityList;

    internal EntityList(SortedDictionary<string, T> entityList)
    {
        _entityList = entityList;
    }

    public bool IsReadOnly => true;

    public int Count => _entityList.Count;

    public T this[int index]
    {
        get => Copy(_entityList.Values.ElementAt(index));
        set => throw new NotSupportedException("the entity list is read-only");
    }

    public bool ContainsKey(string key) => _entityList.ContainsKey(key);

    public bool Contains(T item) => item != null && _entityList.ContainsKey(item.pk);

    public bool TryGetValue(string key, out T? model)
    {
        if (_entityList.TryGetValue(key, out var cached))
        {
            model = Copy(cached);
            return true;
        }

        model = null;
        return false;
    }

    public int IndexOf(T item)
    {
        if (item == null)
        {
            return -1;
        }

        var index = 0;
        foreach (var key in _entityList.Keys)
        {
            if (key == item.pk)
            {
                return index;
            }

            index++;
        }

        return -1;
    }

    public void CopyTo(T[] array, int arrayIndex)
    {
        ArgumentNullException.ThrowIfNull(array);
        ArgumentOutOfRangeException.ThrowIfNegative(arrayIndex);
        if (array.Length - arrayIndex < Count)
        {
            throw new ArgumentException("the array has too few slots from the index on", nameof(array));
        }

        foreach (var model in this)
        {
            array[arrayIndex++] = model;
        }
    }

    public IEnumerator<T> GetEnumerator() => _entityList.Values.Select(Copy).ToList().GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public void Insert(int index, T item)
    {
    }

    public void RemoveAt(int index)
    {
    }

    public void Add(T item)
    {
    }

    public void Clear()
    {
    }

    public bool Remove(T item) => false;

    internal static T Copy(T model)
    {
        var copy = (T)model.Clone();
        copy.ResolveRefs();
        return copy;
    }
}

/// <summary>
/// The client-side model cache fed by replies that carry "update_models" and "remove_models"
/// beside their "response". Model classes are looked up by name in "Vrx.Data.Model".
/// </summary>
public sealed class EntityRepository
{
    private const string ModelNamespaceFormat = "Vrx.Data.Model.{0}";
    private static readonly EntityRepository repository = new();
    private readonly Dictionary<Type, ISimpleRepository> _entityRepositories = [];

    private EntityRepository()
    {
    }

    public static uint ver { get; set; }

    public interface ISimpleRepository
    {
        void Push(IEntity value, bool isPermanent);

        void Remove(string key);

        void AllClear();

        void CacheClear();
    }

    public static T? Get<T>(string key) where T : class, IEntity =>
        GetRepository<T>().PublicList.TryGetValue(key, out var model) ? model : null;

    public static EntityList<T> GetAll<T>() where T : class, IEntity => GetRepository<T>().PublicList;

    public static void Subscribe<T>(NotificationObserver<EntityNotification<T>> observer, T? sender) where T : class, IEntity
    {
        var token = sender == null ? null : GetRepository<T>().GetSender(sender.pk);
        NotificationCenter.Instance.AddObserver(observer, token);
    }

    public static void AllClear()
    {
        foreach (var store in repository._entityRepositories.Values)
        {
            store.AllClear();
        }
    }

    public static void CacheClear()
    {
        foreach (var store in repository._entityRepositories.Values)
        {
            store.CacheClear();
        }
    }

    public static SimpleRepository<T> GetRepository<T>() where T : class, IEntity => (SimpleRepository<T>)GetRepository(typeof(T));

    public static ISimpleRepository GetRepository(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!repository._entityRepositories.TryGetValue(type, out var store))
        {
            store = (ISimpleRepository)Activator.CreateInstance(typeof(SimpleRepository<>).MakeGenericType(type), nonPublic: true)!;
            repository._entityRepositories[type] = store;
        }

        return store;
    }

    /// <summary>
    /// A copy of the cached model of that class with that key, or none; a class that is not a
    /// model class finds nothing. This is how the typed readers resolve model references.
    /// </summary>
    public static object? Get(Type type, string key)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(key);
        return type.IsClass && !type.ContainsGenericParameters && typeof(IEntity).IsAssignableFrom(type)
            ? ((IModelSource)GetRepository(type)).Get(key)
            : null;
    }

    /// <summary>
    /// Applies the model lists of a reply's root object (a read-only document or a generic
    /// tree); the version moves on every call.
    /// </summary>
    public static void Update(IValue root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (!root.IsObject())
        {
            ver = NextVersion();
            return;
        }

        var members = root.RequireObject();
        if (members.TryGetValue("update_models", out var updates) && updates.IsObject())
        {
            foreach (var entry in updates.RequireObject())
            {
                var name = entry.Name;
                var list = entry.Value;
                var type = ModelType(name);
                var make = type == null ? null : ModelMaker(type);
                if (make == null || !list.IsArray())
                {
                    continue;
                }

                var store = GetRepository(type!);
                foreach (var element in list.RequireArray())
                {
                    if (!element.IsObject())
                    {
                        continue;
                    }

                    var record = element.RequireObject();
                    var isPermanent = record.TryGetValue("_is_mine", out var mine) && mine.IsBool() && mine.ToBool();
                    IEntity model;
                    try
                    {
                        model = make(element);
                    }
                    catch (Exception e) when (e is not OutOfMemoryException)
                    {
                        SdkLog.Warning($"EntityRepository: a {name} record could not be read and is skipped: {e.GetType().Name}: {e.Message}");
                        continue;
                    }

                    store.Push(model, isPermanent);
                }
            }
        }

        if (members.TryGetValue("remove_models", out var removes) && removes.IsObject())
        {
            foreach (var entry in removes.RequireObject())
            {
                var type = ModelType(entry.Name);
                if (type == null || !entry.Value.IsArray())
                {
                    continue;
                }

                var store = GetRepository(type);
                foreach (var element in entry.Value.RequireArray())
                {
                    if (KeyText(element) is { } key)
                    {
                        store.Remove(key);
                    }
                }
            }
        }

        ver = NextVersion();
    }

    internal static void ResetForTests()
    {
        repository._entityRepositories.Clear();
        ver = 0;
    }

    private static uint NextVersion() => ver == uint.MaxValue ? 1 : ver + 1;

    /// <summary>A key to remove: a text as it is, an integer in decimal; anything else names no model.</summary>
    private static string? KeyText(IValue element)
    {
        if (element.IsString())
        {
            return element.ToString();
        }

        if (element.IsLong())
        {
            return element.ToLong().ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return element.IsULong() ? element.ToULong().ToString(System.Globalization.CultureInfo.InvariantCulture) : null;
    }

    private static Type? ModelType(string name)
    {
        var type = AssemblySupport.GetType(string.Format(System.Globalization.CultureInfo.InvariantCulture, ModelNamespaceFormat, name));
        return type != null && typeof(IEntity).IsAssignableFrom(type) && !type.IsAbstract ? type : null;
    }

    /// <summary>
    /// How a model class is made from a record: its constructor taking a generic JSON object (the
    /// record copied into a generic tree, so the model never holds on to the reply's document),
    /// else its constructor taking a string-keyed dictionary of plain values; none for neither.
    /// </summary>
    private static Func<IValue, IEntity>? ModelMaker(Type type)
    {
        if (AssemblySupport.GetConstructor(type, typeof(Generic.Object)) is { } fromObject)
        {
            return record => fromObject.CreateInstance<IEntity>(Generic.Object.CopyOf(record.RequireObject()))!;
        }

        if (AssemblySupport.GetConstructor(type, typeof(IDictionary<string, object?>)) is { } fromPlain)
        {
            return record => fromPlain.CreateInstance<IEntity>(DOM.MiniJSON.Json.Deserialize(record))!;
        }

        return null;
    }

    private interface IModelSource
    {
        object? Get(string key);
    }

    public sealed class SimpleRepository<T> : ISimpleRepository, IModelSource
        where T : class, IEntity
    {
        private readonly SortedDictionary<string, T> _entityList = new(StringComparer.Ordinal);
        private readonly SortedDictionary<string, T> _permanentEntitityList = new(StringComparer.Ordinal);
        private SortedDictionary<string, object> _senderList = new(StringComparer.Ordinal);

        private SimpleRepository()
        {
            PublicList = new EntityList<T>(_entityList);
        }

        public EntityList<T> PublicList { get; }

        object? IModelSource.Get(string key) => PublicList.TryGetValue(key, out var model) ? model : null;

        public object? GetSender(string key) => _senderList.TryGetValue(key, out var token) ? token : null;

        public void Push(IEntity value, bool isPermanent)
        {
            ArgumentNullException.ThrowIfNull(value);
            var model = (T)value;
            if (!_senderList.TryGetValue(model.pk, out var token))
            {
                token = new object();
                _senderList[model.pk] = token;
            }

            _entityList[model.pk] = model;
            if (isPermanent)
            {
                _permanentEntitityList[model.pk] = model;
            }

            NotificationCenter.Instance.Post(new EntityNotification<T>(model, EntityNotificationType.Update), token);
        }

        public void Remove(string key)
        {
            if (_entityList.TryGetValue(key, out var old))
            {
                var token = _senderList[key];
                _entityList.Remove(key);
                _senderList.Remove(key);
                NotificationCenter.Instance.Post(new EntityNotification<T>(old, EntityNotificationType.Remove), token);
                NotificationCenter.Instance.RemoveObserversWithSender(token);
            }

            _permanentEntitityList.Remove(key);
        }

        public void AllClear()
        {
            foreach (var token in _senderList.Values)
            {
                NotificationCenter.Instance.RemoveObserversWithSender(token);
            }

            _entityList.Clear();
            _permanentEntitityList.Clear();
            _senderList.Clear();
        }

        public void CacheClear()
        {
            foreach (var (key, token) in _senderList)
            {
                if (!_permanentEntitityList.ContainsKey(key))
                {
                    NotificationCenter.Instance.RemoveObserversWithSender(token);
                }
            }

            _entityList.Clear();
            var senders = new SortedDictionary<string, object>(StringComparer.Ordinal);
            foreach (var (key, model) in _permanentEntitityList)
            {
                _entityList[key] = model;
                if (_senderList.TryGetValue(key, out var token))
                {
                    senders[key] = token;
                }
            }

            _senderList = senders;
        }
    }
}
