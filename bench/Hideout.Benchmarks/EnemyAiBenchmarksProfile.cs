using System.Diagnostics.Tracing;
using Hideout.Engine.Hosting;
using Microsoft.Diagnostics.NETCore.Client;
using Microsoft.Diagnostics.Tracing.Etlx;
using Microsoft.Diagnostics.Tracing.Parsers;

namespace Hideout.Benchmarks;

/// <summary>
/// Where a running simulation spends its time, by the runtime's own CPU sampling of this process (one stack
/// about every millisecond). Only samples inside a frame count; each is put in one bucket by what its stack holds.
/// </summary>
internal sealed class EnemyAiBenchmarksProfile
{
    private const string SampleProvider = "Microsoft-DotNETCore-SampleProfiler";

    public int FrameSamples { get; private set; }

    /// <summary>Samples under a hider's own code (routines and steps included).</summary>
    public int InHider { get; private set; }

    /// <summary>Samples in navigation code called by a hider: nearest-point queries and path planning.</summary>
    public int HiderNavigation { get; private set; }

    /// <summary>Samples in physics code called by a hider: the sight probes' ray casts.</summary>
    public int HiderRaycasts { get; private set; }

    /// <summary>Samples in the navigation system moving the agents along their paths.</summary>
    public int AgentMovement { get; private set; }

    public static EnemyAiBenchmarksProfile Record(HeadlessHost host, int frames)
    {
        var providers = new[]
        {
            new EventPipeProvider(SampleProvider, EventLevel.Informational),
            new EventPipeProvider(
                "Microsoft-Windows-DotNETRuntime",
                EventLevel.Informational,
                (long)(ClrTraceEventParser.Keywords.Jit | ClrTraceEventParser.Keywords.Loader)),
        };
        string trace = Path.Combine(Path.GetTempPath(), $"hideout-enemyai-{Environment.ProcessId}.nettrace");
        var client = new DiagnosticsClient(Environment.ProcessId);
        using (var session = client.StartEventPipeSession(providers, requestRundown: true))
        {
            var copy = Task.Run(() =>
            {
                using var file = File.Create(trace);
                session.EventStream.CopyTo(file);
            });
            host.Step(frames);
            session.Stop();
            copy.Wait();
        }

        string etlx = TraceLog.CreateFromEventPipeDataFile(trace);
        var profile = new EnemyAiBenchmarksProfile();
        try
        {
            using var log = new TraceLog(etlx);
            foreach (var sample in log.Events)
            {
                if (sample.ProviderName == SampleProvider && sample.CallStack() is { } stack)
                {
                    profile.Count(stack);
                }
            }
        }
        finally
        {
            File.Delete(trace);
            File.Delete(etlx);
        }

        return profile;
    }

    private void Count(TraceCallStack leaf)
    {
        bool inFrame = false, inHider = false, inNavigation = false, inPhysics = false, moving = false;
        bool navigationBelowHider = false, physicsBelowHider = false;
        for (var frame = leaf; frame is not null; frame = frame.Caller)
        {
            string name = frame.CodeAddress.FullMethodName ?? "";
            inNavigation |= name.StartsWith("Hideout.Engine.Navigation.", StringComparison.Ordinal);
            inPhysics |= name.StartsWith("Hideout.Engine.Physics.", StringComparison.Ordinal);
            moving |= name.Contains("NavigationSystem.MoveAgents", StringComparison.Ordinal);
            if (name.StartsWith("Hideout.Game.EnemyAI", StringComparison.Ordinal) && !inHider)
            {
                inHider = true;
                navigationBelowHider = inNavigation;
                physicsBelowHider = inPhysics;
            }

            inFrame |= name.StartsWith("Hideout.Engine.Hosting.EngineLoop.Frame", StringComparison.Ordinal);
        }

        if (!inFrame)
        {
            return;
        }

        FrameSamples++;
        if (inHider)
        {
            InHider++;
            HiderNavigation += navigationBelowHider ? 1 : 0;
            HiderRaycasts += physicsBelowHider ? 1 : 0;
        }
        else if (moving)
        {
            AgentMovement++;
        }
    }
}
