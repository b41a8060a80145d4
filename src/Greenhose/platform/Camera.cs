using System.Numerics;

namespace Greenhose.Platform;

/// <summary>
/// A perspective camera looking along its forward axis (+z), +x to the right, y up. The drawn view is the
/// transform plus the rig's shake; the desktop host draws with <see cref="ViewMatrix"/> and
/// <see cref="ProjectionMatrix"/>, and pointer rays come from the same two, so a ray through the mouse hits
/// what is drawn under it.
/// </summary>
public sealed class Camera : Component
{
    private const float DegToRad = MathF.PI / 180f;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.1f;
    public float FarClip = 1000f;

    /// <summary>
    /// Marks the camera that <see cref="Main"/> may return. On by default, since the game runs one camera;
    /// a helper camera switches it off.
    /// </summary>
    public bool IsMain = true;

    internal Vec3 ShakeOffset;

    /// <summary>The first enabled camera on an active object that has <see cref="IsMain"/> set, or null.</summary>
    public static Camera? Main => Runtime.Current.CameraRig.MainCamera;

    public Vec3 ViewPosition => Transform.Position + ShakeOffset;
    public Rotation ViewRotation => Transform.Rotation;
    public float Aspect => (float)Screen.Width / Screen.Height;

    /// <summary>World to view space (row vectors, left-handed: view +z is the viewing direction).</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-ViewPosition) * Matrix4x4.CreateFromQuaternion(Rotation.Conjugate(ViewRotation));

    /// <summary>View to clip space, left-handed, depth 0 at the near plane and 1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * DegToRad, Aspect, NearClip, FarClip);

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>The ray from the near plane through a screen point (pixels, origin bottom-left, y up).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var projection = ProjectionMatrix;
        var x = (2f * screen.X / Screen.Width - 1f) / projection.M11;
        var y = (2f * screen.Y / Screen.Height - 1f) / projection.M22;
        var throughPixel = Vec3.Transform(new Vec3(x, y, 1f), ViewRotation);
        return new Ray(ViewPosition + throughPixel * NearClip, throughPixel);
    }

    /// <summary>The pointer reports its position as a vector whose z is 0; only x and y count.</summary>
    public Ray ScreenPointToRay(Vec3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>Screen pixels (x, y from the bottom-left) of a world point, and its depth along the view as z.</summary>
    public Vec3 WorldToScreenPoint(Vec3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjectionMatrix);
        return new Vec3(
            (clip.X / clip.W + 1f) * 0.5f * Screen.Width,
            (clip.Y / clip.W + 1f) * 0.5f * Screen.Height,
            clip.W);
    }

    protected internal override void OnEnable() => GameObject.Owner!.CameraRig.Add(this);

    protected internal override void OnDisable() => GameObject.Owner!.CameraRig.Remove(this);
}
