namespace Holdline.Desktop;

public static class Program
{
    /// <summary>Exit codes: 0 done, 2 a bad command line, 3 no display to open the window on.</summary>
    public static int Main(string[] args)
    {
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

        if (!options.Headless && !DisplayProbe.TryFindDisplay(out var problem))
        {
            // Opening a window now would crash inside native code.
            Console.Error.WriteLine($"holdline: cannot open the window: {problem}.");
            Console.Error.WriteLine("Run it under a display server (for example: xvfb-run -a -s \"-screen 0 1280x720x24\" holdline ...), or pass --headless.");
            return 3;
        }

        return new GameHost(options).Run();
    }
}
