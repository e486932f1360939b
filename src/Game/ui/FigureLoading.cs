using System.Buffers.Binary;
using System.Numerics;
using Engine;
using Engine.Skeleton;
using Game.Core;
using Game.Data;
using Game.Profile;

namespace Game.UI;

/// <summary>Textures of the player's graphics level and figures from the skeleton manager, as members of
/// <see cref="GameUtil"/>.</summary>
public static class FigureLoading
{
    extension(GameUtil)
    {
        /// <summary>The low graphics setting reads the smaller copies.</summary>
        public static string GetTexturePath() => USER.Option.Spec == eSpec.Low ? "Textures/low" : "Textures";

        /// <summary>The texture "{GetTexturePath()}/{textureName}"; nothing when it is missing.</summary>
        public static Texture? LoadTexture(string? textureName)
        {
            if (string.IsNullOrEmpty(textureName)) return null;
            TextureLoader.EnsureRegistered();
            return Resources.Load<Texture>(GetTexturePath() + "/" + textureName);
        }

        /// <summary>Whether the texture exists; it is not kept loaded.</summary>
        public static bool ExistsTexture(string? textureName)
        {
            if (LoadTexture(textureName) == null) return false;
            Resources.Unload<Texture>(GetTexturePath() + "/" + textureName);
            return true;
        }

        /// <summary>A new figure of the skeleton <paramref name="animName"/> dressed from the collection
        /// <paramref name="scName"/>, active under <paramref name="parent"/>; nothing when the file is missing.</summary>
        public static SkeletonAnimation? LoadAnim(string? animName, string? scName, Transform? parent, Vector3 pos, float scale, Vector3 rot)
        {
            var anim = SpineManager.Find(animName, scName);
            if (anim == null) return null;
            anim.GameObject.SetActive(true);
            Place(anim.Transform, parent, pos, scale, rot);
            return anim;
        }

        /// <summary>A figure already made (restarted by its owner) shown and placed again as <see cref="LoadAnim(string?, string?, Transform?, Vector3, float, Vector3)"/> places a new one.</summary>
        public static SkeletonAnimation ReuseAnim(SkeletonAnimation anim, Transform? parent, Vector3 pos, float scale, Vector3 rot)
        {
            anim.GameObject.SetActive(true);
            Place(anim.Transform, parent, pos, scale, rot);
            return anim;
        }

        /// <summary>A copy of a figure placed under <paramref name="parent"/>, keeping the template's active state.
        /// The copy has no bone followers of its own; nothing when the template has no skeleton.</summary>
        public static SkeletonAnimation? LoadAnim(SkeletonAnimation? prefab, Transform? parent, Vector3 pos, float scale, Vector3 rot)
        {
            var copy = CopyFigure(prefab);
            if (copy == null) return null;
            copy.RemoveUtilityBone();
            Place(copy.Transform, parent, pos, scale, rot);
            return copy;
        }

        /// <summary>A copy of a figure for the interface: the source's skin and visible slots, mirrored, on the
        /// interface figure layer.</summary>
        public static SkeletonAnimation? LoadUIAnim(SkeletonAnimation? source, Transform? parent, Vector3 pos, float scale, Vector3 rot)
        {
            var copy = LoadAnim(source, parent, pos, scale, rot);
            if (copy == null) return null;
            copy.Copy(source!);
            copy.Skeleton!.ScaleX = -1;
            copy.ApplyPose(false);
            int layer = LayerMask.NameToLayer(GameUtil.CharUILayer);
            if (layer < 0) { GameLayers.Init(); layer = LayerMask.NameToLayer(GameUtil.CharUILayer); }
            if (layer < 0) Log.Warning($"LoadUIAnim: no layer '{GameUtil.CharUILayer}', the copy stays on its own layer");
            else SetLayerDeep(copy.Transform, layer);
            return copy;
        }
    }

    static void Place(Transform t, Transform? parent, Vector3 pos, float scale, Vector3 rot)
    {
        t.SetParent(parent, false);
        t.LocalPosition = pos;
        t.LocalScale = new Vector3(scale, scale, scale);
        t.LocalRotation = VectorExt.FromEulerDegrees(rot);
    }

    static void SetLayerDeep(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++) SetLayerDeep(t.GetChild(i), layer);
    }

    // The whole template is copied, its other components and children with it; the copy keeps the template's
    // skeleton, skin, slots and look.
    static SkeletonAnimation? CopyFigure(SkeletonAnimation? prefab)
    {
        if (prefab == null || !prefab.IsAlive || prefab.Skeleton == null) return null;
        var go = ObjectCopy.Instantiate(prefab.GameObject);
        var copy = go?.GetComponent<SkeletonAnimation>();
        if (copy == null || copy.Skeleton == null) return null;
        copy.ApplyPose(false);
        return copy;
    }

    /// <summary>Textures are PNG files read by the graphics back end; here only their size is read.</summary>
    static class TextureLoader
    {
        static bool registered;

        public static void EnsureRegistered()
        {
            if (registered) return;
            registered = true;
            Resources.RegisterLoader<Texture>(Load);
        }

        static Texture? Load(string path)
        {
            var file = Resources.FindFile(path, ".png");
            if (file == null) return null;
            Span<byte> head = stackalloc byte[24];
            using (var f = File.OpenRead(file))
                if (f.Read(head) < head.Length) { Log.Warning($"Texture '{path}' is not a PNG file"); return null; }
            // Signature, then the IHDR chunk with width and height, big-endian.
            if (head[0] != 0x89 || head[1] != (byte)'P' || head[12] != (byte)'I' || head[15] != (byte)'R')
            {
                Log.Warning($"Texture '{path}' is not a PNG file");
                return null;
            }
            int w = BinaryPrimitives.ReadInt32BigEndian(head[16..]), h = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
            if (w <= 0 || h <= 0) { Log.Warning($"Texture '{path}' has no size"); return null; }
            return new Texture(Path.GetFileName(path), w, h) { FilePath = file };
        }
    }
}
