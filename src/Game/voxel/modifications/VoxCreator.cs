using Crumble.Engine;

namespace Crumblecore.VoxelModifications;

/// <summary>A marker component: it has no behaviour and no fields.</summary>
public sealed class VoxCreator : Behaviour
{
}
