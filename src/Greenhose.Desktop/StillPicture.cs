using System.Numerics;
using System.Runtime.InteropServices;
using Greenhose.Platform;
using Raylib_cs;

namespace Greenhose.Desktop;

/// <summary>
/// The scene's last picture, kept in an off-screen image while nothing in it changes (a menu over a resting board),
/// so a frame then copies one image instead of drawing the whole scene again: on a software renderer that is most
/// of a frame's processor time. Every part drawn is noted with what decides its look (mesh, placement, colour,
/// texture, offset) together with the view; a frame whose notes equal the last one's shows the same picture. A scene
/// that keeps changing (a dragged hose, particles) is drawn straight to the window, with no copy in between.
/// </summary>
internal sealed class StillPicture : IDisposable
{
    /// <summary>A scene must be unchanged for this many frames before it is kept, so one that keeps changing never pays for the copy.</summary>
    private const int FramesBeforeKeeping = 2;

    private readonly record struct Seen(
        MeshRenderer Renderer, int Part, Platform.Color Color, Platform.Texture? Texture, int TextureVersion, Vector2 Offset,
        bool Unlit, int MeshVersion, int WorldVersion);

    private const uint ReadFramebuffer = 0x8CA8; // GL_READ_FRAMEBUFFER
    private const uint DrawFramebuffer = 0x8CA9; // GL_DRAW_FRAMEBUFFER
    private const int ColorBufferBit = 0x4000; // GL_COLOR_BUFFER_BIT

    private readonly bool _enabled;
    private List<Seen> _notes = new();
    private List<Seen> _lastNotes = new();
    private (Matrix4x4 View, Matrix4x4 Projection, int Width, int Height) _view, _lastView;
    private bool _moving;
    private int _unchangedFrames;
    private RenderTexture2D _target;
    private bool _holds;

    /// <param name="enabled">False where the window draws with multisampling, which an off-screen image would lose.</param>
    public StillPicture(bool enabled) => _enabled = enabled;

    /// <summary>Starts the notes of a frame seen through this view, in a window of this size.</summary>
    public void Begin(in ViewSetup view, int width, int height)
    {
        (_notes, _lastNotes) = (_lastNotes, _notes);
        _notes.Clear();
        _lastView = _view;
        _view = (view.View, view.Projection, width, height);
        _moving = false;
    }

    public void Note(MeshRenderer renderer, int part, Platform.Material material) =>
        _notes.Add(new Seen(renderer, part, material.Color, material.Texture, material.Texture?.Version ?? 0, material.MainTextureOffset,
            material.Unlit, renderer.Mesh!.Version, renderer.Transform.WorldVersion));

    /// <summary>Something in the frame moves on its own (particles): the picture cannot be kept.</summary>
    public void NoteMoving() => _moving = true;

    /// <summary>
    /// Ends the notes: true when the kept picture shows this frame (then <see cref="Show"/> puts it in the window);
    /// otherwise the scene is drawn, into <see cref="BeginKeeping"/>'s image when it has come to rest.
    /// </summary>
    public bool End(out bool keepThisOne)
    {
        var same = !_moving && _view == _lastView && CollectionsMarshal.AsSpan(_notes).SequenceEqual(CollectionsMarshal.AsSpan(_lastNotes));
        _unchangedFrames = same ? _unchangedFrames + 1 : 0;
        if (!same) _holds = false;
        keepThisOne = _enabled && !_holds && _unchangedFrames >= FramesBeforeKeeping;
        return _holds;
    }

    /// <summary>Sends the scene's drawing to the off-screen image, which then holds the picture.</summary>
    public void BeginKeeping()
    {
        var (width, height) = (_view.Width, _view.Height);
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(width, height);
        }
        Raylib.BeginTextureMode(_target);
        _holds = true;
    }

    public void EndKeeping() => Raylib.EndTextureMode();

    /// <summary>Copies the kept picture into the window pixel for pixel: a copy, not a drawn quad, costs a software renderer least.</summary>
    public void Show()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, _target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(0, 0, _target.Texture.Width, _target.Texture.Height, 0, 0, _target.Texture.Width, _target.Texture.Height, ColorBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
    }

    // rlgl's own, which this version of the bindings leaves out.
    [DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
        _holds = false;
    }
}
