namespace Greenhose.Platform;

/// <summary>
/// Plays clips on its own object, chosen by named bool parameters: the first state (in the order added) whose
/// parameter is true plays, from its start whenever it becomes the chosen one. No state is chosen while every
/// parameter is false, and the object keeps its last pose.
/// </summary>
public sealed class Animator : Component
{
    private List<AnimatorState> _states = new();
    private List<(string Name, bool Value)> _bools = new();
    private int _current = -1;
    private float _time;

    public float Speed = 1f;

    /// <summary>The parameter of the state now playing, or none.</summary>
    public string? CurrentState => _current >= 0 ? _states[_current].Parameter : null;

    public void AddState(string parameter, AnimationClip clip) => _states.Add(new AnimatorState(parameter, clip));

    /// <summary>Sets a parameter; a name not seen before is created. The choice of state follows in the next frame.</summary>
    public void SetBool(string name, bool value)
    {
        var i = _bools.FindIndex(p => p.Name == name);
        if (i >= 0) _bools[i] = (name, value);
        else _bools.Add((name, value));
    }

    /// <summary>A parameter's value; false for one never set.</summary>
    public bool GetBool(string name)
    {
        foreach (var (n, value) in _bools)
            if (n == name) return value;
        return false;
    }

    protected internal override void Update()
    {
        var chosen = -1;
        for (var i = 0; i < _states.Count && chosen < 0; i++)
            if (GetBool(_states[i].Parameter)) chosen = i;
        if (chosen != _current)
        {
            _current = chosen;
            _time = 0f;
        }
        if (_current < 0) return;
        var clip = _states[_current].Clip;
        _time = clip.Wrap(_time + Time.DeltaTime * Speed);
        clip.Sample(_time, Transform);
    }
}
