using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;

namespace Holdline.Platform.Core;

/// <summary>Hands a checked web address to the system browser.</summary>
public interface IUrlLauncher
{
    /// <summary>Opens <paramref name="address"/> (always an absolute http or https address); throws when it cannot.</summary>
    void Open(Uri address);
}

/// <summary>
/// The browser through the desktop's own opener: xdg-open (Linux) or open (macOS) started directly with the
/// address as its one argument, never through a shell; on Windows the shell's handler for the web address.
/// </summary>
public sealed class SystemUrlLauncher : IUrlLauncher
{
    public static SystemUrlLauncher Instance { get; } = new();

    public void Open(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        var text = address.AbsoluteUri;
        ProcessStartInfo start;
        if (System.OperatingSystem.IsWindows())
        {
            // Only ever reached with a checked http/https address, so the shell can only pick the browser.
            start = new ProcessStartInfo(text) { UseShellExecute = true };
        }
        else
        {
            start = new ProcessStartInfo(System.OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(text);
        }

        using var process = Process.Start(start);
    }
}

/// <summary>The application and the device it runs on: quit, external addresses, device facts.</summary>
public sealed class AppServices : IDisposable
{
    /// <summary>The screen-sleep value that keeps the display lit.</summary>
    public const int NeverSleep = -1;

    /// <summary>The screen-sleep value that leaves the time-out to the system's own setting.</summary>
    public const int SystemSleepSetting = -2;

    private const string GenericModel = "Desktop computer";
    private const long ReachabilityCacheMs = 2000;

    private readonly Runtime _runtime;
    private string? _deviceModel;
    private int? _memoryMB;
    private bool _reachable;
    private long _reachableCheckedAt = long.MinValue;

    internal AppServices(Runtime runtime) => _runtime = runtime;

    public bool QuitRequested { get; private set; }

    public string Identifier { get; set; } = "com.holdline.game";

    /// <summary>Opens addresses; tests put a recorder here so nothing reaches a real browser.</summary>
    public IUrlLauncher UrlLauncher { get; set; } = SystemUrlLauncher.Instance;

    /// <summary>Tells whether the machine has a usable network; the default reads the network interfaces.</summary>
    public Func<bool> NetworkProbe { get; set; } = ProbeInterfaces;

    public void Quit()
    {
        QuitRequested = true;
        _runtime.Log.Write(LogLevel.Info, "Quit requested.");
    }

    // ---- External addresses ----

    /// <summary>
    /// Opens an absolute http or https address in the system browser. Anything else (another scheme, a relative
    /// or malformed address, white space or control characters) is refused with a log line. True when handed on.
    /// </summary>
    public bool OpenUrl(string? address)
    {
        if (!TryValidateUrl(address, out var uri, out var reason))
        {
            _runtime.Log.Write(LogLevel.Warning, $"Refused to open the address \"{Printable(address)}\": {reason}.");
            return false;
        }

        try
        {
            UrlLauncher.Open(uri);
            _runtime.Log.Write(LogLevel.Info, $"Opened {uri.AbsoluteUri} in the browser.");
            return true;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            _runtime.Log.Write(LogLevel.Warning, $"The browser could not be started for {uri.AbsoluteUri} ({ex.Message}).");
            return false;
        }
    }

    /// <summary>The check <see cref="OpenUrl"/> applies: an absolute http(s) address with a host, written plainly.</summary>
    public static bool TryValidateUrl(string? address, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri, out string reason)
    {
        uri = null;
        if (string.IsNullOrEmpty(address))
        {
            reason = "the address is empty";
            return false;
        }

        foreach (var c in address)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c) || CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.Format)
            {
                reason = "it contains white space or control characters";
                return false;
            }
        }

        // Written out in full: no "http:host" shorthand and no backslash forms that parsers read differently.
        if (!address.StartsWith("http://", StringComparison.OrdinalIgnoreCase)
            && !address.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            reason = "only http and https addresses are opened";
            return false;
        }

        if (address.Contains('\\', StringComparison.Ordinal))
        {
            reason = "it contains a backslash";
            return false;
        }

        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed)
            || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps))
        {
            reason = "it is not a well-formed web address";
            return false;
        }

        if (string.IsNullOrEmpty(parsed.Host))
        {
            reason = "it names no host";
            return false;
        }

        uri = parsed;
        reason = "";
        return true;
    }

    private static string Printable(string? text)
    {
        if (text is null)
        {
            return "";
        }

        const int MaxLength = 120;
        var sb = new StringBuilder(Math.Min(text.Length, MaxLength) + 8);
        foreach (var c in text)
        {
            if (sb.Length >= MaxLength)
            {
                sb.Append('…');
                break;
            }

            // A refused address never forges a second log line.
            if (char.IsControl(c) || CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
            {
                sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
            else
            {
                sb.Append(c);
            }
        }

        return sb.ToString();
    }

    // ---- Device facts ----

    /// <summary>"Linux", "Windows", "macOS", or the operating system's own description elsewhere.</summary>
    public string Platform { get; } =
        System.OperatingSystem.IsLinux() ? "Linux"
        : System.OperatingSystem.IsWindows() ? "Windows"
        : System.OperatingSystem.IsMacOS() ? "macOS"
        : RuntimeInformation.OSDescription;

    /// <summary>The machine's user-visible name (its host name).</summary>
    public string DeviceName { get; } = Environment.MachineName;

    /// <summary>The maker's product name where the firmware tells it (Linux), else a generic name; content and tests may set it.</summary>
    public string DeviceModel
    {
        get => _deviceModel ??= ReadDeviceModel();
        set => _deviceModel = value ?? "";
    }

    public string OperatingSystem { get; } = RuntimeInformation.OSDescription;

    /// <summary>
    /// The machine's memory in megabytes: the system's total (on Linux from /proc/meminfo), else what the runtime
    /// may use. Content and tests may set it.
    /// </summary>
    public int SystemMemoryMB
    {
        get => _memoryMB ??= ReadMemoryMB();
        set => _memoryMB = Math.Max(0, value);
    }

    /// <summary>Makes the machine count as offline whatever its interfaces say (the --offline switch).</summary>
    public bool ForceOffline { get; set; }

    /// <summary>
    /// True when an interface is up with a real address (loopback and link-local ones do not count). Checked
    /// at most every two seconds, since callers ask every physics step.
    /// </summary>
    public bool InternetReachable
    {
        get
        {
            if (ForceOffline)
            {
                return false;
            }

            var now = Environment.TickCount64;
            if (_reachableCheckedAt == long.MinValue || now - _reachableCheckedAt >= ReachabilityCacheMs)
            {
                _reachable = NetworkProbe();
                _reachableCheckedAt = now;
            }

            return _reachable;
        }
    }

    /// <summary>
    /// The screen-sleep time-out in seconds, or <see cref="NeverSleep"/> / <see cref="SystemSleepSetting"/>.
    /// The desktop keeps the value for whoever asks; a window does not put the display to sleep.
    /// </summary>
    public int SleepTimeout { get; set; } = SystemSleepSetting;

    private static string ReadDeviceModel()
    {
        if (System.OperatingSystem.IsLinux())
        {
            try
            {
                var name = File.ReadAllText("/sys/devices/virtual/dmi/id/product_name").Trim();
                if (name.Length > 0)
                {
                    return name;
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Containers and some firmware hide it.
            }
        }

        return GenericModel;
    }

    private static int ReadMemoryMB()
    {
        if (System.OperatingSystem.IsLinux())
        {
            try
            {
                foreach (var line in File.ReadLines("/proc/meminfo"))
                {
                    if (TryParseMemTotal(line, out var mb))
                    {
                        return mb;
                    }
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Fall back to what the runtime knows.
            }
        }

        var bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return bytes > 0 ? (int)Math.Min(bytes / (1024 * 1024), int.MaxValue) : 0;
    }

    /// <summary>Reads a "MemTotal:  16315424 kB" line into whole megabytes.</summary>
    public static bool TryParseMemTotal(string line, out int megabytes)
    {
        megabytes = 0;
        const string Key = "MemTotal:";
        if (line is null || !line.StartsWith(Key, StringComparison.Ordinal))
        {
            return false;
        }

        var rest = line.AsSpan(Key.Length).Trim();
        var end = rest.IndexOf(' ');
        var digits = end < 0 ? rest : rest[..end];
        if (!long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var kb))
        {
            return false;
        }

        megabytes = (int)Math.Min(kb / 1024, int.MaxValue);
        return true;
    }

    private static bool ProbeInterfaces()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up || nic.NetworkInterfaceType == NetworkInterfaceType.Loopback)
                {
                    continue;
                }

                foreach (var unicast in nic.GetIPProperties().UnicastAddresses)
                {
                    if (IsRoutable(unicast.Address))
                    {
                        return true;
                    }
                }
            }
        }
        catch (NetworkInformationException)
        {
            // No interface information: treat as offline.
        }

        return false;
    }

    /// <summary>An address that reaches beyond this machine and its link.</summary>
    public static bool IsRoutable(IPAddress address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (IPAddress.IsLoopback(address) || address.Equals(IPAddress.Any) || address.Equals(IPAddress.IPv6Any))
        {
            return false;
        }

        if (address.AddressFamily == AddressFamily.InterNetworkV6)
        {
            return !address.IsIPv6LinkLocal;
        }

        if (address.AddressFamily == AddressFamily.InterNetwork)
        {
            // 169.254.0.0/16: a self-assigned address when no network answered.
            var b = address.GetAddressBytes();
            return !(b[0] == 169 && b[1] == 254);
        }

        return false;
    }

    public void Dispose()
    {
    }
}

/// <summary>Static facade over the current runtime's application services.</summary>
public static class Application
{
    private static AppServices App => Runtime.Current.App;

    public static void Quit() => App.Quit();

    public static bool OpenUrl(string? address) => App.OpenUrl(address);

    public static string Identifier => App.Identifier;

    public static string Platform => App.Platform;

    public static bool InternetReachable => App.InternetReachable;

    public static string DeviceName => App.DeviceName;

    public static string DeviceModel => App.DeviceModel;

    public static string OperatingSystem => App.OperatingSystem;

    public static int SystemMemoryMB => App.SystemMemoryMB;

    public static int SleepTimeout
    {
        get => App.SleepTimeout;
        set => App.SleepTimeout = value;
    }
}
