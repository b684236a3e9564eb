using Stuntway.Engine;

namespace Stuntway.gameplay;

/// Extra per-level objects that the scene holds directly (not loaded by name): when the scene starts
/// it creates the current level's, then has the level builder place the level pieces again.
public sealed class ObjectPool : Behaviour
{
    public static ObjectPool? instance;

    public Mode1_level_objects[] mode1_Level_Objects = Array.Empty<Mode1_level_objects>();
    public Mode2_level_objects[] mode2_Level_Objects = Array.Empty<Mode2_level_objects>();
    public Mode3_level_objects[] mode3_Level_Objects = Array.Empty<Mode3_level_objects>();
    public List<GameObject> pooledObjects = new();
    public int objCounter;
    public GameObject? tempObj;

    protected override void Start()
    {
        if (!Alive(instance)) instance = this;
        StartFtn();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void StartFtn()
    {
        pooledObjects = new List<GameObject>();
        int mode = PlayChoice.Mode;
        objCounter = PlayChoice.Level(mode);
        GameObject[]? templates;
        switch (mode)
        {
            case 1: if (!TryRecord(mode1_Level_Objects, objCounter, r => r.levelObject, out templates)) return; break;
            case 2: if (!TryRecord(mode2_Level_Objects, objCounter, r => r.levelObject, out templates)) return; break;
            case 3:
            case 4: if (!TryRecord(mode3_Level_Objects, objCounter, r => r.levelObject, out templates)) return; break;
            default: templates = null; break;
        }
        if (templates != null)
            foreach (var template in templates)
            {
                // a missing template is a content error: the pool stops there
                if (template == null || !Alive(template)) return;
                tempObj = Instantiate(template, template.transform.position, template.transform.rotation);
                tempObj.SetActive(true);
                pooledObjects.Add(tempObj);
            }
        if (Alive(BuildLevel.instance)) BuildLevel.instance!.callBuildLevel();
    }

    /// The record's templates; false when the level number lies beyond the records (a content error: stop).
    static bool TryRecord<T>(T[]? records, int i, Func<T, GameObject[]> field, out GameObject[]? templates) where T : class
    {
        templates = null;
        if (records == null || i < 0 || i >= records.Length || records[i] == null) return false;
        templates = field(records[i]);
        return true;
    }
}
