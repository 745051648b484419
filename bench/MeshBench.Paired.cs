using System;
using System.Collections.Generic;
using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.Jobs.Mesher;

namespace Crumble.Bench;

/// <summary>The mesh bench's <c>--paired-ref</c>: GreedyMesher and the plain native sweep timed in turns in one process.</summary>
public static partial class MeshBench
{
    /// <summary>
    /// `--paired-ref`: GreedyMesher and the plain native sweep (bench/ref built as a shared library) taken in turns,
    /// a block of <see cref="PairBlock"/> runs each (after one untimed run that warms the caches and wakes the
    /// mesher's lane again), so that each pair of blocks sees the same moment of the machine; prints both medians,
    /// the ratio of the medians and the spread of the blocks' ratios. The plain run takes the mesher's figures in
    /// one stretch and the native sweep's in another process after them, so its ratio also moves with the machine
    /// between the two.
    /// </summary>
    private static void PairedWithNative(string[] names, int runs)
    {
        string? lib = NativeReference.Build("greedy_ref.cpp", shared: true);
        if (lib == null) return;
        var handle = System.Runtime.InteropServices.NativeLibrary.Load(lib);
        try
        {
            var create = Export<CreateGrid>(handle, "greedy_ref_create");
            var sweep = Export<SweepOnce>(handle, "greedy_ref_run");
            var quadsOf = Export<QuadCount>(handle, "greedy_ref_quads");
            var destroy = Export<DestroyGrid>(handle, "greedy_ref_destroy");
            var palette = MeshInputs.Palette();
            var size = new Int3(MeshInputs.Size, MeshInputs.Size, MeshInputs.Size);
            var summary = new List<string>();
            foreach (var name in names)
            {
                using var data = new VoxelData(MeshInputs.Build(name), palette, size);
                using var mesher = new GreedyMesher(1f, data);
                nint grid = create(name);
                try
                {
                    int n = name == "random" ? Math.Max(10, runs / 10) : runs;
                    int quads = 0;
                    for (int i = 0; i < 5; i++) { quads = Once(mesher, data, out _) / 4; sweep(grid); }
                    if (quadsOf(grid) != quads) Console.WriteLine($"# mesh:{name}: the native sweep made {quadsOf(grid)} quads, GreedyMesher {quads}");
                    int blocks = Math.Max(1, n / PairBlock);
                    var ours = new double[blocks * PairBlock]; var native = new double[blocks * PairBlock]; var ratio = new double[blocks];
                    var a = new double[PairBlock]; var b = new double[PairBlock];
                    for (int k = 0; k < blocks; k++)
                    {
                        Once(mesher, data, out _);
                        for (int i = 0; i < PairBlock; i++) Once(mesher, data, out a[i]);
                        sweep(grid);
                        for (int i = 0; i < PairBlock; i++) b[i] = sweep(grid);
                        a.CopyTo(ours, k * PairBlock);
                        b.CopyTo(native, k * PairBlock);
                        Array.Sort(a); Array.Sort(b);
                        ratio[k] = b[PairBlock / 2] / a[PairBlock / 2];
                    }
                    double o = Print(name, "GreedyMesher(paired)", ours, quads), c = Print(name, "C++(plain sweep, paired)", native, quads);
                    Array.Sort(ratio);
                    Console.WriteLine($"mesh:{name} native / GreedyMesher, {blocks} paired blocks: median={ratio[blocks / 2]:F2}x min={ratio[0]:F2}x p10={ratio[blocks / 10]:F2}x p90={ratio[blocks * 9 / 10]:F2}x max={ratio[^1]:F2}x");
                    summary.Add($"{name} {c / o:F2}x");
                }
                finally
                {
                    destroy(grid);
                }
            }
            Console.WriteLine("# native median / GreedyMesher median, paired in blocks: " + string.Join(", ", summary));
        }
        finally
        {
            System.Runtime.InteropServices.NativeLibrary.Free(handle);
            if (System.IO.File.Exists(lib)) System.IO.File.Delete(lib);
        }
    }

    /// <summary>Timed runs of each side per turn of <see cref="PairedWithNative"/>.</summary>
    private const int PairBlock = 10;

    private static T Export<T>(nint library, string name) where T : Delegate =>
        System.Runtime.InteropServices.Marshal.GetDelegateForFunctionPointer<T>(System.Runtime.InteropServices.NativeLibrary.GetExport(library, name));

    [System.Runtime.InteropServices.UnmanagedFunctionPointer(System.Runtime.InteropServices.CallingConvention.Cdecl)]
    private delegate nint CreateGrid([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string name);

    [System.Runtime.InteropServices.UnmanagedFunctionPointer(System.Runtime.InteropServices.CallingConvention.Cdecl)]
    private delegate double SweepOnce(nint grid);

    [System.Runtime.InteropServices.UnmanagedFunctionPointer(System.Runtime.InteropServices.CallingConvention.Cdecl)]
    private delegate int QuadCount(nint grid);

    [System.Runtime.InteropServices.UnmanagedFunctionPointer(System.Runtime.InteropServices.CallingConvention.Cdecl)]
    private delegate void DestroyGrid(nint grid);
}
