using Shoal.Engine.Audio;
using Shoal.Engine.Scene;

namespace CommonWorkFlow.SoundManager;

/// <summary>Quiets the whole game while its window has no focus, when the player's option asks for it.</summary>
public sealed class BackgroundSound : Behaviour
{
    protected override void OnFocus(bool focused)
    {
        if (Host.TryGetService<AudioMixer>() is not { } mixer) return;
        mixer.Muted = !focused && (Host.TryGetService<PlayerOptions>()?.MuteInBackground ?? false);
    }
}
