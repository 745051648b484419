using System;
using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>
/// The City's sandbox: which unit-box entry is chosen, placing it where the gravity tool aims, the three
/// lists of placed fighters by side, the fight switch, the nearest opponent of a unit, the stored unlock
/// records, and the pair of teleport portals.
/// </summary>
public sealed partial class SandboxMgr : Behaviour
{
    public static SandboxMgr? Instance { get; private set; }

    static SandboxMgr() => Runtime.ResetHooks += () => Instance = null;

    public const string ChooseFirstMessage = "请先选择放置对象";
    /// <summary>Farther than this no opponent is looked for.</summary>
    public const float TargetSearchDistance = 1000f;

    public SandboxSelectedData selectedData = new();
    /// <summary>Every selection button of the unit box.</summary>
    public SandboxSelect[] selectItems = Array.Empty<SandboxSelect>();
    public readonly List<SandboxItem> paperItems = new();
    public readonly List<SandboxItem> EnemyItems = new();
    public readonly List<SandboxItem> AllieItems = new();
    /// <summary>Placed units that do not fight (cars, small buildings): counted as standing, never targets.</summary>
    private readonly List<SandboxItem> otherItems = new();
    public bool fighting;
    /// <summary>The entry placed next; none at start.</summary>
    public SandboxSelect? selectedItem;

    // Scratch of the searches.
    private bool temp_Found;
    private SandboxSelected? temp_Selected;
    private GameObject? temp_Spawned;
    private SandboxItem? temp_Target;
    private float temp_Distance;

    private Action<Vector3>? onPlace;

    /// <summary>The running manager's fight flag (false without a manager).</summary>
    public static bool Fighting
    {
        get => Instance != null && Instance.fighting;
        set { if (Instance != null) Instance.fighting = value; }
    }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        selectedData = DataMgr.GetSelectedData();
        onPlace = PlaceItem;
        GameMsg.Instance.Register(Msg.SANDBOX_PLACEITEM, onPlace);
        Update_Selected(null);
    }

    protected override void OnDestroy()
    {
        if (onPlace != null) GameMsg.Instance.Remove(Msg.SANDBOX_PLACEITEM, onPlace);
        if (Instance == this) Instance = null;
    }

    /// <summary>Placed units standing now: the fighters of all three sides, and the cars and buildings placed.</summary>
    public int LiveUnits => paperItems.Count + EnemyItems.Count + AllieItems.Count + otherItems.Count;

    /// <summary>Closest a unit of the current selection may be placed to the player.</summary>
    public float Get_SafeDistance() => selectedItem == null ? 3f : selectedItem.type switch
    {
        SandboxType.Paper => 4f,
        SandboxType.Enemy => 4f,
        SandboxType.Allies => 5f,
        SandboxType.Vehicle => 8f,
        SandboxType.Building => 6f,
        _ => 3f,
    };

    /// <summary>A weapon entry hands the player its tool; any other becomes the placement selection. Every button is redrawn.</summary>
    public void Update_Selected(SandboxSelect? selected)
    {
        if (selected != null)
        {
            if (selected.type == SandboxType.Weapon) Player.Instance?.SetWeapon(selected.weapon);
            else selectedItem = selected;
        }
        foreach (var item in selectItems) item?.Update_SelectState(selected);
    }

    public bool Get_UnlockState(SandboxSelect entry)
    {
        foreach (var record in selectedData.data)
            if (record.name == entry.name) return record.unlocked;
        return false;
    }

    public void Unlock_Selected(SandboxSelect entry)
    {
        temp_Found = false;
        foreach (var record in selectedData.data)
        {
            if (record.name != entry.name) continue;
            record.unlocked = true;
            temp_Found = true;
            break;
        }
        if (!temp_Found)
        {
            temp_Selected = new SandboxSelected { name = entry.name, unlocked = true };
            selectedData.data.Add(temp_Selected);
        }
        Update_Selected(entry);
        DataMgr.SetSelectedData(selectedData);
    }

    private List<SandboxItem>? ListOf(SandboxType type) => type switch
    {
        SandboxType.Paper => paperItems,
        SandboxType.Enemy => EnemyItems,
        SandboxType.Allies => AllieItems,
        _ => null,
    };

    /// <summary>Files a unit that something else spawned and initialised (a reward holder).</summary>
    public void AddItem(SandboxItem item)
    {
        var list = ListOf(item.type) ?? otherItems;
        if (!list.Contains(item)) list.Add(item);
    }

    public void RemoveItem(SandboxItem item)
    {
        (ListOf(item.type) ?? otherItems).Remove(item);
        if (paperItems.Count == 0 && EnemyItems.Count == 0)
        {
            Fighting = false;
            GameMsg.Instance.Send(Msg.SANDBOX_FIGHTSTATE, false);
        }
    }

    /// <summary>Spawns the selected entry's template at <paramref name="pos"/>, facing the player.</summary>
    public void PlaceItem(Vector3 pos)
    {
        if (selectedItem == null || selectedItem.prefab == null)
        {
            GameMsg.Instance.Send(Msg.GAME_MESSAGE, ChooseFirstMessage);
            return;
        }
        SoundMgr.Instance.PlayOneShot(Sounds.PlaceItem);
        var rotation = Quaternion.Inverse(Player.Instance != null ? Player.Instance.transform.rotation : Quaternion.Identity);
        temp_Spawned = PoolMgr.Instance.Get(selectedItem.prefab, pos, rotation);
        var unit = temp_Spawned.GetComponent<SandboxItem>();
        if (unit == null)
        {
            Debug.LogWarning("放置的对象没有沙盒单位组件: " + temp_Spawned.name, temp_Spawned);
            return;
        }
        var list = ListOf(unit.type) ?? otherItems;
        if (!list.Contains(unit)) list.Add(unit);
        unit.Init(Fighting);
        GuideStep();
    }

    /// <summary>A combat weapon fired or struck: the fight starts if anything stands to fight.</summary>
    public void FightState()
    {
        if (Fighting || (EnemyItems.Count == 0 && paperItems.Count == 0)) return;
        Fighting = true;
        GameMsg.Instance.Send(Msg.SANDBOX_FIGHTSTATE, true);
    }

    /// <summary>
    /// The nearest opponent of <paramref name="unit"/> on the walkable area within 1000; enemies and paper
    /// targets fall back to the player when no ally is that close.
    /// </summary>
    public HealthItem? FindTarget(SandboxItem unit)
    {
        HealthItem? answer = null;
        List<SandboxItem>? first = null, second = null;
        switch (unit.type)
        {
            case SandboxType.Paper:
            case SandboxType.Enemy:
                answer = Player.Instance?.healthItem;
                first = AllieItems;
                break;
            case SandboxType.Allies:
                first = paperItems;
                second = EnemyItems;
                break;
        }
        temp_Distance = TargetSearchDistance;
        temp_Target = null;
        var from = unit.transform.position;
        if (first != null) Nearest(first, from);
        if (second != null) Nearest(second, from);
        return temp_Target != null ? temp_Target.healthItem : answer;
    }

    private void Nearest(List<SandboxItem> candidates, Vector3 from)
    {
        foreach (var c in candidates)
        {
            if (c == null || c.IsDestroyed) continue;
            float d = Vector3.Distance(c.transform.position, from);
            if (d < temp_Distance && c.OnNavMesh())
            {
                temp_Distance = d;
                temp_Target = c;
            }
        }
    }

    /// <summary>Advances a running tutorial one step.</summary>
    internal static void GuideStep() => GuideMgr.Step();
}
