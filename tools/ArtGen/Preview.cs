/*
 * Poses a skeleton at time t of an optional clip and paints it onto a canvas. Draw first turns the
 * bones into world transforms, then walks the slots in list order, finds the attachment shown at t
 * and its sprite, and passes both to Blit. Blit works backwards, mapping canvas points inside the
 * sprite's bounding box to sprite pixels. World space has y pointing up with its origin drawn at
 * (ox, oy), while canvas and sprite rows run downward, hence the sign changes.
 */
using ArtGen.Draw;
using Engine.Skeleton;

namespace ArtGen;

/// <summary>Draws a skeleton at a moment of a clip, for review sheets (a plain 2D evaluation of the file's rules).</summary>
public static class Preview
{
    record struct Xf(float A, float B, float C, float D, float X, float Y)
    {
        /// <summary>
        /// Scales first, then rotates, then moves: with rotDeg 90 and sx 2 the point (1, 0) lands
        /// at (x, y + 2).
        /// </summary>
        public static Xf Make(float x, float y, float rotDeg, float sx, float sy)
        {
            float r = rotDeg * MathF.PI / 180, c = MathF.Cos(r), s = MathF.Sin(r);
            return new Xf(c * sx, -s * sy, s * sx, c * sy, x, y);
        }
        /// <summary>
        /// The argument is applied first and this transform second, so a chain reads
        /// parent.Then(local).
        /// </summary>
        public Xf Then(Xf l) => new(A * l.A + B * l.C, A * l.B + B * l.D, C * l.A + D * l.C, C * l.B + D * l.D, A * l.X + B * l.Y + X, C * l.X + D * l.Y + Y);
        public (float, float) Apply(float x, float y) => (A * x + B * y + X, C * x + D * y + Y);
    }

    /// <summary>
    /// Interpolates in a straight line between keys, which must be in ascending time, and holds the
    /// end values outside their range. Keys of 10 at 0 s and 20 at 1 s give 12.5 at 0.25 s.
    /// </summary>
    static float Sample<T>(List<T> keys, float t, Func<T, float> time, Func<T, float> val, float dflt)
    {
        if (keys.Count == 0) return dflt;
        if (t <= time(keys[0])) return val(keys[0]);
        for (int i = 0; i < keys.Count - 1; i++)
            if (t < time(keys[i + 1]))
            {
                float u = (t - time(keys[i])) / MathF.Max(time(keys[i + 1]) - time(keys[i]), 1e-6f);
                return val(keys[i]) + (val(keys[i + 1]) - val(keys[i])) * u;
            }
        return val(keys[^1]);
    }

    public static void Draw(Canvas dst, SkeletonData sk, string skin, AnimationData? clip, float t, float ox, float oy, float scale,
        Func<string, string, SpriteDef?> findSprite, bool flip = false)
    {
        var world = new Dictionary<string, Xf>();
        foreach (var b in sk.Bones)
        {
            float rot = b.Rotation, x = b.X, y = b.Y, sx = b.ScaleX, sy = b.ScaleY;
            var tl = clip?.Bones.FirstOrDefault(k => k.Bone == b.Name);
            if (tl != null)
            {
                // Clip values are relative to the setup pose: rotation and translation add, scale
                // multiplies. The defaults 0 and 1 therefore leave a channel without keys at
                // setup.
                rot += Sample(tl.Rotate, t, k => k.Time, k => k.Angle, 0);
                x += Sample(tl.Translate, t, k => k.Time, k => k.X, 0);
                y += Sample(tl.Translate, t, k => k.Time, k => k.Y, 0);
                sx *= Sample(tl.Scale, t, k => k.Time, k => k.X, 1);
                sy *= Sample(tl.Scale, t, k => k.Time, k => k.Y, 1);
            }
            var local = Xf.Make(x, y, rot, sx, sy);
            // A parent must come before its children in sk.Bones, or this lookup throws. Flip
            // mirrors x above the root, so the whole figure turns over about ox.
            world[b.Name] = string.IsNullOrEmpty(b.Parent) ? Xf.Make(0, 0, 0, flip ? -1 : 1, 1).Then(local) : world[b.Parent].Then(local);
        }
        var skinData = sk.Skins.FirstOrDefault(s => s.Name == skin);
        var dflt = sk.Skins.FirstOrDefault(s => s.Name == "default");
        foreach (var slot in sk.Slots)
        {
            string? att = slot.Attachment;
            var st = clip?.Slots.FirstOrDefault(s => s.Slot == slot.Name);
            // The last listed key at or before t wins, and a null or empty name hides the slot.
            // Before the first key the setup attachment stays.
            if (st != null) foreach (var k in st.Attachment) if (k.Time <= t) att = k.Name;
            if (string.IsNullOrEmpty(att)) continue;
            var a = skinData?.Attachments.FirstOrDefault(x => x.Slot == slot.Name && x.Name == att)
                    ?? dflt?.Attachments.FirstOrDefault(x => x.Slot == slot.Name && x.Name == att);
            if (a == null) continue;
            var sp = findSprite(string.IsNullOrEmpty(a.Atlas) ? sk.Atlas : a.Atlas, string.IsNullOrEmpty(a.Sprite) ? a.Name : a.Sprite);
            if (sp?.Result == null) continue;
            var xf = world[slot.Bone].Then(Xf.Make(a.X, a.Y, a.Rotation, a.ScaleX, a.ScaleY));
            Blit(dst, sp, xf, ox, oy, scale);
        }
    }

    static void Blit(Canvas dst, SpriteDef sp, Xf xf, float ox, float oy, float scale)
    {
        // The pivot is a fraction from the left and bottom edges: with H 40 and PivotY 0.25, ph is
        // 10 and the bottom edge has local y -10.
        float pw = sp.PivotX * sp.W, ph = sp.PivotY * sp.H;
        // Sprite pixel (u, v from top) -> local (u - pw, (H - v) - ph) -> world -> screen.
        (float, float) ToScreen(float u, float v) { var (wx, wy) = xf.Apply(u - pw, sp.H - v - ph); return (ox + wx * scale, oy - wy * scale); }
        // Rotation or mirroring can make any corner the extreme one, so the box is taken over all
        // four.
        var corners = new[] { ToScreen(0, 0), ToScreen(sp.W, 0), ToScreen(0, sp.H), ToScreen(sp.W, sp.H) };
        float x0 = corners.Min(c => c.Item1), x1 = corners.Max(c => c.Item1), y0 = corners.Min(c => c.Item2), y1 = corners.Max(c => c.Item2);
        float det = xf.A * xf.D - xf.B * xf.C;
        // A sprite squashed to a line or point has no inverse, and the divisions by det below
        // would fail.
        if (MathF.Abs(det) < 1e-6f) return;
        var box = new FuncShape((_, _) => -1, (x0, y0, x1, y1));
        var src = sp.Result!;
        dst.Fill(box, (sx, sy) =>
        {
            float wx = (sx - ox) / scale - xf.X, wy = (oy - sy) / scale - xf.Y;
            float lx = (xf.D * wx - xf.B * wy) / det, ly = (-xf.C * wx + xf.A * wy) / det;
            // Pixel centres sit at half units, so 0.5 is taken off: a point 3.5 from the left edge
            // gives fu 3 and reads column 3 with no blend.
            float fu = lx + pw - 0.5f, fv = sp.H - (ly + ph) - 0.5f;
            int u = (int)MathF.Floor(fu), v = (int)MathF.Floor(fv);
            // Index -1 is let through so that the outermost pixels blend with transparent
            // neighbours and the edge fades out.
            if (u < -1 || v < -1 || u >= src.W || v >= src.H) return Col.Transparent;
            float au = fu - u, av = fv - v;
            Col Px(int x, int y) => x < 0 || y < 0 || x >= src.W || y >= src.H ? Col.Transparent : src.Get(x, y);
            // Bilinear in premultiplied form so clear neighbours do not darken edges.
            Col c00 = Px(u, v), c10 = Px(u + 1, v), c01 = Px(u, v + 1), c11 = Px(u + 1, v + 1);
            float w00 = (1 - au) * (1 - av) * c00.A, w10 = au * (1 - av) * c10.A, w01 = (1 - au) * av * c01.A, w11 = au * av * c11.A;
            float a = w00 + w10 + w01 + w11;
            if (a <= 1e-5f) return Col.Transparent;
            // Dividing by the summed alpha turns the weighted colour back into a straight one; the
            // test above keeps a from being near zero.
            return new Col((c00.R * w00 + c10.R * w10 + c01.R * w01 + c11.R * w11) / a, (c00.G * w00 + c10.G * w10 + c01.G * w01 + c11.G * w11) / a,
                           (c00.B * w00 + c10.B * w10 + c01.B * w01 + c11.B * w11) / a, a);
        });
    }
}
