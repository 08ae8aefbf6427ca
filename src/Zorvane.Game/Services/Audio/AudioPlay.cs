using Zorvane.Engine.Core;

namespace Zorvane.Game.Services.Audio;

/// <summary>Lets a button click play a record by name.</summary>
public sealed class AudioPlay : Behaviour
{
    public void Play(string name) => AudioManager.instance?.Play(name);
}
