using Crumble.Engine;

namespace Crumble.Game;

/// <summary>
/// The car controls: set by the car screen's buttons, or by the keyboard (W/S/A/D, Space) while
/// <see cref="useKeyboard"/> is on. The car reads them through the class-wide properties.
/// </summary>
public sealed class GameInput : Behaviour
{
    public static GameInput? Instance { get; private set; }

    static GameInput() => Runtime.ResetHooks += () => Instance = null;

    public bool turnLeft;
    public bool turnRight;
    public bool accelerate;
    public bool brake;
    public bool handbrake;
    public LookJoystick? vehicleLook;
    public Engine.UI.Joystick? vehicleJoy;
    public float vehicleAxisX = 400f;
    public float vehicleAxisY = 15f;
    public bool useKeyboard = true;

    private static GameInput? Live => Component.Alive(Instance) ? Instance : null;

    public static bool TurnLeft => Live?.turnLeft ?? false;
    public static bool TurnRight => Live?.turnRight ?? false;
    public static bool Accelerate => Live?.accelerate ?? false;
    public static bool Brake => Live?.brake ?? false;
    public static bool Handbrake
    {
        get => Live?.handbrake ?? false;
        set { if (Live is { } g) g.handbrake = value; }
    }
    public static LookJoystick? VehicleLook => Live?.vehicleLook;
    public static Engine.UI.Joystick? VehicleJoy => Live?.vehicleJoy;
    public static float VehicleAxisX => Live?.vehicleAxisX ?? 400f;
    public static float VehicleAxisY => Live?.vehicleAxisY ?? 15f;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        // On the desktop the keyboard drives the car beside the on-screen buttons.
        if (!useKeyboard) return;
        Key(KeyCode.W, ref accelerate);
        Key(KeyCode.S, ref brake);
        Key(KeyCode.A, ref turnLeft);
        Key(KeyCode.D, ref turnRight);
        Key(KeyCode.Space, ref handbrake);
    }

    private static void Key(KeyCode key, ref bool flag)
    {
        if (Input.GetKeyDown(key)) flag = true;
        else if (Input.GetKeyUp(key)) flag = false;
    }
}
