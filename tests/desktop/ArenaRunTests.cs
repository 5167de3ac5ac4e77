/*
 * Plays one whole arena match in a child process and judges it by the exit code and the printed
 * text alone. A generated regex picks the result line apart, while the other checks look for fixed
 * phrases.
 */
using System.Text.RegularExpressions;
using Holdline.Tests.Support;

namespace Holdline.Tests.Desktop;

/// <summary>The program's headless match run, as a player starts it from the command line.</summary>
public partial class ArenaRunTests
{
    [Fact]
    public void AHeadlessAutoplayMatchPrintsItsResultAndExitsZeroAtTheFinalScore()
    {
        using var profile = new TempDirectory();
        var run = GameProcess.Run(["--headless", "--autoplay", "--arena", "2", "--seed", "3", "--profile-dir", profile.Path, "--log-level", "warn"], timeoutSeconds: 240);
        Assert.True(run.ExitCode == 0, run.Output);
        var line = ResultLine().Match(run.Output);
        Assert.True(line.Success, run.Output);
        // Compared as text, so the program must print exactly one decimal place; the pattern
        // accepts a victory, a defeat or a draw.
        Assert.Equal("150.0", line.Groups["time"].Value);
        Assert.Contains("friendly kills 0", run.Output, StringComparison.Ordinal);
        Assert.Contains("campaign keys untouched", run.Output, StringComparison.Ordinal);
    }

    [GeneratedRegex(@"autoplay arena 2: friends (?<f>\d+), enemies (?<e>\d+), result (?<r>victory|defeat|draw), time (?<time>[\d.]+) s")]
    private static partial Regex ResultLine();
}
