using System.Globalization;
using System.Text;

namespace Crumble.ContentGen.Battle;

/// <summary>
/// Writes a battle map as text, one record a line: boxes (kind, minimum corner, size, colour), pickup stands,
/// named points and the kill height. Numbers are invariant with at most two decimals, so runs match byte for byte.
/// </summary>
public sealed class MapWriter
{
    private readonly StringBuilder sb = new();

    public MapWriter(string name, uint sky)
    {
        sb.Append("crumble-battle-map 1\n");
        sb.Append("name ").Append(name).Append('\n');
        sb.Append("sky ").Append(sky.ToString("X6", CultureInfo.InvariantCulture)).Append('\n');
    }

    private static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>kind: ground (walkable top), solid (blocks and walls), cover (low, shoot-over), deco (no collider).</summary>
    public MapWriter Box(string kind, float x, float y, float z, float sx, float sy, float sz, uint color)
    {
        sb.Append("box ").Append(kind).Append(' ').Append(F(x)).Append(' ').Append(F(y)).Append(' ').Append(F(z)).Append(' ')
          .Append(F(sx)).Append(' ').Append(F(sy)).Append(' ').Append(F(sz)).Append(' ')
          .Append(color.ToString("X6", CultureInfo.InvariantCulture)).Append('\n');
        return this;
    }

    /// <summary>A flight of steps from (x, y, z) climbing <paramref name="rise"/> along +z, -z, +x or -x.</summary>
    public MapWriter Stairs(float x, float y, float z, float width, float rise, char dir, uint color)
    {
        const float step = 0.25f, tread = 0.5f;
        int n = (int)System.MathF.Round(rise / step);
        for (int i = 0; i < n; i++)
        {
            float h = (i + 1) * step, along = i * tread;
            switch (dir)
            {
                case 'N': Box("ground", x, y, z + along, width, h, tread, color); break;
                case 'S': Box("ground", x, y, z - along - tread, width, h, tread, color); break;
                case 'E': Box("ground", x + along, y, z, tread, h, width, color); break;
                default: Box("ground", x - along - tread, y, z, tread, h, width, color); break;
            }
        }
        return this;
    }

    public MapWriter Stand(string type, float x, float y, float z, int weaponId, bool reward, bool popup)
    {
        sb.Append("stand ").Append(type).Append(' ').Append(F(x)).Append(' ').Append(F(y)).Append(' ').Append(F(z)).Append(' ')
          .Append(weaponId.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(reward ? 1 : 0).Append(' ').Append(popup ? 1 : 0).Append('\n');
        return this;
    }

    public MapWriter Point(string name, float x, float y, float z)
    {
        sb.Append("point ").Append(name).Append(' ').Append(F(x)).Append(' ').Append(F(y)).Append(' ').Append(F(z)).Append('\n');
        return this;
    }

    public MapWriter KillBelow(float y)
    {
        sb.Append("kill ").Append(F(y)).Append('\n');
        return this;
    }

    public byte[] ToBytes() => Encoding.UTF8.GetBytes(sb.ToString());
}
