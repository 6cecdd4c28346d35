using System.Collections;
using System.Diagnostics;
using Engine;
using Engine.Json;
using Engine.Net;
using Engine.Routines;
using Game.App;
using Game.Data;
using GmParam;
using Vrx.Auth;
using Vrx.Network;

namespace Game.Api;

/// <summary>
/// The game-API connection of one screen object: sends each request as one POST of the request
/// envelope (form field "dd"), keeps the requests that ask for it in a retry list until their
/// reply arrives, shows the connecting overlay, renews the access token when it is missing or the
/// server answers 401, examines every reply (see the reply half of this class) and runs queued
/// request batches one after another. Main thread only.
/// </summary>
[Engine.UI.TemplateComponent]
public sealed partial class GMNetwork : Component
{
    /// <summary>Seconds a request may take before it fails as a transport failure.</summary>
    public const int DefaultTimeoutSeconds = 60;

    /// <summary>
    /// How often one kept request is sent again after an HTTP 401 and a successful token renewal.
    /// A further 401 ends the cycle with the authentication-failure panel, so a server that keeps
    /// refusing the new token cannot drive an endless loop of renewals and re-sends.
    /// </summary>
    public const int MaxUnauthorizedResends = 2;

    /// <summary>"cp_env" of every envelope.</summary>
    public const int CP_ENV = 4;

    public const string AccessTokenMissing = "アクセストークンがない";
    public const string AuthenticationFailed = "認証エラーが発生しました";

    private static readonly string[] NoOverlayParts = ["chat", "room", "polling"];

    /// <summary>The API base URL (ends in "/"); the path is appended to it unchanged.</summary>
    public string URL = GMConstantParameter.ApiServerUrl;

    /// <summary>The retry list, in order of first sending.</summary>
    public List<Request> mRequests { get; private set; } = [];

    /// <summary>Queued request batches.</summary>
    public Queue<GMNetTask> mNetQueues { get; private set; } = new();

    private List<Sending> _inFlight = [];
    private bool mDisableDataVersionWarning;
    private bool mDisableNewDay;
    private bool mIsTopScene;
    private bool mNeedVersionAlertScene;

    public delegate void FinishDelegate(string api_name, int error_code);

    public delegate void FinishTaskDelegate();

    /// <summary>Raised once per processed reply, after its mapper ran, with the path and the error code (0 or below: success).</summary>
    public event FinishDelegate OnAPIFinish = NoFinish;

    /// <summary>Raised when a reply finishes with the retry list empty and no batch queued.</summary>
    public event FinishTaskDelegate OnNetTaskFinish = NoTaskFinish;

    /// <summary>
    /// The requests of this component are the game's own polling, not the player's: they show the
    /// connecting overlay, but neither keep it up for others nor keep the touches from the screen
    /// (a poll every few seconds would otherwise hold the player's taps on a slow server).
    /// </summary>
    public bool Background { get; set; }

    /// <summary>The time-out of every request, in seconds (a setting; tests shorten it).</summary>
    public static int RequestTimeoutSeconds { get; set; } = DefaultTimeoutSeconds;

    public bool disableDataVersionWarning
    {
        get => mDisableDataVersionWarning;
        set => mDisableDataVersionWarning = value;
    }

    public bool disableNewDay
    {
        get => mDisableNewDay;
        set => mDisableNewDay = value;
    }

    public bool isTopScene
    {
        get => mIsTopScene;
        set => mIsTopScene = value;
    }

    public bool needVersionAlertScene
    {
        get => mNeedVersionAlertScene;
        set => mNeedVersionAlertScene = value;
    }

    /// <summary>One entry of the retry list.</summary>
    public sealed class Request
    {
        public string id = "";
        public string api_name = "";
        public string json = "";
        public bool success = true;
        public GMNetObserver? ob;

        /// <summary>HTTP 401 answers to this request so far.</summary>
        internal int unauthorized;
    }

    /// <summary>The request envelope; its fields are written in this order.</summary>
    public sealed class RequestEnvelope
    {
        public int uid;
        public string aa = "";
        public string req_id = "";
        public string ent_id = "";
        public string os_ver = "";
        public string os_name = "";
        public int device_type;
        public string device_model = "";
        public int cp_env = CP_ENV;
        public string scene_name = "";
        public string preview_scene_name = "";
        public string body = "";
    }

    // ---- set-up and tear-down ------------------------------------------------------------------

    public override void Start()
    {
        OnAPIFinish += FinishAPI;
        Manager.SetupJson();
    }

    /// <summary>
    /// A copy of an object (a list row made from its template) is a runner of its own: it starts with
    /// no listeners (the copy's components subscribe when they are created; the template's handlers
    /// would answer the copy's replies too) and with lists of its own, not the template's.
    /// </summary>
    protected override void OnCopied(Component original)
    {
        base.OnCopied(original);
        OnAPIFinish = NoFinish;
        OnNetTaskFinish = NoTaskFinish;
        mRequests = [];
        mNetQueues = new();
        _inFlight = [];
        _bodies = new(StringComparer.Ordinal);
        _bodyOrder = new();
    }

    /// <summary>
    /// Deactivated, the component's routines stop where they wait: the replies of its requests will
    /// never be read, so they are given up as at its destruction (and their entries leave the retry
    /// list, which would otherwise hold the queued batches back for good).
    /// </summary>
    public override void OnDisable()
    {
        // Destroyed, it gives them up in its tear-down (a scene change says nothing of its own).
        if (_inFlight.Count > 0 && IsAlive && !Object.ActiveInHierarchy)
        {
            var paths = string.Join(", ", _inFlight.Select(s => s.ApiName));
            Log.Warning(Object.Name + " was deactivated while its requests waited (" + paths + "): their replies are dropped");
            foreach (var sending in _inFlight)
            {
                RemoveRequest(sending.ReqId);
            }

            AbandonInFlight();
        }
    }

    public override void OnDestroy()
    {
        while (mNetQueues.Count > 0)
        {
            mNetQueues.Dequeue().Dispose();
        }

        OnAPIFinish = NoFinish;
        OnNetTaskFinish = NoTaskFinish;
        AbandonInFlight();
    }

    /// <summary>Gives up the replies of the requests in flight, and with them their hold on the connecting overlay.</summary>
    private void AbandonInFlight()
    {
        if (_inFlight.Count == 0)
        {
            return;
        }

        foreach (var sending in _inFlight.ToArray())
        {
            // Only the reply is abandoned: the request itself runs to its end. Aborted here, one that
            // the server had not read yet would never reach it, though the screen that sent it has
            // moved on as if it had (a tutorial step's report sent by the tap that also leaves the
            // screen, say).
            var request = sending.Request;
            request.Completed += _ => request.Dispose();
        }

        _inFlight.Clear();

        // No reply will end the connecting overlay for these: left up, it would refuse the back key for good.
        GmAppController.Existing?.ReleaseConnectingCanvas();
    }

    // ---- sending -------------------------------------------------------------------------------

    /// <summary>False for exactly "user/get_uid" and "version/client_version": they are sent without an access token.</summary>
    public static bool IsNeedAccessTokenAPI(string api_name) =>
        api_name is not ("user/get_uid" or "version/client_version");

    /// <summary>2 when the operating-system text contains "Android", otherwise 1.</summary>
    public static int FetchDeviceType() =>
        Vrx.Device.DeviceInfo.OperatingSystem.Contains("Android", StringComparison.Ordinal) ? 2 : 1;

    /// <summary>Whether a path shows the connecting overlay (not for chat, room and polling paths).</summary>
    public static bool ShowsConnecting(string api_name)
    {
        foreach (var part in NoOverlayParts)
        {
            if (api_name.Contains(part, StringComparison.Ordinal))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Starts <see cref="StartConnectAPI"/> on this component.</summary>
    public void ConnectAPI(string api_name, string json, GMNetObserver ob, bool shouldStack, string reqID) =>
        StartRoutine(StartConnectAPI(api_name, json, ob, shouldStack, reqID));

    /// <summary>
    /// The routine that sends one request: <paramref name="reqID"/> empty for a new request, the id of
    /// its first send for a re-send. A path that needs a token waits for one renewal when the session
    /// has none. Kept requests (<paramref name="shouldStack"/>) enter the retry list on their first send.
    /// </summary>
    public IEnumerator StartConnectAPI(string api_name, string json, GMNetObserver ob, bool shouldStack, string reqID)
    {
        ArgumentNullException.ThrowIfNull(api_name);
        ArgumentNullException.ThrowIfNull(ob);
        json ??= "{}";
        if (string.IsNullOrEmpty(Session.DefaultSession?.AccessToken) && IsNeedAccessTokenAPI(api_name))
        {
            Log.Error(AccessTokenMissing);
            yield return RefreshAccessToken(false);
        }

        var isNew = string.IsNullOrEmpty(reqID);
        var req_id = isNew ? NewId() : reqID;
        var ent_id = NewId();
        var url = URL + api_name;
        var session = Session.DefaultSession;
        var envelope = BuildEnvelope(req_id, ent_id, json, session);
        Log.Info("DeviceID: " + session?.DeviceID);
        var form = new WebForm().AddField("dd", envelope);
        if (shouldStack && isNew)
        {
            AddRequest(req_id, api_name, json, ob);
        }

        RememberBody(req_id, json);

        Log.Info("connect: " + url + "\n" + json);
        StartRoutine(RequestAPI(req_id, url, form, api_name, shouldStack, ob, session?.AccessToken ?? ""));
        if (ShowsConnecting(api_name))
        {
            GmAppController.Instance?.ShowConnectingCanvasFor(this);
        }
    }

    /// <summary>The envelope text of one send: everything but the request id and the body is read anew.</summary>
    public static string BuildEnvelope(string req_id, string ent_id, string json, ISession? session)
    {
        var os = Vrx.Device.DeviceInfo.OperatingSystem;
        var scenes = GMSceneManager.Instance;
        return JsonMapper.ToJson(new RequestEnvelope
        {
            uid = GmSelfRepository.Instance.UserInfo.uid,
            aa = session?.AccessToken ?? "",
            req_id = req_id,
            ent_id = ent_id,
            os_ver = os,
            os_name = os,
            device_type = FetchDeviceType(),
            device_model = Vrx.Device.DeviceInfo.Source.DeviceModel,
            scene_name = scenes.currentScene ?? "",
            preview_scene_name = GMSceneManager.previewScene ?? "",
            body = json,
        });
    }

    /// <summary>
    /// The routine that posts one envelope and dispatches the outcome. <paramref name="sentToken"/> is
    /// the access token the envelope carries (the session's current one when not given): an HTTP 401
    /// for a token that has been replaced since only sends the request again.
    /// </summary>
    public IEnumerator RequestAPI(string req_id, string url, WebForm form, string api_name, bool shouldStack, GMNetObserver ob, string? sentToken = null)
    {
        sentToken ??= Session.DefaultSession?.AccessToken ?? "";
        var request = WebRequest.Post(url, form);
        request.Timeout = RequestTimeoutSeconds;
        var sending = new Sending(request, req_id, api_name, ShowsConnecting(api_name));
        _inFlight.Add(sending);
        try
        {
            var watch = Stopwatch.StartNew();
            request.Send();
            yield return request;
            watch.Stop();

            // Answered: it no longer holds the connecting overlay up, whichever way its outcome goes.
            _inFlight.Remove(sending);
            Log.Info("result://" + api_name + " [" + watch.ElapsedMilliseconds + "ms] " + (request.Error != null ? "error" : "success"));
            if (request.Result is WebRequestResult.ConnectionError or WebRequestResult.DataProcessingError)
            {
                if (shouldStack)
                {
                    FailedRequest(req_id);
                }
                else
                {
                    ob.ConnectLost(api_name);
                }

                ActiveFailedDialog(true);
                TransactionError(request);
            }
            else if (request.ResponseCode != 200)
            {
                if (!shouldStack)
                {
                    // Not kept, so not sent again after a token renewal either.
                    ob.ConnectLost(api_name);
                }

                ViewHttpResponseCode(request, req_id, shouldStack, sentToken);
            }
            else
            {
                if (shouldStack)
                {
                    RemoveRequest(req_id);
                }

                TransactionJson(req_id, shouldStack, api_name, request.Text, ob);
            }
        }
        finally
        {
            // A routine abandoned while waiting skips this; the tear-down releases its request once it has ended.
            _inFlight.Remove(sending);
            request.Dispose();
        }
    }

    /// <summary>
    /// The routine that renews the access token, then: maintenance of the account service opens the
    /// maintenance panel, any other failure the authentication-failure panel, and a success after an
    /// HTTP 401 (<paramref name="isRetry"/>) re-sends the failed requests. Renewals asked for while one
    /// runs (from any network component) wait for that one instead of starting another.
    /// </summary>
    public IEnumerator RefreshAccessToken(bool isRetry)
    {
        var refresh = TokenRefresh.Join(this);
        while (refresh.Waiting)
        {
            yield return null;
        }

        if (!refresh.Ended)
        {
            // The component that ran it went away mid-way: run one here.
            refresh = TokenRefresh.Join(this);
            while (refresh.Waiting)
            {
                yield return null;
            }
        }

        var result = refresh.Ended ? refresh.Result : WebTaskResult.UnknownError;
        if (result == WebTaskResult.InternalCheckMaintenance)
        {
            OpenMaintenanceDialog();
        }
        else if (result != WebTaskResult.Success)
        {
            Log.Error("the access token was not renewed: " + WebTaskResults.Name(result));
            RebootServerError(AuthenticationFailed, true);
        }
        else if (isRetry)
        {
            RetryRequests();
        }
    }

    // ---- the body of the request a reply answers ------------------------------------------------

    private const int RememberedBodies = 64;
    private Dictionary<string, string> _bodies = new(StringComparer.Ordinal);
    private Queue<string> _bodyOrder = new();

    /// <summary>
    /// The body sent with the request whose reply is being handed to its observer (null outside a
    /// reply, or when it is no longer known): a mapper reads what its own request asked for here
    /// rather than from a value a later request of the same kind has replaced.
    /// </summary>
    public string? CurrentRequestBody { get; private set; }

    /// <summary>A member of <see cref="CurrentRequestBody"/>; null outside a reply or when the body does not hold it.</summary>
    public System.Text.Json.Nodes.JsonNode? CurrentRequestMember(string key)
    {
        try
        {
            return CurrentRequestBody is { } json && System.Text.Json.Nodes.JsonNode.Parse(json) is System.Text.Json.Nodes.JsonObject body ? body[key] : null;
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }

    private void RememberBody(string req_id, string json)
    {
        if (_bodies.ContainsKey(req_id))
        {
            return;
        }

        _bodies[req_id] = json;
        _bodyOrder.Enqueue(req_id);
        while (_bodyOrder.Count > RememberedBodies)
        {
            _bodies.Remove(_bodyOrder.Dequeue());
        }
    }

    /// <summary>Runs the observer's handling of a reply with <see cref="CurrentRequestBody"/> set to its request's body.</summary>
    private void WithRequestBody(string req_id, Action handle)
    {
        var outer = CurrentRequestBody;
        CurrentRequestBody = _bodies.GetValueOrDefault(req_id);
        try
        {
            handle();
        }
        finally
        {
            CurrentRequestBody = outer;
        }
    }

    // ---- the retry list ------------------------------------------------------------------------

    public void AddRequest(string req_id, string api_name, string json, GMNetObserver ob) =>
        mRequests.Add(new Request { id = req_id, api_name = api_name, json = json, ob = ob, success = true });

    public void RemoveRequest(string req_id)
    {
        var index = mRequests.FindIndex(r => string.Equals(r.id, req_id, StringComparison.Ordinal));
        if (index >= 0)
        {
            mRequests.RemoveAt(index);
        }
    }

    public void FailedRequest(string req_id)
    {
        if (FindRequest(req_id) is { } request)
        {
            request.success = false;
        }
    }

    public void DoSuccessConnection(string req_id, bool shouldStack)
    {
        if (shouldStack)
        {
            RemoveRequest(req_id);
        }
    }

    public void DoFailureConnection(string req_id, bool shouldStack)
    {
        if (shouldStack)
        {
            FailedRequest(req_id);
        }

        ActiveFailedDialog(true);
    }

    /// <summary>Re-sends every failed entry, in list order, with its own id (a new "ent_id"; it keeps its place).</summary>
    public void RetryRequests()
    {
        foreach (var request in mRequests.ToArray())
        {
            if (request.success || request.ob == null)
            {
                continue;
            }

            request.success = true;
            StartRoutine(StartConnectAPI(request.api_name, request.json, request.ob, true, request.id));
        }
    }

    /// <summary>Empties the retry list and hides the failed panel.</summary>
    public void AbortRequests()
    {
        mRequests.Clear();
        ActiveFailedDialog(false);
    }

    /// <summary>Logs every entry of the retry list (a diagnostic).</summary>
    public void SetRequestsNameLog()
    {
        foreach (var request in mRequests)
        {
            Log.Error("RequestAPI[" + request.api_name + "] id:" + request.id);
        }
    }

    // ---- batches -------------------------------------------------------------------------------

    /// <summary>A request of this component has been sent and not answered yet.</summary>
    public bool HasRequestsInFlight => _inFlight.Count > 0;

    /// <summary>
    /// Requests of this component that show the connecting overlay and wait for their reply: only on
    /// a live, active component (a stopped routine reads no reply), and only until the request has
    /// ended (answered or timed out), whether or not its routine is still there to read it.
    /// </summary>
    public bool HoldsConnectingCanvas =>
        !Background && IsAlive && Object.ActiveInHierarchy && _inFlight.Exists(s => s.ShowsConnecting && !s.Request.IsDone);

    public void EnqueueNetTask(GMNetTask task)
    {
        ArgumentNullException.ThrowIfNull(task);
        mNetQueues.Enqueue(task);
    }

    /// <summary>
    /// Sends a request now, as a batch of its own: <paramref name="send"/> calls the area's request
    /// method with this network (<c>net.Send(n => api.connInfo(n))</c>). Its reply comes to the
    /// screen's <see cref="OnAPIFinish"/> handler as any batch's does.
    /// </summary>
    public void Send(Action<GMNetwork> send)
    {
        ArgumentNullException.ThrowIfNull(send);
        var task = new GMNetTask();
        task.job += () => send(this);
        EnqueueNetTask(task);
        StartNetTask();
    }

    /// <summary>Takes the first queued batch out and runs it.</summary>
    public void StartNetTask()
    {
        if (mNetQueues.Count == 0)
        {
            Log.Warning("StartNetTask: no batch is queued");
            return;
        }

        mNetQueues.Dequeue().DoJob();
    }

    /// <summary>
    /// Subscribed to <see cref="OnAPIFinish"/>: while the retry list holds an entry nothing happens;
    /// otherwise the next batch starts (or <see cref="OnNetTaskFinish"/> is raised when none is left)
    /// and the connecting overlay is hidden.
    /// </summary>
    public void FinishAPI(string api_name, int error_code)
    {
        if (mRequests.Count > 0)
        {
            return;
        }

        if (mNetQueues.Count > 0)
        {
            StartNetTask();
        }
        else
        {
            OnNetTaskFinish();
        }

        GmAppController.Instance?.ReleaseConnectingCanvas();
    }

    /// <summary>A request waiting for its reply.</summary>
    private sealed record Sending(WebRequest Request, string ReqId, string ApiName, bool ShowsConnecting);

    private Request? FindRequest(string req_id) =>
        mRequests.Find(r => string.Equals(r.id, req_id, StringComparison.Ordinal));

    private static string NewId() => Guid.NewGuid().ToString("D");

    private static void NoFinish(string api_name, int error_code)
    {
    }

    private static void NoTaskFinish()
    {
    }

    /// <summary>
    /// One renewal of the access token through the account session, shared by every network
    /// component that asks while it runs (two renewals at once could register the device twice).
    /// </summary>
    private sealed class TokenRefresh
    {
        private static TokenRefresh? s_current;
        private Routine? _runner;
        private Engine.Loop.EngineHost? _host;

        public bool Ended { get; private set; }

        public WebTaskResult Result { get; private set; }

        /// <summary>Still running on a live component of the host that runs now (a host no longer stepped never ends it).</summary>
        public bool Waiting => !Ended && _runner is { IsRunning: true } && _host == Engine.Loop.EngineHost.Current;

        /// <summary>The renewal under way, or a new one run on <paramref name="host"/>.</summary>
        public static TokenRefresh Join(Component host)
        {
            if (s_current is { Waiting: true } running)
            {
                return running;
            }

            var refresh = new TokenRefresh { _host = Engine.Loop.EngineHost.Current };
            s_current = refresh;
            var session = Session.DefaultSession;
            if (session == null)
            {
                Log.Error("no account session: the access token cannot be renewed");
                refresh.End(WebTaskResult.UnknownError);
                return refresh;
            }

            refresh._runner = host.StartRoutine(refresh.Run(session.GetRefreshTokenTask()));
            if (!refresh.Ended && !refresh._runner.IsRunning)
            {
                refresh.End(WebTaskResult.UnknownError);
            }

            return refresh;
        }

        private IEnumerator Run(IRefreshTokenTask task)
        {
            task.OnStart();
            yield return task.Run();
            task.OnFinish();
            End(task.Result);
        }

        private void End(WebTaskResult result)
        {
            Result = result;
            Ended = true;
        }
    }
}
