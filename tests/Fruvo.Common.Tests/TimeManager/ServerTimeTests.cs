/*
 * Drives TimeManager's server time fetch against a local HTTP server and checks three results:
 * ServerTime, the online flag and the signals fired. Start builds a host, points the time service
 * at an address and binds the bus and the manager; a test then calls UpdateServerTime or resumes
 * the host, and runs frames before it looks. A failed fetch counts as offline, whereas a body that
 * arrives but can't be used leaves the state as it was.
 */
namespace Fruvo.Common.Tests.TimeManager;

using Fruvo.Common.InternetCheck;
using Fruvo.Common.Tests.Support;
using Fruvo.Common.TimeManager;
using Fruvo.Engine.Hosting;

public sealed class ServerTimeTests : IDisposable
{
    private const string Answer = "{\"year\":2024,\"month\":3,\"day\":1,\"hour\":12,\"minute\":0,\"seconds\":30,\"milliSeconds\":250}";
    /// <summary>
    /// 2024-03-01 12:00:30 UTC, the answer above without its 250 milliseconds.
    /// </summary>
    private const long AnswerUnixSeconds = 1_709_294_430;

    private readonly LocalTimeServer _server = new() { Body = Answer };
    /// <summary>
    /// The IsOnline value of each status signal in the order fired, so repeated equal values show
    /// up too.
    /// </summary>
    private readonly List<bool> _signals = [];
    /// <summary>
    /// Set by the test, not by the constructor, so Dispose has to allow for null.
    /// </summary>
    private HeadlessHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// The zones run from eight hours behind UTC to fourteen ahead, so an answer read as local time
    /// would miss the expected second by hours.
    /// </summary>
    [Theory]
    [InlineData("UTC")]
    [InlineData("America/Los_Angeles")]
    [InlineData("Pacific/Kiritimati")]
    public void AnAnswerSetsTheServerTimeInAnyTimeZoneAndItAdvancesWithFrameTime(string zone)
    {
        var timeManager = Start(_server.BaseAddress, TimeSpan.FromSeconds(5), TimeZoneInfo.FindSystemTimeZoneById(zone), 0.25);

        timeManager.UpdateServerTime();
        _host!.RunFrames(1);

        Assert.Equal(AnswerUnixSeconds, timeManager.ServerTime);
        Assert.True(InternetCheck.IsOnline);
        Assert.Equal([true], _signals);
        Assert.Equal("GET", _server.LastMethod);
        Assert.Equal("/api/Time/current/zone?timeZone=UTC", _server.LastPathAndQuery);

        // Eight frames of 0.25 seconds add two seconds, with no second request needed.
        _host.RunFrames(8);
        Assert.Equal(AnswerUnixSeconds + 2, timeManager.ServerTime);
    }

    [Fact]
    public void ARefusedConnectionSetsTheFlagFalseAndFiresEachTime()
    {
        var timeManager = Start(LocalTimeServer.RefusedAddress(), TimeSpan.FromSeconds(5));

        timeManager.UpdateServerTime();
        _host!.RunFrames(2);
        timeManager.UpdateServerTime();
        _host.RunFrames(2);

        // The second failure fires again although the status has not changed.
        Assert.Equal([false, false], _signals);
        Assert.False(InternetCheck.IsOnline);
        Assert.Equal(0, timeManager.ServerTime);
        Assert.Empty(_host.ErrorsAndWarnings());
    }

    [Fact]
    public void AnHttpErrorStatusCountsAsOffline()
    {
        var timeManager = Start(_server.BaseAddress, TimeSpan.FromSeconds(5));
        _server.Status = 503;

        timeManager.UpdateServerTime();
        _host!.RunFrames(2);

        Assert.Equal([false], _signals);
        Assert.Equal(0, timeManager.ServerTime);
    }

    [Fact]
    public void TwoResumesInARowSendOneRequest()
    {
        Start(_server.BaseAddress, TimeSpan.FromSeconds(5));

        // The first resume starts a fetch and the second comes before any frame has run, so it
        // adds none. After five frames the fetch is over, and the next resume sends a new request.
        _host!.Pause();
        _host.Resume();
        _host.Pause();
        _host.Resume();
        _host.RunFrames(5);
        Assert.Equal(1, _server.Requests);

        _host.Pause();
        _host.Resume();
        _host.RunFrames(5);
        Assert.Equal(2, _server.Requests);
    }

    /// <summary>
    /// The bodies are no JSON at all, a month of 13, and text where a number belongs.
    /// </summary>
    [Theory]
    [InlineData("<html>busy</html>")]
    [InlineData("{\"year\":2024,\"month\":13,\"day\":1,\"hour\":0,\"minute\":0,\"seconds\":0,\"milliSeconds\":0}")]
    [InlineData("{\"year\":\"soon\"}")]
    public void AnUnusableBodyIsLoggedAndChangesNothing(string body)
    {
        var timeManager = Start(_server.BaseAddress, TimeSpan.FromSeconds(5));
        timeManager.UpdateServerTime();
        _host!.RunFrames(1);
        // A good answer comes first, so the test can tell "unchanged" from "never set". One more
        // frame of 1/60 second is too short to carry the clock from 30.25 into the next second.
        var before = timeManager.ServerTime;

        _server.Body = body;
        timeManager.UpdateServerTime();
        _host.RunFrames(1);

        Assert.Equal(2, _server.Requests);
        Assert.Equal(before, timeManager.ServerTime);
        Assert.True(InternetCheck.IsOnline);
        // Still the one signal of the good answer: the unusable body fires none, in either
        // direction.
        Assert.Equal([true], _signals);
        Assert.Single(_host.Errors);
    }

    [Fact]
    public void AJsonNullBodyLeavesTheServerTimeButCountsAsOnline()
    {
        var timeManager = Start(_server.BaseAddress, TimeSpan.FromSeconds(5));
        // Valid JSON that holds no object: there is no time to set, but the service was reached.
        _server.Body = "null";

        timeManager.UpdateServerTime();
        _host!.RunFrames(1);

        Assert.Equal(0, timeManager.ServerTime);
        Assert.Equal([true], _signals);
    }

    [Fact]
    public void ARequestThatIsNeverAnsweredGivesUpSoLaterFetchesStillRun()
    {
        var timeManager = Start(_server.BaseAddress, TimeSpan.FromMilliseconds(200));
        _server.Hang = true;

        timeManager.UpdateServerTime();
        _host!.RunFrames(1);
        Assert.Equal([false], _signals);

        timeManager.UpdateServerTime();
        _host.RunFrames(1);
        Assert.Equal([false, false], _signals);
        // The second request reaches the server, so the one that timed out no longer blocks new
        // fetches.
        Assert.Equal(2, _server.Requests);
    }

    [Fact]
    public void AnAnswerLargerThanTheCapCountsAsAFailedFetch()
    {
        var timeManager = Start(_server.BaseAddress, TimeSpan.FromSeconds(30));
        // Spaces after JSON are harmless, so only the size can fail this body: it is over the cap
        // by the length of Answer.
        _server.Body = Answer + new string(' ', TimeManager.MaxAnswerBytes);

        timeManager.UpdateServerTime();
        _host!.RunFrames(1);

        Assert.Equal([false], _signals);
        Assert.Equal(0, timeManager.ServerTime);

        // Exactly MaxAnswerBytes, as the text is ASCII with one byte per character; the cap itself
        // is still accepted.
        _server.Body = Answer + new string(' ', TimeManager.MaxAnswerBytes - Answer.Length);
        timeManager.UpdateServerTime();
        _host.RunFrames(1);
        Assert.Equal(AnswerUnixSeconds, timeManager.ServerTime);
    }

    [Fact]
    public void AnAnswerThatNeverEndsIsCutOffAtTheCapWithoutWaitingForTheTimeOut()
    {
        // With ten minutes to the time-out, only the size cap can end this fetch within the test.
        var timeManager = Start(_server.BaseAddress, TimeSpan.FromMinutes(10));
        _server.Endless = true;
        var before = GC.GetTotalAllocatedBytes(precise: false);

        timeManager.UpdateServerTime();
        _host!.RunFrames(1);

        Assert.Equal([false], _signals);
        // The count covers the whole process, the flooding server included, so the limit of 64 MiB
        // leaves room for more than the client's own buffers.
        Assert.True(GC.GetTotalAllocatedBytes(precise: false) - before < 64L * 1024 * 1024, "The answer was buffered");
    }

    [Fact]
    public void WithoutATimeServiceNoRequestIsMadeAndTheGameIsOffline()
    {
        // Built by hand because Start would register TimeServiceSettings, which must be absent
        // here.
        _host = TestHost.Start();
        var bus = new Fruvo.Common.SignalBus.SignalBus();
        DependencyProvider.BindInstance(bus);
        bus.Register<OnInternetStatusChanged>(s => _signals.Add(s.IsOnline));
        var timeManager = DependencyProvider.BindSingletonComponent<TimeManager>()!;

        timeManager.UpdateServerTime();
        _host.RunFrames(1);

        Assert.Equal([false], _signals);
        Assert.Equal(0, _server.Requests);
    }

    /// <summary>
    /// Keeps the host in _host for Dispose. The settings and the bus are in place before
    /// TimeManager is bound, so it can find both from the start.
    /// </summary>
    private TimeManager Start(Uri service, TimeSpan timeout, TimeZoneInfo? zone = null, double frameSeconds = 1.0 / 60.0)
    {
        _host = TestHost.Start(new HeadlessHostOptions
        {
            LocalTimeZone = zone ?? TimeZoneInfo.Utc,
            FrameDeltaSeconds = frameSeconds,
        });
        _host.Runtime.Platform.Set(new TimeServiceSettings(service, timeout));
        // Written in full because the plain name would mean the test namespace SignalBus here.
        var bus = new Fruvo.Common.SignalBus.SignalBus();
        DependencyProvider.BindInstance(bus);
        bus.Register<OnInternetStatusChanged>(s => _signals.Add(s.IsOnline));
        return DependencyProvider.BindSingletonComponent<TimeManager>()!;
    }
}
