/*
 * Checks the rendering data types: who owns a material, how material lists are copied, the shape
 * of the built-in meshes, mesh versioning and hex colour parsing. The material tests open a
 * HeadlessHost before creating objects, and tell shared from copied materials by reference
 * identity. The mesh and colour tests work on plain values and need no host.
 */
using System.Numerics;
using Greenhose.Platform;

namespace Greenhose.Tests.Platform;

public class RenderingTests
{
    [Fact]
    public void Reading_the_material_makes_the_renderer_its_own_copy_and_leaves_the_shared_one_alone()
    {
        using var host = new HeadlessHost();
        var shared = new Material("ground", Color.FromHex("#336633"));
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterials = [shared, shared];
        b.SharedMaterial = shared;

        // Reading Material puts a private copy into slot 0 of this renderer, so SharedMaterial
        // then returns that copy as well. Slot 1 and renderer b still hold the original.
        var own = a.Material;
        own.SetTextureOffset(Material.BaseMap, new Vector2(0.5f, 0f));

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(new Vector2(0.5f, 0f), own.MainTextureOffset);
        Assert.Equal(Vector2.Zero, shared.GetTextureOffset(Material.BaseMap));
        Assert.Same(shared, a.SharedMaterials[1]);
        Assert.Same(shared, b.SharedMaterial);

        // The shared asset still reaches everyone who has not taken a copy.
        shared.MainTextureOffset = new Vector2(0f, -0.25f);
        Assert.Equal(new Vector2(0f, -0.25f), b.SharedMaterial.GetTextureOffset("_BaseMap"));
        // A property name the material does not have is refused instead of being stored.
        Assert.Throws<ArgumentException>(() => shared.SetTextureOffset("_MainTexture", Vector2.One));

        // Setting a material shares it as it is; the next read copies again.
        a.Material = shared;
        Assert.Same(shared, a.SharedMaterial);
        Assert.NotSame(shared, a.Material);
    }

    [Fact]
    public void Material_list_comes_out_as_a_copy_and_goes_back_in_whole()
    {
        using var host = new HeadlessHost();
        var (black, red, blue) = (new Material("black", Color.Black), new Material("red", Color.Red), new Material("blue", Color.Blue));
        var slot = new GameObject("slot").AddComponent<MeshRenderer>();
        slot.SharedMaterials = [blue, blue];

        // The getter hands out a fresh array and the setter copies what it is given. Writing to
        // list therefore has no effect until it is assigned, and the later write of blue to
        // list[1] does not reach the renderer.
        var list = slot.SharedMaterials;
        list[0] = black;
        Assert.Same(blue, slot.GetSharedMaterial(0));
        list[1] = red;
        slot.SharedMaterials = list;
        list[1] = blue;

        Assert.Equal([black, red], slot.SharedMaterials);
        // A null entry makes the whole assignment fail, and Material cannot be read from a
        // renderer with no materials, since there is nothing to copy.
        Assert.Throws<ArgumentException>(() => slot.SharedMaterials = [black, null!]);
        Assert.Throws<InvalidOperationException>(() => new GameObject("bare").AddComponent<MeshRenderer>().Material);
    }

    [Fact]
    public void A_template_copy_has_its_own_material_list_and_shares_mesh_and_materials()
    {
        using var host = new HeadlessHost();
        var (black, red) = (new Material("black", Color.Black), new Material("red", Color.Red));
        var template = GameObject.CreateTemplate("hose end");
        var renderer = template.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Cylinder();
        renderer.SharedMaterials = [black, black];
        // Read before instantiating, so slot 0 of the template already holds its private copy. The
        // instance starts out sharing that one and makes another when its own Material is read.
        var ownOfTemplate = renderer.Material;

        var copy = Scene.Instantiate(template).GetComponent<MeshRenderer>()!;
        copy.SharedMaterials = [copy.SharedMaterials[0], red];
        var ownOfCopy = copy.Material;

        Assert.Same(renderer.Mesh, copy.Mesh);
        Assert.Equal([ownOfTemplate, black], renderer.SharedMaterials);
        Assert.NotSame(ownOfTemplate, ownOfCopy);
        Assert.Same(red, copy.GetSharedMaterial(1));
        Assert.True(copy.IsVisible);
        // The template's renderer is still enabled here; belonging to a template is enough to keep
        // it from being visible.
        Assert.False(renderer.IsVisible);
        copy.Enabled = false;
        Assert.False(copy.IsVisible);
    }

    public static TheoryData<string> Primitives => new() { "Cube", "Plane", "Quad", "Sphere", "Cylinder" };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_are_closed_under_their_normals_and_face_outward(string name)
    {
        var mesh = name switch
        {
            "Cube" => Mesh.Cube(),
            "Plane" => Mesh.Plane(),
            "Quad" => Mesh.Quad(),
            "Sphere" => Mesh.Sphere(),
            _ => Mesh.Cylinder(),
        };
        var triangles = mesh.GetTriangles();
        Assert.NotEmpty(triangles.ToArray());
        for (var i = 0; i < triangles.Length; i += 3)
        {
            var (a, b, c) = (mesh.Vertices[triangles[i]], mesh.Vertices[triangles[i + 1]], mesh.Vertices[triangles[i + 2]]);
            // The winding order gives the face direction. A dot product above 0.5 with a vertex
            // normal means they lie less than 60 degrees apart, which leaves room for the smooth
            // normals of curved shapes.
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            foreach (var index in triangles.Slice(i, 3))
            {
                Assert.Equal(1f, mesh.Normals[index].Length(), 3);
                Assert.True(Vector3.Dot(face, mesh.Normals[index]) > 0.5f, $"triangle {i / 3} of {name} faces away from its normals");
            }
            // Outward: a closed solid's faces point away from its centre; flat ones point along their one normal.
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0f || name is "Plane" or "Quad");
        }
        // The corner of a unit cube centred on the origin lies sqrt(0.75), about 0.866, from the
        // centre, so 0.87 just admits it.
        Assert.All(mesh.Vertices, v => Assert.InRange(v.Length(), 0f, 0.87f));
    }

    [Fact]
    public void Changing_a_mesh_bumps_its_version_and_bad_indices_are_refused()
    {
        var mesh = new Mesh("strip");
        mesh.SetGeometry([Vector3.Zero, Vector3.UnitY, Vector3.UnitX], [], []);
        mesh.SetTriangles([0, 1, 2]);
        var version = mesh.Version;
        // Writing into Vertices in place is followed by MarkChanged, which reports the edit
        // through Version.
        mesh.Vertices[2] = new Vector3(2, 0, 0);
        mesh.MarkChanged();
        mesh.RecalculateNormals();

        Assert.True(mesh.Version > version);
        // The edges run along +Y and +X, and Y cross X is -Z. Moving vertex 2 out to x = 2
        // lengthens the cross product, but the normal still comes out at unit length.
        Assert.Equal(-Vector3.UnitZ, mesh.Normals[0]);
        // Three vertices allow indices 0 to 2, and the message names the offending index.
        Assert.Contains("index 3", Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1, 3])).Message);
        Assert.Throws<ArgumentException>(() => mesh.SetGeometry([Vector3.Zero], [], []));
    }

    [Theory]
    [InlineData("#FF8000", 1f, 128 / 255f, 0f, 1f)]
    [InlineData("33669980", 0.2f, 0.4f, 0.6f, 128 / 255f)]
    public void Hex_colours_parse(string hex, float r, float g, float b, float a)
    {
        Assert.Equal(new Color(r, g, b, a), Color.FromHex(hex));
        // Six digits mean an opaque colour, so FF8000 comes back as FF8000FF; eight digits come
        // back unchanged.
        Assert.Equal(hex.TrimStart('#').PadRight(8, 'F'), Color.FromHex(hex).ToHex().TrimStart('#'));
    }

    [Theory]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("")]
    public void Bad_hex_colours_are_refused_with_the_text(string hex) =>
        Assert.Contains($"\"{hex}\"", Assert.Throws<FormatException>(() => Color.FromHex(hex)).Message);
}
