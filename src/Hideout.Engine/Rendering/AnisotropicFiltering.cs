namespace Hideout.Engine.Rendering;

public enum AnisotropicFiltering
{
    Disable,

    /// <summary>Only pictures that ask for it.</summary>
    Enable,

    /// <summary>Every picture.</summary>
    ForceEnable,
}
