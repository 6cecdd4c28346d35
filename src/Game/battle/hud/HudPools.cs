namespace Game.Battle;

/// <summary>
/// The HUD's pools of damage numbers and status pop-ups that the battle's set-up leaves to the next
/// fixed step (<see cref="sceneGame.SetUpHud"/>): whatever uses a pool before then (a number, a
/// pop-up, the pool shown or hidden) makes them at once, so none is ever missing.
/// </summary>
public static class HudPools
{
    private static Action? _pending;

    /// <summary>Whether the pools of the last HUD are still to be made.</summary>
    public static bool Pending => _pending != null;

    /// <summary>Leaves the making of the pools to <paramref name="make"/>, run by <see cref="MakePending"/>.</summary>
    public static void Defer(Action make) => _pending = make;

    /// <summary>Makes the pools left to later, if any; once.</summary>
    public static void MakePending()
    {
        if (_pending is { } make)
        {
            _pending = null;
            make();
        }
    }

    /// <summary>Forgets pools left to later (a new HUD makes its own).</summary>
    public static void Forget() => _pending = null;
}
