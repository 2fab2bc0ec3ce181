/*
 * Draws a game scene with plain Raylib calls, as a yardstick for the game's own renderer. The
 * constructor loads the shader and a shared material, then Read turns the scene into uploaded
 * meshes, textures, lamps and two lists of parts, solid and see-through. Frame picks the lamps for
 * the eye, draws the solid parts, then sorts and blends the see-through ones; SetLight supplies
 * the sun and ambient values that the shader keeps between frames. Scene positions stay in game
 * space on the C# side and are mirrored in X where they are handed to Raylib. It needs an open
 * window from construction to Dispose, since both work on graphics resources.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Spotless.Platform;
using Color = Raylib_cs.Color;
using Material = Raylib_cs.Material;
using Mesh = Raylib_cs.Mesh;
using Image = Raylib_cs.Image;
using Texture2D = Raylib_cs.Texture2D;

namespace Spotless.Bench;

/// <summary>
/// The render benchmark's baseline: a plain Raylib-cs program drawing what the game's scene holds, built from
/// nothing of the game's renderer. The scene is read once into Raylib meshes and textures (the fixed geometry
/// joined per material into as few meshes as 16-bit indices allow, as any Raylib program would, everything
/// else a mesh per object at its pose); each frame draws them all with <c>DrawMesh</c> and a small lit shader
/// of its own, written here: ambient, the sun and the same lamps the game lights the view with (the eight
/// nearest the eye that reach in front of it), per pixel on every surface; then the see-through surfaces,
/// blended, farthest first.
/// </summary>
public sealed unsafe class BareLitLoop : IDisposable
{
    /// <summary>
    /// Must equal the size of the three lamp arrays in the fragment shader, which are written there
    /// as a literal 8.
    /// </summary>
    public const int MaxLamps = 8;

    /// <summary>
    /// The attribute and matrix names are the ones Raylib looks up by default, so DrawMesh fills
    /// them without further binding; renaming one would leave it unset. The normal is multiplied
    /// with w = 0 so that no translation reaches it.
    /// </summary>
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldPosition;
        out vec3 worldNormal;
        out vec2 uv;
        void main()
        {
            uv = vertexTexCoord;
            worldPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            worldNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Lamp light fades with the square of f: at distance 2 from a lamp of range 4, f is 0.5 and a
    /// quarter of the colour remains, and from the range outwards nothing does. The 1e-4 floor
    /// avoids dividing by zero for a pixel exactly at the lamp. Glow is added after the lighting,
    /// so it shows in the dark too, and alpha comes from texture and tint alone.
    /// </summary>
    private const string FragmentShader = """
        #version 330
        in vec3 worldPosition;
        in vec3 worldNormal;
        in vec2 uv;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunTowards;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 glow;
        uniform int lampCount;
        uniform vec3 lampPosition[8];
        uniform vec3 lampColor[8];
        uniform float lampRange[8];
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, uv) * colDiffuse;
            vec3 n = normalize(worldNormal);
            vec3 light = ambient + sunColor * max(dot(n, sunTowards), 0.0);
            for (int i = 0; i < lampCount; i++)
            {
                vec3 d = lampPosition[i] - worldPosition;
                float r = length(d);
                float f = clamp(1.0 - r / lampRange[i], 0.0, 1.0);
                light += lampColor[i] * (f * f * max(dot(n, d / max(r, 1e-4)), 0.0));
            }
            finalColor = vec4(base.rgb * light + glow, base.a);
        }
        """;

    private readonly Shader shader;
    /// <summary>
    /// Uniform locations are looked up once, because these values are set again per frame or even
    /// per draw.
    /// </summary>
    private readonly int glowAt;
    private readonly int lampCountAt;
    private readonly int lampPositionAt;
    private readonly int lampColorAt;
    private readonly int lampRangeAt;
    /// <summary>
    /// One material serves every draw: Draw overwrites its first map each time. It is a struct
    /// whose Shader field is assigned after loading, so it cannot be readonly.
    /// </summary>
    private Material material;
    /// <summary>
    /// One white pixel for materials without a texture; sampling it gives 1, which leaves the tint
    /// unchanged. It is not in the textures list, so Dispose unloads it separately.
    /// </summary>
    private readonly Texture2D white;
    private readonly List<Texture2D> textures = [];
    /// <summary>
    /// Owns each uploaded mesh once, however many parts draw it.
    /// </summary>
    private readonly List<Mesh> meshes = [];
    private readonly List<Part> solid = [];
    /// <summary>
    /// Sorted again every frame, so its order at any moment is that of the last eye position.
    /// </summary>
    private readonly List<Part> seeThrough = [];
    /// <summary>
    /// Positions are in game space, and colours are already multiplied by intensity.
    /// </summary>
    private readonly List<(Vector3 At, Vector3 Color, float Range)> lamps = [];
    /// <summary>
    /// These four arrays are parallel slots, nearest lamp first, reused so that a frame allocates
    /// nothing for them. The distances are squared, serve only the sorting and are not sent to the
    /// shader.
    /// </summary>
    private readonly Vector3[] lampPositions = new Vector3[MaxLamps];
    private readonly Vector3[] lampColors = new Vector3[MaxLamps];
    private readonly float[] lampRanges = new float[MaxLamps];
    private readonly float[] lampDistances = new float[MaxLamps];
    private readonly Color background;

    public BareLitLoop(RenderWorld world, Color background)
    {
        ArgumentNullException.ThrowIfNull(world);
        this.background = background;
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        glowAt = Raylib.GetShaderLocation(shader, "glow");
        lampCountAt = Raylib.GetShaderLocation(shader, "lampCount");
        lampPositionAt = Raylib.GetShaderLocation(shader, "lampPosition");
        lampColorAt = Raylib.GetShaderLocation(shader, "lampColor");
        lampRangeAt = Raylib.GetShaderLocation(shader, "lampRange");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var pixel = Raylib.GenImageColor(1, 1, Color.White);
        // Has to exist before Read runs, because TextureOf hands it out for materials without a
        // texture.
        white = Raylib.LoadTextureFromImage(pixel);
        Raylib.UnloadImage(pixel);
        Read(world);
    }

    /// <summary>Mesh draws a frame.</summary>
    public int DrawsPerFrame => solid.Count + seeThrough.Count;

    /// <summary>Lamps the last frame was lit with.</summary>
    public int LampsLit { get; private set; }

    /// <summary>One frame from <paramref name="eye"/> (game space), inside the window's BeginDrawing / EndDrawing.</summary>
    public void Frame(Vector3 eye, Quaternion rotation, float fieldOfView, float near, float far)
    {
        Raylib.ClearBackground(background);
        // The view looks along positive Z in game space.
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        SetLamps(eye, forward);
        // Set before BeginMode3D, which builds its projection from the current clip planes.
        Rlgl.SetClipPlanes(near, far);
        // Eye, target and up are all flipped, to agree with vertices that are stored with X
        // negated.
        Raylib.BeginMode3D(new Camera3D(Flip(eye), Flip(eye + forward), Flip(Vector3.Transform(Vector3.UnitY, rotation)), fieldOfView, CameraProjection.Perspective));
        foreach (var part in solid)
        {
            Draw(part);
        }
        if (seeThrough.Count > 0)
        {
            // Comparing b with a gives descending order: squared distances 4 and 9 are drawn as 9,
            // then 4. Both points are in game space, so neither needs flipping.
            seeThrough.Sort((a, b) => Vector3.DistanceSquared(eye, b.Centre).CompareTo(Vector3.DistanceSquared(eye, a.Centre)));
            // Draws out whatever rlgl still holds in its batch, so that it is not drawn under the
            // blend and depth settings that follow.
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginBlendMode(BlendMode.Alpha);
            // Depth is still tested but no longer written: solid surfaces hide these parts, while
            // one see-through part cannot block another.
            Rlgl.DisableDepthMask();
            foreach (var part in seeThrough)
            {
                Draw(part);
            }
            // Must be back on before the next frame, because clearing the depth buffer obeys this
            // mask as well.
            Rlgl.EnableDepthMask();
            Raylib.EndBlendMode();
        }
        Raylib.EndMode3D();
        // Puts back rlgl's default planes, so later 3D drawing does not inherit this view's range.
        Rlgl.SetClipPlanes(0.01, 1000.0);
    }

    /// <summary>The sun and ambient light, as the game takes them from the scene.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambientColor)
    {
        // The shader wants the direction towards the sun, so the light's travel direction is
        // negated: light falling along (0, -1, 0) becomes (0, 1, 0) and lights an upward-facing
        // floor fully. The direction must not be zero, as it is normalised.
        var towards = -Vector3.Normalize(Flip(direction));
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "sunTowards"), towards, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "sunColor"), color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambient"), ambientColor, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        // Goes by the mesh list and not by the parts, since several parts can share one mesh that
        // may be freed only once.
        foreach (var m in meshes)
        {
            Raylib.UnloadMesh(m);
        }
        foreach (var t in textures)
        {
            Raylib.UnloadTexture(t);
        }
        Raylib.UnloadTexture(white);
        Raylib.UnloadShader(shader);
        material.Shader = default;
        // Frees only the map array. Unloading the whole material would also unload the texture
        // last placed in it, which has already been released above.
        Raylib.MemFree(material.Maps);
    }

    private void Draw(Part part)
    {
        // DrawMesh binds the first map's texture to texture0 and passes its colour as colDiffuse.
        material.Maps[0].Texture = part.Texture;
        material.Maps[0].Color = part.Color;
        // The material's first map has no place for glow, so it goes straight to the shader and
        // must be set before every draw, or the previous part's value would remain.
        Raylib.SetShaderValue(shader, glowAt, part.Glow, ShaderUniformDataType.Vec3);
        if (part.Mirrored)
        {
            // A mirroring pose reverses the winding of the triangles, so culling would remove the
            // faces meant to be seen. It is turned off for this one draw only.
            Rlgl.DisableBackfaceCulling();
        }
        Raylib.DrawMesh(part.Mesh, material, part.Transform);
        if (part.Mirrored)
        {
            Rlgl.EnableBackfaceCulling();
        }
    }

    private void SetLamps(Vector3 eye, Vector3 forward)
    {
        // Counts the filled slots. The loop below is an insertion sort that keeps at most MaxLamps
        // entries.
        var count = 0;
        foreach (var (at, color, range) in lamps)
        {
            // Wholly behind the eye, a lamp lights nothing in view.
            if (Vector3.Dot(at - eye, forward) < -range)
            {
                continue;
            }
            var d = Vector3.DistanceSquared(at, eye);
            // Walks up from the end past the farther lamps. With squared distances 4, 9 and 25 in
            // place, a lamp at 16 starts at slot 3, passes 25 and stops at slot 2. On a tie the
            // lamp read earlier stays in front.
            var slot = count;
            while (slot > 0 && lampDistances[slot - 1] > d)
            {
                slot--;
            }
            // Reached only when all the slots are taken and none of them holds a farther lamp.
            if (slot >= MaxLamps)
            {
                continue;
            }
            // Moves the farther lamps back one slot, working from the end so that none is
            // overwritten before it is copied. When the slots are full, the farthest lamp drops
            // out.
            for (var j = Math.Min(count, MaxLamps - 1); j > slot; j--)
            {
                (lampPositions[j], lampColors[j], lampRanges[j], lampDistances[j]) = (lampPositions[j - 1], lampColors[j - 1], lampRanges[j - 1], lampDistances[j - 1]);
            }
            (lampPositions[slot], lampColors[slot], lampRanges[slot], lampDistances[slot]) = (Flip(at), color, range, d);
            count = Math.Min(count + 1, MaxLamps);
        }
        LampsLit = count;
        // Always sent, even as zero: the shader loops up to this count, so old array contents
        // beyond it do no harm.
        Raylib.SetShaderValue(shader, lampCountAt, count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            Raylib.SetShaderValueV(shader, lampPositionAt, lampPositions, ShaderUniformDataType.Vec3, count);
            Raylib.SetShaderValueV(shader, lampColorAt, lampColors, ShaderUniformDataType.Vec3, count);
            Raylib.SetShaderValueV(shader, lampRangeAt, lampRanges, ShaderUniformDataType.Float, count);
        }
    }

    /// <summary>Everything the scene draws, read once: fixed geometry joined per look, the rest one mesh per object.</summary>
    private void Read(RenderWorld world)
    {
        // Keeps one look per material, so its texture is uploaded once however many renderers use
        // it.
        var looks = new Dictionary<Spotless.Platform.Material, (Color Color, Texture2D Texture, Vector3 Glow)>();
        (Color, Texture2D, Vector3) LookOf(Spotless.Platform.Material m)
        {
            if (!looks.TryGetValue(m, out var look))
            {
                var c = m.color;
                // Without the emission keyword the glow is black and adds nothing, whatever
                // emission colour is stored.
                var glow = m.IsKeywordEnabled(Spotless.Platform.Material.EmissionKeyword) ? m.GetColor(Spotless.Platform.Material.EmissionColorProperty) : Spotless.Platform.Color.Black;
                // Tint channels become bytes by truncation, so 0.5 gives 127. Glow stays in floats
                // and can exceed 1.
                look = (new Color((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)(c.a * 255)), TextureOf(m.mainTexture), new Vector3(glow.r, glow.g, glow.b));
                looks[m] = look;
            }
            return look;
        }
        var joined = new Dictionary<Spotless.Platform.Material, Joiner>();
        // Compared by reference, so objects that share the same mesh instance share one upload.
        var own = new Dictionary<Spotless.Platform.Mesh, Mesh>(ReferenceEqualityComparer.Instance);
        foreach (var r in world.StaticRenderers.ToArray().Concat(world.DynamicRenderers.ToArray()))
        {
            // Takes the first material that is not null for the whole mesh, and skips renderers
            // that are empty, disabled or inactive.
            if (r.mesh is not { VertexCount: > 0 } mesh || r.sharedMaterials.FirstOrDefault(m => m is not null) is not { } m || !r.Owner.ActiveInHierarchy || !r.Enabled)
            {
                continue;
            }
            var (color, texture, glow) = LookOf(m);
            // Fixed see-through renderers are not joined, because each needs its own centre for
            // the sorting by distance.
            if (r.isStatic && !m.IsTransparent)
            {
                if (!joined.TryGetValue(m, out var joiner))
                {
                    joined[m] = joiner = new Joiner();
                }
                joiner.Add(mesh, r.LocalToWorld);
                continue;
            }
            if (!own.TryGetValue(mesh, out var gpu))
            {
                // The identity pose leaves the vertices local, yet they still go through the
                // joiner to get the X flip and the matching winding. Single holds because one Add
                // never produces more than one piece.
                var alone = new Joiner();
                alone.Add(mesh, Matrix4x4.Identity);
                gpu = Upload(alone.Pieces.Single());
                own[mesh] = gpu;
            }
            // The centre stays in game space for comparison with the eye. A negative determinant
            // marks a mirroring pose, which Draw handles by turning culling off.
            var part = new Part(gpu, ToRaylib(r.LocalToWorld), color, texture, glow, r.WorldBounds.Center, r.LocalToWorld.GetDeterminant() < 0f);
            (m.IsTransparent ? seeThrough : solid).Add(part);
        }
        // Runs after the renderer loop, because a joiner is complete only once every renderer has
        // been seen.
        foreach (var (m, joiner) in joined)
        {
            var (color, texture, glow) = LookOf(m);
            foreach (var piece in joiner.Pieces)
            {
                // Poses are already baked into these vertices, winding included, hence the
                // identity transform and no mirroring. Solid parts are not sorted, so the centre
                // can be zero.
                solid.Add(new Part(Upload(piece), Matrix4x4.Identity, color, texture, glow, Vector3.Zero, false));
            }
        }
        foreach (var l in world.Lights.ToArray())
        {
            // Directional lights are left to SetLight. A positive range is also required because
            // the shader divides by it.
            if (l.type != LightType.Directional && l.intensity > 0f && l.range > 0f && l.Owner.ActiveInHierarchy && l.Enabled)
            {
                lamps.Add((l.Position, new Vector3(l.color.r, l.color.g, l.color.b) * l.intensity, l.range));
            }
        }
    }

    private Texture2D TextureOf(Spotless.Platform.Texture2D? texels)
    {
        if (texels is null)
        {
            return white;
        }
        // A view over the texels without a copy, so they are pinned below while Raylib reads them.
        var bytes = MemoryMarshal.AsBytes<Color32>(texels.Texels32);
        fixed (byte* data = bytes)
        {
            // The image only borrows the pinned memory and is deliberately not unloaded, since
            // Raylib did not allocate it.
            var image = new Image { Data = data, Width = texels.Width, Height = texels.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, texels.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            textures.Add(texture);
            return texture;
        }
    }

    private Mesh Upload(Piece piece)
    {
        // The arrays come from Raylib's own allocator because UnloadMesh later frees them with its
        // counterpart; managed memory could not be used here.
        var mesh = new Mesh
        {
            VertexCount = piece.Positions.Count / 3,
            TriangleCount = piece.Indices.Count / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(piece.Positions.Count * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(piece.Normals.Count * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(piece.Uvs.Count * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(piece.Indices.Count * sizeof(ushort))),
        };
        CollectionsMarshal.AsSpan(piece.Positions).CopyTo(new Span<float>(mesh.Vertices, piece.Positions.Count));
        CollectionsMarshal.AsSpan(piece.Normals).CopyTo(new Span<float>(mesh.Normals, piece.Normals.Count));
        CollectionsMarshal.AsSpan(piece.Uvs).CopyTo(new Span<float>(mesh.TexCoords, piece.Uvs.Count));
        CollectionsMarshal.AsSpan(piece.Indices).CopyTo(new Span<ushort>(mesh.Indices, piece.Indices.Count));
        // Fills in the mesh's buffer ids through the reference, so the struct must be stored and
        // returned only after this call. False asks for static buffers.
        Raylib.UploadMesh(ref mesh, false);
        meshes.Add(mesh);
        return mesh;
    }

    // Raylib's world is the game's with X negated; its matrices are the transpose of System.Numerics'.
    private static Vector3 Flip(Vector3 v) => new(-v.X, v.Y, v.Z);

    private static Matrix4x4 ToRaylib(Matrix4x4 m)
    {
        // With row vectors the product reads left to right: undo the vertex flip, apply the game
        // pose, flip again. A move by (2, 3, 4) becomes (-2, 3, 4).
        var mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);
        return Matrix4x4.Transpose(mirror * m * mirror);
    }

    /// <summary>
    /// Transform is in Raylib's space, while Centre is in game space and matters only for
    /// see-through parts.
    /// </summary>
    private sealed record Part(Mesh Mesh, Matrix4x4 Transform, Color Color, Texture2D Texture, Vector3 Glow, Vector3 Centre, bool Mirrored);

    /// <summary>
    /// Flat lists with three position floats, three normal floats and two texture floats per
    /// vertex, so a vertex count is Positions.Count / 3.
    /// </summary>
    private sealed record Piece(List<float> Positions, List<float> Normals, List<float> Uvs, List<ushort> Indices);

    /// <summary>Geometry placed in Raylib's space and joined, cut where 16-bit indices run out.</summary>
    private sealed class Joiner
    {
        /// <summary>
        /// Only the last piece still grows; earlier ones are closed.
        /// </summary>
        public List<Piece> Pieces { get; } = [];

        public void Add(Spotless.Platform.Mesh mesh, Matrix4x4 pose)
        {
            var vertices = mesh.VertexSpan;
            var normals = mesh.NormalSpan;
            var uvs = mesh.UvSpan;
            var indices = mesh.IndexSpan;
            // Indices 0 to 65,535 address 65,536 vertices. A piece holding 65,000 cannot take a
            // mesh of 600, so a new one begins. A mesh is never split, so on its own it must fit
            // that limit.
            if (Pieces.Count == 0 || (Pieces[^1].Positions.Count / 3) + vertices.Length > ushort.MaxValue + 1)
            {
                Pieces.Add(new Piece([], [], [], []));
            }
            var piece = Pieces[^1];
            // Read before any vertex is appended: it is the offset that turns the mesh's own
            // indices into the piece's.
            var start = piece.Positions.Count / 3;
            Matrix4x4.Invert(pose, out var inverse);
            // The inverse transpose keeps normals perpendicular to their surface under uneven
            // scaling, where the pose itself would tilt them. It needs a pose that can be
            // inverted, so no axis may be scaled to zero.
            var normalPose = Matrix4x4.Transpose(inverse);
            var mirrored = pose.GetDeterminant() < 0f;
            for (var i = 0; i < vertices.Length; i++)
            {
                var p = Flip(Vector3.Transform(vertices[i], pose));
                var n = Flip(Vector3.Normalize(Vector3.TransformNormal(normals[i], normalPose)));
                piece.Positions.AddRange([p.X, p.Y, p.Z]);
                piece.Normals.AddRange([n.X, n.Y, n.Z]);
                piece.Uvs.AddRange([uvs[i].X, uvs[i].Y]);
            }
            // The flip of X turns every triangle round, and a mirroring pose turns it back.
            for (var t = 0; t < indices.Length; t += 3)
            {
                // With start at 100, triangle 0, 1, 2 is stored as 100, 102, 101 under an ordinary
                // pose and as 100, 101, 102 under a mirroring one.
                var (b, c) = mirrored ? (indices[t + 1], indices[t + 2]) : (indices[t + 2], indices[t + 1]);
                piece.Indices.AddRange([(ushort)(start + indices[t]), (ushort)(start + b), (ushort)(start + c)]);
            }
        }
    }
}
