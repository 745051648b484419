using System;
using System.IO;
using System.Text.Json.Nodes;
using Crumble.Engine;
using Crumblecore.Tools;

namespace Crumble.Fuzz;

/// <summary>
/// What each fuzz target does with one input. Only the reader's own refusals are allowed; any other exception,
/// and an input that costs more memory than its size allows, ends the run as a crash for the fuzzer to keep.
/// </summary>
public static class Targets
{
    /// <summary>Inputs past this are cut: the fuzzer learns nothing more from longer ones.</summary>
    public const int MaxInput = 1024 * 1024;
    /// <summary>What the reader may allocate for an input of at most <see cref="MaxInput"/> bytes.</summary>
    public const long AllocationBudget = 64L * 1024 * 1024;

    public static void Vox(byte[] input)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            var file = VoxReader.Parse(input, "fuzz.vox");
            long voxels = 0;
            foreach (var m in file.models)
            {
                if (m.size.X < 0 || m.size.X > VoxReader.MaxModelEdge || m.size.Y < 0 || m.size.Y > VoxReader.MaxModelEdge || m.size.Z < 0 || m.size.Z > VoxReader.MaxModelEdge)
                    throw new InvalidDataException($"delivered a model of size {m.size}");
                voxels += m.voxels.Length;
            }
            if (voxels > VoxReader.MaxDeliveredVoxels) throw new InvalidDataException($"delivered {voxels} voxels");
        }
        catch (VoxFormatException e)
        {
            if (e.Offset is { } at && (at < 0 || at > input.Length)) throw new InvalidDataException($"error offset {at} outside the input of {input.Length} bytes");
        }
        Budget(before, input.Length);
    }

    public static void Settings(byte[] input)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        if (SettingsFile.TryParse(input, out var contents, out var error))
        {
            // What was read must survive being written back the way the store writes it.
            var obj = new JsonObject();
            foreach (var (k, v) in contents.others) obj[k] = v?.DeepClone();
            foreach (var (k, v) in contents.values) obj[k] = v.DeepClone();
            var again = System.Text.Encoding.UTF8.GetBytes(obj.ToJsonString());
            if (!SettingsFile.TryParse(again, out var back, out var why)) throw new InvalidDataException("written settings do not read back: " + why);
            if (back.values.Count != contents.values.Count || back.others.Count != contents.others.Count)
                throw new InvalidDataException("written settings read back with other keys");
            foreach (var (k, v) in contents.values)
                if (!back.values.TryGetValue(k, out var b) || b.ToJsonString() != v.ToJsonString())
                    throw new InvalidDataException($"setting '{k}' changed from {v.ToJsonString()} on the way back");
        }
        else if (string.IsNullOrEmpty(error)) throw new InvalidDataException("refused without a reason");
        Budget(before, input.Length);
    }

    private static void Budget(long before, int length)
    {
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        // A fixed allowance plus a generous factor of the input: far below what the faults it guards against cost.
        if (used > AllocationBudget + 64L * length) throw new InsufficientMemoryException($"{used} bytes allocated for an input of {length}");
    }

    public static Action<byte[]>? Find(string name) => name switch
    {
        "vox" => Vox,
        "settings" => Settings,
        _ => null,
    };
}
