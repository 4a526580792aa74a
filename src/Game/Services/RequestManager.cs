using System.Globalization;
using System.Text;

namespace FuseParty.Services;

/// <summary>The platform a request says it comes from.</summary>
public enum e_Platforms { None = 0, Ios = 1, Android = 2 }

/// <summary>Called on the main thread with a finished request's response body, or null when it failed.</summary>
public delegate void OnComplete(string? response);

/// <summary>
/// One request sent through the shared HTTP client. It runs in the background; the main thread only
/// reads <see cref="isDone"/> and, once it is set, the outcome.
/// </summary>
public sealed class WebRequest
{
    public readonly string method;
    public readonly string uri;
    readonly CancellationTokenSource _cancel;
    internal Task? task;
    volatile bool _done;

    public bool isDone => _done;
    /// <summary>The failure ("Cannot connect to destination host", "Request timeout", "HTTP/1.1 500 Internal Server Error"...), or null.</summary>
    public string? error { get; private set; }
    public int responseCode { get; private set; }
    public string? text { get; private set; }

    internal WebRequest(string method, string uri, TimeSpan timeout)
    {
        this.method = method;
        this.uri = uri;
        _cancel = new CancellationTokenSource(timeout);
    }

    internal async Task Run(HttpClient client, HttpRequestMessage message)
    {
        try
        {
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseContentRead, _cancel.Token).ConfigureAwait(false);
            responseCode = (int)response.StatusCode;
            var body = await response.Content.ReadAsStringAsync(_cancel.Token).ConfigureAwait(false);
            if (response.IsSuccessStatusCode) text = body;
            else error = "HTTP/" + response.Version.ToString(2) + " " + responseCode.ToString(CultureInfo.InvariantCulture) + " " + (response.ReasonPhrase ?? response.StatusCode.ToString());
        }
        catch (OperationCanceledException)
        {
            error = "Request timeout";
        }
        catch (HttpRequestException e)
        {
            error = e.HttpRequestError == HttpRequestError.ConnectionError ? "Cannot connect to destination host" : e.Message;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            error = e.Message;
        }
        finally
        {
            message.Dispose();
            _cancel.Dispose();
            _done = true;
        }
    }

    /// <summary>Ends a request at once, its outcome given (no network).</summary>
    internal void Fail(string reason)
    {
        error = reason;
        _cancel.Dispose();
        _done = true;
    }

    /// <summary>Stops a request still running; it is never dispatched.</summary>
    internal void Abort()
    {
        try { _cancel.Cancel(); } catch (ObjectDisposedException) { }
    }
}

/// <summary>
/// The publisher services' client for the publisher's server: builds addresses (base, API version, path,
/// optionally the standard query naming the game and the device), sends GET and JSON POST requests in
/// the background, and each frame hands at most one finished request's response (or null on failure) to
/// its callback, on the main thread. Requests still running when the game ends are dropped.
/// </summary>
[ExecutionOrder(-10)]
public sealed class RequestManager : BaseManager
{
    /// <summary>Overrides both base addresses for a run (for example http://127.0.0.1:5099/v).</summary>
    public const string API_URL_VARIABLE = "FUSEPARTY_API_URL";

    /// <summary>Base address of the production API, ending in "/v"; read from the configuration at start-up.</summary>
    public static string URL_PROD = "";
    /// <summary>Base address of the development server, same form; read from the configuration at start-up.</summary>
    public static string URL_DEV = "";
    public const int VERSION = 6;
    public static bool DEV_MODE = false;

    /// <summary>Seconds a request may take before it ends as failed.</summary>
    public static float timeoutSeconds = 5f;

    static readonly HttpClient Client = new(new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(5), UseCookies = false, AllowAutoRedirect = false })
    {
        Timeout = Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = 1 << 20,
    };

    readonly OrderedDictionary<WebRequest, OnComplete?> _requests = new();

    /// <summary>Requests sent and not yet dispatched.</summary>
    public int pendingCount => _requests.Count;

    HVConfig Config => hvManager.hvConfig;

    protected override void Awake()
    {
        base.Awake();
        URL_PROD = Config.URL_PROD;
        URL_DEV = Config.URL_DEV;
        var overridden = Environment.GetEnvironmentVariable(API_URL_VARIABLE);
        if (!string.IsNullOrEmpty(overridden))
        {
            if (Uri.TryCreate(overridden, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps))
            {
                URL_PROD = overridden;
                URL_DEV = overridden;
            }
            else Debug.LogWarning("[Request] " + API_URL_VARIABLE + " is not an http or https address; the configured addresses stay");
        }
    }

    protected override void Start() => StartCoroutine(AskAdvertisingId());

    /// <summary>The device answers the advertising identifier on a later frame; an empty answer changes nothing.</summary>
    System.Collections.IEnumerator AskAdvertisingId()
    {
        yield return null;
        var id = EngineContext.Current.platform.advertisingIdentifier;
        if (!string.IsNullOrEmpty(id)) hvManager.dataManager.SetAdvertisingId(id);
    }

    // ------------------------------------------------------------------ addresses

    public static string GetUrlEmptyStatic(string path, bool prod)
        => (DEV_MODE && !prod ? URL_DEV : URL_PROD) + VERSION.ToString(CultureInfo.InvariantCulture) + "/" + path;

    public string GetUrlEmpty(string path) => GetUrlEmptyStatic(path, false);

    /// <summary>The address with the standard query; each value is escaped, so a space, "&amp;" or "#" stays inside its value.</summary>
    public string GetUrl(string path, string gets)
    {
        var b = new StringBuilder(GetUrlEmpty(path));
        b.Append('?');
        Param(b, "game_key", GetGameKey());
        Param(b, "game_version", GetGameVersion());
        Param(b, "game_ab_testing", GetGameAbTesting());
        Param(b, "device_platform", ((int)GetDevicePlatform()).ToString(CultureInfo.InvariantCulture));
        Param(b, "device_key", GetDeviceKey());
        Param(b, "device_advertising_id", GetDeviceAdvertisingId());
        b.Append(gets);
        return b.ToString();
    }

    static void Param(StringBuilder b, string name, string value) => b.Append('&').Append(name).Append('=').Append(Uri.EscapeDataString(value));

    public string GetGameKey() => Config.gameHvId;
    public string GetGameVersion() => Application.version;
    public string GetGameAbTesting() => hvManager.abTestingManager.GetPlayerSample();
    public e_Platforms GetPlatform() => e_Platforms.Android;
    public int GetDevicePlatform() => (int)GetPlatform();
    public string GetDeviceKey() => Config.deviceKey;
    public string GetAdvertisingId() => hvManager.dataManager.GetAdvertisingId();
    public string GetDeviceAdvertisingId() => GetAdvertisingId();

    // ------------------------------------------------------------------ sending

    public WebRequest SendGet(string uri, OnComplete? action)
    {
        var request = Send("GET", uri, null, action);
        Log("[GET] " + uri);
        return request;
    }

    /// <summary>Posts <paramref name="data"/> as a UTF-8 JSON body. The log names the address and the body's size, never its content.</summary>
    public WebRequest SendPost(string uri, string data, OnComplete? action)
    {
        var body = Encoding.UTF8.GetBytes(data);
        var request = Send("POST", uri, body, action);
        Log("[POST] " + uri + " = " + body.Length.ToString(CultureInfo.InvariantCulture) + " bytes");
        return request;
    }

    WebRequest Send(string method, string uri, byte[]? body, OnComplete? action)
    {
        var request = new WebRequest(method, uri, TimeSpan.FromSeconds(Math.Max(0.01f, timeoutSeconds)));
        _requests.Add(request, action);
        if (!Uri.TryCreate(uri, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            request.Fail("Not an http or https address");
            return request;
        }
        // Without a network only this machine can answer; anything else fails at once instead of waiting.
        if (!address.IsLoopback && Application.internetReachability == NetworkReachability.NotReachable)
        {
            request.Fail("No network");
            return request;
        }
        var message = new HttpRequestMessage(method == "POST" ? HttpMethod.Post : HttpMethod.Get, address);
        if (body is not null)
        {
            message.Content = new ByteArrayContent(body);
            message.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
        }
        request.task = Task.Run(() => request.Run(Client, message));
        return request;
    }

    // ------------------------------------------------------------------ dispatch

    protected override void Update()
    {
        for (int i = 0; i < _requests.Count; i++)
        {
            var (request, action) = _requests.GetAt(i);
            if (!request.isDone) continue;
            _requests.RemoveAt(i);
            if (request.error is not null)
            {
                action?.Invoke(null);
                Log("[" + request.GetType().Name + "][ERROR] " + request.uri + " " + request.error);
            }
            else action?.Invoke(request.text);
            return;
        }
    }

    /// <summary>
    /// While the game ends: waits for the requests still running at most the request timeout, so the last
    /// session has its chance to leave, then drops them all (no callback runs).
    /// </summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!isQuitting || _requests.Count == 0) return;
        var running = new List<Task>();
        foreach (var request in _requests.Keys) if (request.task is { IsCompleted: false } t) running.Add(t);
        if (running.Count > 0)
        {
            try { Task.WaitAll(running.ToArray(), TimeSpan.FromSeconds(Math.Max(0.01f, timeoutSeconds))); }
            catch (AggregateException) { }
        }
        foreach (var request in _requests.Keys) request.Abort();
        _requests.Clear();
    }

    void Log(string message)
    {
        if (Config.activeLogs == LogCategory.KSRequests) Debug.Log("[Kessum - Request]" + message);
    }
}
