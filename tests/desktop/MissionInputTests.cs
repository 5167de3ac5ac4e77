namespace Holdline.Tests.Desktop;

/// <summary>Real input in the mission window: walk, look, fire at an enemy with auto-fire, and pause.</summary>
public class MissionInputTests
{
    [XvfbFact(needsXdotool: true)]
    public void ThePlayerWalksLooksShootsAtAnEnemyAndPauses()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"holdline-mission-{Environment.ProcessId}.png");
        File.Delete(shot);

        // The window shows before the mission has finished building, hence the wait before any input.
        // Auto-fire (F) shoots while the crosshair rests on an enemy; the sweeps cross the first level's enemies.
        var script =
            $$"""
            "${GAME[@]}" --scene GamePlay --mute --fps 60 --log-level debug --frames 1200 --screenshot '{{shot}}' &
            pid=$!
            timeout 60 xdotool search --sync --onlyvisible --name '^Holdline$' >/dev/null || { kill $pid; exit 7; }
            sleep 2
            xdotool keydown f; sleep 0.15; xdotool keyup f
            xdotool keydown w; sleep 0.8; xdotool keyup w
            xdotool mousemove_relative -- 0 12; sleep 0.1
            for pass in 1 2; do
              for i in $(seq 1 16); do xdotool mousemove_relative -- -6 0; sleep 0.05; done
              for i in $(seq 1 32); do xdotool mousemove_relative -- 6 0; sleep 0.05; done
              for i in $(seq 1 16); do xdotool mousemove_relative -- -6 0; sleep 0.05; done
              xdotool mousemove_relative -- 0 6
            done
            xdotool mousedown 1; sleep 0.3; xdotool mouseup 1
            sleep 0.3
            # A last look down once the firing is over, so auto-fire's recoil cannot take the small look back.
            xdotool mousemove_relative -- 0 20; sleep 0.3
            xdotool keydown Escape; sleep 0.1; xdotool keyup Escape
            wait $pid
            """;
        try
        {
            var run = GameProcess.RunUnderXvfb(script, timeoutSeconds: 180);
            Assert.True(run.ExitCode == 0, run.Output);
            Assert.True(run.Output.Contains("Crosshair on a body.", StringComparison.Ordinal), run.Output);

            // Walked forward from the start (z 34) and looked down a little.
            var camera = run.Camera;
            Assert.True(camera is not null, run.Output);
            var (position, forward) = camera.Value;
            Assert.True(position.Z < 33.5f, $"camera at {position}\n{run.Output}");
            Assert.True(forward.Y < -0.01f, $"camera looking {forward}\n{run.Output}");

            // The pause dialog's dark panel covers the middle of the screen.
            var png = PngImage.Load(shot);
            var panel = png.Average(420, 140, 520, 240);
            Assert.True(panel.R < 0.15f && panel.G < 0.15f && panel.B < 0.18f, $"panel {panel}");
            var title = png.Average(560, 155, 720, 185);
            Assert.True(title.R > 0.4f && title.R > title.B + 0.2f, $"title {title}");
        }
        finally
        {
            File.Delete(shot);
        }
    }
}
