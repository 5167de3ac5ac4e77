using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

namespace Holdline.Tests.Desktop;

/// <summary>Starts the real program (the build copied beside the tests), optionally under a virtual X display.</summary>
internal static partial class GameProcess
{
    public const string XvfbScreen = "-screen 0 1280x720x24";

    public static bool HasXvfb => OnPath("xvfb-run");

    public static bool HasXdotool => OnPath("xdotool");

    public static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p && File.Exists(p) ? p : "dotnet";

    public static string Dll => Path.Combine(AppContext.BaseDirectory, "holdline.dll");

    public sealed record Result(int ExitCode, string Output)
    {
        /// <summary>The camera's place and view direction from the program's debug line at exit.</summary>
        public (Vector3 Position, Vector3 Forward)? Camera
        {
            get
            {
                var m = CameraLine().Match(Output);
                if (!m.Success)
                {
                    return null;
                }

                float F(int i) => float.Parse(m.Groups[i].Value, CultureInfo.InvariantCulture);
                return (new Vector3(F(1), F(2), F(3)), new Vector3(F(4), F(5), F(6)));
            }
        }
    }

    [GeneratedRegex(@"Camera at \((-?[\d.]+), (-?[\d.]+), (-?[\d.]+)\) looking \((-?[\d.]+), (-?[\d.]+), (-?[\d.]+)\)")]
    private static partial Regex CameraLine();

    /// <summary>Runs the program directly with <paramref name="args"/>.</summary>
    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutSeconds = 120)
    {
        var start = new ProcessStartInfo(Dotnet);
        start.ArgumentList.Add(Dll);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        return Execute(start, environment, timeoutSeconds);
    }

    /// <summary>Runs a bash script under xvfb-run; the script starts the game with "$GAME" (an array-safe command).</summary>
    public static Result RunUnderXvfb(string script, int timeoutSeconds = 120)
    {
        var start = new ProcessStartInfo("xvfb-run");
        foreach (var a in new[] { "-a", "-s", XvfbScreen, "bash", "-c", "GAME=(\"$GAME_DOTNET\" \"$GAME_DLL\"); " + script })
        {
            start.ArgumentList.Add(a);
        }

        return Execute(start, new Dictionary<string, string?> { ["GAME_DOTNET"] = Dotnet, ["GAME_DLL"] = Dll }, timeoutSeconds);
    }

    private static readonly Lazy<string> CacheHome = new(() => Directory.CreateTempSubdirectory("holdline-test-cache-").FullName);

    private static Result Execute(ProcessStartInfo start, IDictionary<string, string?>? environment, int timeoutSeconds)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        start.WorkingDirectory = AppContext.BaseDirectory;

        // The program keeps its profile in the data folder: point it at a fresh one so tests never touch a real profile.
        start.Environment["XDG_DATA_HOME"] = Directory.CreateTempSubdirectory("holdline-test-data-").FullName;

        // Its sound cache too, one for the whole run: the first start synthesises, the later ones read it.
        start.Environment["XDG_CACHE_HOME"] = CacheHome.Value;
        if (environment is not null)
        {
            foreach (var (k, v) in environment)
            {
                if (v is null)
                {
                    start.Environment.Remove(k);
                }
                else
                {
                    start.Environment[k] = v;
                }
            }
        }

        using var process = Process.Start(start)!;
        var output = new System.Text.StringBuilder();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (output)
                {
                    output.AppendLine(e.Data);
                }
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (output)
                {
                    output.AppendLine(e.Data);
                }
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            lock (output)
            {
                return new Result(-1, output + $"\n(timed out after {timeoutSeconds} s)");
            }
        }

        process.WaitForExit();
        lock (output)
        {
            return new Result(process.ExitCode, output.ToString());
        }
    }

    private static bool OnPath(string tool)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (File.Exists(Path.Combine(dir, tool)))
            {
                return true;
            }
        }

        return false;
    }
}

/// <summary>A test that needs a virtual X display; skipped, with the reason, where xvfb-run is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute(bool needsXdotool = false)
    {
        if (!GameProcess.HasXvfb)
        {
            Skip = "xvfb-run is not installed (.ci/run installs xvfb); the window cannot be started here.";
        }
        else if (needsXdotool && !GameProcess.HasXdotool)
        {
            Skip = "xdotool is not installed (.ci/run installs it); input cannot be sent to the window.";
        }
    }
}
