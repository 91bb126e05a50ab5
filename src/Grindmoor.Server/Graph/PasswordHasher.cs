using System.Security.Cryptography;
using Grindmoor.Server.Storage;

namespace Grindmoor.Server.Graph;

/// <summary>Passwords as salted PBKDF2-SHA256 keys, compared in constant time.</summary>
public static class PasswordHasher
{
    public const int Iterations = 120_000;
    private const int SaltBytes = 16;
    private const int KeyBytes = 32;

    // Checked against when the name is unknown, so a wrong name costs the same time as a wrong password.
    private static readonly PasswordHash Decoy = Hash("decoy password");

    public static PasswordHash Hash(string password)
    {
        byte[] salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return new PasswordHash(salt, Derive(password, salt, Iterations), Iterations);
    }

    public static bool Verify(string password, PasswordHash? stored)
    {
        PasswordHash against = stored ?? Decoy;
        byte[] key = Derive(password, against.Salt, against.Iterations);
        return CryptographicOperations.FixedTimeEquals(key, against.Key) && stored is not null;
    }

    private static byte[] Derive(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(password, salt, iterations, HashAlgorithmName.SHA256, KeyBytes);
}
