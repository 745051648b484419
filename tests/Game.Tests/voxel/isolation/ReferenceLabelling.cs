namespace Crumble.Game.Tests.VoxelEngine.Isolation;

/// <summary>
/// The plain one-sweep labelling, written the slow way on purpose: every merge rewrites the earlier cells,
/// anchoring rewrites the whole grid per face cell. The fast labeller must agree with it label for label.
/// </summary>
internal static class ReferenceLabelling
{
    /// <summary>anchorAxis -1 = none, 0/1/2 = x/y/z face; high = the face at length − 1.</summary>
    public static ushort[] Run(bool[] solid, int lx, int ly, int lz, int anchorAxis, bool high)
    {
        int n = lx * ly * lz;
        var labels = new ushort[n];
        ushort next = (ushort)(anchorAxis < 0 ? 1 : 2);
        for (int i = 0; i < n; i++)
        {
            if (!solid[i]) { labels[i] = 0; continue; }
            int x = i % lx, y = i % (lx * ly) / lx, z = i / (lx * ly);
            ushort Y = y >= 1 ? labels[i - lx] : (ushort)0;
            ushort X = x >= 1 ? labels[i - 1] : (ushort)0;
            ushort Z = z >= 1 ? labels[i - lx * ly] : (ushort)0;
            if (Y == 0 && X == 0 && Z == 0) { labels[i] = next; next++; continue; }
            ushort m = Y == 0 ? (ushort)65535 : Y;
            if (X != 0) m = X < m ? X : m;
            if (Z != 0) m = Z < m ? Z : m;
            labels[i] = m;
            foreach (var l in new[] { Y, X, Z })
                if (l != 0 && l != m)
                    for (int j = 0; j < i; j++) if (labels[j] == l) labels[j] = m;
        }
        if (anchorAxis < 0) return labels;
        int len = anchorAxis == 0 ? lx : anchorAxis == 1 ? ly : lz;
        int f = high ? len - 1 : 0;
        int n1 = anchorAxis == 0 ? ly : lx, n2 = anchorAxis == 2 ? ly : lz;
        for (int u = 0; u < n1; u++)
            for (int v = 0; v < n2; v++)
            {
                int cx, cy, cz;
                if (anchorAxis == 0) { cx = f; cy = u; cz = v; }
                else if (anchorAxis == 1) { cx = u; cy = f; cz = v; }
                else { cx = u; cy = v; cz = f; }
                int idx = cx + lx * (cy + ly * cz);
                ushort l = labels[idx];
                if (solid[idx] && l != 1)
                    for (int j = 0; j < n; j++) if (labels[j] == l) labels[j] = 1;
            }
        return labels;
    }
}
