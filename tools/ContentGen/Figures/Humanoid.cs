namespace Crumble.ContentGen.Figures;

/// <summary>
/// The colours of a humanoid figure's outfit. Soldiers and battle fighters share one body plan (and so one
/// set of clips); only the outfit differs.
/// </summary>
public sealed record Outfit(uint Uniform, uint UniformDark, uint Helmet, uint Skin, uint Boots, uint Belt, uint Vest, bool HelmetOn, bool Backpack);

/// <summary>
/// The body plan of the soldiers and battle fighters (0.075 m cells, about 1.9 m tall): hips, torso, head,
/// two arms, two legs, and a rifle in the right hand. Part names are the ones the clips address.
/// </summary>
public static class Humanoid
{
    public const float Cell = 0.075f;
    public const string Hips = "Hips", Torso = "Hips/Torso", Head = "Hips/Torso/Head", ArmL = "Hips/Torso/ArmL", ArmR = "Hips/Torso/ArmR",
        Gun = "Hips/Torso/ArmR/Gun", LegL = "Hips/LegL", LegR = "Hips/LegR";

    private static uint Shade(uint rgb, float k) =>
        ((uint)((rgb >> 16 & 255) * k) << 16) | ((uint)((rgb >> 8 & 255) * k) << 8) | (uint)((rgb & 255) * k);

    public static FigureModel Build(string name, Outfit o, string anim, string controller, bool magazine)
    {
        var f = new FigureModel(name, Cell, anim, controller);
        byte uni = f.Colour("uniform", o.Uniform), dark = f.Colour("uniform dark", o.UniformDark), helmet = f.Colour("helmet", o.Helmet),
            skin = f.Colour("skin", o.Skin), boots = f.Colour("boots", o.Boots), belt = f.Colour("belt", o.Belt), vest = f.Colour("vest", o.Vest),
            eye = f.Colour("eye", 0x1B1E24), mouth = f.Colour("mouth", 0x9A5A44), metal = f.Colour("metal", 0x3A3E45), metalLight = f.Colour("metal light", 0x5F656E),
            wood = f.Colour("wood", 0x8A5A2E), buckle = f.Colour("buckle", 0xE0B040), hair = f.Colour("hair", 0x3B2A1C),
            rim = f.Colour("helmet rim", Shade(o.Helmet, 0.7f)), badge = f.Colour("badge", o.Uniform);

        var hips = f.Part("Hips", "", (0, 10.5f, -0.5f), (-4, 9, -2), (8, 3, 3));
        hips.Box(-4, 9, -2, 4, 12, 1, dark).Box(-4, 11, -2, 4, 12, 1, belt).Box(-1, 11, 0, 1, 12, 1, buckle);

        var torso = f.Part("Torso", "Hips", (0, 12, -0.5f), (-4, 12, -5), (8, 7, 7));
        torso.Box(-4, 12, -2, 4, 19, 1, uni);
        torso.Box(-3, 13, 1, 3, 18, 2, vest).Box(-2, 14, 1, -1, 16, 2, dark).Box(1, 14, 1, 2, 16, 2, dark);  // vest with two pouches
        torso.Box(-4, 18, -2, 4, 19, 1, dark);   // collar line
        if (o.Backpack) torso.Box(-3, 13, -4, 3, 18, -2, vest).Box(-3, 17, -5, 3, 18, -4, dark);

        var head = f.Part("Head", "Torso", (0, 19, -0.5f), (-4, 19, -4), (8, 8, 7));
        head.Box(-3, 19, -3, 3, 25, 2, skin);
        head.Box(-2, 21, 2, -1, 23, 3, eye).Box(1, 21, 2, 2, 23, 3, eye);   // eyes stand out of the face by a cell
        head.Box(-1, 20, 2, 1, 21, 3, mouth);
        if (o.HelmetOn)
        {
            // A round-topped helmet: a dome over the head, a rim all round at brow height, a chin strap.
            head.Box(-4, 23, -4, 4, 26, 3, helmet).Box(-3, 26, -3, 3, 27, 2, helmet);
            head.Box(-4, 25, -4, -3, 26, -3, 0).Box(3, 25, -4, 4, 26, -3, 0).Box(-4, 25, 2, -3, 26, 3, 0).Box(3, 25, 2, 4, 26, 3, 0);
            head.Box(-4, 23, -4, 4, 24, 3, rim).Box(-4, 23, 3, 4, 24, 4, rim);
            head.Box(-4, 20, -2, -3, 23, 0, rim).Box(3, 20, -2, 4, 23, 0, rim);
            head.Box(-1, 24, 2, 1, 26, 3, badge);
        }
        else
        {
            head.Box(-3, 24, -3, 3, 26, 2, hair).Box(-3, 22, -3, 3, 24, -2, hair).Box(-3, 23, 2, 3, 24, 3, uni); // hair and a cap peak
            head.Box(-3, 25, -3, 3, 26, 3, uni);
        }

        foreach (var (side, x0) in new[] { ("ArmL", -6), ("ArmR", 4) })
        {
            var arm = f.Part(side, "Torso", (x0 + 1, 18, -0.5f), (x0, 10, -2), (2, 9, 3));
            arm.Box(x0, 13, -2, x0 + 2, 19, 1, uni).Box(x0, 17, -2, x0 + 2, 19, 1, dark).Box(x0, 11, -2, x0 + 2, 13, 1, skin);
        }
        foreach (var (side, x0) in new[] { ("LegL", -4), ("LegR", 1) })
        {
            var leg = f.Part(side, "Hips", (x0 + 1.5f, 10, -0.5f), (x0, 0, -2), (3, 10, 4));
            leg.Box(x0, 2, -2, x0 + 3, 10, 1, dark).Box(x0, 5, 1, x0 + 3, 6, 2, uni).Box(x0, 0, -2, x0 + 3, 2, 2, boots);
        }

        // The rifle lies along +z in the right hand, stock under the forearm.
        var gun = f.Part("Gun", "ArmR", (5, 12, -0.5f), (4, 9, -3), (2, 5, 12));
        gun.Box(5, 12, -3, 6, 13, 8, metal).Box(5, 11, -3, 6, 12, 3, metal).Box(5, 13, 0, 6, 14, 3, metalLight);
        gun.Box(5, 10, -3, 6, 12, 0, wood).Box(5, 11, 3, 6, 12, 5, wood);
        if (!magazine) gun.Box(5, 9, 1, 6, 11, 3, metal);
        if (magazine)
        {
            var mag = f.Part("Magazine", "Gun", (5, 11, 2), (5, 9, 1), (1, 2, 2));
            mag.Box(5, 9, 1, 6, 11, 3, metalLight);
        }
        f.Mount("Muzzle", "Gun", (5.5f, 12.5f, 8));
        return f;
    }
}
