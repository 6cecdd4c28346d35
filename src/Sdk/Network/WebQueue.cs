using System.Collections;
using Vrx.Auth;
using Vrx.Core;

namespace Vrx.Network;

/// <summary>The application's view of the request queue's work and failures.</summary>
public interface IWebQueueObserver
{
    /// <summary>Visible work begins.</summary>
    void OnStart();

    /// <summary>Visible work has ended.</summary>
    void OnFinish();

    /// <summary>Failed tasks that nobody handled, or the failed token refresh; never an empty bundle.</summary>
    void OnReceiveUnhandledTasks(WebTaskBundle taskBundle);

    /// <summary>Called by the SDK's reset, not by the queue.</summary>
    void Reset();
}

/// <summary>
/// The one request queue: a serial lane (one task at a time, interrupts first) and a parallel
/// lane (every started task advances side by side), behind a token gate that has the account
/// session refresh the access token before work starts and after a token expired. Failures that
/// no task handled are classified: expired tokens are retried behind a new token, server-side
/// failures pause the queue, failures the client cannot continue from empty it; the observer
/// gets the failed tasks in one bundle. The queue is a routine stepped on the root object.
/// </summary>
public sealed class WebQueue : IEnumerator
{
    private static WebQueue? _defaultQueue;
    private static bool _sceneLoaded;
    private readonly List<IWebTask> _executedTasks = [];
    private readonly SerialQueue _serialQueue;
    private readonly ParallelQueue _parallelQueue;
    private bool _lazyStarted;
    private object? _subroutine;
    private IRefreshTokenTask? _authTask;
    private bool _needAuthorization = true;
    private bool _pause;
    private bool _running;
    private bool _activeStarted;
    private RoutineHandle? _routine;

    public WebQueue()
    {
        _serialQueue = new SerialQueue(_executedTasks, OnCompleted, () => !(SDK.Initialized && _needAuthorization));
        _parallelQueue = new ParallelQueue(_executedTasks, OnCompleted);
    }

    /// <summary>The queue every web task is added to (made on first use when the SDK has not made it).</summary>
    public static WebQueue defaultQueue => _defaultQueue ??= new WebQueue();

    /// <summary>Whether the first scene of the application has loaded; until then the queue does not run.</summary>
    public static bool sceneLoaded => _sceneLoaded;

    public IWebQueueObserver? Observer { get; set; }

    /// <summary>The account service's token-verify request: never retried after an expired token.</summary>
    public Type execludRetryType { get; } = typeof(Auth.Kwauth.Kwauth.API.Request.AccessTokenVerify);

    public bool isRunning => HasVisibleTasks();

    public bool isPause => _pause;

    public bool needAuthorization => _needAuthorization;

    object? IEnumerator.Current => _subroutine;

    public static WebQueue Init(IWebQueueObserver? observer)
    {
        _defaultQueue = new WebQueue { Observer = observer };
        return _defaultQueue;
    }

    /// <summary>The application calls this once after its first scene has loaded.</summary>
    public static void SceneLoaded() => _sceneLoaded = true;

    public static WebTaskResult GetTaskResults(IEnumerable<IWebTask> tasks)
    {
        ArgumentNullException.ThrowIfNull(tasks);
        var all = WebTaskResult.None;
        foreach (var task in tasks)
        {
            all |= task.Result;
        }

        return all;
    }

    public void Add(IWebTask task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.HasAttributes(WebTaskAttribute.Parallel))
        {
            _parallelQueue.queuedTasks.Add(task);
        }
        else if (task.HasAttributes(WebTaskAttribute.Interrupt))
        {
            _serialQueue.queuedTasks.AddFirst(task);
        }
        else
        {
            _serialQueue.queuedTasks.AddLast(task);
        }

        Start();
    }

    public void Start()
    {
        if (!_sceneLoaded)
        {
            if (!_lazyStarted)
            {
                _lazyStarted = true;
                RootObject.Instance.StartRoutine(LazyStart());
            }

            return;
        }

        if (_pause)
        {
            return;
        }

        // A queue routine that was stopped from outside (its host destroyed) is started again.
        if ((!_running || _routine is { IsDone: true }) && HasNext())
        {
            _running = true;
            _routine = RootObject.Instance.StartRoutine(this);
        }

        if (!_activeStarted && Observer != null && HasVisibleTasks())
        {
            _activeStarted = true;
            Guard(Observer.OnStart, "OnStart");
        }
    }

    public bool HasNext() => _needAuthorization || _serialQueue.HasTasks || _parallelQueue.HasTasks;

    public void Pause(bool state)
    {
        _pause = state;
        if (!state)
        {
            Start();
        }
    }

    /// <summary>Empties both lanes and the finished list and clears the pause.</summary>
    public void Reset()
    {
        _serialQueue.Clear();
        _parallelQueue.Clear();
        _executedTasks.Clear();
        _pause = false;
    }

    public bool HasVisibleTasks() => _serialQueue.HasVisible || _parallelQueue.HasVisible;

    /// <summary>Whether the task is waiting, running or finished but not yet classified here.</summary>
    public bool Holds(IWebTask task) =>
        _serialQueue.Holds(task) || _parallelQueue.Holds(task) || _executedTasks.Contains(task);

    public bool MoveNext()
    {
        if (!SDK.Initialized)
        {
            _running = _serialQueue.HasTasks;
            _subroutine = _running ? _serialQueue : null;
            return _running;
        }

        _subroutine = GetSubRoutine();
        if (_subroutine != null)
        {
            return true;
        }

        if (!_pause)
        {
            _parallelQueue.Update();
            _running = !_pause && HasNext();
        }
        else
        {
            _running = false;
        }

        if (_activeStarted && Observer != null && !HasVisibleTasks())
        {
            _activeStarted = false;
            Guard(Observer.OnFinish, "OnFinish");
        }

        return _running;
    }

    void IEnumerator.Reset() => Reset();

    /// <summary>The token gate, then the serial lane; none when neither has work.</summary>
    public IEnumerator? GetSubRoutine()
    {
        if (_needAuthorization)
        {
            if (_authTask == null)
            {
                if (Session.DefaultSession is not { } session)
                {
                    SdkLog.Error("WebQueue: no account session to refresh the access token.");
                    FailRefresh(WebTaskResult.UnknownError);
                    return null;
                }

                _authTask = session.GetRefreshTokenTask();
                _authTask.OnStart();
                return _authTask.Run();
            }

            var result = _authTask.Result;
            _authTask.OnFinish();
            _authTask = null;
            _needAuthorization = result != WebTaskResult.Success;
            if (_needAuthorization)
            {
                FailRefresh(result);
                return null;
            }
        }

        return _serialQueue.HasTasks ? _serialQueue : null;
    }

    internal void OnCompleted(List<IWebTask> executedTasks)
    {
        if (executedTasks.Count == 0 || GetTaskResults(executedTasks) == WebTaskResult.Success)
        {
            executedTasks.Clear();
            return;
        }

        var failures = executedTasks
            .Where(t => !t.handled && !t.IsAcceptResult(t.Result) && t.HasAttributes(WebTaskAttribute.Reliable)
                        && (t.Result & WebTaskResult.kLocalResult) == 0)
            .ToList();
        executedTasks.Clear();
        OnCompletedWithFailureTasks(failures);
    }

    internal void OnCompletedWithFailureTasks(List<IWebTask> tasks)
    {
        var all = GetTaskResults(tasks);
        if ((uint)all >= 0x01000000u)
        {
            Reset();
            _pause = true;
            Notify(tasks.Where(t => (uint)t.Result > 0x00FFFFFFu).ToList());
            return;
        }

        if ((all & WebTaskResult.InternalExpiredTokenError) != 0)
        {
            _needAuthorization = true;
            foreach (var task in tasks)
            {
                if (task.Result == WebTaskResult.InternalExpiredTokenError && task.GetRequestType() != execludRetryType)
                {
                    task.Retry();
                }
            }

            _parallelQueue.RequeueRunning();
            tasks = tasks.Where(t => t.Result != WebTaskResult.InternalExpiredTokenError).ToList();
        }

        if (GetTaskResults(tasks) == WebTaskResult.None)
        {
            return;
        }

        _pause = true;
        Notify(tasks);
    }

    internal void Notify(List<IWebTask> tasks)
    {
        if (Observer != null && tasks.Count > 0)
        {
            var bundle = new WebTaskBundle(tasks);
            Guard(() => Observer.OnReceiveUnhandledTasks(bundle), "OnReceiveUnhandledTasks");
        }
    }

    internal static void ResetStatics()
    {
        _defaultQueue = null;
        _sceneLoaded = false;
    }

    private static void Guard(Action call, string what)
    {
        try
        {
            call();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            SdkLog.Error($"WebQueue: the observer's {what} failed: {e.GetType().Name}: {e.Message}");
        }
    }

    private void FailRefresh(WebTaskResult result)
    {
        Notify([new AuthDummyWebTask(result)]);
        _pause = true;
    }

    private IEnumerator LazyStart()
    {
        while (!_sceneLoaded)
        {
            yield return null;
        }

        _lazyStarted = false;
        Start();
    }

    /// <summary>One task at a time; interrupts go to the front. A routine while it has work.</summary>
    public sealed class SerialQueue : IEnumerator
    {
        private readonly List<IWebTask> _executedTasks;
        private readonly Action<List<IWebTask>> _onCompleted;
        private readonly Func<bool> _mayStartNext;

        internal SerialQueue(List<IWebTask> executedTasks, Action<List<IWebTask>> onCompleted, Func<bool> mayStartNext)
        {
            _executedTasks = executedTasks;
            _onCompleted = onCompleted;
            _mayStartNext = mayStartNext;
        }

        public LinkedList<IWebTask> queuedTasks { get; } = new();

        public IWebTask? currentTask { get; private set; }

        public bool HasTasks => currentTask != null || queuedTasks.Count > 0;

        public object? Current { get; private set; }

        internal bool HasVisible =>
            (currentTask != null && !currentTask.HasAttributes(WebTaskAttribute.Silent))
            || queuedTasks.Any(t => !t.HasAttributes(WebTaskAttribute.Silent));

        public bool MoveNext()
        {
            // A task put back after an expired token waits for the token gate: the lane ends its
            // run so that the queue refreshes the token before the next task starts.
            if (currentTask == null && queuedTasks.Count > 0 && _mayStartNext())
            {
                currentTask = queuedTasks.First!.Value;
                queuedTasks.RemoveFirst();
                currentTask.OnStart();
            }

            if (currentTask?.GetInternalTask() is { } exchange && (exchange.completed || exchange.isBreak))
            {
                var finished = currentTask;
                finished.OnFinish();
                _executedTasks.Add(finished);
                currentTask = null;
                _onCompleted(_executedTasks);
            }

            Current = currentTask?.Run();
            return currentTask != null || (queuedTasks.Count > 0 && _mayStartNext());
        }

        public void Reset() => Clear();

        internal bool Holds(IWebTask task) => currentTask == task || queuedTasks.Contains(task);

        internal void Clear()
        {
            queuedTasks.Clear();
            currentTask?.GetInternalTask()?.Abandon();
            currentTask = null;
        }
    }

    /// <summary>Every started task advances side by side, one step per queue step.</summary>
    public sealed class ParallelQueue
    {
        private readonly List<IWebTask> _executedTasks;
        private readonly Action<List<IWebTask>> _onCompleted;

        internal ParallelQueue(List<IWebTask> executedTasks, Action<List<IWebTask>> onCompleted)
        {
            _executedTasks = executedTasks;
            _onCompleted = onCompleted;
        }

        public List<IWebTask> queuedTasks { get; } = [];

        public List<IWebTask> runningTasks { get; } = [];

        public bool HasTasks => queuedTasks.Count > 0 || runningTasks.Count > 0;

        internal bool HasVisible =>
            queuedTasks.Any(t => !t.HasAttributes(WebTaskAttribute.Silent))
            || runningTasks.Any(t => !t.HasAttributes(WebTaskAttribute.Silent));

        internal void Update()
        {
            var start = _executedTasks.Count;
            foreach (var task in queuedTasks.ToArray())
            {
                task.OnStart();
                runningTasks.Add(task);
            }

            queuedTasks.Clear();
            foreach (var task in runningTasks.ToArray())
            {
                var exchange = task.GetInternalTask();
                if (exchange == null || (!exchange.MoveNext() && (exchange.completed || exchange.isBreak)))
                {
                    task.OnFinish();
                    _executedTasks.Add(task);
                }
            }

            for (var i = start; i < _executedTasks.Count; i++)
            {
                runningTasks.Remove(_executedTasks[i]);
            }

            _onCompleted(_executedTasks);
        }

        /// <summary>Moves every running task back to the waiting list; each starts a fresh exchange later.</summary>
        internal void RequeueRunning()
        {
            foreach (var task in runningTasks)
            {
                if (task.GetInternalTask() is { } exchange)
                {
                    if (!exchange.isBreak)
                    {
                        exchange.retryCount = 0;
                        exchange.completed = false;
                    }

                    exchange.Abandon();
                }

                queuedTasks.Add(task);
            }

            runningTasks.Clear();
        }

        internal bool Holds(IWebTask task) => queuedTasks.Contains(task) || runningTasks.Contains(task);

        internal void Clear()
        {
            foreach (var task in runningTasks)
            {
                task.GetInternalTask()?.Abandon();
            }

            queuedTasks.Clear();
            runningTasks.Clear();
        }
    }
}

/// <summary>Failed tasks handed to the observer; also a routine that ends when all of them are done.</summary>
public sealed class WebTaskBundle : IEnumerator, IEnumerable<IWebTask>
{
    private Action? _onFinish;

    public WebTaskBundle()
    {
        Tasks = [];
    }

    public WebTaskBundle(IEnumerable<IWebTask> tasks)
    {
        Tasks = [.. tasks];
    }

    public WebTaskBundle(List<IWebTask> tasks)
    {
        Tasks = tasks;
    }

    public List<IWebTask> Tasks { get; }

    public bool isDone { get; private set; }

    object? IEnumerator.Current => null;

    public event Action OnFinish
    {
        add => _onFinish = (Action?)Delegate.Combine(_onFinish, value);
        remove => _onFinish = (Action?)Delegate.Remove(_onFinish, value);
    }

    public T Add<T>(T task) where T : IWebTask
    {
        Tasks.Add(task);
        return task;
    }

    public void Retry()
    {
        foreach (var task in Tasks.ToArray())
        {
            task.Retry();
        }
    }

    /// <summary>True when some task ended with exactly this result (not a bit test).</summary>
    public bool HasResult(WebTaskResult result) => Tasks.Any(t => t.Result == result);

    public bool MoveNext()
    {
        if (isDone)
        {
            return false;
        }

        if (Tasks.Any(t => !t.isDone))
        {
            return true;
        }

        isDone = true;
        _onFinish?.Invoke();
        return false;
    }

    public void Reset()
    {
    }

    public IEnumerator<IWebTask> GetEnumerator() => Tasks.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
