using Zorvane.Game.Content.Audio.Effects;
using Zorvane.Game.Run;
using Zorvane.Game.Services.Audio;

namespace Zorvane.Game.Features.Player;

/// <summary>The walk sound shared by the pads and the keyboard: fast with Boots, slow otherwise, started once.</summary>
public static class WalkSound
{
    public const string Fast = EffectNames.WalkFast;
    public const string Slow = EffectNames.WalkSlow;

    /// <summary>Starts the walk sound unless it plays already or the pad is still in its start-up delay.</summary>
    public static void StartIfIdle()
    {
        if (GlobalVariables.IsWalkPlaying || !ControllerDudu.isActive) return;
        AudioManager.instance?.Play(GlobalVariables.bootsEnabled ? Fast : Slow);
        GlobalVariables.IsWalkPlaying = true;
    }

    public static void Stop()
    {
        AudioManager.instance?.Stop(Fast);
        AudioManager.instance?.Stop(Slow);
        GlobalVariables.IsWalkPlaying = false;
    }
}
