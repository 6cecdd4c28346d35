using Engine.Routines;

namespace Engine.Scenes;

/// <summary>A scene load or unload in progress; a routine can yield it to wait until it is done.</summary>
public sealed class SceneLoadOperation : IKeepWaiting
{
    internal SceneLoadOperation(string sceneName, LoadSceneMode mode, bool isUnload, bool isAsync)
    {
        SceneName = sceneName;
        Mode = mode;
        IsUnload = isUnload;
        IsAsync = isAsync;
    }

    public string SceneName { get; }

    public LoadSceneMode Mode { get; }

    public bool IsUnload { get; }

    internal bool IsAsync { get; }

    internal SceneDefinition? Definition { get; init; }

    /// <summary>The scene being loaded or unloaded (valid from the request on).</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>0 when requested, 0.9 once loaded and waiting for activation, 1 when done.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    /// <summary>The scene was not known, or could not be unloaded.</summary>
    public bool Failed { get; private set; }

    /// <summary>While false an asynchronous load stops at 0.9 and later requests wait behind it.</summary>
    public bool AllowActivation { get; set; } = true;

    private Action<SceneLoadOperation>? _completed;

    /// <summary>Raised when done; a handler added after that runs at once.</summary>
    public event Action<SceneLoadOperation>? Completed
    {
        add
        {
            if (IsDone)
            {
                RunHandler(value);
                return;
            }

            _completed += value;
        }
        remove => _completed -= value;
    }

    internal int CommitsSeen { get; set; }

    bool IKeepWaiting.KeepWaiting => !IsDone;

    internal void Finish(bool failed)
    {
        if (IsDone)
        {
            return;
        }

        Failed = failed;
        Progress = 1f;
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        RunHandler(handlers);
    }

    private void RunHandler(Action<SceneLoadOperation>? handler)
    {
        try
        {
            handler?.Invoke(this);
        }
        catch (Exception ex)
        {
            Log.Error($"scene operation \"{SceneName}\": completion handler threw {ex.GetType().Name}: {ex.Message}");
        }
    }

    internal static SceneLoadOperation FailedNow(string name, LoadSceneMode mode, bool unload)
    {
        var op = new SceneLoadOperation(name, mode, unload, true);
        op.Finish(true);
        return op;
    }
}
