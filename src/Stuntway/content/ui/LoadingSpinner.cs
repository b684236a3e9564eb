using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.content.ui;

/// Turns the loading arc; real time, since loading follows a pause as often as not.
public sealed class LoadingSpinner : Behaviour
{
    protected override void Update()
        => transform.localEulerAngles = new Vector3(0f, 0f, (Time.unscaledTime * 300f) % 360f);
}
