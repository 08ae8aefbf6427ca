namespace Zorvane.Game.Core;

/// <summary>
/// What the run state asks of the runner (tagged "player"): end the run, take the speed of the boots in use, and
/// show the shockwave as the shield breaks. The run state sits below the runner, so it reaches it only through this.
/// </summary>
public interface IRunner
{
    void GameOver();

    void ChangeSpeed();

    void ShowShockwave();
}
