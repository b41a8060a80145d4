using Greenhose.Platform;

namespace Greenhose.Util;

/// <summary>Strips the colliders off an object and its active descendants, at once.</summary>
public sealed class ComponentDestroyerScript : Component
{
    public GameObject? myObject;
    private Collider[] childColliders = [];

    public void DestroyColliders()
    {
        if (myObject == null) return;
        childColliders = myObject.GetComponentsInChildren<Collider>();
        foreach (var c in childColliders) Scene.DestroyImmediate(c);
    }
}
