/*
 * Looks up a sound row by id and passes its Sound to the sound manager, through overloads that
 * differ only in placement: none given, a fixed position, or a parent transform.
 */
using System.Numerics;
using Engine;
using Game.Data;

namespace Game.Profile;

/// <summary>Playing a sound row through the sound manager, as members of <see cref="SOUND_INFO"/>.</summary>
public static class SoundRows
{
    extension(SOUND_INFO)
    {
        public static void Play(string? id, float volume = 1f)
        {
            var row = SOUND_INFO.Get(id);
            // A null row or an invalid manager makes the call do nothing; IsValid is tested first
            // because Inst is then used without a null check.
            if (row != null && SoundManager.IsValid) SoundManager.Inst!.PlaySound(row.Sound, volume);
        }

        public static void Play(string? id, Vector3 pos, float volume = 1f)
        {
            var row = SOUND_INFO.Get(id);
            if (row != null && SoundManager.IsValid) SoundManager.Inst!.PlaySound(row.Sound, pos, volume);
        }

        public static void Play(string? id, Transform parent, float volume = 1f)
        {
            var row = SOUND_INFO.Get(id);
            if (row != null && SoundManager.IsValid) SoundManager.Inst!.PlaySound(row.Sound, parent, volume);
        }
    }
}
