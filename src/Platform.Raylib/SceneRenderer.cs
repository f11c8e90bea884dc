using System.Numerics;
using Raylib_cs;

namespace Stallkeeper.Platform.Raylib;

/// <summary>
/// Draws a <see cref="RenderWorld"/>: opaque renderers batched by mesh and look (one instanced
/// draw per batch, colours per instance), then particles, transparent renderers far to near,
/// trails and world canvases, and world texts on top. Nothing here allocates once the scene's
/// batches exist.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly LitShader shader;
    private readonly LitShader plainShader;
    private readonly GpuMeshes meshes = new();
    private readonly TextureCache textures;
    private readonly TextRenderer text;
    private readonly UiRenderer ui;
    private readonly Dictionary<uint, Raylib_cs.Material> materialsByTexture = new();
    private readonly Dictionary<BatchKey, Batch> batches = new();
    private readonly List<Batch> used = new();
    private readonly List<(float Distance, MeshRenderer Renderer, Matrix4x4 Model)> transparent = new();
    private const float ThroughOccluderAlpha = 0.45f;
    private readonly List<(MeshRenderer Renderer, Matrix4x4 Model)> seenThrough = new();
    private readonly Platform.Material silhouette = new(MeshRenderer.SilhouetteColor) { Lit = false, Transparent = true, IgnoreFog = true };
    private readonly Comparison<(float Distance, MeshRenderer Renderer, Matrix4x4 Model)> farFirst = (a, b) => b.Distance.CompareTo(a.Distance);
    private readonly InstanceList scratch = new();
    private readonly Comparison<Batch> smallFirst = (a, b) => a.Extent != b.Extent ? a.Extent.CompareTo(b.Extent) : a.Order.CompareTo(b.Order);
    private readonly Vector3[] lightDirs = new Vector3[RenderWorld.MaxLights];
    private readonly Vector3[] lightColors = new Vector3[RenderWorld.MaxLights];
    private readonly Light?[] chosenLights = new Light?[RenderWorld.MaxLights];
    private readonly Frustum frustum = new();
    private readonly Comparison<PlacedText> farTextFirst = (a, b) => b.Depth.CompareTo(a.Depth);
    private PlacedText[] placedTexts = new PlacedText[64];
    private readonly List<BatchKey> staleBatches = new();
    private Vector3 eye;
    private float pixelsAtUnitDepth;
    private float nearClip;
    private bool orthographic;
    private long frame;
    private Matrix4x4 viewProjection;

    public SceneRenderer(TextRenderer text, TextureCache textures, UiRenderer ui)
    {
        this.text = text;
        this.textures = textures;
        this.ui = ui;
        shader = new LitShader(textured: true);
        plainShader = new LitShader(textured: false);
        if (!shader.IsValid || !plainShader.IsValid)
        {
            throw new InvalidOperationException("The scene shader did not compile on this graphics driver.");
        }
    }

    /// <summary>Draw calls of the last frame's scene (the benchmark prints it).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Opaque triangles of the last frame's scene (the benchmark prints it).</summary>
    public int Triangles { get; private set; }

    /// <summary>The benchmark's split of the frame, when it takes one.</summary>
    public FrameSplit? Split { get; set; }

    /// <summary>Round meshes at full detail whatever their size on screen: the benchmark's reference picture.</summary>
    public bool FullDetail { get; set; }

    /// <summary>Draws the scene, and the world canvases of <paramref name="uiList"/> inside it.</summary>
    public void Draw(RenderWorld world, in RenderView view, int width, int height, UiDrawList? uiList)
    {
        DrawCalls = 0;
        Triangles = 0;
        eye = view.Position;
        frame++;
        if (frame % 600 == 0)
        {
            DropStaleBatches();
        }

        meshes.BeginFrame();
        float aspect = height > 0 ? width / (float)height : 1f;
        Matrix4x4 viewM = view.ViewMatrix;
        Matrix4x4 proj = view.ProjectionMatrix(aspect);
        viewProjection = viewM * proj;
        frustum.Set(viewProjection);
        pixelsAtUnitDepth = proj.M22 * height * 0.5f;
        nearClip = view.Near;
        orthographic = view.Orthographic;

        Matrix4x4 savedProjection = Rlgl.GetMatrixProjection();
        Matrix4x4 savedModelview = Rlgl.GetMatrixModelview();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(viewM));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();

        // Front faces wind clockwise on screen (the world is mirrored into GL's view space), so GL's "front" is our back.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);

        try
        {
            SetLights(world, view.Position);
            DrawOpaque(world);
            Split?.Mark(FrameSplit.OpaqueSubmit, wait: false);
            Split?.Mark(FrameSplit.OpaqueRaster);
            Rlgl.DisableDepthMask();
            DrawSilhouettes();
            DrawParticles(world, view);
            DrawTransparent();
            DrawTrails(world, view);
            Split?.Mark(FrameSplit.Transparent);
            if (uiList is not null)
            {
                Rlgl.SetTexture(textures.White.Id);
                ui.DrawWorld(uiList, viewProjection, frustum, RL.GetScreenWidth(), RL.GetScreenHeight());
            }

            Split?.Mark(FrameSplit.WorldCanvases);
        }
        finally
        {
            // Whatever happened, the 2D pass after this starts from raylib's own state.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.SetCullFace(1);
            Rlgl.DisableDepthTest();
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedModelview);
        }

        DrawWorldTexts(world, proj.M22);
        Split?.Mark(FrameSplit.WorldTexts);
    }

    public void Dispose()
    {
        foreach (Raylib_cs.Material m in materialsByTexture.Values)
        {
            RL.MemFree(m.Maps);
        }

        meshes.Dispose();
        shader.Dispose();
        plainShader.Dispose();
    }

    /// <summary>
    /// Relies on the model being affine: its last column is then 0, 0, 0, 1, which becomes the
    /// bottom row after the transpose and carries nothing the shader can't put back.
    /// </summary>
    private static Matrix4x4 Instance(in Matrix4x4 model, Color c)
    {
        // GL-side column-major copy with the colour in the spare bottom row (read back by the shader).
        Matrix4x4 r = Matrix4x4.Transpose(model);
        r.M41 = c.R;
        r.M42 = c.G;
        r.M43 = c.B;
        r.M44 = c.A;
        return r;
    }

    private void SetLights(RenderWorld world, Vector3 eye)
    {
        Array.Clear(chosenLights);
        IReadOnlyList<Light> lights = world.Lights;
        int n = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            Light l = lights[i];
            if (n < chosenLights.Length)
            {
                chosenLights[n++] = l;
                continue;
            }

            // Keep the brightest few.
            int weakest = 0;
            for (int k = 1; k < n; k++)
            {
                if (chosenLights[k]!.Intensity < chosenLights[weakest]!.Intensity)
                {
                    weakest = k;
                }
            }

            if (l.Intensity > chosenLights[weakest]!.Intensity)
            {
                chosenLights[weakest] = l;
            }
        }

        for (int i = 0; i < n; i++)
        {
            Light l = chosenLights[i]!;
            lightDirs[i] = l.Transform.Forward;
            lightColors[i] = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
        }

        shader.SetFrame(world.Settings, eye, lightDirs.AsSpan(0, n), lightColors.AsSpan(0, n));
        plainShader.SetFrame(world.Settings, eye, lightDirs.AsSpan(0, n), lightColors.AsSpan(0, n));
    }

    private void DrawOpaque(RenderWorld world)
    {
        // Leftovers of a frame cut short by an error.
        for (int i = 0; i < used.Count; i++)
        {
            used[i].Instances.Count = 0;
        }

        used.Clear();
        transparent.Clear();
        seenThrough.Clear();
        scratch.Count = 0;

        IReadOnlyList<MeshRenderer> list = world.Renderers;
        for (int i = 0; i < list.Count; i++)
        {
            MeshRenderer r = list[i];
            Platform.Mesh? mesh = r.Mesh;
            if (mesh is null || mesh.TriangleCount == 0 || r.Material is not { } mat)
            {
                continue;
            }

            Matrix4x4 model = r.Transform.LocalToWorld;
            Vector3 s = r.Transform.LossyScale;
            float scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            float radius = mesh.BoundsRadius * scale;
            Vector3 centre = Vector3.Transform(mesh.BoundsCenter, model);
            if (!frustum.Sees(centre, radius))
            {
                continue;
            }

            if (mat.Transparent)
            {
                float d = Vector3.DistanceSquared(centre, eye);
                transparent.Add((d, r, model));
                continue;
            }

            if (r.ShowThroughOccluders)
            {
                seenThrough.Add((r, model));
            }

            // Round meshes far away draw coarser, sized by their nearest point; each level is its own instanced batch.
            float depth = orthographic ? 1f : MathF.Max((centre.X * viewProjection.M14) + (centre.Y * viewProjection.M24) + (centre.Z * viewProjection.M34) + viewProjection.M44 - radius, nearClip);
            if (!FullDetail)
            {
                mesh = PrimitiveMesh.ForScreen(mesh, scale * pixelsAtUnitDepth / depth);
            }

            var key = BatchKey.Of(mesh, mat);
            if (!batches.TryGetValue(key, out Batch? batch))
            {
                batch = new Batch(mesh, mat);
                batches[key] = batch;
            }

            if (batch.Instances.Count == 0)
            {
                batch.Look = mat;
                batch.LastUsed = frame;
                batch.Extent = 0f;
                batch.Order = used.Count;
                used.Add(batch);
            }

            batch.Extent = MathF.Max(batch.Extent, radius);

            batch.Instances.Push(Instance(model, mat.Color));
        }

        // Small things first, the floors and walls last: the depth test then turns away the covered
        // parts of the big surfaces before they are shaded, and filling pixels is what software GL is slowest at.
        used.Sort(smallFirst);
        Rlgl.EnableBackfaceCulling();
        for (int i = 0; i < used.Count; i++)
        {
            Batch b = used[i];
            Submit(b.Mesh, b.Look, b.Instances);
            Triangles += b.Mesh.TriangleCount * b.Instances.Count;
            b.Instances.Count = 0;
        }

        used.Clear();
    }

    /// <summary>
    /// Renderers that show through occluders: a flat silhouette over everything, then the renderer
    /// itself again at its own depth, so only its hidden parts keep the silhouette.
    /// </summary>
    private void DrawSilhouettes()
    {
        if (seenThrough.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        // With the depth test off, the flat shape covers everything drawn so far, occluders
        // included.
        Rlgl.DisableDepthTest();
        for (int i = 0; i < seenThrough.Count; i++)
        {
            (MeshRenderer r, Matrix4x4 model) = seenThrough[i];
            scratch.Push(Instance(model, silhouette.Color));
            Submit(r.Mesh!, silhouette, scratch);
            scratch.Count = 0;
        }

        Rlgl.DrawRenderBatchActive();
        // The opaque pass already wrote this renderer's depth, and rlgl's test lets equal depths
        // pass. The redraw therefore replaces the silhouette where the renderer is in view and
        // fails behind an occluder, where the silhouette remains.
        Rlgl.EnableDepthTest();
        for (int i = 0; i < seenThrough.Count; i++)
        {
            (MeshRenderer r, Matrix4x4 model) = seenThrough[i];
            scratch.Push(Instance(model, r.Material.Color));
            Submit(r.Mesh!, r.Material, scratch);
            scratch.Count = 0;
        }

        seenThrough.Clear();
    }

    /// <summary>
    /// One draw per system: a matrix is built for each particle and all share the system's
    /// material. A system without a mesh draws quads turned to the camera.
    /// </summary>
    private void DrawParticles(RenderWorld world, in RenderView view)
    {
        IReadOnlyList<ParticleSystem> list = world.ParticleSystems;
        Quaternion facing = view.Rotation;
        for (int i = 0; i < list.Count; i++)
        {
            ParticleSystem ps = list[i];
            if (ps.ParticleCount == 0)
            {
                continue;
            }

            ReadOnlySpan<Particle> ps2 = ps.Particles;
            Color tint = ps.Material.Color;
            bool billboard = ps.Mesh is null;
            for (int k = 0; k < ps2.Length; k++)
            {
                ref readonly Particle p = ref ps2[k];
                float size = ps.SizeOf(p);
                float rad = p.Rotation * MathF.PI / 180f;
                // A quaternion product applies its right side first, so a quad spins in its own
                // plane and is then turned to the view. Mesh particles tumble about two axes at
                // different rates.
                Quaternion rot = billboard
                    ? facing * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rad)
                    : Quaternion.CreateFromYawPitchRoll(rad, rad * 0.7f, 0);
                Matrix4x4 model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(p.Position);
                scratch.Push(Instance(model, ps.ColorOf(p) * tint));
            }

            if (billboard)
            {
                // Lets a quad show whichever way it winds; culling is switched on again after each
                // system.
                Rlgl.DisableBackfaceCulling();
            }

            Submit(ps.Mesh ?? PrimitiveMesh.Quad, ps.Material, scratch);
            scratch.Count = 0;
            Rlgl.EnableBackfaceCulling();
        }
    }

    private void DrawTransparent()
    {
        if (transparent.Count == 0)
        {
            return;
        }

        // Blending needs what lies behind to be drawn already, and depth writes are off, so this
        // order alone decides what covers what. For the same reason each renderer is submitted
        // separately.
        transparent.Sort(farFirst);
        for (int i = 0; i < transparent.Count; i++)
        {
            (_, MeshRenderer r, Matrix4x4 model) = transparent[i];
            if (r.ShowThroughOccluders)
            {
                // Faint over whatever stands in front of it, then at full strength where it is in view.
                Color own = r.Material.Color;
                scratch.Push(Instance(model, own with { A = own.A * ThroughOccluderAlpha }));
                Rlgl.DisableDepthTest();
                Submit(r.Mesh!, r.Material, scratch);
                Rlgl.EnableDepthTest();
                scratch.Count = 0;
            }

            scratch.Push(Instance(model, r.Material.Color));
            Submit(r.Mesh!, r.Material, scratch);
            scratch.Count = 0;
        }

        transparent.Clear();
    }

    /// <summary>
    /// Builds a ribbon through the stored points plus the object's present position, so even one
    /// stored point gives a segment. Each point is widened sideways into a left and a right edge,
    /// and neighbouring points are joined by two triangles.
    /// </summary>
    private void DrawTrails(RenderWorld world, in RenderView view)
    {
        IReadOnlyList<TrailRenderer> trails = world.Trails;
        if (trails.Count == 0)
        {
            return;
        }

        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(textures.White.Id);
        float now = trails[0].GameObject.Engine.Clock.Time;
        for (int i = 0; i < trails.Count; i++)
        {
            TrailRenderer t = trails[i];
            int n = t.PointCount;
            if (n < 1)
            {
                continue;
            }

            Rlgl.Begin(DrawMode.Triangles);
            Vector3 head = t.Transform.Position;
            int total = n + 1;
            Vector3 prevL = default, prevR = default;
            Color prevC = default;
            for (int k = 0; k < total; k++)
            {
                Vector3 p = k < n ? t.GetPosition(k) : head;
                Vector3 next = k + 1 < n ? t.GetPosition(k + 1) : head;
                Vector3 before = k > 0 ? t.GetPosition(k - 1) : p;
                // The direction runs to the next point, and at the head from the previous one. If
                // the head still sits on the newest stored point, that difference is zero and the
                // fallback below uses the segment before it.
                Vector3 dir = k + 1 < total ? next - p : p - before;
                if (dir.LengthSquared() < 1e-10f)
                {
                    dir = p - before;
                }

                float age = k < n ? t.GetAge(k, now) : 0f;
                // Life is 1 at the head and reaches 0 when a point's age equals Time. With Time 2,
                // age 0.5, start width 1 and end width 0.2, life is 0.75 and the width 0.8.
                float life = t.Time > 0 ? Math.Clamp(1 - (age / t.Time), 0, 1) : 1f;
                float width = t.EndWidth + ((t.StartWidth - t.EndWidth) * life);
                Color c = Color.Lerp(t.EndColor, t.StartColor, life);
                // Flat ribbons widen horizontally; others widen at right angles to the line of
                // sight, so they face the camera. If the two vectors are parallel or the direction
                // is zero, the width collapses to nothing rather than to NaN.
                Vector3 across = t.Alignment == TrailAlignment.Flat ? Vector3.Cross(dir, Vector3.UnitY) : Vector3.Cross(dir, view.Position - p);
                across = across.LengthSquared() > 1e-12f ? Vector3.Normalize(across) * (width * 0.5f) : Vector3.Zero;
                Vector3 l = p - across, r = p + across;
                if (k > 0)
                {
                    Vertex(prevL, prevC);
                    Vertex(prevR, prevC);
                    Vertex(r, c);
                    Vertex(prevL, prevC);
                    Vertex(r, c);
                    Vertex(l, c);
                }

                prevL = l;
                prevR = r;
                prevC = c;
            }

            Rlgl.End();
        }

        // Flushed before culling returns, because the queued triangles are drawn with the state in
        // force at this moment.
        Rlgl.DrawRenderBatchActive();
        DrawCalls++;
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// rlgl gives each vertex the colour current when it is issued, so the colour has to be set
    /// first.
    /// </summary>
    private static void Vertex(Vector3 p, Color c)
    {
        Rlgl.Color4f(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawWorldTexts(RenderWorld world, float focal)
    {
        // Far texts first, so a nearer counter covers one behind it instead of the other way round.
        IReadOnlyList<WorldText> texts = world.Texts;
        float screenW = RL.GetScreenWidth(), screenH = RL.GetScreenHeight();
        int n = 0;
        for (int i = 0; i < texts.Count; i++)
        {
            WorldText t = texts[i];
            if (string.IsNullOrEmpty(t.Text))
            {
                continue;
            }

            Vector4 clip = Vector4.Transform(new Vector4(t.Transform.Position, 1), viewProjection);
            if (clip.W <= 1e-4f)
            {
                continue;
            }

            float x = ((clip.X / clip.W) * 0.5f) + 0.5f;
            float y = 0.5f - ((clip.Y / clip.W) * 0.5f);
            float px = WorldText.PixelHeight(t.Size, focal, clip.W, screenH);
            if (px < WorldText.SmallestPixels || x < -0.5f || x > 1.5f || y < -0.5f || y > 1.5f)
            {
                continue;
            }

            if (n == placedTexts.Length)
            {
                Array.Resize(ref placedTexts, n * 2);
            }

            placedTexts[n++] = new PlacedText(clip.W, new Vector2(x * screenW, y * screenH), px, t);
        }

        Span<PlacedText> placed = placedTexts.AsSpan(0, n);
        placed.Sort(farTextFirst);
        for (int i = 0; i < placed.Length; i++)
        {
            ref readonly PlacedText p = ref placed[i];
            text.DrawCentered(p.Text.Text, p.At, p.Size, p.Text.Color, p.Text.OutlineColor, screenH);
        }

        placed.Clear();
    }

    private void Submit(Platform.Mesh mesh, Platform.Material look, InstanceList b)
    {
        if (b.Count == 0)
        {
            return;
        }

        Raylib_cs.Mesh gpu = meshes.Get(mesh);
        Raylib_cs.Material mat = MaterialFor(look.Texture, out LitShader lit);
        lit.SetSurface(look);
        fixed (Matrix4x4* m = b.Items)
        {
            RL.DrawMeshInstanced(gpu, mat, m, b.Count);
        }

        DrawCalls++;
    }

    /// <summary>The material drawing with <paramref name="textureName"/>, and its shader: the plain one where the texture is plain white.</summary>
    private Raylib_cs.Material MaterialFor(string? textureName, out LitShader lit)
    {
        Texture2D tex = textures.Get(textureName);
        lit = tex.Id == textures.White.Id ? plainShader : shader;
        if (!materialsByTexture.TryGetValue(tex.Id, out Raylib_cs.Material mat))
        {
            mat = RL.LoadMaterialDefault();
            mat.Shader = lit.Shader;
            mat.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
            mat.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;
            materialsByTexture[tex.Id] = mat;
        }

        return mat;
    }

    /// <summary>Forgets batches not drawn for a while, so old scenes' meshes and materials can go.</summary>
    private void DropStaleBatches()
    {
        foreach (KeyValuePair<BatchKey, Batch> kv in batches)
        {
            if (frame - kv.Value.LastUsed > 600)
            {
                staleBatches.Add(kv.Key);
            }
        }

        // Keys are gathered first and removed afterwards, so the dictionary is not changed while
        // it is being walked.
        foreach (BatchKey k in staleBatches)
        {
            batches.Remove(k);
        }

        staleBatches.Clear();
    }

    /// <summary>
    /// What must match to share a draw: mesh, texture, lighting and fog. A material with its own
    /// tiling, offset or glow (a scrolling arrow) draws by itself, keyed by the material, so a
    /// changing offset never makes a new batch.
    /// </summary>
    private readonly record struct BatchKey(Platform.Mesh Mesh, string? Texture, bool Lit, bool IgnoreFog, Platform.Material? Own)
    {
        public static BatchKey Of(Platform.Mesh mesh, Platform.Material m)
        {
            // Colour is left out of the key because it travels per instance. Tiling, offset and
            // emission are uniforms, one value per draw, so a material that sets any of them can't
            // share a draw with others.
            bool plain = m.Tiling == Vector2.One && m.Offset == Vector2.Zero && m.Emission == Color.Black;
            return new BatchKey(mesh, m.Texture, m.Lit, m.IgnoreFog, plain ? null : m);
        }
    }

    /// <summary>A world text placed on the screen this frame, with its distance along the view.</summary>
    private readonly record struct PlacedText(float Depth, Vector2 At, float Size, WorldText Text);

    /// <summary>Renderers of one mesh and look, collected for one draw.</summary>
    private sealed class Batch(Platform.Mesh mesh, Platform.Material look)
    {
        public Platform.Mesh Mesh { get; } = mesh;

        /// <summary>The material of the batch's first renderer this frame; all share its look but colour.</summary>
        public Platform.Material Look { get; set; } = look;

        public InstanceList Instances { get; } = new();

        /// <summary>
        /// Frame number of the last fill, which DropStaleBatches measures idleness from.
        /// </summary>
        public long LastUsed { get; set; }

        /// <summary>The widest bounding radius among this frame's instances.</summary>
        public float Extent { get; set; }

        /// <summary>When the batch was first filled this frame: equal extents keep the scene's order, frame after frame.</summary>
        public int Order { get; set; }
    }

    /// <summary>Instance matrices (colour in the spare row), kept from frame to frame.</summary>
    private sealed class InstanceList
    {
        public Matrix4x4[] Items { get; private set; } = new Matrix4x4[16];

        /// <summary>
        /// Setting this to 0 empties the list without giving up its array; entries at or past Count
        /// are leftovers and must not be read.
        /// </summary>
        public int Count { get; set; }

        public void Push(in Matrix4x4 m)
        {
            // Doubles when full, 16 to 32 to 64, so a scene of steady size soon stops allocating.
            // Items is then a new array, so a reference taken before a Push may be out of date.
            if (Count == Items.Length)
            {
                Matrix4x4[] bigger = new Matrix4x4[Items.Length * 2];
                Array.Copy(Items, bigger, Count);
                Items = bigger;
            }

            Items[Count++] = m;
        }
    }
}
