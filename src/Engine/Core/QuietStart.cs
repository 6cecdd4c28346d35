namespace Engine;

/// <summary>
/// A battle's start, from the program's first line to the end of its first frames, allocates some
/// 10 MB (the tables, templates, clips and the files read ahead), nearly all of which lives on for
/// the whole battle. On a processor with a small shared cache the collector's youngest generation
/// is smaller than that, so its first collection fell inside the start and copied all of it: a
/// pause of 5 – 10 ms on the main thread in the battle's second frame, and the only collection of a
/// whole quest. <see cref="Begin"/> asks the collector for the start's allocations without a
/// collection; the one it makes to begin with finds a nearly empty heap. Past what the collector
/// grants (some 16 MB here: a quest to its result stays under it, a tower floor does not), or at
/// the first collection code asks for (each out-game scene's start asks for one), the collector
/// goes back to its own rule with that collection.
/// </summary>
public static class QuietStart
{
    /// <summary>What the start asks for; the collector may grant less.</summary>
    public const long Bound = 24L << 20;

    private static int _collectionsAtStart;

    /// <summary>Begins the quiet start (at the program's first line); false when the collector refused it or one holds already.</summary>
    public static bool Begin()
    {
        try
        {
            if (!GC.TryStartNoGCRegion(Bound))
            {
                return false;
            }
        }
        catch (InvalidOperationException)
        {
            // One holds already.
            return false;
        }

        _collectionsAtStart = GC.CollectionCount(0);
        return true;
    }

    /// <summary>
    /// Whether the collector has collected since the program started, the quiet start's own first
    /// collection of a nearly empty heap not counted.
    /// </summary>
    public static bool Collected => GC.CollectionCount(0) > _collectionsAtStart;
}
