/*
 * Runs the seeker's sight once a frame, in LateUpdate: DetectEnemies first, then DrawFieldOfView.
 * Detection narrows the colliders in a sphere by tag, by angle and by a ray, then calls Seek on
 * what is seen. Drawing casts its own fan of rays and writes where they end into the mesh that
 * Start created. The two share position, viewRadius and viewAngle, but only the drawn rays use
 * obstacleMask.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Math;
using Hideout.Engine.Physics;
using Hideout.Engine.Rendering;

namespace Hideout.Game;

/// <summary>
/// Catches every hider in clear sight inside the view cone, and rebuilds the visible cone mesh, after all
/// per-frame steps. A direction at angle a is (sin a, 0, cos a): 0 looks along +z, growing angles turn to +x.
/// </summary>
public class FieldOfView : Behaviour
{
    public float viewRadius = 5f;
    public float viewAngle = 90f;
    public int rayCount = 50;
    public int obstacleMask;
    public MeshFilter? viewMeshFilter;
    public Mesh? viewMesh;
    public List<SceneObject> detectedEnemies = new();

    private readonly List<Collider> _inRange = new();
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _triangles = Array.Empty<int>();
    private bool _warnedRayCount;

    public override void Start()
    {
        viewMesh = new Mesh { Name = "View Mesh" };
        if (viewMeshFilter is not null)
        {
            viewMeshFilter.Mesh = viewMesh;
        }
    }

    public override void LateUpdate()
    {
        DetectEnemies();
        DrawFieldOfView();
    }

    /// <summary>
    /// A local angle is measured from the object's own yaw: with a yaw of 90, local 0 becomes 90
    /// and gives about (1, 0, 0).
    /// </summary>
    public Vector3 DirFromAngle(float angleInDegrees, bool angleIsGlobal)
    {
        if (!angleIsGlobal)
        {
            angleInDegrees += Yaw();
        }

        float a = angleInDegrees * VectorMath.Deg2Rad;
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }

    public void DetectEnemies()
    {
        var physics = World.Physics;
        Vector3 p = Transform.Position;
        Vector3 forward = Transform.Forward;
        _inRange.Clear();
        physics.OverlapSphere(p, viewRadius, _inRange);
        detectedEnemies.Clear();
        foreach (var collider in _inRange)
        {
            if (collider.SceneObject.Tag != "Enemy")
            {
                continue;
            }

            Vector3 d = VectorMath.Normalize(collider.Transform.Position - p);
            // Half the cone lies to each side, so 90 admits angles below 45; the negated test also
            // rejects NaN.
            if (!(VectorMath.Angle(d, forward) < viewAngle / 2f))
            {
                continue;
            }

            SceneObject candidate;
            if (physics.Raycast(p, d, viewRadius, out var hit))
            {
                if (hit.Collider.SceneObject.Tag != "Enemy")
                {
                    continue;
                }

                // The ray may meet another hider standing before the tested one; the one it meets
                // is the one caught.
                candidate = hit.Collider.SceneObject;
            }
            else
            {
                candidate = collider.SceneObject;
            }

            detectedEnemies.Add(candidate);
            candidate.GetComponent<EnemyController>()?.Seek();
        }
    }

    public void DrawFieldOfView()
    {
        if (viewMesh is null)
        {
            return;
        }

        // Fewer than two rays would divide by zero; such a cone is drawn with two.
        int rays = rayCount;
        if (rays < 2)
        {
            if (!_warnedRayCount)
            {
                World.Log.Warning($"{Name}: FieldOfView rayCount {rayCount} is below 2; the cone is drawn with 2 rays.");
                _warnedRayCount = true;
            }

            rays = 2;
        }

        var physics = World.Physics;
        Vector3 p = Transform.Position;
        float yaw = Yaw();
        // Gaps number one fewer than rays, so the outer rays lie on the cone's edges: 50 rays over
        // 90 degrees are about 1.84 apart, from yaw - 45 to yaw + 45.
        float step = viewAngle / (rays - 1);
        if (_vertices.Length != rays + 1)
        {
            _vertices = new Vector3[rays + 1];
            _triangles = new int[3 * (rays - 1)];
        }

        var worldToLocal = Transform.WorldToLocal;
        _vertices[0] = Vector3.Zero;
        for (int i = 0; i < rays; i++)
        {
            float a = (step * i) + (yaw - (viewAngle / 2f));
            Vector3 d = DirFromAngle(a, true);
            Vector3 point = physics.Raycast(p, d, viewRadius, out var hit, obstacleMask) ? hit.Point : p + (d * viewRadius);
            // Mesh vertices are local, so each world point is converted; the apex is the object's
            // own position, hence zero.
            _vertices[i + 1] = Vector3.Transform(point, worldToLocal);
        }

        for (int k = 0; k < rays - 1; k++)
        {
            // Triangles fan out from vertex 0: k = 0 joins 0, 1, 2, and with 50 rays the last, k =
            // 48, joins 0, 49, 50.
            _triangles[3 * k] = 0;
            _triangles[(3 * k) + 1] = k + 1;
            _triangles[(3 * k) + 2] = k + 2;
        }

        viewMesh.Clear();
        viewMesh.SetVertices(_vertices);
        viewMesh.SetTriangles(_triangles);
        viewMesh.RecalculateNormals();
    }

    // Yaw about the vertical axis in the cone's angle convention.
    private float Yaw()
    {
        Vector3 f = Transform.Forward;
        // X goes first because angles start at +z: forward +z gives 0, +x gives 90.
        return MathF.Atan2(f.X, f.Z) * VectorMath.Rad2Deg;
    }
}
