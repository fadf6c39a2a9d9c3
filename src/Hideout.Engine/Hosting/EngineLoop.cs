using System.Diagnostics;
using Hideout.Engine.Core;

namespace Hideout.Engine.Hosting;

/// <summary>
/// Runs one frame of a world; this is the one place the order of a frame is written. The host measures time and
/// passes it in; the loop never reads a clock (only the optional profile does, to time each part).
/// Order: the clock; input-phase systems (pointer events); fixed steps, each followed by the after-fixed-step
/// systems (trigger contacts); start steps; per-frame steps; routines; after-routine systems (navigation agents);
/// late steps; the end of frame (destroyed objects dropped, a requested scene loaded, whose scene-built systems
/// bake navigation); frame-end systems (the audio backend's update). Within a phase, systems run in the order
/// they were registered with the world.
/// </summary>
public sealed class EngineLoop
{
    // A long frame runs at most this many fixed steps; the rest of the backlog is dropped.
    private const int MaxFixedStepsPerFrame = 8;

    private double _fixedAccumulator;

    public EngineLoop(World world) => World = world;

    public World World { get; }

    /// <summary>When set, every part of every frame is timed into it under its name (a system's own name).</summary>
    public FrameProfile? Profile { get; set; }

    public void Frame(float deltaSeconds)
    {
        var world = World;
        var clock = world.Time;
        var profile = Profile;
        long start = profile is null ? 0 : Stopwatch.GetTimestamp();
        clock.BeginFrame(deltaSeconds);

        RunSystems(FramePhases.Input, profile);

        _fixedAccumulator += clock.DeltaTime;
        float fixedDelta = clock.FixedDeltaTime;
        int steps = 0;
        while (fixedDelta > 0f && _fixedAccumulator >= fixedDelta - 1e-6 && steps < MaxFixedStepsPerFrame)
        {
            long t = Mark(profile);
            world.RunFixedSteps();
            profile?.Add(FrameProfile.FixedSteps, t);
            RunSystems(FramePhases.AfterFixedStep, profile);
            _fixedAccumulator -= fixedDelta;
            steps++;
        }

        if (steps == MaxFixedStepsPerFrame)
        {
            _fixedAccumulator = System.Math.Min(_fixedAccumulator, fixedDelta);
        }

        long mark = Mark(profile);
        world.RunStarts();
        mark = profile?.Add(FrameProfile.StartSteps, mark) ?? 0;
        world.RunUpdates();
        mark = profile?.Add(FrameProfile.Updates, mark) ?? 0;
        world.Routines.Tick();
        profile?.Add(FrameProfile.Routines, mark);
        RunSystems(FramePhases.AfterRoutines, profile);
        mark = Mark(profile);
        world.RunLateUpdates();
        mark = profile?.Add(FrameProfile.LateUpdates, mark) ?? 0;
        world.EndFrame();
        profile?.Add(FrameProfile.EndOfFrame, mark);
        RunSystems(FramePhases.FrameEnd, profile);
        profile?.EndFrame(start);
    }

    private static long Mark(FrameProfile? profile) => profile is null ? 0 : Stopwatch.GetTimestamp();

    private void RunSystems(FramePhases phase, FrameProfile? profile)
    {
        var systems = World.SystemsIn(phase);
        for (int i = 0; i < systems.Length; i++)
        {
            var system = systems[i];
            if (profile is null)
            {
                system.Run(phase);
            }
            else
            {
                long t = Stopwatch.GetTimestamp();
                system.Run(phase);
                profile.Add(system.Name, t);
            }
        }
    }
}
