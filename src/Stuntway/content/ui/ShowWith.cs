using Stuntway.Engine;

namespace Stuntway.content.ui;

/// Shows its object exactly while `target` is shown: a frame behind a text that others switch.
public sealed class ShowWith : Behaviour
{
    public GameObject? target;
    GameObject? frame;

    protected override void Awake()
    {
        // a frame that hid itself would never run again: the check runs from its parent
        frame = gameObject;
        var parent = transform.parent;
        if (parent != null && parent.gameObject.GetComponent<ShowWithHost>() == null) parent.gameObject.AddComponent<ShowWithHost>();
    }

    internal void Follow()
    {
        if (frame == null || target == null) return;
        bool on = target.activeSelf;
        if (frame.activeSelf != on) frame.SetActive(on);
    }
}

/// Runs the `ShowWith` children of its object each frame, shown or hidden.
public sealed class ShowWithHost : Behaviour
{
    protected override void LateUpdate()
    {
        foreach (var s in GetComponentsInChildren<ShowWith>(true)) s.Follow();
    }
}
