/*
 * Exercises the static Application members against the runtime that a TestRuntime sets up: opening
 * web addresses, reachability, device facts and the sleep setting. A test puts its own launcher or
 * probe into t.Runtime.App first and only then calls Application, because the static call reaches
 * whatever is installed there. Outcomes are read from the return value, the launcher's list, the
 * probe's counter or the runtime's log. The routability cases call AppServices directly and need
 * no runtime.
 */
using System.Net;
using Holdline.Platform.Core;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Core;

public class ApplicationTests
{
    /// <summary>
    /// Takes the browser's place and keeps the addresses in call order. With Failure set, Open
    /// throws before recording, so Opened stays empty.
    /// </summary>
    private sealed class RecordingLauncher : IUrlLauncher
    {
        public List<Uri> Opened { get; } = new();

        public Exception? Failure { get; init; }

        public void Open(Uri address)
        {
            if (Failure is not null)
            {
                throw Failure;
            }

            Opened.Add(address);
        }
    }

    [Theory]
    [InlineData("https://example.com/", "https://example.com/")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://Example.com/path?id=com.holdline.game&x=1#top", "https://example.com/path?id=com.holdline.game&x=1#top")]
    [InlineData("https://example.com:8443/a%20b", "https://example.com:8443/a%20b")]
    [InlineData("https://bücher.example/ü", "https://bücher.example/%C3%BC")]
    public void WebAddressesAreHandedToTheBrowserAsOneCheckedAddress(string address, string handedOn)
    {
        using var t = new TestRuntime();
        var launcher = new RecordingLauncher();
        t.Runtime.App.UrlLauncher = launcher;

        Assert.True(Application.OpenUrl(address));
        Assert.Equal(handedOn, Assert.Single(launcher.Opened).AbsoluteUri);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("JaVaScRiPt:alert(1)")]
    [InlineData("ftp://example.com/")]
    [InlineData("mailto:a@example.com")]
    [InlineData("market://details?id=com.holdline.game")]
    [InlineData("www.example.com")]
    [InlineData("../page.html")]
    [InlineData("https://")]
    [InlineData("http:///path")]
    [InlineData("http:example.com")]
    [InlineData("https:\\\\example.com")]
    [InlineData(" https://example.com")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\t")]
    [InlineData("https://example.com/\nINFO forged")]
    [InlineData("https://example.com/\u0000")]
    [InlineData("https://example.com/\u202Egnp.exe")]
    [InlineData("https://exa mple.com")]
    public void AnythingElseIsRefusedWithALogLine(string? address)
    {
        using var t = new TestRuntime();
        var launcher = new RecordingLauncher();
        t.Runtime.App.UrlLauncher = launcher;

        Assert.False(Application.OpenUrl(address));
        Assert.Empty(launcher.Opened);
        var line = Assert.Single(t.Log.Recent, e => e.Level == LogLevel.Warning).Message;
        Assert.StartsWith("Refused to open the address", line, StringComparison.Ordinal);
        // The case with a line feed before "INFO forged" matters here: the refused text must not
        // spread over two lines, or its tail would read as a log entry of its own.
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void ABrowserThatCannotStartIsLoggedNotThrown()
    {
        using var t = new TestRuntime();
        // Win32Exception is what Process.Start throws when a program cannot be started. OpenUrl
        // has to turn it into a false result and a log line.
        t.Runtime.App.UrlLauncher = new RecordingLauncher { Failure = new System.ComponentModel.Win32Exception(2, "No such file") };

        Assert.False(Application.OpenUrl("https://example.com/"));
        Assert.True(t.Log.Contains("could not be started"));
    }

    [Theory]
    [InlineData("192.0.2.10", true)]
    [InlineData("10.1.2.3", true)]
    [InlineData("2001:db8::1", true)]
    [InlineData("fd00::2", true)]
    [InlineData("127.0.0.1", false)]
    [InlineData("::1", false)]
    [InlineData("fe80::1", false)]
    [InlineData("169.254.7.7", false)]
    [InlineData("0.0.0.0", false)]
    public void OnlyAddressesBeyondTheMachineAndItsLinkCountAsOnline(string address, bool routable) =>
        Assert.Equal(routable, AppServices.IsRoutable(IPAddress.Parse(address)));

    [Fact]
    public void ReachabilityIsAskedOnceAndThenKeptForAWhile()
    {
        using var t = new TestRuntime();
        var asked = 0;
        // The probe counts its calls and answers true, so the second read below can leave the
        // count at 1 only by using the kept answer.
        t.Runtime.App.NetworkProbe = () => ++asked > 0;

        Assert.True(Application.InternetReachable);
        Assert.True(Application.InternetReachable);
        Assert.Equal(1, asked);
    }

    [Fact]
    public void DeviceFactsAreFilledAndTheSleepTimeOutIsRemembered()
    {
        using var t = new TestRuntime();
        // The device texts differ from machine to machine, so they are only required not to be
        // blank.
        Assert.False(string.IsNullOrWhiteSpace(Application.DeviceName));
        Assert.False(string.IsNullOrWhiteSpace(Application.DeviceModel));
        Assert.False(string.IsNullOrWhiteSpace(Application.OperatingSystem));
        Assert.False(string.IsNullOrWhiteSpace(Application.Platform));
        Assert.Equal("com.holdline.game", Application.Identifier);
        Assert.True(Application.SystemMemoryMB > 0);

        Assert.Equal(AppServices.SystemSleepSetting, Application.SleepTimeout);
        Application.SleepTimeout = AppServices.NeverSleep;
        // Written through the static property and read from the runtime's own services, which
        // shows that both reach the same value.
        Assert.Equal(AppServices.NeverSleep, t.Runtime.App.SleepTimeout);
    }
}
