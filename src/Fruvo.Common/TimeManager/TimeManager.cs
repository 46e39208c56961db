namespace Fruvo.Common.TimeManager;

using Fruvo.Common.DataHandling;
using Fruvo.Common.InternetCheck;
using Fruvo.Common.Utils;
using Fruvo.Engine.Logging;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.Threading;

/// <summary>
/// The clock for recurring work: each frame it advances every attached timed event by the frame's unscaled
/// time. It also keeps the server time, fetched at start, every 30 seconds and on return from the background.
/// </summary>
public sealed class TimeManager : Component, IDisposable
{
    /// <summary>The time answer is a few hundred bytes; anything past this is not one, and counts as a failed fetch.</summary>
    public const int MaxAnswerBytes = 8 * 1024;

    private readonly HashSet<ITimedEvent> _periodicEvents = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<ITimedEvent> _toBeAddedEvents = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<ITimedEvent> _toBeRemovedEvents = new(ReferenceEqualityComparer.Instance);
    private long _secondsPassed;
    private float _deltaTime;
    private long _serverTime;
    private bool _serverTimeFetchInProgress;
    private TimeSpentInGameFileHandler? _timeSpentInGameFileHandler;
    private HttpClient? _httpClient;
    private TimeServiceSettings? _httpClientSettings;

    /// <summary>Unix seconds from the time service; 0 until the first successful fetch.</summary>
    public long ServerTime => _serverTime;

    /// <summary>The time spent in game as it stood at boot; the running total is in "time.txt".</summary>
    public long SecondsSinceGameStart => _secondsPassed;

    internal TimeSpentInGameFileHandler? TimeSpentInGameFileHandler => _timeSpentInGameFileHandler;

    internal IReadOnlyCollection<ITimedEvent> ActiveEvents => _periodicEvents;

    public async Task Construct(TimeSpentInGameFileHandler timeSpentInGameFileHandler)
    {
        UpdateServerTime();
        _timeSpentInGameFileHandler = timeSpentInGameFileHandler;
        await timeSpentInGameFileHandler.AsyncLoadDataAndRegisterHandler();
        _secondsPassed = timeSpentInGameFileHandler.TimeSpentInGame;
    }

    /// <summary>The event gets its first tick in the next frame's update.</summary>
    public void AttachTimedEvent(ITimedEvent timedEvent) => _toBeAddedEvents.Add(timedEvent);

    /// <summary>Stops an active event after this frame's update; an event not yet active is not affected.</summary>
    public void DetachTimedEvent(ITimedEvent timedEvent)
    {
        if (_periodicEvents.Contains(timedEvent))
        {
            _toBeRemovedEvents.Add(timedEvent);
        }
    }

    public long GetSecondsPassed() => _secondsPassed;

    public void UpdateServerTime()
    {
        // Without a time service the answer is known at once, offline: nothing is started (and allocated) for it.
        if (!_serverTimeFetchInProgress && Runtime.Platform.Get<TimeServiceSettings>() == null)
        {
            InternetCheck.IsOnline = false;
            return;
        }

        UpdateServerTimeRoutine().FireAndForgetSafeAsync(LogErrorHandler.Instance);
    }

    public void EvaluateAllTimedEvents()
    {
        RemoveEvents();
        AddEvents();
    }

    public void Dispose() => _periodicEvents.Clear();

    protected override void OnFrame()
    {
        var deltaTime = Runtime.Time.UnscaledDeltaTime;
        _deltaTime += deltaTime;
        if (_deltaTime >= 1f)
        {
            _deltaTime -= 1f;
            if (_serverTime > 0)
            {
                _serverTime++;
            }
        }

        UpdateTimeForAllTimedEvents(deltaTime);
        EvaluateAllTimedEvents();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            UpdateServerTime();
        }
    }

    protected override void OnDestroyed()
    {
        _httpClient?.Dispose();
        _httpClient = null;
    }

    private static (bool Success, string? Body) Fetch(HttpClient client, Uri requestUri, TimeSpan timeout)
    {
        try
        {
            // The time-out covers the body too: headers first, then a capped read that an endless answer cannot stretch.
            using var cancel = new CancellationTokenSource(timeout);
            using var request = new HttpRequestMessage(HttpMethod.Get, requestUri);
            using var response = client.Send(request, HttpCompletionOption.ResponseHeadersRead, cancel.Token);
            if (!response.IsSuccessStatusCode || response.Content.Headers.ContentLength > MaxAnswerBytes)
            {
                return (false, null);
            }

            using var abort = cancel.Token.Register(response.Dispose);
            using var stream = response.Content.ReadAsStream(cancel.Token);
            var buffer = new byte[MaxAnswerBytes + 1];
            var length = 0;
            int read;
            while (length < buffer.Length && (read = stream.Read(buffer, length, buffer.Length - length)) > 0)
            {
                length += read;
            }

            if (length > MaxAnswerBytes)
            {
                return (false, null);
            }

            return (true, System.Text.Encoding.UTF8.GetString(buffer, 0, length));
        }
        catch (Exception)
        {
            // No network, a refused connection, an HTTP failure or no answer in time: the caller goes offline.
            return (false, null);
        }
    }

    private void UpdateTimeForAllTimedEvents(float deltaTime)
    {
        foreach (var timedEvent in _periodicEvents)
        {
            timedEvent.OnTimeTick(deltaTime);
        }
    }

    private void RemoveEvents()
    {
        foreach (var timedEvent in _periodicEvents)
        {
            if (timedEvent.IsTimeCompleted())
            {
                _toBeRemovedEvents.Add(timedEvent);
            }
        }

        if (_toBeRemovedEvents.Count == 0)
        {
            return;
        }

        foreach (var timedEvent in _toBeRemovedEvents)
        {
            timedEvent.Dispose();
            _periodicEvents.Remove(timedEvent);
        }

        _toBeRemovedEvents.Clear();
    }

    private void AddEvents()
    {
        if (_toBeAddedEvents.Count == 0)
        {
            return;
        }

        foreach (var timedEvent in _toBeAddedEvents)
        {
            _periodicEvents.Add(timedEvent);
        }

        _toBeAddedEvents.Clear();
    }

    private async Task UpdateServerTimeRoutine()
    {
        if (_serverTimeFetchInProgress)
        {
            return;
        }

        _serverTimeFetchInProgress = true;
        try
        {
            var (success, body) = await FetchServerTime();
            if (success)
            {
                try
                {
                    var answer = SaveFileJson.Deserialize<TimeApiResponseObject>(body ?? string.Empty);
                    if (answer != null)
                    {
                        _serverTime = new DateTimeOffset(answer.AsDateTime).ToUnixTimeSeconds();
                    }

                    InternetCheck.IsOnline = true;
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
            else
            {
                InternetCheck.IsOnline = false;
            }
        }
        finally
        {
            _serverTimeFetchInProgress = false;
        }
    }

    private async Task<(bool Success, string? Body)> FetchServerTime()
    {
        var settings = Runtime.Platform.Get<TimeServiceSettings>();
        if (settings == null)
        {
            return (false, null);
        }

        if (_httpClient == null || _httpClientSettings != settings)
        {
            _httpClient?.Dispose();
            _httpClient = new HttpClient { Timeout = settings.Timeout };
            _httpClientSettings = settings;
        }

        var client = _httpClient;
        var requestUri = settings.RequestUri;
        var timeout = settings.Timeout;

        // The transfer runs on a worker; the answer comes back on the main thread.
        return await Wait.Worker(() => Fetch(client, requestUri, timeout));
    }
}
