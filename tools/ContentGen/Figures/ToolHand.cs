namespace Crumble.ContentGen.Figures;

/// <summary>
/// The gloved right hand and forearm every first-person tool is held in (0.025 m cells). The part "Hand"
/// turns about the elbow; the grip runs up through the fist at the origin, the view looks along +z.
/// </summary>
public static class ToolHand
{
    public const float Cell = 0.025f;

    public static FigureModel Start(string name, string anim, string controller, out FigurePart hand)
    {
        var f = new FigureModel(name, Cell, anim, controller);
        byte glove = f.Colour("glove", 0x2C2F36), knuckle = f.Colour("knuckle", 0x3C4049), sleeve = f.Colour("sleeve", 0x3F6FC4),
            cuff = f.Colour("cuff", 0x2A4C8C), watch = f.Colour("watch", 0xD8DCE2);
        hand = f.Part("Hand", "", (0, -1, -12), (-3, -4, -16), (6, 8, 20));
        hand.Box(-2, -2, -2, 2, 2, 2, glove).Box(-3, -1, -1, -2, 2, 2, glove);            // fist and thumb
        hand.Box(-2, 1, 1, 2, 2, 2, knuckle).Box(-2, -2, 1, 2, -1, 2, knuckle);
        hand.Box(-2, -3, -13, 2, 2, -2, sleeve).Box(-3, -3, -5, 3, 3, -2, cuff);           // forearm with a turned-up cuff
        hand.Box(-2, 2, -8, 2, 3, -5, watch);
        return f;
    }
}
