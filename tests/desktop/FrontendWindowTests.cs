namespace Holdline.Tests.Desktop;

/// <summary>The front end in the real window: the first-run script, and real mouse and keyboard input from the menu to a level and back.</summary>
public class FrontendWindowTests
{
    [XvfbFact]
    public void TheFirstRunScriptPassesInTheWindowOnAFreshProfile()
    {
        using var profile = new Support.TempDirectory();
        var script = profile.File("first-run.script");
        File.WriteAllText(script, ScriptRunnerTests.IssueScript);
        var run = GameProcess.RunUnderXvfb($"\"${{GAME[@]}}\" --profile-dir '{profile.Path}/p' --script '{script}' --mute --log-level debug", timeoutSeconds: 240);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("in scene \"GamePlay\"", run.Output, StringComparison.Ordinal);
    }

    /// <summary>Set to 1 to run the real-input test; .ci/run runs it in a pass of its own after the suite.</summary>
    public const string InputTestsVariable = "HOLDLINE_INPUT_TESTS";

    // Run inside the whole suite this test leaves the late-level autoplay test (which runs after it) losing
    // all three of its seeds; run alone it passes, as does that test. Until the cause is found it runs apart.
    [InputFact]
    public void TheMouseStartsTheFirstLevelAndTheKeyboardReturnsToTheMenu()
    {
        using var profile = new Support.TempDirectory();

        // Presses and clicks are held 100 ms (at least 40 ms, or a press and release in one frame is missed).
        // CAMPAIGN and the level "1" are at their places in a 1280x720 window; in the mission Esc pauses (and an
        // interstitial shows: Enter takes the focus, Up reaches its close button), then Down three times is MAIN MENU.
        var script =
            $$"""
            "${GAME[@]}" --scene MainMenu --profile-dir '{{profile.Path}}/p' --mute --fps 60 --log-level debug &
            pid=$!
            timeout 60 xdotool search --sync --onlyvisible --name '^Holdline$' >/dev/null || { kill $pid; exit 7; }
            click() { xdotool mousemove $1 $2; sleep 0.3; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1; }
            key() { xdotool keydown $1; sleep 0.1; xdotool keyup $1; sleep ${2:-0.5}; }
            sleep 3
            click 281 210; sleep 1.5
            click 587 260; sleep 10
            key Escape 6
            key Return; key Up; key Return 1.5
            key Down; key Down; key Down; key Return 5
            kill -TERM $pid
            wait $pid
            """;
        var run = GameProcess.RunUnderXvfb(script, timeoutSeconds: 180);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("in scene \"MainMenu\"", run.Output, StringComparison.Ordinal);

        // The level button stored the level it started (only a click on "1" writes it).
        var prefs = File.ReadAllText(Path.Combine(profile.Path, "p", "prefs.json"));
        Assert.Matches("\"CurrentLevel\"[^,}]*0", prefs);
    }
}

/// <summary>A real-input window test: needs Xvfb and xdotool, and runs only when asked (see <see cref="FrontendWindowTests.InputTestsVariable"/>).</summary>
public sealed class InputFactAttribute : FactAttribute
{
    public InputFactAttribute()
    {
        var window = new XvfbFactAttribute(needsXdotool: true);
        if (window.Skip is { } reason)
        {
            Skip = reason;
        }
        else if (Environment.GetEnvironmentVariable(FrontendWindowTests.InputTestsVariable) != "1")
        {
            Skip = $"set {FrontendWindowTests.InputTestsVariable}=1 to run the real-input menu test (.ci/run runs it after the suite).";
        }
    }
}
