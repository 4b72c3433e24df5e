using System.Security.Cryptography;
using System.Text;

namespace CommonWorkFlow;

/// <summary>Who the game is to the outside: its package identifier, its product name, and the device it runs on.</summary>
public static class AppIdentity
{
    public const string Identifier = "io.shoal.game";
    public const string ProductName = "Shoal";

    /// <summary>
    /// The platform's own identifier of this device, for when the native layer knows none: stable for one
    /// machine and user, and telling nothing about either (a hash of the machine's id, its name and the user).
    /// </summary>
    public static string UniqueDeviceIdentifier()
    {
        var machine = ReadMachineId() + "/" + Environment.MachineName + "/" + Environment.UserName;
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(machine)))[..32];
    }

    private static string ReadMachineId()
    {
        try
        {
            return File.Exists("/etc/machine-id") ? File.ReadAllText("/etc/machine-id").Trim() : "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }
}
