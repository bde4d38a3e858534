/*
 * Forwards each call to the physics world of the current EngineHost and holds no state of its own.
 * The world is looked up afresh on each access, so calls follow whichever host is current. With no
 * host or no world, setters and commands do nothing, and getters and queries return a fallback.
 */
using System.Collections.Generic;
using System.Numerics;
using QuiverDuel.Engine.Core;

namespace QuiverDuel.Engine.Physics
{
    /// <summary>Static access to the running host's physics world: gravity, layers and queries.</summary>
    public static class Physics2D
    {
        public const int AllLayers = Physics2DWorld.AllLayers;
        public const int DefaultRaycastLayers = AllLayers;

        private static Physics2DWorld? W => EngineHost.Current?.Physics;

        public static Vector2 gravity
        {
            // The fallback is only reported, not stored: a value set while there is no world is
            // lost, and the getter still gives (0, -9.81).
            get => W?.gravity ?? new Vector2(0f, -9.81f);
            set { var w = W; if (w != null) w.gravity = value; }
        }

        public static bool queriesHitTriggers
        {
            get => W?.queriesHitTriggers ?? true;
            set { var w = W; if (w != null) w.queriesHitTriggers = value; }
        }

        /// <summary>Stops (or restores) contacts between colliders on the two layers.</summary>
        public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => W?.IgnoreLayerCollision(layer1, layer2, ignore);

        public static bool GetIgnoreLayerCollision(int layer1, int layer2) => W != null && W.GetIgnoreLayerCollision(layer1, layer2);

        public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers) => W?.OverlapPoint(point, layerMask);

        /// <summary>
        /// Without a world this returns 0 and leaves the array as it was, so read only as many
        /// entries as the returned count.
        /// </summary>
        public static int OverlapPointNonAlloc(Vector2 point, Collider2D[] results, int layerMask = AllLayers)
            => W?.OverlapPointNonAlloc(point, results, layerMask) ?? 0;

        public static int OverlapPointAll(Vector2 point, List<Collider2D> results, int layerMask = AllLayers)
            => W?.OverlapPointAll(point, results, layerMask) ?? 0;

        /// <summary>
        /// Without a world the result is a default RaycastHit2D, with all its fields zero or null.
        /// </summary>
        public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
            => W != null ? W.Raycast(origin, direction, distance, layerMask) : default;

        /// <summary>Pushes transform changes into the bodies now (queries and steps do it by themselves).</summary>
        public static void SyncTransforms() => W?.SyncTransforms();
    }
}
