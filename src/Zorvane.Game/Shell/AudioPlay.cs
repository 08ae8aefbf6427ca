using Zorvane.Engine.Core;

namespace Zorvane.Game.Shell;

/// <summary>Lets a button click play a record by name.</summary>
public sealed class AudioPlay : Behaviour
{
    public void Play(string name) => AudioManager.instance?.Play(name);
}
