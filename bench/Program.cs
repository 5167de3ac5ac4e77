/*
 * Runs one benchmark picked by name from a fixed table: the first argument selects it, the rest go
 * to its Run, and what Run returns becomes the exit code.
 */
namespace Holdline.Bench;

public static class Program
{
    /// <summary>Every benchmark, by name: a new one is its file and one line here.</summary>
    private static readonly IBenchmark[] All =
    [
        new AudioBench(),
        new CampaignBench(),
        new ColdStartBench(),
        new DrawBench(),
        new FrameBench(),
        new GarbageBench(),
        new LevelBench(),
        new MicroBench(),
        new MissionBench(),
        new ModelFrameBench(),
        new PhysicsBench(),
        new PlayerBench(),
        new ReplayBench(),
        new ReplaySectionsBench(),
        new StoreCrashBench(),
        new TdmBench(),
    ];

    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "--help" or "-h")
        {
            Console.WriteLine("usage: dotnet run --project bench -c Release -- <name> [options]");
            foreach (var b in All)
            {
                Console.WriteLine($"  {b.Name,-14} {b.Description}");
            }

            return 0;
        }

        // The match is exact and case-sensitive, so "Replay" finds nothing and ends with 2, while
        // help ends with 0. For "replay --rounds 3", the benchmark receives only "--rounds 3".
        var chosen = Array.Find(All, b => b.Name == args[0]);
        if (chosen is null)
        {
            Console.Error.WriteLine($"no benchmark named '{args[0]}' (try --help)");
            return 2;
        }

        return chosen.Run(args[1..]);
    }
}
