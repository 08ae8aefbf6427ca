using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Features.Mazes;

/// <summary>
/// How a maze's walls look and stand, in cells: each wall is one cell long plus its thickness, so walls meeting at a
/// joint overlap and close the corner; the sprite is drawn upright at its own size times the cell, lying walls turned.
/// </summary>
public sealed record WallLook(Sprite? Sprite, float Thickness, int SortingOrder);
