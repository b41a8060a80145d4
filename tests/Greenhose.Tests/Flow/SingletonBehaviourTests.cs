/*
 * Checks how a singleton service is looked up: an existing scene object is used, and an emergency
 * object is made when there is none. SoundDesk is a minimal service for this. Each test needs a
 * live host before it touches the instance.
 */
using Greenhose.Flow;
using Greenhose.Platform;

namespace Greenhose.Tests.Flow;

public class SingletonBehaviourTests
{
    private sealed class SoundDesk : SingletonBehaviour<SoundDesk>
    {
        public float Volume;
    }

    [Fact]
    public void A_scene_without_the_service_gets_exactly_one_emergency_object()
    {
        using var host = TestHosts.Create();

        var first = SoundDesk.instance;
        var second = SoundDesk.instance;

        Assert.Same(first, second);
        Assert.Equal("SoundDesk_EMERGENCY_SINGLETON", first.Name);
        Assert.Single(Scene.FindObjectsOfType<SoundDesk>());
    }

    [Fact]
    public void The_scene_copy_is_found_and_a_destroyed_one_is_looked_for_again()
    {
        using var host = TestHosts.Create();
        var placed = new GameObject("Desk").AddComponent<SoundDesk>();
        placed.Volume = 0.5f;

        Assert.Same(placed, SoundDesk.instance);
        Scene.Destroy(placed.GameObject);
        // The host steps once after Destroy, before the next lookup.
        host.Step();

        Assert.Equal("SoundDesk_EMERGENCY_SINGLETON", SoundDesk.instance.Name);
        // The default volume shows that this is a new component, not the one set to 0.5.
        Assert.Equal(0f, SoundDesk.instance.Volume);
    }

    [Fact]
    public void A_service_of_an_earlier_run_is_not_handed_out()
    {
        SoundDesk old;
        // The first host is disposed here, before the second is created.
        using (TestHosts.Create()) old = SoundDesk.instance;

        using var host = TestHosts.Create();
        Assert.NotSame(old, SoundDesk.instance);
    }
}
