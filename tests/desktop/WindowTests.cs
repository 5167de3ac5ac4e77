/*
 * Starts the game as a separate process and judges it from outside, by exit code, printed output,
 * reported camera and saved screenshots. Windowed tests hand a shell script to
 * GameProcess.RunUnderXvfb, where the GAME array expands to the program's command. The others call
 * GameProcess.Run with arguments and, where needed, changed environment variables. Screenshots are
 * loaded with PngImage and checked by average colour or pixel by pixel. The tests expect exit code
 * 0 for a good run, 2 for a refused argument and 3 when no display can be used.
 */
using Holdline.Tests.Support;
using System.Numerics;

namespace Holdline.Tests.Desktop;

/// <summary>The real program in a real window on a virtual display: what it shows and how it answers input.</summary>
public class WindowTests
{
    [XvfbFact]
    public void TheYardScreenshotShowsSkyGroundAndInterface()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"holdline-yard-{Environment.ProcessId}.png");
        // A picture left by an earlier process with the same id would satisfy the File.Exists
        // check below, so it is removed first.
        File.Delete(shot);
        try
        {
            // The doubled braces leave ${GAME[@]} for the shell to expand, while {shot} is filled
            // in here.
            var run = GameProcess.RunUnderXvfb($"\"${{GAME[@]}}\" --scene Yard --frames 120 --screenshot '{shot}' --seed 1 --mute --log-level debug");
            Assert.True(run.ExitCode == 0, run.Output);
            Assert.True(File.Exists(shot), run.Output);

            var png = PngImage.Load(shot);
            Assert.Equal((1280, 720), (png.Width, png.Height));
            // Nearly equal shades count as one colour, so passing 300 takes a varied picture and
            // not a blank or flat one.
            Assert.True(png.DistinctColours() > 300, $"only {png.DistinctColours()} colours");

            // Sky above the horizon (clear of the title and the panel): blue over red.
            var sky = png.Average(380, 70, 900, 150);
            Assert.True(sky.B > sky.R + 0.15f && sky.B > sky.G, $"sky {sky}");

            // The yard's floor below: grey-to-green, not sky.
            var ground = png.Average(100, 470, 800, 600);
            Assert.True(ground.B < ground.R + 0.08f && ground.R > 0.3f, $"ground {ground}");

            // White title text in the top-left corner.
            var title = png.Average(24, 24, 350, 52);
            // The rectangle also takes in the background between the letters, so the average rises
            // only a little above the sky's.
            Assert.True(title.R > sky.R + 0.05f, $"title {title} over sky {sky}");

            // Without input the camera stays where the scene put it.
            var camera = run.Camera;
            Assert.NotNull(camera);
            Assert.True(Vector3.Distance(new Vector3(0f, 2.2f, 13f), camera.Value.Position) < 0.01f, run.Output);
        }
        finally
        {
            File.Delete(shot);
        }
    }

    /// <summary>
    /// The script exits with 7 if no window appears within 60 seconds, which sets that case apart
    /// from the codes the tests expect of the program. Otherwise its last command is the wait, so
    /// the exit code is the program's own, and 0 means it answered the TERM signal by closing
    /// normally.
    /// </summary>
    [XvfbFact(needsXdotool: true)]
    public void KeysAndMouseMoveTheCamera()
    {
        // Wait for the window, then hold W, then drag with the right button held (40 ms or more per press).
        const string script =
            """
            "${GAME[@]}" --scene Yard --mute --fps 60 --log-level debug &
            pid=$!
            timeout 60 xdotool search --sync --onlyvisible --name '^Holdline$' >/dev/null || { kill $pid; exit 7; }
            sleep 1
            xdotool mousemove 640 360
            sleep 0.2
            xdotool keydown w; sleep 0.6; xdotool keyup w
            sleep 0.2
            xdotool mousedown 3; sleep 0.15
            xdotool mousemove_relative 150 0; sleep 0.15
            xdotool mousemove_relative 150 0; sleep 0.15
            xdotool mouseup 3
            sleep 0.3
            kill -TERM $pid
            wait $pid
            """;
        var run = GameProcess.RunUnderXvfb(script);
        Assert.True(run.ExitCode == 0, run.Output);
        var camera = run.Camera;
        Assert.True(camera is not null, run.Output);
        var (position, forward) = camera.Value;

        // W moved it forward (-Z) by a few metres; the drag to the right turned it right (+X).
        Assert.True(position.Z < 13f - 1f, $"camera at {position}\n{run.Output}");
        Assert.True(forward.X > 0.3f, $"camera looking {forward}\n{run.Output}");
    }

    /// <summary>
    /// Covers two cases: no display named at all, and a display named that nothing serves. The
    /// first message must mention both ways out, xvfb-run and --headless.
    /// </summary>
    [Fact]
    public void WithoutADisplayTheProgramExplainsAndStops()
    {
        var run = GameProcess.Run(["--frames", "5"], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(3, run.ExitCode);
        Assert.Contains("xvfb-run", run.Output, StringComparison.Ordinal);
        Assert.Contains("--headless", run.Output, StringComparison.Ordinal);

        var dead = GameProcess.Run(["--frames", "5"], new Dictionary<string, string?> { ["DISPLAY"] = ":987" });
        Assert.Equal(3, dead.ExitCode);
        Assert.Contains("does not answer", dead.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Passing null for DISPLAY shows that a headless run needs no display. The second run names an
    /// unknown scene and must end with code 2 and a message that mentions a scene that does exist.
    /// </summary>
    [Fact]
    public void HeadlessRunsTheSameGameWithoutAWindow()
    {
        var run = GameProcess.Run(["--headless", "--scene", "Yard", "--frames", "90", "--log-level", "debug"], new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("90 frames", run.Output, StringComparison.Ordinal);
        Assert.Contains("scene \"Yard\"", run.Output, StringComparison.Ordinal);
        Assert.NotNull(run.Camera);

        var bad = GameProcess.Run(["--scene", "Nowhere", "--headless"]);
        Assert.Equal(2, bad.ExitCode);
        Assert.Contains("Yard", bad.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void AProfileFolderTheGameCannotSaveInStopsTheStartWithOneLine()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File("a-file"), "");
        // The paths are an existing file where a folder is needed, a folder below that file, which
        // cannot be created, an empty name and a blank one.
        foreach (var bad in new[] { dir.File("a-file"), dir.File("a-file/profile"), "", "  " })
        {
            var run = GameProcess.Run(["--headless", "--frames", "1", "--profile-dir", bad]);
            Assert.Equal(2, run.ExitCode);
            // Exactly one line may start with this prefix, though lines with another beginning
            // would not fail the test.
            Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("holdline: --profile-dir", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// The first start finds no record and supplies the reference picture. The second uses the
    /// record the first one left, and the third finds it overwritten with bad entries. The order
    /// matters, because "kept" means nothing without an earlier start.
    /// </summary>
    [XvfbFact]
    public void FontsMadeAheadFromTheLastStartDrawTheFirstFrameAsLoadedOnes()
    {
        // Three starts on one cache folder: none remembered, the sizes the first start kept, a damaged record.
        var cache = Directory.CreateTempSubdirectory("holdline-fonts-cache-").FullName;
        // This must be the path the program itself uses below XDG_CACHE_HOME, which each start
        // sets to the cache folder.
        var record = Path.Combine(cache, "Holdline", "first-frame-fonts");
        try
        {
            PngImage? first = null;
            foreach (var before in new[] { null, "kept", "holdline first-frame fonts 1\n-64 x 999\n" })
            {
                // Only the third round writes a record. Its heading is valid, but "x" is not a
                // number and 999 is above the limit of 256.
                if (before is not null && before != "kept")
                {
                    File.WriteAllText(record, before);
                }

                // The text lengths 0, 4 and 39 give each start its own file name, so no round can
                // read an earlier round's picture.
                var shot = Path.Combine(cache, $"first-{before?.Length ?? 0}.png");
                var run = GameProcess.RunUnderXvfb($"XDG_CACHE_HOME='{cache}' \"${{GAME[@]}}\" --frames 1 --screenshot '{shot}' --seed 1 --mute --profile-dir '{Path.Combine(cache, "profile")}'");
                Assert.True(run.ExitCode == 0, run.Output);
                var lines = File.ReadAllLines(record);
                Assert.Equal("holdline first-frame fonts 1", lines[0]);
                var sizes = lines[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                Assert.NotEmpty(sizes);
                // The record is read after each start, so the third round passes only if the
                // program has replaced the damaged one. Entries may have either sign, but their
                // size must be from 6 to 256.
                Assert.All(sizes, word => Assert.True(int.TryParse(word, out var key) && Math.Abs(key) is >= 6 and <= 256, lines[1]));

                var png = PngImage.Load(shot);
                // The first round compares its picture with itself; the later rounds are the real
                // test.
                first ??= png;
                // Checking every other row halves the work while still crossing the full width.
                for (var y = 0; y < png.Height; y += 2)
                {
                    for (var x = 0; x < png.Width; x++)
                    {
                        Assert.True(first[x, y] == png[x, y], $"pixel {x},{y} differs after \"{before}\"");
                    }
                }
            }
        }
        finally
        {
            Directory.Delete(cache, recursive: true);
        }
    }
}
