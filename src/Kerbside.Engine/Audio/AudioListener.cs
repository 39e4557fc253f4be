using Kerbside.Engine.Core;

namespace Kerbside.Engine.Audio;

/// <summary>
/// The ears of the scene (usually on the active camera): 3D sources are panned and attenuated from its
/// placement. The most recently enabled listener is the one heard.
/// </summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnable()
    {
        var audio = Runtime.Services.TryGet<IAudio>() ?? NullAudio.Install(Runtime);
        audio.Listener = this;
    }

    protected internal override void OnDisable()
    {
        var audio = Runtime.Services.TryGet<IAudio>();
        if (audio != null && audio.Listener == this) audio.Listener = null;
    }
}
