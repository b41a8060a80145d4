using Greenhose.Platform;

namespace Greenhose.Tests.Platform;

/// <summary>Asks its body to move every fixed step and notes where the object stands right after asking.</summary>
internal sealed class Glider : Component
{
    public Vec3 Target;
    public List<Vec3> SeenAfterRequest = new();

    protected internal override void FixedUpdate()
    {
        GetComponent<Rigidbody>()!.MovePosition(Target);
        SeenAfterRequest.Add(Transform.Position);
    }
}
