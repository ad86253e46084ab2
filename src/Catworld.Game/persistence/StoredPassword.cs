using System.Security.Cryptography;
using System.Text;

namespace Catworld.Game.Persistence;

/// <summary>
/// How an account's password rests in the database. The client sends a salted hash, which is itself
/// the credential; storing it as sent would let anyone with a copy of the file log in as anyone. So
/// the server hashes it once more with a random salt of its own and keeps "pbkdf2$salt$hash". A value
/// without that form (written by an older server) is compared as it stands and upgraded on the next
/// successful login.
/// </summary>
public static class StoredPassword
{
    private const string Scheme = "pbkdf2";
    private const int SaltBytes = 16;
    private const int HashBytes = 32;
    private const int Iterations = 20_000;

    public static string Create(string received)
    {
        byte[] salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return $"{Scheme}${Convert.ToHexStringLower(salt)}${Convert.ToHexStringLower(Derive(received, salt))}";
    }

    public static bool Verify(string stored, string received, out bool needsUpgrade)
    {
        string[] parts = stored.Split('$');
        if (parts.Length != 3 || parts[0] != Scheme)
        {
            needsUpgrade = true;
            return CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(stored), Encoding.UTF8.GetBytes(received));
        }
        needsUpgrade = false;
        try
        {
            byte[] salt = Convert.FromHexString(parts[1]);
            byte[] expected = Convert.FromHexString(parts[2]);
            return CryptographicOperations.FixedTimeEquals(expected, Derive(received, salt));
        }
        catch (FormatException)
        {
            return false;
        }
    }

    private static byte[] Derive(string received, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(received), salt, Iterations, HashAlgorithmName.SHA256, HashBytes);
}
