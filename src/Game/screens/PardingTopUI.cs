/*
 * Moves the assigned rects 80 units down, once per component, when the screen is tall enough;
 * Awake only tries this if rects were assigned.
 */
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.UI;

/// <summary>On very tall screens the top bar comes down, clear of the camera notch.</summary>
public class PardingTopUI : Behaviour
{
    public const float TallRatio = 2.15f, Offset = -80f;

    public RectTransform[] rects = new RectTransform[0];
    private bool _moved;

    public override void Awake() { if (rects.Length > 0) apply(Screen.width, Screen.height); }

    public void apply(int width, int height)
    {
        // The cast keeps the fraction: 1080 by 2400 gives 2.22 and shifts, 1080 by 1920 gives 1.78
        // and does not.
        if (_moved || width <= 0 || height / (float)width <= TallRatio) return;
        _moved = true;
        for (int i = 0; i < rects.Length; i++)
            if (rects[i] != null) rects[i].anchoredPosition += new Vector2(0, Offset);
    }
}
