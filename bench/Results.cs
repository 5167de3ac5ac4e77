using System.Globalization;

namespace Holdline.Bench;

/// <summary>The figures a benchmark ends with, one line each, so a script can read them: <c>RESULT name value unit</c>.</summary>
internal static class Results
{
    public static void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "RESULT {0} {1:0.###} {2}", name, value, unit));

    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.ToList();
        if (sorted.Count == 0)
        {
            return double.NaN;
        }

        sorted.Sort();
        var mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2.0;
    }

    /// <summary>The value after <paramref name="flag"/> on the command line, or the fallback.</summary>
    public static int IntOption(string[] args, string flag, int fallback)
    {
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == flag && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0)
            {
                return v;
            }
        }

        return fallback;
    }
}
