/*
 * Checks a completion counter, a tagging logger, the platform checks and the internet probe. The
 * counter needs no host; the other classes run on a headless one, setting facts on Host.Device or
 * serving a page on the loopback address. Probe results are delivered while the host is stepped,
 * so those tests loop over Host.Step until an answer comes or a real-time deadline passes.
 * InternetUtils.ProbeAddress is static and shared, so the test class points it at its own page and
 * puts the old value back when disposed.
 */
using Engine;
using Euchre.Tools;

namespace Euchre.Tests.Foundation;

public sealed class TaskDoneCheckerTests
{
    /// <summary>
    /// A total of zero or less runs the action in the constructor, with no task reported. Reports
    /// beyond the total, such as 7 of 3, do not run it again.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(-2, 0, 1)]
    [InlineData(1, 1, 1)]
    [InlineData(3, 2, 0)]
    [InlineData(3, 3, 1)]
    [InlineData(3, 7, 1)]
    public void The_action_runs_once_when_the_count_reaches_the_total(int total, int done, int expectedCalls)
    {
        var calls = 0;
        var checker = new TaskDoneChecker(total, () => calls++);
        for (var i = 0; i < done; i++)
            checker.OnTaskDone();
        Assert.Equal(expectedCalls, calls);
    }

    /// <summary>
    /// The null is refused at construction, not later when the total of 1 would be reached.
    /// </summary>
    [Fact]
    public void The_action_is_required() =>
        Assert.Throws<ArgumentNullException>(() => new TaskDoneChecker(1, null!));
}

public sealed class PlatformAndLoggerTests : HeadlessHostTest
{
    [Fact]
    public void The_tagged_logger_prefixes_its_tag()
    {
        // The error logged below is deliberate, so it is announced before it happens.
        TestErrors.Expect("[Emoji Controller] failed");
        IDebugLogger logger = new DebugTagLogger("[Emoji Controller]");
        logger.Log("ready");
        logger.LogError("failed");
        Assert.Contains(new LogLine(LogLevel.Info, "[Emoji Controller] ready"), Logs.Lines);
        Assert.Contains(new LogLine(LogLevel.Error, "[Emoji Controller] failed"), Logs.Lines);
    }

    [Fact]
    public void The_ios_and_ipad_checks_answer_false_on_the_desktop()
    {
        Assert.Equal("desktop", Device.platformName);
        Assert.False(IOSHelper.IsRunningOnIos());
        Assert.False(IOSHelper.IsIosVersionThirteenOrHigher());
        Assert.False(SystemUtils.isIPadDevice());
    }

    /// <summary>
    /// The Android row has a model containing "ipad" and still expects false throughout, so the
    /// model text counts only on the iOS platform. The two iOS rows lie on either side of version
    /// 13.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.IPhonePlayer, "iPad8,1", "iOS 13.2", true, true, true)]
    [InlineData(RuntimePlatform.IPhonePlayer, "iPhone10,3", "iOS 12.4", true, false, false)]
    [InlineData(RuntimePlatform.Android, "ipad lookalike", "Android 11", false, false, false)]
    public void The_checks_read_the_device_facts(RuntimePlatform platform, string model, string os, bool ios, bool thirteen, bool ipad)
    {
        Host.Device.platform = platform;
        Host.Device.model = model;
        Host.Device.operatingSystem = os;
        Assert.Equal(ios, IOSHelper.IsRunningOnIos());
        Assert.Equal(thirteen, IOSHelper.IsIosVersionThirteenOrHigher());
        Assert.Equal(ipad, SystemUtils.isIPadDevice());
    }
}

public sealed class InternetUtilsTests : HeadlessHostTest
{
    private readonly LoopbackHttp _page;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the address from before
    /// the redirect.
    /// </summary>
    private readonly string _previousProbe = InternetUtils.ProbeAddress;
    /// <summary>
    /// The page's reply function reads this and _silent at each request, so a test can change them
    /// after the constructor has started the page.
    /// </summary>
    private string _status = "200 OK";
    private bool _silent;

    public InternetUtilsTests()
    {
        // silent: no answer until the test ends, however long the client's time-out takes to fire
        _page = new LoopbackHttp(_ => _silent ? null : new LoopbackReply(_status));
        InternetUtils.ProbeAddress = _page.Address + "/health";
    }

    public override void Dispose()
    {
        InternetUtils.ProbeAddress = _previousProbe;
        // The time-out test has already disposed the page by the time this runs, so a second
        // Dispose has to be harmless.
        _page.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Runs one probe to its end on the calling thread. The result stays null if no answer comes
    /// within the deadline, and null fails both Assert.True and Assert.False, so a lost callback
    /// cannot pass for either answer.
    /// </summary>
    private bool? Probe(int timeout = 5)
    {
        bool? answer = null;
        var mainThread = Environment.CurrentManagedThreadId;
        InternetUtils.CheckInternetConnection(ok =>
        {
            // The callback has to arrive on the thread that steps the host, because callers may
            // touch engine objects in it.
            Assert.Equal(mainThread, Environment.CurrentManagedThreadId);
            answer = ok;
        }, timeout);
        // The deadline uses the wall clock because a network answer takes real time, however many
        // frames are stepped. The short sleep in the loop leaves the processor to the threads
        // doing the request.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (answer is null && DateTime.UtcNow < deadline)
        {
            Host.Step();
            Thread.Sleep(2);
        }
        return answer;
    }

    [Fact]
    public void The_probe_answers_true_when_the_page_answers()
    {
        Assert.True(Probe());
        // The callback form writes this line at error level, whereas the awaitable form writes it
        // at info level.
        Assert.True(Logs.Contains(LogLevel.Error, "[InternetUtils] Checking internet connection"));
    }

    [Fact]
    public void An_http_error_status_answers_false_and_logs_address_error_and_code()
    {
        TestErrors.Expect("[InternetUtils] URL:");
        _status = "503 Service Unavailable";
        Assert.False(Probe());
        Assert.Contains(Logs.Messages(LogLevel.Error), m =>
            m == $"[InternetUtils] URL: {InternetUtils.ProbeAddress} Connection error: HTTP/1.1 503 Service Unavailable Code: 503");
    }

    [Fact]
    public void A_time_out_and_a_refused_connection_answer_false()
    {
        TestErrors.Expect("[InternetUtils] URL:");
        // The page now holds its answer back, so the one-second time-out decides. No HTTP status
        // was received, hence the code 0 in the log.
        _silent = true;
        Assert.False(Probe(timeout: 1));
        Assert.True(Logs.Contains(LogLevel.Error, "Connection error: Request timeout Code: 0"));
        // With the page gone nothing listens on its port, so the next probe is refused instead of
        // timing out.
        _page.Dispose();
        Assert.False(Probe());
    }

    [Fact]
    public void A_name_that_does_not_resolve_answers_false_while_the_device_still_reports_a_network()
    {
        TestErrors.Expect("[InternetUtils] URL:");
        // HasConnection reads the device's reachability and not the probe's outcome, so it stays
        // true although the probe fails.
        Host.Device.reachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        // The .invalid top-level domain is reserved and never resolves. The text of the resolver's
        // error differs between systems, so only the part of the log line before it is compared.
        InternetUtils.ProbeAddress = "http://no-such-host.invalid/health";
        Assert.False(Probe(timeout: 2));
        Assert.True(InternetUtils.HasConnection);
        Assert.True(Logs.Contains(LogLevel.Error, "[InternetUtils] URL: http://no-such-host.invalid/health Connection error: "));
    }

    [Fact]
    public async Task The_awaitable_probe_completes_on_the_main_loop()
    {
        var task = InternetUtils.CheckInternetConnectionAsync(5);
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // The task completes only while the host is stepped, so awaiting it straight away would
        // wait for ever. The deadline turns such a hang into a failed assertion.
        while (!task.IsCompleted && DateTime.UtcNow < deadline)
        {
            Host.Step();
            Thread.Sleep(2);
        }
        Assert.True(task.IsCompleted);
        Assert.True(await task);
        Assert.True(Logs.Contains(LogLevel.Info, "[InternetUtils] Checking internet connection"));
    }

    [Theory]
    [InlineData(NetworkReachability.NotReachable, false)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, true)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, true)]
    public void Has_connection_follows_the_devices_reachability_and_sends_nothing(NetworkReachability reachability, bool expected)
    {
        Host.Device.reachabilityOverride = reachability;
        Assert.Equal(expected, InternetUtils.HasConnection);
    }

    // read through a setting function, so no process-wide variable changes under the tests running beside this one
    [Theory]
    [InlineData(null, null, "http://127.0.0.1:5080/health")]
    [InlineData(null, "http://127.0.0.1:4000/", "http://127.0.0.1:4000/health")]
    [InlineData("https://example.test/blank", "http://127.0.0.1:4000/", "https://example.test/blank")]
    public void The_default_probe_is_the_health_route_of_the_games_web_services(string? probe, string? services, string expected)
    {
        // A probe address that is set is used as it stands. Otherwise "health" is joined to the
        // services address without doubling its closing slash, and with neither set a local
        // default applies.
        var settings = new Dictionary<string, string?>
        {
            [InternetUtils.ProbeAddressVariable] = probe,
            [InternetUtils.WebServicesVariable] = services,
        };
        Assert.Equal(expected, InternetUtils.DefaultProbeAddress(name => settings.GetValueOrDefault(name)));
    }
}
