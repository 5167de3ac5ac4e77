namespace Holdline.Bench;

/// <summary>One benchmark; Program finds every implementation and runs the ones asked for.</summary>
public interface IBenchmark
{
    /// <summary>Short name used on the command line ("frame", "physics", ...).</summary>
    string Name { get; }

    string Description { get; }

    /// <summary>Runs and prints its figures; returns a process exit code.</summary>
    int Run(string[] args);
}
