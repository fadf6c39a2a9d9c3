/*
 * Controls how a hider looks and what happens when it is caught. Awake collects and hides the
 * child skins, so it must run before Start, which shows one at random and starts the timer that
 * hides it. Update derives the running animation and footprints from the agent's speed. Seek is
 * the catch: it sets isSeeked, which the other methods check, then counts the catch, stops
 * movement and brings the skin back into view.
 */
using System.Numerics;
using Hideout.Engine.Animation;
using Hideout.Engine.Core;
using Hideout.Engine.Math;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;
using Hideout.Engine.Rendering;
using Hideout.Engine.Time;

namespace Hideout.Game;

/// <summary>A hider's body: a random skin shown for 8 seconds, running animation, footprints, and the catch.</summary>
public class EnemyController : Behaviour, IDebugPickable
{
    public SceneObject[] enemySkins = Array.Empty<SceneObject>();
    public SkinRenderer? sellecterEnemyMesh;
    public ParticleEffect? seekEffect1;
    public ParticleEffect? seekEffect2;
    public bool isSeeked;
    public HideAndSeekAI? enemyAI;
    public Animator? animator;
    public bool IsStopped;
    public SceneObject? dustEnemy;
    public LevelManager? LV;
    public BiaFLASH? BF;
    public SoundsManager? Sounds;
    public SceneObject? footprint;
    public float nextFootstepTime;

    // Fixed intervals, not authored settings.
    private const float SkinVisibleSeconds = 8f;

    private NavAgent? _agent;

    public float footstepMinInterval => 6f;

    public float footstepMaxInterval => 8f;

    public override void Awake()
    {
        var children = Transform.Children;
        var skins = new List<SceneObject>(children.Count);
        foreach (var child in children)
        {
            if (child.SceneObject.Tag == "EnemySkins")
            {
                skins.Add(child.SceneObject);
                child.SceneObject.SetActive(false);
            }
        }

        // Replaces whatever was assigned to enemySkins; with no tagged child the array is empty
        // and no skin is shown.
        enemySkins = skins.ToArray();
    }

    public override void Start()
    {
        Sounds = World.FindFirst<SoundsManager>();
        ActivateRandomSkin();
        enemyAI = GetComponent<HideAndSeekAI>();
        _agent = GetComponent<NavAgent>();
        animator = GetComponent<Animator>();
        if (!isSeeked)
        {
            animator?.SetBool("Run", true);
        }

        nextFootstepTime = (float)World.Time.Time + World.Random.Range(footstepMinInterval, footstepMaxInterval);
    }

    public override void Update()
    {
        // A missing agent counts as standing still, so such a hider stops its running animation
        // and leaves no footprints.
        float speed = _agent is null ? 0f : _agent.Velocity.Length();
        // IsStopped remembers the last change, so the animator is told once per change and not
        // each frame. A speed of exactly 1 matches neither branch and keeps the current animation.
        if (speed < 1f && !isSeeked && !IsStopped)
        {
            animator?.SetBool("Run", false);
            IsStopped = true;
        }
        else if (IsStopped && speed > 1f)
        {
            animator?.SetBool("Run", true);
            IsStopped = false;
        }

        // The due time is not moved while the hider is too slow, so an overdue print appears as
        // soon as its speed exceeds 0.5. That is below the running threshold, so a hider at 0.8
        // leaves prints without the running animation.
        if (World.Time.Time >= nextFootstepTime && !isSeeked && speed > 0.5f)
        {
            SpawnFootstep();
            nextFootstepTime = (float)World.Time.Time + World.Random.Range(footstepMinInterval, footstepMaxInterval);
        }
    }

    public void ActivateRandomSkin()
    {
        if (enemySkins.Length == 0)
        {
            return;
        }

        var skin = enemySkins[World.Random.Range(0, enemySkins.Length)];
        skin.SetActive(true);
        // May be null when the skin object itself carries no renderer; the later show and hide
        // steps then skip it.
        sellecterEnemyMesh = skin.GetComponent<SkinRenderer>();
        if (sellecterEnemyMesh is not null)
        {
            sellecterEnemyMesh.Enabled = true;
        }

        StartRoutine(DisableSkinAfterDelay(SkinVisibleSeconds));
    }

    public IEnumerator<Wait> DisableSkinAfterDelay(float delay)
    {
        yield return Wait.Seconds(delay);

        // A hider caught meanwhile stays visible to the end of the level.
        if (sellecterEnemyMesh is not null && !isSeeked)
        {
            // Switches off the renderer and leaves the skin object active, so Seek can show the
            // hider again by enabling the renderer alone.
            sellecterEnemyMesh.Enabled = false;
            dustEnemy?.SetActive(false);
        }
    }

    public void SpawnFootstep()
    {
        if (footprint is null)
        {
            return;
        }

        // The height is fixed at 0.5 whatever the hider's own height, so prints suit a floor near
        // that level.
        var position = new Vector3(Transform.Position.X, 0.5f, Transform.Position.Z);
        float yaw = Transform.EulerAngles.Y;
        var flat = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 90f * VectorMath.Deg2Rad);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * VectorMath.Deg2Rad);
        // The right-hand rotation applies first: the print is tipped flat about X, then turned
        // about the vertical axis to the hider's heading. Swapping the factors would turn it
        // before tipping it, and the heading would come out wrong.
        World.Instantiate(footprint, position, turn * flat);
    }

    public void Seek()
    {
        if (isSeeked)
        {
            return;
        }

        // Set before anything else so that a repeated call returns early and the catch is counted
        // once. It also keeps a pending DisableSkinAfterDelay from hiding the skin.
        isSeeked = true;
        if (LV is null)
        {
            World.Log.Error($"{Name}: EnemyController has no LevelManager (LV); the catch is not counted.");
        }

        // A missing level manager loses the count, but the rest of the catch still plays out.
        LV?.CatchEnemy();
        if (BF is not null)
        {
            BF.IsDie = true;
        }

        Sounds?.catchSFX();
        if (_agent is not null)
        {
            // The agent and the AI are both disabled so that the caught hider is neither moved nor
            // given new destinations.
            _agent.Enabled = false;
        }

        if (enemyAI is not null)
        {
            enemyAI.Enabled = false;
        }

        seekEffect1?.Play();
        seekEffect2?.Play();
        if (sellecterEnemyMesh is not null)
        {
            // Needed because the skin timer has usually switched the renderer off by the time of
            // the catch.
            sellecterEnemyMesh.Enabled = true;
        }

        if (GetComponent<BoxCollider>() is { } box)
        {
            box.IsTrigger = true;
        }

        animator?.SetBool("Seeked", true);
    }
}
