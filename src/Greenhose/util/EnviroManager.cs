using Greenhose.Flow;
using Greenhose.Platform;

namespace Greenhose.Util;

/// <summary>Holds the scene's shared water effect, which the win sequence switches on and off.</summary>
public sealed class EnviroManager : SingletonBehaviour<EnviroManager>
{
    public ParticleEffect? WaterParticle;
}
