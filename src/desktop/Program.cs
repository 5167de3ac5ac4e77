namespace Holdline.Desktop;

public static class Program
{
    private static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(3);

    /// <summary>Exit codes: 0 done, 2 a bad command line, 3 no display to open the window on.</summary>
    public static int Main(string[] args)
    {
        // The display is asked while the command line is read; a headless run or --help never looks at the answer.
        var display = OnOwnThread(static () => new Probe(DisplayProbe.TryFindDisplay(out var problem, out var hold) ? null : problem, hold));
        if (EarlyWindow.Plan(args) is { } early)
        {
            return RunEarly(args, early, display);
        }

        // The GL driver is the longest part of opening the window: it loads while the command line is read, unless
        // the run asks for no window. It loads after the probe, which would otherwise wait behind it for the
        // system's library loader (one library loads at a time) and hold up the window's start.
        if (!args.Contains("--headless") && !args.Contains("--help"))
        {
            Rendering.GraphicsDriver.BeginPreload(after: display);
        }
        if (!HostOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"holdline: {error}");
            Console.Error.WriteLine("Try --help.");
            return 2;
        }

        return Run(options, display);
    }

    private static int Run(HostOptions options, Task<Probe> display)
    {
        if (options.Help)
        {
            HostOptions.WriteHelp(Console.Out);
            return 0;
        }

        if (options.Headless)
        {
            _ = display.ContinueWith(static d => d.Result.Hold?.Dispose(), TaskScheduler.Default);
            return new GameHost(options).Run();
        }

        var (problem, hold) = Probed(display);
        if (problem is not null)
        {
            // Opening a window now would crash inside native code.
            Console.Error.WriteLine($"holdline: cannot open the window: {problem}.");
            Console.Error.WriteLine(NoDisplayHint);
            return 3;
        }

        return new GameHost(options) { DisplayHold = hold }.Run();
    }

    /// <summary>
    /// A window run whose window opens (hidden) on this thread while a worker reads the command line, checks it
    /// and starts the game's side of the start; the same outcomes and messages as the plain order, in the same order.
    /// </summary>
    private static int RunEarly(string[] args, EarlyWindow early, Task<Probe> display)
    {
        Rendering.GraphicsDriver.BeginPreload(after: display);

        // The window's own lines wait for the log, which opens once the command line names the profile.
        RaylibLog.Hold(early.LogLevel);
        var starting = OnOwnThread(() => Start(args, early, display));
        var (problem, _) = Probed(display);
        if (problem is null)
        {
            early.Open();
        }

        var (code, host, start, options) = starting.GetAwaiter().GetResult();
        if (start is null || host is null)
        {
            early.Close();
            if (code is { } stopped)
            {
                return stopped;
            }

            // The command line asks for another window than the one opened ahead (or none): the plain order runs it.
            return Run(options!, display);
        }

        return host.RunWindow(start, early);
    }

    /// <summary>On a worker: the parse, the display's answer and the host's checks, then the start of the game's side.</summary>
    private static Started Start(string[] args, EarlyWindow early, Task<Probe> display)
    {
        if (!HostOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"holdline: {error}");
            Console.Error.WriteLine("Try --help.");
            return new Started(2, null, null, null);
        }

        if (!early.Matches(options))
        {
            return new Started(null, null, null, options);
        }

        var (problem, hold) = Probed(display);
        if (problem is not null)
        {
            Console.Error.WriteLine($"holdline: cannot open the window: {problem}.");
            Console.Error.WriteLine(NoDisplayHint);
            return new Started(3, null, null, null);
        }

        var host = new GameHost(options) { DisplayHold = hold };
        var start = host.StartWindow(out var code);
        return new Started(start is null ? code : null, start is null ? null : host, start, options);
    }

    private const string NoDisplayHint = "Run it under a display server (for example: xvfb-run -a -s \"-screen 0 1280x720x24\" holdline ...), or pass --headless.";

    // A server that takes the connection and never answers would hold the window's opening for ever.
    private static Probe Probed(Task<Probe> display) =>
        display.Wait(ProbeTimeout) ? display.Result : new Probe("the display does not answer", null);

    // A thread of its own starts at once; the thread pool's first task waits for the pool to be set up.
    private static Task<T> OnOwnThread<T>(Func<T> work) =>
        Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    // Classes, not tuples: the tasks' code over them is shared and precompiled, so the start compiles nothing first.
    private sealed record Probe(string? Problem, IDisposable? Hold);

    private sealed record Started(int? Code, GameHost? Host, GameHost.WindowStart? Start, HostOptions? Options);
}
