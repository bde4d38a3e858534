using System;
using System.Collections.Generic;
using System.IO;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Desktop;

namespace QuiverDuel.Desktop.Tests
{
    /// <summary>
    /// A process can open only one game window, so window checks run in a child: the test starts this
    /// assembly again with a variable naming a folder, and the child runs the check there and exits.
    /// </summary>
    internal static class ChildWindowCheck
    {
        public static void RunIfAsked(string folderVariable, Func<string, int> run, string what)
        {
            string dir = Environment.GetEnvironmentVariable(folderVariable);
            if (string.IsNullOrEmpty(dir)) return;
            int code;
            try { code = run(dir); }
            catch (Exception e)
            {
                Console.Error.WriteLine(what + " failed: " + e);
                code = 1;
            }
            Environment.Exit(code);
        }

        /// <summary>
        /// Runs the window through <paramref name="phases"/> in turn: once a phase holds, the screen
        /// drawn after it is saved as DIR/name.rgba (and as <paramref name="pngName"/> for the phase
        /// <paramref name="pngPhase"/>), then the next phase is waited for. Returns how many phases held.
        /// </summary>
        public static int CapturePhases(EngineHost engine, DesktopHost host, Func<bool>[] phases, string[] names,
                                        string dir, int pngPhase, string pngName)
        {
            int phase = 0, draws = 0, heldAt = -1;
            // A slow frame may be updated twice before it is drawn: count the draws, not the updates.
            host.Drawing += _ => draws++;
            engine.FrameEnded += () =>
            {
                if (phase >= phases.Length) return;
                if (heldAt >= 0 && draws > heldAt)
                {
                    File.WriteAllBytes(Path.Combine(dir, names[phase] + ".rgba"), host.ReadScreen());
                    if (phase == pngPhase) host.SaveScreenshot(Path.Combine(dir, pngName));
                    phase++;
                    heldAt = -1;
                    if (phase == phases.Length) host.Stop();
                    return;
                }
                if (heldAt < 0 && phases[phase]())
                {
                    heldAt = draws;
                    host.CaptureNextFrame();
                }
            };
            host.Run();
            return phase;
        }

        /// <summary>The check's values as key=value lines in DIR/results.txt, for the test to read.</summary>
        public static void WriteResults(string dir, Dictionary<string, string> results)
        {
            var lines = new List<string>();
            foreach (var kv in results) lines.Add(kv.Key + "=" + kv.Value);
            File.WriteAllLines(Path.Combine(dir, "results.txt"), lines);
        }
    }
}
