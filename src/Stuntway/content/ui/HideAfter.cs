using Stuntway.Engine;

namespace Stuntway.content.ui;

/// A hint that goes away by itself after a few seconds of play.
public sealed class HideAfter : Behaviour
{
    public float seconds = 8f;
    float t;

    protected override void Update()
    {
        t += Time.deltaTime;
        if (t >= seconds) gameObject.SetActive(false);
    }
}
