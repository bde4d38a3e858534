using System;
using System.Collections.Generic;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.UI;

/// <summary>
/// Every window the back key can close, whatever its kind: pop-ups, the message, the quit dialog,
/// the offers of the duel. The back key closes the one drawn on top; a window registered without
/// a close step is a choice that must be made, and the back key leaves it open.
/// </summary>
public static class BackKeyTargets
{
    private sealed class Entry
    {
        public GameObject root;
        public Action close;
        public Func<bool> closing;
    }

    private static readonly List<Entry> _entries = new List<Entry>();
    private static readonly List<int> _pathA = new List<int>(16), _pathB = new List<int>(16);

    /// <summary>Registers <paramref name="root"/>: while it is shown, the back key runs <paramref name="close"/>.</summary>
    /// <param name="closing">True while the window is still shown but already on its way out (its closing animation).</param>
    public static void Register(GameObject root, Action close, Func<bool> closing = null)
    {
        if (root == null) return;
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].root == root) { _entries[i].close = close; _entries[i].closing = closing; return; }
        _entries.Add(new Entry { root = root, close = close, closing = closing });
    }

    public static void Unregister(GameObject root)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
            if (_entries[i].root == root) _entries.RemoveAt(i);
    }

    /// <summary>The registered window drawn on top of the others, or null when none is shown.</summary>
    public static GameObject Top()
    {
        var e = TopEntry();
        return e != null ? e.root : null;
    }

    /// <summary>
    /// The back key over the shown windows: true when one was shown (it is closed, or kept when it
    /// must be answered), false when there is none and the back key goes on to the screen below.
    /// </summary>
    public static bool CloseTop(out bool closed)
    {
        closed = false;
        var e = TopEntry();
        if (e == null) return false;
        if (e.close != null)
        {
            e.close();
            closed = true;
        }
        return true;
    }

    private static Entry TopEntry()
    {
        Entry best = null;
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.root == null || e.root.IsDestroyed) { _entries.RemoveAt(i); continue; }
            if (!e.root.activeInHierarchy || (e.closing != null && e.closing())) continue;
            if (best == null || DrawnAbove(e.root, best.root)) best = e;
        }
        return best;
    }

    // Canvases of a higher order are drawn later; inside one canvas, later in the tree is drawn later.
    private static bool DrawnAbove(GameObject a, GameObject b)
    {
        int oa = CanvasOrder(a), ob = CanvasOrder(b);
        if (oa != ob) return oa > ob;
        Path(a.transform, _pathA);
        Path(b.transform, _pathB);
        int n = Math.Min(_pathA.Count, _pathB.Count);
        for (int i = 0; i < n; i++)
            if (_pathA[i] != _pathB[i]) return _pathA[i] > _pathB[i];
        return _pathA.Count > _pathB.Count;
    }

    private static int CanvasOrder(GameObject go)
    {
        int order = int.MinValue;
        for (var t = go.transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c != null) { order = c.sortingOrder; break; }
        }
        return order;
    }

    private static void Path(Transform t, List<int> into)
    {
        into.Clear();
        for (; t != null; t = t.parent) into.Add(t.GetSiblingIndex());
        into.Reverse();
    }

    internal static void ResetStatics() => _entries.Clear();
}
