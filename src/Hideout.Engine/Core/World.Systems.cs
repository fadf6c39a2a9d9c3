using System.Numerics;

namespace Hideout.Engine.Core;

// The world's systems: one ordered list, a slot per system type for quick lookup, and for each frame phase
// the systems that run in it, in list order.
public sealed partial class World
{
    // One slot per phase flag, up to the last one declared.
    private static readonly int PhaseCount = BitOperations.Log2((uint)Enum.GetValues<FramePhases>().Max()) + 1;

    private static int _nextSystemSlot;

    private readonly List<IEngineSystem> _systems = new();
    private readonly IEngineSystem[][] _phaseSystems = new IEngineSystem[PhaseCount][];
    private IEngineSystem?[] _systemSlots = new IEngineSystem?[8];

    /// <summary>Every registered system, in the order the frame runs them.</summary>
    public IReadOnlyList<IEngineSystem> Systems => _systems;

    /// <summary>Adds a system at the end of the list; a world holds one system of each type.</summary>
    public T AddSystem<T>(T system)
        where T : class, IEngineSystem
    {
        ArgumentNullException.ThrowIfNull(system);
        if (FindSystem<T>() is not null)
        {
            throw new InvalidOperationException($"This world has a {typeof(T).Name} already.");
        }

        _systems.Add(system);
        SetSlot(system);
        RebuildPhases();
        return system;
    }

    /// <summary>Puts another system in the place of the one of the same type, keeping its position in the frame.</summary>
    public void ReplaceSystem<T>(T system)
        where T : class, IEngineSystem
    {
        ArgumentNullException.ThrowIfNull(system);
        var old = GetSystem<T>();
        _systems[_systems.IndexOf(old)] = system;
        SetSlot(system);
        RebuildPhases();
    }

    /// <summary>The system of the type; fails when the world was made without it.</summary>
    public T GetSystem<T>()
        where T : class, IEngineSystem =>
        FindSystem<T>() ?? throw new InvalidOperationException(
            $"This world has no {typeof(T).Name}: make worlds with EngineServices.CreateWorld (or add the system) to have the standard systems.");

    /// <summary>The system of the type, or null when the world has none.</summary>
    public T? FindSystem<T>()
        where T : class, IEngineSystem
    {
        int slot = SystemSlot<T>.Index;
        var slots = _systemSlots;
        return slot < slots.Length ? slots[slot] as T : null;
    }

    /// <summary>The systems that run in one phase, in list order.</summary>
    internal IEngineSystem[] SystemsIn(FramePhases phase) => _phaseSystems[BitOperations.TrailingZeroCount((int)phase)];

    /// <summary>Runs one phase's systems (outside the frame loop: the scene-built phase of a load).</summary>
    internal void RunSystems(FramePhases phase)
    {
        foreach (var system in SystemsIn(phase))
        {
            system.Run(phase);
        }
    }

    private void SetSlot<T>(T system)
        where T : class, IEngineSystem
    {
        int slot = SystemSlot<T>.Index;
        if (slot >= _systemSlots.Length)
        {
            Array.Resize(ref _systemSlots, System.Math.Max(slot + 1, _systemSlots.Length * 2));
        }

        _systemSlots[slot] = system;
    }

    private void RebuildPhases()
    {
        for (int i = 0; i < PhaseCount; i++)
        {
            var phase = (FramePhases)(1 << i);
            _phaseSystems[i] = _systems.Where(s => (s.Phases & phase) != 0).ToArray();
        }
    }

    // Each system type gets a fixed slot number the first time it is looked up, the same in every world.
    private static class SystemSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _nextSystemSlot) - 1;
    }
}
