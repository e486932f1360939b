/*
 * Registers a developer scene that lays out skeleton models in a grid and plays their clips for
 * checking by eye. Building the scene loads the models, falls back to a figure made in code when
 * none load, and gives each model a cell with its own cycler. Setup must run once on a cycler, as
 * it makes the figure and label that later steps use. From then on the per-frame update counts
 * down, moves to the next clip and clears event names from the label, while events fired by the
 * animation write them in.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.Atlas;
using Engine.Skeleton;

namespace Game.Desktop.Scenes;

/// <summary>Developer scene "AnimTest": every skeleton under Resources/Anims in a grid, each cycling through
/// its clips with a label. Without shipped art it shows a small built-in figure.</summary>
public static class AnimTestScene
{
    public const string Name = "AnimTest";

    /// <summary>
    /// Runs as the assembly loads, before the main program's code, so the name is already among the
    /// registered scenes when the program collects the executable's own ones to check --scene.
    /// </summary>
    [ModuleInitializer]
    internal static void Register() => SceneManager.Register(Name, Build);

    static void Build(Scene scene)
    {
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.OrthographicSize = 3.6f;
        cam.BackgroundColor = new Color(0.16f, 0.18f, 0.22f);

        var names = ShippedSkeletons();
        var models = new List<SkeletonModel>();
        // A model that fails to load as null is skipped and takes no cell.
        foreach (var n in names) { var m = SkeletonModel.Load(n); if (m != null) models.Add(m); }
        // Also keeps the count at 1 or more, which the grid needs: Math.Clamp throws when its
        // maximum is below its minimum, and the cell sizes divide by the column count.
        if (models.Count == 0) models.Add(DemoFigure.Build());

        // Grid over the 12.8 x 7.2 unit view.
        int cols = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(models.Count * 16f / 9f)), 1, models.Count);
        // Ten models give ceil(sqrt(17.8)) = 5 columns and 2 rows, so cells are 2.56 x 3.6. One
        // model would give 2 columns, but the clamp holds it to 1.
        int rows = (int)MathF.Ceiling(models.Count / (float)cols);
        float cellW = 12.8f / cols, cellH = 7.2f / rows;
        for (int i = 0; i < models.Count; i++)
        {
            int c = i % cols, r = i / cols;
            // Rows fill from the top left; with ten models the first centre is (-5.12, 1.8).
            var center = new Vector3(-6.4f + cellW * (c + 0.5f), 3.6f - cellH * (r + 0.5f), 0);
            var cell = new GameObject("Cell " + models[i].Name);
            cell.Transform.Position = center;
            var cycler = cell.AddComponent<ClipCycler>();
            cycler.Setup(models[i], cellW, cellH);
        }
    }

    /// <summary>
    /// Names without extension, in ordinal order so that a figure's cell does not depend on the
    /// order the file system lists. A missing folder gives an empty list, not an exception.
    /// </summary>
    static List<string> ShippedSkeletons()
    {
        var dir = Path.Combine(Resources.Root, "Anims");
        if (!Directory.Exists(dir)) return new();
        return Directory.GetFiles(dir, "*.json").Select(Path.GetFileNameWithoutExtension)
            .OfType<string>().OrderBy(n => n, StringComparer.Ordinal).ToList();
    }

    /// <summary>Plays each clip of one figure in turn, at least 1.5 s each, and names it in the label.</summary>
    sealed class ClipCycler : Behaviour
    {
        SkeletonAnimation? anim;
        TextMesh? label;
        /// <summary>
        /// Starts before the first clip, so the first Next lands on index 0.
        /// </summary>
        int clip = -1;
        /// <summary>
        /// Both are seconds remaining: until the next clip, and for the event name in the label.
        /// </summary>
        float left, eventShown;
        string clipText = "", lastEvent = "";

        public void Setup(SkeletonModel model, float cellW, float cellH)
        {
            // The figure has its own object under the cell, so scaling it to fit leaves the
            // label's size alone.
            var figGo = new GameObject(model.Name, Transform);
            anim = figGo.AddComponent<SkeletonAnimation>();
            anim.UnitScale = 0.5f;
            anim.SortingLayerName = "Object";
            anim.Initialize(model);
            if (model.Skins.Count > 1) anim.Skeleton!.SetSkin(model.Skins[^1].Name);
            // Set before the pose is applied, so that the bounds measured below come from the
            // first clip and not from a figure without animation.
            if (model.Animations.Count > 0) anim.State!.SetAnimation(0, model.Animations[0], true);
            anim.ApplyPose(false);
            // Fit the figure's first pose into the cell above the label, enlarging small ones for review.
            if (anim.TryGetBounds(out var b) && b.Width > 0 && b.Height > 0)
            {
                // The tighter of the two ratios wins. A figure 2 wide and 3 high in a 2.56 x 3.6
                // cell gets min(0.96, 0.72) = 0.72.
                float k = Math.Clamp(MathF.Min(cellW * 0.75f / b.Width, cellH * 0.6f / b.Height), 0.05f, 4f);
                // Made relative to the cell, since the offset below is a local position; it is
                // multiplied by k because scaling moves the centre too.
                var c = b.Center - new Vector2(Transform.Position.X, Transform.Position.Y);
                figGo.Transform.LocalScale = new Vector3(k, k, 1);
                figGo.Transform.LocalPosition = new Vector3(-c.X * k, -c.Y * k + cellH * 0.08f, 0);
            }

            var labelGo = new GameObject("Label", Transform);
            labelGo.Transform.LocalPosition = new Vector3(0, -cellH * 0.42f, 0);
            label = labelGo.AddComponent<TextMesh>();
            label.FontSize = MathF.Min(18f, cellH * 8f);
            label.SortingLayerName = "UIText";
            label.OutlineWidth = 1.5f;
            // Show each event as it fires, to check its timing against the motion.
            anim.Event += (_, e) => { lastEvent = e.Name; eventShown = 0.4f; Refresh(); };
            // Comes last because Next returns at once while the label is null.
            Next();
        }

        void Next()
        {
            if (anim?.Model == null || label == null) return;
            var clips = anim.Model.Animations;
            // With so large a countdown, subtracting frame times changes nothing, so a figure
            // without clips is not visited again.
            if (clips.Count == 0) { label.Text = anim.Model.Name + "\n(no clips)"; left = float.MaxValue; return; }
            clip = (clip + 1) % clips.Count;
            var a = clips[clip];
            var entry = anim.State!.SetAnimation(0, a, true);
            if (entry != null) entry.MixDuration = 0.1f;
            // The clip loops, so a short one repeats until its time is up: 0.6 s plays two and a
            // half times in 1.5 s.
            left = MathF.Max(1.5f, a.Duration);
            clipText = $"{anim.Model.Name}\n{a.Name} ({clip + 1}/{clips.Count})";
            Refresh();
        }

        void Refresh()
        {
            if (label != null) label.Text = eventShown > 0 ? clipText + "\n<" + lastEvent + ">" : clipText;
        }

        protected override void Update()
        {
            left -= Time.DeltaTime;
            // The label is rebuilt only on the frame the event's time runs out, not on each frame.
            if (eventShown > 0 && (eventShown -= Time.DeltaTime) <= 0) Refresh();
            if (left <= 0) Next();
        }
    }

    /// <summary>A three-part figure drawn in code, for machines without the generated art.</summary>
    static class DemoFigure
    {
        public static SkeletonModel Build()
        {
            const int W = 64, H = 64;
            var px = new byte[W * H * 4];
            Fill(px, W, 0, 0, 32, 48, 0xF2, 0xB1, 0x3C); // body
            Fill(px, W, 32, 0, 32, 12, 0x4C, 0x9B, 0xE8); // arm
            Fill(px, W, 32, 16, 24, 10, 0x50, 0x50, 0x58); // gun
            var tex = new Texture("AnimTestDemo", W, H) { Pixels = px };
            var atlas = new SpriteAtlas("AnimTestDemo", tex);
            // The sprite rectangles repeat those filled above and must change with them. Arm and
            // gun pivot at the middle of their left edge, so they turn about that end.
            atlas.Add(new Sprite("demo_body", tex, new Rect(0, 0, 32, 48), new Vector2(0.5f, 0)));
            atlas.Add(new Sprite("demo_arm", tex, new Rect(32, 0, 32, 12), new Vector2(0, 0.5f)));
            atlas.Add(new Sprite("demo_gun", tex, new Rect(32, 16, 24, 10), new Vector2(0, 0.5f)));
            SpriteCollections.Register("AnimTestDemo", atlas);

            var data = new SkeletonData
            {
                Name = "Demo", Atlas = "AnimTestDemo",
                Bones =
                {
                    new BoneData { Name = "root" },
                    new BoneData { Name = "body", Parent = "root", ScaleX = 3, ScaleY = 3 },
                    new BoneData { Name = "arm", Parent = "body", X = 0, Y = 34, Rotation = 180 },
                    new BoneData { Name = "gun", Parent = "arm", X = 28 },
                },
                Slots =
                {
                    new SlotData { Name = "body", Bone = "body", Attachment = "demo_body" },
                    new SlotData { Name = "arm", Bone = "arm", Attachment = "demo_arm" },
                    new SlotData { Name = "gun", Bone = "gun", Attachment = "demo_gun" },
                },
                Skins = { new SkinData { Attachments =
                {
                    new AttachmentData { Slot = "body", Name = "demo_body" },
                    new AttachmentData { Slot = "arm", Name = "demo_arm" },
                    new AttachmentData { Slot = "gun", Name = "demo_gun" },
                } } },
                Animations =
                {
                    new AnimationData { Name = "Idle", Duration = 1, Bones = { new BoneTimelineData { Bone = "body",
                        Scale = { new VectorKeyData { Time = 0, X = 1, Y = 1, Curve = Curves.Smooth }, new VectorKeyData { Time = 0.5f, X = 1.05f, Y = 0.95f, Curve = Curves.Smooth }, new VectorKeyData { Time = 1, X = 1, Y = 1 } } } } },
                    new AnimationData { Name = "Shoot", Duration = 0.6f, Bones = { new BoneTimelineData { Bone = "arm",
                        Rotate = { new RotateKeyData { Time = 0 }, new RotateKeyData { Time = 0.1f, Angle = -25 }, new RotateKeyData { Time = 0.6f } } } },
                        Events = { new EventKeyData { Time = 0.1f, Name = "shoot" } } },
                },
            };
            return new SkeletonModel(data);
        }

        /// <summary>
        /// Paints an opaque rectangle with a one-pixel dark border into RGBA bytes; w is the width
        /// of the whole image, not of the rectangle. Nothing is clipped, so the rectangle must lie
        /// inside the image. Pixels not painted stay transparent.
        /// </summary>
        static void Fill(byte[] px, int w, int x0, int y0, int rw, int rh, byte r, byte g, byte b)
        {
            for (int y = y0; y < y0 + rh; y++)
                for (int x = x0; x < x0 + rw; x++)
                {
                    bool edge = x == x0 || y == y0 || x == x0 + rw - 1 || y == y0 + rh - 1;
                    // Four bytes per pixel, row by row: the gun's first pixel (32, 16) starts at
                    // (16 * 64 + 32) * 4 = 4224.
                    int i = (y * w + x) * 4;
                    px[i] = edge ? (byte)30 : r; px[i + 1] = edge ? (byte)30 : g; px[i + 2] = edge ? (byte)30 : b; px[i + 3] = 255;
                }
        }
    }
}
