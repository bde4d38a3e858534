/*
 * Checks the quads that a UI image puts into a render list when it is filled in part or sliced by
 * borders. Each test places a box on a 540x960 canvas, builds the list and measures the quads. The
 * list has y growing downwards while the fill cases are written with y up, so Up converts between
 * them. Fill shapes are judged by total area, centre of mass and texture coordinates, not by exact
 * corners, which leaves the split into quads free.
 */
using System;
using System.Numerics;
using QuiverDuel.Engine.Rendering;
using QuiverDuel.Engine.UI;
using Xunit;

namespace QuiverDuel.Engine.Tests
{
    public class UIImageGeometryTests
    {
        // A 100x100 image centred on a 540x960 screen: it spans x 220..320 and (y up) 430..530.
        private static (RenderList list, Image img) FilledImage(FillMethod method, int origin, bool clockwise, float amount)
        {
            var canvas = RenderingTestKit.MakeCanvas();
            var img = RenderingTestKit.MakeBox("img", canvas.transform, Vector2.Zero, new Vector2(100, 100)).gameObject.AddComponent<Image>();
            img.sprite = RenderingTestKit.MakeSprite(64, 64);
            img.type = ImageType.Filled;
            img.fillMethod = method;
            img.fillOrigin = origin;
            img.fillClockwise = clockwise;
            img.fillAmount = amount;
            var list = new RenderList();
            list.Build(null, 540, 960);
            return (list, img);
        }

        /// <summary>
        /// In Radial360, clockwise from the bottom runs towards the left. An amount of 0.125 is 45
        /// degrees: the triangle between centre, middle of the bottom edge and bottom left corner,
        /// 50 * 50 / 2 = 1250 of 10000. Amount and covered share agree at multiples of 45 degrees
        /// but not between them, so 0.1 covers only about 0.091.
        /// </summary>
        public static TheoryData<FillMethod, int, bool, float, float, int, int> Cases => new()
        {
            // method, origin, clockwise, amount, covered fraction, side of the centre the fill lies on (x, y up; 0 either)
            { FillMethod.Horizontal, FillOrigin.Left, true, 0.25f, 0.25f, -1, 0 },
            { FillMethod.Horizontal, FillOrigin.Right, true, 0.25f, 0.25f, 1, 0 },
            { FillMethod.Vertical, FillOrigin.Bottom, true, 0.4f, 0.4f, 0, -1 },
            { FillMethod.Vertical, FillOrigin.Top, true, 0.4f, 0.4f, 0, 1 },
            { FillMethod.Radial360, FillOrigin.Radial360Bottom, true, 0.125f, 0.125f, -1, -1 },
            { FillMethod.Radial360, FillOrigin.Radial360Bottom, false, 0.125f, 0.125f, 1, -1 },
            { FillMethod.Radial360, FillOrigin.Radial360Top, true, 0.25f, 0.25f, 1, 1 },
            { FillMethod.Radial360, FillOrigin.Radial360Left, true, 0.375f, 0.375f, 0, 1 },
            { FillMethod.Radial360, FillOrigin.Radial360Bottom, true, 0.5f, 0.5f, -1, 0 },
            // 36 degrees from the bottom: a triangle reaching tan(36°) of the way along the bottom edge's half.
            { FillMethod.Radial360, FillOrigin.Radial360Bottom, true, 0.1f, 0.25f * 0.7265425f / 2f, -1, -1 },
            // 324 degrees: three quadrants and the last one short by the 36-degree triangle.
            { FillMethod.Radial360, FillOrigin.Radial360Right, false, 0.9f, 0.75f + 0.25f * (1 - 0.7265425f / 2f), 0, 0 },
            { FillMethod.Radial360, FillOrigin.Radial360Bottom, true, 1f, 1f, 0, 0 },
            { FillMethod.Radial90, FillOrigin.BottomLeft, true, 0.5f, 0.5f, -1, 1 },
            { FillMethod.Radial90, FillOrigin.BottomLeft, false, 0.5f, 0.5f, 1, -1 },
            { FillMethod.Radial90, FillOrigin.TopRight, true, 0.5f, 0.5f, 1, -1 },
            { FillMethod.Radial180, FillOrigin.Radial180Bottom, true, 0.5f, 0.5f, -1, 0 },
            { FillMethod.Radial180, FillOrigin.Radial180Bottom, false, 0.5f, 0.5f, 1, 0 },
            { FillMethod.Radial180, FillOrigin.Radial180Left, true, 0.25f, 0.25f, -1, 1 },
        };

        [Theory, MemberData(nameof(Cases))]
        public void FillCoversItsShareOnTheRightSide(FillMethod method, int origin, bool cw, float amount, float fraction, int sideX, int sideY)
        {
            using var kit = new RenderingTestKit();
            var (list, _) = FilledImage(method, origin, cw, amount);
            double area = 0, cx = 0, cy = 0;
            for (int i = 0; i < list.Count; i++)
            {
                var q = list.Items[i];
                var pts = new[] { Up(q.p0), Up(q.p1), Up(q.p2), Up(q.p3) };
                PolygonAreaCentroid(pts, out var a, out var c);
                // Centres are weighted by area, so the sum divided by the total area gives the
                // centre of the whole fill, however many quads it has.
                area += a; cx += c.X * a; cy += c.Y * a;
                // Texture coordinates follow the geometry: the picture is cropped, never squeezed.
                for (int k = 0; k < 4; k++)
                {
                    var uv = k == 0 ? q.uv0 : k == 1 ? q.uv1 : k == 2 ? q.uv2 : q.uv3;
                    // Expected values come from the full box: u is 0 at x 220, and v is 0 at the
                    // top edge, y 530, growing downwards.
                    Assert.Equal((pts[k].X - 220) / 100f, uv.X, 3);
                    Assert.Equal((530 - pts[k].Y) / 100f, uv.Y, 3);
                }
            }
            Assert.Equal(fraction, area / 10000.0, 3);
            cx /= area; cy /= area;
            // Rounding keeps float noise around the centre from passing as a side; a fill centred
            // there gives sign 0 and fails.
            if (sideX != 0) Assert.Equal(sideX, Math.Sign(Math.Round(cx - 270, 3)));
            if (sideY != 0) Assert.Equal(sideY, Math.Sign(Math.Round(cy - 480, 3)));
        }

        [Theory]
        [InlineData(FillMethod.Horizontal)]
        [InlineData(FillMethod.Radial360)]
        public void EmptyFillDrawsNothingAndAmountsAreClamped(FillMethod method)
        {
            using var kit = new RenderingTestKit();
            var (list, img) = FilledImage(method, 0, true, 0f);
            Assert.Equal(0, list.Count);
            // The amount reads back already clamped. NaN compares false with every number, so a
            // clamp made only of comparisons can let it through; here it must become 0.
            img.fillAmount = 7f;
            Assert.Equal(1f, img.fillAmount);
            img.fillAmount = float.NaN;
            Assert.Equal(0f, img.fillAmount);
        }

        [Fact]
        public void SlicedKeepsItsBordersAndShrinksThemWhenTooSmall()
        {
            using var kit = new RenderingTestKit();
            var canvas = RenderingTestKit.MakeCanvas();
            var rt = RenderingTestKit.MakeBox("panel", canvas.transform, Vector2.Zero, new Vector2(100, 60));
            var img = rt.gameObject.AddComponent<Image>();
            img.sprite = RenderingTestKit.MakeSprite(30, 30, 100f, new Vector4(10, 10, 10, 10));
            img.type = ImageType.Sliced;
            var list = new RenderList();
            list.Build(null, 540, 960);
            Assert.Equal(9, list.Count);
            // First quad: the bottom-left corner at its own 10 pixels, showing the picture's bottom-left 10 pixels.
            var corner = list.Items[0];
            // The box spans y 450 to 510 in the list's downward direction. p0 is the corner
            // piece's upper left and p2 its lower right, so v runs from 20/30 to 1 at the bottom
            // of the picture.
            Assert.Equal(new Vector2(220, 510 - 10), corner.p0);
            Assert.Equal(new Vector2(230, 510), corner.p2);
            Assert.Equal(new Vector2(0, 20 / 30f), corner.uv0);
            Assert.Equal(new Vector2(10 / 30f, 1), corner.uv2);
            // The centre stretches over the rest.
            var centre = list.Items[4];
            Assert.Equal(80, centre.p1.X - centre.p0.X, 3);
            Assert.Equal(40, centre.p3.Y - centre.p0.Y, 3);

            img.fillCenter = false;
            // The same list is built again and must drop its earlier quads, or the count would be
            // 17.
            list.Build(null, 540, 960);
            Assert.Equal(8, list.Count);

            // Two borders of 10 need 20 but only 15 is there, so both shrink by 15 / 20 to 7.5.
            rt.sizeDelta = new Vector2(15, 15);
            img.fillCenter = true;
            list.Build(null, 540, 960);
            Assert.Equal(4, list.Count);   // no room for edges or centre: four corners of 7.5
            Assert.Equal(7.5f, list.Items[0].p1.X - list.Items[0].p0.X, 3);
        }

        /// <summary>
        /// 960 must equal the height given to Build. The flip is its own inverse.
        /// </summary>
        private static Vector2 Up(Vector2 target) => new Vector2(target.X, 960 - target.Y);

        /// <summary>
        /// Uses the shoelace sums. The signed area divides the centroid sums, so the sign cancels
        /// and corners may run either way round; only the returned area is made positive.
        /// </summary>
        private static void PolygonAreaCentroid(Vector2[] p, out double area, out Vector2 centroid)
        {
            double a = 0, x = 0, y = 0;
            for (int i = 0; i < p.Length; i++)
            {
                var u = p[i]; var v = p[(i + 1) % p.Length];
                double cross = (double)u.X * v.Y - (double)v.X * u.Y;
                a += cross; x += (u.X + v.X) * cross; y += (u.Y + v.Y) * cross;
            }
            a *= 0.5;
            // A quad with no area would divide by zero, so its first corner stands in; with almost
            // no weight it does not shift the total.
            centroid = Math.Abs(a) < 1e-9 ? p[0] : new Vector2((float)(x / (6 * a)), (float)(y / (6 * a)));
            area = Math.Abs(a);
        }
    }
}
