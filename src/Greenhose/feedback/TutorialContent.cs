using System.Numerics;
using Greenhose.Core;
using Greenhose.Flow;
using Greenhose.Levels;
using Greenhose.Platform;
using Greenhose.UI;

namespace Greenhose.Feedback;

/// <summary>
/// The first level's lesson as the scene holds it: the hand (a drawn white glove whose forefinger presses and lifts
/// again, with a shadow on the cell under it), its service, and the tutorial service with its two hints and the path
/// the hand drags along.
/// </summary>
public static class TutorialContent
{
    public const float PRESS_DELAY = 0.5f;
    public const float RELEASE_DELAY = 0.45f;
    public const float BETWEEN_DELAY = 0.7f;

    /// <summary>How high the fingertip rests over a cell while pressing: on top of a hose.</summary>
    private const float PRESS_HEIGHT = 0.15f;
    private const float LIFTED_SCALE = 1.12f;
    private static readonly Vec3 Lifted = new(0f, 0.55f, 0f);

    private static readonly Mesh CylinderMesh = Mesh.Cylinder(20);

    /// <summary>Builds the lesson into the scene; the hints and the drawn glove go into the interface under <paramref name="gui"/>.</summary>
    public static void Build(GameObject gui)
    {
        var hints = gui.GetComponentInChildren<GuiTutorialHints>(includeInactive: true)
            ?? throw new InvalidOperationException("The interface has no tutorial hints.");
        BuildHand(gui.Transform);
        var go = new GameObject(nameof(TutorialManager));
        go.SetActive(false);
        var tutorial = go.AddComponent<TutorialManager>();
        tutorial.L0P0 = hints.PlayHint;
        tutorial.L0P1 = hints.HarvestHint;
        tutorial.L0Positions = FirstLevelPath(LevelsConfiguration.instance.AllLevels[0]);
        go.SetActive(true);
    }

    /// <summary>
    /// The cells after the first of the level's recorded first drag, as world points: the hand starts on the first
    /// hose's first segment, so the drag is used when it starts there; otherwise the hand presses on the spot.
    /// </summary>
    public static List<Vec3> FirstLevelPath(GameObject level)
    {
        var drag = level.GetComponent<LevelInfo>()?.FirstDrag ?? [];
        level.FillPendingContents(); // the first board's hose is needed now, not at its first placing
        var hose = level.GetComponentInChildren<PlayerController>(includeInactive: true);
        if (drag.Length < 2 || hose == null || GridCell.FromWorld(hose.Segments[0].Transform.Position) != drag[0]) return [];
        return drag.Skip(1).Select(c => level.Transform.Position + c.ToWorld()).ToList();
    }

    private static void BuildHand(Transform gui)
    {
        var go = new GameObject("Tutorial Hand");
        go.SetActive(false);
        var controller = go.AddComponent<TutorialHandController>();
        controller.PressDelay = PRESS_DELAY;
        controller.ReleaseDelay = RELEASE_DELAY;
        controller.BetweenAnimsDelay = BETWEEN_DELAY;

        var hand = Child("Hand", go.Transform);
        // A soft shadow on the cell under the fingertip marks where the press lands.
        var shadow = Child("Shadow", hand.Transform);
        shadow.Transform.LocalPosition = new Vec3(0f, 0.015f, 0f);
        shadow.Transform.LocalScale = new Vec3(0.5f, 0.01f, 0.5f);
        var renderer = shadow.AddComponent<MeshRenderer>();
        renderer.Mesh = CylinderMesh;
        renderer.SharedMaterial = new Material("TutorialShadow", new Color(0f, 0f, 0f, 0.22f)) { Unlit = true };
        // The point the drawn glove's fingertip follows: lifted and a little larger while up, down on the cell while pressing.
        var pose = Child("Pose", hand.Transform);
        var down = new Vec3(0f, PRESS_HEIGHT, 0f);
        var animator = pose.AddComponent<Animator>();
        animator.AddState(TutorialHandController.Press_b, Clip("HandPress", 0.2f, (Lifted, LIFTED_SCALE), (down, 1f)));
        animator.AddState(TutorialHandController.Release_b, Clip("HandRelease", 0.25f, (down, 1f), (Lifted, LIFTED_SCALE)));
        pose.Transform.LocalPosition = Lifted;
        controller.Animator = animator;
        controller.Hand = hand;
        hand.SetActive(false);
        go.SetActive(true);

        // The glove is drawn first in the interface, so the screens and pop-ups lie over it (and hiding the interface hides it).
        var picture = new GameObject("Tutorial Glove");
        picture.SetActive(false);
        picture.Transform.SetParent(gui, worldPositionStays: false);
        picture.Transform.SetSiblingIndex(0);
        picture.AddComponent<UIRect>();
        var image = picture.AddComponent<Image>();
        image.Sprite = TutorialHandPicture.Build();
        image.RaycastTarget = false;
        var drawing = picture.AddComponent<TutorialHandDrawing>();
        drawing.Pose = pose.Transform;
        drawing.Hand = hand;
        picture.SetActive(true);
    }

    private static AnimationClip Clip(string name, float length, (Vec3 At, float Scale) from, (Vec3 At, float Scale) to) =>
        new(name, length, loop: false,
            new TransformKey(0f, from.At, Rotation.Identity, new Vec3(from.Scale)),
            new TransformKey(length, to.At, Rotation.Identity, new Vec3(to.Scale)));

    private static GameObject Child(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        return go;
    }
}
