using Stuntway.Engine;
using Stuntway.frontend;
using Stuntway.gameplay;

namespace Stuntway.Tests.frontend;

/// The screens before play, driven as a player drives them: clicks land where the pointer would.
public abstract class FrontEndTestBase : LevelsTestBase
{
    protected readonly ScriptedInput input;

    protected FrontEndTestBase() => input = Input.UseScript(new ScriptedInput())!;

    /// A new run of the app on this device, still driven by this test's input.
    protected void Launch(int memoryMb = 8192, string model = "Desktop PC")
    {
        FreshProcess(memoryMb, model);
        Input.UseScript(input);
    }

    protected static string ActiveScene => SceneManager.GetActiveScene().name;

    /// Today's daily reward already claimed, so the calendar does not open over the menu.
    protected static void DailyClaimed()
    {
        PlayerPrefs.SetInt(Keys.daily_reward_counter, 1);
        PlayerPrefs.SetString(Keys.daily_reward_time, DailyBaseStartReward.Format(DateTime.Now.AddDays(1)));
    }

    protected static void Open(string scene)
    {
        SceneManager.LoadNow(scene);
        Step(2);
    }

    /// Clicks the active control named `name` at its centre; fails when something else would take the click.
    protected void Click(string name)
    {
        var target = EngineObject.FindObjectsOfType<Selectable>().FirstOrDefault(s => s.gameObject.name == name && s.IsInteractable());
        Assert.True(target != null, $"no pressable control named '{name}'");
        var c = target!.rectTransform.worldRect.center;
        Assert.Same(target, ScreenKeys.ControlAt(EventSystem.RaycastAt(c)));
        input.ClickAt(c.X, c.Y);
        Step(2);
    }

    protected static bool Shown(string name) => GameObject.Find(name) is { activeInHierarchy: true };

    /// Steps until the scene is `name`, at most `seconds`; returns the seconds it took.
    protected static float StepUntilScene(string name, float seconds = 10f)
    {
        int frames = 0;
        while (ActiveScene != name && frames < seconds * 60f) { Step(); frames++; }
        Assert.Equal(name, ActiveScene);
        return frames * Dt;
    }

    protected void Tap(KeyCode key)
    {
        input.Tap(key);
        Step(2);
    }
}
