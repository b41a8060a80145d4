using System.Numerics;
using Greenhose.Platform;
using Raylib_cs;
using RayColor = Raylib_cs.Color;
using GpuMesh = Raylib_cs.Mesh;
using RayMaterial = Raylib_cs.Material;

namespace Greenhose.Desktop;

/// <summary>
/// Draws the engine's scene through its camera: every visible mesh renderer with its materials, lit by one
/// directional light and ambient light, see-through materials after the solid ones from far to near, overlays over
/// everything, then particles.
/// Solid parts with the same texture and light are merged and drawn together: the still ones in batches kept between
/// frames, the ones whose meshes keep changing (ropes) in batches of their own, merged again when one changed. The
/// parts at rest are kept as a picture (<see cref="StillPicture"/>) and only what moves is drawn over it.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    // Light falls from above, a little from the left and from behind the player, so tops are bright and the
    // faces towards the player are lit rather than in shade.
    private static readonly Vector3 LightDirection = new(0.35f, -1f, 0.55f);
    private static readonly Vector3 LightColor = new(0.72f, 0.70f, 0.66f);
    private static readonly Vector3 AmbientColor = new(0.42f, 0.44f, 0.50f);

    private const int FrontCulling = 0;
    private const int BackCulling = 1;
    // The kept picture is drawn with its rows top to bottom (see StillPicture.Show), which turns every winding round.
    private static readonly Matrix4x4 UpsideDown = Matrix4x4.CreateScale(1f, -1f, 1f);

    private readonly LitShader _shader = new(LightDirection, LightColor, AmbientColor);
    private readonly MeshCache _meshes = new();
    private const int UnusedFramesBeforeRelease = 600;

    private readonly List<(float Distance, MeshRenderer Renderer, int Part)> _seeThrough = new();
    private readonly List<(MeshRenderer Renderer, int Part, Platform.Material Material)> _overlays = new();
    private readonly Dictionary<(Texture? Texture, bool Unlit, bool Changing, bool Resting), MeshBatch> _batches = new();
    private readonly List<MeshBatch> _resting = new();
    private readonly List<MeshBatch> _drawn = new();
    private readonly List<GpuMesh> _merged = new();
    private readonly List<(Texture?, bool, bool, bool)> _stale = new();
    private bool _moving;
    private bool _upsideDown;
    private PixelBox _over;
    private Matrix4x4 _viewProjection;
    private int _width, _height;
    private long _frame;
    private readonly TextureCache _textures;
    private readonly RayMaterial _material;
    private readonly StillPicture _still;

    public SceneRenderer(TextureCache textures, bool keepStillPictures)
    {
        _textures = textures;
        _still = new StillPicture(keepStillPictures);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    /// <summary>
    /// Clears to <paramref name="background"/> and draws the scene: the kept picture of the parts at rest (drawn again
    /// when they changed), then whatever moves over it. An interface that has not changed for a while comes with its
    /// version, the pixels where it differs from the version before when that is all that changed, and a way to draw
    /// it within a box: the picture then holds it too, mended where it changed.
    /// </summary>
    /// <returns>The window pixels where the interface must still be drawn this frame.</returns>
    public PixelBox Draw(in ViewSetup view, RayColor background, (int Version, PixelBox? Change, Action<PixelBox, bool> Draw)? steadyInterface)
    {
        (_width, _height) = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        _still.Begin(view, _width, _height);
        _moving = false;
        _over = PixelBox.Empty;
        _viewProjection = view.View * view.Projection;
        Collect(view);
        var holds = _still.End();
        if (!holds && _still.AnyResting)
        {
            _still.BeginKeeping();
            Raylib.ClearBackground(background);
            DrawParts(view, _resting, overPicture: false);
            _still.EndKeeping();
            holds = true;
        }
        var anyOver = _moving || _drawn.Count > 0 || _seeThrough.Count > 0 || _overlays.Count > 0;
        var (whole, over) = (PixelBox.Whole(_width, _height), _over.Within(_width, _height));
        // The interface is laid out in the window's units: held in the picture only where those are its pixels.
        var framed = holds && steadyInterface != null && _still.CopiesDepth && over != whole
            && Raylib.GetScreenWidth() == _width && Raylib.GetScreenHeight() == _height;
        if (framed && steadyInterface!.Value is var (version, change, draw) && !_still.IsFramed(version))
        {
            if (change is { } box && _still.IsFramed(version - 1))
            {
                _still.BeginMending(box.Within(_width, _height));
                draw(box.Within(_width, _height), true);
            }
            else
            {
                _still.BeginFraming();
                draw(whole, true);
            }
            _still.EndFraming(version);
        }
        if (!holds || !_still.Show(withDepth: anyOver, over, framed))
        {
            Raylib.ClearBackground(background);
            if (holds) _still.Restore();
            framed = false;
        }
        if (anyOver) DrawParts(view, _drawn, overPicture: true);
        foreach (var batch in _resting) batch.Clear();
        _resting.Clear();
        _drawn.Clear();
        _meshes.EndFrame();
        ReleaseUnusedBatches();
        return !framed ? whole : anyOver ? over : PixelBox.Empty;
    }

    /// <summary>Sorts this frame's visible parts into batches (at rest or moving) and the see-through list.</summary>
    private void Collect(in ViewSetup view)
    {
        _seeThrough.Clear();
        _overlays.Clear();
        foreach (var component in Runtime.Current.AllComponents)
        {
            if (component is ParticleEffect { IsActiveAndEnabled: true, ParticleCount: > 0 })
            {
                _moving = true;
                _over = PixelBox.Whole(_width, _height);
                continue;
            }
            if (component is not MeshRenderer { IsVisible: true } renderer) continue;
            var parts = renderer.Mesh!.SubMeshCount;
            for (var i = 0; i < parts; i++)
            {
                var material = renderer.GetSharedMaterial(Math.Min(i, renderer.MaterialCount - 1));
                if (material.Color.A <= 0f) continue; // wholly see-through: nothing to draw, and a full-screen veil is costly
                if (material.Overlay)
                {
                    _overlays.Add((renderer, i, material));
                    _over = PixelBox.Whole(_width, _height);
                }
                else if (material.Color.A < 1f)
                {
                    _seeThrough.Add((Vector3.DistanceSquared(renderer.Transform.Position, view.Position), renderer, i));
                    Cover(renderer);
                }
                else
                {
                    var resting = _still.Rests(renderer, i, material);
                    if (!resting) Cover(renderer);
                    // A mesh that keeps changing (a rope) would have a whole board merged again with it: it goes with its kind.
                    BatchFor(material, _meshes.KeepsChanging(renderer.Mesh!), resting).Add(renderer, i, material);
                }
            }
        }
    }

    /// <summary>
    /// Adds the window pixels a part drawn over the picture can touch: its mesh's box seen through the view, with two
    /// pixels to spare; the whole window when the box reaches behind the eye.
    /// </summary>
    private void Cover(MeshRenderer renderer)
    {
        var whole = PixelBox.Whole(_width, _height);
        if (_over == whole) return;
        var (min, max) = _meshes.Box(renderer.Mesh!);
        if (min.X > max.X) return; // no vertices
        var toClip = renderer.Transform.LocalToWorldMatrix * _viewProjection;
        var (low, high) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        for (var corner = 0; corner < 8; corner++)
        {
            var at = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            var clip = Vector4.Transform(new Vector4(at, 1f), toClip);
            if (clip.W <= 1e-3f)
            {
                _over = whole;
                return;
            }
            var pixel = (new Vector2(clip.X, clip.Y) / clip.W * 0.5f + new Vector2(0.5f)) * new Vector2(_width, _height);
            (low, high) = (Vector2.Min(low, pixel), Vector2.Max(high, pixel));
        }
        _over = _over.Union(new PixelBox((int)MathF.Floor(low.X) - 2, (int)MathF.Floor(low.Y) - 2, (int)MathF.Ceiling(high.X) + 2, (int)MathF.Ceiling(high.Y) + 2));
    }

    /// <summary>Solid batches; over the picture also the see-through parts and particles.</summary>
    private void DrawParts(in ViewSetup view, List<MeshBatch> batches, bool overPicture)
    {
        Rlgl.DrawRenderBatchActive();
        var screenProjection = Rlgl.GetMatrixProjection();
        var screenModelView = Rlgl.GetMatrixModelview();
        // System.Numerics multiplies row vectors (v * M); raylib multiplies column vectors (M * v): transpose.
        _upsideDown = !overPicture;
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(overPicture ? view.Projection : view.Projection * UpsideDown));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        foreach (var batch in batches)
        {
            if (batch.Members.Count > 1 && batch.TryMerge(_merged)) DrawMerged(_merged, batch.Members[0].Material);
            else foreach (var member in batch.Members) DrawPart(member.Renderer, member.Part, member.Material);
            _merged.Clear();
            batch.Clear();
        }

        if (overPicture && _seeThrough.Count > 0)
        {
            _seeThrough.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DisableDepthMask();
            foreach (var (_, renderer, part) in _seeThrough)
                DrawPart(renderer, part, renderer.GetSharedMaterial(Math.Min(part, renderer.MaterialCount - 1)));
            Rlgl.EnableDepthMask();
        }

        if (overPicture && _overlays.Count > 0)
        {
            // A veil hides the whole scene behind it, also the ground that lies nearer than the veil itself.
            Rlgl.DisableDepthTest();
            foreach (var (renderer, part, material) in _overlays) DrawPart(renderer, part, material);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
        }

        if (overPicture)
        {
            // Particle quads wind counter-clockwise as seen, GL's front.
            Rlgl.SetCullFace(BackCulling);
            DrawParticles(view, _textures);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        // raylib's own culling again: its screen quads (the kept picture shown right after it is drawn, the interface)
        // face the other way from the board's meshes and would be culled.
        Rlgl.SetCullFace(BackCulling);
        Rlgl.SetMatrixProjection(screenProjection);
        Rlgl.SetMatrixModelView(screenModelView);
    }

    public void Dispose()
    {
        _still.Dispose();
        foreach (var batch in _batches.Values) batch.Dispose();
        _batches.Clear();
        _meshes.Dispose();
        // Only the map table is the material's own: its textures belong to the cache, its shader to LitShader.
        Raylib.MemFree(_material.Maps);
        _shader.Dispose();
    }

    private MeshBatch BatchFor(Platform.Material material, bool changing, bool resting)
    {
        var look = (material.Texture, material.Unlit, changing, resting);
        if (!_batches.TryGetValue(look, out var batch))
        {
            batch = new MeshBatch();
            _batches.Add(look, batch);
        }
        if (batch.Members.Count == 0)
        {
            batch.LastUsedFrame = _frame;
            (resting ? _resting : _drawn).Add(batch);
        }
        return batch;
    }

    private void ReleaseUnusedBatches()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        foreach (var (look, batch) in _batches)
            if (_frame - batch.LastUsedFrame > UnusedFramesBeforeRelease) _stale.Add(look);
        foreach (var look in _stale)
        {
            _batches[look].Dispose();
            _batches.Remove(look);
        }
        _stale.Clear();
    }

    private void DrawMerged(List<GpuMesh> merged, Platform.Material material)
    {
        // The colours and offsets are in the merged vertices.
        UseSurface(Platform.Color.White, material.Texture, Vector2.Zero, material.Unlit);
        Rlgl.SetCullFace(_upsideDown ? BackCulling : FrontCulling);
        foreach (var mesh in merged) Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
    }

    private void DrawPart(MeshRenderer renderer, int part, Platform.Material material)
    {
        var gpu = _meshes.Get(renderer.Mesh!)[part];
        if (gpu.VaoId == 0) return;
        UseSurface(material.Color, material.Texture, material.MainTextureOffset, material.Unlit);
        var world = renderer.Transform.LocalToWorldMatrix;
        // Engine front faces wind clockwise, GL's counter-clockwise: cull GL's front, unless a mirroring scale or the
        // upside-down picture turned the winding round.
        Rlgl.SetCullFace(world.GetDeterminant() < 0f != _upsideDown ? BackCulling : FrontCulling);
        Raylib.DrawMesh(gpu, _material, Matrix4x4.Transpose(world));
    }

    private void UseSurface(Platform.Color color, Texture? texture, Vector2 textureOffset, bool unlit)
    {
        var (r, g, b, a) = color.ToBytes();
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = new RayColor(r, g, b, a);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture is { } t
            ? _textures.Get(t)
            : new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _shader.SetSurface(textureOffset, unlit);
    }

    private static void DrawParticles(in ViewSetup view, TextureCache textures)
    {
        var any = false;
        foreach (var component in Runtime.Current.AllComponents)
        {
            if (component is not ParticleEffect effect || !effect.IsActiveAndEnabled || effect.ParticleCount == 0) continue;
            if (!any)
            {
                Rlgl.DisableDepthMask();
                any = true;
            }
            // A change of texture sends the quads so far on their way first.
            Rlgl.SetTexture(effect.Round ? textures.Get(ParticleEffect.RoundShape).Id : Rlgl.GetTextureIdDefault());
            foreach (ref readonly var p in effect.Particles)
            {
                var right = view.Right * (p.Size * 0.5f);
                var up = view.Up * (p.Size * 0.5f);
                var (r, g, b, a) = p.Color.ToBytes();
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(r, g, b, a);
                Vertex(p.Position - right - up, 0, 0);
                Vertex(p.Position + right - up, 1, 0);
                Vertex(p.Position + right + up, 1, 1);
                Vertex(p.Position - right + up, 0, 1);
                Rlgl.End();
            }
        }
        if (!any) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
    }

    private static void Vertex(Vector3 at, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(at.X, at.Y, at.Z);
    }
}
