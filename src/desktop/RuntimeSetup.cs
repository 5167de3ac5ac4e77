using Holdline.Game.Content.Sounds;
using Holdline.Game.Content;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Input;
using Holdline.Platform.Packages.Analytics;
using Holdline.Platform.Physics;
using Holdline.Platform.Storage;

namespace Holdline.Desktop;

/// <summary>The one place the runtime is composed, for the window, headless runs and tests alike.</summary>
public static class RuntimeSetup
{
    public static Runtime Create(PreferenceStore store, IEnumerable<SceneDefinition> buildOrder, int seed, LogLevel level, bool logToConsole = true) =>
        new(new RuntimeOptions
        {
            Seed = seed,
            Prefs = store,
            BuildOrder = buildOrder,
            LogLevel = level,
            LogToConsole = logToConsole,
        });

    /// <summary>The player's log, open before anything else so every line of the run reaches the file: the console and the log file in the profile folder.</summary>
    public static PlayerLog OpenPlayerLog(string? profileDir, LogLevel level)
    {
        var log = new Logger { MinLevel = level };
        log.AddSink(Logger.ConsoleSink);
        var directory = ProfilePaths.Resolve(profileDir);
        return new PlayerLog(log, LogFile.Attach(log, directory), directory);
    }

    /// <summary>
    /// The player's runtime on a log opened by <see cref="OpenPlayerLog"/>: the file store of the profile folder
    /// (opened after the log, so what it reports lands there), the log file and play analytics.
    /// </summary>
    public static Runtime CreateForProfile(PlayerLog playerLog, IEnumerable<SceneDefinition> buildOrder, int seed)
    {
        var (log, logFile, directory) = playerLog;
        var store = ProfileStore.Open(directory, log);
        var runtime = new Runtime(new RuntimeOptions { Seed = seed, Prefs = store, BuildOrder = buildOrder, Log = log });
        if (logFile is not null)
        {
            runtime.AddModule(logFile);
        }

        // Play analytics stay in the profile folder; the privacy dialog starts them.
        runtime.AddModule(new AnalyticsService(directory, log: log));

        return runtime;
    }

    /// <summary>Adds the platform's modules in the standard order. Pass no source and no output for a headless run.</summary>
    public static void AddModules(Runtime runtime, IInputSource? input, IAudioOutput? audio, ClipLibrary? clips = null) => GameComposition.Compose(runtime, input, audio, clips);

    /// <summary>
    /// Starts making the player's sounds on another thread (read from the user's cache folder; synthesised and
    /// cached on the first start), to overlap opening the window. The returned call passes on to the given log, on
    /// the calling thread, what the work had to report at <paramref name="level"/> and above (and what it reports
    /// later, as it comes), and returns the library: with <paramref name="complete"/> once every clip is ready, so
    /// a headless run plays the same in every process; otherwise at once, the clips becoming ready in the background
    /// (on a first start, the menus' sounds at once and the others once <paramref name="restAfter"/> has ended).
    /// </summary>
    public static Func<Logger, ClipLibrary> StartPlayerSounds(LogLevel level, bool complete, Task? restAfter = null)
    {
        var notes = new Logger { MinLevel = level };
        var gate = new Lock();
        var held = new List<LogEntry>();
        Logger? target = null;
        notes.AddSink(line =>
        {
            lock (gate)
            {
                if (target is null)
                {
                    held.Add(line);
                }
                else
                {
                    target.Write(line.Level, line.Message);
                }
            }
        });
        // A run that waits for every clip makes them with the whole processor; one that goes on meanwhile, beside it.
        var work = Task.Run(() => complete ? GameSounds.LoadOrBuild(ClipCache.DefaultFolder(), notes) : GameSounds.Open(ClipCache.DefaultFolder(), notes, restAfter: restAfter));
        return log =>
        {
            var library = work.GetAwaiter().GetResult();

            lock (gate)
            {
                target = log;
                foreach (var line in held)
                {
                    log.Write(line.Level, line.Message);
                }

                held.Clear();
            }

            return library;
        };
    }
}
