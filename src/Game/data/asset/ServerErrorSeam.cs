namespace Game.Data;

/// <summary>
/// What the bundle downloads need of the application controller's server-error canvas when the
/// connection is lost: show it, put up the restart panel, hide the connecting overlay. The app
/// shell's overlay (<c>Game.App.GmServerErrorCanvas</c>) implements it, and the application
/// controller sets <see cref="ServerErrorCanvas.Source"/> to its own overlay when it is created.
/// </summary>
public interface IServerErrorCanvas
{
    /// <summary>Activates the canvas object.</summary>
    void Activate();

    /// <summary>Shows the panel with <paramref name="message"/>; with <paramref name="reboot"/> its button restarts the application.</summary>
    void RebootServerError(string message, bool reboot);

    /// <summary>Shows or hides the application controller's connecting overlay.</summary>
    void SetActiveConnectingCanvas(bool active);
}

/// <summary>Where the bundle manager finds the server-error canvas; none until the application controller exists (tests put their own).</summary>
public static class ServerErrorCanvas
{
    private static Func<IServerErrorCanvas?> _source = () => null;

    public static Func<IServerErrorCanvas?> Source
    {
        get => _source;
        set => _source = value ?? (() => null);
    }
}
