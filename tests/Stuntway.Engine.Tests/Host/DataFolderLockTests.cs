using Stuntway.Engine.Tests.Persistence;

namespace Stuntway.Engine.Tests.Host;

/// Two runs on one data folder would each save the whole store over the other's progress: the
/// second is refused while the first runs, and a run that was killed never blocks the next.
public class DataFolderLockTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "stuntway-lock-" + Guid.NewGuid().ToString("N"));
    string Dir(string name) => Path.Combine(root, name);

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void ASecondRunIsRefusedWhileTheFirstRunsAndAKilledRunsLockIsTakenOver()
    {
        string dir = Dir("data");
        using (var first = Child.Start("--host", dir))
        {
            try
            {
                Assert.Equal("running", first.StandardOutput.ReadLine());

                var second = Child.Run("--host", dir, "1");
                Assert.Equal(2, second.code);
                Assert.Equal($"stuntway: the game is already running with the data folder '{dir}'", second.stderr.TrimEnd('\n'));
                Assert.Equal("", second.stdout); // refused before anything of the run began

                // the same folder by another name is the same folder
                string alias = Dir("alias");
                Directory.CreateSymbolicLink(alias, dir);
                var aliased = Child.Run("--host", alias, "1");
                Assert.Equal(2, aliased.code);

                // another folder is free
                var other = Child.Run("--host", Dir("other"), "1");
                Assert.Equal((0, "running\n", ""), other);
            }
            finally
            {
                first.Kill(); // SIGKILL: no clean exit, no chance to release anything itself
                first.WaitForExit();
            }
        }
        Assert.True(File.Exists(Path.Combine(dir, DataFolder.LockFileName))); // left behind, stale

        var after = Child.Run("--host", dir, "1");
        Assert.Equal((0, "running\n", ""), after);
        // and a clean run releases it too
        Assert.Equal(0, Child.Run("--host", dir, "1").code);
    }
}
