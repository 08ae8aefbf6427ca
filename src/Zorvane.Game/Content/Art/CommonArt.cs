/*
 * Enters the pictures that do not depend on the current realm into an ArtBook, under the names
 * from ArtSets and ArtNames. Each entry gives a name, a width in world units and a lambda that
 * calls the painting class. Animated things go in through Set, with a flag for whether they have a
 * facing, and still pictures through Sprite. The loops at the end add the shop pictures for
 * realms, runners and soundtracks, whose names are built from an index or a soundtrack name.
 */
namespace Zorvane.Game.Content.Art;

/// <summary>The pictures that look the same in every realm.</summary>
internal static class CommonArt
{
    public static void Register(ArtBook book)
    {
        // The first argument of States is the runner index and must agree with ArtSets.Runner: 0
        // for Zova, 1 for Joens.
        book.Set(ArtSets.Zova, RunnerArt.WorldWidth, facing: true, () => RunnerArt.States(0, ArtSets.Zova));
        book.Set(ArtSets.Joens, RunnerArt.WorldWidth, facing: true, () => RunnerArt.States(1, ArtSets.Joens));
        book.Set(ArtSets.Enemy, EnemyArt.WorldWidth, facing: true, () => EnemyArt.States(ArtSets.Enemy));
        book.Set(ArtSets.Point, PickupArt.PointWorld, facing: false, () => PickupArt.PointStates(ArtSets.Point));
        book.Set(ArtSets.Coin, PickupArt.CoinWorld, facing: false, () => PickupArt.CoinStates(ArtSets.Coin));
        book.Set(ArtSets.Flames, BlastArt.FlamesWorld, facing: false, () => BlastArt.FlameStates(ArtSets.Flames));
        book.Set(ArtSets.Shockwave, BlastArt.ShockwaveWorld, facing: false, () => BlastArt.ShockwaveStates(ArtSets.Shockwave));
        // Sized in world units, not by the Ui scale below, because its rim has to match a distance
        // in the maze.
        book.Sprite(ArtNames.MagnetReach, BlastArt.MagnetReachWorld, () => BlastArt.MagnetReach(ArtNames.MagnetReach));

        // HUD and shop icons are UI pictures: one world unit per 100 pixels, as the engine's default.
        const float Ui = 100f;
        book.Sprite(ArtNames.Magnet, IconArt.Size / Ui, () => IconArt.Magnet(ArtNames.Magnet));
        book.Sprite(ArtNames.Multiplier, IconArt.Size / Ui, () => IconArt.Multiplier(ArtNames.Multiplier));
        book.Sprite(ArtNames.Boots, IconArt.Size / Ui, () => IconArt.Boots(ArtNames.Boots));
        book.Sprite(ArtNames.Shield, IconArt.Size / Ui, () => IconArt.Shield(ArtNames.Shield));
        book.Sprite(ArtNames.HeartFull, IconArt.Size / Ui, () => IconArt.Heart(ArtNames.HeartFull, true));
        book.Sprite(ArtNames.HeartEmpty, IconArt.Size / Ui, () => IconArt.Heart(ArtNames.HeartEmpty, false));
        // The number is the runner whose skill the button shows, 0 or 1, and the flag selects the
        // pressed look.
        book.Sprite(ArtNames.InvisibleNormal, IconArt.ButtonSize / Ui, () => IconArt.SkillButton(ArtNames.InvisibleNormal, 0, false));
        book.Sprite(ArtNames.InvisiblePressed, IconArt.ButtonSize / Ui, () => IconArt.SkillButton(ArtNames.InvisiblePressed, 0, true));
        book.Sprite(ArtNames.FlameFistNormal, IconArt.ButtonSize / Ui, () => IconArt.SkillButton(ArtNames.FlameFistNormal, 1, false));
        book.Sprite(ArtNames.FlameFistPressed, IconArt.ButtonSize / Ui, () => IconArt.SkillButton(ArtNames.FlameFistPressed, 1, true));
        book.Sprite(ArtNames.CooldownRed, IconArt.ButtonSize / Ui, () => IconArt.CooldownRing(ArtNames.CooldownRed, Palette.CooldownRed));
        book.Sprite(ArtNames.CooldownGreen, IconArt.ButtonSize / Ui, () => IconArt.CooldownRing(ArtNames.CooldownGreen, Palette.CooldownGreen));
        book.Sprite(ArtNames.CoinIcon, PickupArt.CoinSize / Ui, () => PickupArt.CoinIcon(ArtNames.CoinIcon));
        book.Sprite(ArtNames.DefaultPicture, IconArt.Size / Ui, () => IconArt.DefaultPicture(ArtNames.DefaultPicture));

        // A foreach variable is new on each pass, so the lambda can capture theme directly.
        foreach (var theme in RealmTheme.All)
        {
            var name = ArtNames.RealmPicture(theme.Index);
            book.Sprite(name, ShopArt.CardSize / Ui, () => ShopArt.RealmCard(theme, name));
        }
        for (int character = 0; character < 2; character++)
        {
            // The lambdas need their own copy: a for variable is shared by all passes, so a lambda
            // run after the loop would see character as 2.
            int c = character;
            var portrait = ArtNames.RunnerPicture(c);
            book.Sprite(portrait, ShopArt.CardSize / Ui, () => ShopArt.Portrait(c, portrait));
            var skill = ArtNames.SkillPicture(c);
            // Paints the same picture as the normal skill button of this runner, under the shop's
            // own name.
            book.Sprite(skill, IconArt.ButtonSize / Ui, () => IconArt.SkillButton(skill, c, false));
        }
        for (int i = 0; i < ShopArt.Soundtracks.Length; i++)
        {
            // Copied for the same reason as the runner index above. The position in Soundtracks
            // selects the emblem while the text there forms the names, so reordering the array
            // changes which emblem a soundtrack gets.
            int index = i;
            var set = ArtSets.Soundtrack(ShopArt.Soundtracks[i]);
            var still = ArtNames.SoundtrackPicture(ShopArt.Soundtracks[i]);
            book.Sprite(still, ShopArt.EmblemSize / Ui, () => ShopArt.Emblem(index, still, 0));
            book.Set(set, ShopArt.EmblemSize / Ui, facing: false, () =>
            [
                new StateFrames(ArtStates.Play, ArtBook.Frames(8, (f, t) =>
                    ShopArt.Emblem(index, $"{set}.Play.{f}", 0.5f - 0.5f * MathF.Cos(t * MathF.Tau))), 0.6f, true),
            ]);
        }
    }
}
