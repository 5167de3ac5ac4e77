namespace Holdline.Tests.Desktop;

/// <summary>Aiming with the right button in the real window leaves the aim point in sight.</summary>
public class AimWindowTests
{
    [XvfbFact(needsXdotool: true)]
    public void AimingDownTheSnipersScopeLeavesTheCentreInSightAndDarkensAround()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"holdline-aim-{Environment.ProcessId}");
        var shot = Path.Combine(dir, "aim.png");
        Directory.CreateDirectory(dir);

        // Key 7 draws the sniper; the right button is held until the run ends, so the last frame is scoped.
        var script =
            $$"""
            "${GAME[@]}" --level 1 --mute --fps 60 --seed 3 --frames 420 --profile-dir '{{dir}}/profile' --screenshot '{{shot}}' &
            pid=$!
            timeout 60 xdotool search --sync --onlyvisible --name '^Holdline$' >/dev/null || { kill $pid; exit 7; }
            sleep 3
            xdotool keydown 7; sleep 0.1; xdotool keyup 7
            sleep 1.5
            xdotool mousedown 3
            wait $pid
            status=$?
            xdotool mouseup 3
            exit $status
            """;
        try
        {
            var run = GameProcess.RunUnderXvfb(script, timeoutSeconds: 180);
            Assert.True(run.ExitCode == 0, run.Output);
            var png = PngImage.Load(shot);

            // Around the aim point the world shows: the pixels vary and are not a flat dark square.
            var (mean, spread) = Luminance(png, 640 - 40, 360 - 40, 640 + 40, 360 + 40);
            Assert.True(mean > 0.2f || spread > 0.08f, $"centre mean {mean}, spread {spread}");
            Assert.True(spread > 0.02f, $"centre spread {spread}");

            // Outside the lens the scope is dark.
            var (side, _) = Luminance(png, 120, 300, 220, 420);
            Assert.True(side < 0.1f, $"outside the lens {side}");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static (float Mean, float Spread) Luminance(PngImage png, int x0, int y0, int x1, int y1)
    {
        var sum = 0.0;
        var squares = 0.0;
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var (r, g, b, _) = png[x, y];
                var l = ((0.299 * r) + (0.587 * g) + (0.114 * b)) / 255.0;
                sum += l;
                squares += l * l;
                n++;
            }
        }

        var mean = sum / n;
        return ((float)mean, (float)Math.Sqrt(Math.Max(0.0, (squares / n) - (mean * mean))));
    }
}
