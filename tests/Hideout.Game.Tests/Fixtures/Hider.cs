/*
 * Gives tests direct access to one hider built by LevelBuilder.BuildHider, where Body, Marker,
 * Agent, Animator and Box sit on Object itself while the skins, dust and bursts are its children,
 * and required init properties force the builder to set each one once.
 */
using Hideout.Engine.Animation;
using Hideout.Engine.Core;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;
using Hideout.Engine.Rendering;

namespace Hideout.Game.Tests.Fixtures;

/// <summary>One hider of a test level and the parts of its body.</summary>
internal sealed class Hider
{
    public required SceneObject Object { get; init; }

    public required EnemyController Body { get; init; }

    public required BiaFLASH Marker { get; init; }

    public required NavAgent Agent { get; init; }

    public required Animator Animator { get; init; }

    public required BoxCollider Box { get; init; }

    public required SceneObject[] Skins { get; init; }

    public required SceneObject Dust { get; init; }

    public required ParticleEffect Burst1 { get; init; }

    public required ParticleEffect Burst2 { get; init; }
}
