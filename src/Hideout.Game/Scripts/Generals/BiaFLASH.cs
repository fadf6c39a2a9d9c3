using Hideout.Engine.Core;

namespace Hideout.Game;

/// <summary>Marks a hider for the flash follower; set once the hider is caught.</summary>
public class BiaFLASH : Behaviour
{
    public bool IsDie;
}
