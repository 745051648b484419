/*
 * Checks the mapping between layer names, indices and bit masks; names outlive a test, so
 * ResetNames runs in a finally block.
 */
using System;
using Crumble.Engine;
using Xunit;

namespace Crumble.Engine.Tests.Physics;

public class LayerMaskTests
{
    [Fact]
    public void NamedLayersMapToMasksAndNamesStayUnique()
    {
        try
        {
            LayerMask.SetLayerName(8, "Player");
            LayerMask.SetLayerName(16, "VehicleObj");
            Assert.Equal(8, LayerMask.NameToLayer("Player"));
            Assert.Equal(-1, LayerMask.NameToLayer("Nope"));
            // Unknown names add no bit, and "Ignore Raycast" holds layer 2 without being set here.
            Assert.Equal((1 << 8) | (1 << 16) | (1 << 2), LayerMask.GetMask("Player", "VehicleObj", "Ignore Raycast", "Nope"));
            Assert.Equal("VehicleObj", LayerMask.LayerToName(16));
            Assert.Throws<ArgumentException>(() => LayerMask.SetLayerName(9, "Player"));
            Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.SetLayerName(32, "X"));
            LayerMask mask = 1 << 8;
            Assert.True(mask.Contains(8));
            // C# wraps int shifts at 32, so 1 << 40 equals 1 << 8; without a range check this
            // would be true.
            Assert.False(mask.Contains(40));
        }
        finally { LayerMask.ResetNames(); }
        Assert.Equal(-1, LayerMask.NameToLayer("Player"));
    }
}
