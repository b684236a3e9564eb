using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.modes;

/// Mode 4's standings board: the rows, their highlights and name texts that the race's standings
/// script fills when the board is shown.
public sealed class PositionBoard : Behaviour
{
    public GameObject[] rows = Array.Empty<GameObject>();
    public GameObject[] highlights = Array.Empty<GameObject>();
    public Text[] names = Array.Empty<Text>();

    /// Until the standings script has written names, the board at least shows where the player came.
    protected override void OnEnable()
    {
        int place = Alive(completecheck.instance) ? completecheck.instance!.playerPosNo : 0;
        int r = Math.Max(0, place - 1);
        for (int i = 0; i < rows.Length; i++)
        {
            if (i < highlights.Length) highlights[i].SetActive(i == r);
            if (i < names.Length && names[i].text.Length == 0) names[i].text = i == r ? "YOU" : "OPPONENT";
        }
    }
}
