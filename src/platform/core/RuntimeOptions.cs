using Holdline.Platform.Storage;

namespace Holdline.Platform.Core;

public sealed class RuntimeOptions
{
    public int Seed { get; init; } = 1;

    /// <summary>The store to use; an in-memory one when null.</summary>
    public PreferenceStore? Prefs { get; init; }

    /// <summary>Tests set this: a behaviour's exception fails the test instead of being logged and contained.</summary>
    public bool RethrowFaults { get; init; }

    public bool LogToConsole { get; init; } = true;

    public LogLevel LogLevel { get; init; } = LogLevel.Info;

    /// <summary>
    /// A log the host made before the runtime (so the store's opening lines reach the same sinks); used as it
    /// is, and <see cref="LogToConsole"/> and <see cref="LogLevel"/> are then ignored.
    /// </summary>
    public Logger? Log { get; init; }

    public IEnumerable<SceneDefinition>? BuildOrder { get; init; }
}
