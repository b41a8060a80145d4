/*
 * Checks what Scene.Instantiate does with a template: references within the copied tree move to
 * the copies, references to outside objects stay, and value lists are duplicated. Templates come
 * from GameObject.CreateTemplate and stay dormant, while their copies are live objects whose
 * handlers run.
 */
using Greenhose.Platform;

namespace Greenhose.Tests.Platform;

public class TemplateTests
{
    [Fact]
    public void Copy_redirects_inside_references_keeps_outside_ones_and_leaves_the_template_alone()
    {
        using var host = new HeadlessHost();
        var outside = new GameObject("outside");
        var outsideRec = outside.AddComponent<Recorder>();

        var template = GameObject.CreateTemplate("board");
        template.Transform.LocalPosition = new Vec3(1, 0, 0);
        var rootRec = template.AddComponent<Recorder>();
        var child = GameObject.CreateTemplate("hose");
        child.Transform.SetParent(template.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vec3(0, 0, 2);
        var childRec = child.AddComponent<Recorder>();
        rootRec.Partner = childRec;
        rootRec.Target = child.Transform;
        // One inside and one outside reference in the same array show that redirection is decided
        // element by element, not for the field as a whole.
        rootRec.Group = [childRec, outsideRec];
        rootRec.Objects = [child, outside];
        rootRec.Numbers = [1, 2];
        childRec.Partner = outsideRec;

        Assert.Empty(rootRec.Journal); // templates get no handlers
        Assert.Equal([outsideRec], Scene.FindObjectsOfType<Recorder>());

        var parent = new GameObject("level");
        parent.Transform.Position = new Vec3(10, 0, 0);
        var copy = Scene.Instantiate(template, parent.Transform);
        var copyRoot = copy.GetComponent<Recorder>()!;
        var copyChild = copy.Transform.GetChild(0).GetComponent<Recorder>()!;

        Assert.Same(copyChild, copyRoot.Partner);
        Assert.Same(copyChild.Transform, copyRoot.Target);
        Assert.Equal(new[] { copyChild, outsideRec }, copyRoot.Group);
        Assert.Equal([copyChild.GameObject, outside], copyRoot.Objects);
        Assert.Same(outsideRec, copyChild.Partner);
        Assert.NotSame(rootRec.Numbers, copyRoot.Numbers);
        Assert.NotSame(rootRec.Journal, copyRoot.Journal);
        // Local offsets add up through the parents: 10 from the level, 1 from the board and 2
        // along Z from the hose.
        Assert.Equal(new Vec3(11, 0, 2), copyChild.Transform.Position);
        // Tag is empty, so entries read ":Awake". Both handlers ran inside Instantiate; no frame
        // has been stepped, so Start is absent.
        Assert.Equal(["Awake", "OnEnable"], copyRoot.Journal.Select(s => s.TrimStart(':')));

        Assert.Same(childRec, rootRec.Partner);
        Assert.Same(child.Transform, rootRec.Target);
        Assert.True(template.IsTemplate);
        Assert.Equal(new[] { copyRoot, copyChild }, copy.GetComponentsInChildren<Recorder>());
    }

    [Fact]
    public void Copy_at_a_placement_and_the_matching_component_overload()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateTemplate("plant");
        template.AddComponent<Recorder>();
        var rec = template.AddComponent<Recorder>();
        // Passing a component copies its whole object and returns the matching component. Here
        // that is the second Recorder, hence index 1 below.
        var copy = Scene.Instantiate(rec, new Vec3(3, 0, 4), Euler.FromEuler(0, 90, 0));
        Assert.NotSame(rec, copy);
        Assert.Same(copy, copy.GameObject.Components[1]);
        Assert.Equal(new Vec3(3, 0, 4), copy.Transform.Position);
        var forward = copy.Transform.Forward;
        // A yaw of 90 degrees turns forward from +Z to +X.
        Assert.Equal(1f, forward.X, 4);
        Assert.Equal(0f, forward.Z, 4);
    }
}
