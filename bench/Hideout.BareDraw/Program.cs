/*
 * Times the drawing of one frozen moment of a level. Main reads the options, loads the scene in a
 * headless host, steps it, and opens the window only once scene and camera are known to exist. Run
 * then merges the renderers into chunks, loads the shaders and loops: each frame moves the eye by
 * the clock, fills the shadow map if asked, and draws the lit view that samples it. The host is
 * not stepped again, so chunks built once serve the whole run. The report is printed after the
 * window has closed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Hideout.Desktop.Rendering;
using Hideout.Engine.Rendering;
using Raylib_cs;

namespace Hideout.BareDraw;

/// <summary>
/// The least a frame of a level can cost here: the level's meshes, merged as the game merges them, drawn with
/// plain Lambert lighting from the game's camera as it circles the seeker's start, and with --shadows one 2048²
/// shadow map of what lies around the view. No interface, particles, grain, reflections or offscreen picture.
/// Prints frame_ms_median like the game's frame report, so the two can be set side by side.
/// </summary>
internal static class Program
{
    private const int Width = 1280;
    private const int Height = 720;
    /// <summary>
    /// Frames 0 to 30 add no time to the list: the first interval kept runs from the start of frame
    /// 30 to the start of frame 31, and CPU time is counted from frame 30 too.
    /// </summary>
    private const int WarmUpFrames = 30;
    private const int ShadowMapSize = 2048;

    // The game's widest shadow reach, and the map's circle in front of the camera that goes with it.
    private const float ShadowReach = 60f;

    // The light's near plane, and the width of the game's merged chunks.
    private const float Near = 0.5f;
    private const float ChunkSize = 20f;

    // The camera circles the seeker's start this far out, once in this many seconds.
    private const float CircleRadius = 10f;
    private const float CircleSeconds = 16f;

    private const string Usage = "usage: Hideout.BareDraw [--scene NAME] [--shadows] [--seconds T] [--screenshot PATH]";

    /// <summary>
    /// Raylib looks up vertexPosition, vertexNormal, vertexColor, mvp, matModel and matNormal by
    /// name when it loads a shader, so a renamed one would be left unbound. fragShadow takes the
    /// light's clip range of -1 to 1 into the map's 0 to 1, so the centre lands on 0.5.
    /// </summary>
    private const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightViewProjection;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragShadow;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            vec4 p = lightViewProjection * (matModel * vec4(vertexPosition, 1.0));
            fragShadow = p.xyz / p.w * 0.5 + 0.5;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Has no #version line because Run puts one in front, followed by the SHADOWS define when
    /// wanted. The light factor is 0.45 for a face turned away or in full shadow and 0.45 + 0.75 =
    /// 1.2 for one squarely lit. Taking 0.0015 off the compared depth keeps a surface from
    /// shadowing itself through rounding.
    /// </summary>
    private const string LitFragment = """
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragShadow;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform sampler2DShadow shadowMap;
        out vec4 finalColor;
        void main()
        {
            float lambert = max(dot(normalize(fragNormal), -lightDirection), 0.0);
        #ifdef SHADOWS
            lambert *= texture(shadowMap, vec3(fragShadow.xy, fragShadow.z - 0.0015));
        #endif
            vec4 albedo = colDiffuse * fragColor;
            finalColor = vec4(albedo.rgb * (vec3(0.45) + vec3(0.75) * lambert), albedo.a);
        }
        """;

    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The shadow framebuffer has only a depth texture attached, so the colour written here is kept
    /// nowhere.
    /// </summary>
    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// Exit code 2 covers a bad option, a scene that does not load and a scene without a camera,
    /// all found before a window opens; 0 means the report was printed.
    /// </summary>
    public static int Main(string[] args)
    {
        string scene = "level1";
        bool shadows = false;
        double seconds = 20;
        string? screenshot = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--shadows":
                    shadows = true;
                    break;
                // An option that needs a value matches only if another argument follows, so a
                // trailing --screenshot falls to the default case and prints the usage.
                case "--screenshot" when i + 1 < args.Length:
                    screenshot = Path.GetFullPath(args[++i]);
                    break;
                case "--scene" when i + 1 < args.Length:
                    scene = args[++i];
                    break;
                // TryParse sets seconds to 0 when it fails, but the default case then returns, so
                // that 0 is not used. The guard only peeks at the value; the i++ below is what
                // consumes it.
                case "--seconds" when i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out seconds):
                    i++;
                    break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        using var host = Hideout.Game.GameSetup.HeadlessWithContent(seed: 1);
        host.FailOnUnexpectedErrors = false;
        if (!host.LoadScene(scene))
        {
            Console.Error.WriteLine($"no scene \"{scene}\"");
            return 2;
        }

        // The scene must have run before its camera and renderers are read. These are the only
        // steps it gets, so the drawn positions stay as they are now.
        host.Step(2);
        var rendering = host.World.Rendering;
        if (rendering.MainCamera is not { } camera)
        {
            Console.Error.WriteLine($"scene \"{scene}\" has no camera");
            return 2;
        }

        if (Environment.GetEnvironmentVariable("BARE_STATS") is not null)
        {
            var prims = new PrimitiveMeshes();
            foreach (var g in rendering.Renderers.GroupBy(r => (r.Mesh is null ? r.Primitive.ToString() : "mesh", r.IsStatic, r.CastShadows)))
            {
                // Triangles holds three entries per triangle, so 36 entries count as 12; a
                // renderer with neither mesh nor primitive shape counts as 0.
                int tris = g.Sum(r => ((r.Mesh ?? prims.For(r.Primitive))?.Triangles.Length ?? 0) / 3);
                Console.WriteLine($"{g.Key}: {g.Count()} renderers, {tris} triangles");
            }
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(Width, Height, "Hideout bare draw");
        // A target of 0 lifts raylib's frame cap, which would otherwise put waiting time into the
        // measured intervals.
        Raylib.SetTargetFPS(0);
        // Run needs the open window's graphics context, both to load its resources and to release
        // them as it returns, so it has to stay between InitWindow and CloseWindow.
        var result = Run(rendering, camera, shadows, seconds, screenshot);
        Raylib.CloseWindow();
        Console.Out.Write(result);
        return 0;
    }

    private static string Run(RenderingSystem rendering, Hideout.Engine.Rendering.Camera camera, bool shadows, double seconds, string? screenshot)
    {
        var primitives = new PrimitiveMeshes();
        using var merged = new StaticBatch();
        merged.Reset();
        merged.Build(rendering.Renderers, primitives);
        // Chunks asks the batch which renderers it holds, so the batch has to be built first. The
        // batch's own members are chunked again only for the shadow pass, hence the null without
        // shadows.
        using var moving = Chunks(rendering, merged, primitives, members: false);
        using var statics = shadows ? Chunks(rendering, merged, primitives, members: true) : null;

        var lit = Raylib.LoadShaderFromMemory(LitVertex, "#version 330\n" + (shadows ? "#define SHADOWS\n" : "") + LitFragment);
        var litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = lit;
        var depth = Raylib.LoadShaderFromMemory(DepthVertex, DepthFragment);
        var depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depth;
        // Only the first light counts; a scene without lights gets a fixed slanting one. It then
        // goes through Mirror.Point like the camera and the shadow centre, so shading and shadows
        // share one space.
        var light = rendering.Lights.Count > 0 ? rendering.Lights[0].Direction : Vector3.Transform(Vector3.UnitZ, Hideout.Engine.Math.VectorMath.Euler(50f, -30f, 0f));
        var lightDirection = Vector3.Normalize(Mirror.Point(light));
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "lightDirection"), lightDirection, ShaderUniformDataType.Vec3);
        // The 10 is a texture slot and must match the slot the depth map is bound to in the loop.
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "shadowMap"), 10, ShaderUniformDataType.Int);
        int lightVpLoc = Raylib.GetShaderLocation(lit, "lightViewProjection");
        var map = shadows ? ShadowMap() : default;

        var follow = camera.SceneObject.GetComponent<FollowCamera>();
        // Without a follow target the circle is laid around the camera's own position; a missing
        // FollowCamera also brings in the default offsets below.
        var start = follow?.Target?.Position ?? camera.Transform.Position;
        var offset = follow?.Offset ?? new Vector3(0f, 12f, -10f);
        var lookOffset = follow?.LookOffset ?? Vector3.UnitY;
        var sky = camera.BackgroundColor.ToRay();
        var passes = new PassTimer();
        // Room for 65536 intervals up front, so the list does not grow in the middle of a shorter
        // run.
        var frameMs = new List<double>(1 << 16);
        var clock = Stopwatch.StartNew();
        double previous = 0;
        var cpuAtStart = TimeSpan.Zero;
        for (int frame = 0; !Raylib.WindowShouldClose(); frame++)
        {
            double now = clock.Elapsed.TotalSeconds;
            // Decided at the start of the frame, which is still drawn in full so it can be
            // captured. With 0 seconds one frame is drawn and no interval is recorded.
            bool last = now >= seconds;
            if (frame == WarmUpFrames)
            {
                cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
            }

            if (frame > WarmUpFrames)
            {
                // Measured from one frame's start to the next, so the previous frame's EndDrawing
                // is included.
                frameMs.Add((now - previous) * 1000.0);
            }

            previous = now;
            // Follows the clock and not the frame count, so fast and slow machines fly the same
            // path. At 4 s the angle is 4 / 16 of a turn, which puts the target 10 units along Z
            // from the start.
            float angle = (float)(now / CircleSeconds * System.Math.Tau);
            var target = start + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * CircleRadius;
            var eye = target + offset;
            // The target cancels out, leaving lookOffset - offset, so the camera slides round the
            // circle without turning.
            var forward = Vector3.Normalize(target + lookOffset - eye);
            var rotation = Hideout.Engine.Math.VectorMath.LookRotation(forward);

            passes.BeginFrame();
            Raylib.BeginDrawing();
            var lightViewProjection = Matrix4x4.Identity;
            if (shadows)
            {
                // The covered square is centred 60 * 0.5 = 30 units ahead of the eye, brought to
                // the target's height, and reaches 60 * 0.6 = 36 units each way.
                var center = eye + (forward * (ShadowReach * 0.5f));
                center.Y = target.Y;
                lightViewProjection = DrawShadowMap(map, Mirror.Point(center), ShadowReach * 0.6f, lightDirection, statics!, moving, depthMaterial, passes);
            }

            Raylib.ClearBackground(sky);
            float aspect = Width / (float)Height;
            Rlgl.DrawRenderBatchActive();
            // DrawShadowMap leaves the viewport at the map's size, so it must be set back before
            // the view is drawn.
            Rlgl.Viewport(0, 0, Width, Height);
            PassMatrices.Push(
                Raymath.MatrixPerspective(camera.FieldOfView * (MathF.PI / 180f), aspect, camera.NearClip, camera.FarClip),
                Raymath.MatrixLookAt(Mirror.Point(eye), Mirror.Point(eye + forward), Mirror.Point(Vector3.Transform(Vector3.UnitY, rotation))));
            if (shadows)
            {
                Raylib.SetShaderValueMatrix(lit, lightVpLoc, lightViewProjection);
                // Going back to slot 0 keeps later texture binds from replacing the shadow map in
                // slot 10.
                Rlgl.ActiveTextureSlot(10);
                Rlgl.EnableTexture(map.Depth);
                Rlgl.ActiveTextureSlot(0);
            }

            // Built from the unmirrored eye and rotation, because DrawSeen tests chunk bounds as
            // they come, without Mirror.Point.
            var frustum = ViewFrustum.For(eye, rotation, camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);
            merged.Draw(litMaterial, frustum, eye, passes);
            DrawSeen(moving, litMaterial, frustum, passes);

            Raylib.EndMode3D();
            if (last && screenshot is not null)
            {
                // Read before EndDrawing swaps the buffers, while this frame's picture is still in
                // the back buffer.
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, screenshot);
                Raylib.UnloadImage(image);
            }

            Raylib.EndDrawing();
            if (last)
            {
                break;
            }
        }

        if (shadows)
        {
            // Raylib deletes the attached depth texture along with the framebuffer, so map.Depth
            // needs no call of its own.
            Rlgl.UnloadFramebuffer(map.Framebuffer);
        }

        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(depth);
        // Processor time is summed over the process's threads, so this can exceed the frame time.
        // The Max avoids dividing by zero when no interval was recorded.
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart).TotalMilliseconds / System.Math.Max(1, frameMs.Count);
        frameMs.Sort();
        // With an even count this takes the upper of the two middle values: of 4 sorted times, the
        // third.
        double median = frameMs.Count > 0 ? frameMs[frameMs.Count / 2] : 0;
        return string.Create(CultureInfo.InvariantCulture, $"frames: {frameMs.Count}\nview_triangles: {passes.Triangles(RenderPass.View)}\nshadow_triangles: {passes.Triangles(RenderPass.Shadows)}\nframe_ms_median: {median:0.##} ms\ncpu_ms_per_frame_mean: {cpu:0.##} ms\nframe_rate_median: {(median > 0 ? 1000 / median : 0):0.##} fps\n");
    }

    // The level's drawn opaque parts in 20-unit chunks, as the game merges them: the batch's members (the same
    // chunks the view draws), or everything it left out (characters, pickups, whatever moves in the game) where it
    // stands at load, so each pass draws only the chunks it can see.
    private static MergedChunks Chunks(RenderingSystem rendering, StaticBatch merged, PrimitiveMeshes primitives, bool members)
    {
        // Colours go into the vertices, where LitVertex reads them, so one material can draw parts
        // of different colours.
        var chunks = new MergedChunks(ChunkSize, colors: true);
        foreach (var renderer in rendering.Renderers)
        {
            // Skips renderers on the other side of the members split, undrawn or transparent ones,
            // and those whose mesh is missing or has no vertices.
            if (merged.Contains(renderer) != members || !renderer.IsDrawn || renderer.Transparent || (renderer.Mesh ?? primitives.For(renderer.Primitive)) is not { VertexCount: > 0 } mesh)
            {
                continue;
            }

            chunks.Add(mesh, renderer.Transform.LocalToWorld, renderer.Color);
        }

        chunks.Build();
        return chunks;
    }

    /// <summary>
    /// The sphere test can let through a chunk that is just out of view, which costs time but
    /// leaves no gap in the picture. The static batch does not come here, as its Draw is handed the
    /// frustum itself.
    /// </summary>
    private static void DrawSeen(MergedChunks chunks, Material material, in ViewFrustum frustum, PassTimer passes)
    {
        for (int i = 0; i < chunks.Count; i++)
        {
            var (center, radius) = chunks.Bounds(i);
            if (!chunks.IsEmpty(i) && frustum.MayContain(center, radius))
            {
                chunks.Draw(i, material, passes, RenderPass.View);
            }
        }
    }

    // The chunks whose bounding spheres reach into the light's box (orthographic, so a sphere stays a sphere).
    private static void DrawInLight(MergedChunks chunks, Material material, Matrix4x4 view, float halfWidth, float near, float far, PassTimer passes)
    {
        for (int i = 0; i < chunks.Count; i++)
        {
            var (center, radius) = chunks.Bounds(i);
            // In view space the light looks along -Z, so -p.Z is the distance in front of it. With
            // a half width of 36, a sphere of radius 5 is kept up to 41 units off the axis.
            var p = Raymath.Vector3Transform(Mirror.Point(center), view);
            if (!chunks.IsEmpty(i) && MathF.Abs(p.X) <= halfWidth + radius && MathF.Abs(p.Y) <= halfWidth + radius && -p.Z + radius >= near && -p.Z - radius <= far)
            {
                chunks.Draw(i, material, passes, RenderPass.Shadows);
            }
        }
    }

    /// <summary>
    /// Passing false asks for a texture and not a renderbuffer, as the lit shader has to sample it,
    /// and sampler2DShadow needs depth comparison switched on. The caller owns the result and
    /// unloads it.
    /// </summary>
    private static (uint Framebuffer, uint Depth) ShadowMap()
    {
        uint framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(framebuffer);
        uint depth = Rlgl.LoadTextureDepth(ShadowMapSize, ShadowMapSize, false);
        Gl.ShadowCompare(depth, clamp: false);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        return (framebuffer, depth);
    }

    // What lies in the light's view of the covered square, depth only; returns the light's view-projection.
    private static Matrix4x4 DrawShadowMap((uint Framebuffer, uint Depth) map, Vector3 center, float radius, Vector3 direction, MergedChunks statics, MergedChunks moving, Material depth, PassTimer passes)
    {
        // For a radius of 36 the light stands 96 units back and sees to 192, so the centre lies
        // midway in its depth range. The direction must have unit length for that distance to
        // hold.
        float far = radius + 60f;
        var view = Raymath.MatrixLookAt(center - (direction * far), center, Vector3.UnitY);
        var projection = Raymath.MatrixOrtho(-radius, radius, -radius, radius, Near, far * 2f);
        // Sends off what raylib has queued before the target changes, or it would be drawn into
        // the shadow map.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(map.Framebuffer);
        Rlgl.Viewport(0, 0, ShadowMapSize, ShadowMapSize);
        Rlgl.ClearScreenBuffers();
        PassMatrices.Push(projection, view);
        DrawInLight(statics, depth, view, radius, Near, far * 2f, passes);
        DrawInLight(moving, depth, view, radius, Near, far * 2f, passes);
        PassMatrices.Pop();
        Rlgl.DisableFramebuffer();
        // Raymath applies the left matrix first, so this is view, then projection: the same pair
        // the depth was drawn with, which the lookup in LitVertex relies on.
        return Raymath.MatrixMultiply(view, projection);
    }
}
