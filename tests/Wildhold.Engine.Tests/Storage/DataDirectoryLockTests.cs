/*
 * Checks that DataDirectoryLock.TryTake admits one holder per directory and tells two refusals
 * apart: a lock already held sets inUse, while a lock file that cannot be opened leaves it false
 * and gives only a problem text.
 */
using Wildhold.Engine.Storage;

namespace Wildhold.Engine.Tests.Storage;

public sealed class DataDirectoryLockTests : IDisposable
{
    private const string LockName = "game.lock";

    private readonly StoreFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_second_taker_is_told_the_directory_is_in_use_until_the_first_lets_go()
    {
        using (DataDirectoryLock? first = DataDirectoryLock.TryTake(_folder.Path, LockName, out bool firstInUse, out string? firstProblem))
        {
            Assert.NotNull(first);
            Assert.False(firstInUse);
            Assert.Null(firstProblem);

            // The first lock is still held, in this same process. Leaving the using block releases
            // it, which the retake below depends on.
            Assert.Null(DataDirectoryLock.TryTake(_folder.Path, LockName, out bool inUse, out string? problem));
            Assert.True(inUse);
            Assert.NotNull(problem);
        }

        using DataDirectoryLock? again = DataDirectoryLock.TryTake(_folder.Path, LockName, out bool againInUse, out _);
        Assert.NotNull(again);
        Assert.False(againInUse);
    }

    [Fact]
    public void A_lock_file_that_is_a_directory_is_a_problem_not_a_game_in_use()
    {
        // A directory under the lock's name cannot be opened as a file, though nobody holds it.
        Directory.CreateDirectory(Path.Combine(_folder.Path, LockName));
        Assert.Null(DataDirectoryLock.TryTake(_folder.Path, LockName, out bool inUse, out string? problem));
        Assert.False(inUse);
        Assert.NotNull(problem);
    }
}
