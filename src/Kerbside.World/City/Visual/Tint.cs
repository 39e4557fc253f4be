using Kerbside.Engine.Rendering;

namespace Kerbside.World.City.Visual;

/// <summary>Colour helpers: model colours to vertex colours, shaded, and stable per-name variation.</summary>
internal static class Tint
{
    public static Color Of(Rgba c) => Color.FromBytes(c.R, c.G, c.B, c.A);

    public static Color Of(Rgba c, float shade) => Scale(Of(c), shade);

    public static Color Scale(Color c, float k) =>
        new(MathF.Min(c.R * k, 1f), MathF.Min(c.G * k, 1f), MathF.Min(c.B * k, 1f), c.A);

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    /// <summary>A value in -1..1 fixed by the text (a street's id), so its tint is the same on every run.</summary>
    public static float Hash(string text, int salt = 0)
    {
        unchecked
        {
            uint h = 2166136261u ^ (uint)salt;
            foreach (char ch in text)
            {
                h = (h ^ ch) * 16777619u;
            }
            h ^= h >> 15;
            h *= 2246822519u;
            h ^= h >> 13;
            return (h & 0xFFFFFF) / (float)0xFFFFFF * 2f - 1f;
        }
    }

    /// <summary>A value in -1..1 fixed by a whole number (a building's id).</summary>
    public static float Hash(int value, int salt = 0)
    {
        unchecked
        {
            uint h = (uint)value * 2654435761u ^ (uint)salt * 40503u;
            h ^= h >> 16;
            h *= 2246822519u;
            h ^= h >> 13;
            return (h & 0xFFFFFF) / (float)0xFFFFFF * 2f - 1f;
        }
    }
}
