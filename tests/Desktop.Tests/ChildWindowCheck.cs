using System;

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
    }
}
