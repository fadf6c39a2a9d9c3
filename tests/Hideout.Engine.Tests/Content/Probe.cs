using Hideout.Engine.Core;

namespace Hideout.Engine.Tests.Content;

/// <summary>Records what it could see at its creation step, to show fields and references are set before it runs.</summary>
public sealed class Probe : Component
{
    public int value;
    public Mover? mover;

    public string SeenAtAwake { get; private set; } = "";

    public int Awakes { get; private set; }

    public override void Awake()
    {
        Awakes++;
        SeenAtAwake = $"value={value} mover={(mover is null ? "null" : mover.Name)} speed={mover?.speed} target={mover?.target?.Name ?? "null"}";
    }
}
