using System;
using System.Collections.Generic;
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Physics;

/// <summary>
/// Motion of the things a bot's flight must meet or miss, followed from one frame to the next, so
/// that the flight simulator can move them along while the arrow flies.
/// </summary>
internal sealed class BotMotion
{
    public const int MaxTracked = 16;

    readonly Transform[] trackedT = new Transform[MaxTracked];
    readonly Vector2[] trackedPos = new Vector2[MaxTracked], trackedVel = new Vector2[MaxTracked];
    readonly float[] trackedRot = new float[MaxTracked], trackedSpin = new float[MaxTracked];
    readonly int[] trackedFrame = new int[MaxTracked];

    /// <summary>Follows the enemies and the obstacle's parts over this frame.</summary>
    public void Track(List<Enemy> list, List<Collider2D> blockers)
    {
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        for (int i = 0; i < list.Count; i++) if (list[i] != null) Follow(list[i].transform, dt);
        for (int i = 0; i < blockers.Count; i++) if (blockers[i] != null) Follow(blockers[i].transform, dt);
    }

    void Follow(Transform t, float dt)
    {
        int frame = Time.frameCount;
        int free = -1;
        for (int i = 0; i < MaxTracked; i++)
        {
            if (trackedT[i] == t)
            {
                if (trackedFrame[i] == frame) return;
                Vector2 p = t.position;
                float r = t.rotation;
                bool fresh = trackedFrame[i] == frame - 1;
                Vector2 vel = fresh ? (p - trackedPos[i]) / dt : Vector2.Zero;
                float dr = r - trackedRot[i];
                dr -= 360f * MathF.Round(dr / 360f);
                float spin = fresh ? dr * (MathF.PI / 180f) / dt : 0f;
                // Smoothed: a platform's step or a log's bump should not throw the aim.
                trackedVel[i] = Vector2.Lerp(trackedVel[i], vel, 0.5f);
                trackedSpin[i] = trackedSpin[i] + (spin - trackedSpin[i]) * 0.5f;
                trackedPos[i] = p;
                trackedRot[i] = r;
                trackedFrame[i] = frame;
                return;
            }
            if (free < 0 && (trackedT[i] == null || trackedFrame[i] < frame - 2)) free = i;
        }
        if (free < 0) return;
        trackedT[free] = t;
        trackedPos[free] = t.position;
        trackedRot[free] = t.rotation;
        trackedVel[free] = Vector2.Zero;
        trackedSpin[free] = 0f;
        trackedFrame[free] = frame;
    }

    /// <summary>Metres per second of <paramref name="t"/>, or zero when it is not followed.</summary>
    public Vector2 Velocity(Transform t)
    {
        for (int i = 0; i < MaxTracked; i++) if (trackedT[i] == t) return trackedVel[i];
        return Vector2.Zero;
    }

    /// <summary>Radians per second of <paramref name="t"/>'s turn, or zero when it is not followed.</summary>
    public float Spin(Transform t)
    {
        for (int i = 0; i < MaxTracked; i++) if (trackedT[i] == t) return trackedSpin[i];
        return 0f;
    }
}
