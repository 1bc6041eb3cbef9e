/*
 * Runs the registration post made at game start against a LocalFormListener on this machine. Each
 * test that starts the game sets Engine.Platform.Config first, so the address is in place when the
 * start looks for it. The post runs on another thread and its answer returns through the main
 * thread's queue, so RunUntil steps frames until the expected log line or connection appears.
 * Further frames are then stepped to show that nothing more is sent.
 */
using System.Diagnostics;
using Tallybloom.Platform;

namespace Tallybloom.Tests;

[Collection("Game")]
public sealed class DeviceRegistrationTests : IDisposable
{
    // The post goes out on another thread: real time is given to it, with a limit.
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    /// <summary>
    /// xUnit makes a new instance for each test, so this holds the configuration from before the
    /// test body. Dispose puts it back, since the setting is static and would otherwise leak into
    /// later tests.
    /// </summary>
    private readonly PlatformConfig saved = Engine.Platform.Config;

    public void Dispose() => Engine.Platform.Config = saved;

    [Fact]
    public void A_configured_address_gets_one_form_per_start_with_the_package_then_the_hashed_device_id_and_logs_push_done()
    {
        using var server = new LocalFormListener();
        Engine.Platform.Config = new PlatformConfig { RegisterUrl = server.Address };

        // Both starts use the same listener, so its connection total must equal the number of
        // starts so far: 1, then 2.
        for (var start = 1; start <= 2; start++)
        {
            using var rig = new GameRig();
            rig.StartGame();
            Assert.True(RunUntil(rig, () => rig.LogLines.Any(l => l.Text == adsManager.DoneLine)), "no Push Done within the limit");

            // Some more frames: nothing is sent again.
            rig.Host.Step(60);
            Assert.Equal(start, server.Connections);
            var (line, headers, body) = server.Requests[^1];
            Assert.Equal("POST /Analytics/user HTTP/1.1", line);
            Assert.StartsWith("application/x-www-form-urlencoded", headers["content-type"], StringComparison.Ordinal);
            Assert.Equal("package=com.zandoro.tallybloom&DeviceID=" + Uri.EscapeDataString(Engine.Platform.DeviceId), body);
            // The raw machine id must not appear in the body; only the device id derived for the
            // platform is sent.
            Assert.DoesNotContain(MachineId(), body, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void With_no_address_nothing_connects_and_no_registration_object_is_made()
    {
        using var server = new LocalFormListener();
        Engine.Platform.Config = new PlatformConfig();
        using var rig = new GameRig();

        rig.StartGame();
        rig.Host.Step(60);

        Assert.Equal(0, server.Connections);
        Assert.Null(GameObject.Find(nameof(adsManager)));
    }

    [Fact]
    public void A_refused_registration_is_not_retried_not_shown_and_logs_no_push_done()
    {
        using var server = new LocalFormListener(status: 500);
        Engine.Platform.Config = new PlatformConfig { RegisterUrl = server.Address };
        using var rig = new GameRig();

        rig.StartGame();
        // A connection alone comes before the answer has been handled, so the wait also needs the
        // failure line in the log. The 60 frames after it would bring out a retry.
        Assert.True(RunUntil(rig, () => server.Connections == 1 && rig.LogLines.Any(l => l.Text.Contains("failed", StringComparison.Ordinal))));
        rig.Host.Step(60);

        Assert.Equal(1, server.Connections);
        Assert.DoesNotContain(rig.LogLines, l => l.Text == adsManager.DoneLine);
        Assert.Equal(["UIGameStart"], rig.PagesShown);
    }

    [Theory]
    [InlineData("", null)]
    [InlineData("   ", null)]
    [InlineData("https://register.example", "https://register.example/Analytics/user")]
    [InlineData("https://register.example:8443/", "https://register.example:8443/Analytics/user")]
    [InlineData("https://register.example/api/", "https://register.example/api/Analytics/user")]
    [InlineData("http://127.0.0.1:5000", "http://127.0.0.1:5000/Analytics/user")]
    [InlineData("http://localhost:5000", "http://localhost:5000/Analytics/user")]
    [InlineData("http://[::1]:5000", "http://[::1]:5000/Analytics/user")]
    [InlineData("http://register.example", null)]
    [InlineData("http://192.168.1.5:5000", null)]
    [InlineData("ftp://register.example", null)]
    [InlineData("register.example", null)]
    public void The_registration_goes_only_over_https_or_plain_http_to_this_machine(string configured, string? expected)
    {
        // Null means that no post is made. A trailing slash is not doubled and a base path such as
        // /api/ is kept. Plain http passes in the loopback rows, while the private network row
        // gives null.
        Assert.Equal(expected, adsManager.RegistrationUrl(configured));
    }

    // The post's answer comes back through the main thread's queue: frames are stepped until the event it causes
    // (a log line, a connection) has happened, each wait for the other thread bounded.
    private static bool RunUntil(GameRig rig, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        // The condition is tested before the limit, so one that already holds returns true without
        // a frame being stepped.
        while (!condition())
        {
            if (clock.Elapsed > Limit)
            {
                return false;
            }

            // The step lets the main thread take queued answers, and the yield gives the posting
            // thread a chance to run.
            rig.Host.Step();
            Thread.Yield();
        }

        return true;
    }

    private static string MachineId()
    {
        var file = File.Exists("/etc/machine-id") ? "/etc/machine-id" : "/var/lib/dbus/machine-id";
        var id = File.Exists(file) ? File.ReadAllText(file).Trim() : "";
        // When no id can be read, this phrase stands in for it. Its spaces can't occur in the
        // escaped form body, so the check in the caller passes.
        return id.Length > 0 ? id : "no machine id on this machine";
    }
}
