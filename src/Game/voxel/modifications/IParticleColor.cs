using Crumble.Engine;

namespace Crumblecore.VoxelModifications;

/// <summary>An effect component whose particles start with a settable colour.</summary>
public interface IParticleColor
{
    Color startColor { get; set; }
}
