namespace Kerbside.Engine.Audio;

/// <summary>
/// A sound made while it plays (an engine fed by its revs, a city's ambience), pulled block by block by the
/// mixer. On the desktop <see cref="Render"/> runs on the audio thread: it must not allocate or block, and it
/// reads the parameters the game writes into it as they are at the start of each block.
/// </summary>
public interface IAudioGenerator
{
    /// <summary>Writes <c>stereo.Length / 2</c> frames (left, right, ...), replacing what the span held.</summary>
    void Render(Span<float> stereo, int sampleRate);
}
