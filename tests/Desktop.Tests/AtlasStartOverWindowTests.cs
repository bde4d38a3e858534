/*
 * Runs AtlasStartOverWindowCheck in a child process and checks the two files it leaves:
 * results.txt for how often the pages started over, and screen.rgba for the colour at the middle
 * of each picture. The folder, new for each test, is made in the constructor, passed to the child
 * in an environment variable and deleted in Dispose.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Xunit;

namespace QuiverDuel.Desktop.Tests
{
    public class AtlasStartOverWindowTests : IDisposable
    {
        private readonly string _dir = Path.Combine(Path.GetTempPath(), "qd-atlas-over-" + Guid.NewGuid().ToString("N"));

        public AtlasStartOverWindowTests() => Directory.CreateDirectory(_dir);

        public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

        [Fact]
        public void Pictures_looked_up_before_the_pages_start_over_in_a_frame_still_show_their_own_pixels()
        {
            // This assembly again, in a process of its own (see AtlasStartOverWindowCheck), under Xvfb when there is no display.
            var args = new List<string> { typeof(AtlasStartOverWindowCheck).Assembly.Location };
            string file = "dotnet";
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                // xvfb-run becomes the program to start, so dotnet moves into its arguments, just
                // ahead of the assembly path.
                args.InsertRange(0, new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet" });
                file = "xvfb-run";
            }
            var run = DesktopProcess.Run(file, args.ToArray(), new Dictionary<string, string> { [AtlasStartOverWindowCheck.FolderVariable] = _dir, ["ALSOFT_DRIVERS"] = "null" }, 120);
            Assert.True(run.ExitCode == 0, run.ToString());
            string results = File.ReadAllText(Path.Combine(_dir, "results.txt"));
            // The pages started over while the frame was being prepared, into the one texture they had.
            Assert.Contains("resets=1\n", results);
            Assert.Contains("textures=1\n", results);
            var screen = File.ReadAllBytes(Path.Combine(_dir, "screen.rgba"));
            for (int i = 0; i < 12; i++)
            {
                // Pictures 4 to 7 are hidden by then, and 8 to 11 stand in their places.
                if (!AtlasStartOverWindowCheck.Kept(i)) continue;
                var (r, g, b) = AtlasStartOverWindowCheck.ColourOf(i);
                var (x, y) = AtlasStartOverWindowCheck.MiddleOf(i);
                // Four bytes a pixel, rows from the top: picture 0 has its middle at (150, 180),
                // so its bytes start at (180 * 540 + 150) * 4 = 389400.
                int o = (y * 540 + x) * 4;
                // Compared exactly: the pictures are solid and each has its own red, so pixels
                // taken from another picture show up.
                Assert.True((screen[o], screen[o + 1], screen[o + 2]) == (r, g, b),
                    "picture " + i + " shows " + (screen[o], screen[o + 1], screen[o + 2]) + ", not " + (r, g, b));
            }
            // Both copies of picture 0 must show (10, 60, 250), whichever side of the start-over
            // they were looked up on.
            var first = AtlasStartOverWindowCheck.ColourOf(0);
            var (cx, cy) = AtlasStartOverWindowCheck.SecondCopyMiddle;
            int c = (cy * 540 + cx) * 4;
            Assert.True((screen[c], screen[c + 1], screen[c + 2]) == first,
                "the second copy of picture 0 shows " + (screen[c], screen[c + 1], screen[c + 2]) + ", not " + first);
        }
    }
}
