/*
 * Builds the soundtrack section of the shop and wires it to a Sounds component, which takes the
 * button presses. Build places the widgets on a panel, hands them to Sounds, then fills in a
 * picture, a looping animation and a preview clip per entry of SoundsNames. Sounds and its
 * AudioSource sit on the shop object, while the returned panel is what the shop's tabs switch on
 * and off. EmblemLook sits on the emblem picture and, while the animator is enabled, swaps in the
 * frame for the track at Sounds.index.
 */
using System.Numerics;
using Zorvane.Engine.Animation;
using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.UI;
using Zorvane.Game.Content.Art;
using Zorvane.Game.Content.Audio;
using Zorvane.Game.Features.Menu;
using Zorvane.Game.Services.Audio;

namespace Zorvane.Game.Composition;

/// <summary>The soundtrack section: the emblem with its preview button, name, description, price and the buy or select button.</summary>
internal static class MainMenuSoundShop
{
    public static GameObject Build(MainMenuBuild b, GameObject shop)
    {
        var panel = MainMenuShop.Section(b, "SoundsPanel", shop);
        var p = panel.GameObject;
        var colour = b.Art.Theme.ThemeColour;
        var sounds = shop.AddComponent<Sounds>();
        // Without an AudioManager instance the output group is null, and the section is still
        // built.
        sounds.source = shop.AddComponent<AudioSource>(s => s.OutputGroup = AudioManager.instance?.musicMixerGroup);
        var name = MainMenuUi.Text("SoundsName", p, "", 72, new Vector2(0, 600), new Vector2(900, 100), colour);
        var image = MainMenuUi.Picture("SoundsImage", p, null, new Vector2(0, 300), new Vector2(460, 460));
        // The animator starts disabled, and EmblemLook leaves the picture alone until it is
        // enabled.
        var animator = image.GameObject.AddComponent<Animator>(a => a.Enabled = false);
        var look = image.GameObject.AddComponent<EmblemLook>(e =>
        {
            e.Animator = animator;
            e.Image = image;
            e.Shop = sounds;
        });
        MainMenuUi.IconButton("Previous", p, b.Art[ArtNames.Previous], new Vector2(-390, 300), 150, sounds.Previous);
        MainMenuUi.IconButton("Next", p, b.Art[ArtNames.Next], new Vector2(390, 300), 150, sounds.Next);
        var preview = MainMenuUi.IconButton("SoundsPlay", p, b.Art[ArtNames.PreviewPlay], new Vector2(220, 110), 170, sounds.PlayStop);
        var description = MainMenuUi.Text("SoundsDescription", p, "", 38, new Vector2(0, -150), new Vector2(860, 260), colour, wrap: true);
        var price = MainMenuShopParts.PriceRow(b, p, new Vector2(0, -380), colour);
        // Buy and Select share one position and size, so they would cover each other if both were
        // shown.
        var buy = b.TextButton("BuyButton", p, "BUY", new Vector2(0, -560), new Vector2(520, 160), sounds.Buy, 64);
        var select = b.TextButton("SelectButton", p, "SELECT", new Vector2(0, -560), new Vector2(520, 160), sounds.Select, 64);

        sounds.SoundsName = name;
        sounds.SoundsImage = image;
        sounds.SoundsPrice = price;
        sounds.SoundsDescription = description;
        sounds.SoundsAnimator = animator;
        sounds.BuyButton = buy;
        sounds.Selectable = select;
        sounds.play = b.Art[ArtNames.PreviewPlay];
        sounds.stop = b.Art[ArtNames.PreviewStop];
        sounds.SoundsPlay = preview.GetComponent<Image>();
        var audio = MainMenuSceneBuilder.Audio;
        // One index ties a track's name, picture, animation, controller and preview together, and
        // EmblemLook reads Sets with Sounds.index in the same order. Sets has six places, so a
        // seventh name would throw here unless that array grows too.
        for (var i = 0; i < sounds.SoundsNames.Length; i++)
        {
            var track = sounds.SoundsNames[i];
            sounds.SoundsImages[i] = b.Art[ArtNames.SoundtrackPicture(track)];
            var set = b.Art.Set(ArtSets.Soundtrack(track));
            look.Sets[i] = set[ArtStates.Play];
            // The state is given only a length, not pictures. EmblemLook turns the state's time
            // into a frame, so the length has to be that of the same animation.
            sounds.SoundsImageAnimators[i] = new AnimatorController(set.Name).AddState(ArtStates.Play, look.Sets[i]!.Length, loop: true, isDefault: true);
            sounds.SoundPreviews[i] = audio?.CreateClip(PreviewPrefix + track);
        }

        return p;
    }

    public const string PreviewPrefix = AudioRecordNames.PreviewPrefix;
}

/// <summary>Shows the soundtrack emblem's animation frames while its animator runs (during a preview).</summary>
internal sealed class EmblemLook : Behaviour
{
    /// <summary>The preview animation of each soundtrack, in the shop's order.</summary>
    public SpriteAnimation?[] Sets { get; } = new SpriteAnimation?[6];

    public Sounds? Shop { get; set; }

    public Animator? Animator { get; set; }
    public Image? Image { get; set; }

    protected override void LateUpdate()
    {
        if (Animator is not { Enabled: true } || Image is null || Shop is null) return;
        // The unsigned cast checks both ends at once: an index of -1 becomes 4294967295, which is
        // not below 6, so the picture stays as it is.
        if ((uint)Shop.index < (uint)Sets.Length && Sets[Shop.index] is { } play) Image.Sprite = play.FrameAt(Animator.StateTime);
    }
}
