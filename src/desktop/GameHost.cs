using Holdline.Platform.Storage;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Holdline.Desktop.Audio;
using Holdline.Desktop.Input;
using Holdline.Desktop.Interface;
using Holdline.Desktop.Rendering;
using Holdline.Desktop.Scripting;
using Holdline.Game.Content.Ads;
using Holdline.Game.Content.Mission;
using Holdline.Game.Content;
using Holdline.Game.Deathmatch;
using Holdline.Game.Frontend;
using Holdline.Game.Player;
using Holdline.Game.Profile;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Packages.DailyRewards;
using Holdline.Platform.Input;
using Holdline.Platform.Rendering;
using Raylib_cs;

namespace Holdline.Desktop;

/// <summary>
/// Runs the game: in a window (initialise, loop of frames, shut down) or headless (the same runtime with no
/// window and no sound device, fixed 1/60 s frames as fast as they go).
/// </summary>
public sealed class GameHost
{
    public const string WindowTitle = "Holdline";
    public const float HeadlessFrameTime = 1f / 60f;

    /// <summary>Seconds a windowed autoplay run keeps showing its end before it exits.</summary>
    public const double AutoPlayHoldSeconds = 3.0;

    private readonly HostOptions _options;
    private volatile bool _interrupted;
    private AutoPlayer? _autoPlayer;
    private List<ScriptCommand>? _script;
    private ScriptRunner? _runner;

    public GameHost(HostOptions options) => _options = options;

    /// <summary>An idle connection to the display from the probe (see <see cref="DisplayProbe"/>), closed once the window is open.</summary>
    public IDisposable? DisplayHold { get; init; }

    /// <summary>Runs until the frame count, the window's close button or the game's quit; returns the exit code.</summary>
    public int Run()
    {
        if (Check(out var exitCode) is not { } run)
        {
            return exitCode;
        }

        // Ctrl+C or a polite kill finishes the frame and shuts down cleanly, so the store commits.
        using var signals = CatchSignals();
        if (_options.Headless)
        {
            using var runtime = CreateRuntime(run.BuildOrder, run.Arena, run.Campaign);
            return RunHeadless(runtime, run.Scene);
        }

        return RunWindow(BeginWindow(run), early: null);
    }

    /// <summary>
    /// The part of a window run that comes before the window: the checks of <see cref="Run"/> and the work that
    /// overlaps the window's opening, on whichever thread reads the command line while the main thread opens
    /// the window ahead (<see cref="EarlyWindow"/>). Null with the exit code in <paramref name="exitCode"/> when
    /// the run stops here; the result goes to <see cref="RunWindow(WindowStart, EarlyWindow)"/> on the main thread.
    /// </summary>
    internal WindowStart? StartWindow(out int exitCode)
    {
        if (Check(out exitCode) is not { } run)
        {
            return null;
        }

        var signals = Task.Run(CatchSignals);
        var start = BeginWindow(run);
        return start with { Signals = signals };
    }

    /// <summary>What the command line asked the run for, once checked.</summary>
    private sealed record RunPlan(IReadOnlyList<SceneDefinition> BuildOrder, string Scene, bool Arena, bool Campaign);

    private IDisposable CatchSignals() => new Signals(
        PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
        PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal));

    private sealed class Signals(PosixSignalRegistration interrupt, PosixSignalRegistration terminate) : IDisposable
    {
        public void Dispose()
        {
            interrupt.Dispose();
            terminate.Dispose();
        }
    }

    /// <summary>The checks of the command line against the game's content; null, with the exit code, when the run stops.</summary>
    private RunPlan? Check(out int exitCode)
    {
        exitCode = 2;
        var buildOrder = BuildOrder.Create();
        if (_options.Scene is { } asked && !ContainsScene(buildOrder, asked) && ContainsScene(BuildOrder.Development(), asked))
        {
            // A developer's scene joins after the shipped ones, so the game's own index arithmetic holds.
            buildOrder = BuildOrder.WithDevelopment();
        }

        var arena = _options.Arena is { } a ? MatchRules.ArenaScene(a) : null;
        var campaign = arena is null && (_options.AutoPlay || _options.Level is not null);
        var scene = _options.Scene ?? arena ?? (campaign ? GamePlayScene.SceneName : buildOrder.Count > 0 ? buildOrder[0].Name : null);
        if (scene is null || !ContainsScene(buildOrder, scene))
        {
            Console.Error.WriteLine($"holdline: no scene named \"{scene}\"; the scenes are: {string.Join(", ", SceneNames(buildOrder))}; for development: {string.Join(", ", SceneNames(BuildOrder.Development()))}");
            return null;
        }

        if (arena is not null && scene != arena)
        {
            Console.Error.WriteLine($"holdline: --arena plays the arena scene \"{arena}\", not \"{scene}\"");
            return null;
        }

        if (campaign && scene != GamePlayScene.SceneName)
        {
            Console.Error.WriteLine($"holdline: --level and --autoplay play the campaign mission \"{GamePlayScene.SceneName}\", not \"{scene}\"");
            return null;
        }

        var levels = LevelLayout.Campaign.Count;
        if (_options.Level is { } n && (n < 1 || n > levels))
        {
            Console.Error.WriteLine($"holdline: there is no level {n.ToString(CultureInfo.InvariantCulture)}; the campaign has levels 1 to {levels.ToString(CultureInfo.InvariantCulture)}");
            return null;
        }

        if (_options.Script is { } scriptPath)
        {
            if (!ScriptRunner.TryLoad(scriptPath, out var commands, out var scriptError, out var code))
            {
                (code == ScriptRunner.Unreadable ? Console.Error : Console.Out).WriteLine(scriptError);
                exitCode = code;
                return null;
            }

            _script = commands;
        }

        // A profile folder the player named must be one the game can save in; otherwise nothing starts.
        if (_options.ProfileDir is { } profileDir && !ProfilePaths.CheckOverride(profileDir, out var profileProblem))
        {
            Console.Error.WriteLine($"holdline: {profileProblem}");
            return null;
        }

        return new RunPlan(buildOrder, scene, arena is not null, campaign);
    }

    /// <summary>The player's runtime on the profile, with the house ads and what the command line stores for this run.</summary>
    private Runtime CreateRuntime(IReadOnlyList<SceneDefinition> buildOrder, bool arena, bool campaign, PlayerLog? log = null)
    {
        var runtime = RuntimeSetup.CreateForProfile(log ?? RuntimeSetup.OpenPlayerLog(_options.ProfileDir, _options.LogLevel), buildOrder, _options.Seed);
        runtime.Log.Write(LogLevel.Debug, $"Seed {_options.Seed.ToString(CultureInfo.InvariantCulture)}.");
        runtime.App.ForceOffline = _options.Offline;
        HouseAdsContent.Install(runtime, _options.AdsTest);
        if (_options.DebugRewards)
        {
            runtime.AddModule(new DailyRewardsDebug());
        }

        // Playing a level does not unlock it: only the current level is stored. A match stores its mode, and a
        // campaign run the campaign's, so "GamePlay" builds what was asked whatever the last run left.
        if (_options.Level is { } level)
        {
            runtime.Prefs.SetInt(ProfileKeys.CurrentLevel, level - 1);
        }

        if (arena)
        {
            runtime.Prefs.SetInt(ProfileKeys.ModeSelection, ProfileKeys.DeathmatchMode);
        }
        else if (campaign)
        {
            runtime.Prefs.SetInt(ProfileKeys.ModeSelection, ProfileKeys.CampaignMode);
        }

        return runtime;
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _interrupted = true;
    }

    private int RunHeadless(Runtime runtime, string scene)
    {
        RuntimeSetup.AddModules(runtime, input: null, audio: null, RuntimeSetup.StartPlayerSounds(runtime.Log.MinLevel, complete: true)(runtime.Log));
        runtime.Get<InputSystem>()?.ApplyBindings(GameInput.Load(runtime.Prefs, runtime.Log));
        runtime.ScreenSize = new Vector2(_options.Width, _options.Height);
        runtime.Scenes.LoadNow(scene);
        StartAutoPlay();
        StartScript(runtime.Get<InputSystem>()?.Bindings ?? GameInput.Load(runtime.Prefs, runtime.Log), screenshot: null);
        var clock = Stopwatch.StartNew();
        var frames = 0;
        while (!_interrupted && !runtime.App.QuitRequested && (_options.Frames == 0 || frames < _options.Frames) && !AutoPlayFinished)
        {
            _runner?.BeforeFrame(runtime);
            if (_runner?.ExitCode is not null)
            {
                break;
            }

            runtime.RunFrame(HeadlessFrameTime);
            frames++;
        }

        Report(runtime, frames, clock.Elapsed.TotalSeconds);
        return ScriptResult(runtime) ?? AutoPlayResult(frames, clock.Elapsed.TotalSeconds);
    }

    private void StartScript(InputBindings bindings, Action<string>? screenshot)
    {
        if (_script is not null)
        {
            _runner = new ScriptRunner(_script, bindings) { Screenshot = screenshot };
        }
    }

    /// <summary>The script's exit code when one ran: 0 at its end, 3 when a line failed or the run stopped before its end.</summary>
    private int? ScriptResult(Runtime runtime)
    {
        if (_runner is null)
        {
            return null;
        }

        if (_runner.ExitCode is null && runtime.App.QuitRequested)
        {
            _runner.GameQuit();
        }

        if (_runner.ExitCode is { } code)
        {
            return code;
        }

        Console.Out.WriteLine("script: the run ended before the script did");
        return ScriptRunner.Failed;
    }

    // A scripted player that faulted (and was switched off) or went away ends the run too, rather than never.
    private bool AutoPlayFinished => _options.AutoPlay && (_autoPlayer.Live() is not { Enabled: true } player || player.Finished);

    private void StartAutoPlay()
    {
        if (_options.AutoPlay)
        {
            _autoPlayer = _options.Arena is not null ? MatchAutoPlay.Attach(_options.Seed, _options.TimeLimit) : AutoPlayer.Attach(_options.Seed, _options.TimeLimit);
        }
    }

    /// <summary>Prints the autoplay run's result and its frame time; the exit code is 0 for a win only.</summary>
    private int AutoPlayResult(int frames, double seconds)
    {
        if (!_options.AutoPlay)
        {
            return 0;
        }

        var inv = CultureInfo.InvariantCulture;
        if (_autoPlayer.Live() is not { } player)
        {
            Console.WriteLine("autoplay: the scripted player was removed before the run ended");
            return 1;
        }

        if (!player.Enabled && !player.Finished)
        {
            Console.WriteLine("autoplay: the scripted player failed; see the log");
        }

        if (_options.Arena is { } arena)
        {
            // A match ends well whoever wins: with its final score.
            Console.WriteLine(MatchAutoPlay.Summary(arena, player.PlayTime));
            if (player.SceneObject.Get<MatchAudit>() is { } audit && MatchReferee.instance.Live() is { } referee)
            {
                Console.WriteLine(string.Format(inv, "autoplay arena {0} checks: friendly kills {1}, fighters' longest still {2:0.0} s ({3}), player's longest still {4:0.0} s, coins paid {5}, campaign keys {6}", arena, referee.FriendlyKills, audit.LongestStill, audit.LongestStillName, audit.PlayerLongestStill, referee.CoinsPaid, MatchAutoPlay.CampaignUntouched ? "untouched" : "CHANGED (" + MatchAutoPlay.CampaignState() + ")"));
            }

            Console.WriteLine(string.Format(inv, "autoplay frames {0}, {1:0.000} ms a frame", frames, frames > 0 ? seconds * 1000.0 / frames : 0.0));
            return MatchReferee.instance.Live() is { Ended: true } ? 0 : 1;
        }

        Console.WriteLine(player.Summary());
        Console.WriteLine(string.Format(inv, "autoplay frames {0}, {1:0.000} ms a frame", frames, frames > 0 ? seconds * 1000.0 / frames : 0.0));
        return player.Outcome == AutoPlayOutcome.Won ? 0 : 1;
    }

    /// <summary>What the worker hands the window's thread: the runtime with its first scene built, and what the loop needs of it.</summary>
    internal sealed record Composed(Runtime Runtime, InputBindings Bindings, IAudioOutput? Audio);

    /// <summary>What a window run has started before its window opens: the log, the cache folder, and the worker composing the runtime.</summary>
    internal sealed record WindowStart(PlayerLog PlayerLog, string CacheFolder, TaskCompletionSource<DisplaySettings> Settings, Task<Composed> Composing, TaskCompletionSource FirstFrame)
    {
        /// <summary>The signal handlers, when they are set up beside the rest (see <see cref="StartWindow"/>); the run ends them.</summary>
        public Task<IDisposable>? Signals { get; init; }
    }

    private WindowStart BeginWindow(RunPlan run)
    {
        // Opening the window holds the main thread for most of the start (the GL driver's set-up). Meanwhile a
        // worker opens the store, composes the runtime and builds the first scene, none of which draws, and hands
        // the runtime over; it starts first, and what only the window's thread needs later comes after.
        RaylibLog.Hold(_options.LogLevel);

        // On a first start the menus' sounds are synthesised at once, the others once the first frame is shown.
        var firstFrame = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var sounds = RuntimeSetup.StartPlayerSounds(_options.LogLevel, complete: false, restAfter: firstFrame.Task);
        var playerLog = RuntimeSetup.OpenPlayerLog(_options.ProfileDir, _options.LogLevel);
        var settings = new TaskCompletionSource<DisplaySettings>(TaskCreationOptions.RunContinuationsAsynchronously);

        // The sound device opens beside the runtime's composition, which needs it only when its modules are added.
        var device = _options.Mute ? null : Task.Run(() => (IAudioOutput?)RaylibAudioOutput.TryOpen(playerLog.Log));
        var composing = Task.Factory.StartNew(
            () => ComposeForWindow(run.BuildOrder, run.Scene, run.Arena, run.Campaign, playerLog, sounds, device, settings),
            CancellationToken.None,
            TaskCreationOptions.LongRunning,
            TaskScheduler.Default);

        // raylib's lines from every thread reach the log (those from before it opened are held until now).
        RaylibLog.Install(_options.LogLevel, playerLog.Log);

        // The fonts the last start's first frame drew are rasterised on workers while the window opens.
        FontCache.BeginLookup();
        var cacheFolder = ClipCache.DefaultFolder();
        FontCache.PrepareRemembered(cacheFolder);
        return new WindowStart(playerLog, cacheFolder, settings, composing, firstFrame);
    }

    /// <summary>The window's part of the run, on the main thread: opens the window (or takes the one <paramref name="early"/> opened) and runs the loop.</summary>
    internal int RunWindow(WindowStart start, EarlyWindow? early)
    {
        var (playerLog, cacheFolder, settings, composing, firstFrame) = start;
        var log = playerLog.Log;
        Runtime? runtime = null;
        DesktopDrawer? drawer = null;
        IAudioOutput? audio = null;
        var opened = false;
        try
        {
            // The window opens without smoothing whatever is stored (see OpenWindow), so it need not wait for the
            // store, unless --msaa asks for smoothing the stored setting may refuse. The stored vsync is applied
            // before the first frame when it differs from the command line's (the loop keeps them in step).
            var display = _options.Msaa == true ? settings.Task.GetAwaiter().GetResult() : null;
            var vsyncOn = display?.VSync ?? _options.VSync;
            opened = early is not null
                ? Raylib.IsWindowReady() && ChooseSmoothing(log, vsyncOn, () => settings.Task.GetAwaiter().GetResult().Antialiasing)
                : OpenWindow(log, display is not null && display.Antialiasing, vsyncOn, () => settings.Task.GetAwaiter().GetResult().Antialiasing);
            early?.Show();
            DisplayHold?.Dispose();
            display ??= settings.Task.GetAwaiter().GetResult();
            if (opened)
            {
                Raylib.SetExitKey(KeyboardKey.Null);
                Raylib.SetWindowMinSize(320, 240);
                if (display.Fullscreen)
                {
                    Raylib.ToggleBorderlessWindowed();
                }

                // The drawer's shaders, meshes and fonts go to the GPU while the worker may still be composing.
                drawer = new DesktopDrawer(log);
            }

            var composed = composing.GetAwaiter().GetResult();
            runtime = composed.Runtime;
            runtime.TakeOver();
            audio = composed.Audio;
            if (!opened || drawer is null)
            {
                log.Write(LogLevel.Error, "The window could not be opened.");
                return 3;
            }

            runtime.Drawer = drawer;
            runtime.ScreenSize = WindowSize();
            StartAutoPlay();
            var painter = drawer;
            StartScript(composed.Bindings, path => painter.CaptureTo = path);
            var clock = Stopwatch.StartNew();
            var frames = 0;
            var capturedLast = false;
            double? finishedAt = null;
            var frameStart = clock.Elapsed.TotalSeconds;
            var frameTime = 0f;
            while (true)
            {
                if (_interrupted || runtime.App.QuitRequested || Raylib.WindowShouldClose())
                {
                    break;
                }

                // A watcher sees the result: the window stays on the win or loss dialog a while before it closes.
                if (AutoPlayFinished)
                {
                    finishedAt ??= clock.Elapsed.TotalSeconds;
                    if (clock.Elapsed.TotalSeconds - finishedAt.Value >= AutoPlayHoldSeconds)
                    {
                        break;
                    }
                }

                _runner?.BeforeFrame(runtime);
                if (_runner?.ExitCode is not null)
                {
                    break;
                }

                if (Raylib.IsKeyPressed(KeyboardKey.F11))
                {
                    display.Fullscreen = !display.Fullscreen;
                    runtime.Prefs.SetInt(GameSettings.FullscreenKey, display.Fullscreen ? 1 : 0);
                }

                if (display.Fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
                {
                    drawer.Present();
                    Raylib.ToggleBorderlessWindowed();
                }

                if (display.VSync != vsyncOn)
                {
                    drawer.Present();
                    vsyncOn = display.VSync;
                    if (vsyncOn)
                    {
                        Raylib.SetWindowState(ConfigFlags.VSyncHint);
                    }
                    else
                    {
                        Raylib.ClearWindowState(ConfigFlags.VSyncHint);
                    }
                }

                runtime.ScreenSize = WindowSize();
                var last = _options.Frames > 0 && frames == _options.Frames - 1;
                if (last && _options.Screenshot is { } shot)
                {
                    drawer.CaptureTo = shot;
                    capturedLast = true;
                }

                runtime.RunFrame(frameTime);
                frames++;
                if (frames == 1)
                {
                    drawer.Interface.Fonts.RememberFirstFrame(cacheFolder);
                }
                else if (frames == 2)
                {
                    // The second frame showed the first.
                    firstFrame.TrySetResult();
                }

                if (_options.Frames > 0 && frames >= _options.Frames)
                {
                    break;
                }

                frameTime = WaitForFrameCap(clock, ref frameStart);
            }

            if (_options.Screenshot is { } path && !capturedLast)
            {
                // The run ended another way: draw the final state once more to capture it.
                drawer.CaptureTo = path;
                drawer.Draw(runtime);
            }

            drawer.Present();
            Report(runtime, frames, clock.Elapsed.TotalSeconds);
            return ScriptResult(runtime) ?? AutoPlayResult(frames, clock.Elapsed.TotalSeconds);
        }
        finally
        {
            DisplayHold?.Dispose();
            if (runtime is null && Adopt(composing) is { } late)
            {
                // Something failed before the hand-over: the worker still finishes, so what it writes is whole.
                runtime = late.Runtime;
                audio = late.Audio;
            }

            if (runtime is not null)
            {
                runtime.Drawer = null;
            }

            // The drawer is not disposed: the window's closing ends the GL context, and with it every texture, mesh
            // and shader the drawer made, and the process's end takes the rest; unloading them one by one first
            // would only hold up the exit.
            drawer?.Present();
            audio?.Dispose();
            if (opened)
            {
                Raylib.CloseWindow();
            }

            // A first start leaves the sound cache behind even when it ends before the sounds are all made.
            firstFrame.TrySetResult();
            runtime?.Get<ClipLibrary>()?.WaitUntilComplete(TimeSpan.FromSeconds(30));

            runtime?.Dispose();
            if (start.Signals is { } signals)
            {
                signals.GetAwaiter().GetResult().Dispose();
            }
        }
    }

    private static Composed? Adopt(Task<Composed> composing)
    {
        try
        {
            var composed = composing.GetAwaiter().GetResult();
            composed.Runtime.TakeOver();
            return composed;
        }
        catch (Exception)
        {
            // The worker's own failure: it disposed what it had made, and it is reported where it was awaited.
            return null;
        }
    }

    /// <summary>
    /// On the worker: the runtime on the player's profile, the window settings handed to the main thread as soon as
    /// they are known, then the sound device, the modules and the first scene. The runtime is handed off at the end,
    /// whatever happens; a failure reaches the main thread through <paramref name="settings"/> or the returned task.
    /// </summary>
    private Composed ComposeForWindow(IReadOnlyList<SceneDefinition> buildOrder, string scene, bool arena, bool campaign, PlayerLog log, Func<Logger, ClipLibrary> sounds, Task<IAudioOutput?>? device, TaskCompletionSource<DisplaySettings> settings)
    {
        Runtime? runtime = null;
        IAudioOutput? audio = null;
        try
        {
            runtime = CreateRuntime(buildOrder, arena, campaign, log);

            // The command line wins over the stored window settings for this run.
            var display = DisplaySettings.Of(runtime);
            display.Fullscreen = _options.Fullscreen || GameSettings.Fullscreen(runtime.Prefs);
            display.VSync = _options.VSync && GameSettings.VSync(runtime.Prefs);
            display.Antialiasing = GameSettings.AntiAliasing(runtime.Prefs) && _options.Msaa != false;
            settings.SetResult(display);

            var bindings = GameInput.Load(runtime.Prefs, runtime.Log);
            var clock = runtime.Clock;
            var input = new RaylibInputSource(bindings, runtime.Log, () => clock.UnscaledDeltaTime);
            var library = sounds(runtime.Log);
            audio = device?.GetAwaiter().GetResult();
            RuntimeSetup.AddModules(runtime, input, audio, library);
            runtime.Get<InputSystem>()?.ApplyBindings(bindings);

            // The window's size as asked; the loop sets the real one before every frame.
            runtime.ScreenSize = new Vector2(_options.Width, _options.Height);
            runtime.Scenes.LoadNow(scene);
            return new Composed(runtime, bindings, audio);
        }
        catch (Exception ex)
        {
            settings.TrySetException(ex);
            (audio ?? device?.GetAwaiter().GetResult())?.Dispose();
            runtime?.Dispose();
            throw;
        }
        finally
        {
            runtime?.HandOff();
        }
    }

    /// <summary>
    /// Holds the loop to the frame cap (the drawer swaps buffers itself, so raylib's own cap does not apply) and
    /// returns the time since the last frame started, which the next frame advances by.
    /// </summary>
    private float WaitForFrameCap(Stopwatch clock, ref double frameStart)
    {
        var now = clock.Elapsed.TotalSeconds;
        if (_options.FrameCap > 0)
        {
            var left = (1.0 / _options.FrameCap) - (now - frameStart);
            if (left > 0.0)
            {
                Raylib.WaitTime(left);
                now = clock.Elapsed.TotalSeconds;
            }
        }

        var elapsed = (float)(now - frameStart);
        frameStart = now;
        return elapsed;
    }

    /// <summary>
    /// Opens the window. Smoothing edges costs a software renderer about as much as the rest of the frame, so
    /// unless --msaa or --no-msaa decides (<paramref name="msaa"/> is then what they decided), the window opens
    /// without it, and is opened again with it when the renderer turns out to be a graphics card's and the stored
    /// settings (<paramref name="smoothingStored"/>, which may wait for the store) want smoothed edges.
    /// </summary>
    private bool OpenWindow(Logger log, bool msaa, bool vsync, Func<bool> smoothingStored)
    {
        var decided = _options.Msaa is not null;
        Raylib.SetConfigFlags(WindowFlags(decided && msaa, vsync));
        Raylib.InitWindow(_options.Width, _options.Height, WindowTitle);
        if (!Raylib.IsWindowReady() || decided)
        {
            return Raylib.IsWindowReady();
        }

        return ChooseSmoothing(log, vsync, smoothingStored);
    }

    /// <summary>
    /// With the window open without smoothing, and neither --msaa nor --no-msaa given: opens it again with smoothing
    /// when the renderer is a graphics card's and the stored settings want it. Whether a window is open after.
    /// </summary>
    private bool ChooseSmoothing(Logger log, bool vsync, Func<bool> smoothingStored)
    {
        if (_options.Msaa is not null)
        {
            return true;
        }

        var renderer = GraphicsDriver.RendererName();
        if (GraphicsDriver.IsSoftware(renderer))
        {
            log.Write(LogLevel.Debug, $"Renderer \"{renderer}\" rasterises in software: edges are not smoothed (--msaa smooths them).");
            return true;
        }

        if (!smoothingStored())
        {
            return true;
        }

        log.Write(LogLevel.Debug, $"Renderer \"{renderer ?? "unknown"}\": the window opens again with smoothed edges.");
        Raylib.CloseWindow();
        Raylib.SetConfigFlags(WindowFlags(true, vsync));
        Raylib.InitWindow(_options.Width, _options.Height, WindowTitle);
        return Raylib.IsWindowReady();
    }

    /// <summary>The window's flags, shared with the benchmarks that compare the game against a bare window.</summary>
    internal static ConfigFlags WindowFlags(bool msaa, bool vsync)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        if (vsync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        return flags;
    }

    /// <summary>Whether the game smooths edges by default on a software renderer such as this machine's.</summary>
    internal const bool SoftwareMsaaDefault = false;

    private static Vector2 WindowSize() => new(Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));

    private static void Report(Runtime runtime, int frames, double seconds)
    {
        var inv = CultureInfo.InvariantCulture;
        var ms = frames > 0 ? seconds * 1000.0 / frames : 0.0;
        runtime.Log.Write(LogLevel.Debug, string.Format(inv, "{0} frames in {1:0.00} s ({2:0.00} ms a frame) in scene \"{3}\".", frames, seconds, ms, runtime.Scenes.ActiveName));
        if (Camera.Main is { } camera)
        {
            var p = camera.Transform.Position;
            var f = camera.Transform.Forward;
            runtime.Log.Write(LogLevel.Debug, string.Format(inv, "Camera at ({0:0.000}, {1:0.000}, {2:0.000}) looking ({3:0.000}, {4:0.000}, {5:0.000}).", p.X, p.Y, p.Z, f.X, f.Y, f.Z));
        }
    }

    private static bool ContainsScene(IReadOnlyList<SceneDefinition> order, string name)
    {
        foreach (var s in order)
        {
            if (s.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    private static IEnumerable<string> SceneNames(IReadOnlyList<SceneDefinition> order)
    {
        foreach (var s in order)
        {
            yield return s.Name;
        }
    }
}
