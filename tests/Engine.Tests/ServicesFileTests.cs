/*
 * Exercises the helpers for joined paths, file reads and writes, bundled assets and per-user
 * folders against real folders on disk. The tests build their files in a TempFolder of their own,
 * and open a Log.Capture where the number of log lines is part of the expected result. The paths
 * in AppPaths are static and shared by the whole process, so a test that changes them puts them
 * back with Reset in a finally block, even when an assertion fails.
 */
using System;
using System.Collections.Generic;
using System.IO;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;
using Xunit;

namespace QuiverDuel.Engine.Tests
{
    public class ServicesFileTests
    {
        [Theory]
        [InlineData("../x", false)]
        [InlineData("a/../../x", false)]
        [InlineData("a/b/../../../x", false)]
        [InlineData("..", false)]
        [InlineData("/etc/passwd", false)]
        [InlineData("../rootx/file", false)] // a sibling folder whose name starts like the root's
        [InlineData("a\0b", false)]
        [InlineData("a/b/c.mp4", true)]
        [InlineData("a/../b", true)]
        [InlineData("./a", true)]
        [InlineData("..name", true)]
        [InlineData("", true)]
        public void JoinedPathsMustStayInsideTheirFolder(string relative, bool allowed)
        {
            // The root sits one level below the temp folder, so a path that climbs out by one step
            // still names a place inside the temp folder. "a/b/../../../x" goes down two and up
            // three, ending one above the root, and is refused; "a/../b" goes down one and up one,
            // and stays.
            using var dir = new TempFolder();
            string root = Path.Combine(dir.Path, "root");
            Directory.CreateDirectory(root);
            using var log = new Log.Capture();
            string full = FileStore.Combine(root, relative);
            if (allowed)
            {
                Assert.NotNull(full);
                Assert.True(FileStore.IsInside(root, full));
                Assert.Empty(log.Lines);
            }
            else
            {
                Assert.Null(full);
                // A refusal must be both a null result and exactly one line, so callers need not
                // log it again.
                Assert.Equal(1, log.Count("Refused path"));
            }
        }

        [Fact]
        public void AtomicWritesReplaceWholeFilesAndLeaveNoTemporaryFiles()
        {
            using var dir = new TempFolder();
            string path = dir.File("deep/er/ImportantMessage");
            Assert.True(FileStore.WriteAllText(path, "first"));
            Assert.True(FileStore.WriteAllText(path, "second \u0e44\u0e17\u0e22"));
            Assert.Equal("second \u0e44\u0e17\u0e22", FileStore.ReadAllText(path));
            // Listing the whole folder catches a temporary file under whatever name, provided it
            // was written beside its target.
            Assert.Equal(new[] { path }, Directory.GetFiles(Path.GetDirectoryName(path)));

            // A target that cannot be replaced (a folder of that name) fails with a line and keeps the old.
            string blocked = dir.File("blocked");
            // The folder holds a file, so it cannot simply be swapped for the new bytes, and
            // "keep" shows afterwards whether its content survived.
            Directory.CreateDirectory(blocked);
            File.WriteAllText(Path.Combine(blocked, "keep"), "x");
            using var log = new Log.Capture();
            Assert.False(FileStore.WriteAllBytes(blocked, new byte[] { 1 }));
            Assert.Equal(1, log.Count("Could not write"));
            Assert.True(File.Exists(Path.Combine(blocked, "keep")));
            // The pattern also matches names that only begin with "blocked", so a leftover such as
            // "blocked.tmp" would make a second entry and fail here.
            Assert.Single(Directory.GetFileSystemEntries(dir.Path, "blocked*"));
        }

        [Fact]
        public void ReadsOfMissingFilesGiveNullAndOneLine()
        {
            using var dir = new TempFolder();
            using var log = new Log.Capture();
            Assert.Null(FileStore.ReadAllText(dir.File("nope")));
            Assert.Null(FileStore.ReadAllBytes(dir.File("nope")));
            // One line for each of the two reads. Deleting a missing file, just below, counts as
            // success, because the file is gone either way.
            Assert.Equal(2, log.Count("Could not read"));
            Assert.True(FileStore.Delete(dir.File("nope")));
            Assert.False(FileStore.Exists(dir.File("nope")));
        }

        [Fact]
        public void MissingAssetsFallBackWithOneClearLine()
        {
            using var dir = new TempFolder();
            // WriteAllText adds no byte order mark of its own, so the leading character becomes
            // the mark in the file. ReadText has to drop it, or the comparison with "hello" fails.
            dir.Write("present.txt", "\uFEFFhello");
            try
            {
                AppPaths.OverrideAssets(dir.Path);
                using var log = new Log.Capture();
                Assert.Equal("hello", Assets.ReadText("present.txt"));
                Assert.Equal("fallback", Assets.ReadText("missing.txt", "fallback"));
                Assert.Equal(new byte[] { 9 }, Assets.ReadBytes("../outside.bin", new byte[] { 9 }));
                Assert.False(Assets.Exists("missing.txt"));
                // Only the missing text and the path outside the folder write a line. The good
                // read and the Exists check must stay silent, so Exists can be used to probe for
                // optional files.
                Assert.Equal(2, log.Lines.Count);
                Assert.Contains("missing.txt", log.Lines[0]);
                Assert.Contains("fallback", log.Lines[0]);
            }
            finally
            {
                AppPaths.Reset();
            }
        }

        [Fact]
        public void DataAndCacheFoldersFollowTheXdgRulesAndTheOverride()
        {
            // On other systems the test returns here and passes without checking anything, since
            // the expected paths are Linux ones.
            if (!OperatingSystem.IsLinux()) return;
            // The lookup is passed in as a function, so the real environment is neither read nor
            // changed. A name not in the dictionary gives null, just as an unset variable does.
            Func<string, string> Env(Dictionary<string, string> d) => k => d.TryGetValue(k, out var v) ? v : null;

            var xdg = Env(new Dictionary<string, string> { { "HOME", "/home/p" }, { "XDG_DATA_HOME", "/x/data" }, { "XDG_CACHE_HOME", "/x/cache" } });
            Assert.Equal("/x/data/QuiverDuel", AppPaths.DefaultDataPath(xdg));
            Assert.Equal("/x/cache/QuiverDuel", AppPaths.DefaultCachePath(xdg));

            // Unset, empty or relative values fall back to the home folder's defaults.
            var plain = Env(new Dictionary<string, string> { { "HOME", "/home/p" }, { "XDG_DATA_HOME", "rel/data" }, { "XDG_CACHE_HOME", "" } });
            Assert.Equal("/home/p/.local/share/QuiverDuel", AppPaths.DefaultDataPath(plain));
            Assert.Equal("/home/p/.cache/QuiverDuel", AppPaths.DefaultCachePath(plain));

            using var dir = new TempFolder();
            try
            {
                AppPaths.Override(dir.File("player"));
                Assert.Equal(dir.File("player"), AppPaths.DataPath);
                // With an override the cache moves below the data folder, so one call redirects
                // both.
                Assert.Equal(Path.Combine(dir.File("player"), "cache"), AppPaths.CachePath);
                Assert.True(Directory.Exists(AppPaths.CachePath));
            }
            finally
            {
                AppPaths.Reset();
            }
        }

        [Fact]
        public void AssetsAreFoundFromTheBuildOutputOrTheEnvironment()
        {
            using var dir = new TempFolder();
            try
            {
                AppPaths.Reset();
                Assert.True(File.Exists(Path.Combine(AppPaths.AssetsPath, "settings.json")), AppPaths.AssetsPath);
                // The variable is set before the second Reset, so the next read of AssetsPath has
                // to work the folder out afresh and not reuse the one found above.
                Environment.SetEnvironmentVariable("QD_ASSETS_DIR", dir.Path);
                AppPaths.Reset();
                Assert.Equal(dir.Path, AppPaths.AssetsPath);
            }
            finally
            {
                // Null removes the variable from the process. It goes before Reset so that later
                // tests cannot pick up the temp folder, which is about to be deleted.
                Environment.SetEnvironmentVariable("QD_ASSETS_DIR", null);
                AppPaths.Reset();
            }
        }
    }
}
