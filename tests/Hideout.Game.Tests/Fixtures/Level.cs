/*
 * Collects references to the objects and components that LevelBuilder.Build creates, so tests need
 * not search the world for them. Build fills it once, after wiring the components together, and
 * passes it to the setup's Decorate hook before returning it. The properties are init-only, so a
 * test can change the parts but not swap them.
 */
using Hideout.Engine.Animation;
using Hideout.Engine.Core;
using Hideout.Engine.Rendering;
using Hideout.Engine.UI;

namespace Hideout.Game.Tests.Fixtures;

/// <summary>The parts of one built test level that tests reach into.</summary>
internal sealed class Level
{
    public required GameManager Game { get; init; }

    public required LevelManager Manager { get; init; }

    public required TimerController Timer { get; init; }

    public required startLevel Start { get; init; }

    public required managerTimeScale TimeScale { get; init; }

    /// <summary>
    /// Null when the setup builds no sounds.
    /// </summary>
    public SoundsManager? Sounds { get; init; }

    /// <summary>
    /// Joystick, Ring and Knob are either all present or all null.
    /// </summary>
    public VirtualJoystick? Joystick { get; init; }

    public UiRect? Ring { get; init; }

    public UiRect? Knob { get; init; }

    public required SceneObject HandHint { get; init; }

    public required Button StartButton { get; init; }

    public required Slider Slider { get; init; }

    public required UiImage SliderFill { get; init; }

    public required UiText TimerText { get; init; }

    public required UiText Coin { get; init; }

    public required UiText Cup { get; init; }

    public required UiText LCoin { get; init; }

    /// <summary>
    /// Holds only the clips that were built; the manager's own array has 8 slots, the rest null.
    /// </summary>
    public required AnimationPlayer[] Progress { get; init; }

    public required AnimationPlayer WinPanel { get; init; }

    public required AnimationPlayer LosePanel { get; init; }

    public required AnimationPlayer PausePanel { get; init; }

    public required SceneObject Didred { get; init; }

    public required SceneObject Hand { get; init; }

    public required SceneObject TimerHint { get; init; }

    public required SceneObject Begard { get; init; }

    public required SceneObject Seeker { get; init; }

    public required PlayerController Player { get; init; }

    public required FieldOfView View { get; init; }

    public required MeshFilter Cone { get; init; }

    public required CharacterChanger Changer { get; init; }

    public required Animator SeekerAnimator { get; init; }

    public required SceneObject Models { get; init; }

    /// <summary>
    /// Same order as the positions in the setup.
    /// </summary>
    public required IReadOnlyList<Hider> Hiders { get; init; }
}
