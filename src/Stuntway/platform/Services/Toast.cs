using System.Collections;
using System.Numerics;
using Stuntway.content;
using Stuntway.content.ui;
using Stuntway.Engine;
using Stuntway.services;

namespace Stuntway.platform.Services;

/// Stand-in for the on-screen short-message package: one line of text at the bottom of the
/// screen for about a second. One message at a time; while one is up, new ones are dropped.
public static class ToastService
{
    /// A message is on screen and its removal is pending.
    public static bool removalPending;

    public static GameObject? current { get; private set; }

    public static bool Show(string message)
    {
        if (removalPending && current != null && current.IsAlive()) return false;
        removalPending = false;
        var go = Build(message);
        current = go;
        // The facade schedules the removal; without it the message removes itself.
        if (myAdsManager.instance is { } ads && ads.IsAlive()) ads.ScheduleMessageRemoval(go);
        else go.GetComponent<ToastMessage>()!.RemoveAfterRealtime(1f);
        return true;
    }

    static GameObject Build(string message)
    {
        var canvas = Canvas.Create("ToastMessage", sortingOrder: 1100);
        var pill = RectTransform.Create("Pill", canvas.transform);
        pill.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -96f), new Vector2(MathF.Min(1100f, 120f + message.Length * 15f), 56f));
        var bg = pill.gameObject.AddComponent<Image>();
        bg.color = UiTheme.PanelSolid.WithAlpha(0.92f);
        bg.cornerRadius = 28f;
        bg.raycastTarget = false;
        var label = RectTransform.Create("Text", pill.transform).Stretch(24f, 0f, 24f, 0f).gameObject.AddComponent<Text>();
        label.text = message;
        label.fontSize = 26f;
        label.color = UiTheme.TextColor;
        label.wordWrap = false;
        label.bestFit = true;
        canvas.gameObject.AddComponent<ToastMessage>();
        return canvas.gameObject;
    }

    public static void Reset()
    {
        removalPending = false;
        current = null;
    }
}

/// Marks a message object of the toast package.
public sealed class ToastMessage : Behaviour
{
    public void RemoveAfterRealtime(float seconds)
    {
        DontDestroyOnLoad(gameObject);
        ToastService.removalPending = true;
        StartCoroutine(Remove(seconds));
    }

    IEnumerator Remove(float seconds)
    {
        yield return Wait.Realtime(seconds);
        Destroy(gameObject);
        ToastService.removalPending = false;
    }
}
