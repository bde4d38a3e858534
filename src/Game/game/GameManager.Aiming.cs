/*
 * Turns a press, drag and release into a bow shot. The press stores its point in pointStart and
 * shows the dots and line there; each drag measures from that point and hands force and angle to
 * the hero; the release hides the markers and calls attack. Overloads without a point take the
 * pointer position from FingerWorld.
 */
using System;
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Interaction;
using QuiverDuel.Engine.Rendering;

// Aiming: press, drag and release on the game view draw and shoot the hero's bow.
public partial class GameManager
{
    static Vector2 FingerWorld()
    {
        var cam = Camera.main;
        // With no main camera the raw screen position stands in for a world point.
        return cam != null ? cam.ScreenToWorldPoint(Input.mousePosition) : Input.mousePosition;
    }

    bool HeroCanAttack => hero != null && hero.canAttack;

    public void onClickDown() => onClickDown(FingerWorld());
    public void onClickDrag() => onClickDrag(FingerWorld());
    public void onClickUp() => onClickUpAction();

    /// <summary>A press at a world point (the touch area and the bot both come here).</summary>
    public void onClickDown(Vector2 world)
    {
        if (!HeroCanAttack || !is_gameStart || hero.is_die) return;
        pointStart = world;
        SetDot(dotStart, pointStart);
        SetDot(dotEnd, pointStart);
        if (lineDot != null)
        {
            lineDot.SetPosition(0, pointStart);
            lineDot.SetPosition(1, pointStart);
            lineDot.gameObject.SetActive(true);
        }
        hero.archeryDown();
    }

    public void onClickDrag(Vector2 p)
    {
        // An active dotStart marks a press in progress, so drags after disableActiveDot are
        // ignored until the next press.
        if (!HeroCanAttack || !is_gameStart || dotStart == null || !dotStart.activeSelf) return;
        if (dotEnd != null) dotEnd.transform.position = p;
        if (lineDot != null)
        {
            lineDot.SetPosition(0, pointStart);
            lineDot.SetPosition(1, p);
        }
        var d = p - pointStart;
        hero.archeryUp(DragForce(d), DragAngle(d));
    }

    void onClickUpAction()
    {
        if (!HeroCanAttack || !is_gameStart) return;
        disableActiveDot();
        if (hero.force > Person.FORCE_MIN) heroShots++;
        hero.attack();
    }

    /// <summary>Unsigned angle in degrees between the drag and straight up; 0 for no drag.</summary>
    public static float DragAngle(Vector2 d)
    {
        float len = d.Length();
        if (len <= 0f) return 0f;
        // Rounding can push the ratio just past 1, where Acos returns NaN. A drag of (3, 4) gives
        // 0.8, about 36.9 degrees, and (-3, 4) gives the same.
        float cos = Math.Clamp(d.Y / len, -1f, 1f);
        return MathF.Acos(cos) * 180f / MathF.PI;
    }

    /// <summary>
    /// Twice the drag length, uncapped here: (3, 4) gives 10.
    /// </summary>
    public static float DragForce(Vector2 d) => 2f * d.Length();

    public void disableActiveDot()
    {
        if (dotStart != null) dotStart.SetActive(false);
        if (dotEnd != null) dotEnd.SetActive(false);
        if (lineDot != null) lineDot.gameObject.SetActive(false);
    }

    static void SetDot(GameObject dot, Vector2 at)
    {
        if (dot == null) return;
        dot.transform.position = at;
        dot.SetActive(true);
    }
}
