using System.Collections;

namespace Quiver.Engine;

/// <summary>
/// A scripted component. Callback order, per component:
/// created → <see cref="Awake"/> (once, when its object is first active) → <see cref="OnEnable"/>
/// (each time it becomes enabled and active) → <see cref="Start"/> (once, before its first Update or
/// FixedUpdate) → every frame <see cref="Update"/> → <see cref="LateUpdate"/>; every fixed step
/// <see cref="FixedUpdate"/>; <see cref="OnDisable"/> when it or its object is deactivated;
/// <see cref="OnDestroy"/> last (only if Awake ran). The frame order is in <see cref="Runtime.Frame"/>.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool awakeCalled;
    internal bool enableState;      // OnEnable has run without a matching OnDisable
    internal bool started;
    internal bool startQueued;
    internal int updateSlot = -1, lateSlot = -1, fixedSlot = -1;
    internal BehaviourTypeInfo? typeInfo;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsBound && !IsDestroyed) gameObject.runtime.Lifecycle.Refresh(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && !IsDestroyed && IsBound && gameObject.activeInHierarchy;

    internal Runtime runtime => gameObject.runtime;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Physics: this collider (or one under this body) started touching another.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    /// <summary>Physics: another collider entered a trigger of this object.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    /// <summary>The window gained (true) or lost (false) focus.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    internal void CallAwake() { awakeCalled = true; Awake(); }
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() { started = true; Start(); }
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    // Delayed calls by name (scaled time). They keep firing while the object is inactive.

    public void Invoke(string methodName, float time) => runtime.Invokes.Add(this, methodName, time, -1f);

    public void InvokeRepeating(string methodName, float time, float repeatRate)
    {
        if (repeatRate <= 0f)
        {
            Debug.LogError($"InvokeRepeating \"{methodName}\" on {GetType().Name}: repeat rate must be positive; called once");
            repeatRate = -1f;
        }
        runtime.Invokes.Add(this, methodName, time, repeatRate);
    }

    public void CancelInvoke() => runtime.Invokes.Cancel(this, null);
    public void CancelInvoke(string methodName) => runtime.Invokes.Cancel(this, methodName);
    public bool IsInvoking() => runtime.Invokes.IsInvoking(this, null);
    public bool IsInvoking(string methodName) => runtime.Invokes.IsInvoking(this, methodName);

    // Coroutines: they stop when the object is deactivated or destroyed.

    public Coroutine? StartCoroutine(IEnumerator routine) => runtime.Coroutines.Start(this, routine);

    /// <summary>Starts the public iterator method of that name.</summary>
    public Coroutine? StartCoroutine(string methodName)
    {
        var result = NamedOperations.For(GetType()).Get(methodName).InvokeForResult(this);
        if (result is IEnumerator e) return StartCoroutine(e);
        Debug.LogError($"StartCoroutine: {GetType().Name}.{methodName} is not an iterator");
        return null;
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) runtime.Coroutines.Stop(routine);
    }

    public void StopCoroutine(IEnumerator routine) => runtime.Coroutines.Stop(this, routine);

    public void StopAllCoroutines() => runtime.Coroutines.StopAll(this);
}
