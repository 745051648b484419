using System;
using System.Collections;
using Crumble.Engine;
using Crumblecore.VoxelObjects;

namespace Crumble.Game;

/// <summary>
/// Switches the City's buildings on a few at a time while the loading screen is up, so no one frame
/// meshes and bakes the whole city: area by area, one building every area delay, and one delay more after
/// each area (game time). With the default 0.02 s a city of N buildings in A areas is complete after
/// 0.02 × (N + A) s, whatever the frame rate: at 60 frames a second one or two buildings come on a frame.
/// </summary>
public sealed class CityDynamicLoad : Behaviour
{
    public CityArea[] areas = Array.Empty<CityArea>();
    public float waitSecond = 0.02f;

    /// <summary>Buildings switched on so far.</summary>
    public int SwitchedOn { get; private set; }
    /// <summary>The last area has been switched on.</summary>
    public bool Done { get; private set; }
    /// <summary>Raised once, when the last area is on.</summary>
    public event Action? Completed;

    public static CityDynamicLoad? Instance { get; private set; }

    static CityDynamicLoad() => Runtime.ResetHooks += () => Instance = null;

    // The game time at which the city was built: the run's timeline starts there.
    private float builtAt = float.NaN;

    protected override void Awake()
    {
        Instance = this;
        builtAt = Time.time;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start() => StartCoroutine(SwitchOn());

    /// <summary>
    /// Every building is on, meshed and its collider baked (or gone, shot away): the city is complete and
    /// the walkable area can be taken from it.
    /// </summary>
    public bool Settled
    {
        get
        {
            if (!Done) return false;
            foreach (var area in areas)
            {
                if (area == null) continue;
                foreach (var b in area.buildings)
                {
                    if (b == null || b.IsDestroyed || !b.activeInHierarchy) continue;
                    var vo = b.GetComponent<VoxelObjBase>();
                    if (vo == null) continue;
                    if (!vo.isCreated || vo.meshRegenerationActive || vo.meshRegenerationRequested || vo.colliderBakeActive || vo.colliderBakeRequested) return false;
                }
            }
            return true;
        }
    }

    private IEnumerator SwitchOn()
    {
        // The waits are kept on one timeline rather than one after another: a wait shorter than a frame
        // would otherwise last a whole frame (two at 60 frames a second) and the city would take twice as long.
        // The timeline starts when the city is built, not at its first frame: the frame that builds the scene
        // is a long one, and the buildings due while it ran come on together in the first frame.
        float due = float.IsNaN(builtAt) ? Time.time : builtAt;
        foreach (var area in areas)
        {
            if (area == null) continue;
            waitSecond = area.delay;
            foreach (var building in area.buildings)
            {
                if (building == null) continue;
                while (Time.time + Epsilon < due) yield return null;
                if (building.IsDestroyed || building.IsDestroyPending) continue;
                building.SetActive(true);
                SwitchedOn++;
                due += waitSecond;
            }
            due += waitSecond;
        }
        while (Time.time + Epsilon < due) yield return null;
        Done = true;
        Completed?.Invoke();
    }

    // Game time is summed in floats; a switch-on due within this of now is not held back a frame.
    private const float Epsilon = 1e-4f;
}
