/*
 * Lets tests check order and timing: lifecycle handlers, a scripted sequence and a delayed call
 * write tagged lines into Journal, which tests read back as text. The reference, list and array
 * fields give template copying something to redirect or duplicate.
 */
using System.Collections;
using Greenhose.Platform;

namespace Greenhose.Tests.Platform;

/// <summary>A component that writes every handler call into a shared journal.</summary>
internal sealed class Recorder : Component
{
    public List<string> Journal = new();
    public string Tag = "";
    public Recorder? Partner;
    public Transform? Target;
    public Recorder[] Group = [];
    public List<GameObject> Objects = new();
    public int[] Numbers = [];

    private void Note(string what) => Journal.Add($"{Tag}:{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => Note($"Pause({paused})");
    protected internal override void OnApplicationQuit() => Note("Quit");

    /// <summary>
    /// Starting the sequence runs it to its first yield, so seq:0 appears before a frame passes;
    /// seq:n carries the frame in which the nth wait ended.
    /// </summary>
    public IEnumerator Script(params object?[] waits)
    {
        Note("seq:0");
        for (var i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            Note($"seq:{i + 1}@{Time.FrameCount}");
        }
    }

    /// <summary>
    /// Called by name through Invoke, so a rename breaks callers at run time, not at compile time.
    /// </summary>
    private void Ping() => Note($"Ping@{Time.FrameCount}");
}
