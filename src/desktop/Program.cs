namespace Holdline.Desktop;

public static class Program
{
    private static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(3);

    /// <summary>Exit codes: 0 done, 2 a bad command line, 3 no display to open the window on.</summary>
    public static int Main(string[] args)
    {
        // The display is asked while the command line is read; a headless run or --help never looks at the answer.
        var display = Task.Run(() => (Problem: DisplayProbe.TryFindDisplay(out var problem, out var hold) ? null : problem, Hold: hold));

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

        // A server that takes the connection and never answers would hold the window's opening for ever.
        var (problem, hold) = display.Wait(ProbeTimeout) ? display.Result : ("the display does not answer", null);
        if (problem is not null)
        {
            // Opening a window now would crash inside native code.
            Console.Error.WriteLine($"holdline: cannot open the window: {problem}.");
            Console.Error.WriteLine("Run it under a display server (for example: xvfb-run -a -s \"-screen 0 1280x720x24\" holdline ...), or pass --headless.");
            return 3;
        }

        return new GameHost(options) { DisplayHold = hold }.Run();
    }
}
