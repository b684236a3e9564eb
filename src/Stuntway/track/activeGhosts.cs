using System.Collections;
using Stuntway.Engine;

namespace Stuntway.track;

/// Ghosts that rise one after another when their object starts (the first three; the list holds at least three).
public sealed class activeGhosts : Behaviour
{
    public List<GameObject> ghosts = new();
    public static readonly float[] RevealAt = { 0.7f, 0.8f, 1.0f };

    protected override void Start() => StartCoroutine(Reveal());

    IEnumerator Reveal()
    {
        float t = 0f;
        for (int i = 0; i < RevealAt.Length && i < ghosts.Count; i++)
        {
            yield return Wait.Seconds(RevealAt[i] - t);
            t = RevealAt[i];
            ghosts[i]?.SetActive(true);
        }
    }
}
