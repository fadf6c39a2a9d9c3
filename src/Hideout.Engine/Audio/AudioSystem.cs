using Hideout.Engine.Core;

namespace Hideout.Engine.Audio;

/// <summary>The audio output that audio players play through.</summary>
public sealed class AudioSystem
{
    private readonly World _world;

    public AudioSystem(World world) => _world = world;

    internal World World => _world;
}
