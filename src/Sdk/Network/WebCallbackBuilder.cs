using Vrx.Core;

namespace Vrx.Network;

/// <summary>Wraps a caller's callback so that it takes only the results it can handle.</summary>
public static class WebCallbackBuilder<TRequest, TResponse>
    where TRequest : Request<TRequest, TResponse>
{
    private const WebTaskResult OnSuccess = WebTaskResult.Success;
    private const WebTaskResult WithError = WebTaskResult.Success | WebTaskResult.MustErrorHandle;

    public static WebCallback Build(VoidCallback<TResponse> callback) =>
        WebCallback.Create(OnSuccess, callback.Target, t => callback(t.Response));

    public static WebCallback Build(VoidCallback<TRequest, TResponse> callback) =>
        WebCallback.Create(OnSuccess, callback.Target, t => callback(t.Request, t.Response));

    public static WebCallback Build(VoidCallbackWithError<TResponse> callback) =>
        WebCallback.Create(WithError, callback.Target, t => callback(t.Response, t.ErrorResponse));

    public static WebCallback Build(VoidCallbackWithError<TRequest, TResponse> callback) =>
        WebCallback.Create(WithError, callback.Target, t => callback(t.Request, t.Response, t.ErrorResponse));

    public static WebCallback Build(YieldCallback<TResponse> callback) =>
        WebCallback.Create(OnSuccess, callback.Target, t => RootObject.Instance.StartRoutine(callback(t.Response)));

    public static WebCallback Build(YieldCallback<TRequest, TResponse> callback) =>
        WebCallback.Create(OnSuccess, callback.Target, t => RootObject.Instance.StartRoutine(callback(t.Request, t.Response)));

    public static WebCallback Build(YieldCallbackWithError<TResponse> callback) =>
        WebCallback.Create(WithError, callback.Target, t => RootObject.Instance.StartRoutine(callback(t.Response, t.ErrorResponse)));

    public static WebCallback Build(YieldCallbackWithError<TRequest, TResponse> callback) =>
        WebCallback.Create(WithError, callback.Target, t => RootObject.Instance.StartRoutine(callback(t.Request, t.Response, t.ErrorResponse)));

    public static WebCallback Build<T>(Action<T> send, ReturnCallback<T, TResponse> callback) =>
        WebCallback.Create(OnSuccess, callback.Target, t => send(callback(t.Response)));

    public static WebCallback Build<T>(Action<T> send, ReturnCallback<T, TRequest, TResponse> callback) =>
        WebCallback.Create(OnSuccess, callback.Target, t => send(callback(t.Request, t.Response)));

    public static WebCallback Build<T>(Action<T> send, ReturnCallbackWithError<T, TResponse> callback) =>
        WebCallback.Create(WithError, callback.Target, t => send(callback(t.Response, t.ErrorResponse)));

    public static WebCallback Build<T>(Action<T> send, ReturnCallbackWithError<T, TRequest, TResponse> callback) =>
        WebCallback.Create(WithError, callback.Target, t => send(callback(t.Request, t.Response, t.ErrorResponse)));

    public sealed class WebCallback : IWebCallback<TRequest, TResponse>
    {
        private readonly Action<WebTask<TRequest, TResponse>> _invoke;

        private WebCallback(WebTaskResult acceptResults, ISdkBehaviour? behaviour, Action<WebTask<TRequest, TResponse>> invoke)
        {
            this.acceptResults = acceptResults;
            this.behaviour = behaviour;
            _invoke = invoke;
        }

        public bool isBehaviour => behaviour != null;

        public ISdkBehaviour? behaviour { get; }

        public WebTaskResult acceptResults { get; }

        public static WebCallback Create(WebTaskResult acceptResults, object? target, Action<WebTask<TRequest, TResponse>> invoke) =>
            new(acceptResults, SdkBehaviours.Resolve(target), invoke);

        /// <summary>
        /// False when the result is not one this callback takes. Otherwise it runs the callback
        /// (unless its component is gone or disabled) and the result counts as handled. A callback
        /// that throws is logged; the queue goes on.
        /// </summary>
        public bool OnCallback(WebTask<TRequest, TResponse> task)
        {
            ArgumentNullException.ThrowIfNull(task);
            if ((task.Result & acceptResults) == 0)
            {
                return false;
            }

            if (behaviour is { IsAlive: false } or { Enabled: false })
            {
                return true;
            }

            try
            {
                _invoke(task);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                SdkLog.Error($"A callback of {typeof(TRequest).Name} failed: {e.GetType().Name}: {e.Message}");
            }

            return true;
        }
    }
}
