using System.Collections;
using Stuntway.Engine;

namespace Stuntway.intro;

/// The intro objects a level chooses from, in their order. An intro is given either built or by its name and
/// builder; a builder runs the first time its intro is asked for, so a level builds the one intro it shows
/// rather than all of them (each is a set of props, cameras and clips). Walking the whole list builds every
/// intro; asking for an index by name builds nothing.
public sealed class IntroList : IReadOnlyList<GameObject>
{
    readonly List<string> names = new();
    readonly List<Func<GameObject>?> builders = new();
    readonly List<GameObject?> built = new();

    public void Add(GameObject intro)
    {
        names.Add(intro.name);
        builders.Add(null);
        built.Add(intro);
    }

    public void Add(string name, Func<GameObject> build)
    {
        names.Add(name);
        builders.Add(build);
        built.Add(null);
    }

    public int Count => names.Count;

    public GameObject this[int index] => built[index] ?? Build(index);

    /// Built already (or given built): asking for it costs nothing.
    public bool IsBuilt(int index) => built[index] != null;

    /// The index of the intro of that name, -1 without one; nothing is built.
    public int IndexOf(string name) => names.IndexOf(name);

    public int IndexOf(GameObject intro) => built.IndexOf(intro);

    public List<GameObject> FindAll(Predicate<GameObject> match) => this.Where(o => match(o)).ToList();

    GameObject Build(int index)
    {
        var intro = builders[index]!();
        // the handler finds intros by these names (`--intro`, the skip): a builder must keep its name
        if (intro.name != names[index])
            throw new InvalidOperationException($"intro '{names[index]}' was built as '{intro.name}'");
        built[index] = intro;
        builders[index] = null;
        return intro;
    }

    public IEnumerator<GameObject> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
