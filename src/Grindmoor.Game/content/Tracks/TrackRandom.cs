using System.Runtime.CompilerServices;
namespace Grindmoor.Game.Content.Tracks;

/// <summary>
/// SplitMix64: a small, fast generator whose sequence depends only on the seed and the stream, so a
/// track looks the same on every machine and in every build (System.Random makes no such promise).
/// </summary>
internal sealed class TrackRandom(int seed, ulong stream)
{
    private ulong _state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL ^ (stream + 1) * 0xD1B54A32D192ED03UL;

    public ulong Next()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Float() => (Next() >> 40) / (float)(1UL << 24);
    public float Range(float lo, float hi) => lo + (hi - lo) * Float();
    public int Below(int n) => (int)(Next() % (ulong)n);
}

/// <summary>Smooth value noise in [-1, 1], seeded; cheap enough to call per ground vertex.</summary>
internal static class TrackNoise
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Hash(int seed, int x, int z)
    {
        uint h = (uint)seed * 0x27d4eb2dU ^ (uint)x * 0x85ebca6bU ^ (uint)z * 0xc2b2ae35U;
        h ^= h >> 15; h *= 0x2c1b3c6dU; h ^= h >> 12; h *= 0x297a2d39U; h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0x800000 - 1f;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Value(int seed, float x, float z)
    {
        int ix = (int)MathF.Floor(x), iz = (int)MathF.Floor(z);
        float fx = x - ix, fz = z - iz;
        fx = fx * fx * (3 - 2 * fx); fz = fz * fz * (3 - 2 * fz);
        float a = Hash(seed, ix, iz), b = Hash(seed, ix + 1, iz), c = Hash(seed, ix, iz + 1), d = Hash(seed, ix + 1, iz + 1);
        return a + (b - a) * fx + (c - a) * fz + (a - b - c + d) * fx * fz;
    }

    /// <summary>Three octaves, roughly in [-1, 1].</summary>
    public static float Fbm(int seed, float x, float z) =>
        (Value(seed, x, z) + 0.5f * Value(seed + 1, x * 2.03f, z * 2.03f) + 0.25f * Value(seed + 2, x * 4.1f, z * 4.1f)) / 1.75f;
}
