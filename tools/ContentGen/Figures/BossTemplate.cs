namespace Crumble.ContentGen.Figures;

/// <summary>
/// The numbers and colours of one Burst boss. Every template gives the same parts (so the level code and
/// the clips need not know which boss they hold); a new boss is a new entry in <see cref="BossFigures.Templates"/>.
/// Sizes are in cells of <see cref="Cell"/> metres.
/// </summary>
public sealed record BossTemplate(
    string Name,
    float Cell,
    int LegHeight, int LegWidth, int BodyWidth, int BodyHeight, int BodyDepth, int HeadSize, int ArmLength, int ArmWidth,
    int Plates, int HornLength,
    uint Skin, uint SkinDark, uint Belly, uint Plate, uint PlateEdge, uint Core, uint CoreGlow, uint Eye, uint Horn,
    float IdleSeconds = 3.2f, float AttackSeconds = 5f);
