using Stuntway.Engine;
using Stuntway.gameplay;

namespace Stuntway.modes;

/// Mode 4's standings board: the player's row at the place the finish line counted, the other rows filled
/// from the pools of names, flags and icons (entry 0 of each pool is the player's), starting at a random
/// entry and wrapping.
public sealed class UIPositionStatus : Behaviour
{
    /// The highlight of each row.
    public GameObject?[] positionShow = Array.Empty<GameObject?>();
    public Text?[] NameText = Array.Empty<Text?>();
    /// Each row's flag: its stripes are the image's children, left to right.
    public Image?[] CountryFlagImage = Array.Empty<Image?>();
    /// Each row's driver icon; its first child text carries the driver's initial.
    public Image?[] PlayerIconImage = Array.Empty<Image?>();
    public string[] All_Names = Array.Empty<string>();
    public Color[][] All_Flags = Array.Empty<Color[]>();
    public Color[] All_Icons = Array.Empty<Color>();

    protected override void Start() => Fill(Alive(completecheck.instance) ? completecheck.instance!.playerPosNo : 0, Rng.Range(1, Math.Max(2, Rows)));

    int Rows => NameText.Length;

    /// Row r = place - 1 (0 when nothing was counted) gets the player; every other row from the top takes the
    /// pools' entry `first` and on, after the last row's number wrapping to 1.
    public void Fill(int place, int first)
    {
        int n = Rows;
        if (n == 0) return;
        int r = Math.Clamp(place - 1, 0, n - 1);
        for (int i = 0; i < positionShow.Length; i++) positionShow[i]?.SetActive(i == r);
        Show(r, 0);
        if (n < 2) return;
        int a = Math.Clamp(first, 1, n - 1);
        for (int row = 0; row < n; row++)
        {
            if (row == r) continue;
            Show(row, a);
            a = a >= n - 1 ? 1 : a + 1;
        }
    }

    void Show(int row, int entry)
    {
        string name = entry < All_Names.Length ? All_Names[entry] : "";
        if (row < NameText.Length && NameText[row] is Text t) t.text = name;
        if (row < CountryFlagImage.Length && CountryFlagImage[row] is Image flag && entry < All_Flags.Length)
        {
            int s = 0;
            foreach (Transform stripe in flag.transform)
                if (stripe.GetComponent<Image>() is Image img && s < All_Flags[entry].Length) img.color = All_Flags[entry][s++];
        }
        if (row < PlayerIconImage.Length && PlayerIconImage[row] is Image icon)
        {
            if (entry < All_Icons.Length) icon.color = All_Icons[entry];
            var initial = icon.GetComponentInChildren<Text>(true);
            if (initial != null) initial.text = name.Length > 0 ? name[..1] : "";
        }
    }
}
