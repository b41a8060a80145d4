using System.Numerics;

namespace Greenhose.Desktop;

/// <summary>The engine camera's view for one frame, as the renderer needs it.</summary>
internal readonly record struct ViewSetup(Matrix4x4 View, Matrix4x4 Projection, Vector3 Position, Vector3 Right, Vector3 Up);
