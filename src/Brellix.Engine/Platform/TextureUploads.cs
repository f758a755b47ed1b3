namespace Brellix.Engine.Platform;

/// <summary>
/// What a drawing backend uploads of a CPU texture and from where: the rectangle applied since its last upload, the
/// pixels (rows from the bottom, read only), or for an installed picture its file decoded straight into the
/// backend's own memory. Called on the main thread, while the frame is drawn.
/// </summary>
public static class TextureUploads
{
    /// <summary>
    /// Decodes an installed picture file into native memory the caller owns and frees with
    /// <see cref="System.Runtime.InteropServices.NativeMemory.Free"/> (rows from the bottom, as <c>DecodeFileInto</c>
    /// writes them), on any thread; null when the file is no picture that can be read.
    /// </summary>
    public static unsafe Color32* DecodeFile(string path, out int width, out int height) =>
        PngCodec.DecodeFile(path, out width, out height);

    extension(Texture2D texture)
    {
        /// <summary>The rectangle waiting for upload, which is then cleared; empty when the device copy is current.</summary>
        public RectInt TakeUpload() => texture.TakeUpload();

        /// <summary>The CPU pixels, decoding the file when there is no copy. The backend reads, never writes them.</summary>
        public Color32[] Pixels => texture.Pixels;

        public bool HoldsCpuCopy => texture.HoldsCpuCopy;

        /// <summary>The installed file a picture that was never written reads its pixels from; null for others.</summary>
        public string? SourceFile => texture.SourceFile;

        /// <summary>
        /// Decodes the file of a picture that holds no CPU copy into <paramref name="destination"/>
        /// (<c>width * height</c> pixels, rows from the bottom, owned by the backend); false when there is nothing to
        /// decode that way, and the backend then reads <c>Pixels</c>.
        /// </summary>
        public unsafe bool DecodeFileInto(Color32* destination) => texture.DecodeFileInto(destination);

        /// <summary>Tells the texture the device now holds all of it: a shipped picture that was never written then
        /// drops its CPU copy, so it is not held twice.</summary>
        public void ReleaseCpuCopyAfterUpload() => texture.ReleaseCpuCopyAfterUpload();
    }
}
