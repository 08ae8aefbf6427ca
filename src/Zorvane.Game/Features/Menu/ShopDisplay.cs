using Zorvane.Engine.Core;
using Zorvane.Engine.UI;

namespace Zorvane.Game.Features.Menu;

/// <summary>Null-tolerant writes to a shop's display: the scene may leave any of its pieces out.</summary>
internal static class ShopDisplay
{
    public static void Show(GameObject? obj, bool shown) => obj?.SetActive(shown);

    public static void Show(Component? widget, bool shown) => widget?.GameObject.SetActive(shown);

    public static void Text(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    public static void Interactable(Selectable? widget, bool interactable)
    {
        if (widget is not null) widget.Interactable = interactable;
    }

    /// <summary>Wraps an index one step forward or back within <paramref name="count"/> entries.</summary>
    public static int Step(int index, int step, int count) => step > 0
        ? (index + 1 >= count ? 0 : index + 1)
        : (index - 1 < 0 ? count - 1 : index - 1);
}
