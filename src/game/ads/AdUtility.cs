using System.Globalization;
using Holdline.Platform.Core;

namespace Holdline.Game.Ads;

/// <summary>
/// Device questions the ad start-up asks: the support test, connectivity, memory, model and system strings.
/// It keeps no state of its own; every answer comes from the running platform.
/// </summary>
public sealed class AdUtility
{
    public const float MinimumRamMB = 2048f;
    public const string UnsupportedModel = "vivo Y51";

    private static AdUtility? _instance;

    private AdUtility()
    {
    }

    public static AdUtility instance => _instance ??= new AdUtility();

    /// <summary>Supported: more than 2048 MB of memory, and a model that is not the one known to fail.</summary>
    public bool IsDeveiceSupport() => GetDeviceRamSize() > MinimumRamMB && !GetDeviceName(UnsupportedModel);

    /// <summary>True when the device model, upper-cased, contains <paramref name="deviceName"/> upper-cased.</summary>
    public bool GetDeviceName(string deviceName) =>
        GetDeviceModel().ToUpperInvariant().Contains((deviceName ?? "").ToUpperInvariant(), StringComparison.Ordinal);

    public bool IsInternetAvailable() => Application.InternetReachable;

    public float GetDeviceRamSize() => Application.SystemMemoryMB;

    public string GetDeviceName() => Application.DeviceName;

    public string GetDeviceModel() => Application.DeviceModel ?? "";

    /// <summary>The three characters after the first "-" of the system description, as a number; 0 when there is none.</summary>
    public int GetapiLevel() => ApiLevelOf(Application.OperatingSystem);

    /// <summary>False exactly when the system description starts with "Android OS 8.1.0".</summary>
    public bool IsValidSDK() => IsValidSystem(Application.OperatingSystem);

    public static int ApiLevelOf(string? system)
    {
        var dash = system?.IndexOf('-', StringComparison.Ordinal) ?? -1;
        if (system is null || dash < 0)
        {
            return 0;
        }

        var piece = system.Substring(dash + 1, Math.Min(3, system.Length - dash - 1));
        return int.TryParse(piece.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var level) ? level : 0;
    }

    public static bool IsValidSystem(string? system) =>
        !(system is { Length: >= 16 } && string.Equals(system[..16], "Android OS 8.1.0", StringComparison.Ordinal));
}
