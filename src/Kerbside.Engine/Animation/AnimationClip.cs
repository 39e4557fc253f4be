using System.Numerics;

namespace Kerbside.Engine.Animation;

/// <summary>What a clip does when its time passes its length.</summary>
public enum ClipWrap
{
    /// <summary>Starts over; the pose at the end should meet the pose at the start.</summary>
    Loop,

    /// <summary>Plays once and holds its last pose (a door left open, a passenger sat down).</summary>
    Once,
}

/// <summary>
/// How one named part of a figure moves in a clip. Both curves are offsets from the part's rest pose as
/// the model was built: the rotation in Euler degrees (x pitch, y yaw, z roll) turned after the rest
/// rotation, the position in metres of the parent's space added to the rest position. Offsets keep one
/// clip usable by every figure and every door that shares the part names.
/// </summary>
public sealed class BoneTrack
{
    public BoneTrack(string bone, Vector3Curve? rotation, Vector3Curve? position)
    {
        Bone = bone;
        Rotation = rotation;
        Position = position;
    }

    /// <summary>Name of the child object the track moves.</summary>
    public string Bone { get; }
    public Vector3Curve? Rotation { get; }
    public Vector3Curve? Position { get; }
}

/// <summary>
/// A procedural animation: named parts posed as functions of time. Parts a clip does not name stay at
/// (or return to) their rest pose while it plays.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<BoneTrack> _tracks = new();

    public AnimationClip(string name, float length, ClipWrap wrap)
    {
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), "A clip lasts some time.");
        Name = name;
        Length = length;
        Wrap = wrap;
    }

    public string Name { get; }

    /// <summary>Seconds of one cycle (loop) or of the whole motion (once).</summary>
    public float Length { get; }
    public ClipWrap Wrap { get; }
    public IReadOnlyList<BoneTrack> Tracks => _tracks;

    /// <summary>Turns <paramref name="bone"/> along <paramref name="curve"/> (Euler degrees from rest).</summary>
    public AnimationClip Rotate(string bone, Vector3Curve curve) => Add(bone, curve, null);

    /// <summary>Moves <paramref name="bone"/> along <paramref name="curve"/> (metres from rest).</summary>
    public AnimationClip Move(string bone, Vector3Curve curve) => Add(bone, null, curve);

    /// <summary>Holds <paramref name="bone"/> turned by <paramref name="eulerDegrees"/> from rest.</summary>
    public AnimationClip Hold(string bone, Vector3 eulerDegrees) => Add(bone, new ConstantCurve(eulerDegrees), null);

    private AnimationClip Add(string bone, Vector3Curve? rotation, Vector3Curve? position)
    {
        // One track per part: a second curve of the other kind joins the first.
        for (int i = 0; i < _tracks.Count; i++)
        {
            var t = _tracks[i];
            if (t.Bone != bone) continue;
            if ((rotation != null && t.Rotation != null) || (position != null && t.Position != null))
                throw new InvalidOperationException($"Clip '{Name}' already moves '{bone}' that way.");
            _tracks[i] = new BoneTrack(bone, rotation ?? t.Rotation, position ?? t.Position);
            return this;
        }
        _tracks.Add(new BoneTrack(bone, rotation, position));
        return this;
    }

    /// <summary>The time within the clip after <paramref name="elapsed"/> seconds of playing.</summary>
    public float LocalTime(float elapsed) =>
        Wrap == ClipWrap.Loop ? elapsed % Length : MathF.Min(elapsed, Length);
}
