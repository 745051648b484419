using System;
using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;
using Crumble.Game.Scenes;
using Crumblecore.Data;
using Crumblecore.VoxelObjects;

namespace Crumble.Bench;

/// <summary>
/// The soak's own scene: a row of hollow buildings on open ground that are shot without pause. A building
/// that has lost most of its voxels (or has stood long enough) is pulled down and a fresh one goes up in its
/// place; pieces cut off it fall, break into debris and are cleared away after a while, as a level would.
/// </summary>
internal sealed class SoakArena : Behaviour
{
    public const string SceneName = "Soak";
    private const float VoxelSize = 0.5f;
    private const int Buildings = 3;
    private const float BuildingLife = 12f;
    private const float PieceLife = 8f;
    private static readonly Int3 Size = new(32, 36, 22);

    private readonly DynamicVoxelObj?[] buildings = new DynamicVoxelObj?[Buildings];
    private readonly float[] bornAt = new float[Buildings];
    private readonly Dictionary<GameObject, float> pieces = new();
    private readonly List<GameObject> scratch = new();
    private Random rng = new(7);
    private float nextSweep;

    /// <summary>Whether shots are fired (off while the soak lets the scene come to rest for a reading).</summary>
    public bool firing = true;
    /// <summary>Over the whole run, every arena counted.</summary>
    public static long Shots, Replaced;

    public static SoakArena? Current { get; private set; }

    public static void Build()
    {
        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(40, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(200, 1, 200);
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        Current = new GameObject("Soak").AddComponent<SoakArena>();
    }

    protected override void Start()
    {
        for (int i = 0; i < Buildings; i++) Raise(i);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current, this)) Current = null;
    }

    protected override void Update()
    {
        for (int i = 0; i < Buildings; i++)
        {
            var b = buildings[i];
            if (b == null || b.gameObject.IsDestroyed) { Raise(i); continue; }
            if (!firing) continue;
            bool worn = b.startVoxelCount > 0 && b.ActiveVoxelCount < b.startVoxelCount * 0.35f;
            if ((worn || Time.time - bornAt[i] > BuildingLife) && !b.destructionActive && !b.fragmenterActive)
            {
                GameObject.Destroy(b.gameObject);
                buildings[i] = null;
                Replaced++;
                continue;
            }
            if (!b.destructionActive && !b.fragmenterActive && b.isValidObject)
            {
                var cell = new Vector3(rng.Next(0, Size.x), rng.Next(1, Size.y), rng.Next(2) == 0 ? 0 : Size.z - 1);
                var world = b.targetFilter!.transform.TransformPoint(cell * b.GetSingleVoxelSize());
                if (b.AddDestruction_Sphere(world, 2f + (float)rng.NextDouble() * 2.5f, null)) Shots++;
            }
        }
        if (Time.time >= nextSweep) SweepPieces(PieceLife);
    }

    /// <summary>Pulls every building down and raises fresh ones (the soak does this before each reading).</summary>
    public void RaiseAll()
    {
        for (int i = 0; i < Buildings; i++)
        {
            if (buildings[i] is { } b && !b.gameObject.IsDestroyed) GameObject.Destroy(b.gameObject);
            buildings[i] = null;
        }
        rng = new Random(7);
    }

    /// <summary>Clears away cut-off pieces older than <paramref name="age"/> seconds (0: all of them).</summary>
    public void SweepPieces(float age)
    {
        nextSweep = Time.time + 1f;
        foreach (var go in Runtime.AllObjects)
            if (!go.IsDestroyed && go.name.StartsWith("CutPiece", StringComparison.Ordinal) && !pieces.ContainsKey(go)) pieces[go] = Time.time;
        scratch.Clear();
        foreach (var (go, at) in pieces)
            if (go.IsDestroyed || Time.time - at >= age) scratch.Add(go);
        foreach (var go in scratch)
        {
            pieces.Remove(go);
            if (!go.IsDestroyed) GameObject.Destroy(go);
        }
    }

    /// <summary>Nothing is being meshed, baked, destroyed or cut right now.</summary>
    public bool Quiet()
    {
        foreach (var b in buildings)
        {
            if (b == null) return false;
            if (b.meshRegenerationActive || b.meshRegenerationRequested || b.colliderBakeActive || b.colliderBakeRequested
                || b.destructionActive || b.fragmenterActive || b.isolatorActive || b.isolatorRequested) return false;
        }
        return true;
    }

    private void Raise(int i)
    {
        var palette = new[] { Color.FromHex("#F2C57C"), Color.FromHex("#8ECAE6"), Color.FromHex("#E76F51") };
        var b = DestructionContent.Building("Soak Building " + i, DestructionContent.HollowBuilding(Size, palette), new Vector3(i * 26f, 0, 0), VoxelSize);
        b.calculateVoxelCount = true;
        b.startVoxelCount = b.ActiveVoxelCount;
        buildings[i] = b;
        bornAt[i] = Time.time;
    }
}
