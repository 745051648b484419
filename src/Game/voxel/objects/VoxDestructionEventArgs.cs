using System;
using Crumblecore.Data;

namespace Crumblecore.VoxelObjects;

/// <summary>A destruction request under test: a listener of onVoxelDestruction refuses it by setting <see cref="BlockDestruction"/>.</summary>
public sealed class VoxDestructionEventArgs : EventArgs
{
    public bool BlockDestruction { get; set; }
    public DestructionData? DestructionDate { get; set; }
}
