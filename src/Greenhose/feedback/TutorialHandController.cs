using System.Collections;
using Greenhose.Flow;
using Greenhose.Platform;

namespace Greenhose.Feedback;

/// <summary>
/// The tutorial's hand: presses on a point, drags along a path one leg a second and lets go, over and over or
/// just once. The hand is moved by moving this object; <see cref="Hand"/> is the part shown during a cycle.
/// </summary>
public sealed class TutorialHandController : SingletonBehaviour<TutorialHandController>
{
    public const string Press_b = "Press";
    public const string Release_b = "Release";
    /// <summary>Seconds each leg of the path takes.</summary>
    public const float LEG_SECONDS = 1f;

    public GameObject? Hand;
    public Animator? Animator;
    /// <summary>From showing the pressing hand to its first move.</summary>
    public float PressDelay;
    /// <summary>How long the letting-go hand stays at the end of the path.</summary>
    public float ReleaseDelay;
    /// <summary>How long the hand stays hidden between two cycles.</summary>
    public float BetweenAnimsDelay;
    private bool _repeat;

    /// <summary>Whether a loop may begin another cycle.</summary>
    public bool IsRepeating => _repeat;

    /// <summary>Cycles begun so far, looped or played once: each puts the hand down afresh on its first point.</summary>
    public int CyclesBegun { get; private set; }

    /// <summary>Loops press, the legs to each further position, release; the steps up to the first wait run in this call.</summary>
    public void PressMoveSequenceAndReleaseAnim(List<Vec3> positions)
    {
        _repeat = true;
        StartSequence(Loop(positions.ToArray()));
    }

    /// <summary>Loops press at <paramref name="start"/>, the leg to <paramref name="end"/>, release.</summary>
    public void PressMoveAndReleaseAnim(Vec3 start, Vec3 end)
    {
        _repeat = true;
        StartSequence(Loop([start, end]));
    }

    /// <summary>
    /// One cycle along <paramref name="positions"/> and no more (a hint's drag, say): any loop ends first. The
    /// returned sequence is done when the hand has gone again.
    /// </summary>
    public Sequence PlayOnce(IReadOnlyList<Vec3> positions)
    {
        StopAnimation();
        // A leg of the last cycle still gliding would carry the hand off the new drag's first cell.
        Tweens.KillTarget(Transform);
        return StartSequence(Cycle(positions.ToArray()));
    }

    /// <summary>Ends every loop at once and hides the hand; a leg under way still glides to its end, unseen.</summary>
    public void StopAnimation()
    {
        _repeat = false;
        StopAllSequences();
        Hand?.SetActive(false);
    }

    private IEnumerator Loop(Vec3[] positions)
    {
        while (_repeat) yield return Cycle(positions);
    }

    private IEnumerator Cycle(Vec3[] positions)
    {
        CyclesBegun++;
        Transform.Position = positions[0];
        Hand?.SetActive(true);
        Animator?.SetBool(Release_b, false);
        Animator?.SetBool(Press_b, true);
        yield return new WaitForSeconds(PressDelay);
        for (var i = 1; i < positions.Length; i++)
        {
            Transform.TweenPosition(positions[i], LEG_SECONDS).SetEase(Ease.Linear);
            yield return new WaitForSeconds(LEG_SECONDS);
        }
        Animator?.SetBool(Press_b, false);
        Animator?.SetBool(Release_b, true);
        yield return new WaitForSeconds(ReleaseDelay);
        Hand?.SetActive(false);
        yield return new WaitForSeconds(BetweenAnimsDelay);
    }
}
