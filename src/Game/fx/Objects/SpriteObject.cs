/*
 * Maps the flip and sorting steps of BaseObject onto one SpriteRenderer, so code that holds only
 * the base type can drive them. The setters reach the renderer through Sprite and do nothing when
 * the object has none.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Data;
using Game.UI;

namespace Game.Fx;

/// <summary>A world object that shows one sprite of the atlases; the stage map's tiles build on it.</summary>
public class SpriteObject : BaseObject
{
    SpriteRenderer? _sprite;

    /// <summary>
    /// Looked up again once the kept renderer is no longer alive.
    /// </summary>
    public SpriteRenderer? Sprite => _sprite != null && _sprite.IsAlive ? _sprite : _sprite = GameObject.GetComponent<SpriteRenderer>();

    public float Width => Sprite?.Size.X ?? 0;
    public override float Height => Sprite?.Size.Y ?? 0;

    /// <summary>
    /// Replaces the base step, so waking runs neither OnAwake nor Init; the removal flags and
    /// SpawnGen change only once Init is called.
    /// </summary>
    protected override void Awake() => CheckError();

    public virtual void CheckError() { }

    /// <summary>The sprite of that id; an empty or unknown id keeps the current one.</summary>
    public virtual void SetSprite(string? spriteName)
    {
        if (string.IsNullOrEmpty(spriteName) || Sprite == null) return;
        SPRITE_INFO.SetSprite(Sprite, spriteName);
    }

    public void SetSize(Vector2 size) { if (Sprite != null) Sprite.Size = size; }
    public virtual void SetAlpha(float a) { if (Sprite != null) Sprite.Alpha = a; }
    public virtual void SetColor(Color c) { if (Sprite != null) Sprite.Color = c; }
    public override void SetFlip(bool flip) { if (Sprite != null) Sprite.FlipX = flip; }
    public override void SetSortingLayer(int layerId) { if (Sprite != null) Sprite.SortingLayerID = layerId; }
    public override void SetSortingOrder(int order) { if (Sprite != null) Sprite.SortingOrder = order; }

    public void Fade(float fadeTime, float from, float to) => StartRoutine(_Fade(fadeTime, from, to));

    /// <summary>
    /// A fadeTime of 0 or less writes nothing, so the division never meets zero. With fadeTime 2,
    /// from 1 and to 0, t = 0.5 writes 0.75.
    /// </summary>
    IEnumerator _Fade(float fadeTime, float from, float to)
    {
        float t = 0;
        while (t < fadeTime)
        {
            SetAlpha(from + (to - from) * (t / fadeTime));
            yield return null;
            t += Time.DeltaTime;
        }
    }
}
