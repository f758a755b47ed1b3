namespace Brellix.Engine.Platform;

/// <summary>
/// Where a drawing backend keeps its device copy of a texture, and how it gives one back. The engine clears the
/// handle itself when the copy no longer fits (a texture resized, a render target released).
/// </summary>
public static class DeviceCopies
{
    extension(Texture texture)
    {
        /// <summary>The backend's object for this texture on the device; null until the backend sets one.</summary>
        public object? DeviceHandle
        {
            get => texture.DeviceHandle;
            set => texture.DeviceHandle = value;
        }
    }

    extension(Texture2D texture)
    {
        /// <summary>A picture from a file that was never written: its file can stand in for both copies, so the
        /// backend may drop its device copy when the picture goes unused.</summary>
        public bool ReloadableFromFile => texture.ReloadableFromFile;

        /// <summary>The backend let the device copy go (its window closed, or the picture went unused); the next
        /// draw uploads the whole picture.</summary>
        public void ForgetDeviceCopy() => texture.ForgetDeviceCopy();
    }
}
