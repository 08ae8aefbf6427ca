/*
 * Fills an ArtBook with one realm's pictures, pairing each name with a lambda that paints it from
 * the given theme. The large scene pictures and the portal take their world width from their own
 * classes, while the interface pictures go through the local helper Ui1, which works the width out
 * from pixels. The realm reaches the painters through the captured theme, so another realm needs
 * its own call.
 */
using static Zorvane.Game.Content.Art.UiArt;

namespace Zorvane.Game.Content.Art;

/// <summary>The pictures each realm paints in its own colours.</summary>
internal static class RealmArt
{
    public static void Register(ArtBook book, RealmTheme theme)
    {
        // Pixels per world unit for the interface pictures: a 256-pixel panel becomes 2.56 units
        // wide and a 96-pixel handle 0.96.
        const float Ui = 100f;
        book.Sprite(ArtNames.Background, BackgroundArt.WorldWidth, () => BackgroundArt.Paint(theme, ArtNames.Background));
        book.Sprite(ArtNames.Logo, LogoArt.WorldWidth, () => LogoArt.Paint(theme, ArtNames.Logo));
        book.Sprite(ArtNames.Wall, WallArt.WorldWidth, () => WallArt.Paint(theme, ArtNames.Wall));
        book.Set(ArtSets.Portal, PortalArt.WorldWidth, facing: false, () => PortalArt.States(theme, ArtSets.Portal));

        // Passes the same name to the book and to the painter, so the entry and the texture it
        // produces cannot drift apart.
        void Ui1(string name, int width, Func<string, Engine.Rendering.Texture2D> paint) => book.Sprite(name, width / Ui, () => paint(name));

        Ui1(ArtNames.Panel, 256, n => Panel(theme, n));
        Ui1(ArtNames.Button, 320, n => Button(theme, n, ButtonLook.Normal));
        Ui1(ArtNames.ButtonPressed, 320, n => Button(theme, n, ButtonLook.Pressed));
        Ui1(ArtNames.ButtonDisabled, 320, n => Button(theme, n, ButtonLook.Disabled));
        Ui1(ArtNames.ToggleOn, 192, n => Toggle(theme, n, true));
        Ui1(ArtNames.ToggleOff, 192, n => Toggle(theme, n, false));
        Ui1(ArtNames.SliderTrack, 320, n => SliderTrack(theme, n, false));
        Ui1(ArtNames.SliderFill, 320, n => SliderTrack(theme, n, true));
        Ui1(ArtNames.SliderHandle, 96, n => SliderHandle(theme, n));
        Ui1(ArtNames.PauseButton, 128, n => RoundButton(theme, n, Symbols.Pause()));
        Ui1(ArtNames.PauseButtonPaused, 128, n => RoundButton(theme, n, Symbols.Play()));
        Ui1(ArtNames.Back, 128, n => RoundButton(theme, n, Symbols.Back()));
        Ui1(ArtNames.Next, 128, n => RoundButton(theme, n, Symbols.Next(false)));
        Ui1(ArtNames.Previous, 128, n => RoundButton(theme, n, Symbols.Next(true)));
        Ui1(ArtNames.PreviewPlay, 128, n => RoundButton(theme, n, Symbols.Play()));
        Ui1(ArtNames.PreviewStop, 128, n => RoundButton(theme, n, Symbols.Stop()));
        // Radians, matched by index with ArtNames.Directions, so a change of order in one must be
        // made in the other.
        float[] angles = [-MathF.PI / 2, MathF.PI / 2, MathF.PI, 0];
        for (int i = 0; i < 4; i++)
        {
            // Declared inside the loop so that each lambda captures its own angle. A lambda that
            // captured i instead and ran after the loop would see 4, past the end of angles.
            float a = angles[i];
            var d = ArtNames.Directions[i];
            Ui1(ArtNames.PadKey(d), 160, n => PadKey(theme, n, a, false));
            Ui1(ArtNames.PadKey(d, true), 160, n => PadKey(theme, n, a, true));
            Ui1(ArtNames.SwipeArrow(d), 128, n => SwipeArrow(theme, n, a));
        }
        Ui1(ArtNames.SwipeHint, 192, n => SwipeHint(theme, n));
        Ui1(ArtNames.Lbr1, 512, n => Row(theme, n, Palette.Gold, 0.75f));
        Ui1(ArtNames.Lbr2, 512, n => Row(theme, n, Palette.Rgb(200, 210, 230), 0.75f));
        Ui1(ArtNames.Lbr3, 512, n => Row(theme, n, Palette.Rgb(220, 130, 70), 0.75f));
        Ui1(ArtNames.LbrNormal, 512, n => Row(theme, n, theme.PanelFace, 0f));
        Ui1(ArtNames.LbrUser, 512, n => Row(theme, n, theme.Accent, 0.6f));
    }
}
