namespace Engine;

// The component base with a lifecycle. For one behaviour the callbacks come in this order:
//   Awake       once, when it is created on an active object, or when its object first becomes active;
//   OnEnable    each time it becomes enabled in an active hierarchy (right after Awake the first time);
//   Start       once, at the start of the first frame after it was first enabled, before its first Update;
//   FixedUpdate every fixed step, Update every frame, LateUpdate every frame after all Updates;
//   OnDisable   each time it stops being enabled in an active hierarchy (also before OnDestroy);
//   OnDestroy   once, when it or its object is destroyed, only if Awake ran.
// Focus, pause and quit go to every enabled behaviour in an active hierarchy.
// Only enabled behaviours in active hierarchies get Start, the updates and the application events.
public abstract partial class Behaviour : Component
{
    private bool _enabled = true;

    protected Behaviour()
    {
        Callbacks = BehaviourTypes.CallbacksOf(GetType());
    }

    internal BehaviourCallbacks Callbacks { get; }

    internal bool IsAwake { get; set; }

    internal bool IsStarted { get; set; }

    // OnEnable ran and OnDisable has not: the behaviour is in the frame driver's list.
    internal bool IsRunning { get; set; }

    // Its place in each of the frame driver's lists, -1 when not in it.
    private int _runningIndex = -1;
    private int _fixedIndex = -1;
    private int _updateIndex = -1;
    private int _lateIndex = -1;

    internal int RunningIndex(RosterSlot slot) => slot switch
    {
        RosterSlot.All => _runningIndex,
        RosterSlot.FixedUpdate => _fixedIndex,
        RosterSlot.Update => _updateIndex,
        _ => _lateIndex,
    };

    internal void SetRunningIndex(RosterSlot slot, int index)
    {
        switch (slot)
        {
            case RosterSlot.All:
                _runningIndex = index;
                break;
            case RosterSlot.FixedUpdate:
                _fixedIndex = index;
                break;
            case RosterSlot.Update:
                _updateIndex = index;
                break;
            default:
                _lateIndex = index;
                break;
        }
    }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            PictureChanged();
            if (IsDestroyed || !SceneObject.ActiveInHierarchy)
            {
                return;
            }

            if (value)
            {
                Lifecycle.Enable(this);
            }
            else
            {
                Lifecycle.Disable(this);
            }
        }
    }

    // Enabled, on an object that is active in its hierarchy.
    public bool IsActiveAndEnabled => !IsDestroyed && _enabled && SceneObject.ActiveInHierarchy;

    // A clone starts enabled or disabled as its original is; it wakes and enables in its new place.
    internal override void CopyTo(Component clone, CloneMap map)
    {
        base.CopyTo(clone, map);
        ((Behaviour)clone)._enabled = _enabled;
    }

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }
}
