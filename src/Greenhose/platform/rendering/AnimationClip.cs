namespace Greenhose.Platform;

/// <summary>
/// A named stretch of animation time. With keys it moves, turns and scales the object it plays on (linear between
/// keys, spherical for rotation); without keys it is only a time cursor. An asset, shared by reference.
/// </summary>
public sealed class AnimationClip
{
    private readonly TransformKey[] _keys;

    public AnimationClip(string name, float length, bool loop, params TransformKey[] keys)
    {
        if (length <= 0f) throw new ArgumentOutOfRangeException(nameof(length), $"Animation clip '{name}' needs a positive length, not {length}.");
        for (var i = 1; i < keys.Length; i++)
            if (keys[i].Time < keys[i - 1].Time)
                throw new ArgumentException($"Animation clip '{name}': key {i} at {keys[i].Time} s comes before key {i - 1} at {keys[i - 1].Time} s.", nameof(keys));
        Name = name;
        Length = length;
        Loop = loop;
        _keys = keys.ToArray();
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public ReadOnlySpan<TransformKey> Keys => _keys;

    /// <summary>A play time brought into the clip: wrapped round when it loops, else clamped to its ends.</summary>
    public float Wrap(float time) =>
        Loop ? time - MathF.Floor(time / Length) * Length : Math.Clamp(time, 0f, Length);

    /// <summary>Puts <paramref name="target"/> where the clip has it at <paramref name="time"/> (clamped to the clip).</summary>
    public void Sample(float time, Transform target)
    {
        if (_keys.Length == 0) return;
        var next = 0;
        while (next < _keys.Length && _keys[next].Time < time) next++;
        TransformKey key;
        if (next == 0) key = _keys[0];
        else if (next == _keys.Length) key = _keys[^1];
        else
        {
            var (a, b) = (_keys[next - 1], _keys[next]);
            var t = (time - a.Time) / (b.Time - a.Time);
            key = new TransformKey(time, Vec3.Lerp(a.LocalPosition, b.LocalPosition, t),
                Rotation.Slerp(a.LocalRotation, b.LocalRotation, t), Vec3.Lerp(a.LocalScale, b.LocalScale, t));
        }
        target.LocalPosition = key.LocalPosition;
        target.LocalRotation = key.LocalRotation;
        target.LocalScale = key.LocalScale;
    }

    public override string ToString() => Name;
}
