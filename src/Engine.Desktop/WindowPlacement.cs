using System;
using System.IO;
using System.Text.Json;
using QuiverDuel.Engine.Core;

namespace QuiverDuel.Engine.Desktop
{
    /// <summary>
    /// Where the window opens: the player's last size, position and fullscreen, kept in a small
    /// file of its own in the data folder, or the largest window of the game screen's shape that
    /// fits the display's work area.
    /// </summary>
    public sealed class WindowPlacement
    {
        public const string FileName = "window.json";
        /// <summary>Height a window manager's title bar and frame may take above the client area.</summary>
        public const int Decoration = 40;

        public int x { get; set; }
        public int y { get; set; }
        public int width { get; set; }
        public int height { get; set; }
        public bool fullscreen { get; set; }

        /// <summary>
        /// The game screen's own size when it fits the work area with room for a title bar, else the
        /// largest size of the same shape that does.
        /// </summary>
        public static (int w, int h) Fit(int workW, int workH, int screenW, int screenH)
        {
            if (screenW <= 0 || screenH <= 0) return (1, 1);
            if (workW <= 0 || workH <= 0) return (screenW, screenH);
            int roomH = Math.Max(1, workH - Decoration);
            if (screenW <= workW && screenH <= roomH) return (screenW, screenH);
            double k = Math.Min((double)workW / screenW, (double)roomH / screenH);
            int w = Math.Max(1, (int)Math.Floor(screenW * k));
            int h = Math.Max(1, (int)Math.Floor(screenH * k));
            return (w, h);
        }

        /// <summary>True when a window of this size fits the work area and its position shows it there.</summary>
        public bool FitsIn(int workX, int workY, int workW, int workH) =>
            width > 0 && height > 0 && width <= workW && height <= workH
            && x >= workX && y >= workY && x + width <= workX + workW && y + height <= workY + workH;

        /// <summary>The stored placement, or null when there is none; a file that cannot be read gets one log line.</summary>
        public static WindowPlacement? Load(string? path)
        {
            if (string.IsNullOrEmpty(path) || !File.Exists(path)) return null;
            try
            {
                var p = JsonSerializer.Deserialize<WindowPlacement>(File.ReadAllText(path));
                if (p == null || p.width <= 0 || p.height <= 0 || p.width > 100000 || p.height > 100000)
                    throw new InvalidDataException("no usable size");
                return p;
            }
            catch (Exception e)
            {
                Log.Warning("Window placement in " + path + " not used (" + e.Message + "); the window opens at its default size.");
                return null;
            }
        }

        /// <summary>Writes the placement; the old file stays whole until the new one is complete.</summary>
        public bool Save(string path)
        {
            if (string.IsNullOrEmpty(path)) return false;
            try
            {
                string? dir = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                string tmp = path + ".tmp";
                File.WriteAllText(tmp, JsonSerializer.Serialize(this));
                File.Move(tmp, path, true);
                return true;
            }
            catch (Exception e)
            {
                Log.Warning("Window placement not saved to " + path + ": " + e.Message);
                return false;
            }
        }
    }
}
