/*
 * Counts the face-connected groups of cells whose second of three bytes is nonzero, writing labels
 * from 1 up and leaving 0 elsewhere.
 */
namespace Crumble.Bench;

/// <summary>A plain stack-based flood fill over face neighbours: the baseline the labelling job is set against.</summary>
internal static class FloodFillLabels
{
    public static int Run(byte[] voxels, int n, int[] labels, int[] stack)
    {
        int cells = n * n * n, nn = n * n;
        System.Array.Clear(labels);
        int pieces = 0;
        for (int s = 0; s < cells; s++)
        {
            if (voxels[s * 3 + 1] == 0 || labels[s] != 0) continue;
            int label = ++pieces;
            int top = 0;
            stack[top++] = s;
            labels[s] = label;
            while (top > 0)
            {
                int i = stack[--top];
                // With n = 4, cell 27 is x 3, y 2, z 1; the edge tests stop i + 1 wrapping into
                // the next row.
                int x = i % n, y = i / n % n, z = i / nn;
                if (x > 0) Visit(i - 1); if (x < n - 1) Visit(i + 1);
                if (y > 0) Visit(i - n); if (y < n - 1) Visit(i + n);
                if (z > 0) Visit(i - nn); if (z < n - 1) Visit(i + nn);
            }

            void Visit(int j)
            {
                if (voxels[j * 3 + 1] == 0 || labels[j] != 0) return;
                // Labelling before the push lets a cell enter the stack only once, so n * n * n
                // entries suffice.
                labels[j] = label;
                stack[top++] = j;
            }
        }
        return pieces;
    }
}
