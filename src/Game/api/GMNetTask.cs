using Engine;

namespace Game.Api;

/// <summary>
/// One batch of game-API requests: each handler of <see cref="job"/> calls one request builder.
/// Screens queue batches on <see cref="GMNetwork"/>; the next one starts when every kept request
/// of the running one has been answered.
/// </summary>
public sealed class GMNetTask : IDisposable
{
    public delegate void DelegateNetwork();

    /// <summary>The request builders of the batch, run in the order they were added.</summary>
    public event DelegateNetwork job = Nothing;

    /// <summary>Runs every handler in the order of adding. A handler that throws is logged; the others still run.</summary>
    public void DoJob()
    {
        foreach (var handler in job.GetInvocationList())
        {
            try
            {
                ((DelegateNetwork)handler)();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error("error: " + e.Message);
            }
        }
    }

    /// <summary>Drops every handler.</summary>
    public void Dispose() => job = Nothing;

    private static void Nothing()
    {
    }
}
