namespace Game.Data;

/// <summary>
/// The stall rule of a download watched once a frame: a frame whose progress equals the last one
/// seen counts; a change resets the count; more than the frame limit in a row is a stall, once as
/// many wall-clock seconds as asked have also gone by since the last change (or the start). The
/// frames alone would not do: a headless program runs its frames as fast as it can, so a few
/// thousand of them go by within a second while a busy server is still answering. The wall clock
/// is <see cref="GMAssetBundleManager.StallClock"/>.
/// </summary>
internal struct StallWatch
{
    private int _count;
    private float _last;
    private double? _since;

    public bool Stalled(float progress, int frameLimit, double seconds)
    {
        var now = GMAssetBundleManager.StallClock();
        _since ??= now;
        if (progress != _last)
        {
            _last = progress;
            _count = 0;
            _since = now;
            return false;
        }

        _count++;
        return _count > frameLimit && now - _since.Value >= seconds;
    }
}
