/*
 * Turns the canvas trees into one ordered draw list and one ordered list of pressable graphics.
 * Run makes an entry for each root canvas and visits the entries in turn; Visit hands layout,
 * opacity and clipping down the tree and writes geometry and picks to staging buffers. A nested
 * canvas that sorts itself is queued as a further entry instead of being visited in place. Entries
 * remember their ranges in staging, so sorting moves indexes and the ranges are copied out
 * afterwards. The buffers are reused, so an instance handles one Run at a time.
 */
using System;
using System.Numerics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Rendering;

namespace QuiverDuel.Engine.UI
{
    /// <summary>
    /// Walks every canvas once: lays out its nodes, emits their geometry in hierarchy order and/or
    /// records the graphics that take presses. Canvases (and nested ones that sort themselves) come out
    /// ordered by sorting layer, then sorting order, then the order they were found in.
    /// </summary>
    internal sealed class UIPass
    {
        /// <summary>
        /// What a node passes to its children. Visit works on a copy, so a change made in one
        /// branch does not reach its siblings. The clip has meaning only while clipped is true.
        /// </summary>
        internal struct State
        {
            public UINode node;
            public float alpha;
            public bool interactable;
            public bool blocks;
            public bool clipped;
            public Rect clip; // screen pixels, y up
        }

        /// <summary>
        /// Keeps the layout and clip the graphic had during the walk, so a press can be tested
        /// without laying it out again.
        /// </summary>
        internal struct Pick
        {
            public Graphic graphic;
            public UINode node;
            public bool interactable;
            public bool clipped;
            public Rect clip;
        }

        /// <summary>
        /// One separately sorted canvas. The start and count pairs are its slices of the staging
        /// buffers, filled in by Run once the canvas has been visited.
        /// </summary>
        private struct Entry
        {
            public Canvas? canvas;
            public State state;
            public int layer, order, seq;
            public int drawStart, drawCount, pickStart, pickCount;
        }

        private Entry[] _entries = new Entry[16];
        private int _entryCount;
        private int[] _orderIdx = new int[16];
        private readonly DrawBuffer _staging = new DrawBuffer();
        private Pick[] _pickStaging = new Pick[64];
        private int _pickStagingCount;

        /// <summary>Graphics that take presses, bottom first.</summary>
        public Pick[] picks = new Pick[64];
        /// <summary>
        /// The first pickCount elements of picks belong to the last Run; the array itself is
        /// usually longer.
        /// </summary>
        public int pickCount;

        private bool _wantDraw, _wantPicks;
        private float _w, _h;

        // The enabled canvases the last walk found outside other canvases, in hierarchy order; the
        // scene is walked for them again only when a scene tree changed shape.
        private Canvas?[] _roots = new Canvas?[16];
        private int _rootCount;
        private SceneTreeStamp _rootsFor;

        /// <summary>
        /// A null draw skips geometry, and collectPicks false skips picks, so one walk can serve
        /// either purpose or both.
        /// </summary>
        public void Run(EngineHost host, float screenW, float screenH, DrawBuffer? draw, bool collectPicks)
        {
            _w = screenW; _h = screenH;
            _wantDraw = draw != null;
            _wantPicks = collectPicks;
            _entryCount = 0;
            _staging.Clear();
            // Set before the walk because EmitText asks this buffer to flip rectangles as it goes.
            _staging.height = screenH;
            _pickStagingCount = 0;
            pickCount = 0;
            // The counts are reset above this check, so a missing host leaves an empty result
            // rather than the previous picks.
            if (host == null) return;

            FindRoots(host.Scenes.PersistentScene, host.Scenes.ActiveScene);
            for (int i = 0; i < _rootCount; i++)
            {
                var canvas = _roots[i]!;
                AddEntry(canvas, new State { node = UILayout.Root(canvas, _w, _h), alpha = 1, interactable = true, blocks = true });
            }

            // The count is read again on each turn because Visit can append entries. With two
            // roots, a self-sorting canvas found inside the first becomes entry 2 and is visited
            // after the second root.
            for (int i = 0; i < _entryCount; i++)
            {
                _entries[i].drawStart = _staging.count;
                _entries[i].pickStart = _pickStagingCount;
                // Copied out, and the array indexed afresh afterwards, because AddEntry may
                // replace _entries during the visit; a ref held across it would write to the old
                // array.
                var canvas = _entries[i].canvas;
                var st = _entries[i].state;
                if (canvas != null) Visit(canvas.transform, st, canvas, true);
                _entries[i].drawCount = _staging.count - _entries[i].drawStart;
                _entries[i].pickCount = _pickStagingCount - _entries[i].pickStart;
            }

            if (_orderIdx.Length < _entryCount) _orderIdx = new int[_entries.Length];
            for (int i = 0; i < _entryCount; i++) _orderIdx[i] = i;
            // Insertion sort: few canvases, and it keeps equal ones in the order they were found.
            for (int i = 1; i < _entryCount; i++)
            {
                int v = _orderIdx[i], j = i - 1;
                while (j >= 0 && Greater(_orderIdx[j], v)) { _orderIdx[j + 1] = _orderIdx[j]; j--; }
                _orderIdx[j + 1] = v;
            }
            for (int k = 0; k < _entryCount; k++)
            {
                // Copying the slices in sorted order puts higher canvases later, both in the draw
                // list and in picks.
                ref var e = ref _entries[_orderIdx[k]];
                if (draw != null) draw.CopyRange(_staging, e.drawStart, e.drawCount);
                if (_wantPicks)
                {
                    while (pickCount + e.pickCount > picks.Length) Array.Resize(ref picks, picks.Length * 2);
                    Array.Copy(_pickStaging, e.pickStart, picks, pickCount, e.pickCount);
                    pickCount += e.pickCount;
                }
            }
            // Drop references so destroyed objects are not kept alive by the staging arrays.
            Array.Clear(_pickStaging, 0, _pickStagingCount);
            for (int i = 0; i < _entryCount; i++) _entries[i].canvas = null;
        }

        /// <summary>
        /// The sequence number settles ties, so two different entries never compare equal.
        /// </summary>
        private bool Greater(int a, int b)
        {
            ref var x = ref _entries[a]; ref var y = ref _entries[b];
            if (x.layer != y.layer) return x.layer > y.layer;
            if (x.order != y.order) return x.order > y.order;
            return x.seq > y.seq;
        }

        private void FindRoots(Scene persistent, Scene active)
        {
            if (_rootsFor.Holds(persistent, active)) return;
            _rootsFor.Begin(persistent, active);
            // Clears the old references first: a shorter new list would otherwise leave stale
            // canvases in the slots past its end.
            Array.Clear(_roots, 0, _rootCount);
            _rootCount = 0;
            FindRootCanvases(persistent);
            FindRootCanvases(active);
            _rootsFor.Done();
        }

        private void FindRootCanvases(Scene scene)
        {
            if (scene == null) return;
            var roots = scene.roots;
            for (int i = 0; i < roots.Count; i++) FindRootCanvases(roots[i].transform);
        }

        private void FindRootCanvases(Transform t)
        {
            var go = t.gameObject;
            if (!go.activeSelf || go.destroyed) return;
            var canvas = go.GetComponent<Canvas>();
            if (canvas != null)
            {
                if (canvas.enabled)
                {
                    if (_rootCount == _roots.Length) Array.Resize(ref _roots, _roots.Length * 2);
                    _roots[_rootCount++] = canvas;
                }
                // The descent ends at any canvas. Those inside an enabled one are met later by
                // Visit; those inside a disabled one are left out with it.
                return;
            }
            for (int i = 0; i < t.childCount; i++) FindRootCanvases(t.GetChild(i));
        }

        /// <summary>
        /// The sequence number equals the index, so entries with equal layer and order keep the
        /// order they were added in.
        /// </summary>
        private void AddEntry(Canvas canvas, in State st)
        {
            if (_entryCount == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
            _entries[_entryCount] = new Entry
            {
                canvas = canvas, state = st, seq = _entryCount,
                layer = SortingLayers.IndexOf(canvas.sortingLayerName), order = canvas.sortingOrder,
            };
            _entryCount++;
        }

        /// <summary>
        /// Handles one node and then its children. The order matters: layout, then groups, then the
        /// node's own graphics, then its mask, so that each step sees what the earlier ones changed
        /// in the state. With entryRoot, the parent argument is already this node's own state.
        /// </summary>
        private void Visit(Transform t, in State parent, Canvas canvas, bool entryRoot)
        {
            var go = t.gameObject;
            if (!go.activeSelf || go.destroyed) return;
            State s;
            var comps = go.components;
            // The layout was worked out before the entry was queued, so applying Child here would
            // place the node twice.
            if (entryRoot) s = parent;
            else
            {
                RectTransform? rt = null;
                Canvas? nested = null;
                for (int i = 0; i < comps.Count; i++)
                {
                    var c = comps[i];
                    if (c.destroyed) continue;
                    if (c is RectTransform r) rt ??= r;
                    else if (c is Canvas cv) nested ??= cv;
                }
                s = parent;
                s.node = UILayout.Child(parent.node, t, rt);
                if (nested != null && nested.enabled)
                {
                    // The queued entry keeps the layout, opacity and clip gathered so far; only
                    // its place in the drawing order changes. Returning here keeps the subtree
                    // from being emitted a second time in place.
                    if (nested.overrideSorting) { AddEntry(nested, s); return; }
                    // A nested canvas without its own sorting is drawn in place and just becomes
                    // the one whose pixels-per-unit setting applies below.
                    canvas = nested;
                }
            }

            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is LayoutGroup lg && !lg.destroyed && lg.enabled)
                {
                    // Arrange before this node's own layout is used below: fitting the content changes its size.
                    lg.Arrange(lg is VerticalLayoutGroup ? parent.node.rect.height : parent.node.rect.width);
                    // The node computed above may hold the size from before Arrange, so it is
                    // worked out again for the graphics, mask and children.
                    if (!entryRoot) s.node = UILayout.Child(parent.node, t, go.GetComponent<RectTransform>());
                }

            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && !g.destroyed && g.enabled)
                {
                    // Opacities multiply down the tree: a group at 0.5 inside another at 0.5 draws
                    // at 0.25. The flags combine with "and", so an inner group cannot switch back
                    // on what an outer one switched off.
                    s.alpha *= Math.Clamp(g.alpha, 0f, 1f);
                    s.interactable &= g.interactable;
                    s.blocks &= g.blocksRaycasts;
                }

            for (int i = 0; i < comps.Count; i++)
            {
                if (!(comps[i] is Graphic gr) || gr.destroyed || !gr.enabled) continue;
                if (_wantDraw && s.alpha > 0) Emit(gr, s, canvas);
                // Independent of opacity: a fully transparent graphic draws nothing but still
                // takes presses. A non-interactable one is listed too, with its flag, while one
                // whose group does not block is left out.
                if (_wantPicks && gr.raycastTarget && s.blocks) AddPick(gr, s);
            }

            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RectMask2D m && !m.destroyed && m.enabled)
                {
                    // Applied after the node's own graphics, so the mask clips its children and
                    // not itself. The clip is an upright screen rectangle: a rotated mask clips to
                    // the bounds around it. Nested masks narrow to their overlap.
                    var b = UILayout.Bounds(s.node.rect, s.node.matrix);
                    s.clip = s.clipped ? Rect.Intersect(s.clip, b) : b;
                    s.clipped = true;
                }

            // Depth first, so children come after their parent and later siblings after earlier
            // ones, which puts them on top.
            for (int i = 0; i < t.childCount; i++) Visit(t.GetChild(i), s, canvas, false);
        }

        private void AddPick(Graphic g, in State s)
        {
            if (_pickStagingCount == _pickStaging.Length) Array.Resize(ref _pickStaging, _pickStaging.Length * 2);
            _pickStaging[_pickStagingCount++] = new Pick { graphic = g, node = s.node, interactable = s.interactable, clipped = s.clipped, clip = s.clip };
        }

        // ---------------- geometry ----------------

        private void Emit(Graphic g, in State s, Canvas canvas)
        {
            // The graphic's colour, its state tint and the inherited opacity multiply together. A
            // graphic of a type not listed below produces no geometry.
            var col = g.color * g.stateTint;
            col.a *= s.alpha;
            switch (g)
            {
                case Image img: EmitImage(img, s, col, canvas); break;
                case RawImage raw:
                {
                    var uv = raw.uvRect;
                    // uvRect measures v upward while Quad takes it downward, so both ends are
                    // flipped: 0 to 0.25 becomes 1 at the bottom and 0.75 at the top.
                    Quad(s, raw.texture ?? Texture.white, s.node.rect, uv.xMin, 1 - uv.yMax, uv.xMax, 1 - uv.yMin, col);
                    break;
                }
                case Text txt: EmitText(txt, s, col); break;
            }
        }

        private void EmitText(Text txt, in State s, Color col)
        {
            var str = txt.text;
            // Returning before Next keeps an empty text from taking up a draw item.
            if (string.IsNullOrEmpty(str)) return;
            ref var it = ref _staging.Next();
            var m = s.node.matrix;
            // The length of the transformed y axis, which rotation does not alter. At a scale of
            // 2, a 28-unit font becomes 56 pixels, turned or not.
            float scale = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
            it.kind = DrawKind.Text;
            it.textSource = txt;
            it.text = str;
            // Text goes out as an upright box; for a turned node this is the box around its four
            // corners.
            it.textRect = _staging.FlipRect(UILayout.Bounds(s.node.rect, m));
            it.fontSize = txt.fontSize * scale;
            it.minFontSize = txt.minFontSize * scale;
            it.bestFit = txt.bestFit;
            it.alignment = txt.alignment;
            it.bold = txt.bold;
            it.italic = txt.italic;
            it.wrap = txt.horizontalOverflow == HorizontalWrapMode.Wrap;
            it.lineSpacing = txt.lineSpacing;
            // The outline has its own colour, so the inherited opacity is applied here separately;
            // otherwise it would stay visible while the text faded.
            var oc = txt.outlineColor; oc.a *= s.alpha;
            it.outlineColor = oc;
            it.outlineWidth = txt.outlineWidth * scale;
            it.c0 = it.c1 = it.c2 = it.c3 = col;
            if (s.clipped) { it.clipped = true; it.clipRect = _staging.FlipRect(s.clip); }
        }

        private void EmitImage(Image img, in State s, Color col, Canvas canvas)
        {
            var sprite = img.sprite;
            var tex = sprite?.texture ?? Texture.white;
            float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
            sprite?.GetUV(out u0, out v0, out u1, out v1);
            var r = s.node.rect;
            // Fits the picture inside the rectangle and centres it. A sprite of aspect 2 in a 300
            // by 100 rectangle becomes 200 wide, moved in by 50; in a 100 by 100 one it becomes 50
            // high, moved up by 25. Sliced images are left out, since their borders adapt to the
            // rectangle.
            if (img.preserveAspect && sprite != null && sprite.rect.height > 0 && r.height > 0 && img.type != ImageType.Sliced)
            {
                float sa = sprite.rect.width / sprite.rect.height, ra = r.width / r.height;
                if (ra > sa) { float w = r.height * sa; r = new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height); }
                else { float h = r.width / sa; r = new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h); }
            }
            switch (img.type)
            {
                // A sliced image whose sprite is missing or has no border falls to the default
                // case and is drawn as one stretched quad.
                case ImageType.Sliced when sprite != null && sprite.border != Vector4.Zero:
                    EmitSliced(img, sprite, s, r, col, canvas);
                    break;
                case ImageType.Filled:
                    EmitFilled(img, tex, s, r, u0, v0, u1, v1, col);
                    break;
                default:
                    Quad(s, tex, r, u0, v0, u1, v1, col);
                    break;
            }
        }

        private void EmitSliced(Image img, Sprite sp, in State s, Rect r, Color col, Canvas canvas)
        {
            float refPpu = canvas != null && canvas.referencePixelsPerUnit > 0 ? canvas.referencePixelsPerUnit : 100f;
            float mult = img.pixelsPerUnitMultiplier > 0 ? img.pixelsPerUnitMultiplier : 1f;
            // Converts border sizes from sprite pixels to canvas units. With 100 for both
            // pixels-per-unit values and a multiplier of 2, k is 0.5 and a 20-pixel border takes
            // 10 units.
            float k = refPpu / (sp.pixelsPerUnit * mult);
            var b = sp.border;
            float l = b.X * k, bo = b.Y * k, rr = b.Z * k, t = b.W * k;
            // Borders wider than the rectangle shrink together so the picture never turns inside out.
            if (l + rr > r.width && l + rr > 0) { float f = r.width / (l + rr); l *= f; rr *= f; }
            // For a height of 30 with borders of 20 and 40, the factor is 0.5, giving 10 and 20
            // with no middle row left.
            if (bo + t > r.height && bo + t > 0) { float f = r.height / (bo + t); bo *= f; t *= f; }
            float[] xs = _xs, ys = _ys, us = _us, vs = _vs;
            // Four cut lines on each axis bound three columns and three rows; the texture cuts
            // below use the unscaled borders, so corners keep their full picture at any size.
            xs[0] = r.xMin; xs[1] = r.xMin + l; xs[2] = r.xMax - rr; xs[3] = r.xMax;
            ys[0] = r.yMin; ys[1] = r.yMin + bo; ys[2] = r.yMax - t; ys[3] = r.yMax;
            float tw = sp.texture.width, th = sp.texture.height;
            var sr = sp.rect;
            us[0] = sr.xMin / tw; us[1] = (sr.xMin + b.X) / tw; us[2] = (sr.xMax - b.Z) / tw; us[3] = sr.xMax / tw;
            // v runs down from the texture's top; the rect's y runs up from its bottom.
            vs[0] = (th - sr.yMin) / th; vs[1] = (th - sr.yMin - b.Y) / th; vs[2] = (th - sr.yMax + b.W) / th; vs[3] = (th - sr.yMax) / th;
            for (int iy = 0; iy < 3; iy++)
                for (int ix = 0; ix < 3; ix++)
                {
                    if (ix == 1 && iy == 1 && !img.fillCenter) continue;
                    // Missing borders, or borders that use up the whole size, leave cells without
                    // area, which are skipped.
                    if (xs[ix + 1] - xs[ix] <= 0 || ys[iy + 1] - ys[iy] <= 0) continue;
                    // Row iy + 1 is the upper edge of the cell, so its v goes first: Quad takes
                    // the top before the bottom.
                    Quad(s, sp.texture, Rect.MinMaxRect(xs[ix], ys[iy], xs[ix + 1], ys[iy + 1]), us[ix], vs[iy + 1], us[ix + 1], vs[iy], col);
                }
        }

        /// <summary>
        /// Scratch space for EmitSliced, kept on the instance so that a sliced image allocates no
        /// arrays. The contents are overwritten on each call.
        /// </summary>
        private readonly float[] _xs = new float[4], _ys = new float[4], _us = new float[4], _vs = new float[4];

        private void EmitFilled(Image img, Texture tex, in State s, Rect r, float u0, float v0, float u1, float v1, Color col)
        {
            float f = img.fillAmount;
            if (f <= 0) return;
            switch (img.fillMethod)
            {
                case FillMethod.Horizontal:
                {
                    // The texture range is cut by the same share as the rectangle, so the picture
                    // is uncovered, not squeezed. A width of 200 filled to 0.25 draws 50 units
                    // with a quarter of the u range, measured from the origin side.
                    float w = r.width * f;
                    if (img.fillOrigin == FillOrigin.Right)
                        Quad(s, tex, new Rect(r.xMax - w, r.y, w, r.height), u1 - (u1 - u0) * f, v0, u1, v1, col);
                    else
                        Quad(s, tex, new Rect(r.x, r.y, w, r.height), u0, v0, u0 + (u1 - u0) * f, v1, col);
                    return;
                }
                case FillMethod.Vertical:
                {
                    float h = r.height * f;
                    // v0 is the top of the picture, so filling from the top keeps v0 and shortens
                    // the lower end, while filling from the bottom keeps v1.
                    if (img.fillOrigin == FillOrigin.Top)
                        Quad(s, tex, new Rect(r.x, r.yMax - h, r.width, h), u0, v0, u1, v0 + (v1 - v0) * f, col);
                    else
                        Quad(s, tex, new Rect(r.x, r.y, r.width, h), u0, v1 - (v1 - v0) * f, u1, v1, col);
                    return;
                }
            }
            // A complete radial fill is the plain rectangle, whatever its origin and direction, so
            // no sweep is needed.
            if (f >= 1) { Quad(s, tex, r, u0, v0, u1, v1, col); return; }
            // Radial fills: sweep from a start direction, one quadrant (a quad, or a triangle as a
            // quad with a repeated corner) at a time, measuring angles in the unit square so that
            // an eighth of a full turn reaches a corner whatever the rectangle's shape.
            bool cw = img.fillClockwise;
            Vector2 centre, start, ext;
            float total;
            // Keeps the origin within 0 to 3, the range the switches below choose from.
            int origin = img.fillOrigin & 3;
            switch (img.fillMethod)
            {
                case FillMethod.Radial90:
                {
                    // Corner and its two inward edges, counter-clockwise first.
                    Vector2 d1, d2;
                    switch (origin)
                    {
                        case FillOrigin.TopLeft: centre = new Vector2(r.xMin, r.yMax); d1 = new Vector2(0, -1); d2 = new Vector2(1, 0); break;
                        case FillOrigin.TopRight: centre = new Vector2(r.xMax, r.yMax); d1 = new Vector2(-1, 0); d2 = new Vector2(0, -1); break;
                        case FillOrigin.BottomRight: centre = new Vector2(r.xMax, r.yMin); d1 = new Vector2(0, 1); d2 = new Vector2(-1, 0); break;
                        default: centre = new Vector2(r.xMin, r.yMin); d1 = new Vector2(1, 0); d2 = new Vector2(0, 1); break;
                    }
                    // The sweep turns from start toward the other edge. At the bottom-left corner,
                    // counter-clockwise starts along the bottom edge and clockwise along the left
                    // one.
                    start = cw ? d2 : d1;
                    ext = new Vector2(r.width, r.height);
                    total = 90f * f;
                    break;
                }
                case FillMethod.Radial180:
                {
                    // The centre is the middle of one side. ext is the reach from there along x
                    // and y: the full size going inward, half the size along the side.
                    Vector2 inward;
                    switch (origin)
                    {
                        case FillOrigin.Radial180Left: centre = new Vector2(r.xMin, r.center.Y); inward = new Vector2(1, 0); ext = new Vector2(r.width, r.height * 0.5f); break;
                        case FillOrigin.Radial180Top: centre = new Vector2(r.center.X, r.yMax); inward = new Vector2(0, -1); ext = new Vector2(r.width * 0.5f, r.height); break;
                        case FillOrigin.Radial180Right: centre = new Vector2(r.xMax, r.center.Y); inward = new Vector2(-1, 0); ext = new Vector2(r.width, r.height * 0.5f); break;
                        default: centre = new Vector2(r.center.X, r.yMin); inward = new Vector2(0, 1); ext = new Vector2(r.width * 0.5f, r.height); break;
                    }
                    // Counter-clockwise starts a quarter turn clockwise of the inward normal, and vice versa.
                    start = cw ? Rot90(inward, 1) : Rot90(inward, -1);
                    total = 180f * f;
                    break;
                }
                default:
                {
                    centre = r.center;
                    ext = new Vector2(r.width * 0.5f, r.height * 0.5f);
                    start = origin switch
                    {
                        FillOrigin.Radial360Right => new Vector2(1, 0),
                        FillOrigin.Radial360Top => new Vector2(0, 1),
                        FillOrigin.Radial360Left => new Vector2(-1, 0),
                        _ => new Vector2(0, -1),
                    };
                    total = 360f * f;
                    break;
                }
            }
            int step = cw ? -1 : 1;
            // One quadrant per turn, while some angle is left. A total of 200 degrees gives pieces
            // of 90, 90 and 20.
            for (int q = 0; q < 4 && total > 90f * q; q++)
            {
                var u = Rot90(start, step * q);
                var v = Rot90(start, step * (q + 1));
                float t1 = MathF.Min(90f, total - 90f * q);
                // Directions are unit axes; scaling by ext after the turn gives each quadrant its
                // real width and height.
                var au = new Vector2(u.X * ext.X, u.Y * ext.Y);
                var av = new Vector2(v.X * ext.X, v.Y * ext.Y);
                var pa = centre + au;                       // local angle 0
                var pb = centre + SquarePoint(t1, au, av);  // local angle t1
                // Past 45 degrees the outline goes round the quadrant's outer corner, which needs
                // a fourth point. Up to 45 it stays on one side, so a triangle is enough and pb is
                // repeated.
                if (t1 > 45f)
                    Poly(s, tex, r, centre, pa, centre + au + av, pb, u0, v0, u1, v1, col);
                else
                    Poly(s, tex, r, centre, pa, pb, pb, u0, v0, u1, v1, col);
            }
        }

        /// <summary>Where the ray at <paramref name="deg"/> from axis u toward axis v leaves the unit square spanned by them.</summary>
        private static Vector2 SquarePoint(float deg, Vector2 u, Vector2 v)
        {
            // Gives the axis end itself, the same point where the next quadrant starts, so
            // neighbouring pieces meet without a gap.
            if (deg >= 90f) return v;
            float rad = deg * MathF.PI / 180f;
            float c = MathF.Cos(rad), sn = MathF.Sin(rad);
            // The larger component is stretched to 1 so that the point lies on the square's edge:
            // 30 degrees gives u + 0.577v, 45 gives u + v, and 60 gives 0.577u + v.
            return c >= sn ? u + v * (sn / c) : u * (c / sn) + v;
        }

        /// <summary>Turns an axis direction by quarter turns (positive: counter-clockwise).</summary>
        private static Vector2 Rot90(Vector2 d, int quarters)
        {
            // C#'s remainder keeps the sign, so 4 is added before the second one: -1 becomes 3,
            // and three quarter turns counter-clockwise equal one clockwise.
            int q = ((quarters % 4) + 4) % 4;
            for (int i = 0; i < q; i++) d = new Vector2(-d.Y, d.X);
            return d;
        }

        /// <summary>
        /// Corners run top left, top right, bottom right, bottom left, and the texture corners must
        /// follow the same order. The rectangle is in node units; the matrix takes it to the
        /// screen.
        /// </summary>
        private void Quad(in State s, Texture tex, Rect r, float uL, float vT, float uR, float vB, Color col)
        {
            var m = s.node.matrix;
            _staging.AddQuad(tex,
                Vector2.Transform(new Vector2(r.xMin, r.yMax), m), Vector2.Transform(new Vector2(r.xMax, r.yMax), m),
                Vector2.Transform(new Vector2(r.xMax, r.yMin), m), Vector2.Transform(new Vector2(r.xMin, r.yMin), m),
                new Vector2(uL, vT), new Vector2(uR, vT), new Vector2(uR, vB), new Vector2(uL, vB),
                col, col, col, col, s.clipped, s.clip);
        }

        /// <summary>
        /// Like Quad, but for any four points in node units. Texture positions come from where each
        /// point lies in r, so a partial shape shows the matching part of the picture.
        /// </summary>
        private void Poly(in State s, Texture tex, Rect r, Vector2 a, Vector2 b, Vector2 c, Vector2 d,
                          float u0, float v0, float u1, float v1, Color col)
        {
            var m = s.node.matrix;
            _staging.AddQuad(tex,
                Vector2.Transform(a, m), Vector2.Transform(b, m), Vector2.Transform(c, m), Vector2.Transform(d, m),
                UV(r, a, u0, v0, u1, v1), UV(r, b, u0, v0, u1, v1), UV(r, c, u0, v0, u1, v1), UV(r, d, u0, v0, u1, v1),
                col, col, col, col, s.clipped, s.clip);
        }

        private static Vector2 UV(Rect r, Vector2 p, float u0, float v0, float u1, float v1)
        {
            // Shares are measured from the left and from the top, since v runs down. A rectangle
            // without width or height gives 0 instead of dividing by zero.
            float fx = r.width > 0 ? (p.X - r.xMin) / r.width : 0;
            float fy = r.height > 0 ? (r.yMax - p.Y) / r.height : 0;
            return new Vector2(u0 + (u1 - u0) * fx, v0 + (v1 - v0) * fy);
        }
    }
}
