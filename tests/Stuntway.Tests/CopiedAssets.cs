using Stuntway.Engine;

namespace Stuntway.Tests;

/// A class fixture: the game's assets copied to a temporary folder, so a test can swap one of them (a level,
/// a setting) for its own without touching the shipped files. A subclass alters the copy in its constructor.
public class CopiedAssets : IDisposable
{
    public readonly string root;

    public CopiedAssets(string purpose)
    {
        root = Path.Combine(Path.GetTempPath(), $"stuntway-{purpose}-" + Guid.NewGuid().ToString("N"));
        foreach (string file in Directory.EnumerateFiles(Resources.DefaultRoot, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(root, Path.GetRelativePath(Resources.DefaultRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
