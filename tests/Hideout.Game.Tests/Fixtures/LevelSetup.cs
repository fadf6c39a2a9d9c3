using System.Numerics;
using Hideout.Engine.Core;

namespace Hideout.Game.Tests.Fixtures;

/// <summary>What the small test level holds; every test changes only what it is about.</summary>
internal sealed class LevelSetup
{
    public int Enemies { get; set; } = 1;

    public bool SliderTimer { get; set; } = true;

    public int TimeInSeconds { get; set; } = 60;

    public Vector3 SeekerPosition { get; set; }

    /// <summary>Degrees about the vertical axis; 0 faces +z.</summary>
    public float SeekerYaw { get; set; }

    public bool SeekerMover { get; set; } = true;

    public List<Vector3> Hiders { get; } = new();

    public int SkinsPerHider { get; set; } = 3;

    /// <summary>Walls and other pieces put on the level by the shared stage, after the hiders.</summary>
    public List<Action<Stage>> Walls { get; } = new();

    public string[] Characters { get; set; } = ["char1", "char2", "char3"];

    public bool Sounds { get; set; } = true;

    /// <summary>Progress clips for catch numbers 1..n (empty slots play nothing).</summary>
    public int ProgressClips { get; set; } = 3;

    /// <summary>Leaves out the references a level designer may forget: timer, game manager, labels, joystick, LV.</summary>
    public bool MissingReferences { get; set; }

    public bool Joystick { get; set; } = true;

    /// <summary>Runs after the level is built and before any creation step, to add or change objects.</summary>
    public Action<World, Level>? Decorate { get; set; }
}
