/*
 * Lists every figure and clip set as a factory and writes the results below the assets root.
 * Generate runs the figure factories first, writing a model file and a rig for each, then the clip
 * sets. To add content, yield its factory from Figures or ClipSets.
 */
using System;
using System.Collections.Generic;
using System.IO;

namespace Crumble.ContentGen.Figures;

/// <summary>
/// Writes the articulated figures into the resource store: for each figure Resources/Figures/NAME.vox (one
/// model per part) and NAME.rig.json (parts, parents, pivots), and for each clip set LIB.anim.json.
/// </summary>
public sealed class FiguresGenerator : IGenerator
{
    public string Name => "figures";

    /// <summary>
    /// Yields methods rather than built models, so a figure is built only when Generate calls its
    /// factory.
    /// </summary>
    public static IEnumerable<Func<FigureModel>> Figures()
    {
        yield return SoldierFigures.Ally;
        yield return SoldierFigures.Enemy;
        yield return FighterFigures.BlueTeam;
        yield return FighterFigures.RedTeam;
        yield return PaperFigures.Fighter;
        yield return PaperFigures.Target;
        yield return CarFigure.Build;
        foreach (var b in BossFigures.All()) yield return b;
        foreach (var t in ToolFigures.All()) yield return t;
    }

    /// <summary>
    /// The path has no extension and should equal the Anim of the figures using it:
    /// "Figures/fighter" becomes Resources/Figures/fighter.anim.json.
    /// </summary>
    public static IEnumerable<(string path, Func<AnimSet> clips)> ClipSets()
    {
        yield return (SoldierFigures.Anim, SoldierFigures.Clips);
        yield return (FighterFigures.Anim, FighterFigures.Clips);
        yield return ("Figures/fighter_paper", PaperFigures.FighterClips);
        yield return ("Figures/paper_target", PaperFigures.TargetClips);
        yield return ("Figures/car", CarFigure.Clips);
        foreach (var b in BossFigures.ClipSets()) yield return b;
        foreach (var t in ToolClips.All()) yield return t;
    }

    public void Generate(string assetsRoot)
    {
        foreach (var make in Figures())
        {
            // Both files come from one instance: the rig numbers its models by the same order and
            // HasVoxels test that ToVox uses.
            var f = make();
            Write(assetsRoot, $"Resources/Figures/{f.Name}.vox", f.ToVox());
            Write(assetsRoot, $"Resources/Figures/{f.Name}.rig.json", System.Text.Encoding.UTF8.GetBytes(f.ToRigJson()));
        }
        foreach (var (path, clips) in ClipSets())
            Write(assetsRoot, $"Resources/{path}.anim.json", System.Text.Encoding.UTF8.GetBytes(clips().ToJson()));
    }

    private static void Write(string root, string relative, byte[] bytes)
    {
        // Creates missing folders and replaces an existing file, so two entries with the same name
        // would leave only the later one.
        var full = Path.Combine(root, relative.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }
}
