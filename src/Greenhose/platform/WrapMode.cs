using System.Text.Json.Serialization;

namespace Greenhose.Platform;

/// <summary>What a curve does before its first key or after its last.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<WrapMode>))]
public enum WrapMode
{
    /// <summary>Hold the value of the nearest end key.</summary>
    Clamp,
    /// <summary>Repeat the keyed span.</summary>
    Loop,
    /// <summary>Repeat the keyed span forwards, then backwards.</summary>
    PingPong,
}
