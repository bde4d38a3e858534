/*
 * Checks the lock that gives one holder at a time the use of a data folder, and the clean-up
 * offered by a held lock. Each test works in a temporary folder declared before the lock, so the
 * lock is released before the folder goes.
 */
using System.IO;
using QuiverDuel.Engine.Services;
using Xunit;

namespace QuiverDuel.Engine.Tests
{
    public class DataFolderLockTests
    {
        [Fact]
        public void OneHolderAtATimeAndTheLockGoesWithItsHolder()
        {
            using var dir = new TempFolder();
            var first = DataFolderLock.TryAcquire(dir.Path, out bool inUse, out _);
            Assert.NotNull(first);
            Assert.False(inUse);
            // A second try is refused even within the same process: it returns null, sets inUse
            // and names the folder in the message.
            Assert.Null(DataFolderLock.TryAcquire(dir.Path, out inUse, out string problem));
            Assert.True(inUse);
            Assert.Contains(dir.Path, problem);
            first.Dispose();
            using var second = DataFolderLock.TryAcquire(dir.Path, out inUse, out _);
            Assert.NotNull(second);
        }

        /// <summary>
        /// A leftover is recognised by eight lower-case hex digits between the file's name and
        /// ".tmp", in subfolders too. That makes two of the five files; "queue.tmp" lacks the
        /// digits and stays.
        /// </summary>
        [Fact]
        public void OnlyTheTemporaryFilesOfInterruptedWritesAreCleaned()
        {
            using var dir = new TempFolder();
            dir.Write("notifications.json.1a2b3c4d.tmp", "half");
            dir.Write("cache/promo.json.0f0f0f0f.tmp", "half");
            dir.Write("notifications.json", "{}");
            dir.Write("queue.tmp", "someone else's");
            dir.Write("notes.1A2B3C4D.tmp", "not ours: upper case");
            using var held = DataFolderLock.TryAcquire(dir.Path, out _, out _);
            Assert.Equal(2, held.CleanStaleTemporaryFiles());
            Assert.False(File.Exists(dir.File("notifications.json.1a2b3c4d.tmp")));
            Assert.False(File.Exists(dir.File("cache/promo.json.0f0f0f0f.tmp")));
            Assert.True(File.Exists(dir.File("notifications.json")));
            Assert.True(File.Exists(dir.File("queue.tmp")));
            Assert.True(File.Exists(dir.File("notes.1A2B3C4D.tmp")));
        }
    }
}
