/*
 * Checks the claim a caller takes on its data folder: who gets it, why it is refused and what a
 * successful claim clears away. xUnit builds a new instance for each test case, so the constructor
 * makes a private root folder and Dispose deletes it with all its contents. TryAcquire answers in
 * three ways that the tests read together: the claim or null, a one-line error, and a flag that is
 * true when another holder is the reason.
 */
using Quorvane.Game.Persistence;

namespace Quorvane.Game.Tests.Persistence;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "quorvane-lock-" + Guid.NewGuid().ToString("N"));

    public DataFolderLockTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void A_second_claim_on_a_held_folder_is_refused_and_succeeds_once_the_first_lets_go()
    {
        // This folder does not exist yet, so the first claim also shows that a missing folder is
        // made.
        var folder = Path.Combine(_root, "data");
        using (var first = DataFolderLock.TryAcquire(folder, out var error, out _))
        {
            Assert.NotNull(first);
            Assert.Null(error);

            Assert.Null(DataFolderLock.TryAcquire(folder, out error, out var taken));
            Assert.True(taken);
            Assert.Contains("already running", error, StringComparison.Ordinal);
        }

        // The lock file stays behind, as after a kill; it must not block.
        Assert.True(File.Exists(Path.Combine(folder, DataFolderLock.FileName)));
        using var again = DataFolderLock.TryAcquire(folder, out var later, out _);
        Assert.NotNull(again);
        Assert.Null(later);
    }

    [Theory]
    [InlineData("file", "is a file, not a folder")]
    [InlineData("dir/Quorvane.db", "is a folder called Quorvane.db")]
    [InlineData("holder", "is a folder, not a database file")]
    public void A_folder_that_cannot_hold_the_database_is_named_in_one_line(string dataDir, string reason)
    {
        File.WriteAllText(Path.Combine(_root, "file"), "x");
        Directory.CreateDirectory(Path.Combine(_root, "dir", "Quorvane.db"));
        Directory.CreateDirectory(Path.Combine(_root, "holder", "Quorvane.db"));

        // The three cases differ in what is wrong: the path is a file, the path is itself a folder
        // named like the database, or a usable folder holds a folder where the database belongs.
        Assert.Null(DataFolderLock.TryAcquire(Path.Combine(_root, dataDir), out var error, out var taken));

        Assert.False(taken);
        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error!);
    }

    [Fact]
    public void Claiming_a_folder_removes_only_the_leftovers_of_an_interrupted_first_copy()
    {
        string[] leftovers = [".Quorvane.db.0123456789abcdef0123456789abcdef.tmp", $".Quorvane.db.{Guid.NewGuid():N}.tmp"];
        // Each name misses the leftover pattern by one part, such as the 32 hex digits, the
        // database name or the leading dot.
        string[] kept = [".Quorvane.db.tmp", ".Other.db.0123456789abcdef0123456789abcdef.tmp", "Quorvane.db.0123456789abcdef0123456789abcdef.tmp", "notes.tmp", "Quorvane.db"];
        foreach (var name in leftovers.Concat(kept))
        {
            File.WriteAllText(Path.Combine(_root, name), "x");
        }

        using var claim = DataFolderLock.TryAcquire(_root, out _, out _);

        Assert.NotNull(claim);
        Assert.All(leftovers, name => Assert.False(File.Exists(Path.Combine(_root, name)), name));
        Assert.All(kept, name => Assert.True(File.Exists(Path.Combine(_root, name)), name));
    }
}
