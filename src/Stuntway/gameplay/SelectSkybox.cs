using Stuntway.Engine;

namespace Stuntway.gameplay;

/// Takes the sky and the ambient light of the gameplay scene from the mode and level being played.
public sealed class SelectSkybox : Behaviour
{
    public bool selectRandom;
    /// Mode 1's skies, with a sun flare for each.
    public Material?[] skyboxM1 = Array.Empty<Material?>();
    /// The skies of modes 2, 3 and 4, by level number.
    public Material?[] skyboxM2 = Array.Empty<Material?>();
    public GameObject?[] lenseFlare = Array.Empty<GameObject?>();
    /// Element 0 for mode 1; element L for level number L in modes 2 to 4.
    public Color[] ambientColor = Array.Empty<Color>();
    public int numberIs;

    protected override void Start()
    {
        int mode = PlayChoice.SavedMode;
        int L = PlayChoice.Level(mode);
        switch (mode)
        {
            case 1:
                if (skyboxM1.Length == 0) return;
                numberIs = selectRandom || L > 4 ? Rng.Range(0, skyboxM1.Length) : L;
                // a level number past the list (a content gap) leaves the scene's own sky
                if (numberIs < 0 || numberIs >= skyboxM1.Length) return;
                if (skyboxM1[numberIs] is Material sky1) RenderSettings.skybox = sky1;
                if (numberIs < lenseFlare.Length) lenseFlare[numberIs]?.SetActive(true);
                if (ambientColor.Length > 0) RenderSettings.ambientSkyColor = ambientColor[0];
                break;
            case 2:
            case 3:
            case 4:
                numberIs = L;
                if (L >= 0 && L < skyboxM2.Length && skyboxM2[L] is Material sky2) RenderSettings.skybox = sky2;
                if (L >= 0 && L < ambientColor.Length) RenderSettings.ambientSkyColor = ambientColor[L];
                break;
        }
    }
}

/// Lets a level piece impose its own sky when it is created.
public sealed class setRenderSettingsM1 : Behaviour
{
    public Material? skyboxM2;
    protected override void Start()
    {
        if (skyboxM2 != null) RenderSettings.skybox = skyboxM2;
    }
}

/// Lets a level piece impose its own sky and ambient light when it is created.
public sealed class setRenderSettingsM2 : Behaviour
{
    public Material? skyboxM2;
    public Color ambientColor = Color.gray;
    protected override void Start()
    {
        if (skyboxM2 != null) RenderSettings.skybox = skyboxM2;
        RenderSettings.ambientSkyColor = ambientColor;
    }
}

/// The level-file entries that carry those two components: `{ "kind": "renderSettingsM2", "theme": "Winter" }`
/// (as a zone of any piece) imposes that theme's sky and ambient light; "renderSettingsM1" only its sky.
public static class RenderSettingsKinds
{
    [content.track.PieceKinds]
    static void Register()
    {
        content.track.PieceRegistry.Register("renderSettingsM1", c =>
            c.root.gameObject.AddComponent<setRenderSettingsM1>().skyboxM2 = content.track.TrackPalette.For(Theme(c)).Sky());
        content.track.PieceRegistry.Register("renderSettingsM2", c =>
        {
            var pal = content.track.TrackPalette.For(Theme(c));
            var s = c.root.gameObject.AddComponent<setRenderSettingsM2>();
            s.skyboxM2 = pal.Sky();
            s.ambientColor = pal.ambient;
        });
    }

    static content.track.TrackTheme Theme(content.track.PieceContext c) =>
        Enum.Parse<content.track.TrackTheme>(c.spec.String("theme", c.theme.ToString(), Enum.GetNames<content.track.TrackTheme>()));
}
