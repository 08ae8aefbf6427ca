using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Features.Enemies;

namespace Zorvane.Game.Composition;

/// <summary>The skills object that every stage copies in: <see cref="Skills"/> with the ring over the skill button and its two pictures.</summary>
public static class SkillsTemplate
{
    public const string Name = "Skills";

    public static GameObjectTemplate Create(Image ring, Sprite? red, Sprite? green) => new(Name, obj =>
        obj.AddComponent<Skills>(s =>
        {
            s.invisibleSkill = ring;
            s.Red = red;
            s.Green = green;
        }));
}
