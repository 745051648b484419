using System.Numerics;
using Crumble.Engine;

namespace D3;

/// <summary>
/// The bot's body pose driven by the animation triggers "Idle", "Move", "Shoot" and "Death": a bob while it
/// walks, a recoil when it shoots, and a fall onto its back when it dies.
/// </summary>
public sealed class BotFigure : Behaviour
{
    public const float FallSeconds = 0.6f;

    public string Current { get; private set; } = "Idle";
    private float clock;
    private Vector3 home;

    protected override void Awake() => home = transform.localPosition;

    protected override void OnEnable()
    {
        transform.localRotation = Quaternion.Identity;
        transform.localPosition = home;
    }

    public void SetTrigger(string name)
    {
        Current = name;
        clock = 0;
        if (name != "Death") transform.localRotation = Quaternion.Identity;
    }

    protected override void Update()
    {
        clock += Time.deltaTime;
        switch (Current)
        {
            case "Move":
                transform.localPosition = home + new Vector3(0, System.MathF.Abs(System.MathF.Sin(clock * 9f)) * 0.08f, 0);
                break;
            case "Shoot":
                transform.localRotation = MathUtil.Euler(-8f * System.MathF.Max(0, 1 - clock * 6f), 0, 0);
                break;
            case "Death":
                float t = System.MathF.Min(1f, clock / FallSeconds);
                transform.localRotation = MathUtil.Euler(-90f * t * t, 0, 0);
                break;
            default:
                transform.localPosition = home;
                break;
        }
    }
}
