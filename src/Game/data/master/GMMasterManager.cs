using Engine;

namespace Game.Data;

/// <summary>
/// Base of every manager that owns master tables (or keeps data the server sends): a lazily created
/// single instance. Creating it loads its tables at once and registers it with
/// <see cref="GMMasterRepository"/>, so it loads them again after a new master bundle.
/// </summary>
/// <typeparam name="T">The concrete manager; it may keep its constructor private.</typeparam>
public abstract class GMMasterManager<T>
    where T : GMMasterManager<T>
{
    private static T? _instance;

    /// <summary>The single manager; the first access creates it and reads its tables before returning.</summary>
    public static T Instance => _instance ?? Create();

    /// <summary>The manager when it exists; none before the first <see cref="Instance"/> (nothing is read).</summary>
    protected static T? Created => _instance;

    /// <summary>Reads each of the manager's tables (<c>GmParam.Manager.Instance.ReadMaster</c>) and replaces its lists.</summary>
    protected abstract void Reload();

    /// <summary>
    /// The lookup every manager makes: the first row of <paramref name="rows"/>, in table order, that
    /// matches; when none does, a fresh all-default row (numbers 0, texts empty, flags false).
    /// </summary>
    protected static TRow FindRow<TRow>(List<TRow> rows, Predicate<TRow> match)
        where TRow : class, new()
    {
        ArgumentNullException.ThrowIfNull(rows);
        foreach (var row in rows)
        {
            if (match(row))
            {
                return row;
            }
        }

        return new TRow();
    }

    private static T Create()
    {
        var manager = (T)Activator.CreateInstance(typeof(T), nonPublic: true)!;

        // Published before the first load, so a manager whose load asks for itself gets itself.
        _instance = manager;
        manager.ReloadLogged();
        GMMasterRepository.Instance.Reloads.Add(manager.ReloadForRepository);
        return manager;
    }

    private void ReloadForRepository() => Reload();

    /// <summary>Reads this manager's tables again on its own (tests that swap one table).</summary>
    internal void ReloadForTests() => Reload();

    private void ReloadLogged()
    {
        try
        {
            Reload();
        }
        catch (Exception e)
        {
            // The manager keeps what it had (its empty lists); the next reload of all tries again.
            Log.Error(typeof(T).Name + " could not load its master tables: " + e.Message);
        }
    }
}

/// <summary>The registry of every created master manager, for reloading all of them after a new master bundle.</summary>
public sealed class GMMasterRepository : GmReloadRegistry
{
    private static readonly GMMasterRepository _instance = new();

    private GMMasterRepository()
        : base("master")
    {
    }

    public static GMMasterRepository Instance => _instance;
}

/// <summary>
/// A list of reload actions, one per created table owner, in creation order; it only grows.
/// Base of the master and the text registries.
/// </summary>
public abstract class GmReloadRegistry
{
    private readonly string _what;

    protected GmReloadRegistry(string what)
    {
        _what = what;
    }

    /// <summary>One reload action per created owner, in the order the owners were created.</summary>
    public List<Action> Reloads { get; } = [];

    /// <summary>
    /// Reloads every existing owner once, in the order they were created. An error raised by one
    /// reload ends the walk at once and is passed on to the caller (logged here with the owner's
    /// name); the owners behind it keep their tables until the next walk. Owners created during the
    /// walk have read the new bundle already and are not reloaded again.
    /// </summary>
    public void ReloadAll()
    {
        var count = Reloads.Count;
        for (var i = 0; i < count; i++)
        {
            var action = Reloads[i];
            try
            {
                action();
            }
            catch (Exception e)
            {
                var owner = action.Target?.GetType().Name ?? "?";
                Log.Error("reloading the " + _what + " tables of " + owner + " failed: " + e.Message);
                throw;
            }
        }
    }
}
