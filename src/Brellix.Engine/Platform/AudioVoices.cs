namespace Brellix.Engine.Platform;

/// <summary>What a sound backend reads of a source besides its public state, to follow it with a voice.</summary>
public static class AudioVoices
{
    extension(AudioSource source)
    {
        /// <summary>Counts plays, so a backend sees a restart even between two of its looks.</summary>
        public int PlayCount => source.PlayCount;

        /// <summary>
        /// One-shot sounds still playing, oldest first; a new one is added at the end. Number counts the one-shots
        /// started on the source (never reset), so one above the last a backend played is new: the list's length
        /// alone misses a start when another ended in the same frame.
        /// </summary>
        public IReadOnlyList<(AudioClip Clip, float Volume, float Time, int Number)> OneShots => source.OneShots;
    }
}
