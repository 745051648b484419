using System.Numerics;
using Crumble.Engine;

namespace D3;

/// <summary>Tilts the crosshair line with the ship it belongs to.</summary>
public sealed class CrosshairTool : Behaviour
{
    public Transform? line;
    public Transform? ship;
    public Vector3 offset;

    protected override void FixedUpdate()
    {
        if (ship == null || line == null) return;
        line.localEulerAngles = new Vector3(offset.X, offset.Y, ship.localEulerAngles.Z);
    }
}
