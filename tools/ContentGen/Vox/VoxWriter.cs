using System;
using System.Collections.Generic;
using System.IO;
using System.Text;

namespace Crumble.ContentGen.Vox;

/// <summary>
/// Writes VOX files MagicaVoxel opens: MAIN with one SIZE/XYZI pair per model, a scene graph (a root
/// transform over a group, one transform + shape per model, placed side by side along x), a layer and the
/// RGBA palette. Output depends only on the input, so generated assets are byte-identical run to run.
/// </summary>
public static class VoxWriter
{
    /// <summary>
    /// Writes the file. <paramref name="palette"/> holds up to 255 RGBA colours; colour index i (1..255) is
    /// palette[i − 1].
    /// </summary>
    public static byte[] Write(IReadOnlyList<VoxWriterModel> models, IReadOnlyList<(byte r, byte g, byte b, byte a)> palette)
    {
        if (models.Count == 0) throw new ArgumentException("a VOX file needs at least one model", nameof(models));
        if (palette.Count > 255) throw new ArgumentException("at most 255 palette colours", nameof(palette));
        var children = new MemoryStream();
        var w = new BinaryWriter(children);
        foreach (var m in models)
        {
            Chunk(w, "SIZE", b => { b.Write(m.SizeX); b.Write(m.SizeY); b.Write(m.SizeZ); });
            Chunk(w, "XYZI", b =>
            {
                b.Write(m.Voxels.Count);
                foreach (var (x, y, z, c) in m.Voxels) { b.Write(x); b.Write(y); b.Write(z); b.Write(c); }
            });
        }

        // Scene graph: node 0 root transform → node 1 group → per model a transform (2 + 2i) → shape (3 + 2i).
        Chunk(w, "nTRN", b => { b.Write(0); Dict(b); b.Write(1); b.Write(-1); b.Write(-1); b.Write(1); Dict(b); });
        Chunk(w, "nGRP", b =>
        {
            b.Write(1); Dict(b); b.Write(models.Count);
            for (int i = 0; i < models.Count; i++) b.Write(2 + 2 * i);
        });
        int offsetX = 0;
        for (int i = 0; i < models.Count; i++)
        {
            var m = models[i];
            // MagicaVoxel places a model by its centre; line them up along x with a gap of two cells.
            int cx = offsetX + m.SizeX / 2, cz = m.SizeZ / 2;
            offsetX += m.SizeX + 2;
            int id = i;
            Chunk(w, "nTRN", b =>
            {
                b.Write(2 + 2 * id);
                if (m.Name.Length > 0) Dict(b, ("_name", m.Name)); else Dict(b);
                b.Write(3 + 2 * id); b.Write(-1); b.Write(0); b.Write(1);
                Dict(b, ("_t", $"{cx} 0 {cz}"));
            });
            Chunk(w, "nSHP", b => { b.Write(3 + 2 * id); Dict(b); b.Write(1); b.Write(id); Dict(b); });
        }
        Chunk(w, "LAYR", b => { b.Write(0); Dict(b); b.Write(-1); });
        Chunk(w, "RGBA", b =>
        {
            for (int i = 0; i < 256; i++)
            {
                (byte r, byte g, byte b, byte a) c = i < palette.Count ? palette[i] : ((byte)0, (byte)0, (byte)0, (byte)255);
                b.Write(c.r); b.Write(c.g); b.Write(c.b); b.Write(c.a);
            }
        });
        w.Flush();

        var file = new MemoryStream();
        var f = new BinaryWriter(file);
        f.Write(Encoding.ASCII.GetBytes("VOX "));
        f.Write(150);
        f.Write(Encoding.ASCII.GetBytes("MAIN"));
        f.Write(0);
        f.Write((int)children.Length);
        f.Write(children.ToArray());
        f.Flush();
        return file.ToArray();
    }

    private static void Chunk(BinaryWriter w, string id, Action<BinaryWriter> content)
    {
        var body = new MemoryStream();
        var b = new BinaryWriter(body);
        content(b);
        b.Flush();
        w.Write(Encoding.ASCII.GetBytes(id));
        w.Write((int)body.Length);
        w.Write(0);
        w.Write(body.ToArray());
    }

    private static void Dict(BinaryWriter b, params (string key, string value)[] pairs)
    {
        b.Write(pairs.Length);
        foreach (var (k, v) in pairs) { Str(b, k); Str(b, v); }
    }

    private static void Str(BinaryWriter b, string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s);
        b.Write(bytes.Length);
        b.Write(bytes);
    }
}
