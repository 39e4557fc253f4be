/*
 * Reconfigures existing particle systems from a WeatherProfile whenever the weather changes. Fall,
 * Splash and Blow each take their own system, stop and clear it, and decide from the profile
 * whether it shows at all; a hidden one is left stopped, a shown one gets its settings and is
 * started. Since a system is reused from one profile to the next, a setting that only some kinds
 * change has to be written back for the others. Prewarm belongs after these calls, as it skips a
 * system that is hidden or not playing. Leaf and Dot paint the textures of the two shared static
 * materials in code.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.World.Weather;

/// <summary>
/// Sets the weather's three particle systems up for a profile: what falls (rain, drizzle, snow or hail),
/// what it does on the road (splashes, bouncing hail) and what the wind carries (leaves, needles, dust,
/// fireflies). Counts and rates are the highest quality's; lower levels scale them down.
/// </summary>
internal static class WeatherParticles
{
    /// <summary>Height above the followed point at which rain, hail and snow start.</summary>
    public const float CloudBase = 13f;

    /// <summary>
    /// Sets up what falls, at a constant speed from a box overhead. Quality scales only the
    /// emission rate: a rate of 2000 at quality 0.5 emits 1000 a second, while the particle cap
    /// stays at PrecipitationMax.
    /// </summary>
    public static void Fall(ParticleSystem ps, WeatherProfile p, float quality)
    {
        // Clearing first removes drops of the previous weather, which would otherwise live on
        // under the new settings.
        ps.Stop(clear: true);
        ps.Visible = p.Precipitation != PrecipitationKind.None && p.PrecipitationMax > 0;
        if (!ps.Visible) return;
        ps.MaxParticles = p.PrecipitationMax;
        ps.EmissionRate = p.PrecipitationRate * quality;
        ps.SimulationSpace = ParticleSpace.World;
        ps.Shape = ParticleEmitterShape.Box;
        ps.Wind = p.Wind;
        // With no gravity the fall speed comes from the start velocity alone, which the lifetime
        // worked out below relies on.
        ps.Gravity = Vector3.Zero;
        ps.StartSizeMin = p.DropSizeMin;
        ps.StartSizeMax = p.DropSizeMax;
        ps.EndSizeFactor = 1f;
        ps.StartColor = p.DropColour;
        ps.EndColor = p.DropColour;
        ps.KillBelowHeight = 0f;
        ps.StretchFactor = p.DropStretch;
        var sway = 0f;
        // Only rain and hail keep this height and zero sway; drizzle starts at 10 and snow at 12,
        // and both drift sideways.
        var height = CloudBase;
        switch (p.Precipitation)
        {
            case PrecipitationKind.Rain:
            case PrecipitationKind.Hail:
                ps.RenderMode = ParticleRenderMode.StretchedBillboard;
                ps.ShapeSize = new Vector3(32f, 2f, 32f);
                break;
            case PrecipitationKind.Drizzle:
                ps.RenderMode = ParticleRenderMode.StretchedBillboard;
                ps.ShapeSize = new Vector3(30f, 2f, 30f);
                height = 10f;
                sway = 0.35f;
                break;
            case PrecipitationKind.Snow:
                ps.RenderMode = ParticleRenderMode.Billboard;
                ps.ShapeSize = new Vector3(36f, 2f, 36f);
                height = 12f;
                sway = 0.7f;
                break;
        }
        ps.ShapeOffset = new Vector3(0f, height, 0f);
        // Down is negative, so the fastest fall is the minimum: speeds of 9 to 11 give a vertical
        // range of -11 to -9.
        ps.StartVelocityMin = new Vector3(-sway, -p.FallSpeedMax, -sway);
        ps.StartVelocityMax = new Vector3(sway, -p.FallSpeedMin, sway);
        // Long enough to reach the road from the cloud base; the road then ends them.
        var life = (height + 2f) / MathF.Max(0.2f, p.FallSpeedMin);
        // Sized for the slowest drop, with 2 m to spare: rain at 9 m/s gets (13 + 2) / 9, about
        // 1.67 s. The 0.2 floor keeps a zero fall speed from dividing by zero and caps rain's life
        // at 75 s.
        ps.LifetimeMin = life;
        ps.LifetimeMax = life;
        ps.MaxSpin = 0f;
        // Drizzle and rain must reset this to null, or they would keep the round dot after snow or
        // hail.
        ps.Material = p.Precipitation is PrecipitationKind.Snow or PrecipitationKind.Hail ? Flakes : null;
        ps.Play();
    }

    /// <summary>
    /// Flakes and pellets as solid round dots with only a narrow soft rim: a wide faint rim shows as a
    /// grey halo round a white flake against a bright sky.
    /// </summary>
    private static readonly Material Flakes = new("Snowflakes") { Unlit = true, Transparent = true, MainTexture = Dot(32, 0.62f) };

    /// <summary>An almond-shaped leaf with a darker midrib, white so the particle colours tint it.</summary>
    private static readonly Material Leaves = new("Leaves") { Unlit = false, Transparent = true, DoubleSided = true, MainTexture = Leaf(32) };

    private static Texture Leaf(int size)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Pixel centres map to -1..1, so the shape is symmetrical: at size 32 the columns
                // run from -0.969 to 0.969.
                var u = (x + 0.5f) / size * 2 - 1;
                var v = (y + 0.5f) / size * 2 - 1;
                // Widest in the middle, pointed at both ends, with a short stalk.
                var half = 0.55f * MathF.Pow(MathF.Max(0f, 1f - v * v), 0.9f);
                var inside = MathF.Abs(u) < half && MathF.Abs(v) < 0.92f;
                // At size 32 only the two middle columns, at u = ±0.031, are narrow enough for the
                // stalk and the rib. Past v = 0.92 the blade is cut off and the stalk alone stays
                // opaque.
                var stalk = MathF.Abs(u) < 0.05f && v > 0.85f;
                var rib = MathF.Abs(u) < 0.04f ? 0.78f : 1f;
                var i = (y * size + x) * 4;
                var shade = (byte)(255 * rib);
                px[i] = px[i + 1] = px[i + 2] = shade;
                px[i + 3] = (byte)(inside || stalk ? 255 : 0);
            }
        return new Texture(size, size) { Pixels = px, Repeat = false };
    }

    /// <summary>
    /// Paints a white disc whose alpha is full out to the radius given by solid, then eases to zero
    /// at radius 1. Keep solid below 1, since the rim's width is a divisor.
    /// </summary>
    internal static Texture Dot(int size, float solid)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2 - 1;
                var dy = (y + 0.5f) / size * 2 - 1;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var t = Math.Clamp((1f - r) / (1f - solid), 0f, 1f);
                var i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                // Smoothstep gives the rim no hard edge at either end. With solid 0.62, radius
                // 0.81 gives t = 0.5 and alpha 127.
                px[i + 3] = (byte)(t * t * (3f - 2f * t) * 255);
            }
        return new Texture(size, size) { Pixels = px, Repeat = false };
    }

    public static void Splash(ParticleSystem ps, WeatherProfile p, float quality)
    {
        ps.Stop(clear: true);
        // The pattern groups as "Rain or Hail", so Splashes is required for both; drizzle and snow
        // never splash.
        ps.Visible = p.Splashes && p.Precipitation is PrecipitationKind.Rain or PrecipitationKind.Hail;
        if (!ps.Visible) return;
        ps.SimulationSpace = ParticleSpace.World;
        ps.Shape = ParticleEmitterShape.Box;
        ps.ShapeSize = new Vector3(26f, 0f, 26f);
        ps.ShapeOffset = new Vector3(0f, 0.04f, 0f);
        ps.Wind = Vector3.Zero;
        ps.RenderMode = ParticleRenderMode.Billboard;
        ps.MaxSpin = 0f;
        if (p.Precipitation == PrecipitationKind.Hail)
        {
            // Pellets bounce up off the road and fall back.
            ps.MaxParticles = Math.Max(40, p.PrecipitationMax / 6);
            // The cap is a sixth of the falling pellets but at least 40: 600 gives 100, 120 gives
            // 40 rather than 20.
            ps.EmissionRate = p.PrecipitationRate * 0.25f * quality;
            ps.StartVelocityMin = new Vector3(-0.6f, 1.4f, -0.6f);
            ps.StartVelocityMax = new Vector3(0.6f, 3.2f, 0.6f);
            // A pellet thrown up at 3.2 m/s rises about 0.5 m and needs some 0.65 s to come down,
            // so the longest life ends just before it lands; slower ones land first and are
            // removed at height 0.
            ps.Gravity = new Vector3(0f, -9.8f, 0f);
            ps.LifetimeMin = 0.3f;
            ps.LifetimeMax = 0.6f;
            ps.StartSizeMin = 0.035f;
            ps.StartSizeMax = 0.055f;
            ps.EndSizeFactor = 1f;
            ps.StartColor = new Color(0.95f, 0.97f, 1f, 0.95f);
            ps.EndColor = new Color(0.95f, 0.97f, 1f, 0.7f);
            ps.KillBelowHeight = 0f;
        }
        else
        {
            // Rings of spray that spread and fade in a moment.
            ps.MaxParticles = Math.Max(40, p.PrecipitationMax / 7);
            ps.EmissionRate = p.PrecipitationRate * 0.3f * quality;
            ps.StartVelocityMin = new Vector3(0f, 0.2f, 0f);
            ps.StartVelocityMax = new Vector3(0f, 0.5f, 0f);
            ps.Gravity = Vector3.Zero;
            ps.LifetimeMin = 0.14f;
            ps.LifetimeMax = 0.26f;
            ps.StartSizeMin = 0.05f;
            ps.StartSizeMax = 0.09f;
            // A ring born at 0.09 grows to 0.36 while its alpha falls from 0.42 to 0.
            ps.EndSizeFactor = 4f;
            ps.StartColor = new Color(0.88f, 0.92f, 0.96f, 0.42f);
            ps.EndColor = new Color(0.88f, 0.92f, 0.96f, 0f);
            // Clears the floor a previous hail profile may have set on this system.
            ps.KillBelowHeight = null;
        }
        ps.Play();
    }

    /// <summary>
    /// Sets up what the wind carries. Shared values and neutral defaults are written first, then
    /// the switch overrides them per kind, so a new kind must set its own shape, velocities,
    /// gravity, spin and lifetimes or it inherits the previous profile's.
    /// </summary>
    public static void Blow(ParticleSystem ps, WeatherProfile p, float quality)
    {
        ps.Stop(clear: true);
        ps.Visible = p.Debris != DebrisKind.None && p.DebrisMax > 0;
        if (!ps.Visible) return;
        ps.MaxParticles = p.DebrisMax;
        ps.EmissionRate = p.DebrisRate * quality;
        ps.SimulationSpace = ParticleSpace.World;
        ps.Shape = ParticleEmitterShape.Box;
        ps.Wind = p.Wind;
        ps.StartSizeMin = p.DebrisSizeMin;
        ps.StartSizeMax = p.DebrisSizeMax;
        ps.StartColor = p.DebrisColourA;
        // Each particle shifts from colour A to colour B over its life; the two are not a random
        // choice.
        ps.EndColor = p.DebrisColourB;
        ps.EndSizeFactor = 1f;
        ps.KillBelowHeight = null;
        ps.StretchFactor = 0f;
        ps.Material = null;
        switch (p.Debris)
        {
            case DebrisKind.Leaves:
                ps.RenderMode = ParticleRenderMode.Flat;
                ps.Material = Leaves;
                ps.ShapeSize = new Vector3(34f, 6f, 34f);
                ps.ShapeOffset = new Vector3(0f, 3f, 0f);
                ps.StartVelocityMin = new Vector3(-1.2f, -0.4f, -1.2f);
                ps.StartVelocityMax = new Vector3(1.2f, 1.1f, 1.2f);
                ps.Gravity = new Vector3(0f, -0.55f, 0f);
                ps.MaxSpin = 420f;
                ps.LifetimeMin = 6f;
                ps.LifetimeMax = 10f;
                // Leaves and needles sink under weak gravity, so they are removed just above the
                // road instead of passing through it.
                ps.KillBelowHeight = 0.02f;
                break;
            case DebrisKind.PineNeedles:
                ps.RenderMode = ParticleRenderMode.StretchedBillboard;
                // The same material instance serves snow, hail, needles and fireflies, so changing
                // it here would alter them all.
                ps.Material = Flakes;
                ps.StretchFactor = 0.05f;
                ps.ShapeSize = new Vector3(32f, 5f, 32f);
                ps.ShapeOffset = new Vector3(0f, 2.5f, 0f);
                ps.StartVelocityMin = new Vector3(-0.8f, -0.8f, -0.8f);
                ps.StartVelocityMax = new Vector3(0.8f, 0.5f, 0.8f);
                ps.Gravity = new Vector3(0f, -0.35f, 0f);
                ps.MaxSpin = 0f;
                ps.LifetimeMin = 4f;
                ps.LifetimeMax = 7f;
                ps.KillBelowHeight = 0.02f;
                break;
            case DebrisKind.Dust:
                ps.RenderMode = ParticleRenderMode.Billboard;
                // Dust keeps the null material set above and, with no gravity or floor, ends only
                // by its lifetime, growing to 1.8 times its size.
                ps.ShapeSize = new Vector3(80f, 7f, 80f);
                ps.ShapeOffset = new Vector3(0f, 2.5f, 0f);
                ps.StartVelocityMin = new Vector3(-1f, -0.2f, -1f);
                ps.StartVelocityMax = new Vector3(1f, 0.6f, 1f);
                ps.Gravity = Vector3.Zero;
                ps.MaxSpin = 30f;
                ps.EndSizeFactor = 1.8f;
                ps.LifetimeMin = 5f;
                ps.LifetimeMax = 8f;
                break;
            case DebrisKind.Fireflies:
                ps.RenderMode = ParticleRenderMode.Billboard;
                ps.Material = Flakes;
                ps.ShapeSize = new Vector3(40f, 3.5f, 40f);
                ps.ShapeOffset = new Vector3(0f, 2f, 0f);
                ps.StartVelocityMin = new Vector3(-0.45f, -0.25f, -0.45f);
                ps.StartVelocityMax = new Vector3(0.45f, 0.35f, 0.45f);
                // Without gravity, fireflies move only by their slow start velocity and the
                // profile's wind.
                ps.Gravity = Vector3.Zero;
                ps.MaxSpin = 0f;
                ps.LifetimeMin = 2.5f;
                ps.LifetimeMax = 5f;
                break;
        }
        ps.Play();
    }

    /// <summary>Runs a system for a while at once, so a new weather starts with the air already full.</summary>
    public static void Prewarm(ParticleSystem ps, float seconds)
    {
        if (!ps.Visible || !ps.IsPlaying) return;
        const float step = 0.1f;
        // Small steps let emission and movement build up as in normal running. The time rounds up
        // to whole steps, so 0.25 s runs three steps, 0.3 s in all; zero or less runs none.
        for (float t = 0f; t < seconds; t += step) ps.Simulate(step);
    }
}
