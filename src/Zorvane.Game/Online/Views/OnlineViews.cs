using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Online.Views;

/// <summary>A text label of a panel.</summary>
public interface ITextLabel
{
    GameObject GameObject { get; }
    string Text { get; set; }
}

/// <summary>A button as the online panels use it: its object and whether it reacts to the pointer.</summary>
public interface IButtonView
{
    GameObject GameObject { get; }
    bool Interactable { get; set; }
}

/// <summary>A picture of a panel: its sprite and the override that replaces it when set.</summary>
public interface IImageView
{
    GameObject GameObject { get; }
    Sprite? Sprite { get; set; }
    Sprite? OverrideSprite { get; set; }
}

/// <summary>
/// A scroll list that keeps only the visible rows and refills recycled row objects: it asks for each
/// row's content through the fill callback and for its height through the height callback.
/// </summary>
public interface IRecyclingList
{
    void SetFillCallback(Action<int, GameObject> fill);
    void SetHeightCallback(Func<int, float> height);
    void Init(int count);
}
