/*
 * Checks how the memory total is parsed from a line of text, and that values set on the app
 * services replace the detected ones, also when read through the static Application.
 */
using Holdline.Platform.Core;
using Holdline.Tests.Support;

namespace Holdline.Tests.Platform.Core;

public class DeviceFactsTests
{
    /// <summary>
    /// Kilobytes are divided by 1024 and the fraction is dropped: 16315424 / 1024 = 15933.03 gives
    /// 15933. A refused line leaves 0.
    /// </summary>
    [Theory]
    [InlineData("MemTotal:       16315424 kB", true, 15933)]
    [InlineData("MemTotal: 2097152 kB", true, 2048)]
    [InlineData("MemTotal:2098176 kB", true, 2049)]
    [InlineData("MemFree:        1234 kB", false, 0)]
    [InlineData("MemTotal:   lots kB", false, 0)]
    public void The_memory_size_is_read_from_the_systems_total(string line, bool parsed, int megabytes)
    {
        Assert.Equal(parsed, AppServices.TryParseMemTotal(line, out var mb));
        Assert.Equal(megabytes, mb);
    }

    [Fact]
    public void Facts_come_from_the_machine_and_content_or_tests_may_override_them()
    {
        using var t = new TestRuntime();
        var app = t.Runtime.App;
        Assert.True(app.SystemMemoryMB > 0);
        app.NetworkProbe = static () => true;
        Assert.True(app.InternetReachable);
        // ForceOffline wins over the probe at once, even though true was read just before.
        app.ForceOffline = true;
        Assert.False(app.InternetReachable);
        app.SystemMemoryMB = 2048;
        app.DeviceModel = "vivo Y51";
        Assert.Equal((2048, "vivo Y51"), (Application.SystemMemoryMB, Application.DeviceModel));
    }
}
