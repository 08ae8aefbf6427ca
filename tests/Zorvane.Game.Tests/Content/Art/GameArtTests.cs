/*
 * Checks the finished art as the game receives it: required pictures and states exist and can be
 * seen, runners stay readable while invisible or hit, left-facing frames mirror right-facing ones,
 * and realms share what is not their own. Most tests fetch a realm through GameArt.ForRealm and
 * judge it by pixel alpha, while the determinism test calls the painters directly. The two tables
 * at the top drive the existence test, so a new picture or state is required to exist only once it
 * is listed there.
 */
using Zorvane.Engine.Rendering;
using Zorvane.Game.Content.Art;

namespace Zorvane.Game.Tests.Content.Art;

public sealed class GameArtTests
{
    public static TheoryData<int> Realms => [0, 1, 2];

    /// <summary>
    /// Each name is looked up in all three realms. The spreads at the end add three pictures per
    /// direction and one per soundtrack name.
    /// </summary>
    private static readonly string[] RequiredSprites =
    [
        ArtNames.Background, ArtNames.Panel, ArtNames.Logo, ArtNames.Wall, ArtNames.Button, ArtNames.ButtonPressed,
        ArtNames.ButtonDisabled, ArtNames.ToggleOn, ArtNames.ToggleOff, ArtNames.SliderTrack, ArtNames.SliderFill,
        ArtNames.SliderHandle, ArtNames.PauseButton, ArtNames.PauseButtonPaused, ArtNames.Back, ArtNames.Next,
        ArtNames.Previous, ArtNames.PreviewPlay, ArtNames.PreviewStop, ArtNames.SwipeHint, ArtNames.Lbr1, ArtNames.Lbr2,
        ArtNames.Lbr3, ArtNames.LbrNormal, ArtNames.LbrUser, ArtNames.Magnet, ArtNames.Multiplier, ArtNames.Boots,
        ArtNames.Shield, ArtNames.HeartFull, ArtNames.HeartEmpty, ArtNames.InvisibleNormal, ArtNames.InvisiblePressed,
        ArtNames.FlameFistNormal, ArtNames.FlameFistPressed, ArtNames.CooldownRed, ArtNames.CooldownGreen,
        ArtNames.CoinIcon, ArtNames.DefaultPicture,
        ArtNames.RealmPicture(0), ArtNames.RealmPicture(1), ArtNames.RealmPicture(2),
        ArtNames.RunnerPicture(0), ArtNames.RunnerPicture(1), ArtNames.SkillPicture(0), ArtNames.SkillPicture(1),
        .. ArtNames.Directions.SelectMany(d => new[] { ArtNames.PadKey(d), ArtNames.PadKey(d, true), ArtNames.SwipeArrow(d) }),
        .. new[] { "ORIGINAL", "HAPPY", "FUN", "EXCITING", "ACTION", "ADVENTURE" }.Select(ArtNames.SoundtrackPicture),
    ];

    /// <summary>
    /// States a set must have; further states in a set are not rejected. The soundtrack names
    /// repeat those in RequiredSprites, so a new one has to be added to both tables.
    /// </summary>
    private static readonly (string Set, string[] States)[] RequiredStates =
    [
        (ArtSets.Zova, [ArtStates.Idle, ArtStates.Walk, ArtStates.IsInvisible, ArtStates.IsPortal, ArtStates.IsPortalOut, ArtStates.Hit, ArtStates.IsEnd, ArtStates.SkillEnabled]),
        (ArtSets.Joens, [ArtStates.Idle, ArtStates.Walk, ArtStates.IsInvisible, ArtStates.IsPortal, ArtStates.IsPortalOut, ArtStates.Hit, ArtStates.IsEnd, ArtStates.SkillEnabled]),
        (ArtSets.Enemy, [ArtStates.Idle, ArtStates.Walk, ArtStates.IsConfused, ArtStates.IsPortal, ArtStates.IsPortalOut, ArtStates.Break, ArtStates.Respawn]),
        (ArtSets.Point, [ArtStates.Idle, ArtStates.IsAcquired]),
        (ArtSets.Coin, [ArtStates.Idle, ArtStates.IsAcquired]),
        (ArtSets.Portal, [ArtStates.Idle]),
        (ArtSets.Flames, [ArtStates.Idle]),
        (ArtSets.Shockwave, [ArtStates.Idle]),
        .. new[] { "ORIGINAL", "HAPPY", "FUN", "EXCITING", "ACTION", "ADVENTURE" }.Select(n => (ArtSets.Soundtrack(n), new[] { ArtStates.Play })),
    ];

    /// <summary>
    /// The strongest alpha anywhere in the texture, from 0 to 255. Max throws if the texture has no
    /// pixels.
    /// </summary>
    private static byte MaxAlpha(Sprite s) => s.Texture.Pixels.Max(p => p.A);

    [Theory]
    [MemberData(nameof(Realms))]
    public void EveryNamedPictureAndStateExistsAndShowsSomething(int realm)
    {
        var art = GameArt.ForRealm(realm);
        foreach (var name in RequiredSprites)
        {
            Assert.True(art.TryGetSprite(name, out var sprite), name);
            // One nearly opaque pixel is enough, but a picture made only of faint glow fails.
            Assert.True(MaxAlpha(sprite) >= 250, $"{name} has no opaque pixel");
        }
        foreach (var (setName, states) in RequiredStates)
        {
            var set = art.Set(setName);
            foreach (var state in states)
            {
                Assert.True(set.TryGet(state, out var animation), $"{setName} lacks {state}");
                Assert.NotEmpty(animation.Frames);
                Assert.True(animation.Length > 0, $"{setName}.{state} has no length");
            }
            // Only the first frame of the default state must be nearly opaque. Other states need
            // just a frame and a positive length, so they may start from nothing or fade away.
            Assert.True(MaxAlpha(set.Default.Frames[0]) >= 250, $"{setName} starts invisible");
        }
        // This covers everything the realm holds, listed above or not, with a weaker bound: any
        // alpha above 0 passes.
        Assert.All(art.AllSprites, s => Assert.True(MaxAlpha(s.Sprite) > 0, $"{s.Name} is empty"));
        // Equal counts before and after Distinct mean that no two sprites share a name.
        Assert.Equal(art.AllSprites.Count(), art.AllSprites.Select(s => s.Name).Distinct().Count());
    }

    [Theory]
    [InlineData(ArtSets.Zova)]
    [InlineData(ArtSets.Joens)]
    public void The_invisible_and_the_hit_runner_keep_a_silhouette_the_player_can_follow(string setName)
    {
        var set = GameArt.ForRealm(0).Set(setName);
        var walk = set[ArtStates.Walk].Frames;
        var invisible = set[ArtStates.IsInvisible].Frames;
        for (var i = 0; i < invisible.Count; i++)
        {
            // Each invisible frame is measured against the walk frame of the same step, wrapping
            // when there are fewer walk frames: with 4 of them, invisible frame 5 meets walk frame
            // 1. The same index k is used in both textures, so their size and pose must match.
            var body = walk[i % walk.Count].Texture;
            var ghost = invisible[i].Texture;
            int solid = 0, kept = 0, rim = 0;
            for (var k = 0; k < body.Pixels.Length; k++)
            {
                // Fainter pixels, such as soft edges, are not counted as body.
                if (body.Pixels[k].A < 40) continue;
                solid++;
                // At least half the body's alpha, in whole numbers with one unit of slack for
                // rounding: a body alpha of 255 accepts a ghost alpha of 127, since 254 >= 254.
                if (ghost.Pixels[k].A * 2 >= body.Pixels[k].A - 1) kept++;
                // Counts bright pixels anywhere on the body, not only along its edge.
                if (ghost.Pixels[k].A >= 230) rim++;
            }

            Assert.True(kept >= solid * 0.98, $"{setName} invisible frame {i}: only {kept} of {solid} pixels keep half their strength");
            Assert.True(rim >= solid * 0.05, $"{setName} invisible frame {i}: a rim of {rim} bright pixels on {solid}");
        }

        // The first idle frame is the measure of a whole body; a hit frame may have up to a tenth
        // fewer strong pixels.
        var whole = OpaquePixels(set[ArtStates.Idle].Frames[0].Texture);
        foreach (var frame in set[ArtStates.Hit].Frames)
        {
            Assert.True(OpaquePixels(frame.Texture) >= whole * 0.9, $"{setName}: a hit frame loses its body");
        }
    }

    private static int OpaquePixels(Texture2D t) => t.Pixels.Count(p => p.A >= 200);

    [Fact]
    public void LeftFacingFramesAreMirrorImages()
    {
        var art = GameArt.ForRealm(0);
        foreach (var setName in new[] { ArtSets.Zova, ArtSets.Joens, ArtSets.Enemy })
        {
            foreach (var state in art.Set(setName).States)
            {
                // Every state of these three sets needs facing, because LeftFrames is read below
                // with the same index as Frames.
                Assert.True(state.HasFacing);
                for (int i = 0; i < state.Frames.Count; i++)
                {
                    // The same pixels, drawn mirrored about a mirrored pivot.
                    var right = state.Frames[i];
                    var left = state.LeftFrames[i];
                    Assert.Same(right.Texture, left.Texture);
                    Assert.Equal(right.Source, left.Source);
                    // Exactly one of the pair is flipped, whichever side was painted.
                    Assert.True(left.FlipX ^ right.FlipX);
                    // Mirroring turns a pivot at 0.3 into one at 0.7. The subtraction can round,
                    // hence five decimals, while the height is carried over and compared exactly.
                    Assert.Equal(1 - right.Pivot.X, left.Pivot.X, 5);
                    Assert.Equal(right.Pivot.Y, left.Pivot.Y);
                }
            }
        }
        Assert.False(art.Set(ArtSets.Coin).Default.HasFacing);
    }

    [Fact]
    public void RealmsDifferOnlyInTheirOwnPictures()
    {
        var pink = GameArt.ForRealm(0);
        var black = GameArt.ForRealm(2);
        // Same compares references: a picture that does not depend on the realm must be one shared
        // instance, not two equal paintings.
        Assert.Same(pink[ArtNames.HeartFull], black[ArtNames.HeartFull]);
        // Only the first pixel is compared, so the two backgrounds must differ in that corner.
        Assert.NotEqual(pink.Background.Texture.Pixels[0], black.Background.Texture.Pixels[0]);
        Assert.Equal(RealmTheme.Black, black.Theme);
        // An unknown realm number falls back to the pink theme here, whereas RealmTheme.For
        // returns null for one.
        Assert.Equal(RealmTheme.Pink, GameArt.ForRealm(7).Theme);
    }

    [Fact]
    public void PaintingIsDeterministic()
    {
        // Every call paints afresh, so two separate runs are compared rather than one stored
        // picture with itself. A painter that used the clock or an unseeded random number would
        // fail.
        Texture2D[] Paint() =>
        [
            RunnerArt.Paint(0, new Pose(0.5f, -1, 0.5f, 0.25f), "a"),
            RunnerArt.Paint(1, new Pose(FistsUp: true), "b"),
            EnemyArt.Paint(0.3f, 0.2f, true, "c"),
            BlastArt.Flames("d", 0.4f),
            BackgroundArt.Paint(RealmTheme.Blue, "e"),
            LogoArt.Paint(RealmTheme.Black, "f"),
        ];
        var first = Paint();
        var second = Paint();
        for (int i = 0; i < first.Length; i++)
        {
            Assert.Equal(first[i].Pixels, second[i].Pixels);
        }
    }

    [Fact]
    public void ThemesCarryTheWrittenColours()
    {
        Assert.Equal(new Color(124, 0, 131), RealmTheme.For(0)!.ThemeColour);
        Assert.Equal(new Color(27, 47, 127), RealmTheme.For(1)!.ThemeColour);
        Assert.Equal(new Color(0, 0, 0), RealmTheme.For(2)!.ThemeColour);
        // The order of the names counts as well as their spelling.
        Assert.Equal(["VUDAZAZE", "VIVERAR", "ZEZAR"], RealmTheme.All.Select(t => t.Name));
        Assert.Equal(Color.White, RealmTheme.Black.ScoreLineColour);
        Assert.Equal(Color.Black, RealmTheme.Pink.ScoreLineColour);
        Assert.Null(RealmTheme.For(3));
        Assert.Null(RealmTheme.For(-1));
    }
}
