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

            // The delivered list: every SIZE/XYZI pair in order for files saved before the scene graph existed,
            // else each transform's shape, model by model. A model listed again and again is one voxel array
            // shared by all its entries, and the totals are checked before anything is built, so a small file
            // whose scene graph repeats a model thousands of times costs a list, not thousands of copies.
            var ids = new List<int>();
            long voxels = 0;
            void Add(int id)
            {
                if ((uint)id >= (uint)sizes.Count)
                    throw new VoxFormatException($"corrupt VOX file '{fileName}': a shape node refers to model {id}, the file has {sizes.Count}");
                if (ids.Count >= MaxModels)
                    throw new VoxFormatException($"corrupt VOX file '{fileName}': its scene graph lists more than {MaxModels} models");
                voxels += voxelChunks[id].Length / 4;
                if (voxels > MaxDeliveredVoxels)
                    throw new VoxFormatException($"corrupt VOX file '{fileName}': its scene graph lists more than {MaxDeliveredVoxels} voxels");
                ids.Add(id);
            }
            if (transforms.Count == 0)
                for (int i = 0; i < sizes.Count; i++) Add(i);
            else
                foreach (var (_, child) in transforms)
                    if (shapes.TryGetValue(child, out var listed))
                        foreach (int id in listed) Add(id);

            var built = new VoxModelVoxel[sizes.Count][];
            file.models.Capacity = ids.Count;
            foreach (int id in ids) file.models.Add(new VoxModel(sizes[id], built[id] ??= Voxels(id)));
            return file;
        }

        private VoxModelVoxel[] Voxels(int id)
        {
            var raw = voxelChunks[id];
            var voxels = new VoxModelVoxel[raw.Length / 4];
            var pal = file.palette;
            for (int i = 0; i < voxels.Length; i++)
            {
                byte ci = raw[4 * i + 3];
                voxels[i] = new VoxModelVoxel(new Vector3(raw[4 * i], raw[4 * i + 1], raw[4 * i + 2]), pal[(ci - 1) & 255]);
            }
            return voxels;
        }
    }
}
