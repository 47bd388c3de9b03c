/*
 * Checks that the voice on a find-it card names what the card's picture shows. Each test loads a
 * page, plays through the intro, waits in HeardFrom for the first words, then works back from the
 * picture to the item and builds the caption it should have. Starting from the picture and not
 * from the level's own choice means a card that draws one thing and names another fails.
 */
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Ui;

namespace Tavrin.Tests.Games;

/// <summary>The cards that ask for something say what their picture shows, for a child who cannot read.</summary>
[Collection("engine")]
public class CardVoiceTests
{
    /// <summary>
    /// Looks before running a frame, so words already spoken return at once. The last read catches
    /// speech begun on frame 120; silence returns an empty string, which fails the caller's
    /// comparison.
    /// </summary>
    private static string HeardFrom(HeadlessHost host, VoiceOver voice)
    {
        for (int f = 0; f < 120; f++)
        {
            if (voice.Heard.Length > 0) return voice.Heard;
            host.Frame();
        }
        return voice.Heard;
    }

    /// <summary>
    /// Compares pixels because the expected picture is painted afresh and is not the same object. A
    /// missing sprite, texture or pixel array counts as no match.
    /// </summary>
    private static bool SamePicture(Sprite? shown, Engine.Rendering.Texture expected)
        => shown?.Texture?.Pixels is { } a && expected.Pixels is { } b && a.AsSpan().SequenceEqual(b);

    [Fact]
    public void The_room_card_names_the_thing_in_its_picture()
    {
        using var host = PageGame.Load(5);
        PageGame.PlayThroughIntro(host, () => SceneObject.FindFirst<BaseGameManager>());
        var level = SceneObject.FindFirst<Game_5_Hidden_Objects.LevelController>()!;
        string heard = HeardFrom(host, level.voice!);
        // Single throws if no thing matches, or if two things share a picture and the card would
        // be ambiguous.
        var shown = Game_5_Hidden_Objects.HiddenObjectsTemplate.Things
            .Single(t => SamePicture(level.findMeObject!.Sprite, Game_5_Hidden_Objects.ThingPictures.Paint(t.Name)));
        Assert.Equal(Game_5_Hidden_Objects.HiddenObjectsTemplate.Caption(shown.Name), heard);
        Assert.StartsWith("Найди: ", heard);
    }

    [Fact]
    public void The_star_card_names_the_constellation_in_its_picture()
    {
        using var host = PageGame.Load(14);
        PageGame.PlayThroughIntro(host, () => SceneObject.FindFirst<BaseGameManager>());
        var level = SceneObject.FindFirst<Game_14_Stars.LevelController>()!;
        string heard = HeardFrom(host, level.voice!);
        // Each constellation is drawn again and compared; exactly one may match the card.
        var shown = Game_14_Stars.Constellations.All
            .Single(f => SamePicture(level.findMeObject!.Sprite, Game_14_Stars.Constellations.Picture(f)));
        Assert.Equal($"Найди созвездие {shown.Name}.", heard);
    }

    [Fact]
    public void The_colour_card_names_the_colour_and_mark_of_its_sample()
    {
        using var host = PageGame.Load(17);
        PageGame.PlayThroughIntro(host, () => SceneObject.FindFirst<BaseGameManager>());
        var top = SceneObject.FindFirst<Game_17_Portal.RandomSpheresTop>()!;
        string heard = HeardFrom(host, top.voice!);
        var sample = top.currentSphere!;
        // the sphere on the tray drawn with the sample's picture and colour
        var same = SceneObject.FindAll<Game_17_Portal.Spheres>()
            .Where(s => s.GetBehaviour<Image>() is { } img && ReferenceEquals(img.Sprite?.Texture, sample.Sprite?.Texture) && img.Color == sample.Color)
            .Select(s => (s.typeSphere, s.mark)).Distinct().ToList();
        // Several spheres on the tray may look like the sample, so Distinct folds equal pairs
        // together. One colour and mark must remain.
        var (colour, mark) = Assert.Single(same);
        Assert.Equal(Game_17_Portal.PortalTemplate.Caption(colour, mark), heard);
    }
}
