using Stuntway.content;
using Stuntway.Engine;

namespace Stuntway.modes;

/// What a level object knows of its file: its title, its driving line (the autopilot's) and, when the
/// file could not be played, why. A level with an error is built empty and never started.
public sealed class ObjectiveLevel : Behaviour
{
    public Manager.Mode kind;
    public int number;
    public string title = "";
    public string? error;
    public RoutePoint[] route = Array.Empty<RoutePoint>();
}
