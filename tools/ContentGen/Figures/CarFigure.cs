/*
 * Builds the car's voxel model and, separately, the clips and controller that move it. Build draws
 * the body, cuts the wheel arches out of it and then hangs the wheels on it, the front pair
 * through steering mounts. Clips reaches these parts by path, so a renamed part or mount must
 * change in both methods.
 */
using System;

namespace Crumble.ContentGen.Figures;

/// <summary>
/// The drivable car (0.1 m cells, 4.2 m long): a body and four wheels, the front two under steering
/// knuckles. "Drive" spins the wheels at the rate of the float "Speed" (1 = one turn in 0.6 s), the float
/// "Steer" (−1 left … 1 right) turns the front knuckles.
/// </summary>
public static class CarFigure
{
    public const float Cell = 0.1f;
    /// <summary>
    /// In cells, so 0.36 m. It serves as the radius and as the axle height, which puts the lowest
    /// point of the tyre on y = 0.
    /// </summary>
    private const float WheelR = 3.6f;

    public static FigureModel Build()
    {
        var f = new FigureModel("car", Cell, "Figures/car", "Car");
        byte paint = f.Colour("paint", 0xF2B233), paintDark = f.Colour("paint dark", 0xC98A1C), glass = f.Colour("glass", 0x8FD3F4), glassDark = f.Colour("glass dark", 0x4C8FB8),
            trim = f.Colour("trim", 0x2C2F35), light = f.Colour("headlight", 0xFFF4C8), rear = f.Colour("tail light", 0xE0312A), chrome = f.Colour("chrome", 0xC8CED6),
            tyre = f.Colour("tyre", 0x1E2024), tread = f.Colour("tread", 0x34373D), rim = f.Colour("rim", 0xB8BEC8), hub = f.Colour("hub", 0x6A707A), plate = f.Colour("plate", 0xF4F4F0);
        // Body: x −9..9 wide, z −21..21 long (front at +z), floor at 2 cells.
        var b = f.Part("Body", "", (0, 5, 0), (-10, 2, -21), (20, 13, 42));
        // Later boxes overwrite earlier ones: the sill recolours the lower body, and the pillars
        // cut through the solid block of glass, so the order matters.
        b.Box(-9, 3, -21, 9, 8, 21, paint);                                          // lower body
        b.Box(-9, 3, -21, 9, 4, 21, trim);                                           // sill
        b.Box(-8, 8, -11, 8, 9, 10, paint);                                          // belt line
        b.Box(-8, 9, -9, 8, 13, 7, glass).Box(-7, 13, -8, 7, 14, 6, paint);          // cabin and roof
        b.Box(-8, 9, -3, 8, 13, -2, paint).Box(-8, 9, 3, 8, 13, 4, paint);          // pillars
        b.Box(-7, 9, 7, 7, 12, 8, glassDark).Box(-7, 9, -10, 7, 12, -9, glassDark);  // windscreens lean out
        b.Box(-9, 7, 14, 9, 8, 21, paintDark).Box(-9, 7, -21, 9, 8, -15, paintDark); // bonnet and boot lids
        b.Box(-8, 4, 21, -5, 6, 22, light).Box(5, 4, 21, 8, 6, 22, light).Box(-2, 3, 21, 2, 5, 22, plate);
        b.Box(-8, 4, -22, -5, 6, -21, rear).Box(5, 4, -22, 8, 6, -21, rear).Box(-2, 3, -22, 2, 5, -21, plate);
        b.Box(-9, 3, 21, 9, 4, 22, chrome).Box(-9, 3, -22, 9, 4, -21, chrome);       // bumpers
        b.Box(-10, 8, 6, -9, 9, 8, trim).Box(9, 8, 6, 10, 9, 8, trim);               // mirrors
        // Wheel arches: cut the body where the wheels turn.
        foreach (var z in new[] { -13f, 13f })
            for (int y = 2; y < 9; y++)
                for (int zz = (int)(z - 5); zz <= (int)(z + 5); zz++)
                {
                    // The arch has a radius of 4.6 and its centre lies 0.4 above the axle, which
                    // leaves 1.4 cells over the tyre. Only the three outer columns on each side
                    // are cleared, so the middle of the body stays whole.
                    float dy = y + 0.5f - WheelR - 0.4f, dz = zz + 0.5f - z;
                    if (dy * dy + dz * dz < (WheelR + 1f) * (WheelR + 1f))
                        for (int x = -9; x < 9; x++) if (Math.Abs(x + 0.5f) > 6f) b[x, y, zz] = 0;
                }

        foreach (var (name, x, z, steer) in new[] { ("WheelFL", -8f, 13f, true), ("WheelFR", 8f, 13f, true), ("WheelRL", -8f, -13f, false), ("WheelRR", 8f, -13f, false) })
        {
            string parent = "Body";
            // WheelFL gives SteerFL. The mount shares the wheel's pivot, so the wheel steers on
            // the spot, and separate nodes keep steering and rolling from writing the same
            // rotation channel.
            if (steer) { parent = "Steer" + name.Substring(5); f.Mount(parent, "Body", (x, WheelR, z)); }
            // Three cells wide, of which the outer one stands out past the body's side.
            int x0 = x < 0 ? -10 : 7;
            var w = f.Part(name, parent, (x, WheelR, z), (x0, 0, (int)z - 4), (3, 8, 8));
            w.CylinderX(WheelR, z, WheelR, x0, x0 + 3, tyre);
            // Tread blocks every other cell round the rim show the wheel turning.
            for (int y = 0; y < 8; y++)
                for (int zz = (int)z - 4; zz < (int)z + 4; zz++)
                {
                    // Measured from the axle to the cell's centre. The parity test below also
                    // works for the negative zz of the rear wheels, since & 1 reads the lowest
                    // bit.
                    float dy = y + 0.5f - WheelR, dz = zz + 0.5f - z, d = MathF.Sqrt(dy * dy + dz * dz);
                    if (d > WheelR - 1f && d <= WheelR && ((y + zz) & 1) == 0) w.Paint(x0, y, zz, x0 + 3, y + 1, zz + 1, tread);
                }
            int face = x < 0 ? x0 : x0 + 2;
            // The tread runs through the full width, so the outer face is made plain again before
            // the rim is drawn on it.
            w.Paint(face, 0, (int)z - 4, face + 1, 8, (int)z + 4, tyre);
            for (int y = 0; y < 8; y++)
                for (int zz = (int)z - 4; zz < (int)z + 4; zz++)
                {
                    float dy = y + 0.5f - WheelR, dz = zz + 0.5f - z, d2 = dy * dy + dz * dz;
                    // Later tests win: rim, then hub, then spoke. Only row y = 3 (dy = -0.1)
                    // passes the spoke test, at dz = ±1.5, which adds one cell to each side of the
                    // hub.
                    if (d2 < 5.3f) w[face, y, zz] = rim;
                    if (d2 < 1.1f) w[face, y, zz] = hub;
                    if (d2 < 5.3f && MathF.Abs(dy) < 0.6f && MathF.Abs(dz) > 0.6f) w[face, y, zz] = hub;   // a spoke shows the turn
                }
        }
        return f;
    }

    public static AnimSet Clips()
    {
        var s = new AnimSet();
        var drive = s.Clip("Drive", 0.6f, loop: true);
        // A lone pair of keys at 0 and 360 degrees would describe the same pose twice; steps of
        // 120 make the direction plain. At Speed 1 a wheel of 0.36 m radius rolls 2.26 m in 0.6 s,
        // about 3.8 m/s.
        foreach (var w in new[] { "Body/SteerFL/WheelFL", "Body/SteerFR/WheelFR", "Body/WheelRL", "Body/WheelRR" })
            drive.Rot(w, (0, 0, 0, 0), (0.2f, 120, 0, 0), (0.4f, 240, 0, 0), (0.6f, 360, 0, 0));
        s.Clip("Parked", 1f, loop: true).Rot("Body/WheelRL", (0, 0, 0, 0));
        // Each clip holds one fixed pose, and the blend on Steer below mixes them, so 0.5 lies
        // halfway between Straight and SteerRight.
        foreach (var (name, angle) in new[] { ("SteerLeft", -28f), ("Straight", 0f), ("SteerRight", 28f) })
            s.Clip(name, 1f, loop: true).Rot("Body/SteerFL", (0, 0, angle, 0)).Rot("Body/SteerFR", (0, 0, angle, 0));
        // The height 5 * Cell repeats the Body pivot set in Build and must follow it.
        s.Clip("Bounce", 1.6f, loop: true).Bob("Body", (0, 5 * Cell, 0), 1, 0.015f).Swing("Body", 2, 0, 0.6f, 0.25f);

        var c = s.Controller("Car").Float("Speed", 1f).Float("Steer");
        // The layers can play together because they write to different nodes: wheels, steering
        // mounts and body.
        c.Layer("Wheels").State("Drive", "Drive", speedParameter: "Speed").Default("Drive");
        c.Layer("Steering").Blend1D("Steer", "Steer", ("SteerLeft", -1f), ("Straight", 0f), ("SteerRight", 1f));
        c.Layer("Body", 1f, additive: true).State("Bounce", "Bounce");
        return s;
    }
}
