using System.Numerics;
using Stuntway.Engine.Tests.Core;

namespace Stuntway.Engine.Tests.UI;

/// A scene with scripted input and helpers to build controls at reference coordinates.
public abstract class UiFixture : EngineTestBase
{
    protected readonly ScriptedInput script = new();
    protected Canvas canvas = null!;

    protected UiFixture()
    {
        Engine.Input.UseScript(script);
        Load("ui", _ => canvas = Canvas.Create("Canvas"));
        Step();
    }

    protected static Button MakeButton(string name, Transform parent, float x, float y, float w, float h, List<string> log)
    {
        var rt = RectTransform.Create(name, parent).SetRect(x, y, w, h);
        rt.gameObject.AddComponent<Image>();
        var b = rt.gameObject.AddComponent<Button>();
        b.onClick.AddListener(() => log.Add($"{name}.click"));
        b.onPointerDown.AddListener(() => log.Add($"{name}.down"));
        b.onPointerUp.AddListener(() => log.Add($"{name}.up"));
        return b;
    }

    /// Press and release at reference coordinates (two frames), then one more frame.
    protected void ClickAt(float x, float y)
    {
        script.ClickAt(x, y);
        Step(3);
    }
}
