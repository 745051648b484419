using System.Collections.Generic;
using System.Numerics;

namespace Crumblecore.Tools;

public static partial class VoxReader
{
    /// <summary>What the chunk walk collects before the model list is assembled.</summary>
    private sealed class ParseState
    {
        public readonly VoxFile file;
        public readonly List<Vector3> sizes = new();
        public readonly List<byte[]> voxelChunks = new();
        public readonly List<(int node, int child)> transforms = new();
        public readonly Dictionary<int, int[]> shapes = new();

        public ParseState(VoxFile file) { this.file = file; }

        public VoxFile Finish(string fileName)
        {
            if (sizes.Count != voxelChunks.Count)
                throw new VoxFormatException("Can not extract models, because the number of SIZE chunks does not match the number of XYZI chunks!");
            if (!file.hasPalette) file.palette = VoxDefaultPalette.AsChunkOrder();
            file.modelChunkCount = sizes.Count;
            file.transformNodeCount = transforms.Count;

            if (transforms.Count == 0)
            {
                // Files saved before the scene graph existed: every SIZE/XYZI pair is a model, in order.
                for (int i = 0; i < sizes.Count; i++) file.models.Add(Model(i, fileName));
                return file;
            }
            foreach (var (_, child) in transforms)
            {
                if (!shapes.TryGetValue(child, out var ids)) continue;
                foreach (int id in ids) file.models.Add(Model(id, fileName));
            }
            return file;
        }

        private VoxModel Model(int id, string fileName)
        {
            if ((uint)id >= (uint)sizes.Count)
                throw new VoxFormatException($"corrupt VOX file '{fileName}': a shape node refers to model {id}, the file has {sizes.Count}");
            var raw = voxelChunks[id];
            var voxels = new VoxModelVoxel[raw.Length / 4];
            var pal = file.palette;
            for (int i = 0; i < voxels.Length; i++)
            {
                byte ci = raw[4 * i + 3];
                voxels[i] = new VoxModelVoxel(new Vector3(raw[4 * i], raw[4 * i + 1], raw[4 * i + 2]), pal[(ci - 1) & 255]);
            }
            return new VoxModel(sizes[id], voxels);
        }
    }
}
