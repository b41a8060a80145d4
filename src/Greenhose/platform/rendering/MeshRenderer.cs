namespace Greenhose.Platform;

/// <summary>
/// Draws <see cref="Mesh"/> with its material list (sub-mesh i with material i; the last material serves any
/// further sub-meshes) at the object's <see cref="Transform.LocalToWorldMatrix"/>. Switch it off with
/// <see cref="Component.Enabled"/>.
/// </summary>
public sealed class MeshRenderer : Component
{
    private List<Material> _materials = new();

    public Mesh? Mesh;

    /// <summary>Drawn this frame: enabled, on an active object, with a mesh and at least one material.</summary>
    public bool IsVisible => IsActiveAndEnabled && Mesh != null && _materials.Count > 0;

    public int MaterialCount => _materials.Count;

    /// <summary>Material entry <paramref name="index"/> as it is, without making a copy; for drawing.</summary>
    public Material GetSharedMaterial(int index) => _materials[index];

    /// <summary>
    /// The first material, as this renderer's own copy: the first read replaces a shared entry with a copy that only
    /// this renderer uses, so changing it changes nothing else. Setting it puts the given material in entry 0 as it
    /// is (shared); the next read copies it again.
    /// </summary>
    public Material Material
    {
        get
        {
            var current = SharedMaterial;
            if (current.InstanceOwner == this) return current;
            var own = current.Clone();
            own.InstanceOwner = this;
            _materials[0] = own;
            return own;
        }
        set => SharedMaterial = value;
    }

    /// <summary>The first material as it is, shared with whoever else uses it.</summary>
    public Material SharedMaterial
    {
        get => _materials.Count > 0 ? _materials[0] : throw new InvalidOperationException($"The renderer on '{Name}' has no material.");
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_materials.Count == 0) _materials.Add(value);
            else _materials[0] = value;
        }
    }

    /// <summary>A copy of the material list; change it and set it back to change the renderer.</summary>
    public Material[] SharedMaterials
    {
        get => _materials.ToArray();
        set
        {
            if (Array.FindIndex(value, static m => m is null) is var hole and >= 0)
                throw new ArgumentException($"Material entry {hole} for the renderer on '{Name}' is empty.", nameof(value));
            _materials = new List<Material>(value);
        }
    }
}
