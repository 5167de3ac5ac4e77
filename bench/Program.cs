using System.Reflection;

namespace Holdline.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        var all = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();

        if (args.Length == 0 || args[0] is "--help" or "-h")
        {
            Console.WriteLine("usage: dotnet run --project bench -c Release -- <name> [options]");
            foreach (var b in all)
            {
                Console.WriteLine($"  {b.Name,-14} {b.Description}");
            }

            return 0;
        }

        var chosen = all.FirstOrDefault(b => b.Name == args[0]);
        if (chosen is null)
        {
            Console.Error.WriteLine($"no benchmark named '{args[0]}' (try --help)");
            return 2;
        }

        return chosen.Run(args[1..]);
    }
}
