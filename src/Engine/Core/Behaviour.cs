using System.Collections;

namespace Crumble.Engine;

/// <summary>
/// A component with engine callbacks. Order per object: Awake, OnEnable, Start (before its first frame),
/// then every frame Update and LateUpdate, FixedUpdate each physics step; OnDisable, OnDestroy at the end.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabledSelf = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    /// <summary>Waiting in the world's queue for its Start.</summary>
    internal bool StartQueued;
    /// <summary>Which collision and trigger callbacks its type overrides (<see cref="PhysicsInternal.CallbackCache"/>), 0 until first looked at.</summary>
    internal byte Callbacks;

    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            if (IsAttached && gameObject.activeInHierarchy && Awoken) Runtime.SetBehaviourEnabled(this, value);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => enabledSelf && IsAttached && gameObject.activeInHierarchy && !IsDestroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    // ---- timed sequences ---------------------------------------------------------------------

    /// <summary>Starts a sequence; it runs at once up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Scheduler.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) { if (routine != null) Scheduler.Stop(routine); }
    public void StopAllCoroutines() => Scheduler.StopAll(this);

    // ---- delayed and repeating calls by method name (game time) ------------------------------

    public void Invoke(string methodName, float delaySeconds) => Scheduler.Invoke(this, methodName, delaySeconds, -1f);
    public void InvokeRepeating(string methodName, float delaySeconds, float repeatSeconds) => Scheduler.Invoke(this, methodName, delaySeconds, repeatSeconds);
    public void CancelInvoke() => Scheduler.CancelInvoke(this, null);
    public void CancelInvoke(string methodName) => Scheduler.CancelInvoke(this, methodName);
    public bool IsInvoking(string methodName) => Scheduler.IsInvoking(this, methodName);
    public bool IsInvoking() => Scheduler.IsInvoking(this, null);
}
