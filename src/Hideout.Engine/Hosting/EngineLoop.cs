using Hideout.Engine.Core;

namespace Hideout.Engine.Hosting;

/// <summary>
/// Runs one frame of a world. The host measures time and passes it in; the loop never reads a clock.
/// Order: pointer events, key and gamepad events, fixed steps with trigger contacts, start steps, per-frame steps,
/// routines, advert callbacks (the ad SDK's queue), navigation agents, late steps, end of frame (destroyed objects
/// dropped, a requested scene loaded), then the
/// audio backend's per-frame update.
/// </summary>
public sealed class EngineLoop
{
    // A long frame runs at most this many fixed steps; the rest of the backlog is dropped.
    private const int MaxFixedStepsPerFrame = 8;

    private double _fixedAccumulator;

    public EngineLoop(World world) => World = world;

    public World World { get; }

    public void Frame(float deltaSeconds)
    {
        var world = World;
        var clock = world.Time;
        clock.BeginFrame(deltaSeconds);

        world.Interface.DeliverQueuedEvents();
        world.Input.DeliverQueuedEvents();

        _fixedAccumulator += clock.DeltaTime;
        float fixedDelta = clock.FixedDeltaTime;
        int steps = 0;
        while (fixedDelta > 0f && _fixedAccumulator >= fixedDelta - 1e-6 && steps < MaxFixedStepsPerFrame)
        {
            world.RunFixedSteps();
            world.Physics.CheckTriggerContacts();
            _fixedAccumulator -= fixedDelta;
            steps++;
        }

        if (steps == MaxFixedStepsPerFrame)
        {
            _fixedAccumulator = System.Math.Min(_fixedAccumulator, fixedDelta);
        }

        world.RunStarts();
        world.RunUpdates();
        world.Routines.Tick();
        world.Advertising.Update();
        world.Navigation.MoveAgents(clock.DeltaTime);
        world.RunLateUpdates();
        world.EndFrame();
        world.Audio.Update();
    }
}
