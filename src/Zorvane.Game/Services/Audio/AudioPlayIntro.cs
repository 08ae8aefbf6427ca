using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;

namespace Zorvane.Game.Services.Audio;

/// <summary>Plays the scene's own source when the scene starts, without the manager (it has no sources yet then).</summary>
public sealed class AudioPlayIntro : Behaviour
{
    protected override void Start() => GetComponent<AudioSource>()?.Play();
}
