using System.Numerics;
using System.Runtime.InteropServices;
using Greenhose.Platform;
using Raylib_cs;

namespace Greenhose.Desktop;

/// <summary>
/// A picture of the parts of the scene that have come to rest, with their depths, kept in an off-screen image: a
/// frame puts it in the window and draws only what moves over it (a dragged hose, its nozzles, see-through parts,
/// particles), so a board where one hose moves costs the triangles of that hose rather than of the whole board. On
/// a software renderer triangles are most of a frame's cost. Each solid part is noted with what decides its look
/// (mesh, placement, colour, texture, offset); one that looked the same for a while has come to rest, and the
/// picture is drawn again whenever the parts at rest, their looks or the view differ from what it shows.
/// </summary>
internal sealed class StillPicture : IDisposable
{
    /// <summary>A part must look the same for this many frames to count as at rest, so one that keeps changing never makes the picture be drawn again.</summary>
    internal const int FramesToRest = 30;

    private const string RestoreVertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Where the picture shows nothing its depth is the farthest, and the depth test keeps the window's cleared colour.
    private const string RestoreFragment =
        """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D depthMap;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0);
            gl_FragDepth = texture(depthMap, fragTexCoord).r;
        }
        """;

    private const uint ReadFramebuffer = 0x8CA8; // GL_READ_FRAMEBUFFER
    private const uint DrawFramebuffer = 0x8CA9; // GL_DRAW_FRAMEBUFFER
    private const int ColorBufferBit = 0x4000; // GL_COLOR_BUFFER_BIT
    private const int DepthBufferBit = 0x0100; // GL_DEPTH_BUFFER_BIT
    private const int StencilBufferBit = 0x0400; // GL_STENCIL_BUFFER_BIT

    private readonly record struct Seen(
        MeshRenderer Renderer, int Part, Platform.Color Color, Platform.Texture? Texture, int TextureVersion, Vector2 Offset,
        bool Unlit, int MeshVersion, int WorldVersion);

    private sealed class Track
    {
        public Seen Seen;
        public int UnchangedFrames;
        public long LastFrame;
    }

    private readonly bool _enabled;
    private readonly Dictionary<(MeshRenderer, int), Track> _tracks = new();
    private readonly List<(MeshRenderer, int)> _gone = new();
    private readonly List<Seen> _resting = new();
    private readonly List<Seen> _shown = new();
    private (Matrix4x4 View, Matrix4x4 Projection, int Width, int Height) _view, _shownView;
    private long _frame;
    private bool _holds;
    private RenderTexture2D _target;
    private RenderTexture2D _framed;
    private int _framedVersion = -1;
    private Shader _restore;
    private int _depthMap;
    private bool _copiesDepth = true;

    /// <param name="enabled">False where the window draws with multisampling, which an off-screen image would lose.</param>
    public StillPicture(bool enabled) => _enabled = enabled;

    /// <summary>Starts the notes of a frame seen through this view, in a window of this size.</summary>
    public void Begin(in ViewSetup view, int width, int height)
    {
        _frame++;
        _resting.Clear();
        _view = (view.View, view.Projection, width, height);
    }

    /// <summary>Notes a solid part: true when it is at rest, and belongs in the picture rather than over it.</summary>
    public bool Rests(MeshRenderer renderer, int part, Platform.Material material)
    {
        if (!_enabled) return false;
        var seen = new Seen(renderer, part, material.Color, material.Texture, material.Texture?.Version ?? 0, material.MainTextureOffset,
            material.Unlit, renderer.Mesh!.Version, renderer.Transform.WorldVersion);
        if (!_tracks.TryGetValue((renderer, part), out var track)) _tracks.Add((renderer, part), track = new Track { Seen = seen });
        else if (track.Seen != seen) (track.Seen, track.UnchangedFrames) = (seen, 0);
        else track.UnchangedFrames++;
        track.LastFrame = _frame;
        if (track.UnchangedFrames < FramesToRest) return false;
        _resting.Add(seen);
        return true;
    }

    /// <summary>
    /// Ends the notes: true when the picture shows this frame's parts at rest (then <see cref="Show"/> puts it in the
    /// window); false when it has to be drawn again, between <see cref="BeginKeeping"/> and <see cref="EndKeeping"/>,
    /// or when nothing is at rest.
    /// </summary>
    public bool End()
    {
        if (_frame % 60 == 0) Forget();
        _holds = _holds && _view == _shownView && CollectionsMarshal.AsSpan(_resting).SequenceEqual(CollectionsMarshal.AsSpan(_shown));
        return _holds;
    }

    public bool AnyResting => _resting.Count > 0;

    /// <summary>Sends the drawing of the parts at rest to the off-screen image, which then holds the picture.</summary>
    public void BeginKeeping()
    {
        var (width, height) = (_view.Width, _view.Height);
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = LoadTarget(width, height, withDepth: true);
        }
        Raylib.BeginTextureMode(_target);
        _framedVersion = -1;
        _shown.Clear();
        _shown.AddRange(_resting);
        _shownView = _view;
        _holds = true;
    }

    public void EndKeeping() => Raylib.EndTextureMode();

    /// <summary>Whether the framed picture shows the picture with this version of the interface over it.</summary>
    public bool IsFramed(int interfaceVersion) => _framedVersion == interfaceVersion;

    /// <summary>
    /// Sends the drawing of the interface over a copy of the picture to a second image, the framed picture, which a
    /// frame whose interface has not changed puts in the window instead.
    /// </summary>
    public void BeginFraming()
    {
        var (width, height) = (_target.Texture.Width, _target.Texture.Height);
        if (_framed.Id == 0 || _framed.Texture.Width != width || _framed.Texture.Height != height)
        {
            if (_framed.Id != 0) Raylib.UnloadRenderTexture(_framed);
            _framed = LoadTarget(width, height, withDepth: false);
        }
        DrawIntoFramed(0, 0, width, height);
    }

    /// <summary>
    /// Sends the drawing of the interface within <paramref name="box"/> (window pixels) to the framed picture, over
    /// the picture's own pixels there: the one change since it was framed is mended, the rest stays.
    /// </summary>
    public void BeginMending(PixelBox box)
    {
        var height = _target.Texture.Height;
        DrawIntoFramed(box.X0, height - box.Y1, box.X1, height - box.Y0);
    }

    /// <summary>Copies the picture's pixels in the rows and columns given into the framed picture, which then takes the drawing.</summary>
    private void DrawIntoFramed(int x0, int y0, int x1, int y1)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, _target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, _framed.Id);
        BlitFramebuffer(x0, y0, x1, y1, x0, y0, x1, y1, ColorBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Raylib.BeginTextureMode(_framed);
        // Rows top to bottom like the picture's; that turns the interface's quads round, which culling would drop.
        Rlgl.SetMatrixProjection(Matrix4x4.CreateScale(1f, -1f, 1f) * Rlgl.GetMatrixProjection());
        Rlgl.DisableBackfaceCulling();
    }

    public void EndFraming(int interfaceVersion)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
        _framedVersion = interfaceVersion;
    }

    /// <summary>
    /// Puts the picture in the window: with nothing to draw over it its colours, otherwise also the depths in
    /// <paramref name="over"/>, the pixels what moves can touch, so it hides behind the parts at rest where it should.
    /// <paramref name="framed"/> takes the colours from the framed picture, all but those in <paramref name="over"/>,
    /// where the interface is drawn again over what moves. A copy does it where the driver can copy depths into the
    /// window's; elsewhere a shader writes the depths, over a window cleared to the picture's background.
    /// </summary>
    /// <returns>False when the window must be cleared and shown the picture again through <see cref="Restore"/>.</returns>
    public bool Show(bool withDepth, PixelBox over, bool framed)
    {
        Rlgl.DrawRenderBatchActive();
        if (withDepth && !_copiesDepth) return false;
        var (width, height) = (_target.Texture.Width, _target.Texture.Height);
        OpenGl.ClearErrors(); // the copy's own is the one to look at
        Rlgl.BindFramebuffer(ReadFramebuffer, framed ? _framed.Id : _target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        // The picture's rows run top to bottom, the window's bottom to top, the way a software renderer keeps the
        // window: it copies such an image row by row rather than drawing it.
        BlitFramebuffer(0, height, width, 0, 0, 0, width, height, ColorBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, _target.Id);
        var mask = (framed ? ColorBufferBit : 0) | (withDepth ? DepthBufferBit | StencilBufferBit : 0);
        if (mask != 0 && !over.IsEmpty)
            BlitFramebuffer(over.X0, height - over.Y0, over.X1, height - over.Y1, over.X0, over.Y0, over.X1, over.Y1, mask);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        if (!withDepth || OpenGl.GetError() == 0) return true;
        _copiesDepth = false; // the window's depths are laid out unlike the picture's
        return false;
    }

    /// <summary>Whether <see cref="Show"/> copies depths, as the framed picture needs.</summary>
    public bool CopiesDepth => _copiesDepth;

    /// <summary>Puts the picture's colours and depths in a window cleared to its background, through a shader.</summary>
    public void Restore()
    {
        var (width, height) = (_target.Texture.Width, _target.Texture.Height);
        if (_restore.Id == 0)
        {
            _restore = Raylib.LoadShaderFromMemory(RestoreVertex, RestoreFragment);
            _depthMap = Raylib.GetShaderLocation(_restore, "depthMap");
        }
        Raylib.BeginShaderMode(_restore);
        Raylib.SetShaderValueTexture(_restore, _depthMap, _target.Depth);
        Rlgl.EnableDepthTest();
        Rlgl.DisableColorBlend();
        // It has the window's pixels, which a high-density screen counts in larger units.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, width, height),
            new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthTest();
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        if (_framed.Id != 0) Raylib.UnloadRenderTexture(_framed);
        if (_restore.Id != 0) Raylib.UnloadShader(_restore);
        (_target, _framed, _restore, _holds, _framedVersion) = (default, default, default, false, -1);
    }

    /// <summary>
    /// An off-screen image with a colour and a depth texture (raylib's own keeps depths where no shader can read them),
    /// laid out as a window usually is: blue, green, red, alpha (asked for without a size, so the driver keeps the
    /// order it is given); depths with a stencil where the picture needs them (the framed one only holds colours).
    /// </summary>
    private static RenderTexture2D LoadTarget(int width, int height, bool withDepth)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(target.Id);
        unsafe
        {
            target.Texture = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            };
        }
        Rlgl.EnableTexture(target.Texture.Id);
        OpenGl.TexImage2D(OpenGl.Rgba, width, height, OpenGl.Bgra, OpenGl.UnsignedByte);
        Rlgl.DisableTexture();
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (withDepth)
        {
            target.Depth = new Texture2D { Id = Rlgl.LoadTextureDepth(width, height, false), Width = width, Height = height, Mipmaps = 1 };
            Rlgl.EnableTexture(target.Depth.Id);
            OpenGl.TexImage2D(OpenGl.Depth24Stencil8, width, height, OpenGl.DepthStencil, OpenGl.UnsignedInt24And8);
            Rlgl.DisableTexture();
            Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Stencil, FramebufferAttachTextureType.Texture2D, 0);
        }
        var complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (!complete) throw new InvalidOperationException("the graphics driver cannot draw into an off-screen image");
        return target;
    }

    /// <summary>Lets go of the parts not drawn for a second (boards and ropes made and dropped).</summary>
    private void Forget()
    {
        foreach (var (key, track) in _tracks)
            if (track.LastFrame < _frame - 60) _gone.Add(key);
        foreach (var key in _gone) _tracks.Remove(key);
        _gone.Clear();
    }

    // rlgl's own, which this version of the bindings leaves out.
    [DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
