using Zorvane.Engine.Core;

namespace Zorvane.Game.Core;

/// <summary>The run state (static) and the head-up display of the game scene's "EventSystem".</summary>
public sealed partial class GlobalVariables : Behaviour
{
}
