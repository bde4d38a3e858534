using System.Numerics;
using QuiverDuel.Engine.Core;

namespace QuiverDuel.Engine.Interaction
{
    /// <summary>
    /// Polling access to the running host's input, as of this frame's dispatch: the finger (mouse
    /// button 0), the back key as <see cref="KeyCode.Escape"/>.
    /// </summary>
    public static partial class Input
    {
        private static PointerInput? P => EngineHost.Current?.Input;

        /// <summary>The last position of the primary pointer, screen pixels, y up.</summary>
        public static Vector2 mousePosition => P?.mousePosition ?? Vector2.Zero;
        public static bool GetMouseButtonDown(int button) => button == 0 && P != null && P.buttonDown;
        public static bool GetMouseButtonUp(int button) => button == 0 && P != null && P.buttonUp;
        public static bool GetMouseButton(int button) => button == 0 && P != null && P.buttonHeld;
        public static bool GetKeyDown(KeyCode key) => P != null && P.GetKeyDown(key);
        /// <summary>True in the frame the key was let go.</summary>
        public static bool GetKeyUp(KeyCode key) => P != null && P.GetKeyUp(key);
        public static bool GetKey(KeyCode key) => P != null && P.GetKey(key);
        public static int touchCount => P?.touchCount ?? 0;
        /// <summary>True when an interface element that takes presses lies under the primary pointer.</summary>
        public static bool IsPointerOverInterface() => P != null && P.IsPointerOverInterface(P.mousePosition);
    }
}
