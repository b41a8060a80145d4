/*
 * Assembles the demo board in one call: camera, floor, scenery, draggable block, then the
 * interface, whose button needs the block's DemoBlock. DesktopHost calls Build after creating the
 * Runtime, on a task that runs while the window is being opened, so nothing here may touch the
 * window or the sound device. Solid and Element create the common parts of an object, and the
 * callers add layers, colliders and behaviour. Movement comes later from the attached components'
 * own Update methods.
 */
using System.Numerics;
using Greenhose.Platform;

namespace Greenhose.Desktop;

/// <summary>
/// A small lit board that proves the window end to end with known shapes in known places (GREENHOSE_SCENE=demo;
/// the window tests and measurements use it): a checkered floor
/// with corner markers (red towards +x, blue towards +z), an obstacle, a fountain, a running channel, a wriggling
/// hose, a block to drag cell by cell, and a label and button on top.
/// </summary>
internal static class DemoScene
{
    public const int BoardSize = 6;

    /// <summary>The sky behind the board: the window is cleared to it.</summary>
    public static readonly Color Sky = Color.FromHex("#87C4EB");
    /// <summary>
    /// Half the block's 0.8 height, so it rests on the floor's top at y = 0; x and z are whole
    /// numbers because DemoBlock works in whole cells.
    /// </summary>
    public static readonly Vec3 BlockStart = new(1f, 0.4f, 1f);

    public static void Build()
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.Transform.Position = new Vec3(2.5f, 7.2f, -3.6f);
        camera.Transform.LookAt(new Vec3(2.5f, 0f, 2.1f));

        // One texel per cell: (0, 0) has an even sum and gets the first green, (1, 0) the second.
        // Smoothing is turned off because blending would blur the edges between squares.
        var checker = Texture.Generate("Checker", BoardSize, BoardSize, static (x, y) =>
            (x + y) % 2 == 0 ? Color.FromHex("#7CC46A") : Color.FromHex("#6AB35C"));
        checker.Smooth = false;
        // A unit cube scaled to 6 and centred on 2.5 spans -0.5 to 5.5, which puts the cell
        // centres on the whole numbers 0 to 5 that DemoBlock rounds to.
        var floor = Solid("Floor", Mesh.Cube(), new Material("Grass", Color.White, checker),
            new Vec3((BoardSize - 1) * 0.5f, -0.1f, (BoardSize - 1) * 0.5f), new Vec3(BoardSize, 0.2f, BoardSize));
        // DemoBlock finds the cell under the pointer by a ray against this layer, so dragging
        // needs both the layer and the collider.
        floor.Layer = LayerNames.NameToLayer("Floor");
        floor.AddComponent<BoxCollider>();

        Solid("Marker +x", Mesh.Sphere(), new Material("Red", Color.FromHex("#E0483E")), new Vec3(BoardSize - 1, 0.35f, 0f), new Vec3(0.7f));
        Solid("Marker +z", Mesh.Cylinder(), new Material("Blue", Color.FromHex("#3F7FE0")), new Vec3(0f, 0.35f, BoardSize - 1), new Vec3(0.6f, 0.7f, 0.6f));
        var rock = Solid("Rock", Mesh.Cube(), new Material("Stone", Color.FromHex("#B9B2A6")), new Vec3(3f, 0.35f, 3f), new Vec3(0.8f, 0.7f, 0.8f));
        // Gives DemoBlock's sphere check something to meet at cell (3, 3); the markers get no
        // collider and do not stop the block.
        rock.AddComponent<BoxCollider>();

        // Rows 0 to 2 and 8 to 10 of the 16 are light and the rest dark, so the pattern repeats
        // every 8 rows.
        var stripes = Texture.Generate("Ripples", 4, 16, static (_, y) => y % 8 < 3 ? Color.FromHex("#BFE6FF") : Color.FromHex("#4DA6E8"));
        var channel = Solid("Channel", Mesh.Cube(), new Material("Water", Color.White, stripes),
            new Vec3(BoardSize - 0.2f, -0.05f, (BoardSize - 1) * 0.5f), new Vec3(0.5f, 0.12f, BoardSize));
        channel.AddComponent<DemoScroller>();

        // The mesh starts empty and DemoHose fills it on each update, so it must not be shared
        // with another object.
        var hose = Solid("Hose", new Mesh("Hose"), new Material("Hose green", Color.FromHex("#2F9E55")), new Vec3(-0.3f, 0f, 0f), Vec3.One);
        hose.AddComponent<DemoHose>();

        var fountain = new GameObject("Fountain").AddComponent<ParticleEffect>();
        fountain.Transform.Position = new Vec3(4f, 0.1f, 4f);
        fountain.Rate = 60f;
        fountain.Lifetime = 1.1f;
        fountain.Speed = 3.2f;
        fountain.Gravity = 0.45f;
        fountain.Size = 0.09f;
        fountain.ConeAngle = 14f;
        fountain.StartColor = Color.FromHex("#E8F6FF");
        fountain.EndColor = Color.FromHex("#5AB0F0").WithAlpha(0f);

        // The same material goes to the renderer and to the dragger's Normal, so letting go
        // restores the starting look.
        var normal = new Material("Orange", Color.FromHex("#F29A2E"));
        var block = Solid("Block", Mesh.Cube(), normal, BlockStart, new Vec3(0.8f));
        block.Layer = LayerNames.NameToLayer("Player");
        block.AddComponent<BoxCollider>();
        var source = block.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        var dragger = block.AddComponent<DemoBlock>();
        dragger.BoardSize = BoardSize;
        dragger.Normal = normal;
        dragger.Held = new Material("Orange held", Color.FromHex("#FFC266"));
        // With t in seconds, the factor falls from 1 at the start to 0 at 0.07, so the tone fades
        // out instead of being cut off; halfway, at 0.035, its peak is 0.25.
        dragger.StepSound = AudioClip.Generate("Step", 0.07f, static t => 0.5f * MathF.Sin(2f * MathF.PI * 660f * t) * (1f - t / 0.07f));

        BuildInterface(dragger);
    }

    private static void BuildInterface(DemoBlock block)
    {
        var canvas = new GameObject("Interface");
        canvas.AddComponent<Canvas>();
        // DemoBlock looks this component up to ignore presses that fall on the interface.
        canvas.AddComponent<InputDispatcher>();

        // Anchor and pivot are the same top-centre point, so the offset of -40 is the gap between
        // the canvas's top edge and the banner's. The reset button does the same from its corner.
        var banner = Element("Banner", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(980f, 110f), new Vector2(0.5f, 1f));
        banner.AddComponent<ViewGroup>().Alpha = 0.85f;
        var panel = banner.AddComponent<Platform.Image>();
        panel.Color = Color.FromHex("#FFFFFF");
        panel.CornerRadius = 28f;
        var title = Element("Title", banner.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(940f, 100f), new Vector2(0.5f, 0.5f));
        var label = title.AddComponent<TextLabel>();
        label.Text = "Greenhose — drag the orange block";
        label.FontSize = 54f;
        label.Color = Color.FromHex("#2F5D2A");

        var reset = Element("Reset", canvas.Transform, new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(260f, 100f), new Vector2(1f, 0f));
        var face = reset.AddComponent<Platform.Image>();
        face.Color = Color.FromHex("#F29A2E");
        face.CornerRadius = 24f;
        var button = reset.AddComponent<Button>();
        button.HoverColor = new Color(1.1f, 1.1f, 1.1f);
        button.PressedColor = new Color(0.75f, 0.75f, 0.75f);
        // The block is handed over as an argument because a static lambda cannot capture it.
        button.AddListener(block, static b => b.ResetPosition());
        var caption = Element("Caption", reset.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260f, 100f), new Vector2(0.5f, 0.5f));
        var text = caption.AddComponent<TextLabel>();
        text.Text = "Reset";
        text.FontSize = 48f;
        text.Color = Color.White;
    }

    /// <summary>
    /// Adds neither collider nor layer: what is built here is only seen until the caller adds them.
    /// </summary>
    private static GameObject Solid(string name, Mesh mesh, Material material, Vec3 position, Vec3 scale)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return go;
    }

    private static GameObject Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        var rect = go.AddComponent<UIRect>();
        // Both anchors get one point, so the element hangs from a single spot of its parent
        // instead of stretching between two.
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        rect.Pivot = pivot;
        return go;
    }
}
