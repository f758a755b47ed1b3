/*
 * Reports facts about the machine, read from the runtime except for the graphics device name,
 * which stays "none" until it is set. The device identifier is derived on first use and then kept.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Brellix.Engine;

/// <summary>Facts about the device.</summary>
public static class SystemInfo
{
    public static string deviceName => Environment.MachineName;
    public static string deviceModel => $"{RuntimeInformation.OSArchitecture} desktop";
    public static string operatingSystem => RuntimeInformation.OSDescription;
    public static string graphicsDeviceName { get; set; } = "none";

    /// <summary>A stable identifier of this device and user, the same on every run.</summary>
    public static string deviceUniqueIdentifier => _deviceId ??= MakeDeviceId();

    private static string? _deviceId;

    private static string MakeDeviceId()
    {
        var seed = ReadMachineId() ?? Environment.MachineName;
        // Changing any part or their order gives every device a new identifier. The first 16 bytes
        // of the hash become 32 lowercase hex digits.
        var bytes = Sha256.HashData(Encoding.UTF8.GetBytes(seed + "|" + Environment.UserName + "|" + Application.identifier));
        return Convert.ToHexString(bytes, 0, 16).ToLowerInvariant();
    }

    /// <summary>
    /// Takes the first file that exists and can be read; null makes the caller use the machine
    /// name.
    /// </summary>
    private static string? ReadMachineId()
    {
        foreach (var path in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            try
            {
                if (File.Exists(path)) return File.ReadAllText(path).Trim();
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return null;
    }
}
