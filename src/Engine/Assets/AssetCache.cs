namespace Engine.Assets;

/// <summary>
/// The assets loaded from one source (a bundle, the built-in resources), so that loading a name
/// twice gives the same object, and the registry of all such caches for the unused-asset sweep.
/// </summary>
internal sealed class AssetCache
{
    private static readonly object RegistryGate = new();
    private static readonly List<AssetCache> Open = [];

    private readonly object _gate = new();
    private readonly Dictionary<(string Name, AssetKind Kind), Entry> _entries = new(AssetKeyComparer.Instance);

    public AssetCache(string source)
    {
        Source = source;
    }

    public string Source { get; }

    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _entries.Count;
            }
        }
    }

    /// <summary>The cached asset of that stored name and kind, or the one <paramref name="create"/> makes (null: nothing).</summary>
    public T? GetOrAdd<T>(string name, AssetKind kind, Func<T?> create) where T : Asset
    {
        if (TryGet(name, kind, out T? cached))
        {
            return cached;
        }

        var made = create();
        if (made == null)
        {
            return null;
        }

        lock (_gate)
        {
            if (_entries.TryGetValue((name, kind), out var raced) && raced.Strong is T first)
            {
                return first;
            }

            _entries[(name, kind)] = new Entry(made);
        }

        return made;
    }

    /// <summary>Whether an asset of that stored name and kind is cached and still loaded; changes nothing (any thread may ask).</summary>
    internal bool Holds(string name, AssetKind kind)
    {
        lock (_gate)
        {
            return _entries.TryGetValue((name, kind), out var entry)
                && (entry.Strong != null || (entry.Weak.TryGetTarget(out var weak) && !weak.IsUnloaded));
        }
    }

    /// <summary>The cached asset of that stored name and kind, if it is still loaded.</summary>
    public bool TryGet<T>(string name, AssetKind kind, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? asset) where T : Asset
    {
        lock (_gate)
        {
            if (_entries.TryGetValue((name, kind), out var entry))
            {
                if (entry.Strong is T strong)
                {
                    asset = strong;
                    return true;
                }

                if (entry.Weak.TryGetTarget(out var weak) && weak is T alive && !alive.IsUnloaded)
                {
                    entry.Strong = alive;
                    asset = alive;
                    return true;
                }

                _entries.Remove((name, kind));
            }
        }

        asset = null;
        return false;
    }

    /// <summary>Unloads one asset: it leaves the cache and loses its payload and decoded form.</summary>
    public bool Release(Asset asset)
    {
        lock (_gate)
        {
            if (!_entries.TryGetValue((asset.Name, asset.Kind), out var entry) || !ReferenceEquals(entry.Strong ?? Target(entry), asset))
            {
                return false;
            }

            _entries.Remove((asset.Name, asset.Kind));
        }

        asset.Release();
        return true;
    }

    /// <summary>Joins the caches that the unused-asset sweep goes through.</summary>
    public void Attach()
    {
        lock (RegistryGate)
        {
            if (!Open.Contains(this))
            {
                Open.Add(this);
            }
        }
    }

    /// <summary>Closes the cache; with <paramref name="releaseAssets"/> every loaded asset is unloaded too.</summary>
    public void Close(bool releaseAssets)
    {
        lock (RegistryGate)
        {
            Open.Remove(this);
        }

        List<Entry> entries;
        lock (_gate)
        {
            entries = [.. _entries.Values];
            _entries.Clear();
        }

        if (releaseAssets)
        {
            foreach (var entry in entries)
            {
                if ((entry.Strong ?? Target(entry)) is { } asset)
                {
                    asset.Release();
                }
                else
                {
                    entry.Slot.Drop(Source);
                }
            }
        }
    }

    /// <summary>
    /// Unloads every cached asset that nothing outside the asset system still references: the caches
    /// let go of their strong references, a full collection runs, and the assets that survived are
    /// taken back. Returns how many were unloaded. Main thread; it costs a full collection.
    /// </summary>
    public static int UnloadUnused()
    {
        AssetCache[] caches;
        lock (RegistryGate)
        {
            caches = [.. Open];
        }

        foreach (var cache in caches)
        {
            cache.Weaken();
        }

        // One full collection settles every weak reference the caches hold: they do not track
        // resurrection, so an asset that only a pending finalizer still reaches is gone already.
        // Waiting for the finalizers and collecting again would only give their memory back
        // sooner, and on a busy machine the wait for the finalizer thread was most of the sweep.
        GC.Collect();

        var unloaded = 0;
        foreach (var cache in caches)
        {
            unloaded += cache.Reap();
        }

        return unloaded;
    }

    private void Weaken()
    {
        lock (_gate)
        {
            foreach (var entry in _entries.Values)
            {
                entry.Strong = null;
            }
        }
    }

    private int Reap()
    {
        List<Entry> dead = [];
        lock (_gate)
        {
            foreach (var (key, entry) in _entries)
            {
                if (entry.Weak.TryGetTarget(out var alive))
                {
                    entry.Strong = alive;
                }
                else
                {
                    dead.Add(entry);
                }
            }

            foreach (var entry in dead)
            {
                _entries.Remove(entry.Key);
            }
        }

        foreach (var entry in dead)
        {
            entry.Slot.Drop($"{AssetKinds.ToName(entry.Key.Kind)} \"{entry.Key.Name}\" of {Source}");
        }

        return dead.Count;
    }

    private static Asset? Target(Entry entry) => entry.Weak.TryGetTarget(out var asset) ? asset : null;

    private sealed class Entry(Asset asset)
    {
        public Asset? Strong { get; set; } = asset;

        public WeakReference<Asset> Weak { get; } = new(asset);

        public DecodedSlot Slot { get; } = asset.Slot;

        public (string Name, AssetKind Kind) Key { get; } = (asset.Name, asset.Kind);
    }
}

/// <summary>
/// Equality of an asset's name and kind, as the default comparer of that tuple has it (the same
/// kind, the same name). Given to the caches' maps: the default comparer of such a tuple is made by
/// reflection at its first use, and its code is then compiled at start, as no ahead-of-time image
/// can hold it.
/// </summary>
internal sealed class AssetKeyComparer : IEqualityComparer<(string Name, AssetKind Kind)>
{
    public static readonly AssetKeyComparer Instance = new();

    public bool Equals((string Name, AssetKind Kind) x, (string Name, AssetKind Kind) y) =>
        x.Kind == y.Kind && string.Equals(x.Name, y.Name, StringComparison.Ordinal);

    public int GetHashCode((string Name, AssetKind Kind) key) => unchecked(((key.Name?.GetHashCode() ?? 0) * 31) + (int)key.Kind);
}
