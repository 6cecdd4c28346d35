using System.Runtime;
using Engine;

namespace Engine.Tests;

/// <summary>The collector's quiet start changes what the process's other tests see of it, so it runs alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class QuietStartCollection
{
    public const string Name = "quiet start";
}

[Collection(QuietStartCollection.Name)]
public sealed class QuietStartTests
{
    [Fact]
    public void A_quiet_start_does_not_count_its_own_collection_and_ends_at_the_first_one_asked_for()
    {
        Assert.True(QuietStart.Begin());
        try
        {
            // The collector made one collection to begin with: the tower's "no collection yet" must still hold.
            Assert.Equal(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
            Assert.False(QuietStart.Collected);

            // A second start while one holds is refused and leaves the first's count.
            Assert.False(QuietStart.Begin());
            Assert.False(QuietStart.Collected);
        }
        finally
        {
            GC.Collect();
        }

        Assert.True(QuietStart.Collected);
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
    }
}
