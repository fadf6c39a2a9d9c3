namespace Hideout.Benchmarks;

/// <summary>A measurement run by `--quick [area...]`, reporting through <see cref="QuickReport"/>.</summary>
public interface IQuickBenchmark
{
    /// <summary>Short name used to select it on the command line (core, physics, nav, ...).</summary>
    string Area { get; }

    void Run(QuickReport report);
}
